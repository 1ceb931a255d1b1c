using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The Win-Go lottery: a number 0 to 9 is drawn. Its number area returns 9 per chip; odd numbers
/// win "green" and even ones "red" (2 each); 0 and 5 also win "violet" (4.5). A forced outcome is
/// the number, e.g. "3".
/// </summary>
public sealed class WingoTable(TableSite site, TableState table) : DrawRoundTable<int>(site, table, BetMessage)
{
    public const string BetMessage = "placeBetForWingoLottery";

    public static readonly IReadOnlyDictionary<string, double> AreaPayouts = Enumerable.Range(0, 10)
        .Select(n => KeyValuePair.Create(n.ToString(CultureInfo.InvariantCulture), 9.0))
        .Concat([KeyValuePair.Create("green", 2.0), KeyValuePair.Create("red", 2.0), KeyValuePair.Create("violet", 4.5)])
        .ToDictionary(StringComparer.Ordinal);

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    protected override int LastResultsShown => 16;

    // The roller stops on the ball in 3.5 s and the winner label plays.
    protected override (string En, double Shown) DrawMessage => ("RA", 3.5);

    /// <summary>The number's area, its colour's and, for 0 and 5, violet.</summary>
    public static IReadOnlyList<string> Winners(int n)
    {
        var keys = new List<string> { n.ToString(CultureInfo.InvariantCulture), n % 2 == 1 ? "green" : "red" };
        if (n is 0 or 5) keys.Add("violet");
        return keys;
    }

    public override IReadOnlyList<string> WinnersOf(int n) => Winners(n);

    protected override bool TryForced(string? forced, out int n) =>
        int.TryParse(forced, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 0 and <= 9;

    protected override int Draw() => Rng.Next(10);

    protected override JsonObject DrawData(int n) => new() { ["winner"] = n };

    protected override JsonNode? HistoryEntry(int n) => n;

    protected override void RobotBet(string robotId)
    {
        string[] likely = ["green", "red", "green", "red", "violet", "7", "3", "0"];
        Bet(robotId, likely[Rng.Next(likely.Length)], RobotChip());
    }

    // A seat row lists the round's bets; the result row keys them by area.
    protected override JsonNode? RowBet(string accountId) =>
        new JsonArray(Book.Of(accountId).Select(b => (JsonNode?)new JsonObject { ["type"] = b.Key, ["amount"] = b.Value }).ToArray());
}
