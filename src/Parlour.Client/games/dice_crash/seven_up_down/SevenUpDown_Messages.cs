using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A throw of the two dice, each value as a number or a quoted number; 0 for one that is neither or no face of a die (1 to 6).</summary>
public sealed record DicePair(int First, int Second)
{
    public static DicePair Read(JsonNode? pair)
    {
        var a = pair as JsonArray;
        return new DicePair(Die(a, 0), Die(a, 1));
    }

    /// <summary>The value of a die by its place, 0 or 1.</summary>
    public int this[int i] => i == 0 ? First : i == 1 ? Second : 0;

    private static int Die(JsonArray? pair, int i)
    {
        if (pair == null || i >= pair.Count) return 0;
        return int.TryParse(GS.NodeText(pair[i]).Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= 6 ? v : 0;
    }
}

/// <summary>One seat's payout of a throw, with the bets it made when the server names them (null: not named).</summary>
public sealed record SevenUpDownPayout(string Id, double WinnAmount, IReadOnlyList<KeptBet>? Bets)
{
    public static SevenUpDownPayout Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0),
        (r["bet"] as JsonArray)?.OfType<JsonObject>()
            .Select(b => new KeptBet(FieldReader.STRING_ParseAndGetValue(b, "type", ""), FieldReader.DOUBLE_ParseAndGetValue(b, "amount", 0))).ToList());

    /// <summary>True when the seat staked on an area: always when its bets are not named.</summary>
    public bool BetOn(string area) => Bets == null || Bets.Where(b => b.Type == area).Sum(b => b.Amount) > 0;
}

/// <summary>A 7 Up Down "resultAnnounce": the winning area keys, the throw and the payouts.</summary>
public sealed record SevenUpDownResult(IReadOnlyList<string> WinnPosition, DicePair Dice, IReadOnlyList<SevenUpDownPayout> Payouts)
{
    public static SevenUpDownResult Read(JsonObject data) => new(
        (data["winnPosition"] as JsonArray ?? []).Select(k => GS.NodeText(k).Trim('"')).ToList(),
        DicePair.Read(data["diceValue"]),
        (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(SevenUpDownPayout.Read).ToList() ?? []);
}
