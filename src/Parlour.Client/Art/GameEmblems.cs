/*
 * Holds the lobby artwork: an emblem, theme colour and tagline per game, plus the tile's frame,
 * caption and edge fade. Entries is built once from GameCatalogue, with Painter turning each
 * emblem value into a drawing method. ArtKit.DeclareEmblems takes those methods through Drawings
 * and wraps them in sprite specs, and Get later finds the sprite by the same prefixed, lower-cased
 * name. The emblem methods compose shared helpers such as Card, Chip, Die and Wheel in
 * back-to-front order on a 150-unit canvas. Helpers that rotate the canvas save and restore it, so
 * each call starts from an unrotated state.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The lobby tile art: one drawn emblem per game key, a theme colour and a
/// one-line tagline for each, and the tile frame they sit in. Emblems are
/// <see cref="Size"/> units square with a transparent background.
/// </summary>
public static class GameEmblems
{
    public const float Size = 150;
    public const string Prefix = "emblem.";
    public const string TileFrame = "lobby.tile";
    public const string TileCaption = "lobby.caption";
    public const string EdgeFade = "lobby.fade";
    /// <summary>The glow behind a tile's emblem: the effects glow again, on the tiles' page so a tile draws in one batch.</summary>
    public const string TileGlow = "lobby.glow";

    private sealed record Entry(Swatch Theme, string Tagline, Action<SKCanvas> Draw);

    /// <summary>
    /// Keys are stored in lower case and compared ordinally, so each lookup has to lower-case its
    /// key first. Two catalogue keys that differ only in case would make ToDictionary throw, and
    /// this class would then fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, Entry> Entries = GameCatalogue.All.ToDictionary(
        r => r.Key.ToLowerInvariant(), r => new Entry(Swatch.Hex(r.Theme), r.Tagline, Painter(r.Emblem)), StringComparer.Ordinal);

    /// <summary>
    /// Host variants draw the base emblem and then the badge on top, so a change to AndarBahar or
    /// LuckyWar shows in both versions. A value without an arm falls back to the gold star instead
    /// of failing.
    /// </summary>
    private static Action<SKCanvas> Painter(GameEmblem e) => e switch
    {
        GameEmblem.TeenPatti => TeenPatti,
        GameEmblem.Classic10 => Classic10,
        GameEmblem.AndarBahar => AndarBahar,
        GameEmblem.AndarBaharHost => c => { AndarBahar(c); HostBadge(c); },
        GameEmblem.LuckyWar => LuckyWar,
        GameEmblem.LuckyWarHost => c => { LuckyWar(c); HostBadge(c); },
        GameEmblem.SevenUpDown => SevenUpDown,
        GameEmblem.JhandiMunda => JhandiMunda,
        GameEmblem.Tarvo => Tarvo,
        GameEmblem.Poker => c => Poker(c, false),
        GameEmblem.PokerPro => c => Poker(c, true),
        GameEmblem.Dragon => Dragon,
        GameEmblem.KingVsQueen => KingVsQueen,
        GameEmblem.Baccarat => Baccarat,
        GameEmblem.Cards32 => Cards32,
        GameEmblem.CrazyWin => CrazyWin,
        GameEmblem.Roulette => Roulette,
        GameEmblem.MiniRoulette => MiniRoulette,
        GameEmblem.CaptainWheel => CaptainWheel,
        GameEmblem.Jqk => Jqk,
        GameEmblem.Wingo => Wingo,
        _ => Generic,
    };

    /// <summary>The game keys that have an emblem, lower-cased.</summary>
    public static IReadOnlyCollection<string> Keys => Entries.Keys;

    /// <summary>The sprite name of a game's emblem; keys are matched ignoring case.</summary>
    public static string SpriteName(string? gameKey) => Prefix + (gameKey ?? "").ToLowerInvariant();

    public static bool Has(string? gameKey) => gameKey != null && Entries.ContainsKey(gameKey.ToLowerInvariant());

    /// <summary>The game's colour; gold for a key without an emblem.</summary>
    public static Swatch Theme(string? gameKey) =>
        gameKey != null && Entries.TryGetValue(gameKey.ToLowerInvariant(), out var e) ? e.Theme : Palette.Gold;

    public static string Tagline(string? gameKey) =>
        gameKey != null && Entries.TryGetValue(gameKey.ToLowerInvariant(), out var e) ? e.Tagline : "";

    /// <summary>The emblem of a game, or a generic one (a gold star) for a key without its own.</summary>
    public static Sprite Get(string? gameKey)
    {
        // Looks the emblem up in the shared kit by name, so a null or unknown key simply misses
        // and lands on the generic sprite. That fallback works because Drawings always yields a
        // generic entry.
        var kit = ArtKit.Shared;
        return kit.TryGet(SpriteName(gameKey), out var s) ? s : kit.Find(Prefix + "generic");
    }

    internal static IEnumerable<(string Name, Action<SKCanvas> Draw)> Drawings()
    {
        // These names must equal what SpriteName builds. The keys are already lower case here, so
        // prefixing them is enough. A catalogue key spelled "generic" would produce the same name
        // as the fallback below.
        foreach (var (key, e) in Entries) yield return (Prefix + key, e.Draw);
        yield return (Prefix + "generic", Generic);
    }

    // ---- the emblems (150 x 150, y down) ----

    private static void TeenPatti(SKCanvas c)
    {
        Glow(c, 75, 78, 70, Swatch.Hex(0xFF5A5A));
        // Three cards 20 degrees apart, turned -20, 0 and 20 about a point near the bottom of the
        // canvas, so they spread like a held hand.
        Fan(c, 75, 128, 58, 84, [("A", 'h'), ("A", 's'), ("A", 'd')], 20);
    }

    private static void Classic10(SKCanvas c)
    {
        Glow(c, 75, 78, 70, Swatch.Hex(0xFF4F7A));
        Fan(c, 70, 130, 54, 78, [("K", 'd'), ("Q", 's'), ("J", 'h')], 18);
        // Drawn after the fan so the number sits over the cards' upper right corner; the fan's
        // pivot is moved 5 units left of centre to balance it.
        Badge(c, 112, 34, 26, "10", Swatch.Hex(0xB0123A));
    }

    private static void AndarBahar(SKCanvas c)
    {
        // The top right corner is kept free of anything but the glow and the card's edge, because
        // the host variant puts its badge there. The letters come after the chips they label.
        Glow(c, 75, 75, 70, Swatch.Hex(0xFFB040));
        Card(c, 75, 70, 56, 80, 0, "7", 'h');
        Chip(c, 28, 116, 21, Swatch.Hex(0xD23B3B));
        Chip(c, 122, 116, 21, Swatch.Hex(0x2F6FD8));
        GoldText(c, "A", 22, 28, 116);
        GoldText(c, "B", 22, 122, 116);
    }

    private static void LuckyWar(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x6FA8FF));
        Card(c, 75, 78, 56, 80, 0, "K", 's');
        // Both swords turn about the same point by opposite angles, which crosses them over the
        // card; the second one lies on top.
        Sword(c, 75, 80, 112, -42);
        Sword(c, 75, 80, 112, 42);
    }

    private static void HostBadge(SKCanvas c)
    {
        // The disc covers 100 to 144 across and 6 to 50 down, the same box its gradient uses, so
        // moving the badge means changing both, as well as the crown's offset.
        using var disc = ArtDraw.Circle(122, 28, 22);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(100, 6, 144, 50), [Swatch.Hex(0x7A2BB8), Swatch.Hex(0x3A0F66)])))
            c.DrawPath(disc, p);
        ArtDraw.DrawGoldRing(c, 122, 28, 22, 2.5f);
        using var crown = Glyphs.Crown();
        // Scales first and translates after, so the offset is in emblem units. The glyph's point
        // (32, 32) lands on 32 * 0.5 + 106 = 122 and 32 * 0.5 + 12 = 28, the centre of the disc.
        using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateScale(0.5f, 0.5f).PostConcat(SKMatrix.CreateTranslation(106, 12)));
        ArtKit.DrawGoldGlyph(c, placed);
    }

    private static void SevenUpDown(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x3FE0C8));
        // The pips on the two dice, 3 and 4, add up to the 7 drawn above them.
        Die(c, 44, 92, 50, -12, 3, Palette.Red);
        Die(c, 104, 92, 50, 10, 4, Palette.Red);
        GoldText(c, "7", 52, 75, 36);
        Arrow(c, 28, 34, up: true, Palette.Success);
        Arrow(c, 122, 34, up: false, Palette.Danger);
    }

    private static void JhandiMunda(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0xFFD060));
        // The dice are asked for 0 pips and a suit is laid over each. The suit gets the same
        // centre and angle as its die, so that it appears printed on the turned face.
        Die(c, 50, 64, 54, -10, 0, Palette.Red);
        Suit(c, 'h', 50, 64, 30, -10);
        Die(c, 98, 100, 54, 12, 0, Palette.Ink);
        Suit(c, 's', 98, 100, 30, 12);
        using var crown = Glyphs.Crown();
        using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateScale(0.55f, 0.55f).PostConcat(SKMatrix.CreateTranslation(92, 10)));
        ArtKit.DrawGoldGlyph(c, placed);
    }

    private static void Tarvo(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x6CC8FF));
        // The climbing multiplier line behind the rocket.
        using (var trail = ArtDraw.Path(b => { b.MoveTo(10, 138); b.CubicTo(60, 134, 88, 110, 104, 52); }))
        {
            using var glow = ArtDraw.Stroke(Swatch.Hex(0xFFC65A).WithAlpha(0.45f), 10);
            // The wide blurred stroke goes under the sharp one along the same path, which makes
            // the line look lit.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(trail, glow);
            using var line = ArtDraw.Stroke(SKColors.White, 4);
            // The shader takes over from the white stroke colour and runs from the curve's start
            // to its end, brightening towards the rocket.
            line.Shader = SKShader.CreateLinearGradient(new SKPoint(10, 138), new SKPoint(104, 52), [Swatch.Hex(0xFF7A2A), Swatch.Hex(0xFFE48A)], SKShaderTileMode.Clamp);
            c.DrawPath(trail, line);
        }
        Rocket(c, 104, 50, 40);
        GoldText(c, "x2.5", 24, 44, 48);
    }

    private static void Poker(SKCanvas c, bool pro)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x5CE08A));
        // The chip goes down first so that the two cards overlap it. The pro variant differs only
        // in a dark chip and the ribbon at the foot.
        Chip(c, 75, 102, 36, pro ? Swatch.Hex(0x1C1C22) : Swatch.Hex(0x1F8A48));
        Card(c, 58, 62, 50, 72, -12, "A", 's');
        Card(c, 92, 62, 50, 72, 12, "K", 's');
        if (pro) Ribbon(c, 75, 130, "PRO");
    }

    private static void Dragon(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0xFF7A3A));
        // Each shield is painted before its symbol, and the gold lettering last because it
        // overlaps the lower ends of both shields.
        Shield(c, 42, 74, 54, 74, Swatch.Hex(0xD32A2A), Swatch.Hex(0x6A0A0A));
        Flame(c, 42, 76, 30);
        Shield(c, 108, 74, 54, 74, Swatch.Hex(0xF39A1E), Swatch.Hex(0x7A3A06));
        Stripes(c, 108, 74, 30);
        GoldText(c, "VS", 26, 75, 128);
    }

    private static void KingVsQueen(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0xC27BFF));
        Card(c, 48, 80, 52, 76, -10, "K", 'h');
        Card(c, 102, 80, 52, 76, 10, "Q", 'd');
        using var crown = Glyphs.Crown();
        // Centres the crown between the cards: the glyph's x of 32 maps to 32 * 0.7 + 52.6 = 75.
        using var placed = ArtDraw.Transformed(crown, SKMatrix.CreateScale(0.7f, 0.7f).PostConcat(SKMatrix.CreateTranslation(52.6f, 2)));
        ArtKit.DrawGoldGlyph(c, placed);
        GoldText(c, "VS", 24, 75, 134);
    }

    private static void Baccarat(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x6F97FF));
        Card(c, 62, 64, 52, 76, -10, "9", 'd');
        Card(c, 90, 64, 52, 76, 8, "8", 'c');
        Chip(c, 38, 116, 22, Swatch.Hex(0x2F6FD8));
        Chip(c, 112, 116, 22, Swatch.Hex(0xD23B3B));
        GoldText(c, "P", 22, 38, 116);
        GoldText(c, "B", 22, 112, 116);
    }

    private static void Cards32(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0xFF6FB8));
        // Four cards at 16 degrees stand at -24, -8, 8 and 24, so none is upright. They are
        // narrower than in the three-card fans to keep the wider spread on the canvas.
        Fan(c, 75, 128, 46, 68, [("8", 'c'), ("9", 'd'), ("10", 's'), ("J", 'h')], 16);
        Badge(c, 75, 30, 24, "32", Swatch.Hex(0xC8347E));
    }

    private static void CrazyWin(SKCanvas c)
    {
        Glow(c, 75, 75, 72, Swatch.Hex(0xFF5FB0));
        // Fill and outline reuse one path, so the edge follows the burst exactly; the lettering
        // and sparkles are laid over it.
        using (var burst = ArtDraw.StarPath(75, 72, 64, 40, 14, -90))
        {
            ArtDraw.DrawShadow(c, burst, Shadow.Soft);
            using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(75, 60), 70, [Swatch.Hex(0xFFE07A), Swatch.Hex(0xFF7A2A), Swatch.Hex(0xE0206E)], [0f, 0.45f, 1f]));
            c.DrawPath(burst, p);
            using var edge = ArtDraw.Stroke(Swatch.Hex(0x8A0A3A).WithAlpha(0.8f), 1.5f);
            c.DrawPath(burst, edge);
        }
        GoldText(c, "WIN", 34, 75, 74);
        ArtDraw.DrawSparkle(c, 24, 26, 22, SKColors.White);
        ArtDraw.DrawSparkle(c, 126, 118, 18, SKColors.White);
    }

    private static void Roulette(SKCanvas c)
    {
        // The pocket order of a single-zero wheel, 37 entries. No numbers are printed; the list
        // only gives the pocket count and finds the zero.
        int[] order = [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26];
        // The zero is tested before parity. With it at index 0, the other 36 pockets alternate red
        // and dark from index 1 to 36, so the zero has red on one side and dark on the other, and
        // no two neighbours match.
        Wheel(c, 75, 75, 66, order.Length, i => order[i] == 0 ? Swatch.Hex(0x1E9E52) : i % 2 == 1 ? Swatch.Hex(0xC8283F) : Swatch.Hex(0x1A1A20), null);
        // The ball.
        using var ball = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(73, 19), 6, [SKColors.White, Swatch.Hex(0xB8B8C0)]));
        // Sits 54 units above the wheel's centre, in the zero pocket, since Wheel centres pocket 0
        // at the top.
        c.DrawCircle(75, 21, 5, ball);
    }

    private static void MiniRoulette(SKCanvas c) =>
        Wheel(c, 75, 75, 66, 10, i => i % 2 == 0 ? Swatch.Hex(0x2FB457) : Swatch.Hex(0xF3A73A), i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void CaptainWheel(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0x5AD8F0));
        var wood = Swatch.Hex(0x9A5A26);
        // Spokes with their handles, then the rim and hub over them.
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // Rotating the canvas about the centre lets the same upright spoke serve all eight
            // directions. Restoring at the end of each pass keeps the angles from adding up.
            c.RotateDegrees(i * 45, 75, 75);
            using var spoke = ArtDraw.RoundRect(new SKRect(71, 4, 79, 75), 4);
            ArtDraw.DrawShadow(c, spoke, Shadow.Tight);
            using (var p = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(71, 0), new SKPoint(79, 0), [wood.Lighten(0.3f), wood, wood.Darken(0.3f)], SKShaderTileMode.Clamp)))
                c.DrawPath(spoke, p);
            using var knob = ArtDraw.Circle(75, 8, 7);
            using (var k = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(73, 6), 8, [wood.Lighten(0.45f), wood.Darken(0.2f)])))
                c.DrawPath(knob, k);
            c.Restore();
        }
        using (var rim = ArtDraw.Stroke(wood, 12))
        {
            // The stroke covers radii 42 to 54. The gradient's radius is 56, so its stops fall at
            // about 43.7, 50.4 and 56, which puts the light band near the middle of the rim and
            // makes it look rounded.
            rim.Shader = ArtDraw.Radial(new SKPoint(75, 75), 56, [wood.Darken(0.3f), wood.Lighten(0.2f), wood.Darken(0.35f)], [0.78f, 0.9f, 1f]);
            c.DrawCircle(75, 75, 48, rim);
        }
        ArtDraw.DrawGoldRing(c, 75, 75, 55, 3);
        ArtDraw.DrawGoldRing(c, 75, 75, 44, 2.5f);
        // Comes after the spokes and rim so that it hides the inner ends of the spokes, which all
        // run to the centre.
        using var hub = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(60, 60, 90, 90)));
        c.DrawCircle(75, 75, 14, hub);
        using var hubEdge = ArtDraw.Stroke(Palette.GoldDeep, 1.5f);
        c.DrawCircle(75, 75, 14, hubEdge);
    }

    private static void Jqk(SKCanvas c)
    {
        string[] letters = ["J", "Q", "K"];
        Swatch[] colours = [Swatch.Hex(0x2D7BE0), Swatch.Hex(0xC8283F), Swatch.Hex(0xD9A93C)];
        // Twelve pockets repeat the three letters and colours four times. The count has to stay a
        // multiple of 3, or the sequence would break where the wheel closes.
        Wheel(c, 75, 75, 66, 12, i => colours[i % 3], i => letters[i % 3]);
    }

    private static void Wingo(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Swatch.Hex(0xD07BFF));
        Ball(c, 42, 92, 28, Swatch.Hex(0xE23F3A), "3");
        Ball(c, 108, 92, 28, Swatch.Hex(0x2FB457), "7");
        // Drawn last because it overlaps both lower balls: the centres are about 50 apart while
        // the radii add up to 58.
        Ball(c, 75, 54, 30, Swatch.Hex(0x8E3BD9), "5");
    }

    private static void Generic(SKCanvas c)
    {
        Glow(c, 75, 75, 70, Palette.GoldLight);
        using var star = Glyphs.Star();
        // Enlarges the glyph and centres it: 32 * 1.6 + 23.8 = 75 on both axes.
        using var placed = ArtDraw.Transformed(star, SKMatrix.CreateScale(1.6f, 1.6f).PostConcat(SKMatrix.CreateTranslation(23.8f, 23.8f)));
        ArtKit.DrawGoldGlyph(c, placed);
    }

    // ---- drawing helpers ----

    private static SKTypeface Face(bool bold) => FontSet.Default.GetTypeface(FontScript.Latin, bold);

    /// <summary>
    /// Turns text into an outline so that it can be filled with gradients like any other shape. It
    /// is centred across by its measured width and down by half the cap height, so size 22 puts the
    /// baseline 7.92 below cy. The caller disposes the path.
    /// </summary>
    private static SKPath TextPath(string text, float size, float cx, float cy, bool bold = true)
    {
        using var font = new SKFont(Face(bold), size);
        float w = font.MeasureText(text);
        // Cap height of the Latin face is about 0.72 of the size: centre the capitals on cy.
        return font.GetTextPath(text, new SKPoint(cx - w / 2, cy + size * 0.36f));
    }

    /// <summary>Polished gold lettering centred on a point.</summary>
    internal static void GoldText(SKCanvas c, string text, float size, float cx, float cy)
    {
        using var path = TextPath(text, size, cx, cy);
        ArtKit.DrawGoldGlyph(c, path);
    }

    /// <summary>
    /// Fades to zero alpha exactly at the circle's radius, so no edge shows. It is the first call
    /// in the emblems that use it because everything else lies over it.
    /// </summary>
    internal static void Glow(SKCanvas c, float cx, float cy, float r, Swatch colour)
    {
        using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), r, [colour.WithAlpha(0.55f), colour.WithAlpha(0.18f), colour.WithAlpha(0f)], [0f, 0.55f, 1f]));
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// The shapes are centred on the origin and roughly one unit across, so that a caller can
    /// scale, rotate and place them with one matrix. Any letter other than h, s or d yields the
    /// club. The returned path is the caller's to dispose.
    /// </summary>
    private static SKPath SuitPath(char suit)
    {
        // Unit box centred on 0,0.
        return suit switch
        {
            'h' => ArtDraw.Path(b =>
            {
                b.MoveTo(0, 0.44f);
                b.CubicTo(-0.56f, 0.06f, -0.52f, -0.44f, -0.25f, -0.44f);
                b.CubicTo(-0.1f, -0.44f, 0, -0.33f, 0, -0.22f);
                b.CubicTo(0, -0.33f, 0.1f, -0.44f, 0.25f, -0.44f);
                b.CubicTo(0.52f, -0.44f, 0.56f, 0.06f, 0, 0.44f);
                b.Close();
            }),
            's' => ArtDraw.Path(b =>
            {
                b.MoveTo(0, -0.46f);
                b.CubicTo(0.56f, -0.04f, 0.52f, 0.3f, 0.24f, 0.3f);
                b.CubicTo(0.13f, 0.3f, 0.05f, 0.24f, 0.03f, 0.17f);
                b.LineTo(0.12f, 0.46f);
                b.LineTo(-0.12f, 0.46f);
                b.LineTo(-0.03f, 0.17f);
                b.CubicTo(-0.05f, 0.24f, -0.13f, 0.3f, -0.24f, 0.3f);
                b.CubicTo(-0.52f, 0.3f, -0.56f, -0.04f, 0, -0.46f);
                b.Close();
            }),
            'd' => ArtDraw.Path(b =>
            {
                b.MoveTo(0, -0.48f);
                b.QuadTo(0.16f, -0.22f, 0.36f, 0);
                b.QuadTo(0.16f, 0.22f, 0, 0.48f);
                b.QuadTo(-0.16f, 0.22f, -0.36f, 0);
                b.QuadTo(-0.16f, -0.22f, 0, -0.48f);
                b.Close();
            }),
            _ => ArtDraw.Path(b =>
            {
                // The three leaves and the joining block are added in the same direction, so where
                // they overlap a winding fill stays solid.
                b.AddCircle(0, -0.22f, 0.2f, SKPathDirection.Clockwise);
                b.AddCircle(-0.22f, 0.08f, 0.2f, SKPathDirection.Clockwise);
                b.AddCircle(0.22f, 0.08f, 0.2f, SKPathDirection.Clockwise);
                b.AddRect(new SKRect(-0.08f, -0.1f, 0.08f, 0.2f), SKPathDirection.Clockwise);
                b.MoveTo(-0.02f, 0.1f);
                b.LineTo(0.13f, 0.46f);
                b.LineTo(-0.13f, 0.46f);
                b.LineTo(0.02f, 0.1f);
                b.Close();
            }),
        };
    }

    private static bool IsRed(char suit) => suit is 'h' or 'd';

    private static void Suit(SKCanvas c, char suit, float cx, float cy, float size, float rotation = 0)
    {
        using var unit = SuitPath(suit);
        // The order matters: scale, then rotate while the shape is still centred on the origin,
        // then move into place. Translating earlier would swing the suit around the canvas corner.
        var m = SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateRotationDegrees(rotation)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        using var path = ArtDraw.Transformed(unit, m);
        var col = IsRed(suit) ? Swatch.Hex(0xD01F35) : Swatch.Hex(0x1B1620);
        // The gradient follows the bounds of the already transformed path, so the shading stays
        // vertical even when the suit itself is turned.
        using var p = ArtDraw.Fill(ArtDraw.Vertical(path.Bounds, [col.Lighten(0.18f), col, col.Darken(0.25f)]));
        c.DrawPath(path, p);
    }

    /// <summary>A playing card centred on a point, turned about its centre.</summary>
    private static void Card(SKCanvas c, float cx, float cy, float w, float h, float rotation, string rank, char suit)
    {
        // The card is laid out upright and the canvas is turned about its centre, so the index,
        // suits and borders all turn together. Sizes are fractions of w and h, which keeps the
        // layout the same from the 46-wide cards to the 58-wide ones.
        c.Save();
        c.RotateDegrees(rotation, cx, cy);
        var r = new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
        float rad = w * 0.12f;
        ArtDraw.DrawRoundRect(c, r, rad, [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xF6EFE0), Swatch.Hex(0xE4D8BE)], Shadow.Soft, [0f, 0.6f, 1f]);
        ArtDraw.StrokeRoundRect(c, r, rad, 1f, Swatch.Hex(0xB9A57E));
        ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(r, 3), rad - 2, 0.8f, (IsRed(suit) ? Swatch.Hex(0xD01F35) : Swatch.Hex(0x2A2230)).WithAlpha(0.25f));
        var col = IsRed(suit) ? Swatch.Hex(0xD01F35) : Swatch.Hex(0x1B1620);
        // A two-character rank such as "10" is set smaller to fit the corner: 13.8 instead of
        // about 15.6 on a card 46 wide.
        float rs = w * (rank.Length > 1 ? 0.3f : 0.34f);
        using (var t = TextPath(rank, rs, r.Left + w * 0.22f, r.Top + h * 0.15f))
        using (var p = ArtDraw.Fill(col))
            c.DrawPath(t, p);
        Suit(c, suit, r.Left + w * 0.22f, r.Top + h * 0.32f, w * 0.2f);
        Suit(c, suit, cx + w * 0.08f, cy + h * 0.1f, w * 0.56f);
        c.Restore();
    }

    /// <summary>Cards fanned about a point below them.</summary>
    private static void Fan(SKCanvas c, float px, float py, float w, float h, (string rank, char suit)[] cards, float step)
    {
        // Spreads the cards evenly around upright: four cards at step 16 start at -16 * 3 / 2 =
        // -24. A single card stands straight.
        float first = -step * (cards.Length - 1) / 2;
        for (int i = 0; i < cards.Length; i++)
        {
            c.Save();
            c.RotateDegrees(first + i * step, px, py);
            // The card's centre is 0.62 of its height above the pivot, which leaves its lower edge
            // 0.12 above it; at height 84 that is about 52 and 10 units. Later cards cover earlier
            // ones, so the left corner index of each card stays visible.
            Card(c, px, py - h * 0.62f, w, h, 0, cards[i].rank, cards[i].suit);
            c.Restore();
        }
    }

    /// <summary>
    /// A simpler chip than ChipArt's, scaled entirely from r for use as an emblem detail. Its
    /// layers run from the shadow and disc through the inserts and centre to the gloss and rim.
    /// </summary>
    private static void Chip(SKCanvas c, float cx, float cy, float r, Swatch colour)
    {
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), [colour.Lighten(0.25f), colour, colour.Darken(0.35f)])))
            c.DrawPath(disc, p);
        // Edge inserts.
        using (var ins = ArtDraw.Stroke(Swatch.Hex(0xF8F0DC), r * 0.2f, SKStrokeCap.Butt))
        {
            // The inserts are strokes 0.2r wide along radius 0.88r, so they cover 0.78r to 0.98r
            // and stay inside the disc. Each spans 24 degrees, and the butt caps keep the strokes
            // from growing past their ends.
            var ring = new SKRect(cx - r * 0.88f, cy - r * 0.88f, cx + r * 0.88f, cy + r * 0.88f);
            for (int i = 0; i < 6; i++)
            {
                using var arc = ArtDraw.Path(b => b.ArcTo(ring, i * 60 - 12, 24, true));
                c.DrawPath(arc, ins);
            }
        }
        using (var inner = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), [colour.Lighten(0.1f), colour.Darken(0.2f)])))
            c.DrawCircle(cx, cy, r * 0.62f, inner);
        using (var dash = ArtDraw.Stroke(Swatch.Hex(0xF8F0DC).WithAlpha(0.8f), 1.2f, SKStrokeCap.Butt))
        {
            dash.PathEffect = SKPathEffect.CreateDash([3f, 3f], 0);
            c.DrawCircle(cx, cy, r * 0.62f, dash);
        }
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 1, 0.35f);
        using var rim = ArtDraw.Stroke(colour.Darken(0.55f), 1.2f);
        c.DrawCircle(cx, cy, r - 0.6f, rim);
    }

    /// <summary>
    /// Draws a die face of side s turned about its centre, with sizes taken as fractions of s: at
    /// 50 the pips have a radius of 4.25 and a spacing value of 13 goes to PipSpots, which supplies
    /// their offsets from the centre.
    /// </summary>
    internal static void Die(SKCanvas c, float cx, float cy, float s, float rotation, int pips, Swatch pipColour)
    {
        c.Save();
        c.RotateDegrees(rotation, cx, cy);
        var r = new SKRect(cx - s / 2, cy - s / 2, cx + s / 2, cy + s / 2);
        ArtDraw.DrawRoundRect(c, r, s * 0.2f, [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xF3ECDD), Swatch.Hex(0xD9CDB4)], Shadow.Soft, [0f, 0.5f, 1f]);
        ArtDraw.StrokeRoundRect(c, r, s * 0.2f, 1f, Swatch.Hex(0xA8987A));
        ArtDraw.DrawGloss(c, r, s * 0.2f, 0.5f, 0.45f, 2f);
        float pr = s * 0.085f;
        var spots = RoundTableArt.PipSpots(pips, s * 0.26f);
        // One gradient is shared across the face instead of one per pip, so pips further from the
        // centre come out slightly darker.
        using var pip = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), s * 0.6f, [pipColour.Lighten(0.15f), pipColour.Darken(0.2f)]));
        foreach (var (dx, dy) in spots) c.DrawCircle(cx + dx, cy + dy, pr, pip);
        c.Restore();
    }

    private static void Arrow(SKCanvas c, float cx, float cy, bool up, Swatch colour)
    {
        // Flips the outline vertically. With up, d is -1, so the tip is at cy - 14, the head's
        // base at cy - 1 and the tail's end at cy + 13.
        float d = up ? -1 : 1;
        using var path = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, cy + d * 14);
            b.LineTo(cx + 12, cy + d * 1);
            b.LineTo(cx + 5, cy + d * 1);
            b.LineTo(cx + 5, cy - d * 13);
            b.LineTo(cx - 5, cy - d * 13);
            b.LineTo(cx - 5, cy + d * 1);
            b.LineTo(cx - 12, cy + d * 1);
            b.Close();
        });
        ArtDraw.DrawShadow(c, path, Shadow.Tight);
        using var p = ArtDraw.Fill(ArtDraw.Vertical(path.Bounds, [colour.Lighten(0.3f), colour, colour.Darken(0.3f)]));
        c.DrawPath(path, p);
        using var edge = ArtDraw.Stroke(colour.Darken(0.5f), 1f);
        c.DrawPath(path, edge);
    }

    private static void Sword(SKCanvas c, float cx, float cy, float length, float rotation)
    {
        c.Save();
        c.RotateDegrees(rotation, cx, cy);
        // Drawn point upwards and turned by the canvas rotation. Parts are placed from the bottom
        // end and overlap slightly: the guard starts 2 units above the blade's end, and the pommel
        // covers the end of the grip, so no gaps show.
        float top = cy - length / 2, bottom = cy + length / 2;
        using var blade = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, top);
            b.LineTo(cx + 5, top + 12);
            b.LineTo(cx + 5, bottom - 30);
            b.LineTo(cx - 5, bottom - 30);
            b.LineTo(cx - 5, top + 12);
            b.Close();
        });
        ArtDraw.DrawShadow(c, blade, Shadow.Soft);
        using (var p = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - 5, 0), new SKPoint(cx + 5, 0),
            [Swatch.Hex(0xF4F6FA), Swatch.Hex(0xB9C2D0), Swatch.Hex(0x6E7A8C)], SKShaderTileMode.Clamp)))
            c.DrawPath(blade, p);
        using (var ridge = ArtDraw.Stroke(SKColors.White.WithAlpha(160), 1f))
            c.DrawLine(cx, top + 8, cx, bottom - 32, ridge);
        var guard = new SKRect(cx - 17, bottom - 32, cx + 17, bottom - 25);
        using (var g = ArtDraw.RoundRect(guard, 3.5f))
        using (var gp = ArtDraw.Fill(ArtDraw.GoldShader(guard)))
            c.DrawPath(g, gp);
        var grip = new SKRect(cx - 4, bottom - 25, cx + 4, bottom - 8);
        using (var gr = ArtDraw.Fill(Swatch.Hex(0x4A1D12)))
            c.DrawRect(grip, gr);
        using (var pommel = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - 6, bottom - 10, cx + 6, bottom + 2))))
            c.DrawCircle(cx, bottom - 5, 6, pommel);
        c.Restore();
    }

    private static void Rocket(SKCanvas c, float cx, float cy, float size)
    {
        c.Save();
        // The rocket is built upright and the canvas is tilted 40 degrees clockwise, so top and
        // bottom below refer to the upright shape.
        c.RotateDegrees(40, cx, cy);
        float h = size * 1.5f, w = size * 0.52f;
        float top = cy - h / 2, bottom = cy + h / 2;
        // Painted in overlapping order: flame, fins, body, nose, window. The flame begins 2 units
        // inside the body, which hides its base.
        using (var flame = ArtDraw.Path(b =>
        {
            b.MoveTo(cx - w * 0.32f, bottom - 2);
            b.QuadTo(cx, bottom + size * 0.9f, cx + w * 0.32f, bottom - 2);
            b.Close();
        }))
        using (var fp = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx, bottom), new SKPoint(cx, bottom + size * 0.9f),
            [Swatch.Hex(0xFFF2A0), Swatch.Hex(0xFF9A2A), Swatch.Hex(0xFF3A1A).WithAlpha(0f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
            c.DrawPath(flame, fp);
        using var fins = ArtDraw.Path(b =>
        {
            // Two separate triangles in one path, mirrored about cx, so that a single fill and
            // gradient serve both fins.
            b.MoveTo(cx - w / 2, bottom - h * 0.3f);
            b.LineTo(cx - w * 0.95f, bottom + 2);
            b.LineTo(cx - w / 2, bottom - 4);
            b.Close();
            b.MoveTo(cx + w / 2, bottom - h * 0.3f);
            b.LineTo(cx + w * 0.95f, bottom + 2);
            b.LineTo(cx + w / 2, bottom - 4);
            b.Close();
        });
        using (var finP = ArtDraw.Fill(ArtDraw.Vertical(fins.Bounds, [Swatch.Hex(0xFF5A5A), Swatch.Hex(0xB01830)])))
            c.DrawPath(fins, finP);
        using var body = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, top);
            b.CubicTo(cx + w * 0.75f, top + h * 0.25f, cx + w / 2, bottom - h * 0.1f, cx + w * 0.36f, bottom);
            b.LineTo(cx - w * 0.36f, bottom);
            b.CubicTo(cx - w / 2, bottom - h * 0.1f, cx - w * 0.75f, top + h * 0.25f, cx, top);
            b.Close();
        });
        ArtDraw.DrawShadow(c, body, Shadow.Soft);
        using (var bp = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - w / 2, 0), new SKPoint(cx + w / 2, 0),
            [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xDDE3EC), Swatch.Hex(0x8E99AA)], SKShaderTileMode.Clamp)))
            c.DrawPath(body, bp);
        using (var nose = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, top);
            b.CubicTo(cx + w * 0.45f, top + h * 0.1f, cx + w * 0.5f, top + h * 0.2f, cx + w * 0.52f, top + h * 0.24f);
            b.LineTo(cx - w * 0.52f, top + h * 0.24f);
            b.CubicTo(cx - w * 0.5f, top + h * 0.2f, cx - w * 0.45f, top + h * 0.1f, cx, top);
            b.Close();
        }))
        using (var np = ArtDraw.Fill(ArtDraw.Vertical(nose.Bounds, [Swatch.Hex(0xFF6A6A), Swatch.Hex(0xC8283F)])))
            c.DrawPath(nose, np);
        // The window lies 42% down the body. Its gold disc is 2 units larger than the glass drawn
        // over it, and what remains visible forms the frame.
        float wy = top + h * 0.42f, wr = w * 0.22f;
        using (var ring = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - wr - 2, wy - wr - 2, cx + wr + 2, wy + wr + 2))))
            c.DrawCircle(cx, wy, wr + 2, ring);
        using (var glass = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - 2, wy - 2), wr * 1.4f, [Swatch.Hex(0xBFEFFF), Swatch.Hex(0x2E7FE2), Swatch.Hex(0x123F86)], [0f, 0.5f, 1f])))
            c.DrawCircle(cx, wy, wr, glass);
        c.Restore();
    }

    internal static void Shield(SKCanvas c, float cx, float cy, float w, float h, Swatch light, Swatch dark)
    {
        float top = cy - h / 2, bottom = cy + h / 2;
        using var path = ArtDraw.Path(b =>
        {
            b.MoveTo(cx - w / 2, top + 6);
            // The control point is 4 above top while the ends are 6 below it, so the upper edge
            // bows to 1 unit below top at its middle instead of reaching the control point.
            b.QuadTo(cx, top - 4, cx + w / 2, top + 6);
            b.LineTo(cx + w / 2, cy + h * 0.05f);
            b.QuadTo(cx + w * 0.42f, bottom - h * 0.16f, cx, bottom);
            b.QuadTo(cx - w * 0.42f, bottom - h * 0.16f, cx - w / 2, cy + h * 0.05f);
            b.Close();
        });
        ArtDraw.DrawShadow(c, path, Shadow.Soft);
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(path.Bounds, [light.Lighten(0.2f), light, dark])))
            c.DrawPath(path, p);
        using var rim = ArtDraw.Stroke(SKColors.White, 2.5f);
        rim.Shader = ArtDraw.GoldShader(path.Bounds);
        c.DrawPath(path, rim);
    }

    /// <summary>
    /// One closed outline with its tip at 0.6s above the centre and a notch on the left side. The
    /// gradient is centred 0.25s below the middle, so the palest colour sits low in the flame.
    /// </summary>
    internal static void Flame(SKCanvas c, float cx, float cy, float s)
    {
        using var path = ArtDraw.Path(b =>
        {
            b.MoveTo(cx, cy - s * 0.6f);
            b.CubicTo(cx + s * 0.2f, cy - s * 0.2f, cx + s * 0.55f, cy - s * 0.05f, cx + s * 0.42f, cy + s * 0.3f);
            b.CubicTo(cx + s * 0.32f, cy + s * 0.55f, cx - s * 0.32f, cy + s * 0.55f, cx - s * 0.42f, cy + s * 0.3f);
            b.CubicTo(cx - s * 0.5f, cy + s * 0.05f, cx - s * 0.3f, cy - s * 0.1f, cx - s * 0.18f, cy - s * 0.3f);
            b.CubicTo(cx - s * 0.1f, cy - s * 0.1f, cx - s * 0.05f, cy - s * 0.05f, cx, cy - s * 0.6f);
            b.Close();
        });
        using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy + s * 0.25f), s * 0.75f, [Swatch.Hex(0xFFF6B0), Swatch.Hex(0xFFB02A), Swatch.Hex(0xFF4A1A)], [0f, 0.45f, 1f]));
        c.DrawPath(path, p);
    }

    internal static void Stripes(SKCanvas c, float cx, float cy, float s)
    {
        using var p = ArtDraw.Fill(Swatch.Hex(0x2A1206));
        // Three rows, each with a wedge on both sides. Multiplying the x offsets by side mirrors
        // the shape, wide at 0.55s from the centre and tapering to 0.05s. With s = 30 the rows are
        // 12.6 apart.
        for (int i = -1; i <= 1; i++)
        {
            float y = cy + i * s * 0.42f;
            foreach (int side in new[] { -1, 1 })
            {
                using var wedge = ArtDraw.Path(b =>
                {
                    b.MoveTo(cx + side * s * 0.55f, y - s * 0.1f);
                    b.QuadTo(cx + side * s * 0.2f, y - s * 0.02f, cx + side * s * 0.05f, y + s * 0.12f);
                    b.QuadTo(cx + side * s * 0.25f, y + s * 0.06f, cx + side * s * 0.55f, y + s * 0.08f);
                    b.Close();
                });
                c.DrawPath(wedge, p);
            }
        }
        // Eyes.
        using var eye = ArtDraw.Fill(Swatch.Hex(0xFFF2A0));
        c.DrawOval(new SKRect(cx - s * 0.3f, cy - s * 0.22f, cx - s * 0.1f, cy - s * 0.1f), eye);
        c.DrawOval(new SKRect(cx + s * 0.1f, cy - s * 0.22f, cx + s * 0.3f, cy - s * 0.1f), eye);
    }

    /// <summary>
    /// The gloss stops 4 units inside the disc to keep clear of the gold ring, and the text comes
    /// last at 0.95 of the radius: 22.8 for a radius of 24.
    /// </summary>
    private static void Badge(SKCanvas c, float cx, float cy, float r, string text, Swatch colour)
    {
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(cx - r, cy - r, cx + r, cy + r), [colour.Lighten(0.25f), colour, colour.Darken(0.4f)])))
            c.DrawPath(disc, p);
        ArtDraw.DrawGoldRing(c, cx, cy, r, 3f);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 4, 0.3f);
        GoldText(c, text, r * 0.95f, cx, cy);
    }

    private static void Ribbon(SKCanvas c, float cx, float cy, string text)
    {
        var r = new SKRect(cx - 32, cy - 11, cx + 32, cy + 11);
        ArtDraw.DrawRoundRect(c, r, 6, [Swatch.Hex(0x2A2A32), Swatch.Hex(0x0C0C10)], Shadow.Soft);
        ArtDraw.DrawGoldRim(c, r, 6, 2f);
        GoldText(c, text, 16, cx, cy);
    }

    private static void Ball(SKCanvas c, float cx, float cy, float r, Swatch colour, string number)
    {
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        // The gradient's centre is moved up and left and its radius is larger than the ball, which
        // puts the highlight off-centre and the darkest tone at the lower right.
        using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f, [colour.Lighten(0.55f), colour, colour.Darken(0.45f)], [0f, 0.4f, 1f])))
            c.DrawPath(disc, p);
        // The pale disc takes half the ball's radius, and the number is sized from r as well, so
        // it keeps its place inside when the ball changes size.
        using (var face = ArtDraw.Fill(Swatch.Hex(0xFFFDF6)))
            c.DrawCircle(cx, cy, r * 0.5f, face);
        using (var t = TextPath(number, r * 0.7f, cx, cy))
        using (var tp = ArtDraw.Fill(colour.Darken(0.2f)))
            c.DrawPath(t, tp);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 1.5f, 0.45f);
    }

    /// <summary>A wheel of coloured pockets with an optional label in each, a gold rim and hub.</summary>
    private static void Wheel(SKCanvas c, float cx, float cy, float r, int n, Func<int, Swatch> colour, Func<int, string>? label)
    {
        using (var shadowDisc = ArtDraw.Circle(cx, cy, r))
            ArtDraw.DrawShadow(c, shadowDisc, Shadow.Deep);
        // Pockets fill the inner 86% of the radius and the gold rim takes the rest: with r = 66
        // the pockets end at 56.76 and the rim is 9.24 wide.
        float inner = r * 0.86f;
        var oval = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        float sweep = 360f / n;
        for (int i = 0; i < n; i++)
        {
            // Centres pocket i on -90 + i * sweep degrees, so pocket 0 is at the top. With ten
            // pockets the sweep is 36 and the first runs from -108 to -72.
            float start = -90 - sweep / 2 + i * sweep;
            using var seg = ArtDraw.Path(b =>
            {
                b.MoveTo(cx, cy);
                // Without a forced move the arc is joined to the centre by a line, which makes
                // each pocket a full wedge. The hub later covers the tips where they meet.
                b.ArcTo(oval, start, sweep, false);
                b.Close();
            });
            var col = colour(i);
            using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), inner, [col.Darken(0.3f), col, col.Lighten(0.12f)], [0f, 0.7f, 1f]));
            c.DrawPath(seg, p);
            using var line = ArtDraw.Stroke(Palette.GoldLight.WithAlpha(0.7f), 0.8f);
            c.DrawPath(seg, line);
            if (label != null)
            {
                c.Save();
                // Turning by i * sweep brings the pocket's middle to the top, so each label is
                // placed at the same point and reads outwards.
                c.RotateDegrees(i * sweep, cx, cy);
                // The size is capped at 18 and falls once there are more than 10 pockets: for r =
                // 66, ten give 18 and twelve give about 16.1.
                using var t = TextPath(label(i), MathF.Min(18, inner * 0.34f * 10 / MathF.Max(10, n)), cx, cy - inner * 0.74f);
                using var tp = ArtDraw.Fill(SKColors.White);
                c.DrawPath(t, tp);
                c.Restore();
            }
        }
        // The rim: a polished gold band with a dark inner line.
        using (var rim = ArtDraw.Stroke(SKColors.White, r - inner))
        {
            rim.Shader = ArtDraw.GoldShader(new SKRect(cx - r, cy - r, cx + r, cy + r));
            // A stroke is centred on its radius, so drawing halfway between inner and r makes the
            // band fill exactly the gap between them.
            c.DrawCircle(cx, cy, (r + inner) / 2, rim);
        }
        using (var dark = ArtDraw.Stroke(Palette.GoldDeep, 1.2f))
        {
            c.DrawCircle(cx, cy, inner, dark);
            c.DrawCircle(cx, cy, r - 0.6f, dark);
        }
        // Hub: a turned cone with a gold cross.
        float hub = r * 0.3f;
        // The hub's size comes from r alone, so it covers the same share of the wheel whatever the
        // pocket count.
        using (var hp = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - hub * 0.3f, cy - hub * 0.3f), hub * 1.4f, [Swatch.Hex(0x6B3024), Swatch.Hex(0x2A0E08)])))
            c.DrawCircle(cx, cy, hub, hp);
        ArtDraw.DrawGoldRing(c, cx, cy, hub, 2.5f);
        using (var cross = ArtDraw.Stroke(SKColors.White, 3.2f))
        {
            cross.Shader = ArtDraw.GoldShader(new SKRect(cx - hub, cy - hub, cx + hub, cy + hub));
            c.DrawLine(cx - hub * 0.75f, cy, cx + hub * 0.75f, cy, cross);
            c.DrawLine(cx, cy - hub * 0.75f, cx, cy + hub * 0.75f, cross);
        }
        using (var knob = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - 5, cy - 5, cx + 5, cy + 5))))
            c.DrawCircle(cx, cy, 4.5f, knob);
        ArtDraw.DrawGlossCircle(c, cx, cy, r * 0.95f, 0.18f);
    }

    // ---- the tile frame ----

    /// <summary>The tile's frame: a deep glass face with a gold rim; stretches.</summary>
    internal static void DrawTileFrame(SKCanvas c)
    {
        var body = new SKRect(8, 6, 120, 138);
        const float r = 20;
        // The second and third colours are equal, which leaves a flat tone from 30% to 70% of the
        // height. That is the part that gets stretched, so a gradient there would change with the
        // size of the tile.
        ArtDraw.DrawRoundRect(c, body, r, [Swatch.Hex(0x5A1830), Swatch.Hex(0x3A0C1E), Swatch.Hex(0x3A0C1E), Swatch.Hex(0x1A040C)], Shadow.Deep, [0f, 0.3f, 0.7f, 1f]);
        using (var path = ArtDraw.RoundRect(body, r))
            ArtDraw.DrawInnerShadow(c, path, new Shadow(12, 0, -4, new SKColor(0, 0, 0, 120)));
        ArtDraw.DrawTopEdgeLight(c, ArtDraw.Inset(body, 3), r - 3, 0.35f, 1.2f);
        ArtDraw.DrawGoldRim(c, body, r, 2.5f);
    }

    /// <summary>Deep shade fading to nothing left to right: laid over the ends of the tile strip.</summary>
    internal static void DrawEdgeFade(SKCanvas c)
    {
        // Fills the whole 64-unit sprite without a margin, so that the dense left edge reaches the
        // sprite's border and the fade ends exactly at the right one.
        var r = new SKRect(0, 0, 64, 64);
        var shade = Swatch.Hex(0x12030A);
        using var p = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0),
            [shade.WithAlpha(0.95f), shade.WithAlpha(0.6f), shade.WithAlpha(0f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp));
        c.DrawRect(r, p);
    }

    /// <summary>The caption plate along the tile's foot; stretches sideways.</summary>
    internal static void DrawCaption(SKCanvas c)
    {
        var body = new SKRect(2, 2, 94, 44);
        const float r = 12;
        ArtDraw.DrawRoundRect(c, body, r, [Swatch.Hex(0x1E0710).WithAlpha(0.92f), Swatch.Hex(0x0C0206).WithAlpha(0.95f)]);
        using var line = ArtDraw.Stroke(Palette.Gold.WithAlpha(0.55f), 1.2f);
        // Insets the outline by 0.6, half its 1.2 width, and reduces the corner radius by the same
        // amount, so the stroke stays inside the plate and follows its corners.
        using var top = ArtDraw.RoundRect(ArtDraw.Inset(body, 0.6f), r - 0.6f);
        c.DrawPath(top, line);
    }
}

public sealed partial class ArtKit
{
    /// <summary>The lobby tile art (<see cref="GameEmblems"/>), in its own atlas.</summary>
    public SpriteAtlas Emblems { get; private set; } = null!;

    /// <summary>Every game emblem and the tile frame, for <see cref="Emblems"/>.</summary>
    private static List<Spec> DeclareEmblems()
    {
        // Each emblem's canvas must match the 150 units its drawing method assumes. The tile parts
        // that follow join the same list so that they share the emblems' atlas.
        var items = GameEmblems.Drawings().Select(d => new Spec(d.Name, GameEmblems.Size, GameEmblems.Size, d.Draw)).ToList();
        // The borders have to contain the rounded corners. The frame starts at (8, 6) with a
        // radius of 20, so its top left corner ends at 28 and 26, within the 36 and 34 given here;
        // a larger radius in DrawTileFrame needs larger borders.
        items.Add(new Spec(GameEmblems.TileFrame, 128, 144, GameEmblems.DrawTileFrame, Border: new Vector4(36, 40, 36, 34), Margin: new Vector4(8, 12, 8, 6)));
        // The plate starts at 2 with a radius of 12, so its corners end at 14, inside the 16-unit
        // border, and keep their shape when the caption is widened.
        items.Add(new Spec(GameEmblems.TileCaption, 96, 46, GameEmblems.DrawCaption, Border: new Vector4(16, 16, 16, 16)));
        items.Add(new Spec(GameEmblems.EdgeFade, 64, 64, GameEmblems.DrawEdgeFade, Density: 1));
        items.Add(GlowSpec(GameEmblems.TileGlow));
        return items;
    }
}
