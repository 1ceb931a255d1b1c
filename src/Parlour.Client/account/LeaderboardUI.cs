/*
 * Shows the leaderboard popup and turns taps on it into server requests. A tab tap only emits the
 * board's event name; an answer goes through Open, which builds a popup if none is usable and
 * hands the records to Init. Init replaces the rows with new LeaderboardCell components, which
 * work out their own win ratio, and reads that ratio back to sort the ratio board. currentType
 * holds the board last filled and decides the row layout, the sorting and which tab tap is
 * ignored. Build has to run before Init, which fills nothing without the list container Build
 * stores.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The two rankings behind tabs: the chips board in the server's order ("leaderBoard") and the
/// win-ratio board ("leaderBoardWinRatio"), which is ordered here by classic games won per game played.
/// One popup at most; later answers refill it.
/// </summary>
public sealed class LeaderboardUI : PopupBase<LeaderboardUI>
{
    /// <summary>
    /// Both keys serve as tab name, as the event emitted to the server and as the value compared
    /// with currentType, so one string has to fit all three uses.
    /// </summary>
    public const string ChipsBoard = "leaderBoard";
    public const string RatioBoard = "leaderBoardWinRatio";

    public string currentType = "";
    public SceneObject? panel, _blurBG, leaderboardParent;
    public Button[] optionsImgs = [];
    public Label? error;

    /// <summary>An answer of either board: creates the popup when there is none, then fills it.</summary>
    public static LeaderboardUI? Open(string type, List<PlayerRecord> data)
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        // A popup that is already closing counts as absent, so the answer gets a new window
        // instead of filling one about to go.
        if (Inst is not { IsClosing: false })
        {
            var root = PopupBase.Root(PopupBase.Parent(world), nameof(LeaderboardUI));
            // Adding the component must also make it the current Inst, because the shared Init
            // call below goes through Inst and not through ui.
            var ui = root.AddComponent<LeaderboardUI>();
            ui.Build(root);
        }
        Inst!.Init(type, data);
        return Inst;
    }

    /// <summary>
    /// Needs the backdrop and panel that Build stores, so it must not run before Open has called
    /// Build.
    /// </summary>
    protected override void Start()
    {
        Bind(_blurBG, panel, PopupMotion.Rise, Vector2.Zero);
        ShowPopup();
        OnGameLocalization(GS.Inst?.gameLanguage ?? GameLanguage.English);
    }

    /// <summary>
    /// Sets the tab captions, which Build leaves blank, and the empty-list text. The gl argument is
    /// not read: the texts come from the loaded local data, with English fallbacks for missing or
    /// empty ones.
    /// </summary>
    public void OnGameLocalization(GameLanguage gl)
    {
        var texts = GS.Inst?._localData.leaderboard;
        if (error != null) error.text = string.IsNullOrEmpty(texts?.NoRecords) ? "No records found" : texts.NoRecords;
        SetTabText(0, texts?.TOPEARNERS, "TOP EARNERS");
        SetTabText(1, texts?.WINTOLOSSRATIO, "WIN RATIO");
    }

    public void Init(string type, List<PlayerRecord> data)
    {
        // Changes only here, when records arrive, so a tab is highlighted once its board is shown
        // and not when it is tapped. Anything other than the chips key, null included, is treated
        // as the ratio board.
        currentType = type ?? "";
        if (optionsImgs.Length == 2) Look.SelectTabs(optionsImgs, currentType == ChipsBoard ? 0 : 1);
        if (leaderboardParent == null) return;
        // Loops over a copy, since destroying rows may change the child list. Inactive children
        // are left alone.
        foreach (var row in leaderboardParent.children.ToArray())
            if (row.activeSelf) Destroy(row);

        var cells = new List<LeaderboardCell>();
        for (int i = 0; i < data.Count; i++)
        {
            var cell = LeaderboardCell.Create(leaderboardParent, currentType == ChipsBoard);
            cell.Init(i + 1, data[i]);
            cells.Add(cell);
        }
        // The chips board keeps the order received. Here the rows are moved by whole-percent
        // ratio, and the sort is stable, so ties keep the received order: ratios 40, 75, 75 become
        // second, third, first, with ranks 1, 2, 3.
        if (currentType != ChipsBoard)
        {
            int p = 0;
            foreach (var cell in cells.OrderByDescending(c => c.winRatio).ToList())
            {
                cell.transform.SetSiblingIndex(p);
                // Overwrites the rank given by arrival order in the cell's Init, so ranks here are
                // plain "1" where the chips board shows "#1".
                cell.SetRank((p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                p++;
            }
        }
        error?.gameObject.SetActive(data.Count == 0);
        // The scroll view sits two levels above the content object. Stopping it keeps a swipe on
        // the old list from carrying on over the new rows.
        leaderboardParent.parent?.parent?.GetComponent<ScrollView>()?.StopMovement();
    }

    public void OnUIBtnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        // Tapping the board already shown only plays the click; no request is sent.
        if (str == currentType) return;
        switch (str)
        {
            case ChipsBoard:
            case RatioBoard:
                PreLoader.EnablePreloader("", 10);
                GS.Inst?.SocketHandler_OnSocketEmit(str, new JsonObject());
                break;
            case "close": OnClose(); break;
        }
    }

    public override void OnClose()
    {
        CloseWithClick();
    }

    private void SetTabText(int i, string? text, string fallback)
    {
        if (i >= optionsImgs.Length) return;
        var label = optionsImgs[i].gameObject.Find("Label")?.GetComponent<Label>();
        if (label != null) label.text = string.IsNullOrEmpty(text) ? fallback : text;
    }

    private void Build(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        panel = Look.Window(root, "panel", new Vector2(960, 620), "LEADERBOARD", () => OnUIBtnClick("close"));
        var tabs = new List<Button>();
        // The order matters: Init and SetTabText take index 0 as chips and index 1 as win ratio.
        foreach (var (key, x) in new[] { (ChipsBoard, -170f), (RatioBoard, 170f) })
        {
            var tab = Look.Tab(panel, key, "", () => OnUIBtnClick(key), new Vector2(320, 60), 24);
            tab.gameObject.At(x, 210);
            tabs.Add(tab);
        }
        optionsImgs = tabs.ToArray();
        var list = panel.ScrollList("leaderboardList", new Vector2(880, 440), spacing: 8, padding: new Padding(10, 10, 10, 10),
            background: ArtKit.Get(ArtNames.PanelInset)).At(0, -50);
        leaderboardParent = list.ScrollContent();
        leaderboardParent.name = "leaderboardParent";
        error = panel.Label("error", "No records found", 26, color: Palette.TextMuted, size: new Vector2(600, 40)).At(0, -50).Active(false).GetComponent<Label>();
    }
}

/// <summary>One row of a leaderboard: rank, picture, name, and chips or the win ratio.</summary>
public sealed class LeaderboardCell : Component
{
    public Label? rankTxt, usernameTxt, userchipTxt, wonGameTxt;
    public AvatarView? profileImg;
    public SceneObject? medal;
    /// <summary>
    /// Whole percent, read by the popup for sorting. It stays 0 on chips rows and for players
    /// without classic data.
    /// </summary>
    public int winRatio;
    public string playerId = "";

    /// <summary>A tap on a row: that player's profile.</summary>
    public void OnRowClick()
    {
        var gs = GS.Inst;
        // A row without a player id ignores the tap before any sound or preloader starts.
        if (gs == null || playerId.Length == 0) return;
        gs.PlaySFX(Sfx.Button);
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("userProfile", new JsonObject { ["userId"] = playerId, ["tbId"] = "" });
    }

    /// <summary>A row of the chips board (with <see cref="userchipTxt"/>) or of the win-ratio board (with <see cref="wonGameTxt"/>).</summary>
    public static LeaderboardCell Create(SceneObject parent, bool chipsRow)
    {
        var row = parent.Image("LeaderboardCell", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(860, 74)).Preferred(860, 74);
        var cell = row.AddComponent<LeaderboardCell>();
        var tap = row.AddComponent<Button>();
        tap.targetGraphic = row.GetComponent<Image>();
        tap.onClick.AddPersistentListener(cell.OnRowClick);
        // Created before the rank text at the same spot, so the number is drawn over the medal.
        cell.medal = row.Image("medal", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(56, 56)).Anchor(0, 0.5f).At(48, 0).Active(false);
        cell.rankTxt = row.Label("rankTxt", "", 26, bold: true, color: Palette.GoldLight, size: new Vector2(80, 40)).Anchor(0, 0.5f).At(48, 0).GetComponent<Label>();
        var pic = row.Image("profileImg", GS.Inst?.defaultProfile, size: new Vector2(58, 58)).Anchor(0, 0.5f).At(130, 0);
        cell.profileImg = pic.AddComponent<AvatarView>();
        row.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(62, 62)).Anchor(0, 0.5f).At(130, 0);
        // Rich text is off so that markup typed into a player's name shows as plain characters.
        cell.usernameTxt = row.Label("usernameTxt", "", 26, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(380, 40))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(180, 0).With<Label>(l => { l.overflow = TextOverflow.Ellipsis; l.richText = false; }).GetComponent<Label>();
        // Only one of the two value labels is created, and Init fills whichever exists, so this
        // choice fixes what the row shows.
        if (chipsRow)
        {
            row.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(34, 34)).Anchor(1, 0.5f).At(-230, 0);
            cell.userchipTxt = row.Label("userchipTxt", "", 28, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(190, 40))
                .Anchor(1, 0.5f).Pivot(0, 0.5f).At(-204, 0).GetComponent<Label>();
        }
        else
        {
            cell.wonGameTxt = row.Label("wonGameTxt", "", 24, color: Palette.TextLight, align: TextAlign.MiddleRight, size: new Vector2(280, 40))
                .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-24, 0).GetComponent<Label>();
        }
        return cell;
    }

    public void Init(int index, PlayerRecord data)
    {
        playerId = data.Id;
        var rank = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetRank(index <= 3 ? "#" + rank : rank);
        if (usernameTxt != null) usernameTxt.text = data.UserName;
        profileImg?.LoadIMG(data.PictureUrl, false);
        if (userchipTxt != null) userchipTxt.text = GS.FormatNumber(data.Chips);
        if (wonGameTxt != null && data.HasClassic)
        {
            double played = data.GamePlayed;
            double won = data.GameWon;
            // Rounded down: 2 won of 3 played gives 200 / 3 = 66.67, so 66. Zero games played
            // gives 0 instead of a division by zero, and the clamp keeps the cast within int
            // range.
            winRatio = played > 0 ? (int)Math.Clamp(Math.Floor(won * 100 / played), int.MinValue, int.MaxValue) : 0;
            wonGameTxt.text = "Win Ratio : <color=#E6A22F>" + winRatio.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%</color>";
        }
    }

    /// <summary>Sets the rank text; the first three places wear a gold medal.</summary>
    public void SetRank(string text)
    {
        if (rankTxt != null) rankTxt.text = text;
        // Accepts both forms, "#1" from the cell's Init and "1" from the ratio sort. The text
        // turns dark on the gold medal and gold without it.
        bool top = text is "#1" or "#2" or "#3" or "1" or "2" or "3";
        medal?.SetActive(top);
        if (rankTxt != null) rankTxt.color = top ? Palette.WineDark : Palette.GoldLight;
    }
}
