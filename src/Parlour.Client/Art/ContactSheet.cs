/*
 * Builds a debugging picture of an ArtKit in two passes. Render first places a cell for each
 * sprite that passes the filter, then a second block of stretched cells for sprites with a border,
 * and the finished layout gives the bitmap height. It then draws each cell from its atlas page,
 * through DrawSliced for the stretched ones. Save wraps Render and writes the result as a PNG.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// Renders the kit onto one labelled picture for eyeballing: every sprite on a
/// grey checker, then each nine-slice sprite stretched to a few sizes the way
/// <see cref="Image"/> slices it.
/// </summary>
public static class ContactSheet
{
    private const int Width = 2400;
    private const int Gap = 14;
    private const int LabelH = 22;
    private const int MaxCell = 360;

    /// <param name="scale">Size of each sprite on the sheet relative to its pixels (0.25 shows cards as small as on a busy table).</param>
    public static SKBitmap Render(ArtKit kit, Func<ArtInfo, bool>? filter = null, bool stretched = true, float scale = 1f)
    {
        // NaN and infinities become 1 because Math.Clamp passes NaN through, which would spoil all
        // the layout sums.
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 0.05f, 4f) : 1f;
        var items = kit.Catalog.Where(i => filter?.Invoke(i) ?? true).ToList();
        // Lay out first to know the height.
        var cells = new List<(ArtInfo info, SKRect rect, SKRect? target)>();
        float x = Gap, y = Gap + 30, rowH = 0;
        void Place(ArtInfo info, float w, float h, SKRect? target)
        {
            // Starts a new row when the cell would cross the right margin, moving down by the
            // tallest cell of the row plus its label. Columns are at least 120 wide to leave room
            // for short names.
            if (x + w + Gap > Width) { x = Gap; y += rowH + LabelH + Gap; rowH = 0; }
            cells.Add((info, new SKRect(x, y, x + w, y + h), target));
            x += MathF.Max(w, 120) + Gap;
            rowH = MathF.Max(rowH, h);
        }
        foreach (var i in items)
        {
            var s = kit.Find(i.Name);
            float w = s.Rect.Width * scale, h = s.Rect.Height * scale;
            // Only ever shrinks, keeping proportions: a 720 x 360 sprite gets k = 0.5 and is shown
            // at 360 x 180.
            float k = MathF.Min(1f, MaxCell / MathF.Max(w, h));
            Place(i, w * k, h * k, null);
        }
        if (stretched)
        {
            x = Gap; y += rowH + LabelH + Gap + 30; rowH = 0;
            foreach (var i in items.Where(i => i.Border != Vector4.Zero))
            {
                float d = i.Density;
                // One wide, one tall and one smaller than the natural size; the last can force the
                // corners to shrink in DrawSliced.
                foreach (var (fw, fh) in new[] { (2.6f, 1f), (1.4f, 1.9f), (0.7f, 0.65f) })
                {
                    float w = i.Size.X * fw * d, h = i.Size.Y * fh * d;
                    // The rectangle's numbers are not read later. Being non-null is what marks the
                    // cell as sliced.
                    Place(i, w, h, new SKRect(0, 0, w, h));
                }
            }
        }
        int height = (int)(y + rowH + LabelH + Gap);

        var bmp = new SKBitmap(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x3A, 0x3A, 0x3E));
        using var font = new SKFont(LoadTypeface(), 15);
        using var ink = new SKPaint { Color = new SKColor(235, 235, 235), IsAntialias = true };
        using var title = new SKFont(font.Typeface, 22);
        c.DrawText($"Art kit: {items.Count} sprites, drawn in {kit.BuildTime.TotalMilliseconds:0} ms", Gap, 28, SKTextAlign.Left, title, ink);

        // Many sprites share a page, so each page is turned into an image once and reused. The
        // images are disposed after the last cell; the returned bitmap belongs to the caller.
        var images = new Dictionary<TexturePage, SKImage>();
        SKImage PageImage(TexturePage p)
        {
            if (!images.TryGetValue(p, out var img)) images[p] = img = SKImage.FromBitmap(p.Bitmap);
            return img;
        }
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        foreach (var (info, rect, target) in cells)
        {
            var s = kit.Find(info.Name);
            DrawChecker(c, rect);
            var img = PageImage(s.Page);
            if (target == null)
            {
                c.DrawImage(img, ToRect(s.Rect), rect, sampling);
                c.DrawText(info.Name, rect.Left, rect.Bottom + 16, SKTextAlign.Left, font, ink);
            }
            else
            {
                DrawSliced(c, img, s, rect, sampling);
                c.DrawText($"{info.Name} {rect.Width / info.Density:0}x{rect.Height / info.Density:0}", rect.Left, rect.Bottom + 16, SKTextAlign.Left, font, ink);
            }
        }
        foreach (var img in images.Values) img.Dispose();
        return bmp;
    }

    /// <summary>Renders the sheet and writes it as a PNG.</summary>
    public static void Save(ArtKit kit, string path, Func<ArtInfo, bool>? filter = null, bool stretched = true, float scale = 1f)
    {
        using var bmp = Render(kit, filter, stretched, scale);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    /// <summary>Same arithmetic as <see cref="Image"/>'s sliced mode, in sheet pixels.</summary>
    private static void DrawSliced(SKCanvas c, SKImage img, Sprite s, SKRect dst, SKSamplingOptions sampling)
    {
        var b = s.Border;
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Borders are left, bottom, right, top. When the opposite borders do not fit, they shrink
        // together: 80 units of border in a width of 60 gives k = 0.75. The small minimum avoids
        // dividing by zero for a missing border.
        float k = MathF.Min(1f, MathF.Min(dst.Width / MathF.Max(1e-3f, l + ri), dst.Height / MathF.Max(1e-3f, bo + t)));
        float[] xs = [dst.Left, dst.Left + l * k, dst.Right - ri * k, dst.Right];
        float[] ys = [dst.Top, dst.Top + t * k, dst.Bottom - bo * k, dst.Bottom];
        var r = s.Rect;
        // Source cuts stay unscaled, since only the destination corners shrink.
        float[] us = [r.Left, r.Left + b.X, r.Right - b.Z, r.Right];
        float[] vs = [r.Top, r.Top + b.W, r.Bottom - b.Y, r.Bottom];
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var d = new SKRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                // Strips with no area, such as a zero border or a squeezed-out centre, have
                // nothing to draw.
                if (d.Width <= 0 || d.Height <= 0) continue;
                c.DrawImage(img, new SKRect(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), d, sampling);
            }
    }

    private static void DrawChecker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0x80, 0x80, 0x80) };
        using var b = new SKPaint { Color = new SKColor(0x94, 0x94, 0x94) };
        c.Save();
        c.ClipRect(r);
        c.DrawRect(r, a);
        const float q = 12;
        // Odd rows start one square further right, which makes the checker. The squares may run
        // past the cell, so the clip trims them.
        for (float y = r.Top, row = 0; y < r.Bottom; y += q, row++)
            for (float x = r.Left + (row % 2) * q; x < r.Right; x += 2 * q)
                c.DrawRect(new SKRect(x, y, x + q, y + q), b);
        c.Restore();
    }

    private static SKRect ToRect(SKRectI r) => new(r.Left, r.Top, r.Right, r.Bottom);

    private static SKTypeface LoadTypeface()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSans-Regular.ttf");
        // Uses the platform's default face when the font file is absent or cannot be loaded.
        return (File.Exists(path) ? SKTypeface.FromFile(path) : null) ?? SKTypeface.Default;
    }
}
