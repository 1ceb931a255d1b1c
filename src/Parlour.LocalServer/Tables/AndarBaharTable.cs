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
public sealed class AndarBaharTable(TableSite site, TableState table) : TableRunner(site, table)
{
    public const string BetMessage = "placeBetForAndarBahar";
    public const double SidePays = 1.9, SuperBaharPays = 16;

    private readonly Dictionary<string, Stakes> _stakes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _superBahar = new(StringComparer.Ordinal);
    private readonly List<string> _andar = new(), _bahar = new();
    private readonly HashSet<string> _playing = new(StringComparer.Ordinal);
    private List<string> _deal = new();
    private string _joker = "";
    private int _round;
    private bool _winnerTold;

    /// <summary>One player's stakes of a game.</summary>
    private sealed class Stakes
    {
        public double Andar, Bahar;
        public readonly List<(double amount, int round)> Super = new();
        public readonly HashSet<int> MainIn = new();
        public bool Skipped;
        public double SuperTotal => Super.Sum(s => s.amount);
    }

    /// <summary>The side that receives the k-th card (0-based) of the deal.</summary>
    public static string SideOf(int k) => k % 2 == 0 ? "bahar" : "andar";

    private string Winner => SideOf(_deal.Count - 1);

    protected override int LastResultsShown => 20;

    protected override double PauseAfterRound => 5;

    protected override void BeginRound()
    {
        _stakes.Clear();
        _andar.Clear();
        _bahar.Clear();
        _deal = new List<string>();
        _joker = "";
        _round = 0;
        _winnerTold = false;
        _playing.Clear();
        Phase("RoundTimerStarted", 5);
        Broadcast("RTS", new JsonObject { ["rts"] = 5 });
        After(5, DealJoker);
    }

    private void DealJoker()
    {
        // Who sits when the joker falls plays this game; whoever sits down later waits for the next one.
        _playing.UnionWith(SeatedIds());
        Shuffle(Forced());
        Phase("DealJokerCard", 1);
        Broadcast("DealJokerCard", new JsonObject { ["joker_card"] = _joker, ["restCards"] = new JsonArray(), ["winPo"] = "" });
        After(1, () => OpenBetting(1));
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
        Phase("BetTimerStarted", 10);
        Broadcast("BTS", new JsonObject { ["bts"] = 10, ["round"] = round });
        RobotsBetWithin(8);
        After(10, () => Deal(round));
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
            Phase("DealCard", 1.5);
            After(1.5, () => OpenBetting(2));
            return;
        }
        // Cards land 0.5 s apart; the winning side glows 0.5 s after the last.
        double dealing = 0.5 * cards.Count + 0.5;
        Phase("DealCard", dealing);
        After(dealing, Announce);
    }

    private void Announce()
    {
        Phase("winnerDeclare", PauseAfterRound);
        var winner = Winner;
        int superCard = winner == "bahar" ? _deal.Count - 1 : -1;
        var pi = new JsonArray();
        foreach (var (id, s) in _stakes)
        {
            if (s.Andar + s.Bahar + s.SuperTotal <= 0) continue;
            double andar = s.Andar <= 0 ? 0 : winner == "andar" ? s.Andar * SidePays : -s.Andar;
            double bahar = s.Bahar <= 0 ? 0 : winner == "bahar" ? s.Bahar * SidePays : -s.Bahar;
            // A super bahar bet wins when bahar wins with the first bahar card after its betting time.
            double superWon = s.Super.Where(b => superCard == (b.round == 1 ? 0 : 2)).Sum(b => b.amount) * SuperBaharPays;
            double super = s.SuperTotal <= 0 ? 0 : superWon > 0 ? superWon : -s.SuperTotal;
            Pay(id, Math.Max(0, andar) + Math.Max(0, bahar) + Math.Max(0, super));
            pi.Add(new JsonObject { ["_id"] = id, ["andarWin"] = andar, ["baharWin"] = bahar, ["superBaharWin"] = super });
        }
        CountHands();
        Broadcast("resultAnnounce", new JsonObject { ["winner"] = winner, ["pi"] = pi });
        AddHistory(new JsonObject { ["winner"] = winner, ["card"] = _joker });
        StandUpIdlers();
        PushBalancesAfter(1.5);
        EndRound();
    }

    /// <summary>After a second betting time, a seated player who neither bet nor skipped watches (the client asks first; this catches a lost link).</summary>
    private void StandUpIdlers()
    {
        if (_deal.Count <= 2) return;
        foreach (var id in SeatedIds().Where(id => !IsRobot(id) && _playing.Contains(id)).ToList())
        {
            var s = _stakes.GetValueOrDefault(id);
            if (s != null && (s.Skipped || s.Andar + s.Bahar + s.SuperTotal > 0)) continue;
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
                if (s.Super.Any(b => b.round == _round)) return "You have already placed your bet.";
                break;
            case "skip":
                if (_round != 2) return "You can skip only the second bet.";
                if (s.MainIn.Contains(2) || s.Skipped) return "You have already placed your bet.";
                s.Skipped = true;
                Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["type"] = "skip", ["skipBet"] = true, ["amount"] = 0 });
                return null;
            default:
                return "Unknown bet.";
        }
        if (!TakeStake(id, amount, out var why)) return why;
        if (type == "andar") s.Andar += amount;
        else if (type == "bahar") s.Bahar += amount;
        else s.Super.Add((amount, _round));
        if (type != "superBahar") s.MainIn.Add(_round);
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["type"] = type, ["skipBet"] = false, ["amount"] = amount });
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
        var s = _stakes.GetValueOrDefault(accountId);
        return new JsonObject { ["andar"] = s?.Andar ?? 0, ["bahar"] = s?.Bahar ?? 0, ["superBahar"] = s?.SuperTotal ?? 0 };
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
