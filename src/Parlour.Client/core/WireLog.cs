using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Logging for the wire. Every line goes through <see cref="Redact(string)"/>: session tokens,
/// device ids, passwords, one-time codes and PINs never reach the log or the in-app viewer.
/// Debug traces are written only while <see cref="DebugOn"/> is set.
/// </summary>
public static partial class WireLog
{
    public const string Mask = "***";

    private const int MaxLine = 2000;

    private static readonly string[] ExactNames = ["token", "did", "DeviceId", "SerialNumber"];
    private static readonly string[] NameParts = ["pass", "password", "otp", "pin", "token"];

    /// <summary>The debug switch of the built app, per world; off by default.</summary>
    public static bool DebugOn
    {
        get => DebugOnPerWorld.Value;
        set => DebugOnPerWorld.Value = value;
    }

    private static readonly WorldLocal<bool> DebugOnPerWorld = new(() => false);

    public static bool IsSecretName(string name)
    {
        foreach (var n in ExactNames)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var p in NameParts)
            if (name.Contains(p, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A copy of the value with every secret member replaced by the mask.</summary>
    public static JsonNode? RedactNode(JsonNode? node)
    {
        switch (node)
        {
            case null: return null;
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var (k, v) in o)
                    copy[k] = IsSecretName(k) ? JsonValue.Create(Mask) : RedactNode(v);
                return copy;
            case JsonArray a:
                var arr = new JsonArray();
                foreach (var v in a) arr.Add(RedactNode(v));
                return arr;
            default:
                if (node.GetValueKind() == System.Text.Json.JsonValueKind.String)
                    return JsonValue.Create(RedactText(node.GetValue<string>()));
                return node.DeepClone();
        }
    }

    /// <summary>Compact JSON of a value with its secrets masked.</summary>
    public static string Redact(JsonNode? node) => WireJson.Compact(RedactNode(node));

    /// <summary>
    /// A log line with its secrets masked: JSON texts and JSON embedded after a prefix (as in a
    /// frame 42[...]) are masked member by member; "name":value pairs and name=value query
    /// parameters are masked in anything else.
    /// </summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (var open in new[] { '[', '{' })
        {
            int brace = text.IndexOf(open, StringComparison.Ordinal);
            if (brace >= 0 && WireJson.TryParse(text[brace..], out var node) && node != null)
                return Clip(RedactText(text[..brace]) + Redact(node));
        }
        return Clip(RedactText(text));
    }

    private static string RedactText(string text)
    {
        var s = QuotedPair().Replace(text, m => IsSecretName(m.Groups[2].Value) ? m.Groups[1].Value + "\"" + Mask + "\"" : m.Value);
        s = QueryPair().Replace(s, m => IsSecretName(m.Groups[2].Value) ? m.Groups[1].Value + Mask : m.Value);
        return s;
    }

    private static string Clip(string s) => s.Length <= MaxLine ? s : s[..MaxLine] + "...";

    public static void Debug(string text)
    {
        if (DebugOn) Log.Debug(Redact(text));
    }

    public static void Info(string text) => Log.Info(Redact(text));

    public static void Warning(string text) => Log.Warning(Redact(text));

    public static void Error(string text) => Log.Error(Redact(text));

    // "name" : "value" | number | literal  (JSON-like text that did not parse as a whole)
    [GeneratedRegex("(\"([A-Za-z0-9_\\-]+)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)")]
    private static partial Regex QuotedPair();

    // name=value in addresses and query strings
    [GeneratedRegex("(([A-Za-z0-9_\\-]+)=)([^&\\s\"#]*)")]
    private static partial Regex QueryPair();
}
