/*
 * Plays the hosted war table's client through server messages and simulated time, then checks the
 * screen, the sounds and the messages sent back. Each test starts with Snapshot, whose GT message
 * opens the table that the Table property reads from the static server-event handler. Later events
 * go in through Receive, and _f.Advance moves the clock until timers, coin flights and deals reach
 * the moment being checked. Because that handler is static, the class sits in the GS collection,
 * whose test classes do not run in parallel with one another.
 */
using System.Numerics;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The hosted war table: Lucky War with the host on the dealer seat and the points where it differs.</summary>
[Collection("GS")]
public sealed class CasinoPvPTableTests : IDisposable
{
    private readonly FrameFixture _f = new();

    /// <summary>
    /// The id "me" ties the local user to the seat of that id in Seats, and to the host when
    /// Snapshot is given "me". The 1,000,000 chips match that seat, so a test can see that a
    /// refused bet costs nothing.
    /// </summary>
    public CasinoPvPTableTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 1_000_000;
        _f.Gs._gameName = "casinoPvP";
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The data is inserted as raw JSON and the status is fixed to success, so a refusal has to be
    /// written out in full through _f.F.Receive.
    /// </summary>
    private void Receive(string en, string data) =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"casinoPvP","status":"success","data":{{data}}}""");

    /// <summary>
    /// Seats 1 and 3 are taken and seat 2 stays empty, which the dealing test relies on. The markup
    /// in the second name reveals whether a label prints names as typed.
    /// </summary>
    private const string Seats =
        """[{"_id":"me","si":1,"name":"Raj","chips":1000000,"s":"p"},{"_id":"p2","si":3,"name":"<b>Meera</b>","chips":80000,"s":"p"}]""";

    /// <summary>
    /// Starts with a comma because Snapshot appends it straight after the pi array; without it the
    /// message would not parse.
    /// </summary>
    private static string Host(string uid) =>
        $$""","hostData":{"uid":"{{uid}}","userName":"<i>Kabir</i>","pp":"3","isRobot":false,"cd":"2030-01-01T10:00:00Z"},"statastics":{"handWon":4,"handPlayed":9,"amount":30000000,"winnAmount":-1500}""";

    private CasinoPvP_PlayUI Table => (CasinoPvP_PlayUI)CasinoPvP_ServerEvents.Inst!.Table!;

    /// <summary>
    /// The host id decides the local role: "h1" leaves "me" an ordinary player, while "me" puts him
    /// on the dealer seat. The tst and timer values choose the phase in which the table is entered.
    /// </summary>
    private void Snapshot(string host = "h1", string tst = "RoundTimerStarted", int timer = 5, string seats = Seats) =>
        Receive("GT", $$"""{"_id":"T1","bv":1000,"ms":5,"tst":"{{tst}}","Timer":{{timer}},"joker_card":"","pi":{{seats}}{{Host(host)}}}""");

    [Fact]
    public void The_dealer_seat_shows_the_host_his_bank_and_winnings_refreshed_by_each_result_and_opens_his_profile_once()
    {
        Snapshot();
        var t = Table;
        Assert.Equal("CasinoPvP", _f.Opened.Last());
        Assert.Equal(UIStates.CasinoPvPPlay, _f.Gs.currentState);
        var dealer = t.dealerPlayer!;
        Assert.True(dealer.isDealer);
        Assert.DoesNotContain(dealer, t._Players);
        Assert.Equal("<i>Kabir</i>", dealer.playerNameTxtRight!.text);
        Assert.False(dealer.playerNameTxtRight.richText);
        Assert.False(t.PlayerOf("p2")!.playerNameTxtRight!.richText);
        // The bank is the amount plus the winnings, here 30,000,000 - 1,500 = 29,998,500.
        Assert.Equal(GS.FormatNumber(30_000_000 - 1500), dealer.playerTotalChipTxtRight!.text);
        Assert.Equal((GS.FormatNumber(-1500), CasinoPvP_SPlayer.LossRed), (dealer.playerChipTxtRight!.text, dealer.playerChipTxtRight.color));
        // The second tap must find the profile already open, and no userProfile request goes out
        // for either tap.
        dealer.OnProfileViewClick();
        dealer.OnProfileViewClick();
        Assert.Single(_f.World.FindAll<DealerProfileUI>());
        Assert.Equal(0, _f.SentCount("userProfile"));

        Receive("resultAnnounce", """{"pi":[],"statastics":{"handWon":5,"handPlayed":10,"amount":30000000,"winnAmount":800}}""");
        // The bank takes the result once the settlement has played out, just before the table clears.
        _f.Advance(1.7);
        // At 1.7 s the old loss of 1,500 still colours the label red; the win of 800 shows only by
        // 4.1 s, with the bank at 30,000,800.
        Assert.Equal(CasinoPvP_SPlayer.LossRed, dealer.playerChipTxtRight.color);
        _f.Advance(2.4);
        Assert.Equal(GS.FormatNumber(30_000_800), dealer.playerTotalChipTxtRight.text);
        Assert.Equal(CasinoPvP_SPlayer.WinGreen, dealer.playerChipTxtRight.color);
    }

    [Fact]
    public void A_player_bets_through_the_hosted_panel_with_its_caps_and_a_refusal_frees_it()
    {
        Snapshot();
        var t = Table;
        Assert.Equal(nameof(CasinoPvP_PlayUI), t.gameObject.name);
        Assert.True(t.userBalance!.gameObject.parent!.activeSelf);
        Receive("RTS", """{"rts":5}""");
        // A player loses the back button as the five-second round timer nears its end. The host
        // test checks the opposite at 4.2 s.
        _f.Advance(3.5);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.6);
        Receive("BTS", """{"bts":10}""");
        _f.Advance(0.5);
        var panel = (CasinoPvP_BetPanel)t.betPanel!;
        Assert.True(panel.IsOpen);
        // With the snapshot's bv of 1000, the largest bet is 256 times that value and the largest
        // tie 32 times.
        Assert.Equal(256_000, panel.betList[^1]);
        Assert.Equal(32_000, panel.tieList[^1]);
        panel.OnUIClick("bet");
        Assert.Equal("""{"type":"bet","amount":1000,"uid":"me"}""", _f.LastSent(CasinoPvP_ServerEvents.BetMessage)!["data"]!.ToJsonString());
        // Sent past the Receive helper because the status is an error. The alert must carry the
        // server's text, the bet button must work again and the chips must be untouched.
        _f.F.Receive("""{"en":"placeBetForLuckyWarPvP","game":"casinoPvP","status":"error","message":"The host's bank cannot cover this bet."}""");
        Assert.Equal(("Alert", "The host's bank cannot cover this bet."), _f.F.AlertMessage);
        Assert.True(panel.bothBtn[0].interactable);
        Assert.Equal(1_000_000, _f.Gs._myDetail.chips);

        panel.OnUIClick("bet");
        // The server's echo, not the button press, puts the stake on the table, and the total is
        // read after a second so that the coin has landed.
        Receive("placeBetForLuckyWarPvP", """{"uid":"me","type":"bet","amount":1000}""");
        _f.Advance(1);
        Assert.Equal("1K", t.andarTotalBetText!.text);
        panel.OnUIClick("skipBet");
        Assert.NotNull(_f.LastSent(CasinoPvP_ServerEvents.ReadyMessage));
    }

    [Fact]
    public void A_restore_puts_no_coins_down_and_another_players_surrender_names_him_and_clears_nothing()
    {
        // The second player's stake of 2000 is already in the snapshot, so it must appear as a
        // total only, with no coin and no bet cell chosen.
        Snapshot(tst: "BetTimerStarted", timer: 8,
            seats: """[{"_id":"me","si":1,"name":"Raj","chips":1000000,"s":"p"},{"_id":"p2","si":3,"name":"<b>Meera</b>","chips":80000,"s":"p","bet":{"bet":2000,"tie":0}}]""");
        var t = Table;
        var other = t.PlayerOf("p2")!;
        Assert.Null(other.playeBetCell);
        Assert.Empty(_f.ChipsOnTable<collectChip>());
        Assert.Empty(_f.ChipsOnTable<CollectRandomChip>());
        Assert.Equal(("2000", true), (other.betTotalBetText!.text, other.tableBetObj!.activeSelf));
        // Declining the war is the surrender. It changes the message line, but the stake stays
        // until a result settles it.
        Receive("chooseActionForPlayerPvP", """{"goToWar":false,"uid":"p2"}""");
        Assert.Equal("<b>Meera</b>" + LuckyWar_PlayUI.Surrendered, t.smallWaitLbl!.text);
        Assert.Equal(("2000", 2000.0), (other.betTotalBetText.text, other._BetAmount));
    }

    [Fact]
    public void A_bet_flies_as_one_coin_from_the_panel_or_the_seat_and_the_totals_change_as_it_lands()
    {
        Snapshot();
        var t = Table;
        Receive("BTS", """{"bts":10}""");
        _f.Advance(0.2);
        var mine = t.PlayerOf("me")!;
        var other = t.PlayerOf("p2")!;
        // Read before the bet arrives, since the local coin must start exactly at the panel's
        // value text, whereas another player's starts at his seat.
        var from = t.betPanel!.betValueText!.gameObject.canvasPosition;
        Receive("placeBetForLuckyWarPvP", """{"uid":"me","type":"bet","amount":1000}""");
        Receive("placeBetForLuckyWarPvP", """{"uid":"p2","type":"tie","amount":4000}""");
        // The table's stacks come from the pool, made when it opened: not in the order of the bets.
        var coins = _f.ChipsOnTable<collectChip>();
        Assert.Equal(2, coins.Count);
        var own = Assert.Single(coins, c => ReferenceEquals(c.gameObject.parent, mine.gameObject));
        Assert.Equal(from, own.gameObject.canvasPosition);
        Assert.Equal(other.gameObject.canvasPosition, Assert.Single(coins, c => c != own).gameObject.canvasPosition);
        // The seats' amounts change as soon as the message arrives, while the labels wait for the
        // coins: still empty at 0.3 s, filled by 0.6 s.
        Assert.Equal((1000.0, 4000.0), (mine._BetAmount, other._tieAmount));
        Assert.True(other.tableTieBetObj!.activeSelf);

        _f.Advance(0.3);
        Assert.Equal(("", ""), (t.andarTotalBetText!.text, other.tieTotalBetText!.text));
        _f.Advance(0.3);
        Assert.Equal(("1K", "4K", "0"), (t.andarTotalBetText.text, other.tieTotalBetText.text, other.betTotalBetText!.text));
        Assert.Empty(_f.ChipsOnTable<collectChip>());
    }

    /// <summary>
    /// A stake of 2000 is settled both ways. With betwin 6000 the coin reads 6K and flies to the
    /// player; with 0 it reads 2K, the lost stake, and flies to the dealer.
    /// </summary>
    [Theory]
    [InlineData(6000, "6K", true)]
    [InlineData(0, "2K", false)]
    public void A_settled_stake_reads_nought_and_its_coin_flies_home_with_the_win_or_to_the_host_with_the_stake(double betwin, string shown, bool home)
    {
        Snapshot(tst: "StartDealingCards", timer: 0,
            seats: """[{"_id":"me","si":1,"name":"Raj","chips":1000000,"s":"p"},{"_id":"p2","si":3,"name":"Meera","chips":80000,"s":"p","bet":{"bet":2000,"tie":0}}]""");
        var t = Table;
        var other = t.PlayerOf("p2")!;
        var start = other.betTotalBetText!.gameObject.canvasPosition;
        // Three dollar signs are needed because the JSON ends in two closing braces, which a
        // string with two dollar signs would not accept as text.
        Receive("resultAnnounce", $$$"""{"pi":[{"_id":"p2","betwin":{{{betwin}}},"tiewin":0}],"statastics":{"amount":30000000,"winnAmount":0}}""");
        var coin = Assert.Single(_f.ChipsOnTable<collectChip>());
        Assert.Equal(("settledChip", shown, start), (coin.gameObject.name, coin.chips!.GetComponent<Label>()!.text, coin.gameObject.canvasPosition));
        Assert.Equal("0", other.betTotalBetText.text);
        var to = home ? other.gameObject.canvasPosition : t.dealerRef!.canvasPosition;
        // At 0.9 s the coin must have covered over half of its way, which proves the direction,
        // and by 1.1 s it must be gone.
        _f.Advance(0.9);
        Assert.True(Vector2.Distance(coin.gameObject.canvasPosition, to) < Vector2.Distance(start, to) / 2);
        _f.Advance(0.2);
        Assert.Empty(_f.ChipsOnTable<collectChip>());
    }

    [Fact]
    public void The_card_sound_plays_as_cards_are_thrown_and_from_the_local_card_and_seat_cards_come_upright()
    {
        Snapshot(tst: "BetTimerStarted", timer: 8);
        var t = Table;
        _f.Advance(0.2);
        _f.Audio.ClearHistory();
        // Only seats 1 and 3 have players, so the entry for seat 2 must neither draw a card nor
        // take up time in the deal.
        Receive("SDC", """{"s":[{"si":1,"cards":["c-12"]},{"si":2,"cards":["d-3"]},{"si":3,"cards":["h-5"]}],"joker_card":"f-9"}""");
        _f.Step();
        Assert.Equal(0, t.PlayerOf("me")!.card!.gameObject.rotation);
        Assert.Equal(1, _f.Played(Sounds.Card));
        // Seat 2 is empty: two cards 0.55 s apart, the dealer's 0.6 s after the second's wait.
        _f.Advance(1.0);
        Assert.Empty(t.jokerCardParent!.cards);
        // The dealer's card is due at about 0.55 + 0.55 + 0.6 = 1.7 s, hence none at 1.0 s and one
        // by 1.8 s.
        _f.Advance(0.8);
        var dealer = Assert.Single(t.jokerCardParent.cards)!;
        Assert.Equal((0f, new Vector2(65, 90)), (dealer.gameObject.rotation, dealer.gameObject.size));
        Assert.Equal(0, t.PlayerOf("p2")!.card!.gameObject.rotation);
        Assert.Equal(2, _f.Played(Sounds.Card));
    }

    [Fact]
    public void Being_ready_stops_the_betting_but_leaves_the_alarm_to_the_deal_and_a_countdown_leaves_the_waiting_line_up()
    {
        Snapshot(tst: "winnerDeclare", timer: 0);
        var t = Table;
        Assert.Equal(LuckyWar_PlayUI.WaitText, t.smallWaitLbl!.text);
        Receive("BTS", """{"bts":8}""");
        _f.Advance(0.2);
        Assert.True(t.smallWaitLbl.gameObject.parent!.activeSelf);
        Assert.Equal(LuckyWar_PlayUI.WaitText, t.smallWaitLbl.text);
        // About 3.7 of the 8 seconds have passed, and the alarm is already sounding. It has to be
        // running here for the later checks to mean anything.
        _f.Advance(3.5);
        Assert.NotNull(_f.Audio.Timeout);
        // Being ready zeroes the countdown and ends the local turn without silencing the alarm;
        // the SDC message does that.
        Receive("readyForCardDealPvP", """{"uid":"me"}""");
        Assert.Equal(0, t.countdownLeft);
        Assert.False(t.PlayerOf("me")!.isTurn);
        Assert.NotNull(_f.Audio.Timeout);
        Receive("SDC", """{"s":[{"si":1,"cards":["c-12"]}],"joker_card":"f-9"}""");
        Assert.Null(_f.Audio.Timeout);
    }

    [Fact]
    public void The_felt_carries_the_hosted_tables_name_and_only_the_card_spots_of_its_areas()
    {
        Snapshot();
        var t = Table;
        Assert.Equal("Casino PvP", t._UI!.Find("title")!.GetComponent<Label>()!.text);
        Assert.All(t.playersBetCell, a => Assert.Equal((false, false, true),
            (a.betCell!.gameObject.activeSelf, a.tieCell!.gameObject.activeSelf, a.cardSpot!.activeSelf)));
    }

    [Fact]
    public void The_host_gets_no_panel_no_balance_and_no_watching_view_and_may_leave_at_any_time()
    {
        // The host is left out of the pi list, as he takes the dealer seat and not a player's.
        Snapshot(host: "me", seats: """[{"_id":"p2","si":3,"name":"Meera","chips":80000,"s":"p"}]""");
        var t = Table;
        Assert.Equal("CasinoPvP_PlayUI_Dealer", t.gameObject.name);
        Assert.True(_f.Gs._tableInfo.isHostTable);
        Assert.False(t.watchingObj!.activeSelf);
        Assert.False(t.userBalance!.gameObject.parent!.activeSelf);
        Receive("RTS", """{"rts":5}""");
        _f.Advance(4.2);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2);
        Receive("BTS", """{"bts":10}""");
        _f.Advance(0.5);
        Assert.False(t.betPanel!.IsOpen);
        // The betting turn still runs on the player's seat, although the host's own panel stays
        // shut.
        Assert.True(t.PlayerOf("p2")!.isTurn);
        Receive("resultAnnounce", """{"pi":[],"statastics":{"handWon":5,"handPlayed":10,"amount":30000000,"winnAmount":800}}""");
        _f.Advance(0.5);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);

        // The reply to leaving must take the host off the table and back to the dashboard.
        Receive("leaveHostedTable", """{"winnAmount":800}""");
        Assert.Equal("Dashboard", _f.Opened.Last());
    }
}
