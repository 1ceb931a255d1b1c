using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The five hands of a Crazy Win round by area key, three cards each, as "BTS", a snapshot or the result names them.</summary>
public sealed record CrazyWinHands(IReadOnlyDictionary<string, IReadOnlyList<Teen_CARD>> Cards)
{
    /// <summary>The areas in dealing order: the four suits, then the dealer.</summary>
    public static readonly string[] Keys = ["heart", "diamond", "club", "spade", "dealer"];

    public static CrazyWinHands Read(JsonObject? o) => new(Keys.ToDictionary(k => k,
        k => (IReadOnlyList<Teen_CARD>)((o?[k] as JsonArray)?.Select(c => new Teen_CARD(c as JsonObject)).ToList() ?? []), StringComparer.Ordinal));

    /// <summary>A message's "cards"; null when it has none.</summary>
    public static CrazyWinHands? In(JsonObject? data) => data?["cards"] is JsonObject cards ? Read(cards) : null;

    public IReadOnlyList<Teen_CARD> Of(string key) => Cards.GetValueOrDefault(key) ?? [];
}

/// <summary>One seat's payout of a Crazy Win result, with what it bet on each area (null: not named).</summary>
public sealed record CrazyWinPayout(string Id, double WinnAmount, IReadOnlyDictionary<string, double>? Bet)
{
    public static CrazyWinPayout Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winnAmount", 0),
        r["bet"] is JsonObject bet ? bet.ToDictionary(b => b.Key, b => FieldReader.DOUBLE_ParseAndGetValue(bet, b.Key, 0), StringComparer.Ordinal) : null);

    /// <summary>True when the seat bet on the area, or when its bets are not named.</summary>
    public bool BetOn(string area) => Bet == null || Bet.GetValueOrDefault(area) > 0;
}

/// <summary>
/// A Crazy Win "resultAnnounce": the winning area keys, each hand's name, the turned cards (when
/// the server names them only now) and the payouts.
/// </summary>
public sealed record CrazyWinResult(IReadOnlyList<string> Winners, IReadOnlyDictionary<string, string> Names, CrazyWinHands? Cards, IReadOnlyList<CrazyWinPayout> Payouts)
{
    public static CrazyWinResult Read(JsonObject data)
    {
        var winner = data["winner"] as JsonObject;
        var msgs = winner?["Msgs"] as JsonObject;
        return new(
            (winner?["winner"] as JsonArray ?? []).Select(k => GS.NodeText(k).Trim('"')).ToList(),
            msgs == null ? new Dictionary<string, string>() : msgs.ToDictionary(m => m.Key, m => FieldReader.STRING_ParseAndGetValue(msgs, m.Key, ""), StringComparer.Ordinal),
            CrazyWinHands.In(data),
            (data["pi"] as JsonArray)?.OfType<JsonObject>().Select(CrazyWinPayout.Read).ToList() ?? []);
    }

    public string NameOf(string key) => Names.GetValueOrDefault(key) ?? "";
}
