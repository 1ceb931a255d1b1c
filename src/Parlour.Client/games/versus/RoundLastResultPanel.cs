using System.Text.Json.Nodes;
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

    protected override void Awake() => resultList = new List<Component>();

    /// <summary>A fresh strip from the snapshot's results, in order.</summary>
    public void Init(JsonArray? results)
    {
        foreach (var c in resultList)
            if (Exists(c)) Destroy(c.gameObject);
        resultList = new List<Component>();
        if (results == null) return;
        foreach (var r in results) addResult(r);
    }

    /// <summary>One more result at the end; the oldest goes past the cap.</summary>
    public void addResult(JsonNode? result)
    {
        if (parent == null) return;
        var cell = render(parent);
        Fill(cell, result);
        resultList.Add(cell);
        while (resultList.Count > cap)
        {
            if (Exists(resultList[0])) Destroy(resultList[0].gameObject);
            resultList.RemoveAt(0);
        }
    }

    /// <summary>The cell template.</summary>
    protected abstract Component render(SceneObject container);

    protected abstract void Fill(Component cell, JsonNode? result);
}
