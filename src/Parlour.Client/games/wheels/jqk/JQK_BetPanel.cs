using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The JQK bet panel: the chip row and nineteen areas, each a card (suit and rank), a suit alone
/// or a rank alone, tapped by its index in <see cref="RoundBetPanel.tableCellList"/>.
/// </summary>
public sealed class JQK_BetPanel : AreaBetPanel, IWorldSingleton
{
    public static JQK_BetPanel? Inst => WorldSingle<JQK_BetPanel>.Inst;

    /// <summary>The area keys in the order a rejoin lays them.</summary>
    public static readonly string[] Keys =
    [
        "k-13", "k-12", "k-11", "f-13", "f-12", "f-11", "l-13", "l-12", "l-11", "c-13", "c-12", "c-11",
        "k-0", "l-0", "c-0", "f-0", "0-13", "0-12", "0-11",
    ];

    private static readonly Color Dark = new(0.12f, 0.24f, 0.5f, 0.78f);
    private static readonly Color Red = new(0.66f, 0.12f, 0.18f, 0.78f);
    private static readonly Color Rank = new(0.42f, 0.2f, 0.6f, 0.78f);

    public static JQK_BetPanel Build(SceneObject root, RoundPlayUI table)
    {
        var o = root.Child(nameof(JQK_BetPanel), new Vector2(1280, 720));
        var p = new JQK_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(880, 250)).At(0, -84);
        // The areas in their key order, each laid where it belongs on the felt.
        string[] cardRows = ["k", "l", "f", "c"];
        foreach (var key in Keys)
        {
            int index = Array.IndexOf(Keys, key);
            var (suit, rank) = (key[..1], key[2..]);
            if (suit != "0" && rank != "0")
            {
                // Two rows of six: spades and hearts, then clubs and diamonds, king to jack.
                int s = Array.IndexOf(cardRows, suit);
                int col = s % 2 * 3 + (13 - int.Parse(rank, System.Globalization.CultureInfo.InvariantCulture));
                var at = new Vector2(-365 + col * 146, s < 2 ? 82 : -8);
                var cell = p.BuildArea(areas, key, "", "", at, new Vector2(140, 84), s % 2 == 1 ? Red : Dark, () => p.OnUIClick(index));
                DressArea(cell, ArtKit.Get(key), new Vector2(48, 67), "x11", new Vector2(140, 84));
            }
            else if (rank == "0")
            {
                int s = Array.IndexOf(cardRows, suit);
                var cell = p.BuildArea(areas, key, "", "", new Vector2(-378 + s * 126, -92), new Vector2(118, 64), s % 2 == 1 ? Red : Dark, () => p.OnUIClick(index));
                DressArea(cell, JqkSprites.Get(JqkArt.Suit(suit)), new Vector2(46, 46), "x3.5", new Vector2(118, 64));
            }
            else
            {
                int r = 13 - int.Parse(rank, System.Globalization.CultureInfo.InvariantCulture);
                var cell = p.BuildArea(areas, key, "", "", new Vector2(126 + r * 126, -92), new Vector2(118, 64), Rank, () => p.OnUIClick(index));
                DressArea(cell, null, Vector2.Zero, "x2.5", new Vector2(118, 64));
                cell.gameObject.Label("rank", CardArt.RankText(13 - r), 36, bold: true, color: Palette.GoldLight, size: new Vector2(48, 44)).At(-30, 2).BlocksInput(false);
            }
        }
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }
}
