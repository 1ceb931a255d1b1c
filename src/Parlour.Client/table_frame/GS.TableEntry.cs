using System.Collections;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// Joining, invitations, hosting and rejoining: each turns the screen first and sends once it has turned.
public partial class GS
{
    public void startPlayingCall(string gameName, JsonObject obj) => JoinCall(gameName, obj, "selectTableAndJoin");

    public void inviteAcceptCall(string gameName, JsonObject obj) => JoinCall(gameName, obj, "acceptWatchingModeReq");

    public void hostGameCall(JsonObject obj, string en)
    {
        CancelPendingJoin();
        World!.RequestOrientation(ScreenOrientation.Landscape);
        _startPlayingRout = StartCoroutine(StartPlaying(ScreenOrientation.Landscape, obj, en));
    }

    public void reJoinCall(string tbid, string play_type)
    {
        CancelPendingJoin();
        isRejoin = true;
        PreLoader.EnablePreloader("Please Wait", 1000);
        var body = new JsonObject { ["_id"] = _myDetail._id, ["tbid"] = tbid };
        Turn(play_type, body, "RJT");
    }

    private void JoinCall(string gameName, JsonObject obj, string en)
    {
        CancelPendingJoin();
        Turn(gameName, obj, en);
    }

    private void CancelPendingJoin()
    {
        if (_startPlayingRout != null) StopCoroutine(_startPlayingRout);
        _startPlayingRout = null;
    }

    private void Turn(string gameName, JsonObject body, string en)
    {
        var orient = GameCatalogue.Find(gameName)?.Orientation ?? ScreenOrientation.Landscape;
        // The portrait table turns under a black cover.
        if (orient == ScreenOrientation.Portrait) BlackScreen?.SetActive(true);
        World!.RequestOrientation(orient);
        _startPlayingRout = StartCoroutine(StartPlaying(orient, body, en));
    }

    /// <summary>Waits for the screen to report the orientation, sends, and lifts the cover 0.2 s later.</summary>
    public IEnumerator StartPlaying(ScreenOrientation orient, JsonObject obj, string en)
    {
        while (World!.Orientation != orient) yield return new WaitForFixedUpdate();
        SocketHandler_OnSocketEmit(en, obj);
        yield return new WaitForSecondsRealtime(0.2f);
        BlackScreen?.SetActive(false);
        _startPlayingRout = null;
    }

    /// <summary>
    /// A join that failed or was refused: with no table screen open, the screen turned for the portrait
    /// table turns back, so the lobby is not left drawn in a portrait window.
    /// </summary>
    private void OnJoinRefused()
    {
        if (currentState is not (UIStates.Dashboard or UIStates.Login)) return;
        CancelPendingJoin();
        BlackScreen?.SetActive(false);
        World?.RequestOrientation(ScreenOrientation.Landscape);
    }

    /// <summary>True when the open table holds no seat of the local player.</summary>
    public bool isUserInWatchingMode => TableContext.Of(World).LocalPlayerSeated(currentState, _gameName) is false;

    public static string getGameName(string str) =>
        GameCatalogue.FindIgnoringCase(str)?.Title ?? str ?? "";

    public void openBuddies()
    {
        PreLoader.EnablePreloader("", 10);
        SocketHandler_OnSocketEmit("buddyList", new JsonObject());
    }

    public void openInvite()
    {
        PreLoader.EnablePreloader("", 10);
        SocketHandler_OnSocketEmit("buddyListForWatch", new JsonObject());
    }

    public void getTablePlayerList()
    {
        PreLoader.EnablePreloader("", 10);
        SocketHandler_OnSocketEmit("getPI", new JsonObject { ["tbId"] = _tableInfo._id });
    }
}
