using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A bet chip in flight and the seat whose totals it refreshes on arrival.</summary>
public sealed record AnimObj(AndarBahar_SPlayer player, collectChip coin);

// The money on the table: bet echoes with their chips, the settlement and the tip.
public partial class AndarBahar_PlayUI
{
    public void PlaceBet(JsonObject data)
    {
        var seat = PlayerOf(GS.STRING_ParseAndGetValue(data, "uid", ""));
        if (seat == null) return;
        var type = GS.STRING_ParseAndGetValue(data, "type", "");
        bool skip = GS.BOOL_ParseAndGetValue(data, "skipBet", false);
        double amount = GS.DOUBLE_ParseAndGetValue(data, "amount", 0);
        if (skip || type == "superBahar") seat.isTurn = false;
        else if (seat.isLocalUser && !isSuperBahar) seat.isTurn = false;
        if (!_Players.Any(p => Exists(p) && p.isTurn))
        {
            StopCoroutine(_roundTimerRoutine);
            countdownLeft = 0;
            _isBetTimer = false;
        }
        seat._player.chips -= amount;
        seat.playerStatus = "p";
        if (skip) return;
        seat.ShowPlayerChip();
        CollectBet(seat, amount, type);
    }

    public void CollectBet(AndarBahar_SPlayer seat, double amount, string type)
    {
        var chip = _collectPrefeb(seat.gameObject, amount);
        if (chip.chips != null) Look.SetText(chip.chips, GS.FormatNumber(amount));
        var record = new AnimObj(seat, chip);
        seat.ShowTableBets(true);
        chip.playSound();
        bool local = seat.isLocalUser;
        SceneObject? from;
        Label? to;
        switch (type)
        {
            case "andar":
                seat.andarAmount += amount;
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
                Destroy(chip.gameObject);
                return;
        }
        chip.gameObject.canvasPosition = (from ?? seat.gameObject).canvasPosition;
        var target = to?.gameObject.canvasPosition ?? seat.gameObject.canvasPosition;
        ChipFlight.Fly(chip.gameObject, target, 0.49f, Ease.easeOutExpo, true, 0, 0, () => FinishCollect(record));
    }

    public void FinishCollect(AnimObj record)
    {
        var seat = record.player;
        if (Exists(seat)) WriteTotals(seat, GS.FormatNumber);
        if (Exists(record.coin)) Destroy(record.coin.gameObject);
    }

    public void UpdatePotValue(double amount) { }

    public void OnChipArrived(double amount) => UpdatePotValue(amount);

    public void showWinner(JsonObject data)
    {
        StopCoroutine(_roundTimerRoutine);
        StopCoroutine(_winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinUI(data));
    }

    /// <summary>Whether the settlement stops the dealing when the result arrives.</summary>
    protected virtual bool ResultStopsDealing => true;

    /// <summary>What the leave switch is while the settlement runs.</summary>
    protected virtual bool LeaveOpenDuringSettlement => false;

    /// <summary>Whether a seat's wins light its glow, against its noted stakes.</summary>
    protected virtual bool WinLights(double wins, double andar, double bahar, double super) => wins > andar + bahar + super;

    /// <summary>At the 1.5 s step, after the local win label.</summary>
    protected virtual void OnSettlementMidway(JsonObject data) { }

    public IEnumerator WinUI(JsonObject data)
    {
        var gs = Gs;
        if (gs == null) yield break;
        if (ResultStopsDealing) StopCoroutine(_dealCardRoute);
        StopCoroutine(_roundTimerRoutine);
        countdownLeft = 0;
        gs._isPlayBackBtnEnabled = LeaveOpenDuringSettlement;
        AlertUI.close();
        double totalBet = 0, totalWin = 0;
        if (LocalSeat is { } mine)
        {
            mine.btnViewResult?.SetActive(false);
            totalBet = mine.andarAmount + mine.baharAmount + mine.superBaharAmount;
        }
        ShowWinningSide(GS.STRING_ParseAndGetValue(data, "winner", ""));
        var parent = TempCardParent ?? gameObject;
        foreach (var entry in GS.ARRAY_Get(data, "pi")?.OfType<JsonObject>() ?? [])
        {
            var seat = PlayerOf(GS.STRING_ParseAndGetValue(entry, "_id", ""));
            if (seat == null) continue;
            double a = seat.andarAmount, b = seat.baharAmount, s = seat.superBaharAmount;
            double wins = 0;
            var sides = new (string key, Label? total, Action zero)[]
            {
                ("andarWin", seat.andarTotalBetText, () => seat.andarAmount = 0),
                ("baharWin", seat.baharTotalBetText, () => seat.baharAmount = 0),
                ("superBaharWin", seat.superBaharTotalBetText, () => seat.superBaharAmount = 0),
            };
            foreach (var (key, total, zero) in sides)
            {
                double value = GS.DOUBLE_ParseAndGetValue(entry, key, 0);
                if (value == 0) continue;
                var chip = _collectPrefeb(parent, Math.Abs(value));
                zero();
                if (total != null) total.text = "0";
                var start = total?.gameObject ?? seat.gameObject;
                chip.gameObject.canvasPosition = start.canvasPosition;
                Vector2 dest;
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
        if (totalWin > totalBet) gs.showWinnerAnim(totalWin - totalBet, gameObject);
        OnSettlementMidway(data);
        yield return new WaitForSecondsRealtime(2.5f);
        ClearUserCards();
        gs._isPlayBackBtnEnabled = true;
    }

    /// <summary>Seconds the tip chip flies to the dealer.</summary>
    public const float TipFlight = 0.6f;

    public void TipToDealerChip(AndarBahar_SPlayer seat, double amount, float time, bool flag)
    {
        if (!Exists(seat)) return;
        var chip = _collectPrefeb(TempCardParent ?? gameObject, amount);
        chip.gameObject.canvasPosition = (seat.profilePic?.gameObject ?? seat.gameObject).canvasPosition;
        chip.InitCollectChipsAndAnimation(dealerRef?.canvasPosition ?? Vector2.Zero, amount, time);
    }
}
