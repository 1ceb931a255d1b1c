using System.Collections;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

// The cards: the joker, the alternate deal of each round, the reconnect view, the winning side and the clearing.
public partial class AndarBahar_PlayUI
{
    public const string CardNotFound = "################### CARD NOT FOUND ###################";

    /// <summary>A dealt card of the deck's card of that name; an unknown name leaves it face down.</summary>
    public AndarBahar_CardCell GetCardCell(string name)
    {
        var parent = TempCardParent ?? gameObject;
        var cell = AndarBahar_CardCell.Create(parent);
        cell.gameObject.size = new Vector2(65, 90);
        var card = Gs?.FindCard(name);
        // An empty name is a card whose face the server keeps back: it is dealt face down, quietly.
        if (card == null && name.Length > 0) Log.Info(CardNotFound + name);
        cell._card = card;
        return cell;
    }

    public void THROWCard(string name, string row, bool animated)
    {
        Gs?.PlaySFX(Sfx.CardThrown);
        var cell = GetCardCell(name);
        cell.enabled = false;
        if (cell.cardBtn != null) cell.cardBtn.enabled = false;
        THROWCardMove(cell, row, animated);
    }

    public void THROWCardMove(AndarBahar_CardCell card, string row, bool animated)
    {
        var (parent, end) = row switch
        {
            "joker" => (jokerCardParent, cardJokerEndRef),
            "andar" => (andarCardParent, cardAnderEndRef),
            "bahar" => (baharCardParent, cardBaharEndRef),
            _ => ((AndarBahar_CardParent?)null, cardJokerEndRef),
        };
        if (parent != null)
        {
            card.gameObject.name = "card_" + row;
            parent.cards.Add(card);
            card.gameObject.SetParent(parent.gameObject);
        }
        float endRotation = CardEndRotation(end);
        var tint = Gs?._cardClrs.normalColor ?? Color.White;
        if (card.card_img != null) card.card_img.color = tint;
        if (animated)
        {
            card.gameObject.localScale = Vector2.One;
            if (dealerRef != null) card.gameObject.canvasPosition = dealerRef.canvasPosition;
            card.gameObject.rotation = cardStartRef?.rotation ?? 0;
            card.gameObject.TweenRotate(endRotation, ThrowTime).SetEase(Ease.linear).SetIgnoreTimeScale();
            card.gameObject.TweenMove(Vector2.Zero, ThrowTime).SetEase(Ease.linear).SetIgnoreTimeScale();
            // A card without a face stays down.
            if (card._card?.card_sprite != null) card.Invoke(nameof(AndarBahar_CardCell.OpenCardAnimationFast), FlipAfter);
        }
        else
        {
            if (card.card_img != null && card._card?.card_sprite is { } face) card.card_img.sprite = face;
            card.gameObject.localPosition = Vector2.Zero;
            if (PlacedCardsTurn) card.gameObject.rotation = endRotation;
            card.gameObject.localScale = new Vector2(0.95f, 0.95f);
        }
    }

    /// <summary>Seconds a thrown card turns and travels to its row.</summary>
    protected virtual float ThrowTime => 0.2f;

    /// <summary>Seconds after the throw the card starts turning face up.</summary>
    protected virtual float FlipAfter => 0.25f;

    /// <summary>Where a card's rotation ends: its row's end point.</summary>
    protected virtual float CardEndRotation(SceneObject? rowEnd) => rowEnd?.rotation ?? 0;

    /// <summary>Whether a card placed without animation takes its row's end rotation.</summary>
    protected virtual bool PlacedCardsTurn => true;

    public void StartDealCard(int game, string first)
    {
        Gs?.StopTimeOutSFX();
        DisableAllUserTurn();
        StopCountdown();
        _isBetTimer = false;
        var mine = LocalSeat;
        if (mine != null && mine.playerStatus == "p" && mine.andarAmount + mine.baharAmount + mine.superBaharAmount > 0)
            mine.btnViewResult?.SetActive(game == 2);
        betPanel?.superBaharPopup?.SetActive(false);
        betPanel?.show(false);
        StopCoroutine(_dealCardRoute);
        _dealCardRoute = StartCoroutine(dealCard(game, first));
    }

    /// <summary>Seconds before the first card of a dealing.</summary>
    protected virtual float DealLead => 0;

    /// <summary>Seconds after every card of a dealing.</summary>
    protected virtual float DealStep => 0.5f;

    public IEnumerator dealCard(int game, string first)
    {
        if (restCardsList.Count == 0) yield break;
        var copy = restCardsList.ToList();
        var side = first;
        if (DealLead > 0) yield return new WaitForSecondsRealtime(DealLead);
        for (int i = 0; i < copy.Count; i++)
        {
            THROWCard(copy[i], side, true);
            restCardsList.Remove(copy[i]);
            side = side == "bahar" ? "andar" : "bahar";
            yield return new WaitForSecondsRealtime(DealStep);
            if (game == 1 && i == 1) yield break;
        }
        if (game == 2) OnViewResult();
    }

    public void OnViewResult() => ShowWinningSide(winPo);

    /// <summary>The joker and the last card of the winning side glow, and that side's marker shows.</summary>
    private void ShowWinningSide(string side)
    {
        Glow(jokerCardParent);
        if (side == "andar")
        {
            andarWinLbl?.SetActive(true);
            Glow(andarCardParent);
        }
        else
        {
            baharWinLbl?.SetActive(true);
            Glow(baharCardParent);
        }
    }

