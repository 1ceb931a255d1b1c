/*
 * Tests the maintenance countdown, the maintenance screen and the update notice. Mmof builds the
 * server push that announces or withdraws a maintenance window; the dashboard counts down to its
 * start, and MaintenanceUI takes over once it has begun. Window times are set from the real clock
 * while Host.Advance moves the host's own time, so the tests leave margins of part of a second or
 * accept a small range.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class NoticesTests
{
    /// <summary>
    /// The tests think in local time, but the push carries UTC in the round-trip format, so the
    /// client has to convert back for the countdown to match.
    /// </summary>
    private static string Mmof(bool on, DateTime start, DateTime end) => new JsonObject
    {
        ["en"] = "MMOF",
        ["status"] = "success",
        ["data"] = new JsonObject
        {
            ["MMSFLAG"] = on,
            ["MMSD"] = start.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture),
            ["MMED"] = end.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture),
        },
    }.ToJsonString();

    [Fact]
    public void A_maintenance_push_starts_the_countdown_on_the_dashboard_and_a_second_stops_it()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        // The extra half second absorbs the time the test itself takes, so the display, cut to
        // whole seconds, still reads 00:01:30.
        var start = DateTime.Now.AddSeconds(90.5);
        l.F.Receive(Mmof(true, start, start.AddHours(1)));
        l.Host.Step();
        var line = l.Dash.maintanaceTxt!;
        Assert.Equal("The game will be under maintenance from : <color=red>00:01:30</color>", line.text);
        Assert.True(line.gameObject.parent!.activeSelf);
        // Slightly more than two seconds make two whole ticks, from 30 down to 28.
        l.Host.Advance(2.05);
        Assert.Equal("The game will be under maintenance from : <color=red>00:01:28</color>", line.text);

        // The same times with the flag off withdraw the window. The two seconds advanced
        // afterwards show that the countdown has really stopped.
        l.F.Receive(Mmof(false, start, start.AddHours(1)));
        l.Host.Step();
        Assert.Equal("", line.text);
        Assert.False(line.gameObject.parent!.activeSelf);
        l.Host.Advance(2);
        Assert.Equal("", line.text);
        Assert.Null(MaintenanceUI.Inst);
    }

    [Fact]
    public void Once_the_window_starts_the_maintenance_screen_holds_the_link_counts_to_the_end_and_leaves()
    {
        using var l = new LobbyFixture();
        l.SignIn();
        var end = DateTime.Now.AddSeconds(3.5);
        // The end is also put into the configuration by hand, and the screen's text must show this
        // same end.
        l.F.Gs._config.MMED = end;
        l.F.Receive(Mmof(true, DateTime.Now.AddSeconds(1.5), end));
        // The window starts after 1.5 seconds, so at 2.2 the countdown has run out and the screen
        // is up.
        l.Host.Advance(2.2);
        var screen = MaintenanceUI.Inst;
        Assert.NotNull(screen);
        Assert.True(l.F.Gs.onceTry);
        Assert.EndsWith(" " + end.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture), screen!.msgTxt!.text);
        // The screen reads the phone clock once, then counts on its own.
        Assert.Matches(@"^00:00:0[0-3]$", screen.timeTxt!.text);
        Assert.NotNull(l.Host.FindVisible("MaintenanceUI"));
        // Five seconds cover the three or so that were left, after which the screen removes itself
        // and clears the flag that was true while it was up.
        l.Host.Advance(5);
        Assert.False(Component.Exists(screen));
        Assert.False(l.F.Gs.onceTry);
    }

    [Fact]
    public void A_window_that_ended_already_removes_its_screen_after_one_second()
    {
        using var l = new LobbyFixture();
        // An end five seconds in the past leaves nothing to count, so the time text stays empty.
        l.F.Gs._config.MMED = DateTime.Now.AddSeconds(-5);
        MaintenanceUI.Open();
        l.Host.Step();
        var screen = MaintenanceUI.Inst!;
        Assert.Equal("", screen.timeTxt!.text);
        // The two advances, 0.8 and then 0.4 seconds, lie on either side of the one-second mark.
        l.Host.Advance(0.8);
        Assert.True(Component.Exists(screen));
        l.Host.Advance(0.4);
        Assert.False(Component.Exists(screen));
    }

    [Fact]
    public void Withdrawing_the_window_removes_the_maintenance_screen()
    {
        using var l = new LobbyFixture();
        l.F.Gs._config.MMED = DateTime.Now.AddHours(1);
        // The start is already one second past, so the screen opens on the next frame without a
        // countdown first.
        l.F.Receive(Mmof(true, DateTime.Now.AddSeconds(-1), DateTime.Now.AddHours(1)));
        l.Host.Step();
        Assert.NotNull(MaintenanceUI.Inst);
        // Just under an hour remains; the last digit is left open because some seconds may pass
        // before the clock is read.
        Assert.Matches(@"^00:59:5\d$", MaintenanceUI.Inst!.timeTxt!.text);
        l.F.Receive(Mmof(false, DateTime.Now, DateTime.Now));
        l.Host.Step();
        Assert.Null(MaintenanceUI.Inst);
    }

    [Fact]
    public void The_update_notice_shows_its_text_opens_the_store_and_stays_until_closed()
    {
        using var l = new LobbyFixture();
        // Opening twice must leave one popup, which the count below confirms.
        DownloadPopup.Open();
        DownloadPopup.Open();
        l.Host.Advance(0.6);
        var popup = DownloadPopup.Inst!;
        Assert.Single(l.F.World.FindAll<DownloadPopup>());
        Assert.Equal(DownloadPopup.Message, popup.msgText!.text);
        // After 0.6 seconds the fade-in is complete, with alpha at 1 to three decimals.
        Assert.Equal(1f, popup._UI!.alpha, 3);
        // A later sibling is drawn on top, so the notice has to come after the dashboard.
        Assert.True(popup.gameObject.GetSiblingIndex() > l.Dash.gameObject.GetSiblingIndex());
        l.Host.Click("update");
        Assert.Equal("https://play.google.com/store/apps/details?id=com.voredovaz.zelk", Assert.Single(l.F.Platform.OpenedUrls));
        // Going to the store does not close the notice; only the explicit close below does, again
        // with time for its fade.
        Assert.True(Component.Exists(popup));
        DownloadPopup.CloseOpen();
        l.Host.Advance(0.6);
        Assert.False(Component.Exists(popup));
    }
}
