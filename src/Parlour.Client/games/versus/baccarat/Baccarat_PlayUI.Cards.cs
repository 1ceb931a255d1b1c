using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The deal of the two hands and their points, the only sums the client makes.</summary>
public sealed partial class Baccarat_PlayUI
{
    public static readonly Vector2 CardSize = new(50, 70);

    /// <summary>"SDC" (animated) or a snapshot while the cards are dealt (quick): betting ends and the hands are dealt.</summary>
    public void DealingCard(BaccaratHands hands, bool isQuick)
    {
        Gs?.StopTimeOutSFX();
        _betTimer?.Stop();
        DisableAllUserTurn();
        _isBetingEnabled = false;
        StartDistributeCard(hands, isQuick);
    }

    /// <summary>Player 1, banker 1, player 2, banker 2, then the third cards, half a second apart.</summary>
    public void StartDistributeCard(BaccaratHands hands, bool isQuick)
    {
        int n = Math.Max(hands.Player.Count, hands.Banker.Count);
        float a = 0;
        for (int i = 0; i < n; i++)
        {
            if (i < hands.Player.Count)
            {
                Deal(hands.Player[i], false, a, isQuick);
                a += 0.5f;
            }
            if (i < hands.Banker.Count)
            {
                Deal(hands.Banker[i], true, a, isQuick);
                a += 0.5f;
            }
        }
        if (isQuick) UpdateCardScore();
    }

    private void Deal(string name, bool banker, float a, bool isQuick)
    {
        var container = banker ? bankerCardParent : playersCardParent;
        var refs = banker ? bankerCardsRef : playerCardsRef;
        var hand = banker ? bankerCards : playerCards;
        if (container == null) return;
        int k = hand.Count;
        // A hand has three places; a card past them is not dealt.
        if (k >= refs.Count) return;
        var card = CardPrefeb(container);
        var o = card.gameObject;
        o.size = CardSize;
        if (deckRef != null) o.canvasPosition = deckRef.canvasPosition;
        card._card = getCardFromDeck(name);
        card.isPlaySound = false;
        if (card.cardBtn != null) card.cardBtn.enabled = false;
        hand.Add(card);
        var place = refs[k].localPosition;
        bool third = k == 2;
        if (isQuick)
        {
            o.localPosition = place;
            if (card.card_img != null) card.card_img.sprite = card._card.card_sprite;
            if (third) o.rotation = 90;
            return;
        }
        if (card.canvas != null) card.canvas.alpha = 0;
        Invoke("deal" + hand.Count + (banker ? "b" : "p"), () => StartCardAnim(card), a);
        o.TweenMove(place, 0.5f).SetDelay(a).SetEase(Ease.linear);
        o.TweenScale(new Vector2(0, 1), 0.2f).SetDelay(a + 0.5f).SetEase(Ease.linear)
            .OnComplete(() => { if (banker) onFlipBanker(card); else onFlip(card); });
        if (third) o.TweenRotate(90, 0.5f).SetDelay(a + 0.5f).SetEase(Ease.linear);
    }

    /// <summary>The card of a name from the lookup deck (either in lower case); a blank card counting 0 when the deck lacks it.</summary>
    public CARD getCardFromDeck(string name)
    {
        var card = Gs?.singleDeckCards.FirstOrDefault(c => string.Equals(c.card_name, name, StringComparison.OrdinalIgnoreCase));
        if (card != null) return card;
        Log.Debug("================CARD NOT FOUND" + name);
        return new CARD();
    }

    /// <summary>A card leaves the shoe: it shows and makes its sound.</summary>
    public void StartCardAnim(AndarBahar_CardCell card)
    {
        if (!Exists(card)) return;
        if (card.canvas != null) card.canvas.alpha = 1;
        if (Gs is { isSound: true }) World?.Services.Get<AudioService>()?.PlayEffect(card.distributeClip);
    }

    public void onFlip(AndarBahar_CardCell card) => Flip(card, () => OnPlayerFlipComplete(card));

    public void onFlipBanker(AndarBahar_CardCell card) => Flip(card, () => OnBankerFlipComplete(card));

    private static void Flip(AndarBahar_CardCell card, Action done)
    {
        if (!Exists(card)) return;
        if (card.card_img != null) card.card_img.sprite = card._card?.card_sprite;
        card.gameObject.TweenScale(Vector2.One, 0.2f).SetEase(Ease.linear).OnComplete(done);
    }

    public void OnPlayerFlipComplete(AndarBahar_CardCell card) => UpdateScore(false, Count(card._card));

    public void OnBankerFlipComplete(AndarBahar_CardCell card) => UpdateScore(true, Count(card._card));

    /// <summary>A card's count: its value up to 10, 10 above (jack, queen, king).</summary>
    public static int Count(CARD? card) => card == null ? 0 : Math.Min(card.card_value, 10);

    /// <summary>One turned card adds to its hand's running points; both are kept below 10 and shown.</summary>
    public void UpdateScore(bool isBanker, int count)
    {
        if (isBanker) _BankerCard += count;
        else _playerCard += count;
        _BankerCard = Reduce(_BankerCard);
        _playerCard = Reduce(_playerCard);
        ShowPoints(_playerCard, _BankerCard);
    }

    /// <summary>The points of both hands after a quick deal, summed at once.</summary>
    public void UpdateCardScore() =>
        ShowPoints(Reduce(playerCards.Sum(c => Count(c._card))), Reduce(bankerCards.Sum(c => Count(c._card))));

    private static int Reduce(int points) => points >= 30 ? points - 30 : points >= 20 ? points - 20 : points > 9 ? points - 10 : points;

    private void ShowPoints(int player, int banker)
    {
        if (PlayerCardCount != null) PlayerCardCount.text = player.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (BankerCardCount != null) BankerCardCount.text = banker.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
