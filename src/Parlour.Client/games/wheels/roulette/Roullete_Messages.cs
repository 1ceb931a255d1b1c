using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A roulette snapshot "GT": the shared part and the roulette's own fields.</summary>
public sealed record RouletteSnapshot
{
    public TableSnapshot Table { get; init; } = TableSnapshot.Read(null);
    /// <summary>"rjt": the player came back, so the open screen is rebuilt.</summary>
    public bool Rejoin { get; init; }
    public string QId { get; init; } = "";
    /// <summary>"lastResults" as texts, oldest first; null when absent.</summary>
    public IReadOnlyList<string>? LastResults { get; init; }
    /// <summary>True when the snapshot names the round's status ("tst").</summary>
    public bool HasStatus { get; init; }
    /// <summary>"Timer", cut to whole seconds.</summary>
    public int Timer { get; init; }
    /// <summary>"betData": every player's bets of the running round.</summary>
    public IReadOnlyList<RouletteBet> Bets { get; init; } = [];

    public string Status => Table.Status;

    /// <summary>The sum a player has on the felt in this round.</summary>
    public double BetsOf(string userId) => Bets.Where(b => b.UserId == userId).Sum(b => b.Amount);

    public static RouletteSnapshot Read(JsonObject? data) => Read(TableSnapshot.Read(data));

    public static RouletteSnapshot Read(TableSnapshot table)
    {
        var data = table.Raw;
        return new RouletteSnapshot
        {
            Table = table,
            Rejoin = FieldReader.BOOL_ParseAndGetValue(data, "rjt", false),
            QId = FieldReader.STRING_ParseAndGetValue(data, "qId", ""),
            LastResults = table.LastResults?.Select(NumberText).Where(n => n.Length > 0).ToList(),
            HasStatus = data.ContainsKey("tst"),
            Timer = (int)FieldReader.DOUBLE_ParseAndGetValue(data, "Timer", 0),
            Bets = (data["betData"] as JsonArray)?.OfType<JsonObject>().Select(RouletteBet.Read).ToList() ?? [],
        };
    }

    // A pocket's number, 0 to 36, as a number or a quoted number; "" for anything else, which is left out.
    private static string NumberText(JsonNode? node) =>
        FieldReader.TryReadDouble(node, out var d) && d >= 0 && d <= 36 && d == Math.Floor(d) ? ((int)d).ToString(CultureInfo.InvariantCulture) : "";
}

/// <summary>One bet of a snapshot's "betData": whose, how much and on which cell.</summary>
public sealed record RouletteBet(string UserId, double Amount, string Type, string BetType, string SubBetType)
{
    public static RouletteBet Read(JsonObject? e) => new(
        FieldReader.STRING_ParseAndGetValue(e, "userId", ""),
        FieldReader.DOUBLE_ParseAndGetValue(e, "amount", 0),
        FieldReader.STRING_ParseAndGetValue(e, "type", ""),
        FieldReader.STRING_ParseAndGetValue(e, "betType", ""),
        FieldReader.STRING_ParseAndGetValue(e, "subBetType", ""));
}

/// <summary>One entry of "UpdateUsersPi": a seat's chips now.</summary>
public readonly record struct RouletteSeatChips(int Si, double Chips)
{
    public static RouletteSeatChips Read(JsonObject? r) => new(
        FieldReader.INT_ParseAndGetValue(r, "si", -1),
        SeatRow.Amount(r, "chips", 0));

    /// <summary>The entries of the message's array; none when it is no array.</summary>
    public static IReadOnlyList<RouletteSeatChips> ReadList(JsonNode? data) =>
        (data as JsonArray)?.OfType<JsonObject>().Select(Read).ToList() ?? [];
}

/// <summary>"batTimer": the bet countdown's seconds.</summary>
public readonly record struct RouletteBetTime(float Time)
{
    public static RouletteBetTime Read(JsonObject? d) => new((float)FieldReader.DOUBLE_ParseAndGetValue(d, "time", 0));
}

/// <summary>"resultAnnounce": the number the ball comes to rest on.</summary>
public readonly record struct RouletteResult(int Number)
{
    public static RouletteResult Read(JsonObject? d) => new(FieldReader.INT_ParseAndGetValue(d, "resultNumber", 0));

    public string Text => Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>"UC"/"TUC": the local player's balance and the round's net result.</summary>
public readonly record struct RouletteSettlement(double Chips, double Amount)
{
    public static RouletteSettlement Read(JsonObject? d) => new(
        SeatRow.Amount(d, "chips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(d, "amount", 0));
}

/// <summary>What the roulette reads of its own "leaveTable" beyond the shared notice: the balance it leaves with.</summary>
public readonly record struct RouletteLeave(double Chips)
{
    public static RouletteLeave Read(LeaveNotice notice, double chipsNow) => new(FieldReader.DOUBLE_ParseAndGetValue(notice.Raw, "chips", chipsNow));
}
