using Microsoft.Data.Sqlite;

namespace Parlour.LocalServer;

/// <summary>The sign-in module's truth: accounts and the ids they sign in with, found through indexes.</summary>
public interface IAccountStore
{
    /// <summary>The account of an id, read from the database; null when there is none.</summary>
    Account? Load(string id);

    /// <summary>The first guest account made on a device.</summary>
    string? GuestOf(string deviceId);

    int GuestCount(string deviceId);

    string? MobileAccount(string mobile);

    string? ProviderAccount(string kind, string providerId);

    /// <summary>Whether another account carries the name (any letter case).</summary>
    bool NameTaken(string name, string exceptId);

    /// <summary>A new account id, never given before in this database.</summary>
    string NewId();

    /// <summary>Writes a new account (or one put in place of another with its id).</summary>
    void Add(Account account);

    void Delete(string id);

    int Count();

    /// <summary>Ids of the richest accounts, richest first, then by name.</summary>
    IReadOnlyList<string> Richest(int count);

    IReadOnlyList<string> AllIds();
}

public sealed partial class ServerStore : IAccountStore
{
    private const string AccountColumns = "id, kind, name, device_id, mobile, provider_id, email, chips";

    /// <summary>Accounts deleted in this run: what was still tracked of them is not written back.</summary>
    private readonly HashSet<string> _gone = new(StringComparer.Ordinal);

    /// <summary>Each loaded account's row as the file holds it, so only a change writes it again.</summary>
    private readonly Dictionary<Account, AccountRow> _savedAccounts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Accounts read in this unit, in the order first read; each is written at the end if it changed.</summary>
    private readonly List<Account> _touchedAccounts = new();
    private readonly HashSet<Account> _touchedAccountSet = new(ReferenceEqualityComparer.Instance);

    public Account? Load(string id)
    {
        using var c = Cmd($"SELECT {AccountColumns} FROM accounts WHERE id = $id", ("$id", id));
        using var r = c.ExecuteReader();
        if (!r.Read()) return null;
        var a = new Account
        {
            Id = r.GetString(0),
            Kind = r.GetString(1),
            Name = r.GetString(2),
            DeviceId = r.GetString(3),
            Mobile = r.GetString(4),
            ProviderId = r.GetString(5),
            Email = r.GetString(6),
            Chips = r.GetDouble(7),
        };
        _savedAccounts[a] = AccountRow.Of(a);
        return a;
    }

    public string? GuestOf(string deviceId) => Scalar(Lookups.Guest, ("$d", deviceId)) as string;

    public int GuestCount(string deviceId) => (int)(long)Scalar(Lookups.GuestCount, ("$d", deviceId))!;

    public string? MobileAccount(string mobile) => Scalar(Lookups.Mobile, ("$m", mobile)) as string;

    public string? ProviderAccount(string kind, string providerId) => Scalar(Lookups.Provider, ("$k", kind), ("$p", providerId)) as string;

    public bool NameTaken(string name, string exceptId) => Scalar(Lookups.NameTaken, ("$n", name), ("$id", exceptId)) != null;

    public string NewId() => "u" + NextNumber("account").ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Add(Account a)
    {
        _gone.Remove(a.Id);
        Exec($"INSERT OR REPLACE INTO accounts({AccountColumns}, created) VALUES ($id, $k, $n, $d, $m, $p, $e, $c, $t)",
            ("$id", a.Id), ("$k", a.Kind), ("$n", a.Name), ("$d", a.DeviceId), ("$m", a.Mobile), ("$p", a.ProviderId), ("$e", a.Email), ("$c", a.Chips),
            ("$t", DateTime.UtcNow.Ticks));
        _savedAccounts[a] = AccountRow.Of(a);
    }

    public void Delete(string id)
    {
        _gone.Add(id);
        Exec("DELETE FROM accounts WHERE id = $id", ("$id", id));
        Exec("DELETE FROM profiles WHERE account_id = $id", ("$id", id));
        Exec("DELETE FROM used_gift_codes WHERE account_id = $id", ("$id", id));
        Exec("DELETE FROM transfer_profiles WHERE account_id = $id", ("$id", id));
        Exec("DELETE FROM friends WHERE account_id = $id OR friend_id = $id", ("$id", id));
        Exec("DELETE FROM buddy_requests WHERE from_id = $id OR to_id = $id", ("$id", id));
    }

    public int Count() => (int)(long)Scalar("SELECT count(*) FROM accounts")!;

    public IReadOnlyList<string> Richest(int count) => Ids(Lookups.Richest, ("$n", count));

    public IReadOnlyList<string> AllIds() => Ids("SELECT id FROM accounts ORDER BY rowid");

    /// <summary>The account may change in this unit: its row is written at the end if it did.</summary>
    internal void TrackAccount(Account a)
    {
        if (_touchedAccountSet.Add(a)) _touchedAccounts.Add(a);
    }

    internal void ForgetAccount(Account a) => _savedAccounts.Remove(a);

    /// <summary>Writes a tracked account whose row changed; a change of chips alone writes the chips alone, with the unit's other balances.</summary>
    private void SaveAccountIfChanged(Account a)
    {
        var now = AccountRow.Of(a);
        bool known = _savedAccounts.TryGetValue(a, out var before);
        if (known && before == now) return;
        // A row deleted in this unit stays deleted.
        if (known && before with { Chips = now.Chips } == now)
            _chipsRows.Add((a.Id, a.Chips));
        else
            Exec("UPDATE accounts SET kind = $k, name = $n, device_id = $d, mobile = $m, provider_id = $p, email = $e, chips = $c WHERE id = $id",
                ("$id", a.Id), ("$k", a.Kind), ("$n", a.Name), ("$d", a.DeviceId), ("$m", a.Mobile), ("$p", a.ProviderId), ("$e", a.Email), ("$c", a.Chips));
        _savedAccounts[a] = now;
    }

    /// <summary>The stored columns of an account, as last written or read.</summary>
    private readonly record struct AccountRow(string Kind, string Name, string DeviceId, string Mobile, string ProviderId, string Email, double Chips)
    {
        public static AccountRow Of(Account a) => new(a.Kind, a.Name, a.DeviceId, a.Mobile, a.ProviderId, a.Email, a.Chips);
    }

    private List<string> Ids(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        using var r = c.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }
}
