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

    private readonly HostedArrival _arriving = new();

    protected override void OnSnapshot(TableSnapshot snapshot) => _arriving.Take(snapshot, base.OnSnapshot);

    protected override TableScreen? CreateScreen()
    {
        var screen = AndarBaharPVP_PlayUI.CreateHosted(World!, gameObject, Row, this, GS.Inst?._tableInfo.isHostTable ?? false);
        if (_arriving.Host is (var host, var stats)) screen.dealerPlayer?.InitDealerUser(host, stats);
        return screen;
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        base.AddRoutes(routes);
        routes.On("leaveHostedTable", d => HostedTableEvents.OnLeaveHosted(d, Table as IHostedTableScreen));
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
