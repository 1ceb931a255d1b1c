using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The table screen of a round-based betting table: its seats in a seat ring placed as the table's
/// values say (around the local player, or turned), extra players it has no room for, playing or watching, the pre-round and bet countdowns with their
/// ticks and the lock on leaving, the snapshot's resumption, the bet echo and its chips, the
/// payout flights and the clearing between rounds. A table adds its cards or dice, its result
/// sequence and its areas.
/// </summary>
public abstract class RoundPlayUI : TableScreen
{
    public SceneObject? _UI;
    public SceneObject? dealerRef;
    public SceneObject? dummyUser;
    public SceneObject? TempCardParent;
    public Label? DummyUserCount;
    public List<CollectRandomChip?> chipsObjList = new();
    public Func<SceneObject, CollectRandomChip> _collectRabdomPref = global::Parlour.Client.CollectRandomChip.Create;
    /// <summary>The flying stack of a tip to the dealer.</summary>
    public Func<SceneObject, double, collectChip> _collectPrefeb = collectChip.Create;
    public SceneObject? _playerParent;
    public Label? smallWaitLbl;
    public Label? betTimerLbL;
    /// <summary>Shown in the middle of the table while no bet countdown runs (none at some tables).</summary>
    public SceneObject? vsLbl;
    /// <summary>Betting is open: from the start of a bet countdown to its end.</summary>
    public bool _isBetTimer;
    public Routine? _winDeclareRoutine;

    private TableCountdown? _countdown;
    private TurnRing? _betRing;
    private SceneObject? _seatPlaces;

    protected readonly Random Rng = new();

    /// <summary>The table's values for the frame, its handler's.</summary>
    public RoundTableValues Values { get; private set; } = null!;

    /// <summary>The seats of the table by index and by player, placed as the values say.</summary>
    public SeatRing<RoundSeat> Seating { get; private set; } = null!;

    protected override ISeatRing Ring => Seating;

    /// <summary>The seat widgets on the screen, in the order they came.</summary>
    public List<RoundSeat> _Players => Seating.Seats;

    /// <summary>The seat index shown at each position.</summary>
    public List<int> seatHereIndexList => Seating.Positions;

    public abstract RoundBetPanel? Panel { get; }

    public abstract RoundLastResultPanel? Strip { get; }

    /// <summary>A new seat widget under the seats' parent, the local player's or another's.</summary>
    protected abstract RoundSeat NewSeat(SceneObject parent, bool local);

    /// <summary>Ties the screen to its game and the values its handler holds; the builder calls it first.</summary>
    protected void Bind(GameRow row, GameServerEvents? owner, RoundTableValues values)
    {
        Bind(row, owner);
        Values = values;
        Seating = new SeatRing<RoundSeat>(values.Seats, values.Order);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Context.RegisterSeatPictures(Row.State, id => Seating.ById(id)?.Picture);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Context.UnregisterSeatPictures(Row.State);
    }

    // ---- opening and closing ----

    private bool _opened;

    /// <summary>
    /// The screen's own name and balance, at tables whose local seat shows neither (null elsewhere):
    /// the balance as the server last pushed it, and hidden while watching.
    /// </summary>
    public Label? userName, userBalance;

    private double _shownBalance = double.NaN;

    protected override void Update()
    {
        if (userBalance == null || Gs is not { } gs || gs._myDetail.chips == _shownBalance) return;
        _shownBalance = gs._myDetail.chips;
        userBalance.text = GS.FormatNumber(_shownBalance);
    }

    protected override void OnOpened()
    {
        // A screen opens once; the name broadcast again (another game's screen of the same name) is the new one's.
        if (_opened) return;
        _opened = true;
        // Two games share one screen name; only the screen that just opened stays.
        foreach (var other in World!.FindAll<RoundPlayUI>().ToList())
            if (!ReferenceEquals(other, this) && other.IsAlive && other.Row.ScreenName == Row.ScreenName) Destroy(other.gameObject);
        ReInitPlayer();
        if (userName != null && Gs is { } gs)
        {
            userName.richText = false;
            userName.text = gs._myDetail.username;
        }
        if (!Values.FadesIn) return;
        var ui = _UI ?? gameObject;
        ui.alpha = 0;
        ui.TweenFade(1, 0.5f).SetEase(Ease.easeOutExpo);
    }

