using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Parlour.Engine;

/// <summary>
/// With PARLOUR_STARTUP_TRACE set, prints when each step of start-up is reached (milliseconds since
/// the process started) to stderr, to see where start-up spends its time. Otherwise does nothing.
/// </summary>
public static class StartupTrace
{
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PARLOUR_STARTUP_TRACE"));

    private static readonly DateTime Started = On ? ProcessStarted() : default;

    // Apart and never inlined: without the trace the process class, and its assembly, stay unloaded.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static DateTime ProcessStarted() => Process.GetCurrentProcess().StartTime;

    public static void Mark(string step)
    {
        if (!On) return;
        var ms = (DateTime.Now - Started).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"startup {ms,8:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {step}"));
    }
}
