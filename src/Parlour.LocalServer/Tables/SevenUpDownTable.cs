/*
 * Plays rounds of a two-dice betting game on top of BettingTable. CountedDown opens the betting
 * and hands over Throw as the step that follows; Throw fixes and broadcasts the dice, then
 * schedules Announce, which settles the bets, reports them and ends the round. The area names tie
 * the steps together: Winners returns the same strings that key AreaPayouts and that robots stake
 * on, so a renamed area has to change in all of these places.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// 7 Up Down: two dice. "sevenDown" (2-6) and "sevenUp" (8-12) pay 1:1, "seven" 4:1, each total
/// 3-6 and 8-11 by its odds, each double 29:1. A forced outcome is the two faces, e.g. "3,4".
/// </summary>
public sealed class SevenUpDownTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetForSevenUpDown";

    /// <summary>
    /// Indexed by the total of the dice, 0 to 12. An empty entry means that the total has no area
    /// of its own; 7 is empty because Winners adds "seven" itself.
    /// </summary>
    private static readonly string[] TotalKeys = ["", "", "", "three", "four", "five", "six", "", "eight", "nine", "ten", "eleven", ""];
    /// <summary>
    /// Indexed by the face shown on both dice; entry 0 only pads the array so that faces 1 to 6
    /// need no offset.
    /// </summary>
    private static readonly string[] DoubleKeys = ["", "doubleOne", "doubleTwo", "doubleThree", "doubleFour", "doubleFive", "doubleSix"];

    /// <summary>Returned stake per chip of each area when it wins.</summary>
    public static readonly IReadOnlyDictionary<string, double> AreaPayouts = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["sevenDown"] = 2, ["sevenUp"] = 2, ["seven"] = 5,
        ["three"] = 16, ["four"] = 11, ["five"] = 8, ["six"] = 6,
        ["eight"] = 6, ["nine"] = 8, ["ten"] = 11, ["eleven"] = 16,
        ["doubleOne"] = 30, ["doubleTwo"] = 30, ["doubleThree"] = 30, ["doubleFour"] = 30, ["doubleFive"] = 30, ["doubleSix"] = 30,
    };

    /// <summary>The box, the roll and the faces take about 2.7 s on the client.</summary>
    private const double DiceRoll = 3;

    /// <summary>Payouts land at 1.5 s and the label at 2.5 s: the balance follows them.</summary>
    private const double PayoutsShown = 3;

    /// <summary>
    /// Set in Throw and read again in Announce after the delay, so the settlement uses the faces
    /// already broadcast.
    /// </summary>
    private int _d1, _d2;

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    // The bet timer, then the client counts to 0 and waits three short steps before "Stop Batting".
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = 6,
    };

    protected override int LastResultsShown => 9;

    /// <summary>The winning areas of a throw.</summary>
    public static List<string> Winners(int d1, int d2)
    {
        int total = d1 + d2;
        // One to three areas win: 4 and 4 give "sevenUp", "eight" and "doubleFour", 1 and 1 give
        // "sevenDown" and "doubleOne", while 3 and 4 give only "seven".
        var keys = new List<string> { total == 7 ? "seven" : total > 7 ? "sevenUp" : "sevenDown" };
        if (TotalKeys[total].Length > 0) keys.Add(TotalKeys[total]);
        if (d1 == d2) keys.Add(DoubleKeys[d1]);
        return keys;
    }

    protected override void CountedDown() =>
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Throw);

    /// <summary>
    /// A forced outcome that Parse turns down falls back to random dice; the upper bound of Next is
    /// exclusive, so 7 yields faces 1 to 6.
    /// </summary>
    private void Throw()
    {
        (_d1, _d2) = Parse(Forced()) ?? (Rng.Next(1, 7), Rng.Next(1, 7));
        Phase("RC", DiceRoll);
        Broadcast("RC", new JsonObject { ["diceValue"] = new JsonArray(_d1, _d2) });
        After(DiceRoll, Announce);
    }

    /// <summary>
    /// Gives null unless there are exactly two comma-separated integers from 1 to 6: "3,4" is
    /// accepted, "3" and "3,7" are not.
    /// </summary>
    private static (int, int)? Parse(string? forced)
    {
        var parts = forced?.Split(',');
        if (parts is not { Length: 2 }) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)) return null;
        return a is >= 1 and <= 6 && b is >= 1 and <= 6 ? (a, b) : null;
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var winners = Winners(_d1, _d2);
        var pi = new JsonArray();
        foreach (var s in SettleWinners(winners))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.WinnAmount, ["bet"] = BetList(s.Stakes) });
        Broadcast("resultAnnounce", new JsonObject
        {
            ["winnPosition"] = new JsonArray(winners.Select(k => (JsonNode?)k).ToArray()),
            ["diceValue"] = new JsonArray(_d1, _d2),
            ["pi"] = pi,
        });
        AddHistory(new JsonArray(_d1, _d2));
        // The delay of 3 s is shorter than the 6 s result pause, so balances follow the payouts
        // within the same phase.
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    private static JsonArray BetList(IReadOnlyDictionary<string, double> bets) =>
        new(bets.Select(b => (JsonNode?)new JsonObject { ["type"] = b.Key, ["amount"] = b.Value }).ToArray());

    public override void Handle(ClientSession session, Account me, Request request) => HandleNestedBet(session, me, request, BetMessage);

    protected override void RobotBet(string robotId)
    {
        // Repeated names act as weights: "sevenUp" and "sevenDown" are each drawn 2 times in 8,
        // the others 1 in 8.
        string[] likely = ["sevenUp", "sevenDown", "sevenUp", "sevenDown", "seven", "eight", "six", "doubleSix"];
        StakeAndEcho(BetMessage, robotId, likely[Rng.Next(likely.Length)], RobotChip());
    }

    /// <summary>
    /// An account without stakes gets an empty array, not null.
    /// </summary>
    protected override JsonNode? RowBet(string accountId) =>
        Book.Has(accountId) ? BetList(Book.Of(accountId)) : new JsonArray();

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId) => snapshot["lastResults"] = LastResults();
}
