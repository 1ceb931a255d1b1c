/*
 * Builds one row for a pending transfer and sends the request to collect it.
 * ChipsTransferPopup.Init calls Create to lay out the row under its collect list, then Init to
 * fill it from a TransferRow. The record is kept because OnClick later sends it back to the server
 * as the body of "acceptDeclineChipsTF". The row doesn't remove itself; it stays until the popup's
 * Init destroys the list's children and refills it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One incoming transfer waiting to be collected.</summary>
public sealed class ChipsTransferRequestCell : Component
{
    public Label? id, nameText, transferChips, date;
    public SceneObject? profile, collect;
    /// <summary>
    /// Null until Init runs; OnClick does nothing while it is null.
    /// </summary>
    public TransferRow? _data;

    public static ChipsTransferRequestCell Create(SceneObject parent)
    {
        var o = parent.Image("ChipsTransferRequestCell", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(1000, 100)).Preferred(1000, 100);
        o.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.12f), new Vector2(420, 100)).Anchor(1, 0.5f).At(-260, 0).BlocksInput(false);
        var pic = Look.Avatar(o, "profile", 70).Anchor(0, 0.5f).At(56, 0);
        var nameObj = Look.Text(o, "nameText", "", 25, Palette.TextLight, new Vector2(300, 34), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(108, 14);
        var idObj = Look.Text(o, "id", "", 19, Palette.TextMuted, new Vector2(300, 26)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(108, -18);
        o.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(40, 40)).At(40, 12);
        var chipsObj = Look.Text(o, "transferChips", "", 30, Palette.GoldLight, new Vector2(220, 40), bold: true).Anchor(0.5f, 0.5f).Pivot(0, 0.5f).At(68, 12);
        var dateObj = Look.Text(o, "date", "", 17, Palette.TextMuted, new Vector2(260, 24)).Anchor(0.5f, 0.5f).Pivot(0, 0.5f).At(22, -24);
        var cell = o.AddComponent<ChipsTransferRequestCell>();
        // Made after the component is added, because the button's handler is bound to this cell
        // instance.
        var btn = Look.Button(o, "collect", ArtNames.ButtonGold, "COLLECT", new Vector2(200, 64), cell.OnClick, 26).Anchor(1, 0.5f).At(-120, 0);
        cell.profile = pic;
        cell.collect = btn;
        cell.id = idObj.GetComponent<Label>();
        cell.nameText = nameObj.GetComponent<Label>();
        cell.transferChips = chipsObj.GetComponent<Label>();
        cell.date = dateObj.GetComponent<Label>();
        // User names come from the record, so any markup in them is shown as plain text.
        foreach (var l in new[] { cell.id, cell.nameText, cell.transferChips, cell.date }) l!.richText = false;
        return cell;
    }

    public void Init(TransferRow record)
    {
        _data = record;
        if (transferChips != null) transferChips.text = GS.FormatNumber(record.Net);
        if (id != null) id.text = record.Sender.UniqueId;
        if (nameText != null) nameText.text = record.Sender.UserName;
        if (date != null) date.text = record.Date;
        Look.ShowPicture(profile, record.Sender.Picture);
    }

    /// <summary>The collect button: sends the record as received (with the table id at a table), once.</summary>
    public void OnClick()
    {
        var gs = GS.Inst;
        if (gs == null || _data == null) return;
        if (collect?.GetComponent<Button>() is { } b)
        {
            if (!b.interactable) return;
            // Disabled before the emit, so a second click returns above; nothing in this class
            // enables it again.
            b.interactable = false;
        }
        PreLoader.EnablePreloader("", 10);
        // Cloned because AddTableId may write "tbId" into the body, which would otherwise change
        // the stored record.
        var body = (JsonObject)_data.AsReceived.DeepClone();
        ChipsTransferPopup.AddTableId(body);
        gs.SocketHandler_OnSocketEmit("acceptDeclineChipsTF", body);
        var parent = gameObject.parent;
        // This row still counts as a child, so a count of 1 means no other request is listed and
        // the empty-list message is shown.
        if (parent != null && parent.childCount < 2 && ChipsTransferPopup.Inst is { } popup) popup.errorMsg2?.SetActive(true);
    }
}
