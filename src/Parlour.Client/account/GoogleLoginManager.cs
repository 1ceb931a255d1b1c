using System.Collections;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Google bridge: runs Google Sign-In, stores the account in the "gmail" preferences and signs
/// in with them; signs out of Google after a sign-in of this run.
/// </summary>
public sealed class GoogleLoginManager : Singleton<GoogleLoginManager>
{
    /// <summary>The web client id of the app's Google sign-in, from the app's settings.</summary>
    public string webClientId = "";

    public GoogleSignInConfiguration configuration = null!;

    /// <summary>A Google sign-in succeeded in this run.</summary>
    public bool signInGoogle;

    /// <summary>The last five status lines.</summary>
    public readonly List<string> messages = new();

    private IGoogleSignInService _google = null!;

    public IGoogleSignInService Service => _google;

    protected override void Awake()
    {
        var services = World!.Services;
        webClientId = (services.Get<AppSettings>() ?? new AppSettings()).googleWebClientId;
        _google = services.Get<IGoogleSignInService>() ?? new StandInGoogle(World, FacebookLoginManager.PictureBase(services));
        configuration = new GoogleSignInConfiguration(webClientId, RequestEmail: true, RequestIdToken: true);
    }

    /// <summary>The interactive sign-in; the caller has shown the busy overlay.</summary>
    public void OnSignIn()
    {
        _google.Configuration = configuration with { UseGameSignIn = false, RequestEmail = true, RequestIdToken = true };
        AddStatusText("Calling SignIn");
        StartCoroutine(Finish(_google.SignIn()));
    }

    public void OnSignInSilently()
    {
        _google.Configuration = configuration with { UseGameSignIn = false, RequestIdToken = true };
        AddStatusText("Calling SignIn Silently");
        StartCoroutine(Finish(_google.SignInSilently()));
    }

    public void OnGamesSignIn()
    {
        _google.Configuration = configuration with { UseGameSignIn = true, RequestIdToken = false };
        AddStatusText("Calling Games SignIn");
        StartCoroutine(Finish(_google.SignIn()));
    }

    public void OnSignOut()
    {
        if (!signInGoogle) return;
        AddStatusText("Calling SignOut");
        _google.SignOut();
    }

    public void OnDisconnect()
    {
        AddStatusText("Calling Disconnect");
        _google.Disconnect();
    }

    // The sign-in completes on the service's side; its outcome is handled here, on the main thread.
    private IEnumerator Finish(Task<GoogleUser> task)
    {
        while (!task.IsCompleted) yield return null;
        OnAuthenticationFinished(task);
    }

    private void OnAuthenticationFinished(Task<GoogleUser> task)
    {
        if (task.IsFaulted)
        {
            PreLoader.DisablePreloader();
            if (task.Exception?.GetBaseException() is GoogleSignInException e) AddStatusText("Got Error: " + e.Status + " " + e.Message);
            else AddStatusText("Got Unexpected Exception?!?" + task.Exception?.GetBaseException().Message);
            return;
        }
        if (task.IsCanceled)
        {
            PreLoader.DisablePreloader();
            AddStatusText("Canceled");
            return;
        }
        var user = task.Result;
        AddStatusText("Welcome: " + user.DisplayName + "!");
        var prefs = GS.Inst!.Prefs;
        prefs.SetString("gid", user.UserId);
        prefs.SetString("gun", user.DisplayName);
        prefs.SetString("gemail", user.Email);
        prefs.SetString("gpp", user.ImageUrl ?? "");
        prefs.Save();
        LoginUI.Inst?.GmailLogin();
        signInGoogle = true;
    }

    private void AddStatusText(string text)
    {
        if (messages.Count == 5) messages.RemoveAt(0);
        messages.Add(text);
        Log.Debug(string.Join("\n", messages));
    }
}
