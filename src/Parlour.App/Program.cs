using Parlour.App;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer;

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
if (!opts.Bench && !opts.Headless)
{
    // Drawing the art and loading the fonts take longest and need nothing else: they run while
    // the server starts and the window opens.
    _ = Task.Run(() => Parlour.Client.Art.ArtKit.Shared);
    _ = Task.Run(() => FontSet.Default);
    _ = Task.Run(SigninArt.Ensure);
}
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

// The server starts on its own thread while the window opens (opening its database alone takes
// longer than the window); the configuration is fetched the moment it is up, and the client is
// built once both are there.
var starting = Task.Run(() => LocalServerHost.StartIfWanted(settings, opts.DataDir));
_ = starting.ContinueWith(t => { if (t.IsCompletedSuccessfully) ConfigPrefetch.Start(settings); }, TaskScheduler.Default);
LocalGameServer? local = null;
try
{
    using var app = new AppRuntime(opts, settings)
    {
        BeforeBoot = () =>
        {
            local = starting.GetAwaiter().GetResult();
            // The in-process server checks the desktop store's receipts with this install's key.
            local?.State.Transfers.TrustReceiptKey(DesktopStore.InstallKey(new Preferences(opts.PrefsDir)));
        },
    };
    return opts.BenchStartup != null ? ScreenBench.Startup(opts.BenchStartup, app) : app.Run(script);
}
finally
{
    local ??= await starting;
    if (local != null) await local.DisposeAsync();
}
