using System.Collections;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The connection controller: waits for a network, fetches and applies the
/// configuration, opens the socket, keeps the heartbeat, and after a loss
/// reconnects and signs in again.
/// </summary>
public sealed class SocketHandler : Singleton<SocketHandler>
{
    /// <summary>How long a re-sign-in may wait for its reply before a new cycle may run.</summary>
    public const float ReloginDeadline = 15f;

    public SocketIOComponent? socket;
    public volatile bool isPongReceived;
    public bool isDebugLog;
    public bool isEncrypt;
    public ChooseSERVER _server = ChooseSERVER.Local;
    public readonly Dictionary<ChooseSERVER, string> _versionUrls = new();
    public readonly Dictionary<ChooseSERVER, string> _uploadImgpaths = new();

    /// <summary>Why start-up is held, for the splash to show; empty while all is well.</summary>
    public string startupProblem = "";

    /// <summary>Set once the configuration was applied and the socket scheduled.</summary>
    public bool socketScheduled;

    private AppSettings _settings = new();
    private volatile bool _closeDuringRelogin;
    private Routine? _reloginWatch;
    /// <summary>The configuration download (tests put a scripted one here).</summary>
    internal Func<string, Task<(bool ok, string text, string error)>> fetch = new ConfigFetcher().Get;

    public bool isSocketConnected => connectedOverride ?? (socket != null && socket.IsWsConnected);

    /// <summary>Tests pin the link's state.</summary>
    internal bool? connectedOverride;

    public AppSettings Settings => _settings;

    protected override void Awake()
    {
        _settings = World?.Services.Get<AppSettings>() ?? new AppSettings();
        isDebugLog = _settings.isDebugLog;
        WireLog.DebugOn = isDebugLog;
        isEncrypt = _settings.isEncrypt;
        if (GS.Inst is { } gs)
        {
            gs.EncKeyString = _settings.encKey;
            gs.EncIvString = _settings.encIv;
        }
        _server = _settings.server;
        foreach (var kv in _settings.versionUrls) _versionUrls[kv.Key] = kv.Value;
        foreach (var kv in _settings.uploadImgPaths) _uploadImgpaths[kv.Key] = kv.Value;
        socket = GetComponent<SocketIOComponent>() ?? AddComponent<SocketIOComponent>();
        socket.reconnectDelay = Math.Max(1, _settings.reconnectDelay);
    }

    protected override void Start()
    {
        if (_settings.EncryptionProblem() is { } problem)
        {
            startupProblem = "Not connecting: " + problem + ".";
            Log.Error(startupProblem);
            return;
        }
        StartCoroutine(WaitForNetwork());
    }

    private IEnumerator WaitForNetwork()
    {
        while (true)
        {
            var gs = GS.Inst;
            if (GS.internetAvail || (gs != null && gs.isReachable)) break;
            yield return new WaitForSecondsRealtime(0.5f);
        }
        StartCoroutine(ChooseServer());
    }

    /// <summary>Fetches the configuration; on failure, retries with a growing pause and says why.</summary>
    public IEnumerator ChooseServer()
    {
        var url = _versionUrls.GetValueOrDefault(_server, "");
        var first = fetch(url);
        yield return new WaitForTask(first);
        // An empty body is no configuration: retry it like a failed download.
        if (first.Result.ok && first.Result.text.Trim().Length > 0)
        {
            ApplyConfigText(first.Result.text);
            yield break;
        }
        Log.Error("### ChooseServer ### Err : " + (first.Result.ok ? "the configuration was empty" : first.Result.error));
        yield return AdvanceWWWRequest(url, "choose");
    }

    /// <summary>The fallback download: bounded attempts with back-off, the reason shown while it waits.</summary>
    public IEnumerator AdvanceWWWRequest(string url, string kind)
    {
        float pause = 1f;
        for (int attempt = 1; ; attempt++)
        {
            yield return new WaitForSecondsRealtime(pause);
            var t = fetch(url);
            yield return new WaitForTask(t);
            if (t.Result.ok && t.Result.text.Trim().Length > 0)
            {
                startupProblem = "";
                if (kind == "choose") ApplyConfigText(t.Result.text);
                yield break;
            }
            startupProblem = "Cannot reach the server. Retrying…";
            Log.Warning($"Configuration download failed (attempt {attempt}): {t.Result.error}");
            pause = Math.Min(pause * 2f, 30f);
        }
    }

