/*
 * Drives a real client and its headless screen against a local server and checks both ends: what
 * the client shows and which request bodies the server received. Server comes first, then
 * SignedIn, which connects the client, pushes the sign-in reply and waits for the dashboard. The
 * forced-update test builds its client by hand, because SignedIn waits for a socket that must not
 * open there. Clicks are followed by a short run of the client, and slower effects are awaited
 * with Until on a condition.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The lobby against a live local server: sign-in, tiles, joins, hosted tables, rules, maintenance and the update notice.</summary>
public sealed class LobbyEndToEndTests
{
    /// <summary>
    /// Configure runs before StartAsync, so a client that connects finds the changed games, banner
    /// or forced update already in place. The caller owns the returned server and disposes it.
    /// </summary>
    private static async Task<LocalGameServer> Server(Action<ConfigBuilder>? configure = null)
    {
        var s = new LocalGameServer();
        configure?.Invoke(s.Config);
        await s.StartAsync(0);
        return s;
    }

    /// <summary>A client with the dashboard, connected and signed in by a pushed sign-in reply.</summary>
    private static (LiveClient c, HeadlessHost host, DashboardUI dash) SignedIn(LocalGameServer server, double chips = 2_500_000)
    {
        // The dashboard is created before the sign-in reply is pushed, so that it is there to open
        // when the reply is routed.
        var c = new LiveClient(server);
        var host = new HeadlessHost(1280, 720, c.World);
        var dash = DashboardUI.Create(c.World);
        // Both ends are awaited: isSocketConnected tells just the client's half, and Push needs
        // the connection to exist on the server too.
        c.Until(() => c.Net.isSocketConnected && server.ConnectionCount == 1, "the socket to open");
        // The sign-in screen marks the first opening after start-up.
        c.Gs.isFromSplash = true;
        // This reply is pushed without a request from the client, so the server itself holds no
        // account or session entry for u7. A test that needs an accepted join must add both.
        var login = Replies.Success("GAME_LOGIN", new JsonObject
        {
            ["_id"] = "u7", ["userName"] = "meera", ["chips"] = chips, ["uniqueId"] = "P777", ["pp"] = "", ["ult"] = "guest",
        });
        // The token sits on the envelope beside data, not inside it; the client sends it back at
        // the same level with its joins.
        login["token"] = "tok-7";
        server.Push(login);
        c.Until(() => dash.IsShown, "the dashboard to open");
        return (c, host, dash);
    }

    /// <summary>
    /// Keeps the frames that begin with 42["req", cuts off the two digits to leave an array such as
    /// ["req",{...}], and takes element 1 as the request envelope. The last match wins, so a
    /// repeated request hides the earlier one. Null means that no such request has arrived yet,
    /// which lets callers use it as a wait condition.
    /// </summary>
    private static JsonObject? Received(LocalGameServer server, string en) =>
        server.ReceivedFrames
            .Where(f => f.StartsWith("42[\"req\"", StringComparison.Ordinal))
            .Select(f => (JsonNode.Parse(f[2..]) as JsonArray)?[1] as JsonObject)
            .LastOrDefault(o => (string?)o?["en"] == en);

    /// <summary>
    /// Gives the client 0.05 s to act on the click before the caller looks at the result.
    /// </summary>
    private static void Click(LiveClient c, HeadlessHost host, string name)
    {
        host.Click(name);
        c.Run(0.05);
    }

    [Fact]
    public async Task Signed_in_the_lobby_shows_every_active_game_in_order_and_a_direct_join_is_refused_with_the_server_text()
    {
        await using var server = await Server(cfg =>
        {
            cfg.Games.Single(g => g.Key == "Classic10").Status = "inactive";
            cfg.DbBannerPath = "lobby_night.png";
        });
        var (c, host, dash) = SignedIn(server);
        using var _ = c;
        using var __ = host;

        // The inactive game is still shown: the active ones keep the order of the configuration
        // and Classic10 moves behind them.
        var expected = server.Config.Games.Where(g => g.Status == "active").Select(g => g.Key).Append("Classic10");
        Assert.Equal(expected, dash.btnContainer!.children.Select(t => t.name));
        // The header shows derived forms of the pushed values: meera becomes Meera, and 2,500,000
        // chips become 25L, a lakh being 100,000.
        Assert.Equal(("Meera", "25L", "Id: P777"), (dash._userName!.text, dash._userChip!.text, dash._idText!.text));
        Assert.Equal("Welcome to Parlour! Daily bonus is waiting.", dash.ticker!.text!.GetComponent<Label>()!.text);
        c.Until(() => dash.BG!.sprite!.Name.EndsWith("lobby_night.png", StringComparison.Ordinal), "the dashboard background picture");

        // The server has not taken this session's sign-in: the table refuses the join with its text.
        const string Refusal = "Please sign in first.";
        Click(c, host, "luckyWar");
        c.Until(() => c.Platform.Dialogs.Any(d => d.Message == Refusal), "the refusal");
        // Bodies are compared as text, so the order of the properties counts as well as their
        // values.
        Assert.Equal("""{"_ip":0,"game":"luckyWar","bv":1000,"ms":5}""",
            Received(server, "selectTableAndJoin")!["data"]!.ToJsonString());
        Assert.Equal("tok-7", (string?)Received(server, "selectTableAndJoin")!["token"]);

        Click(c, host, "luckyWar");
        // The first dialog stays in the list, so the wait is for a count of two; Any would be met
        // at once by the old refusal.
        c.Until(() => c.Platform.Dialogs.Count(d => d.Message == Refusal) == 2, "the second refusal");
        Assert.Equal("""{"_ip":0,"game":"luckyWar","bv":1000,"ms":5}""", Received(server, "selectTableAndJoin")!["data"]!.ToJsonString());

        // Andar Bahar is served: the chip band's join brings its table.
        await server.InvokeAsync(() =>
        {
            // The join needs both entries: the account under its id, and the socket's Sid tied to
            // that id. Sessions[0] is this client, since SignedIn waited for exactly one
            // connection.
            server.State.Accounts["u7"] = new Account { Id = "u7", Name = "meera", Chips = 2_500_000 };
            server.State.SignedIn[server.Sessions[0].Sid] = "u7";
        });
        Click(c, host, "andarbahar");
        c.Until(() => c.Routed.Any(m => (string?)m["en"] == "GT" && (string?)m["game"] == "andarbahar"), "the Andar Bahar table");
        Assert.Equal("""{"_ip":0,"game":"andarbahar","bv":20000,"ms":5}""", Received(server, "selectTableAndJoin")!["data"]!.ToJsonString());
    }

    /// <summary>
    /// Follows two kinds of tile: casinoPvP asks the server for a list of tables, while baccarat
    /// opens a stake list on the client and sends nothing to join until a row is clicked.
    /// </summary>
    [Fact]
    public async Task A_hosted_game_tile_asks_for_the_hosted_tables_and_a_stake_row_joins_after_the_turn()
    {
        await using var server = await Server();
        var (c, host, _) = SignedIn(server);
        using var _c = c;
        using var _h = host;

        Click(c, host, "casinoPvP");
        c.Until(() => c.Routed.Any(m => (string?)m["en"] == "PvPtableList"), "the hosted tables");
        Assert.Equal("""{"game":"casinoPvP"}""", Received(server, "PvPtableList")!["data"]!.ToJsonString());
        var reply = c.Routed.Last(m => (string?)m["en"] == "PvPtableList");
        Assert.Equal("success", (string?)reply["status"]);
        Assert.Equal(3, reply["data"]!["tables"]!.AsArray().Count);
        Assert.Equal("Aarav", (string?)reply["data"]!["tables"]![0]!["hostData"]!["userName"]);
        // The reply opens the hosted-table lobby over the dashboard; its close button takes it away.
        c.Run(0.6);
        Assert.Equal("casinoPvP", PVP_GameHost.Inst!.game_mode);
        Click(c, host, "close");
        c.Run(0.6);
        Assert.Null(PVP_GameHost.Inst);

        // The tile row is scrolled and given a second to move before the baccarat tile is clicked.
        Click(c, host, "scrollRight");
        c.Run(1);
        Click(c, host, "baccarat");
        c.Run(0.5);
        Assert.NotNull(WagerUI.Inst);
        Assert.Equal(7, WagerUI.Inst!.Rows.Count);
        Click(c, host, "wager2");
        // The join goes out once the screen has turned; this player is not signed in at the server, which answers so.
        c.Until(() => c.Routed.Any(m => (string?)m["en"] == "selectTableAndJoin"), "the server's answer to the join");
        // A join from the stake list also carries game_mode and variation, which a lobby tile's
        // join lacks, and row wager2 stands for a stake of 1000.
        Assert.Equal("""{"bv":1000,"_ip":0,"ms":7,"game":"baccarat","game_mode":"baccarat","variation":false}""",
            Received(server, "selectTableAndJoin")!["data"]!.ToJsonString());
    }

    [Fact]
    public async Task The_ten_seat_stake_row_turns_the_screen_first_and_the_rules_open_on_mapped_pages()
    {
        await using var server = await Server();
        var (c, host, _) = SignedIn(server);
        using var _c = c;
        using var _h = host;

        Click(c, host, "scrollRight");
        c.Run(1);
        // A poker tile opens the buy-in chooser, not a stake list; its close button leaves nothing behind.
        Click(c, host, "pokerPro");
        c.Run(0.5);
        Assert.Null(WagerUI.Inst);
        Assert.Equal("pokerPro", Poker_SelectBuyin.Inst!.game_mode);
        // The path is looked up under the chooser, so that the click means its own close button
        // and not one of another screen.
        Click(c, host, Poker_SelectBuyin.Inst.gameObject.Find("close")?.Path ?? "close");
        c.Run(0.8);
        Assert.Null(Poker_SelectBuyin.Inst);

        Click(c, host, "scrollLeft");
        c.Run(1);
        Click(c, host, "Classic10");
        c.Run(0.5);
        Click(c, host, "help");
        // The page's name differs from the game's key: help for Classic10 opens voredovaz.
        Assert.Equal("voredovaz", RulesScript.Inst!.ShownPage!.name);
        host.Key(Key.Escape);
        c.Run(0.8);
        // Clicks through the host directly, so no client time passes before the wait for the
        // portrait turn begins.
        host.Click("wager0");
        c.Until(() => c.World.Orientation == ScreenOrientation.Portrait, "the portrait turn");
        c.Until(() => Received(server, "selectTableAndJoin") != null, "the join");
        Assert.Equal("""{"bv":100,"_ip":0,"ms":10,"game":"Classic10","game_mode":"Classic10","variation":false}""",
            Received(server, "selectTableAndJoin")!["data"]!.ToJsonString());
        // this server deals no ten-seat table yet: the refused join turns the window back
        c.Until(() => c.World.Orientation == ScreenOrientation.Landscape, "the turn back to landscape");
    }

    [Fact]
    public async Task A_maintenance_push_runs_the_countdown_and_a_window_holds_the_link_until_it_ends()
    {
        await using var server = await Server();
        var (c, host, dash) = SignedIn(server);
        using var _c = c;
        using var _h = host;

        LobbyModule.PushMaintenance(server, true, DateTime.Now.AddMinutes(10), DateTime.Now.AddMinutes(40));
        // The window starts ten minutes ahead, so the text matches once less than that remains,
        // such as 00:09. Comparing just the front keeps the exact second out of the check.
        c.Until(() => dash.maintanaceTxt!.text.StartsWith(MaintenanceCountdown.Prefix + "<color=red>00:0", StringComparison.Ordinal), "the countdown");
        LobbyModule.PushMaintenance(server, false, DateTime.Now, DateTime.Now);
        c.Until(() => dash.maintanaceTxt!.text.Length == 0, "the countdown to stop");
        Assert.Null(MaintenanceUI.Inst);

        // Noted before the window opens, so that a new connection can be told from the old one:
        // the total must rise above this number.
        int connections = server.TotalConnections;
        // Starts in half a second and lasts two, so the opening, the closed link and the return
        // all happen within the test.
        LobbyModule.PushMaintenance(server, true, DateTime.Now.AddSeconds(0.5), DateTime.Now.AddSeconds(2.5));
        c.Until(() => MaintenanceUI.Inst != null, "the maintenance screen");
        c.Until(() => server.ConnectionCount == 0, "the link to close");
        c.Until(() => MaintenanceUI.Inst == null, "the window to end", 60);
        c.Until(() => server.TotalConnections > connections && c.Net.isSocketConnected, "the link to come back");
    }

    [Fact]
    public async Task A_forced_update_stops_start_up_with_the_notice()
    {
        await using var server = await Server(cfg => cfg.ForcedUpdate(2.5));
        // Version 2.4 lies below the 2.5 that the server forces, so start-up has to end at the
        // notice.
        using var c = new LiveClient(server, s => s.appVersion = "2.4");
        using var host = new HeadlessHost(1280, 720, c.World);
        DashboardUI.Create(c.World);
        c.Until(() => DownloadPopup.Inst != null, "the update notice");
        // Four more seconds run after the notice, so that a connection attempted late would still
        // show in the checks below.
        c.Run(4);
        Assert.Equal(DownloadPopup.Message, DownloadPopup.Inst!.msgText!.text);
        Assert.NotNull(host.FindVisible("update"));
        Assert.False(c.Net.socketScheduled);
        Assert.Equal(0, server.TotalConnections);
    }
}
