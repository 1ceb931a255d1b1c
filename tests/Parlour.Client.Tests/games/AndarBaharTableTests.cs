/*
 * Plays the ordinary Andar Bahar table through the messages a server would send and checks what
 * the screen shows, what the account holds and what the client sends back. Snapshot opens the
 * table with a GT message and has to run before Table is read; RTS, DealJokerCard, BTS,
 * startDealCards and resultAnnounce then carry a game from countdown to settlement. Advance moves
 * time in seconds and Step runs frames, so a check placed between them pins down when something
 * happens. The fixture holds the world and the account, and a fresh one serves each test.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Andar Bahar table driven through the router as the server drives a game.</summary>
public sealed class AndarBaharTableTests : IDisposable
{
    private readonly FrameFixture _f = new();

    /// <summary>
    /// The id "me" ties the account to its seat in the snapshots, and _gameName matches the game
    /// field that Receive writes.
    /// </summary>
    public AndarBaharTableTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 50_000;
        _f.Gs._gameName = "andarbahar";
    }

    public void Dispose() => _f.Dispose();

    private void Receive(string en, string data) =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"andarbahar","status":"success","data":{{data}}}""");

    /// <summary>
    /// The local player sits at 2 rather than 0, so a mix-up of seat numbers and screen positions
    /// shows.
    /// </summary>
    private const string Seats =
        """[{"_id":"me","si":2,"name":"Raj","chips":50000,"s":"p","isSuperBahar":true},{"_id":"p2","si":0,"name":"Meera Kapoor","chips":80000,"s":"p","vip":true},{"_id":"p3","si":4,"name":"Priya","chips":12000,"s":"p"}]""";

    private AndarBahar_PlayUI Table => AndarBahar_ServerEvents.Inst!.Table!;

    /// <summary>
    /// extra is pasted after the seats inside the same object, so it must be empty or begin with a
    /// comma.
    /// </summary>
    private void Snapshot(string tst = "RoundTimerStarted", int timer = 5, string extra = "", string seats = Seats) =>
        Receive("GT", $$"""{"_id":"T1","bv":1000,"ms":5,"tst":"{{tst}}","Timer":{{timer}},"pi":{{seats}}{{extra}}}""");

    // Drawn once first: the art is checked as the frame shows it.
    private void Shot(string name)
    {
        _f.Host.Render();
        ShotCheck.Check(_f.Host, _f.World, name);
    }

    [Fact]
    public void A_whole_game_deals_bets_settles_and_clears()
    {
        Snapshot();
        var t = Table;
        Assert.Equal("AndarBahar", _f.Opened.Last());
        Assert.Equal(UIStates.AndarBaharPlay, _f.Gs.currentState);
        // Seats 2, 4, 0 sit at positions 0, 2, 3 around the local player.
        Assert.Equal([(2, 0), (0, 3), (4, 2)], t._Players.Select(p => (p._player.si, p.posIndex)));
        Assert.Equal(1.3f, t.LocalSeat!.gameObject.localScale.X);
        // Twelve characters are cut to the first eight and two dots.
        Assert.Equal("Meera Ka..", t.PlayerOf("p2")!.playerNameTxtRight!.text);

        Receive("RTS", """{"rts":5}""");
        _f.Advance(0.1);
        Assert.Equal("Game Will Start In 5 Second..", t.smallWaitLbl!.text);
        _f.Advance(5.5);
        Receive("DealJokerCard", """{"joker_card":"l-7","restCards":[],"winPo":""}""");
        _f.Advance(1);
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);

        Receive("BTS", """{"bts":10,"round":1}""");
        _f.Advance(0.5);
        Assert.True(t.betPanel!.IsOpen);
        Assert.Equal([1000.0, 2000, 4000, 8000, 16000, 32000, 50000], t.betPanel.betList);
        // One plus moves andar from the first step, 1000, to 2000, which is the amount sent below.
        t.betPanel.OnAndarPlusMinus(true);
        t.betPanel.OnUIClick("andar");
        var bet = _f.LastSent("placeBetForAndarBahar")!["data"]!.ToJsonString();
        Assert.Equal("""{"type":"andar","amount":2000,"skipBet":false,"uid":"me"}""", bet);
        // The panel shuts as the bet is sent, before any answer arrives, and the super bahar popup
        // takes over.
        Assert.False(t.betPanel.IsOpen);
        Assert.True(t.betPanel.superBaharPopup!.activeSelf);
        Receive("placeBetForAndarBahar", """{"uid":"me","type":"andar","skipBet":false,"amount":2000}""");
        Receive("placeBetForAndarBahar", """{"uid":"p2","type":"bahar","skipBet":false,"amount":5000}""");
        _f.Advance(0.2);
        Shot("andarbahar_bets");
        _f.Advance(1);
        Assert.Equal("2K", t.andarTotalBetText!.text);
        Assert.Equal("5K", t.PlayerOf("p2")!.baharTotalBetText!.text);
        Assert.Equal(75_000, t.PlayerOf("p2")!._player.chips);
        // An andar bet leaves the seat's turn open, unlike a skip or a super bahar bet.
        Assert.True(t.LocalSeat!.isTurn);

        _f.Advance(9);
        Receive("startDealCards", """{"round":1,"restCards":["c-2","k-9"]}""");
        _f.Advance(1.5);
        Assert.Equal(("c-2", "k-9"), (t.baharCardParent!.cards.Single()!._card!.card_name, t.andarCardParent!.cards.Single()!._card!.card_name));

        Receive("BTS", """{"bts":10,"round":2}""");
        _f.Advance(0.3);
        Assert.True(t.LocalSeat.btnSkipBet!.activeSelf);
        _f.Advance(10);
        // Dealt in turn starting with bahar, the third card, l-7, lands on bahar and matches the
        // joker, so that side wins.
        Receive("startDealCards", """{"round":2,"restCards":["s-4","c-10","l-7"],"winPo":"bahar"}""");
        _f.Advance(0.8);
        Shot("andarbahar_deal");
        _f.Advance(1.2);
        Assert.True(t.baharWinLbl!.activeSelf);
        Assert.True(t.baharCardParent.cards.Last()!.Glow!.activeSelf);

        Receive("resultAnnounce", """{"winner":"bahar","pi":[{"_id":"me","andarWin":-2000,"baharWin":0,"superBaharWin":0},{"_id":"p2","andarWin":0,"baharWin":9500,"superBaharWin":0}]}""");
        _f.Advance(0.5);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        Assert.True(t.PlayerOf("p2")!.winGlow!.activeSelf);
        Assert.Equal(84_500, t.PlayerOf("p2")!._player.chips);
        Shot("andarbahar_result");
        _f.Advance(4.5);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.Empty(t.andarCardParent.cards);
        Assert.Empty(t.jokerCardParent.cards);
        Assert.Equal("0", t.andarTotalBetText.text);
    }

    [Fact]
    public void The_second_betting_time_stands_up_a_player_who_neither_bet_nor_skipped()
    {
        Snapshot();
        Receive("BTS", """{"bts":2,"round":1}""");
        // Three seconds outlast the 2 s betting time. Missing round 1 alone sends nothing, so that
        // check has to sit before round 2 starts.
        _f.Advance(3);
        Assert.Null(_f.LastSent("standUp"));
        Receive("BTS", """{"bts":2,"round":2}""");
        _f.Advance(3);
        Assert.NotNull(_f.LastSent("standUp"));
    }

    [Fact]
    public void A_skip_sends_its_body_and_ends_the_turn_without_a_chip()
    {
        Snapshot();
        var t = Table;
        Receive("BTS", """{"bts":10,"round":2}""");
        _f.Advance(0.3);
        t.LocalSeat!.OnSkipBet();
        Assert.Equal("""{"type":"skip","amount":0,"uid":"me","skipBet":true}""", _f.LastSent("placeBetForAndarBahar")!["data"]!.ToJsonString());
        Receive("placeBetForAndarBahar", """{"uid":"me","type":"skip","skipBet":true,"amount":0}""");
        // No time passes between the message and these checks, so the turn must end while the
        // message is handled.
        Assert.False(t.LocalSeat.isTurn);
        Assert.Empty(_f.ChipsOnTable<collectChip>());
        Assert.False(t.LocalSeat.isStandUpUser());
    }

    [Fact]
    public void A_refused_bet_shows_the_server_text_and_the_panel_stays_closed()
    {
        Snapshot();
        var t = Table;
        Receive("BTS", """{"bts":10,"round":1}""");
        _f.Advance(0.3);
        t.betPanel!.OnUIClick("bahar");
        _f.F.Receive("""{"en":"placeBetForAndarBahar","game":"andarbahar","status":"error","message":"Betting is closed"}""");
        Assert.Equal(("Alert", "Betting is closed"), _f.F.AlertMessage);
        Assert.False(t.betPanel.IsOpen);
        Assert.Equal("0", t.baharTotalBetText!.text);
        Assert.Equal(50_000, _f.Gs._myDetail.chips);
    }

    /// <summary>
    /// Doubling stops where the next step would pass the chips: 1000, 2000, 4000, 8000, then 10,000
    /// in place of 16,000. Chips of exactly 8000 are not listed twice. With 500 chips the 1000 step
    /// stays first and 500 follows it. A bv of zero or below cannot double upwards, so the chips
    /// are the single step.
    /// </summary>
    [Theory]
    [InlineData(1000, 10000, new[] { 1000.0, 2000, 4000, 8000, 10000 })]
    [InlineData(1000, 8000, new[] { 1000.0, 2000, 4000, 8000 })]
    [InlineData(1000, 500, new[] { 1000.0, 500 })]
    [InlineData(1e8, 5e8, new[] { 1e8, 2e8, 4e8, 5e8 })]
    [InlineData(1e8, 5e7, new[] { 5e7 })]
    [InlineData(0, 5000, new[] { 5000.0 })]
    [InlineData(-100, 5000, new[] { 5000.0 })]
    public void The_stake_ladder_doubles_to_the_cap_or_the_chips(double bv, double chips, double[] ladder)
    {
        // Rows with a bv of 1e8 use the chips as the cap, so 5e7 chips leave a single step below
        // bv; the rest use 512 * bv, which is 512,000 for 1000.
        double cap = bv == 1e8 ? chips : 512 * bv;
        Assert.Equal(ladder, AndarBahar_BetPanel.Ladder(bv, chips, cap));
    }

    [Fact]
    public void Chips_far_above_the_cap_end_the_ladder_at_the_cap()
    {
        // 512,000 is both the cap and the ninth doubling of 1000; the step before it must be
        // 256,000, which shows that the cap is not added twice.
        var l = AndarBahar_BetPanel.Ladder(1000, 1e9, 512_000);
        Assert.Equal(512_000, l[^1]);
        Assert.Equal(256_000, l[^2]);
    }

    [Fact]
    public void The_balance_follows_the_accounts_chips_each_time_they_change()
    {
        Snapshot();
        var t = Table;
        _f.Step();
        Assert.Equal(GS.FormatNumber(50_000), t.userBalance!.text);
        // The list repeats a value, jumps up and returns to the starting amount, so the label is
        // checked after changes both ways and after no change.
        foreach (var chips in new double[] { 48_500, 48_500, 1_250_000, 50_000 })
        {
            _f.Gs._myDetail.chips = chips;
            _f.Step();
            Assert.Equal(GS.FormatNumber(chips), t.userBalance.text);
        }
    }

    [Fact]
    public void A_step_above_the_chips_is_refused_and_sends_nothing()
    {
        // The account's chips limit the stakes here, not the 50,000 in the seat's snapshot: the
        // ladder is 1000, 500. The first step is too dear and is refused; one plus reaches 500,
        // which goes out.
        _f.Gs._myDetail.chips = 500;
        Snapshot();
        var t = Table;
        Receive("BTS", """{"bts":10,"round":1}""");
        t.betPanel!.OnUIClick("andar");
        Assert.Equal(("Alert", AndarBahar_BetPanel.NoCash), _f.F.AlertMessage);
        Assert.Null(_f.LastSent("placeBetForAndarBahar"));
        t.betPanel.OnAndarPlusMinus(true);
        t.betPanel.OnUIClick("andar");
        Assert.Equal(500, (double)_f.LastSent("placeBetForAndarBahar")!["data"]!["amount"]!);
    }

    [Fact]
    public void A_reconnect_in_round_two_shows_the_last_cards_and_the_stakes_and_resumes_dealing()
    {
        const string seats = """[{"_id":"me","si":0,"name":"Raj","chips":40000,"s":"p","bet":{"andar":100,"bahar":1500,"superBahar":50}}]""";
        Snapshot("DealCard", 1, ""","round":2,"joker_card":"l-7","andar_cards":["c-2","k-3","s-4"],"bahar_cards":["c-5","k-6"],"restCards":["l-9","c-7"],"winPo":"andar" """, seats);
        var t = Table;
        // Of the three andar cards in the snapshot only the last is laid out.
        Assert.Equal("s-4", t.andarCardParent!.cards.Single()!._card!.card_name);
        Assert.Equal(0.95f, t.andarCardParent.cards[0]!.gameObject.localScale.X);
        Assert.Equal(("100", "1.5K", "50"), (t.andarTotalBetText!.text, t.baharTotalBetText!.text, t.superBaharTotalBetText!.text));
        // After 0.1 s the first waiting card already lies on bahar; c-7, sharing the joker's 7,
        // follows on andar and wins.
        _f.Advance(0.1);
        Assert.Equal("l-9", t.baharCardParent!.cards.Last()!._card!.card_name);
        _f.Advance(1.5);
        Assert.True(t.andarWinLbl!.activeSelf);
    }

    [Fact]
    public void An_unknown_or_hidden_card_is_dealt_face_down_and_never_turns()
    {
        Snapshot();
        var t = Table;
        Receive("DealJokerCard", """{"joker_card":"","restCards":[],"winPo":""}""");
        // A card that cannot be read holds no _card and stays face down, but the deal goes on and
        // k-9 after it still turns.
        Receive("startDealCards", """{"round":1,"restCards":["zz-99","k-9"]}""");
        _f.Advance(2);
        Assert.False(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        Assert.Null(t.baharCardParent!.cards.Single()!._card);
        Assert.True(t.andarCardParent!.cards.Single()!.IsFaceShown);
    }

    [Fact]
    public void Leaving_a_seat_to_a_robot_keeps_it_and_standing_up_watches()
    {
        Snapshot();
        var t = Table;
        // isComputer 1 hands the seat to a robot and keeps it filled; with 0, as for p3, the
        // player is removed while the seat's object at position 2 stays active.
        Receive("leaveTable", """{"uid":"p2","standUp":false,"si":0,"isComputer":1}""");
        Assert.Equal(("Computer", "computer"), (t.PlayerAt(0)!._player.username, t.PlayerAt(0)!._player.profilePicUrl));
        Receive("leaveTable", """{"uid":"p3","standUp":false,"si":4,"isComputer":0}""");
        Assert.Null(t.PlayerAt(4));
        Assert.True(t.playerRef[2].gameObject.activeSelf);
        // Standing up keeps the player at the table as a watcher, with leaveObj set. The later
        // message without standUp clears leaveObj and opens the dashboard.
        Receive("leaveTable", """{"uid":"me","standUp":true,"si":2,"isComputer":0}""");
        Assert.NotNull(AndarBahar_ServerEvents.Inst!.leaveObj);
        Assert.True(t.watchingObj!.activeSelf);
        Assert.False(t.userBalance!.gameObject.parent!.activeSelf);
        _f.Advance(0.5);
        Shot("andarbahar_watching");
        Receive("leaveTable", """{"uid":"me","standUp":false,"switchTable":false,"winChips":0}""");
        Assert.Null(AndarBahar_ServerEvents.Inst.leaveObj);
        Assert.Equal("Dashboard", _f.Opened.Last());
    }

    /// <summary>
    /// Exactly 100,000 is refused and 100,001 passes, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(100000, false)]
    [InlineData(100001, true)]
    public void A_tip_needs_more_than_the_tip_value(double chips, bool sent)
    {
        Snapshot();
        _f.Gs._myDetail.chips = chips;
        Table.OnPlayingOptionClick("tip");
        Assert.Equal(sent, _f.LastSent("TipsToDealer") != null);
        if (!sent) Assert.Equal(("Alert", "You don't have enough cash to tip dealer"), _f.F.AlertMessage);
    }

    [Fact]
    public void The_max_bet_alert_places_the_pending_bet_of_the_open_table()
    {
        Snapshot();
        var t = Table;
        Receive("BTS", """{"bts":10,"round":1}""");
        t.betPanel!.maxBetType = "bahar";
        AlertUI.OnAlertBtnClick("maxBet");
        Assert.Equal("bahar", (string?)_f.LastSent("placeBetForAndarBahar")!["data"]!["type"]);
        // The alert reaches the table through AndarBaharMaxBet, so that must be null once the
        // table is gone; the step lets the destruction take effect.
        Component.Destroy(t.gameObject);
        _f.Step();
        Assert.Null(AlertUI.AndarBaharMaxBet);
    }

    [Fact]
    public void A_gift_number_outside_the_catalogue_shows_nothing()
    {
        Snapshot();
        Receive("buyGift", """{"from":0,"gift":999,"to":2,"type":"one"}""");
        Receive("buyGift", """{"from":0,"gift":-1,"to":2,"type":"all"}""");
        Assert.DoesNotContain(_f.World.FindAll<Image>(), i => i.gameObject.name == "giftCopy");
    }

    [Fact]
    public void The_pre_round_countdown_locks_leaving_in_its_last_three_seconds_and_betting_never_does()
    {
        Snapshot();
        var t = Table;
        Receive("RTS", """{"rts":5}""");
        // The label counts whole seconds: 1.5 s in it reads 4 and leaving is open; at 2.7 s
        // leaving is locked. The lock still holds at 5.15 s, just past zero, and is gone at 5.45 s
        // together with the label.
        _f.Advance(1.5);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.Equal("Game Will Start In 4 Second..", t.smallWaitLbl!.text);
        _f.Advance(1.2);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.45);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(0.3);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.False(t.smallWaitLbl.gameObject.parent!.activeSelf);

        Receive("BTS", """{"bts":4,"round":1}""");
        // Ten half-second steps cover 5 s, past the end of the 4 s betting time, so the expiry is
        // checked too.
        for (int i = 0; i < 10; i++)
        {
            _f.Advance(0.5);
            Assert.True(_f.Gs._isPlayBackBtnEnabled);
        }
        Assert.False(t._isBetTimer);
        Assert.False(t.betPanel!.IsOpen);
    }

    [Fact]
    public void The_super_bahar_switch_flips_and_tells_the_server_each_time()
    {
        Snapshot();
        var t = Table;
        Assert.True(t.isSuperBahar);
        t.OnPlayingOptionClick("superBahar");
        Assert.False((bool)_f.LastSent("TurnOnOffSuperBahar")!["data"]!["isSuperBahar"]!);
        t.OnPlayingOptionClick("superBahar");
        Assert.True((bool)_f.LastSent("TurnOnOffSuperBahar")!["data"]!["isSuperBahar"]!);
        Assert.True(t.superBaharCheck!.activeSelf);
    }

    /// <summary>
    /// The stakes are set by hand to 200 in total: a win of 190 does not beat them and 300 does.
    /// The chips grow by the win alone, to 80,190 or 80,300; the negative baharWin is not taken
    /// off. The entry for an id with no seat must do no harm.
    /// </summary>
    [Theory]
    [InlineData(190, false)]
    [InlineData(300, true)]
    public void A_seat_glows_only_when_its_wins_pass_all_it_staked(double andarWin, bool glows)
    {
        Snapshot();
        var t = Table;
        var p2 = t.PlayerOf("p2")!;
        p2.andarAmount = 100;
        p2.baharAmount = 100;
        Receive("resultAnnounce", $$"""{"winner":"andar","pi":[{"_id":"p2","andarWin":{{andarWin}},"baharWin":-100,"superBaharWin":0},{"_id":"nobody","andarWin":5}]}""");
        _f.Step(2);
        Assert.Equal(glows, p2.winGlow!.activeSelf);
        Assert.Equal(80_000 + andarWin, p2._player.chips);
        Assert.Equal(2, _f.ChipsOnTable<collectChip>().Count(c => c.IsAlive));
    }

    [Fact]
    public void A_player_who_sat_down_during_a_game_waits_with_no_ring_no_panel_and_no_skip()
    {
        // The empty s keeps "me" out of the running game, while p2 with "p" takes its turn on the
        // same message.
        Snapshot("DealCard", 0, seats: """[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":""},{"_id":"p2","si":0,"name":"Meera","chips":80000,"s":"p"}]""");
        var t = Table;
        Assert.True(t.nextRoundLbl!.activeSelf);
        Receive("BTS", """{"bts":10,"round":2}""");
        _f.Step(2);
        Assert.False(t.betPanel!.IsOpen);
        Assert.False(t.LocalSeat!.isTurn);
        Assert.False(t.LocalSeat.btnSkipBet!.activeSelf);
        Assert.True(t.PlayerOf("p2")!.isTurn);
        Receive("RTS", """{"rts":5}""");
        Assert.False(t.nextRoundLbl.activeSelf);
    }

    [Fact]
    public void A_seat_shows_its_name_as_plain_text_and_a_robots_picture_in_the_seats_frame()
    {
        Snapshot(seats: """[{"_id":"me","si":0,"name":"Raj","chips":50000,"s":"p"},{"_id":"p2","si":1,"name":"<b>Bo</b>","chips":800,"s":"p","isRobot":1,"pp":"3"}]""");
        var p2 = Table.PlayerOf("p2")!;
        _f.Advance(0.5);
        Assert.Equal("<b>Bo</b>", p2.playerNameTxtRight!.text);
        Assert.False(p2.playerNameTxtRight.richText);
        Assert.Equal(new System.Numerics.Vector2(96, 96), p2.profilePic!.icon!.gameObject.size);
    }

    [Fact]
    public void The_bet_ring_runs_on_the_real_clock_waits_out_time_past_a_full_betting_time_fades_and_ends_with_the_turn()
    {
        Snapshot();
        var p2 = Table.PlayerOf("p2")!;
        var ring = p2.Filledimg!;
        // At quarter speed a ring on the scaled clock would have covered only 2.5 s after ten real
        // seconds, and the half-full check would fail.
        _f.World.Clock.timeScale = 0.25f;
        // Round 1 measures against a full betting time of 10 s: 15 s left hold the ring empty for 5.
        Receive("BTS", """{"bts":15,"round":1}""");
        _f.Advance(4);
        Assert.Equal(0, ring.fillAmount);
        // Ten seconds in, 5 of the 15 are left, half of the full 10, so the ring stands near 0.5.
        _f.Advance(6);
        Assert.InRange(ring.fillAmount, 0.4f, 0.6f);
        _f.Advance(3);
        var seen = new HashSet<Color>();
        for (int i = 0; i < 30; i++)
        {
            _f.Advance(0.05);
            seen.Add(ring.color);
        }
        // The warning fades between the two colours rather than switching.
        Assert.Contains(seen, c => c != p2.green && c != p2.red);
        // A super bahar bet ends the turn; the ring is empty and green again by the next frame,
        // though betting time is still left.
        Receive("placeBetForAndarBahar", """{"uid":"p2","type":"superBahar","skipBet":false,"amount":1000}""");
        _f.Step();
        Assert.Equal((0f, p2.green), (ring.fillAmount, ring.color));
    }
}
