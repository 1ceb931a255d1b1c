using System.Text;

namespace Parlour.Engine;

/// <summary>A stretch of plain text with one style. <see cref="Color"/> is white when no colour tag applies.</summary>
public readonly record struct TextStyleSpan(int Start, int Length, Color Color, bool Bold);

/// <summary>Plain text (tags removed) and the style spans that cover it end to end.</summary>
public sealed class RichTextResult
{
    internal RichTextResult(string text, IReadOnlyList<TextStyleSpan> spans)
    {
        Text = text;
        Spans = spans;
    }

    public string Text { get; }
    public IReadOnlyList<TextStyleSpan> Spans { get; }

    /// <summary>Index of the span holding a character of <see cref="Text"/>.</summary>
    public int SpanAt(int index)
    {
        int lo = 0, hi = Spans.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Spans[mid].Start <= index) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>
/// Reads &lt;color=..&gt; and &lt;b&gt; tags. Anything that is not a well-formed
/// known tag stays in the text as written; parsing never throws.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Rgb(255, 0, 0),
        ["green"] = Color.Rgb(0, 255, 0),
        ["blue"] = Color.Rgb(0, 0, 255),
        ["white"] = Color.Rgb(255, 255, 255),
        ["black"] = Color.Rgb(0, 0, 0),
        ["yellow"] = Color.Rgb(255, 255, 0),
        ["orange"] = Color.Rgb(255, 165, 0),
        ["cyan"] = Color.Rgb(0, 255, 255),
        ["magenta"] = Color.Rgb(255, 0, 255),
        ["grey"] = Color.Rgb(128, 128, 128),
        ["gray"] = Color.Rgb(128, 128, 128),
    };

    private readonly record struct Open(bool IsBold, Color Color);

    // The one span of a short plain text depends only on its length and weight: shared, since a
    // changing amount is parsed anew each time (a race only makes the same list twice).
    private const int SharedSpans = 64;
    private static readonly IReadOnlyList<TextStyleSpan>?[] PlainSpans = new IReadOnlyList<TextStyleSpan>?[2 * (SharedSpans + 1)];

    private static IReadOnlyList<TextStyleSpan> PlainSpan(int length, bool bold)
    {
        if (length > SharedSpans) return [new TextStyleSpan(0, length, Color.White, bold)];
        int i = 2 * length + (bold ? 1 : 0);
        return PlainSpans[i] ??= [new TextStyleSpan(0, length, Color.White, bold)];
    }

    /// <param name="source">text as written, possibly with tags</param>
    /// <param name="enabled">when false, tags are kept as literal text</param>
    /// <param name="bold">the base weight (a label's own bold flag)</param>
    public static RichTextResult Parse(string? source, bool enabled = true, bool bold = false)
    {
        source ??= "";
        // Most texts (amounts, names, timers) are plain: they stand as they are, in one span.
        if (IsPlain(source, enabled)) return new RichTextResult(source, PlainSpan(source.Length, bold));
        var sb = new StringBuilder(source.Length);
        var spans = new List<TextStyleSpan>();
        var stack = new List<Open>();
        var style = (color: Color.White, bold);
        int spanStart = 0;

        void Restyle()
        {
            var c = Color.White;
            bool b = bold;
            foreach (var o in stack)
            {
                if (o.IsBold) b = true; else c = o.Color;
            }
            if (c == style.color && b == style.bold) return;
            if (sb.Length > spanStart) spans.Add(new TextStyleSpan(spanStart, sb.Length - spanStart, style.color, style.bold));
            spanStart = sb.Length;
            style = (c, b);
        }

        for (int i = 0; i < source.Length; i++)
        {
            char ch = source[i];
            if (ch == '<' && enabled && TryTag(source, i, stack, out int next))
            {
                Restyle();
                i = next - 1;
                continue;
            }
            AppendPlain(sb, source, i);
        }
        if (sb.Length > spanStart || spans.Count == 0)
            spans.Add(new TextStyleSpan(spanStart, sb.Length - spanStart, style.color, style.bold));
        return new RichTextResult(sb.ToString(), spans);
    }

    /// <summary>No tag to read and no character that <see cref="AppendPlain"/> would change.</summary>
    private static bool IsPlain(string s, bool enabled)
    {
        foreach (char ch in s)
        {
            if (ch == '<' && enabled) return false;
            if (ch == '\n') continue;
            if (ch < ' ' || ch is >= '\u007F' and <= '\u009F') return false;
        }
        return true;
    }

    private static void AppendPlain(StringBuilder sb, string s, int i)
    {
        char ch = s[i];
        switch (ch)
        {
            case '\r':
                if (i + 1 < s.Length && s[i + 1] == '\n') return;
                sb.Append('\n');
                return;
            case '\t':
                sb.Append(' ');
                return;
            case '\n':
                sb.Append('\n');
                return;
        }
        // Other control characters have no glyph in any font.
        if (ch < ' ' || ch is >= '\u007F' and <= '\u009F') return;
        sb.Append(ch);
    }

    /// <summary>Applies a well-formed tag at <paramref name="at"/>; false leaves the text literal.</summary>
    private static bool TryTag(string s, int at, List<Open> stack, out int next)
    {
        next = at;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        next = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            stack.Add(new Open(true, default));
            return true;
        }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Pop(stack, true);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(stack, false);
        if (body.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            var rest = body[5..];
            if (rest.Length == 0 || rest[0] != '=') return false;
            var value = rest[1..];
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            if (!TryColor(value, out var c)) return false;
            stack.Add(new Open(false, c));
            return true;
        }
        return false;
    }

    private static bool Pop(List<Open> stack, bool bold)
    {
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i].IsBold != bold) continue;
            stack.RemoveAt(i);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is not (6 or 8)) return false;
            foreach (char ch in hex) if (!char.IsAsciiHexDigit(ch)) return false;
            return Color.TryParseHex(hex.ToString(), out c);
        }
        return Named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(v, out c);
    }
}
