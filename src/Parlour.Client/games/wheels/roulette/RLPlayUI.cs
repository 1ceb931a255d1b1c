using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The European roulette table: the felt with its bet cells and coins, the chip selector and the
/// bet buttons, the seats, the round and bet countdowns, the centre label, the last numbers, the
/// win tag and the slide between the felt and the wheel. Bets are laid locally and go out
/// together in "initBet"; the server settles and the table only shows.
/// </summary>
public sealed partial class RLPlayUI : TableScreen, IWorldSingleton
{
    public static RLPlayUI? Inst => WorldSingle<RLPlayUI>.Inst;

    public const string ScreenName = "RLPlayUI";

    // ---- the felt ----
    public readonly List<BetCell> allBetList = new();
    public readonly List<BetCell> straightBetList = new();
    public BetCell? redBetList;
    public readonly List<betTracker> _betList = new();
    public readonly List<betTracker> _prevBetList = new();
    public double currentBet;
    public List<double> betAmounts = [100, 500, 1000, 5000, 10000];
    public readonly List<Label> betAmountText = new();
    public readonly List<SceneObject> betCoinObj = new();
    public readonly List<SceneObject> glowObjList = new();
    public double totalBalanceCoin;
    public double totalBetCoin;
    public Label? totalBalanceTxt, betAmountTxt;
    public SceneObject? rebetBtnObj;
    public SceneObject? readybtn;
    public SceneObject? restrictionHolder;
    public bool isPlaying;
    public Label? WaitLbl;
    public bool isRemoveMode;

    /// <summary>The placement event: cell id and signed amount. Each cell of this felt listens while enabled.</summary>
    public event Action<string, double>? onBetPlace;

    // ---- the table ----
    public SceneObject? _collectParent;
    public Label? gameIDText;
    public Label? prevWinAmountTxt;
    public Label? timerTxt;
    public SceneObject? mainBoardRect;
    public SceneObject? FrameRect;
    public readonly SceneObject[] boardRectRef = new SceneObject[2];
    public readonly List<Label> previousNumbers = new();
    public Label? finalNumber, finalNumberTitle;
    public SceneObject? _playerParent, _oppoParent;
    public SceneObject? userRef;
    /// <summary>The seats, in arrival order.</summary>
    public List<Roullete_SPlayer> playersData => _seats.Seats;
    public bool _isBetTimer;
    public double minimizedSeconds;
    public DateTime lastMinimize;
    public FinalResultCell? finalResult;
    public SceneObject? finalDisc;

    /// <summary>The felt lock is shown: no taps reach the felt or the bet buttons under it.</summary>
    public bool FeltLocked => restrictionHolder != null && restrictionHolder.activeSelf;

    private Routine? _winnerRoutine;
    private double _betSecondsLeft;

    // Four places turned so that the local seat is at the bottom left; no take-a-seat cells.
    private readonly SeatRing<Roullete_SPlayer> _seats = new(SeatSpots.Length, SeatOrder.Rotation);
    private TableCountdown? _roundTimer, _betTimer;

    private TableCountdown RoundCountdown => _roundTimer ??= new TableCountdown(this);
    private TableCountdown BetCountdown => _betTimer ??= new TableCountdown(this);

    protected override ISeatRing Ring => _seats;

    public Roullete_SPlayer? LocalSeat => _seats.Local;

    protected override void Start()
    {
        // The chip values of the table's stake level; the template's otherwise.
        if (Gs is { } gs && gs._config.ChipValues(gs._gameName, gs._tableInfo.bv) is { Count: > 0 } values) betAmounts = values.ToList();
        for (int i = 0; i < betAmountText.Count; i++)
        {
            bool has = i < betAmounts.Count;
            betCoinObj[i].SetActive(has);
            if (!has) continue;
            betAmountText[i].text = GS.FormatNumber(betAmounts[i]);
            // A value with a chip of its own shows that chip; any other a plain chip with the value on it.
            bool own = Art.ChipArt.Denominations.Contains((long)betAmounts[i]) && betAmounts[i] % 1 == 0;
            betCoinObj[i].GetComponent<Image>()!.sprite = Art.ArtKit.Get(own ? Art.ChipArt.Name((long)betAmounts[i]) : Art.ChipArt.Blank);
            betAmountText[i].gameObject.SetActive(!own);
        }
    }

    // ---- chips and buttons ----

