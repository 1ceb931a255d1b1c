/*
 * Plays the hosted Andar Bahar table from the server's side: Receive wraps data in a success
 * message and feeds it through the fixture, and the tests read the screen, the game state and the
 * messages sent back. Snapshot must come first, because it opens the screen that Table then looks
 * up. Its host argument decides the point of view: "h1" leaves the local account a player, "me"
 * makes it the host. Tests move time on with Advance, so countdowns and deals are checked at
 * chosen moments.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The hosted Andar Bahar table: the Andar Bahar game with the host's dealer seat and the points where it differs.</summary>
[Collection("GS")]
public sealed class AndarBaharPVPTableTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public AndarBaharPVPTableTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 50_000;
        _f.Gs._gameName = "andarbaharPvP";
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The data goes in as raw JSON, and the status is fixed at success, so a refusal has to be
    /// sent through the fixture directly.
    /// </summary>
    private void Receive(string en, string data) =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"andarbaharPvP","status":"success","data":{{data}}}""");

    private const string Seats =
        """[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":"p","isSuperBahar":true},{"_id":"p2","si":3,"name":"<color=red>Meera</color>","chips":80000,"s":"p"}]""";

    /// <summary>
    /// Starts with a comma because it is pasted in after the seats; alone it is not valid JSON. The
    /// bank it gives is 30,000,000 - 1500 = 29,998,500.
    /// </summary>
    private static string Host(string uid) =>
        $$""","hostData":{"uid":"{{uid}}","userName":"Kabir Singh Rathore","pp":"3","isRobot":false,"cd":"2030-01-01T10:00:00Z"},"statastics":{"handWon":4,"handPlayed":9,"amount":30000000,"winnAmount":-1500}""";

    private AndarBaharPVP_PlayUI Table => (AndarBaharPVP_PlayUI)AndarBaharPVP_ServerEvents.Inst!.Table!;

    /// <summary>
    /// A non-empty extra must also begin with a comma, since it follows the host fragment inside
    /// the same object.
    /// </summary>
    private void Snapshot(string host = "h1", string tst = "RoundTimerStarted", int timer = 5, string extra = "", string seats = Seats) =>
        Receive("GT", $$"""{"_id":"T1","bv":1000,"ms":5,"tst":"{{tst}}","Timer":{{timer}},"pi":{{seats}}{{Host(host)}}{{extra}}}""");

    [Fact]
    public void The_dealer_seat_shows_the_host_whole_his_bank_and_his_winnings_and_opens_his_profile_once()
    {
        Snapshot();
        var t = Table;
        Assert.Equal("AndarBaharPVP", _f.Opened.Last());
        Assert.Equal(UIStates.AndarBaharPVPPlay, _f.Gs.currentState);
        var dealer = t.dealerPlayer!;
        Assert.True(dealer.isDealer);
        Assert.Equal("Kabir Singh Rathore", dealer.playerNameTxtRight!.text);
        Assert.Equal(GS.FormatNumber(30_000_000 - 1500), dealer.playerTotalChipTxtRight!.text);
        Assert.Equal((GS.FormatNumber(-1500), AndarBaharPVP_SPlayer.LossRed), (dealer.playerChipTxtRight!.text, dealer.playerChipTxtRight.color));
        Assert.False(t.PlayerOf("p2")!.playerNameTxtRight!.richText); // another player's name shows as typed
        Assert.False(t.PlayerOf("p2")!.gameObject.Find("giftBtn")!.activeSelf);

        // The second click must not open another profile, and no request goes out; the 4/9 comes
        // from handWon and handPlayed in the snapshot.
        dealer.OnProfileViewClick();
        dealer.OnProfileViewClick();
        Assert.Single(_f.World.FindAll<DealerProfileUI>());
        Assert.Equal(0, _f.SentCount("userProfile"));
        Assert.Equal("4/9", DealerProfileUI.Inst!.handWon!.text);
    }

    /// <summary>
    /// Zero falls on the red side. With 1 won the bank reads 1000 + 1 = 1001, with -1 it reads 999.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.0, true)]
    [InlineData(-1.0, false)]
    public void The_dealer_winnings_are_green_only_above_nothing_and_the_bank_is_bankroll_and_winnings(double won, bool green)
    {
        Snapshot();
        var dealer = Table.dealerPlayer!;
        // The figures are passed as strings, so the invariant culture keeps the number's form
        // independent of the machine's locale.
        dealer.updateDealerChips(new statastics("1", "2", "1000", won.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(green ? AndarBaharPVP_SPlayer.WinGreen : AndarBaharPVP_SPlayer.LossRed, dealer.playerChipTxtRight!.color);
        Assert.Equal(GS.FormatNumber(1000 + won), dealer.playerTotalChipTxtRight!.text);
    }

    [Fact]
    public void The_host_gets_no_panel_no_balance_no_watching_banner_and_no_chat_and_may_leave_during_countdown_and_settlement()
    {
        // The host's id equals the account's own and the seat list leaves "me" out, so the account
        // runs the table without a seat.
        Snapshot(host: "me", seats: """[{"_id":"p2","si":3,"name":"Meera","chips":80000,"s":"p"}]""");
        var t = Table;
        Assert.Equal("AndarBaharPVP_PlayUI_Dealer", t.gameObject.name);
        Assert.True(_f.Gs._tableInfo.isHostTable);
        Assert.False(t.watchingObj!.activeSelf);
        Assert.False(t.userBalance!.gameObject.parent!.activeSelf);
        Assert.False(t.btnChat!.interactable);
        Receive("RTS", """{"rts":5}""");
        // With 0.8 s of the countdown left a seated player would be locked in; the host is not.
        _f.Advance(4.2);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2);
        Receive("BTS", """{"bts":10,"round":1}""");
        _f.Advance(0.5);
        Assert.False(t.betPanel!.IsOpen);
        Receive("resultAnnounce", """{"winner":"andar","pi":[],"statastics":{"handWon":5,"handPlayed":10,"amount":30000000,"winnAmount":800}}""");
        _f.Advance(0.5);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(1.2);
        // The bank is worked out again from the result's own statastics: 30,000,000 + 800.
        Assert.Equal(GS.FormatNumber(30_000_800), t.dealerPlayer!.playerTotalChipTxtRight!.text);

        Receive("leaveHostedTable", """{"winnAmount":800}""");
        Assert.Equal("Dashboard", _f.Opened.Last());
    }

    [Fact]
    public void A_player_bets_through_the_hosted_panel_and_is_locked_from_leaving_at_the_end_of_the_countdown()
    {
        Snapshot();
        var t = Table;
        Assert.True(t.userBalance!.gameObject.parent!.activeSelf);
        Assert.True(t.btnChat!.interactable);
        Receive("RTS", """{"rts":5}""");
        _f.Advance(3.5);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.6);
        Receive("DealJokerCard", """{"joker_card":"l-7","restCards":[],"winPo":""}""");
        Receive("BTS", """{"bts":10,"round":1}""");
        _f.Advance(0.5);
        Assert.True(t.betPanel!.IsOpen);
        // Doubles from bv 1000; 64,000 would pass the 50,000 chips, so the chips themselves are
        // the last step.
        Assert.Equal([1000.0, 2000, 4000, 8000, 16000, 32000, 50000], t.betPanel.betList);
        t.betPanel.OnUIClick("bahar");
        // Compared as text, so the order of the fields counts too. Unlike the ordinary table's
        // bet, this body has no skipBet.
        Assert.Equal("""{"type":"bahar","amount":1000,"uid":"me"}""", _f.LastSent("placeBetForAndarBaharPVP")!["data"]!.ToJsonString());
        t.betPanel.OnSuperbaharBet(0);
        Assert.Equal("""{"type":"superBahar","amount":1000,"uid":"me"}""", _f.LastSent("placeBetForAndarBaharPVP")!["data"]!.ToJsonString());
        Receive("placeBetForAndarBaharPVP", """{"uid":"me","type":"bahar","skipBet":false,"amount":1000}""");
        _f.Advance(1);
        Assert.Equal("1K", t.baharTotalBetText!.text);

        // Round 1: two cards, 0.5 s then 0.7 s each.
        Receive("startDealCards", """{"round":1,"restCards":["c-3","k-9"]}""");
        // Bahar gets the first card, at 0.5 s; andar's follows 0.7 s later, so 1.3 s shows both.
        _f.Advance(0.6);
        Assert.Single(t.baharCardParent!.cards);
        Assert.Empty(t.andarCardParent!.cards);
        _f.Advance(0.7);
        Assert.Single(t.andarCardParent.cards);

        // A refused bet: the alert, the panel stays shut, the balance as it was.
        Receive("BTS", """{"bts":10,"round":2}""");
        _f.Advance(0.5);
        t.betPanel.OnUIClick("andar");
        _f.F.Receive("""{"en":"placeBetForAndarBaharPVP","game":"andarbaharPvP","status":"error","message":"The host's bank cannot cover this bet."}""");
        Assert.Equal(("Alert", "The host's bank cannot cover this bet."), _f.F.AlertMessage);
        Assert.False(t.betPanel.IsOpen);
        Assert.Equal("0", t.andarTotalBetText!.text);

        Receive("resultAnnounce", """{"winner":"bahar","pi":[{"_id":"me","andarWin":0,"baharWin":1900,"superBaharWin":-1000}]}""");
        _f.Advance(0.5);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        Assert.True(t.LocalSeat!.winGlow!.activeSelf); // 1900 beats 1000 on the sides; super bahar does not count
    }

    [Fact]
    public void A_reconnect_writes_each_side_as_its_plain_number_and_a_late_joiner_sees_the_next_game_notice_with_the_markers()
    {
        // The empty s marks a seat that is not in the running game, which brings up the notice,
        // while its bet still shows. 1500 stays 1500 here, where the ordinary table writes 1.5K.
        Snapshot(tst: "DealCard", timer: 0, extra: ""","round":2,"joker_card":"l-7","andar_cards":["c-2"],"bahar_cards":["k-3"]""",
            seats: """[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":"","bet":{"andar":1500,"bahar":0,"superBahar":0}}]""");
        var t = Table;
        Assert.Equal("1500", t.andarTotalBetText!.text);
        Assert.True(t.nextRoundLbl!.activeSelf);
        Assert.True(t.LocalSeat!.tableAndarBet!.activeSelf);
    }

    [Fact]
    public void Gifts_are_not_a_hosted_message_and_change_nothing()
    {
        Snapshot();
        // Seats 1 and 3 are both taken, so a missing sender or receiver cannot explain why no gift
        // appears.
        Receive("buyGift", """{"from":1,"gift":0,"to":3,"type":"one"}""");
        _f.Advance(1);
        Assert.DoesNotContain(_f.World.FindAll<Image>(), i => i.gameObject.name == "giftCopy");
    }
}
