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
public sealed class ChipsTransferPopup : Singleton<ChipsTransferPopup>, IClosable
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
    private bool _closing, _sharing;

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
        if (Inst == null) Create(LobbyPopup.Parent());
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
        gs.PushScreen(this);
        float t = PopupLook.Transition;
        if (popup != null && targetRef != null && endRef != null)
        {
            popup.localPosition = endRef.localPosition;
            popup.TweenMove(targetRef.localPosition, t).SetEase(Ease.easeOutBack);
        }
        if (UI != null)
        {
            UI.alpha = 0;
            UI.TweenFade(1, t);
        }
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
        for (int i = 0; i < tabBtns.Count; i++)
        {
            tabBtns[i].interactable = i != index;
            if (tabBtns[i].targetGraphic is Image img) img.sprite = ArtKit.Get(i == index ? ArtNames.ButtonGold : ArtNames.ButtonGrey);
            if (tabBtns[i].gameObject.GetComponentInChildren<Label>() is { } l) l.color = i == index ? Palette.WineDeep : Palette.TextLight;
        }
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
            PopupLook.ShowPicture(f.senderProfile, r?.Sender.Picture ?? "");
            PopupLook.ShowPicture(f.receipientProfile, r?.Receiver.Picture ?? "");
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
        gs.PlaySFX(0);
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

    public void OnClose() => Close();

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        PopupLook.Close(this, popup, endRef, UI);
    }

    // ---- the template ----

    public static ChipsTransferPopup Create(SceneObject parent)
    {
        var root = Ui.Object(parent, "ChipsTransferPopup").Stretch();
        var ui = root.Child("UI").Stretch();
        PopupLook.Dim(ui);
        var target = ui.Child("targetRef", Vector2.One).At(0, -12);
        var end = ui.Child("endRef", Vector2.One).At(0, -780);
        var w = PopupLook.Window(ui, "popup", new Vector2(1180, 660), "CHIPS TRANSFER", 36).At(0, -12);
        var p = root.AddComponent<ChipsTransferPopup>();
        p.UI = ui;
        p.popup = w;
        p.targetRef = target;
        p.endRef = end;
        PopupLook.CloseButton(w, "close", () => p.onUIClick("close"));

        var tab0 = PopupLook.Button(w, "transferTab", ArtNames.ButtonGold, "TRANSFER", new Vector2(200, 56), () => p.OnTabClick(0), 22).Anchor(0, 1).At(150, -44);
        var tab1 = PopupLook.Button(w, "collectTab", ArtNames.ButtonGrey, "COLLECT", new Vector2(200, 56), () => p.OnTabClick(1), 22).Anchor(0, 1).At(360, -44);
        foreach (var t in new[] { tab0, tab1 })
        {
            var b = t.GetComponent<Button>()!;
            b.disabledColor = Color.White;
            p.tabBtns.Add(b);
        }
        p.myChips = PopupLook.Text(w, "myChips", "", 22, Palette.GoldLight, new Vector2(300, 36), TextAlign.MiddleRight, bold: true)
            .Anchor(1, 1).Pivot(1, 0.5f).At(-100, -44).GetComponent<Label>();

        BuildTransfer(p, w);
        BuildCollect(p, w);
        BuildReceipt(p, w);
        BuildShareLayout(p, root);
        p.OnTabClick(0);
        return p;
    }

    private static void BuildTransfer(ChipsTransferPopup p, SceneObject w)
    {
        var panel = w.Child("transferPopup", new Vector2(1120, 540)).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 26);
        p.transferPopup = panel;

        var form = panel.Image("form", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(470, 530)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(0, 0);
        var gift = form.Button("giftCard", ArtKit.Get(ArtNames.BarTrack), () => p.onUIClick("giftCard"), size: new Vector2(430, 60)).Anchor(0.5f, 1).At(0, -46);
        gift.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(36, 36)).Anchor(0, 0.5f).At(32, 0).BlocksInput(false);
        p.giftCardTimer = PopupLook.Text(gift, "giftCardTimer", NoGiftCard, 17, Palette.TextLight, new Vector2(340, 44)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(60, 0)
            .With<Label>(l => l.wrap = true).GetComponent<Label>();
        p.giftCard = gift.Image("giftCardMarker", ArtKit.Get(ArtNames.Badge), size: new Vector2(74, 30)).Anchor(1, 1).At(-30, -2)
            .Children(b => b.Label("Label", "ACTIVE", 14, bold: true, color: Palette.TextLight).Stretch());
        p.giftCard.SetActive(false);

        PopupLook.Text(form, "idCaption", "Receiver's unique ID", 21, Palette.GoldLight, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -104);
        var id = PopupLook.Field(form, "uniqueId", "Enter unique ID", new Vector2(420, 58), ContentType.Alphanumeric, 24).Anchor(0.5f, 1).At(0, -146);
        p.uniqueId = id.GetComponent<InputField>();
        p.uniqueId!.onEndEdit.AddPersistentListener(_ => p.OnFatchData());
        p.userName = PopupLook.Text(form, "userName", "", 22, ChipsTransferCell.Green, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -192)
            .With<Label>(l => l.richText = false).GetComponent<Label>();

        PopupLook.Text(form, "chipsCaption", "Amount (in Cr)", 21, Palette.GoldLight, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -236);
        var amount = PopupLook.Field(form, "chips", "e.g. 1.5", new Vector2(420, 58), ContentType.Standard, 12).Anchor(0.5f, 1).At(0, -278);
        p.chips = amount.GetComponent<InputField>();
        p.chipsHint = PopupLook.Text(form, "chipsHint", "", 19, Palette.TextMuted, new Vector2(420, 28)).Anchor(0.5f, 1).At(0, -322).GetComponent<Label>();
        p.transferButton = PopupLook.Button(form, "transfer", ArtNames.ButtonGold, "SEND CHIPS", new Vector2(330, 78), () => p.onUIClick("transfer"), 30)
            .Anchor(0.5f, 0).At(0, 70);
        PopupLook.Text(form, "feeNote", "A small transfer charge may apply.", 16, Palette.TextMuted, new Vector2(420, 24), TextAlign.MiddleCenter).Anchor(0.5f, 0).At(0, 22);

        var listBox = panel.Image("history", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(630, 530)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(0, 0);
        PopupLook.Text(listBox, "historyCaption", "Recent transfers", 22, Palette.GoldLight, new Vector2(560, 32), bold: true).Anchor(0.5f, 1).At(0, -34);
        PopupLook.List(listBox, "cells", new Vector2(606, 460), "cellParent", out var cells, fit: false, spacing: 8, padding: new Padding(3, 3, 9, 8))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 14);
        p.cellParent = cells;
        p.errorMsg = PopupLook.Text(listBox, "errorMsg", "No transfers yet.", 24, Palette.TextMuted, new Vector2(560, 40), TextAlign.MiddleCenter).At(0, -10);
    }

    private static void BuildCollect(ChipsTransferPopup p, SceneObject w)
    {
        var panel = w.Image("collectpopup", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(1120, 540)).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 26);
        p.collectpopup = panel;
        PopupLook.Text(panel, "collectCaption", "Chips waiting for you", 26, Palette.GoldLight, new Vector2(700, 36), TextAlign.MiddleCenter, bold: true).Anchor(0.5f, 1).At(0, -40);
        var back = panel.Button("closeCollect", ArtKit.Get(ArtNames.RoundDark), () => p.onUIClick("closeCollect"), size: new Vector2(56, 56)).Anchor(1, 1).At(-40, -40);
        back.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(30, 30)).BlocksInput(false);
        PopupLook.List(panel, "requests", new Vector2(1040, 440), "collectParent", out var list, spacing: 10, padding: new Padding(20, 20, 6, 6))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 20);
        p.collectParent = list;
        p.errorMsg2 = PopupLook.Text(panel, "errorMsg2", "No chips are waiting to be collected.", 26, Palette.TextMuted, new Vector2(800, 44), TextAlign.MiddleCenter).At(0, -10);
    }

    private static void BuildReceipt(ChipsTransferPopup p, SceneObject w)
    {
        var layer = w.Child("receiptPopup", new Vector2(1180, 660));
        PopupLook.Dim(layer, "dim", 0.55f).Stretch(-40, -40, -40, -40);
        var card = ReceiptCard(layer, "card", out var fields, withButtons: true);
        card.Find("share")!.OnClick(() => p.onUIClick("share"));
        card.Find("closeReceipt")!.OnClick(() => p.onUIClick("closeReceipt"));
        p.receipt = fields;
        p.receiptPopup = layer;
        layer.SetActive(false);
    }

    private static void BuildShareLayout(ChipsTransferPopup p, SceneObject root)
    {
        var rect = root.Image("ScreenShotRect", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        rect.Image("vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.6f)).Stretch();
        rect.Label("brand", "PARLOUR", 44, bold: true, color: Palette.Gold, size: new Vector2(500, 60)).Anchor(0.5f, 1).At(0, -48);
        ReceiptCard(rect, "card", out var fields, withButtons: false).At(0, -24);
        p.receipt2 = fields;
        p.ScreenShotRect = rect;
        rect.localScale = Vector2.Zero;
    }

    /// <summary>One copy of the receipt: status, sender and recipient with pictures, amount and dates.</summary>
    private static SceneObject ReceiptCard(SceneObject parent, string name, out ReceiptFields f, bool withButtons)
    {
        f = new ReceiptFields();
        var card = parent.Image(name, ArtKit.Get(ArtNames.PanelCream), size: new Vector2(680, withButtons ? 560 : 480));
        card.Label("heading", "TRANSFER RECEIPT", 30, bold: true, color: Palette.Wine, size: new Vector2(560, 44)).Anchor(0.5f, 1).At(0, -44);
        f.statusText = PopupLook.Text(card, "statusText", "", 24, Palette.GreenDark, new Vector2(560, 34), TextAlign.MiddleCenter, bold: true)
            .Anchor(0.5f, 1).At(0, -88).GetComponent<Label>();
        (SceneObject pic, Label nm, Label id) Person(string side, string caption, float x)
        {
            card.Label(side + "Caption", caption, 18, color: Palette.GreyDark, size: new Vector2(240, 26)).Anchor(0.5f, 1).At(x, -130);
            var pic = PopupLook.Avatar(card, side == "sender" ? "senderProfile" : "receipientProfile", 96).Anchor(0.5f, 1).At(x, -196);
            var nm = PopupLook.Text(card, side == "sender" ? "senderName" : "receipientName", "", 24, Palette.Ink, new Vector2(250, 32), TextAlign.MiddleCenter, bold: true)
                .Anchor(0.5f, 1).At(x, -264).GetComponent<Label>()!;
            var id = PopupLook.Text(card, side == "sender" ? "senderId" : "receipientId", "", 18, Palette.GreyDark, new Vector2(250, 26), TextAlign.MiddleCenter)
                .Anchor(0.5f, 1).At(x, -292).GetComponent<Label>()!;
            nm.richText = false;
            id.richText = false;
            return (pic, nm, id);
        }
        (f.senderProfile, f.senderName, f.senderId) = Person("sender", "FROM", -170);
        (f.receipientProfile, f.receipientName, f.receipientId) = Person("receipient", "TO", 170);
        card.Image("arrow", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(44, 44)).Anchor(0.5f, 1).At(0, -196).Rotation(180);
        var strip = card.Image("amountStrip", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(520, 62)).Anchor(0.5f, 1).At(0, -346);
        f.amount = PopupLook.Text(strip, "amount", "", 32, Palette.GoldLight, new Vector2(480, 46), TextAlign.MiddleCenter, bold: true).GetComponent<Label>();
        card.Label("transferLbl", "Sent on", 18, color: Palette.GreyDark, align: TextAlign.MiddleLeft, size: new Vector2(180, 26)).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-250, -400);
        f.transferAtDate = PopupLook.Text(card, "transferAtDate", "", 18, Palette.Ink, new Vector2(300, 26), TextAlign.MiddleRight).Anchor(0.5f, 1).Pivot(1, 0.5f).At(250, -400).GetComponent<Label>();
        f.collectLbl = card.Label("collectLbl", "Collected on", 18, color: Palette.GreyDark, align: TextAlign.MiddleLeft, size: new Vector2(180, 26)).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-250, -428).GetComponent<Label>();
        f.collectAtDate = PopupLook.Text(card, "collectAtDate", "", 18, Palette.Ink, new Vector2(300, 26), TextAlign.MiddleRight).Anchor(0.5f, 1).Pivot(1, 0.5f).At(250, -428).GetComponent<Label>();
        if (withButtons)
        {
            var share = PopupLook.Button(card, "share", ArtNames.ButtonGreen, "Share", new Vector2(200, 64), null, 24).Anchor(0.5f, 0).At(112, 50);
            share.Image("icon", ArtKit.Get(ArtNames.IconShare), size: new Vector2(26, 26)).Anchor(0, 0.5f).At(34, 2).BlocksInput(false);
            PopupLook.Button(card, "closeReceipt", ArtNames.ButtonGrey, "Close", new Vector2(200, 64), null, 24).Anchor(0.5f, 0).At(-112, 50);
        }
        return card;
    }
}
