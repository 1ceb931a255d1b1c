using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "wingoLottery" table: the round frame with the roller stopped on the
/// drawn number ("RA", run on this handler so a leave stops it), the result over the winning
/// areas, the tips to the dealer and the local seat's bet ring.
/// </summary>
public sealed class Wingo_ServerEvents : RoundServerEvents<Wingo_ServerEvents>
{
    public override string GameKey => "wingoLottery";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetForWingoLottery", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0, StripCap = 16,
    };

    protected override TableScreen? CreateScreen()
    {
        // A draw of the screen being replaced must not run on into the new one.
        StopAllCoroutines();
        return Wingo_PlayUI.Build(gameObject, Row, this);
    }

    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        // A "BTS" that overtakes the end of the round countdown must not leave its text up.
        table.StopLocalPlayerRoutine();
        if (table is not Wingo_PlayUI t) return;
        t.roller?.startBetTimer();
        t.StartLocalRing(RoundTimer.Read(data, "bts").Seconds);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<Wingo_PlayUI>(routes, "RA", (d, t) => StartCoroutine(t.ShowDiceResult(WingoDraw.Read(d))));
        OnTable<Wingo_PlayUI>(routes, "TipsToDealer", (d, t) => t.TipToDealer(DealerTip.Read(d)));
        OnTable<Wingo_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(AreaResult.Read(d)));
    }
}
