using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Hold'em hands and the rules of one hand, without a wire.</summary>
public sealed class HoldemRulesTests
{
    [Theory]
    [InlineData("k-1 k-13 k-12 k-11 k-10 l-2 c-3", "Royal Flush", "k-1 k-13 k-12 k-11 k-10")]
    [InlineData("l-9 l-8 l-7 l-6 l-5 l-4 k-1", "Straight Flush", "l-9 l-8 l-7 l-6 l-5")]
    [InlineData("f-1 f-2 f-3 f-4 f-5 k-13 c-13", "Straight Flush", "f-5 f-4 f-3 f-2 f-1")]
    [InlineData("k-7 l-7 f-7 c-7 k-1 l-13 c-2", "Four of a Kind", "k-7 l-7 f-7 c-7 k-1")]
    [InlineData("k-7 l-7 f-7 c-9 k-9 l-9 c-2", "Full House", "c-9 k-9 l-9 k-7 l-7")]
    [InlineData("c-2 c-9 c-4 c-11 c-6 k-1 l-1", "Flush", "c-11 c-9 c-6 c-4 c-2")]
    [InlineData("k-1 l-2 f-3 c-4 k-5 l-13 c-13", "Straight", "k-5 c-4 f-3 l-2 k-1")]
    [InlineData("k-10 l-11 f-12 c-13 k-1 l-1 c-1", "Straight", "k-1 c-13 f-12 l-11 k-10")]
    [InlineData("k-4 l-4 f-4 c-9 k-13 l-2 c-7", "Three of a Kind", "k-4 l-4 f-4 k-13 c-9")]
    [InlineData("k-4 l-4 f-9 c-9 k-13 l-13 c-7", "Two Pair", "k-13 l-13 f-9 c-9 c-7")]
    [InlineData("k-4 l-4 f-9 c-10 k-13 l-2 c-7", "Pair", "k-4 l-4 k-13 c-10 f-9")]
    [InlineData("k-4 l-6 f-9 c-10 k-13 l-2 c-8", "High Card", "k-13 c-10 f-9 c-8 l-6")]
    public void The_best_five_of_seven_are_named(string seven, string name, string five)
    {
        var h = HoldemRanking.Best(PlayingCard.ParseMany(seven));
        Assert.Equal(name, h.Name);
        Assert.Equal(five, string.Join(" ", h.Cards));
    }

    [Theory]
    [InlineData("k-2 l-3 f-4 c-5 k-6", "k-1 l-2 f-3 c-4 k-5")]   // six-high run over the wheel
    [InlineData("k-1 l-1 f-9 c-9 k-3", "k-13 l-13 f-12 c-12 k-11")] // aces up over kings up
    [InlineData("k-9 l-9 f-9 c-2 k-2", "k-1 k-13 k-12 k-11 k-9")] // full house over flush
    [InlineData("k-8 l-8 f-1 c-6 k-4", "f-8 c-8 l-13 k-6 l-4")]   // the kicker decides
    [InlineData("c-1 c-9 c-7 c-5 c-3", "k-1 k-9 k-7 k-5 k-2")]   // flush against flush, card by card
    public void The_stronger_five_score_higher(string stronger, string weaker) =>
        Assert.True(HoldemRanking.Five(PlayingCard.ParseMany(stronger)).Score > HoldemRanking.Five(PlayingCard.ParseMany(weaker)).Score);

    [Fact]
    public void Equal_fives_of_other_suits_score_alike() =>
        Assert.Equal(HoldemRanking.Five(PlayingCard.ParseMany("k-1 l-9 f-7 c-5 k-3")).Score, HoldemRanking.Five(PlayingCard.ParseMany("l-1 f-9 c-7 k-5 l-3")).Score);

    /// <summary>
    /// A deck for seats dealt from the seat after the dealer: two passes of hole cards, then the five
    /// board cards. <paramref name="holes"/> are given in dealing order.
    /// </summary>
    private static List<PlayingCard> Deck(string[] holes, string board)
    {
        var h = holes.Select(PlayingCard.ParseMany).ToArray();
        var deck = new List<PlayingCard>();
        for (int pass = 0; pass < 2; pass++)
            foreach (var hole in h) deck.Add(hole[pass]);
        deck.AddRange(PlayingCard.ParseMany(board));
        return PlayingCard.Stacked(deck, new Random(1));
    }

