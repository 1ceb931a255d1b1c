using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// The handler of a versus card table on the round frame: "BTS" deals the two face-down cards and
/// "resultAnnounce" turns them and names the side.
/// </summary>
public abstract class VersusServerEvents<T> : RoundServerEvents<T> where T : VersusServerEvents<T>
{
    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        if (table is VersusPlayUI versus && VersusCards.In(data) is { } cards) versus.DealCards(cards);
    }

    protected override void AddRoundRoutes(TableRoutes routes) =>
        OnTable<VersusPlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(VersusResult.Read(d)));
}
