/*
 * Checks Baccarat on two levels: the drawing rules and the shoe by direct calls, and the table by
 * messages between a guest and a local server. The table tests start in AtBetting, which leaves
 * the guest seated with betting just open, 2 seconds into a round. From there the clock is moved
 * by hand: 15 seconds to the end of betting, 1 to the cards, 4 to the result and 5 to the next
 * round, 27 in a whole round. A wait that does not match these steps would look for its message in
 * the wrong phase.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The drawing rules of a baccarat coup, worked by hand.</summary>
public sealed class BaccaratDealTests
{
    /// <summary>
    /// A hand counts the last digit of its sum, with 10 to 13 as zero, so "l-4 c-7 l-1" is 12 and
    /// counts 2. The cases take in naturals, a player who stands, and banker totals that draw or
    /// stand by the player's third card.
    /// </summary>
    [Theory]
    // cards in dealing order (P1, B1, P2, B2, then the thirds as drawn) -> player hand, banker hand, winner
    [InlineData("l-9,c-5,k-13,f-3", "l-9 k-13", "c-5 f-3", "player")] // a natural 9 against a natural 8: both stand
    [InlineData("l-4,k-1,c-7,f-6,l-1", "l-4 c-7 l-1", "k-1 f-6", "banker")] // the player's 1 draws an ace (2); the banker's 7 stands
    [InlineData("l-3,k-2,c-2,f-4,l-8", "l-3 c-2 l-8", "k-2 f-4", "banker")] // the banker's 6 stands on the player's third 8
    [InlineData("l-6,k-10,c-1,f-13,l-2", "l-6 c-1", "k-10 f-13 l-2", "player")] // the player's 7 stands; then the banker draws on 0
    [InlineData("l-10,k-3,c-10,f-10,l-8", "l-10 c-10 l-8", "k-3 f-10", "player")] // the banker's 3 stands on a third 8
    [InlineData("l-10,k-3,c-10,f-10,l-7,k-5", "l-10 c-10 l-7", "k-3 f-10 k-5", "banker")] // the banker's 3 draws on a 7: 8 against 7
    [InlineData("l-2,k-4,c-2,f-1,l-1", "l-2 c-2 l-1", "k-4 f-1", "tie")] // the banker's 5 stands on a third ace
    [InlineData("l-2,k-4,c-2,f-1,l-4,k-2", "l-2 c-2 l-4", "k-4 f-1 k-2", "player")] // the banker's 5 draws on a 4: 7 against 8
    [InlineData("l-2,k-4,c-2,f-2,l-2", "l-2 c-2 l-2", "k-4 f-2", "tie")] // the banker's 6 stands on a third 2
    [InlineData("l-5,k-3,c-13,f-3,l-6,k-1", "l-5 c-13 l-6", "k-3 f-3 k-1", "banker")] // the banker's 6 draws on a 6: 7 against 1
    [InlineData("l-5,k-4,c-12,f-13,l-1", "l-5 c-12 l-1", "k-4 f-13", "player")] // the banker's 4 stands on a third ace
    [InlineData("l-8,k-8,c-10,f-10", "l-8 c-10", "k-8 f-10", "tie")] // two naturals of 8
    public void A_coup_follows_the_drawing_rules(string order, string player, string banker, string winner)
    {
        var cards = new Queue<string>(order.Split(','));
        // Deal pulls its cards one by one from the function it is given, so a queue fixes their
        // order.
        var deal = BaccaratDeal.Deal(cards.Dequeue);
        Assert.Equal(player.Split(' '), deal.Player);
        Assert.Equal(banker.Split(' '), deal.Banker);
        Assert.Equal(winner, deal.Winner);
        // An empty queue shows that the hand drew as many cards as listed; a missing third card
        // would leave one over, and one too many would throw in Dequeue.
        Assert.Empty(cards);
    }

    /// <summary>
    /// The rows sit mostly at the edges where the answer changes: on 3 the banker draws unless the
    /// third card is an 8, on 4 he draws from 2 to 7, on 5 from 4 to 7, on 6 only on 6 and 7, and
    /// on 7 he stands.
    /// </summary>
    [Theory]
    [InlineData(2, 8, true)]
    [InlineData(3, 8, false)]
    [InlineData(3, 9, true)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]
    [InlineData(4, 7, true)]
    [InlineData(4, 8, false)]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(5, 7, true)]
    [InlineData(6, 5, false)]
    [InlineData(6, 6, true)]
    [InlineData(6, 7, true)]
    [InlineData(7, 6, false)]
    public void The_banker_draws_by_the_players_third_card(int banker, int third, bool draws) =>
        Assert.Equal(draws, BaccaratDeal.BankerDraws(banker, third));

    [Fact]
    public void A_shoe_holds_eight_decks_and_reaches_its_cut_card()
    {
        // The fixed seed makes the order of the shoe the same in each run.
        var shoe = new BaccaratShoe(new Random(1));
        var seen = new List<string>();
        while (!shoe.AtCutCard) seen.Add(shoe.Next());
        // Eight decks are 416 cards. The loop stops at the first moment when fewer than CutCard
        // are left, so CutCard - 1 remain undealt.
        Assert.Equal(8 * 52 - BaccaratShoe.CutCard + 1, seen.Count);
        // No card may turn up more than eight times, once per deck; some may be missing because
        // the shoe is not dealt out.
        Assert.All(seen.GroupBy(c => c), g => Assert.InRange(g.Count(), 1, 8));
    }
}

/// <summary>Baccarat played on the local server, round by round.</summary>
public sealed class BaccaratTableTests
{
    /// <summary>
    /// Builds a new object on each read, so no two sends share a JSON node.
    /// </summary>
    private static JsonObject JoinBody => new() { ["_ip"] = 0, ["game"] = "baccarat", ["bv"] = 1000, ["ms"] = 7 };

    /// <summary>
    /// Finds the seat number of a player in the "GT" snapshot. The result rows and the look list
    /// name players by seat, not by id.
    /// </summary>
    private static int SeatOf(JsonObject gt, string id) => (int)gt["data"]!["pi"]!.AsArray().Single(r => (string?)r!["_id"] == id)!["si"]!;

    /// <summary>
    /// The message spells its amount key "ammount", and so does the echo; the two have to stay the
    /// same.
    /// </summary>
    private static JsonObject Bet(string type, double amount) => new() { ["type"] = type, ["ammount"] = amount, ["isBtChips"] = true, ["uid"] = "U1" };

    /// <summary>Seated at a table with betting open (2 s after "StartNewGame").</summary>
    private static async Task<(TableServer ts, TableGuest me, JsonObject gt)> AtBetting(Action<TableOptions>? configure = null, double chips = 500_000, int robots = 2)
    {
        var ts = await TableServer.Start(robots, configure);
        var me = await TableGuest.Join(ts, "U1", chips, "Asha");
        me.Send("selectTableAndJoin", JoinBody);
        var gt = me.Next("GT");
        me.Next("StartNewGame");
        await ts.Advance(2);
        me.Next("BTS");
        me.Next("StartBet");
        return (ts, me, gt);
    }

    [Fact]
    public async Task Three_rounds_pay_each_outcome_by_the_standard_returns()
    {
        // One outcome per round: banker, a tie with a pair in the player's hand, and player.
        var (ts, me, gt) = await AtBetting(o => o.ForceInTurn("baccarat", "banker", "tie+player_pair", "player"));
        await using var _ = ts;
        using var __ = me;
        Assert.Equal("baccarat", (string?)gt["game"]);
        var snap = gt["data"]!.AsObject();
        // Seven seats, with three taken: the guest and the two robots.
        Assert.Equal((7, 3), ((int)snap["ms"]!, snap["pi"]!.AsArray().Count));
        double chips = 500_000;
        // The returned figure includes the stakes that come back. Banker gives 10,000 * 1.95 =
        // 19,500 and the 5,000 on player is lost. In the tie the banker stake of 10,000 comes
        // back, the tie gives nine times its stake and the pair twelve times. Player gives double,
        // and the pair bet of that round is lost.
        var rounds = new (string win, (string type, double amount)[] bets, double returned)[]
        {
            ("banker", [("Banker", 10_000), ("player", 5_000)], 19_500),
            ("tie", [("Banker", 10_000), ("Tie", 1_000), ("player_pair", 1_000)], 10_000 + 9_000 + 12_000),
            ("player", [("player", 20_000), ("banker_pair", 1_000)], 40_000),
        };
        bool first = true;
        foreach (var round in rounds)
        {
            // AtBetting has already read the opening messages of the first round, so only later
            // rounds wait for theirs.
            if (!first)
            {
                me.Next("StartNewGame");
                await ts.Advance(2);
                // Nobody asked to sit the round out, so the list of looking seats is empty.
                Assert.Empty(me.Data("BTS")["lookList"]!.AsArray());
            }
            first = false;
            foreach (var (type, amount) in round.bets)
            {
                me.Send("placeBet", Bet(type, amount));
                var echo = me.Data("placeBet", m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((type, amount), ((string?)echo["type"], (double)echo["ammount"]!));
                // The stake leaves the balance as soon as the bet is accepted. The first round
                // runs 500,000 - 15,000 + 19,500 = 504,500.
                chips -= amount;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            Assert.False(me.Has("SDC"), "no card is drawn while betting is open");
            await ts.Advance(15);
            me.Next("StopBet");
            await ts.Advance(1);
            var sdc = me.Data("SDC");
            var player = sdc["players_cards"]!.AsArray().Select(c => (string)c!).ToList();
            var banker = sdc["bankers_cards"]!.AsArray().Select(c => (string)c!).ToList();
            // Works the winner out again from the cards sent, so the forced result and the hands
            // shown have to agree.
            Assert.Equal(round.win, new BaccaratDeal(player, banker).Winner);
            await ts.Advance(4);
            var result = me.Data("userWinner");
            Assert.Equal(round.win, (string?)result["win"]);
            var mine = result["winners_amount"]!.AsArray().Single(r => (int)r!["si"]! == SeatOf(gt, "U1"))!;
            Assert.Equal(round.returned, (double)mine["winingAmount"]!);
            // The row lists the stakes by area, and their sum has to be what was bet in this round
            // alone.
            Assert.Equal(round.bets.Sum(b => b.amount), mine["bet"]!.AsObject().Sum(p => (double)p.Value!));
            chips += round.returned;
            // The winnings are in the balance 4.5 seconds after the result; the half second after
            // the checks completes the 5 to the next round.
            await ts.Advance(4.5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(0.5);
        }
        me.Send("getTableStatastics", new JsonObject { ["tbId"] = (string)snap["_id"]! });
        var stats = me.Data("getTableStatastics", m => (string?)m["status"] == "success");
        Assert.Equal((string)snap["_id"]!, (string?)stats["tbId"]);
        var records = stats["statastics"]!.AsArray();
        // The records stand in the order played, oldest first.
        Assert.Equal(["banker", "tie", "player"], records.Select(r => (string)r!["winner"]!));
        Assert.Equal("pair", (string?)records[1]!["type"]);
    }

    [Fact]
    public async Task A_loser_is_listed_with_the_stakes_he_lost()
    {
        var (ts, me, gt) = await AtBetting(o => o.ForceInTurn("baccarat", "player"));
        await using var _1 = ts;
        using var _2 = me;
        me.Send("placeBet", Bet("Banker", 30_000));
        me.Next("UC");
        // 15 seconds of betting, 1 to the cards and 4 to the result.
        await ts.Advance(20);
        var mine = me.Data("userWinner")["winners_amount"]!.AsArray().Single(r => (int)r!["si"]! == SeatOf(gt, "U1"))!;
        // With nothing returned, winingAmount is the lost stake as a negative number, not zero,
        // and the row still shows where it lay.
        Assert.Equal((-30_000.0, 30_000.0), ((double)mine["winingAmount"]!, (double)mine["bet"]!["Banker"]!));
    }

    /// <summary>
    /// A limit of 20 times the stake of 1000 gives the 20,000 of the last row. The 600,000 is over
    /// both the balance and the limit, and the refusal names the balance, so that check comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("Dragon", 10_000, "Unknown bet.")]
    [InlineData("banker", 10_000, "Unknown bet.")] // area keys are exact
    [InlineData("Banker", 600_000, "You don't have enough cash to place bet")]
    [InlineData("Banker", 0, "Invalid bet amount.")]
    [InlineData("Banker", 25_000, "You can not bet more than 20,000 in a round.")]
    public async Task A_refused_bet_takes_nothing(string type, double amount, string refusal)
    {
        var (ts, me, _) = await AtBetting(o => o.RoundLimitBoots = 20);
        await using var _1 = ts;
        using var _2 = me;
        me.Send("placeBet", Bet(type, amount));
        Assert.Equal(refusal, me.Refusal("placeBet"));
        Assert.Equal(500_000, await ts.Chips("U1"));
        // Besides the unchanged balance, no success echo for U1 may have been sent.
        Assert.False(me.Has("placeBet", m => (string?)m["status"] == "success" && (string?)m["data"]!["uid"] == "U1"));
    }

    [Fact]
    public async Task Reset_gives_the_stakes_back_once_and_only_while_betting_is_open()
    {
        var (ts, me, gt) = await AtBetting(o => o.ForceInTurn("baccarat", "banker"));
        await using var _1 = ts;
        using var _2 = me;
        me.Send("placeBet", Bet("Banker", 10_000));
        me.Next("UC");
        me.Send("placeBet", Bet("Tie", 5_000));
        me.Next("UC");
        // The request carries an empty array as its body.
        me.Send("resetBet", new JsonArray());
        Assert.Equal("success", (string?)me.Next("resetBet")["status"]);
        // One reset returns both stakes, 10,000 and 5,000, in a single balance message.
        Assert.Equal(500_000, (double)me.Data("UC")["chips"]!);
        // The stakes also have to be gone from the server's list of open bets, or they could be
        // settled or refunded a second time.
        Assert.DoesNotContain(await ts.On(s => s.Chips.OpenBets.ToList()), b => b.AccountId == "U1");
        me.Send("placeBet", Bet("player", 20_000));
        me.Next("UC");
        // The betting time of 15 seconds is over, so the reset is refused and the 20,000 stays on
        // player.
        await ts.Advance(15);
        me.Send("resetBet", new JsonArray());
        Assert.Equal("Betting is closed.", me.Refusal("resetBet"));
        Assert.Equal(480_000, (double)me.Data("UC")["chips"]!); // the balance is told again after a late reset
        await ts.Advance(5);
        var mine = me.Data("userWinner")["winners_amount"]!.AsArray().Single(r => (int)r!["si"]! == SeatOf(gt, "U1"))!;
        Assert.Equal(-20_000, (double)mine["winingAmount"]!); // only the bet after the reset played
        await ts.Advance(4.5);
        Assert.Equal(480_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task Look_mode_gives_the_stakes_back_and_sits_the_round_out_or_the_next_one()
    {
        // No outcome is forced, because the test ends with no stake in play whatever the cards
        // are.
        var (ts, me, gt) = await AtBetting();
        await using var _1 = ts;
        using var _2 = me;
        me.Send("placeBet", Bet("Banker", 10_000));
        me.Next("UC");
        me.Send("enableLookMode", new JsonArray());
        Assert.Equal("success", (string?)me.Next("enableLookMode")["status"]);
        Assert.Equal(500_000, (double)me.Data("UC")["chips"]!);
        // With the stakes returned the seat is out of this round, so a new bet is refused even
        // though betting is still open.
        me.Send("placeBet", Bet("Banker", 10_000));
        Assert.Equal("You are sitting this round out.", me.Refusal("placeBet"));

        // After betting, a look is for the next round, whose "BTS" lists the seat.
        await ts.Advance(16);
        me.Send("enableLookMode", new JsonArray());
        Assert.Equal("success", (string?)me.Next("enableLookMode")["status"]);
        // 4 seconds to the result and 5 to the next round.
        await ts.Advance(9);
        me.Next("StartNewGame");
        await ts.Advance(2);
        Assert.Equal([SeatOf(gt, "U1")], me.Data("BTS")["lookList"]!.AsArray().Select(s => (int)s!));
        me.Send("placeBet", Bet("player", 10_000));
        Assert.Equal("You are sitting this round out.", me.Refusal("placeBet"));
        Assert.Equal(500_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_rejoin_while_the_cards_are_dealt_gets_them_with_the_seats_bets()
    {
        // Exact cards in dealing order can be forced too: 9 for the player against 8 for the
        // banker, so neither draws a third.
        var (ts, me, gt) = await AtBetting(o => o.ForceInTurn("baccarat", "l-9,c-5,k-13,f-3"));
        await using var _1 = ts;
        using var _2 = me;
        me.Send("placeBet", Bet("player", 10_000));
        me.Next("UC");
        await ts.Advance(16);
        me.Next("SDC");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = (string)gt["data"]!["_id"]! });
        var snap = me.Data("GT");
        // The snapshot names the phase, and the cards go with it because they have already been
        // told to the table.
        Assert.Equal("CardsDealingStarted", (string?)snap["tst"]);
        Assert.Equal(["l-9", "k-13"], snap["players_cards"]!.AsArray().Select(c => (string)c!));
        Assert.Equal(["c-5", "f-3"], snap["bankers_cards"]!.AsArray().Select(c => (string)c!));
        var row = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        // Areas without a bet are listed with 0 instead of being left out.
        Assert.Equal((10_000.0, 0.0), ((double)row["bet"]!["player"]!, (double)row["bet"]!["Banker"]!));
    }

    [Fact]
    public async Task A_shoe_is_played_to_its_cut_card_and_the_next_starts_empty_roads()
    {
        // Without robots the guest is the only player, and he does not bet: the rounds run on by
        // themselves.
        var (ts, me, gt) = await AtBetting(robots: 0);
        await using var _1 = ts;
        using var _2 = me;
        int rounds = 0;
        // A round takes 27 s; an eight-deck shoe lasts some 70 to 90 coups. A new shoe is told before its first round.
        do
        {
            // Starting 2 seconds into a round, a step of 27 lands 2 seconds into the next, just
            // after its "StartNewGame".
            await ts.Advance(27);
            me.Next("StartNewGame");
            rounds++;
            Assert.True(rounds < 120, "the shoe reaches its cut card");
        }
        while (!me.Has("getTableStatastics"));
        Assert.InRange(rounds, 60, 110);
        Assert.Empty(me.Data("getTableStatastics")["statastics"]!.AsArray());
        await ts.Advance(2);
        // Together with the 2 seconds before, this reaches 24 seconds into the round: past its
        // result at 22 and short of the next round at 27, so one record is due.
        await ts.Advance(20);
        me.Send("getTableStatastics", new JsonObject { ["tbId"] = (string)gt["data"]!["_id"]! });
        // The filter passes over an empty answer such as the one sent with the new shoe and waits
        // for the one that has a record.
        Assert.Single(me.Data("getTableStatastics", m => m["data"]!["statastics"]!.AsArray().Count > 0)["statastics"]!.AsArray());
    }
}
