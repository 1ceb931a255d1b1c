/*
 * Builds the private-table popup and turns its buttons into socket requests. Open creates the
 * component and Layout builds three panels in one window; Start then fits the slider to the
 * player's chips and lights the current mode. betIndex and mode hold the choices until
 * OnPlayOptionsClick sends them, while OnUiClick switches panels and sends the join request. Mode
 * rows are PrivateVariationsRender components that call back into SelectMode, which relights them
 * through renderList. Layout has to come before Start, which fills the slider, label and rows that
 * Layout creates.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The private-table popup of the lobby: create a table (a stake on a slider and a game mode) or
/// join one by its code, and invite friends through the share sheet. It sends its request and
/// closes at once; the server's answer comes through the router.
/// </summary>
public sealed class PrivateUI : PopupBase<PrivateUI>
{
    public SceneObject? _BG;
    /// <summary>
    /// One row per entry of Modes, added by Layout; SelectMode walks the list to move the
    /// highlight.
    /// </summary>
    public List<PrivateVariationsRender> renderList = new();
    /// <summary>
    /// Sibling panels of the same window. Layout deactivates the last two, and OnUiClick hides one
    /// panel whenever it shows another.
    /// </summary>
    public SceneObject? privateMain, privateObj, joinObj;
    public InputField? joinCodeField;
    public Slider? betSlider;
    public Label? betValueTxt;
    /// <summary>
    /// An index into _BetValues, not an amount. Both places that look up a stake clamp it to the
    /// array first.
    /// </summary>
    public int betIndex;
    /// <summary>
    /// Sent to the server as game_mode. A row lights only when its type equals this text, so the
    /// default has to be one of the types in Modes.
    /// </summary>
    public string mode = "classic";
    /// <summary>The stakes offered, ascending (the slider's bounds rely on it).</summary>
    public double[] _BetValues = [1000, 5000, 10000, 50000, 100000, 500000, 1000000, 5000000];

    /// <summary>The game modes of the create panel, as the server names them, with their captions.</summary>
    public static readonly (string type, string caption)[] Modes = [("classic", "CLASSIC"), ("joker", "JOKER"), ("muflish", "MUFLISH"), ("ak47", "AK 47")];

    /// <summary>
    /// Gives null when a popup is already open or there is no world to hang it on; otherwise the
    /// returned popup already has its controls.
    /// </summary>
    public static PrivateUI? Open()
    {
        if (Inst != null || GS.Inst?.World is not { } world) return null;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(PrivateUI));
        var ui = root.AddComponent<PrivateUI>();
        ui.Layout(root);
        return ui;
    }

    protected override void Start()
    {
        gameObject.localScale = Vector2.One;
        Bind(_BG, null, PopupMotion.Fade);
        ShowPopup(backKey: false);
        var gs = GS.Inst;
        // Without a GS both figures are 0, so SliderRange gives (0, 0) and the slider stays on the
        // first stake.
        double chips = gs?._myDetail.chips ?? 0;
        double boot = gs?._tableInfo.boot_amount ?? 0;
        var (max, start) = SliderRange(_BetValues, chips, boot);
        if (betSlider != null)
        {
            // The slider's value is an array index, hence whole numbers. The bounds are set before
            // the value because Layout built the slider with a range of 0 to 1, and a start of 3
            // would lie outside it.
            betSlider.wholeNumbers = true;
            betSlider.minValue = 0;
            betSlider.maxValue = max;
            betSlider.SetValueWithoutNotify(start);
        }
        // SetValueWithoutNotify does not reach OnSliderValueChange, so the index and the label are
        // brought up to date by hand.
        betIndex = start;
        ShowStake();
        SelectMode(mode);
    }

    /// <summary>
    /// The slider's last index (the last stake the chips cover, 0 when none) and where it starts:
    /// the first stake that reaches the last boot, held within the range.
    /// </summary>
    public static (int max, int start) SliderRange(IReadOnlyList<double> stakes, double chips, double boot)
    {
        int max = 0;
        // As the stakes ascend, the last hit is the largest one covered: chips of 60000 pass 1000,
        // 5000, 10000 and 50000 and leave max at 3.
        for (int i = 0; i < stakes.Count; i++) if (stakes[i] <= chips) max = i;
        int first = -1;
        for (int i = 0; i < stakes.Count; i++)
            if (stakes[i] >= boot) { first = i; break; }
        // With max at 3, a boot of 7000 finds index 2 and starts there; a boot of 200000 finds
        // index 5 and is held at 3. A boot above all the stakes finds none and starts at 0, not at
        // max.
        return (max, first < 0 ? 0 : Math.Clamp(first, 0, max));
    }

    public void OnSliderValueChange()
    {
        // The cast drops any fraction, and a missing slider counts as index 0.
        betIndex = Math.Max(0, (int)(betSlider?.value ?? 0));
        ShowStake();
    }

    private void ShowStake()
    {
        // The length test has to come first: for an empty array the upper bound would be -1, and
        // Math.Clamp throws when its maximum is below its minimum.
        if (betValueTxt != null && _BetValues.Length > 0) betValueTxt.text = GS.FormatNumber(_BetValues[Math.Clamp(betIndex, 0, _BetValues.Length - 1)]);
    }

    public void SelectMode(string type)
    {
        mode = type;
        // Sets each row, not just the one that changed, so the old highlight goes out; a type that
        // no row carries leaves them all dark.
        foreach (var r in renderList) r.seletedBG?.SetActive(r.type == mode);
    }

    /// <summary>
    /// The keys are the ones the buttons pass in Layout. An unlisted key plays the sound and does
    /// nothing else.
    /// </summary>
    public void OnUiClick(string str)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        if (gs == null) return;
        switch (str)
        {
            case "create":
                privateMain?.SetActive(false);
                privateObj?.SetActive(true);
                gs._tableInfo._varient = Varient.normal;
                break;
            case "join":
                // Drops a code typed on an earlier visit to this panel.
                joinCodeField?.SetTextWithoutNotify("");
                privateMain?.SetActive(false);
                joinObj?.SetActive(true);
                break;
            case "joinclose":
                joinObj?.SetActive(false);
                privateMain?.SetActive(true);
                break;
            case "jointable":
                PreLoader.EnablePreloader("", 10);
                // The code goes out as text although the field takes whole numbers, so leading
                // zeros are kept.
                gs.SocketHandler_OnSocketEmit("joinPrivateTable", new JsonObject { ["code"] = joinCodeField?.text ?? "" });
                CloseNow();
                break;
            case "invite":
                DashboardUI.Inst?.Share(gs);
                break;
            case "close":
                if (_BG != null) _BG.BlocksInput(false);
                OnClose();
                break;
            // Closes the whole popup, whereas joinclose goes back to privateMain.
            case "privateclose":
                OnClose();
                break;
        }
    }

    public void OnPlayOptionsClick(int option)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        // Set before the request is built, because gameType below is read back from this shared
        // field; the chosen mode travels separately as game_mode.
        gs._tableInfo._varient = Varient.normal;
        PreLoader.EnablePreloader("", 10);
        // The cast of the stake to float loses nothing: the largest, 5000000, is below 16777216,
        // up to which a float holds every whole number.
        gs.SocketHandler_OnSocketEmit("createPrivateTable", new JsonObject
        {
            ["bv"] = (float)_BetValues[Math.Clamp(betIndex, 0, _BetValues.Length - 1)],
            ["ms"] = 5,
            ["gameType"] = gs._tableInfo._varient.ToString(),
            ["game_mode"] = mode,
        });
        CloseNow();
    }

    public override void OnClose() => ClosePopup();

    public void AlertClose() => CloseNow();

    // ---- the template ----

    private void Layout(SceneObject root)
    {
        _BG = root.Child("_BG").Stretch();
        Look.Backdrop(_BG, "blur");
        var w = Look.Window(_BG, "window", new Vector2(900, 560), "PRIVATE TABLE", () => OnUiClick("close"));

        privateMain = w.Child("privateMain").Stretch();
        privateMain.Label("text", "Play with your friends at a table of your own.", 24, color: Palette.TextLight, size: new Vector2(760, 40)).At(0, 120);
        Look.Button(privateMain, "create", ArtNames.ButtonGreen, "CREATE TABLE", new Vector2(300, 80), () => OnUiClick("create"), 28).At(-170, 10);
        Look.Button(privateMain, "join", ArtNames.ButtonBlue, "JOIN TABLE", new Vector2(300, 80), () => OnUiClick("join"), 28).At(170, 10);
        Look.Button(privateMain, "invite", ArtNames.ButtonGold, "INVITE FRIENDS", new Vector2(300, 60), () => OnUiClick("invite"), 22).At(0, -150);

        privateObj = w.Child("privateObj").Stretch();
        privateObj.Label("stakeCaption", "STAKE", 18, color: Palette.TextMuted, size: new Vector2(300, 24)).At(0, 170);
        betValueTxt = privateObj.Label("betValueTxt", "", 40, bold: true, color: Palette.GoldLight, size: new Vector2(400, 50)).At(0, 132).GetComponent<Label>();
        // The range is provisional until Start knows the chips. The callback drops its argument
        // because OnSliderValueChange reads the slider itself.
        var slider = privateObj.Slider("betSlider", 0, 1, 0, _ => OnSliderValueChange(), ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold),
            ArtKit.Get(ArtNames.RoundGold), new Vector2(560, 24), wholeNumbers: true).At(0, 86);
        betSlider = slider.GetComponent<Slider>();
        if (betSlider!.handleRect is { } knob) knob.size = new Vector2(40, 40);
        privateObj.Label("modeCaption", "GAME MODE", 18, color: Palette.TextMuted, size: new Vector2(300, 24)).At(0, 32);
        // Four rows 190 apart come out centred, at x = -285, -95, 95 and 285. A fifth mode would
        // land at 475, past the window's half-width of 450, so the spacing depends on the length
        // of Modes.
        for (int i = 0; i < Modes.Length; i++)
            renderList.Add(PrivateVariationsRender.Create(privateObj, this, Modes[i].type, Modes[i].caption, new Vector2(-285 + i * 190, -22)));
        Look.Button(privateObj, "play", ArtNames.ButtonGreen, "PLAY", new Vector2(260, 70), () => OnPlayOptionsClick(0), 28).At(-140, -150);
        Look.Button(privateObj, "privateclose", ArtNames.ButtonGrey, "BACK", new Vector2(200, 70), () => OnUiClick("privateclose"), 24).At(150, -150);
        privateObj.SetActive(false);

        joinObj = w.Child("joinObj").Stretch();
        joinObj.Label("text", "Enter the code of your friend's table", 24, color: Palette.TextLight, size: new Vector2(700, 40)).At(0, 110);
        joinCodeField = Look.Field(joinObj, "joinCodeField", "Table code", new Vector2(420, 70), ContentType.IntegerNumber, 10).At(0, 30).GetComponent<InputField>();
        Look.Button(joinObj, "jointable", ArtNames.ButtonGreen, "JOIN", new Vector2(240, 70), () => OnUiClick("jointable"), 28).At(-140, -110);
        Look.Button(joinObj, "joinclose", ArtNames.ButtonGrey, "BACK", new Vector2(200, 70), () => OnUiClick("joinclose"), 24).At(140, -110);
        joinObj.SetActive(false);
    }
}

/// <summary>One game-mode row of the private-table popup: tapped, its mode is chosen and it lights.</summary>
public sealed class PrivateVariationsRender : Component
{
    public SceneObject? seletedBG;
    public string type = "";

    /// <summary>
    /// The popup owns the choice; a row only reports its type and holds no selected state beyond
    /// its image.
    /// </summary>
    private PrivateUI? _popup;

    public void OnClick() => _popup?.SelectMode(type);

    public static PrivateVariationsRender Create(SceneObject parent, PrivateUI popup, string type, string caption, Vector2 at)
    {
        var o = parent.Button("mode_" + type, ArtKit.Get(ArtNames.PanelInset), null, size: new Vector2(170, 70)).At(at);
        // Made before the listener so that the closure can capture it, and attached to the
        // button's object last, when its fields are set.
        var r = new PrivateVariationsRender { _popup = popup, type = type };
        // Added before the caption and closed to input, as the caption is, so a tap on either is
        // left to the button beneath.
        r.seletedBG = o.Image("seletedBG", ArtKit.Get(ArtNames.ButtonGold)).Stretch(4, 4, 4, 4).BlocksInput(false);
        o.Label("caption", caption, 22, bold: true, color: Palette.TextLight, size: new Vector2(150, 40)).BlocksInput(false);
        o.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            GS.Inst?.PlaySFX(Sfx.Button);
            r.OnClick();
        });
        o.AddComponent(r);
        return r;
    }
}
