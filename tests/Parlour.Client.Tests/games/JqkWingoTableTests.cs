/*
 * Plays the JQK wheel and the Win-Go lottery through whole rounds and through rejoins, refusals
 * and tips. Each test builds its own fixture, sends a snapshot to open the screen, then feeds
 * server messages and advances the clock between them. In both games a bet is placed by its echo,
 * and resultAnnounce pays the seats and clears the table; JQK spins on RC, while Win-Go stops its
 * roller on RA. Two theories check the wheel's angle arithmetic without a table. The collection
 * attribute keeps these tests from running in parallel with others of the same collection.
 */
using System.Numerics;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The JQK wheel and the Win-Go lottery driven through the router as the server drives them.</summary>
[Collection("GS")]
public sealed class JqkWingoTableTests
{
    private static readonly string FourSeats = TableFixture.Seats(
        TableFixture.Seat("me", 2, "Raj"), TableFixture.Seat("p1", 0, "Meera"), TableFixture.Seat("p2", 4, "Priya"), TableFixture.Seat("p3", 6, "<b>Kabir</b>"));

    /// <summary>
    /// Single throws unless exactly one seat is the local player's, so this cannot be used on a
    /// watcher's table.
    /// </summary>
    private static RoundRingSeat Mine(RoundPlayUI t) => (RoundRingSeat)t._Players.Single(p => p.isLocalUser);

    /// <summary>The pocket marker of a ring nearest the pointer at the top of the wheel.</summary>
    private static string UnderPointer(JqkWheel w)
    {
        // The pointer is taken as 200 units above the wheel's centre. Measuring positions checks
        // where the pocket really ended, apart from the angle the wheel reports.
        var top = w.gameObject.canvasPosition + new Vector2(0, 200);
        int best = 0;
        for (int i = 1; i < w.pockets.Count; i++)
            if (Vector2.Distance(w.pockets[i].canvasPosition, top) < Vector2.Distance(w.pockets[best].canvasPosition, top)) best = i;
        return w.prize[best];
    }

