/*
 * Shows one withdraw offer as a coin picture, two amounts and a button that emits "withdrawChips"
 * with the offer's id. Create builds the row and wires the button, Init reads the id and amounts
 * from a JSON record, and Start chooses the picture by the row's place among its siblings.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One withdraw offer; no screen lists these rows.</summary>
public sealed class WithdrawCell : Component
{
    public Image? coinImg;
    public List<Sprite> coinSprites = new();
    public Label? coinTxt, priceTxt;
    public int id, amount, chips;

    public static WithdrawCell Create(SceneObject parent)
    {
        var o = parent.Image("WithdrawCell", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(220, 150));
        var coin = o.Image("coinImg", StoreArt.Chips[0], size: new Vector2(120, 82)).At(0, 24);
        var coinText = Look.Text(o, "coinTxt", "", 22, Palette.GoldLight, new Vector2(200, 30), TextAlign.MiddleCenter, bold: true).At(0, -30);
        var btn = Look.Button(o, "withdraw", ArtNames.ButtonGreen, "", new Vector2(170, 44), null, 20).Anchor(0.5f, 0).At(0, 30);
        var cell = o.AddComponent<WithdrawCell>();
        cell.coinImg = coin.GetComponent<Image>();
        cell.coinSprites = StoreArt.Chips.ToList();
        cell.coinTxt = coinText.GetComponent<Label>();
        // The button is made with an empty caption, and this label is how Init fills it.
        cell.priceTxt = btn.GetComponentInChildren<Label>();
        btn.OnClick(cell.OnBtnClick);
        return cell;
    }

    protected override void Start()
    {
        if (coinImg == null || coinSprites.Count == 0) return;
        // With eight sprites, sibling 0 takes entry 7 and sibling 1 takes entry 0. SpriteIndex
        // adds count before the second remainder because C# gives -1 % 8 as -1.
        coinImg.sprite = coinSprites[SpriteIndex(gameObject.GetSiblingIndex(), coinSprites.Count)];
    }

    /// <summary>Entry p − 1 of the list, wrapped so the first row takes the last entry.</summary>
    public static int SpriteIndex(int position, int count) => count <= 0 ? 0 : ((position - 1) % count + count) % count;

    public void Init(JsonObject? record)
    {
        id = GS.INT_ParseAndGetValue(record, "id", 0);
        chips = GS.INT_ParseAndGetValue(record, "chips", 0);
        amount = GS.INT_ParseAndGetValue(record, "amount", 0);
        if (coinTxt != null) coinTxt.text = "₹" + GS.FormatNumber(amount);
        if (priceTxt != null) priceTxt.text = "₹" + GS.FormatNumber(chips);
    }

    public void OnBtnClick()
    {
        PreLoader.EnablePreloader("", 10);
        // Only the id is sent, not the amounts; it is 0 until Init has run.
        GS.Inst?.SocketHandler_OnSocketEmit("withdrawChips", new JsonObject { ["id"] = id });
    }
}
