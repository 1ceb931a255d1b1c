using System.Diagnostics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The client's global state and connection controller against a live local server.</summary>
internal sealed class LiveClient : IDisposable
{
    public readonly World World = new();
    public readonly Pacer Pace;
    public readonly RecordingPlatform Platform = new();
    public readonly List<JsonObject> Routed = new();
    public readonly GS Gs;
    public readonly SocketHandler Net;
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "parlour-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly Action<JsonObject> _listen;
    private int _fetches;

    public LiveClient(LocalGameServer server, Action<AppSettings>? configure = null)
    {
        Pace = new Pacer(World, fetching: () => Volatile.Read(ref _fetches) > 0);
        World.Services.Set(new Preferences(_prefs));
        World.Services.Set<IPlatform>(Platform);
        var settings = new AppSettings();
        settings.PointLocalAt(server.BaseUrl);
        configure?.Invoke(settings);
        World.Services.Set(settings);
        World.MakeCurrent();
        GS.InternetOverride = true;
        Gs = ClientBoot.BuildState(World);
        Net = ClientBoot.BuildConnection(World);
        Net.GetComponent<SocketIOComponent>()!.retryDelay = 50;
        var fetch = Net.fetch;
        Net.fetch = url =>
        {
            Interlocked.Increment(ref _fetches);
            var t = fetch(url);
            t.ContinueWith(_ => Interlocked.Decrement(ref _fetches), TaskScheduler.Default);
            return t;
        };
        SentRequests.Watch(server, Net.GetComponent<SocketIOComponent>()!);
        _server = server;
        _listen = m => Routed.Add(m);
        GS.OnSocketResponse += _listen;
    }

    public double Now => World.Clock.unscaledTime;

    private readonly LocalGameServer _server;
    private long _answered;

    /// <summary>
    /// Whether a frame that sent something is followed, before the next frame, by the server's answers:
    /// for a client on one clock with the server, which answers in no time on it. Otherwise the client's
    /// clock runs on while a busy machine takes its real time to answer (a countdown of the client's own
    /// could end meanwhile).
    /// </summary>
    public bool AnswersAtOnce { get; init; }

    /// <summary>Real seconds after which a wait is taken for a hang.</summary>
    public const double HangGuardSeconds = 600;

    /// <summary>
    /// Steps 60 fps frames, a little faster than real time, until the condition holds. The client's
    /// own seconds bound the wait; the real-time bound only stops a hang, as a busy machine may step
    /// frames far slower than real time.
    /// </summary>
    public void Until(Func<bool> condition, string what, double virtualSeconds = 30, Action? eachFrame = null, double realSeconds = HangGuardSeconds)
    {
        // Tests run side by side: what the caller reads next (GS.Inst, a screen's Inst) is this world's.
        World.MakeCurrent();
        var sw = Stopwatch.StartNew();
        double end = Now + virtualSeconds;
        while (true)
        {
            SentRequests.SeenEnd(_server, Net.GetComponent<SocketIOComponent>()!);
            World.Step(1 / 60f);
            if (AnswersAtOnce && Net.GetComponent<SocketIOComponent>()!.FramesSent != _answered)
            {
                SentRequests.Answered(_server).GetAwaiter().GetResult();
                _answered = Net.GetComponent<SocketIOComponent>()!.FramesSent;
            }
            eachFrame?.Invoke();
            if (condition()) return;
            if (Now > end || sw.Elapsed.TotalSeconds > realSeconds) Assert.Fail($"Timed out waiting for: {what} (at {Now:0.00} s)");
            Pace.AfterFrame();
        }
    }

    public void Run(double virtualSeconds, Action? eachFrame = null)
    {
        double end = Now + virtualSeconds;
        Until(() => Now >= end, "time to pass", virtualSeconds + 1, eachFrame);
    }

