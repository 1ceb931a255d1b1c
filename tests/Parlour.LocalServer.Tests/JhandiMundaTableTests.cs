using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Jhandi Munda played on the local server: every count of a symbol from none to six, paid exactly.</summary>
public sealed class JhandiMundaTableTests
{
    private static JsonObject JoinBody() => new() { ["_ip"] = 0, ["game"] = "jhandiMunda", ["bv"] = 1000, ["ms"] = 7 };

    private static JsonObject BetBody(string uid, string type, double amount) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount }, ["si"] = 0 };

    private static string Text(JsonNode? node) => node?.ToJsonString() ?? "null";

    [Fact]
    public async Task Rounds_of_every_count_pay_the_symbols_on_two_or_more_dice_by_their_count()
    {
        var rounds = new (string faces, string groups, string winner, (string type, double amount)[] bets, double paid)[]
        {
            // Six crowns: 40 times; the other symbols lose.
            ("4,4,4,4,4,4", "[[4,4,4,4,4,4]]", "[[4,4,4,4,4,4]]", [("Crown", 10_000), ("Spade", 10_000)], 400_000),
            // Five spades and a club: spade 20 times, the club on one die loses.
            ("0,0,1,0,0,0", "[[0,0,0,0,0],[1]]", "[[0,0,0,0,0]]", [("Spade", 1_000), ("Club", 10_000)], 20_000),
            // Four clubs, a diamond and a heart.
            ("1,1,2,1,3,1", "[[1,1,1,1],[2],[3]]", "[[1,1,1,1]]", [("Club", 2_000)], 20_000),
            // Three hearts and three flags: both pay five times.
            ("3,5,3,5,3,5", "[[3,3,3],[5,5,5]]", "[[3,3,3],[5,5,5]]", [("Heart", 1_000), ("Flag", 2_000), ("Diamond", 5_000)], 15_000),
            // Two of three symbols: three times each.
            ("2,2,0,0,4,4", "[[0,0],[2,2],[4,4]]", "[[0,0],[2,2],[4,4]]", [("Diamond", 1_000), ("Crown", 1_000)], 6_000),
            // Every symbol once: nobody wins.
            ("5,4,3,2,1,0", "[[0],[1],[2],[3],[4],[5]]", "[]", [("Flag", 10_000)], 0),
        };
        await using var ts = await TableServer.Start(robots: 3, o => o.ForceInTurn("jhandiMunda", rounds.Select(r => r.faces).ToArray()));
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        me.Send("selectTableAndJoin", JoinBody());
        var snap = me.Data("GT");
        Assert.Equal(7, (int)snap["ms"]!);
        Assert.Empty(snap["lastResults"]!.AsArray());
        double chips = 1_000_000;
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(5);
            Assert.Equal(10, (int)me.Data("BTS")["bts"]!);
            chips = me.PlaceBets(JhandiMundaTable.BetMessage, round.bets, chips, (type, amount) => BetBody("U1", type, amount));
            // No die is known to anyone before betting has closed and the box was shaken.
            Assert.False(me.Has("RC"));
            await ts.Advance(10.5);
            me.Next("PotAnimation");
            Assert.False(me.Has("RC"));
            await ts.Advance(2.5);
            Assert.Equal(round.groups, Text(me.Data("RC")["diceValue"]));
            await ts.Advance(2);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winner, Text(result["winner"]));
            Assert.Equal(round.groups, Text(result["diceValue"]));
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            Assert.Equal(round.paid > 0 ? round.paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            Assert.Equal(round.bets.Sum(b => b.amount), row["bet"]!.AsObject().Sum(p => (double)p.Value!));
            chips += round.paid;
            await ts.Advance(3);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(3.5);
        }

        // A newcomer's strips get the rounds, oldest first, as dice groups.
        using var late = await TableGuest.Join(ts, "U2", 1_000_000);
        late.Send("selectTableAndJoin", JoinBody());
        var strip = late.Data("GT")["lastResults"]!.AsArray().Select(Text).ToArray();
        Assert.Equal(rounds.Select(r => r.groups).ToArray(), strip);
    }

    [Fact]
    public async Task Refused_bets_take_nothing_and_a_rejoin_with_the_dice_out_shows_the_faces_and_the_bets()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("jhandiMunda", "3,3,0,5,0,3"));
        using var me = await TableGuest.Join(ts, "U1", 50_000);
        me.Send("selectTableAndJoin", JoinBody());
        var tbId = (string)me.Data("GT")["_id"]!;
        // Before betting opens.
        me.Send(JhandiMundaTable.BetMessage, BetBody("U1", "Spade", 1_000));
        Assert.Equal("Betting is closed.", me.Refusal(JhandiMundaTable.BetMessage));
        await ts.Advance(5);
        me.Next("BTS");
        foreach (var (type, amount, why) in new[]
        {
            ("Star", 1_000.0, "Unknown bet."),
            ("spade", 1_000.0, "Unknown bet."),
            ("Spade", 60_000.0, "You don't have enough cash to place bet"),
            ("Spade", -5.0, "Invalid bet amount."),
        })
        {
            me.Send(JhandiMundaTable.BetMessage, BetBody("U1", type, amount));
            Assert.Equal(why, me.Refusal(JhandiMundaTable.BetMessage));
        }
        Assert.Equal(50_000, await ts.Chips("U1"));
        me.Send(JhandiMundaTable.BetMessage, BetBody("U1", "Heart", 10_000));
        me.Next("UC");
        me.Send(JhandiMundaTable.BetMessage, BetBody("U1", "Heart", 5_000));
        me.Next("UC");
        me.Send(JhandiMundaTable.BetMessage, BetBody("U1", "Flag", 1_000));
        me.Next("UC");
        await ts.Advance(13);
        me.Next("RC");
        me.Send(JhandiMundaTable.BetMessage, BetBody("U1", "Heart", 1_000));
        Assert.Equal("Betting is closed.", me.Refusal(JhandiMundaTable.BetMessage));
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        Assert.Equal("RC", (string?)snap["tst"]);
        Assert.Equal("[0,0,3,3,3,5]", Text(snap["diceValue"]));
        var bet = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["bet"]!;
        Assert.Equal("""{"Heart":15000,"Flag":1000}""", Text(bet));
        await ts.Advance(2);
        var row = me.Data("resultAnnounce")["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
        Assert.Equal(75_000, (double)row["winnAmount"]!);
        Assert.Equal(50_000 - 16_000 + 75_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_server_stopped_mid_round_gives_the_stakes_back_once_when_it_starts_again()
    {
        using var dir = new DataFolder();
        string id;
        double before;
        var clock = new ManualTableClock();
        var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path, Tables = new TableOptions { Clock = clock, Seed = 7, Robots = 0 } });
        await server.StartAsync(0);
        using (var p = new WirePlayer(server.SocketUrl, "dev-jm"))
        {
            var login = (JsonObject)p.Ask("GAME_LOGIN", new JsonObject { ["un"] = "Asha", ["email"] = "", ["ult"] = "guest", ["mobile"] = "", ["isMobile"] = false, ["DeviceId"] = "dev-jm" })["data"]!;
            id = (string)login["_id"]!;
            before = (double)login["chips"]!;
            p.Ask("selectTableAndJoin", JoinBody(), "GT");
            await clock.AdvanceAsync(server, 5);
            p.Next("BTS", 0);
            int seen = p.Seen;
            p.Send(JhandiMundaTable.BetMessage, BetBody(id, "Crown", 20_000));
            Assert.Equal(before - 20_000, (double)p.Next("UC", seen)["data"]!["chips"]!);
        }
        await server.DisposeAsync();

        for (int start = 0; start < 2; start++)
        {
            server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
            await server.StartAsync(0);
            try
            {
                using var p = new WirePlayer(server.SocketUrl, "dev-jm");
                var login = (JsonObject)p.Ask("GAME_LOGIN", new JsonObject { ["un"] = "Asha", ["email"] = "", ["ult"] = "guest", ["mobile"] = "", ["isMobile"] = false, ["DeviceId"] = "dev-jm" })["data"]!;
                Assert.Equal((id, before), ((string?)login["_id"], (double)login["chips"]!));
            }
            finally
            {
                await server.DisposeAsync();
            }
        }
    }
}
