/*
 * Covers the way into the client: the splash, the remembered sign-in, the guest name prompt, the
 * mobile code panel and the choice of provider. Most tests seed preferences or open the sign-in
 * screen, press buttons by name, and feed server replies in through Receive. They then compare the
 * messages sent, often as exact JSON text, so the order of fields matters as well as the values.
 * Toasts, alerts and the visibility of named objects show what the player would see.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class SigninTests
{
    /// <summary>
    /// Continues a body whose opening part has no closing brace: it starts with a comma and ends
    /// the object, the doubled brace giving a single one. The device id fills both DeviceId and
    /// SerialNumber.
    /// </summary>
    private static string Tail(BootFixture f) =>
        $",\"det\":\"Android\",\"av\":\"1.0\",\"iv\":\"1.0\",\"firebaseTokenId\":\"empty_token\",\"DeviceId\":\"{f.Gs.DeviceId}\",\"SerialNumber\":\"{f.Gs.DeviceId}\"}}";

    /// <summary>
    /// Each row is a session number, the preferences to store as key=value pairs split by
    /// semicolons, and the expected start of the body. Sessions 0 and 1 give the same guest body,
    /// and 5 adds the stored mobile number. For session 2 "pp" appears when a picture is stored and
    /// is left out otherwise, while session 3 sends it even when empty. The session 4 body has no
    /// isMobile field.
    /// </summary>
    public static IEnumerable<object[]> Kinds =>
    [
        [1, "", """{"un":"Guest","email":"EN","ult":"guest","mobile":"","isMobile":false"""],
        [0, "", """{"un":"Guest","email":"EN","ult":"guest","mobile":"","isMobile":false"""],
        [5, "mobile=9876543210", """{"un":"Guest","email":"EN","ult":"guest","mobile":"9876543210","isMobile":true"""],
        [2, "_un=Arjun;_email=a@x.in;_fid=100000712345001", """{"un":"Arjun","email":"a@x.in","fid":"100000712345001","ult":"fb","isMobile":false"""],
        [2, "_un=Arjun;_email=a@x.in;_fid=100000712345001;_pp=https://p.example/1.png",
            """{"un":"Arjun","email":"a@x.in","fid":"100000712345001","pp":"https://p.example/1.png","ult":"fb","isMobile":false"""],
        [3, "gid=1082;gun=Priya;gemail=p@x.in;gpp=", """{"gid":"1082","un":"Priya","email":"p@x.in","pp":"","ult":"gmail","isMobile":false"""],
        [4, "apple_id=001234.abc;apple_un=Kavya;apple_email=k@x.in", "{\"aid\":\"001234.abc\",\"un\":\"Kavya\",\"email\":\"k@x.in\",\"ult\":\"apple\""],
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_signs_in_with_its_preferences_then_the_common_tail(int session, string stored, string head)
    {
        using var f = new BootFixture(seed: p =>
        {
            p.SetInt("session", session);
            foreach (var kv in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                // Cuts at the first equals sign, so a value may contain more of them; "gpp="
                // stores an empty string. A semicolon cannot be part of a value.
                var i = kv.IndexOf('=');
                p.SetString(kv[..i], kv[(i + 1)..]);
            }
        });
        f.Login.LoginUser();
        Assert.Equal(head + Tail(f), f.BodyOf("GAME_LOGIN"));
        // The device id is checked as "did" on the message itself, apart from the body compared
        // above.
        Assert.Equal(f.Gs.DeviceId, (string?)f.LastSent("GAME_LOGIN")!["did"]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_configuration_applied_before_the_screens_are_built_still_starts_the_remembered_sign_in(int session, bool signsIn)
    {
        // The configuration is delivered before any screen exists to react to it, so the sign-in
        // screen has to notice it later by itself. The override makes the socket count as
        // connected without a server.
        using var f = new BootFixture(seed: p => p.SetInt("session", session), beforeScreens: _ =>
        {
            var net = SocketHandler.Inst!;
            net.DataSplit(new JsonObject { ["host_local"] = "127.0.0.1", ["host_live"] = "127.0.0.1", ["port"] = "9", ["proto"] = "http" });
            net.connectedOverride = true;
        });
        Assert.Null(f.LastSent("GAME_LOGIN"));
        // Nothing goes out at once; after 1.2 a remembered session 1 has sent its sign-in, while
        // session 0 shows the guest button instead.
        f.Advance(1.2);
        Assert.Equal(signsIn, f.LastSent("GAME_LOGIN") != null);
        Assert.Equal(!signsIn, f.Visible("guest"));
    }

    [Fact]
    public void Apple_without_a_stored_apple_id_sends_nothing_and_opens_the_sign_in_screen()
    {
        // Session 4 is remembered but apple_id is missing, so there is no identity to send and the
        // player must choose again.
        using var f = new BootFixture(seed: p => p.SetInt("session", 4));
        f.Login.LoginUser();
        f.Step();
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        Assert.Equal(UIStates.Login, f.Gs.currentState);
        Assert.True(f.Visible("guest"));
        Assert.DoesNotContain(f.Sent, e => e.ToJsonString().Contains("1111111111", StringComparison.Ordinal));
    }

    [Fact]
    public void The_splash_shows_from_start_and_says_why_start_up_is_held()
    {
        using var f = new BootFixture();
        Assert.True(f.Login.SplashShown);
        Assert.False(f.Visible("guest"));
        // The splash picks this text up on the next step, so setting the field is enough to show
        // the reason.
        SocketHandler.Inst!.startupProblem = "Under maintenance.";
        f.Step();
        Assert.Equal("Under maintenance.", f.Host.TextOf("splashStatus"));
        f.OpenSignIn();
        Assert.False(f.Login.SplashShown);
        Assert.True(f.Visible("guest"));
        GS.OpenScreenUI("Dashboard");
        f.Step();
        Assert.False(f.Visible("guest"));
        // Leaving the screen shrinks it to almost nothing and keeps the object, hence a test of
        // the scale and not of existence.
        Assert.True(f.Login.gameObject.localScale.X < 0.01f);
    }

    /// <summary>
    /// Emptiness is judged on the raw text and length on the trimmed text. Four spaces are
    /// therefore not empty but count as 0 characters, and " ab  " counts as 2, so both get the
    /// second message.
    /// </summary>
    [Theory]
    [InlineData("", "Please Enter Name First", 1)]
    [InlineData("Raj", "Name should at least 4 character", 2)]
    [InlineData("    ", "Name should at least 4 character", 2)]
    [InlineData(" ab  ", "Name should at least 4 character", 2)]
    public void A_guest_name_that_is_empty_short_or_blank_is_refused(string name, string toast, int code)
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        // A count of 0 accounts brings up the name prompt. The reply is enough by itself; no press
        // of the guest button is needed.
        f.Receive("""{"en":"checkIfUserExists","status":"success","data":0}""");
        f.Step();
        Assert.True(f.Visible("GuestName"));
        f.Type("nameField", name);
        f.Host.Click("guestWithName");
        Assert.Equal(new RecordedToast(toast, code), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Count("GAME_LOGIN"));
        Assert.True(f.Visible("GuestName"));
    }

    [Fact]
    public void A_good_guest_name_signs_in_trimmed_and_closes_the_prompt()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Host.Click("guest");
        Assert.Equal($"{{\"det\":\"Android\",\"DeviceId\":\"{f.Gs.DeviceId}\",\"SerialNumber\":\"{f.Gs.DeviceId}\"}}", f.BodyOf("checkIfUserExists"));
        // The count arrives as the string "0" here and as a number in the other tests; both forms
        // must be understood.
        f.Receive("""{"en":"checkIfUserExists","status":"success","data":"0"}""");
        f.Type("nameField", " Raju Bhai ");
        f.Host.Click("guestWithName");
        Assert.StartsWith("""{"un":"Raju Bhai","email":"EN","ult":"guest","mobile":"","isMobile":false,""", f.BodyOf("GAME_LOGIN"));
        Assert.False(f.Visible("GuestName"));
        // The field is emptied after use, so an earlier name does not greet the next prompt.
        Assert.Equal("", SigninUI.Inst!.nameField!.text);
    }

    [Fact]
    public void A_device_with_accounts_signs_in_as_guest_at_once()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        // Any accounts on the device, here 2, skip the name prompt and sign in under the name
        // "Guest".
        f.Receive("""{"en":"checkIfUserExists","status":"success","data":2}""");
        f.Step();
        Assert.False(f.Visible("GuestName"));
        Assert.StartsWith("""{"un":"Guest","email":"EN",""", f.BodyOf("GAME_LOGIN"));
    }

    [Fact]
    public void The_mobile_panel_asks_for_a_code_locks_its_button_and_verifies_without_the_name()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Host.Click("register");
        // A second request while the panel is open must reuse it, which the single RegisterUI
        // below confirms.
        f.Login.OnUIBtnCLick("register");
        Assert.Single(f.World.FindAll<RegisterUI>());
        var panel = RegisterUI.Inst!;

        f.Host.Click("getOtp");
        Assert.Equal(new RecordedToast("Please Enter Mobile Number", 2), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Count("generateOtp"));

        // The stray letter must be dropped, leaving the ten digits expected in the request.
        f.Type("mobileNumber", "98765x43210");
        f.Host.Click("getOtp");
        Assert.Equal("""{"mobile":"9876543210","cCode":"+91"}""", f.BodyOf("generateOtp"));
        Assert.False(panel.btnGetOTP!.interactable);
        // Still locked at 29 and free again at 30.5, so the lock must end between the two.
        f.Advance(29);
        Assert.False(panel.btnGetOTP.interactable);
        f.Advance(1.5);
        Assert.True(panel.btnGetOTP.interactable);

        f.Type("otp", "123456");
        // The full path is needed because the sign-in screen has a button called "register" as
        // well.
        f.Host.Click("LoginUI/RegisterUI/panel/register");
        Assert.Equal(new RecordedToast("Please Fill All Fields", 2), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Count("verifyOtp"));
        // The name is required before the code is sent, although the verifyOtp body does not
        // contain it.
        f.Type("userName", "Raju");
        f.Host.Click("LoginUI/RegisterUI/panel/register");
        Assert.Equal("""{"otp":"123456","mobile":"9876543210","cCode":"+91"}""", f.BodyOf("verifyOtp"));

        f.Receive("""{"en":"verifyOtp","status":"error","message":"The one-time code is not correct."}""");
        Assert.Equal(("Alert", "The one-time code is not correct."), f.AlertMessage);
        // A wrong code leaves the panel open for another try; the successful GAME_LOGIN below is
        // what closes it and stores the number.
        Assert.True(Component.Exists(RegisterUI.Inst));
        f.Receive("""{"en":"GAME_LOGIN","status":"success","token":"t1","data":{"_id":"u1","mobile":"9876543210","isMobile":true}}""");
        f.Step();
        Assert.False(Component.Exists(panel));
        Assert.Equal(GameSession.mobile, f.Gs.session);
        Assert.Equal("9876543210", f.Prefs.GetString("mobile", ""));
    }

    [Fact]
    public void The_back_key_closes_the_mobile_panel_and_on_the_bare_sign_in_screen_offers_to_quit()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Host.Click("register");
        f.Step();
        // One key press closes one layer: the first takes the panel away without offering to quit,
        // and the second, with nothing left to close, brings up the exit alert.
        f.Host.Key(Key.Escape);
        f.Step(2);
        Assert.False(Component.Exists(RegisterUI.Inst));
        Assert.False(f.ExitAlertShown);
        f.Host.Key(Key.Escape);
        f.Step();
        Assert.True(f.ExitAlertShown);
        Assert.Contains("quit", AlertUI.Inst!.ExitTxt!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("google", "Unsupported Platform!")]
    [InlineData("apple", "Only for IOS user")]
    [InlineData("facebook", null)]
    public void A_choice_whose_bridge_is_absent_says_so_or_does_nothing(string key, string? toast)
    {
        using var f = new BootFixture();
        // Removed before the press, so the buttons have to cope with finding no bridge.
        Component.Destroy(f.World.Find("PlatformBridges"));
        f.OpenSignIn();
        f.Host.Click(key);
        // With no toast recorded, LastOrDefault gives a default value whose Text is null, which is
        // what the facebook row expects.
        Assert.Equal(toast, f.Platform.Toasts.LastOrDefault().Text);
        Assert.Equal(0, f.Count("GAME_LOGIN"));
    }

    [Fact]
    public void The_screens_follow_a_change_of_language()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        Assert.Equal("Play as Guest", f.Host.TextOf("guest"));
        f.Gs.gameLanguage = GameLanguage.Hindi;
        // The labels are read straight after this call with no step between, so screens already
        // built must change their text within it, including the settings panel that was not
        // opened.
        f.Gs.UpdateLanguage(GameLanguage.Hindi);
        Assert.Equal("मेहमान के रूप में खेलें", f.Host.TextOf("guest"));
        Assert.Equal("सेटिंग्स", f.World.Find("SettingUI/panelRect/header/title")!.GetComponent<Label>()!.text);
        f.Gs.gameLanguage = GameLanguage.Panjabi;
        f.Gs.UpdateLanguage(GameLanguage.Panjabi);
        Assert.Equal("ਮਹਿਮਾਨ ਵਜੋਂ ਖੇਡੋ", f.Host.TextOf("guest"));
    }

    /// <summary>
    /// A numeric host passes because it has dots after the @, while "a@b" fails for lack of one.
    /// Null must give false and not throw.
    /// </summary>
    [Theory]
    [InlineData("a@bc.co", true)]
    [InlineData("first.last@mail.example.com", true)]
    [InlineData("x@10.0.0.1", true)]
    [InlineData("no-at-sign.example.com", false)]
    [InlineData("a@b", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Email_check(string? text, bool ok) => Assert.Equal(ok, TestEmail.IsEmail(text));
}
