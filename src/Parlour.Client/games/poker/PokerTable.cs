using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The hold'em table screen both poker tables share: seats turned round the local player, the
/// countdown and wait label, the deal, blinds, bets and pots, the opening of the table cards and
/// the winner presentation. <see cref="Poker_PlayUI"/> (five seats) and <see cref="PokerPro_PlayUI"/>
/// (seven seats) set only what differs.
/// </summary>
public abstract class PokerTable : TableScreen
{
    public Label? userChipsText;
    public SceneObject? collectParent;
    public SceneObject? _playerParent;
    public SceneObject? dealerRef;
    public readonly List<Poker_CardCell> pileCards = new();
    public readonly List<SceneObject> _pileCardsRect = new();
    public SceneObject? _tablePotObj;
    public Label? totalPotTxt;
    public double totalPotvalue;
    public SceneObject? WinnerLblObj;
    public Label? WinnerLblTxt;
    public Label? waitingLbl;
    public List<Poker_HUDPlayer> _Players = new();
    public readonly List<Poker_CardCell> UserCards = new();
    public SceneObject? userChipsObj;
    public int[] seatHereIndexList = [];
    public Routine? _roundTimerRoutine, _dealerPotRoutine, _winDeclareRoutine;
    public Poker_BetSelection? betSelection;
    public readonly List<Routine> turnTimers = new();

    /// <summary>The table's seat count.</summary>
    public abstract int Seats { get; }
    protected abstract Vector2[] SeatSpots { get; }
    /// <summary>Other players' cards as they are dealt.</summary>
    protected abstract Vector2 DealtCardSize { get; }
    /// <summary>Seconds the local player's bet chips take to the pot.</summary>
    protected virtual float LocalPotFlight => 0.4f;
    protected abstract Poker_HUDPlayer NewSeat(SceneObject parent, bool local);
    /// <summary>Another player's seat at position 0 while watching keeps scale 1 at the five-seat table.</summary>
    protected virtual bool OtherAtBottomScaleOne => true;
    protected virtual float LocalSeatScale => 1.3f;
    protected virtual bool FooterChips => true;
    protected virtual bool HolderToFront => true;
    /// <summary>The five-seat table keeps the last action showing during a seat's turn.</summary>
    public virtual bool ClearStatusOnTurn => false;

    public GameServerEvents? Handler => handler;

    // ---- building ----

