using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// What every table shares on the server: the players list, the results history, and leaving,
/// standing up, switching and disbanding. Who asks is the session's signed-in account, never a
/// member of the request; chips come from the server's own records.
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
        router.Register("leaveTable", LeaveTable);
        router.Register("leaveRoom", LeaveRoom);
        router.Register("leaveHostedTable", LeaveHostedTable);
        router.Register("standUp", StandUp);
        router.Register("switchTable", SwitchTable);
        router.Register("disbandTable", DisbandTable);
    }

    // ---- requests ----

    private void GetPlayers(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out _, out var table, out var fail)) { s.Send(fail!); return; }
        var pi = new JsonArray();
        foreach (var id in table!.Seats.Where(id => id != null).Concat(table.Players.Keys.Where(k => table.SeatOf(k) < 0)))
        {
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
        if (!Resolve(s, r, "tbId", out _, out var table, out var fail)) { s.Send(fail!); return; }
        var data = new JsonArray();
        // Baccarat draws its roads from its own statistics; its history reply only lifts the busy overlay.
        if (table!.Game != "baccarat")
            foreach (var result in table.History.Skip(Math.Max(0, table.History.Count - HistoryKept)))
                data.Add(result?.DeepClone());
        s.Send(Replies.Success("getTableHistory", data, game: table.Game));
    }

    private void LeaveTable(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbid", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        table!.BeforeLeave?.Invoke(me!.Id);
        Broadcast(table!, LeaveMessage(me!, table!, standUp: false, switching: false));
        Remove(table!, me!.Id);
    }

    private void LeaveRoom(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbid", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        Remove(table!, me!.Id);
        s.Send(Replies.Success("leaveRoom", new JsonObject { ["uid"] = me.Id }));
    }

    private void LeaveHostedTable(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbid", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        if (table!.HostId != me!.Id) { s.Send(Replies.Failure("leaveHostedTable", "You do not host this table.", table.Game)); return; }
        double won = Won(table, me);
        Broadcast(table, LeaveMessage(me, table, standUp: false, switching: false), except: s.Sid);
        Remove(table, me.Id);
        table.HostId = null;
        s.Send(Replies.Success("leaveHostedTable", new JsonObject { ["winnAmount"] = won }, game: table.Game));
    }

    private void StandUp(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        int si = table!.SeatOf(me!.Id);
        if (si < 0) { s.Send(Replies.Failure("standUp", "You are not seated at this table.", table.Game)); return; }
        table.BeforeLeave?.Invoke(me.Id);
        var data = new JsonObject { ["uid"] = me.Id, ["standUp"] = true, ["si"] = si, ["switchTable"] = false, ["winChips"] = 0, ["isComputer"] = 0 };
        Broadcast(table, Replies.Success("leaveTable", data, game: table.Game));
        // The player stays at the table and watches.
        table.Seats[si] = null;
    }

    private void SwitchTable(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        table!.BeforeLeave?.Invoke(me!.Id);
        Broadcast(table!, LeaveMessage(me!, table!, standUp: false, switching: true));
        Remove(table!, me!.Id);
        if (table!.SwitchTo != null)
        {
            table.SwitchTo(s, me);
            return;
        }

        var next = State.Tables.Values.FirstOrDefault(t => t != table && t.Game == table!.Game && t.BootValue == table.BootValue && t.HostId == null && FreeSeat(t) >= 0)
            ?? NewTable(table!);
        int seat = FreeSeat(next);
        next.Seats[seat] = me.Id;
        next.Players[me.Id] = new TablePlayer { InitialChips = me.Chips };
        Broadcast(next, Replies.Success("JT", SeatRow(next, me.Id), game: next.Game), except: s.Sid);
        s.Send(Replies.Success("GT", (next.Snapshot ?? PlainSnapshot)(next), game: next.Game));
    }

    private void DisbandTable(ClientSession s, Request r)
    {
        if (!Resolve(s, r, "tbId", out var me, out var table, out var fail)) { s.Send(fail!); return; }
        if (table!.HostId != me!.Id) { s.Send(Replies.Failure("disbandTable", "Only the host can disband this table.", table.Game)); return; }
        foreach (var id in table.Players.Keys.Where(id => id != me.Id).ToList())
        {
            if (State.Accounts.GetValueOrDefault(id) is not { } a) continue;
            Broadcast(table, LeaveMessage(a, table, standUp: false, switching: false));
            Remove(table, id);
        }
        double won = Won(table, me);
        Remove(table, me.Id);
        State.Tables.Remove(table.Id);
        s.Send(Replies.Success("leaveHostedTable", new JsonObject { ["winnAmount"] = won }, game: table.Game));
    }

    // ---- helpers ----

    private bool Resolve(ClientSession s, Request r, string key, out Account? me, out TableState? table, out JsonObject? failure)
    {
        me = null;
        table = null;
        failure = null;
        if (!State.SignedIn.TryGetValue(s.Sid, out var id) || !State.Accounts.TryGetValue(id, out me))
        {
            failure = Replies.Failure(r.En, "Please sign in first.");
            return false;
        }
        var tbId = Text(r.Data as JsonObject, key) ?? Text(r.Data as JsonObject, key == "tbId" ? "tbid" : "tbId");
        if (tbId == null || !State.Tables.TryGetValue(tbId, out table))
        {
            failure = Replies.Failure(r.En, "Table not found.");
            return false;
        }
        if (!table.Players.ContainsKey(me.Id) && table.SeatOf(me.Id) < 0)
        {
            failure = Replies.Failure(r.En, "You are not at this table.", table.Game);
            table = null;
            return false;
        }
        return true;
    }

    private static string? Text(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var t) ? t : null;

    /// <summary>What the visit has won or lost so far; nothing while watching.</summary>
    private static double Won(TableState table, Account a) =>
        table.SeatOf(a.Id) >= 0 && table.Players.TryGetValue(a.Id, out var v) ? a.Chips - v.InitialChips : 0;

    private static JsonObject LeaveMessage(Account a, TableState table, bool standUp, bool switching) =>
        Replies.Success("leaveTable", new JsonObject
        {
            ["uid"] = a.Id,
            ["standUp"] = standUp,
            ["switchTable"] = switching,
            ["winChips"] = Won(table, a),
            ["chips"] = a.Chips,
            ["si"] = table.SeatOf(a.Id),
            ["isComputer"] = 0,
        }, game: table.Game);

    private static void Remove(TableState table, string id)
    {
        int si = table.SeatOf(id);
        if (si >= 0) table.Seats[si] = null;
        table.Players.Remove(id);
    }

    private static int FreeSeat(TableState t)
    {
        while (t.Seats.Count < t.MaxSeats) t.Seats.Add(null);
        return t.Seats.IndexOf(null);
    }

    private TableState NewTable(TableState like)
    {
        string id;
        do id = State.NewId("T");
        while (State.Tables.ContainsKey(id));
        var t = new TableState { Id = id, Game = like.Game, BootValue = like.BootValue, MaxSeats = like.MaxSeats, Snapshot = like.Snapshot };
        State.Tables[t.Id] = t;
        return t;
    }

    /// <summary>Sends a message to every session whose player is at the table.</summary>
    private void Broadcast(TableState table, JsonObject message, string? except = null)
    {
        var at = new HashSet<string>(table.Players.Keys, StringComparer.Ordinal);
        foreach (var id in table.Seats)
            if (id != null) at.Add(id);
        foreach (var session in server.Sessions)
        {
            if (session.Sid == except) continue;
            if (State.SignedIn.TryGetValue(session.Sid, out var id) && at.Contains(id)) session.Send(message);
        }
    }

    private JsonObject SeatRow(TableState t, string id)
    {
        var a = State.Accounts.GetValueOrDefault(id);
        return new JsonObject
        {
            ["_id"] = id, ["si"] = t.SeatOf(id), ["name"] = a?.Name ?? "", ["pp"] = "", ["chips"] = a?.Chips ?? 0,
            ["vip"] = false, ["s"] = "", ["bet"] = new JsonObject(),
        };
    }

    /// <summary>The snapshot of a table whose game module gives none: the table record and its seats.</summary>
    private JsonObject PlainSnapshot(TableState t)
    {
        var pi = new JsonArray();
        foreach (var id in t.Seats.Where(x => x != null)) pi.Add(SeatRow(t, id!));
        return new JsonObject
        {
            ["_id"] = t.Id, ["bv"] = t.BootValue, ["tblBootedAmount"] = t.BootValue, ["ms"] = t.MaxSeats, ["mins"] = 2, ["tst"] = "", ["pi"] = pi,
        };
    }

    /// <summary>One result in the shape of a game's history, drawn at random (fixtures and demo tables).</summary>
    public static JsonNode? SampleResult(string game, Random rng)
    {
        string[] cards = ["c", "k", "l", "f"];
        string Card() => cards[rng.Next(4)] + "-" + rng.Next(1, 14).ToString(CultureInfo.InvariantCulture);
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
