using System.Globalization;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>The 32 Cards hands' number medallions and tints, drawn at start-up with the round tables' pieces.</summary>
public static class Cards32Art
{
    private static readonly (Swatch light, Swatch dark)[] Colours =
    [
        (Swatch.Hex(0xD2448C), Swatch.Hex(0x5C0A36)),
        (Swatch.Hex(0x3D6FE0), Swatch.Hex(0x0F2A6E)),
        (Swatch.Hex(0x2DB36A), Swatch.Hex(0x0B4A26)),
        (Swatch.Hex(0xF5A020), Swatch.Hex(0x7A3A06)),
    ];

    /// <summary>The medallion of hand 8 to 11.</summary>
    public static string Medal(int value) => "cards32.medal." + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The felt of a hand, in its medallion's colour.</summary>
    public static Color HandTint(int value) => Colours[Math.Clamp(value - 8, 0, 3)].dark.Lighten(0.15f).WithAlpha(0.66f).Color;

    public static IEnumerable<string> AllNames => Enumerable.Range(8, 4).Select(Medal);

    internal static void Declare(List<ArtKit.Spec> list)
    {
        for (int v = 8; v <= 11; v++)
        {
            var (light, dark) = Colours[v - 8];
            var text = v.ToString(CultureInfo.InvariantCulture);
            // The number fills the medallion: it is read at a glance from across the table.
            list.Add(new ArtKit.Spec(Medal(v), 160, 160, c => RoundTableArt.Medallion(c, light, dark, m => GameEmblems.GoldText(m, text, v < 10 ? 92 : 74, 80, 84), ""), Density: 1));
        }
    }
}

/// <summary>The Crazy Win suit medallions and the felt of each area, drawn with the round tables' pieces.</summary>
public static class CrazyWinArt
{
    private static readonly (string key, CardSuit suit, Swatch light, Swatch dark)[] Suits =
    [
        ("heart", CardSuit.Hearts, Swatch.Hex(0xE0342C), Swatch.Hex(0x5E0A0A)),
        ("diamond", CardSuit.Diamonds, Swatch.Hex(0xF5A020), Swatch.Hex(0x7A3A06)),
        ("club", CardSuit.Clubs, Swatch.Hex(0x2DB36A), Swatch.Hex(0x0B4A26)),
        ("spade", CardSuit.Spades, Swatch.Hex(0x3D6FE0), Swatch.Hex(0x0F2A6E)),
    ];

    /// <summary>The medallion of a suit area's key.</summary>
    public static string Medal(string key) => "crazywin.medal." + key;

    /// <summary>The felt of an area; the dealer's is wine.</summary>
    public static Color AreaTint(string key) =>
        Suits.FirstOrDefault(s => s.key == key) is { key: not null } s ? s.dark.Lighten(0.15f).WithAlpha(0.66f).Color : Palette.Wine.WithAlpha(0.72f).Color;

    public static IEnumerable<string> AllNames => Suits.Select(s => Medal(s.key));

    internal static void Declare(List<ArtKit.Spec> list)
    {
        foreach (var (key, suit, light, dark) in Suits)
            list.Add(new ArtKit.Spec(Medal(key), 160, 160, c => RoundTableArt.Medallion(c, light, dark, m => SuitMark(m, suit), ""), Density: 1));
    }

    private static void SuitMark(SKCanvas c, CardSuit suit)
    {
        using var path = CardArt.SuitPath(suit, 80, 82, 70);
        using var shadow = ArtDraw.Fill(new SKColor(0, 0, 0, 90));
        c.Save();
        c.Translate(0, 3);
        c.DrawPath(path, shadow);
        c.Restore();
        using var fill = ArtDraw.Fill(ArtDraw.GoldShader(path.Bounds));
        c.DrawPath(path, fill);
    }
}
