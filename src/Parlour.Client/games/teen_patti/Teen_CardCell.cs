using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A Teen Patti card on the table: face down when it starts, dealt to a seat's anchor, turned
/// over by a squeeze and release, and highlighted with its glow. Seats find their cards by the tag.
/// </summary>
public sealed class Teen_CardCell : Component
{
    public const string Tag = "CardCell";
    public static readonly Vector2 LocalSize = new(66, 87);
    public static readonly Vector2 OtherSize = new(34, 45);

    public Image? card_Img;
    /// <summary>The back picture.</summary>
    public Sprite? deckCard;
    /// <summary>The card shown once turned face up; may stay empty for a face-down card.</summary>
    public Teen_CARD? _card;
    public SceneObject? _rect;
    /// <summary>The deal sound.</summary>
    public SoundClip? source;
    public bool isPlaySound = true;
    public SceneObject? cardGlow;

    /// <summary>The card template under a seat's card container.</summary>
    public static Teen_CardCell Create(SceneObject parent)
    {
        var o = parent.Child(nameof(Teen_CardCell), OtherSize);
        o.tag = Tag;
        var c = new Teen_CardCell { _rect = o, deckCard = ArtKit.Get(CardArt.Back), source = Sounds.Card };
        // The frame just outside the card at either size.
        const float pad = 4;
        c.cardGlow = o.Image("cardGlow", ArtKit.Get(CardArt.Glow)).Stretch(-pad, -pad, -pad, -pad).BlocksInput(false);
        c.cardGlow.SetActive(false);
        // The template's own picture until the start step shows the back.
        c.card_Img = o.Image("card_Img", ArtKit.Get(CardArt.Back)).Stretch().BlocksInput(false).GetComponent<Image>();
        o.AddComponent(c);
        return c;
    }

    private bool _faceShown;

    protected override void Start()
    {
        if (card_Img != null && !_faceShown) card_Img.sprite = deckCard;
        playSound();
    }

    /// <summary>Shows the face at once, without turning; the start step then leaves it showing.</summary>
    public void ShowFace()
    {
        _faceShown = true;
        if (card_Img != null) card_Img.sprite = _card?.card_Sprite;
    }

    public void playSound()
    {
        if (GS.Inst is not { isSound: true } || !isPlaySound) return;
        World?.Services.Get<AudioService>()?.PlayEffect(source);
    }

    /// <summary>66 x 87 at the local player's seat, 34 x 45 at any other.</summary>
    public void UpdateSize(bool isLocalUser)
    {
        if (_rect != null) _rect.size = isLocalUser ? LocalSize : OtherSize;
    }

    /// <summary>The deal: to the anchor's place and angle, linear and in real time; the size is set as the move starts.</summary>
    public void CardDistributeAnimate(SceneObject targetrect, float time, bool isLocalUser)
    {
        UpdateSize(isLocalUser);
        gameObject.TweenMoveCanvas(targetrect.canvasPosition, time).SetEase(Ease.linear).SetIgnoreTimeScale();
        gameObject.TweenRotate(targetrect.rotation, time).SetEase(Ease.linear).SetIgnoreTimeScale();
    }

    /// <summary>Turns the card face up, unless its face already shows.</summary>
    public void OpenCardAnimation()
    {
        if (card_Img != null && _card != null && ReferenceEquals(card_Img.sprite, _card.card_Sprite) && card_Img.sprite != null) return;
        Squeeze(ShowCardWithImage);
    }

    public void ShowCardWithImage() => Release(_card?.card_Sprite);

    public void HideCardAnimation() => Squeeze(HideCardWithImage);

    public void HideCardWithImage() => Release(deckCard);

    /// <summary>Run by the caller: after a real-time wait the card goes to the anchor at the small size and turns face down.</summary>
    public IEnumerator HideCardAfterDelay(float wait, SceneObject rect)
    {
        yield return new WaitForSecondsRealtime(wait);
        gameObject.canvasPosition = rect.canvasPosition;
        gameObject.rotation = rect.rotation;
        if (_rect != null) _rect.size = OtherSize;
        HideCardAnimation();
    }

    public void HighLightCard(bool show)
    {
        cardGlow?.SetActive(show);
        gameObject.TweenScale(show ? 1.2f : 1f, 0.2f).SetEase(Ease.easeOutExpo);
    }

    private void Squeeze(Action then) => CardTurn.Narrow(gameObject, 0.3f, then);

    private void Release(Sprite? picture) => CardTurn.Widen(gameObject, card_Img, picture, 0.2f);
}
