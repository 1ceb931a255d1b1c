using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The message handler of a round-based betting table: on top of the kit's handler it keeps the
/// snapshot's stake, status and seat count, holds the table's frame values, frees the bet panel
/// when the server refuses the bet in flight, and routes the round's messages to the screen:
/// joins, the two countdowns, the bet echo; a table adds its result and its own messages.
/// </summary>
public abstract class RoundServerEvents<T> : GameServerEvents<T> where T : RoundServerEvents<T>
{
    /// <summary>"bv" of the last snapshot.</summary>
    public double bootAmout;
    /// <summary>"tst" of the last snapshot.</summary>
    public string tableStatus = "";
    /// <summary>"ms" of the last snapshot.</summary>
    public int totalPlayer = 2;

    /// <summary>The table's values for the frame; its screen takes them from here.</summary>
    public abstract RoundTableValues Values { get; }

    /// <summary>The open table screen.</summary>
    public RoundPlayUI? Table => Screen as RoundPlayUI;

    protected override void OnSnapshot(TableSnapshot snapshot)
    {
        totalPlayer = snapshot.MaxSeats;
        bootAmout = snapshot.BootValue;
        tableStatus = snapshot.Status;
        base.OnSnapshot(snapshot);
    }

    // A refused bet brings no echo: without this the panel would stay shut for the rest of the round.
    protected override void OnFailure(string en)
    {
        if (en == Values.BetEcho && Table?.Panel is { } panel) panel.isBusy = false;
    }

    protected override void AddRoutes(TableRoutes routes)
    {
        OnTable(routes, "JT", (d, t) =>
        {
            var row = SeatRow.Read(d);
            if (!t.Seating.Has(row.Id)) t.AddTablePlayerDetail(row);
        });
        AddCountdownRoutes(routes);
        OnTable(routes, Values.BetEcho, (d, t) => t.PlaceBet(BetEcho.Read(d, Values.BetAmountKey)));
        AddRoundRoutes(routes);
    }

    /// <summary>The two countdowns: "RTS" before the round and "BTS" for betting (a table with other countdowns routes its own).</summary>
    protected virtual void AddCountdownRoutes(TableRoutes routes)
    {
        OnTable(routes, "RTS", (d, t) => t.StartGameRound(RoundTimer.Read(d, "rts").Seconds, false));
        OnTable(routes, "BTS", (d, t) =>
        {
            t.StartGameRound(RoundTimer.Read(d, "bts").Seconds, true);
            OnBettingOpened(d, t);
            GS.Inst?.showLabel(RoundTableValues.BettingStarted, t.gameObject, 1);
        });
    }

    /// <summary>The table's result message and its own messages.</summary>
    protected abstract void AddRoundRoutes(TableRoutes routes);

    /// <summary>"BTS": the table's own part of opening the betting (dealing face-down cards).</summary>
    protected virtual void OnBettingOpened(JsonObject data, RoundPlayUI table) { }

    /// <summary>A round message for the open table screen of its kind.</summary>
    protected void OnTable(TableRoutes routes, string en, Action<JsonObject, RoundPlayUI> onData) => OnTable<RoundPlayUI>(routes, en, onData);

    /// <summary>
    /// A round message for the open table screen of its kind; one before the table's snapshot (or
    /// without its data) has nothing to act on.
    /// </summary>
    protected void OnTable<TScreen>(TableRoutes routes, string en, Action<JsonObject, TScreen> onData) where TScreen : RoundPlayUI =>
        routes.OnMessage(en, msg =>
        {
            if (msg["data"] is JsonObject data && Screen is TScreen t) onData(data, t);
            else Log.Debug($"{GameKey}: \"{en}\" without an open table or data");
        });
}
