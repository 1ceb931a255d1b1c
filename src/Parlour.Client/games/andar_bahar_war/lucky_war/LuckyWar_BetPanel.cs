using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The local player's bets at the Lucky War table: a main-bet and a tie-bet chooser whose steps
/// double from the table's boot up to a cap or the player's chips, the bet and tie buttons, and
/// the popup in which a tied player surrenders or goes to war. It checks the chips and sends; the
/// server's echo moves the chips. The hosted war table's panel derives from this one.
/// </summary>
public class LuckyWar_BetPanel : Component, IWorldSingleton
{
    public const string BetMessage = "placeBetForLuckyWar";
    public const string ReadyMessage = "readyForCardDeal";
    public const string ChoiceMessage = "chooseActionForPlayer";
    public const string NoCash = "You don't have enough cash to place bet";

    public static LuckyWar_BetPanel? Inst => WorldSingle<LuckyWar_BetPanel>.Inst;

    public static readonly double[] InitialSteps = [10, 20, 50, 100, 200, 500, 1000, 10000, 50000, 100000, 500000, 1000000, 5000000, 10000000, 5e8, 1e9, 2.5e9];

    public SceneObject? tiePopup;
    public SceneObject? tableBetObj, tableTieBet;
    public Label? betValueText, tieBetValueText;
    public List<Button> betPlusMinusBtns = new(), tiePlusMinusBtns = new();
    public List<Button> bothBtn = new();
    public int betIndex, tieBetIndex;
    public List<double> betList = [.. InitialSteps], tieList = [.. InitialSteps];
    public double maxBet = 5.12e9, maxTie = 5.12e9;
    public string maxBetType = "";

    /// <summary>The screen the panel belongs to.</summary>
    public LuckyWar_PlayUI? screen;

    /// <summary>The kind of the bet on its way to the server, until its echo or refusal ("" for none).</summary>
    public string pendingType = "";

    public static readonly Color StepOpen = Color.White, StepPlaced = Color.Black;

    private static GS? Gs => GS.Inst;

    private static double Chips => Gs?._myDetail.chips ?? 0;

    private static double Bv => Gs?._tableInfo.bv ?? 0;

    /// <summary>The ladders' caps as multiples of the table's bet value.</summary>
    protected virtual double MainCapTimes => 512;

    protected virtual double TieCapTimes => 64;

    /// <summary>The request names of this table.</summary>
    public virtual string BetRequest => BetMessage;

    protected virtual string ReadyRequest => ReadyMessage;

    protected virtual string ChoiceRequest => ChoiceMessage;

    /// <summary>A ladder: the doubling steps from the bet value to the cap, or to the player's chips when they come first.</summary>
    protected virtual List<double> BuildLadder(double bv, double chips, double cap) => AndarBahar_BetPanel.Ladder(bv, chips, cap);

    /// <summary>Whether the panel stays shut whatever is asked: the player watches or waits for the next round.</summary>
    protected virtual bool StaysClosed => (screen?.watchingObj?.activeSelf ?? false) || (screen?.nextRoundLbl?.activeSelf ?? false);

    /// <summary>Whether the player's stake displays on the table show as the panel opens or closes.</summary>
    protected virtual bool ShowsStakes => true;

    protected override void Start()
    {
        maxBet = MainCapTimes * Bv;
        maxTie = TieCapTimes * Bv;
        var gs = Gs;
        var game = gs?._config.gameList.FirstOrDefault(g => string.Equals(g.Gamename.ToLowerInvariant(), (gs._gameName ?? "").ToLowerInvariant(), StringComparison.Ordinal));
        var level = game?.BetValues.FirstOrDefault(w => w.boot == Bv);
        if (level == null) return;
        betList = level.limit.ToList();
        tieList = betList;
    }

    /// <summary>True while the panel is open for betting.</summary>
    public bool IsOpen => gameObject.localScale.X > 0;

    public void show(bool open)
    {
        if (StaysClosed)
        {
            gameObject.localScale = Vector2.Zero;
            return;
        }
        if (open)
        {
            // A snapshot may open the panel before its first frame: the caps are set here too.
            maxBet = MainCapTimes * Bv;
            maxTie = TieCapTimes * Bv;
            pendingType = "";
            betList = BuildLadder(Bv, Chips, maxBet);
            tieList = BuildLadder(Bv, Chips, maxTie);
            Interactable(bothBtn, 0, true);
            Interactable(bothBtn, 1, false);
            if (betValueText != null) betValueText.color = StepOpen;
            if (tieBetValueText != null) tieBetValueText.color = StepOpen;
            Interactable(betPlusMinusBtns, 0, false);
            Interactable(betPlusMinusBtns, 1, betList.Count > 1);
            Interactable(tiePlusMinusBtns, 0, false);
            Interactable(tiePlusMinusBtns, 1, false);
        }
        else screen?.LocalSeat?.btnSkipBet?.SetActive(false);
        reset();
        gameObject.localScale = open ? Vector2.One : Vector2.Zero;
        if (ShowsStakes)
        {
            tableBetObj?.SetActive(true);
            tableTieBet?.SetActive(true);
        }
    }

