using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>A soft drop shadow: blur radius and offset in reference units (y down, as Skia draws).</summary>
public readonly record struct Shadow(float Blur, float OffsetX, float OffsetY, SKColor Color)
{
    /// <summary>Barely lifted: small widgets, glyphs.</summary>
    public static Shadow Tight => new(2f, 0, 1.5f, new SKColor(0, 0, 0, 120));
    /// <summary>Buttons and cards.</summary>
    public static Shadow Soft => new(6f, 0, 3f, new SKColor(0, 0, 0, 130));
    /// <summary>Dialogs and panels floating over the table.</summary>
    public static Shadow Deep => new(12f, 0, 6f, new SKColor(0, 0, 0, 150));
}

/// <summary>
/// Reusable drawing steps of the client's look: gradient round rects, gloss,
/// inner shadows, gold rims, felt grain. All sizes are in the caller's canvas
/// units (the atlas pre-scales to reference units).
/// </summary>
public static class ArtDraw
{
    private static readonly Lazy<SKBitmap> NoiseTile = new(MakeNoise);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Builds a path with a builder (paths themselves are immutable).</summary>
    public static SKPath Path(Action<SKPathBuilder> build, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var b = new SKPathBuilder { FillType = fill };
        build(b);
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        return Path(b =>
        {
            if (radius <= 0) b.AddRect(r, SKPathDirection.Clockwise);
            else b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
        });
    }

