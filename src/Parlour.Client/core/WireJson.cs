using System.Buffers.Text;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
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
    public static JsonNode? Parse(string text) =>
        text.Contains("\\u", StringComparison.Ordinal) ? Parse(Encoding.UTF8.GetBytes(text)) : JsonNode.Parse(text, null, DocOptions);

    /// <summary>Parses UTF-8 JSON bytes, as received; the same rules as for text.</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8) =>
        Mended(utf8) is { } mended ? JsonNode.Parse(mended, null, DocOptions) : JsonNode.Parse(utf8, null, DocOptions);

    /// <summary>
    /// Parses UTF-8 JSON bytes that the caller hands over for good: the tree reads them in
    /// place, so they must never be changed or reused afterwards.
    /// </summary>
    public static JsonNode? ParseOwned(ReadOnlyMemory<byte> utf8)
    {
        if (Mended(utf8.Span) is { } mended) utf8 = mended;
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

    /// <summary>
    /// Builds the members of every object and array of a parsed tree now, and decodes its strings.
    /// A parsed tree reads its text the first time each object or array in it is touched, and
    /// decodes a string into a new one each time it is read; the socket's thread unfolds what it
    /// parsed, so the main thread that handles the message only reads it.
    /// </summary>
    public static void Unfold(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                List<(string Key, JsonValue Text)>? texts = null;
                foreach (var member in o)
                {
                    if (Decoded(member.Value) is { } text) (texts ??= new()).Add((member.Key, text));
                    else Unfold(member.Value);
                }
                if (texts != null)
                    foreach (var (key, text) in texts) o[key] = text;
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (Decoded(a[i]) is { } text) a[i] = text;
                    else Unfold(a[i]);
                }
                break;
        }
    }

    /// <summary>A parsed string as a value holding its decoded text (written out the same); null for anything else.</summary>
    private static JsonValue? Decoded(JsonNode? node)
    {
        if (node is not JsonValue v || !v.TryGetValue(out JsonElement e) || e.ValueKind != JsonValueKind.String) return null;
        try { return JsonValue.Create(e.GetString()!); }
        // Text no string can hold stays as parsed: whichever handler reads it meets the error.
        catch (InvalidOperationException) { return null; }
    }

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

    /// <summary>
    /// The text with what no string can hold read as U+FFFD, as the server reads it: bytes that are
    /// no UTF-8, and a "\uXXXX" escape naming half of a UTF-16 pair without its other half (the
    /// parser takes both and only the string read later throws, in whichever handler touches it).
    /// Null when the text needs no mending, which is nearly always.
    /// </summary>
    internal static byte[]? Mended(ReadOnlySpan<byte> utf8)
    {
        byte[]? copy = null;
        if (!Utf8.IsValid(utf8))
        {
            copy = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(utf8));
            utf8 = copy;
        }
        if (utf8.IndexOf("\\u"u8) < 0) return copy;
        int i = utf8.IndexOf((byte)'\\');
        // An escape is ASCII, so it is mended in place: six bytes for six bytes.
        byte[]? mended = null;
        for (; i < utf8.Length; i++)
        {
            if (utf8[i] != (byte)'\\') continue;
            if (i + 1 >= utf8.Length) break;
            if (utf8[i + 1] != (byte)'u' || Escape(utf8, i) is not { } unit)
            {
                i++; // any other escape is two bytes
                continue;
            }
            if (char.IsHighSurrogate(unit) && Escape(utf8, i + 6) is { } low && char.IsLowSurrogate(low))
            {
                i += 11;
                continue;
            }
            if (char.IsSurrogate(unit))
            {
                mended ??= copy ?? utf8.ToArray();
                "\\uFFFD"u8.CopyTo(mended.AsSpan(i));
            }
            i += 5;
        }
        return mended ?? copy;
    }

    private static char? Escape(ReadOnlySpan<byte> s, int at)
    {
        if (at + 6 > s.Length || s[at] != (byte)'\\' || s[at + 1] != (byte)'u') return null;
        return Utf8Parser.TryParse(s.Slice(at + 2, 4), out ushort v, out int used, 'x') && used == 4 ? (char)v : null;
    }
}
