/*
 * Turns laid-out text into pixels in the atlas and reports where they landed. Render first has
 * Collect flatten the layout's lines into shared static arrays, split into runs of one face and
 * colour. It then measures the ink, finds room in the atlas, draws run by run, and converts the
 * pixel box back to reference units. The arrays hold one text at a time, so Collect must run first
 * and the lock must last until drawing ends.
 */
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>Where a label's pixels are: an atlas rect, and its place relative to the label rect's top-left (reference units, y down).</summary>
internal struct RenderedText
{
    public TextAtlasSlot Slot;
    /// <summary>
    /// The drawn part only; Slot.Rect can be larger, through rounding or because a bigger slot was
    /// reused.
    /// </summary>
    public SKRectI Pixels;
    /// <summary>
    /// Whole pixels divided by the scale. Left and Top can be negative: ink starting at the rect's
    /// edge gives pixel -1, which is -0.5 at scale 2.
    /// </summary>
    public float Left, Top, Width, Height;
}

/// <summary>Draws laid-out text into the text atlas, each rich-text run in its own colour.</summary>
internal static class TextRaster
{
    private readonly record struct Group(int Start, int Count, int Face, SKColor Color);

    /// <summary>All rasterising goes through here; the fonts' drawing objects are shared.</summary>
    private static readonly Lock Gate = new();
    private static readonly List<Group> Groups = new();
    /// <summary>
    /// These four arrays run in parallel: index i is the same glyph in each, and a Group names a
    /// range of them.
    /// </summary>
    private static ushort[] _ids = new ushort[256];
    private static SKPoint[] _pos = new SKPoint[256];
    private static float[] _widths = new float[256];
    private static SKRect[] _bounds = new SKRect[256];
    private static readonly SKTextBlobBuilder Builder = new();
    private static readonly SKPaint Paint = new() { IsAntialias = true };
    private static bool _warnedHuge;

    /// <summary>Renders into the atlas, reusing <paramref name="slot"/> when it still holds enough room. False when there is no ink.</summary>
    public static bool Render(ShapedText text, TextLayout layout, float scale, bool clip, float rectW, float rectH,
        TextAtlas atlas, ref TextAtlasSlot slot, out RenderedText result)
    {
        result = default;
        // Gate is taken before the atlas lock; keep that order, or two threads could wait on each
        // other. TryAllocate and Free need the atlas lock held.
        lock (Gate)
        lock (atlas.Sync)
        {
            int n = Collect(text, layout, scale);
            // Text of spaces alone ends here, with the caller's slot untouched.
            if (n == 0) return false;
            float px = layout.Size * scale;
            var u = SKRect.Empty;
            bool any = false;
            foreach (var g in Groups)
            {
                var font = text.Fonts.GetFace(g.Face).RasterFont(px);
                font.GetGlyphWidths(_ids.AsSpan(g.Start, g.Count), _widths.AsSpan(g.Start, g.Count), _bounds.AsSpan(g.Start, g.Count), null);
                for (int i = g.Start; i < g.Start + g.Count; i++)
                {
                    var b = _bounds[i];
                    if (b.Width <= 0 || b.Height <= 0) continue;
                    b.Offset(_pos[i]);
                    // The first box starts the union alone, so the empty rect's origin does not
                    // stretch it.
                    u = any ? SKRect.Union(u, b) : b;
                    any = true;
                }
            }
            if (!any) return false;
            if (clip)
            {
                // Positions count from the rect's top-left, so its edges are 0 and side times
                // scale. A side of 0 or less does not clip.
                if (rectW > 0) { u.Left = MathF.Max(u.Left, 0); u.Right = MathF.Min(u.Right, rectW * scale); }
                if (rectH > 0) { u.Top = MathF.Max(u.Top, 0); u.Bottom = MathF.Min(u.Bottom, rectH * scale); }
                if (u.Width <= 0 || u.Height <= 0) return false;
            }
            // Leaves at least a pixel around the ink for soft edges: ink from 3.4 to 10.2 gives
            // left 2 and width 12 - 2 = 10.
            int left = (int)MathF.Floor(u.Left) - 1, top = (int)MathF.Floor(u.Top) - 1;
            int w = (int)MathF.Ceiling(u.Right) + 1 - left, h = (int)MathF.Ceiling(u.Bottom) + 1 - top;
            // The 8 leaves space for TryAllocate's rounding: on a 2048 page, 2038 becomes 2040,
            // and 2042 with padding.
            int max = atlas.PageSize - 2 * TextAtlas.Pad - 8;
            if (w > max || h > max)
            {
                if (!_warnedHuge) Log.Warning($"Text of {w}x{h} px is larger than the text atlas; it is cut to {max} px.");
                _warnedHuge = true;
                w = Math.Min(w, max);
                h = Math.Min(h, max);
            }
            bool reuse = atlas.IsValid(slot) && slot.Rect.Width >= w && slot.Rect.Height >= h;
            if (!reuse)
            {
                // The old room goes back before new room is taken.
                if (atlas.IsValid(slot)) atlas.Free(slot);
                if (!atlas.TryAllocate(w, h, out slot)) return false;
            }

            // Fetched only after allocating, since packing may grow the page and replace its
            // canvas.
            var canvas = atlas.CanvasOf(slot);
            var r = slot.Rect;
            canvas.Save();
            canvas.ClipRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom));
            canvas.Clear(SKColors.Transparent);
            // Clips intersect, so the whole slot is cleared but only w by h is drawn.
            canvas.ClipRect(new SKRect(r.Left, r.Top, r.Left + w, r.Top + h));
            // Moves text pixel (left, top) onto the slot's corner; the clips above are in page
            // coordinates, so they come first.
            canvas.Translate(r.Left - left, r.Top - top);
            foreach (var g in Groups)
            {
                var font = text.Fonts.GetFace(g.Face).RasterFont(px);
                Builder.AddPositionedRun(_ids.AsSpan(g.Start, g.Count), font, _pos.AsSpan(g.Start, g.Count));
                using var blob = Builder.Build();
                if (blob == null) continue;
                Paint.Color = g.Color;
                canvas.DrawText(blob, 0, 0, Paint);
            }
            canvas.Restore();
            canvas.Flush();
            // The whole room was cleared: a shorter text in room that held a longer one must not leave
            // the old pixels beside it in the window's copy of the page.
            slot.Page.MarkDirty(r);

