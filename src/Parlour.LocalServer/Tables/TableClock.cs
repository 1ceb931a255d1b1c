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
/// time order on the dispatcher, including steps that those steps schedule within the span.
/// </summary>
public sealed class ManualTableClock : ITableClock
{
    private readonly List<Entry> _due = new();
    private long _order;
    private LocalGameServer? _server;

    public double Now { get; private set; }

    public IDisposable After(LocalGameServer server, double seconds, Action action)
    {
        _server = server;
        var e = new Entry(Now + Math.Max(0, seconds), _order++, action);
        lock (_due) _due.Add(e);
        return e;
    }

    /// <summary>Moves the clock on by the given seconds, running what falls due.</summary>
    public Task AdvanceAsync(double seconds)
    {
        var server = _server;
        double target = Now + seconds;
        if (server == null)
        {
            Now = target;
            return Task.CompletedTask;
        }
        return server.InvokeAsync(() =>
        {
            while (true)
            {
                Entry? next;
                lock (_due)
                {
                    next = _due.Where(e => !e.Cancelled && e.At <= target).OrderBy(e => e.At).ThenBy(e => e.Order).FirstOrDefault();
                    if (next != null) _due.Remove(next);
                    _due.RemoveAll(e => e.Cancelled);
                }
                if (next == null) break;
                Now = Math.Max(Now, next.At);
                next.Action();
            }
            Now = target;
        });
    }

    /// <summary>Table seconds until the next step, or null when nothing waits.</summary>
    public double? NextIn
    {
        get
        {
            lock (_due)
            {
                var live = _due.Where(e => !e.Cancelled).ToList();
                return live.Count == 0 ? null : live.Min(e => e.At) - Now;
            }
        }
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
