using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One dealt card of the card tables: it shows its back until it is turned, moves and grows as it
/// is dealt, turns over by narrowing to nothing and widening back, and may play its deal sound.
/// Which card it holds, where it goes, when it turns and when it glows is the table's to decide.
/// </summary>
public sealed class AndarBahar_CardCell : Component
{
    /// <summary>The template's size; each table sets its own right after creating a card.</summary>
    public static readonly Vector2 TemplateSize = new(72, 100);

    /// <summary>The card shown once turned; the table sets it from the deck by the server's card name.</summary>
    public CARD? _card;
    /// <summary>The whole card's opacity: tables fade cards in and out with it.</summary>
    public SceneObject? canvas;
    /// <summary>A button over the card; tables switch it off when they deal.</summary>
    public Button? cardBtn;
    /// <summary>The back until the card is turned, then the card's face.</summary>
    public Image? card_img;
    public SceneObject? _recttransform;
    public SoundClip? distributeClip;
    /// <summary>The highlight frame, off until a table singles the card out.</summary>
    public SceneObject? Glow;
    /// <summary>The dim tint a table gives the picture of a losing card.</summary>
    public Color color = new(0.45f, 0.45f, 0.5f, 1f);
    public bool isPlaySound = true;

    public static AndarBahar_CardCell Create(SceneObject parent)
    {
        var o = parent.Child(nameof(AndarBahar_CardCell), TemplateSize);
        var c = new AndarBahar_CardCell { canvas = o, _recttransform = o, distributeClip = Sounds.Card };
        // The frame sits just outside the card, as the art is drawn to be used.
        float pad = CardArt.GlowPad * TemplateSize.X / CardArt.Width;
        c.Glow = o.Image("Glow", ArtKit.Get(CardArt.Glow)).Stretch(-pad, -pad, -pad, -pad).BlocksInput(false);
        c.Glow.SetActive(false);
        c.card_img = o.Image("card_img", ArtKit.Get(CardArt.Back)).Stretch().GetComponent<Image>();
        // An unseen button over the whole card.
        c.cardBtn = o.Button("cardBtn", null, color: new Color(1, 1, 1, 0)).Stretch().GetComponent<Button>();
        o.AddComponent(c);
        return c;
    }

    // The first frame while enabled; a table that plays the card sound itself switches the widget off before it.
    protected override void Start() => playSound();

    public void playSound()
    {
        if (GS.Inst is not { isSound: true } || !isPlaySound) return;
        World?.Services.Get<AudioService>()?.PlayEffect(distributeClip);
    }

    /// <summary>Deals the card to a point of its parent, growing to 1.2, and turns it over on arrival.</summary>
    public void CardDistributeAnimate(Vector2 target, float time)
    {
        gameObject.TweenMove(target, time).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale();
        gameObject.TweenScale(1.2f, time).SetEase(Ease.easeOutExpo);
        Invoke(nameof(OpenCardAnimation), time);
    }

    /// <summary>Turns the card face up; a card whose face already shows is never turned again.</summary>
    public void OpenCardAnimation() => Turn(0.3f, ShowCardWithImage);

    public void ShowCardWithImage() => ShowFace(0.2f);

    /// <summary>The quick turn: 0.1 s to narrow, 0.13 s to widen.</summary>
    public void OpenCardAnimationFast() => Turn(0.1f, ShowCardWithImageFast);

    public void ShowCardWithImageFast() => ShowFace(0.13f);

    /// <summary>True while the picture is the card's face.</summary>
    public bool IsFaceShown => card_img != null && _card?.card_sprite != null && ReferenceEquals(card_img.sprite, _card.card_sprite);

    private void Turn(float narrow, Action then)
    {
        if (!IsFaceShown) CardTurn.Narrow(gameObject, narrow, then);
    }

    private void ShowFace(float widen) => CardTurn.Widen(gameObject, card_img, _card?.card_sprite, widen);
}
