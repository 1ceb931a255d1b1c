namespace Parlour.Engine;

/// <summary>A component that positions its children (or sizes itself) once per frame.</summary>
public interface ILayoutController
{
    void LayoutPass();
}

internal static class Layout
{
    private static readonly List<(int depth, ILayoutController c)> Buffer = new();

    /// <summary>Deepest first, so nested groups know their size before their parent lays them out.</summary>
    public static void Run(World world)
    {
        Buffer.Clear();
        foreach (var r in world.Roots) Collect(r, 0);
        if (Buffer.Count == 0) return;
        Buffer.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, c) in Buffer)
        {
            try { c.LayoutPass(); }
            catch (Exception ex) { Log.Error($"Layout of {c.GetType().Name} failed: {ex}"); }
        }
        Buffer.Clear();
    }

    private static void Collect(SceneObject o, int depth)
    {
        if (!o.activeSelf || o.destroyed) return;
        foreach (var c in o.components)
            if (c is ILayoutController lc && c.enabled) Buffer.Add((depth, lc));
        foreach (var ch in o.children) Collect(ch, depth + 1);
    }

    /// <summary>Runs layout now, e.g. before reading positions in the frame a list was filled.</summary>
    public static void ForceRebuild(World world) => Run(world);
}
