using System.Globalization;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>What a seat widget of any table is to its table's seat ring.</summary>
public interface ITableSeat
{
    SceneObject gameObject { get; }

    /// <summary>The player who sits there.</summary>
    PlayerDetail Player { get; }

    /// <summary>The screen position the seat stands at; -1 for none.</summary>
    int Position { get; set; }

    /// <summary>An extra player the screen has no place for, kept unseen at the extra-players icon.</summary>
    bool IsExtra { get; set; }

    /// <summary>Shows the player's name, chips and picture again after they changed.</summary>
    void RefreshFace();
}

/// <summary>How a table turns seat indices into screen positions.</summary>
public enum SeatOrder
{
    /// <summary>The local player at position 0, the other seats after him in ascending order; a watcher leaves position 0 free.</summary>
    AroundLocal,
    /// <summary>The table turned so that the local seat (seat 0 for a watcher) is at position 0: position = (seat - local) mod the seat count.</summary>
    Rotation,
}

/// <summary>The seats of a table screen to the kit: lookups and the local seat, whatever the seat widget.</summary>
public interface ISeatRing
{
    ITableSeat? SeatOfPlayer(string playerId);
    ITableSeat? SeatAtIndex(int seatIndex);
    ITableSeat? LocalSeat { get; }
}

/// <summary>
/// The seats of one table screen: the seat widgets by seat index and by player, the local seat,
/// the screen positions by the table's order, the extra players it has no place for, the
/// take-a-seat cells each seat covers, and a robot taking a seat over. Every table's screen keeps
/// one; nothing else looks seats up.
/// </summary>
public sealed class SeatRing<T> : ISeatRing where T : Component, ITableSeat
{
    private int _count;

    public SeatRing(int seatCount, SeatOrder order)
    {
        _count = Math.Max(1, seatCount);
        Order = order;
        Arrange(-1);
    }

    public SeatOrder Order { get; set; }

    /// <summary>The seats the screen has places for.</summary>
    public int SeatCount
    {
        get => _count;
        set => _count = Math.Max(1, value);
    }

    /// <summary>The seat widgets that hold a player, in the order they came.</summary>
    public List<T> Seats { get; } = new();

    /// <summary>The seat index at each screen position (-1: none), as the last arrangement made it.</summary>
    public List<int> Positions { get; private set; } = new();

    /// <summary>The seat index the positions are arranged around (-1: the local player watches).</summary>
    public int LocalIndex { get; private set; } = -1;

    /// <summary>The take-a-seat cells by position; a seat covers its position's cell.</summary>
    public IReadOnlyList<PlayerInviteCell> Cells { get; set; } = [];

    /// <summary>Where a seat goes on the screen at its position's cell; by default onto the cell.</summary>
    public Action<T, PlayerInviteCell>? PlaceAtCell { get; set; }

    /// <summary>
    /// Where a seat goes on a screen without take-a-seat cells, by its position; when set, it places
    /// every seat and none is extra.
    /// </summary>
    public Action<T, int>? PlaceAtPosition { get; set; }

    /// <summary>The extra-players icon: an extra seat waits there unseen; the count label shows how many.</summary>
    public SceneObject? ExtraIcon { get; set; }

    public Label? ExtraCountLabel { get; set; }

    public int ExtraCount { get; private set; }

    /// <summary>Lays the positions out around the local player's seat index (-1 while watching).</summary>
    public void Arrange(int localSeat)
    {
        LocalIndex = localSeat;
        var list = new List<int>(_count);
        if (Order == SeatOrder.AroundLocal)
        {
            if (localSeat >= 0)
            {
                list.Add(localSeat);
                for (int s = 0; s < _count; s++) if (s != localSeat) list.Add(s);
            }
            else
            {
                list.Add(-1);
                for (int s = 0; s < _count - 1; s++) list.Add(s);
            }
        }
        else
        {
            int first = Math.Max(0, localSeat) % _count;
            for (int p = 0; p < _count; p++) list.Add((first + p) % _count);
        }
        Positions = list;
    }

    /// <summary>
    /// The screen position of a seat index: its place in the arrangement, or a position past the
    /// places (<see cref="SeatCount"/> + 1) for a seat the screen cannot show.
    /// </summary>
    public int PositionOf(int seatIndex)
    {
        if (Order == SeatOrder.Rotation)
        {
            if (seatIndex < 0) return _count + 1;
            int p = (seatIndex - Math.Max(0, LocalIndex)) % _count;
            return p < 0 ? p + _count : p;
        }
        if (LocalIndex >= 0 && seatIndex == LocalIndex) return 0;
        int i = seatIndex < 0 ? -1 : Positions.IndexOf(seatIndex);
        return i >= 0 ? i : _count + 1;
    }

