/*
 * Plays mini roulette and Captain Wheel rounds against an in-process table server whose clock
 * moves only as far as the tests advance it. Seated joins U1 and asks for a table, and Round then
 * carries one round from the RTS countdown through betting and the wheel to the result. Most tests
 * force the stops in advance, so each payout, balance and message can be checked against a known
 * winner. Messages are read in the order of play, so a test that leaves one unread can trip a
 * later read. The remaining tests cover refused bets, a rejoin in mid-round and stakes still open
 * while the wheel turns.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The mini roulette and Captain Wheel played on the local server: every stop reachable, each paid exactly, limits kept.</summary>
public sealed class WheelTableTests
{
    private static JsonObject Bet(string uid, string type, double amount) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    /// <summary>
    /// Sends the request without reading the answer, so the GT snapshot is left for the caller to
    /// check or skip.
    /// </summary>
    private static async Task<TableGuest> Seated(TableServer ts, string game, double chips, double bv = 1000)
    {
        var me = await TableGuest.Join(ts, "U1", chips);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = bv, ["ms"] = 5 });
        return me;
    }

    /// <summary>Plays one round of bets (each echoed, then "UC"); returns the wheel message and the result.</summary>
    private static async Task<(JsonObject rc, JsonObject result)> Round(TableServer ts, TableGuest me, string en, (string type, double amount)[] bets, double wheel)
    {
        // Must be entered with the table counting down to a round, since the first thing read is
        // the RTS of 5 seconds.
        Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
        await ts.Advance(5);
        Assert.Equal(15, (int)me.Data("BTS")["bts"]!);
        foreach (var (type, amount) in bets)
        {
            me.Send(en, Bet("U1", type, amount));
            // Robots can bet at the same table under the same message name, so only the echo
            // carrying U1's uid counts.
            var echo = me.Data(en, m => (string?)m["data"]!["uid"] == "U1");
            Assert.Equal((type, amount), ((string?)echo["bet"]!["type"], (double)echo["bet"]!["amount"]!));
            // Each accepted bet brings a balance update; taking it here leaves the payout's UC as
            // the next one for the caller.
            me.Next("UC");
        }
        Assert.False(me.Has("RC"), "nothing tells the stop while betting is open");
        // One second past the 15 announced in BTS, so betting has closed and the wheel has its
        // stop.
        await ts.Advance(16);
        var rc = me.Data("RC");
        Assert.False(me.Has("resultAnnounce"));
        // The turn lasts a different time for each game: callers pass 4 seconds for mini roulette
        // and 8.5 for Captain Wheel.
        await ts.Advance(wheel);
        var result = me.Data("resultAnnounce");
        await ts.Advance(3);
        return (rc, result);
    }

    [Fact]
    public void The_client_draws_the_wheels_the_server_stops()
    {
        // RC names Captain Wheel's stop by its index in Positions, so a client list in another
        // order would show a different segment from the one paid.
        Assert.Equal(CaptainWheelTable.Positions, Parlour.Client.Art.WheelArt.CaptainPositions);
        Assert.Equal(CaptainWheelTable.Segments, Parlour.Client.CaptainWheel_BetPanel.Keys);
        // The mini wheel is turned to sector "winner" + 2, which must show that number.
        for (int n = 0; n <= 9; n++) Assert.Equal(n, Parlour.Client.Art.WheelArt.MiniNumber(n + 2));
    }

    [Fact]
    public async Task Mini_roulette_rounds_of_an_odd_number_zero_and_an_even_number_pay_the_number_nine_and_odd_or_even_two()
    {
        // Paid is the gross return, stake included: 10,000 on "7" brings 90,000 and 20,000 on
        // "odd" brings 40,000, while "even" loses. Zero is neither odd nor even, so both of those
        // bets lose in the second round. From 1,000,000 the balance runs 1,095,000, 1,155,000,
        // 1,195,000 and 1,185,000.
        var rounds = new (string forced, string[] winners, (string type, double amount)[] bets, double paid)[]
        {
            ("7", ["7", "odd"], [("7", 10_000), ("odd", 20_000), ("even", 5_000)], 90_000 + 40_000),
            ("0", ["0"], [("0", 10_000), ("odd", 10_000), ("even", 10_000)], 90_000),
            ("4", ["4", "even"], [("even", 50_000), ("3", 10_000)], 100_000),
            ("9", ["9", "odd"], [("2", 10_000)], 0),
        };
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn("miniRoulette", rounds.Select(r => r.forced).ToArray()));
        using var me = await Seated(ts, "miniRoulette", 1_000_000);
        var snap = me.Data("GT");
        // Seated sent ms 5, yet the snapshot must say 4: the request does not decide this value.
        Assert.Equal(4, (int)snap["ms"]!);
        Assert.Empty(snap["lastResults"]!.AsArray());
        double chips = 1_000_000;
        foreach (var round in rounds)
        {
            var (rc, result) = await Round(ts, me, MiniRouletteTable.Message, round.bets, 4);
            chips -= round.bets.Sum(b => b.amount);
            Assert.Equal(int.Parse(round.forced, System.Globalization.CultureInfo.InvariantCulture), (int)rc["winner"]!);
            Assert.Equal(round.forced, (string?)result["winner"]);
            Assert.Equal(round.winners, result["winnPosition"]!.AsArray().Select(k => (string)k!).ToArray());
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            // A row with any win shows the gross return, not the net gain: 130,000 in the first
            // round, though 35,000 was staked. A row without a win shows the stake lost, so the
            // last round gives -10,000.
            Assert.Equal(round.paid > 0 ? round.paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            Assert.Equal(round.bets.Select(b => b.type), row["bet"]!.AsArray().Select(b => (string)b!["type"]!));
            chips += round.paid;
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            // With the 3 seconds at the end of Round, six have passed since the result before the
            // next RTS is read.
            await ts.Advance(3);
        }
        // A guest who saw none of the rounds must still get their winners in the snapshot, oldest
        // first.
        using var late = await TableGuest.Join(ts, "U2", 1_000_000);
        late.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "miniRoulette", ["bv"] = 1000, ["ms"] = 4 });
        Assert.Equal(rounds.Select(r => r.forced), late.Data("GT")["lastResults"]!.AsArray().Select(n => (string)n!));
    }

    [Fact]
    public async Task Every_number_of_the_mini_roulette_is_reachable_and_winners_come_first_in_the_payouts()
    {
        var numbers = Enumerable.Range(0, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The robots are there to add rows beside U1's; with a single row the order check below
        // would prove nothing.
        await using var ts = await TableServer.Start(robots: 3, o => { o.RobotBetChance = 1; o.ForceInTurn("miniRoulette", numbers); });
        using var me = await Seated(ts, "miniRoulette", 1_000_000);
        me.Next("GT");
        foreach (var n in numbers)
        {
            var (rc, result) = await Round(ts, me, MiniRouletteTable.Message, [(n, 1_000)], 4);
            Assert.Equal(n, ((int)rc["winner"]!).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var paid = result["pi"]!.AsArray().Select(r => (double)r!["winnAmount"]! > 0).ToList();
            // True sorts before false in descending order, so the lists match only if no losing
            // row stands ahead of a winning one: true, false, true would fail. U1 backs the forced
            // number, so the first row must be a winner.
            Assert.Equal(paid.OrderByDescending(p => p), paid);
            Assert.True(paid[0]);
            await ts.Advance(3);
        }
    }

    [Fact]
    public async Task Captain_wheel_stops_on_each_segment_and_pays_it_by_its_odds()
    {
        var segments = CaptainWheelTable.Segments;
        await using var ts = await TableServer.Start(robots: 1, o => o.ForceInTurn("captainWheel", segments));
        using var me = await Seated(ts, "captainWheel", 10_000_000, bv: 10);
        Assert.Equal(5, (int)me.Data("GT")["ms"]!);
        double chips = 10_000_000;
        foreach (var key in segments)
        {
            // The second bet has to lose, so it must be on another segment than the forced one.
            var other = key == "Ship" ? "Wheel" : "Ship";
            var (rc, result) = await Round(ts, me, CaptainWheelTable.Message, [(key, 100), (other, 200)], 8.5);
            int index = (int)rc["winIndex"]!;
            // The index points into Positions, the order of stops round the wheel, and not into
            // Segments.
            Assert.Equal(key, CaptainWheelTable.Positions[index]);
            Assert.Equal(key, (string?)result["winner"]);
            Assert.Null(result["winnPosition"]);
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            // The odds give the gross return on the 100 that won; both stakes, 300 together, come
            // off the balance below.
            double paid = 100 * CaptainWheelTable.AreaPayouts[key];
            Assert.Equal(paid, (double)row["winnAmount"]!);
            // Here the row's bets are an object keyed by segment, where mini roulette sends an
            // array of bets.
            Assert.Equal((100.0, 200.0), ((double)row["bet"]![key]!, (double)row["bet"]![other]!));
            chips += paid - 300;
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            await ts.Advance(3);
        }
    }

    [Fact]
    public async Task Captain_wheel_takes_a_segment_up_to_its_limit_and_refuses_past_it_with_nothing_taken()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await Seated(ts, "captainWheel", 10_000_000, bv: 10);
        var tbId = (string)me.Data("GT")["_id"]!;
        // Sent during the countdown, before BTS has opened the betting.
        me.Send(CaptainWheelTable.Message, Bet("U1", "Ship", 100));
        Assert.Equal("Betting is closed.", me.Refusal(CaptainWheelTable.Message));
        await ts.Advance(5);
        me.Next("BTS");
        // Ship takes 100 boots of 10: 500 + 500 reaches it exactly, one more is over.
        me.Send(CaptainWheelTable.Message, Bet("U1", "Ship", 500));
        me.Next("UC");
        me.Send(CaptainWheelTable.Message, Bet("U1", "Ship", 500));
        me.Next("UC");
        me.Send(CaptainWheelTable.Message, Bet("U1", "Ship", 100));
        Assert.Equal("You can not bet more then 1,000 in Ship", me.Refusal(CaptainWheelTable.Message));
        // A single stake over the limit is refused as well, and the message shows the segment's
        // display name, not its key "Boss".
        me.Send(CaptainWheelTable.Message, Bet("U1", "Boss", 8_100));
        Assert.Equal("You can not bet more then 8,000 in Tarvo", me.Refusal(CaptainWheelTable.Message));
        me.Send(CaptainWheelTable.Message, Bet("U1", "Kraken", 100));
        Assert.Equal("Unknown bet.", me.Refusal(CaptainWheelTable.Message));
        // This breaks both the segment's limit and the balance; the expected text shows that the
        // balance is checked first.
        me.Send(CaptainWheelTable.Message, Bet("U1", "Boss", 20_000_000));
        Assert.Equal("You don't have enough cash to place bet", me.Refusal(CaptainWheelTable.Message));
        // Only the two accepted stakes of 500 on Ship have left the balance.
        Assert.Equal(10_000_000 - 1_000, await ts.Chips("U1"));

        // A rejoin while the wheel turns: the seat row keeps the round's bets by segment.
        await ts.Advance(16);
        me.Next("RC");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        Assert.Equal("RC", (string?)snap["tst"]);
        var bet = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["bet"]!.AsObject();
        Assert.Equal(1_000, (double)bet["Ship"]!);
        // The two stakes are merged under one key, and the refused bets on Boss and Kraken have
        // left no entry.
        Assert.Single(bet);
    }

    [Theory]
    [InlineData("miniRoulette", MiniRouletteTable.Message, "5", 4.0)]
    [InlineData("captainWheel", CaptainWheelTable.Message, "Ship", 8.5)]
    public async Task A_stake_stays_open_until_the_result_so_a_restart_in_between_gives_it_back(string game, string en, string area, double wheel)
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await Seated(ts, game, 100_000, bv: game == "captainWheel" ? 10 : 1000);
        me.Next("GT");
        await ts.Advance(5);
        me.Next("BTS");
        me.Send(en, Bet("U1", area, 100));
        me.Next("UC");
        await ts.Advance(16);
        me.Next("RC");
        // The stake left the balance when the bet was placed, but it must still be listed as open
        // while the wheel turns, or a restart could not return it.
        Assert.Equal(100, await ts.On(s => s.Chips.OpenBets.Where(b => b.AccountId == "U1").Sum(b => b.Amount)));
        await ts.Advance(wheel);
        me.Next("resultAnnounce");
        // Once the result is announced the stake is settled, so a restart must find nothing to
        // give back. ToList builds the list inside the server callback instead of leaving a lazy
        // query to run outside it.
        Assert.Empty(await ts.On(s => s.Chips.OpenBets.Where(b => b.AccountId == "U1").ToList()));
    }
}
