/*
 * Shows what a chip transfer costs and sends it when the player agrees. Create builds the dialog,
 * and Init fills it from the recipient and the fee answer and shows it. "Yes" leads to
 * transferAmount, either directly or by way of ChipsProtectionPassword, which calls it back
 * through Inst. The ways out share _done: once Close has run, neither a button nor a late password
 * answer can send anything.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The last look before chips leave: recipient, amount, the server's fee and what arrives.</summary>
public sealed class ChipsTransferConfirm : PopupBase<ChipsTransferConfirm>
{
    public SceneObject? _BG, profile;
    public Label? nameText, idText, amountText, chargesAmount, finalAmount;
    /// <summary>In crores, as sent.</summary>
    public double amount;
    public string uniqueIdStr = "";
    public bool isCharged;
    /// <summary>
    /// Set by Close after sending as well as after cancelling, and never cleared, so another
    /// transfer needs a new dialog.
    /// </summary>
    private bool _done;

    public static ChipsTransferConfirm Create(SceneObject parent)
    {
        var root = parent.Child("ChipsTransferConfirm").Stretch();
        var bg = root.Child("_BG").Stretch();
        Look.Backdrop(bg, "dim", alpha: 0.6f);
        var w = Look.Window(bg, "card", new Vector2(600, 500), "CONFIRM TRANSFER", titleSize: 30);
        var pic = Look.Avatar(w, "profile", 92).Anchor(0.5f, 1).At(-150, -132);
        var name = Look.Text(w, "nameText", "", 28, Palette.TextLight, new Vector2(300, 38), bold: true).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-92, -116);
        var idObj = Look.Text(w, "idText", "", 20, Palette.TextMuted, new Vector2(300, 28)).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-92, -150);
        var table = w.Image("rows", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(520, 170)).At(0, -36);
        // Builds a caption and its value on one line. Only the value label is returned, because
        // the caption keeps its text.
        Label Row(string key, string caption, float y, Color valueColor, float size)
        {
            Look.Text(table, key + "Caption", caption, 22, Palette.TextMuted, new Vector2(250, 34)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(26, y);
            return Look.Text(table, key, "", size, valueColor, new Vector2(230, 38), TextAlign.MiddleRight, bold: true)
                .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-26, y).GetComponent<Label>()!;
        }
        var amountL = Row("amountText", "Amount", 50, Palette.TextLight, 26);
        var charges = Row("chargesAmount", "Transfer charges", 4, Palette.Danger.Lighten(0.3f), 24);
        table.Image("line", ArtKit.Get(ArtNames.Divider), new Color(1, 1, 1, 0.35f), new Vector2(470, 3)).At(0, -22);
        var final = Row("finalAmount", "Receiver gets", -52, Palette.GoldLight, 30);
        var c = root.AddComponent<ChipsTransferConfirm>();
        Look.Button(w, "no", ArtNames.ButtonRed, "Cancel", new Vector2(210, 70), () => c.OnAlertBtnClick("no")).Anchor(0.5f, 0).At(-122, 64);
        Look.Button(w, "yes", ArtNames.ButtonGreen, "Send", new Vector2(210, 70), () => c.OnAlertBtnClick("yes")).Anchor(0.5f, 0).At(122, 64);
        c._BG = bg;
        c.profile = pic;
        c.nameText = name.GetComponent<Label>();
        c.idText = idObj.GetComponent<Label>();
        c.amountText = amountL;
        c.chargesAmount = charges;
        c.finalAmount = final;
        // The name and id belong to another player, so tags in them are shown as typed.
        foreach (var l in new[] { c.nameText, c.idText }) l!.richText = false;
        return c;
    }

    /// <summary>Fills the dialog from the checked recipient and the "calculateCommition" answer (chips and fee in chips).</summary>
    public void Init(TransferRecipient recipient, TransferFee answer)
    {
        var gs = GS.Inst!;
        double chips = answer.Chips;
        double fee = answer.Fee;
        // The request carries crores while the dialog shows chips: 15,000,000 chips are sent as
        // 1.5.
        amount = chips / ChipsTransferPopup.Crore;
        uniqueIdStr = recipient.UniqueId;
        if (nameText != null) nameText.text = recipient.UserName;
        if (idText != null) idText.text = "ID : " + uniqueIdStr;
        Look.ShowPicture(profile, recipient.Picture);
        if (amountText != null) amountText.text = GS.FormatNumber(chips);
        // The server may say itself that this transfer is free.
        isCharged = !(recipient.FreeTransfer || answer.FreeTransfer || gs.redeemCodesTime > 0);
        // A free transfer shows "0" even when the answer carries a fee, so this row agrees with
        // the final amount below.
        if (chargesAmount != null) chargesAmount.text = isCharged ? GS.FormatNumber(fee) : "0";
        // The fee comes out of the amount and is not added to it. For 10,000,000 chips and a fee
        // of 500,000 the receiver gets 9,500,000, or the full 10,000,000 when the transfer is
        // free.
        if (finalAmount != null) finalAmount.text = GS.FormatNumber(isCharged ? chips - fee : chips);
        Bind(_BG, _BG?.Find("card"), PopupMotion.Pop, Vector2.Zero);
        ShowPopup();
    }

    public void OnAlertBtnClick(string name)
    {
        var gs = GS.Inst;
        if (gs == null || _done) return;
        gs.PlaySFX(Sfx.Button);
        if (name == "yes")
        {
            // The password is asked for only when protection is on and no earlier check is
            // remembered. The dialog then stays open under the prompt with _done still false,
            // which lets the prompt call transferAmount later.
            if (!gs._isChipsProtection || gs._isSaveedChipsProtectionPass) transferAmount();
            else ChipsProtectionPassword.Open("chipsTransfer");
        }
        else if (name == "no")
        {
            Close();
        }
    }

    /// <summary>Sends the transfer once and closes the dialog; the password prompt calls it after a good check.</summary>
    public void transferAmount()
    {
        if (_done) return;
        var gs = GS.Inst!;
        PreLoader.EnablePreloader("", 10);
        // The free flag is the reverse of isCharged, so the server is told the same thing the
        // player was shown.
        var body = new JsonObject { ["uniqueId"] = uniqueIdStr, ["chips"] = amount, ["free_tf"] = !isCharged };
        ChipsTransferPopup.AddTableId(body);
        gs.SocketHandler_OnSocketEmit("requestChipsTransfer", body);
        ChipsTransferPopup.Inst?.ClearForm();
        Close();
    }

    /// <summary>The back key cancels, as "no" does.</summary>
    public override void OnClose() => Close();

    private void Close()
    {
        if (_done) return;
        // Set before ClosePopup, so a call that comes back in while the dialog is closing returns
        // at once.
        _done = true;
        ClosePopup();
    }
}
