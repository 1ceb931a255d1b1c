/*
 * Drives the settings panel on a booted client and checks its switches, links, sign-out and
 * account deletion. Open sets the current screen state, initialises the shared SettingUI instance
 * and steps once; tests that press a button then let 0.5 pass, because early presses are ignored.
 * Results are read from the stored preferences, the audio history and the recording platform,
 * which keeps opened addresses and toasts. Server replies are fed in as JSON through Receive, so
 * the sign-out paths run without a real connection.
 */
using System.Numerics;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class SettingUITests
{
    /// <summary>
    /// The state goes in before InitUI because the panel enables its sign-out and deletion buttons
    /// according to the current screen.
    /// </summary>
    private static SettingUI Open(BootFixture f, UIStates state = UIStates.Dashboard)
    {
        f.Gs.currentState = state;
        var s = SettingUI.Inst!;
        s.InitUI(false);
        f.Step();
        return s;
    }

    [Fact]
    public void Switches_ignore_presses_for_the_first_moment_then_flip_and_are_kept()
    {
        using var f = new BootFixture();
        var audio = f.World.Services.Get<AudioService>()!;
        var s = Open(f);
        // Drops the sounds made while starting and opening, so the empty history below speaks for
        // the ignored press alone.
        audio.ClearHistory();
        f.Host.Click("sound");
        Assert.True(f.Gs.isSound);
        Assert.Empty(audio.History);
        // Half a second gets past the moment in which presses are ignored; the same click now
        // takes effect.
        f.Advance(0.5);
        f.Host.Click("sound");
        Assert.NotEmpty(audio.History);
        f.Host.Click("vibrate");
        Assert.Equal((false, false), (f.Gs.isSound, f.Gs.isVibrate));
        Assert.False(s.SoundOnOff!.activeSelf);
        Assert.True(s.musicOnOff!.activeSelf);
        // The default of 9 tells a stored 0 from a missing key. Sound and vibrate were flipped to
        // 0, and music, which was not pressed, must read 1.
        Assert.Equal((0, 0, 1), (f.Prefs.GetInt("sound", 9), f.Prefs.GetInt("vibrate", 9), f.Prefs.GetInt("music", 9)));
    }

    /// <summary>
    /// The first row is the telling one: music 0 with sound 1 must still play the effect, so the
    /// music setting at start must not silence the effect channel.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    public void Effects_follow_the_sound_switch_alone_even_with_the_music_off_at_start(int music, int sound, bool heard)
    {
        using var f = new BootFixture(seed: p =>
        {
            p.SetInt("music", music);
            p.SetInt("sound", sound);
        });
        var audio = f.World.Services.Get<AudioService>()!;
        // Start-up sounds are cleared so that an effect found below comes from this PlaySFX call.
        audio.ClearHistory();
        f.Gs.PlaySFX(0);
        Assert.Equal(heard, audio.History.Any(h => h.Channel == AudioChannel.Effect));
    }

    [Fact]
    public void Music_off_restarts_the_music_muted_and_on_restarts_it_audible()
    {
        using var f = new BootFixture();
        var audio = f.World.Services.Get<AudioService>()!;
        var s = Open(f);
        f.Advance(0.5);
        s.OnSettingBtnClick("music");
        // Off means muted, not stopped: MusicOn turns false while Lounge stays the current track,
        // so switching back on has the same track to play.
        Assert.False(audio.MusicOn);
        Assert.Same(Sounds.Lounge, audio.Music);
        s.OnSettingBtnClick("music");
        Assert.True(audio.MusicOn);
        Assert.Same(Sounds.Lounge, audio.Music);
        Assert.True(s.musicOnOff!.activeSelf);
    }

    /// <summary>
    /// The privacy and terms pages are built on the local server address, the others on the site or
    /// mail address. The mail row also pins the percent-encoding: "Customer Support" must arrive as
    /// Customer%20Support, and the trailing space of the body as a final %20.
    /// </summary>
    [Theory]
    [InlineData("privacy", "http://127.0.0.1:9/privacy-policy.html")]
    [InlineData("term", "http://127.0.0.1:9/terms_conditions.html")]
    [InlineData("web", "https://parlour.example/")]
    [InlineData("contact", "https://parlour.example/contact")]
    [InlineData("email", "mailto:support@parlour.example?subject=Customer%20Support&body=Please%20Write%20Your%20Issues%20Here%20Of%20VoreDovaz%20Zelk%20")]
    public void Each_link_opens_its_own_page_through_the_platform(string key, string url)
    {
        using var f = new BootFixture();
        var s = Open(f);
        f.Advance(0.5);
        s.OnSettingBtnClick(key);
        // Compares the whole list, so a press that opened a second address would fail too.
        Assert.Equal([url], f.Platform.OpenedUrls);
    }

    /// <summary>
    /// The third address has a normal https scheme, but bank.example is merely the user part before
    /// the @ and the host is evil.example, so checking the scheme is not enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://bank.example@evil.example/")]
    public void A_configured_link_that_is_not_web_or_mail_never_reaches_the_launcher(string url)
    {
        var launched = new List<string>();
        // Puts a real OverlayPlatform in place of the recording one so that its link check runs.
        // The delegate notes what gets past the check and returns true without starting anything.
        using var f = new BootFixture(w => w.Services.Set<IPlatform>(new OverlayPlatform(w, links: new LinkOpener(u => { launched.Add(u); return true; }))));
        f.Gs._config.aboutUsURL = url;
        var s = Open(f);
        f.Advance(0.5);
        s.OnSettingBtnClick("web");
        // A link that is allowed follows the refused one. Finding exactly this address in the list
        // proves that the launcher was reachable and that the first press was stopped before it.
        s.OnSettingBtnClick("privacy");
        Assert.Equal(["http://127.0.0.1:9/privacy-policy.html"], launched);
    }

    /// <summary>
    /// The rows add a query, an extra &amp; parameter, a line break that would begin a new mail
    /// header, and no address at all.
    /// </summary>
    [Theory]
    [InlineData("evil@x.example?bcc=all@x.example")]
    [InlineData("a@x.example&body=forged")]
    [InlineData("a@x.example\r\nBcc: all@x.example")]
    [InlineData("")]
    public void The_settings_mail_link_refuses_a_support_address_that_is_not_plain(string address)
    {
        using var f = new BootFixture();
        f.Gs._config.SupportMail = address;
        var s = Open(f, UIStates.Login);
        f.Advance(0.5);
        s.OnSettingBtnClick("email");
        Assert.Empty(f.Platform.OpenedUrls);
        // The link builder answers null for such an address, and the panel press above must then
        // open nothing.
        Assert.Null(SettingUI.SupportMailLink(address, "body"));
    }

    /// <summary>
    /// Deletion needs both conditions: Android on the dashboard leaves it off, and so does iOS on
    /// the sign-in screen. Sign-out depends on the screen alone.
    /// </summary>
    [Theory]
    [InlineData(UIStates.Dashboard, "Android", true, false)]
    [InlineData(UIStates.Dashboard, "iOS", true, true)]
    [InlineData(UIStates.Login, "iOS", false, false)]
    public void Sign_out_works_only_on_the_dashboard_and_deletion_only_there_on_iOS(UIStates state, string device, bool logout, bool delete)
    {
        using var f = new BootFixture();
        f.Gs._deviceType = device;
        var s = Open(f, state);
        Assert.Equal((logout, delete), (s.logOutBtn!.interactable, s.btnDelete!.interactable));
    }

    [Fact]
    public void The_panel_shows_the_version_and_the_contacts_and_closes_by_the_back_key()
    {
        using var f = new BootFixture();
        var s = Open(f);
        // Opening reaches full scale within the single step of Open, whereas closing below is
        // given a second to shrink to zero.
        Assert.Equal(Vector2.One, s.gameObject.localScale);
        Assert.Equal("Version : 1.0", s.version!.text);
        Assert.Equal(("+91 00000 00000", "https://parlour.example/", "support@parlour.example"), (s.contactNumber!.text, s.website!.text, s.email!.text));
        f.Host.Key(Key.Escape);
        f.Advance(1);
        Assert.Equal(Vector2.Zero, s.gameObject.localScale);
        Assert.Empty(f.Gs.screenUIStack);
        // Closing a panel that is already closed must leave it hidden and raise no dialog.
        s.CloseSetting();
        Assert.Equal(Vector2.Zero, s.gameObject.localScale);
        Assert.Empty(f.Platform.Dialogs);
    }

    [Fact]
    public void Sign_out_forgets_the_sign_in_and_the_token_keeps_the_rest_and_opens_the_sign_in_screen()
    {
        // The first list holds what identifies the player or unlocks the account; the second holds
        // device and taste settings that must survive a sign-out. A new preference tied to an
        // account belongs in the first.
        string[] gone = ["mobile", "chipsProtectionPassSave", "un", "_un", "_email", "_fid", "_pp", "gun", "gemail", "gpp", "gid", "apple_id", "apple_un", "apple_email", "AppleUserId"];
        string[] kept = ["firebase_token", "gameLanguage", "sound", "deviceId"];
        using var f = new BootFixture(seed: p =>
        {
            foreach (var k in gone.Concat(kept)) p.SetString(k, "v");
            // These two overwrite or add to the "v" values with numbers, since the client reads
            // them as integers.
            p.SetInt("session", 2);
            p.SetInt("chipsProtectionPassSave", 1);
        });
        f.Gs._tmpToken = "tk-previous";
        f.Gs._isSaveedChipsProtectionPass = true;
        var s = Open(f);
        f.Advance(0.5);
        f.Host.Click("logout");
        // The click alone merely asks; the sign-out runs once the alert is confirmed.
        f.ConfirmAlert();
        f.Advance(1);
        Assert.All(gone, k => Assert.False(f.Prefs.HasKey(k), k));
        Assert.All(kept, k => Assert.True(f.Prefs.HasKey(k), k));
        // The session key is reset rather than deleted: a removed key would return the default 9.
        Assert.Equal(0, f.Prefs.GetInt("session", 9));
        Assert.False(f.Gs._isSaveedChipsProtectionPass);
        Assert.Equal(UIStates.Login, f.Gs.currentState);
        Assert.Equal(Vector2.Zero, s.gameObject.localScale);
        f.Host.Click("guest");
        // The next request carries no trace of "tk-previous", which shows that the token in memory
        // was dropped along with the stored keys.
        Assert.Equal("", (string?)f.LastSent("checkIfUserExists")!["token"]);
    }

    [Fact]
    public void A_failed_sign_in_reply_on_the_sign_in_screen_signs_out_again_without_harm()
    {
        using var f = new BootFixture(seed: p => { p.SetInt("session", 1); p.SetString("un", "Raju"); });
        f.OpenSignIn();
        f.Receive("""{"en":"GAME_LOGIN","status":"error","message":"Blocked"}""");
        // The first error has already signed the player out, so this one runs the sign-out again
        // from the sign-in screen. It must not throw, and its message must replace the first.
        f.Receive("""{"en":"GAME_LOGIN","status":"error","message":"Blocked again"}""");
        f.Step();
        Assert.Equal(0, f.Prefs.GetInt("session", 9));
        Assert.Equal(UIStates.Login, f.Gs.currentState);
        Assert.Equal(("Alert", "Blocked again"), f.AlertMessage);
    }

    [Fact]
    public void Account_deletion_waits_for_the_link_and_signs_out_only_on_the_server_s_yes()
    {
        using var f = new BootFixture(seed: p => { p.SetInt("session", 1); p.SetString("un", "Raju"); });
        f.Gs._deviceType = "iOS";
        Open(f);
        f.Advance(0.5);
        f.Host.Click("delete");
        f.ConfirmAlert();
        // With no connection the confirmed request is not sent, and the player is told so instead.
        Assert.Equal(0, f.Count("deleteAccount"));
        Assert.Equal(("Alert", AlertUI.DeleteOffline), f.AlertMessage);
        // Replies are handled even though no request went out. An error must keep the session at
        // 1; the success reply below is what resets it to 0.
        f.Receive("""{"en":"deleteAccount","status":"error","message":"Try later"}""");
        Assert.Equal(1, f.Prefs.GetInt("session", 9));
        f.Receive("""{"en":"deleteAccount","status":"success","message":""}""");
        Assert.Equal(new RecordedToast(AlertUI.DeleteAccepted, 2), f.Platform.Toasts.Last());
        Assert.Equal(0, f.Prefs.GetInt("session", 9));
    }

    [Fact]
    public void The_server_s_own_sign_out_forgets_what_the_sign_out_forgets()
    {
        using var f = new BootFixture(seed: p => { p.SetInt("session", 2); p.SetString("_fid", "1"); p.SetString("_pp", "x"); p.SetString("mobile", "9"); });
        f.Gs._tmpToken = "tk";
        // Here the server starts the sign-out, with no panel open and nothing to confirm, yet the
        // same stored identity, token and session must go.
        f.Receive("""{"en":"userLogout","status":"success","message":"Signed out by the server"}""");
        Assert.False(f.Prefs.HasKey("_fid") || f.Prefs.HasKey("_pp") || f.Prefs.HasKey("mobile"));
        Assert.Equal(("", GameSession.None), (f.Gs._tmpToken, f.Gs.session));
    }
}
