using System.Globalization;

namespace Parlour.LocalServer;

/// <summary>One closed hosted table as its host sees it later: the game, bankroll, boot, result, when it ran and the hands.</summary>
public sealed record BankerRecord(string Game, double HostFees, double Bv, double Winning, DateTime HostTimeUtc, DateTime DisbandTimeUtc, int HandWon, int HandPlayed);

/// <summary>The hosts' records of the tables they hosted, kept when each table closes.</summary>
public interface IBankerStore
{
    void AddBankerRecord(string accountId, BankerRecord record);

    /// <summary>The host's last records of a game, newest first.</summary>
    IReadOnlyList<BankerRecord> BankerRecords(string accountId, string game, int count);
}

public sealed partial class ServerStore : IBankerStore
{
    public void AddBankerRecord(string accountId, BankerRecord r) =>
        Exec("INSERT INTO banker_records(account_id, game, host_fees, bv, winning, host_time, disband_time, hand_won, hand_played) VALUES ($a, $g, $f, $b, $w, $h, $d, $hw, $hp)",
            ("$a", accountId), ("$g", r.Game), ("$f", r.HostFees), ("$b", r.Bv), ("$w", r.Winning), ("$h", r.HostTimeUtc.Ticks), ("$d", r.DisbandTimeUtc.Ticks),
            ("$hw", r.HandWon), ("$hp", r.HandPlayed));

    public IReadOnlyList<BankerRecord> BankerRecords(string accountId, string game, int count)
    {
        using var c = Cmd(Lookups.BankerRecords, ("$a", accountId), ("$g", game), ("$n", count));
        using var r = c.ExecuteReader();
        var list = new List<BankerRecord>();
        while (r.Read())
            list.Add(new BankerRecord(r.GetString(0), D(r.GetValue(1)), D(r.GetValue(2)), D(r.GetValue(3)),
                new DateTime(r.GetInt64(4), DateTimeKind.Utc), new DateTime(r.GetInt64(5), DateTimeKind.Utc), r.GetInt32(6), r.GetInt32(7)));
        return list;
    }

    private static double D(object v) => Convert.ToDouble(v, CultureInfo.InvariantCulture);
}
