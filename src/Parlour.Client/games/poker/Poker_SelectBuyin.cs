/*
 * Lets the player pick a buy-in from a list of stepped amounts and sends it to the server. Create
 * builds the controls; Start then works out the small blind, the limits and betList, so
 * smallBlind, game_mode and isFromPlaying must be set before Start runs. The slider holds an index
 * into betList, and Selected turns that index into the amount that the labels, the chip check and
 * the requests all use. OnPlayNow accepts an invitation or asks for a table, while OnBuyIn answers
 * for the table the player is already at. Each ends in CloseUI, whose closing state blocks a
 * second press.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// How many chips to bring to a hold'em table: a slider over 50 to 500 small blinds (capped by the
/// player's chips). Opened by the lobby's poker tiles, an empty seat, an accepted invitation or the
/// server's demand for a buy-in.
/// </summary>
public sealed class Poker_SelectBuyin : PopupBase<Poker_SelectBuyin>, DashboardUI.IBuyInChooser
{
    /// <summary>The small blind a chooser opened from the lobby starts with when the configuration names none.</summary>
    public const double TemplateSmallBlind = 10;

    public SceneObject? _blurBG, bootPopup;
    public Slider? betSlider;
    public SceneObject? toolTip1;
    public Label[] bet1Texts = new Label[2];
    public Label? betSliderValueTxt, selectLbl, smallBigBlind;
    public SceneObject? btnPlayNow, btnBuyIn;

    /// <summary>
    /// NaN means that the opener gave no blind, and Start then looks one up by game_mode. An
    /// explicit zero or negative value is not replaced; it makes Start close the chooser.
    /// </summary>
    public double smallBlind = double.NaN;
    public string game_mode { get; set; } = "poker";
    /// <summary>
    /// The wanted seat, sent with the play request only when it is 0 or higher; -1 leaves the
    /// choice open.
    /// </summary>
    public int si = -1;
    /// <summary>
    /// True when the chooser belongs to a table already joined: BUY IN replaces PLAY NOW, and
    /// closing the window also leaves that table.
    /// </summary>
    public bool isFromPlaying;
    public bool isPlayingRequest;
    /// <summary>
    /// Read only when isPlayingRequest is true. OnPlayNow sends a copy with the buy-in added, so
    /// this object stays unchanged.
    /// </summary>
    public JsonObject? playingReqObj;

    public double minBuyIn, maxBuyIn;
    public List<double> betList = new();

    private static GS? Gs => GS.Inst;

    public static Poker_SelectBuyin Create(SceneObject parent)
    {
        var root = Root(parent, nameof(Poker_SelectBuyin));
        var c = new Poker_SelectBuyin();
        c._blurBG = Look.Backdrop(root, "_blurBG");
        c.bootPopup = Look.Window(root, "bootPopup", new Vector2(640, 400), "Select Buy-in", () => c.onCloseBtnClick());
        var w = c.bootPopup;
        c.smallBigBlind = w.Label("smallBigBlind", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(560, 30)).At(0, 110).GetComponent<Label>();
        c.betSliderValueTxt = w.Label("betSliderValueTxt", "", 44, bold: true, color: Palette.TextLight, size: new Vector2(400, 54)).At(0, 55).GetComponent<Label>();
        // The 0 to 1 range is a placeholder until Start knows the ladder's length. A change raised
        // before then is harmless, because Selected gives 0 for an empty list.
        var slider = w.Slider("betSlider", 0, 1, 0, _ => c.OnSliderValueChange(), ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold),
            ArtKit.Get(ArtNames.RoundGold), new Vector2(480, 26), wholeNumbers: true).At(0, -5);
        c.betSlider = slider.GetComponent<Slider>();
        if (c.betSlider!.handleRect is { } knob) knob.size = new Vector2(40, 40);
        c.toolTip1 = w.Child("toolTip1", new Vector2(10, 10)).At(0, 24);
        c.bet1Texts[0] = w.Label("minTxt", "", 18, bold: true, color: Palette.TextMuted, size: new Vector2(160, 24)).At(-200, -40).GetComponent<Label>()!;
        c.bet1Texts[1] = w.Label("maxTxt", "", 18, bold: true, color: Palette.TextMuted, size: new Vector2(160, 24)).At(200, -40).GetComponent<Label>()!;
        c.selectLbl = w.Label("selectLbl", "", 20, color: Palette.TextLight, size: new Vector2(520, 28)).At(0, -78).GetComponent<Label>();
        c.btnPlayNow = Look.Button(w, "btnPlayNow", ArtNames.ButtonGreen, "PLAY NOW", new Vector2(230, 64), () => c.OnPlayNow()).At(0, -140);
        // Shares its place with PLAY NOW, so only one of the two may be active; Start decides
        // which.
        c.btnBuyIn = Look.Button(w, "btnBuyIn", ArtNames.ButtonGold, "BUY IN", new Vector2(230, 64), () => c.OnBuyIn()).At(0, -140);
        root.AddComponent(c);
        return c;
    }

    protected override void Start()
    {
        var gs = Gs;
        if (double.IsNaN(smallBlind)) smallBlind = ConfiguredSmallBlind(gs, game_mode);
        // A table without a small blind would build an endless ladder: say so and close.
        if (!(smallBlind > 0))
        {
            AlertUI.InitAlert("This table has no blinds set", "Alert");
            // Runs before Bind and ShowPopup, so the chooser goes away without having been shown.
            CloseNow();
            return;
        }
        double chips = gs?._myDetail.chips ?? 0;
        minBuyIn = smallBlind * 50;
        // With a small blind of 10 and 1,800 chips the limits are 500 and 1,800; with 9,000 chips
        // the upper limit is 5,000.
        maxBuyIn = Math.Min(smallBlind * 500, chips);
        betList = Ladder(minBuyIn, maxBuyIn);
        bet1Texts[0].text = GS.FormatNumber(minBuyIn);
        bet1Texts[1].text = GS.FormatNumber(maxBuyIn);
        if (smallBigBlind != null) smallBigBlind.text = "Table Blind: " + GS.FormatNumber(smallBlind) + "/" + GS.FormatNumber(smallBlind * 2);
        Bind(_blurBG, bootPopup, PopupMotion.Pop);
        // The back key does not close the chooser.
        ShowPopup(backKey: false);
        if (betSlider != null)
        {
            betSlider.wholeNumbers = true;
            betSlider.minValue = 0;
            // The slider counts ladder steps, not chips: seven amounts give positions 0 to 6, and
            // a single amount leaves only position 0.
            betSlider.maxValue = Math.Max(0, betList.Count - 1);
            betSlider.value = 0;
        }
        // Called directly so that the labels and the tooltip are filled even if setting the slider
        // to 0 raises no change.
        OnSliderValueChange();
        btnBuyIn?.SetActive(isFromPlaying);
        btnPlayNow?.SetActive(!isFromPlaying);
    }

    /// <summary>The lobby's first stake of the game, the template's value when it has none.</summary>
    private static double ConfiguredSmallBlind(GS? gs, string mode)
    {
        var first = gs?._config.FindGame(mode)?.BetValues.FirstOrDefault();
        return first is { boot: > 0 } w ? w.boot : TemplateSmallBlind;
    }

    /// <summary>
    /// Amounts from min upwards in steps of half of min, with max added when the steps miss it. For
    /// 500 and 1,800 this gives 500, 750, 1000, 1250, 1500, 1750, 1800. When max is below min, the
    /// list is max alone, so the result is never empty.
    /// </summary>
    public static List<double> Ladder(double min, double max)
    {
        var list = new List<double>();
        // A min of zero would make the step zero and the loop endless, hence the guard.
        if (min > 0) for (double v = min; v <= max; v += min * 0.5) list.Add(v);
        if (list.Count == 0 || list[^1] < max) list.Add(max);
        return list;
    }

    /// <summary>
    /// The index is clamped to the list, so a slider position left from another range cannot read
    /// outside it.
    /// </summary>
    public double Selected => betList.Count == 0 ? 0 : betList[Math.Clamp((int)(betSlider?.value ?? 0), 0, betList.Count - 1)];

    public void OnSliderValueChange()
    {
        var text = GS.FormatNumber(Selected);
        if (betSliderValueTxt != null) betSliderValueTxt.text = text;
        if (selectLbl != null) selectLbl.text = "Selected Buyin : <color=yellow>" + text + "</color>";
        // Only X follows the knob; the tooltip keeps its own height.
        if (toolTip1 != null && betSlider?.handleRect is { } h) toolTip1.localPosition = new Vector2(h.localPosition.X, toolTip1.localPosition.Y);
    }

    /// <summary>
    /// Compares with the chips held at the moment of the press, which may have changed since Start
    /// capped the ladder. An amount equal to all the chips passes; otherwise the alert is shown and
    /// the chooser stays open.
    /// </summary>
    private bool Affordable(GS gs)
    {
        if (Selected <= gs._myDetail.chips) return true;
        AlertUI.InitAlert("You don't have enough cash", "Alert");
        return false;
    }

    public void OnPlayNow()
    {
        var gs = Gs;
        if (gs == null || IsClosing) return;
        gs.PlaySFX(Sfx.Button);
        if (!Affordable(gs)) return;
        if (isPlayingRequest)
        {
            // A node parsed into one JSON tree cannot be shared with another, and writing to the
            // kept request would alter it, so a clone takes the buy-in.
            var req = playingReqObj?.DeepClone() as JsonObject ?? new JsonObject();
            req["buyIn"] = Selected;
            gs.inviteAcceptCall(game_mode, req);
            CloseUI();
            return;
        }
        PreLoader.EnablePreloader("", 10);
        GameServerEvents? handler = game_mode == "poker" ? Poker_ServerEvents.Inst : PokerPro_ServerEvents.Inst;
        // A copy of the kept leave data, so a field of one attempt never leaks into the next.
        var body = handler?.leaveObj?.DeepClone() as JsonObject ?? new JsonObject();
        body["bv"] = smallBlind;
        body["buyIn"] = Selected;
        body["_ip"] = 0;
        body["game"] = game_mode;
        body["ms"] = game_mode == "pokerPro" ? 7 : 5;
        body["game_mode"] = game_mode;
        body["variation"] = false;
        // The copied leave data may carry a seat from an earlier attempt, so it is removed when
        // none was chosen.
        if (si >= 0) body["seat"] = si;
        else body.Remove("seat");
        // The table id goes along only while a poker table is the current screen; from elsewhere a
        // copied id is dropped, so the request does not name an old table.
        if (gs.currentState is UIStates.PokerPlay or UIStates.PokerPlayPro) body["tbId"] = gs._tableInfo._id;
        else body.Remove("tbId");
        gs.startPlayingCall(game_mode, body);
        CloseUI();
    }

    public void OnBuyIn()
    {
        var gs = Gs;
        if (gs == null || IsClosing) return;
        gs.PlaySFX(Sfx.Button);
        if (!Affordable(gs)) return;
        PreLoader.EnablePreloader("", 10);
        // Names the table and the player from the shared state, since this request concerns the
        // seat already held rather than a new one.
        gs.SocketHandler_OnSocketEmit("makeBuyIn", new JsonObject { ["buyIn"] = Selected, ["tbId"] = gs._tableInfo._id, ["uid"] = gs._myDetail._id });
        CloseUI();
    }

    /// <summary>
    /// Declining a buy-in at a table gives up the place there, so leaveTable is sent first; from
    /// the lobby the window only closes.
    /// </summary>
    public void onCloseBtnClick()
    {
        var gs = Gs;
        if (gs == null || IsClosing) return;
        if (isFromPlaying)
        {
            PreLoader.EnablePreloader("", 10);
            gs.SocketHandler_OnSocketEmit("leaveTable", new JsonObject { ["tbid"] = gs._tableInfo._id, ["si"] = gs._myDetail.si });
        }
        CloseUI();
    }

    public void CloseUI()
    {
        Gs?.PlaySFX(Sfx.Button);
        ClosePopup();
    }

    public void ValueUpdateAlphaBG(float val)
    {
        if (_blurBG != null) _blurBG.alpha = val;
    }

    public void CloseScreen() => Destroy(gameObject);
}
