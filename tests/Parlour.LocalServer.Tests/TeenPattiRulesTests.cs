using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Teen Patti hands and the rules of one hand, without a wire.</summary>
public sealed class TeenPattiRulesTests
{
    [Theory]
    [InlineData("k-1 l-1 f-1", "Trail")]
    [InlineData("k-2 l-2 c-2", "Trail")]
    [InlineData("k-12 k-13 k-1", "Pure Sequence")]
    [InlineData("l-1 l-2 l-3", "Pure Sequence")]
    [InlineData("k-4 l-2 c-3", "Sequence")]
    [InlineData("k-1 l-2 c-3", "Sequence")]
    [InlineData("k-13 l-1 c-2", "High Card")]
    [InlineData("f-2 f-7 f-13", "Color")]
    [InlineData("k-9 l-9 c-4", "Pair")]
    [InlineData("k-1 l-13 c-11", "High Card")]
    public void Hands_are_named_by_their_kind(string cards, string name) =>
        Assert.Equal(name, TeenPattiRanking.Evaluate(PlayingCard.ParseMany(cards)).Name);

    [Theory]
    // each row: the stronger hand first
    [InlineData("k-2 l-2 c-2", "k-1 k-13 k-12")]        // the lowest trail beats the best pure sequence
    [InlineData("l-2 l-3 l-4", "k-1 l-13 c-12")]        // pure sequence over sequence
    [InlineData("k-1 l-13 c-12", "k-1 l-2 c-3")]        // A-K-Q is the best run
    [InlineData("k-1 l-2 c-3", "k-13 l-12 c-11")]       // A-2-3 beats K-Q-J
    [InlineData("k-4 l-2 c-3", "f-2 f-7 f-13")]         // the lowest run beats a colour
    [InlineData("f-2 f-3 f-5", "k-1 l-1 c-13")]         // colour over pair
    [InlineData("k-1 l-1 c-2", "k-13 l-13 c-1")]        // the higher pair wins
    [InlineData("k-9 l-9 c-5", "f-9 c-9 l-4")]          // equal pairs: the kicker decides
    [InlineData("k-2 l-2 c-3", "k-1 l-13 c-11")]        // the lowest pair beats ace high
    [InlineData("k-1 l-10 c-4", "f-1 c-10 l-3")]        // high cards in turn
    public void The_stronger_hand_wins(string stronger, string weaker)
    {
        var a = TeenPattiRanking.Evaluate(PlayingCard.ParseMany(stronger));
        var b = TeenPattiRanking.Evaluate(PlayingCard.ParseMany(weaker));
        Assert.True(a > b, $"{stronger} ({a.Name}) should beat {weaker} ({b.Name})");
        Assert.True(b < a);
    }

    [Fact]
    public void Suits_never_break_a_tie() =>
        Assert.Equal(0, TeenPattiRanking.Evaluate(PlayingCard.ParseMany("k-1 l-8 c-4"))
            .CompareTo(TeenPattiRanking.Evaluate(PlayingCard.ParseMany("f-1 c-8 l-4"))));

    private static readonly TeenPattiLimits Limits = new(400, 800, 5000);

    /// <summary>Seats 0, 1 and 3 with 10000 chips each, seat 3 the dealer; hands dealt in the given order of seats 0, 1, 3.</summary>
    private static TeenPattiDeal Deal(string hand0, string hand1, string hand3, double chips = 10_000, TeenPattiLimits? limits = null)
    {
        // dealing order from the seat after the dealer (3): seat 0, 1, 3, three passes
        var h = new[] { PlayingCard.ParseMany(hand0), PlayingCard.ParseMany(hand1), PlayingCard.ParseMany(hand3) };
        var deck = new List<PlayingCard>();
        for (int pass = 0; pass < 3; pass++)
            for (int p = 0; p < 3; p++) deck.Add(h[p][pass]);
        return new TeenPattiDeal([(0, "a", chips), (1, "b", chips), (3, "c", chips)], 3, 100, limits ?? Limits, deck);
    }

