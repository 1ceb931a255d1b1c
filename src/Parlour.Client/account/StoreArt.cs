/*
 * Draws the store's ribbon and coin-pile sprites for eight tiers and keeps them in two lists built
 * on first read. Reading Headers or Chips runs Ensure, which under a lock fetches or adds each
 * tier's pair in the shared UI atlas, publishes both lists and then seals the atlas. DrawRibbon
 * and DrawPile paint on the canvas passed to them, and DrawPile builds its stacks out of Coin.
 * Buttons stays outside this: it asks ArtKit for its sprites at each read.
 */
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>The store tiles' art: a ribbon and a pile of gold for each of the eight tiers, drawn once on first use.</summary>
internal static class StoreArt
{
    public const int Tiers = 8;

    private static readonly Lock Gate = new();
    /// <summary>
    /// Both lists are filled under Gate, and a non-null _headers is the sign that the work is done.
    /// </summary>
    private static List<Sprite>? _headers, _chips;

    /// <summary>
    /// Indexed by tier, so it needs at least as many entries as Tiers; a missing one makes
    /// DrawRibbon throw.
    /// </summary>
    private static readonly (uint top, uint bottom)[] RibbonColours =
    [
        (0xD08A4E, 0x7A3F17), // bronze
        (0xD9DEE6, 0x7D8794), // silver
        (0xF9DC86, 0xB07A1E), // gold
        (0x4FD98A, 0x0F6B39), // emerald
        (0x5AA7F2, 0x123F86), // sapphire
        (0xB46AE0, 0x4C1670), // amethyst
        (0xF0586B, 0x7A0C22), // ruby
        (0x4A2A20, 0x160806), // black and gold
    ];

    public static IReadOnlyList<Sprite> Headers { get { Ensure(); return _headers!; } }

    public static IReadOnlyList<Sprite> Chips { get { Ensure(); return _chips!; } }

    /// <summary>The buy buttons by tier: gold for the first, then the glossy colours.</summary>
    public static IReadOnlyList<Sprite> Buttons =>
    [
        ArtKit.Get(ArtNames.ButtonGold), ArtKit.Get(ArtNames.ButtonGreen), ArtKit.Get(ArtNames.ButtonGreen), ArtKit.Get(ArtNames.ButtonGreen),
        ArtKit.Get(ArtNames.ButtonBlue), ArtKit.Get(ArtNames.ButtonBlue), ArtKit.Get(ArtNames.ButtonRed), ArtKit.Get(ArtNames.ButtonRed),
    ];

    private static void Ensure()
    {
        lock (Gate)
        {
            if (_headers != null) return;
            var atlas = ArtKit.Shared.Ui;
            var headers = new List<Sprite>();
            var chips = new List<Sprite>();
            for (int i = 0; i < Tiers; i++)
            {
                // A for loop has one i shared by all lambdas, so each drawing callback gets its
                // own copy and keeps its tier whenever it runs.
                int tier = i;
                headers.Add(atlas.Get($"store.header.{tier}") ?? atlas.Add($"store.header.{tier}", 232, 56, c => DrawRibbon(c, tier)));
                chips.Add(atlas.Get($"store.chips.{tier}") ?? atlas.Add($"store.chips.{tier}", 190, 130, c => DrawPile(c, tier)));
            }
            // The lists are published only when complete, _headers last. If drawing throws,
            // _headers stays null and the next read tries again, with Get finding the sprites that
            // were already added.
            _chips = chips;
            _headers = headers;
            atlas.Seal();
        }
    }

    private static void DrawRibbon(SKCanvas c, int tier)
    {
        var (top, bottom) = RibbonColours[tier];
        var r = new SKRect(4, 4, 228, 50);
        ArtDraw.DrawRoundRect(c, r, 16, [Swatch.Hex(top).Sk, Swatch.Hex(bottom).Sk], Shadow.Tight);
        ArtDraw.DrawGloss(c, r, 16, 0.45f, 0.48f);
        ArtDraw.DrawGoldRim(c, r, 16, 2.2f);
    }

