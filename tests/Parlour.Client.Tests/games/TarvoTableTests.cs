using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The crash table driven as the server and the player drive it.</summary>
[Collection("GS")]
public sealed class TarvoTableTests : IDisposable
{
    private readonly TableFixture _t = new("tarvo", chips: 500_000);

    public void Dispose() => _t.Dispose();

    private static readonly string Three = TableFixture.Seats(
        TableFixture.Seat("me", 1, "Raj"), TableFixture.Seat("p1", 0, "Meera"), TableFixture.Seat("p2", 3, "<b>Priya</b>"));

    private Tarvo_PlayUI Open(string fields = "{}", string? seats = null)
    {
        _t.Snapshot(seats ?? Three, Merge("""{"ms":5}""", fields));
        _t.Step(2);
        return _t.Screen<Tarvo_PlayUI>();
    }

    private static string Merge(string a, string b)
    {
        var o = (JsonObject)JsonNode.Parse(a)!;
        foreach (var (k, v) in (JsonObject)JsonNode.Parse(b)!) o[k] = v?.DeepClone();
        return o.ToJsonString();
    }

    private Tarvo_PlayUI Betting()
    {
        var t = Open();
        _t.Receive("RTS", """{"rts":5}""");
        _t.Advance(5.2);
        _t.Receive("BTS", """{"bts":10}""");
        _t.Step(2);
        return t;
    }

    [Fact]
    public void A_round_bets_climbs_jumps_out_at_the_servers_multiplier_blasts_and_clears()
    {
        var t = Open();
        Assert.Equal(("Tarvo", UIStates.TarvoPlay), (_t.Opened.Last(), _t.Gs.currentState));
        // The local seat at position 0, the others turned round the table.
        Assert.Equal(0, t.LocalSeat!.posIndex);
        Assert.Equal(4, t.Seating.ById("p1")!.posIndex);
        Assert.Equal("<b>Priya</b>", t.Seating.ById("p2")!.playerNameTxtRight!.text);
        Assert.False(t.Seating.ById("p2")!.playerNameTxtRight!.richText);

        _t.Receive("RTS", """{"rts":5}""");
        _t.Step();
        Assert.Equal("Game Will Start In 5 Second..", t.smallWaitLbl!.text);
        _t.Advance(5.2);
        Assert.Equal("Please place your bet", t.smallWaitLbl.text);
        _t.Receive("BTS", """{"bts":10}""");
        _t.Step(2);
        Assert.True(t._isBetTimer);
        t.betPanel!.betSlider!.value = 2;
        _t.Click("placeBet");
        _t.Click("placeBet");
        Assert.Equal(1, _t.SentCount("placeBetForTarvo"));
        Assert.Equal(50_000, (double)_t.LastSent("placeBetForTarvo")!["data"]!["bet"]!["amount"]!);
        _t.Receive("placeBetForTarvo", """{"uid":"me","bet":{"amount":50000}}""");
        _t.Receive("placeBetForTarvo", """{"uid":"p1","bet":{"amount":10000}}""");
        _t.Receive("placeDummyBet", """{"amount":25000}""");
        _t.Advance(0.6);
        Assert.Equal(30, t.chipsObjList.Count);
        Assert.Equal("50K/85K", t.betPanel.tableCellList[0].betValue!.text);
        Assert.True(_t.Shows("autoJumpObj"));
        _t.Shot("tarvo_bets");
        _t.Click("confirm");
        Assert.Equal(100, (float)_t.LastSent("autoJump")!["data"]!["value"]!);

        _t.Advance(9.6);
        Assert.Equal("Stop Batting", t.smallWaitLbl.text);
        // The server names the longest flight, not the crash.
        _t.Receive("RC", """{"flyTime":90}""");
        _t.Advance(0.5 + 3.5);
        Assert.True(_t.Shows("jumpOut"));
        Assert.InRange(t.rocketAnim!._XValue, 1.33f, 1.37f);
        _t.Shot("tarvo_flight");
        t.betPanel.betSlider.value = 11;
        _t.Click("jumpOut");
        var jump = _t.LastSent("jumpOut")!["data"]!;
        // The stake placed, whatever the slider shows now.
        Assert.Equal(50_000, (double)jump["bet"]!);
        // The server confirms a multiplier a little ahead of the count: the count follows it.
        _t.Receive("jumpOut", """{"uid":"me","userName":"Raj","into":1.5,"winChips":75000}""");
        _t.Receive("jumpOut", """{"uid":"p9","userName":"<i>Dev</i>","into":1.5,"winChips":15000}""");
        _t.Step();
        Assert.InRange(t.rocketAnim._XValue, 1.5f, 1.52f);
        Assert.False(_t.Shows("jumpOut"));
        Assert.Equal(2, t.playerJumpOutCellList.Count);
        Assert.Equal(("<i>Dev</i>", "1.50x", "+15K"), (t.playerJumpOutCellList[1].userName!.text, t.playerJumpOutCellList[1].xValue!.text, t.playerJumpOutCellList[1].wonChips!.text));
        _t.Advance(1);
        _t.Shot("tarvo_jumped");

        // The blast: the crash is the server's, the strip takes it, the table clears 6 s later.
        _t.Receive("resultAnnounce", """{"flyTime":12.3,"pi":[{"_id":"me","winnAmount":75000,"autoJump":{"bool":false}}]}""");
        _t.Step();
        Assert.True(t.isRocketBlasted);
        Assert.Equal("2.23x", t.rocketAnim.xValue!.text);
        Assert.Equal("2.23x", t.lastResultPanel!.resultList[^1].text!.text);
        Assert.False(_t.Gs._isPlayBackBtnEnabled);
        _t.Advance(0.5);
        _t.Shot("tarvo_blast");
        _t.Advance(6);
        Assert.True(_t.Gs._isPlayBackBtnEnabled);
        Assert.Empty(t.chipsObjList);
        Assert.Empty(t.playerJumpOutCellList);
        Assert.Equal(0, t.betPanel.tableCellList[0].totalBetValue);
        Assert.Equal(0, t.rocket!.gameObject.localScale.X);
    }

