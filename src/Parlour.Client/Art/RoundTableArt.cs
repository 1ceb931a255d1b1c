using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The art of the round tables: the side medallions of the versus tables, the VS badge, the
/// dealer's card shoe, and the dice of 7 Up Down (six faces, an idle face, five rolling views and
/// the dice box). Drawn at start-up with the rest of the kit.
/// </summary>
public static class RoundTableArt
{
    public const string Dragon = "round.dragon";
    public const string Tiger = "round.tiger";
    public const string King = "round.king";
    public const string Queen = "round.queen";
    public const string Tie = "round.tie";
    public const string Vs = "round.vs";
    public const string Shoe = "round.shoe";
    public const string DiceBox = "dice.box";
    public const string DiceIdle = "dice.idle";
    /// <summary>The lit frame round a winning bet area (nine-sliced).</summary>
    public const string AreaGlow = "round.areaglow";
    public const int RollViews = 5;

    public static string DiceFace(int value) => "dice." + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string DiceRoll(int i) => "dice.roll." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Swatch PipRed = Swatch.Hex(0xC81E32);
    private static readonly Swatch PipInk = Swatch.Hex(0x1E1A22);

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } =
        new[] { Dragon, Tiger, King, Queen, Tie, Vs, Shoe, DiceIdle, DiceBox, AreaGlow }
            .Concat(Enumerable.Range(1, 6).Select(DiceFace)).Concat(Enumerable.Range(0, RollViews).Select(DiceRoll)).ToArray();

    /// <summary>The versus tables' pieces: the side medallions and the VS badge.</summary>
    internal static void DeclareVersus(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(Dragon, 160, 160, c => Medallion(c, Swatch.Hex(0xE0342C), Swatch.Hex(0x5E0A0A), m => GameEmblems.Flame(m, 80, 84, 58), ""), Density: 1.5f));
        list.Add(new ArtKit.Spec(Tiger, 160, 160, c => Medallion(c, Swatch.Hex(0xF5A020), Swatch.Hex(0x7A3A06), m => GameEmblems.Stripes(m, 80, 80, 58), ""), Density: 1.5f));
        list.Add(new ArtKit.Spec(King, 160, 160, c => Medallion(c, Swatch.Hex(0x3D6FE0), Swatch.Hex(0x0F2A6E), m => Crowned(m, "K"), ""), Density: 1.5f));
        list.Add(new ArtKit.Spec(Queen, 160, 160, c => Medallion(c, Swatch.Hex(0xD2448C), Swatch.Hex(0x5C0A36), m => Crowned(m, "Q"), ""), Density: 1.5f));
        list.Add(new ArtKit.Spec(Tie, 160, 160, c => Medallion(c, Swatch.Hex(0x2DB36A), Swatch.Hex(0x0B4A26), _ => { }, "TIE"), Density: 1.5f));
        list.Add(new ArtKit.Spec(Vs, 170, 130, DrawVs));
    }

    /// <summary>The dealer's shoe, at every table that deals from one.</summary>
    internal static void DeclareShoe(List<ArtKit.Spec> list) => list.Add(new ArtKit.Spec(Shoe, 150, 84, DrawShoe));

    /// <summary>The lit frame of a winning area, at every table of areas.</summary>
    internal static void DeclareAreaGlow(List<ArtKit.Spec> list) =>
        list.Add(new ArtKit.Spec(AreaGlow, 160, 160, DrawAreaGlow, Border: new Vector4(64, 64, 64, 64)));

    /// <summary>7 Up Down's dice and their box.</summary>
    internal static void DeclareDice(List<ArtKit.Spec> list)
    {
        for (int v = 1; v <= 6; v++)
        {
            int value = v;
            list.Add(new ArtKit.Spec(DiceFace(v), 96, 96, c => DrawFace(c, 96, value)));
        }
        list.Add(new ArtKit.Spec(DiceIdle, 96, 96, c => DrawFace(c, 96, 0)));
        for (int i = 0; i < RollViews; i++)
        {
            int view = i;
            list.Add(new ArtKit.Spec(DiceRoll(i), 96, 96, c => DrawRolling(c, 96, view)));
        }
        list.Add(new ArtKit.Spec(DiceBox, 220, 130, DrawBox));
    }

    // ---- medallions ----

    internal static void Medallion(SKCanvas c, Swatch light, Swatch dark, Action<SKCanvas> emblem, string text)
    {
        const float cx = 80, cy = 80, r = 70;
        GameEmblems.Glow(c, cx, cy, 78, light);
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Deep);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 18, cy - 24), r * 1.4f, [light.Lighten(0.25f), light, dark])))
            c.DrawPath(disc, fill);
        ArtDraw.DrawGoldRing(c, cx, cy, r - 2, 7);
        using (var inner = ArtDraw.Stroke(dark.Darken(0.3f).WithAlpha(0.7f), 2))
            c.DrawCircle(cx, cy, r - 12, inner);
        emblem(c);
        if (text.Length > 0) GameEmblems.GoldText(c, text, 44, cx, cy);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 6, 0.35f);
    }

    private static void Crowned(SKCanvas c, string letter)
    {
        using var crown = Glyphs.Crown();
        using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateScale(0.8f, 0.8f).PostConcat(SKMatrix.CreateTranslation(54.4f, 14)));
        ArtKit.DrawGoldGlyph(c, placed);
        GameEmblems.GoldText(c, letter, 56, 80, 96);
    }

    private static void DrawVs(SKCanvas c)
    {
        GameEmblems.Glow(c, 85, 65, 70, Swatch.Hex(0xFFB040));
        using var bolt = ArtDraw.Path(b =>
        {
            b.MoveTo(96, 6); b.LineTo(62, 68); b.LineTo(84, 68); b.LineTo(70, 124); b.LineTo(110, 54); b.LineTo(88, 54); b.Close();
        });
        ArtDraw.DrawShadow(c, bolt, Shadow.Soft);
        using (var fill = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(60, 6, 112, 124), [Swatch.Hex(0xFFF3B0), Swatch.Hex(0xFFB020), Swatch.Hex(0xE0541A)])))
            c.DrawPath(bolt, fill);
        GameEmblems.GoldText(c, "VS", 66, 85, 66);
    }

    private static void DrawShoe(SKCanvas c)
    {
        var body = new SKRect(8, 22, 142, 78);
        ArtDraw.DrawRoundRect(c, body, 12, [Swatch.Hex(0x3A1712), Swatch.Hex(0x24100C)], Shadow.Soft);
        ArtDraw.DrawGoldRim(c, body, 12, 2.5f);
        // The stacked backs of the cards in the shoe, the front one tilted out.
        for (int i = 0; i < 4; i++)
        {
            var r = new SKRect(24 + i * 4, 10 + i * 1.5f, 82 + i * 4, 62);
            ArtDraw.DrawRoundRect(c, r, 5, [Swatch.Hex(0x8E1C34), Swatch.Hex(0x5A0E20)], Shadow.Tight);
            ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(r, 3), 3, 1.4f, Palette.Gold.WithAlpha(0.8f));
        }
        c.Save();
        c.RotateDegrees(-12, 110, 40);
        var front = new SKRect(88, 14, 134, 62);
        ArtDraw.DrawRoundRect(c, front, 5, [Swatch.Hex(0xA42440), Swatch.Hex(0x6A1226)], Shadow.Soft);
        ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(front, 3), 3, 1.4f, Palette.Gold.WithAlpha(0.9f));
        c.Restore();
        GameEmblems.GoldText(c, "DEALER", 15, 75, 70);
    }

    // ---- dice ----

    /// <summary>A die seen from straight above: ivory with a bevel, red one and four, black otherwise; 0 is the idle face.</summary>
    private static void DrawFace(SKCanvas c, float s, int value)
    {
        var r = new SKRect(8, 6, s - 8, s - 10);
        float rad = r.Width * 0.2f;
        ArtDraw.DrawRoundRect(c, r, rad, [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xF4EEDF), Swatch.Hex(0xD8CBAE)], Shadow.Soft, [0f, 0.55f, 1f]);
        ArtDraw.StrokeRoundRect(c, r, rad, 1.2f, Swatch.Hex(0xA8987A));
        // The bevel: a lighter inner square.
        var inner = ArtDraw.Inset(r, 6);
        using (var bevel = ArtDraw.Fill(ArtDraw.Vertical(inner, [Swatch.Hex(0xFFFFFF).WithAlpha(0.9f), Swatch.Hex(0xEFE6D2).WithAlpha(0.2f)])))
            c.DrawPath(ArtDraw.RoundRect(inner, rad * 0.7f), bevel);
        if (value == 0) GameEmblems.GoldText(c, "7", 48, r.MidX, r.MidY);
        else Pips(c, r.MidX, r.MidY, r.Width, value, value is 1 or 4 ? PipRed : PipInk);
        ArtDraw.DrawGloss(c, r, rad, 0.45f, 0.42f, 3f);
    }

    /// <summary>Where the pips of a face lie, as offsets from its centre, q being the offset of a corner pip.</summary>
    internal static (float X, float Y)[] PipSpots(int value, float q) => value switch
    {
        1 => [(0f, 0f)],
        2 => [(-q, -q), (q, q)],
        3 => [(-q, -q), (0, 0), (q, q)],
        4 => [(-q, -q), (q, -q), (-q, q), (q, q)],
        5 => [(-q, -q), (q, -q), (0, 0), (-q, q), (q, q)],
        6 => [(-q, -q), (q, -q), (-q, 0), (q, 0), (-q, q), (q, q)],
        _ => [],
    };

    private static void Pips(SKCanvas c, float cx, float cy, float s, int value, Swatch colour)
    {
        float pr = value == 1 ? s * 0.13f : s * 0.085f;
        using var pip = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - pr * 0.3f, cy - pr * 0.3f), s * 0.7f, [colour.Lighten(0.2f), colour.Darken(0.25f)]));
        foreach (var (dx, dy) in PipSpots(value, s * 0.26f)) c.DrawCircle(cx + dx, cy + dy, pr, pip);
    }

    /// <summary>
    /// A die tumbling: a cube turned at an angle showing two or three faces, with motion streaks.
    /// Each view shows other faces and another tilt, so the five in turn read as a roll.
    /// </summary>
    private static void DrawRolling(SKCanvas c, float s, int view)
    {
        float cx = s / 2, cy = s / 2 + 2, e = s * 0.32f;
        float angle = view * 37 - 30;
        (int top, int left, int right)[] faces = [(5, 3, 1), (2, 6, 4), (1, 2, 3), (6, 4, 5), (3, 1, 2)];
        var (ft, fl, fr) = faces[view % faces.Length];
        using (var streak = ArtDraw.Stroke(new SKColor(255, 255, 255, 70), 3))
            for (int i = 0; i < 3; i++)
            {
                float a = (angle + 180 + i * 16) * MathF.PI / 180;
                c.DrawLine(cx + MathF.Cos(a) * e * 1.2f, cy + MathF.Sin(a) * e * 1.2f, cx + MathF.Cos(a) * e * 1.75f, cy + MathF.Sin(a) * e * 1.75f, streak);
            }
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        // Isometric cube: the top rhombus and the two side faces.
        float h = e * 0.58f;
        var top = new[] { new SKPoint(cx, cy - e), new SKPoint(cx + e * 0.87f, cy - e + h), new SKPoint(cx, cy - e + 2 * h), new SKPoint(cx - e * 0.87f, cy - e + h) };
        var left = new[] { top[3], top[2], new SKPoint(cx, cy + e), new SKPoint(cx - e * 0.87f, cy + e - h) };
        var right = new[] { top[2], top[1], new SKPoint(cx + e * 0.87f, cy + e - h), new SKPoint(cx, cy + e) };
        using (var outline = ArtDraw.Path(b => { b.MoveTo(top[0]); b.LineTo(top[1]); b.LineTo(right[2]); b.LineTo(right[3]); b.LineTo(left[3]); b.LineTo(top[3]); b.Close(); }))
            ArtDraw.DrawShadow(c, outline, Shadow.Soft);
        Face(c, top, Swatch.Hex(0xFFFFFF), Swatch.Hex(0xF2EBDB), ft);
        Face(c, left, Swatch.Hex(0xE9DFC8), Swatch.Hex(0xCDBE9E), fl);
        Face(c, right, Swatch.Hex(0xDCCFB2), Swatch.Hex(0xBBAA88), fr);
        c.Restore();
    }

    private static void Face(SKCanvas c, SKPoint[] quad, Swatch a, Swatch b, int value)
    {
        using var path = ArtDraw.Path(p => { p.MoveTo(quad[0]); for (int i = 1; i < 4; i++) p.LineTo(quad[i]); p.Close(); });
        var bounds = path.Bounds;
        using (var fill = ArtDraw.Fill(ArtDraw.Vertical(bounds, [a, b])))
            c.DrawPath(path, fill);
        using (var edge = ArtDraw.Stroke(Swatch.Hex(0x9C8B6A), 1.2f))
            c.DrawPath(path, edge);
        // Pips mapped into the face's parallelogram from a unit square centred on it.
        var centre = new SKPoint((quad[0].X + quad[2].X) / 2, (quad[0].Y + quad[2].Y) / 2);
        var u = new SKPoint((quad[1].X - quad[0].X + quad[2].X - quad[3].X) / 2, (quad[1].Y - quad[0].Y + quad[2].Y - quad[3].Y) / 2);
        var v = new SKPoint((quad[3].X - quad[0].X + quad[2].X - quad[1].X) / 2, (quad[3].Y - quad[0].Y + quad[2].Y - quad[1].Y) / 2);
        float pr = value == 1 ? 0.12f : 0.085f;
        var spots = PipSpots(value, 0.26f);
        var colour = value is 1 or 4 ? PipRed : PipInk;
        using var pip = ArtDraw.Fill(colour);
        foreach (var (dx, dy) in spots)
        {
            var m = new SKMatrix(u.X * pr * 2, v.X * pr * 2, centre.X + u.X * dx + v.X * dy, u.Y * pr * 2, v.Y * pr * 2, centre.Y + u.Y * dx + v.Y * dy, 0, 0, 1);
            using var unit = ArtDraw.Circle(0, 0, 0.5f);
            using var placed = ArtDraw.Transformed(unit, m);
            c.DrawPath(placed, pip);
        }
    }

    private static void DrawAreaGlow(SKCanvas c)
    {
        var r = new SKRect(22, 22, 138, 138);
        using var shape = ArtDraw.RoundRect(r, 14);
        using (var halo = ArtDraw.Stroke(Palette.GoldLight.WithAlpha(0.8f), 14))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawPath(shape, halo);
        }
        using (var rim = ArtDraw.Stroke(Palette.GoldPale, 4))
            c.DrawPath(shape, rim);
        using var wash = ArtDraw.Fill(Palette.GoldLight.WithAlpha(0.22f));
        c.DrawPath(shape, wash);
    }

    /// <summary>The dice box: a leather tray with a gold rim and a velvet floor.</summary>
    private static void DrawBox(SKCanvas c)
    {
        var outer = new SKRect(6, 6, 214, 124);
        ArtDraw.DrawRoundRect(c, outer, 26, [Swatch.Hex(0x6B3024), Swatch.Hex(0x3A1712), Swatch.Hex(0x24100C)], Shadow.Deep, [0f, 0.5f, 1f]);
        ArtDraw.DrawGoldRim(c, outer, 26, 4);
        var floor = ArtDraw.Inset(outer, 14);
        using var velvet = ArtDraw.RoundRect(floor, 16);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(floor.MidX, floor.MidY - 8), floor.Width * 0.7f, [Swatch.Hex(0x1F8A52), Swatch.Hex(0x0B4A2A), Swatch.Hex(0x052716)])))
            c.DrawPath(velvet, fill);
        ArtDraw.DrawInnerShadow(c, velvet, Shadow.Soft);
        ArtDraw.DrawNoise(c, floor, 18);
    }
}

