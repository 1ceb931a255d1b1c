using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>A client world with its socket component, stepped frame by frame like the app's main loop.</summary>
internal sealed class WireClient : IDisposable
{
    public readonly World World = new();
    public readonly SocketIOComponent Socket;
    public readonly List<SocketIOEvent> Res = new();
    public readonly List<SocketIOEvent> Hb = new();

    // raised on the network side
    private int _opens, _closes, _errors;

    public WireClient(string url)
    {
        Socket = World.CreateObject("socket").AddComponent<SocketIOComponent>();
        Socket.url = url;
        Socket.retryDelay = 50;
        Socket.On("open", _ => Interlocked.Increment(ref _opens));
        Socket.On("close", _ => Interlocked.Increment(ref _closes));
        Socket.On("error", _ => Interlocked.Increment(ref _errors));
        Socket.On("res", e => Res.Add(e));
        Socket.On("hb", e => Hb.Add(e));
        Socket.SetUpWS();
        Pace = new Pacer(World);
    }

    public readonly Pacer Pace;

    public int Opens => Volatile.Read(ref _opens);
    public int Closes => Volatile.Read(ref _closes);
    public int Errors => Volatile.Read(ref _errors);

    public void Step() => World.Step(1 / 60f);

    /// <summary>Steps frames (with short real sleeps) until the condition holds; fails after the timeout.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Step();
            if (condition()) return;
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for: " + what);
            Pace.AfterFrame();
        }
    }

    public void Open(LocalGameServer server)
    {
        int opens = Opens;
        Socket.Connect();
        Until(() => Socket.IsWsConnected && Opens > opens && server.ConnectionCount > 0, "the socket to open");
    }

    public void Dispose()
    {
        Pace.Dispose();
        Component.Destroy(Socket.gameObject);
    }
}

/// <summary>
/// Paces a test client's virtual frames against the real clock. While nothing is awaited,
/// virtual time runs up to <see cref="Ratio"/> times faster than real time (the client's own
/// timers, the server's real-time clock); after the client sent something, and while its socket
/// opens, it slows to <see cref="AwaitRatio"/> until the server answers, so the client's timeouts
/// never outrun a reply on a busy machine. A message from the server ends any wait at once.
/// </summary>
internal sealed class Pacer : IDisposable
{
    /// <summary>Virtual seconds per real second at most while nothing is awaited.</summary>
    public const double Ratio = 60;

    /// <summary>Virtual seconds per real second at most while a reply is awaited.</summary>
    public const double AwaitRatio = 4;

    /// <summary>How long a send holds the slow pace without any answer (some sends have none).</summary>
    private static readonly TimeSpan AwaitAtMost = TimeSpan.FromMilliseconds(250);

    private readonly Func<long> _sent;
    private readonly Func<bool> _connecting;
    private readonly Func<bool> _opening;
    private long _sentSeen;
    private TimeSpan _awaitSince = TimeSpan.MinValue;
    private double _lastVirtual, _owed;
    private TimeSpan _lastReal;

    private readonly World _world;
    private readonly SemaphoreSlim _arrived = new(0, int.MaxValue);
    private readonly Stopwatch _real = Stopwatch.StartNew();

    private readonly Func<bool> _fetching;

    /// <param name="fetching">Whether a download of the client's is under way: its clock stands still meanwhile.</param>
    public Pacer(World world, Func<long>? framesSent = null, Func<bool>? fetching = null)
    {
        _world = world;
        _fetching = fetching ?? (() => false);
        _lastVirtual = world.Clock.unscaledTime;
        SocketIOComponent? socket = null;
        SocketIOComponent? Socket() => socket ??= world.FindFirst<SocketIOComponent>();
        _sent = framesSent ?? (() => Socket()?.FramesSent ?? 0);
        SocketHandler? handler = null;
        SocketHandler? Handler() => handler ??= world.FindFirst<SocketHandler>();
        // Fetching the configuration and opening the socket take real time too (longer when other
        // tests run beside this one): the client's clock must not run past them.
        _connecting = () => Socket() is { WantsConnection: true, IsWsConnected: false }
            || Handler() is { socketScheduled: false, startupProblem: "" };
        _opening = () => Socket() is { Opening: true };
        world.WakeRequested += OnArrived;
    }

    private void OnArrived()
    {
        if (_arrived.CurrentCount < 1024) _arrived.Release();
    }

    /// <summary>Call after each frame: returns at once when a message came, else when real time caught up.</summary>
    public void AfterFrame()
    {
        // A download takes real time however fast the client's clock runs: the clock waits for it (a
        // frame at a time), or a busy machine would let the client's timers run out before it ends.
        var fetch = Stopwatch.StartNew();
        while (_fetching() && fetch.ElapsedMilliseconds < 100) _arrived.Wait(5);
        // So does an attempt to open the socket: the client's link-down timers must not run out meanwhile.
        while (_opening() && fetch.ElapsedMilliseconds < 100) _arrived.Wait(5);
        var now = _real.Elapsed;
        long sent = _sent();
        if (sent != _sentSeen)
        {
            _sentSeen = sent;
            _awaitSince = now;
        }
        bool came = false;
        while (_arrived.Wait(0)) came = true;
        if (came) _awaitSince = TimeSpan.MinValue;
        bool awaiting = (_awaitSince != TimeSpan.MinValue && now - _awaitSince < AwaitAtMost) || _connecting();
        // Real time owed for the virtual time stepped, less what the steps themselves took; a
        // slow step earns little credit, so the pace cannot run away after a stall.
        double step = _world.Clock.unscaledTime - _lastVirtual;
        _lastVirtual = _world.Clock.unscaledTime;
        _owed = Math.Max(-0.02, _owed + step / (awaiting ? AwaitRatio : Ratio) - (now - _lastReal).TotalSeconds);
        if (came) _owed = Math.Min(_owed, 0);
        else if (_owed >= 0.001)
        {
            var waited = Stopwatch.StartNew();
            if (_arrived.Wait(TimeSpan.FromMilliseconds(Math.Min(_owed * 1000, 100)))) _awaitSince = TimeSpan.MinValue;
            _owed -= waited.Elapsed.TotalSeconds;
        }
        _lastReal = _real.Elapsed;
    }

    public void Dispose() => _world.WakeRequested -= OnArrived;
}

internal static class Wait
{
    public static void For(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for: " + what);
            Thread.Sleep(1);
        }
    }
}

internal static class Frames
{
    public static JsonObject Req(string en, JsonNode? data = null) => Envelope.BuildRequest(en, "dev-1", "", data);
}
