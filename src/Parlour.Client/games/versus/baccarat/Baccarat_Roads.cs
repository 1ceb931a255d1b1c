using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Where a road board puts its marks: a grid six rows high, one run of a kind per column. A run
/// starts at the top of the column after the one where the last run started (past any top a tail
/// already took), goes down while the cell below is free, and once it meets the bottom or a taken
/// cell it turns right and stays in that row, stepping over taken cells. Nothing placed is ever
/// moved or overwritten. The big road places its results with it and the derived roads their dots.
/// </summary>
public sealed class RoadPlacement(Func<int, int, bool> taken)
{
    public const int Rows = 6;

    /// <summary>The column the running run started in (-1 before the first run).</summary>
    public int RunColumn { get; private set; } = -1;

    public int Column { get; private set; }

    public int Row { get; private set; }

    /// <summary>The running run has turned right: it no longer goes down.</summary>
    public bool Turned { get; private set; }

    /// <summary>The rightmost column any mark stands in.</summary>
    public int LastColumn { get; private set; } = -1;

    public void Restart()
    {
        RunColumn = -1;
        Column = Row = 0;
        Turned = false;
        LastColumn = -1;
    }

    /// <summary>Where a new run's first mark goes.</summary>
    public (int column, int row) StartRun()
    {
        int c = RunColumn + 1;
        while (taken(c, 0)) c++;
        RunColumn = Column = c;
        Row = 0;
        Turned = false;
        return Placed();
    }

    /// <summary>Where the running run's next mark goes.</summary>
    public (int column, int row) Continue()
    {
        if (RunColumn < 0) return StartRun();
        if (!Turned && Row < Rows - 1 && !taken(Column, Row + 1)) Row++;
        else
        {
            Turned = true;
            Column++;
            while (taken(Column, Row)) Column++;
        }
        return Placed();
    }

    private (int, int) Placed()
    {
        LastColumn = Math.Max(LastColumn, Column);
        return (Column, Row);
    }
}

/// <summary>A board's cells in a clipped window that follows the newest column, and the cells' layout in it.</summary>
internal static class RoadBoard
{
    /// <summary>A clipped window of a size with a content layer anchored to its left edge.</summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 at, Vector2 size, out SceneObject content)
    {
        var frame = parent.Image(name, ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.35f), size + new Vector2(8, 8)).At(at).BlocksInput(false);
        var view = frame.Child("view", size).BlocksInput(false).With<Mask>();
        content = view.Child("parent", size).Anchor(0, 0.5f).Pivot(0, 0.5f).At(0, 0).BlocksInput(false);
        return frame;
    }

    /// <summary>Keeps the newest columns in sight: the content slides left once it is wider than its window.</summary>
    public static void Follow(SceneObject? content, int columns, float cellWidth)
    {
        if (content?.parent is not { } view) return;
        float width = columns * cellWidth;
        content.size = new Vector2(Math.Max(width, view.size.X), view.size.Y);
        content.localPosition = new Vector2(Math.Min(0, view.size.X - width), 0);
    }

    /// <summary>How many columns of a cell width the content's window shows whole or in part.</summary>
    public static int VisibleColumns(SceneObject? content, float cellWidth) =>
        content?.parent is { } view ? (int)MathF.Ceiling(view.size.X / cellWidth) : 0;

    /// <summary>Where child k of a grid of columns <paramref name="perColumn"/> cells high stands.</summary>
    public static Vector2 Spot(int k, int perColumn, float cell, float height) =>
        new((k / perColumn + 0.5f) * cell, height / 2 - (k % perColumn + 0.5f) * cell);

    /// <summary>A marker image of a cell, hidden until the cell shows it.</summary>
    public static SceneObject Marker(SceneObject cell, string name, string sprite, float size)
    {
        var o = cell.Image(name, ArtKit.Get(sprite), size: new Vector2(size, size)).BlocksInput(false);
        o.SetActive(false);
        return o;
    }
}
