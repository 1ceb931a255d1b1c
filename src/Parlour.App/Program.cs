using Parlour.App;
using Parlour.Client;
using Parlour.Engine;

Allocator.KeepFreedMemory();

AppOptions opts;
try
{
    opts = AppOptions.Parse(args);
}
catch (FormatException ex)
{
    if (ex.Message == "help") { Console.WriteLine(AppOptions.Usage); return 0; }
    Console.Error.WriteLine($"Parlour: {ex.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

Log.ToConsole = opts.Verbose;
Log.ErrorsToConsole = true;
if (opts.Bench) return opts.Headless ? Bench.RunHeadless(opts.BenchFrames) : ScreenBench.Run(opts);

ScriptRunner? script = null;
if (opts.ScriptFile != null)
{
    try
    {
        script = ScriptRunner.FromFile(opts.ScriptFile, path => Shots.Request(path));
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
    {
        Console.Error.WriteLine($"Parlour: cannot run script {opts.ScriptFile}: {ex.Message}");
        return 2;
    }
}

AppSettings settings;
try
{
    settings = AppSettings.Load(opts.SettingsFile);
}
catch (AppSettingsException ex)
{
    Console.Error.WriteLine($"Parlour: {ex.Message}");
    return 2;
}

await using var local = await LocalServerHost.StartIfWanted(settings, opts.DataDir);
// The in-process server checks the desktop store's receipts with this install's key.
local?.State.Transfers.TrustReceiptKey(DesktopStore.InstallKey(new Preferences(opts.PrefsDir)));
using var app = new AppRuntime(opts, settings);
return opts.BenchStartup != null ? ScreenBench.Startup(opts.BenchStartup, app) : app.Run(script);
