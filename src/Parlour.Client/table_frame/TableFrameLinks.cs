using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The ways from the table frame into screens that other parts of the client own.
/// Each owner sets its link when it is built; an unset link is logged and skipped.
/// </summary>
public static class TableFrameLinks
{
    /// <summary>The dashboard's way into a table of a game (the result popup's "playAgain").</summary>
    public static Action<string>? PlayNow;

    /// <summary>Opens the rules of a game under a parent; true asks for the portrait layout of the ten-seat table.</summary>
    public static Action<SceneObject, string, bool>? OpenRules;

    /// <summary>Opens the Teen Patti hand ranking over the open Teen Patti table.</summary>
    public static Action? OpenRanking;

    /// <summary>The dashboard's popup container, where the result popup goes after leaving a table.</summary>
    public static Func<SceneObject?>? DashboardContainer;

    /// <summary>The picture the dashboard's own picture widget holds.</summary>
    public static Func<Sprite?>? DashboardPicture;

    /// <summary>The open poker table's take-a-seat (its buy-in chooser); false when no poker table is open.</summary>
    public static Func<int, bool>? PokerSeatHere;

    internal static void Missing(string what) => Log.Debug($"{what}: not available yet");
}
