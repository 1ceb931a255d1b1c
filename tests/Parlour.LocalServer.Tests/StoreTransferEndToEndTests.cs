/*
 * Plays purchases and chip transfers through the real client screens and a live server.
 * StoreClient builds a whole client world that is stepped frame by frame; Wire gives a bare socket
 * client for exact or forged messages. Both are signed in by writing the account and session
 * straight into the server's state, and StoreClient also gets the sign-in reply pushed to it.
 * Tests act on one side, wait with Until, then read balances from the server through InvokeAsync,
 * because what a client shows may lag behind or be wrong. Preferences live in a folder, so a
 * second StoreClient on the same folder stands for a restart.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>The real client with its store manager and the desktop store, on preferences that can outlive it (a restart).</summary>
internal sealed class StoreClient : IDisposable
{
    public readonly World World = new();
    public readonly Pacer Pace;
    public readonly RecordingPlatform Platform = new();
    public readonly GS Gs;
    public readonly SocketHandler Net;
    public readonly InAppManager Iap;
    public readonly DesktopStore Store;
    public readonly Preferences Prefs;

    /// <summary>
    /// The order matters: services are registered and the world made current before the state,
    /// purchase manager and connection are built, so that these find the test's own platform, store
    /// and settings. With trustedKey false the server is not given the key that this install signs
    /// receipts with, and it cannot verify them.
    /// </summary>
    public StoreClient(LocalGameServer server, string prefsDir, bool trustedKey = true)
    {
        Pace = new Pacer(World);
        World.SetScreenSize(new(1280, 720));
        Prefs = new Preferences(prefsDir);
        World.Services.Set(Prefs);
        World.Services.Set<IPlatform>(Platform);
        Store = new DesktopStore(World, Prefs);
        World.Services.Set<IPurchasingLayer>(Store);
        if (trustedKey) server.State.Transfers.TrustReceiptKey(DesktopStore.InstallKey(Prefs));
        var settings = new AppSettings();
        settings.PointLocalAt(server.BaseUrl);
        World.Services.Set(settings);
        World.MakeCurrent();
        // A static switch, so it also holds for clients built later in the same process.
        GS.InternetOverride = true;
        Gs = ClientBoot.BuildState(World);
        Iap = World.CreateObject("InAppManager").AddComponent<InAppManager>();
        Net = ClientBoot.BuildConnection(World);
        // A short delay lets a lost link come back well within the time limits of the waits.
        Net.GetComponent<SocketIOComponent>()!.retryDelay = 50;
    }

    /// <summary>
    /// Steps the world in frames of 1/60 second and tests the condition after each, so at least one
    /// frame runs even if it already holds. Two limits end the wait: virtual seconds on the world's
    /// clock, and 30 real seconds in case that clock advances too slowly.
    /// </summary>
    public void Until(Func<bool> condition, string what, double virtualSeconds = 30)
    {
        var sw = Stopwatch.StartNew();
        double end = World.Clock.unscaledTime + virtualSeconds;
        while (true)
        {
            World.Step(1 / 60f);
            if (condition()) return;
            if (World.Clock.unscaledTime > end || sw.ElapsedMilliseconds > 30_000) Assert.Fail($"Timed out waiting for: {what}");
            Pace.AfterFrame();
        }
    }

    public void Run(double seconds)
    {
        double end = World.Clock.unscaledTime + seconds;
        // The limit is one second past the target, so Run(0.2) may take up to 1.2 virtual seconds
        // and the time-out cannot fire first.
        Until(() => World.Clock.unscaledTime >= end, "time to pass", seconds + 1);
    }

    public bool Dialog(string title, string message) => Platform.Dialogs.Any(d => d.Title == title && d.Message == message);

    public void Dispose()
    {
        Pace.Dispose();
        // The roots are copied first because destroying one can change the list being walked. The
        // preferences folder is left alone, since a later client may continue from it.
        foreach (var r in World.Roots.ToArray()) Component.Destroy(r);
    }
}

public sealed class StoreTransferEndToEndTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// The transfer screen and the "chips" field of a transfer request count in crores, while
    /// balances are in chips: "1.5" means 15,000,000.
    /// </summary>
    private const double Crore = 10_000_000;
    private readonly LocalGameServer _server = new();
    private readonly List<string> _dirs = new();

    public Task InitializeAsync() => _server.StartAsync(0);

    public Task DisposeAsync() => _server.StopAsync();

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is passed over like one still in use.
        foreach (var d in _dirs)
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private string NewDir()
    {
        // Only the path is chosen here; the folder is not created.
        var d = Path.Combine(Path.GetTempPath(), "parlour-store-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(d);
        return d;
    }

    private TransferState T => _server.State.Transfers;

    /// <summary>
    /// Blocks until the action has run on the server. GetResult rethrows the action's own
    /// exception, where Wait would wrap it in an AggregateException.
    /// </summary>
    private void OnServer(Action action) => _server.InvokeAsync(action).GetAwaiter().GetResult();

    private double ChipsOf(string id)
    {
        double chips = 0;
        _server.InvokeAsync(() => chips = _server.State.Accounts[id].Chips).Wait();
        return chips;
    }

    /// <summary>Signs a session in on the server, as the sign-in messages do, and pushes the sign-in reply.</summary>
    private void SignIn(string sid, string id, string name, double chips, bool reply = true)
    {
        _server.InvokeAsync(() =>
        {
            // An existing account keeps its balance; chips counts only for a new one. After a
            // restart a test can pass 500 again without undoing a credit.
            if (!_server.State.Accounts.ContainsKey(id)) _server.State.Accounts[id] = new Account { Id = id, Name = name, Chips = chips };
            _server.State.SignedIn[sid] = id;
            var a = _server.State.Accounts[id];
            // Wire clients stop here: the session is bound to the account, but no GAME_LOGIN reply
            // lands among the messages they examine.
            if (!reply) return;
            var data = new JsonObject { ["_id"] = id, ["userName"] = name, ["chips"] = a.Chips, ["ult"] = "guest" };
            ProfileModule.AddSignInFields(_server, a, data);
            StoreTransferModule.AddSignInFields(_server, a, data);
            var msg = Replies.Success("GAME_LOGIN", data);
            msg["token"] = "tok-" + id;
            _server.Push(msg, sid);
        }).Wait();
    }

    private string UniqueIdOf(string id)
    {
        // The public id that players type to name a recipient. It is kept in the profile and
        // differs from the account id.
        string uid = "";
        OnServer(() => uid = _server.State.Profiles.Of(_server.State.Accounts[id]).UniqueId);
        return uid;
    }

    private void SignIn(StoreClient c, string id, string name, double chips)
    {
        // Signing in needs the socket's sid, so both ends must know the session first.
        c.Until(() => c.Net.isSocketConnected && _server.Sessions.Any(s => s.Sid == c.Net.socket!.sid), "the socket to open");
        SignIn(c.Net.socket!.sid!, id, name, chips);
        // The eight packs must have arrived as well, because the tests pick them from
        // ChipsStoreData by index.
        c.Until(() => c.Gs._myDetail._id == id && c.Gs.ChipsStoreData.Count == 8, "the sign-in and the catalogue");
    }

    private WireClient Wire(string id, string name, double chips)
    {
        var w = new WireClient(_server.SocketUrl);
        w.Open(_server);
        SignIn(w.Socket.sid!, id, name, chips, reply: false);
        return w;
    }

    private static JsonObject Ask(WireClient w, string en, JsonNode? body)
    {
        // Messages already received are skipped, so an older reply with the same name is not taken
        // for this one. The first later message named en is the answer, so questions with one name
        // must not overlap.
        int before = w.Res.Count;
        w.Socket.Emit("req", Envelope.BuildRequest(en, "wire-device", "", body));
        JsonObject? reply = null;
        w.Until(() => (reply = Messages(w).Skip(before).FirstOrDefault(m => (string?)m["en"] == en)) != null, "the reply to " + en);
        return reply!;
    }

    private static IEnumerable<JsonObject> Messages(WireClient w) => w.Res.Select(e => Envelope.ReadResponse(e.data, false, null, null));

    /// <summary>
    /// Counts receipts by their raw text in the server's whole log, so it covers every client of
    /// the test.
    /// </summary>
    private int HpFramesReceived() => _server.ReceivedFrames.Count(f => f.Contains("\"en\":\"HP\"", StringComparison.Ordinal));

    private int CreditedCount()
    {
        int n = 0;
        _server.InvokeAsync(() => n = T.Credited.Count).Wait();
        return n;
    }

    // ---- purchases ----

    [Fact]
    public void A_purchase_is_credited_once_even_when_its_receipt_is_sent_twice()
    {
        using var c = new StoreClient(_server, NewDir());
        SignIn(c, "buyer", "Raj", 1_000);
        var pack = c.Gs.ChipsStoreData[2];
        // The outcome is queued before the purchase, because the desktop store takes its answer
        // from this script.
        c.Store.Script.Enqueue(PurchaseOutcome.Buy);
        c.Iap.PurchasePack(pack);
        c.Until(() => c.Gs._myDetail.chips == 1_000 + pack.amount, "the credit to arrive by UC");
        // Two records must clear: the receipt kept by the purchase manager and the transaction
        // held open by the store.
        c.Until(() => c.Iap.PendingReceipts.Count == 0 && c.Store.OpenTransactions.Count == 0, "the receipt to be confirmed and consumed");
        Assert.Contains(c.Platform.Dialogs, d => d.Title == "Alert" && d.Message.Contains("chips were added", StringComparison.Ordinal));

        // The same body again, as a retry would send it.
        var frame = _server.ReceivedFrames.Last(f => f.Contains("\"en\":\"HP\"", StringComparison.Ordinal));
        // Cutting off "42" leaves the array ["req", {...}], and the body is the "data" of its
        // second element.
        var body = ((JsonArray)JsonNode.Parse(frame[2..])!)[1]!["data"]!;
        Assert.Equal("voredovazzelkstore3", (string?)body["PlanId"]);
        Assert.Equal("Android", (string?)body["det"]);
        var payload = body["PurchaseData"]!["Payload"]!;
        Assert.IsType<JsonObject>(payload["json"]);
        Assert.Equal(System.Text.Json.JsonValueKind.String, payload["signature"]!.GetValueKind());
        // The server recognises the transaction and answers that the chips are already there; the
        // balance and the count of credits must not move.
        c.Gs.SocketHandler_OnSocketEmit("HP", body);
        c.Until(() => c.Platform.Dialogs.Count(d => d.Message.Contains("already in your account", StringComparison.Ordinal)) == 1, "the second reply");
        Assert.Equal(1_000 + pack.amount, ChipsOf("buyer"));
        Assert.Equal(1, CreditedCount());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_survives_a_restart_before_the_reply_and_is_credited_once(bool serverGotIt)
    {
        // Both clients use this folder, and that is how the second one finds the unfinished
        // purchase.
        var dir = NewDir();
        double amount;
        using (var c = new StoreClient(_server, dir))
        {
            SignIn(c, "buyer", "Raj", 500);
            amount = c.Gs.ChipsStoreData[0].amount;
            var sid = c.Net.socket!.sid;
            // The link is cut the moment the receipt arrives: the server credits it, its reply is lost.
            void Cut(string from, string frame)
            {
                // Reacts only to this client's session, so the second client's receipt gets
                // through.
                if (from == sid && frame.Contains("\"en\":\"HP\"", StringComparison.Ordinal)) _server.Sessions.First(s => s.Sid == sid).Abort();
            }
            _server.FrameReceived += Cut;
            try
            {
                c.Store.Script.Enqueue(PurchaseOutcome.Buy);
                c.Iap.PurchasePack(c.Gs.ChipsStoreData[0]);
                // Quit either the moment the receipt is kept (nothing sent yet) or once the server has it.
                if (serverGotIt) c.Until(() => CreditedCount() == 1, "the server to credit the receipt");
                else c.Until(() => c.Iap.PendingReceipts.Count == 1, "the receipt to be kept");
            }
            finally
            {
                // The server outlives this client, so the handler is removed even when a wait
                // fails.
                _server.FrameReceived -= Cut;
            }
            // In both cases the client quits with its receipt and transaction open, because it has
            // seen no reply.
            Assert.Single(c.Iap.PendingReceipts);
            Assert.Single(c.Store.OpenTransactions);
        }
        if (!serverGotIt) Assert.Equal(0, HpFramesReceived());

        using var again = new StoreClient(_server, dir);
        // Before signing in, the new client must have read the receipt back from its preferences
        // and still be holding it.
        again.Run(0.2);
        Assert.Single(again.Iap.PendingReceipts);
        SignIn(again, "buyer", "Raj", 500);
        // Signing in sends the receipt again. If the server had credited it before the cut, this
        // settles it without a second credit.
        again.Until(() => again.Iap.PendingReceipts.Count == 0 && again.Store.OpenTransactions.Count == 0, "the resent receipt to be settled");
        again.Until(() => again.Gs._myDetail.chips == 500 + amount, "the balance by UC");
        Assert.Equal(500 + amount, ChipsOf("buyer"));
        Assert.Equal(1, CreditedCount());
    }

    [Theory]
    [InlineData(null, "UserCancelled")]
    [InlineData(PurchaseFailureReason.PaymentDeclined, "PaymentDeclined")]
    public void A_cancelled_or_failed_purchase_credits_nothing(PurchaseFailureReason? reason, string shown)
    {
        using var c = new StoreClient(_server, NewDir());
        SignIn(c, "buyer", "Raj", 700);
        // A null reason stands for the player cancelling, any other for a failure reported by the
        // store.
        c.Store.Script.Enqueue(reason is { } r ? PurchaseOutcome.Fail(r) : PurchaseOutcome.Cancel);
        c.Iap.PurchasePack(c.Gs.ChipsStoreData[1]);
        c.Until(() => c.Dialog("Transaction Failed", shown), "the failure dialog");
        // A further second gives a late receipt or credit the chance to show up before the checks.
        c.Run(1);
        Assert.False(c.Iap._processingPayment);
        Assert.Equal(0, HpFramesReceived());
        Assert.Empty(c.Iap.PendingReceipts);
        Assert.Empty(c.Store.OpenTransactions);
        Assert.Equal(700, ChipsOf("buyer"));
    }

    [Fact]
    public void A_receipt_the_server_cannot_verify_credits_nothing_and_stays_open_for_the_next_run()
    {
        using var c = new StoreClient(_server, NewDir(), trustedKey: false);
        SignIn(c, "buyer", "Raj", 300);
        c.Store.Script.Enqueue(PurchaseOutcome.Buy);
        c.Iap.PurchasePack(c.Gs.ChipsStoreData[4]);
        c.Until(() => c.Dialog("Alert", "The receipt's signature is not valid."), "the refusal");
        Assert.Equal(300, ChipsOf("buyer"));
        Assert.Single(c.Iap.PendingReceipts);
        Assert.Single(c.Store.OpenTransactions);
        // Refused in this run: a new sign-in does not send it again until the next start.
        int frames = HpFramesReceived();
        // Calls the overload that takes a sid, which pushes another sign-in reply to the running
        // client. That would resend a receipt not yet refused, so the frame count must stay as it
        // was.
        SignIn(c.Net.socket!.sid!, "buyer", "Raj", 300);
        c.Run(1);
        Assert.Equal(frames, HpFramesReceived());
    }

    [Theory]
    [InlineData("plan")]
    [InlineData("transaction")]
    [InlineData("signature")]
    [InlineData("payload")]
    public void A_tampered_receipt_is_refused(string change)
    {
        // The test makes its own key and registers it, so that it can sign a receipt without a
        // store.
        var key = RandomNumberGenerator.GetBytes(32);
        T.TrustReceiptKey(Convert.ToBase64String(key));
        using var w = Wire("w1", "Wire", 100);
        var json = new JsonObject
        {
            ["orderId"] = "GPA.1", ["packageName"] = "p", ["productId"] = "voredovazzelkstore1", ["purchaseTime"] = 5, ["purchaseState"] = 0, ["purchaseToken"] = "tk",
        };
        // An HMAC-SHA256 over the order, package, product, time and token, which have to match the
        // JSON above; the time 5 is signed as the text "5".
        var sig = Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(TransferState.SignedText("GPA.1", "p", "voredovazzelkstore1", "5", "tk"))));
        // Builds a new body on each call. The receipt is cloned since a node can have only one
        // parent, and so that changing the bad body leaves the good one intact.
        JsonObject Body() => new()
        {
            ["PlanId"] = "voredovazzelkstore1", ["det"] = "Android",
            ["PurchaseData"] = new JsonObject { ["Store"] = "GooglePlay", ["TransactionID"] = "GPA.1", ["Payload"] = new JsonObject { ["json"] = json.DeepClone(), ["signature"] = sig } },
        };
        var bad = Body();
        // In turn: a pack other than the one bought, a transaction id that differs from the order
        // id, a signed field changed under the old signature, and a payload that is text instead
        // of an object.
        switch (change)
        {
            case "plan": bad["PlanId"] = "voredovazzelkstore8"; break;
            case "transaction": bad["PurchaseData"]!["TransactionID"] = "GPA.2"; break;
            case "signature": bad["PurchaseData"]!["Payload"]!["json"]!["purchaseToken"] = "other"; break;
            case "payload": bad["PurchaseData"]!["Payload"] = "text"; break;
        }
        Assert.Equal("error", (string?)Ask(w, "HP", bad)["status"]);
        Assert.Equal(100, ChipsOf("w1"));
        // The unchanged receipt is then accepted, so the change caused the refusal, and the
        // refusal did not use up the transaction. Pack 1 adds 100,000 to the 100.
        Assert.Equal("success", (string?)Ask(w, "HP", Body())["status"]);
        Assert.Equal(100 + 100_000, ChipsOf("w1"));
    }

    // ---- transfers ----

    [Fact]
    public void A_transfer_moves_the_amount_less_the_fee_both_see_UC_and_the_history_lists_both_sides()
    {
        using var a = new StoreClient(_server, NewDir());
        SignIn(a, "alice", "Alice", 5 * Crore);
        using var b = Wire("bob", "Bob", 1_000);
        var bobId = UniqueIdOf("bob");

        ChipsTransferPopup.Open();
        a.Until(() => Component.Exists(ChipsTransferPopup.Inst), "the transfer screen");
        var p = ChipsTransferPopup.Inst!;
        p.uniqueId!.text = bobId;
        p.OnFatchData();
        a.Until(() => p.CanTransfer, "the recipient check");
        Assert.Equal("Bob", p.userName!.text);
        p.chips!.text = "1.5";
        p.onUIClick("transfer");
        a.Until(() => Component.Exists(ChipsTransferConfirm.Inst), "the confirmation");
        var confirm = ChipsTransferConfirm.Inst!;
        // 1.5 crore is 15,000,000. The fee of 300,000 is 2 percent of it, which leaves 14,700,000
        // for the recipient.
        Assert.Equal((GS.FormatNumber(1.5 * Crore), GS.FormatNumber(300_000), GS.FormatNumber(14_700_000)),
            (confirm.amountText!.text, confirm.chargesAmount!.text, confirm.finalAmount!.text));
        confirm.OnAlertBtnClick("yes");
        // The full amount leaves the sender on sending, before the recipient accepts: 5 less 1.5
        // is 3.5 crore.
        a.Until(() => a.Gs._myDetail.chips == 3.5 * Crore, "the sender's UC");
        a.Until(() => p.cellParent!.GetComponentsInChildren<ChipsTransferCell>().Any(r => r.StatusText == "Pending"), "the refreshed list");
        b.Until(() => Messages(b).Any(m => (string?)m["en"] == "chipsTransfer"), "the recipient's notice");

        var list = Ask(b, "getNotificationData", new JsonArray());
        var record = (JsonObject)Assert.Single((JsonArray)list["data"]!)!;
        Assert.Equal(("pending", "alice", 14_700_000.0), ((string?)record["status"], (string?)record["sender_id"], (double)record["t_chips"]!));
        // The record from the list is sent back as it came; with no "accept" field set to false it
        // counts as accepting.
        Assert.Equal("success", (string?)Ask(b, "acceptDeclineChipsTF", record)["status"]);
        b.Until(() => Messages(b).Any(m => (string?)m["en"] == "UC" && (double)m["data"]!["chips"]! == 1_000 + 14_700_000), "the recipient's UC");
        // Accepting the same record again must fail, or the recipient would be paid twice.
        Assert.Equal("error", (string?)Ask(b, "acceptDeclineChipsTF", record)["status"]);
        Assert.Equal((3.5 * Crore, 1_000 + 14_700_000.0), (ChipsOf("alice"), ChipsOf("bob")));

        var theirs = (JsonObject)((JsonArray)Ask(b, "getNotificationData", new JsonArray())["data"]!)[0]!;
        Assert.Equal(("accepted", "bob"), ((string?)theirs["status"], (string?)theirs["receiver_id"]));
        var history = HistoryUI.Open();
        a.Until(() => history.historyParent!.childCount == 1, "the sender's history");
        var row = history.historyParent!.GetComponentInChildren<HistoryCell>()!;
        // The history shows the full 1.5 crore that left, fee included, so previous less
        // transferred equals the balance.
        Assert.Equal((bobId, "Bob", GS.FormatNumber(5 * Crore), GS.FormatNumber(1.5 * Crore), GS.FormatNumber(3.5 * Crore)),
            (row.id!.text, row.receiver!.text, row.prevChips!.text, row.transferChips!.text, row.Balance!.text));
        ChipsTransferPopup.Open();
        a.Until(() => p.cellParent!.GetComponentsInChildren<ChipsTransferCell>().Any(r => r.StatusText == "Send To"), "the collected transfer in the sender's list");
    }

    [Fact]
    public void A_wrong_protection_password_or_a_forged_proof_moves_nothing_and_the_right_one_sends()
    {
        OnServer(() =>
        {
            // The account is made before the sign-in, which then finds it and leaves it alone,
            // password protection included.
            _server.State.Accounts["alice"] = new Account { Id = "alice", Name = "Alice", Chips = 2 * Crore };
            T.SetPassword("alice", "s3cret");
            T.ProfileOf("alice").Protection.Enabled = true;
        });
        using var a = new StoreClient(_server, NewDir());
        SignIn(a, "alice", "Alice", 2 * Crore);
        Assert.True(a.Gs._isChipsProtection);
        using var b = Wire("bob", "Bob", 0);
        var bobId = UniqueIdOf("bob");

        ChipsTransferPopup.Open();
        a.Until(() => Component.Exists(ChipsTransferPopup.Inst), "the transfer screen");
        var p = ChipsTransferPopup.Inst!;
        void Confirmation()
        {
            // An earlier confirmation may still exist, so the wait is for an instance other than
            // the old one.
            var old = ChipsTransferConfirm.Inst;
            p.uniqueId!.text = bobId;
            p.OnFatchData();
            a.Until(() => p.CanTransfer, "the recipient check");
            p.chips!.text = "1";
            p.onUIClick("transfer");
            a.Until(() => Component.Exists(ChipsTransferConfirm.Inst) && ChipsTransferConfirm.Inst != old, "the confirmation");
        }
        Confirmation();
        ChipsTransferConfirm.Inst!.OnAlertBtnClick("yes");
        a.Until(() => Component.Exists(ChipsProtectionPassword.Inst), "the password prompt");
        var prompt = ChipsProtectionPassword.Inst!;
        prompt.password!.text = "guess";
        prompt.onUIClick("confirm");
        a.Until(() => a.Dialog("Alert", "Wrong password."), "the refusal");
        // Half a second more shows that the refusal leaves both the prompt and the confirmation
        // open for another try.
        a.Run(0.5);
        Assert.True(Component.Exists(prompt));
        Assert.True(Component.Exists(ChipsTransferConfirm.Inst));
        Assert.False(a.Gs._isSaveedChipsProtectionPass);
        Assert.Equal((2 * Crore, 0.0), (ChipsOf("alice"), ChipsOf("bob")));

        // A device flag that was never earned: the server still asks for its proof.
        prompt.onUIClick("close");
        // With the flag set the client sends the transfer without asking for a password. The
        // server keeps its own record of the check and refuses.
        a.Gs._isSaveedChipsProtectionPass = true;
        ChipsTransferConfirm.Inst!.OnAlertBtnClick("yes");
        a.Until(() => a.Dialog("Alert", "Please enter your chips protection password first."), "the server's refusal");
        Assert.Equal((2 * Crore, 0.0), (ChipsOf("alice"), ChipsOf("bob")));

        // Cleared so that the client asks for the password again.
        a.Gs._isSaveedChipsProtectionPass = false;
        Confirmation();
        ChipsTransferConfirm.Inst!.OnAlertBtnClick("yes");
        a.Until(() => Component.Exists(ChipsProtectionPassword.Inst) && ChipsProtectionPassword.Inst != prompt, "a new prompt");
        ChipsProtectionPassword.Inst!.password!.text = "s3cret";
        ChipsProtectionPassword.Inst.onUIClick("confirm");
        a.Until(() => a.Gs._myDetail.chips == 1 * Crore, "the transfer to leave");
        // Only a password accepted by the server sets the flag and its saved preference, and the
        // prompt leaves the screen stack.
        Assert.True(a.Gs._isSaveedChipsProtectionPass);
        Assert.Equal(1, a.Prefs.GetInt("chipsProtectionPassSave", 0));
        Assert.DoesNotContain(a.Gs.screenUIStack, e => e is ChipsProtectionPassword);
    }

    [Fact]
    public void Protection_goes_off_only_right_after_a_good_password_check()
    {
        using var w = Wire("carol", "Carol", 0);
        Assert.Equal("success", (string?)Ask(w, "enableGoldProtection", new JsonObject { ["password"] = "pa55word", ["enabled"] = true })["status"]);
        // While protection is on, a new password cannot simply replace the old one.
        Assert.Equal("error", (string?)Ask(w, "enableGoldProtection", new JsonObject { ["password"] = "new-one", ["enabled"] = true })["status"]);
        // Tried without any check and, two lines on, after a failed one: neither allows protection
        // to be turned off.
        Assert.Equal("error", (string?)Ask(w, "enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false })["status"]);
        Assert.Equal("error", (string?)Ask(w, "verifyGpPassword", new JsonObject { ["password"] = "nope" })["status"]);
        Assert.Equal("error", (string?)Ask(w, "enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false })["status"]);
        Assert.Equal("success", (string?)Ask(w, "verifyGpPassword", new JsonObject { ["password"] = "pa55word" })["status"]);
        // The same request with an empty password now succeeds, because the good check came just
        // before it.
        var off = Ask(w, "enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false });
        Assert.Equal(("success", false), ((string?)off["status"], (bool)off["data"]!["enabled"]!));
        Assert.False(T.IsProtected("carol"));
        var prot = T.ProfileOf("carol").Protection;
        // The stored bytes must not be the password's own text, and a 16-byte salt is kept with
        // them.
        Assert.NotEqual("pa55word", Encoding.UTF8.GetString(prot.Hash));
        Assert.Equal(16, prot.Salt.Length);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(double.NaN)]
    public void A_transfer_the_sender_cannot_cover_moves_nothing(double crores)
    {
        using var w = Wire("dave", "Dave", 1_000_000);
        using var other = Wire("erin", "Erin", 0);
        // The sender has 1,000,000 chips, or 0.1 crore, so 0.5 crore is five times too much. JSON
        // has no NaN number, so that case travels as text.
        var body = new JsonObject { ["uniqueId"] = UniqueIdOf("erin"), ["chips"] = double.IsNaN(crores) ? "NaN" : crores, ["free_tf"] = false };
        Assert.Equal("error", (string?)Ask(w, "requestChipsTransfer", body)["status"]);
        Assert.Equal((1_000_000.0, 0.0), (ChipsOf("dave"), ChipsOf("erin")));
        // 0.1 crore is exactly the balance, so the amount is covered and the refusal must come
        // from the sender naming himself as recipient.
        body["chips"] = 0.1;
        body["uniqueId"] = UniqueIdOf("dave");
        Assert.Equal("error", (string?)Ask(w, "requestChipsTransfer", body)["status"]);
        Assert.Equal(1_000_000.0, ChipsOf("dave"));
    }

    [Fact]
    public void A_pending_transfer_goes_back_whole_when_cancelled_with_a_gift_card_or_declined()
    {
        using var w = Wire("fay", "Fay", 3 * Crore);
        using var r = Wire("gus", "Gus", 0);
        var gus = UniqueIdOf("gus");
        var send = new JsonObject { ["uniqueId"] = gus, ["chips"] = 1, ["free_tf"] = false };
        Assert.Equal("success", (string?)Ask(w, "requestChipsTransfer", send)["status"]);
        Assert.Equal(2 * Crore, ChipsOf("fay"));
        var id = (string?)((JsonArray)Ask(w, "getNotificationData", new JsonArray())["data"]!)[0]!["_id"];
        // Without a gift card the sender cannot cancel a pending transfer.
        Assert.Equal("error", (string?)Ask(w, "cancelChipsTransferReuest", new JsonObject { ["_id"] = id })["status"]);
        OnServer(() => _server.State.Profiles.Of(_server.State.Accounts["fay"]).GiftCardEnd = _server.State.Now.AddHours(1));
        // The recipient may not cancel it, even while the sender's gift card is valid; the sender
        // may.
        Assert.Equal("error", (string?)Ask(r, "cancelChipsTransferReuest", new JsonObject { ["_id"] = id })["status"]);
        Assert.Equal("success", (string?)Ask(w, "cancelChipsTransferReuest", new JsonObject { ["_id"] = id })["status"]);
        // The sender is back at 3 crore, so no fee is held back from a cancelled transfer.
        Assert.Equal((3 * Crore, 0.0), (ChipsOf("fay"), ChipsOf("gus")));
        // A cancelled transfer can no longer be accepted, or its chips would exist twice.
        Assert.Equal("error", (string?)Ask(r, "acceptDeclineChipsTF", new JsonObject { ["_id"] = id })["status"]);

        // With the gift card the transfer is free; the recipient declines it.
        send["free_tf"] = true;
        Assert.Equal("success", (string?)Ask(w, "requestChipsTransfer", send)["status"]);
        // The newest transfer is expected first in the recipient's list, ahead of the cancelled
        // one.
        var second = (JsonObject)((JsonArray)Ask(r, "getNotificationData", new JsonArray())["data"]!)[0]!;
        Assert.Equal((10_000_000.0, 0.0), ((double)second["t_chips"]!, (double)second["tf_comission"]!));
        // Setting "accept" to false turns the answer into a refusal. The chips return to the
        // sender and the record reads "cancelled", as after a cancellation.
        second["accept"] = false;
        Assert.Equal("success", (string?)Ask(r, "acceptDeclineChipsTF", second)["status"]);
        Assert.Equal((3 * Crore, 0.0), (ChipsOf("fay"), ChipsOf("gus")));
        Assert.Equal("cancelled", (string?)((JsonArray)Ask(w, "getNotificationData", new JsonArray())["data"]!)[0]!["status"]);
    }
}
