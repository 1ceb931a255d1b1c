using Parlour.Engine;

namespace Parlour.App;

/// <summary>
/// The runtime's start-up profile: each run notes the methods it compiled, and the next run compiles
/// them ahead on other cores from the start, instead of on the main thread at first use (the sign-in
/// and the dashboard, after the built-in waits, are the first use of most of their code).
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Kept beside the preferences: one profile per install, and none left behind by a run on a folder of its own.</summary>
    public static void Start(string? prefsDir)
    {
        try
        {
            var dir = string.IsNullOrWhiteSpace(prefsDir) ? Preferences.DefaultDirectory() : Path.GetFullPath(prefsDir);
            // Not made here: the preferences make their folder (private) during the first run, and the
            // profile is written at the end of the run.
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without it start-up is only slower.
        }
    }
}
