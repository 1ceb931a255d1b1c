using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One result of the table's run: "winner" ("banker", "player" or "tie") and "type" ("pair" or empty).</summary>
public sealed record BaccaratRecord(string Winner, string Type)
{
    public bool IsTie => Winner == "tie";

    public bool IsPair => Type == "pair";

    public static BaccaratRecord Read(JsonNode? o) => o is JsonObject r
        ? new BaccaratRecord(FieldReader.STRING_ParseAndGetValue(r, "winner", ""), FieldReader.STRING_ParseAndGetValue(r, "type", ""))
        : new BaccaratRecord("", "");

    /// <summary>A list of results ("statastics"); anything but a list gives none.</summary>
    public static IReadOnlyList<BaccaratRecord> ReadList(JsonNode? list) =>
        (list as JsonArray)?.Select(Read).ToList() ?? [];
}

/// <summary>"BTS": the bet time and the seat numbers that sit this round out, as texts with their quotes trimmed.</summary>
public sealed record BaccaratBetTime(int Seconds, IReadOnlyList<string>? LookList)
{
    public static BaccaratBetTime Read(JsonObject d) => new(
        FieldReader.INT_ParseAndGetValue(d, "bts", 0),
        d["lookList"] is JsonArray list ? list.Select(e => GS.NodeText(e).Trim('"')).ToList() : null);
}

/// <summary>The two hands of "SDC" or of a snapshot in "CardsDealingStarted": card names in dealing order.</summary>
public sealed record BaccaratHands(IReadOnlyList<string> Player, IReadOnlyList<string> Banker)
{
    public static BaccaratHands Read(JsonObject? d) => new(Names(d?["players_cards"]), Names(d?["bankers_cards"]));

    private static List<string> Names(JsonNode? list) => (list as JsonArray)?.Select(e => GS.NodeText(e).Trim('"')).ToList() ?? [];
}

/// <summary>One seat's line of "userWinner": its seat number, what it got back (negative: what it lost) and what it staked by area.</summary>
public sealed record BaccaratWinner(int Si, double Amount, IReadOnlyDictionary<string, double>? Bet)
{
    public static BaccaratWinner Read(JsonObject r) => new(
        FieldReader.INT_ParseAndGetValue(r, "si", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "winingAmount", 0),
        r["bet"] is JsonObject bet ? BaccaratStakes.Read(bet) : null);
}

/// <summary>"userWinner": the winning side, the pair mark and every seat's line.</summary>
public sealed record BaccaratResult(string Win, string Type, IReadOnlyList<BaccaratWinner> Winners)
{
    public BaccaratRecord Record => new(Win, Type);

    public static BaccaratResult Read(JsonObject d) => new(
        FieldReader.STRING_ParseAndGetValue(d, "win", ""),
        FieldReader.STRING_ParseAndGetValue(d, "type", ""),
        (d["winners_amount"] as JsonArray)?.OfType<JsonObject>().Select(BaccaratWinner.Read).ToList() ?? []);
}

/// <summary>A seat's stakes by area key ("player", "Banker", "player_pair", "banker_pair", "Tie").</summary>
public static class BaccaratStakes
{
    public static readonly string[] Keys = ["player", "Banker", "player_pair", "banker_pair", "Tie"];

    public static IReadOnlyDictionary<string, double> Read(JsonObject bet)
    {
        var stakes = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, _) in bet) stakes[key] = FieldReader.DOUBLE_ParseAndGetValue(bet, key, 0);
        return stakes;
    }
}