    protected override void OnClosing()
    {
        StopCoroutine(_winDeclareRoutine);
        handler?.StopAllCoroutines();
    }

    // ---- the snapshot ----

    /// <summary>Bets whose chips the pool has made when the table opens: a busy betting time's worth.</summary>
    public const int ReservedBets = 100;

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var gs = Gs;
        if (gs == null) return;
        // Made while the table opens, not while the bets fly in.
        if (World is { } w) Context.Chips.Reserve(w, Values.ChipsPerBet * ReservedBets);
        if (Strip is { } strip) strip.cap = Values.StripCap;
        TakeRound(snapshot);
        TakeLocalSeat(snapshot);
        if (Values.SeatsFromSnapshot) LaySeatPlaces(snapshot.MaxSeats);
        makeSeating();
        var tst = snapshot.Status;
        StopLocalPlayerRoutine();
        Seating.SetExtraCount(0);
        if (tst is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(Values.WaitText, true);
        }
        else
        {
            gs.ShuffleCardAssign();
        }
        foreach (var row in snapshot.Seated) AddTablePlayerDetail(row);
        InitPrivateUI();
        if (tst == "RoundTimerStarted") StartGameRound(snapshot.Timer, false);
        else if (tst == "BetTimerStarted")
        {
            if (snapshot.Timer > 0) StartGameRound(snapshot.Timer, true);
            SetReconnectCards();
        }
        else if (Values.ReconnectStatuses.Contains(tst)) SetReconnectCards();
        else if (tst is "" or "winnerDeclare") SMALLWaitLbl(Values.WaitText, true);
    }

    /// <summary>The table's own part of the snapshot, read into its records: its strip, and what a rejoin lays again.</summary>
    protected abstract void TakeRound(TableSnapshot snapshot);

    /// <summary>Lays the running round again after a rejoin: the kept bets (and a table's cards).</summary>
    protected virtual void SetReconnectCards() => LayKeptBets();

    /// <summary>Every seat's kept bets lie on their areas at once, without flights; no chip count changes.</summary>
    protected void LayKeptBets()
    {
        var keys = AreaCells.Select(c => c.type).ToList();
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat) || seat.bet == null) continue;
            foreach (var (type, amount) in KeptBet.Read(seat.bet, keys))
            {
                seat.AddBet(type, amount);
                CollectRandomChip(seat, amount, true, type);
            }
        }
    }

    // ---- seats ----

    /// <summary>The positions: the local player first and the other seats ascending (or the table turned), or watching from outside.</summary>
    public void makeSeating()
    {
        int m = Gs?._myDetail.si ?? -1;
        _isWatchingMode = m < 0;
        Seating.Arrange(m);
    }

    public override void AddTablePlayerDetail(SeatRow row)
    {
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var p = row.ToPlayer();
        // The round seats load a robot's picture like anyone's, cut to the seat's frame.
        p.isRobo = false;
        var seat = NewSeat(_playerParent, p._id == gs._myDetail._id);
        seat._player = p;
        // A server's seat number is only used as a position the screen has; others wait at the extra-players icon.
        Seating.Add(seat);
        seat.UpdatePlayer(seat.posIndex, p);
        seat.ImageUpdate();
        if (row.Bet is { } bet) seat.bet = bet;
        OnSeatAdded(seat, row);
    }

    /// <summary>A table's own reading of a seat row.</summary>
    protected virtual void OnSeatAdded(RoundSeat seat, SeatRow row) { }

    /// <summary>Every seat widget goes (the places stay as they are until the next snapshot lays them).</summary>
    public void ReInitPlayer()
    {
        foreach (var p in Seating.Live) Destroy(p.gameObject);
        Seating.Seats.Clear();
    }

    /// <summary>A player left a seat; a robot taking over keeps it as "Computer".</summary>
    public void LeaveUser(LeaveNotice notice)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        if (notice.IsComputer) Seating.TakeOver(notice.Si);
        else LeftUser(notice.Si);
    }

    public override void LeftUser(int seat) => Seating.Remove(seat);

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        if (on) Seating.FreeLocalPlace();
        Panel?.betListObj?.SetActive(!on);
        userBalance?.gameObject.parent?.SetActive(!on);
    }

    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var kind = TableActions.OnLeaveTable(handler, notice);
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                LeaveUser(notice);
                OnWatchingTableShow(true);
                if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
                break;
            case LeaveTableKind.OtherPlayer:
                LeaveUser(notice);
                break;
            case LeaveTableKind.OwnSwitch:
            case LeaveTableKind.OwnLeave:
                OnOwnLeave();
                break;
        }
        return kind;
    }

    /// <summary>The local player's own leave or switch: the table is cleared and the seats go.</summary>
    protected virtual void OnOwnLeave()
    {
        AlertUI.CloseAlert();
        ClearResetTable();
        ReInitPlayer();
        handler?.StopAllCoroutines();
    }

    // ---- countdowns ----

    /// <summary>A countdown: a round countdown also starts the round from a clean table.</summary>
    public void StartGameRound(int seconds, bool isBetTimer)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        StartRoundTIMER(seconds, isBetTimer);
        if (isBetTimer) return;
        // The server may start the next round before the last result's clearing delay has run out.
        ClearUserCards();
        CleanPlay();
    }

    /// <summary>
    /// The countdown in place of the running one, one tick a second of real time: a bet countdown
    /// opens betting and shows its seconds and its ring; a round countdown shows its text and locks
    /// leaving in its last seconds.
    /// </summary>
    public void StartRoundTIMER(int seconds, bool isBetTimer)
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
            // Betting may open before the round countdown has hidden its text.
            SMALLWaitLbl("", false);
            betTimerLbL?.gameObject.parent?.SetActive(true);
            vsLbl?.SetActive(false);
            _betRing?.Run(Math.Max(1, seconds), seconds);
        }
        else _betRing?.Stop();
        _countdown.Start(seconds, new CountdownSteps
        {
            EachSecond = i =>
            {
                if (i == Values.TimeOutAt && isBetTimer) gs.PlayTimeOutSFX();
                else gs.PlaySFX(Sfx.CountdownTick);
                if (isBetTimer)
                {
                    if (betTimerLbL != null) betTimerLbL.text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                else SMALLWaitLbl(Values.CountdownAt(i), true);
            },
            LockFrom = isBetTimer ? 0 : Values.LockFrom,
            ShortWaits = Values.ShortWaits,
            EachShortWait = _ => SMALLWaitLbl("", false),
            AtEnd = () =>
            {
                if (isBetTimer)
                {
                    vsLbl?.SetActive(true);
                    betTimerLbL?.gameObject.parent?.SetActive(false);
                    _isBetTimer = false;
                    gs.showLabel(RoundTableValues.BettingStopped, gameObject, 1);
                    OnBetCountdownEnd();
                }
                else
                {
                    OnRoundCountdownEnd();
                }
                SMALLWaitLbl("", false);
            },
        });
    }

    /// <summary>The end of a pre-round countdown (the VS intro at Dragon vs Tiger).</summary>
    protected virtual void OnRoundCountdownEnd() { }

    /// <summary>The end of a bet countdown, after betting closed (a table that stands up a seat without a bet).</summary>
    protected virtual void OnBetCountdownEnd() { }

    /// <summary>The running countdown stops where it is, without its end steps; the wait text goes.</summary>
    public void StopCountdown()
    {
        _countdown?.Stop();
        SMALLWaitLbl("", false);
    }

    /// <summary>The centre wait text and its panel.</summary>
    public void SMALLWaitLbl(string text, bool shown)
    {
        if (smallWaitLbl == null) return;
        smallWaitLbl.text = text;
        smallWaitLbl.gameObject.parent?.SetActive(shown);
    }

    public void StopLocalPlayerRoutine() => SMALLWaitLbl("", false);

    // ---- clearing ----

    /// <summary>A new round's clean table: seats' round state, chips back to the pool, the panel reset.</summary>
    public void CleanPlay()
    {
        foreach (var p in _Players)
            if (Exists(p)) p.ClearPlayer();
        foreach (var c in chipsObjList)
            if (Exists(c)) c!.Recycle();
        Panel?.reset();
        chipsObjList = new List<CollectRandomChip?>();
    }

    /// <summary>The round's results leave the table (labels, glows, cards or dice, the seats' amounts).</summary>
    public virtual void ClearUserCards()
    {
        foreach (var c in AreaCells)
            c.winGlow?.SetActive(false);
    }

    public void ClearResetTable()
    {
        StopLocalPlayerRoutine();
        Gs?.ShuffleCardAssign();
        ClearUserCards();
        DisableAllUserTurn();
    }

    public void DisableAllUserTurn()
    {
        foreach (var p in _Players)
            if (Exists(p)) p.StopTurn();
    }

    // ---- bets and chips ----

    /// <summary>The echo of an accepted bet, from any player: the seat's chips fly to the area.</summary>
    public void PlaceBet(BetEcho echo)
    {
        var seat = Seating.ById(echo.Uid);
        if (seat == null) return;
        if (seat.isDummySeat && dummyUser != null) dummyUser.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.5f);
        if (seat.isLocalUser && Panel != null) Panel.isBusy = false;
        seat.AddBet(echo.Type, echo.Amount);
        if (Values.EchoLowersChips)
        {
            seat._player.chips -= echo.Amount;
            seat.ShowPlayerChip();
        }
        OnBetEcho(seat);
        CollectRandomChip(seat, echo.Amount, false, echo.Type);
    }

    /// <summary>A table's own mark of a seat that bet.</summary>
    protected virtual void OnBetEcho(RoundSeat seat) { }

    /// <summary>The picture of a bet's chips: its value's, else a fifth's, else the plain one.</summary>
    public virtual int ChipPicture(double amount, int pictures)
    {
        var values = ChipValues;
        int i = IndexOf(values, amount);
        if (i < 0) i = IndexOf(values, amount / Values.ChipsPerBet);
        return i < 0 || i >= pictures ? pictures - 1 : i;
    }

    /// <summary>A bet's chips onto the area of its key, laid at once (a rejoin) or flown from the seat; the area's totals and label follow.</summary>
    public void CollectRandomChip(RoundSeat seat, double amount, bool direct, string type)
    {
        var area = Area(type);
        if (area == null) return;
        area.totalBetValue += amount;
        if (seat.isLocalUser) area.currentUserBetValue += amount;
        if (area.betValue != null)
            area.betValue.text = Values.AreaLabelAlwaysSplit || area.currentUserBetValue > 0
                ? GS.FormatNumber(area.currentUserBetValue) + "/" + GS.FormatNumber(area.totalBetValue)
                : GS.FormatNumber(area.totalBetValue);
        var pictures = TableChipPictures();
        int pic = ChipPicture(amount, pictures.Count);
        double share = amount / Values.ChipsPerBet;
        for (int i = 0; i < Values.ChipsPerBet; i++)
        {
            var chip = NewChip(area, pictures, seat.gameObject.canvasPosition);
            chip.type = type;
            var to = area.LandingPoint(Rng);
            if (direct)
            {
                chip.gameObject.canvasPosition = to;
                chip._amount = share;
                if (chip.chipsImg != null) chip.chipsImg.sprite = pictures[pic];
                chip.chips?.SetActive(true);
                Look.SetText(chip.chips, Context.Chips.AmountText(share));
            }
            else
            {
                chip.InitChipsAndAnimation(to, share, Values.BetFlight, pic, 0f, true);
            }
            chipsObjList.Add(chip);
            OnChipLaid(seat, chip);
        }
    }

    /// <summary>A bet's chip lies on its area (a table that keeps the local player's chips apart takes them here).</summary>
    protected virtual void OnChipLaid(RoundSeat seat, CollectRandomChip chip) { }

    /// <summary>The bet areas, found by key in list order: the panel's, or a table's own.</summary>
    protected virtual IReadOnlyList<SevenUpDown_TableCell> AreaCells => Panel?.tableCellList ?? [];

    /// <summary>The chip values of the chip row, whose pictures the bets' chips take.</summary>
    protected virtual IReadOnlyList<double> ChipValues => Panel?.betList ?? [];

    /// <summary>The table chip's pictures for the chip values.</summary>
    protected virtual List<Sprite> TableChipPictures() => Panel?.ChipPictures() ?? [];

    private static int IndexOf(IReadOnlyList<double> values, double amount)
    {
        for (int i = 0; i < values.Count; i++)
            if (values[i] == amount) return i;
        return -1;
    }

    private CollectRandomChip NewChip(SevenUpDown_TableCell area, List<Sprite> pictures, Vector2 at)
    {
        var chip = _collectRabdomPref(area.chipsParent ?? area.gameObject);
        chip.spriteList = pictures;
        chip.gameObject.canvasPosition = at;
        chip.gameObject.localScale = new Vector2(0.75f, 0.75f);
        return chip;
    }

    /// <summary>The bet area of a key; null for a key no area has.</summary>
    public SevenUpDown_TableCell? Area(string key) => SevenUpDown_TableCell.Find(AreaCells, key);

    /// <summary>A random point of an area's landing rectangle, in the area's own space.</summary>
    public static Vector2 getRanomChipsPos(SevenUpDown_TableCell area, Random rng)
    {
        if (area.posRef.Count < 2) return Vector2.Zero;
        var a = area.posRef[0].localPosition;
        var b = area.posRef[1].localPosition;
        return new Vector2(a.X + (b.X - a.X) * (float)rng.NextDouble(), a.Y + (b.Y - a.Y) * (float)rng.NextDouble());
    }

    /// <summary>The same point on the canvas.</summary>
    public static Vector2 getRanomChipsGlobalPos(SevenUpDown_TableCell area, Random rng) => area.LandingPoint(rng);

    /// <summary>Every chip off the winning areas flies to the dealer and is gone.</summary>
    public void CollectChipsToDealer(float time, ICollection<string> winners)
    {
        var to = dealerRef?.canvasPosition ?? Vector2.Zero;
        foreach (var c in chipsObjList.ToList())
        {
            if (!Exists(c) || winners.Contains(c!.type)) continue;
            c.InitCollectChipsAndAnimation(to, c._amount, time, 0);
            chipsObjList.Remove(c);
        }
    }

    /// <summary>
    /// Pays a seat: its chips rise; five chips per area come from the dealer to the area and go on
    /// to the seat; every chip still on the table goes to this seat first.
    /// </summary>
    public void WinChip(RoundSeat seat, double amount, IEnumerable<SevenUpDown_TableCell> areas) =>
        WinChip(seat, amount, areas, amount / (Values.PayoutShare > 0 ? Values.PayoutShare : Values.ChipsPerPayout > 0 ? Values.ChipsPerPayout : Values.ChipsPerBet), _ => RoundTableValues.PayoutPicture, stakesToSeat: true);

    /// <summary>
    /// Pays a seat as above, each chip showing <paramref name="share"/> with the picture the area
    /// names; the chips still on the table go to the seat, or without <paramref name="stakesToSeat"/>
    /// vanish where they lie.
    /// </summary>
    protected void WinChip(RoundSeat seat, double amount, IEnumerable<SevenUpDown_TableCell> areas, double share, Func<SevenUpDown_TableCell, int> picture, bool stakesToSeat)
    {
        seat._player.chips += amount;
        seat.ShowPlayerChip();
        var pictures = TableChipPictures();
        var dealer = dealerRef?.canvasPosition ?? Vector2.Zero;
        var to = seat.gameObject.canvasPosition;
        int count = Values.ChipsPerPayout > 0 ? Values.ChipsPerPayout : Values.ChipsPerBet;
        var paid = new List<CollectRandomChip>();
        foreach (var area in areas)
        {
            int pic = Math.Clamp(picture(area), 0, Math.Max(0, pictures.Count - 1));
            for (int i = 0; i < count; i++)
            {
                var chip = NewChip(area, pictures, dealer);
                chip.type = area.type;
                chip.InitChipsAndAnimation(area.LandingPoint(Rng), share, 0.3f, pic, 0f, true);
                paid.Add(chip);
            }
        }
        foreach (var c in chipsObjList)
        {
            if (!Exists(c)) continue;
            if (stakesToSeat) c!.InitCollectChipsAndAnimation(to, c._amount, 0.3f, 0.3f);
            else c!.Recycle(0.3f);
        }
        chipsObjList.Clear();
        foreach (var chip in paid)
        {
            if (TempCardParent != null)
            {
                var at = chip.gameObject.canvasPosition;
                chip.gameObject.SetParent(TempCardParent);
                chip.gameObject.canvasPosition = at;
            }
            chip.InitCollectChipsAndAnimation(to, share, 0.3f, 0.4f);
        }
    }

    /// <summary>The screen's own take-a-seat: a copy of the kept leave data with the seat, the table and its stake.</summary>
    public void OnSeatHereClick(int index)
    {
        if (Gs is not { } gs) return;
        PreLoader.EnablePreloader("", 10);
        var body = TableActions.JoinBodyFrom(handler?.leaveObj);
        body["seat"] = -1;
        body["tbId"] = gs._tableInfo._id;
        body["bv"] = (float)gs._tableInfo.boot_amount;
        gs.SocketHandler_OnSocketEmit("selectTableAndJoin", body);
    }

    // ---- the tip ----

    /// <summary>The "tip" option: the dealer's tip goes out when the balance is above it, else the alert.</summary>
    protected void SendTip()
    {
        if (Gs is not { } gs) return;
        gs.PlaySFX(Sfx.Button);
        if (gs._myDetail.chips > gs.tipValue) gs.SocketHandler_OnSocketEmit("TipsToDealer", new JsonObject { ["chips"] = gs.tipValue });
        else AlertUI.InitAlert("You don't have enough cash to tip dealer", "Alert");
    }

    /// <summary>"TipsToDealer": the seat of the tip pays it and a stack flies to the dealer.</summary>
    public void TipToDealer(DealerTip tip)
    {
        var seat = Seating.BySeat(tip.Si);
        if (seat == null) return;
        seat._player.chips -= tip.Chips;
        seat.ShowPlayerChip();
        TipToDealerChip(seat, tip.Chips, 1.5f);
    }

    /// <summary>A stack showing the tip flies from the seat's picture to the dealer.</summary>
    public void TipToDealerChip(RoundSeat seat, double amount, float time)
    {
        if (TempCardParent == null) return;
        var stack = _collectPrefeb(TempCardParent, amount);
        stack.gameObject.canvasPosition = (seat.profilePic?.gameObject ?? seat.gameObject).canvasPosition;
        stack.InitCollectChipsAndAnimation(dealerRef?.canvasPosition ?? Vector2.Zero, amount, time);
    }

    // ---- the result ----

    /// <summary>A table's result sequence in place of the running one.</summary>
    protected void StartResult(IEnumerator sequence)
    {
        StopCoroutine(_winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(sequence);
    }

    /// <summary>The end of a result sequence: leaving allowed, the table cleared after the table's delay.</summary>
    protected void EndResult()
    {
        StartCoroutine(clearTable());
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
    }

    public IEnumerator clearTable()
    {
        if (Values.ClearDelay > 0) yield return new WaitForSecondsRealtime(Values.ClearDelay);
        else yield return null;
        ClearUserCards();
        CleanPlay();
    }

    /// <summary>The local player's result over the table: a gain or a loss.</summary>
    protected void ShowLocalResult(double amount)
    {
        if (amount != 0) Gs?.showWinnerAnim(amount, gameObject);
    }

    // ---- the template ----

    /// <summary>
    /// The parts every round table has: felt, frame buttons, seat places, the dealer point, the
    /// extra-players icon, the wait panel, the bet timer and the notice line. The table adds its
    /// areas, cards or dice and its strip in between.
    /// </summary>
    protected SceneObject BuildFrame(SceneObject root, Vector2 dealer, Vector2 timerAt)
    {
        _UI = root;
        Ui.Image(root, "felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch().BlocksInput(false);
        var middle = root.Child("middle", new Vector2(1280, 720));
        dealerRef = root.Child("dealerRef", new Vector2(4, 4)).At(dealer).BlocksInput(false);
        _seatPlaces = root.Child("seatPlaces", new Vector2(1280, 720));
        LaySeatPlaces(Values.Seats);
        _playerParent = root.Child("_playerParent", new Vector2(1280, 720));

        // The extra players: an icon with their count, opening the players list.
        dummyUser = root.Child("dummyUser", new Vector2(84, 84)).At(410, -256);
        Ui.Button(dummyUser, "dummy", ArtKit.Get(ArtNames.RoundDark), () => OnPlayingOptionClick("dummy"), size: new Vector2(72, 72))
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconFriends)), size: new Vector2(34, 34)).BlocksInput(false));
        var badge = dummyUser.Image("badge", ArtKit.Get(ArtNames.Badge), size: new Vector2(34, 34)).At(26, 26).BlocksInput(false);
        DummyUserCount = badge.Label("DummyUserCount", "0", 17, bold: true, color: Palette.TextLight, size: new Vector2(30, 24)).BlocksInput(false).GetComponent<Label>();
        dummyUser.SetActive(false);

        // The bet countdown: a disc with the seconds and a ring that empties.
        var timer = root.Child("betTimer", new Vector2(104, 104)).At(timerAt).BlocksInput(false);
        timer.Image("disc", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(96, 96)).BlocksInput(false);
        var ring = timer.Image("ring", ArtKit.Get(ArtNames.Ring), Palette.Success.Color, new Vector2(104, 104)).BlocksInput(false);
        var ringImage = ring.GetComponent<Image>()!;
        ringImage.type = ImageType.Filled;
        ringImage.fillMethod = FillMethod.Radial360;
        // The ring empties with the bet time and turns red, steadily, in its last seconds.
        _betRing = TurnRing.On(ringImage);
        _betRing.draining = true;
        _betRing.flash = false;
        _betRing.warnAtSecondsLeft = Values.TimeOutAt;
        betTimerLbL = timer.Label("betTimerLbL", "", 44, bold: true, color: Palette.TextLight, size: new Vector2(90, 60)).BlocksInput(false).GetComponent<Label>();
        timer.Label("caption", "PLACE BETS", 13, bold: true, color: Palette.GoldLight, size: new Vector2(110, 18)).At(0, -66).BlocksInput(false);
        timer.SetActive(false);

        TempCardParent = root.Child("TempCardParent", new Vector2(1280, 720)).BlocksInput(false);
        var wait = root.Image("smallWait", ArtKit.Get(ArtNames.PanelGlass), new Color(0.08f, 0.03f, 0.05f, 0.86f), new Vector2(560, 64)).At(0, 32).BlocksInput(false);
        smallWaitLbl = wait.Label("smallWaitLbl", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(530, 50))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        wait.SetActive(false);
        var watching = root.Image("watchingObj", ArtKit.Get(ArtNames.ButtonBlue), size: new Vector2(280, 44)).At(-290, -300).BlocksInput(false);
        watching.Label("text", "You are watching", 19, bold: true, color: Palette.TextLight, size: new Vector2(260, 36)).BlocksInput(false);
        watchingObj = watching;
        watching.SetActive(false);
        AddFrameButtons(root);
        AddMaintenanceLine(root);
        Seating.ExtraIcon = dummyUser;
        Seating.ExtraCountLabel = DummyUserCount;
        return middle;
    }

    /// <summary>The seat places of a count, each with its take-a-seat cell; a count the screen already has stays as it is.</summary>
    protected void LaySeatPlaces(int count)
    {
        count = Math.Max(1, count);
        Seating.SeatCount = count;
        if (_seatPlaces == null || playerRef.Count == count) return;
        foreach (var place in _seatPlaces.children.ToList()) Destroy(place);
        playerRef.Clear();
        var spots = RoundTableValues.SpotsFor(count);
        for (int i = 0; i < spots.Length; i++) AddSeatPosition(_seatPlaces, i, spots[i]);
        Seating.Cells = playerRef;
    }

    /// <summary>Lifts the parts that must draw above the areas (seats, flying chips, the wait panel) to the top.</summary>
    protected void RaiseOverlays()
    {
        _playerParent?.SetAsLastSibling();
        TempCardParent?.SetAsLastSibling();
        gameObject.Find("smallWait")?.SetAsLastSibling();
        watchingObj?.SetAsLastSibling();
    }
}
