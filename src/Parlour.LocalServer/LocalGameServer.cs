using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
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
/// pongs expected. Requests are handled one at a time by the registered message modules, each
/// connection in turn, so one busy client cannot hold the others up. Every store fed by a client
/// is bounded: connections (in all and per address), their time to sign in and to finish a frame,
/// what waits to be sent, the frames and log lines kept, and the generated pictures cached.
/// </summary>
public sealed partial class LocalGameServer : IAsyncDisposable
{
    private static readonly JsonDocumentOptions DocOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new();
    private const int LogLineChars = 2000;
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMilliseconds(500);

    private readonly KeptLines _received;
    private readonly KeptLines _sent;
    private readonly KeptLines _log;
    private readonly ConcurrentDictionary<string, byte[]> _pictures = new();
    private readonly ConcurrentDictionary<string, byte[]> _generated = new();
    private readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    private readonly List<IMessageModule> _modules = new();
    private WebApplication? _app;
    private Socket? _handedOver;
    private Channel<Work>? _work;
    private Task? _dispatcher;
    private Task? _sweeper;
    private CancellationTokenSource? _stopping;
    private int _totalConnections;
    private int _openConnections;
    private int _refusedConnections;
    private int _badFrames;
    private long _pictureBytes;

    public LocalGameServer(ServerOptions? options = null)
    {
        Options = options ?? new ServerOptions();
        _received = new KeptLines(() => Options.KeepFrames, () => Options.KeepFrameChars, () => Options.KeepChars);
        _sent = new KeptLines(() => Options.KeepFrames, () => Options.KeepFrameChars, () => Options.KeepChars);
        _log = new KeptLines(() => 2000, () => LogLineChars, () => 2000L * LogLineChars);
        // A database that cannot be used stops the server here, with the reason, before it listens.
        Store = Options.DataFolder == null ? ServerStore.InMemory() : ServerStore.Open(Options.DataFolder);
        Options.StoreOpened?.Invoke(Store);
        State = new ServerState(Store, this);
        Chips = new ChipsLedger(this);
        Router = new MessageRouter();
        AddModule(new CoreModule());
        foreach (var m in ServerModules.All(this)) AddModule(m);
        try
        {
            Store.Run(() => Chips.RefundLeftBets("a restart"));
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            // A disk that takes no writes leaves the bets open for a start that can give them back.
            Store.Dispose();
            throw ServerStore.Explain(ex, Store.DatabasePath);
        }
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

    /// <summary>TCP connections open now (sockets and plain HTTP).</summary>
    public int OpenConnections => Volatile.Read(ref _openConnections);

    /// <summary>TCP connections answered 503 (busy) because their address had too many.</summary>
    public int RefusedConnections => Volatile.Read(ref _refusedConnections);

    /// <summary>Generated pictures cached now.</summary>
    public int CachedPictures => _generated.Count;

    /// <summary>Frames that could not be used (dropped and logged).</summary>
    public int BadFrames => Volatile.Read(ref _badFrames);

    public IReadOnlyList<ClientSession> Sessions => _sessions.Values.ToList();

    /// <summary>The connected sessions signed in as the account (dispatcher only).</summary>
    public IEnumerable<ClientSession> SessionsOf(string accountId)
    {
        foreach (var sid in State.SignedIn.SidsOf(accountId))
            if (_sessions.TryGetValue(sid, out var s)) yield return s;
    }

    internal ClientSession? SessionOf(string sid) => _sessions.GetValueOrDefault(sid);

    /// <summary>The text frames received, oldest first (the last <see cref="ServerOptions.KeepFrames"/>, long ones clipped).</summary>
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
    public Task StartAsync(int port = 0, CancellationToken ct = default) => StartAsync(port, null, ct);

    /// <summary>
    /// Starts on a socket already bound to a loopback port and listening (see <see cref="BindLoopback"/>):
    /// its address can be handed out before the server is ready, and connections wait in its backlog.
    /// The server takes the socket over and closes it when it stops.
    /// </summary>
    public Task StartAsync(Socket listener, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (listener.LocalEndPoint is not IPEndPoint { } ep || !IPAddress.IsLoopback(ep.Address))
            throw new ArgumentException("The server listens only on a bound loopback socket.", nameof(listener));
        return StartAsync(ep.Port, listener, ct);
    }

    /// <summary>A socket listening on a free loopback port, for <see cref="StartAsync(Socket, CancellationToken)"/>.</summary>
    public static Socket BindLoopback()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            s.Listen(512);
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    private async Task StartAsync(int port, Socket? listener, CancellationToken ct)
    {
        string? refusal = _app != null ? "The local server is already running."
            : Options.Encrypt && !ServerAes.IsUsable(Options.EncKey, Options.EncIv)
                ? "The local server was asked to encrypt but has no usable key and IV (16/24/32 and 16 ASCII characters)."
                : null;
        if (refusal != null)
        {
            listener?.Dispose();
            throw new InvalidOperationException(refusal);
        }

        // The empty builder with Kestrel's core and no routing (see Serve): the server reads no
        // configuration files (nor watches them), logs through its own log, and serves plain HTTP on
        // loopback; in the client's process every part loaded is resident for as long as it runs.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        // The process that hosts the server decides what a signal does; the server takes none.
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            Action<Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions> counted = listen => listen.Use(next => c => CountConnection(c, next));
            if (listener != null) k.ListenHandle((ulong)listener.SafeHandle.DangerousGetHandle(), counted);
            else k.Listen(IPAddress.Loopback, port, counted);
            k.Limits.MaxRequestBodySize = 1 << 20;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
        });
        var app = builder.Build();
        app.Use((ctx, next) =>
        {
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            if (OnRefusedConnection(ctx)) return AnswerBusy(ctx);
            return next(ctx);
        });
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.Run(Serve);

