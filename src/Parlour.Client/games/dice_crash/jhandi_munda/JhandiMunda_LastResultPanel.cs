using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One bet area's strip of Jhandi Munda results, rebuilt from the table's own strip.</summary>
public sealed class JhandiMunda_LastResultPanel : Component
{
    public SceneObject? strip;
    public readonly List<JhandiMunda_LastResultCell> cells = new();

    public static JhandiMunda_LastResultPanel Create(SceneObject parent, string symbol, int capacity = 12)
    {
        var o = parent.Image(symbol, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(800, 56));
        o.Label("symbol", symbol, 22, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(120, 34)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(20, 0);
        var c = new JhandiMunda_LastResultPanel
        {
            strip = o.Child("strip", new Vector2(640, 48)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-14, 0).Horizontal(6, TextAlign.MiddleLeft),
        };
        for (int i = 0; i < capacity; i++)
        {
            var cell = JhandiMunda_LastResultCell.Create(c.strip);
            cell.gameObject.SetActive(false);
            c.cells.Add(cell);
        }
        o.AddComponent(c);
        return c;
    }

    /// <summary>Shows the dice counts of the given cells in order, at most as many as this panel holds (the oldest go first).</summary>
    public void Init(IReadOnlyList<JhandiMunda_LastResultCell>? source)
    {
        var counts = (source ?? []).Where(Exists).Select(s => s._diceCount).ToList();
        int skip = Math.Max(0, counts.Count - cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            int j = skip + i;
            bool on = j < counts.Count;
            cells[i].gameObject.SetActive(on);
            if (on) cells[i].Init(counts[j]);
        }
    }

    public IEnumerable<int> ShownCounts => cells.Where(c => c.gameObject.activeSelf).Select(c => c._diceCount);
}
