namespace Parlour.Engine;

/// <summary>What a layout is asked for. Sizes in reference units; a rect side of 0 or less means unbounded.</summary>
internal readonly record struct TextLayoutSettings(
    float FontSize, TextAlign Align, bool Wrap, TextOverflow Overflow, float LineSpacing, float RectWidth, float RectHeight, float MinSize = 0);

/// <summary>One laid-out line: a glyph range of the shaped text, maybe followed by an ellipsis.</summary>
internal struct LayoutLine
{
    public int Start, Count;
    /// <summary>Left edge from the rect's left, and baseline down from the rect's top.</summary>
    public float X, Baseline;
    public float Width;
    public ShapedGlyph[]? Ellipsis;
}

/// <summary>
/// Places shaped text: wraps at spaces (and inside words too long for a line),
/// handles overflow modes and alignment. Works in reference units, y down from the rect's top.
/// </summary>
internal sealed class TextLayout
{
    private const float MinShrinkSize = 8f;
    private const float Eps = 0.01f;
    private readonly List<LayoutLine> _lines = new();

    public IReadOnlyList<LayoutLine> Lines => _lines;

    /// <summary>The lines as a span, for walks that run at every draw of a changed text.</summary>
    public ReadOnlySpan<LayoutLine> LineSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
    /// <summary>The size actually used (smaller than asked when shrunk).</summary>
    public float Size { get; private set; }
    public float LineHeight { get; private set; }
    public float Ascent { get; private set; }
    /// <summary>Size of the text block: widest line and total height.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>Top of the text block, down from the rect's top.</summary>
    public float Top { get; private set; }

    public void Build(ShapedText text, in TextLayoutSettings s)
    {
        float limitW = s.RectWidth > 0 ? s.RectWidth : float.PositiveInfinity;
        float limitH = s.RectHeight > 0 ? s.RectHeight : float.PositiveInfinity;
        float spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        float size = MathF.Max(0.01f, s.FontSize);
        float wrapW = s.Wrap ? limitW : float.PositiveInfinity;
        Break(text, size, wrapW, spacing);
        if (s.Overflow == TextOverflow.Shrink)
        {
            float min = MathF.Min(s.MinSize > 0 ? s.MinSize : MinShrinkSize, size);
            for (int guard = 0; guard < 64 && size > min && !Fits(limitW, limitH); guard++)
            {
                // Unwrapped text scales linearly, so jump close to the answer, then creep down.
                float k = MathF.Min(limitW / MathF.Max(Width, Eps), limitH / MathF.Max(Height, Eps));
                float next = guard == 0 && k < 1 ? size * k * 0.999f : size * 0.95f;
                size = MathF.Max(min, MathF.Min(next, size - 0.25f));
                Break(text, size, wrapW, spacing);
            }
            // Too long to fit even at the smallest size: cut to what fits, ending with an ellipsis,
            // rather than a block far larger than its rect.
            if (!Fits(limitW, limitH)) ApplyEllipsis(text, limitW, limitH, spacing);
        }
        else if (s.Overflow == TextOverflow.Ellipsis)
        {
            ApplyEllipsis(text, limitW, limitH, spacing);
        }
        Align(s.Align, s.RectWidth, s.RectHeight, spacing);
    }

    private bool Fits(float w, float h) => Width <= w + Eps && Height <= h + Eps;

    private void Break(ShapedText text, float size, float maxW, float spacing)
    {
        _lines.Clear();
        Size = size;
        Ascent = text.Ascent * size;
        LineHeight = (text.Ascent + text.Descent) * size;
        var g = text.Glyphs;
        foreach (var (start, count) in text.Paragraphs) BreakParagraph(g, start, start + count, size, maxW);
        Measure(spacing);
    }

