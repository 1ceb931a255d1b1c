using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The two cards of a versus deal, result or rejoin: "dragon_card" (the first side) and "tiger_card" (the second).</summary>
public sealed record VersusCards(string Dragon, string Tiger)
{
    public static readonly string[] Keys = ["dragon_card", "tiger_card"];

    public static VersusCards Read(JsonObject? o) => new(
        FieldReader.STRING_ParseAndGetValue(o, "dragon_card", ""),
        FieldReader.STRING_ParseAndGetValue(o, "tiger_card", ""));

    /// <summary>The "cards" object of a message; null when it has none.</summary>
    public static VersusCards? In(JsonObject data) => data["cards"] is JsonObject cards ? Read(cards) : null;

    /// <summary>The card of a card key; empty for another key.</summary>
    public string Of(string cardKey) => cardKey switch
    {
        "dragon_card" => Dragon,
        "tiger_card" => Tiger,
        _ => "",
    };
}

/// <summary>One seat's payout of a versus result: what each area paid and the whole amount.</summary>
public sealed record VersusPayout(string Id, double DragonWin, double TigerWin, double TieWin, double WinnAmount)
{
    public static VersusPayout Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "dragonWin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "tigerWin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "tieWin", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0));

    /// <summary>The area payouts, in the order they are paid.</summary>
    public double[] AreaWins => [DragonWin, TigerWin, TieWin];
}

/// <summary>A versus "resultAnnounce": the winner ("dragon", "tiger", anything else a tie), the turned cards and the payouts.</summary>
public sealed record VersusResult(string Winner, VersusCards? Cards, IReadOnlyList<VersusPayout> Payouts)
{
    public static VersusResult Read(JsonObject data) => new(
        FieldReader.STRING_ParseAndGetValue(data, "winner", ""),
        VersusCards.In(data),
        (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(VersusPayout.Read).ToList() ?? []);
}

/// <summary>A versus table's own part of the snapshot: the cards dealt so far and the strip's results.</summary>
public sealed record VersusSnapshot(VersusCards Dealt, IReadOnlyList<string> LastResults)
{
    public static VersusSnapshot Read(TableSnapshot snapshot) => new(
        VersusCards.Read(snapshot.Raw),
        snapshot.LastResults?.Select(r => GS.NodeText(r).Trim('"')).ToList() ?? []);
}
