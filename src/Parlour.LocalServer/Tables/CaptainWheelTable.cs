using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Captain Wheel: a picture wheel of 24 positions, each one of seven segments, the rarer the
/// richer. "RC" {"winIndex"} names the position (the client's wheel has the same 24 in the same
/// order); the result names the segment. Each segment takes at most its limit factor times the
/// table's boot from one player in a round. A forced outcome is a segment key ("Boss", a position
/// of it drawn) or a position number ("5").
/// </summary>
public sealed class CaptainWheelTable(TableSite site, TableState table) : WheelTable(site, table)
{
    public const string Message = "placeBetForCaptainWheel";

    /// <summary>The segments in key order.</summary>
    public static readonly string[] Segments = ["BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship"];

    /// <summary>The segment at each wheel position, clockwise from the position under the pin at rest.</summary>
    public static readonly string[] Positions =
    [
        "BossT", "Ship", "Wheel", "Anchor", "Tube", "Scop", "Ship", "Wheel", "Boss", "Anchor", "Ship", "Tube",
        "Wheel", "Scop", "Anchor", "Ship", "Tube", "Boss", "Wheel", "Anchor", "Scop", "Ship", "Tube", "Wheel",
    ];

    /// <summary>Returned stake per chip of each segment when it wins (about 0.92 to 0.96 of the stake back on average).</summary>
    public static readonly IReadOnlyDictionary<string, double> AreaPayouts = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["BossT"] = 23, ["Boss"] = 11, ["Scop"] = 7.5, ["Tube"] = 5.5, ["Anchor"] = 5.5, ["Wheel"] = 4.5, ["Ship"] = 4.5,
    };

    /// <summary>A player's stake on a segment in a round, at most, in boots.</summary>
    public static readonly IReadOnlyDictionary<string, double> LimitFactors = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["BossT"] = 1600, ["Boss"] = 800, ["Scop"] = 400, ["Tube"] = 200, ["Anchor"] = 100, ["Wheel"] = 100, ["Ship"] = 100,
    };

    /// <summary>The segment's name in the limit text.</summary>
    public static string NameOf(string key) => key switch { "BossT" => "Tarvo Voredovaz", "Boss" => "Tarvo", _ => key };

    private int _position;

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    protected override string BetMessage => Message;

    /// <summary>The client's wheel turns 8 s.</summary>
    protected override double WheelTurns => 8.5;

    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = 6,
    };

    protected override IReadOnlyList<string> RobotAreas { get; } = ["Ship", "Wheel", "Anchor", "Tube", "Scop", "Boss", "BossT"];

    protected override string? AreaRefusal(string id, string area, double amount)
    {
        if (!LimitFactors.TryGetValue(area, out var factor)) return null;
        double limit = factor * Table.BootValue;
        return Book.Of(id).GetValueOrDefault(area) + amount > limit
            ? "You can not bet more then " + limit.ToString("#,0", CultureInfo.InvariantCulture) + " in " + NameOf(area)
            : null;
    }

    protected override JsonObject DrawStop(string? forced)
    {
        if (int.TryParse(forced, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p >= 0 && p < Positions.Length) _position = p;
        else if (forced != null && Array.IndexOf(Segments, forced) >= 0)
        {
            var of = Enumerable.Range(0, Positions.Length).Where(i => Positions[i] == forced).ToList();
            _position = of[Rng.Next(of.Count)];
        }
        else _position = Rng.Next(Positions.Length);
        return new JsonObject { ["winIndex"] = _position };
    }

    protected override IReadOnlyCollection<string> Winners() => [Positions[_position]];

    protected override (JsonObject result, JsonNode history) Result(IReadOnlyCollection<string> winners) =>
        (new JsonObject { ["winner"] = Positions[_position] }, Positions[_position]);

    protected override JsonNode BetsOf(IReadOnlyDictionary<string, double> stakes) => BetObject(stakes);

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
    }
}
