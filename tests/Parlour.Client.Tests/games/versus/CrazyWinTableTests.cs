/*
 * Takes the Crazy Win table through betting, result and rejoin with server messages and clicks,
 * and checks the screen at set times. Here the cards are dealt face down when betting opens
 * ("BTS") and turned by "resultAnnounce", which also names the hands, pays and finally clears.
 * Four areas take bets and the dealer has a fifth hand. The JSON for the cards is put together
 * from the static strings at the top, and Betting brings a fresh table to the start of the deal.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Crazy Win table driven through the router as the server drives it, and the player's clicks.</summary>
[Collection("GS")]
public sealed class CrazyWinTableTests : IDisposable
{
    private readonly TableFixture _t = new("crazyWin", chips: 1_000_000);

    public CrazyWinTableTests() => _t.Gs.ShuffleCardAssign();

    public void Dispose() => _t.Dispose();

    private static readonly string Seats = TableFixture.Seats(
        TableFixture.Seat(TableFixture.Me, 3, "Raj", 1_000_000, """{"s":"p"}"""),
        TableFixture.Seat("p0", 0, "Meera", 500_000), TableFixture.Seat("p1", 1, "Kabir"), TableFixture.Seat("p5", 5, "<i>Tara</i>"));

    private CrazyWin_PlayUI Table => _t.Screen<CrazyWin_PlayUI>();

    private const string FaceDown = """[{"type":"","rank":""},{"type":"","rank":""},{"type":"","rank":""}]""";

    /// <summary>
    /// The arguments are JSON arrays, pasted in unquoted. The dealer's hand travels beside the four
    /// bet areas under its own key.
    /// </summary>
    private static string CardsOf(string heart, string diamond, string club, string spade, string dealer) =>
        "{\"heart\":" + heart + ",\"diamond\":" + diamond + ",\"club\":" + club + ",\"spade\":" + spade + ",\"dealer\":" + dealer + "}";

    private static readonly string FaceDownCards = CardsOf(FaceDown, FaceDown, FaceDown, FaceDown, FaceDown);

    /// <summary>
    /// Must stay below FaceDownCards: static fields are set in the order they are written, and
    /// placed above it this would join in a null and yield broken JSON.
    /// </summary>
    private static readonly string Bts = "{\"bts\":15,\"cards\":" + FaceDownCards + "}";

    /// <summary>
    /// No time passes after "BTS", so the cards are still on their way when this returns. Tests
    /// that need them in place advance the clock themselves.
    /// </summary>
    private void Betting()
    {
        _t.Snapshot(Seats);
        _t.Receive("RTS", """{"rts":1}""");
        _t.Advance(1.2);
        _t.Receive("BTS", Bts);
    }

    [Fact]
    public void Betting_deals_fifteen_cards_face_down_in_three_rounds_and_a_name_with_markup_shows_as_typed()
    {
        Betting();
        Assert.Equal(("crazyWin", UIStates.CrazyWinPPlay), (_t.Opened.Last(), _t.Gs.currentState));
        Assert.Equal("<i>Tara</i>", Table.Seating.BySeat(5)!.playerNameTxtRight!.text);
        Assert.Equal("Raj", Table.userName!.text);
        // The cards belong to their areas from the start of the deal, so the count is three each
        // even before they land.
        Assert.All(Table.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count));
        // The dealer's third card is the last of the fifteen to arrive: still away from its place
        // at 1.5 seconds, with all of them in place at 1.8.
        var last = Table.AreaOf("dealer")!.cardParent!.cards[2]!.gameObject;
        _t.Advance(1.5);
        Assert.NotEqual(Table.AreaOf("dealer")!.cardRef[2].localPosition, last.localPosition);
        _t.Advance(0.3);
        Assert.All(Table.Areas, a => Assert.Equal(a.cardRef.Select(r => r.localPosition), a.cardParent!.cards.Select(c => c!.gameObject.localPosition)));
        Assert.All(Table.Areas.SelectMany(a => a.cardParent!.cards), c => Assert.Same(c!.deckCard, c.card_Img!.sprite));
        // A second deal while the last round's cards still lie replaces them.
        _t.Receive("BTS", Bts);
        Assert.All(Table.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count(Component.Exists)));
    }

    [Fact]
    public void A_bet_may_spend_only_the_balance_beyond_the_rounds_own_bets_and_waits_for_its_echo()
    {
        Betting();
        _t.Advance(1.8);
        var panel = Table.betPanel!;
        panel.OnBetSelect(3);
        Assert.Equal(500_000, panel.ChosenValue);
        _t.Click("heart");
        // Ignored, because the bet on heart has no echo yet; only one message goes out.
        _t.Click("club");
        Assert.Equal(1, _t.SentCount("placeBetCrazyWin"));
        Assert.Equal("""{"uid":"me","bet":{"type":"heart","amount":500000}}""", _t.LastSent("placeBetCrazyWin")!["data"]!.ToJsonString());
        _t.Receive("placeBetCrazyWin", """{"uid":"me","bet":{"type":"heart","amount":500000}}""");
        // The echo leaves the shown chips of the seat as they were.
        Assert.Equal(1_000_000, Table._Players.Single(p => p.isLocalUser)._player.chips);
        // The seat still shows 1000000, but 500000 of it is staked, so 500000 may be spent. Chip 4
        // costs more than that and is refused, while chip 3, exactly 500000, goes through below.
        panel.OnBetSelect(4);
        _t.Click("club");
        Assert.Equal(("Alert", "You don't have enough cash to place bet"), _t.AlertMessage);
        _t.Click("close");
        _t.Advance(0.5);
        panel.OnBetSelect(3);
        _t.Click("club");
        Assert.Equal(2, _t.SentCount("placeBetCrazyWin"));
        _t.Receive("placeBetCrazyWin", "{}", status: "error");
        Assert.False(panel.isBusy);
        _t.Click("close");
        _t.Advance(0.5);
        _t.Receive("placeBetCrazyWin", """{"uid":"p0","bet":{"type":"heart","amount":100000}}""");
        _t.Receive("placeBetCrazyWin", """{"uid":"p1","bet":{"type":"spade","amount":100000}}""");
        // Another seat's bet doesn't lower its shown chips on this table either; they change with
        // the result.
        Assert.Equal(500_000, Table.Seating.BySeat(0)!._player.chips);
        _t.Advance(0.5);
        Assert.Equal("5L/6L", Table.AreaOf("heart")!.betValue!.text);
        Assert.Equal("0/1L", Table.AreaOf("spade")!.betValue!.text);
        _t.Shot("crazywin_bets");
    }

    [Fact]
    public void The_result_turns_every_area_names_each_hand_lights_the_winners_and_pays_through_each_one_bet_on()
    {
        Betting();
        _t.Receive("placeBetCrazyWin", """{"uid":"me","bet":{"type":"heart","amount":10000}}""");
        _t.Receive("placeBetCrazyWin", """{"uid":"p0","bet":{"type":"heart","amount":10000}}""");
        _t.Receive("placeBetCrazyWin", """{"uid":"p0","bet":{"type":"spade","amount":10000}}""");
        _t.Receive("placeBetCrazyWin", """{"uid":"p1","bet":{"type":"club","amount":50000}}""");
        _t.Advance(2);
        // Two cards share the given suit and the third is a club, so the heart hand of ace, king
        // and queen isn't of one suit though it is announced as a pure sequence. The label shown
        // must therefore come from the message and not from the cards.
        string Hand(string suit, string r1, string r2, string r3) =>
            $$"""[{"type":"{{suit}}","rank":"{{r1}}"},{"type":"{{suit}}","rank":"{{r2}}"},{"type":"club","rank":"{{r3}}"}]""";
        var named = CardsOf(Hand("heart", "ace", "king", "queen"), Hand("diamond", "two", "two", "nine"), Hand("club", "three", "seven", "jack"),
            Hand("spade", "five", "five", "five"), Hand("diamond", "four", "five", "six"));
        // The winners sit in a list inside the winner object, and "nowhere" matches no area, so
        // only heart and spade may light up.
        _t.Receive("resultAnnounce", """{"winner":{"winner":["heart","spade","nowhere"],"Msgs":{"heart":"Pure Sequence","diamond":"Pair","club":"High Card","spade":"Trail","dealer":"Sequence"}},"cards":"""
            + named + ""","pi":[{"_id":"me","winnAmount":50000,"bet":{"heart":10000}},{"_id":"p0","winnAmount":80000,"bet":{"heart":10000,"spade":10000}},{"_id":"p1","winnAmount":-50000,"bet":{"club":50000}}]}""");
        _t.Advance(1.0);
        Assert.Equal("Pure Sequence x 4x", Table.AreaOf("heart")!.cardMsg!.text);
        // The server's ace of hearts becomes the card named l-1.
        Assert.Equal("l-1", Table.AreaOf("heart")!.cardParent!.cards[0]!._card!.card_Name);
        // The areas turn one after another: heart is named at 1 second and all five by 5. The
        // label adds the hand's multiple, and a high card has none.
        _t.Advance(4);
        Assert.Equal(["Pure Sequence x 4x", "Pair x 1x", "High Card", "Trail x 5x", "Sequence x 3x"], Table.Areas.Select(a => a.cardMsg!.text));
        _t.Advance(0.3);
        Assert.Equal(["heart", "spade"], Table.Areas.Where(a => a.winGlow!.activeSelf).Select(a => a.type));
        _t.Advance(0.8);
        // Bets were never taken from the shown chips, so the win is simply added: 500000 + 80000.
        Assert.Equal(580_000, Table.Seating.BySeat(0)!._player.chips);
        Assert.True(Table.Seating.BySeat(0)!.winGlow!.activeSelf);
        Assert.False(Table.Seating.BySeat(1)!.winGlow!.activeSelf);
        Assert.False(_t.Gs._isPlayBackBtnEnabled);
        _t.Shot("crazywin_result");
        _t.Advance(1.8);
        // The back button returns first, 7.9 seconds after the result, while the cards still lie;
        // they and the chips are gone by 10.1 seconds.
        Assert.True(_t.Gs._isPlayBackBtnEnabled);
        Assert.All(Table.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count));
        _t.Advance(2.2);
        Assert.All(Table.Areas, a => Assert.Empty(a.cardParent!.cards));
        Assert.Empty(Table.chipsObjList);
    }

    [Fact]
    public void A_rejoin_while_betting_shows_the_hands_face_down_and_every_bet_at_once()
    {
        var seats = TableFixture.Seats(
            TableFixture.Seat(TableFixture.Me, 0, "Raj", 900_000, """{"s":"p","bet":{"heart":0,"club":100000}}"""),
            TableFixture.Seat("p1", 1, "Meera", 5000, """{"s":"p","bet":{"spade":10000,"heart":50000}}"""));
        _t.Snapshot(seats, """{"tst":"BetTimerStarted","Timer":8,"cards":""" + FaceDownCards + "}");
        Assert.True(Table._isBetTimer);
        Assert.All(Table.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count));
        // Three bets are above zero, at ten chips each; heart at 0 lays none.
        Assert.Equal(30, Table.chipsObjList.Count);
        Assert.Equal("1L/1L", Table.AreaOf("club")!.betValue!.text);
        Assert.Equal(100_000, Table._Players.Single(p => p.isLocalUser).RoundStake);
        // The hands are laid without a deal, so no card sound may play.
        Assert.Equal(0, _t.Played(Sounds.Card));
    }

    [Fact]
    public void A_tip_needs_more_than_the_tip_and_another_seats_tip_lowers_its_chips()
    {
        _t.Snapshot(Seats);
        // A balance equal to the tip is refused with an alert and nothing is sent: the player must
        // hold more than the tip.
        _t.Gs._myDetail.chips = _t.Gs.tipValue;
        _t.Click("tip");
        Assert.Equal(("Alert", "You don't have enough cash to tip dealer"), _t.AlertMessage);
        Assert.Equal(0, _t.SentCount("TipsToDealer"));
        _t.Receive("TipsToDealer", """{"si":1,"chips":100000}""");
        Assert.Equal(150_000, Table.Seating.BySeat(1)!._player.chips);
    }
}
