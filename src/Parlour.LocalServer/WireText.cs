using System.Globalization;
using System.Text;

namespace Parlour.LocalServer;

/// <summary>
/// The one guarded read of received JSON text: a "\uXXXX" escape that names half of a UTF-16 pair
/// without its other half cannot be read as a string, so it becomes U+FFFD before the text is parsed.
/// </summary>
public static class WireText
{
    public static string FixLoneSurrogates(string json)
    {
        int first = json.IndexOf('\\');
        if (first < 0) return json;
        StringBuilder? sb = null;
        int copied = 0;
        for (int i = first; i < json.Length; i++)
        {
            if (json[i] != '\\') continue;
            if (i + 1 >= json.Length) break;
            if (json[i + 1] != 'u' || Escape(json, i) is not { } unit)
            {
                i++; // any other escape is two characters
                continue;
            }
            if (char.IsHighSurrogate(unit) && Escape(json, i + 6) is { } low && char.IsLowSurrogate(low))
            {
                i += 11;
                continue;
            }
            if (char.IsSurrogate(unit))
            {
                sb ??= new StringBuilder(json.Length);
                sb.Append(json, copied, i - copied).Append("\\uFFFD");
                copied = i + 6;
            }
            i += 5;
        }
        if (sb == null) return json;
        return sb.Append(json, copied, json.Length - copied).ToString();
    }

    private static char? Escape(string s, int at)
    {
        if (at + 6 > s.Length || s[at] != '\\' || s[at + 1] != 'u') return null;
        return ushort.TryParse(s.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) ? (char)v : null;
    }
}
