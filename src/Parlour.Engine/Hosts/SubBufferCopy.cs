using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Shows part of a frame: copies a rect of the back buffer to the window (GLX_MESA_copy_sub_buffer)
/// instead of swapping the whole buffer. Under software GL a swap sends every pixel of the window to
/// the X server, and the frame copied into the back buffer first costs a pass over every pixel too;
/// a ticker that moved a strip of text needs neither. Null where the GL is not GLX or lacks it.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    private readonly IntPtr _display, _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copy;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previousRefresh;
    private static bool _exposed;

    private SubBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>For the window's current GL context; call on its thread once it is open.</summary>
    public static SubBufferCopy? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
                !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay) ||
                !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var query) ||
                !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc) ||
                !NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
                !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
                return null;
            var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
            var drawable = ((delegate* unmanaged<IntPtr>)getDrawable)();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            var extensions = Marshal.PtrToStringAnsi((IntPtr)((delegate* unmanaged<IntPtr, int, byte*>)query)(display, screen)) ?? "";
            // A name the library resolves is not yet one the driver offers: the screen's list says.
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var name = "glXCopySubBufferMESA\0"u8;
            IntPtr copy;
            fixed (byte* n = name) copy = ((delegate* unmanaged<byte*, IntPtr>)getProc)(n);
            // Without word of exposures a part shown could leave an uncovered area unpainted.
            if (copy == IntPtr.Zero || !HookExposure()) return null;
            return new SubBufferCopy(display, drawable, copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// True once after the window system asked for the window to be drawn again (part of it was
    /// uncovered): only a whole frame puts back what was lost there. Set while polling events,
    /// on the window's thread.
    /// </summary>
    public static bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    /// <summary>Copies <paramref name="r"/> (top-left origin) of the back buffer of a window <paramref name="height"/> pixels high to the window.</summary>
    public void Show(PixelRect r, int height)
    {
        // GLX counts rows from the bottom; it flushes the pending drawing first.
        _copy(_display, _drawable, r.X0, height - r.Y1, r.Width, r.Height);
    }

    /// <summary>Hears the window's refresh requests (chained to any earlier listener); false when GLFW cannot be reached.</summary>
    private static bool HookExposure()
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window != IntPtr.Zero && window == _hookedWindow) return true;
        var setter = Glfw.Find("glfwSetWindowRefreshCallback");
        if (window == IntPtr.Zero || setter == IntPtr.Zero) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
        delegate* unmanaged[Cdecl]<IntPtr, void> mine = &OnRefresh;
        _previousRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)set(window, (IntPtr)mine);
        _hookedWindow = window;
        return true;
    }

    private static IntPtr _hookedWindow;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(IntPtr window)
    {
        _exposed = true;
        if (_previousRefresh != null) _previousRefresh(window);
    }
}
