using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What the open table shares with the table frame, kept per world: which screen seats the local
/// player and the pictures of its seats, the chip pots, the spare chips, the bet limits, the links into the lobby's screens and the leave guard.
/// A fresh world starts with a fresh context, so nothing of one run or test reaches the next.
/// </summary>
public sealed class TableContext
{
    private readonly Dictionary<UIStates, Func<string, bool?>> _seated = new();
    private readonly Dictionary<UIStates, Func<string, Sprite?>> _seatPictures = new();
    private readonly Dictionary<UIStates, ITableSeats> _seatSpots = new();

    public ChipPot Pots { get; } = new();
    public ChipPool Chips { get; } = new();
    public TableBetLimits BetLimits { get; } = new();
    public TableFrameLinks Links { get; } = new();

    /// <summary>Until when (world clock) a second leave is dropped.</summary>
    public double LeaveGuardUntil { get; set; } = double.NegativeInfinity;

    /// <summary>The context of a world, made on first use; a context of its own for no world.</summary>
    public static TableContext Of(World? world)
    {
        if (world == null) return new TableContext();
        var c = world.Services.Get<TableContext>();
        if (c == null)
        {
            c = new TableContext();
            world.Services.Set(c);
        }
        return c;
    }

    /// <summary>A table screen tells whether the local player holds one of its seats (null: not this screen's game).</summary>
    public void RegisterSeats(UIStates state, Func<string, bool?> localPlayerSeated) => _seated[state] = localPlayerSeated;

    public void UnregisterSeats(UIStates state, Func<string, bool?> localPlayerSeated)
    {
        if (_seated.TryGetValue(state, out var f) && f == localPlayerSeated) _seated.Remove(state);
    }

    /// <summary>
    /// A table screen whose seats carry pictures of their own tells which loaded picture a player id
    /// has (null: none loaded), so the players list can reuse it.
    /// </summary>
    public void RegisterSeatPictures(UIStates state, Func<string, Sprite?> pictureOf) => _seatPictures[state] = pictureOf;

    public void UnregisterSeatPictures(UIStates state) => _seatPictures.Remove(state);

    public Sprite? SeatPictureOf(UIStates state, string playerId) =>
        _seatPictures.TryGetValue(state, out var f) ? f(playerId) : null;

    /// <summary>A table screen tells where its seats are, so chat bubbles, gifts and invitations find them.</summary>
    public void RegisterSeatSpots(UIStates state, ITableSeats seats) => _seatSpots[state] = seats;

    public void UnregisterSeatSpots(UIStates state, ITableSeats seats)
    {
        if (_seatSpots.TryGetValue(state, out var s) && ReferenceEquals(s, seats)) _seatSpots.Remove(state);
    }

    /// <summary>The seats of the open table of a state; null when no table of that state has registered (or it is gone).</summary>
    public ITableSeats? SeatsOf(UIStates state) =>
        _seatSpots.TryGetValue(state, out var s) && (s is not Component c || Component.Exists(c)) ? s : null;

    /// <summary>Null when no search applies (dashboard, sign-in, or no screen of that state open).</summary>
    public bool? LocalPlayerSeated(UIStates state, string gameName) =>
        _seated.TryGetValue(state, out var f) ? f(gameName) : null;
}

/// <summary>Where a table's seats are: by the player sitting there and by seat index.</summary>
public interface ITableSeats
{
    /// <summary>The seat object of a seated player; null when he holds no seat here.</summary>
    SceneObject? SeatOfPlayer(string playerId);

    /// <summary>The seat object of a seat index that holds a player; null otherwise.</summary>
    SceneObject? SeatAt(int seatIndex);

    /// <summary>The seat index of a seated player, or -1.</summary>
    int SeatIndexOf(string playerId);
}
