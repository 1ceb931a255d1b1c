using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The 32 Cards bet panel: per hand a ladder of amounts from the boot, doubling to the hand's top
/// or to the balance, a minus and a plus that step through it, the chosen amount and a bet button.
/// One bet per hand and showing, sent at once; the chips move when the echo comes.
/// </summary>
public sealed class Cards32_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static Cards32_BetPanel? Inst => WorldSingle<Cards32_BetPanel>.Inst;

    /// <summary>The ladder tops by hand, in boots.</summary>
    public static readonly int[] Factors = [200, 400, 800, 1600];

    private static readonly double[] StartLadder = [10000, 50000, 100000, 500000, 1000000, 5000000, 10000000];

    /// <summary>The four hands in index order: "eight", "nine", "ten", "eleven".</summary>
    public new List<Cards32_TableCell> tableCellList = new();
    public List<double> _8betList = new(StartLadder), _9betList = new(StartLadder), _10betList = new(StartLadder), _11betList = new(StartLadder);
    /// <summary>A top per stake level of the game.</summary>
    public List<double> maxBetList = [512000, 5120000, 51200000, 512000000, 2560000000, 5120000000];
    public double maxBet = 5120000000;
    public int _8BetIndex, _9BetIndex, _10BetIndex, _11BetIndex;
    /// <summary>Each hand's bet control, by hand index.</summary>
    public List<SceneObject> allBetObjects = new();
    /// <summary>Each hand's chosen amount, by hand index.</summary>
    public List<Label> betTextList = new();
    public List<Button> _8PlusMinusBtns = new(), _9PlusMinusBtns = new(), _10PlusMinusBtns = new(), _11PlusMinusBtns = new();

    /// <summary>The hands whose bet went out and has had neither echo nor refusal, oldest first.</summary>
    private readonly Queue<int> _inFlight = new();

    private Cards32_PlayUI? Screen => table as Cards32_PlayUI;

    /// <summary>A bet went out whose echo has not come back.</summary>
    public bool BetInFlight => _inFlight.Count > 0;

    protected override void Start()
    {
        base.Start();
        betList = new List<double>(_8betList);
        // The table-info popup's top before the first showing: the stake level's entry.
        if (GS.Inst is not { } gs) return;
        var game = gs._config.gameList.FirstOrDefault(g => string.Equals(g.Gamename, gs._gameName, StringComparison.OrdinalIgnoreCase));
        if (game == null) return;
        int level = game.BetValues.FindIndex(w => w.boot == gs._tableInfo.bv);
        // A level past the list takes the last top.
        if (level >= 0 && maxBetList.Count > 0) maxBet = maxBetList[Math.Min(level, maxBetList.Count - 1)];
    }

    /// <summary>A hand's ladder: from the boot, doubling while the balance exceeds the next step, up to boot x factor.</summary>
    public List<double> getBetList(double maxBetInto)
    {
        double b = GS.Inst?._tableInfo.bv ?? 0, balance = GS.Inst?._myDetail.chips ?? 0;
        double top = b * maxBetInto;
        maxBet = top;
        var list = new List<double>();
        double c = b;
        // A boot of 0 would never double: its ladder is the boot and the balance.
        while (c <= top)
        {
            list.Add(c);
            if (balance <= 2 * c || c <= 0) break;
            if (2 * c >= top)
            {
                list.Add(top);
                return list;
            }
            c *= 2;
        }
        if (c < top) list.Add(balance);
        return list;
    }

    public void show(bool value)
    {
        var screen = Screen;
        if (screen != null && (screen.watchingObj is { activeSelf: true } || screen.nextRoundLbl is { activeSelf: true }))
        {
            gameObject.localScale = Vector2.Zero;
            return;
        }
        if (value)
        {
            _8betList = getBetList(Factors[0]);
            _9betList = getBetList(Factors[1]);
            _10betList = getBetList(Factors[2]);
            _11betList = getBetList(Factors[3]);
            betList = new List<double>(_8betList);
            reset();
            for (int i = 0; i < betTextList.Count; i++)
                betTextList[i].text = Ladder(i) is [var first, ..] ? GS.FormatNumber(first) : "";
            gameObject.localScale = Vector2.One;
        }
        else
        {
            gameObject.localScale = Vector2.Zero;
        }
        foreach (var o in allBetObjects) o.SetActive(true);
    }

    public override void reset()
    {
        base.reset();
        _inFlight.Clear();
        _8BetIndex = _9BetIndex = _10BetIndex = _11BetIndex = 0;
        foreach (var hand in tableCellList)
        {
            hand.totalBetValue = 0;
            hand.currentUserBetValue = 0;
            if (hand.betValue != null) hand.betValue.text = "";
        }
        for (int i = 0; i < 4; i++)
        {
            var buttons = Buttons(i);
            if (buttons.Count > 0) buttons[0].interactable = false;
            if (buttons.Count > 1) buttons[1].interactable = true;
        }
        foreach (var o in allBetObjects) o.SetActive(false);
    }

    public void On8PlusMinus(bool plus) => Step(0, plus);

    public void On9PlusMinus(bool plus) => Step(1, plus);

    public void On10PlusMinus(bool plus) => Step(2, plus);

    public void On11PlusMinus(bool plus) => Step(3, plus);

    private void Step(int hand, bool plus)
    {
        var ladder = Ladder(hand);
        int at = Position(hand);
        if (plus && at + 1 < ladder.Count) at++;
        else if (!plus && at > 0) at--;
        SetPosition(hand, at);
        if (hand < betTextList.Count && at < ladder.Count) betTextList[hand].text = GS.FormatNumber(ladder[at]);
        var buttons = Buttons(hand);
        if (buttons.Count > 0) buttons[0].interactable = at > 0;
        if (buttons.Count > 1) buttons[1].interactable = at + 1 < ladder.Count;
    }

    /// <summary>The bet button of a hand: its chosen amount goes out at once, once per showing.</summary>
    public void MaxBetConfirmed(int index)
    {
        if (table == null || !table._isBetTimer || index < 0 || index > 3 || GS.Inst is not { } gs) return;
        var ladder = Ladder(index);
        selectedBetIndex = Position(index);
        if (selectedBetIndex >= ladder.Count) return;
        double amount = ladder[selectedBetIndex];
        if (amount > gs._myDetail.chips)
        {
            AlertUI.InitAlert(RoundTableValues.NoCash, "Alert");
            return;
        }
        if (index < allBetObjects.Count) allBetObjects[index].SetActive(false);
        _inFlight.Enqueue(index);
        var type = index < tableCellList.Count ? tableCellList[index].type : Cards32Hands.Keys[index];
        gs.SocketHandler_OnSocketEmit(table.Values.BetEcho, BetBody(type, amount, gs._myDetail._id));
    }

    /// <summary>The local echo of the oldest bet in flight.</summary>
    public void Echoed()
    {
        if (_inFlight.Count > 0) _inFlight.Dequeue();
    }

    /// <summary>The server refused the oldest bet in flight: its hand may be bet on again.</summary>
    public void Refused()
    {
        if (_inFlight.Count == 0) return;
        int hand = _inFlight.Dequeue();
        if (hand < allBetObjects.Count && gameObject.localScale != Vector2.Zero) allBetObjects[hand].SetActive(true);
    }

    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    public List<double> Ladder(int hand) => hand switch { 0 => _8betList, 1 => _9betList, 2 => _10betList, _ => _11betList };

    private List<Button> Buttons(int hand) => hand switch { 0 => _8PlusMinusBtns, 1 => _9PlusMinusBtns, 2 => _10PlusMinusBtns, _ => _11PlusMinusBtns };

    private int Position(int hand) => hand switch { 0 => _8BetIndex, 1 => _9BetIndex, 2 => _10BetIndex, _ => _11BetIndex };

    private void SetPosition(int hand, int at)
    {
        switch (hand)
        {
            case 0: _8BetIndex = at; break;
            case 1: _9BetIndex = at; break;
            case 2: _10BetIndex = at; break;
            default: _11BetIndex = at; break;
        }
    }

    // ---- the template ----

    /// <summary>
    /// The panel over the four hands: under each a minus, the chosen amount, a plus and the bet
    /// button named after the hand's key. The panel starts hidden.
    /// </summary>
    public static Cards32_BetPanel Build(SceneObject root, Cards32_PlayUI table, IReadOnlyList<Cards32_TableCell> hands)
    {
        var o = root.Child(nameof(Cards32_BetPanel), new Vector2(1280, 720));
        var p = new Cards32_BetPanel { table = table };
        for (int i = 0; i < hands.Count; i++)
        {
            int index = i;
            var hand = hands[i];
            p.tableCellList.Add(hand);
            // The frame lays and flies the chips on the hands' bet-area records.
            if (hand.area != null) ((RoundBetPanel)p).tableCellList.Add(hand.area);
            var at = hand.gameObject.localPosition + new Vector2(0, -196);
            var control = o.Image(hand.type + "Bet", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.92f), new Vector2(200, 96)).At(at);
            var minus = Ui.Button(control, hand.type + "Minus", ArtKit.Get(ArtNames.RoundWine), () => p.Step(index, false), size: new Vector2(40, 40)).At(-74, 20);
            minus.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMinus)), size: new Vector2(20, 20)).BlocksInput(false);
            var plus = Ui.Button(control, hand.type + "Plus", ArtKit.Get(ArtNames.RoundGreen), () => p.Step(index, true), size: new Vector2(40, 40)).At(74, 20);
            plus.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(20, 20)).BlocksInput(false);
            var amount = control.Label("amount", "", 20, bold: true, color: Palette.GoldLight, size: new Vector2(100, 30)).At(0, 20)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>()!;
            Look.Button(control, hand.type, ArtNames.ButtonGold, "BET", new Vector2(150, 40), () => p.MaxBetConfirmed(index), 22).At(0, -24);
            p.allBetObjects.Add(control);
            p.betTextList.Add(amount);
            var pair = new List<Button> { minus.GetComponent<Button>()!, plus.GetComponent<Button>()! };
            switch (i)
            {
                case 0: p._8PlusMinusBtns = pair; break;
                case 1: p._9PlusMinusBtns = pair; break;
                case 2: p._10PlusMinusBtns = pair; break;
                default: p._11PlusMinusBtns = pair; break;
            }
            control.SetActive(false);
        }
        o.AddComponent(p);
        o.localScale = Vector2.Zero;
        return p;
    }
}
