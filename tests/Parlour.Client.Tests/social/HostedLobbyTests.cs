/*
 * Drives the hosted-table lobby, its banker records popup and the private-table popup through a
 * frame fixture, checking what they show and which requests they send. A test opens a screen,
 * steps frames until its rows and sliders exist, presses its handlers directly, then reads the
 * labels or the last sent message. The screens are reached through static instances, so the tests
 * share the "GS" collection and dispose their fixture afterwards. Requests are compared as exact
 * JSON text in several places, which makes key order part of what is checked.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The hosted-table lobby, the banker records and the private-table popup.</summary>
[Collection("GS")]
public sealed class HostedLobbyTests : IDisposable
{
    private readonly FrameFixture _f = new();

    /// <summary>
    /// The player id and the chip count are inputs to the tests: a row hosted by "me" counts as the
    /// player's own table, and 50,000,000 chips is too little for the top of either bankroll ladder
    /// tested below.
    /// </summary>
    public HostedLobbyTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 50_000_000;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds one table as the server lists it, with numbers sent as strings so the reader has to
    /// convert them. The host name is wrapped in bold tags, which lets a test see whether the label
    /// interprets markup or prints it literally.
    /// </summary>
    private static JsonObject Row(string id, string bv, string uid, string? ap = "2", string handWon = "7", string handPlayed = "12") => new()
    {
        ["_id"] = id, ["bv"] = bv, ["ms"] = "5", ["ap"] = ap,
        ["hostData"] = new JsonObject { ["uid"] = uid, ["userName"] = "<b>" + uid + "</b>", ["pp"] = "3" },
        ["statastics"] = new JsonObject { ["handPlayed"] = handPlayed, ["handWon"] = handWon, ["amount"] = "30000000" },
    };

    /// <summary>
    /// Opens the lobby from a table list and returns it. Open returns null while a lobby exists, so
    /// a test that needs a second lobby must first let the previous one finish closing, or the
    /// first assertion here fails. Called without rows it gives an empty lobby.
    /// </summary>
    private static PVP_GameHost Lobby(params JsonObject[] rows)
    {
        var lobby = PVP_GameHost.Open(PvPTable.Read(new JsonObject { ["game"] = "andarbaharPvP", ["tables"] = new JsonArray(rows) }));
        Assert.NotNull(lobby);
        Assert.Null(PVP_GameHost.Open(PvPTable.Read(new JsonObject()))); // a second list while one is open is dropped
        return lobby!;
    }

    /// <summary>
    /// The rows are handed over unsorted and must end up by boot, descending: 5,000,000, then
    /// 100,000, then 10,000. One step after opening the lobby is still busy; after six it is done
    /// and the tabs respond.
    /// </summary>
    [Fact]
    public void Rows_come_one_a_step_highest_boot_first_and_the_tabs_wait_for_the_last()
    {
        var lobby = Lobby(Row("a", "100000", "x"), Row("b", "5000000", "y"), Row("c", "10000", "me", ap: "9"));
        Assert.Equal("andarbaharPvP", lobby.game_mode);
        _f.Step(1);
        Assert.True(lobby.isBusy);
        lobby.OnMyBankerClick(); // pressed while rows are still being built: nothing happens
        Assert.True(lobby.btnMyBanker!.interactable);
        _f.Step(5);
        Assert.False(lobby.isBusy);
        Assert.Equal(["b", "a", "c"], lobby.cellList.Select(c => c._id));
        Assert.Equal(["5000000", "100000", "10000"], lobby.cellList.Select(c => c.bootValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var b = lobby.cellList[0];
        Assert.Equal(GS.FormatNumber(5_000_000) + " Chips", b.bv!.text);
        Assert.Equal("7/12", b.handsWon!.text);
        Assert.Equal("<b>y</b>", b.userName!.text);
        Assert.False(b.userName.richText);
        // The row has "ap" set to "2", so two of the player markers take the selected colour.
        Assert.Equal(2, b.playersList.Count(i => i.color == b.selectedColor));
        var mine = lobby.cellList[2];
        Assert.Equal(5, mine.playersList.Count(i => i.color == mine.selectedColor)); // more players than markers colour them all
        Assert.True(mine.enterBtn!.activeSelf && mine.hostedBG!.activeSelf && !mine.joinBtn!.activeSelf);

        // Tab 0 keeps just the 10,000 boot row, and the pressed tab becomes non-interactable to
        // mark it as the current one.
        lobby.OnBetClick(0);
        Assert.Equal([false, false, true], lobby.cellList.Select(c => c.gameObject.activeSelf));
        Assert.False(lobby.btnTabList[0].interactable);
        Assert.False(lobby.error!.activeSelf);
        // None of the three boots belongs under tab 3, so the error label replaces the rows.
        lobby.OnBetClick(3);
        Assert.True(lobby.error.activeSelf);
        // The banker tab filters by host instead of boot, leaving the row whose host uid is "me".
        // Tab 3 has to become pressable again once the selection moves away from it.
        lobby.OnMyBankerClick();
        Assert.Equal([false, false, true], lobby.cellList.Select(c => c.gameObject.activeSelf));
        Assert.True(lobby.btnTabList[3].interactable);
    }

    /// <summary>
    /// The host's uid decides which request goes out: the player's own table sends joinHostedTable,
    /// another host's sends selectTableAndJoin with switchTable false. The count of zero proves
    /// that the first path does not send the second request as well.
    /// </summary>
    [Fact]
    public void The_own_table_is_reentered_and_another_hosts_table_joined()
    {
        var lobby = Lobby(Row("a", "10000", "x"), Row("c", "10000", "me"));
        _f.Step(4);
        lobby.cellList.Single(c => c._id == "c").OnEnterBtnClick();
        _f.Step(3);
        Assert.Equal("""{"tbId":"c","game":"andarbaharPvP"}""", _f.LastSent("joinHostedTable")!["data"]!.ToJsonString());
        Assert.Equal(0, _f.SentCount("selectTableAndJoin"));
        Assert.True(lobby.IsClosing);
        // Lets the closing lobby go away; otherwise the next Lobby call would get null from Open.
        _f.Advance(1);

        lobby = Lobby(Row("a", "10000", "x"));
        _f.Step(3);
        lobby.cellList[0].OnBtnClick();
        _f.Step(3);
        Assert.Equal("""{"tbId":"a","game":"andarbaharPvP","switchTable":false}""", _f.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
    }

    /// <summary>
    /// The ladder is expressed in multiples of the boot. Boot 10,000 runs from 3,000 to 22,000
    /// boots, that is 30,000,000 to 220,000,000 in 20 positions; boot 5,000,000 stops at 15,000
    /// boots after 13 positions. Both counts fit a rung of 1,000 boots.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 3000 * 10000.0, 22000 * 10000.0)]
    [InlineData(5, 13, 3000 * 5000000.0, 15000 * 5000000.0)]
    public void Hosting_offers_the_bankroll_ladder_of_the_boot_and_refuses_more_than_the_chips(int boot, int positions, double first, double last)
    {
        var lobby = Lobby();
        Assert.True(lobby.error!.activeSelf);
        _f.Step(2);
        lobby.betSlider1!.value = boot;
        Assert.Equal(positions, lobby.increaseList.Count);
        Assert.Equal((first, last), (lobby.increaseList[0], lobby.increaseList[^1]));
        // Slider positions count from zero, so the last rung is at positions - 1.
        lobby.betSlider2!.value = positions - 1;
        Assert.Equal(GS.FormatNumber(last), lobby.minCipsLbl!.text);
        // The chosen bankroll exceeds the 50,000,000 chips, so an alert is raised and nothing is
        // sent.
        lobby.OnBanker();
        Assert.Equal(("Alert", PVP_GameHost.NoChips), _f.F.AlertMessage);
        Assert.Equal(0, _f.SentCount("hostGame"));
        // Chips exactly equal to the bankroll are enough, which pins the comparison at its
        // boundary.
        _f.Gs._myDetail.chips = last;
        lobby.OnBanker();
        _f.Step(3);
        var body = _f.LastSent("hostGame")!["data"]!;
        Assert.Equal((PVP_GameHost.Inst == null || lobby.IsClosing, last, 5), (true, (double)body["amount"]!, (int)body["ms"]!));
        Assert.Equal("andarbaharPvP", (string?)body["game_mode"]);
    }

    /// <summary>
    /// The largest unit present decides the form. 2,730 seconds has no whole hour and reads "45m:
    /// 30s"; 7,509 seconds gains a two-digit hour; from 86,400 seconds on a day count leads, and
    /// zero hours, minutes and seconds are still written out.
    /// </summary>
    [Theory]
    [InlineData(45 * 60 + 30, "45m: 30s")]
    [InlineData(2 * 3600 + 5 * 60 + 9, "02h: 05m: 09s")]
    [InlineData(86400 + 2 * 3600 + 3 * 60 + 4, "01days 02h: 03m: 04s")]
    [InlineData(86400, "01days 00h: 00m: 00s")]
    public void Durations_read_in_minutes_hours_or_days(double seconds, string text) =>
        Assert.Equal(text, PvP_BankerRecordsCell.getStringTimeSpanWithSeconds(seconds));

    /// <summary>
    /// Opening the popup sends the request for the lobby's game, and the reply then fills the rows.
    /// The three records vary the game icon, the sign of the winnings and the readability of the
    /// times.
    /// </summary>
    [Fact]
    public void Banker_records_are_asked_for_on_opening_and_fill_their_rows_with_icon_colour_and_duration()
    {
        var lobby = Lobby();
        _f.Step(2);
        lobby.onBankerRecord();
        _f.Step(2);
        Assert.Equal("""{"game":"andarbaharPvP"}""", _f.LastSent("bankerRecords")!["data"]!.ToJsonString());
        // 10:00:00 to 10:45:30 is 2,730 seconds, hence "45m: 30s" in the row. The other two
        // records omit fields, so filling a row has to cope with missing keys too.
        var records = new JsonArray(
            new JsonObject { ["game"] = "casinoPvP", ["hostFees"] = 1000, ["bv"] = 10000, ["winning"] = 1500, ["hostTime"] = "2030-01-01T10:00:00", ["disbandTime"] = "2030-01-01T10:45:30", ["handWon"] = 3, ["handPlayed"] = 4 },
            new JsonObject { ["game"] = "andarbaharPvP", ["winning"] = -1500, ["hostTime"] = "soon", ["disbandTime"] = "" },
            new JsonObject { ["game"] = "andarbaharPvP", ["winning"] = 0 });
        _f.F.Receive(new JsonObject { ["en"] = "bankerRecords", ["status"] = "success", ["data"] = records }.ToJsonString());
        var rows = PvP_BankerRecords.Inst!.historyParent!.children.Select(c => c.GetComponent<PvP_BankerRecordsCell>()!).ToList();
        Assert.Equal(3, rows.Count);
        Assert.True(rows[0].casinoIcon!.activeSelf && !rows[0].abIcon!.activeSelf);
        Assert.True(rows[1].abIcon!.activeSelf);
        Assert.Equal("Duration 45m: 30s", rows[0].duration!.text);
        Assert.Equal("01-01-2030 10:00", rows[0].startDate!.text);
        Assert.Equal("3/4", rows[0].handsWon!.text);
        Assert.Equal(("", ""), (rows[1].startDate!.text, rows[1].duration!.text)); // an unreadable time shows nothing
        // A gain of 1500 is green, a loss of 1500 red, and exactly zero white.
        Assert.Equal([(Color)Palette.Green, (Color)Palette.Red, Color.White], rows.Select(r => r.winning!.color));
        Assert.False(PvP_BankerRecords.Inst.error!.activeSelf);
        // An empty reply must clear the earlier three rows as well as show the error label.
        _f.F.Receive("""{"en":"bankerRecords","status":"success","data":[]}""");
        Assert.Equal(0, SocialKit.LiveRows(PvP_BankerRecords.Inst.historyParent));
        Assert.True(PvP_BankerRecords.Inst.error.activeSelf);
    }

    /// <summary>
    /// With 20,000 chips the last covered stake is 10,000, at index 2, and a last boot of 5,000
    /// starts the slider at index 1. With 3,000 chips only index 0 remains, so the start drops to
    /// 0. A last boot absent from the list also starts at 0, not at the maximum.
    /// </summary>
    [Theory]
    [InlineData(20000, 5000, 2, 1)]
    [InlineData(3000, 5000, 0, 0)]
    [InlineData(20000, 1e9, 2, 0)]
    public void The_private_stake_slider_runs_to_the_last_stake_the_chips_cover_and_starts_at_the_last_boot(double chips, double boot, int max, int start)
    {
        double[] stakes = [1000, 5000, 10000, 50000];
        Assert.Equal((max, start), PrivateUI.SliderRange(stakes, chips, boot));
    }

    /// <summary>
    /// Walks both branches of the popup: choose a mode and stake, then create; reopen, type a code,
    /// then join.
    /// </summary>
    [Fact]
    public void Creating_a_private_table_sends_the_stake_as_single_precision_and_the_chosen_mode()
    {
        _f.Gs._myDetail.chips = 60_000;
        var ui = PrivateUI.Open()!;
        _f.Step(2);
        ui.OnUiClick("create");
        Assert.True(ui.privateObj!.activeSelf && !ui.privateMain!.activeSelf);
        // Picking a mode clears the highlight of the others, and the third one is what later
        // appears as "muflish" in the request.
        ui.renderList[2].OnClick();
        Assert.Equal([false, false, true, false], ui.renderList.Select(r => r.seletedBG!.activeSelf));
        ui.betSlider!.value = 2;
        ui.OnPlayOptionsClick(0);
        var sent = _f.LastSent("createPrivateTable")!["data"]!.ToJsonString();
        Assert.Equal("""{"bv":10000,"ms":5,"gameType":"normal","game_mode":"muflish"}""", sent);
        // The popup is gone one step after creating, so the Open that follows can supply a new
        // one.
        _f.Step(1);
        Assert.Null(PrivateUI.Inst);

        ui = PrivateUI.Open()!;
        _f.Step(2);
        ui.OnUiClick("join");
        ui.joinCodeField!.text = "123456";
        ui.OnUiClick("jointable");
        Assert.Equal("""{"code":"123456"}""", _f.LastSent("joinPrivateTable")!["data"]!.ToJsonString());
    }
}
