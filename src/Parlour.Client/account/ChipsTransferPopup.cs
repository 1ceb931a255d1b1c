using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Chips transfer: the form (recipient by unique id, amount in crores) with past transfers, the
/// incoming transfers to collect, and the receipt with its picture to share. A transfer can be
/// asked for only once the server has checked the very id typed in the field.
/// </summary>
public sealed partial class ChipsTransferPopup : PopupBase<ChipsTransferPopup>
{
    /// <summary>The form's amounts are crores: 1 is 10,000,000 chips.</summary>
    public const double Crore = 10_000_000;

    public const string NoGiftCard = "No active gift card. Tap here to active gift card.";

    public InputField? uniqueId, chips;
    public Label? userName, giftCardTimer, chipsHint, myChips;
    public bool isError;
    public TransferRecipient dataObj = TransferRecipient.None;
    public SceneObject? giftCard, transferPopup, collectpopup, cellParent, collectParent, errorMsg, errorMsg2, receiptPopup, ScreenShotRect;
    public SceneObject? popup, targetRef, endRef, UI, transferButton;
    public readonly List<Button> tabBtns = new();
    public ReceiptFields? receipt, receipt2;

    // Recipient checks sent and not answered yet.
    private int _checksPending;
    // The recipient the last fee request was for: the confirmation sends to this one only.
    private TransferRecipient? _feeFor;
    private bool _sharing;

    /// <summary>The fields of one copy of the receipt.</summary>
    public sealed class ReceiptFields
    {
        public Label? statusText, senderName, receipientName, senderId, receipientId, amount, transferAtDate, collectAtDate, collectLbl;
        public SceneObject? senderProfile, receipientProfile;
    }

    // ---- opening ----

