/*
 * Plays poker tables through a server started inside the test and checks both the messages each
 * guest receives and the balance the server keeps. A test joins guests with a starting balance,
 * buys them in, and then alternates sending moves, reading messages and calling Advance, which
 * lets the table's timed steps happen. Order matters: a timed message can be read only after the
 * Advance that brings it, and a message left unread is met by the next read of that name. That is
 * why the helpers read at every seat and some results are dropped. One test forces the cards and
 * checks exact amounts; the two with robots leave the cards open and check rules that hold for any
 * deal.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>The hold'em tables played on the local server over the wire.</summary>
public sealed class PokerTableTests
{
    private const double Start = 100_000;

    /// <summary>
    /// The bv of 50 is the small blind; the big blind is twice that, as the 50 and 100 of the first
    /// hand show. The seat count ms has to agree with the game: 7 for pokerPro, 5 otherwise.
    /// </summary>
    private static JsonObject JoinBody(double buyIn, string game = "poker", double sb = 50) => new()
    {
        ["bv"] = sb, ["buyIn"] = buyIn, ["_ip"] = 0, ["game"] = game, ["ms"] = game == "pokerPro" ? 7 : 5, ["game_mode"] = game, ["variation"] = false,
    };

    /// <summary>
    /// ToArray makes the lazy Select run at once, so the message is taken at every seat even where
    /// the caller drops the result. Guests are stored in seat order, so index i is what seat i saw.
    /// </summary>
    private static JsonObject[] All(TableGuest[] g, string en) => g.Select(x => x.Data(en)).ToArray();

    /// <summary>
    /// The amount travels as text, and the invariant culture keeps the decimal separator a point
    /// whatever machine runs the test.
    /// </summary>
    private static JsonObject Bet(double amount) => new() { ["bet"] = amount.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>Sends a move and reads its echo at every seat; then the next step is 0.8 s away.</summary>
    private static async Task<JsonObject> Act(TableServer ts, TableGuest[] g, TableGuest who, string en, JsonObject? body = null, string? echo = null)
    {
        who.Send(en, body ?? new JsonObject());
        // The echo has a name of its own when the server turns the move into another one: a CALL
        // for more than the stack comes back as ALLIN. The first seat's copy is returned, and its
        // c is the amount paid, as text.
        var e = All(g, echo ?? en)[0];
        await ts.Advance(0.8);
        return e;
    }

    /// <summary>
    /// Also called with the result dropped, only to use up the turn message; otherwise the next
    /// call would return this older turn.
    /// </summary>
    private static JsonObject Uts(TableGuest[] g) => All(g, "UTS")[0];

    /// <summary>A round trip, so every message the server sent before it has arrived.</summary>
    private static void Sync(TableGuest me, string tbId)
    {
        me.Send("getTableHistory", new JsonObject { ["tbId"] = tbId });
        me.Next("getTableHistory");
    }

    /// <summary>
    /// A hidden card arrives as an empty string and not as a missing entry, so the array keeps its
    /// length and callers tell open from hidden by the text. A null node throws here, which fails
    /// the test.
    /// </summary>
    private static string[] Cards(JsonNode? a) => a!.AsArray().Select(c => (string)c!).ToArray();

    /// <summary>
    /// One run on purpose: the stacks left by each hand are the starting stacks of the next, so a
    /// changed amount early on moves the numbers after it. Stacks go 5000/2500/5000, then
    /// 5150/2450/4900, unchanged by the split, then 5150/7350/0.
    /// </summary>
    [Fact]
    public async Task Three_hands_all_fold_a_three_way_split_and_side_pots_with_the_buy_in_out_and_back()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("poker",
            "",
            "2:k-2 l-3;0:f-2 c-3;1:k-4 l-5;board:f-10 c-11 k-12 l-13 f-1",
            "0:k-13 l-13;1:k-1 l-1;2:k-2 l-7;board:f-1 c-13 k-9 l-4 f-3"));
        var g = new TableGuest[3];
        double[] buyIns = [5000, 2500, 5000];
        string tbId = "";
        for (int i = 0; i < 3; i++)
        {
            g[i] = await TableGuest.Join(ts, "U" + (i + 1), Start);
            g[i].Send("selectTableAndJoin", JoinBody(buyIns[i]));
            Assert.Equal(Start - buyIns[i], (double)g[i].Data("UC")["chips"]!);
            var gt = g[i].Data("GT");
            tbId = (string)gt["_id"]!;
            Assert.Equal((50.0, 50.0, 5), ((double)gt["bv"]!, (double)gt["min_blind"]!, (int)gt["ms"]!));
            Assert.Equal(buyIns[i], (double)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == g[i].Id)!["chips"]!);
        }
        // The same guests under disposable names: they are released in reverse order of
        // declaration, so the guests close before the server they are connected to.
        using var g0 = g[0];
        using var g1 = g[1];
        using var g2 = g[2];
        // a buy-in above the balance is refused and takes nothing
        using (var poor = await TableGuest.Join(ts, "U9", 1000))
        {
            poor.Send("selectTableAndJoin", JoinBody(2500));
            // A refusal has its status, game and message beside the event name and not inside
            // data, so it is read with Next.
            var no = poor.Next("selectTableAndJoin");
            Assert.Equal(("error", "poker", "You don't have enough cash"), ((string?)no["status"], (string?)no["game"], (string?)no["message"]));
            Assert.Equal(1000, await ts.Chips("U9"));
        }
        await ts.Advance(5);

        // ---- hand 1: a raise, everybody folds ----
        Assert.Equal(5, (int)All(g, "RTS")[0]["time"]!);
        await ts.Advance(7.6);
        var blinds = g.Select(x => x.Next("BLIND")["data"]!.ToJsonString()).ToArray();
        // The chips in this message are the stacks before the blind is taken: seat 1 still shows
        // 2500 with its 50 already posted.
        Assert.All(blinds, b => Assert.Equal("[{\"si\":1,\"blind\":50,\"chips\":2500},{\"si\":2,\"blind\":100,\"chips\":5000}]", b));
        var deals = All(g, "SDC");
        for (int i = 0; i < 3; i++)
        {
            // The board is sent with the deal but with its cards blank, and each guest sees the
            // cards of his own seat and no other.
            Assert.All(Cards(deals[i]["pile"]), c => Assert.Equal("", c));
            foreach (var row in deals[i]["s"]!.AsArray())
                Assert.Equal((int)row!["si"]! == i, Cards(row["cards"]).All(c => c.Length > 0));
        }
        var uts = Uts(g);
        // Seat 0 is the dealer and, with three players, acts first: 100 to call, and 50 + 100 in
        // the pot.
        Assert.Equal((0, 5000.0, 100.0, 150.0), ((int)uts["turnSeatIndex"]!, (double)uts["chips"]!, (double)uts["initbet"]!, (double)uts["tablePot"]!));

        // Neither this move out of turn nor the raise above the stack may use up the turn: seat 0
        // can still raise to 300 afterwards.
        g1.Send("CALL", Bet(100));
        var early = g1.Next("CALL");
        Assert.Equal(("error", "poker", "It is not your turn."), ((string?)early["status"], (string?)early["game"], (string?)early["message"]));
        g0.Send("RAISE", Bet(20_000));
        Assert.Equal("You don't have enough chips", (string?)g0.Next("RAISE")["message"]);
        var raise = await Act(ts, g, g0, "RAISE", Bet(300));
        Assert.Equal(("300", 0), ((string)raise["c"]!, (int)raise["si"]!));
        uts = Uts(g);
        // initbet is what is missing to match the highest bet, not the bet itself: 300 - 50 for
        // the small blind here, 300 - 100 for the big blind below.
        Assert.Equal((1, 250.0), ((int)uts["turnSeatIndex"]!, (double)uts["initbet"]!));
        await Act(ts, g, g1, "FOLD");
        Assert.Equal(200, (double)Uts(g)["initbet"]!);
        await Act(ts, g, g2, "FOLD");
        var wd = All(g, "WD");
        // Read from a folded player's copy, since the winner's own copy could not show that his
        // cards stay hidden from others. The win is the whole pot, 300 + 50 + 100 = 450, and the
        // stack 5000 - 300 + 450 = 5150.
        var only = wd[1]["winners"]!.AsArray().Single()!["winner"]!.AsArray().Single()!;
        Assert.Equal(("U1", 450.0, 5150.0, ""), ((string)only["_id"]!, (double)only["win"]!, (double)only["chips"]!, (string)only["status"]!));
        Assert.Equal(["", ""], Cards(only["cards"]));          // nobody is shown the winner's cards
        Assert.Equal([5150.0, 2450.0, 4900.0], wd[0]["pi"]!.AsArray().Select(p => (double)p!["chips"]!));
        Assert.Equal(["p", "f", "f"], wd[0]["pi"]!.AsArray().Select(p => (string)p!["s"]!));
        await ts.Advance(7.2);

        // ---- hand 2: the board plays for all three: one pot split three ways ----
        All(g, "RTS");
        await ts.Advance(7.6);
        // The dealer has moved on to seat 1, so seat 2 posts 50, seat 0 posts 100 and seat 1
        // opens.
        Assert.Equal(1, (int)Uts(g)["turnSeatIndex"]!);
        Assert.Equal("100", (string)(await Act(ts, g, g1, "CALL", Bet(100)))["c"]!);
        Assert.Equal(50, (double)Uts(g)["initbet"]!);
        Assert.Equal("50", (string)(await Act(ts, g, g2, "CALL", Bet(50)))["c"]!);
        Assert.Equal(0, (int)Uts(g)["initbet"]!);                  // the big blind may check
        await Act(ts, g, g0, "CHECK");
        var flop = All(g, "DEALERPOT")[0];
        // dealerflip holds the board positions opened by this step: 0, 1 and 2 now, then 3 and 4
        // one at a time.
        Assert.Equal((300.0, "0,1,2"), ((double)flop["pot"]!, string.Join(",", flop["dealerflip"]!.AsArray().Select(x => (int)x!))));
        Assert.Equal(["f-10", "c-11", "k-12", "", ""], Cards(flop["openCards"]));
        await ts.Advance(1.75);
        Assert.Equal(2, (int)Uts(g)["turnSeatIndex"]!);

        // a dropped link: the snapshot has the open board, the pot, the turn and only the own cards
        g1.Send("RJT", new JsonObject { ["_id"] = "U2", ["tbid"] = tbId });
        var again = g1.Data("GT");
        Assert.Equal(("RoundStarted", 2, 2, 300.0), ((string)again["tst"]!, (int)again["tos"]!, (int)again["tableRound"]!, (double)again["tablePot"]!));
        Assert.Equal(["f-10", "c-11", "k-12", "", ""], Cards(again["pile"]));
        foreach (var row in again["pi"]!.AsArray())
            Assert.Equal((string?)row!["_id"] == "U2" ? ["k-4", "l-5"] : ["", ""], Cards(row["cards"]));
        Assert.All(again["pi"]!.AsArray(), r => Assert.Null(r!["uts"]));      // not his turn
        g2.Send("RJT", new JsonObject { ["_id"] = "U3", ["tbid"] = tbId });
        var onTurn = g2.Data("GT")["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U3")!;
        // He has no bet to meet on the new street, yet his row still shows the call and the 100 he
        // put in before the flop.
        Assert.Equal((0.0, "cl", 100.0), ((double)onTurn["uts"]!["initbet"]!, (string)onTurn["s"]!, (double)onTurn["cbet"]!));

        for (int street = 0; street < 3; street++)
        {
            for (int k = 0; k < 3; k++)
            {
                // the turn of each seat in order after the dealer; the first of the flop was read above
                if (street > 0 || k > 0) Assert.Equal(new[] { 2, 0, 1 }[k], (int)Uts(g)["turnSeatIndex"]!);
                await Act(ts, g, new[] { g2, g0, g1 }[k], "CHECK");
            }
            // Checks on the last street lead straight to the showdown, so there is no further
            // board message to read.
            if (street < 2)
            {
                var opened = All(g, "DEALERPOT")[0];
                Assert.Equal(street + 3, (int)opened["dealerflip"]![0]!);
                await ts.Advance(1.25);
            }
        }
        wd = All(g, "WD");
        var split = wd[0]["winners"]!.AsArray().Single()!["winner"]!.AsArray();
        // The 300 is split evenly, and the winners are listed from the first seat after the
        // dealer: 2, 0, 1.
        Assert.Equal([("U3", 100.0), ("U1", 100.0), ("U2", 100.0)], split.Select(w => ((string)w!["_id"]!, (double)w["win"]!)));
        Assert.All(split, w => Assert.Equal("Straight", (string?)w!["status"]));
        // The best five are all on the board, so no card counts as the player's own. Order sorts
        // the text, which makes the check independent of the order sent.
        Assert.Equal(["c-11", "f-1", "f-10", "k-12", "l-13"], Cards(split[0]!["table_hand"]).Order());
        Assert.Empty(Cards(split[0]!["player_hand"]));
        Assert.Equal(["k-2", "l-3"], Cards(wd[0]["pi"]!.AsArray().Single(p => (int)p!["si"]! == 2)!["cards"]));   // the showdown shows them
        await ts.Advance(13.2);

        // ---- hand 3: three all-ins, a main pot and a side pot ----
        All(g, "RTS");
        await ts.Advance(7.6);
        Assert.Equal(2, (int)Uts(g)["turnSeatIndex"]!);
        // The amounts are what was left after the blinds: seat 2 posted none and puts in 4900,
        // seat 0 has 5150 - 50 = 5100, seat 1 has 2450 - 100 = 2350.
        Assert.Equal("4900", (string)(await Act(ts, g, g2, "ALLIN", echo: "ALLIN"))["c"]!);
        Uts(g);
        Assert.Equal("5100", (string)(await Act(ts, g, g0, "ALLIN"))["c"]!);
        Uts(g);
        Assert.Equal("2350", (string)(await Act(ts, g, g1, "CALL", Bet(5050), echo: "ALLIN"))["c"]!);   // a call of more than the stack is all in
        // With everybody all in nobody is asked to act, so the rest of the board opens on time
        // alone and no turn message is read in between.
        All(g, "DEALERPOT");
        await ts.Advance(1.75);
        All(g, "DEALERPOT");
        await ts.Advance(1.25);
        All(g, "DEALERPOT");
        await ts.Advance(1.25);
        wd = All(g, "WD");
        // Total bets are 5150, 2450 and 4900. The main pot is 3 × 2450 = 7350 for the three aces
        // of U2; the side pot is 2 × (4900 - 2450) = 4900 for the three kings of U1.
        var pots = wd[0]["winners"]!.AsArray().Select(p => p!["winner"]![0]!).ToArray();
        // the 250 nobody could match goes back to U1 without being shown as a win
        Assert.Equal([("U2", 7350.0, "Three of a Kind"), ("U1", 4900.0, "Three of a Kind")],
            pots.Select(w => ((string)w["_id"]!, (double)w["win"]!, (string)w["status"]!)));
        Assert.Equal(4900, (double)pots[1]["userWinnerChips"]!);
        // U1 ends with the side pot and the returned part, 4900 + 250 = 5150.
        Assert.Equal([5150.0, 7350.0, 0.0], wd[0]["pi"]!.AsArray().Select(p => (double)p!["chips"]!));
        await ts.Advance(10.2);

        // broke at the table: asked to buy in again
        g2.Next("foreceBuyIn");
        g2.Send("makeBuyIn", new JsonObject { ["buyIn"] = 3000.0, ["tbId"] = tbId, ["uid"] = "U3" });
        var bought = g0.Data("makeBuyIn");
        Assert.Equal((3000.0, "U3"), ((double)bought["buyIn"]!, (string)bought["uid"]!));
        // A second buy-in comes out of the balance like the first; nothing came back from the lost
        // 5000.
        Assert.Equal(Start - 5000 - 3000, await ts.Chips("U3"));

        // leaving gives the stack back: the visit won 150
        g0.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 0, ["game"] = "poker" });
        var left = g0.Data("leaveTable");
        // winChips is the result of the visit, the stack of 5150 less the 5000 bought in, while
        // the balance gets the whole stack.
        Assert.Equal(("U1", 150.0), ((string)left["uid"]!, (double)left["winChips"]!));
        Assert.Equal(Start + 150, await ts.Chips("U1"));
    }

    /// <summary>
    /// The cards and the robots' moves are not fixed here, so the checks hold for any course of
    /// play: who sees which cards, which fields are sent, and that chips move between stack and
    /// balance without loss.
    /// </summary>
    [Theory]
    [InlineData("poker", 5)]
    [InlineData("pokerPro", 7)]
    public async Task Robots_play_whole_hands_and_a_player_stands_up_with_his_stack_and_sits_again(string game, int seats)
    {
        await using var ts = await TableServer.Start(robots: 3);
        using var me = await TableGuest.Join(ts, "U1", Start);
        me.Send("selectTableAndJoin", JoinBody(5000, game));
        Assert.Equal(Start - 5000, (double)me.Data("UC")["chips"]!);
        var gt = me.Data("GT");
        var tbId = (string)gt["_id"]!;
        Assert.Equal((seats, 4), ((int)gt["ms"]!, gt["pi"]!.AsArray().Count));
        int mine = (int)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["si"]!;

        for (int hands = 0; hands < 3; hands++)
        {
            // The limit of 600 half-second steps ends the loop if a hand never finishes.
            for (int steps = 0; steps < 600 && !me.Has("WD"); steps++)
            {
                await ts.Advance(0.5);
                // Has looks at what has already arrived, so the round trip must come before it, or
                // a turn could be missed.
                Sync(me, tbId);
                while (me.Has("UTS"))
                {
                    var turn = me.Data("UTS");
                    // Checking when there is nothing to pay and calling otherwise keeps the player
                    // in the hand to its end.
                    if ((int)turn["turnSeatIndex"]! == mine) me.Send((double)turn["initbet"]! > 0 ? "CALL" : "CHECK", Bet((double)turn["initbet"]!));
                }
            }
            // Messages also keeps what was read or passed over, so the last SDC is the deal of the
            // hand just finished.
            var deal = me.Messages.Last(m => (string?)m["en"] == "SDC")["data"]!;
            foreach (var row in deal["s"]!.AsArray())
            {
                Assert.Equal((int)row!["si"]! == mine, Cards(row["cards"]).All(c => c.Length > 0));
                Assert.Equal(game == "pokerPro", row.AsObject().ContainsKey("chips"));
            }
            // Taking this message clears the condition of the step loop; left unread, it would end
            // the next hand's loop at once.
            me.Next("WD");
        }

        // stand up in the middle of the next hand: the hand is folded, the stack goes back to the chips
        me.Skip();
        for (int steps = 0; steps < 100 && !me.Has("SDC"); steps++)
        {
            await ts.Advance(0.5);
            Sync(me, tbId);
        }
        me.Skip();
        me.Send("standUp", new JsonObject { ["si"] = mine, ["tbId"] = tbId });
        var up = me.Data("leaveTable");
        Assert.True((bool)up["standUp"]!);
        double back = (double)me.Data("UC")["chips"]!;
        Assert.Equal(back, await ts.Chips("U1"));
        // The balance has been Start - 5000 since the buy-in, so anything above that is the stack
        // paid back.
        Assert.True(back > Start - 5000);
        Assert.Contains(me.Messages, m => (string?)m["en"] == "FOLD" && (int)m["data"]!["si"]! == mine);

        var sit = JoinBody(2500, game);
        // Naming the seat and the table brings him back to the place he left.
        sit["seat"] = mine;
        sit["tbId"] = tbId;
        me.Send("selectTableAndJoin", sit);
        gt = me.Data("GT");
        var seatRow = gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        // seated again while the hand he left goes on: out of it, with the new buy-in
        Assert.Equal((mine, 2500.0, ""), ((int)seatRow["si"]!, (double)seatRow["chips"]!, (string)seatRow["s"]!));
        Assert.Equal(back - 2500, await ts.Chips("U1"));
    }

    /// <summary>
    /// The clock is never advanced, so no hand costs him chips and the amounts are exact: the 5000
    /// returns in full, winChips is 0, and 2500 is taken for the new table.
    /// </summary>
    [Fact]
    public async Task Switching_tables_cashes_the_stack_out_and_buys_in_at_the_next_table()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", Start);
        me.Send("selectTableAndJoin", JoinBody(5000));
        var tbId = (string)me.Data("GT")["_id"]!;
        Assert.Equal(Start - 5000, await ts.Chips("U1"));
        me.Send("switchTable", new JsonObject { ["switchTable"] = true, ["tbId"] = tbId, ["buyIn"] = 2500, ["bv"] = 50, ["si"] = 2, ["standUp"] = false, ["game"] = "poker" });
        var left = me.Data("leaveTable");
        Assert.Equal((true, 0.0), ((bool)left["switchTable"]!, (double)left["winChips"]!));
        var gt = me.Data("GT");
        Assert.NotEqual(tbId, (string)gt["_id"]!);
        Assert.Equal(2500, (double)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["chips"]!);
        Assert.Equal(Start - 2500, await ts.Chips("U1"));
    }
}