    protected void Build(SceneObject root, GameRow row, GameServerEvents? owner)
    {
        Bind(row, owner);
        root.Image("felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch().BlocksInput(false);
        seatHereIndexList = Enumerable.Range(0, Seats).ToArray();
        dealerRef = root.Child("dealerRef", new Vector2(60, 80)).At(0, 250).BlocksInput(false);
        dealerRef.Image("dealer", ArtKit.Get(CardArt.Back), size: new Vector2(44, 62)).Rotation(8).BlocksInput(false);
        dealerRef.Label("dealerTxt", "DEALER", 15, bold: true, color: Palette.GoldLight.Color.WithAlpha(0.8f), size: new Vector2(100, 20)).At(0, -44);
        collectParent = root.Child("collectParent", new Vector2(10, 10)).BlocksInput(false);

        var board = root.Child("board", new Vector2(420, 110)).At(0, 40).BlocksInput(false);
        for (int i = 0; i < 5; i++)
        {
            var slot = board.Image("pileSlot" + i, ArtKit.Get(ArtNames.PanelInset), Palette.Black.Color.WithAlpha(0.35f), new Vector2(70, 98)).At(-164 + 82 * i, 0).BlocksInput(false);
            _pileCardsRect.Add(slot);
        }
        for (int i = 0; i < 5; i++)
        {
            var card = Poker_CardCell.Create(board, "pileCard" + i);
            card.SetSize(new Vector2(66, 94));
            card.gameObject.localPosition = _pileCardsRect[i].localPosition;
            card.gameObject.SetActive(false);
            pileCards.Add(card);
        }
        _tablePotObj = root.Image("_tablePotObj", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(190, 40)).At(0, 128).BlocksInput(false);
        _tablePotObj.Image("chips", ArtKit.Get(ChipArt.Stack), size: new Vector2(44, 44)).At(-72, 2).BlocksInput(false);
        totalPotTxt = _tablePotObj.Label("totalPotTxt", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(130, 34)).At(18, 0).GetComponent<Label>();
        _tablePotObj.SetActive(false);
        WinnerLblObj = root.Image("WinnerLblObj", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(260, 40)).At(0, -38).BlocksInput(false);
        WinnerLblTxt = WinnerLblObj.Label("WinnerLblTxt", "", 22, bold: true, color: Palette.Ink).Stretch().GetComponent<Label>();
        WinnerLblObj.SetActive(false);
        var wait = root.Image("waiting", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(460, 44)).At(0, -40).BlocksInput(false);
        waitingLbl = wait.Label("waitingLbl", "", 22, bold: true, color: Palette.TextLight).Stretch(10, 0, 10, 0).GetComponent<Label>();
        wait.SetActive(false);

        _playerParent = root.Child("_playerParent", new Vector2(10, 10)).BlocksInput(false);
        for (int i = 0; i < Seats; i++) AddSeatPosition(root, i, SeatSpots[i]);
        _playerParent.SetAsLastSibling();

        if (FooterChips)
        {
            userChipsObj = root.Image("userChipsObj", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(220, 44)).Anchor(0, 0).At(150, 40).BlocksInput(false);
            userChipsObj.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(32, 32)).At(-84, 0).BlocksInput(false);
            userChipsText = userChipsObj.Label("userChipsText", "", 22, bold: true, color: Palette.GoldLight, size: new Vector2(170, 34)).At(18, 0).GetComponent<Label>();
        }
        watchingObj = root.Image("watchingObj", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(360, 40)).At(0, -150).BlocksInput(false);
        watchingObj.Label("text", "You are watching · tap a seat to play", 19, bold: true, color: Palette.GoldLight).Stretch();
        watchingObj.SetActive(false);
        root.Button("tip", ArtKit.Get(ArtNames.RoundDark), () => OnUIClick("tip"), size: new Vector2(72, 72)).Anchor(1, 0).At(-220, 48)
            .Children(b => b.Label("t", "TIP", 18, bold: true, color: Palette.GoldLight).Stretch());
        betSelection = Poker_BetSelection.Create(root, this, this is PokerPro_PlayUI);
        AddFrameButtons(root);
        AddMaintenanceLine(root);
    }

    protected static SceneObject ScreenRoot(World world, SceneObject? parent, string name)
    {
        var root = parent != null ? parent.Child(name) : world.CreateObject(name);
        root.Stretch();
        return root;
    }

    // ---- lifecycle ----

    protected override void OnOpened() => stopRoutine();

