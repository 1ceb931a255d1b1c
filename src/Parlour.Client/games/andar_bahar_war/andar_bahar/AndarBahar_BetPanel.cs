/*
 * Turns the player's choice of side and stake into bet messages. Create builds the objects with
 * the panel parked below, and Start reads the table's cap and super bahar stakes. After that,
 * show(true) rebuilds the ladder for the current chips, the steppers move one index per side along
 * it, and a side button runs through OnUIClick and MaxBetConfirmed to Send and then show(false).
 * Both sides share betList, so their indices only mean something for the ladder last built, which
 * is why reset returns them to 0.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The local player's bets at the Andar Bahar table: one main bet per betting time on andar or
/// bahar from a doubling stake ladder, the super bahar side bet after it, and the skip in round 2.
/// It checks the chips, sends the bet and closes; the server's echo moves the chips. The hosted
/// table's panel derives from this one.
/// </summary>
public class AndarBahar_BetPanel : Component
{
    public const string NoCash = "You don't have enough cash to place bet";
    public const double TopStake = 100000000;

    /// <summary>
    /// Holds until the first show(true), which replaces it with the ladder for this table and these
    /// chips.
    /// </summary>
    public List<double> betList = [10, 20, 50, 100, 200, 500, 1000, 10000, 50000, 100000, 500000, 1000000, 5000000, 10000000, 5e8, 1e9, 2.5e9];
    public int andarBetIndex, baharBetIndex;
    /// <summary>
    /// Create makes one button per entry of this default list; Start may later swap the amounts,
    /// but the number of buttons stays.
    /// </summary>
    public List<double> superBaharBetList = [1000, 5000, 10000, 20000, 50000];
    public double maxBet = 5.12e9;
    /// <summary>
    /// The side last clicked. MaxBetConfirmed takes no argument and reads it from here, also when
    /// the shared alert calls it.
    /// </summary>
    public string maxBetType = "";
    /// <summary>
    /// Set once a main bet is sent and cleared only by show(true), so a second click while the
    /// panel slides away sends nothing.
    /// </summary>
    public bool _isBusy;
    public Label? andarBetValue, baharBetValue;
    public List<Button> andarPlusMinusBtns = new(), baharPlusMinusBtns = new();
    public SceneObject? superBaharPopup;
    public List<Label> superBaharBetTextList = new();
    public SceneObject? tableAndarBet, tableBaharBet, tableSuperBaharBet;
    public Vector2 topRef, bottomRef;

    public AndarBahar_PlayUI? screen;

    /// <summary>The ladder's cap as a multiple of the table's bet value.</summary>
    protected virtual double CapTimes => 512;

    /// <summary>The request that carries this table's bets.</summary>
    protected virtual string BetMessage => "placeBetForAndarBahar";

    /// <summary>Whether the main and super bahar bodies carry "skipBet".</summary>
    protected virtual bool BodiesCarrySkip => true;

    private static GS? Gs => GS.Inst;

    /// <summary>
    /// Reads 0 without a GS instance, which StaysClosed then treats as a player who has no chips.
    /// </summary>
    private double Chips => Gs?._myDetail.chips ?? 0;
    private double Bv => Gs?._tableInfo.bv ?? 0;

    /// <summary>Whether the shared alert's max-bet action places this panel's bet.</summary>
    protected virtual bool WiresMaxBetAlert => true;

    protected override void OnEnable()
    {
        // The shared alert's max-bet action places this panel's pending bet.
        if (WiresMaxBetAlert) AlertUI.AndarBaharMaxBet = OnMaxBetAlert;
    }

    protected override void OnDisable()
    {
        // Delegates are equal when target and method match, so a panel being disabled leaves the
        // handler alone if another panel has registered since.
        if (AlertUI.AndarBaharMaxBet == OnMaxBetAlert) AlertUI.AndarBaharMaxBet = null;
    }

    /// <summary>
    /// Returns false without betting once this panel is destroyed; otherwise true, even when
    /// MaxBetConfirmed refused or was busy.
    /// </summary>
    private bool OnMaxBetAlert()
    {
        if (!Exists(this)) return false;
        MaxBetConfirmed();
        return true;
    }

    protected override void Start()
    {
        // With a bet value of 10 the cap is 512 * 10 = 5120. It is set before the game lookup, so
        // it holds even when no game matches.
        maxBet = CapTimes * Bv;
        var gs = Gs;
        var game = gs?._config.gameList.FirstOrDefault(g => string.Equals(g.Gamename.ToLowerInvariant(), (gs._gameName ?? "").ToLowerInvariant(), StringComparison.Ordinal));
        if (game == null) return;
        if (AtTopStake) maxBet = Chips;
        // Needs an exact match of boot and bet value; without one the default stakes stay. ToList
        // gives the panel its own copy of the configured limits.
        var level = game.BetValues.FirstOrDefault(w => w.boot == Bv);
        if (level != null) superBaharBetList = level.limit.ToList();
        for (int i = 0; i < superBaharBetTextList.Count && i < superBaharBetList.Count; i++)
            superBaharBetTextList[i].text = GS.FormatNumber(superBaharBetList[i]);
    }

    /// <summary>
    /// At this bet value the cap is the player's whole chips instead of a multiple of the bet
    /// value.
    /// </summary>
    protected virtual bool AtTopStake => Bv == TopStake;

    /// <summary>The doubling ladder from the bet value to the cap or the player's chips.</summary>
    public static List<double> Ladder(double bv, double chips, double cap, bool allInWhenEmpty = true)
    {
        // Bet value 10 and cap 5120: 100 chips give 10, 20, 40, 80, 100, while a million chips
        // give 10, 20, 40 and so on up to 2560, 5120.
        var list = new List<double>();
        double step = bv;
        // A table without a positive bet value has no ladder to double (it would never end): all-in only.
        if (!(bv > 0))
        {
            // NaN lands here too, since it fails the comparison. With the flag off the list stays
            // empty, and StakeOf then reads 0.
            if (allInWhenEmpty) list.Add(chips);
            return list;
        }
        if (step <= cap)
        {
            while (true)
            {
                list.Add(step);
                double next = step * 2;
                // Stops before adding a step that reaches the chips, so the chips are added once
                // below: 40 chips at bet value 10 give 10, 20, 40, not 40 twice.
                if (next >= chips) break;
                step = next;
                if (step >= cap)
                {
                    // The cap itself is the last step, also where doubling would jump past it.
                    list.Add(cap);
                    return list;
                }
            }
        }
        if (step < cap) list.Add(chips);
        // Reached with an empty list only when the bet value is above the cap, as at the top stake
        // with 50000000 chips: the one step is then all of them.
        if (list.Count == 0 && allInWhenEmpty) list.Add(chips);
        return list;
    }

    /// <summary>Whether an empty ladder gets the player's chips as its one step.</summary>
    protected virtual bool AllInWhenEmpty => true;

    /// <summary>Whether opening or closing the panel shows the player's stake markers on the table.</summary>
    protected virtual bool ShowsMarkers => true;

    /// <summary>Whether the panel stays shut whatever is asked (the player watches, waits, or has no chips).</summary>
    protected virtual bool StaysClosed =>
        (screen?.watchingObj?.activeSelf ?? false) || (screen?.nextRoundLbl?.activeSelf ?? false) || Chips == 0;

    public void show(bool value)
    {
        // Even show(true) slides the panel out here, and the ladder, the indices, the busy flag
        // and the table markers stay as they were.
        if (StaysClosed)
        {
            showAnimation(false);
            return;
        }
        if (value)
        {
            // The chips change between bets, so the cap taken in Start would be stale by now.
            if (AtTopStake) maxBet = Chips;
            _isBusy = false;
            betList = Ladder(Bv, Chips, maxBet, AllInWhenEmpty);
        }
        else screen?.LocalSeat?.btnSkipBet?.SetActive(false);
        // Must follow the ladder's rebuilding, because it writes the first step into both value
        // labels.
        reset();
        showAnimation(value);
        ShowTableBets(ShowsMarkers);
    }

    public void ShowTableBets(bool on)
    {
        tableAndarBet?.SetActive(on);
        tableBaharBet?.SetActive(on);
        tableSuperBaharBet?.SetActive(on);
    }

    /// <summary>True while the panel rests open.</summary>
    public bool IsOpen { get; private set; }

    public void showAnimation(bool animation)
    {
        // Changes at once, not when the 0.25 s slide ends.
        IsOpen = animation;
        // Without this, closing during the opening slide would leave two tweens pulling the panel
        // to different places.
        gameObject.KillTweens();
        gameObject.TweenMove(animation ? topRef : bottomRef, 0.25f).SetEase(animation ? Ease.easeOutBack : Ease.easeInBack);
    }

    public void reset()
    {
        andarBetIndex = baharBetIndex = 0;
        // An empty ladder shows 0.
        if (andarBetValue != null) andarBetValue.text = GS.FormatNumber(betList.FirstOrDefault());
        if (baharBetValue != null) baharBetValue.text = GS.FormatNumber(betList.FirstOrDefault());
        foreach (var btns in new[] { andarPlusMinusBtns, baharPlusMinusBtns })
        {
            if (btns.Count < 2) continue;
            // Index 0 is the minus button and index 1 the plus button, in the order Side adds
            // them. At the first step there is nothing below.
            btns[0].interactable = false;
            btns[1].interactable = betList.Count > 1;
        }
    }

    public void OnAndarPlusMinus(bool plus) => Step(ref andarBetIndex, plus, andarBetValue, andarPlusMinusBtns);

    public void OnBaharPlusMinus(bool plus) => Step(ref baharBetIndex, plus, baharBetValue, baharPlusMinusBtns);

    private void Step(ref int index, bool plus, Label? value, List<Button> btns)
    {
        // The inner Max matters for an empty ladder: Math.Clamp throws when its upper bound, here
        // -1, is below the lower one.
        index = Math.Clamp(index + (plus ? 1 : -1), 0, Math.Max(0, betList.Count - 1));
        if (value != null && betList.Count > 0) value.text = GS.FormatNumber(betList[index]);
        if (btns.Count < 2) return;
        btns[0].interactable = index > 0;
        btns[1].interactable = index < betList.Count - 1;
    }

    public void OnUIClick(string str)
    {
        switch (str)
        {
            case "skipBet":
                Send("skip", 0, true, true);
                show(false);
                // show(false) does not touch the popup, so it is hidden separately.
                superBaharPopup?.SetActive(false);
                return;
            case "andar" or "bahar":
                // The stake is compared with the chips only here; MaxBetConfirmed checks merely
                // that there are chips.
                if (StakeOf(str) <= Chips)
                {
                    maxBetType = str;
                    MaxBetConfirmed();
                }
                else Refuse();
                return;
        }
    }

    /// <summary>
    /// Any side other than "andar" reads the bahar index; an index outside the ladder gives 0.
    /// </summary>
    private double StakeOf(string side)
    {
        int i = side == "andar" ? andarBetIndex : baharBetIndex;
        return i >= 0 && i < betList.Count ? betList[i] : 0;
    }

    private static void Refuse() => AlertUI.InitAlert(NoCash, "Alert");

    public void MaxBetConfirmed()
    {
        if (_isBusy) return;
        if (Chips <= 0)
        {
            Refuse();
            return;
        }
        _isBusy = true;
        // Sent before show(false), whose reset puts the index back to 0. On the ladder 10, 20, 40,
        // 80, 100 with andarBetIndex 2, this sends "andar" with 40.
        Send(maxBetType, StakeOf(maxBetType), false, BodiesCarrySkip);
        if (screen?.isSuperBahar ?? false) superBaharPopup?.SetActive(true);
        show(false);
    }

    /// <summary>
    /// Ignores _isBusy, which the main bet before it has already set. A refusal leaves the popup
    /// open, so a smaller stake can still be picked.
    /// </summary>
    public void OnSuperbaharBet(int index)
    {
        if (index < 0 || index >= superBaharBetList.Count) return;
        double amount = superBaharBetList[index];
        if (Chips >= amount)
        {
            Send("superBahar", amount, false, BodiesCarrySkip);
            superBaharPopup?.SetActive(false);
        }
        else Refuse();
    }

    private void Send(string type, double amount, bool skip, bool withSkip)
    {
        var gs = Gs;
        if (gs == null) return;
        var body = new JsonObject { ["type"] = type, ["amount"] = amount };
        // Both branches write the same fields; they differ in order, as JsonObject keeps insertion
        // order: uid before skipBet here, after it for a main bet.
        if (type is "superBahar" or "skip")
        {
            body["uid"] = gs._myDetail._id;
            if (withSkip) body["skipBet"] = skip;
        }
        else
        {
            if (withSkip) body["skipBet"] = skip;
            body["uid"] = gs._myDetail._id;
        }
        if (skip) body["amount"] = 0;
        gs.SocketHandler_OnSocketEmit(BetMessage, body);
    }

    // ---- the panel's template ----

    /// <summary>The panel: an andar and a bahar bet box, each with its stepper, and the super bahar popup above.</summary>
    public static T Create<T>(SceneObject parent, AndarBahar_PlayUI screen) where T : AndarBahar_BetPanel, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(620, 150));
        var p = new T { screen = screen, topRef = new Vector2(150, -268), bottomRef = new Vector2(150, -470) };
        o.At(p.bottomRef);
        o.Image("bg", ArtKit.Get(ArtNames.PanelWine), new Color(1, 1, 1, 0.96f), new Vector2(620, 150)).BlocksInput(true);
        p.andarBetValue = Side(o, p, "andar", "ANDAR", ArtNames.ButtonRed, -155, p.andarPlusMinusBtns, p.OnAndarPlusMinus);
        p.baharBetValue = Side(o, p, "bahar", "BAHAR", ArtNames.ButtonBlue, 155, p.baharPlusMinusBtns, p.OnBaharPlusMinus);

        var pop = o.Image("superBaharPopup", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.97f), new Vector2(600, 96)).At(0, 140);
        pop.Label("title", "SUPER BAHAR", 18, bold: true, color: Palette.GoldLight, size: new Vector2(300, 24)).At(0, 32);
        for (int i = 0; i < p.superBaharBetList.Count; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy each button
            // would pass the final count, which OnSuperbaharBet rejects.
            int index = i;
            // Steps of 116 from -232 centre five buttons, the last at 232.
            var b = Look.Button(pop, "superBahar" + i, ArtNames.ButtonGold, GS.FormatNumber(p.superBaharBetList[i]), new Vector2(104, 48), () => p.OnSuperbaharBet(index), 20).At(-232 + i * 116, -12);
            p.superBaharBetTextList.Add(b.Find("Label")!.GetComponent<Label>()!);
        }
        pop.SetActive(false);
        p.superBaharPopup = pop;
        // Attached last, once the labels, steppers and popup are in place.
        o.AddComponent(p);
        return p;
    }

    /// <summary>
    /// Builds one side's box and returns its value label. The key is also what the bet button
    /// passes to OnUIClick, so it must be "andar" or "bahar".
    /// </summary>
    private static Label Side(SceneObject panel, AndarBahar_BetPanel p, string key, string title, string sprite, float x, List<Button> steppers, Action<bool> step)
    {
        var box = panel.Child(key + "Box", new Vector2(290, 130)).At(x, 0);
        var minus = box.Button(key + "Minus", ArtKit.Get(ArtNames.RoundDark), () => step(false), size: new Vector2(46, 46)).At(-112, 28)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMinus)), size: new Vector2(22, 22)).BlocksInput(false));
        var plus = box.Button(key + "Plus", ArtKit.Get(ArtNames.RoundDark), () => step(true), size: new Vector2(46, 46)).At(112, 28)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(22, 22)).BlocksInput(false));
        // Minus goes in before plus, since reset and Step address the two by position.
        steppers.Add(minus.GetComponent<Button>()!);
        steppers.Add(plus.GetComponent<Button>()!);
        var plate = box.Image(key + "ValuePlate", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(160, 46)).At(0, 28);
        plate.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), size: new Vector2(28, 28)).At(-60, 0).BlocksInput(false);
        var value = plate.Label(key + "BetValue", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(110, 40)).At(12, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
        Look.Button(box, key, sprite, "BET " + title, new Vector2(260, 56), () => p.OnUIClick(key), 24).At(0, -32);
        return value;
    }
}