    [Fact]
    public void A_bet_the_chips_only_equal_is_refused_here_and_one_the_server_refuses_frees_the_panel()
    {
        _t.Gs._myDetail.chips = 10_000;
        var t = Betting();
        _t.Click("placeBet");
        Assert.Equal(("Alert", "You don't have enough cash to place bet"), _t.AlertMessage);
        Assert.Equal(0, _t.SentCount("placeBetForTarvo"));
        _t.Gs._myDetail.chips = 500_000;
        AlertUI.CloseAlert();
        _t.Advance(1);
        _t.Click("placeBet");
        Assert.True(t.betPanel!.isBetPlaced);
        _t.Receive("placeBetForTarvo", """{}""", "error");
        Assert.False(t.betPanel.isBetPlaced);
        Assert.Equal("", t.betPanel.userTotalPlacedBet!.text);
        Assert.Equal(("Alert", "Nil"), _t.AlertMessage);
        AlertUI.CloseAlert();
        _t.Advance(1);
        _t.Click("placeBet");
        Assert.Equal(2, _t.SentCount("placeBetForTarvo"));
    }

    [Fact]
    public void A_flight_resumed_from_a_snapshot_counts_on_from_the_servers_time_with_the_own_bet_ready_to_jump()
    {
        var seats = TableFixture.Seats(TableFixture.Seat("me", 0, "Raj", fields: """{"bet":5000}"""), TableFixture.Seat("p1", 2, "Meera"));
        var t = Open("""{"tst":"TarvoRC","Timer":18,"flyTime":20}""", seats);
        _t.Step();
        Assert.InRange(t.rocket!.progress, 0.09f, 0.11f);
        Assert.InRange(t.rocketAnim!._XValue, 1.2f, 1.21f);
        Assert.True(t.betPanel!.isBetPlaced && _t.Shows("jumpOut"));
        _t.Advance(6);
        Assert.InRange(t.rocketAnim._XValue, 1.79f, 1.81f);
        Assert.Equal(1, t.rocket.progress, 3);
        _t.Shot("tarvo_resumed");
    }

    [Fact]
    public void The_strip_keeps_the_last_fourteen_crashes_and_a_resumed_betting_time_lays_the_dummy_bets()
    {
        var results = new JsonArray(Enumerable.Range(1, 16).Select(i => (JsonNode?)(i + ".5x")).ToArray());
        var t = Open(new JsonObject { ["tst"] = "BetTimerStarted", ["Timer"] = 6, ["lastResults"] = results, ["dummyBet"] = JsonNode.Parse("""[{"amount":250000},{"amount":7}]""") }.ToJsonString());
        Assert.Equal(14, t.lastResultPanel!.resultList.Count);
        Assert.Equal("3.5x", t.lastResultPanel.resultList[0].text!.text);
        Assert.Equal(20, t.chipsObjList.Count);
        Assert.Equal(1, t.ChipPicture(250_000));
        Assert.Equal(-1, t.ChipPicture(7));
        Assert.True(t._isBetTimer);
    }

