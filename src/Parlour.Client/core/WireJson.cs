using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// The one JSON reader and writer of the wire: compact output in insertion order, non-ASCII
/// written as is, duplicate member names refused at parse time (a lazily built object would
/// otherwise throw later, in whichever handler first touches it).
/// </summary>
public static class WireJson
{
    private static readonly JsonDocumentOptions DocOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private static readonly JsonSerializerOptions IndentedOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };

    /// <summary>Parses one JSON text; throws <see cref="JsonException"/> on anything else. JSON null gives null.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, null, DocOptions);

    /// <summary>Parses UTF-8 JSON bytes, as received; the same rules as for text.</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8) => JsonNode.Parse(utf8, null, DocOptions);

    /// <summary>
    /// Parses UTF-8 JSON bytes that the caller hands over for good: the tree reads them in
    /// place, so they must never be changed or reused afterwards.
    /// </summary>
    public static JsonNode? ParseOwned(ReadOnlyMemory<byte> utf8)
    {
        var root = JsonDocument.Parse(utf8, DocOptions).RootElement;
        return root.ValueKind switch
        {
            JsonValueKind.Array => JsonArray.Create(root),
            JsonValueKind.Object => JsonObject.Create(root),
            JsonValueKind.Null => null,
            _ => JsonValue.Create(root),
        };
    }

    public static bool TryParse(string? text, out JsonNode? node)
    {
        node = null;
        if (text == null) return false;
        try
        {
            node = Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A JSON object from text, or null when the text is not one.</summary>
    public static JsonObject? ParseObject(string? text) => TryParse(text, out var n) ? n as JsonObject : null;

    /// <summary>Compact JSON text; an absent node writes as null.</summary>
    public static string Compact(JsonNode? node) => node == null ? "null" : node.ToJsonString(CompactOptions);

    public static string Indented(JsonNode? node) => node == null ? "null" : node.ToJsonString(IndentedOptions);

    /// <summary>The JSON type of a value as the codec names it in its errors.</summary>
    public static string TypeName(JsonNode? node) => node == null ? "NULL" : node.GetValueKind() switch
    {
        JsonValueKind.String => "STRING",
        JsonValueKind.Number => "NUMBER",
        JsonValueKind.Object => "OBJECT",
        JsonValueKind.Array => "ARRAY",
        JsonValueKind.True or JsonValueKind.False => "BOOL",
        _ => "NULL",
    };
}
