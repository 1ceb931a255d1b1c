using System.Collections;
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
    public List<AndarBahar_SPlayer> _Players = new();
    public bool isSuperBahar = true;
    public List<string> restCardsList = new();
    public string winPo = "";
    public Routine? _dealCardRoute;
    public SceneObject? cardStartRef;
    public SceneObject? cardAnderEndRef, cardBaharEndRef, cardJokerEndRef;
    public Func<SceneObject, bool, AndarBahar_SPlayer>? _playerPrefeb, _playerPrefebLocal;
    public SceneObject? _playerParent;
    public Label? smallWaitLbl;
    public Routine? _roundTimerRoutine;
    public bool _isBetTimer;
    public Func<SceneObject, double, collectChip> _collectPrefeb = collectChip.Create;
    public Routine? _destroyCardsRoutine;
    public SceneObject? andarWinLbl, baharWinLbl;
    public Routine? _winDeclareRoutine;
    public Func<SceneObject, RealTimeRecord?> lastResultPanel = RealTimeRecord.Open;
    public Func<SceneObject, SceneObject>? GiftImageRend;

    /// <summary>The screen's bet panel.</summary>
    public AndarBahar_BetPanel? betPanel;

    /// <summary>The seconds left of the running countdown, shown on the table's clock; 0 when none runs.</summary>
    public int countdownLeft;

    protected override PotKind? Pot => PotKind.AndarBahar;

    public override bool IsLocalPlayerSeated() => _Players.Any(p => Exists(p) && p.isLocalUser);

    /// <summary>The local player's seat; null while the player watches.</summary>
    public AndarBahar_SPlayer? LocalSeat => _Players.FirstOrDefault(p => Exists(p) && p.isLocalUser);

    protected override void Update()
    {
        if (userBalance != null && Gs is { } gs) userBalance.text = GS.FormatNumber(gs._myDetail.chips);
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

    protected override void OnClosing()
    {
        stopRoutine();
        // The seats' rings run on the handler's object.
        handler?.StopAllCoroutines();
    }

    public void ReInitPlayer()
    {
        foreach (var p in _Players)
            if (Exists(p)) Destroy(p.gameObject);
        _Players = new List<AndarBahar_SPlayer>();
    }

    // ---- the snapshot ----

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var data = snapshot.Raw;
        var gs = Gs;
        if (gs == null) return;
        int timer = GS.INT_ParseAndGetValue(data, "Timer", 0);
        var tst = GS.STRING_ParseAndGetValue(data, "tst", "");
        NewRoundClearDATA();
        if (tst is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(WaitText, true);
        }
        else gs.ShuffleCardAssign();
        base.OnSnapshot(snapshot);
        switch (tst)
        {
            case "RoundTimerStarted":
                if (timer >= 1) StartGameRound(timer, false, 0);
                break;
            case "BetTimerStarted" or "DealJokerCard" or "DealCard":
                if (tst == "BetTimerStarted" && timer >= 1)
                {
                    OpenBetting(timer, GS.INT_ParseAndGetValue(data, "round", 0), 0);
                }
                SetReconnectCards(data);
                break;
            case "" or "winnerDeclare":
                SMALLWaitLbl(WaitText, true);
                break;
        }
    }

    /// <summary>
    /// Betting starts: the panel opens, the betting countdown runs (with its game number), and every
    /// playing seat's ring starts on the handler's object; the local seat shows the skip in round 2.
    /// </summary>
    public void OpenBetting(int time, int round, int game)
    {
        if (ShowsBetPanel) betPanel?.show(true);
        StartGameRound(time, true, game);
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat) || seat.playerStatus != "p") continue;
            if (seat.isLocalUser) seat.btnSkipBet?.SetActive(round == 2);
            seat.isTurn = true;
            if (handler != null) handler.StartCoroutine(seat.TurnTimer(time, round));
        }
    }

    /// <summary>Whether this player gets the bet panel when betting starts.</summary>
    protected virtual bool ShowsBetPanel => true;

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var row = seatRow.Raw;
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var status = GS.STRING_ParseAndGetValue(row, "s", "");
        var player = new PlayerDetail
        {
            _id = GS.STRING_ParseAndGetValue(row, "_id", ""),
            username = GS.STRING_ParseAndGetValue(row, "name", ""),
            si = GS.INT_ParseAndGetValue(row, "si", 0),
            profilePicUrl = GS.STRING_ParseAndGetValue(row, "pp", ""),
            chips = GS.DOUBLE_ParseAndGetValue(row, "chips", 0),
            vip = GS.BOOL_ParseAndGetValue(row, "vip", false),
        };
        bool local = player._id == gs._myDetail._id;
        int pos = getPlayerPosIndex(player.si);
        var make = local ? _playerPrefebLocal : _playerPrefeb;
        if (make == null) return;
        var seat = make(_playerParent, local);
        seat.playerStatus = status;
        if (local)
        {
            seat.tableAndarBet = betPanel?.tableAndarBet;
            seat.tableBaharBet = betPanel?.tableBaharBet;
            seat.tableSuperBaharBet = betPanel?.tableSuperBaharBet;
            seat.andarTotalBetText = andarTotalBetText;
            seat.baharTotalBetText = baharTotalBetText;
            seat.superBaharTotalBetText = superBaharTotalBetText;
        }
        seat.UpdatePlayer(pos, player);
        seat.ShowPlayerChip();
        seat.ImageUpdate();
        if (local)
        {
            seat.gameObject.localScale = new System.Numerics.Vector2(1.3f, 1.3f);
            isSuperBahar = GS.BOOL_ParseAndGetValue(row, "isSuperBahar", false);
            superBaharCheck?.SetActive(isSuperBahar);
            if (status == "") OnJoinedDuringGame(seat);
        }
        if (row["bet"] is JsonObject b) seat.bet = b;
        _Players.Add(seat);
    }

    /// <summary>A local player who sat down during a game waits for the next one.</summary>
    protected virtual void OnJoinedDuringGame(AndarBahar_SPlayer seat)
    {
        nextRoundLbl?.SetActive(true);
        seat.ShowTableBets(false);
    }

    public int getPlayerPosIndex(int si)
    {
        int mine = Gs?._myDetail.si ?? -1;
        if (mine < 0) mine = 0;
        int pos = si - mine;
        if (pos < 0) pos += playerRef.Count > 0 ? playerRef.Count : 5;
        return pos;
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

    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var data = notice.Raw;
        var gs = Gs;
        if (gs == null) return LeaveTableKind.None;
        var uid = GS.STRING_ParseAndGetValue(data, "uid", "");
        bool standUp = GS.BOOL_ParseAndGetValue(data, "standUp", false);
        if (uid == gs._myDetail._id && uid.Length > 0)
        {
            if (standUp)
            {
                var kind = TableActions.OnLeaveTable(handler, notice);
                LeaveUser(data);
                OnWatchingTableShow(true);
                gs._isPlayBackBtnEnabled = true;
                return kind;
            }
            AlertUI.CloseAlert();
            ClearResetTable();
            ReInitPlayer();
            return TableActions.OnLeaveTable(handler, notice);
        }
        LeaveUser(data);
        return LeaveTableKind.OtherPlayer;
    }

    public void LeaveUser(JsonObject data)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        int si = GS.INT_ParseAndGetValue(data, "si", 0);
        int computer = GS.INT_ParseAndGetValue(data, "isComputer", 0);
        if (computer == 0)
        {
            LeftUser(si);
            return;
        }
        var seat = PlayerAt(si);
        if (seat == null) return;
        seat._player.username = "Computer";
        seat._player.profilePicUrl = "computer";
        seat.ShowPlayerChip();
        seat.ImageUpdate();
    }

    public override void LeftUser(int seat)
    {
        var s = PlayerAt(seat);
        if (s == null) return;
        if (s.posIndex >= 0 && s.posIndex < playerRef.Count) playerRef[s.posIndex].gameObject.SetActive(true);
        Destroy(s.gameObject);
        _Players.Remove(s);
    }

    public AndarBahar_SPlayer? PlayerAt(int si) => _Players.FirstOrDefault(p => Exists(p) && p._player.si == si);

    public AndarBahar_SPlayer? PlayerOf(string id) => _Players.FirstOrDefault(p => Exists(p) && p._player._id == id);

    public override SceneObject? SeatAt(int seatIndex) => PlayerAt(seatIndex)?.gameObject;

    public override SceneObject? SeatOfPlayer(string playerId) => PlayerOf(playerId)?.gameObject;

    public override int SeatIndexOf(string playerId) => PlayerOf(playerId)?._player.si ?? -1;

    // ---- the notice line and the table ----

    public void DisableAllUserTurn()
    {
        foreach (var p in _Players) if (Exists(p)) p.isTurn = false;
    }

    public void SMALLWaitLbl(string text, bool shown)
    {
        if (smallWaitLbl == null) return;
        smallWaitLbl.text = text;
        smallWaitLbl.gameObject.parent?.SetActive(shown);
    }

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
        StopCoroutine(_roundTimerRoutine);
        _roundTimerRoutine = StartCoroutine(RoundTimerStart(time, betting, game));
    }

    /// <summary>Whether the leave switch opens in the last three seconds of a pre-round countdown.</summary>
    protected virtual bool LeaveOpenAtCountdownEnd => false;

    /// <summary>Whether a betting countdown hides the notice line as it starts.</summary>
    protected virtual bool BettingHidesNotice => true;

    private IEnumerator RoundTimerStart(int time, bool betting, int game)
    {
        var gs = Gs;
        if (gs == null) yield break;
        gs._isPlayBackBtnEnabled = true;
        if (betting && BettingHidesNotice) StopLocalPlayerRoutine();
        int i = time;
        while (i > 0)
        {
            countdownLeft = i;
            if (!betting) SMALLWaitLbl("Game Will Start In " + i + " Second..", true);
            if (i <= 3)
            {
                if (!betting) gs._isPlayBackBtnEnabled = LeaveOpenAtCountdownEnd;
                gs.PlaySFX(Sfx.CountdownTick);
            }
            else if (i == 5 && betting) gs.PlayTimeOutSFX();
            else gs.PlaySFX(Sfx.CountdownTick);
            yield return new WaitForSecondsRealtime(1);
            i--;
        }
        countdownLeft = 0;
        if (betting)
        {
            betPanel?.show(false);
            betPanel?.superBaharPopup?.SetActive(false);
            gs.showLabel("Stop Batting", gameObject, 1);
            _isBetTimer = false;
            var mine = LocalSeat;
            if (game == 2 && mine != null && mine.isStandUpUser() && !(nextRoundLbl?.activeSelf ?? false))
                AlertUI.OnAlertBtnClick("standUp");
        }
        for (int k = 0; k < 3; k++)
        {
            StopLocalPlayerRoutine();
            yield return new WaitForSecondsRealtime(0.1f);
        }
        StopLocalPlayerRoutine();
        gs._isPlayBackBtnEnabled = true;
    }

    // ---- the table buttons ----

    public override void OnPlayingOptionClick(string key)
    {
        var gs = Gs;
        if (gs == null) return;
        switch (key)
        {
            case "switchTable":
                gs.PlaySFX(Sfx.Button);
                AlertUI.InitSwitchTableAlert();
                return;
            case "tip":
                gs.PlaySFX(Sfx.Button);
                if (gs._myDetail.chips > gs.tipValue) gs.SocketHandler_OnSocketEmit("TipsToDealer", new JsonObject { ["chips"] = gs.tipValue });
                else AlertUI.InitAlert("You don't have enough cash to tip dealer", "Alert");
                return;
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

    public void SendGift(JsonObject data)
    {
        var gs = Gs;
        if (gs == null) return;
        int from = GS.INT_ParseAndGetValue(data, "from", 0);
        int giftNo = GS.INT_ParseAndGetValue(data, "gift", 0);
        int to = GS.INT_ParseAndGetValue(data, "to", 0);
        var type = GS.STRING_ParseAndGetValue(data, "type", "");
        var sender = PlayerAt(from);
        if (sender == null) return;
        // A gift number outside the catalogue shows nothing.
        if (giftNo < 0 || giftNo >= gs.GiftVoList.Count) return;
        var gift = gs.GiftVoList[giftNo];
        if (type == "one")
        {
            PlayerAt(to)?.animateGift(gift, sender);
            return;
        }
        foreach (var p in _Players.ToList()) if (Exists(p)) p.animateGift(gift, sender);
    }

    public override RealTimeRecord? showLastResultPopup(JsonNode? data)
    {
        if (RealTimeRecord.Inst != null) return null;
        var r = lastResultPanel(gameObject);
        r?.Init(data);
        return r;
    }

    public void stopRoutine()
    {
        StopCoroutine(_destroyCardsRoutine);
        StopCoroutine(_winDeclareRoutine);
    }
}
