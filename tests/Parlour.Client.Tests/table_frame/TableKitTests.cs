/*
 * Checks how a table's server messages turn into screen state, using the product's test table.
 * Receive feeds JSON into the fixture, TestTable_ServerEvents acts on it, and the tests read the
 * resulting TestTable_PlayUI, the shared GS state and the popups. A GT snapshot builds the screen,
 * so most tests start from one and then send replies, leaves or clicks. GS, the preloader and the
 * maintenance text are reached through static members, so a test has to set them up before it
 * relies on them.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The handler base and the table-screen base, driven through the router as the server drives them.</summary>
public sealed class TableKitTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Seats "me" at 2 and "p2" at 0 of table T7. Tests derive variants with string Replace, which
    /// changes nothing when its pattern is not found, so the spacing and property order here must
    /// stay in step with those patterns.
    /// </summary>
    private const string Snapshot =
        """{"en":"GT","game":"testTable","status":"success","data":{"_id":"T7","bv":500,"ms":5,"tst":"","pi":[{"_id":"me","si":2,"name":"Raj"},{"_id":"p2","si":0,"name":"Meera"}]}}""";

    private void Receive(string json) => _f.F.Receive(json);

    /// <summary>
    /// Leaves out destroyed screens, so Single() fails both when no screen is alive and when an old
    /// one survives beside its replacement.
    /// </summary>
    private TestTable_PlayUI[] Screens => _f.World.FindAll<TestTable_PlayUI>().Where(s => s.IsAlive).ToArray();

    /// <summary>
    /// Sets the local player's id before any message arrives: the handler finds the player's seat
    /// by looking for this id in the snapshot's pi list.
    /// </summary>
    public TableKitTests()
    {
        _f.Gs._myDetail._id = "me";
    }

    [Fact]
    public void Every_snapshot_replaces_the_screen_at_once_and_opens_it_by_name()
    {
        Receive(Snapshot);
        var first = Screens.Single();
        Assert.Same(TestTable_ServerEvents.Inst!.gameObject, first.gameObject.parent);
        Assert.Equal(("TestTable", UIStates.DragonPlay, "T7", 500.0), (_f.Opened.Last(), _f.Gs.currentState, _f.Gs._tableInfo._id, _f.Gs._tableInfo.bv));
        Assert.Equal(2, _f.Gs._myDetail.si);
        // Indexed by seat: si 0 holds p2, si 2 holds me, and the other three places are empty.
        Assert.Equal(new string?[] { "p2", null, "me", null, null }, first.seatedIds.AsEnumerable());
        Assert.False(first._isWatchingMode);
        Assert.False(_f.Gs.isUserInWatchingMode);

        // The same table again with the player moved to seat 3. The old screen must be gone and
        // the handler must point to the new one, with no frame stepped in between.
        Receive(Snapshot.Replace("\"_id\":\"me\",\"si\":2", "\"_id\":\"me\",\"si\":3"));
        Assert.False(Component.Exists(first));
        var second = Screens.Single();
        Assert.Same(second, TestTable_ServerEvents.Inst.Screen);
        Assert.Equal(3, _f.Gs._myDetail.si);
    }

    [Fact]
    public void A_snapshot_without_the_local_player_watches_and_the_cells_offer_a_seat()
    {
        // Renames the player in seat 2 to p9, so no entry matches "me". That makes the seat -1 and
        // turns on watching, both on the screen and in GS.
        Receive(Snapshot.Replace("\"_id\":\"me\"", "\"_id\":\"p9\""));
        var t = Screens.Single();
        Assert.Equal(-1, _f.Gs._myDetail.si);
        Assert.True(t._isWatchingMode);
        Assert.True(_f.Gs.isUserInWatchingMode);
        // Seat 1 is empty in the snapshot. A watcher is offered the seat there, not the invite.
        Assert.True(t.playerRef[1].seatHereObj!.activeSelf);
        Assert.False(t.playerRef[1].inviteObj!.activeSelf);
    }

    [Theory]
    [InlineData("TestTable", true)]
    [InlineData("Dragon", false)]
    [InlineData("Dashboard", false)]
    public void The_screen_lives_only_under_its_own_name_and_takes_the_kept_leave_data_with_it(string name, bool stays)
    {
        Receive(Snapshot);
        var t = Screens.Single();
        // Planted by hand so that the test can tell whether closing the screen clears it; opening
        // the table's own name must leave both alone.
        TestTable_ServerEvents.Inst!.leaveObj = new JsonObject { ["uid"] = "me" };
        GS.OpenScreenUI(name);
        Assert.Equal(stays, Component.Exists(t));
        Assert.Equal(stays, TestTable_ServerEvents.Inst.leaveObj != null);
    }

    /// <summary>
    /// Different case, a trailing space and another game's name: the match is exact, with no
    /// trimming or case folding.
    /// </summary>
    [Theory]
    [InlineData("testtable")]
    [InlineData("testTable ")]
    [InlineData("dragon")]
    public void Only_messages_of_the_exact_game_reach_the_handler(string game)
    {
        PreLoader.EnablePreloader("", 10);
        // Calls the handler directly, so it is the handler's own check that turns the message
        // away. The overlay raised before must still be up, showing that a foreign message has no
        // side effect.
        TestTable_ServerEvents.Inst!.SocketHandler_OnSocketResponse((JsonObject)JsonNode.Parse(Snapshot.Replace("\"testTable\"", $"\"{game}\""))!);
        Assert.Empty(Screens);
        Assert.True(PreLoader.IsShown);
    }

    [Fact]
    public void A_failed_message_hides_the_busy_overlay_and_shows_its_text_and_nothing_else()
    {
        PreLoader.EnablePreloader("", 10);
        Receive("""{"en":"GT","game":"testTable","status":"error","message":"Table is full"}""");
        Assert.False(PreLoader.IsShown);
        Assert.Equal(("Alert", "Table is full"), _f.F.AlertMessage);
        Assert.Empty(Screens);
        // With neither status nor message the reply still counts as failed, and the alert falls
        // back to the text "Nil".
        Receive("""{"en":"getTableHistory","game":"testTable"}""");
        Assert.Equal(("Alert", "Nil"), _f.F.AlertMessage);
    }

    [Fact]
    public void Stand_up_keeps_the_leave_data_and_another_leave_frees_a_seat()
    {
        Receive(Snapshot);
        var t = Screens.Single();
        // Another player's leave empties the seat but keeps its cell visible, so the place can be
        // taken again.
        Receive("""{"en":"leaveTable","game":"testTable","status":"success","data":{"uid":"p2","standUp":false,"si":0}}""");
        Assert.Null(t.seatedIds[0]);
        Assert.True(t.playerRef[0].gameObject.activeSelf);

        // The local player's leave has two outcomes. With standUp true the screen stays, the
        // player becomes a watcher and the data is kept in leaveObj; with standUp false, below,
        // the screen closes, leaveObj is cleared and the dashboard opens.
        Receive("""{"en":"leaveTable","game":"testTable","status":"success","data":{"uid":"me","standUp":true,"si":2}}""");
        Assert.Equal(2, (int)TestTable_ServerEvents.Inst!.leaveObj!["si"]!);
        Assert.True(t._isWatchingMode);
        Assert.Equal(-1, _f.Gs._myDetail.si);
        Assert.True(t.playerRef[2].seatHereObj!.activeSelf);

        Receive("""{"en":"leaveTable","game":"testTable","status":"success","data":{"uid":"me","standUp":false,"winChips":0}}""");
        Assert.False(Component.Exists(t));
        Assert.Null(TestTable_ServerEvents.Inst.leaveObj);
        Assert.Equal("Dashboard", _f.Opened.Last());
    }

    [Fact]
    public void History_and_players_replies_open_their_popups_over_the_table()
    {
        Receive(Snapshot);
        var t = Screens.Single();
        Receive("""{"en":"getTableHistory","game":"testTable","status":"success","data":["dragon","tiger","tie"]}""");
        Assert.Same(t.gameObject, RealTimeRecord.Inst!.gameObject.parent);
        // One child for each of the three results in the reply.
        Assert.Equal(3, RealTimeRecord.Inst.parent!.childCount);
        Receive("""{"en":"getPI","game":"testTable","status":"success","data":{"pi":[{"_id":"me","name":"Raj","chips":100,"initialChips":50}]}}""");
        Assert.Single(TablePlayersUI.Inst!.cellList);
    }

    [Fact]
    public void The_frame_buttons_ask_for_what_they_show()
    {
        Receive(Snapshot);
        _f.Host.Click("lastResult");
        Assert.Equal("T7", (string?)_f.LastSent("getTableHistory")!["data"]!["tbId"]);
        // Each ask waits under the busy overlay until its reply.
        Assert.True(PreLoader.IsShown);
        // No reply comes in this test, so the overlay is taken down by hand before the next click.
        PreLoader.DisablePreloader();
        _f.Host.Click("dummy");
        Assert.Equal("T7", (string?)_f.LastSent("getPI")!["data"]!["tbId"]);
        PreLoader.DisablePreloader();
        _f.Host.Click("back");
        Assert.True(Component.Exists(TableBackOptions.Inst));
        // Destroyed outright instead of closed, which spares the wait for its closing animation
        // before the next button.
        Component.Destroy(TableBackOptions.Inst!.gameObject);
        _f.Host.Click("info");
        Assert.True(Component.Exists(AllGameTableInfoUI.Inst));
    }

    [Theory]
    [InlineData("testTable", true)]
    [InlineData("KingVsQueen", false)]
    public void The_notice_line_mirrors_the_maintenance_countdown_on_tables_that_show_it(string game, bool shows)
    {
        var t = _f.Table(UIStates.DragonPlay, game);
        MaintenanceNotice.Text = MaintenanceCountdown.Text(90);
        // The notice text is static and would outlive this test, so it is cleared in the finally
        // block even when an assertion fails.
        try
        {
            _f.Step();
            Assert.Equal(shows ? MaintenanceNotice.Text : "", t.maintanaceTxt!.text);
            Assert.Equal(shows, t.maintanaceTxt.gameObject.parent!.activeSelf);
            // An empty text hides the whole line on the next frame, not just its words.
            MaintenanceNotice.Text = "";
            _f.Step();
            Assert.False(t.maintanaceTxt.gameObject.parent!.activeSelf);
        }
        finally { MaintenanceNotice.Text = ""; }
    }
}
