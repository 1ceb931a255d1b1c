using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Baccarat table on the round frame, which keeps its seats, extra players, watching, leaving,
/// chips on the areas, payouts and clearing. Its own: the bet time with a ring on every seat and
/// no seconds shown, the chip buttons and five areas (a bet lowers the balance as it is sent),
/// taking one's bets back ("reset") or sitting the round out ("look"), the player and banker hands
/// dealt by the server with their running points, the result that lights the winner and feeds the
/// statistics panel, and the clearing of the table between rounds.
/// </summary>
public sealed partial class Baccarat_PlayUI : RoundPlayUI, IWorldSingleton
{
    public static Baccarat_PlayUI? Inst => WorldSingle<Baccarat_PlayUI>.Inst;

    public const string StartingText = "Starting New Game...";
    public const string BetTimeText = "It's An Bet Time, Place Your Bet...";
    public const string NoChips = "You don't have enough chips";

    /// <summary>The card template.</summary>
    public Func<SceneObject, AndarBahar_CardCell> CardPrefeb = AndarBahar_CardCell.Create;
    public SceneObject? playersCardParent, bankerCardParent;
    /// <summary>Where dealt cards start.</summary>
    public SceneObject? deckRef;
    public List<AndarBahar_CardCell> playerCards = new(), bankerCards = new();
    /// <summary>The places of the first, second and third card of each hand.</summary>
    public List<SceneObject> playerCardsRef = new(), bankerCardsRef = new();
    public List<Baccarat_BetCell> betCellList = new();
    public Label? PlayerCardCount, BankerCardCount;
    /// <summary>The local player's chips among those on the areas.</summary>
    public List<CollectRandomChip?> currentUserChipsList = new();
    public List<double> betList = new(RoundTableValues.DefaultChips);
    /// <summary>The chip row, hidden while watching.</summary>
    public SceneObject? betListObj;
    public int _playerCard, _BankerCard;
    public List<Baccarat_BetTarget> betTargetCells = new();
    public Baccarat_BetCell? currentBetCell;
    /// <summary>Set when a bet is sent, cleared by the local player's echo.</summary>
    public bool isBusy;
    /// <summary>Look mode: the local player sits this round out.</summary>
    public bool _lookTable;
    public Button? btnLook, btnReset;
    public SceneObject? winnerLabel;
    public SceneObject? TieLblWin, playerWinner, BankerWin;
    public Baccarat_Statistics? statistics;

    private TableCountdown? _betTimer;
    private List<SevenUpDown_TableCell> _areaCells = new();
    private bool _ready;
    // Values of bets sent and not yet echoed, oldest first: a refusal gives the oldest back.
    private readonly Queue<double> _inFlight = new();

    /// <summary>The centre text; its panel is shown or hidden with it.</summary>
    public Label? WaitLbl => smallWaitLbl;

    /// <summary>Betting is open: from the start of the bet time to its end or the deal.</summary>
    public bool _isBetingEnabled
    {
        get => _isBetTimer;
        set => _isBetTimer = value;
    }

    /// <summary>The running bet time.</summary>
    public Routine? _betTimerRoutine => _betTimer?.Routine;

    public override RoundBetPanel? Panel => null;
    public override RoundLastResultPanel? Strip => null;

    protected override IReadOnlyList<SevenUpDown_TableCell> AreaCells => _areaCells;
    protected override IReadOnlyList<double> ChipValues => betList;
    protected override List<Sprite> TableChipPictures() => RoundBetPanel.ChipPictures(betList);

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => Baccarat_SPlayer.Create(parent, local);

    private IEnumerable<Baccarat_SPlayer> Seats => Seating.Live.OfType<Baccarat_SPlayer>();

    // ---- opening ----

    protected override void OnOpened()
    {
        base.OnOpened();
        if (_ready) return;
        _ready = true;
        gameObject.localScale = Vector2.One;
        SetLook(false);
        InitBetCells();
        statistics?.Retrive();
    }

    protected override void OnClosing()
    {
        base.OnClosing();
        _betTimer?.Stop();
    }

