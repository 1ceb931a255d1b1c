/*
 * Runs sign-in, one-time codes, names, pictures and account deletion against a real
 * LocalGameServer over bare sockets, and checks both the refusal and the state left behind. Most
 * tests start a server, open one or more HostilePeer connections and go through Ask, which sends
 * one request and waits for the named reply. Server state is read through OnDispatcher. The test
 * of the code limits uses OtpLimits directly with a time of its own, and TempFolder carries the
 * saved data from one server to the next.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Sign-in and identity under attack: each test is the attack and the refusal.</summary>
public sealed class HostileIdentityTests
{
    private const string Number = "9876543210";
    private const string Code = "246810";

    /// <summary>
    /// With fixedOtp null the server makes its own codes, and the tests read them from its state.
    /// Two servers started in turn on the same dataFolder stand for a restart.
    /// </summary>
    private static async Task<LocalGameServer> Start(string? dataFolder = null, string? fixedOtp = Code)
    {
        var s = new LocalGameServer(new ServerOptions { FixedOtp = fixedOtp, DataFolder = dataFolder });
        await s.StartAsync(0);
        return s;
    }

    /// <summary>
    /// Give replyEn when the answer has another name than the request: a correct verifyOtp is
    /// answered by GAME_LOGIN, a wrong one by verifyOtp. Reply drops frames with other names, so
    /// waiting for the wrong one ends in a timeout.
    /// </summary>
    private static async Task<JsonObject> Ask(HostilePeer p, string en, JsonObject data, string did = "dev-hostile", string? replyEn = null)
    {
        await p.Req(en, data, did);
        return await p.Reply(replyEn ?? en);
    }

    /// <summary>
    /// A sign-in by number with no code in it; only the device id can tell the owner from a
    /// stranger.
    /// </summary>
    private static JsonObject Mobile(string device) => new() { ["mobile"] = Number, ["isMobile"] = true, ["DeviceId"] = device, ["ult"] = "guest" };

    private static JsonObject Otp(string otp, string device) => new() { ["mobile"] = Number, ["cCode"] = "+91", ["otp"] = otp, ["DeviceId"] = device };

    private static JsonObject Guest(string device, string name) => new() { ["DeviceId"] = device, ["ult"] = "guest", ["un"] = name };

    [Fact]
    public async Task A_mobile_account_is_not_taken_with_its_number_alone_and_its_own_device_stays_remembered_across_a_restart()
    {
        // Declared outside both server blocks, so the folder is deleted only after the second
        // server has been disposed.
        using var dir = new TempFolder();
        string id;
        await using (var s = await Start(dir.Path))
        {
            await using var owner = await HostilePeer.Open(s);
            await Ask(owner, "generateOtp", new JsonObject { ["mobile"] = Number, ["cCode"] = "+91" }, "phone");
            var login = await Ask(owner, "verifyOtp", Otp(Code, "phone"), "phone", "GAME_LOGIN");
            id = (string)login["data"]!["_id"]!;

            await using var thief = await HostilePeer.Open(s);
            var taken = await Ask(thief, "GAME_LOGIN", Mobile("thief-laptop"), "thief-laptop");
            Assert.Equal("error", (string?)taken["status"]);
            Assert.Equal("Please sign in with a one-time code on this device.", (string?)taken["message"]);
            // SignedIn maps to account ids. The owner's id appearing twice would mean that the
            // refused login had still opened his account.
            Assert.False(await s.OnDispatcher(() => s.State.SignedIn.Values.Count(v => v == id) > 1));
        }
        await using (var s = await Start(dir.Path))
        {
            await using var again = await HostilePeer.Open(s);
            // No code is sent here: the device that passed the check before the restart is enough,
            // and it must lead to the same account id.
            var back = await Ask(again, "GAME_LOGIN", Mobile("phone"), "phone");
            Assert.Equal(("success", id), ((string?)back["status"], (string?)back["data"]!["_id"]));
            await using var thief = await HostilePeer.Open(s);
            Assert.Equal("error", (string?)(await Ask(thief, "GAME_LOGIN", Mobile("thief-2"), "thief-2"))["status"]);
        }
    }

    [Fact]
    public async Task One_time_codes_cannot_be_guessed_nor_refreshed_for_new_tries()
    {
        await using var s = await Start(fixedOtp: null);
        await using var p = await HostilePeer.Open(s);
        // Builds a new object for each request, because Req places it inside another JsonObject
        // and a JsonNode can have only one parent.
        JsonObject ask() => new() { ["mobile"] = Number, ["cCode"] = "+91" };
        Assert.Equal("success", (string?)(await Ask(p, "generateOtp", ask()))["status"]);
        // Codes are stored under the country code and number joined together.
        var code = await s.OnDispatcher(() => s.State.OneTimeCodes["+91" + Number].Code);

        // a new request while the code is valid sends the same code again: no fresh code, no fresh tries
        Assert.Equal("success", (string?)(await Ask(p, "generateOtp", ask()))["status"]);
        Assert.Equal(code, await s.OnDispatcher(() => s.State.OneTimeCodes["+91" + Number].Code));

        var replies = new List<string?>();
        for (int guess = 0; guess < 200; guess++)
        {
            // Pads to six digits, so guess 7 is typed as "000007".
            var typed = guess.ToString("000000", System.Globalization.CultureInfo.InvariantCulture);
            // The real code may happen to lie among the first 200 values; typing it would sign in
            // and spoil the count.
            if (typed == code) continue;
            replies.Add((string?)(await Ask(p, "verifyOtp", Otp(typed, "guesser"), "guesser", "verifyOtp"))["message"]);
            if (guess % 40 == 0) await Ask(p, "generateOtp", ask()); // asking again gives nothing back
        }
        // With a limit of five, exactly four replies say the code is wrong, and from the sixth on
        // they say "Too many". Had any of the repeated requests given tries back, the count would
        // be higher.
        Assert.Equal(SigninModule.MaxWrongCodes - 1, replies.Count(m => m == "The one-time code is not correct."));
        Assert.All(replies.Skip(SigninModule.MaxWrongCodes), m => Assert.StartsWith("Too many", m));
        // the right code, even a new one, is refused while the number is locked
        await Ask(p, "generateOtp", ask());
        // The entry may be gone or hold another code by now, so the current one is used if there
        // is one, else the first.
        var fresh = await s.OnDispatcher(() => s.State.OneTimeCodes.GetValueOrDefault("+91" + Number)?.Code ?? code);
        Assert.StartsWith("Too many", (string?)(await Ask(p, "verifyOtp", Otp(fresh, "guesser"), "guesser", "verifyOtp"))["message"]);
        Assert.Equal(0, await s.OnDispatcher(() => s.State.SignedIn.Count));

        // codes asked for, from one connection or for one number, are limited too
        var others = new List<string?>();
        for (int i = 0; i < 10; i++)
            others.Add((string?)(await Ask(p, "generateOtp", new JsonObject { ["mobile"] = "90000000" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), ["cCode"] = "+91" }))["status"]);
        // Each number is new, so a limit per number alone would let all ten through. The test does
        // not fix at which request the refusal starts.
        Assert.Contains("error", others);
    }

    [Fact]
    public async Task Strangers_guessing_a_number_lock_only_themselves_and_the_owner_signs_in_with_his_code()
    {
        await using var s = await Start(fixedOtp: null);
        await using var owner = await HostilePeer.Open(s);
        await using var stranger = await HostilePeer.Open(s);
        Assert.Equal("success", (string?)(await Ask(owner, "generateOtp", new JsonObject { ["mobile"] = Number, ["cCode"] = "+91" }, "phone"))["status"]);
        var code = await s.OnDispatcher(() => s.State.OneTimeCodes["+91" + Number].Code);
        // Picks a value that is sure to differ from the code, even when the code is all zeros.
        var wrong = code == "000000" ? "000001" : "000000";
        // Three devices, five wrong codes each: fifteen in all, fewer than end a code.
        foreach (var device in new[] { "thief-1", "thief-2", "thief-3" })
        {
            for (int i = 0; i < SigninModule.MaxWrongCodes; i++) await Ask(stranger, "verifyOtp", Otp(wrong, device), device, "verifyOtp");
            // The right code is refused too, so the lock stops the device whatever it types.
            Assert.Equal("Too many wrong codes. Please try again later.", (string?)(await Ask(stranger, "verifyOtp", Otp(code, device), device, "verifyOtp"))["message"]);
        }
        // The same code still works from the owner's device, so the lock follows the device and
        // the number itself stays open.
        var login = await Ask(owner, "verifyOtp", Otp(code, "phone"), "phone", "GAME_LOGIN");
        Assert.Equal("success", (string?)login["status"]);
    }

    [Fact]
    public void The_code_limits_keep_a_bounded_book_and_count_per_address()
    {
        // The time is passed into each call, so the hour limits and their end can be tested
        // without waiting.
        var limits = new OtpLimits();
        var now = DateTime.UtcNow;
        // Num(-1) gives a number just below the flood's range, one that the loop has not used.
        string Num(int i) => "+91" + (9_000_000_000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < OtpLimits.MaxTracked + 500; i++)
        {
            // Each i gets an address of its own (251 ends in 1.1), so the limit per address cannot
            // be what refuses a number here.
            var address = "10.0." + (i / 250).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (i % 250).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Refusal only asks, with null meaning allowed; Sent is what counts the request.
            Assert.Null(limits.Refusal(Num(i), address, now));
            limits.Sent(Num(i), address, now);
        }
        // A flood of numbers fills nothing for good: the newest still gets its code, the oldest are forgotten.
        Assert.True(limits.Tracked <= 2 * OtpLimits.MaxTracked, limits.Tracked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Null(limits.Refusal(Num(-1), "10.9.9.9", now));

        for (int i = 0; i < OtpLimits.PerAddressPerHour; i++)
        {
            Assert.Null(limits.Refusal(Num(100 + i), "192.0.2.1", now));
            limits.Sent(Num(100 + i), "192.0.2.1", now);
        }
        // The same number is refused, then allowed from another address, then allowed from the
        // first once the window has passed. So it was the address that had reached its limit, not
        // the number.
        Assert.NotNull(limits.Refusal(Num(999), "192.0.2.1", now));
        Assert.Null(limits.Refusal(Num(999), "192.0.2.2", now));
        Assert.Null(limits.Refusal(Num(999), "192.0.2.1", now + OtpLimits.Window + TimeSpan.FromSeconds(1)));

        // Wrong codes lock the device that typed them; from one address the sum of them locks it too.
        for (int i = 0; i < OtpLimits.WrongPerHour; i++) limits.Wrong(Num(1), "thief", "192.0.2.9", now);
        Assert.True(limits.Locked(Num(1), "thief", "192.0.2.9", now));
        // Both the device and the address differ from the ones that failed, so neither count
        // applies, though the number is the same.
        Assert.False(limits.Locked(Num(1), "phone", "192.0.2.8", now));
        // Each wrong code comes from a new device, so the lock can only come from the sum for the
        // address. It then holds for a device that has typed nothing yet.
        for (int d = 0; d < OtpLimits.WrongPerAddressPerHour; d++) limits.Wrong(Num(2), "device-" + d.ToString(System.Globalization.CultureInfo.InvariantCulture), "192.0.2.7", now);
        Assert.True(limits.Locked(Num(2), "yet-another", "192.0.2.7", now));
    }

    [Fact]
    public async Task Provider_pictures_and_other_players_uploads_are_not_kept()
    {
        await using var s = await Start();
        await using var fb = await HostilePeer.Open(s);
        const string issued = "100000712345001";
        var login = await Ask(fb, "GAME_LOGIN", new JsonObject { ["ult"] = "fb", ["fid"] = issued, ["DeviceId"] = "fb-dev", ["un"] = "Face Book", ["pp"] = "http://evil.example/track.png" });
        Assert.Equal("success", (string?)login["status"]);
        // The picture link sent with the login must not come back in the profile, or other
        // players' clients would load it from that host.
        Assert.DoesNotContain("evil", (string?)login["data"]!["pp"]);

        // a picture uploaded by one player cannot be worn by another
        await using var owner = await HostilePeer.Open(s);
        // The token stands beside data in the login reply, not inside it. The upload is a plain
        // HTTP request outside the socket, so the token header is what ties the picture to its
        // owner.
        var token = (string)(await Ask(owner, "GAME_LOGIN", Guest("owner-dev", "Owner One")))["token"]!;
        using var http = new HttpClient();
        var part = new ByteArrayContent(PngMaker.ForName("mine.png", 40));
        part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        using var post = new HttpRequestMessage(HttpMethod.Post, s.BaseUrl + "img/uploadImage") { Content = new MultipartFormDataContent { { part, "sampleFile", "m.png" } } };
        post.Headers.Add(ProfileModule.TokenHeader, token);
        var name = (string)JsonNode.Parse(await (await http.SendAsync(post)).Content.ReadAsStringAsync())!["image"]!;
        Assert.Equal("error", (string?)(await Ask(fb, "changeProfile", new JsonObject { ["pp"] = name }))["status"]);
        // The owner can wear the same picture, which shows that the refusal above was about whose
        // it is and not about a bad name.
        Assert.Equal("success", (string?)(await Ask(owner, "changeProfile", new JsonObject { ["pp"] = name }))["status"]);
    }

    [Fact]
    public async Task Names_of_any_length_are_cut_to_the_rename_rule_and_look_alikes_are_taken()
    {
        await using var s = await Start();
        var peers = new List<HostilePeer>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var p = await HostilePeer.Open(s);
                peers.Add(p);
                // Another letter for each guest, so the names still differ after they are cut.
                var login = await Ask(p, "GAME_LOGIN", Guest("long-" + i, new string((char)('a' + i), 400_000)));
                Assert.Equal(PlayerNames.MaxLength, ((string)login["data"]!["userName"]!).Length);
            }
            var board = await Ask(peers[0], "leaderBoard", new JsonObject());
            // Uncut, the three names alone would take 1,200,000 characters, against a bound of
            // 65,536.
            Assert.True(board.ToJsonString().Length < 64 << 10, "the leaderboard stays small");

            var raj = await HostilePeer.Open(s);
            peers.Add(raj);
            await Ask(raj, "GAME_LOGIN", Guest("raj-dev", "Raj Kumar"));
            var copy = await HostilePeer.Open(s);
            peers.Add(copy);
            await Ask(copy, "GAME_LOGIN", Guest("copy-dev", "Someone"));
            // In turn: a zero-width space inside, a no-break space, direction marks around the
            // name, a doubled space with an invisible mark at the end, and capitals. Each must
            // count as the same name as "Raj Kumar".
            foreach (var lookAlike in new[] { "Raj\u200B Kumar", "Raj\u00A0Kumar", "\u2066Raj Kumar\u2069", "Raj  Kumar\uFEFF", "RAJ KUMAR" })
                Assert.Equal("That name is taken.", (string?)(await Ask(copy, "UMP", new JsonObject { ["un"] = lookAlike }))["message"]);
            // Five characters are sent but none is visible, so the length is judged after such
            // characters are removed.
            Assert.Equal("A name needs at least 4 characters.", (string?)(await Ask(copy, "UMP", new JsonObject { ["un"] = "\u200B\u200B\u200B\u200B\u200B" }))["message"]);
        }
        finally
        {
            // The peers are opened one by one inside the try, so the list holds just those that
            // need closing if a step fails.
            foreach (var p in peers) await p.DisposeAsync();
        }
    }

    [Fact]
    public async Task Deleting_an_account_returns_the_chips_waiting_for_it_to_their_senders()
    {
        await using var s = await Start();
        await using var sender = await HostilePeer.Open(s);
        await using var receiver = await HostilePeer.Open(s);
        var senderId = (string)(await Ask(sender, "GAME_LOGIN", Guest("send-dev", "Sender One")))["data"]!["_id"]!;
        var receiverUid = (string)(await Ask(receiver, "GAME_LOGIN", Guest("recv-dev", "Receiver One")))["data"]!["uniqueId"]!;
        // The receiver is named by uniqueId, while accounts are looked up by _id. An amount of
        // 0.001 here moves 10,000 chips.
        var sent = await Ask(sender, "requestChipsTransfer", new JsonObject { ["uniqueId"] = receiverUid, ["chips"] = 0.001 });
        Assert.Equal("success", (string?)sent["status"]);
        // The chips leave the sender as soon as the transfer is made, before the receiver has
        // taken them, so deleting the receiver could otherwise lose them.
        Assert.Equal(SigninModule.StartingChips - 10_000, await s.OnDispatcher(() => s.State.Accounts[senderId].Chips));

        Assert.Equal("success", (string?)(await Ask(receiver, "deleteAccount", new JsonObject()))["status"]);
        Assert.Equal(SigninModule.StartingChips, await s.OnDispatcher(() => s.State.Accounts[senderId].Chips));
        // The transfer stays on record as cancelled instead of disappearing with the account.
        var t = await s.OnDispatcher(() => s.State.Transfers.Find((string)sent["data"]!["_id"]!)!.Status);
        Assert.Equal("cancelled", t);
    }
}

/// <summary>
/// Creates a uniquely named folder when constructed and deletes it with its contents on Dispose. A
/// folder that cannot be deleted because of an IOException does not fail the test.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("parlour-sec-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // a file still held; the folder is left in the temp directory
        }
    }
}
