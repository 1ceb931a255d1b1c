using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>
/// GLFW functions inside the loaded raylib library. raylib links GLFW in without exporting it,
/// so they are found in the library's own symbol table, which is first checked against an
/// exported function: addresses are only handed out when the file is the one that is loaded.
/// </summary>
internal static class Glfw
{
    private static readonly Lazy<Dictionary<string, IntPtr>> Functions = new(Load);

    /// <summary>The function's address, or zero when it cannot be found.</summary>
    public static IntPtr Find(string name) => Functions.Value.GetValueOrDefault(name);

    private static Dictionary<string, IntPtr> Load()
    {
        var result = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return result;
        try
        {
            var (path, loadBase) = LoadedLibrary("libraylib.so");
            if (path == null) return result;
            var symbols = SymbolTable(File.ReadAllBytes(path));
            if (!symbols.TryGetValue("InitWindow", out var check)) return result;
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return result;
            // The symbol table must describe the very library that is loaded.
            if ((ulong)initWindow != loadBase + check) return result;
            foreach (var (name, value) in symbols)
                if (name.StartsWith("glfw", StringComparison.Ordinal)) result[name] = (IntPtr)(long)(loadBase + value);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            Log.Warning($"GLFW lookup failed: {ex.Message}");
        }
        return result;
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

    /// <summary>Function symbols of an ELF64 little-endian file's .symtab, by name.</summary>
    private static Dictionary<string, ulong> SymbolTable(byte[] f)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        for (int i = 0; i < shnum; i++)
        {
            var sh = f.AsSpan(checked((int)(shoff + (long)i * shentsize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strh = f.AsSpan(checked((int)(shoff + (long)link * shentsize)), 64);
            long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            if (entsize < 24 || off < 0 || off + size > f.Length) return found;
            for (long s = off; s + 24 <= off + size; s += entsize)
            {
                var sym = f.AsSpan(checked((int)s), 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                long nameAt = stroff + BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt < 0 || nameAt >= f.Length) continue;
                int end = Array.IndexOf(f, (byte)0, (int)nameAt);
                if (end < 0) continue;
                found[System.Text.Encoding.ASCII.GetString(f, (int)nameAt, end - (int)nameAt)] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
