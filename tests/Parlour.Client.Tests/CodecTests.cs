/*
 * Pins the wire format in both directions: Decoder turns a frame into a Packet, Parser turns a
 * packet's JSON into a named event, and Encoder turns a Packet back into text. Tables of rows feed
 * the theories for good input, and the failure tests compare message texts, so rewording an
 * exception breaks them. The codec objects are static and shared between tests, which therefore
 * rely on no call leaving state behind that alters a later result. Where a test needs a callback,
 * it builds its own Decoder instead.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.Client.Tests;

public class CodecTests
{
    private static readonly Decoder Decoder = new();
    private static readonly Parser Parser = new();
    private static readonly Encoder Encoder = new();

    /// <summary>
    /// Columns are the frame, engine type, socket type, namespace, ack id and compact payload. The
    /// first digit gives the engine type and, after a 4, the second gives the socket type; then
    /// come an optional namespace closed by a comma, optional id digits and the payload. So
    /// 42/chat,7["m"] reads as MESSAGE, EVENT, /chat, 7, ["m"], and 4312[...] as ACK with id 12.
    /// Without those parts the namespace is "/" and the id is -1. Text after a ping, as in 2probe,
    /// does not become a payload.
    /// </summary>
    public static TheoryData<string, EnginePacketType, SocketPacketType, string, int, string?> Frames => new()
    {
        { "0{\"sid\":\"abc\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":20000}", EnginePacketType.OPEN, SocketPacketType.UNKNOWN, "/", -1,
            "{\"sid\":\"abc\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":20000}" },
        { "1", EnginePacketType.CLOSE, SocketPacketType.UNKNOWN, "/", -1, null },
        { "2", EnginePacketType.PING, SocketPacketType.UNKNOWN, "/", -1, null },
        { "3", EnginePacketType.PONG, SocketPacketType.UNKNOWN, "/", -1, null },
        { "2probe", EnginePacketType.PING, SocketPacketType.UNKNOWN, "/", -1, null },
        { "40", EnginePacketType.MESSAGE, SocketPacketType.CONNECT, "/", -1, null },
        { "40{\"sid\":\"n1\"}", EnginePacketType.MESSAGE, SocketPacketType.CONNECT, "/", -1, "{\"sid\":\"n1\"}" },
        { "41", EnginePacketType.MESSAGE, SocketPacketType.DISCONNECT, "/", -1, null },
        { "42[\"hb\"]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, "[\"hb\"]" },
        { "42[\"hb\",null]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, "[\"hb\",null]" },
        { "42[\"res\",{\"en\":\"UC\"}]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, "[\"res\",{\"en\":\"UC\"}]" },
        { "421[\"res\",{}]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", 1, "[\"res\",{}]" },
        { "4312[{\"ok\":true}]", EnginePacketType.MESSAGE, SocketPacketType.ACK, "/", 12, "[{\"ok\":true}]" },
        { "42/chat,[\"m\",{}]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/chat", -1, "[\"m\",{}]" },
        { "42/chat,7[\"m\"]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/chat", 7, "[\"m\"]" },
        { "42/chat", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/chat", -1, null },
        // a payload that is no JSON is left absent
        { "42[\"res\",{", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, null },
        { "42[]", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, "[]" },
        { "42[", EnginePacketType.MESSAGE, SocketPacketType.EVENT, "/", -1, null },
        { "9", EnginePacketType.UNKNOWN, SocketPacketType.UNKNOWN, "/", -1, null },
    };

    /// <summary>
    /// Decode and DecodeOwned must agree on each row, so a change to one of the two paths has to be
    /// matched in the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Decoder_reads_each_kind_of_frame(string text, EnginePacketType engine, SocketPacketType socket, string nsp, int id, string? json)
    {
        // as text, and as received bytes read in place
        foreach (var p in new[] { Decoder.Decode(text), Decoder.DecodeOwned(System.Text.Encoding.UTF8.GetBytes(text)) })
        {
            Assert.Equal(engine, p.enginePacketType);
            Assert.Equal(socket, p.socketPacketType);
            Assert.Equal(nsp, p.nsp);
            Assert.Equal(id, p.id);
            // JsonNode equality compares references, so payloads are compared as compact text; the
            // null check keeps an absent payload apart from one that prints as text.
            Assert.Equal(json, p.json == null ? null : WireJson.Compact(p.json));
        }
    }

    /// <summary>
    /// These frames raise an exception, whereas the lone 9 in the table above decodes to an UNKNOWN
    /// packet. A bare 4 lacks its socket type digit, 4x has a letter in that place, and the last
    /// row has the id 99999999999, which is over the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("a42[\"hb\"]")]
    [InlineData("4")]
    [InlineData("4x[\"hb\"]")]
    [InlineData("4299999999999[\"hb\"]")]
    public void Decoder_failures_name_the_text(string text)
    {
        var ex = Assert.Throws<SocketIOException>(() => Decoder.Decode(text));
        Assert.Equal("Packet decoding failed: " + text, ex.Message);
        // The byte path has to turn its input back into text for the message, so both entry points
        // report a bad frame in the same words.
        ex = Assert.Throws<SocketIOException>(() => Decoder.DecodeOwned(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Equal("Packet decoding failed: " + text, ex.Message);
    }

    /// <summary>
    /// A broken payload does not fail the decode: the packet still comes back, and the callback is
    /// the only signal. It receives the payload alone, without the leading 42.
    /// </summary>
    [Fact]
    public void Decoder_reports_a_payload_that_is_no_json()
    {
        string? seen = null;
        var d = new Decoder { PayloadError = (payload, _) => seen = payload };
        d.Decode("42[\"res\",{");
        Assert.Equal("[\"res\",{", seen);
    }

    /// <summary>
    /// A missing second element and a null one both give null data, while an empty object stays an
    /// empty object, so handlers can tell {} from nothing.
    /// </summary>
    public static TheoryData<string, string, string?> GoodEvents => new()
    {
        { "[\"hb\"]", "hb", null },
        { "[\"hb\",null]", "hb", null },
        { "[\"res\",{\"en\":\"UC\",\"data\":{\"chips\":5}}]", "res", "{\"en\":\"UC\",\"data\":{\"chips\":5}}" },
        { "[\"res\",{}]", "res", "{}" },
    };

    [Theory]
    [MemberData(nameof(GoodEvents))]
    public void Parser_reads_a_name_and_an_optional_object(string payload, string name, string? data)
    {
        var ev = Parser.Parse(JsonNode.Parse(payload));
        Assert.Equal(name, ev.name);
        Assert.Equal(data, ev.data == null ? null : WireJson.Compact(ev.data));
    }

    /// <summary>
    /// The element count is checked first, and anything that is not an array counts as 0, even an
    /// object with one property. A wrong first element is reported as a "parameter type" and a
    /// wrong second one as an "argument type". JsonNode represents a JSON null as a C# null, so the
    /// NULL text needs a case of its own.
    /// </summary>
    [Theory]
    [InlineData("[]", "Invalid number of parameters received: 0")]
    [InlineData("[\"a\",{},{}]", "Invalid number of parameters received: 3")]
    [InlineData("{\"a\":1}", "Invalid number of parameters received: 0")]
    [InlineData("\"res\"", "Invalid number of parameters received: 0")]
    [InlineData("[1]", "Invalid parameter type. NUMBER received while expecting STRING")]
    [InlineData("[null,{}]", "Invalid parameter type. NULL received while expecting STRING")]
    [InlineData("[{\"a\":1}]", "Invalid parameter type. OBJECT received while expecting STRING")]
    [InlineData("[\"a\",5]", "Invalid argument type. NUMBER received while expecting OBJECT")]
    [InlineData("[\"a\",\"x\"]", "Invalid argument type. STRING received while expecting OBJECT")]
    [InlineData("[\"a\",[1]]", "Invalid argument type. ARRAY received while expecting OBJECT")]
    [InlineData("[\"a\",true]", "Invalid argument type. BOOL received while expecting OBJECT")]
    public void Parser_refuses_other_payloads_with_its_texts(string payload, string message)
    {
        var ex = Assert.Throws<SocketIOException>(() => Parser.Parse(JsonNode.Parse(payload)));
        Assert.Equal(message, ex.Message);
    }

    // The parser decodes the strings of what it parsed ahead: they read and write out as parsed.
    [Theory]
    [InlineData("{\"en\":\"UC\",\"n\":\"\\u0930\\u093e\\u091c\",\"q\":\"a\\\"b\\\\c\\/d\\n\"}")]
    [InlineData("{\"pi\":[{\"_id\":\"p1\",\"cards\":[\"c-2\",\"k-9\",null,3]},\"x\"],\"ok\":true,\"amount\":1e3}")]
    [InlineData("{\"bad\":\"\\ud800\",\"html\":\"<b>&amp;</b>\"}")]
    public void Parsed_strings_read_and_write_as_the_text_received(string data)
    {
        var ev = Parser.Parse(WireJson.Parse("[\"res\"," + data + "]"));
        // Parsing the object alone gives the baseline: compact text, deep equality and each
        // field's text must match what came through the parser.
        var fresh = WireJson.ParseObject(data)!;
        Assert.Equal(WireJson.Compact(fresh), WireJson.Compact(ev.data));
        Assert.True(JsonNode.DeepEquals(fresh, ev.data));
        foreach (var (key, value) in fresh)
            Assert.Equal(FieldReader.TextOf(value), FieldReader.TextOf(ev.data![key]));
    }

    /// <summary>
    /// The value D800 is half of a surrogate pair with no partner. Parsing must still succeed and
    /// leave the neighbouring field readable; the error comes only when that one field is read.
    /// </summary>
    [Fact]
    public void A_string_no_text_can_hold_is_left_for_its_reader()
    {
        var ev = Parser.Parse(JsonNode.Parse("[\"res\",{\"en\":\"UC\",\"bad\":\"\\ud800\"}]"));
        Assert.Equal("UC", FieldReader.TextOf(ev.data!["en"]));
        Assert.Throws<InvalidOperationException>(() => FieldReader.TextOf(ev.data!["bad"]));
    }

    /// <summary>
    /// A JsonNode can have only one parent, and adding one that still has a parent throws. The
    /// parser must therefore hand out data already detached from the payload array.
    /// </summary>
    [Fact]
    public void Parsed_data_can_be_kept_in_another_object()
    {
        var ev = Parser.Parse(JsonNode.Parse("[\"res\",{\"en\":\"UC\"}]"));
        var holder = new JsonObject { ["kept"] = ev.data };
        Assert.Equal("{\"kept\":{\"en\":\"UC\"}}", holder.ToJsonString());
    }

    /// <summary>
    /// The number after the socket type reaches the text only for the BINARY_EVENT row, where 1
    /// gives the "1-" in 451-. The id is written unless it is -1, and a namespace other than "/" is
    /// followed by a comma. CLOSE and PING shrink to a single digit, even when the packet also
    /// carries a socket type. The row with spaces shows that JSON is compacted and non-ASCII
    /// letters stay unescaped.
    /// </summary>
    public static TheoryData<Packet, string> Packets => new()
    {
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.EVENT, 0, "/", -1, JsonNode.Parse("[\"hb\",null]")), "42[\"hb\",null]" },
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.EVENT, 0, "/", -1, JsonNode.Parse("[\"req\", {\"en\" : \"राज ₹\", \"n\": [1, 2]}]")),
            "42[\"req\",{\"en\":\"राज ₹\",\"n\":[1,2]}]" },
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.EVENT, 0, "/", 3, JsonNode.Parse("[\"x\"]")), "423[\"x\"]" },
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.EVENT, 0, "/chat", -1, JsonNode.Parse("[\"x\"]")), "42/chat,[\"x\"]" },
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.BINARY_EVENT, 1, "/", -1, JsonNode.Parse("[\"x\"]")), "451-[\"x\"]" },
        { new Packet(EnginePacketType.MESSAGE, SocketPacketType.DISCONNECT, -1, "/", -1, null), "41" },
        { new Packet(EnginePacketType.CLOSE), "1" },
        { new Packet(EnginePacketType.PING, SocketPacketType.EVENT, 0, "", -1, null), "2" },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void Encoder_writes_packets_compactly(Packet packet, string expected) => Assert.Equal(expected, Encoder.Encode(packet));

    [Fact]
    public void Encoder_refuses_an_unknown_type_with_its_text()
    {
        // Only the start is compared, because the rest is the packet's own printed form.
        var ex = Assert.Throws<SocketIOException>(() => Encoder.Encode(new Packet()));
        Assert.StartsWith("Packet encoding failed: [Packet:", ex.Message);
    }
}
