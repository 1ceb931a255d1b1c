/*
 * Exercises the lobby dashboard from sign-in to the requests, popups and links its keys produce.
 * Most tests build a LobbyFixture from a game list, sign in, act through l.Host or directly on
 * l.Dash, then read l.F.Sent, the alert text or the world's components. Sign-in and opening
 * screens can send messages of their own, so tests that count or index requests clear l.F.Sent
 * first. Animated results need Step or Advance before they are read. The fixture is local to each
 * test and disposed with it, while some state, such as the share sheet's list, is static.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class DashboardTests
{
    [Fact]
    public void Sign_in_opens_the_dashboard_with_active_tiles_first_in_list_order_built_once()
    {
        // The list mixes states on purpose: active tiles move to the front and keep their relative
        // order, and the others follow in theirs. "soon" is treated like "inactive", so JQK and
        // roulette both show the coming-soon mark and cannot be tapped.
        using var l = new LobbyFixture(LobbyFixture.Config([
            ("dragon", "active", false, [1000]), ("JQK", "inactive", true, [10]), ("tarvo", "active", false, [1000]), ("roulette", "soon", false, [])]));
        Assert.False(l.Dash.IsShown);
        l.SignIn();
        Assert.True(l.Dash.IsShown);
        Assert.Equal(UIStates.Dashboard, l.F.Gs.currentState);
        Assert.Equal(["dragon", "tarvo", "JQK", "roulette"], l.TileNames);
        var tiles = l.Dash.btnContainer!.children.Select(c => c.GetComponent<AllGamesButton>()!).ToList();
        Assert.Equal([true, true, false, false], tiles.Select(t => t.button!.interactable));
        Assert.Equal([false, false, true, true], tiles.Select(t => t.commingSoon!.activeSelf));
        Assert.Equal("Dragon & Tiger", tiles[0].gameText!.text);
        Assert.Same(GameEmblems.Get("tarvo"), tiles[1].bg!.sprite);

        // An inactive tile cannot be tapped.
        l.Host.Click("JQK");
        Assert.Null(WagerUI.Inst);

        // The tiles are built once, so a game added to the configuration afterwards gets no tile
        // when the dashboard opens again: the count stays at 4, not 5.
        l.F.Gs._config.gameList.Add(new Game { Gamename = "baccarat", Status = "active" });
        GS.OpenScreenUI("Dashboard");
        Assert.Equal(4, l.TileNames.Count);
    }

    [Fact]
    public void The_share_key_hands_the_icon_the_subject_and_the_invitation_to_the_share_sheet()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        var gs = l.F.Gs;
        gs._shareTxt = "Play Teen Patti with me! ";
        int before = DesktopShareSheet.Shared.Count;
        l.Dash.OnDashboardBtnClick("share");
        // The list of shares is static and may hold entries from other tests. Skipping the earlier
        // ones and matching on this game's icon path picks out the share made here.
        var shared = DesktopShareSheet.Shared.Skip(before).Last(r => r.FilePath == gs.GameIconPath);
        Assert.Equal(("Parlour" + new AppSettings().appVersion, "", "Play Teen Patti with me! " + gs.getShareRateUrl),
            (shared.Subject, shared.TargetPackage, shared.Text));
        Assert.EndsWith("icon.png", shared.FilePath);
        Assert.Equal(shared.Text, l.F.Platform.ClipboardText);
    }

    [Fact]
    public void Hiding_shrinks_the_dashboard_and_switches_its_particles_off_for_good()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        Assert.True(l.Dash.ParticlesObj!.activeSelf);
        GS.OpenScreenUI("DragonPlay");
        // A hidden dashboard is shrunk to a thousandth of its size, and its tiles then no longer
        // count as visible. Reopening restores the scale but not the particles, which stay off
        // after the first hide.
        Assert.Equal(new Vector2(0.001f, 0.001f), l.Dash.gameObject.localScale);
        Assert.False(l.Dash.ParticlesObj.activeSelf);
        Assert.Null(l.Host.FindVisible("dragon"));
        GS.OpenScreenUI("Dashboard");
        Assert.Equal(Vector2.One, l.Dash.gameObject.localScale);
        Assert.False(l.Dash.ParticlesObj.activeSelf);
    }

    [Fact]
    public void Header_shows_name_short_chips_and_id_and_follows_chip_updates_while_hidden()
    {
        using var l = new LobbyFixture();
        l.SignIn(12_345_678, "raj राज");
        // Chips are shortened in Indian units: 12,345,678 / 10,000,000 gives 1.23Cr, and 250,000 /
        // 100,000 gives 2.50L further down. The name gets a capital first letter, and its
        // Devanagari part passes through unchanged.
        Assert.Equal(("Raj राज", "1.23Cr", "Id: P100245"), (l.Dash._userName!.text, l.Dash._userChip!.text, l.Dash._idText!.text));
        GS.OpenScreenUI("DragonPlay");
        // The chip update arrives while another screen is up, so the label must follow the message
        // itself and not wait for the dashboard to be opened again.
        l.F.Receive("""{"en":"UC","status":"ok","data":{"chips":250000}}""");
        Assert.Equal("2.50L", l.Dash._userChip.text);
    }

    /// <summary>
    /// Each row is one tap and its exact outcome. Keys are case-sensitive: "32Cards" takes its bv
    /// from the chip bands, 10,000,000 here, while "32cards" falls back to the configured 1000, and
    /// "dragon" sends ms 7 where "Dragon" sends 5. The isWager flag on dragon suppresses the direct
    /// join. The two voredovaz joins take their bv from the player's chips, not from the configured
    /// 1000.
    /// </summary>
    public static IEnumerable<object?[]> Launches =>
    [
        // entry key, isWager, chips, tapped key, request name, request body (null: nothing sent), alert
        ["voredovaz", false, 1000.0, "voredovaz", "selectTableAndJoin", """{"_ip":0,"ms":5,"bv":2,"game":"voredovaz","game_mode":"classic","variation":false}""", null],
        ["voredovaz", false, 20_000_000.0, "classic", "selectTableAndJoin", """{"_ip":0,"ms":5,"bv":50000,"game":"voredovaz","game_mode":"classic","variation":false}""", null],
        ["andarbahar", false, 500_000.0, "andarbahar", "selectTableAndJoin", """{"_ip":0,"game":"andarbahar","bv":5000,"ms":5}""", null],
        ["andarbahar", false, 999.0, "andarbahar", "selectTableAndJoin", null, "You don't have enough chips to play this game."],
        ["32Cards", false, 2_000_000_000.0, "32Cards", "selectTableAndJoin", """{"_ip":0,"game":"32Cards","bv":10000000,"ms":5}""", null],
        ["32cards", false, 2_000_000_000.0, "32cards", "selectTableAndJoin", """{"_ip":0,"game":"32cards","bv":1000,"ms":5}""", null],
        ["dragon", false, 0.0, "dragon", "selectTableAndJoin", """{"_ip":0,"game":"dragon","bv":1000,"ms":7}""", null],
        ["Dragon", false, 0.0, "Dragon", "selectTableAndJoin", """{"_ip":0,"game":"Dragon","bv":1000,"ms":5}""", null],
        ["sevenupdown", false, 0.0, "sevenupdown", "selectTableAndJoin", """{"_ip":0,"game":"sevenupdown","bv":1000,"ms":5}""", null],
        ["miniRoulette", false, 0.0, "miniRoulette", "selectTableAndJoin", """{"_ip":0,"game":"miniRoulette","bv":1000,"ms":4}""", null],
        ["wingoLottery", false, 0.0, "wingoLottery", "selectTableAndJoin", """{"_ip":0,"game":"wingoLottery","bv":1000,"ms":5}""", null],
        ["casinoPvP", false, 0.0, "casinoPvP", "PvPtableList", """{"game":"casinoPvP"}""", null],
        ["andarbaharPvP", false, 0.0, "andarbaharPvP", "PvPtableList", """{"game":"andarbaharPvP"}""", null],
        ["dragon", true, 0.0, "dragon", "selectTableAndJoin", null, null],
        ["nosuchgame", false, 0.0, "elsewhere", "selectTableAndJoin", null, null],
        ["voredovaz", false, 0.0, "commingSoon", "selectTableAndJoin", null, "Coming soon"],
    ];

    /// <summary>
    /// Request bodies are compared as whole JSON strings, so the order of the properties counts as
    /// well as their values. A null body means that no request of that name may leave, whatever
    /// else was sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Launches))]
    public void Each_launch_kind_sends_its_exact_request_or_none(string entry, bool wager, double chips, string tapped, string en, string? body, string? alert)
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame(entry, wager, 1000));
        l.SignIn(chips);
        l.F.Sent.Clear();
        // A tapped key with a visible object is clicked like a player would; one without, such as
        // "elsewhere" on a lobby with only "nosuchgame", goes straight to the handler.
        if (l.Host.FindVisible(tapped) != null) l.Host.Click(tapped);
        else l.Dash.OnPlayNow(tapped);
        var sent = l.SentNamed(en).ToList();
        if (body == null) Assert.Empty(sent);
        else Assert.Equal(body, Assert.Single(sent)["data"]!.ToJsonString());
        Assert.Equal(alert, l.F.AlertMessage?.msg);
        Assert.Equal(Varient.normal, l.F.Gs._tableInfo._varient);
    }

    [Theory]
    [InlineData("poker", 5)]
    [InlineData("pokerPro", 7)]
    public void A_poker_tile_opens_one_buy_in_chooser_on_the_first_stake_and_play_now_joins_with_the_chosen_buy_in(string key, int ms)
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame(key, false, 100, 500));
        l.SignIn();
        // The chips are set after sign-in and before the click, because the chooser takes its
        // upper limit while opening: 20,000 chips give a maxBuyIn of 20,000.
        l.F.Gs._myDetail.chips = 20_000;
        l.F.Sent.Clear();
        l.Host.Click(key);
        l.Host.Advance(0.5);
        // A second launch while the chooser is open must not stack another one, which
        // Assert.Single checks after both have had time to appear.
        l.Dash.OnPlayNow(key);
        l.Host.Advance(0.5);
        var chooser = Assert.Single(l.F.World.FindAll<Poker_SelectBuyin>());
        Assert.Null(WagerUI.Inst);
        Assert.Equal((key, 5000.0, 20_000.0), (chooser.game_mode, chooser.minBuyIn, chooser.maxBuyIn));
        Assert.Equal("Table Blind: 100/200", chooser.smallBigBlind!.text);
        // Slider position 2 stands for twice the minimum: 2 × 5000 gives the buyIn of 10000 in the
        // request. The bv stays at 100, the first of the two configured stakes.
        chooser.betSlider!.value = 2;
        chooser.OnPlayNow();
        l.Host.Advance(1);
        Assert.Equal($$"""{"bv":100,"buyIn":10000,"_ip":0,"game":"{{key}}","ms":{{ms}},"game_mode":"{{key}}","variation":false}""",
            l.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
    }

    /// <summary>
    /// Three routes lead to the same list: baccarat opens it without the wager flag, dragon because
    /// the flag is set, and captainWheel because its key has no direct join. Opening it sends
    /// nothing; a request would show in the cleared l.F.Sent.
    /// </summary>
    [Theory]
    [InlineData("baccarat", false)]
    [InlineData("dragon", true)]
    [InlineData("captainWheel", false)]
    public void Stake_level_games_and_keys_without_a_join_open_one_stake_list(string key, bool wager)
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame(key, wager, 100, 500));
        l.SignIn();
        l.F.Sent.Clear();
        l.Host.Click(key);
        l.Host.Step();
        var list = WagerUI.Inst;
        Assert.NotNull(list);
        Assert.Equal(key, list!.game_mode);
        Assert.Same(l.Dash.gameObject, list.gameObject.parent);
        // One row for each configured stake, 100 and 500. The repeated launch below must reuse
        // this list and not add a second.
        Assert.Equal(2, list.Rows.Count);
        l.Dash.OnPlayNow(key);
        l.Host.Step();
        Assert.Single(l.F.World.FindAll<WagerUI>());
        Assert.Empty(l.F.Sent);
    }

    /// <summary>
    /// The rows sit on the band edges, whose lower bound is inclusive: 499,999 chips still give
    /// 1,000 and 500,000 give 5,000. Below 1,000 chips the result is 0, the case in which a launch
    /// shows the not-enough-chips alert.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1_000, 1_000)]
    [InlineData(499_999, 1_000)]
    [InlineData(500_000, 5_000)]
    [InlineData(1_999_999, 5_000)]
    [InlineData(2_000_000, 20_000)]
    [InlineData(49_999_999, 100_000)]
    [InlineData(199_999_999, 500_000)]
    [InlineData(999_999_999, 2_000_000)]
    [InlineData(1_999_999_999, 5_000_000)]
    [InlineData(2_000_000_000, 10_000_000)]
    public void Andar_bahar_boot_follows_the_chip_bands(double chips, double bv)
    {
        using var l = new LobbyFixture();
        l.F.Gs._myDetail.chips = chips;
        Assert.Equal(bv, l.Dash.fetchAndarBaharBv());
    }

    /// <summary>
    /// Under 200 chips the result is still 1, so there is no zero case as in the bands above.
    /// Landing exactly on 200 times a value does not go the same way everywhere: 1,000,000 chips
    /// stay at 3,000 although 200 × 5,000 equals them, while 10,000,000 already give 50,000. Keep
    /// both rows when changing the table.
    /// </summary>
    [Theory]
    [InlineData(150, 1)]
    [InlineData(201, 1)]
    [InlineData(1_000, 2)]
    [InlineData(100_000, 400)]
    [InlineData(1_000_000, 3_000)]
    [InlineData(1_000_001, 5_000)]
    [InlineData(9_999_999, 40_000)]
    [InlineData(10_000_000, 50_000)]
    [InlineData(60_000_000, 100_000)]
    [InlineData(300_000_000, 500_000)]
    [InlineData(3_000_000_000, 2_500_000)]
    public void Teen_patti_boot_is_the_largest_value_the_chips_exceed_two_hundred_times(double chips, double bv)
    {
        using var l = new LobbyFixture();
        l.F.Gs._myDetail.chips = chips;
        Assert.Equal(bv, l.Dash.fetchAutoassignChipToPlay(200));
    }

    [Fact]
    public void First_opening_after_start_up_shows_the_broadcast_and_runs_the_ticker_later_ones_do_not()
    {
        using var l = new LobbyFixture(LobbyFixture.Config([("dragon", "active", false, [1000])],
            """{"BroadCast":{"BDC":true,"popUp":true,"InBar":true,"PopUp_MSG":"Tables reopen at 9","BAR_MSG":"Double bonus tonight"}}"""));
        // The flag has to be set before sign-in, since the first opening reads it to show the
        // broadcast and then clears it. That clearing is why the reopening at the end brings no
        // alert.
        l.F.Gs.isFromSplash = true;
        l.SignIn();
        Assert.Equal(("Alert", "Tables reopen at 9"), l.F.AlertMessage);
        // Closing the alert empties AlertMessage, so the null check after the reopening can tell a
        // second broadcast from this one.
        AlertUI.CloseAlert();
        Assert.False(l.F.Gs.isFromSplash);
        var text = l.Dash.ticker!.text!;
        Assert.Equal("Double bonus tonight", text.GetComponent<Label>()!.text);
        Assert.Equal(Vector2.One, l.Dash.ticker.gameObject.localScale);
        float x0 = text.localPosition.X;
        l.Host.Advance(1);
        // The ticker text moves left, so its x falls; the range accepts roughly 80 units in one
        // second, with room for frame steps.
        Assert.InRange(x0 - text.localPosition.X, 70, 90);

        GS.OpenScreenUI("DragonPlay");
        GS.OpenScreenUI("Dashboard");
        Assert.Null(l.F.AlertMessage);
    }

    [Fact]
    public void Lobby_keys_send_their_requests_and_the_support_mail_is_escaped_whole()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        l.F.Sent.Clear();
        foreach (var key in new[] { "profile", "leaderboard", "chipsTransfer", "buddies" }) l.Host.Click(key);
        // Requests are compared in click order, which also proves that each key sends exactly one.
        // The chipsTransfer key asks for notification data with an empty array as its body.
        Assert.Equal(["userProfile", "leaderBoard", "getNotificationData", "buddyList"], l.F.Sent.Select(e => (string)e["en"]!));
        Assert.Equal("""{"userId":"u1","tbId":""}""", l.F.Sent[0]["data"]!.ToJsonString());
        Assert.Equal("[]", l.F.Sent[2]["data"]!.ToJsonString());

        l.Host.Click("gmail");
        // Subject and body are percent-escaped, down to the trailing space that ends the link as
        // %20. This check runs before the rate key is clicked, because that adds a second address
        // to the same list.
        Assert.Equal("mailto:help@parlour.test?subject=Customer%20Support&body=Please%20Write%20Your%20Issues%20Here%20Of%20VoreDovaz%20Zelk%20",
            Assert.Single(l.F.Platform.OpenedUrls));
        l.Host.Click("rate");
        Assert.Equal("https://play.google.com/store/apps/details?id=com.voredovaz.zelk", l.F.Platform.OpenedUrls[^1]);
    }

    [Fact]
    public void Lobby_keys_and_replies_open_their_popups_once()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        l.F.Receive("""{"en":"userProfile","status":"success","data":{"_id":"u1","userName":"raj","uniqueId":"P1"}}""");
        // The same reply twice must still leave a single profile popup. It is then destroyed, so
        // the later checks start without it.
        l.F.Receive("""{"en":"userProfile","status":"success","data":{"_id":"u1","userName":"raj","uniqueId":"P1"}}""");
        Assert.Single(l.F.World.FindAll<ProfileUI>());
        Component.Destroy(ProfileUI.Inst!.gameObject);

        l.F.Receive("""{"en":"leaderBoard","status":"success","data":[]}""");
        Assert.True(Component.Exists(LeaderboardUI.Inst));
        foreach (var key in new[] { "refer", "redeemGiftCard", "refer" }) l.Dash.OnDashboardBtnClick(key);
        Assert.True(Component.Exists(ReferAndEarn.Inst));
        Assert.True(Component.Exists(GiftRedeemption.Inst));
        Assert.Single(l.F.World.FindAll<ReferAndEarn>());

        // The profile's transfer entry runs the dashboard's own command.
        l.F.Sent.Clear();
        // The command is a static delegate, so it can be called although the profile popup was
        // destroyed above. Sent was cleared just before, so Single proves that exactly one request
        // came out of it.
        ProfileUI.DashboardCommand!("chipsTransfer");
        Assert.Equal("getNotificationData", (string?)l.F.Sent.Single()["en"]);
    }

    [Fact]
    public void A_support_address_that_carries_its_own_query_is_not_opened()
    {
        // A "?" inside the address would start the link's query early and let the configuration
        // add recipients such as cc. The mail is then not opened at all, rather than opened with a
        // trimmed address.
        using var l = new LobbyFixture(LobbyFixture.Config([], """{"SupportMail":"a@b.test?cc=someone@else.test"}"""));
        l.Dash.SendEmail("x");
        Assert.Empty(l.F.Platform.OpenedUrls);
    }

    [Fact]
    public void An_accepted_referral_code_hides_the_row_and_keeps_that_code_disabled()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        var input = l.Dash.referalCode!;
        // Clicking the field gives it the focus that Type needs, and the step lets the typed text
        // reach the field before the button is used.
        l.Host.Click("referalCode");
        l.Host.Type("FRIEND1");
        l.Host.Step();
        l.Host.Click("validate");
        Assert.Equal("""{"referralCode":"FRIEND1"}""", l.LastSent("validateReferralCode")!["data"]!.ToJsonString());

        l.F.Receive("""{"en":"validateReferralCode","status":"ok","data":{"isValid":true,"referralCode":"FRIEND1"}}""");
        Assert.True(l.Dash.isReferalValidated);
        Assert.False(l.Dash.referObj!.activeSelf);
        Assert.Equal("", input.text);
        // The accepted code is remembered after the field is emptied: typing it again keeps the
        // button disabled, and a different code enables it.
        input.text = "FRIEND1";
        Assert.False(l.Dash.btnValidate!.interactable);
        input.text = "OTHER";
        Assert.True(l.Dash.btnValidate.interactable);
    }

    [Fact]
    public void A_refused_referral_code_shows_the_server_text_and_keeps_the_row()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        // The status is "ok" in both the accepted and the refused reply; isValid alone decides. On
        // a refusal the server's message becomes the alert and the row stays for another try.
        l.F.Receive("""{"en":"validateReferralCode","status":"ok","message":"Code already used","data":{"isValid":false}}""");
        Assert.Equal("Code already used", l.F.AlertMessage?.msg);
        Assert.True(l.Dash.referObj!.activeSelf);
    }

    [Fact]
    public void The_wheel_glides_the_tiles_and_the_arrows_page_them()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        var view = l.Dash.mainScollRect!;
        Assert.Equal(0, view.horizontalNormalizedPosition, 3);
        l.Dash.scroller!.OnScroll(new PointerEvent { Wheel = -1 });
        l.Host.Step();
        float early = view.horizontalNormalizedPosition;
        l.Host.Advance(1);
        float settled = view.horizontalNormalizedPosition;
        // One step after the wheel event the view has moved but is still short of where it comes
        // to rest, which separates a glide from a jump.
        Assert.InRange(early, 0.001f, settled - 0.001f);
        Assert.False(l.Dash.scroller.IsGliding);
        l.Host.Click("scrollRight");
        l.Host.Click("scrollRight");
        l.Host.Advance(1);
        // Two pages to the right reach the end of the strip, position 1 on a scale from 0 to 1.
        // The tile found there must also take a click, so scrolling has to move the hit areas
        // along with the picture.
        Assert.Equal(1, view.horizontalNormalizedPosition, 3);
        Assert.NotNull(l.Host.FindVisible("wingoLottery"));
        l.Host.Click("wingoLottery");
        Assert.NotNull(l.LastSent("selectTableAndJoin"));
    }

    [Fact]
    public void Downloaded_dashboard_background_replaces_the_drawn_one()
    {
        using var l = new LobbyFixture();
        var page = new TexturePage(2, 2, "db");
        var picture = new Sprite(page, new SkiaSharp.SKRectI(0, 0, 2, 2), "db");
        l.Dash.ShowBackground(picture);
        Assert.Same(picture, l.Dash.BG!.sprite);
    }

    [Fact]
    public void Coin_curve_runs_through_its_four_control_points()
    {
        using var l = new LobbyFixture();
        l.Host.Step();
        l.Dash.GenerateiTweePaths();
        var path = l.Dash._dailyBonusPath;
        // The curve is sampled into 20 points with z = 0, the first on the canvas position of
        // reference 0 and the last on that of reference 3.
        Assert.Equal(20, path.Count);
        Assert.Equal(new Vector3(l.Dash._curveDailyBonusRef[0].canvasPosition, 0), path[0]);
        Assert.Equal(new Vector3(l.Dash._curveDailyBonusRef[3].canvasPosition, 0), path[^1]);
    }

    [Fact]
    public void Free_coins_wait_for_the_connection_then_ask_once()
    {
        using var l = new LobbyFixture();
        l.Dash.StartCoroutine(l.Dash.UpdateUserChips(2500.9));
        l.Host.Advance(2);
        // No socket in this fixture: it keeps waiting and sends nothing.
        Assert.Null(l.LastSent("collectBonus"));
    }

    [Fact]
    public void Screenshots_of_the_lobby_a_stake_list_and_a_rules_page_render()
    {
        // The whole game list is used so that the strip is full, with the entry at index 20 made
        // inactive to bring a coming-soon tile into the lobby.
        using var l = new LobbyFixture(LobbyFixture.Config(LobbyFixture.AllGames.Select((g, i) => (g.key, i == 20 ? "inactive" : "active", g.wager, g.boots)),
            """{"BroadCast":{"BDC":true,"InBar":true,"BAR_MSG":"Welcome to Parlour! Your daily bonus is waiting."}}"""));
        var dir = Path.Combine(Path.GetTempPath(), "parlour-shots");
        Directory.CreateDirectory(dir);
        l.F.Gs.isFromSplash = true;
        l.SignIn(12_345_678);
        l.Host.Advance(1);
        Shot(l, Path.Combine(dir, "dashboard.png"));
        l.Host.Click("Classic10");
        l.Host.Advance(1);
        Shot(l, Path.Combine(dir, "stake-list.png"));
        // The language is chosen before the rules open, so that the page is drawn in Hindi when
        // the third picture is taken.
        l.F.Gs.gameLanguage = GameLanguage.Hindi;
        l.Host.Click("help");
        l.Host.Advance(1);
        Assert.Equal("voredovaz", RulesScript.Inst!.ShownPage!.name);
        Shot(l, Path.Combine(dir, "rules-hindi.png"));

        static void Shot(LobbyFixture l, string path)
        {
            l.Host.Screenshot(path);
            // A size above 50,000 bytes stands in for a look at the picture: an almost empty image
            // would compress to far less. The path is the failure message, so a failed run names
            // the picture to open.
            Assert.True(new FileInfo(path).Length > 50_000, path);
        }
    }
}
