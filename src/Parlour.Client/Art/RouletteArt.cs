/*
 * Draws the roulette sprites with Skia and works out where each number lies on the felt.
 * RouletteArt.Declare lists each sprite's name, size and drawing method, and RouletteSprites runs
 * that list once, on the first Get, to fill and seal an atlas page of its own. Wheel and felt
 * share PocketColour, so a number has the same base colour on both, and NumberBox and the size
 * constants fix the felt's grid for drawing and for bet cells alike. Each drawing method paints
 * from back to front, so the order of its calls decides what covers what.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The European roulette drawn in code: the turning wheel head with its 37 numbered pockets, the
/// wooden bowl with its brass rim and ball track, the ivory ball, and the green felt layout with
/// gold lines. The felt's geometry is shared with the table, which lays its bet cells over it.
/// </summary>
public static class RouletteArt
{
    public const string Wheel = "roulette.wheel";
    public const string Bowl = "roulette.bowl";
    public const string Turret = "roulette.turret";
    public const string Ball = "roulette.ball";
    public const string Felt = "roulette.felt";

    /// <summary>The single-zero pockets clockwise from the zero.</summary>
    public static readonly int[] PocketOrder =
        [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26];

    /// <summary>
    /// The 18 red numbers; PocketColour treats 0 apart and paints whatever else is missing from
    /// this set black.
    /// </summary>
    public static readonly HashSet<int> Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    // ---- geometry shared with the table ----

    public const float WheelSize = 440, BowlSize = 540, BallSize = 22;
    /// <summary>Radius of the pockets' centres and of the ball's three lanes, in wheel units from the centre.</summary>
    public const float PocketRadius = 160, OuterLane = 238, MiddleLane = 200;

    /// <summary>
    /// The totals must match the cell sizes below: 4 + 70 + 12 × 66 + 70 + 4 = 940 across, and 4 +
    /// 3 × 80 + 50 + 50 + 4 = 348 down. Change a cell size and these must change with it.
    /// </summary>
    public const float FeltW = 940, FeltH = 348, Pad = 4;
    public const float ZeroW = 70, NumW = 66, RowH = 80, ColW = 70, DozenH = 50, ChanceH = 50;

    /// <summary>Centre of a number's box on the felt, in felt units from its top left (x right, y down).</summary>
    public static Vector2 NumberBox(int n)
    {
        // Zero spans all three rows, so its centre is one and a half rows down, at (39, 124).
        if (n == 0) return new Vector2(Pad + ZeroW / 2, Pad + RowH * 1.5f);
        // Numbers run up each column of three, so the row is flipped: 1 gives column 0, row 2 and
        // centre (107, 204), while 36 gives column 11, row 0 and centre (833, 44). n must be 0 to
        // 36; nothing checks it, and 37 would land among the "2 to 1" boxes.
        int col = (n - 1) / 3, row = 2 - (n - 1) % 3;
        return new Vector2(Pad + ZeroW + NumW * col + NumW / 2, Pad + RowH * row + RowH / 2);
    }

    /// <summary>
    /// Only adds the specs to the list; the drawing methods run later, when RouletteSprites hands
    /// them to the atlas.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(Bowl, BowlSize, BowlSize, DrawBowl));
        list.Add(new ArtKit.Spec(Wheel, WheelSize, WheelSize, DrawWheel));
        list.Add(new ArtKit.Spec(Turret, 150, 150, DrawTurret));
        list.Add(new ArtKit.Spec(Ball, BallSize, BallSize, DrawBall, Density: 3));
        list.Add(new ArtKit.Spec(Felt, FeltW, FeltH, DrawFelt));
    }

    /// <summary>
    /// Fetched when the wheel or the felt is first drawn, so reading the geometry or colours loads
    /// no font. Both share this typeface, so they dispose their own SKFont but not this.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    public static SKColor PocketColour(int n) => n == 0 ? new SKColor(0x14, 0x8A, 0x46) : Reds.Contains(n) ? new SKColor(0xC2, 0x1B, 0x2C) : new SKColor(0x16, 0x16, 0x1C);

    private static void DrawWheel(SKCanvas c)
    {
        const float cx = WheelSize / 2, cy = WheelSize / 2;
        // The outer rim of the head: polished mahogany under a brass edge.
        using (var rim = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 218, [new SKColor(0x5A, 0x24, 0x10), new SKColor(0x8E, 0x44, 0x1C), new SKColor(0x3A, 0x14, 0x08)], [0.82f, 0.93f, 1f])))
            c.DrawCircle(cx, cy, 218, rim);
        ArtDraw.DrawGoldRing(c, cx, cy, 216, 3);
        // Number ring and pocket ring, wedge by wedge.
        float step = 360f / 37;
        using var font = new SKFont(Bold.Value, 19) { Edging = SKFontEdging.Antialias, Subpixel = true };
        for (int i = 0; i < 37; i++)
        {
            int n = PocketOrder[i];
            // Skia measures angles clockwise from three o'clock, so -90 is the top. Taking off
            // half a step centres pocket 0 there, from about -94.9 to -85.1 degrees, and pocket i
            // lies i × 9.73 degrees clockwise of it. Code that lands the ball on a pocket depends
            // on this.
            float a0 = -90 - step / 2 + i * step;
            var col = PocketColour(n);
            using var wedge = ArtDraw.Path(b =>
            {
                b.ArcTo(new SKRect(cx - 206, cy - 206, cx + 206, cy + 206), a0, step, true);
                // The inner arc runs backwards without starting a new contour, so a straight edge
                // joins it to the outer arc and Close makes one ring-shaped wedge.
                b.ArcTo(new SKRect(cx - 140, cy - 140, cx + 140, cy + 140), a0 + step, -step, false);
                b.Close();
            });
            var lit = new SKColor((byte)Math.Min(255, col.Red + 40), (byte)Math.Min(255, col.Green + 40), (byte)Math.Min(255, col.Blue + 40));
            // The stops are fractions of radius 206: 0.68 is the wedge's inner edge at 140, and
            // the lightest point, 0.86, falls near 177, just outside the pocket floor.
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 206, [col.WithAlpha(255), lit, col], [0.68f, 0.86f, 1f])))
                c.DrawPath(wedge, p);
            // The pocket floor is a little darker than its number band.
            using (var floor = ArtDraw.Path(b =>
            {
                // Covers only radius 140 to 172 with translucent black, so the pocket keeps its
                // hue. The ball's PocketRadius of 160 lies in this band, and the number goes in
                // the band outside it.
                b.ArcTo(new SKRect(cx - 172, cy - 172, cx + 172, cy + 172), a0, step, true);
                b.ArcTo(new SKRect(cx - 140, cy - 140, cx + 140, cy + 140), a0 + step, -step, false);
                b.Close();
            }))
            using (var fp = ArtDraw.Fill(new SKColor(0, 0, 0, 70)))
                c.DrawPath(floor, fp);
            c.Save();
            // The angle comes to i × step, so a number written upright at the top is carried to
            // its pocket with its head outwards. Save and Restore keep the turns from adding up
            // from one pocket to the next.
            c.RotateDegrees(a0 + step / 2 + 90, cx, cy);
            using (var tp = ArtDraw.Fill(new SKColor(0xFA, 0xF3, 0xE0)))
                c.DrawText(n.ToString(CultureInfo.InvariantCulture), cx, cy - 183, SKTextAlign.Center, font, tp);
            c.Restore();
        }
        // Brass frets between the pockets and round the rings.
        using (var fret = ArtDraw.Stroke(new SKColor(0xE8, 0xC2, 0x5A), 2.2f))
            for (int i = 0; i < 37; i++)
            {
                // Same angle as a0, in radians, so a fret falls on the border between two pockets.
                // The frets have their own loop after the wedges, or each next wedge would cover
                // half of the last fret.
                float a = (-90 - step / 2 + i * step) * MathF.PI / 180;
                c.DrawLine(cx + MathF.Cos(a) * 140, cy + MathF.Sin(a) * 140, cx + MathF.Cos(a) * 206, cy + MathF.Sin(a) * 206, fret);
            }
        // The three rings lie on the radii where the wedges and floors end, and hide those edges.
        ArtDraw.DrawGoldRing(c, cx, cy, 206, 2.5f);
        ArtDraw.DrawGoldRing(c, cx, cy, 172, 1.8f);
        ArtDraw.DrawGoldRing(c, cx, cy, 140, 3);
        // The cone: turned wood rising to the centre.
        using (var cone = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 30, cy - 36), 150, [new SKColor(0xC0, 0x7A, 0x3A), new SKColor(0x8A, 0x48, 0x1E), new SKColor(0x4E, 0x20, 0x0C)], [0f, 0.6f, 1f])))
            c.DrawCircle(cx, cy, 138, cone);
        using (var grain = ArtDraw.Stroke(new SKColor(0x30, 0x12, 0x04, 60), 1))
            for (float r = 40; r < 138; r += 9) c.DrawCircle(cx, cy, r, grain);
        ArtDraw.DrawGoldRing(c, cx, cy, 70, 2);
    }

    private static void DrawTurret(SKCanvas c)
    {
        // The brass spindle with its four arms; it stays still while the head turns under it.
        const float cx = 75, cy = 75;
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            // Each arm is drawn pointing straight up and turned to 45, 135, 225 or 315 degrees;
            // its gold shading turns with it.
            c.RotateDegrees(i * 90 + 45, cx, cy);
            using var arm = ArtDraw.RoundRect(new SKRect(cx - 5, cy - 66, cx + 5, cy), 5);
            ArtDraw.DrawShadow(c, arm, Shadow.Tight);
            using (var p = ArtDraw.Fill(ArtDraw.GoldShader(new SKPoint(cx - 5, 0), new SKPoint(cx + 5, 0))))
                c.DrawPath(arm, p);
            // Reaches 64 + 8 = 72 from the centre, just inside the sprite's half width of 75. A
            // longer arm needs a larger size in Declare.
            using var knob = ArtDraw.Circle(cx, cy - 64, 8);
            using (var k = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 3, cy - 67), 10, [new SKColor(0xFF, 0xF1, 0xB8), new SKColor(0xC8, 0x92, 0x2A), new SKColor(0x7A, 0x52, 0x10)])))
                c.DrawPath(knob, k);
            c.Restore();
        }
        // Drawn after the arms, so that it covers their inner ends where they meet.
        using var hub = ArtDraw.Circle(cx, cy, 22);
        ArtDraw.DrawShadow(c, hub, Shadow.Soft);
        using (var h = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 7, cy - 8), 26, [new SKColor(0xFF, 0xF4, 0xC4), new SKColor(0xD4, 0xA0, 0x34), new SKColor(0x80, 0x56, 0x12)])))
            c.DrawPath(hub, h);
        ArtDraw.DrawGlossCircle(c, cx, cy, 20, 0.5f);
    }

    private static void DrawBowl(SKCanvas c)
    {
        const float cx = BowlSize / 2, cy = BowlSize / 2;
        using var outer = ArtDraw.Circle(cx, cy, 266);
        // The cabinet's radius is 266 in a half width of 270, which leaves four units for the
        // shadow within the sprite.
        ArtDraw.DrawShadow(c, outer, Shadow.Deep);
        // Lacquered wood of the cabinet.
        using (var wood = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 60, cy - 80), 330, [new SKColor(0x9C, 0x52, 0x22), new SKColor(0x6A, 0x2E, 0x10), new SKColor(0x38, 0x14, 0x06)], [0f, 0.55f, 1f])))
            c.DrawPath(outer, wood);
        using (var grain = ArtDraw.Stroke(new SKColor(0x22, 0x0A, 0x02, 50), 1.2f))
            for (float r = 232; r < 266; r += 5) c.DrawCircle(cx, cy, r, grain);
        ArtDraw.DrawGoldRing(c, cx, cy, 264, 4);
        ArtDraw.DrawGoldRing(c, cx, cy, 252, 2);
        // The ball track: a dark polished groove the ball runs in.
        using (var track = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), 250, [new SKColor(0x1A, 0x0C, 0x06), new SKColor(0x46, 0x22, 0x10), new SKColor(0x20, 0x0C, 0x04)], [0.86f, 0.94f, 1f])))
            c.DrawCircle(cx, cy, 250, track);
        // The inner edge of the ball track. The wheel sprite reaches 220 from its centre, so it
        // fits inside this ring when both share a centre.
        ArtDraw.DrawGoldRing(c, cx, cy, 226, 2.5f);
        // Brass deflectors on the sloping track.
        for (int i = 0; i < 8; i++)
        {
            // The extra 22.5 degrees sets the eight deflectors between the compass points.
            float a = (i * 45 + 22.5f) * MathF.PI / 180;
            float x = cx + MathF.Cos(a) * 236, y = cy + MathF.Sin(a) * 236;
            c.Save();
            // Adding 90 turns the upright bar to point along the radius, so it spans 227 to 245,
            // between the ring at 226 and the track's edge at 250.
            c.RotateDegrees(i * 45 + 22.5f + 90, x, y);
            using var d = ArtDraw.RoundRect(new SKRect(x - 3, y - 9, x + 3, y + 9), 3);
            using (var p = ArtDraw.Fill(ArtDraw.GoldShader(new SKPoint(x - 3, 0), new SKPoint(x + 3, 0))))
                c.DrawPath(d, p);
            c.Restore();
        }
        // Shine across the top of the rim.
        using var shine = ArtDraw.Stroke(new SKColor(255, 255, 255, 60), 6);
        // Sweeps from 200 to 270 degrees, the upper left of the rim, midway between the gold rings
        // at 252 and 264.
        c.DrawArc(new SKRect(cx - 258, cy - 258, cx + 258, cy + 258), 200, 70, false, shine);
    }

    private static void DrawBall(SKCanvas c)
    {
        const float r = BallSize / 2;
        // The radius is 1.5 short of the sprite's edge to leave room for the shadow.
        using var body = ArtDraw.Circle(r, r, r - 1.5f);
        ArtDraw.DrawShadow(c, body, new Shadow(2, 0.5f, 1.2f, new SKColor(0, 0, 0, 170)));
        using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(r - 3, r - 4), r * 1.4f, [SKColors.White, new SKColor(0xEC, 0xEC, 0xF0), new SKColor(0x9A, 0x9A, 0xA6)], [0f, 0.45f, 1f])))
            c.DrawPath(body, p);
        using var spec = ArtDraw.Fill(new SKColor(255, 255, 255, 235));
        // The highlight sits up and to the left, beside the centre of the body's gradient, so both
        // agree on where the light is.
        c.DrawCircle(r - 3, r - 3.5f, 2.4f, spec);
    }

    private static void DrawFelt(SKCanvas c)
    {
        var board = new SKRect(0, 0, FeltW, FeltH);
        using (var bg = ArtDraw.RoundRect(board, 14))
        {
            ArtDraw.DrawShadow(c, bg, Shadow.Soft);
            using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(FeltW / 2, FeltH * 0.4f), FeltW * 0.7f, [new SKColor(0x1C, 0x8A, 0x4E), new SKColor(0x0F, 0x66, 0x36), new SKColor(0x08, 0x44, 0x22)], [0f, 0.6f, 1f]));
            c.DrawPath(bg, p);
            // The grain goes on before any print, so lines and numbers stay crisp over it.
            ArtDraw.DrawNoise(c, board, 18);
        }
        using var font = new SKFont(Bold.Value, 28) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var small = new SKFont(Bold.Value, 20) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var ivory = ArtDraw.Fill(new SKColor(0xFB, 0xF3, 0xDC));
        using var gold = ArtDraw.Stroke(new SKColor(0xE6, 0xBE, 0x5A), 2.2f);
        // The zero: a pointed box on the left.
        using (var zero = ArtDraw.Path(b =>
        {
            // Five corners: the right side is flush with the number grid and the left one comes to
            // a point halfway down, at (4, 124).
            b.MoveTo(Pad + ZeroW, Pad);
            b.LineTo(Pad + 22, Pad);
            b.LineTo(Pad, Pad + RowH * 1.5f);
            b.LineTo(Pad + 22, Pad + RowH * 3);
            b.LineTo(Pad + ZeroW, Pad + RowH * 3);
            b.Close();
        }))
        {
            using var zp = ArtDraw.Fill(new SKColor(0x0C, 0x9E, 0x4A));
            c.DrawPath(zero, zp);
            c.DrawPath(zero, gold);
        }
        // Shifted 6 right of the box's centre because the point takes room on the left. DrawText
        // places the baseline, so y goes 10 below the middle to centre the digit; the other
        // captions do likewise.
        c.DrawText("0", Pad + ZeroW / 2 + 6, Pad + RowH * 1.5f + 10, SKTextAlign.Center, font, ivory);
        for (int n = 1; n <= 36; n++)
        {
            var p = NumberBox(n);
            // Rebuilds the cell round NumberBox's centre, so print and bet cells cannot drift
            // apart; 1 covers x 74 to 140 and y 164 to 244. Neighbours share an edge.
            var box = new SKRect(p.X - NumW / 2, p.Y - RowH / 2, p.X + NumW / 2, p.Y + RowH / 2);
            c.DrawRect(box, gold);
            // The number sits on an oval of its colour, as on the classic layout.
            var oval = new SKRect(p.X - 22, p.Y - 26, p.X + 22, p.Y + 26);
            using (var op = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(p.X - 6, p.Y - 10), 34, [Lift(PocketColour(n), 50), PocketColour(n)])))
                c.DrawOval(oval, op);
            using (var ring = ArtDraw.Stroke(new SKColor(0xE6, 0xBE, 0x5A, 150), 1.2f))
                c.DrawOval(oval, ring);
            c.DrawText(n.ToString(CultureInfo.InvariantCulture), p.X, p.Y + 10, SKTextAlign.Center, font, ivory);
        }
        // "2 to 1" columns on the right.
        for (int r = 0; r < 3; r++)
        {
            // Begins at x = 866, right after the twelfth column. The top box, r = 0, lies beside
            // 3, 6 and so on to 36, and the bottom one beside 1, 4 and so on to 34.
            var box = new SKRect(Pad + ZeroW + NumW * 12, Pad + RowH * r, Pad + ZeroW + NumW * 12 + ColW, Pad + RowH * (r + 1));
            c.DrawRect(box, gold);
            c.DrawText("2 to 1", box.MidX, box.MidY + 7, SKTextAlign.Center, small, ivory);
        }
        float top = Pad + RowH * 3;
        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        for (int i = 0; i < 3; i++)
        {
            // Each dozen is four columns wide, 264 units, so the first lies under 1 to 12.
            var box = new SKRect(Pad + ZeroW + NumW * 4 * i, top, Pad + ZeroW + NumW * 4 * (i + 1), top + DozenH);
            c.DrawRect(box, gold);
            c.DrawText(dozens[i], box.MidX, box.MidY + 8, SKTextAlign.Center, small, ivory);
        }
        string[] chances = ["1-18", "EVEN", "", "", "ODD", "19-36"];
        for (int i = 0; i < 6; i++)
        {
            // Six boxes of two columns each, 132 units, fill the same 792 as the twelve columns
            // above.
            var box = new SKRect(Pad + ZeroW + NumW * 2 * i, top + DozenH, Pad + ZeroW + NumW * 2 * (i + 1), top + DozenH + ChanceH);
            c.DrawRect(box, gold);
            // An entry that has a caption is printed as text; one without gets a diamond.
            if (chances[i].Length > 0) c.DrawText(chances[i], box.MidX, box.MidY + 8, SKTextAlign.Center, small, ivory);
            else
            {
                // Red and black diamonds.
                using var d = ArtDraw.Path(b =>
                {
                    b.MoveTo(box.MidX, box.Top + 8);
                    b.LineTo(box.MidX + 34, box.MidY);
                    b.LineTo(box.MidX, box.Bottom - 8);
                    b.LineTo(box.MidX - 34, box.MidY);
                    b.Close();
                });
                // 1 is a red number and 2 a black one, so the diamonds match the pockets: index 2
                // is red, and another index that gets here is black.
                using var dp = ArtDraw.Fill(i == 2 ? PocketColour(1) : PocketColour(2));
                c.DrawPath(d, dp);
                using var edge = ArtDraw.Stroke(new SKColor(0xE6, 0xBE, 0x5A), 1.4f);
                c.DrawPath(d, edge);
            }
        }
        // Half of the 3-unit stroke falls outside its path, so an inset of 1.5 puts its outer edge
        // on the board's edge. Drawn last, it lies over the rest.
        using var frame = ArtDraw.RoundRect(ArtDraw.Inset(board, 1.5f), 13);
        using var fp2 = ArtDraw.Stroke(new SKColor(0xE6, 0xBE, 0x5A), 3);
        c.DrawPath(frame, fp2);
    }

    /// <summary>
    /// Caps each channel at 255, since the byte cast could otherwise wrap to a dark value: 0xC2 +
    /// 50 is 244, but 230 + 50 stops at 255. Only the top is capped, so by should not be negative.
    /// The result is opaque whatever alpha c had.
    /// </summary>
    private static SKColor Lift(SKColor c, int by) =>
        new((byte)Math.Min(255, c.Red + by), (byte)Math.Min(255, c.Green + by), (byte)Math.Min(255, c.Blue + by));
}

/// <summary>The roulette art's own page, drawn the first time a roulette table is built.</summary>
public static class RouletteSprites
{
    /// <summary>
    /// In this mode one thread draws the page while others wait for it. If Draw throws, the Lazy
    /// keeps the exception and throws it again on each later use.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Page = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    private static SpriteAtlas Draw()
    {
        var atlas = new SpriteAtlas("art.roulette", ArtKit.PageSize);
        var items = new List<ArtKit.Spec>();
        RouletteArt.Declare(items);
        // Adds the tallest first: bowl, wheel, felt, turret, ball. The page is sealed only once
        // they are all in.
        foreach (var s in items.OrderByDescending(s => s.H)) atlas.Add(s.Name, s.W, s.H, s.Draw, s.Density);
        atlas.Seal();
        return atlas;
    }

    /// <summary>
    /// Looks on this page first and turns to the shared kit when the name is not here. Even a name
    /// from the kit makes the first call draw the roulette page.
    /// </summary>
    public static Sprite Get(string name) => Page.Value.Get(name) ?? ArtKit.Get(name);
}
