using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Socket.IO (protocol 4) client over one WebSocket, in the reduced form the game server
/// speaks: default namespace only, no CONNECT packet, no answer to engine pings, text packets
/// only. One network thread opens and watches the WebSocket and drains the send queue; per
/// WebSocket a receive loop reads messages and a decoder decodes them in arrival order and
/// queues the events, which <see cref="Update"/> dispatches on the main thread once per frame.
/// "open", "error" and "close" are raised on the network side: their handlers must only set flags.
/// </summary>
public sealed class SocketIOComponent : Component
{
    // ---- settings ----
    private volatile string _url = "server url";

    /// <summary>The socket address (ws:// or wss://), read at every opening attempt.</summary>
    public string url { get => _url; set => _url = value ?? ""; }

    /// <summary>Milliseconds between the network thread's checks while the WebSocket is open.</summary>
    public int reconnectDelay = 5;

    /// <summary>Milliseconds of pause after a failed opening before the next attempt.</summary>
    public int retryDelay = 1000;

    /// <summary>Milliseconds an opening attempt may take.</summary>
    public int connectTimeout = 10000;

    /// <summary>Seconds a waiting acknowledgement stays listed.</summary>
    public float ackExpirationTime = 1800f;

    /// <summary>Received messages above this size are dropped.</summary>
    public int maxMessageBytes = 1 << 20;

    /// <summary>Received events beyond this many waiting for the main thread are dropped.</summary>
    public int maxQueuedEvents = 100_000;

    /// <summary>Packets beyond this many waiting to be sent are dropped.</summary>
    public int maxQueuedSends = 10_000;

    private volatile string? _sid;

    /// <summary>The connection id of the last engine open packet.</summary>
    public string? sid { get => _sid; set => _sid = value; }

    // ---- codec and handlers ----
    private readonly Encoder encoder = new();
    private readonly Decoder decoder = new();
    private readonly Parser parser = new();
    private readonly Dictionary<string, Action<SocketIOEvent>[]> handlers = new();
    private readonly object handlersLock = new();
    private readonly List<Ack> ackList = new();
    private readonly object ackListLock = new();
    private int packetId;

    private readonly object eventQueueLock = new();
    private Queue<SocketIOEvent> eventQueue = new();
    private Queue<SocketIOEvent> eventDrain = new();
    private readonly object ackQueueLock = new();
    private Queue<Packet> ackQueue = new();
    private Queue<Packet> ackDrain = new();

    // ---- network side ----
    private readonly object stateLock = new();
    private readonly AutoResetEvent signal = new(false);
    // Each frame names the WebSocket it was meant for; a frame left over from a lost one is dropped, never sent on the next.
    private readonly ConcurrentQueue<(Link link, string frame)> sendQueue = new();
    private readonly CancellationTokenSource lifetime = new();
    private volatile bool connected;
    private bool threadRunning;
    private Thread? socketThread;
    private volatile Link? current;
    private volatile bool setUp;
    private int socketsCreated;
    private int failStreak;
    private int droppedEvents;

    private bool wsConnected;

    public SocketIOComponent()
    {
        decoder.PayloadError = (payload, error) => WireLog.Debug($"[SocketIO] payload is no JSON ({error}): {payload}");
    }

    /// <summary>Whether the WebSocket was open at the last per-frame check.</summary>
    public bool IsWsConnected => wsConnected;

    /// <summary>Whether the WebSocket is open right now (any thread).</summary>
    public bool IsSocketOpen => current?.socket.State == WebSocketState.Open;

    /// <summary>Whether the component is asked to keep the connection open.</summary>
    public bool WantsConnection => connected;

    /// <summary>How many WebSocket instances were made; each opening attempt makes a new one.</summary>
    public int SocketsCreated => Volatile.Read(ref socketsCreated);

    public bool IsSetUp => setUp;

    // ---- set-up and connection ----
    /// <summary>Prepares the connection to <see cref="url"/>; each opening then makes a fresh WebSocket.</summary>
    public void SetUpWS()
    {
        if (!IsValidAddress(url)) WireLog.Warning($"[SocketIO] the socket address \"{url}\" is not a ws:// or wss:// address");
        setUp = true;
    }

