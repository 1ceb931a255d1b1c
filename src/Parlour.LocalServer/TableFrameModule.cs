/*
 * Answers client requests about a table the player is already at. Register ties each message name
 * to a handler, and each handler goes through Resolve first, which turns the session into an
 * account and the table id into a room, or yields the failure reply to send. GetPlayers and
 * GetHistory then build their reply from the room's Table without changing it, while ToRoom passes
 * the other requests on to the room's own method. SampleResult stands apart from this path: it is
 * static and uses only the game name and the Random it is given.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer;

/// <summary>
/// What every table shares on the server: the players list, the results history, and leaving,
/// standing up, switching and disbanding, each handed to the room of the table it names (the room
/// is the one writer of its seats). Who asks is the session's signed-in account, never a member
/// of the request; chips come from the server's own records.
/// </summary>
public sealed class TableFrameModule(LocalGameServer server) : IMessageModule
{
    /// <summary>How many past results a history reply carries at most.</summary>
    public const int HistoryKept = 100;

    private ServerState State => server.State;

    public void Register(MessageRouter router)
    {
        router.Register("getPI", GetPlayers);
        router.Register("getTableHistory", GetHistory);
        // The key names the spelling of the table id to try first; Resolve falls back to the other
        // one, so either is accepted.
        router.Register("leaveTable", (s, r) => ToRoom(s, r, "tbid", (room, me) => room.Leave(s, me)));
        router.Register("leaveRoom", (s, r) => ToRoom(s, r, "tbid", (room, me) => room.LeaveRoom(s, me)));
        router.Register("leaveHostedTable", (s, r) => ToRoom(s, r, "tbid", (room, me) => room.LeaveHosted(s, me)));
        router.Register("standUp", (s, r) => ToRoom(s, r, "tbId", (room, me) => room.StandUp(s, me)));
        router.Register("switchTable", (s, r) => ToRoom(s, r, "tbId", (room, me) => room.Switch(s, me)));
        router.Register("disbandTable", (s, r) => ToRoom(s, r, "tbId", (room, me) => room.Disband(s, me)));
    }

    // ---- requests ----

    private void GetPlayers(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out _, out var room, out var fail)) { s.Send(fail!); return; }
        var table = room!.Table;
        var pi = new JsonArray();
        // Seated players come first in seat order, then those without a seat; the SeatOf filter
        // keeps a seated player from being listed twice. Seats A, empty, B with players B, C, A
        // give A, B, C.
        foreach (var id in table.Seats.Where(id => id != null).Concat(table.Players.Keys.Where(k => table.SeatOf(k) < 0)))
        {
            // An id lacking either its visit or its account is skipped, so the list can be shorter
            // than the table's count of players.
            var visit = table.Players.GetValueOrDefault(id!);
            var a = State.Accounts.GetValueOrDefault(id!);
            if (visit == null || a == null) continue;
            pi.Add(new JsonObject
            {
                ["_id"] = a.Id,
                ["name"] = a.Name,
                ["pp"] = "",
                ["chips"] = a.Chips,
                ["initialChips"] = visit.InitialChips,
                ["handWon"] = visit.HandWon,
                ["handPlayed"] = visit.HandPlayed,
            });
        }
        s.Send(Replies.Success("getPI", new JsonObject { ["pi"] = pi }));
    }

    private void GetHistory(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out _, out var room, out var fail)) { s.Send(fail!); return; }
        var table = room!.Table;
        // Stays empty, in a reply that still succeeds, when the room turns HistoryInReply off, as
        // BaccaratTable does. Otherwise the last results go out in stored order: of 130 the first
        // 30 are skipped, of 40 none. Each is cloned because a JsonNode can have only one parent.
        var data = new JsonArray();
        if (room.HistoryInReply)
            foreach (var result in table.History.Skip(Math.Max(0, table.History.Count - HistoryKept)))
                data.Add(result?.DeepClone());
        s.Send(Replies.Success("getTableHistory", data, game: table.Game));
    }

    /// <summary>A request about the player's own place at a table, handed to that table's room.</summary>
    private void ToRoom(ClientSession s, Request r, string key, Action<TableRoom, Account> act)
    {
        if (!Resolve(s, r, key, out var me, out var room, out var fail)) { s.Send(fail!); return; }
        // Nothing is sent from here on success; any reply is left to the room's method.
        act(room!, me!);
    }

    // ---- helpers ----

    private bool Resolve(ClientSession s, Request r, string key, out Account? me, out TableRoom? room, out JsonObject? failure)
    {
        // Callers must go by the return value: true means account and room are set, false means
        // failure is. The account alone proves nothing, since it is already filled in when a later
        // check fails.
        me = null;
        room = null;
        failure = null;
        if (!State.SignedIn.TryGetValue(s.Sid, out var id) || !State.Accounts.TryGetValue(id, out me))
        {
            failure = Replies.Failure(r.En, "Please sign in first.");
            return false;
        }
        // A missing key or a value that is not a string reads as null, so a numeric id ends as
        // "Table not found."
        var tbId = Text(r.Data as JsonObject, key) ?? Text(r.Data as JsonObject, key == "tbId" ? "tbid" : "tbId");
        if (tbId == null || State.Tables.RoomOf(tbId) is not { } found)
        {
            failure = Replies.Failure(r.En, "Table not found.");
            return false;
        }
        if (!found.IsAt(me.Id))
        {
            failure = Replies.Failure(r.En, "You are not at this table.", found.Game);
            return false;
        }
        room = found;
        return true;
    }

    private static string? Text(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var t) ? t : null;

    /// <summary>One result in the shape of a game's history, drawn at random (fixtures and demo tables).</summary>
    public static JsonNode? SampleResult(string game, Random rng)
    {
        string[] cards = ["c", "k", "l", "f"];
        // The upper bound of Next is exclusive, so ranks run from 1 to 13.
        string Card() => cards[rng.Next(4)] + "-" + rng.Next(1, 14).ToString(CultureInfo.InvariantCulture);
        // The nested draws for "luckyWar" give each outcome one chance in three: a third for the
        // tie, then half of the remaining two thirds each. A game not listed gives null.
        return game switch
        {
            "andarbahar" or "andarbaharPvP" => new JsonObject { ["winner"] = rng.Next(2) == 0 ? "andar" : "bahar", ["card"] = Card() },
            "luckyWar" or "casinoPvP" => new JsonObject { ["winner"] = rng.Next(3) == 0 ? "tie" : rng.Next(2) == 0 ? "bet" : "dealer", ["card"] = Card() },
            "dragon" or "KingVsQueen" => new[] { "dragon", "tiger", "tie" }[rng.Next(3)],
            "sevenUpDown" => new JsonArray(rng.Next(1, 7), rng.Next(1, 7)),
            "32Cards" => new[] { "eight", "nine", "ten", "eleven" }[rng.Next(4)],
            "crazyWin" => new JsonArray(new[] { "spade", "club", "diamond", "heart" }.Where(_ => rng.Next(3) == 0).Select(x => (JsonNode?)x).ToArray()),
            "miniRoulette" => rng.Next(10).ToString(CultureInfo.InvariantCulture),
            "captainWheel" => new[] { "BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship" }[rng.Next(7)],
            "JQK" => new[] { "k", "f", "l", "c" }[rng.Next(4)] + "-" + rng.Next(11, 14).ToString(CultureInfo.InvariantCulture),
            "wingoLottery" => rng.Next(10),
            "tarvo" => Math.Round(1 + rng.NextDouble() * 9, 2),
            _ => null,
        };
    }
}
