using System.Text.Json.Nodes;

namespace Parlour.Client;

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
