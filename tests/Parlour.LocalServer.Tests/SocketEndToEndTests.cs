/*
 * Drives the client socket against a live LocalGameServer and compares the raw frames on both
 * sides. xUnit builds a new instance of the class for each test, so the server is started before
 * the test and stopped after it, with no state carried over. A test opens a WireClient, emits or
 * has the server push, then calls Until to step the client until its Res, Hb, Opens, Closes or
 * Errors show the effect. Since traffic crosses threads, a marker message is often sent last: once
 * it arrives, whatever was sent before it has been dealt with.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.LocalServer.Tests;

public sealed class SocketEndToEndTests : IAsyncLifetime
{
    private readonly LocalGameServer _server = new();

    /// <summary>
    /// Port 0 lets the system choose a free port, so SocketUrl is read in the test bodies, after
    /// the start.
    /// </summary>
    public Task InitializeAsync() => _server.StartAsync(0);

    public Task DisposeAsync() => _server.StopAsync();

    [Fact]
    public void Opening_reads_the_sid_and_sends_no_namespace_connect()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var session = Assert.Single(_server.Sessions);
        Assert.Equal(session.Sid, c.Socket.sid);
        // The leading 0 is the engine's open packet. Only a prefix is compared, which leaves the
        // fields after pingInterval free.
        Assert.StartsWith("0{\"sid\":\"" + session.Sid + "\",\"upgrades\":[],\"pingInterval\":25000,", _server.SentFrames[0]);
        // An engine ping and a namespace connect are pushed ahead of the heartbeat. The echo comes
        // behind them, so when it arrives the client has read both, and the absence of a "3" or a
        // "40" answer means something.
        _server.PushRaw("2");
        _server.PushRaw("40{\"sid\":\"n1\"}");
        c.Socket.Emit("hb", null);
        c.Until(() => c.Hb.Count == 1, "the heartbeat echo");
        Assert.DoesNotContain(_server.ReceivedFrames, f => f.StartsWith("40", StringComparison.Ordinal) || f == "3");
    }

    [Fact]
    public void Request_goes_out_compact_and_the_reply_arrives_in_a_later_frame()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        c.Socket.Emit("req", Frames.Req("noSuchMessage", new JsonObject { ["name"] = "राज ਰਾਜ ₹", ["bv"] = 1000.5 }));
        // Events are handed over only while the client is stepped, so the list is still empty here
        // even if the server has already answered.
        Assert.Empty(c.Res);
        c.Until(() => c.Res.Count == 1, "the reply");
        // "42" is an engine message holding an event. The text must travel unescaped, 1000.5 must
        // keep its point, and no spaces may be added.
        Assert.Contains("42[\"req\",{\"en\":\"noSuchMessage\",\"did\":\"dev-1\",\"token\":\"\",\"data\":{\"name\":\"राज ਰਾਜ ₹\",\"bv\":1000.5}}]", _server.ReceivedFrames);
        var msg = Envelope.ReadResponse(c.Res[0].data, false, null, null);
        Assert.Equal("noSuchMessage", (string?)msg["en"]);
        Assert.Equal("error", (string?)msg["status"]);
        Assert.Contains("noSuchMessage", (string?)msg["message"]);
        Assert.False(msg.ContainsKey("game"));
    }

    [Fact]
    public void Heartbeat_is_sent_exactly_and_a_null_argument_from_the_server_is_no_data()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        c.Socket.Emit("hb", null);
        c.Until(() => c.Hb.Count == 1, "the echo 42[\"hb\"]");
        // A null argument is still written out by the client, while the server's echo carries no
        // argument at all. The handler must see null data in both cases.
        Assert.Contains("42[\"hb\",null]", _server.ReceivedFrames);
        Assert.Null(c.Hb[0].data);

        // a server that echoes the heartbeat as sent: the link must stay up
        _server.PushRaw("42[\"hb\",null]");
        // The push marks the end of the exchange: once it is in, the echo with the null argument
        // has been handled and the counts below are final.
        _server.Push(new JsonObject { ["en"] = "after" });
        c.Until(() => c.Res.Count == 1, "the push after the echo");
        Assert.Equal(2, c.Hb.Count);
        Assert.Null(c.Hb[1].data);
        Assert.Equal(0, c.Closes);
    }

    [Fact]
    public void Pushes_arrive_in_order_and_all_of_a_frame_at_once()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        // No push waits for the one before, so many can be pending at one step. Reading back
        // exactly 0 to 199 rules out loss, repeats and reordering.
        for (int i = 0; i < 200; i++) _server.Push(new JsonObject { ["en"] = "UC", ["data"] = new JsonObject { ["n"] = i } });
        c.Until(() => c.Res.Count == 200, "200 pushes");
        Assert.Equal(Enumerable.Range(0, 200), c.Res.Select(e => (int)e.data!["data"]!["n"]!));
    }

    [Fact]
    public void An_acknowledgement_reaches_its_handler_once()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var acks = new List<string>();
        c.Socket.EmitWithAck("ask", j => acks.Add(WireJson.Compact(j)));
        // The first acknowledged event gets id 1, which follows the "42", giving "421"; its answer
        // is "43" plus the same id, "431".
        Wait.For(() => _server.ReceivedFrames.Contains("421[\"ask\"]"), "the event with its id");
        _server.PushRaw("431[{\"ok\":true}]");
        // The id was used up by the frame before, and the 9 in the next frame was never given out,
        // so neither may reach the handler.
        _server.PushRaw("431[{\"ok\":false}]");
        _server.PushRaw("439[{\"other\":1}]");
        _server.Push(new JsonObject { ["en"] = "after" });
        c.Until(() => c.Res.Count == 1, "a push after the acknowledgements");
        c.Step();
        Assert.Equal(new[] { "[{\"ok\":true}]" }, acks);
    }

    [Fact]
    public void A_module_registered_by_name_answers_its_message()
    {
        // The data is cloned because a JsonNode can have only one parent, and this one already
        // belongs to the request.
        _server.Router.Register("echo", (session, req) => session.Send(Replies.Success(req.En, req.Data?.DeepClone(), "ok")));
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        c.Socket.Emit("req", Frames.Req("echo", new JsonArray(1, 2)));
        c.Until(() => c.Res.Count == 1, "the echo reply");
        Assert.Equal("{\"en\":\"echo\",\"status\":\"success\",\"message\":\"ok\",\"data\":[1,2]}", WireJson.Compact(c.Res[0].data));
    }

    [Fact]
    public void A_dropped_link_raises_close_and_is_reopened_with_a_new_socket()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        var firstSid = c.Socket.sid;
        // Taken before the drop, because the waits and checks below look for growth over these
        // values.
        int sockets = c.Socket.SocketsCreated, opens = c.Opens;

        _server.DropConnections();
        c.Until(() => c.Closes >= 1, "the close callback");
        c.Until(() => c.Opens > opens && c.Socket.IsWsConnected, "the reopening");
        Assert.True(c.Socket.SocketsCreated > sockets);
        Assert.NotEqual(firstSid, c.Socket.sid);
        // One connection before the drop and one after it: the reopening must not leave an extra
        // one behind.
        Assert.Equal(2, _server.TotalConnections);

        _server.Push(new JsonObject { ["en"] = "again" });
        c.Until(() => c.Res.Count == 1, "a push on the new socket");
    }

    [Fact]
    public void Close_sends_41_then_1_and_a_later_connect_makes_a_new_socket()
    {
        using var c = new WireClient(_server.SocketUrl);
        var mainThread = Environment.CurrentManagedThreadId;
        var changes = new List<string>();
        // Each entry records whether the callback ran on the test's own thread. "True" for both
        // shows that they are raised by stepping the client, not by a socket thread.
        c.Socket.On("connect", _ => changes.Add("connect@" + (Environment.CurrentManagedThreadId == mainThread)));
        c.Socket.On("disconnect", _ => changes.Add("disconnect@" + (Environment.CurrentManagedThreadId == mainThread)));
        c.Open(_server);
        int sockets = c.Socket.SocketsCreated;
        c.Socket.Close();
        // Waiting for the server's connection count to reach 0 makes sure that the last frames
        // have been received before they are compared.
        c.Until(() => c.Closes == 1 && !c.Socket.IsWsConnected && _server.ConnectionCount == 0, "the close");
        Assert.Equal(new[] { "connect@True", "disconnect@True" }, changes);
        var frames = _server.ReceivedFrames;
        // "41" leaves the namespace and "1" closes the engine, so they must come last and in this
        // order.
        Assert.Equal(new[] { "41", "1" }, frames.TakeLast(2));

        c.Open(_server);
        Assert.Equal(sockets + 1, c.Socket.SocketsCreated);
        Assert.Equal(2, _server.TotalConnections);
    }

    [Fact]
    public void Connect_while_the_thread_runs_opens_no_second_socket()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        for (int i = 0; i < 5; i++)
        {
            c.Socket.Connect();
            c.Step();
        }
        _server.Push(new JsonObject { ["en"] = "one" });
        c.Until(() => c.Res.Count == 1, "a push");
        Assert.Equal(1, c.Socket.SocketsCreated);
        Assert.Equal(1, _server.TotalConnections);
    }

    [Fact]
    public async Task A_stopped_server_is_found_again_when_it_returns_on_the_same_port()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        // Remembered before the stop, since the client keeps its address and a start on port 0
        // could land elsewhere.
        int port = _server.Port;
        await _server.StopAsync();
        c.Until(() => c.Closes >= 1 && !c.Socket.IsWsConnected, "the loss");
        // Without this wait the server could be back before the client had tried, and no failed
        // attempt would be covered.
        c.Until(() => c.Errors >= 1, "a failed reopening");
        await _server.StartAsync(port);
        c.Until(() => c.Socket.IsWsConnected && _server.ConnectionCount == 1, "the reconnection");
        _server.Push(new JsonObject { ["en"] = "back" });
        c.Until(() => c.Res.Count == 1, "a push after the restart");
    }

    [Fact]
    public void Noise_from_the_server_never_stops_later_messages()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Open(_server);
        int expected = 0, engineCloses = 0;
        // The fixed seed repeats the same noise on each run, so a failure can be reproduced.
        var rnd = new Random(7);
        string[] seeds = ["42[\"res\",{\"en\":\"UC\"}]", "421[\"res\",{}]", "0{\"sid\":\"x\"}", "42[\"hb\"]", "4312[1]", "40", "2", "6"];
        const string alphabet = "0123456789[]{}\",:/- nul\u0930";
        for (int i = 0; i < 3000; i++)
        {
            var s = seeds[rnd.Next(seeds.Length)].ToCharArray().ToList();
            int at = rnd.Next(s.Count);
            // One character is removed or inserted. Removing from "2" leaves an empty frame, and
            // inserting a 1 before it gives "12", which counts as a close packet.
            if (rnd.Next(2) == 0) s.RemoveAt(at); else s.Insert(at, alphabet[rnd.Next(alphabet.Length)]);
            var noise = new string(s.ToArray());
            if (noise.Contains("probe", StringComparison.Ordinal)) continue;
            if (noise.StartsWith('1')) engineCloses++; // an engine CLOSE packet raises "close" by itself
            _server.PushRaw(noise);
            // Rounds 0, 100, up to 2900 each send a probe, which makes 30, numbered 0 to 29.
            if (i % 100 == 0) _server.Push(new JsonObject { ["en"] = "probe", ["n"] = expected++ });
        }
        c.Until(() => c.Res.Count(e => (string?)e.data?["en"] == "probe") == expected, "every probe");
        Assert.Equal(Enumerable.Range(0, expected), c.Res.Where(e => (string?)e.data?["en"] == "probe").Select(e => (int)e.data!["n"]!));
        // Only frames starting with 1 may raise "close", and even those leave the socket
        // connected, as the next two checks show.
        Assert.Equal(engineCloses, c.Closes);
        Assert.True(c.Socket.IsWsConnected);
        Assert.Equal(1, _server.TotalConnections);
    }

    [Fact]
    public void An_oversized_message_is_dropped_and_the_link_stays()
    {
        using var c = new WireClient(_server.SocketUrl);
        c.Socket.maxMessageBytes = 4096;
        c.Open(_server);
        // The padding alone is 10,000 characters against a limit of 4096. Waiting for exactly one
        // message then shows that this one was not delivered.
        _server.Push(new JsonObject { ["en"] = "big", ["pad"] = new string('x', 10_000) });
        _server.Push(new JsonObject { ["en"] = "small" });
        c.Until(() => c.Res.Count == 1, "the small push");
        Assert.Equal("small", (string?)c.Res[0].data!["en"]);
        Assert.Equal(0, c.Closes);
    }
}
