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
        Loaded(a, AccountRow(a));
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
        Loaded(a, AccountRow(a));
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
    internal void TrackAccount(Account a) => Touch(a, () => AccountRow(a), () => SaveAccount(a));

    internal void ForgetAccount(Account a) => Forget(a);

    private void SaveAccount(Account a)
    {
        // A row deleted in this unit stays deleted.
        Exec("UPDATE accounts SET kind = $k, name = $n, device_id = $d, mobile = $m, provider_id = $p, email = $e, chips = $c WHERE id = $id",
            ("$id", a.Id), ("$k", a.Kind), ("$n", a.Name), ("$d", a.DeviceId), ("$m", a.Mobile), ("$p", a.ProviderId), ("$e", a.Email), ("$c", a.Chips));
    }

    private static string AccountRow(Account a) => Row(a.Kind, a.Name, a.DeviceId, a.Mobile, a.ProviderId, a.Email, a.Chips);

    private List<string> Ids(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        using var r = c.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }
}
