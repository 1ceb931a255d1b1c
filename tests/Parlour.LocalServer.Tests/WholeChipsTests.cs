using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Chips are whole: an amount with a fraction of a chip, or none at all, is refused at every door and the ledger stays whole.</summary>
public sealed class WholeChipsTests
{
    private const double Start = 100_000;

    /// <summary>The amount as a client could send it: a JSON number, or a numeric text where JSON has no number for it.</summary>
    private static JsonNode Amount(double v) => double.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    public static TheoryData<double> NotWhole => new() { 1e-9, 0.5, 1000.5, 5e-324, double.NaN, -5, 0, double.PositiveInfinity, 1e300 };

    [Theory]
    [MemberData(nameof(NotWhole))]
    public async Task A_stake_a_tip_and_a_transfer_of_no_whole_chips_are_refused_and_nothing_is_written(double amount)
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var me = await TableGuest.Join(ts, "U1", Start);
        using var other = await TableGuest.Join(ts, "U2", Start);
        var otherCode = await ts.On(s => s.State.Profiles.Of(s.State.Accounts["U2"]).UniqueId);
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "sevenUpDown", ["bv"] = 1000, ["ms"] = 7 });
        me.Data("GT");
        me.Data("RTS");
        await ts.Advance(5);
        me.Data("BTS");

        me.Send("placeBetForSevenUpDown", new JsonObject { ["uid"] = "U1", ["bet"] = new JsonObject { ["type"] = "seven", ["amount"] = Amount(amount) } });
        Assert.Equal("Invalid bet amount.", me.Refusal("placeBetForSevenUpDown"));
        me.Send("TipsToDealer", new JsonObject { ["chips"] = Amount(amount) });
        Assert.Equal("Invalid tip amount.", me.Refusal("TipsToDealer"));
        me.Send("calculateCommition", new JsonObject { ["uniqueId"] = otherCode, ["chips"] = Amount(amount) });
        Assert.Equal("Amount should greater then zero", me.Refusal("calculateCommition"));
        // A transfer names crores: the amount of chips over ten million.
        me.Send("requestChipsTransfer", new JsonObject { ["uniqueId"] = otherCode, ["chips"] = Amount(amount / 10_000_000), ["free_tf"] = false });
        Assert.Equal("Amount should greater then zero", me.Refusal("requestChipsTransfer"));

        Assert.Equal((Start, Start), (await ts.Chips("U1"), await ts.Chips("U2")));
        Assert.Equal(0L, await ts.On(s => (long)s.Store.Total()));
    }

    [Fact]
    public async Task A_whole_stake_is_taken_and_a_payout_pays_whole_chips()
    {
        await using var ts = await TableServer.Start(robots: 0);
        var server = ts.Server;
        await server.InvokeAsync(() => server.State.Accounts["a"] = new Account { Id = "a", Name = "Ann" });
        bool[] done = [];
        await server.InvokeAsync(() => done =
        [
            server.Chips.Credit("a", 1000, "starting chips"),
            server.Chips.TryDebit("a", 15, "bet"),
            server.Chips.TryDebit("a", 0.5, "bet"),
            // 15 on a 1.95 return brings 29.25: the quarter chip is not paid.
            server.Chips.Credit("a", 15 * 1.95, "win"),
            server.Chips.Credit("a", 0.75, "win"),
        ]);
        Assert.Equal([true, true, false, true, false], done);
        Assert.Equal(1014, await ts.Chips("a"));
        long fractional = -1;
        await server.InvokeAsync(() => server.Store.Read("SELECT count(*) FROM ledger WHERE delta <> round(delta) OR balance <> round(balance)", r => fractional = r.GetInt64(0)));
        Assert.Equal(0, fractional);
        Assert.Equal(29, StakeBook.Returned(new Dictionary<string, double> { ["banker"] = 15 }, _ => 1.95));
    }
}
