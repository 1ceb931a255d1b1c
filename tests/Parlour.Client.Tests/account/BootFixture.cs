using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// The whole client as the app boots it (sign-in screen, settings, bridges), headless, with a
/// connection that records what it would send and never reaches a server. Services set in
/// <paramref name="services"/> replace the desktop stand-ins. With <paramref name="beforeScreens"/>, the
/// client is built in the app's order: the connection started and stepped, that called, then the screens.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly RecordingPlatform Platform = new();
    public readonly List<JsonObject> Sent = new();
    public readonly string PrefsDir;
    private readonly bool _ownsPrefs;

    public BootFixture(Action<World>? services = null, string? prefsDir = null, Action<Preferences>? seed = null, Action<World>? beforeScreens = null)
    {
        World.MakeCurrent();
        _ownsPrefs = prefsDir == null;
        PrefsDir = prefsDir ?? Path.Combine(Path.GetTempPath(), "parlour-boot-" + Guid.NewGuid().ToString("N"));
        var prefs = new Preferences(PrefsDir);
        seed?.Invoke(prefs);
        prefs.Save();
        World.Services.Set(prefs);
        World.Services.Set<IPlatform>(Platform);
        World.Services.Set(new AudioService(new NullAudioBackend()));
        services?.Invoke(World);
        var settings = new AppSettings();
        settings.PointLocalAt("http://127.0.0.1:9/");
        GS.InternetOverride = true;
        Host = new HeadlessHost(1280, 720, World);
        if (beforeScreens == null)
        {
            ClientBoot.Start(World, settings);
            SocketHandler.Inst!.sending = e => Sent.Add(e);
            ClientFixture.NoDownloadFromNowhere(SocketHandler.Inst!);
        }
        else
        {
            ClientBoot.StartConnection(World, settings);
            SocketHandler.Inst!.sending = e => Sent.Add(e);
            ClientFixture.NoDownloadFromNowhere(SocketHandler.Inst!);
            Host.Step();
            beforeScreens(World);
            ClientBoot.BuildScreens(World);
        }
        Host.Step();
    }

    public GS Gs => GS.Inst!;
    public Preferences Prefs => World.Services.Get<Preferences>()!;
    public LoginUI Login => LoginUI.Inst!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Receive(string json) => GS.OnReceiveData((JsonObject)JsonNode.Parse(json)!);

    public JsonObject? LastSent(string en) => Sent.LastOrDefault(e => (string?)e["en"] == en);

    public int Count(string en) => Sent.Count(e => (string?)e["en"] == en);

    /// <summary>The body of the last request of that name, written compactly.</summary>
    public string? BodyOf(string en) => LastSent(en) is { } e ? WireJson.Compact(e["data"]) : null;

    public bool Visible(string name) => Host.FindVisible(name) != null;

    /// <summary>Presses the confirm button of the alert's open confirmation.</summary>
    public void ConfirmAlert()
    {
        AlertUI.Inst!.exitAlert!.FindDeep("leave")!.GetComponent<Button>()!.Press();
        Step();
    }

    public bool ExitAlertShown => AlertUI.Inst is { exitAlert.activeSelf: true } a && a.transform.localScale.X > 0;

    /// <summary>The alert's open message as (title, text); null when none is shown.</summary>
    public (string, string)? AlertMessage =>
        AlertUI.Inst is { bgAlert.activeSelf: true } a && a.transform.localScale.X > 0 ? (a.titleText!.text, a.Msg!.text) : null;

    /// <summary>Opens the sign-in screen as the remembered sign-in does when no kind is stored.</summary>
    public void OpenSignIn()
    {
        GS.OpenScreenUI(LoginUI.ScreenName);
        Step(2);
    }

    /// <summary>Clicks a text field and types into it.</summary>
    public void Type(string field, string text)
    {
        var f = Host.FindVisible(field)!.GetComponent<InputField>()!;
        f.text = "";
        Host.Click(field);
        Host.Type(text);
        Step();
    }

    public void Dispose()
    {
        foreach (var r in World.Roots.ToArray()) Component.Destroy(r);
        Host.Dispose();
        World.Clock.timeScale = 1;
        if (!_ownsPrefs) return;
        try { Directory.Delete(PrefsDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Facebook as a test wants it: logged in or not, and each answer chosen up front.</summary>
public sealed class ScriptedFacebook : IFacebookService
{
    public bool IsInitialized { get; set; } = true;
    public bool IsLoggedIn { get; set; }
    public FacebookAccessToken? CurrentAccessToken { get; set; }
    public int Logins, LogOuts;
    public readonly List<string> Queries = new();

    /// <summary>What a login does: true logs in.</summary>
    public Func<bool> LoginOutcome = () => true;

    /// <summary>The answer to a Graph query; null gives no result object.</summary>
    public Func<string, FacebookGraphResult?> Graph = q => q.StartsWith("me?", StringComparison.Ordinal)
        ? new FacebookGraphResult("""{"id":"100000712345001","name":"Arjun Mehta","email":"arjun.mehta@example.com"}""")
        : new FacebookGraphResult("""{"data":[]}""");

    public void Init(Action onInitComplete, Action<bool> onGameShown) => onInitComplete();

    public void ActivateApp() { }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onComplete)
    {
        Logins++;
        IsLoggedIn = LoginOutcome();
        if (IsLoggedIn) CurrentAccessToken = new FacebookAccessToken("EAAB-secret-token", "100000712345001", permissions.ToList());
        onComplete(new FacebookLoginResult(!IsLoggedIn, null));
    }

    public void GraphGet(string query, IReadOnlyDictionary<string, string>? form, Action<FacebookGraphResult?> onResult)
    {
        Queries.Add(query);
        onResult(Graph(query));
    }

    public string PictureAddress(string userId) => "https://pictures.example/" + userId + ".png";

    public void LogOut()
    {
        LogOuts++;
        IsLoggedIn = false;
    }
}

/// <summary>Google Sign-In whose sign-in completes when the test says so.</summary>
public sealed class ScriptedGoogle : IGoogleSignInService
{
    public GoogleSignInConfiguration? Configuration { get; set; }
    public TaskCompletionSource<GoogleUser> Next = new();
    public int SignIns, SignOuts;

    public Task<GoogleUser> SignIn()
    {
        SignIns++;
        return Next.Task;
    }

    public Task<GoogleUser> SignInSilently() => Next.Task;

    public void SignOut() => SignOuts++;

    public void Disconnect() { }
}

/// <summary>Sign in with Apple answering with the credential or error the test set.</summary>
public sealed class ScriptedApple : IAppleAuthService
{
    public bool IsSupported { get; set; } = true;
    public IAppleCredential? Credential;
    public AppleError? Error;
    public Action<string>? Revoked;
    private readonly Queue<Action> _pending = new();

    public void SetCredentialsRevokedCallback(Action<string> onRevoked) => Revoked = onRevoked;

    public void LoginWithAppleId(bool requestEmail, bool requestFullName, Action<IAppleCredential> onSuccess, Action<AppleError> onError)
    {
        var c = Credential;
        var e = Error;
        _pending.Enqueue(() =>
        {
            if (c != null) onSuccess(c);
            else onError(e ?? new AppleError(1001, "canceled"));
        });
    }

    public void QuickLogin(Action<IAppleCredential> onSuccess, Action<AppleError> onError) { }

    public void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleError> onError) { }

    public void Update()
    {
        while (_pending.TryDequeue(out var a)) a();
    }
}

/// <summary>A push service whose set-up and token arrive when the test completes them.</summary>
public sealed class ScriptedPush : IPushService
{
    public readonly TaskCompletionSource<bool> Dependencies = new();
    public readonly TaskCompletionSource<string?> Token = new();

    public bool TokenRegistrationOnInitEnabled { get; set; }

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public Task<bool> CheckAndFixDependenciesAsync() => Dependencies.Task;

    public Task<string?> GetTokenAsync() => Token.Task;

    public void RaiseToken(string t) => TokenReceived?.Invoke(t);

    public void RaiseMessage(PushMessage m) => MessageReceived?.Invoke(m);
}
