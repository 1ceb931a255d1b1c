using System.Globalization;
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

    protected override void OnSnapshot(JsonObject data)
    {
        base.OnSnapshot(data);
        if (Table is not { } t || GS.Inst is not { } gs) return;
        t.ClearResetTable();
        var rows = (data["pi"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        gs._myDetail.si = -1;
        foreach (var r in rows)
            if (GS.STRING_ParseAndGetValue(r, "_id", "") == gs._myDetail._id) gs._myDetail.si = GS.INT_ParseAndGetValue(r, "si", 0);
        foreach (var r in rows)
            if (GS.STRING_ParseAndGetValue(r, "_id", "").Length > 0) t.AddTablePlayerDetail(SeatRow.Read(r));
        t.InitPrivateUI();
        if (t._Players.Count < gs._tableInfo.minSeat) t.SetCountDownWaitLbl("Waiting for other players", true);
        switch (GS.STRING_ParseAndGetValue(data, "tst", ""))
        {
            case "winnerDeclare":
                if (GS.INT_ParseAndGetValue(data, "ap", 0) >= 2) t.SetCountDownWaitLbl("Wait for next round to start", true);
                break;
            case "RoundStarted":
            case "StartDealingCard":
                t.SetCountDownWaitLbl("Wait for next round to start", false);
                t.ReInitTable(data);
                int tos = GS.INT_ParseAndGetValue(data, "tos", 0);
                float timer = GS.INT_ParseAndGetValue(data, "Timer", 0);
                foreach (var r in rows)
                {
                    if (!r.ContainsKey("si") || t.SeatById(GS.STRING_ParseAndGetValue(r, "_id", "")) is not { } seat) continue;
                    seat.setRejoinData(r);
                    seat.ReInstantiateCard(r);
                    if (tos != seat._player.si) continue;
                    seat.is_Turn = true;
                    if (seat.isLocalUser) t.UserTurnEnable(r["uts"] as JsonObject ?? new JsonObject());
                    t.StartTurnTimer(seat, timer);
                }
                break;
            case "RoundTimerStarted":
                t.StartRoundTIMER(GS.INT_ParseAndGetValue(data, "Timer", 0));
                break;
        }
    }

    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        var t = Table;
        var gs = GS.Inst;
        var data = obj["data"] as JsonObject ?? new JsonObject();
        if (gs == null) return true;
        switch (en)
        {
            case "JT":
                if (t != null && t.SeatById(GS.STRING_ParseAndGetValue(data, "_id", "")) == null) t.AddTablePlayerDetail(SeatRow.Read(data));
                return true;
            case "RTS":
                if (t == null) return true;
                t.StartRoundTIMER(GS.INT_ParseAndGetValue(data, "time", gs._config.RST));
                foreach (var p in t._Players) p.ClearPlayer();
                return true;
            case "BLIND":
                if (obj["data"] is JsonArray blinds) t?.SetBlindBet(blinds);
                return true;
            case "SDC":
                t?.DealingCard(data);
                return true;
            case "UTS":
                OnTurn(t, gs, data);
                return true;
            case "CHECK":
                t?.Check(GS.INT_ParseAndGetValue(data, "si", 0));
                t?.DisableTurnEnable();
                return true;
            case "FOLD":
                t?.Fold(GS.INT_ParseAndGetValue(data, "si", 0));
                t?.DisableTurnEnable();
                return true;
            case "CALL":
            case "RAISE":
            case "ALLIN":
                var c = GS.STRING_ParseAndGetValue(data, "c", "");
                double amount = double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
                t?.CallBet(amount, GS.INT_ParseAndGetValue(data, "si", 0), false, en == "CALL" ? 0 : en == "RAISE" ? 4 : 5);
                t?.DisableTurnEnable();
                return true;
            case "DEALERPOT":
                t?.DealerPotCall(data);
                return true;
            case "WD":
                t?.showWinner(data);
                return true;
            case "makeBuyIn":
                if (t?.SeatById(Uid(data, "uid")) is { } buyer)
                {
                    buyer._player.chips = GS.DOUBLE_ParseAndGetValue(data, "buyIn", 0);
                    buyer.ShowPlayerChip();
                }
                return true;
            case "autoBuyInChips":
                double min = GS.DOUBLE_ParseAndGetValue(data, "min_buy_in", 0);
                foreach (var id in (data["player"] as JsonArray) ?? new JsonArray())
                    if (t?.SeatById((id?.ToString() ?? "").Trim('"')) is { } s)
                    {
                        s._player.chips = min;
                        s.ShowPlayerChip();
                    }
                return true;
            case "foreceBuyIn":
                if (t != null && Poker_SelectBuyin.Inst == null)
                {
                    var chooser = NewForcedChooser(t.gameObject);
                    chooser.isFromPlaying = true;
                    chooser.smallBlind = gs._tableInfo.bv;
                    chooser.game_mode = GameKey;
                }
                return true;
            case "pokerForceStandUp":
                AlertUI.OnAlertBtnClick("standUp");
                return true;
            case "TipsToDealer":
                if (t?.SeatBySi(GS.INT_ParseAndGetValue(data, "si", 0)) is { } tipper)
                {
                    double chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                    tipper._player.chips -= chips;
                    tipper.ShowPlayerChip();
                    t.TipToDealerChip(tipper, chips, 1.5f, true);
                }
                return true;
            case "tableChat":
                return true;
            case "PlayAgain":
                OnPlayAgain();
                return true;
        }
        return false;
    }

    protected virtual void OnPlayAgain() => Poker_WinUI.Inst?.OnUIClick("continue");

    private void OnTurn(PokerTable? t, GS gs, JsonObject data)
    {
        gs._isPlayBackBtnEnabled = true;
        if (t == null) return;
        t.SetCountDownWaitLbl("", false);
        t.DisableTurnEnable();
        t.ClearTurnMarks();
        if (data.ContainsKey("tablePot")) t.updateTablePot(data);
        var seat = t.SeatBySi(GS.INT_ParseAndGetValue(data, "turnSeatIndex", -1));
        if (seat == null) return;
        seat._player.chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
        seat.ShowPlayerChip();
        seat.is_Turn = true;
        if (seat.isLocalUser) t.UserTurnEnable(data);
        if (t.ClearStatusOnTurn) seat.ShowLastTurnStatus(-1, -1);
        t.StartTurnTimer(seat, gs._config.STT);
    }

    private static string Uid(JsonObject data, string key) => GS.STRING_ParseAndGetValue(data, key, "").Trim('"');
}

/// <summary>Message handler of the five-seat "poker" table; permanent so it gets the first snapshot.</summary>
public sealed class Poker_ServerEvents : PokerEvents<Poker_ServerEvents>
{
    public override string GameKey => "poker";

    protected override TableScreen? CreateScreen() => Poker_PlayUI.Create(World!, gameObject, Row, this);
}

/// <summary>Message handler of the seven-seat "pokerPro" table.</summary>
public sealed class PokerPro_ServerEvents : PokerEvents<PokerPro_ServerEvents>
{
    public override string GameKey => "pokerPro";

    protected override TableScreen? CreateScreen() => PokerPro_PlayUI.Create(World!, gameObject, Row, this);

    protected override void OnPlayAgain() { }
}
