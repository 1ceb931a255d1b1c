using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Dragon vs Tiger and King vs Queen played on the local server, round by round.</summary>
public sealed class VersusTableTests
{
    private static JsonObject JoinBody(string game, double bv = 1000) => new() { ["_ip"] = 0, ["game"] = game, ["bv"] = bv, ["ms"] = 7 };

    [Theory]
    [InlineData("dragon", "placeBetForDragonTiger", 7)]
    [InlineData("KingVsQueen", "placeBetForKingQueen", 6)]
    public async Task Three_rounds_pay_each_outcome_exactly(string game, string betEn, double toBetting)
    {
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn(game, "tiger", "tie", "dragon"));
        using var me = await TableGuest.Join(ts, "U1", 500_000, "Asha");
        me.Send("selectTableAndJoin", JoinBody(game));
        var gt = me.Next("GT");
        Assert.Equal(game, (string?)gt["game"]);
        var snap = gt["data"]!.AsObject();
        Assert.Equal(7, (int)snap["ms"]!);
        Assert.Contains(snap["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1" && (double)r["chips"]! == 500_000);
        Assert.Equal(3, snap["pi"]!.AsArray().Count); // two robots keep the table alive
        double chips = 500_000;

        // (winner, bets, expected payout per area)
        var rounds = new (string winner, (string type, double amount)[] bets, double dragonWin, double tigerWin, double tieWin)[]
        {
            ("tiger", [("tiger", 10_000)], 0, 20_000, 0),
            ("tie", [("dragon", 10_000), ("tie", 5_000)], 0, 0, 45_000),
            ("dragon", [("tiger", 50_000)], 0, 0, 0),
        };
        foreach (var round in rounds)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(toBetting);
            var bts = me.Data("BTS");
            Assert.Equal(15, (int)bts["bts"]!);
            Assert.Equal("", (string?)bts["cards"]!["dragon_card"]); // no card is known before the result
            foreach (var (type, amount) in round.bets)
            {
                me.Send(betEn, new JsonObject { ["type"] = type, ["amount"] = amount, ["uid"] = "U1" });
                var echo = me.Data(betEn, m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((type, amount), ((string?)echo["type"], (double)echo["amount"]!));
                chips -= amount;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            await ts.Advance(16);
            var result = me.Data("resultAnnounce");
            Assert.Equal(round.winner, (string?)result["winner"]);
            int d = Value((string)result["cards"]!["dragon_card"]!), t = Value((string)result["cards"]!["tiger_card"]!);
            Assert.Equal(round.winner, d > t ? "dragon" : t > d ? "tiger" : "tie");
            var row = result["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            Assert.Equal((round.dragonWin, round.tigerWin, round.tieWin), ((double)row["dragonWin"]!, (double)row["tigerWin"]!, (double)row["tieWin"]!));
            double paid = round.dragonWin + round.tigerWin + round.tieWin;
            Assert.Equal(paid > 0 ? paid : -round.bets.Sum(b => b.amount), (double)row["winnAmount"]!);
            chips += paid;
            await ts.Advance(5.5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(0.5);
        }
        me.Send("getTableHistory", new JsonObject { ["tbId"] = (string)snap["_id"]! });
        var history = me.Next("getTableHistory")["data"]!.AsArray().Select(x => (string)x!).ToArray();
        Assert.Equal(["tiger", "tie", "dragon"], history[^3..]);
    }

    private static int Value(string card) => int.Parse(card[(card.IndexOf('-') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
}