        _stopping = new CancellationTokenSource();
        _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
        _dispatcher = Task.Run(() => RunDispatcher(_work.Reader));
        _sweeper = Task.Run(() => RunSweeper(_stopping.Token));

        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            listener?.Dispose();
            throw;
        }
        _app = app;
        if (listener != null)
        {
            Port = port;
            // Kestrel listens on the descriptor but leaves closing it to its owner.
            _handedOver = listener;
        }
        else
        {
            var addr = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("The local server has no address.");
            Port = new Uri(addr).Port;
        }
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
        _handedOver?.Dispose();
        _handedOver = null;
        if (_sweeper != null) await _sweeper.ConfigureAwait(false);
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
        // Nothing runs on the dispatcher any more: what is still on the tables (stakes of cut rounds,
        // table stacks) goes back to its players now rather than at the next start.
        if (StoreFailure == null)
        {
            try
            {
                Store.Run(() => Chips.RefundLeftBets("a stop"));
            }
            catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
            {
                Log("stopped with open bets kept for the next start: " + ServerStore.Describe(ex));
            }
        }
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
        if (work == null || !work.Writer.TryWrite(new Work(() =>
        {
            try
            {
                RunUnit(action);
                AfterUnit(failed =>
                {
                    if (failed == null) done.TrySetResult();
                    else done.TrySetException(failed);
                });
            }
            catch (Exception ex)
            {
                done.TrySetException(ex);
            }
        })))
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
    /// <summary>
    /// Answers a request by its path. A handful of fixed paths need no endpoint routing, whose matcher
    /// (and the code it emits and compiles), services and assemblies stay resident in the client's
    /// process for as long as it runs; what routing did is kept: paths in any case, one trailing slash
    /// ignored, 405 with the methods a path takes, 404 for any other path.
    /// </summary>
    private Task Serve(HttpContext ctx)
    {
        var raw = ctx.Request.Path.Value ?? "";
        var path = raw.Length > 1 && raw[^1] == '/' ? raw[..^1] : raw;
        bool get = HttpMethods.IsGet(ctx.Request.Method);
        if (Is(path, "/socket.io")) return ServeSocket(ctx);
        if (Is(path, "/img/uploadImage") && !get)
            return HttpMethods.IsPost(ctx.Request.Method) ? ProfileModule.HandleUpload(this, ctx) : NotAllowed(ctx, "GET, POST");
        // /img/ takes the rest of the path as it came, trailing slash and all.
        if (Is(path, "/img") || raw.StartsWith("/img/", StringComparison.OrdinalIgnoreCase))
            return !get ? NotAllowed(ctx, "GET") : ServePicture(raw.Length > 4 ? raw[5..] : null).ExecuteAsync(ctx);
        IResult? page = Is(path, "/ping") ? Results.Text("ok")
            : Is(path, "/config") ? ServeConfig()
            : Array.Find(InfoPages.Paths, p => Is(path, p)) is { } info ? Results.Content(InfoPages.Html(info), "text/html; charset=utf-8")
            : null;
        if (page == null)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }
        return get ? page.ExecuteAsync(ctx) : NotAllowed(ctx, "GET");

        static bool Is(string path, string literal) => path.Equals(literal, StringComparison.OrdinalIgnoreCase);
    }

    private static Task NotAllowed(HttpContext ctx, string allow)
    {
        ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        ctx.Response.Headers.Allow = allow;
        return Task.CompletedTask;
    }

    private IResult ServeConfig() =>
        Results.Text(ConfigBody(Options, Port), Options.Encrypt ? "text/plain" : Config.NonJson ? "text/html" : "application/json", Encoding.UTF8);

    /// <summary>
    /// The body /config answers for a server with these options on this port. It needs neither the
    /// database nor the web host, so a process that hosts the server can hand it to its own client
    /// while the server is still starting.
    /// </summary>
    public static string ConfigBody(ServerOptions options, int port)
    {
        ArgumentNullException.ThrowIfNull(options);
        var text = options.Config.BuildText(port);
        return options.Encrypt ? ServerAes.Encrypt(text, options.EncKey, options.EncIv) : text;
    }

    private IResult ServePicture(string? file)
    {
        file ??= "";
        var name = Path.GetFileName(file);
        bool picture = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
        if (!picture || file.Contains("..", StringComparison.Ordinal) || Options.MissingPictures.Contains(name)) return Results.NotFound();
        if (!_pictures.TryGetValue(name, out var png))
        {
            if (Store.PictureFile(name) is { } kept) png = File.ReadAllBytes(kept);
            // An upload that is gone stays gone; only other names get a generated picture.
            else if (name.StartsWith(ProfileModule.UploadPrefix, StringComparison.Ordinal)) return Results.NotFound();
            // Generated pictures are only a cache: any name can be asked for, so it is bounded.
            else if (!_generated.TryGetValue(name, out png))
            {
                png = PngMaker.ForName(name);
                while (_generated.Count >= Math.Max(1, Options.PictureCacheEntries) && _generated.Keys.FirstOrDefault() is { } old) _generated.TryRemove(old, out _);
                _generated[name] = png;
            }
        }
        return Results.Bytes(png, name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) ? "image/jpeg" : "image/png");
    }

    /// <summary>Keeps a picture to serve under /img/ by its file name.</summary>
    internal void StorePicture(string name, byte[] bytes)
    {
        if (_pictures.TryRemove(name, out var old)) Interlocked.Add(ref _pictureBytes, -old.Length);
        _pictures[name] = bytes;
        Interlocked.Add(ref _pictureBytes, bytes.Length);
    }

    /// <summary>Stops serving a stored picture.</summary>
    internal void ForgetPicture(string name)
    {
        if (_pictures.TryRemove(name, out var old)) Interlocked.Add(ref _pictureBytes, -old.Length);
    }

    /// <summary>Bytes of the pictures held in memory (banners, and uploads of a server without a data folder).</summary>
    public long PictureBytes => Interlocked.Read(ref _pictureBytes);

    /// <summary>
    /// Whether a request comes from this server's own loopback address and not from a web page: the
    /// Host must name it, and an Origin, when sent, must be it too (our client sends none).
    /// </summary>
    internal bool FromOwnAddress(HttpContext ctx)
    {
        var host = ctx.Request.Host;
        if (host.Port != Port || !IsLoopbackName(host.Host)) return false;
        foreach (var origin in ctx.Request.Headers.Origin)
        {
            if (!Uri.TryCreate(origin, UriKind.Absolute, out var o) || o.Scheme != Uri.UriSchemeHttp || o.Port != Port || !IsLoopbackName(o.Host)
                || o.AbsolutePath != "/")
                return false;
        }
        return true;
    }

    private static bool IsLoopbackName(string host) => host is "127.0.0.1" or "localhost" or "[::1]";

    private async Task CountConnection(Microsoft.AspNetCore.Connections.ConnectionContext c, Microsoft.AspNetCore.Connections.ConnectionDelegate next)
    {
        var addr = (c.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        int total = Interlocked.Increment(ref _openConnections);
        int mine = _perAddress.AddOrUpdate(addr, 1, (_, n) => n + 1);
        bool refused = mine > Options.MaxConnectionsPerAddress;
        var conn = Opened(c, refused);
        try
        {
            // Logged once in a while only: a flood of refusals must not flood the log.
            if (refused && Interlocked.Increment(ref _refusedConnections) % 1000 == 1) Log($"refused a connection from {addr} ({mine} open from it)");
            // Far beyond the cap (refused ones piling up faster than they are answered) a connection is dropped unheard.
            if (total > 2L * Options.MaxConnections)
            {
                c.Abort();
                return;
            }
            if (!refused && total > Options.MaxConnections) MakeRoom(conn, addr);
            await next(c).ConfigureAwait(false);
        }
        finally
        {
            Closed(c);
            Interlocked.Decrement(ref _openConnections);
            if (_perAddress.AddOrUpdate(addr, 0, (_, n) => n - 1) == 0) _perAddress.TryRemove(KeyValuePair.Create(addr, 0));
        }
    }

    // ---- socket ----
    private async Task ServeSocket(HttpContext ctx)
    {
        if (!ctx.WebSockets.IsWebSocketRequest || ctx.Request.Query["EIO"] != "4" || ctx.Request.Query["transport"] != "websocket")
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            await ctx.Response.WriteAsync("This server speaks Socket.IO over a WebSocket only: /socket.io/?EIO=4&transport=websocket").ConfigureAwait(false);
            return;
        }
        if (!FromOwnAddress(ctx))
        {
            Log($"refused a socket from origin \"{KeptLines.Clip(ctx.Request.Headers.Origin.ToString(), 200)}\" for host \"{KeptLines.Clip(ctx.Request.Host.Value ?? "", 200)}\"");
            ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var socket = await ctx.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var sid = NewSid();
        var session = new ClientSession(this, socket, sid, Options.Encrypt && !Config.DevMode) { RemoteAddress = ctx.Connection.RemoteIpAddress ?? IPAddress.None };
        Carries(ctx, session);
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
            // The index lets the ended session go on the dispatcher, in turn with the handlers.
            if (session.IsSignedIn) _work?.Writer.TryWrite(new Work(() => State.SignedIn.Remove(sid)));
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
            // Once our close has gone out, what the peer sent before it saw it is still read, up to its close.
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var r = await socket.ReceiveAsync(buffer.AsMemory(), ct).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) return;
                long now = Environment.TickCount64;
                Volatile.Write(ref session.LastReceivedAt, now);
                if (Volatile.Read(ref session.FrameStartedAt) == 0) Volatile.Write(ref session.FrameStartedAt, now);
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
                Volatile.Write(ref session.FrameStartedAt, 0);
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
            payload = JsonNode.Parse(WireText.FixLoneSurrogates(text[pos..]), null, DocOptions);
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
                obj = JsonNode.Parse(WireText.FixLoneSurrogates(ServerAes.Decrypt(v.GetValue<string>(), Options.EncKey, Options.EncIv)), null, DocOptions) as JsonObject;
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

    /// <summary>Queues a request on its session; the dispatcher takes one request of each waiting session in turn.</summary>
    private void Enqueue(ClientSession session, Request req)
    {
        if (Interlocked.Increment(ref session.PendingCount) > Options.MaxPendingRequests)
        {
            Bad(session, $"a request beyond {Options.MaxPendingRequests} waiting ones; the connection is dropped");
            session.Abort();
            return;
        }
        session.Pending.Enqueue(req);
        Schedule(session);
    }

    private void Schedule(ClientSession session)
    {
        var work = _work;
        if (work == null || Interlocked.CompareExchange(ref session.Scheduled, 1, 0) != 0) return;
        // A connection not yet signed in waits in the sign-in lane, so a storm of sign-ins never holds a table up.
        if (!work.Writer.TryWrite(new Work(() => RunTurn(session), Entry: !session.IsSignedIn))) Volatile.Write(ref session.Scheduled, 0);
    }

    /// <summary>One request of one session, then the session goes to the back of the line.</summary>
    private void RunTurn(ClientSession session)
    {
        Volatile.Write(ref session.Scheduled, 0);
        if (session.Suspended || !session.Pending.TryDequeue(out var req)) return;
        Interlocked.Decrement(ref session.PendingCount);
        Handle(session, req.En, () => Router.Dispatch(session, req));
        if (!session.Suspended && !session.Pending.IsEmpty) Schedule(session);
    }

    /// <summary>A handler's work as one unit: a fault of the handler is answered, a fault of the database stops the server.</summary>
    private void Handle(ClientSession session, string en, Action handler)
    {
        try
        {
            RunUnit(() =>
            {
                try
                {
                    handler();
                }
                catch (Exception ex) when (!ServerStore.IsStoreFailure(ex))
                {
                    Log($"handler of \"{en}\" failed: {ex}");
                    session.Send(Replies.Failure(en, "The server could not handle this request."));
                }
            });
        }
        catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
        {
            // RunUnit has stopped the server; the request's frames were never sent.
        }
    }

    /// <summary>
    /// Runs costly work (a password hash) off the dispatcher, then <paramref name="then"/> on it with the
    /// result. Called from a handler; the session's later requests wait until <paramref name="then"/> ran,
    /// so they see its outcome, while other sessions go on.
    /// </summary>
    public void RunOffDispatcher<T>(ClientSession session, string en, Func<T> work, Action<T> then)
    {
        session.Suspended = true;
        Task.Run(work).ContinueWith(t =>
        {
            var writer = _work?.Writer;
            void Resume()
            {
                session.Suspended = false;
                Handle(session, en, () =>
                {
                    if (t.IsCompletedSuccessfully) then(t.Result);
                    else throw t.Exception?.GetBaseException() ?? new OperationCanceledException();
                });
                if (!session.Pending.IsEmpty) Schedule(session);
            }
            if (writer == null || !writer.TryWrite(new Work(Resume, Entry: !session.IsSignedIn))) session.Suspended = false;
        }, TaskScheduler.Default);
    }

    /// <summary>Closes connections that sit silent, never sign in, leave a frame unfinished or never answer our close.</summary>
    private async Task RunSweeper(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(SweepInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(ct).ConfigureAwait(false))
            {
                long now = Environment.TickCount64;
                foreach (var s in _sessions.Values)
                {
                    long closed = Volatile.Read(ref s.CloseSentAt);
                    if (closed != 0 && now - closed > Options.CloseTimeout.TotalMilliseconds && !s.Aborted)
                    {
                        Log($"session {s.Sid}: closed, its close not answered");
                        s.Abort();
                        continue;
                    }
                    long started = Volatile.Read(ref s.FrameStartedAt);
                    string? why = now - Volatile.Read(ref s.LastReceivedAt) > Options.IdleTimeout.TotalMilliseconds ? "silent too long"
                        : started != 0 && now - started > Options.FrameReadTimeout.TotalMilliseconds ? "a frame not finished in time"
                        : null;
                    if (why != null) Drop(s, why);
                }
                var late = _sessions.Values.Where(s => now - s.ConnectedAt > Options.SignInTimeout.TotalMilliseconds).ToList();
                if (late.Count > 0)
                    await InvokeAsync(() =>
                    {
                        foreach (var s in late)
                            if (!State.SignedIn.ContainsKey(s.Sid)) Drop(s, "not signed in in time");
                    }).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or InvalidOperationException or StoreException)
        {
            // stopping
        }
    }

    private void Drop(ClientSession s, string why)
    {
        if (!s.IsOpen) return;
        Log($"session {s.Sid}: closed, {why}");
        s.Abort();
    }

    /// <summary>A dispatcher work item; <c>Entry</c> puts it in the sign-in lane.</summary>
    private readonly record struct Work(Action Run, bool Entry = false);

    private async Task RunDispatcher(ChannelReader<Work> reader)
    {
        var lanes = new WorkLanes();
        void Take()
        {
            while (reader.TryRead(out var w)) lanes.Add(w.Run, w.Entry);
        }
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            Take();
            while (lanes.Count > 0) RunBatch(lanes, Take);
        }
    }

    // ---- records ----
    internal void RecordSent(string sid, string frame) => _sent.Add(frame);

    private void RecordReceived(string frame) => _received.Add(frame);

    private void Bad(ClientSession session, string what)
    {
        Interlocked.Increment(ref _badFrames);
        Log($"session {session.Sid}: dropped {what}");
    }

    internal void Log(string line)
    {
        var text = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        _log.Add(text);
        if (Options.LogToConsole) Console.WriteLine(KeptLines.Clip(text, LogLineChars));
    }

    private static string Clip(string s) => KeptLines.Clip(s, 120);

    private static string NewSid() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}

/// <summary>A host lifetime that leaves signals to the process around the server.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
