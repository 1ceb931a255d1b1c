/*
 * Lays out the Win-Go betting areas and ties each one to its place in tableCellList. Build adds
 * the colours first and the numbers after them, and every tap passes its cell's index to
 * OnUIClick, so the order of building decides what an index means. The chip row and the component
 * itself come last.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Win-Go bet panel: the chip row, the three colours and the ten numbers, tapped by their
/// index in <see cref="RoundBetPanel.tableCellList"/>.
/// </summary>
public sealed class Wingo_BetPanel : AreaBetPanel, IWorldSingleton
{
    public static Wingo_BetPanel? Inst => WorldSingle<Wingo_BetPanel>.Inst;

    /// <summary>
    /// Scales 0 to 255 down to 0 to 1 and darkens by 0.7, so a full channel becomes 0.7.
    /// </summary>
    private static Color Tint(SkiaSharp.SKColor c, float a = 0.62f) => new(c.Red / 255f * 0.7f, c.Green / 255f * 0.7f, c.Blue / 255f * 0.7f, a);

    public static Wingo_BetPanel Build(SceneObject root, RoundPlayUI table)
    {
        var o = root.Child(nameof(Wingo_BetPanel), new Vector2(1280, 720));
        var p = new Wingo_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(880, 340)).At(0, -40);
        var colourSize = new Vector2(250, 84);
        for (int i = 0; i < WingoArt.Colours.Length; i++)
        {
            var key = WingoArt.Colours[i];
            // Taken before BuildArea, while the count is still the new cell's index, and held in a
            // local of this pass so each handler keeps its own.
            int index = p.tableCellList.Count;
            var col = key switch { "green" => WingoArt.Green, "red" => WingoArt.Red, _ => WingoArt.Violet };
            var cell = p.BuildArea(areas, key, "", "", new Vector2((i - 1) * 262, 120), colourSize, Tint(col), () => p.OnUIClick(index));
            DressArea(cell, WingoSprites.Get(WingoArt.Colour(key)), new Vector2(56, 56), key.ToUpperInvariant() + (key == "violet" ? "  x4.5" : "  x2"), colourSize);
        }
        var numberSize = new Vector2(168, 106);
        for (int n = 0; n < 10; n++)
        {
            int index = p.tableCellList.Count;
            var key = n.ToString(CultureInfo.InvariantCulture);
            // Two rows of five: 7 lands in column 2 of the lower row, at x = -352 + 352 = 0 and y
            // = -104.
            var at = new Vector2(-352 + n % 5 * 176, n < 5 ? 14 : -104);
            var cell = p.BuildArea(areas, key, "", "", at, numberSize, new Color(0.1f, 0.06f, 0.16f, 0.55f), () => p.OnUIClick(index));
            DressArea(cell, WingoSprites.Get(WingoArt.Ball(n)), new Vector2(62, 62), "x9", numberSize);
        }
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }
}
