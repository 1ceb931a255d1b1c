using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// The JQK wheel and the Win-Go lottery played whole: the app's client and the local server in
/// one process on one virtual clock, each round's result forced in turn, another player at the
/// table with markup in his name.
/// </summary>
public sealed class JqkWingoEndToEndTests
{
    public static TheoryData<string, string?, string, string[], string[][]> Tables() => new()
    {
        // game, stake row (none: the tile joins at once), results in turn, the area bet each round, the areas lit each round
        { "JQK", "wager2", "k-13 c-11 l-12 f-11", ["k-13", "c-0", "0-11"], [["k-13", "k-0", "0-13"], ["c-11", "c-0", "0-11"], ["l-12", "l-0", "0-12"]] },
        { "wingoLottery", null, "3 0 8 5", ["3", "violet", "green"], [["3", "green"], ["0", "red", "violet"], ["8", "red"]] },
    };

    private sealed class Session(TableServer ts, AppClient c) : IDisposable
    {
        public readonly TableServer Ts = ts;
        public readonly AppClient C = c;

        private void Tick() => Ts.Clock.AdvanceSettled(Ts.Server, C.World.Clock.unscaledDeltaTime).Wait();

        public void Until(Func<bool> condition, string what, double seconds = 40) => C.Until(condition, what, seconds, Tick);

        public void Run(double seconds) => C.Run(seconds, Tick);

        public double ServerChips(string id) => Ts.On(s => s.State.Accounts[id].Chips).Result;

        public void Dispose() => C.Dispose();
    }

    private static AreaRoundPlayUI Table(string game) =>
        World.Current!.FindAll<AreaRoundPlayUI>().Single(t => t.IsAlive && t.Row.Key == game);

    private static bool Open(string game) =>
        World.Current?.FindAll<AreaRoundPlayUI>().Any(t => t.IsAlive && t.Row.Key == game && t._Players.Any(p => p.isLocalUser)) == true;

    private static void Bet(Session s, AreaRoundPlayUI t, string area)
    {
        s.Until(() => t._isBetTimer, "betting to open");
        var cell = t.Area(area)!;
        double before = cell.currentUserBetValue;
        s.C.Click(area);
        s.Until(() => cell.currentUserBetValue > before && !t.Panel!.isBusy, "the echo of the bet on " + area);
    }

