/*
 * Turns a list of gift kinds into sprite specs and paints each one with vector shapes. Declare
 * registers one spec per kind, and that spec's callback runs Draw, which lays down the glow and
 * then switches on the kind to a painter. Painters work back to front, so the order of their calls
 * decides what covers what. Kinds drives both the declared sprites and Names, and it has to stay
 * above Names because static initialisers run in textual order. There is no other shared state: a
 * painter gets the canvas and disposes the paints and paths it creates.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The gift pictures, one per gift the server offers, drawn on a 96-unit canvas: "gift.rose" to
/// "gift.fireworks". The catalogue walks them from the last to the first, so gift number i shows
/// <see cref="Names"/>[Count - 1 - i].
/// </summary>
public static class GiftArt
{
    /// <summary>
    /// Painters use literal coordinates on this grid, so changing Size alone resizes the declared
    /// canvas without rescaling the artwork.
    /// </summary>
    public const float Size = 96;
    /// <summary>
    /// Declare and Names both build sprite names from this prefix, which keeps the two in step.
    /// </summary>
    public const string Prefix = "gift.";

    /// <summary>The gifts in the server's order (gift number 0 first).</summary>
    public static readonly string[] Kinds = ["rose", "tea", "cake", "beer", "cocktail", "ring", "crown", "car", "diamond", "trophy", "kiss", "fireworks"];

    /// <summary>The sprites in the order the catalogue reads them from its end: the picture of gift i is at Count - 1 - i.</summary>
    public static IReadOnlyList<string> Names { get; } = Kinds.Reverse().Select(k => Prefix + k).ToArray();

    /// <summary>
    /// Appends specs in Kinds order, the reverse of Names, so a picture has to be matched by name
    /// and not by its position in this list.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        // The loop variable is new on each pass, so every callback keeps its own kind even when it
        // runs after the loop has ended.
        foreach (var kind in Kinds)
            list.Add(new ArtKit.Spec(Prefix + kind, Size, Size, c => Draw(c, kind), Margin: new System.Numerics.Vector4(2, 2, 2, 2)));
    }

    /// <summary>
    /// Splits a 0xRRGGBB value by shifting and letting the byte casts drop the higher bits:
    /// 0xFFD98A gives FF, D9 and 8A. Bits above the lowest 24 are ignored, so opacity comes only
    /// from the second argument.
    /// </summary>
    private static SKColor C(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    private static void Draw(SKCanvas c, string kind)
    {
        // A soft warm glow under every gift, so each reads as a present on the dark panels.
        using (var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(48, 52), 46, [C(0xFFD98A, 90), C(0xFFD98A, 0)])))
            c.DrawCircle(48, 52, 46, glow);
        // There is no default case, so a kind added to Kinds without a case here is still declared
        // and named, but shows only the glow.
        switch (kind)
        {
            case "rose": Rose(c); break;
            case "tea": Tea(c); break;
            case "cake": Cake(c); break;
            case "beer": Beer(c); break;
            case "cocktail": Cocktail(c); break;
            case "ring": Ring(c); break;
            case "crown": Crown(c); break;
            case "car": Car(c); break;
            case "diamond": Diamond(c); break;
            case "trophy": Trophy(c); break;
            case "kiss": Kiss(c); break;
            case "fireworks": Fireworks(c); break;
        }
    }

    /// <summary>
    /// Fills a path with a vertical two-colour gradient and a soft shadow, then outlines it if an
    /// edge colour is given. The outline goes last so the fill can't hide its inner half.
    /// </summary>
    private static void Shape(SKCanvas c, SKPath p, SKColor top, SKColor bottom, SKColor? edge = null)
    {
        // Skia's Bounds includes curve control points, so a gradient can run past the visible
        // shape. The lower lip in Kiss has control points at y 78 but its curve only reaches 71.5,
        // so it stops short of the full bottom colour.
        var b = p.Bounds;
        ArtDraw.DrawPath(c, p, ArtDraw.Vertical(b, [top, bottom]), Shadow.Soft);
        if (edge is { } e)
        {
            using var s = ArtDraw.Stroke(e, 1.6f);
            c.DrawPath(p, s);
        }
    }

    private static void Rose(SKCanvas c)
    {
        using var stem = ArtDraw.Stroke(C(0x2E8B3E), 4);
        c.DrawLine(48, 50, 46, 88, stem);
        using var leaf = ArtDraw.Path(b => { b.MoveTo(47, 70); b.CubicTo(30, 60, 24, 72, 26, 76); b.CubicTo(34, 78, 42, 76, 47, 70); b.Close(); });
        Shape(c, leaf, C(0x5BC25F), C(0x237A35));
        using var bloom = ArtDraw.Path(b => { b.MoveTo(48, 56); b.CubicTo(26, 54, 24, 30, 34, 22); b.CubicTo(40, 28, 44, 20, 48, 14); b.CubicTo(52, 20, 56, 28, 62, 22); b.CubicTo(72, 30, 70, 54, 48, 56); b.Close(); });
        Shape(c, bloom, C(0xFF5A6E), C(0xA8102C), C(0x6E0A1C));
        using var fold = ArtDraw.Stroke(C(0x7A0A20, 200), 2);
        // Two separate strokes share one path, and the second MoveTo lifts the pen between them.
        using var curl = ArtDraw.Path(b => { b.MoveTo(38, 34); b.CubicTo(44, 44, 54, 44, 58, 32); b.MoveTo(44, 28); b.CubicTo(48, 34, 52, 32, 54, 26); });
        c.DrawPath(curl, fold);
    }

    private static void Tea(SKCanvas c)
    {
        using var saucer = ArtDraw.Oval(new SKRect(16, 74, 80, 88));
        Shape(c, saucer, C(0xFFFFFF), C(0xC9C2B8));
        using var cup = ArtDraw.Path(b => { b.MoveTo(22, 40); b.LineTo(70, 40); b.CubicTo(68, 70, 60, 80, 46, 80); b.CubicTo(32, 80, 24, 70, 22, 40); b.Close(); });
        Shape(c, cup, C(0xFFFFFF), C(0xD8CFC4), C(0x9A8F84));
        using var handle = ArtDraw.Stroke(C(0xE8E0D6), 5);
        // Angles run clockwise from the right, so starting at -90 and sweeping 180 draws just the
        // right half of the oval, leaving the handle open towards the cup.
        c.DrawArc(new SKRect(62, 46, 82, 66), -90, 180, false, handle);
        using var tea = ArtDraw.Fill(C(0x9C5A22));
        // Painted after the cup, so the liquid covers the rim at y 40.
        c.DrawOval(new SKRect(24, 37, 68, 45), tea);
        using var band = ArtDraw.Stroke(C(0xE0A93B), 2.5f);
        c.DrawLine(27, 54, 66, 54, band);
        using var steam = ArtDraw.Stroke(C(0xFFFFFF, 150), 3);
        using var s = ArtDraw.Path(b => { b.MoveTo(38, 32); b.CubicTo(32, 24, 44, 20, 38, 10); b.MoveTo(52, 32); b.CubicTo(46, 24, 58, 20, 52, 10); });
        c.DrawPath(s, steam);
    }

    private static void Cake(SKCanvas c)
    {
        using var low = ArtDraw.RoundRect(new SKRect(14, 58, 82, 86), 6);
        Shape(c, low, C(0xF7B6C8), C(0xD0648A));
        using var high = ArtDraw.RoundRect(new SKRect(24, 36, 72, 60), 6);
        Shape(c, high, C(0xFFF1E0), C(0xE8C9A6));
        using var icing = ArtDraw.Fill(C(0xFFFFFF));
        // Centres run from x 20 to 76 in steps of 14, at y 58, hiding the seam where the tiers
        // overlap.
        for (int i = 0; i < 5; i++) c.DrawCircle(20 + i * 14, 58, 5, icing);
        using var cherry = ArtDraw.Fill(C(0xD81E3A));
        foreach (var x in new[] { 34f, 48f, 62f })
        {
            c.DrawCircle(x, 36, 4, cherry);
        }
        using var candle = ArtDraw.Fill(C(0x3D7FD9));
        c.DrawRect(46, 18, 4, 16, candle);
        using var flame = ArtDraw.Path(b => { b.MoveTo(48, 6); b.CubicTo(54, 12, 52, 18, 48, 18); b.CubicTo(44, 18, 42, 12, 48, 6); b.Close(); });
        Shape(c, flame, C(0xFFE86A), C(0xFF8A1E));
    }

    private static void Beer(SKCanvas c)
    {
        using var glass = ArtDraw.RoundRect(new SKRect(22, 28, 64, 86), 6);
        Shape(c, glass, C(0xFFC83A), C(0xD27A0A), C(0x8A4A06));
        using var handle = ArtDraw.Stroke(C(0xF2E6C8, 220), 6);
        c.DrawRoundRect(new SKRect(60, 40, 80, 70), 8, 8, handle);
        using var foam = ArtDraw.Fill(C(0xFFFDF4));
        // Foam circles straddle the top edge of the glass at y 28, so they must follow it.
        foreach (var (x, y, r) in new[] { (26f, 28f, 9f), (38f, 24f, 10f), (52f, 26f, 10f), (62f, 30f, 7f) }) c.DrawCircle(x, y, r, foam);
        using var bubble = ArtDraw.Fill(C(0xFFF2B0, 200));
        foreach (var (x, y) in new[] { (32f, 60f), (44f, 50f), (50f, 70f), (38f, 76f) }) c.DrawCircle(x, y, 2.4f, bubble);
    }

    private static void Cocktail(SKCanvas c)
    {
        using var bowl = ArtDraw.Path(b => { b.MoveTo(14, 22); b.LineTo(82, 22); b.LineTo(48, 56); b.Close(); });
        Shape(c, bowl, C(0x4AD7E8), C(0x1A7FB8), C(0x0E4C70));
        using var stem = ArtDraw.Stroke(C(0xDDEFF5), 4);
        c.DrawLine(48, 56, 48, 82, stem);
        c.DrawLine(34, 84, 62, 84, stem);
        using var olive = ArtDraw.Fill(C(0x7AB83A));
        c.DrawCircle(58, 30, 6, olive);
        using var pick = ArtDraw.Stroke(C(0xB8860B), 2);
        c.DrawLine(46, 12, 64, 36, pick);
        using var lemon = ArtDraw.Fill(C(0xFFE04A));
        // Passing true joins the arc to its centre, giving a filled half disc whose flat side lies
        // on the rim line at y 22.
        c.DrawArc(new SKRect(6, 10, 30, 34), 180, 180, true, lemon);
    }

    private static void Ring(SKCanvas c)
    {
        ArtDraw.DrawGoldRing(c, 48, 60, 24, 7);
        // Drawn after the band so the stone, whose tip reaches y 44, sits in front of it.
        Gem(c, 48, 30, 14, C(0xE8F8FF), C(0x7FC8F0));
    }

    /// <summary>
    /// Builds a cut stone from its centre and half-height r: flat top at cy - r, widest line at cy
    /// - 0.3r, tip at cy + r. For Diamond (cy 50, r 34) those are y 16, 39.8 and 84. Ring and
    /// Diamond share it, so a change in proportions affects both.
    /// </summary>
    private static void Gem(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor dark)
    {
        using var gem = ArtDraw.Path(b =>
        {
            b.MoveTo(cx - r, cy - r * 0.3f); b.LineTo(cx - r * 0.5f, cy - r); b.LineTo(cx + r * 0.5f, cy - r);
            b.LineTo(cx + r, cy - r * 0.3f); b.LineTo(cx, cy + r); b.Close();
        });
        Shape(c, gem, light, dark, C(0xFFFFFF, 200));
        using var facet = ArtDraw.Stroke(C(0xFFFFFF, 160), 1.2f);
        c.DrawLine(cx - r, cy - r * 0.3f, cx + r, cy - r * 0.3f, facet);
        c.DrawLine(cx - r * 0.5f, cy - r, cx - r * 0.2f, cy - r * 0.3f, facet);
        c.DrawLine(cx + r * 0.5f, cy - r, cx + r * 0.2f, cy - r * 0.3f, facet);
        c.DrawLine(cx - r * 0.2f, cy - r * 0.3f, cx, cy + r, facet);
        c.DrawLine(cx + r * 0.2f, cy - r * 0.3f, cx, cy + r, facet);
    }

    private static void Crown(SKCanvas c)
    {
        using var crown = ArtDraw.Path(b =>
        {
            b.MoveTo(14, 74); b.LineTo(10, 32); b.LineTo(30, 50); b.LineTo(48, 20); b.LineTo(66, 50); b.LineTo(86, 32); b.LineTo(82, 74); b.Close();
        });
        ArtDraw.DrawPath(c, crown, ArtDraw.GoldShader(crown.Bounds), Shadow.Soft);
        // Overlaps the crown's base, which ends at y 74, and so covers its lower edge.
        using var band = ArtDraw.RoundRect(new SKRect(14, 70, 82, 84), 3);
        ArtDraw.DrawPath(c, band, ArtDraw.GoldShader(band.Bounds));
        using var ruby = ArtDraw.Fill(C(0xD81E3A));
        c.DrawCircle(48, 62, 6, ruby);
        using var pearl = ArtDraw.Fill(C(0xFFFDF4));
        // Each pearl is centred 2 units above one of the three outer and middle points of the
        // crown.
        foreach (var (x, y) in new[] { (10f, 30f), (48f, 18f), (86f, 30f) }) c.DrawCircle(x, y, 4.5f, pearl);
        ArtDraw.DrawSparkle(c, 66, 40, 14, C(0xFFFFFF));
    }

    private static void Car(SKCanvas c)
    {
        using var body = ArtDraw.Path(b =>
        {
            b.MoveTo(8, 66); b.LineTo(10, 52); b.LineTo(28, 48); b.LineTo(38, 34); b.LineTo(64, 34); b.LineTo(76, 48);
            b.LineTo(88, 52); b.LineTo(88, 66); b.Close();
        });
        Shape(c, body, C(0xFF4B4B), C(0xA8101C), C(0x5E0810));
        using var window = ArtDraw.Path(b => { b.MoveTo(32, 48); b.LineTo(40, 38); b.LineTo(62, 38); b.LineTo(70, 48); b.Close(); });
        Shape(c, window, C(0xCFEFFF), C(0x6FA8D0));
        // Wheels are centred 2 units below the body's bottom edge at y 66, and come after it so
        // that they overlap the bodywork.
        foreach (var x in new[] { 26f, 70f })
        {
            using var tyre = ArtDraw.Fill(C(0x1E1E22));
            c.DrawCircle(x, 68, 10, tyre);
            using var hub = ArtDraw.Fill(C(0xC9CDD4));
            c.DrawCircle(x, 68, 4.5f, hub);
        }
        using var light = ArtDraw.Fill(C(0xFFF2A0));
        c.DrawOval(new SKRect(82, 54, 90, 60), light);
    }

    private static void Diamond(SKCanvas c)
    {
        Gem(c, 48, 50, 34, C(0xF2FBFF), C(0x4AA8E0));
        ArtDraw.DrawSparkle(c, 70, 24, 18, C(0xFFFFFF));
    }

    private static void Trophy(SKCanvas c)
    {
        using var cup = ArtDraw.Path(b => { b.MoveTo(24, 14); b.LineTo(72, 14); b.CubicTo(72, 44, 62, 56, 48, 58); b.CubicTo(34, 56, 24, 44, 24, 14); b.Close(); });
        ArtDraw.DrawPath(c, cup, ArtDraw.GoldShader(cup.Bounds), Shadow.Soft);
        using var arms = ArtDraw.Stroke(C(0xE0A93B), 5);
        // The two arms are mirrored half ovals: starting at 90 sweeps the left side, starting at
        // -90 the right.
        c.DrawArc(new SKRect(10, 18, 32, 42), 90, 180, false, arms);
        c.DrawArc(new SKRect(64, 18, 86, 42), -90, 180, false, arms);
        using var neck = ArtDraw.Fill(C(0xC98A1E));
        // Spans y 56 to 70, bridging the cup's lowest point at 58 and the top of the foot.
        c.DrawRect(43, 56, 10, 14, neck);
        using var foot = ArtDraw.RoundRect(new SKRect(28, 70, 68, 86), 4);
        Shape(c, foot, C(0x6B2A38), C(0x3A121C));
        using var star = ArtDraw.StarPath(48, 32, 10, 4.5f, 5);
        using var white = ArtDraw.Fill(C(0xFFF8E0));
        c.DrawPath(star, white);
    }

    private static void Kiss(SKCanvas c)
    {
        using var upper = ArtDraw.Path(b => { b.MoveTo(10, 50); b.CubicTo(24, 26, 40, 30, 48, 40); b.CubicTo(56, 30, 72, 26, 86, 50); b.CubicTo(64, 48, 32, 48, 10, 50); b.Close(); });
        Shape(c, upper, C(0xFF5E78), C(0xC0162E), C(0x700A18));
        // Leaves a gap of about 2 units under the upper lip at the centre. The two outlines each
        // reach 0.8 into it, so the mouth line depends on the edge width in Shape.
        using var lower = ArtDraw.Path(b => { b.MoveTo(10, 52); b.CubicTo(32, 50, 64, 50, 86, 52); b.CubicTo(72, 78, 24, 78, 10, 52); b.Close(); });
        Shape(c, lower, C(0xE8203C), C(0x8E0A1E), C(0x700A18));
        using var shine = ArtDraw.Fill(C(0xFFFFFF, 120));
        c.DrawOval(new SKRect(36, 58, 56, 64), shine);
        // Starts and ends at the notch (78, 24), with the tip at y 36.
        using var heart = ArtDraw.Path(b => { b.MoveTo(78, 24); b.CubicTo(70, 14, 62, 22, 70, 30); b.LineTo(78, 36); b.LineTo(86, 30); b.CubicTo(94, 22, 86, 14, 78, 24); b.Close(); });
        Shape(c, heart, C(0xFF8AA0), C(0xE0203C));
    }

    private static void Fireworks(SKCanvas c)
    {
        (float x, float y, float r, uint col)[] bursts = [(34, 36, 24, 0xFFD24A), (64, 58, 20, 0xFF5E9A), (64, 24, 12, 0x6FD8FF)];
        foreach (var (x, y, r, col) in bursts)
        {
            using var ray = ArtDraw.Stroke(C(col), 3);
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays, 30 degrees apart, make a full turn.
                float a = i * MathF.PI / 6;
                // Rays start at 0.3r to leave the middle open for the dot. In the first burst, i =
                // 3 points straight down, from (34, 43.2) to (34, 60).
                c.DrawLine(x + MathF.Cos(a) * r * 0.3f, y + MathF.Sin(a) * r * 0.3f, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, ray);
            }
            using var dot = ArtDraw.Fill(C(0xFFFFFF));
            c.DrawCircle(x, y, 3.5f, dot);
        }
        using var trail = ArtDraw.Stroke(C(0xFFE8A0, 170), 2.5f);
        // Ends at (34, 62), just below that downward ray, so the trail seems to lead into the
        // first burst.
        c.DrawLine(30, 90, 34, 62, trail);
    }
}
