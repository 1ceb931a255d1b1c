/*
 * Keeps a Teen Patti table in step with the server: AddRoutes ties each message name to a reader,
 * which makes a typed record, and to a handler, which applies it to the screen. TakeSnapshot sets
 * up a freshly opened screen in one go, and the routed messages then change it step by step. The
 * handlers share state through the fields here, chiefly betAmount, which the boot and the turns
 * set and a win returns to the boot. Leaving runs through OnLeave, which treats standing up, the
 * local player's own exit and another player's exit differently.
 */
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "voredovaz" table, permanent so it gets the first snapshot. It turns
/// each server message into calls on the table screen, its seats, the bar and the side-show panel,
/// and keeps the few values the table reads. It ranks no hand and decides no outcome.
/// </summary>
public class Teen_ServerEvents : GameServerEvents<Teen_ServerEvents>
{
    public override string GameKey => "voredovaz";

    public Teen_TableDetail _currentTable = new();
    /// <summary>
    /// The current stake: set from the boot or a turn, doubled when the local player looks at the
    /// cards on turn, and compared with the player's chips in OnTurn.
    /// </summary>
    public double betAmount;
    public int totalPlayer;
    public int activePlayer;
    public int DEALER_SI;
    /// <summary>
    /// Id of the current hand, refreshed by RTS and CBV and sent back with the automatic pack in
    /// OnTurn.
    /// </summary>
    public string qId = "";
    /// <summary>
    /// Set by sideShowAccept when the local player is one of the two sides' hands, and read later
    /// by sideShowAcceptWinner to decide whether the hand name is shown.
    /// </summary>
    public bool isSideShowInvolve;

    protected override void Awake()
    {
        // The frame's links that wait for this table.
        // Both tables' handlers set the same links: the five-seat table's bar first, else the ten-seat one's.
        AlertUI.TeenPack = () =>
        {
            // Returning false means no open Teen Patti screen had a bar, so nothing was packed
            // here.
            if (OpenTable?.userOptions is not { } bar) return false;
            // This pack follows a refused move, so the move no longer waits for an answer.
            bar.Unlock();
            bar.OnOptionBtnClick("pack");
            return true;
        };
        var links = TableContext.Of(World).Links;
        links.RefreshSeatChips = () => OpenTable?.RefreshLocalSeatChips();
        links.OpenRanking = () =>
        {
            if (Teen_PlayUI.Inst is { } table) Teen_Ranking.Create(table.gameObject);
        };
    }

    /// <summary>The open Teen Patti screen: the five-seat one, else the ten-seat one.</summary>
    private static Teen_PlayUI? OpenTable => Teen_PlayUI.Inst is { } five ? five : Classic10_PlayUI.Inst;

    protected override TableScreen? CreateScreen() => Teen_PlayUI.Create(World!, gameObject, Row, this);

    /// <summary>The gift echo flies on this table's own seats.</summary>
    protected override bool HandlesGiftItself => true;

    /// <summary>
    /// Null when no screen is open or it is of another type; the routes and OnFailure rely on that
    /// null to do nothing.
    /// </summary>
    private Teen_PlayUI? Ui => Screen as Teen_PlayUI;

    /// <summary>A refused move frees the bar so the player can choose again.</summary>
    protected override void OnFailure(string en) => Ui?.userOptions?.Unlock();

