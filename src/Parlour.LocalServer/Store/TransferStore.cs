/*
 * Keeps purchase receipts, chip transfers and players' transfer settings in the SQL database that
 * ServerStore works on. Loading builds an object from its row and then hands Loaded a text made of
 * the columns that may change; TrackTransfer and TrackTransferProfile later give Touch the same
 * kind of text together with the statement that writes the object back. The reader's column
 * numbers, the row text and the write statement therefore have to be changed together. Receipts
 * have no such tracking: they are inserted and afterwards only read.
 */
namespace Parlour.LocalServer;

/// <summary>The store and transfer module's truth: credited receipts, transfers and their states, chips protection.</summary>
public interface ITransferStore
{
    CreditedReceipt? Receipt(string transactionId);

    /// <summary>Keeps a receipt as credited; a transaction id is credited once, across restarts too.</summary>
    void AddReceipt(CreditedReceipt receipt);

    int ReceiptCount();

    /// <summary>A new transfer id, never given before in this database.</summary>
    string NewTransferId();

    void AddTransfer(ChipTransfer transfer);

    ChipTransfer? LoadTransfer(string id);

    /// <summary>Transfer ids an account sent or received, newest first.</summary>
    IReadOnlyList<string> TransfersOf(string accountId, bool sentOnly);

    /// <summary>The sum of the gross amounts of pending transfers and of all fees taken.</summary>
    (double Pending, double Fees) TransferTotals();

    TransferProfile? LoadTransferProfile(string accountId);
}

public sealed partial class ServerStore : ITransferStore
{
    public CreditedReceipt? Receipt(string transactionId)
    {
        using var c = Cmd("SELECT account_id, plan_id, chips, at FROM receipts WHERE transaction_id = $t", ("$t", transactionId));
        using var r = c.ExecuteReader();
        // Null means no receipt is kept under this id. AddReceipt writes UTC ticks, so the kind is
        // put back here; ticks alone would give a date of unspecified kind.
        return r.Read() ? new CreditedReceipt(transactionId, r.GetString(0), r.GetString(1), r.GetDouble(2), new DateTime(r.GetInt64(3), DateTimeKind.Utc)) : null;
    }

    /// <summary>
    /// A plain INSERT, unlike the INSERT OR IGNORE used for friends: a row the database refuses
    /// raises an error and is not skipped in silence.
    /// </summary>
    public void AddReceipt(CreditedReceipt receipt) =>
        Exec("INSERT INTO receipts(transaction_id, account_id, plan_id, chips, at) VALUES ($t, $a, $p, $c, $at)",
            ("$t", receipt.TransactionId), ("$a", receipt.AccountId), ("$p", receipt.PlanId), ("$c", receipt.Chips), ("$at", receipt.At.ToUniversalTime().Ticks));

    /// <summary>
    /// The count arrives as a boxed long, which must be unboxed as long before it is narrowed to
    /// int. An empty table still yields a row holding 0.
    /// </summary>
    public int ReceiptCount() => (int)(long)Scalar("SELECT count(*) FROM receipts")!;

    /// <summary>
    /// The number 12 gives "tf12"; invariant formatting keeps the id independent of the system's
    /// culture.
    /// </summary>
    public string NewTransferId() => "tf" + NextNumber("transfer").ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void AddTransfer(ChipTransfer t)
    {
        Exec("""
            INSERT INTO transfers(id, sender_id, receiver_id, status, net, fee, sender_before, sender_after, created, accepted)
            VALUES ($id, $s, $r, $st, $n, $f, $sb, $sa, $c, $ac)
            """,
            ("$id", t.Id), ("$s", t.SenderId), ("$r", t.ReceiverId), ("$st", t.Status), ("$n", t.Net), ("$f", t.Fee),
            ("$sb", t.SenderBefore), ("$sa", t.SenderAfter), ("$c", t.Created.ToUniversalTime().Ticks), ("$ac", Ticks(t.Accepted)));
        // Noted only after the insert, so the state held as loaded is the one the database has.
        Loaded(t, TransferRow(t));
    }

    public ChipTransfer? LoadTransfer(string id)
    {
        using var c = Cmd("SELECT sender_id, receiver_id, status, net, fee, sender_before, sender_after, created, accepted FROM transfers WHERE id = $id", ("$id", id));
        using var r = c.ExecuteReader();
        if (!r.Read()) return null;
        var t = new ChipTransfer
        {
            Id = id,
            SenderId = r.GetString(0),
            ReceiverId = r.GetString(1),
            Status = r.GetString(2),
            Net = r.GetDouble(3),
            Fee = r.GetDouble(4),
            SenderBefore = r.GetDouble(5),
            SenderAfter = r.GetDouble(6),
            Created = new DateTime(r.GetInt64(7), DateTimeKind.Utc),
            Accepted = Time(r, 8),
        };
        Loaded(t, TransferRow(t));
        return t;
    }

