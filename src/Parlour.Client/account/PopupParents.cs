using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Where account popups go, and the two hooks the dashboard gives them. On the dashboard a popup
/// goes in the dashboard's popup container; anywhere else (at a table the dashboard is shrunk to
/// nothing) it goes in the global state's in-game popup container, so it is seen.
/// </summary>
public static class PopupParents
{
    /// <summary>Set by the dashboard: its popup container ("childContainer").</summary>
    public static Func<SceneObject?>? DashboardContainer { get; set; }

    /// <summary>Set by the dashboard: runs one of its actions by key ("profile", "redeemGiftCard", ...).</summary>
    public static Action<string>? DashboardAction { get; set; }

    /// <summary>The parent for a popup opened now.</summary>
    public static SceneObject Current()
    {
        var gs = GS.Inst ?? throw new InvalidOperationException("No global state.");
        if (gs.currentState == UIStates.Dashboard)
        {
            var c = DashboardContainer?.Invoke() ?? gs.World?.Find("DashboardUI")?.FindDeep("childContainer");
            if (SceneObject.Exists(c)) return c!;
        }
        return InGame(gs);
    }

    /// <summary>The in-game popup container, made when the boot did not make one.</summary>
    public static SceneObject InGame(GS gs)
    {
        if (SceneObject.Exists(gs.gameServerEventParent)) return gs.gameServerEventParent!;
        var o = gs.World!.CreateObject("gameServerEventParent");
        o.Stretch();
        gs.gameServerEventParent = o;
        return o;
    }

    /// <summary>Runs a dashboard action; without a dashboard, the ones this screen set needs are done here.</summary>
    public static void RunDashboardAction(string key)
    {
        if (DashboardAction is { } act)
        {
            act(key);
            return;
        }
        var gs = GS.Inst;
        switch (key)
        {
            case "history":
                HistoryUI.Open();
                break;
            case "profile" when gs != null:
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("userProfile", new System.Text.Json.Nodes.JsonObject { ["userId"] = gs._myDetail._id, ["tbId"] = "" });
                break;
            default:
                Log.Warning($"Dashboard action \"{key}\" is not available here.");
                break;
        }
    }

    /// <summary>Takes a popup off the back-key stack wherever it sits, so no stale entry swallows a back press.</summary>
    public static void LeaveBackStack(object popup)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (!gs.screenUIStack.Any(e => ReferenceEquals(e, popup))) return;
        var kept = gs.screenUIStack.Where(e => !ReferenceEquals(e, popup)).Reverse().ToList();
        gs.screenUIStack.Clear();
        foreach (var e in kept) gs.screenUIStack.Push(e);
    }
}
