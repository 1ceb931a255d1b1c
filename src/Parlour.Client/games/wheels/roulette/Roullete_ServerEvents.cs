using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "roulette" table. Unlike the other tables it keeps an open screen on a
/// snapshot unless "rjt" says the player came back, and it gets no echo of single bets.
/// </summary>
public sealed class Roullete_ServerEvents : GameServerEvents<Roullete_ServerEvents>
{
    public const string Key = "roulette";

    public override string GameKey => Key;

    protected override TableScreen? CreateScreen() => RLPlayUI.Create(World!, gameObject, Row, this);

    private RLPlayUI? Ui => Screen as RLPlayUI;

    private Routine? _spin;

    protected override void OnSnapshot(JsonObject data)
    {
        if (GS.Inst is not { } gs) return;
        gs._tableInfo = new TableInfo(data);
        var snapshot = RouletteSnapshot.Read(data);
        if (snapshot.Rejoin && Screen is { } old)
        {
            Destroy(old.gameObject);
            Adopt(null);
        }
        if (Screen == null) Adopt(CreateScreen());
        Ui?.OnSnapshot(snapshot);
    }

    // The felt showed the bets before the server took them: a refused set goes back.
    protected override void OnFailure(string en)
    {
        if (en == "initBet") Ui?.OnBetRefused();
    }

    // Most messages act whatever their body, reading absent fields as 0, as the table always did.
    protected override void AddRoutes(TableRoutes routes)
    {
        routes.On("JT", d => Ui?.OnJoin(SeatRow.Read(d)));
        routes.OnNode("UpdateUsersPi", data => Ui?.UpdateUsersPi(RouletteSeatChips.ReadList(data)));
        routes.OnNode("RTS", data => Ui?.StartRoundTIMER(RoundTimer.Read(data as JsonObject, "rts").Seconds));
        routes.OnNode("batTimer", data => Ui?.OnBetTimer(RouletteBetTime.Read(data as JsonObject)));
        routes.OnNode("resultDeclare", _ =>
        {
            GS.Inst?.StopTimeOutSFX();
            // One spin at a time: a repeated declaration starts it again rather than beside the last.
            StopCoroutine(_spin);
            _spin = roulleteRotater.Inst is { } wheel ? StartCoroutine(wheel.StartRoulleteRotation()) : null;
        });
        routes.OnNode("resultAnnounce", data =>
        {
            var result = RouletteResult.Read(data as JsonObject);
            roulleteRotater.Inst?.setTargetNumber(result.Text);
            FinalResultCell.Inst?.StartAnim(result.Number);
        });
        routes.OnNode("UC", Settle).OnNode("TUC", Settle);
    }

    private void Settle(JsonNode? data)
    {
        var settlement = RouletteSettlement.Read(data as JsonObject);
        // The balance is the server's: it counts for the whole client, not just this table.
        if (GS.Inst is { } gs) gs._myDetail.chips = settlement.Chips;
        Ui?.OnSettlement(settlement);
    }
}
