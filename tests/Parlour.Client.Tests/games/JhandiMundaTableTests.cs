/*
 * Drives the Jhandi Munda table through a fixture that feeds it server messages, clicks its areas
 * and advances its clock. A round runs in a fixed order: a snapshot seats the players, RTS and BTS
 * open betting, bets are sent and echoed, PotAnimation shakes the box, RC shows the dice, and
 * resultAnnounce pays and clears. The other tests enter at one point of that path, such as a
 * rejoin, a refused bet, a watcher or a stand-up. Time moves only through the fixture, so each
 * assertion depends on the steps advanced before it.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using static Parlour.Client.Tests.TableFixture;

namespace Parlour.Client.Tests;

/// <summary>The Jhandi Munda table driven as the server and the player drive it.</summary>
[Collection("GS")]
public sealed class JhandiMundaTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts on a fresh
    /// table that Dispose then tears down.
    /// </summary>
    private readonly TableFixture _t = new("jhandiMunda");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The local player sits on seat 2. Seats given no chips hold 250,000, which the payout sum
    /// further down relies on.
    /// </summary>
    private static readonly string FourSeats = Seats(
        Seat(Me, 2, "Raj", 500_000), Seat("p1", 0, "Meera"), Seat("p2", 4, "Priya"), Seat("p3", 6, "Kabir"));

    private JhandiMunda_PlayUI Table => _t.Screen<JhandiMunda_PlayUI>();

    private static string Bet(string uid, string type, double amount) =>
        new JsonObject { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } }.ToJsonString();

    /// <summary>The dice slot an area's die sits on: the index of the area's dice point at its position, or -1.</summary>
    private static int SlotOf(JhandiMunda_DiceScript die, SevenUpDown_TableCell area) =>
        area.diceRefList.FindIndex(p => System.Numerics.Vector2.Distance(p.canvasPosition, die.gameObject.canvasPosition) < 1);

    [Fact]
    public void A_round_takes_bets_shakes_and_opens_the_box_lights_the_winners_pays_and_clears()
    {
        // Each round is a list of groups, one group per symbol, and a die's number is its symbol's
        // place in typeArray. The first round has two 0s, so Spade shows 2, and three 2s, so
        // Diamond shows 3; the second has six 4s, so Crown shows 6.
        _t.Snapshot(FourSeats, """{"lastResults":[[[0,0],[1],[2,2,2],[5]],[[4,4,4,4,4,4]]]}""");
        var t = Table;
        Assert.Equal(("JhandiMunda", UIStates.JhandiMundaPlay), (_t.Opened.Last(), _t.Gs.currentState));
        Assert.All(t.typeArray, s => Assert.Equal(2, t.Area(s)!.lastResult!.resultList.Count));
        Assert.Equal([3, 0], t.Area("Diamond")!.lastResult!.ShownCounts);
        Assert.Equal([2, 0], t.Area("Spade")!.lastResult!.ShownCounts);
        Assert.Equal([0, 6], t.Area("Crown")!.lastResult!.ShownCounts);
        // The local seat shows no name or chips of its own; the screen shows them by the seat.
        Assert.False(t.LocalSeat!.playerNameTxtRight!.gameObject.parent!.activeInHierarchy);
        _t.Step(2);
        Assert.Equal(("Raj", GS.FormatNumber(500_000)), (t.userName!.text, t.userBalance!.text));

        _t.Receive("RTS", """{"rts":3}""");
        _t.Advance(3.5);
        _t.Receive("BTS", """{"bts":10}""");
        _t.Advance(0.3);
        Assert.True(t._isBetTimer);
        _t.Click("Spade");
        Assert.Equal("""{"uid":"me","bet":{"type":"Spade","amount":10000},"si":2}""", _t.LastSent("placeBetForJhandiMunda")!["data"]!.ToJsonString());
        // The first bet still waits for its echo, so this click sends nothing and the count stays
        // at 1.
        _t.Click("Heart");
        Assert.Equal(1, _t.SentCount("placeBetForJhandiMunda"));
        // The server's echo, not the click, places the bet and frees the panel for the next one.
        _t.Receive("placeBetForJhandiMunda", Bet(Me, "Spade", 10_000));
        Assert.False(t.betPanel!.isBusy);
        _t.Click("Heart");
        _t.Receive("placeBetForJhandiMunda", Bet(Me, "Heart", 10_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p1", "Spade", 100_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p2", "Flag", 50_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p3", "Crown", 500_000));
        _t.Advance(0.2);
        _t.Shot("jhandimunda_bets");
        _t.Advance(0.5);
        // The label reads own stake over total stake: 10,000 of the local player's against 10,000
        // + 100,000 = 110,000, written 1.10L.
        Assert.Equal("10K/1.10L", t.Area("Spade")!.betValue!.text);
        Assert.Equal("0/50K", t.Area("Flag")!.betValue!.text);
        // Five bets were echoed and each is laid as ten chips, whatever its amount.
        Assert.Equal(50, t.chipsObjList.Count);
        // With the 1 s already advanced since BTS this passes the 10 s of betting.
        _t.Advance(10);
        Assert.False(t._isBetTimer);

        _t.Receive("PotAnimation", "{}");
        _t.Advance(0.8);
        Assert.True(t.diceBoxAnimator!.Shaking);
        _t.Shot("jhandimunda_shake");
        _t.Advance(1.6);
        Assert.False(t.diceBoxAnimator.Shaking);
        // The string "3" beside the number 3 checks that dice are read in either form.
        _t.Receive("RC", """{"diceValue":[[0,0,0],[3,"3"],[5]]}""");
        _t.Advance(1.2);
        // The groups are flattened in order, so the first three dice are Spade, the next two Heart
        // and the last Flag. The slot checks below use these positions.
        Assert.Equal([0, 0, 0, 3, 3, 5], t.diceList.Select(d => d.steps));
        _t.Shot("jhandimunda_reveal");

        _t.Receive("resultAnnounce", """{"winner":[[0,0,0],[3,3]],"diceValue":[[0,0,0],[3,3],[5]],"pi":[{"_id":"me","winnAmount":80000,"bet":{"Spade":10000,"Heart":10000}},{"_id":"p1","winnAmount":500000,"bet":{"Spade":100000}},{"_id":"p2","winnAmount":-50000,"bet":{"Flag":50000}}]}""");
        _t.Advance(0.5);
        // Three dice on a symbol pay as x 5 and two as x 3.
        Assert.Equal(("WIN x 5", "WIN x 3"), (t.Area("Spade")!.WinX!.text, t.Area("Heart")!.WinX!.text));
        Assert.True(t.Area("Heart")!.winGlow!.activeSelf);
        Assert.False(t.Area("Flag")!.winGlow!.activeSelf || t.Area("Flag")!.WinX!.gameObject.parent!.activeSelf);
        // The dice of one symbol lie side by side on its area, die by die.
        Assert.Equal([0, 1, 2], t.diceList.Take(3).Select(d => SlotOf(d, t.Area("Spade")!)));
        Assert.Equal([0, 1], t.diceList.Skip(3).Take(2).Select(d => SlotOf(d, t.Area("Heart")!)));
        Assert.Equal(0, SlotOf(t.diceList[5], t.Area("Flag")!));
        // The strips count diceValue rather than the winner list: Flag gains a 1 although it did
        // not win.
        Assert.Equal([3, 0, 0, 2, 0, 1], t.typeArray.Select(s => t.Area(s)!.lastResult!.ShownCounts.Last()));
        Assert.False(_t.Gs._isPlayBackBtnEnabled);
        _t.Advance(2.1);
        // The echo took the 100,000 stake from the seat's 250,000 and the result adds 500,000,
        // which leaves 650,000.
        Assert.Equal(250_000 - 100_000 + 500_000, t._Players.Single(p => p._player._id == "p1")._player.chips);
        Assert.True(t._Players.Single(p => p._player._id == "p1").winGlow!.activeSelf);
        Assert.True(t.LocalSeat!.winGlow!.activeInHierarchy);
        _t.Advance(0.4);
        _t.Shot("jhandimunda_result");
        _t.Advance(1.2);
        Assert.True(Component.Exists(WinnerLabel_Anim.Inst));
        // The button was off while the result played; its return marks the end of the round, after
        // which the clearing can be checked.
        Assert.True(_t.RunUntil(() => _t.Gs._isPlayBackBtnEnabled, 3));
        _t.Step(2);
        Assert.Empty(t.chipsObjList);
        // A cleared die has no face, shown as -1, and is scaled to nothing.
        Assert.All(t.diceList, d => Assert.Equal((-1, 0f), (d.steps, d.gameObject.localScale.X)));
        Assert.All(t.betPanel.tableCellList, a => Assert.False(a.winGlow!.activeSelf || a.WinX!.gameObject.parent!.activeSelf));
        Assert.Equal("", t.Area("Spade")!.betValue!.text);
    }

    [Theory]
    [InlineData("[[4,4,4]]", "Crown", "WIN x 5", "")]
    [InlineData("[[1,1],[5,5,5,5]]", "Club,Flag", "WIN x 3,WIN x 10", "")]
    [InlineData("[[2]]", "Diamond", "", "")]                          // one die: the area glows with no label
    [InlineData("[[0,0,0,0,0,0,0]]", "Spade", "", "")]                // seven dice: no label either
    [InlineData("[[9,9],[\"x\"],[]]", "", "", "a winner of no symbol")]  // no area: skipped
    [InlineData("[[5,5,5,5,5,5]]", "Flag", "WIN x 40", "")]
    public void The_winning_symbols_glow_and_show_their_multiplier_by_the_dice_on_them(string winner, string lit, string labels, string why)
    {
        // The snapshot puts the table at the open box with dice already out, so the result can be
        // announced without playing a round first.
        _t.Snapshot(FourSeats, """{"tst":"RC","diceValue":[0,1,2,3,4,5]}""");
        _t.Receive("resultAnnounce", $$"""{"winner":{{winner}},"diceValue":[],"pi":[]}""");
        _t.Step();
        var t = Table;
        // Areas are joined in the panel's own order, so the expected text must list them that way.
        // Assert.True is used to carry the reason for the case.
        Assert.True(lit == string.Join(",", t.betPanel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type)), why);
        Assert.Equal(labels, string.Join(",", t.betPanel.tableCellList.Where(a => a.WinX!.gameObject.parent!.activeSelf).Select(a => a.WinX!.text)));
        // No dice at all in the round add a 1 to every strip.
        Assert.All(t.typeArray, s => Assert.Equal([1], t.Area(s)!.lastResult!.ShownCounts));
    }

    [Fact]
    public void A_rejoin_with_the_dice_out_lays_them_in_the_open_box_and_the_kept_bets_without_flights()
    {
        // The bets kept by the server arrive inside each seat's data, as an amount per symbol; a
        // zero amount lays no chips.
        _t.Snapshot(Seats(Seat(Me, 1, "Raj", 100_000, """{"bet":{"Spade":20000,"Flag":0}}"""), Seat("p1", 3, "Meera", 9_000, """{"bet":{"Heart":100000}}""")),
            """{"tst":"RC","Timer":2,"diceValue":[0,"0",3,3,3,5]}""");
        var t = Table;
        // Here diceValue is a flat list instead of groups, and the string "0" counts as a 0.
        Assert.Equal([0, 0, 3, 3, 3, 5], t.diceList.Select(d => d.steps));
        Assert.All(t.diceList, d => Assert.True(d.gameObject.IsDescendantOf(t.diceBox!) && d.gameObject.localScale.X > 0));
        Assert.True(System.Numerics.Vector2.Distance(t.diceTopRef!.canvasPosition, t.dcieBoxTop!.canvasPosition) < 0.01f, "the lid is open");
        // Ten chips of a tenth on Spade and on Heart, none on Flag; the seat's stake, not its chips, changes.
        Assert.Equal(20, t.chipsObjList.Count);
        Assert.All(t.chipsObjList.Where(c => c!.type == "Spade"), c => Assert.Equal(2_000, c!._amount));
        Assert.Equal((20_000, 100_000.0), (t.LocalSeat!.RoundStake, t.LocalSeat._player.chips));
        Assert.Equal("20K/20K", t.Area("Spade")!.betValue!.text);
        Assert.Equal("", t.Area("Flag")!.betValue!.text);
        Assert.False(t._isBetTimer);
        Assert.False(t.smallWaitLbl!.gameObject.parent!.activeSelf);
        _t.Advance(0.6);
        _t.Shot("jhandimunda_rejoin_dice_out");
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(0, false)]
    public void A_snapshot_in_betting_lays_the_bets_and_runs_the_countdown_and_the_ring_only_with_time_left(int timer, bool running)
    {
        _t.Snapshot(Seats(Seat(Me, 0, "Raj", 100_000, """{"bet":{"Crown":50000}}""")), $$"""{"tst":"BetTimerStarted","Timer":{{timer}}}""");
        var t = Table;
        _t.Advance(0.5);
        // The kept stake of 50,000 is laid as ten chips even when no time is left to bet.
        Assert.Equal(10, t.chipsObjList.Count);
        Assert.Equal(running, t._isBetTimer);
        var ring = t.LocalSeat!.Filledimg!;
        // A ring of 10 s with 8 left starts a fifth full.
        Assert.Equal(running ? 0.25f : 0f, ring.fillAmount, 0.06f);
        if (!running) return;
        Assert.True(t.LocalSeat.validTimer);
        // Brings the time since the snapshot to 9 s, past the 8 s that were left.
        _t.Advance(8.5);
        Assert.False(t._isBetTimer);
        Assert.Equal((0f, false), (ring.fillAmount, t.LocalSeat.validTimer));
    }

    [Fact]
    public void A_refused_bet_frees_the_panel_with_nothing_placed_and_the_checks_before_a_bet_send_nothing()
    {
        // The balance checked before a bet is the one in _myDetail, so it is set to match the
        // seat's chips.
        _t.Gs._myDetail.chips = 10_000;
        _t.Snapshot(Seats(Seat(Me, 3, "Raj", 10_000)));
        var t = Table;
        // Betting closed: nothing, not even an alert.
        _t.Click("Club");
        Assert.Equal((0, null), (_t.SentCount("placeBetForJhandiMunda"), _t.AlertMessage));
        _t.Receive("BTS", """{"bts":10}""");
        _t.Step();
        // A chip exactly the balance goes; the server refuses it: the panel frees, nothing shows, the balance stays.
        _t.Click("Club");
        Assert.True(t.betPanel!.isBusy);
        _t.Receive("placeBetForJhandiMunda", "{}", status: "error");
        Assert.Equal(("Alert", "Nil"), _t.AlertMessage);
        Assert.False(t.betPanel.isBusy);
        // The click alone takes nothing from the balance, so a refusal has nothing to give back.
        Assert.Equal((0.0, "", 10_000.0), (t.Area("Club")!.currentUserBetValue, t.Area("Club")!.betValue!.text, _t.Gs._myDetail.chips));
        Assert.Empty(t.chipsObjList);
        // The refusal's alert is closed first, so that the next alert read is the one for the
        // balance.
        AlertUI.CloseAlert();
        _t.Step(2);
        // One unit more than the balance: the alert, nothing sent.
        _t.Gs._myDetail.chips = 9_999;
        _t.Click("Club");
        Assert.Equal(("Alert", "You don't have enough cash to place bet"), _t.AlertMessage);
        // The count of 1 is the refused bet from before; the click over the balance added none.
        Assert.Equal(1, _t.SentCount("placeBetForJhandiMunda"));
    }

    [Fact]
    public void Without_a_stake_level_the_chip_row_offers_eight_values_and_a_shorter_level_hides_the_rest()
    {
        _t.Snapshot(Seats(Seat(Me, 0, "Raj")));
        Assert.Equal(JhandiMunda_BetPanel.DefaultChips, Table.betPanel!.betList);
        _t.Step();
        Assert.Equal(8, Table.betPanel.betCellList.Count(b => b.gameObject.activeInHierarchy));
        // A config with a stake level for this game gives three chip values, so on the next
        // snapshot five of the eight cells must be hidden.
        _t.Gs._config = new Config(JsonNode.Parse(LobbyFixture.OneGame("jhandiMunda", false, 1000)));
        _t.Snapshot(Seats(Seat(Me, 0, "Raj")));
        _t.Step();
        var panel = Table.betPanel!;
        Assert.Equal([10_000, 50_000, 100_000], panel.betList);
        Assert.Equal(["10K", "50K", "1L"], panel.betCellList.Where(b => b.gameObject.activeInHierarchy).Select(b => b.gameObject.GetComponentInChildren<Label>()!.text));
    }

    [Fact]
    public void A_watcher_bets_nowhere_sees_no_balance_or_chips_and_the_history_opens_from_the_table_itself()
    {
        // No seat belongs to the local player, which is what makes the table a watcher's.
        _t.Snapshot(Seats(Seat("p1", 0, "<b>Meera</b>"), Seat("p6", 6, "Kabir")), """{"lastResults":[[[1,1,1],[2,2,2]]]}""");
        var t = Table;
        Assert.True(t._isWatchingMode);
        Assert.True(t._Players.Single(p => p._player._id == "p6").isDummySeat);
        Assert.False(t.userBalance!.gameObject.parent!.activeSelf);
        Assert.False(t.betPanel!.betListObj!.activeSelf);
        // Another player's name with markup shows as typed.
        var name = t._Players.Single(p => p._player._id == "p1").playerNameTxtRight!;
        Assert.Equal(("<b>Meera</b>", false), (name.text, name.richText));
        // Betting is opened first, so that the missing bet below is due to watching and not to
        // closed betting.
        _t.Receive("BTS", """{"bts":10}""");
        // The handler is called directly, because the watcher's chip row is hidden.
        t.betPanel.OnUIClick(0);
        Assert.Null(_t.LastSent("placeBetForJhandiMunda"));

        _t.Click("lastResult");
        _t.Advance(0.6);
        var r = RealTimeRecord.Inst!;
        Assert.Null(_t.LastSent("getTableHistory"));
        // One strip per symbol with one round each: three dice on Club, three on Diamond and none
        // elsewhere.
        Assert.Equal([[0], [3], [3], [0], [0], [0]], r.lastJhandiMundaResultList.Select(p => p.ShownCounts.ToArray()));
        // The server's history reply is not this table's.
        _t.Receive("getTableHistory", "[1,2,3]");
        Assert.Same(r, RealTimeRecord.Inst);
        _t.Shot("jhandimunda_history");
    }

    [Fact]
    public void A_stand_up_keeps_the_leave_data_and_sitting_again_sends_a_copy_with_the_seat_table_and_stake()
    {
        _t.Snapshot(Seats(Seat(Me, 2, "Raj"), Seat("p1", 0, "Meera")));
        _t.Receive("leaveTable", """{"uid":"me","si":2,"standUp":true,"tbId":"T1"}""");
        var t = Table;
        Assert.True(t._isWatchingMode);
        // The kept data is saved as text, so that a later change to the object itself would show
        // in the comparison.
        var kept = JhandiMunda_ServerEvents.Inst!.leaveObj!.ToJsonString();
        t.OnSeatHereClick(0);
        // A second click shows that the first send left the kept data as it was: both bodies must
        // be equal.
        t.OnSeatHereClick(0);
        var bodies = _t.SentNamed("selectTableAndJoin").Select(e => e["data"]!.ToJsonString()).ToList();
        Assert.Equal(2, bodies.Count);
        Assert.Equal(bodies[0], bodies[1]);
        // The seat, bv and table entries go out with the fields of the leave message, and si keeps
        // the seat that was left.
        Assert.Equal("""{"uid":"me","si":2,"standUp":true,"tbId":"T1","seat":-1,"bv":1000}""", bodies[0]);
        Assert.Equal(kept, JhandiMunda_ServerEvents.Inst.leaveObj!.ToJsonString());
    }

    [Fact]
    public void A_strip_keeps_its_nine_newest_rounds_and_a_tip_lowers_the_tippers_chips()
    {
        _t.Snapshot(Seats(Seat(Me, 0, "Raj"), Seat("p1", 1, "Meera", 500_000)));
        var t = Table;
        // Round i holds 1 + i % 6 Spade dice, so the twelve rounds count 1 to 6 twice. Dropping
        // the oldest three leaves 4, 5, 6 and then 1 to 6.
        for (int i = 0; i < 12; i++) t.addResult(DiceGroups.Read(JsonNode.Parse($"[[0{string.Concat(Enumerable.Repeat(",0", i % 6))}]]")));
        var strip = t.Area("Spade")!.lastResult!;
        Assert.Equal([4, 5, 6, 1, 2, 3, 4, 5, 6], strip.ShownCounts);
        // Counts living children only, since a destroyed cell may still be in the list.
        Assert.Equal(9, strip.parent!.children.Count(c => c.IsAlive));
        // The tipper is found by seat: si 1 is p1, whose 500,000 falls by 100,000.
        _t.Receive("TipsToDealer", """{"si":1,"chips":100000}""");
        Assert.Equal(400_000, t._Players.Single(p => p._player._id == "p1")._player.chips);
    }
}
