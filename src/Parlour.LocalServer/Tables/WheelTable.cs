using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// A wheel of bet areas: betting, then the wheel message naming where it stops (drawn only once
/// betting has closed), then the result with every bettor's payout, winners first so the client
/// flies the chips left on the winning areas to a winner. A table gives its areas and payouts,
/// how it draws and names its stop, and the shape of a seat's bets.
/// </summary>
public abstract class WheelTable(TableSite site, TableState table) : BettingTable(site, table)
{
    /// <summary>The bet request and its echo.</summary>
    protected abstract string BetMessage { get; }

    /// <summary>How long the client's wheel turns after the wheel message.</summary>
    protected abstract double WheelTurns { get; }

    /// <summary>The result sequence's payout flights and the winner label: the balance follows them.</summary>
    private const double PayoutsShown = 3;

    protected override void CountedDown() =>
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Spin);

    /// <summary>The wheel's stop, from a forced outcome text when it names one, else at random; then the wheel message's data.</summary>
    protected abstract JsonObject DrawStop(string? forced);

    /// <summary>The winning areas of the drawn stop.</summary>
    protected abstract IReadOnlyCollection<string> Winners();

    /// <summary>The result's own members ("winner", "winnPosition") and the history entry.</summary>
    protected abstract (JsonObject result, JsonNode history) Result(IReadOnlyCollection<string> winners);

    /// <summary>A seat's bets in the table's wire shape.</summary>
    protected abstract JsonNode BetsOf(IReadOnlyDictionary<string, double> stakes);

    /// <summary>Why a stake on an area is over the table's own limit, or null.</summary>
    protected virtual string? AreaRefusal(string id, string area, double amount) => null;

    private void Spin()
    {
        var rc = DrawStop(Forced());
        Phase("RC", WheelTurns);
        Broadcast("RC", rc);
        After(WheelTurns, Announce);
    }

    private void Announce()
    {
        var winners = Winners();
        var (result, history) = Result(winners);
        var pi = new JsonArray();
        foreach (var s in SettleWinners(winners).OrderByDescending(s => s.Paid > 0))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.WinnAmount, ["bet"] = BetsOf(s.Stakes) });
        result["pi"] = pi;
        Broadcast("resultAnnounce", result);
        AddHistory(history);
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, (request.Data as JsonObject)?["bet"] as JsonObject, Bet);

    private string? Bet(string id, string type, double amount)
    {
        if ((StakeRefusal(id, amount) ?? AreaRefusal(id, type, amount) ?? StakeOnArea(id, type, amount)) is { } why) return why;
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } });
        return null;
    }

    /// <summary>Robots bet on the areas they like best, in the table's order of likelihood.</summary>
    protected abstract IReadOnlyList<string> RobotAreas { get; }

    protected override void RobotBet(string robotId)
    {
        var areas = RobotAreas;
        string area = areas[Math.Min(Rng.Next(areas.Count), Rng.Next(areas.Count))];
        double chip = RobotChip();
        // A robot keeps to the table's own limits as a player must.
        if (AreaRefusal(robotId, area, chip) == null) Bet(robotId, area, chip);
    }

    protected override JsonNode? RowBet(string accountId) => BetsOf(Book.Of(accountId));

    /// <summary>Stakes as a list of {"type", "amount"}.</summary>
    protected static JsonArray BetList(IReadOnlyDictionary<string, double> stakes) =>
        new(stakes.Select(b => (JsonNode?)new JsonObject { ["type"] = b.Key, ["amount"] = b.Value }).ToArray());

    /// <summary>Stakes as an object of amounts by area.</summary>
    protected static JsonObject BetObject(IReadOnlyDictionary<string, double> stakes) =>
        new(stakes.Select(b => KeyValuePair.Create(b.Key, (JsonNode?)JsonValue.Create(b.Value))));
}
