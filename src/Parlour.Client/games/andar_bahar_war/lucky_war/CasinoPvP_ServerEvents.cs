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

    private readonly HostedArrival _arriving = new();

    protected override void OnSnapshot(TableSnapshot snapshot) => _arriving.Take(snapshot, base.OnSnapshot);

    protected override TableScreen? CreateScreen()
    {
        var screen = CasinoPvP_PlayUI.CreateHosted(World!, gameObject, Row, this, GS.Inst?._tableInfo.isHostTable ?? false);
        if (_arriving.Host is (var host, var stats)) screen.dealerPlayer?.InitDealerUser(host, stats);
        return screen;
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        base.AddRoutes(routes);
        routes.On("leaveHostedTable", d => HostedTableEvents.OnLeaveHosted(d, Table as IHostedTableScreen));
    }

    /// <summary>The settlement, with the result's statistics kept for the dealer seat.</summary>
    protected override void OnResult(LuckyWar_PlayUI t, LuckyWarResult result, JsonObject data)
    {
        if (t is CasinoPvP_PlayUI hosted) hosted.resultStatastics = statastics.Read(data["statastics"]);
        t.showWinner(result);
    }
}
