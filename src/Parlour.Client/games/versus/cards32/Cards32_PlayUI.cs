using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The 32 Cards table on the round frame: the seats turned round the table by seat number, the
/// four hands that take their cards face up card by card and show their totals, the per-hand bet
/// panel, the local seat's bet ring, the stand-up of a seat that did not bet, and the result that
/// lights the winning hand and dims the others.
/// </summary>
public sealed class Cards32_PlayUI : RoundPlayUI, IWorldSingleton
{
    public static Cards32_PlayUI? Inst => WorldSingle<Cards32_PlayUI>.Inst;

    /// <summary>Shown to a seated player who is not in the running round.</summary>
    public SceneObject? nextRoundLbl;
    public Cards32_BetPanel? betPanel;

    private Cards32Snapshot? _snapshot;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => null;

    /// <summary>The four hands in index order.</summary>
    public List<Cards32_TableCell> Hands => betPanel?.tableCellList ?? [];

    public Cards32_TableCell? Hand(string key) => Cards32_TableCell.Find(Hands, key);

    protected override RoundSeat NewSeat(SceneObject parent, bool local)
    {
        var seat = RoundSeat.Build<Cards32_SPlayer>(parent, local);
        if (local) seat.AddRing();
        return seat;
    }

    protected override void OnSeatAdded(RoundSeat seat, SeatRow row)
    {
        ((Cards32_SPlayer)seat).playerStatus = row.Status;
        if (seat.isLocalUser && row.Status.Length == 0) nextRoundLbl?.SetActive(true);
    }

    protected override void OnBetEcho(RoundSeat seat)
    {
        ((Cards32_SPlayer)seat).playerStatus = "p";
        if (seat.isLocalUser) betPanel?.Echoed();
    }

