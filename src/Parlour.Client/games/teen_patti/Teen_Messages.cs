using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

// The Teen Patti tables' own messages, read once where they arrive. Both tables (five and ten
// seats) read the same bodies. Ids are read with surrounding quotes trimmed, as the server may
// send them quoted.
internal static class TeenRead
{
    public static string Id(JsonObject? o, string key, string fallback = "") => FieldReader.STRING_ParseAndGetValue(o, key, fallback).Trim('"');

    public static int Int(JsonObject? o, string key, int fallback = 0) => FieldReader.INT_ParseAndGetValue(o, key, fallback);

    public static double Num(JsonObject? o, string key, double fallback = 0) => FieldReader.DOUBLE_ParseAndGetValue(o, key, fallback);

    public static IEnumerable<JsonObject> Objects(JsonNode? node) => (node as JsonArray)?.OfType<JsonObject>() ?? [];

    /// <summary>A seat list of the server; an entry that is not a whole number counts as 0.</summary>
    public static IReadOnlyList<int> Seats(JsonNode? node) =>
        node is JsonArray a ? a.Select(e => e is JsonValue v && v.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) < int.MaxValue ? (int)d
            : e is JsonValue s && s.TryGetValue<string>(out var t) && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0).ToList() : [];
}

/// <summary>A hand's cards as the server sent them: how many entries came, and the card objects among them.</summary>
public sealed record TeenCards(int Count, IReadOnlyList<Teen_CARD> Faces)
{
    public static readonly TeenCards None = new(0, []);

    public static TeenCards Read(JsonNode? cards) =>
        cards is JsonArray a ? new TeenCards(a.Count, a.OfType<JsonObject>().Select(c => new Teen_CARD(c)).ToList()) : None;
}

/// <summary>A seat row of a snapshot or of "JT" with what this table reads besides the shared fields.</summary>
public sealed record TeenSeatRow(SeatRow Row, bool IsBlind, bool IsActive, double Amount, TeenCards Cards)
{
    public static TeenSeatRow Read(SeatRow row) => new(
        row,
        // "isBlind" only as a JSON boolean; a player is blind until he looked.
        row.Raw["isBlind"] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : true,
        row.Status.Trim('"').Length > 0,
        TeenRead.Num(row.Raw, "amount"),
        TeenCards.Read(row.Raw["cards"]));
}

/// <summary>The table's own parts of "GT".</summary>
public sealed record TeenSnapshot
{
    public Teen_TableDetail Table { get; init; } = new();
    /// <summary>"ms"; 0 when absent.</summary>
    public int Seats { get; init; }
    public int ActivePlayers { get; init; }
    /// <summary>True when the snapshot says anything of the round ("tst" present, maybe empty).</summary>
    public bool HasStatus { get; init; }
    public string Status { get; init; } = "";
    public int Dealer { get; init; }
    public int TurnSeat { get; init; }
    public double Pot { get; init; }
    public int Timer { get; init; }
    public int SideShowOther { get; init; }
    /// <summary>The rows that hold a seat.</summary>
    public IReadOnlyList<TeenSeatRow> Rows { get; init; } = [];

    public static TeenSnapshot Read(TableSnapshot s)
    {
        var d = s.Raw;
        return new TeenSnapshot
        {
            Table = new Teen_TableDetail(d),
            Seats = TeenRead.Int(d, "ms"),
            ActivePlayers = TeenRead.Int(d, "ap"),
            HasStatus = d.ContainsKey("tst"),
            Status = TeenRead.Id(d, "tst"),
            Dealer = TeenRead.Int(d, "cd"),
            TurnSeat = TeenRead.Int(d, "tos"),
            Pot = TeenRead.Num(d, "pv"),
            Timer = TeenRead.Int(d, "Timer"),
            SideShowOther = TeenRead.Int(d, "sideShowOtherUser"),
            Rows = s.Seated.Select(TeenSeatRow.Read).ToList(),
        };
    }
}

/// <summary>"RTS": the countdown to the next hand and the hand's id.</summary>
public sealed record TeenRoundStart(string Qid, int Seconds)
{
    public static TeenRoundStart Read(JsonObject? d) => new(FieldReader.STRING_ParseAndGetValue(d, "qid", ""), TeenRead.Int(d, "rts"));
}

/// <summary>"CBV": the boot is collected from the listed seats; the dealer's seat.</summary>
public sealed record TeenBootCollect(string Qid, int Dealer, double Boot, IReadOnlyList<int> Seats)
{
    public static TeenBootCollect Read(JsonObject? d) =>
        new(FieldReader.STRING_ParseAndGetValue(d, "qid", ""), TeenRead.Int(d, "cd"), TeenRead.Num(d, "bv"), TeenRead.Seats(d?["s"]));
}

