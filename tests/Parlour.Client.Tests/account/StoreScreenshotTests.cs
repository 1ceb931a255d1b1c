/*
 * Puts one screen of the account area into a realistic state per theory case and hands the frame
 * to ShotCheck. The test builds the lobby with a desktop store, signs a player in, lets Stage open
 * the screen that the case names, and waits for it to settle before the check. Stage plays both
 * sides: it calls the popups as a player would and feeds the server replies they wait for. The
 * order of those calls and replies matters, because several screens only react to an answer after
 * they have asked.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Draws the store, the chips transfer with its confirmation and receipt, the protection prompt,
/// the security screen and the history over the dashboard, and checks that nothing shows missing art.
/// With PARLOUR_SHOTS set to a folder the pictures are kept there to be looked at.
/// </summary>
public sealed class StoreScreenshotTests
{
    [Theory]
    [InlineData("store")]
    [InlineData("purchase_sheet")]
    [InlineData("transfer")]
    [InlineData("transfer_confirm")]
    [InlineData("transfer_receipt")]
    [InlineData("transfer_collect")]
    [InlineData("protection_prompt")]
    [InlineData("security")]
    [InlineData("security_set")]
    [InlineData("history")]
    public void Each_screen_draws_without_missing_art(string shot)
    {
        using var l = new LobbyFixture();
        var gs = l.F.Gs;
        var store = new DesktopStore(l.F.World, l.F.Prefs);
        // The store is registered before the manager is added, so the manager can find a
        // purchasing layer from its first frame.
        l.F.World.Services.Set<IPurchasingLayer>(store);
        l.F.World.CreateObject("InAppManager").AddComponent<InAppManager>();
        // The name matches the player in Records, and the balance equals the closing amount of the
        // newest history row, so the pictures agree with each other.
        l.SignIn(245_000_000, "Raj Kumar");
        Stage(l, shot);
        // Long enough for panels opened in Stage to finish moving, so the picture does not catch
        // one halfway.
        l.Host.Advance(1.5);
        ShotCheck.Check(l.Host, l.F.World, shot);
    }

    /// <summary>
    /// Covers four row kinds: sent and accepted, sent and pending, received and accepted, received
    /// and pending. In accepted rows the fee is already taken off: 19600000 + 400000 makes a
    /// transfer of 20000000. Pending rows carry no fee and an empty accepted_date.
    /// </summary>
    private const string Records = """
        [{"_id":"t1","status":"accepted","sender_id":"u1","receiver_id":"u2","t_chips":19600000,"tf_comission":400000,"sender_uniqueId":"P100245","sender_userName":"Raj Kumar","sender_pp":"3","receiver_uniqueId":"P100311","receiver_userName":"Asha Verma","receiver_pp":"5","cd":"12 Mar 2026, 08:14 PM","accepted_date":"12 Mar 2026, 08:20 PM"},
         {"_id":"t2","status":"pending","sender_id":"u1","receiver_id":"u3","t_chips":50000000,"tf_comission":0,"sender_uniqueId":"P100245","sender_userName":"Raj Kumar","sender_pp":"3","receiver_uniqueId":"P100402","receiver_userName":"Dev","receiver_pp":"7","cd":"13 Mar 2026, 10:02 AM","accepted_date":""},
         {"_id":"t3","status":"accepted","sender_id":"u4","receiver_id":"u1","t_chips":9800000,"tf_comission":200000,"sender_uniqueId":"P100518","sender_userName":"Chen","sender_pp":"9","receiver_uniqueId":"P100245","receiver_userName":"Raj Kumar","receiver_pp":"3","cd":"11 Mar 2026, 06:40 PM","accepted_date":"11 Mar 2026, 07:00 PM"},
         {"_id":"t4","status":"pending","sender_id":"u5","receiver_id":"u1","t_chips":30000000,"tf_comission":0,"sender_uniqueId":"P100777","sender_userName":"Esha","sender_pp":"2","receiver_uniqueId":"P100245","receiver_userName":"Raj Kumar","receiver_pp":"3","cd":"13 Mar 2026, 09:12 AM","accepted_date":""}]
        """;

    /// <summary>
    /// Each case name must match an InlineData value of the test. A name without a case would open
    /// nothing and leave the bare dashboard to be checked.
    /// </summary>
    private static void Stage(LobbyFixture l, string shot)
    {
        var f = l.F;
        switch (shot)
        {
            case "store" or "purchase_sheet":
                // The catalogue has to arrive before StoreUI.Open, since the tiles are made from
                // ChipsStoreData.
                f.Receive("""
                    {"en":"shopList","status":"success","data":[
                     {"_id":"p1","plan_id":"voredovazzelkstore1","amount":100000,"price":29,"pack_name":"bronze pack"},
                     {"_id":"p2","plan_id":"voredovazzelkstore2","amount":500000,"price":99,"pack_name":"silver pack"},
                     {"_id":"p3","plan_id":"voredovazzelkstore3","amount":1200000,"price":199,"pack_name":"gold pack"},
                     {"_id":"p4","plan_id":"voredovazzelkstore4","amount":3000000,"price":449,"pack_name":"platinum pack"},
                     {"_id":"p5","plan_id":"voredovazzelkstore5","amount":10000000,"price":999,"pack_name":"diamond pack"},
                     {"_id":"p6","plan_id":"voredovazzelkstore6","amount":30000000,"price":2499,"pack_name":"royal pack"},
                     {"_id":"p7","plan_id":"voredovazzelkstore7","amount":75000000,"price":4999,"pack_name":"emperor pack"},
                     {"_id":"p8","plan_id":"voredovazzelkstore8","amount":200000000,"price":9999,"pack_name":"maharaja pack"}]}
                    """);
                StoreUI.Open();
                if (shot == "purchase_sheet")
                {
                    l.Host.Advance(0.5);
                    // Index 2 is the third pack of the reply above, the gold one. No outcome is
                    // scripted, so the store's sheet stays up for the picture.
                    InAppManager.Inst!.PurchasePack(f.Gs.ChipsStoreData[2]);
                }
                break;
            case "transfer" or "transfer_confirm" or "transfer_receipt" or "transfer_collect":
                // This reply is what opens the transfer popup. Records is a bare JSON array, so
                // the last brace closes the object begun before it.
                f.Receive("""{"en":"getNotificationData","status":"success","data":""" + Records + "}");
                l.Host.Advance(1);
                var p = ChipsTransferPopup.Inst!;
                p.uniqueId!.SetTextWithoutNotify("P100311");
                // The text was set without raising a change event, so the check of the id has to
                // be started by hand.
                p.OnFatchData();
                // The answer must name the id that is in the field, or the transfer stays
                // disabled.
                f.Receive("""{"en":"validateUniqueId","status":"success","data":{"isValid":true,"uniqueId":"P100311","userName":"Asha Verma","_id":"u2","pp":"5"}}""");
                // The field counts in crore: 2 stands for the 20000000 chips in the fee reply,
                // whose 400000 fee is 2 percent.
                p.chips!.SetTextWithoutNotify("2");
                if (shot == "transfer_confirm")
                {
                    p.onUIClick("transfer");
                    f.Receive("""{"en":"calculateCommition","status":"success","data":{"chips":20000000,"tf_comission":400000,"uniqueId":"P100311"}}""");
                }
                if (shot == "transfer_receipt")
                    p.showReceipt(p.cellParent!.children[0].GetComponent<ChipsTransferCell>()!);
                if (shot == "transfer_collect") p.OnTabClick(1);
                break;
            case "protection_prompt":
                f.Receive("""{"en":"getNotificationData","status":"success","data":""" + Records + "}");
                l.Host.Advance(1);
                // The notification reply has put the transfer popup up first, so the prompt is
                // drawn over it.
                ChipsProtectionPassword.Open(ChipsProtectionPassword.ChipsTransferMode).password!.SetTextWithoutNotify("secret12");
                break;
            case "security":
                // Set before opening, so the screen is built for a player whose protection is on.
                l.F.Gs._isChipsProtection = true;
                AccountSecurity.Open();
                break;
            case "security_set":
                // Unlike the case above, this one leaves the protection flag alone and presses
                // both check marks.
                var s = AccountSecurity.Open();
                s.onUIClick("checkMark1");
                s.onUIClick("checkMark2");
                break;
            case "history":
                HistoryUI.Open();
                // The history asks the server in its first frames, so the reply is held back until
                // it has asked.
                l.Host.Step(2);
                // Newest row first, and the balances chain upwards: 320000000 - 5000000 =
                // 315000000, then - 50000000 = 265000000, then - 20000000 = 245000000.
                f.Receive("""
                    {"en":"chipsTransferHistory","status":"success","data":[
                     {"r_userName":"Asha Verma","r_uniqueId":"P100311","preChips":265000000,"t_chips":20000000,"fchips":245000000,"cd":"12 Mar 2026, 08:14 PM"},
                     {"r_userName":"Dev","r_uniqueId":"P100402","preChips":315000000,"t_chips":50000000,"fchips":265000000,"cd":"10 Mar 2026, 10:02 AM"},
                     {"r_userName":"Chen","r_uniqueId":"P100518","preChips":320000000,"t_chips":5000000,"fchips":315000000,"cd":"09 Mar 2026, 06:40 PM"}]}
                    """);
                break;
        }
    }
}