    [Fact]
    public void Blinds_deal_and_the_first_turn()
    {
        // seats 0, 2, 4; dealer 4: small blind 0, big blind 2, first to act 4
        var d = new HoldemDeal([(0, "a", 1000), (2, "b", 1000), (4, "c", 1000)], 4, 50, Deck(["k-2 k-3", "l-2 l-3", "f-2 f-3"], "c-9 c-10 c-11 k-13 l-1"));
        Assert.Equal([(0, 50.0, 1000.0), (2, 100.0, 1000.0)], d.Blinds.Select(b => (b.seat.Si, b.amount, b.before)));
        Assert.Equal(4, d.TurnSi);
        Assert.Equal(100, d.ToCall(d.Seat(4)!));
        Assert.Equal("k-2 k-3", string.Join(" ", d.Seat(0)!.Hole));
        Assert.Equal("c-9 c-10 c-11 k-13 l-1", string.Join(" ", d.Pile));
        Assert.Equal(150, d.Pot);

        // heads-up the dealer posts the small blind and acts first before the flop
        var h = new HoldemDeal([(1, "a", 1000), (3, "b", 1000)], 1, 50, PlayingCard.Shuffled(new Random(2)));
        Assert.Equal(1, h.Blinds[0].seat.Si);
        Assert.Equal(1, h.TurnSi);
    }

    [Fact]
    public void A_betting_round_closes_when_every_bet_is_matched_and_the_big_blind_may_check()
    {
        var d = new HoldemDeal([(0, "a", 1000), (1, "b", 1000), (2, "c", 1000)], 2, 50, PlayingCard.Shuffled(new Random(3)));
        Assert.Equal(2, d.TurnSi);
        Assert.Equal("CALL", d.Act(2, HoldemMove.Call).Echo);
        Assert.Equal(new HoldemMoveResult("CALL", 50), d.Act(0, HoldemMove.Call));
        Assert.Equal(1, d.TurnSi);                       // the big blind's option
        d.Act(1, HoldemMove.Check);
        Assert.True(d.RoundClosed);
        d.NextStreet();
        Assert.Equal(3, d.OpenCount);
        Assert.Equal(0, d.TurnSi);                       // after the dealer
        d.Act(0, HoldemMove.Check);
        Assert.Equal(new HoldemMoveResult("RAISE", 200), d.Act(1, HoldemMove.Raise, 200));
        Assert.Equal(200, d.ToCall(d.Seat(2)!));
        d.Act(2, HoldemMove.Fold);
        Assert.Equal(0, d.TurnSi);                       // the checker must answer the raise
        d.Act(0, HoldemMove.Call);
        Assert.True(d.RoundClosed);
        Assert.Equal(300 + 400, d.Pot);
    }

    [Theory]
    [InlineData(HoldemMove.Check, 0, "You can not check, there is a bet to call.")]
    [InlineData(HoldemMove.Raise, 120, "A raise is at least the big blind above the call.")]
    [InlineData(HoldemMove.Raise, 5000, "You don't have enough chips")]
    [InlineData(HoldemMove.Raise, double.NaN, "Invalid bet amount.")]
    [InlineData(HoldemMove.Raise, 300.5, "Invalid bet amount.")]
    [InlineData(HoldemMove.Raise, 5e-324, "Invalid bet amount.")]
    [InlineData(HoldemMove.Raise, -300, "Invalid bet amount.")]
    public void Refused_moves_change_nothing(HoldemMove move, double amount, string refusal)
    {
        var d = new HoldemDeal([(0, "a", 1000), (1, "b", 1000), (2, "c", 1000)], 2, 50, PlayingCard.Shuffled(new Random(3)));
        Assert.Equal(refusal, d.Refusal(2, move, amount));
        Assert.Equal(HoldemDeal.NotYourTurn, d.Refusal(0, HoldemMove.Call));
        Assert.Throws<InvalidOperationException>(() => d.Act(2, move, amount));
        Assert.Equal(1000, d.Seat(2)!.Stack);
        Assert.Equal(2, d.TurnSi);
        Assert.Equal(150, d.Pot);
    }

    [Fact]
    public void A_raise_of_the_whole_stack_is_all_in_and_a_short_call_too()
    {
        var d = new HoldemDeal([(0, "a", 1000), (1, "b", 300), (2, "c", 1000)], 2, 50, PlayingCard.Shuffled(new Random(4)));
        Assert.Equal(new HoldemMoveResult("ALLIN", 1000), d.Act(2, HoldemMove.Raise, 1000));
        d.Act(0, HoldemMove.Fold);
        Assert.Equal(200, d.ToCall(d.Seat(1)!));         // all he has left
        Assert.Equal(new HoldemMoveResult("ALLIN", 200), d.Act(1, HoldemMove.Call));
        Assert.True(d.RoundClosed);
        d.NextStreet();
        Assert.Equal(-1, d.TurnSi);                      // nobody can bet: the board runs out
        d.NextStreet();
        d.NextStreet();
        Assert.True(d.AtShowdown);
    }

