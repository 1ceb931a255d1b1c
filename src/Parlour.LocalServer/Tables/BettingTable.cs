using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The waits of a betting round in table seconds, each named after what the client shows meanwhile.
/// A table's own steps between them (a deal, a throw, a wheel) keep their waits with the table.
/// </summary>
public sealed record BettingTimeline
{
    /// <summary>The round countdown the client shows ("RTS").</summary>
    public double Countdown { get; init; } = 5;

    /// <summary>From "RTS" to the round's first step: the countdown and whatever the client plays after it.</summary>
    public required double CountdownShown { get; init; }

    /// <summary>The bet timer the client shows.</summary>
    public required double BetTimer { get; init; }

    /// <summary>Robots bet within this, so their chips land before the client's timer runs out.</summary>
    public required double RobotsBetWithin { get; init; }

    /// <summary>From betting's opening to its close: the bet timer and the client's steps after it.</summary>
    public required double BetTimerShown { get; init; }

    /// <summary>From the result to the next round: the client's result sequence and clearing.</summary>
    public required double ResultPause { get; init; }
}

/// <summary>
/// A house table where the seated bet on named areas in a betting time and the round settles by
/// what each area returns: the timeline (<see cref="Timeline"/>), the book of stakes by player and
/// area (<see cref="Book"/>) and settlement (<see cref="Settle"/>). A table of plain areas gives
/// only its payouts and, at the result, its winning areas (<see cref="SettleWinners"/>).
/// </summary>
public abstract class BettingTable(TableSite site, TableState table) : TableRunner(site, table)
{
    /// <summary>The round's waits.</summary>
    protected abstract BettingTimeline Timeline { get; }

    /// <summary>The running round's stakes by player and area.</summary>
    protected StakeBook Book { get; } = new();

    protected sealed override double PauseAfterRound => Timeline.ResultPause;

    protected override double InPlay(string id) => Chips.InPlay(id, RoundKey);

    /// <summary>Returned stake per chip of each area when it wins; its keys are the areas a bet may name (empty for a table that reads its own).</summary>
    protected virtual IReadOnlyDictionary<string, double> Payouts { get; } = new Dictionary<string, double>();

    /// <summary>A new round: the book and the table's own state cleared, the countdown, then <see cref="CountedDown"/>.</summary>
    protected sealed override void BeginRound()
    {
        Book.Clear();
        NewRound();
        Phase("RoundTimerStarted", Timeline.Countdown);
        AnnounceRound();
        After(Timeline.CountdownShown, CountedDown);
    }

    /// <summary>Tells the table a round begins: the countdown "RTS" (a table without one says it its own way).</summary>
    protected virtual void AnnounceRound() => Broadcast("RTS", new JsonObject { ["rts"] = Timeline.Countdown });

    /// <summary>Clears what the table keeps of a round besides the book.</summary>
    protected virtual void NewRound()
    {
    }

    /// <summary>The round's first step once the client's countdown is over.</summary>
    protected abstract void CountedDown();

    /// <summary>Opens a betting time under the table's phase name and timer message; <paramref name="closed"/> runs when it ends.</summary>
    protected void OpenBetting(string phase, string en, JsonObject timer, Action closed)
    {
        Phase(phase, Timeline.BetTimer);
        Broadcast(en, timer);
        RobotsBetWithin(Timeline.RobotsBetWithin);
        After(Timeline.BetTimerShown, closed);
    }

    // ---- bets ----

    /// <summary>A robot's stake: one of the lower chip values of the table's stake level, as a player would pick.</summary>
    protected double RobotChip()
    {
        var chips = Server.Config.Games.FirstOrDefault(g => g.Key == Game)?.Levels.FirstOrDefault(l => l.Boot == Table.BootValue)?.Chips;
        return chips is { Length: > 0 } ? chips[Rng.Next(Math.Min(3, chips.Length))] : Table.BootValue * 10;
    }

    /// <summary>Why a bet is refused before its stake is looked at (no seat, betting over), or null.</summary>
    protected string? BetTimeRefusal(string id) =>
        !IsSeated(id) ? "Take a seat to place a bet."
        : Status != "BetTimerStarted" || TimerLeft <= 0 ? "Betting is closed."
        : null;

    /// <summary>
    /// A request to bet on one area ("type" and the amount of the given body): refused unless seated, in
    /// the betting time, on an area the table has, and placed; then the bettor's balance goes out.
    /// </summary>
    protected void HandleAreaBet(ClientSession session, Account me, Request request, JsonObject? bet, Func<string, string, double, string?> place, string amountKey = "amount")
    {
        var type = Body.Text(bet, "type");
        double amount = Body.Number(bet, amountKey) ?? 0;
        var refusal = BetTimeRefusal(me.Id) ?? (Payouts.ContainsKey(type) ? null : "Unknown bet.") ?? place(me.Id, type, amount);
        if (refusal != null) { Refuse(session, request.En, refusal); return; }
        Chips.Push(me.Id);
    }

