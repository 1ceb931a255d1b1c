/*
 * Drives a Lucky War table by feeding server messages through the fixture, moving its clock
 * forward and checking what the table shows, stores and sends. Tests open the table with a
 * snapshot, which must come first because Table reads the current instance. The panel's clicks
 * only send requests; stakes and chips change when the server's echo arrives, which Echo plays.
 * Timed asserts depend on the sum of the earlier Advance calls, so changing one of them shifts
 * every check after it in that test.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Lucky War table driven through the router as the server drives a round.</summary>
public sealed class LuckyWarTableTests : IDisposable
{
    private readonly TableFixture _f = new("luckyWar", chips: 50_000);

    public void Dispose() => _f.Dispose();

    // The local player at seat 3; seat 1 and seat 4 round the table from him.
    private static readonly string Seats = TableFixture.Seats(
        TableFixture.Seat("me", 3, "Raj", 50_000),
        TableFixture.Seat("p1", 1, "Meera", 80_000, """{"vip":true}"""),
        TableFixture.Seat("p4", 4, "<b>Pr</b>", 12_000));

    /// <summary>
    /// Looked up afresh on each read, so a test that sends a second snapshot must read it again
    /// instead of keeping its old local.
    /// </summary>
    private LuckyWar_PlayUI Table => LuckyWar_ServerEvents.Inst!.Table!;

    // A five-seat table's snapshot with these fields.
    private void Snapshot(string fields = """{"tst":"RoundTimerStarted","Timer":5}""", string? seats = null) =>
        _f.Snapshot(seats ?? Seats, "{\"ms\":5," + fields.TrimStart('{'));

    /// <summary>
    /// The server's confirmation of a bet, for any player. In the doubled-dollar raw string single
    /// braces are literal JSON and doubled ones insert a value.
    /// </summary>
    private void Echo(string uid, string type, double amount) =>
        _f.Receive("placeBetForLuckyWar", $$"""{"uid":"{{uid}}","type":"{{type}}","amount":{{amount}}}""");

    [Fact]
    public void A_round_bets_deals_settles_and_clears()
    {
        Snapshot();
        var t = Table;
        Assert.Equal(UIStates.LuckyWarPlay, _f.Gs.currentState);
        // A place is the seat counted round from the local player: (si - 3 + 5) % 5 gives 0 for
        // seat 3, 3 for seat 1 and 1 for seat 4. seatHereIndexList is the inverse, from place to
        // seat.
        Assert.Equal([(3, 0), (1, 3), (4, 1)], t._Players.Select(p => (p._player.si, p.posIndex)));
        Assert.Equal([3, 4, 0, 1, 2], t.seatHereIndexList);
        Assert.Equal("<b>Pr</b>", t.PlayerOf("p4")!.playerNameTxtRight!.text);
        // Names come from players, so tags in them must appear as typed instead of being rendered
        // as markup.
        Assert.False(t.PlayerOf("p4")!.playerNameTxtRight!.richText);

        _f.Receive("RTS", """{"rts":5}""");
        _f.Advance(0.1);
        Assert.Equal("Game Will Start In 5 Second..", t.smallWaitLbl!.text);
        _f.Advance(5.5);
        _f.Receive("BTS", """{"bts":10}""");
        _f.Advance(0.2);
        var panel = t.betPanel!;
        Assert.True(panel.IsOpen);
        // The steps double from the boot of 1000. After 32000 the next would be 64000, above the
        // 50,000 chips, so the chips themselves are the last step.
        Assert.Equal([1000.0, 2000, 4000, 8000, 16000, 32000, 50000], panel.betList);
        Assert.True(t._Players.All(p => p.isTurn && p.ring!.Running));
        panel.OnBetPlusMinus(true);
        panel.OnUIClick("bet");
        Assert.Equal("""{"type":"bet","amount":2000,"uid":"me"}""", _f.LastSent("placeBetForLuckyWar")!["data"]!.ToJsonString());
        Assert.True(t.LocalSeat!.btnSkipBet!.activeSelf);
        Echo("me", "bet", 2000);
        Echo("p1", "bet", 5000);
        Echo("p1", "tie", 1000);
        _f.Advance(0.2);
        _f.Shot("luckywar_bets");
        _f.Advance(0.5);
        Assert.Equal("2K", t.andarTotalBetText!.text);
        Assert.Equal(5, t.LocalSeat!.playeBetCell!.betCell!.chipsObj.Count);
        // Each echo takes its stake from the seat at once: 80,000 - 5,000 - 1,000 = 74,000.
        Assert.Equal(("5K", "1K", 74_000.0), (t.PlayerOf("p1")!.betTotalBetText!.text, t.PlayerOf("p1")!.tieTotalBetText!.text, t.PlayerOf("p1")!._player.chips));
        Assert.False(t.PlayerOf("p1")!.isTurn);
        panel.OnUIClick("tie");
        // With both stakes echoed there is nothing left to choose, so the client reports
        // readyForCardDeal and shuts the panel without a further click.
        Echo("me", "tie", 1000);
        Assert.Equal("me", (string?)_f.LastSent("readyForCardDeal")!["data"]!["uid"]);
        Assert.False(panel.IsOpen);

        _f.Advance(9);
        // Seat 2 has no player in the snapshot, so the deal also covers a card addressed to an
        // empty seat.
        _f.Receive("SDC", """{"s":[{"si":3,"cards":["c-12"]},{"si":2,"cards":["k-3"]},{"si":1,"cards":["l-5"]}],"joker_card":"f-9"}""");
        // Counted from the message, one card is out by 0.3 s, two by 1.0 s, no joker card yet at
        // 1.8 s, and the joker card by 2.2 s. This fixes the order: players first, joker card
        // last.
        _f.Advance(0.3);
        Assert.Single(t.userCards);
        _f.Advance(0.7);
        Assert.Equal(2, t.userCards.Count);
        _f.Advance(0.8);
        Assert.Empty(t.jokerCardParent!.cards);
        _f.Advance(0.4);
        _f.Shot("luckywar_deal");
        Assert.Single(t.jokerCardParent.cards);
        _f.Advance(1);
        Assert.True(t.LocalSeat!.card!.IsFaceShown);
        Assert.True(t.jokerCardParent.cards[0]!.IsFaceShown);

        _f.Receive("resultAnnounce", """{"pi":[{"_id":"me","betwin":4000,"tiewin":0},{"_id":"p1","betwin":0,"tiewin":0}]}""");
        _f.Advance(0.2);
        Assert.True(t.LocalSeat!.winGlow!.activeSelf);
        // betwin is added whole, because the stakes of 2000 + 1000 already left the chips at their
        // echoes.
        Assert.Equal(50_000 - 3000 + 4000, t.LocalSeat._player.chips);
        // Leaving is locked while the result plays and is allowed again only after the cards are
        // cleared, as the end of the test checks.
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(0.2);
        _f.Shot("luckywar_result");
        _f.Advance(1.3);
        Assert.NotNull(_f.World.FindAll<WinnerLabel_Anim>().FirstOrDefault(a => a.IsAlive));
        _f.Advance(2.7);
        Assert.Empty(t.userCards);
        Assert.Empty(t.jokerCardParent.cards);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
    }

    [Fact]
    public void A_tie_keeps_the_main_stake_and_the_choice_goes_to_war_or_surrenders()
    {
        Snapshot("""{"tst":"BetTimerStarted","Timer":8}""");
        var t = Table;
        Echo("me", "bet", 1000);
        Echo("p1", "bet", 1000);
        // Both players' cards and the joker card are sevens. The result that follows pays nothing,
        // yet it must not be treated as a loss.
        _f.Receive("SDC", """{"s":[{"si":3,"cards":["c-7"]},{"si":1,"cards":["k-7"]}],"joker_card":"l-7"}""");
        _f.Advance(3);
        _f.Receive("resultAnnounce", """{"pi":[{"_id":"me","betwin":0,"tiewin":0},{"_id":"p1","betwin":0,"tiewin":0}]}""");
        _f.Advance(0.1);
        Assert.True(t.LocalSeat!.isTieGame);
        _f.Advance(3);
        // The tied stake stays through the clearing, its chips and total with it.
        Assert.Equal((1000.0, "1K", 5), (t.LocalSeat._BetAmount, t.andarTotalBetText!.text, t.LocalSeat.playeBetCell!.betCell!.chipsObj.Count));
        Assert.Null(_f.World.FindAll<WinnerLabel_Anim>().FirstOrDefault(a => a.IsAlive));

        // The message data is a bare array of the players who must choose. The local player gets
        // the popup, and the other listed player gets a running turn.
        _f.Receive("TieEvent", """[{"_id":"p1"},{"_id":"me"}]""");
        Assert.True(t.betPanel!.tiePopup!.activeSelf);
        Assert.True(t.PlayerOf("p1")!.isTurn);
        _f.Shot("luckywar_tie");
        _f.Click("goToWar");
        // One click sends two messages: a war stake equal to the main stake, then the choice
        // itself.
        Assert.Equal("""{"type":"goToWar","amount":1000,"uid":"me"}""", _f.LastSent("placeBetForLuckyWar")!["data"]!.ToJsonString());
        Assert.Equal("""{"goToWar":true}""", _f.LastSent("chooseActionForPlayer")!["data"]!.ToJsonString());
        Echo("me", "goToWar", 1000);
        _f.Receive("chooseActionForPlayer", """{"goToWar":true,"uid":"me"}""");
        Assert.False(t.betPanel.tiePopup.activeSelf);
        // The war stake is held in _tieAmount and its chips lie in the tie cell, apart from the
        // main stake.
        Assert.Equal((1000.0, 5), (t.LocalSeat._tieAmount, t.LocalSeat.playeBetCell.tieCell!.chipsObj.Count));
        _f.Receive("chooseActionForPlayer", """{"goToWar":false,"uid":"p1"}""");
        Assert.Equal("Meera has choosen to Surrender", t.smallWaitLbl!.text);
        Assert.Empty(t.PlayerOf("p1")!.playeBetCell!.betCell!.chipsObj);

        _f.Receive("SDC", """{"s":[{"si":3,"cards":["c-13"]}],"joker_card":"k-2"}""");
        _f.Advance(2.5);
        _f.Receive("resultAnnounce", """{"pi":[{"_id":"me","betwin":2000,"tiewin":2000}]}""");
        _f.Advance(0.1);
        // Unlike the tied result before it, the war's result clears both stakes. The chips are
        // 50,000 - 1,000 - 1,000, plus betwin and tiewin of 2,000 each, so 52,000.
        Assert.Equal((0.0, 0.0), (t.LocalSeat._BetAmount, t.LocalSeat._tieAmount));
        Assert.Equal(50_000 - 2000 + 4000, t.LocalSeat._player.chips);
        _f.Advance(1.5);
        Assert.NotNull(_f.World.FindAll<WinnerLabel_Anim>().FirstOrDefault(a => a.IsAlive));
    }

    [Fact]
    public void A_refused_bet_frees_the_panel_and_places_nothing()
    {
        Snapshot("""{"tst":"BetTimerStarted","Timer":8}""");
        var t = Table;
        var panel = t.betPanel!;
        _f.Click("bet");
        // The button locks as the bet is sent, so a second click can't send it twice before the
        // server answers.
        Assert.False(panel.bothBtn[0].interactable);
        _f.ReceiveRaw("""{"en":"placeBetForLuckyWar","game":"luckyWar","status":"error","message":"Betting is closed."}""");
        Assert.Equal(("Alert", "Betting is closed."), _f.AlertMessage);
        Assert.True(panel.bothBtn[0].interactable);
        Assert.False(panel.bothBtn[1].interactable);
        Assert.False(t.LocalSeat!.btnSkipBet!.activeSelf);
        // No echo came, so no stake was recorded and there are no chips to give back.
        Assert.Equal((0.0, 50_000.0), (t.LocalSeat._BetAmount, t.LocalSeat._player.chips));
        Assert.Empty(t.LocalSeat.playeBetCell!.betCell!.chipsObj);
        panel.OnUIClick("bet");
        Assert.Equal(2, _f.SentCount("placeBetForLuckyWar"));
    }

    /// <summary>
    /// A ladder starts at the boot and doubles up to the chips or the boot times the cap, whichever
    /// is lower. With 1000 chips, 800 is followed by 1000 instead of 1600; with exactly 800 the end
    /// isn't repeated. The caps are 100 * 512 = 51,200 for the main bet and 100 * 64 = 6,400 for
    /// the tie. Chips below the boot still give two steps, 100 then 50.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 512, new[] { 100.0, 200, 400, 800, 1000 })]
    [InlineData(100, 800, 512, new[] { 100.0, 200, 400, 800 })]
    [InlineData(100, 150, 512, new[] { 100.0, 150 })]
    [InlineData(100, 50, 512, new[] { 100.0, 50 })]
    [InlineData(100, 1_000_000, 512, new[] { 100.0, 200, 400, 800, 1600, 3200, 6400, 12800, 25600, 51200 })]
    [InlineData(100, 1_000_000, 64, new[] { 100.0, 200, 400, 800, 1600, 3200, 6400 })]
    public void The_ladders_double_from_the_boot_to_the_chips_or_the_cap(double bv, double chips, double capTimes, double[] steps)
    {
        // Set before the snapshot: the ladders follow this value and not the 50,000 that the seat
        // carries.
        _f.Gs._myDetail.chips = chips;
        _f.Snapshot(Seats, $$"""{"tst":"BetTimerStarted","Timer":8,"bv":{{bv}},"ms":5}""");
        var panel = Table.betPanel!;
        Assert.Equal(steps, capTimes == 512 ? panel.betList : panel.tieList);
        // The plus button is judged only in the 512 rows; in the 64 row the right side is true
        // whatever the button's state.
        Assert.Equal(steps.Length > 1, panel.betPlusMinusBtns[1].interactable || capTimes != 512);
    }

    [Fact]
    public void Bets_above_the_chips_are_refused_at_the_panel()
    {
        // 500 is less than the lowest step of 1000, so the panel refuses by itself. A refused war
        // must send neither its stake nor its choice.
        _f.Gs._myDetail.chips = 500;
        Snapshot("""{"tst":"BetTimerStarted","Timer":8}""");
        var panel = Table.betPanel!;
        panel.OnUIClick("bet");
        Assert.Equal(("Alert", LuckyWar_BetPanel.NoCash), _f.AlertMessage);
        panel.OnUIClick("goToWar");
        Assert.Equal(0, _f.SentCount("placeBetForLuckyWar"));
        Assert.Equal(0, _f.SentCount("chooseActionForPlayer"));
    }

    [Fact]
    public void A_snapshot_mid_deal_restores_the_cards_and_the_stakes()
    {
        var seats = TableFixture.Seats(
            TableFixture.Seat("me", 0, "Raj", 50_000, """{"bet":{"bet":2000,"tie":500},"cards":["c-12"]}"""),
            TableFixture.Seat("p1", 2, "Meera", 80_000, """{"bet":{"bet":1000,"tie":0},"cards":["k-4"]}"""));
        Snapshot("""{"tst":"StartDealingCards","Timer":2,"joker_card":"f-9"}""", seats);
        var t = Table;
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        Assert.Equal(2, t.userCards.Count);
        Assert.True(t.userCards.All(c => c.IsFaceShown));
        // A restored total is written in plain digits, while an echoed stake of 2000 reads 2K in
        // the full round.
        Assert.Equal(("2000", "500"), (t.andarTotalBetText!.text, t.baharTotalBetText!.text));
        Assert.Equal((5, 5), (t.LocalSeat!.playeBetCell!.betCell!.chipsObj.Count, t.LocalSeat.playeBetCell.tieCell!.chipsObj.Count));
        Assert.Empty(t.PlayerOf("p1")!.playeBetCell!.tieCell!.chipsObj);
        Assert.False(t.betPanel!.IsOpen);

        // The seats still carry cards, but the state is betting again, so the cards are dropped
        // and only the stakes are restored. A timer of 0 leaves no time to bet, so the panel stays
        // shut.
        _f.Snapshot(seats, """{"tst":"BetTimerStarted","Timer":0,"joker_card":"f-9","ms":5}""");
        t = Table;
        Assert.Empty(t.jokerCardParent!.cards);
        Assert.Empty(t.userCards);
        Assert.False(t.betPanel!.IsOpen);
        Assert.Equal(1000, t.PlayerOf("p1")!._BetAmount);
    }

    [Fact]
    public void Standing_up_keeps_the_leave_data_and_the_seat_choice_sends_a_copy()
    {
        Snapshot("""{"tst":"BetTimerStarted","Timer":8}""");
        _f.Receive("leaveTable", """{"uid":"me","standUp":true,"si":3,"switchTable":false,"winChips":0,"isComputer":0}""");
        var t = Table;
        Assert.True(t._isWatchingMode);
        Assert.Null(t.LocalSeat);
        t.OnSeatHereClick(1);
        t.OnSeatHereClick(2);
        var sent = _f.SentNamed("selectTableAndJoin").Select(m => m["data"]!).ToList();
        // The argument is a place, not a seat: places 1 and 2 map to seats 4 and 0 when the player
        // sat at 3.
        Assert.Equal([4, 0], sent.Select(d => (int)d["seat"]!));
        Assert.True(sent.All(d => (string?)d["tbId"] == "T1" && (double)d["bv"]! == 1000 && (bool)d["standUp"]!));
        // The chosen seat goes into a copy. Written into leaveObj itself, it would linger there
        // for later choices.
        Assert.False(LuckyWar_ServerEvents.Inst!.leaveObj!.ContainsKey("seat"));

        _f.Receive("leaveTable", """{"uid":"p4","si":4,"isComputer":1}""");
        Assert.Equal("Computer", t.PlayerOf("p4")!.playerNameTxtRight!.text);
    }

    [Fact]
    public void The_last_results_show_the_newest_first_marked_and_one_popup_at_a_time()
    {
        Snapshot();
        // The message lists the oldest result first, and the panel reverses it. The unknown card
        // name checks that such an entry still gets its row.
        _f.Receive("getTableHistory", """[{"winner":"bet","card":"c-12"},{"winner":"dealer","card":"k-3"},{"winner":"tie","card":"nosuch"}]""");
        var panel = LuckyWar_LastResultPanel.Inst!;
        Assert.Equal(["TIE", "DEALER", "PLAYER"], panel.resultList.Select(c => c.typeText!.text));
        Assert.Equal([true, false, false], panel.resultList.Select(c => c.lastResult!.activeSelf));
        var cell = panel.resultList[2];
        Assert.Same(cell.typeSprite[0], cell.type!.sprite);
        Assert.Same(panel.resultList[1].typeSprite[1], panel.resultList[1].type!.sprite);
        Assert.False(panel.error!.activeSelf);
        _f.Receive("getTableHistory", "[]");
        Assert.Single(_f.World.FindAll<LuckyWar_LastResultPanel>(), p => p.IsAlive);
        panel.OnClose();
        // Time for the closed popup to go away, so that the next message opens a fresh one.
        _f.Advance(1);
        _f.Receive("getTableHistory", "[]");
        Assert.True(LuckyWar_LastResultPanel.Inst!.error!.activeSelf);
    }
}
