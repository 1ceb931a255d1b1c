/*
 * Runs the login as a chain of callbacks. FacebookLoginCall enters LoginCall, which asks the
 * service to log in, or goes straight to the details request when it already is. A usable details
 * answer fills the shared player details and preferences, tells LoginUI to sign in, then requests
 * the friends, whose ids wait in a coroutine until the socket link can take them. The login,
 * details and friends callbacks first check IsAlive, since an answer can arrive after this
 * component is gone.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Facebook bridge: runs the login, reads the player's details into the "fb" preferences and
/// signs in with them; reads the Facebook friends for the friends screens; signs out.
/// </summary>
public sealed class FacebookLoginManager : Singleton<FacebookLoginManager>
{
    /// <summary>How often a user-details request that got no answer is tried again before giving up.</summary>
    public const int MaxDetailRetries = 2;

    public const string CancelText = "User cancel facebook login.";
    public const string FailedText = "Facebook login failed. Please try again.";

    public readonly List<string> perms = ["public_profile", "email", "user_friends", "gaming_user_picture"];

    /// <summary>The access token of this run's login; empty until one completes (no token is built in).</summary>
    public string token = "";

    private IFacebookService _fb = null!;
    /// <summary>
    /// Counts the retries of one login started by the player; LoginCall leaves it alone because the
    /// retries pass through there too.
    /// </summary>
    private int _detailRetries;

    public IFacebookService Service => _fb;

    public bool isLoggedIn => _fb.IsLoggedIn;

    private static GS Gs => GS.Inst!;

    protected override void Awake()
    {
        var services = World!.Services;
        _fb = services.Get<IFacebookService>() ?? new StandInFacebook(World, PictureBase(services));
        // A service that is already initialized only needs activating; otherwise InitCallback
        // activates it once Init has finished.
        if (_fb.IsInitialized) _fb.ActivateApp();
        else _fb.Init(InitCallback, OnHideUnity);
    }

    /// <summary>
    /// Shared with GoogleLoginManager, so both fallback services build picture addresses on the
    /// same base; without registered settings the AppSettings defaults apply.
    /// </summary>
    internal static string PictureBase(Services services) => (services.Get<AppSettings>() ?? new AppSettings()).UploadImgPath;

    private void InitCallback()
    {
        if (_fb.IsInitialized) _fb.ActivateApp();
        else Log.Warning("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The game's time stands still while a Facebook screen hides it.</summary>
    private void OnHideUnity(bool isGameShown)
    {
        if (World != null) World.Clock.timeScale = isGameShown ? 1 : 0;
    }

    public void FacebookLoginCall()
    {
        // Reset here and not in LoginCall: a retry re-enters LoginCall, and clearing the count
        // there would let unanswered requests repeat without end.
        _detailRetries = 0;
        LoginCall();
    }

    private void LoginCall()
    {
        PreLoader.EnablePreloader("Facebook loggin.", 10);
        if (isLoggedIn) GetUserDetail();
        else _fb.LogInWithReadPermissions(perms, AuthCallback);
    }

    private void AuthCallback(FacebookLoginResult result)
    {
        if (!IsAlive) return;
        // The service's own state decides success; the result only supplies error text for the
        // log. Every other outcome, errors included, shows the cancel text and returns to the
        // sign-in screen.
        if (_fb.IsLoggedIn)
        {
            var at = _fb.CurrentAccessToken;
            token = at?.TokenString ?? "";
            Log.Debug("Facebook user " + (at?.UserId ?? ""));
            foreach (var p in at?.Permissions ?? []) Log.Debug("Facebook permission " + p);
            GetUserDetail();
            return;
        }
        if (result.Error != null) Log.Debug("Facebook login ended: " + result.Error);
        Gs.ShowToastMsg(CancelText, 2);
        showLoginUI();
    }

    /// <summary>Back to the sign-in screen with no kind remembered.</summary>
    public void showLoginUI()
    {
        PreLoader.DisablePreloader();
        Gs.session = GameSession.None;
        Gs.Prefs.SetInt("session", 0);
        Gs.Prefs.Save();
        GS.OpenScreenUI("LoginUI");
    }

    private void GetUserDetail() => _fb.GraphGet("me?fields=id,name,email", new Dictionary<string, string>(), UserDetailCallback);

    private void UserDetailCallback(FacebookGraphResult? result)
    {
        if (!IsAlive) return;
        // With MaxDetailRetries at 2, the first null answer sets the count to 1, the second to 2,
        // and the third gives up, so at most three requests go out.
        if (result == null)
        {
            // No answer at all: try the whole login again, a bounded number of times.
            if (_detailRetries < MaxDetailRetries)
            {
                _detailRetries++;
                LoginCall();
            }
            else
            {
                DetailsFailed("no answer");
            }
            return;
        }
        var o = WireJson.ParseObject(result.RawResult);
        var id = GS.STRING_ParseAndGetValue(o, "id", "");
        var name = GS.STRING_ParseAndGetValue(o, "name", "");
        // Both id and name are required. Failing here leaves the player details and stored
        // preferences untouched, because they are written only further down.
        if (id.Length == 0 || name.Length == 0)
        {
            DetailsFailed(result.Error ?? "an answer without id or name");
            return;
        }
        var me = Gs._myDetail;
        me.fb_id = id;
        me.username = name;
        me.profilePicUrl = _fb.PictureAddress(id);
        // An answer without an email keeps the value already in me.email, and that value is what
        // gets stored below.
        if (o!.ContainsKey("email")) me.email = GS.STRING_ParseAndGetValue(o, "email", "");
        var prefs = Gs.Prefs;
        prefs.SetString("_fid", me.fb_id);
        prefs.SetString("_un", me.username);
        prefs.SetString("_email", me.email ?? "");
        prefs.SetString("_pp", me.profilePicUrl);
        prefs.Save();
        // Comes after the save because the sign-in works from these preferences.
        LoginUI.Inst?.FacebookLogin();
        getFBFriends();
    }

    private void DetailsFailed(string why)
    {
        Log.Warning("Facebook user details not read: " + why);
        PreLoader.DisablePreloader();
        Gs.ShowToastMsg(FailedText, 2);
    }

    /// <summary>Reads the Facebook friends and sends their ids once the link is ready.</summary>
    public void getFBFriends() => _fb.GraphGet("me/friends?fields=id,name", null, FriendsCallback);

    private void FriendsCallback(FacebookGraphResult? result)
    {
        if (!IsAlive || result == null) return;
        var o = WireJson.ParseObject(result.RawResult);
        // An unreadable or empty answer ends quietly, but an empty "data" array goes on and sends
        // an empty list.
        if (o == null || o.Count == 0 || o["data"] is not JsonArray data) return;
        var ids = new JsonArray();
        foreach (var entry in data) ids.Add(GS.STRING_ParseAndGetValue(entry as JsonObject, "id", ""));
        StartCoroutine(SaveFbFriends(ids));
    }

    /// <summary>
    /// Polls until the ids can be sent, then sends them once and ends.
    /// </summary>
    private IEnumerator SaveFbFriends(JsonArray ids)
    {
        while (true)
        {
            // Looked up afresh on each pass, since the game state and socket may appear or change
            // while this waits.
            var gs = GS.Inst;
            if (gs != null && SocketHandler.Inst is { isSocketConnected: true } && !gs.onceTry && !gs.isReloginCalled && gs.currentState != UIStates.Login)
            {
                gs.SocketHandler_OnSocketEmit("saveFbFriends", ids);
                yield break;
            }
            // Real time keeps the polling going even while OnHideUnity has set the time scale to
            // 0.
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    public void FacebookLogOut()
    {
        // The service is called only when logged in, but the sign-in screen opens either way.
        if (isLoggedIn) _fb.LogOut();
        showLoginUI();
    }
}
