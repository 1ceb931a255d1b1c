using System.Text.Json.Nodes;

namespace Parlour.Client;

// The message router: every server message passes through here once, in arrival order. The fixed
// steps are here; what each lobby message does is registered by its feature at boot.
public partial class GS
{
    /// <summary>A reply without "status", or with "status" "error", failed.</summary>
    public static bool IsFailure(JsonObject obj) =>
        !obj.ContainsKey("status") || STRING_ParseAndGetValue(obj, "status", "") == "error";

    /// <summary>The lobby messages' handlers of this run.</summary>
    public MessageRoutes Routes { get; } = new();

    public void SocketHandler_OnSocketResponse(JsonObject obj)
    {
        var m = ServerMessage.Read(obj);
        var en = m.En;
        var game = STRING_ParseAndGetValue(obj, "game", "");
        bool failed = IsFailure(obj);

        if (en == "RJT") isRejoin = false;
        if (en == "GT") Routes.TableTurned(this);
        if (failed && en == "RJT" && currentState != UIStates.Dashboard) OpenScreenUI("Dashboard");
        if (failed && en is "selectTableAndJoin" or "acceptWatchingModeReq" or "RJT") OnJoinRefused();

        if (Routes.Tables is { } tables && tables.Knows(game))
        {
            _gameName = game;
            tables.Hand(game, obj);
            return;
        }

        if (en != "UC") PreLoader.DisablePreloader();

        if (failed)
        {
            Routes.Failed(this, m);
            AlertUI.CloseAlert();
            AlertUI.InitAlert(m.Text, "Alert");
            if (en is "chalOrBlind" or "sideShow" or "userShow") AlertUI.SetStatus("VoreDovaz_Pack");
            return;
        }
        Routes.Succeeded(this, m);
    }

    internal void ClearReloginFlags()
    {
        isReloginCalled = false;
        onceTry = false;
        if (SocketHandler.Inst?.isSocketConnected == true) isSocketDisconnect = false;
    }
}
