/*
 * Paints the mini roulette wheel and Captain Wheel's wheel, with their pointers and segment tiles,
 * and serves them by name from an atlas. WheelArt.Declare lists the specs in two groups, one for
 * each table, and WheelSprites builds the atlas from them on the first Get. Both wheels share
 * Wedge, WoodRim and Hub, but the mini wheel counts its sectors counter-clockwise from the top and
 * Captain Wheel counts clockwise. MiniNumber and CaptainPositions decide what each sector shows,
 * so the drawn wheel follows them. Icon draws the segment pictures for both the big wheel and the
 * single tiles.
 */
using System.Globalization;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The small wheels drawn in code: the mini roulette's ten-number wheel (with a view of it blurred
/// by speed), and Captain Wheel's ship's wheel of 24 picture segments with its pin, and the segment
/// pictures on their own. Sectors are laid as the tables' layouts say, seen at rest with the
/// wheel's rotation 0 and the pointer at the top.
/// </summary>
public static class WheelArt
{
    /// <summary>
    /// Names under which Declare files the pictures and WheelSprites.Get finds them. The segment
    /// tiles have no constants; Segment builds their names from the keys.
    /// </summary>
    public const string Mini = "wheels.mini";
    public const string MiniBlur = "wheels.mini.blur";
    public const string Pointer = "wheels.pointer";
    public const string Captain = "wheels.captain";
    public const string Pin = "wheels.pin";

    /// <summary>
    /// The drawing methods take half of these as the centre, but their radii are fixed numbers. The
    /// mini wheel's 162 just fits in its half of 165, so a smaller size needs smaller radii too.
    /// </summary>
    public const float MiniSize = 330, CaptainSize = 380;

    /// <summary>The picture of one Captain Wheel segment by key.</summary>
    public static string Segment(string key) => "wheels.segment." + key;

    /// <summary>The segments in key order, each with its colour.</summary>
    public static readonly (string key, Swatch colour)[] Segments =
    [
        ("BossT", Swatch.Hex(0xD9A93C)), ("Boss", Swatch.Hex(0xB3223A)), ("Scop", Swatch.Hex(0x6B3FB8)), ("Tube", Swatch.Hex(0xE0642A)),
        ("Anchor", Swatch.Hex(0x1F6FB8)), ("Wheel", Swatch.Hex(0x1F8F5A)), ("Ship", Swatch.Hex(0x1C8FA8)),
    ];

    /// <summary>The colour of a number of the mini wheel: green zero, red odd, black even.</summary>
    public static SKColor NumberColour(int n) => n == 0 ? new SKColor(0x14, 0x8A, 0x46) : n % 2 == 1 ? new SKColor(0xC2, 0x1B, 0x2C) : new SKColor(0x1A, 0x1A, 0x22);

    /// <summary>The mini wheel's sectors, counter-clockwise from the top: sector j shows number (j - 2) mod 10, so the sector the wheel is turned to for a number n is n + 2.</summary>
    public const int MiniSectors = 10;

    /// <summary>
    /// The remainder in C# keeps the sign of the dividend, so adding MiniSectors and taking it
    /// again brings the result into 0 to 9. Sector 0 gives -2, then 8; sector 1 gives 9; sector 2
    /// gives 0; sector 12 gives 0 again.
    /// </summary>
    public static int MiniNumber(int sector) => ((sector - 2) % MiniSectors + MiniSectors) % MiniSectors;

    /// <summary>Captain Wheel's 24 positions clockwise from the top: the segment each shows.</summary>
    public static readonly string[] CaptainPositions =
    [
        "BossT", "Ship", "Wheel", "Anchor", "Tube", "Scop", "Ship", "Wheel", "Boss", "Anchor", "Ship", "Tube",
        "Wheel", "Scop", "Anchor", "Ship", "Tube", "Boss", "Wheel", "Anchor", "Scop", "Ship", "Tube", "Wheel",
    ];

    // Each table draws only its own wheel: a page for each.
    internal static void Declare(List<ArtKit.Spec> list)
    {
        // OnPage returns a function, which is called at once with the list. The group it works
        // with reaches the atlas through each spec's Group in WheelSprites.Draw.
        ArtKit.OnPage("mini", DeclareMini)(list);
        ArtKit.OnPage("captain", DeclareCaptain)(list);
    }

