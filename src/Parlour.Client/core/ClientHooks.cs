namespace Parlour.Client;

/// <summary>
/// The points at which the global state and the connection hand over to the screens above them.
/// The features fill these in when they register; a point nobody took does nothing.
/// </summary>
public sealed class ClientHooks
{
    /// <summary>A second of the day-bonus countdown, before it is taken off.</summary>
    public Action<GS>? DayBonusTicked;
    /// <summary>The day bonus became claimable.</summary>
    public Action<GS>? DayBonusReady;
    /// <summary>The gift-card countdown changed (its text is in <c>_timeString</c>).</summary>
    public Action<GS>? GiftCardTicked;
    /// <summary>The maintenance window began, and it was called off or ended.</summary>
    public Action? MaintenanceBegan, MaintenanceEnded;
    /// <summary>The configuration requires a newer app; and it does not (any old demand goes).</summary>
    public Action? UpdateRequired, UpdateCleared;
    /// <summary>The configuration is in and the game server is known: a remembered sign-in may go.</summary>
    public Action? ConfigReady;
    /// <summary>The link came back away from the sign-in screen: sign in again as before.</summary>
    public Action? SignInAgain;
    /// <summary>The configuration's dashboard picture arrived.</summary>
    public Action<Engine.Sprite>? DashboardPicture;

    // The alert's confirmations of things above it.
    /// <summary>Whether a table leave went out a moment ago; and forgetting that it did.</summary>
    public Func<bool>? LeaveJustSent;
    public Action? ForgetLeave;
    public Action? LeaveTable, SwitchTable, StandUp;
    /// <summary>The confirmed rename, and the confirmed sign-out.</summary>
    public Action? SaveName, SignOut;
}
