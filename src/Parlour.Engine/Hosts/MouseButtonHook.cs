using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Sees every mouse button event of the window as it comes. raylib keeps only the button's
/// state, read once a frame, so a click whose press and release both fall inside one frame
/// leaves no trace there. The hook sets GLFW's button callback (found by <see cref="Glfw"/>)
/// and chains to raylib's. When GLFW cannot be found, the state is read as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static PointerQueue? _queue;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button events into <paramref name="queue"/>; false when it could not.</summary>
    public static bool TryInstall(PointerQueue queue)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            var setter = Glfw.Find("glfwSetMouseButtonCallback");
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
}
