/*
 * Keeps a world's delayed and repeating calls in one list, timed by that world's clock. World's
 * frame step calls Tick once, after the routines and before the tweens, to run what is due.
 * Cancelling marks an entry as well as removing it, because a Tick under way walks a copy of the
 * list and skips marked entries.
 */
namespace Parlour.Engine;

/// <summary>Calls scheduled by name on game time (invoke-after, repeat, cancel by name).</summary>
internal sealed class Scheduler(World world)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Add(Component owner, string name, Action action, float delay, float repeat)
    {
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Due = world.Clock.time + Math.Max(0, delay), Repeat = repeat });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Component owner, string name) => _entries.Any(e => e.Owner == owner && e.Name == name && !e.Cancelled);

    public void Tick()
    {
        if (_entries.Count == 0) return;
        var now = world.Clock.time + 1e-6;
        // Calls an action adds are not in the copy, so even with zero delay they wait for the next
        // Tick.
        using var snap = new Snapshot<Entry>(_entries);
        foreach (var e in snap.Items)
        {
            if (e.Cancelled || e.Due > now) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; continue; }
            if (!e.Owner.gameObject.activeInHierarchy && e.Repeat < 0) { e.Cancelled = true; continue; }
            // Settled before the action runs, so an action can cancel its own repeat. Due steps on
            // from the old due time: due 1.0, repeat 0.5, now 2.0 runs once and leaves 1.5 for the
            // next Tick.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { Log.Error($"Scheduled call {e.Name} failed: {ex.InnerException ?? ex}"); }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    public void DropOwner(Component c) => Cancel(c, null);

    /// <summary>Drops the calls of every destroyed owner, in one pass.</summary>
    public void DropDestroyedOwners()
    {
        if (_entries.Count == 0) return;
        _entries.RemoveAll(static e => e.Cancelled |= e.Owner.destroyed);
    }

    /// <summary>Seconds until the next scheduled call is due.</summary>
    public double SecondsToNext()
    {
        double next = double.PositiveInfinity;
        foreach (var e in _entries)
            if (!e.Cancelled) next = Math.Min(next, e.Due - world.Clock.time);
        // Turns game seconds into real ones: 3 at time scale 2 gives 1.5.
        return world.Clock.timeScale <= 0 ? double.PositiveInfinity : next / world.Clock.timeScale;
    }
}
