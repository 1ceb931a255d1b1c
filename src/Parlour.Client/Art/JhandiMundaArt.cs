using System.Globalization;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The Jhandi Munda table's pieces: six dice faces with their symbols (spade, club, diamond, heart,
/// crown, flag) and a blank one, a medallion per symbol for its bet area, the dice box and its lid,
/// and the two dice of the result strips.
/// </summary>
public static class JhandiMundaArt
{
    public const int Symbols = 6;
    public const string Idle = "jhandi.idle";
    public const string Box = "jhandi.box";
    public const string Lid = "jhandi.lid";
    /// <summary>A strip cell's die: the symbol was on two or more dice.</summary>
    public const string CellDie = "jhandi.cell.die";
    /// <summary>A strip cell's closed die: on none or one.</summary>
    public const string CellClosed = "jhandi.cell.closed";

    public static string Face(int symbol) => "jhandi.face." + symbol.ToString(CultureInfo.InvariantCulture);

    public static string Medallion(int symbol) => "jhandi.symbol." + symbol.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } =
        Enumerable.Range(0, Symbols).Select(Face).Concat(Enumerable.Range(0, Symbols).Select(Medallion))
            .Concat([Idle, Box, Lid, CellDie, CellClosed]).ToArray();

    private static readonly Swatch Ivory = Swatch.Hex(0xFFFDF6);
    private static readonly Swatch RedInk = Swatch.Hex(0xD01F35);
    private static readonly Swatch BlackInk = Swatch.Hex(0x1E1A24);

    // On a page of its own: only the Jhandi Munda table draws these.
    internal static void Declare(List<ArtKit.Spec> list)
    {
        for (int s = 0; s < Symbols; s++)
        {
            int symbol = s;
            list.Add(new ArtKit.Spec(Face(s), 96, 96, c => DrawFace(c, 96, symbol)));
        }
        list.Add(new ArtKit.Spec(Idle, 96, 96, c => DrawFace(c, 96, -1)));
        for (int s = 0; s < Symbols; s++)
        {
            int symbol = s;
            list.Add(new ArtKit.Spec(Medallion(s), 128, 128, c => DrawMedallion(c, symbol), Density: 1.5f));
        }
        list.Add(new ArtKit.Spec(Box, 300, 200, DrawBox));
        list.Add(new ArtKit.Spec(Lid, 300, 200, DrawLid));
        list.Add(new ArtKit.Spec(CellDie, 48, 48, c => DrawCellDie(c, true)));
        list.Add(new ArtKit.Spec(CellClosed, 48, 48, c => DrawCellDie(c, false)));
    }

    // ---- symbols ----

    /// <summary>A symbol centred on (cx, cy), <paramref name="size"/> tall, in its own colours.</summary>
    private static void DrawSymbol(SKCanvas c, int symbol, float cx, float cy, float size)
    {
        switch (symbol)
        {
            case 0: Ink(c, CardArt.SuitPath(CardSuit.Spades, cx, cy, size), BlackInk); break;
            case 1: Ink(c, CardArt.SuitPath(CardSuit.Clubs, cx, cy, size), BlackInk); break;
            case 2: Ink(c, CardArt.SuitPath(CardSuit.Diamonds, cx, cy, size), RedInk); break;
            case 3: Ink(c, CardArt.SuitPath(CardSuit.Hearts, cx, cy, size * 0.96f), RedInk); break;
            case 4:
                {
                    using var crown = Glyphs.Crown();
                    float k = size / 44f;
                    using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateTranslation(-32, -34).PostConcat(SKMatrix.CreateScale(k, k)).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
                    ArtKit.DrawGoldGlyph(c, placed);
                    break;
                }
            case 5: DrawFlag(c, cx, cy, size); break;
        }
    }

    private static void Ink(SKCanvas c, SKPath path, Swatch colour)
    {
        using (path)
        {
            var b = path.Bounds;
            using (var shade = ArtDraw.Fill(new SKColor(0, 0, 0, 70)))
            {
                c.Save();
                c.Translate(0, b.Height * 0.03f);
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, b.Height * 0.03f);
                c.DrawPath(path, shade);
                c.Restore();
            }
            using (var fill = ArtDraw.Fill(ArtDraw.Vertical(b, [colour.Lighten(0.28f), colour, colour.Darken(0.3f)])))
                c.DrawPath(path, fill);
            // A small highlight on the upper left of the glyph.
            using var gloss = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.28f), b.Width * 0.35f, [new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)]));
            c.Save();
            c.ClipPath(path, antialias: true);
            c.DrawRect(b, gloss);
            c.Restore();
        }
    }

    /// <summary>A waving pennant on a gold pole.</summary>
    private static void DrawFlag(SKCanvas c, float cx, float cy, float size)
    {
        float h = size, x0 = cx - h * 0.36f, top = cy - h * 0.5f;
        using var pole = ArtDraw.Path(b => b.AddRoundRect(new SKRect(x0 - h * 0.045f, top, x0 + h * 0.045f, top + h), h * 0.04f, h * 0.04f, SKPathDirection.Clockwise));
        ArtDraw.DrawShadow(c, pole, Shadow.Tight);
        using (var gold = ArtDraw.Fill(ArtDraw.GoldShader(pole.Bounds)))
            c.DrawPath(pole, gold);
        using (var knob = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(x0 - h * 0.08f, top - h * 0.08f, x0 + h * 0.08f, top + h * 0.08f))))
            c.DrawCircle(x0, top, h * 0.075f, knob);
        using var cloth = ArtDraw.Path(b =>
        {
            float l = x0 + h * 0.04f, r = cx + h * 0.46f, t = top + h * 0.06f, m = top + h * 0.6f;
            b.MoveTo(l, t);
            b.CubicTo(l + (r - l) * 0.35f, t - h * 0.1f, l + (r - l) * 0.65f, t + h * 0.12f, r, t + h * 0.02f);
            b.LineTo(r - h * 0.02f, m - h * 0.04f);
            b.CubicTo(l + (r - l) * 0.65f, m + h * 0.06f, l + (r - l) * 0.35f, m - h * 0.14f, l, m);
            b.Close();
        });
        ArtDraw.DrawShadow(c, cloth, Shadow.Tight);
        using (var red = ArtDraw.Fill(ArtDraw.Vertical(cloth.Bounds, [Swatch.Hex(0xFF5A4A), RedInk, Swatch.Hex(0x8A0F22)])))
            c.DrawPath(cloth, red);
        using (var edge = ArtDraw.Stroke(Palette.GoldLight, h * 0.03f))
            c.DrawPath(cloth, edge);
        using var star = ArtDraw.StarPath(x0 + h * 0.4f, top + h * 0.31f, h * 0.12f, h * 0.05f, 5);
        using var starFill = ArtDraw.Fill(ArtDraw.GoldShader(star.Bounds));
        c.DrawPath(star, starFill);
    }

    // ---- dice ----

    /// <summary>An ivory die seen from above with its symbol; -1 is the blank die with a gold star.</summary>
    private static void DrawFace(SKCanvas c, float s, int symbol)
    {
        var r = new SKRect(8, 6, s - 8, s - 10);
        float rad = r.Width * 0.22f;
        ArtDraw.DrawRoundRect(c, r, rad, [Ivory, Swatch.Hex(0xF3ECDC), Swatch.Hex(0xD6C8A8)], Shadow.Soft, [0f, 0.55f, 1f]);
        ArtDraw.StrokeRoundRect(c, r, rad, 1.2f, Swatch.Hex(0xA8987A));
        var inner = ArtDraw.Inset(r, 6);
        using (var bevel = ArtDraw.Fill(ArtDraw.Vertical(inner, [Swatch.Hex(0xFFFFFF).WithAlpha(0.9f), Swatch.Hex(0xEFE6D2).WithAlpha(0.15f)])))
        using (var face = ArtDraw.RoundRect(inner, rad * 0.7f))
            c.DrawPath(face, bevel);
        if (symbol < 0)
        {
            using var star = ArtDraw.StarPath(r.MidX, r.MidY, r.Width * 0.3f, r.Width * 0.13f, 5);
            using var gold = ArtDraw.Fill(ArtDraw.GoldShader(star.Bounds));
            c.DrawPath(star, gold);
        }
        else DrawSymbol(c, symbol, r.MidX, r.MidY + 1, r.Height * 0.62f);
        ArtDraw.DrawGloss(c, r, rad, 0.4f, 0.4f, 3f);
    }

    /// <summary>A small die of the strips: ivory when the symbol paid, smoked when it did not.</summary>
    private static void DrawCellDie(SKCanvas c, bool paid)
    {
        var r = new SKRect(4, 3, 44, 43);
        Swatch[] colours = paid ? [Ivory, Swatch.Hex(0xF1E3BE), Swatch.Hex(0xD4B46A)] : [Swatch.Hex(0x5A4A52), Swatch.Hex(0x3A2C34), Swatch.Hex(0x24181E)];
        ArtDraw.DrawRoundRect(c, r, 10, [colours[0], colours[1], colours[2]], Shadow.Tight, [0f, 0.55f, 1f]);
        ArtDraw.StrokeRoundRect(c, r, 10, 1.4f, paid ? Palette.Gold : Swatch.Hex(0x7A6570));
        ArtDraw.DrawGloss(c, r, 10, paid ? 0.45f : 0.25f, 0.42f, 2f);
    }

    /// <summary>A symbol's medallion on its bet area: a dark disc with a gold ring and the symbol on ivory.</summary>
    private static void DrawMedallion(SKCanvas c, int symbol)
    {
        const float cx = 64, cy = 64, r = 56;
        GameEmblems.Glow(c, cx, cy, 62, Palette.GoldLight.WithAlpha(0.6f));
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 14, cy - 18), r * 1.4f, [Ivory, Swatch.Hex(0xF2E6CC), Swatch.Hex(0xCDB88C)])))
            c.DrawPath(disc, fill);
        ArtDraw.DrawGoldRing(c, cx, cy, r - 3, 6);
        DrawSymbol(c, symbol, cx, cy + 2, 58);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 8, 0.3f);
    }

    /// <summary>A leather oval lit from <paramref name="light"/>, with its shadow and a gold band round its edge; the oval's path.</summary>
    private static SKPath LeatherOval(SKCanvas c, SKRect outer, SKPoint light, float reach, SKColor[] leather, float band)
    {
        var oval = ArtDraw.Oval(outer);
        ArtDraw.DrawShadow(c, oval, Shadow.Deep);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(light, reach, leather)))
            c.DrawPath(oval, fill);
        using var gold = ArtDraw.Stroke(Palette.Gold, band);
        gold.Shader = ArtDraw.GoldShader(outer);
        c.DrawOval(ArtDraw.Inset(outer, band / 2 + 0.5f), gold);
        return oval;
    }

    /// <summary>The open dice box from above: a leather bowl with a gold rim and a red velvet floor.</summary>
    private static void DrawBox(SKCanvas c)
    {
        var outer = new SKRect(8, 10, 292, 192);
        using var bowl = LeatherOval(c, outer, new SKPoint(150, 70), 190, [Swatch.Hex(0x8A4A2E), Swatch.Hex(0x4E2416), Swatch.Hex(0x2A120A)], 6);
        var floor = ArtDraw.Inset(outer, 22, 18);
        using var velvet = ArtDraw.Oval(floor);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(floor.MidX, floor.MidY - 10), floor.Width * 0.62f, [Swatch.Hex(0xC2213A), Swatch.Hex(0x7A0E20), Swatch.Hex(0x3E0610)])))
            c.DrawPath(velvet, fill);
        ArtDraw.DrawInnerShadow(c, velvet, Shadow.Deep);
        ArtDraw.DrawNoise(c, floor, 20);
    }

    /// <summary>The lid: a domed leather cover with a gold band, studs and a knob.</summary>
    private static void DrawLid(SKCanvas c)
    {
        var outer = new SKRect(6, 8, 294, 194);
        using var dome = LeatherOval(c, outer, new SKPoint(120, 60), 230, [Swatch.Hex(0xB0663C), Swatch.Hex(0x6A321C), Swatch.Hex(0x341508)], 9);
        var inner = ArtDraw.Inset(outer, 40, 30);
        using (var ring = ArtDraw.Stroke(Palette.GoldLight.WithAlpha(0.75f), 3))
            c.DrawOval(inner, ring);
        using (var stud = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(0, 0, 300, 200))))
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                c.DrawCircle(150 + MathF.Cos(a) * 126, 101 + MathF.Sin(a) * 80, 4.5f, stud);
            }
        // The knob, with the crown of the table on it.
        using (var knob = ArtDraw.Circle(150, 101, 34))
        {
            ArtDraw.DrawShadow(c, knob, Shadow.Soft);
            using var gold = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(116, 67, 184, 135)));
            c.DrawPath(knob, gold);
        }
        using (var crown = Glyphs.Crown())
        using (var placed = ArtDraw.Transformed(crown, SKMatrix.CreateTranslation(-32, -34).PostConcat(SKMatrix.CreateScale(0.72f, 0.72f)).PostConcat(SKMatrix.CreateTranslation(150, 103))))
        using (var dark = ArtDraw.Fill(Swatch.Hex(0x5A3A0C)))
            c.DrawPath(placed, dark);
        ArtDraw.DrawGlossCircle(c, 150, 101, 30, 0.45f);
        using var sheen = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(96, 52), 110, [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)]));
        c.DrawPath(dome, sheen);
    }
}