    [Theory]
    [InlineData(0f, "1.00", 1f)]
    [InlineData(123f, "2.23", 2.23f)]
    [InlineData(1134f, "12.34", 12.34f)]
    [InlineData(9900f, "100.00", 100f)]
    public void The_multiplier_is_one_plus_the_count_cut_to_hundredths(float val, string text, float x)
    {
        Assert.Equal(text, Tarvo_RocketAnim_Handler.MultiplierText(val));
        var t = Open();
        t.rocketAnim!.onUpdateValue(val);
        Assert.Equal(x, t.rocketAnim._XValue);
        Assert.Equal(Tarvo_BetPanel.Shortest(x) + "x", t.rocketAnim.xValue!.text);
    }

    [Fact]
    public void The_multiplier_follows_the_count_and_comes_back_after_a_reset()
    {
        var t = Open();
        var rocket = t.rocketAnim!;
        foreach (var (val, x) in new[] { (123f, 2.23f), (123.6f, 2.23f), (124f, 2.24f) })
        {
            rocket.onUpdateValue(val);
            Assert.Equal((x, Tarvo_BetPanel.Shortest(x) + "x"), (rocket._XValue, rocket.xValue!.text));
        }
        // A new round sets the multiplier back to 1; the same count read again brings it back.
        rocket.resetLandAndRocket(false);
        Assert.Equal(1f, rocket._XValue);
        rocket.onUpdateValue(124f);
        Assert.Equal(2.24f, rocket._XValue);
    }

    [Fact]
    public void The_return_of_a_placed_bet_follows_the_multiplier()
    {
        var t = Open();
        var panel = t.betPanel!;
        panel.myPlacedBet = 1_000;
        foreach (var x in new[] { 1.5f, 1.5f, 2.25f })
        {
            panel.OnMultiplier(x);
            Assert.Equal(GS.FormatNumber(1_000 * x), panel.userBetReturnValue!.text);
        }
    }

    [Theory]
    [InlineData(110f, 1.1f, "AUTO JUMP : 1.1x")]
    [InlineData(999f, 9.99f, "AUTO JUMP : 9.99x")]
    [InlineData(1000f, 10f, "AUTO JUMP : 10x")]
    [InlineData(10000f, 100f, "AUTO JUMP : 100x")]
    public void The_automatic_jump_out_reads_its_slider_as_hundredths(float slider, float value, string text)
    {
        var t = Open();
        t.betPanel!.autoJumpSlider!.value = slider;
        t.betPanel.OnAutoJumpSliderUpdate();
        Assert.Equal((value, text), (t.betPanel.autoJumpValue, t.betPanel.autoJumpText!.text));
    }

    [Fact]
    public void Praise_words_hold_from_their_band_to_half_a_point_higher_and_an_armed_jump_out_ends_at_its_value()
    {
        var t = Open();
        var a = t.rocketAnim!;
        a.onUpdateValue(100);
        Assert.Equal("Nice", a.appriciateLable!.text);
        a.onUpdateValue(149);
        Assert.Equal("Nice", a.appriciateLable.text);
        a.onUpdateValue(150);
        Assert.Equal("", a.appriciateLable.text);
        a.onUpdateValue(900);
        Assert.Equal("Excellent", a.appriciateLable.text);
        t.betPanel!.isBetPlaced = true;
        t.betPanel.myPlacedBet = 10_000;
        t.betPanel.ShowJumpOut();
        t.betPanel.isAutoJump = true;
        t.betPanel.autoJumpValue = 1.5f;
        a.onUpdateValue(40);
        Assert.Equal("14K", t.betPanel.userBetReturnValue!.text);
        a.onUpdateValue(50);
        Assert.False(t.betPanel.btnJumpOut!.activeSelf);
        Assert.Equal("14K", t.betPanel.userBetReturnValue.text);
    }

    [Fact]
    public void The_own_leave_shows_the_visit_over_the_lobby_and_another_players_leave_frees_his_place()
    {
        var t = Open();
        _t.Receive("leaveTable", """{"uid":"p1","si":0,"isComputer":0}""");
        Assert.Null(t.Seating.ById("p1"));
        Assert.True(t.playerRef[4].gameObject.activeSelf);
        _t.Receive("leaveTable", """{"uid":"me","si":1,"switchTable":false,"winChips":2500}""");
        _t.Step(2);
        Assert.Equal("Dashboard", _t.Opened.Last());
        Assert.False(t.IsAlive);
    }
}