    /// <summary>Stacks of coins, more and taller with each tier; the top tiers get a glow and sparkles.</summary>
    private static void DrawPile(SKCanvas c, int tier)
    {
        if (tier >= 4)
        {
            // The glow fades to nothing at radius 80, the radius of the circle, so no edge shows.
            // It is painted first to lie behind the coins.
            using var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(95, 70), 80, [Palette.GoldLight.WithAlpha(0.55f).Sk, Palette.GoldLight.WithAlpha(0).Sk]));
            c.DrawCircle(95, 70, 80, glow);
        }
        // Tiers 0, 2, 4 and 6 start 2, 3, 4 and 5 stacks, while the full height grows by one coin
        // a tier, from 3 to 10.
        int stacks = Math.Min(5, 2 + tier / 2);
        int height = 3 + tier;
        var xs = stacks switch
        {
            1 => new[] { 95f },
            2 => new[] { 72f, 118f },
            3 => new[] { 50f, 95f, 140f },
            4 => new[] { 38f, 78f, 112f, 152f },
            _ => new[] { 30f, 62f, 95f, 128f, 160f },
        };
        // Back stacks first, a little higher up, then the front row.
        var order = Enumerable.Range(0, xs.Length).OrderBy(i => -Math.Abs(i - (xs.Length - 1) / 2f)).ToArray();
        // The outermost stacks are painted first and the middle last, so the middle overlaps its
        // neighbours: five stacks go 0, 4, 1, 3, 2.
        foreach (int i in order)
        {
            float centre = Math.Abs(i - (xs.Length - 1) / 2f);
            // Stacks lose two coins for each step away from the middle, but keep at least two. At
            // tier 7 the five stacks hold 6, 8, 10, 8 and 6 coins.
            int n = Math.Max(2, height - (int)(centre * 2));
            // With three or more stacks the middle ones stand higher: distance 0 gives a base of
            // 106, distance 1 gives 110, and 1.5 or more gives 112.
            float baseY = 112 - (xs.Length > 2 ? (1.5f - Math.Min(1.5f, centre)) * 4 : 0);
            for (int k = 0; k < n; k++) Coin(c, xs[i], baseY - k * 7.2f, 24, 8.5f);
        }
        if (tier >= 5)
        {
            ArtDraw.DrawSparkle(c, 40, 28, 14, Palette.GoldPale);
            ArtDraw.DrawSparkle(c, 156, 20, 11, Palette.White);
        }
        if (tier >= 7) ArtDraw.DrawSparkle(c, 100, 12, 16, Palette.GoldPale);
    }

    /// <summary>
    /// The point (cx, cy) is the centre of the top face. The side reaches thick + ry below it, so
    /// it is painted first and the face then covers its upper edge.
    /// </summary>
    private static void Coin(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        const float thick = 6f;
        using (var side = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(cx - rx, cy, cx + rx, cy + thick + ry), [Palette.GoldDark.Sk, Palette.GoldDeep.Sk])))
        {
            c.DrawRect(cx - rx, cy, rx * 2, thick, side);
            c.DrawOval(new SKRect(cx - rx, cy + thick - ry, cx + rx, cy + thick + ry), side);
        }
        var top = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
        using (var face = ArtDraw.Fill(ArtDraw.GoldShader(top))) c.DrawOval(top, face);
        using (var rim = ArtDraw.Stroke(Palette.GoldDeep.WithAlpha(0.8f), 1.2f)) c.DrawOval(top, rim);
        var inner = new SKRect(cx - rx * 0.68f, cy - ry * 0.68f, cx + rx * 0.68f, cy + ry * 0.68f);
        using (var ring = ArtDraw.Stroke(Palette.GoldPale.WithAlpha(0.7f), 1.1f)) c.DrawOval(inner, ring);
    }
}
