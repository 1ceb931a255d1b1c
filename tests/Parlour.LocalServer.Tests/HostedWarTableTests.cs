/*
 * Plays whole rounds of the hosted war table against an in-process server and checks that chips
 * only move between the host's bank and the player. H1 hosts and U1 joins through Hosted, then the
 * forced outcomes are dealt one round at a time. The clock moves only by ts.Advance, so each wait
 * must carry the table into the phase whose message is read next. Expected balances are kept by
 * hand and compared with the announced figures, the bank on the server and the players' chips.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The hosted war table on the local server: the host's bank takes and pays every bet, surrender and war.</summary>
public sealed class HostedWarTableTests
{
    private const string Game = HostedWarTable.GameKey;
    private const string BetEn = HostedWarTable.BetMessage;
    private const double Bankroll = 30_000_000;

    /// <summary>
    /// The bankroll goes in amount and the boot in bv. The host pays the bankroll out of his own
    /// chips, so 50,000,000 becomes 20,000,000 while the table is open.
    /// </summary>
    private static JsonObject HostBody(double bv, double amount) => new()
    {
        ["bv"] = bv, ["amount"] = amount, ["_ip"] = 0, ["game"] = Game, ["ms"] = 5, ["game_mode"] = Game, ["variation"] = false,
    };

    /// <summary>H1 hosts at boot 10,000; U1 joins from the list; the table's id.</summary>
    private static string Hosted(TableGuest host, TableGuest me, double bankroll = Bankroll)
    {
        host.Send("hostGame", HostBody(10000, bankroll));
        var gt = host.Data("GT");
        Assert.Equal(("H1", bankroll), ((string?)gt["hostData"]!["uid"], (double)gt["statastics"]!["amount"]!));
        me.Send("PvPtableList", new JsonObject { ["game"] = Game });
        var row = me.Data("PvPtableList")["tables"]!.AsArray().Single(t => (string?)t!["hostData"]!["uid"] == "H1")!;
        var tbId = (string)row["_id"]!;
        Assert.Equal((string?)gt["_id"], tbId);
        // The id comes from the public list and was matched with the host's own GT, so U1 joins
        // the table H1 has just opened and no other.
        me.Send("selectTableAndJoin", new JsonObject { ["tbId"] = tbId, ["game"] = Game, ["switchTable"] = false });
        var mine = me.Data("GT", m => (string?)m["data"]!["_id"] == tbId);
        Assert.Equal("H1", (string?)mine["hostData"]!["uid"]);
        return tbId;
    }

    /// <summary>Places a bet; "" when it is echoed, else the refusal's text.</summary>
    private static string Bet(TableGuest g, string type, double amount)
    {
        // Waits for either answer, so a refusal comes back as text at once instead of as a
        // timeout. The echo must carry the bettor's own uid, since bets of others may arrive under
        // the same message name.
        g.Send(BetEn, new JsonObject { ["type"] = type, ["amount"] = amount, ["uid"] = g.Id });
        bool Failed(JsonObject m) => (string?)m["status"] == "error";
        bool Echoed(JsonObject m) => !Failed(m) && (string?)m["data"]?["uid"] == g.Id;
        g.C.Until(() => g.Has(BetEn, Failed) || g.Has(BetEn, Echoed), "the bet's answer");
        if (g.Has(BetEn, Failed)) return g.Refusal(BetEn) ?? "";
        // Takes the echo out of the queue, or the next call would find it and report success for a
        // bet not yet answered.
        g.Next(BetEn, Echoed);
        return "";
    }

    /// <summary>
    /// Reads the balance through ts.On, inside the server's state, and not from a message, so it
    /// checks the announced figures independently.
    /// </summary>
    private static Task<double> BankOf(TableServer ts, string tbId) =>
        ts.On(s => ((IHostedTable)s.State.Tables.RoomOf(tbId)!).Bank.Balance);

    /// <summary>
    /// Single makes the test fail when U1 has no row in the result or more than one.
    /// </summary>
    private static (double betwin, double tiewin) Row(JsonObject result)
    {
        var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        return ((double)row["betwin"]!, (double)row["tiewin"]!);
    }

    [Fact]
    public async Task The_hosts_bank_takes_and_pays_wins_losses_surrenders_and_wars_and_keeps_the_record()
    {
        // (forced, bets, first result, choice after a tie, war result); the bank moves by the stakes less the pay.
        var rounds = new (string forced, (string type, double amount)[] bets, (double, double) first, string choice, (double, double) war)[]
        {
            ("win", [("bet", 20_000), ("tie", 10_000)], (40_000, 0), "", (0, 0)),
            ("lose", [("bet", 10_000)], (0, 0), "", (0, 0)),
            ("tie", [("bet", 20_000), ("tie", 10_000)], (0, 110_000), "surrender", (0, 0)),
            ("tie:win", [("bet", 10_000)], (0, 0), "war", (20_000, 20_000)),
        };
        // The forced outcomes are used up in order, one per round, so they must stay in step with
        // the rounds array. "tie:win" covers both the tie and the war that follows it.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(Game, rounds.Select(r => r.forced).ToArray()));
        using var host = await TableGuest.Join(ts, "H1", 50_000_000, "Host");
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        var tbId = Hosted(host, me);
        // Running totals of what the bank and U1 should hold. Over the four rounds U1 gains
        // 110,000 and ends at 1,110,000, while the bank falls by the same sum to 29,890,000.
        double bank = Bankroll, chips = 1_000_000;
        bool first = true;
        foreach (var r in rounds)
        {
            if (!first) me.Next("RTS");
            first = false;
            await ts.Advance(5.5);
            me.Next("BTS");
            foreach (var (type, amount) in r.bets)
            {
                Assert.Equal("", Bet(me, type, amount));
                chips -= amount;
            }
            await ts.Advance(10.5);
            var sdc = me.Data("SDC");
            // The wait grows with the deal: 0.55 seconds for each entry of s, then 1.9 more before
            // the result is announced.
            await ts.Advance(0.55 * sdc["s"]!.AsArray().Count + 1.9);
            var result = host.Data("resultAnnounce");
            Assert.Equal(r.first, Row(result));
            double staked = r.bets.Sum(b => b.amount), main = r.bets[0].amount;
            // The pay includes the stake. In the first round 30,000 is staked and 40,000 comes
            // back, so U1 is up 10,000 and the bank down 10,000.
            chips += r.first.Item1 + r.first.Item2;
            // A tied main bet waits for the choice; the rest reaches the bank with the result.
            bank += (r.choice.Length > 0 ? staked - main : staked) - r.first.Item1 - r.first.Item2;
            // winnAmount is the bank's change since the table opened, not the result of this round
            // alone.
            Assert.Equal(bank - Bankroll, (double)result["statastics"]!["winnAmount"]!);
            Assert.Equal(bank, await BankOf(ts, tbId));
            if (r.choice == "surrender")
            {
                await ts.Advance(2.5);
                me.Next("TieEvent");
                me.Send(HostedWarTable.ChooseMessage, new JsonObject { ["goToWar"] = false });
                Assert.False((bool)me.Data(HostedWarTable.ChooseMessage)["goToWar"]!);
                // Surrender splits the waiting main bet: of 20,000, half returns to U1 and half
                // goes to the bank.
                chips += main / 2;
                bank += main / 2;
            }
            else if (r.choice == "war")
            {
                await ts.Advance(2.5);
                me.Next("TieEvent");
                // The war stake equals the main bet and is placed before the choice is sent.
                Assert.Equal("", Bet(me, "goToWar", 10_000));
                chips -= 10_000;
                me.Send(HostedWarTable.ChooseMessage, new JsonObject { ["goToWar"] = true });
                me.Next(HostedWarTable.ChooseMessage);
                await ts.Advance(2);
                me.Next("SDC");
                await ts.Advance(0.55 + 1.9);
                var war = host.Data("resultAnnounce");
                Assert.Equal(r.war, Row(war));
                chips += r.war.Item1 + r.war.Item2;
                // Only now does the waiting main bet reach the bank, together with the war stake:
                // 20,000 in and 40,000 out leaves it 20,000 lower.
                bank += main + 10_000 - r.war.Item1 - r.war.Item2;
                Assert.Equal(bank - Bankroll, (double)war["statastics"]!["winnAmount"]!);
            }
            await ts.Advance(6);
            Assert.Equal(chips, await ts.Chips("U1"));
        }
        Assert.Equal(bank, await BankOf(ts, tbId));
        Assert.Equal(20_000_000, await ts.Chips("H1")); // the bank is still on the table

        host.Send("leaveHostedTable", new JsonObject { ["tbid"] = tbId, ["si"] = -1, ["game"] = Game });
        Assert.Equal(bank - Bankroll, (double)host.Data("leaveHostedTable")["winnAmount"]!);
        Assert.Equal("U1", (string?)me.Data("leaveTable")["uid"]);
        // Closing the table pays the whole remaining bank back to the host: 20,000,000 +
        // 29,890,000.
        Assert.Equal(20_000_000 + bank, await ts.Chips("H1"));
        host.Send("bankerRecords", new JsonObject { ["game"] = Game });
        var record = host.Next("bankerRecords")["data"]!.AsArray().Single()!;
        // Four hands are recorded though five results were announced, so a tie and its war count
        // as one hand.
        Assert.Equal((Game, Bankroll, 10_000.0, bank - Bankroll, 4),
            ((string?)record["game"], (double)record["hostFees"]!, (double)record["bv"]!, (double)record["winning"]!, (int)record["handPlayed"]!));
    }

    [Fact]
    public async Task Bets_over_the_cap_or_beyond_the_bank_are_refused_and_a_broke_bank_closes_the_table()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(Game, "tie"));
        using var host = await TableGuest.Join(ts, "H1", 50_000_000);
        using var me = await TableGuest.Join(ts, "U1", 100_000_000);
        var tbId = Hosted(host, me);
        await ts.Advance(5.5);
        me.Next("BTS");
        // Each cap is tried from both sides: 10,000 over is refused, the exact cap is taken. The
        // chip check below shows that the refused bets cost nothing, as only 2,560,000 + 320,000
        // has left U1.
        Assert.Equal("You can not bet more than 2,560,000 on the main bet.", Bet(me, "bet", 2_570_000));
        Assert.Equal("", Bet(me, "bet", 2_560_000));
        Assert.Equal("You can not bet more than 320,000 on the tie bet.", Bet(me, "tie", 330_000));
        Assert.Equal("", Bet(me, "tie", 320_000));
        Assert.Equal(100_000_000 - 2_880_000, await ts.Chips("U1"));

        // A player who sits down during betting waits for the next round.
        using var other = await TableGuest.Join(ts, "U2", 100_000_000);
        other.Send("selectTableAndJoin", new JsonObject { ["tbId"] = tbId, ["game"] = Game, ["switchTable"] = false });
        other.Next("GT");
        Assert.Equal("Please wait untill new game get started.", Bet(other, "bet", 10_000));
        Assert.Equal(100_000_000, await ts.Chips("U2"));

        // The bank is down to 1,000,000: the tie's 3,520,000 empties it, no war stake is taken, and the table closes.
        await ts.On(s => { ((IHostedTable)s.State.Tables.RoomOf(tbId)!).Bank.Settle(0, 29_000_000, countsHand: false); return true; });
        // The tie pays eleven times its stake, 320,000 to 3,520,000, which is more than the bank
        // holds. U1 is still paid in full, and the bank's loss stops at the bankroll.
        await ts.Advance(10.5 + 0.55 + 1.9);
        var result = me.Data("resultAnnounce");
        Assert.Equal((0.0, 3_520_000.0), Row(result));
        Assert.Equal(-Bankroll, (double)result["statastics"]!["winnAmount"]!);
        await ts.Advance(2.5);
        me.Next("TieEvent");
        Assert.Equal("The host's bank cannot cover this bet.", Bet(me, "goToWar", 320_000));
        // Long enough for the round to end and the table to be removed without a message from the
        // host.
        await ts.Advance(20);
        Assert.False(await ts.On(s => s.State.Tables.ContainsKey(tbId)));
        Assert.Equal(-Bankroll, (double)host.Data("leaveHostedTable")["winnAmount"]!);
        // The round it cut gives the waiting main bet back.
        Assert.Equal(100_000_000 - 2_880_000 + 3_520_000 + 2_560_000, await ts.Chips("U1"));
        host.Send("bankerRecords", new JsonObject { ["game"] = Game });
        var record = host.Next("bankerRecords")["data"]!.AsArray().Single()!;
        Assert.Equal(Game, (string?)record["game"]);
        // Compares the host's chips with the winning in his own record, so the two must agree with
        // each other.
        Assert.Equal(50_000_000 + (double)record["winning"]!, await ts.Chips("H1"));
    }
}