    private static void DeclareMini(List<ArtKit.Spec> list)
    {
        // The sector count and the numbering are handed in, so the picture is drawn from the same
        // MiniNumber that other code can call.
        list.Add(new ArtKit.Spec(Mini, MiniSize, MiniSize, c => DrawMini(c, MiniSectors, MiniNumber)));
        list.Add(new ArtKit.Spec(MiniBlur, MiniSize, MiniSize, DrawMiniBlur));
        list.Add(new ArtKit.Spec(Pointer, 56, 72, DrawPointer, Density: 2));
    }

    private static void DeclareCaptain(List<ArtKit.Spec> list)
    {
        // The face is painted from CaptainPositions itself; reordering that table changes the
        // picture with it.
        list.Add(new ArtKit.Spec(Captain, CaptainSize, CaptainSize, c => DrawCaptain(c, CaptainPositions)));
        list.Add(new ArtKit.Spec(Pin, 60, 84, DrawPin, Density: 2));
        // One tile is made for each entry in Segments, so a new segment gets a tile from its entry
        // alone. It also needs a case in Icon, or it will show the ship.
        foreach (var (key, colour) in Segments)
        {
            // The lambda runs only when the atlas is built, after this loop has ended. These
            // locals belong to one pass, so each tile keeps its own key and colour.
            var k = key;
            var col = colour;
            list.Add(new ArtKit.Spec(Segment(key), 72, 72, c => DrawSegmentTile(c, k, col), Density: 2));
        }
    }

    /// <summary>
    /// Only the mini wheel's numbers need this typeface, so it is fetched when DrawMini first asks
    /// for it.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    // Skia measures angles clockwise from +x on a y-down canvas: a sector "a degrees
    // counter-clockwise from the top" on screen sits at -90 - a.
    private static float FromTopCcw(float a) => -90 - a;