/// <summary>The versus tables' pieces that are drawn from the kit's art: medallions, the VS badge, the dealer's shoe, the win banners.</summary>
public static class VersusArt
{
    public static Sprite VsBadge => ArtKit.Get(RoundTableArt.Vs);

    /// <summary>A side's medallion: dragon and tiger, or at King vs Queen the king and the queen.</summary>
    public static Sprite Emblem(string side, bool kingQueen) => ArtKit.Get(side switch
    {
        "dragon" => kingQueen ? RoundTableArt.King : RoundTableArt.Dragon,
        "tiger" => kingQueen ? RoundTableArt.Queen : RoundTableArt.Tiger,
        _ => RoundTableArt.Tie,
    });

    /// <summary>The dealer's shoe at the head of the table, where cards come from and lost chips go.</summary>
    public static SceneObject Dealer(SceneObject parent, Vector2 at) =>
        parent.Image("dealer", ArtKit.Get(RoundTableArt.Shoe), size: new Vector2(150, 84)).At(at).BlocksInput(false);

    /// <summary>A result banner over an area, hidden until the result names that side.</summary>
    public static SceneObject WinLabel(SceneObject parent, string name, string text, Vector2 at)
    {
        var o = parent.Image(name, ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(230, 50)).At(at).BlocksInput(false);
        o.Label("text", text, 26, bold: true, color: Palette.WineDark, size: new Vector2(210, 40)).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        o.SetActive(false);
        return o;
    }
}
