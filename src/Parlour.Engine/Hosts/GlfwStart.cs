using System.Diagnostics;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Starts GLFW before raylib opens its window. When GLFW cannot reach the display (an X server that is
/// still starting, or already gone, as with two "xvfb-run -a" picking one display number), raylib's
/// InitWindow goes on without a platform and the process dies of a segmentation fault. GLFW is
/// started here first, with a few tries while the display may still be coming up; the window is
/// opened only once it started (raylib's own start of GLFW then finds it running).
/// </summary>
internal static unsafe class GlfwStart
{
    /// <summary>True when GLFW runs (or cannot be reached, so raylib is left to try); false when the display is not usable.</summary>
    public static bool TryStart(TimeSpan patience, out string problem)
    {
        problem = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning); // loads raylib, in which GLFW lives
        var init = Glfw.Find("glfwInit");
        if (init == IntPtr.Zero) return true;
        var start = (delegate* unmanaged[Cdecl]<int>)init;
        var sw = Stopwatch.StartNew();
        int tries = 0;
        while (true)
        {
            tries++;
            if (start() != 0) return true;
            if (sw.Elapsed >= patience) break;
            Thread.Sleep(250);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        problem = $"Parlour could not open its window: the display '{display}' is not usable ({tries} tries in {sw.Elapsed.TotalSeconds:0.0} s; is the X server still starting, or gone?).";
        return false;
    }
}
