/*
 * Draws the wheel as separate square layers, so that the rings can turn while the window stays
 * still. Declare registers a name, a size and a drawing method for each layer, and JqkSprites
 * hands Declare to its page and looks sprites up by those names. The layers fit together through
 * shared radii and one convention: pocket 0 is centred at the top and the index grows clockwise.
 * Wedge, Frets, DrawWindow and PocketAt each follow it, so a change to a radius, a pocket count or
 * the starting angle has to be carried through them together.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The JQK wheel drawn in code: the wooden bezel with its brass studs, the outer ring of the
/// three ranks, the inner ring of the four suits, the still gold window over the top pockets
/// with its pointer and hub, and the suit medallions of the bet areas.
/// </summary>
public static class JqkArt
{
    public const string Bezel = "jqk.bezel";
    public const string Outer = "jqk.outer";
    public const string Inner = "jqk.inner";
    public const string Window = "jqk.window";
    public const string Hub = "jqk.hub";

    /// <summary>
    /// Sprite sides in wheel units, a little over twice the radius drawn: 270 leaves 2 units round
    /// the outer rim at 133, 184 leaves 1 round the split at 91, and 84 leaves 2 round the hub at
    /// 40.
    /// </summary>
    public const float BezelSize = 300, OuterSize = 270, InnerSize = 184, HubSize = 84;
    /// <summary>Radii in wheel units: the outer ring from its rim to the inner ring, the inner ring to the hub.</summary>
    public const float OuterRim = 133, RingSplit = 91, HubRim = 40;

    /// <summary>The outer ring's pockets clockwise from the top: king, queen and jack four times.</summary>
    public static readonly string[] OuterPockets = [.. Enumerable.Range(0, 12).Select(i => (13 - i % 3).ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The inner ring's pockets clockwise from the top: spade, heart, club, diamond twice.</summary>
    public static readonly string[] InnerPockets = ["k", "l", "f", "c", "k", "l", "f", "c"];

    public static string Suit(string letter) => "jqk.suit." + letter;

    /// <summary>
    /// Holds the same names Declare registers, built separately, so a new sprite must be added in
    /// both places.
    /// </summary>
    public static IReadOnlyList<string> AllNames { get; } =
        new[] { Bezel, Outer, Inner, Window, Hub }.Concat(new[] { "k", "l", "f", "c" }.Select(Suit)).ToArray();

    /// <summary>
    /// Lazy, so the typeface is fetched only when DrawOuter or DrawHub first needs to draw text.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    internal static void Declare(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(Bezel, BezelSize, BezelSize, DrawBezel));
        list.Add(new ArtKit.Spec(Outer, OuterSize, OuterSize, DrawOuter));
        list.Add(new ArtKit.Spec(Inner, InnerSize, InnerSize, DrawInner));
        list.Add(new ArtKit.Spec(Window, OuterSize, OuterSize, DrawWindow));
        list.Add(new ArtKit.Spec(Hub, HubSize, HubSize, DrawHub));
        foreach (var letter in new[] { "k", "l", "f", "c" })
        {
            // SuitOf is given a full card name, so a rank is added to the letter; only the suit is
            // used. A letter it does not know, giving null, would throw here. The local is new on
            // each pass, so each lambda keeps its own suit.
            var suit = CardArt.SuitOf(letter + "-13")!.Value;
            list.Add(new ArtKit.Spec(Suit(letter), 72, 72, c => DrawSuit(c, suit)));
        }
    }

    /// <summary>
    /// Lightens or, with a negative amount, darkens each channel, stopping at 0 and 255: (179, 18,
    /// 42) by -40 gives (139, 0, 2). The result is opaque whatever the input's alpha.
    /// </summary>
    private static SKColor Lift(SKColor c, int by) =>
        new((byte)Math.Clamp(c.Red + by, 0, 255), (byte)Math.Clamp(c.Green + by, 0, 255), (byte)Math.Clamp(c.Blue + by, 0, 255));

    /// <summary>A ring pocket between two radii, centred at a clockwise angle from the top.</summary>
    private static SKPath Wedge(float cx, float cy, float outer, float inner, float centreDeg, float step) => ArtDraw.Path(b =>
    {
        // Skia measures angles clockwise from three o'clock, so -90 moves zero to the top. Outer
        // pocket 1 (centre 30, step 30) starts at -75 and ends at -45.
        float a0 = -90 + centreDeg - step / 2;
        b.ArcTo(new SKRect(cx - outer, cy - outer, cx + outer, cy + outer), a0, step, true);
        // Runs back along the inner radius from the far side. Passing false joins it to the outer
        // arc with a straight line, and Close adds the other side.
        b.ArcTo(new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), a0 + step, -step, false);
        b.Close();
    });

    private static void Frets(SKCanvas c, float cx, float cy, float outer, float inner, int count)
    {
        float step = 360f / count;
        using var fret = ArtDraw.Stroke(new SKColor(0xF0, 0xCC, 0x66), 2.4f);
        for (int i = 0; i < count; i++)
        {
            // Starts half a step before the top, the same offset Wedge uses for pocket 0, so the
            // lines fall on the pocket borders: with 12 pockets at -105, -75 and so on.
            float a = (-90 - step / 2 + i * step) * MathF.PI / 180;
            c.DrawLine(cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner, cx + MathF.Cos(a) * outer, cy + MathF.Sin(a) * outer, fret);
        }
    }

    private static void DrawBezel(SKCanvas c)
    {
        const float cx = BezelSize / 2, cy = BezelSize / 2;
        using var body = ArtDraw.Circle(cx, cy, 146);
        ArtDraw.DrawShadow(c, body, Shadow.Deep);
        using (var wood = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 30, cy - 40), 170, [new SKColor(0x9A, 0x4E, 0x22), new SKColor(0x5E, 0x26, 0x0E), new SKColor(0x30, 0x10, 0x04)], [0f, 0.7f, 1f])))
            c.DrawPath(body, wood);
        ArtDraw.DrawGoldRing(c, cx, cy, 145, 3);
        ArtDraw.DrawGoldRing(c, cx, cy, 137, 2);
        // Brass studs round the rim, one between each pair of outer pockets.
        for (int i = 0; i < 24; i++)
        {
            // Studs stand 15 degrees apart and outer pockets 30, so even studs line up with pocket
            // centres and odd ones with the borders. Radius 141 is midway between the two gold
            // rings.
            float a = (i * 15 - 90) * MathF.PI / 180;
            float x = cx + MathF.Cos(a) * 141, y = cy + MathF.Sin(a) * 141;
            using var stud = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(x - 1, y - 1), 4, [new SKColor(0xFF, 0xF2, 0xBE), new SKColor(0xC9, 0x94, 0x2E), new SKColor(0x6E, 0x48, 0x10)]));
            c.DrawCircle(x, y, 3.2f, stud);
        }
    }

    private static void DrawOuter(SKCanvas c)
    {
        const float cx = OuterSize / 2, cy = OuterSize / 2;
        SKColor[] tints = [new(0xB3, 0x12, 0x2A), new(0x15, 0x3F, 0x9E), new(0x0E, 0x6E, 0x3C)];
        float step = 360f / OuterPockets.Length;
        using var font = new SKFont(Bold.Value, 30) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var small = new SKFont(Bold.Value, 11) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Only the length of OuterPockets is read here. Tint and rank both come from i % 3 (king,
        // queen, jack), so reordering that array means changing this loop too.
        for (int i = 0; i < OuterPockets.Length; i++)
        {
            var col = tints[i % 3];
            using var wedge = Wedge(cx, cy, OuterRim, RingSplit, i * step, step);
            // The gradient is centred on the wheel, so its stops are fractions of the rim radius.
            // The pocket's inner edge is at 91 / 133, about 0.68, so the first stop at 0.66 falls
            // just inside it and the brightest band lies near radius 114.
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), OuterRim, [Lift(col, -40), Lift(col, 30), col], [0.66f, 0.86f, 1f])))
                c.DrawPath(wedge, p);
            c.Save();
            // Turning the canvas lets the text be drawn as if at the top, and it lands in pocket i
            // facing outward. The wedge is drawn before this because its path already includes the
            // angle; Restore keeps the turns from adding up.
            c.RotateDegrees(i * step, cx, cy);
            string rank = CardArt.RankText(13 - i % 3);
            using (var shadow = ArtDraw.Fill(new SKColor(0, 0, 0, 120)))
                c.DrawText(rank, cx + 1, cy - 102, SKTextAlign.Center, font, shadow);
            using (var gold = ArtDraw.Fill(ArtDraw.GoldShader(new SKPoint(cx, cy - 128), new SKPoint(cx, cy - 100))))
                c.DrawText(rank, cx, cy - 104, SKTextAlign.Center, font, gold);
            using (var ink = ArtDraw.Fill(new SKColor(0xFF, 0xF4, 0xD8, 200)))
                c.DrawText((13 - i % 3) switch { 13 => "KING", 12 => "QUEEN", _ => "JACK" }, cx, cy - 94, SKTextAlign.Center, small, ink);
            c.Restore();
        }
        // Frets and rings come after the pockets so that they cover the seams between them.
        Frets(c, cx, cy, OuterRim, RingSplit, OuterPockets.Length);
        ArtDraw.DrawGoldRing(c, cx, cy, OuterRim, 3);
        ArtDraw.DrawGoldRing(c, cx, cy, RingSplit + 1, 2.4f);
    }

    private static void DrawInner(SKCanvas c)
    {
        const float cx = InnerSize / 2, cy = InnerSize / 2;
        float step = 360f / InnerPockets.Length;
        for (int i = 0; i < InnerPockets.Length; i++)
        {
            // Alternating shades meet properly round the ring only while the pocket count is even.
            var light = i % 2 == 0 ? new SKColor(0xFB, 0xF4, 0xE2) : new SKColor(0xEE, 0xDD, 0xB8);
            using var wedge = Wedge(cx, cy, RingSplit, HubRim, i * step, step);
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), RingSplit, [Lift(light, -50), light, Lift(light, -14)], [0.44f, 0.8f, 1f])))
                c.DrawPath(wedge, p);
            // Unlike the outer ring, the symbols are read from InnerPockets, so reordering that
            // array changes the drawing.
            var suit = CardArt.SuitOf(InnerPockets[i] + "-13")!.Value;
            c.Save();
            c.RotateDegrees(i * step, cx, cy);
            // The glyph is centred at radius 66, about halfway between the hub rim at 40 and the
            // split at 91.
            using var glyph = CardArt.SuitPath(suit, cx, cy - 66, 30);
            using (var sh = ArtDraw.Fill(new SKColor(0, 0, 0, 70)))
            {
                c.Save();
                // The offset is applied inside the pocket's rotation, so the shadow turns with it:
                // in pocket 4, at the bottom, it falls towards the top of the sprite.
                c.Translate(0.8f, 1.4f);
                c.DrawPath(glyph, sh);
                c.Restore();
            }
            using (var ink = ArtDraw.Fill(CardArt.InkOf(suit).Sk))
                c.DrawPath(glyph, ink);
            c.Restore();
        }
        Frets(c, cx, cy, RingSplit, HubRim, InnerPockets.Length);
        ArtDraw.DrawGoldRing(c, cx, cy, HubRim + 1, 2);
    }

    private static void DrawWindow(SKCanvas c)
    {
        // A lit frame over the top pocket of each ring, with the pointer above it; it stays still.
        const float cx = OuterSize / 2, cy = OuterSize / 2;
        // The window uses the outer ring's sprite size, so their centres coincide when both are
        // placed at the same point. The widths 30 and 45 are literals for 360 / 12 and 360 / 8 and
        // must follow the pocket counts; the radii are pulled in slightly to keep the frame inside
        // the pocket.
        using (var outer = Wedge(cx, cy, OuterRim - 1, RingSplit + 1, 0, 30))
        {
            using (var glass = ArtDraw.Fill(new SKColor(0xFF, 0xF6, 0xD0, 46)))
                c.DrawPath(outer, glass);
            using var rim = ArtDraw.Stroke(new SKColor(0xFF, 0xD8, 0x6A), 4);
            c.DrawPath(outer, rim);
        }
        using (var inner = Wedge(cx, cy, RingSplit - 1, HubRim + 2, 0, 45))
        {
            using (var glass = ArtDraw.Fill(new SKColor(0xFF, 0xF6, 0xD0, 40)))
                c.DrawPath(inner, glass);
            using var rim = ArtDraw.Stroke(new SKColor(0xFF, 0xD8, 0x6A), 3.4f);
            c.DrawPath(inner, rim);
        }
        using var pointer = ArtDraw.Path(b =>
        {
            // The triangle hangs from the sprite's top edge with its tip at y 26, which is radius
            // 109, inside the top outer pocket. It is drawn after the frames and so lies over
            // them.
            b.MoveTo(cx - 15, 1);
            b.LineTo(cx + 15, 1);
            b.LineTo(cx, 26);
            b.Close();
        });
        ArtDraw.DrawShadow(c, pointer, Shadow.Tight);
        ArtDraw.DrawPath(c, pointer, ArtDraw.GoldShader(new SKPoint(cx, 0), new SKPoint(cx, 26)));
        using var edge = ArtDraw.Stroke(new SKColor(0x6E, 0x46, 0x0E), 1.4f);
        c.DrawPath(pointer, edge);
    }

    private static void DrawHub(SKCanvas c)
    {
        const float cx = HubSize / 2, cy = HubSize / 2;
        // The disc has the same radius as HubRim, so it fills the hole the inner ring leaves; the
        // dark face at 31 leaves a gold border of 9.
        using var disc = ArtDraw.Circle(cx, cy, 40);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        ArtDraw.DrawPath(c, disc, ArtDraw.Radial(new SKPoint(cx - 10, cy - 12), 48, [new SKColor(0xFF, 0xF0, 0xB0), new SKColor(0xD4, 0x9A, 0x2C), new SKColor(0x7A, 0x4C, 0x0E)]));
        using (var face = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - 8), 34, [new SKColor(0x6A, 0x0E, 0x22), new SKColor(0x30, 0x04, 0x10)])))
            c.DrawCircle(cx, cy, 31, face);
        using var font = new SKFont(Bold.Value, 22) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using (var gold = ArtDraw.Fill(ArtDraw.GoldShader(new SKPoint(cx, cy - 10), new SKPoint(cx, cy + 10))))
            c.DrawText("JQK", cx, cy + 8, SKTextAlign.Center, font, gold);
        ArtDraw.DrawGlossCircle(c, cx, cy, 31, 0.35f);
    }

    private static void DrawSuit(SKCanvas c, CardSuit suit)
    {
        using var disc = ArtDraw.Circle(36, 36, 33);
        ArtDraw.DrawShadow(c, disc, Shadow.Tight);
        ArtDraw.DrawPath(c, disc, ArtDraw.Radial(new SKPoint(28, 26), 44, [new SKColor(0xFF, 0xFB, 0xEE), new SKColor(0xEE, 0xE0, 0xC0)]));
        ArtDraw.DrawGoldRing(c, 36, 36, 33, 2.5f);
        // The glyph sits one unit below the disc's centre.
        using var glyph = CardArt.SuitPath(suit, 36, 37, 38);
        using var ink = ArtDraw.Fill(CardArt.InkOf(suit).Sk);
        c.DrawPath(glyph, ink);
    }
}

/// <summary>The JQK wheel's own page, drawn the first time a JQK table is built.</summary>
public static class JqkSprites
{
    private static readonly ArtPage Page = new("art.jqk", JqkArt.Declare);

    /// <summary>
    /// Takes a name Declare registered, such as JqkArt.Outer or the result of JqkArt.Suit.
    /// </summary>
    public static Sprite Get(string name) => Page.Get(name);

    /// <summary>The pixel centre of a pocket on a ring of the given radius, clockwise from the top, in the wheel's own space (y up).</summary>
    public static Vector2 PocketAt(int index, int count, float radius)
    {
        // The float 360 keeps the division from truncating. Sine gives x and cosine gives y
        // because the angle starts at the top: index 3 of 12 is 90 degrees, so the result is about
        // (radius, 0). An index past count wraps round, a negative one goes anticlockwise, and a
        // count of zero yields NaN rather than an exception.
        float a = index * 360f / count * MathF.PI / 180;
        return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }
}
