using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// One table's room: the only writer of its seats and of who is at it (joining, leaving, standing
/// up, switching, disbanding) and the maker of its snapshot. A house table's runner is its room;
/// a table no game plays on this server (a hosted table's place, a fixture) gets this plain one,
/// which only seats, unseats and shows its seats.
/// </summary>
public class TableRoom(LocalGameServer server, TableState table)
{
    public TableState Table { get; } = table;

    public string Game => Table.Game;

    protected LocalGameServer Server { get; } = server;

    protected RoomDirectory Rooms => Server.State.Tables;

    /// <summary>Whether the history reply carries the results (false for a game that draws its roads from its own statistics).</summary>
    public bool HistoryInReply { get; init; } = true;

    /// <summary>Whether the directory may let the room go: nobody left to play for and nothing staked.</summary>
    public virtual bool Idle => false;

    // ---- people and seats: every change is written here ----

    public static bool IsRobot(string id) => id.StartsWith("robot-", StringComparison.Ordinal);

    public IEnumerable<string> SeatedIds() => Table.Seats.Where(id => id != null).Select(id => id!);

    public bool IsSeated(string id) => Table.SeatOf(id) >= 0;

    /// <summary>How many humans sit (robots give their seats up to them).</summary>
    public int HumansSeated => SeatedIds().Count(id => !IsRobot(id));

    public bool IsAt(string id) => Table.Players.ContainsKey(id) || IsSeated(id);

    /// <summary>The human ids at the table, seated or watching.</summary>
    protected IEnumerable<string> Humans() => Table.Players.Keys.Where(id => !IsRobot(id)).Union(SeatedIds().Where(id => !IsRobot(id)));

    /// <summary>A player comes to the table (to watch, until he sits).</summary>
    protected void Arrive(string id, TablePlayer visit)
    {
        Table.Players[id] = visit;
        Rooms.Arrived(id, this);
    }

    protected void SitDown(string id, int si) => Table.Seats[si] = id;

    /// <summary>The player's seat is free again; he stays at the table.</summary>
    protected void Vacate(string id)
    {
        int si = Table.SeatOf(id);
        if (si >= 0) Table.Seats[si] = null;
    }

    /// <summary>The player is gone from his seat and the table.</summary>
    protected void Depart(string id)
    {
        Vacate(id);
        Table.Players.Remove(id);
        Rooms.Departed(id, this);
    }

    /// <summary>The first free seat (the seat list grown to the table's size), or -1.</summary>
    protected int FreeSeat()
    {
        while (Table.Seats.Count < Table.MaxSeats) Table.Seats.Add(null);
        return Table.Seats.IndexOf(null);
    }

    /// <summary>
    /// A player is about to give up his seat or the table (leaving, standing up, switching, let go,
    /// a robot going): the game settles what he holds in the running hand and at the table.
    /// </summary>
    protected virtual void Leaving(string id)
    {
    }

    /// <summary>
    /// The one "leaveTable" body. Each kind of leave has always listed its members in its own order
    /// (a stand-up names the seat early, a player's own leave adds his chips), and the order stays.
    /// </summary>
    public static JsonObject LeaveBody(string uid, int si, bool standUp = false, bool switching = false, double winChips = 0, double? chips = null, bool lowChips = false)
    {
        var body = new JsonObject { ["uid"] = uid, ["standUp"] = standUp };
        if (lowChips) body["lowChips"] = true;
        if (standUp) body["si"] = si;
        body["switchTable"] = switching;
        body["winChips"] = winChips;
        if (chips is { } c) body["chips"] = c;
        if (!standUp) body["si"] = si;
        body["isComputer"] = 0;
        return body;
    }

    /// <summary>
    /// What the visit has won or lost so far; nothing while watching. Stakes still in play are
    /// neither: they count as kept until their round settles (and reaches the player as "UC").
    /// </summary>
    protected double Won(Account a) =>
        Table.SeatOf(a.Id) >= 0 && Table.Players.TryGetValue(a.Id, out var v) ? a.Chips + InPlay(a.Id) - v.InitialChips : 0;

    /// <summary>A player's stakes in a round not yet decided.</summary>
    protected virtual double InPlay(string id) => 0;

    /// <summary>What the host made at his table, told to him as he leaves or disbands it.</summary>
    protected virtual double HostWon(Account host) => Won(host);

    /// <summary>A player's own leave as everyone at the table hears it: what he won and the chips he leaves with.</summary>
    private JsonObject LeaveMessage(Account a, bool switching) =>
        Replies.Success("leaveTable", LeaveBody(a.Id, Table.SeatOf(a.Id), switching: switching, winChips: Won(a), chips: a.Chips), game: Game);

    /// <summary>A seated player gives up his seat and watches; everyone hears it.</summary>
    protected void StandUpSeat(string id)
    {
        Broadcast(Replies.Success("leaveTable", LeaveBody(id, Table.SeatOf(id), standUp: true), game: Game));
        Vacate(id);
    }

    // ---- the frame's requests ----

    /// <summary>"leaveTable": the player settles, is heard going, and goes.</summary>
    public void Leave(ClientSession session, Account me)
    {
        Leaving(me.Id);
        Broadcast(LeaveMessage(me, switching: false));
        Depart(me.Id);
        Rooms.RetireIfIdle(this);
    }

    /// <summary>"leaveRoom": a watcher goes without a word to the others.</summary>
    public void LeaveRoom(ClientSession session, Account me)
    {
        Depart(me.Id);
        session.Send(Replies.Success("leaveRoom", new JsonObject { ["uid"] = me.Id }));
        Rooms.RetireIfIdle(this);
    }

