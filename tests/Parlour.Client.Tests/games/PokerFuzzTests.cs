/*
 * Throws 4,000 damaged poker messages at an open table and checks that none throws or logs an
 * error, then plays a good hand on the same table. Each pass parses a random entry of Good,
 * damages it with Mutate and Junk, and hands it to Send, which adds the routing fields. The table
 * must be opened before the loop, or the messages would have no table to act on. The random seed
 * is fixed, so a failing run can be repeated.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>Mutated hold'em messages while the table is open: nothing throws, nothing logs an error, and the next good hand plays.</summary>
public sealed class PokerFuzzTests
{
    /// <summary>
    /// Valid messages to damage. Their order matters: the last must be the table snapshot, which
    /// opens the table, and entries 1 to 4 must be the countdown, blinds, deal and turn that the
    /// closing hand replays. Adding an entry also changes which messages the seed picks.
    /// </summary>
    private static readonly string[] Good =
    [
        """{"en":"JT","data":{"_id":"r3","si":2,"name":"Dev","chips":4000,"s":""}}""",
        """{"en":"RTS","data":{"time":2}}""",
        """{"en":"BLIND","data":[{"si":4,"blind":50,"chips":8000},{"si":1,"blind":100,"chips":6400}]}""",
        """{"en":"SDC","data":{"s":[{"si":4,"cards":["",""]},{"si":1,"cards":["",""]},{"si":3,"cards":["k-1","l-13"]}],"pile":["","","","",""]}}""",
        """{"en":"UTS","data":{"turnSeatIndex":3,"chips":5000,"initbet":100,"tablePot":150}}""",
        """{"en":"CALL","data":{"c":"100","si":3}}""",
        """{"en":"RAISE","data":{"c":"250","si":4}}""",
        """{"en":"ALLIN","data":{"c":250,"si":1}}""",
        """{"en":"CHECK","data":{"si":3}}""",
        """{"en":"FOLD","data":{"si":1}}""",
        """{"en":"DEALERPOT","data":{"pot":600,"dealerflip":[0,1,2],"openCards":["k-13","f-1","c-1","",""]}}""",
        """{"en":"WD","data":{"winners":[{"winner":[{"_id":"me","si":3,"win":900,"userWinnerChips":900,"chips":5800,"status":"Pair","cards":["k-1","l-13"],"player_hand":["k-1"],"table_hand":["f-1"]}]}],"pi":[{"_id":"me","si":3,"s":"p","chips":5800,"userWinnerChips":900},{"_id":"r1","si":4,"s":"f","chips":7400}]}}""",
        """{"en":"makeBuyIn","data":{"buyIn":900,"uid":"r1"}}""",
        """{"en":"autoBuyInChips","data":{"player":["r1","\"r2\""],"min_buy_in":500}}""",
        """{"en":"TipsToDealer","data":{"si":4,"chips":10}}""",
        """{"en":"leaveTable","data":{"uid":"r2","standUp":false}}""",
        """{"en":"buyGift","data":{"from":4,"to":3,"gift":1,"type":"one"}}""",
        """{"en":"foreceBuyIn","data":{}}""",
        """{"en":"PlayAgain","data":{}}""",
        """{"en":"tableChat","data":{"si":3}}""",
        """{"en":"GT","data":{"_id":"T1","bv":50,"min_blind":50,"ms":5,"mins":2,"tst":"RoundStarted","tableRound":3,"tablePot":300,"tos":3,"Timer":9,"pile":["k-13","f-1","c-1","l-4",""],"pi":[{"_id":"me","si":3,"name":"Meera","chips":5000,"s":"p","cards":["k-1","l-13"],"uts":{"initbet":0}},{"_id":"r1","si":4,"name":"Aarav","chips":8000,"s":"cl","cbet":100,"roundBet":100,"cards":["",""]}]}}""",
    ];

    /// <summary>
    /// Values of the wrong type, sign or size. The run of nines has 1 to 399 digits, since the
    /// upper bound is exclusive, and the longest exceed what a double can hold. A new node is built
    /// on each call because a JsonNode can have only one parent.
    /// </summary>
    private static JsonNode? Junk(Random rng) => rng.Next(10) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-50, 50)),
        2 => JsonValue.Create(double.MaxValue),
        3 => JsonValue.Create(-1e300),
        4 => JsonValue.Create(rng.Next(2) == 0),
        5 => JsonValue.Create(""),
        6 => JsonValue.Create(new string('9', rng.Next(1, 400))),
        7 => JsonValue.Create("abc"),
        8 => new JsonArray(JsonValue.Create(rng.Next(-3, 9)), JsonValue.Create("x-99"), null),
        _ => new JsonObject { ["si"] = rng.Next(-3, 12), ["cards"] = new JsonArray(JsonValue.Create(rng.Next(9))) },
    };

    /// <summary>A member removed, replaced by junk, or a junk member added, somewhere in the message.</summary>
    private static void Mutate(JsonNode? n, Random rng, int depth)
    {
        // Null, plain values and empty containers match neither branch and stay as they are, so a
        // mutation may change nothing. At depth 0 the keys include en, so the event name itself
        // can be lost or replaced.
        if (n is JsonObject o && o.Count > 0)
        {
            var keys = o.Select(p => p.Key).ToArray();
            var k = keys[rng.Next(keys.Length)];
            switch (rng.Next(4))
            {
                case 0: o.Remove(k); break;
                case 1: o[k] = Junk(rng); break;
                // Puts junk under si whether or not the object had one, since many handlers look a
                // seat up by it.
                case 2: o["si"] = Junk(rng); break;
                // Goes down into the chosen member. At depth 4 the descent ends and the member is
                // replaced.
                default: if (depth < 4) Mutate(o[k], rng, depth + 1); else o[k] = Junk(rng); break;
            }
        }
        else if (n is JsonArray a && a.Count > 0)
        {
            // An array keeps its length; only an element is changed or replaced.
            int i = rng.Next(a.Count);
            if (rng.Next(2) == 0 && depth < 4) Mutate(a[i], rng, depth + 1);
            else a[i] = Junk(rng);
        }
    }

    [Fact]
    public void Thousands_of_mutated_table_messages_leave_the_table_playing()
    {
        using var f = new FrameFixture();
        f.Gs._myDetail._id = "me";
        f.Gs._myDetail.chips = 250_000;
        // The routing fields are set after the mutation, so a damaged message is still addressed
        // to poker as a success instead of being turned away for them.
        void Send(JsonObject m)
        {
            m["game"] = "poker";
            m["status"] = "success";
            f.F.Receive(m.ToJsonString());
        }
        Send(JsonNode.Parse(Good[^1])!.AsObject());
        // The fixture's own configuration fetch has no server to reach; that is not the table's.
        var errors = new ThreadErrors(t => t.Contains("ChooseServer", StringComparison.Ordinal));
        var failures = errors.Lines;
        var rng = new Random(19);
        for (int i = 0; i < 4000; i++)
        {
            var m = JsonNode.Parse(Good[rng.Next(Good.Length)])!.AsObject();
            // One to three mutations, as the upper bound is exclusive; a later one may hit what an
            // earlier one left.
            for (int k = rng.Next(1, 4); k > 0; k--) Mutate(m, rng, 0);
            // Taken before Send so that a failure can show the exact damaged message.
            var text = m.ToJsonString();
            try
            {
                Send(m);
                // Time moves on each twentieth pass, 200 times 0.3 s or 60 s in all. Messages in
                // between arrive while earlier animations are still running.
                if (i % 20 == 0) f.Advance(0.3);
            }
            catch (Exception ex)
            {
                Assert.Fail(text + "\n" + ex);
            }
        }
        // Lets delayed work from the last messages run out while errors are still being collected.
        f.Advance(12);
        errors.Dispose();
        Assert.True(failures.Count == 0, failures.Count + " failures, first:\n" + failures.FirstOrDefault());

        // A good hand still plays on the table the noise left.
        Send(JsonNode.Parse(Good[^1])!.AsObject());
        // The fresh snapshot reseats the players, then countdown, blinds, deal and turn follow.
        // The deal gives seat 3 two cards, and the turn opens the panel and sets the pot to 150.
        foreach (var g in Good.Skip(1).Take(4)) Send(JsonNode.Parse(g)!.AsObject());
        f.Advance(2);
        var t = Poker_PlayUI.Inst!;
        Assert.Equal(2, t.UserCards.Count);
        Assert.True(t.betSelection!.IsOpen);
        Assert.Equal("150", t.totalPotTxt!.text);
    }
}
