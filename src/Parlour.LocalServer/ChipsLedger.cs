using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The one door to players' chips for every module, table games included (<c>server.Chips</c>).
/// Call it on the dispatcher (a handler, a table timer run through <see cref="LocalGameServer.InvokeAsync"/>).
/// <list type="bullet">
/// <item><c>Balance(accountId)</c>: the chips now; 0 for an unknown account.</item>
/// <item><c>TryDebit(accountId, amount, reason, round)</c>: takes the chips only when the balance holds
/// them; false (and nothing changed) for an unknown account, an amount that is not a whole number of
/// chips (<see cref="IsWhole"/>), or too few chips.</item>
/// <item><c>Credit(accountId, amount, reason, round)</c>: adds the whole chips of the amount (a payout's
/// fraction of a chip is not paid); false for an unknown account or an amount of no whole chip.</item>
/// <item><c>round</c>: a stake debited with a round key is an open bet until <c>CloseRound(round)</c>;
/// a server that starts again refunds every open bet it finds, since the round it belonged to is gone.
/// <c>RefundRound(round)</c> gives the open bets of a round back and closes it.</item>
/// <item><c>push</c>: true sends "UC" {"chips"} to the account's sessions after the change; a table that
/// shows the balance after its own result sequence passes false and calls <c>Push(accountId)</c> later.</item>
/// </list>
/// <c>reason</c> is a short word kept with the change ("bet", "win", "tip", "bonus", "purchase", ...).
/// Every change is written in the dispatcher's transaction of the request, so it is kept whole or not at all.
/// </summary>
public sealed class ChipsLedger
{
    private readonly LocalGameServer _server;

    /// <summary>Open bets by round, each with its place in the order they were taken: a round's close touches its own bets only.</summary>
    private readonly Dictionary<string, List<(long Seq, OpenBet Bet)>> _openByRound = new(StringComparer.Ordinal);
    private long _openSeq;

    internal ChipsLedger(LocalGameServer server) => _server = server;

    private ServerState State => _server.State;

    public double Balance(string accountId) => State.Accounts.TryGetValue(accountId, out var a) ? a.Chips : 0;

    public bool TryDebit(string accountId, double amount, string reason, string? round = null, bool push = true)
    {
        if (!IsWhole(amount) || !State.Accounts.TryGetValue(accountId, out var a) || amount > a.Chips) return false;
        a.Chips -= amount;
        bool kept = AccountBook.IsKept(a.Id);
        if (kept) _server.Store.Chips.Record(a.Id, -amount, a.Chips, reason);
        if (round != null)
        {
            AddOpen(new OpenBet(a.Id, round, amount));
            if (kept) _server.Store.Chips.AddOpenBet(a.Id, round, amount);
        }
        if (push) Push(a.Id);
        return true;
    }

    public bool Credit(string accountId, double amount, string reason, string? round = null, bool push = true)
    {
        amount = Math.Floor(amount);
        if (!IsWhole(amount) || !State.Accounts.TryGetValue(accountId, out var a)) return false;
        a.Chips += amount;
        if (AccountBook.IsKept(a.Id)) _server.Store.Chips.Record(a.Id, amount, a.Chips, reason);
        if (push) Push(a.Id);
        return true;
    }

    /// <summary>The round's stakes are settled: a restart no longer refunds them.</summary>
    public void CloseRound(string round)
    {
        _openByRound.Remove(round);
        _server.Store.Chips.CloseRound(round);
    }

    /// <summary>One account's stakes of the round are settled (paid out early): a restart no longer refunds them.</summary>
    public void CloseBet(string accountId, string round)
    {
        RemoveOpen(accountId, round);
        _server.Store.Chips.CloseOpenBets(accountId, round);
    }

    /// <summary>Gives every open bet of the round back to its player and closes the round.</summary>
    public void RefundRound(string round, bool push = true)
    {
        if (_openByRound.TryGetValue(round, out var bets))
            foreach (var (_, b) in bets.ToList()) Credit(b.AccountId, b.Amount, "refund", push: push);
        CloseRound(round);
    }

