using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>Card names as the hold'em messages list them, quotes trimmed.</summary>
internal static class PokerCards
{
    /// <summary>Every element's name; a missing list is empty and a null element an empty name.</summary>
    public static List<string> Names(JsonNode? list) =>
        list is JsonArray a ? a.Select(n => (n?.ToString() ?? "").Trim('"')).ToList() : [];

    /// <summary>As <see cref="Names"/>, but a null element stays null: the winner's reveal leaves that card as it was.</summary>
    public static List<string?>? NamesOrGaps(JsonNode? list) =>
        list is JsonArray a ? a.Select(n => n?.ToString().Trim('"')).ToList() : null;

    /// <summary>The name at an index; "" past the end.</summary>
    public static string At(IReadOnlyList<string> names, int i) => i >= 0 && i < names.Count ? names[i] : "";
}

/// <summary>A seat's turn ("UTS"; in a snapshot a row's "uts"): the seat, its chips, the pot and the amount to call.</summary>
public sealed record PokerTurn(int TurnSeatIndex, double Chips, double? TablePot, double InitBet)
{
    public static PokerTurn Read(JsonObject? d) => new(
        FieldReader.INT_ParseAndGetValue(d, "turnSeatIndex", -1),
        FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0),
        d != null && d.ContainsKey("tablePot") ? FieldReader.DOUBLE_ParseAndGetValue(d, "tablePot", 0) : null,
        FieldReader.DOUBLE_ParseAndGetValue(d, "initbet", 0));
}

/// <summary>One seat row of a hold'em snapshot: the common row and the hand it holds in a running round.</summary>
public sealed record PokerSeatRow(SeatRow Row, double Cbet, double RoundBet, IReadOnlyList<string> Cards, PokerTurn Turn)
{
    public static PokerSeatRow Read(SeatRow row) => new(
        row,
        FieldReader.DOUBLE_ParseAndGetValue(row.Raw, "cbet", 0),
        FieldReader.DOUBLE_ParseAndGetValue(row.Raw, "roundBet", 0),
        PokerCards.Names(row.Raw["cards"]),
        PokerTurn.Read(row.Raw["uts"] as JsonObject));
}

/// <summary>A hold'em snapshot "GT": the common parts, the running round's board and pot, and the seat to act.</summary>
public sealed record PokerSnapshot(
    TableSnapshot Table, IReadOnlyList<PokerSeatRow> Seats, int Ap, int Tos, IReadOnlyList<string> Pile, int TableRound, double TablePot)
{
    public static PokerSnapshot Read(TableSnapshot t) => new(
        t,
        t.Players.Select(PokerSeatRow.Read).ToList(),
        FieldReader.INT_ParseAndGetValue(t.Raw, "ap", 0),
        FieldReader.INT_ParseAndGetValue(t.Raw, "tos", 0),
        PokerCards.Names(t.Raw["pile"]),
        FieldReader.INT_ParseAndGetValue(t.Raw, "tableRound", 0),
        FieldReader.DOUBLE_ParseAndGetValue(t.Raw, "tablePot", 0));
}

/// <summary>One posted blind of "BLIND": the seat, the blind and its chips after it.</summary>
public sealed record PokerBlind(int Si, double Blind, double Chips)
{
    public static List<PokerBlind> ReadList(JsonArray list) => list.OfType<JsonObject>().Select(e => new PokerBlind(
        FieldReader.INT_ParseAndGetValue(e, "si", -1),
        FieldReader.DOUBLE_ParseAndGetValue(e, "blind", -1),
        FieldReader.DOUBLE_ParseAndGetValue(e, "chips", 0))).ToList();
}

/// <summary>One seat of the deal: its hole cards and (seven seats) its chips.</summary>
public sealed record PokerDealt(int Si, IReadOnlyList<string> Cards, double Chips);

/// <summary>The deal "SDC": the seats dealt in, in order, and the board's five cards.</summary>
public sealed record PokerDeal(IReadOnlyList<PokerDealt> Seats, IReadOnlyList<string> Pile)
{
    public static PokerDeal Read(JsonObject d) => new(
        (d["s"] as JsonArray)?.OfType<JsonObject>().Select(e => new PokerDealt(
            FieldReader.INT_ParseAndGetValue(e, "si", -1),
            PokerCards.Names(e["cards"]),
            FieldReader.DOUBLE_ParseAndGetValue(e, "chips", 0))).ToList() ?? [],
        PokerCards.Names(d["pile"]));
}

/// <summary>A seat's action: "CHECK" and "FOLD" name the seat, "CALL", "RAISE" and "ALLIN" also the chips ("c", 0 when unreadable).</summary>
public sealed record PokerAction(int Si, double Amount)
{
    public static PokerAction Read(JsonObject d)
    {
        var c = FieldReader.STRING_ParseAndGetValue(d, "c", "");
        double amount = double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
        return new PokerAction(FieldReader.INT_ParseAndGetValue(d, "si", 0), amount);
    }
}

/// <summary>The end of a betting round "DEALERPOT": the pot, the board indexes to open and the board's names by index.</summary>
public sealed record PokerDealerPot(double Pot, IReadOnlyList<int> DealerFlip, IReadOnlyList<string> OpenCards)
{
    public static PokerDealerPot Read(JsonObject d)
    {
        var flips = new List<int>();
        if (d["dealerflip"] is JsonArray df)
            foreach (var n in df)
                if (int.TryParse((n?.ToString() ?? "").Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)) flips.Add(k);
        return new PokerDealerPot(FieldReader.DOUBLE_ParseAndGetValue(d, "pot", 0), flips, PokerCards.Names(d["openCards"]));
    }
}

