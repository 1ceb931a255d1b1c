using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Parlour.LocalServer.Tests;

/// <summary>The socket and HTTP side under attack: each test is one attack and what must hold after it.</summary>
public sealed class HostileTransportTests
{
    internal static async Task<LocalGameServer> Start(Action<ServerOptions>? tune = null)
    {
        var o = new ServerOptions();
        tune?.Invoke(o);
        var s = new LocalGameServer(o);
        await s.StartAsync(0);
        return s;
    }

    private static Task SignIn(HostilePeer p, string device) =>
        p.Req("GAME_LOGIN", new JsonObject { ["DeviceId"] = device, ["ult"] = "guest", ["un"] = "Player " + device });

    [Theory]
    [InlineData("http://evil.example")]
    [InlineData("null")]
    [InlineData("http://127.0.0.1:1")]
    [InlineData("https://127.0.0.1")]
    public async Task A_web_page_of_another_origin_cannot_open_the_socket_or_upload(string origin)
    {
        await using var s = await Start();
        var refused = await Assert.ThrowsAnyAsync<WebSocketException>(() => HostilePeer.Open(s, origin));
        Assert.Contains("403", refused.Message);
        Assert.Equal(0, s.TotalConnections);

        using var http = new HttpClient();
        using var post = new HttpRequestMessage(HttpMethod.Post, s.BaseUrl + "img/uploadImage") { Content = new ByteArrayContent([1]) };
        post.Headers.Add("Origin", origin);
        using var resp = await http.SendAsync(post);
        Assert.Equal(HttpStatusCode.Forbidden, resp.StatusCode);

        // our own client sends no Origin, and a page of the server itself may
        await using var own = await HostilePeer.Open(s, origin: null);
        await using var same = await HostilePeer.Open(s, origin: $"http://127.0.0.1:{s.Port}");
    }

    [Fact]
    public async Task A_rebound_host_name_is_refused()
    {
        await using var s = await Start();
        // DNS rebinding: a page of evil.example whose name now points at 127.0.0.1
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, s.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(HostilePeer.UpgradeRequest(s.Port, host: "evil.example"));
        var buf = new byte[512];
        int n = await stream.ReadAsync(buf, HostilePeer.Timeout(10_000));
        Assert.StartsWith("HTTP/1.1 403", Encoding.ASCII.GetString(buf, 0, n));
        Assert.Equal(0, s.TotalConnections);
    }

