using System.Numerics;

namespace Parlour.Engine;

/// <summary>Straight-alpha colour, 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);

    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"Not a colour: {hex}");
        return c;
    }

    public static bool TryParseHex(string hex, out Color c)
    {
        c = White;
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        if (h.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        return true;
    }

    public static Color Rgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public uint ToRgba32()
    {
        static uint To8(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (To8(R) << 24) | (To8(G) << 16) | (To8(B) << 8) | To8(A);
    }
}

public enum DrawKind : byte { Quad, PushClip, PopClip }

/// <summary>
/// One draw step in screen pixels. A quad maps a source rect of a page onto four
/// corners (top-left, top-right, bottom-right, bottom-left).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public TexturePage? Page;
    public float U0, V0, U1, V1;
    public Vector2 P0, P1, P2, P3;
    public Color Tint;
    /// <summary>When set, each corner has its own source point (T0..T3, page pixels) instead of the rect.</summary>
    public bool CornerUv;
    public Vector2 T0, T1, T2, T3;
    /// <summary>For clip commands: the screen-space clip rect.</summary>
    public RectF Clip;
    /// <summary>
    /// A quad showing a cached picture instead of a page: the corners are its bounds in whole
    /// pixels, the source its pixels 1:1 (0..width, 0..height); <see cref="Page"/> is null.
    /// </summary>
    public Picture? Picture;
}

/// <summary>Collects a frame's draw steps; reused every frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>
    /// This list with each picture's steps in place of its quad (for a backend that draws the
    /// steps as they are), or only those of the pictures in <paramref name="only"/>; this list
    /// itself when it shows none of them.
    /// </summary>
    public DrawList WithPicturesExpanded(ref DrawList? scratch, IReadOnlySet<int>? only = null)
    {
        bool any = false;
        foreach (ref readonly var c in Items)
            if (c.Picture != null && (only == null || only.Contains(c.Picture.Id))) { any = true; break; }
        if (!any) return this;
        scratch ??= new DrawList();
        scratch.Clear();
        foreach (ref readonly var c in Items)
        {
            if (c.Picture is { } p && (only == null || only.Contains(p.Id)))
                foreach (ref readonly var inner in p.Items) scratch.Add() = inner;
            else scratch.Add() = c;
        }
        return scratch;
    }

    /// <summary>Drops the steps from <paramref name="count"/> on.</summary>
    internal void Truncate(int count) => Count = Math.Min(Count, Math.Max(0, count));

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }

    /// <summary>A hash of everything the list would draw, page contents included: equal lists draw equal pictures.</summary>
    /// <remarks>
    /// Hashed every frame over every command: a multiply-rotate round per pair of float bits costs
    /// a fraction of a general hash's round per field.
    /// </remarks>
    public long Signature()
    {
        ulong h = Mix(0, (ulong)Count);
        foreach (ref readonly var c in Items)
        {
            if (c.Kind != DrawKind.Quad)
            {
                h = Mix(h, (ulong)c.Kind);
                h = Mix(h, Pair(c.Clip.X, c.Clip.Y));
                h = Mix(h, Pair(c.Clip.Width, c.Clip.Height));
                continue;
            }
            h = Mix(h, c.Page != null ? ((ulong)(uint)c.Page.Id << 32 | (uint)c.Page.Version)
                : c.Picture != null ? ~((ulong)(uint)c.Picture.Id << 32 | (uint)c.Picture.Version) : 0);
            h = Mix(h, Pair(c.U0, c.V0));
            h = Mix(h, Pair(c.U1, c.V1));
            h = Mix(h, Pair(c.P0.X, c.P0.Y));
            h = Mix(h, Pair(c.P1.X, c.P1.Y));
            h = Mix(h, Pair(c.P2.X, c.P2.Y));
            h = Mix(h, Pair(c.P3.X, c.P3.Y));
            h = Mix(h, Pair(c.Tint.R, c.Tint.G));
            h = Mix(h, Pair(c.Tint.B, c.Tint.A));
            if (c.CornerUv)
            {
                h = Mix(h, Pair(c.T0.X, c.T0.Y));
                h = Mix(h, Pair(c.T1.X, c.T1.Y));
                h = Mix(h, Pair(c.T2.X, c.T2.Y));
            }
        }
        // Spread the last rounds' high bits over the low ones.
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9;
        h ^= h >> 32;
        return (long)h;
    }

    private static ulong Pair(float a, float b) =>
        (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private static ulong Mix(ulong h, ulong v) => (System.Numerics.BitOperations.RotateLeft(h, 23) ^ v) * 0x9E3779B97F4A7C15;

    /// <summary>Number of page changes between consecutive quads (a backend's draw-call breaks).</summary>
    public int PageSwitches()
    {
        int n = 0;
        int last = -1;
        foreach (ref readonly var c in Items)
        {
            if (c.Picture != null) { n++; last = -1; continue; }
            if (c.Kind != DrawKind.Quad || c.Page == null) continue;
            if (c.Page.Id != last) { n++; last = c.Page.Id; }
        }
        return n;
    }
}

