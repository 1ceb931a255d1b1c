using System.Globalization;

namespace Parlour.LocalServer.Tables;

/// <summary>Cards by name for the tables that only show them: "l-7", value 1 (ace) to 13.</summary>
internal static class Cards
{
    /// <summary>The face value in a name; the ace counts 1.</summary>
    public static int Value(string name) =>
        int.TryParse(name.AsSpan(name.IndexOf('-') + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>A freshly shuffled deck of names.</summary>
    public static List<string> Shuffled(Random rng) => PlayingCard.Shuffled(rng).Select(c => c.Name).ToList();
}
