using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Parlour.App;

/// <summary>
/// Which types the main thread allocates while a bench screen is measured: the runtime's allocation
/// tick (one sample about every 100 KB) counted by type name. On with PARLOUR_ALLOC_TRACE=1; compiler
/// closure and iterator names ("&lt;&gt;c__DisplayClass…", "&lt;Method&gt;d__…") say which method made them.
/// </summary>
internal sealed class AllocSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private const int AllocationTickEvent = 10;

    [DllImport("libc", EntryPoint = "syscall")]
    private static extern long Syscall(long number);

    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new();
    private readonly object _gate = new();
    private long _mainThread;
    private volatile bool _on;
    // Events arrive late, on the listener's thread: what counts is when they were written.
    private DateTime _from, _to = DateTime.MaxValue;

    public static AllocSampler? CreateIfAsked() =>
        Environment.GetEnvironmentVariable("PARLOUR_ALLOC_TRACE") == "1" ? new AllocSampler() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    /// <summary>Starts counting on the calling thread (the main thread).</summary>
    public void Start()
    {
        // gettid: the listener sees OS thread ids.
        _mainThread = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Syscall(186) : 0;
        lock (_gate) _byType.Clear();
        _from = DateTime.UtcNow;
        _to = DateTime.MaxValue;
        _on = true;
    }

    /// <summary>Ends the measured span; what the report itself allocates is not counted.</summary>
    public void Stop() => _to = DateTime.UtcNow;

    public void Report(string screen, int top = 12)
    {
        // Let the events of the last frames arrive.
        Thread.Sleep(300);
        _on = false;
        List<KeyValuePair<string, (int Samples, long Bytes)>> rows;
        lock (_gate) rows = _byType.OrderByDescending(r => r.Value.Samples).Take(top).ToList();
        foreach (var (type, (samples, _)) in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc {screen} {samples} {type}"));
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventId != AllocationTickEvent || e.Payload == null) return;
        if (_mainThread != 0 && e.OSThreadId != _mainThread) return;
        var at = e.TimeStamp.ToUniversalTime();
        if (at < _from || at > _to) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload[i] is not string type) return;
        lock (_gate)
        {
            _byType.TryGetValue(type, out var v);
            _byType[type] = (v.Samples + 1, v.Bytes);
        }
    }
}
