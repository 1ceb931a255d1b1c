using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A seat's stakes of the running game on the three sides: the "bet" object of its seat row.</summary>
public sealed record AndarBaharStakes(double Andar, double Bahar, double SuperBahar)
{
    /// <summary>Null when the row's "bet" is not an object.</summary>
    public static AndarBaharStakes? Read(JsonNode? bet) => bet is JsonObject b
        ? new(FieldReader.DOUBLE_ParseAndGetValue(b, "andar", 0), FieldReader.DOUBLE_ParseAndGetValue(b, "bahar", 0), FieldReader.DOUBLE_ParseAndGetValue(b, "superBahar", 0))
        : null;
}

/// <summary>A seat row of "GT" or "JT" with the table's own fields: the super bahar switch and the kept stakes.</summary>
public sealed record AndarBaharSeat(SeatRow Row, bool IsSuperBahar, AndarBaharStakes? Bet)
{
    public static AndarBaharSeat Read(SeatRow row) =>
        new(row, FieldReader.BOOL_ParseAndGetValue(row.Raw, "isSuperBahar", false), AndarBaharStakes.Read(row.Bet));
}

/// <summary>The running game as a snapshot "GT" tells it: the round, the cards dealt so far and still to come, the winning side.</summary>
public sealed record AndarBaharRound
{
    public string Status { get; init; } = "";
    public int Timer { get; init; }
    public int Round { get; init; }
    public string Joker { get; init; } = "";
    public IReadOnlyList<string> Andar { get; init; } = [];
    public IReadOnlyList<string> Bahar { get; init; } = [];
    public IReadOnlyList<string> Rest { get; init; } = [];
    public string WinPo { get; init; } = "";

    public static AndarBaharRound Read(TableSnapshot snapshot)
    {
        var d = snapshot.Raw;
        return new AndarBaharRound
        {
            Status = snapshot.Status,
            Timer = snapshot.Timer,
            Round = FieldReader.INT_ParseAndGetValue(d, "round", 0),
            Joker = FieldReader.STRING_ParseAndGetValue(d, "joker_card", ""),
            Andar = AndarBaharCards.Names(d, "andar_cards"),
            Bahar = AndarBaharCards.Names(d, "bahar_cards"),
            Rest = AndarBaharCards.Names(d, "restCards"),
            WinPo = FieldReader.STRING_ParseAndGetValue(d, "winPo", ""),
        };
    }
}

/// <summary>"BTS": betting opens for this many seconds in this round.</summary>
public readonly record struct AndarBaharBetting(int Seconds, int Round)
{
    public static AndarBaharBetting Read(JsonObject? d) =>
        new(FieldReader.INT_ParseAndGetValue(d, "bts", 0), FieldReader.INT_ParseAndGetValue(d, "round", 0));
}

/// <summary>"DealJokerCard": the joker, the rest of the game's cards and the winning side.</summary>
public sealed record AndarBaharJoker(string Card, IReadOnlyList<string> Rest, string WinPo)
{
    public static AndarBaharJoker Read(JsonObject? d) => new(
        FieldReader.STRING_ParseAndGetValue(d, "joker_card", ""),
        AndarBaharCards.Names(d, "restCards"),
        FieldReader.STRING_ParseAndGetValue(d, "winPo", ""));
}

/// <summary>"startDealCards": a round's dealing; the rest of the cards and the winning side only when the message carries them.</summary>
public sealed record AndarBaharDeal(int Round, IReadOnlyList<string>? Rest, string? WinPo)
{
    public static AndarBaharDeal Read(JsonObject? d) => new(
        FieldReader.INT_ParseAndGetValue(d, "round", 0),
        d?["restCards"] is JsonArray ? AndarBaharCards.Names(d, "restCards") : null,
        d != null && d.ContainsKey("winPo") ? FieldReader.STRING_ParseAndGetValue(d, "winPo", "") : null);
}

/// <summary>The bet echo: the shared echo's fields and whether it was a skip.</summary>
public sealed record AndarBaharBet(string Uid, string Type, double Amount, bool Skip)
{
    public static AndarBaharBet Read(JsonObject? d)
    {
        var echo = BetEcho.Read(d);
        return new(echo.Uid, echo.Type, echo.Amount, FieldReader.BOOL_ParseAndGetValue(d, "skipBet", false));
    }
}

/// <summary>One seat's settlement: what each side won (above 0) or lost (below 0).</summary>
public sealed record AndarBaharWin(string Id, double Andar, double Bahar, double SuperBahar)
{
    public static AndarBaharWin Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "andarWin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "baharWin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "superBaharWin", 0));
}

/// <summary>"resultAnnounce": the winning side and every seat's settlement.</summary>
public sealed record AndarBaharResult(string Winner, IReadOnlyList<AndarBaharWin> Seats)
{
    public static AndarBaharResult Read(JsonObject? d) => new(
        FieldReader.STRING_ParseAndGetValue(d, "winner", ""),
        (d?["pi"] as JsonArray)?.OfType<JsonObject>().Select(AndarBaharWin.Read).ToList() ?? []);
}

/// <summary>"TipsToDealer": the seat that tipped and how much.</summary>
public readonly record struct AndarBaharTip(int Si, double Chips)
{
    public static AndarBaharTip Read(JsonObject? d) =>
        new(FieldReader.INT_ParseAndGetValue(d, "si", 0), FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0));
}

/// <summary>What this table reads of a "leaveTable" notice beyond the shared fields.</summary>
public static class AndarBaharLeave
{
    /// <summary>The seat left; a notice without one means seat 0.</summary>
    public static int SeatOf(LeaveNotice notice) => FieldReader.INT_ParseAndGetValue(notice.Raw, "si", 0);
}

internal static class AndarBaharCards
{
    /// <summary>Card names of a server array, quotes trimmed; anything that is not a name counts as empty; no array, no names.</summary>
    public static List<string> Names(JsonObject? d, string key) =>
        d?[key] is JsonArray a ? a.Select(n => FieldReader.TextOf(n).Trim('"')).ToList() : [];
}