/// <summary>"SDC": the seats dealt in, in dealing order.</summary>
public sealed record TeenDeal(IReadOnlyList<int> Seats)
{
    public static TeenDeal Read(JsonObject? d) => new(TeenRead.Seats(d?["s"]));
}

/// <summary>"UTS": whose turn it is, for how long, and the stake when the server names it.</summary>
public sealed record TeenTurn(int Seat, int ActivePlayers, double? Stake, double Seconds)
{
    /// <summary>The ring of a turn without a turn time.</summary>
    public const double DefaultSeconds = 28;

    public static TeenTurn Read(JsonObject? d)
    {
        // The server's turn time counts two seconds the ring does not show.
        double seconds = d != null && d.ContainsKey("turnTime") && double.TryParse(FieldReader.STRING_ParseAndGetValue(d, "turnTime", "").Trim('"'),
            NumberStyles.Float, CultureInfo.InvariantCulture, out var tt) ? tt - 2 : DefaultSeconds;
        return new TeenTurn(TeenRead.Int(d, "nt"), TeenRead.Int(d, "ap"), d != null && d.ContainsKey("amount") ? TeenRead.Num(d, "amount") : null, seconds);
    }
}

/// <summary>"chalOrBlind": a seat's bet and its chips after it.</summary>
public sealed record TeenBet(int Seat, double Amount, double Chips)
{
    public static TeenBet Read(JsonObject? d) => new(TeenRead.Int(d, "nt"), TeenRead.Num(d, "amount"), TeenRead.Num(d, "chips"));
}

/// <summary>"viewCard": a seat looked at its cards (the local player's come with them).</summary>
public sealed record TeenViewCard(int Seat, TeenCards Cards)
{
    public static TeenViewCard Read(JsonObject? d) => new(TeenRead.Int(d, "si"), TeenCards.Read(d?["cards"]));
}

/// <summary>"packCard": a seat packed; the players still in, when the envelope says.</summary>
public sealed record TeenPack(int Seat, int? ActivePlayers)
{
    public static TeenPack Read(JsonObject envelope) => new(
        TeenRead.Int(envelope["data"] as JsonObject, "nt"),
        envelope.ContainsKey("ap") ? TeenRead.Int(envelope, "ap") : null);
}

/// <summary>"sideShow" and "forceSideShow": the asker's seat, the asked seat, the asker's bet and chips.</summary>
public sealed record TeenSideShowAsk(int Seat, int Other, double Amount, double Chips)
{
    public static TeenSideShowAsk Read(JsonObject? d) =>
        new(TeenRead.Int(d, "si"), TeenRead.Int(d, "sideShowOtherUser"), TeenRead.Num(d, "amount"), TeenRead.Num(d, "chips"));
}

/// <summary>One player's hand in a list of hands ("user" of "userShow", the data of "sideShowAccept").</summary>
public sealed record TeenHand(string Id, bool HasId, double Amount, double Chips, TeenCards Cards)
{
    public static TeenHand Read(JsonObject h) =>
        new(TeenRead.Id(h, "_id"), h.ContainsKey("_id"), TeenRead.Num(h, "amount"), TeenRead.Num(h, "chips"), TeenCards.Read(h["cards"]));

    public static IReadOnlyList<TeenHand> List(JsonNode? node) => TeenRead.Objects(node).Select(Read).ToList();
}

/// <summary>"sideShowAccept": the two hands, and whether they are shown ("sideShowFlg" of the envelope).</summary>
public sealed record TeenSideShowAccept(bool ShowCards, IReadOnlyList<TeenHand> Hands)
{
    public static TeenSideShowAccept Read(JsonObject envelope)
    {
        bool show = !envelope.ContainsKey("sideShowFlg")
            || bool.TryParse(FieldReader.STRING_ParseAndGetValue(envelope, "sideShowFlg", "").Trim('"'), out var f) && f;
        return new TeenSideShowAccept(show, TeenHand.List(envelope["data"]));
    }
}

/// <summary>"sideShowAcceptWinner": the side show's winner and his hand's name.</summary>
public sealed record TeenSideShowWinner(string WinnerId, string HandName)
{
    public static TeenSideShowWinner Read(JsonObject? d) => new(TeenRead.Id(d, "_id"), TeenRead.Id(d, "msg"));
}

/// <summary>"sideShowDecline": the seat that declined.</summary>
public sealed record TeenSideShowDecline(int Seat)
{
    public static TeenSideShowDecline Read(JsonObject? d) => new(TeenRead.Int(d, "si"));
}

