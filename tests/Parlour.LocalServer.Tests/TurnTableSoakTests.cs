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
    public async Task Robots_play_hand_after_hand_with_a_player_who_gives_up_at_once(string game, int seed)
    {
        await using var ts = await TableServer.Start(robots: 4, o =>
        {
            o.Seed = seed;
            o.RobotLeaveChance = 0.2;
        });
        using var me = await TableGuest.Join(ts, "U1", 10_000_000);
        var join = new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = game == "voredovaz" ? 100.0 : 50.0, ["ms"] = game == "pokerPro" ? 7 : 5 };
        if (game != "voredovaz") join["buyIn"] = 5000.0;
        me.Send("selectTableAndJoin", join);
        var gt = me.Data("GT");
        var tbId = (string)gt["_id"]!;
        int mine = (int)gt["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["si"]!;
        string qid = "";
        string result = game == "voredovaz" ? "userWinner" : "WD";
        int hands = 0;
        for (int step = 0; step < 900 && hands < 12; step++)
        {
            // a fault in any round step would surface here, in the clock's advance
            await ts.Advance(2);
            me.Send("getTableHistory", new JsonObject { ["tbId"] = tbId });
            me.Next("getTableHistory");
            while (me.Has("RTS") && game == "voredovaz") qid = (string)me.Data("RTS")["qid"]!;
            while (me.Has("UTS"))
            {
                var turn = me.Data("UTS");
                if (game == "voredovaz" && (int)turn["nt"]! == mine) me.Send("packCard", new JsonObject { ["qId"] = qid });
                if (game != "voredovaz" && (int)turn["turnSeatIndex"]! == mine) me.Send((double)turn["initbet"]! > 0 ? "FOLD" : "CHECK", new JsonObject());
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
}
