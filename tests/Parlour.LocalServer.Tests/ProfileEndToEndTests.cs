/*
 * Plays the profile features through a live local server and a headless client: renaming, picture
 * upload, leaderboards, daily bonus, gift and referral codes, and pushed notices.
 * SignedInLobby.Start brings up the server, connects the client, seeds the server's state and
 * signs the player in, and each test then opens popups from there. A test clicks scene objects or
 * emits a raw event, runs the client until a condition holds, and compares what the client shows
 * with what the server stores. Server state is seeded, read and changed through the server's
 * dispatcher, by InvokeAsync or OnServer. The popups opened by server answers depend on the
 * handler that Start attaches to the static GS.OnSocketResponse, which DisposeAsync must take off
 * again.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// A player signed in against a live local server, on the dashboard, with a stand-in for the dashboard's
/// forwarding of profile and leaderboard answers to their popups.
/// </summary>
internal sealed class SignedInLobby : IAsyncDisposable
{
    public const string Me = "u1";
    /// <summary>
    /// Shared by both sides: SignIn stores it in the server's session and sends it in the reply,
    /// and the upload test sends it as a request header.
    /// </summary>
    public const string Token = "tok-" + Me;

    public LocalGameServer Server = null!;
    public LiveClient C = null!;
    public HeadlessHost Host = null!;
    public string Sid = "";
    /// <summary>
    /// Kept in a field because the same delegate must be removed from the static event on disposal.
    /// </summary>
    private Action<JsonObject>? _dashboard;

    public GS Gs => C.Gs;

    public RecordingPlatform Platform => C.Platform;

    /// <summary>
    /// The seed callback runs on the server's dispatcher before the first sign-in, so that
    /// sign-in's answer already reflects whatever it changed.
    /// </summary>
    public static async Task<SignedInLobby> Start(double chips = 20000, Action<ServerState>? seed = null)
    {
        var l = new SignedInLobby { Server = new LocalGameServer() };
        await l.Server.StartAsync(0);
        l.C = new LiveClient(l.Server);
        l.Host = new HeadlessHost(1280, 720, l.C.World);
        // Both ends must agree that the socket is open, because the next line expects exactly one
        // server session.
        l.C.Until(() => l.C.Net.isSocketConnected && l.Server.ConnectionCount == 1, "the socket to open");
        l.Sid = l.Server.Sessions.Single().Sid;
        await l.Server.InvokeAsync(() =>
        {
            var st = l.Server.State;
            st.Accounts[Me] = new Account { Id = Me, Name = "Raj Kumar", Chips = chips };
            // Ties the socket session to the account by its id; a new session would need its own
            // entry.
            st.SignedIn[l.Sid] = Me;
            // Called last so that a seed can look up the player's own account, as the leaderboard
            // test does to set games played and won.
            seed?.Invoke(st);
        });
        var gs = l.C.Gs;
        // The pictures are in place before SignIn runs, so its answer is handled with the default
        // avatar, the robot icon and the choice of avatars already loaded.
        gs.defaultProfile = ArtKit.Get(ArtNames.AvatarDefault);
        gs.botIcon = ArtKit.Get(ArtNames.AvatarRobot);
        gs.playerProfileList.AddRange(AvatarArt.Names.Select(ArtKit.Get));
        await l.SignIn();
        // Picks the popup by the answer's "en". Failures are dropped first, so a refused request
        // opens nothing here, and a referral answer is passed on only when its data says
        // "isValid".
        l._dashboard = m =>
        {
            if (GS.IsFailure(m)) return;
            var en = GS.STRING_ParseAndGetValue(m, "en", "");
            if (en == "userProfile") ProfileUI.Open(PlayerRecord.Read(m["data"] as JsonObject));
            else if (en is "leaderBoard" or "leaderBoardWinRatio") LeaderboardUI.Open(en, PlayerRecord.ReadList(m["data"]));
            else if (en == "validateReferralCode" && GS.BOOL_ParseAndGetValue(m["data"] as JsonObject, "isValid", false)) ReferAndEarn.OnValidatedCode(ReferralCheck.Read(m["data"] as JsonObject));
        };
        GS.OnSocketResponse += l._dashboard;
        return l;
    }

    /// <summary>The server's sign-in answer for the account, as the sign-in module builds it from the profile's fields.</summary>
    public async Task SignIn()
    {
        // Filled in by the callback below, which has finished by the time the await returns.
        JsonObject data = null!;
        await Server.InvokeAsync(() =>
        {
            var a = Server.State.Accounts[Me];
            data = new JsonObject { ["_id"] = a.Id, ["userName"] = a.Name, ["chips"] = a.Chips, ["ult"] = "guest" };
            ProfileModule.AddSignInFields(Server, a, data);
            // The session must hold the same token that the reply carries, because the client's
            // later uploads are matched to a signed-in player by it.
            Server.Sessions.Single(x => x.Sid == Sid).Items["token"] = Token;
        });
        var reply = Replies.Success("GAME_LOGIN", data);
        reply["token"] = Token;
        // Tests sign in more than once, so an earlier GAME_LOGIN may already be in the log.
        // Counting first makes the wait end only on the new answer: with one logged, it waits for
        // the second.
        int before = C.Routed.Count(m => (string?)m["en"] == "GAME_LOGIN");
        Server.Push(reply, Sid);
        C.Until(() => C.Routed.Count(m => (string?)m["en"] == "GAME_LOGIN") > before, "the sign-in answer");
        // The state is set by hand, since no real dashboard is built in this set-up.
        Gs.currentState = UIStates.Dashboard;
    }

    public void Emit(string en, JsonNode body) => Gs.SocketHandler_OnSocketEmit(en, body);

    /// <summary>
    /// Two limits apply: virtualSeconds bounds the simulated time that passes and realSeconds the
    /// wall-clock time. Work on other threads may need a generous virtual limit, as in the
    /// big-picture test.
    /// </summary>
    public void Until(Func<bool> condition, string what, double virtualSeconds = 30, double realSeconds = LiveClient.HangGuardSeconds) => C.Until(condition, what, virtualSeconds, realSeconds: realSeconds);

    /// <summary>
    /// Takes the first visible descendant with that name and clicks the screen position of its
    /// centre, so the press goes through the host's input and not straight to a handler. A hidden
    /// or missing object throws, which makes each click also a check that the control is showing.
    /// </summary>
    public void Click(SceneObject root, string name)
    {
        var o = root.Descendants().FirstOrDefault(d => d.name == name && d.IsVisible) ?? throw new InvalidOperationException($"no visible '{name}' under {root.name}");
        Host.ClickAt(Host.ScreenCentre(o));
    }

    public void Settle(int frames = 30) => Host.Step(frames);

    /// <summary>
    /// Dialogs recorded earlier count too, so waiting twice for the same text returns at once the
    /// second time. A test expecting a repeat must count the matches instead.
    /// </summary>
    public RecordedDialog UntilDialog(string containing)
    {
        Until(() => Platform.Dialogs.Any(d => d.Message.Contains(containing, StringComparison.Ordinal)), $"a dialog saying \"{containing}\"");
        return Platform.Dialogs.Last(d => d.Message.Contains(containing, StringComparison.Ordinal));
    }

    /// <summary>Reads the server's truth on its dispatcher.</summary>
    public async Task<T> OnServer<T>(Func<ServerState, T> read)
    {
        // The value is taken while on the dispatcher and used after leaving it, so callers pick
        // out plain values such as a balance or a count, not live state objects.
        T value = default!;
        await Server.InvokeAsync(() => value = read(Server.State));
        return value;
    }

    /// <summary>
    /// The request goes out as the client would send it; the server's answer reaches the handler
    /// attached in Start, and that opens the popup. The extra frames run before the caller starts
    /// clicking.
    /// </summary>
    public ProfileUI OpenProfile()
    {
        Emit("userProfile", new JsonObject { ["userId"] = Me, ["tbId"] = "" });
        Until(() => Component.Exists(ProfileUI.Inst), "the profile");
        Settle();
        return ProfileUI.Inst!;
    }

    public async ValueTask DisposeAsync()
    {
        // The event is static and outlives this lobby, so a handler left on it would open popups
        // for a later test's answers. The client goes before the server it is connected to.
        if (_dashboard != null) GS.OnSocketResponse -= _dashboard;
        Host.Dispose();
        C.Dispose();
        await Server.DisposeAsync();
    }
}

public sealed class ProfileEndToEndTests
{
    /// <summary>
    /// Adds another player with a profile. It changes server state directly, so it belongs inside a
    /// seed callback, which runs on the dispatcher.
    /// </summary>
    private static Account Other(ServerState st, string id, string name, double chips, int played = 0, int won = 0)
    {
        var a = new Account { Id = id, Name = name, Chips = chips };
        st.Accounts[id] = a;
        var p = st.Profiles.Of(a);
        p.GamesPlayed = played;
        p.GamesWon = won;
        return a;
    }

    /// <summary>
    /// Follows the balance through three attempts: 20000 after the refused name, 20000 after the
    /// free rename and 15000 after the charged one.
    /// </summary>
    [Fact]
    public async Task The_first_rename_is_free_a_refused_one_costs_nothing_and_the_next_is_charged()
    {
        await using var l = await SignedInLobby.Start(20000, st => Other(st, "u2", "Taken Name", 100));
        l.C.World.MakeCurrent();
        Assert.False(l.Gs.freeNameEdited);
        var p = l.OpenProfile();

        l.Click(p.gameObject, "editNameBtn");
        p.nameField!.text = "Taken Name";
        l.Click(p.gameObject, "saveBtn");
        l.UntilDialog("That name is taken.");
        // A refusal must not use up the free rename, so the flag is checked on the client and on
        // the server.
        Assert.False(l.Gs.freeNameEdited);
        Assert.False(await l.OnServer(st => st.Profiles.Players[SignedInLobby.Me].FreeNameEdited));

        // The editor stays open after a refusal, so editNameBtn is not pressed again; Click would
        // throw if saveBtn were hidden.
        p.nameField.text = "Raja Rani";
        l.Click(p.gameObject, "saveBtn");
        l.Until(() => l.Gs._myDetail.username == "Raja Rani", "the free rename");
        Assert.True(l.Gs.freeNameEdited);
        Assert.Equal("Raja Rani", p.txt_ProfileName!.text);
        Assert.Equal(("Raja Rani", 20000.0), await l.OnServer(st => (st.Accounts[SignedInLobby.Me].Name, st.Accounts[SignedInLobby.Me].Chips)));
        Assert.Equal(20000, l.Gs._myDetail.chips);

        // The charged rename asks through the app's own alert.
        ClientBoot.BuildOverlays(l.C.World);
        // The successful save closed the editor, so this attempt has to open it again.
        l.Click(p.gameObject, "editNameBtn");
        p.nameField.text = "Raja Rani Two";
        l.Click(p.gameObject, "saveBtn");
        var alert = AlertUI.Inst!;
        l.Until(() => alert.declareAlert!.activeSelf && alert._msg1Txt!.text.StartsWith("You had used free name change once!", StringComparison.Ordinal), "the charge question");
        Assert.Contains("<color=yellow>5K</color>", alert._msg1Txt!.text, StringComparison.Ordinal);
        alert._okBtn!.Press();
        // Waits for the name and the balance together, since checking one alone could pass before
        // the other has arrived. The charge is 5K: 20000 - 5000 = 15000.
        l.Until(() => l.Gs._myDetail.username == "Raja Rani Two" && l.Gs._myDetail.chips == 15000, "the charged rename and its chips update");
        // Gives the profile's chips label a couple of frames to follow the new balance.
        l.Settle(2);
        Assert.Equal("15K", p.txt_ProfileChips!.text);
        Assert.Equal(15000.0, await l.OnServer(st => st.Accounts[SignedInLobby.Me].Chips));
    }

    [Fact]
    public async Task An_uploaded_picture_goes_round_and_a_non_picture_is_refused()
    {
        await using var l = await SignedInLobby.Start();
        l.C.World.MakeCurrent();
        var dir = Directory.CreateTempSubdirectory("parlour-upload-");
        var file = Path.Combine(dir.FullName, "me.jpg");
        // 900 by 600 is neither square nor as small as 512, so the 512 by 512 result below shows
        // that the picture was reshaped on its way. One flat colour keeps the centre pixel
        // predictable however it was cropped or scaled.
        using (var bmp = new SKBitmap(900, 600))
        {
            using (var canvas = new SKCanvas(bmp)) canvas.Clear(SKColors.Orange);
            using var jpg = bmp.Encode(SKEncodedImageFormat.Jpeg, 90);
            File.WriteAllBytes(file, jpg.ToArray());
        }
        try
        {
            var p = l.OpenProfile();
            l.Click(p.gameObject, "updatepicture");
            l.Click(p.gameObject, "gallery");
            l.Settle();
            var chooser = ImageChooser.Inst!;
            // The chooser takes a folder first: "open" lists its files, a click selects one, and a
            // second "open" sends it.
            chooser.pathField!.text = dir.FullName;
            l.Click(chooser.gameObject, "open");
            Assert.Equal(new[] { "me.jpg" }, chooser.fileList!.children.Select(r => r.name));
            l.Click(chooser.gameObject, "me.jpg");
            l.Click(chooser.gameObject, "open");
            l.Until(() => l.Platform.Toasts.Any(t => t.Text == "Upload successfully."), "the upload to be reported");

            var pp = l.Gs._myDetail.profilePicUrl;
            Assert.StartsWith("up_", pp, StringComparison.Ordinal);
            Assert.EndsWith(".png", pp, StringComparison.Ordinal);
            // The name the client now holds must be the one the server stored for the player, not
            // just one of the right form.
            Assert.Equal(pp, await l.OnServer(st => st.Profiles.Players[SignedInLobby.Me].Picture));
            using var http = new HttpClient();
            using (var served = SKBitmap.Decode(await http.GetByteArrayAsync(l.Server.BaseUrl + "img/" + pp)))
            {
                Assert.Equal((512, 512), (served.Width, served.Height));
                // JPEG is lossy, so the red channel may differ by up to 3 from the colour that was
                // painted.
                Assert.Equal(SKColors.Orange.Red, served.GetPixel(256, 256).Red, 3f);
            }

            // Taken after the good upload, so that the refused ones can be shown to store nothing.
            int stored = await l.OnServer(st => st.Profiles.UploadedPictures.Count);
            // The first body is refused by its content although it is labelled image/png. The
            // second is 3 << 20 = 3145728 zero bytes, which is no picture either, yet the answer
            // is about its size, so the size check comes before the content check.
            foreach (var (bytes, status) in new[] { ("not a picture"u8.ToArray(), HttpStatusCode.UnsupportedMediaType), (new byte[3 << 20], HttpStatusCode.RequestEntityTooLarge) })
            {
                using var form = new MultipartFormDataContent { { new StringContent("post"), "method" } };
                var part = new ByteArrayContent(bytes);
                part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
                form.Add(part, "sampleFile", "../../etc/passwd.png");
                using var post = new HttpRequestMessage(HttpMethod.Post, l.Server.BaseUrl + "img/uploadImage") { Content = form };
                // With the session's own token sent, the two statuses tell of the picture and not
                // of a missing sign-in.
                post.Headers.Add(ProfileModule.TokenHeader, SignedInLobby.Token);
                using var resp = await http.SendAsync(post);
                Assert.Equal(status, resp.StatusCode);
            }
            Assert.Equal(stored, await l.OnServer(st => st.Profiles.UploadedPictures.Count));

            // Setting a picture by name is a separate route from uploading: a name the server does
            // not accept is refused and the current picture stays.
            l.Emit("changeProfile", new JsonObject { ["pp"] = "../../etc/passwd.png" });
            l.UntilDialog("This picture cannot be used.");
            Assert.Equal(pp, await l.OnServer(st => st.Profiles.Players[SignedInLobby.Me].Picture));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task Both_leaderboards_are_ranked_right()
    {
        await using var l = await SignedInLobby.Start(20000, st =>
        {
            // The seeds give the two boards different orders. By chips it is Asha, Bala, Chen,
            // then the player with 20000; by win ratio it is the player 9/10, Bala 3/4, Asha 2/10,
            // and Chen last with no games played.
            Other(st, "u2", "Asha", 9_000_000, 10, 2);
            Other(st, "u3", "Bala", 5_000_000, 4, 3);
            Other(st, "u4", "Chen", 1_000_000);
            var me = st.Profiles.Of(st.Accounts[SignedInLobby.Me]);
            me.GamesPlayed = 10;
            me.GamesWon = 9;
        });
        l.C.World.MakeCurrent();
        var p = l.OpenProfile();
        l.Click(p.gameObject, "leaderboard");
        l.Until(() => Component.Exists(LeaderboardUI.Inst) && LeaderboardUI.Inst!.leaderboardParent!.childCount == 4, "the chips board");
        var ui = LeaderboardUI.Inst!;
        // Reads the rows in child order, so comparing the arrays checks the order on screen as
        // well as the texts. The rows are looked up afresh on each call, which matters once the
        // board is switched.
        string[] Col(Func<LeaderboardCell, string> f) => ui.leaderboardParent!.children.Select(r => f(r.GetComponent<LeaderboardCell>()!)).ToArray();
        Assert.Equal(new[] { "Asha", "Bala", "Chen", "Raj Kumar" }, Col(c => c.usernameTxt!.text));
        // On the chips board the first three ranks carry "#" and the fourth does not; the
        // win-ratio board below has plain numbers throughout.
        Assert.Equal(new[] { "#1", "#2", "#3", "4" }, Col(c => c.rankTxt!.text));
        // L stands for 100,000 chips, so 9,000,000 reads 90L; below that, 20,000 reads 20K.
        Assert.Equal(new[] { "90L", "50L", "10L", "20K" }, Col(c => c.userchipTxt!.text));

        l.Settle();
        l.Click(ui.gameObject, "leaderBoardWinRatio");
        // Both boards have four rows, so a row count could not tell them apart; the type can.
        l.Until(() => ui.currentType == "leaderBoardWinRatio", "the win-ratio board");
        Assert.Equal(new[] { "Raj Kumar", "Bala", "Asha", "Chen" }, Col(c => c.usernameTxt!.text));
        Assert.Equal(new[] { "1", "2", "3", "4" }, Col(c => c.rankTxt!.text));
        // Row 1 is Bala: 3 won of 4 played is 75%.
        Assert.Equal("Win Ratio : <color=#E6A22F>75%</color>", Col(c => c.wonGameTxt!.text)[1]);
        // The leaderboard opens over the profile without closing it.
        Assert.True(Component.Exists(ProfileUI.Inst));
    }

    /// <summary>
    /// Decoded at four bytes a pixel, one such picture takes 4096 * 4096 * 4 = 67108864 bytes, and
    /// nineteen take over 1.2 billion. The test therefore checks that each is kept shrunk and that
    /// the total stays within AvatarView's budget.
    /// </summary>
    [Fact]
    public async Task Pictures_of_4096_pixels_a_side_on_19_leaderboard_rows_are_kept_small_and_within_budget()
    {
        byte[] big;
        using (var bmp = new SKBitmap(4096, 4096))
        {
            using (var c = new SKCanvas(bmp))
            using (var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(4096, 4096), [SKColors.Red, SKColors.Blue], SKShaderTileMode.Clamp) })
                c.DrawRect(0, 0, 4096, 4096, paint);
            big = bmp.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        }
        await using var l = await SignedInLobby.Start(20000, st =>
        {
            // Ids run from u10 to u28, and balances from 1,000,000 up put all nineteen above the
            // player's 20000. The picture names must match those stored below.
            for (int i = 0; i < 19; i++) st.Profiles.Of(Other(st, "u" + (10 + i), "Big" + i, 1_000_000 + i)).Picture = $"big{i}.png";
        });
        l.C.World.MakeCurrent();
        // Stored before the leaderboard opens, so the files are there when its rows ask for them.
        for (int i = 0; i < 19; i++) l.Server.StorePicture($"big{i}.png", big);
        var p = l.OpenProfile();
        l.Click(p.gameObject, "leaderboard");
        l.Until(() => Component.Exists(LeaderboardUI.Inst) && LeaderboardUI.Inst!.leaderboardParent!.childCount == 20, "the chips board");
        // Leaves out the player's own row, whose picture is not one of the big ones and would keep
        // the wait below from ending.
        var cells = LeaderboardUI.Inst!.leaderboardParent!.children.Select(r => r.GetComponent<LeaderboardCell>()!).Where(c => c.usernameTxt!.text.StartsWith("Big", StringComparison.Ordinal)).ToList();
        Assert.Equal(19, cells.Count);
        // A row counts as done only when its sprite's name contains "big"; a missing sprite or
        // another picture gives null or false and keeps the wait going.
        l.Until(() => cells.All(c => c.profileImg!.GetComponent<Image>()!.sprite?.Name.Contains("big", StringComparison.Ordinal) == true), "every big picture",
            // Decoding runs on worker threads the pace does not wait for, so virtual time may run far ahead;
            // the wait is bounded by real time instead.
            virtualSeconds: 3600, realSeconds: 120);
        foreach (var c in cells)
        {
            var r = c.profileImg!.GetComponent<Image>()!.sprite!.Rect;
            Assert.True(r.Width <= PictureFetch.ShownSide && r.Height <= PictureFetch.ShownSide, $"kept at {r.Width}x{r.Height}");
        }
        Assert.True(AvatarView.KeptBytes <= AvatarView.KeptBudgetBytes);
        // Compares constants only: the budget must hold all nineteen at full kept size, so staying
        // within it needs no picture to be dropped. The 19L makes the product a long, out of reach
        // of int overflow.
        Assert.True(19L * PictureFetch.ShownSide * PictureFetch.ShownSide * 4 <= AvatarView.KeptBudgetBytes, "the 19 pictures fit the budget together");
    }

    [Fact]
    public async Task The_daily_bonus_is_the_servers_amount_once_a_day_on_its_clock()
    {
        await using var l = await SignedInLobby.Start(20000);
        l.C.World.MakeCurrent();
        Assert.True(l.Gs.isDailyBonus);
        var ui = DailyRewardsUI.Open()!;
        l.Settle();
        Assert.Equal("Collect", ui.dayCells[0].collectText!.text);
        l.Click(ui.gameObject, "btnclaim");
        // Day 1 is worth 1000: 20000 becomes 21000.
        l.Until(() => l.Gs._myDetail.chips == 21000, "day 1 to be credited");

        // The request names its own amount, which must have no effect: here it is refused as a
        // second claim, and on day 2 below the server pays its own figure.
        l.Emit("collectSpinerBonus", new JsonObject { ["bonus"] = 999999 });
        l.UntilDialog("You have already collected today's bonus.");
        Assert.Equal(21000.0, await l.OnServer(st => st.Accounts[SignedInLobby.Me].Chips));

        await l.Server.InvokeAsync(() => l.Server.State.ClockOffset += TimeSpan.FromHours(23));
        // The bonus fields come with the sign-in answer, so the client learns of the moved clock
        // by signing in again.
        await l.SignIn();
        Assert.False(l.Gs.isDailyBonus);
        // The wait is 24 hours from the claim. After 23 of them 3600 seconds are left, less the
        // little time the test has used, hence the range down to 3500.
        Assert.InRange(l.Gs.day_bonus_time, 3500, 3600);
        l.Settle();
        Assert.False(Component.Exists(DailyRewardsUI.Inst));

        await l.Server.InvokeAsync(() => l.Server.State.ClockOffset += TimeSpan.FromHours(1));
        await l.SignIn();
        Assert.True(l.Gs.isDailyBonus);
        ui = DailyRewardsUI.Open()!;
        l.Settle();
        Assert.Equal(new[] { "Collected", "Collect" }, ui.dayCells.Take(2).Select(c => c.collectText!.text));
        l.Emit("collectSpinerBonus", new JsonObject { ["bonus"] = 999999 });
        // Waits for any change rather than for 23000, so a wrong amount shows up in the assertion
        // below and not as a timeout. Day 2 is worth 2000: 21000 + 2000 = 23000.
        l.Until(() => l.Gs._myDetail.chips != 21000, "day 2 to be credited");
        Assert.Equal(23000, l.Gs._myDetail.chips);
    }

    [Fact]
    public async Task A_gift_code_starts_a_gift_card_that_the_next_sign_in_still_has()
    {
        await using var l = await SignedInLobby.Start();
        l.C.World.MakeCurrent();
        var gift = GiftRedeemption.Open()!;
        l.Settle(10);
        gift.referalCode!.text = "parlour7";
        l.Click(gift.gameObject, "validate");
        l.UntilDialog("Gift card activated: 7 days");
        var serverNow = await l.OnServer(st => st.Now);
        // The text is read as UTC and kept as UTC, so the machine's time zone cannot shift the
        // difference from the server's time.
        var end = DateTime.Parse(GS.STRING_ParseAndGetValue(l.Gs.redemCodes as JsonObject, "end_time", ""), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        // The server's time was read after the activation, so the rest can be at most 7 * 86400 =
        // 604800 seconds; a minute is allowed for the delay.
        Assert.InRange((end - serverNow).TotalSeconds, 7 * 86400 - 60, 7 * 86400);

        // The same code in capitals counts as already used, so codes are matched without regard to
        // case.
        gift.referalCode.text = "PARLOUR7";
        l.Click(gift.gameObject, "validate");
        l.UntilDialog("not valid or was already used");
        gift.referalCode.text = "NO-SUCH";
        l.Click(gift.gameObject, "validate");
        // The refusal before this one also says "not valid", so UntilDialog would return at once;
        // a count of two proves that a new dialog came.
        l.Until(() => l.Platform.Dialogs.Count(d => d.Message.Contains("not valid", StringComparison.Ordinal)) == 2, "the unknown code refused");

        // Clears the client's copy, so the gift card found afterwards can only have come from the
        // sign-in answer.
        l.Gs.redemCodes = null;
        await l.SignIn();
        Assert.NotNull(l.Gs.redemCodes?["end_time"]);
    }

    [Fact]
    public async Task A_bad_referral_code_shows_the_alert_and_a_friends_code_pays_once()
    {
        string friendCode = "";
        // The friend's code is captured while seeding, which has finished when Start returns.
        await using var l = await SignedInLobby.Start(20000, st => friendCode = st.Profiles.Of(Other(st, "u2", "Asha", 100)).ReferralCode);
        l.C.World.MakeCurrent();
        var refer = ReferAndEarn.Open()!;
        l.Settle(10);
        l.Click(refer.gameObject, "codeTab");
        foreach (var (code, alert) in new[] { ("NOPE99", "Invalid referral code."), (l.Gs.referalCode, "You cannot use your own referral code.") })
        {
            refer.referralCodeField!.text = code;
            l.Click(refer.gameObject, "validate");
            var d = l.UntilDialog(alert);
            Assert.Equal("Alert", d.Title);
        }
        // Sent in lower case to show that case does not matter. The bonus is 1000 for each side:
        // the player goes from 20000 to 21000 and the friend from 100 to 1100.
        refer.referralCodeField!.text = friendCode.ToLowerInvariant();
        l.Click(refer.gameObject, "validate");
        l.Until(() => l.Gs._myDetail.chips == 21000, "the referral bonus");
        Assert.False(refer.referralCodeField.gameObject.activeSelf);
        Assert.Equal(1100.0, await l.OnServer(st => st.Accounts["u2"].Chips));

        // The code field is hidden after a success, so the second try is sent as a raw event, and
        // it is the server that must refuse it.
        l.Emit("validateReferralCode", new JsonObject { ["referralCode"] = friendCode });
        l.UntilDialog("You have already used a referral code.");
        Assert.Equal(21000.0, await l.OnServer(st => st.Accounts[SignedInLobby.Me].Chips));
    }

    [Fact]
    public async Task Level_up_and_mailbox_pushes_open_their_popups()
    {
        await using var l = await SignedInLobby.Start(20000);
        l.C.World.MakeCurrent();
        await l.Server.InvokeAsync(() => ProfileModule.PushLevelUp(l.Server, l.Server.Sessions.Single()));
        // The notice and the balance are awaited together: 20000 plus the 2K bonus is 22000.
        l.Until(() => Component.Exists(LevelUP.Inst) && l.Gs._myDetail.chips == 22000, "the level-up notice and its chips");
        Assert.Equal("Congratulations! You got 2K free chips of level up bonus.", LevelUP.Inst!.messageText!.text);

        await l.Server.InvokeAsync(() => ProfileModule.PushNotifications(l.Server, l.Server.Sessions.Single()));
        l.Until(() => Component.Exists(EmailUI.Inst), "the mailbox");
        var rows = EmailUI.Inst!.parent!.children.Select(r => r.GetComponent<EmailCell>()!).ToList();
        Assert.Equal(new[] { true, true, false, false }, rows.Select(r => r.IsPictureRow));
        // A banner counts as loaded when its image is showing and its loader is hidden. Only the
        // first two rows have pictures.
        l.Until(() => rows.Take(2).All(r => r.banner!.gameObject.activeSelf && !r.Loader!.activeSelf), "both banners to download");
        Assert.Equal(780, (int)rows[1].banner!.sprite!.NativeSize.X);
        // The mailbox was opened last, so it must be on top of the screen stack.
        Assert.Same(EmailUI.Inst, l.Gs.screenUIStack.Peek());
    }
}
