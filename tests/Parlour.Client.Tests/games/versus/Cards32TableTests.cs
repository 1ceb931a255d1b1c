/*
 * Runs the 32 Cards table through its rounds with server messages and clicks, checking the screen
 * at set moments. A snapshot opens the table, "RTS" and "BTS" lead into betting, "SDC" deals the
 * cards to the four hands and "resultAnnounce" lights the winner, pays and clears. Open and
 * Betting wrap the first steps and must run in that order. The fixture holds the game state, the
 * sent messages and the clock that the tests move by hand.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The 32 Cards table driven through the router as the server drives it, and the player's clicks.</summary>
[Collection("GS")]
public sealed class Cards32TableTests : IDisposable
{
    private readonly TableFixture _t = new("32Cards", chips: 1_000_000);

    public Cards32TableTests() => _t.Gs.ShuffleCardAssign();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The local player sits at seat 2, so the turned seating differs from the seat numbers. The
    /// field "s":"p" puts the seat in the round; without it the player gets the next-round notice.
    /// </summary>
    private static readonly string FourSeats = TableFixture.Seats(
        TableFixture.Seat(TableFixture.Me, 2, "Raj", 1_000_000, """{"s":"p"}"""),
        TableFixture.Seat("p3", 3, "Meera"), TableFixture.Seat("p0", 0, "Kabir"), TableFixture.Seat("p1", 1, "<b>Tara</b>"));

    /// <summary>
    /// Looked up afresh on each use, so after a second snapshot the tests read the screen that is
    /// live then.
    /// </summary>
    private Cards32_PlayUI Table => _t.Screen<Cards32_PlayUI>();

    private void Open(string fields = """{"ms":4,"bv":100}""", string? seats = null) => _t.Snapshot(seats ?? FourSeats, fields);

    /// <summary>
    /// Waits out the one-second round countdown before opening the bets. A second call in the same
    /// test starts another round.
    /// </summary>
    private void Betting(int seconds = 15)
    {
        _t.Receive("RTS", """{"rts":1}""");
        _t.Advance(1.5);
        _t.Receive("BTS", $$"""{"bts":{{seconds}}}""");
        _t.Step(2);
    }

    [Fact]
    public void Seats_turn_round_the_table_from_the_local_seat_and_a_name_with_markup_shows_as_typed()
    {
        Open();
        Assert.Equal(("Cards32", UIStates.Cards32Play), (_t.Opened.Last(), _t.Gs.currentState));
        // A place is the distance from the local seat going round: with four seats and the player
        // at 2, seat 0 gets (0 - 2 + 4) % 4 = 2 and seat 1 gets 3.
        var positions = Table._Players.ToDictionary(p => p._player.si, p => p.posIndex);
        Assert.Equal(new Dictionary<int, int> { [2] = 0, [3] = 1, [0] = 2, [1] = 3 }, positions);
        Assert.Equal("<b>Tara</b>", Table.Seating.BySeat(1)!.playerNameTxtRight!.text);
        Assert.Equal(4, Table.playerRef.Count);
    }

    /// <summary>
    /// Steps double from the boot, and the last one is cut to the lower of the hand's top and the
    /// balance. Hand 0 tops out at 200 boots, so 12800 is followed by 20000, and hand 3 at 1600
    /// boots, 160000. A balance that falls on a step, as 1600 does, isn't listed twice. The boot
    /// stays first even when the balance is smaller, giving 100 then 50.
    /// </summary>
    [Theory]
    [InlineData(100, 1_000_000, 0, "100 200 400 800 1600 3200 6400 12800 20000")]
    [InlineData(100, 1_000_000, 3, "100 200 400 800 1600 3200 6400 12800 25600 51200 102400 160000")]
    [InlineData(100, 1000, 0, "100 200 400 800 1000")]
    [InlineData(100, 1600, 2, "100 200 400 800 1600")]
    [InlineData(100, 50, 1, "100 50")]
    public void A_ladder_doubles_from_the_boot_to_the_hands_top_or_ends_with_the_balance(double boot, double chips, int hand, string ladder)
    {
        Open($$"""{"ms":4,"bv":{{boot}}}""");
        // Set between the snapshot and the betting, so the ladder is worked out from the row's
        // chips and not from the million in the seat list.
        _t.Gs._myDetail.chips = chips;
        Betting();
        Assert.Equal(ladder, string.Join(" ", Table.betPanel!.Ladder(hand)));
        Assert.Equal(boot * 1600, Table.betPanel.maxBet);
    }

    [Fact]
    public void Each_hand_takes_one_bet_sent_at_once_and_a_refusal_gives_that_hand_its_control_back()
    {
        Open();
        Betting();
        var panel = Table.betPanel!;
        Assert.Equal("100", _t.Text("nineBet/amount"));
        // Nine stands at the lowest step of its ladder, and button 0 of its pair can't be pressed
        // there. Two presses of plus then double 100 to 400.
        Assert.False(panel._9PlusMinusBtns[0].interactable);
        _t.Click("ninePlus");
        _t.Click("ninePlus");
        Assert.Equal("400", _t.Text("nineBet/amount"));
        _t.Click("nine");
        // Eleven goes out while nine still waits for its echo: waiting is kept for each hand, not
        // for the whole panel.
        _t.Click("eleven");
        Assert.Equal(["""{"uid":"me","bet":{"type":"nine","amount":400}}""", """{"uid":"me","bet":{"type":"eleven","amount":100}}"""],
            _t.SentNamed("placeBetCards32").Select(e => e["data"]!.ToJsonString()));
        Assert.False(_t.Shows("nine"));
        Assert.True(_t.Shows("eight"));
        _t.Receive("placeBetCards32", """{"uid":"me","bet":{"type":"nine","amount":400}}""");
        // The refusal names no hand. Nine is already confirmed, so the hand given back must be
        // eleven, the one still waiting.
        _t.Receive("placeBetCards32", "{}", status: "error");
        Assert.True(_t.Shows("eleven"), "the refused hand may be bet on again");
        Assert.False(_t.Shows("nine"));
        _t.Receive("placeBetCards32", """{"uid":"p0","bet":{"type":"nine","amount":1600}}""");
        _t.Advance(0.6);
        // My 400 against the total of 400 + 1600. The twenty chips are those two bets at ten each;
        // the refused one leaves none.
        Assert.Equal("400/2K", Table.Hand("nine")!.betValue!.text);
        Assert.Equal(20, Table.chipsObjList.Count);
        Assert.Equal(400, Table._Players.Single(p => p.isLocalUser).RoundStake);
        _t.Click("close");
        _t.Advance(0.5);
        _t.Shot("cards32_bets");
    }

    [Fact]
    public void At_the_end_of_betting_a_seat_without_a_bet_stands_up_unless_its_bet_is_on_its_way()
    {
        Open();
        Betting(2);
        // The bet is sent but never echoed, and betting ends after 2 seconds. A bet still on its
        // way is enough to keep the seat.
        _t.Click("ten");
        _t.Advance(2.6);
        Assert.Equal(0, _t.SentCount("standUp"));
        // In this new round nothing is clicked, and the unanswered bet of the round before no
        // longer counts, so the seat stands up.
        Betting(2);
        _t.Advance(2.6);
        Assert.Equal("""{"si":2,"tbId":"T1"}""", _t.LastSent("standUp")!["data"]!.ToJsonString());
    }

    [Fact]
    public void The_deal_flies_a_card_every_three_quarter_second_and_the_totals_count_every_card_of_a_hand()
    {
        Open();
        Betting();
        _t.Receive("placeBetCards32", """{"uid":"me","bet":{"type":"ten","amount":800}}""");
        _t.Receive("placeBetCards32", """{"uid":"p3","bet":{"type":"eight","amount":100}}""");
        // A total is the hand's own number plus its card ranks: 8 + 12 + 7 = 27, 9 + 9 = 18, 10 +
        // 13 = 23 and 11 + 6 = 17.
        _t.Receive("SDC", """{"eight":["c-12","l-7"],"nine":["k-9"],"ten":["f-13"],"eleven":["l-6"]}""");
        Assert.False(Table.betTimerLbL!.gameObject.parent!.activeSelf);
        Assert.Equal(0, Table.betPanel!.gameObject.localScale.X);
        var eight = Table.Hand("eight")!;
        // Time for the first card only, yet the total already counts both cards of hand 8. Hand 11
        // has no card yet, so its count stays hidden.
        _t.Advance(0.85);
        Assert.Equal("27", eight.cardCount!.text);
        Assert.True(eight.cardCount.gameObject.parent!.activeSelf);
        Assert.False(Table.Hand("eleven")!.cardCount!.gameObject.parent!.activeSelf);
        // At 0.75 seconds a card the five cards need 3.75 seconds, and 4.05 have now passed.
        _t.Advance(3.2);
        Assert.Equal(["27", "18", "23", "17"], Table.Hands.Select(h => h.cardCount!.text));
        Assert.Equal((42f, 64f), (Table.Hand("ten")!.cardparent!.cards[0]!.gameObject.size.X, Table.Hand("ten")!.cardparent!.cards[0]!.gameObject.size.Y));
        // Hand 8 is mirrored: its newer card takes the last slot, the first dealt the one before.
        Assert.Equal(eight.boundaryRect[^1].localPosition, eight.cardparent!.cards[1]!.gameObject.localPosition);
        Assert.Equal(eight.boundaryRect[^2].localPosition, eight.cardparent.cards[0]!.gameObject.localPosition);
        Assert.Equal(System.Numerics.Vector2.Zero, Table.Hand("nine")!.cardparent!.cards[0]!.gameObject.localPosition);
        _t.Shot("cards32_deal");

        _t.Receive("resultAnnounce", """{"winner":{"number":"ten"},"pi":[{"_id":"me","winnAmount":2400},{"_id":"p3","winnAmount":-100}]}""");
        _t.Advance(1.8);
        Assert.True(Table.Hand("ten")!.cardWinGlow!.activeSelf);
        Assert.Equal(eight.cardparent.cards[0]!.color, eight.cardparent.cards[0]!.card_img!.color);
        Assert.True(Table._Players.Single(p => p.isLocalUser).winGlow!.activeSelf);
        // The back button is locked while the result plays; 5.2 seconds after the announcement it
        // works again and the cards, chips and bet texts are gone.
        Assert.False(_t.Gs._isPlayBackBtnEnabled);
        _t.Shot("cards32_result");
        _t.Advance(3.4);
        Assert.True(_t.Gs._isPlayBackBtnEnabled);
        Assert.Empty(Table.Hand("ten")!.cardparent!.cards);
        Assert.Empty(Table.chipsObjList);
        Assert.Equal("", Table.Hand("ten")!.betValue!.text);
    }

    [Fact]
    public void A_snapshot_while_dealing_lays_the_cards_and_bets_at_once_and_a_betting_one_opens_the_panel()
    {
        var seats = TableFixture.Seats(
            TableFixture.Seat(TableFixture.Me, 0, "Raj", 1_000_000, """{"s":"p","bet":{"eight":0,"nine":200,"ten":0,"eleven":100}}"""),
            TableFixture.Seat("p1", 1, "Meera", 5000, """{"s":"p","bet":{"ten":400}}"""));
        Open("""{"ms":4,"bv":100,"tst":"SDC","Timer":3,"cards":{"eight":["c-12"],"nine":["k-9","l-6"],"ten":["f-13"],"eleven":["l-6"]}}""", seats);
        // Only frames are stepped here, with no time for a deal, so cards and totals must come
        // straight from the snapshot. Hand 9 counts 9 + 9 + 6 = 24.
        _t.Step(2);
        Assert.Equal(["20", "24", "23", "17"], Table.Hands.Select(h => h.cardCount!.text));
        Assert.True(Table.Hand("nine")!.cardparent!.cards.All(c => c!.IsFaceShown));
        // Three bets are above zero, at ten chips each; the zero entries lay nothing.
        Assert.Equal(30, Table.chipsObjList.Count);
        Assert.Equal("200/200", Table.Hand("nine")!.betValue!.text);
        Assert.Equal(0, Table.betPanel!.gameObject.localScale.X);

        // A second snapshot on the open table has to clear what the first one laid: it brings no
        // cards, so the hands end up empty.
        Open("""{"ms":4,"bv":100,"tst":"BetTimerStarted","Timer":7,"bts":7}""", seats);
        Assert.Equal(1, Table.betPanel!.gameObject.localScale.X);
        Assert.True(Table._isBetTimer);
        Assert.Empty(Table.Hand("eight")!.cardparent!.cards);
    }

    [Fact]
    public void A_seated_player_outside_the_round_sees_the_next_round_notice_until_betting_opens_without_the_panel()
    {
        // The local seat comes without "s":"p", so the player is seated but not in the round.
        Open(seats: TableFixture.Seats(TableFixture.Seat(TableFixture.Me, 1, "Raj"), TableFixture.Seat("p0", 0, "Kabir", fields: """{"s":"p"}""")));
        Assert.True(Table.nextRoundLbl!.activeSelf);
        _t.Receive("BTS", """{"bts":5}""");
        Assert.False(Table.nextRoundLbl.activeSelf);
        Assert.Equal(1, Table.betPanel!.gameObject.localScale.X);
        _t.Receive("TipsToDealer", """{"si":0,"chips":100000}""");
        // A tip is taken from the chips of the seat that gave it: 250000 - 100000.
        Assert.Equal(150_000, Table.Seating.BySeat(0)!._player.chips);
    }
}
