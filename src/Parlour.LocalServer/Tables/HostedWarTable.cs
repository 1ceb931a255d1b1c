using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Lucky War at a table a player hosts and banks: what the players lose goes to the host's bank and
/// what they win comes out of it, main bets, tie bets, surrenders and wars alike. The bank is held
/// through the ledger as an open stake (a restart gives it back) and settled with every result; a
/// bet the bank could not pay in the round's worst case is refused, and the table closes when the
/// bank can no longer cover a boot or when the host goes. Its record joins the host's banker records.
/// </summary>
public sealed class HostedWarTable(TableSite site, TableState table) : LuckyWarTable(site, table), IHostedTable
{
    public const string GameKey = "casinoPvP";
    public new const string BetMessage = "placeBetForLuckyWarPvP";
    public new const string ReadyMessage = "readyForCardDealPvP";
    public new const string ChooseMessage = "chooseActionForPlayerPvP";
    public new static readonly string[] Requests = [BetMessage, ReadyMessage, ChooseMessage];

    /// <summary>The hosted panel's caps in boots: half of Lucky War's.</summary>
    public new const double MainCapBoots = 256, TieCapBoots = 32;

    private HostBank? _bank;

    public HostBank Bank => _bank ?? throw new InvalidOperationException("the table has no host yet");

    protected override string BetEcho => BetMessage;

    protected override string ReadyEcho => ReadyMessage;

    protected override string ChooseEcho => ChooseMessage;

    /// <summary>The hosted client deals a seat card every 0.55 s, then after 0.6 s the dealer's (0.3 s scale, 0.4 s move, the turn 0.3 s later).</summary>
    protected override double SeatCardEvery => 0.55;

    protected override double DealerCardTakes => 0.6 + 0.3 + 0.4 + 0.3 + 0.3;

    public bool OpenBank(Account host, double bankroll, bool hostIsRobot)
    {
        _bank = OpenHostBank(host, bankroll, hostIsRobot);
        return _bank != null;
    }

    protected override string? LimitRefusal(string id, string type, double amount)
    {
        if (type == Main && amount > MainCapBoots * Table.BootValue) return "You can not bet more than " + Money(MainCapBoots * Table.BootValue) + " on the main bet.";
        if (type != Main && amount > TieCapBoots * Table.BootValue) return "You can not bet more than " + Money(TieCapBoots * Table.BootValue) + " on the tie bet.";
        return Bank.Covers(Exposure() + Worst(type, amount)) ? null : "The host's bank cannot cover this bet.";
    }

    /// <summary>What one stake can cost the bank at most: a main bet or a war stake its own size, a tie bet ten times it.</summary>
    private static double Worst(string area, double stake) => area == Tie ? stake * (TiePays - 1) : stake * (MainPays - 1);

    /// <summary>What the bank pays at most for every stake still open this round.</summary>
    private double Exposure() => Book.Players.Sum(p => p.Stakes.Sum(s => Worst(s.Key, s.Value)));

    private double _surrendered, _surrenderReturned;
    private bool _handCounted, _resultGiven;

    /// <summary>A surrendered stake reaches the bank with the round's next result (or its end).</summary>
    protected override void OnSurrendered(string id, double stake, double returned)
    {
        _surrendered += stake;
        _surrenderReturned += returned;
    }

    protected override void OnSettled(IReadOnlyList<Settled> settled, JsonObject result)
    {
        double staked = settled.Sum(s => s.Staked) + _surrendered, paid = settled.Sum(s => s.Paid) + _surrenderReturned;
        _surrendered = _surrenderReturned = 0;
        // A tie's war settles the same hand as its first result.
        if (settled.Count > 0 || staked > 0) Bank.Settle(staked, paid, countsHand: !_handCounted);
        _handCounted = true;
        result["statastics"] = Bank.Statistics();
        _resultGiven = true;
        CloseIfBroke();
    }

    protected override void NewRound()
    {
        // Surrenders of a round that ended without a war.
        if (_surrendered > 0 && _bank != null)
        {
            Bank.Settle(_surrendered, _surrenderReturned, countsHand: false);
            _surrendered = _surrenderReturned = 0;
            CloseIfBroke();
        }
        _handCounted = _resultGiven = false;
        base.NewRound();
    }

    /// <summary>A bank that can no longer pay a boot's win closes the table once the client has shown the result.</summary>
    private void CloseIfBroke()
    {
        if (!Bank.Covers(Table.BootValue)) After(Timeline.ResultPause - 0.5, () => CloseHosted());
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        base.AddToSnapshot(snapshot, viewerId);
        snapshot["hostData"] = Bank.HostData();
        snapshot["statastics"] = Bank.Statistics();
    }

    protected override double HostWon(Account host) => Bank.Winnings;

    /// <summary>The host leaving closes the table: everyone else is sent away and the bank goes home.</summary>
    public override void LeaveHosted(ClientSession session, Account me) => HostLeaves(session, me);

    /// <summary>A host taken away by the table (his link long gone) closes it too.</summary>
    protected override void Leaving(string id)
    {
        base.Leaving(id);
        if (id == Table.HostId) After(0, () => CloseHosted());
    }

    /// <summary>The table goes: a round it cut gives its stakes back, the bank goes home, and the record is kept for the host.</summary>
    protected internal override void Closed()
    {
        GiveBackOpenStakes();
        base.Closed();
        CloseBank(_bank);
    }

    /// <summary>
    /// A cut round gives back what it has not settled: everything before its result, and after a
    /// tie's result only the waiting main bet and the war stake (the tie bet was paid already).
    /// </summary>
    private void GiveBackOpenStakes()
    {
        if (!_resultGiven) { Chips.RefundRound(RoundKey); return; }
        foreach (var (id, _) in Book.Players.ToList())
        {
            var open = RowBet(id);
            double back = (double?)open?["bet"] + (double?)open?["tie"] ?? 0;
            Chips.CloseStake(RoundKey, id);
            if (back > 0) Chips.Credit(id, back, "refund");
            if (!IsRobot(id)) Chips.Push(id);
        }
    }

    public JsonObject ListEntry() => Bank.ListEntry(Table, SeatedIds().Count());
}
