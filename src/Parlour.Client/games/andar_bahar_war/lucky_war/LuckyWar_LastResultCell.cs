using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Lucky War result: who won (the players' sign or the dealer's) and the dealer's card.</summary>
public sealed class LuckyWar_LastResultCell : Component
{
    public Image? type;
    /// <summary>The players' win, then any other result.</summary>
    public List<Sprite> typeSprite = new();
    public Image? cardImg;
    /// <summary>The newest-result marker; the popup shows it on its first cell.</summary>
    public SceneObject? lastResult;
    public Label? typeText;

    public static LuckyWar_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child(nameof(LuckyWar_LastResultCell), new Vector2(76, 128)).Preferred(76, 128);
        var c = new LuckyWar_LastResultCell { typeSprite = [ArtKit.Get(ArtNames.ButtonGreen), ArtKit.Get(ArtNames.ButtonRed)] };
        c.lastResult = o.Child("lastResult", new Vector2(76, 128));
        c.lastResult.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.3f, 1f), new Vector2(140, 170)).At(0, 14).BlocksInput(false);
        c.cardImg = o.Image("cardImg", ArtKit.Get(CardArt.Back), size: new Vector2(66, 90)).At(0, 14).BlocksInput(false).GetComponent<Image>();
        var token = o.Image("type", c.typeSprite[1], size: new Vector2(64, 30)).At(0, -48).BlocksInput(false);
        c.type = token.GetComponent<Image>();
        c.typeText = token.Label("text", "", 15, bold: true, color: Palette.TextLight, size: new Vector2(60, 26)).BlocksInput(false).GetComponent<Label>();
        Look.Token(c.lastResult, "new", ArtNames.ButtonGold, "NEW", Palette.WineDark, 40).Size(58, 30).At(0, 60)
            .Children(b => b.Find("text")!.With<Label>(l => l.fontSize = 14));
        c.lastResult.SetActive(false);
        o.AddComponent(c);
        return c;
    }

    /// <summary>A result: the first sign for "bet", the second for anything else, and the dealer's card.</summary>
    public void Init(LuckyWarHistoryEntry result)
    {
        bool players = result.Winner == "bet";
        if (type != null && typeSprite.Count > 1) type.sprite = typeSprite[players ? 0 : 1];
        if (typeText != null) typeText.text = players ? "PLAYER" : result.Winner == "tie" ? "TIE" : "DEALER";
        // A name the deck does not know leaves the card's back showing.
        if (cardImg != null && GS.Inst?.FindCard(result.Card)?.card_sprite is { } face) cardImg.sprite = face;
    }
}