    private void ApplyConfigText(string text)
    {
        StartupTrace.Mark("config");
        string plain = text;
        if (isEncrypt)
        {
            try { plain = AesText.AESDecrypt(text.Trim().Trim('"'), _settings.encKey, _settings.encIv); }
            catch (Exception ex) when (ex is ArgumentException or FormatException or System.Security.Cryptography.CryptographicException)
            {
                startupProblem = "The server's configuration could not be read.";
                Log.Error("Configuration could not be decrypted: " + ex.Message);
                return;
            }
        }
        var data = WireJson.ParseObject(plain);
        if (data == null)
        {
            // Every default: no host, so no socket; the splash says why.
            GS.Inst!._config = new Config(new JsonObject());
            startupProblem = "The server's configuration could not be read.";
            Log.Error("Configuration is not a JSON object; not connecting.");
            return;
        }
        DataSplit(data);
    }

    /// <summary>Applies the configuration: log viewer, dev mode, forced update, maintenance, socket address, banners.</summary>
    public void DataSplit(JsonObject data)
    {
        var gs = GS.Inst!;
        if (isDebugLog) Log.Debug("config : " + WireLog.Redact(data));
        gs._config = new Config(data);
        var cfg = gs._config;
        (World?.Services.Get<IPlatform>() as OverlayPlatform)?.ShowLogViewer(cfg.FRONTEND_LOG);
        if (cfg.IS_DEV_MODE) isEncrypt = false;
        bool forced = cfg.AV > AppVersionNumber() && cfg.avfd;
        var hooks = gs.Routes.Hooks;
        hooks.UpdateCleared?.Invoke();
        if (forced)
        {
            PreLoader.DisablePreloader();
            hooks.UpdateRequired?.Invoke();
            startupProblem = "A new version is required.";
            return;
        }
        if (cfg.MMSFLAG)
        {
            var now = DateTime.Now;
            double s = (cfg.MMSD - now).TotalSeconds, e = (cfg.MMED - now).TotalSeconds;
            if (s > 0 || e > 0)
            {
                PreLoader.DisablePreloader();
                gs.startMaintananceTimer();
            }
            if (e > 0 && s <= 0)
            {
                // Start-up resumes by itself when the window ends.
                startupProblem = "Under maintenance.";
                StartCoroutine(ResumeAfterMaintenance(e));
                return;
            }
        }
        if (string.IsNullOrEmpty(cfg.host_local) && string.IsNullOrEmpty(cfg.host_live) || string.IsNullOrEmpty(cfg.port))
        {
            startupProblem = "The server's configuration names no game server.";
            Log.Error(startupProblem);
            return;
        }
        var host = _server == ChooseSERVER.Local ? cfg.host_local : cfg.host_live;
        socket!.url = (cfg.proto == "http" ? "ws://" : "wss://") + host + ":" + cfg.port + Config.SocketPath;
        startupProblem = "";
        socketScheduled = true;
        Invoke(nameof(Init), 3.5f);
        hooks.ConfigReady?.Invoke();
        if (cfg.AdBanner_flag && cfg.AdBanner_Path.Length > 0) StartCoroutine(LoadAdsBanner(cfg.AdBanner_Path));
        if (cfg.DbBanner_flag && cfg.DbBanner_Path.Length > 0) StartCoroutine(LoadDashboard(cfg.DbBanner_Path));
    }

    private IEnumerator ResumeAfterMaintenance(double seconds)
    {
        yield return new WaitForSecondsRealtime((float)Math.Min(seconds + 1, int.MaxValue));
        StartCoroutine(ChooseServer());
    }

