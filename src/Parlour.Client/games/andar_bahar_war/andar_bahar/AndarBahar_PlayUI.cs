using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Andar Bahar table screen: five seats around the table, the joker spot with the andar and
/// bahar piles, the dealer's point, the local balance and per-side totals, the notice line, the
/// watching banner and the table buttons. It shows what the handler tells it and sends the
/// player's button choices. The cards are in the .Cards part, bets and settlement in .Bets, the
/// template in .Layout. The hosted table's screen derives from this one.
/// </summary>
public partial class AndarBahar_PlayUI : TableScreen, IChipPot, IWorldSingleton
{
    public const string WaitText = "Please wait untill new game get started.";

    public static AndarBahar_PlayUI? Inst => WorldSingle<AndarBahar_PlayUI>.Inst;

    public SceneObject? _UI;
    public AndarBahar_CardParent? jokerCardParent, andarCardParent, baharCardParent;
    public Label? andarTotalBetText, baharTotalBetText, superBaharTotalBetText;
    public SceneObject? dealerRef;
    public SceneObject? TempCardParent;
    public SceneObject? nextRoundLbl;
    public Label? userBalance;
    public SceneObject? superBaharCheck;
    public bool isSuperBahar = true;
    public List<string> restCardsList = new();
    public string winPo = "";
    public Routine? _dealCardRoute;
    public SceneObject? cardStartRef;
    public SceneObject? cardAnderEndRef, cardBaharEndRef, cardJokerEndRef;
    public Func<SceneObject, bool, AndarBahar_SPlayer>? _playerPrefeb, _playerPrefebLocal;
    public SceneObject? _playerParent;
    public Label? smallWaitLbl;
    public bool _isBetTimer;
    public Func<SceneObject, double, collectChip> _collectPrefeb = collectChip.Create;
    public Routine? _destroyCardsRoutine;
    public SceneObject? andarWinLbl, baharWinLbl;
    public Routine? _winDeclareRoutine;
    public Func<SceneObject, RealTimeRecord?> lastResultPanel = RealTimeRecord.Open;
    public Func<SceneObject, SceneObject>? GiftImageRend;

    /// <summary>The screen's bet panel.</summary>
    public AndarBahar_BetPanel? betPanel;

    // The table turns so that the local player sits at position 0 (a watcher sees seat si at position si).
    private readonly SeatRing<AndarBahar_SPlayer> _seats = new(SeatSpots.Length, SeatOrder.Rotation);

    private TableCountdown? _countdown;

    private TableCountdown Countdown => _countdown ??= new TableCountdown(this);

    /// <summary>The seats present, in the order they were created.</summary>
    public List<AndarBahar_SPlayer> _Players => _seats.Seats;

    /// <summary>The seconds left of the running countdown, shown on the table's clock; 0 when none runs.</summary>
    public int countdownLeft => _countdown?.SecondsLeft ?? 0;

    protected override PotKind? Pot => PotKind.AndarBahar;

    protected override ISeatRing Ring => _seats;

    /// <summary>The local player's seat; null while the player watches.</summary>
    public AndarBahar_SPlayer? LocalSeat => _seats.Local;

    public AndarBahar_SPlayer? PlayerAt(int si) => _seats.BySeat(si);

    public AndarBahar_SPlayer? PlayerOf(string id) => _seats.ById(id);

    private ShownAmount _balanceText;

    protected override void Update()
    {
        if (userBalance != null && Gs is { } gs) userBalance.text = _balanceText.Of(gs._myDetail.chips);
    }

    // ---- opening and closing ----

    protected override void OnOpened()
    {
        ReInitPlayer();
        if (_UI != null)
        {
            _UI.alpha = 0;
            _UI.TweenFade(1, 0.5f).SetEase(Ease.easeOutExpo);
        }
        stopRoutine();
    }

    protected override void OnClosing() => stopRoutine();

    public void ReInitPlayer() => _seats.Clear();

