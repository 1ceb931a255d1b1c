using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A wheel table on the round frame (the mini roulette, Captain Wheel): one seat template for
/// everybody, the local player's name and balance on the screen's own panel, the screen's own
/// take-a-seat, the local seat's bet ring run by the handler, the wheel turned on the wheel
/// message, and the result sequence: the winning areas lit, the rest to the dealer, the paid
/// seats, the local result, the clearing on the next frame.
/// </summary>
public abstract class WheelPlayUI : RoundPlayUI
{
    /// <summary>The panel of <see cref="userBalance"/>, hidden while watching.</summary>
    public SceneObject? balancePanel;
    /// <summary>The chip layer: bet chips fly in it, paid chips move into it on their way to a seat.</summary>
    public SceneObject? TempCollectParent => TempCardParent;


    /// <summary>The table's wheel to a stop the wheel message names.</summary>
    protected abstract void Spin(int stop);

    /// <summary>The wheel back to rest at once.</summary>
    protected abstract void ResetWheel();

    /// <summary>The areas a result makes winners, in the result's order.</summary>
    protected abstract List<SevenUpDown_TableCell> WinningAreas(WheelResult result);

    /// <summary>A table's own step at the start of the result (the history strip).</summary>
    protected virtual void OnResult(WheelResult result) { }

    protected RoundSeat Seat<TSeat>(SceneObject parent, bool local) where TSeat : WheelSPlayer, new()
    {
        var seat = RoundSeat.Build<TSeat>(parent, local);
        seat.table = this;
        seat.AddRing();
        // The screen's own panel shows the local player's name and balance.
        if (local) seat.gameObject.Find("plate")?.SetActive(false);
        return seat;
    }

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        base.OnSnapshot(snapshot);
        if (snapshot.Status == "BetTimerStarted" && snapshot.Timer > 0) StartBetRing(snapshot.Timer);
    }

    /// <summary>The local seat's bet ring for the seconds left of the betting, a routine of the handler.</summary>
    public void StartBetRing(int secondsLeft)
    {
        // Betting has begun: the wait text has nothing more to say.
        SMALLWaitLbl("", false);
        if (Seating.Local is WheelSPlayer seat && handler != null) handler.StartCoroutine(seat.TurnTimer(secondsLeft));
    }

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        balancePanel?.SetActive(!on);
    }

    public override void ClearUserCards()
    {
        ResetWheel();
        base.ClearUserCards();
        Seating.Local?.ClearStakes();
    }

    /// <summary>The wheel message: the wait text goes and the wheel turns.</summary>
    public void SpinWeelAndShowAnimation(WheelStop stop)
    {
        SMALLWaitLbl("", false);
        Spin(stop.Value);
    }

    /// <summary>"resultAnnounce": the result sequence in place of a running one.</summary>
    public void showWinner(WheelResult result) => StartResult(WinUI(result));

    private IEnumerator WinUI(WheelResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        SMALLWaitLbl("", false);
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        OnResult(result);
        var winners = WinningAreas(result);
        foreach (var area in winners) area.winGlow?.SetActive(true);
        double mine = 0;
        yield return new WaitForSecondsRealtime(0.5f);

        CollectChipsToDealer(Values.LoserFlight, winners.Select(a => a.type).ToHashSet());
        yield return new WaitForSecondsRealtime(1);

        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            double won = payout.WinnAmount;
            // A loss is the stake the echo already took off the seat: it is not taken twice.
            if (seat.RoundStake > 0) WinChip(seat, Math.Max(0, won), winners.Where(a => payout.BetOn(a.type) && a.totalBetValue > 0).ToList());
            if (seat.isLocalUser) mine = won;
            if (won > seat.RoundStake) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(2.5f);
        EndResult();
    }

    // ---- the template ----

    /// <summary>The frame with the screen's balance panel in place of the local seat's plate and the take-a-seat buttons bound to the screen.</summary>
    protected SceneObject BuildWheelFrame(SceneObject root, Vector2 dealer, Vector2 timerAt)
    {
        var middle = BuildFrame(root, dealer, timerAt);
        foreach (var cell in playerRef) cell.onSeatHere = OnSeatHereClick;
        var local = RoundTableValues.SpotsFor(Values.Seats)[0];
        var panel = root.Image("balancePanel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(170, 54)).At(local.X, local.Y - 48).BlocksInput(false);
        userName = panel.Label("userName", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(150, 22)).At(0, 11)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).BlocksInput(false).GetComponent<Label>();
        var row = panel.Child("balanceRow", new Vector2(150, 24)).At(0, -12);
        row.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(18, 18)).At(-50, 0).BlocksInput(false);
        userBalance = row.Label("userBalance", "", 18, bold: true, color: Palette.GoldLight, size: new Vector2(104, 24)).At(10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        balancePanel = panel;
        return middle;
    }

    /// <summary>Lifts the overlays and then the balance panel over the local seat.</summary>
    protected void RaiseWheelOverlays()
    {
        RaiseOverlays();
        balancePanel?.SetAsLastSibling();
    }
}

