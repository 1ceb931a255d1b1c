using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What the open table shares with the table frame, kept per world: which screen seats the local
/// player and the pictures of its seats, the chip pots, the bet limits, the links into the lobby's screens and the leave guard.
/// A fresh world starts with a fresh context, so nothing of one run or test reaches the next.
/// </summary>
public sealed class TableContext
{
    private readonly Dictionary<UIStates, Func<string, bool?>> _seated = new();
    private readonly Dictionary<UIStates, Func<string, Sprite?>> _seatPictures = new();

    public ChipPot Pots { get; } = new();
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

    /// <summary>Null when no search applies (dashboard, sign-in, or no screen of that state open).</summary>
    public bool? LocalPlayerSeated(UIStates state, string gameName) =>
        _seated.TryGetValue(state, out var f) ? f(gameName) : null;
}