    protected override void OnEnable()
    {
        base.OnEnable();
        Context.Links.PokerSeatHere = TakeSeat;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Context.Links.PokerSeatHere == TakeSeat) Context.Links.PokerSeatHere = null;
    }

    private bool TakeSeat(int position)
    {
        OnSeatHereClick(position);
        return true;
    }

    protected override void OnClosing() => StopAllCoroutines();

    public void stopRoutine()
    {
        Stop(ref _winDeclareRoutine);
        Stop(ref _dealerPotRoutine);
    }

    private void Stop(ref Routine? r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }

    public void StopTurnTimers()
    {
        foreach (var t in turnTimers) t.Stop();
        turnTimers.Clear();
    }

    public void StartTurnTimer(Poker_HUDPlayer seat, float time)
    {
        turnTimers.RemoveAll(t => !t.IsRunning);
        // The timers belong to the handler, so one call stops all of them.
        var owner = (Component?)handler ?? this;
        turnTimers.Add(owner.StartCoroutine(seat.TurnTimer(time)));
    }

    // ---- seats ----

    public Poker_HUDPlayer? SeatBySi(int si) => _Players.FirstOrDefault(p => Exists(p) && p._player.si == si);

    public Poker_HUDPlayer? SeatById(string id) => _Players.FirstOrDefault(p => Exists(p) && p._player._id == id);

    public Poker_HUDPlayer? _localPlayer => _Players.FirstOrDefault(p => Exists(p) && p.isLocalUser);

    public override bool IsLocalPlayerSeated() => _localPlayer != null;

    public override SceneObject? SeatOfPlayer(string playerId) => SeatById(playerId)?.gameObject;

    public override SceneObject? SeatAt(int seatIndex) => SeatBySi(seatIndex)?.gameObject;

    public override int SeatIndexOf(string playerId) => SeatById(playerId)?._player.si ?? -1;

    public int getPlayerPosIndex(int si)
    {
        int mine = Gs?._myDetail.si ?? -1;
        int p = si - Math.Max(0, mine);
        int ms = Gs?._tableInfo.maxSeat ?? Seats;
        if (ms <= 0) ms = Seats;
        if (p < 0) p += ms;
        return p;
    }

    public override void OnSnapshot(TableSnapshot snapshot) { }

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var row = seatRow.Raw;
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var player = new PlayerDetail(row) { status = GS.STRING_ParseAndGetValue(row, "s", "") };
        bool local = player._id == gs._myDetail._id;
        int pos = getPlayerPosIndex(player.si);
        // A seat index the screen has no place for is dropped (P7).
        if (pos < 0 || pos >= playerRef.Count)
        {
            Log.Info($"{Row.Key}: no place for seat index {player.si}");
            return;
        }
        var seat = NewSeat(_playerParent, local);
        seat.table = this;
        var cell = playerRef[pos].gameObject.parent ?? playerRef[pos].gameObject;
        seat.gameObject.localPosition = cell.localPosition;
        seat.gameObject.localScale = !local && pos == 0 && OtherAtBottomScaleOne ? Vector2.One : cell.localScale;
        playerRef[pos].gameObject.SetActive(false);
        seat.is_Active = !string.IsNullOrEmpty(player.status);
        seat.UpdatePlayer(pos, player);
        seat.PlaceBetSpot(-cell.localPosition);
        if (local && gs.profilePic is { } picture) seat.profilePic!.GetComponent<Image>()!.sprite = picture;
        else Look.ShowPicture(seat.profilePic, player.profilePicUrl);
        seat.ShowPlayerChip();
        _Players.Add(seat);
        if (local)
        {
            if (LocalSeatScale != 1) seat.gameObject.localScale = new Vector2(LocalSeatScale);
            gs._myDetail.si = player.si;
        }
        int p = pos, s = player.si;
        for (int k = 0; k < Seats; k++)
        {
            if (p >= 0 && p < seatHereIndexList.Length) seatHereIndexList[p] = s;
            p = (p + 1) % Seats;
            s = (s + 1) % Seats;
        }
    }

    public override void OnWatchingTableShow(bool on)
    {
        _isWatchingMode = on;
        watchingObj?.SetActive(on);
        foreach (var c in playerRef) c.SetWatching(on);
        if (FooterChips) userChipsObj?.SetActive(!on);
    }

    /// <summary>
    /// "leaveTable": the local player standing up keeps the data and watches; another player frees
    /// his seat; the local player leaving clears the table and goes to the lobby (or the next table).
    /// </summary>
    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var data = notice.Raw;
        var kind = TableActions.OnLeaveTable(handler, notice);
        var uid = GS.STRING_ParseAndGetValue(data, "uid", "").Trim('"');
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                LeaveUser(uid);
                OnWatchingTableShow(true);
                ClearUserCard();
                StopTurnTimers();
                break;
            case LeaveTableKind.OtherPlayer:
                LeaveUser(uid);
                break;
            case LeaveTableKind.OwnSwitch:
            case LeaveTableKind.OwnLeave:
                AlertUI.CloseAlert();
                StopTurnTimers();
                if (Exists(this)) ReInitPlayer();
                break;
        }
        return kind;
    }

    public void LeaveUser(string id)
    {
        var seat = SeatById(id);
        if (seat == null) return;
        if (seat.invitePos >= 0 && seat.invitePos < playerRef.Count) playerRef[seat.invitePos].gameObject.SetActive(true);
        Gs?.ShowToastMsg(seat._player.username + " left", 1);
        _Players.Remove(seat);
        Destroy(seat.gameObject);
    }

    public void ReInitPlayer()
    {
        foreach (var p in _Players) if (Exists(p)) Destroy(p.gameObject);
        _Players = new List<Poker_HUDPlayer>();
    }

    public void ClearResetTable(bool _ = false)
    {
        Gs?.ShuffleCardAssign();
        ReInitPlayer();
        ResetTable();
    }

    public void ResetTable()
    {
        totalPotvalue = 0;
        if (totalPotTxt != null) totalPotTxt.text = "";
        foreach (var c in pileCards)
        {
            c.closeCard();
            c._card = null;
            c.HighLightCard(false, false);
            c.gameObject.SetActive(false);
        }
        WinnerLblObj?.SetActive(false);
        foreach (var p in _Players) if (Exists(p)) p.ClearPlayer();
        ClearUserCard();
    }

    public void ClearUserData() => ClearUserCard();

    public void ClearUserCard()
    {
        foreach (var c in UserCards) if (Exists(c)) Destroy(c.gameObject);
        UserCards.Clear();
        DisableTurnEnable();
    }

    public void SetCountDownWaitLbl(string text, bool show)
    {
        if (waitingLbl == null) return;
        waitingLbl.text = text;
        waitingLbl.gameObject.parent?.SetActive(show && text.Length > 0);
    }

    private int Filled => _Players.Count(Exists);

    private bool TooFew => Filled < (Gs?._tableInfo.minSeat ?? 2);

    public void StartRoundTIMER(int seconds)
    {
        Stop(ref _winDeclareRoutine);
        ResetTable();
        Stop(ref _roundTimerRoutine);
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        _roundTimerRoutine = StartCoroutine(RoundTimerStart(seconds));
    }

    public IEnumerator RoundTimerStart(int seconds)
    {
        int n = seconds;
        while (true)
        {
            if (TooFew)
            {
                SetCountDownWaitLbl("Waiting for other players", true);
                if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
                yield break;
            }
            if (n <= 0)
            {
                SetCountDownWaitLbl("", false);
                yield break;
            }
            SetCountDownWaitLbl("Game Starting In " + n.ToString(CultureInfo.InvariantCulture) + " Seconds", true);
            if (n == 2)
            {
                if (Gs is { } gs) gs._isPlayBackBtnEnabled = false;
                AlertUI.CloseAlert();
            }
            yield return new WaitForSecondsRealtime(1);
            n--;
        }
    }

    public void ReInitTable(JsonObject data)
    {
        var pile = data["pile"] as JsonArray;
        for (int i = 0; i < 5; i++) pileCards[i]._card = getCardFromDeck(CardName(pile, i));
        int round = GS.INT_ParseAndGetValue(data, "tableRound", 0);
        // Only the dealt board is opened on a rejoin: none before the flop or when the round is unknown (P4).
        int open = round switch { 2 => 3, 3 => 4, 4 => 5, _ => 0 };
        for (int i = 0; i < open; i++)
        {
            pileCards[i].openCard();
            pileCards[i].gameObject.SetActive(true);
            pileCards[i].gameObject.localPosition = _pileCardsRect[i].localPosition;
            pileCards[i].gameObject.rotation = 0;
        }
        updateTablePot(data);
    }

    private static string CardName(JsonArray? a, int i) => a != null && i < a.Count ? (a[i]?.ToString() ?? "").Trim('"') : "";

    public CARD getCardFromDeck(string name)
    {
        var gs = Gs;
        var c = gs?.singleDeckCards.FirstOrDefault(x => string.Equals(x.card_name, name, StringComparison.OrdinalIgnoreCase));
        if (c != null) return c;
        if (name.Length > 0) Log.Info("================CARD NOT FOUND" + name);
        return new CARD();
    }

    public void PlaySFX(int index)
    {
        if (Gs is not { isSound: true } gs) return;
        gs.PlaySFX(index == 0 ? Sfx.Chip : Sfx.CardThrown);
    }

    public void OnSeatHereClick(int position)
    {
        var gs = Gs;
        if (gs == null) return;
        var chooser = Poker_SelectBuyin.Inst ?? Poker_SelectBuyin.Create(gameObject);
        int pos = position;
        bool shown(int p) => p >= 0 && p < playerRef.Count && playerRef[p].gameObject.activeSelf;
        if (!shown(pos))
        {
            int first = Enumerable.Range(0, playerRef.Count).FirstOrDefault(shown, -1);
            if (first >= 0) pos = first;
        }
        chooser.game_mode = gs._gameName;
        chooser.si = pos >= 0 && pos < seatHereIndexList.Length ? seatHereIndexList[pos] : -1;
        chooser.smallBlind = gs._tableInfo.bv;
    }

    public void OpenBuyInForPlay()
    {
        if (Poker_SelectBuyin.Inst != null || Gs is not { } gs) return;
        var c = Poker_SelectBuyin.Create(gameObject);
        c.isFromPlaying = true;
        c.smallBlind = gs._tableInfo.bv;
        c.game_mode = Row.Key;
    }

    public void SendGift(JsonObject data) => GiftFlight.Fly(World, data);

    public void TipToDealerChip(Poker_HUDPlayer seat, double amount, float seconds, bool sound)
    {
        if (collectParent == null || dealerRef == null) return;
        var label = Poker_TotalBet.Create(collectParent, "tipChip");
        label.UpdateAmount(amount);
        label.gameObject.canvasPosition = seat.gameObject.canvasPosition;
        label.playSound();
        label.gameObject.TweenMoveCanvas(dealerRef.canvasPosition, seconds).OnComplete(() => { if (Exists(label)) Destroy(label.gameObject); });
    }

    public void OnUIClick(string key)
    {
        var gs = Gs;
        if (gs == null) return;
        switch (key)
        {
            case "tip":
                gs.PlaySFX(Sfx.Button);
                if (_localPlayer is { } me && me._player.chips > gs.tipValue)
                    gs.SocketHandler_OnSocketEmit("TipsToDealer", new JsonObject { ["chips"] = gs.tipValue });
                else AlertUI.InitAlert("You don't have enough cash to tip dealer", "Alert");
                break;
            default:
                OnPlayingOptionClick(key);
                break;
        }
    }

    // ---- turns, blinds, bets and pots ----

    public void UserTurnEnable(JsonObject turn)
    {
        Gs?.PlaySFX(Sfx.YourTurn);
        if (Gs is { isVibrate: true }) World?.Services.Get<IPlatform>()?.Vibrate(300);
        betSelection?.show(true);
        betSelection?.initSelection(turn);
    }

    public void DisableTurnEnable() => betSelection?.show(false);

    public void ClearTurnMarks()
    {
        foreach (var p in _Players) if (Exists(p)) p.is_Turn = false;
    }

    public void SetBlindBet(JsonArray blinds)
    {
        Stop(ref _roundTimerRoutine);
        Stop(ref _winDeclareRoutine);
        ResetTable();
        SetCountDownWaitLbl("", false);
        PlaySFX(0);
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = false;
        int i = 0;
        foreach (var e in blinds.OfType<JsonObject>())
        {
            i++;
            int si = GS.INT_ParseAndGetValue(e, "si", -1);
            double blind = GS.DOUBLE_ParseAndGetValue(e, "blind", -1);
            if (SeatBySi(si) is { } seat)
            {
                seat._player.chips = GS.DOUBLE_ParseAndGetValue(e, "chips", 0);
                seat.ShowPlayerChip();
            }
            CallBet(blind, si, true, blinds.Count == 1 ? 2 : i);
            totalPotvalue += blind;
        }
    }

    public void CallBet(double amount, int si, bool isBlind, int code)
    {
        var seat = SeatBySi(si);
        if (seat == null) return;
        seat.UpdateAmount(amount, code);
        if (isBlind) seat.ShowLastTurnStatus(3, code);
        else seat.ShowLastTurnStatus(code, -1);
    }

    public void PlaceBet(Poker_HUDPlayer seat, double amount, Poker_TotalBet label)
    {
        if (!Exists(label) || totalPotTxt == null) return;
        var from = seat.isLocalUser ? seat.gameObject.canvasPosition : (seat.playerTotalBet?.gameObject.canvasPosition ?? seat.gameObject.canvasPosition);
        label.gameObject.SetParent(gameObject);
        label.gameObject.canvasPosition = from;
        var t = label.gameObject.TweenMoveCanvas(totalPotTxt.gameObject.canvasPosition, seat.isLocalUser ? LocalPotFlight : 0.4f).SetEase(Ease.linear)
            .OnComplete(() => playerBetCollect(label));
        if (seat.isLocalUser) t.SetDelay(0.5f);
    }

    public void playerBetCollect(Poker_TotalBet? label)
    {
        if (label != null && Exists(label)) Destroy(label.gameObject);
        if (totalPotvalue < 0) totalPotvalue = 0;
        if (totalPotTxt != null) totalPotTxt.text = GS.FormatNumber(totalPotvalue);
    }

    public void updateTablePot(JsonObject data)
    {
        totalPotvalue = GS.DOUBLE_ParseAndGetValue(data, "tablePot", 0);
        playerBetCollect(null);
    }

    public void Check(int si) => SeatBySi(si)?.ShowLastTurnStatus(1, -1);

    public void Fold(int si)
    {
        PlaySFX(1);
        var seat = SeatBySi(si);
        if (seat == null) return;
        if (seat.isLocalUser) betSelection?.show(false);
        seat.FoldPlayer();
    }

    protected override void Update()
    {
        _tablePotObj?.SetActive(totalPotvalue > 0);
    }

    public void DealingCard(JsonObject data)
    {
        Stop(ref _roundTimerRoutine);
        SetCountDownWaitLbl("", false);
        var pile = data["pile"] as JsonArray;
        for (int i = 0; i < 5; i++) pileCards[i]._card = getCardFromDeck(CardName(pile, i));
        foreach (var p in _Players) if (Exists(p) && p._playerBG != null) p._playerBG.alpha = 0.7f;
        var s = data["s"] as JsonArray ?? new JsonArray();
        int count = 2;
        foreach (var e in s.OfType<JsonObject>())
        {
            if (SeatBySi(GS.INT_ParseAndGetValue(e, "si", -1)) is not { } seat) continue;
            seat.is_Active = true;
            seat._player.status = "p";
            seat._userCards = e["cards"] as JsonArray ?? new JsonArray();
            seat.FindAllCardAndClear();
            seat.tmpWincards = new List<string>();
            count = seat._userCards.Count;
            OnDealtEntry(seat, e);
            if (seat._playerBG != null) seat._playerBG.alpha = 1;
        }
        StartCoroutine(DistributeCard(s, count));
    }

    /// <summary>One entry of the deal, after the seat was marked in the hand.</summary>
    protected virtual void OnDealtEntry(Poker_HUDPlayer seat, JsonObject entry) { }

    public IEnumerator DistributeCard(JsonArray s, int count)
    {
        SetCountDownWaitLbl("", false);
        for (int j = 0; j < count; j++)
        {
            foreach (var e in s.OfType<JsonObject>())
            {
                if (SeatBySi(GS.INT_ParseAndGetValue(e, "si", -1)) is not { } seat) continue;
                if (e["cards"] is not JsonArray cards || cards.Count <= j) continue;
                var card = seat.GetCardCell(CardName(cards, j));
                if (dealerRef != null) card.gameObject.canvasPosition = dealerRef.canvasPosition;
                bool local = seat.isLocalUser;
                if (!local) card.SetSize(DealtCardSize);
                card.CardDistributeAnimate(seat.getPositionUsinRef(card.gameObject, j), 0.4f, local);
                card.gameObject.TweenRotate(seat.getRotationUsinRef(j), 0.15f).SetEase(Ease.easeOutExpo);
                card.playDistributeSound();
                if (local) UserCards.Add(card);
                yield return new WaitForSecondsRealtime(0.1f);
            }
        }
        yield return new WaitForSecondsRealtime(1);
        if (TooFew)
        {
            SetCountDownWaitLbl("Waiting for other players", true);
            if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        }
    }

    public void DealerPotCall(JsonObject data)
    {
        ClearTurnMarks();
        DisableTurnEnable();
        Stop(ref _dealerPotRoutine);
        _dealerPotRoutine = StartCoroutine(DealerPot(data));
    }

    public IEnumerator DealerPot(JsonObject data)
    {
        totalPotvalue = GS.DOUBLE_ParseAndGetValue(data, "pot", 0);
        playerBetCollect(null);
        var flips = new List<int>();
        if (data["dealerflip"] is JsonArray df)
            foreach (var n in df)
                if (int.TryParse((n?.ToString() ?? "").Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)) flips.Add(k);
        foreach (var p in _Players) if (Exists(p)) { p.resetBet(); p.is_Turn = false; }
        yield return new WaitForSecondsRealtime(0.4f);
        var open = data["openCards"] as JsonArray;
        foreach (int k in flips)
        {
            // A board index the table has no card for is skipped (P7).
            if (k < 0 || k >= pileCards.Count) continue;
            var card = pileCards[k];
            if (card.gameObject.activeSelf) continue;
            if (dealerRef != null) card.gameObject.canvasPosition = dealerRef.canvasPosition;
            card.gameObject.rotation = 180;
            card.gameObject.localScale = Vector2.One;
            card.gameObject.SetActive(true);
            card._card = getCardFromDeck(CardName(open, k));
            card.closeCard();
            card.gameObject.TweenRotate(0, 0.25f).SetEase(Ease.linear);
            card.gameObject.TweenMove(_pileCardsRect[k].localPosition, 0.25f).SetEase(Ease.linear);
            World?.Tweens.Delay(0.3f, () => { if (Exists(card)) card.FlipCard(); }, card);
            yield return new WaitForSecondsRealtime(0.25f);
        }
        foreach (var p in _Players)
            if (Exists(p) && p.HeaderStatusText?.text != "ALLIN") p.ShowLastTurnStatus(-1, -1);
    }

    // ---- the winners ----

    public bool OnlyOneInHand() => _Players.Count(p => Exists(p) && p._player.status != "f") <= 1;

    public bool LocalOutOfHand() => _localPlayer is { } me && (!me.is_Active || me._player.status == "f");

    public bool isAllTableCardOpen => pileCards.Count(c => c.gameObject.activeSelf) == pileCards.Count;

    public void showWinner(JsonObject data)
    {
        Stop(ref _winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinDeclare(data));
    }

    public IEnumerator WinDeclare(JsonObject data)
    {
        DisableTurnEnable();
        ClearTurnMarks();
        yield return new WaitForSecondsRealtime(1);
        var list = WinnerData.Merge(data["winners"] as JsonArray);
        int inHand = 0, folded = 0;
        var pi = (data["pi"] as JsonArray)?.OfType<JsonObject>().ToList() ?? new();
        foreach (var e in pi)
        {
            var id = GS.STRING_ParseAndGetValue(e, "_id", "");
            var st = GS.STRING_ParseAndGetValue(e, "s", "");
            var seat = SeatById(id);
            if (e.ContainsKey("userWinnerChips"))
            {
                var rec = list.FirstOrDefault(r => r._id == id);
                if (rec != null)
                {
                    rec.userWinnerChips = GS.DOUBLE_ParseAndGetValue(e, "userWinnerChips", rec.userWinnerChips);
                    list.Remove(rec);
                    list.Add(rec);
                }
                seat?.OpenCardsForLosser(false);
            }
            else if (seat != null)
            {
                if (e["cards"] is JsonArray cs && cs.Count > 0) seat.UpdateCards(cs);
                seat.is_Turn = false;
                seat.OpenCardsForLosser(true);
            }
            if (id.Length > 0 && st.Length > 0) inHand++;
            if (st == "f") folded++;
        }
        list = list.OrderBy(r => r.userWinnerChips).ToList();
        for (int n = 0; n < list.Count; n++)
        {
            var rec = list[n];
            var seat = SeatBySi(rec.si);
            if (seat == null) continue;
            seat.UpdateCards(rec.cards);
            seat.is_Turn = false;
            seat.OpenCards();
            double amount = rec.w ? rec.userWinnerChips : rec.win;
            var playerHand = WinnerData.Names(rec.player_hand);
            var tableHand = WinnerData.Names(rec.table_hand);
            if (rec.status != "Draw" && inHand != folded + 1)
            {
                if (WinnerLblTxt != null) WinnerLblTxt.text = rec.status;
                if (rec.status.Length > 0) WinnerLblObj?.SetActive(true);
                seat.showWinerText(rec.status);
            }
            if (!isAllTableCardOpen) WinnerLblObj?.SetActive(false);
            if (WinnerLblObj is { activeSelf: true })
            {
                HighlightPlayerCards(seat, playerHand);
                HighlightTableCards(tableHand);
            }
            seat.DisplayWinner();
            if (amount > 0)
            {
                var label = Poker_TotalBet.Create(gameObject, "winLabel");
                label.UpdateAmount(amount);
                totalPotvalue -= amount;
                if (totalPotTxt != null) label.gameObject.canvasPosition = totalPotTxt.gameObject.canvasPosition;
                label.gameObject.TweenMoveCanvas(seat.gameObject.canvasPosition, 1.0f).SetEase(Ease.easeOutExpo).OnComplete(() => playerBetCollect(label));
                seat._player.chips = rec.chips;
                seat.ShowPlayerChip();
                yield return new WaitForSecondsRealtime(3);
            }
            if (n < list.Count - 1 && Exists(seat)) foreach (var c in seat.playerCardList) c.HighLightCard(false, true);
        }
        foreach (var e in pi)
            if (SeatBySi(GS.INT_ParseAndGetValue(e, "si", -1)) is { } seat)
            {
                seat._player.chips = GS.DOUBLE_ParseAndGetValue(e, "chips", seat._player.chips);
                seat.ShowPlayerChip();
            }
        yield return new WaitForSecondsRealtime(2);
        totalPotvalue = 0;
        ResetTable();
        SetCountDownWaitLbl(TooFew ? "Waiting for other players" : "Wait for next round to start", true);
        _winDeclareRoutine = null;
    }

    public void HighlightPlayerCards(Poker_HUDPlayer? seat, List<string>? hand)
    {
        if (seat == null || hand == null) return;
        if (OnlyOneInHand() && LocalOutOfHand()) return;
        if (HolderToFront) seat.tmpCardParent?.SetSiblingIndex(2);
        var cards = seat.playerCardList;
        for (int k = 0; k < cards.Count; k++)
        {
            bool inHand = WinnerData.Holds(hand, cards[k]._card);
            cards[k].openCard();
            cards[k].HighLightCard(inHand, !inHand);
            seat.LiftCard(cards[k], k);
        }
    }

    public void HighlightTableCards(List<string> hand)
    {
        if (hand.Count == 0) return;
        foreach (var c in pileCards)
        {
            if (!c.gameObject.activeSelf) continue;
            bool inHand = WinnerData.Holds(hand, c._card);
            c.HighLightCard(inHand, !inHand);
        }
    }
}
