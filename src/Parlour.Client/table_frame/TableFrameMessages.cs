using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One player of a "getPI" reply: the chips now and at sitting down, and the hands won of those played.</summary>
public sealed record TablePlayerRow(string Id, string Name, string Picture, double Chips, double InitialChips, double HandWon, double HandPlayed)
{
    public static TablePlayerRow Read(JsonObject? r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.STRING_ParseAndGetValue(r, "name", ""),
        FieldReader.STRING_ParseAndGetValue(r, "pp", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "chips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "initialChips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "handWon", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "handPlayed", 0));

    /// <summary>The rows of "pi" that are objects with an "_id".</summary>
    public static List<TablePlayerRow> ReadList(JsonObject? data) =>
        GS.ARRAY_Get(data, "pi") is { } rows
            ? rows.OfType<JsonObject>().Where(r => r.ContainsKey("_id")).Select(Read).ToList()
            : new List<TablePlayerRow>();
}
