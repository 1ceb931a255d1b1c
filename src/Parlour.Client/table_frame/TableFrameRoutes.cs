/*
 * Connects the message router to the open table: Register installs the handover, the TableActions
 * hooks and the lobby messages, and Hand then passes each game's message to the handler that
 * GameServerEvents supplies.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The table frame's lobby messages (the players list, leaving the room) and the handover of every table's own.</summary>
public sealed class TableFrameRoutes : IRouteModule, ITableHandover
{
    public bool Knows(string game) => GameServerEvents.Handlers.ContainsKey(game);

    public void Hand(string game, JsonObject message)
    {
        // The entry is a function, called anew for each message; an unlisted game or a null
        // handler drops the message.
        if (GameServerEvents.Handlers.TryGetValue(game, out var handler)) handler()?.SocketHandler_OnSocketResponse(message);
    }

    public void Register(MessageRoutes r)
    {
        r.HandTablesTo(this);
        var hooks = r.Hooks;
        hooks.LeaveJustSent = () => TableActions.isTap;
        hooks.ForgetLeave += TableActions.ResetTap;
        hooks.LeaveTable += () => TableActions.Leave();
        hooks.SwitchTable += TableActions.SwitchTable;
        hooks.StandUp += TableActions.StandUp;
        r.OnTableTurn(_ => TablePlayersUI.Inst?.CloseUI());
        r.On("getPI", (_, m) => TablePlayersUI.Show(m.Body));
        r.On("leaveRoom", (gs, m) =>
        {
            // A missing uid reads as a space, so it cannot match an empty _id.
            if (FieldReader.STRING_ParseAndGetValue(m.Body, "uid", " ") != gs._myDetail._id) return;
            AlertUI.CloseAlert();
            GS.OpenScreenUI("Dashboard");
        });
    }
}
