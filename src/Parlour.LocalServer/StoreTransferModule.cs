/*
 * Answers the client's messages for buying chip packs, sending chips to another player and
 * guarding transfers with a password. Handlers that act for an account first pass SignedIn, read
 * the loosely typed JSON through Str, Num and Bool, and send their own refusals. RequestTransfer
 * debits the sender and leaves the transfer "pending"; AcceptDecline or CancelTransfer then
 * settles it, and the status is what stops a second settlement. Passwords are hashed through
 * RunOffDispatcher, so the callbacks read the protection settings again instead of relying on what
 * was seen before. VerifyPassword leaves the proofs that RequestTransfer and EnableProtection ask
 * for.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The store, chip transfers between players, chips protection and the transfer history.
/// Every chip movement goes through the server's <see cref="ChipsLedger"/>, which never lets a balance
/// go below zero, and every balance change is pushed as "UC" to the account's sessions.
/// </summary>
public sealed class StoreTransferModule(LocalGameServer server) : IMessageModule
{
    /// <summary>One crore: the transfer screen's amounts are typed in these units.</summary>
    public const double Crore = 10_000_000;

    /// <summary>
    /// Read from the server at each use and not kept in a field, so late callbacks also see the
    /// state the server holds at that moment.
    /// </summary>
    private ServerState State => server.State;
    private TransferState T => server.State.Transfers;

    public void Register(MessageRouter router)
    {
        // These names are the protocol with the client, odd spellings included; correcting one
        // here alone would leave the client's message without its handler.
        router.Register("shopList", ShopList);
        router.Register("HP", Purchase);
        router.Register("validateUniqueId", ValidateUniqueId);
        router.Register("calculateCommition", CalculateFee);
        router.Register("requestChipsTransfer", RequestTransfer);
        router.Register("getNotificationData", NotificationData);
        router.Register("acceptDeclineChipsTF", AcceptDecline);
        router.Register("cancelChipsTransferReuest", CancelTransfer);
        router.Register("chipsTransferHistory", History);
        router.Register("enableGoldProtection", EnableProtection);
        router.Register("verifyGpPassword", VerifyPassword);
        router.Register("withdrawChips", (s, r) => s.Send(Replies.Failure(r.En, "Withdrawals are not available.")));
    }

    /// <summary>The sign-in reply's fields this module owns: whether chips protection is on.</summary>
    public static void AddSignInFields(LocalGameServer server, Account a, JsonObject data) =>
        data["goldProtection"] = server.State.Transfers.IsProtected(a.Id);

    // ---- store ----

    private void ShopList(ClientSession session, Request req)
    {
        var list = new JsonArray();
        // Purchase looks a pack up by PlanId, not by Id, so both are sent.
        foreach (var p in T.Packs)
            list.Add(new JsonObject { ["_id"] = p.Id, ["plan_id"] = p.PlanId, ["amount"] = p.Amount, ["price"] = p.Price, ["pack_name"] = p.PackName });
        session.Send(Replies.Success(req.En, list));
    }

    private void Purchase(ClientSession session, Request req)
    {
        var body = req.Data as JsonObject;
        var purchase = body?["PurchaseData"] as JsonObject;
        // Read before the sign-in check so that even that refusal can carry the transaction id.
        var txn = Str(purchase, "TransactionID");
        if (!SignedIn(session, req, out var me, txn)) return;
        var planId = Str(body, "PlanId");
        // The chips credited come from this catalogue entry; no amount is read from the request.
        var pack = T.Packs.FirstOrDefault(p => p.PlanId == planId);
        if (pack == null) { HpFailure(session, txn, "This pack is not sold here."); return; }
        if (txn.Length == 0) { HpFailure(session, txn, "The receipt has no transaction id."); return; }

        if (purchase?["Payload"] is not JsonObject payload || payload["json"] is not JsonObject json)
        {
            HpFailure(session, txn, "This store's receipts are not accepted here.");
            return;
        }
        // The field order is part of the signed text. Str gives a numeric purchaseTime as its JSON
        // digits, so a number and a string with the same digits produce the same text.
        var signed = TransferState.SignedText(Str(json, "orderId"), Str(json, "packageName"), Str(json, "productId"), Str(json, "purchaseTime"), Str(json, "purchaseToken"));
        if (!T.SignatureIsValid(signed, Str(payload, "signature")))
        {
            HpFailure(session, txn, "The receipt's signature is not valid.");
            return;
        }
        // A signed receipt for one product cannot buy another, or be renamed to a fresh transaction.
        if (Str(json, "productId") != planId || Str(json, "orderId") != txn || Num(json, "purchaseState", -1) != 0)
        {
            // A missing or unreadable purchaseState also ends here, because Num then yields -1 and
            // only 0 passes.
            HpFailure(session, txn, "The receipt does not match this purchase.");
            return;
        }

        // A receipt sent again, for example after a lost reply, is answered with success but
        // credits nothing; the balance is only pushed once more. The same receipt from a different
        // account is refused.
        if (T.Credited.TryGetValue(txn, out var before))
        {
            if (before.AccountId != me.Id) { HpFailure(session, txn, "This purchase belongs to another account."); return; }
            session.Send(Replies.Success(req.En, new JsonObject { ["TransactionID"] = txn }, "This purchase is already in your account."));
            PushChips(me);
            return;
        }
        // Recorded before the chips are credited, so the id is already taken when the balance
        // moves and a repeat falls into the branch above. The reply goes out before Credit, ahead
        // of the balance push that follows from it.
        T.Credited.Add(new CreditedReceipt(txn, me.Id, planId, pack.Amount, State.Now));
        session.Send(Replies.Success(req.En, new JsonObject { ["TransactionID"] = txn },
            $"{pack.Amount.ToString("#,0", CultureInfo.InvariantCulture)} chips were added to your account."));
        server.Chips.Credit(me.Id, pack.Amount, "purchase");
    }

    /// <summary>
    /// Purchase failures carry the transaction id in "data", which the plain failure reply lacks,
    /// so the answer can be matched to its receipt. The id is an empty string when the request had
    /// none.
    /// </summary>
    private static void HpFailure(ClientSession session, string txn, string message)
    {
        var f = Replies.Failure("HP", message);
        f["data"] = new JsonObject { ["TransactionID"] = txn };
        session.Send(f);
    }

    // ---- transfers ----

    private void ValidateUniqueId(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var uid = Str(req.Data as JsonObject, "uniqueId").Trim();
        var other = uid.Length == 0 ? null : AccountOfUniqueId(uid);
        // An unknown id and the player's own id are both a successful reply with isValid false,
        // not a failure. An empty id is never looked up.
        if (other == null || other.Id == me.Id)
        {
            session.Send(Replies.Success(req.En, new JsonObject { ["isValid"] = false, ["uniqueId"] = uid }));
            return;
        }
        // The free_tf sent below is the receiver's own setting alone. The asking player's gift
        // card is weighed by IsFree, in CalculateFee and RequestTransfer.
        var p = State.Profiles.Of(other);
        session.Send(Replies.Success(req.En, new JsonObject
        {
            ["isValid"] = true,
            ["_id"] = other.Id,
            ["userName"] = other.Name,
            ["uniqueId"] = p.UniqueId,
            ["pp"] = p.Picture,
            ["free_tf"] = T.ProfileOf(other.Id).FreeTransfers,
            ["friends"] = new JsonArray(SocialModule.FriendIds(server, other.Id).Select(id => (JsonNode?)id).ToArray()),
        }));
    }

    private void CalculateFee(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var body = req.Data as JsonObject;
        if (!Recipient(session, req, me, Str(body, "uniqueId"), out var other)) return;
        // Here "chips" is a plain number of chips, while RequestTransfer reads the same key in
        // crores.
        double chips = WholeChips(Num(body, "chips", 0));
        if (!AmountOk(session, req, me, chips)) return;
        bool free = IsFree(me, other);
        // Only a preview: nothing is reserved, and RequestTransfer works the fee out again from
        // the settings in force by then.
        double fee = free ? 0 : Fee(chips);
        session.Send(Replies.Success(req.En, new JsonObject
        {
            ["chips"] = chips,
            ["tf_comission"] = fee,
            ["free_tf"] = free,
            ["uniqueId"] = State.Profiles.Of(other).UniqueId,
        }));
    }

    private void RequestTransfer(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var body = req.Data as JsonObject;
        if (!Recipient(session, req, me, Str(body, "uniqueId"), out var other)) return;
        // A missing amount becomes NaN, stays NaN through the multiplication and WholeChips, and
        // is left for AmountOk to refuse.
        double crores = Num(body, "chips", double.NaN);
        double gross = WholeChips(crores * Crore);
        if (!AmountOk(session, req, me, gross)) return;
        var mine = T.ProfileOf(me.Id);
        // The client's flag only spares the prompt; the server asks for its own proof.
        if (mine.Protection.Enabled && !mine.Protection.ProvedDevices.Contains(req.Did))
        {
            session.Send(Replies.Failure(req.En, "Please enter your chips protection password first."));
            return;
        }
        bool free = IsFree(me, other);
        // The player saw the fee this server computed; a client that claims a free transfer the
        // server would charge is refused, a charge the server would waive is waived.
        if (Bool(body, "free_tf") && !free)
        {
            session.Send(Replies.Failure(req.En, "The transfer fee has changed. Please check the amount again."));
            return;
        }
        double fee = free ? 0 : Fee(gross);
        // Must be read before the debit; SenderAfter below is read after it. The history shows
        // this pair as the balances around the transfer.
        double before = me.Chips;
        // The whole gross leaves the sender now, fee included. AmountOk has compared the balance
        // already, but this debit is what decides, and a failure leaves no transfer behind. The
        // push is held back so that PushChips can send the balance after the reply.
        if (!server.Chips.TryDebit(me.Id, gross, "transfer", push: false))
        {
            session.Send(Replies.Failure(req.En, "You don't have enough chips."));
            return;
        }
        // Net and Fee add up to exactly what was debited. With a fee rate of 0.02, a gross of
        // 1,000,000 gives a fee of 20,000 and a net of 980,000.
        var t = new ChipTransfer
        {
            Id = T.NewTransferId(),
            SenderId = me.Id,
            ReceiverId = other.Id,
            Net = gross - fee,
            Fee = fee,
            SenderBefore = before,
            SenderAfter = me.Chips,
            Created = State.Now,
        };
        // Added only once the debit has succeeded, so a pending transfer is always backed by chips
        // already taken from the sender.
        T.Add(t);
        session.Send(Replies.Success(req.En, new JsonObject { ["_id"] = t.Id }, "Chips sent. They wait for the receiver to collect them."));
        PushChips(me);
        // The receiver is only told; his balance does not change until he accepts.
        server.Chips.PushMessage(other.Id, Replies.Success("chipsTransfer", new JsonObject { ["_id"] = t.Id },
            $"{me.Name} sent you {t.Net.ToString("#,0", CultureInfo.InvariantCulture)} chips. Collect them in Chips Transfer."));
    }

    private void NotificationData(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var list = new JsonArray();
        foreach (var t in T.Of(me.Id)) list.Add(Record(t));
        session.Send(Replies.Success(req.En, list));
    }

    private void AcceptDecline(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var body = req.Data as JsonObject;
        var t = T.Find(Str(body, "_id"));
        // An unknown id and a transfer meant for someone else get the same answer, so the reply
        // does not reveal that the transfer exists.
        if (t == null || t.ReceiverId != me.Id) { session.Send(Replies.Failure(req.En, "No such transfer is waiting for you.")); return; }
        // This check together with setting the status before crediting lets a transfer be settled
        // once; a second accept, or an accept after a cancel, stops here.
        if (t.Status != "pending") { session.Send(Replies.Failure(req.En, "This transfer was already settled.")); return; }
        // Only a JSON false declines. A missing "accept", or the string "false", collects the
        // chips.
        bool decline = body != null && body.TryGetPropertyValue("accept", out var a) && a is JsonValue v && v.GetValueKind() == JsonValueKind.False;
        if (decline)
        {
            t.Status = "cancelled";
            if (State.Accounts.TryGetValue(t.SenderId, out var sender))
            {
                // The gross goes back, not the net: the fee is only kept when a transfer is
                // accepted.
                server.Chips.Credit(sender.Id, t.Gross, "transfer declined");
            }
            session.Send(Replies.Success(req.En, new JsonObject { ["_id"] = t.Id }, "The chips went back to the sender."));
            return;
        }
        t.Status = "accepted";
        t.Accepted = State.Now;
        session.Send(Replies.Success(req.En, new JsonObject { ["_id"] = t.Id }, "Chips collected."));
        // The receiver gets the net alone. The fee is credited to nobody here; the store's
        // TransferTotals counts it from the accepted transfers.
        server.Chips.Credit(me.Id, t.Net, "transfer collected");
    }

    private void CancelTransfer(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var t = T.Find(Str(req.Data as JsonObject, "_id"));
        if (t == null || t.SenderId != me.Id) { session.Send(Replies.Failure(req.En, "No such transfer of yours.")); return; }
        if (t.Status != "pending") { session.Send(Replies.Failure(req.En, "This transfer was already settled.")); return; }
        // The card must be active at the moment of cancelling. One that was active when the chips
        // were sent but has ended since does not help.
        if (!GiftCardActive(me)) { session.Send(Replies.Failure(req.En, "Only an active gift card lets you cancel a transfer.")); return; }
        // Settled before the refund below, which returns the gross and so gives the fee back too.
        t.Status = "cancelled";
        session.Send(Replies.Success(req.En, new JsonObject { ["_id"] = t.Id }, "The transfer was cancelled and the chips are back."));
        server.Chips.Credit(me.Id, t.Gross, "transfer cancelled");
    }

    private void History(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var list = new JsonArray();
        // Sent transfers only, whatever became of them. Here t_chips is the gross, the amount that
        // left the balance, whereas Record sends the net under the same key.
        foreach (var t in T.Of(me.Id, sentOnly: true))
        {
            State.Accounts.TryGetValue(t.ReceiverId, out var other);
            list.Add(new JsonObject
            {
                ["r_userName"] = other?.Name ?? "",
                ["r_uniqueId"] = Card(t.ReceiverId).UniqueId,
                ["preChips"] = t.SenderBefore,
                ["t_chips"] = t.Gross,
                ["fchips"] = t.SenderAfter,
                ["cd"] = Date(t.Created),
            });
        }
        session.Send(Replies.Success(req.En, list));
    }

    // ---- chips protection ----

    private void EnableProtection(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var body = req.Data as JsonObject;
        var prot = T.ProfileOf(me.Id).Protection;
        // Anything but a JSON true, a missing field included, is taken as a request to switch
        // protection off.
        bool enable = Bool(body, "enabled");
        if (enable)
        {
            var password = Str(body, "password");
            // Tested before TakeFreshCheck, so a password of the wrong length does not use up the
            // player's recent proof.
            if (password.Length < 4 || password.Length > 64)
            {
                session.Send(Replies.Failure(req.En, "The password needs 4 to 64 characters."));
                return;
            }
            // A new password over an old one needs the old one first.
            if (prot.Enabled && !TakeFreshCheck(session))
            {
                session.Send(Replies.Failure(req.En, "Chips protection is already on."));
                return;
            }
            // Each new password gets its own salt, so setting the same password again still gives
            // a different hash.
            var salt = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
            server.RunOffDispatcher(session, req.En, () => TransferState.HashPassword(password, salt), hash =>
            {
                // A new password voids every device's proof; only this device has proved the new one.
                T.SetHash(me.Id, salt, hash);
                // Read again because the hash was computed in the meantime. The device has to be
                // added after SetHash, which drops the earlier proofs and would drop this one with
                // them.
                var now = T.ProfileOf(me.Id).Protection;
                now.Enabled = true;
                now.ProvedDevices.Add(req.Did);
                session.Send(Replies.Success(req.En, new JsonObject { ["enabled"] = true }, "Chips protection is on."));
            });
            return;
        }
        // When protection is already off, the first test skips TakeFreshCheck: the request
        // succeeds and no proof is spent.
        if (prot.Enabled && !TakeFreshCheck(session))
        {
            session.Send(Replies.Failure(req.En, "Please enter your chips protection password first."));
            return;
        }
        // Salt and hash stay stored and only Enabled says whether they apply. Clearing the devices
        // makes each of them prove the password again if protection returns.
        prot.Enabled = false;
        prot.ProvedDevices.Clear();
        session.Send(Replies.Success(req.En, new JsonObject { ["enabled"] = false }, "Chips protection is off."));
    }

    private void VerifyPassword(ClientSession session, Request req)
    {
        if (!SignedIn(session, req, out var me)) return;
        var prot = T.ProfileOf(me.Id).Protection;
        var now = State.Now;
        if (!prot.Enabled) { session.Send(Replies.Failure(req.En, "Chips protection is not on.")); return; }
        if (prot.LockedUntil > now) { session.Send(Replies.Failure(req.En, "Too many wrong passwords. Please try again in a few minutes.")); return; }
        // Every check counts, right or wrong: a long run of them waits until the window has room again,
        // and the player is told it is the pace, not the password.
        prot.RecentChecks.RemoveAll(t => now - t > TransferState.CheckWindow);
        // Entries older than CheckWindow were just dropped, so this counts the checks inside a
        // sliding window. A refused check is not added and does not lengthen the wait.
        if (prot.RecentChecks.Count >= TransferState.MaxChecksPerWindow)
        {
            session.Send(Replies.Failure(req.En, "Too many password checks in a short time. Please try again in a few minutes."));
            return;
        }
        // Counted before the hashing starts, so checks still under way already take up room in the
        // window.
        prot.RecentChecks.Add(now);
        // Kept for the callback, which compares this hash with the one set by then to notice a
        // password changed in between.
        var (salt, hash) = (prot.Salt, prot.Hash);
        var password = Str(req.Data as JsonObject, "password");
        server.RunOffDispatcher(session, req.En, () => TransferState.Matches(password, salt, hash), ok =>
        {
            var at = State.Now;
            var prot = T.ProfileOf(me.Id).Protection;
            // The password may have changed while it was hashed: only the one still set counts.
            if (!ok || !prot.Enabled || !System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(prot.Hash, hash))
            {
                // A password changed or switched off during hashing counts as a failed attempt
                // too. If the limit were 5, the fifth failure would start the lockout and set the
                // count to 0, so a full set of tries is open after it ends.
                if (++prot.FailedAttempts >= TransferState.MaxFailedPasswords)
                {
                    prot.FailedAttempts = 0;
                    prot.LockedUntil = at + TransferState.PasswordLockout;
                }
                session.Send(Replies.Failure(req.En, "Wrong password."));
                return;
            }
            // Success leaves two separate proofs: the device stays proved and may send transfers,
            // while the session gets a short-lived check that EnableProtection can spend once.
            prot.FailedAttempts = 0;
            prot.ProvedDevices.Add(req.Did);
            T.FreshChecks[session.Sid] = at;
            session.Send(Replies.Success(req.En, new JsonObject(), "Password accepted."));
        });
    }

    private bool TakeFreshCheck(ClientSession session)
    {
        // Removing it is what makes the proof single use; one that turns out to be too old is gone
        // as well, and the player has to verify again.
        if (!T.FreshChecks.Remove(session.Sid, out var at)) return false;
        return State.Now - at <= TransferState.DisableWindow;
    }

    // ---- helpers ----

    private bool SignedIn(ClientSession session, Request req, out Account me, string? transactionId = null)
    {
        // Null only when the method returns false, so callers must return at once. It sends the
        // refusal itself; a second reply from the caller would answer the request twice.
        me = null!;
        if (State.SignedIn.TryGetValue(session.Sid, out var id) && State.Accounts.TryGetValue(id, out var a))
        {
            me = a;
            return true;
        }
        // A transaction id that is not null, even an empty one, marks a purchase, whose failures
        // have their own shape.
        if (transactionId != null) HpFailure(session, transactionId, "Please sign in first.");
        else session.Send(Replies.Failure(req.En, "Please sign in first."));
        return false;
    }

    private bool Recipient(ClientSession session, Request req, Account me, string uniqueId, out Account other)
    {
        // Follows the same pattern as SignedIn: false means a refusal was sent and other must not
        // be used.
        other = null!;
        var a = AccountOfUniqueId(uniqueId.Trim());
        if (a == null)
        {
            session.Send(Replies.Failure(req.En, "No player has this ID."));
            return false;
        }
        if (a.Id == me.Id)
        {
            session.Send(Replies.Failure(req.En, "You cannot send chips to yourself."));
            return false;
        }
        other = a;
        return true;
    }

    private static bool AmountOk(ClientSession session, Request req, Account me, double chips)
    {
        // Has to come before the balance test: WholeChips marks a bad amount as NaN, and NaN >
        // balance is false, so that test alone would let it through.
        if (!ChipsLedger.IsWhole(chips))
        {
            session.Send(Replies.Failure(req.En, "Amount should greater then zero"));
            return false;
        }
        if (chips > me.Chips)
        {
            session.Send(Replies.Failure(req.En, "You don't have enough chips."));
            return false;
        }
        return true;
    }

    /// <summary>
    /// An amount in crores as chips: a whole number (a crore's decimal fraction is only close to one in
    /// binary), or NaN for one that holds a fraction of a chip.
    /// </summary>
    private static double WholeChips(double chips)
    {
        // 0.1234567 crore becomes 1,234,567 chips even if the product is off by a tiny binary
        // error, while 0.12345678 crore gives 1,234,567.8, which is 0.2 from a whole number and
        // yields NaN.
        double whole = Math.Round(chips);
        return double.IsFinite(chips) && Math.Abs(chips - whole) <= 1e-6 ? whole : double.NaN;
    }

    /// <summary>
    /// Either side is enough: the receiver's free setting or the sender's active gift card.
    /// </summary>
    private bool IsFree(Account sender, Account receiver) =>
        T.ProfileOf(receiver.Id).FreeTransfers || GiftCardActive(sender);

    /// <summary>The profile of an account id (unique id, picture); a stand-in for an account that is gone.</summary>
    private PlayerProfile Card(string accountId) =>
        State.Profiles.Of(State.Accounts.TryGetValue(accountId, out var a) ? a : new Account { Id = accountId });

    /// <summary>
    /// Null both for an id no profile has and for one whose account no longer exists.
    /// </summary>
    private Account? AccountOfUniqueId(string uniqueId) =>
        State.Profiles.AccountOfUniqueId(uniqueId) is { } id ? State.Accounts.GetValueOrDefault(id) : null;

    /// <summary>An active gift card makes the player's transfers free and lets him cancel pending ones.</summary>
    private bool GiftCardActive(Account a) => State.Profiles.Of(a).GiftCardEnd is { } end && end > State.Now;

    /// <summary>
    /// Rounded down to whole chips in the player's favour: at a rate of 0.02, 149 chips cost 2 and
    /// 49 cost nothing.
    /// </summary>
    private double Fee(double gross) => Math.Floor(gross * T.FeeRate);

    private void PushChips(Account a) => server.Chips.Push(a.Id);

    private JsonObject Record(ChipTransfer t)
    {
        // Either account may be gone; its name is then sent as an empty string and Card supplies
        // the profile fields, so the record can still be listed.
        State.Accounts.TryGetValue(t.SenderId, out var sender);
        State.Accounts.TryGetValue(t.ReceiverId, out var receiver);
        var sp = Card(t.SenderId);
        var rp = Card(t.ReceiverId);
        return new JsonObject
        {
            ["_id"] = t.Id,
            ["status"] = t.Status,
            ["sender_id"] = t.SenderId,
            ["receiver_id"] = t.ReceiverId,
            ["t_chips"] = t.Net,
            ["tf_comission"] = t.Fee,
            ["sender_uniqueId"] = sp.UniqueId,
            ["sender_userName"] = sender?.Name ?? "",
            ["sender_pp"] = sp.Picture,
            ["receiver_uniqueId"] = rp.UniqueId,
            ["receiver_userName"] = receiver?.Name ?? "",
            ["receiver_pp"] = rp.Picture,
            ["cd"] = Date(t.Created),
            ["accepted_date"] = t.Accepted is { } at ? Date(at) : "",
        };
    }

    /// <summary>
    /// Formats the time as given, without converting its zone; 14:07 comes out as 02:07 PM. The
    /// invariant culture keeps month names in English.
    /// </summary>
    private static string Date(DateTime d) => d.ToString("dd MMM yyyy, hh:mm tt", CultureInfo.InvariantCulture);

    /// <summary>
    /// Never returns null: a missing key, null, true, false, an object or an array gives "". A
    /// number gives its JSON text, so 42 and "42" read alike.
    /// </summary>
    private static string Str(JsonObject? o, string key)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var n) || n is not JsonValue v) return "";
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => "",
        };
    }

    /// <summary>
    /// Accepts a number or its text with a point as decimal mark, so 1.5 and "1.5" are equal;
    /// everything else gives the fallback. The text "NaN" parses too, so amounts have to pass
    /// WholeChips, which tests for finite values.
    /// </summary>
    private static double Num(JsonObject? o, string key, double fallback)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var n) || n is not JsonValue v) return fallback;
        if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d)) return d;
        if (v.GetValueKind() == JsonValueKind.String &&
            double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        return fallback;
    }

    /// <summary>
    /// Strict on purpose of the value's kind: the string "true" and the number 1 both count as
    /// false.
    /// </summary>
    private static bool Bool(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.True;
}