    /// <summary>A bet request of the {"uid", "bet": {"type", "amount"}} kind, placed by <see cref="StakeAndEcho"/>.</summary>
    protected void HandleNestedBet(ClientSession session, Account me, Request request, string echo) =>
        HandleAreaBet(session, me, request, (request.Data as JsonObject)?["bet"] as JsonObject, (id, type, amount) => StakeAndEcho(echo, id, type, amount));

    /// <summary>Takes an area bet's stake and echoes it to the table as {"uid", "bet": {"type", "amount"}}; the refusal text when it is not taken.</summary>
    protected string? StakeAndEcho(string echo, string id, string type, double amount)
    {
        if (StakeOnArea(id, type, amount) is { } why) return why;
        Broadcast(echo, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } });
        return null;
    }

    /// <summary>Takes the stake of an area bet into the book; the refusal text when it is not taken.</summary>
    protected string? StakeOnArea(string id, string area, double amount)
    {
        if (!TakeStake(id, amount, out var why)) return why;
        Book.Add(id, area, amount);
        return null;
    }

    // ---- settlement ----

    /// <summary>One bettor's settled round.</summary>
    public sealed record Settled(string Id, IReadOnlyDictionary<string, double> Stakes, Func<string, double> Returns, double Paid)
    {
        public double Staked => Stakes.Values.Sum();

        /// <summary>What one area brought back, in whole chips.</summary>
        public double Won(string area) => Math.Floor(Stakes.GetValueOrDefault(area) * Returns(area));

        /// <summary>The result row's "winnAmount": the returns, or the stakes lost.</summary>
        public double WinnAmount => Paid > 0 ? Paid : -Staked;
    }

    /// <summary>
    /// Pays every bettor of the book once: each area's stake times what it returns per chip (0 when it
    /// lost), then counts the hand played. Balances go out later (<see cref="TableRunner.PushBalancesAfter"/>).
    /// </summary>
    protected List<Settled> Settle(Func<string, double> returns)
    {
        var settled = new List<Settled>();
        foreach (var (id, stakes) in Book.Players)
        {
            double paid = StakeBook.Returned(stakes, returns);
            Pay(id, paid);
            settled.Add(new Settled(id, stakes, returns, paid));
        }
        CountHands();
        return settled;
    }

    /// <summary>Settles by the winning areas: each pays its payout, every other area nothing.</summary>
    protected List<Settled> SettleWinners(IReadOnlyCollection<string> winners) => Settle(ReturnsOf(Payouts, winners));

    /// <summary>What each area returns per chip when the given areas win.</summary>
    public static Func<string, double> ReturnsOf(IReadOnlyDictionary<string, double> payouts, IReadOnlyCollection<string> winners) =>
        area => winners.Contains(area) ? payouts.GetValueOrDefault(area) : 0;
}

/// <summary>A betting round's stakes by player and area, each kept in the order it was first placed.</summary>
public sealed class StakeBook
{
    private static readonly IReadOnlyDictionary<string, double> None = new Dictionary<string, double>();
    private readonly Dictionary<string, Dictionary<string, double>> _byPlayer = new(StringComparer.Ordinal);

    public void Add(string id, string area, double amount)
    {
        if (!_byPlayer.TryGetValue(id, out var stakes)) _byPlayer[id] = stakes = new Dictionary<string, double>(StringComparer.Ordinal);
        stakes[area] = stakes.GetValueOrDefault(area) + amount;
    }

    public bool Has(string id) => _byPlayer.ContainsKey(id);

    /// <summary>A player's stakes by area; empty when he has none.</summary>
    public IReadOnlyDictionary<string, double> Of(string id) => _byPlayer.GetValueOrDefault(id) ?? None;

    /// <summary>Every bettor's stakes, in the order they first bet.</summary>
    public IEnumerable<(string Id, IReadOnlyDictionary<string, double> Stakes)> Players =>
        _byPlayer.Select(p => (p.Key, (IReadOnlyDictionary<string, double>)p.Value));

    public void Clear() => _byPlayer.Clear();

    /// <summary>A player's stakes are taken back: he has none this round.</summary>
    public void Remove(string id) => _byPlayer.Remove(id);

    /// <summary>What stakes bring back: each area's stake times what the area returns per chip, in whole chips.</summary>
    public static double Returned(IReadOnlyDictionary<string, double> stakes, Func<string, double> returns)
    {
        double paid = 0;
        foreach (var (area, stake) in stakes) paid += stake * returns(area);
        return Math.Floor(paid);
    }
}