    public void reset()
    {
        betIndex = tieBetIndex = 0;
        if (betValueText != null) betValueText.text = GS.FormatNumber(Step(betList, 0));
        if (tieBetValueText != null) tieBetValueText.text = GS.FormatNumber(Step(tieList, 0));
    }

    public void OnBetPlusMinus(bool plus) => Move(ref betIndex, plus, betList, betValueText, betPlusMinusBtns);

    public void OnTiePlusMinus(bool plus) => Move(ref tieBetIndex, plus, tieList, tieBetValueText, tiePlusMinusBtns);

    private static void Move(ref int index, bool plus, List<double> ladder, Label? text, List<Button> btns)
    {
        index = Math.Clamp(index + (plus ? 1 : -1), 0, Math.Max(0, ladder.Count - 1));
        if (text != null) text.text = GS.FormatNumber(Step(ladder, index));
        Interactable(btns, 0, index > 0);
        Interactable(btns, 1, index < ladder.Count - 1);
    }

    private static double Step(List<double> ladder, int index) => index >= 0 && index < ladder.Count ? ladder[index] : 0;

    private static void Interactable(List<Button> btns, int i, bool on)
    {
        if (i < btns.Count) btns[i].interactable = on;
    }

    private static bool Enabled(List<Button> btns, int i) => i < btns.Count && btns[i].interactable;

    /// <summary>The main step chosen now.</summary>
    public double BetStep => Step(betList, betIndex);

    /// <summary>The tie step chosen now; a war stake is one too.</summary>
    public double TieStep => Step(tieList, tieBetIndex);

    public void OnUIClick(string action)
    {
        var gs = Gs;
        if (gs == null) return;
        switch (action)
        {
            case "bet":
                if (BetStep > Chips) { Refuse(); return; }
                maxBetType = "bet";
                MaxBetConfirmed();
                screen?.LocalSeat?.btnSkipBet?.SetActive(true);
                return;
            case "tie":
                if (TieStep > Chips) { Refuse(); return; }
                maxBetType = "tie";
                MaxBetConfirmed();
                return;
            case "skipBet":
                gs.SocketHandler_OnSocketEmit(ReadyRequest, new JsonObject { ["uid"] = gs._myDetail._id });
                show(false);
                return;
            case "goToWar":
                // The stake checked is the one that goes: the tie step.
                if (TieStep > Chips) { Refuse(); return; }
                maxBetType = "goToWar";
                MaxBetConfirmed();
                gs.SocketHandler_OnSocketEmit(ChoiceRequest, new JsonObject { ["goToWar"] = true });
                return;
            case "Surrender":
                gs.SocketHandler_OnSocketEmit(ChoiceRequest, new JsonObject { ["goToWar"] = false });
                tiePopup?.SetActive(false);
                return;
        }
    }

    private static void Refuse() => AlertUI.InitAlert(NoCash, "Alert");

    public void MaxBetConfirmed()
    {
        var gs = Gs;
        if (gs == null) return;
        if (Chips <= 0) { Refuse(); return; }
        pendingType = maxBetType;
        gs.SocketHandler_OnSocketEmit(BetRequest, new JsonObject
        {
            ["type"] = maxBetType,
            ["amount"] = maxBetType == "bet" ? BetStep : TieStep,
            ["uid"] = gs._myDetail._id,
        });
        if (maxBetType == "bet")
        {
            Interactable(bothBtn, 0, false);
            Interactable(bothBtn, 1, true);
            if (betValueText != null) betValueText.color = StepPlaced;
            Interactable(betPlusMinusBtns, 0, false);
            Interactable(betPlusMinusBtns, 1, false);
            Interactable(tiePlusMinusBtns, 0, tieBetIndex > 0);
            Interactable(tiePlusMinusBtns, 1, tieBetIndex < tieList.Count - 1);
        }
        else if (maxBetType == "tie")
        {
            Interactable(bothBtn, 1, false);
            if (tieBetValueText != null) tieBetValueText.color = StepPlaced;
            Interactable(tiePlusMinusBtns, 0, false);
            Interactable(tiePlusMinusBtns, 1, false);
        }
        if (!Enabled(bothBtn, 0) && !Enabled(bothBtn, 1)) show(false);
    }

    /// <summary>The echo of the local player's bet: it is placed.</summary>
    public void OnBetEcho() => pendingType = "";