/// <summary>
/// Passed to drawables: turns local rects into screen quads, with the object's
/// matrix and alpha applied.
/// </summary>
public sealed class DrawContext
{
    private readonly Stack<RectF> _clips = new();

    public DrawContext(DrawList list) => List = list;

    public DrawList List { get; }
    public World World { get; private set; } = null!;
    public Matrix3x2 CanvasToScreen { get; private set; }
    /// <summary>Reference-to-screen scale: art and text are rasterised at this density.</summary>
    public float Scale { get; private set; } = 1f;

    internal void Begin(World w)
    {
        World = w;
        CanvasToScreen = w.CanvasToScreen;
        Scale = w.CanvasScale;
        _clips.Clear();
        _rectOwner = null;
        List.Clear();
        Builds++;
        PreviousEpoch = Epoch;
        Epoch = ChangeEpoch.BeginPass();
        Shown.Clear();
        capturing = 0;
        unreported = false;
    }

    /// <summary>Builds of this context so far: a picture shown in the last one was checked then.</summary>
    internal long Builds { get; private set; }

    /// <summary>The change epoch this build sees (see <see cref="ChangeEpoch"/>).</summary>
    internal long Epoch { get; private set; }

    /// <summary>The epoch the last build saw: a change after it was made since that frame.</summary>
    internal long PreviousEpoch { get; private set; }

    /// <summary>The pictures this build showed.</summary>
    internal readonly List<Picture> Shown = new();

    // While a subtree is drawn into a picture: how deep, and whether it drew something that does
    // not report its changes (then it is drawn as it is, never from a picture).
    internal int capturing;
    internal bool unreported;

    /// <summary>Shows a picture: one quad over its bounds, its pixels 1:1.</summary>
    internal void PictureQuad(Picture p)
    {
        var b = p.Bounds;
        ref var d = ref List.Add();
        d.Kind = DrawKind.Quad;
        d.Picture = p;
        d.U0 = 0; d.V0 = 0; d.U1 = b.Width; d.V1 = b.Height;
        d.P0 = new Vector2(b.X0, b.Y0); d.P1 = new Vector2(b.X1, b.Y0);
        d.P2 = new Vector2(b.X1, b.Y1); d.P3 = new Vector2(b.X0, b.Y1);
        d.Tint = Color.White;
    }

    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    private SceneObject? _rectOwner;
    private RectF _rect;

    internal void SetRect(SceneObject o, in RectF rect)
    {
        _rectOwner = o;
        _rect = rect;
    }

    /// <summary>An object's local rect; the object being drawn has it ready.</summary>
    public RectF RectOf(SceneObject o) => ReferenceEquals(o, _rectOwner) ? _rect : o.LocalRect;

