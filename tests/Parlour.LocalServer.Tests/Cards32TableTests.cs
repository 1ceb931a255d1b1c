/*
 * Checks the 32 Cards table on two levels. The first two tests call the deal and the deck
 * directly, with no server. The others start a server whose time moves only with `Advance`, seat
 * U1 through a join message, and read the messages in the order of a round: RTS, BTS while bets
 * are taken, SDC with the cards, then resultAnnounce. Each wait is measured from the one before,
 * so changing one shifts what the later steps see.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>32 Cards played on the local server: the deal with its tie-breaks, every winning hand, the one bet per hand.</summary>
public sealed class Cards32TableTests
{
    private static JsonObject JoinBody() => new() { ["_ip"] = 0, ["game"] = "32Cards", ["bv"] = 1000, ["ms"] = 5 };

    /// <summary>
    /// The uid is fixed, so only the guest joined as U1 can use this body. The hand goes out as
    /// given, which lets a test send a name that is no hand.
    /// </summary>
    private static JsonObject BetBody(string hand, double amount) =>
        new() { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = hand, ["amount"] = amount } };

    /// <summary>
    /// A hand's total is its own number plus its cards, and the deck is dealt from the front in the
    /// order eight, nine, ten, eleven. In the first row that gives 8+6=14, 9+7=16, 10+6=16 and
    /// 11+6=17.
    /// </summary>
    [Theory]
    // One card each, no tie: the highest total wins.
    [InlineData("k-6 l-7 f-6 c-6", "eleven", "14 16 16 17")]
    // Ten and eleven tie at 20; both take one more card and ten ends higher.
    [InlineData("k-6 l-6 f-10 c-9 f-7 c-6", "ten", "14 15 27 26")]
    // All four tie at 17, then all four draw again.
    [InlineData("k-9 l-8 f-7 c-6 k-13 l-12 f-11 c-10", "eight", "30 29 28 27")]
    // A tie again after the first tie-break: only the two still level draw a third card.
    [InlineData("k-6 l-10 f-9 c-6 l-8 f-8 l-7 f-6", "nine", "14 34 33 17")]
    public void A_deal_gives_every_hand_a_card_and_the_hands_tied_at_the_top_another(string deck, string winner, string totals)
    {
        var (cards, won, tieBreak) = Cards32Table.Deal(deck.Split(' '));
        Assert.Equal(winner, won);
        Assert.Equal(totals, string.Join(" ", Cards32Table.Hands.Select(h => Cards32Table.Total(h, cards[h]))));
        // Each row's deck holds exactly the cards its deal needs, so more than four cards means a
        // tie-break, and none may be left over.
        Assert.Equal(deck.Split(' ').Length > 4, tieBreak);
        Assert.Equal(deck.Split(' ').Length, cards.Values.Sum(c => c.Count));
    }

    [Fact]
    public void The_deck_is_six_to_king_of_four_suits_and_a_dry_deck_still_names_a_winner()
    {
        var deck = Cards32Table.Deck(new Random(1));
        Assert.Equal(32, deck.Distinct().Count());
        // Eight values in four suits make the 32 distinct cards.
        Assert.All(deck, c => Assert.InRange(Cards.Value(c), 6, 13));
        // All four hands stand at 17 and no card is left to part them, yet the deal must end with
        // a winner.
        var (_, winner, _) = Cards32Table.Deal(["k-9", "l-8", "f-7", "c-6"]);
        Assert.Equal("eleven", winner);
    }

    [Fact]
    public async Task Each_hand_wins_a_forced_round_and_pays_its_odds_after_cards_dealt_only_once_betting_is_over()
    {
        // Paid is the gross return, stake included: 1,000 on eight returns 12,000, while the 4,000
        // on eleven is lost. The third round backs only a losing hand.
        var rounds = new (string force, string winner, (string hand, double amount)[] bets, double paid)[]
        {
            ("eight", "eight", [("eight", 1_000), ("eleven", 4_000)], 12_000),
            ("nine,tie", "nine", [("nine", 2_000)], 10_000),
            ("ten", "ten", [("eleven", 8_000)], 0),
            ("eleven,tie", "eleven", [("eleven", 16_000), ("ten", 1_000)], 32_000),
        };
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn("32Cards", rounds.Select(r => r.force).ToArray()));
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        me.Send("selectTableAndJoin", JoinBody());
        var snap = me.Data("GT");
        Assert.Equal(5, (int)snap["ms"]!);
        Assert.Null(snap["cards"]);
        // Kept in step with the account by hand: each stake comes off when the bet is accepted,
        // and the gross return is added after the result.
        double chips = 1_000_000;
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(6);
            Assert.Equal(15, (int)me.Data("BTS")["bts"]!);
            Assert.False(me.Has("SDC"));
            foreach (var (hand, amount) in round.bets)
            {
                me.Send(Cards32Table.BetMessage, BetBody(hand, amount));
                // Two robots share the table, so the echo is picked by uid.
                var echo = me.Data(Cards32Table.BetMessage, m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((hand, amount), ((string?)echo["bet"]!["type"], (double)echo["bet"]!["amount"]!));
                chips -= amount;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            // Outlasts the 15 seconds of betting, so the cards are out.
            await ts.Advance(16);
            var sdc = me.Data("SDC");
            var totals = Cards32Table.Hands.ToDictionary(h => h, h => Cards32Table.Total(h, sdc[h]!.AsArray().Select(c => (string)c!)));
            Assert.Equal(round.winner, totals.MaxBy(t => t.Value).Key);
            // `MaxBy` would settle for the first of several equal totals, so the top one must also
            // be unique.
            Assert.Single(totals, t => t.Value == totals.Values.Max());
            if (round.force.EndsWith(",tie", StringComparison.Ordinal)) Assert.True(sdc.Sum(h => h.Value!.AsArray().Count) > 4, "a tie-break dealt");
            // The result waits for the client's deal: a card every 0.75 s, each hand laid out 0.8 s after its card.
            int dealt = sdc.Sum(h => h.Value!.AsArray().Count);
            // Four cards would need 3 × 0.75 + 1.8 = 4.05 s, so the floor of 5 applies; six need
            // 5.55 s. The two advances below pin the moment to within 0.1 s.
            double shown = Math.Max(5, (dealt - 1) * 0.75 + 1.8);
            await ts.Advance(shown - 0.1);
            Assert.False(me.Has("resultAnnounce"), "the deal is still being shown");
            await ts.Advance(0.1);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winner, (string?)result["winner"]!["number"]);
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            // A winning round reports the gross return, not the gain: 12,000 in the first round,
            // though 5,000 was staked. A round with no return reports the stakes as a loss, -8,000
            // in the third.
            Assert.Equal(round.paid > 0 ? round.paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            chips += round.paid;
            await ts.Advance(5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(0.5);
        }
        me.Send("getTableHistory", new JsonObject { ["tbId"] = (string)snap["_id"]! });
        var history = me.Next("getTableHistory")["data"]!.AsArray().Select(x => (string)x!);
        // The history lists the oldest round first.
        Assert.Equal(rounds.Select(r => r.winner), history);
    }

    [Fact]
    public async Task A_second_bet_on_a_hand_a_bet_over_its_top_or_the_balance_and_a_late_bet_are_refused_and_take_nothing()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 300_000);
        me.Send("selectTableAndJoin", JoinBody());
        me.Next("GT");
        await ts.Advance(6);
        me.Next("BTS");
        me.Send(Cards32Table.BetMessage, BetBody("nine", 1_000));
        me.Next("UC");
        // Each amount is chosen to reach its own refusal: 200,001 is still within the 299,000
        // left, so only the hand's top can stop it. The 1,000.0 makes the amounts of the whole
        // array doubles.
        foreach (var (hand, amount, why) in new[]
        {
            ("nine", 1_000.0, "You have already bet on this hand."),
            ("eight", 200_001, "You can not bet more than 200,000 on this hand."),
            ("eleven", 400_000, "You don't have enough cash to place bet"),
            ("seven", 1_000, "Unknown bet."),
        })
        {
            me.Send(Cards32Table.BetMessage, BetBody(hand, amount));
            Assert.Equal(why, me.Refusal(Cards32Table.BetMessage));
        }
        Assert.Equal(299_000, await ts.Chips("U1"));
        await ts.Advance(16);
        me.Next("SDC");
        // Ten has no bet yet and the balance covers it, so only the closed betting can refuse this
        // one.
        me.Send(Cards32Table.BetMessage, BetBody("ten", 1_000));
        Assert.Equal("Betting is closed.", me.Refusal(Cards32Table.BetMessage));
        Assert.Equal(299_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_rejoin_while_betting_lays_the_bets_and_one_while_dealing_the_cards_too()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("32Cards", "ten"));
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", JoinBody());
        var tbId = (string)me.Data("GT")["_id"]!;
        await ts.Advance(6);
        me.Next("BTS");
        me.Send(Cards32Table.BetMessage, BetBody("ten", 2_000));
        me.Next("UC");
        await ts.Advance(4);
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var betting = me.Data("GT");
        // Four of the 15 seconds of betting have passed, so both timers must say 11, not start
        // again.
        Assert.Equal(("BetTimerStarted", 11, 11), ((string?)betting["tst"], (int)betting["Timer"]!, (int)betting["bts"]!));
        Assert.Null(betting["cards"]);
        Assert.Equal(2_000, (double)betting["pi"]![0]!["bet"]!["ten"]!);
        // Runs past the 11 seconds left, into the deal.
        await ts.Advance(12);
        var sdc = me.Data("SDC");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var dealing = me.Data("GT");
        Assert.Equal("SDC", (string?)dealing["tst"]);
        // The snapshot must repeat the very cards already sent, since a fresh deal could change
        // the winner.
        Assert.Equal(sdc.ToJsonString(), dealing["cards"]!.ToJsonString());
        Assert.Equal(2_000, (double)dealing["pi"]![0]!["bet"]!["ten"]!);
    }
}