    [Fact]
    public async Task Connections_are_capped_per_address_with_a_busy_answer_and_a_client_from_elsewhere_still_gets_in()
    {
        await using var s = await Start(o => o.MaxConnectionsPerAddress = 5);
        var ask = HostilePeer.UpgradeRequest(s.Port);
        var flood = new List<Socket>();
        try
        {
            var answers = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                var c = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                c.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                flood.Add(c);
                await c.ConnectAsync(IPAddress.Loopback, s.Port);
                await c.SendAsync(ask);
                var buf = new byte[512];
                int n = await c.ReceiveAsync(buf, HostilePeer.Timeout(10_000));
                answers.Add(Encoding.ASCII.GetString(buf, 0, n).Split("\r\n")[0]);
            }
            // the first five are upgraded; the rest are told the server is busy (not reset) and closed
            Assert.Equal(Enumerable.Repeat("HTTP/1.1 101 Switching Protocols", 5).Concat(Enumerable.Repeat("HTTP/1.1 503 Service Unavailable", 7)), answers);
            Assert.Equal(7, s.RefusedConnections);
            foreach (var c in flood.Skip(5))
            {
                c.ReceiveTimeout = 10_000;
                var rest = new byte[4096];
                while (c.Receive(rest) > 0)
                {
                    // the rest of the busy answer, then the end
                }
            }
            await using var good = await HostilePeer.Open(s);
            await SignIn(good, "good-1");
            Assert.Equal("success", (string?)(await good.Reply("GAME_LOGIN"))["status"]);
        }
        finally
        {
            foreach (var c in flood) c.Dispose();
        }
    }

    [Fact]
    public async Task Idle_unsigned_and_half_sent_connections_are_closed_and_a_signed_in_one_stays()
    {
        // The short sign-in time applies once the two that sign in have: a busy machine may take longer
        // than it to answer a sign-in.
        await using var s = await Start(o =>
        {
            o.IdleTimeout = TimeSpan.FromSeconds(3);
            o.FrameReadTimeout = TimeSpan.FromSeconds(1);
        });
        await using var player = await HostilePeer.Open(s);
        await SignIn(player, "stays-1");
        await player.Reply("GAME_LOGIN");

        // The player speaks up from now until the others are seen to end, however long a busy machine takes.
        using var othersEnded = new CancellationTokenSource();
        var beats = Task.Run(async () =>
        {
            while (!othersEnded.IsCancellationRequested)
            {
                await player.Send("42[\"hb\",null]");
                await Task.Delay(500);
            }
        });
        await using var silent = await HostilePeer.Open(s);
        await SignIn(silent, "silent-1");
        await silent.Reply("GAME_LOGIN");
        s.Options.SignInTimeout = TimeSpan.FromSeconds(1.5);
        await using var lurker = await HostilePeer.Open(s);
        await using var half = await HostilePeer.Open(s);
        await half.Ws.SendAsync(Encoding.UTF8.GetBytes("42[\"hb\""), WebSocketMessageType.Text, endOfMessage: false, HostilePeer.Timeout(5000));
        Assert.True(await half.EndsWithin(10_000), "a frame left unfinished ends its connection");
        Assert.True(await lurker.EndsWithin(10_000), "a connection that never signs in ends");
        Assert.True(await silent.EndsWithin(10_000), "a signed-in connection that says nothing ends");
        othersEnded.Cancel();
        await beats;
        await player.Req("userProfile", new JsonObject());
        Assert.Equal("success", (string?)(await player.Reply("userProfile"))["status"]);
        Assert.Equal(1, s.ConnectionCount);
    }

    [Fact]
    public async Task A_peer_that_never_answers_the_close_is_dropped()
    {
        await using var s = await Start(o => o.CloseTimeout = TimeSpan.FromSeconds(1));
        await using var mute = await HostilePeer.Open(s);
        // It asks to leave, then reads nothing more: the server's close frame goes unanswered.
        await mute.Send("41");
        Wait.For(() => s.ConnectionCount == 0, "the session whose close went unanswered to end");
        Assert.Contains(s.LogLines, l => l.Contains("its close not answered", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_client_that_never_reads_is_dropped_instead_of_kept_in_memory()
    {
        await using var s = await Start(o => o.MaxOutboxChars = 1 << 20);
        await using var deaf = await HostilePeer.Open(s);
        var big = new JsonObject { ["en"] = "pad", ["data"] = new string('x', 64 << 10) };
        for (int i = 0; i < 1000 && s.ConnectionCount > 0; i++)
        {
            s.Push(big);
            if (i % 50 == 0) await Task.Delay(10);
        }
        Wait.For(() => s.ConnectionCount == 0, "the deaf client to be dropped");
        Assert.Contains(s.LogLines, l => l.Contains("wait unread", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_flood_of_requests_beyond_the_queue_drops_that_connection_only()
    {
        await using var s = await Start(o => o.MaxPendingRequests = 8);
        await using var other = await HostilePeer.Open(s);
        await using var flood = await HostilePeer.Open(s);
        // the dispatcher is held, so every request waits in its session's queue
        var hold = new ManualResetEventSlim();
        var held = s.InvokeAsync(() => hold.Wait(10_000));
        for (int i = 0; i < 20; i++)
        {
            // the server may drop the connection before the last of them is written
            try { await flood.Req("shopList", null); }
            catch (Exception e) when (i > 8 && e is System.Net.WebSockets.WebSocketException or IOException) { break; }
        }
        Assert.True(await flood.EndsWithin(10_000));
        hold.Set();
        await held;
        await other.Req("shopList", null);
        Assert.Equal("success", (string?)(await other.Reply("shopList"))["status"]);
    }

    [Fact]
    public async Task What_the_server_keeps_of_frames_logs_and_pictures_stays_bounded()
    {
        await using var s = await Start(o =>
        {
            o.KeepFrames = 50;
            o.KeepFrameChars = 1000;
            o.KeepChars = 20_000;
            o.PictureCacheEntries = 16;
        });
        await using var p = await HostilePeer.Open(s);
        var huge = new string('n', 900_000);
        for (int i = 0; i < 30; i++) await p.Send("42[\"" + huge + "\",{}]"); // an unknown event named by 900,000 letters
        for (int i = 0; i < 200; i++) await p.Send("42[\"hb\",null]");
        await p.Send("42[\"hb\",{\"end\":1}]");
        Wait.For(() => s.ReceivedFrames.Any(f => f.Contains("\"end\"", StringComparison.Ordinal)), "the last frame");
        var frames = s.ReceivedFrames;
        Assert.True(frames.Count <= 50);
        Assert.True(frames.Sum(f => (long)f.Length) <= 20_000);
        Assert.All(frames, f => Assert.True(f.Length <= 1000));
        Assert.All(s.LogLines, l => Assert.True(l.Length <= 2000, "a log line of " + l.Length));

        using var http = new HttpClient();
        for (int i = 0; i < 60; i++)
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"{s.BaseUrl}img/name{i}.png")).StatusCode);
        Assert.True(s.CachedPictures <= 16);
    }

    [Fact]
    public async Task Lone_surrogates_in_any_member_are_read_as_replacement_characters_not_errors()
    {
        await using var s = await Start();
        await using var p = await HostilePeer.Open(s);
        await p.Send("42[\"req\",{\"en\":\"GAME_LOGIN\",\"did\":\"d\\ud800\",\"token\":\"\",\"data\":{\"DeviceId\":\"dev\\udc00x\",\"ult\":\"guest\",\"un\":\"Raj\\ud83d\"}}]");
        var login = await p.Reply("GAME_LOGIN");
        Assert.Equal("success", (string?)login["status"]);
        Assert.Equal("Raj\uFFFD", (string?)login["data"]!["userName"]);
        // a pair stays a pair, an escaped backslash is no escape
        await p.Send("42[\"req\",{\"en\":\"UMP\",\"did\":\"d\",\"token\":\"\",\"data\":{\"un\":\"\\\\ud800 \\ud83d\\ude00 ok\"}}]");
        Assert.Equal("success", (string?)(await p.Reply("UMP"))["status"]);
        var name = await s.OnDispatcher(() => s.State.Accounts.Single().Name);
        Assert.Equal("\\ud800 \U0001F600 ok", name);
        foreach (var en in s.Router.Names.Where(n => n != "deleteAccount"))
        {
            await p.Send("42[\"req\",{\"en\":\"" + en + "\",\"did\":\"d\\ud800\",\"token\":\"\\udfff\",\"data\":{\"\\ud800k\":\"\\ud800\",\"un\":\"\\udbff\",\"mobile\":\"\\ud800\",\"password\":\"\\ud800\",\"pp\":\"\\ud800\",\"_id\":\"\\ud800\",\"uniqueId\":\"\\ud800\",\"code\":\"\\ud800\"}}]");
        }
        // requests of one connection are handled in order: the last reply comes after all the others
        await p.Req("shopList", null);
        var seen = new List<string>();
        while (await p.Next() is { } f)
        {
            seen.Add(f);
            if (f.Contains("\"en\":\"shopList\"", StringComparison.Ordinal)) break;
        }
        Assert.DoesNotContain(seen, f => f.Contains("could not handle", StringComparison.Ordinal));
        Assert.DoesNotContain(s.LogLines, l => l.Contains("failed:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Every_request_the_client_sends_is_answered_without_a_missing_handler_text()
    {
        await using var s = await Start();
        await using var p = await HostilePeer.Open(s);
        await SignIn(p, "asks-all");
        await p.Reply("GAME_LOGIN");
        string[] sent =
        [
            "GAME_LOGIN", "GameRegister", "HP", "PvPtableList", "UMP", "acceptDeclineChipsTF", "buddyList", "buddyListForWatch",
            "calculateCommition", "cancelChipsTransferReuest", "changeProfile", "checkIfUserExists", "chipsTransferHistory",
            "collectSpinerBonus", "disbandTable", "enableGoldProtection", "generateOtp", "getNotificationData", "getPI",
            "leaderBoard", "redemCode", "requestChipsTransfer", "saveFbFriends", "selectTableAndJoin", "shopList", "standUp",
            "switchTable", "userProfile", "validateReferralCode", "validateUniqueId", "verifyGpPassword", "verifyOtp", "withdrawChips",
            "leaveTable",
        ];
        foreach (var en in sent)
        {
            await p.Req(en, new JsonObject());
            var reply = await p.Reply(en);
            Assert.DoesNotContain("not available on this server", (string?)reply["message"] ?? "");
        }
        await p.Req("buddyList", new JsonObject());
        var buddies = await p.Reply("buddyList");
        Assert.Equal(("success", 0), ((string?)buddies["status"], buddies["data"]!.AsArray().Count));
    }

    [Fact]
    public async Task The_about_contact_privacy_and_terms_pages_are_served_where_the_configuration_points()
    {
        await using var s = await Start();
        using var http = new HttpClient();
        var config = JsonNode.Parse(await http.GetStringAsync(s.ConfigUrl))!;
        foreach (var url in new[] { (string)config["aboutUsURL"]!, (string)config["contactUsURL"]!, s.BaseUrl + "privacy-policy.html", s.BaseUrl + "terms_conditions.html" })
        {
            Assert.StartsWith(s.BaseUrl, url);
            using var resp = await http.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
            Assert.Equal("text/html", resp.Content.Headers.ContentType?.MediaType);
            Assert.Contains("<h1>", await resp.Content.ReadAsStringAsync());
            Assert.Equal("nosniff", resp.Headers.GetValues("X-Content-Type-Options").Single());
        }
    }

    [Fact]
    public async Task Uploads_need_a_signed_in_session_are_capped_cleaned_and_kept_within_a_quota()
    {
        await using var s = await Start(o => o.UploadsPerAccount = 3);
        await using var p = await HostilePeer.Open(s);
        await SignIn(p, "uploader");
        var login = await p.Reply("GAME_LOGIN");
        var token = (string)login["token"]!;
        using var http = new HttpClient();
        byte[] png;
        using (var bmp = new SKBitmap(40, 30))
        {
            bmp.Erase(SKColors.Teal);
            var rng = new Random(7);
            for (int y = 10; y < 30; y++)
                for (int x = 0; x < 40; x++) bmp.SetPixel(x, y, new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)));
            png = bmp.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        }

        async Task<HttpResponseMessage> Upload(byte[] bytes, string? tok, bool chunked = false)
        {
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            var form = new MultipartFormDataContent { { part, "sampleFile", "x.png" } };
            HttpContent content = form;
            if (chunked) content = new StreamContent(await form.ReadAsStreamAsync()) { Headers = { ContentType = form.Headers.ContentType } };
            var post = new HttpRequestMessage(HttpMethod.Post, s.BaseUrl + "img/uploadImage") { Content = content };
            if (chunked) post.Headers.TransferEncodingChunked = true;
            if (tok != null) post.Headers.Add(ProfileModule.TokenHeader, tok);
            return await http.SendAsync(post);
        }

        Assert.Equal(HttpStatusCode.Unauthorized, (await Upload(png, null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Upload(png, "tk-guessed")).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Upload(new byte[3 << 20], token)).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Upload(new byte[3 << 20], token, chunked: true)).StatusCode);
        // far over the cap the answer comes before the body is read, so the sender may only see the connection end
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Upload(new byte[9 << 20], token)).StatusCode);
        }
        catch (HttpRequestException)
        {
            // the connection was closed while the body was still being sent
        }
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await Upload(png[..(png.Length / 2)], token)).StatusCode);

        var withTail = png.Concat("<script>alert(1)</script>"u8.ToArray()).ToArray();
        var ok = await Upload(withTail, token);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        var name = (string)JsonNode.Parse(await ok.Content.ReadAsStringAsync())!["image"]!;
        var served = await http.GetAsync(s.BaseUrl + "img/" + name);
        Assert.Equal("nosniff", served.Headers.GetValues("X-Content-Type-Options").Single());
        var bytes = await served.Content.ReadAsByteArrayAsync();
        Assert.DoesNotContain("<script>", Encoding.Latin1.GetString(bytes));
        using (var back = SKBitmap.Decode(bytes)) Assert.Equal((40, 30, SKColors.Teal), (back.Width, back.Height, back.GetPixel(5, 5)));

        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await Upload(png, token)).StatusCode);
        Assert.Equal(3, await s.OnDispatcher(() => s.State.Profiles.UploadedPictures.Count));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(s.BaseUrl + "img/" + name)).StatusCode);
    }

    [Fact]
    public async Task Protection_checks_from_one_client_do_not_hold_up_another_and_lock_after_a_run()
    {
        await using var s = await Start();
        await using var busy = await HostilePeer.Open(s);
        await SignIn(busy, "busy-1");
        await busy.Reply("GAME_LOGIN");
        await busy.Req("enableGoldProtection", new JsonObject { ["password"] = "secret1", ["enabled"] = true });
        Assert.Equal("success", (string?)(await busy.Reply("enableGoldProtection"))["status"]);
        await using var other = await HostilePeer.Open(s);
        await SignIn(other, "other-1");
        await other.Reply("GAME_LOGIN");

        // 400 right checks, in four bursts of 100; the other player asks once the first burst is out
        var replies = new List<JsonObject>();
        Task<JsonObject>? otherReply = null;
        for (int burst = 0; burst < 4; burst++)
        {
            for (int i = 0; i < 100; i++) await busy.Req("verifyGpPassword", new JsonObject { ["password"] = "secret1" });
            if (burst == 0)
            {
                await other.Req("shopList", null);
                otherReply = other.Reply("shopList");
            }
            for (int i = 0; i < 100; i++) replies.Add(await busy.Reply("verifyGpPassword", 30_000));
        }
        Assert.Equal("success", (string?)(await otherReply!)["status"]);
        var sent = s.SentFrames.ToList();
        int shop = sent.FindIndex(f => f.Contains("\"en\":\"shopList\"", StringComparison.Ordinal));
        int lastAccepted = sent.FindLastIndex(f => f.Contains("Password accepted.", StringComparison.Ordinal));
        Assert.True(shop >= 0 && shop < lastAccepted, "the other player's reply went out before the checks were done");
        Assert.Equal(TransferState.MaxChecksPerWindow, replies.Count(r => (string?)r["status"] == "success"));
        // The right password sent too often is told the pace, not that it was wrong.
        Assert.All(replies.Skip(TransferState.MaxChecksPerWindow),
            r => Assert.Equal("Too many password checks in a short time. Please try again in a few minutes.", (string?)r["message"]));
    }

    [Fact]
    public async Task A_new_password_or_protection_off_drops_every_proof()
    {
        await using var s = await Start();
        await using var a = await HostilePeer.Open(s);
        await SignIn(a, "owner-1");
        await a.Reply("GAME_LOGIN");
        await a.Req("enableGoldProtection", new JsonObject { ["password"] = "first1", ["enabled"] = true }, did: "phone");
        await a.Reply("enableGoldProtection");
        await a.Req("verifyGpPassword", new JsonObject { ["password"] = "first1" }, did: "laptop");
        Assert.Equal("success", (string?)(await a.Reply("verifyGpPassword", 20_000))["status"]);
        var proved = () => s.OnDispatcher(() => s.State.Transfers.ProfileOf(s.State.Accounts.Single().Id).Protection.ProvedDevices.OrderBy(d => d).ToArray());
        Assert.Equal(new[] { "laptop", "phone" }, await proved());

        await a.Req("verifyGpPassword", new JsonObject { ["password"] = "first1" }, did: "phone");
        await a.Reply("verifyGpPassword", 20_000);
        await a.Req("enableGoldProtection", new JsonObject { ["password"] = "second2", ["enabled"] = true }, did: "phone");
        Assert.Equal("success", (string?)(await a.Reply("enableGoldProtection", 20_000))["status"]);
        Assert.Equal(new[] { "phone" }, await proved());

        await a.Req("verifyGpPassword", new JsonObject { ["password"] = "second2" }, did: "phone");
        await a.Reply("verifyGpPassword", 20_000);
        await a.Req("enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false }, did: "phone");
        Assert.Equal("success", (string?)(await a.Reply("enableGoldProtection", 20_000))["status"]);
        Assert.Empty(await proved());
    }
}

internal static class DispatcherReads
{
    /// <summary>Reads the server's truth on its dispatcher, in turn with the handlers.</summary>
    public static async Task<T> OnDispatcher<T>(this LocalGameServer s, Func<T> read)
    {
        T value = default!;
        await s.InvokeAsync(() => value = read());
        return value;
    }
}
