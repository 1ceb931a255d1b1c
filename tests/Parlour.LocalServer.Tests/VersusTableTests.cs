using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Dragon vs Tiger and King vs Queen played on the local server, round by round.</summary>
public sealed class VersusTableTests
{
    private static JsonObject JoinBody(string game, double bv = 1000) => new() { ["_ip"] = 0, ["game"] = game, ["bv"] = bv, ["ms"] = 7 };

    [Theory]
    [InlineData("dragon", "placeBetForDragonTiger", 7)]
    [InlineData("KingVsQueen", "placeBetForKingQueen", 6)]
    public async Task Three_rounds_pay_each_outcome_exactly(string game, string betEn, double toBetting)
    {
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn(game, "tiger", "tie", "dragon"));
        using var me = await TableGuest.Join(ts, "U1", 500_000, "Asha");
        me.Send("selectTableAndJoin", JoinBody(game));
        var gt = me.Next("GT");
        Assert.Equal(game, (string?)gt["game"]);
        var snap = gt["data"]!.AsObject();
        Assert.Equal(7, (int)snap["ms"]!);
        Assert.Contains(snap["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1" && (double)r["chips"]! == 500_000);
        Assert.Equal(3, snap["pi"]!.AsArray().Count); // two robots keep the table alive
        double chips = 500_000;

        // (winner, bets, expected payout per area)
        var rounds = new (string winner, (string type, double amount)[] bets, double dragonWin, double tigerWin, double tieWin)[]
        {
            ("tiger", [("tiger", 10_000)], 0, 20_000, 0),
            ("tie", [("dragon", 10_000), ("tie", 5_000)], 0, 0, 45_000),
            ("dragon", [("tiger", 50_000)], 0, 0, 0),
        };
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(toBetting);
            var bts = me.Data("BTS");
            Assert.Equal(15, (int)bts["bts"]!);
            Assert.Equal("", (string?)bts["cards"]!["dragon_card"]); // no card is known before the result
            foreach (var (type, amount) in round.bets)
            {
                me.Send(betEn, new JsonObject { ["type"] = type, ["amount"] = amount, ["uid"] = "U1" });
                var echo = me.Data(betEn, m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((type, amount), ((string?)echo["type"], (double)echo["amount"]!));
                chips -= amount;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            await ts.Advance(16);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winner, (string?)result["winner"]);
            int d = Value((string)result["cards"]!["dragon_card"]!), t = Value((string)result["cards"]!["tiger_card"]!);
            Assert.Equal(round.winner, d > t ? "dragon" : t > d ? "tiger" : "tie");
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            Assert.Equal((round.dragonWin, round.tigerWin, round.tieWin), ((double)row["dragonWin"]!, (double)row["tigerWin"]!, (double)row["tieWin"]!));
            double paid = round.dragonWin + round.tigerWin + round.tieWin;
            Assert.Equal(paid > 0 ? paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            chips += paid;
            await ts.Advance(5.5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(0.5);
        }
        Assert.True(me.Has(betEn, m => ((string)m["data"]!["uid"]!).StartsWith("robot-", StringComparison.Ordinal)), "the robots bet too");
        me.Send("getTableHistory", new JsonObject { ["tbId"] = (string)snap["_id"]! });
        var history = me.Next("getTableHistory")["data"]!.AsArray().Select(x => (string)x!).ToArray();
        Assert.Equal(["tiger", "tie", "dragon"], history[^3..]);
    }

    private static int Value(string card) => int.Parse(card[(card.IndexOf('-') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What every house table does, shown on Dragon vs Tiger: refusals, standing up, rejoining.</summary>
public sealed class HouseTableTests
{
    private static JsonObject Bet(string type, double amount) => new() { ["type"] = type, ["amount"] = amount, ["uid"] = "U1" };

    private static async Task<(TableServer ts, TableGuest me, string tbId)> AtBetting(Action<Tables.TableOptions>? configure = null, double chips = 500_000)
    {
        var ts = await TableServer.Start(robots: 2, configure);
        var me = await TableGuest.Join(ts, "U1", chips);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "dragon", ["bv"] = 1000, ["ms"] = 7 });
        var tbId = (string)me.Data("GT")["_id"]!;
        me.Next("RTS");
        await ts.Advance(7);
        me.Next("BTS");
        return (ts, me, tbId);
    }

    [Theory]
    [InlineData(5_000, 10_000.0, 0.0, "You don't have enough cash to place bet")]
    [InlineData(500_000, 15_000.0, 10_000.0, "You can not bet more than 20,000 in a round.")]
    [InlineData(500_000, -5.0, 0.0, "Invalid bet amount.")]
    public async Task A_refused_bet_leaves_the_balance_as_it_was(double chips, double first, double second, string refusal)
    {
        var (ts, me, _) = await AtBetting(o => o.RoundLimitBoots = 20, chips);
        await using var _ = ts;
        using var __ = me;
        double expected = chips;
        if (second > 0)
        {
            me.Send("placeBetForDragonTiger", Bet("dragon", first));
            me.Next("placeBetForDragonTiger", m => (string?)m["data"]!["uid"] == "U1");
            expected -= first;
            Assert.Equal(expected, (double)me.Data("UC")["chips"]!);
        }
        me.Send("placeBetForDragonTiger", Bet("tiger", second > 0 ? second : first));
        var failure = me.Failure("placeBetForDragonTiger");
        Assert.Equal((refusal, "dragon"), ((string?)failure["message"], (string?)failure["game"]));
        Assert.Equal(expected, await ts.Chips("U1"));
        Assert.False(me.Has("placeBetForDragonTiger", m => (string?)m["data"]!["uid"] == "U1"));
        Assert.False(me.Has("UC"));
    }

    [Fact]
    public async Task Bets_outside_betting_or_of_no_area_are_refused()
    {
        var (ts, me, _) = await AtBetting();
        await using var _ = ts;
        using var __ = me;
        me.Send("placeBetForDragonTiger", Bet("phoenix", 10_000));
        Assert.Equal("Unknown bet.", me.Refusal("placeBetForDragonTiger"));
        await ts.Advance(15.5);
        me.Send("placeBetForDragonTiger", Bet("dragon", 10_000));
        Assert.Equal("Betting is closed.", me.Refusal("placeBetForDragonTiger"));
        Assert.Equal(500_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task Standing_up_watches_without_betting_and_a_seat_can_be_taken_again()
    {
        var (ts, me, tbId) = await AtBetting();
        await using var _ = ts;
        using var __ = me;
        me.Send("standUp", new JsonObject { ["si"] = 0, ["tbId"] = tbId });
        var stood = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.True((bool)stood["standUp"]!);
        me.Send("placeBetForDragonTiger", Bet("dragon", 10_000));
        Assert.Equal("Take a seat to place a bet.", me.Refusal("placeBetForDragonTiger"));

        // The watcher still follows the round.
        await ts.Advance(16);
        me.Next("resultAnnounce");
        var keep = stood.DeepClone().AsObject();
        keep["seat"] = -1;
        keep["tbId"] = tbId;
        keep["bv"] = 1000;
        me.Send("selectTableAndJoin", keep);
        var gt = me.Data("GT");
        Assert.Equal(tbId, (string?)gt["_id"]);
        Assert.Contains(gt["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1");
        await ts.Advance(6);
        me.Next("RTS");
        await ts.Advance(7);
        me.Next("BTS");
        me.Send("placeBetForDragonTiger", Bet("dragon", 10_000));
        me.Next("placeBetForDragonTiger", m => (string?)m["data"]!["uid"] == "U1");
    }

    [Fact]
    public async Task A_player_whose_link_drops_mid_round_comes_back_to_the_round_as_it_stands()
    {
        var (ts, me, tbId) = await AtBetting(o => o.ForceInTurn("dragon", "dragon"));
        await using var _ = ts;
        me.Send("placeBetForDragonTiger", Bet("dragon", 50_000));
        me.Next("UC");
        await ts.Advance(7);
        me.Dispose();
        await ts.Server.InvokeAsync(() => ts.Server.State.SignedIn.Clear());
        Wait.For(() => ts.Server.ConnectionCount == 0, "the link to drop");

        using var back = await TableGuest.Join(ts, "U1", 0);
        var signIn = new JsonObject();
        await ts.Server.InvokeAsync(() => Tables.TablesModule.AddSignInFields(ts.Server, ts.Server.State.Accounts["U1"], signIn));
        Assert.Equal((tbId, "dragon"), ((string?)signIn["tbid"], (string?)signIn["play_type"]));
        back.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var gt = back.Next("GT");
        Assert.Equal("dragon", (string?)gt["game"]);
        var snap = gt["data"]!.AsObject();
        Assert.Equal(("BetTimerStarted", 8), ((string?)snap["tst"], (int)snap["Timer"]!));
        // The dealt cards come back face down: placed, not named.
        Assert.Equal((Tables.VersusTable.FaceDown, Tables.VersusTable.FaceDown), ((string?)snap["dragon_card"], (string?)snap["tiger_card"]));
        var row = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        Assert.Equal((2, 50_000.0, 0.0), ((int)row["si"]!, (double)row["bet"]!["dragon"]!, (double)row["bet"]!["tiger"]!)); // the seat was kept
        Assert.Equal(450_000, (double)row["chips"]!);
        Assert.Equal(3, snap["pi"]!.AsArray().Count);

        await ts.Advance(9);
        var result = back.Data("resultAnnounce");
        Assert.Equal(100_000, (double)result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["dragonWin"]!);
        await ts.Advance(5.5);
        Assert.Equal(550_000, (double)back.Data("UC")["chips"]!);
    }

    [Fact]
    public async Task Leaving_with_a_bet_on_the_felt_counts_it_neither_lost_nor_won_and_the_round_still_pays_it()
    {
        var (ts, me, tbId) = await AtBetting(o => o.ForceInTurn("dragon", "dragon"));
        await using var _ = ts;
        using var __ = me;
        me.Send("placeBetForDragonTiger", Bet("dragon", 50_000));
        me.Next("UC");
        me.Send("leaveTable", new JsonObject { ["tbid"] = tbId });
        var left = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.Equal(0, (double)left["winChips"]!);
        await ts.Advance(25);
        Assert.Equal(550_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_rejoin_for_a_table_the_player_left_goes_to_the_dashboard()
    {
        var (ts, me, tbId) = await AtBetting();
        await using var _ = ts;
        using var __ = me;
        me.Send("placeBetForDragonTiger", Bet("tiger", 20_000));
        me.Next("UC");
        me.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 0, ["game"] = "dragon" });
        var left = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        // The roulette's own leave sets the balance from "chips"; the bet still in play is not yet lost.
        Assert.Equal((480_000.0, 0.0), ((double)left["chips"]!, (double)left["winChips"]!));
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var rjt = me.Next("RJT");
        Assert.Equal("success", (string?)rjt["status"]);
        Assert.False(rjt.ContainsKey("game"));
        Assert.False(me.Has("GT"));
    }
}

/// <summary>The house tables on the real clock, sped up, and switching between tables.</summary>
public sealed class HouseTableClockTests
{
    [Fact]
    public async Task On_the_real_clock_a_sped_up_table_plays_round_after_round_by_itself()
    {
        var (server, c) = await SpedUpTable.Join(0.01, new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        await using var _ = server;
        using var __ = c;
        c.Until(() => SpedUpTable.Count(c, "resultAnnounce") >= 3, "three rounds", 20_000);
        Assert.DoesNotContain(server.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Switching_leaves_one_table_and_sits_at_another_that_plays()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "andarbahar", ["bv"] = 5000, ["ms"] = 5 });
        var first = me.Data("GT");
        Assert.Equal(5000, (double)first["bv"]!);
        me.Send("switchTable", new JsonObject { ["switchTable"] = true, ["tbId"] = (string)first["_id"]!, ["bv"] = 5000, ["si"] = 0, ["standUp"] = false, ["game"] = "andarbahar" });
        var leave = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.True((bool)leave["switchTable"]!);
        var second = me.Data("GT");
        Assert.NotEqual((string?)first["_id"], (string?)second["_id"]);
        Assert.Equal(5000, (double)second["bv"]!);
        Assert.Contains(second["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1");
        me.Skip();
        await ts.Advance(6);
        var bts = me.Next("BTS");
        Assert.Equal((string?)second["_id"], await ts.On(s => s.State.Tables.Values.Single(t => t.SeatOf("U1") >= 0).Id));
        Assert.Equal("andarbahar", (string?)bts["game"]);
    }
}

/// <summary>A server stopped in the middle of a round.</summary>
public sealed class HouseTableRestartTests
{
    [Theory]
    [InlineData("dragon", "placeBetForDragonTiger", """{"type":"dragon","amount":30000,"uid":"U1"}""")]
    [InlineData("32Cards", "placeBetCards32", """{"uid":"U1","bet":{"type":"ten","amount":30000}}""")]
    [InlineData("crazyWin", "placeBetCrazyWin", """{"uid":"U1","bet":{"type":"club","amount":30000}}""")]
    public async Task A_round_cut_by_a_restart_gives_its_stakes_back_and_the_table_plays_on(string game, string betEn, string bet)
    {
        var clock = new Tables.ManualTableClock();
        var options = new ServerOptions { Tables = new Tables.TableOptions { Clock = clock, Seed = 3, Robots = 0 } };
        await using var server = new LocalGameServer(options);
        await server.StartAsync(0);
        int port = server.Port;
        var c = new WireClient(server.SocketUrl);
        c.Open(server);
        await server.InvokeAsync(() =>
        {
            server.State.Accounts["U1"] = new Account { Id = "U1", Name = "Asha", Chips = 100_000 };
            server.State.SignedIn[server.Sessions[0].Sid] = "U1";
        });
        JsonObject[] Got() => c.Res.Select(e => Parlour.Client.Envelope.ReadResponse(e.data, false, null, null)).ToArray();
        c.Socket.Emit("req", Frames.Req("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = 1000, ["ms"] = 7 }));
        c.Until(() => Got().Any(m => (string?)m["en"] == "GT"), "the table");
        await ClockUntil(server, clock, c, () => Got().Any(m => (string?)m["en"] == "BTS"), "betting");
        var tbId = (string)Got().First(m => (string?)m["en"] == "GT")["data"]!["_id"]!;
        // The clock stands still until the stake is taken: betting is still open when the bet comes in.
        c.Socket.Emit("req", Frames.Req(betEn, JsonNode.Parse(bet)));
        c.Until(() => Got().Any(m => (string?)m["en"] == "UC"), "the stake taken");
        Assert.Equal(70_000, await Read(server, () => server.State.Accounts["U1"].Chips));
        c.Dispose();

        await server.StopAsync();
        clock.PassStopped(60); // the round's next steps fall due while nobody can run them
        await server.StartAsync(port);
        using var back = new WireClient(server.SocketUrl);
        back.Open(server);
        await server.InvokeAsync(() => server.State.SignedIn[server.Sessions[0].Sid] = "U1");
        back.Socket.Emit("req", Frames.Req("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId }));
        JsonObject[] Back() => back.Res.Select(e => Parlour.Client.Envelope.ReadResponse(e.data, false, null, null)).ToArray();
        back.Until(() => Back().Any(m => (string?)m["en"] == "GT"), "the rejoin");
        await ClockUntil(server, clock, back, () => Back().Any(m => (string?)m["en"] == "RTS"), "a new round");
        Assert.Equal("", (string?)Back().First(m => (string?)m["en"] == "GT")["data"]!["tst"]);
        Assert.Equal(100_000, await Read(server, () => server.State.Accounts["U1"].Chips));
        Assert.Contains(Back(), m => (string?)m["en"] == "UC" && (double)m["data"]!["chips"]! == 100_000);
    }

    /// <summary>
    /// Moves the clock on, half a second at a time, until the client has what it waits for. After each
    /// step the client has everything that step sent: the server answers a heartbeat after the frames
    /// queued before it, so the clock never runs on while a message is on its way.
    /// </summary>
    private static async Task ClockUntil(LocalGameServer server, Tables.ManualTableClock clock, WireClient c, Func<bool> done, string what)
    {
        for (int step = 0; step < 240 && !done(); step++)
        {
            await clock.AdvanceAsync(server, 0.5);
            int beats = c.Hb.Count;
            c.Socket.Emit("hb");
            c.Until(() => c.Hb.Count > beats, "what the step sent");
        }
        Assert.True(done(), $"{what}: not within two minutes of table time");
    }

    private static async Task<T> Read<T>(LocalGameServer server, Func<T> read)
    {
        T value = default!;
        await server.InvokeAsync(() => value = read());
        return value;
    }
}

/// <summary>Robots coming and going, and the dealer's tip.</summary>
public sealed class HouseTableLifeTests
{
    [Fact]
    public async Task Robots_leave_after_a_round_and_others_sit_down_so_the_table_stays_alive()
    {
        await using var ts = await TableServer.Start(robots: 2, o => o.RobotLeaveChance = 1);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "dragon", ["bv"] = 1000, ["ms"] = 7 });
        var robots = me.Data("GT")["pi"]!.AsArray().Select(r => (string)r!["_id"]!).Where(id => id != "U1").ToList();
        Assert.Equal(2, robots.Count);
        await ts.Advance(7 + 16 + 6);
        me.Next("RTS");
        me.Next("RTS"); // the next round's
        foreach (var id in robots)
        {
            var left = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == id);
            Assert.Equal((false, false, 0), ((bool)left["standUp"]!, (bool)left["switchTable"]!, (int)left["isComputer"]!));
        }
        var sat = me.Data("JT");
        Assert.DoesNotContain((string?)sat["_id"], robots);
        Assert.Equal(100_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_tip_goes_from_a_seat_to_the_dealer_and_a_watcher_or_a_short_balance_cannot_tip()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 150_000);
        using var other = await TableGuest.Join(ts, "U2", 1_000_000);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        var tbId = (string)me.Data("GT")["_id"]!;
        other.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        other.Next("GT");
        me.Send("TipsToDealer", new JsonObject { ["chips"] = 100_000 });
        var seen = other.Next("TipsToDealer");
        Assert.Equal(("sevenUpDown", 0, 100_000.0), ((string?)seen["game"], (int)seen["data"]!["si"]!, (double)seen["data"]!["chips"]!));
        Assert.Equal(50_000, (double)me.Data("UC")["chips"]!);
        me.Send("TipsToDealer", new JsonObject { ["chips"] = 100_000 });
        Assert.Equal("You don't have enough chips", me.Refusal("TipsToDealer"));
        other.Send("standUp", new JsonObject { ["si"] = 1, ["tbId"] = tbId });
        other.Next("leaveTable");
        other.Send("TipsToDealer", new JsonObject { ["chips"] = 100_000 });
        Assert.Equal("Take a seat to tip the dealer.", other.Refusal("TipsToDealer"));
        Assert.Equal((50_000.0, 1_000_000.0), (await ts.Chips("U1"), await ts.Chips("U2")));
    }
}
