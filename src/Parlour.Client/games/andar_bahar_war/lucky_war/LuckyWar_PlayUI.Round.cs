using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

// The round: the deal, the stakes on the felt, the tie and its choices, the settlement and the clearing.
public partial class LuckyWar_PlayUI
{
    public const string CardNotFound = "################### CARD NOT FOUND ###################";

    /// <summary>Chips per stake laid in an area.</summary>
    public const int ChipsPerStake = 5;

    /// <summary>The face the dealer's paying chips show.</summary>
    public const int WinFace = 7;

    private static readonly Random Spots = new();

    // The name each card widget was made for, read back when the seats' cards are compared.
    private readonly Dictionary<AndarBahar_CardCell, string> _cardNames = new();

    /// <summary>Seconds between two seats' cards, and from the last seat's card to the dealer's.</summary>
    protected virtual float SeatCardEvery => 0.7f;

    protected virtual float DealerCardAfter => 0.7f;

    /// <summary>The dealer's card: it grows in this time, travels in that time, and turns over this long after it is thrown.</summary>
    protected virtual float DealerCardGrows => 0.3f;

    protected virtual float DealerCardTravels => 0.4f;

    protected virtual float DealerCardTurnsAfter => 0.5f;

    /// <summary>Whether the dealer's card is thrown turned round and rights itself on the way.</summary>
    protected virtual bool DealerCardTurns => true;

    /// <summary>The dealer's card in the dealer row.</summary>
    protected virtual Vector2 DealerCardSize => new(50, 70);

    /// <summary>Whether a surrender empties the seat's areas at once.</summary>
    protected virtual bool SurrenderClearsSeat => true;

    /// <summary>Whether a seat's card leaves the dealer turned round, and how long it travels.</summary>
    protected virtual bool SeatCardTurns => true;

    protected virtual float SeatCardTravels => 0.5f;

    /// <summary>Whether the card sound plays as a card is thrown, the widgets keeping their own sound on (else the deal plays it).</summary>
    protected virtual bool CardSoundOnThrow => false;

    /// <summary>What a settled stake's total shows.</summary>
    protected virtual string SettledTotal => "";

    /// <summary>A stake settled: <paramref name="win"/> paid on it, or <paramref name="stake"/> lost; its total label is <paramref name="total"/>.</summary>
    protected virtual void OnStakeSettled(LuckyWar_SPlayer seat, Label? total, double win, double stake) { }

    /// <summary>After the settlement's last wait, before the table clears.</summary>
    protected virtual void OnSettled(LuckyWarResult result) { }

    // ---- the deal ----

    public void DealingCard(LuckyWarDeal deal)
    {
        stopBatting();
        Gs?.StopTimeOutSFX();
        _isBetTimer = false;
        StopLocalPlayerRoutine();
        DisableAllUserTurn();
        StopCoroutine(_dealRoutine);
        _dealRoutine = StartCoroutine(Deal(deal));
    }

    private IEnumerator Deal(LuckyWarDeal deal)
    {
        userCards = new List<AndarBahar_CardCell>();
        foreach (var entry in deal.Seats)
        {
            var seat = PlayerAt(entry.Si);
            if (seat == null || string.IsNullOrEmpty(entry.Card)) continue;
            DealTo(seat, entry.Card);
            yield return new WaitForSecondsRealtime(SeatCardEvery);
        }
        yield return new WaitForSecondsRealtime(DealerCardAfter);
        THROWCard(deal.DealerCard, "joker_card", true);
    }

    /// <summary>A seat's card leaves the dealer turned round, rights itself and lands face up on the seat's card spot.</summary>
    private void DealTo(LuckyWar_SPlayer seat, string name)
    {
        var cell = GetCardCell(name);
        cell.gameObject.name = "seatCard";
        var anchor = seat.cardReference;
        if (anchor != null) cell.gameObject.size = anchor.size;
        cell.enabled = seat.isLocalUser;
        var at = dealerRef?.canvasPosition ?? Vector2.Zero;
        cell.gameObject.SetParent(seat.gameObject);
        cell.gameObject.canvasPosition = at;
        if (SeatCardTurns)
        {
            cell.gameObject.rotation = 180;
            cell.gameObject.TweenRotate(0, 0.5f).SetIgnoreTimeScale();
        }
        if (!CardSoundOnThrow)
        {
            cell.isPlaySound = true;
            // A widget switched on plays its deal sound on its first frame; the others play it now.
            if (!cell.enabled) cell.playSound();
        }
        var to = anchor?.localPosition ?? Vector2.Zero;
        float time = SeatCardTravels;
        // A card the deck does not know travels face down and stays so.
        if (cell._card?.card_sprite != null) cell.CardDistributeAnimate(to, time);
        else
        {
            cell.gameObject.TweenMove(to, time).SetEase(Ease.easeOutExpo).SetIgnoreTimeScale();
            cell.gameObject.TweenScale(1.2f, time).SetEase(Ease.easeOutExpo);
        }
        seat.card = cell;
        userCards.Add(cell);
    }

