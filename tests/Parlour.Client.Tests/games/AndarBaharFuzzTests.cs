/*
 * Stress-tests the open Andar Bahar table with one whole snapshot, then 5000 randomly damaged
 * copies of the Game messages, and finally a clean game that must still play through. Mutate
 * damages a parsed message in place, drawing substitutes from Value; Envelope then stamps the
 * routing fields and turns it into text. Logged errors gather in a list, while an exception fails
 * the test at once with the message that caused it. One seeded Random drives the damage, so the
 * order of draws decides the whole run.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The open Andar Bahar table under thousands of mutated table messages.</summary>
public sealed class AndarBaharFuzzTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    // One good game, message by message; each is mutated over and over.
    private static readonly string[] Game =
    [
        """{"en":"GT","data":{"_id":"T1","bv":1000,"tst":"BetTimerStarted","Timer":6,"round":1,"joker_card":"l-7","andar_cards":[],"bahar_cards":["c-2"],"restCards":["k-4"],"winPo":"","pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":"p","bet":{"andar":100,"bahar":0,"superBahar":0},"isSuperBahar":true},{"_id":"p2","si":3,"name":"Meera","chips":9000,"s":"p"}]}}""",
        """{"en":"JT","data":{"_id":"p3","si":4,"name":"Priya","chips":7000,"s":""}}""",
        """{"en":"RTS","data":{"rts":3}}""",
        """{"en":"DealJokerCard","data":{"joker_card":"k-9","restCards":[],"winPo":""}}""",
        """{"en":"BTS","data":{"bts":4,"round":2}}""",
        """{"en":"placeBetForAndarBahar","data":{"uid":"p2","type":"andar","skipBet":false,"amount":500}}""",
        """{"en":"placeBetForAndarBahar","data":{"uid":"me","type":"superBahar","skipBet":false,"amount":1000}}""",
        """{"en":"startDealCards","data":{"round":2,"restCards":["c-9","s-3","l-9"],"winPo":"andar"}}""",
        """{"en":"resultAnnounce","data":{"winner":"andar","pi":[{"_id":"p2","andarWin":950,"baharWin":0,"superBaharWin":0},{"_id":"me","andarWin":-100,"baharWin":0,"superBaharWin":-1000}]}}""",
        """{"en":"TipsToDealer","data":{"si":3,"chips":100000}}""",
        """{"en":"buyGift","data":{"from":3,"gift":2,"to":1,"type":"one"}}""",
        """{"en":"getTableHistory","data":[{"winner":"andar","card":"l-7"},{"winner":"bahar","card":"zz"}]}""",
        """{"en":"leaveTable","data":{"uid":"p3","standUp":false,"si":4,"isComputer":1}}""",
    ];

    [Fact]
    public void Mutated_table_messages_never_throw_or_log_an_error_and_the_next_good_game_plays()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 50_000;
        _f.Gs._gameName = "andarbahar";
        // The fixture's own configuration fetch has no server to reach; that is not the table's.
        var errors = new ThreadErrors(t => t.Contains("ChooseServer", StringComparison.Ordinal));
        var failures = errors.Lines;
        // The fixed seed repeats the same messages on each run, so a failure can be reproduced;
        // adding or removing a draw changes those after it.
        var rng = new Random(21);
        Send(Game[0]);
        for (int i = 0; i < 5000; i++)
        {
            // Game has 13 entries, so the index runs from 1 to 12 and leaves out the snapshot.
            // Parsing anew each time keeps the damage from piling up in the template.
            var msg = (JsonObject)JsonNode.Parse(Game[1 + rng.Next(Game.Length - 1)])!;
            // Now and then a fresh snapshot, itself mutated, so every state of the screen gets its share.
            if (rng.Next(40) == 0) msg = (JsonObject)JsonNode.Parse(Game[0])!;
            // Damage comes before the envelope, so game and status are written last and stay well
            // formed.
            Mutate(rng, msg, 0);
            var text = Envelope(msg, rng);
            int before = failures.Count;
            try
            {
                _f.F.Receive(text);
                // Only each tenth message lets time pass, up to 1.5 s, so the others arrive in
                // bursts with deals and timers still under way.
                if (i % 10 == 0) _f.Advance(rng.NextDouble() * 1.5);
            }
            catch (Exception ex)
            {
                Assert.Fail($"{text}\n{ex}");
            }
            // Errors from the message or the time after it are charged to this message; its text,
            // cut to 400 characters, goes before the newest one.
            if (failures.Count > before) failures[^1] = text[..Math.Min(400, text.Length)] + "\n" + failures[^1];
        }
        // Six more seconds let delayed work from the last messages log its errors while the
        // collector is still listening.
        _f.Advance(6);
        errors.Dispose();
        Assert.True(failures.Count == 0, failures.Count + " failures, first:\n" + failures.FirstOrDefault());

        // The next good game still plays from its snapshot to the settlement.
        Send("""{"en":"GT","data":{"_id":"T2","bv":1000,"tst":"RoundTimerStarted","Timer":2,"pi":[{"_id":"me","si":0,"name":"Raj","chips":50000,"s":"p","isSuperBahar":false}]}}""");
        var t = AndarBahar_ServerEvents.Inst!.Table!;
        _f.Advance(3);
        Send("""{"en":"DealJokerCard","data":{"joker_card":"k-9","restCards":[],"winPo":""}}""");
        Send("""{"en":"BTS","data":{"bts":5,"round":1}}""");
        _f.Advance(0.5);
        Assert.True(t.betPanel!.IsOpen);
        t.betPanel.OnUIClick("andar");
        Send("""{"en":"placeBetForAndarBahar","data":{"uid":"me","type":"andar","skipBet":false,"amount":1000}}""");
        Send("""{"en":"startDealCards","data":{"round":1,"restCards":["c-2","l-9"],"winPo":"andar"}}""");
        _f.Advance(1.2);
        Send("""{"en":"resultAnnounce","data":{"winner":"andar","pi":[{"_id":"me","andarWin":1900,"baharWin":0,"superBaharWin":0}]}}""");
        _f.Advance(0.5);
        Assert.True(t.LocalSeat!.winGlow!.activeSelf);
        // 50,000 from the snapshot, less the 1000 stake, plus the 1900 win.
        Assert.Equal(50_900, t.LocalSeat._player.chips);
        _f.Advance(4);
        Assert.Empty(t.andarCardParent!.cards);
    }

    private void Send(string message)
    {
        var o = (JsonObject)JsonNode.Parse(message)!;
        o["game"] = "andarbahar";
        o["status"] = "success";
        _f.F.Receive(o.ToJsonString());
    }

    private static string Envelope(JsonObject msg, Random rng)
    {
        msg["game"] = rng.Next(30) == 0 ? "andarbaharPvP" : "andarbahar";
        msg["status"] = rng.Next(12) == 0 ? "error" : "success";
        return msg.ToJsonString();
    }

    /// <summary>
    /// Numbers, strings and nulls match no case and stay as they are; only their parent object or
    /// array replaces them.
    /// </summary>
    private static void Mutate(Random rng, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied first because the loop removes and replaces entries of the
                // object it walks.
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    // The message name at the top level is spared so that the message can still be
                    // routed; a nested en may be damaged.
                    if (key == "en" && depth == 0) continue;
                    int roll = rng.Next(10);
                    if (roll == 0) o.Remove(key);
                    else if (roll == 1) o[key] = Value(rng);
                    else Mutate(rng, o[key], depth + 1);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    if (rng.Next(6) == 0) a[i] = Value(rng);
                    else Mutate(rng, a[i], depth + 1);
                if (rng.Next(8) == 0) a.Add(Value(rng));
                break;
        }
    }

    /// <summary>
    /// Builds a new node on each call, since a JsonNode can have only one parent. The cases mix
    /// wrong types, extreme numbers, long strings and misshapen containers.
    /// </summary>
    private static JsonNode? Value(Random rng) => rng.Next(11) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-10, 12)),
        2 => JsonValue.Create(double.MaxValue),
        3 => JsonValue.Create(-1e300),
        4 => JsonValue.Create(rng.Next(2) == 0),
        5 => JsonValue.Create(""),
        6 => JsonValue.Create(new string('k', rng.Next(1, 5000))),
        7 => JsonValue.Create(rng.Next(100).ToString(CultureInfo.InvariantCulture)),
        8 => new JsonObject { ["andar"] = "x", ["si"] = -3 },
        9 => new JsonArray(JsonValue.Create("c-2"), null, JsonValue.Create(7)),
        _ => JsonValue.Create(int.MinValue),
    };
}
