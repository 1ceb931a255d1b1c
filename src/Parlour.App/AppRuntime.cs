using Parlour.Client;
using Parlour.Engine;

namespace Parlour.App;

/// <summary>Screenshots asked for by a script go through whichever host runs.</summary>
internal static class Shots
{
    public static IHost? Host;

    public static bool Request(string path)
    {
        if (Host == null) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot folder for {path}: {ex.Message}");
            return false;
        }
        Host.RequestScreenshot(path);
        return true;
    }
}

/// <summary>Puts the services, the client and a host together and runs them.</summary>
internal sealed class AppRuntime : IDisposable
{
    private readonly AppOptions _opts;
    private readonly World _world = new();
    private readonly AudioService _audio;
    private readonly AppSettings _settings;

    public AppRuntime(AppOptions opts, AppSettings settings)
    {
        _opts = opts;
        _settings = settings;
        _world.Services.Set(new Preferences(opts.PrefsDir));
        _audio = new AudioService(opts.Headless ? new NullAudioBackend() : new RaylibAudioBackend());
        _world.Services.Set(_audio);
    }

    public World World => _world;

    /// <summary>The window while one runs.</summary>
    public WindowHost? Window { get; private set; }

    /// <summary>Called every frame after the script (the bench drives the screens with it).</summary>
    public Action<World>? Driver { get; set; }

    /// <summary>Called just before the client is built (the app waits for its local server there).</summary>
    public Action? BeforeBoot { get; set; }

    /// <summary>Why the game has no server to play on, once it knows (the built-in server's failure); read every frame.</summary>
    public Func<string?>? ServerProblem { get; set; }

    /// <summary>Called once the window host is made, before it opens.</summary>
    public Action<WindowHost>? OnWindow { get; set; }

