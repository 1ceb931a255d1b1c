using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// How the house tables run: their clock, speed, seed, robots and limits. Tests force outcomes and
/// drive a manual clock so a whole round takes no real time.
/// </summary>
public sealed class TableOptions
{
    /// <summary>Seed of every table's dealer; null draws a fresh one per table.</summary>
    public int? Seed { get; set; }

    /// <summary>Every wait of a round is multiplied by this (real clock only; 0.01 plays a round in well under a second).</summary>
    public double TimeScale { get; set; } = 1;

    /// <summary>The clock the rounds run on; null gives the real clock (scaled by <see cref="TimeScale"/>).</summary>
    public ITableClock? Clock { get; set; }

    /// <summary>
    /// Asked once per round before the dealer draws: a text fixes the outcome, null lets chance decide.
    /// Each table documents the texts it takes (e.g. "tie", "3,4", "bahar:1", "17").
    /// </summary>
    public Func<TableState, string?>? ForceOutcome { get; set; }

    /// <summary>Robot players a table keeps seated (fewer when humans take the seats).</summary>
    public int Robots { get; set; } = 3;

    /// <summary>Chance that a robot leaves after a round (another sits down a round later).</summary>
    public double RobotLeaveChance { get; set; } = 0.1;

    /// <summary>Chance that a seated robot bets in a betting time.</summary>
    public double RobotBetChance { get; set; } = 0.7;

    /// <summary>What one player may stake in one round at most, as a multiple of the table's boot value.</summary>
    public double RoundLimitBoots { get; set; } = 100_000;

    /// <summary>Chips a new robot sits down with.</summary>
    public double RobotChips { get; set; } = 50_000_000;

    /// <summary>A queue of forced outcomes per game key, as the simplest <see cref="ForceOutcome"/> for tests.</summary>
    public TableOptions ForceInTurn(string game, params string[] outcomes)
    {
        var queue = new Queue<string>(outcomes);
        var before = ForceOutcome;
        ForceOutcome = t => t.Game == game ? (queue.Count > 0 ? queue.Dequeue() : null) : before?.Invoke(t);
        return this;
    }
}

/// <summary>Numbers of a JSON body read leniently: numbers or numeric texts, anything else absent.</summary>
internal static class Body
{
    public static string Text(JsonObject? o, string key) =>
        o != null && o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    public static double? Number(JsonObject? o, string key)
    {
        if (o == null || o[key] is not JsonValue v) return null;
        if (v.TryGetValue<double>(out var d)) return double.IsFinite(d) ? d : null;
        if (v.TryGetValue<string>(out var s) && double.TryParse(s.Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d))
            return double.IsFinite(d) ? d : null;
        return null;
    }

    public static bool Flag(JsonObject? o, string key) => o != null && o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
}
