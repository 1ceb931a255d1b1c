using System.Globalization;

namespace Parlour.LocalServer;

/// <summary>A friend request waiting for its receiver: its id, who sent it and the token sent back with the answer.</summary>
public sealed record BuddyRequest(string Id, string FromId, string S);

/// <summary>One stored private line.</summary>
public sealed record PrivateLine(string Id, string FromId, string Msg, DateTime AtUtc);

/// <summary>A player's wins since a moment: chips won, hands won and the biggest single win.</summary>
public sealed record WinTotals(double ChipsWon, int HandsWon, double BiggestPot);

/// <summary>The social module's truth: friendships (kept both ways), requests and private conversations.</summary>
public interface ISocialStore
{
    IReadOnlyList<string> FriendsOf(string accountId);

    bool AreFriends(string a, string b);

    /// <summary>Makes two players friends (both ways) and drops any request between them.</summary>
    void AddFriends(string a, string b);

    void RemoveFriends(string a, string b);

    /// <summary>Adds a request unless one from the same sender is already waiting; false when it was.</summary>
    bool AddRequest(BuddyRequest request, string toId);

    IReadOnlyList<BuddyRequest> RequestsTo(string accountId);

    /// <summary>Takes a request of the receiver away; null when there is none with that id.</summary>
    BuddyRequest? TakeRequest(string toId, string requestId);

    void AddPrivateLine(PrivateLine line, string toId);

    /// <summary>The last lines between two players, newest first.</summary>
    IReadOnlyList<PrivateLine> Conversation(string a, string b, int count);

    /// <summary>What the ledger holds of a player's table wins since a moment.</summary>
    WinTotals WinsSince(string accountId, DateTime sinceUtc);
}

public sealed partial class ServerStore : ISocialStore
{
    public IReadOnlyList<string> FriendsOf(string accountId)
    {
        using var c = Cmd(Lookups.FriendsOf, ("$a", accountId));
        using var r = c.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    public bool AreFriends(string a, string b) =>
        Scalar("SELECT 1 FROM friends WHERE account_id = $a AND friend_id = $b", ("$a", a), ("$b", b)) != null;

    public void AddFriends(string a, string b)
    {
        long now = DateTime.UtcNow.Ticks;
        Exec("INSERT OR IGNORE INTO friends(account_id, friend_id, since) VALUES ($a, $b, $t)", ("$a", a), ("$b", b), ("$t", now));
        Exec("INSERT OR IGNORE INTO friends(account_id, friend_id, since) VALUES ($a, $b, $t)", ("$a", b), ("$b", a), ("$t", now));
        Exec("DELETE FROM buddy_requests WHERE (from_id = $a AND to_id = $b) OR (from_id = $b AND to_id = $a)", ("$a", a), ("$b", b));
    }

    public void RemoveFriends(string a, string b) =>
        Exec("DELETE FROM friends WHERE (account_id = $a AND friend_id = $b) OR (account_id = $b AND friend_id = $a)", ("$a", a), ("$b", b));

    public bool AddRequest(BuddyRequest request, string toId) =>
        Exec("INSERT OR IGNORE INTO buddy_requests(id, from_id, to_id, s, created) VALUES ($id, $f, $to, $s, $t)",
            ("$id", request.Id), ("$f", request.FromId), ("$to", toId), ("$s", request.S), ("$t", DateTime.UtcNow.Ticks)) > 0;

    public IReadOnlyList<BuddyRequest> RequestsTo(string accountId)
    {
        using var c = Cmd(Lookups.RequestsTo, ("$a", accountId));
        using var r = c.ExecuteReader();
        var list = new List<BuddyRequest>();
        while (r.Read()) list.Add(new BuddyRequest(r.GetString(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    public BuddyRequest? TakeRequest(string toId, string requestId)
    {
        var found = RequestsTo(toId).FirstOrDefault(q => q.Id == requestId);
        if (found != null) Exec("DELETE FROM buddy_requests WHERE id = $id", ("$id", requestId));
        return found;
    }

    public void AddPrivateLine(PrivateLine line, string toId) =>
        Exec("INSERT INTO private_messages(id, from_id, to_id, msg, at) VALUES ($id, $f, $to, $m, $t)",
            ("$id", line.Id), ("$f", line.FromId), ("$to", toId), ("$m", line.Msg), ("$t", line.AtUtc.Ticks));

    public IReadOnlyList<PrivateLine> Conversation(string a, string b, int count)
    {
        using var c = Cmd(Lookups.Conversation, ("$a", a), ("$b", b), ("$n", count));
        using var r = c.ExecuteReader();
        var list = new List<PrivateLine>();
        while (r.Read()) list.Add(new PrivateLine(r.GetString(0), r.GetString(1), r.GetString(2), new DateTime(r.GetInt64(3), DateTimeKind.Utc)));
        return list;
    }

    public WinTotals WinsSince(string accountId, DateTime sinceUtc)
    {
        using var c = Cmd(Lookups.Wins, ("$a", accountId), ("$since", sinceUtc.Ticks));
        using var r = c.ExecuteReader();
        if (!r.Read()) return new WinTotals(0, 0, 0);
        return new WinTotals(Convert.ToDouble(r.GetValue(0), CultureInfo.InvariantCulture), r.GetInt32(1),
            Convert.ToDouble(r.GetValue(2), CultureInfo.InvariantCulture));
    }
}
