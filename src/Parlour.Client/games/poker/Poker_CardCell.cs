/*
 * Draws a single playing card and the chip label used for bets, both built in code by their static
 * Create methods. A card starts with its back showing, and its owner sets _card before openCard
 * can show a face. For the local player CardDistributeAnimate chains the whole reveal: move, then
 * FlipCard, then FlipHalf, which swaps the picture while the card has no width. Delayed steps
 * check that the card still exists, because a table can clear its cards in the middle of an
 * animation.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One hold'em card: a hole card under a seat or one of the five table cards. It shows the face or
/// the back, flies in from the dealer, flips, glows for the winning hand and lifts into the spread.
/// </summary>
public sealed class Poker_CardCell : Component
{
    /// <summary>
    /// Poker_HUDPlayer.FindAllCardAndClear finds the cards to remove by this tag.
    /// </summary>
    public const string Tag = "CardCell";
    public static readonly Vector2 TemplateSize = new(62, 88);

    public CARD? _card;
    public Image? card_img;
    public SceneObject? _recttransform;
    public Sprite? _deckCard;
    public Color disabledColor = new(0.55f, 0.55f, 0.58f, 1f);
    public SoundClip? distributeClip;
    public SceneObject? cardGlow;
    /// <summary>
    /// Index 0 is the grey tint of a dimmed card, index 1 the untinted picture; HighLightCard picks
    /// between them.
    /// </summary>
    public Color[] color = [new(0.5f, 0.5f, 0.52f, 1f), Color.White];
    public bool _isLocalUser;

    public static Poker_CardCell Create(SceneObject parent, string name = nameof(Poker_CardCell))
    {
        var o = parent.Child(name, TemplateSize).BlocksInput(false);
        o.tag = Tag;
        var c = new Poker_CardCell { _recttransform = o, _deckCard = ArtKit.Get(CardArt.Back), distributeClip = Sounds.Card };
        const float pad = 5;
        // Added before the picture so that it lies behind it. The negative insets let it stand out
        // 5 units on each side as a rim.
        c.cardGlow = o.Image("cardGlow", ArtKit.Get(CardArt.Glow)).Stretch(-pad, -pad, -pad, -pad).BlocksInput(false);
        c.cardGlow.SetActive(false);
        c.card_img = o.Image("card_img", c._deckCard).Stretch().BlocksInput(false).GetComponent<Image>();
        o.AddComponent(c);
        return c;
    }

    public void playDistributeSound()
    {
        if (GS.Inst is not { isSound: true }) return;
        World?.Services.Get<AudioService>()?.PlayEffect(distributeClip);
    }

    /// <summary>The face of the card record; a placeholder card (no picture) keeps the back.</summary>
    public void openCard()
    {
        if (_card?.card_sprite is { } face && card_img != null) card_img.sprite = face;
    }

    public void closeCard()
    {
        if (card_img != null) card_img.sprite = _deckCard;
        gameObject.localScale = Vector2.One;
    }

    public void CardDistributeAnimate(Vector2 targetPos, float time, bool isLocalUser)
    {
        // Must be set before the flip, since FlipHalf takes the card's final scale from it.
        _isLocalUser = isLocalUser;
        gameObject.TweenMove(targetPos, time).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale();
        // Other players' cards only travel and stay face down. The local player's grow to 1.2 on
        // the way and turn over on arrival.
        if (!isLocalUser) return;
        World?.Tweens.Delay(time, () => { if (Exists(this)) FlipCard(); }, this);
        gameObject.TweenScale(1.2f, time).SetEase(Ease.easeOutExpo);
    }

    /// <summary>
    /// First half of the turn: the width shrinks to zero in 0.13 seconds, then FlipHalf changes the
    /// picture and widens the card again.
    /// </summary>
    public void FlipCard() =>
        gameObject.TweenScale(new Vector2(0, gameObject.localScale.Y), 0.13f).OnComplete(() => { if (Exists(this)) FlipHalf(); });

    public void FlipHalf()
    {
        openCard();
        float s = _isLocalUser ? 1.2f : 1f;
        // Keeps the current height unless it is zero, which would leave the card invisible. A
        // local card at height 1.2 ends at 1.2 by 1.2.
        gameObject.TweenScale(new Vector2(s, gameObject.localScale.Y == 0 ? s : gameObject.localScale.Y), 0.2f);
    }

    /// <summary>
    /// The two flags are independent: show gives the glow and the enlargement, isAlpha the grey
    /// tint. Passing false and true therefore dims a card, and passing false twice returns it to
    /// normal.
    /// </summary>
    public void HighLightCard(bool show, bool isAlpha)
    {
        cardGlow?.SetActive(show);
        gameObject.localScale = Vector2.One;
        if (card_img != null) card_img.color = isAlpha ? color[0] : color[1];
        if (!show) return;
        // Brings the card in front of its neighbours. This changes the sibling order, which
        // Poker_HUDPlayer.playerCardList follows when it numbers a seat's cards.
        gameObject.SetAsLastSibling();
        gameObject.TweenScale(1.2f, 0.2f);
    }

    public void UpCard(int cardIndex)
    {
        gameObject.rotation = 0;
        // A fixed place for the first card and another for the rest, so repeating the call changes
        // nothing.
        gameObject.localPosition = cardIndex <= 0 ? new Vector2(-15, 0) : new Vector2(30, 0);
    }

    /// <summary>
    /// Moves the card 10 units outwards from where it is, so a second call moves it again: a second
    /// card at 14 goes to 24, then 34.
    /// </summary>
    public void UpOppCard(int cardIndex)
    {
        gameObject.rotation = 0;
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector2(p.X + (cardIndex <= 0 ? -10 : 10), p.Y);
    }

    /// <summary>The widget's size (callers size other players' cards).</summary>
    public void SetSize(Vector2 size)
    {
        if (_recttransform != null) _recttransform.size = size;
    }
}

/// <summary>A chip with an amount: a seat's bet spot, or a label flying with chips to the pot or a winner.</summary>
public sealed class Poker_TotalBet : Component
{
    public SoundClip? audioSFX;
    public Label? TotalBetText;
    /// <summary>
    /// The amount as a number, kept because the text is formatted. A seat passes it on to the table
    /// when the flying label arrives.
    /// </summary>
    public double bet_value;

    public static Poker_TotalBet Create(SceneObject parent, string name = nameof(Poker_TotalBet))
    {
        var o = parent.Image(name, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(112, 34)).BlocksInput(false);
        o.Image("chip", ArtKit.Get(ChipArt.Stack), size: new Vector2(38, 38)).At(-44, 2).BlocksInput(false);
        var t = new Poker_TotalBet { audioSFX = Sounds.Chip };
        t.TotalBetText = o.Label("TotalBetText", "0", 19, bold: true, color: Palette.GoldLight, size: new Vector2(76, 30)).At(14, 0).GetComponent<Label>();
        o.AddComponent(t);
        return t;
    }

    public void UpdateAmount(double value)
    {
        bet_value = value;
        if (TotalBetText != null) TotalBetText.text = GS.FormatNumber(value);
    }

    public void playSound()
    {
        if (GS.Inst is not { isSound: true }) return;
        World?.Services.Get<AudioService>()?.PlayEffect(audioSFX);
    }
}