    /// <summary>A card widget of the deck's card of that name, face down; an unknown name leaves it without a card.</summary>
    public AndarBahar_CardCell GetCardCell(string cardName)
    {
        var cell = AndarBahar_CardCell.Create(TempCardParent ?? gameObject);
        cell.isPlaySound = CardSoundOnThrow;
        cell.gameObject.size = new Vector2(65, 90);
        var card = Gs?.FindCard(cardName);
        if (card == null) Log.Info(CardNotFound + cardName);
        cell._card = card;
        _cardNames[cell] = cardName;
        return cell;
    }

    public void THROWCard(string cardName, string cardType, bool isAnimate)
    {
        if (CardSoundOnThrow) Gs?.PlaySFX(Sfx.CardThrown);
        var cell = GetCardCell(cardName);
        cell.enabled = false;
        if (cell.cardBtn != null) cell.cardBtn.enabled = false;
        THROWCardMove(cell, cardType, isAnimate);
    }

    public void THROWCardMove(AndarBahar_CardCell cell, string cardType, bool isAnimate)
    {
        if (cardType == "joker_card" && jokerCardParent != null)
        {
            cell.gameObject.name = "dealerCard";
            jokerCardParent.cards.Add(cell);
            cell.gameObject.SetParent(jokerCardParent.gameObject);
            cell.gameObject.size = DealerCardSize;
            cell.gameObject.rotation = 0;
        }
        var tint = Gs?._cardClrs.normalColor ?? Color.White;
        if (isAnimate)
        {
            if (!CardSoundOnThrow)
            {
                cell.isPlaySound = true;
                cell.playSound();
            }
            if (dealerRef != null) cell.gameObject.canvasPosition = dealerRef.canvasPosition;
            cell.gameObject.localScale = new Vector2(0.5f, 0.5f);
            if (cell.card_img != null) cell.card_img.color = tint;
            if (DealerCardTurns)
            {
                cell.gameObject.rotation = 180;
                cell.gameObject.TweenRotate(0, DealerCardTravels).SetIgnoreTimeScale();
            }
            cell.gameObject.TweenScale(1f, DealerCardGrows).SetIgnoreTimeScale();
            cell.gameObject.TweenMove(Vector2.Zero, DealerCardTravels).SetEase(Ease.linear).SetIgnoreTimeScale();
            if (cell._card?.card_sprite != null) cell.Invoke(nameof(AndarBahar_CardCell.OpenCardAnimation), DealerCardTurnsAfter);
        }
        else
        {
            if (cell.card_img != null)
            {
                if (cell._card?.card_sprite is { } face) cell.card_img.sprite = face;
                cell.card_img.color = tint;
            }
            cell.gameObject.localPosition = Vector2.Zero;
            cell.gameObject.localScale = Vector2.One;
        }
    }

    // ---- stakes ----

    /// <summary>The echo of an accepted bet: the stake leaves the player's chips and lies in its area.</summary>
    public void PlaceBet(BetEcho bet)
    {
        var seat = PlayerOf(bet.Uid);
        if (seat == null) return;
        if (seat.isLocalUser) betPanel?.OnBetEcho();
        if (bet.Type == "tie")
        {
            seat.isTurn = false;
            if (seat.isLocalUser)
            {
                betPanel?.OnUIClick("skipBet");
                stopBatting();
            }
        }
        seat._player.chips -= bet.Amount;
        seat.ShowPlayerChip();
        CollectBet(seat, bet.Amount, bet.Type);
    }

    /// <summary>A player is ready: his turn ends; the local player's betting countdown stops.</summary>
    public void OnReady(LuckyWarReady ready)
    {
        var seat = PlayerOf(ready.Uid);
        if (seat == null) return;
        seat.isTurn = false;
        if (seat.isLocalUser) stopBatting();
    }

