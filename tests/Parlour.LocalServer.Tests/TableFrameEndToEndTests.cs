/*
 * Runs a client against a local server in one process and checks both ends of the table messages:
 * players list, history, leaving, standing up, switching, hosted tables and refusals. Each test
 * connects, makes its client world current and plants a table straight into the server's state
 * with Seat; most then mirror that table on the client with AtTable, so no join message is needed.
 * A request is sent next, and Until holds the test back until a reply is routed or a screen
 * exists. Only then are the reply, the client's objects or the server's state compared with the
 * planted numbers.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The table frame's messages between the client and a live local server.</summary>
public sealed class TableFrameEndToEndTests
{
    /// <summary>
    /// Both the chips an account opens with and the InitialChips of a visit, so a win is simply the
    /// chips added afterwards: 152,500 - 100,000 = 52,500.
    /// </summary>
    private const double Start = 100_000;

    /// <summary>
    /// The caller owns both returned objects and disposes them. The sid is the server's key for
    /// this session, which Seat needs to sign the player in.
    /// </summary>
    private static async Task<(LocalGameServer server, LiveClient client, string sid)> Connected()
    {
        var server = new LocalGameServer();
        await server.StartAsync(0);
        var c = new LiveClient(server);
        // Both sides must be ready: the client's flag alone does not show that the server has
        // listed the session, and Sessions[0] is read right after.
        c.Until(() => c.Net.isSocketConnected && server.Sessions.Count == 1, "the socket to open");
        return (server, c, server.Sessions[0].Sid);
    }

    /// <summary>The local player "me" seated at seat 0 of a table, with two others seated and one watching.</summary>
    private static async Task<TableState> Seat(LocalGameServer server, string sid, string game, double bv = 1000, int results = 0, bool host = false)
    {
        // Filled inside the callback, so the non-null return relies on the awaited InvokeAsync
        // having run it.
        TableState? table = null;
        await server.InvokeAsync(() =>
        {
            var st = server.State;
            foreach (var (id, name) in new[] { ("me", "Raj"), ("p2", "Meera"), ("p3", "Priya"), ("w1", "Watcher") })
                st.Accounts[id] = new Account { Id = id, Name = name, Chips = Start };
            // Signs the session in without a message. Before this entry exists a request is
            // answered with "Please sign in first.", as the refusal test checks.
            st.SignedIn[sid] = "me";
            table = new TableState { Id = "T1", Game = game, BootValue = bv, MaxSeats = 5, HostId = host ? "me" : null };
            // The index is the seat number and the five entries match MaxSeats. "w1" is missing
            // here but present in Players, which is what makes it a watcher.
            table.Seats.AddRange(["me", "p2", "p3", null, null]);
            foreach (var id in new[] { "me", "p2", "p3", "w1" }) table.Players[id] = new TablePlayer { InitialChips = Start, HandPlayed = 10 };
            // The visit so far: the player won 52.5K, Meera lost 2K, Priya came out even.
            st.Accounts["me"].Chips += 52_500;
            st.Accounts["p2"].Chips -= 2_000;
            // With HandPlayed at 10 this gives the "6/10" expected in the players list.
            table.Players["me"].HandWon = 6;
            // The fixed seed makes the sampled results repeat from run to run.
            var rng = new Random(7);
            for (int i = 0; i < results; i++) table.History.Add(TableFrameModule.SampleResult(game, rng));
            st.Tables.Add(table);
        });
        return table!;
    }

    /// <summary>
    /// Sets the client's side by hand to agree with Seat: same player id, seat 0, table "T1". The
    /// bv passed here must equal the one given to Seat.
    /// </summary>
    private static void AtTable(LiveClient c, UIStates state, string game, double bv = 1000)
    {
        c.Gs._myDetail._id = "me";
        c.Gs._myDetail.si = 0;
        c.Gs._gameName = game;
        c.Gs.currentState = state;
        c.Gs._tableInfo = new TableInfo { _id = "T1", bv = bv };
    }

    /// <summary>
    /// Does not wait, whatever its name suggests: First throws when nothing matches, so call it
    /// after an Until. With several matches it returns the earliest routed one.
    /// </summary>
    private static JsonObject Await(LiveClient c, string en, Func<JsonObject, bool>? also = null) =>
        c.Routed.First(m => (string?)m["en"] == en && (also == null || also(m)));

    /// <summary>
    /// The non-throwing counterpart of Await, fit for an Until condition or for checking that a
    /// message has not come.
    /// </summary>
    private static bool Has(LiveClient c, string en, Func<JsonObject, bool>? also = null) =>
        c.Routed.Any(m => (string?)m["en"] == en && (also == null || also(m)));

    [Fact]
    public async Task The_players_list_comes_from_the_server_ranked_by_winnings()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        // Disposal runs in reverse order of declaration, so the client closes before the server it
        // is connected to.
        await using var _ = server;
        using var __ = c;
        await Seat(server, sid, "dragon");
        AtTable(c, UIStates.DragonPlay, "dragon");
        c.Gs.getTablePlayerList();
        c.Until(() => Component.Exists(TablePlayersUI.Inst), "the players list");
        var rows = TablePlayersUI.Inst!.cellList.Select(r => (r.userName!.GetComponent<Label>()!.text, r.winning!.GetComponent<Label>()!.text)).ToArray();
        // Priya and Watcher tie at 0 and are expected in the order Seat added them; Meera's 98,000
        // - 100,000 puts her last.
        Assert.Equal([("Raj", "+52.5K"), ("Priya", "0"), ("Watcher", "0"), ("Meera", "-2K")], rows);
        Assert.Equal("6/10", TablePlayersUI.Inst.cellList[0].handsWon!.GetComponent<Label>()!.text);
        Assert.False(Await(c, "getPI").ContainsKey("game"));
    }

    /// <summary>
    /// Each row holds the client state, the game name, how many results to plant and how many
    /// record cells to expect. The two numbers can differ: 60 andarbahar results fill 42 cells, and
    /// 5 JQK results fill none.
    /// </summary>
    public static IEnumerable<object[]> Games() =>
    [
        [UIStates.AndarBaharPlay, "andarbahar", 60, 42],
        [UIStates.DragonPlay, "dragon", 100, 42],
        [UIStates.DragonPlay, "KingVsQueen", 12, 12],
        [UIStates.SeverUpDownrPlay, "sevenUpDown", 30, 30],
        [UIStates.Cards32Play, "32Cards", 8, 8],
        [UIStates.Roulette1To9Play, "miniRoulette", 20, 20],
        [UIStates.CaptainWheelPlay, "captainWheel", 9, 9],
        [UIStates.WingoLotteryPlay, "wingoLottery", 16, 16],
        [UIStates.JQKPlay, "JQK", 5, 0],
        [UIStates.BaccaratPlay, "baccarat", 5, 0],
    ];

    [Theory]
    [MemberData(nameof(Games))]
    public async Task Every_game_history_arrives_in_its_shape_and_fills_its_record(UIStates state, string game, int results, int cells)
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        var table = await Seat(server, sid, game, results: results);
        AtTable(c, state, game);
        c.Gs.SocketHandler_OnSocketEmit("getTableHistory", new JsonObject { ["tbId"] = "T1" });
        c.Until(() => Has(c, "getTableHistory"), "the history");
        var reply = Await(c, "getTableHistory");
        Assert.Equal(game, (string?)reply["game"]);
        var data = reply["data"]!.AsArray();
        // Baccarat is expected to send an empty list although 5 results were planted. Other games
        // send the planted count, capped at HistoryKept.
        Assert.Equal(game == "baccarat" ? 0 : Math.Min(results, TableFrameModule.HistoryKept), data.Count);
        // The newest result sits at the end on both sides, so a capped list must drop its oldest
        // entries. The count check keeps [^1] off an empty list.
        if (data.Count > 0) Assert.Equal(table.History[^1]!.ToJsonString(), data[^1]!.ToJsonString());

        var screen = c.World.CreateObject("table");
        var record = RealTimeRecord.Create(screen);
        record.Init(TableHistory.Read(data));
        Assert.Equal(cells, record.parent!.childCount);
    }

    [Fact]
    public async Task Crazy_win_history_marks_its_suit_strips()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        await Seat(server, sid, "crazyWin", results: 12);
        AtTable(c, UIStates.CrazyWinPPlay, "crazyWin");
        c.Gs.SocketHandler_OnSocketEmit("getTableHistory", new JsonObject { ["tbId"] = "T1" });
        c.Until(() => Has(c, "getTableHistory"), "the history");
        var record = RealTimeRecord.Create(c.World.CreateObject("table"));
        record.InitCrazyWin(TableHistory.Read(Await(c, "getTableHistory")["data"]));
        // Crazy win fills strips through InitCrazyWin instead of Init, so strips are checked
        // rather than child cells: 12 planted results leave 9 entries in each.
        Assert.All(record.crazyWinLastResultList, p => Assert.Equal(9, p.results.Count));
    }

    [Fact]
    public async Task Leaving_with_a_win_brings_the_win_back_and_the_result_popup()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        var table = await Seat(server, sid, "dragon");
        AtTable(c, UIStates.DragonPlay, "dragon");
        Assert.True(TableActions.Leave());
        c.Until(() => Has(c, "leaveTable"), "the leave reply");
        var reply = Await(c, "leaveTable");
        Assert.Equal("dragon", (string?)reply["game"]);
        var data = reply["data"]!.AsObject();
        // Both flags false mark a plain leave, as opposed to standing up or switching. The win is
        // 152,500 - 100,000, and si names the seat being given up.
        Assert.Equal(("me", false, false, 52_500.0, 0), ((string?)data["uid"], (bool)data["standUp"]!, (bool)data["switchTable"]!, (double)data["winChips"]!, (int)data["si"]!));
        await server.InvokeAsync(() => Assert.False(table.Players.ContainsKey("me")));

        // The notice is handed to the handler directly, and the popup's amount is read after that
        // call.
        Assert.Equal(LeaveTableKind.OwnLeave, TableActions.OnLeaveTable(Dragon_ServerEvents.Inst, LeaveNotice.Read(data)));
        Assert.Equal("52.5K Chips", WinnerLooserLabel.Inst!.amountText!.GetComponent<Label>()!.text);
    }

    [Fact]
    public async Task Standing_up_watches_and_a_watcher_leaves_by_the_room()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        var table = await Seat(server, sid, "sevenUpDown");
        AtTable(c, UIStates.SeverUpDownrPlay, "sevenUpDown");
        TableActions.StandUp();
        c.Until(() => Has(c, "leaveTable"), "the stand-up reply");
        var data = Await(c, "leaveTable")["data"]!.AsObject();
        // Standing up reports no win even though the player is 52,500 ahead, because the visit
        // goes on; si is still the seat just left.
        Assert.Equal((true, 0.0, 0), ((bool)data["standUp"]!, (double)data["winChips"]!, (int)data["si"]!));
        // Seat -1 together with an entry in Players is the server's form of a watcher.
        await server.InvokeAsync(() => Assert.Equal((-1, true), (table.SeatOf("me"), table.Players.ContainsKey("me"))));

        var handler = SevenUpDown_ServerEvents.Inst!;
        Assert.Equal(LeaveTableKind.OwnStandUp, TableActions.OnLeaveTable(handler, LeaveNotice.Read(data)));
        var body = PlayerInviteCell.SeatBody(c.Gs, 2);
        // The 2 passed in does not become the seat: a player who has stood up gets -1 with their
        // own id.
        Assert.Equal(-1, (int)body["seat"]!);
        Assert.Equal("me", (string?)body["uid"]);

        // This request spells its table key "tbid", unlike the "tbId" of getTableHistory and
        // standUp.
        c.Gs.SocketHandler_OnSocketEmit("leaveRoom", new JsonObject { ["tbid"] = "T1", ["si"] = -1, ["game"] = "sevenUpDown" });
        c.Until(() => Has(c, "leaveRoom"), "the room reply");
        Assert.False(Await(c, "leaveRoom").ContainsKey("game"));
    }

    [Fact]
    public async Task Switching_reports_the_visit_and_seats_the_player_at_another_table()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        await Seat(server, sid, "andarbahar", bv: 500);
        AtTable(c, UIStates.AndarBaharPlay, "andarbahar", 500);
        TableActions.SwitchTable();
        // Waiting for GT alone is enough, since the leave notice is expected first; the last
        // assertion checks that order.
        c.Until(() => Has(c, "GT"), "the new table");
        var leave = Await(c, "leaveTable")["data"]!.AsObject();
        Assert.Equal((true, 52_500.0), ((bool)leave["switchTable"]!, (double)leave["winChips"]!));
        var gt = Await(c, "GT");
        Assert.Equal("andarbahar", (string?)gt["game"]);
        var snap = gt["data"]!.AsObject();
        Assert.NotEqual("T1", (string?)snap["_id"]);
        // Seat was given 500 instead of its default 1000, so a match shows the stake was carried
        // over from the old table.
        Assert.Equal(500, (double)snap["bv"]!);
        Assert.Contains(snap["pi"]!.AsArray(), p => (string?)p!["_id"] == "me");
        Assert.True(c.Routed.IndexOf(Await(c, "leaveTable")) < c.Routed.IndexOf(gt));
    }

    [Theory]
    [InlineData(false, "disbandTable", "Only the host can disband this table.")]
    [InlineData(true, "disbandTable", null)]
    [InlineData(true, "leaveHostedTable", null)]
    public async Task Only_the_host_disbands_or_leaves_a_hosted_table_and_hears_what_it_made(bool host, string en, string? refusal)
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        var table = await Seat(server, sid, "andarbaharPvP", host: host);
        AtTable(c, UIStates.AndarBaharPVPPlay, "andarbaharPvP");
        // Must follow AtTable, which replaces _tableInfo with a new object.
        c.Gs._tableInfo.isHostTable = host;
        if (en == "disbandTable") TableActions.DisbandTable();
        else TableActions.Leave();
        // A refusal comes back under the request's own name, whereas both accepted requests are
        // answered as leaveHostedTable.
        if (refusal != null)
        {
            c.Until(() => Has(c, en), "the refusal");
            Assert.Equal(refusal, c.Platform.LastDialog!.Message);
            return;
        }
        c.Until(() => Has(c, "leaveHostedTable"), "the host's reply");
        Assert.Equal(52_500, (double)Await(c, "leaveHostedTable")["data"]!["winnAmount"]!);
        await server.InvokeAsync(() =>
        {
            Assert.False(table.Players.ContainsKey("me"));
            // Disbanding must remove T1, while a host who merely leaves must find it still there.
            Assert.Equal(en == "disbandTable", !server.State.Tables.ContainsKey("T1"));
        });
    }

    /// <summary>
    /// Covers two refusals in turn: the first request goes out before Seat has signed anyone in,
    /// the second names T9, which does not exist.
    /// </summary>
    [Fact]
    public async Task Requests_for_a_table_the_player_is_not_at_are_refused_with_a_reason()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        c.Gs.SocketHandler_OnSocketEmit("getPI", new JsonObject { ["tbId"] = "T1" });
        c.Until(() => Has(c, "getPI"), "the refusal");
        Assert.Equal("Please sign in first.", (string?)Await(c, "getPI")["message"]);

        await Seat(server, sid, "dragon");
        c.Gs.SocketHandler_OnSocketEmit("standUp", new JsonObject { ["si"] = 0, ["tbId"] = "T9" });
        c.Until(() => Has(c, "standUp"), "the refusal");
        Assert.Equal("Table not found.", c.Platform.LastDialog!.Message);
        // No leave notice may follow a refused stand-up.
        Assert.False(Has(c, "leaveTable"));
    }

    [Fact]
    public async Task The_test_table_is_built_from_the_snapshot_and_its_frame_buttons_reach_the_server()
    {
        var (server, c, sid) = await Connected();
        c.World.MakeCurrent();
        await using var _ = server;
        using var __ = c;
        await Seat(server, sid, TestTable_ServerEvents.Key);
        AtTable(c, UIStates.DragonPlay, TestTable_ServerEvents.Key);
        // Switching is the frame's own way to a fresh snapshot: the server seats the player at a new table.
        TableActions.SwitchTable();
        c.Until(() => Component.Exists(TestTable_PlayUI.Inst), "the test table");
        var t = TestTable_PlayUI.Inst!;
        Assert.Same(t, TestTable_ServerEvents.Inst!.Screen);
        Assert.Equal(UIStates.DragonPlay, c.Gs.currentState);
        Assert.NotEqual("T1", c.Gs._tableInfo._id);
        // The seat is looked up through the client's own si, as the new table need not give seat
        // 0.
        Assert.Equal("me", t.seatedIds[c.Gs._myDetail.si]);
        Assert.False(c.Gs.isUserInWatchingMode);

        // The planted data goes in after the switch because the new table is a different object
        // from the one Seat built. Meera's account still holds 98,000 against an InitialChips of
        // 100,000, so she ranks below Raj.
        await server.InvokeAsync(() =>
        {
            var next = server.State.Tables[c.Gs._tableInfo._id];
            next.History.AddRange(["dragon", "tie", "tiger"]);
            next.Players["p2"] = new TablePlayer { InitialChips = Start };
        });
        t.OnPlayingOptionClick("lastResult");
        c.Until(() => Component.Exists(RealTimeRecord.Inst), "the last results");
        Assert.Same(t.gameObject, RealTimeRecord.Inst!.gameObject.parent);
        // One cell for each of the three results just planted.
        Assert.Equal(3, RealTimeRecord.Inst.parent!.childCount);

        t.OnPlayingOptionClick("dummy");
        c.Until(() => Component.Exists(TablePlayersUI.Inst), "the players list");
        Assert.Equal(["Raj", "Meera"], TablePlayersUI.Inst!.cellList.Select(r => r.userName!.GetComponent<Label>()!.text));

        t.OnPlayingOptionClick("info");
        Assert.Same(t.gameObject, AllGameTableInfoUI.Inst!.gameObject.parent);
        t.OnPlayingOptionClick("back");
        Assert.True(Component.Exists(TableBackOptions.Inst));

        TableActions.StandUp();
        // Here the routed reply reaches the test table's handler by itself; the test never calls
        // OnLeaveTable.
        c.Until(() => t._isWatchingMode, "watching");
        Assert.True(c.Gs.isUserInWatchingMode);
        Assert.NotNull(TestTable_ServerEvents.Inst.leaveObj);
    }
}
