using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The table screen of a round-based betting table: seats placed around the local player, extra
/// players it has no room for, playing or watching, the pre-round and bet countdowns with their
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
    public List<RoundSeat> _Players = new();
    public List<CollectRandomChip?> chipsObjList = new();
    public Func<SceneObject, CollectRandomChip> _collectRabdomPref = global::Parlour.Client.CollectRandomChip.Create;
    public SceneObject? _playerParent;
    public Label? smallWaitLbl;
    public Label? betTimerLbL;
    /// <summary>Shown in the middle of the table while no bet countdown runs (none at some tables).</summary>
    public SceneObject? vsLbl;
    public List<int> seatHereIndexList = [0, 1, 2, 3, 4, 5, 6];
    public int _dummyUserCount;
    public Routine? _roundTimerRoutine;
    /// <summary>Betting is open: from the start of a bet countdown to its end.</summary>
    public bool _isBetTimer;
    public Routine? _winDeclareRoutine;

    private Image? _betRing;
    private double _betEndsAt, _betLength;

    protected readonly Random Rng = new();

    /// <summary>The table's values for the frame.</summary>
    public abstract RoundTableValues Values { get; }

    public abstract RoundBetPanel? Panel { get; }

    public abstract RoundLastResultPanel? Strip { get; }

    /// <summary>A new seat widget under the seats' parent, the local player's or another's.</summary>
    protected abstract RoundSeat NewSeat(SceneObject parent, bool local);

    /// <summary>The short waits after a countdown reaches 0.</summary>
    protected virtual int ShortWaits => 3;

    public override bool IsLocalPlayerSeated() => _Players.Any(p => Exists(p) && p.isLocalUser);

    protected override void OnEnable()
    {
        base.OnEnable();
        Context.RegisterSeatPictures(Row.State, id => _Players.FirstOrDefault(p => Exists(p) && p._player._id == id)?.Picture);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Context.UnregisterSeatPictures(Row.State);
    }

    // ---- opening and closing ----

    private bool _opened;

    protected override void OnOpened()
    {
        // A screen opens once; the name broadcast again (another game's screen of the same name) is the new one's.
        if (_opened) return;
        _opened = true;
        // Two games share one screen name; only the screen that just opened stays.
        foreach (var other in World!.FindAll<RoundPlayUI>().ToList())
            if (!ReferenceEquals(other, this) && other.IsAlive && other.Row.ScreenName == Row.ScreenName) Destroy(other.gameObject);
        ReInitPlayer();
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

    public override void OnSnapshot(TableSnapshot snapshot)
    {
        var data = snapshot.Raw;
        var gs = Gs;
        if (gs == null) return;
        if (Strip is { } strip)
        {
            strip.cap = Values.StripCap;
            strip.Init(data["lastResults"] as JsonArray);
        }
        var rows = (data["pi"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        gs._myDetail.si = -1;
        var mine = rows.FirstOrDefault(r => GS.STRING_ParseAndGetValue(r, "_id", "") == gs._myDetail._id);
        if (mine != null) gs._myDetail.si = GS.INT_ParseAndGetValue(mine, "si", 0);
        makeSeating();
        int timer = GS.INT_ParseAndGetValue(data, "Timer", 0);
        var tst = GS.STRING_ParseAndGetValue(data, "tst", "");
        StopLocalPlayerRoutine();
        SetExtraCount(0);
        if (tst is "" or "RoundTimerStarted" or "CollectingBootValue")
        {
            ClearResetTable();
            ReInitPlayer();
            SMALLWaitLbl(RoundTableValues.WaitText, true);
        }
        else
        {
            gs.ShuffleCardAssign();
        }
        foreach (var row in rows)
            if (row.ContainsKey("si")) AddTablePlayerDetail(SeatRow.Read(row));
        InitPrivateUI();
        if (tst == "RoundTimerStarted") StartGameRound(timer, false);
        else if (tst == "BetTimerStarted")
        {
            if (timer > 0) StartGameRound(timer, true);
            SetReconnectCards(data);
        }
        else if (Values.ReconnectStatuses.Contains(tst)) SetReconnectCards(data);
        else if (tst is "" or "winnerDeclare") SMALLWaitLbl(RoundTableValues.WaitText, true);
    }

    /// <summary>Lays the running round again after a rejoin: the kept bets (and a table's cards).</summary>
    public virtual void SetReconnectCards(JsonObject data) => LayKeptBets();

    /// <summary>Every seat's kept bets lie on their areas at once, without flights; no chip count changes.</summary>
    protected void LayKeptBets()
    {
        foreach (var seat in _Players.ToList())
        {
            if (!Exists(seat) || seat.bet == null) continue;
            foreach (var (type, amount) in BetsOf(seat.bet))
            {
                seat.AddBet(type, amount);
                CollectRandomChip(seat, amount, true, type);
            }
        }
    }

    /// <summary>A seat's kept bets: an object of amounts by area, or a list of {"type", "amount"}.</summary>
    private IEnumerable<(string type, double amount)> BetsOf(JsonNode bet)
    {
        if (bet is JsonObject byArea)
        {
            foreach (var cell in Panel?.tableCellList ?? [])
            {
                double a = GS.DOUBLE_ParseAndGetValue(byArea, cell.type, 0);
                if (a > 0) yield return (cell.type, a);
            }
        }
        else if (bet is JsonArray list)
        {
            foreach (var b in list.OfType<JsonObject>())
            {
                double a = GS.DOUBLE_ParseAndGetValue(b, "amount", 0);
                if (a > 0) yield return (GS.STRING_ParseAndGetValue(b, "type", ""), a);
            }
        }
    }

    // ---- seats ----

    /// <summary>The positions: the local player first and the other seats ascending, or watching from outside.</summary>
    public void makeSeating()
    {
        int m = Gs?._myDetail.si ?? -1;
        if (m >= 0)
        {
            _isWatchingMode = false;
            seatHereIndexList = [m, .. Enumerable.Range(0, 7).Where(s => s != m)];
        }
        else
        {
            _isWatchingMode = true;
            seatHereIndexList = [-1, 0, 1, 2, 3, 4, 5];
        }
    }

    /// <summary>The position of a seat number; past the list (8) for an extra player.</summary>
    public int getPlayerPosIndex(int seat)
    {
        if (!_isWatchingMode && Gs is { } gs && seat == gs._myDetail.si) return 0;
        int i = seatHereIndexList.IndexOf(seat);
        return i >= 0 ? i : seatHereIndexList.Count + 1;
    }

    /// <summary>True when a seat widget holds that player.</summary>
    public bool HasSeat(string id) => _Players.Any(p => Exists(p) && p._player._id == id);

    public RoundSeat? SeatOf(string id) => _Players.FirstOrDefault(p => Exists(p) && p._player._id == id);

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var row = seatRow.Raw;
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        double chips = GS.DOUBLE_ParseAndGetValue(row, "chips", 0);
        var p = new PlayerDetail
        {
            _id = GS.STRING_ParseAndGetValue(row, "_id", ""),
            username = GS.STRING_ParseAndGetValue(row, "name", ""),
            si = GS.INT_ParseAndGetValue(row, "si", 0),
            profilePicUrl = GS.STRING_ParseAndGetValue(row, "pp", ""),
            chips = chips,
            initialChips = GS.DOUBLE_ParseAndGetValue(row, "initialChips", chips),
            vip = GS.BOOL_ParseAndGetValue(row, "vip", false),
            status = GS.STRING_ParseAndGetValue(row, "s", ""),
        };
        int pos = getPlayerPosIndex(p.si);
        var seat = NewSeat(_playerParent, p._id == gs._myDetail._id);
        seat.UpdatePlayer(pos, p);
        // A server's seat number is only used as a position the screen has.
        if (pos >= 0 && pos < playerRef.Count)
        {
            seat.gameObject.canvasPosition = playerRef[pos].gameObject.canvasPosition;
            playerRef[pos].gameObject.SetActive(false);
        }
        else
        {
            if (dummyUser != null) seat.gameObject.canvasPosition = dummyUser.canvasPosition;
            seat.gameObject.localScale = Vector2.Zero;
            seat.isDummySeat = true;
            SetExtraCount(_dummyUserCount + 1);
        }
        SetExtraCount(_dummyUserCount);
        seat.ShowPlayerChip();
        seat.ImageUpdate();
        if (row["bet"] is { } bet) seat.bet = bet.DeepClone();
        OnSeatAdded(seat, row);
        _Players.Add(seat);
    }

    /// <summary>A table's own reading of a seat row.</summary>
    protected virtual void OnSeatAdded(RoundSeat seat, JsonObject row) { }

    private void SetExtraCount(int n)
    {
        _dummyUserCount = Math.Max(0, n);
        if (DummyUserCount != null) DummyUserCount.text = _dummyUserCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        dummyUser?.SetActive(_dummyUserCount > 0);
    }

    /// <summary>Every seat widget goes.</summary>
    public void ReInitPlayer()
    {
        foreach (var p in _Players)
            if (Exists(p)) Destroy(p.gameObject);
        _Players = new List<RoundSeat>();
    }

    /// <summary>A player left a seat; a robot taking over keeps it as "Computer".</summary>
    public void LeaveUser(JsonObject data)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        int si = GS.INT_ParseAndGetValue(data, "si", 0);
        if (GS.INT_ParseAndGetValue(data, "isComputer", 0) == 0)
        {
            LeftUser(si);
            return;
        }
        var seat = _Players.FirstOrDefault(p => Exists(p) && p._player.si == si);
        if (seat == null) return;
        seat._player.username = "Computer";
        seat._player.profilePicUrl = "computer";
        seat.ShowPlayerChip();
        seat.ImageUpdate();
    }

    public override void LeftUser(int seat)
    {
        var w = _Players.FirstOrDefault(p => Exists(p) && p._player.si == seat);
        if (w == null) return;
        if (w.posIndex >= 0 && w.posIndex < playerRef.Count && !w.isDummySeat) playerRef[w.posIndex].gameObject.SetActive(true);
        else SetExtraCount(_dummyUserCount - 1);
        _Players.Remove(w);
        Destroy(w.gameObject);
    }

    public override void OnWatchingTableShow(bool on)
    {
        base.OnWatchingTableShow(on);
        if (on && seatHereIndexList.Count > 0) seatHereIndexList[0] = -1;
        Panel?.betListObj?.SetActive(!on);
    }

    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var data = notice.Raw;
        var kind = TableActions.OnLeaveTable(handler, notice);
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                LeaveUser(data);
                OnWatchingTableShow(true);
                if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
                break;
            case LeaveTableKind.OtherPlayer:
                LeaveUser(data);
                break;
            case LeaveTableKind.OwnSwitch:
            case LeaveTableKind.OwnLeave:
                AlertUI.CloseAlert();
                ClearResetTable();
                ReInitPlayer();
                handler?.StopAllCoroutines();
                break;
        }
        return kind;
    }

    // ---- countdowns ----

    /// <summary>A countdown: a round countdown also starts the round from a clean table.</summary>
    public void StartGameRound(int seconds, bool isBetTimer)
    {
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        StartRoundTIMER(seconds, isBetTimer);
        if (!isBetTimer) CleanPlay();
    }

    public void StartRoundTIMER(int seconds, bool isBetTimer)
    {
        StopCoroutine(_roundTimerRoutine);
        _roundTimerRoutine = StartCoroutine(RoundTimerStart(seconds, isBetTimer));
    }

    /// <summary>One tick a second of real time; the last three of a round countdown lock leaving.</summary>
    public IEnumerator RoundTimerStart(int seconds, bool isBetTimer)
    {
        var gs = Gs;
        if (gs == null) yield break;
        gs._isPlayBackBtnEnabled = true;
        _isBetTimer = isBetTimer;
        if (isBetTimer)
        {
            betTimerLbL?.gameObject.parent?.SetActive(true);
            vsLbl?.SetActive(false);
            _betLength = Math.Max(1, seconds);
            _betEndsAt = (World?.Clock.unscaledTime ?? 0) + seconds;
        }
        for (int i = seconds; i > 0; i--)
        {
            if (i == 5 && isBetTimer) gs.PlayTimeOutSFX();
            else gs.PlaySFX(Sfx.CountdownTick);
            if (isBetTimer)
            {
                if (betTimerLbL != null) betTimerLbL.text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                SMALLWaitLbl("Game Will Start In " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Second..", true);
                if (i <= 3) gs._isPlayBackBtnEnabled = false;
            }
            yield return new WaitForSecondsRealtime(1);
        }
        for (int k = 0; k < ShortWaits; k++)
        {
            SMALLWaitLbl("", false);
            yield return new WaitForSecondsRealtime(0.1f);
        }
        if (isBetTimer)
        {
            vsLbl?.SetActive(true);
            betTimerLbL?.gameObject.parent?.SetActive(false);
            _isBetTimer = false;
            gs.showLabel(RoundTableValues.BettingStopped, gameObject, 1);
        }
        else
        {
            OnRoundCountdownEnd();
        }
        SMALLWaitLbl("", false);
        gs._isPlayBackBtnEnabled = true;
    }

    /// <summary>The end of a pre-round countdown (the VS intro at Dragon vs Tiger).</summary>
    protected virtual void OnRoundCountdownEnd() { }

    /// <summary>"BTS": the table's own part of opening the betting (dealing face-down cards).</summary>
    public virtual void OnBettingOpened(JsonObject data) { }

    protected override void Update()
    {
        // The ring round the bet countdown empties smoothly between the ticks.
        if (_betRing == null) return;
        double left = _betEndsAt - (World?.Clock.unscaledTime ?? 0);
        _betRing.fillAmount = _isBetTimer ? (float)Math.Clamp(left / _betLength, 0, 1) : 0;
        _betRing.color = left <= 5 ? Palette.Danger.Color : Palette.Success.Color;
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

    /// <summary>A new round's clean table: seats' round state, chips destroyed, the panel reset.</summary>
    public void CleanPlay()
    {
        foreach (var p in _Players)
            if (Exists(p)) p.ClearPlayer();
        foreach (var c in chipsObjList)
            if (Exists(c)) Destroy(c!.gameObject);
        Panel?.reset();
        chipsObjList = new List<CollectRandomChip?>();
    }

    /// <summary>The round's results leave the table (labels, glows, cards or dice, the seats' amounts).</summary>
    public virtual void ClearUserCards()
    {
        foreach (var c in Panel?.tableCellList ?? [])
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
    public void PlaceBet(JsonObject data)
    {
        var uid = GS.STRING_ParseAndGetValue(data, "uid", "");
        var body = data["bet"] as JsonObject ?? data;
        var type = GS.STRING_ParseAndGetValue(body, "type", "");
        double amount = GS.DOUBLE_ParseAndGetValue(body, "amount", 0);
        var seat = SeatOf(uid);
        if (seat == null) return;
        if (seat.isDummySeat && dummyUser != null) dummyUser.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.5f);
        if (seat.isLocalUser && Panel != null) Panel.isBusy = false;
        seat.AddBet(type, amount);
        seat._player.chips -= amount;
        seat.ShowPlayerChip();
        OnBetEcho(seat);
        CollectRandomChip(seat, amount, false, type);
    }

    /// <summary>A table's own mark of a seat that bet.</summary>
    protected virtual void OnBetEcho(RoundSeat seat) { }

    /// <summary>The picture of a bet's chips: its value's, else a fifth's, else the plain one.</summary>
    public int ChipPicture(double amount, int pictures)
    {
        var values = Panel?.betList ?? [];
        int i = values.IndexOf(amount);
        if (i < 0) i = values.IndexOf(amount / Values.ChipsPerBet);
        return i < 0 || i >= pictures ? pictures - 1 : i;
    }

    /// <summary>A bet's chips onto the area of its key, laid at once (a rejoin) or flown from the seat; the area's totals and label follow.</summary>
    public void CollectRandomChip(RoundSeat seat, double amount, bool direct, string type)
    {
        var area = Area(type);
        if (area == null || Panel == null) return;
        area.totalBetValue += amount;
        if (seat.isLocalUser) area.currentUserBetValue += amount;
        if (area.betValue != null)
            area.betValue.text = Values.AreaLabelAlwaysSplit || area.currentUserBetValue > 0
                ? GS.FormatNumber(area.currentUserBetValue) + "/" + GS.FormatNumber(area.totalBetValue)
                : GS.FormatNumber(area.totalBetValue);
        var pictures = Panel.ChipPictures();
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
                Look.SetText(chip.chips, GS.FormatNumber(share));
            }
            else
            {
                chip.InitChipsAndAnimation(to, share, Values.BetFlight, pic, 0f, true);
            }
            chipsObjList.Add(chip);
        }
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
    public SevenUpDown_TableCell? Area(string key) => Panel == null ? null : SevenUpDown_TableCell.Find(Panel.tableCellList, key);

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
    public void WinChip(RoundSeat seat, double amount, IEnumerable<SevenUpDown_TableCell> areas)
    {
        seat._player.chips += amount;
        seat.ShowPlayerChip();
        var pictures = Panel?.ChipPictures() ?? [];
        var dealer = dealerRef?.canvasPosition ?? Vector2.Zero;
        var to = seat.gameObject.canvasPosition;
        double share = amount / Values.ChipsPerBet;
        var paid = new List<CollectRandomChip>();
        foreach (var area in areas)
        {
            for (int i = 0; i < Values.ChipsPerBet; i++)
            {
                var chip = NewChip(area, pictures, dealer);
                chip.type = area.type;
                chip.InitChipsAndAnimation(area.LandingPoint(Rng), share, 0.3f, Math.Min(RoundTableValues.PayoutPicture, pictures.Count - 1), 0f, true);
                paid.Add(chip);
            }
        }
        foreach (var c in chipsObjList)
            if (Exists(c)) c!.InitCollectChipsAndAnimation(to, c._amount, 0.3f, 0.3f);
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

    // ---- the result ----

    /// <summary>The result: a running sequence stops and a new one starts.</summary>
    public void showWinner(JsonObject data)
    {
        StopCoroutine(_winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinUI(data));
    }

    /// <summary>The table's result sequence.</summary>
    protected abstract IEnumerator WinUI(JsonObject data);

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

    /// <summary>Seven seat places: the local player's at the bottom left, three up each side.</summary>
    public static readonly Vector2[] SeatSpots =
        [new(-520, -256), new(-566, -62), new(-566, 112), new(-404, 228), new(404, 228), new(566, 112), new(566, -62)];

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
        for (int i = 0; i < SeatSpots.Length; i++) AddSeatPosition(root, i, SeatSpots[i]);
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
        _betRing = ring.GetComponent<Image>()!;
        _betRing.type = ImageType.Filled;
        _betRing.fillMethod = FillMethod.Radial360;
        betTimerLbL = timer.Label("betTimerLbL", "", 44, bold: true, color: Palette.TextLight, size: new Vector2(90, 60)).BlocksInput(false).GetComponent<Label>();
        timer.Label("caption", "PLACE BETS", 13, bold: true, color: Palette.GoldLight, size: new Vector2(110, 18)).At(0, -66).BlocksInput(false);
        timer.SetActive(false);

        TempCardParent = root.Child("TempCardParent", new Vector2(1280, 720)).BlocksInput(false);
        var wait = root.Image("smallWait", ArtKit.Get(ArtNames.PanelGlass), new Color(0.08f, 0.03f, 0.05f, 0.86f), new Vector2(560, 64)).At(0, 32).BlocksInput(false);
        smallWaitLbl = wait.Label("smallWaitLbl", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(530, 50))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        wait.SetActive(false);
        var watching = root.Image("watchingObj", ArtKit.Get(ArtNames.ButtonBlue), size: new Vector2(280, 44)).At(-360, -300).BlocksInput(false);
        watching.Label("text", "You are watching", 19, bold: true, color: Palette.TextLight, size: new Vector2(260, 36)).BlocksInput(false);
        watchingObj = watching;
        watching.SetActive(false);
        AddFrameButtons(root);
        AddMaintenanceLine(root);
        return middle;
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
