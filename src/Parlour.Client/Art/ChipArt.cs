/*
 * Draws casino chips with SkiaSharp and registers them as sprites. Declare and DeclareSmall add
 * specs to a list, each with a callback that paints through DrawChip, directly at full size or
 * through DrawSmall at half size. Denominations and Styles are parallel lists joined by index, so
 * a chip's value picks its colours, while Short supplies the printed text. An arbitrary amount
 * goes through NameFor, which rounds down to an existing denomination and builds the sprite name
 * with the same Name and SmallName that the specs use. DrawStack paints its three towers on its
 * own, borrowing only colours from Styles.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>Colours of one chip: the face, its rim inserts and the value printed on the inlay.</summary>
/// <param name="Plain">Greys only (the white chip meant for tinting): silver rings and a white inlay.</param>
public readonly record struct ChipStyle(Swatch Face, Swatch Insert, Swatch Text, bool Metal = false, bool Plain = false);

/// <summary>
/// Casino chips, one colour per denomination, named "chip.&lt;value&gt;" (64
/// units) and "chip.&lt;value&gt;.s" (32 units, for stacks on the table), plus a
/// white chip to tint and a stack icon.
/// </summary>
public static class ChipArt
{
    public const float Size = 64;
    public const float SmallSize = 32;
    public const string Prefix = "chip.";
    public const string SmallSuffix = ".s";
    public const string Blank = "chip.blank";
    public const string BlankSmall = "chip.blank.s";
    public const string Stack = "chip.stack";

    /// <summary>Shadow room around the chip's body (left, bottom, right, top), in units of the 64 chip.</summary>
    public static readonly Vector4 Margin = new(3, 2, 3, 2);

    /// <summary>Every denomination with its own chip, smallest first.</summary>
    public static IReadOnlyList<long> Denominations { get; } =
        [1, 5, 10, 50, 100, 500, 1_000, 5_000, 10_000, 50_000, 100_000, 500_000, 1_000_000, 10_000_000];

    /// <summary>
    /// Matched to Denominations by position: entry 4 (0x2457C6) belongs to 100, entry 12 (the metal
    /// one) to 1,000,000. Adding or moving a denomination needs the same change here, and DrawStack
    /// also refers to entries 3, 4 and 5 by number.
    /// </summary>
    private static readonly ChipStyle[] Styles =
    [
        new(Swatch.Hex(0x17A39F), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x0B5F5C)),
        new(Swatch.Hex(0x9A5B2E), Swatch.Hex(0xF6E7CC), Swatch.Hex(0x5A3016)),
        new(Swatch.Hex(0xF3F0E8), Swatch.Hex(0x2C64C4), Swatch.Hex(0x1F4E9C)),
        new(Swatch.Hex(0xC8283F), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x9A1830)),
        new(Swatch.Hex(0x2457C6), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x173C8C)),
        new(Swatch.Hex(0x1E9148), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x0F5E2A)),
        new(Swatch.Hex(0x26252B), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x1B1A21)),
        new(Swatch.Hex(0x6C2C9E), Swatch.Hex(0xF7E08A), Swatch.Hex(0x4A1872)),
        new(Swatch.Hex(0xEE7D1E), Swatch.Hex(0xF6F2E8), Swatch.Hex(0xA44E08)),
        new(Swatch.Hex(0xF2C230), Swatch.Hex(0x2A2328), Swatch.Hex(0x7A5608)),
        new(Swatch.Hex(0xE2579A), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x9E2564)),
        new(Swatch.Hex(0x8E9299), Swatch.Hex(0xF6F2E8), Swatch.Hex(0x45484E)),
        new(Swatch.Hex(0xD9A93C), Swatch.Hex(0x6E1A30), Swatch.Hex(0x6E1A30), Metal: true),
        new(Swatch.Hex(0x5E1028), Swatch.Hex(0xE9BE55), Swatch.Hex(0x5E1028)),
    ];

    private static readonly ChipStyle BlankStyle = new(Swatch.Hex(0xFFFFFF), Swatch.Hex(0xC9C9C9), Swatch.Hex(0x9A9A9A), Plain: true);

    /// <summary>
    /// The invariant culture keeps sprite names the same on every machine, so 1000 gives
    /// "chip.1000" whatever the user's number format.
    /// </summary>
    public static string Name(long value) => Prefix + value.ToString(CultureInfo.InvariantCulture);

    public static string SmallName(long value) => Name(value) + SmallSuffix;

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } = Denominations.Select(Name).Append(Blank).Append(Stack)
        .Concat(Denominations.Select(SmallName)).Append(BlankSmall).ToArray();

    /// <summary>
    /// A value that is not exactly a denomination gets the blank white style instead of failing,
    /// because IndexOf returns -1 for it.
    /// </summary>
    public static ChipStyle StyleOf(long denomination)
    {
        int i = IndexOf(denomination);
        return i >= 0 ? Styles[i] : BlankStyle;
    }

    /// <summary>
    /// The biggest denomination at or below <paramref name="amount"/>; amounts below
    /// the smallest chip (and NaN) give the smallest.
    /// </summary>
    public static long DenominationFor(double amount)
    {
        // Relies on Denominations being in ascending order: the last one not above the amount
        // wins, so 750 gives 500. Positive infinity gives the largest chip, and zero or a negative
        // amount leaves the smallest.
        long best = Denominations[0];
        if (double.IsNaN(amount)) return best;
        foreach (var d in Denominations)
            if (d <= amount) best = d;
        return best;
    }

    /// <summary>The chip sprite for an amount: see <see cref="DenominationFor"/>.</summary>
    public static string NameFor(double amount, bool small = false)
    {
        long d = DenominationFor(amount);
        return small ? SmallName(d) : Name(d);
    }

    /// <summary>An amount written short the Indian way: 500, 1K, 2.5K, 1L, 10L, 1Cr.</summary>
    public static string Short(double amount)
    {
        if (double.IsNaN(amount) || double.IsInfinity(amount)) return "0";
        // The sign is taken off first so the unit thresholds work on the magnitude; -2500 becomes
        // "-2.5K".
        string sign = amount < 0 ? "-" : "";
        double a = Math.Abs(amount);
        // The arms are tested from the largest down, so their order matters: 1,000,000 misses Cr,
        // matches L and is divided by 100,000 to give "10L".
        var (div, unit) = a switch
        {
            >= 10_000_000 => (10_000_000d, "Cr"),
            >= 100_000 => (100_000d, "L"),
            >= 1_000 => (1_000d, "K"),
            _ => (1d, ""),
        };
        // Cuts to two decimals by rounding down, so a magnitude is not pushed up into the next
        // unit: 99,999 gives 99.99 and prints "99.99K", not "100K".
        double v = Math.Floor(a / div * 100) / 100;
        // Decimals are dropped for plain numbers and from 100 upwards. With a unit, only Cr can
        // reach 100, since K and L both stop below it: 1,234,500,000 prints "123Cr".
        string num = v >= 100 || unit.Length == 0 ? Math.Floor(v).ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.##", CultureInfo.InvariantCulture);
        return sign + num + unit;
    }

    private static int IndexOf(long denomination)
    {
        for (int i = 0; i < Denominations.Count; i++)
            if (Denominations[i] == denomination) return i;
        return -1;
    }

    /// <summary>
    /// Adds the full-size chips, the blank and the stack, in the order AllNames lists them;
    /// DeclareSmall follows with the rest. A sprite added here must be added to AllNames as well.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        foreach (var d in Denominations)
        {
            // Style and label are worked out now and captured per iteration, so each callback
            // keeps its own pair however late it runs.
            var st = StyleOf(d);
            string label = Short(d);
            list.Add(new ArtKit.Spec(Name(d), Size, Size, c => DrawChip(c, st, label, small: false), Margin: Margin));
        }
        list.Add(new ArtKit.Spec(Blank, Size, Size, c => DrawChip(c, BlankStyle, null, small: false), Margin: Margin));
        list.Add(new ArtKit.Spec(Stack, Size, Size, DrawStack));
    }

    internal static void DeclareSmall(List<ArtKit.Spec> list)
    {
        foreach (var d in Denominations)
        {
            var st = StyleOf(d);
            string label = Short(d);
            list.Add(new ArtKit.Spec(SmallName(d), SmallSize, SmallSize, c => DrawSmall(c, st, label), Margin: Margin / 2));
        }
        list.Add(new ArtKit.Spec(BlankSmall, SmallSize, SmallSize, c => DrawSmall(c, BlankStyle, null), Margin: Margin / 2));
    }

    private static void DrawSmall(SKCanvas c, ChipStyle st, string? label)
    {
        // DrawChip works in 64-unit coordinates, so the canvas is scaled by 32 / 64 = 0.5 around
        // the call. The specs halve Margin to match.
        c.Save();
        c.Scale(SmallSize / Size);
        DrawChip(c, st, label, small: true);
        c.Restore();
    }

    /// <summary>
    /// Loaded when the first label is drawn and then shared by the labels after it; a chip without
    /// a label does not touch the font.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    /// <summary>
    /// The face spans 3 to 61 across and starts at 2 from the top; the side disc, lowered by Edge,
    /// ends at 31 + 2.2 + 29 = 62.2. That is the room Margin describes, so changing any of these
    /// numbers means checking Margin too.
    /// </summary>
    private const float Cx = 32, Cy = 31, R = 29, Edge = 2.2f;

    /// <summary>
    /// A chip on a 64-unit canvas: its edge showing below the face, rim inserts,
    /// an inner ring and a cream inlay with the value. Small chips get a bigger
    /// inlay and value and fewer fine lines, to read at stack size.
    /// </summary>
    public static void DrawChip(SKCanvas c, ChipStyle st, string? label, bool small)
    {
        // Painted back to front: shadow, side disc, side inserts, face, face inserts, rings,
        // inlay, label, gloss, outline. The side disc is the same circle moved down, so only a
        // thin crescent of it stays visible under the face.
        using var top = ArtDraw.Circle(Cx, Cy, R);
        using var side = ArtDraw.Circle(Cx, Cy + Edge, R);
        ArtDraw.DrawShadow(c, side, new Shadow(2.6f, 0, 1.2f, new SKColor(0, 0, 0, 140)));
        using (var sp = ArtDraw.Fill(st.Face.Darken(0.42f)))
            c.DrawPath(side, sp);
        // The inserts run down the edge too.
        c.Save();
        // The clip is set before the translation, so it stays on the side disc while the inserts
        // move down with the edge. It trims their outer arc, which reaches one unit past the
        // radius.
        c.ClipPath(side, SKClipOperation.Intersect, true);
        c.Translate(0, Edge);
        DrawInserts(c, st.Insert.Darken(0.3f), 20.5f);
        c.Restore();

        using (var f = ArtDraw.Fill(FaceShader(st)))
            c.DrawPath(top, f);
        DrawInserts(c, st.Insert, small ? 21.5f : 20.5f);

        // The face's own rings: a raised ring between rim and inlay.
        float inlay = small ? 18.5f : 16.5f;
        using (var ring = ArtDraw.Stroke(st.Insert.WithAlpha(0.9f), small ? 1.6f : 1.1f))
            c.DrawCircle(Cx, Cy, small ? 20.3f : 19.6f, ring);
        if (!small)
        {
            using var dots = ArtDraw.Fill(st.Insert.WithAlpha(0.85f));
            // One dot every 10 degrees at radius 18.1, which lies between the inlay (16.5) and the
            // ring (19.6). Small chips skip them because their inlay already reaches 18.5.
            for (int i = 0; i < 36; i++)
            {
                float a = i * MathF.PI * 2 / 36;
                c.DrawCircle(Cx + MathF.Cos(a) * 18.1f, Cy + MathF.Sin(a) * 18.1f, 0.42f, dots);
            }
        }
        using (var ip = ArtDraw.Circle(Cx, Cy, inlay))
        {
            var inlayFace = st.Metal ? Palette.GoldPale : st.Plain ? Swatch.Hex(0xFAFAFA) : Swatch.Hex(0xFCF8EE);
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(Cx - 4, Cy - 6), inlay * 1.6f, [inlayFace, inlayFace.Darken(0.08f), inlayFace.Darken(0.16f)]));
            c.DrawPath(ip, f);
            ArtDraw.DrawInnerShadow(c, ip, new Shadow(2, 0, 0.8f, new SKColor(0, 0, 0, 90)));
            using var rim = ArtDraw.Stroke(SKColors.White, small ? 1.4f : 1.1f);
            var box = new SKRect(Cx - inlay, Cy - inlay, Cx + inlay, Cy + inlay);
            // The shader replaces the white stroke colour. Plain chips get greys here so that
            // tinting does not have to fight a gold rim.
            rim.Shader = st.Plain ? ArtDraw.Vertical(box, [Swatch.Hex(0xF2F2F2), Swatch.Hex(0xA8A8A8), Swatch.Hex(0xE0E0E0)]) : ArtDraw.GoldShader(box);
            c.DrawCircle(Cx, Cy, inlay, rim);
        }
        if (label != null) DrawLabel(c, label, st.Text, small ? 28 : 25, small ? 14.5f : 11.5f);

        ArtDraw.DrawGlossCircle(c, Cx, Cy, R - 1.5f, 0.32f);
        using var edge = ArtDraw.Stroke(st.Face.Darken(0.55f).WithAlpha(0.8f), 0.7f);
        c.DrawCircle(Cx, Cy, R - 0.35f, edge);
    }

    private static SKShader FaceShader(ChipStyle st)
    {
        if (st.Metal) return ArtDraw.GoldShader(new SKRect(Cx - R, Cy - R, Cx + R, Cy + R));
        return ArtDraw.Radial(new SKPoint(Cx - 8, Cy - 10), R * 1.7f, [st.Face.Lighten(0.22f), st.Face, st.Face.Darken(0.22f)]);
    }

    /// <summary>Six rectangular rim inserts, each split by two fine lines like the real inlays.</summary>
    private static void DrawInserts(SKCanvas c, Swatch colour, float inner)
    {
        using var p = ArtDraw.Fill(colour);
        for (int i = 0; i < 6; i++)
        {
            // Centres each 18 degree insert on a multiple of 60 from the top: the first runs from
            // -99 to -81, around -90, which is straight up.
            float a = i * 60 - 90 - 9;
            using var seg = ArtDraw.Path(b =>
            {
                b.ArcTo(new SKRect(Cx - R - 1, Cy - R - 1, Cx + R + 1, Cy + R + 1), a, 18, true);
                // Sweeps backwards along the inner circle, joined by a line to the end of the
                // outer arc, so closing the path gives a ring segment rather than a wedge to the
                // centre.
                b.ArcTo(new SKRect(Cx - inner, Cy - inner, Cx + inner, Cy + inner), a + 18, -18, false);
                b.Close();
            });
            c.DrawPath(seg, p);
        }
    }

    private static void DrawLabel(SKCanvas c, string label, Swatch colour, float maxWidth, float capHeight)
    {
        using var font = new SKFont(Bold.Value, 10) { Edging = SKFontEdging.Antialias, Subpixel = true, LinearMetrics = true };
        font.GetFontMetrics(out var m);
        // Measures at size 10 to learn how tall capitals are relative to the font size, with 0.714
        // used when the font reports no cap height. At that ratio a cap height of 11.5 needs a
        // size of about 16.1.
        float ratio = m.CapHeight > 0 ? m.CapHeight / 10f : 0.714f;
        font.Size = capHeight / ratio;
        float w = font.MeasureText(label);
        if (w > maxWidth)
        {
            // Longer values: smaller and a little condensed, never past the inlay.
            float k = maxWidth / w;
            // Condenses first, to 82% at most, and shrinks only for what is left. If k is 0.9 the
            // text is just condensed; if k is 0.7 it is condensed to 0.82 and its size cut by 0.7
            // / 0.82. The cap height shrinks along with it so the text stays vertically centred.
            font.ScaleX = MathF.Max(0.82f, k);
            font.Size *= MathF.Min(1, k / font.ScaleX);
            capHeight *= MathF.Min(1, k / font.ScaleX);
        }
        using var p = ArtDraw.Fill(colour);
        c.DrawText(label, Cx, Cy + capHeight / 2, SKTextAlign.Center, font, p);
    }

    /// <summary>Three towers of chips seen from a little above, for store and balance icons.</summary>
    public static void DrawStack(SKCanvas c)
    {
        // Listed back to front: the middle tower stands higher on the canvas, and the two nearer
        // ones are painted over it. Style is an index into Styles.
        var towers = new (float X, float Base, int Count, int Style)[]
        {
            (32, 46, 7, 4),
            (17.5f, 56, 5, 3),
            (46.5f, 57, 4, 5),
        };
        foreach (var (x, baseY, count, style) in towers)
        {
            var st = Styles[style];
            const float rx = 12.5f, ry = 4.6f, h = 3.2f;
            using (var sh = ArtDraw.Oval(new SKRect(x - rx, baseY - ry + 1.5f, x + rx, baseY + ry + 1.5f)))
                ArtDraw.DrawShadow(c, sh, new Shadow(3, 0, 0.5f, new SKColor(0, 0, 0, 140)));
            for (int i = 0; i < count; i++)
            {
                // Chips are painted from the bottom up, each 3.2 higher, so every chip hides the
                // top of the one below. The seven-chip tower has its top face centred at 46 - 7 *
                // 3.2 = 23.6.
                float y = baseY - i * h;
                // Side band with inserts, then the top face.
                using var band = ArtDraw.Path(b =>
                {
                    b.MoveTo(x - rx, y - h);
                    b.LineTo(x - rx, y);
                    // Goes from the left end through the bottom to the right end, which gives the
                    // band the curved front edge of a cylinder.
                    b.ArcTo(new SKRect(x - rx, y - ry, x + rx, y + ry), 180, -180, false);
                    b.LineTo(x + rx, y - h);
                    b.Close();
                });
                using (var bp = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(x - rx, 0), new SKPoint(x + rx, 0),
                    [st.Face.Darken(0.35f), st.Face.Lighten(0.05f), st.Face.Darken(0.45f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp)))
                    c.DrawPath(band, bp);
                using (var ins = ArtDraw.Fill(st.Insert.Darken(0.1f)))
                    foreach (float t in new[] { -0.72f, 0f, 0.72f })
                    {
                        // Places an insert at fraction t of the half width and drops it along the
                        // front of the ellipse: 4.6 at the middle, about 3.2 at t = 0.72.
                        float ix = x + t * rx, iy = y - h / 2 + ry * MathF.Sqrt(1 - t * t);
                        c.DrawRect(new SKRect(ix - 1.4f, iy - h / 2 + 0.2f, ix + 1.4f, iy + h / 2 - 0.2f), ins);
                    }
                var topOval = new SKRect(x - rx, y - h - ry, x + rx, y - h + ry);
                using (var tp = ArtDraw.Fill(ArtDraw.Vertical(topOval, [st.Face.Lighten(0.2f), st.Face])))
                    c.DrawOval(topOval, tp);
                using (var line = ArtDraw.Stroke(st.Face.Darken(0.55f).WithAlpha(0.6f), 0.4f))
                    c.DrawOval(topOval, line);
                if (i == count - 1)
                {
                    using var ring = ArtDraw.Stroke(st.Insert, 0.9f);
                    c.DrawOval(ArtDraw.Inset(topOval, 3.2f, 1.2f), ring);
                    using var inlay = ArtDraw.Fill(Swatch.Hex(0xFCF8EE));
                    c.DrawOval(ArtDraw.Inset(topOval, 5.4f, 2f), inlay);
                }
            }
        }
    }
}
