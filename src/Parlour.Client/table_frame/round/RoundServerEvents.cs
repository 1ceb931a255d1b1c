using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The message handler of a round-based betting table: on top of the kit's handler it keeps the
/// snapshot's stake, status and seat count, frees the bet panel when the server refuses the bet in
/// flight, and turns the round's messages into the screen's steps: joins, the two countdowns, the
/// bet echo and the result. A table adds its own messages.
/// </summary>
public abstract class RoundServerEvents<T> : GameServerEvents<T> where T : RoundServerEvents<T>
{
    /// <summary>"bv" of the last snapshot.</summary>
    public double bootAmout;
    /// <summary>"tst" of the last snapshot.</summary>
    public string tableStatus = "";
    /// <summary>"ms" of the last snapshot.</summary>
    public int totalPlayer = 2;

    /// <summary>The table's values for the frame.</summary>
    public abstract RoundTableValues Values { get; }

    /// <summary>The open table screen.</summary>
    public RoundPlayUI? Table => Screen as RoundPlayUI;

    protected override void OnSnapshot(JsonObject data)
    {
        totalPlayer = GS.INT_ParseAndGetValue(data, "ms", 2);
        bootAmout = GS.DOUBLE_ParseAndGetValue(data, "bv", 0);
        tableStatus = GS.STRING_ParseAndGetValue(data, "tst", "");
        base.OnSnapshot(data);
    }

    // A refused bet brings no echo: without this the panel would stay shut for the rest of the round.
    protected override void OnFailure(string en)
    {
        if (en == Values.BetEcho && Table?.Panel is { } panel) panel.isBusy = false;
    }

    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        var t = Table;
        if (obj["data"] is not JsonObject data || t == null)
        {
            // Round messages before the table's snapshot (or without their data) have nothing to act on.
            Log.Debug($"{GameKey}: \"{en}\" without an open table or data");
            return true;
        }
        var gs = GS.Inst;
        switch (en)
        {
            case "JT":
                if (!t.HasSeat(GS.STRING_ParseAndGetValue(data, "_id", ""))) t.AddTablePlayerDetail(SeatRow.Read(data));
                return true;
            case "RTS":
                t.StartGameRound(GS.INT_ParseAndGetValue(data, "rts", 0), false);
                return true;
            case "BTS":
                t.StartGameRound(GS.INT_ParseAndGetValue(data, "bts", 0), true);
                t.OnBettingOpened(data);
                gs?.showLabel(RoundTableValues.BettingStarted, t.gameObject, 1);
                return true;
        }
        if (en == Values.BetEcho)
        {
            t.PlaceBet(data);
            return true;
        }
        if (en == Values.ResultEn)
        {
            t.showWinner(data);
            return true;
        }
        return OnRoundMessage(en, data, t);
    }

    /// <summary>A message of the table's own; false when it does not know it either.</summary>
    protected virtual bool OnRoundMessage(string en, JsonObject data, RoundPlayUI table) => false;
}