    /// <summary>
    /// Fills a slice of a ring between two radii. Angles are in degrees in Skia's sense, clockwise
    /// from +x, and start is the slice's leading edge, not its middle.
    /// </summary>
    private static void Wedge(SKCanvas c, float cx, float cy, float outer, float inner, float start, float sweep, SKPaint paint)
    {
        using var p = ArtDraw.Path(b =>
        {
            // The true argument begins a new contour at the start of the outer arc, so no line is
            // drawn to it from elsewhere.
            b.ArcTo(new SKRect(cx - outer, cy - outer, cx + outer, cy + outer), start, sweep, true);
            // The inner arc runs backwards from the end angle, joined to the outer one by a
            // straight side, and Close adds the other side. For a start of -108 and a sweep of 36,
            // the outer arc goes from -108 to -72 and the inner one from -72 back to -108.
            b.ArcTo(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), start + sweep, -sweep, false);
            b.Close();
        });
        c.DrawPath(p, paint);
    }

    private static void WoodRim(SKCanvas c, float cx, float cy, float r, float width)
    {
        // The stops are fractions of r, so the wood's shading falls wholly within the rim: with r
        // 162 and width 22 they are about 0.864, 0.932 and 1. They must rise, so width has to lie
        // between 0 and r. The whole disc is filled, and the caller covers its middle afterwards.
        using (var rim = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), r, [new SKColor(0x5A, 0x24, 0x10), new SKColor(0x9A, 0x4E, 0x22), new SKColor(0x3A, 0x14, 0x08)], [1 - width / r, 1 - width / r / 2, 1f])))
            c.DrawCircle(cx, cy, r, rim);
        ArtDraw.DrawGoldRing(c, cx, cy, r - 1.5f, 3);
        ArtDraw.DrawGoldRing(c, cx, cy, r - width, 2.5f);
    }

    // ---- the mini roulette ----

    private static void DrawMini(SKCanvas c, int sectors, Func<int, int> number)
    {
        // band is outer less the rim width of 22 passed to WoodRim, so the sectors meet the rim's
        // inner gold ring. Change the three numbers together.
        const float cx = MiniSize / 2, cy = MiniSize / 2, outer = 162, band = 140, inner = 62;
        using (var shadow = ArtDraw.Circle(cx, cy, outer - 2)) ArtDraw.DrawShadow(c, shadow, Shadow.Deep);
        WoodRim(c, cx, cy, outer, 22);
        // Lamps round the rim, one at each fret.
        float step = 360f / sectors;
        using var font = new SKFont(Bold.Value, 34) { Edging = SKFontEdging.Antialias, Subpixel = true };
        for (int j = 0; j < sectors; j++)
        {
            int n = number(j);
            var col = NumberColour(n);
            // The sum is capped at 255 before the cast, because a byte cast would wrap a bright
            // channel round to a dark one.
            var lit = new SKColor((byte)Math.Min(255, col.Red + 50), (byte)Math.Min(255, col.Green + 50), (byte)Math.Min(255, col.Blue + 50));
            // Sector j is centred at -90 - j * step, and half a step back gives its leading edge.
            // With ten sectors, j = 0 starts at -108 and is centred at the top; j = 2, the zero,
            // starts at -180 and is centred 72 degrees to the left of the top.
            float start = FromTopCcw(j * step) - step / 2;
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), band, [col.WithAlpha(255), lit, col], [0.45f, 0.8f, 1f])))
                Wedge(c, cx, cy, band, inner, start, step, p);
            c.Save();
            // The sum comes to -j * step, so the canvas turns until the sector lies at the top.
            // The number can then be written straight above the centre, with its head towards the
            // rim.
            c.RotateDegrees(start + step / 2 + 90, cx, cy);
            using (var tp = ArtDraw.Fill(new SKColor(0xFA, 0xF3, 0xE0)))
            using (var sp = ArtDraw.Fill(new SKColor(0, 0, 0, 110)))
            {
                // The dark copy goes first, a little down and to the right, and the ivory one over
                // it, so it reads as a drop shadow.
                c.DrawText(n.ToString(CultureInfo.InvariantCulture), cx + 1.5f, cy - 94 + 2, SKTextAlign.Center, font, sp);
                c.DrawText(n.ToString(CultureInfo.InvariantCulture), cx, cy - 94, SKTextAlign.Center, font, tp);
            }
            c.Restore();
        }
        // A second pass, because a wedge painted later would cover half of a fret drawn beside its
        // neighbour. Each line lies on a sector's leading edge, the same angle as start above,
        // here in radians for Cos and Sin.
        using (var fret = ArtDraw.Stroke(new SKColor(0xE8, 0xC2, 0x5A), 3f))
            for (int j = 0; j < sectors; j++)
            {
                float a = (FromTopCcw(j * step) - step / 2) * MathF.PI / 180;
                c.DrawLine(cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner, cx + MathF.Cos(a) * band, cy + MathF.Sin(a) * band, fret);
                // The radius outer - 11 = 151 is the middle of the rim, which runs from 140 to
                // 162.
                c.DrawCircle(cx + MathF.Cos(a) * (outer - 11), cy + MathF.Sin(a) * (outer - 11), 4.2f, fret);
            }
        using (var lamp = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - outer + 11), 5, [SKColors.White, new SKColor(0xFF, 0xD8, 0x70)])))
            for (int j = 0; j < sectors; j++)
            {
                float a = (FromTopCcw(j * step) - step / 2) * MathF.PI / 180;
                c.DrawCircle(cx + MathF.Cos(a) * (outer - 11), cy + MathF.Sin(a) * (outer - 11), 3.2f, lamp);
            }
        ArtDraw.DrawGoldRing(c, cx, cy, band, 2.5f);
        // The hub goes over the inner ends of the wedges and frets and hides them. The gloss comes
        // last, so it lies over the numbers and the hub alike.
        Hub(c, cx, cy, inner);
        ArtDraw.DrawGlossCircle(c, cx, cy, band - 4, 0.22f);
    }

    /// <summary>
    /// Serves both wheels, with r 62 on the mini wheel and 44 on Captain Wheel. The cone, ring and
    /// star scale with r, while the boss in the middle stays 11 units in radius.
    /// </summary>
    private static void Hub(SKCanvas c, float cx, float cy, float r)
    {
        using (var cone = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.1f, [new SKColor(0xC0, 0x7A, 0x3A), new SKColor(0x8A, 0x48, 0x1E), new SKColor(0x4E, 0x20, 0x0C)], [0f, 0.6f, 1f])))
            c.DrawCircle(cx, cy, r, cone);
        ArtDraw.DrawGoldRing(c, cx, cy, r, 3);
        using var star = ArtDraw.StarPath(cx, cy, r * 0.62f, r * 0.26f, 8);
        ArtKit.DrawGoldGlyph(c, star);
        using var boss = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - 12, cy - 12, cx + 12, cy + 12)));
        c.DrawCircle(cx, cy, 11, boss);
    }

    private static void DrawMiniBlur(SKCanvas c)
    {
        const float cx = MiniSize / 2, cy = MiniSize / 2;
        // The ten colours smeared into rings, with faint streaks: the wheel at full speed.
        using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 140,
            [new SKColor(0x70, 0x18, 0x20, 0), new SKColor(0x6E, 0x1E, 0x26, 235), new SKColor(0x84, 0x24, 0x2C, 240), new SKColor(0x5C, 0x18, 0x1E, 230)], [0.43f, 0.47f, 0.8f, 1f])))
            c.DrawCircle(cx, cy, 140, p);
        using (var streak = ArtDraw.Stroke(new SKColor(0xFF, 0xF0, 0xD0, 60), 2))
            for (int i = 0; i < 14; i++)
            {
                // The radii go from 72 to 137 in steps of 5, inside the coloured ring. Each streak
                // starts 47 degrees on from the last, so their ends do not line up.
                float r = 72 + i * 5;
                c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), i * 47, 70, false, streak);
            }
        // The ring covers radii 146.5 to 155.5, where the sharp wheel has its studs and lamps at
        // 151, and so stands for them smeared into a band.
        using (var gold = ArtDraw.Stroke(new SKColor(0xE8, 0xC2, 0x5A, 90), 9))
            c.DrawCircle(cx, cy, 151, gold);
    }

    private static void DrawPointer(SKCanvas c)
    {
        using var tip = ArtDraw.Path(b =>
        {
            // The point is at the bottom, (28, 70). The arc starts at (6, 22), exactly where the
            // first line ends, and passes over the top to (50, 22), so the outline has no kink or
            // extra side.
            b.MoveTo(28, 70); b.LineTo(6, 22); b.ArcTo(new SKRect(6, 2, 50, 42), 180, 180, false); b.LineTo(28, 70); b.Close();
        });
        ArtDraw.DrawShadow(c, tip, Shadow.Soft);
        ArtDraw.DrawPath(c, tip, ArtDraw.GoldShader(new SKRect(6, 2, 50, 70)));
        using (var edge = ArtDraw.Stroke(Palette.GoldDeep, 2)) c.DrawPath(tip, edge);
        using var gem = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(25, 19), 11, [new SKColor(0xFF, 0x9A, 0xA0), new SKColor(0xC2, 0x1B, 0x2C), new SKColor(0x6A, 0x08, 0x12)]));
        // The gem's centre (28, 22) is also the centre of the arc's oval, so it sits evenly in the
        // rounded head.
        c.DrawCircle(28, 22, 10, gem);
    }

    // ---- Captain Wheel ----

    private static void DrawCaptain(SKCanvas c, IReadOnlyList<string> positions)
    {
        // The radii are nested from the outside in: the rim is drawn to rim + 10 = 162, the face
        // ends at 128 and the hub at 44. WoodRim's inner ring falls at 136, which leaves a strip
        // of dark wood round the face.
        const float cx = CaptainSize / 2, cy = CaptainSize / 2, rim = 152, face = 128, inner = 44;
        var wood = Swatch.Hex(0x9A5A26);
        // Eight spokes run through the rim to their turned handles.
        for (int i = 0; i < 8; i++)
        {
            // Each spoke is drawn as if pointing straight up, and the turn puts it in place;
            // Restore keeps the turns from adding up. The extra 22.5 degrees leaves the top free,
            // with the nearest handles at 22.5 degrees on either side.
            c.Save();
            c.RotateDegrees(i * 45 + 22.5f, cx, cy);
            using var spoke = ArtDraw.RoundRect(new SKRect(cx - 7, 6, cx + 7, cy), 6);
            ArtDraw.DrawShadow(c, spoke, Shadow.Soft);
            using (var p = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - 7, 0), new SKPoint(cx + 7, 0), [wood.Lighten(0.35f), wood, wood.Darken(0.35f)], SKShaderTileMode.Clamp)))
                c.DrawPath(spoke, p);
            using var knob = ArtDraw.Oval(new SKRect(cx - 11, 2, cx + 11, 30));
            using (var k = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 3, 10), 16, [wood.Lighten(0.5f), wood, wood.Darken(0.35f)])))
                c.DrawPath(knob, k);
            c.Restore();
        }
        // Drawn over the spokes, so only their outer ends and the knobs stand out past the rim.
        // The face hides the wood left in the middle.
        WoodRim(c, cx, cy, rim + 10, 26);
        // The face: one segment per position, clockwise from the top, each with its picture.
        int n = Math.Max(1, positions.Count);
        float step = 360f / n;
        for (int i = 0; i < n; i++)
        {
            // FindIndex gives -1 for a key that Segments does not hold. Such a position gets a
            // plain grey wedge.
            int k = Array.FindIndex(Segments, s => s.key == positions[i]);
            var col = k >= 0 ? Segments[k].colour : Swatch.Hex(0x444444);
            // Adding i * step goes clockwise, the opposite way from the mini wheel. With 24
            // positions the step is 15 degrees: position 0 spans -97.5 to -82.5, and position 6 is
            // centred at 0, on the right.
            float start = -90 + i * step - step / 2;
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), face, [col.Darken(0.25f), col.Lighten(0.12f), col.Darken(0.1f)], [0.35f, 0.8f, 1f])))
                Wedge(c, cx, cy, face, inner, start, step, p);
            // Without this skip an unknown key would reach Icon's default case and be shown as a
            // ship.
            if (k < 0) continue;
            c.Save();
            // The turn comes to i * step. The order matters: the turn is about the wheel's centre,
            // the shift then moves the origin 96 units out along the sector, and the scale acts
            // last on the icon alone, halving it but not the distance.
            c.RotateDegrees(start + step / 2 + 90, cx, cy);
            c.Translate(cx, cy - 96);
            c.Scale(0.5f);
            Icon(c, positions[i], 0, 0);
            c.Restore();
        }
        // Drawn after the whole face, so that no wedge or picture lies over a dividing line.
        using (var fret = ArtDraw.Stroke(new SKColor(0xE8, 0xC2, 0x5A), 2f))
            for (int i = 0; i < n; i++)
            {
                float a = (-90 + i * step - step / 2) * MathF.PI / 180;
                c.DrawLine(cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner, cx + MathF.Cos(a) * face, cy + MathF.Sin(a) * face, fret);
            }
        ArtDraw.DrawGoldRing(c, cx, cy, face, 3);
        Hub(c, cx, cy, inner);
        ArtDraw.DrawGlossCircle(c, cx, cy, face - 4, 0.2f);
    }

    private static void DrawPin(SKCanvas c)
    {
        using var body = ArtDraw.Path(b =>
        {
            // The tip is at (30, 82). The arc starts at 160 degrees and sweeps 220 over the top to
            // 20 degrees, so it wraps a little below the middle of the head on both sides, and
            // Close runs back to the tip.
            b.MoveTo(30, 82); b.LineTo(10, 34); b.ArcTo(new SKRect(6, 4, 54, 52), 160, 220, false); b.Close();
        });
        ArtDraw.DrawShadow(c, body, Shadow.Soft);
        using (var fill = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(6, 4, 54, 82), [new SKColor(0xF0, 0x50, 0x48), new SKColor(0xB0, 0x18, 0x20), new SKColor(0x70, 0x08, 0x10)])))
            c.DrawPath(body, fill);
        using (var edge = ArtDraw.Stroke(Palette.Gold, 3)) c.DrawPath(body, edge);
        using var cap = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(18, 16, 42, 40)));
        // The cap sits on the centre of the head's oval, (30, 28).
        c.DrawCircle(30, 28, 11, cap);
    }

    /// <summary>
    /// Makes the stand-alone picture of one segment: a disc in the segment's colour with the same
    /// icon as on the wheel. The gloss is painted after Restore, in the tile's own units and over
    /// the icon.
    /// </summary>
    private static void DrawSegmentTile(SKCanvas c, string key, Swatch col)
    {
        using var disc = ArtDraw.Circle(36, 36, 33);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(28, 26), 44, [col.Lighten(0.3f), col, col.Darken(0.35f)])))
            c.DrawPath(disc, fill);
        ArtDraw.DrawGoldRing(c, 36, 36, 32, 3);
        c.Save();
        // Icon draws round the origin, so the canvas is moved to the tile's middle first and
        // scaled afterwards. At 0.62 a picture about 70 units wide takes up some 43 of the disc's
        // 66.
        c.Translate(36, 37);
        c.Scale(0.62f);
        Icon(c, key, 0, 0);
        c.Restore();
        ArtDraw.DrawGlossCircle(c, 36, 36, 30, 0.3f);
    }

    // ---- segment pictures, drawn round (0, 0) within about 70 units ----

    private static void Icon(SKCanvas c, string key, float x, float y)
    {
        // The caller sets place, size and turn through the canvas and passes 0, 0 here. The case
        // labels must match the keys in Segments; "Ship" has no label of its own and is drawn by
        // the default case.
        var ivory = new SKColor(0xFB, 0xF4, 0xE2);
        var ink = new SKColor(0x22, 0x18, 0x14);
        using var light = ArtDraw.Fill(ivory);
        using var dark = ArtDraw.Fill(ink);
        using var line = ArtDraw.Stroke(ivory, 6);
        switch (key)
        {
            case "BossT":
            {
                // The captain's crown with a star.
                using var crown = Glyphs.Crown();
                // PostConcat applies the shift after the scale, so the offsets of -34 and -36 are
                // not enlarged by 1.05.
                using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateScale(1.05f, 1.05f).PostConcat(SKMatrix.CreateTranslation(x - 34, y - 36)));
                ArtKit.DrawGoldGlyph(c, placed);
                using var star = ArtDraw.StarPath(x, y + 6, 11, 5, 5);
                c.DrawPath(star, dark);
                break;
            }
            case "Boss":
            {
                // The captain's cap: crown, band and peak, an anchor badge.
                using var top = ArtDraw.Path(b => { b.MoveTo(x - 30, y + 4); b.CubicTo(x - 36, y - 26, x + 36, y - 26, x + 30, y + 4); b.Close(); });
                c.DrawPath(top, light);
                // The band starts at y + 2 while the cap's top ends at y + 4, so the overlap
                // leaves no gap between them. The peak hangs from the band's lower edge at y + 14.
                c.DrawRect(new SKRect(x - 30, y + 2, x + 30, y + 14), dark);
                using var peak = ArtDraw.Path(b => { b.MoveTo(x - 26, y + 14); b.QuadTo(x, y + 32, x + 26, y + 14); b.Close(); });
                c.DrawPath(peak, dark);
                using var badge = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(x - 8, y - 16, x + 8, y)));
                c.DrawCircle(x, y - 8, 7, badge);
                break;
            }
            case "Scop":
            {
                // A telescope on the slant, its tubes stepping out.
                c.Save();
                // The tubes are laid out level and the canvas is tilted, which keeps their
                // coordinates simple. A negative angle turns counter-clockwise, so the wide end on
                // the right points up.
                c.RotateDegrees(-28, x, y);
                c.DrawRect(new SKRect(x - 34, y - 7, x - 8, y + 7), light);
                // Neighbouring tubes overlap by 2 units, at -10 to -8 and at 12 to 14, and the
                // gold bands then cover those joints.
                c.DrawRect(new SKRect(x - 10, y - 9, x + 14, y + 9), light);
                c.DrawRect(new SKRect(x + 12, y - 12, x + 34, y + 12), light);
                using (var band = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(x, y - 12, x + 4, y + 12))))
                {
                    c.DrawRect(new SKRect(x - 12, y - 9, x - 8, y + 9), band);
                    c.DrawRect(new SKRect(x + 10, y - 12, x + 14, y + 12), band);
                }
                c.Restore();
                break;
            }
            case "Tube":
            {
                // A life ring, red and white.
                using (var ring = ArtDraw.Stroke(ivory, 16)) c.DrawCircle(x, y, 24, ring);
                // Butt caps end the arcs exactly at their angles, so each quarter has 45 degrees
                // of red and 45 of ivory. Caps that stretch past the ends would eat into the
                // ivory.
                using (var red = ArtDraw.Stroke(new SKColor(0xD8, 0x24, 0x2C), 16, SKStrokeCap.Butt))
                    for (int i = 0; i < 4; i++) c.DrawArc(new SKRect(x - 24, y - 24, x + 24, y + 24), i * 90 + 20, 45, false, red);
                using (var rope = ArtDraw.Stroke(ink.WithAlpha(160), 2)) { c.DrawCircle(x, y, 32, rope); c.DrawCircle(x, y, 16, rope); }
                break;
            }
            case "Anchor":
            {
                using var a = ArtDraw.Stroke(ivory, 7);
                c.DrawCircle(x, y - 26, 7, a);
                c.DrawLine(x, y - 19, x, y + 30, a);
                c.DrawLine(x - 16, y - 10, x + 16, y - 10, a);
                // On a y-down canvas the sweep from 20 to 160 degrees passes through the bottom,
                // so the arms curve upwards at both ends. Their lowest point is y + 32, just under
                // the end of the shank.
                c.DrawArc(new SKRect(x - 28, y - 6, x + 28, y + 32), 20, 140, false, a);
                using var flukes = ArtDraw.Path(b => { b.MoveTo(x - 32, y + 6); b.LineTo(x - 22, y + 18); b.LineTo(x - 34, y + 20); b.Close(); b.MoveTo(x + 32, y + 6); b.LineTo(x + 22, y + 18); b.LineTo(x + 34, y + 20); b.Close(); });
                c.DrawPath(flukes, light);
                break;
            }
            case "Wheel":
            {
                using var w = ArtDraw.Stroke(ivory, 6);
                c.DrawCircle(x, y, 22, w);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // The spokes run from 6 to 34 units, 12 past the rim's radius of 22, to form
                    // the handles. Their inner ends are covered by the hub of radius 7 drawn
                    // afterwards.
                    c.DrawLine(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, x + MathF.Cos(a) * 34, y + MathF.Sin(a) * 34, w);
                }
                c.DrawCircle(x, y, 7, light);
                break;
            }
            default:
            {
                // A sailing ship: hull, mast and two sails.
                using var hull = ArtDraw.Path(b => { b.MoveTo(x - 34, y + 12); b.LineTo(x + 34, y + 12); b.LineTo(x + 22, y + 28); b.LineTo(x - 24, y + 28); b.Close(); });
                c.DrawPath(hull, dark);
                c.DrawRect(new SKRect(x - 2, y - 34, x + 2, y + 12), dark);
                // Both sails are contours of one path and are filled together. Each keeps 4 units
                // from the mast's centre line, which leaves a thin gap on either side of the mast.
                using var sail = ArtDraw.Path(b => { b.MoveTo(x - 4, y - 30); b.QuadTo(x - 30, y - 10, x - 4, y + 8); b.Close(); b.MoveTo(x + 4, y - 26); b.QuadTo(x + 32, y - 6, x + 4, y + 8); b.Close(); });
                c.DrawPath(sail, light);
                break;
            }
        }
    }
}

