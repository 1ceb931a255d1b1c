using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "jhandiMunda" table: the round frame, as at 7 Up Down, with the box
/// shake ("PotAnimation"), the dice reveal ("RC") and the local seat's bet ring run on this handler
/// so that a leave stops them all, the result and the tips to the dealer.
/// </summary>
public sealed class JhandiMunda_ServerEvents : RoundServerEvents<JhandiMunda_ServerEvents>
{
    public override string GameKey => "jhandiMunda";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetForJhandiMunda", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0,
        ChipsPerBet = 10, LoserFlight = 0.7f, StripCap = 9,
    };

    protected override TableScreen? CreateScreen()
    {
        // A shake, a reveal or a ring of the screen being replaced must not run on into the new one.
        StopAllCoroutines();
        return JhandiMunda_PlayUI.Build(gameObject, Row, this);
    }

    protected override void OnSnapshot(TableSnapshot snapshot)
    {
        base.OnSnapshot(snapshot);
        if (snapshot.Status == "BetTimerStarted" && snapshot.Timer >= 1) StartBetRing(snapshot.Timer);
    }

    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        // Betting may open on the last second of the round countdown: its text goes with it.
        table.StopLocalPlayerRoutine();
        StartBetRing(RoundTimer.Read(data, "bts").Seconds);
    }

    /// <summary>The local seat's bet ring, when the local player sits.</summary>
    private void StartBetRing(int seconds)
    {
        if (Screen is JhandiMunda_PlayUI { LocalSeat: { } seat }) seat.TurnTimer(seconds);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<JhandiMunda_PlayUI>(routes, "PotAnimation", (_, t) => StartCoroutine(t.ShowDiceBoxAnimation()));
        OnTable<JhandiMunda_PlayUI>(routes, "RC", (d, t) => StartCoroutine(t.ShowDiceResult(DiceGroups.Read(d["diceValue"]))));
        OnTable<JhandiMunda_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(JhandiMundaResult.Read(d)));
        OnTable<JhandiMunda_PlayUI>(routes, "TipsToDealer", (d, t) => t.TipToDealer(DealerTip.Read(d)));
    }
}
