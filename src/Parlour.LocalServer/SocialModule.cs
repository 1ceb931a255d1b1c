/*
 * Answers a player's social messages: Register binds each message name to a handler, and every
 * handler first calls SignedIn, which finds the session's account or sends the refusal itself.
 * Friendships, requests, private lines and wins are read and written through Store, while table
 * chat lives only in _chat and goes with the process. Body fields are read with Text and Number,
 * which turn a missing or mistyped value into "" or null instead of throwing. Answers go to the
 * asking session, and whatever concerns other players is pushed by account id through
 * server.Chips. AcceptInvite works only after Register, because it hands the join to the router
 * kept there.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// Friends and their requests, the Facebook-import stand-in, table chat with its history, invitations
/// to a table, the friends ranking and private messages. Who speaks, invites or answers is always the
/// session's own account; names, tables and seats in a request body are never trusted.
/// </summary>
public sealed class SocialModule(LocalGameServer server) : IMessageModule
{
    /// <summary>Chat lines a table keeps for "chatHistory".</summary>
    public const int ChatKept = 50;

    /// <summary>Private lines a "privateChatHistory" answer carries.</summary>
    public const int ConversationShown = 50;

    /// <summary>The longest chat or private line taken.</summary>
    public const int MaxLine = 300;

    /// <summary>
    /// Chat lines by table id, oldest first, at most ChatKept for each table; a list is made with
    /// the table's first line. There is no lock, as handlers run on the dispatcher. Lines are
    /// cloned before they go into a message, because a JsonNode can have only one parent.
    /// </summary>
    private readonly Dictionary<string, List<JsonObject>> _chat = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Register has run; AcceptInvite needs it to pass a join on to the handler of
    /// "selectTableAndJoin".
    /// </summary>
    private MessageRouter? _router;

    private ServerState State => server.State;

    private ISocialStore Store => server.Store.Social;

    public void Register(MessageRouter router)
    {
        _router = router;
        router.Register("buddyList", BuddyList);
        router.Register("buddyNotification", Requests);
        router.Register("addBuddy", AddBuddy);
        router.Register("removeBuddy", RemoveBuddy);
        router.Register("handelBuddyReq", AnswerRequest);
        router.Register("saveFbFriends", SaveFbFriends);
        router.Register("sendMsg", SendChat);
        router.Register("chatHistory", ChatHistory);
        router.Register("buddyListForWatch", FriendsForInvite);
        router.Register("inviteWatchingModeUser", Invite);
        router.Register("acceptWatchingModeReq", AcceptInvite);
        // Both rankings carry the same rows and fields; the flag only picks the figure they are
        // sorted by.
        router.Register("getFriendsWinHandData", (s, r) => Ranking(s, r, bigPot: false));
        router.Register("getFriendsBigHandData", (s, r) => Ranking(s, r, bigPot: true));
        router.Register("privateChatHistory", PrivateHistory);
        router.Register("sendMsgPrivate", SendPrivate);
    }

    /// <summary>The ids of a player's friends (the unique-id search lists them).</summary>
    public static IReadOnlyList<string> FriendIds(LocalGameServer server, string accountId) => server.Store.Social.FriendsOf(accountId);

    public static bool AreFriends(LocalGameServer server, string a, string b) => server.Store.Social.AreFriends(a, b);

    // ---- friends ----

    private void BuddyList(ClientSession s, Request r)
    {
        // On false the refusal has already been sent, so a handler must return at once: going on
        // would answer twice and use a null account.
        if (!SignedIn(s, r, out var me)) return;
        var list = new JsonArray();
        foreach (var f in Friends(me.Id))
        {
            // Null when the friend is at no table; the game and table id then go out as empty
            // strings.
            var table = TableOf(f.Id);
            list.Add(new JsonObject
            {
                ["_id"] = f.Id,
                ["userName"] = f.Name,
                ["pp"] = Picture(f),
                ["s"] = "",
                ["io"] = Online(f.Id) ? 1 : 0,
                ["fid"] = f.Kind == StandInProviders.Facebook ? f.ProviderId : "",
                ["game"] = table?.Game ?? "",
                ["tbid"] = table?.Id ?? "",
                ["chips"] = f.Chips,
            });
        }
        s.Send(Replies.Success(r.En, list));
    }

    /// <summary>
    /// Lists the requests waiting for the player. Each carries its token "s" beside its id, because
    /// AnswerRequest takes an answer only when both match.
    /// </summary>
    private void Requests(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var list = new JsonArray();
        foreach (var q in Store.RequestsTo(me.Id))
        {
            // A request whose sender no longer has an account is left out of the list but not
            // removed from the store.
            if (State.Accounts.GetValueOrDefault(q.FromId) is not { } from) continue;
            list.Add(new JsonObject { ["_id"] = q.Id, ["userName"] = from.Name, ["pp"] = Picture(from), ["s"] = q.S });
        }
        s.Send(Replies.Success(r.En, list));
    }

    /// <summary>
    /// Checks run from the player asked for, through an existing friendship, to a request already
    /// waiting. Only a request the store has accepted is pushed to the other player, so asking
    /// again while one waits does not notify him twice.
    /// </summary>
    private void AddBuddy(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var to = State.Accounts.GetValueOrDefault(Text(r.Data, "BuId"));
        if (to == null || to.Id == me.Id || !AccountBook.IsKept(to.Id)) { s.Send(Replies.Failure(r.En, "This player could not be found.")); return; }
        if (Store.AreFriends(me.Id, to.Id)) { s.Send(Replies.Failure(r.En, to.Name + " is already your friend")); return; }
        // The first key is the request's id and the second its token, which AnswerRequest compares
        // with the answer's "s".
        var request = new BuddyRequest(NewKey("q"), me.Id, NewKey("s"));
        if (!Store.AddRequest(request, to.Id)) { s.Send(Replies.Failure(r.En, "Your request is already waiting.")); return; }
        s.Send(Replies.Success(r.En, new JsonObject(), "Request sent."));
        // The push carries both id and token, so the receiver can answer it without asking for
        // "buddyNotification" first.
        server.Chips.PushMessage(to.Id, Replies.Success("addBuddyReq", new JsonObject
        {
            ["userName"] = me.Name,
            ["s"] = request.S,
            ["_id"] = request.Id,
            ["pp"] = Picture(me),
        }));
    }

    private void RemoveBuddy(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        // The store's outcome is not looked at: the reply is the same empty success whether or not
        // the two were friends.
        Store.RemoveFriends(me.Id, Text(r.Data, "BuId"));
        s.Send(Replies.Success(r.En, new JsonObject()));
    }

    /// <summary>"handelBuddyReq" {"accepted", "s", "_id"}: only the receiver answers, and only with the request's own token.</summary>
    private void AnswerRequest(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var body = r.Data as JsonObject;
        // The search covers only requests addressed to this player, so the id of someone else's
        // request finds nothing.
        var waiting = Store.RequestsTo(me.Id).FirstOrDefault(q => q.Id == Text(body, "_id"));
        if (waiting == null || waiting.S != Text(body, "s")) { s.Send(Replies.Failure(r.En, "This request is no longer there.")); return; }
        // The request is taken before the answer is read, so a refusal uses it up just as an
        // acceptance does.
        Store.TakeRequest(me.Id, waiting.Id);
        // Only the JSON number 1 accepts. A missing value, true or the string "1" makes Number
        // return null, which counts as a refusal.
        bool accepted = Number(body, "accepted") == 1;
        // If the sender's account has gone meanwhile no friendship is made, though the reply still
        // says accepted.
        if (accepted && State.Accounts.ContainsKey(waiting.FromId)) Store.AddFriends(me.Id, waiting.FromId);
        s.Send(Replies.Success(r.En, new JsonObject { ["accepted"] = accepted ? 1 : 0 }));
    }

    /// <summary>The Facebook import: every listed Facebook id that has an account here becomes a friend.</summary>
    private void SaveFbFriends(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        // The ids come either as a bare array or under "fids" in an object; any other body is an
        // empty list and still succeeds.
        var ids = (r.Data as JsonArray) ?? ((r.Data as JsonObject)?["fids"] as JsonArray) ?? [];
        // The cap counts entries looked at, not friends added: entries that are no strings or
        // match no account use it up too.
        foreach (var node in ids.Take(5000))
        {
            if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String) continue;
            var friend = State.Accounts.Provider(StandInProviders.Facebook, v.GetValue<string>());
            if (friend != null && friend.Id != me.Id) Store.AddFriends(me.Id, friend.Id);
        }
        s.Send(Replies.Success(r.En, new JsonObject()));
    }

    // ---- table chat ----

    private void SendChat(ClientSession s, Request r)
    {
        // A line that is taken gets no direct reply: the sender sees it through the same push as
        // everyone else at the table.
        if (!SignedIn(s, r, out var me)) return;
        var table = TableOf(me.Id);
        if (table == null) { s.Send(Replies.Failure(r.En, "Join a table to chat.")); return; }
        var msg = Line(Text(r.Data, "msg"));
        var line = Message(NewKey("c"), me, msg, DateTime.UtcNow);
        var kept = _chat.TryGetValue(table.Id, out var l) ? l : _chat[table.Id] = new List<JsonObject>();
        kept.Add(line);
        // Drops from the front, where the oldest lines are: with 51 kept, one goes and the newest
        // 50 stay.
        if (kept.Count > ChatKept) kept.RemoveRange(0, kept.Count - ChatKept);
        // The copied key list keeps the loop valid should a push change who is at the table. Each
        // player gets his own clone, and the kept line stays without a parent for later clones.
        foreach (var id in table.Players.Keys.ToList()) server.Chips.PushMessage(id, Replies.Success("sendMsg", line.DeepClone()));
    }

    /// <summary>The table's recent lines, newest first: the client lists them from the last entry to the first.</summary>
    private void ChatHistory(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var list = new JsonArray();
        // A player at no table, or at one where nobody has spoken, gets an empty list rather than
        // a failure.
        if (TableOf(me.Id) is { } table && _chat.TryGetValue(table.Id, out var kept))
            for (int i = kept.Count - 1; i >= 0; i--) list.Add(kept[i].DeepClone());
        s.Send(Replies.Success(r.En, list));
    }

    // ---- invitations ----

    private void FriendsForInvite(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var list = new JsonArray();
        foreach (var f in Friends(me.Id))
        {
            // A friend at no table is still listed, with empty table and game and a boot of 0.
            var table = TableOf(f.Id);
            list.Add(new JsonObject
            {
                ["_id"] = f.Id,
                ["tbid"] = table?.Id ?? "",
                ["userName"] = f.Name,
                ["pp"] = Picture(f),
                ["play_type"] = table?.Game ?? "",
                ["bootV"] = table?.BootValue ?? 0,
                ["isOnline"] = Online(f.Id) ? 1 : 0,
            });
        }
        s.Send(Replies.Success(r.En, list));
    }

    /// <summary>An invitation to the sender's own table, pushed to each invited friend; the table, game and seat are the server's.</summary>
    private void Invite(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var table = TableOf(me.Id);
        if (table == null) { s.Send(Replies.Failure(r.En, "Join a table to invite friends.")); return; }
        int sent = 0;
        foreach (var node in ((r.Data as JsonObject)?["inviteUserIds"] as JsonArray ?? []).Take(100))
        {
            var id = node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
            // Ids that are unknown or belong to no friend are passed over without an error; the
            // reply's "sent" is the only sign of them.
            if (State.Accounts.GetValueOrDefault(id) is not { } friend || !Store.AreFriends(me.Id, id)) continue;
            // Adds 1 when PushMessage returns more than 0, whatever the number: a result of 2
            // still counts as one invitation. "oppSeat" is -1 when the inviter only watches, since
            // SeatOf finds no seat for him.
            sent += server.Chips.PushMessage(id, Replies.Success("inviteWatchingModeUser", new JsonObject
            {
                ["oppSeat"] = table.SeatOf(me.Id),
                ["tableId"] = table.Id,
                ["senderUserId"] = me.Id,
                ["inviteUser"] = friend.Name,
                ["senderUser"] = me.Name,
                ["gameType"] = table.Game,
                ["bootAmount"] = table.BootValue,
                ["pp"] = Picture(me),
            })) > 0 ? 1 : 0;
        }
        s.Send(Replies.Success(r.En, new JsonObject { ["sent"] = sent }));
    }

    /// <summary>An accepted invitation: a join of the invitation's table (or, without one, the inviter's), answered by its "GT".</summary>
    private void AcceptInvite(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out _)) return;
        var body = r.Data as JsonObject;
        var tableId = Text(body, "tableId");
        if (tableId.Length == 0) tableId = Text(body, "tbid");
        // The inviter's table is used not only when no id was sent but also when the id names no
        // open table. If the table has closed and the inviter sits at another, the join goes
        // there.
        if (!State.Tables.TryGetValue(tableId, out var table)) table = TableOf(Text(body, "senderUserId"));
        if (table == null || _router == null) { s.Send(Replies.Failure(r.En, "This table is no longer open.")); return; }
        var join = new JsonObject { ["tbId"] = table.Id, ["game"] = table.Game, ["switchTable"] = false };
        // Passed on only when the body holds a number; otherwise the key is left out, so the join
        // handler sees no buy-in rather than 0.
        if (Number(body, "buyIn") is { } buyIn) join["buyIn"] = buyIn;
        // The copy keeps the request's other members and changes only name and data. Nothing is
        // sent here after this, so the answer is left to the join handler.
        _router.Dispatch(s, r with { En = "selectTableAndJoin", Data = join });
    }

    // ---- ranking ----

    /// <summary>The player and his friends with their wins this week (since Sunday, when the ranking starts again).</summary>
    private void Ranking(ClientSession s, Request r, bool bigPot)
    {
        if (!SignedIn(s, r, out var me)) return;
        var today = DateTime.UtcNow.Date;
        // DayOfWeek counts from Sunday as 0, so on a Wednesday (3) this goes back three days, and
        // on a Sunday it stays at today's midnight UTC.
        var since = today.AddDays(-(int)today.DayOfWeek);
        // The player himself is put in, so someone without friends still gets one row. Equal
        // figures are ordered by name, compared ordinally, which keeps ties from depending on the
        // store's order.
        var rows = Friends(me.Id).Prepend(me)
            .Select(a => (a, w: Store.WinsSince(a.Id, since)))
            .OrderByDescending(x => bigPot ? x.w.BiggestPot : x.w.ChipsWon)
            .ThenBy(x => x.a.Name, StringComparer.Ordinal);
        var list = new JsonArray();
        foreach (var (a, w) in rows)
            list.Add(new JsonObject
            {
                ["_id"] = a.Id,
                ["userName"] = a.Name,
                ["pp"] = Picture(a),
                ["totalAmount"] = w.ChipsWon,
                ["count"] = (double)w.HandsWon,
                ["actionChips"] = w.BiggestPot,
            });
        s.Send(Replies.Success(r.En, list));
    }

    // ---- private messages ----

    private void PrivateHistory(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var other = State.Accounts.GetValueOrDefault(Text(r.Data, "reciver_id"));
        if (other == null || other.Id == me.Id) { s.Send(Replies.Failure(r.En, "This player could not be found.")); return; }
        var list = new JsonArray();
        // Names are taken from the accounts as they are now, so an old line shows its sender's
        // present name.
        foreach (var line in Store.Conversation(me.Id, other.Id, ConversationShown))
            list.Add(Message(line.Id, line.FromId == me.Id ? me : other, line.Msg, line.AtUtc));
        s.Send(Replies.Success(r.En, list));
    }

    private void SendPrivate(ClientSession s, Request r)
    {
        if (!SignedIn(s, r, out var me)) return;
        var other = State.Accounts.GetValueOrDefault(Text(r.Data, "reciver_id"));
        if (other == null || other.Id == me.Id || !AccountBook.IsKept(other.Id)) { s.Send(Replies.Failure(r.En, "This player could not be found.")); return; }
        var msg = Line(Text(r.Data, "msg"));
        if (msg.Length == 0) { s.Send(Replies.Failure(r.En, "Message should not empty")); return; }
        // One timestamp serves both the stored line and the pushed message, so the history later
        // shows the same time.
        var line = new PrivateLine(NewKey("m"), me.Id, msg, DateTime.UtcNow);
        Store.AddPrivateLine(line, other.Id);
        var push = Message(line.Id, me, msg, line.AtUtc);
        // Both sides get the line as a push under the request's own name, and for the sender it
        // stands in for a reply. The first push takes a clone because the same node cannot sit in
        // two messages.
        server.Chips.PushMessage(other.Id, Replies.Success(r.En, push.DeepClone()));
        server.Chips.PushMessage(me.Id, Replies.Success(r.En, push));
    }

    // ---- helpers ----

    private static JsonObject Message(string id, Account from, string msg, DateTime atUtc) => new()
    {
        ["_id"] = id,
        ["userId"] = from.Id,
        ["msg"] = msg,
        ["userName"] = from.Name,
        ["time"] = atUtc.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Friends whose account no longer exists come back as null and are dropped by OfType, so
    /// callers need no null check.
    /// </summary>
    private IEnumerable<Account> Friends(string accountId) =>
        Store.FriendsOf(accountId).Select(State.Accounts.GetValueOrDefault).OfType<Account>();

    /// <summary>The table a player sits or watches at; a seat counts before watching.</summary>
    private TableState? TableOf(string accountId) => State.Tables.Seating(accountId)?.Table;

    private bool Online(string accountId) => server.SessionsOf(accountId).Any();

    private string Picture(Account a) => AccountBook.IsKept(a.Id) ? State.Profiles.Of(a).Picture : "";

    /// <summary>
    /// Cuts without telling the sender: of 301 characters the first 300 are kept.
    /// </summary>
    private static string Line(string text) => text.Length > MaxLine ? text[..MaxLine] : text;

    /// <summary>
    /// The prefix and the first 16 of a Guid's 32 hex digits, so "q" gives a key of 17 characters.
    /// </summary>
    private static string NewKey(string prefix) => prefix + Guid.NewGuid().ToString("N")[..16];

    /// <summary>
    /// True only when the session is signed in and its account still exists. On false the player is
    /// already told and "me" is null despite its type.
    /// </summary>
    private bool SignedIn(ClientSession s, Request r, out Account me)
    {
        me = null!;
        if (State.SignedIn.TryGetValue(s.Sid, out var id) && State.Accounts.GetValueOrDefault(id) is { } a)
        {
            me = a;
            return true;
        }
        s.Send(Replies.Failure(r.En, "Please sign in first."));
        return false;
    }

    private static string Text(JsonNode? data, string key) =>
        data is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";

    /// <summary>
    /// Null rather than 0 for a missing or mistyped value, so callers can tell "not given" from a
    /// real zero.
    /// </summary>
    private static double? Number(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : null;
}