    private void BreakParagraph(ReadOnlySpan<ShapedGlyph> g, int start, int end, float size, float maxW)
    {
        int lineStart = start;
        float width = 0;
        int breakAt = -1;       // first glyph after the last run of spaces
        float widthAtBreak = 0; // line width up to breakAt
        bool wrapped = false;
        int i = start;
        while (i < end)
        {
            int j = i + 1;
            float unit = g[i].Advance;
            while (j < end && g[j].Cluster == g[i].Cluster) unit += g[j++].Advance;
            unit *= size;
            if (g[i].Space)
            {
                // Spaces never push a line over; a wrapped line does not start with them.
                if (wrapped && i == lineStart) { lineStart = j; i = j; continue; }
                width += unit;
                breakAt = j;
                widthAtBreak = width;
                i = j;
                continue;
            }
            if (width + unit > maxW + Eps && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(g, lineStart, breakAt, size);
                    lineStart = breakAt;
                    width -= widthAtBreak;
                    breakAt = -1;
                    wrapped = true;
                    continue; // the current unit is measured again on the new line
                }
                AddLine(g, lineStart, i, size);
                lineStart = i;
                width = 0;
                wrapped = true;
            }
            width += unit;
            i = j;
        }
        AddLine(g, lineStart, end, size);
    }

    private void AddLine(ReadOnlySpan<ShapedGlyph> g, int start, int end, float size)
    {
        while (end > start && g[end - 1].Space) end--;
        float w = 0;
        for (int i = start; i < end; i++) w += g[i].Advance;
        _lines.Add(new LayoutLine { Start = start, Count = end - start, Width = w * size });
    }

    private void Measure(float spacing)
    {
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        Width = w;
        Height = _lines.Count == 0 ? 0 : (_lines.Count - 1) * LineHeight * spacing + LineHeight;
    }

    private void ApplyEllipsis(ShapedText text, float limitW, float limitH, float spacing)
    {
        float pitch = LineHeight * spacing;
        int visible = _lines.Count;
        if (!float.IsPositiveInfinity(limitH))
        {
            visible = 1;
            while (visible < _lines.Count && visible * pitch + LineHeight <= limitH + Eps) visible++;
        }
        bool cut = visible < _lines.Count;
        if (cut) _lines.RemoveRange(visible, _lines.Count - visible);
        var g = text.Glyphs;
        for (int li = 0; li < _lines.Count; li++)
        {
            bool last = li == _lines.Count - 1;
            var l = _lines[li];
            if (!(last && cut) && l.Width <= limitW + Eps) continue;
            int styleGlyph = l.Count > 0 ? l.Start + l.Count - 1 : Math.Min(l.Start, text.Count - 1);
            int style = styleGlyph >= 0 ? g[styleGlyph].Style : 0;
            bool bold = text.Rich.Spans[Math.Clamp(style, 0, text.Rich.Spans.Count - 1)].Bold;
            var proto = text.Fonts.GetFace(FontScript.Latin, bold).Ellipsis;
            var ell = new ShapedGlyph[proto.Length];
            float ew = 0;
            for (int k = 0; k < ell.Length; k++)
            {
                ell[k] = proto[k];
                ell[k].Style = style;
                ew += proto[k].Advance * Size;
            }
            float w = l.Width;
            int end = l.Start + l.Count;
            // Drop whole clusters from the end until the ellipsis fits.
            while (end > l.Start && w + ew > limitW + Eps)
            {
                int c = g[end - 1].Cluster;
                while (end > l.Start && g[end - 1].Cluster == c) w -= g[--end].Advance * Size;
            }
            while (end > l.Start && g[end - 1].Space) w -= g[--end].Advance * Size;
            l.Count = end - l.Start;
            l.Width = MathF.Max(0, w) + ew;
            l.Ellipsis = ell;
            _lines[li] = l;
        }
        Measure(spacing);
    }

    private void Align(TextAlign align, float rectW, float rectH, float spacing)
    {
        rectW = MathF.Max(0, rectW);
        rectH = MathF.Max(0, rectH);
        int col = (int)align % 3, row = (int)align / 3;
        Top = row switch { 0 => 0, 1 => (rectH - Height) / 2, _ => rectH - Height };
        float pitch = LineHeight * spacing;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            l.X = col switch { 0 => 0, 1 => (rectW - l.Width) / 2, _ => rectW - l.Width };
            l.Baseline = Top + i * pitch + Ascent;
            _lines[i] = l;
        }
    }
}
