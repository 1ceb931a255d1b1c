/*
 * Tests the rocket game through raw sockets and a manual clock, with crash points forced in the
 * order given to Table. A round runs through a countdown, betting, a short launch and the climb,
 * so a test advances 5.5 seconds to bet, 10.5 to close betting, then the launch and the seconds of
 * climb it wants. The multiplier gains 0.1 a second from 1, which ties each crash point to a
 * flight time: 2.23 means 12.3 seconds. The last two tests call TarvoTable's arithmetic directly,
 * without a server.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The rocket crash game on the local server: jump-outs at the server's multiplier, the crash kept until the blast.</summary>
public sealed class TarvoTableTests
{
    /// <summary>
    /// Builds a new object at each use, as a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject Join => new() { ["_ip"] = 0, ["game"] = "tarvo", ["bv"] = 1000, ["ms"] = 5 };

    private static void Bet(TableGuest p, double amount) =>
        p.Send(TarvoTable.BetMessage, new JsonObject { ["uid"] = p.Id, ["bet"] = new JsonObject { ["amount"] = amount } });

    /// <summary>Three players at one table, betting open.</summary>
    private static async Task<(TableServer ts, TableGuest a, TableGuest b, TableGuest c)> Table(params string[] crashes)
    {
        var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("tarvo", crashes));
        var a = await TableGuest.Join(ts, "U1", 1_000_000);
        var b = await TableGuest.Join(ts, "U2", 1_000_000);
        var c = await TableGuest.Join(ts, "U3", 1_000_000);
        // Each join is awaited before the next is sent, so the players enter in a fixed order. The
        // caller must dispose of the server and the three guests.
        foreach (var p in new[] { a, b, c })
        {
            p.Send("selectTableAndJoin", Join);
            p.Next("GT");
        }
        return (ts, a, b, c);
    }

    /// <summary>
    /// Searches the whole message list because Table has already marked the GT as read, and Next
    /// would wait for another one.
    /// </summary>
    private static string TableId(TableGuest p) => (string)p.Messages.First(m => (string?)m["en"] == "GT")["data"]!["_id"]!;

    /// <summary>From the round's start: the player bets 10,000 and the rocket climbs for the given seconds.</summary>
    private static async Task Flying(TableServer ts, TableGuest p, double climbed)
    {
        await ts.Advance(5.5);
        Bet(p, 10_000);
        // Waiting for the balance message makes sure the stake is taken before the clock closes
        // betting.
        p.Next("UC");
        await ts.Advance(10.5 + TarvoTable.Launch + climbed);
    }

    [Fact]
    public async Task Jump_outs_are_paid_at_the_servers_multiplier_and_a_stake_riding_at_the_blast_is_lost()
    {
        var (ts, a, b, c) = await Table("2.23", "1", "1.8");
        // Disposal runs in reverse order of declaration, so the guests' sockets close before the
        // server stops.
        await using var _ = ts;
        using var __ = a; using var ___ = b; using var ____ = c;

        // A crash at 2.23: a jump-out by hand at 1.40, an automatic one at 1.50, a stake that rides.
        Assert.Equal(5, (int)a.Data("RTS")["rts"]!);
        await ts.Advance(5.5);
        Assert.Equal(10, (int)a.Data("BTS")["bts"]!);
        Bet(a, 10_000);
        Bet(b, 20_000);
        Bet(c, 5_000);
        Assert.Equal(10_000, (double)a.Data(TarvoTable.BetMessage, m => (string?)m["data"]!["uid"] == "U1")["bet"]!["amount"]!);
        Assert.Equal(990_000, (double)a.Data("UC")["chips"]!);
        b.Send("autoJump", new JsonObject { ["value"] = 1.5 });
        await ts.Advance(10.5);
        // The flight time sent at the start is the fixed ceiling, not the 12.3 seconds this rocket
        // will fly, which would give the crash away.
        Assert.Equal(TarvoTable.Ceiling, (double)a.Data("RC")["flyTime"]!);
        // Half a second of launch and 4 of climb bring the multiplier to 1 + 4 × 0.1 = 1.40.
        await ts.Advance(0.5 + 4);
        // The client's "bet" and "into" are not what the server pays by.
        a.Send("jumpOut", new JsonObject { ["bet"] = 1e9, ["into"] = 50 });
        var jump = c.Data("jumpOut", m => (string?)m["data"]!["uid"] == "U1");
        Assert.Equal(("U1", 1.4, 14_000.0), ((string?)jump["userName"], (double)jump["into"]!, (double)jump["winChips"]!));
        Assert.Equal(1_004_000, (double)a.Data("UC")["chips"]!);
        a.Send("jumpOut", new JsonObject { ["bet"] = 10_000, ["into"] = 1.4 });
        // Refusal looks only at messages with the status "error", so the player's own successful
        // jumpOut, still unread, is passed over.
        Assert.Equal("You have already jumped out.", a.Refusal("jumpOut"));
        await ts.Advance(1);
        var auto = c.Data("jumpOut", m => (string?)m["data"]!["uid"] == "U2");
        Assert.Equal((1.5, 30_000.0), ((double)auto["into"]!, (double)auto["winChips"]!));
        // 4 + 1 + 7.3 seconds of climb reach the blast at 12.3.
        await ts.Advance(7.3);
        var result = c.Data("resultAnnounce");
        Assert.Equal(12.3, (double)result["flyTime"]!, 6);
        // A winner's row gives the full payout, stake included (20,000 × 1.5 = 30,000), and a
        // loser's gives the stake as a negative. The flag is true only where the automatic
        // jump-out was carried out.
        var rows = result["pi"]!.AsArray().ToDictionary(r => (string)r!["_id"]!, r => ((double)r!["winnAmount"]!, (bool)r["autoJump"]!["bool"]!));
        Assert.Equal((14_000.0, false), rows["U1"]);
        Assert.Equal((30_000.0, true), rows["U2"]);
        Assert.Equal((-5_000.0, false), rows["U3"]);
        c.Send("jumpOut", new JsonObject { ["bet"] = 5_000, ["into"] = 2.2 });
        Assert.Equal("The rocket is not flying.", c.Refusal("jumpOut"));
        Assert.Equal((1_004_000.0, 1_010_000.0, 995_000.0), (await ts.Chips("U1"), await ts.Chips("U2"), await ts.Chips("U3")));

        // A crash at 1: nobody gets out.
        await ts.Advance(6.5);
        // Clears the first round's messages, so the waits below can only be met by the next
        // round's.
        a.Skip();
        b.Skip();
        await ts.Advance(5.5);
        Bet(a, 10_000);
        a.Next("UC");
        await ts.Advance(10.5);
        // A crash at 1 leaves no climb at all: the jump is refused even before the result is
        // announced, and the flight time is 0.
        a.Next("RC");
        a.Send("jumpOut", new JsonObject { ["bet"] = 10_000, ["into"] = 1 });
        Assert.Equal("The rocket has blasted.", a.Refusal("jumpOut"));
        await ts.Advance(0.5);
        Assert.Equal(0, (double)a.Data("resultAnnounce", m => (string?)m["data"]!["pi"]![0]!["_id"] == "U1" && m["data"]!["pi"]!.AsArray().Count == 1)["flyTime"]!);

        // A crash at 1.80 under an automatic jump-out armed at 2: the stake is lost.
        await ts.Advance(6.5);
        await ts.Advance(5.5);
        Bet(b, 10_000);
        b.Next("UC");
        b.Send("autoJump", new JsonObject { ["value"] = 2 });
        await ts.On(_ => 0);
        // Eight seconds of climb reach 1.80, short of the 2 he armed, which would need ten.
        await ts.Advance(10.5 + 0.5 + 8);
        var lost = b.Data("resultAnnounce", m => (double)m["data"]!["flyTime"]! == 8)["pi"]!.AsArray().Single()!;
        Assert.Equal((-10_000.0, false), ((double)lost["winnAmount"]!, (bool)lost["autoJump"]!["bool"]!));
        // Checked after the result has been read, since Has does not wait for a message.
        Assert.False(b.Has("jumpOut", m => (string?)m["data"]!["uid"] == "U2" && (double)m["data"]!["into"]! == 2));
        // The 10,000 won in the first round cancels the 10,000 lost in this one.
        Assert.Equal(1_000_000, await ts.Chips("U2"));

        // A newcomer's strip: the crash points, oldest first.
        using var late = await TableGuest.Join(ts, "U4", 1_000_000);
        late.Send("selectTableAndJoin", Join);
        Assert.Equal(["2.23x", "1x", "1.8x"], late.Data("GT")["lastResults"]!.AsArray().Select(r => (string)r!).ToArray());
    }

    [Fact]
    public async Task The_crash_point_reaches_no_client_before_the_blast_and_a_rejoin_counts_on_from_the_servers_multiplier()
    {
        var (ts, a, b, c) = await Table("3.07");
        await using var _ = ts;
        using var __ = a; using var ___ = b; using var ____ = c;
        var tbId = TableId(a);
        await Flying(ts, a, 6.25);
        a.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = a.Data("GT", m => (string?)m["data"]!["tst"] == "TarvoRC");
        Assert.Equal(TarvoTable.Ceiling, (double)snap["flyTime"]!);
        // The timer counts down from the ceiling, so a rejoining client can work out the climb so
        // far without learning when the rocket blasts.
        Assert.Equal(TarvoTable.Ceiling - 6.25, (double)snap["Timer"]!, 3);
        Assert.Equal(10_000, (double)snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["bet"]!);
        // Nothing said before the blast names the crash: no 3.07 and no flight of 20.7 s.
        await ts.Advance(20.7 - 6.25 - 0.01);
        string before = string.Join("\n", a.Messages.Concat(b.Messages).Select(m => m.ToJsonString()));
        Assert.DoesNotContain("3.07", before, StringComparison.Ordinal);
        Assert.DoesNotContain("20.7", before, StringComparison.Ordinal);
        Assert.False(a.Has("resultAnnounce"));
        await ts.Advance(0.02);
        Assert.Equal(20.7, (double)a.Data("resultAnnounce")["flyTime"]!, 6);
    }

    [Fact]
    public async Task Bets_out_of_time_twice_over_the_balance_or_the_limit_and_jump_outs_without_a_stake_are_refused_and_take_nothing()
    {
        // The limit is counted in boots: 50 × the table's 1,000 gives the 50,000 named in the
        // refusal.
        var ts = await TableServer.Start(robots: 0, o => o.RoundLimitBoots = 50);
        await using var _ = ts;
        using var a = await TableGuest.Join(ts, "U1", 100_000);
        a.Send("selectTableAndJoin", Join);
        a.Next("GT");
        Bet(a, 10_000);
        Assert.Equal("Betting is closed.", a.Refusal(TarvoTable.BetMessage));
        a.Send("autoJump", new JsonObject { ["value"] = 2 });
        Assert.Equal("Place a bet first.", a.Refusal("autoJump"));
        await ts.Advance(5.5);
        // 200,000 breaks both the balance and the limit and is refused for the balance, so that
        // check comes first. 60,000 fits the balance of 100,000 and meets only the limit.
        foreach (var (amount, why) in new (double, string)[]
        {
            (200_000, "You don't have enough cash to place bet"),
            (60_000, "You can not bet more than 50,000 in a round."),
            (-5, "Invalid bet amount."),
        })
        {
            Bet(a, amount);
            Assert.Equal(why, a.Refusal(TarvoTable.BetMessage));
        }
        Assert.Equal(100_000, await ts.Chips("U1"));
        Bet(a, 10_000);
        a.Next("UC");
        // Two stakes of 10,000 would stay within the limit, so this refusal is for betting twice
        // in a round.
        Bet(a, 10_000);
        Assert.Equal("You have already placed your bet.", a.Refusal(TarvoTable.BetMessage));
        a.Send("autoJump", new JsonObject { ["value"] = 100.5 });
        Assert.Equal("Invalid auto jump.", a.Refusal("autoJump"));
        await ts.Advance(10.5);
        // W1 is signed in but never joins a table.
        using var w = await TableGuest.Join(ts, "W1", 100_000);
        w.Send("jumpOut", new JsonObject { ["bet"] = 1, ["into"] = 1 });
        Assert.Equal("You are not at this table.", w.Refusal("jumpOut"));
        Assert.Equal(90_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_jumped_out_stake_is_settled_at_once_so_a_cut_round_gives_back_only_the_stakes_still_riding()
    {
        var (ts, a, b, c) = await Table("5");
        await using var _ = ts;
        using var __ = a; using var ___ = b; using var ____ = c;
        await ts.Advance(5.5);
        Bet(a, 10_000);
        Bet(b, 20_000);
        a.Next("UC");
        b.Next("UC");
        // Ten seconds of climb give 2.00, well before the crash at 5, so both stakes are still
        // riding when U1 jumps.
        await ts.Advance(10.5 + 0.5 + 10);
        a.Send("jumpOut", new JsonObject { ["bet"] = 10_000, ["into"] = 2 });
        Assert.Equal(2, (double)a.Data("jumpOut")["into"]!);
        var open = await ts.On(s => s.Chips.OpenBets.ToList());
        Assert.Equal(["U2"], open.Select(o => o.AccountId).ToArray());
        // The refund returns U2's 20,000 only. U1 keeps his payout: 1,000,000 - 10,000 + 20,000 =
        // 1,010,000.
        await ts.On(s => { s.Chips.RefundRound(open[0].Round); return 0; });
        Assert.Equal((1_010_000.0, 1_000_000.0), (await ts.Chips("U1"), await ts.Chips("U2")));
    }

    [Fact]
    public async Task A_player_who_leaves_during_the_flight_jumps_out_as_he_goes()
    {
        var (ts, a, b, c) = await Table("4");
        await using var _ = ts;
        using var __ = a; using var ___ = b; using var ____ = c;
        var tbId = TableId(a);
        await Flying(ts, a, 2);
        // No jumpOut is sent. Leaving after 2 seconds of climb cashes the stake at 1.2, so 12,000
        // comes back for 10,000.
        a.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 0, ["game"] = "tarvo" });
        var jump = b.Data("jumpOut");
        Assert.Equal(("U1", 1.2), ((string?)jump["uid"], (double)jump["into"]!));
        b.Next("leaveTable");
        Assert.Equal(1_002_000, await ts.Chips("U1"));
    }

    /// <summary>
    /// 12.29 seconds make 2.229, which is cut to 222 and not rounded up to 223. A negative climb,
    /// before lift-off, stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0.0, 100)]
    [InlineData(12.3, 223)]
    [InlineData(12.29, 222)]
    [InlineData(-1, 100)]
    [InlineData(90, 1000)]
    public void The_multiplier_rises_a_tenth_a_second_and_is_cut_to_hundredths(double climbed, int cents) =>
        Assert.Equal(cents, TarvoTable.CentsAt(climbed));

    [Fact]
    public void Crash_points_fall_between_1_and_the_cap_and_most_flights_are_short()
    {
        // The fixed seed makes the draws repeatable. The expected share is 0.485, and the range
        // leaves about 0.025 on either side for chance.
        var rng = new Random(5);
        var draws = Enumerable.Range(0, 20_000).Select(_ => TarvoTable.Draw(rng)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 100, TarvoTable.MaxCents));
        // P(crash >= 2x) = 0.97 / 2 for a house that keeps 3 in a hundred.
        Assert.InRange(draws.Count(d => d >= 200) / 20_000.0, 0.46, 0.51);
        Assert.Equal("2.23x", TarvoTable.Text(223));
        Assert.Equal("2x", TarvoTable.Text(200));
    }
}
