/*
 * Runs the screen of a crash-game table, from the server's messages to what is drawn. A snapshot
 * sets up the seat ring, adds the seats and may resume a flight. In a live round, StartGameRound
 * starts the wait or the betting time, bets go through CollectRandomChip, SpinWeelAndShowAnimation
 * launches the rocket, and WinUI shows the result and starts the clean-up. The blast can come from
 * the launch's own timer or from WinUI, and isRocketBlasted lets the first of them keep the other
 * from repeating it. CleanPlay empties the chip, dummy bet and jump-out lists that a round fills.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The crash table's screen: the seats in the kit's seat ring, the countdowns on the kit's
/// countdown, every bet as chips into the one bet area, the dummy players' bets on one shared seat,
/// the launch, the jump-outs and the blast handed to the rocket, the result sequence and the
/// clean-up, and a round in progress resumed from a snapshot. It computes no result.
/// </summary>
public sealed partial class Tarvo_PlayUI : TableScreen, IWorldSingleton
{
    public static Tarvo_PlayUI? Inst => WorldSingle<Tarvo_PlayUI>.Inst;

    public const string WaitText = "Please wait untill new game get started.";

    public SceneObject? _UI;
    public Label? userName, userBalance;
    public Label? smallWaitLbl;
    public Label? betTimerLbL;
    public SceneObject? _playerParent;
    public Tarvo_SPlayer? dummyUser;
    public Func<SceneObject, CollectRandomChip> _collectRabdomPref = global::Parlour.Client.CollectRandomChip.Create;
    public SceneObject? TempCollectParent;
    public SceneObject? playerJumpOutParentObj, playerJumpOutParent;
    public Func<SceneObject, Tarvo_PlayerJumpOutCell> playerJumpOutCellRender = Tarvo_PlayerJumpOutCell.Create;

    public Tarvo_BetPanel? betPanel;
    public Tarvo_RocketAnim_Handler? rocketAnim;
    public Tarvo_Rocket? rocket;
    public Tarvo_LastResultPanel? lastResultPanel;

    /// <summary>
    /// Holds the flown chips as well as those laid at once, so that CleanPlay can find and recycle
    /// them.
    /// </summary>
    public List<CollectRandomChip> chipsObjList = new();
    public readonly List<TarvoDummyBet> dummyBetList = new();
    public readonly List<Tarvo_PlayerJumpOutCell> playerJumpOutCellList = new();
    /// <summary>
    /// True from the start of a betting countdown until its end, a launch or the start of a round
    /// countdown.
    /// </summary>
    public bool _isBetTimer;
    /// <summary>
    /// Cleared by a launch or a resumed flight and set by Blast. The launch timer and WinUI both
    /// check it before they blast.
    /// </summary>
    public bool isRocketBlasted;

    private TableCountdown? _countdown;
    private readonly Random _rng = new();
    /// <summary>
    /// Keeps the log to one line per screen, however many seats find no place.
    /// </summary>
    private bool _warnedPlace;

    /// <summary>The seats, turned so that the local seat (seat 0 for a watcher) is at position 0.</summary>
    public SeatRing<Tarvo_SPlayer> Seating { get; } = new(SeatSpots.Length, SeatOrder.Rotation);

    protected override ISeatRing Ring => Seating;

    public List<Tarvo_SPlayer> _Players => Seating.Seats;

    public Tarvo_SPlayer? LocalSeat => Seating.Local;

    /// <summary>The running countdown routine.</summary>
    public Routine? _roundTimerRoutine => _countdown?.Routine;

    /// <summary>
    /// The one bet area is the panel's first cell. It is null without a panel or cells, and
    /// CollectRandomChip then adds neither totals nor chips.
    /// </summary>
    private SevenUpDown_TableCell? Area => betPanel?.tableCellList.FirstOrDefault();

    // ---- opening and closing ----

    protected override void OnOpened()
    {
        ReInitPlayer();
        var ui = _UI ?? gameObject;
        ui.alpha = 0;
        ui.TweenFade(1, 0.5f).SetEase(Ease.easeOutExpo);
        if (userName != null && Gs is { } gs)
        {
            // Rich text is off before the name goes in, so markup characters in a user name show
            // as typed.
            userName.richText = false;
            userName.text = gs._myDetail.username;
        }
    }

    protected override void OnClosing()
    {
        handler?.StopAllCoroutines();
        StopAllCoroutines();
        Gs?.StopTimeOutSFX();
    }

    private ShownAmount _balanceText;

    /// <summary>
    /// The balance is read from the player's details each frame, so code that changes those chips
    /// need not touch the label.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (userBalance != null && Gs is { } gs) userBalance.text = _balanceText.Of(gs._myDetail.chips);
    }

    // ---- the snapshot ----

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var gs = Gs;
        if (gs == null) return;
        var gt = TarvoSnapshot.Read(snapshot);
        TakeLocalSeat(snapshot);
        // The ring gets its size and rotation before the rows are added below, because
        // AddTablePlayerDetail takes each seat's position from it. A snapshot with 0 seats still
        // gives a ring of one.
        Seating.SeatCount = Math.Max(1, snapshot.MaxSeats);
        Seating.Arrange(gs._myDetail.si);
        StopLocalPlayerRoutine();
        var tst = gt.Status;
        if (tst is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            // ClearResetTable goes first because it stops the turn timers of the live seats, and
            // ReInitPlayer then empties that list. It also blanks the small label, so the wait
            // text has to follow both.
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(WaitText, true);
        }
        foreach (var row in snapshot.Seated) AddTablePlayerDetail(row);
        InitPrivateUI();
        lastResultPanel?.Init(gt.LastResults);
        switch (tst)
        {
            case "RoundTimerStarted":
                StartGameRound(snapshot.Timer, false);
                break;
            case "BetTimerStarted":
            case "TarvoRC":
                // A betting snapshot with no time left starts no countdown, but SetReconnectData
                // still lays its dummy bets.
                if (tst == "BetTimerStarted" && snapshot.Timer > 0)
                {
                    StartGameRound(snapshot.Timer, true);
                    SMALLWaitLbl("Please place your bet", true);
                    LocalSeat?.TurnTimer(snapshot.Timer);
                }
                SetReconnectData(gt);
                break;
            case "winnerDeclare":
                SMALLWaitLbl(WaitText, true);
                break;
        }
    }

    /// <summary>A round in progress: the dummy bets of a betting time, or a flight resumed where the server has it.</summary>
    public void SetReconnectData(TarvoSnapshot gt)
    {
        bool resumed = false;
        if (gt.Status == "TarvoRC" && gt.Timer > 0 && rocketAnim != null && rocket != null)
        {
            // For a 12 s flight with 5 s left, 7 s have passed: the count resumes at 10 x 7 = 70,
            // shown as 1.70, and runs up to 120, or 2.20. The rocket is placed at 7/12 of its path
            // and reaches the end in the remaining 1 s of its 8 s climb. No blast timer is started
            // here, so a resumed flight blasts when WinUI runs.
            StartCoroutine(rocketAnim.setReconnectData(gt.FlyTime, gt.Timer));
            rocket.setReconnectData(gt.FlyTime, gt.Timer);
            if (betPanel?.canvas != null) betPanel.canvas.alpha = 0;
            isRocketBlasted = false;
            resumed = true;
        }
        else if (gt.Status == "BetTimerStarted")
        {
            foreach (var bet in gt.DummyBets) PlaceDummyBet(bet, true);
        }
        if (!resumed || betPanel == null) return;
        foreach (var seat in _Players)
        {
            // seat.bet comes from the snapshot row, which is why OnSnapshot adds the rows before
            // it calls this method. Only a local seat with a positive bet gets the jump-out
            // controls back.
            if (!Exists(seat) || !seat.isLocalUser || TarvoSeatBet.Amount(seat.bet) <= 0) continue;
            betPanel.isBetPlaced = true;
            betPanel.ShowJumpOut();
        }
    }

    // ---- seats ----

    public override void AddTablePlayerDetail(SeatRow row)
    {
        if (Gs is not { } gs || _playerParent == null) return;
        var p = row.ToPlayer();
        var seat = Tarvo_SPlayer.Create(_playerParent, p._id == gs._myDetail._id);
        seat._player = p;
        seat.playerStatus = row.Status;
        int pos = Seating.Add(seat);
        if (seat.IsExtra && !_warnedPlace)
        {
            // A seat number the screen has no place for: the seat waits unseen.
            Log.Info($"tarvo: no seat place for seat {p.si} (position {pos})");
            _warnedPlace = true;
        }
        seat.UpdatePlayer(seat.posIndex, p);
        seat.ImageUpdate();
        if (row.Bet is { } bet) seat.bet = bet;
    }

    /// <summary>"JT": a player sits down unless a seat shows him already.</summary>
    public void OnJoin(SeatRow row)
    {
        if (!Seating.Has(row.Id)) AddTablePlayerDetail(row);
    }

    public override void LeftUser(int seat) => Seating.Remove(seat);

    public void LeaveUser(LeaveNotice notice)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        if (notice.IsComputer) Seating.TakeOver(notice.Si);
        else LeftUser(notice.Si);
    }

    /// <summary>Every seat widget goes; the placeholders stay as they are (the screen is being rebuilt or left).</summary>
    public void ReInitPlayer()
    {
        // Only the widgets are destroyed here, so the list has to be cleared too, or later loops
        // would meet dead seats.
        foreach (var p in Seating.Live) Destroy(p.gameObject);
        Seating.Seats.Clear();
    }

    /// <summary>
    /// An empty Uid counts as another player, even if the local id is empty as well. When the local
    /// player leaves, the table is cleared before TableActions acts on the notice, and the
    /// handler's routines are stopped only after that call has returned its kind.
    /// </summary>
    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var gs = Gs;
        if (gs == null) return LeaveTableKind.None;
        if (notice.Uid.Length == 0 || notice.Uid != gs._myDetail._id)
        {
            LeaveUser(notice);
            return LeaveTableKind.OtherPlayer;
        }
        AlertUI.CloseAlert();
        ClearResetTable();
        ReInitPlayer();
        var kind = TableActions.OnLeaveTable(handler, notice);
        handler?.StopAllCoroutines();
        return kind;
    }

    // ---- countdowns ----

    public void StartGameRound(int time, bool isBetTimer)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        StartRoundTIMER(time, isBetTimer);
        // Only the wait for a round cleans the table. The betting time leaves everything that
        // already lies on it.
        if (isBetTimer) betPanel?.betObj?.SetActive(true);
        else CleanPlay(false);
    }

    /// <summary>
    /// One countdown object serves both the wait and the betting time. Without game state the
    /// running countdown is stopped, not left to tick on.
    /// </summary>
    public void StartRoundTIMER(int time, bool isBetTimer)
    {
        _countdown ??= new TableCountdown(this);
        var gs = Gs;
        if (gs == null)
        {
            _countdown.Stop();
            return;
        }
        _isBetTimer = isBetTimer;
        if (isBetTimer)
        {
            betTimerLbL?.gameObject.parent?.SetActive(true);
            // A betting time that replaced the round countdown before its end still says what to do.
            SMALLWaitLbl("Please place your bet", true);
        }
        _countdown.Start(time, new CountdownSteps
        {
            EachSecond = i =>
            {
                // At 5 s before the end of betting the time-out sound replaces the tick. OnClosing
                // stops that sound, so it does not play on after the screen is left.
                if (isBetTimer && i == 5) gs.PlayTimeOutSFX();
                else gs.PlaySFX(Sfx.CountdownTick);
                if (isBetTimer)
                {
                    if (betTimerLbL != null) betTimerLbL.text = i.ToString(CultureInfo.InvariantCulture);
                }
                else SMALLWaitLbl("Game Will Start In " + i.ToString(CultureInfo.InvariantCulture) + " Second..", true);
            },
            LockFrom = isBetTimer ? 0 : 3,
            AtEnd = () =>
            {
                // The end of the wait changes only the text. The betting countdown needs its own
                // call to StartGameRound.
                if (isBetTimer)
                {
                    betTimerLbL?.gameObject.parent?.SetActive(false);
                    _isBetTimer = false;
                    SMALLWaitLbl("Stop Batting", true);
                }
                else SMALLWaitLbl("Please place your bet", true);
            },
        });
    }

    /// <summary>
    /// Switches the label's parent, so whatever else sits under that parent shows and hides with
    /// the text.
    /// </summary>
    public void SMALLWaitLbl(string str, bool isActive)
    {
        if (smallWaitLbl == null) return;
        smallWaitLbl.text = str;
        smallWaitLbl.gameObject.parent?.SetActive(isActive);
    }

    /// <summary>
    /// Only blanks and hides the small label; no routine or countdown is stopped by it.
    /// </summary>
    public void StopLocalPlayerRoutine() => SMALLWaitLbl("", false);

    // ---- bets ----

    public void PlaceBet(BetEcho echo)
    {
        Gs?.PlaySFX(Sfx.Chip);
        var seat = Seating.ById(echo.Uid);
        if (seat == null) return;
        if (seat.isLocalUser) betPanel?.showAutoJump();
        // Echoes add up, so several bets in one round give the seat's total, while its chips fall
        // by the same amounts.
        seat._totalbetValue += echo.Amount;
        seat._player.chips -= echo.Amount;
        seat.playerStatus = "p";
        seat.ShowPlayerChip();
        CollectRandomChip(seat, echo.Amount, false);
    }

    /// <summary>
    /// A direct bet comes from a snapshot: it was made earlier, so the seat does not punch and the
    /// chips are laid without flying. Without a dummy seat the bet is not recorded at all.
    /// </summary>
    public void PlaceDummyBet(TarvoDummyBet bet, bool isDirect)
    {
        if (dummyUser == null) return;
        if (!isDirect) dummyUser.gameObject.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.5f);
        dummyUser.gameObject.SetActive(true);
        dummyBetList.Add(bet);
        dummyUser._totalbetValue += bet.Amount;
        ShowDummyTotal();
        CollectRandomChip(dummyUser, bet.Amount, isDirect);
    }

    private void ShowDummyTotal() => Look.SetText(dummyUser?.playerChipTxtRight?.gameObject, GS.FormatNumber(dummyUser?._totalbetValue ?? 0));

    /// <summary>The picture of a bet's chips: its amount's place in the bet list, else a tenth's, else the last picture.</summary>
    public int ChipPicture(double amount)
    {
        var list = betPanel?.betList ?? [];
        int i = list.IndexOf(amount);
        // With a bet list of 10, 50 and 100, an amount of 500 is not listed, but 500 / 10 = 50 is,
        // which gives 1. An amount of 70 gives -1, and it is CollectRandomChip that turns this
        // into the last picture. Amounts must match exactly.
        if (i < 0) i = list.IndexOf(amount / 10);
        return i;
    }

    /// <summary>A bet as ten chips into the bet area, laid at once or flown from the seat; the area's totals follow.</summary>
    public void CollectRandomChip(Tarvo_SPlayer seat, double amount, bool direct)
    {
        var area = Area;
        if (area == null || betPanel == null || TempCollectParent == null) return;
        // The totals rise at once, even while the chips are still in flight. The text shows the
        // local player's share first, then the whole area's total.
        area.totalBetValue += amount;
        if (seat.isLocalUser) area.currentUserBetValue += amount;
        if (area.betValue != null) area.betValue.text = GS.FormatNumber(area.currentUserBetValue) + "/" + GS.FormatNumber(area.totalBetValue);
        var pictures = betPanel.betList.Select(v => ChipSprites.For(v)).ToList();
        int pic = ChipPicture(amount);
        var sprite = pictures[pic >= 0 && pic < pictures.Count ? pic : pictures.Count - 1];
        // Each chip stands for a tenth of the bet: 500 becomes ten chips of 50. This is why
        // ChipPicture also looks for a tenth of the amount.
        for (int i = 0; i < 10; i++)
        {
            var chip = _collectRabdomPref(TempCollectParent);
            chip.spriteList = pictures;
            chip.gameObject.localScale = new Vector2(0.7f, 0.7f);
            chip.gameObject.canvasPosition = (seat.profilePic?.gameObject ?? seat.gameObject).canvasPosition;
            var to = area.LandingPoint(_rng);
            if (direct)
            {
                var parent = area.chipsParent ?? area.gameObject;
                chip.gameObject.SetParent(parent);
                // The position is set after the change of parent, so the chip lies on the landing
                // point wherever the new parent is.
                chip.gameObject.canvasPosition = to;
                chip._amount = amount / 10;
                if (chip.chipsImg != null) chip.chipsImg.sprite = sprite;
                Look.SetText(chip.chips, Context.Chips.AmountText(amount / 10));
            }
            else
            {
                chip.InitChipsAndAnimationForRoulette(to, amount / 10, 0.4, pic >= 0 ? pic : pictures.Count - 1, area.chipsParent, true);
                chip.chips?.SetActive(false);
            }
            chipsObjList.Add(chip);
        }
    }

    // ---- launch, jump-outs and blast ----

    public void SpinWeelAndShowAnimation(TarvoLaunch launch)
    {
        // A launch ends any countdown still running here, so no late betting text covers the flight.
        _countdown?.Stop();
        // These lines do what the betting countdown does at its end, so the screen is right even
        // if the countdown was stopped early.
        _isBetTimer = false;
        betTimerLbL?.gameObject.parent?.SetActive(false);
        SMALLWaitLbl("", false);
        betPanel?.ShowJumpOut();
        rocketAnim?.startRocketMove(launch.FlyTime);
        isRocketBlasted = false;
        // The extra 0.5 s is the time the standing rocket takes to leave the view before the count
        // starts. A 3 s flight therefore blasts after 3.5 s, when the count has reached 30, or
        // 1.30.
        StartCoroutine(blastRocketAfterTime((float)(launch.FlyTime + 0.5)));
    }

    public IEnumerator blastRocketAfterTime(float t)
    {
        yield return new WaitForSecondsRealtime(t);
        if (isRocketBlasted) yield break;
        // On flights over 8 s the launch routine waits to start the star scroll. It is stopped
        // before Blast clears the scroll flag, so it cannot set the flag again afterwards.
        rocketAnim?.StopAllCoroutines();
        Blast();
    }

    /// <summary>
    /// Both callers check isRocketBlasted first; this method does not check it itself. The count
    /// stops where it stands, so WinUI sets the server's crash value before it calls this.
    /// </summary>
    private void Blast()
    {
        if (rocketAnim != null)
        {
            rocketAnim._isPlayGalaxyBackground = false;
            rocketAnim.StopCount();
        }
        rocket?.OpenBlast();
        if (rocketAnim?.xValue is { } x) x.color = Palette.Danger.Color;
        betPanel?.HideJumpOut();
        isRocketBlasted = true;
        Gs?.PlaySFX(Sfx.Lose);
    }

    public void JumpOut(TarvoJumpOut data)
    {
        // The length check keeps an empty Uid from matching an empty local id.
        if (Gs is { } gs && data.Uid == gs._myDetail._id && data.Uid.Length > 0)
        {
            if (data.WinChips > 0) gs.showWinnerAnim(data.WinChips, gameObject);
            betPanel?.HideJumpOut();
        }
        // Follow moves the count only if it is more than 1 hundredth behind or 8 ahead. At a
        // server value of 1.50, a count at 1.45 jumps to 1.50, while one at 1.55 runs on.
        rocketAnim?.Follow(data.Into);
        rocketAnim?.jumpOutAnim();
        AddJumpOutPlayerToList(data);
    }

    public void AddJumpOutPlayerToList(TarvoJumpOut data)
    {
        if (playerJumpOutParent == null) return;
        var row = playerJumpOutCellRender(playerJumpOutParent);
        row.Init(data);
        playerJumpOutCellList.Add(row);
        // Newest on top; the rows that no longer fit wait below the panel's edge, hidden.
        for (int i = 0; i < playerJumpOutCellList.Count; i++)
        {
            // Rows are added at the end of the list, so it is read backwards: of three rows the
            // last added sits at 0, the one before at -30 and the first at -60.
            var o = playerJumpOutCellList[^(i + 1)].gameObject;
            o.localPosition = new Vector2(0, -i * 30);
            o.SetActive(i < JumpOutRowsShown);
        }
    }

    // ---- result and cleaning ----

    public IEnumerator WinUI(TarvoResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        // The crash is the server's: the count ends on it before the strip takes it.
        if (result.FlyTime is { } fly) rocketAnim?.EndAt(fly);
        lastResultPanel?.addResult(rocketAnim?.xValue?.text ?? "");
        SMALLWaitLbl("", false);
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        if (!isRocketBlasted) Blast();
        yield return new WaitForSecondsRealtime(1);
        // The screen may have been destroyed during the wait, so this is checked again after each
        // pause.
        if (!Exists(this)) yield break;
        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null || !seat.isLocalUser) continue;
            // Only automatic jump-outs are celebrated here, because JumpOut has already shown the
            // win of a manual one.
            if (payout.AutoJump && payout.WinnAmount > 0) gs.showWinnerAnim(payout.WinnAmount, gameObject);
            break;
        }
        yield return new WaitForSecondsRealtime(3);
        if (!Exists(this)) yield break;
        // The clean-up runs as its own routine and waits 2 s more, so the table is cleared about 6
        // s after the result came, while the back button returns after about 4 s.
        StartCoroutine(clearTable());
        gs._isPlayBackBtnEnabled = true;
    }

    public IEnumerator clearTable()
    {
        yield return new WaitForSecondsRealtime(2);
        ClearUserCards();
        CleanPlay(true);
    }

    public void ClearUserCards()
    {
        foreach (var a in betPanel?.tableCellList ?? []) a.winGlow?.SetActive(false);
        if (LocalSeat is { } me) me._totalbetValue = 0;
    }

    /// <summary>
    /// Resets labels, glows and turn timers but leaves chips, rocket and jump-out rows, which are
    /// CleanPlay's work.
    /// </summary>
    public void ClearResetTable()
    {
        StopLocalPlayerRoutine();
        Gs?.ShuffleCardAssign();
        ClearUserCards();
        foreach (var s in Seating.Live) s.StopTurn();
    }

    /// <summary>
    /// With isAnimate the land and the standing rocket rise back into place over 0.5 s, as after a
    /// result. Without it they are put there at once, as when a round countdown starts.
    /// </summary>
    public void CleanPlay(bool isAnimate)
    {
        dummyBetList.Clear();
        // Zeroed before ShowDummyTotal, which reads this value for the label.
        if (dummyUser != null) dummyUser._totalbetValue = 0;
        ShowDummyTotal();
        foreach (var row in playerJumpOutCellList)
            if (Exists(row)) Destroy(row.gameObject);
        playerJumpOutCellList.Clear();
        playerJumpOutParentObj?.SetActive(false);
        rocket?.resetLandAndRocket();
        // This also gives the multiplier back its normal colour, which Blast had changed.
        rocketAnim?.resetLandAndRocket(isAnimate);
        foreach (var s in Seating.Live) s.ClearPlayer();
        foreach (var c in chipsObjList)
            if (Exists(c)) c.Recycle();
        betPanel?.reset();
        chipsObjList = new List<CollectRandomChip>();
    }
}
