/*
 * Checks the chip store from its tiles to the credited purchase, and how it shares the back-key
 * stack with popups above and below it. StoreUI draws tiles from ChipsStoreData, InAppManager
 * starts a purchase and keeps its receipt, and DesktopStore plays the platform's store. A bought
 * pack lives in two places, the pending receipts and the store's open transactions, until the
 * server's HP reply settles both. The store needs a couple of frames before it is ready, so tests
 * call Step(2) first, or leave it out on purpose to see the refusal.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fixture, its preferences and the
    /// pending receipts start afresh each time.
    /// </summary>
    private readonly ClientFixture _f = new();
    private readonly DesktopStore _store;
    private readonly InAppManager _iap;

    /// <summary>
    /// The purchasing layer goes in before the manager that uses it. The id "me" is later expected
    /// as the owner of a kept receipt.
    /// </summary>
    public StoreTests()
    {
        _store = new DesktopStore(_f.World, _f.Prefs);
        _f.World.Services.Set<IPurchasingLayer>(_store);
        _iap = _f.World.CreateObject("InAppManager").AddComponent<InAppManager>();
        _f.Gs._myDetail._id = "me";
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Everything but the price follows from n: Pack(2) is voredovazzelkstore2 with 200000 chips,
    /// which the screens write as "2L Chips".
    /// </summary>
    private static StoreDetail Pack(int n, double price = 99) =>
        new() { plan_id = "voredovazzelkstore" + n, amount = 100_000 * n, price = price, pack_name = "pack " + n, _id = "p" + n };

    /// <summary>
    /// Gives an empty text when no toast was shown, so a failed comparison reports that instead of
    /// an index error.
    /// </summary>
    private string LastToast => _f.Platform.Toasts.Count == 0 ? "" : _f.Platform.Toasts[^1].Text;

    [Fact]
    public void Tiles_follow_the_catalogue_and_reuse_the_last_sprite_past_the_end_of_a_list()
    {
        // Math.Min makes the eighth, ninth and tenth entries all pack 8, so a repeated plan id
        // still gets its own tile.
        for (int i = 1; i <= 10; i++) _f.Gs.ChipsStoreData.Add(Pack(Math.Min(i, 8)));
        _f.Step(2);
        var store = StoreUI.Open();
        var cells = store._cellList;
        Assert.Equal(10, cells.Count);
        Assert.Equal("Pack 1", cells[0].title!.text);
        Assert.Equal("1L Chips", cells[0].totalAmountTxt!.text);
        foreach (int i in new[] { 8, 9 })
            Assert.Equal((cells[7].header!.sprite, cells[7].btn!.sprite, cells[7].chips!.sprite), (cells[i].header!.sprite, cells[i].btn!.sprite, cells[i].chips!.sprite));
        // The seventh and eighth tiles differ, so the sprites are not simply the same one all
        // along.
        Assert.NotEqual(cells[6].chips!.sprite, cells[7].chips!.sprite);
        Assert.NotEqual(Color.White, cells[0].totalPriceTxt!.color);
        Assert.Equal(Color.White, cells[1].totalPriceTxt!.color);
        Assert.False(store.ErrorText!.activeSelf);
    }

    [Fact]
    public void An_empty_catalogue_shows_the_notice()
    {
        var store = StoreUI.Open();
        Assert.Empty(store._cellList);
        Assert.True(store.ErrorText!.activeSelf);
    }

    [Theory]
    [InlineData(true, true, "voredovazzelkstore3", 99, "₹199.00")]
    [InlineData(false, true, "voredovazzelkstore3", 99, "₹99")]
    [InlineData(true, false, "voredovazzelkstore3", 99.5, "₹99.5")]
    [InlineData(true, true, "otherpack", 99, "₹99")]
    public void Price_is_the_store_text_only_when_localized_and_ready(bool localized, bool ready, string planId, double price, string shown)
    {
        // The store's own text, ₹199.00, differs from the catalogue's 99 to show which one was
        // used. It needs localization on, a ready store and a plan id the store knows; each
        // further case breaks one of these and falls back to the rupee sign with the catalogue
        // price.
        _iap.isPriceLocalization = localized;
        if (ready) _f.Step(2);
        _f.Gs.ChipsStoreData.Add(new StoreDetail { plan_id = planId, amount = 1, price = price, pack_name = "x" });
        var cell = StoreUI.Open()._cellList[0];
        Assert.Equal(shown, cell.totalPriceTxt!.text);
    }

    [Fact]
    public void Buying_refuses_before_the_store_is_ready_an_unknown_pack_and_a_second_tap()
    {
        // No frame has run yet, so the store is not ready and the purchase is refused with a
        // toast.
        _iap.PurchasePack(Pack(1));
        Assert.Equal("Not initialized.", LastToast);
        _f.Step(2);
        _iap.PurchasePack(new StoreDetail { plan_id = "voredovazzelkstore9" });
        Assert.Equal("Oops! it seems to there is the missing item which you have selected.", LastToast);
        // A refused pack must not leave this flag set, or the next purchase would be turned away
        // as already running.
        Assert.False(_iap._processingPayment);

        _iap.PurchasePack(Pack(2));
        Assert.True(_iap._processingPayment);
        // Pack 2 is still being paid for, so pack 3 is refused and the first purchase carries on.
        _iap.PurchasePack(Pack(3));
        Assert.Equal("Pending process is in running..", LastToast);
        _f.Step(2);
        // The sheet is up; cancelling it is a failed purchase with its reason.
        var cancel = _f.World.Find("storeCancel")!;
        cancel.GetComponent<Button>()!.Press();
        // The cancel comes back through the store as a failure, and the dialog and the cleared
        // flag are read after these frames.
        _f.Step(2);
        Assert.Equal(("Transaction Failed", "UserCancelled", "Ok"), (_f.Platform.LastDialog!.Title, _f.Platform.LastDialog.Message, _f.Platform.LastDialog.OkText));
        Assert.False(_iap._processingPayment);
        Assert.Empty(_iap.PendingReceipts);
    }

    [Theory]
    [InlineData(true, "Pack 2", "2L Chips")]
    [InlineData(false, "Chips pack", "")]
    public void The_purchase_sheet_names_the_pack_and_its_chips_not_its_store_id(bool listed, string title, string chips)
    {
        // The sheet once showed "voredovazzelkstore2", the product's id in the store.
        if (listed) _f.Gs.ChipsStoreData.Add(Pack(2));
        // Both cases buy the same Pack(2); only its presence in ChipsStoreData differs. The sheet
        // takes name and chips from that list, and falls back to "Chips pack" with no amount when
        // the pack is missing.
        _f.Step(2);
        _iap.PurchasePack(Pack(2));
        _f.Step(2);
        var shown = (Look.TextOf(_f.World.Find("storeSheetTitle")), Look.TextOf(_f.World.Find("storeSheetProduct")));
        Assert.Equal((title, chips), shown);
        // Looks through all labels in the world, so an id leaking into some other text is caught
        // as well.
        Assert.DoesNotContain(_f.World.FindAll<Label>(), l => l.text.Contains("voredovazzelkstore", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_pack_stays_open_and_kept_until_the_server_credits_it()
    {
        _f.Step(2);
        // The scripted outcome answers the next purchase, so no button on the sheet has to be
        // pressed.
        _store.Script.Enqueue(PurchaseOutcome.Buy);
        _iap.PurchasePack(Pack(4));
        _f.Advance(1);
        // The link is down: nothing is sent, nothing is lost.
        Assert.Null(_f.LastSent("HP"));
        var kept = Assert.Single(_iap.PendingReceipts);
        var txn = (string)kept["TransactionID"]!;
        // The store keeps the transaction open under the same id as the receipt; that id is how
        // the server's reply finds both.
        Assert.Equal(new[] { txn }, _store.OpenTransactions);
        Assert.Equal("me", (string?)kept["owner"]);
        var body = (JsonObject)kept["body"]!;
        // These comparisons fix the order of the keys too, not only which ones are there.
        Assert.Equal(new[] { "PlanId", "det", "PurchaseData" }, body.Select(p => p.Key));
        Assert.Equal(new[] { "Store", "TransactionID", "Payload" }, ((JsonObject)body["PurchaseData"]!).Select(p => p.Key));
        var payload = (JsonObject)body["PurchaseData"]!["Payload"]!;
        Assert.Equal(new[] { "json", "signature" }, payload.Select(p => p.Key));
        Assert.Equal("voredovazzelkstore4", (string?)payload["json"]!["productId"]);

        // A refusal keeps it; only the success reply consumes it.
        _f.Receive($$$"""{"en":"HP","status":"error","message":"Try later","data":{"TransactionID":"{{{txn}}}"}}""");
        Assert.Single(_iap.PendingReceipts);
        Assert.Single(_store.OpenTransactions);
        _f.Receive($$$"""{"en":"HP","status":"success","message":"Added","data":{"TransactionID":"{{{txn}}}"}}""");
        // The success reply removes the receipt and closes the transaction together. If one stayed
        // behind, the pack would be neither fully settled nor fully pending.
        Assert.Empty(_iap.PendingReceipts);
        Assert.Empty(_store.OpenTransactions);
        Assert.Equal(("Alert", "Added"), _f.AlertMessage);
    }

    [Theory]
    [InlineData("""{"Store":"GooglePlay","TransactionID":"T1"}""", "Android", null)]
    [InlineData("""{"Store":"GooglePlay","Payload":"{}"}""", "Android", null)]
    [InlineData("""not json""", "Android", null)]
    [InlineData("""{"Store":"GooglePlay","TransactionID":"T1","Payload":"{\"json\":\"{\\\"a\\\":1}\",\"signature\":\"s\"}"}""", "Android", """{"json":{"a":1},"signature":"s"}""")]
    [InlineData("""{"Store":"AppleAppStore","TransactionID":"T1","Payload":"MIIb"}""", "iOS", "\"MIIb\"")]
    [InlineData("""{"Store":"Other","TransactionID":"T1","Payload":"x"}""", "Desktop", "")]
    public void A_receipt_becomes_the_purchase_data_of_its_platform(string receipt, string det, string? payload)
    {
        _f.Gs._deviceType = det;
        // No body is built when the payload or the transaction id is missing, or when the receipt
        // is not JSON. For Android the payload is JSON text holding more JSON text, and both
        // layers are unpacked into objects; for iOS it stays a plain string.
        var body = InAppManager.BuildPurchase("voredovazzelkstore1", receipt);
        if (payload == null)
        {
            Assert.Null(body);
            return;
        }
        Assert.Equal(det, (string?)body!["det"]);
        var data = (JsonObject)body["PurchaseData"]!;
        Assert.Equal("T1", (string?)data["TransactionID"]);
        // An expected payload of zero length marks the platform for which the key must be left out
        // altogether.
        if (payload.Length == 0) Assert.False(data.ContainsKey("Payload"));
        else Assert.Equal(payload, data["Payload"]!.ToJsonString());
    }

    [Fact]
    public void The_store_closes_on_every_path_and_leaves_the_back_key_stack()
    {
        // A marker underneath, to show that closing the store takes off its own entry and nothing
        // below it.
        var below = new Below();
        _f.Gs.PushScreen(below);
        var store = StoreUI.Open();
        // Opening twice gives the same store, so a double tap cannot stack two of them.
        Assert.Same(store, StoreUI.Open());
        store.onUIClick("close");
        // The entry leaves the stack at once, while the object itself lives on until the closing
        // movement ends.
        Assert.Same(below, _f.Gs.screenUIStack.Peek());
        _f.Advance(0.5);
        Assert.False(Component.Exists(store));

        var again = StoreUI.Open();
        _f.Gs.BackKey();
        _f.Advance(0.5);
        Assert.False(Component.Exists(again));
        Assert.Same(below, Assert.Single(_f.Gs.screenUIStack));
    }

    [Theory]
    [InlineData("alert")]
    [InlineData("history")]
    [InlineData("confirm")]
    public void The_back_key_closes_the_layer_over_the_store_and_only_that_one(string layer)
    {
        var store = StoreUI.Open();
        _f.Advance(0.5);
        // Stays null for the alert, which is hidden when closed and so is checked by visibility;
        // the other two layers are destroyed.
        SceneObject? shown = null;
        switch (layer)
        {
            case "alert":
                AlertUI.InitAlert("The purchase could not be completed.", "Alert");
                break;
            case "history":
                shown = HistoryUI.Open().gameObject;
                break;
            case "confirm":
                shown = ChipsTransferConfirm.Create(store.gameObject).gameObject;
                shown.GetComponent<ChipsTransferConfirm>()!.Init(new TransferRecipient(true, "P1", "Asha", "", false), new TransferFee(10_000_000, 0, "P1", false));
                break;
        }
        _f.Advance(0.5);
        // The first press may reach only the top layer; the second, further down, must then reach
        // the store.
        _f.Gs.BackKey();
        _f.Advance(0.5);
        Assert.True(Component.Exists(store));
        Assert.Same(store, Assert.Single(_f.Gs.screenUIStack));
        if (layer == "alert") Assert.False(_f.Shown(_f.Alert.bgAlert));
        else Assert.False(SceneObject.Exists(shown));

        _f.Gs.BackKey();
        _f.Advance(0.5);
        Assert.False(Component.Exists(store));
        Assert.Empty(_f.Gs.screenUIStack);
    }

    [Fact]
    public void A_popup_destroyed_without_closing_leaves_the_back_key_stack()
    {
        var store = StoreUI.Open();
        var history = HistoryUI.Open();
        _f.Step(2);
        Assert.Same(history, _f.Gs.screenUIStack.Peek());
        // Destroying the object skips the normal close, so the stack entry has to go another way.
        // If it stayed, the next back key would be spent on a popup that no longer exists.
        Component.Destroy(history.gameObject);
        _f.Step(2);
        Assert.Same(store, Assert.Single(_f.Gs.screenUIStack));
        _f.Gs.BackKey();
        _f.Advance(0.5);
        Assert.False(Component.Exists(store));
    }

    /// <summary>
    /// Does nothing when closed, so it stays on the stack as a fixed point to compare with.
    /// </summary>
    private sealed class Below : IClosable
    {
        public void OnClose() { }
    }
}