    /// <summary>The dashboard's and the profile's "chipsTransfer" action: asks for the transfers, which opens or refreshes the screen.</summary>
    public static void Open()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
    }

    /// <summary>The table menu's "chipsTransfer" action: asks only when the screen is not open.</summary>
    public static void OpenFromTable()
    {
        if (Inst == null) Open();
    }

    /// <summary>The router's "getNotificationData" answer: makes the screen when there is none, then fills it.</summary>
    public static void Show(List<TransferRow> data)
    {
        if (Inst == null) Create(PopupBase.Parent());
        Inst!.Init(data);
    }

    /// <summary>The router's failed "validateUniqueId": that check is over.</summary>
    public static void OnCheckFailed()
    {
        if (Inst is { } open) open._checksPending = Math.Max(0, open._checksPending - 1);
    }

    /// <summary>Adds the current table's id to a body when the player is at a table.</summary>
    public static void AddTableId(JsonObject body)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (gs.currentState != UIStates.Dashboard && !string.IsNullOrEmpty(gs._tableInfo._id)) body["tbId"] = gs._tableInfo._id;
    }

    protected override void Start()
    {
        var gs = GS.Inst!;
        Bind(UI, popup, PopupMotion.Rise, targetRef?.localPosition);
        ShowPopup();
        ShowGiftCard();
        if (gs.currentState != UIStates.Dashboard && collectpopup != null)
        {
            collectpopup.localScale = Vector2.One;
            collectpopup.SetAsLastSibling();
        }
    }

    protected override void Update()
    {
        ShowGiftCard();
        if (transferButton?.GetComponent<Button>() is { } b) b.interactable = CanTransfer;
        if (myChips != null) myChips.text = "Your chips: " + GS.FormatNumber(GS.Inst?._myDetail.chips ?? 0);
        if (chipsHint != null) chipsHint.text = AmountHint(chips?.text ?? "");
    }

    private void ShowGiftCard()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (giftCardTimer != null) giftCardTimer.text = string.IsNullOrEmpty(gs._timeString) ? NoGiftCard : gs._timeString;
        giftCard?.SetActive(gs.redeemCodesTime > 0);
    }

    private static string AmountHint(string text)
    {
        double v = ParseCrores(text);
        if (v <= 0) return "1 Cr = 1,00,00,000 chips";
        return "= " + GS.FormatNumber(v) + " chips";
    }

    // ---- filling ----

    /// <summary>Refills both lists from the transfer records and returns to the transfer tab.</summary>
    public void Init(List<TransferRow> data)
    {
        OnTabClick(0);
        if (cellParent == null || collectParent == null) return;
        foreach (var c in cellParent.children.ToArray()) Destroy(c);
        foreach (var c in collectParent.children.ToArray()) Destroy(c);
        var me = GS.Inst?._myDetail._id ?? "";
        int history = 0, requests = 0;
        foreach (var r in data)
        {
            if (r.Status == "pending" && r.Receiver.UserId == me)
            {
                var cell = ChipsTransferRequestCell.Create(collectParent);
                cell.gameObject.SetActive(true);
                cell.Init(r);
                requests++;
            }
            else
            {
                var cell = ChipsTransferCell.Create(cellParent);
                cell.gameObject.SetActive(true);
                cell.Init(r);
                history++;
            }
        }
        cellParent.size = new Vector2(cellParent.size.X, Math.Max(400, 113 * history + 17));
        errorMsg?.SetActive(history == 0);
        errorMsg2?.SetActive(requests == 0);
    }

    public void OnTabClick(int index)
    {
        Look.SelectTabs(tabBtns, index);
        if (transferPopup != null) transferPopup.localScale = new Vector2(index == 0 ? 1 : 0.001f);
        if (collectpopup != null) collectpopup.localScale = new Vector2(index == 1 ? 1 : 0.001f);
    }

    // ---- the recipient ----

    /// <summary>The recipient check: ids longer than 5 characters go to the server.</summary>
    public void OnFatchData()
    {
        var text = uniqueId?.text ?? "";
        if (text.Length > 5)
        {
            PreLoader.EnablePreloader("", 10);
            _checksPending++;
            GS.Inst?.SocketHandler_OnSocketEmit("validateUniqueId", new JsonObject { ["uniqueId"] = text });
            return;
        }
        if (userName != null)
        {
            userName.text = "Invalid ID";
            userName.color = ChipsTransferCell.Red;
        }
        isError = true;
    }

    public void OnChipsReceiverData(TransferRecipient answer)
    {
        _checksPending = Math.Max(0, _checksPending - 1);
        bool valid = answer.IsValid;
        if (userName != null)
        {
            userName.text = valid ? answer.UserName : "Invalid ID";
            userName.color = valid ? ChipsTransferCell.Green : ChipsTransferCell.Red;
        }
        isError = !valid;
        dataObj = answer;
    }

    /// <summary>The server checked exactly the id in the field, it is valid, and no other check is out.</summary>
    public bool CanTransfer =>
        !isError && _checksPending == 0 && dataObj.IsValid &&
        (uniqueId?.text ?? "").Length > 0 && dataObj.UniqueId == uniqueId!.text;

    // ---- sending ----

    private void Transfer()
    {
        var gs = GS.Inst!;
        var amountText = chips?.text ?? "";
        var idText = uniqueId?.text ?? "";
        if (amountText.Length == 0 || idText.Length == 0)
        {
            gs.ShowToastMsg("Please fill all field", 2);
            return;
        }
        double value = ParseCrores(amountText.Replace("-", "", StringComparison.Ordinal));
        if (!(value > 0) || amountText.Contains('-', StringComparison.Ordinal))
        {
            gs.ShowToastMsg("Amount should greater then zero", 2);
            return;
        }
        if (value > gs._myDetail.chips)
        {
            gs.ShowToastMsg("You don't have enough coins", 2);
            return;
        }
        if (!CanTransfer) return;
        OnConfirmPopup(idText, value);
    }

    /// <summary>Amount text in crores to whole chips; text that does not read as a number is 0.</summary>
    public static double ParseCrores(string text)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)) return 0;
        var chips = Math.Round(v * Crore);
        return double.IsFinite(chips) ? chips : 0;
    }

    /// <summary>Asks the server for the fee of this transfer to this recipient.</summary>
    public void OnConfirmPopup(string id, double amountInChips)
    {
        _feeFor = dataObj;
        PreLoader.EnablePreloader("", 10);
        GS.Inst?.SocketHandler_OnSocketEmit("calculateCommition", new JsonObject { ["uniqueId"] = id, ["chips"] = amountInChips });
    }

    /// <summary>The fee answer: the confirmation for the recipient the fee was asked for.</summary>
    public void OnConfirmPopupSuccess(TransferFee answer)
    {
        var recipient = _feeFor;
        _feeFor = null;
        if (recipient == null) return;
        if (answer.UniqueId.Length > 0 && answer.UniqueId != recipient.UniqueId) return;
        Destroy(ChipsTransferConfirm.Inst?.gameObject);
        var confirm = ChipsTransferConfirm.Create(gameObject);
        confirm.Init(recipient, answer);
    }

    /// <summary>A row's resend (straight to the fee of the same gross amount) or refill (the form, for a new amount).</summary>
    public void OnResendChips(ChipsTransferCell row, bool direct)
    {
        var rowName = row.nameText?.text ?? "";
        var rowId = row.id?.text ?? "";
        dataObj = new TransferRecipient(false, rowId, rowName, row.pp, false);
        isError = false;
        if (direct)
        {
            OnConfirmPopup(rowId, row.t_Chips);
            return;
        }
        uniqueId?.SetTextWithoutNotify(rowId);
        if (userName != null)
        {
            userName.text = rowName;
            userName.color = ChipsTransferCell.Green;
        }
        chips?.SetTextWithoutNotify("");
        // The form sends only to an id the server has just checked.
        OnFatchData();
    }

    /// <summary>Empties the form after a transfer was sent.</summary>
    public void ClearForm()
    {
        chips?.SetTextWithoutNotify("");
        uniqueId?.SetTextWithoutNotify("");
        if (userName != null) userName.text = "";
    }

    // ---- receipt ----

    public void showReceipt(ChipsTransferCell row)
    {
        var r = row._data;
        bool collected = row.StatusText is "Send To" or "Received from";
        receiptPopup?.SetActive(true);
        foreach (var f in new[] { receipt, receipt2 })
        {
            if (f == null) continue;
            Set(f.statusText, collected ? "Collected" : "Waiting to be Collected");
            if (f.statusText != null) f.statusText.color = collected ? Palette.GreenDark : Palette.Warning.Darken(0.2f);
            Set(f.senderName, r?.Sender.UserName ?? "");
            Set(f.receipientName, r?.Receiver.UserName ?? "");
            Set(f.senderId, "ID: " + (r?.Sender.UniqueId ?? ""));
            Set(f.receipientId, "ID: " + (r?.Receiver.UniqueId ?? ""));
            Set(f.amount, row.transferChips?.text ?? "");
            Set(f.transferAtDate, r?.Date ?? "");
            Set(f.collectAtDate, r?.AcceptedDate ?? "");
            f.collectLbl?.gameObject.SetActive(collected);
            f.collectAtDate?.gameObject.SetActive(collected);
            Look.ShowPicture(f.senderProfile, r?.Sender.Picture ?? "");
            Look.ShowPicture(f.receipientProfile, r?.Receiver.Picture ?? "");
        }

        static void Set(Label? l, string text)
        {
            if (l != null) l.text = text;
        }
    }

    private IEnumerator ShareReceipt()
    {
        _sharing = true;
        yield return new WaitForEndOfFrame();
        var gs = GS.Inst!;
        var folder = gs.Prefs.Directory;
        var path = Path.Combine(folder, "screen.png");
        bool saved = DesktopShareSheet.CaptureScreen(World!, path);
        yield return null;
        if (ScreenShotRect != null) ScreenShotRect.localScale = Vector2.Zero;
        _sharing = false;
        if (!saved)
        {
            gs.ShowToastMsg("The receipt could not be saved.", 2);
            yield break;
        }
        var settings = World!.Services.Get<AppSettings>();
        DesktopShareSheet.Share(path, "Parlour" + (settings?.appVersion ?? ""), "com.whatsapp");
        Log.Debug("Receipt picture: " + path);
    }

    // ---- buttons ----

    public void onUIClick(string name)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (name)
        {
            case "close": Close(); break;
            case "closeCollect":
                if (gs.currentState == UIStates.Dashboard) { if (collectpopup != null) collectpopup.localScale = new Vector2(0.001f); }
                else Close();
                break;
            case "transfer": Transfer(); break;
            case "share":
                if (_sharing || ScreenShotRect == null) break;
                ScreenShotRect.localScale = Vector2.One;
                ScreenShotRect.SetAsLastSibling();
                StartCoroutine(ShareReceipt());
                break;
            case "closeReceipt": receiptPopup?.SetActive(false); break;
            case "giftCard": GiftRedeemption.Open(); break;
        }
    }

    private void Close() => ClosePopup();
}
