/*
 * Plays whole rounds on the two wheel tables by feeding server messages as JSON through the
 * fixture, moving its clock and reading the live screen. A table snapshot ("GT") has to come
 * first, since it opens the screen; then "BTS" opens betting, bet echoes lay chips, "RC" turns the
 * wheel and "resultAnnounce" pays and later clears. Time passes through the fixture's Advance
 * calls, so each check holds for a known moment of the round. The test classes share the "GS"
 * collection, which keeps xUnit from running them in parallel.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The mini roulette and Captain Wheel driven through the router as the server drives them.</summary>
[Collection("GS")]
public sealed class WheelTablesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes of it afterwards.
    /// </summary>
    private readonly FrameFixture _f = new();

    /// <summary>
    /// The id "me" has to match the "_id" in the seat lists below: that is how a seat is recognised
    /// as the local player's, and a list without it puts the screen in watching mode.
    /// </summary>
    public WheelTablesTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.username = "Raj";
        _f.Gs._myDetail.chips = 500_000;
        _f.Gs.ShuffleCardAssign();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The data is pasted in as raw JSON, not as a quoted string, so callers must pass a complete
    /// JSON value. A status other than "success" plays the server's refusal.
    /// </summary>
    private void Receive(string game, string en, string data, string status = "success") =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"{{game}}","status":"{{status}}","data":{{data}}}""");

    /// <summary>
    /// The seats are listed out of order and leave seat 1 empty, so the place order the screen
    /// works out can't come from the order of the list. Seat 6 lies beyond the places of both
    /// tables.
    /// </summary>
    private const string Seats = """[{"_id":"me","si":2,"name":"Raj","chips":500000},{"_id":"p1","si":0,"name":"<b>Meera</b>","pp":"3","chips":250000},{"_id":"p2","si":3,"name":"Priya","pp":"5","chips":250000},{"_id":"p9","si":6,"name":"Tara","chips":90000}]""";

    /// <summary>
    /// The extra text goes straight after the seat list, so it must start with its own comma. One
    /// boot value fills both "bv" and "tblBootedAmount".
    /// </summary>
    private void Snapshot(string game, string tst = "", int timer = 0, string pi = Seats, string extra = "", double bv = 1000) =>
        Receive(game, "GT", $$"""{"_id":"T1","bv":{{bv}},"tblBootedAmount":{{bv}},"ms":5,"tst":"{{tst}}","Timer":{{timer}},"pi":{{pi}}{{extra}}}""");

    /// <summary>
    /// Single throws unless exactly one live screen of the type exists, so each call also checks
    /// that. Asking for WheelPlayUI lets one theory serve both games.
    /// </summary>
    private static T Screen<T>() where T : RoundPlayUI => World.Current!.FindAll<T>().Single(s => s.IsAlive);

    // Drawn once first: the art is checked as the frame shows it.
    private void Shot(string name)
    {
        _f.Host.Render();
        ShotCheck.Check(_f.Host, _f.World, name);
    }

    /// <summary>
    /// Drops whole turns, so a check can compare where the wheel stopped without knowing how often
    /// it went round.
    /// </summary>
    private static float Turned(float angle) => WheelTurn.Normal(angle);

    [Fact]
    public void A_mini_roulette_round_spins_onto_the_number_lights_its_areas_pays_and_clears()
    {
        // Twelve results go in, as texts, one number and one text that is no number. The last
        // eight are 5, 6, 7, 8, 9, 0, 3 and "x", which give the colours 1, 2, 1, 2, 1, 0, 1 and
        // -1.
        Snapshot("miniRoulette", extra: ""","lastResults":["1","2","3","4","5","6","7","8","9","0",3,"x"]""");
        var t = Screen<Roulette1To9_PlayUI>();
        Assert.Equal(("Roulette1To9", UIStates.Roulette1To9Play), (_f.Opened.Last(), _f.Gs.currentState));
        // Four places: the local seat first, then the others ascending; seat 6 waits as an extra player.
        Assert.Equal([2, 0, 1, 3], t.seatHereIndexList);
        Assert.Equal(4, t._Players.Count);
        Assert.True(t._Players.Single(p => p._player._id == "p9").isDummySeat);
        Assert.Equal("<b>Meera</b>", t._Players.Single(p => p._player._id == "p1").playerNameTxtRight!.text);
        // The strip keeps the last eight, each coloured zero, odd or even; a text that is no number shows blank.
        Assert.Equal([1, 2, 1, 2, 1, 0, 1, -1], t.lastResultPanel!.resultList.Cast<Roulette1To9_LastResultCell>().Select(c => c.colourIndex));
        Assert.Equal(Roulette1To9_SpinWheel.RestAngle, t.spinWheel!.wheel!.rotation);
        _f.Advance(0.6);
        Assert.Equal("Raj", t.userName!.text);
        Assert.Equal(GS.FormatNumber(500_000), t.userBalance!.text);
        // The local seat hides its own plate; the player's name and balance are read from userName
        // and userBalance instead.
        Assert.False(t._Players.Single(p => p.isLocalUser).gameObject.Find("plate")!.activeSelf);

        Receive("miniRoulette", "BTS", """{"bts":15}""");
        _f.Advance(0.2);
        var mine = (Roulette1To9_SPlayer)t._Players.Single(p => p.isLocalUser);
        // The ring of "miniRoulette" 10 s waits empty while more than 10 s are left.
        Assert.True(mine.RingRunning);
        Assert.Equal(0, mine.Filledimg!.fillAmount);
        _f.Host.Click("7");
        Assert.Equal("""{"uid":"me","bet":{"type":"7","amount":10000}}""", _f.LastSent("placeBetForMiniRoulette")!["data"]!.ToJsonString());
        // The bet on 7 has no echo yet, so the panel is busy and this click sends nothing: the
        // count stays at one.
        _f.Host.Click("odd");
        Assert.Equal(1, _f.SentCount("placeBetForMiniRoulette"));
        Receive("miniRoulette", "placeBetForMiniRoulette", """{"uid":"me","bet":{"type":"7","amount":10000}}""");
        Receive("miniRoulette", "placeBetForMiniRoulette", """{"uid":"p1","bet":{"type":"odd","amount":50000}}""");
        Receive("miniRoulette", "placeBetForMiniRoulette", """{"uid":"p2","bet":{"type":"even","amount":100000}}""");
        Receive("miniRoulette", "placeBetForMiniRoulette", """{"uid":"p9","bet":{"type":"7","amount":10000}}""");
        // No seat has the id "ghost", so this bet must leave no chips and add nothing to the
        // area's total.
        Receive("miniRoulette", "placeBetForMiniRoulette", """{"uid":"ghost","bet":{"type":"7","amount":10000}}""");
        Assert.False(t.betPanel!.isBusy);
        _f.Advance(0.2);
        Shot("miniroulette_bets");
        _f.Advance(0.3);
        // Four bets of ten chips each, from me, p1, p2 and the extra player p9.
        Assert.Equal(40, t.chipsObjList.Count);
        // The first figure is the local player's stake and the second the total: 10000 of mine
        // plus 10000 from p9.
        Assert.Equal("10K/20K", t.Area("7")!.betValue!.text);
        Assert.Equal("0/50K", t.Area("odd")!.betValue!.text);
        // The echo takes another seat's stake at once: 250000 - 50000.
        Assert.Equal(200_000, t._Players.Single(p => p._player._id == "p1")._player.chips);
        // A bet of 50000 is ten chips of 5000.
        var oddChips = t.chipsObjList.Where(c => c!.type == "odd").ToList();
        Assert.All(oddChips, c => Assert.Equal(5000, c!._amount));
        // About 10.7 of the 15 seconds are now gone, so fewer than 10 are left and the ring has
        // begun to fill. The next 5 seconds carry the clock past the end of betting.
        _f.Advance(10);
        Assert.True(mine.Filledimg.fillAmount > 0.2f);
        _f.Advance(5);
        Assert.False(t._isBetTimer);
        Assert.False(mine.RingRunning);

        Receive("miniRoulette", "RC", """{"winner":7}""");
        _f.Advance(0.3);
        Assert.True(t.spinWheel.Spinning);
        Shot("miniroulette_spin");
        _f.Advance(3.5);
        Assert.False(t.spinWheel.Spinning);
        // Sector 9 of ten: 36 x (10 - 9) degrees past whole turns.
        Assert.Equal(36, Turned(t.spinWheel.wheel.rotation), 0.5f);
        // Ties the angle to the result: the sector the wheel stopped on carries the winning number
        // 7.
        Assert.Equal("7", WheelArt.MiniNumber(9).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The winner is a text here but a number in "RC", "nowhere" matches no area, and p1 comes
        // without a bet list; the result must play through all the same.
        Receive("miniRoulette", "resultAnnounce", """{"winner":"7","winnPosition":["7","odd","nowhere"],"pi":[{"_id":"me","winnAmount":90000,"bet":[{"type":"7","amount":10000}]},{"_id":"p1","winnAmount":100000},{"_id":"p2","winnAmount":-100000,"bet":[{"type":"even","amount":100000}]}]}""");
        _f.Advance(0.2);
        Assert.True(t.Area("7")!.winGlow!.activeSelf);
        Assert.True(t.Area("odd")!.winGlow!.activeSelf);
        Assert.False(t.Area("even")!.winGlow!.activeSelf);
        // The strip holds eight already, so the new result pushes the oldest out; 7 is odd, hence
        // colour 1 at the end.
        Assert.Equal(8, t.lastResultPanel.resultList.Count);
        Assert.Equal(1, ((Roulette1To9_LastResultCell)t.lastResultPanel.resultList[^1]).colourIndex);
        // The back button stays off while the result plays and comes back with the clearing of the
        // table, checked 5.1 seconds after the announcement.
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(1.5);
        // A loss is not taken from the seat twice.
        Assert.Equal(150_000, t._Players.Single(p => p._player._id == "p2")._player.chips);
        // The win is added to what was left after the bet: 200000 + 100000.
        Assert.Equal(300_000, t._Players.Single(p => p._player._id == "p1")._player.chips);
        _f.Advance(0.4);
        Shot("miniroulette_result");
        Assert.True(mine.winGlow!.activeSelf);
        Assert.False(t._Players.Single(p => p._player._id == "p2").winGlow!.activeSelf);
        _f.Advance(0.6);
        Assert.True(Component.Exists(WinnerLabel_Anim.Inst));
        _f.Advance(2.4);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.Empty(t.chipsObjList);
        Assert.False(t.Area("7")!.winGlow!.activeSelf);
        Assert.Equal("", t.Area("7")!.betValue!.text);
        Assert.Equal(Roulette1To9_SpinWheel.RestAngle, t.spinWheel.wheel.rotation);
        Assert.Equal(0, mine.RoundStake);
    }

    [Fact]
    public void Captain_wheel_keeps_each_segment_to_its_limit_and_turns_back_onto_the_named_position()
    {
        // Far above the segment limits, so that the refusals below come from a limit and not from
        // the balance.
        _f.Gs._myDetail.chips = 50_000_000;
        Snapshot("captainWheel");
        var t = Screen<CaptainWheel_PlayUI>();
        Assert.Equal(("CaptainWheel", UIStates.CaptainWheelPlay), (_f.Opened.Last(), _f.Gs.currentState));
        // This table has five places against the four of the mini roulette; seat 6 is still
        // outside them.
        Assert.Equal([2, 0, 1, 3, 4], t.seatHereIndexList);
        Assert.Null(t.Strip);
        Assert.Equal(CaptainWheel_BetPanel.Keys, t.betPanel!.tableCellList.Select(c => c.type));
        Receive("captainWheel", "BTS", """{"bts":15}""");
        _f.Advance(0.3);
        // Ship takes 100 x 1000: ten chips of 10000 reach it exactly; the next is refused.
        for (int i = 0; i < 10; i++)
        {
            _f.Host.Click("Ship");
            // The echo belongs inside the loop: it raises currentUserBetValue and frees the panel
            // for the next click.
            Receive("captainWheel", "placeBetForCaptainWheel", """{"uid":"me","bet":{"type":"Ship","amount":10000}}""");
        }
        Assert.Equal(100_000, t.Area("Ship")!.currentUserBetValue);
        int sent = _f.SentCount("placeBetForCaptainWheel");
        Assert.Equal(10, sent);
        _f.Host.Click("Ship");
        Assert.Equal(("Alert", "You can not bet more then " + GS.FormatNumber(100_000) + " in Ship"), _f.F.AlertMessage);
        Assert.Equal(sent, _f.SentCount("placeBetForCaptainWheel"));
        AlertUI.CloseAlert();
        _f.Advance(0.5);
        // Boss is named "Tarvo" and BossT "Tarvo Voredovaz" in the alert.
        t.betPanel.OnBetSelect(4);
        _f.Host.Click("Boss");
        // Boss has no stake yet, so this one chip alone exceeds its limit of 800 x 1000. BossT
        // takes the same chip below, so the limit is set for each segment.
        Assert.Equal(("Alert", "You can not bet more then " + GS.FormatNumber(800_000) + " in Tarvo"), _f.F.AlertMessage);
        AlertUI.CloseAlert();
        _f.Advance(0.5);
        t.betPanel.OnBetSelect(4);
        _f.Host.Click("BossT");
        Assert.Equal("BossT", (string?)_f.LastSent("placeBetForCaptainWheel")!["data"]!["bet"]!["type"]);
        // A refusal frees the panel with nothing placed.
        Receive("captainWheel", "placeBetForCaptainWheel", "{}", status: "error");
        Assert.False(t.betPanel.isBusy);
        Assert.Equal(0, t.Area("BossT")!.currentUserBetValue);
        AlertUI.CloseAlert();
        Receive("captainWheel", "placeBetForCaptainWheel", """{"uid":"p1","bet":{"type":"Anchor","amount":50000}}""");
        _f.Advance(0.6);
        Shot("captainwheel_bets");
        _f.Advance(15);

        // Here the message names a position on the wheel, not a number. The pin is then read 1, 3,
        // 7 and 8.3 seconds into the spin: slow, fast, slow again, then at rest.
        Receive("captainWheel", "RC", """{"winIndex":2}""");
        var pin = t.spinWheel!.pinAnimator!;
        _f.Advance(1);
        Assert.Equal("Slow", pin.trigger);
        _f.Advance(2);
        Assert.Equal("Fast", pin.trigger);
        Shot("captainwheel_spin");
        _f.Advance(4);
        Assert.Equal("Slow", pin.trigger);
        _f.Advance(1.3);
        Assert.Equal("Ideal", pin.trigger);
        // 30 - 1440 taken the shorter way from 0: back through 1050 degrees.
        Assert.Equal(30 - 1080, t.spinWheel.wheel!.rotation, 0.5f);
        // Position 2 is "Wheel" while the result below names "Ship": the turn follows winIndex and
        // the glow follows winner, and neither is worked out from the other.
        Assert.Equal("Wheel", WheelArt.CaptainPositions[2]);

        // Bets come as an object keyed by segment here, where the mini roulette sends a list of
        // type and amount.
        Receive("captainWheel", "resultAnnounce", """{"winner":"Ship","pi":[{"_id":"me","winnAmount":450000,"bet":{"Ship":100000}},{"_id":"p1","winnAmount":-50000,"bet":{"Anchor":50000}}]}""");
        _f.Advance(0.2);
        Assert.Equal(["Ship"], t.Panel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type));
        _f.Advance(0.6);
        // The losing chips leave the table within 0.8 seconds of the result, well before the final
        // clearing.
        Assert.DoesNotContain(t.chipsObjList, c => c!.type == "Anchor");
        _f.Advance(1.1);
        Shot("captainwheel_result");
        _f.Advance(3.5);
        Assert.Equal(0, t.spinWheel.wheel.rotation);
        Assert.Empty(t.chipsObjList);
    }

    /// <summary>
    /// Each game has its own bet format, and the last argument counts the bets above zero: Ship at
    /// 0 lays no chips, so the captain row expects ten and the roulette row twenty.
    /// </summary>
    [Theory]
    [InlineData("miniRoulette", """[{"type":"3","amount":5000},{"type":"odd","amount":20000}]""", "3", 5000, 2)]
    [InlineData("captainWheel", """{"Tube":2000,"Ship":0}""", "Tube", 2000, 1)]
    public void A_snapshot_while_the_wheel_turns_lays_the_bets_and_leaves_the_wheel_at_rest(string game, string bet, string area, double amount, int chipsOf)
    {
        Snapshot(game, "RC", 4, pi: $$"""[{"_id":"me","si":1,"name":"Raj","chips":400000,"bet":{{bet}}}]""");
        var t = Screen<WheelPlayUI>();
        Assert.False(t._isBetTimer);
        Assert.Equal(amount, t.Area(area)!.currentUserBetValue);
        // The seat's stake must equal the sum over the areas, 5000 + 20000 = 25000 in the roulette
        // row.
        Assert.Equal(t._Players[0].RoundStake, t.Panel!.tableCellList.Sum(a => a.currentUserBetValue));
        Assert.Equal(10 * chipsOf, t.chipsObjList.Count);
        // The snapshot's chips are taken as they stand; laying its bets must not subtract them
        // again.
        Assert.Equal(400_000, t._Players[0]._player.chips);
    }

    [Theory]
    [InlineData("miniRoulette")]
    [InlineData("captainWheel")]
    public void Watching_hides_the_balance_and_chips_and_a_seat_here_joins_with_the_kept_data_at_once(string game)
    {
        // The seat list lacks "me", which is what makes this a watching screen.
        Snapshot(game, "BetTimerStarted", 9, pi: """[{"_id":"p1","si":0,"name":"Meera","chips":1000}]""", bv: 100);
        var t = Screen<WheelPlayUI>();
        Assert.True(t._isWatchingMode);
        Assert.False(t.balancePanel!.activeSelf);
        Assert.False(t.Panel!.betListObj!.activeSelf);
        Assert.DoesNotContain(t._Players.OfType<WheelSPlayer>(), p => p.RingRunning);
        _f.Advance(0.6);
        // The kept data has to be in place before the click, because the join request goes out at
        // once. The request carries seat -1, with the table id and boot from the snapshot.
        t.handler!.leaveObj = new JsonObject { ["game"] = game, ["_ip"] = 0 };
        _f.Host.Click("seatHere");
        var body = _f.LastSent("selectTableAndJoin")!["data"]!.AsObject();
        Assert.Equal(-1, (int)body["seat"]!);
        Assert.Equal("T1", (string?)body["tbId"]);
        Assert.Equal(100f, body["bv"]!.GetValue<float>());
        Assert.Equal(game, (string?)body["game"]);
    }

    /// <summary>
    /// A target more than 180 degrees away is moved by 360 once, towards the current angle. From 0
    /// to -1350 gives -990, and from 350 to 10 gives 370. Exactly 180 stays put (10 to 190), while
    /// 190 moves (10 to 200 gives -160). The shift isn't repeated: from 370, -175 becomes 185,
    /// still 185 degrees away.
    /// </summary>
    [Theory]
    [InlineData(0, -1350, -990)]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 370)]
    [InlineData(-990, 30 - 1440, -1050)]
    [InlineData(10, 190, 190)]
    [InlineData(10, 200, -160)]
    [InlineData(370, -175, 185)]
    public void The_rotate_to_rule_moves_a_target_more_than_half_a_turn_away_by_one_turn(float current, float target, float end) =>
        Assert.Equal(end, WheelTurn.RotateTo(current, target), 0.01f);
}
