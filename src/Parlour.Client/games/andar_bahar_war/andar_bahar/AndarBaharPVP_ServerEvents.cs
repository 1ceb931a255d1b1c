using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the player-hosted "andarbaharPvP" table: the Andar Bahar handler on the hosted
/// screen, with the host's dealer seat filled from every snapshot, no gifts, the cards cleared as a
/// countdown starts, and the host's own leave.
/// </summary>
public sealed class AndarBaharPVP_ServerEvents : AndarBaharEvents<AndarBaharPVP_ServerEvents>
{
    public override string GameKey => "andarbaharPvP";

    protected override string BetEcho => "placeBetForAndarBaharPVP";

    // A hosted table has no gifts: "buyGift" is not one of its messages.
    protected override bool HandlesGiftItself => true;

    protected override bool LabelBeforeRings => true;

    private TableSnapshot? _arriving;

    protected override void OnSnapshot(TableSnapshot snapshot)
    {
        // The table record comes first: it decides whether the host's screen is built.
        if (GS.Inst is { } gs) gs._tableInfo = new TableInfo(snapshot.Raw);
        _arriving = snapshot;
        base.OnSnapshot(snapshot);
        _arriving = null;
    }

    protected override TableScreen? CreateScreen()
    {
        var screen = AndarBaharPVP_PlayUI.CreateHosted(World!, gameObject, Row, this, GS.Inst?._tableInfo.isHostTable ?? false);
        if (_arriving is { } s)
            screen.dealerPlayer?.InitDealerUser(hostData.Read(s.Raw["hostData"]), statastics.Read(s.Raw["statastics"]));
        return screen;
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        base.AddRoutes(routes);
        routes.On("leaveHostedTable", d =>
        {
            double won = GS.DOUBLE_ParseAndGetValue(d, "winnAmount", 0);
            AlertUI.CloseAlert();
            if (Table is { } t)
            {
                t.ClearResetTable();
                t.ReInitPlayer();
            }
            GS.OpenScreenUI("Dashboard");
            if (GS.Inst is { } gs) gs.showWinnerLooserLbl(won, gs._gameName);
        });
    }

    protected override void OnRoundTimer(AndarBahar_PlayUI? t, int rts)
    {
        t?.ClearUserCards();
        base.OnRoundTimer(t, rts);
    }

    /// <summary>The settlement only; the dealer's bank follows the result's record halfway through it.</summary>
    protected override void OnResult(AndarBahar_PlayUI t, AndarBaharResult result, JsonObject? data)
    {
        if (t is AndarBaharPVP_PlayUI hosted) hosted.resultStatastics = statastics.Read(data?["statastics"]);
        t.showWinner(result);
    }
}
