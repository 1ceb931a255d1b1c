using System.Text.Json.Nodes;
using Parlour.Engine;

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

    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        var data = obj["data"] as JsonObject ?? new JsonObject();
        var t = Table;
        switch (en)
        {
            case "JT":
                if (t != null && t.PlayerOf(GS.STRING_ParseAndGetValue(data, "_id", "")) == null) t.AddTablePlayerDetail(SeatRow.Read(data));
                return true;
            case "RTS":
                OnRoundTimer(t, GS.INT_ParseAndGetValue(data, "rts", 0));
                return true;
            case "BTS":
                if (t == null) return true;
                int round = GS.INT_ParseAndGetValue(data, "round", 0);
                int bts = GS.INT_ParseAndGetValue(data, "bts", 0);
                t.OpenBetting(bts, round, round);
                GS.Inst?.showLabel("Batting Started", t.gameObject, 1);
                return true;
            case "DealJokerCard":
                if (t == null) return true;
                t.stopRoutine();
                t.THROWCard(GS.STRING_ParseAndGetValue(data, "joker_card", ""), "joker", true);
                t.restCardsList = AndarBahar_PlayUI.Names(GS.ARRAY_Get(data, "restCards"));
                t.winPo = GS.STRING_ParseAndGetValue(data, "winPo", "");
                return true;
            case "startDealCards":
                if (t == null) return true;
                if (GS.ARRAY_Get(data, "restCards") is { } rest) t.restCardsList = AndarBahar_PlayUI.Names(rest);
                if (data.ContainsKey("winPo")) t.winPo = GS.STRING_ParseAndGetValue(data, "winPo", "");
                t.StartDealCard(GS.INT_ParseAndGetValue(data, "round", 0), "bahar");
                return true;
            case "DealCard":
                return true;
            case "resultAnnounce":
                if (t == null) return true;
                OnResult(t, data);
                return true;
            case "TipsToDealer":
                if (t?.PlayerAt(GS.INT_ParseAndGetValue(data, "si", 0)) is { } seat)
                {
                    double chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                    seat._player.chips -= chips;
                    seat.ShowPlayerChip();
                    t.TipToDealerChip(seat, chips, AndarBahar_PlayUI.TipFlight, false);
                }
                return true;
        }
        if (en == BetEcho)
        {
            t?.PlaceBet(data);
            return true;
        }
        return false;
    }

    /// <summary>The pre-round countdown.</summary>
    protected virtual void OnRoundTimer(AndarBahar_PlayUI? t, int rts) => t?.StartGameRound(rts, false, 0);

    /// <summary>The result: the super bahar popup goes, then the settlement.</summary>
    protected virtual void OnResult(AndarBahar_PlayUI t, JsonObject data)
    {
        t.betPanel?.superBaharPopup?.SetActive(false);
        t.showWinner(data);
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

    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        if (en == "buyGift")
        {
            if (obj["data"] is JsonObject d) Table?.SendGift(d);
            return true;
        }
        return base.OnTableMessage(en, obj);
    }
}