    [Fact]
    public void A_jqk_round_opens_betting_spins_both_wheels_onto_the_card_and_pays_the_winning_areas()
    {
        using var f = new TableFixture("JQK");
        f.Snapshot(FourSeats, """{"lastResults":["k-13","c-11","l-12","f-13","k-11","c-12","l-13"]}""");
        var t = f.Screen<JQK_PlayUI>();
        Assert.Equal(("JQK", UIStates.JQKPlay), (f.Opened.Last(), f.Gs.currentState));
        // The local player's seat 2 comes first and the remaining seats follow in ascending order.
        Assert.Equal([2, 0, 1, 3, 4, 5, 6], t.seatHereIndexList);
        Assert.Equal("<b>Kabir</b>", t._Players.Single(p => p._player._id == "p3").playerNameTxtRight!.text);
        // Six cards kept: the oldest of seven went.
        Assert.Equal(["c-11", "l-12", "f-13", "k-11", "c-12", "l-13"], t.lastResultPanel!.resultList.Select(c => ((JQK_LastResultCell)c).shown));
        // Four letters by three numbers make 12 single cards; with 4 areas for a letter alone,
        // such as c-0, and 3 for a number alone, such as 0-11, that is 19.
        Assert.Equal(19, t.betPanel!.tableCellList.Count);

        f.Receive("RTS", """{"rts":5}""");
        f.Advance(5.2);
        Assert.True(f.Gs._isPlayBackBtnEnabled);
        f.Receive("BTS", """{"bts":15}""");
        f.Advance(0.2);
        Assert.True(t._isBetTimer);
        Assert.True(Mine(t).Ring!.Running, "the local ring runs while betting is open");

        f.Click("k-13");
        Assert.Equal("""{"uid":"me","bet":{"type":"k-13","amount":10000}}""", f.LastSent("placeBetForJQK")!["data"]!.ToJsonString());
        f.Click("0-12");
        // The bet on k-13 has no echo yet, so the second click is held back.
        Assert.Equal(1, f.SentCount("placeBetForJQK"));
        f.Receive("placeBetForJQK", """{"uid":"me","bet":{"type":"k-13","amount":10000}}""");
        f.Receive("placeBetForJQK", """{"uid":"p1","bet":{"type":"k-13","amount":50000}}""");
        f.Receive("placeBetForJQK", """{"uid":"p2","bet":{"type":"0-11","amount":50000}}""");
        f.Receive("placeBetForJQK", """{"uid":"p3","bet":{"type":"c-0","amount":100000}}""");
        f.Click("c-11");
        f.Receive("placeBetForJQK", """{"uid":"me","bet":{"type":"c-11","amount":10000}}""");
        f.Advance(0.6);
        Assert.Equal("10K/60K", t.Area("k-13")!.betValue!.text);
        Assert.Equal("0/50K", t.Area("0-11")!.betValue!.text);
        // Only echoed bets count: 10,000 on k-13 and 10,000 on c-11.
        Assert.Equal(20_000, Mine(t).RoundStake);
        // Five echoed bets of five chips each.
        Assert.Equal(25, t.chipsObjList.Count);
        f.Shot("jqk_bets");

        f.Advance(15);
        Assert.False(t._isBetTimer);
        Assert.False(Mine(t).Ring!.Running, "the ring ends with betting");
        // The angles are kept before the result, so that a wheel that merely stood on the right
        // pocket without turning would fail the check below.
        float outerFrom = JqkWheel.Normalized(t.outerWheel!.gameObject.rotation), innerFrom = JqkWheel.Normalized(t.innerWheel!.gameObject.rotation);
        f.Receive("RC", """{"winner":"c-11"}""");
        f.Advance(1.5);
        f.Shot("jqk_spin");
        f.Advance(2.6);
        // Opposite ways round, three turns each: the targets of plus and minus four turns taken the shorter way.
        Assert.Equal(t.outerWheel.angles[t.outerWheel.prize.IndexOf("11")] + 1080, t.outerWheel.gameObject.rotation, 2);
        Assert.Equal(t.innerWheel.angles[t.innerWheel.prize.IndexOf("c")] - 1080, t.innerWheel.gameObject.rotation, 2);
        Assert.True(t.outerWheel.gameObject.rotation - outerFrom > 720 && innerFrom - t.innerWheel.gameObject.rotation > 720);
        Assert.Equal(("11", "c"), (UnderPointer(t.outerWheel), UnderPointer(t.innerWheel)));

        // A card wins on three areas: itself, its letter and its number. So p1, who staked only on
        // k-13, gets 0.
        f.Receive("resultAnnounce", """{"winner":"c-11","winnPosition":["c-11","c-0","0-11"],"pi":[{"_id":"me","winnAmount":110000,"bet":{"k-13":10000,"c-11":10000}},{"_id":"p3","winnAmount":350000,"bet":{"c-0":100000}},{"_id":"p2","winnAmount":125000,"bet":{"0-11":50000}},{"_id":"p1","winnAmount":0,"bet":{"k-13":50000}}]}""");
        Assert.False(f.Gs._isPlayBackBtnEnabled);
        Assert.Equal(["c-11", "c-0", "0-11"], t.Panel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type));
        Assert.Equal("c-11", ((JQK_LastResultCell)t.lastResultPanel.resultList[^1]).shown);
        // The new card pushed out the oldest, so the strip still holds six.
        Assert.Equal(6, t.lastResultPanel.resultList.Count);
        f.Advance(0.6);
        // The losing areas' chips went to the dealer.
        Assert.DoesNotContain(t.chipsObjList, c => c!.type == "k-13");
        f.Advance(1.1);
        // The win is booked about 1.7 s after the result, once the losing chips have gone.
        Assert.Equal(110_000, t.localWinAmount);
        Assert.True(t._Players.Single(p => p._player._id == "p3").winGlow!.activeSelf);
        Assert.False(t._Players.Single(p => p._player._id == "p1").winGlow!.activeSelf);
        f.Shot("jqk_result");
        f.Advance(3.6);
        Assert.Empty(t.chipsObjList);
        Assert.All(t.Panel.tableCellList, a => Assert.Equal(("", false), (a.betValue!.text, a.winGlow!.activeSelf)));
        Assert.Equal(0, Mine(t).RoundStake);
        Assert.True(f.Gs._isPlayBackBtnEnabled);
    }

    [Fact]
    public void A_jqk_payout_flies_only_over_the_winning_areas_the_seat_staked_on()
    {
        using var f = new TableFixture("JQK");
        f.Snapshot(FourSeats, """{"tst":"BetTimerStarted","Timer":9}""");
        var t = f.Screen<JQK_PlayUI>();
        f.Receive("placeBetForJQK", """{"uid":"me","bet":{"type":"k-13","amount":10000}}""");
        f.Receive("placeBetForJQK", """{"uid":"p1","bet":{"type":"k-0","amount":10000}}""");
        f.Advance(10);
        // Three areas win, but the local player staked on k-13 alone, so no payout chip may appear
        // over k-0 or 0-13.
        f.Receive("resultAnnounce", """{"winner":"k-13","winnPosition":["k-13","k-0","0-13"],"pi":[{"_id":"me","winnAmount":500000,"bet":{"k-13":10000}}]}""");
        // The moment matters: the payout chips must already exist and still be in flight.
        f.Advance(1.55);
        // The win of 500,000 flies as five chips of 100,000. That amount tells them from the bet
        // chips, which are worth 2,000 each.
        var paid = f.World.FindAll<CollectRandomChip>().Where(c => c.IsAlive && c._amount == 100_000).ToList();
        Assert.Equal(5, paid.Count);
        Assert.All(paid, c => Assert.Equal("k-13", c.type));
        Assert.Equal(500_000, t.localWinAmount);
    }

    [Fact]
    public void A_jqk_rejoin_in_betting_lays_the_kept_bets_at_once_and_starts_the_ring_part_way()
    {
        using var f = new TableFixture("JQK");
        // The entry x-9 names no area of the table, so it adds nothing to the stake: 50,000 +
        // 10,000 = 60,000.
        f.Snapshot(TableFixture.Seats(TableFixture.Seat("me", 1, "Raj", 250_000, """{"bet":{"k-13":50000,"0-12":10000,"x-9":5}}""")), """{"tst":"BetTimerStarted","Timer":7}""");
        var t = f.Screen<JQK_PlayUI>();
        Assert.True(t._isBetTimer);
        Assert.Equal(60_000, Mine(t).RoundStake);
        // Each chip is a fifth of its bet, here 50,000 / 5.
        Assert.Equal([10_000.0], t.chipsObjList.Where(c => c!.type == "k-13").Select(c => c!._amount).Distinct());
        Assert.Equal(5, t.chipsObjList.Count(c => c!.type == "0-12" && c._amount == 2_000));
        f.Advance(0.05);
        // With 7 of 10 s left the ring starts at 3 / 10.
        Assert.Equal(0.3, Mine(t).Ring!.Fill, 1);

        // At "RC" the bets come back without a countdown or a spin.
        f.Snapshot(TableFixture.Seats(TableFixture.Seat("me", 1, "Raj", 250_000, """{"bet":{"c-11":20000}}""")), """{"tst":"RC","Timer":3}""");
        // The screen is fetched again, so that the checks look at the table as the second snapshot
        // left it.
        t = f.Screen<JQK_PlayUI>();
        Assert.False(t._isBetTimer);
        // The five chips are those of c-11; the ones laid by the first snapshot are gone.
        Assert.Equal(5, t.chipsObjList.Count);
        Assert.Equal(0, t.outerWheel!.gameObject.rotation);
    }

    [Fact]
    public void A_refused_bet_frees_the_panel_and_a_card_no_ring_carries_leaves_the_wheels_still()
    {
        // The balance of 40,000 covers the first chip value but not the second, which is selected
        // further down.
        using var f = new TableFixture("JQK", chips: 40_000);
        f.Snapshot(FourSeats, """{"tst":"BetTimerStarted","Timer":9}""");
        var t = f.Screen<JQK_PlayUI>();
        f.Click("f-0");
        Assert.True(t.betPanel!.isBusy);
        f.Receive("placeBetForJQK", """{}""", "error");
        Assert.False(t.betPanel.isBusy);
        Assert.Equal("", t.Area("f-0")!.betValue!.text);
        AlertUI.CloseAlert();
        // Over the balance: the alert, nothing sent.
        t.betPanel.OnBetSelect(1);
        f.Click("f-0");
        Assert.Equal("You don't have enough cash to place bet", f.AlertMessage?.msg);
        Assert.Equal(1, f.SentCount("placeBetForJQK"));

        // This winner has the form of a card but names no pocket; the next one has no dash to
        // split at. Neither may turn a wheel or throw.
        f.Receive("RC", """{"winner":"z-99"}""");
        f.Receive("RC", """{"winner":"k13"}""");
        // Longer than a full spin, so a wheel that had started would show it.
        f.Advance(4.5);
        Assert.Equal(0, t.outerWheel!.gameObject.rotation);
        Assert.Equal(0, t.innerWheel!.gameObject.rotation);
    }

    /// <summary>
    /// At most one turn is added or taken away. From 10 to 1800 is 1790, more than 180, so 360
    /// comes off once and 1440 remains; the other full turns stay, which is what makes the wheel
    /// spin visibly.
    /// </summary>
    [Theory]
    [InlineData(10, 1800, 1440)]     // up more than half a turn: one turn down
    [InlineData(350, 20, 380)]       // down more than half a turn: one turn up
    [InlineData(200, 30, 30)]        // within half a turn either way: as it is
    [InlineData(0, -1440, -1080)]
    public void The_shorter_way_round_moves_a_far_target_by_one_turn(float from, float target, float expected) =>
        Assert.Equal(expected, JqkWheel.ShorterWay(from, target));

    /// <summary>
    /// The sectors are 22.5 degrees wide and repeat after ten, so 224 is in sector 9 and 225 is
    /// back in 0. On the boundaries, 22.5 still gives 0 while 45 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(22.5f, 0)]
    [InlineData(30, 1)]
    [InlineData(45, 2)]
    [InlineData(224, 9)]
    [InlineData(225, 0)]
    public void A_wheel_angle_falls_in_its_sector(float z, int sector) => Assert.Equal(sector, JqkWheel.GetIndexBaseZAngle(z));

    // ---- Win-Go ----

    [Fact]
    public void A_wingo_round_scrolls_the_roller_stops_it_on_the_number_and_pays_the_colour()
    {
        using var f = new TableFixture("wingoLottery");
        f.Snapshot(FourSeats, """{"lastResults":["3","7",0,"x",12]}""");
        var t = f.Screen<Wingo_PlayUI>();
        Assert.Equal(("WingoLottery", UIStates.WingoLotteryPlay), (f.Opened.Last(), f.Gs.currentState));
        // Numbers are read from text or from JSON numbers; "x" and 12 stand for no ball and become
        // -1, yet keep their cells.
        Assert.Equal([3, 7, 0, -1, -1], t.lastResultPanel!.resultList.Select(c => ((Wingo_LastResultCell)c).resultIndex));
        var roller = t.roller!;
        // Ball 7 is under the pointer when the strip is at its start, which the later checks use
        // as the sign of a reset.
        Assert.Equal(7, roller.BallUnderPointer());

        f.Receive("RTS", """{"rts":5}""");
        f.Advance(5.2);
        f.Receive("BTS", """{"bts":15}""");
        f.Advance(0.5);
        Assert.True(roller.isStartInfiteAnimation);
        // The roller speeds up during betting: 300 after half a second, 500 by two seconds.
        Assert.Equal(300, roller.speed);
        f.Advance(1.5);
        Assert.Equal(500, roller.speed);
        f.Click("green");
        Assert.Equal("""{"uid":"me","bet":{"type":"green","amount":10000}}""", f.LastSent("placeBetForWingoLottery")!["data"]!.ToJsonString());
        f.Receive("placeBetForWingoLottery", """{"uid":"me","bet":{"type":"green","amount":10000}}""");
        f.Receive("placeBetForWingoLottery", """{"uid":"p1","bet":{"type":"3","amount":50000}}""");
        f.Receive("placeBetForWingoLottery", """{"uid":"p2","bet":{"type":"red","amount":100000}}""");
        f.Advance(0.6);
        Assert.Equal("10K/10K", t.Area("green")!.betValue!.text);
        f.Shot("wingo_bets");
        // The strip keeps scrolling, jumping back to its start at the end.
        for (int i = 0; i < 60; i++)
        {
            // Small steps are needed here, because one long advance could pass over a moment when
            // the strip ran beyond its end.
            f.Advance(0.05);
            // The strip moves left, so endRef is the lower bound and startRef the upper.
            Assert.InRange(roller.slider!.localPosition.X, roller.endRef!.localPosition.X, roller.startRef!.localPosition.X);
        }
        f.Advance(10);

        f.Receive("RA", """{"winner":3}""");
        // The result ends the endless scroll at once; the move onto the winning ball is a separate
        // one that takes the next seconds.
        Assert.False(roller.isStartInfiteAnimation);
        f.Advance(1.2);
        f.Shot("wingo_roll");
        f.Advance(2.5);
        Assert.Equal(3, roller.BallUnderPointer());
        // RA itself adds the number to the history, before the payout message arrives.
        Assert.Equal(3, ((Wingo_LastResultCell)t.lastResultPanel.resultList[^1]).resultIndex);
        Assert.Equal("Play", t.winnerLblAnimation!.trigger);

        f.Receive("resultAnnounce", """{"winnPosition":["3","green"],"pi":[{"_id":"me","winnAmount":20000,"bet":{"green":10000}},{"_id":"p1","winnAmount":450000,"bet":{"3":50000}},{"_id":"p2","winnAmount":0,"bet":{"red":100000}}]}""");
        f.Advance(1.7);
        Assert.Equal(20_000, t.localWinAmount);
        Assert.True(t._Players.Single(p => p._player._id == "p1").winGlow!.activeSelf);
        f.Shot("wingo_result");
        f.Advance(3.5);
        Assert.Equal("Ideal", t.winnerLblAnimation.trigger);
        // The reset brings the strip back to its start for the next round.
        Assert.Equal(7, roller.BallUnderPointer());
        Assert.Empty(t.chipsObjList);
    }

    [Fact]
    public void Wingo_tips_are_refused_at_the_tip_value_and_the_echo_flies_the_tippers_chips()
    {
        // The balance equals the tip exactly and is refused, so a tip needs more than its own
        // value: 100,001 passes.
        using var f = new TableFixture("wingoLottery", chips: 100_000);
        f.Snapshot(FourSeats);
        var t = f.Screen<Wingo_PlayUI>();
        f.Click("tip");
        Assert.Equal("You don't have enough cash to tip dealer", f.AlertMessage?.msg);
        Assert.Equal(0, f.SentCount("TipsToDealer"));
        AlertUI.CloseAlert();
        f.Gs._myDetail.chips = 100_001;
        f.Click("tip");
        Assert.Equal("""{"chips":100000}""", f.LastSent("TipsToDealer")!["data"]!.ToJsonString());
        f.Receive("TipsToDealer", """{"si":4,"chips":100000}""");
        // Nobody sits on seat 5, so this echo must pass without changing a seat; p2 on seat 4 pays
        // once, 250,000 - 100,000.
        f.Receive("TipsToDealer", """{"si":5,"chips":100000}""");
        Assert.Equal(150_000, t._Players.Single(p => p._player._id == "p2")._player.chips);
    }

    [Fact]
    public void A_wingo_rejoin_lays_the_kept_bet_list_and_a_number_without_a_ball_leaves_the_roller_at_its_start()
    {
        using var f = new TableFixture("wingoLottery");
        // Win-Go keeps its bets as a list, so an area may occur twice. The entry without an amount
        // lays nothing.
        f.Snapshot(TableFixture.Seats(TableFixture.Seat("me", 0, "Raj", 250_000, """{"bet":[{"type":"5","amount":20000},{"type":"5","amount":10000},{"type":"violet"}]}""")), """{"tst":"BetTimerStarted","Timer":5}""");
        var t = f.Screen<Wingo_PlayUI>();
        Assert.Equal(30_000, Mine(t).RoundStake);
        // The two bets on 5 are laid apart, each as five chips: 20,000 / 5 here and 10,000 / 5
        // below.
        Assert.Equal(5, t.chipsObjList.Count(c => c!._amount == 4_000));
        Assert.Equal(5, t.chipsObjList.Count(c => c!._amount == 2_000));
        Assert.True(t.roller!.isStartInfiteAnimation);
        f.Advance(6);
        f.Receive("RA", """{"winner":12}""");
        f.Advance(4);
        // With no ball 12 to stop on, the roller goes back to its start, and the history still
        // gains a cell, marked -1.
        Assert.Equal(7, t.roller.BallUnderPointer());
        Assert.Equal(-1, ((Wingo_LastResultCell)t.lastResultPanel!.resultList[^1]).resultIndex);
    }
}
