using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>"RC" at the JQK wheel: the drawn card's suit letter and rank text, split at its "-".</summary>
public sealed record JqkSpin(string Suit, string Rank)
{
    public static JqkSpin Read(JsonObject data)
    {
        var winner = FieldReader.STRING_ParseAndGetValue(data, "winner", "");
        int dash = winner.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? new JqkSpin(winner, "") : new JqkSpin(winner[..dash], winner[(dash + 1)..]);
    }
}

/// <summary>The JQK strip's cards from a snapshot's "lastResults", each name with its quotes trimmed.</summary>
public static class JqkHistory
{
    public static IEnumerable<string>? Read(JsonArray? lastResults) => lastResults?.Select(TableHistory.Text);
}
