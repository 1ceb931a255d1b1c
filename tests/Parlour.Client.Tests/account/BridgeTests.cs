/*
 * Drives the Facebook, Google, Apple, push and toast bridges inside the whole client booted by
 * BootFixture. A test registers a scripted service, starts the flow by a click or a direct call,
 * lets the script answer, and then reads the preferences, the recorded toasts and the GAME_LOGIN
 * request. Scripted Facebook answers within the call, Apple holds its answer until Update, and
 * Google and push finish tasks, which decides whether a test looks at once, steps frames or waits.
 * The bridges are reached through their static Inst, so a fixture has to be booted before they are
 * used.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Covers the path from login through the Graph details to GAME_LOGIN, first with ScriptedFacebook
/// and then with the desktop picker that serves when no Facebook service is registered.
/// </summary>
public sealed class FacebookBridgeTests
{
    /// <summary>
    /// The callback runs before the client starts, so the scripted service is already in place when
    /// the bridges are built.
    /// </summary>
    private static BootFixture Boot(ScriptedFacebook fb) => new(w => w.Services.Set<IFacebookService>(fb));

    [Fact]
    public void A_login_reads_the_details_stores_them_without_any_token_and_signs_in()
    {
        var fb = new ScriptedFacebook();
        using var f = Boot(fb);
        f.OpenSignIn();
        f.Host.Click("facebook");
        Assert.Equal(1, fb.Logins);
        // The details are asked for before the friends; the script answers the second query with
        // an empty list.
        Assert.Equal(["me?fields=id,name,email", "me/friends?fields=id,name"], fb.Queries);
        // The token is kept in memory by the manager, and the check on Sent below covers every
        // recorded message, not just the login.
        Assert.Equal("EAAB-secret-token", FacebookLoginManager.Inst!.token);
        Assert.Equal("https://pictures.example/100000712345001.png", f.Prefs.GetString("_pp", ""));
        Assert.DoesNotContain(f.Sent, e => e.ToJsonString().Contains("access_token", StringComparison.Ordinal) || e.ToJsonString().Contains("EAAB", StringComparison.Ordinal));
        // Only the start of the body is compared, so the fields after isMobile are left open here.
        Assert.StartsWith("""{"un":"Arjun Mehta","email":"arjun.mehta@example.com","fid":"100000712345001","pp":"https://pictures.example/100000712345001.png","ult":"fb","isMobile":false,""",
            f.BodyOf("GAME_LOGIN"));
    }

    [Fact]
    public void Already_logged_in_asks_for_the_details_at_once_and_an_answer_without_email_keeps_the_old_one()
    {
        var fb = new ScriptedFacebook { IsLoggedIn = true, Graph = q => new FacebookGraphResult("""{"id":"100000712345003","name":"Rohit Verma"}""") };
        using var f = Boot(fb);
        // Set before the call because this answer has no email; the old address must then reach
        // both the preferences and the request.
        f.Gs._myDetail.email = "kept@x.in";
        FacebookLoginManager.Inst!.FacebookLoginCall();
        Assert.Equal(0, fb.Logins);
        Assert.Equal("me?fields=id,name,email", fb.Queries[0]);
        Assert.Equal("kept@x.in", f.Prefs.GetString("_email", ""));
        Assert.Contains("\"email\":\"kept@x.in\"", f.BodyOf("GAME_LOGIN"), StringComparison.Ordinal);
    }

    [Fact]
    public void Details_that_never_come_are_retried_twice_then_the_login_gives_up()
    {
        var fb = new ScriptedFacebook { IsLoggedIn = true, Graph = _ => null };
        using var f = Boot(fb);
        FacebookLoginManager.Inst!.FacebookLoginCall();
        // One first query plus the retries. The friends query is never reached, or the count would
        // be higher.
        Assert.Equal(1 + FacebookLoginManager.MaxDetailRetries, fb.Queries.Count);
        Assert.Equal(new RecordedToast(FacebookLoginManager.FailedText, 2), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Count("GAME_LOGIN"));
    }

    [Theory]
    [InlineData("""{"name":"No Id"}""")]
    [InlineData("""{"id":"1"}""")]
    [InlineData("""{"error":{"message":"Invalid OAuth access token","code":190}}""")]
    [InlineData("not json")]
    public void Details_without_id_or_name_stop_the_sign_in(string raw)
    {
        var fb = new ScriptedFacebook { IsLoggedIn = true, Graph = _ => new FacebookGraphResult(raw) };
        using var f = Boot(fb);
        FacebookLoginManager.Inst!.FacebookLoginCall();
        // An answer that arrives but cannot be used is final: one query and no retry, unlike the
        // missing result object in the test above.
        Assert.Single(fb.Queries);
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        Assert.False(f.Prefs.HasKey("_fid"));
        Assert.Equal(FacebookLoginManager.FailedText, f.Platform.Toasts.Last().Text);
    }

    [Fact]
    public void A_cancelled_login_forgets_the_kind_and_returns_to_the_sign_in_screen()
    {
        var fb = new ScriptedFacebook { LoginOutcome = () => false };
        // The seed stores a remembered kind, so the checks below show it being cleared and not
        // merely absent.
        using var f = new BootFixture(w => w.Services.Set<IFacebookService>(fb), seed: p => p.SetInt("session", 1));
        FacebookLoginManager.Inst!.FacebookLoginCall();
        f.Step();
        Assert.Equal(new RecordedToast("User cancel facebook login.", 2), f.Platform.Toasts.Last());
        // The default of 9 tells a stored 0 from a key that was removed.
        Assert.Equal(0, f.Prefs.GetInt("session", 9));
        Assert.Equal(GameSession.None, f.Gs.session);
        Assert.Equal(UIStates.Login, f.Gs.currentState);
        Assert.Equal(0, f.Count("GAME_LOGIN"));
    }

    [Fact]
    public void The_stand_in_login_stops_the_game_clock_while_its_picker_is_open()
    {
        // No Facebook service is given, so the login opens the desktop picker.
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Host.Click("facebook");
        Assert.True(f.Visible("ProviderPicker"));
        Assert.Equal(0, f.World.Clock.timeScale);
        f.Host.Click("account1");
        // Choosing an account must restore the clock as well as close the picker, or the game
        // would stay frozen.
        Assert.Equal(1, f.World.Clock.timeScale);
        Assert.False(f.Visible("ProviderPicker"));
        Assert.Contains("\"fid\":\"100000712345002\"", f.BodyOf("GAME_LOGIN"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_back_key_cancels_the_stand_in_picker()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Host.Click("facebook");
        f.Host.Key(Key.Escape);
        f.Step(2);
        Assert.False(f.Visible("ProviderPicker"));
        Assert.Equal("User cancel facebook login.", f.Platform.Toasts.Last().Text);
        // The same key press must not open a platform dialog as well as closing the picker.
        Assert.Empty(f.Platform.Dialogs);
    }
}

/// <summary>
/// Covers two providers that answer later than the click: Google through a task the test completes,
/// Apple through a queue emptied by Update.
/// </summary>
public sealed class GoogleAndAppleBridgeTests
{
    [Fact]
    public void Google_sign_in_without_a_picture_stores_an_empty_one_and_signs_in()
    {
        var g = new ScriptedGoogle();
        using var f = new BootFixture(w => w.Services.Set<IGoogleSignInService>(g));
        f.OpenSignIn();
        f.Host.Click("google");
        Assert.Equal(new GoogleSignInConfiguration("<your client id here>", true, true, false), g.Configuration);
        // The user has no picture address. The result comes through a task and not in the click,
        // so frames are stepped before looking.
        g.Next.SetResult(new GoogleUser("108234567890123450002", "Vikram Singh", "vikram.singh@example.com", null));
        f.Step(2);
        // The default "x" would show up if the key had not been written, so this proves that an
        // empty text was stored.
        Assert.Equal("", f.Prefs.GetString("gpp", "x"));
        Assert.StartsWith("""{"gid":"108234567890123450002","un":"Vikram Singh","email":"vikram.singh@example.com","pp":"","ult":"gmail","isMobile":false,""", f.BodyOf("GAME_LOGIN"));
        Assert.True(GoogleLoginManager.Inst!.signInGoogle);
    }

    /// <summary>
    /// The three ways the task can end badly, each with the status line it must leave: cancelled, a
    /// GoogleSignInException with its status and message, and any other exception.
    /// </summary>
    public static IEnumerable<object[]> GoogleFailures =>
    [
        [new Action<TaskCompletionSource<GoogleUser>>(t => t.SetCanceled()), "Canceled"],
        [new Action<TaskCompletionSource<GoogleUser>>(t => t.SetException(new GoogleSignInException("NetworkError", "offline"))), "Got Error: NetworkError offline"],
        [new Action<TaskCompletionSource<GoogleUser>>(t => t.SetException(new InvalidOperationException("boom"))), "Got Unexpected Exception?!?boom"],
    ];

    [Theory]
    [MemberData(nameof(GoogleFailures))]
    public void A_failed_or_cancelled_Google_sign_in_stays_quiet_on_the_sign_in_screen(Action<TaskCompletionSource<GoogleUser>> end, string status)
    {
        var g = new ScriptedGoogle();
        using var f = new BootFixture(w => w.Services.Set<IGoogleSignInService>(g));
        f.OpenSignIn();
        f.Host.Click("google");
        end(g.Next);
        f.Step(2);
        // The outcome is kept only in the manager's own messages; the player gets no toast and no
        // dialog, and no id is stored.
        Assert.Equal(status, GoogleLoginManager.Inst!.messages.Last());
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        Assert.Empty(f.Platform.Toasts);
        Assert.Empty(f.Platform.Dialogs);
        Assert.False(f.Prefs.HasKey("gid"));
    }

    [Fact]
    public void Signing_out_of_a_remembered_Google_kind_does_not_call_Google()
    {
        var g = new ScriptedGoogle();
        // Here the Google kind comes only from the stored session, with no sign-in made in this
        // run, so the log-out has nothing to end at Google.
        using var f = new BootFixture(w => w.Services.Set<IGoogleSignInService>(g), seed: p => p.SetInt("session", 3));
        SettingUI.LogOut();
        Assert.Equal(0, g.SignOuts);
        GoogleLoginManager.Inst!.OnSignIn();
        g.Next.SetResult(new GoogleUser("1", "A", "a@x.in", "https://p.example/a.png"));
        f.Step(2);
        // The kind is set by hand so that the second log-out is again one from Google, this time
        // after a completed sign-in, and must call SignOut once.
        f.Gs.session = GameSession.gmail;
        SettingUI.LogOut();
        Assert.Equal(1, g.SignOuts);
    }

    /// <summary>
    /// Each row is a credential with the name and email expected from it. Only the given name is
    /// used, so Kavya Rao is stored as "Kavya"; with no name the user id takes its place, and a
    /// missing email becomes empty.
    /// </summary>
    public static IEnumerable<object[]> AppleCredentials =>
    [
        [new AppleIdCredential("001234.a", "k@x.in", new AppleFullName("Kavya", "Rao")), "Kavya", "k@x.in"],
        [new AppleIdCredential("001234.b", null, null), "001234.b", ""],
    ];

    [Theory]
    [MemberData(nameof(AppleCredentials))]
    public void An_Apple_id_credential_stores_the_given_name_or_the_user_id_and_signs_in(AppleIdCredential cred, string name, string email)
    {
        var apple = new ScriptedApple { Credential = cred };
        using var f = new BootFixture(w => w.Services.Set<IAppleAuthService>(apple));
        f.OpenSignIn();
        f.Host.Click("apple");
        // ScriptedApple only queues its answer during the click; a frame is needed for Update to
        // deliver it.
        f.Step();
        Assert.Equal(cred.User, f.Prefs.GetString(AppleSignInManager.AppleUserIdKey, ""));
        Assert.Equal((name, email), (f.Prefs.GetString("apple_un", ""), f.Prefs.GetString("apple_email", "x")));
        Assert.Equal(GameSession.apple, f.Gs.session);
        Assert.StartsWith($"{{\"aid\":\"{cred.User}\",\"un\":\"{name}\",\"email\":\"{email}\",\"ult\":\"apple\",\"det\"", f.BodyOf("GAME_LOGIN"));
    }

    [Fact]
    public void A_credential_of_the_other_kind_shows_the_failure_and_signs_nobody_in()
    {
        // The script hands this over through the success callback, so the failure comes from the
        // manager refusing a password credential, not from an Apple error.
        var apple = new ScriptedApple { Credential = new ApplePasswordCredential("player@example.com", "pw") };
        using var f = new BootFixture(w => w.Services.Set<IAppleAuthService>(apple), seed: p => p.SetInt("session", 1));
        f.OpenSignIn();
        f.Host.Click("apple");
        f.Step();
        Assert.Equal(new RecordedToast("Sign in with Apple failed", 2), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        // The seeded 1 is the guest kind, and the refused sign-in must leave it in place.
        Assert.Equal(GameSession.Guest, f.Gs.session);
        Assert.False(f.Prefs.HasKey("apple_id"));
    }

    [Fact]
    public void A_failed_Apple_sign_in_only_logs_and_revoked_credentials_forget_the_user_id()
    {
        // With no credential set the script calls the error callback, which shows no toast, unlike
        // the refused credential above.
        var apple = new ScriptedApple { Error = new AppleError(1000, "failed") };
        using var f = new BootFixture(w => w.Services.Set<IAppleAuthService>(apple), seed: p => p.SetString(AppleSignInManager.AppleUserIdKey, "001234.a"));
        f.OpenSignIn();
        f.Host.Click("apple");
        f.Step();
        Assert.Empty(f.Platform.Toasts);
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        // Calls the callback that the bridge registered with the service. The user id was seeded,
        // so its absence afterwards means it was deleted.
        apple.Revoked!("revoked in settings");
        Assert.False(f.Prefs.HasKey(AppleSignInManager.AppleUserIdKey));
    }
}

/// <summary>
/// Covers the push token's way into GAME_LOGIN and the preferences, the analytics that depend on
/// the push set-up, and the toasts passed to the platform.
/// </summary>
public sealed class PushAndToastBridgeTests
{
    // Bridge work completes on pool threads, which a busy parallel run can hold back for a while.
    private static void Until(Func<bool> c) => Assert.True(SpinWait.SpinUntil(c, 30_000));

    [Fact]
    public void A_token_that_arrives_late_is_sent_by_the_next_sign_in_and_kept_for_the_start_after()
    {
        var push = new ScriptedPush();
        // One folder serves both boots. A fixture given a folder does not delete it, so the second
        // client can read what the first stored and the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "parlour-push-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new BootFixture(w => w.Services.Set<IPushService>(push), dir))
            {
                var fm = FirebaseManager.Inst!;
                Assert.Equal("empty_token", fm.firebaseTokenId);
                push.Dependencies.SetResult(true);
                Until(() => fm.firebaseInitialized);
                f.Login.LoginUser();
                // The set-up is done but the token is still pending, so the login goes out with
                // the placeholder text and does not wait.
                Assert.Contains("\"firebaseTokenId\":\"empty_token\"", f.BodyOf("GAME_LOGIN"), StringComparison.Ordinal);
                // The token is completed on another thread, as a real service may do. Join only
                // ends that thread; the wait after it is for the bridge to have taken the value.
                var worker = new Thread(() => push.Token.SetResult("tok-A"));
                worker.Start();
                worker.Join();
                Until(() => fm.firebase_token == "tok-A");
                f.Login.LoginUser();
                Assert.Contains("\"firebaseTokenId\":\"tok-A\"", f.BodyOf("GAME_LOGIN"), StringComparison.Ordinal);
                // The event runs its handlers inside the call, so the new token is checked without
                // waiting.
                push.RaiseToken("tok-B");
                Assert.Equal("tok-B", fm.firebaseTokenId);
                var calls = ((RecordedAnalytics)fm.Analytics!).Calls;
                // The full list is compared, order included: three set-up calls and nothing added
                // by the two logins.
                Assert.Equal([new AnalyticsCall("collection", "", "on"), new AnalyticsCall("userProperty", "sign_up_method", "Quon"), new AnalyticsCall("sessionTimeout", "", "30")], calls);
            }
            // This service never completes anything, so "tok-B" in the next login can only come
            // from the preferences.
            var later = new ScriptedPush();
            using (var f = new BootFixture(w => w.Services.Set<IPushService>(later), dir))
            {
                f.Login.LoginUser();
                Assert.Contains("\"firebaseTokenId\":\"tok-B\"", f.BodyOf("GAME_LOGIN"), StringComparison.Ordinal);
                SettingUI.LogOut();
                // Logging out forgets the player but must keep the device's token.
                Assert.Equal("tok-B", f.Prefs.GetString("firebase_token", ""));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Without_its_dependencies_the_push_bridge_stays_down_and_analytics_log_nothing()
    {
        var push = new ScriptedPush();
        using var f = new BootFixture(w => w.Services.Set<IPushService>(push));
        var fm = FirebaseManager.Inst!;
        // Watched as it is written: the process log keeps only its last lines, which the tests
        // running beside this one fill too.
        using var refused = new ManualResetEventSlim();
        void Watch(LogEntry e)
        {
            if (e.Text.StartsWith("Could not resolve all Firebase dependencies: ", StringComparison.Ordinal)) refused.Set();
        }
        // Subscribed before the refusal is given, since the line may be written at once.
        Log.Written += Watch;
        try
        {
            push.Dependencies.SetResult(false);
            // Waiting for the log line matters for the checks below: firebaseInitialized is false
            // before the answer too, so reading it earlier would prove nothing.
            Assert.True(refused.Wait(TimeSpan.FromMinutes(2)), "the refusal to be logged");
        }
        finally
        {
            // The log is shared by the whole process and would go on calling this handler after
            // the test.
            Log.Written -= Watch;
        }
        Assert.False(fm.firebaseInitialized);
        fm.CustomeEvents("level_up", new JsonObject { ["level"] = 3 });
        Assert.Empty(((RecordedAnalytics)fm.Analytics!).Calls);
        Assert.Equal("empty_token", fm.firebaseTokenId);
    }

    [Fact]
    public void Custom_events_carry_one_parameter_per_field_as_its_json_text()
    {
        var push = new ScriptedPush();
        using var f = new BootFixture(w => w.Services.Set<IPushService>(push));
        var fm = FirebaseManager.Inst!;
        push.Dependencies.SetResult(true);
        // Events sent before the set-up is finished are not logged, as the test above shows, so
        // this wait must come first.
        Until(() => fm.firebaseInitialized);
        fm.CustomeEvents("buy", new JsonObject { ["pack"] = "voredovazzelkstore1", ["amount"] = 100000 });
        fm.CustomeEvents("open", null);
        var calls = ((RecordedAnalytics)fm.Analytics!).Calls;
        // Values are JSON text, so a string keeps its quotes while the number is bare, joined as
        // name=value with "&". Indexes from the end skip the set-up calls.
        Assert.Equal(new AnalyticsCall("event", "buy", "pack=\"voredovazzelkstore1\"&amount=100000"), calls[^2]);
        Assert.Equal(new AnalyticsCall("event", "open", ""), calls[^1]);
    }

    [Fact]
    public void Toasts_reach_the_platform_with_their_duration_code_and_the_long_one_stays_longer()
    {
        using var f = new BootFixture();
        // One toast goes through the helper and one through GS; both must arrive at the same
        // platform in call order.
        ToastPlugin.ToastHelper.ShowToast("Hello", 1);
        f.Gs.ShowToastMsg("Bye", 2);
        Assert.Equal([new RecordedToast("Hello", 1), new RecordedToast("Bye", 2)], f.Platform.Toasts);
        // The number is a code and not a length in seconds: 1 is the long toast and 2 the short
        // one.
        Assert.True(ToastDuration.Seconds(1) > ToastDuration.Seconds(2));
    }
}
