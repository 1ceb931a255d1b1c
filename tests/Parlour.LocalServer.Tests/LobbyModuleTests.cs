/*
 * Speaks to the lobby's server side through a bare wire client and checks the replies as JSON,
 * without screens. xUnit creates a new instance for each test case, so every case has its own
 * server, started by InitializeAsync and stopped by DisposeAsync. Requests go through Ask, while
 * games, routes and the maintenance window are changed directly on the server object.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.LocalServer.Tests;

public sealed class LobbyModuleTests : IAsyncLifetime
{
    private readonly LocalGameServer _server = new();

    public Task InitializeAsync() => _server.StartAsync(0);

    public Task DisposeAsync() => _server.StopAsync();

    /// <summary>
    /// Takes the first growth of Res after sending as the answer, whatever message it is, and reads
    /// the newest entry. A push arriving in between would be taken for the reply, so callers send
    /// one request at a time.
    /// </summary>
    private JsonObject Ask(WireClient c, string en, JsonNode? body)
    {
        int before = c.Res.Count;
        c.Socket.Emit("req", Frames.Req(en, body));
        c.Until(() => c.Res.Count > before, "the reply to " + en);
        return Envelope.ReadResponse(c.Res[^1].data, false, null, null);
    }

    /// <summary>
    /// Two texts are told apart: ludo is listed but unserved, so its table is not available, while
    /// the inactive JQK and snakes are refused as games. A body that is an array is answered like a
    /// missing table.
    /// </summary>
    [Theory]
    [InlineData("""{"_ip":0,"game":"ludo","bv":1000,"ms":7}""", "Table is not available")]
    [InlineData("""{"tbId":"casinoPvP-host-2","switchTable":false}""", "Table is not available")]
    [InlineData("""{"tbId":"nowhere"}""", "Table is not available")]
    [InlineData("""{"game":"snakes"}""", "This game is not available.")]
    [InlineData("""{"game":"JQK"}""", "This game is not available.")]
    [InlineData("[]", "Table is not available")]
    public void Joins_are_refused_with_a_clear_text_until_a_game_serves_them(string body, string message)
    {
        // Switched off after the server has started, so the join has to go by the current status.
        _server.Config.Games.Single(g => g.Key == "JQK").Status = "inactive";
        // A game of the list that no module serves.
        _server.Config.Games.Add(new GameEntry("ludo"));
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        // The hosted list is served first, so the casinoPvP-host-2 case is refused even after this
        // client has asked for those tables.
        Ask(c, "PvPtableList", new JsonObject { ["game"] = "casinoPvP" });
        var reply = Ask(c, "selectTableAndJoin", JsonNode.Parse(body));
        Assert.Equal(("selectTableAndJoin", "error", message), ((string?)reply["en"], (string?)reply["status"], (string?)reply["message"]));
    }

    [Fact]
    public void A_game_module_takes_over_the_joins_of_its_game()
    {
        _server.Config.Games.Add(new GameEntry("ludo"));
        // The route is the join prefix plus the game's key. Data is cloned because a JsonNode can
        // have just one parent and this one belongs to the request; echoing it shows that bv
        // arrived.
        _server.Router.Register(LobbyModule.JoinPrefix + "ludo", (s, r) => s.Send(Replies.Success("selectTableAndJoin", r.Data?.DeepClone(), game: "ludo")));
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var reply = Ask(c, "selectTableAndJoin", new JsonObject { ["game"] = "ludo", ["bv"] = 1000 });
        Assert.Equal(("success", "ludo", 1000), ((string?)reply["status"], (string?)reply["game"], (int)reply["data"]!["bv"]!));
        // Registering ludo opens no other game: a join for dragon still ends in an error.
        Assert.Equal("error", (string?)Ask(c, "selectTableAndJoin", new JsonObject { ["game"] = "dragon" })["status"]);
    }

    [Fact]
    public void Hosted_tables_are_listed_only_for_hosted_games_with_every_field_a_text()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var reply = Ask(c, "PvPtableList", new JsonObject { ["game"] = "andarbaharPvP" });
        Assert.Equal("andarbaharPvP", (string?)reply["data"]!["game"]);
        var tables = reply["data"]!["tables"]!.AsArray();
        Assert.Equal(3, tables.Count);
        foreach (var t in tables)
        {
            // The JSON kind is checked, since a bare number would break the rule that these fields
            // are texts.
            foreach (var key in new[] { "_id", "bv", "ms", "ap" }) Assert.Equal(System.Text.Json.JsonValueKind.String, t![key]!.GetValueKind());
            Assert.NotEmpty((string)t!["hostData"]!["userName"]!);
            // Parsed with the invariant culture, so the result does not depend on the machine's
            // decimal separator.
            Assert.True(double.TryParse((string?)t["statastics"]!["amount"], System.Globalization.CultureInfo.InvariantCulture, out _));
        }
        Assert.Equal("error", (string?)Ask(c, "PvPtableList", new JsonObject { ["game"] = "dragon" })["status"]);
    }

    [Fact]
    public void The_maintenance_handle_pushes_mmof_and_changes_the_served_window()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        // A fixed UTC time makes the pushed text predictable: two hours after 03:04:05 gives an
        // MMED of 05:04:05.
        var start = new DateTime(2031, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(1, LobbyModule.PushMaintenance(_server, true, start, start.AddHours(2)));
        c.Until(() => c.Res.Count == 1, "the push");
        var push = Envelope.ReadResponse(c.Res[0].data, false, null, null);
        Assert.Equal("""{"MMSFLAG":true,"MMSD":"2031-01-02T03:04:05.000Z","MMED":"2031-01-02T05:04:05.000Z"}""", push["data"]!.ToJsonString());
        // Builds the configuration afresh, to show that the window was stored on the server and
        // not merely pushed.
        var cfg = new Config(_server.Config.Build(_server.Port));
        Assert.True(cfg.MMSFLAG);
        // DateTime equality ignores the kind, so the value is turned to UTC before it is compared.
        Assert.Equal(start, cfg.MMSD.ToUniversalTime());
    }
}
