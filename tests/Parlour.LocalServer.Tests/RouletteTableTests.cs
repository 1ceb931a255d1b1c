/*
 * Checks roulette bet reading and round settlement at two levels. The theories pass JSON cells
 * built by Cell straight to RouletteTable.Read and look at the covered numbers, the return factor
 * or a null result. The async tests go through Seated, which starts a server with forced winning
 * numbers and seats a guest, then move the server's clock by hand and read the messages the guest
 * receives. Their steps depend on order: the countdown must pass before betting opens, and a stake
 * leaves the balance well before winnings come back.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>European roulette on the local server: every bet kind, settled per bet at the standard payouts.</summary>
public sealed class RouletteTableTests
{
    /// <summary>
    /// Builds one bet record from its cell name alone, so a test states only the name and the
    /// amount. The kind is the text before the first underscore, so "split_17_20" gives "split";
    /// the six even-money names are mapped by hand.
    /// </summary>
    private static JsonObject Cell(string sub, double amount)
    {
        // A name with no underscore and no mapping, such as "green", falls back to "colors". Read
        // then gets a known kind with an unknown cell and must refuse it by the cell.
        string betType = sub switch
        {
            "red" or "black" => "colors",
            "even" or "odd" => "evenodd",
            "low" or "high" => "lowhigh",
            _ when !sub.Contains('_') => "colors",
            _ => sub[..sub.IndexOf('_')],
        };
        bool inside = betType is "straight" or "split" or "street" or "corner" or "line" or "sucker";
        return new JsonObject { ["type"] = inside ? "inside" : "outside", ["betType"] = betType, ["subBetType"] = sub, ["amount"] = amount };
    }

    /// <summary>
    /// The last value is the total return per unit staked, stake included, and 0 means the number
    /// is not covered. Inside bets and the sucker cells give 36 divided by the numbers covered: a
    /// split 36 / 2 = 18, a four-number sucker 36 / 4 = 9. Zero loses on the colour, even and low
    /// cells.
    /// </summary>
    [Theory]
    [InlineData("straight_17", 17, 36.0)]
    [InlineData("straight_17", 18, 0.0)]
    [InlineData("straight_0", 0, 36.0)]
    [InlineData("split_17_20", 20, 18.0)]
    [InlineData("split_20_17", 17, 18.0)]
    [InlineData("split_0_3", 3, 18.0)]
    [InlineData("street_34_35_36", 35, 12.0)]
    [InlineData("corner_32_33_35_36", 32, 9.0)]
    [InlineData("line_31_32_33_34_35_36", 31, 6.0)]
    [InlineData("sucker_0_1_2", 2, 12.0)]
    [InlineData("sucker_0_2_3", 1, 0.0)]
    [InlineData("sucker_0_1_2_3", 0, 9.0)]
    [InlineData("dozens_1", 12, 3.0)]
    [InlineData("dozens_1", 13, 0.0)]
    [InlineData("dozens_3", 36, 3.0)]
    [InlineData("columns_1", 34, 3.0)]
    [InlineData("columns_3", 36, 3.0)]
    [InlineData("columns_3", 35, 0.0)]
    [InlineData("red", 36, 2.0)]
    [InlineData("black", 35, 2.0)]
    [InlineData("red", 0, 0.0)]
    [InlineData("black", 0, 0.0)]
    [InlineData("even", 0, 0.0)]
    [InlineData("even", 36, 2.0)]
    [InlineData("odd", 35, 2.0)]
    [InlineData("low", 18, 2.0)]
    [InlineData("high", 19, 2.0)]
    [InlineData("low", 0, 0.0)]
    public void Every_bet_kind_returns_its_standard_payout(string sub, int number, double returns)
    {
        var bet = RouletteTable.Read(Cell(sub, 100))!;
        // Returns is the same whatever number comes up, so Covers has to decide whether the bet
        // wins at all.
        Assert.Equal(returns, bet.Covers.Contains(number) ? bet.Returns : 0);
    }

    /// <summary>
    /// Rows hold three numbers starting at 1, 4, 7 and so on. So 2-3-4 spans two rows, 3 and 4 do
    /// not touch, and a line from 34 would run past 36. A three-number sucker must include 0.
    /// </summary>
    [Theory]
    [InlineData("split_17_19")] // not neighbours
    [InlineData("split_3_4")] // across the end of a row
    [InlineData("split_0_0")]
    [InlineData("street_2_3_4")]
    [InlineData("corner_3_4_6_7")]
    [InlineData("line_2_3_4_5_6_7")]
    [InlineData("line_34_35_36_37_38_39")]
    [InlineData("straight_37")]
    [InlineData("straight_-1")]
    [InlineData("dozens_4")]
    [InlineData("sucker_1_2_3")]
    [InlineData("green")]
    public void A_cell_that_does_not_exist_is_no_bet(string sub)
    {
        Assert.Null(RouletteTable.Read(Cell(sub, 100)));
    }

    [Fact]
    public void A_record_whose_kinds_disagree_or_whose_amount_is_bad_is_no_bet()
    {
        // Starts from a valid record and spoils one field, so only the mismatch can cause the
        // null.
        var wrongType = Cell("straight_17", 100);
        wrongType["type"] = "outside";
        var wrongKind = Cell("red", 100);
        wrongKind["betType"] = "evenodd";
        Assert.Null(RouletteTable.Read(wrongType));
        Assert.Null(RouletteTable.Read(wrongKind));
        Assert.Null(RouletteTable.Read(Cell("red", 0)));
        Assert.Null(RouletteTable.Read(Cell("red", -5)));
    }

    /// <summary>
    /// Seats U1 and returns the server, the guest and the table id, which a rejoin needs. The
    /// caller owns the first two and must dispose them. The numbers come up one per round, in the
    /// order given.
    /// </summary>
    private static async Task<(TableServer, TableGuest, string)> Seated(string[] numbers, double chips = 100_000)
    {
        var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn("roulette", numbers));
        var me = await TableGuest.Join(ts, "U1", chips);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "roulette", ["bv"] = 1000, ["ms"] = 5 });
        var gt = me.Data("GT");
        // The request sends ms 5, yet the table's answer must carry 4.
        Assert.Equal((true, 4), ((bool)gt["rjt"]!, (int)gt["ms"]!));
        Assert.Contains(gt["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1" && (int)r["isRobot"]! == 0);
        return (ts, me, (string)gt["_id"]!);
    }

    [Fact]
    public async Task Rounds_settle_each_bet_and_report_the_net_result()
    {
        // Net is total returns minus total stakes. For 17, twelve bets stake 1200; the inside wins
        // return 3600 + 1800 + 1200 + 900 + 600, the dozen and column 300 each, and black, odd and
        // low 200 each. That makes 9300, so the net is 8100.
        var rounds = new (int number, (string sub, double amount)[] bets, double net)[]
        {
            (17, [("straight_17", 100), ("split_17_20", 100), ("street_16_17_18", 100), ("corner_16_17_19_20", 100), ("line_13_14_15_16_17_18", 100),
                ("sucker_0_1_2", 100), ("dozens_2", 100), ("columns_2", 100), ("black", 100), ("odd", 100), ("low", 100), ("red", 100)], 8100),
            (0, [("sucker_0_1_2_3", 100), ("straight_0", 100), ("red", 1000), ("even", 1000), ("split_0_2", 100)], 4000),
            (32, [("red", 500), ("high", 500), ("columns_2", 200), ("dozens_3", 200), ("straight_5", 100)], 1700),
            (7, [("even", 1000)], -1000),
        };
        var (ts, me, _) = await Seated(rounds.Select(r => r.number.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        await using var _ = ts;
        using var __ = me;
        double chips = 100_000;
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(6);
            Assert.Equal(20, (double)me.Data("batTimer")["time"]!);
            // Betting lasts 20, so 18 leaves the bets just inside it; the next step of 3 passes
            // the close and reaches the declaration.
            await ts.Advance(18);
            me.Send("initBet", new JsonArray(round.bets.Select(b => (JsonNode?)Cell(b.sub, b.amount)).ToArray()));
            double staked = round.bets.Sum(b => b.amount);
            Assert.Equal(chips - staked, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips - staked, await ts.Chips("U1"));
            await ts.Advance(3);
            me.Next("resultDeclare");
            var seats = me.Next("UpdateUsersPi")["data"]!.AsArray();
            // At the declaration the seat list still shows the balance less the stake; winnings
            // appear only in the list sent after settlement.
            Assert.Contains(seats, r => (double)r!["chips"]! == chips - staked);
            await ts.Advance(2);
            Assert.Equal(round.number, (int)me.Data("resultAnnounce")["resultNumber"]!);
            await ts.Advance(14);
            // Settlement sends two balance messages: first one tagged with the game and carrying
            // the net amount, then an untagged one with the same balance.
            var settled = me.Next("UC", m => (string?)m["game"] == "roulette");
            chips += round.net;
            Assert.Equal((chips, round.net), ((double)settled["data"]!["chips"]!, (double)settled["data"]!["amount"]!));
            var plain = me.Next("UC");
            Assert.False(plain.ContainsKey("game"));
            Assert.Equal(chips, (double)plain["data"]!["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            Assert.Contains(me.Next("UpdateUsersPi")["data"]!.AsArray(), r => (double)r!["chips"]! == chips);
            await ts.Advance(4);
        }
        using var late = await TableGuest.Join(ts, "U2", 1000);
        late.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "roulette", ["bv"] = 1000, ["ms"] = 5 });
        // A newcomer gets the past results oldest first.
        Assert.Equal([17, 0, 32, 7], late.Data("GT")["lastResults"]!.AsArray().Select(n => (int)n!).ToArray());
    }

    [Fact]
    public async Task Bets_that_come_once_the_felt_has_closed_are_refused_before_the_table_declares()
    {
        var (ts, me, _) = await Seated(["5"]);
        await using var _t = ts;
        using var _m = me;
        await ts.Advance(6);
        me.Next("batTimer");
        // Lands in the short gap after the 20 of betting and before the declaration, which has
        // arrived by 21. The check that nothing is declared yet proves the refusal comes from the
        // closed betting.
        await ts.Advance(20.5);
        Assert.False(me.Has("resultDeclare"));
        me.Send("initBet", new JsonArray(Cell("red", 100)));
        Assert.Equal("No more bets!", me.Refusal("initBet"));
        Assert.Equal(100_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_refused_set_of_bets_takes_nothing_and_a_rejoin_replays_the_taken_ones()
    {
        var (ts, me, tbId) = await Seated(["5"], chips: 1_000);
        await using var _ = ts;
        using var __ = me;
        await ts.Advance(6);
        me.Next("batTimer");
        // Sends a set that must fail and returns the refusal text, checking that the failure names
        // the game.
        string Refused(JsonNode? bets)
        {
            me.Send("initBet", bets);
            var f = me.Failure("initBet");
            Assert.Equal("roulette", (string?)f["game"]);
            return (string)f["message"]!;
        }
        // Each bet fits the balance of 1000, but together they need 1100, so the sum is what
        // counts.
        Assert.Equal("You don't have enough cash to place bet", Refused(new JsonArray(Cell("red", 800), Cell("straight_5", 300))));
        Assert.Equal("Invalid bet.", Refused(new JsonArray(Cell("red", 100), Cell("split_5_7", 100))));
        Assert.Equal("Invalid bet.", Refused(new JsonObject { ["red"] = 100 }));
        // The two halves add up to 1, yet the set is refused, so amounts are judged bet by bet.
        Assert.Equal("Invalid bet.", Refused(new JsonArray(Cell("red", 0.5), Cell("black", 0.5))));
        Assert.Equal(1_000, await ts.Chips("U1"));
        me.Send("initBet", new JsonArray(Cell("straight_5", 300), Cell("red", 200)));
        Assert.Equal(500, (double)me.Data("UC")["chips"]!);
        Assert.Equal("Your bets are already placed.", Refused(new JsonArray(Cell("red", 100))));

        await ts.Advance(8);
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        // 8 of the 20 have passed, so the snapshot must show 12 left.
        Assert.Equal(("bettingTimerStarted", 12), ((string?)snap["tst"], (int)snap["Timer"]!));
        Assert.NotEqual("", (string?)snap["qId"]);
        var replay = snap["betData"]!.AsArray().Select(b => ((string?)b!["userId"], (string?)b["type"], (string?)b["betType"], (string?)b["subBetType"], (double)b["amount"]!)).ToArray();
        Assert.Equal([("U1", "inside", "straight", "straight_5", 300.0), ("U1", "outside", "colors", "red", 200.0)], replay);

        await ts.Advance(13);
        Assert.Equal("No more bets!", Refused(new JsonArray(Cell("black", 100))));
        await ts.Advance(2 + 14);
        // 5 is red, so both accepted bets win: 500 + 10800 + 400 = 11700. The refused bets leave
        // no trace in the sum.
        Assert.Equal(500 + 300 * 36 + 200 * 2, (double)me.Next("UC", m => (string?)m["game"] == "roulette")["data"]!["chips"]!);
    }
}