    public static SKPath Circle(float cx, float cy, float r) => Path(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Oval(SKRect r) => Path(b => b.AddOval(r, SKPathDirection.Clockwise));

    /// <summary>A copy of <paramref name="src"/> moved by <paramref name="m"/>.</summary>
    public static SKPath Transformed(SKPath src, SKMatrix m) => Path(b => b.AddPath(src, in m, SKPathAddMode.Append), src.FillType);

    /// <summary>Top-to-bottom gradient over <paramref name="r"/>; stops spread evenly unless given.</summary>
    public static SKShader Vertical(SKRect r, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, MathF.Max(0.01f, radius), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Polished gold: bright crown, darker band below the middle, warm reflection at the foot.</summary>
    public static SKShader GoldShader(SKRect r) => GoldShader(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom));

    public static SKShader GoldShader(SKPoint from, SKPoint to) =>
        SKShader.CreateLinearGradient(from, to,
            [Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight],
            [0f, 0.22f, 0.48f, 0.62f, 0.84f, 1f], SKShaderTileMode.Clamp);

    /// <summary>Soft shadow of a shape, drawn below where the shape will go.</summary>
    public static void DrawShadow(SKCanvas c, SKPath shape, Shadow s)
    {
        if (s.Color.Alpha == 0) return;
        using var p = Fill(s.Color);
        if (s.Blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Blur / 2f);
        c.Save();
        c.Translate(s.OffsetX, s.OffsetY);
        c.DrawPath(shape, p);
        c.Restore();
    }

    /// <summary>Fills a shape with a shader, with an optional drop shadow under it.</summary>
    public static void DrawPath(SKCanvas c, SKPath shape, SKShader shader, Shadow? shadow = null)
    {
        if (shadow is { } s) DrawShadow(c, shape, s);
        using var p = Fill(shader);
        c.DrawPath(shape, p);
    }

    /// <summary>A round rect with a vertical gradient (one colour = flat) and an optional drop shadow.</summary>
    public static void DrawRoundRect(SKCanvas c, SKRect rect, float radius, SKColor[] gradient, Shadow? shadow = null, float[]? stops = null)
    {
        using var path = RoundRect(rect, radius);
        if (shadow is { } s) DrawShadow(c, path, s);
        using var p = gradient.Length == 1 ? Fill(gradient[0]) : Fill(Vertical(rect, gradient, stops));
        c.DrawPath(path, p);
    }

    /// <summary>A rim just inside the edge of a round rect.</summary>
    public static void StrokeRoundRect(SKCanvas c, SKRect rect, float radius, float width, SKColor color)
    {
        using var path = RoundRect(Inset(rect, width / 2), radius - width / 2);
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>A metallic gold rim just inside the edge of a round rect.</summary>
    public static void DrawGoldRim(SKCanvas c, SKRect rect, float radius, float width)
    {
        using var path = RoundRect(Inset(rect, width / 2), radius - width / 2);
        using var p = Stroke(SKColors.White, width);
        p.Shader = GoldShader(rect);
        c.DrawPath(path, p);
        // A hairline of shade inside the rim keeps it crisp on light or dark faces.
        using var inner = RoundRect(Inset(rect, width + 0.5f), radius - width - 0.5f);
        using var q = Stroke(new SKColor(0, 0, 0, 70), 1f);
        c.DrawPath(inner, q);
    }

    /// <summary>A metallic gold ring whose outer edge is at radius <paramref name="r"/>.</summary>
    public static void DrawGoldRing(SKCanvas c, float cx, float cy, float r, float width)
    {
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        using var p = Stroke(SKColors.White, width);
        p.Shader = GoldShader(box);
        c.DrawCircle(cx, cy, r - width / 2, p);
        using var inner = Stroke(new SKColor(0, 0, 0, 90), 0.9f);
        c.DrawCircle(cx, cy, r - width - 0.35f, inner);
        using var outer = Stroke(Palette.GoldDeep.WithAlpha(0.8f), 0.8f);
        c.DrawCircle(cx, cy, r - 0.4f, outer);
    }

    /// <summary>
    /// Glassy highlight over the top part of a round rect: a rounded band, bright
    /// at the top and fading to nothing.
    /// </summary>
    public static void DrawGloss(SKCanvas c, SKRect rect, float radius, float strength = 0.5f, float height = 0.5f, float inset = 2f)
    {
        var band = new SKRect(rect.Left + inset, rect.Top + inset * 0.75f, rect.Right - inset, rect.Top + rect.Height * height);
        if (band.Height <= 0 || band.Width <= 0) return;
        using var clip = RoundRect(rect, radius);
        using var path = RoundRect(band, MathF.Max(0, radius - inset));
        // Bright under the top edge, fading, but still faintly there at its lower
        // edge so the band reads as a reflection on a curved face.
        byte a0 = (byte)Math.Clamp(strength * 255, 0, 255);
        byte a1 = (byte)Math.Clamp(strength * 0.32f * 255, 0, 255);
        byte a2 = (byte)Math.Clamp(strength * 0.12f * 255, 0, 255);
        using var p = Fill(Vertical(band, [new SKColor(255, 255, 255, a0), new SKColor(255, 255, 255, a1), new SKColor(255, 255, 255, a2)], [0f, 0.6f, 1f]));
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Gloss over a circle: an ellipse on the upper half.</summary>
    public static void DrawGlossCircle(SKCanvas c, float cx, float cy, float r, float strength = 0.5f)
    {
        var band = new SKRect(cx - r * 0.78f, cy - r * 0.94f, cx + r * 0.78f, cy + r * 0.12f);
        byte a0 = (byte)Math.Clamp(strength * 255, 0, 255);
        using var p = Fill(Vertical(band, [new SKColor(255, 255, 255, a0), new SKColor(255, 255, 255, (byte)(a0 / 6)), new SKColor(255, 255, 255, 0)], [0f, 0.7f, 1f]));
        c.DrawOval(band, p);
    }

    /// <summary>Shadow cast inside a shape by its edge (a recessed look).</summary>
    public static void DrawInnerShadow(SKCanvas c, SKPath shape, Shadow s)
    {
        var b = shape.Bounds;
        float pad = s.Blur * 3 + 50;
        using var ring = Path(p =>
        {
            p.AddRect(new SKRect(b.Left - pad, b.Top - pad, b.Right + pad, b.Bottom + pad), SKPathDirection.Clockwise);
            p.AddPath(shape, SKPathAddMode.Append);
        }, SKPathFillType.EvenOdd);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        DrawShadow(c, ring, s);
        c.Restore();
    }

    /// <summary>A thin light line along the inside top edge, fading down the sides.</summary>
    public static void DrawTopEdgeLight(SKCanvas c, SKRect rect, float radius, float alpha = 0.5f, float width = 1.5f)
    {
        using var path = RoundRect(Inset(rect, width / 2 + 0.5f), radius - width / 2 - 0.5f);
        byte a = (byte)Math.Clamp(alpha * 255, 0, 255);
        float reach = MathF.Min(rect.Height, MathF.Max(radius * 2, rect.Height * 0.35f));
        var fade = new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + reach);
        using var p = Stroke(SKColors.White, width);
        p.Shader = Vertical(fade, [new SKColor(255, 255, 255, a), new SKColor(255, 255, 255, 0)]);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Fine grain blended over an area (chips, card backs); deterministic. Costly
    /// per pixel: for whole backgrounds use <see cref="AddGrain"/> on the result.
    /// </summary>
    public static void DrawNoise(SKCanvas c, SKRect area, byte alpha, float scale = 1f, SKBlendMode blend = SKBlendMode.Overlay)
    {
        var m = SKMatrix.CreateScale(scale, scale);
        using var sh = SKShader.CreateBitmap(NoiseTile.Value, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, m);
        using var p = new SKPaint { Shader = sh, Color = new SKColor(255, 255, 255, alpha), IsAntialias = false, BlendMode = blend };
        c.DrawRect(area, p);
    }

    /// <summary>
    /// Draws soft content (big gradients, wide blurs) at a fraction of the
    /// resolution and scales it up: it looks the same and costs a fraction. The
    /// canvas clip still applies at full resolution, so clipped edges stay crisp.
    /// </summary>
    public static void DrawLowRes(SKCanvas c, SKRect area, float factor, Action<SKCanvas> draw)
    {
        var m = c.TotalMatrix;
        float sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY), sy = MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX);
        int w = Math.Max(2, (int)MathF.Ceiling(area.Width * sx * factor));
        int h = Math.Max(2, (int)MathF.Ceiling(area.Height * sy * factor));
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var lc = new SKCanvas(bmp))
        {
            lc.Clear(SKColors.Transparent);
            lc.Scale(w / area.Width, h / area.Height);
            lc.Translate(-area.Left, -area.Top);
            draw(lc);
        }
        using var p = new SKPaint { IsAntialias = true };
        c.DrawBitmap(bmp, new SKRect(0, 0, w, h), area, new SKSamplingOptions(SKFilterMode.Linear), p);
    }