    /// <summary>"leaveHostedTable": the host goes and hears what he made; the table stays without a host.</summary>
    public virtual void LeaveHosted(ClientSession session, Account me)
    {
        if (Table.HostId != me.Id) { session.Send(Replies.Failure("leaveHostedTable", "You do not host this table.", Game)); return; }
        double won = HostWon(me);
        Broadcast(LeaveMessage(me, switching: false), exceptSid: session.Sid);
        Depart(me.Id);
        Table.HostId = null;
        session.Send(Replies.Success("leaveHostedTable", new JsonObject { ["winnAmount"] = won }, game: Game));
    }

    /// <summary>"standUp": the player settles and watches.</summary>
    public void StandUp(ClientSession session, Account me)
    {
        if (!IsSeated(me.Id)) { session.Send(Replies.Failure("standUp", "You are not seated at this table.", Game)); return; }
        Leaving(me.Id);
        StandUpSeat(me.Id);
    }

    /// <summary>"switchTable": the player leaves as a switcher and takes a seat at another table of the same game and stake.</summary>
    public void Switch(ClientSession session, Account me)
    {
        Leaving(me.Id);
        Broadcast(LeaveMessage(me, switching: true));
        Depart(me.Id);
        var next = SwitchTarget();
        Rooms.RetireIfIdle(this);
        next.TakeSwitcher(session, me);
    }

    /// <summary>"disbandTable": the host sends everyone away and the table closes.</summary>
    public void Disband(ClientSession session, Account me)
    {
        if (Table.HostId != me.Id) { session.Send(Replies.Failure("disbandTable", "Only the host can disband this table.", Game)); return; }
        SendAway(me.Id);
        double won = HostWon(me);
        Depart(me.Id);
        Rooms.Remove(this);
        session.Send(Replies.Success("leaveHostedTable", new JsonObject { ["winnAmount"] = won }, game: Game));
    }

    /// <summary>Everyone at the table but the one named hears his own leave and goes.</summary>
    protected void SendAway(string exceptId)
    {
        foreach (var id in Table.Players.Keys.Where(id => id != exceptId).ToList())
        {
            if (Server.State.Accounts.GetValueOrDefault(id) is not { } a) continue;
            Broadcast(LeaveMessage(a, switching: false));
            Depart(id);
        }
    }

    /// <summary>Where a switching player goes: another open table of the game and stake with a free seat, or a new one.</summary>
    protected virtual TableRoom SwitchTarget() =>
        Rooms.At(Game, Table.BootValue).FirstOrDefault(r => r != this && r.Table.IsOpen && r.FreeSeat() >= 0)
        ?? Rooms.Add(new TableState { Id = Rooms.NewTableId(), Game = Game, BootValue = Table.BootValue, MaxSeats = Table.MaxSeats });

    /// <summary>A player switching in from another table: seated, announced to the others, and shown the table.</summary>
    protected virtual void TakeSwitcher(ClientSession session, Account me)
    {
        SitDown(me.Id, FreeSeat());
        Arrive(me.Id, new TablePlayer { InitialChips = me.Chips });
        Broadcast(Replies.Success("JT", Row(me.Id), game: Game), exceptSid: session.Sid);
        SendSnapshot(session, me.Id);
    }

    /// <summary>Called once when the directory lets the room go.</summary>
    protected internal virtual void Closed()
    {
    }

    // ---- messages and snapshot ----

    /// <summary>Sends a message to every session whose player is at the table (but the one left out).</summary>
    protected void Broadcast(JsonObject message, string? exceptId = null, string? exceptSid = null)
    {
        // Every human at the table once: those who came, then any seated without a visit. Sent on every bet, so no set is made.
        string? frame = null;
        foreach (var id in Table.Players.Keys) SendToHuman(id);
        var seats = Table.Seats;
        for (int i = 0; i < seats.Count; i++)
            if (seats[i] is { } id && !Table.Players.ContainsKey(id) && seats.IndexOf(id) == i) SendToHuman(id);

        void SendToHuman(string id)
        {
            if (IsRobot(id) || id == exceptId) return;
            var sids = Server.State.SignedIn.SidsOf(id);
            for (int k = 0; k < sids.Count; k++)
                if (Server.SessionOf(sids[k]) is { } session && session.Sid != exceptSid) session.Send(message, ref frame);
        }
    }

    /// <summary>Sends the table's "GT" to one session.</summary>
    public virtual void SendSnapshot(ClientSession session, string viewerId) =>
        session.Send(Replies.Success("GT", Snapshot(viewerId), game: Game));

    /// <summary>The "GT" data; the plain one is the table record and its seats.</summary>
    public virtual JsonObject Snapshot(string? viewerId)
    {
        var pi = new JsonArray();
        foreach (var id in SeatedIds()) pi.Add(Row(id));
        return new JsonObject
        {
            ["_id"] = Table.Id, ["bv"] = Table.BootValue, ["tblBootedAmount"] = Table.BootValue, ["ms"] = Table.MaxSeats, ["mins"] = 2, ["tst"] = "", ["pi"] = pi,
        };
    }

    /// <summary>A seat row: who sits where with what.</summary>
    protected virtual JsonObject Row(string id)
    {
        var a = Server.State.Accounts.GetValueOrDefault(id);
        return new JsonObject
        {
            ["_id"] = id, ["si"] = Table.SeatOf(id), ["name"] = a?.Name ?? "", ["pp"] = "", ["chips"] = a?.Chips ?? 0,
            ["vip"] = false, ["s"] = "", ["bet"] = new JsonObject(),
        };
    }
}
