/*
 * Plays Crazy Win as one guest, U1, who talks to a table server in messages while the test moves
 * the table's time with Advance. Every test joins, advances 6 s past the 5 s wait into betting,
 * bets, then advances 16 s past the 15 s of betting to the result. Payouts are not copied from the
 * server: Hand rebuilds the announced cards, TeenPattiRanking ranks them and Returns gives the
 * multiple, which is checked against the balances sent. Messages are read in the order a round
 * sends them, so a new step has to keep to that order.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Crazy Win played on the local server: face-down hands while betting, every count of winners, paid by the hand's kind.</summary>
public sealed class CrazyWinTableTests
{
    private static JsonObject JoinBody() => new() { ["_ip"] = 0, ["game"] = "crazyWin", ["bv"] = 1000, ["ms"] = 7 };

    /// <summary>
    /// The uid is fixed, so a bet is always U1's. The amount goes out unchecked, which lets the
    /// refusal test send -5.
    /// </summary>
    private static JsonObject BetBody(string area, double amount) =>
        new() { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = area, ["amount"] = amount } };

    /// <summary>
    /// A word's position is the suit number handed to PlayingCard, so reordering the words changes
    /// the cards Hand builds.
    /// </summary>
    private static readonly string[] SuitWords = ["spade", "heart", "club", "diamond"];
    /// <summary>
    /// Position plus one is the rank, from "two" as 2 to "king" as 13.
    /// </summary>
    private static readonly string[] RankWords = ["ace", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "jack", "queen", "king"];

    /// <summary>A hand as the result names it, back into cards.</summary>
    private static List<PlayingCard> Hand(JsonNode? cards) =>
        cards!.AsArray().Select(c =>
        {
            // An ace comes out as 1 and is raised to 14 in the next statement. A word not in the
            // list gives -1 + 1 = 0, not an exception here.
            int rank = Array.IndexOf(RankWords, (string)c!["rank"]!) + 1;
            return new PlayingCard(rank == 1 ? 14 : rank, Array.IndexOf(SuitWords, (string)c["type"]!));
        }).ToList();

    /// <summary>What a chip on a winning area returns, by the name of its hand.</summary>
    private static double Returns(string name) => name switch
    {
        "Trail" => 6, "Pure Sequence" => 5, "Sequence" => 4, "Color" => 3, _ => 2,
    };

    [Fact]
    public async Task Rounds_of_two_none_one_and_all_four_winners_pay_each_winning_area_by_its_hand()
    {
        // Each row holds the outcome to force, the winners expected in the order announced, and
        // U1's bets. Between them the rows cover a win beside a loss, a round with only a loss, a
        // winning area nobody here bet on (spade in the first) and two wins at once.
        var rounds = new (string force, string[] winners, (string area, double amount)[] bets)[]
        {
            ("heart,spade", ["heart", "spade"], [("heart", 10_000), ("club", 10_000)]),
            ("none", [], [("diamond", 50_000)]),
            ("club", ["club"], [("club", 10_000), ("spade", 10_000)]),
            ("heart,diamond,club,spade", ["heart", "diamond", "club", "spade"], [("diamond", 10_000), ("heart", 100_000)]),
        };
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn("crazyWin", rounds.Select(r => r.force).ToArray()));
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        me.Send("selectTableAndJoin", JoinBody());
        var snap = me.Data("GT");
        Assert.Equal(7, (int)snap["ms"]!);
        // The test's own running balance: stakes come off as they are placed and returns go on
        // after the result. It carries over from round to round, so an error in one shows in the
        // next.
        double chips = 1_000_000;
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(6);
            var bts = me.Data("BTS");
            Assert.Equal(15, (int)bts["bts"]!);
            // Fifteen cards' places, and not one card named before betting is over.
            foreach (var place in CrazyWinTable.Places)
                Assert.All(bts["cards"]![place]!.AsArray(), c => Assert.Equal(("", ""), ((string?)c!["type"], (string?)c["rank"])));
            // Assert.All passes on an empty list, so this count is what proves the cards were
            // there: five places of three.
            Assert.Equal(15, CrazyWinTable.Places.Sum(p => bts["cards"]![p]!.AsArray().Count));
            foreach (var (area, amount) in round.bets)
            {
                me.Send(CrazyWinTable.BetMessage, BetBody(area, amount));
                // Two robots share the table, so the echo is picked by uid; another player's bet
                // must not be taken for this one.
                var echo = me.Data(CrazyWinTable.BetMessage, m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((area, amount), ((string?)echo["bet"]!["type"], (double)echo["bet"]!["amount"]!));
                chips -= amount;
                // The stake leaves the balance at once, not at the result: the first round goes
                // from 1,000,000 to 990,000, then 980,000.
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            await ts.Advance(16);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winners, result["winner"]!["winner"]!.AsArray().Select(w => (string)w!));
            var dealer = TeenPattiRanking.Evaluate(Hand(result["cards"]!["dealer"]));
            double paid = 0;
            foreach (var suit in CrazyWinTable.Suits)
            {
                var hand = TeenPattiRanking.Evaluate(Hand(result["cards"]![suit]));
                Assert.Equal(hand.Name, (string?)result["winner"]!["Msgs"]![suit]);
                // The comparison is strict, so a hand that only equals the dealer's must not be
                // among the winners.
                Assert.Equal(round.winners.Contains(suit), hand > dealer);
                // The return includes the stake: 10,000 on a winning "Color" adds 30,000, a gain
                // of 20,000. A hand outside the four named kinds returns 2.
                if (round.winners.Contains(suit)) paid += round.bets.Where(b => b.area == suit).Sum(b => b.amount) * Returns(hand.Name);
            }
            Assert.Equal(dealer.Name, (string?)result["winner"]!["Msgs"]!["dealer"]);
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            // A win is reported as the whole return, without taking off the round's stakes; only a
            // round that returns nothing shows a negative figure, such as -50,000 in the second.
            Assert.Equal(paid > 0 ? paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            Assert.Equal(round.bets.Select(b => b.area).Order(StringComparer.Ordinal), row["bet"]!.AsObject().Select(b => b.Key).Order(StringComparer.Ordinal));
            chips += paid;
            await ts.Advance(7.7);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            // Together with the 7.7 s above this makes 10 s after the result, by when the next
            // round's RTS can be read at the top of the loop.
            await ts.Advance(2.3);
        }
        me.Send("getTableHistory", new JsonObject { ["tbId"] = (string)snap["_id"]! });
        var history = me.Next("getTableHistory")["data"]!.AsArray().Select(r => string.Join(",", r!.AsArray().Select(k => (string)k!)));
        // Rounds are listed oldest first, and the one without winners is an empty row, not left
        // out.
        Assert.Equal(rounds.Select(r => string.Join(",", r.winners)), history);
    }

    [Fact]
    public async Task A_bet_over_the_balance_on_the_dealer_or_after_betting_is_refused_and_takes_nothing()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 60_000);
        me.Send("selectTableAndJoin", JoinBody());
        me.Next("GT");
        await ts.Advance(6);
        me.Next("BTS");
        // Leaves 10,000 of the 60,000. The second 50,000 below is then too much, while the 1,000
        // bets stay affordable and must be refused for another reason.
        me.Send(CrazyWinTable.BetMessage, BetBody("heart", 50_000));
        me.Next("UC");
        foreach (var (area, amount, why) in new[]
        {
            ("spade", 50_000.0, "You don't have enough cash to place bet"),
            ("dealer", 1_000, "Unknown bet."),
            ("heart", -5, "Invalid bet amount."),
        })
        {
            me.Send(CrazyWinTable.BetMessage, BetBody(area, amount));
            Assert.Equal(why, me.Refusal(CrazyWinTable.BetMessage));
        }
        await ts.Advance(16);
        me.Next("resultAnnounce");
        me.Send(CrazyWinTable.BetMessage, BetBody("club", 1_000));
        Assert.Equal("Betting is closed.", me.Refusal(CrazyWinTable.BetMessage));
    }

    [Fact]
    public async Task A_rejoin_while_betting_lays_the_hands_face_down_and_the_bets_and_after_betting_no_cards()
    {
        // Without robots U1 is the only player, so pi[0] below is his row.
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", JoinBody());
        var tbId = (string)me.Data("GT")["_id"]!;
        await ts.Advance(6);
        me.Next("BTS");
        me.Send(CrazyWinTable.BetMessage, BetBody("diamond", 10_000));
        me.Next("UC");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var betting = me.Data("GT");
        Assert.Equal("BetTimerStarted", (string?)betting["tst"]);
        Assert.Equal(10_000, (double)betting["pi"]![0]!["bet"]!["diamond"]!);
        Assert.All(CrazyWinTable.Places, p => Assert.Equal(3, betting["cards"]![p]!.AsArray().Count(c => (string?)c!["rank"] == "")));
        await ts.Advance(16);
        me.Next("resultAnnounce");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        // The indexer gives null for a missing key and for a JSON null alike, so either form
        // passes.
        Assert.Null(me.Data("GT")["cards"]);
    }
}
