/*
 * Checks sending chips to another player, the password that protects it, the security screen, the
 * transfer history and one sprite rule for withdraw rows. A transfer goes through fixed stages:
 * the id is checked, the fee is asked for, a confirmation opens, a protected account proves its
 * password, and only then requestChipsTransfer goes out. The tests act as the server by feeding
 * each reply through the fixture, often late, wrong or for another id. The popups are reached
 * through their static Inst, and the helpers below carry a test to the stage it needs.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class TransferTests : IDisposable
{
    private readonly ClientFixture _f = new();

    /// <summary>
    /// The balance of 50 crore covers the transfers of 1 and 2 made here. The state matters as
    /// well, because popups choose their parent by it.
    /// </summary>
    public TransferTests()
    {
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 50 * ChipsTransferPopup.Crore;
        _f.Gs.currentState = UIStates.Dashboard;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// There is no button to press: the notification reply itself opens the popup, and an empty
    /// list is enough.
    /// </summary>
    private ChipsTransferPopup OpenTransfer()
    {
        _f.Receive("""{"en":"getNotificationData","status":"success","data":[]}""");
        _f.Step(2);
        return ChipsTransferPopup.Inst!;
    }

    /// <summary>
    /// Raises no change event, so typing an id does not start a check; tests call OnFatchData for
    /// that.
    /// </summary>
    private static void Type(InputField? field, string text) => field!.SetTextWithoutNotify(text);

    /// <summary>
    /// The server's answer to an id check. It repeats the id it is about, which the popup compares
    /// with what is in the field now.
    /// </summary>
    private void Checked(string id, bool valid = true, string name = "Bob") =>
        _f.Receive($$$"""{"en":"validateUniqueId","status":"success","data":{"isValid":{{{(valid ? "true" : "false")}}},"uniqueId":"{{{id}}}","userName":"{{{name}}}","_id":"id-{{{id}}}"}}""");

    [Theory]
    [InlineData("P100002", "P100002", true, true)]
    [InlineData("P100002", "P100002", false, false)]
    // The player changed the id after the check: the answer is for another recipient.
    [InlineData("P100002", "P100009", true, false)]
    public void Transfer_is_enabled_only_for_the_checked_id_and_a_valid_answer(string typed, string answered, bool valid, bool enabled)
    {
        var p = OpenTransfer();
        Type(p.uniqueId, answered);
        p.OnFatchData();
        // While a check is out the transfer is off, even though the field holds the right id.
        Assert.False(p.CanTransfer);
        Checked(answered, valid);
        Type(p.uniqueId, typed);
        // CanTransfer follows the field directly, while the button gets its state from a frame.
        _f.Step();
        Assert.Equal(enabled, p.CanTransfer);
        Assert.Equal(enabled, p.transferButton!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Transfer_waits_for_every_check_that_is_out_and_never_goes_out_unchecked()
    {
        var p = OpenTransfer();
        Type(p.chips, "1");
        Type(p.uniqueId, "P100002");
        p.onUIClick("transfer");
        // The id was typed but never checked, so pressing the button must not even ask for the
        // fee.
        Assert.Null(_f.LastSent("calculateCommition"));

        p.OnFatchData();
        Type(p.uniqueId, "P100003");
        p.OnFatchData();
        Checked("P100002");
        Type(p.uniqueId, "P100002");
        // The field matches the answer for P100002, but the check of P100003 is still out, so the
        // transfer has to wait for it.
        Assert.False(p.CanTransfer);
        Checked("P100003");
        Type(p.uniqueId, "P100003");
        Assert.True(p.CanTransfer);

        // A failed check ends that check too; the last good check of this very id still stands.
        p.OnFatchData();
        Assert.False(p.CanTransfer);
        _f.Receive("""{"en":"validateUniqueId","status":"error","message":"Try again"}""");
        Assert.True(p.CanTransfer);
    }

    [Fact]
    public void The_chips_go_to_the_recipient_the_fee_was_computed_for()
    {
        var p = OpenTransfer();
        Type(p.uniqueId, "P100002");
        p.OnFatchData();
        Checked("P100002", name: "Bob");
        Type(p.chips, "2");
        p.onUIClick("transfer");
        var fee = _f.LastSent("calculateCommition")!;
        Assert.Equal("P100002", (string?)fee["data"]!["uniqueId"]);

        // Another id is checked while the fee is on its way.
        Type(p.uniqueId, "P100003");
        p.OnFatchData();
        Checked("P100003", name: "Carl");
        _f.Receive("""{"en":"calculateCommition","status":"success","data":{"chips":20000000,"tf_comission":400000,"uniqueId":"P100002"}}""");
        // The confirmation is opened by the fee reply for P100002, although the popup has since
        // checked P100003.
        _f.Step();
        var confirm = ChipsTransferConfirm.Inst!;
        // Bob is the recipient the fee was asked for; Carl would mean the newest check had
        // replaced him. The fee of 400000 reads "4L".
        Assert.Equal(("Bob", "4L"), (confirm.nameText!.text, confirm.chargesAmount!.text));
        confirm.OnAlertBtnClick("yes");
        var sent = _f.LastSent("requestChipsTransfer")!["data"]!;
        // The amount is sent in crore as typed, 2, and not as the 20000000 chips of the fee reply.
        Assert.Equal(("P100002", 2.0), ((string?)sent["uniqueId"], (double)sent["chips"]!));
    }

    [Fact]
    public void A_fee_answer_for_another_recipient_opens_no_confirmation()
    {
        TransferOneTo("P100002", feeFor: "P100777", fee: 0);
        Assert.False(Component.Exists(ChipsTransferConfirm.Inst));
    }

    /// <summary>A transfer of 1 to a checked recipient, and the server's fee answer, which names <paramref name="feeFor"/>.</summary>
    private void TransferOneTo(string recipient, string feeFor, int fee)
    {
        // Carries a transfer up to the fee answer. When feeFor equals the recipient a confirmation
        // opens; when it differs none does.
        var p = OpenTransfer();
        Type(p.uniqueId, recipient);
        p.OnFatchData();
        Checked(recipient);
        Type(p.chips, "1");
        p.onUIClick("transfer");
        _f.Receive($$$"""{"en":"calculateCommition","status":"success","data":{"chips":10000000,"tf_comission":{{{fee}}},"uniqueId":"{{{feeFor}}}"}}""");
        _f.Step();
    }

    private ChipsTransferConfirm Confirmation()
    {
        // The fee of 200000 is 2 percent of the 10000000 chips that a typed 1 stands for. Needs
        // the matching id, or Inst would give no confirmation.
        TransferOneTo("P100002", feeFor: "P100002", fee: 200000);
        return ChipsTransferConfirm.Inst!;
    }

    [Fact]
    public void A_protected_transfer_asks_once_per_device_and_a_wrong_password_sends_nothing()
    {
        _f.Gs._isChipsProtection = true;
        Confirmation().OnAlertBtnClick("yes");
        var prompt = ChipsProtectionPassword.Inst!;
        Assert.Null(_f.LastSent("requestChipsTransfer"));

        // An empty password is refused on the spot, with an alert and without asking the server.
        prompt.onUIClick("confirm");
        Assert.Equal(("Alert", "Please enter valid password"), _f.AlertMessage);
        Assert.Null(_f.LastSent("verifyGpPassword"));

        prompt.password!.SetTextWithoutNotify("wrong");
        prompt.onUIClick("confirm");
        Assert.Equal("wrong", (string?)_f.LastSent("verifyGpPassword")!["data"]!["password"]);
        _f.Receive("""{"en":"verifyGpPassword","status":"error","message":"Wrong password"}""");
        _f.Step();
        Assert.True(Component.Exists(ChipsProtectionPassword.Inst));
        Assert.Null(_f.LastSent("requestChipsTransfer"));
        // A refused password must not mark the device as proved, or the next transfer would skip
        // the prompt.
        Assert.False(_f.Gs._isSaveedChipsProtectionPass);

        _f.Receive("""{"en":"verifyGpPassword","status":"success","data":{}}""");
        _f.Advance(1);
        // The correct password finishes the transfer that was waiting, without a second press on
        // the confirmation.
        Assert.NotNull(_f.LastSent("requestChipsTransfer"));
        // The proof is kept in the preferences.
        Assert.Equal(1, _f.Prefs.GetInt("chipsProtectionPassSave", 0));
        Assert.False(Component.Exists(ChipsProtectionPassword.Inst));
        Assert.Empty(_f.Gs.screenUIStack.OfType<ChipsProtectionPassword>());

        // The device has proved it: the next one goes straight.
        _f.Sent.Clear();
        // The sent messages were cleared just before, so the request found next belongs to this
        // second transfer.
        Confirmation().OnAlertBtnClick("yes");
        Assert.NotNull(_f.LastSent("requestChipsTransfer"));
        Assert.Null(ChipsProtectionPassword.Inst);
    }

    [Fact]
    public void Closing_the_prompt_leaves_the_confirmation_to_try_again()
    {
        _f.Gs._isChipsProtection = true;
        var confirm = Confirmation();
        confirm.OnAlertBtnClick("yes");
        ChipsProtectionPassword.Inst!.onUIClick("close");
        _f.Advance(1);
        // Giving up on the password is not giving up on the transfer: the confirmation stays, and
        // its yes button asks again.
        Assert.True(Component.Exists(confirm));
        Assert.Empty(_f.Gs.screenUIStack.OfType<ChipsProtectionPassword>());
        confirm.OnAlertBtnClick("yes");
        Assert.True(Component.Exists(ChipsProtectionPassword.Inst));
    }

    [Theory]
    [InlineData(UIStates.Dashboard, "childContainer")]
    [InlineData(UIStates.Play, "gameServerEventParent")]
    [InlineData(UIStates.PokerPlay, "gameServerEventParent")]
    public void Prompt_and_gift_code_open_where_they_are_seen(UIStates state, string parent)
    {
        // Stands in as a dashboard with its own popup container. Outside the dashboard state it is
        // shrunk to a thousandth, so a popup placed in it could not be seen; those cases expect
        // gameServerEventParent.
        var dash = _f.World.CreateObject("DashboardUI");
        _f.Gs.screenPopupParent = Ui.Object(dash, "childContainer").Stretch();
        _f.Gs.currentState = state;
        if (state != UIStates.Dashboard) dash.localScale = new System.Numerics.Vector2(0.001f);
        var prompt = ChipsProtectionPassword.Open(ChipsProtectionPassword.ChipsTransferMode);
        Assert.Equal(parent, prompt.transform.parent!.name);
        // The prompt is closed before the transfer popup and the gift code are opened for the
        // second half.
        prompt.OnClose();

        var p = OpenTransfer();
        p.onUIClick("giftCard");
        Assert.Equal(parent, GiftRedeemption.Inst!.transform.parent!.name);
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below. Without one the prompt would stay on
    /// top and the next check of the stack would fail.
    /// </summary>
    public static TheoryData<string> ClosePaths => new() { "button", "back", "verified" };

    [Theory]
    [MemberData(nameof(ClosePaths))]
    public void Security_popups_leave_the_back_stack_on_every_close(string path)
    {
        var security = AccountSecurity.Open();
        _f.Step(2);
        _f.Gs._isChipsProtection = true;
        // With protection on, this check mark asks for the password before anything changes.
        security.onUIClick("checkMark2");
        _f.Step(2);
        var prompt = ChipsProtectionPassword.Inst!;
        Assert.Same(prompt, _f.Gs.screenUIStack.Peek());
        switch (path)
        {
            case "button": prompt.onUIClick("close"); break;
            case "back": _f.Gs.BackKey(); break;
            case "verified":
                _f.Receive("""{"en":"verifyGpPassword","status":"success","data":{}}""");
                // Switching protection off is sent only once the password has been verified.
                Assert.Equal(false, (bool?)_f.LastSent("enableGoldProtection")!["data"]!["enabled"]);
                break;
        }
        // No frame runs between the close and this check, so the prompt has to leave the stack
        // immediately.
        Assert.Same(security, _f.Gs.screenUIStack.Peek());
        security.onUIClick("close");
        _f.Advance(1);
        Assert.Empty(_f.Gs.screenUIStack);
    }

    [Fact]
    public void History_shows_the_notice_when_empty_and_each_answer_replaces_the_rows()
    {
        var h = HistoryUI.Open();
        _f.Step(2);
        Assert.NotNull(_f.LastSent("chipsTransferHistory"));
        _f.Receive("""{"en":"chipsTransferHistory","status":"success","data":[]}""");
        _f.Step();
        Assert.True(h.error!.activeSelf);
        Assert.Empty(h.historyParent!.children);

        // The second row has nothing but a name; its missing balance has to read "0" and not break
        // the list.
        const string two = """[{"r_userName":"Bob","r_uniqueId":"P2","preChips":500000,"t_chips":200000,"fchips":300000,"cd":"01 Jan"},{"r_userName":"Eve"}]""";
        _f.Receive("""{"en":"chipsTransferHistory","status":"success","data":""" + two + "}");
        _f.Step();
        // The same answer a second time must leave two rows, not four.
        _f.Receive("""{"en":"chipsTransferHistory","status":"success","data":""" + two + "}");
        _f.Step();
        Assert.False(h.error.activeSelf);
        var rows = h.historyParent.children.Select(c => c.GetComponent<HistoryCell>()!).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(("Bob", "P2", "5L", "2L", "3L", "01 Jan"),
            (rows[0].receiver!.text, rows[0].id!.text, rows[0].prevChips!.text, rows[0].transferChips!.text, rows[0].Balance!.text, rows[0].date!.text));
        Assert.Equal("0", rows[1].Balance!.text);
    }

    /// <summary>
    /// The result is the position before the given one, wrapped over the count: position 0 of 4
    /// gives 3, and position 6 of 4 gives 5 mod 4 = 1. With a single sprite it is 0, and with none
    /// it is also 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 3)]
    [InlineData(1, 4, 0)]
    [InlineData(6, 4, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(2, 0, 0)]
    public void Withdraw_rows_take_the_previous_coin_wrapping_at_the_first_row(int position, int count, int expected) =>
        Assert.Equal(expected, WithdrawCell.SpriteIndex(position, count));
}
