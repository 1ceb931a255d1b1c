/*
 * Feeds random and damaged input to the decoder, the parser, the socket's receive path and the
 * envelope reader, and checks that bad input is refused only in the expected way. Frames generates
 * the text for the first two tests; the envelope test damages a sealed message of its own. The
 * random generators have fixed seeds, so a failing run can be repeated with the same input.
 */
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public class FuzzTests
{
    /// <summary>
    /// Starting from well-formed frames lets the edits reach deeper code, since pure noise tends to
    /// fail on the first characters.
    /// </summary>
    private static readonly string[] Seeds =
    [
        "0{\"sid\":\"abc\",\"upgrades\":[],\"pingInterval\":25000}",
        "42[\"res\",{\"en\":\"UC\",\"status\":\"success\",\"data\":{\"chips\":1000.5,\"name\":\"राज ₹\"}}]",
        "421[\"res\",{}]",
        "42/chat,3[\"m\",{\"a\":[1,2,{\"b\":null}]}]",
        "42[\"hb\"]",
        "42[\"hb\",null]",
        "4312[{\"ok\":true}]",
        "40", "41", "1", "2", "3", "6",
    ];

    /// <summary>
    /// Mixes digits, JSON punctuation and letters of null and true with harder cases: a NUL,
    /// non-ASCII characters and a lone surrogate, which has no valid UTF-8 form.
    /// </summary>
    private const string Alphabet = "0123456789[]{}\",:/-\\ nultrefabcx\u0930₹\u0000\uD800";

    /// <summary>
    /// About one frame in three is pure noise of 0 to 39 characters; the others are a seed with up
    /// to four edits. Frames are produced lazily, and the same arguments give the same sequence.
    /// </summary>
    internal static IEnumerable<string> Frames(int seed, int count)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            if (rnd.Next(3) == 0)
            {
                var sb = new StringBuilder();
                int len = rnd.Next(0, 40);
                for (int k = 0; k < len; k++) sb.Append(Alphabet[rnd.Next(Alphabet.Length)]);
                yield return sb.ToString();
                continue;
            }
            var chars = Seeds[rnd.Next(Seeds.Length)].ToCharArray().ToList();
            int edits = rnd.Next(1, 5);
            // A removal can empty the list, and indexing or removing at 0 would then throw, hence
            // the count check before each edit.
            for (int e = 0; e < edits && chars.Count > 0; e++)
            {
                int at = rnd.Next(chars.Count);
                switch (rnd.Next(4))
                {
                    case 0: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, Alphabet[rnd.Next(Alphabet.Length)]); break;
                    case 2: chars[at] = Alphabet[rnd.Next(Alphabet.Length)]; break;
                    // Cuts off the tail, like a frame that arrived incomplete.
                    default: chars.RemoveRange(at, chars.Count - at); break;
                }
            }
            yield return new string(chars.ToArray());
        }
    }

    /// <summary>
    /// Only SocketIOException is caught, so any other exception type escapes and fails the test.
    /// </summary>
    [Fact]
    public void Decoder_and_parser_raise_only_their_own_error()
    {
        var decoder = new Decoder();
        var parser = new Parser();
        foreach (var frame in Frames(1234, 20000))
        {
            Packet p;
            try
            {
                p = decoder.Decode(frame);
            }
            catch (SocketIOException)
            {
                continue;
            }
            if (p.json == null) continue;
            try
            {
                var ev = parser.Parse(p.json);
                Assert.NotNull(ev.name);
            }
            catch (SocketIOException)
            {
                // refused with its text
            }
        }
    }

    [Fact]
    public void Receive_path_survives_noise_and_good_messages_still_arrive()
    {
        var w = new World();
        var s = w.CreateObject("socket").AddComponent<SocketIOComponent>();
        s.SetUpWS();
        var got = new List<int>();
        s.On("res", e =>
        {
            // Damaged copies of the res seeds can reach this handler too, so only events that
            // carry a probe are counted.
            if (e.data?["probe"] is JsonNode n) got.Add((int)n);
        });
        s.On("hb", _ => { });
        int expected = 0;
        int k = 0;
        foreach (var frame in Frames(99, 5000))
        {
            s.OnMessage(frame);
            // A numbered good message follows each 50th noise frame, which makes 100 probes from 0
            // to 99. The final comparison then catches lost, doubled and reordered ones.
            if (++k % 50 == 0)
            {
                s.OnMessage("42[\"res\",{\"probe\":" + expected++ + "}]");
                w.Step(1 / 120f);
            }
        }
        w.Step(1 / 120f);
        Assert.Equal(Enumerable.Range(0, expected), got);
    }

    [Fact]
    public void Mutated_encrypted_envelopes_are_refused_with_a_reason_and_never_throw()
    {
        const string key = "0123456789abcdef0123456789abcdef", iv = "abcdef9876543210";
        var good = (string)Envelope.Seal(new JsonObject { ["en"] = "UC", ["status"] = "success", ["data"] = new JsonObject { ["chips"] = 7 } }, true, key, iv)["data"]!;
        var rng = new Random(7);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=\"{} \u0930";
        int read = 0;
        for (int i = 0; i < 3000; i++)
        {
            var chars = good.ToCharArray();
            int edits = rng.Next(1, 4);
            // A replacement can pick the character already there, leaving the text intact, so a
            // successful read is allowed here and merely counted.
            for (int e = 0; e < edits; e++) chars[rng.Next(chars.Length)] = alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            if (i % 7 == 0) text = text[..rng.Next(text.Length)];
            // Some rounds swap the text for a number, a null or an array, to cover data of the
            // wrong type.
            JsonNode? data = (i % 11) switch { 0 => JsonValue.Create(rng.Next()), 1 => null, 2 => new JsonArray(), _ => JsonValue.Create(text) };
            if (Envelope.TryReadResponse(new JsonObject { ["data"] = data }, true, key, iv, out var message, out var error))
            {
                Assert.NotNull(message);
                read++;
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(error));
            }
        }
        // The undamaged text must still open, even wrapped in an extra pair of quotes. This also
        // shows that the refusals above did not come from a wrong key or iv.
        Assert.True(Envelope.TryReadResponse(new JsonObject { ["data"] = "\"" + good + "\"" }, true, key, iv, out var ok, out _));
        Assert.Equal(7, (int)ok!["data"]!["chips"]!);
        Assert.True(read < 3000);
    }
}
