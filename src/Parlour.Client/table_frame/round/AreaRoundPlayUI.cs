using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A round table of bet areas whose round ends in one drawn result (a wheel, a roller): seats with
/// one bet total and the local bet ring, and the result sequence of the winning areas: the
/// losing chips to the dealer, every seat paid over the areas it won, the local win shown, the
/// table cleared. A table adds its draw and its strip.
/// </summary>
public abstract class AreaRoundPlayUI : RoundPlayUI
{
    /// <summary>The winning areas of the running result.</summary>
    public List<SevenUpDown_TableCell> winnerTableCell = new();

    /// <summary>The local player's payout of the running result.</summary>
    public double localWinAmount;

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        base.OnSnapshot(snapshot);
        if (snapshot.Status == "BetTimerStarted" && snapshot.Timer > 0) StartLocalRing(snapshot.Timer);
    }

    /// <summary>The local seat's bet ring, with the seconds of betting left; nothing while watching.</summary>
    public void StartLocalRing(int seconds)
    {
        if (Seating.Local is RoundRingSeat seat && Exists(seat)) seat.TurnTimer(seconds);
    }

    protected override void OnSeatAdded(RoundSeat seat, SeatRow row) => ((RoundRingSeat)seat).playerStatus = row.Status;

    protected override void OnBetEcho(RoundSeat seat) => ((RoundRingSeat)seat).playerStatus = "p";

    public override void ClearUserCards()
    {
        base.ClearUserCards();
        Seating.Local?.ClearStakes();
    }

    // ---- the result ----

    /// <summary>"resultAnnounce": the result sequence in place of a running one.</summary>
    public void showWinner(AreaResult result) => StartResult(WinUI(result));

    /// <summary>The table's own first step of a result (the drawn card joins the strip).</summary>
    protected virtual void OnResultShown(AreaResult result) { }

    /// <summary>Whether a seat's payout comes as chips over a winning area.</summary>
    protected virtual bool PaysOver(SevenUpDown_TableCell area, AreaPayout payout) => payout.BetOn(area.type);

    private IEnumerator WinUI(AreaResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        StopLocalPlayerRoutine();
        gs._isPlayBackBtnEnabled = false;
        AlertUI.CloseAlert();
        OnResultShown(result);
        winnerTableCell = new List<SevenUpDown_TableCell>();
        foreach (var key in result.WinnPosition)
            if (Area(key) is { } area && !winnerTableCell.Contains(area))
            {
                area.winGlow?.SetActive(true);
                winnerTableCell.Add(area);
            }
        localWinAmount = 0;
        yield return new WaitForSecondsRealtime(0.5f);

        CollectChipsToDealer(Values.LoserFlight, winnerTableCell.Select(a => a.type).ToHashSet(StringComparer.Ordinal));
        yield return new WaitForSecondsRealtime(1);

        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null || !Exists(seat)) continue;
            double won = payout.WinnAmount;
            if (seat.RoundStake > 0)
            {
                // Chips come only for something won; the seat's count takes the amount either way.
                var over = won > 0 ? winnerTableCell.Where(a => PaysOver(a, payout)).ToList() : [];
                WinChip(seat, won, over);
            }
            if (seat.isLocalUser) localWinAmount = won;
            if (won >= seat.RoundStake && won - seat.RoundStake > 0) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        ShowLocalResult(localWinAmount);
        yield return new WaitForSecondsRealtime(2.5f);
        EndResult();
    }

    // ---- the bet body ----

    /// <summary>The bet request of these tables: {"uid", "bet": {"type", "amount"}}.</summary>
    public static JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };
}

/// <summary>The bet panel of a table of areas: an area is tapped by its index in <see cref="RoundBetPanel.tableCellList"/>.</summary>
public abstract class AreaBetPanel : RoundBetPanel
{
    /// <summary>A tap on area <paramref name="index"/>: betting open, a seat, the chip covered; then the bet goes.</summary>
    public void OnUIClick(int index)
    {
        if (MayBet()) MaxBetConfirmed(index);
    }

    public void MaxBetConfirmed(int index)
    {
        if (index >= 0 && index < tableCellList.Count) Send(tableCellList[index].type);
    }

    protected override JsonObject BetBody(string type, double amount, string uid) => AreaRoundPlayUI.BetBody(type, amount, uid);

    /// <summary>An area's picture on its left, its payout and its bet label on its right.</summary>
    protected static void DressArea(SevenUpDown_TableCell cell, Sprite? picture, Vector2 pictureSize, string odds, Vector2 size)
    {
        var o = cell.gameObject;
        float left = -size.X / 2 + 10 + MathF.Max(pictureSize.X, 48) / 2;
        float right = (left + pictureSize.X / 2 + size.X / 2) / 2 + 2;
        if (picture != null) o.Image("picture", picture, size: pictureSize).At(left, 2).BlocksInput(false);
        o.Label("odds", odds, 19, bold: true, color: Palette.GoldLight, size: new Vector2(size.X / 2, 24)).At(right, size.Y / 2 - 20).BlocksInput(false);
        if (o.Find("valuePlate") is { } plate)
        {
            float w = MathF.Min(size.X / 2 + 10, 84);
            plate.size = new Vector2(w, 24);
            plate.At(right, -size.Y / 2 + 20);
            if (cell.betValue != null) cell.betValue.gameObject.size = new Vector2(w - 6, 20);
        }
        // Chips land over the picture and the payout, clear of the label.
        if (cell.posRef.Count == 2)
        {
            cell.posRef[0].At(-size.X / 2 + 26, -size.Y / 2 + 36);
            cell.posRef[1].At(size.X / 2 - 26, size.Y / 2 - 22);
        }
        o.Find("chipsParent")?.SetAsLastSibling();
    }
}
