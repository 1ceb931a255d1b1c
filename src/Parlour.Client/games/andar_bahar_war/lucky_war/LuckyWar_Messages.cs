using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A seat's stakes of the running round: the "bet" object {"bet", "tie"} of its seat row.</summary>
public sealed record LuckyWarStakes(double Bet, double Tie)
{
    /// <summary>Null when the row's "bet" is not an object.</summary>
    public static LuckyWarStakes? Read(JsonNode? bet) => bet is JsonObject b
        ? new(FieldReader.DOUBLE_ParseAndGetValue(b, "bet", 0), FieldReader.DOUBLE_ParseAndGetValue(b, "tie", 0))
        : null;
}

/// <summary>A seat row of "GT" or "JT" with the table's own fields: the kept stakes and the seat's dealt cards.</summary>
public sealed record LuckyWarSeat(SeatRow Row, LuckyWarStakes? Bet, IReadOnlyList<string>? Cards)
{
    public static LuckyWarSeat Read(SeatRow row) =>
        new(row, LuckyWarStakes.Read(row.Bet), row.Raw["cards"] is JsonArray ? LuckyWarCards.Names(row.Raw["cards"]) : null);
}

/// <summary>The running round as a snapshot "GT" tells it: the state, the seconds left and the dealer's card.</summary>
public sealed record LuckyWarRound(string Status, int Timer, string DealerCard)
{
    public static LuckyWarRound Read(TableSnapshot snapshot) =>
        new(snapshot.Status, snapshot.Timer, FieldReader.STRING_ParseAndGetValue(snapshot.Raw, "joker_card", "").Trim('"'));
}

/// <summary>One seat's card of a deal; a seat index of -1 when the entry names none.</summary>
public readonly record struct LuckyWarSeatCard(int Si, string? Card);

/// <summary>"SDC": a card to each listed seat, then the dealer's.</summary>
public sealed record LuckyWarDeal(IReadOnlyList<LuckyWarSeatCard> Seats, string DealerCard)
{
    public static LuckyWarDeal Read(JsonObject? d) => new(
        (d?["s"] as JsonArray)?.OfType<JsonObject>().Select(s => new LuckyWarSeatCard(
            FieldReader.INT_ParseAndGetValue(s, "si", -1),
            LuckyWarCards.Names(s["cards"]).FirstOrDefault())).ToList() ?? [],
        FieldReader.STRING_ParseAndGetValue(d, "joker_card", "").Trim('"'));
}

/// <summary>"TieEvent": the tied players, in the server's order.</summary>
public sealed record LuckyWarTie(IReadOnlyList<string> Ids)
{
    public static LuckyWarTie Read(JsonNode? data) => new(
        (data as JsonArray)?.OfType<JsonObject>().Select(t => FieldReader.STRING_ParseAndGetValue(t, "_id", "")).ToList() ?? []);
}

/// <summary>"chooseActionForPlayer": a tied player's choice.</summary>
public readonly record struct LuckyWarChoice(bool GoToWar, string Uid)
{
    public static LuckyWarChoice Read(JsonObject? d) => new(
        FieldReader.BOOL_ParseAndGetValue(d, "goToWar", false), FieldReader.STRING_ParseAndGetValue(d, "uid", ""));
}

/// <summary>"readyForCardDeal": the player who is ready.</summary>
public readonly record struct LuckyWarReady(string Uid)
{
    public static LuckyWarReady Read(JsonObject? d) => new(FieldReader.STRING_ParseAndGetValue(d, "uid", ""));
}

/// <summary>One seat's settlement: what its main and tie areas bring back.</summary>
public sealed record LuckyWarWin(string Id, double BetWin, double TieWin)
{
    public static LuckyWarWin Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "betwin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "tiewin", 0));
}

/// <summary>"resultAnnounce": every seat's settlement.</summary>
public sealed record LuckyWarResult(IReadOnlyList<LuckyWarWin> Seats)
{
    public static LuckyWarResult Read(JsonObject? d) =>
        new((d?["pi"] as JsonArray)?.OfType<JsonObject>().Select(LuckyWarWin.Read).ToList() ?? []);
}

/// <summary>One past result: who won ("bet", "dealer", "tie") and the dealer's card.</summary>
public sealed record LuckyWarHistoryEntry(string Winner, string Card)
{
    public static LuckyWarHistoryEntry Read(JsonNode? entry) => entry is JsonObject o
        ? new(FieldReader.STRING_ParseAndGetValue(o, "winner", ""), FieldReader.STRING_ParseAndGetValue(o, "card", "").Trim('"'))
        : new("", "");

    /// <summary>A history reply's entries, oldest first.</summary>
    public static IReadOnlyList<LuckyWarHistoryEntry> List(TableHistory history) => history.Entries.Select(Read).ToList();
}

internal static class LuckyWarCards
{
    /// <summary>Card names of a server array, quotes trimmed; no array, no names.</summary>
    public static List<string> Names(JsonNode? node) =>
        node is JsonArray a ? a.Select(n => FieldReader.TextOf(n).Trim('"')).ToList() : [];

    /// <summary>The value compared for a tie: the number after the first two characters of the name.</summary>
    public static string Value(string? card) => card is { Length: > 2 } ? card[2..] : "";
}

/// <summary>What this table reads of a "leaveTable" notice beyond the shared fields.</summary>
public static class LuckyWarLeave
{
    /// <summary>The seat left; a notice without one means seat 0.</summary>
    public static int SeatOf(LeaveNotice notice) => FieldReader.INT_ParseAndGetValue(notice.Raw, "si", 0);
}
