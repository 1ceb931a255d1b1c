using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;

namespace Parlour.LocalServer;

/// <summary>
/// The connection cap: a full server makes room for a newcomer by closing the oldest connection
/// that has not signed in (an idle socket, a half-open request), or when every one has, the one
/// silent longest, so idle sockets never keep a player out. A connection beyond its address's
/// share is let in only to be told 503 (busy) and closed.
/// </summary>
public sealed partial class LocalGameServer
{
    private readonly ConcurrentDictionary<string, OpenConnection> _connections = new(StringComparer.Ordinal);
    private int _evictedConnections;
    private long _connectionOrder;

    /// <summary>Connections closed to make room for a newcomer on a full server.</summary>
    public int EvictedConnections => Volatile.Read(ref _evictedConnections);

    /// <summary>One TCP connection: when it came (in the order of all), and the session it carries once upgraded.</summary>
    private sealed class OpenConnection(ConnectionContext context, long order, bool refused)
    {
        private int _evicted;

        public ConnectionContext Context { get; } = context;

        public long Order { get; } = order;

        /// <summary>Over its address's share: every request on it is answered 503 and it closes.</summary>
        public bool Refused { get; } = refused;

        public ClientSession? Session { get; set; }

        public bool TryEvict() => Interlocked.Exchange(ref _evicted, 1) == 0;

        public bool Evicted => Volatile.Read(ref _evicted) != 0;
    }

    private OpenConnection Opened(ConnectionContext c, bool refused)
    {
        var conn = new OpenConnection(c, Interlocked.Increment(ref _connectionOrder), refused);
        _connections[c.ConnectionId] = conn;
        return conn;
    }

    private void Closed(ConnectionContext c) => _connections.TryRemove(c.ConnectionId, out _);

    /// <summary>Ties an upgraded socket's session to its connection, so the cap can weigh it.</summary>
    private void Carries(HttpContext ctx, ClientSession session)
    {
        if (_connections.TryGetValue(ctx.Connection.Id, out var conn)) conn.Session = session;
    }

    /// <summary>Whether the request came on a connection over its address's share.</summary>
    private bool OnRefusedConnection(HttpContext ctx) => _connections.TryGetValue(ctx.Connection.Id, out var conn) && conn.Refused;

    /// <summary>The answer on a refused connection: busy, try again, and the connection closes.</summary>
    private static Task AnswerBusy(HttpContext ctx)
    {
        ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        ctx.Response.Headers.Connection = "close";
        ctx.Response.Headers.RetryAfter = "5";
        return ctx.Response.WriteAsync("Too many connections from this address; try again later.");
    }

    /// <summary>Closes one connection to make room for a newcomer: the oldest not signed in, else the one silent longest.</summary>
    private void MakeRoom(OpenConnection newcomer, IPAddress from)
    {
        OpenConnection? oldest = null, silent = null;
        long silentSince = long.MaxValue;
        foreach (var x in _connections.Values)
        {
            if (x == newcomer || x.Evicted) continue;
            if (x.Session is not { IsSignedIn: true } s)
            {
                if (oldest == null || x.Order < oldest.Order) oldest = x;
                continue;
            }
            long last = Volatile.Read(ref s.LastReceivedAt);
            if (last < silentSince)
            {
                silentSince = last;
                silent = x;
            }
        }
        var victim = oldest ?? silent;
        if (victim == null || !victim.TryEvict()) return;
        // Logged once in a while only: a flood must not flood the log.
        if (Interlocked.Increment(ref _evictedConnections) % 1000 == 1)
            Log($"full: closed {(oldest != null ? "the oldest connection not signed in" : "the connection silent longest")} to let one from {from} in");
        victim.Session?.Abort();
        victim.Context.Abort();
    }
}
