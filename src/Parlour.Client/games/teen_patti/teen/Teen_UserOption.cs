/*
 * Runs the local player's betting controls and turns presses into server requests.
 * updateAmountChip takes the current stake from the table's events and resets the plus state;
 * updateUserOptions then decides from turn, blind state, player count and table limit which
 * buttons show and work. Plus and minus only switch between the single and the doubled stake.
 * Button presses, ticked choices and the side-show panel's answers meet in OnOptionBtnClick, which
 * sends one request and sets awaitingReply; further presses are ignored until Unlock clears it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The local player's betting bar: Pack, Blind/Chaal, the doubled stake, Show and Side Show, plus
/// and minus, and the pre-select ticks. It shows only while the own seat is in a running hand and
/// can cover the stake, and turns each press into one request.
/// </summary>
public class Teen_UserOption : Component
{
    public SceneObject? detailsObj;
    /// <summary>
    /// By index: 0 pack, 1 blind or chaal, 2 show, 3 side show, 4 the doubled stake. The tick
    /// arrays use the same numbers for the first four.
    /// </summary>
    public SceneObject?[] normalBtn = new SceneObject?[5];
    public SceneObject?[] tickBtn = new SceneObject?[4];
    public SceneObject?[] tickMarkObj = new SceneObject?[4];
    public Label?[] btnTxt = new Label?[5];
    public Label?[] tickBtnTxt = new Label?[4];
    public SceneObject? disabledSideShow;
    /// <summary>
    /// The ticked move, or -1 for none.
    /// </summary>
    public int tickIndex = -1;
    public Label? chipsTxt, chaalValueText, chaalValueText2, chaalValueText3, chaalValueText4;
    public SceneObject? minusBtn, plusBtn;
    /// <summary>
    /// True while plus has doubled the stake; it turns the plain bet's multiplier into 2.
    /// </summary>
    public bool isPlus;
    /// <summary>
    /// The single stake. It stays undoubled while isPlus is set, so the doubled figure is worked
    /// out as 2 * Amount where needed.
    /// </summary>
    public double Amount;
    /// <summary>
    /// The seat as of the last updateUserOptions call, null before it; OnOptionBtnClick reads the
    /// table's seat afresh instead.
    /// </summary>
    public Teen_PlayerCell? localPlayer;
    public Teen_PlayUI? table;

    /// <summary>A move was sent and the server has not answered: a second tap would send it again.</summary>
    public bool awaitingReply;

    private Teen_ServerEvents? Events => table?.Events;

    public static T Create<T>(SceneObject parent, Teen_PlayUI table) where T : Teen_UserOption, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(560, 150)).Anchor(1, 0).At(-352, 116);
        var u = new T { table = table };
        u.detailsObj = o.Child("detailsObj", new Vector2(10, 10));
        string[] keys = ["pack", "blindchal", "show", "sideshow", "blindchal2"];
        string[] sprites = [ArtNames.ButtonRed, ArtNames.ButtonGreen, ArtNames.ButtonBlue, ArtNames.ButtonBlue, ArtNames.ButtonGold];
        // Show and side show share x = 201, as does the grey plate below, so updateUserOptions
        // must show no more than one of the three.
        float[] xs = [-201, -67, 201, 201, 67];
        for (int i = 0; i < 5; i++)
        {
            var key = keys[i];
            var b = Look.Button(o, key, sprites[i], "", new Vector2(126, 64), () => u.OnOptionBtnClick(key), 22).At(xs[i], -34);
            u.normalBtn[i] = b;
            u.btnTxt[i] = b.Find("Label")?.GetComponent<Label>();
            if (i == 1 || i == 4)
            {
                // The picture's face ends above its bottom shadow: the amount sits on the face, under the move.
                var amount = b.Label("amount", "", 14, bold: true, color: i == 4 ? Palette.WineDeep : Palette.GoldPale, size: new Vector2(110, 16)).At(0, -11).BlocksInput(false).GetComponent<Label>();
                b.Find("Label")!.Stretch(8, 26, 8, 4);
                if (i == 1) u.chaalValueText = amount; else u.chaalValueText3 = amount;
            }
        }
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the loop variable itself
            // and read 4 in every tick after the loop.
            int index = i;
            var t = o.Button("tick" + i, ArtKit.Get(ArtNames.PanelInset), () => u.onTickOption(index), size: new Vector2(126, 40)).At(xs[i], -36);
            u.tickBtn[i] = t;
            u.tickBtnTxt[i] = t.Label("text", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(100, 30)).At(12, 0).BlocksInput(false).GetComponent<Label>();
            u.tickMarkObj[i] = t.Image("tickMark", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(22, 22)).At(-50, 0).BlocksInput(false);
        }
        u.disabledSideShow = o.Image("disabledSideShow", ArtKit.Get(ArtNames.ButtonGrey), new Color(1, 1, 1, 0.6f), new Vector2(126, 64)).At(201, -34).BlocksInput(false);
        u.disabledSideShow.Label("text", "Show", 22, bold: true, color: Palette.TextMuted).Stretch().BlocksInput(false);

        var stake = o.Image("stake", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(180, 44)).At(-70, 34).BlocksInput(false);
        stake.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(26, 26)).At(-62, 0).BlocksInput(false);
        u.chipsTxt = stake.Label("chipsTxt", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(120, 36)).At(10, 0).BlocksInput(false).GetComponent<Label>();
        u.chaalValueText2 = o.Label("chaalValueText2", "", 1, size: new Vector2(1, 1)).GetComponent<Label>();
        u.chaalValueText4 = o.Label("chaalValueText4", "", 1, size: new Vector2(1, 1)).GetComponent<Label>();
        u.minusBtn = o.Button("minus", ArtKit.Get(ArtNames.RoundWine), () => u.OnOptionChipClick("minus"), size: new Vector2(46, 46)).At(-190, 34)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMinus)), size: new Vector2(22, 22)).BlocksInput(false));
        u.plusBtn = o.Button("plus", ArtKit.Get(ArtNames.RoundWine), () => u.OnOptionChipClick("plus"), size: new Vector2(46, 46)).At(50, 34)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(22, 22)).BlocksInput(false));
        // Hidden until updateUserOptions finds the seat in a running hand.
        o.localScale = Vector2.Zero;
        o.AddComponent(u);
        return u;
    }

    protected override void Start()
    {
        // Clears all four check marks, which are built visible.
        onTickOption(-1);
        // Only the fixed captions are set here; those at 1 and 4 change between Blind and Chaal in
        // updateUserOptions.
        foreach (var (i, t) in new[] { (0, "Pack"), (2, "Show"), (3, "Side Show") })
        {
            if (btnTxt[i] != null) btnTxt[i]!.text = t;
            if (tickBtnTxt[i] != null) tickBtnTxt[i]!.text = t;
        }
    }

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    private static void Enable(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Selectable>() is { } s) s.interactable = on;
    }

    /// <summary>
    /// A missing object, or one without a Selectable, counts as disabled.
    /// </summary>
    private static bool Enabled(SceneObject? o) => o?.GetComponent<Selectable>()?.interactable ?? false;

    /// <summary>
    /// Reads the button's own active flag, not the bar's scale, so a button can count as shown
    /// while the whole bar is scaled to zero.
    /// </summary>
    public bool Shown(int i) => normalBtn[i]?.activeSelf ?? false;

    /// <summary>
    /// Rebuilds the bar from the current table state. For a new stake it belongs after
    /// updateAmountChip: that call switches plus back on, which would undo the limit check made
    /// here.
    /// </summary>
    public void updateUserOptions()
    {
        localPlayer = table?.LocalSeat;
        var ev = Events;
        if (localPlayer == null || table == null || ev == null) return;
        // Missing player details count as zero chips, so any stake above zero then hides the bar.
        if (!localPlayer.isActive || ev.betAmount > (GS.Inst?._myDetail.chips ?? 0) || !table.isPlaying)
        {
            // The buttons keep their active flags when the bar hides, so a tick left standing
            // could still fire through checkTickIndexAction.
            onTickOption(-1);
            gameObject.localScale = Vector2.Zero;
            return;
        }
        // Outside the player's turn the bar stays up with the stake, while its move buttons are
        // hidden below.
        gameObject.localScale = Vector2.One;
        detailsObj?.SetActive(false);
        int ap = ev.activePlayer;
        bool turn = localPlayer.isTurn;
        bool blind = localPlayer.isBlind;
        SetText(btnTxt[1], blind ? "Blind" : "Chaal");
        SetText(tickBtnTxt[1], blind ? "Blind" : "Chaal");
        SetText(btnTxt[4], blind ? "Blind X 2" : "Chaal X 2");
        for (int i = 0; i < 2; i++)
        {
            Show(normalBtn[i], turn);
            Enable(normalBtn[i], turn);
            Show(tickBtn[i], false);
        }
        Show(minusBtn, turn);
        Show(plusBtn, turn);
        Show(normalBtn[4], turn);
        // Show is offered with two or fewer active players; side show needs at least three, so the
        // two never overlap.
        Show(normalBtn[2], turn && ap <= 2);
        Enable(normalBtn[2], turn && ap <= 2);
        Show(tickBtn[2], false);
        Show(normalBtn[3], false);
        Show(tickBtn[3], false);
        var limit = blind ? ev._currentTable.blindLimit : ev._currentTable.chalLimit;
        // Plus is only ever switched off here. With Amount 100 and a limit of 150, doubling would
        // give 200, so plus goes off; with a limit of 200 it is left as it was.
        if (2 * Amount > limit) Enable(plusBtn, false);
        // A single active player who is still blind rules out the side show for the whole table.
        if (ap >= 3 && !table.playersData.Any(p => Exists(p) && p.isActive && p.isBlind))
        {
            Show(normalBtn[3], turn);
            Enable(normalBtn[3], turn);
        }
        // The doubled button makes the same bet as plus followed by the plain button, so it
        // follows the state of plus, limit included.
        Enable(normalBtn[4], Enabled(plusBtn));
        // Fills the shared place when neither move is open, for instance with four active players
        // of whom one is blind.
        Show(disabledSideShow, turn && !Shown(2) && !Shown(3) && !(tickBtn[2]?.activeSelf ?? false) && !(tickBtn[3]?.activeSelf ?? false));
    }

    private static void SetText(Label? l, string t)
    {
        if (l != null) l.text = t;
    }

    /// <summary>
    /// Takes a move key and sends the matching request. Pack, bets, show and side show need the
    /// player's turn; "accept" and "decline" pass without it, since they answer another player's
    /// request.
    /// </summary>
    public void OnOptionBtnClick(string key)
    {
        var seat = table?.LocalSeat;
        var gs = GS.Inst;
        if (seat == null || gs == null) return;
        if (!seat.isTurn && key is not ("accept" or "decline")) return;
        if (awaitingReply) return;
        // Set before anything is sent, so the packing branch below is locked against a second
        // press as well.
        awaitingReply = true;
        // Clears the tick so that a choice made in advance fires once.
        onTickOption(-1);
        PreLoader.EnablePreloader("", 10);
        var qId = Events?.qId ?? "";
        JsonObject Body() => new() { ["qId"] = qId };
        double bet = Events?.betAmount ?? 0;
        // With a stake of 100 and 150 chips, the plain bet passes but the doubled one needs 200.
        // Falling short does more than refuse the press: it packs the hand.
        if (key is "show" or "blindchal" or "blindchal2" or "sideshow")
        {
            // The doubled-stake press bets twice the stake, so it is checked against twice the stake.
            double need = isPlus || key == "blindchal2" ? 2 * bet : bet;
            if (gs._myDetail.chips < need)
            {
                gs.ShowToastMsg("You don't have enough chips", 2);
                gs.SocketHandler_OnSocketEmit("packCard", Body());
                return;
            }
        }
        switch (key)
        {
            case "pack": gs.SocketHandler_OnSocketEmit("packCard", Body()); break;
            case "blindchal":
            case "blindchal2":
                var b = Body();
                // Plus and the doubled button do not add up: the multiplier is 2 with either or
                // both.
                b["multiplier"] = key == "blindchal2" || isPlus ? 2 : 1;
                gs.SocketHandler_OnSocketEmit("chalOrBlind", b);
                // Both stay off after a bet until updatePlusMinus sets them again.
                Enable(minusBtn, false);
                Enable(plusBtn, false);
                break;
            case "show":
                gs.SocketHandler_OnSocketEmit("userShow", Body());
                seat.userCardSeeBtn?.SetActive(false);
                break;
            case "sideshow": gs.SocketHandler_OnSocketEmit("sideShow", Body()); break;
            case "accept": gs.SocketHandler_OnSocketEmit("sideShowAccept", Body()); break;
            case "decline": gs.SocketHandler_OnSocketEmit("sideShowDecline", Body()); break;
        }
    }

    /// <summary>The server answered the sent move: the turn moved on, or the move was refused.</summary>
    public void Unlock() => awaitingReply = false;

    public void OnOptionChipClick(string key)
    {
        // Also covers a null localPlayer, before the first updateUserOptions.
        if (localPlayer is not { isTurn: true }) return;
        GS.Inst?.PlaySFX(Sfx.Button);
        updateOptionAmount(key);
    }

    private void StakeTexts(double v)
    {
        var t = GS.FormatNumber(v);
        SetText(chipsTxt, t);
        SetText(chaalValueText, t);
        SetText(chaalValueText2, t);
    }

    /// <summary>
    /// Keeps isPlus and the buttons in step: the enabled one is the step still possible, minus from
    /// the doubled stake or plus from the single one. The doubled button follows plus.
    /// </summary>
    public void updatePlusMinus(bool plus)
    {
        isPlus = plus;
        Enable(minusBtn, plus);
        Enable(plusBtn, !plus);
        Enable(normalBtn[4], Enabled(plusBtn));
    }

    /// <summary>
    /// Starts a new stake at its single value, dropping an earlier plus; without table events the
    /// stake is 0.
    /// </summary>
    public void updateAmountChip()
    {
        updatePlusMinus(false);
        Amount = Events?.betAmount ?? 0;
        StakeTexts(Amount);
        SetText(chaalValueText3, GS.FormatNumber(2 * Amount));
        SetText(chaalValueText4, GS.FormatNumber(2 * Amount));
    }

    /// <summary>
    /// Moves between two levels and never compounds: with Amount 100, plus shows 200, a second plus
    /// still shows 200, and minus returns to 100.
    /// </summary>
    public void updateOptionAmount(string key)
    {
        if (key == "minus")
        {
            if (isPlus) StakeTexts(Amount);
            updatePlusMinus(false);
        }
        else if (key == "plus")
        {
            var gs = GS.Inst;
            if (gs == null) return;
            // Too few chips for the doubled stake leaves everything as it was; unlike in
            // OnOptionBtnClick, the hand is not packed.
            if (gs._myDetail.chips < 2 * Amount)
            {
                gs.ShowToastMsg("You don't have enough chips", 2);
                return;
            }
            if (!isPlus) StakeTexts(2 * Amount);
            updatePlusMinus(true);
        }
    }

    public void onTickOption(int index)
    {
        // Choosing the ticked move again unticks it: 2 followed by 2 gives -1. Passing -1 clears
        // the tick from any state.
        if (index == tickIndex) index = -1;
        tickIndex = index;
        for (int i = 0; i < tickMarkObj.Length; i++) tickMarkObj[i]?.SetActive(i == tickIndex);
    }

    /// <summary>
    /// Plays the ticked move as if its button had been pressed, but only if that button is shown
    /// now; a tick on Show does nothing once three players are active. The turn and reply checks in
    /// OnOptionBtnClick still apply.
    /// </summary>
    public void checkTickIndexAction()
    {
        switch (tickIndex)
        {
            case 0 when Shown(0): OnOptionBtnClick("pack"); break;
            case 1 when Shown(1): OnOptionBtnClick("blindchal"); break;
            case 2 when Shown(2): OnOptionBtnClick("show"); break;
            case 3 when Shown(3): OnOptionBtnClick("sideshow"); break;
        }
    }

    /// <summary>
    /// Leaves buttons and tick untouched; the next updateUserOptions may bring the bar back.
    /// </summary>
    public void Hide() => gameObject.localScale = Vector2.Zero;
}
