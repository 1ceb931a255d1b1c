using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Parlour.LocalServer;

/// <summary>
/// One connected client. Sends go through one outbox drained by one writer, so frames leave in
/// the order they were queued and never interleave. The outbox is bounded: a client that does not
/// read what it is sent is dropped rather than kept in memory.
/// </summary>
public sealed class ClientSession
{
    internal static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly LocalGameServer _server;
    private readonly WebSocket _socket;
    private readonly Channel<string> _outbox;
    private int _closing;
    private long _queuedChars;

    internal ClientSession(LocalGameServer server, WebSocket socket, string sid, bool encrypted)
    {
        _server = server;
        _socket = socket;
        Sid = sid;
        Encrypted = encrypted;
        _outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(Math.Max(1, server.Options.MaxOutboxFrames))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        ConnectedAt = Environment.TickCount64;
        LastReceivedAt = ConnectedAt;
    }

    /// <summary>Requests received and not yet handled, taken one at a time in turn with other sessions.</summary>
    internal ConcurrentQueue<Request> Pending { get; } = new();

    internal int PendingCount;

    /// <summary>1 while the session has a turn waiting on the dispatcher.</summary>
    internal int Scheduled;

    /// <summary>Set on the dispatcher while costly work of this session runs elsewhere; its next requests wait.</summary>
    internal bool Suspended;

    internal long ConnectedAt { get; }

    internal long LastReceivedAt;

    /// <summary>When the first part of an unfinished frame came; 0 between frames.</summary>
    internal long FrameStartedAt;

    /// <summary>When this side sent its close; 0 until then. A peer that never answers it is dropped.</summary>
    internal long CloseSentAt;

    public string Sid { get; }

    /// <summary>The address the connection came from.</summary>
    public System.Net.IPAddress RemoteAddress { get; internal init; } = System.Net.IPAddress.None;

    /// <summary>Whether replies and pushes go out as {"data": AES text}; follows the form of the last request.</summary>
    public bool Encrypted { get; internal set; }

    /// <summary>The "did" and "token" of the last request.</summary>
    public string Did { get; internal set; } = "";

    public string Token { get; internal set; } = "";

    /// <summary>Free storage for modules (the signed-in account, the table the player sits at, ...).</summary>
    public Dictionary<string, object> Items { get; } = new();

    /// <summary>Whether an account is signed in on the session (kept by <see cref="SignInIndex"/>; read from any thread).</summary>
    public bool IsSignedIn
    {
        get => Volatile.Read(ref _signedIn);
        internal set => Volatile.Write(ref _signedIn, value);
    }

    private bool _signedIn;

    public bool IsOpen => _socket.State == WebSocketState.Open && Volatile.Read(ref _closing) == 0;

    /// <summary>Sends one server message as 42["res",{...}], sealed when the session speaks AES.</summary>
    public void Send(JsonObject message)
    {
        JsonNode body = message;
        if (Encrypted)
            body = new JsonObject { ["data"] = ServerAes.Encrypt(message.ToJsonString(Compact), _server.Options.EncKey, _server.Options.EncIv) };
        SendEvent("res", body);
    }

    /// <summary>
    /// Sends one message that goes to many sessions: the plain frame is made once, by the first session
    /// that speaks plain text, and shared with the others (a sealed session seals its own).
    /// </summary>
    internal void Send(JsonObject message, ref string? plainFrame)
    {
        if (Encrypted)
        {
            Send(message);
            return;
        }
        plainFrame ??= "42[\"res\"," + message.ToJsonString(Compact) + "]";
        SendRaw(plainFrame);
    }

    /// <summary>Sends an event: 42["name"] without data, else 42["name",data]. The caller's node is only read.</summary>
    public void SendEvent(string name, JsonNode? data)
    {
        // Nearly every event is a reply: its head is written once.
        var head = name == "res" ? ResHead : "42[" + JsonValue.Create(name).ToJsonString(Compact);
        SendRaw(data == null ? head + "]" : string.Concat(head, ",", data.ToJsonString(Compact), "]"));
    }

    private const string ResHead = "42[\"res\"";

    /// <summary>Queues one text frame exactly as given.</summary>
    public void SendRaw(string frame)
    {
        if (Volatile.Read(ref _closing) != 0) return;
        Interlocked.Increment(ref _framesQueued);
        // A handler's frames wait until what it changed is in the database.
        if (LocalGameServer.HoldFrame(this, frame)) return;
        Queue(frame);
    }

    private long _framesQueued;

    /// <summary>Frames given to this session to send so far, held ones too (a test pacing its clock waits for them).</summary>
    internal long FramesQueued => Interlocked.Read(ref _framesQueued);

    /// <summary>Queues a frame held back until its unit of work was kept.</summary>
    internal void ReleaseFrame(string frame)
    {
        if (Volatile.Read(ref _closing) == 0) Queue(frame);
    }

    private void Queue(string frame)
    {
        long queued = Interlocked.Add(ref _queuedChars, frame.Length);
        if (queued > _server.Options.MaxOutboxChars || !_outbox.Writer.TryWrite(frame))
        {
            _server.Log($"session {Sid}: dropped, {queued} characters wait unread");
            Abort();
        }
    }

    /// <summary>Ends the session with a close handshake after the queued frames.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0) return;
        _outbox.Writer.TryComplete();
    }

    internal bool Aborted { get; private set; }

    /// <summary>Drops the connection at once, without a close handshake.</summary>
    public void Abort()
    {
        Interlocked.Exchange(ref _closing, 1);
        Aborted = true;
        _outbox.Writer.TryComplete();
        try
        {
            _socket.Abort();
        }
        catch (ObjectDisposedException)
        {
            // already gone
        }
    }

    internal async Task RunWriterAsync(CancellationToken ct)
    {
        // A stop closes the session; waiting without a token lets the channel reuse its one waiter instead of making one per frame.
        using var stop = ct.Register(Close);
        var reader = _outbox.Reader;
        try
        {
            bool open = true;
            while (open && await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var frame))
                {
                    Interlocked.Add(ref _queuedChars, -frame.Length);
                    if (_socket.State != WebSocketState.Open)
                    {
                        open = false;
                        break;
                    }
                    await SendText(frame, ct).ConfigureAwait(false);
                    _server.RecordSent(Sid, frame);
                }
            }
            ct.ThrowIfCancellationRequested();
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
                cts.CancelAfter(1000);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token).ConfigureAwait(false);
                Volatile.Write(ref CloseSentAt, Environment.TickCount64);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            _server.Log($"session {Sid}: writer ended ({ex.GetType().Name})");
        }
    }

    /// <summary>Sends one text frame through a pooled buffer (a frame's bytes are not kept past its send).</summary>
    private async ValueTask SendText(string frame, CancellationToken ct)
    {
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(frame.Length));
        try
        {
            int n = Encoding.UTF8.GetBytes(frame, bytes);
            await _socket.SendAsync(bytes.AsMemory(0, n), WebSocketMessageType.Text, true, ct).ConfigureAwait(false);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
