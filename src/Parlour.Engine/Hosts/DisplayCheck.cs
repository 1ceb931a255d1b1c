using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>
/// Checks for a usable X display and OpenGL before raylib is touched: raylib
/// crashes inside InitWindow when there is none.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool TryCheck(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "Parlour needs a graphical display: DISPLAY is not set (run under a desktop session or xvfb-run).";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                problem = $"Parlour needs a graphical display: cannot open display '{display}' (is the X server running and reachable?).";
                return false;
            }
            _ = XCloseDisplay(d);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = "Parlour needs a graphical display: libX11 (libX11.so.6) is not installed.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            problem = "Parlour needs OpenGL: libGL.so.1 could not be loaded (install Mesa or your GPU driver).";
            return false;
        }
        NativeLibrary.Free(gl);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