    private double AppVersionNumber() =>
        double.TryParse(_settings.appVersion, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Opens the socket and registers the handlers; the heartbeat starts.</summary>
    public void Init()
    {
        StartupTrace.Mark("socket init");
        socket!.SetUpWS();
        socket.On("open", TestOpen);
        socket.On("error", TestError);
        socket.On("close", TestClose);
        socket.On("res", TestResponse);
        socket.On("hb", TestPong);
        socket.Connect();
        StartCoroutine(CheckPingPong());
    }

    public void Connect()
    {
        if (socket != null && !socket.IsWsConnected) socket.Connect();
    }

    public void Close(float time = 0)
    {
        if (socket == null || !socket.IsWsConnected) return;
        socket.sid = "";
        socket.Close();
    }

    private IEnumerator CheckPingPong()
    {
        yield return new WaitForSecondsRealtime(4f);
        while (true)
        {
            if (isSocketConnected && GS.internetAvail)
            {
                isPongReceived = false;
                socket!.Emit("hb", (JsonNode?)null);
                yield return new WaitForSecondsRealtime(3f);
            }
            else
            {
                yield return new WaitForSecondsRealtime(1f);
            }
        }
    }

    // ---- socket events; open/error/close arrive on the network side and only set flags ----
    private void TestOpen(SocketIOEvent e)
    {
        if (isDebugLog) Log.Debug("[SocketIO] TestOpen");
    }

    private void TestError(SocketIOEvent e)
    {
        if (isDebugLog) Log.Debug("[SocketIO] TestError");
        MarkLost();
    }

    private void TestClose(SocketIOEvent e)
    {
        if (isDebugLog) Log.Debug("[SocketIO] TestClose");
        MarkLost();
    }

    private void MarkLost()
    {
        // A late callback of a connection object that is gone must not flag the state it no longer serves.
        if (!IsAlive) return;
        var gs = GS.Inst;
        if (gs == null) return;
        if (gs.isReloginCalled) _closeDuringRelogin = true;
        else gs.isSocketDisconnect = true;
    }

    private void TestPong(SocketIOEvent e) => isPongReceived = true;

    /// <summary>Unwraps a "res" event and hands it to the router; a message that cannot be read is dropped.</summary>
    public void TestResponse(SocketIOEvent e)
    {
        if (!Envelope.TryReadResponse(e.data, isEncrypt, _settings.encKey, _settings.encIv, out var message, out var error) || message == null)
        {
            Log.Warning("Dropped a server message: " + error);
            return;
        }
        if (isDebugLog) Log.Debug(Envelope.ReceiveTrace(message));
        GS.OnReceiveData(message);
    }

    /// <summary>Sees every envelope before it is sealed (tests and the log viewer's trace).</summary>
    internal Action<JsonObject>? sending;

    /// <summary>Sends an envelope as the event "req".</summary>
    public void SendData(JsonObject obj)
    {
        sending?.Invoke(obj);
        var sealedObj = Envelope.Seal(obj, isEncrypt, _settings.encKey, _settings.encIv);
        // On the sign-in screen the socket may be between two connections (the server closes one
        // left unsigned too long): a request made then waits for the next one instead of being lost.
        if (socket != null && !socket.IsWsConnected && GS.Inst is { currentState: UIStates.Login })
        {
            if (_heldForConnection.Count < MaxHeld) _heldForConnection.Enqueue(sealedObj);
            return;
        }
        socket?.Emit(Envelope.RequestEvent, sealedObj);
    }

    private const int MaxHeld = 8;
    private readonly Queue<JsonObject> _heldForConnection = new();

    protected override void Update()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (_heldForConnection.Count > 0 && socket is { IsWsConnected: true })
            while (_heldForConnection.TryDequeue(out var held)) socket.Emit(Envelope.RequestEvent, held);
        else if (gs.currentState != UIStates.Login) _heldForConnection.Clear();
        if (_closeDuringRelogin)
        {
            // A loss while the re-sign-in is out: give up on it and let a new cycle run.
            _closeDuringRelogin = false;
            if (gs.isReloginCalled) EndRelogin(gs);
        }
        if (gs.isSocketDisconnect && !gs.onceTry)
        {
            gs.onceTry = true;
            gs.isReloginCalled = false;
            StartCoroutine(ReInitSocket());
        }
    }

    private IEnumerator ReInitSocket()
    {
        yield return new WaitForSecondsRealtime(1f);
        while (true)
        {
            var gs = GS.Inst!;
            if (gs.isReachable && GS.internetAvail)
            {
                if (isSocketConnected)
                {
                    gs.isReloginCalled = true;
                    ReLogin();
                    yield break;
                }
                Connect();
                yield return new WaitForSecondsRealtime(3f);
            }
            else
            {
                yield return new WaitForSecondsRealtime(0.5f);
            }
        }
    }

    public void ReLogin()
    {
        Log.Info("==============>ReLogin");
        var gs = GS.Inst!;
        if (gs.currentState != UIStates.Login)
        {
            gs.Routes.Hooks.SignInAgain?.Invoke();
            if (_reloginWatch != null) StopCoroutine(_reloginWatch);
            _reloginWatch = StartCoroutine(WatchRelogin());
        }
        else
        {
            gs.isSocketDisconnect = false;
            gs.onceTry = false;
            gs.isReloginCalled = false;
        }
    }

