using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// The app's client on its dashboard against a table server, signed in as one player, the two
/// moving on one virtual clock: a table's end-to-end tests play through it.
/// </summary>
internal class LiveTable(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash) : IAsyncDisposable
{
    public TableServer Ts { get; } = ts;
    public LiveClient C { get; } = c;
    public HeadlessHost Host { get; } = host;
    public DashboardUI Dash { get; } = dash;

    /// <summary>A client signed in as <paramref name="id"/> with that balance, its dashboard shown.</summary>
    public static async Task<(LiveClient c, HeadlessHost host, DashboardUI dash)> SignIn(TableServer ts, string id, string name, double chips)
    {
        var c = new LiveClient(ts.Server) { AnswersAtOnce = true };
        var host = new HeadlessHost(1280, 720, c.World);
        var dash = DashboardUI.Create(c.World);
        c.Until(() => c.Net.isSocketConnected && ts.Server.ConnectionCount == 1, "the socket to open");
        await ts.Server.InvokeAsync(() =>
        {
            ts.Server.State.Accounts[id] = new Account { Id = id, Name = name, Chips = chips };
            ts.Server.State.SignedIn[ts.Server.Sessions[0].Sid] = id;
        });
        c.Gs.isFromSplash = true;
        var login = Replies.Success("GAME_LOGIN", new JsonObject { ["_id"] = id, ["userName"] = name, ["chips"] = chips, ["uniqueId"] = "P" + id, ["pp"] = "", ["ult"] = "guest" });
        login["token"] = "tok-" + id;
        ts.Server.Push(login);
        c.Until(() => dash.IsShown, "the dashboard to open");
        return (c, host, dash);
    }

    /// <summary>Server and client move on together, a quarter second at a time.</summary>
    public async Task Play(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += 0.25)
        {
            await Ts.Advance(0.25);
            C.Run(0.25);
        }
    }

    /// <summary>Plays on until the client has routed a message.</summary>
    public async Task PlayUntil(string en, Func<JsonObject, bool>? where = null, double within = 40)
    {
        int seen = C.Routed.Count;
        for (double t = 0; t < within; t += 0.25)
        {
            if (C.Routed.Skip(seen).Any(m => (string?)m["en"] == en && (where == null || where(m)))) return;
            await Play(0.25);
        }
        Assert.Fail($"no \"{en}\" within {within} s; routed " + string.Join(" ", C.Routed.Skip(seen).Select(m => (string?)m["en"] + ":" + (string?)m["status"] + ":" + (string?)m["message"])));
    }

    /// <summary>Plays on until the client has routed that many messages of a name in all (one that came early counts too).</summary>
    public async Task PlayUntilCount(string en, int count, double within = 40)
    {
        for (double t = 0; t < within; t += 0.25)
        {
            if (C.Routed.Count(m => (string?)m["en"] == en) >= count) return;
            await Play(0.25);
        }
        Assert.Fail($"fewer than {count} \"{en}\" within {within} s");
    }

    public JsonObject Last(string en) => C.Routed.Last(m => (string?)m["en"] == en);

    /// <summary>
    /// The link drops and comes back, the server knows <paramref name="id"/> again, and the client asks
    /// for his table as the sign-in reply does when it names the table he still sits at.
    /// </summary>
    public async Task DropAndRejoin(string id, string tbid, string game)
    {
        Ts.Server.DropConnections();
        C.Until(() => C.Gs.isSocketDisconnect || !C.Net.isSocketConnected, "the loss", 10);
        C.Until(() => C.Net.isSocketConnected && Ts.Server.ConnectionCount == 1, "the link to come back", 30);
        await Ts.Server.InvokeAsync(() => Ts.Server.State.SignedIn[Ts.Server.Sessions[0].Sid] = id);
        C.Gs.reJoinCall(tbid, game);
    }

    /// <summary>
    /// Stands up to watch: the watching view shows, the seat goes, the handler keeps the leave and the
    /// next betting passes the watcher by; then the first free seat takes him back on a fresh screen.
    /// </summary>
    public async Task<TScreen> StandUpAndSitBack<TScreen>(Func<TScreen> table, Func<TScreen, bool> betting, GameServerEvents handler) where TScreen : TableScreen
    {
        var t = table();
        TableActions.StandUp();
        await PlayUntil("leaveTable");
        C.Run(0.3);
        Assert.True(t.watchingObj!.activeSelf);
        Assert.False(t.IsLocalPlayerSeated());
        Assert.NotNull(handler.leaveObj);
        await PlayUntil("BTS");
        C.Run(0.3);
        Assert.False(betting(t));

        var free = t.playerRef.First(c => c.gameObject.activeSelf);
        free.OnSeatHereClick(free.index);
        await PlayUntil("GT");
        C.Run(0.3);
        var again = table();
        Assert.NotSame(t, again);
        Assert.True(again.IsLocalPlayerSeated());
        Assert.False(again.watchingObj!.activeSelf);
        return again;
    }

    /// <summary>Leaves the table: the leave names <paramref name="id"/>, the dashboard opens and shows what the visit won.</summary>
    public void LeaveWithTheVisit(string id, double won)
    {
        Assert.True(TableActions.Leave());
        C.Until(() => C.Routed.Any(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]?["uid"] == id), "the leave");
        C.Run(0.5);
        Assert.Equal(UIStates.Dashboard, C.Gs.currentState);
        Assert.Equal(won, (double)Last("leaveTable")["data"]!["winChips"]!);
        Assert.True(Component.Exists(WinnerLooserLabel.Inst));
    }

    /// <summary>How many messages the client had routed when the last click came: an echo of that click comes after.</summary>
    public int RoutedAtClick { get; private set; }

    public void Click(string name)
    {
        RoutedAtClick = C.Routed.Count;
        Host.Click(name);
        C.Run(0.05);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        C.Dispose();
        await Ts.DisposeAsync();
    }
}