    /// <summary>
    /// Monochrome film grain of ±<paramref name="amount"/> levels over a finished
    /// premultiplied picture; breaks up gradient banding and gives felt its tooth.
    /// </summary>
    public static void AddGrain(SKBitmap bmp, int amount, int seed)
    {
        if (amount <= 0 || bmp.BytesPerPixel != 4) return;
        using var pm = bmp.PeekPixels();
        var px = pm.GetPixelSpan<byte>();
        uint state = (uint)seed | 1u;
        int alphaAt = bmp.ColorType is SKColorType.Rgba8888 or SKColorType.Bgra8888 ? 3 : -1;
        if (alphaAt < 0) return;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0) continue;
            // xorshift: cheap and the same on every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int d = ((int)(state & 255) - 128) * amount * a / (128 * 255);
            px[i] = (byte)Math.Clamp(px[i] + d, 0, a);
            px[i + 1] = (byte)Math.Clamp(px[i + 1] + d, 0, a);
            px[i + 2] = (byte)Math.Clamp(px[i + 2] + d, 0, a);
        }
        bmp.NotifyPixelsChanged();
    }

    /// <summary>A four-pointed sparkle with a soft halo.</summary>
    public static void DrawSparkle(SKCanvas c, float cx, float cy, float size, SKColor color)
    {
        using (var halo = Fill(Radial(new SKPoint(cx, cy), size * 0.6f, [color.WithAlpha((byte)(color.Alpha * 0.45f)), color.WithAlpha(0)])))
            c.DrawCircle(cx, cy, size * 0.6f, halo);
        using var star = StarPath(cx, cy, size * 0.5f, size * 0.08f, 4, -90);
        using var p = Fill(color);
        c.DrawPath(star, p);
    }

    /// <summary>A star with <paramref name="points"/> tips; <paramref name="rotation"/> in degrees puts the first tip.</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Path(b => b.AddPoly(pts, true));
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    public static SKRect Inset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right - dx, r.Bottom - dy);

    private static SKBitmap MakeNoise()
    {
        const int n = 128;
        var bmp = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        var rng = new Random(7);
        var px = new SKColor[n * n];
        for (int i = 0; i < px.Length; i++)
        {
            byte v = (byte)rng.Next(0, 256);
            px[i] = new SKColor(v, v, v, 255);
        }
        bmp.Pixels = px;
        // Shared by sprites drawn on several threads: never written again.
        bmp.SetImmutable();
        return bmp;
    }
}
