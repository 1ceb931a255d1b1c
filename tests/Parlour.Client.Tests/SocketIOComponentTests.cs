/*
 * Feeds raw Socket.IO frames straight into SocketIOComponent.OnMessage and checks which handlers
 * run, when and with what data. Event frames are queued by OnMessage and reach the handlers added
 * with On during the next World.Step, so most tests receive, step and then look. The open packet
 * and the error raised by Emit are different: their handlers have run by the time the call
 * returns.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The component's receive path and dispatch, without a network.</summary>
public class SocketIOComponentTests
{
    /// <summary>
    /// The returned world must be stepped by the test, since the queued events are handed out by
    /// its frames.
    /// </summary>
    private static (World w, SocketIOComponent s) Make()
    {
        var w = new World();
        var s = w.CreateObject("socket").AddComponent<SocketIOComponent>();
        // SetUpWS reads this address, so it comes first. It points at the local machine, and no
        // test needs a server to answer there.
        s.url = "ws://127.0.0.1:1/socket.io/?EIO=4&transport=websocket";
        s.SetUpWS();
        w.Step(1 / 60f);
        return (w, s);
    }

    [Fact]
    public void Events_wait_for_the_next_frame_and_keep_their_order()
    {
        var (w, s) = Make();
        var seen = new List<string>();
        s.On("res", e => seen.Add("res:" + (e.data == null ? "-" : WireJson.Compact(e.data))));
        s.On("hb", e => seen.Add("hb:" + (e.data == null ? "-" : WireJson.Compact(e.data))));

        // The leading 4 is an Engine.IO message and the 2 a Socket.IO event. In 421 the last 1 is
        // an acknowledgement id, which must be skipped to find the array.
        s.OnMessage("42[\"res\",{\"en\":\"UC\"}]");
        s.OnMessage("42[\"hb\"]");
        s.OnMessage("42[\"hb\",null]");
        s.OnMessage("421[\"res\",{\"n\":2}]");
        // Nothing may run inside OnMessage itself; handlers belong to the frame.
        Assert.Empty(seen);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "res:{\"en\":\"UC\"}", "hb:-", "hb:-", "res:{\"n\":2}" }, seen);
        // A second frame adds nothing, so each queued event is delivered once.
        w.Step(1 / 60f);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Open_packet_sets_sid_and_raises_open_at_once()
    {
        var (_, s) = Make();
        int opened = 0;
        s.On("open", _ => opened++);
        // No step follows: sid and the open event are both due before OnMessage returns.
        s.OnMessage("0{\"sid\":\"abc\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":20000,\"maxPayload\":1000000}");
        Assert.Equal("abc", s.sid);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_the_others_or_later_events()
    {
        var (w, s) = Make();
        var seen = new List<int>();
        // Added before the recording handler, so its exception comes first for both events and
        // would hide them if it ended the dispatch.
        s.On("res", _ => throw new InvalidOperationException("boom"));
        s.On("res", e => seen.Add((int)e.data!["n"]!));
        s.OnMessage("42[\"res\",{\"n\":1}]");
        s.OnMessage("42[\"res\",{\"n\":2}]");
        w.Step(1 / 60f);
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("4")]
    [InlineData("42[\"hb\",5]")]
    [InlineData("42[1,{}]")]
    [InlineData("42[]")]
    [InlineData("42{\"en\":1}")]
    [InlineData("42[\"res\",{\"a\":1,\"a\":2}]")]
    [InlineData("42[\"res\",{")]
    [InlineData("4399[\"x\"]")]
    [InlineData("40")]
    [InlineData("2")]
    public void Bad_or_ignored_frames_are_dropped_and_later_ones_still_arrive(string bad)
    {
        var (w, s) = Make();
        var seen = new List<string>();
        s.On("res", e => seen.Add((string)e.data!["en"]!));
        s.OnMessage(bad);
        // Only "res" is recorded, so exactly one entry shows that the bad frame neither produced
        // such an event nor blocked the good one queued behind it.
        s.OnMessage("42[\"res\",{\"en\":\"after\"}]");
        w.Step(1 / 60f);
        Assert.Equal(new[] { "after" }, seen);
    }

    // Half of a UTF-16 pair, escaped or as bytes that are no UTF-8, reads as U+FFFD; a whole pair stays.
    [Theory]
    [InlineData("a\\ud800b", "a\uFFFDb")]
    [InlineData("a\\udc00", "a\uFFFD")]
    [InlineData("\\ud83d\\ud83d\\ude00", "\uFFFD\U0001F600")]
    [InlineData("\\\\ud800", "\\ud800")]
    [InlineData("\\ud83d\\ude00 \\u00e9", "\U0001F600 \u00e9")]
    public void Lone_surrogates_are_read_as_replacement_characters(string onWire, string read)
    {
        var (w, s) = Make();
        var seen = new List<string?>();
        s.On("res", e => seen.Add((string?)e.data!["name"]));
        s.OnMessage("42[\"res\",{\"name\":\"" + onWire + "\"}]");
        w.Step(1 / 60f);
        Assert.Equal(new[] { read }, seen);
    }

    [Fact]
    public void Bytes_that_are_no_utf8_are_read_as_replacement_characters()
    {
        var (w, s) = Make();
        var seen = new List<string?>();
        s.On("res", e => seen.Add((string?)e.data!["name"]));
        // ED A0 80 is how the lone surrogate U+D800 would look as three bytes, which UTF-8
        // forbids. The frame goes in as bytes because a string could not carry them.
        byte[] frame = [.. "42[\"res\",{\"name\":\"a"u8, 0xED, 0xA0, 0x80, .. "b\"}]"u8];
        s.OnMessage(frame);
        w.Step(1 / 60f);
        Assert.Single(seen);
        // Only the start and end are checked, as decoders may differ in how many U+FFFD they write
        // for three bad bytes.
        Assert.StartsWith("a\uFFFD", seen[0]);
        Assert.EndsWith("b", seen[0]);
    }

    [Fact]
    public void Handlers_can_be_removed()
    {
        var (w, s) = Make();
        int n = 0;
        void H(SocketIOEvent _) => n++;
        s.On("res", H);
        s.Off("res", H);
        s.OnMessage("42[\"res\",{}]");
        w.Step(1 / 60f);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Emit_while_not_open_sends_nothing_and_raises_error()
    {
        var (_, s) = Make();
        int errors = 0;
        s.On("error", _ => errors++);
        s.Emit("req", new JsonObject { ["en"] = "x" });
        Assert.Equal(1, errors);

        // This component never had SetUpWS called. The counter is shared with the first half, so
        // it must stay at 1.
        var idle = new World().CreateObject("idle").AddComponent<SocketIOComponent>();
        idle.On("error", _ => errors++);
        idle.Emit("req", new JsonObject());
        Assert.Equal(1, errors); // not set up: nothing at all
    }
}
