using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// Field readers and text helpers shared by every screen and table.
public partial class GS
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The four field readers every handler uses; the rules live in FieldReader.
    public static bool BOOL_ParseAndGetValue(JsonObject? obj, string key, bool defaultVal) => FieldReader.BOOL_ParseAndGetValue(obj, key, defaultVal);
    public static int INT_ParseAndGetValue(JsonObject? obj, string key, int defaultVal) => FieldReader.INT_ParseAndGetValue(obj, key, defaultVal);
    public static double DOUBLE_ParseAndGetValue(JsonObject? obj, string key, double defaultVal) => FieldReader.DOUBLE_ParseAndGetValue(obj, key, defaultVal);
    public static string STRING_ParseAndGetValue(JsonObject? obj, string key, string defaultVal) => FieldReader.STRING_ParseAndGetValue(obj, key, defaultVal);

    /// <summary>A value's text as the readers see it (strings decoded, null spelled out).</summary>
    public static string NodeText(JsonNode? node) => FieldReader.TextOf(node);

    /// <summary>A field as an object, or null.</summary>
    public static JsonObject? OBJECT_Get(JsonObject? obj, string key) =>
        obj != null && obj.TryGetPropertyValue(key, out var n) ? n as JsonObject : null;

    /// <summary>A field as an array, or null.</summary>
    public static JsonArray? ARRAY_Get(JsonObject? obj, string key) =>
        obj != null && obj.TryGetPropertyValue(key, out var n) ? n as JsonArray : null;

    // ---- amounts and texts ----

    /// <summary>An amount for display in crores, lakhs and thousands.</summary>
    public static string FormatNumber(double value)
    {
        // Written on the stack and made a string once: amounts change on every bet.
        Span<char> text = stackalloc char[AmountChars];
        int n = 0;
        if (value < 0 || double.IsNaN(value)) text[n++] = '-';
        double a = Math.Abs(value);
        if (double.IsNaN(a)) a = 0;
        if (a >= 10_000_000) n += Lakhs(a / 10_000_000, text[n..], "Cr");
        else if (a >= 100_000) n += Lakhs(a / 100_000, text[n..], "L");
        else if (a >= 1_000) n += Written(Math.Round(a / 1_000, 2, MidpointRounding.AwayFromZero), "0.##", text[n..], "K");
        else n += Lakhs(a, text[n..], "");
        return new string(text[..n]);

        static int Lakhs(double q, Span<char> into, string unit)
        {
            int n = Written(q, "G15", into, "");
            var t = into[..n];
            return t.Contains('.') || t.Contains('E') ? Written(Math.Round(q, 2, MidpointRounding.AwayFromZero), "0.00", into, unit) : n + Unit(into[n..], unit);
        }

        static int Written(double q, string format, Span<char> into, string unit)
        {
            if (!q.TryFormat(into, out int n, format, Inv)) throw new InvalidOperationException("an amount longer than its room");
            return n + Unit(into[n..], unit);
        }

        static int Unit(Span<char> into, string unit)
        {
            unit.CopyTo(into);
            return unit.Length;
        }
    }

    // The longest amount: every digit of the largest double with two decimals, a sign and a unit.
    private const int AmountChars = 330;

    /// <summary>Names of 10 or more characters become their first 8 and "..".</summary>
    public static string getTrimName(string? name)
    {
        name ??= "";
        return name.Length >= 10 ? name[..8] + ".." : name;
    }

    public static string FirstLetterToUpper(string? str)
    {
        if (string.IsNullOrEmpty(str)) return str ?? "";
        if (str.Length < 2) return str.ToUpperInvariant();
        return char.ToUpperInvariant(str[0]) + str[1..];
    }

    /// <summary>A remaining time: "05h: 07m: 09s", or past 24 hours the moment it ends ("07 Mar, 04:05 PM").</summary>
    public static string getStringTimeSpan(double seconds) => TimeSpanText(seconds, withSeconds: false, DateTime.Now);

    public static string getStringTimeSpanWithSeconds(double seconds) => TimeSpanText(seconds, withSeconds: true, DateTime.Now);

    internal static string TimeSpanText(double seconds, bool withSeconds, DateTime now)
    {
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        seconds = Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2);
        var span = TimeSpan.FromSeconds(Math.Floor(seconds));
        if (span > TimeSpan.FromHours(24))
        {
            var at = now + span;
            return at.ToString(withSeconds ? "dd MMM, hh:mm:ss tt" : "dd MMM, hh:mm tt", Inv);
        }
        if (withSeconds && span.Hours == 0 && span.Days == 0)
            return string.Create(Inv, $"{span.Minutes:00}m: {span.Seconds:00}s");
        return string.Create(Inv, $"{span.Hours:00}h: {span.Minutes:00}m: {span.Seconds:00}s");
    }

    /// <summary>Eight hex digits RRGGBBAA; opaque white when unreadable.</summary>
    public static Color HexToColor(string? hex)
    {
        if (hex is { Length: >= 8 } && uint.TryParse(hex.AsSpan(0, 8), NumberStyles.HexNumber, Inv, out var v))
            return new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        Log.Warning("Something Wrong with parse string to Hex !!");
        return Color.White;
    }

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Samples a cubic curve through four control points; one segment gives the start point.</summary>
    public static List<Vector3> AddCurve(IReadOnlyList<Vector3> points, int segmentsCount)
    {
        var list = new List<Vector3>();
        if (points == null || points.Count != 4 || segmentsCount < 1) return list;
        if (segmentsCount == 1) { list.Add(points[0]); return list; }
        for (int i = 0; i < segmentsCount; i++)
            list.Add(CalculateBezierPoint(i / (float)(segmentsCount - 1), points[0], points[1], points[2], points[3]));
        return list;
    }
}
