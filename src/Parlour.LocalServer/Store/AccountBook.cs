using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Parlour.LocalServer;

/// <summary>
/// The accounts as the modules see them: looked up by id like a dictionary, read from the
/// database on first use and kept for the run. An account read in a unit is written back at its
/// end if it changed, so a module changes an <see cref="Account"/> as it always did.
/// A table's robot (an id that starts with "robot-") lives in memory only: it is never written,
/// so it never reaches a leaderboard or outlives the run.
/// </summary>
public sealed class AccountBook : IEnumerable<Account>
{
    private readonly ServerStore _store;
    private readonly Dictionary<string, Account> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Account> _robots = new(StringComparer.Ordinal);

    /// <summary>Whether the account is kept in the database (every account but a table's robot).</summary>
    public static bool IsKept(string id) => !id.StartsWith("robot-", StringComparison.Ordinal);

    internal AccountBook(ServerStore store) => _store = store;

    public bool TryGetValue(string id, [MaybeNullWhen(false)] out Account account)
    {
        account = Get(id);
        return account != null;
    }

    public Account? GetValueOrDefault(string id) => Get(id);

    public bool ContainsKey(string id) => Get(id) != null;

    /// <summary>The account of an id; setting one writes it (in place of any account with that id).</summary>
    public Account this[string id]
    {
        get => Get(id) ?? throw new KeyNotFoundException($"No account \"{id}\".");
        set
        {
            if (value.Id != id) throw new ArgumentException("An account is kept under its own id.", nameof(id));
            if (!IsKept(id))
            {
                _robots[id] = value;
                return;
            }
            if (_cache.Remove(id, out var old)) _store.ForgetAccount(old);
            _store.Add(value);
            _cache[id] = value;
            _store.TrackAccount(value);
        }
    }

    public bool Remove(string id)
    {
        if (!IsKept(id)) return _robots.Remove(id);
        bool had = Get(id) != null;
        if (_cache.Remove(id, out var old)) _store.ForgetAccount(old);
        _store.Delete(id);
        return had;
    }

    public int Count => _store.Count();

    /// <summary>The first guest account of a device.</summary>
    public Account? Guest(string deviceId) => deviceId.Length == 0 ? null : Resolve(_store.GuestOf(deviceId));

    public int GuestCount(string deviceId) => deviceId.Length == 0 ? 0 : _store.GuestCount(deviceId);

    public Account? Mobile(string mobile) => mobile.Length == 0 ? null : Resolve(_store.MobileAccount(mobile));

    public Account? Provider(string kind, string providerId) => providerId.Length == 0 ? null : Resolve(_store.ProviderAccount(kind, providerId));

    public bool NameTaken(string name, string exceptId) => _store.NameTaken(name, exceptId);

    /// <summary>The richest accounts, richest first, then by name.</summary>
    public IEnumerable<Account> Richest(int count) => _store.Richest(count).Select(Get).OfType<Account>();

    /// <summary>A new account id.</summary>
    public string NewId() => _store.NewId();

    /// <summary>Every account (a full read: for tests and tools, never for a request).</summary>
    public IEnumerator<Account> GetEnumerator() => _store.AllIds().Select(Get).OfType<Account>().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Account? Resolve(string? id) => id == null ? null : Get(id);

    private Account? Get(string id)
    {
        if (!IsKept(id)) return _robots.GetValueOrDefault(id);
        if (!_cache.TryGetValue(id, out var a))
        {
            a = _store.Load(id);
            if (a == null) return null;
            _cache[id] = a;
        }
        _store.TrackAccount(a);
        return a;
    }
}
