/*
 * Imitates the Facebook, Google, Apple, push and analytics services on the desktop, each behind
 * the interface its bridge calls. The three sign-ins open ProviderPicker with the accounts of
 * StandInAccounts and turn the answer into their provider's kind of result: a direct callback for
 * Facebook, a task for Google, a queued callback for Apple. Each remembers its last chosen account
 * in memory, and later calls such as GraphGet, SignInSilently and QuickLogin read it. Apple
 * results arrive only while Update is being called, and push events and tokens come from worker
 * threads. Analytics calls are just recorded, under a lock.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// Desktop stand-ins for the phone's sign-in, push and analytics services. Each social sign-in asks
// the player through our own account picker, so every outcome (an account, a cancel, an error)
// can be chosen by hand or by a test.

/// <summary>Plays Facebook Login and the few Graph API paths the bridge reads.</summary>
public sealed class StandInFacebook(World world, string pictureBase) : IFacebookService
{
    /// <summary>
    /// Null until Init; a login before that still works but does not report the game as hidden or
    /// shown.
    /// </summary>
    private Action<bool>? _onGameShown;
    /// <summary>
    /// Decides IsLoggedIn. It is set and cleared together with CurrentAccessToken, and the two must
    /// stay in step.
    /// </summary>
    private StandInAccount? _user;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => _user != null;

    public FacebookAccessToken? CurrentAccessToken { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onGameShown)
    {
        IsInitialized = true;
        _onGameShown = onGameShown;
        // Runs before Init returns, and last, so that the callback already finds IsInitialized
        // true.
        onInitComplete();
    }

    public void ActivateApp() => Log.Debug("Facebook stand-in: app activated");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onComplete)
    {
        // Copied now because the answer comes later, when the caller may have changed its list.
        // Whatever was asked for counts as granted.
        var granted = permissions.ToList();
        _onGameShown?.Invoke(false);
        ProviderPicker.Open(world, ProviderLook.Facebook, StandInAccounts.FacebookAccounts, choice =>
        {
            // Reported before any result, so the game is marked as shown again by the time
            // onComplete runs.
            _onGameShown?.Invoke(true);
            switch (choice.Kind)
            {
                case PickerAnswer.Account:
                    _user = choice.Account;
                    // User and token are in place before onComplete, whose result does not say who
                    // logged in. The token's random part is 16 bytes written as 32 hex digits, new
                    // for each login.
                    CurrentAccessToken = new FacebookAccessToken("EAAB" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), _user!.Id, granted);
                    onComplete(new FacebookLoginResult(false, null));
                    break;
                // Neither an error nor a cancel touches _user, so an earlier login stays in force
                // and IsLoggedIn can still be true afterwards.
                case PickerAnswer.Error:
                    onComplete(new FacebookLoginResult(false, "The login could not be completed."));
                    break;
                default:
                    onComplete(new FacebookLoginResult(true, null));
                    break;
            }
        });
    }

    public void GraphGet(string query, IReadOnlyDictionary<string, string>? form, Action<FacebookGraphResult?> onResult)
    {
        var user = _user;
        // Without a login the error is given twice, as JSON and as the result's Error text.
        if (user == null)
        {
            onResult(new FacebookGraphResult("""{"error":{"message":"An active access token must be used to query information about the current user.","code":2500}}""", "no access token"));
            return;
        }
        // Only the part before '?' picks the answer: "me?fields=id" is treated as "me" and still
        // returns the name. The form is not read.
        var path = query.Split('?')[0];
        JsonObject answer;
        if (path == "me")
        {
            answer = new JsonObject { ["id"] = user.Id, ["name"] = user.Name };
            // The key is left out when there is no e-mail, so a reader must cope with its absence.
            if (user.Email.Length > 0) answer["email"] = user.Email;
        }
        else if (path == "me/friends")
        {
            var data = new JsonArray();
            foreach (var a in StandInAccounts.FacebookAccounts)
                if (a.Id != user.Id) data.Add(new JsonObject { ["id"] = a.Id, ["name"] = a.Name });
            answer = new JsonObject { ["data"] = data, ["summary"] = new JsonObject { ["total_count"] = data.Count } };
        }
        else
        {
            // Here the error is only in the JSON; the result's Error stays null.
            answer = new JsonObject { ["error"] = new JsonObject { ["message"] = "Unknown path " + path, ["code"] = 100 } };
        }
        onResult(new FacebookGraphResult(answer.ToJsonString()));
    }

    /// <summary>
    /// The parts are joined as they are, so pictureBase must end with its own separator: "pics/"
    /// and user 42 give "pics/fb_42.png". The id is not checked against the accounts.
    /// </summary>
    public string PictureAddress(string userId) => pictureBase + "fb_" + userId + ".png";

    public void LogOut()
    {
        _user = null;
        CurrentAccessToken = null;
    }
}

/// <summary>Plays Google Sign-In: the sign-in completes when the player answers the picker.</summary>
public sealed class StandInGoogle(World world, string pictureBase) : IGoogleSignInService
{
    /// <summary>
    /// A cancelled or failed SignIn leaves this as it was, so SignInSilently can still return the
    /// earlier account.
    /// </summary>
    private GoogleUser? _last;

    /// <summary>
    /// Held for the caller only: SignIn does not read it and fills in the e-mail whatever
    /// RequestEmail says.
    /// </summary>
    public GoogleSignInConfiguration? Configuration { get; set; }

    public Task<GoogleUser> SignIn()
    {
        // Stays pending until the picker is answered. The TrySet calls ignore a second answer
        // where the plain Set calls would throw.
        var done = new TaskCompletionSource<GoogleUser>();
        ProviderPicker.Open(world, ProviderLook.Google, StandInAccounts.GoogleAccounts, choice =>
        {
            switch (choice.Kind)
            {
                case PickerAnswer.Account:
                    var a = choice.Account!;
                    _last = new GoogleUser(a.Id, a.Name, a.Email, a.Picture.Length > 0 ? pictureBase + a.Picture : null);
                    // Comes after _last is set, because an awaiting continuation can run inside
                    // this call and ask for a silent sign-in.
                    done.TrySetResult(_last);
                    break;
                case PickerAnswer.Error:
                    done.TrySetException(new GoogleSignInException("NetworkError", "A network error occurred."));
                    break;
                default:
                    // An await on the task then throws TaskCanceledException, not
                    // GoogleSignInException, so callers need to handle both.
                    done.TrySetCanceled();
                    break;
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Does not open the picker: the task is already finished when returned, with the remembered
    /// account or with a failure.
    /// </summary>
    public Task<GoogleUser> SignInSilently() =>
        _last != null ? Task.FromResult(_last) : Task.FromException<GoogleUser>(new GoogleSignInException("SignInRequired", "The user is not signed in."));

    public void SignOut() => _last = null;

    public void Disconnect() => _last = null;
}

/// <summary>Plays Sign in with Apple; its callbacks wait in a queue for <see cref="Update"/>, as Apple's do.</summary>
public sealed class StandInApple(World world) : IAppleAuthService
{
    /// <summary>
    /// QuickLogin reports this too when no account is remembered, so it does not always mean that
    /// the player closed the picker.
    /// </summary>
    public const int CanceledCode = 1001;
    public const int FailedCode = 1000;

    /// <summary>
    /// Has no lock, so calls that queue a result must come from the thread that runs Update.
    /// </summary>
    private readonly Queue<Action> _pending = new();
    /// <summary>
    /// Looked up when a queued revocation runs, not when Revoke is called: a callback set in
    /// between is still told, and with none set the reason is dropped.
    /// </summary>
    private Action<string>? _onRevoked;
    /// <summary>
    /// Changes only when an account is picked. A saved password, a cancel, an error or Revoke
    /// leaves it as it is.
    /// </summary>
    private string _lastUser = "";

    public bool IsSupported => true;

    public void SetCredentialsRevokedCallback(Action<string> onRevoked) => _onRevoked = onRevoked;

    /// <summary>Tells the app the player withdrew the credentials (from the system settings on a phone).</summary>
    public void Revoke(string reason) => _pending.Enqueue(() => _onRevoked?.Invoke(reason));

    public void LoginWithAppleId(bool requestEmail, bool requestFullName, Action<IAppleCredential> onSuccess, Action<AppleError> onError)
    {
        ProviderPicker.Open(world, ProviderLook.Apple, StandInAccounts.AppleAccounts, choice =>
        {
            switch (choice.Kind)
            {
                case PickerAnswer.Account:
                    var a = choice.Account!;
                    _lastUser = a.Id;
                    // The family name is what follows the given name and one space: "Ann Lee" with
                    // given name "Ann" is cut at index 4 and gives "Lee". Name must therefore
                    // begin with GivenName. If both are equal the family name is null, and without
                    // a request or a given name the whole AppleFullName is null.
                    var name = requestFullName && a.GivenName.Length > 0 ? new AppleFullName(a.GivenName, a.Name.Length > a.GivenName.Length ? a.Name[(a.GivenName.Length + 1)..] : null) : null;
                    IAppleCredential cred = new AppleIdCredential(a.Id, requestEmail ? a.Email : null, name);
                    _pending.Enqueue(() => onSuccess(cred));
                    break;
                case PickerAnswer.SavedPassword:
                    // This is not an AppleIdCredential, so onSuccess has to check the type before
                    // it reads an e-mail or full name.
                    _pending.Enqueue(() => onSuccess(new ApplePasswordCredential("player@example.com", "saved-password")));
                    break;
                case PickerAnswer.Error:
                    _pending.Enqueue(() => onError(new AppleError(FailedCode, "The authorization attempt failed for an unknown reason.")));
                    break;
                default:
                    _pending.Enqueue(() => onError(new AppleError(CanceledCode, "The user canceled the authorization attempt.")));
                    break;
            }
        }, offerSavedPassword: true);
    }

    public void QuickLogin(Action<IAppleCredential> onSuccess, Action<AppleError> onError)
    {
        // Taken at the time of the call, so a login answered before the next Update does not
        // change this result. E-mail and name are null here; the caller must have kept them from
        // LoginWithAppleId.
        var user = _lastUser;
        if (user.Length > 0) _pending.Enqueue(() => onSuccess(new AppleIdCredential(user, null, null)));
        else _pending.Enqueue(() => onError(new AppleError(CanceledCode, "No credentials are available.")));
    }

    public void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleError> onError)
    {
        // Depends on the fixed account list, not on who signed in: a listed id is Authorized,
        // while an unknown or empty one is NotFound. onError is not used.
        var state = StandInAccounts.Find(StandInAccounts.Apple, userId) != null ? AppleCredentialState.Authorized : AppleCredentialState.NotFound;
        _pending.Enqueue(() => onSuccess(state));
    }

    public void Update()
    {
        // The count is taken first, so callbacks queued during the loop wait for the next Update:
        // with 2 waiting and the first adding another, 2 run and 1 remains. Otherwise a callback
        // that keeps queueing itself would hold up the frame for ever.
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var a); n--) a();
    }
}

/// <summary>
/// The push service on the desktop: the token is a setting (none by default) and arrives late,
/// on a worker thread, as a phone's does.
/// </summary>
public sealed class DesktopPushService(string token, TimeSpan delay) : IPushService
{
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromSeconds(2);

    public bool TokenRegistrationOnInitEnabled { get; set; }

    /// <summary>
    /// An exception thrown by a handler ends up in the Task that Refresh returns and is seen only
    /// by code that awaits or inspects it.
    /// </summary>
    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public Task<bool> CheckAndFixDependenciesAsync() => Task.Run(() => true);

    /// <summary>
    /// Each call waits the full delay again and gives the constructor's token; Refresh raises its
    /// event without changing this answer.
    /// </summary>
    public Task<string?> GetTokenAsync() => Task.Run(async () =>
    {
        await Task.Delay(delay).ConfigureAwait(false);
        return string.IsNullOrEmpty(token) ? null : token;
    });

    /// <summary>A new token from the service, raised on a worker thread.</summary>
    public Task Refresh(string newToken) => Task.Run(() => TokenReceived?.Invoke(newToken));

    /// <summary>A push message arriving while the app runs, raised on a worker thread.</summary>
    public Task Deliver(PushMessage message) => Task.Run(() => MessageReceived?.Invoke(message));
}

/// <summary>One call made to the analytics service.</summary>
public sealed record AnalyticsCall(string Method, string Name, string Value);

/// <summary>Analytics on the desktop: every call is recorded here and sent nowhere.</summary>
public sealed class RecordedAnalytics : IAnalyticsService
{
    /// <summary>
    /// Guards _calls for both writing and copying, so calls may come from several threads.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<AnalyticsCall> _calls = new();

    public IReadOnlyList<AnalyticsCall> Calls
    {
        // A copy, so a caller can go through it while recording goes on; later calls do not appear
        // in it.
        get { lock (_gate) return _calls.ToArray(); }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Add("collection", "", enabled ? "on" : "off");

    public void SetUserProperty(string name, string value) => Add("userProperty", name, value);

    /// <summary>
    /// Written in minutes with a point in any culture: 90 seconds become "1.5".
    /// </summary>
    public void SetSessionTimeoutDuration(TimeSpan timeout) => Add("sessionTimeout", "", timeout.TotalMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void LogEvent(string name) => Add("event", name, "");

    /// <summary>
    /// Pairs keep their order and are not escaped: a=1 and b=2 are recorded as "a=1&amp;b=2". An
    /// empty list leaves the same record as the overload without parameters.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Add("event", name, string.Join("&", parameters.Select(p => p.Key + "=" + p.Value)));

    private void Add(string method, string name, string value)
    {
        lock (_gate) _calls.Add(new AnalyticsCall(method, name, value));
    }
}
