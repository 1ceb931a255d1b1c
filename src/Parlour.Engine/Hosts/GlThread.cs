using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>
/// Mesa can run a GL context's driver work on a thread of its own: the calling thread only queues
/// the calls. Under software GL that work is most of a busy frame (every quad's vertex processing,
/// setup and binning), so the frame loop asks for it unless the user already chose.
/// </summary>
internal static partial class GlThread
{
    public const string Variable = "mesa_glthread";

    /// <summary>Must run before the GL context exists; other drivers ignore the variable.</summary>
    public static void Request()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        try
        {
            // The driver reads the C environment, which the runtime's own variables do not reach.
            _ = setenv(Variable, "true", 0);
            // Else Mesa announces on every start that the setting came from the environment.
            _ = setenv("MESA_DEBUG", "silent", 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
