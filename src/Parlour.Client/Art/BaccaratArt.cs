using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The marks of the Baccarat road boards: the bead plate's lettered discs, the big road's rings
/// with their pair dots and tie strokes, the three derived roads' marks (big eye boy rings, small
/// road dots, cockroach pig strokes) in red and blue, and the ruled cell they all sit in.
/// </summary>
public static class BaccaratArt
{
    public const string Cell = "bac.cell";
    public const string BeadBanker = "bac.bead.banker";
    public const string BeadPlayer = "bac.bead.player";
    public const string BeadTie = "bac.bead.tie";
    public const string BeadBankerPair = "bac.bead.bankerpair";
    public const string BeadPlayerPair = "bac.bead.playerpair";
    public const string RoadBanker = "bac.road.banker";
    public const string RoadPlayer = "bac.road.player";
    public const string RoadBankerPair = "bac.road.bankerpair";
    public const string RoadPlayerPair = "bac.road.playerpair";
    public const string RoadTie = "bac.road.tie";
    public const string RoadTieCircle = "bac.road.tiecircle";

    /// <summary>A derived road's mark of a colour: "eye", "small" or "roach", "red" or "blue".</summary>
    public static string Mark(string road, bool red) => "bac." + road + "." + (red ? "red" : "blue");

    public static readonly string[] Roads = ["eye", "small", "roach"];

    public static readonly Swatch Red = Swatch.Hex(0xD62A36);
    public static readonly Swatch Blue = Swatch.Hex(0x2A62D6);
    public static readonly Swatch Green = Swatch.Hex(0x1E9E55);

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } =
        new[] { Cell, BeadBanker, BeadPlayer, BeadTie, BeadBankerPair, BeadPlayerPair, RoadBanker, RoadPlayer, RoadBankerPair, RoadPlayerPair, RoadTie, RoadTieCircle }
            .Concat(Roads.SelectMany(r => new[] { Mark(r, true), Mark(r, false) })).ToArray();

    private const float S = 40;

    internal static void Declare(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(Cell, S, S, DrawCell));
        list.Add(new ArtKit.Spec(BeadBanker, S, S, c => Bead(c, Red, "B", null)));
        list.Add(new ArtKit.Spec(BeadPlayer, S, S, c => Bead(c, Blue, "P", null)));
        list.Add(new ArtKit.Spec(BeadTie, S, S, c => Bead(c, Green, "T", null)));
        list.Add(new ArtKit.Spec(BeadBankerPair, S, S, c => Bead(c, Red, "B", Red)));
        list.Add(new ArtKit.Spec(BeadPlayerPair, S, S, c => Bead(c, Blue, "P", Blue)));
        list.Add(new ArtKit.Spec(RoadBanker, S, S, c => Ring(c, Red, null)));
        list.Add(new ArtKit.Spec(RoadPlayer, S, S, c => Ring(c, Blue, null)));
        list.Add(new ArtKit.Spec(RoadBankerPair, S, S, c => Ring(c, Red, Red)));
        list.Add(new ArtKit.Spec(RoadPlayerPair, S, S, c => Ring(c, Blue, Blue)));
        list.Add(new ArtKit.Spec(RoadTie, S, S, c => Stroke(c, Green, 3.5f)));
        list.Add(new ArtKit.Spec(RoadTieCircle, S, S, c =>
        {
            Ring(c, Green, null);
            Stroke(c, Green, 3.5f);
        }));
        foreach (var red in new[] { true, false })
        {
            var colour = red ? Red : Blue;
            list.Add(new ArtKit.Spec(Mark("eye", red), S, S, c => Ring(c, colour, null)));
            list.Add(new ArtKit.Spec(Mark("small", red), S, S, c => Dot(c, colour)));
            list.Add(new ArtKit.Spec(Mark("roach", red), S, S, c => Stroke(c, colour, 6)));
        }
    }

    /// <summary>A square of the ruled board: cream paper with a fine grey rule on its right and bottom edges.</summary>
    private static void DrawCell(SKCanvas c)
    {
        using (var paper = ArtDraw.Fill(Swatch.Hex(0xFBF8F0)))
            c.DrawRect(0, 0, S, S, paper);
        using var rule = ArtDraw.Stroke(Swatch.Hex(0xB9B2A4), 1.2f, SKStrokeCap.Butt);
        c.DrawLine(S - 0.6f, 0, S - 0.6f, S, rule);
        c.DrawLine(0, S - 0.6f, S, S - 0.6f, rule);
    }

    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    /// <summary>A glossy disc with its side's letter; a pair adds a small dot at the lower right.</summary>
    private static void Bead(SKCanvas c, Swatch colour, string letter, Swatch? pair)
    {
        const float cx = S / 2, cy = S / 2, r = 16;
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 5, cy - 6), r * 1.6f, [colour.Lighten(0.3f), colour, colour.Darken(0.3f)])))
            c.DrawCircle(cx, cy, r, fill);
        using (var rim = ArtDraw.Stroke(colour.Darken(0.45f), 1.4f))
            c.DrawCircle(cx, cy, r, rim);
        using (var font = new SKFont(Bold.Value, 20) { Edging = SKFontEdging.Antialias, Subpixel = true })
        using (var ink = ArtDraw.Fill(SKColors.White))
            c.DrawText(letter, cx, cy + 7, SKTextAlign.Center, font, ink);
        if (pair is { } p) PairDot(c, p, S - 8, S - 8);
    }

    /// <summary>A hollow ring, the big road's and big eye boy's mark; a pair adds a dot at the lower right.</summary>
    private static void Ring(SKCanvas c, Swatch colour, Swatch? pair)
    {
        using (var ring = ArtDraw.Stroke(colour, 4.5f))
            c.DrawCircle(S / 2, S / 2, 13, ring);
        if (pair is { } p) PairDot(c, p, S - 8, S - 8);
    }

    private static void Dot(SKCanvas c, Swatch colour)
    {
        using var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(S / 2 - 4, S / 2 - 4), 22, [colour.Lighten(0.3f), colour, colour.Darken(0.2f)]));
        c.DrawCircle(S / 2, S / 2, 14, fill);
    }

    /// <summary>A slanting stroke from lower left to upper right.</summary>
    private static void Stroke(SKCanvas c, Swatch colour, float width)
    {
        using var line = ArtDraw.Stroke(colour, width);
        c.DrawLine(9, S - 9, S - 9, 9, line);
    }

    private static void PairDot(SKCanvas c, Swatch colour, float x, float y)
    {
        using (var halo = ArtDraw.Fill(SKColors.White))
            c.DrawCircle(x, y, 6.5f, halo);
        using var fill = ArtDraw.Fill(colour.Darken(0.1f));
        c.DrawCircle(x, y, 5, fill);
    }
}