    /// <summary>
    /// The server refused the bet on its way: the chooser is back as it was before it, so the same
    /// bet can be tried again; nothing was placed.
    /// </summary>
    public void OnBetRefused()
    {
        var kind = pendingType;
        pendingType = "";
        if (kind == "bet")
        {
            screen?.LocalSeat?.btnSkipBet?.SetActive(false);
            Interactable(bothBtn, 0, true);
            Interactable(bothBtn, 1, false);
            if (betValueText != null) betValueText.color = StepOpen;
            Interactable(betPlusMinusBtns, 0, betIndex > 0);
            Interactable(betPlusMinusBtns, 1, betIndex < betList.Count - 1);
            Interactable(tiePlusMinusBtns, 0, false);
            Interactable(tiePlusMinusBtns, 1, false);
        }
        else if (kind == "tie")
        {
            Interactable(bothBtn, 1, true);
            if (tieBetValueText != null) tieBetValueText.color = StepOpen;
            Interactable(tiePlusMinusBtns, 0, tieBetIndex > 0);
            Interactable(tiePlusMinusBtns, 1, tieBetIndex < tieList.Count - 1);
            // The panel closed as the tie bet left; it opens again while betting lasts.
            if (screen is { _isBetTimer: true } && !StaysClosed) gameObject.localScale = Vector2.One;
        }
        else if (kind == "goToWar") tiePopup?.SetActive(true);
    }

    // ---- the panel's template ----

    /// <summary>The panel: the main and tie choosers with their buttons, and the surrender or war popup over the table.</summary>
    public static T Create<T>(SceneObject parent, SceneObject popupParent, LuckyWar_PlayUI screen) where T : LuckyWar_BetPanel, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(500, 150)).At(200, -272);
        var p = new T { screen = screen };
        o.Image("bg", ArtKit.Get(ArtNames.PanelWine), new Color(1, 1, 1, 0.96f), new Vector2(500, 150)).BlocksInput(true);
        p.betValueText = Chooser(o, "bet", "MAIN BET", "BET", ArtNames.ButtonGreen, -124, p.betPlusMinusBtns, p.bothBtn, p.OnBetPlusMinus, () => p.OnUIClick("bet"));
        p.tieBetValueText = Chooser(o, "tie", "TIE BET · 10 : 1", "TIE", ArtNames.ButtonGold, 124, p.tiePlusMinusBtns, p.bothBtn, p.OnTiePlusMinus, () => p.OnUIClick("tie"));
        o.localScale = Vector2.Zero;

        var pop = popupParent.Image("tiePopup", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.98f), new Vector2(520, 210)).At(0, -20);
        pop.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.8f, 0.3f, 0.35f), new Vector2(600, 280)).BlocksInput(false).SetAsFirstSibling();
        pop.Label("title", "IT'S A TIE!", 34, bold: true, color: Palette.GoldLight, size: new Vector2(480, 44)).At(0, 66).BlocksInput(false);
        pop.Label("text", "Go to war with a new card, or surrender half of your bet.", 18, color: Palette.TextLight, size: new Vector2(480, 50)).At(0, 18).BlocksInput(false);
        Look.Button(pop, "goToWar", ArtNames.ButtonRed, "GO TO WAR", new Vector2(210, 64), () => p.OnUIClick("goToWar"), 24).At(-118, -56);
        Look.Button(pop, "Surrender", ArtNames.ButtonGrey, "SURRENDER", new Vector2(210, 64), () => p.OnUIClick("Surrender"), 24).At(118, -56);
        pop.SetActive(false);
        p.tiePopup = pop;
        o.AddComponent(p);
        return p;
    }

    private static Label Chooser(SceneObject panel, string key, string title, string button, string sprite, float x, List<Button> steppers, List<Button> both, Action<bool> step, Action place)
    {
        var box = panel.Child(key + "Box", new Vector2(240, 136)).At(x, 0);
        box.Label("title", title, 15, bold: true, color: Palette.GoldPale, size: new Vector2(220, 20)).At(0, 54).BlocksInput(false);
        var minus = box.Button(key + "Minus", ArtKit.Get(ArtNames.RoundDark), () => step(false), size: new Vector2(44, 44)).At(-94, 18)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMinus)), size: new Vector2(20, 20)).BlocksInput(false));
        var plus = box.Button(key + "Plus", ArtKit.Get(ArtNames.RoundDark), () => step(true), size: new Vector2(44, 44)).At(94, 18)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(20, 20)).BlocksInput(false));
        steppers.Add(minus.GetComponent<Button>()!);
        steppers.Add(plus.GetComponent<Button>()!);
        var plate = box.Image(key + "ValuePlate", ArtKit.Get(ArtNames.White), new Color(0.62f, 0.66f, 0.74f, 1f), new Vector2(132, 42)).At(0, 18).BlocksInput(false);
        plate.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), size: new Vector2(26, 26)).At(-48, 0).BlocksInput(false);
        var value = plate.Label(key + "ValueText", "", 24, bold: true, color: StepOpen, size: new Vector2(90, 36)).At(14, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
        var btn = Look.Button(box, key, sprite, button, new Vector2(220, 50), place, 24).At(0, -38);
        both.Add(btn.GetComponent<Button>()!);
        return value;
    }
}
