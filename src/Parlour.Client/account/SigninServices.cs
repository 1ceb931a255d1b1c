namespace Parlour.Client;

// The phone services behind the sign-in, push and analytics bridges, cut down to the calls the
// bridges make. A world's services may hold any of them (tests script them); a bridge that finds
// none uses the desktop stand-in.

// ---- Facebook Login and the Graph API ----

/// <summary>The access token of a completed Facebook login.</summary>
public sealed record FacebookAccessToken(string TokenString, string UserId, IReadOnlyList<string> Permissions);

/// <summary>How a login dialog ended; the bridge decides by the logged-in state, this is only logged.</summary>
public sealed record FacebookLoginResult(bool Cancelled, string? Error);

/// <summary>A Graph API answer: its raw JSON text, or an error text.</summary>
public sealed record FacebookGraphResult(string RawResult, string? Error = null);

public interface IFacebookService
{
    bool IsInitialized { get; }

    /// <summary>Sets the SDK up; <paramref name="onGameShown"/> is told false while a Facebook screen hides the game.</summary>
    void Init(Action onInitComplete, Action<bool> onGameShown);

    void ActivateApp();

    bool IsLoggedIn { get; }

    FacebookAccessToken? CurrentAccessToken { get; }

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onComplete);

    /// <summary>A GET of a Graph path with query; the answer is null when the SDK gave no result object.</summary>
    void GraphGet(string query, IReadOnlyDictionary<string, string>? form, Action<FacebookGraphResult?> onResult);

    /// <summary>The address of a user's square 128x128 picture; it carries no access token.</summary>
    string PictureAddress(string userId);

    void LogOut();
}

// ---- Google Sign-In ----

/// <summary>What Google Sign-In is asked for.</summary>
public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestEmail, bool RequestIdToken, bool UseGameSignIn = false);

/// <summary>A signed-in Google account; <paramref name="ImageUrl"/> is null when it has no picture.</summary>
public sealed record GoogleUser(string UserId, string DisplayName, string Email, string? ImageUrl);

/// <summary>A sign-in that failed with Google's status and message.</summary>
public sealed class GoogleSignInException : Exception
{
    public GoogleSignInException() { }

    public GoogleSignInException(string message) : base(message) { }

    public GoogleSignInException(string message, Exception inner) : base(message, inner) { }

    public GoogleSignInException(string status, string message) : base(message)
    {
        Status = status;
    }

    public string Status { get; } = "Error";
}

public interface IGoogleSignInService
{
    GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>Completes with the account, is cancelled, or fails (a <see cref="GoogleSignInException"/> or anything else).</summary>
    Task<GoogleUser> SignIn();

    Task<GoogleUser> SignInSilently();

    void SignOut();

    void Disconnect();
}

// ---- Sign in with Apple ----

public interface IAppleCredential
{
    string User { get; }
}

public sealed record AppleFullName(string? GivenName, string? FamilyName);

/// <summary>The Apple id credential: what a sign-in with the Apple id gives.</summary>
public sealed record AppleIdCredential(string User, string? Email, AppleFullName? FullName) : IAppleCredential;

/// <summary>A saved keychain password: a credential of the other kind.</summary>
public sealed record ApplePasswordCredential(string User, string Password) : IAppleCredential;

public sealed record AppleError(int Code, string Message);

public enum AppleCredentialState { Revoked, Authorized, NotFound, Transferred }

public interface IAppleAuthService
{
    bool IsSupported { get; }

    void SetCredentialsRevokedCallback(Action<string> onRevoked);

    void LoginWithAppleId(bool requestEmail, bool requestFullName, Action<IAppleCredential> onSuccess, Action<AppleError> onError);

    void QuickLogin(Action<IAppleCredential> onSuccess, Action<AppleError> onError);

    void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleError> onError);

    /// <summary>Runs the pending callbacks; called every frame so they all arrive on the main thread.</summary>
    void Update();
}

// ---- Firebase Cloud Messaging and Analytics ----

/// <summary>A push message as the messaging service hands it over.</summary>
public sealed record PushMessage(
    string MessageId = "", string MessageType = "", string Priority = "", string From = "", string To = "", string CollapseKey = "",
    string Error = "", TimeSpan TimeToLive = default, string RawData = "", bool NotificationOpened = false,
    string NotificationTitle = "", string NotificationBody = "", IReadOnlyDictionary<string, string>? Data = null);

public interface IPushService
{
    /// <summary>Registers for a token as soon as the service starts.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    /// <summary>Checks (and fixes) what the service needs; completes on a worker thread, true when all is available.</summary>
    Task<bool> CheckAndFixDependenciesAsync();

    /// <summary>Raised from the service's own threads.</summary>
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    /// <summary>The device's push token; null or empty when there is none.</summary>
    Task<string?> GetTokenAsync();
}

public interface IAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>The analytics service's standard names.</summary>
public static class AnalyticsNames
{
    public const string UserPropertySignUpMethod = "sign_up_method";
}