    /// <summary>
    /// Asks for the connection to be kept open. Starts the network thread unless one runs;
    /// a further call while it runs only renews the wish.
    /// </summary>
    public void Connect()
    {
        if (lifetime.IsCancellationRequested) return;
        if (!setUp) SetUpWS();
        lock (stateLock)
        {
            connected = true;
            if (!threadRunning)
            {
                threadRunning = true;
                socketThread = new Thread(RunSocketThread) { IsBackground = true, Name = "SocketIO network" };
                socketThread.Start();
            }
        }
        signal.Set();
    }

    /// <summary>Sends "41" and "1" when open, then lets the network thread close the WebSocket and end.</summary>
    public void Close()
    {
        var link = current;
        if (link?.socket.State == WebSocketState.Open)
        {
            // Ours from now on: a close the server answers "41" with waits until "1" has gone too.
            link.closingByUs = true;
            sendQueue.Enqueue((link, encoder.Encode(new Packet(EnginePacketType.MESSAGE, SocketPacketType.DISCONNECT, -1, "/", -1, null))));
            sendQueue.Enqueue((link, encoder.Encode(new Packet(EnginePacketType.CLOSE))));
        }
        lock (stateLock) connected = false;
        signal.Set();
    }

    // ---- handlers ----
    public void On(string name, Action<SocketIOEvent> handler)
    {
        lock (handlersLock)
        {
            handlers.TryGetValue(name, out var list);
            handlers[name] = list == null ? [handler] : [.. list, handler];
        }
    }

    public void Off(string name, Action<SocketIOEvent> handler)
    {
        lock (handlersLock)
        {
            if (!handlers.TryGetValue(name, out var list)) return;
            int i = Array.IndexOf(list, handler);
            if (i < 0) return;
            var rest = list.Where((_, k) => k != i).ToArray();
            if (rest.Length == 0) handlers.Remove(name); else handlers[name] = rest;
        }
    }

    // ---- sending ----
    /// <summary>Sends the event without data: ["name"].</summary>
    public void Emit(string name) => EmitEvent(name, false, null, null);

    /// <summary>Sends the event with data; absent data is written as null: ["name",null].</summary>
    public void Emit(string name, JsonNode? data) => EmitEvent(name, true, data, null);

    /// <summary>Sends ["name"] with an acknowledgement id; the reply is handed to the action in a later frame.</summary>
    /// <remarks>Named apart from Emit(name, data) so that Emit("hb", null) stays unambiguous.</remarks>
    public void EmitWithAck(string name, Action<JsonNode?> action) => EmitEvent(name, false, null, action);

    /// <summary>Sends ["name",data] with an acknowledgement id.</summary>
    public void Emit(string name, JsonNode? data, Action<JsonNode?> action) => EmitEvent(name, true, data, action);

    private void EmitEvent(string name, bool hasData, JsonNode? data, Action<JsonNode?>? action)
    {
        // The array is written as text, then read and written again: a name that breaks the
        // JSON makes an encoding failure, dropped like any other.
        var text = "[\"" + name + "\"" + (hasData ? "," + WireJson.Compact(data) : "") + "]";
        JsonNode? json;
        try
        {
            json = WireJson.Parse(text);
        }
        catch (JsonException)
        {
            WireLog.Debug("[SocketIO] Packet encoding failed: " + text);
            return;
        }
        var packet = new Packet(EnginePacketType.MESSAGE, SocketPacketType.EVENT, 0, "/", -1, json);
        if (action != null)
        {
            lock (ackListLock)
            {
                packet.id = ++packetId;
                ackList.Add(new Ack(packet.id, DateTime.UtcNow, action));
            }
        }
        EmitPacket(packet);
    }

    private void EmitPacket(Packet packet)
    {
        if (!setUp) return;
        string text;
        try
        {
            text = encoder.Encode(packet);
        }
        catch (SocketIOException ex)
        {
            WireLog.Debug("[SocketIO] " + ex.Message);
            return;
        }
        var link = current;
        if (link?.socket.State != WebSocketState.Open)
        {
            WireLog.Error("[SocketIO] cannot send: the socket is not open");
            Raise("error");
            return;
        }
        if (sendQueue.Count >= maxQueuedSends)
        {
            WireLog.Error("[SocketIO] the send queue is full; a packet was dropped");
            return;
        }
        sendQueue.Enqueue((link, text));
        Interlocked.Increment(ref framesSent);
        signal.Set();
    }

    private long framesSent;

    /// <summary>Frames handed to the socket so far (a test pacing its clock waits for the replies).</summary>
    public long FramesSent => Interlocked.Read(ref framesSent);

