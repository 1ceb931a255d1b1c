using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat position's card holder: the anchors of its three cards, the container the cards are
/// made in, the status bubble ("Blind", "Seen", "Chaal") and the hand-result panel.
/// </summary>
public sealed class Teen_PlayerCardsParent : Component
{
    public SceneObject?[] cardsRef = new SceneObject?[3];
    public SceneObject? cardsParent;
    /// <summary>The status label; its parent bubble is what shows or hides.</summary>
    public Label? cardStatus;
    public Label? handMsg;
    public SceneObject? handResultObj;

    /// <summary>A holder for cards of one size: three anchors fanned a little, the bubble above, the result below.</summary>
    public static Teen_PlayerCardsParent Create(SceneObject parent, Vector2 cardSize, string name = nameof(Teen_PlayerCardsParent))
    {
        var o = parent.Child(name, new Vector2(cardSize.X * 2.4f, cardSize.Y * 1.2f));
        var h = new Teen_PlayerCardsParent();
        for (int i = 0; i < 3; i++)
        {
            var at = o.Child("cardRef" + i, cardSize).At((i - 1) * cardSize.X * 0.62f, i == 1 ? cardSize.Y * 0.04f : 0);
            at.rotation = (1 - i) * 8;
            h.cardsRef[i] = at;
        }
        h.cardsParent = o.Child("cardsParent", o.size);

        var bubble = o.Image("statusBubble", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(96, 28)).At(0, cardSize.Y * 0.6f + 18).BlocksInput(false);
        h.cardStatus = bubble.Label("cardStatus", "", 16, bold: true, color: Palette.GoldLight).Stretch().BlocksInput(false).GetComponent<Label>();
        bubble.SetActive(false);

        h.handResultObj = o.Image("handResultObj", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(150, 32)).At(0, -cardSize.Y * 0.6f - 18).BlocksInput(false);
        h.handMsg = h.handResultObj.Label("handMsg", "", 16, bold: true, color: Palette.GoldPale).Stretch().BlocksInput(false).GetComponent<Label>();
        h.handResultObj.SetActive(false);
        o.AddComponent(h);
        return h;
    }
}
