/*
 * Covers the mailbox, the gift code popup and the refer-and-earn popup, mainly through what the
 * player sees and what reaches the server. Server lists and replies are fed in as JSON, buttons
 * are clicked through the shared LobbyScreens helper, and sent messages are compared as exact
 * text. Several tests also check the screen stack, because the back key works on its top entry and
 * must close one popup at a time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class MailAndCodesTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A lazy query over the live children, so calling it again after a second list also sees the
    /// added rows.
    /// </summary>
    private static IEnumerable<EmailCell> Rows(EmailUI ui) => ui.parent!.children.Select(r => r.GetComponent<EmailCell>()!);

    [Fact]
    public void The_mailbox_lists_banners_first_then_messages_and_later_lists_add_below()
    {
        // The message comes before the banners in this JSON, which shows that the order on screen
        // is not taken from the order of the keys.
        _s.F.Receive("""{"en":"getNotificationList","status":"success","data":{"msg":["Welcome back"],"banner":["a one.png","https://cdn.example/b.png"]}}""");
        var ui = EmailUI.Inst!;
        _s.Step(10);
        Assert.Equal(new[] { true, true, false }, Rows(ui).Select(r => r.IsPictureRow));
        Assert.Equal("Welcome back", Rows(ui).Last().msg!.text);
        // The banner rows still show their loading mark after ten frames.
        Assert.All(Rows(ui).Take(2), r => Assert.True(r.Loader!.activeSelf));
        Assert.False(ui.ErrorText!.gameObject.activeSelf);

        _s.F.Receive("""{"en":"getNotificationList","status":"success","data":{"msg":["Second"]}}""");
        Assert.Same(ui, EmailUI.Inst);
        // Picture rows are reduced to an empty text, so one comparison checks that they stay on
        // top and that the new message lands below the old one.
        Assert.Equal(new[] { "", "", "Welcome back", "Second" }, Rows(ui).Select(r => r.IsPictureRow ? "" : r.msg!.text));
    }

    [Fact]
    public void An_empty_list_shows_only_the_notice()
    {
        var ui = EmailUI.Show(MailList.Read(new JsonObject()))!;
        _s.Step(10);
        Assert.Empty(ui.parent!.children);
        Assert.True(ui.ErrorText!.gameObject.activeSelf);
    }

    /// <summary>
    /// A plain name is put under the picture server with its space escaped, and a backslash is
    /// dropped. A full web address passes unchanged, even with a space, while a path that climbs
    /// out of the folder gives null.
    /// </summary>
    [Theory]
    [InlineData("promo one.png", "http://127.0.0.1:9/img/promo%20one.png")]
    [InlineData("mail\\promo.png", "http://127.0.0.1:9/img/mailpromo.png")]
    [InlineData("http://cdn.example/p q.png", "http://cdn.example/p q.png")]
    [InlineData("../../etc/passwd", null)]
    public void Mailbox_picture_addresses(string reference, string? address) => Assert.Equal(address, EmailCell.getUrl(reference));

    [Fact]
    public void One_back_press_closes_the_mailbox_and_nothing_under_it()
    {
        // The gift popup is opened first, so it lies under the mailbox on the stack.
        var gift = GiftRedeemption.Open()!;
        _s.Step(10);
        EmailUI.Show(MailList.Read(new JsonObject { ["msg"] = new JsonArray("hello") }));
        _s.Step(10);
        _s.BackKey();
        _s.Step(30);
        Assert.False(Component.Exists(EmailUI.Inst));
        Assert.True(gift.IsAlive);
        Assert.Same(gift, _s.Gs.screenUIStack.Peek());
        _s.BackKey();
        _s.Step(30);
        Assert.False(gift.IsAlive);
        Assert.Empty(_s.Gs.screenUIStack);
        // Neither back press may reach the dashboard behind the popups, where it could ask
        // something through a platform dialog.
        Assert.Empty(_s.Platform.Dialogs);
    }

    [Fact]
    public void A_gift_code_is_sent_once_typed_and_the_popup_shows_the_running_card()
    {
        var gift = GiftRedeemption.Open()!;
        _s.Step(10);
        // With nothing typed, the button sends nothing.
        _s.Click(gift.gameObject, "validate");
        Assert.Null(_s.LastSent("redemCode"));
        // The spaces around the code must be gone from the sent message, and the field is emptied
        // after sending.
        gift.referalCode!.text = " PARLOUR7 ";
        _s.Click(gift.gameObject, "validate");
        Assert.Equal("""{"code":"PARLOUR7"}""", _s.LastSent("redemCode")!["data"]!.ToJsonString());
        Assert.Equal("", gift.referalCode.text);
        Assert.Equal("No active gift card", gift.giftCardTimer!.text);
        // 90000 seconds are 25 hours, which matches the text set by hand on the next line. The
        // popup shows that text on its next frame.
        _s.Gs.redeemCodesTime = 90000;
        _s.Gs._timeString = "1 Days 01:00:00";
        _s.Step();
        Assert.Equal("Gift card active: 1 Days 01:00:00", gift.giftCardTimer.text);

        // The reply has two effects: its message becomes an alert, and its redemCodes object is
        // kept in the game state.
        _s.Reply("redemCode", """{"redemCodes":{"end_time":"2031-01-02T03:04:05.000Z"}}""", message: "Gift card activated.");
        Assert.Equal("Gift card activated.", _s.F.AlertMessage!.Value.msg);
        Assert.Equal("2031-01-02T03:04:05.000Z", (string?)_s.Gs.redemCodes!["end_time"]);
    }

    [Fact]
    public void At_a_table_the_gift_popup_goes_under_the_global_popup_parent()
    {
        // Stands in for the dashboard's popup container, so the test can tell the two possible
        // parents apart.
        var container = Ui.Object(_s.F.World.CreateObject("DashboardUI").Scale(0.001f), "childContainer");
        _s.Gs.screenPopupParent = container;
        _s.Gs.currentState = UIStates.Dashboard;
        Assert.Same(container, GiftRedeemption.Open()!.transform.parent);
        // The parent is picked from the current state at the moment of opening, so the same call
        // gives another parent once the player is at a table.
        _s.Gs.currentState = UIStates.DragonPlay;
        var atTable = GiftRedeemption.Open()!;
        Assert.Same(_s.Gs.gameServerEventParent, atTable.transform.parent);
    }

    [Fact]
    public void Refer_and_earn_marks_its_tab_sends_a_typed_code_and_ignores_the_back_key()
    {
        _s.Gs.referalCode = "RAJ7Q2";
        var refer = ReferAndEarn.Open()!;
        _s.Step(10);
        // A tab that cannot be pressed is the chosen one: first index 0, and index 1 after the
        // click.
        Assert.Equal(new[] { false, true, true }, refer.tabBtnList.Select(b => b.interactable));
        _s.Click(refer.gameObject, "codeTab");
        Assert.Equal(new[] { true, false, true }, refer.tabBtnList.Select(b => b.interactable));
        _s.Click(refer.gameObject, "validate");
        Assert.Null(_s.LastSent("validateReferralCode"));
        refer.referralCodeField!.text = "NOPE99";
        _s.Click(refer.gameObject, "validate");
        Assert.Equal("""{"referralCode":"NOPE99"}""", _s.LastSent("validateReferralCode")!["data"]!.ToJsonString());

        // A success status with isValid false still counts as a refusal, and its message is shown
        // as an alert.
        _s.Reply("validateReferralCode", """{"isValid":false,"referralCode":"NOPE99"}""", message: "Invalid referral code.");
        Assert.Equal(("Alert", "Invalid referral code."), _s.F.AlertMessage);

        _s.BackKey();
        // Forty frames leave time for a closing animation to end, so a popup still alive here has
        // ignored the key.
        _s.Step(40);
        Assert.True(refer.IsAlive);
        // Calling the handler directly with an accepted code checks the end state: the field is
        // hidden and the status line names the code.
        ReferAndEarn.OnValidatedCode(ReferralCheck.Read(new JsonObject { ["referralCode"] = "FRIEND" }));
        Assert.False(refer.referralCodeField.gameObject.activeSelf);
        Assert.Equal("Code FRIEND applied. Enjoy your chips!", refer.codeStatus!.text);
    }

}
