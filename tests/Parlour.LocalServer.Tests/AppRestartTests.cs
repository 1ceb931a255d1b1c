/*
 * Runs the built app twice as a separate headless process, driven by scripts, to check that a
 * guest survives a restart. Both runs share one preferences folder and one data folder inside a
 * temporary directory. The first has to come before the second, because it creates the player whom
 * the second expects to find signed in.
 */
using System.Diagnostics;

namespace Parlour.LocalServer.Tests;

/// <summary>The app itself, started twice on the same folders, comes back to the same player.</summary>
public class AppRestartTests
{
    private const string FirstRun = """
        wait-for guest
        wait 0.5
        click guest
        wait-for nameField
        wait 0.3
        type nameField Meera Das
        click guestWithName
        wait-for btnclaim
        wait 0.5
        click btnclaim
        wait 1
        expect-text _userName Meera Das
        quit
        """;

    // The second start signs the remembered guest in: same name, the chips with the bonus, no bonus offered again.
    private const string SecondRun = """
        wait-for _userName
        wait 1
        expect-text _userName Meera Das
        expect-text _userChip 1.01L
        quit
        """;

    [Fact]
    public void The_app_started_twice_on_the_same_folders_shows_the_same_player_on_the_dashboard()
    {
        var app = AppDll();
        using var dir = new DataFolder();
        var prefs = Path.Combine(dir.Path, "prefs");
        var data = Path.Combine(dir.Path, "data");
        Run(app, prefs, data, FirstRun, dir.Path, "first");
        // The server's store has to be on disk once the first process has ended, since the second
        // has nothing else to load the player from but these folders.
        Assert.True(File.Exists(Path.Combine(data, LocalServer.ServerStore.FileName)));
        Run(app, prefs, data, SecondRun, dir.Path, "second");
    }

    /// <summary>
    /// Writes the script to a file, runs the app on it and fails the test on a non-zero exit code
    /// or after two minutes.
    /// </summary>
    private static void Run(string app, string prefs, string data, string script, string folder, string name)
    {
        var file = Path.Combine(folder, name + ".script");
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--prefs-dir", prefs, "--data-dir", data, "--script", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the app runs; a full pipe would otherwise block it and look
        // like a hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the {name} run of the app did not end");
        }
        Assert.True(p.ExitCode == 0, $"the {name} run of the app failed ({p.ExitCode}): {output.Result}{errors.Result}");
    }

    /// <summary>The built app beside these tests' build (same configuration).</summary>
    private static string AppDll()
    {
        var here = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one that holds the solution file.
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Parlour.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The output path ends in configuration and framework, e.g. Debug/net10.0, so the parent's
        // name is the configuration.
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(dir!.FullName, "src", "Parlour.App", "bin", config, "net10.0", "Parlour.App.dll");
        Assert.True(File.Exists(dll), "build the solution first: " + dll);
        return dll;
    }
}