    [Fact]
    public void Side_pots_go_to_the_best_hand_each_player_could_win()
    {
        // dealing order from the seat after the dealer (2): 0, 1, 2
        // 0: short stack with the best hand; 1: second best; 2: worst, the biggest stack
        var deck = Deck(["k-1 l-1", "k-13 l-13", "k-2 l-7"], "f-1 c-13 k-9 l-4 f-3");
        var d = new HoldemDeal([(0, "a", 200), (1, "b", 600), (2, "c", 2000)], 2, 50, deck);
        d.Act(2, HoldemMove.Raise, 1000);
        d.Act(0, HoldemMove.AllIn);                      // 150 more: 200 in all
        d.Act(1, HoldemMove.AllIn);                      // 500 more: 600 in all
        Assert.True(d.RoundClosed);
        while (!d.AtShowdown) d.NextStreet();
        var pots = d.Settle();
        Assert.Equal(2, pots.Count);
        Assert.Equal((600.0, 0, 600.0), (pots[0].Amount, pots[0].Winners[0].seat.Si, pots[0].Winners[0].share));   // 3 x 200
        Assert.Equal((800.0, 1), (pots[1].Amount, pots[1].Winners[0].seat.Si));  // 2 x 400
        Assert.Equal(400, d.Returned);                                           // his own uncalled chips come back, won by nobody
        Assert.Equal("Three of a Kind", pots[0].Winners[0].hand!.Name);
        Assert.Equal([600.0, 800.0, 1400.0], d.Seats.Select(s => s.Stack));
        Assert.Equal(2800, d.Seats.Sum(s => s.Stack));
    }

    [Fact]
    public void An_unmatched_bet_comes_back_and_folded_chips_go_to_the_pot_the_live_players_reached()
    {
        var deck = Deck(["k-2 l-7", "k-1 l-1", "k-3 l-8"], "f-1 c-13 k-9 l-4 f-5");
        var d = new HoldemDeal([(0, "a", 2000), (1, "b", 300), (2, "c", 2000)], 2, 50, deck);
        d.Act(2, HoldemMove.Raise, 1000);
        d.Act(0, HoldemMove.Call);                       // 1000 in
        d.Act(1, HoldemMove.AllIn);                      // 300 in
        d.NextStreet();
        d.Act(0, HoldemMove.Raise, 500);                 // 1500 in
        d.Act(2, HoldemMove.Fold);                       // 1000 left behind
        while (!d.AtShowdown) d.NextStreet();
        var pots = d.Settle();
        Assert.Equal([(900.0, 1), (1400.0, 0)], pots.Select(p => (p.Amount, p.Winners.Single().seat.Si)));   // 3 x 300; 700 + 700 of the folded raise
        Assert.Equal(500, d.Returned);
        Assert.Equal([2400.0, 900.0, 1000.0], d.Seats.Select(s => s.Stack));
    }

    // Hole cards by strength on a board that makes nothing of its own: 1 is the best hand.
    private static readonly string[] ByStrength = ["", "k-1 l-1", "k-13 l-13", "k-11 l-11", "k-10 l-10", "k-3 l-5", "k-6 l-8", "c-3 c-5"];

