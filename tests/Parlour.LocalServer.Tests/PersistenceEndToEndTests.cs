/*
 * Runs the game server on a temporary folder, stops it, opens the same folder again and checks
 * what came back. WirePlayer sends requests and picks replies out of the received messages by
 * name; Receipts signs purchases with a key the server is told to trust. The restart tests host
 * both servers in the test process and read balances from the server's state through InvokeAsync.
 * The kill test starts the server as a separate process, ends it with requests in flight and
 * audits the database directly. The first server must be gone before the folder is opened again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.LocalServer;

namespace Parlour.LocalServer.Tests;

/// <summary>One player on the wire: sends requests as the client does and waits for the named reply.</summary>
internal sealed class WirePlayer : IDisposable
{
    private readonly WireClient _w;
    /// <summary>
    /// Goes into the envelope of each request. It need not match the DeviceId inside a login's
    /// data, which is what picks the account.
    /// </summary>
    private readonly string _did;

    public WirePlayer(string socketUrl, string did)
    {
        _did = did;
        _w = new WireClient(socketUrl);
        // Taken before Connect, so the wait below needs an open event that belongs to this
        // connection as well as a connected socket.
        int opens = _w.Opens;
        _w.Socket.Connect();
        _w.Until(() => _w.Socket.IsWsConnected && _w.Opens > opens, "the socket to open");
    }

    public int Seen => _w.Res.Count;

    /// <summary>
    /// Returns without waiting for an answer. Use Ask when the reply matters, or Send in a loop to
    /// keep several requests in flight.
    /// </summary>
    public void Send(string en, JsonNode? data = null) => _w.Socket.Emit("req", Envelope.BuildRequest(en, _did, "", data));

    /// <summary>Sends and returns the first reply named <paramref name="replyEn"/> (default: the request's name).</summary>
    public JsonObject Ask(string en, JsonNode? data = null, string? replyEn = null)
    {
        // Noted before sending: an older reply of the same name lies below this index and is
        // skipped, while a quick answer to this request still lies above it.
        int from = _w.Res.Count;
        Send(en, data);
        return Next(replyEn ?? en, from);
    }

    /// <summary>
    /// Looks through the messages received from index from onwards and returns the first with this
    /// name, whatever its status. A server push of the same name would match too. Fails the test if
    /// nothing arrives within 15 seconds.
    /// </summary>
    public JsonObject Next(string en, int from)
    {
        JsonObject? found = null;
        // The condition stores its match in found as a side effect, so the search is not repeated
        // once the wait ends. Messages whose data is not a JSON object are passed over.
        _w.Until(() => (found = _w.Res.Skip(from).Select(r => r.data).OfType<JsonObject>().FirstOrDefault(m => (string?)m["en"] == en)) != null, "the reply " + en, 15_000);
        return found!;
    }

    public void Step() => _w.Step();

    /// <summary>
    /// ToList makes a copy, so messages that arrive later do not disturb a caller still looping
    /// over the result.
    /// </summary>
    public IEnumerable<JsonObject> Messages(string en) => _w.Res.Select(r => r.data).OfType<JsonObject>().Where(m => (string?)m["en"] == en).ToList();

    public int Count(string en, string status) => _w.Res.Select(r => r.data).OfType<JsonObject>().Count(m => (string?)m["en"] == en && (string?)m["status"] == status);

    public void Dispose() => _w.Dispose();
}

/// <summary>A store's signed receipts, as the desktop store makes them.</summary>
internal sealed class Receipts
{
    /// <summary>
    /// Random for each instance, so a server accepts these receipts only after it has been given
    /// KeyText.
    /// </summary>
    public readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    public string KeyText => Convert.ToBase64String(Key);

    /// <summary>
    /// The same plan and transaction always give the same receipt, signature included. That lets a
    /// test replay a purchase by calling this again with the same arguments.
    /// </summary>
    public JsonObject Purchase(string planId, string txn)
    {
        var json = new JsonObject
        {
            ["orderId"] = txn, ["packageName"] = "parlour.desktop", ["productId"] = planId, ["purchaseTime"] = 5, ["purchaseState"] = 0, ["purchaseToken"] = "tk-" + txn,
        };
        // The signature covers this text and not the JSON, so its values must repeat the fields
        // above: the time 5 becomes "5" and the token is "tk-" plus the transaction. Changing one
        // side alone breaks the signature.
        var signed = TransferState.SignedText(txn, "parlour.desktop", planId, "5", "tk-" + txn);
        var sig = Convert.ToBase64String(HMACSHA256.HashData(Key, Encoding.UTF8.GetBytes(signed)));
        return new JsonObject
        {
            ["PlanId"] = planId, ["det"] = "Android",
            ["PurchaseData"] = new JsonObject { ["Store"] = "GooglePlay", ["TransactionID"] = txn, ["Payload"] = new JsonObject { ["json"] = json, ["signature"] = sig } },
        };
    }
}

/// <summary>The server keeps its players: a restart on the same folder gives back every account as it was.</summary>
public class PersistenceEndToEndTests
{
    /// <summary>
    /// Buying this pack adds 100,000 chips, a figure the balance sums below depend on.
    /// </summary>
    private const string Pack1 = "voredovazzelkstore1";

    private static JsonObject Guest(string name, string device) => new()
    {
        ["un"] = name, ["email"] = "", ["ult"] = "guest", ["mobile"] = "", ["isMobile"] = false, ["DeviceId"] = device,
    };

    /// <summary>
    /// The cast throws when data is missing or not an object, so a refused request fails the test
    /// here. Replies whose data is an array or a number are read directly instead.
    /// </summary>
    private static JsonObject Data(JsonObject reply) => (JsonObject)reply["data"]!;

    /// <summary>
    /// Passes the whole reply as the failure message, so a refusal shows the server's reason.
    /// </summary>
    private static void Success(JsonObject reply) => Assert.True((string?)reply["status"] == "success", reply.ToJsonString());

    /// <summary>
    /// The first run leaves a bonus, a purchase, a new name, a picture and a transfer still
    /// waiting. The second run checks that each survived, then tries the one-time steps again and
    /// expects a refusal.
    /// </summary>
    [Fact]
    public async Task A_restart_on_the_same_folder_gives_back_the_same_players_and_grants_nothing_twice()
    {
        // Declared before the servers, so the folder is disposed after both have stopped using it.
        using var dir = new DataFolder();
        var receipts = new Receipts();
        var png = PngMaker.ForName("upload-me.png", 64);
        string guestId, mobileId, picture;

        var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path, FixedOtp = "246810" });
        // The trusted key is set on each server object, so the second server is given it again
        // below before the purchase is replayed.
        server.State.Transfers.TrustReceiptKey(receipts.KeyText);
        // Port 0 asks for any free port, which is why the socket address is read from the server
        // only after it has started.
        await server.StartAsync(0);
        using (var guest = new WirePlayer(server.SocketUrl, "dev-guest"))
        using (var mobile = new WirePlayer(server.SocketUrl, "dev-mobile"))
        {
            // The whole reply is kept because the token for the picture upload stands beside data,
            // not inside it.
            var loginReply = guest.Ask("GAME_LOGIN", Guest("Tester", "dev-guest"));
            var login = Data(loginReply);
            guestId = (string)login["_id"]!;
            Assert.Equal(("Tester", 100_000.0, true), ((string?)login["userName"], (double)login["chips"]!, login.ContainsKey("bonus")));

            Success(guest.Ask("collectSpinerBonus"));
            Success(guest.Ask("HP", receipts.Purchase(Pack1, "GPA.1000-0001")));
            Success(guest.Ask("UMP", new JsonObject { ["un"] = "Tester Two" }));

            using var http = new HttpClient();
            using var form = new MultipartFormDataContent();
            var part = new ByteArrayContent(png);
            part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(part, "sampleFile", "me.png");
            using var post = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "img/uploadImage") { Content = form };
            // The upload goes over plain HTTP, outside the socket session, so the login's token
            // tells the server whose picture it is.
            post.Headers.Add(ProfileModule.TokenHeader, (string)loginReply["token"]!);
            using var resp = await http.SendAsync(post);
            picture = (string)JsonNode.Parse(await resp.Content.ReadAsStringAsync())!["image"]!;
            // Uploading only returns a name; this request puts it on the profile.
            Success(guest.Ask("changeProfile", new JsonObject { ["pp"] = picture }));

            Success(mobile.Ask("generateOtp", new JsonObject { ["mobile"] = "9876543210", ["cCode"] = "+91" }));
            // A correct code signs the player in, so the answer comes under the name GAME_LOGIN
            // and not verifyOtp.
            var mlogin = Data(mobile.Ask("verifyOtp", new JsonObject { ["mobile"] = "9876543210", ["cCode"] = "+91", ["otp"] = "246810", ["DeviceId"] = "dev-mobile" }, "GAME_LOGIN"));
            mobileId = (string)mlogin["_id"]!;

            // 0.01 crore is 100,000 chips; the fee is 2%.
            Success(guest.Ask("requestChipsTransfer", new JsonObject { ["uniqueId"] = (string)mlogin["uniqueId"]!, ["chips"] = 0.01, ["free_tf"] = false }));
            // Starting chips 100,000, daily bonus 1,000 and pack 100,000, less 100,000 sent,
            // leaves 101,000. The sender pays the full amount at once, although the receiver has
            // not accepted yet.
            Assert.Equal(100_000 + 1_000 + 100_000 - 100_000, await Chips(server, guestId));
        }
        // Stopped with the transfer still pending, so the second run has to find it in the folder.
        await server.DisposeAsync();

        server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        server.State.Transfers.TrustReceiptKey(receipts.KeyText);
        await server.StartAsync(0);
        try
        {
            using var guest = new WirePlayer(server.SocketUrl, "dev-guest");
            // Signs in as "Guest" on a known device: the stored name "Tester Two" must win, and
            // new must be false.
            var login = Data(guest.Ask("GAME_LOGIN", Guest("Guest", "dev-guest")));
            Assert.Equal((guestId, "Tester Two", 101_000.0, picture, false), ((string?)login["_id"], (string?)login["userName"], (double)login["chips"]!, (string?)login["pp"], (bool)login["new"]!));
            // Today's bonus was taken: the reply offers none, counts the day and the wait, and a second claim is refused.
            Assert.False(login.ContainsKey("bonus"));
            Assert.Equal("[0]", login["bonus_index"]!.ToJsonString());
            Assert.True((double)login["day_bonus_time"]! > 0);
            Assert.Equal("error", (string?)guest.Ask("collectSpinerBonus")["status"]);
            Assert.True((bool)login["freeNameEdited"]!);

            using (var http = new HttpClient()) Assert.Equal(ProfileModule.Reencode(png)!.Value.Bytes, await http.GetByteArrayAsync(server.BaseUrl + "img/" + picture)); // stored as re-encoded

            var history = (JsonArray)guest.Ask("chipsTransferHistory")["data"]!;
            var row = Assert.Single(history);
            // The row keeps the balances around the transfer: 201,000 before, 100,000 sent,
            // 101,000 after.
            Assert.Equal((201_000.0, 100_000.0, 101_000.0), ((double)row!["preChips"]!, (double)row["t_chips"]!, (double)row["fchips"]!));

            // Same transaction number as in the first run, so this is the same receipt again. The
            // refusal must come from what the folder holds, as this server object has not seen it
            // before.
            var replay = guest.Ask("HP", receipts.Purchase(Pack1, "GPA.1000-0001"));
            Assert.Equal("This purchase is already in your account.", (string?)replay["message"]);
            Assert.Equal(101_000, await Chips(server, guestId));

            using var mobile = new WirePlayer(server.SocketUrl, "dev-mobile");
            // A mobile account signs in again by its number and device, with no new code needed.
            var mlogin = Data(mobile.Ask("GAME_LOGIN", new JsonObject { ["un"] = "", ["ult"] = "guest", ["mobile"] = "9876543210", ["isMobile"] = true, ["DeviceId"] = "dev-mobile" }));
            Assert.Equal((mobileId, 100_000.0), ((string?)mlogin["_id"], (double)mlogin["chips"]!));
            var waiting = Assert.Single((JsonArray)mobile.Ask("getNotificationData")["data"]!);
            // The 2% fee comes out of what the receiver gets: 98,000 to collect and 2,000 fee make
            // up the 100,000 sent.
            Assert.Equal(("pending", 98_000.0, 2_000.0), ((string?)waiting!["status"], (double)waiting["t_chips"]!, (double)waiting["tf_comission"]!));
            Success(mobile.Ask("acceptDeclineChipsTF", new JsonObject { ["_id"] = (string)waiting["_id"]!, ["accept"] = true }));
            Assert.Equal(198_000, await Chips(server, mobileId));
            // Accepting the same transfer twice must not pay twice. The first accept brought the
            // balance from 100,000 to 198,000.
            Assert.Equal("error", (string?)mobile.Ask("acceptDeclineChipsTF", new JsonObject { ["_id"] = (string)waiting["_id"]!, ["accept"] = true })["status"]);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Uses a referral code and a gift code in the first run, then repeats both in the second. Both
    /// balances must stay where the first run left them.
    /// </summary>
    [Fact]
    public async Task Gift_codes_and_referral_rewards_are_not_given_again_after_a_restart()
    {
        using var dir = new DataFolder();
        string friendCode, meId;
        double chips;
        // The braces end the first run: the players are disposed first, being declared later, and
        // then the server, all before the second server opens the folder.
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            using var friend = new WirePlayer(server.SocketUrl, "dev-friend");
            friendCode = (string)Data(friend.Ask("GAME_LOGIN", Guest("Friend", "dev-friend")))["referralCode"]!;
            using var me = new WirePlayer(server.SocketUrl, "dev-me");
            meId = (string)Data(me.Ask("GAME_LOGIN", Guest("Newcomer", "dev-me")))["_id"]!;
            // Sent in lower case to show that case does not matter. A valid code rewards the
            // friend who owns it, as the last check of this test shows.
            Assert.True((bool)Data(me.Ask("validateReferralCode", new JsonObject { ["referralCode"] = friendCode.ToLowerInvariant() }))["isValid"]!);
            Success(me.Ask("redemCode", new JsonObject { ["code"] = "parlour7" }));
            chips = await Chips(server, meId);
            // Referral and gift code together leave the newcomer 1,000 above the starting chips.
            Assert.Equal(SigninModule.StartingChips + 1000, chips);
        }
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            using var me = new WirePlayer(server.SocketUrl, "dev-me");
            var login = Data(me.Ask("GAME_LOGIN", Guest("", "dev-me")));
            Assert.True(login["redemCodes"]?["end_time"] is not null, "the gift card outlives the restart");
            var again = me.Ask("validateReferralCode", new JsonObject { ["referralCode"] = friendCode });
            // A used referral code still gets a data object, with isValid false and the reason in
            // message.
            Assert.Equal((false, "You have already used a referral code."), ((bool)Data(again)["isValid"]!, (string?)again["message"]));
            // The upper-case spelling counts as the same gift code that was redeemed as
            // "parlour7".
            Assert.Equal("error", (string?)me.Ask("redemCode", new JsonObject { ["code"] = "PARLOUR7" })["status"]);
            Assert.Equal(chips, await Chips(server, meId));
            // The friend's reward stayed too, once.
            using var friend = new WirePlayer(server.SocketUrl, "dev-friend");
            Assert.Equal(SigninModule.StartingChips + 1000, (double)Data(friend.Ask("GAME_LOGIN", Guest("", "dev-friend")))["chips"]!);
        }
    }

    /// <summary>
    /// Deletes an account, restarts, and signs in from the same device. The player must come back
    /// as someone new, with no rows of the old account left in the tables checked.
    /// </summary>
    [Fact]
    public async Task A_deleted_account_stays_deleted_after_a_restart()
    {
        using var dir = new DataFolder();
        string first;
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            using var me = new WirePlayer(server.SocketUrl, "dev-gone");
            first = (string)Data(me.Ask("GAME_LOGIN", Guest("Leaver", "dev-gone")))["_id"]!;
            // Gives the account a used gift code first, so that the deletion has a row to remove
            // outside the account itself.
            Success(me.Ask("redemCode", new JsonObject { ["code"] = "VIP30" }));
            Success(me.Ask("deleteAccount"));
        }
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            using var me = new WirePlayer(server.SocketUrl, "dev-gone");
            // Here data is a plain number, and 0 means no account is known for the device.
            Assert.Equal(0, (int)me.Ask("checkIfUserExists", new JsonObject { ["DeviceId"] = "dev-gone" })["data"]!);
            var login = Data(me.Ask("GAME_LOGIN", Guest("Back", "dev-gone")));
            Assert.NotEqual(first, (string?)login["_id"]);
            Assert.Equal(("Back", true, SigninModule.StartingChips), ((string?)login["userName"], (bool)login["new"]!, (double)login["chips"]!));
            Assert.Null(login["redemCodes"]);
            // Starts at -1, so the check for 0 also fails if the query never delivers a row.
            int rows = -1;
            await server.InvokeAsync(() => server.Store.Read("SELECT (SELECT count(*) FROM profiles WHERE account_id = '" + first + "') + (SELECT count(*) FROM used_gift_codes WHERE account_id = '" + first + "')", r => rows = r.GetInt32(0)));
            Assert.Equal(0, rows);
        }
    }

    /// <summary>
    /// Protection is switched on in one run and tested in the next from a connection that has not
    /// given the password.
    /// </summary>
    [Fact]
    public async Task Chips_protection_outlives_a_restart_with_its_password()
    {
        using var dir = new DataFolder();
        string friendUid;
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            using var friend = new WirePlayer(server.SocketUrl, "dev-f");
            friendUid = (string)Data(friend.Ask("GAME_LOGIN", Guest("Friend", "dev-f")))["uniqueId"]!;
            using var me = new WirePlayer(server.SocketUrl, "dev-p");
            me.Ask("GAME_LOGIN", Guest("Guarded", "dev-p"));
            Success(me.Ask("enableGoldProtection", new JsonObject { ["enabled"] = true, ["password"] = "s3cret!" }));
        }
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            // The same account from a device that never gave the password.
            using var me = new WirePlayer(server.SocketUrl, "dev-other");
            Assert.True((bool)Data(me.Ask("GAME_LOGIN", Guest("", "dev-p")))["goldProtection"]!);
            // 0.001 crore is 10,000 chips.
            var send = new JsonObject { ["uniqueId"] = friendUid, ["chips"] = 0.001, ["free_tf"] = false };
            // The protected account is refused before the password is given, and the same request
            // goes through after it. Each send uses a clone because a JsonNode can have only one
            // parent.
            Assert.Equal("Please enter your chips protection password first.", (string?)me.Ask("requestChipsTransfer", send.DeepClone())["message"]);
            Assert.Equal("Wrong password.", (string?)me.Ask("verifyGpPassword", new JsonObject { ["password"] = "guess" })["message"]);
            Success(me.Ask("verifyGpPassword", new JsonObject { ["password"] = "s3cret!" }));
            Success(me.Ask("requestChipsTransfer", send.DeepClone()));
        }
    }

    /// <summary>
    /// Counts the rows changed in the database before and after a sign-in and a set of reading
    /// requests. The two counts must be equal, so a write caused by merely looking fails the test.
    /// </summary>
    [Fact]
    public async Task Signing_in_again_and_reading_the_boards_write_nothing()
    {
        using var dir = new DataFolder();
        await using var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        await server.StartAsync(0);
        // An account as a large database holds it: its row and profile, nothing else yet.
        await server.InvokeAsync(() =>
        {
            var a = new Account { Id = server.State.Accounts.NewId(), Name = "Reader", DeviceId = "dev-r", Chips = 5000 };
            server.State.Accounts[a.Id] = a;
            server.State.Profiles.Of(a);
        });
        using var me = new WirePlayer(server.SocketUrl, "dev-r");
        // total_changes() is SQLite's count of rows inserted, updated or deleted through this
        // connection since it was opened. It therefore has to be read through the server's own
        // store; a second connection would have its own count.
        async Task<long> Changes()
        {
            long n = -1;
            await server.InvokeAsync(() => server.Store.Read("SELECT total_changes()", r => n = r.GetInt64(0)));
            return n;
        }
        // Taken after the account and profile have been made, so their rows are not counted
        // against the requests.
        long before = await Changes();
        me.Ask("GAME_LOGIN", Guest("", "dev-r"));
        me.Ask("checkIfUserExists", new JsonObject { ["DeviceId"] = "dev-r" });
        me.Ask("leaderBoard");
        me.Ask("leaderBoardWinRatio");
        me.Ask("userProfile");
        me.Ask("getNotificationData");
        me.Ask("chipsTransferHistory");
        Assert.Equal(before, await Changes());
    }

    /// <summary>
    /// Reads the balance inside InvokeAsync, as the server's own work, and not from the test's
    /// thread. The -1 shows up in a comparison if the callback never ran.
    /// </summary>
    private static async Task<double> Chips(LocalGameServer server, string id)
    {
        double chips = -1;
        await server.InvokeAsync(() => chips = server.State.Accounts[id].Chips);
        return chips;
    }
}

/// <summary>A server process killed in the middle of a burst of chip movements leaves a ledger that balances.</summary>
public class KilledServerTests
{
    /// <summary>
    /// Four players buy and send chips in a ring until enough has gone through, then the process is
    /// killed. The test opens the database itself, checks that the sums agree, and starts a server
    /// on it to sign a player in.
    /// </summary>
    [Fact]
    public async Task A_server_killed_during_transfers_and_purchases_leaves_every_chip_accounted_for()
    {
        using var dir = new DataFolder();
        var receipts = new Receipts();
        var keyFile = System.IO.Path.Combine(dir.Path, "receipt.key");
        await File.WriteAllTextAsync(keyFile, receipts.KeyText);
        var dataDir = System.IO.Path.Combine(dir.Path, "data");

        // A separate process is needed because an in-process server could not be killed without
        // ending the test as well.
        var (process, url) = StartServerProcess(dataDir, keyFile);
        var players = new List<WirePlayer>();
        try
        {
            var uniqueIds = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                var p = new WirePlayer(SocketUrl(url), "burst-" + i);
                players.Add(p);
                var login = (JsonObject)p.Ask("GAME_LOGIN", new JsonObject { ["un"] = "Burst" + i, ["ult"] = "guest", ["isMobile"] = false, ["DeviceId"] = "burst-" + i })["data"]!;
                uniqueIds.Add((string)login["uniqueId"]!);
            }
            // Every player buys, sends to the next and collects what came in, without waiting for replies,
            // though with fewer unanswered than the server lets a connection queue: a busy server would
            // drop a flooding player before its first purchase went through.
            var sw = Stopwatch.StartNew();
            int sent = 0;
            var asked = new int[players.Count];
            // Counts requests sent less replies received under the three burst names. Accept
            // requests are not in asked and their replies are not in Burst, so they leave the
            // figure alone.
            int Unanswered(int i) => asked[i] - Burst.Sum(en => players[i].Messages(en).Count());
            // Transfers already asked for. Messages returns the full history on each call, so
            // without this set the same transfer would be accepted again and again.
            var collected = new HashSet<string>(StringComparer.Ordinal);
            while (sw.ElapsedMilliseconds < 20_000)
            {
                for (int i = 0; i < players.Count; i++)
                {
                    var p = players[i];
                    // Tested before the next three are added: at 48 unanswered the player still
                    // sends and reaches 51, at 49 he is passed over until replies come in.
                    if (Unanswered(i) > InFlight) continue;
                    asked[i] += Burst.Length;
                    // sent grows by 3 after each turn, so together with the player number it gives
                    // every purchase its own transaction.
                    p.Send("HP", receipts.Purchase("voredovazzelkstore1", $"GPA.burst-{i}-{sent}"));
                    // The ring closes through the remainder: player 3 sends to player 0. 0.0001
                    // crore is 1,000 chips.
                    p.Send("requestChipsTransfer", new JsonObject { ["uniqueId"] = uniqueIds[(i + 1) % players.Count], ["chips"] = 0.0001, ["free_tf"] = false });
                    p.Send("getNotificationData");
                    p.Step();
                    sent += 3;
                }
                // Steps everyone, including players passed over above. Their replies must still be
                // read, or their unanswered count would never fall.
                foreach (var p in players) p.Step();
                int done = players.Sum(p => p.Count("HP", "success") + p.Count("requestChipsTransfer", "success"));
                if (done >= 120) break;
                // Collects only now and then, which leaves some transfers waiting. With four
                // players sending, sent rises by 12 a round and hits a multiple of 30 at 60, 120
                // and so on.
                if (sent % 30 == 0)
                {
                    foreach (var (p, i) in players.Select((p, i) => (p, i)))
                        foreach (var id in PendingFor(p))
                            if (collected.Add(id)) p.Send("acceptDeclineChipsTF", new JsonObject { ["_id"] = id, ["accept"] = true });
                }
                Thread.Sleep(1);
            }
            // Without one purchase, the sums below could agree while proving nothing about
            // purchases.
            Assert.True(players.Sum(p => p.Count("HP", "success")) > 0, "no purchase went through before the kill");
        }
        finally
        {
            // Mid-burst: requests are still in flight when the process dies.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // The process must have ended before the test opens its database.
            Assert.True(process.WaitForExit(10_000), "the killed server process to end");
            foreach (var p in players) p.Dispose();
        }

        // Carries the balance in the file over to the sign-in check at the end.
        double burst0 = -1;
        // Opens the files just as the killed process left them. The block closes the store before
        // the new server takes the folder.
        using (var store = ServerStore.Open(dataDir))
        {
            void Sql(string sql, Action<Microsoft.Data.Sqlite.SqliteDataReader> row) => store.Read(sql, row);
            double balances = store.SumOfBalances();
            var (pending, fees) = store.TransferTotals();
            double granted = store.Total("starting chips");
            double bought = 0;
            Sql("SELECT coalesce(sum(chips), 0) FROM receipts", r => bought = r.GetDouble(0));
            Assert.True(bought > 0);
            // All four accounts were created before the burst, so their starting chips must all be
            // on record.
            Assert.Equal(4 * SigninModule.StartingChips, granted);
            // Every chip is in a balance, in a transfer still waiting, or taken as a fee.
            Assert.Equal(granted + bought, balances + pending + fees);
            // Compares two separate records of the purchases: the receipts and the ledger rows
            // with the reason "purchase". A kill between the two writes would show as a
            // difference.
            Assert.Equal(bought, store.Total("purchase"));
            // Each balance is exactly what its ledger rows add up to, and every transfer has both its sides.
            Sql("SELECT a.id, a.chips, coalesce((SELECT sum(delta) FROM ledger l WHERE l.account_id = a.id), 0) FROM accounts a", r => Assert.Equal(r.GetDouble(1), r.GetDouble(2)));
            // Each transfer has one "transfer" row for the sender, and each accepted one also a
            // "transfer collected" row. The tuples compare columns 0 with 1 and 2 with 3.
            Sql("SELECT (SELECT count(*) FROM transfers), (SELECT count(*) FROM ledger WHERE reason = 'transfer'), (SELECT count(*) FROM transfers WHERE status = 'accepted'), (SELECT count(*) FROM ledger WHERE reason = 'transfer collected')",
                r => Assert.Equal((r.GetInt64(0), r.GetInt64(2)), (r.GetInt64(1), r.GetInt64(3))));
            // For 1,000 chips with a 2% fee, net is 980 and fee 20, and the sender's balance must
            // fall by the full 1,000.
            Sql("SELECT count(*) FROM transfers WHERE sender_after <> sender_before - (net + fee)", r => Assert.Equal(0, r.GetInt64(0)));
            Sql("SELECT chips FROM accounts WHERE device_id = 'burst-0'", r => burst0 = r.GetDouble(0));
        }

        // A new server opens the same folder and signs the players back in with the balances the file holds.
        await using var again = new LocalGameServer(new ServerOptions { DataFolder = dataDir });
        await again.StartAsync(0);
        using var back = new WirePlayer(again.SocketUrl, "burst-0");
        var relogin = (JsonObject)back.Ask("GAME_LOGIN", new JsonObject { ["un"] = "", ["ult"] = "guest", ["isMobile"] = false, ["DeviceId"] = "burst-0" })["data"]!;
        Assert.Equal("Burst0", (string?)relogin["userName"]);
        Assert.Equal(burst0, (double)relogin["chips"]!);
    }

    /// <summary>The requests of a burst, each answered under its own name.</summary>
    private static readonly string[] Burst = ["HP", "requestChipsTransfer", "getNotificationData"];

    /// <summary>Requests a player has waiting at most, well under the server's cap of a connection's queue.</summary>
    private const int InFlight = 48;

    /// <summary>Transfers pushed to the player as sent to him.</summary>
    private static IEnumerable<string> PendingFor(WirePlayer p) =>
        p.Messages("chipsTransfer").Select(m => (string?)m["data"]?["_id"]).OfType<string>();

    /// <summary>
    /// The path is added without a separator, so baseUrl has to end in a slash.
    /// </summary>
    private static string SocketUrl(string baseUrl) => baseUrl.Replace("http://", "ws://", StringComparison.Ordinal) + "socket.io/?EIO=4&transport=websocket";

    /// <summary>
    /// Starts the server's own assembly through dotnet and reads its output until it reports its
    /// address. Returns the running process, which the caller must end, and the base URL.
    /// </summary>
    private static (Process, string) StartServerProcess(string dataDir, string keyFile)
    {
        var dll = typeof(LocalGameServer).Assembly.Location;
        // The output can be redirected only when the shell is not used to start the process.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--port", "0", "--data", dataDir, "--receipt-key", keyFile }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 30_000)
        {
            var line = process.StandardOutput.ReadLine();
            // A null line means the output has closed, so no address will come.
            if (line == null) break;
            const string marker = "listening on ";
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            // Takes the text after the marker up to the next space, leaving out anything printed
            // behind the address.
            var url = line[(at + marker.Length)..].Split(' ')[0];
            Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);
            return (process, url);
        }
        // Killed before the error output is read: ReadToEnd returns only once that stream closes,
        // which a running server would hold open.
        process.Kill(true);
        Assert.Fail("The server process did not start: " + process.StandardError.ReadToEnd());
        // Assert.Fail throws, so this is never reached; the method needs it to compile.
        return default;
    }
}
