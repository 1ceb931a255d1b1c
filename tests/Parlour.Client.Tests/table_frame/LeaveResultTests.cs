/*
 * Checks what happens when a leave notice reaches a table: leaving for good, standing up,
 * switching tables, or another player going. Each test builds a notice as JSON, passes it through
 * LeaveNotice.Read and OnLeaveTable, and checks the returned kind with its effects on the
 * handler's leaveObj, the seats and the opened screens. The result popup, WinnerLooserLabel, is
 * also opened directly to test its button, its refilling and its timing. Popup checks depend on
 * the clock being advanced in small steps, since the big-win label comes and goes on a schedule.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class LeaveResultTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the body of a leave notice. With both flags left false it means leaving for good;
    /// "me" is the local player's id in these tests.
    /// </summary>
    private static JsonObject Leave(string uid, double winChips, bool standUp = false, bool switching = false, int si = 0) =>
        new() { ["uid"] = uid, ["standUp"] = standUp, ["switchTable"] = switching, ["winChips"] = winChips, ["si"] = si, ["isComputer"] = 0 };

    /// <summary>
    /// A win or a loss is told by the sign of winChips. The big-win label starts at exactly
    /// 10,000,000: one chip less rounds to the text "100.00L" but stays an ordinary win.
    /// </summary>
    [Theory]
    [InlineData(52_500, "52.5K Chips", WinnerLooserLabel.WinTitle, WinnerLooserLabel.WinMessage, true, false)]
    [InlineData(-5_000, "-5K Chips", WinnerLooserLabel.LossTitle,
        "Oops, You have lost 5K in Dragon & Tiger game Try again or return to the main menu to continue your adventure.", false, false)]
    [InlineData(10_000_000, "1Cr Chips", WinnerLooserLabel.WinTitle, WinnerLooserLabel.WinMessage, true, true)]
    [InlineData(9_999_999, "100.00L Chips", WinnerLooserLabel.WinTitle, WinnerLooserLabel.WinMessage, true, false)]
    public void Leaving_for_good_shows_the_visit_result_on_the_dashboard(double winChips, string amount, string title, string message, bool win, bool bigWin)
    {
        var container = _f.World.CreateObject("childContainer");
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        // Puts old leave data in place first, so the null check after the call proves that leaving
        // for good clears it.
        t.handler!.leaveObj = new JsonObject { ["uid"] = "me" };
        Assert.Equal(LeaveTableKind.OwnLeave, t.OnLeaveTable(LeaveNotice.Read(Leave("me", winChips))));
        Assert.Null(t.handler.leaveObj);
        Assert.Equal("Dashboard", _f.Opened.Last());

        var p = WinnerLooserLabel.Inst!;
        Assert.Same(container, p.gameObject.parent);
        Assert.Equal((amount, title, message), (Look.TextOf(p.amountText), Look.TextOf(p.msgMain), Look.TextOf(p.msgText)));
        Assert.Equal(win, p.winWing!.activeSelf);
        Assert.Equal(!win, p.loseWing!.activeSelf);
        Assert.Same(win ? p.winRib : p.loseRib, p.ribbon!.sprite);

        // The steps add up: nothing at 0.9, the label shown by 1.2, at full size and y -91 by 1.5,
        // and shrunk to zero at y 85 by 3.7. Changing the delay or the animation length means
        // changing these steps too.
        _f.Advance(0.9);
        Assert.False(p.BigWinShown);
        _f.Advance(0.3);
        Assert.Equal(bigWin, p.BigWinShown);
        if (bigWin)
        {
            _f.Advance(0.3);
            Assert.Equal((1f, -91f), (p.bigWinLbl!.localScale.X, p.bigWinLbl.localPosition.Y));
            _f.Advance(2.2);
            Assert.Equal((0f, 85f), (p.bigWinLbl.localScale.X, p.bigWinLbl.localPosition.Y));
        }
    }

    /// <summary>
    /// Zero chips is neither a win nor a loss, so no popup opens, though the dashboard still does.
    /// </summary>
    [Fact]
    public void An_even_visit_shows_nothing()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        t.OnLeaveTable(LeaveNotice.Read(Leave("me", 0)));
        Assert.False(Component.Exists(WinnerLooserLabel.Inst));
        Assert.Equal("Dashboard", _f.Opened.Last());
    }

    [Fact]
    public void Play_again_starts_the_kept_game_and_closes_and_a_popup_gone_early_shows_no_big_win()
    {
        string? started = null;
        _f.Context.Links.PlayNow = g => started = g;
        _f.Gs.showWinnerLooserLbl(20_000_000, "andarbahar");
        var p = WinnerLooserLabel.Inst!;
        // The current game changes after the popup opened. The button must start the game the
        // popup was given, not the one in _gameName.
        _f.Gs._gameName = "dragon";
        _f.Host.Click("playAgain");
        Assert.Equal("andarbahar", started);
        _f.Advance(0.4);
        Assert.False(Component.Exists(p));
        // 20,000,000 would bring up the big-win label by 1.2. The clock is now at 1.4, so the
        // pending label must have been dropped with the popup.
        _f.Advance(1);
        Assert.False(p.BigWinShown);
    }

    [Fact]
    public void A_second_result_fills_the_open_popup_again()
    {
        _f.Gs.showWinnerLooserLbl(-500, "dragon");
        var p = WinnerLooserLabel.Inst!;
        _f.Advance(0.5);
        _f.Gs.showWinnerLooserLbl(700, "dragon");
        Assert.Same(p, WinnerLooserLabel.Inst);
        Assert.Equal("700 Chips", Look.TextOf(p.amountText));
        // Read without advancing the clock. A low alpha shows that the fade-in started over for
        // the second result instead of staying finished.
        Assert.True(p.gameObject.alpha < 0.5f);
    }

    [Fact]
    public void Standing_up_keeps_a_copy_of_the_leave_data_and_turns_the_seats_to_sit_here()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        // Starts from false so that the later check proves standing up enabled the back button.
        _f.Gs._isPlayBackBtnEnabled = false;
        var data = Leave("me", 0, standUp: true);
        Assert.Equal(LeaveTableKind.OwnStandUp, t.OnLeaveTable(LeaveNotice.Read(data)));
        Assert.Equal(data.ToJsonString(), t.handler!.leaveObj!.ToJsonString());
        // The text must match but the object must not be the same, so a later change to the notice
        // cannot reach the kept data.
        Assert.NotSame(data, t.handler.leaveObj);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.True(_f.Gs.isUserInWatchingMode);
        Assert.True(t.playerRef[0].seatHereObj!.activeSelf);
        Assert.False(Component.Exists(WinnerLooserLabel.Inst));

        // The kept data goes with the table screen.
        Component.Destroy(t.gameObject);
        Assert.Null(TableActions.HandlerOf("dragon")!.leaveObj);
    }

    /// <summary>
    /// The flag counts both as a JSON boolean and as the text "true". The 900 chips would open a
    /// win popup if the notice were taken for a plain leave.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("\"true\"")]
    public void Switching_shows_the_switch_overlay_and_no_result(string flag)
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        var data = (JsonObject)JsonNode.Parse($$"""{"uid":"me","standUp":false,"switchTable":{{flag}},"winChips":900}""")!;
        Assert.Equal(LeaveTableKind.OwnSwitch, t.OnLeaveTable(LeaveNotice.Read(data)));
        Assert.True(PreLoader.Inst!.SwitchLoader!.activeSelf, "the switching form of the busy overlay");
        Assert.False(Component.Exists(WinnerLooserLabel.Inst));
        Assert.DoesNotContain("Dashboard", _f.Opened);
    }

    [Fact]
    public void Another_player_leaving_frees_the_seat()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        t.Sit(3, "p3", "Priya");
        Assert.Equal(LeaveTableKind.OtherPlayer, t.OnLeaveTable(LeaveNotice.Read(Leave("p3", 100, si: 3))));
        Assert.Null(t.seatedIds[3]);
        Assert.True(t.playerRef[3].gameObject.activeSelf);
        Assert.False(Component.Exists(WinnerLooserLabel.Inst));
        // A null notice is accepted and answered with None.
        Assert.Equal(LeaveTableKind.None, TableActions.OnLeaveTable(t.handler, null));
    }
}