    [Theory]
    // A all in for 100 with the best hand, B bets 500, C puts in 200 and folds: A wins 3 x 100, B's 300 nobody matched
    // comes back and B takes C's chips above A's level.
    [InlineData(new[] { 1, 2, 3 }, new[] { 100.0, 500, 200 }, new[] { false, false, true }, new[] { 10_200.0, 10_000, 9_800 })]
    // Heads-up: the short all-in loses 2 x 100; the rest of the big bet comes back.
    [InlineData(new[] { 2, 1 }, new[] { 100.0, 400 }, new[] { false, false }, new[] { 9_900.0, 10_100 })]
    // Two side pots with a fold at every level: 650 to A, 900 to B, 750 to C; every folded chip stays in the pot of its level.
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 100.0, 300, 600, 600, 50, 200, 450 }, new[] { false, false, false, false, true, true, true },
        new[] { 10_550.0, 10_600, 10_150, 9_400, 9_950, 9_800, 9_550 })]
    // A folded player put in more than anyone still in: his chips above the live bets are dead money of the last pot.
    [InlineData(new[] { 2, 1, 3 }, new[] { 100.0, 300, 500 }, new[] { false, false, true }, new[] { 9_900.0, 10_600, 9_500 })]
    // The short all-in wins the main pot, the second best the side pot the biggest stack reached, folds beside each.
    [InlineData(new[] { 1, 3, 2, 4 }, new[] { 200.0, 800, 800, 500 }, new[] { false, false, false, true }, new[] { 10_600.0, 9_200, 10_700, 9_500 })]
    public void Each_pot_holds_every_players_chips_up_to_its_level_and_goes_to_the_best_live_hand_that_reached_it(int[] strength, double[] bets, bool[] folded, double[] stacks)
    {
        var holes = strength.Select(r => ByStrength[r]).ToArray();
        var d = new HoldemDeal(Enumerable.Range(0, holes.Length).Select(i => (i, "p" + i, 10_000.0)), holes.Length - 1, 25, Deck(holes, "f-2 c-7 k-9 l-12 f-4"));
        foreach (var seat in d.Seats)
        {
            seat.Stack = 10_000 - bets[seat.Si];
            seat.TotalBet = bets[seat.Si];
            seat.Folded = folded[seat.Si];
        }
        d.Settle();
        Assert.Equal(stacks, d.Seats.Select(s => s.Stack));
        Assert.Equal(10_000 * holes.Length, d.Seats.Sum(s => s.Stack));
    }

    [Fact]
    public void A_short_all_in_reopens_no_raising_to_a_player_who_already_acted_on_the_full_raise()
    {
        var deck = Deck(["k-2 l-7", "k-1 l-1", "k-3 l-8"], "f-1 c-13 k-9 l-4 f-5");
        var d = new HoldemDeal([(0, "a", 2000), (1, "b", 350), (2, "c", 2000)], 2, 50, deck);
        d.Act(2, HoldemMove.Call);                       // 100
        d.Act(0, HoldemMove.Raise, 250);                 // 300: a full raise
        d.Act(1, HoldemMove.AllIn);                      // 350: 50 more, short of a full raise
        Assert.Null(d.Refusal(2, HoldemMove.Raise, 500)); // c acted before the full raise: he may raise
        d.Act(2, HoldemMove.Call);
        Assert.Equal(HoldemDeal.RaiseNotReopened, d.Refusal(0, HoldemMove.Raise, 500));
        Assert.Equal(HoldemDeal.RaiseNotReopened, d.Refusal(0, HoldemMove.AllIn));
        Assert.Null(d.Refusal(0, HoldemMove.Call));
        d.Act(0, HoldemMove.Call);
        Assert.True(d.RoundClosed);
        Assert.Equal([1650.0, 0.0, 1650.0], d.Seats.Select(s => s.Stack));
    }

    [Fact]
    public void Equal_hands_split_the_pot_with_the_odd_chip_after_the_dealer()
    {
        // the board plays for both: a broadway straight
        var deck = Deck(["k-2 l-3", "f-2 c-3", "k-4 l-4"], "f-10 c-11 k-12 l-13 f-1");
        var d = new HoldemDeal([(0, "a", 1000), (1, "b", 1000), (2, "c", 1000)], 2, 25, deck);
        d.Act(2, HoldemMove.Fold);                       // dead money of nothing
        d.Act(0, HoldemMove.Raise, 76);                  // 25 + 76 = 101
        d.Act(1, HoldemMove.Call);                       // 101 each: pot 202
        while (!d.AtShowdown)
        {
            d.NextStreet();
            while (d.TurnSi >= 0) d.Act(d.TurnSi, HoldemMove.Check);
        }
        var pot = Assert.Single(d.Settle());
        Assert.Equal([(0, 101.0), (1, 101.0)], pot.Winners.Select(w => (w.seat.Si, w.share)));
        Assert.All(pot.Winners, w => Assert.Equal("Straight", w.hand!.Name));

        var odd = new HoldemDeal([(0, "a", 1000), (1, "b", 1000), (2, "c", 1000)], 2, 25, Deck(["k-2 l-3", "f-2 c-3", "k-4 l-4"], "f-10 c-11 k-12 l-13 f-1"));
        odd.Act(2, HoldemMove.Call);                     // 50
        odd.Act(0, HoldemMove.Fold);                     // the small blind's 25 stays: pot 125
        odd.Act(1, HoldemMove.Check);
        while (!odd.AtShowdown)
        {
            odd.NextStreet();
            while (odd.TurnSi >= 0) odd.Act(odd.TurnSi, HoldemMove.Check);
        }
        var shares = Assert.Single(odd.Settle()).Winners.Select(w => (w.seat.Si, w.share)).ToList();
        Assert.Equal([(1, 63.0), (2, 62.0)], shares);
    }

    [Fact]
    public void Folds_leave_one_player_who_takes_everything_without_a_hand()
    {
        var d = new HoldemDeal([(0, "a", 1000), (1, "b", 1000), (2, "c", 1000)], 2, 50, PlayingCard.Shuffled(new Random(5)));
        d.Act(2, HoldemMove.Raise, 300);
        d.Act(0, HoldemMove.Fold);
        d.Act(1, HoldemMove.Fold);
        Assert.True(d.Over);
        var pot = Assert.Single(d.Settle());
        Assert.Equal((2, 450.0), (pot.Winners[0].seat.Si, pot.Winners[0].share));
        Assert.Null(pot.Winners[0].hand);
        Assert.Equal(1150, d.Seat(2)!.Stack);
    }
}
