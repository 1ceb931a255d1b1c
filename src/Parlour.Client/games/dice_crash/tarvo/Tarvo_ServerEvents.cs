using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "tarvo" crash table; permanent so it gets the first snapshot. It turns
/// the round's messages into the screen's launch, jump-outs and result, and runs the local seat's
/// bet ring and the result sequence on itself, so leaving stops both at once.
/// </summary>
public sealed class Tarvo_ServerEvents : GameServerEvents<Tarvo_ServerEvents>
{
    public const string Key = "tarvo";

    public override string GameKey => Key;

    /// <summary>The last known phase: the snapshot's "tst", then a fixed text per message.</summary>
    public string tableStatus = "";

    private Tarvo_PlayUI? Ui => Screen as Tarvo_PlayUI;

    protected override TableScreen? CreateScreen() => Tarvo_PlayUI.Create(World!, gameObject, Row, this);

    protected override void OnSnapshot(TableSnapshot snapshot)
    {
        tableStatus = snapshot.Status;
        base.OnSnapshot(snapshot);
    }

    // A refused bet brought no echo: the panel may bet again and shows nothing as placed.
    protected override void OnFailure(string en)
    {
        if (en == "placeBetForTarvo") Ui?.betPanel?.OnBetRefused();
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        routes.On("JT", d => Ui?.OnJoin(SeatRow.Read(d)));
        routes.On("placeBetForTarvo", d =>
        {
            tableStatus = "placeBetForTarvo";
            Ui?.PlaceBet(BetEcho.Read(d));
        });
        routes.On("placeDummyBet", d => Ui?.PlaceDummyBet(TarvoDummyBet.Read(d), false));
        routes.On("BTS", d =>
        {
            tableStatus = "BettingTimerStaretd";
            int bts = RoundTimer.Read(d, "bts").Seconds;
            Ui?.StartGameRound(bts, true);
            Ui?.LocalSeat?.TurnTimer(bts);
        });
        routes.On("RTS", d =>
        {
            tableStatus = "RoundTimerStarted";
            Ui?.StartGameRound(RoundTimer.Read(d, "rts").Seconds, false);
        });
        routes.On("RC", d =>
        {
            tableStatus = "RC";
            Ui?.SpinWeelAndShowAnimation(TarvoLaunch.Read(d));
        });
        routes.On("jumpOut", d => Ui?.JumpOut(TarvoJumpOut.Read(d)));
        routes.On("resultAnnounce", d =>
        {
            tableStatus = "resultAnnounce";
            if (Ui is { } ui) StartCoroutine(ui.WinUI(TarvoResult.Read(d)));
        });
    }

    /// <summary>The requests of this table, sent through the global state.</summary>
    internal static void Send(string en, JsonObject body) => GS.Inst?.SocketHandler_OnSocketEmit(en, body);
}
