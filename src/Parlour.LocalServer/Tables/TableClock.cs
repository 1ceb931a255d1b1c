namespace Parlour.LocalServer.Tables;

/// <summary>The clock a table's rounds run on. Every action runs on the server's dispatcher.</summary>
public interface ITableClock
{
    /// <summary>Seconds since the clock started, in table time.</summary>
    double Now { get; }

    /// <summary>Runs the action after the given table seconds; disposing the handle cancels it.</summary>
    IDisposable After(LocalGameServer server, double seconds, Action action);
}

/// <summary>Real time, every wait multiplied by a scale.</summary>
public sealed class RealTableClock(double scale) : ITableClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => scale <= 0 ? 0 : _watch.Elapsed.TotalSeconds / scale;

    public IDisposable After(LocalGameServer server, double seconds, Action action)
    {
        var handle = new Handle();
        var due = TimeSpan.FromSeconds(Math.Max(0, seconds * scale));
        handle.Timer = new Timer(_ =>
        {
            if (handle.Cancelled) return;
            // A stopped server drops the step: its tables are gone with it.
            server.InvokeAsync(() => { if (!handle.Cancelled) action(); }).ContinueWith(_ => { }, TaskScheduler.Default);
        }, null, due, Timeout.InfiniteTimeSpan);
        return handle;
    }

    private sealed class Handle : IDisposable
    {
        public Timer? Timer;
        public volatile bool Cancelled;

        public void Dispose()
        {
            Cancelled = true;
            Timer?.Dispose();
        }
    }
}

/// <summary>
/// A clock that moves only when a test says so: <see cref="AdvanceAsync"/> runs every due step in
/// time order on the dispatcher, including steps that those steps schedule within the span. It goes
/// through the dispatcher even when nothing waits, so it always comes after the work already queued.
/// </summary>
public sealed class ManualTableClock : ITableClock
{
    private readonly List<Entry> _due = new();
    private long _order;

    public double Now { get; private set; }

    public IDisposable After(LocalGameServer server, double seconds, Action action)
    {
        var e = new Entry(Now + Math.Max(0, seconds), _order++, action);
        lock (_due) _due.Add(e);
        return e;
    }

    /// <summary>Moves the clock on by the given seconds, running what falls due.</summary>
    public Task AdvanceAsync(LocalGameServer server, double seconds) => server.InvokeAsync(() =>
    {
        double target = Now + seconds;
        while (true)
        {
            Entry? next;
            lock (_due)
            {
                _due.RemoveAll(e => e.Cancelled);
                next = _due.Where(e => e.At <= target).OrderBy(e => e.At).ThenBy(e => e.Order).FirstOrDefault();
                if (next != null) _due.Remove(next);
            }
            if (next == null) break;
            Now = Math.Max(Now, next.At);
            next.Action();
        }
        Now = target;
    });

    /// <summary>
    /// Table time passes while the server is stopped: the steps that fall due meanwhile are dropped,
    /// as a stopped server drops them on the real clock.
    /// </summary>
    public void PassStopped(double seconds)
    {
        double target = Now + seconds;
        lock (_due) _due.RemoveAll(e => e.At <= target);
        Now = target;
    }

    private sealed class Entry(double at, long order, Action action) : IDisposable
    {
        public double At { get; } = at;
        public long Order { get; } = order;
        public Action Action { get; } = action;
        public bool Cancelled { get; private set; }

        public void Dispose() => Cancelled = true;
    }
}
