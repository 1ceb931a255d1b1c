/*
 * Floods each table's message routes with seeded random JSON, then loads each table with oversized
 * snapshots to see whether scene objects pile up. Both tests take their rows from Tables, set up a
 * FrameFixture whose local player id matches the "me" row, and pass serialised text to Receive, so
 * parsing is exercised along with the routes. Value and Body call each other to build nested junk,
 * and Envelope wraps it as a server message. The player and game name are set before the first
 * snapshot, and that snapshot goes in before the messages that need an open table.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Every table's routes under bodies of every wrong shape, in every state a snapshot leaves the
/// screen in: nothing throws, nothing logs an error, and a good snapshot still opens the table.
/// </summary>
public sealed class TableRoutesFuzzTests
{
    // A good seated snapshot of each landed table; the statuses are varied by the test.
    public static IEnumerable<object[]> Tables() =>
    [
        ["dragon", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":["dragon","tie"],"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"bet":{"dragon":100}},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["KingVsQueen", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":["king"],"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000},{"_id":"p1","si":3,"name":"Meera","chips":9000}]}"""],
        ["sevenUpDown", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":[{"dice":[3,4]}],"pi":[{"_id":"me","si":0,"name":"Raj","chips":50000,"bet":[{"type":"up","amount":100}]}]}"""],
        ["jhandiMunda", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":[[[0,0],[1,1,1],[5]]],"diceValue":[0,0,1,1,1,5],"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"bet":{"Spade":1000}},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["andarbahar", """{"_id":"T1","bv":1000,"tst":"BetTimerStarted","Timer":6,"round":1,"joker_card":"l-7","andar_cards":[],"bahar_cards":["c-2"],"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":"p"},{"_id":"p2","si":3,"name":"Meera","chips":9000,"s":"p"}]}"""],
        ["andarbaharPvP", """{"_id":"T1","bv":1000,"tst":"BetTimerStarted","Timer":6,"round":1,"joker_card":"l-7","andar_cards":[],"bahar_cards":["c-2"],"hostData":{"uid":"h1","userName":"Kabir","pp":"3","isRobot":true,"cd":"2030-01-01T10:00:00Z"},"statastics":{"handWon":1,"handPlayed":2,"amount":30000000,"winnAmount":-100},"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"s":"p"},{"_id":"p2","si":3,"name":"Meera","chips":9000,"s":"p"}]}"""],
        ["voredovaz", """{"_id":"T1","bv":1000,"tblBootedAmount":1000,"ms":5,"ap":2,"tst":"StartDealing","pi":[{"_id":"me","si":0,"name":"Raj","chips":50000,"s":"p"},{"_id":"p1","si":2,"name":"Meera","chips":9000,"s":"p"}]}"""],
        ["Classic10", """{"_id":"T1","bv":1000,"tblBootedAmount":1000,"ms":10,"ap":3,"game_mode":"AK47","tst":"StartDealing","pi":[{"_id":"me","si":7,"name":"Raj","chips":50000,"s":"p"},{"_id":"p1","si":2,"name":"Meera","chips":9000,"s":"p"},{"_id":"p2","si":9,"name":"Asha","chips":9000,"s":"p"}]}"""],
        ["poker", """{"_id":"T1","bv":100,"min_blind":100,"ms":5,"mins":2,"tst":"StartDealing","pi":[{"_id":"me","si":0,"name":"Raj","chips":50000,"s":"p"},{"_id":"p1","si":3,"name":"Meera","chips":9000,"s":"p"}]}"""],
        ["pokerPro", """{"_id":"T1","bv":100,"min_blind":100,"ms":7,"mins":2,"tst":"StartDealing","pi":[{"_id":"me","si":4,"name":"Raj","chips":50000,"s":"p"}]}"""],
        ["JQK", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":["k-13","c-11"],"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"bet":{"k-13":1000,"0-12":500}},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["wingoLottery", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":[3,"7"],"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"bet":[{"type":"green","amount":1000}]},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["tarvo", """{"_id":"T1","bv":1000,"ms":5,"tst":"TarvoRC","Timer":40,"flyTime":90,"lastResults":["2.23x","1x"],"dummyBet":[{"amount":25000}],"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"bet":10000},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["roulette", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"lastResults":[17,0],"pi":[{"_id":"me","si":0,"name":"Raj","chips":50000},{"_id":"p1","si":1,"name":"Meera","chips":9000}]}"""],
        ["miniRoulette", """{"_id":"T1","bv":1000,"tblBootedAmount":1000,"ms":4,"tst":"BetTimerStarted","Timer":9,"lastResults":["7","0",4],"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"bet":[{"type":"7","amount":1000}]},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["captainWheel", """{"_id":"T1","bv":10,"tblBootedAmount":10,"ms":5,"tst":"BetTimerStarted","Timer":9,"pi":[{"_id":"me","si":3,"name":"Raj","chips":50000,"bet":{"Ship":1000}},{"_id":"p1","si":0,"name":"Meera","chips":9000}]}"""],
        ["32Cards", """{"_id":"T1","bv":100,"ms":4,"tst":"SDC","Timer":3,"bts":0,"cards":{"eight":["c-12","l-7"],"nine":["k-9"],"ten":["f-13"],"eleven":["l-6"]},"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"s":"p","bet":{"nine":200}},{"_id":"p1","si":0,"name":"Meera","chips":9000,"s":"p"}]}"""],
        ["crazyWin", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"cards":{"heart":[{"type":"","rank":""},{"type":"heart","rank":"ace"},{}],"dealer":[{"type":"club","rank":"two"}]},"pi":[{"_id":"me","si":1,"name":"Raj","chips":50000,"bet":{"heart":10000}},{"_id":"p1","si":3,"name":"Meera","chips":9000}]}"""],
        ["luckyWar", """{"_id":"T1","bv":1000,"ms":5,"tst":"BetTimerStarted","Timer":9,"joker_card":"f-9","pi":[{"_id":"me","si":3,"name":"Raj","chips":50000,"bet":{"bet":2000,"tie":500},"cards":["c-12"]},{"_id":"p1","si":1,"name":"Meera","chips":9000,"bet":{"bet":1000,"tie":0},"cards":["k-4"]}]}"""],
        ["casinoPvP", """{"_id":"T1","bv":1000,"ms":5,"tst":"BetTimerStarted","Timer":9,"joker_card":"f-9","hostData":{"uid":"h1","userName":"Kabir","pp":"3","isRobot":true,"cd":"2030-01-01T10:00:00Z"},"statastics":{"handWon":1,"handPlayed":2,"amount":30000000,"winnAmount":-100},"pi":[{"_id":"me","si":3,"name":"Raj","chips":50000,"bet":{"bet":2000,"tie":500},"cards":["c-12"]},{"_id":"p1","si":1,"name":"Meera","chips":9000,"bet":{"bet":1000,"tie":0},"cards":["k-4"]}]}"""],
        ["baccarat", """{"_id":"T1","bv":1000,"ms":7,"tst":"BetTimerStarted","Timer":9,"pi":[{"_id":"me","si":2,"name":"Raj","chips":50000,"bet":{"Banker":1000,"Tie":100}},{"_id":"p1","si":0,"name":"Meera","chips":9000,"bet":{"player":500}}]}"""],
    ];

    /// <summary>
    /// Real field names, so that random bodies get past a missing-field check and reach the code
    /// that reads the value. A name listed more than once, such as "winnAmount", is simply drawn
    /// more often.
    /// </summary>
    private static readonly string[] Keys =
    [
        "_id", "si", "uid", "name", "pp", "chips", "s", "bet", "type", "amount", "cards", "card", "pi", "winner", "win",
        "rts", "bts", "Timer", "tst", "round", "joker_card", "restCards", "winPo", "andar_cards", "bahar_cards",
        "dragon_card", "tiger_card", "number", "result", "lastResults", "winIndex", "winnPosition", "winnAmount", "isComputer", "standUp", "switchTable", "qId",
        "ap", "tbId", "bv", "ms", "pot", "dice", "winChips", "winAmount", "isSuperBahar", "lowChips", "time", "t",
        "eight", "eleven", "heart", "dealer", "Msgs", "rank", "winnAmount",
        "hostData", "statastics", "winnAmount", "uid", "userName", "cd",
    ];

    /// <summary>
    /// Values for a snapshot's "tst". The empty string and the emoji stand beside the named phases
    /// so that a snapshot also arrives with a status that names no phase.
    /// </summary>
    private static readonly string[] Statuses = ["", "RoundTimerStarted", "BetTimerStarted", "winnerDeclare", "StartDealing", "CollectingBootValue", "💥"];

    /// <summary>
    /// Runs 1500 random messages against one open table. An exception fails at once with the
    /// message that caused it, while logged errors are gathered and judged together after the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Wrong_bodies_on_every_route_never_throw_or_log_an_error(string game, string snapshot)
    {
        using var f = new FrameFixture();
        f.Gs._myDetail._id = "me";
        f.Gs._myDetail.chips = 50_000;
        f.Gs._gameName = game;
        f.Gs.ShuffleCardAssign();
        // The names to attack come from this handler, and its Screen is checked at the end, so it
        // has to be the same instance that the received messages reach.
        var handler = GameServerEvents.Handlers[game]()!;
        // The extra name has no route, which puts the path for unknown messages into the draw as
        // well.
        var names = handler.Routes.Names.Append("noSuchMessage").ToArray();
        var errors = new ThreadErrors(t => t.Contains("ChooseServer", StringComparison.Ordinal));
        // The seed is the sum of the name's character codes, for example 74 + 81 + 75 = 230 for
        // "JQK". A table therefore meets the same messages on each run, and a failure can be
        // repeated.
        var rng = new Random(game.Sum(c => c));
        Send(f, game, "GT", JsonNode.Parse(snapshot));
        for (int i = 0; i < 1500; i++)
        {
            JsonObject msg;
            // About 25 of the 1500 messages are snapshots, which move the screen into another
            // phase for the noise that follows.
            if (rng.Next(60) == 0)
            {
                // Parsed afresh each time because the next lines change it. A shared object would
                // carry earlier damage along, and it could not be placed in a second envelope
                // while it still belonged to the first.
                var snap = (JsonObject)JsonNode.Parse(snapshot)!;
                snap["tst"] = Statuses[rng.Next(Statuses.Length)];
                // The replaced field may be "pi", "_id" or even the "tst" just set, so half of
                // these snapshots can be broken in a part the table depends on.
                if (rng.Next(2) == 0) snap[Keys[rng.Next(Keys.Length)]] = Value(rng, 1);
                msg = Envelope(game, "GT", snap);
            }
            else
            {
                // One message in eight carries a bare value as its data, such as null, a number or
                // an array, where the others carry an object with random fields.
                msg = Envelope(game, names[rng.Next(names.Length)], rng.Next(8) == 0 ? Value(rng, 0) : Body(rng, 0));
            }
            if (rng.Next(15) == 0) msg["status"] = rng.Next(2) == 0 ? "error" : JsonValue.Create(3);
            var text = msg.ToJsonString();
            int before = errors.Lines.Count;
            try
            {
                f.F.Receive(text);
                // Time moves on every eighth message only, by less than 1.2 seconds. Some messages
                // thus arrive back to back and others in the middle of timers and animations. The
                // call sits inside the try so that a failure in delayed work is reported too, with
                // the latest message.
                if (i % 8 == 0) f.Advance(rng.NextDouble() * 1.2);
            }
            catch (Exception ex)
            {
                Assert.Fail($"{text}\n{ex}");
            }
            // Puts the message, cut to 400 characters, in front of the newest logged line, so that
            // the final assertion can show what provoked it.
            if (errors.Lines.Count > before) errors.Lines[^1] = text[..Math.Min(400, text.Length)] + "\n" + errors.Lines[^1];
        }
        // Lets work started by the last messages run while errors are still being recorded.
        // Disposing the recorder any earlier would miss what that work logs.
        f.Advance(8);
        errors.Dispose();
        Assert.True(errors.Lines.Count == 0, errors.Lines.Count + " errors, first:\n" + errors.Lines.FirstOrDefault());

        // The untouched snapshot must still give a live screen with the player seated, which shows
        // that the noise left no state behind that blocks a normal opening.
        Send(f, game, "GT", JsonNode.Parse(snapshot));
        f.Step(2);
        Assert.True(handler.Screen is { IsAlive: true } s && s.IsLocalPlayerSeated(), $"{game}: a good snapshot after the noise opens a seated table");
    }

    // A snapshot of thousands of rows (duplicate seats and players among them), joins, leaves of
    // others and of the player, sent round and round: each round leaves what the last one left.
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_repeated_cycle_of_huge_snapshots_joins_and_leaves_leaves_no_more_behind_each_time(string game, string snapshot)
    {
        using var f = new FrameFixture();
        f.World.Services.Set<IPlatform>(new OverlayPlatform(f.World));
        f.Gs._myDetail._id = "me";
        f.Gs._myDetail.chips = 50_000;
        f.Gs._gameName = game;
        f.Gs.ShuffleCardAssign();
        var huge = (JsonObject)JsonNode.Parse(snapshot)!;
        var pi = (JsonArray)huge["pi"]!;
        // The 3000 extra rows share seats 0 to 11, so each of those seats is claimed by 250 of
        // them. The name looks like a number too large for a double, and the chips are negative.
        // The snapshot's own rows stay in front, the local player's among them.
        for (int i = 0; i < 3000; i++) pi.Add(new JsonObject { ["_id"] = "x" + i, ["si"] = i % 12, ["name"] = "1e400", ["chips"] = -9.42e7, ["s"] = "p" });
        var cycle = new List<(string en, JsonNode data)> { ("GT", huge) };
        for (int i = 0; i < 6; i++)
        {
            // Each pass seats a newcomer on a number that the snapshot already fills, then removes
            // the "x" player of the same number. Joins and leaves therefore both meet contested
            // seats.
            cycle.Add(("JT", new JsonObject { ["_id"] = "j" + i, ["si"] = i % 12, ["name"] = "J", ["chips"] = 5 }));
            cycle.Add(("leaveTable", new JsonObject { ["uid"] = "x" + i, ["si"] = i % 12 }));
        }
        cycle.Add(("GT", huge));
        cycle.Add(("leaveTable", new JsonObject { ["uid"] = "me", ["si"] = 0 }));
        // The clone is needed because the huge snapshot is in the cycle twice and a JsonNode can
        // have only one parent. Serialising once also gives each cycle identical text.
        var texts = cycle.Select(m => Envelope(game, m.en, m.data.DeepClone()).ToJsonString()).ToList();
        var left = new List<int>();
        for (int c = 0; c < 5; c++)
        {
            int most = 0;
            foreach (var t in texts)
            {
                f.F.Receive(t);
                f.Step();
                most = Math.Max(most, f.World.AllObjects().Count());
            }
            // The limit catches a screen that builds objects per row instead of per seat: two
            // objects for each of the 3000 rows would already make 6000.
            Assert.True(most < 5000, $"{game}: a cycle built {most} objects at once");
            f.Advance(1);
            left.Add(f.World.AllObjects().Count());
        }
        // The third cycle is the baseline, which leaves the first two free to build things that
        // are kept. Counts of 300, 320, 320, 320, 320 pass, while 300, 310, 320, 330, 340 fail
        // because 340 is above 320.
        Assert.True(left[4] <= left[2], $"{game}: objects after each cycle {string.Join(", ", left)}");
    }

    private static void Send(FrameFixture f, string game, string en, JsonNode? data) => f.F.Receive(Envelope(game, en, data).ToJsonString());

    /// <summary>
    /// The data node becomes a child of the new envelope, so callers must pass one that has no
    /// parent yet. System.Text.Json throws when a node is given a second parent.
    /// </summary>
    private static JsonObject Envelope(string game, string en, JsonNode? data) =>
        new() { ["en"] = en, ["game"] = game, ["status"] = "success", ["data"] = data };

    /// <summary>
    /// Draws one to six fields. A name drawn twice overwrites its first value, so the object can
    /// end up with fewer fields than draws.
    /// </summary>
    private static JsonObject Body(Random rng, int depth)
    {
        var o = new JsonObject();
        int n = rng.Next(1, 7);
        for (int k = 0; k < n; k++) o[Keys[rng.Next(Keys.Length)]] = Value(rng, depth + 1);
        return o;
    }

    /// <summary>
    /// Picks among scalars, the empty array and nested shapes. Beyond depth 2 only the first nine
    /// cases can be drawn, and each nested case goes at least one level deeper, so the recursion
    /// ends: a body at depth 0 asks for values at 1, then 2, then 3, where nesting stops. The huge
    /// double is finite but fits no integer type, and "1e309" is text that lies past the range of a
    /// double.
    /// </summary>
    private static JsonNode? Value(Random rng, int depth) => rng.Next(depth > 2 ? 9 : 12) switch
    {
        0 => null,
        1 => JsonValue.Create("me"),
        2 => JsonValue.Create(rng.Next(-2, 9)),
        3 => JsonValue.Create(rng.NextDouble() * 1e7),
        4 => JsonValue.Create(double.MaxValue),
        5 => JsonValue.Create(rng.Next(2) == 0),
        6 => JsonValue.Create(new[] { "", "l-7", "c-12", "zz", "andar", "dragon", "up", "17", "<b>x</b>", "\u0000" }[rng.Next(10)]),
        7 => JsonValue.Create("1e309"),
        8 => new JsonArray(),
        9 => new JsonArray(Value(rng, depth + 1), Value(rng, depth + 1)),
        10 => new JsonArray(Body(rng, depth + 1), Body(rng, depth + 1)),
        _ => Body(rng, depth),
    };
}