    private static void Glow(AndarBahar_CardParent? row)
    {
        if (row?.cards.LastOrDefault() is { } c && Exists(c)) c.Glow?.SetActive(true);
    }

    /// <summary>The joker: the clearing and settlement stop, the joker is thrown, the rest of the game's cards and the winning side are kept.</summary>
    public void DealJoker(AndarBaharJoker joker)
    {
        stopRoutine();
        THROWCard(joker.Card, "joker", true);
        restCardsList = joker.Rest.ToList();
        winPo = joker.WinPo;
    }

    /// <summary>A round's dealing, bahar first, with the rest of the cards and the winning side when the message brings them.</summary>
    public void StartDealing(AndarBaharDeal deal)
    {
        if (deal.Rest != null) restCardsList = deal.Rest.ToList();
        if (deal.WinPo != null) winPo = deal.WinPo;
        StartDealCard(deal.Round, "bahar");
    }

    /// <summary>A snapshot mid-game: the last card of each pile face up, the round-1 pair completed, the dealing resumed, the stakes shown.</summary>
    public void SetReconnectCards(AndarBaharRound game)
    {
        var andar = game.Andar;
        var bahar = game.Bahar;
        if (game.Joker.Length > 0) THROWCard(game.Joker, "joker", false);
        if (andar.Count > 0) THROWCard(andar[^1], "andar", false);
        if (bahar.Count > 0) THROWCard(bahar[^1], "bahar", false);
        restCardsList = game.Rest.ToList();
        int round = game.Round;
        if (round == 1 && restCardsList.Count > 0)
        {
            if (andar.Count > 0 && bahar.Count == 0)
            {
                THROWCard(restCardsList[0], "bahar", false);
                restCardsList.RemoveAt(0);
            }
            else if (bahar.Count > 0 && andar.Count == 0)
            {
                THROWCard(restCardsList[0], "andar", false);
                restCardsList.RemoveAt(0);
            }
        }
        if (game.Status == "DealCard" && (round == 2 || (round == 1 && andar.Count == 0 && bahar.Count == 0)))
            StartDealCard(round, andar.Count < bahar.Count ? "andar" : "bahar");
        winPo = game.WinPo;
        foreach (var seat in _Players)
        {
            if (!Exists(seat) || seat.bet is not { } b) continue;
            seat.andarAmount = b.Andar;
            seat.baharAmount = b.Bahar;
            seat.superBaharAmount = b.SuperBahar;
            WriteTotals(seat, ReconnectAmountText);
            seat.ShowTableBets(true);
        }
    }

    /// <summary>How the reconnect writes a seat's per-side amounts.</summary>
    protected virtual Func<double, string> ReconnectAmountText => GS.FormatNumber;

    private static void WriteTotals(AndarBahar_SPlayer seat, Func<double, string> text)
    {
        if (seat.andarTotalBetText != null) seat.andarTotalBetText.text = text(seat.andarAmount);
        if (seat.baharTotalBetText != null) seat.baharTotalBetText.text = text(seat.baharAmount);
        if (seat.superBaharTotalBetText != null) seat.superBaharTotalBetText.text = text(seat.superBaharAmount);
    }

    public void ClearUserCards()
    {
        foreach (var t in new[] { andarTotalBetText, baharTotalBetText, superBaharTotalBetText }) if (t != null) t.text = "0";
        andarWinLbl?.SetActive(false);
        baharWinLbl?.SetActive(false);
        if (LocalSeat is { } mine) mine.andarAmount = mine.baharAmount = mine.superBaharAmount = 0;
        StopCoroutine(_destroyCardsRoutine);
        _destroyCardsRoutine = StartCoroutine(DestroyCards());
    }

    public IEnumerator DestroyCards()
    {
        var rows = new[] { andarCardParent, baharCardParent };
        var jokerAt = jokerCardParent?.gameObject.canvasPosition ?? Vector2.Zero;
        foreach (var row in rows)
            foreach (var c in row?.cards ?? [])
                if (Exists(c)) c!.gameObject.TweenMoveCanvas(jokerAt, 0.25f).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale();
        yield return new WaitForSecondsRealtime(0.2f);
        var dealerAt = dealerRef?.canvasPosition ?? Vector2.Zero;
        var going = rows.SelectMany(r => r?.cards ?? []).ToList();
        if (jokerCardParent?.cards.FirstOrDefault() is { } joker) going.Add(joker);
        foreach (var c in going)
        {
            if (!Exists(c)) continue;
            var card = c!;
            card.gameObject.KillTweens();
            card.gameObject.TweenScale(0, 0.25f).SetEase(Ease.linear).SetIgnoreTimeScale();
            card.gameObject.TweenMoveCanvas(dealerAt, 0.25f).SetEase(Ease.linear).SetIgnoreTimeScale().OnComplete(() => onDestroyCard(card));
        }
        yield return new WaitForSecondsRealtime(0.25f);
        foreach (var row in new[] { jokerCardParent, andarCardParent, baharCardParent })
            row?.cards.Clear();
    }

    public void onDestroyCard(AndarBahar_CardCell card)
    {
        if (Exists(card)) Destroy(card.gameObject);
    }
}
