/*
 * Runs the whole client headless against a live local server and follows each way of signing in,
 * from the first press to what is left in the client, its preferences and the server's accounts.
 * AppClient builds a world, boots it and moves it frame by frame through Until; the test class
 * owns the server and a preferences directory. A restart is played by disposing one AppClient and
 * making another on the same directory. What a client sent is read back from the frames the server
 * received.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The whole client as the app boots it, headless, against a live local server; its preferences outlive it.</summary>
internal sealed class AppClient : IDisposable
{
    public readonly World World = new();
    public readonly Pacer Pace;
    public readonly HeadlessHost Host;
    public readonly RecordingPlatform Platform = new();
    private readonly Action<JsonObject> _listen;
    /// <summary>
    /// Messages raised through GS.OnSocketResponse since this client booted, in order of arrival;
    /// OtpReplies counts in this list.
    /// </summary>
    public readonly List<JsonObject> Routed = new();

    /// <summary>
    /// The order matters here. The services are set and the world is made current before
    /// ClientBoot.Start, which boots the client on them, and the socket is looked up only after the
    /// boot.
    /// </summary>
    public AppClient(LocalGameServer server, string prefsDir)
    {
        Pace = new Pacer(World);
        World.Services.Set(new Preferences(prefsDir));
        World.Services.Set<IPlatform>(Platform);
        World.Services.Set(new AudioService(new NullAudioBackend()));
        var settings = new AppSettings();
        settings.PointLocalAt(server.BaseUrl);
        World.MakeCurrent();
        GS.InternetOverride = true;
        Host = new HeadlessHost(1280, 720, World);
        ClientBoot.Start(World, settings);
        World.FindFirst<SocketIOComponent>()!.retryDelay = 50;
        _socket = World.FindFirst<SocketIOComponent>()!;
        SentRequests.Watch(server, _socket);
        _server = server;
        _listen = m => Routed.Add(m);
        GS.OnSocketResponse += _listen;
    }

    private readonly LocalGameServer _server;
    private readonly SocketIOComponent _socket;

    public GS Gs => (GS)World.SingleOf(typeof(GS))!;
    public LoginUI Login => (LoginUI)World.SingleOf(typeof(LoginUI))!;
    public Preferences Prefs => World.Services.Get<Preferences>()!;
    public double Now => World.Clock.unscaledTime;

    /// <summary>The sign-in screen itself is on show (not the splash, not hidden).</summary>
    public bool SignInShown => Login.gameObject.localScale == Vector2.One && Login.content!.localScale == Vector2.One && !Login.SplashShown;

    /// <summary>
    /// Turns true as soon as the client holds an id, which need not be the frame in which the
    /// screens follow; several tests take one more Host.Step before they look further.
    /// </summary>
    public bool SignedIn => Gs._myDetail._id.Length > 0;

    public bool Visible(string name) => Host.FindVisible(name) != null;

    /// <summary>
    /// Steps at least one frame, even when the condition already holds, and calls eachFrame before
    /// testing it, so a watcher also sees the frame that ends the wait. With the default of 40 and
    /// Now at 12, the test fails once Now passes 52.
    /// </summary>
    public void Until(Func<bool> condition, string what, double virtualSeconds = 40, Action? eachFrame = null)
    {
        // Tests run side by side: what the caller reads next (GS.Inst, a screen's Inst) is this world's.
        World.MakeCurrent();
        var sw = Stopwatch.StartNew();
        double end = Now + virtualSeconds;
        while (true)
        {
            // Comes before the step, so that the frame about to run can already react to a link
            // the server has ended.
            SentRequests.SeenEnd(_server, _socket);
            Host.Step();
            eachFrame?.Invoke();
            if (condition()) return;
            // The client's own seconds bound the wait; real time only stops a hang.
            if (Now > end || sw.Elapsed.TotalSeconds > LiveClient.HangGuardSeconds) Assert.Fail($"Timed out waiting for: {what} (at {Now:0.00} s)");
            Pace.AfterFrame();
        }
    }

    public void Run(double virtualSeconds, Action? eachFrame = null)
    {
        // The extra second passed on below keeps Until's limit behind the end waited for. Run(0.5)
        // at 10.0 s ends at 10.5, while the limit lies at 11.5, so the passing of time is not
        // taken for a timeout.
        double end = Now + virtualSeconds;
        Until(() => Now >= end, "time to pass", virtualSeconds + 1, eachFrame);
    }

    public void Click(string name) => Host.Click(name);

    /// <summary>Presses the confirm button of the alert's open confirmation.</summary>
    public void ConfirmAlert()
    {
        AlertUI.Inst!.exitAlert!.FindDeep("leave")!.GetComponent<Button>()!.Press();
        Host.Step();
    }

    public void Type(string field, string text)
    {
        // The field is emptied because a test may fill it more than once: the mobile test types
        // three codes into otp. Host.Type names no field, so the click has to choose it first.
        Host.FindVisible(field)!.GetComponent<InputField>()!.text = "";
        Host.Click(field);
        Host.Type(text);
        Host.Step();
    }

    /// <summary>Presses the OK button of the alert's message.</summary>
    public void DismissAlert()
    {
        AlertUI.Inst!.bgAlert!.FindDeep("close")!.GetComponent<Button>()!.Press();
        Run(0.5);
    }

    /// <summary>The alert shows this message.</summary>
    public bool Dialog(string message) =>
        AlertUI.Inst is { bgAlert.activeSelf: true } a && a.transform.localScale.X > 0 && a.Msg!.text == message;

    /// <summary>
    /// Unlike Dialog, this holds for whatever message is up, because only the alert's scale counts.
    /// </summary>
    public bool AlertShown => AlertUI.Inst is { } a && a.transform.localScale.X > 0;

    /// <summary>The guest path of a new device: the name prompt, then the sign-in.</summary>
    public void SignInAsNewGuest(string name)
    {
        Until(() => SignInShown, "the sign-in screen");
        Click("guest");
        Until(() => Visible("GuestName"), "the name prompt");
        Type("nameField", name);
        Click("guestWithName");
        Until(() => SignedIn, "the sign-in reply");
    }

    public void Dispose()
    {
        // Another test's world may be the current one, and the lines below use static members, so
        // this world is made current first. The roots are copied before the loop, since destroying
        // one may change the list being walked.
        World.MakeCurrent();
        Pace.Dispose();
        GS.OnSocketResponse -= _listen;
        World.Quit();
        foreach (var r in World.Roots.ToArray()) Component.Destroy(r);
        Host.Dispose();
    }
}

public sealed class SigninEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each theory row has its own
    /// server and preferences directory and no account carries over from another.
    /// </summary>
    private readonly LocalGameServer _server = new();
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "parlour-signin-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Port 0 claims no fixed port, so servers of tests running side by side do not collide;
    /// clients take the address from BaseUrl or SocketUrl.
    /// </summary>
    public Task InitializeAsync() => _server.StartAsync(0);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // Cleaning up is best effort: a file still held must not fail a test that passed. A
        // directory that does not exist ends up here too, because DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The requests of that name the server received, in order.</summary>
    private List<JsonObject> Requests(string en) =>
        _server.ReceivedFrames.Where(f => f.StartsWith("42[\"req\"", StringComparison.Ordinal))
            .Select(f => (JsonNode.Parse(f[2..]) as JsonArray)?[1] as JsonObject)
            .Where(o => o != null && (string?)o["en"] == en).Select(o => o!).ToList();

    private Account? AccountOf(string id) => _server.State.Accounts.GetValueOrDefault(id);

    /// <summary>
    /// Reads the code from the server's log. The last matching line wins, so after a second request
    /// this gives the newer code. Null means that none has been logged yet for the number.
    /// </summary>
    private string? CodeFor(string mobile)
    {
        var line = _server.LogLines.LastOrDefault(l => l.Contains("one-time code for +91 " + mobile + ":", StringComparison.Ordinal));
        return line == null ? null : Regex.Match(line, @": (\d{6})$").Groups[1].Value;
    }

    /// <summary>
    /// Counts the replies that reached the client, while CodesSent counts the codes the server
    /// logged; the mobile test waits for both.
    /// </summary>
    private static int OtpReplies(AppClient c) => c.Routed.Count(m => (string?)m["en"] == "generateOtp");

    private int CodesSent(string mobile) => _server.LogLines.Count(l => l.Contains("one-time code for +91 " + mobile + ":", StringComparison.Ordinal));

    [Fact]
    public async Task A_new_guest_names_himself_and_the_next_start_signs_in_with_no_screen()
    {
        string id;
        using (var c = new AppClient(_server, _prefs))
        {
            c.Until(() => c.SignInShown, "the sign-in screen");
            Assert.Empty(Requests("GAME_LOGIN"));
            c.SignInAsNewGuest("Raju Bhai");
            c.Host.Step();
            id = c.Gs._myDetail._id;
            Assert.Equal(("Raju Bhai", GameSession.Guest, 1), (c.Gs._myDetail.username, c.Gs.session, c.Prefs.GetInt("session", 0)));
            Assert.StartsWith("tk-", c.Gs._tmpToken, StringComparison.Ordinal);
            Assert.Equal(Vector2.Zero, c.Login.gameObject.localScale);
            Assert.Equal("Raju Bhai", AccountOf(id)!.Name);
            // The profile's own members ride on the sign-in reply.
            PlayerProfile? profile = null;
            // The profile is part of the running server's state, so it is read through InvokeAsync
            // in a turn of the server's dispatcher.
            await _server.InvokeAsync(() => profile = _server.State.Profiles.Players[id]);
            Assert.Equal((profile!.UniqueId, profile.ReferralCode), (c.Gs._myDetail.uniqueId, c.Gs.referalCode));
        }
        using (var c = new AppClient(_server, _prefs))
        {
            bool screenSeen = false;
            // The flag gathers over the frames, because a look at the end alone would miss a
            // screen that showed for a single frame.
            c.Until(() => c.SignedIn, "the remembered sign-in", eachFrame: () => screenSeen |= c.SignInShown || c.Visible("guest"));
            Assert.False(screenSeen);
            Assert.Equal(id, c.Gs._myDetail._id);
            // The remembered sign-in sends Guest and not the chosen name; the equal id above shows
            // that it still reaches the same account.
            Assert.Equal("Guest", (string?)Requests("GAME_LOGIN")[^1]["data"]!["un"]);
            // The count covers both starts, so a single request means that the second start did
            // not ask again.
            Assert.Single(Requests("checkIfUserExists"));
        }
    }

    // The server closes a connection that has not signed in within its time (90 s; here a second).
    [Fact]
    public void A_player_who_stays_on_the_sign_in_screen_past_the_server_timeout_still_signs_in_at_once_with_no_error()
    {
        _server.Options.SignInTimeout = TimeSpan.FromSeconds(1);
        using var c = new AppClient(_server, _prefs);
        c.Until(() => c.SignInShown, "the sign-in screen");
        var socket = c.World.FindFirst<SocketIOComponent>()!;
        int sockets = socket.SocketsCreated;
        bool alert = false, screenLost = false, lostOverlay = false;
        // The flags can only rise, so one bad frame is enough to fail the asserts. Watch runs in
        // each wait from here until the name prompt is up.
        void Watch()
        {
            alert |= c.AlertShown || c.Platform.Dialogs.Count > 0 || c.Platform.Toasts.Count > 0;
            screenLost |= !c.SignInShown;
            lostOverlay |= NetworkPreLoader.Inst is { } n && n.transform.localScale != Vector2.Zero;
        }
        // A higher SocketsCreated proves that a new connection was made; isSocketConnected alone
        // would also hold for the old one before the server closed it.
        c.Until(() => socket.SocketsCreated > sockets && SocketHandler.Inst!.isSocketConnected, "the server's close and the client's new connection", 600, Watch);
        // The next connection gets the whole time again.
        _server.Options.SignInTimeout = TimeSpan.FromSeconds(90);
        c.Run(1, Watch);
        Assert.False(alert, "an alert was shown");
        Assert.False(screenLost, "the sign-in screen went away");
        Assert.False(lostOverlay, "the connection-lost overlay was shown");
        Assert.Empty(Requests("GAME_LOGIN"));

        // Once more, with the press in the moment between the close and the new connection.
        sockets = socket.SocketsCreated;
        _server.Options.SignInTimeout = TimeSpan.FromSeconds(1);
        // Minus one means that the button has not been pressed yet; the press replaces it with the
        // client's time.
        double asked = -1;
        // The press is made inside the frame callback, on the first frame that finds the socket
        // down, because after the wait the client might already be connected again. The timeout
        // goes back to 90 s first, so the next connection is not closed while the name is typed.
        // Until tests its condition right after the callback, so the wait ends in that same frame.
        c.Until(() => asked >= 0, "the server's second close", 600, () =>
        {
            Watch();
            if (asked >= 0 || socket.IsWsConnected) return;
            _server.Options.SignInTimeout = TimeSpan.FromSeconds(90);
            asked = c.Now;
            c.Click("guest");
        });
        c.Until(() => c.Visible("GuestName"), "the name prompt", 10, Watch);
        // The press found the client without a link, so by now it must have opened another
        // connection.
        Assert.True(socket.SocketsCreated > sockets);
        Assert.False(alert || screenLost || lostOverlay, "the second close showed something");
        c.Type("nameField", "Late Lalit");
        c.Click("guestWithName");
        c.Until(() => c.SignedIn, "the sign-in reply");
        Assert.True(c.Now - asked < 10, $"the sign-in took {c.Now - asked:0.0} s");
        Assert.False(c.AlertShown);
        Assert.Equal("Late Lalit", c.Gs._myDetail.username);
        // One request in all: neither the two closes nor the press without a link led to a
        // repeated sign-in.
        Assert.Single(Requests("GAME_LOGIN"));
    }

    [Fact]
    public async Task Mobile_sign_in_refuses_wrong_and_expired_codes_then_signs_in_and_is_remembered()
    {
        const string number = "9876543210";
        string id;
        using (var c = new AppClient(_server, _prefs))
        {
            c.Until(() => c.SignInShown, "the sign-in screen");
            c.Click("register");
            c.Until(() => c.Visible("RegisterUI"), "the mobile panel");
            c.Type("userName", "Meera");
            c.Type("mobileNumber", number);
            c.Click("getOtp");
            // The code is logged before its reply is sent: wait for the reply too, or the busy overlay eats the next click.
            c.Until(() => CodeFor(number) != null && OtpReplies(c) == 1 && !PreLoader.IsShown, "the one-time code");
            var code = CodeFor(number)!;

            // Picks a code that is sure to be wrong: 000000, or 111111 should the real one be
            // 000000.
            c.Type("otp", code == "000000" ? "111111" : "000000");
            // The full path is needed because the button that opened this panel is called register
            // too.
            c.Click("LoginUI/RegisterUI/panel/register");
            c.Until(() => c.Dialog("The one-time code is not correct."), "the wrong-code alert");
            // A refused code must leave the panel open with the number still in it, so the player
            // can simply try again.
            Assert.True(Component.Exists(RegisterUI.Inst));
            Assert.Equal(number, RegisterUI.Inst!.mobileNumber!.text);
            c.DismissAlert();

            // Moves the stored expiry a minute into the past instead of waiting for it. The key
            // here is +91 and the number with no space between them, unlike the log line that
            // CodeFor searches.
            await _server.InvokeAsync(() => _server.State.OneTimeCodes["+91" + number].ExpiresUtc = DateTime.UtcNow.AddMinutes(-1));
            c.Type("otp", code);
            c.Click("LoginUI/RegisterUI/panel/register");
            c.Until(() => c.Dialog("This one-time code has expired. Please ask for a new one."), "the expired-code alert");
            Assert.False(c.SignedIn);
            c.DismissAlert();

            // The button cannot be pressed for a while after a code was asked for, so the test
            // waits up to 35 client seconds for it.
            c.Until(() => RegisterUI.Inst!.btnGetOTP!.interactable, "the send-code button to come back", 35);
            c.Click("getOtp");
            // Both counts must reach 2. The first code's log line and reply are still there, so a
            // check for mere presence would go on with the expired code.
            c.Until(() => CodesSent(number) == 2 && OtpReplies(c) == 2 && !PreLoader.IsShown, "a new code");
            c.Type("otp", CodeFor(number)!);
            c.Click("LoginUI/RegisterUI/panel/register");
            c.Until(() => c.SignedIn, "the pushed sign-in");
            c.Host.Step();
            id = c.Gs._myDetail._id;
            Assert.Equal((GameSession.mobile, number), (c.Gs.session, c.Prefs.GetString("mobile", "")));
            Assert.False(Component.Exists(RegisterUI.Inst));
            Assert.Equal(("mobile", number), (AccountOf(id)!.Kind, AccountOf(id)!.Mobile));
        }
        using (var c = new AppClient(_server, _prefs))
        {
            c.Until(() => c.SignedIn, "the remembered mobile sign-in");
            Assert.Equal(id, c.Gs._myDetail._id);
            var body = Requests("GAME_LOGIN")[^1]["data"]!;
            // A remembered mobile player signs in with ult set to guest; isMobile and the number
            // are what mark the request as a mobile one.
            Assert.Equal((number, true, "guest"), ((string?)body["mobile"], (bool?)body["isMobile"], (string?)body["ult"]));
        }
    }

    [Theory]
    [InlineData("facebook", GameSession.fb)]
    [InlineData("google", GameSession.gmail)]
    [InlineData("apple", GameSession.apple)]
    public void Each_social_kind_signs_in_through_its_stand_in_and_is_remembered(string key, GameSession kind)
    {
        // The button and the account list go by different names: facebook becomes fb, google
        // becomes gmail, and the rest becomes apple. The first account is taken because the
        // picker's account0 is pressed below and must lead to the same id.
        var issued = StandInAccounts.Of(key switch { "facebook" => "fb", "google" => "gmail", _ => "apple" })[0];
        string id;
        using (var c = new AppClient(_server, _prefs))
        {
            c.Until(() => c.SignInShown, "the sign-in screen");
            c.Click(key);
            c.Until(() => c.Visible("ProviderPicker"), "the account picker");
            c.Click("account0");
            c.Until(() => c.SignedIn, "the sign-in reply");
            c.Host.Step();
            id = c.Gs._myDetail._id;
            Assert.Equal(kind, c.Gs.session);
            Assert.Equal(issued.Id, AccountOf(id)!.ProviderId);
            Assert.False(c.SignInShown);
            if (kind == GameSession.fb)
            {
                // The dashboard opening lets the friends go out.
                c.Gs.currentState = UIStates.Dashboard;
                c.Until(() => Requests("saveFbFriends").Count == 1, "the Facebook friends");
                // The ids travel as a bare array and are compared as text, so their order counts
                // as well.
                Assert.Equal("[\"100000712345002\",\"100000712345003\"]", Requests("saveFbFriends")[0]["data"]!.ToJsonString());
            }
        }
        using (var c = new AppClient(_server, _prefs))
        {
            bool screenSeen = false;
            c.Until(() => c.SignedIn, "the remembered sign-in", eachFrame: () => screenSeen |= c.SignInShown);
            Assert.False(screenSeen);
            Assert.Equal(id, c.Gs._myDetail._id);
        }
    }

    /// <summary>
    /// Only the Facebook rows expect a toast, and it is the same for a cancel and an error; a null
    /// means that none may appear.
    /// </summary>
    [Theory]
    [InlineData("facebook", "pickerCancel", "User cancel facebook login.")]
    [InlineData("facebook", "pickerError", "User cancel facebook login.")]
    [InlineData("google", "pickerCancel", null)]
    [InlineData("google", "pickerError", null)]
    [InlineData("apple", "pickerCancel", null)]
    [InlineData("apple", "pickerError", null)]
    public void A_cancelled_or_failed_social_sign_in_stays_on_the_sign_in_screen(string key, string answer, string? toast)
    {
        using var c = new AppClient(_server, _prefs);
        c.Until(() => c.SignInShown, "the sign-in screen");
        c.Click(key);
        c.Until(() => c.Visible("ProviderPicker"), "the account picker");
        c.Click(answer);
        // Most of the asserts below are about things that must not happen, so a late request or
        // alert gets time to show itself first.
        c.Run(1.5);
        Assert.Empty(Requests("GAME_LOGIN"));
        Assert.True(c.SignInShown);
        Assert.Equal(0, c.Prefs.GetInt("session", 0));
        // With no toast at all, LastOrDefault gives a default entry whose Text is null, which
        // matches the rows that expect none.
        Assert.Equal(toast, c.Platform.Toasts.LastOrDefault().Text);
        Assert.False(c.AlertShown);
        // Time in the world must run at its normal rate once the picker has been answered.
        Assert.Equal(1, c.World.Clock.timeScale);
    }

    [Fact]
    public void After_a_sign_out_the_next_start_shows_the_sign_in_screen()
    {
        using (var c = new AppClient(_server, _prefs))
        {
            c.SignInAsNewGuest("Kabir Khan");
            c.Gs.currentState = UIStates.Dashboard;
            SettingUI.Inst!.InitUI(false);
            c.Run(0.5);
            c.Click("logout");
            c.ConfirmAlert();
            c.Until(() => c.SignInShown, "the sign-in screen after the sign-out");
            // The default of 9 tells a stored 0 from a missing entry: had the sign-out only
            // removed the key, this would read 9.
            Assert.Equal(("", 0), (c.Gs._tmpToken, c.Prefs.GetInt("session", 9)));
        }
        // The server's frames hold the requests of both clients, so the first one's sign-in is
        // already in this count and the second start must add nothing to it.
        int sent = Requests("GAME_LOGIN").Count;
        using (var c = new AppClient(_server, _prefs))
        {
            c.Until(() => c.SignInShown, "the sign-in screen on the next start");
            c.Run(1);
            Assert.Equal(sent, Requests("GAME_LOGIN").Count);
        }
    }

    [Fact]
    public void One_account_signed_in_twice_sends_the_first_client_back_to_the_sign_in_screen()
    {
        using var a = new AppClient(_server, _prefs);
        a.SignInAsNewGuest("Asha Devi");
        var id = a.Gs._myDetail._id;
        // The second client is a bare socket that signs in with this same DeviceId, which is how
        // it reaches the first one's account.
        var device = a.Gs.DeviceId;
        using var b = new WireClient(_server.SocketUrl);
        b.Open(_server);
        var body = new JsonObject
        {
            ["un"] = "Guest", ["email"] = "EN", ["ult"] = "guest", ["mobile"] = "", ["isMobile"] = false, ["det"] = "Android",
            ["av"] = "1.0", ["iv"] = "1.0", ["firebaseTokenId"] = "empty_token", ["DeviceId"] = device, ["SerialNumber"] = device,
        };
        b.Socket.Emit("req", Envelope.BuildRequest("GAME_LOGIN", device, "", body));
        // The second client is stepped from inside the first one's wait, so that both keep working
        // their sockets while the test waits for one of them.
        a.Until(() => a.Dialog(SigninModule.MultiLoginText), "the multiLogin notice", eachFrame: b.Step);
        a.Until(() => a.SignInShown && !SocketHandler.Inst!.isSocketConnected, "the sign-in screen with the link closed", eachFrame: b.Step);
        Assert.Equal(0, a.Prefs.GetInt("session", 9));
        // The reply to the second client carries the first one's id, which proves that both signed
        // in to one account.
        Assert.Contains(b.Res, e => e.data?.ToJsonString().Contains("\"en\":\"GAME_LOGIN\"", StringComparison.Ordinal) == true && e.data.ToJsonString().Contains(id, StringComparison.Ordinal));
        int logins = Requests("GAME_LOGIN").Count;
        // Six seconds give the dropped client time to sign in again by itself, which it must not
        // do, or the two could go on turning each other out.
        a.Run(6, b.Step);
        Assert.Equal(logins, Requests("GAME_LOGIN").Count);
        Assert.DoesNotContain(b.Res, e => e.data?.ToJsonString().Contains("multiLogin", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void The_settings_switches_are_kept_across_a_restart()
    {
        using (var c = new AppClient(_server, _prefs))
        {
            // Nobody signs in here: the state is set by hand so that the settings can be opened at
            // once.
            c.Gs.currentState = UIStates.Dashboard;
            SettingUI.Inst!.InitUI(false);
            c.Run(0.5);
            c.Click("sound");
            c.Click("music");
        }
        using (var c = new AppClient(_server, _prefs))
        {
            // The flags are compared before the settings open, so they must have come from the
            // preferences at the start; the switches are then checked against the same values.
            // Vibration was not touched and stays on.
            Assert.Equal((false, false, true), (c.Gs.isSound, c.Gs.isMusic, c.Gs.isVibrate));
            SettingUI.Inst!.InitUI(false);
            c.Host.Step();
            var s = SettingUI.Inst;
            Assert.Equal((false, false, true), (s.SoundOnOff!.activeSelf, s.musicOnOff!.activeSelf, s.VibrateOnOff!.activeSelf));
        }
    }

    [Fact]
    public void A_deleted_account_signs_out_and_the_device_starts_over_with_the_name_prompt()
    {
        using var c = new AppClient(_server, _prefs);
        c.SignInAsNewGuest("Dev Anand");
        var id = c.Gs._myDetail._id;
        c.Gs.currentState = UIStates.Dashboard;
        c.Gs._deviceType = "iOS";
        SettingUI.Inst!.InitUI(false);
        c.Run(0.5);
        c.Click("delete");
        c.ConfirmAlert();
        c.Until(() => c.SignInShown, "the sign-out after the deletion");
        Assert.Equal(AlertUI.DeleteAccepted, c.Platform.Toasts.Last().Text);
        // The account must be gone on the server too, not just signed out in the client; the guest
        // press below then asks for a name, as on a new device.
        Assert.Null(AccountOf(id));
        c.Run(1);
        c.Click("guest");
        c.Until(() => c.Visible("GuestName"), "the name prompt of a device without accounts");
    }

    /// <summary>
    /// Each row is refused for one reason: an id that was not issued, for Facebook, Google and
    /// Apple in turn, then a mobile number without an account, then an empty DeviceId.
    /// </summary>
    [Theory]
    [InlineData("""{"un":"X","email":"","fid":"100000000000000","ult":"fb","isMobile":false,"DeviceId":"d1"}""", "This account could not be verified. Please sign in again.")]
    [InlineData("""{"gid":"","un":"X","email":"","pp":"","ult":"gmail","isMobile":false,"DeviceId":"d1"}""", "This account could not be verified. Please sign in again.")]
    [InlineData("""{"aid":"1111111111","un":"X","email":"","ult":"apple","DeviceId":"d1"}""", "This account could not be verified. Please sign in again.")]
    [InlineData("""{"un":"Guest","email":"EN","ult":"guest","mobile":"9000000000","isMobile":true,"DeviceId":"d1"}""", "This mobile number is not registered. Please sign in with a one-time code.")]
    [InlineData("""{"un":"Guest","email":"EN","ult":"guest","mobile":"","isMobile":false,"DeviceId":""}""", "This device could not be identified.")]
    public void The_server_signs_in_only_ids_it_can_vouch_for(string data, string message)
    {
        using var w = new WireClient(_server.SocketUrl);
        w.Open(_server);
        w.Socket.Emit("req", Envelope.BuildRequest("GAME_LOGIN", "", "", JsonNode.Parse(data)));
        w.Until(() => w.Res.Count > 0, "the reply");
        var reply = w.Res[0].data!;
        Assert.Equal(("GAME_LOGIN", "error", message), ((string?)reply["en"], (string?)reply["status"], (string?)reply["message"]));
        // A refusal must leave nothing behind. The server is new for each row, so an account found
        // here could only have been made by the refused request.
        Assert.Empty(_server.State.Accounts);
    }
}
