using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// One card of a 52-card deck for the turn-based tables. <see cref="Rank"/> runs 2 to 14 with the
/// ace high (14); on the wire the ace is "x-1". Suits: 0 spades "k", 1 hearts "l", 2 clubs "f",
/// 3 diamonds "c" (the Teen Patti words "spade", "heart", "club", "diamond").
/// </summary>
public readonly record struct PlayingCard(int Rank, int Suit)
{
    private static readonly string[] Letters = ["k", "l", "f", "c"];
    private static readonly string[] SuitWords = ["spade", "heart", "club", "diamond"];
    private static readonly string[] RankWords = ["ace", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "jack", "queen", "king"];

    /// <summary>The name the poker tables show: suit letter, "-", 1 (ace) to 13.</summary>
    public string Name => Letters[Suit] + "-" + (Rank == 14 ? 1 : Rank).ToString(CultureInfo.InvariantCulture);

    /// <summary>The Teen Patti card object {"type", "rank"}.</summary>
    public JsonObject TeenObject() => new() { ["type"] = SuitWords[Suit], ["rank"] = RankWords[Rank == 14 ? 0 : Rank - 1] };

    public override string ToString() => Name;

    /// <summary>Reads "k-1", "l-13" and the like; an ace may also be written "x-14".</summary>
    public static PlayingCard Parse(string name)
    {
        int dash = name.IndexOf('-');
        int suit = Array.IndexOf(Letters, dash > 0 ? name[..dash] : "");
        if (suit < 0 || !int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1 || v > 14)
            throw new FormatException("Not a card name: " + name);
        return new PlayingCard(v == 1 ? 14 : v, suit);
    }

    /// <summary>Several cards from names separated by blanks or commas.</summary>
    public static List<PlayingCard> ParseMany(string names) =>
        names.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    /// <summary>A full deck in a random order drawn from the table's random source.</summary>
    public static List<PlayingCard> Shuffled(Random rng)
    {
        var deck = new List<PlayingCard>(52);
        for (int s = 0; s < 4; s++)
            for (int r = 2; r <= 14; r++) deck.Add(new PlayingCard(r, s));
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        return deck;
    }

    /// <summary>
    /// A deck whose first cards are the given ones (a forced deal), the rest shuffled. Unknown or
    /// repeated names are dropped, so a bad forcing text still deals a whole deck.
    /// </summary>
    public static List<PlayingCard> Stacked(IEnumerable<PlayingCard> first, Random rng)
    {
        var top = new List<PlayingCard>();
        foreach (var c in first)
            if (!top.Contains(c)) top.Add(c);
        top.AddRange(Shuffled(rng).Where(c => !top.Contains(c)));
        return top;
    }
}
