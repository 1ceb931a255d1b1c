using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Robots play many hands at the turn-based tables; every step of every hand runs without a fault.</summary>
public sealed class TurnTableSoakTests
{
    [Theory]
    [InlineData("voredovaz", 1)]
    [InlineData("voredovaz", 2)]
    [InlineData("poker", 3)]
    [InlineData("poker", 4)]
    [InlineData("pokerPro", 5)]
    [InlineData("voredovaz", 7, "Joker")]
    [InlineData("voredovaz", 8, "AK47")]
    [InlineData("voredovaz", 10, "HighJoker")]
    [InlineData("Classic10", 6, "LowJoker")]
    [InlineData("Classic10", 9, "muflish")]
    public async Task Robots_play_hand_after_hand_with_a_player_who_gives_up_at_once(string game, int seed, string mode = "")
    {
        await using var ts = await TableServer.Start(robots: 4, o =>
        {
            o.Seed = seed;
            o.RobotLeaveChance = 0.2;
        });
        using var me = await TableGuest.Join(ts, "U1", 10_000_000);
        var join = new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = game == "voredovaz" ? 100.0 : 50.0, ["ms"] = game == "pokerPro" ? 7 : 5 };
        bool teen = game is "voredovaz" or "Classic10";
        if (!teen) join["buyIn"] = 5000.0;
        if (mode.Length > 0) join["game_mode"] = mode;
        me.Send("selectTableAndJoin", join);
        var gt = me.Data("GT");
        if (teen) Assert.Equal(mode.Length > 0 ? mode : "classic", (string?)gt["game_mode"]);
        var tbId = (string)gt["_id"]!;
        int mine = (int)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["si"]!;
        string qid = "";
        string result = teen ? "userWinner" : "WD";
        int hands = 0;
        for (int step = 0; step < 900 && hands < 12; step++)
        {
            // a fault in any round step would surface here, in the clock's advance
            await ts.Advance(2);
            me.Send("getTableHistory", new JsonObject { ["tbId"] = tbId });
            me.Next("getTableHistory");
            while (me.Has("RTS") && teen) qid = (string)me.Data("RTS")["qid"]!;
            while (me.Has("UTS"))
            {
                var turn = me.Data("UTS");
                if (teen && (int)turn["nt"]! == mine) me.Send("packCard", new JsonObject { ["qId"] = qid });
                if (!teen && (int)turn["turnSeatIndex"]! == mine) me.Send((double)turn["initbet"]! > 0 ? "FOLD" : "CHECK", new JsonObject());
            }
            while (me.Has(result))
            {
                me.Next(result);
                hands++;
            }
        }
        Assert.True(hands >= 12, $"only {hands} hands were played");
        me.Send("leaveTable", new JsonObject { ["tbid"] = tbId, ["si"] = 0, ["game"] = game });
        var left = me.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.Equal(await ts.Chips("U1"), 10_000_000 + (double)left["winChips"]!);
    }

    [Theory]
    [InlineData("voredovaz", "userWinner", new[] { "viewCard", "chalOrBlind", "packCard", "sideShow", "sideShowAccept", "sideShowDecline", "userShow", "TipsToDealer", "buyGift" })]
    [InlineData("Classic10", "userWinner", new[] { "viewCard", "chalOrBlind", "packCard", "sideShow", "sideShowAccept", "sideShowDecline", "userShow", "TipsToDealer", "buyGift" })]
    [InlineData("poker", "WD", new[] { "FOLD", "CHECK", "CALL", "RAISE", "ALLIN", "makeBuyIn", "TipsToDealer", "buyGift" })]
    public async Task Bad_requests_at_every_moment_change_no_balance_and_break_no_hand(string game, string result, string[] names)
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 1_000);
        using var watcher = await TableGuest.Join(ts, "W1", 1_000_000_000);
        var join = new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = game == "poker" ? 50.0 : 100.0, ["ms"] = 5 };
        me.Send("selectTableAndJoin", join.DeepClone());
        var tbId = (string)me.Data("GT")["_id"]!;
        join["buyIn"] = 2500.0;
        watcher.Send("selectTableAndJoin", join);
        watcher.Next("GT");
        var rng = new Random(13);
        JsonNode?[] extras = [null, "Q1", "", 2, 1, -1, 1e300, "2", new JsonArray(), true];
        for (int second = 0; second < 120; second++)
        {
            foreach (var body in HouseTableFuzzTests.Bodies(rng).Take(6))
            {
                if (body is JsonObject o)
                    foreach (var key in new[] { "qId", "multiplier", "buyIn", "gift_index", "to", "type" }.Where(_ => rng.Next(3) == 0))
                        o[key] = extras[rng.Next(extras.Length)]?.DeepClone();
                me.Send(names[rng.Next(names.Length)], body);
            }
            await ts.Advance(1);
        }
        // The last of the requests may hold a hand open: it has more table time, bounded, to end in.
        bool Ended() => ts.Server.SentFrames.Any(f => f.StartsWith("42[\"res\",{\"en\":\"" + result + "\"", StringComparison.Ordinal));
        for (int extra = 0; extra < 120 && !Ended(); extra++) await ts.Advance(1);
        watcher.Next(result);
        await ts.On(_ => 0);
        Assert.DoesNotContain(ts.Server.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
        // at most what the table could pay him: every other stake at the table
        Assert.InRange(await ts.Chips("U1"), 0, 1_000 + 2 * 50_000_000);
    }

    [Theory]
    [InlineData("voredovaz", "userWinner")]
    [InlineData("pokerPro", "WD")]
    public async Task On_the_real_clock_sped_up_hands_play_by_themselves(string game, string result)
    {
        var (server, c) = await SpedUpTable.Join(0.005, new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = 100.0, ["ms"] = 5, ["buyIn"] = 5000.0 });
        await using var _ = server;
        using var __ = c;
        // the player never acts: his turns run out and the robots play on
        c.Until(() => SpedUpTable.Count(c, result) >= 2, "two hands", 20_000);
        Assert.DoesNotContain(server.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
