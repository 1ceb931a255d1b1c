using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A crash table snapshot "GT": the shared part and the flight, the dummy bets and the strip.</summary>
public sealed record TarvoSnapshot
{
    public TableSnapshot Table { get; init; } = TableSnapshot.Read(null);
    /// <summary>"flyTime": the length of the flight in progress, seconds.</summary>
    public double FlyTime { get; init; }
    /// <summary>"Timer" as a number: the flight time left for "TarvoRC", else the countdown's seconds.</summary>
    public double Timer { get; init; }
    /// <summary>"dummyBet": the dummy players' bets of the betting time.</summary>
    public IReadOnlyList<TarvoDummyBet> DummyBets { get; init; } = [];
    /// <summary>"lastResults" as texts without their quotes, oldest first.</summary>
    public IReadOnlyList<string> LastResults { get; init; } = [];

    public string Status => Table.Status;

    public static TarvoSnapshot Read(TableSnapshot table) => new()
    {
        Table = table,
        FlyTime = FieldReader.DOUBLE_ParseAndGetValue(table.Raw, "flyTime", 0),
        Timer = FieldReader.DOUBLE_ParseAndGetValue(table.Raw, "Timer", 0),
        DummyBets = (table.Raw["dummyBet"] as JsonArray)?.OfType<JsonObject>().Select(TarvoDummyBet.Read).ToList() ?? [],
        LastResults = table.LastResults?.Select(TableHistory.Text).ToList() ?? [],
    };
}

/// <summary>"placeDummyBet" and an entry of "dummyBet": a bet of the table's dummy players.</summary>
public readonly record struct TarvoDummyBet(double Amount)
{
    public static TarvoDummyBet Read(JsonObject? d) => new(FieldReader.DOUBLE_ParseAndGetValue(d, "amount", 0));
}

/// <summary>"RC": the rocket launches on a flight of this many seconds at most.</summary>
public readonly record struct TarvoLaunch(double FlyTime)
{
    public static TarvoLaunch Read(JsonObject? d) => new(FieldReader.DOUBLE_ParseAndGetValue(d, "flyTime", 0));
}

/// <summary>"jumpOut": a player left the rocket at the multiplier the server confirms, with what he won.</summary>
public sealed record TarvoJumpOut(string Uid, string UserName, double Into, double WinChips)
{
    public static TarvoJumpOut Read(JsonObject? d) => new(
        FieldReader.STRING_ParseAndGetValue(d, "uid", ""),
        FieldReader.STRING_ParseAndGetValue(d, "userName", ""),
        FieldReader.DOUBLE_ParseAndGetValue(d, "into", 0),
        FieldReader.DOUBLE_ParseAndGetValue(d, "winChips", 0));
}

/// <summary>One entry of "resultAnnounce" "pi".</summary>
public readonly record struct TarvoPayout(string Id, double WinnAmount, bool AutoJump)
{
    /// <summary>An "autoJump" that is not an object counts as false.</summary>
    public static TarvoPayout Read(JsonObject? r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0),
        r?["autoJump"] is JsonObject a && FieldReader.BOOL_ParseAndGetValue(a, "bool", false));
}

/// <summary>"resultAnnounce": the round's payouts and, from the server, the flight's real length (the crash).</summary>
public sealed record TarvoResult(IReadOnlyList<TarvoPayout> Payouts, double? FlyTime)
{
    public static TarvoResult Read(JsonObject? d) => new(
        (d?["pi"] as JsonArray)?.OfType<JsonObject>().Select(TarvoPayout.Read).ToList() ?? [],
        d != null && d.ContainsKey("flyTime") ? FieldReader.DOUBLE_ParseAndGetValue(d, "flyTime", 0) : null);
}

/// <summary>A seat row's "bet" at the crash table: the stake riding, a number or a numeric text.</summary>
public static class TarvoSeatBet
{
    public static double Amount(JsonNode? bet)
    {
        if (bet is not JsonValue) return 0;
        var text = GS.NodeText(bet).Trim('"');
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
    }
}