    private static void AwaitClear(Session s, AreaRoundPlayUI t)
    {
        s.Until(() => t._winDeclareRoutine != null && t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the result");
        s.Until(() => t.chipsObjList.Count == 0 && t.Panel!.tableCellList.All(a => a.totalBetValue == 0 && !a.winGlow!.activeSelf), "the table to clear", 15);
        s.Run(1);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task Is_played_from_the_lobby_through_refusals_a_dropped_link_a_stand_up_and_a_leave(string game, string? stakeRow, string results, string[] bets, string[][] lit)
    {
        await using var ts = await TableServer.Start(robots: 2, o => o.ForceInTurn(game, results.Split(' ')));
        var prefs = Path.Combine(Path.GetTempPath(), "parlour-jqkwingo-" + Guid.NewGuid().ToString("N"));
        using var s = new Session(ts, new AppClient(ts.Server, prefs));
        var c = s.C;
        c.SignInAsNewGuest("Asha");
        s.Until(() => DashboardUI.Inst is { IsShown: true }, "the dashboard");
        s.Run(1.5);
        if (Component.Exists(DailyRewardsUI.Inst)) DailyRewardsUI.Inst!.OnClick("close");
        s.Run(1);
        var id = c.Gs._myDetail._id;

        // From its tile (and its stake row).
        bool OnPage() => c.Host.FindVisible(game) is { } o && c.Host.ScreenCentre(o).X is > 80 and < 1200;
        for (int i = 0; i < 10 && !OnPage(); i++)
        {
            c.Click("scrollRight");
            s.Run(0.6);
        }
        c.Click(game);
        if (stakeRow != null)
        {
            s.Until(() => c.Visible(stakeRow), "the stake list");
            s.Run(1);
            c.Click(stakeRow);
        }
        s.Until(() => Open(game), "the table with the local seat");
        var t = Table(game);
        Assert.Equal(game == "JQK" ? UIStates.JQKPlay : UIStates.WingoLotteryPlay, c.Gs.currentState);

        // Another player sits down with markup in his name: it shows as typed.
        using var kabir = await TableGuest.Join(ts, "G1", 5_000_000, "<b>Kabir</b>");
        kabir.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = c.Gs._tableInfo.bv, ["ms"] = 7 });
        s.Until(() => t._Players.Any(p => p._player._id == "G1"), "the other player's seat");
        Assert.Equal("<b>Kabir</b>", t._Players.Single(p => p._player._id == "G1").playerNameTxtRight!.text);

        // Three rounds, each bet on an area the forced result wins in its own way.
        for (int round = 0; round < 3; round++)
        {
            Bet(s, t, bets[round]);
            s.Until(() => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the winning areas");
            Assert.Equal(lit[round].Order(StringComparer.Ordinal), t.Panel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type).Order(StringComparer.Ordinal));
            AwaitClear(s, t);
            Assert.True(lit[round].Contains(bets[round]) == t.localWinAmount > 0, $"round {round}: won {t.localWinAmount}");
            s.Until(() => c.Gs._myDetail.chips == s.ServerChips(id), "the balance to follow the server");
        }
        if (t is JQK_PlayUI jqk) Assert.Equal("l-12", ((JQK_LastResultCell)jqk.lastResultPanel!.resultList[^1]).shown);
        if (t is Wingo_PlayUI wingo) Assert.Equal(8, ((Wingo_LastResultCell)wingo.lastResultPanel!.resultList[^1]).resultIndex);

        // Over the balance: the alert, nothing sent.
        var betEn = t.Values.BetEcho;
        s.Until(() => t._isBetTimer, "betting");
        int sent = ts.Server.ReceivedFrames.Count(f => f.Contains(betEn, StringComparison.Ordinal));
        t.Panel!.OnBetSelect(t.Panel.betList.Count - 1);
        Assert.True(t.Panel.ChosenValue > c.Gs._myDetail.chips);
        c.Click(bets[0]);
        s.Run(0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, ts.Server.ReceivedFrames.Count(f => f.Contains(betEn, StringComparison.Ordinal)));

        // Over the round limit: the server refuses; the panel frees, nothing shows as placed, the balance stays.
        t.Panel.OnBetSelect(0);
        double balance = c.Gs._myDetail.chips;
        ts.Server.Options.Tables.RoundLimitBoots = 0.5;
        c.Click(bets[0]);
        s.Until(() => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        Assert.False(t.Panel.isBusy);
        Assert.Equal(0, t.Area(bets[0])!.currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        c.DismissAlert();
        ts.Server.Options.Tables.RoundLimitBoots = 100_000;

        // The link drops mid-round: the rejoin's snapshot lays the seats, the bet and the countdown again.
        Bet(s, t, bets[1]);
        var seats = t._Players.Select(p => p._player._id).Order(StringComparer.Ordinal).ToArray();
        ts.Server.DropConnections();
        s.Until(() => Open(game) && !ReferenceEquals(Table(game), t), "the table again after the rejoin", 30);
        var back = Table(game);
        Assert.Equal(seats, back._Players.Select(p => p._player._id).Order(StringComparer.Ordinal));
        Assert.Equal(t.Panel.ChosenValue, back.Area(bets[1])!.currentUserBetValue);
        Assert.True(back.chipsObjList.Count >= 5);
        Assert.True(back._isBetTimer, "the bet countdown runs on");
        t = back;
        AwaitClear(s, t);

        // Stand up to watch, then take a seat again.
        c.Click("back");
        s.Run(0.6);
        c.Click("stand");
        s.Until(() => t._isWatchingMode && !t._Players.Any(p => p.isLocalUser), "watching");
        Assert.False(t.Panel!.betListObj!.activeSelf);
        s.Until(() => !Component.Exists(TableBackOptions.Inst), "the menu to close");
        c.Click("seatHere");
        s.Until(() => Open(game) && !ReferenceEquals(Table(game), t), "seated again");
        t = Table(game);
        Assert.False(t._isWatchingMode);

        // Leave: the lobby, the balance the server's.
        Bet(s, t, bets[2]);
        c.Click("back");
        s.Run(0.6);
        c.Click("lobby");
        s.Until(() => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<AreaRoundPlayUI>().Any(x => x.IsAlive), "the lobby", 40);
        Assert.Equal(UIStates.Dashboard, c.Gs.currentState);
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]!["uid"] == id)["data"]!;
        if ((double)left["winChips"]! != 0) Assert.True(Component.Exists(WinnerLooserLabel.Inst), "the visit's result over the lobby");
        s.Until(() => c.Gs._myDetail.chips == s.ServerChips(id), "the balance to follow the server");
        try { Directory.Delete(prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
