using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// The errors logged on the creating thread until disposed. The log is the process's, and worlds of
/// other tests log through it beside this one, so only this thread's lines count.
/// </summary>
internal sealed class ThreadErrors : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Func<string, bool> _ignore;

    public ThreadErrors(Func<string, bool>? ignore = null)
    {
        _ignore = ignore ?? (_ => false);
        Log.Written += Watch;
    }

    public List<string> Lines { get; } = new();

    private void Watch(LogEntry e)
    {
        if (e.Level == LogLevel.Error && Environment.CurrentManagedThreadId == _thread && !_ignore(e.Text))
            lock (Lines) Lines.Add(e.Text);
    }

    public void Dispose() => Log.Written -= Watch;
}
