using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The message handler both hold'em tables share: the server runs the hand, the handler hands
/// each message to the table screen and its seats. The two tables differ only in the few steps
/// they override.
/// </summary>
public abstract class PokerEvents<T> : GameServerEvents<T> where T : PokerEvents<T>
{
    public PokerTable? Table => Screen as PokerTable;

    /// <summary>The chooser the server's demand for a buy-in opens.</summary>
    protected virtual Poker_SelectBuyin NewForcedChooser(SceneObject parent) => Poker_SelectBuyin.Create(parent);

    /// <summary>The fresh screen seats nothing itself; it takes the hold'em snapshot once it is open.</summary>
    protected override void OnSnapshot(TableSnapshot snapshot)
    {
        base.OnSnapshot(snapshot);
        Table?.OnSnapshot(PokerSnapshot.Read(snapshot));
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        // A body that is missing or not an object reads as an empty one: its defaults apply.
        void On(string en, Action<JsonObject> route) => routes.OnNode(en, d => route(d as JsonObject ?? new JsonObject()));
        On("JT", data =>
        {
            var row = SeatRow.Read(data);
            // A row without a player is no seat, as in the snapshot.
            if (Table is { } t && row.Id.Length > 0 && t.SeatById(row.Id) == null) t.AddTablePlayerDetail(row);
        });
        On("RTS", data =>
        {
            if (Table is not { } t || GS.Inst is not { } gs) return;
            t.StartRoundTIMER(GS.INT_ParseAndGetValue(data, "time", gs._config.RST));
            foreach (var p in t._Players) p.ClearPlayer();
        });
        routes.OnNode("BLIND", data =>
        {
            if (data is JsonArray blinds) Table?.SetBlindBet(PokerBlind.ReadList(blinds));
        });
        On("SDC", data => Table?.DealingCard(PokerDeal.Read(data)));
        On("UTS", data => OnTurn(PokerTurn.Read(data)));
        On("CHECK", data => Action(PokerAction.Read(data), (t, a) => t.Check(a.Si)));
        On("FOLD", data => Action(PokerAction.Read(data), (t, a) => t.Fold(a.Si)));
        On("CALL", data => Action(PokerAction.Read(data), (t, a) => t.CallBet(a.Amount, a.Si, false, 0)));
        On("RAISE", data => Action(PokerAction.Read(data), (t, a) => t.CallBet(a.Amount, a.Si, false, 4)));
        On("ALLIN", data => Action(PokerAction.Read(data), (t, a) => t.CallBet(a.Amount, a.Si, false, 5)));
        On("DEALERPOT", data => Table?.DealerPotCall(PokerDealerPot.Read(data)));
        On("WD", data => Table?.showWinner(PokerWinners.Read(data)));
        On("makeBuyIn", data =>
        {
            var buy = PokerBuyIn.Read(data);
            if (Table?.SeatById(buy.Uid) is not { } buyer) return;
            buyer._player.chips = buy.BuyIn;
            buyer.ShowPlayerChip();
        });
        On("autoBuyInChips", data =>
        {
            var auto = PokerAutoBuyIn.Read(data);
            foreach (var id in auto.Players)
                if (Table?.SeatById(id) is { } s)
                {
                    s._player.chips = auto.MinBuyIn;
                    s.ShowPlayerChip();
                }
        });
        routes.OnNode("foreceBuyIn", _ =>
        {
            if (Table is not { } t || GS.Inst is not { } gs || Poker_SelectBuyin.Inst != null) return;
            var chooser = NewForcedChooser(t.gameObject);
            chooser.isFromPlaying = true;
            chooser.smallBlind = gs._tableInfo.bv;
            chooser.game_mode = GameKey;
        });
        routes.OnNode("pokerForceStandUp", _ => AlertUI.OnAlertBtnClick("standUp"));
        On("TipsToDealer", data =>
        {
            var tip = PokerTip.Read(data);
            if (Table is not { } t || t.SeatBySi(tip.Si) is not { } tipper) return;
            tipper._player.chips -= tip.Chips;
            tipper.ShowPlayerChip();
            t.TipToDealerChip(tipper, tip.Chips, 1.5f, true);
        });
        routes.OnNode("tableChat", _ => { });
        routes.OnNode("PlayAgain", _ => OnPlayAgain());
    }

    /// <summary>An action echo: the seat's status, then the bar closes.</summary>
    private void Action(PokerAction action, Action<PokerTable, PokerAction> show)
    {
        if (Table is not { } t) return;
        show(t, action);
        t.DisableTurnEnable();
    }

    protected virtual void OnPlayAgain() => Poker_WinUI.Inst?.OnUIClick("continue");

    private void OnTurn(PokerTurn turn)
    {
        if (GS.Inst is not { } gs) return;
        gs._isPlayBackBtnEnabled = true;
        if (Table is not { } t) return;
        t.SetCountDownWaitLbl("", false);
        t.DisableTurnEnable();
        t.ClearTurnMarks();
        if (turn.TablePot is { } pot) t.updateTablePot(pot);
        var seat = t.SeatBySi(turn.TurnSeatIndex);
        if (seat == null) return;
        seat._player.chips = turn.Chips;
        seat.ShowPlayerChip();
        seat.is_Turn = true;
        if (seat.isLocalUser) t.UserTurnEnable(turn);
        if (t.ClearStatusOnTurn) seat.ShowLastTurnStatus(-1, -1);
        seat.TurnTimer(gs._config.STT);
    }
}
