/*
 * Plays whole roulette rounds from the lobby, with the numbers the wheel will give fixed in
 * advance. Seated starts a table server, signs the player in, clicks through the lobby and returns
 * a Game holding server, client and host. A test then calls ToBetting, places bets and uses Settle
 * to wait for the number and the settlement message. The server's table clock moves only when
 * Game.Both or Game.Until advances it, while the client can also be run alone. Expected amounts
 * are worked out from the bets and compared with the message, the felt and the server's account.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The roulette table played from the lobby against the local server, both on virtual clocks.</summary>
public sealed class RouletteEndToEndTests
{
    /// <summary>
    /// Used for the server's account and for the login reply alike, so both sides begin with the
    /// same balance.
    /// </summary>
    private const double Start = 100_000;

    private sealed class Game : IAsyncDisposable
    {
        public required TableServer Ts;
        public required LiveClient C;
        public required HeadlessHost Host;
        public string Sid = "";
        public string Note = "";

        /// <summary>
        /// Looked up on each use, because rejoining replaces the table and a stored reference would
        /// point to the old one.
        /// </summary>
        public RLPlayUI Table => RLPlayUI.Inst ?? throw new InvalidOperationException("no roulette table");

        /// <summary>Runs the server's table clock and the client's frames side by side.</summary>
        public async Task Both(double seconds)
        {
            // Time moves in whole quarter seconds, so a length is rounded up: 1.1 takes five
            // steps, or 1.25 seconds. The small margin keeps rounding in the sum from adding a
            // step.
            for (double t = 0; t < seconds - 1e-6; t += 0.25)
            {
                await Ts.Advance(0.25);
                C.Run(0.25);
            }
        }

        public async Task Until(Func<bool> condition, string what, double seconds = 60)
        {
            for (double t = 0; t < seconds; t += 0.25)
            {
                if (condition()) return;
                await Both(0.25);
            }
            // The failure lists the last twelve messages routed to the client, with "!" and the
            // message text after each failed one.
            Assert.Fail(Note + "Timed out waiting for: " + what + "; routed: " + string.Join(",", C.Routed.TakeLast(12).Select(m => (string?)m["en"] + (GS.IsFailure(m) ? "!" + (string?)m["message"] : ""))));
        }

        /// <summary>
        /// Searches the whole log, including earlier rounds, so a test must clear C.Routed before
        /// waiting for a message that has come before.
        /// </summary>
        public bool Routed(string en, Func<JsonObject, bool>? also = null) =>
            C.Routed.Any(m => (string?)m["en"] == en && (also == null || also(m)));

        public BetCell Cell(string name) => Table.allBetList.Single(c => c.name == name);

        public Task<double> ServerChips() => Ts.Chips("me");

        public async ValueTask DisposeAsync()
        {
            Host.Dispose();
            C.Dispose();
            await Ts.DisposeAsync();
        }
    }

    /// <summary>
    /// The numbers come up in the order given, one for each round. The configure callback runs
    /// after they are set and can change further table options.
    /// </summary>
    private static async Task<Game> Seated(Action<TableOptions>? configure = null, params string[] numbers)
    {
        var ts = await TableServer.Start(robots: 1, o =>
        {
            o.ForceInTurn("roulette", numbers);
            configure?.Invoke(o);
        });
        var c = new LiveClient(ts.Server) { AnswersAtOnce = true };
        var g = new Game { Ts = ts, C = c, Host = new HeadlessHost(1280, 720, c.World) };
        var dash = DashboardUI.Create(c.World);
        c.Until(() => c.Net.isSocketConnected && ts.Server.Sessions.Count == 1, "the socket to open");
        g.Sid = ts.Server.Sessions[0].Sid;
        // The account must exist on the server before the login reply moves the client on to the
        // dashboard.
        await SignIn(g);
        c.Gs.isFromSplash = true;
        var login = Replies.Success("GAME_LOGIN", new JsonObject { ["_id"] = "me", ["userName"] = "Raj", ["chips"] = Start, ["uniqueId"] = "P1", ["pp"] = "", ["ult"] = "guest" });
        login["token"] = "tok-1";
        ts.Server.Push(login);
        c.Until(() => dash.IsShown, "the dashboard to open");
        // The roulette tile, from the lobby's row of games.
        bool OnScreen() => g.Host.FindVisible("roulette") is { } tile && g.Host.ScreenCentre(tile) is var p && p.X > 60 && p.X < 1220;
        // The tile counts as reachable only with its centre between 60 and 1220 of the 1280
        // pixels, so one at 1250 is scrolled further even though it is visible. Each press gets
        // 0.6 seconds for the row to move, and eight presses are the limit.
        for (int i = 0; i < 8 && !OnScreen(); i++)
        {
            g.Host.Click("scrollRight");
            c.Run(0.6);
        }
        g.Host.Click("roulette");
        c.Run(0.8);
        // A game with stake levels asks for one first: the first row.
        if (Component.Exists(WagerUI.Inst))
        {
            g.Host.Click("wager0");
            c.Run(0.1);
        }
        await g.Until(() => Component.Exists(RLPlayUI.Inst), "the roulette table");
        Assert.Equal(UIStates.RoulletePlay, c.Gs.currentState);
        Assert.True(g.Table.IsLocalPlayerSeated());
        return g;
    }

    /// <summary>
    /// Also used after a reconnect: the account is created only if absent, so its balance survives,
    /// while the sign-in entry is written for the current session id.
    /// </summary>
    private static Task SignIn(Game g) => g.Ts.Server.InvokeAsync(() =>
    {
        if (!g.Ts.Server.State.Accounts.ContainsKey("me")) g.Ts.Server.State.Accounts["me"] = new Account { Id = "me", Name = "Raj", Chips = Start };
        g.Ts.Server.State.SignedIn[g.Sid] = "me";
    });

    private static async Task ToBetting(Game g)
    {
        await g.Until(() => g.Table.isPlaying && g.Table._isBetTimer && !g.Table.FeltLocked, "betting to open");
        await g.Both(1.1);
    }

    /// <summary>
    /// Calls the table's handlers directly and puts one chip of the chosen size on each cell, so
    /// the total stake is the chip times the number of cells.
    /// </summary>
    private static void Bet(Game g, int chip, params string[] cells)
    {
        g.Table.onBetChipsClick(chip);
        foreach (var c in cells) g.Cell(c).onBetClick();
    }

    private static async Task<(double chips, double amount)> Settle(Game g, int number)
    {
        // Counted before waiting, so a "UC" already in the log is not taken for this round's
        // settlement.
        int before = g.C.Routed.Count(m => (string?)m["en"] == "UC" && (string?)m["game"] == "roulette");
        await g.Until(() => g.Routed("resultAnnounce"), "the number");
        var wheel = roulleteRotater.Inst!;
        await g.Until(() => wheel.isTarget, "the ball to be caught", 30);
        // The pocket that catches the ball is named after its number, so the animation is checked
        // against the forced result too.
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), wheel.targetBallRect!.name);
        await g.Until(() => g.C.Routed.Count(m => (string?)m["en"] == "UC" && (string?)m["game"] == "roulette") > before, "the settlement");
        var uc = g.C.Routed.Last(m => (string?)m["en"] == "UC" && (string?)m["game"] == "roulette")["data"]!;
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), g.Table.finalNumber!.text);
        // The first value is the balance after the round and the second the round's net change,
        // negative for a loss.
        return ((double)uc["chips"]!, (double)uc["amount"]!);
    }

    [Fact]
    public async Task Rounds_from_the_lobby_pay_a_straight_and_an_outside_win_and_lose_on_zero_and_on_a_miss()
    {
        await using var g = await Seated(null, "17", "5", "0", "22");
        g.C.World.MakeCurrent();
        double chips = Start;
        var chip = g.Table.betAmounts[0];
        // The net is what comes back less all stakes. 17 is black, so the straight wins 35 chips
        // and red loses one, giving 34; 5 is red and low, giving 2; 0 is neither even nor high,
        // losing 2; 22 is not odd, losing 1.
        var rounds = new (int number, string[] cells, double net)[]
        {
            (17, ["straight_17", "red"], chip * 35 - chip),
            (5, ["red", "low"], 2 * chip),
            (0, ["even", "high"], -2 * chip),
            (22, ["odd"], -chip),
        };
        foreach (var round in rounds)
        {
            // Without this, Settle would find the previous round's "resultAnnounce" and go on too
            // early.
            g.C.Routed.Clear();
            await ToBetting(g);
            Bet(g, 0, round.cells);
            // Stakes leave the shown balance as soon as they are placed, before the server has
            // heard of them.
            Assert.Equal(chips - chip * round.cells.Length, g.Table.totalBalanceCoin);
            // Nothing goes out until the countdown's last two seconds; then one "initBet" with every cell.
            await g.Until(() => g.Table.FeltLocked, "the bets to go out");
            var (settled, net) = await Settle(g, round.number);
            chips += round.net;
            Assert.Equal((chips, round.net), (settled, net));
            Assert.Equal(chips, await g.ServerChips());
            Assert.Equal(chips, g.C.Gs._myDetail.chips);
            await g.Both(2.5);
            var tag = Carrom_cheerTag.Inst;
            Assert.NotNull(tag);
            Assert.Equal(net > 0 ? "Congratulations" : "Opps!", tag!._title!.text);
            Assert.Equal(GS.FormatNumber(chips), g.Table.totalBalanceTxt!.text);
        }
        // The log is cleared at the start of each round, so this message must have come in the
        // last one.
        Assert.Contains(g.C.Routed, m => (string?)m["en"] == "UpdateUsersPi");
    }

    [Fact]
    public async Task A_set_the_server_refuses_leaves_nothing_on_the_felt_and_the_balance_whole()
    {
        // A round may hold at most two boots.
        await using var g = await Seated(o => o.RoundLimitBoots = 2, "9");
        g.C.World.MakeCurrent();
        await ToBetting(g);
        g.Table.currentBet = 1000;
        foreach (var c in new[] { "straight_9", "red", "odd" }) g.Cell(c).onBetClick();
        Assert.Equal(Start - 3000, g.Table.totalBalanceCoin);
        // Sends the bets now instead of waiting for the countdown.
        g.Table.OnUIBtnClick("ready");
        await g.Until(() => g.Routed("initBet"), "the refusal");
        Assert.True(GS.IsFailure(g.C.Routed.First(m => (string?)m["en"] == "initBet")));
        // The set is refused as a whole: all 3000 come back, not just the part above the limit.
        Assert.Equal(Start, g.Table.totalBalanceCoin);
        Assert.Equal(0, g.Table.totalBetCoin);
        Assert.All(g.Table.allBetList, c => Assert.Empty(c._coinList));
        Assert.Equal(Start, g.Table.LocalSeat!._player.chips);
        Assert.Equal(Start, await g.ServerChips());
        // A chip above the balance is refused on the felt itself.
        g.Table.totalBalanceCoin = 500;
        g.Table.currentBet = 1000;
        g.Cell("black").onBetClick();
        Assert.Equal("You don't have sufficient amount to play!", g.Table.LabelText);
        Assert.Equal(0, g.Cell("black").totalBet);
    }

    [Fact]
    public async Task Leaving_brings_the_result_popup_and_the_lobby_with_the_balance_the_server_gave()
    {
        await using var g = await Seated(null, "3");
        g.C.World.MakeCurrent();
        await ToBetting(g);
        Bet(g, 0, "straight_3");
        await g.Until(() => g.Table.FeltLocked, "the bets to go out");
        var (chips, _) = await Settle(g, 3);
        await g.Both(3);
        g.Table.OnUIBtnClick("leave");
        g.C.Run(0.6);
        var menu = TableBackOptions.Inst!;
        Assert.False(menu.standUpOption!.activeSelf);
        menu.onUIClick("lobby");
        await g.Until(() => g.Routed("leaveTable"), "the leave reply");
        await g.Both(0.5);
        Assert.False(Component.Exists(RLPlayUI.Inst));
        Assert.Equal(UIStates.Dashboard, g.C.Gs.currentState);
        // The lobby must show the settled balance, not the one the player sat down with.
        Assert.Equal(chips, g.C.Gs._myDetail.chips);
        Assert.True(Component.Exists(WinnerLooserLabel.Inst));
    }

    [Fact]
    public async Task A_dropped_link_in_the_bet_countdown_comes_back_to_the_same_bets_seats_and_timer()
    {
        await using var g = await Seated(null, "26");
        g.C.World.MakeCurrent();
        await ToBetting(g);
        Bet(g, 0, "straight_26", "black");
        // The bets must reach the server before the link drops, since the new table gets them back
        // from there.
        g.Table.OnUIBtnClick("ready");
        await g.Both(1);
        double staked = 2 * g.Table.betAmounts[0];
        var old = g.Table;
        int seats = old.playersData.Count;

        g.Ts.Server.DropConnections();
        // Only the client runs during the loss and the reconnect, so the server's table clock
        // stands still and the round is still in its betting countdown at the rejoin.
        g.C.Until(() => g.C.Gs.isSocketDisconnect || g.C.Gs.onceTry, "the loss to be noticed", 10);
        g.C.Until(() => g.C.Net.isSocketConnected && g.Ts.Server.Sessions.Count > 0, "the link to come back");
        // The new connection is a new session with its own id, so the player has to be signed in
        // again under it.
        g.Sid = g.Ts.Server.Sessions[^1].Sid;
        await SignIn(g);
        g.C.Routed.Clear();
        var tbid = await g.Ts.On(s => s.State.Tables.Values.First(t => t.Game == "roulette").Id);
        g.C.Gs.reJoinCall(tbid, "roulette");
        await g.Until(() => g.Routed("GT"), "the snapshot");
        var gt = g.C.Routed.First(m => (string?)m["en"] == "GT")["data"]!;
        Assert.True((bool)gt["rjt"]!);
        Assert.Equal("bettingTimerStarted", (string?)gt["tst"]);
        var table = g.Table;
        Assert.NotSame(old, table);
        Assert.Equal(seats, table.playersData.Count);
        Assert.Equal(g.Table.betAmounts.Count > 0 ? staked : 0, table.totalBetCoin);
        Assert.True(table.Cell("straight_26").totalBet > 0);
        Assert.True(table.Cell("black").totalBet > 0);
        Assert.Equal(Start - staked, table.totalBalanceCoin);
        // The bets had already been sent, so the rebuilt table stays locked although the countdown
        // is still running.
        Assert.True(table.FeltLocked);
        Assert.Equal("No more bets!", table.LabelText);
        Assert.True(table.timerTxt!.gameObject.parent!.activeSelf);
        // The round plays on and pays the replayed bets.
        var (chips, net) = await Settle(g, 26);
        // 26 is black: the straight returns 36 times, the colour twice.
        Assert.Equal(staked / 2 * 38 - staked, net);
        // With one chip c on each cell, 36c + 2c = 38c comes back for 2c staked, a net of 36c on
        // the starting balance.
        Assert.Equal(Start + net, chips);
        // One snapshot is enough; a second would mean that the client had rejoined twice.
        Assert.Single(g.C.Routed, m => (string?)m["en"] == "GT");
    }
}

internal static class RouletteCells
{
    /// <summary>
    /// Looks a cell up on the table it is given, whereas Game.Cell uses the current one. Single
    /// throws unless exactly one cell has the name.
    /// </summary>
    public static BetCell Cell(this RLPlayUI t, string name) => t.allBetList.Single(c => c.name == name);
}
