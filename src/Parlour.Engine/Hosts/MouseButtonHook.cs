using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Sees every mouse button event of the window as it comes. raylib keeps only the button's
/// state, read once a frame, so a click whose press and release both fall inside one frame
/// leaves no trace there. raylib does not export GLFW, so the hook finds GLFW's setter in the
/// library's own symbol table, checked against an exported function, and chains to raylib's
/// callback. When anything does not match, the hook stays off and the state is read as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static PointerQueue? _queue;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button events into <paramref name="queue"/>; false when it could not.</summary>
    public static bool TryInstall(PointerQueue queue)
    {
        if (Installed) { _queue = queue; return true; }
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            var setter = FindGlfw("glfwSetMouseButtonCallback");
            if (setter == IntPtr.Zero) return false;
            _queue = queue;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)mine);
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentException)
        {
            Log.Warning($"Mouse button hook unavailable: {ex.Message}");
            return false;
        }
    }

    /// <summary>Stops recording (the window keeps calling the hook until it closes, which only passes events on).</summary>
    public static void Detach() => _queue = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 press, 0 release, 2 repeat (not sent for buttons).
        if (button == 0 && action is 0 or 1) _queue?.Add(action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>Address of a GLFW function inside the loaded raylib library, or zero.</summary>
    private static IntPtr FindGlfw(string name)
    {
        var (path, loadBase) = LoadedLibrary("libraylib.so");
        if (path == null) return IntPtr.Zero;
        var bytes = File.ReadAllBytes(path);
        var symbols = SymbolTable(bytes, name, "InitWindow");
        if (!symbols.TryGetValue(name, out var target) || !symbols.TryGetValue("InitWindow", out var check)) return IntPtr.Zero;
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return IntPtr.Zero;
        // The symbol table must describe the very library that is loaded.
        if ((ulong)initWindow != loadBase + check) return IntPtr.Zero;
        return (IntPtr)(long)(loadBase + target);
    }

    /// <summary>The file and load address of a mapped library, from the process's memory map.</summary>
    private static (string? path, ulong loadBase) LoadedLibrary(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/" + fileName, StringComparison.Ordinal)) continue;
            if (parts[2] != "00000000") continue;
            var start = Convert.ToUInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return (parts[5].Trim(), start);
        }
        return (null, 0);
    }

    /// <summary>Values of the named symbols in an ELF64 little-endian file's .symtab.</summary>
    private static Dictionary<string, ulong> SymbolTable(byte[] f, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = f.AsSpan(checked((int)shoff + i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strh = f.AsSpan(checked((int)shoff + link * shentsize), 64);
            long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            if (entsize < 24 || off + size > f.Length) return found;
            for (long s = off; s + 24 <= off + size; s += entsize)
            {
                var sym = f.AsSpan(checked((int)s), 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                long nameAt = stroff + BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt < 0 || nameAt >= f.Length) continue;
                int end = Array.IndexOf(f, (byte)0, (int)nameAt);
                if (end < 0) continue;
                var symName = System.Text.Encoding.ASCII.GetString(f, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(symName)) found[symName] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