    public int Run(ScriptRunner? script)
    {
        WindowHost? window = null;
        HeadlessHost? headless = _opts.Headless ? new HeadlessHost(_opts.Width, _opts.Height, _world) : null;
        // The X server is asked off this thread: its answer is needed by the window only, not by the
        // connection's start, which sets the connection timer going.
        var display = headless == null ? Task.Run(() => (DisplayCheck.TryCheck(out var problem), problem)) : null;

        // SIGTERM, SIGINT and SIGQUIT end the run like the window's close: at the next frame, cleanly.
        // The signal comes on a thread of its own; should the frame it waits for not end within a
        // few seconds (a frame stuck in a flood of messages), the process exits from there, and a
        // second signal exits at once.
        int signalled = 0;
        using var loopOver = new ManualResetEventSlim();
        void OnSignal(System.Runtime.InteropServices.PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            if (Interlocked.Exchange(ref signalled, 1) != 0)
            {
                Console.Error.WriteLine($"Parlour: {ctx.Signal} again; exiting now.");
                Environment.Exit(ExitCodeFor(ctx.Signal));
            }
            var signal = ctx.Signal;
            new Thread(() =>
            {
                if (loopOver.Wait(StopGrace)) return;
                Console.Error.WriteLine($"Parlour: the app did not stop within {StopGrace.TotalSeconds:0} s of {signal}; exiting now.");
                Environment.Exit(ExitCodeFor(signal));
            }) { IsBackground = true, Name = "stop watchdog" }.Start();
        }
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal);
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal);
        using var onQuit = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGQUIT, OnSignal);

        StartupTrace.Mark("run");
        BeforeBoot?.Invoke();
        StartupTrace.Mark("server ready, boot");
        ClientBoot.StartConnection(_world, _settings);
        long steppedBefore = 0;
        if (display != null)
        {
            // Frames are stepped before the window opens: first the connection's start (its
            // configuration applied, the connection timer set going), so the timer runs while the
            // screens are built, then the screens' start; the window and its GL context are made
            // after, and the window's first frame goes on from these in real time.
            _world.SetScreenSize(new System.Numerics.Vector2(_opts.Width, _opts.Height));
            // Their own length counts too: the connection timer was set going during the first.
            steppedBefore = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(0);
            StartupTrace.Mark("connection started");
        }
        ClientBoot.BuildScreens(_world);
        StartupTrace.Mark("booted");
        if (display != null)
        {
            _world.Step(0);
            StartupTrace.Mark("first step");
            var (usable, problem) = display.GetAwaiter().GetResult();
            if (!usable)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            window = new WindowHost(_world, _opts.Width, _opts.Height) { BeforeClose = () => _audio.Dispose(), SteppedBefore = steppedBefore };
            Window = window;
            OnWindow?.Invoke(window);
        }
        IHost host = (IHost?)headless ?? window!;
        Shots.Host = host;

        var hostile = _opts.Hostile > 0 ? new HostileRun(_opts.Hostile, Console.Out) : null;
        bool shotTaken = false, problemTold = false;
        int quitAfterFrames = -1;
        host.OnFrame = w =>
        {
            _audio.Update();
            if (!problemTold && ServerProblem?.Invoke() is { } problem) problemTold = TellNoServer(problem);
            if (Volatile.Read(ref signalled) != 0) w.QuitRequested = true;
            if (quitAfterFrames > 0 && --quitAfterFrames == 0) w.QuitRequested = true;
            if (_opts.ScreenshotFile != null && !shotTaken && w.Clock.unscaledTime >= _opts.After)
            {
                shotTaken = true;
                Shots.Request(_opts.ScreenshotFile);
                if (script == null) quitAfterFrames = 2;
            }
            else if (_opts.ScreenshotFile == null && script == null && _opts.After >= 0 && w.Clock.unscaledTime >= _opts.After)
            {
                w.QuitRequested = true;
            }
            if (script != null)
            {
                script.Tick(w);
                if (script.Finished && quitAfterFrames < 0) quitAfterFrames = 2;
            }
            Driver?.Invoke(w);
            hostile?.Tick(w);
        };

        int code;
        if (headless != null)
        {
            // Headless runs keep to real time: the network on the other side does. A slow frame
            // counts its real length, up to the window's own cap, so the heartbeat keeps its pace.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var frameDt = headless.FrameDt;
            while (!_world.QuitRequested)
            {
                headless.Step();
                var ahead = _world.Clock.unscaledTime - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                headless.FrameDt = (float)Math.Clamp(-ahead, frameDt, 0.1);
            }
            _world.Quit();
            code = 0;
        }
        else
        {
            code = window!.Run();
        }
        loopOver.Set();
        if (code != 0) return code;
        if (script is { Failed: true })
        {
            Console.Error.WriteLine($"script failed: {script.Error}");
            return 1;
        }
        if (_opts.ScreenshotFile != null && !File.Exists(_opts.ScreenshotFile))
        {
            Console.Error.WriteLine($"Parlour: the screenshot {_opts.ScreenshotFile} was not written.");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Shows the player why there is no server, as the notice of a server that ended the game for good
    /// (its one button quits), so the client does not keep trying to reconnect; false until the client is up.
    /// </summary>
    private static bool TellNoServer(string problem)
    {
        var gs = GS.Inst;
        if (gs?.gameServerEventParent == null) return false;
        // A server that stopped told its own players already.
        if (BlockUserAlert.Inst != null) return true;
        gs.SocketHandler_OnSocketResponse(Parlour.LocalServer.Replies.Success(Parlour.LocalServer.LocalGameServer.StoppedNotice, new System.Text.Json.Nodes.JsonObject(), problem));
        return true;
    }

    /// <summary>How long a signal waits for the frame loop to end before the process exits anyway.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(5);

    private static int ExitCodeFor(System.Runtime.InteropServices.PosixSignal signal) => signal switch
    {
        System.Runtime.InteropServices.PosixSignal.SIGINT => 130,
        System.Runtime.InteropServices.PosixSignal.SIGQUIT => 131,
        _ => 143,
    };

    public void Dispose() => _audio.Dispose();
}
