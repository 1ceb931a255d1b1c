using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>"RA" at the Win-Go lottery: the drawn number (0 when absent or unreadable).</summary>
public readonly record struct WingoDraw(int Winner)
{
    public static WingoDraw Read(JsonObject data) => new(FieldReader.INT_ParseAndGetValue(data, "winner", 0));

    /// <summary>The strip's numbers from a snapshot's "lastResults": each text with its quotes trimmed, read as a whole number (-1 when it is none).</summary>
    public static IEnumerable<int>? History(JsonArray? lastResults) =>
        lastResults?.Select(r => int.TryParse(TableHistory.Text(r), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1);
}
