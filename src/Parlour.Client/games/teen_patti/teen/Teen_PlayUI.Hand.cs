/*
 * Plays the visible course of a hand on the Teen Patti table. StartRoundTIMER counts down,
 * CollectBootAmount marks the seats as playing and sends their boots to the pot, DealingCard
 * starts the deal, and WinnerDeclare shows the banner that HideWinner later removes. Chip flights
 * start from Stack, which places a new chip object on its source before it moves. The methods
 * share isPlaying, the running pot in _tableAmount and the side-show flag that keeps StartWave
 * looping. Seats are looked up by server seat index through CellAt, and a seat that is missing is
 * skipped.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The displays of one hand: countdown, boot, dealing, chip flights and the pot, side-show waves,
// the winner banner and gifts. The server decides every amount and card; these only show them.
public partial class Teen_PlayUI
{
    private TableCountdown? _roundTimer;

    /// <summary>The countdown to the next hand.</summary>
    public TableCountdown roundTimer => _roundTimer ??= new TableCountdown(this);

    /// <summary>
    /// The countdown to the next hand: leaving locks from its "2" (the open alert closes), then
    /// "Collecting Boot Amount" three times a second apart; it stops wherever too few players remain.
    /// </summary>
    public void StartRoundTIMER(int time)
    {
        nextRoundWaitLbl?.gameObject.parent?.SetActive(false);
        waitingLbl?.gameObject.parent?.SetActive(true);
        // The same seat check guards the seconds and the three short waits, so a player leaving in
        // either phase ends the countdown.
        roundTimer.Start(time, new CountdownSteps
        {
            KeepGoing = EnoughSeatsLeft,
            KeepWaiting = EnoughSeatsLeft,
            EachSecond = n => SetWaiting("Game Starting in " + n.ToString(CultureInfo.InvariantCulture) + " Second.."),
            // A countdown that starts below two never locks.
            LockFrom = time >= 2 ? 2 : 0,
            OnLock = AlertUI.CloseAlert,
            ShortWaits = 3,
            ShortWait = 1,
            EachShortWait = _ => SetWaiting("Collecting Boot Amount"),
        });
    }

    private void SetWaiting(string text)
    {
        if (waitingLbl != null) waitingLbl.text = text;
    }

    /// <summary>
    /// Counts the occupied seats against the table's minimum, or 2 when there is no GS. A failed
    /// check also acts: it replaces the waiting text and enables the back button again, so calling
    /// it is more than a query.
    /// </summary>
    private bool EnoughSeatsLeft()
    {
        if (playersData.Count(Exists) >= (Gs?._tableInfo.minSeat ?? 2)) return true;
        SetWaiting("Please Waiting For Other Players");
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        return false;
    }

    public void CollectBootAmount(IReadOnlyList<int> seats)
    {
        isPlaying = true;
        waitingLbl?.gameObject.parent?.SetActive(false);
        nextRoundWaitLbl?.gameObject.parent?.SetActive(false);
        var ev = Events;
        double bet = ev?.betAmount ?? 0;
        // Takes the bet from the chips held by this client at once, without waiting for a server
        // update: 500 chips and a bet of 10 show 490 while the chip is still flying. With no
        // Events the bet is 0.
        foreach (var si in seats)
        {
            if (CellAt(si) is not { } seat) continue;
            seat.isActive = true;
            seat.dealerTag?.SetActive(seat._player.si == (ev?.DEALER_SI ?? -1));
            if (seat._userBG != null) seat._userBG.alpha = 1;
            seat._player.chips -= bet;
            seat.ShowPlayerChip();
            CollectChip(seat, bet, 0.5f);
        }
    }

    private collectChip Stack(SceneObject from, double amount)
    {
        var c = collectChip.Create(collectParent!, amount);
        // Canvas position is used because the source and collectParent have different parents, so
        // their local positions do not compare.
        c.gameObject.canvasPosition = from.canvasPosition;
        return c;
    }

    public void CollectChip(Teen_PlayerCell seat, double amount, float time)
    {
        if (collectParent == null || collectRef == null || seat.profilePic == null) return;
        Stack(seat.profilePic.gameObject, amount).InitChipsAndAnimation(collectRef.canvasPosition, amount, time);
    }

    public void UpdatePotValue(double amount)
    {
        centerChip?.SetActive(true);
        // The amount is an increment, not a new total: calls with 10 and then 20 leave 30 in
        // _tableAmount.
        _tableAmount += amount;
        if (tableAmount != null) tableAmount.text = GS.FormatNumber(_tableAmount);
        centerChip?.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.2f);
    }

    /// <summary>The pot's text emptied and its chip pile hidden.</summary>
    public void ClearPot()
    {
        if (tableAmount != null) tableAmount.text = "";
        centerChip?.SetActive(false);
    }

    public void TipToDealerChip(Teen_PlayerCell seat, double amount, float time)
    {
        if (collectParent == null || dealerRef == null || seat.profilePic == null) return;
        Stack(seat.profilePic.gameObject, amount).InitCollectChipsAndAnimation(dealerRef.canvasPosition, amount, time);
    }

    public void WinChip(Teen_PlayerCell seat, double amount, float time)
    {
        // The pot is emptied before the chips leave for the winner, and this happens even when the
        // flight itself cannot be shown.
        ClearPot();
        if (collectParent == null || collectRef == null) return;
        Stack(collectRef, amount).InitCollectChipsAndAnimation(seat.gameObject.canvasPosition, amount, time);
    }

    public void DealingCard(IReadOnlyList<int> seats)
    {
        // Old cards are cleared from the seats being dealt to before the coroutine lays new ones.
        foreach (var si in seats) CellAt(si)?.FindAllCardAndClear();
        StartCoroutine(DistributeCard(seats));
    }

    public IEnumerator DistributeCard(IReadOnlyList<int> seats)
    {
        // Deals one card to each listed seat per round, for three rounds, as at a real table. Five
        // seats take 15 cards at 0.05 seconds apart, about 0.75 seconds.
        for (int j = 0; j < 3; j++)
        {
            foreach (var si in seats)
            {
                var seat = CellAt(si);
                // The seat is looked up again for each card, so a player who leaves during the
                // deal is passed over without a pause.
                if (seat?.cardsParent == null || seat.cardsRef[j] is not { } anchor || deckCard == null) continue;
                var card = Teen_CardCell.Create(seat.cardsParent);
                card.gameObject.canvasPosition = deckCard.canvasPosition;
                card.gameObject.rotation = 180;
                card.gameObject.localScale = Vector2.One;
                card.CardDistributeAnimate(anchor, 0.35f, seat.isLocalUser);
                yield return new WaitForSecondsRealtime(0.05f);
            }
        }
        // The last card has already waited 0.05 seconds, and this 0.3 makes up its 0.35 second
        // flight, so the card status is refreshed once it has landed.
        yield return new WaitForSecondsRealtime(0.3f);
        foreach (var s in playersData) if (Exists(s)) s.PlayerCardStatus();
    }

    public void SideShowAnimation(int sourceSI, int targetSI)
    {
        if (Gs is not { } gs) return;
        gs._isPlayBackBtnEnabled = false;
        // Passes true when the local player is the one being asked, which is the target and not
        // the source.
        sideShowOption?.ShowSideShowOptions(targetSI == gs._myDetail.si);
        var source = CellAt(sourceSI);
        var target = CellAt(targetSI);
        sideShowOption?.SetUp(source, target);
        // The earlier wave loop is stopped before a new one starts, so two side-shows in a row do
        // not leave two loops running. The flag must be true by the first check in StartWave, or
        // the loop would end after one wave.
        StopCoroutine(sideShowAnimRout);
        isPlaySideshow = true;
        sideShowAnimRout = StartCoroutine(StartWave(source, target));
    }

    public IEnumerator StartWave(Teen_PlayerCell? source, Teen_PlayerCell? target)
    {
        // A wave leaves every 0.2 seconds and travels for one second, so about five are in flight
        // together. Clearing isPlaySideshow ends the loop after the current wait, and waves
        // already sent finish on their own.
        while (true)
        {
            if (Exists(source) && Exists(target) && collectParent != null && source!.sideShowRef != null && target!.sideShowRef != null)
            {
                var wave = collectParent.Image("sideShowWave", ArtKit.Get(ArtNames.Ring), new Color(1f, 0.86f, 0.4f, 0.85f), new Vector2(70, 70)).BlocksInput(false);
                wave.canvasPosition = source.sideShowRef.canvasPosition;
                wave.localScale = new Vector2(0.7f);
                wave.TweenMoveCanvas(target.sideShowRef.canvasPosition, 1).SetEase(Ease.easeOutExpo);
                wave.TweenScale(1f, 1).SetEase(Ease.easeOutExpo).OnComplete(() => { if (SceneObject.Exists(wave)) Destroy(wave); });
            }
            yield return new WaitForSecondsRealtime(0.2f);
            if (!isPlaySideshow) yield break;
        }
    }

    public void WinnerDeclare(string winnerLbl)
    {
        isPlaying = false;
        // Matches the hand name without regard to case, so "pure sequence" finds "Pure Sequence"
        // and shows "PURE SEQUENCE". A null or unknown name hides the hand plate, while the banner
        // still appears.
        var found = winnerSprites.FirstOrDefault(n => n.ToLowerInvariant() == (winnerLbl ?? "").ToLowerInvariant());
        winnerLblImg?.SetActive(found != null);
        if (found != null && winnerLblTxt != null) winnerLblTxt.text = found.ToUpperInvariant();
        if (winnerBg == null) return;
        winnerBg.SetActive(true);
        potPlate?.SetActive(false);
        winnerBg.localScale = new Vector2(0.6f);
        winnerBg.TweenScale(1f, 0.4f).SetEase(Ease.easeOutBack);
        // Drops the timer of an earlier banner, which would otherwise hide this one before its six
        // seconds are over.
        CancelInvoke("HideWinner");
        Invoke("HideWinner", HideWinner, 6);
    }

    public void HideWinner()
    {
        winnerBg?.SetActive(false);
        potPlate?.SetActive(true);
    }

    public void SendGift(TableGift g)
    {
        int from = g.From, gift = g.Gift, to = g.To;
        var type = g.Type;
        var list = Gs?.GiftVoList;
        var sender = CellAt(from);
        // The gift number is an index into the gift list, so one outside the list is ignored, as
        // is a gift whose sender has no seat here.
        if (sender == null || list == null || gift < 0 || gift >= list.Count) return;
        var vo = list[gift];
        // Type "one" plays on the receiver's seat, and any other type plays on the occupied seats,
        // the sender's included. The loop runs over a copy, so a change to playersData during it
        // cannot break the enumeration.
        if (type == "one") CellAt(to)?.animateGift(vo, sender);
        else foreach (var s in playersData.ToList()) if (Exists(s)) s.animateGift(vo, sender);
    }
}