/// <summary>The wheels' own page, drawn the first time a wheel table opens.</summary>
public static class WheelSprites
{
    /// <summary>
    /// The page is built once, on first use, and waiting threads share the result. An exception
    /// from Draw is kept and thrown again on later calls.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Page = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    private static SpriteAtlas Draw()
    {
        var atlas = new SpriteAtlas("art.wheels", ArtKit.PageSize);
        var items = new List<ArtKit.Spec>();
        WheelArt.Declare(items);
        // Taller pictures go first, by their height in units: Captain Wheel at 380, the two mini
        // wheels at 330, the pin at 84, then the 72-unit pictures. OrderByDescending is stable, so
        // equal heights keep their order from Declare. The group goes along with each picture;
        // none of these specs has a border to pass on.
        foreach (var s in items.OrderByDescending(s => s.H)) atlas.Add(s.Name, s.W, s.H, s.Draw, s.Density, group: s.Group);
        // Comes after the last Add, so the atlas is complete before Get can reach it.
        atlas.Seal();
        return atlas;
    }

    /// <summary>
    /// Looks on the wheels' atlas first and asks ArtKit when the name is not there, so a wheel
    /// table can fetch shared pictures through the same call.
    /// </summary>
    public static Sprite Get(string name) => Page.Value.Get(name) ?? ArtKit.Get(name);
}
