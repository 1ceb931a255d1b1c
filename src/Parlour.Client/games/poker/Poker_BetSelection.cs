/*
 * Builds and runs the strip of buttons through which the local player answers a turn. Create lays
 * out the buttons and the raise panel and leaves the bar closed; initSelection then picks the
 * buttons that fit the turn and has setInitValue and makeBetListArray build betList, the ladder of
 * raise amounts. The slider holds an index into betList, and LateUpdate turns that index into
 * amount, the button texts and confirm on each frame while the bar is open. OnUIClick reads those
 * values, so they must be current before a raise is sent. Send emits the action and closes the
 * bar.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The hold'em action bar: fold, check, call, raise along the big-blind ladder, or all in. It only
/// offers and sends; the server checks every action.
/// </summary>
public class Poker_BetSelection : Component
{
    public SceneObject? btnCheck, btnCall, btnAllIn, btnRaise;
    public Label? btnRaiseTxt, btnRaiseTxt1, callAmountTxt, betTxt, raiseAmountTxt;
    public SceneObject? raiseBarObj;
    public Slider? raiseSlider;
    public SceneObject? raiseObj;
    public SceneObject? footerObj;
    public SceneObject? AllInTextObj;
    public readonly List<Label> betCellTextList = new();

    /// <summary>
    /// _initvalue is the amount to call that the current ladder was built on, _value the big blind,
    /// and amount the sum a raise would send. LateUpdate keeps amount in step with the slider.
    /// </summary>
    public double _initvalue, _value, amount;
    /// <summary>
    /// Raise amounts from lowest to highest. Each is a total that already contains the amount to
    /// call, and the slider value is an index into this list.
    /// </summary>
    public List<double> betList = new();
    /// <summary>
    /// The caption LateUpdate last chose: "ALL IN", "Bet" or "Raise". OnUIClick compares it with
    /// "ALL IN" to decide which action to send, so changing that caption changes behaviour, not
    /// just text.
    /// </summary>
    public string confirm = "";
    internal PokerTable? table;

    public static Poker_BetSelection? Inst => PokerTableOpen.Current?.betSelection;

    private static GS? Gs => GS.Inst;

    public static Poker_BetSelection Create(SceneObject screen, PokerTable table, bool pro)
    {
        // The bar sits at the bottom left, beside the local player's seat; the raise panel opens in the middle of the felt,
        // between the board and the local seat, where it covers no other seat.
        var root = screen.Child(pro ? nameof(PokerPro_BetSelection) : nameof(Poker_BetSelection), new Vector2(520, 70)).Anchor(0, 0).At(280, 118);
        var bar = pro ? new PokerPro_BetSelection() : new Poker_BetSelection();
        bar.table = table;
        // The shade is a child of the screen, not of root, so scaling root to zero does not hide
        // it; show switches it separately. The pro bar has none, hence the null checks on
        // footerObj.
        if (!pro) bar.footerObj = screen.Image("footerObj", ArtKit.Get(ArtNames.Glow), Palette.Black.Color.WithAlpha(0.6f), new Vector2(620, 150)).Anchor(0, 0).At(280, 118).BlocksInput(false);
        SceneObject Btn(string key, string sprite, string text, float x, Action? click = null)
        {
            var b = Look.Button(root, key, sprite, text, new Vector2(122, 60), click ?? (() => bar.OnUIClick(key)));
            b.At(x, 0);
            return b;
        }
        Btn("fold", ArtNames.ButtonRed, "FOLD", -192);
        bar.btnCheck = Btn("check", ArtNames.ButtonBlue, "CHECK", -64);
        // Shares its place with the check button. initSelection shows check for a call of 0 and
        // call for a nonzero one, so the two are not shown together.
        bar.btnCall = Btn("call", ArtNames.ButtonGreen, "CALL", -64);
        bar.callAmountTxt = bar.btnCall.Label("callAmountTxt", "", 15, bold: true, color: Palette.GoldPale, size: new Vector2(130, 18)).At(0, -40).GetComponent<Label>();
        bar.btnRaise = Btn("raise", ArtNames.ButtonGold, "RAISE", 64, () => bar.OpenRaisePanel());
        bar.btnRaiseTxt1 = Look.LabelOf(bar.btnRaise.children.First(c => c.GetComponent<Label>() != null));
        bar.btnAllIn = Btn("allin", ArtNames.ButtonGold, "ALL IN", 192);

        bar.raiseBarObj = root.Image("raiseBarObj", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(540, 130)).At(360, 162);
        var panel = bar.raiseBarObj;
        bar.raiseAmountTxt = panel.Label("raiseAmountTxt", "", 26, bold: true, color: Palette.GoldLight, size: new Vector2(160, 34)).At(-160, 34).GetComponent<Label>();
        var minus = panel.Button("minus", ArtKit.Get(ArtNames.RoundDark), () => bar.OnUIClick("minus"), size: new Vector2(48, 48)).At(-240, -4);
        minus.Image("i", ArtKit.Get(ArtNames.Gold(ArtNames.IconMinus)), size: new Vector2(24, 24)).BlocksInput(false);
        var plus = panel.Button("plus", ArtKit.Get(ArtNames.RoundDark), () => bar.OnUIClick("plus"), size: new Vector2(48, 48)).At(240, -4);
        plus.Image("i", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(24, 24)).BlocksInput(false);
        // The range 0 to 1 holds until makeBetListArray sets it to the ladder's last index. Whole
        // numbers are needed because the value picks an entry of betList.
        var slider = panel.Slider("raiseSlider", 0, 1, 0, _ => bar.OnUpdateSlider(), ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold),
            ArtKit.Get(ArtNames.RoundGold), new Vector2(380, 22), wholeNumbers: true);
        slider.At(0, -4);
        bar.raiseSlider = slider.GetComponent<Slider>();
        if (bar.raiseSlider!.handleRect is { } knob) knob.size = new Vector2(34, 34);
        for (int i = 0; i < 3; i++)
            bar.betCellTextList.Add(panel.Label("betCell" + i, "", 15, bold: true, color: Palette.TextMuted, size: new Vector2(120, 20)).At(-180 + 180 * i, -38).GetComponent<Label>()!);
        var ok = Look.Button(panel, "raisebet", ArtNames.ButtonGold, "Raise", new Vector2(130, 44), () => bar.OnUIClick("raisebet"));
        ok.At(200, 32);
        bar.btnRaiseTxt = Look.LabelOf(ok.children.First(c => c.GetComponent<Label>() != null));
        var pot = Look.Button(panel, "all_pot", ArtNames.ButtonGrey, "MAX", new Vector2(110, 44), () => bar.OnUIClick("all_pot"));
        pot.At(75, 32);
        // A label one unit in size: LateUpdate gives it the same text as raiseAmountTxt, but it
        // takes up practically no room.
        bar.betTxt = panel.Label("betTxt", "", 1, size: new Vector2(1, 1)).GetComponent<Label>();
        bar.raiseObj = panel.Child("raiseObj", new Vector2(10, 10));
        if (pro) bar.AllInTextObj = panel.Label("AllInTextObj", "All In", 15, bold: true, color: Palette.Danger, size: new Vector2(80, 20)).At(-35, 34);
        // The shade goes under the buttons.
        bar.footerObj?.SetSiblingIndex(root.GetSiblingIndex());
        // The bar must be attached before show is called, because show scales the component's
        // gameObject.
        root.AddComponent(bar);
        bar.show(false);
        return bar;
    }

    private Poker_HUDPlayer? Me => table?._localPlayer;

    /// <summary>
    /// Closed means scaled to zero, not inactive, so LateUpdate has to test this itself before it
    /// does any work.
    /// </summary>
    public bool IsOpen => gameObject.localScale != Vector2.Zero;

    /// <summary>
    /// Opening starts with the raise panel folded away. Closing sets the panel active again, but it
    /// stays unseen because its parent is scaled to zero.
    /// </summary>
    public virtual void show(bool show)
    {
        footerObj?.SetActive(show);
        gameObject.localScale = show ? Vector2.One : Vector2.Zero;
        raiseBarObj?.SetActive(!show);
    }

    public void OpenRaisePanel()
    {
        Gs?.PlaySFX(Sfx.Button);
        // Toggles: the panel becomes active only if it was inactive, so a second press on the
        // raise button closes it.
        raiseBarObj?.SetActive(raiseBarObj is { activeSelf: false });
    }

    /// <summary>
    /// Prepares the buttons for a turn but does not open the bar; show does that. Without a local
    /// player it leaves everything as it was.
    /// </summary>
    public void initSelection(PokerTurn turn)
    {
        var me = Me;
        if (me == null) return;
        double chips = me._player.chips;
        double call = turn.InitBet;
        _lastCall = call;
        double bb = Gs?._tableInfo.bbAmount ?? 0;
        btnCheck?.SetActive(call == 0);
        // A call that would take the whole stack is not offered as a call; the all-in button
        // covers it.
        btnCall?.SetActive(call != 0 && call < chips);
        if (callAmountTxt != null) callAmountTxt.text = GS.FormatNumber(call);
        // True when the stack cannot go beyond the smallest raise. With a big blind of 100 and a
        // call of 400, a stack of 500 gives all in and no raise, while a stack of 501 gets a
        // ladder.
        bool allIn = chips <= call + bb;
        btnAllIn?.SetActive(allIn);
        // In the all-in case the ladder is not rebuilt, so betList and _initvalue may still belong
        // to an earlier turn. The raise button is therefore also tied to !allIn below.
        if (!allIn) setInitValue(call);
        // One entry leaves nothing to choose on the slider, so a raise needs at least two.
        btnRaise?.SetActive(call < chips && betList.Count >= 2 && !allIn);
    }

    /// <summary>
    /// Works out the highest useful raise and builds the ladder up to it. Seats that are gone, show
    /// the fold badge or have no status are left out of the comparison.
    /// </summary>
    public void setInitValue(double initvalue)
    {
        var me = Me;
        if (me == null || table == null) return;
        double chips = me._player.chips;
        var live = table._Players.Where(p => Exists(p) && p.FOLD is not { activeSelf: true } && !string.IsNullOrEmpty(p._player.status))
            .OrderByDescending(p => p._player.chips).ToList();
        _initvalue = initvalue;
        _value = Gs?._tableInfo.bbAmount ?? 0;
        // When the local player has the most chips, live[1] is the richest opponent, and betting
        // more than that opponent can match is pointless. With 1000 chips against 300 and 200 and
        // a call of 50, 1000 > 350, so the cap is 350. If someone else is richer, the limit is the
        // player's own stack.
        bool capped = live.Count >= 2 && live[1] != me && chips > live[1]._player.chips + initvalue;
        double cap = capped ? (live[1]._player.chips > 0 ? live[1]._player.chips + initvalue : initvalue) : chips;
        makeBetListArray(cap, _value, !capped, me);
    }

    /// <summary>
    /// Fills betList from call plus one big blind upwards in big-blind steps, ending on maxBet.
    /// With no call, a blind of 100 and a maximum of 350 it gives 100, 200, 300, 350. The slider,
    /// amount and cell texts are then reset to the lowest entry.
    /// </summary>
    public void makeBetListArray(double maxBet, double bbAmount, bool isAllIn, Poker_HUDPlayer localPlayer)
    {
        OnLadderKind(isAllIn);
        // Replaced before the big-blind check, so a table without one ends with an empty ladder
        // instead of the previous turn's.
        betList = new List<double>();
        double chips = localPlayer._player.chips;
        double call = _initvalue;
        // A table without a big blind would never step up the ladder: no ladder, no raise.
        if (!(bbAmount > 0)) return;
        {
            double v = call > 0 ? call + bbAmount : bbAmount;
            while (v <= maxBet)
            {
                betList.Add(v);
                // An entry that reaches the whole stack is the last one; going on would add maxBet
                // a second time.
                if (v >= chips) break;
                v += bbAmount;
                // The next full step would reach or pass the maximum, so the exact maximum closes
                // the ladder. This is how an uneven stack can still be bet in full.
                if (v >= maxBet)
                {
                    betList.Add(maxBet);
                    break;
                }
            }
        }
        // If even the first step is above maxBet, the call alone remains. That single entry keeps
        // the raise button hidden in initSelection.
        if (betList.Count == 0 && call > 0) betList.Add(call);
        if (betList.Count == 0) return;
        if (raiseSlider != null)
        {
            raiseSlider.minValue = 0;
            raiseSlider.maxValue = betList.Count - 1;
            raiseSlider.wholeNumbers = true;
            raiseSlider.value = 0;
        }
        amount = betList[0];
        // The first cell shows the lowest amount, the last shows the top or "All In", and the
        // cells between are blanked.
        for (int i = 0; i < betCellTextList.Count; i++)
            betCellTextList[i].text = i == 0 ? GS.FormatNumber(betList[0])
                : i == betCellTextList.Count - 1 ? (isAllIn ? "All In" : GS.FormatNumber(betList[^1])) : "";
    }

    /// <summary>
    /// Called at the start of each rebuild, even one that ends without a ladder. True means the top
    /// is the player's own stack, false that an opponent's stack limits it.
    /// </summary>
    protected virtual void OnLadderKind(bool isAllIn) { }

    protected override void LateUpdate()
    {
        if (!IsOpen || betList.Count == 0 || raiseSlider == null) return;
        // With the panel closed the choice falls back to the lowest entry, so an earlier slider
        // position is not kept when the panel is reopened.
        if (raiseBarObj is { activeSelf: false }) raiseSlider.value = 0;
        int idx = Math.Clamp((int)raiseSlider.value, 0, betList.Count - 1);
        double s = betList[idx];
        var me = Me;
        string label;
        // A capped ladder stays below the player's stack, so this is reached only on a ladder that
        // ends in the whole stack.
        if (me != null && s >= me._player.chips)
        {
            raiseSlider.value = raiseSlider.maxValue;
            amount = betList[^1];
            label = "ALL IN";
        }
        else
        {
            amount = s;
            label = _initvalue == 0 ? "Bet" : "Raise";
        }
        var text = GS.FormatNumber(amount);
        if (betTxt != null) betTxt.text = text;
        if (raiseAmountTxt != null) raiseAmountTxt.text = text;
        if (btnRaiseTxt != null) btnRaiseTxt.text = label;
        if (btnRaiseTxt1 != null) btnRaiseTxt1.text = label == "ALL IN" ? "ALL IN" : label.ToUpperInvariant();
        confirm = label;
    }

    /// <summary>
    /// Moves raiseObj to the height of the slider's handle and keeps its own X. A ladder with a
    /// single entry has a maximum of 0 and is skipped.
    /// </summary>
    public void OnUpdateSlider()
    {
        if (raiseSlider == null || raiseSlider.maxValue <= 0) return;
        if (raiseSlider.handleRect != null && raiseObj != null)
            raiseObj.canvasPosition = new Vector2(raiseObj.canvasPosition.X, raiseSlider.handleRect.canvasPosition.Y);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every machine, and 15 digits drop
    /// binary rounding noise: 0.1 + 0.2 is sent as 0.3.
    /// </summary>
    private static string Amount(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    public void OnUIClick(string str)
    {
        var gs = Gs;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "fold": Send("FOLD", new JsonObject()); break;
            case "check": Send("CHECK", new JsonObject()); break;
            // Sends the call stored by initSelection rather than _initvalue, which is not
            // refreshed on an all-in turn.
            case "call": Send("CALL", new JsonObject { ["bet"] = Amount(_lastCall) }); break;
            case "allin": Send("ALLIN", new JsonObject()); break;
            case "raisebet":
                if (confirm == "ALL IN") Send("ALLIN", new JsonObject());
                else raisePotSize(false);
                break;
            // Only moves the slider to the top; nothing is sent until the raise is confirmed. The
            // next LateUpdate turns the new position into an amount.
            case "all_pot": if (raiseSlider != null) raiseSlider.value = raiseSlider.maxValue; break;
            case "plus": if (raiseSlider != null) raiseSlider.value = Math.Min(raiseSlider.maxValue, raiseSlider.value + 1); break;
            case "minus": if (raiseSlider != null) raiseSlider.value = Math.Max(raiseSlider.minValue, raiseSlider.value - 1); break;
        }
    }

    // The amount to call of this turn; the ladder keeps its own copy only when it is rebuilt.
    private double _lastCall;

    /// <summary>
    /// Sends amount as LateUpdate last set it. The figure is the call and the raise together, since
    /// the ladder starts at call plus one big blind.
    /// </summary>
    public void raisePotSize(bool isFullOrHalf) => Send("RAISE", new JsonObject { ["bet"] = Amount(amount) });

    private void Send(string en, JsonObject body)
    {
        Gs?.SocketHandler_OnSocketEmit(en, body);
        // Closing at once takes the buttons away, so a turn is answered once per opening of the
        // bar.
        show(false);
    }
}

/// <summary>The hold'em table open in this world, if any.</summary>
public static class PokerTableOpen
{
    /// <summary>
    /// If both kinds of table exist, the Poker_PlayUI one wins; null when neither does.
    /// </summary>
    public static PokerTable? Current => (PokerTable?)Poker_PlayUI.Inst ?? PokerPro_PlayUI.Inst;
}
