/*
 * Paints the crash table's pictures with Skia and serves them by name from one atlas page.
 * TarvoArt.Declare pairs each name and size with a private drawing method, which works in that
 * picture's own units with the origin at the top left. TarvoSprites builds the page on the first
 * Get: it collects the specs, sorts them, adds them to the atlas, seals it and keeps the result.
 * Scattered details such as stars, lamps and embers come from generators with fixed seeds, so
 * their layout repeats from run to run. A new picture needs a name, a drawing method and an entry
 * in Declare.
 */
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The crash table drawn in code: the night sky over the launch site, a field of stars and
/// planets that scrolls past a long flight, the hills with the launch tower, the rocket with its
/// flame, the blast, the glow of the flight path and the parachute of a player who jumped out.
/// </summary>
public static class TarvoArt
{
    /// <summary>
    /// These names are the link between Declare, which files a picture under them, and
    /// TarvoSprites.Get, which looks it up. A name missing from Declare is not on this page, and
    /// Get then turns to ArtKit.
    /// </summary>
    public const string Sky = "tarvo.sky";
    public const string Stars = "tarvo.stars";
    public const string Land = "tarvo.land";
    public const string Tower = "tarvo.tower";
    public const string Rocket = "tarvo.rocket";
    public const string Flame = "tarvo.flame";
    public const string Blast = "tarvo.blast";
    public const string Trail = "tarvo.trail";
    public const string Parachute = "tarvo.parachute";
    public const string Frame = "tarvo.frame";

    /// <summary>
    /// The sky and the star layer share this size, and StarField scatters over the whole of it, so
    /// a change here moves the stars in both pictures. The clouds and planets sit at fixed
    /// coordinates and would stay where they are.
    /// </summary>
    public const float SkyW = 800, SkyH = 440;

