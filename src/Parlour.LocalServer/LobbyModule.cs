using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The lobby's messages: joining a table (the list of player-hosted tables is the tables' own), plus test
/// handles for the maintenance announcement ("MMOF"). A game's own module takes over its
/// joins by registering "selectTableAndJoin/" + its game key; until then every join is
/// refused with <see cref="NoTable"/>.
/// </summary>
public sealed class LobbyModule(LocalGameServer server) : IMessageModule
{
    public const string NoTable = "Table is not available";
    public const string JoinPrefix = "selectTableAndJoin/";

    private MessageRouter? _router;

    public void Register(MessageRouter router)
    {
        _router = router;
        router.Register("selectTableAndJoin", Join);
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

    private static string Text(JsonObject? o, string key) =>
        o != null && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}
