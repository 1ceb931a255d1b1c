using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>A rect of whole screen pixels, right and bottom edges exclusive.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelRect Intersect(PixelRect o) =>
        new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public bool Touches(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>Whether a quad with these float screen bounds may cover a pixel of this rect.</summary>
    public bool Touches(float minX, float minY, float maxX, float maxY) =>
        minX - 1 < X1 && X0 < maxX + 1 && minY - 1 < Y1 && Y0 < maxY + 1;

    public RectF ToRectF() => new(X0, Y0, Width, Height);
}

/// <summary>
/// Finds the screen rects where this frame's draw list may draw other pixels than the last one.
/// A pixel's value depends only on the quads covering it, in order, with their clips; so only
/// where a quad moved, changed, came or went, or sampled page pixels that changed, does the
/// picture change. The rest of a kept frame can stay as it is.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>More separate rects than this are merged (each costs a pass over the list).</summary>
    public const int MaxRects = 6;
    /// <summary>Damage covering more than this share of the screen redraws it whole.</summary>
    public const float FullShare = 0.6f;

    private struct Rec
    {
        public TexturePage? Page;
        public Picture? Picture;
        // The page's version, or the picture's.
        public int Version;
        public float U0, V0, U1, V1;
        public Vector2 P0, P1, P2, P3;
        public Color Tint;
        public bool CornerUv;
        public Vector2 T0, T1, T2;
        // The pixels the quad can touch: its bounds within its clip.
        public PixelRect Visible;
        public PixelRect Clip;
    }

    private Rec[] _prev = new Rec[1024], _cur = new Rec[1024];
    private int _prevCount;
    private bool _valid;
    private int _width, _height;
    private readonly PixelRect[] _rects = new PixelRect[MaxRects + 1];
    private int _rectCount;

    /// <summary>True when the whole screen must be drawn (first frame, new size, too much damage).</summary>
    public bool Full { get; private set; } = true;

    /// <summary>The rects to draw again when not <see cref="Full"/>; empty when nothing changed.</summary>
    public ReadOnlySpan<PixelRect> Rects => _rects.AsSpan(0, Full ? 0 : _rectCount);

    /// <summary>The rect holding every one of <see cref="Rects"/> (empty when nothing changed): what a window shows anew.</summary>
    public PixelRect Bounds
    {
        get
        {
            var b = new PixelRect(0, 0, 0, 0);
            foreach (var r in Rects) b = b.Union(r);
            return b;
        }
    }

    /// <summary>The next frame is drawn whole (the kept picture is lost or unknown).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Compares the list with the last one given and keeps it for the next frame.</summary>
    public void Update(DrawList list, int width, int height)
    {
        var screen = new PixelRect(0, 0, width, height);
        int n = Record(list, screen);
        bool comparable = _valid && width == _width && height == _height;
        _width = width;
        _height = height;
        _valid = true;
        _rectCount = 0;
        Full = !comparable || !Compare(n, screen);
        (_prev, _cur) = (_cur, _prev);
        _prevCount = n;
    }

    private int Record(DrawList list, PixelRect screen)
    {
        int n = 0, depth = 0;
        var clip = screen;
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind == DrawKind.PushClip) { depth++; clip = Snap(c.Clip).Intersect(screen); continue; }
            if (c.Kind == DrawKind.PopClip)
            {
                if (depth > 0 && --depth > 0) clip = Snap(c.Clip).Intersect(screen);
                else if (depth == 0) clip = screen;
                continue;
            }
            if (n == _cur.Length) Array.Resize(ref _cur, n * 2);
            ref var r = ref _cur[n++];
            r.Page = c.Page;
            r.Picture = c.Picture;
            r.Version = c.Page?.Version ?? c.Picture?.Version ?? 0;
            r.U0 = c.U0; r.V0 = c.V0; r.U1 = c.U1; r.V1 = c.V1;
            r.P0 = c.P0; r.P1 = c.P1; r.P2 = c.P2; r.P3 = c.P3;
            r.Tint = c.Tint;
            r.CornerUv = c.CornerUv;
            r.T0 = c.T0; r.T1 = c.T1; r.T2 = c.T2;
            r.Clip = clip;
            float minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
            float maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
            float minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
            float maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
            // A pixel of margin beyond the bounds: edges are drawn where pixel centres fall inside.
            r.Visible = float.IsFinite(minX + maxX + minY + maxY)
                ? new PixelRect(Floor(minX) - 1, Floor(minY) - 1, Ceil(maxX) + 1, Ceil(maxY) + 1).Intersect(clip)
                : clip;
        }
        return n;
    }

    /// <summary>The clip as the backend's scissor cuts it.</summary>
    private static PixelRect Snap(RectF r) => new(Floor(r.X), Floor(r.Y), Ceil(r.X + r.Width), Ceil(r.Y + r.Height));

    private static int Floor(float f) => (int)Math.Clamp(MathF.Floor(f), -1e6f, 1e6f);
    private static int Ceil(float f) => (int)Math.Clamp(MathF.Ceiling(f), -1e6f, 1e6f);

    /// <summary>Collects the damage; false when it is better to draw everything.</summary>
    private bool Compare(int n, PixelRect screen)
    {
        var prev = _prev.AsSpan(0, _prevCount);
        var cur = _cur.AsSpan(0, n);
        // Matching runs at both ends; whatever lies between them is damage, old and new.
        int head = 0, limit = Math.Min(prev.Length, cur.Length);
        if (prev.Length == cur.Length) head = limit;
        else
        {
            while (head < limit && SameQuad(in prev[head], in cur[head])) head++;
        }
        int tail = 0;
        if (prev.Length != cur.Length)
            while (tail < limit - head && SameQuad(in prev[prev.Length - 1 - tail], in cur[cur.Length - 1 - tail])) tail++;
        long budget = (long)(screen.Area * FullShare);
        for (int i = 0; i < head; i++)
            if (!Same(in prev[i], in cur[i]) && !Damage(in prev[i], in cur[i], budget)) return false;
        for (int k = 0; k < tail; k++)
        {
            int i = prev.Length - 1 - k, j = cur.Length - 1 - k;
            if (!Same(in prev[i], in cur[j]) && !Damage(in prev[i], in cur[j], budget)) return false;
        }
        for (int i = head; i < prev.Length - tail; i++)
            if (!Add(prev[i].Visible, budget)) return false;
        for (int j = head; j < cur.Length - tail; j++)
            if (!Add(cur[j].Visible, budget)) return false;
        return true;
    }

    private bool Damage(in Rec was, in Rec now, long budget) => Add(was.Visible, budget) && Add(now.Visible, budget);

    /// <summary>Equal quads whose page pixels did not change where the quad samples them.</summary>
    private static bool Same(in Rec a, in Rec b)
    {
        if (!SameQuad(in a, in b)) return false;
        if (a.Version == b.Version) return true;
        // A picture drawn again may differ anywhere in it.
        if (b.Picture != null) return false;
        if (b.Page == null) return true;
        var dirty = b.Page.DirtyRect;
        // Changed but nothing recorded (the backend already took it): anything may have changed.
        if (dirty.IsEmpty) return false;
        float u0 = MathF.Min(b.U0, b.U1), u1 = MathF.Max(b.U0, b.U1), v0 = MathF.Min(b.V0, b.V1), v1 = MathF.Max(b.V0, b.V1);
        // Filtering reads a texel beyond the source rect.
        return !(u0 - 1 < dirty.Right && dirty.Left < u1 + 1 && v0 - 1 < dirty.Bottom && dirty.Top < v1 + 1);
    }

    private static bool SameQuad(in Rec a, in Rec b) =>
        ReferenceEquals(a.Page, b.Page) && ReferenceEquals(a.Picture, b.Picture) && a.Clip == b.Clip && a.Tint == b.Tint && a.CornerUv == b.CornerUv &&
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 &&
        a.U0 == b.U0 && a.V0 == b.V0 && a.U1 == b.U1 && a.V1 == b.V1 &&
        (!a.CornerUv || (a.T0 == b.T0 && a.T1 == b.T1 && a.T2 == b.T2));

    /// <summary>Adds a rect, merging what overlaps and, past the cap, the closest pair; false past the budget.</summary>
    private bool Add(PixelRect r, long budget)
    {
        if (r.IsEmpty) return true;
        _rects[_rectCount++] = r;
        Coalesce();
        if (_rectCount > MaxRects)
        {
            MergeClosest();
            Coalesce();
        }
        long area = 0;
        for (int i = 0; i < _rectCount; i++) area += _rects[i].Area;
        return area <= budget;
    }

    private void Coalesce()
    {
        for (bool again = true; again;)
        {
            again = false;
            for (int i = 0; i < _rectCount && !again; i++)
                for (int j = i + 1; j < _rectCount; j++)
                {
                    if (!_rects[i].Touches(_rects[j])) continue;
                    _rects[i] = _rects[i].Union(_rects[j]);
                    _rects[j] = _rects[--_rectCount];
                    again = true;
                    break;
                }
        }
    }

    private void MergeClosest()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rectCount; i++)
            for (int j = i + 1; j < _rectCount; j++)
            {
                long grow = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        _rects[bi] = _rects[bi].Union(_rects[bj]);
        _rects[bj] = _rects[--_rectCount];
    }
}
