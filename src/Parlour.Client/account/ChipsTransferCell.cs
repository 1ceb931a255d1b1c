/*
 * Shows one transfer record as a row and turns its buttons into actions. Create builds an empty
 * row; Init then finds which side of the transfer the player is on and sets the texts, the colour
 * and the visible buttons from that and the record's state. Resend, refill and receipt pass the
 * whole cell to ChipsTransferPopup, so Init must have filled the public fields before a tap.
 * Cancel is sent to the server from here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One past transfer: who, how much, when, its state, and resend, refill, receipt and cancel.</summary>
public sealed class ChipsTransferCell : Component
{
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Red = new(1, 0, 0, 1);

    public Label? status, id, nameText, transferChips, date;
    public SceneObject? profile, btnResend, btnCancel, btnReceipt, btnRefill;
    /// <summary>The pending colour of the row template.</summary>
    public Color color = Palette.Warning;
    /// <summary>The gross amount: what the recipient gets plus the fee.</summary>
    public double t_Chips;
    public string pp = "";
    public string _id = "";
    /// <summary>
    /// The record as given to Init, kept for whoever receives the cell; null until Init has run.
    /// </summary>
    public TransferRow? _data;

    public const float Height = 105;

    public static ChipsTransferCell Create(SceneObject parent)
    {
        var o = parent.Image("ChipsTransferCell", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(600, Height)).Preferred(600, Height);
        var pic = Look.Avatar(o, "profile", 70).Anchor(0, 0.5f).At(52, 0);
        var statusObj = Look.Text(o, "status", "", 19, Palette.TextLight, new Vector2(210, 28), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, 28);
        var nameObj = Look.Text(o, "nameText", "", 23, Palette.TextLight, new Vector2(230, 32), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, 0);
        var idObj = Look.Text(o, "id", "", 18, Palette.TextMuted, new Vector2(230, 26)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, -28);
        var chipsObj = Look.Text(o, "transferChips", "", 27, Palette.GoldLight, new Vector2(200, 34), TextAlign.MiddleRight, bold: true)
            .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-18, 30);
        var dateObj = Look.Text(o, "date", "", 16, Palette.TextMuted, new Vector2(230, 22), TextAlign.MiddleRight).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-18, 4);
        var cell = o.AddComponent<ChipsTransferCell>();
        // The name serves both as the object's name and as the case that OnClick switches on, so a
        // renamed button needs its case renamed too.
        SceneObject Icon(string name, string round, string icon, float x) =>
            o.Button(name, ArtKit.Get(round), () => cell.OnClick(name), size: new Vector2(42, 42)).Anchor(1, 0.5f).At(x, -28)
                .Children(b => b.Image("icon", ArtKit.Get(icon), size: new Vector2(24, 24)).BlocksInput(false));
        cell.btnCancel = Icon("cancel", ArtNames.RoundWine, ArtNames.IconClose, -200);
        cell.btnRefill = Icon("reFill", ArtNames.RoundGold, ArtNames.IconPlus, -150);
        cell.btnResend = Icon("resend", ArtNames.RoundGreen, ArtNames.IconRefresh, -100);
        cell.btnReceipt = Icon("receipt", ArtNames.RoundDark, ArtNames.Gold(ArtNames.IconMail), -46);
        // These three start hidden because the branches of Init do not set each button: a received
        // transfer turns on the receipt and relies on resend and cancel being off already. Refill
        // starts visible and is hidden just for a record that is not the player's.
        cell.btnResend.SetActive(false);
        cell.btnCancel.SetActive(false);
        cell.btnReceipt.SetActive(false);
        cell.profile = pic;
        cell.status = statusObj.GetComponent<Label>();
        cell.nameText = nameObj.GetComponent<Label>();
        cell.id = idObj.GetComponent<Label>();
        cell.transferChips = chipsObj.GetComponent<Label>();
        cell.date = dateObj.GetComponent<Label>();
        // Names and ids are typed by other people, so markup in them must appear as plain
        // characters and not style the row.
        foreach (var l in new[] { cell.status, cell.nameText, cell.id, cell.transferChips, cell.date }) l!.richText = false;
        return cell;
    }

    public void Init(TransferRow record)
    {
        _data = record;
        var gs = GS.Inst!;
        var me = gs._myDetail._id;
        _id = record.Id;
        double net = record.Net;
        var state = record.Status;
        TransferParty? side = null;
        // The receiver is tested first, so a record with the player on both sides reads as
        // received.
        if (record.Receiver.UserId == me)
        {
            side = record.Sender;
            // Every state other than "cancelled" reads as received on this side, "pending"
            // included.
            SetStatus(state == "cancelled" ? "Cancelled" : "Received from", state == "cancelled" ? Yellow : Green);
            btnReceipt?.SetActive(true);
        }
        else if (record.Sender.UserId == me)
        {
            side = record.Receiver;
            switch (state)
            {
                case "pending":
                    SetStatus("Pending", color);
                    btnReceipt?.SetActive(true);
                    btnResend?.SetActive(false);
                    // A pending transfer can be called back only while redeemCodesTime is above
                    // zero, the same test that makes a transfer free in ChipsTransferConfirm.
                    btnCancel?.SetActive(gs.redeemCodesTime > 0);
                    break;
                case "cancelled":
                    SetStatus("Cancelled", Yellow);
                    btnCancel?.SetActive(false);
                    btnResend?.SetActive(false);
                    btnReceipt?.SetActive(false);
                    break;
                // Any state not named above counts as sent: resend is offered and cancel is not.
                default:
                    SetStatus("Send To", Red);
                    btnCancel?.SetActive(false);
                    btnResend?.SetActive(true);
                    btnReceipt?.SetActive(true);
                    break;
            }
        }
        else
        {
            // Neither side is this player: the row stays as the template has it.
            btnRefill?.SetActive(false);
        }
        // With no matching side the texts and picture stay empty, but _id and t_Chips are still
        // set from the record.
        if (side != null)
        {
            // The row shows the net figure, while t_Chips holds the gross one. With a net of
            // 9,500,000 and a fee of 500,000, the row shows the former and t_Chips becomes
            // 10,000,000.
            if (transferChips != null) transferChips.text = GS.FormatNumber(net);
            if (id != null) id.text = side.UniqueId;
            if (nameText != null) nameText.text = side.UserName;
            if (date != null) date.text = record.Date;
            pp = side.Picture;
            Look.ShowPicture(profile, pp);
        }
        t_Chips = net + record.Fee;
    }

    public string StatusText => status?.text ?? "";

    public void OnClick(string name)
    {
        var popup = ChipsTransferPopup.Inst;
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (name)
        {
            case "resend":
                // The flag tells the two uses of OnResendChips apart: true for resend, false for
                // refill.
                if (Exists(popup)) popup!.OnResendChips(this, true);
                break;
            case "reFill":
                if (Exists(popup)) popup!.OnResendChips(this, false);
                break;
            case "receipt":
                if (Exists(popup)) popup!.showReceipt(this);
                break;
            case "cancel":
                PreLoader.EnablePreloader("", 10);
                var body = new JsonObject { ["_id"] = _id };
                ChipsTransferPopup.AddTableId(body);
                gs.SocketHandler_OnSocketEmit("cancelChipsTransferReuest", body);
                // The row turns to cancelled as soon as the request is sent, without waiting for
                // the answer. Hiding the button also keeps a second tap from sending the request
                // again.
                btnCancel?.SetActive(false);
                btnResend?.SetActive(false);
                btnReceipt?.SetActive(false);
                SetStatus("Cancelled", Yellow);
                break;
        }
    }

    private void SetStatus(string text, Color c)
    {
        if (status == null) return;
        status.text = text;
        status.color = c;
    }
}