/// <summary>"userShow": the hands shown.</summary>
public sealed record TeenShow(IReadOnlyList<TeenHand> Hands)
{
    public static TeenShow Read(JsonObject? d) => new(TeenHand.List(d?["user"]));
}

/// <summary>One winner of "userWinner": his seat, his chips when sent, his hand's name when sent.</summary>
public sealed record TeenWinnerEntry(int Seat, bool IsPot, double? Chips, string? HandName)
{
    public static TeenWinnerEntry Read(JsonObject w)
    {
        double chips = TeenRead.Num(w, "chips", double.NaN);
        return new TeenWinnerEntry(TeenRead.Int(w, "si"), w.ContainsKey("isPot"), double.IsNaN(chips) ? null : chips,
            w.ContainsKey("msg") ? TeenRead.Id(w, "msg") : null);
    }
}

/// <summary>One seat of "pi" of "userWinner": its cards, shown at the showdown.</summary>
public sealed record TeenRevealRow(int Seat, bool HasId, TeenCards Cards)
{
    public static TeenRevealRow Read(JsonObject r) => new(TeenRead.Int(r, "si"), r.ContainsKey("_id"), TeenCards.Read(r["cards"]));
}

/// <summary>"userWinner": the result of the hand ("rjt": a hand without a result).</summary>
public sealed record TeenWinner(bool Rejected, double Pot, IReadOnlyList<TeenWinnerEntry> Winners, IReadOnlyList<TeenRevealRow> Seats)
{
    public static TeenWinner Read(JsonObject? d) => new(
        FieldReader.BOOL_ParseAndGetValue(d, "rjt", false),
        TeenRead.Num(d, "pv"),
        TeenRead.Objects(d?["user"]).Select(TeenWinnerEntry.Read).ToList(),
        TeenRead.Objects(d?["pi"]).Select(TeenRevealRow.Read).ToList());
}

/// <summary>"TUC": the local player's chips at the table.</summary>
public readonly record struct TeenChips(double Chips)
{
    public static TeenChips Read(JsonObject? d) => new(TeenRead.Num(d, "chips"));
}

/// <summary>"TipsToDealer": the tipper's seat and the tip.</summary>
public sealed record TeenTip(int Seat, double Chips)
{
    public static TeenTip Read(JsonObject? d) => new(TeenRead.Int(d, "si"), TeenRead.Num(d, "chips"));
}

/// <summary>"leaveTable" with this table's own fields: the players still in, and a leave for lack of chips.</summary>
public sealed record TeenLeave(LeaveNotice Notice, int? ActivePlayers, bool LowChips)
{
    public static TeenLeave Read(LeaveNotice n) => new(
        n,
        n.Raw.ContainsKey("ap") ? TeenRead.Int(n.Raw, "ap") : null,
        FieldReader.BOOL_ParseAndGetValue(n.Raw, "lowChips", false));
}

/// <summary>"leaveRoom": a watcher left.</summary>
public sealed record TeenLeaveRoom(string Uid)
{
    public static TeenLeaveRoom Read(JsonObject? d) => new(TeenRead.Id(d, "uid"));
}

/// <summary>The joined Teen Patti table: the boot and the three limits; numbers 0 until filled.</summary>
public sealed class Teen_TableDetail
{
    public double bootAmount;
    public double blindLimit;
    public double chalLimit;
    public double potLimit;

    public Teen_TableDetail() { }

    public Teen_TableDetail(JsonObject? data)
    {
        bootAmount = GS.DOUBLE_ParseAndGetValue(data, "tblBootedAmount", 0);
        blindLimit = GS.DOUBLE_ParseAndGetValue(data, "blindLimit", 0);
        chalLimit = GS.DOUBLE_ParseAndGetValue(data, "chaalLimit", 0);
        potLimit = GS.DOUBLE_ParseAndGetValue(data, "potLimit", 0);
    }
}

/// <summary>A Teen Patti card as the server sends it.</summary>
public sealed partial class Teen_CARD
{
    /// <summary>A card the server sent; words are matched exactly, a missing word counts as unknown.</summary>
    public Teen_CARD(JsonObject? card)
    {
        var type = GS.STRING_ParseAndGetValue(card, "type", "").Trim('"');
        var rank = GS.STRING_ParseAndGetValue(card, "rank", "").Trim('"');
        card_type = (Teen_CardType)Array.IndexOf(_card, type);
        card_value = Array.IndexOf(_value, rank) + 1;
        card_Name = Letter(card_type) + "-" + card_value.ToString(CultureInfo.InvariantCulture);
        card_Sprite = PictureOf(card_Name);
    }
}
