/*
 * Builds a hold'em table and plays each round on it as snapshots and game events arrive. A round
 * runs from StartRoundTIMER to SetBlindBet, DealingCard, the bets, DealerPotCall for each board
 * opening, and showWinner, whose routine ends by resetting the table. Build must come first,
 * because the later steps index the board cards and seat cells it creates. Seating answers each
 * seat lookup, and totalPotvalue is the one pot figure behind both the pot text and its panel.
 * Delayed steps run as coroutines or tweens, so they look seats up again or test Exists before
 * touching them.
 */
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
    /// <summary>
    /// Stays null when FooterChips is false, as does userChipsObj, so users of either must allow
    /// for null.
    /// </summary>
    public Label? userChipsText;
    public SceneObject? collectParent;
    public SceneObject? _playerParent;
    public SceneObject? dealerRef;
    /// <summary>
    /// Five cards made once in Build and reused each round. The index is the board position: 0 to 2
    /// open first, then 3, then 4 when a round is restored by ReInitTable.
    /// </summary>
    public readonly List<Poker_CardCell> pileCards = new();
    /// <summary>
    /// Resting places of the board cards, index for index with pileCards; a card that has flown in
    /// ends at the slot with its own index.
    /// </summary>
    public readonly List<SceneObject> _pileCardsRect = new();
    public SceneObject? _tablePotObj;
    public Label? totalPotTxt;
    /// <summary>
    /// The amount still in the pot. Changing it does not change the text: playerBetCollect writes
    /// that, often later when chips land, while Update shows or hides the panel from this value.
    /// </summary>
    public double totalPotvalue;
    public SceneObject? WinnerLblObj;
    public Label? WinnerLblTxt;
    public Label? waitingLbl;
    /// <summary>
    /// Only the local player's dealt cards, added by DistributeCard and destroyed by ClearUserCard.
    /// </summary>
    public readonly List<Poker_CardCell> UserCards = new();
    public SceneObject? userChipsObj;
    /// <summary>
    /// Handles of the board opening and the winner presentation. Each is stopped before a new one
    /// starts, so two runs never work on the same cards and pot.
    /// </summary>
    public Routine? _dealerPotRoutine, _winDeclareRoutine;
    public Poker_BetSelection? betSelection;

    private SeatRing<Poker_HUDPlayer>? _ring;
    private TableCountdown? _countdown;

    /// <summary>The seats, turned so that the local player's (seat 0 for a watcher) is at position 0.</summary>
    public SeatRing<Poker_HUDPlayer> Seating => _ring ??= new SeatRing<Poker_HUDPlayer>(Seats, SeatOrder.Rotation) { Cells = playerRef, PlaceAtCell = PlaceAtCell };

    protected override ISeatRing? Ring => Seating;

    /// <summary>The round countdown before the blinds.</summary>
    public TableCountdown RoundCountdown => _countdown ??= new TableCountdown(this);

    /// <summary>The seats, in the order they were added.</summary>
    public List<Poker_HUDPlayer> _Players => Seating.Seats;

    /// <summary>The seat index at each screen position, as the last seat placed turned them: the buy-in chooser's seat.</summary>
    public IReadOnlyList<int> seatHereIndexList => Seating.Positions;

    /// <summary>The table's seat count.</summary>
    public abstract int Seats { get; }
    /// <summary>
    /// Needs at least Seats entries, since Build reads one for each seat index.
    /// </summary>
    protected abstract Vector2[] SeatSpots { get; }
    /// <summary>Other players' cards as they are dealt.</summary>
    protected abstract Vector2 DealtCardSize { get; }
    /// <summary>Seconds the local player's bet chips take to the pot.</summary>
    protected virtual float LocalPotFlight => 0.4f;
    /// <summary>
    /// Creates only the seat object; AddTablePlayerDetail then sets its table and player and adds
    /// it to the ring.
    /// </summary>
    protected abstract Poker_HUDPlayer NewSeat(SceneObject parent, bool local);
    /// <summary>Another player's seat at position 0 while watching keeps scale 1 at the five-seat table.</summary>
    protected virtual bool OtherAtBottomScaleOne => true;
    /// <summary>
    /// Replaces the spot's own scale for the local seat. A value of 1 means no override, so the
    /// seat keeps whatever scale its placing gave it.
    /// </summary>
    protected virtual float LocalSeatScale => 1.3f;
    protected virtual bool FooterChips => true;
    protected virtual bool HolderToFront => true;
    /// <summary>The five-seat table keeps the last action showing during a seat's turn.</summary>
    public virtual bool ClearStatusOnTurn => false;

    public GameServerEvents? Handler => handler;

    // ---- building ----

    protected void Build(SceneObject root, GameRow row, GameServerEvents? owner)
    {
        // Binding comes before any object is made, so the row and handler are in place for the
        // parts built below.
        Bind(row, owner);
        root.Image("felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch().BlocksInput(false);
        dealerRef = root.Child("dealerRef", new Vector2(60, 80)).At(0, 250).BlocksInput(false);
        dealerRef.Image("dealer", ArtKit.Get(CardArt.Back), size: new Vector2(44, 62)).Rotation(8).BlocksInput(false);
        dealerRef.Label("dealerTxt", "DEALER", 15, bold: true, color: Palette.GoldLight.Color.WithAlpha(0.8f), size: new Vector2(100, 20)).At(0, -44);
        collectParent = root.Child("collectParent", new Vector2(10, 10)).BlocksInput(false);

        var board = root.Child("board", new Vector2(420, 110)).At(0, 40).BlocksInput(false);
        // Slots are 82 apart around the board's centre: index 0 is at x -164, index 2 at 0 and
        // index 4 at 164.
        for (int i = 0; i < 5; i++)
        {
            var slot = board.Image("pileSlot" + i, ArtKit.Get(ArtNames.PanelInset), Palette.Black.Color.WithAlpha(0.35f), new Vector2(70, 98)).At(-164 + 82 * i, 0).BlocksInput(false);
            _pileCardsRect.Add(slot);
        }
        for (int i = 0; i < 5; i++)
        {
            var card = Poker_CardCell.Create(board, "pileCard" + i);
            card.SetSize(new Vector2(66, 94));
            // Cards and slots share the board as parent, so a slot's local position can be copied
            // to its card without conversion. DealerPot and ReInitTable rely on this too.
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
        // The seat parent had to exist before the loop but must follow the take-a-seat spots among
        // the siblings, so it is moved to the end once they are made.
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

    /// <summary>
    /// With no parent the screen becomes an object of its own in the world; either way it is
    /// stretched to fill its space.
    /// </summary>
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
        // Delegates are equal when target and method match, so the link is cleared only if it
        // still points at this table. If another table has enabled itself in the meantime, its
        // link survives this one's disabling.
        if (Context.Links.PokerSeatHere == TakeSeat) Context.Links.PokerSeatHere = null;
    }

    /// <summary>
    /// Gives OnSeatHereClick the bool-returning shape the link needs; the answer is true whatever
    /// the click led to.
    /// </summary>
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

    /// <summary>
    /// Takes the field by reference so that the handle is nulled with the stop, which makes a
    /// second call harmless.
    /// </summary>
    private void Stop(ref Routine? r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }

    /// <summary>Every seat's turn ring stops where it is.</summary>
    public void StopTurnTimers()
    {
        foreach (var p in Seating.Live) p.StopTurnRing();
    }

    // ---- seats ----

    public Poker_HUDPlayer? SeatBySi(int si) => Seating.BySeat(si);

    public Poker_HUDPlayer? SeatById(string id) => Seating.ById(id);

    public Poker_HUDPlayer? _localPlayer => Seating.Local;

    /// <summary>The screen position of a seat index in the current turn of the table.</summary>
    public int getPlayerPosIndex(int si) => Seating.PositionOf(si);

    /// <summary>Turns the table round the local player's seat index (kept after a stand-up), over "ms" seats.</summary>
    private void TurnToLocalSeat(GS gs)
    {
        // A maxSeat of zero or less falls back to the screen's own seat count. The count is set
        // before Arrange because the turn is worked out over that many seats.
        int ms = gs._tableInfo.maxSeat;
        Seating.SeatCount = ms > 0 ? ms : Seats;
        Seating.Arrange(gs._myDetail.si);
    }

    /// <summary>The handler hands the hold'em snapshot once the screen is open.</summary>
    public override void OnSnapshot(TableSnapshot snapshot) { }

    /// <summary>
    /// A fresh snapshot: the table cleared, every row with a player seated, playing or watching,
    /// then the running round restored by its status.
    /// </summary>
    public void OnSnapshot(PokerSnapshot snapshot)
    {
        if (Gs is not { } gs) return;
        // Old seats must go before the rows are added, or a second snapshot would put the same
        // players in the ring twice.
        ClearResetTable();
        TakeLocalSeat(snapshot.Table);
        foreach (var r in snapshot.Seats)
            if (r.Row.Id.Length > 0) AddTablePlayerDetail(r.Row);
        InitPrivateUI();
        // Only a first guess at the label: the status cases below may replace or hide it.
        if (_Players.Count < gs._tableInfo.minSeat) SetCountDownWaitLbl("Waiting for other players", true);
        switch (snapshot.Table.Status)
        {
            // Nothing of the finished round is rebuilt here; the screen just waits. With Ap under
            // 2 the label chosen above stays.
            case "winnerDeclare":
                if (snapshot.Ap >= 2) SetCountDownWaitLbl("Wait for next round to start", true);
                break;
            case "RoundStarted":
            case "StartDealingCard":
                // Passing false hides the label, whatever its text, because a round is already
                // running.
                SetCountDownWaitLbl("Wait for next round to start", false);
                ReInitTable(snapshot);
                foreach (var r in snapshot.Seats)
                {
                    // A row can lack a seat on screen even when it has a player, since
                    // AddTablePlayerDetail drops seat indexes it cannot place.
                    if (!r.Row.HasSeat || SeatById(r.Row.Id) is not { } seat) continue;
                    seat.setRejoinData(r);
                    seat.ReInstantiateCard(r);
                    // From here on only the seat whose turn it is continues. Any seat gets the
                    // turn mark and timer, but the betting panel opens only when that seat is the
                    // local player's.
                    if (snapshot.Tos != seat._player.si) continue;
                    seat.is_Turn = true;
                    if (seat.isLocalUser) UserTurnEnable(r.Turn);
                    seat.TurnTimer(snapshot.Table.Timer);
                }
                break;
            case "RoundTimerStarted":
                StartRoundTIMER(snapshot.Table.Timer);
                break;
        }
    }

    /// <summary>
    /// Places one player. The table is turned first because the position is derived from that turn,
    /// and the seat is created only once the position is known to fit both the built cells and the
    /// table's seat count.
    /// </summary>
    public override void AddTablePlayerDetail(SeatRow row)
    {
        var gs = Gs;
        if (gs == null || _playerParent == null) return;
        var player = row.ToPlayer();
        bool local = player._id == gs._myDetail._id;
        TurnToLocalSeat(gs);
        int pos = getPlayerPosIndex(player.si);
        // A seat index the screen has no place for is dropped.
        if (pos >= playerRef.Count || pos >= Seating.SeatCount)
        {
            Log.Info($"{Row.Key}: no place for seat index {player.si}");
            return;
        }
        var seat = NewSeat(_playerParent, local);
        seat.table = this;
        seat._player = player;
        Seating.Add(seat);
        // Any non-empty status counts as being in the round, a folded "f" included; an empty one
        // means seated but not dealt in. LocalOutOfHand therefore has to test for "f" separately.
        seat.is_Active = !string.IsNullOrEmpty(player.status);
        seat.UpdatePlayer(pos, player);
        // The seat stands on its spot, so the negated spot position points from the seat back to
        // the table's centre. A spot at (300, -100) gives (-300, 100).
        seat.PlaceBetSpot(-SpotOf(playerRef[pos]).localPosition);
        seat.RefreshFace();
        if (local)
        {
            // Has to follow the placing above, which sets the spot's scale through PlaceAtCell.
            if (LocalSeatScale != 1) seat.gameObject.localScale = new Vector2(LocalSeatScale);
            // Remembered so that later calls to TurnToLocalSeat keep the same turn, even after the
            // player stands up and only watches.
            gs._myDetail.si = player.si;
        }
    }

    /// <summary>
    /// The cell's parent carries the position and scale of the place at the table; a cell without a
    /// parent stands for itself.
    /// </summary>
    private static SceneObject SpotOf(PlayerInviteCell cell) => cell.gameObject.parent ?? cell.gameObject;

    /// <summary>A seat stands on its position's spot at the spot's scale; another player at the bottom while watching may keep scale 1.</summary>
    private void PlaceAtCell(Poker_HUDPlayer seat, PlayerInviteCell cell)
    {
        var spot = SpotOf(cell);
        seat.gameObject.localPosition = spot.localPosition;
        seat.gameObject.localScale = !seat.isLocalUser && seat.Position == 0 && OtherAtBottomScaleOne ? Vector2.One : spot.localScale;
    }

    /// <summary>
    /// Switches the whole screen between watching and playing: the notice, the mode of the
    /// take-a-seat cells and, where there is one, the footer chip count, which is hidden for a
    /// watcher.
    /// </summary>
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
        var kind = TableActions.OnLeaveTable(handler, notice);
        // The id may arrive wrapped in double quotes, which would make the seat lookup miss.
        var uid = notice.Uid.Trim('"');
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                // Only the player's own seat, cards and betting panel go. The other seats, the
                // board and the pot stay, because the round goes on in front of the new watcher.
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
                // The seats are touched only while this screen still exists.
                if (Exists(this)) ReInitPlayer();
                break;
        }
        return kind;
    }

    /// <summary>
    /// An unknown id does nothing, not even a message. The name is read before the removal, while
    /// the seat is still in hand.
    /// </summary>
    public void LeaveUser(string id)
    {
        var seat = SeatById(id);
        if (seat == null) return;
        Gs?.ShowToastMsg(seat._player.username + " left", 1);
        Seating.Remove(seat);
    }

    /// <summary>Every seat goes; the take-a-seat cells stay as they are, the table being about to change.</summary>
    public void ReInitPlayer()
    {
        foreach (var p in _Players) if (Exists(p)) Destroy(p.gameObject);
        _Players.Clear();
    }

    /// <summary>
    /// The full clear, used before a snapshot. Seats are removed first, so the ClearPlayer loop in
    /// ResetTable has none left to visit; between rounds ResetTable is called alone and the seats
    /// stay.
    /// </summary>
    public void ClearResetTable(bool _ = false)
    {
        Gs?.ShuffleCardAssign();
        ReInitPlayer();
        ResetTable();
    }

    /// <summary>
    /// Readies the table for the next round with its players kept. Board cards are closed, emptied
    /// and hidden, not destroyed, because Build makes them only once.
    /// </summary>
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

    /// <summary>
    /// Also closes the betting panel, so it cannot stay open for a hand that is gone.
    /// </summary>
    public void ClearUserCard()
    {
        foreach (var c in UserCards) if (Exists(c)) Destroy(c.gameObject);
        UserCards.Clear();
        DisableTurnEnable();
    }

    /// <summary>
    /// An empty text hides the label even when show is true. The parent is what gets switched,
    /// since the label sits inside a background panel that must disappear with it.
    /// </summary>
    public void SetCountDownWaitLbl(string text, bool show)
    {
        if (waitingLbl == null) return;
        waitingLbl.text = text;
        waitingLbl.gameObject.parent?.SetActive(show && text.Length > 0);
    }

    private int Filled => _Players.Count(Exists);

    /// <summary>
    /// Without game state the minimum is taken as 2, so one seated player is too few and two are
    /// enough.
    /// </summary>
    private bool TooFew => Filled < (Gs?._tableInfo.minSeat ?? 2);

    /// <summary>
    /// The round countdown: leaving is allowed as it starts and locked (with any alert closed) from
    /// 2 s; it gives up with "Waiting for other players" once too few players sit.
    /// </summary>
    public void StartRoundTIMER(int seconds)
    {
        // A winner presentation still waiting would otherwise reset the table and overwrite the
        // label in the middle of the countdown.
        Stop(ref _winDeclareRoutine);
        ResetTable();
        RoundCountdown.Stop();
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        // EnoughPlayers guards the whole count and is asked again at the end, so that a "Waiting
        // for other players" text shown after a late departure is not wiped by the closing hide.
        RoundCountdown.Start(seconds, new CountdownSteps
        {
            KeepGoing = EnoughPlayers,
            EachSecond = n => SetCountDownWaitLbl("Game Starting In " + n.ToString(CultureInfo.InvariantCulture) + " Seconds", true),
            LockFrom = 2,
            OnLock = AlertUI.CloseAlert,
            AtEnd = () => { if (EnoughPlayers()) SetCountDownWaitLbl("", false); },
            UnlocksLeaving = false,
        });
    }

    /// <summary>False, with the wait text shown and leaving allowed, once too few players sit for a round.</summary>
    private bool EnoughPlayers()
    {
        // More than a test: a false answer also changes the label and allows leaving, so call it
        // only where a round is about to start.
        if (!TooFew) return true;
        SetCountDownWaitLbl("Waiting for other players", true);
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        return false;
    }

    public void ReInitTable(PokerSnapshot snapshot)
    {
        // All five cards get their value, but those beyond the open count stay hidden until
        // DealerPot brings them in.
        for (int i = 0; i < 5; i++) pileCards[i]._card = getCardFromDeck(PokerCards.At(snapshot.Pile, i));
        // The round number decides how many cards lie open: round 3 gives 4, so indexes 0 to 3 are
        // shown and index 4 stays hidden.
        int round = snapshot.TableRound;
        // Only the dealt board is opened on a rejoin: none before the flop or when the round is unknown.
        int open = round switch { 2 => 3, 3 => 4, 4 => 5, _ => 0 };
        for (int i = 0; i < open; i++)
        {
            pileCards[i].openCard();
            pileCards[i].gameObject.SetActive(true);
            // Position and rotation are set outright, since an earlier DealerPot may have left the
            // card at the dealer or part way through its turn.
            pileCards[i].gameObject.localPosition = _pileCardsRect[i].localPosition;
            pileCards[i].gameObject.rotation = 0;
        }
        updateTablePot(snapshot.TablePot);
    }

    /// <summary>
    /// Finds a card by name, ignoring case, in the game's single deck. It never returns null: an
    /// unknown name gives a blank card and a log line, an empty name a blank card without one.
    /// </summary>
    public CARD getCardFromDeck(string name)
    {
        var gs = Gs;
        var c = gs?.singleDeckCards.FirstOrDefault(x => string.Equals(x.card_name, name, StringComparison.OrdinalIgnoreCase));
        if (c != null) return c;
        if (name.Length > 0) Log.Info("================CARD NOT FOUND" + name);
        return new CARD();
    }

    /// <summary>
    /// Index 0 is the chip sound and any other index the thrown card; nothing plays when sound is
    /// off.
    /// </summary>
    public void PlaySFX(int index)
    {
        if (Gs is not { isSound: true } gs) return;
        gs.PlaySFX(index == 0 ? Sfx.Chip : Sfx.CardThrown);
    }

    /// <summary>
    /// Opens the buy-in chooser for a screen position, reusing the existing chooser if there is
    /// one, and hands it the game name, seat index and blind value.
    /// </summary>
    public void OnSeatHereClick(int position)
    {
        var gs = Gs;
        if (gs == null) return;
        var chooser = Poker_SelectBuyin.Inst ?? Poker_SelectBuyin.Create(gameObject);
        int pos = position;
        bool shown(int p) => p >= 0 && p < playerRef.Count && playerRef[p].gameObject.activeSelf;
        if (!shown(pos))
        {
            // If the asked position shows no cell, the first visible one is used: with cells 1 and
            // 4 showing, a click for position 2 becomes 1. With none showing, the asked position
            // is kept.
            int first = Enumerable.Range(0, playerRef.Count).FirstOrDefault(shown, -1);
            if (first >= 0) pos = first;
        }
        chooser.game_mode = gs._gameName;
        // Positions depend on how this screen is turned, so the position is converted back to the
        // table's own seat index.
        chooser.si = Seating.SeatIndexAt(pos);
        chooser.smallBlind = gs._tableInfo.bv;
    }

    /// <summary>A chip stack showing the tip flies from the seat's picture to the dealer and goes.</summary>
    public void TipToDealerChip(Poker_HUDPlayer seat, double amount, float seconds, bool sound)
    {
        if (collectParent == null || dealerRef == null) return;
        var stack = collectChip.Create(collectParent, amount);
        // Canvas positions are used because the seat, the stack and the dealer have different
        // parents, and their local positions cannot be compared.
        stack.gameObject.canvasPosition = (seat.profilePic ?? seat.gameObject).canvasPosition;
        stack.InitCollectChipsAndAnimation(dealerRef.canvasPosition, amount, seconds);
    }

    public void OnUIClick(string key)
    {
        var gs = Gs;
        if (gs == null) return;
        switch (key)
        {
            case "tip":
                gs.PlaySFX(Sfx.Button);
                // The comparison is strict: a player with exactly the tip amount is refused, as is
                // a watcher, who has no local seat.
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

    public void UserTurnEnable(PokerTurn turn)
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

    /// <summary>
    /// Starts the betting of a round. Countdown and winner presentation are stopped and the table
    /// reset first, so the pot begins at zero before the blinds are added; leaving is locked from
    /// here.
    /// </summary>
    public void SetBlindBet(IReadOnlyList<PokerBlind> blinds)
    {
        RoundCountdown.Stop();
        Stop(ref _winDeclareRoutine);
        ResetTable();
        SetCountDownWaitLbl("", false);
        PlaySFX(0);
        if (Gs is { } gs) gs._isPlayBackBtnEnabled = false;
        int i = 0;
        foreach (var b in blinds)
        {
            i++;
            if (SeatBySi(b.Si) is { } seat)
            {
                seat._player.chips = b.Chips;
                seat.ShowPlayerChip();
            }
            // The code is the blind's place in the list, 1 then 2, but a lone blind is given 2.
            // The counter moves on even when a seat is not found, so the second entry is always 2.
            CallBet(b.Blind, b.Si, true, blinds.Count == 1 ? 2 : i);
            // Added even if the seat is not on screen, because the money is in the pot all the
            // same: blinds of 50 and 100 make 150.
            totalPotvalue += b.Blind;
        }
    }

    /// <summary>
    /// Shows a bet at a seat without touching the pot total, which callers keep themselves. A blind
    /// is shown as status 3 with the code as its detail; any other bet uses the code as the status
    /// and -1 for no detail.
    /// </summary>
    public void CallBet(double amount, int si, bool isBlind, int code)
    {
        var seat = SeatBySi(si);
        if (seat == null) return;
        seat.UpdateAmount(amount, code);
        if (isBlind) seat.ShowLastTurnStatus(3, code);
        else seat.ShowLastTurnStatus(code, -1);
    }

    /// <summary>
    /// Flies a bet label to the pot text, where playerBetCollect destroys it and writes the total.
    /// The amount is not added here.
    /// </summary>
    public void PlaceBet(Poker_HUDPlayer seat, double amount, Poker_TotalBet label)
    {
        if (!Exists(label) || totalPotTxt == null) return;
        // The start is measured before the label changes parent and applied afterwards, so the new
        // parent cannot shift it. Chips leave from the seat itself for the local player, and from
        // the bet label, if there is one, for others.
        var from = seat.isLocalUser ? seat.gameObject.canvasPosition : (seat.playerTotalBet?.gameObject.canvasPosition ?? seat.gameObject.canvasPosition);
        label.gameObject.SetParent(gameObject);
        label.gameObject.canvasPosition = from;
        var t = label.gameObject.TweenMoveCanvas(totalPotTxt.gameObject.canvasPosition, seat.isLocalUser ? LocalPotFlight : 0.4f).SetEase(Ease.linear)
            .OnComplete(() => playerBetCollect(label));
        // The local player's chips rest for half a second first, so with the default flight of 0.4
        // s they land after 0.9 s.
        if (seat.isLocalUser) t.SetDelay(0.5f);
    }

    /// <summary>
    /// Ends a chip flight, or with a null label just refreshes the pot text. The total is held at
    /// zero or above, since WinDeclare subtracts payouts: 300 less 200 and 150 would give -50 and
    /// is shown as 0.
    /// </summary>
    public void playerBetCollect(Poker_TotalBet? label)
    {
        if (label != null && Exists(label)) Destroy(label.gameObject);
        if (totalPotvalue < 0) totalPotvalue = 0;
        if (totalPotTxt != null) totalPotTxt.text = GS.FormatNumber(totalPotvalue);
    }

    public void updateTablePot(double tablePot)
    {
        totalPotvalue = tablePot;
        playerBetCollect(null);
    }

    public void Check(int si) => SeatBySi(si)?.ShowLastTurnStatus(1, -1);

    /// <summary>
    /// The sound plays even if the seat is not found; the betting panel closes only when the local
    /// player is the one folding.
    /// </summary>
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
        // Visibility follows the total on every update, so code that changes the pot need not
        // switch the panel.
        _tablePotObj?.SetActive(totalPotvalue > 0);
    }

    /// <summary>
    /// Marks the dealt seats as in the hand and stores their cards at once; the flight of the cards
    /// then runs in DistributeCard.
    /// </summary>
    public void DealingCard(PokerDeal deal)
    {
        RoundCountdown.Stop();
        SetCountDownWaitLbl("", false);
        for (int i = 0; i < 5; i++) pileCards[i]._card = getCardFromDeck(PokerCards.At(deal.Pile, i));
        // Every seat is dimmed first and the dealt ones are brightened below, which leaves players
        // waiting for the next round dim.
        foreach (var p in _Players) if (Exists(p) && p._playerBG != null) p._playerBG.alpha = 0.7f;
        // Taken from the last dealt seat found, with 2 if none is. DistributeCard skips a seat
        // that has fewer cards than this.
        int count = 2;
        foreach (var e in deal.Seats)
        {
            if (SeatBySi(e.Si) is not { } seat) continue;
            seat.is_Active = true;
            seat._player.status = "p";
            seat._userCards = e.Cards.ToList();
            seat.FindAllCardAndClear();
            seat.tmpWincards = new List<string>();
            count = seat._userCards.Count;
            OnDealtEntry(seat, e);
            if (seat._playerBG != null) seat._playerBG.alpha = 1;
        }
        StartCoroutine(DistributeCard(deal.Seats, count));
    }

    /// <summary>One entry of the deal, after the seat was marked in the hand.</summary>
    protected virtual void OnDealtEntry(Poker_HUDPlayer seat, PokerDealt entry) { }

    /// <summary>
    /// Deals one card to each seat per pass, as at a real table. Three seats with two cards each
    /// take six steps of 0.1 s, then one second for the last cards to settle.
    /// </summary>
    public IEnumerator DistributeCard(IReadOnlyList<PokerDealt> s, int count)
    {
        SetCountDownWaitLbl("", false);
        for (int j = 0; j < count; j++)
        {
            foreach (var e in s)
            {
                // Looked up again for each card because a player may leave during the waits
                // between them.
                if (SeatBySi(e.Si) is not { } seat) continue;
                if (e.Cards.Count <= j) continue;
                var card = seat.GetCardCell(e.Cards[j]);
                if (dealerRef != null) card.gameObject.canvasPosition = dealerRef.canvasPosition;
                bool local = seat.isLocalUser;
                // Only other players' cards take the dealt size; the local player's keep the size
                // their cell came with.
                if (!local) card.SetSize(DealtCardSize);
                card.CardDistributeAnimate(seat.getPositionUsinRef(card.gameObject, j), 0.4f, local);
                card.gameObject.TweenRotate(seat.getRotationUsinRef(j), 0.15f).SetEase(Ease.easeOutExpo);
                card.playDistributeSound();
                if (local) UserCards.Add(card);
                yield return new WaitForSecondsRealtime(0.1f);
            }
        }
        yield return new WaitForSecondsRealtime(1);
        // Players may have left while the cards were flying, so the count is checked once more and
        // leaving allowed again if too few remain.
        if (TooFew)
        {
            SetCountDownWaitLbl("Waiting for other players", true);
            if (Gs is { } gs) gs._isPlayBackBtnEnabled = true;
        }
    }

    /// <summary>
    /// Closes the betting round before the board opens. An opening still running is stopped first,
    /// so it cannot move the same cards.
    /// </summary>
    public void DealerPotCall(PokerDealerPot data)
    {
        ClearTurnMarks();
        DisableTurnEnable();
        Stop(ref _dealerPotRoutine);
        _dealerPotRoutine = StartCoroutine(DealerPot(data));
    }

    /// <summary>
    /// Takes the table's pot figure, clears the seats' bets, then opens the listed board cards one
    /// by one. Three cards take 0.4 s plus three times 0.25 s, or 1.15 s.
    /// </summary>
    public IEnumerator DealerPot(PokerDealerPot data)
    {
        totalPotvalue = data.Pot;
        playerBetCollect(null);
        foreach (var p in _Players) if (Exists(p)) { p.resetBet(); p.is_Turn = false; }
        yield return new WaitForSecondsRealtime(0.4f);
        foreach (int k in data.DealerFlip)
        {
            // A board index the table has no card for is skipped.
            if (k < 0 || k >= pileCards.Count) continue;
            var card = pileCards[k];
            // A card already on the table is left alone, so a repeated event or a board restored
            // by ReInitTable is not dealt again.
            if (card.gameObject.activeSelf) continue;
            if (dealerRef != null) card.gameObject.canvasPosition = dealerRef.canvasPosition;
            card.gameObject.rotation = 180;
            card.gameObject.localScale = Vector2.One;
            card.gameObject.SetActive(true);
            // The value is picked by board index k, not by the order in the flip list, so the list
            // may hold just the newly opened cards.
            card._card = getCardFromDeck(PokerCards.At(data.OpenCards, k));
            card.closeCard();
            card.gameObject.TweenRotate(0, 0.25f).SetEase(Ease.linear);
            card.gameObject.TweenMove(_pileCardsRect[k].localPosition, 0.25f).SetEase(Ease.linear);
            // The flip waits 0.3 s, just over the 0.25 s flight, so the card turns face up only
            // after it has landed. Exists is tested because the table may close meanwhile.
            World?.Tweens.Delay(0.3f, () => { if (Exists(card)) card.FlipCard(); }, card);
            yield return new WaitForSecondsRealtime(0.25f);
        }
        // Last actions belong to the finished betting round and are cleared, but "ALLIN" stays, as
        // it holds for the rest of the hand.
        foreach (var p in _Players)
            if (Exists(p) && p.HeaderStatusText?.text != "ALLIN") p.ShowLastTurnStatus(-1, -1);
    }

    // ---- the winners ----

    public bool OnlyOneInHand() => _Players.Count(p => Exists(p) && p._player.status != "f") <= 1;

    /// <summary>
    /// False for a watcher, who has no local seat to be out of the hand with.
    /// </summary>
    public bool LocalOutOfHand() => _localPlayer is { } me && (!me.is_Active || me._player.status == "f");

    /// <summary>
    /// Looks at whether the cards are on the table, not whether they are face up.
    /// </summary>
    public bool isAllTableCardOpen => pileCards.Count(c => c.gameObject.activeSelf) == pileCards.Count;

    public void showWinner(PokerWinners data)
    {
        Stop(ref _winDeclareRoutine);
        _winDeclareRoutine = StartCoroutine(WinDeclare(data));
    }

    /// <summary>
    /// Presents the winners one after another, then resets the table. One paid winner takes 1 + 3 +
    /// 2 = 6 seconds, two take 9. Starting it through showWinner keeps the handle, so that a new
    /// round can stop it.
    /// </summary>
    public IEnumerator WinDeclare(PokerWinners data)
    {
        DisableTurnEnable();
        ClearTurnMarks();
        yield return new WaitForSecondsRealtime(1);
        // A copy, because the entries are reordered below.
        var list = data.Winners.ToList();
        // Despite its name inHand counts every entry with a status, folded ones too. With four
        // entries and three folded, 4 equals 3 + 1: the hand was won by folding and no hand name
        // is shown.
        int inHand = 0, folded = 0;
        var pi = data.Seats;
        foreach (var e in pi)
        {
            var id = e.Id;
            var st = e.Status;
            var seat = SeatById(id);
            if (e.UserWinnerChips is { } winnerChips)
            {
                // The seat's payout is copied to its winner record, which moves to the end of the
                // list. The sort below is stable, so records with equal payouts keep this order.
                var rec = list.FirstOrDefault(r => r._id == id);
                if (rec != null)
                {
                    rec.userWinnerChips = winnerChips;
                    list.Remove(rec);
                    list.Add(rec);
                }
                seat?.OpenCardsForLosser(false);
            }
            else if (seat != null)
            {
                if (e.Cards is { Count: > 0 } cs) seat.UpdateCards(cs);
                seat.is_Turn = false;
                seat.OpenCardsForLosser(true);
            }
            if (id.Length > 0 && st.Length > 0) inHand++;
            if (st == "f") folded++;
        }
        // Smallest payout first, so the largest winner is presented last and stays highlighted
        // until the reset.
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
            var playerHand = rec.player_hand;
            var tableHand = rec.table_hand;
            if (rec.status != "Draw" && inHand != folded + 1)
            {
                if (WinnerLblTxt != null) WinnerLblTxt.text = rec.status;
                if (rec.status.Length > 0) WinnerLblObj?.SetActive(true);
                seat.showWinerText(rec.status);
            }
            // Without a full board the label is hidden, and as the highlighting below depends on
            // the label, no cards are picked out either.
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
                // The total drops at once, but the text follows only when the chips reach the seat
                // and playerBetCollect runs.
                totalPotvalue -= amount;
                if (totalPotTxt != null) label.gameObject.canvasPosition = totalPotTxt.gameObject.canvasPosition;
                label.gameObject.TweenMoveCanvas(seat.gameObject.canvasPosition, 1.0f).SetEase(Ease.easeOutExpo).OnComplete(() => playerBetCollect(label));
                seat._player.chips = rec.chips;
                seat.ShowPlayerChip();
                // Inside the amount check, so a winner with nothing to collect causes no pause.
                yield return new WaitForSecondsRealtime(3);
            }
            // Before the next winner is shown, this one's cards lose their highlight; the last
            // winner's keep it.
            if (n < list.Count - 1 && Exists(seat)) foreach (var c in seat.playerCardList) c.HighLightCard(false, true);
        }
        foreach (var e in pi)
            if (SeatBySi(e.Si) is { } seat)
            {
                // The final chip counts override what was shown during the payouts; an entry
                // without a figure leaves the seat's count as it is.
                seat._player.chips = e.Chips ?? seat._player.chips;
                seat.ShowPlayerChip();
            }
        yield return new WaitForSecondsRealtime(2);
        totalPotvalue = 0;
        ResetTable();
        SetCountDownWaitLbl(TooFew ? "Waiting for other players" : "Wait for next round to start", true);
        // The routine has finished, so its handle is dropped and a later Stop has nothing to act
        // on.
        _winDeclareRoutine = null;
    }

    /// <summary>
    /// Opens the seat's cards and marks those in the winning hand, the rest getting the opposite
    /// mark. It does nothing when a single player is left and the local player is out, so a hand
    /// won by folding is not revealed to him here.
    /// </summary>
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
        // An empty hand leaves the board as it is; going on would mark every card as outside the
        // hand.
        if (hand.Count == 0) return;
        foreach (var c in pileCards)
        {
            if (!c.gameObject.activeSelf) continue;
            bool inHand = WinnerData.Holds(hand, c._card);
            c.HighLightCard(inHand, !inHand);
        }
    }
}