    public virtual void CollectBet(LuckyWar_SPlayer seat, double amount, string type)
    {
        seat.ShowTableBets(true);
        if (type == "bet")
        {
            seat._BetAmount += amount;
            if (seat.betTotalBetText != null) seat.betTotalBetText.text = GS.FormatNumber(seat._BetAmount);
        }
        else
        {
            seat._tieAmount += amount;
            if (seat.tieTotalBetText != null) seat.tieTotalBetText.text = GS.FormatNumber(seat._tieAmount);
        }
        CollectRandomChips(seat, amount, type, false);
    }

    /// <summary>A stake as five chips in its area: flown there from the seat, or laid at once (a restore).</summary>
    public void CollectRandomChips(LuckyWar_SPlayer seat, double amount, string type, bool isDrect)
    {
        bool main = type == "bet";
        var area = main ? seat.playeBetCell?.betCell : seat.playeBetCell?.tieCell;
        if (area?.chipsParent == null) return;
        var ladder = (main ? betPanel?.betList : betPanel?.tieList) ?? [];
        int face = ladder.IndexOf(amount);
        if (face < 0) face = ladder.IndexOf(amount / ChipsPerStake);
        double each = amount / ChipsPerStake;
        for (int i = 0; i < ChipsPerStake; i++)
        {
            var chip = NewChip(area, ladder);
            chip.gameObject.canvasPosition = seat.gameObject.canvasPosition;
            chip.gameObject.localScale = new Vector2(0.75f, 0.75f);
            chip.type = type;
            int f = face >= 0 && face < chip.spriteList.Count ? face : chip.spriteList.Count - 1;
            var spot = getRanomChipsPos(area.posRef);
            if (isDrect)
            {
                chip.gameObject.localPosition = spot;
                chip._amount = each;
                if (f >= 0 && chip.chipsImg != null) chip.chipsImg.sprite = chip.spriteList[f];
                Look.SetText(chip.chips, Context.Chips.AmountText(each));
                chip.chips?.SetActive(true);
            }
            else chip.InitChipsAndAnimation(spot, each, 0.4f, f, true);
            area.chipsObj.Add(chip);
        }
    }

    // A stake chip whose faces are the chips of the ladder's steps, so a step's index is its face.
    private CollectRandomChip NewChip(LuckyWar_TableCell area, List<double> ladder)
    {
        var chip = _collectRabdomPref(area.chipsParent!);
        if (ladder.Count > 0) chip.spriteList = LadderPictures(ladder);
        return chip;
    }

    // The pictures of each ladder, made once per ladder (and again only when its steps change): every stake chip takes them.
    private readonly Dictionary<List<double>, (double[] Steps, List<Sprite> Pictures)> _ladderPictures = new(ReferenceEqualityComparer.Instance);

