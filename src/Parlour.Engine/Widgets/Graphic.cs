using System.Numerics;

namespace Parlour.Engine;

/// <summary>Base of drawn widgets: a tint colour and whether it takes the pointer.</summary>
public abstract class Graphic : Component, IDrawable, IRaycastTarget
{
    private Color _color = Color.White;
    public Color color { get => _color; set => Set(ref _color, value); }
    private bool _raycastTarget = true;
    public bool raycastTarget { get => _raycastTarget; set => Set(ref _raycastTarget, value); }

    bool IRaycastTarget.RaycastTarget => raycastTarget;

    internal override bool ReportsDrawChanges => true;

    public abstract void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a plain colour rect; nine-slice and fill supported.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }
    private ImageType _type = ImageType.Simple;
    public ImageType type { get => _type; set => Set(ref _type, value); }
    private FillMethod _fillMethod = FillMethod.Horizontal;
    public FillMethod fillMethod { get => _fillMethod; set => Set(ref _fillMethod, value); }
    /// <summary>0..1 of the picture shown in Filled mode.</summary>
    private float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => Set(ref _fillAmount, value); }
    /// <summary>Horizontal and vertical fill start at the left/bottom unless this is set.</summary>
    private bool _fillFromEnd;
    public bool fillFromEnd { get => _fillFromEnd; set => Set(ref _fillFromEnd, value); }
    private bool _preserveAspect;
    public bool preserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }

    /// <summary>A 1x1 white pixel page for plain colour rects, set up by the host kit.</summary>
    public static Sprite? WhitePixel { get; set; }

    public void SetNativeSize()
    {
        if (sprite != null) gameObject.size = sprite.NativeSize;
    }

    public override void Draw(DrawContext ctx, Matrix3x2 m, float alpha)
    {
        var s = sprite ?? WhitePixel;
        if (s == null) return;
        var tint = color.WithAlpha(color.A * alpha);
        var r = ctx.RectOf(gameObject);
        if (preserveAspect && sprite != null && type == ImageType.Simple)
        {
            var ns = sprite.NativeSize;
            float k = MathF.Min(r.Width / ns.X, r.Height / ns.Y);
            var sz = ns * k;
            r = new RectF(r.X + (r.Width - sz.X) / 2, r.Y + (r.Height - sz.Y) / 2, sz.X, sz.Y);
        }
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, m, r, sprite, tint);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, m, r, s, tint);
                break;
            default:
                ctx.Sprite(m, r, s, tint);
                break;
        }
    }

    private void DrawFilled(DrawContext ctx, Matrix3x2 m, RectF r, Sprite s, Color tint)
    {
        float f = Math.Clamp(fillAmount, 0, 1);
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float u0 = fillFromEnd ? 1 - f : 0, u1 = fillFromEnd ? 1 : f;
                    ctx.Sprite(m, new RectF(r.X + r.Width * u0, r.Y, r.Width * (u1 - u0), r.Height), s, tint, u0, 0, u1, 1);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float v0 = fillFromEnd ? 1 - f : 0, v1 = fillFromEnd ? 1 : f;
                    ctx.Sprite(m, new RectF(r.X, r.Y + r.Height * v0, r.Width, r.Height * (v1 - v0)), s, tint, 0, v0, 1, v1);
                    break;
                }
            default:
                {
                    // Clockwise from 12 o'clock: triangles from the centre to points on the rect's edge.
                    const int steps = 64;
                    int n = Math.Max(1, (int)MathF.Ceiling(steps * f));
                    var c = r.Center;
                    var prev = EdgePoint(r, 0);
                    for (int i = 1; i <= n; i++)
                    {
                        var next = EdgePoint(r, MathF.Min(i / (float)steps, f) * MathF.Tau);
                        ctx.Triangle(m, s.Page, c, prev, next, Uv(s, r, c), Uv(s, r, prev), Uv(s, r, next), tint);
                        prev = next;
                    }
                    break;
                }
        }
    }

    /// <summary>Where a ray from the centre at this clockwise angle (0 = up) leaves the rect.</summary>
    private static Vector2 EdgePoint(RectF r, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return r.Center + dir * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(Sprite s, RectF r, Vector2 p)
    {
        var sr = s.Rect;
        return new Vector2(sr.Left + (p.X - r.X) / r.Width * sr.Width, sr.Top + (1 - (p.Y - r.Y) / r.Height) * sr.Height);
    }

    private static void DrawSliced(DrawContext ctx, Matrix3x2 m, RectF r, Sprite s, Color tint)
    {
        // Border is in sprite pixels (left, bottom, right, top); local sizes in reference units.
        var b = s.Border;
        float ppu = s.PixelsPerUnit;
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        float k = MathF.Min(1f, MathF.Min(r.Width / MathF.Max(1e-3f, l + ri), r.Height / MathF.Max(1e-3f, bo + t)));
        l *= k; bo *= k; ri *= k; t *= k;
        ReadOnlySpan<float> xs = [r.X, r.X + l, r.X + r.Width - ri, r.X + r.Width];
        ReadOnlySpan<float> ys = [r.Y, r.Y + bo, r.Y + r.Height - t, r.Y + r.Height];
        var sr = s.Rect;
        ReadOnlySpan<float> us = [sr.Left, sr.Left + b.X, sr.Right - b.Z, sr.Right];
        ReadOnlySpan<float> vs = [sr.Bottom, sr.Bottom - b.Y, sr.Top + b.W, sr.Top];
        Span<float> cx = stackalloc float[6], cu = stackalloc float[6], cy = stackalloc float[6], cv = stackalloc float[6];
        int nx = Spans(xs, us, cx, cu), ny = Spans(ys, vs, cy, cv);
        for (int iy = 0; iy < ny; iy++)
        for (int ix = 0; ix < nx; ix++)
        {
            float x0 = cx[2 * ix], x1 = cx[2 * ix + 1], y0 = cy[2 * iy], y1 = cy[2 * iy + 1];
            ctx.Quad(m, new RectF(x0, y0, x1 - x0, y1 - y0), s.Page, cu[2 * ix], cv[2 * iy + 1], cu[2 * ix + 1], cv[2 * iy], tint);
        }
    }

    /// <summary>
    /// The bands of one axis that have room, as (start, end) pairs of position and source. Neighbours
    /// that stretch by the same factor and meet in the source too become one band: one quad then
    /// samples exactly as the two did (a border drawn at its own size, a middle band of no height).
    /// </summary>
    private static int Spans(ReadOnlySpan<float> pos, ReadOnlySpan<float> src, Span<float> outPos, Span<float> outSrc)
    {
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            float p0 = pos[i], p1 = pos[i + 1], s0 = src[i], s1 = src[i + 1];
            if (p1 - p0 <= 0) continue;
            if (n > 0)
            {
                float pa = outPos[2 * n - 2], pb = outPos[2 * n - 1], sa = outSrc[2 * n - 2], sb = outSrc[2 * n - 1];
                if (pb == p0 && sb == s0 && (double)(pb - pa) * (s1 - s0) == (double)(p1 - p0) * (sb - sa))
                {
                    outPos[2 * n - 1] = p1;
                    outSrc[2 * n - 1] = s1;
                    continue;
                }
            }
            outPos[2 * n] = p0; outPos[2 * n + 1] = p1;
            outSrc[2 * n] = s0; outSrc[2 * n + 1] = s1;
            n++;
        }
        return n;
    }
}
