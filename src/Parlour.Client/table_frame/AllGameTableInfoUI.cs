/*
 * Builds and fills the table-info window. Create lays out four general rows and three hidden grids
 * for single games, attaches the component and calls InitUI. InitUI reads the game, state and boot
 * from GS, then either shows the grid named after the game and lets FillSpecial fill it, or fills
 * the general rows. Those rows are written in passes, defaults first and then overrides by game
 * and state, so the order of the writes decides what the player sees.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The table-info popup of the tables without one of their own: the game, the boot, and the
/// limits and payouts of this table. Filled once when it opens; the back key closes it.
/// </summary>
public sealed class AllGameTableInfoUI : PopupBase<AllGameTableInfoUI>
{
    public const string NoLimit = "No Limit";
    // Shown where a limit is unknown (no bet panel yet, no stake level in the configuration).
    public const string Unknown = "-";

    /// <summary>
    /// Paired by index with CaptainWheelFactors: Create makes a cell per name, and FillSpecial
    /// multiplies the boot by the factor at the same index. A name without a factor would show
    /// Unknown.
    /// </summary>
    internal static readonly string[] CaptainWheelNames = ["BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship"];
    internal static readonly double[] CaptainWheelFactors = [1600, 800, 400, 200, 100, 100, 100];
    /// <summary>
    /// Multiples of the boot, in the order of Cards32Names: a boot of 10 gives 2000 for Hand 8 and
    /// 16000 for Hand 11.
    /// </summary>
    internal static readonly double[] Cards32Factors = [200, 400, 800, 1600];
    internal static readonly string[] Cards32Names = ["Hand 8", "Hand 9", "Hand 10", "Hand 11"];
    /// <summary>
    /// Starting captions of the general rows. InitUI replaces some of them by index, so their order
    /// is fixed.
    /// </summary>
    private static readonly string[] DefaultLabels = ["Game", "Boot Value", "Max Bet", "Table Limit"];

    public SceneObject? _blurBG;
    public SceneObject? _obj;
    public SceneObject? allGames;
    public SceneObject? howToPlay;
    /// <summary>
    /// Values of the general rows; the same index in _labelList is the caption of that row.
    /// </summary>
    public List<SceneObject> _txtList = new();
    public List<SceneObject> _labelList = new();
    public List<SceneObject> _jhandiMundaTxt = new();
    public List<SceneObject> _captainWheelTxt = new();
    public List<SceneObject> _cards32Txt = new();
    public SceneObject? _cards32TxtMinimum;
    /// <summary>
    /// The three grids. InitUI finds one by its object name, not by its place in the list.
    /// </summary>
    public List<SceneObject> gamesList = new();


    public static AllGameTableInfoUI Create(SceneObject parent)
    {
        var root = parent.Child(nameof(AllGameTableInfoUI)).Stretch();
        // Made by hand and attached to root near the end of Create, when its lists and panels are
        // filled.
        var ui = new AllGameTableInfoUI();
        ui._blurBG = Look.Backdrop(root, "_blurBG", null);
        ui._blurBG.alpha = 0;
        var panel = Look.Window(root, "_obj", new Vector2(660, 500), "TABLE INFO", () => ui.OnAlertBtnClick("close"));
        // Starts below its resting place, with the backdrop transparent; InitUI binds the Rise
        // motion that ends at zero.
        panel.localPosition = new Vector2(0, -750);
        ui._obj = panel;

        var general = panel.Child("allGames", new Vector2(580, 320)).At(0, 20);
        // Rows step down by 80, at y = 120, 40, -40 and -120. The count has to match
        // DefaultLabels.
        for (int i = 0; i < 4; i++)
        {
            var row = general.Image("row" + i, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(580, 70)).At(0, 120 - i * 80);
            ui._labelList.Add(row.Label("label", DefaultLabels[i], 23, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(270, 40))
                .Anchor(0, 0.5f).Pivot(0, 0.5f).At(26, 0));
            ui._txtList.Add(row.Label("value", "", 26, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleRight, size: new Vector2(290, 40))
                .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-26, 0).With<Label>(l => l.overflow = TextOverflow.Shrink));
        }
        ui.allGames = general;

        // The name given here is also the key that InitUI compares with the game's name, so
        // renaming a grid would send its game to the general rows.
        ui.gamesList.Add(BuildLadder(panel, "captainWheel", "Payout by segment", CaptainWheelNames, ui._captainWheelTxt, null));
        ui.gamesList.Add(BuildLadder(panel, "32Cards", "Payout by hand", Cards32Names, ui._cards32Txt, "Minimum Bet"));
        // Has to follow the 32Cards grid directly, since ^1 takes the last one added. The path
        // repeats the object names that BuildLadder gives.
        ui._cards32TxtMinimum = ui.gamesList[^1].Find("minimum/value");
        ui.gamesList.Add(BuildLadder(panel, "jhandiMunda", "Bet limits", ["Minimum Bet", "Maximum Bet"], ui._jhandiMundaTxt, null));

        ui.howToPlay = Look.Button(panel, "howToplay", ArtNames.ButtonGold, "How to Play", new Vector2(250, 70), () => ui.OnAlertBtnClick("howToplay"), textColor: Palette.WineDark)
            .Anchor(0.5f, 0).At(0, 52);
        root.AddComponent(ui);
        ui.InitUI();
        return ui;
    }

    // A game's own panel: a caption and a two-column grid of name and value.
    private static SceneObject BuildLadder(SceneObject panel, string game, string caption, string[] names, List<SceneObject> values, string? minimumLabel)
    {
        var p = panel.Child(game, new Vector2(600, 330)).At(0, 20);
        p.Label("caption", caption, 22, bold: true, color: Palette.TextMuted, size: new Vector2(400, 32)).Anchor(0.5f, 1).At(0, -4);
        float top = 104;
        if (minimumLabel != null)
        {
            var m = p.Image("minimum", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(580, 58)).At(0, top);
            m.Label("label", minimumLabel, 22, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(260, 36)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(24, 0);
            m.Label("value", "", 24, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleRight, size: new Vector2(260, 36)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-24, 0);
            // Moves the grid from 104 down to 36, clear of the minimum row.
            top -= 68;
        }
        // Rounds up, so seven names take four rows.
        int rows = (names.Length + 1) / 2;
        // The rows share the space down to y = -130, at most 64 each. Seven names from 104 get 234
        // / 4 = 58.5; four names under a minimum row could have 166 / 2 = 83 and are held at 64.
        // The inner Max avoids a division by zero for an empty list.
        float rowH = Math.Min(64, (top + 130) / Math.Max(1, rows));
        for (int i = 0; i < names.Length; i++)
        {
            int col = i % 2, row = i / 2;
            // With an odd count the last cell has no neighbour, so it spans both columns: 284 + 12
            // + 284 = 580, centred at 0.
            bool alone = i == names.Length - 1 && names.Length % 2 == 1;
            float w = alone ? 580 : 284;
            var cell = p.Image("cell" + i, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(w, rowH - 8))
                .At(alone ? 0 : (col == 0 ? -148 : 148), top - row * rowH);
            cell.Label("label", names[i], 21, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(w / 2, 34)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(18, 0);
            values.Add(cell.Label("value", "", 23, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleRight, size: new Vector2(w / 2 - 24, 34))
                .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-18, 0).With<Label>(l => l.overflow = TextOverflow.Shrink));
        }
        // Each grid starts hidden until InitUI picks the one for the game.
        p.SetActive(false);
        return p;
    }

    /// <summary>Fills the popup from the current table and opens it.</summary>
    public void InitUI()
    {
        // Without a live GS the popup is neither filled nor opened.
        if (GS.Inst is not { IsAlive: true } gs) return;
        Bind(_blurBG, _obj, PopupMotion.Rise, Vector2.Zero);
        ShowPopup();

        string game = gs._gameName ?? "";
        var state = gs.currentState;
        double bv = gs._tableInfo.bv;
        howToPlay?.SetActive(game != "crazyWin");
        var limits = gs._config.ChipValues(game, bv);

        // Case is ignored, so the game's name need not match the spelling of the object's name.
        var special = gamesList.FirstOrDefault(p => string.Equals(p.name, game, StringComparison.OrdinalIgnoreCase));
        if (special != null)
        {
            foreach (var p in gamesList) p.SetActive(p == special);
            allGames?.SetActive(false);
            // The grid was found by the game's name, but FillSpecial goes by the state; the two
            // must mean the same game for the cells to be filled.
            FillSpecial(state, bv);
            return;
        }
        foreach (var p in gamesList) p.SetActive(false);
        allGames?.SetActive(true);

        Row(0, GS.FirstLetterToUpper(GS.getGameName(game)));
        Row(1, GS.FormatNumber(bv));
        // Stays only where no later pass writes row 3.
        Row(3, NoLimit);
        bool poker = game is "poker" or "pokerPro";
        // With a boot of 10 the blinds read 10/20 and the buy-in 500-5000.
        if (poker)
        {
            Label(2, "Blinds");
            Label(3, "Buy-in");
            Row(2, GS.FormatNumber(bv) + "/" + GS.FormatNumber(2 * bv));
            Row(3, GS.FormatNumber(50 * bv) + "-" + GS.FormatNumber(500 * bv));
        }
        else
        {
            Row(2, NoLimit);
        }

        // Row 0 shows an amount here in place of the game's name: a boot of 10 gives 26100.
        if (state is UIStates.AndarBaharPVPPlay or UIStates.CasinoPvPPlay)
        {
            Label(0, "Banker Bankrupt");
            // 3000 boots less the 13 % fee.
            Row(0, GS.FormatNumber(2610 * bv));
        }
        // Leaves before the bet limits are applied, so that the blinds and buy-in written above
        // are kept.
        if (state is UIStates.PokerPlay or UIStates.PokerPlayPro) return;

        Label(3, "Max Payout");
        // When known is false the two amounts mean nothing, so the cases below test it before they
        // use either.
        bool known = TableContext.Of(World).BetLimits.TryGet(state, out var maxBet, out var maxTie);
        switch (state)
        {
            case UIStates.AndarBaharPlay:
            case UIStates.AndarBaharPVPPlay:
                Row(2, known ? GS.FormatNumber(maxBet) : Unknown);
                Row(3, known ? GS.FormatNumber(2 * maxBet) : Unknown);
                break;
            // Row 3 holds a second bet limit here, not a payout, so the caption set just above is
            // replaced.
            case UIStates.LuckyWarPlay:
            case UIStates.CasinoPvPPlay:
                Row(2, known ? GS.FormatNumber(maxBet) : Unknown);
                Row(3, known ? GS.FormatNumber(maxTie) : Unknown);
                Label(3, "Maximum Tie Bet");
                break;
            case UIStates.DragonPlay:
            case UIStates.SeverUpDownrPlay:
            case UIStates.Roulette1To9Play:
            case UIStates.JhandiMundaPlay:
            case UIStates.WingoLotteryPlay:
            case UIStates.CrazyWinPPlay:
                Row(3, NoLimit);
                break;
            // Fixed amounts that depend on neither the boot nor the bet limits.
            case UIStates.TarvoPlay:
                Row(2, GS.FormatNumber(1e9));
                Row(3, GS.FormatNumber(1e11));
                break;
            // This case and the next are reached only when the game's name matched no grid, since
            // a match has returned by now.
            case UIStates.Cards32Play:
                Row(3, known ? GS.FormatNumber(12 * maxBet) : Unknown);
                break;
            case UIStates.CaptainWheelPlay:
                // The payout needs the stake level's last chip; without one there is no limit to show.
                Row(3, limits is { Count: > 0 } ? GS.FormatNumber(45 * limits[^1]) : NoLimit);
                break;
        }
    }

    /// <summary>
    /// Fills the cells of the grid already shown; a state that is not listed changes nothing.
    /// </summary>
    private void FillSpecial(UIStates state, double bv)
    {
        switch (state)
        {
            case UIStates.CaptainWheelPlay:
                for (int i = 0; i < _captainWheelTxt.Count; i++)
                    Look.SetText(_captainWheelTxt[i], i < CaptainWheelFactors.Length ? GS.FormatNumber(bv * CaptainWheelFactors[i]) : Unknown);
                break;
            case UIStates.Cards32Play:
                Look.SetText(_cards32TxtMinimum, GS.FormatNumber(bv));
                for (int i = 0; i < _cards32Txt.Count; i++)
                    Look.SetText(_cards32Txt[i], i < Cards32Factors.Length ? GS.FormatNumber(bv * Cards32Factors[i]) : Unknown);
                break;
            case UIStates.JhandiMundaPlay:
                // The indexes follow the names given to BuildLadder: 0 is the minimum, 1 the
                // maximum.
                if (_jhandiMundaTxt.Count > 0) Look.SetText(_jhandiMundaTxt[0], GS.FormatNumber(bv));
                if (_jhandiMundaTxt.Count > 1) Look.SetText(_jhandiMundaTxt[1], NoLimit);
                break;
        }
    }

    /// <summary>
    /// An index past the end is ignored, so a shorter list loses text instead of throwing; a
    /// negative one is not caught.
    /// </summary>
    private void Row(int i, string text)
    {
        if (i < _txtList.Count) Look.SetText(_txtList[i], text);
    }

    private void Label(int i, string text)
    {
        if (i < _labelList.Count) Look.SetText(_labelList[i], text);
    }

    public void OnAlertBtnClick(string key)
    {
        var gs = GS.Inst;
        // Exists must also rule out null, because gs is used without a check from here on.
        if (!Exists(gs)) return;
        gs!.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "howToplay":
                // The rules are opened first, and then this popup closes.
                TableBackOptions.OpenRules(gs);
                onCloseScreen();
                break;
            case "close":
                onCloseScreen();
                break;
        }
    }

    public void onCloseScreen() => ClosePopup();
}
