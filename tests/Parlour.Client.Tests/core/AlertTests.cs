/*
 * Drives the client's confirmation and message alerts in a headless world and checks what a button
 * press sends, shows or leaves behind. A test usually sets the table state with AtTable, opens a
 * panel through an Init method, presses a button by its key and reads the requests the fixture
 * recorded. Server messages enter through Receive, and Advance moves the simulated clock past
 * fades and the guard against repeated leaves. The seat flag and the pack hooks are static and
 * outlive a world, so the constructor sets the former and Dispose clears the latter.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class AlertTests : IDisposable
{
    private readonly ClientFixture _f = new();
    /// <summary>
    /// Static, so it carries over from one test to the next; the constructor puts it back to true.
    /// The registered seat reader looks at it on each call, so AtTable can change the answer after
    /// registration.
    /// </summary>
    private static bool? _seated;

    public AlertTests()
    {
        // A table screen of its own, so a test decides whether the local player holds a seat.
        TableContext.Of(_f.World).RegisterSeats(UIStates.PracticePlay, _ => _seated);
        _seated = true;
    }

    public void Dispose()
    {
        // These hooks are static and would otherwise still add to the list of a finished test when
        // a later one closes an alert.
        AlertUI.TeenPack = AlertUI.Classic10Pack = AlertUI.AndarBaharMaxBet = null;
        _f.Dispose();
    }

    private AlertUI A => _f.Alert;

    /// <summary>
    /// Sets the table fields that the expected request bodies repeat: T1, seat index 2 and bv 100.
    /// Call it before opening an alert. A test that needs another screen sets currentState again
    /// afterwards.
    /// </summary>
    private void AtTable(string game = "dragon", bool seated = true, bool host = false)
    {
        _f.Gs.currentState = UIStates.PracticePlay;
        _f.Gs._gameName = game;
        _f.Gs._tableInfo._id = "T1";
        _f.Gs._tableInfo.bv = 100;
        _f.Gs._tableInfo.isHostTable = host;
        _f.Gs._myDetail.si = 2;
        _seated = seated;
    }

    /// <summary>
    /// Takes the newest request of that name and throws if none was sent, so it also proves the
    /// sending.
    /// </summary>
    private string Data(string en) => _f.LastSent(en)!["data"]!.ToJsonString();

    /// <summary>
    /// The host flag decides first: a hosted table gives leaveHostedTable whether seated or not.
    /// Without it, a seat gives leaveTable and watching gives leaveRoom. The body is the same in
    /// all four cases.
    /// </summary>
    [Theory]
    [InlineData(true, false, "leaveTable")]
    [InlineData(false, false, "leaveRoom")]
    [InlineData(false, true, "leaveHostedTable")]
    [InlineData(true, true, "leaveHostedTable")]
    public void Table_leave_picks_its_request_host_first_then_watching(bool seated, bool host, string en)
    {
        AtTable(seated: seated, host: host);
        AlertUI.InitTableExitAlert("");
        Assert.Equal("Are you sure you want to leave?", A._tableExitMsgTxt!.text);
        _f.Press(A.tableAlert!, "leave");
        Assert.Equal("""{"tbid":"T1","si":2,"game":"dragon"}""", Data(en));
        Assert.Single(_f.Sent);
        Assert.True(PreLoader.IsShown);
        Assert.False(_f.Shown(A.tableAlert));
    }

    /// <summary>
    /// The third click comes at 2.1 seconds, which is 2.1 after the first but just 0.6 after the
    /// dropped one. It goes out, so a dropped click does not start the two seconds again.
    /// </summary>
    [Fact]
    public void A_second_leave_within_two_seconds_is_dropped()
    {
        AtTable();
        AlertUI.OnAlertBtnClick("leave");
        _f.Advance(1.5);
        AlertUI.OnAlertBtnClick("leave");
        Assert.Single(_f.Sent);
        _f.Advance(0.6);
        AlertUI.OnAlertBtnClick("leave");
        Assert.Equal(2, _f.Sent.Count(e => (string?)e["en"] == "leaveTable"));
    }

    /// <summary>
    /// standUp is the opposite of being seated, and both poker games add a buyIn, here 5000 for a
    /// bv of 100. The bodies are compared as text, so the order of the fields counts too.
    /// </summary>
    [Theory]
    [InlineData("poker", true, """{"switchTable":true,"tbId":"T1","buyIn":5000,"bv":100,"si":2,"standUp":false,"game":"poker"}""")]
    [InlineData("pokerPro", false, """{"switchTable":true,"tbId":"T1","buyIn":5000,"bv":100,"si":2,"standUp":true,"game":"pokerPro"}""")]
    [InlineData("dragon", true, """{"switchTable":true,"tbId":"T1","bv":100,"si":2,"standUp":false,"game":"dragon"}""")]
    public void Switch_table_carries_a_buy_in_only_at_poker(string game, bool seated, string body)
    {
        AtTable(game, seated);
        AlertUI.InitSwitchTableAlert();
        Assert.Equal("Switch Table", A._title1Txt!.text);
        _f.Press(A.declareAlert!, "_okBtn");
        Assert.Equal(body, Data("switchTable"));
        Assert.Equal("Please wait untill switching table..", PreLoader.Inst!.loadTxt2!.text);
    }

    [Fact]
    public void Stand_up_and_the_ok_button_forgets_its_action_on_close()
    {
        AtTable();
        AlertUI.InitStandUpTableAlert();
        _f.Press(A.declareAlert!, "_okBtn");
        Assert.Equal("""{"si":2,"tbId":"T1"}""", Data("standUp"));
        // Lets the closing fade finish; by then the button must hold no listener added at run
        // time.
        _f.Advance(0.5);
        Assert.Equal(0, A._okBtn!.onClick.RuntimeCount);
        // Opens and closes another alert that uses the same dialog before the switch. A stand-up
        // action left on the shared button would show as a second standUp request.
        AlertUI.InitNameUpdate("Rename?");
        AlertUI.CloseAlert();
        AlertUI.InitSwitchTableAlert();
        _f.Press(A.declareAlert!, "_okBtn");
        Assert.Single(_f.Sent, e => (string?)e["en"] == "standUp");
        Assert.Single(_f.Sent, e => (string?)e["en"] == "switchTable");
    }

    /// <summary>
    /// The hooks are asked in turn and each tells whether it packed a hand. With both open, the
    /// teen hook returns true and the classic one is not asked; if both return false, nothing is
    /// packed and the alert still closes.
    /// </summary>
    [Theory]
    [InlineData(true, true, "teen")]
    [InlineData(false, true, "classic")]
    [InlineData(false, false, null)]
    public void Closing_a_failed_turn_alert_packs_the_open_teen_patti_hand(bool teenOpen, bool classicOpen, string? packs)
    {
        var packed = new List<string>();
        AlertUI.TeenPack = () => { if (!teenOpen) return false; packed.Add("teen"); return true; };
        AlertUI.Classic10Pack = () => { if (!classicOpen) return false; packed.Add("classic"); return true; };
        _f.Receive("""{"en":"chalOrBlind","status":"error","message":"Not your turn"}""");
        Assert.Equal(AlertUI.PackStatus, A.status);
        _f.Press(A.bgAlert!, "close");
        Assert.Equal(packs == null ? [] : new[] { packs }, packed);
        _f.Advance(0.5);
        Assert.Equal("", A.status);
        Assert.Null(_f.AlertMessage);
        // An ordinary alert packs nothing.
        packed.Clear();
        AlertUI.InitAlert("Hello", "Alert");
        _f.Press(A.bgAlert!, "close");
        Assert.Empty(packed);
    }

    /// <summary>
    /// Deleting and quitting share exitAlert and its leave key, so a flag tells them apart. If
    /// cancelling left _isDelete set, a later leave would ask for deletion instead of leaving the
    /// table or quitting.
    /// </summary>
    [Fact]
    public void Quit_confirmation_quits_and_a_cancelled_delete_leaves_nothing_behind()
    {
        AtTable();
        AlertUI.InitDeleteAlert();
        _f.Press(A.exitAlert!, "close");
        _f.Advance(0.5);
        Assert.False(A._isDelete);
        AlertUI.OnAlertBtnClick("leave");
        Assert.NotNull(_f.LastSent("leaveTable"));
        AlertUI.InitExitAlert();
        _f.Press(A.exitAlert!, "leave");
        Assert.True(_f.World.QuitRequested);
        Assert.Null(_f.LastSent("deleteAccount"));
    }

    [Fact]
    public void Account_deletion_waits_for_a_ready_link()
    {
        AlertUI.InitDeleteAlert();
        _f.Press(A.exitAlert!, "leave");
        Assert.Null(_f.LastSent("deleteAccount"));
        Assert.Equal(("Alert", AlertUI.DeleteOffline), _f.AlertMessage);
        Assert.Empty(_f.Platform.Toasts);

        // The link now counts as connected but a new login is still under way, which must hold the
        // request back as well. Clearing isReloginCalled below is the one change that lets it
        // through.
        _f.Net.connectedOverride = true;
        _f.Gs.isReloginCalled = true;
        AlertUI.CloseAlert();
        AlertUI.InitDeleteAlert();
        _f.Press(A.exitAlert!, "leave");
        Assert.Null(_f.LastSent("deleteAccount"));

        _f.Gs.isReloginCalled = false;
        AlertUI.CloseAlert();
        AlertUI.InitDeleteAlert();
        _f.Press(A.exitAlert!, "leave");
        Assert.Equal("[]", Data("deleteAccount"));
        Assert.Empty(_f.Platform.Toasts);
        Assert.False(_f.Shown(A.exitAlert));
    }

    /// <summary>
    /// A refusal shows the server's message and keeps the token, with no toast; the toast belongs
    /// to the success reply.
    /// </summary>
    [Fact]
    public void Only_the_servers_acceptance_reports_the_deletion()
    {
        _f.Gs._tmpToken = "tok";
        _f.Receive("""{"en":"deleteAccount","status":"error","message":"Transfers pending"}""");
        Assert.Equal(("Alert", "Transfers pending"), _f.AlertMessage);
        Assert.Empty(_f.Platform.Toasts);
        Assert.Equal("tok", _f.Gs._tmpToken);
        _f.Receive("""{"en":"deleteAccount","status":"success","data":{}}""");
        Assert.Equal(AlertUI.DeleteAccepted, Assert.Single(_f.Platform.Toasts).Text);
    }

    [Theory]
    [InlineData(UIStates.Dashboard, false)]
    [InlineData(UIStates.PracticePlay, true)]
    public void Forced_disconnect_never_answers_an_open_confirmation(UIStates state, bool leaves)
    {
        AtTable();
        _f.Gs.currentState = state;
        // With the link up, a deletion could really go out, so its absence shows that the
        // disconnect dropped the confirmation instead of answering it.
        _f.Net.connectedOverride = true;
        AlertUI.InitDeleteAlert();
        _f.Receive("""{"en":"ForceDisconnect","status":"success"}""");
        Assert.Null(_f.LastSent("deleteAccount"));
        Assert.False(A._isDelete);
        Assert.False(_f.Shown(A.exitAlert));
        Assert.Equal(leaves, _f.LastSent("leaveTable") != null);
        Assert.True(_f.Gs.onceTry);
        Assert.False(_f.World.QuitRequested);
    }

    [Fact]
    public void Blocked_account_leaves_the_table_once_and_its_notice_quits()
    {
        AtTable();
        AlertUI.InitLogOutAlert();
        _f.Receive("""{"en":"BlockUserByAdmin","status":"success","message":"Blocked by admin"}""");
        var notice = BlockUserAlert.Inst!;
        Assert.Equal(("Alert", "Blocked by admin"), (notice.titleText!.text, notice.Msg!.text));
        Assert.False(A._isLogOut);
        // Passes the two-second guard, so the second message sends a leave of its own and the
        // count reaches two, while the notice on screen is reused.
        _f.Advance(2.1);
        _f.Receive("""{"en":"BlockUserByAdmin","status":"success","message":"Again"}""");
        Assert.Same(notice, BlockUserAlert.Inst);
        Assert.Equal(2, _f.Sent.Count(e => (string?)e["en"] == "leaveTable"));
        notice.gameObject.FindDeep("exit")!.GetComponent<Button>()!.Press();
        Assert.True(_f.World.QuitRequested);
    }

    [Fact]
    public void Panels_are_independent_and_a_fade_close_ends_hidden()
    {
        AlertUI.InitExitAlert();
        AlertUI.InitAlert("Server says no", "Alert");
        Assert.True(_f.Shown(A.exitAlert) && _f.Shown(A.bgAlert));
        // A close is a fade, not an instant hide. At 0.1 seconds it is still running, and its end
        // must not take down the alert opened meanwhile.
        AlertUI.close();
        _f.Advance(0.1);
        // Opening during the fade keeps the new alert up.
        AlertUI.InitAlert("Second", "Alert");
        _f.Advance(1);
        Assert.Equal(("Alert", "Second"), _f.AlertMessage);
        AlertUI.close();
        _f.Advance(1);
        Assert.Null(_f.AlertMessage);
        Assert.Equal(0, A.transform.localScale.X);
        Assert.Equal("", A.ExitTxt!.text);
    }
}
