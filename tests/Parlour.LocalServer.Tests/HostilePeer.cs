using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>A bare WebSocket peer that writes frames as an attacker would and reads the replies as they come.</summary>
internal sealed class HostilePeer : IAsyncDisposable
{
    public readonly ClientWebSocket Ws = new();
    private readonly byte[] _buffer = new byte[1 << 16];

    public static Task<HostilePeer> Open(LocalGameServer server, string? origin = null) => Open(server.SocketUrl, origin);

    public static async Task<HostilePeer> Open(string socketUrl, string? origin = null)
    {
        var p = new HostilePeer();
        if (origin != null) p.Ws.Options.SetRequestHeader("Origin", origin);
        await p.Ws.ConnectAsync(new Uri(socketUrl), Timeout(10_000));
        Assert.StartsWith("0{", await p.Next()); // the open packet
        return p;
    }

    /// <summary>A socket upgrade request as raw bytes, for a peer below the WebSocket client.</summary>
    public static byte[] UpgradeRequest(int port, string host = "127.0.0.1") =>
        Encoding.ASCII.GetBytes($"GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: {host}:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n");

    public static CancellationToken Timeout(int ms) => new CancellationTokenSource(ms).Token;

    public Task Send(string frame) => Ws.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, Timeout(10_000));

    public Task Req(string en, JsonNode? data, string did = "dev-hostile") =>
        Send("42[\"req\"," + new JsonObject { ["en"] = en, ["did"] = did, ["token"] = "", ["data"] = data }.ToJsonString() + "]");

    /// <summary>The next whole text frame; null when the server closed the connection.</summary>
    public async Task<string?> Next(int timeoutMs = 10_000)
    {
        using var message = new MemoryStream();
        var ct = Timeout(timeoutMs);
        while (true)
        {
            WebSocketReceiveResult r;
            try
            {
                r = await Ws.ReceiveAsync(_buffer, ct);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
                if (ex is OperationCanceledException && !ct.IsCancellationRequested) throw;
                if (ex is OperationCanceledException) Assert.Fail("No frame came in time.");
                return null;
            }
            if (r.MessageType == WebSocketMessageType.Close) return null;
            message.Write(_buffer, 0, r.Count);
            if (r.EndOfMessage) return Encoding.UTF8.GetString(message.ToArray());
        }
    }

    /// <summary>The next reply message of that name, skipping others; fails when the connection ends first.</summary>
    public async Task<JsonObject> Reply(string en, int timeoutMs = 10_000)
    {
        while (true)
        {
            var f = await Next(timeoutMs) ?? throw new InvalidOperationException($"The connection ended before \"{en}\" was answered.");
            if (!f.StartsWith("42[\"res\",", StringComparison.Ordinal)) continue;
            var msg = (JsonObject)JsonNode.Parse(f[9..^1])!;
            if ((string?)msg["en"] == en) return msg;
        }
    }

    /// <summary>Whether the server ends the connection within the time (frames before the end are read past).</summary>
    public async Task<bool> EndsWithin(int ms)
    {
        var deadline = Environment.TickCount64 + ms;
        while (Environment.TickCount64 < deadline)
        {
            try
            {
                if (await Next((int)Math.Max(1, deadline - Environment.TickCount64)) == null) return true;
            }
            catch (Xunit.Sdk.FailException)
            {
                return false;
            }
        }
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        Ws.Abort();
        Ws.Dispose();
        await Task.CompletedTask;
    }
}
