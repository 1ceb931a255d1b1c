using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Andar Bahar at a table a player hosts and banks: the same game, but what the players lose goes
/// to the host's bank and what they win comes out of it. The bank is the host's bankroll held
/// through the ledger as an open stake, so a restart gives it back; it is settled after every
/// round. The table closes when the bank can no longer cover the boot or when the host leaves,
/// and its record is kept for the host's banker records.
/// </summary>
public sealed class HostedAndarBaharTable(TableSite site, TableState table) : AndarBaharTable(site, table), IHostedTable
{
    public new const string BetMessage = "placeBetForAndarBaharPVP";
    public const string GameKey = "andarbaharPvP";

    /// <summary>A main bet may be at most this many boots (the bet panel's cap).</summary>
    public const double CapBoots = 256;

    /// <summary>The client deals a card every 0.7 s after half a second's lead.</summary>
    private const double DealLead = 0.5, CardEvery = 0.7;

    private HostBank? _bank;

    public HostBank Bank => _bank ?? throw new InvalidOperationException("the table has no host yet");

    protected override string Echo => BetMessage;

    protected override double Dealing(int cards) => DealLead + CardEvery * cards;

    /// <summary>Puts the host's bankroll on the table; false (and no table) when he cannot pay it.</summary>
    public bool OpenBank(Account host, double bankroll, bool hostIsRobot)
    {
        _bank = OpenHostBank(host, bankroll, hostIsRobot);
        return _bank != null;
    }

    protected override string? LimitRefusal(string id, string type, double amount)
    {
        if (type != "superBahar" && amount > CapBoots * Table.BootValue)
            return "You can not bet more than " + (CapBoots * Table.BootValue).ToString("#,0", CultureInfo.InvariantCulture) + " on one side.";
        // Whatever side wins, the bank must be able to pay every bet of the round.
        double pays = type == "superBahar" ? SuperBaharPays : SidePays;
        return Bank.Covers(Exposure() + amount * (pays - 1)) ? null : "The host's bank cannot cover this bet.";
    }

    /// <summary>What the bank pays at most this round: every stake's winnings on the side that costs it most.</summary>
    private double Exposure()
    {
        double andar = 0, bahar = 0;
        foreach (var (_, stakes) in Book.Players)
            foreach (var (area, stake) in stakes)
            {
                if (area == "andar") andar += stake * (SidePays - 1);
                else if (area == "bahar") bahar += stake * (SidePays - 1);
                else bahar += stake * (SuperBaharPays - 1);
            }
        return Math.Max(andar, bahar);
    }

    protected override void OnSettled(IReadOnlyList<Settled> settled, JsonObject result)
    {
        if (settled.Count > 0) Bank.Settle(settled.Sum(s => s.Staked), settled.Sum(s => s.Paid));
        result["statastics"] = Bank.Statistics();
        // A bank that can no longer pay a boot's win closes the table once the client has shown the result.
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

    /// <summary>
    /// The table goes: a round it cut gives its stakes back, the bank goes home, robots go, and the
    /// record is kept for the host.
    /// </summary>
    protected internal override void Closed()
    {
        Chips.RefundRound(RoundKey);
        base.Closed();
        CloseBank(_bank);
    }

    public JsonObject ListEntry() => Bank.ListEntry(Table, SeatedIds().Count());
}

/// <summary>A table the lobby lists with its host: its entry of "PvPtableList".</summary>
public interface IHostedTable
{
    TableState Table { get; }

    HostBank Bank { get; }

    JsonObject ListEntry();

    /// <summary>Puts the host's bankroll on the table; false (and no table) when he cannot pay it.</summary>
    bool OpenBank(Account host, double bankroll, bool hostIsRobot);
}

/// <summary>
/// A host's bank at his table: the bankroll he put up, held through the ledger as an open stake
/// under the table's own key (a restart refunds it), what it has won or lost, and the hands.
/// </summary>
public sealed class HostBank(TableChips chips, string hostId, string hostName, bool hostIsRobot, string key, double boot, double bankroll)
{
    public string HostId { get; } = hostId;

    public bool HostIsRobot { get; } = hostIsRobot;

    public double Bankroll { get; } = bankroll;

    /// <summary>What the bank holds now.</summary>
    public double Balance { get; private set; }

    /// <summary>The bank's net result so far, negative for a loss.</summary>
    public double Winnings => Balance - Bankroll;

    public int HandsPlayed { get; private set; }

    public int HandsWon { get; private set; }

    public DateTime OpenedUtc { get; } = DateTime.UtcNow;

    private bool _closed;

    /// <summary>Takes the bankroll from the host's chips; false when he has too few.</summary>
    public bool Open()
    {
        if (!chips.TryDebit(HostId, Bankroll, "host", key)) return false;
        Balance = Bankroll;
        return true;
    }

    public bool Covers(double amount) => !_closed && amount <= Balance;

    /// <summary>
    /// A round's result for the bank: what the bettors staked comes in, what they were paid goes out.
    /// The ledger's open stake is moved to the new balance, the difference booked to the host.
    /// </summary>
    public void Settle(double staked, double paid, bool countsHand = true)
    {
        if (_closed) return;
        double next = Math.Max(0, Balance + staked - paid);
        chips.RefundRound(key, push: false);
        if (next > Balance) chips.Credit(HostId, next - Balance, "bank win");
        else if (next < Balance) chips.TryDebit(HostId, Balance - next, "bank loss");
        if (next > 0) chips.TryDebit(HostId, next, "host", key);
        if (countsHand) HandsPlayed++;
        if (countsHand && next > Balance) HandsWon++;
        Balance = next;
    }

    /// <summary>The bank goes back to the host; the record of the table as it closes.</summary>
    public BankerRecord Close(string game)
    {
        if (!_closed)
        {
            _closed = true;
            chips.RefundRound(key, push: !HostIsRobot);
        }
        return new BankerRecord(game, Bankroll, boot, Winnings, OpenedUtc, DateTime.UtcNow, HandsWon, HandsPlayed);
    }

    /// <summary>"hostData": numbers as the snapshot carries them, or every field a text in the lobby's list.</summary>
    public JsonObject HostData(bool listed = false)
    {
        var d = new JsonObject { ["uid"] = HostId, ["userName"] = hostName, ["pp"] = HostIsRobot ? Picture(HostId) : "" };
        if (listed) return d;
        d["isRobot"] = HostIsRobot;
        d["cd"] = OpenedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return d;
    }

    /// <summary>"statastics": the hands, the bankroll and what the bank has made.</summary>
    public JsonObject Statistics(bool listed = false) => listed
        ? new JsonObject { ["handPlayed"] = Text(HandsPlayed), ["handWon"] = Text(HandsWon), ["amount"] = Text(Bankroll) }
        : new JsonObject { ["handWon"] = HandsWon, ["handPlayed"] = HandsPlayed, ["amount"] = Bankroll, ["winnAmount"] = Winnings };

    /// <summary>The table's row in the lobby's list, every field a text.</summary>
    public JsonObject ListEntry(TableState table, int seated) => new()
    {
        ["_id"] = table.Id,
        ["bv"] = Text(table.BootValue),
        ["ms"] = Text(table.MaxSeats),
        ["ap"] = Text(seated),
        ["hostData"] = HostData(listed: true),
        ["statastics"] = Statistics(listed: true),
    };

    public static string Text(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Picture(string id) => ((Math.Abs(id.GetHashCode(StringComparison.Ordinal)) % 12) + 1).ToString(CultureInfo.InvariantCulture);
}
