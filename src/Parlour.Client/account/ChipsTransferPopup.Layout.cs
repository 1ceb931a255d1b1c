/*
 * Builds the chips transfer screen in code and hands its parts to the fields the rest of the class
 * works with. Create makes the window and tabs, then four builders add the transfer panel, the
 * collect panel, the receipt layer and the layout for the shared picture. Buttons pass a name to
 * onUIClick, so those names must match what it handles. The receipt is built twice by ReceiptCard,
 * and each copy has its own ReceiptFields.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The template of the screen: what it is made of and where each part sits.
public sealed partial class ChipsTransferPopup
{
    // ---- the template ----

    public static ChipsTransferPopup Create(SceneObject parent)
    {
        var (root, ui, target, end, w) = Look.WideWindow(parent, "ChipsTransferPopup", "CHIPS TRANSFER", 36);
        var p = root.AddComponent<ChipsTransferPopup>();
        p.UI = ui;
        p.popup = w;
        p.targetRef = target;
        p.endRef = end;
        Look.CloseButton(w, "close", () => p.onUIClick("close")).Anchor(1, 1).At(-18, -18);

        // The order of adding matters: the position in tabBtns is the number passed to OnTabClick,
        // 0 for transfer and 1 for collect, and the placing below uses the same numbers.
        p.tabBtns.Add(Look.Tab(w, "transferTab", "TRANSFER", () => p.OnTabClick(0), new Vector2(200, 56), 22));
        p.tabBtns.Add(Look.Tab(w, "collectTab", "COLLECT", () => p.OnTabClick(1), new Vector2(200, 56), 22));
        p.tabBtns[0].gameObject.Anchor(0, 1).At(150, -44);
        p.tabBtns[1].gameObject.Anchor(0, 1).At(360, -44);
        // Pivoted and aligned at its right end, so a longer balance grows to the left, away from
        // the close button.
        p.myChips = Look.Text(w, "myChips", "", 22, Palette.GoldLight, new Vector2(300, 36), TextAlign.MiddleRight, bold: true)
            .Anchor(1, 1).Pivot(1, 0.5f).At(-100, -44).GetComponent<Label>();

        BuildTransfer(p, w);
        BuildCollect(p, w);
        BuildReceipt(p, w);
        BuildShareLayout(p, root);
        // The first tab is chosen last, when both panels and the fields filled by the builders are
        // in place.
        p.OnTabClick(0);
        return p;
    }

    private static void BuildTransfer(ChipsTransferPopup p, SceneObject w)
    {
        // The panel is 1120 wide: the form takes 470 at the left and the history 630 at the right,
        // which leaves a gap of 20. Widening one side means narrowing the other.
        var panel = w.Child("transferPopup", new Vector2(1120, 540)).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 26);
        p.transferPopup = panel;

        var form = panel.Image("form", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(470, 530)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(0, 0);
        // The whole strip is the button. Its icon lets input through, so a tap on the picture
        // still reaches it.
        var gift = form.Button("giftCard", ArtKit.Get(ArtNames.BarTrack), () => p.onUIClick("giftCard"), size: new Vector2(430, 60)).Anchor(0.5f, 1).At(0, -46);
        gift.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(36, 36)).Anchor(0, 0.5f).At(32, 0).BlocksInput(false);
        p.giftCardTimer = Look.Text(gift, "giftCardTimer", NoGiftCard, 17, Palette.TextLight, new Vector2(340, 44)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(60, 0)
            .With<Label>(l => l.wrap = true).GetComponent<Label>();
        p.giftCard = gift.Image("giftCardMarker", ArtKit.Get(ArtNames.Badge), size: new Vector2(74, 30)).Anchor(1, 1).At(-30, -2)
            .Children(b => b.Label("Label", "ACTIVE", 14, bold: true, color: Palette.TextLight).Stretch());
        // The "ACTIVE" badge starts hidden, in step with the NoGiftCard text beside it.
        p.giftCard.SetActive(false);

        Look.Text(form, "idCaption", "Receiver's unique ID", 21, Palette.GoldLight, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -104);
        var id = Look.Field(form, "uniqueId", "Enter unique ID", new Vector2(420, 58), ContentType.Alphanumeric, 24).Anchor(0.5f, 1).At(0, -146);
        p.uniqueId = id.GetComponent<InputField>();
        // The recipient is looked up when editing ends, not at each key. The text the event hands
        // over is ignored, as OnFatchData takes no argument.
        p.uniqueId!.onEndEdit.AddPersistentListener(_ => p.OnFatchData());
        // This label starts empty and takes a player's name, so markup is switched off.
        p.userName = Look.Text(form, "userName", "", 22, ChipsTransferCell.Green, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -192)
            .With<Label>(l => l.richText = false).GetComponent<Label>();

        Look.Text(form, "chipsCaption", "Amount (in Cr)", 21, Palette.GoldLight, new Vector2(420, 30), bold: true).Anchor(0.5f, 1).At(0, -236);
        // The amount is typed in crores, the unit ChipsTransferConfirm sends: 1.5 stands for
        // 15,000,000 chips.
        var amount = Look.Field(form, "chips", "e.g. 1.5", new Vector2(420, 58), ContentType.Standard, 12).Anchor(0.5f, 1).At(0, -278);
        p.chips = amount.GetComponent<InputField>();
        p.chipsHint = Look.Text(form, "chipsHint", "", 19, Palette.TextMuted, new Vector2(420, 28)).Anchor(0.5f, 1).At(0, -322).GetComponent<Label>();
        p.transferButton = Look.Button(form, "transfer", ArtNames.ButtonGold, "SEND CHIPS", new Vector2(330, 78), () => p.onUIClick("transfer"), 30)
            .Anchor(0.5f, 0).At(0, 70);
        Look.Text(form, "feeNote", "A small transfer charge may apply.", 16, Palette.TextMuted, new Vector2(420, 24), TextAlign.MiddleCenter).Anchor(0.5f, 0).At(0, 22);

        var listBox = panel.Image("history", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(630, 530)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(0, 0);
        Look.Text(listBox, "historyCaption", "Recent transfers", 22, Palette.GoldLight, new Vector2(560, 32), bold: true).Anchor(0.5f, 1).At(0, -34);
        // Rows of ChipsTransferCell are 600 wide, so the list's 606 leaves 3 on either side. A
        // change to the row width has to be made here too.
        Look.List(listBox, "cells", new Vector2(606, 460), "cellParent", out var cells, fit: false, spacing: 8, padding: new Padding(3, 3, 9, 8))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 14);
        p.cellParent = cells;
        // Sits over the middle of the list and is built visible, so it must be hidden once there
        // are rows to show.
        p.errorMsg = Look.Text(listBox, "errorMsg", "No transfers yet.", 24, Palette.TextMuted, new Vector2(560, 40), TextAlign.MiddleCenter).At(0, -10);
    }

    private static void BuildCollect(ChipsTransferPopup p, SceneObject w)
    {
        // Same size, anchor and offset as the transfer panel, so the two tabs fill the same place
        // in the window. Keep them equal when either is changed.
        var panel = w.Image("collectpopup", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(1120, 540)).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 26);
        p.collectpopup = panel;
        Look.Text(panel, "collectCaption", "Chips waiting for you", 26, Palette.GoldLight, new Vector2(700, 36), TextAlign.MiddleCenter, bold: true).Anchor(0.5f, 1).At(0, -40);
        var back = panel.Button("closeCollect", ArtKit.Get(ArtNames.RoundDark), () => p.onUIClick("closeCollect"), size: new Vector2(56, 56)).Anchor(1, 1).At(-40, -40);
        back.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(30, 30)).BlocksInput(false);
        Look.List(panel, "requests", new Vector2(1040, 440), "collectParent", out var list, spacing: 10, padding: new Padding(20, 20, 6, 6))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 20);
        p.collectParent = list;
        p.errorMsg2 = Look.Text(panel, "errorMsg2", "No chips are waiting to be collected.", 26, Palette.TextMuted, new Vector2(800, 44), TextAlign.MiddleCenter).At(0, -10);
    }

    private static void BuildReceipt(ChipsTransferPopup p, SceneObject w)
    {
        var layer = w.Child("receiptPopup", new Vector2(1180, 660));
        Look.Backdrop(layer, "dim", alpha: 0.55f).Stretch(-40, -40, -40, -40);
        var card = ReceiptCard(layer, "card", out var fields, withButtons: true);
        // The card makes its buttons without an action, and they are found here by name. Find
        // succeeds only because withButtons is true and the names match those in ReceiptCard.
        card.Find("share")!.OnClick(() => p.onUIClick("share"));
        card.Find("closeReceipt")!.OnClick(() => p.onUIClick("closeReceipt"));
        p.receipt = fields;
        p.receiptPopup = layer;
        // Built last inside the window and hidden until a receipt is asked for.
        layer.SetActive(false);
    }

    private static void BuildShareLayout(ChipsTransferPopup p, SceneObject root)
    {
        // Hangs from the root and not from the window, with a table background and brand of its
        // own, so the shared picture is complete without the screen around it.
        var rect = root.Image("ScreenShotRect", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        rect.Image("vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.6f)).Stretch();
        rect.Label("brand", "PARLOUR", 44, bold: true, color: Palette.Gold, size: new Vector2(500, 60)).Anchor(0.5f, 1).At(0, -48);
        ReceiptCard(rect, "card", out var fields, withButtons: false).At(0, -24);
        // The two cards share no labels, so a receipt meant for sharing has to be written into
        // these fields as well as into the visible copy.
        p.receipt2 = fields;
        p.ScreenShotRect = rect;
        // Scaled to nothing and not switched off: the objects stay active but cannot be seen. It
        // has to be scaled up before a picture is taken of it.
        rect.localScale = Vector2.Zero;
    }

    /// <summary>One copy of the receipt: status, sender and recipient with pictures, amount and dates.</summary>
    private static SceneObject ReceiptCard(SceneObject parent, string name, out ReceiptFields f, bool withButtons)
    {
        f = new ReceiptFields();
        // All the content but the buttons is placed from the top edge, so the height can change
        // without moving it. The last line ends 441 below the top; at 560 the buttons start at
        // 478, and without them 480 is enough.
        var card = parent.Image(name, ArtKit.Get(ArtNames.PanelCream), size: new Vector2(680, withButtons ? 560 : 480));
        card.Label("heading", "TRANSFER RECEIPT", 30, bold: true, color: Palette.Wine, size: new Vector2(560, 44)).Anchor(0.5f, 1).At(0, -44);
        f.statusText = Look.Text(card, "statusText", "", 24, Palette.GreenDark, new Vector2(560, 34), TextAlign.MiddleCenter, bold: true)
            .Anchor(0.5f, 1).At(0, -88).GetComponent<Label>();
        (SceneObject pic, Label nm, Label id) Person(string side, string caption, float x)
        {
            // Any side but "sender" gets the "receipient" object names. The two columns use the
            // same heights and differ in name, caption and x, 170 to either side of the middle.
            card.Label(side + "Caption", caption, 18, color: Palette.GreyDark, size: new Vector2(240, 26)).Anchor(0.5f, 1).At(x, -130);
            var pic = Look.Avatar(card, side == "sender" ? "senderProfile" : "receipientProfile", 96).Anchor(0.5f, 1).At(x, -196);
            var nm = Look.Text(card, side == "sender" ? "senderName" : "receipientName", "", 24, Palette.Ink, new Vector2(250, 32), TextAlign.MiddleCenter, bold: true)
                .Anchor(0.5f, 1).At(x, -264).GetComponent<Label>()!;
            var id = Look.Text(card, side == "sender" ? "senderId" : "receipientId", "", 18, Palette.GreyDark, new Vector2(250, 26), TextAlign.MiddleCenter)
                .Anchor(0.5f, 1).At(x, -292).GetComponent<Label>()!;
            // Both texts come from players' accounts, so tags in them must not style the receipt.
            nm.richText = false;
            id.richText = false;
            return (pic, nm, id);
        }
        (f.senderProfile, f.senderName, f.senderId) = Person("sender", "FROM", -170);
        (f.receipientProfile, f.receipientName, f.receipientId) = Person("receipient", "TO", 170);
        // The back icon is turned half round so that it points from the sender at the left to the
        // recipient at the right.
        card.Image("arrow", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(44, 44)).Anchor(0.5f, 1).At(0, -196).Rotation(180);
        var strip = card.Image("amountStrip", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(520, 62)).Anchor(0.5f, 1).At(0, -346);
        f.amount = Look.Text(strip, "amount", "", 32, Palette.GoldLight, new Vector2(480, 46), TextAlign.MiddleCenter, bold: true).GetComponent<Label>();
        // The caption starts at -250 and the date ends at 250. Their widths of 180 and 300 leave
        // 20 of the 500 between them, so a wider caption would run into a long date.
        card.Label("transferLbl", "Sent on", 18, color: Palette.GreyDark, align: TextAlign.MiddleLeft, size: new Vector2(180, 26)).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-250, -400);
        f.transferAtDate = Look.Text(card, "transferAtDate", "", 18, Palette.Ink, new Vector2(300, 26), TextAlign.MiddleRight).Anchor(0.5f, 1).Pivot(1, 0.5f).At(250, -400).GetComponent<Label>();
        // Unlike the "Sent on" caption, this one is kept in a field, so it can be changed or
        // hidden together with its date.
        f.collectLbl = card.Label("collectLbl", "Collected on", 18, color: Palette.GreyDark, align: TextAlign.MiddleLeft, size: new Vector2(180, 26)).Anchor(0.5f, 1).Pivot(0, 0.5f).At(-250, -428).GetComponent<Label>();
        f.collectAtDate = Look.Text(card, "collectAtDate", "", 18, Palette.Ink, new Vector2(300, 26), TextAlign.MiddleRight).Anchor(0.5f, 1).Pivot(1, 0.5f).At(250, -428).GetComponent<Label>();
        if (withButtons)
        {
            // No action is passed here because the card does not know the popup; BuildReceipt
            // attaches it. Centres at 112 and -112 with a width of 200 leave 24 between the two
            // buttons.
            var share = Look.Button(card, "share", ArtNames.ButtonGreen, "Share", new Vector2(200, 64), null, 24).Anchor(0.5f, 0).At(112, 50);
            share.Image("icon", ArtKit.Get(ArtNames.IconShare), size: new Vector2(26, 26)).Anchor(0, 0.5f).At(34, 2).BlocksInput(false);
            Look.Button(card, "closeReceipt", ArtNames.ButtonGrey, "Close", new Vector2(200, 64), null, 24).Anchor(0.5f, 0).At(-112, 50);
        }
        return card;
    }
}
