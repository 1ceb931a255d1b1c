using System.Diagnostics.CodeAnalysis;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Every table's room, by table id, by game and stake (where a join looks for a seat) and by
/// player (the rooms each account is at). Rooms come in with <see cref="Add{T}"/> and go with
/// <see cref="Remove"/>: a disbanded table at once, a house table once it is idle.
/// Touched only on the dispatcher.
/// </summary>
public sealed class RoomDirectory
{
    /// <summary>Games whose tables draw their roads from their own statistics: the history reply carries no results.</summary>
    private static readonly HashSet<string> OwnRoads = new(StringComparer.Ordinal) { "baccarat" };

    private readonly LocalGameServer _server;
    private readonly Dictionary<string, TableRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<(string game, double bv), List<TableRoom>> _byStake = new();
    private readonly Dictionary<string, List<TableRoom>> _byPlayer = new(StringComparer.Ordinal);

    internal RoomDirectory(LocalGameServer server) => _server = server;

    public int Count => _rooms.Count;

    public TableState this[string id] => _rooms[id].Table;

    public bool ContainsKey(string id) => _rooms.ContainsKey(id);

    public bool TryGetValue(string id, [MaybeNullWhen(false)] out TableState table)
    {
        table = _rooms.GetValueOrDefault(id)?.Table;
        return table != null;
    }

    /// <summary>Every open table, in the order they opened.</summary>
    public IEnumerable<TableState> Values => _rooms.Values.Select(r => r.Table);

    public TableRoom? RoomOf(string tableId) => _rooms.GetValueOrDefault(tableId);

    /// <summary>The rooms of a game at a stake, in the order they opened.</summary>
    public IReadOnlyList<TableRoom> At(string game, double bv) => _byStake.GetValueOrDefault((game, bv)) ?? [];

    /// <summary>The rooms an account sits or watches at, in the order he came.</summary>
    public IReadOnlyList<TableRoom> RoomsOf(string accountId) => _byPlayer.GetValueOrDefault(accountId) ?? [];

    /// <summary>The room where the account sits, else where he watches (of the rooms that fit), or null.</summary>
    public TableRoom? Seating(string accountId, Func<TableRoom, bool>? fits = null)
    {
        var mine = RoomsOf(accountId).Where(r => fits == null || fits(r)).ToList();
        return mine.FirstOrDefault(r => r.IsSeated(accountId)) ?? mine.FirstOrDefault(r => r.IsAt(accountId));
    }

    /// <summary>A table no game of this server plays: it gets a plain room.</summary>
    public TableRoom Add(TableState table) => Add(new TableRoom(_server, table) { HistoryInReply = !OwnRoads.Contains(table.Game) });

    /// <summary>Opens a room; whoever already sits or watches at its table is indexed with it.</summary>
    public T Add<T>(T room) where T : TableRoom
    {
        var t = room.Table;
        if (_rooms.ContainsKey(t.Id)) throw new InvalidOperationException("table " + t.Id + " is open already");
        _rooms[t.Id] = room;
        var key = (t.Game, t.BootValue);
        if (!_byStake.TryGetValue(key, out var list)) _byStake[key] = list = new List<TableRoom>();
        list.Add(room);
        foreach (var id in t.Players.Keys.Concat(t.Seats.OfType<string>()).Distinct(StringComparer.Ordinal)) Arrived(id, room);
        return room;
    }

    /// <summary>Closes a room: its table is no longer found by id, stake or player.</summary>
    public void Remove(TableRoom room)
    {
        var t = room.Table;
        if (!_rooms.Remove(t.Id)) return;
        var key = (t.Game, t.BootValue);
        if (_byStake.TryGetValue(key, out var list) && list.Remove(room) && list.Count == 0) _byStake.Remove(key);
        foreach (var (id, rooms) in _byPlayer.Where(p => p.Value.Contains(room)).ToList())
            if (rooms.Remove(room) && rooms.Count == 0) _byPlayer.Remove(id);
        room.Closed();
    }

    /// <summary>Lets a room go once it is idle (for a house table: no human at it and no stake held).</summary>
    public void RetireIfIdle(TableRoom room)
    {
        if (_rooms.GetValueOrDefault(room.Table.Id) == room && room.Idle) Remove(room);
    }

    /// <summary>A table id not in use.</summary>
    public string NewTableId()
    {
        string id;
        do id = _server.State.NewId("T");
        while (_rooms.ContainsKey(id));
        return id;
    }

    internal void Arrived(string accountId, TableRoom room)
    {
        if (!_rooms.ContainsKey(room.Table.Id)) return;
        if (!_byPlayer.TryGetValue(accountId, out var rooms)) _byPlayer[accountId] = rooms = new List<TableRoom>();
        if (!rooms.Contains(room)) rooms.Add(room);
    }

    internal void Departed(string accountId, TableRoom room)
    {
        if (room.IsAt(accountId) || !_byPlayer.TryGetValue(accountId, out var rooms)) return;
        if (rooms.Remove(room) && rooms.Count == 0) _byPlayer.Remove(accountId);
    }
}
