using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Parlour.LocalServer;

/// <summary>
/// The local game server: a small fixture that the client can play against, in-process or
/// standalone. Binds to loopback only. Serves the configuration (/config), a reachability
/// address (/ping), pictures (/img/...) and the socket (/socket.io/?EIO=4&amp;transport=websocket),
/// which speaks the reduced Socket.IO form of the client: no "40" needed, no pings sent, no
/// pongs expected. Requests are handled one at a time by the registered message modules.
/// </summary>
public sealed partial class LocalGameServer : IAsyncDisposable
{
    private static readonly JsonDocumentOptions DocOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new();
    private readonly ConcurrentQueue<string> _received = new();
    private readonly ConcurrentQueue<string> _sent = new();
    private readonly ConcurrentQueue<string> _log = new();
    private readonly ConcurrentDictionary<string, byte[]> _pictures = new();
    private readonly List<IMessageModule> _modules = new();
    private WebApplication? _app;
    private Channel<Action>? _work;
    private Task? _dispatcher;
    private CancellationTokenSource? _stopping;
    private int _totalConnections;
    private int _badFrames;

    public LocalGameServer(ServerOptions? options = null)
    {
        Options = options ?? new ServerOptions();
        // A database that cannot be used stops the server here, with the reason, before it listens.
        Store = Options.DataFolder == null ? ServerStore.InMemory() : ServerStore.Open(Options.DataFolder);
        State = new ServerState(Store);
        Chips = new ChipsLedger(this);
        Router = new MessageRouter();
        AddModule(new CoreModule());
        foreach (var m in ServerModules.All(this)) AddModule(m);
        Store.Run(Chips.RefundLeftBets);
    }

    public ServerOptions Options { get; }

    public ConfigBuilder Config => Options.Config;

    public MessageRouter Router { get; }

    public ServerState State { get; }

    /// <summary>Every change of a player's chips goes through here (see <see cref="ChipsLedger"/>).</summary>
    public ChipsLedger Chips { get; }

    public int Port { get; private set; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public string ConfigUrl => BaseUrl + "config";

    public string SocketUrl => $"ws://127.0.0.1:{Port}/socket.io/?EIO=4&transport=websocket";

    public bool IsRunning => _app != null;

    /// <summary>Sessions connected now.</summary>
    public int ConnectionCount => _sessions.Count;

    /// <summary>Sessions accepted since the server object was made (across restarts).</summary>
    public int TotalConnections => Volatile.Read(ref _totalConnections);

    /// <summary>Frames that could not be used (dropped and logged).</summary>
    public int BadFrames => Volatile.Read(ref _badFrames);

    public IReadOnlyList<ClientSession> Sessions => _sessions.Values.ToList();

    /// <summary>Every text frame received, oldest first (the last <see cref="ServerOptions.KeepFrames"/>).</summary>
    public IReadOnlyList<string> ReceivedFrames => _received.ToArray();

    /// <summary>Every text frame sent, oldest first.</summary>
    public IReadOnlyList<string> SentFrames => _sent.ToArray();

    public IReadOnlyList<string> LogLines => _log.ToArray();

    /// <summary>Raised (on a server thread) for every received frame, with the session id.</summary>
    public event Action<string, string>? FrameReceived;

    public void AddModule(IMessageModule module)
    {
        module.Register(Router);
        _modules.Add(module);
    }

    /// <summary>The message modules, in the order they were added.</summary>
    public IReadOnlyList<IMessageModule> Modules => _modules;

    public void ClearFrames()
    {
        _received.Clear();
        _sent.Clear();
    }

    /// <summary>Starts on the given port (0 picks a free one).</summary>
    public async Task StartAsync(int port = 0, CancellationToken ct = default)
    {
        if (_app != null) throw new InvalidOperationException("The local server is already running.");
        if (Options.Encrypt && !ServerAes.IsUsable(Options.EncKey, Options.EncIv))
            throw new InvalidOperationException("The local server was asked to encrypt but has no usable key and IV (16/24/32 and 16 ASCII characters).");

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = 1 << 20;
        });
        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.MapGet("/ping", () => Results.Text("ok"));
        app.MapGet("/config", ServeConfig);
        app.MapGet("/img/{**file}", ServePicture);
        app.MapPost("/img/uploadImage", ctx => ProfileModule.HandleUpload(this, ctx));
        app.Map("/socket.io/", ServeSocket);

        _stopping = new CancellationTokenSource();
        _work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
        _dispatcher = Task.Run(() => RunDispatcher(_work.Reader));