            result = new RenderedText
            {
                Slot = slot,
                Pixels = new SKRectI(r.Left, r.Top, r.Left + w, r.Top + h),
                Left = left / scale,
                Top = top / scale,
                Width = w / scale,
                Height = h / scale,
            };
            return true;
        }
    }

    /// <summary>Fills glyph ids and pixel positions (from the rect's top-left), grouped by font and colour.</summary>
    private static int Collect(ShapedText text, TextLayout layout, float scale)
    {
        Groups.Clear();
        int total = 0;
        foreach (ref readonly var l in layout.LineSpan) total += l.Count + (l.Ellipsis?.Length ?? 0);
        // The total counts spaces too, so it is never below the glyphs stored. Old contents need
        // no copying, as they are refilled below.
        if (_ids.Length < total)
        {
            int cap = Math.Max(total, _ids.Length * 2);
            _ids = new ushort[cap];
            _pos = new SKPoint[cap];
            _widths = new float[cap];
            _bounds = new SKRect[cap];
        }
        var glyphs = text.Glyphs;
        var spans = text.Rich.Spans;
        float size = layout.Size;
        int n = 0;
        foreach (ref readonly var l in layout.LineSpan)
        {
            float pen = l.X;
            // Whole-pixel baselines keep a line's glyphs on one pixel row.
            float baseline = MathF.Round(l.Baseline * scale);
            for (int i = 0; i < l.Count; i++) Put(glyphs[l.Start + i]);
            if (l.Ellipsis != null) foreach (var e in l.Ellipsis) Put(e);
            continue;

            void Put(in ShapedGlyph g)
            {
                if (!g.Space)
                {
                    _ids[n] = g.Id;
                    _pos[n] = new SKPoint((pen + g.OffsetX * size) * scale, baseline - g.OffsetY * size * scale);
                    var c = spans[Math.Clamp(g.Style, 0, spans.Count - 1)].Color;
                    var sc = new SKColor(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
                    // Spaces are not stored, so a run carries on across them and across lines.
                    if (Groups.Count > 0 && Groups[^1].Face == g.Face && Groups[^1].Color == sc && Groups[^1].Start + Groups[^1].Count == n)
                        Groups[^1] = Groups[^1] with { Count = Groups[^1].Count + 1 };
                    else Groups.Add(new Group(n, 1, g.Face, sc));
                    n++;
                }
                // Spaces advance the pen as well, and the ellipsis continues from where the line's
                // glyphs stopped.
                pen += g.Advance * size;
            }
        }
        return n;
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 1.2 gives 306, held to 255.
    /// </summary>
    private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
