using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One seat's row of a result: what came back to it and, when named, what it bet on each area.</summary>
public sealed record AreaPayout(string Id, double WinnAmount, IReadOnlyDictionary<string, double>? Bets)
{
    public static AreaPayout Read(JsonObject r)
    {
        IReadOnlyDictionary<string, double>? bets = null;
        if (r["bet"] is JsonObject byArea)
            bets = byArea.ToDictionary(b => b.Key, b => FieldReader.DOUBLE_ParseAndGetValue(byArea, b.Key, 0), StringComparer.Ordinal);
        else if (r["bet"] is JsonArray list)
            bets = KeptBet.Read(list, []).GroupBy(b => b.Type, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Sum(b => b.Amount), StringComparer.Ordinal);
        return new AreaPayout(FieldReader.STRING_ParseAndGetValue(r, "_id", ""), FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0), bets);
    }

    /// <summary>False only when the row names its bets and none is on the area.</summary>
    public bool BetOn(string area) => Bets == null || Bets.GetValueOrDefault(area) > 0;
}

/// <summary>A "resultAnnounce" of a table of areas: the drawn result's text (when sent), the winning areas and the payouts.</summary>
public sealed record AreaResult(string Winner, IReadOnlyList<string> WinnPosition, IReadOnlyList<AreaPayout> Payouts)
{
    public static AreaResult Read(JsonObject data) => new(
        FieldReader.STRING_ParseAndGetValue(data, "winner", ""),
        (data["winnPosition"] as JsonArray ?? []).Select(k => GS.NodeText(k).Trim('"')).ToList(),
        (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(AreaPayout.Read).ToList() ?? []);
}