    /// <summary>Draws a source rect of a page over a local rect of an object.</summary>
    public void Quad(Matrix3x2 localToCanvas, RectF local, TexturePage page, float u0, float v0, float u1, float v1, Color tint)
    {
        if (tint.A <= 0.001f) return;
        var m = localToCanvas * CanvasToScreen;
        // Local is y up: top edge is Y + Height.
        var tl = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), m);
        var tr = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m);
        var br = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), m);
        var bl = Vector2.Transform(new Vector2(local.X, local.Y), m);
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
            float maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
            float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
            float maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
            if (maxX < c.X || minX > c.X + c.Width || maxY < c.Y || minY > c.Y + c.Height) return;
        }
        ref var d = ref List.Add();
        d.Kind = DrawKind.Quad;
        d.Page = page;
        d.U0 = u0; d.V0 = v0; d.U1 = u1; d.V1 = v1;
        d.P0 = tl; d.P1 = tr; d.P2 = br; d.P3 = bl;
        d.Tint = tint;
    }

    /// <summary>A textured triangle; source points in page pixels (radial fills, wedges).</summary>
    public void Triangle(Matrix3x2 localToCanvas, TexturePage page, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, Color tint)
    {
        if (tint.A <= 0.001f) return;
        var m = localToCanvas * CanvasToScreen;
        ref var d = ref List.Add();
        d.Kind = DrawKind.Quad;
        d.Page = page;
        d.CornerUv = true;
        d.P0 = Vector2.Transform(a, m); d.P1 = Vector2.Transform(b, m); d.P2 = Vector2.Transform(c, m); d.P3 = d.P0;
        d.T0 = ta; d.T1 = tb; d.T2 = tc; d.T3 = ta;
        d.U0 = MathF.Min(ta.X, MathF.Min(tb.X, tc.X)); d.V0 = MathF.Min(ta.Y, MathF.Min(tb.Y, tc.Y));
        d.U1 = MathF.Max(ta.X, MathF.Max(tb.X, tc.X)); d.V1 = MathF.Max(ta.Y, MathF.Max(tb.Y, tc.Y));
        d.Tint = tint;
    }

    /// <summary>Draws a whole sprite (or a sub-rect of it, in 0..1 of the sprite) over a local rect.</summary>
    public void Sprite(Matrix3x2 localToCanvas, RectF local, Sprite s, Color tint, float fu0 = 0, float fv0 = 0, float fu1 = 1, float fv1 = 1)
    {
        var r = s.Rect;
        // Sprite pixel rows go top-down; fv is bottom-up like the local rect.
        Quad(localToCanvas, local, s.Page,
            r.Left + r.Width * fu0, r.Top + r.Height * (1 - fv1),
            r.Left + r.Width * fu1, r.Top + r.Height * (1 - fv0), tint);
    }

    /// <summary>Pushes an axis-aligned clip (the screen bounds of a local rect).</summary>
    public void PushClip(Matrix3x2 localToCanvas, RectF local)
    {
        var m = localToCanvas * CanvasToScreen;
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(local.Max, m);
        var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (_clips.Count > 0) rect = Intersect(rect, _clips.Peek());
        _clips.Push(rect);
        ref var d = ref List.Add();
        d.Kind = DrawKind.PushClip;
        d.Clip = rect;
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ref var d = ref List.Add();
        d.Kind = DrawKind.PopClip;
        d.Clip = _clips.Count > 0 ? _clips.Peek() : default;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>A component that draws itself.</summary>
public interface IDrawable
{
    /// <param name="alpha">the effective group alpha of the object</param>
    void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha);
}

/// <summary>A component that draws after the object's children (e.g. closes a clip).</summary>
public interface ILateDrawable
{
    void DrawAfterChildren(DrawContext ctx, Matrix3x2 localToCanvas, float alpha);
}

/// <summary>Walks the scene in draw order and fills a draw list.</summary>
public static class SceneRenderer
{
    public static void Build(World world, DrawContext ctx)
    {
        ctx.Begin(world);
        var canvas = world.CanvasRect;
        using var roots = new Snapshot<SceneObject>(world.RootList);
        foreach (var r in roots.Items) Walk(r, ctx, Matrix3x2.Identity, 1f, canvas);
        // Pages drawn into during this build (text rasterised by labels after a picture was
        // checked) must not leave the picture unsure of its pages next frame: checked again
        // while the pages still hold their dirty rects.
        foreach (var p in ctx.Shown)
        {
            if (!p.PagesHold(sinceLastCheck: true)) p.Invalidate();
            p.shownInBuild = ctx.Builds;
        }
    }

    // Each object's rect and matrix come from its parent's, handed down: asking the object
    // would walk up to the root for every one of them.
    private static void Walk(SceneObject o, DrawContext ctx, in Matrix3x2 parent, float parentAlpha, in RectF parentRect)
    {
        if (!o.activeSelf || o.destroyed || SceneObject.ScaleHidden(o.localScale)) return;
        float a = parentAlpha * o.alpha;
        if (a <= 0.001f) return;
        o.PlaceIn(parentRect, out var rect, out var local);
        var m = local * parent;
        if (o.cacheAsPicture && ctx.capturing == 0) DrawPicture(o, ctx, m, a, rect);
        else DrawSubtree(o, ctx, m, a, rect);
    }