    /// <summary>A bet's chips show the picture of its amount's step on the first hand's ladder, else the last picture.</summary>
    public override int ChipPicture(double amount, int pictures)
    {
        int i = betPanel?._8betList.IndexOf(amount) ?? -1;
        return i < 0 || i >= pictures ? pictures - 1 : i;
    }

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        if (on) betPanel?.show(false);
    }

    // ---- betting ----

    /// <summary>"BTS" or a betting snapshot: the panel with fresh ladders and the local bet ring.</summary>
    public void BettingOpened(int secondsLeft)
    {
        nextRoundLbl?.SetActive(false);
        betPanel?.show(true);
        (Seating.Local as Cards32_SPlayer)?.TurnTimer(secondsLeft);
    }

    protected override void OnBetCountdownEnd()
    {
        betPanel?.show(false);
        var mine = Seating.Local as Cards32_SPlayer;
        mine?.StopRing();
        // A seat with no bet this round gives its place up; one whose bet is still on its way keeps it.
        if (mine != null && mine.RoundStake <= 0 && betPanel is not { BetInFlight: true }) AlertUI.OnAlertBtnClick("standUp");
    }

    /// <summary>The handler's refusal of a bet in flight: that hand's control comes back.</summary>
    public void BetRefused() => betPanel?.Refused();

    // ---- the snapshot ----

    protected override void TakeRound(TableSnapshot snapshot) => _snapshot = Cards32Snapshot.Read(snapshot);

    protected override void SetReconnectCards()
    {
        var s = _snapshot;
        if (s == null) return;
        if (s.Status == "BetTimerStarted" && s.Timer >= 1) BettingOpened(s.Bts);
        if (s.Status != "BetTimerStarted" && s.Cards is { } cards)
            foreach (var key in Cards32Hands.Keys)
                foreach (var name in cards.Of(key))
                    THROWCard(name, key, false, 0);
        LayKeptBets();
    }

    // ---- the deal ----

    /// <summary>"SDC": betting is over; every card goes to its hand, 0.75 s apart across the hands.</summary>
    public void DealHands(Cards32Hands hands)
    {
        StopCountdown();
        DisableAllUserTurn();
        betPanel?.show(false);
        float delay = 0;
        foreach (var key in Cards32Hands.Keys)
            foreach (var name in hands.Of(key))
            {
                THROWCard(name, key, true, delay);
                delay += 0.75f;
            }
    }

    /// <summary>Deals one card face up to the hand of a key: flown from the dealer after the delay, or put in place at once.</summary>
    public void THROWCard(string cardName, string cardType, bool isAnimate, float delay)
    {
        betTimerLbL?.gameObject.parent?.SetActive(false);
        var hand = Hand(cardType);
        // A key that names no hand has nowhere to take the card.
        if (hand?.cardparent == null) return;
        var cell = GetCardCell(cardName, hand.cardparent.gameObject);
        if (cell.cardBtn != null) cell.cardBtn.enabled = false;
        THROWCardMove(cell, hand, isAnimate, delay);
    }

    /// <summary>A new card widget carrying the card of that name (none when the deck lacks it).</summary>
    public AndarBahar_CardCell GetCardCell(string cardName, SceneObject parent)
    {
        var cell = AndarBahar_CardCell.Create(parent);
        cell.gameObject.size = new Vector2(38, 56);
        cell.isPlaySound = false;
        var card = Gs?.singleDeckCards.FirstOrDefault(c => c.card_name == cardName);
        if (card == null) Log.Warning("################### CARD NOT FOUND ###################" + cardName);
        cell._card = card;
        return cell;
    }

    public void THROWCardMove(AndarBahar_CardCell cell, Cards32_TableCell hand, bool isAnimate, float delay)
    {
        var row = hand.cardparent!;
        row.cards.Add(cell);
        var o = cell.gameObject;
        o.size = hand.CardSize;
        var first = row.cards.Count > 1 ? new Vector2(25, 0) : Vector2.Zero;
        if (cell.card_img != null) cell.card_img.color = Gs?._cardClrs.normalColor ?? Color.White;
        if (isAnimate && dealerRef != null)
        {
            o.canvasPosition = dealerRef.canvasPosition;
            o.localScale = new Vector2(0.5f, 0.5f);
            cell.isPlaySound = true;
            cell.Invoke(nameof(AndarBahar_CardCell.playSound), delay);
            o.TweenScale(1, 0.3f).SetDelay(delay);
            o.TweenMove(first, 0.4f).SetEase(Ease.easeOutExpo).SetDelay(delay).OnComplete(() => throwCardCompleted(hand));
            cell.Invoke(nameof(AndarBahar_CardCell.OpenCardAnimation), delay + 0.5f);
            hand.Invoke(nameof(Cards32_TableCell.updateCardsPosition), delay + 0.8f);
        }
        else
        {
            if (cell.card_img != null && cell._card?.card_sprite is { } face) cell.card_img.sprite = face;
            o.localPosition = first;
            o.localScale = Vector2.One;
            hand.updateCardsPosition();
        }
    }

    /// <summary>A card's flight ended.</summary>
    public void throwCardCompleted(Cards32_TableCell tCell) { }

    // ---- the tip ----

    /// <summary>"TipsToDealer": the seat that tipped shows its chips lowered; nothing flies.</summary>
    public void TipToDealer(Cards32Tip tip)
    {
        var seat = Seating.BySeat(tip.Si);
        if (seat == null) return;
        seat._player.chips -= tip.Chips;
        seat.ShowPlayerChip();
    }

    // ---- the result ----

    /// <summary>"resultAnnounce": the result sequence in place of a running one.</summary>
    public void showWinner(Cards32Result result)
    {
        StopCountdown();
        StartResult(WinUI(result));
    }

    private IEnumerator WinUI(Cards32Result result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        // 1. The winning hand lights up, the others dim.
        SMALLWaitLbl("", false);
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        var winner = Hand(result.Winner);
        foreach (var hand in Hands)
        {
            if (ReferenceEquals(hand, winner)) hand.cardWinGlow?.SetActive(true);
            else hand.showLossCardGlow();
        }
        double mine = 0;
        yield return new WaitForSecondsRealtime(0.5f);

        // 2. The other hands' chips go to the dealer.
        CollectChipsToDealer(Values.LoserFlight, winner == null ? [] : [winner.type]);
        yield return new WaitForSecondsRealtime(1);

        // 3. Payouts through the winning hand; without one the seat's chips only rise.
        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            if (payout.WinnAmount > 0)
            {
                if (winner?.area != null) WinChip(seat, payout.WinnAmount, [winner.area]);
                else
                {
                    seat._player.chips += payout.WinnAmount;
                    seat.ShowPlayerChip();
                }
            }
            if (seat.isLocalUser) mine = payout.WinnAmount;
            if (payout.WinnAmount > seat.RoundStake) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        // 4. The local player's result.
        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(2.5f);

        // 5. The table clears on the next frame.
        EndResult();
    }

    public override void ClearUserCards()
    {
        base.ClearUserCards();
        foreach (var p in Seating.Live) p.ClearStakes();
        foreach (var hand in Hands) hand.Clear();
    }

    // ---- the template ----

    private static readonly (string key, int value, string odds)[] HandRows =
        [("eight", 8, "11 : 1"), ("nine", 9, "4 : 1"), ("ten", 10, "2 : 1"), ("eleven", 11, "1 : 1")];

    /// <summary>The screen, built as the table's template under the handler.</summary>
    public static Cards32_PlayUI Build(SceneObject parent, GameRow row, Cards32_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(Cards32_PlayUI)).Stretch();
        var t = new Cards32_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 290), new Vector2(0, 196));
        VersusArt.Dealer(middle, new Vector2(0, 290));
        var hands = new List<Cards32_TableCell>();
        for (int i = 0; i < HandRows.Length; i++)
        {
            var (key, value, odds) = HandRows[i];
            hands.Add(BuildHand(middle, key, value, odds, new Vector2((i - 1.5f) * 225, -12)));
        }
        t.betPanel = Cards32_BetPanel.Build(middle, t, hands);
        var next = middle.Image("nextRoundLbl", ArtKit.Get(ArtNames.PanelGlass), new Color(0.08f, 0.03f, 0.05f, 0.86f), new Vector2(440, 40)).At(0, -312).BlocksInput(false);
        next.Label("text", "Wait for the next round to play", 19, bold: true, color: Palette.GoldLight, size: new Vector2(420, 32)).BlocksInput(false);
        next.SetActive(false);
        t.nextRoundLbl = next;
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }

    /// <summary>One hand: its number and odds, its card slots, its total, the chips' rectangle and its label.</summary>
    private static Cards32_TableCell BuildHand(SceneObject parent, string key, int value, string odds, Vector2 at)
    {
        var size = new Vector2(205, 290);
        var o = parent.Child(key + "Hand", size).At(at).BlocksInput(false);
        var glow = o.Child("cardWinGlow", size).BlocksInput(false);
        glow.Image("halo", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.88f, 0.4f, 0.6f), size + new Vector2(120, 120)).BlocksInput(false)
            .TweenScale(1.05f, 0.5f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        glow.Image("frame", ArtKit.Get(RoundTableArt.AreaGlow), size: size + new Vector2(44, 44)).BlocksInput(false);
        glow.SetActive(false);
        o.Image("felt", ArtKit.Get(ArtNames.PanelCream), Cards32Art.HandTint(value), size).BlocksInput(false);
        o.Image("rim", ArtKit.Get(ArtNames.PanelInset), new Color(1f, 0.9f, 0.6f, 0.22f), size - new Vector2(16, 16)).BlocksInput(false);
        o.Image("medal", ArtKit.Get(Cards32Art.Medal(value)), size: new Vector2(64, 64)).At(-58, 104).BlocksInput(false);
        o.Label("title", "HAND " + value.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, bold: true, color: Palette.GoldLight, size: new Vector2(110, 28)).At(34, 112).BlocksInput(false);
        o.Label("odds", "PAYS " + odds, 15, bold: true, color: new Color(1f, 0.97f, 0.9f, 0.75f), size: new Vector2(110, 20)).At(34, 90).BlocksInput(false);

        // The card row and its slots: a lone card sits in the middle.
        var slots = new List<SceneObject>();
        var cardsAt = o.Child("cards", new Vector2(180, 70)).At(0, 34).BlocksInput(false);
        cardsAt.Image("tray", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.35f), new Vector2(186, 76)).BlocksInput(false);
        for (int s = 0; s < 5; s++) slots.Add(cardsAt.Child("slot" + s, new Vector2(2, 2)).At(-64 + 32 * s, 0).BlocksInput(false));
        var rowObj = cardsAt.Child("cardparent", new Vector2(2, 2)).BlocksInput(false);
        var cardRow = new AndarBahar_CardParent();
        rowObj.AddComponent(cardRow);

        var totalPanel = o.Image("total", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(118, 34)).At(0, -22).BlocksInput(false);
        var total = totalPanel.Label("cardCount", "", 21, bold: true, color: Palette.WineDeep, size: new Vector2(106, 28)).BlocksInput(false).GetComponent<Label>()!;
        totalPanel.SetActive(false);

        var chips = o.Child("chipsParent", size).BlocksInput(false);
        var a = o.Child("posRef0", new Vector2(2, 2)).At(-62, -98).BlocksInput(false);
        var b = o.Child("posRef1", new Vector2(2, 2)).At(62, -52).BlocksInput(false);
        var plate = o.Image("valuePlate", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.9f), new Vector2(150, 28)).At(0, -126).BlocksInput(false);
        var betValue = plate.Label("betValue", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(142, 24))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>()!;
        var area = new SevenUpDown_TableCell { type = key, chipsParent = chips, posRef = [a, b], winGlow = glow, betValue = betValue };
        o.AddComponent(area);
        var hand = new Cards32_TableCell { type = key, value = value, cardparent = cardRow, boundaryRect = slots, cardWinGlow = glow, cardCount = total, area = area };
        o.AddComponent(hand);
        // The chips lie above the cards.
        chips.SetAsLastSibling();
        return hand;
    }
}
