using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The strip of a round table's last results on the table, newest last, never longer than its cap.</summary>
public abstract class RoundLastResultPanel : Component
{
    /// <summary>The container the cells go in, in order of arrival.</summary>
    public SceneObject? parent;
    /// <summary>The cells shown, oldest first.</summary>
    public List<Component> resultList = new();
    public int cap = 20;
    /// <summary>Distance between two cells' centres; the newest sits at the container's right end.</summary>
    public float spacing = 30;

    protected override void Awake() => resultList = new List<Component>();

    /// <summary>Every cell goes.</summary>
    protected void ClearCells()
    {
        foreach (var c in resultList)
            if (Exists(c)) Destroy(c.gameObject);
        resultList = new List<Component>();
    }

    /// <summary>A new cell at the end; the oldest goes past the cap.</summary>
    protected void Keep(Component cell)
    {
        resultList.Add(cell);
        while (resultList.Count > cap)
        {
            if (Exists(resultList[0])) Destroy(resultList[0].gameObject);
            resultList.RemoveAt(0);
        }
        Arrange();
    }

    private void Arrange()
    {
        if (parent == null) return;
        float right = parent.size.X / 2 - spacing / 2;
        for (int i = 0; i < resultList.Count; i++)
            if (Exists(resultList[i])) resultList[i].gameObject.localPosition = new System.Numerics.Vector2(right - (resultList.Count - 1 - i) * spacing, 0);
    }

    /// <summary>The cell template.</summary>
    protected abstract Component render(SceneObject container);
}

/// <summary>A strip of one table's results, each read into the table's result record.</summary>
public abstract class RoundLastResultPanel<TResult> : RoundLastResultPanel
{
    /// <summary>A fresh strip from the snapshot's results, in order.</summary>
    public void Init(IEnumerable<TResult>? results)
    {
        ClearCells();
        if (results == null) return;
        foreach (var r in results) addResult(r);
    }

    /// <summary>One more result at the end; the oldest goes past the cap.</summary>
    public void addResult(TResult result)
    {
        if (parent == null) return;
        var cell = render(parent);
        Fill(cell, result);
        Keep(cell);
    }

    protected abstract void Fill(Component cell, TResult result);
}