    [Fact]
    public void The_boot_is_taken_and_the_seat_after_the_dealer_starts()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        Assert.Equal(300, d.Pot);
        Assert.All(d.Seats, s => Assert.Equal(9_900, s.Chips));
        Assert.Equal(0, d.TurnSi);
        Assert.Equal("k-2 l-5 c-9", string.Join(" ", d.Seat(0)!.Cards));
        Assert.Equal([0, 1, 3], d.DealOrder.Select(s => s.Si));
    }

    [Fact]
    public void Blind_and_chaal_stakes_follow_the_stake_in_blind_units()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        Assert.Equal(100, d.Chaal(0, 1));            // blind 1 x S
        Assert.Equal(200, d.Chaal(1, 2));            // blind doubled: S becomes 200
        Assert.Equal(200, d.Stake);
        Assert.True(d.See(3));
        Assert.Equal(400, d.AmountFor(d.Seat(3)!));  // a seen player pays 2S
        Assert.Equal(400, d.Chaal(3, 1));
        Assert.Equal(200, d.Stake);                  // a chaal of 2S keeps S
        Assert.Equal(0, d.TurnSi);
        Assert.Equal(300 + 100 + 200 + 400, d.Pot);
        Assert.Equal(9_900 - 400, d.Seat(3)!.Chips);
    }

    [Theory]
    [InlineData(1, 1, TeenPattiDeal.NotYourTurn)]  // out of turn
    [InlineData(0, 3, "Invalid bet amount.")]      // a multiplier the bar never sends
    public void Moves_out_of_turn_or_malformed_are_refused(int si, int multiplier, string refusal)
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        Assert.Equal(refusal, d.CostOfChaal(si, multiplier).Refusal);
        Assert.Equal(300, d.Pot);
        Assert.Equal(0, d.TurnSi);
    }

    [Fact]
    public void Limits_and_chips_refuse_a_stake_and_change_nothing()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12", chips: 600);
        d.Chaal(0, 2);                     // 200 (S 200)
        d.Chaal(1, 2);                     // 400 = the blind limit
        Assert.Equal(TeenPattiDeal.OverLimit, d.CostOfChaal(3, 2).Refusal);   // 800 blind > 400
        d.See(3);
        Assert.Equal(TeenPattiDeal.OverLimit, d.CostOfChaal(3, 2).Refusal);   // 1600 chaal > 800
        Assert.Equal(TeenPattiDeal.NotEnoughChips, d.CostOfChaal(3, 1).Refusal); // 800 > 500 left
        Assert.Equal(900, d.Pot);
        Assert.Equal(3, d.TurnSi);
    }

    [Fact]
    public void Side_show_accepted_packs_the_lower_hand()
    {
        var d = Deal("k-2 l-5 c-9", "k-1 l-1 c-1", "l-2 f-5 k-9");
        foreach (var si in new[] { 0, 1, 3 }) d.See(si);
        d.Chaal(0, 1);
        d.Chaal(1, 1);
        // seat 3 asks: the seat before it is 1 (trail): 3 loses
        var (amount, target) = d.AskSideShow(3);
        Assert.Equal(200, amount);
        Assert.Equal(1, target.Si);
        Assert.Equal(TeenPattiDeal.NotYourTurn, d.CostOfChaal(0, 1).Refusal);
        var r = d.AcceptSideShow();
        Assert.Equal(1, r.Winner.Si);
        Assert.Equal("Trail", r.WinnerHand.Name);
        Assert.True(d.Seat(3)!.Packed);
        Assert.Equal(0, d.TurnSi);
    }

    [Fact]
    public void Equal_hands_in_a_side_show_pack_the_asker()
    {
        var d = Deal("k-2 l-5 c-9", "f-2 c-5 l-9", "k-13 l-13 c-4");
        foreach (var si in new[] { 0, 1, 3 }) d.See(si);
        d.Chaal(0, 1);
        d.AskSideShow(1);                   // against seat 0, an equal hand
        var r = d.AcceptSideShow();
        Assert.Equal(0, r.Winner.Si);
        Assert.True(d.Seat(1)!.Packed);
        Assert.Equal(3, d.TurnSi);
    }

    [Fact]
    public void Side_show_needs_three_players_all_seen()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        d.See(0);
        Assert.StartsWith("Side show is possible only", d.CostOfSideShow(0).Refusal);
        d.See(1);
        d.See(3);
        Assert.True(d.CostOfSideShow(0).Allowed);
        d.Pack(0);
        Assert.Equal("Side show needs three players or more.", d.CostOfSideShow(1).Refusal);
        Assert.True(d.CostOfShow(1).Allowed);
        Assert.Equal("Show is possible only with two players left.", Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12").CostOfShow(0).Refusal);
    }

    [Fact]
    public void A_show_pays_the_better_hand_and_equal_hands_split_with_the_odd_chip_first()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-12 l-12 c-4");
        d.Pack(0);
        Assert.Equal(100, d.Show(1));        // blind show costs S
        var wins = d.Settle();
        var w = Assert.Single(wins);
        Assert.Equal(3, w.Seat.Si);
        Assert.Equal(400, w.Amount);
        Assert.Equal("Pair", w.Hand!.Value.Name);

        var e = Deal("k-2 l-5 c-9", "f-2 c-5 l-9", "k-3 l-6 c-10");
        e.Chaal(0, 1);                       // pot 400
        e.Chaal(1, 1);                       // pot 500
        e.Pack(3);
        e.See(0);
        e.Show(0);                           // 200: pot 700
        var split = e.Settle();
        Assert.Equal([(0, 350.0), (1, 350.0)], split.Select(x => (x.Seat.Si, x.Amount)));
        Assert.Equal(700, split.Sum(x => x.Amount));
    }

    [Fact]
    public void The_last_one_left_takes_the_pot_without_a_hand()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        d.Chaal(0, 1);
        Assert.True(d.Pack(1));
        Assert.Equal(3, d.TurnSi);
        Assert.True(d.Pack(3));
        Assert.True(d.Over);
        var w = Assert.Single(d.Settle());
        Assert.Equal((0, 400.0), (w.Seat.Si, w.Amount));
        Assert.Null(w.Hand);
        Assert.False(d.Pack(0));
    }

    [Fact]
    public void A_leaving_side_show_party_ends_the_side_show_and_the_turn_goes_on()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12");
        foreach (var si in new[] { 0, 1, 3 }) d.See(si);
        d.Chaal(0, 1);
        d.AskSideShow(1);
        Assert.Equal(0, d.SideShowTargetSi);
        d.Pack(0);                           // the asked player leaves
        Assert.Equal(-1, d.SideShowTargetSi);
        Assert.Equal(3, d.TurnSi);
    }

    [Fact]
    public void The_pot_limit_is_reached_by_stakes()
    {
        var d = Deal("k-2 l-5 c-9", "k-3 l-6 c-10", "k-4 l-7 c-12", limits: new TeenPattiLimits(1000, 2000, 600));
        d.Chaal(0, 1);
        Assert.False(d.PotLimitReached);
        d.Chaal(1, 2);
        Assert.True(d.PotLimitReached);
        var wins = d.Settle();
        Assert.Equal(3, Assert.Single(wins).Seat.Si);
        Assert.Equal(600, wins[0].Amount);
    }

    [Theory]
    // wild cards stand for the card that makes the best hand
    [InlineData("LowJoker", "l-5 k-9 c-9", "Trail", "k-9 l-9 c-9")]           // the five joins the nines
    [InlineData("LowJoker", "c-2 l-2 k-9", "Trail", "k-9 l-9 c-9")]           // both twos are wild
    [InlineData("LowJoker", "k-1 l-1 c-1", "Trail", "k-1 l-1 c-1")]           // aces are never the low joker
    [InlineData("LowJoker", "k-3 l-9 c-10", "Sequence", "k-9 l-10 c-11")]      // the three fills the run
    [InlineData("HighJoker", "f-1 c-3 l-3", "Trail", "k-3 l-3 c-3")]          // the ace is the high joker
    [InlineData("HighJoker", "l-5 l-9 l-13", "Color", "l-5 l-9 l-1")]       // the king is wild: an ace-high colour
    [InlineData("AK47", "k-4 l-9 l-10", "Pure Sequence", "l-9 l-10 l-11")]    // the four is wild
    [InlineData("AK47", "k-1 l-4 c-7", "Trail", "k-1 l-1 c-1")]              // three wild cards: the best trail
    [InlineData("AK47", "k-2 l-9 c-5", "High Card", "k-2 l-9 c-5")]          // nothing wild
    [InlineData("Joker", "c-2 c-3", "Pure Sequence", "c-1 c-2 c-3")]          // two cards and the joker
    [InlineData("Joker", "k-9 l-9", "Trail", "k-9 l-9 c-9")]
    [InlineData("Joker", "k-2 l-9", "Pair", "k-9 l-9 c-2")]
    [InlineData("classic", "k-4 l-9 l-10", "High Card", "k-4 l-9 l-10")]      // the classic game has no wild card
    public void A_variations_wild_cards_make_the_best_hand(string mode, string cards, string name, string sameAs)
    {
        var v = TeenPattiModes.Evaluate(PlayingCard.ParseMany(cards), mode);
        Assert.Equal(name, v.Name);
        Assert.Equal(0, v.CompareTo(TeenPattiRanking.Evaluate(PlayingCard.ParseMany(sameAs))));
    }

    [Theory]
    // each row: the winning hand first, at muflish
    [InlineData("k-2 l-3 c-5", "k-1 l-1 c-1")]    // the lowest high card beats a trail
    [InlineData("k-9 l-9 c-4", "f-2 f-7 f-13")]   // a pair beats a colour
    [InlineData("k-2 l-3 c-5", "k-2 l-4 c-5")]    // the lower high card wins
    public void At_muflish_the_weakest_hand_wins(string winner, string loser)
    {
        var a = TeenPattiModes.Evaluate(PlayingCard.ParseMany(winner), TeenPattiModes.Muflish);
        var b = TeenPattiModes.Evaluate(PlayingCard.ParseMany(loser), TeenPattiModes.Muflish);
        Assert.True(a > b, $"{winner} should beat {loser} at muflish");
    }

    /// <summary>Seats 0, 1 and 3 (seat 3 the dealer) at a table of that variation, each dealt the given cards.</summary>
    private static TeenPattiDeal DealAt(string mode, string hand0, string hand1, string hand3)
    {
        var h = new[] { PlayingCard.ParseMany(hand0), PlayingCard.ParseMany(hand1), PlayingCard.ParseMany(hand3) };
        var deck = new List<PlayingCard>();
        // dealing order from the seat after the dealer: seats 0, 1, 3, one pass per card
        for (int pass = 0; pass < h[0].Count; pass++)
            for (int p = 0; p < 3; p++) deck.Add(h[p][pass]);
        return new TeenPattiDeal([(0, "a", 10_000), (1, "b", 10_000), (3, "c", 10_000)], 3, 100, Limits, deck, mode);
    }

    [Fact]
    public void A_joker_hand_is_dealt_two_cards_and_settles_with_the_joker_counted()
    {
        var d = DealAt(TeenPattiModes.Joker, "k-2 l-9", "k-13 l-13", "c-4 c-5");
        Assert.All(d.Seats, s => Assert.Equal(2, s.Cards.Count));
        var win = Assert.Single(d.Settle());
        Assert.Equal(1, win.Seat.Si);                 // K-K and the joker: a trail of kings
        Assert.Equal("Trail", win.Hand!.Value.Name);
    }

    [Fact]
    public void At_muflish_a_side_show_is_won_by_the_lower_hand()
    {
        var d = DealAt(TeenPattiModes.Muflish, "k-2 l-3 c-5", "k-13 l-13 c-13", "k-9 l-10 c-12");
        foreach (var si in new[] { 0, 1, 3 }) d.See(si);
        d.Chaal(0, 1);
        d.AskSideShow(1);                             // seat 1's trail against seat 0's 5-high
        var r = d.AcceptSideShow();
        Assert.Equal(0, r.Winner.Si);
        Assert.Equal(1, r.Loser.Si);
    }
}
