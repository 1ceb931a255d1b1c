using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// European roulette (single zero). Each player's bets of a round arrive together in "initBet" and
/// are settled one by one at the standard payouts; zero loses every outside bet. There is no echo:
/// the bettor hears his net result in the game's "UC" (and a game-less "UC"), the others see seat
/// chips in "UpdateUsersPi". A forced outcome is the winning number, e.g. "17".
/// Cell names ("subBetType"): "straight_17", "split_17_20", "street_16_17_18", "corner_16_17_19_20",
/// "line_16_17_18_19_20_21", "sucker_0_1_2", "sucker_0_2_3", "sucker_0_1_2_3", "dozens_1".."dozens_3",
/// "columns_1".."columns_3" (column 1 holds 1, 4 ... 34), "red", "black", "even", "odd", "low", "high".
/// </summary>
public sealed class RouletteTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public static readonly IReadOnlySet<int> Red = new HashSet<int> { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 };

    private static readonly string[] Inside = ["straight", "split", "street", "corner", "line", "sucker"];
    private static readonly string[] Outside = ["dozens", "columns", "colors", "evenodd", "lowhigh"];

    /// <summary>"resultDeclare": the felt closes before the wheel starts.</summary>
    private const double FeltCloses = 2;

    /// <summary>The wheel runs about 10 s and the result shows 3 s; the settlement arrives as it ends.</summary>
    private const double WheelAndResult = 14;

    /// <summary>Each player's bet records as they came (the felt lays them out again on a rejoin); their stakes are in the book by cell.</summary>
    private readonly Dictionary<string, List<PlacedBet>> _bets = new(StringComparer.Ordinal);

    /// <summary>The cells bet on this round, by name.</summary>
    private readonly Dictionary<string, PlacedBet> _cells = new(StringComparer.Ordinal);

    private int _round, _number = -1;

    /// <summary>One cell's bet: its wire record, the numbers it covers and what it returns per chip on a win.</summary>
    public sealed record PlacedBet(string Type, string BetType, string SubBetType, double Amount, IReadOnlySet<int> Covers, double Returns);

    // The client sends its bets at 2 s left; "resultDeclare" follows a second after the countdown.
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 6, BetTimer = 20, RobotsBetWithin = 15, BetTimerShown = 21, ResultPause = 18,
    };

    private string QId => "Q" + Table.Id + "-" + _round.ToString(CultureInfo.InvariantCulture);

    protected override void NewRound()
    {
        _round++;
        _bets.Clear();
        _cells.Clear();
        _number = -1;
    }

    protected override void CountedDown() =>
        OpenBetting("bettingTimerStarted", "batTimer", new JsonObject { ["time"] = Timeline.BetTimer }, Declare);

    private void Declare()
    {
        Phase("resultDeclare", FeltCloses);
        Broadcast("resultDeclare", new JsonObject());
        Broadcast("UpdateUsersPi", SeatChips());
        After(FeltCloses, Announce);
    }

    private void Announce()
    {
        _number = int.TryParse(Forced(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 36 ? n : Rng.Next(37);
        Broadcast("resultAnnounce", new JsonObject { ["resultNumber"] = _number });
        int number = _number;
        var nets = Settle(cell => _cells[cell].Covers.Contains(number) ? _cells[cell].Returns : 0).ToDictionary(b => b.Id, b => b.Paid - b.Staked);
        AddHistory(_number);
        After(WheelAndResult, () =>
        {
            foreach (var (id, net) in nets)
            {
                if (IsRobot(id)) continue;
                Chips.Push(id, Replies.Success("UC", new JsonObject { ["chips"] = Chips.Balance(id), ["amount"] = net }, game: Game));
                Chips.Push(id);
            }
            Broadcast("UpdateUsersPi", SeatChips());
        });
        EndRound("resultAnnounce");
    }

    private JsonArray SeatChips() =>
        new(SeatedIds().Select(id => (JsonNode?)new JsonObject { ["si"] = Table.SeatOf(id), ["chips"] = Chips.Balance(id) }).ToArray());

    public override void Handle(ClientSession session, Account me, Request request)
    {
        if (request.Data is null || request.Data is JsonArray { Count: 0 }) return; // nothing was bet
        if (!IsSeated(me.Id)) { Refuse(session, request.En, "Take a seat to place a bet."); return; }
        // The felt closes as its timer reaches 0, a second before the table declares.
        if (Status != "bettingTimerStarted" || TimerLeft <= 0) { Refuse(session, request.En, "No more bets!"); return; }
        if (_bets.ContainsKey(me.Id)) { Refuse(session, request.En, "Your bets are already placed."); return; }
        if (request.Data is not JsonArray list) { Refuse(session, request.En, "Invalid bet."); return; }
        var bets = new List<PlacedBet>();
        foreach (var entry in list)
        {
            if (Read(entry as JsonObject) is not { } bet) { Refuse(session, request.En, "Invalid bet."); return; }
            bets.Add(bet);
        }
        if (!Place(me.Id, bets, out var why)) { Refuse(session, request.En, why); return; }
        Chips.Push(me.Id);
    }

    private bool Place(string id, List<PlacedBet> bets, out string why)
    {
        if (!TakeStake(id, bets.Sum(b => b.Amount), out why)) return false;
        _bets[id] = bets;
        foreach (var b in bets)
        {
            _cells.TryAdd(b.SubBetType, b);
            Book.Add(id, b.SubBetType, b.Amount);
        }
        return true;
    }

    /// <summary>A bet record as the felt sends it, checked against the cell it names; null when it names none.</summary>
    public static PlacedBet? Read(JsonObject? o)
    {
        var type = Body.Text(o, "type");
        var betType = Body.Text(o, "betType");
        var sub = Body.Text(o, "subBetType").ToLowerInvariant();
        double amount = Body.Number(o, "amount") ?? 0;
        if (!ChipsLedger.IsWhole(amount)) return null;
        bool inside = Inside.Contains(betType);
        if (type != (inside ? "inside" : "outside") || (!inside && !Outside.Contains(betType))) return null;
        var covers = Covered(betType, sub);
        if (covers == null) return null;
        double returns = inside ? 36.0 / covers.Count : betType is "dozens" or "columns" ? 3 : 2;
        return new PlacedBet(type, betType, sub, amount, covers, returns);
    }

    /// <summary>The numbers a cell covers, or null when the name is no cell of that kind.</summary>
    public static IReadOnlySet<int>? Covered(string betType, string sub)
    {
        var parts = sub.Split('_');
        if (betType is "colors" or "evenodd" or "lowhigh")
        {
            Func<int, bool>? rule = (betType, sub) switch
            {
                ("colors", "red") => Red.Contains,
                ("colors", "black") => n => n > 0 && !Red.Contains(n),
                ("evenodd", "even") => n => n > 0 && n % 2 == 0,
                ("evenodd", "odd") => n => n % 2 == 1,
                ("lowhigh", "low") => n => n is >= 1 and <= 18,
                ("lowhigh", "high") => n => n >= 19,
                _ => null,
            };
            return rule == null ? null : Enumerable.Range(0, 37).Where(rule).ToHashSet();
        }
        if (parts.Length < 2 || parts[0] != betType) return null;
        var nums = new List<int>();
        foreach (var p in parts.Skip(1))
        {
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v > 36) return null;
            nums.Add(v);
        }
        nums.Sort();
        int a = nums[0];
        bool ok = betType switch
        {
            "straight" => nums.Count == 1,
            "split" => nums.Count == 2 && (a == 0 ? nums[1] is >= 1 and <= 3 : nums[1] - a == 3 || (nums[1] - a == 1 && a % 3 != 0)),
            "street" => nums.Count == 3 && a % 3 == 1 && nums[1] == a + 1 && nums[2] == a + 2,
            "corner" => nums.Count == 4 && a >= 1 && a % 3 != 0 && nums.SequenceEqual([a, a + 1, a + 3, a + 4]),
            "line" => nums.Count == 6 && a % 3 == 1 && a <= 31 && nums.SequenceEqual(Enumerable.Range(a, 6)),
            "sucker" => nums.SequenceEqual([0, 1, 2]) || nums.SequenceEqual([0, 2, 3]) || nums.SequenceEqual([0, 1, 2, 3]),
            "dozens" => nums.Count == 1 && a is >= 1 and <= 3,
            "columns" => nums.Count == 1 && a is >= 1 and <= 3,
            _ => false,
        };
        if (!ok) return null;
        return betType switch
        {
            "dozens" => Enumerable.Range(12 * (a - 1) + 1, 12).ToHashSet(),
            "columns" => Enumerable.Range(1, 36).Where(n => (n - a) % 3 == 0).ToHashSet(),
            _ => nums.ToHashSet(),
        };
    }

    protected override void RobotBet(string robotId)
    {
        var bet = Rng.Next(3) switch
        {
            0 => Read(new JsonObject { ["type"] = "inside", ["betType"] = "straight", ["subBetType"] = "straight_" + Rng.Next(37).ToString(CultureInfo.InvariantCulture), ["amount"] = Table.BootValue }),
            1 => Read(new JsonObject { ["type"] = "outside", ["betType"] = "colors", ["subBetType"] = Rng.Next(2) == 0 ? "red" : "black", ["amount"] = Table.BootValue * 10 }),
            _ => Read(new JsonObject { ["type"] = "outside", ["betType"] = "dozens", ["subBetType"] = "dozens_" + Rng.Next(1, 4).ToString(CultureInfo.InvariantCulture), ["amount"] = Table.BootValue * 5 }),
        };
        if (bet != null) Place(robotId, [bet], out _);
    }

    protected override JsonNode? RowBet(string accountId) => null;

    protected override JsonObject Row(string id)
    {
        var row = base.Row(id);
        row.Remove("bet");
        // The client lays the round's own bets on the felt again and takes them off the seat's
        // chips itself, so the seat shows the chips from before this round's stakes.
        if (Running && _bets.TryGetValue(id, out var mine)) row["chips"] = Chips.Balance(id) + mine.Sum(b => b.Amount);
        return row;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["rjt"] = true;
        snapshot["qId"] = Running ? QId : "";
        snapshot["lastResults"] = LastResults();
        var betData = new JsonArray();
        if (viewerId != null && Running && _bets.TryGetValue(viewerId, out var mine))
            foreach (var b in mine)
                betData.Add(new JsonObject { ["userId"] = viewerId, ["amount"] = b.Amount, ["type"] = b.Type, ["betType"] = b.BetType, ["subBetType"] = b.SubBetType });
        snapshot["betData"] = betData;
        if (_number >= 0 && Status == "resultAnnounce") snapshot["resultNumber"] = _number;
    }
}