    public IReadOnlyList<string> TransfersOf(string accountId, bool sentOnly) => sentOnly
        ? Ids(Lookups.TransfersSent, ("$a", accountId))
        : Ids(Lookups.TransfersOf, ("$a", accountId));

    public (double Pending, double Fees) TransferTotals()
    {
        // With one pending transfer of net 900 and fee 100 and one accepted with fee 10, this
        // gives (1000, 10); cancelled ones add to neither sum. Without coalesce an empty table
        // would give NULL, which GetDouble cannot read. An aggregate without GROUP BY yields
        // exactly one row, so the Read below needs no test.
        using var c = Cmd("SELECT coalesce(sum(CASE WHEN status = 'pending' THEN net + fee ELSE 0 END), 0), coalesce(sum(CASE WHEN status = 'accepted' THEN fee ELSE 0 END), 0) FROM transfers");
        using var r = c.ExecuteReader();
        r.Read();
        return (r.GetDouble(0), r.GetDouble(1));
    }

    public TransferProfile? LoadTransferProfile(string accountId)
    {
        using var c = Cmd("SELECT free_transfers, protected, salt, hash, proved_devices, failed_attempts, locked_until FROM transfer_profiles WHERE account_id = $a", ("$a", accountId));
        using var r = c.ExecuteReader();
        if (!r.Read()) return null;
        var p = new TransferProfile { FreeTransfers = r.GetInt64(0) != 0 };
        var prot = p.Protection;
        prot.Enabled = r.GetInt64(1) != 0;
        prot.Salt = (byte[])r.GetValue(2);
        prot.Hash = (byte[])r.GetValue(3);
        // Device ids are stored one per line; dropping empty entries makes an empty column an
        // empty set and not a set holding "".
        foreach (var d in r.GetString(4).Split('\n', StringSplitOptions.RemoveEmptyEntries)) prot.ProvedDevices.Add(d);
        prot.FailedAttempts = r.GetInt32(5);
        prot.LockedUntil = new DateTime(r.GetInt64(6), DateTimeKind.Utc);
        Loaded(p, TransferProfileRow(p));
        return p;
    }

    /// <summary>
    /// Status and acceptance time are the columns written back. The parties, amounts and balances
    /// are fixed by AddTransfer, so a later change to them in memory would not reach the database.
    /// </summary>
    internal void TrackTransfer(ChipTransfer t) => Touch(t, () => TransferRow(t), () =>
        Exec("UPDATE transfers SET status = $st, accepted = $ac WHERE id = $id", ("$id", t.Id), ("$st", t.Status), ("$ac", Ticks(t.Accepted))));

    /// <summary>The settings of a player who has none yet: written only once something in them changes.</summary>
    internal TransferProfile NewTransferProfile()
    {
        var p = new TransferProfile();
        Loaded(p, TransferProfileRow(p));
        return p;
    }

    internal void TrackTransferProfile(string accountId, TransferProfile p) => Touch(p, () => TransferProfileRow(p), () =>
    {
        // Without this check the statement below would create a row again for an account listed in
        // _gone.
        if (_gone.Contains(accountId)) return;
        var prot = p.Protection;
        // One statement serves both the first save of a NewTransferProfile and later saves. It
        // replaces the whole row, so a column left out of the list would lose its value.
        Exec("""
            INSERT OR REPLACE INTO transfer_profiles(account_id, free_transfers, protected, salt, hash, proved_devices, failed_attempts, locked_until)
            VALUES ($a, $f, $p, $s, $h, $d, $fa, $lu)
            """,
            ("$a", accountId), ("$f", p.FreeTransfers ? 1 : 0), ("$p", prot.Enabled ? 1 : 0), ("$s", prot.Salt), ("$h", prot.Hash),
            ("$d", string.Join('\n', prot.ProvedDevices.Order(StringComparer.Ordinal))), ("$fa", prot.FailedAttempts), ("$lu", prot.LockedUntil.ToUniversalTime().Ticks));
    });

    private static string TransferRow(ChipTransfer t) => Row(t.Status, t.Accepted);

    /// <summary>
    /// Two profiles with equal settings must give equal text. Sorting the devices does that for the
    /// set, whose own order is not fixed, and Base64 turns the byte arrays into text that can be
    /// compared.
    /// </summary>
    private static string TransferProfileRow(TransferProfile p)
    {
        var prot = p.Protection;
        return Row(p.FreeTransfers, prot.Enabled, Convert.ToBase64String(prot.Salt), Convert.ToBase64String(prot.Hash),
            string.Join('\n', prot.ProvedDevices.Order(StringComparer.Ordinal)), prot.FailedAttempts, prot.LockedUntil);
    }
}
