using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One symbol's strip of Jhandi Munda rounds: a cell per round with how many dice showed the
/// symbol, newest last, never more than <see cref="childCount"/>. Each bet area has one, and the
/// history popup rebuilds its own from them.
/// </summary>
public sealed class JhandiMunda_LastResultPanel : Component
{
    public Func<SceneObject, JhandiMunda_LastResultCell> render = JhandiMunda_LastResultCell.Create;
    /// <summary>Where the cells are created, in order of addition.</summary>
    public SceneObject? parent;
    /// <summary>The cells, oldest first.</summary>
    public List<JhandiMunda_LastResultCell> resultList = new();
    public int childCount = 9;

    protected override void Awake() => resultList = new List<JhandiMunda_LastResultCell>();

    /// <summary>A bet area's own strip: a row of small cells.</summary>
    public static JhandiMunda_LastResultPanel CreateStrip(SceneObject area, Vector2 at, Vector2 size, float cell, float spacing)
    {
        var row = area.Child(nameof(JhandiMunda_LastResultPanel), size).At(at).BlocksInput(false).Horizontal(spacing, TextAlign.MiddleLeft);
        var p = new JhandiMunda_LastResultPanel { parent = row, render = c => JhandiMunda_LastResultCell.Create(c, cell) };
        row.AddComponent(p);
        return p;
    }

    /// <summary>A row of the history popup: the symbol's name and its strip.</summary>
    public static JhandiMunda_LastResultPanel Create(SceneObject parent, string symbol, int capacity = 12)
    {
        var o = parent.Image(symbol, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(800, 56));
        int index = Array.IndexOf(RealTimeRecord.JhandiMundaSymbols, symbol);
        if (index >= 0) o.Image("symbolIcon", ArtKit.Get(JhandiMundaArt.Medallion(index)), size: new Vector2(44, 44)).Anchor(0, 0.5f).At(36, 0).BlocksInput(false);
        o.Label("symbol", symbol, 22, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(100, 34)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(66, 0);
        var strip = o.Child("strip", new Vector2(600, 48)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-14, 0).Horizontal(6, TextAlign.MiddleLeft);
        var c = new JhandiMunda_LastResultPanel { parent = strip, childCount = capacity };
        o.AddComponent(c);
        return c;
    }

    /// <summary>Adds one round; past <see cref="childCount"/> the oldest cell goes.</summary>
    public void addResult(int diceCount)
    {
        if (parent == null) return;
        var cell = render(parent);
        cell.Init(diceCount);
        resultList.Add(cell);
        if (resultList.Count <= childCount) return;
        if (Exists(resultList[0])) Destroy(resultList[0].gameObject);
        resultList.RemoveAt(0);
    }

    /// <summary>A fresh strip with the counts of another strip's cells, in order, keeping the newest it holds; the given cells are not changed.</summary>
    public void Init(IReadOnlyList<JhandiMunda_LastResultCell>? cellList)
    {
        resultList = new List<JhandiMunda_LastResultCell>();
        foreach (var c in cellList ?? [])
            if (Exists(c)) addResult(c._diceCount);
    }

    /// <summary>The counts shown, oldest first.</summary>
    public IEnumerable<int> ShownCounts => resultList.Where(Exists).Select(c => c._diceCount);
}