    /// <summary>
    /// Only fills the list; nothing is drawn until the atlas is built. The order of entries does
    /// not decide the order of packing, because TarvoSprites sorts them by height times density.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(Sky, SkyW, SkyH, DrawSky, Density: 1.5f));
        list.Add(new ArtKit.Spec(Stars, SkyW, SkyH, DrawStars, Density: 1.25f));
        list.Add(new ArtKit.Spec(Land, 900, 190, DrawLand, Density: 1.5f));
        list.Add(new ArtKit.Spec(Tower, 70, 200, DrawTower));
        list.Add(new ArtKit.Spec(Rocket, 64, 150, DrawRocket, Density: 2.5f));
        list.Add(new ArtKit.Spec(Flame, 40, 80, DrawFlame));
        list.Add(new ArtKit.Spec(Blast, 220, 220, DrawBlast));
        list.Add(new ArtKit.Spec(Trail, 32, 32, DrawTrail));
        list.Add(new ArtKit.Spec(Parachute, 60, 84, DrawParachute));
        // The 48-unit borders leave a middle of 64 by 64 to stretch. The rim's rounded corners end
        // at 32 on the outside (6 + 26) and 34 on the inside (16 + 18), so they lie wholly in the
        // corner slices and keep their shape.
        list.Add(new ArtKit.Spec(Frame, 160, 160, DrawFrame, Border: new System.Numerics.Vector4(48, 48, 48, 48)));
    }

    private static void DrawSky(SKCanvas c)
    {
        var r = new SKRect(0, 0, SkyW, SkyH);
        // The list of stops must have one entry for each colour. The uneven stops keep the dark
        // blues over the upper half and leave the violet for the last fifth above the hills.
        using (var fill = ArtDraw.Fill(ArtDraw.Vertical(r, [Swatch.Hex(0x04051A), Swatch.Hex(0x0B1445), Swatch.Hex(0x26307A), Swatch.Hex(0x7A3F8E)], [0f, 0.45f, 0.8f, 1f])))
            c.DrawRect(r, fill);
        // Nebulae: soft clouds of colour.
        (float x, float y, float rad, uint col)[] clouds = [(180, 120, 190, 0x5A2C9A), (600, 90, 160, 0x1E5FB0), (470, 250, 220, 0x8A2C6E), (90, 330, 160, 0x2D7FB8)];
        // Each cloud fades to zero alpha exactly at the radius of the circle it fills, so no edge
        // shows.
        foreach (var (x, y, rad, col) in clouds)
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(x, y), rad, [Swatch.Hex(col).WithAlpha(0.42f), Swatch.Hex(col).WithAlpha(0f)])))
                c.DrawCircle(x, y, rad, p);
        // Drawn at half strength and before the horizon's glow, so the low stars are tinted by it.
        StarField(c, 7, 160, 0.5f);
        // The horizon's glow over the hills.
        using (var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(SkyW / 2, SkyH + 60), 420, [Swatch.Hex(0xFF9E5A).WithAlpha(0.55f), Swatch.Hex(0xFF5A7A).WithAlpha(0.12f), Swatch.Hex(0xFF5A7A).WithAlpha(0f)])))
            c.DrawRect(r, glow);
    }

    /// <summary>
    /// Scatters count stars from a seeded generator. The calls on rng run in a fixed order for
    /// every star (x, y, size, green, blue, alpha), so adding, removing or moving one changes all
    /// the stars after it.
    /// </summary>
    private static void StarField(SKCanvas c, int seed, int count, float alpha)
    {
        var rng = new Random(seed);
        using var dot = ArtDraw.Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.NextDouble() * SkyW, y = (float)rng.NextDouble() * SkyH;
            // Cubing the sample makes small stars common and large ones rare. Sizes run from 0.6
            // up to 2.8, and a middling sample of 0.5 gives only 0.6 + 0.125 * 2.2 = 0.875.
            float s = 0.6f + (float)Math.Pow(rng.NextDouble(), 3) * 2.2f;
            // Green and blue stay at or below 254, so the byte casts cannot wrap. The alpha
            // argument must stay within 0 to 1 for the same reason; at 0.5 a star's alpha falls
            // between 51 and 127.
            dot.Color = new SKColor(255, (byte)(220 + rng.Next(35)), (byte)(200 + rng.Next(55)), (byte)(255 * alpha * (0.4 + 0.6 * rng.NextDouble())));
            c.DrawCircle(x, y, s, dot);
            // A size over 2.3 needs a sample above about 0.918, so roughly one star in twelve gets
            // a sparkle.
            if (s > 2.3f) ArtDraw.DrawSparkle(c, x, y, s * 6, new SKColor(255, 255, 255, (byte)(150 * alpha)));
        }
    }

    private static void DrawStars(SKCanvas c)
    {
        // No backdrop is painted here, so the layer stays see-through between its stars and
        // planets. The planets come after the stars and cover those behind them.
        StarField(c, 31, 120, 1f);
        Planet(c, 640, 110, 34, Swatch.Hex(0xF2A65A), Swatch.Hex(0x8A3A1A), ring: true);
        Planet(c, 150, 300, 18, Swatch.Hex(0x7FD6FF), Swatch.Hex(0x1A4A8A), ring: false);
        Planet(c, 420, 40, 10, Swatch.Hex(0xE0E0E8), Swatch.Hex(0x6A6A80), ring: false);
    }

    /// <summary>
    /// Draws a halo, then the body, then the optional ring, in units of r so that a planet scales
    /// as a whole. The halo reaches 2.2 r; a planet set nearer than that to the picture's edge
    /// would have its halo cut.
    /// </summary>
    private static void Planet(SKCanvas c, float x, float y, float r, Swatch light, Swatch dark, bool ring)
    {
        using (var halo = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(x, y), r * 2.2f, [light.WithAlpha(0.35f), light.WithAlpha(0f)])))
            c.DrawCircle(x, y, r * 2.2f, halo);
        // The light's centre is moved 0.4 r up and to the left, which puts the far edge of the
        // body about 1.57 r away. The gradient's radius of 1.6 r therefore brings the dark colour
        // in just at the lower right rim.
        using (var body = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(x - r * 0.4f, y - r * 0.4f), r * 1.6f, [light.Lighten(0.3f), light, dark])))
            c.DrawCircle(x, y, r, body);
        if (!ring) return;
        using var band = ArtDraw.Stroke(light.Lighten(0.4f).WithAlpha(0.8f), 3);
        // The turn is made about the planet's own centre, and Restore takes it off again so that
        // the next planet is not tilted too.
        c.Save();
        c.RotateDegrees(-18, x, y);
        c.DrawOval(new SKRect(x - r * 1.9f, y - r * 0.45f, x + r * 1.9f, y + r * 0.45f), band);
        c.Restore();
    }

    private static void DrawLand(SKCanvas c)
    {
        const float w = 900, h = 190;
        // Both ridges run down the sides to the picture's bottom before closing, so each fills as
        // solid ground. The far one is painted first and the near one hides its lower part.
        using var far = ArtDraw.Path(b =>
        {
            b.MoveTo(0, h);
            b.LineTo(0, 92);
            b.CubicTo(140, 40, 260, 110, 380, 70);
            b.CubicTo(520, 24, 650, 96, 760, 58);
            b.CubicTo(820, 40, 870, 60, w, 70);
            b.LineTo(w, h);
            b.Close();
        });
        using (var farFill = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(0, 30, w, h), [Swatch.Hex(0x3A2A6A), Swatch.Hex(0x1A1240)])))
            c.DrawPath(far, farFill);
        using var near = ArtDraw.Path(b =>
        {
            b.MoveTo(0, h);
            b.LineTo(0, 140);
            b.CubicTo(160, 110, 300, 150, 460, 126);
            b.CubicTo(620, 100, 760, 140, w, 118);
            b.LineTo(w, h);
            b.Close();
        });
        using (var nearFill = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(0, 100, w, h), [Swatch.Hex(0x1E1636), Swatch.Hex(0x0A0716)])))
            c.DrawPath(near, nearFill);
        // The lights of the launch site along the ridge.
        var rng = new Random(3);
        using var lamp = ArtDraw.Fill(Swatch.Hex(0xFFD27A));
        for (int i = 0; i < 26; i++)
        {
            // Lamps fall at x 40 to 860 and y 150 to 180. The near ridge's curve never dips below
            // y 150, so they lie on the near hill and not in the sky.
            float x = 40 + (float)rng.NextDouble() * (w - 80);
            float y = 150 + (float)rng.NextDouble() * 30;
            c.DrawCircle(x, y, 1.4f, lamp);
        }
        using var rim = ArtDraw.Stroke(Swatch.Hex(0xFF9E6A).WithAlpha(0.35f), 2);
        c.DrawPath(far, rim);
    }

    private static void DrawTower(SKCanvas c)
    {
        using var steel = ArtDraw.Stroke(Swatch.Hex(0x8A93A8), 3);
        c.DrawLine(14, 196, 14, 20, steel);
        c.DrawLine(34, 196, 34, 20, steel);
        // Each step crosses one 18-unit bay between the two legs with a pair of braces. The start
        // at 30 leaves the tops of the legs bare under the lamp.
        for (float y = 30; y < 196; y += 18)
        {
            c.DrawLine(14, y, 34, y + 18, steel);
            c.DrawLine(34, y, 14, y + 18, steel);
        }
        c.DrawLine(34, 60, 58, 60, steel);
        c.DrawLine(34, 120, 58, 120, steel);
        using var lamp = ArtDraw.Fill(Swatch.Hex(0xFF4A4A));
        c.DrawCircle(24, 16, 4, lamp);
        // Painted last so that the base, from y 188, covers the feet of the legs, which end at
        // 196.
        ArtDraw.DrawRoundRect(c, new SKRect(2, 188, 68, 200), 3, [Swatch.Hex(0x5A6278), Swatch.Hex(0x2A2E3C)]);
    }

    /// <summary>The rocket standing upright, nose at the top; the flying one is the same picture turned.</summary>
    private static void DrawRocket(SKCanvas c)
    {
        const float cx = 32, top = 4, bottom = 132, w = 34;
        // The fins span x 1 to 63 of the 64-unit picture, so w cannot grow by more than 2 without
        // cutting them. They are filled before the body, which then hides their roots.
        using var fins = ArtDraw.Path(b =>
        {
            b.MoveTo(cx - w / 2 + 2, bottom - 44);
            b.LineTo(cx - w / 2 - 14, bottom + 10);
            b.LineTo(cx - w / 2 + 4, bottom - 2);
            b.Close();
            b.MoveTo(cx + w / 2 - 2, bottom - 44);
            b.LineTo(cx + w / 2 + 14, bottom + 10);
            b.LineTo(cx + w / 2 - 4, bottom - 2);
            b.Close();
        });
        using (var finP = ArtDraw.Fill(ArtDraw.Vertical(fins.Bounds, [Swatch.Hex(0xFF5A5A), Swatch.Hex(0xA8142C)])))
            c.DrawPath(fins, finP);
        // The left side repeats the right side's control points mirrored about cx and in reverse
        // order. Change both curves together or the hull becomes lopsided.
        using var body = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, top);
            b.CubicTo(cx + w * 0.78f, top + 34, cx + w / 2, bottom - 20, cx + w * 0.38f, bottom);
            b.LineTo(cx - w * 0.38f, bottom);
            b.CubicTo(cx - w / 2, bottom - 20, cx - w * 0.78f, top + 34, cx, top);
            b.Close();
        });
        ArtDraw.DrawShadow(c, body, Shadow.Soft);
        using (var bp = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - w / 2, 0), new SKPoint(cx + w / 2, 0),
            [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xDDE3EC), Swatch.Hex(0x7E8AA0)], SKShaderTileMode.Clamp)))
            c.DrawPath(body, bp);
        // The red nose and the band, clipped to the body.
        c.Save();
        c.ClipPath(body, antialias: true);
        using (var red = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(0, top, 64, top + 30), [Swatch.Hex(0xFF5A5A), Swatch.Hex(0xC01A30)])))
        {
            c.DrawRect(new SKRect(0, top, 64, top + 28), red);
            c.DrawRect(new SKRect(0, bottom - 16, 64, bottom), red);
        }
        c.Restore();
        // The window.
        using (var ring = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - 11, 44, cx + 11, 66))))
            c.DrawCircle(cx, 55, 11, ring);
        using (var glass = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 3, 51), 12, [Swatch.Hex(0xBFF0FF), Swatch.Hex(0x2A8AD8), Swatch.Hex(0x0A2A5A)])))
            c.DrawCircle(cx, 55, 8, glass);
        using var edge = ArtDraw.Stroke(Swatch.Hex(0x5A6478), 1.4f);
        // Stroked after the nose and the band so that the outline runs unbroken over them.
        c.DrawPath(body, edge);
        using var nozzle = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(cx - 9, bottom, cx + 9, bottom + 10), [Swatch.Hex(0x8A93A8), Swatch.Hex(0x3A4050)]));
        c.DrawRect(new SKRect(cx - 9, bottom, cx + 9, bottom + 9), nozzle);
    }

    private static void DrawFlame(SKCanvas c)
    {
        // A quadratic curve goes only halfway to its control point here: with both ends at y 0 and
        // the control at 100, the tip lies at y 50. The inner flame's control at 56 puts its tip
        // at 28.
        using var outer = ArtDraw.Path(b => { b.MoveTo(4, 0); b.QuadTo(20, 100, 36, 0); b.Close(); });
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(0, 0, 40, 80), [Swatch.Hex(0xFFF6C0), Swatch.Hex(0xFFA030), Swatch.Hex(0xFF3A1A).WithAlpha(0f)], [0f, 0.45f, 1f])))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawPath(outer, p);
        }
        using var inner = ArtDraw.Path(b => { b.MoveTo(12, 0); b.QuadTo(20, 56, 28, 0); b.Close(); });
        using var ip = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(0, 0, 40, 50), [SKColors.White, Swatch.Hex(0xFFE27A).WithAlpha(0.2f)]));
        c.DrawPath(inner, ip);
    }

    private static void DrawBlast(SKCanvas c)
    {
        const float cx = 110, cy = 110;
        // Layers go from the soft glow to the burst, the bright core and the embers, each over the
        // one before. The glow is gone at radius 108, inside the 110 units from centre to edge.
        using (var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 108, [Swatch.Hex(0xFFF2B0).WithAlpha(0.95f), Swatch.Hex(0xFF8A2A).WithAlpha(0.6f), Swatch.Hex(0xE0301A).WithAlpha(0f)], [0f, 0.4f, 1f])))
            c.DrawCircle(cx, cy, 108, glow);
        using (var burst = ArtDraw.StarPath(cx, cy, 96, 44, 12, -90))
        using (var bp = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 96, [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xFFD04A), Swatch.Hex(0xFF5A1A)], [0f, 0.45f, 1f])))
            c.DrawPath(burst, bp);
        using (var core = ArtDraw.StarPath(cx, cy, 54, 26, 9, -70))
        using (var cp = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 54, [SKColors.White, Swatch.Hex(0xFFF0A0)])))
            c.DrawPath(core, cp);
        var rng = new Random(9);
        using var ember = ArtDraw.Fill(Swatch.Hex(0xFFB040));
        for (int i = 0; i < 18; i++)
        {
            // Embers are placed by angle and distance, from 70 to 104 units out. With the largest
            // radius of 5 the farthest reach is 109, which still fits in the picture.
            double a = rng.NextDouble() * Math.PI * 2, d = 70 + rng.NextDouble() * 34;
            c.DrawCircle(cx + (float)(Math.Cos(a) * d), cy + (float)(Math.Sin(a) * d), 2 + (float)rng.NextDouble() * 3, ember);
        }
    }

    private static void DrawTrail(SKCanvas c)
    {
        // The alpha reaches zero at the circle's edge, which touches the sides of the picture, so
        // the dot shows no outline.
        using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(16, 16), 16, [SKColors.White, Swatch.Hex(0xFFD27A).WithAlpha(0.6f), Swatch.Hex(0xFF8A3A).WithAlpha(0f)], [0f, 0.35f, 1f]));
        c.DrawCircle(16, 16, 16, p);
    }

    private static void DrawParachute(SKCanvas c)
    {
        // The top curve has its controls at y 0 but peaks at y 7.5. The hem then returns from x 56
        // to 4 in four scallops, each arching up to y 27 between points at y 30.
        using var canopy = ArtDraw.Path(b => { b.MoveTo(4, 30); b.CubicTo(6, 0, 54, 0, 56, 30); b.QuadTo(48, 24, 42, 30); b.QuadTo(36, 24, 30, 30); b.QuadTo(24, 24, 18, 30); b.QuadTo(12, 24, 4, 30); b.Close(); });
        ArtDraw.DrawShadow(c, canopy, Shadow.Tight);
        using (var cp = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(4, 0), new SKPoint(56, 0), [Swatch.Hex(0xFFD23A), Swatch.Hex(0xFF5A5A), Swatch.Hex(0x5AB4FF)], SKShaderTileMode.Clamp)))
            c.DrawPath(canopy, cp);
        using var line = ArtDraw.Stroke(Swatch.Hex(0xE8E8F0), 1.2f);
        // The three lines meet at (30, 62), inside the head drawn next, which hides the joint.
        c.DrawLine(6, 30, 30, 62, line);
        c.DrawLine(54, 30, 30, 62, line);
        c.DrawLine(30, 30, 30, 62, line);
        using var man = ArtDraw.Fill(Swatch.Hex(0xF4F4F8));
        c.DrawCircle(30, 64, 5, man);
        c.DrawRoundRect(new SKRect(25, 68, 35, 82), 3, 3, man);
    }

    /// <summary>The window round the flight: a dark rim with a thin gold line, nine-sliced.</summary>
    private static void DrawFrame(SKCanvas c)
    {
        var r = new SKRect(6, 6, 154, 154);
        using var outer = ArtDraw.RoundRect(r, 26);
        using var hole = ArtDraw.RoundRect(ArtDraw.Inset(r, 10), 18);
        // Under the even-odd rule a point inside both outlines is not filled, so the middle stays
        // open and only a rim 10 units wide is painted. The shadow and the fill both use this one
        // path.
        using var rim = ArtDraw.Path(b => { b.AddPath(outer); b.AddPath(hole); }, SKPathFillType.EvenOdd);
        ArtDraw.DrawShadow(c, rim, Shadow.Soft);
        using (var fill = ArtDraw.Fill(ArtDraw.Vertical(r, [Swatch.Hex(0x2A2F48), Swatch.Hex(0x10131F)])))
            c.DrawPath(rim, fill);
        ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(r, 4), 22, 2, Palette.Gold.WithAlpha(0.9f));
        ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(r, 10), 18, 1.5f, Swatch.Hex(0x7AC8FF).WithAlpha(0.6f));
    }
}

/// <summary>The crash table's own page, drawn the first time its screen is built.</summary>
public static class TarvoSprites
{
    /// <summary>
    /// One thread builds the page while others asking for it wait. If Draw throws, Lazy keeps the
    /// exception and throws it again on later calls, without a second try.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Page = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    private static SpriteAtlas Draw()
    {
        var atlas = new SpriteAtlas("art.tarvo", ArtKit.PageSize);
        var items = new List<ArtKit.Spec>();
        TarvoArt.Declare(items);
        // Height times density puts the pictures in descending order of drawn height: the sky at
        // 440 * 1.5 = 660 goes before the stars at 550 and the rocket at 375.
        foreach (var s in items.OrderByDescending(s => s.H * s.Density)) atlas.Add(s.Name, s.W, s.H, s.Draw, s.Density, s.Border);
        // Sealing follows the last Add and comes before the page is handed out, so callers of Get
        // only meet a finished atlas.
        atlas.Seal();
        return atlas;
    }

    /// <summary>
    /// The first call builds the whole page, whichever name is asked for. A name the page does not
    /// hold falls through to ArtKit, so shared pictures can be fetched here as well.
    /// </summary>
    public static Sprite Get(string name) => Page.Value.Get(name) ?? ArtKit.Get(name);
}
