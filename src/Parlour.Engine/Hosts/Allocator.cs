using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>The C allocator's settings for a process that draws every frame.</summary>
public static partial class Allocator
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    private const long MinTrimGapMs = 3000;
    private static int _trimWanted;
    private static long _lastTrim = long.MinValue / 2;
    private static bool _glibc = OperatingSystem.IsLinux();

    /// <summary>
    /// glibc hands the top of its heap back to the system as soon as a large block is freed, and
    /// a software GL frees and takes back a big buffer every frame: each frame then faults those
    /// pages in anew. Keeping some freed memory (as MALLOC_TRIM_THRESHOLD_ does) stops that.
    /// </summary>
    public static void KeepFreedMemory()
    {
        if (!_glibc) return;
        try
        {
            _ = mallopt(TrimThreshold, 16 << 20);
            _ = mallopt(MmapThreshold, 16 << 20);
            // glibc gives each thread that mallocs an arena of its own (up to eight per core) and
            // each keeps its freed memory; the art, GL and pool threads held ~20 MiB that way.
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt): nothing to tune.
            _glibc = false;
        }
    }

    /// <summary>
    /// Something large was freed (a page's pixels, a texture): the heap should give it back. The
    /// trim threshold above keeps up to 16 MiB of freed memory at the heap's top and nothing
    /// returns freed holes below it, so without a trim the start-up art's memory stays taken.
    /// </summary>
    public static void RequestTrim() => Volatile.Write(ref _trimWanted, 1);

    /// <summary>
    /// Called now and then from a frame loop (never every frame): trims when asked and when the
    /// last trim is a few seconds old, on a pool thread so the frame does not wait for it.
    /// </summary>
    public static void TrimIfDue()
    {
        if (!_glibc || Volatile.Read(ref _trimWanted) == 0) return;
        long now = Environment.TickCount64;
        if (now - _lastTrim < MinTrimGapMs) return;
        _lastTrim = now;
        Volatile.Write(ref _trimWanted, 0);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => TrimNow(), null);
    }

    private static void TrimNow()
    {
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            _ = malloc_trim(0);
            Log.Debug($"Heap trimmed in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _glibc = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
