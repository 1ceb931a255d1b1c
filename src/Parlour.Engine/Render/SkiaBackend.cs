/*
 * Walks a draw list in order and paints it with Skia onto a surface held in memory, which can then
 * be read back as an image, a pixel or a PNG. Render handles clips itself and hands each drawable
 * command to DrawQuad, which picks a solid fill, an image under an affine matrix, or two
 * triangles. ImageOf and TintFilter cache the Skia objects those paths need, keyed by page and by
 * tint. The paints and corner arrays are shared scratch state overwritten by each quad, so one
 * instance must render from one thread at a time.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>
/// Renders a draw list on the CPU into an offscreen surface: headless screenshots
/// and tests. Each quad is the page's source rect mapped by an affine matrix onto
/// its corners; quads without area in the source (triangles, point samples) go
/// through vertex drawing.
/// </summary>
public sealed class SkiaBackend : IRenderBackend, IDisposable
{
    private static readonly SKSamplingOptions Bilinear = new(SKFilterMode.Linear, SKMipmapMode.None);
    /// <summary>
    /// Two triangles that share the diagonal from corner 0 to corner 2.
    /// </summary>
    private static readonly ushort[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Weak keys: caching an image here does not keep its page alive.
    /// </summary>
    private readonly ConditionalWeakTable<TexturePage, PageImage> _images = new();
    private readonly Dictionary<uint, SKColorFilter> _tintFilters = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _vertexPaint = new() { IsAntialias = true };
    private readonly SKPaint _solidPaint = new() { IsAntialias = true };
    private readonly SKPoint[] _pos = new SKPoint[4];
    private readonly SKPoint[] _tex = new SKPoint[4];
    private readonly SKColor[] _colors = new SKColor[4];
    private SKSurface _surface;

    public SkiaBackend(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _surface = CreateSurface(Width, Height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Quads drawn in the last frame (tests and the benchmark read it).</summary>
    public int LastQuadCount { get; private set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        // Compared after clamping, so an unchanged size keeps the surface and the pixels on it.
        if (width == Width && height == Height) return;
        _surface.Dispose();
        Width = width;
        Height = height;
        _surface = CreateSurface(width, height);
    }

    private static SKSurface CreateSurface(int w, int h) =>
        SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
        ?? throw new InvalidOperationException($"Could not create a {w}x{h} drawing surface.");

    private DrawList? _expanded;

    /// <summary>Pictures are drawn as their steps: on the CPU a texture of them would save nothing a test needs.</summary>
    public void Render(DrawList list, Color clear)
    {
        list = list.WithPicturesExpanded(ref _expanded);
        var canvas = _surface.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(ToSk(clear));
        int saves = 0, quads = 0;
        foreach (ref readonly var c in list.Items)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    canvas.Save();
                    saves++;
                    // Clip rects are in surface pixels, so the matrix must be identity here.
                    // Intersect makes a nested clip narrow the one around it.
                    canvas.ResetMatrix();
                    canvas.ClipRect(new SKRect(c.Clip.X, c.Clip.Y, c.Clip.X + c.Clip.Width, c.Clip.Y + c.Clip.Height), SKClipOperation.Intersect, false);
                    break;
                case DrawKind.PopClip:
                    // A pop without a matching push is ignored; pushes left open are undone after
                    // the loop, so no clip leaks into the next frame.
                    if (saves > 0) { canvas.Restore(); saves--; }
                    break;
                default:
                    // A page that is disposed or has released its pixels has no bitmap to draw
                    // from. Skipped commands do not count as quads.
                    if (c.Page == null || c.Tint.A <= 0f || c.Page.IsDisposed || c.Page.PixelsReleased) break;
                    DrawQuad(canvas, c);
                    quads++;
                    break;
            }
        }
        while (saves-- > 0) canvas.Restore();
        canvas.ResetMatrix();
        canvas.Flush();
        LastQuadCount = quads;
    }

    private void DrawQuad(SKCanvas canvas, in DrawCommand c)
    {
        var img = ImageOf(c.Page!);
        float du = c.U1 - c.U0, dv = c.V1 - c.V0;
        // The matrix path divides by du and dv and needs a real P0 to P3 edge, hence these tests.
        // It never reads P2: the fourth corner follows from the other three, so corners with their
        // own coordinates go to DrawAsVertices.
        bool parallelogram = !c.CornerUv && c.P0 != c.P3 && MathF.Abs(du) > 1e-4f && MathF.Abs(dv) > 1e-4f;
        if (!parallelogram)
        {
            DrawAsVertices(canvas, c, img);
            return;
        }
        // Source (u, v) -> screen: u axis along P0->P1, v axis along P0->P3.
        float ax = (c.P1.X - c.P0.X) / du, ay = (c.P1.Y - c.P0.Y) / du;
        float bx = (c.P3.X - c.P0.X) / dv, by = (c.P3.Y - c.P0.Y) / dv;
        // The translation makes (U0, V0) land on P0. For an upright quad with U 10 to 30 and X 100
        // to 140, ax is 2 and TransX is 100 - 2 * 10 = 80, so u = 10 gives 100 and u = 30 gives
        // 140.
        var m = new SKMatrix
        {
            ScaleX = ax, SkewX = bx, TransX = c.P0.X - ax * c.U0 - bx * c.V0,
            SkewY = ay, ScaleY = by, TransY = c.P0.Y - ay * c.U0 - by * c.V0,
            Persp2 = 1,
        };
        // Sorted because mirrored quads have U0 > U1 or V0 > V1; the mirroring itself is in the
        // matrix, through a negative du or dv.
        var src = new SKRect(MathF.Min(c.U0, c.U1), MathF.Min(c.V0, c.V1), MathF.Max(c.U0, c.U1), MathF.Max(c.V0, c.V1));
        canvas.SetMatrix(m);
        if (Image.WhitePixel is { } wp && ReferenceEquals(c.Page, wp.Page) && InsideWhite(c, wp.Rect))
        {
            // Plain colour: a solid fill is several times cheaper than sampling.
            _solidPaint.Color = ToSk(c.Tint);
            canvas.DrawRect(src, _solidPaint);
            canvas.ResetMatrix();
            return;
        }
        // The tint is split: alpha goes in the paint and RGB in the filter, so one cached filter
        // serves every opacity of a colour.
        _paint.Color = new SKColor(255, 255, 255, To8(c.Tint.A));
        _paint.ColorFilter = TintFilter(c.Tint);
        canvas.DrawImage(img.Image!, src, src, Bilinear, _paint);
        canvas.ResetMatrix();
    }

    // The white pixel may share a page with other art: only its own texels are a plain colour.
    private static bool InsideWhite(in DrawCommand c, SKRectI w) =>
        MathF.Min(c.U0, c.U1) >= w.Left - 0.5f && MathF.Max(c.U0, c.U1) <= w.Right + 0.5f &&
        MathF.Min(c.V0, c.V1) >= w.Top - 0.5f && MathF.Max(c.V0, c.V1) <= w.Bottom + 0.5f;

    private void DrawAsVertices(SKCanvas canvas, in DrawCommand c, PageImage img)
    {
        _pos[0] = new SKPoint(c.P0.X, c.P0.Y);
        _pos[1] = new SKPoint(c.P1.X, c.P1.Y);
        _pos[2] = new SKPoint(c.P2.X, c.P2.Y);
        _pos[3] = new SKPoint(c.P3.X, c.P3.Y);
        if (c.CornerUv)
        {
            _tex[0] = new SKPoint(c.T0.X, c.T0.Y);
            _tex[1] = new SKPoint(c.T1.X, c.T1.Y);
            _tex[2] = new SKPoint(c.T2.X, c.T2.Y);
            _tex[3] = new SKPoint(c.T3.X, c.T3.Y);
        }
        else
        {
            // Same corner order as the positions: P0 to P1 runs along u, P0 to P3 along v.
            // Coordinates are page pixels, not 0 to 1, as the shader has no matrix of its own.
            _tex[0] = new SKPoint(c.U0, c.V0);
            _tex[1] = new SKPoint(c.U1, c.V0);
            _tex[2] = new SKPoint(c.U1, c.V1);
            _tex[3] = new SKPoint(c.U0, c.V1);
        }
        var col = ToSk(c.Tint);
        _colors[0] = _colors[1] = _colors[2] = _colors[3] = col;
        _vertexPaint.Shader = img.Shader;
        // Modulate multiplies the (premultiplied) vertex colour into the texel.
        canvas.DrawVertices(SKVertexMode.Triangles, _pos, _tex, _colors, SKBlendMode.Modulate, QuadIndices, _vertexPaint);
    }

    private SKColorFilter? TintFilter(Color tint)
    {
        byte r = To8(tint.R), g = To8(tint.G), b = To8(tint.B);
        if (r == 255 && g == 255 && b == 255) return null;
        // Keyed on the rounded bytes, so tints that differ by less than a step share a filter:
        // 255, 128, 0 gives 0xFF8000.
        uint key = (uint)(r << 16 | g << 8 | b);
        if (_tintFilters.TryGetValue(key, out var f)) return f;
        // Bounds the cache when tints are animated; dropped filters are simply created again on
        // demand.
        if (_tintFilters.Count > 4096)
        {
            foreach (var old in _tintFilters.Values) old.Dispose();
            _tintFilters.Clear();
        }
        // Opaque tint in Modulate scales premultiplied RGB and keeps alpha; the paint's alpha does the rest.
        f = SKColorFilter.CreateBlendMode(new SKColor(r, g, b, 255), SKBlendMode.Modulate);
        _tintFilters[key] = f;
        return f;
    }

    private PageImage ImageOf(TexturePage page)
    {
        var e = _images.GetValue(page, _ => new PageImage());
        // A new entry has no image, so the first use always builds one; later the page's Version
        // decides. Reading page.Bitmap may wait for pending drawing or unpack the page.
        if (e.Image == null || e.Version != page.Version)
        {
            e.Shader?.Dispose();
            e.Image?.Dispose();
            e.Image = SKImage.FromBitmap(page.Bitmap) ?? throw new InvalidOperationException($"Texture page {page.Name} has no pixels.");
            e.Shader = e.Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Bilinear);
            e.Version = page.Version;
        }
        return e;
    }

    /// <summary>
    /// Out-of-range values saturate: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static SKColor ToSk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    /// <summary>
    /// The caller owns the returned image and disposes it.
    /// </summary>
    public SKImage Snapshot() => _surface.Snapshot();

    /// <summary>Reads one pixel of the last frame (unpremultiplied).</summary>
    public SKColor GetPixel(int x, int y)
    {
        using var bmp = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The read fails for a point outside the surface, which then reports as transparent.
        return _surface.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, x, y) ? bmp.GetPixel(0, 0) : SKColors.Transparent;
    }

    public void SavePng(string path)
    {
        // Made absolute first, so a bare file name resolves to the working directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var img = _surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed.");
        // Opened only after encoding succeeded, so a failed encode leaves an existing file
        // untouched.
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    public void Dispose()
    {
        // Frees what this backend created; the texture pages belong to their owners and stay
        // usable.
        _surface.Dispose();
        _paint.Dispose();
        _vertexPaint.Dispose();
        _solidPaint.Dispose();
        foreach (var f in _tintFilters.Values) f.Dispose();
        _tintFilters.Clear();
        foreach (var kv in _images)
        {
            kv.Value.Shader?.Dispose();
            kv.Value.Image?.Dispose();
        }
        _images.Clear();
    }

    private sealed class PageImage
    {
        public SKImage? Image;
        public SKShader? Shader;
        public int Version;
    }
}