    /// <summary>After the fresh screen opened: the record, the seats and a hand under way.</summary>
    public void TakeSnapshot(Teen_PlayUI ui, TableSnapshot snapshot)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        var teen = TeenSnapshot.Read(snapshot);
        ui.SetUserOptions(false);
        ui.userOptions?.Unlock();
        // The table is cleared before PlaceSeats fills it, so the rows of the snapshot land on an
        // empty table.
        ui.ClearPlayTable();
        _currentTable = teen.Table;
        // The boot serves as the stake until a hand under way replaces it with the amount in the
        // row of the seat on turn.
        betAmount = _currentTable.bootAmount;
        totalPlayer = teen.Seats;
        activePlayer = teen.ActivePlayers;
        ui.PlaceSeats(snapshot, teen.Rows);
        ui.userOptions?.updateUserOptions();
        ui.userOptions?.updateAmountChip();
        // Without a status the work ends with the seats placed; an empty status also sets up the
        // table info panel.
        if (!teen.HasStatus) return;
        var tst = teen.Status;
        if (tst.Length == 0)
        {
            ui.tableInfo?.InitUI();
            return;
        }
        DEALER_SI = teen.Dealer;
        int tos = teen.TurnSeat;
        // Once a winner is declared there is no live pot to show, so the pot value and the second
        // refresh of the bar are left out.
        if (tst != "winnerDeclare")
        {
            ui.UpdatePotValue(teen.Pot);
            ui.userOptions?.updateUserOptions();
            ui.userOptions?.updateAmountChip();
        }
        switch (tst)
        {
            case "winnerDeclare":
                if (teen.ActivePlayers >= 2) ui.ShowNextRoundWait();
                break;
            // These three states mean cards are out. Every seated row gets its cards back, but
            // only the row whose seat index equals the turn seat goes on to receive the turn,
            // stake and timer; with turn seat 3, seats 1 and 2 stop after their cards.
            case "RoundStarted" or "StartDealingCard" or "sideShow":
                ui.isPlaying = true;
                ui.waitingLbl?.gameObject.parent?.SetActive(false);
                foreach (var r in teen.Rows)
                {
                    if (ui.CellOf(r.Row.Id) is not { } seat) continue;
                    seat.ReInstantiateCard(r.Cards);
                    if (seat._player.si != tos) continue;
                    seat.isTurn = true;
                    betAmount = r.Amount;
                    // The options were hidden at the start, and a side show leaves them hidden
                    // even for the local player on turn.
                    if (tst != "sideShow") ui.SetUserOptions(seat.isLocalUser);
                    seat.TurnTimerStart(teen.Timer, tst == "sideShow");
                }
                if (tst == "sideShow") ui.SideShowAnimation(tos, teen.SideShowOther);
                break;
            case "RoundTimerStarted":
                ui.StartRoundTIMER(teen.Timer);
                break;
        }
    }

    private void Banner(Teen_PlayUI ui, int index) => Teen_ShowText.Create(ui.gameObject, index);

    /// <summary>
    /// Ends a running side-show animation and drops its flag. A new turn and a new side-show
    /// request both call it first, so an older animation does not run on beneath them.
    /// </summary>
    private void StopWave(Teen_PlayUI ui)
    {
        ui.StopCoroutine(ui.sideShowAnimRout);
        ui.isPlaySideshow = false;
    }

    /// <summary>
    /// A message of the open table: read into its record, then shown. Every message needs the
    /// table screen; without one it does nothing. A body that is not an object reads as empty.
    /// </summary>
    private void OnTable<T>(TableRoutes routes, string en, Func<JsonObject?, T> read, Action<GS, Teen_PlayUI, T> show) =>
        routes.OnNode(en, data =>
        {
            // The reader is called only after both checks pass, so a message that arrives without
            // a screen is not even parsed.
            if (Ui is { } ui && GS.Inst is { } gs) show(gs, ui, read(data as JsonObject));
        });

    /// <summary>The same for a message whose envelope is read too.</summary>
    private void OnTableEnvelope<T>(TableRoutes routes, string en, Func<JsonObject, T> read, Action<GS, Teen_PlayUI, T> show) =>
        routes.OnMessage(en, envelope =>
        {
            if (Ui is { } ui && GS.Inst is { } gs) show(gs, ui, read(envelope));
        });

    /// <summary>
    /// The name given here must match the server's message name exactly. packCard and
    /// sideShowAccept go through OnTableEnvelope because their readers take the whole message, not
    /// just its body.
    /// </summary>
    protected override void AddRoutes(TableRoutes routes)
    {
        OnTable(routes, "JT", d => SeatRow.Read(d), (_, ui, row) =>
        {
            // A join for an id that already has a seat is ignored, so a repeated JT does not add
            // the player twice.
            if (ui.CellOf(row.Id) == null) ui.AddTablePlayerDetail(row);
        });
        OnTable(routes, "RTS", TeenRoundStart.Read, (_, ui, m) =>
        {
            // OnWinner raises this flag, so it stays up from the win until the next round's start
            // lowers it.
            ui.winDeclare = false;
            qId = m.Qid;
            ui.ShowWaiting();
            ui.ClearPot();
            ui.StartRoundTIMER(m.Seconds);
            ui.CleanPlay();
        });
        OnTable(routes, "CBV", TeenBootCollect.Read, (_, ui, m) =>
        {
            // The table amount goes back to zero before the boots are collected, and the stake
            // restarts from this hand's boot.
            ui._tableAmount = 0;
            qId = m.Qid;
            DEALER_SI = m.Dealer;
            betAmount = m.Boot;
            ui.CollectBootAmount(m.Seats);
        });
        OnTable(routes, "SDC", TeenDeal.Read, (_, ui, m) =>
        {
            ui.tableInfo?.onCloseScreen();
            ui.DealingCard(m.Seats);
        });
        OnTable(routes, "UTS", TeenTurn.Read, OnTurn);
        OnTable(routes, "chalOrBlind", TeenBet.Read, (_, ui, m) =>
        {
            // A bet by any seat hides the options; OnTurn brings them back when the turn reaches
            // the local player.
            ui.SetUserOptions(false);
            if (ui.CellAt(m.Seat) is not { } seat) return;
            // The chip total comes from the server and replaces the held one. The bet amount
            // serves only the seat's text and the chip flight, so it must not be subtracted as
            // well.
            seat._player.chips = m.Chips;
            seat.ShowPlayerChip();
            seat.ShowTurnText(m.Amount);
            ui.CollectChip(seat, m.Amount, 0.5f);
        });
        OnTable(routes, "viewCard", TeenViewCard.Read, (_, ui, m) =>
        {
            var bar = ui.userOptions;
            // A missing or inactive seat skips the reveal, but the bar is still refreshed at the
            // end.
            if (ui.CellAt(m.Seat) is { isActive: true } seat)
            {
                ui.PlaySFX(2);
                seat.isBlind = false;
                if (seat.isLocalUser)
                {
                    if (seat.isTurn)
                    {
                        // Looking at the cards on one's own turn doubles the stake, so 100 becomes
                        // 200. Off turn the stake stays as it is, and a later turn message can set
                        // it.
                        betAmount *= 2;
                        bar?.updateAmountChip();
                    }
                    seat.UserOpenCards(m.Cards, true);
                    if (bar?.btnTxt[1] is { } t) t.text = "CHAAL";
                }
                else
                {
                    seat.UserOpenCards(m.Cards, false);
                    seat.cardStatus?.gameObject.parent?.TweenPunchScale(new System.Numerics.Vector2(1, 1), 1);
                }
            }
            bar?.updateUserOptions();
        });
        OnTableEnvelope(routes, "packCard", TeenPack.Read, (_, ui, m) =>
        {
            // A message without a count keeps the last known number of active players.
            if (m.ActivePlayers is { } ap) activePlayer = ap;
            if (ui.CellAt(m.Seat) is { } packed)
            {
                packed.PackCard();
                if (packed.isLocalUser) AlertUI.CloseAlert();
            }
            ui.userOptions?.updateUserOptions();
        });
        OnTable(routes, "sideShow", TeenSideShowAsk.Read, (gs, ui, m) =>
        {
            // Timers and turns are cleared on all seats first, because SideShowAsked then gives
            // both to the asking seat; in the other order they would be wiped again. Looping over
            // a copy keeps the enumeration valid if the list changes meanwhile.
            foreach (var s in ui.playersData.ToList()) { s.EnableTimer(false); s.isTurn = false; }
            StopWave(ui);
            SideShowAsked(gs, ui, m, true);
        });
        // Passing false plays the same banner, animation and chip flight but leaves the turn and
        // its timer untouched.
        OnTable(routes, "forceSideShow", TeenSideShowAsk.Read, (gs, ui, m) => SideShowAsked(gs, ui, m, false));
        OnTableEnvelope(routes, "sideShowAccept", TeenSideShowAccept.Read, OnSideShowAccept);
        OnTable(routes, "sideShowAcceptWinner", TeenSideShowWinner.Read, (gs, ui, m) =>
        {
            gs._isPlayBackBtnEnabled = true;
            ui.isPlaySideshow = false;
            if (ui.CellOf(m.WinnerId) is { } seat)
            {
                ui.StartCoroutine(seat.ShowSideShowResult(true));
                // Only a player who took part sees the winner's hand name. This depends on
                // sideShowAccept having set the flag earlier.
                if (isSideShowInvolve && seat.handMsg != null)
                {
                    seat.handMsg.text = m.HandName;
                    seat.ShowHandResult(true);
                }
            }
            if (ui.sideShowOption is { } panel) ui.StartCoroutine(panel.UpdateAcceptStatus(m.WinnerId));
        });
        OnTable(routes, "sideShowDecline", TeenSideShowDecline.Read, (gs, ui, m) =>
        {
            gs._isPlayBackBtnEnabled = true;
            ui.isPlaySideshow = false;
            if (ui.CellAt(m.Seat) is { } declined) ui.StartCoroutine(declined.ShowSideShowResult(false));
            if (ui.sideShowOption is { } p) ui.StartCoroutine(p.UpdateDeclineStatus());
        });
        OnTable(routes, "userShow", TeenShow.Read, (_, ui, m) => OnShow(ui, m));
        OnTable(routes, "userWinner", TeenWinner.Read, OnWinner);
        OnTable(routes, "TUC", TeenChips.Read, (_, ui, m) =>
        {
            // The new total applies to the local player's seat alone; a player without a seat has
            // nothing to update.
            if (ui.LocalSeat is not { } me) return;
            me._player.chips = m.Chips;
            me.ShowPlayerChip();
        });
        OnTable(routes, "TipsToDealer", TeenTip.Read, (_, ui, m) =>
        {
            ui.SetUserOptions(false);
            if (ui.CellAt(m.Seat) is not { } tipper) return;
            // Here the message's chips are the tip itself, not a new total, so they are
            // subtracted: 5000 with a tip of 100 leaves 4900.
            tipper._player.chips -= m.Chips;
            tipper.ShowPlayerChip();
            ui.TipToDealerChip(tipper, m.Chips, 1.5f);
        });
        OnTable(routes, "buyGift", TableGift.Read, (_, ui, g) => ui.SendGift(g));
        OnTable(routes, "leaveRoom", TeenLeaveRoom.Read, (gs, ui, m) =>
        {
            // Only the local player's own id closes the table here and leads to the dashboard.
            if (m.Uid != gs._myDetail._id) return;
            ui.ClearPlayTable();
            AlertUI.CloseAlert();
            GS.OpenScreenUI("Dashboard");
        });
    }

    /// <summary>
    /// Moves the turn to the seat in the message. Every seat loses the turn before one gains it, so
    /// two seats are not marked at once, and the bar is unlocked before the options are shown.
    /// </summary>
    private void OnTurn(GS gs, Teen_PlayUI ui, TeenTurn m)
    {
        StopWave(ui);
        ui.userOptions?.Unlock();
        foreach (var s in ui.playersData) s.isTurn = false;
        activePlayer = m.ActivePlayers;
        // A turn message without a stake keeps the one already held.
        if (m.Stake is { } stake) betAmount = stake;
        if (ui.CellAt(m.Seat) is not { } seat) return;
        seat.isTurn = true;
        // The options need both signs to agree: the seat number is the player's own and the cell
        // is the local one.
        bool mine = m.Seat == gs._myDetail.si && seat.isLocalUser;
        ui.SetUserOptions(mine);
        seat.TurnTimerStart(m.Seconds, false);
        if (!seat.isLocalUser) return;
        // A stake above the player's chips packs the hand automatically: 200 against 150 packs,
        // while 200 against 200 still plays. Otherwise the device vibrates if that setting is on.
        if (betAmount > gs._myDetail.chips)
        {
            gs.ShowToastMsg("You don't have enough chips", 2);
            // The automatic pack carries the hand's id like every other pack.
            gs.SocketHandler_OnSocketEmit("packCard", new JsonObject { ["qId"] = qId });
        }
        else if (gs.isVibrate) World?.Services.Get<IPlatform>()?.Vibrate(100);
    }

    /// <summary>
    /// Shared by both side-show requests. The asking seat's chips are replaced by the server's
    /// total and its amount flies to the pot; the timer flag decides whether that seat also takes
    /// the turn, with the wait taken from the configuration.
    /// </summary>
    private void SideShowAsked(GS gs, Teen_PlayUI ui, TeenSideShowAsk m, bool timer)
    {
        Banner(ui, 1);
        ui.SideShowAnimation(m.Seat, m.Other);
        if (ui.CellAt(m.Seat) is not { } seat) return;
        seat._player.chips = m.Chips;
        seat.ShowPlayerChip();
        seat.ShowTurnText(m.Amount);
        ui.CollectChip(seat, m.Amount, 0.5f);
        if (!timer) return;
        seat.isTurn = true;
        seat.TurnTimerStart(gs._config.SWT, true);
    }

    private void OnSideShowAccept(GS gs, Teen_PlayUI ui, TeenSideShowAccept m)
    {
        gs._isPlayBackBtnEnabled = true;
        isSideShowInvolve = false;
        ui.isPlaySideshow = false;
        isSideShowInvolve = m.Hands.Any(h => h.Id == gs._myDetail._id);
        // Players outside the side show stop here, so the cards in the message are opened only for
        // those taking part.
        if (!isSideShowInvolve) return;
        foreach (var h in m.Hands)
        {
            if (!h.HasId) continue;
            // A hand with fewer than two cards is not opened.
            if (m.ShowCards && h.Cards.Count >= 2) ui.CellOf(h.Id)?.UserWatchCard(h.Cards, true);
        }
    }

    private void OnShow(Teen_PlayUI ui, TeenShow m)
    {
        Banner(ui, 0);
        ui.SetUserOptions(false);
        // Only the first entry with an id sends chips to the pot. An entry without an id does not
        // use up that place, but one whose id has no seat does, and then no chips fly.
        bool first = true;
        foreach (var h in m.Hands)
        {
            if (!h.HasId) continue;
            var seat = ui.CellOf(h.Id);
            if (seat != null)
            {
                if (seat.isLocalUser) seat.userCardSeeBtn?.SetActive(false);
                if (first) ui.CollectChip(seat, h.Amount, 0.5f);
                seat.isTurn = false;
                seat._player.chips = h.Chips;
                seat.ShowPlayerChip();
                if (h.Cards.Count >= 2) seat.UserWatchCard(h.Cards, false);
                seat.isBlind = false;
            }
            first = false;
        }
    }

    /// <summary>A muflish table names the low hands.</summary>
    public static string HandName(string msg, string? mode)
    {
        // Only this mode changes names: "Trail" becomes "Low Trail", and text outside the known
        // hands passes through unchanged.
        if (mode != "muflish") return msg;
        // Handled apart because the prefix would otherwise give "Low High Card".
        if (msg == "High Card") return "Low Card";
        return msg is "Pair" or "Trail" or "Color" or "Sequence" or "Pure Sequence" ? "Low " + msg : msg;
    }

    /// <summary>
    /// Shows the result, then returns the table to waiting. Winners come first with their share and
    /// hand name, and after them all listed seats are reset and, where allowed, opened.
    /// </summary>
    private void OnWinner(GS gs, Teen_PlayUI ui, TeenWinner m)
    {
        // Counted before the loops touch the seats. With a single active seat nobody is left to
        // compare with, so no cards are opened below.
        int n = ui.playersData.Count(s => s.isActive);
        gs._isPlayBackBtnEnabled = true;
        // A rejected result skips the sound, winners and cards, yet the pot, stake, bar and
        // waiting text below are still reset.
        if (!m.Rejected)
        {
            ui.PlaySFX(1);
            ui.SetUserOptions(false);
            ui.winDeclare = true;
            foreach (var w in m.Winners)
            {
                if (ui.CellAt(w.Seat) is not { } seat) continue;
                if (w.IsPot) Banner(ui, 2);
                seat.winGlow?.SetActive(true);
                seat.ShowTurnText(0);
                ui.ClearPot();
                // A split pot flies each winner's own share, not the whole pot to each.
                double share = m.Pot / m.Winners.Count;
                // A pot of 900 with two winners sends 450 to each. The divisor is at least 1
                // inside this loop, and a winner without a seat still counts in it.
                ui.WinChip(seat, share, 2);
                if (w.Chips is { } chips) seat._player.chips = chips;
                var hand = w.HandName is { } msg ? HandName(msg, gs._tableInfo.game_mode) : "";
                if (seat.handMsg != null) seat.handMsg.text = hand;
                // Without a hand name the text is emptied and the result stays closed.
                if (w.HandName != null) seat.ShowHandResult(true);
                ui.WinnerDeclare(hand);
                seat.ShowPlayerChip();
            }
            foreach (var r in m.Seats)
            {
                if (!r.HasId || ui.CellAt(r.Seat) is not { } seat) continue;
                // Remembered before the seat is reset. A seat that was not active still loses its
                // turn and texts but opens no cards.
                bool wasActive = seat.isActive;
                seat.ShowTurnText(0);
                seat.isBlind = false;
                seat.isTurn = false;
                if (!wasActive) continue;
                if (n > 1 && r.Cards.Count >= 1)
                {
                    seat.UserWatchCard(r.Cards, false);
                    if (seat.HandResultShown) seat.ShowJokerCard();
                }
                seat.showWinner(false);
            }
        }
        ui.ClearPot();
        ui.ShowWaiting();
        // The stake falls back to the boot, and the bar's labels follow it: a boot of 50 puts 50
        // on the first three and 100 on the other two.
        betAmount = _currentTable.bootAmount;
        if (ui.userOptions is { } bar)
        {
            var one = GS.FormatNumber(betAmount);
            var two = GS.FormatNumber(2 * betAmount);
            foreach (var l in new[] { bar.chipsTxt, bar.chaalValueText, bar.chaalValueText2 }) if (l != null) l.text = one;
            foreach (var l in new[] { bar.chaalValueText3, bar.chaalValueText4 }) if (l != null) l.text = two;
            bar.Hide();
        }
        // This counts seated players whether active or not, unlike activePlayer.
        if (ui.waitingLbl != null) ui.waitingLbl.text = ui.playersData.Count >= 2 ? "New game starts shortly" : "Waiting for Other Players";
    }

    /// <summary>"leaveTable" at this table: the frame's common steps, then the seats.</summary>
    public void OnLeave(Teen_PlayUI ui, LeaveNotice notice)
    {
        var gs = GS.Inst;
        if (gs == null) return;
        var leave = TeenLeave.Read(notice);
        if (leave.ActivePlayers is { } ap) activePlayer = ap;
        var uid = notice.Uid;
        bool mine = uid == gs._myDetail._id;
        // Standing up frees the seat but keeps the screen open for watching, so the table is not
        // cleared as it is for a full exit.
        if (mine && notice.StandUp)
        {
            TableActions.OnLeaveTable(this, notice);
            ui.LeaveUser(uid);
            ui.OnWatchingTableShow(true);
            ui.ClearUserCard();
            return;
        }
        if (mine)
        {
            leaveObj = null;
            ui.ClearPlayTable();
            AlertUI.CloseAlert();
            var kind = TableActions.OnLeaveTable(this, notice);
            // The low-chips notice opens after CloseAlert has run; the other way round it would be
            // closed at once.
            if (kind == LeaveTableKind.OwnLeave && leave.LowChips)
                AlertUI.InitAlert("You don't have enough cash to play game", "Alert");
            return;
        }
        ui.LeaveUser(uid);
        // When someone else leaves, two or more active players only need the bar refreshed. With
        // one or none the hand cannot go on, so the local seat is reset and the table waits.
        if (activePlayer > 1)
        {
            ui.userOptions?.updateUserOptions();
            return;
        }
        ui.LocalSeat?.ResetPlayer();
        ui.centerChip?.SetActive(false);
        ui.ShowWaiting("Waiting for Other Players");
        ui.SetUserOptions(false);
    }
}