    private List<Sprite> LadderPictures(List<double> ladder)
    {
        if (_ladderPictures.TryGetValue(ladder, out var kept) && kept.Steps.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ladder)))
            return kept.Pictures;
        var pictures = new List<Sprite>(ladder.Count);
        foreach (var step in ladder) pictures.Add(ChipSprites.For(step));
        _ladderPictures[ladder] = (ladder.ToArray(), pictures);
        return pictures;
    }

    /// <summary>A random point between the two anchors, in the area's own space.</summary>
    public Vector2 getRanomChipsPos(List<SceneObject> anchors)
    {
        if (anchors.Count < 2) return Vector2.Zero;
        Vector2 a = anchors[0].localPosition, b = anchors[1].localPosition;
        return new Vector2(Between(a.X, b.X), Between(a.Y, b.Y));
    }

    /// <summary>A random point between the two anchors, on the canvas.</summary>
    public Vector2 getRanomChipsGlobalPos(List<SceneObject> anchors)
    {
        if (anchors.Count < 2) return Vector2.Zero;
        Vector2 a = anchors[0].canvasPosition, b = anchors[1].canvasPosition;
        return new Vector2(Between(a.X, b.X), Between(a.Y, b.Y));
    }

    private static float Between(float a, float b) => a + (float)Spots.NextDouble() * (b - a);

    // ---- the tie ----

    public void handleTieEvent(LuckyWarTie tie)
    {
        var me = Gs?._myDetail._id ?? "";
        foreach (var id in tie.Ids)
        {
            if (id.Length > 0 && id == me)
            {
                betPanel?.tiePopup?.SetActive(true);
                break;
            }
            if (PlayerOf(id) is not { } seat) continue;
            seat.isTurn = true;
            seat.TurnTimer(Gs?._config.luckybetTime ?? 10);
        }
        if (!(betPanel?.tiePopup?.activeSelf ?? false)) SMALLWaitLbl(OthersChoose, true);
    }

    public void showSurrenderAnima(string uid)
    {
        if (PlayerOf(uid) is { } seat) SMALLWaitLbl(seat._player.username + Surrendered, true);
    }

    /// <summary>The echo of a tied player's choice: the local popup goes; a surrender empties that seat's areas and names the player for the others.</summary>
    public void OnChoice(LuckyWarChoice choice)
    {
        bool mine = choice.Uid.Length > 0 && choice.Uid == Gs?._myDetail._id;
        if (mine) betPanel?.tiePopup?.SetActive(false);
        if (choice.GoToWar) return;
        if (!mine) showSurrenderAnima(choice.Uid);
        if (SurrenderClearsSeat) PlayerOf(choice.Uid)?.playeBetCell?.reset();
    }

    // ---- the settlement ----

    public void showWinner(LuckyWarResult result)
    {
        Countdown.Stop();
        StopCoroutine(_winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinUI(result));
    }

    /// <summary>At the settlement's 1.5 s step, after the local win animation.</summary>
    protected virtual void OnSettlementMidway(LuckyWarResult result) { }

    private string NameOf(AndarBahar_CardCell? cell) => cell != null && _cardNames.TryGetValue(cell, out var n) ? n : "";

    /// <summary>Whether a seat's card ties the dealer's last card with a main stake on.</summary>
    public bool IsTied(LuckyWar_SPlayer seat)
    {
        var dealer = jokerCardParent?.cards.LastOrDefault();
        if (!Exists(seat.card) || !Exists(dealer) || seat._BetAmount <= 0) return false;
        return LuckyWarCards.Value(NameOf(seat.card)) == LuckyWarCards.Value(NameOf(dealer));
    }

    private IEnumerator WinUI(LuckyWarResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        gs._isPlayBackBtnEnabled = LeaveAlwaysOpen;
        AlertUI.close();
        var local = LocalSeat;
        double totalBet = local != null ? local._BetAmount + local._tieAmount : 0, totalWin = 0;
        bool localTie = false;
        foreach (var entry in result.Seats)
        {
            var seat = PlayerOf(entry.Id);
            if (seat == null) continue;
            bool tied = IsTied(seat), mine = seat.isLocalUser;
            seat.isTieGame = tied;
            if (tied && mine) localTie = true;
            double bet = seat._BetAmount, tie = seat._tieAmount, won = 0;
            if (bet != 0 && !tied)
            {
                if (seat.betTotalBetText != null) seat.betTotalBetText.text = SettledTotal;
                won += Settle(seat, entry.BetWin, seat.playeBetCell?.betCell, ref totalWin);
                OnStakeSettled(seat, seat.betTotalBetText, entry.BetWin, bet);
                seat._BetAmount = 0;
            }
            if (tie != 0)
            {
                if (seat.tieTotalBetText != null) seat.tieTotalBetText.text = SettledTotal;
                won += Settle(seat, entry.TieWin, seat.playeBetCell?.tieCell, ref totalWin);
                OnStakeSettled(seat, seat.tieTotalBetText, entry.TieWin, tie);
                seat._tieAmount = 0;
            }
            if (won > bet + tie && mine) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1.5f);
        if (totalWin > totalBet && !localTie) gs.showWinnerAnim(totalWin - totalBet, gameObject);
        OnSettlementMidway(result);
        yield return new WaitForSecondsRealtime(localTie ? 1f : 2.5f);
        OnSettled(result);
        StopCoroutine(_clearRoutine);
        _clearRoutine = StartCoroutine(Clearing());
        gs._isPlayBackBtnEnabled = true;
    }

    /// <summary>One area of a seat settles: its win flies in from the dealer and home with the stake, or the stake goes to the dealer. What it won.</summary>
    private double Settle(LuckyWar_SPlayer seat, double win, LuckyWar_TableCell? area, ref double totalWin)
    {
        if (win <= 0)
        {
            if (area != null) CollectChipsToDealer(0.4f, area);
            return 0;
        }
        seat._player.chips += win;
        seat.ShowPlayerChip();
        if (seat.isLocalUser)
        {
            totalWin += win;
            if (Exists(seat.card)) seat.card!.Glow?.SetActive(true);
        }
        if (area != null) WinChip(seat, win, area);
        return win;
    }

    private IEnumerator Clearing()
    {
        yield return null;
        ClearUserCards();
    }

    public void WinChip(LuckyWar_SPlayer seat, double amount, LuckyWar_TableCell area)
    {
        if (area.chipsParent == null) return;
        var home = seat.gameObject.canvasPosition;
        var ladder = betPanel?.betList ?? [];
        var paid = new List<CollectRandomChip>();
        for (int i = 0; i < ChipsPerStake; i++)
        {
            var chip = NewChip(area, ladder);
            chip.gameObject.canvasPosition = dealerRef?.canvasPosition ?? Vector2.Zero;
            int face = Math.Min(WinFace, chip.spriteList.Count - 1);
            chip.InitChipsAndAnimation(getRanomChipsGlobalPos(area.posRef), amount / ChipsPerStake, 0.3f, face, 0, true);
            paid.Add(chip);
        }
        foreach (var stake in area.chipsObj)
            if (Exists(stake)) Settling(stake).InitCollectChipsAndAnimation(home, stake._amount, 0.3f, 0.3f);
        area.chipsObj = new List<CollectRandomChip>();
        foreach (var chip in paid)
        {
            if (TempCardParent != null)
            {
                var at = chip.gameObject.canvasPosition;
                chip.gameObject.SetParent(TempCardParent);
                chip.gameObject.canvasPosition = at;
            }
            chip.InitCollectChipsAndAnimation(home, chip._amount, 0.3f, 0.4f);
        }
    }

    // A stake chip on its way off the table, named so for the app's scripts.
    private static CollectRandomChip Settling(CollectRandomChip chip)
    {
        chip.gameObject.name = "settledChip";
        return chip;
    }

    public void CollectChipsToDealer(float time, LuckyWar_TableCell area)
    {
        var to = dealerRef?.canvasPosition ?? Vector2.Zero;
        foreach (var chip in area.chipsObj)
            if (Exists(chip)) Settling(chip).InitCollectChipsAndAnimation(to, chip._amount, time, 0);
        area.chipsObj = new List<CollectRandomChip>();
    }

    public void ClearUserCards()
    {
        if (LocalSeat is { } mine)
        {
            if (!mine.isTieGame)
            {
                mine._BetAmount = 0;
                if (andarTotalBetText != null) andarTotalBetText.text = "";
            }
            mine._tieAmount = 0;
        }
        else if (andarTotalBetText != null) andarTotalBetText.text = "";
        if (baharTotalBetText != null) baharTotalBetText.text = "";
        foreach (var c in jokerCardParent?.cards ?? []) if (c != null) _cardNames.Remove(c);
        jokerCardParent?.clean();
        foreach (var c in userCards)
        {
            _cardNames.Remove(c);
            if (Exists(c)) Destroy(c.gameObject);
        }
        userCards = new List<AndarBahar_CardCell>();
    }

    // ---- the restore after a snapshot ----

    /// <summary>A snapshot mid-round: the stakes as chips laid at once and, once dealt, the dealer's and the seats' cards face up.</summary>
    public void SetReconnectCards(LuckyWarRound round)
    {
        bool cardsShown = round.Status != "BetTimerStarted";
        if (cardsShown && round.DealerCard.Length > 0) THROWCard(round.DealerCard, "joker_card", false);
        userCards = new List<AndarBahar_CardCell>();
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat)) continue;
            if (cardsShown && seat.cards is [var name, ..] && name.Length > 0) PlaceCard(seat, name);
            if (seat.bet is not { } b) continue;
            seat._BetAmount = b.Bet;
            seat._tieAmount = b.Tie;
            if (seat.betTotalBetText != null) seat.betTotalBetText.text = b.Bet.ToString(CultureInfo.InvariantCulture);
            if (seat.tieTotalBetText != null) seat.tieTotalBetText.text = b.Tie.ToString(CultureInfo.InvariantCulture);
            seat.ShowTableBets(true);
            if (b.Bet > 0) CollectRandomChips(seat, b.Bet, "bet", true);
            if (b.Tie > 0) CollectRandomChips(seat, b.Tie, "tie", true);
        }
    }

    private void PlaceCard(LuckyWar_SPlayer seat, string name)
    {
        var cell = GetCardCell(name);
        var anchor = seat.cardReference;
        if (anchor != null) cell.gameObject.size = anchor.size;
        cell.enabled = seat.isLocalUser;
        cell.gameObject.SetParent(seat.gameObject);
        cell.gameObject.localPosition = anchor?.localPosition ?? Vector2.Zero;
        cell.gameObject.localScale = new Vector2(1.2f, 1.2f);
        if (cell.card_img != null && cell._card?.card_sprite is { } face) cell.card_img.sprite = face;
        seat.card = cell;
        userCards.Add(cell);
    }
}