    public void Dispose()
    {
        World.MakeCurrent();
        Pace.Dispose();
        GS.OnSocketResponse -= _listen;
        foreach (var r in World.Roots.ToArray()) Component.Destroy(r);
        try { Directory.Delete(_prefs, true); } catch (IOException) { }
    }
}

public sealed class ConnectionEndToEndTests
{
    private static async Task<LocalGameServer> Server(Action<ServerOptions>? configure = null)
    {
        var o = new ServerOptions();
        configure?.Invoke(o);
        var s = new LocalGameServer(o);
        await s.StartAsync(0);
        return s;
    }

    private static int Heartbeats(LocalGameServer s) => s.ReceivedFrames.Count(f => f == "42[\"hb\",null]");

    [Fact]
    public async Task Config_applied_socket_opens_after_the_delay_and_heartbeats_keep_their_cadence()
    {
        await using var server = await Server();
        using var c = new LiveClient(server);
        c.Until(() => c.Net.socketScheduled, "the configuration to be applied");
        double applied = c.Now;
        Assert.Equal(server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Gs._config.port);
        Assert.Equal(server.SocketUrl, c.Net.socket!.url);
        // Times are taken when the client acts (starts the socket, hands a beat to it), not when
        // the server sees it: how long the network takes is real time, not the client's cadence.
        c.Until(() => c.Net.socket!.WantsConnection, "the socket to start opening");
        Assert.InRange(c.Now - applied, 3.5, 4.5);
        c.Until(() => c.Net.isSocketConnected, "the socket to open");

        var beats = new List<double>();
        long sent = c.Net.socket!.FramesSent;
        c.Run(11, () =>
        {
            long n = c.Net.socket!.FramesSent;
            for (; sent < n; sent++) beats.Add(c.Now);
        });
        // Waited for without stepping the client, which would send the next beat meanwhile.
        Wait.For(() => Heartbeats(server) >= beats.Count, "the server to receive the beats", 60_000);
        Assert.Equal(beats.Count, Heartbeats(server));
        Assert.InRange(beats.Count, 3, 4);
        Assert.InRange(beats[0] - applied, 3.5 + 4 - 0.1, 3.5 + 4 + 0.3);
        for (int i = 1; i < beats.Count; i++) Assert.InRange(beats[i] - beats[i - 1], 2.9, 3.2);
        Assert.DoesNotContain(server.ReceivedFrames, f => f == "40" || f == "3");
    }

