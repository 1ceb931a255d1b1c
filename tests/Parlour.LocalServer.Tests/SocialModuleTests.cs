/*
 * Sends social messages over the socket as signed-in guests and checks the replies, the messages
 * pushed to other guests and the friendships held by the server. Each test starts its own server,
 * joins guests under fixed ids, and uses ts.On to prepare or inspect server state. Next gives a
 * whole reply with its status and message, while Data gives the fields inside it. Several bodies
 * carry false claims on purpose, to show that the server goes by the session and its own tables.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>The social module over the socket: who may answer, invite and speak is the session's account alone.</summary>
public sealed class SocialModuleTests
{
    /// <summary>
    /// A missing status reads as null and so counts as a failure.
    /// </summary>
    private static bool Ok(JsonObject m) => (string?)m["status"] == "success";

    /// <summary>
    /// Follows one request from sending through refused answers and acceptance to removal, so each
    /// step depends on the state left by the one before.
    /// </summary>
    [Fact]
    public async Task A_request_is_answered_only_by_its_receiver_with_its_own_token_and_an_accept_befriends_both_ways()
    {
        await using var ts = await TableServer.Start();
        using var a = await TableGuest.Join(ts, "a1", 1000, "Asha");
        using var b = await TableGuest.Join(ts, "b1", 1000, "Bala");
        using var c = await TableGuest.Join(ts, "c1", 1000, "Chandu");

        a.Send("addBuddy", new JsonObject { ["BuId"] = "b1" });
        Assert.True(Ok(a.Next("addBuddy")));
        // The card carries the request's _id and its token s, and an answer must return both. They
        // are sent as deep clones because a JsonNode that already has a parent can't be attached
        // to another.
        var card = b.Data("addBuddyReq");
        Assert.Equal("Asha", (string?)card["userName"]);
        a.Send("addBuddy", new JsonObject { ["BuId"] = "b1" });
        Assert.Equal("Your request is already waiting.", (string?)a.Next("addBuddy")["message"]);

        // Someone else, or a wrong token, answers nothing.
        c.Send("handelBuddyReq", new JsonObject { ["accepted"] = 1, ["s"] = card["s"]!.DeepClone(), ["_id"] = card["_id"]!.DeepClone() });
        Assert.False(Ok(c.Next("handelBuddyReq")));
        // C had the right token but the wrong account; here the account is right and the token
        // wrong. Either mismatch alone must be refused.
        b.Send("handelBuddyReq", new JsonObject { ["accepted"] = 1, ["s"] = "guess", ["_id"] = card["_id"]!.DeepClone() });
        Assert.False(Ok(b.Next("handelBuddyReq")));
        Assert.False(await ts.On(s => SocialModule.AreFriends(s, "a1", "b1")));

        b.Send("buddyNotification", new JsonObject());
        // The request outlives both refused answers, and the repeated addBuddy left no second
        // entry.
        var waiting = b.Next("buddyNotification")["data"]!.AsArray();
        Assert.Equal(new[] { "Asha" }, waiting.Select(e => (string)e!["userName"]!).ToArray());
        b.Send("handelBuddyReq", new JsonObject { ["accepted"] = 1, ["s"] = card["s"]!.DeepClone(), ["_id"] = card["_id"]!.DeepClone() });
        Assert.True(Ok(b.Next("handelBuddyReq")));
        Assert.True(await ts.On(s => SocialModule.AreFriends(s, "a1", "b1") && SocialModule.AreFriends(s, "b1", "a1")));

        a.Send("buddyList", new JsonObject());
        var list = a.Next("buddyList")["data"]!.AsArray();
        // Bala is connected but at no table, so tbid is an empty string.
        Assert.Equal(("b1", "Bala", 1, ""), ((string?)list[0]!["_id"], (string?)list[0]!["userName"], (int)list[0]!["io"]!, (string?)list[0]!["tbid"]));
        a.Send("addBuddy", new JsonObject { ["BuId"] = "b1" });
        Assert.Equal("Bala is already your friend", (string?)a.Next("addBuddy")["message"]);

        a.Send("removeBuddy", new JsonObject { ["BuId"] = "b1" });
        // Read only to wait until the server has handled the removal.
        a.Next("removeBuddy");
        // A removed the friend, and the check is made from B's side: one removal ends the
        // friendship both ways.
        Assert.False(await ts.On(s => SocialModule.AreFriends(s, "b1", "a1")));
    }

    [Fact]
    public async Task The_facebook_import_befriends_the_listed_players_who_have_accounts_here()
    {
        await using var ts = await TableServer.Start();
        using var a = await TableGuest.Join(ts, "a1", 1000, "Asha");
        await ts.On(s =>
        {
            // The account is placed straight into the state; the import finds it by its
            // ProviderId, not by its own id.
            s.State.Accounts["fb-b"] = new Account { Id = "fb-b", Name = "Bala", Kind = "fb", ProviderId = "10001" };
            return 0;
        });
        // One entry matches an account, one matches nobody and one is a number instead of text.
        // Only the first makes a friend, and the other two don't fail the request.
        a.Send("saveFbFriends", new JsonArray("10001", "99999", 7));
        Assert.True(Ok(a.Next("saveFbFriends")));
        Assert.Equal(["fb-b"], await ts.On(s => SocialModule.FriendIds(s, "a1").ToArray()));
        a.Send("buddyList", new JsonObject());
        Assert.Equal("10001", (string?)a.Next("buddyList")["data"]![0]!["fid"]);
    }

    [Fact]
    public async Task Chat_goes_to_the_senders_own_table_and_invitations_only_to_friends_with_the_servers_table_and_seat()
    {
        await using var ts = await TableServer.Start();
        using var a = await TableGuest.Join(ts, "a1", 100_000, "Asha");
        using var b = await TableGuest.Join(ts, "b1", 100_000, "Bala");
        using var c = await TableGuest.Join(ts, "c1", 100_000, "Chandu");
        // Only A and B are friends, which leaves C as the one to be refused an invitation.
        await ts.On(s => { s.Store.Social.AddFriends("a1", "b1"); return 0; });

        a.Send("sendMsg", new JsonObject { ["msg"] = "hi" });
        Assert.Equal("Join a table to chat.", (string?)a.Next("sendMsg")["message"]);

        a.Send("selectTableAndJoin", new JsonObject { ["game"] = "voredovaz", ["bv"] = 1000 });
        string table = (string)a.Data("GT")["_id"]!;
        b.Send("selectTableAndJoin", new JsonObject { ["tbId"] = table, ["switchTable"] = false });
        // Waits until B is at the table; a line sent earlier could miss him.
        b.Next("GT");
        // The false userName must be ignored: B receives the name and id of A's account.
        a.Send("sendMsg", new JsonObject { ["msg"] = "namaste", ["userName"] = "Someone else" });
        var line = b.Data("sendMsg");
        Assert.Equal(("a1", "Asha", "namaste"), ((string?)line["userId"], (string?)line["userName"], (string?)line["msg"]));
        // The time has whole seconds and no zone suffix.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", (string?)line["time"]);
        Assert.Equal("namaste", (string?)a.Data("sendMsg")["msg"]);
        // C never joined the table, so the line must not reach him.
        Assert.False(c.Has("sendMsg"));

        // An invitation names the inviter's table and seat whatever the body claims; a non-friend gets none.
        a.Send("inviteWatchingModeUser", new JsonObject
        {
            ["gameType"] = "poker", ["bootAmount"] = 1, ["senderUser"] = "Boss", ["tableId"] = "elsewhere", ["oppSeat"] = 4,
            ["inviteUser"] = new JsonArray("Bala", "Chandu"), ["inviteUserIds"] = new JsonArray("b1", "c1"),
        });
        // Two players are named but only one is a friend, so the count sent is 1.
        Assert.Equal(1, (int)a.Data("inviteWatchingModeUser")["sent"]!);
        var invite = b.Data("inviteWatchingModeUser");
        int seat = await ts.On(s => s.State.Tables[table].SeatOf("a1"));
        // The body claimed poker, a stake of 1, "Boss" and "elsewhere"; the invitation carries
        // voredovaz, 1000, Asha and the real table. The seat is compared with the server's own
        // record.
        Assert.Equal((table, "voredovaz", "Asha", seat, 1000.0), ((string?)invite["tableId"], (string?)invite["gameType"], (string?)invite["senderUser"], (int)invite["oppSeat"]!, (double)invite["bootAmount"]!));
        // Leaves time for a stray invitation to arrive, since checking at once could pass too
        // early.
        Thread.Sleep(100);
        Assert.False(c.Has("inviteWatchingModeUser"));
    }
}
