using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// What the two Andar Bahar handlers share: the round's messages turned into calls on the table
/// screen, its seats and its bet panel. The base does the snapshot, leaving and the last results.
/// </summary>
public abstract class AndarBaharEvents<T> : GameServerEvents<T> where T : AndarBaharEvents<T>
{
    /// <summary>The open Andar Bahar screen of this handler.</summary>
    public AndarBahar_PlayUI? Table => Screen as AndarBahar_PlayUI;

    /// <summary>This table's bet echo.</summary>
    protected abstract string BetEcho { get; }

    protected override void AddRoutes(TableRoutes routes)
    {
        routes.On("JT", d =>
        {
            var row = SeatRow.Read(d);
            if (Table is { } t && t.PlayerOf(row.Id) == null) t.AddTablePlayerDetail(row);
        });
        routes.On("RTS", d => OnRoundTimer(Table, RoundTimer.Read(d, "rts").Seconds));
        routes.On("BTS", d =>
        {
            if (Table is not { } t) return;
            var bts = AndarBaharBetting.Read(d);
            if (LabelBeforeRings) GS.Inst?.showLabel("Batting Started", t.gameObject, 1);
            t.OpenBetting(bts.Seconds, bts.Round, bts.Round);
            if (!LabelBeforeRings) GS.Inst?.showLabel("Batting Started", t.gameObject, 1);
        });
        routes.On("DealJokerCard", d => Table?.DealJoker(AndarBaharJoker.Read(d)));
        routes.On("startDealCards", d => Table?.StartDealing(AndarBaharDeal.Read(d)));
        routes.OnNode("DealCard", _ => { });
        routes.On("resultAnnounce", d =>
        {
            if (Table is { } t) OnResult(t, AndarBaharResult.Read(d), d);
        });
        routes.On("TipsToDealer", d => Table?.TipsToDealer(AndarBaharTip.Read(d)));
        routes.On(BetEcho, d => Table?.PlaceBet(AndarBaharBet.Read(d)));
    }

    /// <summary>Whether "Batting Started" shows before the seats' rings start rather than after.</summary>
    protected virtual bool LabelBeforeRings => false;

    /// <summary>The result with the rest of its message, for a table that reads more of it.</summary>
    protected virtual void OnResult(AndarBahar_PlayUI t, AndarBaharResult result, JsonObject? data) => OnResult(t, result);

    /// <summary>The pre-round countdown.</summary>
    protected virtual void OnRoundTimer(AndarBahar_PlayUI? t, int rts) => t?.StartGameRound(rts, false, 0);

    /// <summary>The result: the super bahar popup goes, then the settlement.</summary>
    protected virtual void OnResult(AndarBahar_PlayUI t, AndarBaharResult result)
    {
        t.betPanel?.superBaharPopup?.SetActive(false);
        t.showWinner(result);
    }
}

/// <summary>Message handler of the "andarbahar" table; permanent so it gets the first snapshot.</summary>
public sealed class AndarBahar_ServerEvents : AndarBaharEvents<AndarBahar_ServerEvents>
{
    public override string GameKey => "andarbahar";

    protected override string BetEcho => "placeBetForAndarBahar";

    // The seats fly their gifts themselves.
    protected override bool HandlesGiftItself => true;

    protected override TableScreen? CreateScreen() => AndarBahar_PlayUI.Create<AndarBahar_PlayUI, AndarBahar_SPlayer, AndarBahar_BetPanel>(World!, gameObject, Row, this);

    protected override void AddRoutes(TableRoutes routes)
    {
        base.AddRoutes(routes);
        routes.On("buyGift", d => Table?.SendGift(TableGift.Read(d)));
    }
}
