using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The lobby's messages: joining a table and the list of player-hosted tables, plus test
/// handles for the maintenance announcement ("MMOF"). A game's own module takes over its
/// joins by registering "selectTableAndJoin/" + its game key; until then every join is
/// refused with <see cref="NoTable"/>.
/// </summary>
public sealed class LobbyModule(LocalGameServer server) : IMessageModule
{
    public const string NoTable = "Table is not available";
    public const string JoinPrefix = "selectTableAndJoin/";

    private static readonly string[] HostedGames = ["andarbaharPvP", "casinoPvP"];

    private MessageRouter? _router;

    public void Register(MessageRouter router)
    {
        _router = router;
        router.Register("selectTableAndJoin", Join);
        router.Register("PvPtableList", HostedTables);
    }

    /// <summary>Joins go to the module of the game they name (directly, or through the table's id).</summary>
    private void Join(ClientSession session, Request req)
    {
        var body = req.Data as JsonObject;
        var game = Text(body, "game");
        if (game.Length == 0 && server.State.Tables.TryGetValue(Text(body, "tbId"), out var table)) game = table.Game;
        if (game.Length == 0)
        {
            session.Send(Replies.Failure(req.En, NoTable));
            return;
        }
        if (!server.Config.Games.Any(g => g.Key == game && g.Status == "active"))
        {
            session.Send(Replies.Failure(req.En, "This game is not available."));
            return;
        }
        if (_router != null && _router.Has(JoinPrefix + game))
        {
            _router.Dispatch(session, req with { En = JoinPrefix + game });
            return;
        }
        session.Send(Replies.Failure(req.En, NoTable));
    }

    /// <summary>The hosted tables of a hosted game: {"game", "tables"}, every field a text.</summary>
    private void HostedTables(ClientSession session, Request req)
    {
        var game = Text(req.Data as JsonObject, "game");
        if (!HostedGames.Contains(game, StringComparer.Ordinal))
        {
            session.Send(Replies.Failure(req.En, "This game has no hosted tables."));
            return;
        }
        var tables = new JsonArray();
        foreach (var t in HostedTablesOf(game)) tables.Add(t);
        session.Send(Replies.Success(req.En, new JsonObject { ["game"] = game, ["tables"] = tables }));
    }

    /// <summary>The tables robots keep open for a hosted game, made once and kept in the server's state.</summary>
    private IEnumerable<JsonObject> HostedTablesOf(string game)
    {
        (string name, string pp, double bv, int ap, int played, int won, double amount)[] hosts =
        [
            ("Aarav", "3", 1000, 3, 42, 25, 1_250_000),
            ("Simran", "7", 5000, 2, 18, 9, 4_800_000),
            ("Kabir", "11", 20000, 4, 77, 40, 31_000_000),
        ];
        for (int i = 0; i < hosts.Length; i++)
        {
            var h = hosts[i];
            var id = game + "-host-" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!server.State.Tables.ContainsKey(id))
                server.State.Tables.Add(new TableState { Id = id, Game = game, BootValue = h.bv, MaxSeats = 5 });
            yield return new JsonObject
            {
                ["_id"] = id,
                ["bv"] = Num(h.bv),
                ["ms"] = "5",
                ["ap"] = Num(h.ap),
                ["hostData"] = new JsonObject { ["uid"] = "robot-" + h.name.ToLowerInvariant(), ["userName"] = h.name, ["pp"] = h.pp },
                ["statastics"] = new JsonObject { ["handPlayed"] = Num(h.played), ["handWon"] = Num(h.won), ["amount"] = Num(h.amount) },
            };
        }
    }

    /// <summary>Announces (or withdraws) a maintenance window: the served configuration and a "MMOF" push to every session.</summary>
    public static int PushMaintenance(LocalGameServer server, bool on, DateTime start, DateTime end)
    {
        server.Config.MaintenanceFlag = on;
        server.Config.MaintenanceStart = start;
        server.Config.MaintenanceEnd = end;
        var data = new JsonObject { ["MMSFLAG"] = on, ["MMSD"] = Iso(start), ["MMED"] = Iso(end) };
        return server.Push(Replies.Success("MMOF", data));
    }

    private static string Iso(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Text(JsonObject? o, string key) =>
        o != null && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}
