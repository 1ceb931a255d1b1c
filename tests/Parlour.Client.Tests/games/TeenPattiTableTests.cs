using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Teen Patti table driven by the router with the server's messages: the bar's rules, the side show, the links.</summary>
public sealed class TeenPattiTableTests : IDisposable
{
    private readonly LobbyFixture _l = new();

    public TeenPattiTableTests() => _l.SignIn(chips: 10_000);

    public void Dispose() => _l.Dispose();

    private void Msg(string en, JsonNode data, JsonObject? extra = null)
    {
        var o = new JsonObject { ["en"] = en, ["game"] = "voredovaz", ["status"] = "success", ["data"] = data };
        if (extra != null) foreach (var (k, v) in extra) o[k] = v?.DeepClone();
        _l.F.Receive(o.ToJsonString());
        _l.Host.Step(2);
    }

    private Teen_PlayUI Ui => Teen_PlayUI.Inst!;

    /// <summary>Three seated (the local player at server seat 3), a hand dealt, everyone still blind.</summary>
    private void Dealt(double boot = 100, double blindLimit = 1600)
    {
        Msg("GT", new JsonObject
        {
            ["_id"] = "T1", ["tblBootedAmount"] = boot, ["blindLimit"] = blindLimit, ["chaalLimit"] = 12800.0, ["potLimit"] = 102400.0, ["ms"] = 5, ["mins"] = 2,
            ["ap"] = 3, ["game_mode"] = "classic",
            ["pi"] = new JsonArray(
                new JsonObject { ["_id"] = "u1", ["si"] = 3, ["name"] = "Raj", ["chips"] = 10_000.0, ["s"] = "" },
                new JsonObject { ["_id"] = "p2", ["si"] = 4, ["name"] = "Asha", ["chips"] = 10_000.0, ["s"] = "" },
                new JsonObject { ["_id"] = "p3", ["si"] = 1, ["name"] = "Bilal", ["chips"] = 10_000.0, ["s"] = "" }),
        });
        Msg("RTS", new JsonObject { ["rts"] = 5, ["qid"] = "Q1" });
        Msg("CBV", new JsonObject { ["qid"] = "Q1", ["cd"] = 4, ["bv"] = boot, ["s"] = new JsonArray(3, 4, 1) });
        Msg("SDC", new JsonObject { ["s"] = new JsonArray(4, 1, 3) });
        _l.Host.Step(90);
    }

    [Fact]
    public void Seats_turn_around_the_local_player_and_take_the_place_of_their_cells()
    {
        Dealt();
        Assert.Equal([(3, 0), (4, 1), (1, 3)], Ui.playersData.Select(p => (p._player.si, p.SI)));
        Assert.Equal(1.3f, Ui.CellOf("u1")!.gameObject.localScale.X, 3);
        Assert.Equal([true, true, false, true, false], Ui.playerRef.Select(c => !c.gameObject.activeSelf));
        Assert.True(Ui.CellAt(4)!.dealerTag!.activeSelf);
        Assert.Equal("9.9K", Ui.CellOf("p2")!.playerChipTxt!.text);
        Assert.Equal("Blind", Ui.CellOf("p2")!.cardStatus!.text);
        Assert.True(Ui.userCardSeeBtn!.activeSelf);
    }

