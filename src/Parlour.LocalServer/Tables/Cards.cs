using System.Globalization;

namespace Parlour.LocalServer.Tables;

/// <summary>A standard 52-card deck named as the client names cards: suit letter, "-", value 1 (ace) to 13.</summary>
internal static class Cards
{
    public static readonly string[] Suits = ["l", "c", "f", "k"];

    public static string Name(string suit, int value) => suit + "-" + value.ToString(CultureInfo.InvariantCulture);

    public static int Value(string name) =>
        int.TryParse(name.AsSpan(name.IndexOf('-') + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>A freshly shuffled deck.</summary>
    public static List<string> Shuffled(Random rng)
    {
        var deck = Suits.SelectMany(s => Enumerable.Range(1, 13).Select(v => Name(s, v))).ToList();
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        return deck;
    }
}