/// <summary>A seat at a wheel table: its round total over all areas, the bets of the snapshot, and the local seat's bet ring.</summary>
public abstract class WheelSPlayer : RoundAreaSeat
{
    public Color green = Palette.Success.Color;
    public Color red = Palette.Danger.Color;
    /// <summary>The bet ring round the picture.</summary>
    public Image? Filledimg;
    public WheelPlayUI? table;

    private TurnRing? _ring;

    /// <summary>The ring image round the picture, empty until a bet ring runs.</summary>
    internal void AddRing()
    {
        var size = (profilePic?.gameObject.size.X ?? 80) + 18;
        var o = gameObject.Image("Filledimg", ArtKit.Get(ArtNames.Ring), green, new Vector2(size, size)).At(0, 18).BlocksInput(false);
        Filledimg = o.GetComponent<Image>()!;
        Filledimg.type = ImageType.Filled;
        Filledimg.fillMethod = FillMethod.Radial360;
        _ring = TurnRing.On(Filledimg);
        _ring.ok = green;
        _ring.warn = red;
        _ring.blend = true;
        _ring.waitsEmpty = true;
    }

    /// <summary>
    /// The bet ring: over the configured length L it fills from (L - left) / L to full while betting
    /// is open (empty first when more than L is left), moving between green and red in its last part;
    /// it empties green when betting closes or it is full.
    /// </summary>
    public IEnumerator TurnTimer(int secondsLeft)
    {
        if (_ring == null) yield break;
        int length = GS.Inst?._config.miniRoulette ?? 10;
        _ring.Run(length > 0 ? length : 10, secondsLeft);
        while (Exists(this) && _ring.Running && table is { _isBetTimer: true }) yield return null;
        if (Exists(this)) _ring.Stop();
    }

    public override void StopTurn() => _ring?.Stop();

    /// <summary>True while the bet ring runs.</summary>
    public bool RingRunning => _ring?.Running == true;
}

/// <summary>A wheel table's bet panel: area button i bets on area i of the list, with a table's own limit.</summary>
public abstract class WheelBetPanel : RoundBetPanel
{
    /// <summary>A tap on area button index.</summary>
    public void OnUIClick(int index)
    {
        if (!MayBet() || index < 0 || index >= tableCellList.Count || !WithinLimit(tableCellList[index])) return;
        MaxBetConfirmed(index);
    }

    /// <summary>Sends the bet on area index unless one is in flight.</summary>
    public void MaxBetConfirmed(int index)
    {
        if (index >= 0 && index < tableCellList.Count) Send(tableCellList[index].type);
    }

    /// <summary>The table's limit on an area (none unless a table has one); false after its alert.</summary>
    protected virtual bool WithinLimit(SevenUpDown_TableCell area) => true;

    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    /// <summary>Area i of the list with its button passing i.</summary>
    protected SevenUpDown_TableCell Area(SceneObject root, string key, string title, string odds, Vector2 at, Vector2 size, Color tint, float titleSize)
    {
        int index = tableCellList.Count;
        return BuildArea(root, key, title, odds, at, size, tint, () => OnUIClick(index), titleSize);
    }
}

/// <summary>The rotate-to rule of the tweens: the target moved by a whole turn when it lies more than half a turn from the current angle.</summary>
public static class WheelTurn
{
    /// <summary>The current angle read between 0 and 360.</summary>
    public static float Normal(float angle) => (angle % 360 + 360) % 360;

    /// <summary>Where a rotate-to from <paramref name="current"/> (read between 0 and 360) ends for <paramref name="target"/>.</summary>
    public static float RotateTo(float current, float target)
    {
        float from = Normal(current);
        if (target < from - 180) return target + 360;
        if (target > from + 180) return target - 360;
        return target;
    }
}
