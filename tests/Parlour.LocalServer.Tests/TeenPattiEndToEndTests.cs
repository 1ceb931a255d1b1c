using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The Teen Patti table screen against the local server's table, on the server's manual clock.</summary>
[Collection("ClientGS")]
public sealed class TeenPattiEndToEndTests
{
    private const double Start = 100_000;

    private sealed class Table : IAsyncDisposable
    {
        public TableServer Ts = null!;
        public LiveClient C = null!;
        public HeadlessHost Host = null!;
        public DashboardUI Dash = null!;
        public TableGuest[] G = [];

        public Teen_PlayUI Ui => Teen_PlayUI.Inst!;
        public Teen_ServerEvents Ev => Teen_ServerEvents.Inst!;

        /// <summary>Lets the server's clock and the client's frames run together.</summary>
        public async Task Play(double seconds)
        {
            for (double t = 0; t < seconds - 1e-9; t += 0.1)
            {
                await Ts.Advance(Math.Min(0.1, seconds - t));
                C.Run(0.1);
            }
        }

        public async Task Until(Func<bool> done, string what, double max = 40)
        {
            for (double t = 0; t < max; t += 0.1)
            {
                if (done()) return;
                await Play(0.1);
            }
            Assert.Fail("Timed out waiting for " + what);
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var g in G) g.Dispose();
            Host.Dispose();
            C.Dispose();
            await Ts.DisposeAsync();
        }
    }

    private static JsonObject JoinBody() => new() { ["_ip"] = 0, ["ms"] = 5, ["bv"] = 400.0, ["game"] = "voredovaz", ["game_mode"] = "classic", ["variation"] = false };

    /// <summary>Two players on raw sockets take seats 0 and 1; the local player joins from the lobby tile.</summary>
    private static async Task<Table> Join(params string[] deals)
    {
        var t = new Table { Ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("voredovaz", deals)) };
        t.G = [await TableGuest.Join(t.Ts, "U1", Start, "Asha"), await TableGuest.Join(t.Ts, "U2", Start, "Bilal")];
        foreach (var g in t.G)
        {
            g.Send("selectTableAndJoin", JoinBody());
            g.Data("GT");
        }
        t.C = new LiveClient(t.Ts.Server);
        t.Host = new HeadlessHost(1280, 720, t.C.World);
        t.Dash = DashboardUI.Create(t.C.World);
        var known = t.Ts.Server.Sessions.Select(s => s.Sid).ToHashSet();
        t.C.Until(() => t.C.Net.isSocketConnected && t.Ts.Server.Sessions.Count == 3, "the socket to open");
        var sid = t.Ts.Server.Sessions.Select(s => s.Sid).First(s => !known.Contains(s));
        await t.Ts.Server.InvokeAsync(() =>
        {
            t.Ts.Server.State.Accounts["me"] = new Account { Id = "me", Name = "Meera", Chips = Start };
            t.Ts.Server.State.SignedIn[sid] = "me";
        });
        var login = Replies.Success("GAME_LOGIN", new JsonObject { ["_id"] = "me", ["userName"] = "Meera", ["chips"] = Start, ["uniqueId"] = "P1", ["pp"] = "", ["ult"] = "guest" });
        login["token"] = "tok";
        t.Ts.Server.Push(login, sid);
        t.C.Until(() => t.Dash.IsShown, "the dashboard");
        var errs = new List<string>();
        Log.Written += e => { if (e.Level >= LogLevel.Warning) errs.Add(e.Text); };
        t.Host.Click("voredovaz");
        try { t.C.Until(() => t.C.Routed.Any(m => (string?)m["en"] == "GT"), "GT"); }
        catch (Exception) { throw new InvalidOperationException(string.Join(",", t.C.Routed.Select(m => m.ToJsonString()[..Math.Min(200, m.ToJsonString().Length)]))); }
        t.C.Run(1);
        if (!(Component.Exists(Teen_PlayUI.Inst) && Teen_PlayUI.Inst!.playersData.Count == 3))
            throw new InvalidOperationException(string.Join("|", errs) + $"inst {Component.Exists(Teen_PlayUI.Inst)} n {Teen_PlayUI.Inst?.playersData.Count} ev {Teen_ServerEvents.Inst != null} screen {Teen_ServerEvents.Inst?.Screen} " + t.C.Routed.Last(m => (string?)m["en"] == "GT").ToJsonString());
        return t;
    }

    private static Teen_PlayerCell Seat(Table t, string id) => t.Ui.SeatOf(id)!;

    [Fact]
    public async Task Joined_from_the_lobby_the_table_plays_a_hand_where_all_pack_but_one()
    {
        await using var t = await Join("0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11");
        var ui = t.Ui;
        // The local player sits at server seat 2 and at position 0; the others follow in server order.
        Assert.Equal(2, t.C.Gs._myDetail.si);
        Assert.Equal([3, 4, 0], ui.playersData.OrderBy(p => p._player.si).Select(p => p.SI));
        Assert.Equal(1.3f, Seat(t, "me").gameObject.localScale.X, 3);
        Assert.False(ui._isWatchingMode);

        await t.Until(() => ui.waitingLbl!.text.StartsWith("Game Starting in ", StringComparison.Ordinal), "the countdown");
        await t.Until(() => ui.isPlaying, "the boot");
        await t.Play(2.5);
        Assert.Equal(1200, ui._tableAmount);
        Assert.Equal("1.2K", ui.tableAmount!.text);
        Shot(t, "teen_deal.png");
        Assert.All(ui.playersData, p => Assert.Equal(3, p.getCardList().Count));
        Assert.Equal(Start - 400, Seat(t, "me")._player.chips);

        // Seat 1 acts first; seat 2 (the local player) packs on his turn, seat 0 packs too.
        await t.Until(() => Seat(t, "U2").isTurn, "Bilal's turn");
        t.G[1].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 1 });
        await t.Until(() => Seat(t, "me").isTurn, "the local turn");
        var bar = ui.userOptions!;
        Assert.Equal(Vector1, bar.gameObject.localScale.X);
        Assert.Equal("Blind", bar.btnTxt[1]!.text);
        Assert.True(bar.Shown(0) && bar.Shown(1) && !bar.Shown(2) && !bar.Shown(3));
        Assert.Equal(1600, ui._tableAmount);
        Shot(t, "teen_bets.png");
        bar.OnOptionBtnClick("pack");
        await t.Until(() => !Seat(t, "me").isActive, "the own pack");
        Assert.True(Seat(t, "me").packLbl!.activeSelf);
        Assert.Equal(0f, bar.gameObject.localScale.X);
        await t.Until(() => Seat(t, "U1").isTurn, "Asha's turn");
        t.G[0].Send("packCard", new JsonObject { ["qId"] = t.Ev.qId });
        await t.Until(() => ui.winDeclare, "the winner");
        Assert.True(Seat(t, "U2").winGlow!.activeSelf);
        await t.Play(0.6);
        Shot(t, "teen_result.png");
        Assert.False(ui.isPlaying);
        await t.Play(2.5);
        Assert.Equal(Start + 800, Seat(t, "U2")._player.chips);
        Assert.Equal(Start - 400, t.C.Gs._myDetail.chips);
    }

    private const float Vector1 = 1f;

    private static void Shot(Table t, string name)
    {
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (!string.IsNullOrEmpty(dir)) t.Host.Screenshot(Path.Combine(dir, name));
    }
}
