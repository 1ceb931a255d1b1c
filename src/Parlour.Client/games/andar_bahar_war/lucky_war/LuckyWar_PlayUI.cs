using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Lucky War table screen: five seats round the felt, each with its main and tie circles and
/// its card spot, the dealer with the dealer's card, the countdowns and the waiting line, the
/// watching banner and the table buttons. It shows what the handler tells it and sends the
/// player's choices. The deal, the stakes and the settlement are in the .Round part, the template
/// in .Layout. The hosted war table's screen derives from this one.
/// </summary>
public partial class LuckyWar_PlayUI : TableScreen, IWorldSingleton
{
    public const string WaitText = "Please wait untill new game get started.";
    public const string OthersChoose = "Please wait for other players to choose to surrender or go to war.";
    public const string Surrendered = " has choosen to Surrender";

    public static LuckyWar_PlayUI? Inst => WorldSingle<LuckyWar_PlayUI>.Inst;

    public SceneObject? _UI;
    public AndarBahar_CardParent? jokerCardParent;
    public Label? andarTotalBetText, baharTotalBetText;
    public SceneObject? dealerRef;
    public SceneObject? TempCardParent;
    public List<LuckyWar_PlayerBetCell> playersBetCell = new();
    public Func<SceneObject, LuckyWar_SPlayer>? _playerPrefeb, _playerPrefebLocal;
    public SceneObject? _playerParent;
    public Label? smallWaitLbl;
    public Func<SceneObject, double, collectChip> _collectPrefeb = collectChip.Create;
    public Func<SceneObject, CollectRandomChip> _collectRabdomPref = CollectRandomChip.Create;
    public SceneObject? nextRoundLbl;
    public Func<SceneObject, LuckyWar_LastResultPanel> lastResultPanel = LuckyWar_LastResultPanel.Create;

    /// <summary>The screen's bet panel.</summary>
    public LuckyWar_BetPanel? betPanel;

    public List<AndarBahar_CardCell> userCards = new();

    /// <summary>For each screen position, the server seat index it stands for.</summary>
    public List<int> seatHereIndexList = [0, 1, 2, 3, 4];

    public bool _isBetTimer;
    public Routine? _winDeclareRoutine, _dealRoutine, _clearRoutine;

    // The table turns so that the local player sits at position 0 (a watcher sees seat si at position si).
    private readonly SeatRing<LuckyWar_SPlayer> _seats = new(SeatSpots.Length, SeatOrder.Rotation);

    private TableCountdown? _countdown;

    private TableCountdown Countdown => _countdown ??= new TableCountdown(this);

    /// <summary>The running countdown.</summary>
    public Routine? _roundTimerRoutine => _countdown?.Routine;

    /// <summary>The seats in the order they were seated.</summary>
    public List<LuckyWar_SPlayer> _Players => _seats.Seats;

    /// <summary>The seconds left of the running countdown; 0 when none runs.</summary>
    public int countdownLeft => _countdown?.SecondsLeft ?? 0;

    protected override ISeatRing Ring => _seats;

    public LuckyWar_SPlayer? LocalSeat => _seats.Local;

    public LuckyWar_SPlayer? PlayerAt(int si) => _seats.BySeat(si);

    public LuckyWar_SPlayer? PlayerOf(string id) => _seats.ById(id);

    // ---- opening and closing ----

    protected override void OnOpened()
    {
        ReInitPlayer();
        if (_UI != null)
        {
            _UI.alpha = 0;
            _UI.TweenFade(1, 0.5f).SetEase(Ease.easeOutExpo);
        }
    }

    protected override void OnClosing()
    {
        StopCoroutine(_winDeclareRoutine);
        foreach (var seat in _Players)
            if (Exists(seat)) seat.ring?.Stop();
    }

    public void ReInitPlayer() => _seats.Clear();

    /// <summary>The screen position of a server seat: its distance round the table from the local seat.</summary>
    public int getPlayerPosIndex(int si) => _seats.PositionOf(si);