    [Fact]
    public void The_bar_offers_the_turn_moves_doubles_within_the_limit_and_the_doubled_stake_is_checked_against_twice_the_stake()
    {
        Dealt(boot: 800, blindLimit: 1600);
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 800.0 });
        var bar = Ui.userOptions!;
        Assert.True(bar.Shown(0) && bar.Shown(1) && bar.Shown(4) && !bar.Shown(2) && !bar.Shown(3));
        Assert.True(bar.disabledSideShow!.activeSelf);
        // Twice 800 equals the blind limit: plus stays enabled.
        Assert.True(bar.plusBtn!.GetComponent<Selectable>()!.interactable);
        bar.OnOptionChipClick("plus");
        Assert.True(bar.isPlus);
        Assert.Equal("1.6K", bar.chipsTxt!.text);
        bar.OnOptionChipClick("minus");
        Assert.Equal("800", bar.chipsTxt!.text);

        // With 1000 chips the doubled stake (1600) is more than the player has: toast and pack, never the bet.
        _l.F.Gs._myDetail.chips = 1000;
        bar.OnOptionBtnClick("blindchal2");
        Assert.Contains(_l.F.Platform.Toasts, t => t.Text == "You don't have enough chips");
        Assert.Null(_l.LastSent("chalOrBlind"));
        Assert.Equal("""{"qId":"Q1"}""", _l.LastSent("packCard")!["data"]!.ToJsonString());
    }

    [Theory]
    [InlineData("blindchal", "chalOrBlind")]
    [InlineData("blindchal2", "chalOrBlind")]
    [InlineData("pack", "packCard")]
    public void A_second_tap_before_the_server_answers_sends_nothing_and_a_refusal_or_the_next_turn_frees_the_bar(string key, string en)
    {
        Dealt();
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 100.0 });
        var bar = Ui.userOptions!;
        bar.OnOptionBtnClick(key);
        bar.OnOptionBtnClick(key);
        Assert.Single(_l.SentNamed(en));

        // A refusal frees the bar: the player may try again.
        _l.F.Receive($$"""{"en":"{{en}}","game":"voredovaz","status":"error","message":"Try again"}""");
        _l.Host.Step(2);
        AlertUI.CloseAlert();
        bar.OnOptionBtnClick(key);
        Assert.Equal(2, _l.SentNamed(en).Count());

        // So does the turn coming round again.
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 100.0 });
        bar.OnOptionBtnClick(key);
        Assert.Equal(3, _l.SentNamed(en).Count());
    }

    [Fact]
    public void The_winners_hand_plate_takes_the_pot_plates_place_while_it_shows()
    {
        Dealt();
        Ui.WinnerDeclare("pair");
        Assert.Equal("PAIR", Ui.winnerLblTxt!.text);
        Assert.False(Ui.potPlate!.activeSelf);
        _l.F.Advance(6.5);
        Assert.False(Ui.winnerBg!.activeSelf);
        Assert.True(Ui.potPlate.activeSelf);
    }

    [Fact]
    public void A_stake_over_the_limit_disables_plus_and_a_turn_over_the_balance_packs_with_the_hands_id()
    {
        Dealt(boot: 1000, blindLimit: 1600);
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 1000.0 });
        var bar = Ui.userOptions!;
        Assert.False(bar.plusBtn!.GetComponent<Selectable>()!.interactable);
        Assert.False(bar.normalBtn[4]!.GetComponent<Selectable>()!.interactable);

        _l.F.Gs._myDetail.chips = 500;
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 1000.0 });
        Assert.Contains(_l.F.Platform.Toasts, t => t.Text == "You don't have enough chips");
        Assert.Equal("""{"qId":"Q1"}""", _l.LastSent("packCard")!["data"]!.ToJsonString());
        // The bar hides when the stake is above the chips.
        Assert.Equal(0f, bar.gameObject.localScale.X);
    }

    [Theory]
    [InlineData(3, 4, true, "Waiting for opponent to respond to side show request", false)]
    [InlineData(4, 3, true, "Respond to side show request", true)]
    [InlineData(4, 1, false, "Asha has requested side show to Bilal", false)]
    public void The_side_show_panel_reads_for_who_is_looking(int asker, int target, bool involved, string text, bool choice)
    {
        Dealt();
        Msg("sideShow", new JsonObject { ["si"] = asker, ["sideShowOtherUser"] = target, ["chips"] = 9_800.0, ["amount"] = 100.0 });
        var panel = Ui.sideShowOption!;
        Assert.Equal(1f, panel.gameObject.localScale.X);
        Assert.Equal(text, panel.waitLbl!.text);
        Assert.Equal(choice, panel.sideshowOption!.activeSelf);
        Assert.Equal(involved, panel._isUserInvolve);
        // The players' names are their own text, never markup.
        Assert.False(panel.waitLbl.richText || panel.leftText!.richText || panel.rightText!.richText);
        Assert.False(_l.F.Gs._isPlayBackBtnEnabled);
        _l.Host.Step(40);
        // Without a side-show wait in the configuration the asker's ring has no span: it stays off.
        Assert.False(Ui.CellAt(asker)!.TurnTimerRout?.Running ?? false);
        Assert.False(Ui.CellAt(asker)!.TimerIndicator!.gameObject.parent!.activeSelf);
        Shot("teen_side_show_" + asker + "_" + target + ".png");
        Msg("sideShowDecline", new JsonObject { ["si"] = target });
        Assert.True(panel.declineLbl[1]!.activeSelf);
        Assert.True(_l.F.Gs._isPlayBackBtnEnabled);
        _l.F.Advance(2.2);
        Assert.Equal(0f, panel.gameObject.localScale.X);
    }

    [Fact]
    public void The_menus_ranking_the_alerts_pack_and_the_lobbys_chips_reach_the_open_table()
    {
        Dealt();
        Msg("UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 100.0 });
        TableContext.Of(_l.F.World).Links.OpenRanking!();
        _l.Host.Step(30);
        Assert.True(Component.Exists(Teen_Ranking.Inst));
        Shot("teen_ranking.png");

        // A refused turn move that reaches the router arms the alert; closing it packs the own hand.
        _l.F.Receive("""{"en":"chalOrBlind","status":"error","message":"Not your turn"}""");
        _l.Host.Step(2);
        AlertUI.OnAlertBtnClick("close");
        Assert.Equal("""{"qId":"Q1"}""", _l.LastSent("packCard")!["data"]!.ToJsonString());

        _l.F.Gs._myDetail.chips = 7_777;
        _l.Dash.DashboardDataUI();
        Assert.Equal(7_777, Ui.CellOf("u1")!._player.chips);
    }

    [Fact]
    public void Seat_names_are_plain_text_and_trimmed_from_ten_characters()
    {
        var gt = Snapshot(null);
        gt["pi"]![1]!["name"] = "<b>As</b>";
        gt["pi"]![2]!["name"] = "Bilal Qureshi";
        Msg("GT", gt);
        var markup = Ui.CellOf("p2")!.playerNameText!;
        Assert.False(markup.richText);
        Assert.Equal("<b>As</b>", markup.text);
        Assert.Equal("Bilal Qu..", Ui.CellOf("p3")!.playerNameText!.text);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void The_countdown_locks_leaving_from_its_two_closes_the_alert_and_frees_leaving_after_the_boot_waits(int seconds, bool locks)
    {
        Dealt();
        AlertUI.InitAlert("Hello", "Alert");
        Msg("RTS", new JsonObject { ["rts"] = seconds, ["qid"] = "Q2" });
        Assert.Equal("Game Starting in " + seconds + " Second..", Ui.waitingLbl!.text);
        _l.F.Advance(Math.Max(0, seconds - 1.5));
        Assert.Equal(!locks, _l.F.Gs._isPlayBackBtnEnabled);
        Assert.Equal(!locks, AlertUI.Inst is { bgAlert.activeSelf: true } a && a.transform.localScale.X > 0);
        _l.F.Advance(1.7);
        Assert.Equal("Collecting Boot Amount", Ui.waitingLbl.text);
        _l.F.Advance(3.2);
        Assert.True(_l.F.Gs._isPlayBackBtnEnabled);
        Assert.False(Ui.roundTimer.Running);
    }

    [Fact]
    public void The_countdown_stops_during_the_boot_waits_once_too_few_players_remain()
    {
        Dealt();
        Msg("RTS", new JsonObject { ["rts"] = 2, ["qid"] = "Q2" });
        _l.F.Advance(2.3);
        Assert.Equal("Collecting Boot Amount", Ui.waitingLbl!.text);
        Assert.False(_l.F.Gs._isPlayBackBtnEnabled);
        foreach (var id in new[] { "p2", "p3" }) Msg("leaveTable", new JsonObject { ["uid"] = id, ["ap"] = 3 });
        _l.F.Advance(1);
        Assert.Equal("Please Waiting For Other Players", Ui.waitingLbl.text);
        Assert.True(_l.F.Gs._isPlayBackBtnEnabled);
        Assert.False(Ui.roundTimer.Running);
    }

    [Fact]
    public void The_turn_ring_runs_on_the_real_clock_waits_out_a_longer_turn_time_and_counts_the_time_in_the_background()
    {
        _l.F.Gs._config.STT = 30;
        Dealt();
        _l.F.World.Clock.timeScale = 0.25f;
        // A turn time of 40 leaves 38 s for a ring of 28: it stays empty for the first 10 s.
        Msg("UTS", new JsonObject { ["nt"] = 4, ["turnTime"] = 40, ["ap"] = 3, ["amount"] = 100.0 });
        var seat = Ui.CellAt(4)!;
        _l.F.Advance(5);
        Assert.NotNull(seat.TurnTimerRout);
        Assert.Equal(0f, seat.TimerIndicator!.fillAmount);
        _l.F.Advance(7);
        Assert.InRange(seat.TimerIndicator.fillAmount, 0.05f, 0.1f);
        Assert.Equal(seat.TimerIndicator.fillAmount, seat.TimerIndicator2!.fillAmount);
        seat.minimizedSeconds = 14;
        _l.F.Advance(0.1);
        Assert.InRange(seat.TimerIndicator.fillAmount, 0.55f, 0.62f);
        Assert.Equal(0, seat.minimizedSeconds);
        _l.F.Advance(13);
        Assert.Null(seat.TurnTimerRout);
        Assert.False(seat.TimerIndicator.gameObject.parent!.activeSelf);
        _l.F.World.Clock.timeScale = 1;
    }

    private static JsonObject Snapshot(string? tst, int ap = 3)
    {
        var o = new JsonObject
        {
            ["_id"] = "T1", ["tblBootedAmount"] = 100.0, ["blindLimit"] = 1600.0, ["chaalLimit"] = 12800.0, ["potLimit"] = 102400.0, ["ms"] = 5, ["mins"] = 2,
            ["ap"] = ap, ["game_mode"] = "classic", ["tos"] = 4, ["cd"] = 3, ["pv"] = 700.0, ["Timer"] = 6, ["sideShowOtherUser"] = 3,
            ["pi"] = new JsonArray(
                new JsonObject { ["_id"] = "u1", ["si"] = 3, ["name"] = "Raj", ["chips"] = 9_700.0, ["s"] = "p", ["isBlind"] = false,
                    ["cards"] = new JsonArray(new JsonObject { ["type"] = "heart", ["rank"] = "king" }, new JsonObject { ["type"] = "spade", ["rank"] = "king" }, new JsonObject { ["type"] = "club", ["rank"] = "two" }) },
                new JsonObject { ["_id"] = "p2", ["si"] = 4, ["name"] = "Asha", ["chips"] = 9_600.0, ["s"] = "p", ["isBlind"] = false, ["amount"] = 200.0 },
                new JsonObject { ["_id"] = "p3", ["si"] = 1, ["name"] = "Bilal", ["chips"] = 9_900.0, ["s"] = "" }),
        };
        if (tst != null) o["tst"] = tst;
        return o;
    }

    [Fact]
    public void A_snapshot_during_a_side_show_restores_cards_pot_the_side_show_ring_and_the_panel()
    {
        _l.F.Gs._config.SWT = 10;
        Msg("GT", Snapshot("sideShow"));
        Assert.True(Ui.isPlaying);
        Assert.Equal(700, Ui._tableAmount);
        Assert.Equal(["l-13", "k-13", "f-2"], Ui.CellOf("u1")!.getCardList().Select(c => c._card!.card_Name));
        Assert.Equal(3, Ui.CellOf("p2")!.getCardList().Count);
        Assert.Empty(Ui.CellOf("p3")!.getCardList());
        Assert.Equal(0.5f, Ui.CellOf("p3")!._userBG!.alpha);
        var asker = Ui.CellOf("p2")!;
        Assert.True(asker.isTurn && asker.TurnTimerRout is { Running: true });
        // The panel opens for the local player as the asked one.
        Assert.Equal(1f, Ui.sideShowOption!.gameObject.localScale.X);
        Assert.Equal(Teen_SideShowOption.RespondText, Ui.sideShowOption.waitLbl!.text);
        Assert.True(Ui.sideShowOption.sideshowOption!.activeSelf);
        Assert.Equal(200, Teen_ServerEvents.Inst!.betAmount);
    }

    [Theory]
    [InlineData(null, 3, false, false)]
    [InlineData("", 3, true, false)]
    [InlineData("winnerDeclare", 3, false, true)]
    [InlineData("winnerDeclare", 1, false, false)]
    public void A_snapshot_between_hands_builds_the_table_and_says_what_comes(string? tst, int ap, bool limits, bool nextRound)
    {
        Msg("GT", Snapshot(tst, ap));
        Assert.Equal(3, Ui.playersData.Count);
        Assert.False(Ui.isPlaying);
        Assert.Equal(0, Ui._tableAmount);
        Assert.Equal(limits, Ui.tableInfo!.IsOpen);
        // The limits are the table's own, never "No Limit".
        if (limits) Assert.Equal(["100", "1.6K", "12.8K", "1.02L", "4"], Ui.tableInfo._txtList.Select(l => l!.text));
        Assert.Equal(nextRound, Ui.nextRoundWaitLbl!.gameObject.parent!.activeSelf);
    }

    private void Shot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (!string.IsNullOrEmpty(dir)) _l.Host.Screenshot(Path.Combine(dir, name));
    }
}
