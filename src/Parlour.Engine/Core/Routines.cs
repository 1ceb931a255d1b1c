using System.Collections;

namespace Parlour.Engine;

/// <summary>Yield instructions understood by routines. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True when the routine may continue.</summary>
    internal abstract bool Ready(World w);
    internal virtual void Begin(World w) { }
    /// <summary>Seconds until the wait may end on its own; infinite when something else ends it.</summary>
    internal virtual double SecondsLeft(World w) => double.PositiveInfinity;
}

/// <summary>Waits game-time seconds (scaled by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World w) => _until = w.Clock.time + Seconds;
    internal override bool Ready(World w) => w.Clock.time + 1e-6 >= _until;
    internal override double SecondsLeft(World w) => w.Clock.timeScale <= 0 ? double.PositiveInfinity : (_until - w.Clock.time) / w.Clock.timeScale;
}

/// <summary>Waits real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World w) => _until = w.Clock.unscaledTime + Seconds;
    internal override bool Ready(World w) => w.Clock.unscaledTime + 1e-6 >= _until;
    internal override double SecondsLeft(World w) => _until - w.Clock.unscaledTime;
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal long fixedStepAtStart;
    internal override void Begin(World w) => fixedStepAtStart = w.FixedStepCount;
    internal override bool Ready(World w) => w.FixedStepCount > fixedStepAtStart;
}

/// <summary>Waits for the end of this frame (after late update).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool Ready(World w) => true;
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override bool Ready(World w) => predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override bool Ready(World w) => !predicate();
}

/// <summary>
/// Waits until a task is done. Unlike asking every frame, it lets a still window rest meanwhile:
/// the task's end wakes the world.
/// </summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    internal override void Begin(World w) =>
        task.ContinueWith(static (_, world) => ((World)world!).Wake(), w, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    internal override bool Ready(World w) => task.IsCompleted;
}

/// <summary>A running timed routine. Stop it by its handle.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal YieldInstruction? waiting;
    internal bool waitFrame;
    internal long resumeAfterFrame;
    internal Component? owner;
    internal RoutineRunner? runner;

    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        runner?.Remove(this);
    }

    internal override bool Ready(World w) => !IsRunning;
}

internal sealed class RoutineRunner(World world)
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    /// <summary>Seconds until the first timed wait ends.</summary>
    public double SecondsToNextWake()
    {
        double next = double.PositiveInfinity;
        foreach (var r in _routines)
            if (r.IsRunning && r.waiting != null) next = Math.Min(next, r.waiting.SecondsLeft(world));
        return next;
    }

    /// <summary>True while a routine resumes every frame (it moves something or waits on it).</summary>
    public bool HasFrameWaiters
    {
        get
        {
            foreach (var r in _routines)
                if (r.IsRunning && (r.waitFrame || r.waiting is WaitForEndOfFrame or WaitForFixedUpdate)) return true;
            return false;
        }
    }

    public Routine Start(Component owner, IEnumerator e)
    {
        var r = new Routine { owner = owner, runner = this };
        r.stack.Push(e);
        _routines.Add(r);
        Step(r, fromStart: true);
        return r;
    }

    public void Remove(Routine r) => _routines.Remove(r);

    public void StopOwner(Component owner)
    {
        // Backwards: a stopped routine takes itself out, the rest stay in place.
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].owner == owner) _routines[i].Stop();
    }

    /// <summary>Stops every routine whose owner or its object is destroyed, in one pass.</summary>
    public void StopDestroyedOwners()
    {
        if (_routines.Count == 0) return;
        _routines.RemoveAll(static r =>
        {
            if (r.owner is not { } c || !(c.destroyed || c.gameObject.destroyed)) return false;
            r.IsRunning = false;
            r.stack.Clear();
            return true;
        });
    }

    /// <summary>Resumes routines whose wait is over. fixedPhase: only fixed-step waiters.</summary>
    public void Tick(bool fixedPhase, bool endOfFrame = false)
    {
        if (_routines.Count == 0) return;
        using var snap = new Snapshot<Routine>(_routines);
        foreach (var r in snap.Items)
        {
            if (!r.IsRunning) continue;
            if (r.owner != null && !r.owner.isActiveAndEnabledForRoutines) { r.Stop(); continue; }
            bool isFixed = r.waiting is WaitForFixedUpdate;
            bool isEnd = r.waiting is WaitForEndOfFrame;
            if (fixedPhase != isFixed) continue;
            if (endOfFrame != isEnd) continue;
            if (r.waitFrame)
            {
                if (world.Clock.frameCount <= r.resumeAfterFrame) continue;
            }
            else if (r.waiting != null && !r.waiting.Ready(world)) continue;
            Step(r, fromStart: false);
        }
    }

    private void Step(Routine r, bool fromStart)
    {
        r.waiting = null;
        r.waitFrame = false;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {r.owner?.GetType().Name} failed: {ex}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.waitFrame = true;
                    r.resumeAfterFrame = world.Clock.frameCount;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    r.waiting = other;
                    return;
                case YieldInstruction yi:
                    yi.Begin(world);
                    if (yi is WaitForSeconds { Seconds: <= 0 } or WaitForSecondsRealtime { Seconds: <= 0 })
                    {
                        r.waitFrame = true;
                        r.resumeAfterFrame = world.Clock.frameCount;
                        return;
                    }
                    r.waiting = yi;
                    return;
                default:
                    r.waitFrame = true;
                    r.resumeAfterFrame = world.Clock.frameCount;
                    return;
            }
        }
        if (r.stack.Count == 0 && r.IsRunning)
        {
            r.IsRunning = false;
            _routines.Remove(r);
        }
        _ = fromStart;
    }
}
