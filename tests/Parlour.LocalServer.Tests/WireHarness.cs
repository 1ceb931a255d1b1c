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
    }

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
            Thread.Sleep(2);
        }
    }

    public void Open(LocalGameServer server)
    {
        int opens = Opens;
        Socket.Connect();
        Until(() => Socket.IsWsConnected && Opens > opens && server.ConnectionCount > 0, "the socket to open");
    }

    public void Dispose() => Component.Destroy(Socket.gameObject);
}

internal static class Wait
{
    public static void For(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for: " + what);
            Thread.Sleep(2);
        }
    }
}

internal static class Frames
{
    public static JsonObject Req(string en, JsonNode? data = null) => Envelope.BuildRequest(en, "dev-1", "", data);
}
