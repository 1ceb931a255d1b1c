/*
 * Plays Andar Bahar on an in-process server with forced outcomes and checks the messages, refusals
 * and balances a guest sees. A test takes a seat, then alternates ts.Advance, which moves the
 * game's time on, with reads of the messages due by then. The seconds therefore have to follow the
 * phases: 5 to the joker, 1 to the first betting time, 10 to the first deal, 1.5 to the second
 * betting time and 10 to the second deal. The result follows after half a second per card of the
 * last deal and another half, and the next game starts 5 seconds later.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Andar Bahar played on the local server: the joker, two betting times, the deal, super bahar and the settlement.</summary>
public sealed class AndarBaharTableTests
{
    /// <summary>
    /// A skip travels as a bet of type "skip" with amount 0 and skipBet true; other types carry
    /// their own amount and skipBet false. The uid is fixed, so the helper serves only the guest
    /// U1.
    /// </summary>
    private static JsonObject Bet(string type, double amount) =>
        type == "skip" ? new() { ["type"] = "skip", ["amount"] = 0, ["uid"] = "U1", ["skipBet"] = true }
        : new() { ["type"] = type, ["amount"] = amount, ["skipBet"] = false, ["uid"] = "U1" };

    /// <summary>
    /// Takes the number after the dash, so "l-13" gives 13. The part before the dash is ignored
    /// because a card matches the joker by number alone.
    /// </summary>
    private static int Value(string card) => int.Parse(card[(card.IndexOf('-') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts a server whose games take the given outcomes in turn, joins U1 and seats him at a
    /// five-seat table with stake 1000. Returns the server, the guest and the table id from the
    /// "GT" snapshot; the caller must dispose the first two.
    /// </summary>
    private static async Task<(TableServer, TableGuest, string)> Seated(string[] outcomes, double chips = 1_000_000, int robots = 2)
    {
        var ts = await TableServer.Start(robots, o => o.ForceInTurn("andarbahar", outcomes));
        var me = await TableGuest.Join(ts, "U1", chips);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "andarbahar", ["bv"] = 1000, ["ms"] = 5 });
        var gt = me.Data("GT");
        Assert.Equal(5, (int)gt["ms"]!);
        return (ts, me, (string)gt["_id"]!);
    }

    /// <summary>
    /// Sends a bet that has to be accepted and checks its echo. The uid filter picks out U1's own
    /// echo, as bets of other seats can arrive under the same name.
    /// </summary>
    private static void Place(TableGuest me, string type, double amount)
    {
        me.Send("placeBetForAndarBahar", Bet(type, amount));
        var echo = me.Data("placeBetForAndarBahar", m => (string?)m["data"]!["uid"] == "U1");
        Assert.Equal((type, amount, type == "skip"), ((string?)echo["type"], (double)echo["amount"]!, (bool)echo["skipBet"]!));
    }

    [Fact]
    public async Task Games_decided_in_either_round_settle_every_side_and_super_bahar()
    {
        // A forced outcome names the winning side and the number of cards, e.g. "bahar:5". Bahar
        // gets the first card, so odd counts end on bahar and even ones on andar. The win figures
        // include the stake when a side wins (1000 on bahar gives 1900) and are the negative stake
        // when it loses. Super bahar gives 16 times the stake in the games of one and three cards
        // and loses in the one of five.
        var games = new (string forced, int cards, (string, double)[] first, (string, double)[] second, double andarWin, double baharWin, double superWin)[]
        {
            ("bahar:1", 1, [("bahar", 1000), ("superBahar", 1000)], [], 0, 1900, 16000),
            ("andar:2", 2, [("andar", 2000)], [], 3800, 0, 0),
            ("bahar:5", 5, [("andar", 1000)], [("bahar", 2000), ("superBahar", 500)], -1000, 3800, -500),
            ("bahar:3", 3, [], [("bahar", 1000), ("superBahar", 1000)], 0, 1900, 16000),
            ("andar:4", 4, [("bahar", 1000), ("superBahar", 1000)], [("skip", 0)], 0, -1000, -1000),
        };
        var (ts, me, _) = await Seated(games.Select(g => g.forced).ToArray());
        // Usings are disposed in reverse order, so the guest closes before the server he is
        // connected to.
        await using var _ = ts;
        using var __ = me;
        // Running balance expected of the server: stakes come off as they are placed and returns
        // are added after the result. The first game gives 1,000,000 - 2000 + 1900 + 16,000 =
        // 1,015,900.
        double chips = 1_000_000;
        foreach (var g in games)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(5);
            var joker = me.Data("DealJokerCard");
            Assert.Empty(joker["restCards"]!.AsArray()); // the deal is told only as it is dealt
            // winPo stays empty here, so the message with the joker does not give the winner away.
            Assert.Equal("", (string?)joker["winPo"]);
            var jokerCard = (string)joker["joker_card"]!;
            await ts.Advance(1);
            var bts1 = me.Data("BTS");
            Assert.Equal((10, 1), ((int)bts1["bts"]!, (int)bts1["round"]!));
            foreach (var (type, amount) in g.first)
            {
                Place(me, type, amount);
                chips -= amount;
                // The stake is taken at once, not at the settlement, so the balance message
                // follows the bet.
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            await ts.Advance(10);
            var deal1 = me.Data("startDealCards");
            Assert.Equal(1, (int)deal1["round"]!);
            var dealt = deal1["restCards"]!.AsArray().Select(c => (string)c!).ToList();
            // The first deal has at most two cards: "bahar:1" gives one, "andar:2" two, and the
            // longer games two with the rest left for the second deal.
            Assert.Equal(Math.Min(2, g.cards), dealt.Count);
            if (g.cards > 2)
            {
                // Without a match in the first two cards the message has no winPo key at all, and
                // a second betting time follows.
                Assert.False(deal1.ContainsKey("winPo"));
                await ts.Advance(1.5);
                var bts2 = me.Data("BTS");
                Assert.Equal(2, (int)bts2["round"]!);
                foreach (var (type, amount) in g.second)
                {
                    Place(me, type, amount);
                    chips -= amount;
                    // A skip costs nothing, so no balance message is awaited for it.
                    if (type != "skip") Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
                }
                await ts.Advance(10);
                var deal2 = me.Data("startDealCards");
                Assert.Equal(2, (int)deal2["round"]!);
                // The second message holds only the new cards, so they are appended to those of
                // the first to get the whole deal.
                dealt.AddRange(deal2["restCards"]!.AsArray().Select(c => (string)c!));
                Assert.Equal(g.forced.Split(':')[0], (string?)deal2["winPo"]);
            }
            else
            {
                Assert.Equal(g.forced.Split(':')[0], (string?)deal1["winPo"]);
            }
            Assert.Equal(g.cards, dealt.Count);
            // The game ends on the first card with the joker's number: the last card has to match
            // and no earlier one may.
            Assert.Equal(Value(jokerCard), Value(dealt[^1]));
            Assert.DoesNotContain(dealt[..^1], c => Value(c) == Value(jokerCard));
            // The wait depends on the cards of the last deal only. "bahar:5" has three in its
            // second deal, so 0.5 * 3 + 0.5 = 2 seconds; "andar:2" ends in the first deal, so 0.5
            // * 2 + 0.5 = 1.5 seconds.
            await ts.Advance(0.5 * Math.Max(0, dealt.Count - (g.cards > 2 ? 2 : 0)) + 0.5);
            var result = me.Data("resultAnnounce");
            Assert.Equal(g.forced.Split(':')[0], (string?)result["winner"]);
            // A player without a stake has no row in the result, hence SingleOrDefault.
            var row = result["pi"]!.AsArray().SingleOrDefault(r => (string?)r!["_id"] == "U1");
            if (g.first.Length + g.second.Count(b => b.Item1 != "skip") == 0) Assert.Null(row);
            else Assert.Equal((g.andarWin, g.baharWin, g.superWin), ((double)row!["andarWin"]!, (double)row["baharWin"]!, (double)row["superBaharWin"]!));
            // Lost stakes were already taken at placement, so negative figures count as zero here;
            // adding them would charge the player twice.
            chips += Math.Max(0, g.andarWin) + Math.Max(0, g.baharWin) + Math.Max(0, g.superWin);
            await ts.Advance(1.5);
            // The winnings reach the balance 1.5 seconds after the result, and the guest's message
            // has to agree with the server's own figure.
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            // Completes the 5 seconds between the result and the next game, whose "RTS" opens the
            // next pass of the loop.
            await ts.Advance(3.5);
        }
        me.Send("getTableHistory", new JsonObject { ["tbId"] = (string)me.Messages.First(m => (string?)m["en"] == "GT")["data"]!["_id"]! });
        var history = me.Next("getTableHistory")["data"]!.AsArray();
        // The history lists the games in the order played, oldest first.
        Assert.Equal(games.Select(g => g.forced.Split(':')[0]).ToArray(), history.Select(h => (string)h!["winner"]!).ToArray());
    }

    [Fact]
    public async Task One_main_bet_per_betting_time_skip_only_in_the_second_and_super_bahar_after_a_main_bet()
    {
        var (ts, me, _) = await Seated(["andar:6"], chips: 10_000);
        await using var _ = ts;
        using var __ = me;
        // 5 seconds to the joker and 1 more to the first betting time.
        await ts.Advance(6);
        me.Next("BTS");
        // Sends a bet that must be refused and returns the text of the refusal.
        string Refused(string type, double amount)
        {
            me.Send("placeBetForAndarBahar", Bet(type, amount));
            return me.Refusal("placeBetForAndarBahar")!;
        }
        Assert.Equal("Place your andar or bahar bet first.", Refused("superBahar", 1000));
        Assert.Equal("You can skip only the second bet.", Refused("skip", 0));
        Assert.Equal("You don't have enough cash to place bet", Refused("andar", 20_000));
        Place(me, "andar", 5000);
        Assert.Equal("You have already placed your bet.", Refused("bahar", 1000));
        // 5000 of the 10,000 is already staked, so 6000 is more than the rest. The main bet is
        // down by now, which leaves the balance as the reason.
        Assert.Equal("You don't have enough cash to place bet", Refused("superBahar", 6000));
        Assert.Equal(5000, await ts.Chips("U1"));
        // The 10 seconds of the first betting time and the 1.5 of the pause after its deal; with
        // six cards forced the game is still open.
        await ts.Advance(11.5);
        me.Next("BTS");
        Place(me, "skip", 0);
        // A second skip counts as a repeated bet, while a real bet after the skip gets a refusal
        // of its own.
        Assert.Equal("You have already placed your bet.", Refused("skip", 0));
        Assert.Equal("You have skipped this bet.", Refused("bahar", 1000));
        Assert.Equal(5000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_seated_player_who_neither_bets_nor_skips_is_stood_up_and_watches_the_next_game()
    {
        var (ts, me, tbId) = await Seated(["andar:6", "bahar:1"]);
        await using var _ = ts;
        using var __ = me;
        // Runs through both betting times without a bet or a skip, up to the second deal.
        await ts.Advance(6 + 10 + 1.5 + 10);
        me.Next("startDealCards", m => (int)m["data"]!["round"]! == 2);
        // Six cards less the two of the first deal leave four, at half a second each, and half a
        // second more to the result.
        await ts.Advance(0.5 * 4 + 0.5);
        me.Next("resultAnnounce");
        var stood = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.True((bool)stood["standUp"]!);
        // The table is read inside InvokeAsync, so that the check runs on the server's side; seat
        // -1 means that U1 holds none.
        await ts.Server.InvokeAsync(() => Assert.Equal(-1, ts.Server.State.Tables[tbId].SeatOf("U1")));
        await ts.Advance(5 + 6);
        me.Next("BTS");
        // He still gets the table's messages as a watcher, but a bet now needs a seat.
        me.Send("placeBetForAndarBahar", Bet("andar", 1000));
        Assert.Equal("Take a seat to place a bet.", me.Refusal("placeBetForAndarBahar"));
    }

    [Fact]
    public async Task A_rejoin_in_the_second_betting_time_rebuilds_the_cards_and_the_stakes()
    {
        var (ts, me, tbId) = await Seated(["bahar:7"]);
        await using var _ = ts;
        using var __ = me;
        await ts.Advance(6);
        me.Next("BTS");
        Place(me, "bahar", 3000);
        Place(me, "superBahar", 1000);
        await ts.Advance(10);
        var first = me.Data("startDealCards")["restCards"]!.AsArray().Select(c => (string)c!).ToArray();
        // 1.5 seconds lead to the second betting time and 4 more run into it, so the snapshot
        // below has to show 10 - 4 = 6 seconds left.
        await ts.Advance(1.5 + 4);
        me.Send("TurnOnOffSuperBahar", new JsonObject { ["isSuperBahar"] = false });
        var toggled = me.Next("TurnOnOffSuperBahar");
        Assert.False(toggled.ContainsKey("game"));
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        Assert.Equal(("BetTimerStarted", 6, 2), ((string?)snap["tst"], (int)snap["Timer"]!, (int)snap["round"]!));
        // Bahar gets the first card and andar the second, so the snapshot has to put them on
        // opposite sides from their order in the deal.
        Assert.Equal([first[1]], snap["andar_cards"]!.AsArray().Select(c => (string)c!).ToArray());
        Assert.Equal([first[0]], snap["bahar_cards"]!.AsArray().Select(c => (string)c!).ToArray());
        Assert.Equal("", (string?)snap["winPo"]);
        Assert.NotEqual("", (string?)snap["joker_card"]);
        var row = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        // The stakes of the first betting time are kept, and the super bahar switch turned off
        // before the rejoin is remembered for the seat.
        Assert.Equal((0.0, 3000.0, 1000.0, false, "p"), ((double)row["bet"]!["andar"]!, (double)row["bet"]!["bahar"]!, (double)row["bet"]!["superBahar"]!, (bool)row["isSuperBahar"]!, (string?)row["s"]));
    }
}

/// <summary>Sitting down while an Andar Bahar game runs.</summary>
public sealed class AndarBaharLateSeatTests
{
    [Fact]
    public async Task A_player_who_sits_down_during_a_game_waits_for_the_next_and_is_not_stood_up()
    {
        // No robots, so the two guests are the only players; the second forced game is the one the
        // latecomer may play.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("andarbahar", "andar:6", "andar:6"));
        using var first = await TableGuest.Join(ts, "U1", 100_000);
        first.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "andarbahar", ["bv"] = 1000, ["ms"] = 5 });
        first.Next("GT");
        await ts.Advance(6);
        first.Next("BTS");

        using var late = await TableGuest.Join(ts, "U2", 100_000);
        late.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "andarbahar", ["bv"] = 1000, ["ms"] = 5 });
        var snap = late.Data("GT");
        var rows = snap["pi"]!.AsArray().ToDictionary(r => (string)r!["_id"]!, r => (string?)r!["s"]);
        // State "p" marks the player in the running game; the latecomer's is empty, both in his
        // own snapshot and in the "JT" sent to the first guest.
        Assert.Equal(("p", ""), (rows["U1"], rows["U2"]));
        Assert.Equal("", (string?)first.Data("JT")["s"]);
        late.Send("placeBetForAndarBahar", new JsonObject { ["type"] = "andar", ["amount"] = 1000, ["skipBet"] = false, ["uid"] = "U2" });
        Assert.Equal("Please wait untill new game get started.", late.Refusal("placeBetForAndarBahar"));

        // The rest of the first betting time, the pause, the second betting time, and 0.5 * 4 +
        // 0.5 = 2.5 seconds for the last four of six cards.
        await ts.Advance(10 + 1.5 + 10 + 2.5);
        late.Next("resultAnnounce");
        // The player who played and neither bet nor skipped watches now; the latecomer keeps his seat.
        Assert.True((bool)late.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1")["standUp"]!);
        await ts.Advance(5 + 6);
        late.Next("BTS");
        // He placed no bet in the first game either, but he was not part of it, so he must not be
        // stood up for that.
        Assert.False(late.Has("leaveTable", m => (string?)m["data"]!["uid"] == "U2"));
        late.Send("placeBetForAndarBahar", new JsonObject { ["type"] = "andar", ["amount"] = 1000, ["skipBet"] = false, ["uid"] = "U2" });
        late.Next("placeBetForAndarBahar", m => (string?)m["data"]!["uid"] == "U2");
    }
}
