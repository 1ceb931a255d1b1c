using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One seat's payout of a wheel round, with the bets it made when the server names them (null: not named).</summary>
public sealed record WheelPayout(string Id, double WinnAmount, IReadOnlyList<KeptBet>? Bets)
{
    public static WheelPayout Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0),
        ReadBets(r["bet"]));

    /// <summary>A "bet" of either shape: a list of {"type", "amount"} or an object of amounts by area; null when absent.</summary>
    public static IReadOnlyList<KeptBet>? ReadBets(JsonNode? bet) => bet switch
    {
        JsonArray list => list.OfType<JsonObject>()
            .Select(b => new KeptBet(FieldReader.STRING_ParseAndGetValue(b, "type", ""), FieldReader.DOUBLE_ParseAndGetValue(b, "amount", 0))).ToList(),
        JsonObject byArea => byArea.Select(p => new KeptBet(p.Key, FieldReader.DOUBLE_ParseAndGetValue(byArea, p.Key, 0))).ToList(),
        _ => null,
    };

    /// <summary>True when the seat staked on an area: always when its bets are not named.</summary>
    public bool BetOn(string area) => Bets == null || Bets.Where(b => b.Type == area).Sum(b => b.Amount) > 0;
}

/// <summary>A wheel table's "resultAnnounce": the winner as text, the winning area keys (when the table names several) and the payouts.</summary>
public sealed record WheelResult(string Winner, IReadOnlyList<string> WinnPosition, IReadOnlyList<WheelPayout> Payouts)
{
    public static WheelResult Read(JsonObject data) => new(
        FieldReader.STRING_ParseAndGetValue(data, "winner", ""),
        (data["winnPosition"] as JsonArray ?? []).Select(k => GS.NodeText(k).Trim('"')).ToList(),
        (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(WheelPayout.Read).ToList() ?? []);
}

/// <summary>A wheel message: the whole number that places the wheel, read from its field (0 when missing).</summary>
public readonly record struct WheelStop(int Value)
{
    public static WheelStop Read(JsonObject data, string field) => new(FieldReader.INT_ParseAndGetValue(data, field, 0));
}
