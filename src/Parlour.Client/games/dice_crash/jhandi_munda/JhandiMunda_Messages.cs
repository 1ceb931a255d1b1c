using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Dice groups of one round: one group per symbol the dice show, each with one element per die
/// showing it. A symbol index may come as a number or as a quoted number; one that is neither,
/// or names no symbol, reads as -1. An element that is not a group reads as an empty group.
/// </summary>
public sealed record DiceGroups(IReadOnlyList<IReadOnlyList<int>> Groups)
{
    public static readonly DiceGroups None = new([]);

    public static DiceGroups Read(JsonNode? node) =>
        new((node as JsonArray ?? []).Select(g => (IReadOnlyList<int>)Faces(g as JsonArray)).ToList());

    /// <summary>A flat list of symbol indexes, one per die.</summary>
    public static List<int> Faces(JsonArray? list) => (list ?? []).Select(Symbol).ToList();

    private static int Symbol(JsonNode? n) =>
        int.TryParse(GS.NodeText(n).Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 && v < JhandiMunda_PlayUI.SymbolCount ? v : -1;

    /// <summary>The dice faces in die order: every element of every group, group after group.</summary>
    public IReadOnlyList<int> FaceList => Groups.SelectMany(g => g).ToList();

    /// <summary>How many dice showed each of the six symbols: a group's first element and its length; all 1 for no groups at all.</summary>
    public int[] Counts()
    {
        var counts = new int[JhandiMunda_PlayUI.SymbolCount];
        if (Groups.Count == 0) return [1, 1, 1, 1, 1, 1];
        foreach (var g in Groups)
            if (g.Count > 0 && g[0] >= 0 && g[0] < counts.Length) counts[g[0]] = g.Count;
        return counts;
    }
}

/// <summary>One seat's payout of a round: its win and its stakes by symbol (the bet record).</summary>
public sealed record JhandiMundaPayout(string Id, double WinnAmount, IReadOnlyDictionary<string, double> Bet)
{
    public static JhandiMundaPayout Read(JsonObject r)
    {
        var bet = new Dictionary<string, double>(StringComparer.Ordinal);
        if (r["bet"] is JsonObject record)
            foreach (var symbol in JhandiMunda_PlayUI.Symbols)
                bet[symbol] = FieldReader.DOUBLE_ParseAndGetValue(record, symbol, 0);
        return new JhandiMundaPayout(FieldReader.STRING_ParseAndGetValue(r, "_id", ""), FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0), bet);
    }

    /// <summary>The seat's stake on a symbol (0 when the record leaves it out).</summary>
    public double StakeOn(string symbol) => Bet.GetValueOrDefault(symbol);
}

/// <summary>A "resultAnnounce": the winning symbols' groups, the round's groups and the payouts.</summary>
public sealed record JhandiMundaResult(DiceGroups Winner, DiceGroups Dice, IReadOnlyList<JhandiMundaPayout> Payouts)
{
    public static JhandiMundaResult Read(JsonObject data) => new(
        DiceGroups.Read(data["winner"]),
        DiceGroups.Read(data["diceValue"]),
        (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(JhandiMundaPayout.Read).ToList() ?? []);
}

/// <summary>What a Jhandi Munda snapshot adds: the strips' rounds and, with the dice out, their faces.</summary>
public sealed record JhandiMundaSnapshot(IReadOnlyList<DiceGroups> LastResults, IReadOnlyList<int> Faces)
{
    public static JhandiMundaSnapshot Read(TableSnapshot s) => new(
        (s.LastResults ?? []).Select(DiceGroups.Read).ToList(),
        DiceGroups.Faces(s.Raw["diceValue"] as JsonArray));
}
