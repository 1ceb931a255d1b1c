using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The hosted war table: Lucky War with the host on the dealer seat and the points where it differs.</summary>
[Collection("GS")]
public sealed class CasinoPvPTableTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public CasinoPvPTableTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 1_000_000;
        _f.Gs._gameName = "casinoPvP";
    }

    public void Dispose() => _f.Dispose();

    private void Receive(string en, string data) =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"casinoPvP","status":"success","data":{{data}}}""");

    private const string Seats =
        """[{"_id":"me","si":1,"name":"Raj","chips":1000000,"s":"p"},{"_id":"p2","si":3,"name":"<b>Meera</b>","chips":80000,"s":"p"}]""";

    private static string Host(string uid) =>
        $$""","hostData":{"uid":"{{uid}}","userName":"<i>Kabir</i>","pp":"3","isRobot":false,"cd":"2030-01-01T10:00:00Z"},"statastics":{"handWon":4,"handPlayed":9,"amount":30000000,"winnAmount":-1500}""";

    private CasinoPvP_PlayUI Table => (CasinoPvP_PlayUI)CasinoPvP_ServerEvents.Inst!.Table!;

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
        Assert.Equal(GS.FormatNumber(30_000_000 - 1500), dealer.playerTotalChipTxtRight!.text);
        Assert.Equal((GS.FormatNumber(-1500), CasinoPvP_SPlayer.LossRed), (dealer.playerChipTxtRight!.text, dealer.playerChipTxtRight.color));
        dealer.OnProfileViewClick();
        dealer.OnProfileViewClick();
        Assert.Single(_f.World.FindAll<DealerProfileUI>());
        Assert.Equal(0, _f.SentCount("userProfile"));

        Receive("resultAnnounce", """{"pi":[],"statastics":{"handWon":5,"handPlayed":10,"amount":30000000,"winnAmount":800}}""");
        _f.Advance(1.7);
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
        _f.Advance(3.5);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.6);
        Receive("BTS", """{"bts":10}""");
        _f.Advance(0.5);
        var panel = (CasinoPvP_BetPanel)t.betPanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal(256_000, panel.betList[^1]);
        Assert.Equal(32_000, panel.tieList[^1]);
        panel.OnUIClick("bet");
        Assert.Equal("""{"type":"bet","amount":1000,"uid":"me"}""", _f.LastSent(CasinoPvP_ServerEvents.BetMessage)!["data"]!.ToJsonString());
        _f.F.Receive("""{"en":"placeBetForLuckyWarPvP","game":"casinoPvP","status":"error","message":"The host's bank cannot cover this bet."}""");
        Assert.Equal(("Alert", "The host's bank cannot cover this bet."), _f.F.AlertMessage);
        Assert.True(panel.bothBtn[0].interactable);
        Assert.Equal(1_000_000, _f.Gs._myDetail.chips);

        panel.OnUIClick("bet");
        Receive("placeBetForLuckyWarPvP", """{"uid":"me","type":"bet","amount":1000}""");
        _f.Advance(1);
        Assert.Equal("1K", t.andarTotalBetText!.text);
        panel.OnUIClick("skipBet");
        Assert.NotNull(_f.LastSent(CasinoPvP_ServerEvents.ReadyMessage));
    }

    [Fact]
    public void Another_players_surrender_names_him_and_clears_nothing_and_the_dealer_card_is_thrown_upright()
    {
        Snapshot(tst: "BetTimerStarted", timer: 8,
            seats: """[{"_id":"me","si":1,"name":"Raj","chips":1000000,"s":"p"},{"_id":"p2","si":3,"name":"<b>Meera</b>","chips":80000,"s":"p","bet":{"bet":2000,"tie":0}}]""");
        var t = Table;
        var other = t.PlayerOf("p2")!;
        Assert.NotEmpty(other.playeBetCell!.betCell!.chipsObj);
        Receive("chooseActionForPlayerPvP", """{"goToWar":false,"uid":"p2"}""");
        Assert.Equal("<b>Meera</b>" + LuckyWar_PlayUI.Surrendered, t.smallWaitLbl!.text);
        Assert.NotEmpty(other.playeBetCell.betCell.chipsObj);

        t.THROWCard("f-9", "joker_card", true);
        Assert.Equal(0, t.jokerCardParent!.cards.Single()!.gameObject.rotation);
    }

    [Fact]
    public void The_host_gets_no_panel_no_balance_and_no_watching_view_and_may_leave_at_any_time()
    {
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
        Assert.True(t.PlayerOf("p2")!.isTurn);
        Receive("resultAnnounce", """{"pi":[],"statastics":{"handWon":5,"handPlayed":10,"amount":30000000,"winnAmount":800}}""");
        _f.Advance(0.5);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);

        Receive("leaveHostedTable", """{"winnAmount":800}""");
        Assert.Equal("Dashboard", _f.Opened.Last());
    }
}
