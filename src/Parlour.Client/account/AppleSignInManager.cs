using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Apple bridge: runs Sign in with Apple, stores the account in the "apple" preferences and
/// signs in with them. Only an Apple id credential with a real user id signs anyone in.
/// </summary>
public sealed class AppleSignInManager : Singleton<AppleSignInManager>
{
    public const string AppleUserIdKey = "AppleUserId";
    public const string FailedText = "Sign in with Apple failed";

    private IAppleAuthService? _appleAuthManager;

    /// <summary>The Apple service where the platform supports it; null elsewhere.</summary>
    public IAppleAuthService? Service => _appleAuthManager;

    protected override void Awake()
    {
        // Apple sign-in is not offered on Android: the bridge removes itself.
        if (OperatingSystem.IsAndroid()) Destroy(gameObject);
    }

    protected override void Start()
    {
        var svc = World!.Services.Get<IAppleAuthService>() ?? new StandInApple(World);
        if (!svc.IsSupported) return;
        _appleAuthManager = svc;
        svc.SetCredentialsRevokedCallback(reason =>
        {
            Log.Debug("Received revoked callback " + reason);
            GS.Inst?.Prefs.DeleteKey(AppleUserIdKey);
        });
        var prefs = GS.Inst?.Prefs;
        if (prefs != null && prefs.HasKey(AppleUserIdKey)) _ = prefs.GetString(AppleUserIdKey, "");
    }

    protected override void Update() => _appleAuthManager?.Update();

    public void SignInWithAppleButtonPressed()
    {
        if (_appleAuthManager == null)
        {
            Log.Warning("Sign in with Apple is not available here.");
            return;
        }
        _appleAuthManager.LoginWithAppleId(requestEmail: true, requestFullName: true,
            credential =>
            {
                GS.Inst?.Prefs.SetString(AppleUserIdKey, credential.User);
                SetupGameMenu(credential.User, credential);
            },
            error => Log.Warning($"Sign in with Apple failed {error.Code} {error.Message}"));
    }

    public void AttemptQuickLogin()
    {
        _appleAuthManager?.QuickLogin(
            credential =>
            {
                if (credential is not AppleIdCredential) return;
                GS.Inst?.Prefs.SetString(AppleUserIdKey, credential.User);
                SetupGameMenu(credential.User, credential);
            },
            error => Log.Warning($"Quick Login Failed {error.Code}"));
    }

    public void CheckCredentialStatusForUserId(string appleUserId)
    {
        _appleAuthManager?.GetCredentialState(appleUserId,
            state =>
            {
                switch (state)
                {
                    case AppleCredentialState.Authorized:
                        SetupGameMenu(appleUserId, null);
                        break;
                    case AppleCredentialState.Revoked:
                    case AppleCredentialState.NotFound:
                        GS.Inst?.Prefs.DeleteKey(AppleUserIdKey);
                        break;
                }
            },
            error => Log.Warning($"Error while trying to get credential state {error.Code} {error.Message}"));
    }

    /// <summary>
    /// Stores the account and signs in. A credential of another kind, or no user id, shows the
    /// failure and stops; a stored id confirmed without a credential keeps the stored name.
    /// </summary>
    public void SetupGameMenu(string appleUserId, IAppleCredential? credential)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (string.IsNullOrEmpty(appleUserId) || (credential != null && credential is not AppleIdCredential))
        {
            PreLoader.DisablePreloader();
            gs.ShowToastMsg(FailedText, 2);
            return;
        }
        var prefs = gs.Prefs;
        prefs.SetString("apple_id", appleUserId);
        if (credential is AppleIdCredential a)
        {
            var given = a.FullName?.GivenName;
            prefs.SetString("apple_un", string.IsNullOrEmpty(given) ? a.User : given);
            prefs.SetString("apple_email", a.Email ?? "");
        }
        prefs.Save();
        gs.session = GameSession.apple;
        LoginUI.Inst?.AppleLogin();
    }
}