    /// <summary>Gives one player's open bets of the round back and closes them; the sum given back.</summary>
    public double ReturnStakes(string accountId, string round, bool push = true)
    {
        double sum = InPlay(accountId, round);
        RemoveOpen(accountId, round);
        _server.Store.Chips.CloseOpenBets(accountId, round);
        if (sum > 0) Credit(accountId, sum, "refund", push: push);
        return sum;
    }

    /// <summary>
    /// Sets what one player holds open under a round key (a table stack after a hand or a change),
    /// so a restart gives back exactly that; 0 holds nothing open.
    /// </summary>
    public void HoldOpen(string accountId, string round, double amount)
    {
        RemoveOpen(accountId, round);
        _server.Store.Chips.CloseOpenBets(accountId, round);
        if (!(amount > 0)) return;
        AddOpen(new OpenBet(accountId, round, amount));
        if (AccountBook.IsKept(accountId)) _server.Store.Chips.AddOpenBet(accountId, round, amount);
    }

    /// <summary>A player's open stakes of one round.</summary>
    public double InPlay(string accountId, string round)
    {
        double sum = 0;
        if (_openByRound.TryGetValue(round, out var bets))
            foreach (var (_, b) in bets)
                if (b.AccountId == accountId) sum += b.Amount;
        return sum;
    }

    /// <summary>Whether a stake under a round key that starts with the prefix is still open.</summary>
    public bool HoldsRoundsStartingWith(string prefix)
    {
        foreach (var round in _openByRound.Keys)
            if (round.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Open bets not yet closed, oldest first.</summary>
    public IReadOnlyList<OpenBet> OpenBets => _openByRound.Values.SelectMany(l => l).OrderBy(e => e.Seq).Select(e => e.Bet).ToList();

    private void AddOpen(OpenBet bet)
    {
        if (!_openByRound.TryGetValue(bet.Round, out var bets)) _openByRound[bet.Round] = bets = new List<(long, OpenBet)>();
        bets.Add((++_openSeq, bet));
    }

    private void RemoveOpen(string accountId, string round)
    {
        if (!_openByRound.TryGetValue(round, out var bets)) return;
        bets.RemoveAll(e => e.Bet.AccountId == accountId);
        if (bets.Count == 0) _openByRound.Remove(round);
    }

    /// <summary>Tells the player's sessions the balance: a game-less "UC" {"chips"}.</summary>
    public void Push(string accountId) =>
        PushMessage(accountId, Replies.Success("UC", new JsonObject { ["chips"] = Balance(accountId) }));

    /// <summary>Sends a message to every session signed in as the account; returns how many got it.</summary>
    public int PushMessage(string accountId, JsonObject message)
    {
        int n = 0;
        string? frame = null;
        foreach (var s in _server.SessionsOf(accountId))
        {
            s.Send(message, ref frame);
            n++;
        }
        return n;
    }

    /// <summary>Refunds the open bets a stopped server left behind (their rounds are gone with it).</summary>
    internal void RefundLeftBets(string cutBy)
    {
        var store = _server.Store;
        foreach (var b in store.Chips.OpenBets())
        {
            Credit(b.AccountId, b.Amount, "refund", push: false);
            _server.Log($"refunded an open bet of {b.AccountId} from round {b.Round} cut by {cutBy}");
        }
        _openByRound.Clear();
        store.Chips.CloseAllRounds();
    }

    /// <summary>The most chips one amount may hold: every whole number up to it is exact in a double.</summary>
    public const double MaxChips = 9_007_199_254_740_992;

    /// <summary>Chips are whole: an amount a player stakes, tips, raises or sends is a whole number from 1 up.</summary>
    public static bool IsWhole(double amount) => amount >= 1 && amount <= MaxChips && amount == Math.Floor(amount);
}

/// <summary>A stake taken in a round not yet closed.</summary>
public sealed record OpenBet(string AccountId, string Round, double Amount);
