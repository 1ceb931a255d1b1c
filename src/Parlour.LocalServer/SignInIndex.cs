using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Parlour.LocalServer;

/// <summary>
/// The account signed in on each session (by sid), and the sessions of each account: a message to a
/// player finds his sessions here instead of scanning every connection. Dispatcher only. A session's
/// mark (<see cref="ClientSession.IsSignedIn"/>) follows it, so the connection cap can tell signed-in
/// players from idle sockets without the dispatcher.
/// </summary>
public sealed class SignInIndex : IEnumerable<KeyValuePair<string, string>>
{
    private static readonly string[] None = [];

    private readonly LocalGameServer _server;
    private readonly Dictionary<string, string> _bySid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _byAccount = new(StringComparer.Ordinal);

    internal SignInIndex(LocalGameServer server) => _server = server;

    public int Count => _bySid.Count;

    public IEnumerable<string> Keys => _bySid.Keys;

    public IEnumerable<string> Values => _bySid.Values;

    public string this[string sid]
    {
        get => _bySid[sid];
        set
        {
            if (_bySid.TryGetValue(sid, out var old))
            {
                if (old == value) return;
                Unlink(sid, old);
            }
            _bySid[sid] = value;
            if (!_byAccount.TryGetValue(value, out var sids)) _byAccount[value] = sids = new List<string>(1);
            sids.Add(sid);
            Mark(sid, true);
        }
    }

    public bool TryGetValue(string sid, [MaybeNullWhen(false)] out string accountId) => _bySid.TryGetValue(sid, out accountId);

    public bool ContainsKey(string sid) => _bySid.ContainsKey(sid);

    public bool Remove(string sid)
    {
        if (!_bySid.Remove(sid, out var id)) return false;
        Unlink(sid, id);
        Mark(sid, false);
        return true;
    }

    public void Clear()
    {
        foreach (var sid in _bySid.Keys) Mark(sid, false);
        _bySid.Clear();
        _byAccount.Clear();
    }

    /// <summary>The sids signed in as the account, oldest sign-in first (sessions that ended included until they are let go).</summary>
    public IReadOnlyList<string> SidsOf(string accountId) => _byAccount.TryGetValue(accountId, out var sids) ? sids : None;

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _bySid.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Unlink(string sid, string accountId)
    {
        if (!_byAccount.TryGetValue(accountId, out var sids)) return;
        sids.Remove(sid);
        if (sids.Count == 0) _byAccount.Remove(accountId);
    }

    private void Mark(string sid, bool signedIn)
    {
        if (_server.SessionOf(sid) is { } s) s.IsSignedIn = signedIn;
    }
}
