namespace Parlour.Client;

/// <summary>The table frame's lobby messages: the players list and leaving the room.</summary>
public sealed class TableFrameRoutes : IRouteModule
{
    public void Register(MessageRoutes r)
    {
        r.OnTableTurn(_ => TablePlayersUI.Inst?.CloseUI());
        r.On("getPI", (_, m) => TablePlayersUI.Show(m.Body));
        r.On("leaveRoom", (gs, m) =>
        {
            if (FieldReader.STRING_ParseAndGetValue(m.Body, "uid", " ") != gs._myDetail._id) return;
            AlertUI.CloseAlert();
            GS.OpenScreenUI("Dashboard");
        });
    }
}
