/*
 * Drives the five-seat and seven-seat hold'em tables with server messages and checks seats, bets,
 * cards, pots, countdowns and buy-ins. Snapshot seats three players and opens the table;
 * PlayToTheFlop and Board then carry a hand on, and a test ends it with its own result message.
 * The two tables share these helpers, with the game name choosing which one receives the message.
 * Animations run on the fixture's clock, so an assert after Advance depends on the time passed so
 * far. The buy-in tests first stand the player up, because the chooser opens from a free seat.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The hold'em tables driven through the router as the server drives them.</summary>
public sealed class PokerTableTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public PokerTableTests()
    {
        // Must equal the id that Snapshot gives the local seat, which is how the table knows whose
        // cards and turns are the player's own. The 250,000 here is the account's chips, apart
        // from the 5,000 on the table.
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.username = "Meera";
        _f.Gs._myDetail.chips = 250_000;
    }

    public void Dispose() => _f.Dispose();

    private void Receive(string en, string data, string game = "poker") =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"{{game}}","status":"success","data":{{data}}}""");

    /// <summary>
    /// The cards argument is raw JSON, so it must be an array literal, not a card name.
    /// </summary>
    private static string Seat(string id, int si, string name, double chips, string s = "", string cards = "[]") =>
        $$"""{"_id":"{{id}}","si":{{si}},"name":"{{name}}","pp":"","chips":{{chips}},"s":"{{s}}","cards":{{cards}}}""";

    private Poker_PlayUI Table => Poker_PlayUI.Inst!;

    /// <summary>
    /// Seats the others one and three places after the local player, wrapping at the table size:
    /// with 3 of 5 they get seats 4 and 1, with 5 of 7 seats 6 and 1. The extra text is pasted
    /// after the seats, so it must begin with a comma.
    /// </summary>
    private void Snapshot(int mySeat = 3, string tst = "", string extra = "", string game = "poker", int ms = 5)
    {
        var seats = string.Join(",", Seat("me", mySeat, "Meera", 5000), Seat("r1", (mySeat + 1) % ms, "Aarav", 8000), Seat("r2", (mySeat + 3) % ms, "Kabir", 6400));
        Receive("GT", $$"""{"_id":"T1","bv":50,"min_blind":50,"ms":{{ms}},"mins":2,"tst":"{{tst}}","pi":[{{seats}}]{{extra}}}""", game);
    }

    /// <summary>
    /// Runs countdown, blinds and deal, and ends on the local player's turn with no board card open
    /// yet. The pot of 150 is the blinds, 50 + 100. The seat arguments must name seats that
    /// Snapshot filled; the defaults fit only its default call.
    /// </summary>
    private void PlayToTheFlop(string game = "poker", int me = 3, int sb = 4, int bb = 1)
    {
        Receive("RTS", """{"time":3}""", game);
        _f.Advance(3.2);
        Receive("BLIND", $$"""[{"si":{{sb}},"blind":50,"chips":8000},{"si":{{bb}},"blind":100,"chips":6400}]""", game);
        Receive("SDC", $$"""{"s":[{"si":{{sb}},"cards":["",""]},{"si":{{bb}},"cards":["",""]},{"si":{{me}},"cards":["k-1","l-13"]}],"pile":["","","","",""]}""", game);
        _f.Advance(2);
        Receive("UTS", $$"""{"turnSeatIndex":{{me}},"chips":5000,"initbet":100,"tablePot":150}""", game);
        _f.Advance(0.5);
    }

    [Fact]
    public void Seats_turn_round_the_local_player_and_the_map_is_its_inverse()
    {
        Snapshot(3);
        var t = Table;
        int Pos(string id) => t.SeatById(id)!.invitePos;
        // A place is (si - 3 + 5) % 5, so seat 4 is at 1 and seat 1 at 3. The list below is the
        // way back, from place to seat.
        Assert.Equal((0, 1, 3), (Pos("me"), Pos("r1"), Pos("r2")));
        Assert.Equal(new[] { 3, 4, 0, 1, 2 }, t.seatHereIndexList);
        Assert.False(t._isWatchingMode);
        Assert.Equal(GS.FormatNumber(5000), t.userChipsText!.text);
    }

    [Fact]
    public void A_tip_flies_as_a_chip_stack_from_the_tippers_picture_to_the_dealer()
    {
        Snapshot(3);
        var t = Table;
        var tipper = t.SeatBySi(4)!;
        Receive("TipsToDealer", """{"si":4,"chips":100}""");
        // The tip leaves the stack as the message arrives, before the chips land: 8000 - 100.
        Assert.Equal(7900, tipper._player.chips);
        var stack = Assert.Single(t.collectParent!.children.Select(c => c.GetComponent<collectChip>()).OfType<collectChip>());
        Assert.Equal(GS.FormatNumber(100), stack.chips!.GetComponent<Label>()!.text);
        Assert.Equal(tipper.profilePic!.canvasPosition, stack.gameObject.canvasPosition);
        _f.Advance(1.6);
        Assert.Empty(t.collectParent.children);
    }

    /// <summary>
    /// A later sibling is drawn over an earlier one, so comparing the indexes tells which is in
    /// front.
    /// </summary>
    private static bool HolderInFront(Poker_HUDPlayer seat) =>
        seat.tmpCardParent!.GetSiblingIndex() > seat.profileObj!.GetSiblingIndex();

    [Theory]
    [InlineData("poker", 5)]
    [InlineData("pokerPro", 7)]
    public void The_raise_panel_leaves_every_seat_and_the_board_in_sight(string game, int ms)
    {
        Snapshot(3, game: game, ms: ms);
        Receive("UTS", """{"turnSeatIndex":3,"chips":5000,"initbet":100,"tablePot":150}""", game);
        _f.Advance(0.5);
        // Reached through the shared entry point, since the test runs for both tables and each has
        // its own class.
        var t = PokerTableOpen.Current!;
        t.betSelection!.OpenRaisePanel();
        var panel = CanvasBox.Of(t.betSelection.raiseBarObj!);
        // A panel that never opened could pass the overlap checks below without proving anything.
        Assert.True(t.betSelection.raiseBarObj!.activeSelf);
        for (int i = 0; i < t.playerRef.Count; i++)
            Assert.False(panel.Overlaps(CanvasBox.Of(t.playerRef[i].gameObject)), "seat place " + i);
        foreach (var slot in t._pileCardsRect)
            Assert.False(panel.Overlaps(CanvasBox.Of(slot)), "a board card");
    }

    [Fact]
    public void A_hand_deals_bets_opens_the_board_and_pays_the_winner()
    {
        Snapshot(3);
        PlayToTheFlop();
        var t = Table;
        Assert.Equal(2, t.UserCards.Count);
        Assert.Equal("SMALL BLIND", t.SeatBySi(4)!.HeaderStatusText!.text);
        Assert.Equal("BIG BLIND", t.SeatBySi(1)!.HeaderStatusText!.text);
        Assert.Equal("150", t.totalPotTxt!.text);
        Assert.True(t.betSelection!.IsOpen);
        // 100 is still owed, so the panel must offer a call and not a check.
        Assert.True(t.betSelection.btnCall!.activeSelf);
        Assert.False(t.betSelection.btnCheck!.activeSelf);
        // The first raise is the call plus the big blind, 100 + 100, and each later step adds
        // another big blind. One press of plus therefore shows 300.
        Assert.Equal(new[] { 200.0, 300 }, t.betSelection.betList.Take(2));
        ShotCheck.Check(_f.Host, _f.World, "poker_deal");
        t.betSelection.OpenRaisePanel();
        t.betSelection.OnUIClick("plus");
        _f.Step(2);
        Assert.Equal(GS.FormatNumber(300), t.betSelection.raiseAmountTxt!.text);
        ShotCheck.Check(_f.Host, _f.World, "poker_raise");

        t.betSelection.OnUIClick("call");
        // The amount goes out as a string, not a number.
        Assert.Equal("""{"bet":"100"}""", _f.LastSent("CALL")!["data"]!.ToJsonString());
        Assert.False(t.betSelection.IsOpen);
        Receive("CALL", """{"c":"100","si":3}""");
        // The turn message's chips replace the seat's own, so the raise of 250 is taken from 7950
        // and leaves 7700.
        Receive("UTS", """{"turnSeatIndex":4,"chips":7950,"initbet":50}""");
        Receive("RAISE", """{"c":"250","si":4}""");
        _f.Advance(1.2);
        Assert.Equal("RAISE", t.SeatBySi(4)!.HeaderStatusText!.text);
        Assert.Equal(7700, t.SeatBySi(4)!._player.chips);
        ShotCheck.Check(_f.Host, _f.World, "poker_bets");

        // dealerflip holds the indexes of the board cards to open, and cards still closed are sent
        // as empty strings.
        Receive("DEALERPOT", """{"pot":600,"dealerflip":[0,1,2],"openCards":["k-13","f-1","c-1","",""]}""");
        _f.Advance(2);
        Assert.Equal(3, t.pileCards.Count(c => c.gameObject.activeSelf));
        Receive("DEALERPOT", """{"pot":900,"dealerflip":[0,1,2,3,4],"openCards":["k-13","f-1","c-1","l-4","k-9"]}""");
        _f.Advance(2);
        Assert.True(t.isAllTableCardOpen);
        // The pot in the message is the new total, not an addition: 600 becomes 900.
        Assert.Equal("900", t.totalPotTxt.text);

        Receive("WD", """
            {"winners":[{"winner":[{"_id":"me","si":3,"win":900,"userWinnerChips":900,"chips":5800,"status":"Full House","cards":["k-1","l-13"],"player_hand":["k-1","l-13"],"table_hand":["k-13","f-1","c-1"]}]}],
             "pi":[{"_id":"me","si":3,"s":"p","chips":5800,"userWinnerChips":900,"cards":["k-1","l-13"]},{"_id":"r1","si":4,"s":"p","chips":7400,"cards":["l-2","c-7"]},{"_id":"r2","si":1,"s":"f","chips":6300}]}
            """);
        _f.Advance(2.5);
        Assert.Equal("Full House", t.WinnerLblTxt!.text);
        Assert.True(t.WinnerLblObj!.activeSelf);
        // Both hole cards are listed in player_hand, so both glow as part of the winning five.
        Assert.True(t.SeatBySi(3)!.playerCardList.All(c => c.cardGlow!.activeSelf));
        ShotCheck.Check(_f.Host, _f.World, "poker_result");
        // The showdown brings a hand in front of its seat's picture; the next hand's cards go back behind it.
        Assert.True(HolderInFront(t.SeatBySi(4)!));
        // By now the payout is over and the table has been reset for the next hand.
        _f.Advance(5);
        Assert.DoesNotContain(t._Players, HolderInFront);
        Assert.Equal(GS.FormatNumber(5800), t.SeatBySi(3)!.playerChipsText!.text);
        Assert.Equal("Wait for next round to start", t.waitingLbl!.text);
        Assert.DoesNotContain(t.pileCards, c => c.gameObject.activeSelf);
    }

    [Fact]
    public void A_rejoin_restores_the_open_board_the_pot_the_cards_and_the_turn()
    {
        // The full turn length, needed before the snapshot to scale the ring. With 12 of 30 s
        // left, 18 have gone; one second later the fill is 19 / 30, about 0.63, so it grows with
        // the time used.
        _f.Gs._config.STT = 30;
        Snapshot(3, "RoundStarted", ""","tableRound":2,"tablePot":450,"tos":3,"Timer":12,"pile":["k-13","f-1","c-1","",""]""");
        var t = Table;
        Assert.Equal(3, t.pileCards.Count(c => c.gameObject.activeSelf));
        Assert.Equal("450", t.totalPotTxt!.text);
        Assert.True(t.SeatBySi(3)!.is_Turn);
        Assert.True(t.betSelection!.IsOpen);
        _f.Advance(1);
        Assert.InRange(t.SeatBySi(3)!.Filledimg!.fillAmount, 0.6f, 0.7f);
        ShotCheck.Check(_f.Host, _f.World, "poker_rejoin");
    }

    [Fact]
    public void A_seat_shows_the_own_picture_from_the_dashboard_a_robot_at_the_seat_size_and_names_as_plain_text()
    {
        // The dashboard has loaded the player's picture, but no copy of it was kept yet.
        var dash = IMGLoader.Create(_f.World.CreateObject("dashboard"), "dashboardPic", 100);
        dash.LoadIMG("7", false);
        // The kept picture is null, so the seat has to fall back on the one the dashboard loaded.
        _f.Gs.dashboardProfilePic = dash;
        _f.Gs.profilePic = null;
        var robot = """{"_id":"r9","si":4,"name":"<i>Bo</i>","pp":"2","chips":900,"isRobot":1,"s":""}""";
        Receive("GT", $$"""{"_id":"T1","bv":50,"ms":5,"mins":2,"pi":[{{Seat("me", 3, "Meera", 5000)}},{{robot}}]}""");
        var t = Table;
        Image Picture(Poker_HUDPlayer seat) => seat.profilePic!.GetComponent<Image>()!;
        Assert.Same(dash.profileSprite, Picture(t._localPlayer!).sprite);
        var bot = t.SeatById("r9")!;
        // A robot's pp is an index into the built-in pictures and is not loaded as an image.
        Assert.Same(_f.Gs.playerProfileList[2], Picture(bot).sprite);
        Assert.Equal(new System.Numerics.Vector2(92, 92), bot.profilePic!.size);
        Assert.Equal("<i>Bo</i>", bot.playerNameText!.text);
        Assert.False(bot.playerNameText.richText);
    }

    [Fact]
    public void The_round_countdown_locks_leaving_from_two_seconds_and_gives_up_once_too_few_sit()
    {
        Snapshot(3);
        var t = Table;
        bool AlertShown() => _f.World.FindAll<Label>().Any(l => l.text == "Not now" && l.gameObject.IsVisible);
        Receive("RTS", """{"time":4}""");
        AlertUI.InitAlert("Not now", "Alert");
        Assert.Equal(("Game Starting In 4 Seconds", true, true), (t.waitingLbl!.text, _f.Gs._isPlayBackBtnEnabled, AlertShown()));
        // At 2 seconds the label still counts, but leaving is locked and an alert that was open is
        // taken down.
        _f.Advance(2.2);
        Assert.Equal(("Game Starting In 2 Seconds", false, false), (t.waitingLbl.text, _f.Gs._isPlayBackBtnEnabled, AlertShown()));
        _f.Advance(2.2);
        Assert.False(t.waitingLbl.gameObject.parent!.activeSelf);
        // The lock outlasts the countdown, because the hand is starting.
        Assert.False(_f.Gs._isPlayBackBtnEnabled);

        Receive("RTS", """{"time":5}""");
        // Two departures leave one player, below the table's minimum of 2. The countdown gives up
        // and leaving is allowed again.
        Receive("leaveTable", """{"uid":"r1","standUp":false}""");
        Receive("leaveTable", """{"uid":"r2","standUp":false}""");
        _f.Advance(1.2);
        Assert.Equal(("Waiting for other players", true), (t.waitingLbl.text, _f.Gs._isPlayBackBtnEnabled));
        // Runs past the moment the old countdown would have ended, to show that it doesn't come
        // back.
        _f.Advance(5);
        Assert.Equal("Waiting for other players", t.waitingLbl.text);
    }

    /// <summary>
    /// The ladder starts at the call plus the big blind and is capped by the stacks. In row one the
    /// richest opponent has 450, so it ends there and not at 1000; in row two the player's own 650
    /// is the limit. In row three the first step, 100 + 100, is also the limit and appears twice. A
    /// big blind of 0 gives no steps at all.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 100, 0, "100,200,300,400,450")]
    [InlineData(200, 650, 100, 0, "300,400,500,600,650")]
    [InlineData(100, 1000, 100, 0, "200,200")]
    [InlineData(100, 1000, 0, 0, "")]
    public void The_raise_ladder_steps_by_the_big_blind_up_to_the_stack_that_can_match(double call, double mine, double bb, int _, string ladder)
    {
        Snapshot(0);
        var t = Table;
        _f.Gs._tableInfo.bbAmount = bb;
        t.SeatBySi(0)!._player.chips = mine;
        // Picks the richer opponent's stack for each row. The other opponent has just 50, which
        // shows that the larger stack sets the limit.
        t.SeatBySi(1)!._player.chips = call == 0 ? 450 : call == 200 ? 900 : 100;
        t.SeatBySi(3)!._player.chips = 50;
        foreach (var p in t._Players) p._player.status = "p";
        t.betSelection!.setInitValue(call);
        Assert.Equal(ladder, string.Join(",", t.betSelection.betList));
    }

    /// <summary>
    /// With a small blind of 10 the range is 500 to 5000 in steps of 250, so (5000 - 500) / 250 + 1
    /// = 19 entries. With 1600 chips the steps reach 1500 and the chips close the list as the
    /// sixth. With 300, below the minimum, the chips are the only entry.
    /// </summary>
    [Theory]
    [InlineData(10, 10_000, 19, 5000)]
    [InlineData(10, 1_600, 6, 1600)]
    [InlineData(10, 300, 1, 300)]
    public void The_buy_in_ladder_runs_from_fifty_to_five_hundred_small_blinds_and_ends_at_the_cap(double sb, double chips, int count, double last)
    {
        var l = Poker_SelectBuyin.Ladder(sb * 50, Math.Min(sb * 500, chips));
        Assert.Equal((count, last), (l.Count, l[^1]));
    }

    [Fact]
    public void A_chooser_without_a_small_blind_refuses_instead_of_looping()
    {
        var c = Poker_SelectBuyin.Create(_f.World.CreateObject("p").Stretch());
        // With no small blind the range and step would be 0 and the ladder could never reach its
        // end, so the chooser removes itself.
        c.smallBlind = 0;
        _f.Step(2);
        Assert.False(Component.Exists(c));
    }

    [Fact]
    public void Play_now_joins_on_a_copy_of_the_kept_leave_data()
    {
        Snapshot(3);
        Receive("leaveTable", """{"uid":"me","standUp":true,"si":3}""");
        Assert.True(Table._isWatchingMode);
        // Saved as text before the seat is chosen, so any change to the kept object would show in
        // the comparison at the end.
        var kept = Poker_ServerEvents.Inst!.leaveObj!.ToJsonString();
        Table.OnSeatHereClick(0);
        _f.Advance(1);
        ShotCheck.Check(_f.Host, _f.World, "poker_buyin");
        Poker_SelectBuyin.Inst!.OnPlayNow();
        _f.Step(3);
        var sent = _f.LastSent("selectTableAndJoin")!["data"]!.AsObject();
        // The buy-in starts at the lowest step, 50 * 50 = 2500, and place 0 maps back to the seat
        // the player left, 3.
        Assert.Equal(("T1", 2500.0, 3), ((string?)sent["tbId"], (double)sent["buyIn"]!, (int)sent["seat"]!));
        Assert.Equal(kept, Poker_ServerEvents.Inst.leaveObj!.ToJsonString());
    }

    [Fact]
    public void The_seven_seat_table_places_seven_and_clears_the_status_on_a_turn()
    {
        Snapshot(5, game: "pokerPro", ms: 7);
        var t = PokerPro_PlayUI.Inst!;
        Assert.Equal(new[] { 5, 6, 0, 1, 2, 3, 4 }, t.seatHereIndexList);
        // The amount isn't a number, yet the seat must still show the action.
        Receive("RAISE", """{"c":"abc","si":6}""", "pokerPro");
        Assert.Equal("RAISE", t.SeatBySi(6)!.HeaderStatusText!.text);
        Receive("UTS", """{"turnSeatIndex":6,"chips":100,"initbet":0}""", "pokerPro");
        Assert.Equal("", t.SeatBySi(6)!.HeaderStatusText!.text);
        _f.Advance(1);
        ShotCheck.Check(_f.Host, _f.World, "pokerpro_table");
    }

    /// <summary>
    /// Opens all five board cards in one message and waits until they are turned.
    /// </summary>
    private void Board(string game = "poker")
    {
        Receive("DEALERPOT", """{"pot":900,"dealerflip":[0,1,2,3,4],"openCards":["k-13","f-1","c-1","l-4","k-9"]}""", game);
        _f.Advance(2);
    }

    [Fact]
    public void The_seven_seat_table_keeps_top_bet_spots_close_and_opens_a_showdown_hand_where_it_lies()
    {
        // Me at 5 (place 0), Aarav at 6 (place 1), Kabir at 1 (place 3).
        Snapshot(5, game: "pokerPro", ms: 7);
        var t = PokerPro_PlayUI.Inst!;
        var aarav = t.SeatBySi(6)!;
        var kabir = t.SeatBySi(1)!;
        Assert.Equal(3, kabir.invitePos);
        Assert.Equal(-58, kabir.playerTotalBet!.gameObject.localPosition.Y);
        Assert.NotEqual(-58, aarav.playerTotalBet!.gameObject.localPosition.Y);
        // On this table the seat uses its second set of card places from the start, so a showdown
        // needn't move the hand.
        Assert.Same(aarav.CardRefsPlayer2, aarav.CardRefs);

        PlayToTheFlop("pokerPro", me: 5, sb: 6, bb: 1);
        Board("pokerPro");
        // Positions before the showdown, to compare with afterwards.
        var dealt = aarav.playerCardList.Select(c => c.gameObject.localPosition.X).ToArray();
        var kabirDealt = kabir.playerCardList.Select(c => c.gameObject.localPosition.X).ToArray();
        Receive("WD", """
            {"winners":[{"winner":[{"_id":"r1","si":6,"win":900,"userWinnerChips":900,"chips":8700,"status":"Full House","cards":["l-2","c-7"],"player_hand":["l-2","c-7"],"table_hand":["k-13","f-1","c-1"]}]}],
             "pi":[{"_id":"me","si":5,"s":"p","chips":4900,"cards":["k-1","l-13"]},{"_id":"r1","si":6,"s":"p","chips":8700,"userWinnerChips":900,"cards":["l-2","c-7"]},{"_id":"r2","si":1,"s":"p","chips":6300,"cards":["f-2","f-9"]}]}
            """, "pokerPro");
        _f.Advance(2.5);
        // The winner's hand spreads once; a loser's opens where it lies.
        Assert.Equal(new[] { dealt[0] - 10, dealt[1] + 10 }, aarav.playerCardList.Select(c => c.gameObject.localPosition.X));
        Assert.Equal(kabirDealt, kabir.playerCardList.Select(c => c.gameObject.localPosition.X));
        // A sprite other than the deck's back shows that the loser's cards were turned over.
        Assert.All(kabir.playerCardList, c => Assert.NotSame(c._deckCard, c.card_img!.sprite));
        ShotCheck.Check(_f.Host, _f.World, "pokerpro_showdown");
    }

    [Fact]
    public void A_split_pot_pays_each_winner_his_share_in_turn_and_names_the_hand()
    {
        Snapshot(3);
        PlayToTheFlop();
        Board();
        var t = Table;
        // Two winners share the 900 equally. player_hand is empty for both, so the hand is made by
        // the board alone.
        Receive("WD", """
            {"winners":[{"winner":[{"_id":"me","si":3,"win":450,"userWinnerChips":450,"chips":5350,"status":"Straight","cards":["k-1","l-13"],"player_hand":[],"table_hand":["k-13"]},
                                   {"_id":"r1","si":4,"win":450,"userWinnerChips":450,"chips":8150,"status":"Straight","cards":["",""],"player_hand":[],"table_hand":["k-13"]}]}],
             "pi":[{"_id":"me","si":3,"s":"p","chips":5350,"userWinnerChips":450},{"_id":"r1","si":4,"s":"p","chips":8150,"userWinnerChips":450},{"_id":"r2","si":1,"s":"f","chips":6300}]}
            """);
        // Only the first winner has been paid so far, and the pot reads 450. The second gets his
        // share and label in the next 3 seconds, so the order of the winners matters.
        _f.Advance(2.5);
        Assert.Equal("Straight", t.SeatBySi(3)!.WinnerLblTxt!.text);
        Assert.Equal(GS.FormatNumber(450), t.totalPotTxt!.text);
        _f.Advance(3);
        Assert.Equal("Straight", t.SeatBySi(4)!.WinnerLblTxt!.text);
        Assert.Equal((5350.0, 8150.0), (t.SeatBySi(3)!._player.chips, t.SeatBySi(4)!._player.chips));
    }

    [Fact]
    public void A_hand_won_by_folds_names_no_hand_and_still_pays()
    {
        Snapshot(3);
        PlayToTheFlop();
        var t = Table;
        Receive("FOLD", """{"si":3}""");
        Assert.False(t.betSelection!.IsOpen);
        Receive("FOLD", """{"si":1}""");
        // The message still carries the status Pair, but the others folded and no cards were
        // compared, so no label may appear. The chips are paid all the same.
        Receive("WD", """
            {"winners":[{"winner":[{"_id":"r1","si":4,"win":250,"userWinnerChips":250,"chips":8200,"status":"Pair","cards":["",""]}]}],
             "pi":[{"_id":"me","si":3,"s":"f","chips":4900},{"_id":"r1","si":4,"s":"p","chips":8200,"userWinnerChips":250},{"_id":"r2","si":1,"s":"f","chips":6300}]}
            """);
        _f.Advance(2.5);
        Assert.False(t.WinnerLblObj!.activeSelf);
        Assert.False(t.SeatBySi(4)!.WinnerLblObj!.activeSelf);
        Assert.Equal(8200, t.SeatBySi(4)!._player.chips);
    }

    [Fact]
    public void A_buy_in_above_the_chips_is_refused_with_the_alert_and_nothing_is_sent()
    {
        Snapshot(3);
        Receive("leaveTable", """{"uid":"me","standUp":true,"si":3}""");
        Table.OnSeatHereClick(0);
        _f.Advance(1);
        var chooser = Poker_SelectBuyin.Inst!;
        // Lowered after the chooser opened with its steps built from 250,000, so the refusal must
        // come from a check made at the click.
        _f.Gs._myDetail.chips = 100;
        chooser.OnPlayNow();
        _f.Step(2);
        Assert.Null(_f.LastSent("selectTableAndJoin"));
        // The chooser stays open after the refusal, so the player can try again.
        Assert.True(Component.Exists(chooser));
        Assert.Contains(_f.World.FindAll<Label>(), l => l.text == "You don't have enough cash" && l.gameObject.IsVisible);
    }
}
