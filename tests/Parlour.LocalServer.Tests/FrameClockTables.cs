using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// Tables played whole: the app's client and the local server in one process, the server's tables on
/// a clock that moves with the client's frames, outcomes forced in turn.
/// </summary>
public abstract class FrameClockTables : IAsyncLifetime
{
    private protected readonly ManualTableClock _clock = new();
    private protected readonly LocalGameServer _server;
    private protected readonly string _prefs;

    /// <param name="name">Names the client's preferences folder.</param>
    /// <param name="forced">The outcomes the tables deal in turn.</param>
    private protected FrameClockTables(string name, Func<TableOptions, TableOptions> forced)
    {
        _prefs = Path.Combine(Path.GetTempPath(), "parlour-" + name + "-" + Guid.NewGuid().ToString("N"));
        var tables = forced(new TableOptions { Clock = _clock, Seed = 7, Robots = 2, RobotLeaveChance = 0 });
        _server = new LocalGameServer(new ServerOptions { Tables = tables });
    }

    public Task InitializeAsync() => _server.StartAsync(0);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The tables' clock follows the client's frames, so both live on one virtual time.
    private protected void Tick(AppClient c) => _clock.AdvanceSettled(_server, c.World.Clock.unscaledDeltaTime).Wait();

    private protected void Until(AppClient c, Func<bool> condition, string what, double seconds = 40) => c.Until(condition, what, seconds, () => Tick(c));

    private protected void Run(AppClient c, double seconds) => c.Run(seconds, () => Tick(c));

    private protected Task<double> ServerChips(string id) =>
        _server.InvokeAsync(() => { }).ContinueWith(_ => _server.State.Accounts[id].Chips);

    /// <summary>A new guest on the dashboard.</summary>
    private protected AppClient SignedIn()
    {
        var c = new AppClient(_server, _prefs);
        c.SignInAsNewGuest("Asha");
        Until(c, () => DashboardUI.Inst is { IsShown: true }, "the dashboard");
        // A new player's first visit opens the daily bonus over the lobby: close it.
        Run(c, 1.5);
        if (Component.Exists(DailyRewardsUI.Inst)) DailyRewardsUI.Inst!.OnClick("close");
        Run(c, 1);
        return c;
    }

    /// <summary>Pages the lobby until the tile shows, then taps it.</summary>
    private protected void OpenTile(AppClient c, string key)
    {
        bool OnPage() => c.Host.FindVisible(key) is { } o && c.Host.ScreenCentre(o).X is > 80 and < 1200;
        for (int i = 0; i < 8 && !OnPage(); i++)
        {
            c.Click("scrollRight");
            Run(c, 0.6);
        }
        c.Click(key);
    }
}
