/*
 * Plays Teen Patti against a real local server through wire messages and checks what each player
 * is told, charged and shown. A test starts a TableServer, joins TableGuest clients, sends
 * requests by name, and moves the table's clock with Advance so that deals, turn changes,
 * time-outs and payouts fall due. The guest's reads consume messages by name, in order, so a
 * skipped or extra read shifts later assertions. Data gives the payload, Next the whole envelope,
 * and Skip marks what has come so far as read before a "nothing was sent" check or a payout check.
 * Balances carry over between the hands of a test, so an expected sum depends on all the moves
 * before it.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>The five-seat Teen Patti table played on the local server by three players over the wire.</summary>
public sealed class TeenPattiTableTests
{
    /// <summary>
    /// Opening chips for most guests. Expected balances are written as offsets from it, so they
    /// read as net win or loss: Start + 200 after hand 1 is 400 won less 200 staked.
    /// </summary>
    private const double Start = 100_000;

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy, as the joker test does with
    /// "game_mode", without touching other joins. The "bv" of 100 is the boot on which all the
    /// stake sums here rest.
    /// </summary>
    private static JsonObject JoinBody() => new() { ["_ip"] = 0, ["ms"] = 5, ["bv"] = 100.0, ["game"] = "voredovaz", ["game_mode"] = "classic", ["variation"] = false };

    /// <summary>
    /// Body of a move in a hand. The qId must be the one from the latest "RTS": the server refuses
    /// a move that carries another. The multiplier is left out altogether when null, since packs,
    /// shows and side shows take none.
    /// </summary>
    private static JsonObject Q(string qid, int? multiplier = null)
    {
        var o = new JsonObject { ["qId"] = qid };
        if (multiplier != null) o["multiplier"] = multiplier;
        return o;
    }

    /// <summary>
    /// Seats U1, U2 and U3 one after another, waiting for each "GT" before the next joins. That
    /// wait makes the seat index equal the array index, which the tests rely on when they use g[i]
    /// for seat i. The caller must dispose the guests.
    /// </summary>
    private static async Task<(TableGuest[] g, string tbId)> Seat(TableServer ts)
    {
        var g = new TableGuest[3];
        string tbId = "";
        for (int i = 0; i < 3; i++)
        {
            g[i] = await TableGuest.Join(ts, "U" + (i + 1), Start, new[] { "Asha", "Bilal", "Chitra" }[i]);
            g[i].Send("selectTableAndJoin", JoinBody());
            var gt = g[i].Data("GT");
            tbId = (string)gt["_id"]!;
            // Finds the player's own row by id and requires seat i, so a change in how seats are
            // handed out fails here and not in some later turn check.
            Assert.Equal(i, (int)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == g[i].Id)!["si"]!);
        }
        return (g, tbId);
    }

    /// <summary>The data of the next message of that name for every player (all must get it).</summary>
    private static JsonObject[] All(TableGuest[] g, string en) => g.Select(x => x.Data(en)).ToArray();

    /// <summary>
    /// Plays three hands in a row at one table without robots. Dealer and first turn move on one
    /// seat per hand: dealer 0, 1, 2 and first turn 1, 2, 0. The total stays at 3 x Start, as chips
    /// only move between the three players.
    /// </summary>
    [Fact]
    public async Task Three_hands_pack_out_side_show_declined_and_accepted_show_and_time_out()
    {
        // Fixes the cards of three successive hands, one string per hand, with seat:cards groups
        // split by semicolons. The number after the dash sets the rank: seat 0's 13, 13, 2 in the
        // second hand is later read back as king, king, two. The winners below follow from these
        // cards, so changing them changes the expected balances.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("voredovaz",
            "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11",
            "0:k-13 l-13 c-2;1:k-2 l-5 c-9;2:k-12 l-12 c-3",
            "0:k-2 l-7 c-9;1:k-1 l-1 c-1;2:k-4 l-6 c-11"));
        var (g, tbId) = await Seat(ts);
        using var g0 = g[0];
        using var g1 = g[1];
        using var g2 = g[2];
        await ts.Advance(5);

        // ---- hand 1: two pack, the last one takes the pot without naming a hand ----
        var qid = (string)All(g, "RTS")[0]["qid"]!;
        // By the end of this step the boot is taken, the cards are dealt and the first turn is
        // open, so CBV, UC, SDC and UTS can all be read below.
        await ts.Advance(6.9);
        var cbv = g0.Data("CBV");
        Assert.Equal((0, 100.0, "0,1,2"), ((int)cbv["cd"]!, (double)cbv["bv"]!, string.Join(",", cbv["s"]!.AsArray().Select(x => (int)x!))));
        Assert.All(g, x => Assert.Equal(Start - 100, (double)x.Data("UC")["chips"]!));
        // Dealing starts at the seat after the dealer and ends with him, so dealer 0 gives 1,2,0.
        Assert.Equal("1,2,0", string.Join(",", g0.Data("SDC")["s"]!.AsArray().Select(x => (int)x!)));
        var uts = All(g, "UTS")[0];
        Assert.Equal((1, 30, 3, 100.0), ((int)uts["nt"]!, (int)uts["turnTime"]!, (int)uts["ap"]!, (double)uts["amount"]!));

        g1.Send("chalOrBlind", Q(qid, 1));
        var chal = All(g, "chalOrBlind")[2];
        // A blind move at multiplier 1 costs one stake: 100 on top of the boot of 100 leaves Start
        // - 200.
        Assert.Equal((1, Start - 200, 100.0), ((int)chal["nt"]!, (double)chal["chips"]!, (double)chal["amount"]!));
        Assert.Equal(Start - 200, (double)g1.Data("UC")["chips"]!);
        // The next turn is announced only after a short delay, so the clock must move before each
        // "UTS" is read.
        await ts.Advance(0.6);
        Assert.Equal(2, (int)All(g, "UTS")[0]["nt"]!);
        g2.Send("packCard", Q(qid));
        // Next is used in place of Data because "ap", the number of players still in, stands
        // beside "data" in the envelope and not inside it.
        var pack = g.Select(x => x.Next("packCard")).ToArray()[0];
        Assert.Equal((2, 2), ((int)pack["data"]!["nt"]!, (int)pack["ap"]!));
        await ts.Advance(0.6);
        Assert.Equal(0, (int)All(g, "UTS")[0]["nt"]!);
        g0.Send("packCard", Q(qid));
        Assert.All(g, x => Assert.Equal(1, (int)x.Next("packCard")["ap"]!));
        await ts.Advance(0.6);
        var win = Settled(g)[0];
        // Three boots of 100 and one blind of 100. The winner had Start - 200 left, so he ends at
        // Start + 200.
        Assert.Equal(400, (double)win["pv"]!);
        var w = Assert.Single(win["user"]!.AsArray())!;
        Assert.Equal((1, Start + 200), ((int)w["si"]!, (double)w["chips"]!));
        // A win by packs reveals nothing: there is no hand name, and the winner's row has an empty
        // card list.
        Assert.False(w.AsObject().ContainsKey("msg"));
        Assert.Empty(win["pi"]!.AsArray().Single()!["cards"]!.AsArray());
        g2.Send("RJT", new JsonObject { ["_id"] = "U3", ["tbid"] = tbId });
        var between = g2.Data("GT");
        Assert.Equal(("winnerDeclare", 3), ((string)between["tst"]!, (int)between["ap"]!));   // "wait for the next round"
        await ts.Advance(2);
        // Losers get a "UC" as well, with an unchanged balance, so Balance can be read for all
        // three.
        Assert.Equal([Start - 100, Start + 200, Start - 100], g.Select(Balance));

        // ---- hand 2: everybody sees; a side show declined, one accepted, then a show ----
        await ts.Advance(5.2);
        qid = (string)All(g, "RTS")[0]["qid"]!;
        await ts.Advance(6.9);
        Assert.Equal(1, (int)g0.Data("CBV")["cd"]!);
        Assert.Equal(2, (int)All(g, "UTS")[0]["nt"]!);
        // Each look is announced to the whole table, but only the looker's copy carries cards. The
        // inner loop reads all three copies before the next player looks, which keeps the seat
        // check in step.
        for (int i = 0; i < 3; i++)
        {
            g[i].Send("viewCard", new JsonObject());
            for (int j = 0; j < 3; j++)
            {
                var seen = g[j].Data("viewCard");
                Assert.Equal(i, (int)seen["si"]!);
                Assert.Equal(i == j ? 3 : 0, seen["cards"]?.AsArray().Count ?? 0);
            }
        }
        // Searches the full message list, as the loop above has already consumed these messages.
        // Only g0's own look has cards in his list, so the last match is his hand.
        Assert.Equal("king,king,two", string.Join(",", g0.Messages.Last(m => (string?)m["en"] == "viewCard" && m["data"]!["cards"] != null)["data"]!["cards"]!.AsArray().Select(c => (string)c!["rank"]!)));

        // a dropped link mid-hand: the snapshot brings back the turn, the pot and only the own cards
        g2.Send("RJT", new JsonObject { ["_id"] = "U3", ["tbid"] = tbId });
        var again = g2.Data("GT");
        // Turn at seat 2, a pot of three boots and dealer 1: the state a returning player needs to
        // go on with the hand.
        Assert.Equal(("RoundStarted", 2, 300.0, 1), ((string)again["tst"]!, (int)again["tos"]!, (double)again["pv"]!, (int)again["cd"]!));
        foreach (var row in again["pi"]!.AsArray())
        {
            Assert.Equal("p", (string?)row!["s"]);
            Assert.False((bool)row["isBlind"]!);
            Assert.Equal((string?)row["_id"] == "U3" ? 3 : 0, row["cards"]?.AsArray().Count ?? 0);
        }
        // The amount is the price for the player on turn. He has seen his cards, so it is 200
        // against the blind 100.
        Assert.Equal(200, (double)again["pi"]!.AsArray().Single(r => (int)r!["si"]! == 2)!["amount"]!);

        g2.Send("chalOrBlind", Q(qid, 1));                          // seen: 2 x the stake
        Assert.Equal(200, (double)All(g, "chalOrBlind")[0]["amount"]!);
        await ts.Advance(0.6);
        uts = All(g, "UTS")[0];
        Assert.Equal((0, 200.0), ((int)uts["nt"]!, (double)uts["amount"]!));
        // Asking costs the asker 200 whatever the answer is, and the one asked is the previous
        // player still in, here seat 2 before seat 0.
        g0.Send("sideShow", Q(qid));
        var ss = All(g, "sideShow")[1];
        Assert.Equal((0, 2, 200.0), ((int)ss["si"]!, (int)ss["sideShowOtherUser"]!, (double)ss["amount"]!));
        g1.Send("sideShowDecline", Q(qid));                         // only the asked player answers
        Assert.Equal("No side show is waiting for you.", (string?)g1.Next("sideShowDecline")["message"]);
        g2.Send("sideShowDecline", Q(qid));
        Assert.Equal(2, (int)All(g, "sideShowDecline")[0]["si"]!);
        await ts.Advance(2);
        // A declined side show uses up the asker's turn: play goes on to seat 1 and does not
        // return to seat 0.
        Assert.Equal(1, (int)All(g, "UTS")[0]["nt"]!);
        g1.Send("chalOrBlind", Q(qid, 1));
        All(g, "chalOrBlind");
        await ts.Advance(0.6);
        Assert.Equal(2, (int)All(g, "UTS")[0]["nt"]!);
        g2.Send("sideShow", Q(qid));
        Assert.Equal(1, (int)All(g, "sideShow")[0]["sideShowOtherUser"]!);
        g1.Send("sideShowAccept", Q(qid));
        var accepts = g.Select(x => x.Next("sideShowAccept")).ToArray();
        // sideShowFlg stands in the envelope, while "data" is an array of the two hands, so the
        // whole message is needed.
        Assert.All(accepts, a => Assert.True((bool)a["sideShowFlg"]!));
        Assert.Equal([0, 0], accepts[0]["data"]!.AsArray().Select(h => h!["cards"]!.AsArray().Count));   // the onlooker sees no hand
        Assert.Equal([3, 3], accepts[1]["data"]!.AsArray().Select(h => h!["cards"]!.AsArray().Count));
        var results = All(g, "sideShowAcceptWinner");
        Assert.All(results, r => Assert.Equal("U3", (string?)r["_id"]));
        // The onlooker U1 learns who won but gets an empty hand name, while the two who compared
        // get "Pair". U3's pair of rank 12 beats U2's 2, 5, 9.
        Assert.Equal(["", "Pair", "Pair"], results.Select(r => (string)r["msg"]!));
        await ts.Advance(2);
        var lost = g.Select(x => x.Next("packCard")).ToArray()[0];
        // The loser of an accepted side show is packed by the server without a request of his own,
        // which leaves two players.
        Assert.Equal((1, 2), ((int)lost["data"]!["nt"]!, (int)lost["ap"]!));
        await ts.Advance(0.6);
        Assert.Equal(0, (int)All(g, "UTS")[0]["nt"]!);
        g0.Send("userShow", Q(qid));
        var show = All(g, "userShow")[1]["user"]!.AsArray();
        Assert.Equal(["U1", "U3"], show.Select(u => (string)u!["_id"]!));
        // Only the player who calls the show pays for it, 200 as a seen player. The other one's
        // row says 0.
        Assert.Equal([200.0, 0.0], show.Select(u => (double)u!["amount"]!));
        await ts.Advance(1.5);
        win = Settled(g)[2];
        // 300 of boots and five payments of 200: two chaals, two side shows and the show. U1
        // entered with Start - 100 and paid 100 + 200 + 200, so 1300 brings him to Start + 700.
        Assert.Equal(1300, (double)win["pv"]!);
        w = Assert.Single(win["user"]!.AsArray())!;
        Assert.Equal((0, "Pair", Start + 700), ((int)w["si"]!, (string)w["msg"]!, (double)w["chips"]!));
        Assert.Equal([0, 2], win["pi"]!.AsArray().Select(p => (int)p!["si"]!));
        Assert.All(win["pi"]!.AsArray(), p => Assert.Equal(3, p!["cards"]!.AsArray().Count));
        await ts.Advance(2);
        // U2 had Start + 200 and lost 100 + 200. U3 had Start - 100 and lost 100 + 200 + 200.
        // Together with U1 the three offsets add up to 0.
        Assert.Equal([Start + 700, Start - 100, Start - 600], g.Select(Balance));

        // ---- hand 3: refused moves change nothing; a time-out packs; a blind show ends it ----
        await ts.Advance(5.2);
        qid = (string)All(g, "RTS")[0]["qid"]!;
        await ts.Advance(6.9);
        Assert.Equal(0, (int)All(g, "UTS")[0]["nt"]!);
        // Marks the boot's "UC" as read, so that the check after the refused moves can only find
        // one caused by them.
        g0.Skip();
        double before = await ts.Chips("U2");
        // Three refusals follow: a move out of turn, a side show while nobody has looked at his
        // cards, and a move with another hand's id. The balances are then read from the server
        // itself, since a wrong charge need not show in the replies.
        g1.Send("chalOrBlind", Q(qid, 1));
        Assert.Equal("error", (string?)g1.Next("chalOrBlind")["status"]);
        g0.Send("sideShow", Q(qid));
        var refused = g0.Next("sideShow");
        Assert.Equal(("error", "voredovaz"), ((string?)refused["status"], (string?)refused["game"]));
        g0.Send("chalOrBlind", Q("Q-old", 1));
        Assert.Equal("This hand is over.", (string?)g0.Next("chalOrBlind")["message"]);
        Assert.Equal(before, await ts.Chips("U2"));
        // Start + 700 from the last hand less only this hand's boot.
        Assert.Equal(Start + 600, await ts.Chips("U1"));
        Assert.False(g0.Has("UC"));

        // The full turnTime of 30 passes without a valid move. The refused ones have not used up
        // or ended the turn, and seat 0 is packed by the clock.
        await ts.Advance(30);
        var timedOut = g.Select(x => x.Next("packCard")).ToArray()[1];
        Assert.Equal((0, 2), ((int)timedOut["data"]!["nt"]!, (int)timedOut["ap"]!));
        await ts.Advance(0.6);
        Assert.Equal(1, (int)All(g, "UTS")[0]["nt"]!);
        g1.Send("userShow", Q(qid));
        // Nobody has looked at his cards in this hand, so the show costs one blind stake of 100
        // and not 200.
        Assert.Equal(100, (double)All(g, "userShow")[0]["user"]![0]!["amount"]!);
        await ts.Advance(1.5);
        w = Settled(g)[0]["user"]![0]!;
        Assert.Equal((1, "Trail"), ((int)w["si"]!, (string)w["msg"]!));
        await ts.Advance(2);
        Assert.Equal(3 * Start, g.Sum(Balance));

        // Runs last because it goes back over the complete message list of each guest, including
        // what the steps above skipped.
        NoHiddenCards(g);
    }

    /// <summary>The balance of the next "UC" (call after <see cref="Settled"/>).</summary>
    private static double Balance(TableGuest x) => (double)x.Data("UC")["chips"]!;

    /// <summary>Reads the hand's result for everybody and marks all before it read, so the next "UC" is the payout's.</summary>
    private static JsonObject[] Settled(TableGuest[] g)
    {
        // The result must be read before the Skip. Without the Skip, Balance would return an older
        // "UC": in hand 2, U1 still has those of his boot and stakes unread.
        var r = All(g, "userWinner");
        foreach (var x in g) x.Skip();
        return r;
    }

    /// <summary>Cards reach a player only as his own, in a show or the showdown, or in a side show he takes part in.</summary>
    private static void NoHiddenCards(TableGuest[] g)
    {
        foreach (var x in g)
            foreach (var m in x.Messages)
            {
                var en = (string?)m["en"];
                // These two reveal hands to the table by rule, so they are left out of the check.
                if (en is "userShow" or "userWinner") continue;
                var data = m["data"];
                // "viewCard" names only a seat, so the seat is turned into a player id through the
                // guest's last "GT". That holds because nobody changes seats in the test that
                // calls this.
                if (en == "viewCard" && data!["cards"] != null)
                    Assert.Equal(x.Id, x.Messages.Last(z => (string?)z["en"] == "GT")["data"]!["pi"]!.AsArray()
                        .Single(r => (int)r!["si"]! == (int)data["si"]!)!["_id"]!.GetValue<string>());
                // Applies only when neither of the two hands is the guest's own. Both card lists
                // must then be present but empty.
                if (en == "sideShowAccept" && data!.AsArray().All(h => (string?)h!["_id"] != x.Id))
                    Assert.All(data.AsArray(), h => Assert.Empty(h!["cards"]!.AsArray()));
                if (en == "GT")
                    foreach (var row in data!["pi"]!.AsArray())
                        if ((string?)row!["_id"] != x.Id) Assert.Null(row["cards"]);
            }
    }

    /// <summary>
    /// Checks that hands run to their end with two robots while the guest only pays the blind stake
    /// on his turns, and that giving up a seat and taking another moves no chips.
    /// </summary>
    [Fact]
    public async Task Stand_up_to_watch_and_sit_again_and_robots_keep_playing()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", Start, "Asha");
        me.Send("selectTableAndJoin", JoinBody());
        var gt = me.Data("GT");
        var tbId = (string)gt["_id"]!;
        Assert.Equal(3, gt["pi"]!.AsArray().Count);
        // With a boot of 100 the limits are 1,600, 12,800 and 102,400.
        Assert.Equal(new[] { 16 * 100.0, 128 * 100.0, 1024 * 100.0 }, new[] { (double)gt["blindLimit"]!, (double)gt["chaalLimit"]!, (double)gt["potLimit"]! });
        Assert.Equal("", (string?)gt["tst"]);

        // robots play whole hands by themselves while the player acts on his turns
        for (int hands = 0; hands < 3; hands++)
        {
            await ts.Advance(0.1);
            var qid = (string)me.Data("RTS")["qid"]!;
            // The number of turns depends on the robots, so the clock moves in half seconds until
            // a winner is declared. The cap of 400 steps, 200 seconds of table time, turns a stuck
            // hand into a failure instead of an endless loop.
            for (int steps = 0; steps < 400 && !me.Has("userWinner"); steps++)
            {
                await ts.Advance(0.5);
                // a round trip, so every message sent so far has arrived
                me.Send("getTableHistory", new JsonObject { ["tbId"] = tbId });
                me.Next("getTableHistory");
                // More than one turn may have been announced since the last step, so all are read,
                // and only those for seat 0, the guest's own, are answered.
                while (me.Has("UTS"))
                {
                    var turn = me.Data("UTS");
                    if ((int)turn["nt"]! == 0) me.Send("chalOrBlind", Q(qid, 1));
                }
            }
            me.Next("userWinner");
            await ts.Advance(7.5);
        }

        await ts.Advance(0.1);
        me.Skip();
        me.Send("standUp", new JsonObject { ["si"] = 0, ["tbId"] = tbId });
        var up = me.Data("leaveTable");
        Assert.Equal(("U1", true), ((string)up["uid"]!, (bool)up["standUp"]!));
        // Read after he has stood up, so that the comparison below covers only the act of sitting
        // down again.
        double chips = await ts.Chips("U1");
        // Names the table and seat 3, unlike a first join, and the snapshot must show him in that
        // very seat and not in his old seat 0.
        me.Send("selectTableAndJoin", new JsonObject { ["standUp"] = true, ["seat"] = 3, ["tbId"] = tbId, ["bv"] = 100f });
        gt = me.Data("GT");
        Assert.Equal(3, (int)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["si"]!);
        Assert.Equal(chips, await ts.Chips("U1"));
    }

    /// <summary>
    /// Covers how a join request picks its table: by size, with robots filling a ten-seat one, and
    /// by game mode, with two "Joker" requests meeting at the same table.
    /// </summary>
    [Fact]
    public async Task The_ten_seat_table_fills_with_robots_and_a_variation_is_a_table_of_its_own()
    {
        await using var ts = await TableServer.Start(robots: 3);
        using var me = await TableGuest.Join(ts, "U1", Start, "Asha");
        me.Send("selectTableAndJoin", new JsonObject { ["bv"] = 100.0, ["_ip"] = 0, ["ms"] = 10, ["game"] = "Classic10", ["game_mode"] = "Classic10", ["variation"] = false });
        var gt = me.Data("GT");
        // The request says "Classic10", but the table reports the mode "classic" with ten seats:
        // the size is kept apart from the mode.
        Assert.Equal((10, "classic"), ((int)gt["ms"]!, (string)gt["game_mode"]!));
        // nine robots and the player: every seat taken
        Assert.Equal(10, gt["pi"]!.AsArray().Count);
        me.Send("leaveTable", new JsonObject { ["tbid"] = (string)gt["_id"]!, ["si"] = 9, ["game"] = "Classic10" });
        // The filter on uid passes over "leaveTable" messages about other players.
        me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");

        // Two players ask for the joker game: a table of its own, two cards each, the joker makes the third.
        using var other = await TableGuest.Join(ts, "U2", Start, "Bilal");
        var joker = JoinBody();
        joker["game_mode"] = "Joker";
        string? tbId = null;
        foreach (var g in new[] { me, other })
        {
            g.Skip();
            // A JsonNode can have only one parent, so each send gets its own copy of the body.
            g.Send("selectTableAndJoin", joker.DeepClone());
            var t = g.Data("GT");
            Assert.Equal("Joker", (string?)t["game_mode"]);
            // On the first pass tbId is null and the id is compared with itself. On the second it
            // must equal the first player's table.
            Assert.Equal(tbId ?? (string)t["_id"]!, (string)t["_id"]!);
            tbId = (string)t["_id"]!;
        }
        Assert.Equal("Joker", await ts.On(s => s.State.Tables[tbId!].Mode));
        await ts.Advance(5);
        me.Data("RTS");
        await ts.Advance(6.9);
        me.Data("SDC");
        me.Skip();
        me.Send("viewCard", new JsonObject());
        var seen = me.Data("viewCard", m => m["data"]!["cards"] != null);
        Assert.Equal(2, seen["cards"]!.AsArray().Count);
    }

    /// <summary>
    /// Follows one balance through a tip and two gifts, 200,000 to 100,000 to 99,700 to 98,900, and
    /// then shows that refused requests leave it there.
    /// </summary>
    [Fact]
    public async Task Tips_and_gifts_are_charged_by_the_server_and_told_to_the_table()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 200_000, "Asha");
        me.Send("selectTableAndJoin", JoinBody());
        // His seat is looked up and not assumed, because the robots take seats at this table too.
        int mine = (int)me.Data("GT")["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["si"]!;
        me.Send("TipsToDealer", new JsonObject { ["chips"] = 100_000.0 });
        var tip = me.Data("TipsToDealer");
        Assert.Equal((mine, 100_000.0), ((int)tip["si"]!, (double)tip["chips"]!));
        Assert.Equal(100_000, (double)me.Data("UC")["chips"]!);

        me.Send("buyGift", new JsonObject { ["type"] = "one", ["chips"] = 1, ["gift_index"] = 2, ["from"] = mine, ["to"] = 1, ["game"] = "voredovaz" });
        var gift = me.Data("buyGift");
        Assert.Equal((mine, 2, 1, "one"), ((int)gift["from"]!, (int)gift["gift"]!, (int)gift["to"]!, (string)gift["type"]!));
        Assert.Equal(99_700, (double)me.Data("UC")["chips"]!);     // 100 x (2 + 1), whatever the client names
        me.Send("buyGift", new JsonObject { ["type"] = "all", ["chips"] = 1, ["gift_index"] = 3, ["from"] = mine, ["to"] = 0, ["game"] = "voredovaz" });
        Assert.Equal("all", (string?)me.Data("buyGift")["type"]);
        Assert.Equal(98_900, (double)me.Data("UC")["chips"]!);     // 400 to each of the two others
        me.Send("buyGift", new JsonObject { ["type"] = "one", ["chips"] = 1, ["gift_index"] = 3, ["from"] = mine, ["to"] = 4, ["game"] = "voredovaz" });
        Assert.Equal("Nobody sits there.", (string?)me.Next("buyGift")["message"]);
        me.Send("buyGift", new JsonObject { ["type"] = "one", ["chips"] = 1, ["gift_index"] = 3, ["from"] = mine, ["to"] = mine, ["game"] = "voredovaz" });
        Assert.Equal("You cannot send a gift to yourself.", me.Refusal("buyGift"));
        // A negative, a zero, a text that is not a number and a fraction below one chip: all must
        // give the same refusal.
        foreach (var bad in new JsonNode[] { -5, 0, "NaN", 0.5 })
        {
            me.Send("TipsToDealer", new JsonObject { ["chips"] = bad });
            Assert.Equal("Invalid tip amount.", me.Refusal("TipsToDealer"));
        }
        Assert.Equal(98_900, await ts.Chips("U1"));
        // The two accepted gifts have been read above, so a "buyGift" still waiting would mean
        // that a refused one had reached the table.
        Assert.False(me.Has("buyGift"));
    }

    /// <summary>
    /// Runs two seats through the money limits: a bet beyond the balance, a leaver whose stakes
    /// stay in the pot, and a player who can no longer pay the boot.
    /// </summary>
    [Fact]
    public async Task A_stake_over_the_balance_is_refused_and_a_player_leaving_mid_hand_packs_and_loses_his_stakes()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var rich = await TableGuest.Join(ts, "U1", Start, "Asha");
        using var poor = await TableGuest.Join(ts, "U2", 250, "Bilal");
        foreach (var x in new[] { rich, poor })
        {
            x.Send("selectTableAndJoin", JoinBody());
            x.Data("GT");
        }
        var tbId = (string)rich.Messages.Last(m => (string?)m["en"] == "GT")["data"]!["_id"]!;
        await ts.Advance(5);
        var qid = (string)poor.Data("RTS")["qid"]!;
        await ts.Advance(6.9);
        Assert.Equal(1, (int)poor.Data("UTS")["nt"]!);
        // Clears the boot's "UC", so that the check after the refusal would notice a charge.
        poor.Skip();

        poor.Send("chalOrBlind", Q(qid, 2));                        // 200 with 150 left
        var refused = poor.Next("chalOrBlind");
        Assert.Equal(("error", "You don't have enough chips"), ((string?)refused["status"], (string?)refused["message"]));
        Assert.Equal(150, await ts.Chips("U2"));
        Assert.False(poor.Has("UC"));
        // The refusal does not cost him his turn: the smaller stake of 100 is accepted at once and
        // leaves 50.
        poor.Send("chalOrBlind", Q(qid, 1));
        Assert.Equal(50, (double)poor.Data("chalOrBlind")["chips"]!);
        await ts.Advance(0.6);
        Assert.Equal(0, (int)poor.Data("UTS")["nt"]!);

        rich.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 0, ["game"] = "voredovaz" });
        var packed = poor.Next("packCard");
        // The leaver is packed first and then announced as gone, so the table sees "packCard" with
        // one player left, which ends the hand.
        Assert.Equal((0, 1), ((int)packed["data"]!["nt"]!, (int)packed["ap"]!));
        var left = poor.Data("leaveTable");
        // winChips is the leaver's net result at the table, here the lost boot of 100.
        Assert.Equal(("U1", -100.0), ((string)left["uid"]!, (double)left["winChips"]!));
        Assert.Equal(-100, (double)rich.Data("leaveTable")["winChips"]!);
        await ts.Advance(0.6);
        var win = poor.Data("userWinner");
        // Two boots and one blind make 300, added to the 50 he had left.
        Assert.Equal((300.0, 1, 350.0), ((double)win["pv"]!, (int)win["user"]![0]!["si"]!, (double)win["user"]![0]!["chips"]!));
        await ts.Advance(2);
        Assert.Equal(350, await ts.Chips("U2"));
        Assert.Equal(Start - 100, await ts.Chips("U1"));

        // too poor for the boot: sent off with "lowChips" before the next hand
        await ts.Server.InvokeAsync(() => ts.Server.State.Accounts["U2"].Chips = 60);
        // The runner is fetched while the table is still listed. Once the directory has dropped
        // the table it could not be found by id, yet its state is checked below.
        var runner = await ts.On(s => Tables.TablesModule.RunnerOf(s, tbId)!);
        await ts.Advance(7.2);
        var off = poor.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U2");
        // The net result counts from the 250 he sat down with: 60 - 250 = -190.
        Assert.Equal((true, 60.0 - 250), ((bool)off["lowChips"]!, (double)off["winChips"]!));
        Assert.False(await ts.On(_ => runner.Table.Players.ContainsKey("U2")));
        // nobody left: the table rests and the directory lets it go
        Assert.Equal((false, false), await ts.On(s => (runner.Running, s.State.Tables.ContainsKey(tbId))));
    }

    /// <summary>
    /// Follows a dropped link past two separate limits: the turn time, which packs the player but
    /// leaves him seated, and the longer grace, which takes his seat.
    /// </summary>
    [Fact]
    public async Task A_player_whose_link_drops_keeps_his_seat_packs_on_his_time_out_and_is_let_go_when_the_grace_ends()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var g0 = await TableGuest.Join(ts, "U1", Start, "Asha");
        using var g1 = await TableGuest.Join(ts, "U2", Start, "Bilal");
        foreach (var g in new[] { g0, g1 })
        {
            g.Send("selectTableAndJoin", JoinBody());
            g.Data("GT");
        }
        var tbId = (string)g0.Messages.Last(m => (string?)m["en"] == "GT")["data"]!["_id"]!;
        bool Seated(LocalGameServer s) => s.State.Tables[tbId].SeatOf("U2") == 1;
        await ts.Advance(5);
        var qid = (string)g0.Data("RTS")["qid"]!;
        await ts.Advance(6.9);
        // Brings the turn to seat 1 whichever seat starts, because the link must drop while U2 is
        // the one to act.
        if ((int)g0.Data("UTS")["nt"]! == 0)
        {
            g0.Send("chalOrBlind", Q(qid, 1));
            g0.Data("chalOrBlind");
            await ts.Advance(0.6);
            Assert.Equal(1, (int)g0.Data("UTS")["nt"]!);
        }

        // On his turn the link goes: the seat stays, the turn runs out and packs him like anyone.
        var sid = g1.Sid;
        (await ts.On(s => s.Sessions.First(x => x.Sid == sid))).Abort();
        // One second short of the 30-second turn: no pack yet. The next two seconds cross the
        // limit.
        await ts.Advance(29);
        Assert.True(await ts.On(Seated));
        Assert.False(g0.Has("packCard"));
        await ts.Advance(2);
        Assert.Equal(1, (int)g0.Data("packCard")["nt"]!);
        await ts.Advance(1);
        g0.Data("userWinner");
        // Through the pause and a wait for players he is still seated; the grace then ends.
        await ts.Advance(7.2);
        Assert.True(await ts.On(Seated));
        Assert.False(g0.Has("leaveTable"));
        await ts.Advance(5.1);
        // The first read consumes the message, so the seat number is taken from the same message
        // through the full list.
        Assert.Equal(("U2", 1), ((string)g0.Data("leaveTable")["uid"]!, (int)g0.Messages.Last(m => (string?)m["en"] == "leaveTable")["data"]!["si"]!));
        Assert.False(await ts.On(s => s.State.Tables[tbId].Players.ContainsKey("U2")));
        // Only the boot is gone: U2 made no bet, and losing the seat costs nothing more.
        Assert.Equal(Start - 100, await ts.Chips("U2"));
    }

    /// <summary>
    /// Needs four players, so that one who is neither asker nor asked can leave and there are still
    /// enough players for the hand to go on.
    /// </summary>
    [Fact]
    public async Task Leaving_during_a_side_show_ends_it_only_when_the_asker_or_the_asked_one_goes()
    {
        await using var ts = await TableServer.Start(robots: 0);
        var g = new TableGuest[4];
        for (int i = 0; i < 4; i++)
        {
            g[i] = await TableGuest.Join(ts, "U" + (i + 1), Start);
            g[i].Send("selectTableAndJoin", JoinBody());
            g[i].Data("GT");
        }
        using var g0 = g[0];
        using var g1 = g[1];
        using var g2 = g[2];
        using var g3 = g[3];
        var tbId = (string)g0.Messages.Last(m => (string?)m["en"] == "GT")["data"]!["_id"]!;
        await ts.Advance(5);
        var qid = (string)g0.Data("RTS")["qid"]!;
        await ts.Advance(6.9);
        Assert.Equal(1, (int)g0.Data("UTS")["nt"]!);
        foreach (var x in g) x.Send("viewCard", new JsonObject());
        // Reads off the four announcements, one per player, and so makes sure that all have looked
        // before the betting starts.
        for (int i = 0; i < 4; i++) g0.Data("viewCard");
        g1.Send("chalOrBlind", Q(qid, 1));
        g0.Data("chalOrBlind");
        await ts.Advance(0.6);
        Assert.Equal(2, (int)g0.Data("UTS")["nt"]!);
        g2.Send("sideShow", Q(qid));
        Assert.Equal(1, (int)g0.Data("sideShow")["sideShowOtherUser"]!);
        // a rejoin now brings the side show back: asker, asked player and the answer's time
        g1.Send("RJT", new JsonObject { ["_id"] = "U2", ["tbid"] = tbId });
        var snap = g1.Data("GT");
        // The state names the side show itself, "tos" stays with the asker at seat 2, and Timer is
        // the 20 seconds for the answer.
        Assert.Equal(("sideShow", 2, 1, 20), ((string)snap["tst"]!, (int)snap["tos"]!, (int)snap["sideShowOtherUser"]!, (int)snap["Timer"]!));

        // someone else goes: the side show waits on
        g3.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 3, ["game"] = "voredovaz" });
        var p3 = g0.Next("packCard");
        Assert.Equal((3, 3), ((int)p3["data"]!["nt"]!, (int)p3["ap"]!));
        // One second is longer than the usual 0.6 before a new turn but well inside the 20 for the
        // answer, so silence here means that the side show is still open.
        await ts.Advance(1);
        Assert.False(g0.Has("sideShowDecline"));
        Assert.False(g0.Has("UTS"));

        // the asked player goes: the side show ends and the turn moves on from the asker
        g1.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 1, ["game"] = "voredovaz" });
        Assert.Equal(1, (int)g0.Next("packCard")["data"]!["nt"]!);
        // The leaver's pack comes first, then a decline in his name, as if he had refused.
        Assert.Equal(1, (int)g0.Data("sideShowDecline")["si"]!);
        await ts.Advance(0.6);
        var uts = g0.Data("UTS");
        // Seat 3 is empty by now, so the turn passes from the asker at seat 2 round to seat 0,
        // with two players left.
        Assert.Equal((0, 2), ((int)uts["nt"]!, (int)uts["ap"]!));
    }
}
