using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One past round of the Andar Bahar tables' history: the side that won and the card that matched.</summary>
public readonly record struct AndarBaharHistoryEntry(string Winner, string Card)
{
    public static AndarBaharHistoryEntry Read(JsonNode? entry) => new(
        FieldReader.STRING_ParseAndGetValue(entry as JsonObject, "winner", ""),
        FieldReader.STRING_ParseAndGetValue(entry as JsonObject, "card", ""));
}