        await app.StartAsync(ct).ConfigureAwait(false);
        _app = app;
        var addr = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("The local server has no address.");
        Port = new Uri(addr).Port;
        Log($"listening on {BaseUrl}");
    }

    public async Task StopAsync()
    {
        var app = _app;
        if (app == null) return;
        _app = null;
        _stopping?.Cancel();
        DropConnections();
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        _work?.Writer.TryComplete();
        if (_dispatcher != null) await _dispatcher.ConfigureAwait(false);
        _stopping?.Dispose();
        _stopping = null;
        Log("stopped");
    }

    /// <summary>Stops and starts again on the same port.</summary>
    public async Task RestartAsync()
    {
        int port = Port;
        await StopAsync().ConfigureAwait(false);
        await StartAsync(port).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    // ---- handles for tests ----
    /// <summary>Sends a server message to every session, or to the one with that sid. Returns how many got it.</summary>
    public int Push(JsonObject message, string? sid = null) => ForSessions(sid, s => s.Send(message));

    /// <summary>Sends a frame exactly as given (also broken ones) to every session, or to one.</summary>
    public int PushRaw(string frame, string? sid = null) => ForSessions(sid, s => s.SendRaw(frame));

    /// <summary>Drops every connection at once, without a close handshake.</summary>
    public void DropConnections()
    {
        foreach (var s in _sessions.Values) s.Abort();
    }

    /// <summary>Runs an action on the dispatcher, in turn with the message handlers.</summary>
    public Task InvokeAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var work = _work;
        if (work == null || !work.Writer.TryWrite(() =>
        {
            try
            {
                RunUnit(action);
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }))
        {
            done.SetException(new InvalidOperationException("The local server is not running."));
        }
        return done.Task;
    }

    private int ForSessions(string? sid, Action<ClientSession> act)
    {
        int n = 0;
        foreach (var s in _sessions.Values)
        {
            if (sid != null && s.Sid != sid) continue;
            act(s);
            n++;
        }
        return n;
    }

    // ---- HTTP ----
    private IResult ServeConfig()
    {
        var text = Config.BuildText(Port);
        if (Options.Encrypt) return Results.Text(ServerAes.Encrypt(text, Options.EncKey, Options.EncIv), "text/plain", Encoding.UTF8);
        return Results.Text(text, Config.NonJson ? "text/html" : "application/json", Encoding.UTF8);
    }

    private IResult ServePicture(string? file)
    {
        file ??= "";
        var name = Path.GetFileName(file);
        bool picture = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
        if (!picture || file.Contains("..", StringComparison.Ordinal) || Options.MissingPictures.Contains(name)) return Results.NotFound();
        var png = _pictures.GetOrAdd(name, n => Store.PictureFile(n) is { } kept ? File.ReadAllBytes(kept) : PngMaker.ForName(n));
        return Results.Bytes(png, name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) ? "image/jpeg" : "image/png");
    }

    /// <summary>Keeps a picture to serve under /img/ by its file name.</summary>
    internal void StorePicture(string name, byte[] bytes) => _pictures[name] = bytes;

    // ---- socket ----
    private async Task ServeSocket(HttpContext ctx)
    {
        if (!ctx.WebSockets.IsWebSocketRequest || ctx.Request.Query["EIO"] != "4" || ctx.Request.Query["transport"] != "websocket")
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            await ctx.Response.WriteAsync("This server speaks Socket.IO over a WebSocket only: /socket.io/?EIO=4&transport=websocket").ConfigureAwait(false);
            return;
        }
        using var socket = await ctx.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var sid = NewSid();
        var session = new ClientSession(this, socket, sid, Options.Encrypt && !Config.DevMode);
        _sessions[sid] = session;
        Interlocked.Increment(ref _totalConnections);
        Log($"session {sid}: connected");
        var stopping = _stopping?.Token ?? CancellationToken.None;
        var open = new JsonObject
        {
            ["sid"] = sid,
            ["upgrades"] = new JsonArray(),
            ["pingInterval"] = Options.PingInterval,
            ["pingTimeout"] = Options.PingTimeout,
            ["maxPayload"] = Options.MaxMessageBytes,
        };
        session.SendRaw("0" + open.ToJsonString(ClientSession.Compact));
        var writer = Task.Run(() => session.RunWriterAsync(stopping));
        try
        {
            await ReceiveLoop(session, socket, stopping).ConfigureAwait(false);
        }
        finally
        {
            _sessions.TryRemove(sid, out _);
            session.Close();
            await writer.ConfigureAwait(false);
            Log($"session {sid}: ended");
        }
    }

    private async Task ReceiveLoop(ClientSession session, WebSocket socket, CancellationToken ct)
    {
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        bool oversize = false;
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var r = await socket.ReceiveAsync(buffer.AsMemory(), ct).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) return;
                if (!oversize)
                {
                    if (message.Length + r.Count > Options.MaxMessageBytes)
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
                if (oversize) Bad(session, $"a message over {Options.MaxMessageBytes} bytes");
                else if (r.MessageType == WebSocketMessageType.Binary) Bad(session, "a binary message");
                else OnFrame(session, Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length));
                message.SetLength(0);
                oversize = false;
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            Log($"session {session.Sid}: receive ended ({ex.GetType().Name})");
        }
    }

    private void OnFrame(ClientSession session, string text)
    {
        RecordReceived(text);
        FrameReceived?.Invoke(session.Sid, text);
        try
        {
            HandleFrame(session, text);
        }
        catch (Exception ex)
        {
            Bad(session, $"a frame that broke its handling ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private void HandleFrame(ClientSession session, string text)
    {
        switch (text)
        {
            case "1":
            case "41":
                Log($"session {session.Sid}: closed by the client ({text})");
                session.Close();
                return;
            case "3":
                return;
        }
        if (text.StartsWith('2'))
        {
            session.SendRaw("3" + text[1..]); // answered, though the reduced client never pings
            return;
        }
        if (text.StartsWith("40", StringComparison.Ordinal))
        {
            session.SendRaw("40{\"sid\":\"" + session.Sid + "\"}");
            return;
        }
        if (!text.StartsWith("42", StringComparison.Ordinal))
        {
            Bad(session, "a frame of an unused kind: " + Clip(text));
            return;
        }
        int pos = 2;
        while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++; // an ack id is read past, never answered
        JsonNode? payload;
        try
        {
            payload = JsonNode.Parse(text[pos..], null, DocOptions);
        }
        catch (JsonException)
        {
            Bad(session, "an event that is no JSON: " + Clip(text));
            return;
        }
        if (payload is not JsonArray arr || arr.Count is < 1 or > 2 || arr[0]?.GetValueKind() != JsonValueKind.String)
        {
            Bad(session, "an event that is not [name] or [name, data]: " + Clip(text));
            return;
        }
        var name = arr[0]!.GetValue<string>();
        var data = arr.Count > 1 ? arr[1] : null;
        switch (name)
        {
            case "hb":
                session.SendRaw("42[\"hb\"]");
                return;
            case "req":
                var req = ReadRequest(session, data as JsonObject, text);
                if (req != null) Enqueue(session, req);
                return;
            default:
                Bad(session, $"an event \"{name}\" this server does not take");
                return;
        }
    }

    private Request? ReadRequest(ClientSession session, JsonObject? obj, string text)
    {
        if (obj == null)
        {
            Bad(session, "a request without an object: " + Clip(text));
            return null;
        }
        bool encrypted = false;
        if (!obj.ContainsKey("en") && obj["data"] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            if (!ServerAes.IsUsable(Options.EncKey, Options.EncIv))
            {
                Bad(session, "an encrypted request, but this server has no key");
                return null;
            }
            try
            {
                obj = JsonNode.Parse(ServerAes.Decrypt(v.GetValue<string>(), Options.EncKey, Options.EncIv), null, DocOptions) as JsonObject;
            }
            catch (Exception ex) when (ex is FormatException or CryptographicException or JsonException or ArgumentException)
            {
                Bad(session, $"an encrypted request that does not decrypt ({ex.GetType().Name})");
                return null;
            }
            encrypted = true;
            if (obj == null)
            {
                Bad(session, "an encrypted request that is no object");
                return null;
            }
        }
        if (obj["en"] is not JsonValue en || en.GetValueKind() != JsonValueKind.String)
        {
            Bad(session, "a request without \"en\"");
            return null;
        }
        session.Encrypted = encrypted;
        var did = obj["did"] is JsonValue d && d.GetValueKind() == JsonValueKind.String ? d.GetValue<string>() : "";
        var token = obj["token"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "";
        session.Did = did;
        session.Token = token;
        var body = obj["data"];
        obj.Remove("data");
        return new Request(en.GetValue<string>(), did, token, body, encrypted);
    }

    private void Enqueue(ClientSession session, Request req)
    {
        var work = _work;
        if (work == null) return;
        work.Writer.TryWrite(() =>
        {
            try
            {
                RunUnit(() =>
                {
                    try
                    {
                        Router.Dispatch(session, req);
                    }
                    catch (Exception ex) when (!ServerStore.IsStoreFailure(ex))
                    {
                        Log($"handler of \"{req.En}\" failed: {ex}");
                        session.Send(Replies.Failure(req.En, "The server could not handle this request."));
                    }
                });
            }
            catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
            {
                // RunUnit has stopped the server; the request's frames were never sent.
            }
        });
    }

    private async Task RunDispatcher(ChannelReader<Action> reader)
    {
        await foreach (var work in reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log("dispatcher: " + ex.Message);
            }
        }
    }

    // ---- records ----
    internal void RecordSent(string sid, string frame)
    {
        _sent.Enqueue(frame);
        while (_sent.Count > Options.KeepFrames && _sent.TryDequeue(out _)) { }
    }

    private void RecordReceived(string frame)
    {
        _received.Enqueue(frame);
        while (_received.Count > Options.KeepFrames && _received.TryDequeue(out _)) { }
    }

    private void Bad(ClientSession session, string what)
    {
        Interlocked.Increment(ref _badFrames);
        Log($"session {session.Sid}: dropped {what}");
    }

    internal void Log(string line)
    {
        var text = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        _log.Enqueue(text);
        while (_log.Count > 2000 && _log.TryDequeue(out _)) { }
        if (Options.LogToConsole) Console.WriteLine(text);
    }

    private static string Clip(string s) => s.Length <= 120 ? s : s[..120] + "...";

    private static string NewSid() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
