/*
 * Each test case stages one named popup on a headless 1280 by 720 host and hands the result to
 * ShotCheck. Stage builds the table that the popup needs, opens the popup by a click, a server
 * message or a direct call, and advances the clock so that it has time to appear. The names in
 * Shots drive the theory and must match the case labels in Stage. Result popups share the Results
 * helper, except for two games that open RealTimeRecord themselves.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Draws each popup of the table frame over the test table and checks that it shows no missing
/// art. With PARLOUR_SHOTS set to a folder the pictures are kept there to be looked at.
/// </summary>
public sealed class FrameScreenshotTests : IDisposable
{
    private readonly ClientFixture _f = new();
    private readonly HeadlessHost _host;

    public FrameScreenshotTests()
    {
        // Made in the constructor because the host needs the fixture's world, which a field
        // initializer cannot reach.
        _host = new HeadlessHost(1280, 720, _f.World);
    }

    public void Dispose()
    {
        // The host works on the fixture's world, so it goes first, while that world still exists.
        _host.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Stage has no default case: a name added here without a matching case would stage nothing and
    /// still be checked, so add both together.
    /// </summary>
    public static IEnumerable<object[]> Shots() =>
    [
        ["menu"], ["menu_host"], ["settings"], ["info_andarbaharPvP"], ["info_poker"], ["info_captainWheel"], ["players"],
        ["results_dragon"], ["results_andarbahar"], ["results_sevenUpDown"], ["results_wingo"], ["results_crazyWin"], ["results_jhandiMunda"],
        ["results_captainWheel"], ["win_popup"], ["big_win"], ["loss_popup"], ["chips"], ["win_label"], ["seat_here"], ["test_table"],
    ];

    [Theory]
    [MemberData(nameof(Shots))]
    public void Each_popup_draws_without_missing_art(string shot)
    {
        Stage(shot);
        ShotCheck.Check(_host, _f.World, shot);
    }

    private void Stage(string shot)
    {
        var gs = _f.Gs;
        // The waits differ because each popup needs its own time to open. Cutting one short would
        // check a popup that is half open or not there yet.
        switch (shot)
        {
            case "menu":
                TestTable.Build(_f.World, gs, UIStates.Play, "voredovaz");
                _host.Click("back");
                _host.Advance(0.6);
                break;
            case "menu_host":
                // Built as the table's host, so the picture covers the menu a host gets, beside
                // the plain one above.
                TestTable.Build(_f.World, gs, UIStates.AndarBaharPVPPlay, "andarbaharPvP", host: true);
                _host.Click("back");
                _host.Advance(0.6);
                break;
            case "settings":
                TestTable.Build(_f.World, gs, UIStates.DragonPlay, "dragon");
                _host.Click("back");
                // Settings is reached through the menu, so the menu gets 0.4 s to open before its
                // button is clicked.
                _host.Advance(0.4);
                _host.Click("setting");
                _host.Advance(0.6);
                break;
            case "info_andarbaharPvP":
                // The limit is set before the table is built and the info opened, and cleared
                // after the popup has had 0.8 s to open. Clearing it before the click would leave
                // the popup without the 50,000.
                TableContext.Of(_f.World).BetLimits.Set(UIStates.AndarBaharPVPPlay, 50_000);
                TestTable.Build(_f.World, gs, UIStates.AndarBaharPVPPlay, "andarbaharPvP", bv: 1000);
                _host.Click("info");
                _host.Advance(0.8);
                TableContext.Of(_f.World).BetLimits.ClearAll();
                break;
            case "info_poker":
                TestTable.Build(_f.World, gs, UIStates.PokerPlay, "poker", bv: 100);
                _host.Click("info");
                _host.Advance(0.8);
                break;
            case "info_captainWheel":
                TestTable.Build(_f.World, gs, UIStates.CaptainWheelPlay, "captainWheel", bv: 10);
                _host.Click("info");
                _host.Advance(0.8);
                break;
            case "players":
                TestTable.Build(_f.World, gs, UIStates.DragonPlay, "dragon");
                // No click is needed: the players reply itself brings the popup up.
                _f.Receive(FrameTests.PlayersReply);
                _host.Advance(0.6);
                break;
            case "results_dragon": Results(UIStates.DragonPlay, "dragon", FrameTests.History("dragon", 30)); break;
            case "results_andarbahar": Results(UIStates.AndarBaharPlay, "andarbahar", FrameTests.History("andarbahar", 20)); break;
            case "results_sevenUpDown": Results(UIStates.SeverUpDownrPlay, "sevenUpDown", FrameTests.History("sevenUpDown", 20)); break;
            case "results_wingo": Results(UIStates.WingoLotteryPlay, "wingoLottery", FrameTests.History("wingoLottery", 20)); break;
            case "results_captainWheel": Results(UIStates.CaptainWheelPlay, "captainWheel", FrameTests.History("captainWheel", 20)); break;
            case "results_crazyWin":
                {
                    var t = TestTable.Build(_f.World, gs, UIStates.CrazyWinPPlay, "crazyWin");
                    // Crazy Win fills the record popup directly from the parsed history instead of
                    // going through the table's showLastResultPopup.
                    RealTimeRecord.Open(t.gameObject)!.InitCrazyWin(TableHistory.Read(FrameTests.History("crazyWin", 12)));
                    _host.Advance(0.6);
                    break;
                }
            case "results_jhandiMunda":
                {
                    var t = TestTable.Build(_f.World, gs, UIStates.JhandiMundaPlay, "jhandiMunda");
                    // This popup takes cells, not a history: 6 areas of 14 rounds, 84 cells in
                    // all, made under the same table.
                    var strips = FrameTests.JhandiStrips(t.gameObject, 14);
                    RealTimeRecord.Open(t.gameObject)!.InitJhandiMunda(strips);
                    _host.Advance(0.6);
                    break;
                }
            case "win_popup":
                // The win and loss popups need no table. The amount picks the kind: 52,500 is a
                // win, 25,000,000 gives the big win, which needs 1.5 s, and -5000 is a loss.
                gs.showWinnerLooserLbl(52_500, "dragon");
                _host.Advance(0.6);
                break;
            case "big_win":
                gs.showWinnerLooserLbl(25_000_000, "andarbahar");
                _host.Advance(1.5);
                break;
            case "loss_popup":
                gs.showWinnerLooserLbl(-5000, "dragon");
                _host.Advance(0.6);
                break;
            case "chips":
                {
                    var t = TestTable.Build(_f.World, gs, UIStates.Play, "voredovaz");
                    for (int i = 0; i < 5; i++)
                    {
                        // Five chips of 500, 1000, 1500, 2000 and 2500 leave from five different
                        // seats, so the picture shows several amounts.
                        var c = collectChip.Create(t.gameObject, 500 * (i + 1));
                        c.gameObject.canvasPosition = TestTable.SeatSpots[i];
                        c.InitChipsAndAnimation(t.pot!.canvasPosition, 500 * (i + 1), 0.8);
                    }
                    // About a tenth of the 0.8 s flight. Waiting for the whole flight would land
                    // the chips and return them to the pool, leaving none to draw.
                    _host.Advance(0.08);
                    break;
                }
            case "win_label":
                {
                    var t = TestTable.Build(_f.World, gs, UIStates.DragonPlay, "dragon");
                    gs.showWinnerAnim(12_500, t.gameObject);
                    // The label starts at zero scale and is gone after about 2 s, so 0.9 s catches
                    // it while it can be seen.
                    _host.Advance(0.9);
                    break;
                }
            case "seat_here":
                // With the player not seated, the table offers its free seats, which is what this
                // shot is for.
                TestTable.Build(_f.World, gs, UIStates.DragonPlay, "dragon", seated: false);
                _host.Advance(0.2);
                break;
            case "test_table":
                // The kit's own table as its snapshot builds it, with the maintenance countdown on its notice line.
                gs._myDetail._id = "me";
                _f.Receive("""{"en":"GT","game":"testTable","status":"success","data":{"_id":"T7","bv":500,"pi":[{"_id":"me","si":0,"name":"Raj"},{"_id":"p2","si":1,"name":"Meera"},{"_id":"p3","si":3,"name":"Priya"}]}}""");
                // 5400 s is 90 minutes. The text is static, so it is emptied again below to keep
                // it out of later tests.
                MaintenanceNotice.Text = MaintenanceCountdown.Text(5400);
                _host.Advance(0.2);
                MaintenanceNotice.Text = "";
                break;
        }
    }

    /// <summary>
    /// Shows a history the way a table does: the raw JSON goes through TableHistory.Read and then
    /// to the table's own last-result popup.
    /// </summary>
    private void Results(UIStates state, string game, JsonNode history)
    {
        var t = TestTable.Build(_f.World, _f.Gs, state, game);
        t.showLastResultPopup(TableHistory.Read(history));
        _host.Advance(0.6);
    }
}
