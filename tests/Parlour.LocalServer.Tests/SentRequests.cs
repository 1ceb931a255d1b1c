using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// What a test's sockets have sent is read and handled by the server before its manual clock moves.
/// A request travels over a socket while the clock moves by a direct call to the dispatcher, so on a
/// busy machine a bet sent "before" a step of the clock could otherwise land after it (and betting
/// would already be shut). A socket that sent something since the last time sends a marker frame; the
/// server reads frames in order, so once it has read the marker it has queued everything before it,
/// and the dispatcher runs until no session has a request waiting.
/// </summary>
internal sealed class SentRequests
{
    private static readonly ConditionalWeakTable<LocalGameServer, SentRequests> All = new();
    private static long _nextMarker;

    private readonly List<Watched> _sockets = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, ManualResetEventSlim> _awaited = new();

    private sealed class Watched(SocketIOComponent socket)
    {
        public readonly SocketIOComponent Socket = socket;
        public long Settled;
    }

    private SentRequests(LocalGameServer server) => server.FrameReceived += OnFrame;

    private static SentRequests Of(LocalGameServer server) => All.GetValue(server, s => new SentRequests(s));

    /// <summary>Settles this socket's requests too before the server's clock moves.</summary>
    public static void Watch(LocalGameServer server, SocketIOComponent socket)
    {
        var s = Of(server);
        lock (s._gate) s._sockets.Add(new Watched(socket));
    }

    private void OnFrame(string sid, string text)
    {
        if (!text.StartsWith("42[\"hb\",{\"settle\":", StringComparison.Ordinal)) return;
        lock (_gate)
            foreach (var (marker, done) in _awaited)
                if (text.Contains(marker, StringComparison.Ordinal)) done.Set();
    }

    /// <summary>Returns once the server has handled every request the watched sockets sent so far.</summary>
    public static async Task Settle(LocalGameServer server)
    {
        var s = Of(server);
        var waits = new List<(Watched w, string marker, ManualResetEventSlim done)>();
        bool sentAny = false;
        lock (s._gate)
        {
            s._sockets.RemoveAll(w => !Parlour.Engine.Component.Exists(w.Socket));
            foreach (var w in s._sockets)
            {
                if (w.Socket.FramesSent == w.Settled) continue;
                sentAny = true;
                if (!w.Socket.IsWsConnected || string.IsNullOrEmpty(w.Socket.sid))
                {
                    w.Settled = w.Socket.FramesSent;
                    continue;
                }
                var marker = "m" + Interlocked.Increment(ref _nextMarker);
                var done = new ManualResetEventSlim();
                s._awaited[marker] = done;
                waits.Add((w, marker, done));
            }
        }
        var links = new string?[waits.Count];
        for (int i = 0; i < waits.Count; i++)
        {
            var w = waits[i].w;
            links[i] = w.Socket.sid;
            w.Socket.Emit("hb", new JsonObject { ["settle"] = waits[i].marker });
            w.Settled = w.Socket.FramesSent;
        }
        for (int i = 0; i < waits.Count; i++)
        {
            var (w, marker, done) = waits[i];
            // A link that went meanwhile (the server dropped it, the client opened another) had its
            // unsent frames dropped with it: nothing more of them will come.
            bool Gone() => w.Socket.sid != links[i] || !server.Sessions.Any(x => x.Sid == links[i]);
            var sw = Stopwatch.StartNew();
            while (!done.Wait(20) && !Gone())
                if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The server never read what a test socket sent.");
            lock (s._gate) s._awaited.Remove(marker);
            done.Dispose();
        }
        // Nothing sent since the last time, which left no request waiting: nothing to wait for.
        if (!sentAny) return;
        // A session takes one request a turn, so a session with several waiting needs several turns.
        for (int turn = 0; turn < 100_000; turn++)
        {
            bool idle = false;
            await server.InvokeAsync(() => idle = server.Sessions.All(x => x.Pending.IsEmpty)).ConfigureAwait(false);
            if (idle) return;
        }
    }

    /// <summary>
    /// Returns once every watched socket has received and queued for its next frame what the server
    /// has given its session to send so far. The server's frames travel over a socket while the test
    /// steps the client on its own, so on a busy machine a message sent during a step of the clock
    /// could otherwise reach the client later in its time than it would have.
    /// </summary>
    public static async Task Delivered(LocalGameServer server)
    {
        var s = Of(server);
        List<SocketIOComponent> sockets;
        lock (s._gate) sockets = s._sockets.Select(w => w.Socket).ToList();
        var sw = Stopwatch.StartNew();
        foreach (var socket in sockets)
        {
            var link = socket.sid;
            if (string.IsNullOrEmpty(link)) continue;
            var session = server.Sessions.FirstOrDefault(x => x.Sid == link);
            if (session == null) continue;
            long sent = session.FramesQueued;
            // A link that went (or is going) takes its unsent frames with it.
            while (socket.FramesReceived < sent && socket.sid == link && socket.IsSocketOpen && server.Sessions.Contains(session))
            {
                if (sw.Elapsed.TotalSeconds > LiveClient.HangGuardSeconds) throw new TimeoutException("A test socket never received what the server sent it.");
                await Task.Delay(1).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// Returns once the socket has seen the end of a link the server has ended. The end reaches the
    /// client in real time while a test steps the client's clock on its own, so on a busy machine the
    /// client could otherwise see the loss later in its time than it would have (its own link-down
    /// timers running out meanwhile).
    /// </summary>
    public static void SeenEnd(LocalGameServer server, SocketIOComponent socket)
    {
        var sw = Stopwatch.StartNew();
        // Only the link that is open now: a new one opening is the client's own next step.
        int created = socket.SocketsCreated;
        while (socket.IsSocketOpen && socket.SocketsCreated == created && socket.sid is { Length: > 0 } link && !server.Sessions.Any(x => x.Sid == link))
        {
            if (sw.Elapsed.TotalSeconds > LiveClient.HangGuardSeconds) throw new TimeoutException("A test socket never saw its link end.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Returns once the server has handled what the watched sockets sent and they have received its answers.</summary>
    public static async Task Answered(LocalGameServer server)
    {
        await Settle(server).ConfigureAwait(false);
        await Delivered(server).ConfigureAwait(false);
    }
}

internal static class SettledClock
{
    /// <summary>
    /// Moves the clock on once what the watched sockets sent has been handled, and returns once they
    /// have received what the server sent them meanwhile.
    /// </summary>
    public static async Task AdvanceSettled(this ManualTableClock clock, LocalGameServer server, double seconds)
    {
        await SentRequests.Settle(server).ConfigureAwait(false);
        await clock.AdvanceAsync(server, seconds).ConfigureAwait(false);
        await SentRequests.Delivered(server).ConfigureAwait(false);
    }
}
