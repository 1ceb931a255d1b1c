using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The mini roulette: a wheel of the numbers 0 to 9. A number pays 9 for 1 (the stake back with
/// 8 more), "odd" and "even" pay 2 for 1, and 0 is neither. "RC" {"winner"} names the number
/// (the client turns its wheel to sector winner + 2). A forced outcome is the number, e.g. "7".
/// </summary>
public sealed class MiniRouletteTable(TableSite site, TableState table) : WheelTable(site, table)
{
    public const string Message = "placeBetForMiniRoulette";

    /// <summary>Returned stake per chip of each area when it wins.</summary>
    public static readonly IReadOnlyDictionary<string, double> AreaPayouts =
        Enumerable.Range(0, 10).ToDictionary(n => N(n), _ => 9.0, StringComparer.Ordinal)
            .Concat(new Dictionary<string, double> { ["odd"] = 2, ["even"] = 2 })
            .ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    private int _number;

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    protected override string BetMessage => Message;

    /// <summary>The client's spin lasts 3.0 to 3.6 s.</summary>
    protected override double WheelTurns => 4;

    protected override int LastResultsShown => 8;

    // No short waits after either countdown: "Stop Batting" comes as the bet timer reaches 0.
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = 6,
    };

    protected override IReadOnlyList<string> RobotAreas { get; } = ["odd", "even", "7", "3", "0", "5", "8", "1", "2", "4", "6", "9"];

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The winning areas of a number: the number, and odd or even unless it is 0.</summary>
    public static List<string> WinnersOf(int number) =>
        number == 0 ? ["0"] : [N(number), number % 2 == 1 ? "odd" : "even"];

    protected override JsonObject DrawStop(string? forced)
    {
        _number = int.TryParse(forced, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 9 ? n : Rng.Next(10);
        return new JsonObject { ["winner"] = _number };
    }

    protected override IReadOnlyCollection<string> Winners() => WinnersOf(_number);

    protected override (JsonObject result, JsonNode history) Result(IReadOnlyCollection<string> winners) =>
        (new JsonObject { ["winner"] = N(_number), ["winnPosition"] = new JsonArray(winners.Select(k => (JsonNode?)k).ToArray()) }, N(_number));

    protected override JsonNode BetsOf(IReadOnlyDictionary<string, double> stakes) => BetList(stakes);

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId) => snapshot["lastResults"] = LastResults();
}