    private IEnumerator WatchRelogin()
    {
        yield return new WaitForSecondsRealtime(ReloginDeadline);
        var gs = GS.Inst;
        if (gs != null && gs.isReloginCalled)
        {
            Log.Warning("The re-sign-in got no reply; trying again.");
            EndRelogin(gs);
        }
        _reloginWatch = null;
    }

    private static void EndRelogin(GS gs)
    {
        gs.isReloginCalled = false;
        gs.onceTry = false;
        gs.isSocketDisconnect = true;
    }

    protected override void OnApplicationQuit() => Close();

    // ---- banners ----
    public IEnumerator LoadAdsBanner(string path)
    {
        var t = PictureFetch.Sprite(getUrl(path));
        while (!t.IsCompleted) yield return null;
        if (t.Result != null && GS.Inst != null) GS.Inst.adsBanner = t.Result;
    }

    public IEnumerator LoadDashboard(string path)
    {
        var t = PictureFetch.Sprite(getUrl(path));
        while (!t.IsCompleted) yield return null;
        if (t.Result != null) GS.Inst?.Routes.Hooks.DashboardPicture?.Invoke(t.Result);
    }

    /// <summary>A full address is used as it is; a relative path is appended to the picture address.</summary>
    public string getUrl(string path)
    {
        path ??= "";
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return path;
        var p = path.Replace("http:\\/\\/", "", StringComparison.Ordinal).Replace("\\", "", StringComparison.Ordinal).Replace(" ", "%20", StringComparison.Ordinal);
        // The same rule as player pictures: a server path may not leave the picture address.
        if (!IMGLoader.IsSafeRelative(p))
        {
            WireLog.Warning($"Picture path refused: '{path}'");
            return "";
        }
        return _uploadImgpaths.GetValueOrDefault(_server, "") + p;
    }
}

/// <summary>Start-up work the app can begin before the client exists.</summary>
public static class ConfigPrefetch
{
    /// <summary>
    /// The chosen server's configuration as its host already has it (a server in this process): the
    /// connection takes it instead of downloading it. A body that cannot be had is downloaded as usual.
    /// </summary>
    public static void Given(AppSettings settings, Task<string> body)
    {
        var url = settings.versionUrls.GetValueOrDefault(settings.server, "");
        if (url.Length > 0) ConfigFetcher.Answer(url, body);
    }
}

/// <summary>The HTTP side of start-up: one GET at a time, the body as text, certificates always validated.</summary>
internal sealed class ConfigFetcher
{
    internal static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    private const int MaxConfigBytes = 4 << 20;

    private sealed record Early(string Url, Task<(bool ok, string text, string error)> Task);

    private static Early? _early;

    /// <summary>
    /// Starts the configuration download at once;
    /// the connection's first fetch of the same address takes this one instead of starting its own.
    /// </summary>
    public static Task<(bool ok, string text, string error)> StartEarly(string url)
    {
        var early = new Early(url, Download(url));
        Volatile.Write(ref _early, early);
        return early.Task;
    }

    /// <summary>Like <see cref="StartEarly"/>, with the body already at hand; one that failed is downloaded instead.</summary>
    public static void Answer(string url, Task<string> body)
    {
        var answer = body.ContinueWith(t => t.IsCompletedSuccessfully ? Task.FromResult((true, t.Result, "")) : Download(url),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
        Volatile.Write(ref _early, new Early(url, answer));
    }

    public Task<(bool ok, string text, string error)> Get(string url)
    {
        var early = Volatile.Read(ref _early);
        if (early != null && early.Url == url && Interlocked.CompareExchange(ref _early, null, early) == early) return early.Task;
        return Download(url);
    }

    private static Task<(bool ok, string text, string error)> Download(string url) => Task.Run(async () =>
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return (false, "", $"not a web address: '{url}'");
        try
        {
            using var resp = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if ((int)resp.StatusCode != 200) return (false, "", $"HTTP {(int)resp.StatusCode}");
            var bytes = await PictureFetch.ReadCapped(resp.Content, MaxConfigBytes).ConfigureAwait(false);
            if (bytes == null) return (false, "", $"the configuration is larger than {MaxConfigBytes >> 20} MiB");
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return (true, await reader.ReadToEndAsync().ConfigureAwait(false), "");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            return (false, "", ex.Message);
        }
    });
}
