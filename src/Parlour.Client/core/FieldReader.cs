using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Reads one field of a server message. The default applies only when the field is missing;
/// a field that is present but unreadable gives false or 0. Strings are read decoded (escapes
/// resolved), so names in any script and escaped Base64 arrive intact; numbers sent as strings
/// ("12") still read as numbers.
/// </summary>
public static class FieldReader
{
    /// <summary>True only for the JSON literal true; false for anything else that is present.</summary>
    public static bool BOOL_ParseAndGetValue(JsonObject? obj, string key, bool defaultVal)
    {
        if (!TryGet(obj, key, out var node)) return defaultVal;
        return node is JsonValue && node.GetValueKind() == JsonValueKind.True;
    }

    public static int INT_ParseAndGetValue(JsonObject? obj, string key, int defaultVal)
    {
        if (!TryGet(obj, key, out var node)) return defaultVal;
        return ReadInt(node);
    }

    public static double DOUBLE_ParseAndGetValue(JsonObject? obj, string key, double defaultVal)
    {
        if (!TryGet(obj, key, out var node)) return defaultVal;
        return ReadDouble(node);
    }

    /// <summary>The text of a field: a string decoded, a number as printed, a nested value as its compact JSON, null as "null".</summary>
    public static string STRING_ParseAndGetValue(JsonObject? obj, string key, string defaultVal)
    {
        if (!TryGet(obj, key, out var node)) return defaultVal;
        return TextOf(node);
    }

    /// <summary>A value's text: decoded string, number with up to 15 significant digits, literal, or compact JSON.</summary>
    public static string TextOf(JsonNode? node)
    {
        if (node == null) return "null";
        switch (node.GetValueKind())
        {
            case JsonValueKind.String: return node.GetValue<string>();
            case JsonValueKind.Number: return NumberText(node);
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            default: return WireJson.Compact(node);
        }
    }

    /// <summary>A whole 32-bit number from a value (quotes of a text trimmed); 0 for anything else.</summary>
    public static int ReadInt(JsonNode? node)
    {
        if (TryNumber(node, out var n))
        {
            Span<char> printed = stackalloc char[PrintedMax];
            return int.TryParse(Printed(n, printed), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var i) ? i : 0;
        }
        var text = TrimQuotes(TextOf(node));
        return int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>A whole 64-bit number from a value (quotes of a text trimmed); 0 for anything else.</summary>
    public static long ReadLong(JsonNode? node)
    {
        if (TryNumber(node, out var n))
        {
            Span<char> printed = stackalloc char[PrintedMax];
            return long.TryParse(Printed(n, printed), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var l) ? l : 0;
        }
        var text = TrimQuotes(TextOf(node));
        return long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>A finite decimal number from a value (quotes of a text trimmed); 0 for anything else.</summary>
    public static double ReadDouble(JsonNode? node) => TryReadDouble(node, out var v) ? v : 0;

    public static bool TryReadDouble(JsonNode? node, out double value)
    {
        if (TryNumber(node, out var n))
        {
            Span<char> printed = stackalloc char[PrintedMax];
            if (double.TryParse(Printed(n, printed), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
            value = 0;
            return false;
        }
        var text = TrimQuotes(TextOf(node));
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    /// <summary>Every double quote at the start and at the end removed.</summary>
    public static string TrimQuotes(string text) => text.Trim('"');

    // Numbers are read on every message: the printed text of one is made on the stack, not as a
    // string, and reads as NumberText's would.
    private const int PrintedMax = 32;

    /// <summary>
    /// A finite number value without printing it: a parsed number, or a double, int or long made
    /// in code. Anything else (a string, an out-of-range number, a decimal) is read through its text.
    /// </summary>
    private static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out JsonElement e))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
        if (v.TryGetValue(out double d)) value = d;
        else if (v.TryGetValue(out int i)) value = i;
        else if (v.TryGetValue(out long l)) value = l;
        else return false;
        return double.IsFinite(value);
    }

    /// <summary>The number as NumberText prints it (15 significant digits), into <paramref name="into"/>.</summary>
    private static ReadOnlySpan<char> Printed(double value, Span<char> into) =>
        value.TryFormat(into, out int n, "G15", CultureInfo.InvariantCulture) ? into[..n] : value.ToString("G15", CultureInfo.InvariantCulture);

    private static string NumberText(JsonNode node)
    {
        // The object model's printing: up to 15 significant digits, so 7.0 reads as the whole number 7.
        var raw = node.ToJsonString();
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return raw;
        if (!double.IsFinite(d)) return raw;
        return d.ToString("G15", CultureInfo.InvariantCulture);
    }

    private static bool TryGet(JsonObject? obj, string key, out JsonNode? node)
    {
        node = null;
        return obj != null && obj.TryGetPropertyValue(key, out node);
    }
}
