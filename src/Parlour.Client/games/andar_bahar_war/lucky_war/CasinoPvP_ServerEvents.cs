using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the player-hosted "casinoPvP" war table: the Lucky War handler under the
/// hosted names, with the host's dealer seat filled from every snapshot and refreshed by every
/// result's statistics, and the host's own leave.
/// </summary>
public sealed class CasinoPvP_ServerEvents : LuckyWarEvents<CasinoPvP_ServerEvents>
{
    public const string BetMessage = "placeBetForLuckyWarPvP", ReadyMessage = "readyForCardDealPvP", ChoiceMessage = "chooseActionForPlayerPvP";

    public override string GameKey => "casinoPvP";

    protected override string BetEn => BetMessage;

    protected override string ReadyEn => ReadyMessage;

    protected override string ChoiceEn => ChoiceMessage;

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
        var screen = CasinoPvP_PlayUI.CreateHosted(World!, gameObject, Row, this, GS.Inst?._tableInfo.isHostTable ?? false);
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

    /// <summary>The settlement, with the result's statistics kept for the dealer seat.</summary>
    protected override void OnResult(LuckyWar_PlayUI t, LuckyWarResult result, JsonObject data)
    {
        if (t is CasinoPvP_PlayUI hosted) hosted.resultStatastics = statastics.Read(data["statastics"]);
        t.showWinner(result);
    }
}
