namespace Parlour.LocalServer;

/// <summary>The ledger's truth: every change of chips with its reason, and the stakes of rounds still open.</summary>
public interface IChipsStore
{
    /// <summary>Writes one change of an account's chips and the balance it left.</summary>
    void Record(string accountId, double delta, double balance, string reason);

    void AddOpenBet(string accountId, string round, double amount);

    void CloseRound(string round);

    /// <summary>One player's stakes of a round are settled on their own (taken back before the round ends).</summary>
    void CloseOpenBets(string accountId, string round);

    void CloseAllRounds();

    IReadOnlyList<OpenBet> OpenBets();

    /// <summary>The sum of all changes recorded for a reason (all reasons for null).</summary>
    double Total(string? reason = null);

    /// <summary>The sum of every account's chips.</summary>
    double SumOfBalances();
}

public sealed partial class ServerStore : IChipsStore
{
    public void Record(string accountId, double delta, double balance, string reason) =>
        Exec("INSERT INTO ledger(account_id, delta, balance, reason, at) VALUES ($a, $d, $b, $r, $t)",
            ("$a", accountId), ("$d", delta), ("$b", balance), ("$r", reason), ("$t", DateTime.UtcNow.Ticks));

    public void AddOpenBet(string accountId, string round, double amount) =>
        Exec("INSERT INTO open_bets(account_id, round, amount) VALUES ($a, $r, $m)", ("$a", accountId), ("$r", round), ("$m", amount));

    public void CloseRound(string round) => Exec("DELETE FROM open_bets WHERE round = $r", ("$r", round));

    public void CloseOpenBets(string accountId, string round) =>
        Exec("DELETE FROM open_bets WHERE account_id = $a AND round = $r", ("$a", accountId), ("$r", round));

    public void CloseAllRounds() => Exec("DELETE FROM open_bets");

    public IReadOnlyList<OpenBet> OpenBets()
    {
        using var c = Cmd("SELECT account_id, round, amount FROM open_bets ORDER BY seq");
        using var r = c.ExecuteReader();
        var list = new List<OpenBet>();
        while (r.Read()) list.Add(new OpenBet(r.GetString(0), r.GetString(1), r.GetDouble(2)));
        return list;
    }

    public double Total(string? reason = null) =>
        Convert.ToDouble(Scalar("SELECT coalesce(sum(delta), 0) FROM ledger WHERE $r IS NULL OR reason = $r", ("$r", reason)), System.Globalization.CultureInfo.InvariantCulture);

    public double SumOfBalances() =>
        Convert.ToDouble(Scalar("SELECT coalesce(sum(chips), 0) FROM accounts"), System.Globalization.CultureInfo.InvariantCulture);
}
