/*
 * Drives several whole game clients against one local server and checks friends, chat,
 * invitations, gifts, ranking and private messages, both on the clients' screens and in the
 * server's state. Crowd owns the server, the clients and their temporary folders; its Until steps
 * the clients in turn and then tests a condition, and the tests' waits are built on it. Client
 * code reads global singletons, so a client's screens are touched through In, which makes that
 * client's world current first. A typical step notes how many messages a client has routed, acts
 * in that client, and waits for a message past that mark before asserting.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>Two or three whole clients on one local server, stepped together frame by frame.</summary>
internal sealed class Crowd : IAsyncDisposable
{
    /// <summary>
    /// Ts.On runs a function on the server's state and returns its result; the tests use it to
    /// prepare data and to check outcomes independently of what a client shows.
    /// </summary>
    public readonly TableServer Ts;
    /// <summary>
    /// Kept in the order of the names given to Start. Index 0 also serves as the clock for Until
    /// and Run, so neither works while this list is empty.
    /// </summary>
    public readonly List<AppClient> Clients = new();
    private readonly List<string> _dirs = new();

    private Crowd(TableServer ts) => Ts = ts;

    public LocalGameServer Server => Ts.Server;

    /// <summary>A server whose tables wait for the test's clock, and a new guest signed in per name.</summary>
    public static async Task<Crowd> Start(params string[] names)
    {
        var crowd = new Crowd(await TableServer.Start());
        foreach (var name in names)
        {
            // A new GUID per client keeps the clients' folders apart, within one test and between
            // runs.
            var dir = Path.Combine(Path.GetTempPath(), "parlour-social-" + Guid.NewGuid().ToString("N"));
            crowd._dirs.Add(dir);
            var c = new AppClient(crowd.Server, dir);
            // The client must be listed before it signs in: Until steps only listed clients and
            // reads Clients[0], which would throw for the first one.
            crowd.Clients.Add(c);
            crowd.SignIn(c, name);
        }
        return crowd;
    }

    public AppClient this[int i] => Clients[i];

    /// <summary>Steps every client until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double virtualSeconds = 30)
    {
        // Two limits apply: virtual seconds on the first client's clock, and 40 seconds of real
        // time in case that clock stands still.
        var sw = Stopwatch.StartNew();
        double end = Clients[0].Now + virtualSeconds;
        while (true)
        {
            // At least one frame runs before the condition is first tested. After this loop no
            // particular client's world can be counted on as current, so a condition that reads
            // singletons has to switch with In itself.
            foreach (var c in Clients) c.Host.Step();
            if (condition()) return;
            // Tested after the condition, so a condition that comes true in the very frame that
            // passes the limit still succeeds.
            if (Clients[0].Now > end || sw.ElapsedMilliseconds > 40_000) Assert.Fail($"Timed out waiting for: {what}");
            // Gives up real time between frames so that the server and the sockets can make
            // progress.
            Thread.Sleep(1);
        }
    }

    public void Run(double seconds)
    {
        // The limit is one second longer than the wait, so the timeout can't fire first: Run(0.3)
        // ends at now + 0.3 and would fail only after now + 1.3.
        double end = Clients[0].Now + seconds;
        Until(() => Clients[0].Now >= end, "time to pass", seconds + 1);
    }

    /// <summary>Runs code in one client's world (its singletons, its global state).</summary>
    public static T In<T>(AppClient c, Func<T> f)
    {
        // The previous world is not restored afterwards, so this client's world stays current
        // until something else switches it.
        c.World.MakeCurrent();
        return f();
    }

    public static void In(AppClient c, Action f)
    {
        c.World.MakeCurrent();
        f();
    }

    public static string Id(AppClient c) => In(c, () => c.Gs._myDetail._id);

    private void SignIn(AppClient c, string name)
    {
        // The others wait: their sockets stay open while this one signs in.
        In(c, () => c.SignInAsNewGuest(name));
        Until(() => In(c, () => c.Gs.currentState == UIStates.Dashboard), "the dashboard of " + name);
    }

    public Task<string> UniqueId(AppClient c)
    {
        // Read before the server call, so the function handed to the server touches only server
        // state.
        var id = Id(c);
        return Ts.On(s => s.State.Profiles.Of(s.State.Accounts[id]).UniqueId);
    }

    /// <summary>The last routed message of a name (with a filter), or null.</summary>
    public static JsonObject? Last(AppClient c, string en, Func<JsonObject, bool>? where = null) =>
        c.Routed.LastOrDefault(m => (string?)m["en"] == en && (where == null || where(m)));

    public async ValueTask DisposeAsync()
    {
        // Each client is disposed with its own world current, and while the server is still
        // running.
        foreach (var c in Clients) In(c, c.Dispose);
        await Ts.DisposeAsync();
        // Folders go last, when the clients no longer use them. A missing or locked folder raises
        // an IOException, which is ignored so that cleanup can't fail a test; other exceptions
        // still surface.
        foreach (var d in _dirs)
            try { Directory.Delete(d, true); } catch (IOException) { }
    }
}

/// <summary>
/// Each test starts its own Crowd, so accounts, friendships and tables don't carry over between
/// tests. Ids and seats are read at run time because the server assigns them.
/// </summary>
public sealed class SocialEndToEndTests
{
    private static T In<T>(AppClient c, Func<T> f) => Crowd.In(c, f);
    private static void In(AppClient c, Action f) => Crowd.In(c, f);

    /// <summary>Opens the lobby's friends screen on a tab ("allfriend" or "request") and waits for its rows.</summary>
    private static List<FriendCell> FriendRows(Crowd crowd, AppClient c, string tab)
    {
        // Marks the messages already routed. Without it, an answer from an earlier visit to the
        // same tab would end the wait below at once.
        int before = c.Routed.Count;
        // The dashboard's buddies key opens the screen.
        In(c, () =>
        {
            if (FriendsUI.Inst == null) DashboardUI.Inst!.OnDashboardBtnClick("buddies");
        });
        // The screen may already be open from an earlier call; then nothing is clicked above and
        // only the tab changes.
        crowd.Until(() => In(c, () => FriendsUI.Inst != null), "the friends screen");
        In(c, () => FriendsUI.Inst!.onBuddieOptionCLick(tab));
        // Any tab other than "allfriend" is taken as the requests tab and waits for
        // buddyNotification.
        string en = tab == "allfriend" ? "buddyList" : "buddyNotification";
        crowd.Until(() => c.Routed.Skip(before).Count(m => (string?)m["en"] == en) >= 1 && In(c, () => FriendsUI.Inst!.noDataObj != null), "the " + en + " answer");
        // A routed answer doesn't prove that the rows are drawn, so a few more frames run before
        // they are read.
        crowd.Run(0.3);
        // Destroyed rows can still be among the children, so only living ones count. ToList runs
        // the query here, while this client's world is current.
        return In(c, () => FriendsUI.Inst!.buddieParent!.children.Where(r => r.IsAlive).Select(r => r.GetComponent<FriendCell>()!).ToList());
    }

    [Fact]
    public async Task A_finds_B_by_unique_id_B_accepts_and_both_list_the_other_while_Cs_declined_request_adds_nobody()
    {
        // B's name carries markup on purpose: the checks below expect the tags to appear as plain
        // text, with richText off.
        await using var crowd = await Crowd.Start("Asha", "<b>Bee</b>", "Chandu");
        var (a, b, c) = (crowd[0], crowd[1], crowd[2]);
        string aId = Crowd.Id(a), bId = Crowd.Id(b), cId = Crowd.Id(c);

        // A searches B's unique id and sends the request: the found name shows as typed.
        Assert.Empty(FriendRows(crowd, a, "allfriend"));
        Assert.True(In(a, () => FriendsUI.Inst!.noDataObj!.activeSelf));
        var bUnique = await crowd.UniqueId(b);
        In(a, () =>
        {
            var ui = FriendsUI.Inst!;
            ui.onBuddieOptionCLick("addFriend");
            ui.uniqueId!.text = bUnique;
            ui.onBuddieOptionCLick("search");
        });
        // onAddBuddy takes no argument and works from the player found, so the search result has
        // to be in place before it is called.
        crowd.Until(() => In(a, () => FriendsUI.Inst!.buddieId == bId), "the search answer");
        Assert.Equal(("<b>Bee</b>", false), In(a, () => (FriendsUI.Inst!.usernameTxt!.text, FriendsUI.Inst.usernameTxt.richText)));
        In(a, () => FriendsUI.Inst!.onAddBuddy());

        // B's request card: accepted there.
        crowd.Until(() => In(b, () => b.World.FindAll<BuddyReqCell>().Any()), "B's request card");
        // Single also proves that one request produced one card.
        var card = In(b, () => b.World.FindAll<BuddyReqCell>().Single());
        // Kind 0 is the friend request card; the table invitation in the next test uses kind 1.
        Assert.Equal(("Asha", "send you buddy request!", 0), In(b, () => (card.nameText!.text, card.msgTxt!.text, card.kind)));
        In(b, () => card.onBuddyOptionClick("acceptbuddyreq"));
        // The click only sends the answer. Asking the server before its reply arrives could look
        // at the state too early.
        crowd.Until(() => Crowd.Last(b, "handelBuddyReq") != null, "the answer to the request");
        Assert.True(await crowd.Ts.On(s => SocialModule.AreFriends(s, aId, bId)));

        // Both lists show the other; B's markup name is shown as typed.
        var aRows = FriendRows(crowd, a, "allfriend");
        Assert.Equal(["<b>Bee</b>"], In(a, () => aRows.Select(r => r.usernameTxt!.text).ToArray()));
        Assert.False(In(a, () => aRows[0].usernameTxt!.richText));
        // B sits at no table, so the row says "In Lobby" and has no join button, while the remove
        // button shows.
        Assert.Equal(("In Lobby", true, false), In(a, () => (aRows[0].onlineText!.text, aRows[0].removeBuddy!.activeSelf, aRows[0].btnJoin!.activeSelf)));
        // FriendRows steps all clients, but its last act is an In on B, so B's world is current
        // again when the names are read.
        Assert.Equal(["Asha"], In(b, () => FriendRows(crowd, b, "allfriend").Select(r => r.usernameTxt!.text).ToArray()));

        // C asks A; A declines from the requests tab and the row goes at once.
        var aUnique = await crowd.UniqueId(a);
        // Called only to bring up C's friends screen; the rows are not needed.
        FriendRows(crowd, c, "allfriend");
        In(c, () =>
        {
            FriendsUI.Inst!.onBuddieOptionCLick("addFriend");
            FriendsUI.Inst.uniqueId!.text = aUnique;
            FriendsUI.Inst.onBuddieOptionCLick("search");
        });
        crowd.Until(() => In(c, () => FriendsUI.Inst!.buddieId == aId), "C's search");
        In(c, () => FriendsUI.Inst!.onAddBuddy());
        crowd.Until(() => In(a, () => a.World.FindAll<BuddyReqCell>().Any(x => x.nameText!.text == "Chandu")), "A's card from C");
        var requests = FriendRows(crowd, a, "request");
        Assert.Equal(["Chandu"], In(a, () => requests.Select(r => r.usernameTxt!.text).ToArray()));
        Assert.True(In(a, () => requests[0].acceptObj!.activeSelf && requests[0].declineObj!.activeSelf && !requests[0].onlineText!.gameObject.activeSelf));
        // Option 0 is the decline, as the checks on the server and on both lists confirm below.
        In(a, () => requests[0].onOptionClick(0));
        // No frame is stepped between the click and this check, so the row has to go without
        // waiting for the server's answer.
        Assert.False(In(a, () => requests[0].IsAlive));
        crowd.Until(() => Crowd.Last(a, "handelBuddyReq") != null, "the decline");
        Assert.False(await crowd.Ts.On(s => SocialModule.AreFriends(s, aId, cId)));
        Assert.Equal(["<b>Bee</b>"], In(a, () => FriendRows(crowd, a, "allfriend").Select(r => r.usernameTxt!.text).ToArray()));
        Assert.Empty(FriendRows(crowd, c, "allfriend"));
        Assert.Empty(FriendRows(crowd, a, "request"));
    }

    /// <summary>The test table dressed as Teen Patti, seated from a snapshot, as the Teen Patti screen will be.</summary>
    private static TestTable_PlayUI SeatFrom(AppClient c, JsonObject gt)
    {
        return In(c, () =>
        {
            // A client can be seated again after a rejoin, so earlier test tables are removed
            // first. Callers must then use the returned table and drop the one they held.
            foreach (var old in c.World.FindAll<TestTable_PlayUI>()) Component.Destroy(old.gameObject);
            var row = GameCatalogue.Find("voredovaz")!;
            var t = TestTable_PlayUI.Create(c.World, null, row, Teen_ServerEvents.Inst);
            var data = gt["data"]!.AsObject();
            c.Gs._tableInfo = new TableInfo(data);
            GS.OpenScreenUI(row.ScreenName);
            foreach (var p in data["pi"]!.AsArray().OfType<JsonObject>())
            {
                // An entry without a seat number falls back to -1 and is skipped, as is a seat
                // beyond the table's own.
                int si = GS.INT_ParseAndGetValue(p, "si", -1);
                if (si >= 0 && si < t.seats.Count) t.Sit(si, GS.STRING_ParseAndGetValue(p, "_id", ""), GS.STRING_ParseAndGetValue(p, "name", ""));
            }
            // Done after the loop, because SeatIndexOf can find the local player only once the
            // seats are filled.
            c.Gs._myDetail.si = t.SeatIndexOf(c.Gs._myDetail._id);
            t.InitPrivateUI();
            return t;
        });
    }

    /// <summary>
    /// The body either gives a stake ("bv"), leaving the choice of table to the server, or names a
    /// known table ("tbId"). The result is the newest snapshot received since the call, so an older
    /// table's snapshot is never returned.
    /// </summary>
    private static JsonObject Join(Crowd crowd, AppClient c, JsonObject body)
    {
        int before = c.Routed.Count;
        In(c, () => c.Gs.startPlayingCall("voredovaz", body));
        crowd.Until(() => c.Routed.Skip(before).Any(m => (string?)m["en"] == "GT"), "the table snapshot");
        return c.Routed.Skip(before).Last(m => (string?)m["en"] == "GT");
    }

    [Fact]
    public async Task At_a_table_chat_bubbles_over_the_senders_seat_comes_back_after_a_rejoin_and_invitations_gifts_and_the_ranking_work()
    {
        await using var crowd = await Crowd.Start("Asha", "Bala");
        var (a, b) = (crowd[0], crowd[1]);
        string aId = Crowd.Id(a), bId = Crowd.Id(b);
        // Writes the friendship straight into the store, since requests are covered by the test
        // above. The 0 is there only because On expects a result.
        await crowd.Ts.On(s => { s.Store.Social.AddFriends(aId, bId); return 0; });

        var gtA = Join(crowd, a, new JsonObject { ["game"] = "voredovaz", ["bv"] = 1000, ["ms"] = 5 });
        string table = (string)gtA["data"]!["_id"]!;
        var gtB = Join(crowd, b, new JsonObject { ["tbId"] = table, ["switchTable"] = false });
        // A is seated from its newest snapshot, which need not be the one its own join returned.
        var tableA = SeatFrom(a, Crowd.Last(a, "GT")!);
        var tableB = SeatFrom(b, gtB);
        // Asked of B's table, because the bubble's position is measured on B's screen.
        int aSeat = In(b, () => tableB.SeatIndexOf(aId));
        Assert.True(aSeat >= 0);

        // A's line, markup and all: listed at B and bubbled over A's seat there.
        const string line = "<color=#FF0000>red</color> hi";
        In(a, () =>
        {
            ChatUI.Inst!.chatInputField!.text = line;
            ChatUI.Inst.OnUIBtnClick("send");
        });
        crowd.Until(() => In(b, () => ChatUI.Inst!.chatList.Count == 1), "the line at B");
        // Single picks the cell that has a _rect and shows its first layout, and throws if a
        // second bubble is up.
        var bubble = In(b, () => b.World.FindAll<ChatCell>().Single(x => x._rect != null && x.cellArr[0].obj!.activeSelf));
        Assert.Equal((line, false), In(b, () => (bubble.cellArr[0].cellTxt!.text, bubble.cellArr[0].cellTxt!.richText)));
        var seatAt = In(b, () => tableB.seats[aSeat].canvasPosition);
        // The bubble belongs 65 units along y from the seat, within a distance of 1: for a seat at
        // (100, 50) it must be at about (100, 115).
        Assert.True(Vector2.Distance(In(b, () => bubble.gameObject.canvasPosition), seatAt + new Vector2(0, 65)) < 1, "the bubble sits over A's seat");
        Assert.Equal(("Asha", aId), In(b, () => ((string)ChatUI.Inst!.chatList[0]!["userName"]!, (string)ChatUI.Inst.chatList[0]!["userId"]!)));

        // B comes back to the table: the snapshot empties the chat and the chat option brings the history back.
        int seen = b.Routed.Count;
        In(b, () => b.Gs.SocketHandler_OnSocketEmit("RJT", new JsonObject { ["_id"] = bId, ["tbid"] = table }));
        crowd.Until(() => b.Routed.Skip(seen).Any(m => (string?)m["en"] == "GT"), "the rejoin snapshot");
        // Checked before the history is requested; otherwise a line left over from before the
        // rejoin could pass for restored history.
        Assert.Empty(In(b, () => ChatUI.Inst!.chatList));
        tableB = SeatFrom(b, Crowd.Last(b, "GT")!);
        In(b, ChatUI.OnChatOption);
        // A count of exactly 1 shows that the history isn't added twice, and the full scale shows
        // that the panel is open.
        crowd.Until(() => In(b, () => ChatUI.Inst!.chatList.Count == 1 && ChatUI.Inst.gameObject.localScale == Vector2.One), "the history in an open chat");
        Assert.Equal(line, In(b, () => (string)ChatUI.Inst!.chatList[0]!["msg"]!));

        // The ranking: both, "You" for the local player, ordered by chips won.
        await crowd.Ts.On(s => { s.Chips.Credit(aId, 5000, "win", push: false); s.Chips.Credit(bId, 9000, "win", push: false); s.Chips.Credit(bId, 1000, "win", push: false); return 0; });
        In(a, () => a.Gs.openBuddies());
        // The ranking fills as soon as the panel opens; its tab is selected only afterwards.
        crowd.Until(() => In(a, () => BuddiesUI.Inst?.ranking?.winhandData is { Count: 2 }), "the ranking");
        In(a, () => BuddiesUI.Inst!.onBuddieOptionCLick("ranking"));
        var ranks = In(a, () => BuddiesUI.Inst!.ranking!.winhandData!.Select(r => (r.rankTxt!.text, r.usernameTxt!.text, r.chipsText!.text)).ToArray());
        // B's wins add up to 9,000 + 1,000 = 10,000, shown as "10K", ahead of A's 5,000. The list
        // is read on A's client, so A appears as "You".
        Assert.Equal([("1", "Bala", "10K"), ("2", "You", "5K")], ranks);
        Assert.Equal(BuddieRankingCell.YouColor, In(a, () => BuddiesUI.Inst!.ranking!.winhandData![1].usernameTxt!.color));
        // B has two "win" credits against A's one, so Bala is expected first by hands as well.
        In(a, () => BuddiesUI.Inst!.ranking!.onBuddieOptionCLick("handsWon"));
        Assert.Equal(["Bala", "You"], In(a, () => BuddiesUI.Inst!.ranking!.winhandData!.Select(r => r.usernameTxt!.text).ToArray()));
        // B sits at this table: its friends row offers no invite.
        crowd.Until(() => In(a, () => BuddiesUI.Inst!.friends!.cellList.Count == 1), "the friends tab");
        Assert.False(In(a, () => BuddiesUI.Inst!.friends!.cellList[0].btnInvite!.activeSelf));
        In(a, () => BuddiesUI.Inst!.onBuddieOptionCLick("close"));

        // B stands up to watch; A invites him from the invite panel; B's card takes him back to a seat.
        seen = b.Routed.Count;
        In(b, () => TableActions.StandUp());
        crowd.Until(() => b.Routed.Skip(seen).Any(m => (string?)m["en"] == "leaveTable"), "B watching");
        // SeatOf gives -1 for a player without a seat, so B is now only watching and can be
        // invited to sit.
        Assert.Equal(-1, await crowd.Ts.On(s => s.State.Tables[table].SeatOf(bId)));
        In(a, () => a.Gs.openInvite());
        crowd.Until(() => In(a, () => InviteUI.Inst?.inviteList.Count == 1), "the invite panel");
        In(a, () =>
        {
            // The row must be selected before "submit", which takes no player of its own.
            InviteUI.Inst!.inviteList[0].onSelectClick();
            InviteUI.Inst.onUIClick("submit");
        });
        crowd.Until(() => In(b, () => b.World.FindAll<BuddyReqCell>().Any(x => x.kind == 1)), "B's invitation card");
        var invite = In(b, () => b.World.FindAll<BuddyReqCell>().Single(x => x.kind == 1));
        Assert.Equal((table, aId, aSeat, "Asha"), In(b, () => (invite.tableId, invite.senderUserId, invite.oppSeat, invite.nameText!.text)));
        // The amount comes from the card itself, so this checks the wording and the number format,
        // not the stake.
        Assert.Equal("<color=#FCCA52>Game type: </color>" + In(b, () => GS.getGameName("voredovaz")).ToUpperInvariant() + "\n<color=#FCCA52>Bet Amount:</color>"
            + GS.FormatNumber(invite.bootAmount), In(b, () => invite.msgTxt!.text));
        // B has routed snapshots before, so the mark is renewed and only one sent after accepting
        // counts.
        seen = b.Routed.Count;
        In(b, () => invite.onBuddyOptionClick("acceptinvitereq0"));
        crowd.Until(() => b.Routed.Skip(seen).Any(m => (string?)m["en"] == "GT"), "the invited seat");
        var seated = b.Routed.Skip(seen).Last(m => (string?)m["en"] == "GT");
        Assert.Equal(table, (string)seated["data"]!["_id"]!);
        // Read from the server, since B need not get his former seat back.
        int bSeat = await crowd.Ts.On(s => s.State.Tables[table].SeatOf(bId));
        Assert.True(bSeat >= 0);
        tableB = SeatFrom(b, seated);

        // A buys a gift for B's seat: the server takes its price and the gift flies there at B's table.
        double before = await crowd.Ts.Chips(aId);
        In(a, () =>
        {
            // A's test table was filled before B stood up, so B is placed in his new seat by hand
            // for the gift click to find him there.
            tableA.Sit(bSeat, bId, "Bala");
            tableA.OnGiftClick(bSeat);
        });
        crowd.Run(0.5);
        // Gift 2 costs 300, which the balance checks below rely on, and its picture is the one
        // looked for at B.
        In(a, () => a.World.FindAll<GiftRend>().First(r => r._data!.id == 2).OnBuy());
        // The Teen Patti table flies the gift on its own seats: B's seat there keeps the gift's picture.
        var gift = In(b, () => b.Gs.GiftVoList[2].ImgSprite);
        // Compares the sprite object itself, so another image named "gift" can't satisfy the wait.
        crowd.Until(() => In(b, () => b.World.FindAll<Image>().Any(i => i.gameObject.name == "gift" && ReferenceEquals(i.sprite, gift))), "the gift at B");
        Assert.Equal(before - 300, await crowd.Ts.Chips(aId));
        // The server's balance is already lower; A's own copy follows by message and has to be
        // waited for.
        crowd.Until(() => In(a, () => a.Gs._myDetail.chips) == before - 300, "A's balance");
        // Lets the flight finish before the seat's picture is checked.
        crowd.Run(2);
        var seatB = In(b, () => Teen_PlayUI.Inst!.CellAt(bSeat)!);
        Assert.Same(gift, In(b, () => seatB.GiftImage!.sprite));
        Assert.True(In(b, () => seatB.GiftImage!.gameObject.activeSelf), "the gift lands on B's seat");
    }

    [Fact]
    public async Task A_message_from_a_profile_joins_only_the_conversation_with_its_sender()
    {
        await using var crowd = await Crowd.Start("Asha", "Bala", "Chandu");
        var (a, b, c) = (crowd[0], crowd[1], crowd[2]);
        string aId = Crowd.Id(a), bId = Crowd.Id(b), cId = Crowd.Id(c);
        string table = (string)Join(crowd, a, new JsonObject { ["game"] = "voredovaz", ["bv"] = 1000, ["ms"] = 5 })["data"]!["_id"]!;
        Join(crowd, b, new JsonObject { ["tbId"] = table, ["switchTable"] = false });
        Join(crowd, c, new JsonObject { ["tbId"] = table, ["switchTable"] = false });
        // ToArray builds each table once. Left lazy, every later use of the sequence would destroy
        // and rebuild the tables.
        var tables = new[] { a, b, c }.Select(x => SeatFrom(x, Crowd.Last(x, "GT")!)).ToArray();
        // Each screen seats everyone: the later joins came as "JT" to the earlier ones.
        foreach (var (x, t) in new[] { a, b, c }.Zip(tables))
        {
            // The position in Seats is the seat number, so it is paired with the id before empty
            // (null) seats are dropped. ToList copies the seats on the server, away from the live
            // state.
            var pi = (await crowd.Ts.On(s => s.State.Tables[table].Seats.ToList())).Select((id, i) => (id, i)).Where(p => p.id != null);
            In(x, () => { foreach (var (id, i) in pi) t.Sit(i, id!, id == aId ? "Asha" : id == bId ? "Bala" : "Chandu"); });
        }

        // Goes from a seat through the player's profile to the conversation, which must carry that
        // player's id. The other player has to be seated on t already, and the profile must have
        // closed itself half a second later.
        void OpenConversation(AppClient from, TestTable_PlayUI t, string with)
        {
            int seen = from.Routed.Count;
            In(from, () => t.OnSeatProfileClick(with, t.SeatIndexOf(with)));
            crowd.Until(() => In(from, () => OppProfileUI.Inst != null), "the profile");
            Assert.Equal(with, In(from, () => OppProfileUI.Inst!._id));
            Assert.True(In(from, () => OppProfileUI.Inst!.btnMesage!.activeSelf && OppProfileUI.Inst.btnGift!.activeSelf));
            In(from, () => OppProfileUI.Inst!.OnUIBtnClick("msg"));
            crowd.Until(() => In(from, () => PrivateMessageUI.Inst?._id == with), "the conversation");
            crowd.Run(0.5);
            Assert.Null(In(from, () => OppProfileUI.Inst));
        }

        // Only types and sends; callers wait for the line where they expect it to arrive.
        void Say(AppClient from, string text)
        {
            In(from, () =>
            {
                PrivateMessageUI.Inst!.chatInputField!.text = text;
                PrivateMessageUI.Inst.OnUIBtnClick("send");
            });
        }

        // A row holds alternative layouts and only the active one carries the text. First throws
        // if a row has none active.
        string[] Lines(AppClient x) => In(x, () => PrivateMessageUI.Inst!.container!.children.Where(r => r.IsAlive)
            .Select(r => r.GetComponent<PrivateChatRend>()!.cellArr.First(v => v.obj!.activeSelf).cellTxt!.text).ToArray());

        // Both sides are open before the first line is sent, so it has to join conversations
        // already on screen.
        OpenConversation(a, tables[0], bId);
        OpenConversation(b, tables[1], aId);
        Say(a, "Hi <b>Bala</b>");
        crowd.Until(() => In(b, () => Lines(b).Length == 1) && In(a, () => Lines(a).Length == 1), "the line in both conversations");
        Assert.Equal(["Hi <b>Bala</b>"], Lines(b));
        // At the receiver the line uses layout 0 with the sender's name; at the sender it uses
        // layout 1 with "You".
        Assert.EndsWith("  Asha", In(b, () => PrivateMessageUI.Inst!.container!.children[0].GetComponent<PrivateChatRend>()!.cellArr[0].cellNameTxt!.text));
        Assert.EndsWith("  You", In(a, () => PrivateMessageUI.Inst!.container!.children[0].GetComponent<PrivateChatRend>()!.cellArr[1].cellNameTxt!.text));

        // C writes to B: B's open conversation with A stays as it is; C's line shows over C's seat instead.
        OpenConversation(c, tables[2], bId);
        Say(c, "psst");
        // The filter on C's id keeps A's earlier private line from ending the wait.
        crowd.Until(() => Crowd.Last(b, "sendMsgPrivate", m => (string?)m["data"]!["userId"] == cId) != null, "C's line at B");
        // Gives a wrongly placed line time to show up before the conversation is checked for being
        // unchanged.
        crowd.Run(0.2);
        Assert.Equal(["Hi <b>Bala</b>"], Lines(b));
        var bubble = In(b, () => b.World.FindAll<ChatCell>().Single(x => x._rect != null && x.cellArr[0].obj!.activeSelf));
        Assert.Equal("psst", In(b, () => bubble.cellArr[0].cellTxt!.text));
        var cSeat = In(b, () => tables[1].seats[tables[1].SeatIndexOf(cId)].canvasPosition);
        Assert.True(Vector2.Distance(In(b, () => bubble.gameObject.canvasPosition), cSeat + new Vector2(0, 65)) < 1);

        // B's conversation with C holds C's line only.
        In(b, () => PrivateMessageUI.Inst!.OnUIBtnClick("close"));
        crowd.Run(1);
        OpenConversation(b, tables[1], cId);
        // C's line arrived while another conversation was open, so it has to come from messages
        // kept until now.
        Assert.Equal(["psst"], Lines(b));

        // An empty line is refused here, with the toast.
        In(b, () => PrivateMessageUI.Inst!.OnUIBtnClick("send"));
        // The input was never filled in this new conversation. The toast is checked without
        // stepping a frame, so no server answer can be its cause.
        Assert.Contains(b.Platform.Toasts, t => t.Text == "Message should not empty");
    }
}
