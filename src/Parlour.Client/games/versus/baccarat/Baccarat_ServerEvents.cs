using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "baccarat" table: the round frame's joins, leaves and bet echo (its
/// amount under "ammount"), with Baccarat's own round: "StartNewGame", the bet time "BTS" with
/// the seats that sit it out, the "StartBet" and "StopBet" labels, the deal "SDC", the result
/// "userWinner" and the statistics "getTableStatastics". A refused bet gives its value back.
/// </summary>
public sealed class Baccarat_ServerEvents : RoundServerEvents<Baccarat_ServerEvents>
{
    public override string GameKey => "baccarat";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBet", BetAmountKey = "ammount", ResultEn = "userWinner", ChipsPerBet = 1, ChipsPerPayout = 5,
        FadesIn = false, ClearDelay = 1.5f,
    };

    public Baccarat_PlayUI? Baccarat => Screen as Baccarat_PlayUI;

    protected override TableScreen? CreateScreen() => Baccarat_PlayUI.Build(gameObject, Row, this);

    protected override void OnFailure(string en)
    {
        base.OnFailure(en);
        if (en == Values.BetEcho) Baccarat?.OnBetRefused();
    }

    protected override void AddCountdownRoutes(TableRoutes routes)
    {
        OnTable<Baccarat_PlayUI>(routes, "StartNewGame", (_, t) =>
        {
            tableStatus = "RoundTimerStarted";
            t.StartNewGame();
        });
        OnTable<Baccarat_PlayUI>(routes, "BTS", (d, t) => t.OnBetTime(BaccaratBetTime.Read(d)));
        OnTable<Baccarat_PlayUI>(routes, "StartBet", (_, t) => t.OnBetLabel(true));
        OnTable<Baccarat_PlayUI>(routes, "StopBet", (_, t) => t.OnBetLabel(false));
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<Baccarat_PlayUI>(routes, "SDC", (d, t) => t.DealingCard(BaccaratHands.Read(d), false));
        OnTable<Baccarat_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(BaccaratResult.Read(d)));
        routes.On("getTableStatastics", d => Baccarat?.statistics?.Init(BaccaratRecord.ReadList(d["statastics"])));
        // These replies only hide the busy overlay, which every reply does.
        routes.OnNode("resetBet", _ => { });
        routes.OnNode("enableLookMode", _ => { });
    }
}
