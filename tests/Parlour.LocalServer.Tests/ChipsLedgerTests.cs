using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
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

    /// <summary>
    /// Bets queued while the dispatcher is busy run together and share commits. Whatever a player was
    /// answered is in the file; whatever a failed commit held back was never answered and is not in the
    /// file; and the next start gives every open stake back, so no chip is lost either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Bets_that_share_a_commit_are_kept_exactly_when_they_were_answered(bool diskFills)
    {
        const int Bets = 70;
        const double Start = 10_000;
        using var dir = new DataFolder();
        var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        await server.StartAsync(0);
        await server.InvokeAsync(() => server.State.Accounts["a"] = new Account { Id = "a", Name = "Ann", Chips = Start });
        using var player = new WirePlayer(server.SocketUrl, "dev-group");
        player.Ask("GAME_LOGIN", new JsonObject { ["un"] = "Group", ["ult"] = "guest", ["isMobile"] = false, ["DeviceId"] = "dev-group" });
        var sid = server.Sessions.Single().Sid;
        // A long reason fills pages fast: with the disk capped, a commit of many bets cannot be written.
        var reason = diskFills ? "bet " + new string('x', 400) : "bet";
        if (diskFills) server.Store.LimitGrowth(4);

        using var gate = new ManualResetEventSlim();
        var busy = server.InvokeAsync(() => gate.Wait(10_000));
        var bets = Enumerable.Range(1, Bets).Select(i => server.InvokeAsync(() =>
        {
            Assert.True(server.Chips.TryDebit("a", i, reason, round: "dragon/t1/" + (i % 3), push: false));
            server.Push(Replies.Success("betEcho", new JsonObject { ["n"] = i }), sid);
        })).ToList();
        gate.Set();
        // The item that held the dispatcher may share the failed commit too.
        await Task.WhenAny(busy);
        var answered = new List<int>();
        for (int i = 1; i <= Bets; i++)
        {
            try
            {
                await bets[i - 1];
                answered.Add(i);
            }
            catch (Exception ex) when (ServerStore.IsStoreFailure(ex) || ex is InvalidOperationException)
            {
                // not kept, so never answered
            }
        }
        if (diskFills)
        {
            Assert.True(answered.Count < Bets);
            player.Next(LocalGameServer.StoppedNotice, 0);
        }
        else
        {
            Assert.Equal(Bets, answered.Count);
            Wait.For(() => { player.Step(); return player.Messages("betEcho").Count() == Bets; }, "every echo");
        }
        // Only the kept bets were echoed, each once.
        Assert.Equal(answered, player.Messages("betEcho").Select(m => (int)m["data"]!["n"]!).Order().ToList());
        player.Dispose();
        // A server that stops well gives the open stakes back at once; one stopped by its disk leaves them in the file.
        await server.DisposeAsync();
        using (var store = ServerStore.Open(dir.Path))
        {
            Assert.Equal(-answered.Sum(), store.Total(reason));
            Assert.Equal(Start, store.Load("a")!.Chips + store.OpenBets().Sum(b => b.Amount));
            double balance = Start;
            int rows = 0;
            store.Read("SELECT delta, balance FROM ledger WHERE account_id = 'a' ORDER BY seq", r =>
            {
                balance += r.GetDouble(0);
                Assert.Equal(balance, r.GetDouble(1));
                rows++;
            });
            Assert.Equal(diskFills ? answered.Count : 2 * answered.Count, rows);
        }
        SqliteConnection.ClearAllPools();
        // The next start refunds every open stake: the player has all his chips again.
        await using var again = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        await again.StartAsync(0);
        double chips = 0;
        await again.InvokeAsync(() => chips = again.Chips.Balance("a"));
        Assert.Equal(Start, chips);
        Assert.Empty(again.Store.OpenBets());
    }
}
