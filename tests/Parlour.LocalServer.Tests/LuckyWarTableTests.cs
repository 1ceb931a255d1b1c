/*
 * Checks the rules and payouts of Lucky War at the level of messages, with a guest in place of a
 * client screen. Seated starts a server with forced outcomes and joins; a round then goes through
 * ToBetting, Place and DealAndResult, and after a tie through TieEvent and the choice. The virtual
 * clock moves only when a test advances it, so the steps must keep this order and step just past
 * the end of each phase. Expected balances are added up by hand and compared with the server's.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Lucky War played on the local server: main and tie bets, the deal, ties with surrender and war.</summary>
public sealed class LuckyWarTableTests
{
    private const string BetEn = LuckyWarTable.BetMessage;

    /// <summary>
    /// The uid is fixed to U1, the id under which Seated joins the player.
    /// </summary>
    private static JsonObject Bet(string type, double amount) => new() { ["type"] = type, ["amount"] = amount, ["uid"] = "U1" };

    /// <summary>
    /// Joins at a stake of 1000 and returns the table id from GT, for history and rejoin requests.
    /// Without robots the player sits alone in seat 0, which is DealAndResult's default. The caller
    /// disposes the server and the guest.
    /// </summary>
    private static async Task<(TableServer, TableGuest, string)> Seated(string[] outcomes, double chips = 1_000_000, int robots = 0)
    {
        var ts = await TableServer.Start(robots, o => o.ForceInTurn("luckyWar", outcomes));
        var me = await TableGuest.Join(ts, "U1", chips);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "luckyWar", ["bv"] = 1000, ["ms"] = 5 });
        var gt = me.Data("GT");
        Assert.Equal(5, (int)gt["ms"]!);
        return (ts, me, (string)gt["_id"]!);
    }

    /// <summary>
    /// For bets that must be accepted: it waits for the echo carrying this player's uid, so another
    /// seat's bet is not mistaken for it. Refused bets are sent directly and read with Refusal.
    /// </summary>
    private static void Place(TableGuest me, string type, double amount)
    {
        me.Send(BetEn, Bet(type, amount));
        var echo = me.Data(BetEn, m => (string?)m["data"]!["uid"] == me.Id);
        Assert.Equal((type, amount), ((string?)echo["type"], (double)echo["amount"]!));
    }

    /// <summary>From the round's countdown to its betting time.</summary>
    private static async Task ToBetting(TableServer ts, TableGuest me)
    {
        // The countdown lasts 5 s, so advancing 5.5 s lands half a second into the 10 s of
        // betting.
        Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
        await ts.Advance(5.5);
        Assert.Equal(10, (int)me.Data("BTS")["bts"]!);
    }

    /// <summary>Betting closes and the cards are dealt: the seat's card and the dealer's, then the result.</summary>
    private static async Task<(string mine, string dealer, JsonObject result)> DealAndResult(TableServer ts, TableGuest me, int si = 0)
    {
        Assert.False(me.Has("SDC"), "no card is told while betting is open");
        // Half a second of betting has already passed, so 10.5 s more goes beyond its end and
        // brings the deal.
        await ts.Advance(10.5);
        var sdc = me.Data("SDC");
        var seats = sdc["s"]!.AsArray();
        var mine = (string)seats.Single(s => (int)s!["si"]! == si)!["cards"]![0]!;
        // The result's delay grows with the seats dealt: 0.7 s for each plus 1.9 s, which is 2.6 s
        // for one seat and 3.3 s for two.
        await ts.Advance(0.7 * seats.Count + 1.9);
        return (mine, (string)sdc["joker_card"]!, me.Data("resultAnnounce"));
    }

    /// <summary>
    /// Single makes the test fail if the account is missing from the result or listed twice.
    /// </summary>
    private static (double betwin, double tiewin) Row(JsonObject result, string id = "U1")
    {
        var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == id)!;
        return ((double)row["betwin"]!, (double)row["tiewin"]!);
    }

    /// <summary>
    /// Payouts include the stake: a won main bet pays double and a tie bet 11 times its amount. In
    /// the surrender row, 3000 is staked, 11,000 comes from the tie bet and half of the 2000 main
    /// stake returns, a net of 9000. A war that is won or tied again pays double on both the main
    /// and the war stake, so 1000 and 1000 bring 4000, a net of 2000.
    /// </summary>
    [Fact]
    public async Task Rounds_won_lost_and_tied_pay_the_main_and_tie_bets_and_the_war()
    {
        // (forced, bets, first result, choice after a tie, war result, balance change)
        var rounds = new (string forced, (string type, double amount)[] bets, (double, double) first, string choice, (double, double) war, double net)[]
        {
            ("win", [("bet", 2000), ("tie", 1000)], (4000, 0), "", (0, 0), 1000),
            ("lose", [("bet", 1000)], (0, 0), "", (0, 0), -1000),
            ("tie", [("bet", 2000), ("tie", 1000)], (0, 11_000), "surrender", (0, 0), -3000 + 11_000 + 1000),
            ("tie:win", [("bet", 1000)], (0, 0), "war", (2000, 2000), 2000),
            ("tie:lose", [("bet", 4000), ("tie", 1000)], (0, 11_000), "war", (0, 0), -4000 - 1000 + 11_000 - 1000),
            ("tie:tie", [("bet", 1000)], (0, 0), "war", (2000, 2000), 2000),
        };
        // The forced outcomes are taken from the same rows, so row and round stay in step.
        var (ts, me, tbId) = await Seated(rounds.Select(r => r.forced).ToArray());
        await using var _ = ts;
        using var __ = me;
        double chips = 1_000_000;
        foreach (var r in rounds)
        {
            double start = chips;
            await ToBetting(ts, me);
            foreach (var (type, amount) in r.bets)
            {
                Place(me, type, amount);
                // Stakes leave the balance when the bet is placed, not when the round is settled.
                chips -= amount;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            var (mine, dealer, result) = await DealAndResult(ts, me);
            // The part before the colon is the first result. Against works it out from the dealt
            // cards, so the cards are checked as well as the payout.
            Assert.Equal(r.forced.Split(':')[0], LuckyWarTable.Against(mine, dealer));
            Assert.Equal(r.first, Row(result));
            // The expected balance is ahead of the messages here: the UC that confirms the payout
            // is read after another 1.5 s.
            chips += r.first.Item1 + r.first.Item2;
            // What the first result settled is closed; only a tied main stake is still open to a restart.
            double open = await ts.On(s => s.Chips.OpenBets.Where(b => b.AccountId == "U1").Sum(b => b.Amount));
            // This relies on the main bet being first in each row. With bets of 2000 and 1000 on a
            // tie, 2000 stays open, as the tie bet is already settled.
            Assert.Equal(r.choice.Length > 0 ? r.bets[0].amount : 0, open);
            await ts.Advance(1.5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            if (r.choice.Length > 0)
            {
                // Together with the 1.5 s above, the question to tied players comes within 2.5 s
                // of the result.
                await ts.Advance(1);
                Assert.Equal(["U1"], me.Next("TieEvent")["data"]!.AsArray().Select(t => (string)t!["_id"]!));
                if (r.choice == "war")
                {
                    // The war stake has to be placed before the choice is sent; a choice of war
                    // without it is refused.
                    Place(me, "goToWar", 1000);
                    chips -= 1000;
                    Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
                }
                me.Send("chooseActionForPlayer", new JsonObject { ["goToWar"] = r.choice == "war" });
                var echo = me.Data("chooseActionForPlayer");
                Assert.Equal((r.choice == "war", "U1"), ((bool)echo["goToWar"]!, (string?)echo["uid"]));
                if (r.choice == "surrender")
                {
                    // A surrender returns half of the main stake at once and closes it, so no bet
                    // stays open for the account.
                    chips += r.bets[0].amount / 2;
                    Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
                    Assert.Equal(0, await ts.On(s => s.Chips.OpenBets.Count(b => b.AccountId == "U1")));
                }
                else
                {
                    Assert.False(me.Has("SDC"), "the war waits for every table to clear the first result");
                    await ts.Advance(2);
                    var war = me.Data("SDC");
                    Assert.Equal(0, (int)war["s"]![0]!["si"]!);
                    string card = (string)war["s"]![0]!["cards"]![0]!, warDealer = (string)war["joker_card"]!;
                    // The part after the colon is the war's result, worked out from a fresh pair
                    // of cards.
                    Assert.Equal(r.forced.Split(':')[1], LuckyWarTable.Against(card, warDealer));
                    await ts.Advance(0.7 + 1.9);
                    Assert.Equal(r.war, Row(me.Data("resultAnnounce")));
                    chips += r.war.Item1 + r.war.Item2;
                    await ts.Advance(1.5);
                    Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
                }
            }
            Assert.Equal(start + r.net, chips);
            Assert.Equal(chips, await ts.Chips("U1"));
            // Lets the pause after the result run out, so that ToBetting finds the next countdown.
            await ts.Advance(4.5);
        }
        me.Send("getTableHistory", new JsonObject { ["tbId"] = tbId });
        var history = me.Next("getTableHistory")["data"]!.AsArray().Select(x => (string)x!["winner"]!).ToArray();
        // A won main bet is recorded as bet and a lost one as dealer, while a tied round stays tie
        // whatever its war brought. The last six entries are the six rounds played here.
        Assert.Equal(["bet", "dealer", "tie", "tie", "tie", "tie"], history[^6..]);
    }

    [Fact]
    public async Task Refused_bets_take_nothing()
    {
        // With 300,000 chips, 400,000 is under the limit but over the balance. The 513,000 bet
        // breaks both rules and gets the limit's text, so the limit is checked first.
        var (ts, me, _) = await Seated(["lose", "tie"], chips: 300_000);
        await using var _ = ts;
        using var __ = me;
        await ToBetting(ts, me);
        var refusals = new (string type, double amount, string why)[]
        {
            ("tie", 1000, "Place your main bet first."),
            ("bet", 513_000, "You can not bet more than 512,000 on the main bet."),
            ("bet", 400_000, "You don't have enough cash to place bet"),
            ("bet", 0, "Invalid bet amount."),
            ("goToWar", 1000, "You can not go to war now."),
            ("split", 1000, "Unknown bet."),
        };
        foreach (var (type, amount, why) in refusals)
        {
            me.Send(BetEn, Bet(type, amount));
            Assert.Equal(why, me.Refusal(BetEn));
        }
        // A valid bet is still taken after all the refusals, and then a second main bet is
        // refused.
        Place(me, "bet", 1000);
        me.Send(BetEn, Bet("bet", 1000));
        Assert.Equal("You have already placed your bet.", me.Refusal(BetEn));
        me.Send(BetEn, Bet("tie", 65_000));
        Assert.Equal("You can not bet more than 64,000 on the tie bet.", me.Refusal(BetEn));
        me.Send("chooseActionForPlayer", new JsonObject { ["goToWar"] = false });
        Assert.Equal("You can not choose now.", me.Refusal("chooseActionForPlayer"));
        // Being ready ends this player's betting early, so the next tie bet is refused although
        // the betting time is still running.
        me.Send("readyForCardDeal", new JsonObject { ["uid"] = "U1" });
        Assert.Equal("U1", (string?)me.Data("readyForCardDeal")["uid"]);
        me.Send(BetEn, Bet("tie", 1000));
        Assert.Equal("You are ready already.", me.Refusal(BetEn));
        await ts.Advance(10.5);
        me.Send(BetEn, Bet("tie", 1000));
        Assert.Equal("Betting is closed.", me.Refusal(BetEn));
        // Of all the attempts in this round just the one main bet of 1000 was taken.
        Assert.Equal(299_000, await ts.Chips("U1"));

        // The next round ties: a war needs its stake before the choice.
        await ts.Advance(0.7 + 1.9 + 4.5);
        // Drops the messages of the finished round, so that the BTS read next is the new one. The
        // phase is stepped by hand because ToBetting would look for a countdown message that may
        // be dropped too.
        me.Skip();
        await ts.Advance(5.5);
        me.Next("BTS");
        Place(me, "bet", 1000);
        var (_, _, result) = await DealAndResult(ts, me);
        Assert.Equal((0, 0), Row(result));
        await ts.Advance(2.5);
        me.Next("TieEvent");
        me.Send("chooseActionForPlayer", new JsonObject { ["goToWar"] = true });
        Assert.Equal("Place your war bet first.", me.Refusal("chooseActionForPlayer"));
        me.Send(BetEn, Bet("goToWar", 65_000));
        // The war bet shares the tie bet's limit of 64,000 and its text.
        Assert.Equal("You can not bet more than 64,000 on the tie bet.", me.Refusal(BetEn));
        // The second round's main stake of 1000 is the sole further loss; the refused choice and
        // the refused war bet cost nothing.
        Assert.Equal(298_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_tied_player_who_does_not_choose_surrenders_when_the_time_is_up()
    {
        var (ts, me, _) = await Seated(["tie"]);
        await using var _ = ts;
        using var __ = me;
        await ToBetting(ts, me);
        Place(me, "bet", 4000);
        await DealAndResult(ts, me);
        await ts.Advance(2.5);
        me.Next("TieEvent");
        // The two steps bracket the time limit: no choice is announced after 9.9 s, and one is
        // there after 10.1 s.
        await ts.Advance(9.9);
        Assert.False(me.Has("chooseActionForPlayer"));
        await ts.Advance(0.2);
        // The server announces the choice itself, as a surrender, so half of the 4000 comes back
        // and the player is down 2000.
        Assert.False((bool)me.Data("chooseActionForPlayer")["goToWar"]!);
        Assert.Equal(1_000_000 - 2000, await ts.Chips("U1"));
        await ts.Advance(4.5);
        Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
    }

    [Fact]
    public async Task A_tied_player_back_on_a_new_link_sees_his_stake_and_is_asked_again()
    {
        var (ts, me, tbId) = await Seated(["tie:win"], robots: 1);
        await using var _ = ts;
        using var __ = me;
        // With a robot at the table the player's seat need not be 0, so it is looked up for
        // reading his card.
        int si = await ts.On(s => s.State.Tables[tbId].SeatOf("U1"));
        await ToBetting(ts, me);
        Place(me, "bet", 2000);
        Place(me, "tie", 1000);
        var (mine, dealer, _) = await DealAndResult(ts, me, si);
        // A tie shows in the part of the card's name after the dash; the part before it is not
        // compared.
        Assert.Equal(dealer.Split('-')[1], mine.Split('-')[1]);
        await ts.Advance(2.5);
        me.Next("TieEvent");
        // The link is dropped after the question and before an answer, so the choice is still open
        // on the server.
        me.C.Dispose();

        // The 0 does not empty the existing account: a war bet of 1000 is accepted below.
        using var back = await TableGuest.Join(ts, "U1", 0);
        back.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var gt = back.Data("GT");
        Assert.Equal("StartDealingCards", (string?)gt["tst"]);
        Assert.Equal("", (string?)gt["joker_card"]);
        var row = gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        // The tie bet was settled with the first result, so just the main stake of 2000 comes back
        // with the seat.
        Assert.Equal((2000, 0), ((double)row["bet"]!["bet"]!, (double)row["bet"]!["tie"]!));
        Assert.Empty(row["cards"]!.AsArray());
        Assert.Equal("U1", (string?)back.Next("TieEvent")["data"]![0]!["_id"]);
        back.Send(BetEn, Bet("goToWar", 1000));
        back.Next(BetEn, m => (string?)m["data"]!["uid"] == "U1");
        back.Send("chooseActionForPlayer", new JsonObject { ["goToWar"] = true });
        back.Next("chooseActionForPlayer", m => (string?)m["data"]!["uid"] == "U1");
        // Ten seconds cover the wait before the war, its deal and its result.
        await ts.Advance(10);
        var war = back.Data("resultAnnounce");
        // The main stake of 2000 pays 4000 and the war stake of 1000 pays 2000, so both survived
        // the change of link.
        Assert.Equal((4000, 2000), Row(war));
    }
}