    private static void DrawSubtree(SceneObject o, DrawContext ctx, in Matrix3x2 m, float a, in RectF rect)
    {
        DrawOwn(o, ctx, m, a, rect);
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], ctx, m, a, rect);
        var comps = o.ComponentList;
        bool late = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].lateDrawable is not { } d || !comps[i].enabled) continue;
            if (ctx.capturing > 0 && !comps[i].ReportsDrawChanges) ctx.unreported = true;
            if (!late) { ctx.SetRect(o, rect); late = true; }
            d.DrawAfterChildren(ctx, m, a);
        }
    }

    private static void DrawOwn(SceneObject o, DrawContext ctx, in Matrix3x2 m, float a, in RectF rect)
    {
        var comps = o.ComponentList;
        ctx.SetRect(o, rect);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].drawable is not { } d || !comps[i].enabled) continue;
            if (ctx.capturing > 0 && !comps[i].ReportsDrawChanges) ctx.unreported = true;
            d.Draw(ctx, m, a);
        }
    }

    private static bool HasLateDrawable(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c.lateDrawable != null) return true;
        return false;
    }

    /// <summary>
    /// A subtree kept as a picture. The object itself and its first children that did not change
    /// since the last frame (the chips lying still, before the ones still flying in or bouncing)
    /// are shown from the picture while none of them, the object's place, its alpha, the clip
    /// around it or the pages they sample changed; the children after them are drawn as they are.
    /// Whatever is still changing is drawn as it is, so nothing pays for a picture it would throw
    /// away the next frame.
    /// </summary>
    private static void DrawPicture(SceneObject o, DrawContext ctx, in Matrix3x2 m, float a, in RectF rect)
    {
        var pic = o.picture ??= new Picture();
        var kids = o.ChildList;
        var clip = ctx.CurrentClip;
        bool placed = pic.seenIn == ctx.Builds - 1 && pic.seenMatrix == m && pic.seenAlpha == a && pic.seenRect == rect;
        pic.seenIn = ctx.Builds;
        pic.seenMatrix = m;
        pic.seenAlpha = a;
        pic.seenRect = rect;
        int still = 0;
        if (placed && o.changedAt <= ctx.PreviousEpoch)
        {
            if (o.subtreeChangedAt <= ctx.PreviousEpoch) still = kids.Count;
            else while (still < kids.Count && kids[still].subtreeChangedAt <= ctx.PreviousEpoch) still++;
        }
        bool whole = still == kids.Count;
        // What draws after the children (a mask closing its clip) cannot come before the ones drawn as they are.
        if ((still == 0 && kids.Count > 0) || !placed || o.changedAt > ctx.PreviousEpoch || (!whole && HasLateDrawable(o)))
        {
            pic.valid = false;
            DrawSubtree(o, ctx, m, a, rect);
            return;
        }
        bool same = pic.valid && pic.kids.Count == still && o.changedAt <= pic.madeAt && pic.matrix == m && pic.alpha == a && pic.rect == rect &&
            pic.canvasToScreen == ctx.CanvasToScreen && pic.clip == clip && SameKids(o, pic) &&
            pic.PagesHold(sinceLastCheck: pic.shownInBuild == ctx.Builds - 1);
        if (!same)
        {
            int start = ctx.List.Count;
            ctx.capturing++;
            ctx.unreported = false;
            if (whole) DrawSubtree(o, ctx, m, a, rect);
            else
            {
                DrawOwn(o, ctx, m, a, rect);
                for (int i = 0; i < still; i++) Walk(kids[i], ctx, m, a, rect);
            }
            ctx.capturing--;
            if (ctx.unreported)
            {
                // Something in it changes without saying so: drawn as it is, every frame.
                ctx.unreported = false;
                pic.valid = false;
                for (int i = still; i < kids.Count; i++) Walk(kids[i], ctx, m, a, rect);
                return;
            }
            pic.Take(ctx.List.Items[start..]);
            ctx.List.Truncate(start);
            pic.valid = true;
            pic.madeAt = ctx.Epoch;
            pic.matrix = m;
            pic.alpha = a;
            pic.rect = rect;
            pic.canvasToScreen = ctx.CanvasToScreen;
            pic.clip = clip;
            pic.kids.Clear();
            for (int i = 0; i < still; i++) pic.kids.Add(kids[i]);
        }
        ctx.Shown.Add(pic);
        if (pic.Count > 0 && !pic.Bounds.IsEmpty) ctx.PictureQuad(pic);
        for (int i = still; i < kids.Count; i++) Walk(kids[i], ctx, m, a, rect);
    }

    /// <summary>Whether the children in the picture are still its first children, none changed since it was made.</summary>
    private static bool SameKids(SceneObject o, Picture pic)
    {
        if (o.subtreeChangedAt <= pic.madeAt) return true;
        var kids = o.ChildList;
        for (int i = 0; i < pic.kids.Count; i++)
            if (!ReferenceEquals(kids[i], pic.kids[i]) || kids[i].subtreeChangedAt > pic.madeAt) return false;
        return true;
    }
}

/// <summary>Turns a draw list into pixels.</summary>
public interface IRenderBackend
{
    void Render(DrawList list, Color clear);
}
