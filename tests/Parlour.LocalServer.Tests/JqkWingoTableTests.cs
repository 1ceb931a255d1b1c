using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The JQK wheel and the Win-Go lottery played on the local server: every result drawn once, paid exactly.</summary>
public sealed class JqkWingoTableTests
{
    private static readonly string[] Cards = [.. JqkTable.Areas.Take(12)];
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 10).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    public static TheoryData<string, string, string, double, string[], string[]> Games() => new()
    {
        // game, bet message, draw message and its wait, every result, the areas bet each round
        { "JQK", JqkTable.BetMessage, "RC", 4, Cards, ["k-13", "f-0", "0-11", "c-12"] },
        { "wingoLottery", WingoTable.BetMessage, "RA", 3.5, Numbers, ["5", "green", "violet", "red"] },
    };

    private static IReadOnlyList<string> Winners(string game, string result) =>
        game == "JQK" ? JqkTable.Winners(result) : WingoTable.Winners(int.Parse(result, CultureInfo.InvariantCulture));

    private static double Payout(string game, string area) => (game == "JQK" ? JqkTable.AreaPayouts : WingoTable.AreaPayouts)[area];

    private static JsonObject Bet(string type, double amount) =>
        new() { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    private static JsonObject JoinBody(string game) => new() { ["_ip"] = 0, ["game"] = game, ["bv"] = 10, ["ms"] = 7 };

    [Theory]
    [MemberData(nameof(Games))]
    public async Task Every_result_is_drawn_shown_before_the_result_and_paid_by_its_areas(string game, string betEn, string drawEn, double drawWait, string[] results, string[] areas)
    {
        await using var ts = await TableServer.Start(robots: 3, o => o.ForceInTurn(game, results));
        using var me = await TableGuest.Join(ts, "U1", 10_000_000);
        me.Send("selectTableAndJoin", JoinBody(game));
        var snap = me.Data("GT");
        Assert.Equal(7, (int)snap["ms"]!);
        double chips = 10_000_000;
        foreach (var result in results)
        {
            Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
            await ts.Advance(5);
            Assert.Equal(15, (int)me.Data("BTS")["bts"]!);
            // Nothing tells the result while betting is open.
            Assert.False(me.Has(drawEn));
            foreach (var area in areas)
            {
                me.Send(betEn, Bet(area, 1000));
                var echo = me.Data(betEn, m => (string?)m["data"]!["uid"] == "U1");
                Assert.Equal((area, 1000.0), ((string?)echo["bet"]!["type"], (double)echo["bet"]!["amount"]!));
                chips -= 1000;
                Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            }
            await ts.Advance(16);
            Assert.Equal(result, GS(me.Data(drawEn)["winner"]));
            Assert.False(me.Has("resultAnnounce"));
            await ts.Advance(drawWait);
            var announce = me.Data("resultAnnounce");
            var winners = Winners(game, result);
            Assert.Equal(winners, announce["winnPosition"]!.AsArray().Select(k => (string)k!));
            if (game == "JQK") Assert.Equal(result, (string?)announce["winner"]);
            double paid = areas.Where(winners.Contains).Sum(a => 1000 * Payout(game, a));
            var row = announce["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!;
            Assert.Equal(paid, (double)row["winnAmount"]!);
            Assert.Equal(areas.Order(StringComparer.Ordinal), row["bet"]!.AsObject().Select(b => b.Key).Order(StringComparer.Ordinal));
            chips += paid;
            await ts.Advance(2.5);
            Assert.Equal(chips, (double)me.Data("UC")["chips"]!);
            Assert.Equal(chips, await ts.Chips("U1"));
            await ts.Advance(3.5);
        }

        // A newcomer's strip holds the last results, oldest first, as many as the table shows.
        using var late = await TableGuest.Join(ts, "U2", 1_000_000);
        late.Send("selectTableAndJoin", JoinBody(game));
        var strip = late.Data("GT")["lastResults"]!.AsArray().Select(GS).ToArray();
        int shown = game == "JQK" ? 6 : 16;
        Assert.Equal(results.TakeLast(shown), strip);
    }

    private static string GS(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n!.ToJsonString();

    [Theory]
    [InlineData("JQK", JqkTable.BetMessage)]
    [InlineData("wingoLottery", WingoTable.BetMessage)]
    public async Task Bets_off_the_table_over_the_balance_or_out_of_time_are_refused_and_take_nothing(string game, string betEn)
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 5_000);
        me.Send("selectTableAndJoin", JoinBody(game));
        me.Next("GT");
        string area = game == "JQK" ? "k-0" : "green";
        me.Send(betEn, Bet(area, 1000));
        Assert.Equal("Betting is closed.", me.Refusal(betEn));
        await ts.Advance(5);
        me.Next("BTS");
        me.Send(betEn, Bet("dragon", 1000));
        Assert.Equal("Unknown bet.", me.Refusal(betEn));
        me.Send(betEn, Bet(area, 6000));
        Assert.Equal("You don't have enough cash to place bet", me.Refusal(betEn));
        me.Send(betEn, Bet(area, -5));
        Assert.Equal("Invalid bet amount.", me.Refusal(betEn));
        ts.Server.Options.Tables.RoundLimitBoots = 0.5;
        me.Send(betEn, Bet(area, 1000));
        Assert.StartsWith("You can not bet more than", me.Refusal(betEn), StringComparison.Ordinal);
        Assert.Equal(5_000, await ts.Chips("U1"));
        Assert.False(me.Has(betEn, m => (string?)m["status"] == "success"));
    }

    [Theory]
    [InlineData("JQK", JqkTable.BetMessage, "RC", "k-13")]
    [InlineData("wingoLottery", WingoTable.BetMessage, "RA", "7")]
    public async Task A_rejoin_during_the_draw_finds_its_bets_kept_in_the_seat_row(string game, string betEn, string drawEn, string area)
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        me.Send("selectTableAndJoin", JoinBody(game));
        var tbId = (string)me.Data("GT")["_id"]!;
        await ts.Advance(5);
        me.Next("BTS");
        me.Send(betEn, Bet(area, 10_000));
        me.Next("UC");
        me.Send(betEn, Bet(area, 5_000));
        me.Next("UC");
        await ts.Advance(16);
        me.Next(drawEn);
        me.Send("RJT", new JsonObject { ["_id"] = "U1", ["tbid"] = tbId });
        var snap = me.Data("GT");
        Assert.Equal("RC", (string?)snap["tst"]);
        var bet = snap["pi"]!.AsArray().Single(r => (string?)r!["_id"] == "U1")!["bet"]!;
        // JQK keeps an object by area, Win-Go a list of bets.
        if (game == "JQK") Assert.Equal(15_000, (double)bet[area]!);
        else Assert.Equal((area, 15_000.0), ((string?)bet[0]!["type"], (double)bet[0]!["amount"]!));
    }
}
