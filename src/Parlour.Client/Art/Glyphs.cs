/*
 * Builds the icons from simple geometry written out in code. The public methods make shapes with
 * the private helpers at the bottom, turn centre lines into outlines with Stroke, soften corners
 * with Rounded, and merge or cut the results with Union and Minus until a single path is left. The
 * order of those steps matters, because a cut only affects what has been merged before it. No
 * state is shared: a call builds a new path that belongs to the caller, as DrawSymbol and DrawLid
 * in JhandiMundaArt show by disposing the crown they ask for.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// Icon outlines as filled paths in a 64×64 box (y down). Strokes are turned
/// into outlines and holes cut with path ops, so one path serves any fill.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// The methods below use literal coordinates and do not read this constant, so changing it
    /// rescales nothing here.
    /// </summary>
    public const float Box = 64;

    public static SKPath Settings()
    {
        var gear = Circle(32, 32, 19.5f);
        for (int i = 0; i < 8; i++)
        {
            using var t0 = ArtDraw.RoundRect(new SKRect(-5.6f, -28.5f, 5.6f, -14), 2.6f);
            // The tooth is built around the origin, turned, then moved to the centre. PostConcat
            // applies the move after the turn; the other way round, the tooth would swing about
            // the box's corner. The extra 22.5 degrees puts a gap rather than a tooth at the top.
            // The tooth starts at radius 14, well inside the 19.5 disc, so the two merge without a
            // seam.
            using var tooth = ArtDraw.Transformed(t0, SKMatrix.CreateRotationDegrees(i * 45 + 22.5f).PostConcat(SKMatrix.CreateTranslation(32, 32)));
            gear = Union(gear, tooth);
        }
        return Minus(gear, Circle(32, 32, 8));
    }

    public static SKPath Store()
    {
        var handle = Stroke(Poly(false, (5, 12), (12, 12), (19, 41), (50, 41)), 5);
        var basket = Rounded(Poly(true, (15, 18), (57, 18), (51, 35.5f), (19.5f, 35.5f)), 2.5f);
        var cart = Union(handle, basket);
        cart = Union(cart, Circle(23, 50.5f, 5.2f));
        return Union(cart, Circle(46, 50.5f, 5.2f));
    }

    public static SKPath Friends()
    {
        var front = Union(Circle(24, 22, 10.5f), Rounded(Shoulders(5, 56, 24, 36), 2));
        var back = Union(Circle(43, 18.5f, 8.5f), Rounded(Shoulders(30, 48, 43, 30), 2));
        // A stroke 5 wide reaches 2.5 to either side of the front figure's outline, so cutting it
        // from the back figure leaves a gap of 2.5 between them.
        using var halo = Stroke(front, 5);
        back = Minus(back, halo);
        return Union(Minus(back, front), front);
    }

    public static SKPath Chat()
    {
        var bubble = Union(RoundRect(6, 9, 58, 45, 13), Rounded(Poly(true, (14, 38), (30, 42), (10, 57)), 1.5f));
        // The dots are real holes, so the background shows through. Their height, 27, is the
        // middle of the bubble's body (9 to 45), not counting the tail.
        foreach (var x in new[] { 20f, 32f, 44f }) bubble = Minus(bubble, Circle(x, 27, 3.8f));
        return bubble;
    }

    public static SKPath Gift()
    {
        var box = Union(RoundRect(8, 22, 56, 32, 3), RoundRect(11, 34, 53, 57, 3));
        // The loop's right end lies on the origin, so the rotations below pivot on the point where
        // it meets the knot.
        using var loopPath = ArtDraw.Oval(new SKRect(-17, -6, 0, 6));
        using var loop = Stroke(loopPath, 4.2f);
        var left = ArtDraw.Transformed(loop, SKMatrix.CreateRotationDegrees(28).PostConcat(SKMatrix.CreateTranslation(31, 19)));
        // Mirroring comes before the opposite turn, which makes this loop rise to the right by the
        // same 28 degrees as the left one rises to the left.
        var right = ArtDraw.Transformed(loop, SKMatrix.CreateScale(-1, 1).PostConcat(SKMatrix.CreateRotationDegrees(-28)).PostConcat(SKMatrix.CreateTranslation(33, 19)));
        var bow = Union(Union(left, right), Circle(32, 19.5f, 4));
        // Trims the bow flat at 20.5, leaving a gap of 1.5 above the lid, which starts at 22. It
        // has to happen before the union with the box, or the lid would lose its top edge too.
        bow = Minus(bow, RoundRect(0, 20.5f, 64, 24, 0));
        var all = Union(box, bow);
        // Two slots cut through lid and box leave the ribbon standing between them, from 28.7 to
        // 35.3.
        all = Minus(all, RoundRect(26.5f, 22, 28.7f, 58, 0));
        return Minus(all, RoundRect(35.3f, 22, 37.5f, 58, 0));
    }

    public static SKPath Back() =>
        Union(Stroke(Poly(false, (52, 32), (15, 32)), 7.5f), Stroke(Poly(false, (31, 14), (13, 32), (31, 50)), 7.5f));

    public static SKPath Info()
    {
        var ring = Stroke(CirclePath(32, 32, 24.5f), 5);
        var i = Union(Circle(32, 19.5f, 4.3f), RoundRect(28.3f, 27, 35.7f, 47, 3));
        return Union(ring, i);
    }

    public static SKPath SoundOn()
    {
        var s = Speaker();
        foreach (var r in new[] { 10f, 19f })
        {
            // Angles run clockwise from three o'clock, so -48 with a sweep of 96 is an arc facing
            // right, even above and below the speaker's middle line.
            using var arc = ArtDraw.Path(b => b.AddArc(new SKRect(31 - r, 32 - r, 31 + r, 32 + r), -48, 96));
            s = Union(s, Stroke(arc, 4.6f));
        }
        return s;
    }

    public static SKPath SoundOff() =>
        Union(Speaker(), Union(Stroke(Poly(false, (39, 24), (55, 40)), 5), Stroke(Poly(false, (55, 24), (39, 40)), 5)));

    public static SKPath Close() =>
        Union(Stroke(Poly(false, (17, 17), (47, 47)), 8), Stroke(Poly(false, (47, 17), (17, 47)), 8));

    public static SKPath Plus() =>
        Union(Stroke(Poly(false, (32, 13), (32, 51)), 8), Stroke(Poly(false, (13, 32), (51, 32)), 8));

    /// <summary>
    /// The minus icon. The two-argument overload at the bottom is the path subtraction and is
    /// unrelated.
    /// </summary>
    public static SKPath Minus() => Stroke(Poly(false, (13, 32), (51, 32)), 8);

    public static SKPath Coins()
    {
        // A slightly uneven stack, each coin a short cylinder with a gap above the one below.
        float[] dx = [0, 2.5f, -1.5f, 1];
        SKPath? stack = null;
        for (int i = 0; i < 4; i++)
        {
            // Coins are stacked from the bottom up: y goes 44, 33.5, 23, 12.5. The loop count must
            // match the length of dx.
            float y = 44 - i * 10.5f, x = 32 + dx[i];
            var coin = Union(Union(Oval(x, y, 19, 6.5f), RoundRect(x - 19, y, x + 19, y + 7, 0)), Oval(x, y + 7, 19, 6.5f));
            if (stack == null) { stack = coin; continue; }
            using var gap = Stroke(coin, 2.6f);
            // The gap is cut from the stack before the new coin is added, so the lower coins give
            // way and the new one stays whole.
            stack = Union(Minus(stack, gap), coin);
        }
        // Repeats the position of the last coin (i = 3) so that the engraved ring lands on the top
        // face.
        float tx = 32 + dx[3], ty = 44 - 3 * 10.5f;
        using var face = Stroke(OvalPath(tx, ty, 12.5f, 3.8f), 1.8f);
        return Minus(stack!, face);
    }

    public static SKPath Chip()
    {
        var chip = Circle(32, 32, 26);
        for (int i = 0; i < 8; i++)
        {
            // The notch runs to radius 27, one past the chip's rim at 26, so the cut opens cleanly
            // at the edge.
            using var n0 = ArtDraw.RoundRect(new SKRect(-3.6f, -27, 3.6f, -19.5f), 1.2f);
            using var notch = ArtDraw.Transformed(n0, SKMatrix.CreateRotationDegrees(i * 45).PostConcat(SKMatrix.CreateTranslation(32, 32)));
            chip = Minus(chip, notch);
        }
        using var ring = Stroke(CirclePath(32, 32, 15), 2.6f);
        return Minus(chip, ring);
    }

    public static SKPath Trophy()
    {
        using var cupPath = ArtDraw.Path(b =>
        {
            b.MoveTo(16, 9);
            b.LineTo(48, 9);
            b.LineTo(48, 21);
            b.CubicTo(48, 32, 41, 39.5f, 32, 39.5f);
            b.CubicTo(23, 39.5f, 16, 32, 16, 21);
            b.Close();
        });
        var cup = Rounded(cupPath, 2);
        using var lh = ArtDraw.Path(b =>
        {
            b.MoveTo(17, 14);
            b.LineTo(11.5f, 14);
            b.CubicTo(8.5f, 14, 7.5f, 16.5f, 7.5f, 19);
            b.CubicTo(7.5f, 25.5f, 12.5f, 29.5f, 19.5f, 30.5f);
        });
        var left = Stroke(lh, 4);
        // Mirrors about the line x = 32, the middle of the cup, because the scale is given that
        // pivot.
        var right = ArtDraw.Transformed(left, SKMatrix.CreateScale(-1, 1, 32, 0));
        var t = Union(Union(cup, left), right);
        t = Union(t, RoundRect(29, 38, 35, 47, 0));
        t = Union(t, RoundRect(22, 46, 42, 51, 1.5f));
        t = Union(t, RoundRect(17, 51, 47, 57, 2.5f));
        using var star = ArtDraw.StarPath(32, 22.5f, 7, 3, 5);
        return Minus(t, star);
    }

    public static SKPath Mail()
    {
        var env = RoundRect(6, 14, 58, 50, 5);
        using var flap = Stroke(Poly(false, (9, 18), (32, 35.5f), (55, 18)), 4);
        return Minus(env, flap);
    }

    public static SKPath Menu() =>
        Union(Union(RoundRect(11, 15.5f, 53, 22.5f, 3.5f), RoundRect(11, 28.5f, 53, 35.5f, 3.5f)), RoundRect(11, 41.5f, 53, 48.5f, 3.5f));

    public static SKPath Star()
    {
        using var star = ArtDraw.StarPath(32, 34, 28.5f, 12.5f, 5);
        return Rounded(star, 2.8f);
    }

    public static SKPath Lock()
    {
        using var sh = ArtDraw.Path(b =>
        {
            b.MoveTo(21, 31);
            b.LineTo(21, 21);
            // Sweeps from the left over the top to the right, starting at (21, 21) where the line
            // ended; false keeps it in the same contour, so the shackle is stroked as one piece.
            b.ArcTo(new SKRect(21, 10, 43, 32), 180, 180, false);
            b.LineTo(43, 31);
        });
        // The flat ends at y 31 are hidden by the body, which starts at 28.
        var shackle = Stroke(sh, 6, SKStrokeCap.Butt);
        var body = Union(shackle, RoundRect(12, 28, 52, 57, 6));
        var hole = Union(Circle(32, 39.5f, 4.6f), RoundRect(30, 41, 34, 49.5f, 1.5f));
        return Minus(body, hole);
    }

    public static SKPath Refresh()
    {
        const float cx = 32, cy = 33, r = 19.5f, start = 35, sweep = 272;
        using var arcPath = ArtDraw.Path(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep));
        var arc = Stroke(arcPath, 6, SKStrokeCap.Butt);
        // The arc's end angle in radians: 35 + 272 = 307 degrees, at the upper right, about (43.7,
        // 17.4).
        float a = (start + sweep) * MathF.PI / 180f;
        var e = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        // Unit vector along the arc's clockwise travel at its end; n points outward from the
        // centre. The head's tip lies 10 ahead along t, and its base is 18 wide and 1.5 behind the
        // end, overlapping the arc's flat cap.
        var t = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var n = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        using var head = ArtDraw.Path(b => b.AddPoly(
            [new SKPoint(e.X + t.X * 10, e.Y + t.Y * 10),
             new SKPoint(e.X + n.X * 9 - t.X * 1.5f, e.Y + n.Y * 9 - t.Y * 1.5f),
             new SKPoint(e.X - n.X * 9 - t.X * 1.5f, e.Y - n.Y * 9 - t.Y * 1.5f)], true));
        return Union(arc, Rounded(head, 1.5f));
    }

    public static SKPath Share()
    {
        var links = Union(Stroke(Poly(false, (45, 16), (19, 32)), 4.2f), Stroke(Poly(false, (19, 32), (45, 48)), 4.2f));
        var nodes = Union(Union(Circle(45, 16, 8), Circle(19, 32, 8)), Circle(45, 48, 8));
        return Union(links, nodes);
    }

    public static SKPath Check() => Stroke(Poly(false, (12, 33), (26, 47), (52, 19)), 8);

    public static SKPath User() =>
        Union(Circle(32, 20, 11.5f), Rounded(Shoulders(10, 57, 32, 36), 2.5f));

    public static SKPath Clock()
    {
        var ring = Stroke(CirclePath(32, 32, 24.5f), 5);
        return Union(ring, Stroke(Poly(false, (32, 17.5f), (32, 32), (42, 38.5f)), 5));
    }

    public static SKPath Crown()
    {
        var body = Rounded(Poly(true, (8, 22), (20, 34), (32, 15), (44, 34), (56, 22), (50.5f, 47), (13.5f, 47)), 2);
        var c = Union(body, RoundRect(13.5f, 50, 50.5f, 56, 2));
        // Each ball sits 3 above a spike's tip with radius 4, so it reaches past the tip and joins
        // it. JhandiMundaArt centres this glyph on (32, 34) with its own literals, so reshaping it
        // also shifts the die face and the lid.
        foreach (var (x, y) in new[] { (8f, 19f), (32f, 12f), (56f, 19f) }) c = Union(c, Circle(x, y, 4));
        return Minus(c, Circle(32, 38, 3.5f));
    }

    // ----- building blocks -----

    /// <summary>Head-and-shoulders bust: from the bottom corners up to a rounded top at <paramref name="topY"/>.</summary>
    private static SKPath Shoulders(float left, float bottom, float cx, float topY)
    {
        float right = 2 * cx - left, w = right - left;
        return ArtDraw.Path(p =>
        {
            p.MoveTo(left, bottom);
            // The controls at the bottom corners are straight above them, and the other two are
            // level with topY, so the sides start upright and the halves meet at the top without a
            // kink.
            p.CubicTo(left, topY + (bottom - topY) * 0.3f, left + w * 0.22f, topY, cx, topY);
            p.CubicTo(right - w * 0.22f, topY, right, topY + (bottom - topY) * 0.3f, right, bottom);
            p.Close();
        });
    }

    private static SKPath Speaker() =>
        Rounded(Poly(true, (8, 24.5f), (17, 24.5f), (29.5f, 13), (29.5f, 51), (17, 39.5f), (8, 39.5f)), 2.5f);

    private static SKPath Circle(float cx, float cy, float r) => ArtDraw.Circle(cx, cy, r);

    /// <summary>
    /// Gives the same path as Circle; the callers use this name for a centre line they pass to
    /// Stroke.
    /// </summary>
    private static SKPath CirclePath(float cx, float cy, float r) => ArtDraw.Circle(cx, cy, r);

    private static SKPath Oval(float cx, float cy, float rx, float ry) => OvalPath(cx, cy, rx, ry);

    private static SKPath OvalPath(float cx, float cy, float rx, float ry) => ArtDraw.Oval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));

    private static SKPath RoundRect(float l, float t, float r, float b, float radius) => ArtDraw.RoundRect(new SKRect(l, t, r, b), radius);

    /// <summary>
    /// Open polylines (false) go to Stroke as centre lines, closed ones (true) to Rounded as solid
    /// shapes.
    /// </summary>
    private static SKPath Poly(bool close, params (float X, float Y)[] pts)
    {
        var points = pts.Select(p => new SKPoint(p.X, p.Y)).ToArray();
        return ArtDraw.Path(b => b.AddPoly(points, close));
    }

    /// <summary>The outline of a stroke as a fillable path.</summary>
    private static SKPath Stroke(SKPath src, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        // If no outline comes back, a copy of src is returned, so the caller has a separate path
        // to own either way.
        return paint.GetFillPath(src) ?? new SKPath(src);
    }

    /// <summary>The same shape with its corners rounded off.</summary>
    private static SKPath Rounded(SKPath src, float radius)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(radius) };
        return paint.GetFillPath(src) ?? new SKPath(src);
    }

    /// <summary>
    /// Op gives null when it fails; the result is then a copy of a alone, so the icon loses a part
    /// instead of the call throwing.
    /// </summary>
    private static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    /// <summary>
    /// Cuts b out of a, so the order of arguments matters. If the operation fails, the result is a
    /// copy of a, uncut.
    /// </summary>
    private static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
}
