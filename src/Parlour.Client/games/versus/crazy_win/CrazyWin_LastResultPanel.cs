/*
 * Keeps one suit's recent rounds twice, as plain values and as cells in a row. Create builds the
 * bar with both lists empty; addResult then appends to each and trims from the front, so index 0
 * is the oldest entry. Without a strip the values are still recorded but no cells are made.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One suit's strip of Crazy Win results: a hit or a miss per round, the last 9.</summary>
public sealed class CrazyWin_LastResultPanel : Component
{
    public const int Keep = 9;

    public SceneObject? strip;
    public readonly List<bool> results = new();
    /// <summary>The cells, oldest first.</summary>
    public readonly List<CrazyWin_LastResultCell> resultList = new();

    public static CrazyWin_LastResultPanel Create(SceneObject parent, string suit, Color suitColour)
    {
        var o = parent.Image(suit, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(720, 66));
        o.Label("suit", suit, 24, bold: true, color: suitColour, align: TextAlign.MiddleLeft, size: new Vector2(130, 36)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(22, 0);
        var c = new CrazyWin_LastResultPanel
        {
            strip = o.Child("strip", new Vector2(540, 52)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-16, 0).Horizontal(8, TextAlign.MiddleRight),
        };
        o.AddComponent(c);
        return c;
    }

    /// <summary>Appends one round, dropping the oldest beyond 9.</summary>
    public void addResult(bool value)
    {
        results.Add(value);
        if (strip != null)
        {
            var cell = CrazyWin_LastResultCell.Create(strip);
            cell.Init(value);
            resultList.Add(cell);
        }
        // A tenth value makes Count 10, so one pass removes index 0 and brings it back to 9. The
        // value goes even when there is no cell to drop, and a cell already destroyed is only
        // taken off the list.
        while (results.Count > Keep)
        {
            results.RemoveAt(0);
            if (resultList.Count == 0) continue;
            if (Exists(resultList[0])) Destroy(resultList[0].gameObject);
            resultList.RemoveAt(0);
        }
    }
}