    /// <summary>
    /// The local player stood up to watch: around the local player his place stays empty and the
    /// others keep theirs until the next arrangement (a turned table keeps its turn).
    /// </summary>
    public void FreeLocalPlace()
    {
        if (Order != SeatOrder.AroundLocal) return;
        if (Positions.Count > 0) Positions[0] = -1;
        LocalIndex = -1;
    }

    /// <summary>The seat index shown at a position; -1 for none.</summary>
    public int SeatIndexAt(int position) => position >= 0 && position < Positions.Count ? Positions[position] : -1;

    public T? ById(string playerId)
    {
        if (string.IsNullOrEmpty(playerId)) return null;
        foreach (var s in Seats)
            if (Component.Exists(s) && s.Player._id == playerId) return s;
        return null;
    }

    public T? BySeat(int seatIndex)
    {
        foreach (var s in Seats)
            if (Component.Exists(s) && s.Player.si == seatIndex) return s;
        return null;
    }

    public bool Has(string playerId) => ById(playerId) != null;

    /// <summary>The local player's seat widget; null while he holds none.</summary>
    public T? Local
    {
        get
        {
            var me = GS.Inst?._myDetail._id;
            return string.IsNullOrEmpty(me) ? null : ById(me);
        }
    }

    public IEnumerable<T> Live => Seats.Where(Component.Exists);

    ITableSeat? ISeatRing.SeatOfPlayer(string playerId) => ById(playerId);
    ITableSeat? ISeatRing.SeatAtIndex(int seatIndex) => BySeat(seatIndex);
    ITableSeat? ISeatRing.LocalSeat => Local;

    /// <summary>
    /// Takes a new seat widget: it goes to its player's position and covers that cell, or waits
    /// unseen at the extra-players icon when the screen has no place for it.
    /// </summary>
    public int Add(T seat)
    {
        // A seat or a player is shown once: a second widget for either takes the first one's place.
        foreach (var held in Seats.ToArray())
            if (held != seat && Component.Exists(held) && (held.Player.si == seat.Player.si || (seat.Player._id.Length > 0 && held.Player._id == seat.Player._id))) Remove(held);
        int pos = PositionOf(seat.Player.si);
        seat.Position = pos;
        if (PlaceAtPosition != null)
        {
            PlaceAtPosition(seat, pos);
            seat.IsExtra = false;
        }
        else if (pos >= 0 && pos < Cells.Count && Positions.Count > pos && pos < _count)
        {
            var cell = Cells[pos];
            if (PlaceAtCell != null) PlaceAtCell(seat, cell);
            else seat.gameObject.canvasPosition = cell.gameObject.canvasPosition;
            cell.gameObject.SetActive(false);
            seat.IsExtra = false;
        }
        else
        {
            if (ExtraIcon != null) seat.gameObject.canvasPosition = ExtraIcon.canvasPosition;
            seat.gameObject.localScale = Vector2.Zero;
            seat.IsExtra = true;
            SetExtraCount(ExtraCount + 1);
        }
        Seats.Add(seat);
        return pos;
    }

    /// <summary>The seat of an index goes: its cell shows again (or the extra count falls). Null when no seat had that index.</summary>
    public T? Remove(int seatIndex)
    {
        var seat = BySeat(seatIndex);
        if (seat != null) Remove(seat);
        return seat;
    }

    public void Remove(T seat)
    {
        if (seat.IsExtra) SetExtraCount(ExtraCount - 1);
        else if (seat.Position >= 0 && seat.Position < Cells.Count) Cells[seat.Position].gameObject.SetActive(true);
        Seats.Remove(seat);
        if (Component.Exists(seat)) Component.Destroy(seat.gameObject);
    }

    /// <summary>Every seat widget goes; the cells show again and no extra player is counted.</summary>
    public void Clear()
    {
        foreach (var s in Seats)
            if (Component.Exists(s)) Component.Destroy(s.gameObject);
        Seats.Clear();
        foreach (var c in Cells)
            if (Component.Exists(c)) c.gameObject.SetActive(true);
        SetExtraCount(0);
    }

    /// <summary>A robot takes a seat over: it stays, shown as "Computer". False when no seat had that index.</summary>
    public bool TakeOver(int seatIndex)
    {
        var seat = BySeat(seatIndex);
        if (seat == null) return false;
        seat.Player.username = ComputerName;
        seat.Player.profilePicUrl = ComputerPicture;
        seat.RefreshFace();
        return true;
    }

    public const string ComputerName = "Computer";
    public const string ComputerPicture = "computer";

    public void SetExtraCount(int n)
    {
        ExtraCount = Math.Max(0, n);
        if (ExtraCountLabel != null) ExtraCountLabel.text = ExtraCount.ToString(CultureInfo.InvariantCulture);
        ExtraIcon?.SetActive(ExtraCount > 0);
    }
}
