using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Andar Bahar: a joker, then cards dealt alternately from bahar until one matches the joker's value;
/// that side wins. Two betting times (before the first two cards and before the rest), one main
/// bet each; andar and bahar pay 0.9:1, super bahar 15:1 when bahar wins with its first card after
/// the bet. The deal is drawn at the joker but told only as it is dealt: round 1 names its two
/// cards, round 2 the rest and the winning side. Forced outcomes: "andar", "bahar", or with the
/// winning card's place in the deal, e.g. "bahar:1" (the very first card) or "andar:4".
/// </summary>
public class AndarBaharTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetForAndarBahar";
    public const double SidePays = 1.9, SuperBaharPays = 16;

    /// <summary>The joker falls and settles before the first betting time.</summary>
    private const double JokerShown = 1;

    /// <summary>Cards land this far apart; the winning side glows as long after the last.</summary>
    private const double CardLands = 0.5;

    /// <summary>The winning side's chips fly back before the balance shows.</summary>
    private const double PayoutsShown = 1.5;

    private readonly Dictionary<string, Stakes> _stakes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _superBahar = new(StringComparer.Ordinal);
    private readonly List<string> _andar = new(), _bahar = new();
    private readonly HashSet<string> _playing = new(StringComparer.Ordinal);
    private List<string> _deal = new();
    private string _joker = "";
    private int _round;
    private bool _winnerTold;

    /// <summary>What one player has done in a game's betting times (his amounts are in the book, a super bahar bet under its betting time).</summary>
    private sealed class Stakes
    {
        public readonly HashSet<int> MainIn = new();
        public bool Skipped;
    }

    /// <summary>The book's area of a super bahar bet of a betting time.</summary>
    public static string SuperArea(int round) => "superBahar" + round.ToString(CultureInfo.InvariantCulture);

    private double SuperTotal(string id) => Book.Of(id).GetValueOrDefault(SuperArea(1)) + Book.Of(id).GetValueOrDefault(SuperArea(2));

    /// <summary>The side that receives the k-th card (0-based) of the deal.</summary>
    public static string SideOf(int k) => k % 2 == 0 ? "bahar" : "andar";

    private string Winner => SideOf(_deal.Count - 1);

    /// <summary>The bet echo of this table.</summary>
    protected virtual string Echo => BetMessage;

    /// <summary>How long the client deals this many cards and shows the winning side.</summary>
    protected virtual double Dealing(int cards) => CardLands * cards + CardLands;

    /// <summary>Why this table refuses a bet it would otherwise take (its own limits), or null.</summary>
    protected virtual string? LimitRefusal(string id, string type, double amount) => null;

    /// <summary>The round is settled: what each bettor staked and was paid; the result message can still take members.</summary>
    protected virtual void OnSettled(IReadOnlyList<Settled> settled, JsonObject result)
    {
    }

    protected override int LastResultsShown => 20;

    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 10, RobotsBetWithin = 8, BetTimerShown = 10, ResultPause = 5,
    };

    protected override void NewRound()
    {
        _stakes.Clear();
        _andar.Clear();
        _bahar.Clear();
        _deal = new List<string>();
        _joker = "";
        _round = 0;
        _winnerTold = false;
        _playing.Clear();
    }

    protected override void CountedDown()
    {
        // Who sits when the joker falls plays this game; whoever sits down later waits for the next one.
        _playing.UnionWith(SeatedIds());
        Shuffle(Forced());
        Phase("DealJokerCard", JokerShown);
        Broadcast("DealJokerCard", new JsonObject { ["joker_card"] = _joker, ["restCards"] = new JsonArray(), ["winPo"] = "" });
        After(JokerShown, () => OpenBetting(1));
    }

    /// <summary>Draws the joker and the deal up to the matching card; a forced outcome draws again until it comes.</summary>
    private void Shuffle(string? forced)
    {
        string? side = null;
        int place = 0;
        if (forced != null)
        {
            var parts = forced.Split(':');
            side = parts[0] is "andar" or "bahar" ? parts[0] : null;
            if (parts.Length > 1) int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out place);
        }
        for (int tries = 0; ; tries++)
        {
            var deck = Cards.Shuffled(Rng);
            _joker = deck[0];
            int value = Cards.Value(_joker);
            int at = deck.FindIndex(1, c => Cards.Value(c) == value);
            _deal = deck.GetRange(1, at);
            bool fits = (side == null || Winner == side) && (place <= 0 || _deal.Count == place);
            if (fits || tries > 100_000) return;
        }
    }

    private void OpenBetting(int round)
    {
        _round = round;
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer, ["round"] = round }, () => Deal(round));
    }

    private void Deal(int round)
    {
        int from = round == 1 ? 0 : 2;
        var cards = _deal.Skip(from).Take(round == 1 ? 2 : int.MaxValue).ToList();
        for (int i = 0; i < cards.Count; i++) (SideOf(from + i) == "bahar" ? _bahar : _andar).Add(cards[i]);
        var data = new JsonObject { ["round"] = round, ["restCards"] = new JsonArray(cards.Select(c => (JsonNode?)c).ToArray()) };
        bool last = round == 2 || _deal.Count <= 2;
        if (last)
        {
            _winnerTold = true;
            data["winPo"] = Winner;
        }
        Broadcast("startDealCards", data);
        if (!last)
        {
            Phase("DealCard", Dealing(2));
            After(Dealing(2), () => OpenBetting(2));
            return;
        }
        double dealing = Dealing(cards.Count);
        Phase("DealCard", dealing);
        After(dealing, Announce);
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var winner = Winner;
        var all = Settle(Returns(winner, _deal.Count));
        var settled = all.ToDictionary(b => b.Id);
        var pi = new JsonArray();
        // Rows in the order the players first bet; each area shows its win, or its stake lost.
        static double Net(double staked, double won) => staked <= 0 ? 0 : won > 0 ? won : -staked;
        foreach (var id in _stakes.Keys)
        {
            if (!settled.TryGetValue(id, out var s)) continue;
            double super = Net(SuperTotal(id), s.Won(SuperArea(1)) + s.Won(SuperArea(2)));
            pi.Add(new JsonObject
            {
                ["_id"] = id, ["andarWin"] = Net(s.Stakes.GetValueOrDefault("andar"), s.Won("andar")),
                ["baharWin"] = Net(s.Stakes.GetValueOrDefault("bahar"), s.Won("bahar")), ["superBaharWin"] = super,
            });
        }
        var result = new JsonObject { ["winner"] = winner, ["pi"] = pi };
        OnSettled(all, result);
        Broadcast("resultAnnounce", result);
        AddHistory(new JsonObject { ["winner"] = winner, ["card"] = _joker });
        StandUpIdlers();
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    /// <summary>
    /// What each area returns per chip when the deal of that many cards ends on the winning side: the
    /// side its 0.9:1, and a super bahar bet 15:1 when bahar wins with the first bahar card after its
    /// betting time (the deal's first card for the first, its third for the second).
    /// </summary>
    public static Func<string, double> Returns(string winner, int dealt)
    {
        int superCard = winner == "bahar" ? dealt - 1 : -1;
        return area => area == winner ? SidePays
            : area == SuperArea(1) && superCard == 0 || area == SuperArea(2) && superCard == 2 ? SuperBaharPays
            : 0;
    }

    /// <summary>After a second betting time, a seated player who neither bet nor skipped watches (the client asks first; this catches a lost link).</summary>
    private void StandUpIdlers()
    {
        if (_deal.Count <= 2) return;
        foreach (var id in SeatedIds().Where(id => !IsRobot(id) && _playing.Contains(id)).ToList())
        {
            if (_stakes.GetValueOrDefault(id) is { Skipped: true } || Book.Has(id)) continue;
            StandUpSeat(id);
        }
    }

    public override void Handle(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        if (request.En == "TurnOnOffSuperBahar")
        {
            _superBahar[me.Id] = Body.Flag(body, "isSuperBahar");
            session.Send(Replies.Success(request.En, new JsonObject { ["isSuperBahar"] = _superBahar[me.Id] }));
            return;
        }
        var type = Body.Text(body, "type");
        double amount = Body.Number(body, "amount") ?? 0;
        if (BetTimeRefusal(me.Id) is { } closed) { Refuse(session, request.En, closed); return; }
        if (!_playing.Contains(me.Id)) { Refuse(session, request.En, "Please wait untill new game get started."); return; }
        var refusal = Bet(me.Id, type, amount);
        if (refusal != null) { Refuse(session, request.En, refusal); return; }
        if (type != "skip") Chips.Push(me.Id);
    }

    /// <summary>Takes one bet of the running betting time; the refusal text when it may not be taken.</summary>
    private string? Bet(string id, string type, double amount)
    {
        if (!_stakes.TryGetValue(id, out var s)) _stakes[id] = s = new Stakes();
        switch (type)
        {
            case "andar" or "bahar":
                if (s.MainIn.Contains(_round)) return "You have already placed your bet.";
                if (s.Skipped && _round == 2) return "You have skipped this bet.";
                break;
            case "superBahar":
                if (!s.MainIn.Contains(_round)) return "Place your andar or bahar bet first.";
                if (Book.Of(id).ContainsKey(SuperArea(_round))) return "You have already placed your bet.";
                break;
            case "skip":
                if (_round != 2) return "You can skip only the second bet.";
                if (s.MainIn.Contains(2) || s.Skipped) return "You have already placed your bet.";
                s.Skipped = true;
                Broadcast(Echo, new JsonObject { ["uid"] = id, ["type"] = "skip", ["skipBet"] = true, ["amount"] = 0 });
                return null;
            default:
                return "Unknown bet.";
        }
        if (LimitRefusal(id, type, amount) is { } limit) return limit;
        if (StakeOnArea(id, type == "superBahar" ? SuperArea(_round) : type, amount) is { } why) return why;
        if (type != "superBahar") s.MainIn.Add(_round);
        Broadcast(Echo, new JsonObject { ["uid"] = id, ["type"] = type, ["skipBet"] = false, ["amount"] = amount });
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        // The bet panel's ladder doubles from the boot value.
        double amount = Table.BootValue * (1 << Rng.Next(4));
        if (_round == 2 && Rng.Next(3) == 0) Bet(robotId, "skip", 0);
        else Bet(robotId, Rng.Next(2) == 0 ? "andar" : "bahar", amount);
    }

    protected override JsonNode? RowBet(string accountId)
    {
        var stakes = Book.Of(accountId);
        return new JsonObject { ["andar"] = stakes.GetValueOrDefault("andar"), ["bahar"] = stakes.GetValueOrDefault("bahar"), ["superBahar"] = SuperTotal(accountId) };
    }

    protected override JsonObject Row(string id)
    {
        var row = base.Row(id);
        row["isSuperBahar"] = _superBahar.GetValueOrDefault(id, true);
        row["s"] = !Running || Status == "RoundTimerStarted" || _playing.Contains(id) ? "p" : "";
        return row;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        bool playing = Running && Status != "RoundTimerStarted" && Status != "";
        snapshot["round"] = playing ? _round : 0;
        snapshot["joker_card"] = playing ? _joker : "";
        snapshot["andar_cards"] = new JsonArray(_andar.Select(c => (JsonNode?)c).ToArray());
        snapshot["bahar_cards"] = new JsonArray(_bahar.Select(c => (JsonNode?)c).ToArray());
        snapshot["restCards"] = new JsonArray();
        snapshot["winPo"] = _winnerTold ? Winner : "";
    }
}