    // ---- the snapshot ----

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var gs = Gs;
        if (gs == null) return;
        // Made while the table opens, not while the bets fly in.
        if (World is { } w) Context.Chips.ReserveStacks(w);
        var game = AndarBaharRound.Read(snapshot);
        NewRoundClearDATA();
        if (game.Status is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(WaitText, true);
        }
        else gs.ShuffleCardAssign();
        base.OnSnapshot(snapshot);
        switch (game.Status)
        {
            case "RoundTimerStarted":
                if (game.Timer >= 1) StartGameRound(game.Timer, false, 0);
                break;
            case "BetTimerStarted" or "DealJokerCard" or "DealCard":
                if (game.Status == "BetTimerStarted" && game.Timer >= 1) OpenBetting(game.Timer, game.Round, 0, MainBetKept(game.Round));
                SetReconnectCards(game);
                break;
            case "" or "winnerDeclare":
                SMALLWaitLbl(WaitText, true);
                break;
        }
    }

    /// <summary>
    /// Betting starts: the panel opens, the betting countdown runs (with its game number), and every
    /// playing seat's ring starts; the local seat shows the skip in round 2.
    /// </summary>
    public void OpenBetting(int time, int round, int game, bool mainBetIn = false)
    {
        if (ShowsBetPanel && !mainBetIn) betPanel?.show(true);
        // The betting time's one main bet is in: the panel stays down, and the super bahar offer that follows a main bet stands.
        else if (ShowsBetPanel && isSuperBahar && LocalSeat?.bet is { SuperBahar: <= 0 }) betPanel?.superBaharPopup?.SetActive(true);
        StartGameRound(time, true, game);
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat) || seat.playerStatus != "p") continue;
            if (seat.isLocalUser) seat.btnSkipBet?.SetActive(round == 2);
            seat.isTurn = true;
            seat.TurnTimer(time, round);
        }
    }

    /// <summary>
    /// Whether a snapshot's own seat already holds the main bet of this betting time: in the first one
    /// any andar or bahar stake is it (the second one's stakes are added to the first's and cannot be told apart).
    /// </summary>
    private bool MainBetKept(int round) => round == 1 && LocalSeat?.bet is { } b && (b.Andar > 0 || b.Bahar > 0);

    /// <summary>Whether this player gets the bet panel when betting starts.</summary>
    protected virtual bool ShowsBetPanel => true;

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var row = AndarBaharSeat.Read(seatRow);
        var player = seatRow.ToPlayer();
        bool local = player._id == gs._myDetail._id;
        var make = local ? _playerPrefebLocal : _playerPrefeb;
        if (make == null) return;
        var seat = make(_playerParent, local);
        seat.playerStatus = seatRow.Status;
        if (local)
        {
            seat.tableAndarBet = betPanel?.tableAndarBet;
            seat.tableBaharBet = betPanel?.tableBaharBet;
            seat.tableSuperBaharBet = betPanel?.tableSuperBaharBet;
            seat.andarTotalBetText = andarTotalBetText;
            seat.baharTotalBetText = baharTotalBetText;
            seat.superBaharTotalBetText = superBaharTotalBetText;
        }
        seat.Sit(player);
        // The table turns around the local seat as it stands now (a watcher's from seat 0).
        _seats.Arrange(gs._myDetail.si);
        _seats.Add(seat);
        seat.ImageUpdate();
        if (local)
        {
            seat.gameObject.localScale = new System.Numerics.Vector2(1.3f, 1.3f);
            isSuperBahar = row.IsSuperBahar;
            superBaharCheck?.SetActive(isSuperBahar);
            if (seatRow.Status == "") OnJoinedDuringGame(seat);
        }
        if (row.Bet != null) seat.bet = row.Bet;
    }

    /// <summary>A local player who sat down during a game waits for the next one.</summary>
    protected virtual void OnJoinedDuringGame(AndarBahar_SPlayer seat)
    {
        nextRoundLbl?.SetActive(true);
        seat.ShowTableBets(false);
    }

    // ---- watching ----

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        ShowBalancePanel(!on);
        betPanel?.ShowTableBets(false);
        if (on) betPanel?.show(false);
    }

    protected virtual void ShowBalancePanel(bool on) => userBalance?.gameObject.parent?.SetActive(on);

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
        int si = AndarBaharLeave.SeatOf(notice);
        if (notice.IsComputer) _seats.TakeOver(si);
        else LeftUser(si);
    }

    public override void LeftUser(int seat) => _seats.Remove(seat);

    // ---- the notice line and the table ----

    public void DisableAllUserTurn()
    {
        foreach (var p in _Players) if (Exists(p)) p.isTurn = false;
    }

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

    public void updateDashboard() { }

    // ---- the countdowns ----

    public void StartGameRound(int time, bool betting, int game)
    {
        _isBetTimer = betting;
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        StartRoundTIMER(time, betting, game);
        if (!betting)
        {
            nextRoundLbl?.SetActive(false);
            foreach (var p in _Players) if (Exists(p)) p.ClearPlayer();
        }
    }

    public void StartRoundTIMER(int time, bool betting, int game)
    {
        if (Gs == null) return;
        if (betting && BettingHidesNotice) StopLocalPlayerRoutine();
        Countdown.Start(time, betting ? BettingSteps(game) : PreRoundSteps());
    }

    /// <summary>Stops the running countdown where it is.</summary>
    public void StopCountdown() => _countdown?.Stop();

    /// <summary>Whether the leave switch opens in the last three seconds of a pre-round countdown.</summary>
    protected virtual bool LeaveOpenAtCountdownEnd => false;

    /// <summary>Whether a betting countdown hides the notice line as it starts.</summary>
    protected virtual bool BettingHidesNotice => true;

    private CountdownSteps PreRoundSteps() => WaitLine.PreRound(smallWaitLbl, LeaveOpenAtCountdownEnd);

    // The betting closes at the count's first short wait; it never locks leaving.
    private CountdownSteps BettingSteps(int game) => WaitLine.Betting(smallWaitLbl) with
    {
        EachShortWait = k =>
        {
            if (k == 0) EndBetting(game);
            StopLocalPlayerRoutine();
        },
    };

    /// <summary>
    /// The betting time is over: the panel closes, "Stop Batting" shows, and after the second
    /// betting time a seated player who neither bet nor skipped stands up.
    /// </summary>
    private void EndBetting(int game)
    {
        betPanel?.show(false);
        betPanel?.superBaharPopup?.SetActive(false);
        Gs?.showLabel("Stop Batting", gameObject, 1);
        _isBetTimer = false;
        var mine = LocalSeat;
        if (game == 2 && mine != null && mine.isStandUpUser() && !(nextRoundLbl?.activeSelf ?? false))
            AlertUI.OnAlertBtnClick("standUp");
    }

    // ---- the table buttons ----

    public override void OnPlayingOptionClick(string key)
    {
        var gs = Gs;
        if (gs == null || SwitchOrTip(gs, key)) return;
        switch (key)
        {
            case "superBahar":
                gs.PlaySFX(Sfx.Button);
                if (superBaharCheck != null) superBaharCheck.SetActive(!superBaharCheck.activeSelf);
                isSuperBahar = superBaharCheck?.activeSelf ?? !isSuperBahar;
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("TurnOnOffSuperBahar", new JsonObject { ["isSuperBahar"] = isSuperBahar });
                return;
        }
        base.OnPlayingOptionClick(key);
    }

    // ---- gifts ----

    public void SendGift(TableGift gift)
    {
        var gs = Gs;
        if (gs == null) return;
        var sender = PlayerAt(gift.From);
        if (sender == null) return;
        // A gift number outside the catalogue shows nothing.
        if (gift.Gift < 0 || gift.Gift >= gs.GiftVoList.Count) return;
        var vo = gs.GiftVoList[gift.Gift];
        if (gift.Type == "one")
        {
            PlayerAt(gift.To)?.animateGift(vo, sender);
            return;
        }
        foreach (var p in _Players.ToList()) if (Exists(p)) p.animateGift(vo, sender);
    }

    public override RealTimeRecord? showLastResultPopup(TableHistory history)
    {
        if (RealTimeRecord.Inst != null) return null;
        var r = lastResultPanel(gameObject);
        r?.Init(history);
        return r;
    }

    public void stopRoutine()
    {
        StopCoroutine(_destroyCardsRoutine);
        StopCoroutine(_winDeclareRoutine);
    }
}