    public void onBetChipsClick(int index)
    {
        if (index < 0 || index >= betAmounts.Count) return;
        removeBet(false);
        currentBet = betAmounts[index];
        for (int i = 0; i < betCoinObj.Count; i++)
        {
            betCoinObj[i].localScale = new Vector2(i == index ? 1.2f : 1f);
            glowObjList[i].SetActive(i == index);
        }
    }

    public void OnUIBtnClick(string key)
    {
        Gs?.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "removeBet": removeBet(true); break;
            case "reset": removeBet(false); resetBet(); break;
            case "undo": removeBet(false); undoBet(); break;
            case "ready": removeBet(false); SendBet(); ReadyBet(); break;
            case "rebet": reBet(); break;
            case "leave":
                if (!Exists(TableBackOptions.Inst)) TableBackOptions.Open(gameObject);
                break;
        }
    }

    public void removeBet(bool value)
    {
        isRemoveMode = value;
        foreach (var t in _betList)
            foreach (var c in t._betCell._coinList) c.removeBet(value);
    }

    public void undoBet()
    {
        rebetBtnObj?.SetActive(false);
        _prevBetList.Clear();
        if (_betList.Count == 0) return;
        var last = _betList[^1];
        _betList.RemoveAt(_betList.Count - 1);
        last._betCell.updateBetPlacement(-last.betAmount);
    }

    public void resetBet()
    {
        while (_betList.Count > 0) undoBet();
    }

    public void reBet()
    {
        foreach (var t in _prevBetList.ToList())
        {
            currentBet = t.betAmount;
            if (t.betAmount > totalBalanceCoin)
            {
                GameLbl("You don't have sufficient amount to rebet!", true, 2);
                break;
            }
            t._betCell.betPlace();
        }
        rebetBtnObj?.SetActive(false);
        _prevBetList.Clear();
    }

    /// <summary>The round's bets, one record per cell holding a bet; null when there are none.</summary>
    public JsonArray? BetBody()
    {
        var cells = allBetList.Where(c => c.totalBet > 0).Select(c => (JsonNode)c.getBetJsonData).ToArray();
        return cells.Length == 0 ? null : new JsonArray(cells);
    }

    public void SendBet()
    {
        var body = BetBody();
        _prevBetList.Clear();
        _prevBetList.AddRange(_betList.Select(t => new betTracker(t._betCell, t.betAmount)));
        Gs?.SocketHandler_OnSocketEmit("initBet", body);
    }

    /// <summary>The server took none of the sent bets: the felt clears and the balance is whole again.</summary>
    public void OnBetRefused()
    {
        totalBalanceCoin += totalBetCoin;
        clearBetAndReset();
        _prevBetList.Clear();
        updateUIData(0);
        if (LocalSeat is { } seat) seat.ShowPlayerChip();
        // With time left the player may bet again.
        if (_isBetTimer && isPlaying && _betSecondsLeft > 2)
        {
            restrictionHolder?.SetActive(false);
            readybtn?.SetActive(true);
        }
    }

    public void ReadyBet()
    {
        readybtn?.SetActive(false);
        restrictionHolder?.SetActive(true);
        GameLbl("No more bets!", true, 0);
    }

    public void updateUIData(double amount)
    {
        totalBalanceCoin -= amount;
        totalBetCoin += amount;
        if (totalBalanceTxt != null) totalBalanceTxt.text = GS.FormatNumber(totalBalanceCoin);
        if (betAmountTxt != null) betAmountTxt.text = GS.FormatNumber(totalBetCoin);
        if (LocalSeat is { } seat)
        {
            seat._player.chips = totalBalanceCoin;
            seat.updateUserChips();
        }
    }

    public void OnBetPlace(string id, double amount) => onBetPlace?.Invoke(id, amount);

    public void clearBetAndReset()
    {
        foreach (var c in allBetList) c.clearBet();
        _betList.Clear();
        totalBetCoin = 0;
    }

    /// <summary>Lays the local player's bets of the running round again, from the snapshot.</summary>
    public void SetRejoinBet(IEnumerable<RouletteBet> betData)
    {
        var me = Gs?._myDetail._id ?? "";
        // One coin per cell with the cell's sum, however many records the snapshot has for it.
        var sums = new Dictionary<BetCell, double>();
        foreach (var bet in betData)
        {
            if (bet.UserId != me || !(bet.Amount > 0) || !double.IsFinite(bet.Amount)) continue;
            foreach (var cell in allBetList)
                if (cell.isCellMatch(bet)) sums[cell] = sums.GetValueOrDefault(cell) + bet.Amount;
        }
        foreach (var cell in allBetList)
            if (sums.TryGetValue(cell, out var sum) && double.IsFinite(sum)) cell.setRejoinBetPlace(sum);
    }

    // ---- the centre label ----

    public void GameLbl(string text, bool isActive, float autoHideTime)
    {
        // A pending hide belongs to the text it was set for, not to a newer one.
        CancelInvoke(nameof(hideLbl));
        if (WaitLbl == null) return;
        WaitLbl.text = text;
        WaitLbl.gameObject.parent?.SetActive(isActive);
        if (autoHideTime != 0) Invoke(nameof(hideLbl), autoHideTime);
    }

    public void hideLbl() => GameLbl("", false, 0);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (finalDisc != null && finalNumber != null) finalDisc.localScale = finalNumber.gameObject.localScale;
    }

    public string LabelText => WaitLbl != null && WaitLbl.gameObject.parent is { activeSelf: true } ? WaitLbl.text : "";

    public static Color getNumberClr(string number)
    {
        if (number == "0") return new Color(0, 1, 0, 1);
        var reds = Inst?.redBetList?._betNumbers;
        if (reds != null && reds.Any(n => n.ToString(CultureInfo.InvariantCulture) == number)) return new Color(1, 0, 0, 1);
        return new Color(0, 0, 0, 1);
    }

    // ---- opening and closing ----

    protected override void OnOpened()
    {
        updateUIData(0);
        restrictionHolder?.SetActive(false);
        showBoard(false);
        gameObject.GetComponentInChildren<roulleteLoader>()?.destroyPreloader();
    }

    protected override void OnClosing()
    {
        StopAllCoroutines();
        Gs?.StopTimeOutSFX();
    }

    protected override void OnDestroy()
    {
        // The tag waits on the handler, which outlives the screen; it has nothing to show on a gone one.
        handler?.StopCoroutine(_winTag);
        base.OnDestroy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) lastMinimize = DateTime.UtcNow;
        else if (lastMinimize != default) minimizedSeconds = (DateTime.UtcNow - lastMinimize).TotalSeconds;
    }

    // ---- the snapshot ----

    public override void OnSnapshot(TableSnapshot snapshot) => OnSnapshot(RouletteSnapshot.Read(snapshot));

    /// <summary>The snapshot's own part, after the handler made or kept the screen.</summary>
    public void OnSnapshot(RouletteSnapshot gt)
    {
        var gs = Gs;
        if (gs == null) return;
        totalBetCoin = 0;
        if (gameIDText != null)
        {
            gameIDText.text = "Game Id : " + gt.QId;
            gameIDText.gameObject.parent?.SetActive(gt.QId.Length > 0);
        }
        clearBetAndReset();
        updateLastNumbers(gt.LastResults);
        GS.OpenScreenUI(ScreenName);
        // No watching here: a player the rows do not name counts the places from seat 0.
        if (TakeLocalSeat(gt.Table) < 0) gs._myDetail.si = 0;
        _seats.Arrange(gs._myDetail.si);
        foreach (var row in gt.Table.Seated) AddTablePlayerDetail(row);
        if (gt.HasStatus)
        {
            double mineSum = gt.BetsOf(gs._myDetail._id);
            string status = StatusLabel(gt.Status);
            switch (gt.Status)
            {
                case "RoundTimerStarted": StartRoundTIMER(gt.Timer); break;
                case "bettingTimerStarted":
                    isPlaying = true;
                    StartBetTimer(gt.Timer, mineSum <= 0);
                    LocalSeat?.TurnTimer(gt.Timer);
                    break;
                default:
                    if (status.Length > 0) GameLbl(status, true, 0);
                    break;
            }
            if (mineSum > 0 && LocalSeat is { } seat)
            {
                SetRejoinBet(gt.Bets);
                seat.updateUserChips();
                ReadyBet();
                if (status.Length > 0) GameLbl(status, true, 0);
            }
        }
        if (LocalSeat is { } local && totalBalanceTxt != null) totalBalanceTxt.text = GS.FormatNumber(local._player.chips);
    }

    private static string StatusLabel(string tst) => tst switch
    {
        "resultDeclare" => "Result declaring! Please Wait untill new round start",
        "resultAnnounce" => "Result declaring! Please Wait",
        _ => "",
    };

    // ---- seats ----

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var p = seatRow.ToPlayer();
        if (_seats.Has(p._id)) return;
        bool local = p._id == Gs?._myDetail._id;
        var seat = Roullete_SPlayer.Create(local ? _playerParent! : _oppoParent!, this, local);
        if (userRef != null) seat.gameObject.localPosition = userRef.localPosition;
        seat.UpdatePlayer(getSeatIndex(p.si), p);
        seat.ShowPlayerChip();
        seat.ImageUpdate();
        _seats.Add(seat);
        if (playersData.Count < 2) GameLbl("Please Wait...", true, 0);
        else hideLbl();
    }

    /// <summary>"JT": a player joins unless his seat is shown already.</summary>
    public void OnJoin(SeatRow row)
    {
        if (_seats.BySeat(row.Si) == null) AddTablePlayerDetail(row);
    }

    public int getSeatIndex(int si) => _seats.PositionOf(si);

    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var gs = Gs;
        if (gs == null) return LeaveTableKind.OtherPlayer;
        if (notice.Uid != gs._myDetail._id)
        {
            LeaveUser(notice);
            return LeaveTableKind.OtherPlayer;
        }
        if (World?.Services.Get<AudioService>() is { } audio) audio.MusicOn = gs.isMusic;
        gs._myDetail.chips = RouletteLeave.Read(notice, gs._myDetail.chips).Chips;
        AlertUI.CloseAlert();
        clearBetAndReset();
        if (notice.SwitchTable)
            PreLoader.SwichEnablePreloader(TableActions.SwitchingText, 10);
        else
        {
            gs.showWinnerLooserLbl(notice.WinChips, gs._gameName);
            GS.OpenScreenUI("Dashboard");
        }
        return LeaveTableKind.OwnLeave;
    }

    public void LeaveUser(LeaveNotice notice)
    {
        var seat = _seats.BySeat(notice.Si);
        if (seat == null) return;
        Gs?.ShowToastMsg(seat._player.username + " left", 1);
        _seats.Remove(seat);
    }

    public void UpdateUsersPi(IReadOnlyList<RouletteSeatChips> rows)
    {
        foreach (var r in rows)
        {
            var seat = _seats.BySeat(r.Si);
            if (seat == null) continue;
            seat._player.chips = r.Chips > 0 ? r.Chips : 0;
            seat.ShowPlayerChip();
        }
    }

    // ---- countdowns ----

    public void StartRoundTIMER(int time)
    {
        AlertUI.CloseAlert();
        // Leaving locks for the last two seconds (an alert open then closes) and opens again at the
        // end, so a pressed leave goes out before betting.
        RoundCountdown.Start(time, new CountdownSteps
        {
            EachSecond = i => GameLbl("Game Starting in " + i.ToString(CultureInfo.InvariantCulture) + " Second..", true, 0),
            LockFrom = 2,
            OnLock = AlertUI.CloseAlert,
            AtEnd = hideLbl,
        });
    }

    /// <summary>"batTimer": a betting round opens with the felt cleared and the local seat's ring.</summary>
    public void OnBetTimer(RouletteBetTime bet)
    {
        isPlaying = true;
        clearBetAndReset();
        StartBetTimer(bet.Time, true);
        LocalSeat?.TurnTimer(bet.Time);
    }

    public void StartBetTimer(float time, bool isShowPlacebet)
    {
        _isBetTimer = isShowPlacebet;
        readybtn?.SetActive(isShowPlacebet);
        rebetBtnObj?.SetActive(isShowPlacebet && _prevBetList.Count > 0);
        showBoard(false);
        restrictionHolder?.SetActive(!isShowPlacebet);
        TIMER(time, isShowPlacebet);
    }

    /// <summary>
    /// The bet countdown: whole seconds off a count that time in the background cuts (so it may show
    /// a fraction); the bets go out at 2 s left unless the player pressed ready.
    /// </summary>
    private void TIMER(float time, bool isShowPlacebet)
    {
        double t = time;
        bool over = false;
        minimizedSeconds = 0;
        restrictionHolder?.SetActive(false);
        if (!isShowPlacebet) restrictionHolder?.SetActive(true);
        if (isShowPlacebet) GameLbl("Place your bets!", true, 1);
        var display = timerTxt?.gameObject.parent;
        int seconds = time > 1 ? (int)Math.Min(Math.Ceiling(time), int.MaxValue) : 1;
        BetCountdown.Start(seconds, new CountdownSteps
        {
            UnlocksLeaving = false,
            KeepGoing = () => !over,
            EachSecond = _ =>
            {
                if (minimizedSeconds > 0)
                {
                    t = Math.Max(0, t - minimizedSeconds);
                    minimizedSeconds = 0;
                }
                _betSecondsLeft = t;
                if (timerTxt != null) timerTxt.text = t.ToString("0.##", CultureInfo.InvariantCulture);
                display?.SetActive(true);
            },
            AfterSecond = _ =>
            {
                if (t == 5) Gs?.PlayTimeOutSFX();
                else Gs?.PlaySFX(Sfx.CountdownTick);
                t -= 1;
                _betSecondsLeft = t;
                // Only a table in view with its felt open sends: a screen shrunk away has nothing to send.
                if (t <= 2 && !FeltLocked && gameObject.localScale.X == 1)
                {
                    SendBet();
                    readybtn?.SetActive(false);
                    restrictionHolder?.SetActive(true);
                    if (isShowPlacebet) GameLbl("No more bets!", true, 0);
                }
                if (t > 0) return;
                over = true;
                display?.SetActive(false);
                if (timerTxt != null) timerTxt.text = "0";
                GameLbl("Result declaring...", true, 0);
            },
        });
    }

    // ---- the result ----

    public void updateLastNumbers(IReadOnlyList<string>? list)
    {
        if (list == null) return;
        int n = list.Count;
        for (int k = 0; k < previousNumbers.Count; k++)
        {
            var slot = previousNumbers[k];
            var bg = slot.gameObject.parent?.GetComponent<Image>();
            if (k < n)
            {
                string text = list[n - 1 - k];
                slot.text = text;
                if (bg != null) bg.color = SlotColour(getNumberClr(text));
            }
            else
            {
                slot.text = "";
                if (bg != null) bg.color = new Color(0, 0, 0, 0);
            }
        }
    }

    /// <summary>The felt's pure colours, softened to the pockets' shades for a slot.</summary>
    public static Color SlotColour(Color c) =>
        c.G > 0.5f ? new Color(0.08f, 0.54f, 0.27f) : c.R > 0.5f ? new Color(0.76f, 0.1f, 0.17f) : new Color(0.09f, 0.09f, 0.11f);

    public void showGameWonLbl(double amount)
    {
        // The newest settlement's tag only: one waiting tag per table, not one per message.
        handler?.StopCoroutine(_winTag);
        _winTag = handler?.StartCoroutine(WinTag(amount));
    }

    private Routine? _winTag;

    private IEnumerator WinTag(double amount)
    {
        bool isWin = amount > 0;
        yield return new WaitForSecondsRealtime(2);
        if (!Exists(this) || _collectParent == null || Exists(Carrom_cheerTag.Inst)) yield break;
        var tag = Carrom_cheerTag.Create(_collectParent);
        tag.Init("", isWin, 2);
        tag.SetAmount(amount > 0 ? "YOU WIN ₹" + GS.FormatNumber(amount)
            : amount < 0 ? "YOU LOST ₹" + GS.FormatNumber(-amount) : "No loss! No profit!");
    }

    /// <summary>The settlement: the seat, the balance, the tag and the last win.</summary>
    public void OnSettlement(RouletteSettlement settlement)
    {
        var (chips, amount) = settlement;
        if (LocalSeat is { } seat)
        {
            seat._player.chips = chips;
            seat.ShowPlayerChip();
        }
        if (amount >= 0)
        {
            totalBalanceCoin = chips;
            if (totalBalanceTxt != null) totalBalanceTxt.text = GS.FormatNumber(chips);
        }
        showGameWonLbl(amount);
        updateUIData(0);
        if (prevWinAmountTxt != null) prevWinAmountTxt.text = GS.FormatNumber(Math.Max(amount, 0));
    }

    public void showBoard(bool isRoullete)
    {
        if (mainBoardRect == null) return;
        mainBoardRect.KillTweens();
        mainBoardRect.TweenMove(boardRectRef[isRoullete ? 1 : 0].localPosition, 0.5f).SetEase(Ease.easeOutExpo);
        if (isRoullete) return;
        if (roulleteRotater.Inst is { } old && Exists(old)) Destroy(old.gameObject);
        if (FrameRect != null) roulleteRotater.Create(FrameRect, finalNumber);
        finalNumberTitle?.gameObject.TweenScale(1f, 0.3f).SetEase(Ease.easeOutExpo);
        finalNumber?.gameObject.TweenScale(0f, 0.3f).SetEase(Ease.easeOutExpo);
    }

    public void showWinnerBet(string targetNumber)
    {
        StopCoroutine(_winnerRoutine);
        _winnerRoutine = StartCoroutine(ShowWinner(targetNumber));
    }

    private IEnumerator ShowWinner(string targetNumber)
    {
        hideLbl();
        yield return new WaitForSecondsRealtime(0.5f);
        foreach (var c in allBetList) c.showWinner(targetNumber);
    }
}
