using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "32Cards" table: the round frame with seats turned round the table by
/// seat number, "SDC" dealing the hands, the result, and the tips shown on the seats.
/// </summary>
public sealed class Cards32_ServerEvents : RoundServerEvents<Cards32_ServerEvents>
{
    public override string GameKey => "32Cards";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetCards32", Seats = 4, Order = SeatOrder.Rotation, SeatsFromSnapshot = true, ReconnectStatuses = ["SDC"],
        AreaLabelAlwaysSplit = true, ChipsPerBet = 10,
    };

    protected override TableScreen? CreateScreen() => Cards32_PlayUI.Build(gameObject, Row, this);

    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        if (table is Cards32_PlayUI t) t.BettingOpened(RoundTimer.Read(data, "bts").Seconds);
    }

    // The panel has no busy flag: a refusal gives the oldest hand in flight its bet control back.
    protected override void OnFailure(string en)
    {
        base.OnFailure(en);
        if (en == Values.BetEcho && Screen is Cards32_PlayUI t) t.BetRefused();
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<Cards32_PlayUI>(routes, "SDC", (d, t) => t.DealHands(Cards32Hands.Read(d)));
        OnTable<Cards32_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(Cards32Result.Read(d)));
        OnTable<Cards32_PlayUI>(routes, "TipsToDealer", (d, t) => t.TipToDealer(Cards32Tip.Read(d)));
    }
}