    /// <summary>The chip buttons take the stake level's values; buttons past them are hidden.</summary>
    private void InitBetCells()
    {
        if (Gs is { } gs && RoundBetPanel.StakeChips(gs) is { } chips) betList = chips;
        for (int i = 0; i < betCellList.Count; i++)
        {
            var cell = betCellList[i];
            bool shown = i < betList.Count;
            cell.gameObject.SetActive(shown);
            if (!shown) continue;
            cell.Init(betList[i]);
            if (cell.button != null) cell.button.interactable = true;
        }
    }

    // ---- the snapshot ----

    protected override void TakeRound(TableSnapshot snapshot) { }

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        if (Gs == null) return;
        TakeLocalSeat(snapshot);
        makeSeating();
        Seating.SetExtraCount(0);
        foreach (var row in snapshot.Seated) AddTablePlayerDetail(row);
        InitPrivateUI();
        switch (snapshot.Status)
        {
            case "CardsDealingStarted":
                SetReconnectData();
                DealingCard(BaccaratHands.Read(snapshot.Raw), true);
                break;
            case "BetTimerStarted":
                StartBetTIMER(snapshot.Timer);
                StartRings(snapshot.Timer);
                SetReconnectData();
                break;
        }
    }

    /// <summary>Every seat's bets of the round lie on their areas at once; no chip count changes.</summary>
    public void SetReconnectData() => LayKeptBets();

    // ---- the round ----

    /// <summary>"StartNewGame": the centre text.</summary>
    public void StartNewGame() => SMALLWaitLbl(StartingText, true);

    /// <summary>"BTS": look mode from the list, the bet time, and a ring on every seat.</summary>
    public void OnBetTime(BaccaratBetTime time)
    {
        SetLook(false);
        // A watcher (seat -1) is never listed.
        int si = Gs?._myDetail.si ?? -1;
        if (si >= 0 && time.LookList?.Contains(si.ToString(System.Globalization.CultureInfo.InvariantCulture)) == true) SetLook(true);
        StartBetTIMER(time.Seconds);
        StartRings(time.Seconds);
    }

    /// <summary>"StartBet" and "StopBet": the centre panel and the label; betting itself follows the bet time.</summary>
    public void OnBetLabel(bool started)
    {
        smallWaitLbl?.gameObject.parent?.SetActive(started);
        Gs?.showLabel(started ? RoundTableValues.BettingStarted : RoundTableValues.BettingStopped, gameObject, 1);
    }

    private void SetLook(bool on)
    {
        _lookTable = on;
        if (btnLook != null) btnLook.interactable = !on;
    }

    /// <summary>The bet time in place of the running one: a clean table, the first chip, betting open; a tick a second.</summary>
    public void StartBetTIMER(int seconds)
    {
        _betTimer ??= new TableCountdown(this);
        _betTimer.Stop();
        _inFlight.Clear();
        ClearPlayTable();
        if (betCellList.Count > 0) OnBetSelected(betCellList[0]);
        AlertUI.CloseAlert();
        _isBetingEnabled = true;
        SMALLWaitLbl(BetTimeText, true);
        if (seconds <= 0)
        {
            _isBetingEnabled = false;
            return;
        }
        var gs = Gs;
        _betTimer.Start(seconds, new CountdownSteps
        {
            EachSecond = i =>
            {
                if (i == Values.TimeOutAt) gs?.PlayTimeOutSFX();
                else gs?.PlaySFX(Sfx.CountdownTick);
            },
            AtEnd = () => _isBetingEnabled = false,
        });
    }

    private void StartRings(int seconds)
    {
        foreach (var seat in Seats)
        {
            seat.isTurn = true;
            seat.TurnTimer(seconds);
        }
    }

    // ---- chips and bets ----

    /// <summary>A chip button: it becomes the chosen chip.</summary>
    public void OnBetSelected(Baccarat_BetCell cell)
    {
        currentBetCell = cell;
        foreach (var c in betCellList) c.Select(c == cell);
    }

    public void InitBetTarget()
    {
        if (betCellList.Count > 0) OnBetSelected(betCellList[0]);
    }

    /// <summary>A bet on an area: a seat and a chip the balance covers; the balance drops as the bet goes out.</summary>
    public void Bet(Baccarat_BetTarget area)
    {
        if (watchingObj is { activeSelf: true } || currentBetCell == null || Gs is not { } gs) return;
        double value = currentBetCell.betAmount;
        if (value > gs._myDetail.chips)
        {
            AlertUI.InitAlert(NoChips, "Alert");
            return;
        }
        isBusy = true;
        gs._myDetail.chips -= value;
        _inFlight.Enqueue(value);
        gs.SocketHandler_OnSocketEmit("placeBet", new JsonObject
        {
            ["type"] = area.btnName,
            ["ammount"] = value,
            ["isBtChips"] = true,
            ["uid"] = gs._myDetail._id,
        });
    }

    /// <summary>The server refused a bet: its value, taken off the balance when it was sent, comes back.</summary>
    public void OnBetRefused()
    {
        isBusy = false;
        if (_inFlight.Count > 0 && Gs is { } gs) gs._myDetail.chips += _inFlight.Dequeue();
    }

    protected override void OnBetEcho(RoundSeat seat)
    {
        if (handler is Baccarat_ServerEvents h) h.tableStatus = "placeBet";
        if (!seat.isLocalUser) return;
        isBusy = false;
        if (_inFlight.Count > 0) _inFlight.Dequeue();
    }

    protected override void OnChipLaid(RoundSeat seat, CollectRandomChip chip)
    {
        if (seat.isLocalUser) currentUserChipsList.Add(chip);
    }

    public override void OnPlayingOptionClick(string key)
    {
        switch (key)
        {
            case "statistics":
                Gs?.PlaySFX(Sfx.Button);
                statistics?.Show(true);
                break;
            case "reset":
                Gs?.PlaySFX(Sfx.Button);
                if (!_isBetingEnabled) return;
                TakeBackBets();
                if (btnLook != null) btnLook.interactable = true;
                PreLoader.EnablePreloader("", 10);
                Gs?.SocketHandler_OnSocketEmit("resetBet", new JsonArray());
                break;
            case "look":
                Gs?.PlaySFX(Sfx.Button);
                // Stakes come back only while they can still be taken back.
                if (_isBetingEnabled) TakeBackBets();
                foreach (var c in betCellList)
                {
                    c.SelectedObj?.SetActive(false);
                    if (c.button != null) c.button.interactable = false;
                }
                currentBetCell = null;
                SetLook(true);
                PreLoader.EnablePreloader("", 10);
                Gs?.SocketHandler_OnSocketEmit("enableLookMode", new JsonArray());
                break;
            default:
                base.OnPlayingOptionClick(key);
                break;
        }
    }

    /// <summary>The local player's stakes leave every area and his chips the table; their sum comes back to his balance.</summary>
    private void TakeBackBets()
    {
        double refund = 0;
        foreach (var area in betTargetCells)
        {
            area.totalBet -= area.currentUserBet;
            if (area.totalBetText != null) area.totalBetText.text = area.totalBet > 0 ? GS.FormatNumber(area.totalBet) : "";
            refund += area.currentUserBet;
            area.currentUserBet = 0;
        }
        foreach (var chip in currentUserChipsList)
        {
            if (!Exists(chip)) continue;
            chipsObjList.Remove(chip);
            chip!.Recycle();
        }
        currentUserChipsList = new();
        Seating.Local?.ClearStakes();
        if (refund > 0 && Gs is { } gs) gs._myDetail.chips += refund;
    }

    // ---- watching and leaving ----

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        if (btnReset != null) btnReset.interactable = !on;
        betListObj?.SetActive(!on);
    }

    // The seats stay until the screen closes.
    protected override void OnOwnLeave() => ClearPlayTable();

    /// <summary>The history reply: the roads, which tell the table's results best.</summary>
    public override RealTimeRecord? showLastResultPopup(TableHistory history)
    {
        statistics?.Show(true);
        return null;
    }

    // ---- the result ----

    /// <summary>"userWinner": the result sequence in place of a running one.</summary>
    public void showWinner(BaccaratResult result) => StartResult(WinnerDeclare(result));

    private IEnumerator WinnerDeclare(BaccaratResult result)
    {
        _betTimer?.Stop();
        var win = result.Win;
        playerWinner?.SetActive(win == "player");
        TieLblWin?.SetActive(win == "tie");
        BankerWin?.SetActive(win == "banker");
        if (win == "player") LightHand(playerWinner, playerCards);
        else if (win == "banker") LightHand(BankerWin, bankerCards);
        else if (TieLblWin != null) Pop(TieLblWin);
        statistics?.AddWinnerData(result.Record);
        var area = betTargetCells.FirstOrDefault(a => string.Equals(a.btnName, win, StringComparison.OrdinalIgnoreCase));
        yield return new WaitForSecondsRealtime(0.5f);

        CollectChipsToDealer(0.5f, area != null ? [area.btnName] : []);
        yield return new WaitForSecondsRealtime(1);

        double mine = 0;
        foreach (var w in result.Winners)
        {
            var seat = Seating.BySeat(w.Si);
            if (seat == null || w.Bet == null) continue;
            if (w.Amount != 0) WinChip(seat, w.Amount, area?.cell, w.Bet);
            if (seat.isLocalUser) mine = w.Amount;
        }
        if (mine != 0) ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(1);
        EndResult();
    }

    private static void LightHand(SceneObject? label, List<AndarBahar_CardCell> cards)
    {
        if (label != null) Pop(label);
        foreach (var c in cards.Where(c => Exists(c)))
        {
            c.Glow?.SetActive(true);
            c.gameObject.TweenScale(1.15f, 0.25f);
        }
    }

    private static void Pop(SceneObject label)
    {
        label.localScale = Vector2.Zero;
        label.TweenScale(1, 0.25f).SetEase(Ease.easeOutBack);
    }

    /// <summary>
    /// Pays a seat: its shown chips rise by what it got back; the chips fly through the winning
    /// area only when the seat had a stake there (a tie's returned side stakes and a pair come
    /// without a flight).
    /// </summary>
    public void WinChip(RoundSeat seat, double amount, SevenUpDown_TableCell? area, IReadOnlyDictionary<string, double> bet)
    {
        if (amount <= 0) return;
        if (area != null && bet.GetValueOrDefault(area.type) > 0)
        {
            WinChip(seat, amount, [area]);
            currentUserChipsList = new();
            return;
        }
        seat._player.chips += amount;
        seat.ShowPlayerChip();
    }

    // ---- clearing ----

    /// <summary>Cards, points, bets, chips and result labels of the last round leave the table.</summary>
    public void ClearPlayTable()
    {
        CleanPlay();
        ClearUserCards();
    }

    public override void ClearUserCards()
    {
        base.ClearUserCards();
        DisableAllUserTurn();
        foreach (var s in Seats) s.ClearPlayer();
        _playerCard = _BankerCard = 0;
        if (PlayerCardCount != null) PlayerCardCount.text = "0";
        if (BankerCardCount != null) BankerCardCount.text = "0";
        foreach (var a in betTargetCells) a.ResetBet();
        foreach (var label in new[] { playerWinner, BankerWin, TieLblWin })
            if (label is { activeSelf: true }) label.TweenScale(0, 0.4f);
        winnerLabel?.SetActive(false);
        var to = dealerRef?.canvasPosition ?? Vector2.Zero;
        foreach (var c in bankerCards.Concat(playerCards))
        {
            if (!Exists(c)) continue;
            c.gameObject.TweenMoveCanvas(to, 0.4f).SetEase(Ease.linear);
            Destroy(c.gameObject, 0.4f);
        }
        bankerCards = new();
        playerCards = new();
        currentUserChipsList = new();
    }
}
