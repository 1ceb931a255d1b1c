/*
 * Builds and fills one tile of the store. Create lays out the scene objects, hands the cell its
 * sprite lists from StoreArt and wires the buy button. Init must follow: it keeps the pack, writes
 * the texts and picks ribbon, button and pile by the tile's index. A click then passes the kept
 * pack to InAppManager, or shows a toast when there is no manager.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One chip pack tile of the store: its ribbon, its pile of chips, the amount, and the buy button with the price.</summary>
public sealed class StoreCell : Component
{
    public StoreDetail? _detail;
    public string _skuName = "";
    public List<Sprite> headerSprites = new();
    public List<Sprite> btnSprites = new();
    public List<Sprite> chipsSprites = new();
    public Image? header, btn, chips;
    public Label? title, totalAmountTxt, totalPriceTxt;

    public static readonly Vector2 Size = new(252, 250);

    /// <summary>Builds a tile from the template inside <paramref name="parent"/>.</summary>
    public static StoreCell Create(SceneObject parent)
    {
        var o = parent.Image("StoreCell", ArtKit.Get(ArtNames.PanelGlass), size: Size);
        // The ribbon, pile and button start with the first tier's sprites; Init replaces them once
        // the index is known.
        var headerObj = o.Image("header", StoreArt.Headers[0], size: new Vector2(228, 52)).Anchor(0.5f, 1).At(0, -32);
        var titleObj = Look.Text(headerObj, "title", "", 23, Palette.TextLight, new Vector2(208, 38), TextAlign.MiddleCenter, bold: true);
        o.Image("shine", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.16f), new Vector2(230, 140)).At(0, 30).BlocksInput(false);
        var chipsObj = o.Image("chips", StoreArt.Chips[0], size: new Vector2(176, 120)).At(0, 34);
        var amountObj = Look.Text(o, "totalAmountTxt", "", 25, Palette.GoldLight, new Vector2(220, 34), TextAlign.MiddleCenter, bold: true)
            .Anchor(0.5f, 0).At(0, 83);
        var btnObj = o.Button("buy", StoreArt.Buttons[0], null, size: new Vector2(212, 60)).Anchor(0.5f, 0).At(0, 35);
        var priceObj = Look.Text(btnObj, "totalPriceTxt", "", 27, Palette.WineDeep, new Vector2(190, 44), TextAlign.MiddleCenter, bold: true);
        var cell = o.AddComponent<StoreCell>();
        cell.headerSprites = StoreArt.Headers.ToList();
        cell.chipsSprites = StoreArt.Chips.ToList();
        cell.btnSprites = StoreArt.Buttons.ToList();
        cell.header = headerObj.GetComponent<Image>();
        cell.chips = chipsObj.GetComponent<Image>();
        cell.btn = btnObj.GetComponent<Image>();
        cell.title = titleObj.GetComponent<Label>();
        cell.totalAmountTxt = amountObj.GetComponent<Label>();
        cell.totalPriceTxt = priceObj.GetComponent<Label>();
        // Wired here rather than when the button is made, because the handler belongs to the cell,
        // which is added later.
        btnObj.OnClick(cell.onBuyClick);
        return cell;
    }

    /// <summary>Fills the tile; <paramref name="index"/> is its place in the catalogue, from 0.</summary>
    public void Init(StoreDetail detail, int index)
    {
        _detail = detail;
        if (title != null) title.text = GS.FirstLetterToUpper(detail.pack_name);
        // A pack without a plan_id gets an empty name, so the object is called StoreCell and the
        // price is looked up with an empty text.
        _skuName = detail.plan_id ?? "";
        gameObject.name = _skuName.Length > 0 ? _skuName : "StoreCell";
        // Indexes past the end reuse the last sprite: with eight sprites, index 9 takes entry 7.
        Apply(header, headerSprites, index);
        Apply(btn, btnSprites, index);
        Apply(chips, chipsSprites, index);
        // The dark text from Create is kept for the gold button of index 0; the coloured buttons
        // after it get white.
        if (index >= 1 && totalPriceTxt != null) totalPriceTxt.color = new Color(1, 1, 1, 1);
        if (totalAmountTxt != null) totalAmountTxt.text = GS.FormatNumber(detail.amount) + " Chips";
        // The localized price wins. Without a manager, or with a null or empty answer, the
        // catalogue's own price is shown in rupees, formatted the same under every system culture.
        var price = InAppManager.Inst?.getLocalizePackPrice(_skuName) ?? "";
        if (price.Length == 0) price = "₹" + detail.price.ToString(CultureInfo.InvariantCulture);
        if (totalPriceTxt != null) totalPriceTxt.text = price;
    }

    public void onBuyClick()
    {
        // Until Init has supplied a pack, a click does nothing and makes no sound.
        if (_detail == null) return;
        if (InAppManager.Inst is { } m) m.PurchasePack(_detail);
        else GS.Inst?.ShowToastMsg("Not initialized.", 2);
        GS.Inst?.PlaySFX(Sfx.Button);
    }

    /// <summary>Entry <paramref name="index"/> of a sprite list, or its last entry when the list is shorter.</summary>
    internal static Sprite? Pick(IReadOnlyList<Sprite> list, int index) =>
        list.Count == 0 ? null : list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>
    /// Leaves the image as it is when it is missing or the list is empty, since Pick then returns
    /// null.
    /// </summary>
    private static void Apply(Image? img, List<Sprite> list, int index)
    {
        if (img != null && Pick(list, index) is { } s) img.sprite = s;
    }
}
