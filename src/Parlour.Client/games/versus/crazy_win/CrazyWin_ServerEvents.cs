using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "crazyWin" table: the round frame whose "BTS" deals fifteen face-down
/// cards, whose echo leaves the seat's chips as they were, the reveal and the tips.
/// </summary>
public sealed class CrazyWin_ServerEvents : RoundServerEvents<CrazyWin_ServerEvents>
{
    public override string GameKey => "crazyWin";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetCrazyWin", ShortWaits = 0, AreaLabelAlwaysSplit = true, ChipsPerBet = 10, ClearDelay = 2, EchoLowersChips = false,
    };

    protected override TableScreen? CreateScreen() => CrazyWin_PlayUI.Build(gameObject, Row, this);

    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        if (table is CrazyWin_PlayUI t && CrazyWinHands.In(data) is { } cards) t.StartDealing(cards, true);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<CrazyWin_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(CrazyWinResult.Read(d)));
        OnTable<CrazyWin_PlayUI>(routes, "TipsToDealer", (d, t) => t.TipToDealer(DealerTip.Read(d)));
    }
}
