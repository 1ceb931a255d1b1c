using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Poker stacks across a stop of the server: what each player has after the next start is exactly his stack.</summary>
public sealed class PokerStopTests
{
    private const double Start = 100_000;
    private const double BuyIn1 = 5000, BuyIn2 = 2500;

    public enum Stop { Kill, Clean }

    public enum Moment { BetweenHands, MidHand, AfterTip }

    /// <summary>Both go all in on the first hand; U1 wins it (7,500 and 0) or loses it (2,500 and 5,000).</summary>
    [Theory]
    [InlineData(Stop.Kill, Moment.BetweenHands, true)]
    [InlineData(Stop.Kill, Moment.BetweenHands, false)]
    [InlineData(Stop.Kill, Moment.MidHand, true)]
    [InlineData(Stop.Kill, Moment.MidHand, false)]
    [InlineData(Stop.Kill, Moment.AfterTip, false)]
    [InlineData(Stop.Clean, Moment.BetweenHands, true)]
    [InlineData(Stop.Clean, Moment.BetweenHands, false)]
    [InlineData(Stop.Clean, Moment.MidHand, true)]
    [InlineData(Stop.Clean, Moment.MidHand, false)]
    [InlineData(Stop.Clean, Moment.AfterTip, true)]
    public async Task The_balance_after_the_next_start_is_the_stack_of_the_last_settled_hand(Stop stop, Moment moment, bool u1Wins)
    {
        using var dir = new DataFolder();
        using var copy = new DataFolder();
        // Two pairs against a pair of twos on a board that plays for neither.
        string strong = "k-13 l-13", weak = "k-2 l-7";
        var deal = $"0:{(u1Wins ? strong : weak)};1:{(u1Wins ? weak : strong)};board:f-1 c-9 k-4 l-3 f-11";
        var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("poker", deal), dataFolder: dir.Path);
        double[] stacks = u1Wins ? [BuyIn1 + BuyIn2, 0] : [BuyIn1 - BuyIn2, 2 * BuyIn2];
        var g = new TableGuest[2];
        double[] bought = [BuyIn1, BuyIn2];
        try
        {
            double[] buyIns = [BuyIn1, BuyIn2];
            for (int i = 0; i < 2; i++)
            {
                g[i] = await TableGuest.Join(ts, "U" + (i + 1), Start);
                g[i].Send("selectTableAndJoin", new JsonObject { ["bv"] = 50, ["buyIn"] = buyIns[i], ["_ip"] = 0, ["game"] = "poker", ["ms"] = 5, ["game_mode"] = "poker" });
                g[i].Data("GT");
            }
            await ts.Advance(5);
            All(g, "RTS");
            await ts.Advance(7.6);
            for (int k = 0; k < 2; k++)
            {
                var who = g[(int)All(g, "UTS")[0]["turnSeatIndex"]!];
                who.Send("ALLIN");
                All(g, "ALLIN");
                await ts.Advance(0.8);
            }
            foreach (var wait in new[] { 1.75, 1.25, 1.25 })
            {
                All(g, "DEALERPOT");
                await ts.Advance(wait);
            }
            var pi = All(g, "WD")[0]["pi"]!.AsArray();
            Assert.Equal(stacks, pi.Select(p => (double)p!["chips"]!));

            if (moment == Moment.AfterTip)
            {
                var tipper = u1Wins ? 0 : 1;
                g[tipper].Send("TipsToDealer", new JsonObject { ["chips"] = 100 });
                g[tipper].Data("TipsToDealer");
                stacks[tipper] -= 100;
            }
            if (moment == Moment.MidHand)
            {
                // The one left with nothing buys in again; the next hand has its blinds in when the server goes.
                for (int i = 0; i < 2; i++)
                {
                    if (stacks[i] > 0) continue;
                    g[i].Send("makeBuyIn", new JsonObject { ["buyIn"] = 1000, ["uid"] = g[i].Id });
                    All(g, "makeBuyIn");
                    stacks[i] += 1000;
                    bought[i] += 1000;
                }
                await ts.Advance(7.2);
                All(g, "RTS");
                await ts.Advance(5.5);
                foreach (var x in g) x.Next("BLIND");
            }
            else
            {
                g[0].Send("getTableHistory", new JsonObject());
                g[0].Next("getTableHistory");
            }
            if (stop == Stop.Kill) CopyDatabase(dir.Path, copy.Path);
        }
        finally
        {
            foreach (var x in g) x?.Dispose();
            await ts.DisposeAsync();
        }

        await using var again = new LocalGameServer(new ServerOptions { DataFolder = stop == Stop.Kill ? copy.Path : dir.Path });
        await again.StartAsync(0);
        double[] balances = [0, 0];
        await again.InvokeAsync(() => balances = [again.Chips.Balance("U1"), again.Chips.Balance("U2")]);
        Assert.Equal([Start - bought[0] + stacks[0], Start - bought[1] + stacks[1]], balances);
        Assert.Empty(again.Store.OpenBets());
        // Each balance is the starting one and what its ledger rows add up to.
        again.Store.Read("SELECT a.chips, coalesce((SELECT sum(delta) FROM ledger l WHERE l.account_id = a.id), 0) FROM accounts a",
            r => Assert.Equal(Start, r.GetDouble(0) - r.GetDouble(1)));
    }

    private static JsonObject[] All(TableGuest[] g, string en) => g.Select(x => x.Data(en)).ToArray();

    /// <summary>The files a killed server leaves: the database and its write-ahead log as they are on disk now.</summary>
    private static void CopyDatabase(string from, string to)
    {
        foreach (var suffix in new[] { "", "-wal" })
        {
            var file = Path.Combine(from, Parlour.LocalServer.ServerStore.FileName + suffix);
            if (File.Exists(file)) File.Copy(file, Path.Combine(to, Parlour.LocalServer.ServerStore.FileName + suffix), overwrite: true);
        }
    }
}
