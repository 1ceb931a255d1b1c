using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// A betting table whose round ends in one drawn result the client animates (a wheel, a roller):
/// the countdown, the bet time, the draw message while the client shows it, then the result with
/// the winning areas and every bettor's payout. A table gives its areas with their payouts, how a
/// result is drawn and which areas it wins, and the shapes of its messages.
/// </summary>
public abstract class DrawRoundTable<TResult>(TableSite site, TableState table, string betMessage) : BettingTable(site, table)
{
    /// <summary>The payouts land about 2.5 s into the result: the balance follows them.</summary>
    private const double PayoutsShown = 2.5;

    private TResult _result = default!;

    // The countdown ends at once on the client; its bet timer ends at 0 and shows "Stop Batting" for a second.
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = 6,
    };

    /// <summary>The message that shows the draw ("RC", "RA") and how long the client shows it.</summary>
    protected abstract (string En, double Shown) DrawMessage { get; }

    /// <summary>Reads a forced result; false when it is none of this table's.</summary>
    protected abstract bool TryForced(string? forced, out TResult result);

    /// <summary>A random result.</summary>
    protected abstract TResult Draw();

    /// <summary>The areas a result wins.</summary>
    public abstract IReadOnlyList<string> WinnersOf(TResult result);

    /// <summary>The draw message's data.</summary>
    protected abstract JsonObject DrawData(TResult result);

    /// <summary>The result as the history and the snapshot's "lastResults" keep it.</summary>
    protected abstract JsonNode? HistoryEntry(TResult result);

    /// <summary>The table's own members of "resultAnnounce" besides "winnPosition" and "pi".</summary>
    protected virtual void AddToResult(JsonObject result, TResult drawn)
    {
    }

    protected override void CountedDown() =>
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Spin);

    private void Spin()
    {
        _result = TryForced(Forced(), out var forced) ? forced : Draw();
        var (en, shown) = DrawMessage;
        Phase("RC", shown);
        Broadcast(en, DrawData(_result));
        After(shown, Announce);
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var winners = WinnersOf(_result);
        var pi = new JsonArray();
        // "winnAmount" is what came back (0 for a lost round): the client adds it to the seat's chips.
        foreach (var s in SettleWinners(winners))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.Paid, ["bet"] = ByArea(s.Stakes) });
        var data = new JsonObject();
        AddToResult(data, _result);
        data["winnPosition"] = new JsonArray(winners.Select(k => (JsonNode?)k).ToArray());
        data["pi"] = pi;
        Broadcast("resultAnnounce", data);
        AddHistory(HistoryEntry(_result));
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    /// <summary>Stakes as an object of amounts by area key.</summary>
    protected static JsonObject ByArea(IReadOnlyDictionary<string, double> stakes) =>
        new(stakes.Select(b => KeyValuePair.Create(b.Key, (JsonNode?)b.Value)));

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, (request.Data as JsonObject)?["bet"] as JsonObject, Bet);

    /// <summary>Takes a stake on an area and echoes it to everyone; the refusal text when not taken.</summary>
    protected string? Bet(string id, string type, double amount)
    {
        if (StakeOnArea(id, type, amount) is { } why) return why;
        Broadcast(betMessage, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } });
        return null;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId) => snapshot["lastResults"] = LastResults();
}