    [Fact]
    public async Task Requests_carry_an_empty_token_and_pushes_arrive_in_order_the_next_frame()
    {
        await using var server = await Server();
        using var c = new LiveClient(server);
        c.Until(() => c.Net.isSocketConnected, "the socket to open");
        c.Gs.SocketHandler_OnSocketEmit("nothingHere", new JsonObject());
        c.Until(() => c.Routed.Any(m => (string?)m["en"] == "nothingHere"), "the failure reply");
        var req = server.ReceivedFrames.First(f => f.Contains("nothingHere", StringComparison.Ordinal));
        Assert.Contains("\"token\":\"\"", req, StringComparison.Ordinal);
        Assert.StartsWith("42[\"req\",{\"en\":\"nothingHere\"", req, StringComparison.Ordinal);
        Assert.Equal("Alert", c.Platform.LastDialog!.Title);

        c.Routed.Clear();
        for (int i = 0; i < 5; i++) server.Push(new JsonObject { ["en"] = "UC", ["status"] = "ok", ["data"] = new JsonObject { ["chips"] = i } });
        c.Until(() => c.Routed.Count == 5, "five pushes");
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, c.Routed.Select(m => (int)m["data"]!["chips"]!));
        Assert.Equal(4, c.Gs._myDetail.chips);
    }

    [Fact]
    public async Task A_dropped_link_comes_back_with_one_reconnect_cycle()
    {
        await using var server = await Server();
        using var c = new LiveClient(server);
        c.Until(() => c.Net.isSocketConnected, "the socket to open");
        c.Gs.currentState = UIStates.Login;
        int before = server.TotalConnections;
        server.DropConnections();
        c.Until(() => c.Gs.isSocketDisconnect || c.Gs.onceTry, "the loss to be noticed", 10);
        c.Until(() => c.Net.isSocketConnected && !c.Gs.isSocketDisconnect && !c.Gs.onceTry, "the link to come back");
        c.Run(5);
        Assert.Equal(before + 1, server.TotalConnections);
    }

    [Fact]
    public async Task Forced_update_stops_start_up()
    {
        await using var server = await Server(o => o.Config.ForcedUpdate(2.5));
        using var c = new LiveClient(server, s => s.appVersion = "2.4");
        c.Until(() => c.Net.startupProblem.Length > 0, "start-up to stop");
        c.Run(5);
        Assert.False(c.Net.socketScheduled);
        Assert.Equal(0, server.TotalConnections);
    }

    [Fact]
    public async Task A_maintenance_window_under_way_holds_start_up_then_it_resumes()
    {
        // The window is dated by the wall clock and the configuration reaches the client after however
        // long a busy machine takes: it ends far enough ahead to be under way still when it arrives.
        // The client then counts the rest of it on its own clock.
        await using var server = await Server(o => o.Config.Maintenance(DateTime.Now.AddSeconds(-30), DateTime.Now.AddSeconds(20)));
        using var c = new LiveClient(server);
        c.Until(() => c.Net.startupProblem == "Under maintenance.", "the maintenance hold", 10);
        Assert.False(c.Net.socketScheduled);
        await server.InvokeAsync(() => server.Config.MaintenanceFlag = false);
        c.Until(() => c.Net.isSocketConnected, "start-up to resume after the window", 60);
    }

    [Fact]
    public async Task A_configuration_that_is_not_json_leaves_the_socket_closed_and_says_why()
    {
        await using var server = await Server(o => o.Config.NonJson = true);
        using var c = new LiveClient(server);
        c.Until(() => c.Net.startupProblem.Length > 0, "the problem to be reported");
        Assert.Equal("The server's configuration could not be read.", c.Net.startupProblem);
        c.Run(5);
        Assert.Equal(0, server.TotalConnections);
    }

    [Fact]
    public async Task Encrypted_link_carries_a_non_ascii_name_both_ways()
    {
        const string key = "0123456789abcdef0123456789abcdef", iv = "abcdef9876543210";
        await using var server = await Server(o => { o.Encrypt = true; o.EncKey = key; o.EncIv = iv; });
        using var c = new LiveClient(server, s => { s.isEncrypt = true; s.encKey = key; s.encIv = iv; });
        c.Until(() => c.Net.isSocketConnected, "the encrypted socket to open");
        c.Gs.SocketHandler_OnSocketEmit("echoName", new JsonObject { ["name"] = "राज ਰਾਜ ₹" });
        c.Until(() => c.Routed.Any(m => (string?)m["en"] == "echoName"), "the reply");
        var frame = server.ReceivedFrames.Last(f => f.StartsWith("42[\"req\"", StringComparison.Ordinal));
        Assert.DoesNotContain("echoName", frame, StringComparison.Ordinal);
        server.Push(new JsonObject { ["en"] = "UC", ["status"] = "ok", ["message"] = "राज ਰਾਜ ₹", ["data"] = new JsonObject { ["chips"] = 7 } });
        c.Until(() => c.Routed.Any(m => (string?)m["message"] == "राज ਰਾਜ ₹"), "the encrypted push");
    }

    [Fact]
    public async Task Encryption_on_without_a_key_never_connects()
    {
        await using var server = await Server();
        using var c = new LiveClient(server, s => s.isEncrypt = true);
        c.Run(6);
        Assert.StartsWith("Not connecting: encryption is on but no key is set", c.Net.startupProblem, StringComparison.Ordinal);
        Assert.Equal(0, server.TotalConnections);
    }
}
