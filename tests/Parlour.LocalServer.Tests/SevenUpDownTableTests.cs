/*
 * Plays the dice game against a live table server whose clock the tests move by hand. Each test
 * seats a guest with selectTableAndJoin, then alternates Advance with reading the message that
 * step brings, such as BTS, RC or resultAnnounce. The order matters: bets go out after BTS and
 * before the step that brings RC.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>7 Up Down played on the local server: every outcome kind, paid exactly.</summary>
public sealed class SevenUpDownTableTests
{
    [Fact]
    public async Task Rounds_of_down_seven_up_and_doubles_pay_every_winning_area()
    {
        // Here paid is the whole credit, not the net gain. In the first round 20,000 is staked and
        // only seven wins: its 10,000 brings 50,000, so the guest ends at 1,000,000 - 20,000 +
        // 50,000 = 1,030,000.
        var rounds = new (string dice, string[] winners, (string type, double amount)[] bets, double paid)[]
        {
            ("3,4", ["seven"], [("seven", 10_000), ("sevenUp", 10_000)], 50_000),
            ("1,2", ["sevenDown", "three"], [("sevenDown", 10_000), ("three", 1_000)], 36_000),
            ("6,6", ["sevenUp", "doubleSix"], [("sevenUp", 20_000), ("doubleSix", 1_000), ("seven", 5_000)], 70_000),
            ("2,2", ["sevenDown", "four", "doubleTwo"], [("four", 2_000), ("doubleTwo", 1_000)], 52_000),
            ("5,6", ["sevenUp", "eleven"], [("sevenDown", 10_000)], 0),
        };
        // The throws are forced in the order of the loop below, so an extra or skipped round would
        // pair the bets with the wrong dice.
        await using var ts = await TableServer.Start(robots: 3, o => o.ForceInTurn("sevenUpDown", rounds.Select(r => r.dice).ToArray()));
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        var snap = me.Data("GT");
        Assert.Equal(7, (int)snap["ms"]!);
        Assert.Empty(snap["lastResults"]!.AsArray());
        double chips = 1_000_000;
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(5);
            Assert.Equal(15, (int)me.Data("BTS")["bts"]!);
            chips = me.PlaceBets("placeBetForSevenUpDown", round.bets, chips,
                (type, amount) => new JsonObject { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } });
            // Sixteen seconds outlast the 15 announced in BTS, so betting has ended and the dice
            // are out.
            await ts.Advance(16);
            var dice = string.Join(",", me.Data("RC")["diceValue"]!.AsArray().Select(d => (int)d!));
            Assert.Equal(round.dice, dice);
            await ts.Advance(3);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winners, result["winnPosition"]!.AsArray().Select(k => (string)k!).ToArray());
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            // A winning row carries the full credit, a losing one the stakes as a negative: the
            // last round gives -10,000.
            Assert.Equal(round.paid > 0 ? round.paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            Assert.Equal(round.bets.Length, row["bet"]!.AsArray().Count);
            chips += round.paid;
            await ts.Advance(3);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(3);
        }

        // A newcomer sees the throws in the strip, oldest first.
        using var late = await TableGuest.Join(ts, "U2", 1_000_000);
        late.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        var strip = late.Data("GT")["lastResults"]!.AsArray().Select(p => string.Join(",", p!.AsArray().Select(d => (int)d!))).ToArray();
        Assert.Equal(rounds.Select(r => r.dice).ToArray(), strip);
    }

    [Fact]
    public async Task A_rejoin_while_the_dice_roll_shows_the_bets_laid()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        var tbId = (string)me.Data("GT")["_id"]!;
        await ts.Advance(5);
        me.Next("BTS");
        me.Send("placeBetForSevenUpDown", new JsonObject { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = "sevenUp", ["amount"] = 10_000 } });
        // Reading the UC after each bet makes sure that bet was answered before the test goes on.
        me.Next("UC");
        me.Send("placeBetForSevenUpDown", new JsonObject { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = "sevenUp", ["amount"] = 5_000 } });
        me.Next("UC");
        await ts.Advance(16);
        me.Next("RC");
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        Assert.Equal("RC", (string?)snap["tst"]);
        // Single demands one entry for the area, so the bets of 10,000 and 5,000 must come back
        // merged as 15,000.
        var bet = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["bet"]!.AsArray().Single()!;
        Assert.Equal(("sevenUp", 15_000.0), ((string?)bet["type"], (double)bet["amount"]!));
    }
}
