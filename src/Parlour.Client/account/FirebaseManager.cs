using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The push and analytics bridge: sets the services up off the main thread, keeps the push
/// token of this run and hands it to every sign-in request as "firebaseTokenId". Push messages
/// are only logged.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public const string TokenKey = "firebase_token";
    public const string NoToken = "empty_token";
    public const string SignUpMethod = "Quon";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    private volatile bool _initialized;
    private volatile string _token = "";
    private IPushService? _push;
    private IAnalyticsService? _analytics;

    /// <summary>The services are set up and analytics may log.</summary>
    public bool firebaseInitialized => _initialized;

    /// <summary>The push token received in this run; empty until one arrives. Written from the services' threads.</summary>
    public string firebase_token
    {
        get => _token;
        private set => _token = value ?? "";
    }

    public IAnalyticsService? Analytics => _analytics;

    private static bool DebugLog => SocketHandler.Inst is { isDebugLog: true };

    protected override void Awake()
    {
        var services = World!.Services;
        var settings = services.Get<AppSettings>() ?? new AppSettings();
        _push = services.Get<IPushService>();
        if (_push == null)
        {
            _push = new DesktopPushService(settings.pushToken, DesktopPushService.DefaultDelay);
            services.Set(_push);
        }
        _analytics = services.Get<IAnalyticsService>();
        if (_analytics == null)
        {
            _analytics = new RecordedAnalytics();
            services.Set(_analytics);
        }
        _push.TokenRegistrationOnInitEnabled = true;
        var push = _push;
        push.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            bool available = t.IsCompletedSuccessfully && t.Result;
            if (!available)
            {
                var status = t.IsFaulted ? t.Exception?.GetBaseException().Message : t.IsCanceled ? "cancelled" : "unavailable";
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
                return;
            }
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
            InitializeFirebase();
        }, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (_push == null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
    }

    /// <summary>Runs where the dependency check completed (a worker thread).</summary>
    private void InitializeFirebase()
    {
        var a = _analytics!;
        a.SetAnalyticsCollectionEnabled(true);
        a.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, SignUpMethod);
        a.SetSessionTimeoutDuration(SessionTimeout);
        _initialized = true;
        if (DebugLog) Log.Debug("2 - FirebaseManager :: InitializedFirebase ");
        GetTokenAsync();
    }

    private void GetTokenAsync()
    {
        if (DebugLog) Log.Debug("GET TOKEN ASYNC INIT");
        _push!.GetTokenAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && !string.IsNullOrEmpty(t.Result)) firebase_token = t.Result;
        }, TaskScheduler.Default);
    }

    public void OnTokenReceived(string token)
    {
        if (!string.IsNullOrEmpty(token)) firebase_token = token;
    }

    public void OnMessageReceived(PushMessage message) => Log.Debug("OnMessageReceived >>>>> " + message);

    /// <summary>
    /// The push token for a sign-in request (main thread): this run's token, which is also stored;
    /// else the stored one; else "empty_token".
    /// </summary>
    public string firebaseTokenId => TokenIdFor(Prefs, firebase_token);

    /// <summary>The rule of <see cref="firebaseTokenId"/>, also for a build without the bridge.</summary>
    public static string TokenIdFor(Preferences? prefs, string token)
    {
        if (string.IsNullOrEmpty(token))
            return prefs != null && prefs.HasKey(TokenKey) ? prefs.GetString(TokenKey, NoToken) : NoToken;
        if (prefs != null)
        {
            prefs.SetString(TokenKey, token);
            prefs.Save();
        }
        return token;
    }

    private Preferences? Prefs => World?.Services.Get<Preferences>() ?? GS.Inst?.Prefs;

    /// <summary>Logs an analytics event with one parameter per field of <paramref name="obj"/> (the field's JSON text).</summary>
    public void CustomeEvents(string ename, JsonObject? obj)
    {
        obj ??= new JsonObject();
        if (!GS.internetAvail || !firebaseInitialized || _analytics == null || string.IsNullOrEmpty(ename)) return;
        if (obj.Count == 0)
        {
            _analytics.LogEvent(ename);
            return;
        }
        var parameters = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in obj) parameters.Add(new(key, value?.ToJsonString() ?? "null"));
        _analytics.LogEvent(ename, parameters);
    }

    /// <summary>A received message, field by field, for the debug log.</summary>
    public static string GetFirebaseMessageString(PushMessage m)
    {
        var sb = new StringBuilder();
        sb.Append("MessageId: ").AppendLine(m.MessageId);
        sb.Append("MessageType: ").AppendLine(m.MessageType);
        sb.Append("Priority: ").AppendLine(m.Priority);
        sb.Append("From: ").AppendLine(m.From);
        sb.Append("To: ").AppendLine(m.To);
        sb.Append("CollapseKey: ").AppendLine(m.CollapseKey);
        sb.Append("Error: ").AppendLine(m.Error);
        sb.Append("TimeToLive: ").AppendLine(m.TimeToLive.ToString());
        sb.Append("RawData: ").AppendLine(m.RawData);
        sb.Append("NotificationOpened: ").AppendLine(m.NotificationOpened ? "True" : "False");
        sb.Append("Notification Title: ").AppendLine(m.NotificationTitle);
        sb.Append("Notification Body: ").AppendLine(m.NotificationBody);
        if (m.Data != null)
            foreach (var (k, v) in m.Data) sb.Append("Data ").Append(k).Append(": ").AppendLine(v);
        return sb.ToString();
    }
}
