/*
 * Plays hold'em through the real client interface against a server in the same process, with
 * robots or scripted wire guests in the other seats. SignedIn puts an account straight into the
 * server's state and pushes the login reply, after which the tests work through the lobby, the
 * buy-in chooser and the bet bar. Play drives both sides: it runs client frames and moves the
 * tables' manual clock along, so a wait outside it leaves that clock still. The tests compare what
 * the client shows with the messages it received and with the account balance on the server.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The hold'em table played by the client against the local server on the tables' manual clock.</summary>
public sealed class PokerEndToEndTests
{
    private const double Start = 100_000;

    /// <summary>
    /// Skips the sign-in screens and returns with the dashboard open. The new client must be the
    /// server's only connection, because the account is tied to Sessions[0]. The caller disposes
    /// the client and the host.
    /// </summary>
    private static (LiveClient c, HeadlessHost host, DashboardUI dash) SignedIn(TableServer ts)
    {
        var server = ts.Server;
        var c = new LiveClient(server);
        var host = new HeadlessHost(1280, 720, c.World);
        var dash = DashboardUI.Create(c.World);
        c.Until(() => c.Net.isSocketConnected && server.ConnectionCount == 1, "the socket to open");
        // Changes the state inside the server's own work and waits for it, so the account exists
        // before the login reply goes out.
        server.InvokeAsync(() =>
        {
            server.State.Accounts["u7"] = new Account { Id = "u7", Name = "meera", Chips = Start };
            server.State.SignedIn[server.Sessions[0].Sid] = "u7";
        }).GetAwaiter().GetResult();
        c.Gs.isFromSplash = true;
        var login = Replies.Success("GAME_LOGIN", new JsonObject
        {
            ["_id"] = "u7", ["userName"] = "meera", ["chips"] = Start, ["uniqueId"] = "P777", ["pp"] = "", ["ult"] = "guest",
        });
        login["token"] = "tok-7";
        server.Push(login);
        c.Until(() => dash.IsShown, "the dashboard to open");
        return (c, host, dash);
    }

    /// <summary>Client frames with the tables' clock moving along at the same pace.</summary>
    private static void Play(LiveClient c, TableServer ts, Func<bool> until, string what, double seconds = 120, Action? eachFrame = null)
    {
        int frame = 0;
        c.Until(until, what, seconds, () =>
        {
            // Six client frames count as a tenth of a second of table time. Without this step the
            // deals and turns would not move on.
            if (++frame % 6 == 0) ts.Advance(0.1).GetAwaiter().GetResult();
            eachFrame?.Invoke();
        }, realSeconds: 90);
    }

    private static int Count(LiveClient c, string en) => c.Routed.Count(m => (string?)m["en"] == en && (string?)m["game"] == "poker");

    /// <summary>The local player calls or checks whenever the bar opens.</summary>
    private static void Act()
    {
        // Does nothing while no table or no open bar exists, so it can be run on each frame. Check
        // comes first because it costs nothing, then call; all in is for when neither is offered.
        var bar = Poker_PlayUI.Inst?.betSelection;
        if (bar is not { IsOpen: true }) return;
        if (bar.btnCheck is { activeSelf: true }) bar.OnUIClick("check");
        else if (bar.btnCall is { activeSelf: true }) bar.OnUIClick("call");
        else bar.OnUIClick("allin");
    }

    /// <summary>
    /// One long visit in order: buy-in, a refused raise, three hands, standing up, sitting again
    /// and leaving. At each stage the chips at the table and in the account must add up.
    /// </summary>
    [Fact]
    public async Task From_the_lobby_tile_through_the_buy_in_three_hands_a_refused_move_a_stand_up_and_the_stack_back_on_leaving()
    {
        await using var ts = await TableServer.Start(robots: 2);
        var (c, host, dash) = SignedIn(ts);
        // Variables from a tuple cannot be declared with using, so these two take over the
        // disposal. They go in reverse order: host, client, then server.
        using var _c = c;
        using var _h = host;

        // The lobby tile opens the chooser; Play Now joins with the chosen buy-in.
        dash.OnPlayNow("poker");
        c.Run(0.5);
        var chooser = Poker_SelectBuyin.Inst!;
        Assert.Equal((500.0, 5000.0), (chooser.minBuyIn, chooser.maxBuyIn));
        // This slider position stands for a buy-in of 1,000, as the stack and the account show
        // below.
        chooser.betSlider!.value = 2;
        host.Click("btnPlayNow");
        Play(c, ts, () => Poker_PlayUI.Inst?._localPlayer != null, "the table with the local seat");
        var t = Poker_PlayUI.Inst!;
        Assert.Equal(1000, t._localPlayer!._player.chips);
        Assert.Equal(Start - 1000, await ts.Chips("u7"));

        // A move out of turn is refused: the alert shows the reason, the bar is free and nothing moved.
        Play(c, ts, () => Count(c, "SDC") >= 1 && t.betSelection is { IsOpen: false }, "a deal and another player's turn", eachFrame: Act);
        double before = t._localPlayer!._player.chips;
        // Sent past the bet bar, which is closed, so that the refusal has to come from the server.
        c.Gs.SocketHandler_OnSocketEmit("RAISE", new JsonObject { ["bet"] = "999999" });
        Play(c, ts, () => c.Routed.Any(m => (string?)m["en"] == "RAISE" && (string?)m["status"] == "error"), "the refusal", eachFrame: null);
        Assert.Equal(before, t._localPlayer!._player.chips);
        Assert.Equal(Start - 1000, await ts.Chips("u7"));

        // Three whole hands, the local player calling or checking whenever it is his turn.
        Play(c, ts, () => Count(c, "WD") >= 3 && t._winDeclareRoutine == null, "three hands", 400, Act);
        Assert.All(c.Routed.Where(m => (string?)m["en"] == "WD"), m => Assert.NotNull(m["data"]!["winners"]));
        double stack = t._localPlayer!._player.chips;
        Assert.True(stack >= 0);

        // Stand up to watch, then take a seat again through the chooser.
        TableActions.StandUp();
        Play(c, ts, () => t._isWatchingMode, "watching");
        Assert.Null(t._localPlayer);
        Assert.NotNull(Poker_ServerEvents.Inst!.leaveObj);
        double afterStand = await ts.Chips("u7");
        // The stack goes back to the account: with 1,100 at the table it would hold 100,100.
        // Compared to six decimals because the amounts are doubles.
        Assert.Equal(Start - 1000 + stack, afterStand, 6);
        t.OnSeatHereClick(0);
        c.Run(0.5);
        // The slider is left alone this time, so the buy-in is the lowest, 500.
        host.Click("btnPlayNow");
        Play(c, ts, () => Poker_PlayUI.Inst?._localPlayer != null, "seated again");
        Assert.Equal(afterStand - 500, await ts.Chips("u7"));

        // Leaving gives the stack back, shows the result and the lobby.
        Play(c, ts, () => c.Gs._isPlayBackBtnEnabled, "the leave gate");
        Assert.True(TableActions.Leave());
        Play(c, ts, () => dash.IsShown, "the lobby");
        Assert.Null(Poker_PlayUI.Inst);
        var final = await ts.Chips("u7");
        // A visit can lose its buy-in of 500 and no more.
        Assert.True(final >= afterStand - 500);
        // Other players leaving send the same message, so the local id is matched, and the last
        // one is taken because he may have left a seat before.
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]?["uid"] == "u7")["data"]!;
        double win = (double)left["winChips"]!;
        // Sitting again after standing up starts a new visit on the server.
        Assert.Equal(final - afterStand, win, 6);
        // The result popup shows the visit's result; an even visit shows none.
        Assert.Equal(win != 0, WinnerLooserLabel.Inst != null);
    }

    /// <summary>
    /// Notes the seats, own cards and table, cuts the connection after the first betting round and
    /// rejoins. The rebuilt table must match both the notes and the server's snapshot.
    /// </summary>
    [Fact]
    public async Task A_link_dropped_in_the_middle_of_a_hand_comes_back_with_the_seats_cards_pot_and_turn_rebuilt()
    {
        await using var ts = await TableServer.Start(robots: 2);
        var (c, host, dash) = SignedIn(ts);
        using var _c = c;
        using var _h = host;
        dash.OnPlayNow("poker");
        c.Run(0.5);
        host.Click("btnPlayNow");
        Play(c, ts, () => Poker_PlayUI.Inst?._localPlayer != null, "the table");
        // Into the hand: the cards are dealt and the first betting round has closed.
        Play(c, ts, () => Count(c, "DEALERPOT") >= 1 && Count(c, "WD") == 0 && Poker_PlayUI.Inst!._dealerPotRoutine is null or { IsRunning: false },
            "the flop", eachFrame: Act);
        var before = Poker_PlayUI.Inst!;
        // Kept before the drop, because the rejoin request has to name the table.
        var tbId = c.Gs._tableInfo._id;
        var seats = before._Players.Select(p => (p._player._id, p._player.si)).OrderBy(p => p.si).ToArray();
        var mine = before.UserCards.Select(x => x._card!.card_name).ToArray();
        // Only a snapshot beyond this count answers the rejoin; the one from first joining is
        // already among the messages.
        int snapshots = Count(c, "GT");

        ts.Server.DropConnections();
        c.Until(() => c.Gs.isSocketDisconnect || c.Gs.onceTry, "the loss to be noticed", 10);
        c.Until(() => c.Net.isSocketConnected && ts.Server.Sessions.Count > 0, "the link to come back", 20);
        // The new connection is a new session that the server ties to nobody yet. The last session
        // is the fresh one, and it must belong to u7 before the rejoin is sent.
        await ts.Server.InvokeAsync(() => ts.Server.State.SignedIn[ts.Server.Sessions[^1].Sid] = "u7");
        c.Gs.reJoinCall(tbId, "poker");
        Play(c, ts, () => Count(c, "GT") > snapshots, "the snapshot");

        var after = Poker_PlayUI.Inst!;
        // The table's interface is built anew, so references held from before the drop are stale.
        Assert.NotSame(before, after);
        Assert.Equal(seats, after._Players.Select(p => (p._player._id, p._player.si)).OrderBy(p => p.si).ToArray());
        var gt = c.Routed.Last(m => (string?)m["en"] == "GT")["data"]!;
        // The hand must still be running, or there would be no cards, pot or turn to compare.
        Assert.Contains((string?)gt["tst"], new[] { "RoundStarted", "StartDealingCard" });
        {
            Assert.Equal(mine, after.UserCards.Select(x => x._card!.card_name).ToArray());
            Assert.Equal(GS.FormatNumber((double)gt["tablePot"]!), after.totalPotTxt!.text);
            // Open board cards by round: 2 shows three, 3 shows four, 4 shows five, and any other
            // value none.
            int open = (int)gt["tableRound"]! switch { 2 => 3, 3 => 4, 4 => 5, _ => 0 };
            Assert.Equal(open, after.pileCards.Count(x => x.gameObject.activeSelf));
            int tos = (int)gt["tos"]!;
            Assert.True(after.SeatBySi(tos)!.is_Turn);
            // The bet bar may be open only if the turn belongs to the local seat.
            Assert.Equal(tos == c.Gs._myDetail.si, after.betSelection!.IsOpen);
        }
        // The hand plays on to its end.
        Play(c, ts, () => Count(c, "WD") >= 1, "the hand to end", 200, Act);
    }

    /// <summary>A scripted wire guest: answers each of its turns with the next move of its list.</summary>
    private sealed class Scripted(TableGuest g, int si, params string[] moves)
    {
        /// <summary>
        /// Index of the next move. It runs on across hands, so the list covers the whole session.
        /// </summary>
        private int _next;
        public readonly TableGuest G = g;

        public void Step()
        {
            // Does nothing after the last move or while no turn for this seat has arrived, so it
            // can be called on each frame.
            if (_next >= moves.Length || !G.Has("UTS", m => (int?)m["data"]?["turnSeatIndex"] == si)) return;
            // Takes the turn's message before answering, so that one turn uses up one move.
            G.Next("UTS", m => (int?)m["data"]?["turnSeatIndex"] == si);
            var en = moves[_next++];
            G.Send(en, en is "CALL" or "RAISE" ? new JsonObject { ["bet"] = "0" } : new JsonObject());
        }
    }

    /// <summary>
    /// Four hands with set cards and scripted moves make each pot known in advance. The test
    /// gathers what the client shows while each win is presented and compares it with the "WD"
    /// messages and the worked stacks.
    /// </summary>
    [Fact]
    public async Task Forced_deals_show_a_win_by_folds_a_named_showdown_a_split_pot_and_a_side_pot_as_the_server_settles_them()
    {
        // A deal names the two cards of each seat and then the five of the board. No robots join,
        // as their moves would upset the scripts.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("poker",
            "",
            "0:k-9 l-9;1:k-2 l-3;2:k-4 l-5;board:f-9 c-9 k-13 l-7 f-12",
            "0:k-2 l-3;1:f-2 c-3;2:k-4 l-5;board:f-10 c-11 k-12 l-13 f-1",
            "0:k-13 l-13;1:k-1 l-1;2:k-2 l-7;board:f-1 c-13 k-9 l-4 f-3"));
        var (c, host, dash) = SignedIn(ts);
        using var _c = c;
        using var _h = host;
        dash.OnPlayNow("poker");
        c.Run(0.5);
        Poker_SelectBuyin.Inst!.betSlider!.value = 2;
        host.Click("btnPlayNow");
        Play(c, ts, () => Poker_PlayUI.Inst?._localPlayer != null, "the table with the local seat");
        var t = Poker_PlayUI.Inst!;
        Assert.Equal(0, c.Gs._myDetail.si);
        Assert.Equal(Start - 1000, c.Gs._myDetail.chips);     // the buy-in's "UC"

        using var g1 = await TableGuest.Join(ts, "U1", Start, "asha");
        using var g2 = await TableGuest.Join(ts, "U2", Start, "ravi");
        // Unequal buy-ins of 500 and 2,000 beside the local 1,000 are what produce a side pot in
        // the last hand.
        foreach (var (g, buyIn) in new[] { (g1, 500.0), (g2, 2000.0) })
        {
            g.Send("selectTableAndJoin", new JsonObject
            {
                ["bv"] = 10, ["buyIn"] = buyIn, ["_ip"] = 0, ["game"] = "poker", ["ms"] = 5, ["game_mode"] = "poker", ["variation"] = false,
            });
            g.Data("GT");       // one after the other, so the seats are 1 and 2
        }
        Play(c, ts, () => t._Players.Count(p => Component.Exists(p) && p._player._id.Length > 0) == 3, "three seats");
        Assert.Equal((1, 2), (t.SeatById("U1")!._player.si, t.SeatById("U2")!._player.si));
        Assert.Equal(("asha", "ravi"), (t.SeatBySi(1)!.playerNameText!.text, t.SeatBySi(2)!.playerNameText!.text));

        // The dealer moves 0, 1, 2, 0: the blinds and the first to act move with him.
        var guests = new[]
        {
            new Scripted(g1, 1, "FOLD", "CALL", "CHECK", "CHECK", "CHECK", "CHECK", "CHECK", "CHECK", "CHECK", "ALLIN"),
            new Scripted(g2, 2, "FOLD", "CALL", "CHECK", "CHECK", "CHECK", "FOLD", "CALL"),
        };
        // This list and the three below hold one entry per hand, in the order played.
        var shownNames = new List<HashSet<(int si, string name)>>();
        var shownWins = new List<HashSet<double>>();
        var stacksAfter = new List<double[]>();
        var potsShown = new List<string>();
        // True while a win is on display. It marks the first frame, which opens new entries, and
        // the first frame after, which records the stacks.
        bool presenting = false;
        void EachFrame()
        {
            foreach (var g in guests) g.Step();
            // The number of finished hands is also the index of the current one, so 3 means the
            // fourth hand, where the local player goes all in.
            int hand = Count(c, "WD");
            var bar = t.betSelection;
            if (bar is { IsOpen: true })
            {
                if (hand == 3) bar.OnUIClick("allin");
                else if (bar.btnCheck is { activeSelf: true }) bar.OnUIClick("check");
                else bar.OnUIClick("call");
            }
            if (t._winDeclareRoutine != null)
            {
                if (!presenting)
                {
                    presenting = true;
                    shownNames.Add(new());
                    shownWins.Add(new());
                    // Read on the first frame of the display.
                    potsShown.Add(t.totalPotTxt!.text);
                }
                // Gathered on each frame because labels can come up at different moments; the sets
                // drop the repeats.
                foreach (var p in t._Players.Where(p => Component.Exists(p) && p.WinnerLblObj is { activeSelf: true }))
                    shownNames[^1].Add((p._player.si, p.WinnerLblTxt!.text));
                foreach (var w in c.World.FindAll<Poker_TotalBet>().Where(b => b.gameObject.name == "winLabel"))
                    shownWins[^1].Add(w.bet_value);
            }
            else if (presenting)
            {
                presenting = false;
                // Taken when the display has ended, in seat order, so it can be compared with
                // Stacks directly.
                stacksAfter.Add([.. Enumerable.Range(0, 3).Select(si => t.SeatBySi(si)!._player.chips)]);
            }
        }
        // Waits for recorded stacks and not for the fourth "WD", which arrives before its win has
        // been displayed.
        Play(c, ts, () => stacksAfter.Count >= 4, "four hands", 400, EachFrame);

        var wds = c.Routed.Where(m => (string?)m["en"] == "WD").Select(m => m["data"]!).ToArray();
        (string id, double win, string hand)[] Pots(int k) => wds[k]["winners"]!.AsArray()
            .SelectMany(p => p!["winner"]!.AsArray()).Select(w => ((string)w!["_id"]!, (double)w["win"]!, (string)w["status"]!)).ToArray();
        // Ordered by seat, since the comparison with the client's stacks goes by position.
        double[] Stacks(int k) => [.. wds[k]["pi"]!.AsArray().OrderBy(p => (int)p!["si"]!).Select(p => (double)p!["chips"]!)];

        // 1. Everybody folds to the local player: paid, no hand named.
        Assert.Equal("u7", Pots(0).Single().id);
        // Blinds of 10 and 20 plus the local call of 20 make 50. He gains 30, and the folded
        // blinds cost the others 10 and 20.
        Assert.Equal(50, Pots(0).Single().win);
        Assert.Empty(shownNames[0]);
        Assert.Contains(50.0, shownWins[0]);
        Assert.Equal([1030.0, 490, 1980], stacksAfter[0]);

        // 2. A showdown won with four nines, named on the winner's seat.
        Assert.Equal([("u7", 60.0, "Four of a Kind")], Pots(1));
        // Three players put in 20 each. The winner goes from 1,030 to 1,070, the others lose 20.
        Assert.Equal(GS.FormatNumber(60), potsShown[1]);
        Assert.Contains((0, "Four of a Kind"), shownNames[1]);
        Assert.Equal([1070.0, 470, 1960], stacksAfter[1]);

        // 3. The board's straight splits the pot between the two left in: each share shown.
        Assert.Equal(["U1", "u7"], Pots(2).Select(p => p.id).Order());
        Assert.All(Pots(2), p => Assert.Equal((20.0, "Straight"), (p.win, p.hand)));
        Assert.Equal([(0, "Straight"), (1, "Straight")], shownNames[2].Order());
        Assert.Equal(GS.FormatNumber(40), potsShown[2]);
        Assert.Contains(20.0, shownWins[2]);
        // Unchanged from the hand before: each of the two put in 20 and got 20 back, and seat 2
        // folded without a blind.
        Assert.Equal([1070.0, 470, 1960], stacksAfter[2]);

        // 4. Three all in: the aces take the main pot, the kings the side pot.
        Assert.Equal([("U1", 1410.0, "Three of a Kind"), ("u7", 1200.0, "Three of a Kind")], Pots(3));
        Assert.Equal(GS.FormatNumber(2610), potsShown[3]);
        Assert.Equal(new HashSet<double> { 1410, 1200 }, shownWins[3]);
        Assert.Equal([(0, "Three of a Kind"), (1, "Three of a Kind")], shownNames[3].Order());
        // Seat 2 had 1,960 and lost 1,070, which leaves 890.
        Assert.Equal([1200.0, 1410, 890], stacksAfter[3]);

        // The client shows what the server settled, hand by hand.
        for (int k = 0; k < 4; k++) Assert.Equal(Stacks(k), stacksAfter[k]);

        // Leaving: the stack goes back, the "UC" balance is the account's.
        Play(c, ts, () => c.Gs._isPlayBackBtnEnabled, "the leave gate");
        Assert.True(TableActions.Leave());
        // Waits for the balance as well as the lobby, since the two need not arrive together.
        // 1,200 back from a buy-in of 1,000 is a gain of 200.
        Play(c, ts, () => dash.IsShown && c.Gs._myDetail.chips == Start + 200, "the lobby and the balance");
        Assert.Equal(Start + 200, await ts.Chips("u7"));
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]?["uid"] == "u7")["data"]!;
        Assert.Equal(200, (double)left["winChips"]!);
    }
}
