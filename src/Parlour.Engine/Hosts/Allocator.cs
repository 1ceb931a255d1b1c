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
    /// Fixed thresholds (glibc's own move up with the first large block freed), kept low: the
    /// runtime's threads have made eight arenas before Main runs, so the arena limit below only
    /// stops more, and every arena keeps up to the trim threshold free at its top, which a trim
    /// does not give back for any but the main one; blocks under the mmap threshold are carved from
    /// those arenas and leave holes. At 16 MiB each the arenas held 20-45 MiB more at a table.
    /// No block a frame takes and frees is that large, so frames do not fault pages in anew.
    /// </summary>
    public static void KeepFreedMemory()
    {
        if (!_glibc) return;
        try
        {
            _ = mallopt(TrimThreshold, 1 << 20);
            _ = mallopt(MmapThreshold, 1 << 20);
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt): nothing to tune.
            _glibc = false;
        }
    }

    /// <summary>
    /// Something large was freed (a page's pixels, a texture): the heap should give it back.
    /// Nothing returns freed holes below an arena's top, so without a trim the start-up art's
    /// memory stays taken.
    /// </summary>
    public static void RequestTrim() => Volatile.Write(ref _trimWanted, 1);

    /// <summary>
    /// What was shown has changed and the new screen has settled: what the last one held is
    /// garbage now. The managed heap keeps the regions it freed committed for reuse (20-29 MiB
    /// committed for about 5 MiB live at a table), so the next trim first collects and compacts
    /// everything and gives those regions back (when the heap has grown since it last did); run
    /// off the frame, it stops the main thread only for the collection itself.
    /// </summary>
    public static void ScreenSettled()
    {
        Volatile.Write(ref _compactWanted, 1);
        RequestTrim();
    }

    private static int _compactWanted;
    private static long _compactedAt;
    // More than a gen0 budget (4 MiB) of growth.
    private const long CompactAfterGrowthBytes = 6 << 20;

    /// <summary>
    /// Called now and then from a frame loop (never every frame): trims when asked and when the
    /// last trim is a few seconds old, on a pool thread so the frame does not wait for it.
    /// </summary>
    public static void TrimIfDue()
    {
        if (Volatile.Read(ref _trimWanted) == 0) return;
        long now = Environment.TickCount64;
        if (now - _lastTrim < MinTrimGapMs) return;
        _lastTrim = now;
        Volatile.Write(ref _trimWanted, 0);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => TrimNow(), null);
    }

    private static void TrimNow()
    {
        if (Interlocked.Exchange(ref _compactWanted, 0) != 0)
        {
            // A popup that opens every round must not cost a full collection every round: only a
            // heap that has grown since the last one is worth another.
            long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            if (committed >= _compactedAt + CompactAfterGrowthBytes)
            {
                long c0 = Stopwatch.GetTimestamp();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                _compactedAt = GC.GetGCMemoryInfo().TotalCommittedBytes;
                Log.Debug($"Managed heap compacted from {committed >> 20} to {_compactedAt >> 20} MiB committed in {Stopwatch.GetElapsedTime(c0).TotalMilliseconds:0.0} ms.");
            }
        }
        if (!_glibc) return;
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

    /// <summary>
    /// The C heap over all arenas: bytes in use (small blocks and blocks of their own mapping) and
    /// bytes free but held by the arenas (part of which a trim has already given back to the kernel,
    /// so this is an upper bound on what freed memory still costs). Null where it cannot be asked.
    /// </summary>
    public static (long InUse, long Free, long Mapped)? HeapStats()
    {
        if (!_glibc) return null;
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)m.fordblks, (long)m.hblkhd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