/// <summary>One seat of the winner declaration's "pi": its status, and what is given (null: absent).</summary>
public sealed record PokerHandSeat(string Id, string Status, int Si, double? Chips, double? UserWinnerChips, IReadOnlyList<string?>? Cards)
{
    public static PokerHandSeat Read(JsonObject e) => new(
        FieldReader.STRING_ParseAndGetValue(e, "_id", ""),
        FieldReader.STRING_ParseAndGetValue(e, "s", ""),
        FieldReader.INT_ParseAndGetValue(e, "si", -1),
        e.ContainsKey("chips") ? FieldReader.DOUBLE_ParseAndGetValue(e, "chips", 0) : null,
        e.ContainsKey("userWinnerChips") ? FieldReader.DOUBLE_ParseAndGetValue(e, "userWinnerChips", 0) : null,
        PokerCards.NamesOrGaps(e["cards"]));
}

/// <summary>The winner declaration "WD": the winners merged over every pot, and every seat of the hand.</summary>
public sealed record PokerWinners(IReadOnlyList<WinnerData> Winners, IReadOnlyList<PokerHandSeat> Seats)
{
    public static PokerWinners Read(JsonObject d) => new(
        WinnerData.Merge(d["winners"] as JsonArray),
        (d["pi"] as JsonArray)?.OfType<JsonObject>().Select(PokerHandSeat.Read).ToList() ?? []);
}

/// <summary>A seat's new stack: "makeBuyIn" for one player.</summary>
public sealed record PokerBuyIn(string Uid, double BuyIn)
{
    public static PokerBuyIn Read(JsonObject d) =>
        new(FieldReader.STRING_ParseAndGetValue(d, "uid", "").Trim('"'), FieldReader.DOUBLE_ParseAndGetValue(d, "buyIn", 0));
}

/// <summary>"autoBuyInChips": the players topped up to the minimum buy-in.</summary>
public sealed record PokerAutoBuyIn(IReadOnlyList<string> Players, double MinBuyIn)
{
    public static PokerAutoBuyIn Read(JsonObject d) =>
        new(PokerCards.Names(d["player"]), FieldReader.DOUBLE_ParseAndGetValue(d, "min_buy_in", 0));
}

/// <summary>"TipsToDealer": the tipping seat and the chips.</summary>
public sealed record PokerTip(int Si, double Chips)
{
    public static PokerTip Read(JsonObject d) =>
        new(FieldReader.INT_ParseAndGetValue(d, "si", 0), FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0));
}

/// <summary>One row of the winners popup.</summary>
public sealed record PokerWinRow(bool HasSeat, string Name, double WinAmount)
{
    public static PokerWinRow Read(JsonObject e) => new(
        e.ContainsKey("si"), FieldReader.STRING_ParseAndGetValue(e, "name", ""), FieldReader.DOUBLE_ParseAndGetValue(e, "winAmount", 0));
}

/// <summary>One winner of a hand, merged over every pot he won.</summary>
public sealed class WinnerData
{
    public string _id = "";
    public string pp = "";
    public int si;
    public double pot;
    public double win;
    public double userWinnerChips;
    public double chips;
    public string status = "";
    /// <summary>The hole cards to reveal; a null name leaves that card as it is; null: none given.</summary>
    public List<string?>? cards;
    /// <summary>The cards of the winning hand, upper case.</summary>
    public List<string> player_hand = new();
    public List<string> table_hand = new();
    public bool w;

    /// <summary>The winners of every pot of a "WD", one record per player, in first-seen order.</summary>
    public static List<WinnerData> Merge(JsonArray? pots)
    {
        var list = new List<WinnerData>();
        foreach (var pot in pots?.OfType<JsonObject>() ?? [])
        {
            foreach (var e in (pot["winner"] as JsonArray)?.OfType<JsonObject>() ?? [])
            {
                var id = GS.STRING_ParseAndGetValue(e, "_id", "");
                var had = list.FirstOrDefault(r => r._id == id);
                if (had != null)
                {
                    had.win += GS.DOUBLE_ParseAndGetValue(e, "win", 0);
                    had.status = GS.STRING_ParseAndGetValue(e, "status", "");
                    continue;
                }
                list.Add(new WinnerData
                {
                    _id = id,
                    si = GS.INT_ParseAndGetValue(e, "si", 0),
                    userWinnerChips = GS.DOUBLE_ParseAndGetValue(e, "userWinnerChips", 0),
                    chips = GS.DOUBLE_ParseAndGetValue(e, "chips", 0),
                    win = GS.DOUBLE_ParseAndGetValue(e, "win", 0),
                    pot = GS.DOUBLE_ParseAndGetValue(e, "pot", 0),
                    status = GS.STRING_ParseAndGetValue(e, "status", ""),
                    cards = PokerCards.NamesOrGaps(e["cards"]),
                    player_hand = Names(e["player_hand"] as JsonArray),
                    table_hand = Names(e["table_hand"] as JsonArray),
                    w = GS.STRING_ParseAndGetValue(e, "w", "") == "true",
                });
            }
        }
        return list;
    }

    /// <summary>Card names with their quotes trimmed, in upper case.</summary>
    private static List<string> Names(JsonArray? a) =>
        a?.Select(n => (n?.ToString() ?? "").Trim('"').ToUpperInvariant()).ToList() ?? new();

    /// <summary>True when the hand names the card, an ace under either of its two values.</summary>
    public static bool Holds(List<string> hand, CARD? card)
    {
        if (card == null || card.card_name.Length == 0) return false;
        bool has(string n) => hand.Any(h => string.Equals(h, n, StringComparison.OrdinalIgnoreCase));
        if (has(card.card_name)) return true;
        var letter = card.card_type.ToString();
        return card.card_value switch
        {
            1 => has(letter + "-14"),
            14 => has(letter + "-1"),
            _ => false,
        };
    }
}
