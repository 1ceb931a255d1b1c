using Parlour.App;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer;

Allocator.KeepFreedMemory();
StartupTrace.Mark("main");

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
JitProfile.Start(opts.PrefsDir);
// The art is drawn on every core at start; the server, the configuration download and their
// continuations must not queue behind it for a pool thread.
ThreadPool.GetMinThreads(out var workers, out var io);
ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + 8), io);
if (!opts.Bench && !opts.Headless)
{
    // Drawing the art, making the sounds and loading the fonts take longest and need nothing
    // else: they run while the server starts and the window opens.
    _ = Task.Run(() => Parlour.Client.Art.ArtKit.Shared);
    _ = Task.Run(() => FontSet.Default);
    _ = Task.Run(SigninArt.Ensure);
    _ = Task.Run(Sounds.Prepare);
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

// Off the main thread, which goes on to open the window: the server's port is taken and the settings
// pointed at it, the client is handed the configuration that server will answer (it needs neither
// its database nor its web host), and the server starts on its own thread and is ready long before
// the client's connection timer ends. The client is built once the port is known.
var serverOptions = LocalServerHost.OptionsFor(opts.DataDir);
var receiptKey = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
var reserving = Task.Run(() =>
{
    var listener = LocalServerHost.Reserve(settings);
    if (listener != null) LocalServerHost.HandOverConfig(settings, serverOptions, listener);
    return listener;
});
var starting = Task.Factory.StartNew(() => LocalServerHost.StartIfWanted(settings, serverOptions, reserving.Result, receiptKey.Task),
    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
// The store signs receipts with this install's key; it is read (or made) here, before the client's
// own preferences are loaded, and handed to the server before it serves anyone.
receiptKey.SetResult(LocalServerHost.Wanted(settings) ? DesktopStore.InstallKey(new Preferences(opts.PrefsDir)) : null);
try
{
    using var app = new AppRuntime(opts, settings)
    {
        ServerProblem = () => LocalServerHost.Problem,
        BeforeBoot = () =>
        {
            // Without a reserved port the server's address is known only once it listens.
            if (reserving.Result == null && LocalServerHost.Wanted(settings)) starting.Wait();
        },
    };
    return opts.BenchStartup != null ? ScreenBench.Startup(opts.BenchStartup, app) : app.Run(script);
}
finally
{
    if (await starting is { } local) await local.DisposeAsync();
}
