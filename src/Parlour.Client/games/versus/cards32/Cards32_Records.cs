using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The cards of the four hands, by hand key, in dealing order ("SDC" or the snapshot's "cards").</summary>
public sealed record Cards32Hands(IReadOnlyDictionary<string, IReadOnlyList<string>> Cards)
{
    /// <summary>The hands in dealing order.</summary>
    public static readonly string[] Keys = ["eight", "nine", "ten", "eleven"];

    /// <summary>A hand's cards; a missing array, or one that is not an array, deals nothing.</summary>
    public static Cards32Hands Read(JsonObject? o) => new(Keys.ToDictionary(k => k,
        k => (IReadOnlyList<string>)((o?[k] as JsonArray)?.Select(c => GS.NodeText(c).Trim('"')).ToList() ?? []), StringComparer.Ordinal));

    public IReadOnlyList<string> Of(string key) => Cards.GetValueOrDefault(key) ?? [];
}

/// <summary>32 Cards' own part of the snapshot: the seconds of the local bet ring and the dealt cards.</summary>
public sealed record Cards32Snapshot(string Status, int Timer, int Bts, Cards32Hands? Cards)
{
    public static Cards32Snapshot Read(TableSnapshot snapshot) => new(
        snapshot.Status,
        snapshot.Timer,
        FieldReader.INT_ParseAndGetValue(snapshot.Raw, "bts", 0),
        snapshot.Raw["cards"] is JsonObject cards ? Cards32Hands.Read(cards) : null);
}

/// <summary>One seat's payout of a 32 Cards result.</summary>
public sealed record Cards32Payout(string Id, double WinnAmount);

/// <summary>A 32 Cards "resultAnnounce": the winning hand's key and the payouts.</summary>
public sealed record Cards32Result(string Winner, IReadOnlyList<Cards32Payout> Payouts)
{
    public static Cards32Result Read(JsonObject data) => new(
        FieldReader.STRING_ParseAndGetValue(data["winner"] as JsonObject, "number", ""),
        (data["pi"] as JsonArray)?.OfType<JsonObject>()
            .Select(r => new Cards32Payout(FieldReader.STRING_ParseAndGetValue(r, "_id", ""), FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0))).ToList() ?? []);
}

/// <summary>A "TipsToDealer" echo at 32 Cards: the seat that tipped and the chips.</summary>
public sealed record Cards32Tip(int Si, double Chips)
{
    public static Cards32Tip Read(JsonObject data) => new(
        FieldReader.INT_ParseAndGetValue(data, "si", 0),
        FieldReader.DOUBLE_ParseAndGetValue(data, "chips", 0));
}