    // ---- the snapshot ----

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var gs = Gs;
        if (gs == null) return;
        // Made while the table opens, not while the bets fly in.
        if (World is { } w) Context.Chips.ReserveStacks(w);
        var round = LuckyWarRound.Read(snapshot);
        NewRoundClearDATA();
        if (round.Status is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(WaitText, true);
        }
        else gs.ShuffleCardAssign();
        base.OnSnapshot(snapshot);
        switch (round.Status)
        {
            case "RoundTimerStarted":
                StartGameRound(round.Timer, false);
                break;
            case "BetTimerStarted" or "StartDealingCards":
                if (round.Status == "BetTimerStarted" && round.Timer >= 1) OpenBetting(round.Timer, label: false);
                SetReconnectCards(round);
                break;
            case "" or "winnerDeclare":
                SMALLWaitLbl(WaitText, true);
                break;
        }
    }

    /// <summary>Betting opens: the panel, the betting countdown, and every seat's turn with its ring.</summary>
    public void OpenBetting(int time, bool label = true)
    {
        if (ShowsBetPanel) betPanel?.show(true);
        StartGameRound(time, true);
        if (label) Gs?.showLabel("Batting Started", gameObject, 1);
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat)) continue;
            seat.isTurn = true;
            seat.TurnTimer(time);
        }
    }

    /// <summary>Whether the local player gets the bet panel when betting opens.</summary>
    protected virtual bool ShowsBetPanel => true;

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var row = LuckyWarSeat.Read(seatRow);
        var player = seatRow.ToPlayer();
        bool local = player._id == gs._myDetail._id;
        var make = local ? _playerPrefebLocal : _playerPrefeb;
        if (make == null) return;
        var seat = make(_playerParent);
        if (local)
        {
            seat.tableBetObj = betPanel?.tableBetObj;
            seat.tableTieBetObj = betPanel?.tableTieBet;
            seat.betTotalBetText = andarTotalBetText;
            seat.tieTotalBetText = baharTotalBetText;
        }
        seat._player = player;
        _seats.Arrange(gs._myDetail.si);
        int position = _seats.Add(seat);
        seat.UpdatePlayer(position, player);
        seat.ImageUpdate();
        if (local) FillSeatHereIndexes(player.si, position);
        if (row.Bet != null) seat.bet = row.Bet;
        if (row.Cards != null) seat.cards = row.Cards;
    }

    /// <summary>From the local seat round the table, the server seat each position stands for.</summary>
    private void FillSeatHereIndexes(int localSeat, int position)
    {
        int count = Math.Min(Gs?._tableInfo.maxSeat ?? SeatSpots.Length, SeatSpots.Length);
        int s = localSeat, p = position;
        for (int k = 0; k < count; k++)
        {
            if (p >= 0 && p < seatHereIndexList.Count) seatHereIndexList[p] = s;
            s = s >= SeatSpots.Length - 1 ? 0 : s + 1;
            p = p >= SeatSpots.Length - 1 ? 0 : p + 1;
        }
    }

    // ---- playing or watching ----

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        betPanel?.tableBetObj?.SetActive(!on);
        betPanel?.tableTieBet?.SetActive(!on);
        if (on) betPanel?.show(false);
    }

    public void DisableAllUserTurn()
    {
        foreach (var p in _Players) if (Exists(p)) p.isTurn = false;
    }

    // ---- leaving ----

    public override LeaveTableKind OnLeaveTable(LeaveNotice notice) => LeaveClearingFirst(notice, LeaveUser, () =>
    {
        ClearResetTable();
        ReInitPlayer();
    });

    /// <summary>A player left his seat: it goes, or a robot takes it over and it stays.</summary>
    public void LeaveUser(LeaveNotice notice)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        int si = LuckyWarLeave.SeatOf(notice);
        if (notice.IsComputer) _seats.TakeOver(si);
        else LeftUser(si);
    }

    public override void LeftUser(int seat) => _seats.Remove(seat);

    // ---- the waiting line ----

    public void SMALLWaitLbl(string text, bool shown) => WaitLine.Show(smallWaitLbl, text, shown);

    public void StopLocalPlayerRoutine() => SMALLWaitLbl("", false);

    public void NewRoundClearDATA() => SMALLWaitLbl("", false);

    public void ClearResetTable()
    {
        StopLocalPlayerRoutine();
        Gs?.ShuffleCardAssign();
        ClearUserCards();
        DisableAllUserTurn();
    }

    // ---- the countdowns ----

    public void StartGameRound(int time, bool isBetTimer)
    {
        _isBetTimer = isBetTimer;
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        StartRoundTIMER(time, isBetTimer);
        if (isBetTimer) return;
        nextRoundLbl?.SetActive(false);
        foreach (var p in _Players) if (Exists(p)) p.ClearPlayer();
    }

    public void StartRoundTIMER(int time, bool isBetTimer)
    {
        if (Gs == null) return;
        if (CountdownClearsWait) StopLocalPlayerRoutine();
        Countdown.Start(time, isBetTimer ? BettingSteps() : RoundSteps());
    }

    /// <summary>The betting countdown stops where it is, with its alarm; nothing of its end follows.</summary>
    public void stopBatting()
    {
        if (AlarmStopsWithBetting) Gs?.StopTimeOutSFX();
        Countdown.Stop();
    }

    /// <summary>Whether a countdown clears the waiting line as it starts (it always does at its end).</summary>
    protected virtual bool CountdownClearsWait => true;

    /// <summary>Whether stopping the betting silences the alarm too (the deal always does).</summary>
    protected virtual bool AlarmStopsWithBetting => true;

    /// <summary>Whether leaving and switching stay open through the countdown's end and the settlement (a host may always go).</summary>
    protected virtual bool LeaveAlwaysOpen => false;

    private CountdownSteps RoundSteps() => WaitLine.PreRound(smallWaitLbl, LeaveAlwaysOpen);

    // The betting closes at the count's end.
    private CountdownSteps BettingSteps() => WaitLine.Betting(smallWaitLbl) with
    {
        AtEnd = () =>
        {
            EndBetting();
            StopLocalPlayerRoutine();
        },
    };

    /// <summary>The betting time is over: the panel closes, "Stop Batting" shows, and a seated player who staked nothing and was not ready stands up.</summary>
    private void EndBetting()
    {
        betPanel?.show(false);
        Gs?.showLabel("Stop Batting", gameObject, 1);
        if (LocalSeat is { } mine && mine.isStandUpUser() && !(nextRoundLbl?.activeSelf ?? false))
            AlertUI.OnAlertBtnClick("standUp");
        _isBetTimer = false;
    }

    // ---- the table buttons ----

    public override void OnPlayingOptionClick(string key)
    {
        var gs = Gs;
        if (gs == null || SwitchOrTip(gs, key)) return;
        base.OnPlayingOptionClick(key);
    }

    /// <summary>The screen's own seat choice: the kept leave data (a copy) with the seat of that position, the table and its boot.</summary>
    public void OnSeatHereClick(int index)
    {
        var gs = Gs;
        if (gs == null || index < 0 || index >= seatHereIndexList.Count) return;
        PreLoader.EnablePreloader("", 10);
        var body = TableActions.JoinBodyFrom(handler?.leaveObj);
        body["seat"] = seatHereIndexList[index];
        body["tbId"] = gs._tableInfo._id;
        body["bv"] = gs._tableInfo.boot_amount;
        gs.SocketHandler_OnSocketEmit("selectTableAndJoin", body);
    }

    /// <summary>A player tipped the dealer: his chips drop and a chip flies from his picture to the dealer.</summary>
    public void TipsToDealer(DealerTip tip)
    {
        if (PlayerAt(tip.Si) is not { } seat) return;
        seat._player.chips -= tip.Chips;
        seat.ShowPlayerChip();
        TipToDealerChip(seat, tip.Chips, TipFlight, true);
    }

    /// <summary>Seconds the tip chip flies to the dealer.</summary>
    public const float TipFlight = 0.6f;

    public void TipToDealerChip(LuckyWar_SPlayer seat, double amount, float time, bool sound)
    {
        if (!Exists(seat)) return;
        var chip = _collectPrefeb(TempCardParent ?? gameObject, amount);
        chip.gameObject.canvasPosition = (seat.profilePic?.gameObject ?? seat.gameObject).canvasPosition;
        chip.InitCollectChipsAndAnimation(dealerRef?.canvasPosition ?? System.Numerics.Vector2.Zero, amount, time);
    }

    /// <summary>The history reply: the Lucky War popup unless one is open.</summary>
    public override RealTimeRecord? showLastResultPopup(TableHistory history)
    {
        if (LuckyWar_LastResultPanel.Inst != null) return null;
        lastResultPanel(gameObject).Init(LuckyWarHistoryEntry.List(history));
        return null;
    }

    public void OnAlphaUpdate(float value)
    {
        if (_UI != null) _UI.alpha = value;
    }
}
