using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>What a "leaveTable" message meant for the open table.</summary>
public enum LeaveTableKind
{
    /// <summary>Bad or empty data: nothing was done.</summary>
    None,
    /// <summary>The local player stood up and now watches: the leave data is kept, the seat goes.</summary>
    OwnStandUp,
    /// <summary>The local player is moving to another table: the switch overlay shows.</summary>
    OwnSwitch,
    /// <summary>The local player left for good: the result popup and the dashboard.</summary>
    OwnLeave,
    /// <summary>Someone else left, stood up or switched: the table removes that seat.</summary>
    OtherPlayer,
}

/// <summary>
/// The table requests every table shares (leave, switch, stand up, disband, chips transfer),
/// the kept leave data of each game, and the common handling of a "leaveTable" message.
/// </summary>
public static class TableActions
{
    public const string SwitchingText = "Please wait untill switching table..";

    private static GS? Gs => GS.Inst;

    /// <summary>True while a leave went out less than 2 s ago.</summary>
    public static bool isTap
    {
        get
        {
            var w = Gs?.World;
            return w != null && w.Clock.time < TableContext.Of(w).LeaveGuardUntil;
        }
    }

    public static void ResetTap()
    {
        if (Gs?.World is { } w) TableContext.Of(w).LeaveGuardUntil = double.NegativeInfinity;
    }

    /// <summary>Leaves the open table: "leaveHostedTable" for the host, "leaveRoom" for a watcher, else "leaveTable". False when dropped.</summary>
    public static bool Leave()
    {
        var gs = Gs;
        if (gs == null || isTap) return false;
        // A second leave within 2 s of the first is dropped.
        if (gs.World is { } w) TableContext.Of(w).LeaveGuardUntil = w.Clock.time + 2.0;
        PreLoader.EnablePreloader("", 10);
        var body = new JsonObject
        {
            ["tbid"] = gs._tableInfo._id,
            ["si"] = gs._myDetail.si,
            ["game"] = gs._gameName,
        };
        string en = gs._tableInfo.isHostTable ? "leaveHostedTable" : gs.isUserInWatchingMode ? "leaveRoom" : "leaveTable";
        gs.SocketHandler_OnSocketEmit(en, body);
        AlertUI.CloseAlert();
        return true;
    }

    /// <summary>Asks for another table of the same game; "buyIn" only at the poker tables.</summary>
    public static void SwitchTable()
    {
        var gs = Gs;
        if (gs == null) return;
        PreLoader.SwichEnablePreloader(SwitchingText, 10);
        var t = gs._tableInfo;
        var body = new JsonObject { ["switchTable"] = true, ["tbId"] = t._id };
        if (GameCatalogue.Find(gs._gameName) is { BuyInBoots: > 0 } row) body["buyIn"] = t.bv * row.BuyInBoots;
        body["bv"] = t.bv;
        body["si"] = gs._myDetail.si;
        body["standUp"] = gs.isUserInWatchingMode;
        body["game"] = gs._gameName;
        gs.SocketHandler_OnSocketEmit("switchTable", body);
    }

    public static void StandUp()
    {
        var gs = Gs;
        if (gs == null) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("standUp", new JsonObject { ["si"] = gs._myDetail.si, ["tbId"] = gs._tableInfo._id });
    }

    public static void DisbandTable()
    {
        var gs = Gs;
        if (gs == null) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("disbandTable", new JsonObject
        {
            ["tbId"] = gs._tableInfo._id,
            ["si"] = gs._myDetail.si,
            ["game"] = gs._gameName,
        });
    }

    /// <summary>Asks for the chips transfer data unless that popup is already open; true when asked.</summary>
    public static bool ChipsTransfer()
    {
        var gs = Gs;
        if (gs == null || ChipsTransferPopup.Inst != null) return false;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
        return true;
    }

    /// <summary>The message handler of a game key, when the game has one.</summary>
    public static GameServerEvents? HandlerOf(string? gameName)
    {
        var h = GameCatalogue.Find(gameName)?.Handler();
        return Component.Exists(h) ? h : null;
    }

    /// <summary>The kept leave data of a game's handler; null when none is kept.</summary>
    public static JsonObject? LeaveObjOf(string? gameName) => HandlerOf(gameName)?.leaveObj;

    /// <summary>
    /// A new join body: a copy of the kept leave data (or an empty object), so nothing a join adds
    /// sticks to the kept data for the next attempt.
    /// </summary>
    public static JsonObject JoinBodyFrom(JsonObject? kept) =>
        kept?.DeepClone() as JsonObject ?? new JsonObject();

    /// <summary>
    /// The common handling of a "leaveTable" message at a table: keeps or clears the handler's leave
    /// data, and for the local player's own leave shows the switch overlay or the result popup and
    /// the dashboard. Seats are the table's to change, by the kind returned.
    /// </summary>
    public static LeaveTableKind OnLeaveTable(GameServerEvents? handler, LeaveNotice? notice)
    {
        var gs = Gs;
        if (gs == null || notice == null) return LeaveTableKind.None;
        if (notice.Uid.Length == 0 || notice.Uid != gs._myDetail._id) return LeaveTableKind.OtherPlayer;

        if (notice.StandUp)
        {
            if (handler != null) handler.leaveObj = notice.Raw.DeepClone() as JsonObject;
            gs._isPlayBackBtnEnabled = true;
            return LeaveTableKind.OwnStandUp;
        }

        if (handler != null) handler.leaveObj = null;
        if (notice.SwitchTable)
        {
            PreLoader.SwichEnablePreloader(SwitchingText, 10);
            return LeaveTableKind.OwnSwitch;
        }
        gs.showWinnerLooserLbl(notice.WinChips, gs._gameName);
        GS.OpenScreenUI("Dashboard");
        return LeaveTableKind.OwnLeave;
    }
}
