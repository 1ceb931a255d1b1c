using Parlour.LocalServer;

namespace Parlour.LocalServer.Tests;

public class ChipsLedgerTests
{
    private static LocalGameServer ServerWith(double chips)
    {
        var server = new LocalGameServer();
        server.State.Accounts["a"] = new Account { Id = "a", Name = "Ann", Chips = chips };
        return server;
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 100.5, false, 100)]
    [InlineData(100, 0, false, 100)]
    [InlineData(100, -5, false, 100)]
    [InlineData(100, double.NaN, false, 100)]
    [InlineData(100, double.PositiveInfinity, false, 100)]
    public void A_debit_never_takes_a_balance_below_zero(double chips, double amount, bool taken, double after)
    {
        var server = ServerWith(chips);
        Assert.Equal(taken, server.Chips.TryDebit("a", amount, "bet"));
        Assert.Equal(after, server.Chips.Balance("a"));
        Assert.False(server.Chips.TryDebit("nobody", 1, "bet"));
        Assert.False(server.Chips.Credit("nobody", 1, "win"));
        Assert.False(server.Chips.Credit("a", double.NaN, "win"));
        Assert.Equal(after, server.Chips.Balance("a"));
    }

    [Fact]
    public void Open_bets_of_a_round_are_refunded_once_or_closed()
    {
        var server = ServerWith(1000);
        Assert.True(server.Chips.TryDebit("a", 100, "bet", round: "r1"));
        Assert.True(server.Chips.TryDebit("a", 50, "bet", round: "r2"));
        Assert.Equal(2, server.Chips.OpenBets.Count);
        server.Chips.RefundRound("r1");
        server.Chips.RefundRound("r1");
        Assert.Equal(950, server.Chips.Balance("a"));
        server.Chips.Credit("a", 100, "win");
        server.Chips.CloseRound("r2");
        server.Chips.RefundRound("r2");
        Assert.Equal(1050, server.Chips.Balance("a"));
        Assert.Empty(server.Chips.OpenBets);
    }

    [Fact]
    public async Task A_round_cut_by_a_restart_gives_its_open_bets_back_once()
    {
        using var dir = new DataFolder();
        await using (var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path }))
        {
            await server.StartAsync(0);
            await server.InvokeAsync(() =>
            {
                server.State.Accounts["a"] = new Account { Id = "a", Name = "Ann" };
                server.Chips.Credit("a", 1000, "starting chips");
                server.Chips.TryDebit("a", 300, "bet", round: "t1#7");
                server.Chips.TryDebit("a", 200, "bet", round: "t2#1");
                server.Chips.CloseRound("t2#1");
            });
        }
        for (int run = 0; run < 2; run++)
        {
            await using var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
            await server.StartAsync(0);
            double chips = 0;
            await server.InvokeAsync(() => chips = server.Chips.Balance("a"));
            Assert.Equal(800, chips);
            Assert.Empty(server.Store.OpenBets());
        }
    }
}
