/*
 * Draws the Win-Go art with Skia and hands it out as named sprites. WingoSprites gives Declare to
 * an ArtPage, and Declare fills a list of specs, each tying a name and size to a drawing callback.
 * Callers build a name with Ball or Colour, or use the Window and Pointer constants, and pass it
 * to WingoSprites.Get. Balls and colour tokens share Sphere for their shading. The drawing methods
 * use fixed coordinates, so those must change together with the declared sizes.
 */
using System.Globalization;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The Win-Go lottery drawn in code: the ten numbered balls (green for odd, red for even, 0 and 5
/// half violet), the roller's glass window with its gold frame and pointer, and the colour tokens
/// of the bet areas.
/// </summary>
public static class WingoArt
{
    public const string Window = "wingo.window";
    public const string Pointer = "wingo.pointer";
    public const float BallSize = 64;
    public const float WindowW = 330, WindowH = 64;

    /// <summary>
    /// Does no range check: Declare registers only 0 to 9, so Ball(10) gives a name with no spec.
    /// </summary>
    public static string Ball(int n) => "wingo.ball." + n.ToString(CultureInfo.InvariantCulture);

    public static string Colour(string key) => "wingo.colour." + key;

    public static readonly string[] Colours = ["green", "violet", "red"];

    /// <summary>
    /// Static initialisers run in textual order, so Colours must stay above this. The 15 names are
    /// listed separately from Declare, so a new sprite belongs in both.
    /// </summary>
    public static IReadOnlyList<string> AllNames { get; } =
        Enumerable.Range(0, 10).Select(Ball).Concat(Colours.Select(Colour)).Append(Window).Append(Pointer).ToArray();

    public static readonly SKColor Green = new(0x1F, 0xA8, 0x55), Red = new(0xD9, 0x2B, 0x3A), Violet = new(0x8E, 0x3F, 0xD8);

    /// <summary>The colours of a number: green for odd and red for even, with violet for 0 and 5.</summary>
    public static (SKColor Main, SKColor? Second) ColoursOf(int n) =>
        (n % 2 == 1 ? Green : Red, n is 0 or 5 ? Violet : null);

    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    internal static void Declare(List<ArtKit.Spec> list)
    {
        for (int n = 0; n < 10; n++)
        {
            // The lambdas would all share the loop's single n, and one run after the loop would
            // see 10; the copy fixes each ball's number.
            int value = n;
            list.Add(new ArtKit.Spec(Ball(n), BallSize, BallSize, c => DrawBall(c, value)));
        }
        foreach (var key in Colours)
        {
            // Any key other than green or red falls through to violet, so a new entry in Colours
            // needs its own arm here.
            var col = key switch { "green" => Green, "red" => Red, _ => Violet };
            list.Add(new ArtKit.Spec(Colour(key), 72, 72, c => DrawToken(c, col)));
        }
        list.Add(new ArtKit.Spec(Window, WindowW, WindowH, DrawWindow));
        list.Add(new ArtKit.Spec(Pointer, 40, 30, DrawPointer));
    }

    /// <summary>
    /// Clamping keeps the byte cast from wrapping: Green (31, 168, 85) lifted by -70 gives (0, 98,
    /// 15). The result is opaque whatever the alpha of c.
    /// </summary>
    private static SKColor Lift(SKColor c, int by) =>
        new((byte)Math.Clamp(c.Red + by, 0, 255), (byte)Math.Clamp(c.Green + by, 0, 255), (byte)Math.Clamp(c.Blue + by, 0, 255));

    private static void Sphere(SKCanvas c, float cx, float cy, float r, SKColor col, SKColor? second)
    {
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Tight);
        // The light sits up and left of centre, about 1.53r from the far rim, so the darkest stop
        // falls at the lower right.
        using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, [Lift(col, 70), col, Lift(col, -70)], [0f, 0.55f, 1f])))
            c.DrawPath(disc, p);
        if (second is { } v)
        {
            // The lower right half in the second colour.
            c.Save();
            // The triangle's corners stick out past the disc, so it is clipped; Restore lifts the
            // clip before the gloss goes over both halves.
            c.ClipPath(disc, antialias: true);
            using var half = ArtDraw.Path(b =>
            {
                b.MoveTo(cx + r, cy - r);
                b.LineTo(cx + r, cy + r);
                b.LineTo(cx - r, cy + r);
                b.Close();
            });
            using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, [Lift(v, 70), v, Lift(v, -70)], [0f, 0.55f, 1f])))
                c.DrawPath(half, p);
            c.Restore();
        }
        ArtDraw.DrawGlossCircle(c, cx, cy, r, 0.45f);
    }

    private static void DrawBall(SKCanvas c, int n)
    {
        const float cx = BallSize / 2, cy = BallSize / 2;
        var (main, second) = ColoursOf(n);
        Sphere(c, cx, cy, 29, main, second);
        // A white face with the number, as on a lottery ball.
        using (var face = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 4, cy - 5), 22, [SKColors.White, new SKColor(0xE8, 0xE4, 0xDA)])))
            c.DrawCircle(cx, cy, 17, face);
        using var font = new SKFont(Bold.Value, 24) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Ink follows the main colour, not violet: 5 is odd, so its digit is dark green.
        using var ink = ArtDraw.Fill(Lift(main, -60));
        // The y given to DrawText is the baseline, so 8.5 below centre makes the digit look
        // vertically centred.
        c.DrawText(n.ToString(CultureInfo.InvariantCulture), cx, cy + 8.5f, SKTextAlign.Center, font, ink);
    }

    private static void DrawToken(SKCanvas c, SKColor col)
    {
        Sphere(c, 36, 36, 32, col, null);
        ArtDraw.DrawGoldRing(c, 36, 36, 32, 2.5f);
        using var star = ArtDraw.StarPath(36, 36, 15, 7, 5);
        using var p = ArtDraw.Fill(new SKColor(0xFF, 0xF6, 0xDC, 230));
        c.DrawPath(star, p);
    }

    private static void DrawWindow(SKCanvas c)
    {
        var r = new SKRect(0, 0, WindowW, WindowH);
        // Dark glass with a lighter band where the pointer is.
        ArtDraw.DrawRoundRect(c, ArtDraw.Inset(r, 2), 14, [new SKColor(0x10, 0x08, 0x1C), new SKColor(0x2A, 0x16, 0x3E), new SKColor(0x10, 0x08, 0x1C)], Shadow.Soft);
        // Alpha runs 0, 40, 0 down the window, so the band is strongest at mid height and fades
        // towards the frame.
        using (var band = ArtDraw.Fill(ArtDraw.Vertical(r, [new SKColor(0xFF, 0xE9, 0xA8, 0), new SKColor(0xFF, 0xE9, 0xA8, 40), new SKColor(0xFF, 0xE9, 0xA8, 0)])))
            c.DrawRect(new SKRect(WindowW / 2 - 20, 4, WindowW / 2 + 20, WindowH - 4), band);
        ArtDraw.DrawGoldRim(c, ArtDraw.Inset(r, 1), 14, 3.5f);
    }

    private static void DrawPointer(SKCanvas c)
    {
        using var tri = ArtDraw.Path(b =>
        {
            b.MoveTo(2, 2);
            b.LineTo(38, 2);
            b.LineTo(20, 28);
            b.Close();
        });
        ArtDraw.DrawShadow(c, tri, Shadow.Tight);
        ArtDraw.DrawPath(c, tri, ArtDraw.GoldShader(new SKPoint(20, 0), new SKPoint(20, 28)));
        using var edge = ArtDraw.Stroke(new SKColor(0x6E, 0x46, 0x0E), 1.4f);
        c.DrawPath(tri, edge);
    }
}

/// <summary>The Win-Go art's own page, drawn the first time a Win-Go table or result is built.</summary>
public static class WingoSprites
{
    private static readonly ArtPage Page = new("art.wingo", WingoArt.Declare);

    public static Sprite Get(string name) => Page.Get(name);
}
