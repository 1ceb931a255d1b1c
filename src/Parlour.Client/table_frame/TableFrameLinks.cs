using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The ways from the table frame into screens that other parts of the client own.
/// Each owner sets its link in its world's table context when it is built; an unset link is logged and skipped.
/// </summary>
public sealed class TableFrameLinks
{
    /// <summary>The dashboard's way into a table of a game (the result popup's "playAgain").</summary>
    public Action<string>? PlayNow;

    /// <summary>Opens the rules of a game under a parent; true asks for the portrait layout of the ten-seat table.</summary>
    public Action<SceneObject, string, bool>? OpenRules;

    /// <summary>Opens the Teen Patti hand ranking over the open Teen Patti table.</summary>
    public Action? OpenRanking;

    /// <summary>The open Teen Patti table's own seat takes the account's chips (the lobby's data update).</summary>
    public Action? RefreshSeatChips;

    /// <summary>The dashboard's popup container, where the result popup goes after leaving a table.</summary>
    public Func<SceneObject?>? DashboardContainer;

    /// <summary>The picture the dashboard's own picture widget holds.</summary>
    public Func<Sprite?>? DashboardPicture;

    /// <summary>The open poker table's take-a-seat (its buy-in chooser); false when no poker table is open.</summary>
    public Func<int, bool>? PokerSeatHere;

    internal static void Missing(string what) => Log.Debug($"{what}: not available yet");
}
