using System.Globalization;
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

    protected override void OnSnapshot(JsonObject data)
    {
        if (GS.Inst is not { } gs) return;
        gs._tableInfo = new TableInfo(data);
        if (GS.BOOL_ParseAndGetValue(data, "rjt", false) && Screen is { } old)
        {
            Destroy(old.gameObject);
            Adopt(null);
        }
        if (Screen == null) Adopt(CreateScreen());
        Screen?.OnSnapshot(TableSnapshot.Read(data));
    }

    // The felt showed the bets before the server took them: a refused set goes back.
    protected override void OnFailure(string en)
    {
        if (en == "initBet" && Screen is RLPlayUI ui) ui.OnBetRefused();
    }

    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        var data = obj["data"];
        var ui = Screen as RLPlayUI;
        var d = data as JsonObject;
        switch (en)
        {
            case "JT":
                if (ui != null && d != null)
                {
                    int si = GS.INT_ParseAndGetValue(d, "si", 0);
                    if (!ui.playersData.Any(p => Exists(p) && p._player.si == si)) ui.AddTablePlayerDetail(SeatRow.Read(d));
                }
                return true;
            case "UpdateUsersPi":
                if (ui != null && data is JsonArray rows) ui.UpdateUsersPi(rows);
                return true;
            case "RTS":
                ui?.StartRoundTIMER(GS.INT_ParseAndGetValue(d, "rts", 0));
                return true;
            case "batTimer":
                if (ui == null) return true;
                ui.isPlaying = true;
                ui.clearBetAndReset();
                float time = (float)GS.DOUBLE_ParseAndGetValue(d, "time", 0);
                ui.StartBetTimer(time, true);
                ui.LocalSeat?.StartRing(time);
                return true;
            case "resultDeclare":
                GS.Inst?.StopTimeOutSFX();
                if (roulleteRotater.Inst is { } wheel) StartCoroutine(wheel.StartRoulleteRotation());
                return true;
            case "resultAnnounce":
                int number = GS.INT_ParseAndGetValue(d, "resultNumber", 0);
                roulleteRotater.Inst?.setTargetNumber(number.ToString(CultureInfo.InvariantCulture));
                FinalResultCell.Inst?.StartAnim(number);
                return true;
            case "UC":
            case "TUC":
                double chips = GS.DOUBLE_ParseAndGetValue(d, "chips", 0);
                // The balance is the server's: it counts for the whole client, not just this table.
                if (GS.Inst is { } gs) gs._myDetail.chips = chips;
                ui?.OnSettlement(chips, GS.DOUBLE_ParseAndGetValue(d, "amount", 0));
                return true;
        }
        return false;
    }
}
