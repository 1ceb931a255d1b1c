/*
 * Holds the local player's controls at the crash table and the state of his one bet. In a round
 * the bet group comes first, then showAutoJump swaps it for the multiplier slider, ShowJumpOut
 * leaves only the jump-out button for the flight, and OnMultiplier refreshes the bet's worth at
 * each step. Buttons all pass through OnUIClick, which sends the matching message to the server.
 * The flags isBetPlaced and isAutoJump link these stages: the first blocks a second bet and
 * decides whether the button shows, the second arms the automatic exit. Call reset between rounds,
 * or both carry over.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The local player's strip at the crash table: one bet a round from a slider of twelve amounts,
/// then the automatic jump-out multiplier, then the jump-out button with the bet's worth at the
/// multiplier shown. The screen opens and closes its groups as the round moves on.
/// </summary>
public sealed class Tarvo_BetPanel : Component, IWorldSingleton
{
    public static Tarvo_BetPanel? Inst => WorldSingle<Tarvo_BetPanel>.Inst;

    public SceneObject? betObj, autoJumpObj, btnJumpOut;
    public Slider? betSlider, autoJumpSlider;
    public Label? minText, maxText, totalBet, autoJumpText, autoJumpTextForJumpOut, userTotalPlacedBet, userBetReturnValue;
    /// <summary>Faded out for the flight; the jump-out button stands outside it.</summary>
    public SceneObject? canvas;
    /// <summary>The table's one bet area.</summary>
    public List<SevenUpDown_TableCell> tableCellList = new();

    /// <summary>
    /// Indexed by the slider position, in ascending order because the end labels show the first and
    /// last entries. Build creates the slider with a top of 11, the last index here, and Start sets
    /// it again from the count.
    /// </summary>
    public readonly List<double> betList =
        [10_000, 25_000, 50_000, 100_000, 500_000, 1_000_000, 5_000_000, 10_000_000, 50_000_000, 100_000_000, 500_000_000, 1_000_000_000];

    /// <summary>
    /// The amount fixed when the bet was sent, so moving the slider later changes neither the shown
    /// worth nor the jump-out message. It keeps its old value after reset; isBetPlaced tells
    /// whether it counts.
    /// </summary>
    public double myPlacedBet;
    public float autoJumpValue;
    /// <summary>
    /// True from the confirm tap until a manual jump-out, a refused bet or reset.
    /// </summary>
    public bool isAutoJump;
    /// <summary>
    /// Set as soon as the bet is sent, not when the server answers, and taken back by OnBetRefused.
    /// </summary>
    public bool isBetPlaced;

    private Tarvo_PlayUI? _table;

    /// <summary>
    /// Takes the slider's range from betList itself and then writes the first total, so the label
    /// is filled before the player touches the slider.
    /// </summary>
    protected override void Start()
    {
        if (betSlider != null)
        {
            betSlider.minValue = 0;
            betSlider.maxValue = betList.Count - 1;
            betSlider.wholeNumbers = true;
        }
        if (autoJumpSlider != null)
        {
            autoJumpSlider.minValue = 110;
            autoJumpSlider.maxValue = 10000;
        }
        // The low label is the first amount the slider gives.
        if (minText != null) minText.text = GS.FormatNumber(betList[0]);
        if (maxText != null) maxText.text = GS.FormatNumber(betList[^1]);
        OnSliderUpdate();
    }

    /// <summary>The amount at the bet slider's position.</summary>
    public double SelectedBet => betList[Math.Clamp((int)(betSlider?.value ?? 0), 0, betList.Count - 1)];

    /// <summary>
    /// Shows SelectedBet, which clamps the position into the list; with no slider it falls back to
    /// position 0, which is 10,000.
    /// </summary>
    public void OnSliderUpdate()
    {
        if (totalBet != null) totalBet.text = "TOTAL BET : " + GS.FormatNumber(SelectedBet);
    }

    /// <summary>
    /// Sets the value and its text together, so the multiplier sent on confirm is the one on
    /// display. A missing slider counts as 10000, or 100x.
    /// </summary>
    public void OnAutoJumpSliderUpdate()
    {
        autoJumpValue = AutoJumpAt(autoJumpSlider?.value ?? 10000);
        if (autoJumpText != null) autoJumpText.text = "AUTO JUMP : " + Shortest(autoJumpValue) + "x";
    }

    /// <summary>The multiplier of the automatic jump-out slider: its whole value with a point two digits from the end.</summary>
    public static float AutoJumpAt(float sliderValue)
    {
        // The cast drops any fraction: 234.9 becomes 234 and so 2.34x.
        int v = (int)Math.Clamp(sliderValue, 110, 10000);
        var digits = v.ToString(CultureInfo.InvariantCulture);
        // Keeps two digits after the point, which amounts to dividing by 100: "110" splits to
        // 1.10, "2350" to 23.50 and "10000" to 100.00. The clamp above guarantees three to five
        // digits.
        int point = digits.Length < 4 ? 1 : digits.Length == 4 ? 2 : 3;
        return float.Parse(digits[..point] + "." + digits[point..], CultureInfo.InvariantCulture);
    }

    /// <summary>A number in its shortest decimal form, up to 7 significant digits: 1.1, 2.35, 100.</summary>
    public static string Shortest(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// An unknown key only plays the button sound.
    /// </summary>
    public void OnUIClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "placeBet":
                // A bet needs the betting timer running and none placed yet; without a table the
                // pattern fails and nothing is sent.
                if (_table is { _isBetTimer: true } && !isBetPlaced) MaxBetConfirmed();
                break;
            case "confirm":
                // Copies the choice to the label outside the fading canvas, so it can still be
                // read during the flight.
                if (autoJumpTextForJumpOut != null) autoJumpTextForJumpOut.text = autoJumpText?.text ?? "";
                isAutoJump = true;
                OnAutoJumpSliderUpdate();
                autoJumpObj?.SetActive(false);
                Tarvo_ServerEvents.Send("autoJump", new JsonObject { ["value"] = autoJumpValue });
                break;
            case "jumpOut":
                PreLoader.EnablePreloader("", 10);
                // The stake actually placed, whatever the slider shows now.
                Tarvo_ServerEvents.Send("jumpOut", new JsonObject { ["bet"] = myPlacedBet, ["into"] = Tarvo_RocketAnim_Handler.Inst?._XValue ?? 1 });
                // Disarms the automatic exit, so OnMultiplier no longer hides the button on its
                // account.
                isAutoJump = false;
                break;
        }
    }

    public void MaxBetConfirmed()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        double amount = SelectedBet;
        // The balance must be strictly greater than the amount; otherwise the alert shows and no
        // state changes.
        if (gs._myDetail.chips > amount)
        {
            // The amount and flag are stored before the send, so a second tap is already turned
            // away while the answer is on its way.
            myPlacedBet = amount;
            isBetPlaced = true;
            Tarvo_ServerEvents.Send("placeBetForTarvo", new JsonObject { ["uid"] = gs._myDetail._id, ["bet"] = new JsonObject { ["amount"] = amount } });
            if (userTotalPlacedBet != null) userTotalPlacedBet.text = "Total Bet : " + GS.FormatNumber(amount);
        }
        else
        {
            AlertUI.InitAlert("You don't have enough cash to place bet", "Alert");
        }
    }

    /// <summary>The server refused the bet: nothing is placed and the player may try again.</summary>
    public void OnBetRefused()
    {
        // A refusal with no bet standing, such as one arriving after reset, changes nothing.
        if (!isBetPlaced) return;
        isBetPlaced = false;
        isAutoJump = false;
        if (userTotalPlacedBet != null) userTotalPlacedBet.text = "";
    }

    /// <summary>
    /// Starts each choice at the top, 100x. The explicit update makes value and text right even if
    /// the slider was already there and has no change to report.
    /// </summary>
    public void showAutoJump()
    {
        if (autoJumpSlider != null) autoJumpSlider.value = 10000;
        OnAutoJumpSliderUpdate();
        autoJumpObj?.SetActive(true);
        betObj?.SetActive(false);
    }

    /// <summary>
    /// Switches to the flight view. The button and the worth appear only for a player with a bet,
    /// and the worth starts at the stake itself, that is at 1x.
    /// </summary>
    public void ShowJumpOut()
    {
        if (canvas != null) canvas.alpha = 0;
        btnJumpOut?.SetActive(isBetPlaced);
        autoJumpObj?.SetActive(false);
        betObj?.SetActive(false);
        if (userBetReturnValue != null)
        {
            userBetReturnValue.text = GS.FormatNumber(myPlacedBet);
            userBetReturnValue.gameObject.SetActive(isBetPlaced);
        }
    }

    /// <summary>
    /// Closes all three groups, not just the button, so whoever calls it must reopen the group
    /// wanted next.
    /// </summary>
    public void HideJumpOut()
    {
        btnJumpOut?.SetActive(false);
        autoJumpObj?.SetActive(false);
        betObj?.SetActive(false);
    }

    /// <summary>One step of the multiplier: the armed automatic jump-out ends, or the bet's worth follows.</summary>
    private ShownAmount _returnText;

    public void OnMultiplier(float x)
    {
        // Uses >= because the multiplier moves in steps and may pass the chosen value without
        // hitting it. Nothing is sent here: the server learned the value at confirm, and this only
        // closes the controls.
        if (isAutoJump && x >= autoJumpValue)
        {
            HideJumpOut();
            return;
        }
        // For example, a bet of 50,000 at 2.5 is worth 125,000.
        if (userBetReturnValue != null) userBetReturnValue.text = _returnText.Of(myPlacedBet * x);
    }

    public void reset()
    {
        if (autoJumpTextForJumpOut != null) autoJumpTextForJumpOut.text = "";
        if (userBetReturnValue != null)
        {
            userBetReturnValue.text = "";
            userBetReturnValue.gameObject.SetActive(false);
        }
        if (userTotalPlacedBet != null) userTotalPlacedBet.text = "";
        // Undoes the fade of ShowJumpOut; without it the bet group would be active but invisible
        // in the next round.
        if (canvas != null) canvas.alpha = 1;
        isAutoJump = false;
        isBetPlaced = false;
        HideJumpOut();
        // Clears both stake totals along with the text, so the next round's bets do not add to old
        // sums.
        foreach (var area in tableCellList)
        {
            area.totalBetValue = 0;
            area.currentUserBetValue = 0;
            if (area.betValue != null) area.betValue.text = "";
        }
    }

    // ---- the template ----

    public static Tarvo_BetPanel Build(SceneObject root, Tarvo_PlayUI table, Vector2 at)
    {
        var o = root.Child(nameof(Tarvo_BetPanel), new Vector2(640, 110)).At(at);
        var p = new Tarvo_BetPanel { _table = table };
        // Holds the bet and multiplier groups, so one alpha fades both; the jump-out button and
        // its label hang on the outer object instead.
        p.canvas = o.Child("canvas", new Vector2(640, 110));
        p.userTotalPlacedBet = p.canvas.Label("userTotalPlacedBet", "", 18, bold: true, color: Palette.GoldLight, size: new Vector2(300, 24)).At(0, 66)
            .BlocksInput(false).GetComponent<Label>();

        p.betObj = p.canvas.Image("betObj", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(600, 112));
        p.totalBet = p.betObj.Label("totalBet", "", 20, bold: true, color: Palette.GoldLight, size: new Vector2(300, 28)).At(-110, 30).BlocksInput(false).GetComponent<Label>();
        p.betSlider = Track(p.betObj, "betSlider", 0, 11, 0, _ => p.OnSliderUpdate(), new Vector2(-110, 2));
        p.minText = p.betObj.Label("minText", "", 14, bold: true, color: Palette.TextMuted, size: new Vector2(80, 20)).At(-250, -28).BlocksInput(false).GetComponent<Label>();
        p.maxText = p.betObj.Label("maxText", "", 14, bold: true, color: Palette.TextMuted, size: new Vector2(80, 20)).At(30, -28).BlocksInput(false).GetComponent<Label>();
        Look.Button(p.betObj, "placeBet", ArtNames.ButtonGreen, "PLACE BET", new Vector2(190, 64), () => p.OnUIClick("placeBet"), 24).At(180, 0);
        p.betObj.SetActive(false);

        // Has the same size and place as the bet group, so only one of the two should be active at
        // a time.
        p.autoJumpObj = p.canvas.Image("autoJumpObj", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(600, 112));
        p.autoJumpText = p.autoJumpObj.Label("autoJumpText", "", 20, bold: true, color: Palette.GoldLight, size: new Vector2(300, 28)).At(-110, 30).BlocksInput(false).GetComponent<Label>();
        p.autoJumpSlider = Track(p.autoJumpObj, "autoJumpSlider", 110, 10000, 10000, _ => p.OnAutoJumpSliderUpdate(), new Vector2(-110, 2));
        // These fixed captions match the slider's ends, 110 and 10000, as AutoJumpAt reads them;
        // change them together.
        p.autoJumpObj.Label("lo", "1.1x", 14, bold: true, color: Palette.TextMuted, size: new Vector2(80, 20)).At(-250, -28).BlocksInput(false);
        p.autoJumpObj.Label("hi", "100x", 14, bold: true, color: Palette.TextMuted, size: new Vector2(80, 20)).At(30, -28).BlocksInput(false);
        Look.Button(p.autoJumpObj, "confirm", ArtNames.ButtonGold, "AUTO JUMP", new Vector2(190, 64), () => p.OnUIClick("confirm"), 24).At(180, 0);
        p.autoJumpObj.SetActive(false);

        // The jump-out button stays while the rest fades for the flight; it shows what the bet is worth now.
        p.btnJumpOut = Look.Button(o, "jumpOut", ArtNames.ButtonRed, "", new Vector2(300, 84), () => p.OnUIClick("jumpOut"));
        // The button is created with an empty caption because it carries two labels of its own,
        // this one and the changing worth below it.
        p.btnJumpOut.Label("caption", "JUMP OUT", 28, bold: true, color: Palette.TextLight, size: new Vector2(260, 34)).At(0, 14).BlocksInput(false);
        p.userBetReturnValue = p.btnJumpOut.Label("userBetReturnValue", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(260, 30)).At(0, -18)
            .BlocksInput(false).GetComponent<Label>();
        p.autoJumpTextForJumpOut = o.Label("autoJumpTextForJumpOut", "", 16, bold: true, color: Palette.TextMuted, size: new Vector2(300, 22)).At(0, 56)
            .BlocksInput(false).GetComponent<Label>();
        p.btnJumpOut.SetActive(false);
        p.userBetReturnValue!.gameObject.SetActive(false);
        // Attached after all parts are assigned, since Start reads the sliders and labels.
        o.AddComponent(p);
        return p;
    }

    /// <summary>
    /// Gives both sliders the same look and size, and enlarges the knob to 34 when the slider has
    /// one.
    /// </summary>
    private static Slider Track(SceneObject parent, string name, float min, float max, float value, Action<float> changed, Vector2 at)
    {
        var s = parent.Slider(name, min, max, value, changed, ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold),
            ArtKit.Get(ArtNames.RoundGold), new Vector2(300, 20)).At(at).GetComponent<Slider>()!;
        if (s.handleRect is { } knob) knob.size = new Vector2(34, 34);
        return s;
    }
}
