/*
 * Applies bet echoes, the settlement and tips to the seats' chips and stakes, with flying chips to
 * show each. A bet runs from PlaceBet to CollectBet, and FinishCollect writes the totals when its
 * chip lands. showWinner starts WinUI, which pays the seats, waits, and ends with ClearUserCards.
 * The two paths meet in each seat's andarAmount, baharAmount and superBaharAmount: bets add to
 * them, and the settlement compares the wins with them before zeroing them. Balances change at
 * once; the flights only illustrate.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A bet chip in flight and the seat whose totals it refreshes on arrival.</summary>
public sealed record AnimObj(AndarBahar_SPlayer player, collectChip coin);

// The money on the table: bet echoes with their chips, the settlement and the tip.
public partial class AndarBahar_PlayUI
{
    public void PlaceBet(AndarBaharBet bet)
    {
        var seat = PlayerOf(bet.Uid);
        if (seat == null) return;
        // A skip or a super bahar bet ends any seat's turn. A main bet ends only the local seat's,
        // and only while super bahar is off, since otherwise the side bet may still follow.
        if (bet.Skip || bet.Type == "superBahar") seat.isTurn = false;
        else if (seat.isLocalUser && !isSuperBahar) seat.isTurn = false;
        // The countdown runs on until no seat has a turn left.
        if (!_Players.Any(p => Exists(p) && p.isTurn))
        {
            StopCountdown();
            _isBetTimer = false;
        }
        seat._player.chips -= bet.Amount;
        // StartDealCard looks for this status, together with a stake above 0, before it touches
        // the view-result button.
        seat.playerStatus = "p";
        if (bet.Skip) return;
        seat.ShowPlayerChip();
        CollectBet(seat, bet.Amount, bet.Type);
    }

    public void CollectBet(AndarBahar_SPlayer seat, double amount, string type)
    {
        var chip = _collectPrefeb(seat.gameObject, amount);
        if (chip.chips != null) Look.SetText(chip.chips, Context.Chips.AmountText(amount));
        var record = new AnimObj(seat, chip);
        seat.ShowTableBets(true);
        chip.playSound();
        bool local = seat.isLocalUser;
        SceneObject? from;
        Label? to;
        switch (type)
        {
            case "andar":
                // The stake counts from now on, while the label waits for the chip to land.
                seat.andarAmount += amount;
                // The local player's chip rises from the stake label on his panel, other players'
                // chips from their seats.
                from = local ? betPanel?.andarBetValue?.gameObject : seat.gameObject;
                to = seat.andarTotalBetText;
                break;
            case "bahar":
                seat.baharAmount += amount;
                from = local ? betPanel?.baharBetValue?.gameObject : seat.gameObject;
                to = seat.baharTotalBetText;
                break;
            case "superBahar":
                seat.superBaharAmount += amount;
                from = seat.gameObject;
                to = seat.superBaharTotalBetText;
                break;
            default:
                // An unknown type adds to no stake, so the chip is handed back without a flight.
                chip.Recycle();
                return;
        }
        chip.gameObject.canvasPosition = (from ?? seat.gameObject).canvasPosition;
        // A seat without a total label gets the chip flown to the seat itself.
        var target = to?.gameObject.canvasPosition ?? seat.gameObject.canvasPosition;
        ChipFlight.Fly(chip.gameObject, target, 0.49f, Ease.easeOutExpo, true, 0, 0, () => FinishCollect(record));
    }

    public void FinishCollect(AnimObj record)
    {
        var seat = record.player;
        // Writes the seat's running totals, not this chip's amount: with 100 and 50 in flight to
        // one side, both landings write 150. The seat may be gone by then, hence the check.
        if (Exists(seat)) WriteTotals(seat, GS.FormatNumber);
        if (Exists(record.coin)) record.coin.Recycle();
    }

    public void UpdatePotValue(double amount) { }

    public void OnChipArrived(double amount) => UpdatePotValue(amount);

    public void showWinner(AndarBaharResult result)
    {
        StopCountdown();
        // A second result replaces a settlement still running, so the two never overlap.
        StopCoroutine(_winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinUI(result));
    }

    /// <summary>Whether the settlement stops the dealing when the result arrives.</summary>
    protected virtual bool ResultStopsDealing => true;

    /// <summary>What the leave switch is while the settlement runs.</summary>
    protected virtual bool LeaveOpenDuringSettlement => false;

    /// <summary>Whether a seat's wins light its glow, against its noted stakes.</summary>
    protected virtual bool WinLights(double wins, double andar, double bahar, double super) => wins > andar + bahar + super;

    /// <summary>At the 1.5 s step, after the local win label.</summary>
    protected virtual void OnSettlementMidway(AndarBaharResult result) { }

    public IEnumerator WinUI(AndarBaharResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        if (ResultStopsDealing) StopCoroutine(_dealCardRoute);
        StopCountdown();
        gs._isPlayBackBtnEnabled = LeaveOpenDuringSettlement;
        AlertUI.close();
        double totalBet = 0, totalWin = 0;
        if (LocalSeat is { } mine)
        {
            mine.btnViewResult?.SetActive(false);
            // Summed before the loop below, which zeroes the stakes it settles.
            totalBet = mine.andarAmount + mine.baharAmount + mine.superBaharAmount;
        }
        ShowWinningSide(result.Winner);
        var parent = TempCardParent ?? gameObject;
        foreach (var entry in result.Seats)
        {
            var seat = PlayerOf(entry.Id);
            if (seat == null) continue;
            // Copies for WinLights, because zero() clears the seat's own amounts before the glow
            // is decided.
            double a = seat.andarAmount, b = seat.baharAmount, s = seat.superBaharAmount;
            double wins = 0;
            var sides = new (double value, Label? total, Action zero)[]
            {
                (entry.Andar, seat.andarTotalBetText, () => seat.andarAmount = 0),
                (entry.Bahar, seat.baharTotalBetText, () => seat.baharAmount = 0),
                (entry.SuperBahar, seat.superBaharTotalBetText, () => seat.superBaharAmount = 0),
            };
            foreach (var (value, total, zero) in sides)
            {
                // A side with no result sends no chip and keeps its stake and label for now.
                if (value == 0) continue;
                var chip = _collectPrefeb(parent, Math.Abs(value));
                zero();
                if (total != null) total.text = "0";
                var start = total?.gameObject ?? seat.gameObject;
                chip.gameObject.canvasPosition = start.canvasPosition;
                Vector2 dest;
                // With 100 on andar and 50 on bahar, a result of 195 and -50 adds 195 to the chips
                // and flies a 50 chip to the dealer. The loss deducts nothing, as PlaceBet already
                // took the stake. The wins of 195 beat the 150 staked, so the glow lights.
                if (value > 0)
                {
                    seat._player.chips += value;
                    seat.ShowPlayerChip();
                    if (seat.isLocalUser) totalWin += value;
                    wins += value;
                    dest = seat.gameObject.canvasPosition;
                }
                else dest = dealerRef?.canvasPosition ?? Vector2.Zero;
                chip.InitCollectChipsAndAnimation(dest, Math.Abs(value), 1f);
            }
            if (WinLights(wins, a, b, s)) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1.5f);
        // Shows the net gain, 45 in that example, and nothing when the wins only cover the stakes.
        if (totalWin > totalBet) gs.showWinnerAnim(totalWin - totalBet, gameObject);
        OnSettlementMidway(result);
        yield return new WaitForSecondsRealtime(2.5f);
        ClearUserCards();
        // Comes 4 s after the start, whatever LeaveOpenDuringSettlement had set.
        gs._isPlayBackBtnEnabled = true;
    }

    /// <summary>A player tipped the dealer: the chips leave his seat and a chip flies from it to the dealer.</summary>
    public void TipsToDealer(AndarBaharTip tip)
    {
        if (PlayerAt(tip.Si) is not { } seat) return;
        seat._player.chips -= tip.Chips;
        seat.ShowPlayerChip();
        TipToDealerChip(seat, tip.Chips, TipFlight, false);
    }

    /// <summary>Seconds the tip chip flies to the dealer.</summary>
    public const float TipFlight = 0.6f;

    /// <summary>
    /// Only the flight: no chips are deducted here, so the caller does that first, as TipsToDealer
    /// does.
    /// </summary>
    public void TipToDealerChip(AndarBahar_SPlayer seat, double amount, float time, bool flag)
    {
        if (!Exists(seat)) return;
        var chip = _collectPrefeb(TempCardParent ?? gameObject, amount);
        chip.gameObject.canvasPosition = (seat.profilePic?.gameObject ?? seat.gameObject).canvasPosition;
        chip.InitCollectChipsAndAnimation(dealerRef?.canvasPosition ?? Vector2.Zero, amount, time);
    }
}
