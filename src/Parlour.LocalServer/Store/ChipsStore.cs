using Microsoft.Data.Sqlite;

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
    private readonly PendingRows<LedgerRow> _ledgerRows = new("INSERT INTO ledger(account_id, delta, balance, reason, at) VALUES ", "", 5, static (r, k) => k switch
    {
        0 => r.AccountId,
        1 => r.Delta,
        2 => r.Balance,
        3 => r.Reason,
        _ => r.At,
    });

    private readonly PendingRows<OpenBet> _openBetRows = new("INSERT INTO open_bets(account_id, round, amount) VALUES ", "", 3, static (r, k) => k switch
    {
        0 => r.AccountId,
        1 => r.Round,
        _ => r.Amount,
    });

    /// <summary>New balances of accounts whose chips alone changed, written together at the end of the unit.</summary>
    private readonly PendingRows<(string Id, double Chips)> _chipsRows = new(
        "UPDATE accounts SET chips = v.column2 FROM (VALUES ", ") AS v WHERE accounts.id = v.column1", 2, static (r, k) => k == 0 ? r.Id : r.Chips);

    public void Record(string accountId, double delta, double balance, string reason) =>
        AddRow(_ledgerRows, new LedgerRow(accountId, delta, balance, reason, DateTime.UtcNow.Ticks));

    public void AddOpenBet(string accountId, string round, double amount) => AddRow(_openBetRows, new OpenBet(accountId, round, amount));

    /// <summary>
    /// A unit's new ledger and open-bet rows wait, in order, until its next other statement or its
    /// commit, and then go in together: a batch of bets costs a few statements, not two each.
    /// Outside a unit a row is written at once.
    /// </summary>
    private void AddRow<T>(PendingRows<T> rows, T row)
    {
        rows.Add(row);
        if (_unit == null) WritePendingRows();
    }

    private void WritePendingRows()
    {
        if (_ledgerRows.Count > 0) _ledgerRows.Write(_db, _unit);
        if (_openBetRows.Count > 0) _openBetRows.Write(_db, _unit);
        if (_chipsRows.Count > 0) _chipsRows.Write(_db, _unit);
    }

    private readonly record struct LedgerRow(string AccountId, double Delta, double Balance, string Reason, long At);

    /// <summary>Rows written by statements of many rows (<c>head (row), (row), ... tail</c>) of a few fixed sizes, each prepared once.</summary>
    private sealed class PendingRows<T>(string head, string tail, int columns, Func<T, int, object> value) : IDisposable
    {
        private static readonly int[] Sizes = [64, 16, 4, 1];
        private readonly List<T> _rows = new();
        private readonly Dictionary<int, SqliteCommand> _inserts = new();

        public int Count => _rows.Count;

        public void Add(T row) => _rows.Add(row);

        public void Clear() => _rows.Clear();

        public void Write(SqliteConnection db, SqliteTransaction? unit)
        {
            int at = 0;
            try
            {
                foreach (int size in Sizes)
                {
                    for (; _rows.Count - at >= size; at += size)
                    {
                        var c = Insert(db, size);
                        c.Transaction = unit;
                        var ps = c.Parameters;
                        for (int r = 0; r < size; r++)
                            for (int k = 0; k < columns; k++) ps[r * columns + k].Value = value(_rows[at + r], k);
                        c.ExecuteNonQuery();
                    }
                }
            }
            finally
            {
                // Written or failed (which fails the unit): either way these rows are done with.
                _rows.Clear();
            }
        }

        private SqliteCommand Insert(SqliteConnection db, int size)
        {
            if (_inserts.TryGetValue(size, out var c)) return c;
            c = db.CreateCommand();
            var sql = new System.Text.StringBuilder(head);
            for (int r = 0; r < size; r++)
            {
                sql.Append(r == 0 ? "(" : ", (");
                for (int k = 0; k < columns; k++)
                {
                    var name = "$p" + (r * columns + k).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    sql.Append(k == 0 ? "" : ", ").Append(name);
                    c.Parameters.Add(new SqliteParameter { ParameterName = name });
                }
                sql.Append(')');
            }
            c.CommandText = sql.Append(tail).ToString();
            _inserts[size] = c;
            return c;
        }

        public void Dispose()
        {
            foreach (var c in _inserts.Values) c.Dispose();
            _inserts.Clear();
        }
    }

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
