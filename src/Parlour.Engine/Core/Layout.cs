using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>A component that positions its children (or sizes itself) once per frame.</summary>
public interface ILayoutController
{
    void LayoutPass();
}

internal static class Layout
{
    private static readonly Comparison<(int depth, ILayoutController c)> DeepestFirst = (a, b) => b.depth.CompareTo(a.depth);

    /// <summary>Deepest first, so nested groups know their size before their parent lays them out.</summary>
    public static void Run(World world)
    {
        // A pass may force another (a list filled during layout): that one gets its own buffer.
        var buffer = world.layoutBusy ? new List<(int, ILayoutController)>() : world.layoutBuffer;
        bool outer = !world.layoutBusy;
        world.layoutBusy = true;
        try
        {
            buffer.Clear();
            // What changed since the last pass began is laid out again; a new canvas, everything.
            long since = world.layoutEpoch;
            world.layoutEpoch = ChangeEpoch.BeginPass();
            bool all = world.CanvasSize != world.layoutCanvas;
            world.layoutCanvas = world.CanvasSize;
            foreach (var r in world.RootList) Collect(r, 0, buffer, since, all);
            if (buffer.Count == 0) return;
            buffer.Sort(DeepestFirst);
            foreach (var (_, c) in CollectionsMarshal.AsSpan(buffer))
            {
                try { c.LayoutPass(); }
                catch (Exception ex) { Log.Error($"Layout of {c.GetType().Name} failed: {ex}"); }
            }
            buffer.Clear();
        }
        finally
        {
            if (outer) world.layoutBusy = false;
        }
    }

    /// <summary>
    /// A subtree with no change since <paramref name="since"/> is skipped: its controllers placed it
    /// last time and nothing they read moved. Below an object that itself changed (moved, resized,
    /// shown) everything is laid out again, since rects follow their parents'.
    /// </summary>
    private static void Collect(SceneObject o, int depth, List<(int, ILayoutController)> buffer, long since, bool all)
    {
        if (!o.activeSelf || o.destroyed || !o.HasLayoutBelow) return;
        if (!all && o.subtreeChangedAt <= since) return;
        all |= o.changedAt > since;
        foreach (var c in CollectionsMarshal.AsSpan(o.ComponentList))
            if (c.layoutController is { } lc && c.enabled) buffer.Add((depth, lc));
        foreach (var ch in CollectionsMarshal.AsSpan(o.ChildList)) Collect(ch, depth + 1, buffer, since, all);
    }

    /// <summary>Runs layout now, e.g. before reading positions in the frame a list was filled.</summary>
    public static void ForceRebuild(World world) => Run(world);
}
