using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>The C allocator's settings for a process that draws every frame.</summary>
public static partial class Allocator
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