    private volatile bool opening;

    /// <summary>Whether an attempt to open a WebSocket is under way (a test pacing its clock waits for it).</summary>
    internal bool Opening => opening;

    /// <summary>Frames the current WebSocket has received and handled so far (a test pacing its clock waits for them).</summary>
    internal long FramesReceived => current is { } link ? Interlocked.Read(ref link.received) : 0;

    // ---- per frame ----
    protected override void Update()
    {
        if (!setUp) return;

        lock (eventQueueLock) (eventQueue, eventDrain) = (eventDrain, eventQueue);
        while (eventDrain.Count > 0)
        {
            var ev = eventDrain.Dequeue();
            Dispatch(ev);
        }

        lock (ackQueueLock) (ackQueue, ackDrain) = (ackDrain, ackQueue);
        while (ackDrain.Count > 0)
        {
            var packet = ackDrain.Dequeue();
            Ack? ack = null;
            lock (ackListLock)
            {
                int i = ackList.FindIndex(a => a.packetId == packet.id);
                if (i >= 0)
                {
                    ack = ackList[i];
                    ackList.RemoveAt(i);
                }
            }
            if (ack == null) continue;
            try
            {
                ack.Invoke(packet.json);
            }
            catch (Exception ex)
            {
                WireLog.Error($"[SocketIO] an acknowledgement handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        bool open = IsSocketOpen;
        if (open != wsConnected)
        {
            wsConnected = open;
            Raise(open ? "connect" : "disconnect");
        }

        lock (ackListLock)
        {
            if (ackList.Count > 0 && (DateTime.UtcNow - ackList[0].time).TotalSeconds >= ackExpirationTime) ackList.RemoveAt(0);
        }
    }

    protected override void OnApplicationQuit()
    {
        Close();
        // Give the network thread a moment to put "41" and "1" on the wire.
        socketThread?.Join(500);
    }

    protected override void OnDestroy()
    {
        lifetime.Cancel();
        lock (stateLock) connected = false;
        signal.Set();
        try
        {
            current?.socket.Abort();
        }
        catch (ObjectDisposedException)
        {
            // already gone
        }
    }

    // ---- dispatch ----
    private void Raise(string name) => Dispatch(new SocketIOEvent(name));

    private void Dispatch(SocketIOEvent ev)
    {
        Action<SocketIOEvent>[]? list;
        lock (handlersLock) handlers.TryGetValue(ev.name, out list);
        if (list == null) return;
        foreach (var h in list)
        {
            try
            {
                h(ev);
            }
            catch (Exception ex)
            {
                WireLog.Error($"[SocketIO] a handler of \"{ev.name}\" failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    // ---- receiving ----
    /// <summary>Handles one received text message; a bad one is logged and dropped, never thrown.</summary>
    internal void OnMessage(string text) => OnMessage(Encoding.UTF8.GetBytes(text));

    /// <summary>The same from received UTF-8 bytes that are handed over for good.</summary>
    internal void OnMessage(byte[] message)
    {
        ReadOnlySpan<byte> text = message;
        try
        {
            Packet packet;
            try
            {
                packet = decoder.DecodeOwned(message);
            }
            catch (SocketIOException ex)
            {
                WireLog.Warning("[SocketIO] dropped a frame: " + ex.Message);
                return;
            }
            switch (packet.enginePacketType)
            {
                case EnginePacketType.OPEN:
                    sid = FieldReader.STRING_ParseAndGetValue(packet.json as JsonObject, "sid", "");
                    Raise("open");
                    break;
                case EnginePacketType.CLOSE:
                    Raise("close");
                    break;
                case EnginePacketType.MESSAGE:
                    if (packet.json == null) return;
                    if (packet.socketPacketType == SocketPacketType.ACK) QueueAck(packet);
                    else if (packet.socketPacketType == SocketPacketType.EVENT) QueueEvent(packet, text);
                    break;
                default:
                    // ping, pong, upgrade, noop: nothing is answered
                    break;
            }
        }
        catch (Exception ex)
        {
            WireLog.Error($"[SocketIO] a frame could not be handled: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void QueueAck(Packet packet)
    {
        bool pending;
        lock (ackListLock) pending = ackList.Exists(a => a.packetId == packet.id);
        if (!pending) return;
        lock (ackQueueLock) ackQueue.Enqueue(packet);
        World?.Wake();
    }

    private void QueueEvent(Packet packet, ReadOnlySpan<byte> text)
    {
        SocketIOEvent ev;
        try
        {
            ev = parser.Parse(packet.json);
        }
        catch (SocketIOException ex)
        {
            WireLog.Warning("[SocketIO] dropped an event (" + ex.Message + "): " + Encoding.UTF8.GetString(text));
            return;
        }
        lock (eventQueueLock)
        {
            if (eventQueue.Count < maxQueuedEvents)
            {
                eventQueue.Enqueue(ev);
                // A resting window draws seldom: the message is handled on the next frame, now.
                World?.Wake();
                return;
            }
        }
        if (Interlocked.Increment(ref droppedEvents) % 1000 == 1)
            WireLog.Error($"[SocketIO] the event queue is full; events are dropped ({droppedEvents} so far)");
    }

    // ---- the network thread ----
    private sealed class Link(ClientWebSocket socket)
    {
        public readonly ClientWebSocket socket = socket;

        // Received messages wait here for the decoder, so the receive loop never waits on JSON work.
        public readonly Channel<byte[]> inbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });

        public volatile bool closingByUs;
        public int closeRaised;
        public long received;
    }

    private void RunSocketThread()
    {
        try
        {
            while (true)
            {
                if (!connected)
                {
                    lock (stateLock)
                    {
                        if (!connected)
                        {
                            threadRunning = false;
                            return;
                        }
                    }
                    continue;
                }
                var socket = OpenSocket();
                if (socket == null)
                {
                    Raise("error");
                    PauseAfterFailure();
                    continue;
                }
                Pump(new Link(socket));
            }
        }
        catch (Exception ex)
        {
            WireLog.Error($"[SocketIO] the network thread failed: {ex.GetType().Name}: {ex.Message}");
            lock (stateLock) threadRunning = false;
        }
    }

    private void PauseAfterFailure()
    {
        var sw = Stopwatch.StartNew();
        while (connected && sw.ElapsedMilliseconds < retryDelay)
            signal.WaitOne((int)Math.Max(1, retryDelay - sw.ElapsedMilliseconds));
    }

    private ClientWebSocket? OpenSocket()
    {
        var target = url;
        if (!IsValidAddress(target))
        {
            if (failStreak++ == 0) WireLog.Error($"[SocketIO] cannot open \"{target}\": not a ws:// or wss:// address");
            return null;
        }
        // Certificates of wss:// are validated by the platform; there is no way to turn that off.
        var socket = new ClientWebSocket();
        Interlocked.Increment(ref socketsCreated);
        opening = true;
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
            cts.CancelAfter(Math.Max(1, connectTimeout));
            socket.ConnectAsync(new Uri(target), cts.Token).GetAwaiter().GetResult();
            failStreak = 0;
            return socket;
        }
        catch (Exception ex)
        {
            socket.Dispose();
            if (failStreak++ == 0) WireLog.Warning($"[SocketIO] opening {target} failed: {ex.Message}");
            else WireLog.Debug($"[SocketIO] opening {target} failed again: {ex.Message}");
            return null;
        }
        finally
        {
            opening = false;
        }
    }

    private void Pump(Link link)
    {
        var socket = link.socket;
        current = link;
        var receiving = Task.Run(() => ReceiveLoop(link));
        while (true)
        {
            SendQueued(link);
            if (!connected || socket.State != WebSocketState.Open) break;
            signal.WaitOne(Math.Max(1, reconnectDelay));
        }

        if (!connected)
        {
            // Our own close: put out what Close queued (also once the server's close came), then end the WebSocket.
            link.closingByUs = true;
            SendQueued(link, closing: true);
            try
            {
                using var cts = new CancellationTokenSource(1000);
                if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token).GetAwaiter().GetResult();
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                WireLog.Debug("[SocketIO] closing: " + ex.Message);
            }
            Finish(link, receiving);
            RaiseCloseOnce(link);
        }
        else
        {
            // Closed by us, and opened again before this thread saw it: the close is still told.
            bool closedByUs = link.closingByUs;
            Finish(link, receiving);
            if (closedByUs) RaiseCloseOnce(link);
            int dropped = 0;
            while (sendQueue.TryDequeue(out _)) dropped++;
            if (dropped > 0) WireLog.Warning($"[SocketIO] the connection was lost; {dropped} unsent packet(s) dropped");
        }
    }

    private void SendQueued(Link link, bool closing = false)
    {
        int stale = 0;
        while ((link.socket.State == WebSocketState.Open || closing && link.socket.State == WebSocketState.CloseReceived) && sendQueue.TryDequeue(out var item))
        {
            if (item.link != link)
            {
                stale++;
                continue;
            }
            if (!Send(link.socket, item.frame)) break;
        }
        if (stale > 0) WireLog.Warning($"[SocketIO] {stale} packet(s) queued for a lost connection were dropped");
    }

    private void Finish(Link link, Task receiving)
    {
        try
        {
            receiving.Wait(1000);
        }
        catch (AggregateException)
        {
            // the loop reports its own failures
        }
        link.closingByUs = true;
        link.socket.Abort();
        link.socket.Dispose();
        current = null;
    }

    private bool Send(ClientWebSocket socket, string frame)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(frame);
            socket.SendAsync(bytes, WebSocketMessageType.Text, true, lifetime.Token).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex)
        {
            WireLog.Debug("[SocketIO] send failed: " + ex.Message);
            Raise("error");
            try
            {
                socket.Abort();
            }
            catch (ObjectDisposedException)
            {
                // already gone
            }
            return false;
        }
    }

    private async Task ReceiveLoop(Link link)
    {
        var socket = link.socket;
        var decoding = Task.Run(() => DecodeLoop(link));
        var buffer = new byte[16 * 1024];
        var message = new MemoryStream();
        bool oversize = false;
        bool binary = false;
        bool first = true;
        bool closedByPeer = false;
        bool failed = false;
        try
        {
            while (true)
            {
                // No token: destroying the component aborts the WebSocket, which ends a pending read.
                var r = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    if (!link.closingByUs)
                    {
                        try
                        {
                            using var cts = new CancellationTokenSource(1000);
                            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token).ConfigureAwait(false);
                        }
                        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
                        {
                            WireLog.Debug("[SocketIO] answering the close: " + ex.Message);
                        }
                        closedByPeer = true;
                    }
                    return;
                }
                if (first)
                {
                    binary = r.MessageType == WebSocketMessageType.Binary;
                    first = false;
                }
                if (r.EndOfMessage && message.Length == 0 && !oversize && !binary && r.Count <= maxMessageBytes)
                {
                    // the common case: a whole message in one read
                    Hand(link, buffer.AsSpan(0, r.Count));
                    first = true;
                    continue;
                }
                if (!oversize && !binary)
                {
                    if (message.Length + r.Count > maxMessageBytes)
                    {
                        oversize = true;
                        message.SetLength(0);
                    }
                    else
                    {
                        message.Write(buffer, 0, r.Count);
                    }
                }
                if (!r.EndOfMessage) continue;
                if (oversize) WireLog.Warning($"[SocketIO] dropped a message over {maxMessageBytes} bytes");
                else if (binary) WireLog.Debug("[SocketIO] dropped a binary message");
                else Hand(link, message.GetBuffer().AsSpan(0, (int)message.Length));
                if (oversize || binary) Interlocked.Increment(ref link.received);
                message.SetLength(0);
                if (message.Capacity > 64 * 1024) message = new MemoryStream();
                oversize = false;
                first = true;
            }
        }
        catch (Exception ex)
        {
            if (!link.closingByUs && !lifetime.IsCancellationRequested)
            {
                WireLog.Debug("[SocketIO] receive failed: " + ex.Message);
                failed = true;
            }
        }
        finally
        {
            // Everything received before the end is decoded before the end is reported.
            link.inbox.Writer.TryComplete();
            await decoding.ConfigureAwait(false);
            if (failed) Raise("error");
            if (failed || closedByPeer) RaiseCloseOnce(link);
            signal.Set();
        }
    }

    private static void Hand(Link link, ReadOnlySpan<byte> message)
    {
        // An exact copy that the decoded tree keeps reading in place.
        var copy = GC.AllocateUninitializedArray<byte>(message.Length);
        message.CopyTo(copy);
        link.inbox.Writer.TryWrite(copy);
    }

    private async Task DecodeLoop(Link link)
    {
        var reader = link.inbox.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var message))
            {
                OnMessage(message);
                Interlocked.Increment(ref link.received);
            }
        }
    }

    private void RaiseCloseOnce(Link link)
    {
        if (Interlocked.Exchange(ref link.closeRaised, 1) == 0) Raise("close");
    }

    private static bool IsValidAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == "ws" || uri.Scheme == "wss");
}
