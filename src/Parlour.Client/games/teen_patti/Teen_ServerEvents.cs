/*
 * Turns the table's server messages into changes on its screen and keeps the few values that must
 * last between messages. OnTableMessage first decides whether a message name is one it handles,
 * then runs its case or passes it to OnTurn, SideShowAsked, OnSideShowAccept, OnShow or OnWinner.
 * TakeSnapshot builds the same state in one go for a player who opens the table, and OnLeave
 * handles a departure. Messages build on each other: the boot message sets the stake, turns and
 * looking at cards change it, and the result puts it back to the table's boot.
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
    /// The current stake. It starts at the boot, follows the "amount" of a turn, doubles when the
    /// local player looks at his cards on his own turn, and returns to the boot in OnWinner.
    /// </summary>
    public double betAmount;
    public int totalPlayer;
    /// <summary>
    /// Players still in the hand, as last told by "ap" in a snapshot, turn, pack or leave. OnLeave
    /// uses it to tell whether the hand can go on.
    /// </summary>
    public int activePlayer;
    public int DEALER_SI;
    /// <summary>
    /// Id of the hand, taken from "RTS" and "CBV" and sent back with the automatic pack in OnTurn.
    /// </summary>
    public string qId = "";
    /// <summary>
    /// True when the local player is one of the two hands of the last accepted side show.
    /// OnSideShowAccept sets it, and "sideShowAcceptWinner" reads it later to decide whether the
    /// hand's name is shown.
    /// </summary>
    public bool isSideShowInvolve;

    protected override void Awake()
    {
        // The frame's links that wait for this table.
        AlertUI.TeenPack = () =>
        {
            // False tells the caller that no option bar was there to take the pack; true means the
            // click was passed on. The screen is looked up at the time of the call, because this
            // handler outlives any one screen.
            if (Teen_PlayUI.Inst?.userOptions is not { } bar) return false;
            bar.OnOptionBtnClick("pack");
            return true;
        };
        var links = TableContext.Of(World).Links;
        links.RefreshSeatChips = () => Teen_PlayUI.Inst?.RefreshLocalSeatChips();
        links.OpenRanking = () =>
        {
            if (Teen_PlayUI.Inst is { } table) Teen_Ranking.Create(table.gameObject);
        };
    }

    protected override TableScreen? CreateScreen() => Teen_PlayUI.Create(World!, gameObject, Row, this);

    private Teen_PlayUI? Ui => Screen as Teen_PlayUI;

    /// <summary>
    /// A missing "data", or one that is not an object, becomes an empty object, so the handlers
    /// read defaults instead of testing for null. An array also ends up empty here, which is why
    /// "sideShowAccept" is given the whole envelope.
    /// </summary>
    private static JsonObject DataOf(JsonObject env) => env["data"] as JsonObject ?? new JsonObject();

    private static string Id(JsonObject? o, string key) => GS.STRING_ParseAndGetValue(o, key, "").Trim('"');

    /// <summary>After the fresh screen opened: the record, the seats and a hand under way.</summary>
    public void TakeSnapshot(Teen_PlayUI ui, TableSnapshot snapshot)
    {
        // The order matters: the old table is cleared first, then the record and the local seat
        // number are set, then the seats are added, and only then is a running hand laid over
        // them.
        var data = snapshot.Raw;
        var gs = GS.Inst;
        if (gs == null) return;
        ui.SetUserOptions(false);
        ui.ClearPlayTable();
        _currentTable = new Teen_TableDetail(data);
        // The boot is only the starting value; in a running hand the row of the seat on turn
        // replaces it below.
        betAmount = _currentTable.bootAmount;
        totalPlayer = GS.INT_ParseAndGetValue(data, "ms", 0);
        activePlayer = GS.INT_ParseAndGetValue(data, "ap", 0);
        // Rows without "si" hold no seat and are dropped.
        var rows = (data["pi"] as JsonArray)?.OfType<JsonObject>().Where(r => r.ContainsKey("si")).ToList() ?? [];
        // Reset to -1 first, so a watcher who has no row does not keep the seat number of an
        // earlier table.
        gs._myDetail.si = -1;
        foreach (var r in rows)
            if (Id(r, "_id") == gs._myDetail._id) gs._myDetail.si = GS.INT_ParseAndGetValue(r, "si", 0);
        foreach (var r in rows) ui.AddTablePlayerDetail(SeatRow.Read(r));
        ui.InitPrivateUI();
        ui.userOptions?.updateUserOptions();
        ui.userOptions?.updateAmountChip();
        // No "tst" means the snapshot says nothing of a round, so the seats are all there is to
        // show. An empty "tst" also stops here, but opens the table info first.
        if (!data.ContainsKey("tst")) return;
        var tst = GS.STRING_ParseAndGetValue(data, "tst", "").Trim('"');
        if (tst.Length == 0)
        {
            gs.showTableInfo(ui.gameObject);
            return;
        }
        DEALER_SI = GS.INT_ParseAndGetValue(data, "cd", 0);
        int tos = GS.INT_ParseAndGetValue(data, "tos", 0);
        // After a declared winner the pot is not drawn again.
        if (tst != "winnerDeclare")
        {
            ui.UpdatePotValue(GS.DOUBLE_ParseAndGetValue(data, "pv", 0));
            ui.userOptions?.updateUserOptions();
            ui.userOptions?.updateAmountChip();
        }
        switch (tst)
        {
            case "winnerDeclare":
                // The wait for the next round is shown only when at least two players are active.
                if (GS.INT_ParseAndGetValue(data, "ap", 0) >= 2) ui.ShowNextRoundWait();
                break;
            // A hand is under way: each seated row gets its cards back, and the seat whose number
            // equals "tos" also gets the turn, the stake and the rest of the timer.
            case "RoundStarted" or "StartDealingCard" or "sideShow":
                ui.isPlaying = true;
                ui.waitingLbl?.gameObject.parent?.SetActive(false);
                foreach (var r in rows)
                {
                    if (ui.CellOf(Id(r, "_id")) is not { } seat) continue;
                    seat.ReInstantiateCard(r);
                    if (seat._player.si != tos) continue;
                    seat.isTurn = true;
                    // The stake comes from the row of the seat on turn: with a boot of 10 and an
                    // "amount" of 40 in that row, betAmount ends at 40.
                    betAmount = GS.DOUBLE_ParseAndGetValue(r, "amount", 0);
                    // During a side show the seat's timer runs, but the normal betting options are
                    // not opened.
                    if (tst != "sideShow") ui.SetUserOptions(seat.isLocalUser);
                    seat.TurnTimerStart(GS.INT_ParseAndGetValue(data, "Timer", 0), tst == "sideShow");
                }
                if (tst == "sideShow") ui.SideShowAnimation(tos, GS.INT_ParseAndGetValue(data, "sideShowOtherUser", 0));
                break;
            case "RoundTimerStarted":
                ui.StartRoundTIMER(GS.INT_ParseAndGetValue(data, "Timer", 0));
                break;
        }
    }

    private void Banner(Teen_PlayUI ui, int index) => Teen_ShowText.Create(ui.gameObject, index);

    private void StopWave(Teen_PlayUI ui)
    {
        // Stopping the coroutine and clearing the flag belong together, as a stopped animation can
        // no longer clear the flag itself.
        ui.StopCoroutine(ui.sideShowAnimRout);
        ui.isPlaySideshow = false;
    }

    /// <summary>
    /// Returns true for a name in the first list, even when there is no screen to act on, and false
    /// for any other. A new message needs both an entry in that list and a case in the second
    /// switch: without the entry its case is never reached, without the case it is swallowed
    /// silently.
    /// </summary>
    protected override bool OnTableMessage(string en, JsonObject obj)
    {
        var gs = GS.Inst;
        var ui = Ui;
        var data = DataOf(obj);
        switch (en)
        {
            case "JT" or "RTS" or "CBV" or "SDC" or "UTS" or "chalOrBlind" or "viewCard" or "packCard" or "sideShow" or "forceSideShow"
                or "sideShowAccept" or "sideShowAcceptWinner" or "sideShowDecline" or "userShow" or "userWinner" or "TUC" or "TipsToDealer"
                or "buyGift" or "leaveRoom":
                break;
            default:
                return false;
        }
        // Every message needs the table screen; without one it does nothing.
        if (ui == null || gs == null) return true;
        var bar = ui.userOptions;
        switch (en)
        {
            case "JT":
                // A player who already has a seat on screen is not added a second time.
                if (ui.CellOf(Id(data, "_id")) == null) ui.AddTablePlayerDetail(SeatRow.Read(data));
                break;
            case "RTS":
                ui.winDeclare = false;
                qId = GS.STRING_ParseAndGetValue(data, "qid", "");
                ui.ShowWaiting();
                ui.ClearPot();
                ui.StartRoundTIMER(GS.INT_ParseAndGetValue(data, "rts", 0));
                ui.CleanPlay();
                break;
            case "CBV":
                ui._tableAmount = 0;
                qId = GS.STRING_ParseAndGetValue(data, "qid", "");
                DEALER_SI = GS.INT_ParseAndGetValue(data, "cd", 0);
                // The new hand's stake starts from the boot sent with this message, not from the
                // one in the table record.
                betAmount = GS.DOUBLE_ParseAndGetValue(data, "bv", 0);
                ui.CollectBootAmount(data["s"]);
                break;
            case "SDC":
                AllGameTableInfoUI.Inst?.onCloseScreen();
                ui.DealingCard(data["s"]);
                break;
            case "UTS":
                OnTurn(gs, ui, data);
                break;
            case "chalOrBlind":
            {
                ui.SetUserOptions(false);
                // Here "nt" is the seat that has bet. "chips" is its balance after the bet, so it
                // is assigned and the amount is not subtracted again. The stake itself stays as it
                // is until the next "UTS".
                if (ui.CellAt(GS.INT_ParseAndGetValue(data, "nt", 0)) is { } seat)
                {
                    double amount = GS.DOUBLE_ParseAndGetValue(data, "amount", 0);
                    seat._player.chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                    seat.ShowPlayerChip();
                    seat.ShowTurnText(amount);
                    ui.CollectChip(seat, amount, 0.5f);
                }
                break;
            }
            case "viewCard":
            {
                // Only a seat that is still active can be opened; for others just the options are
                // refreshed.
                if (ui.CellAt(GS.INT_ParseAndGetValue(data, "si", 0)) is { isActive: true } seat)
                {
                    ui.PlaySFX(2);
                    seat.isBlind = false;
                    if (seat.isLocalUser)
                    {
                        if (seat.isTurn)
                        {
                            // A player who has looked plays at twice the blind stake: looking on
                            // his own turn at 20 makes it 40 at once. Off turn nothing is doubled,
                            // as the next "UTS" can bring the amount.
                            betAmount *= 2;
                            bar?.updateAmountChip();
                        }
                        seat.UserOpenCards(data, true);
                        if (bar?.btnTxt[1] is { } t) t.text = "CHAAL";
                    }
                    else
                    {
                        seat.UserOpenCards(data, false);
                        seat.cardStatus?.gameObject.parent?.TweenPunchScale(new System.Numerics.Vector2(1, 1), 1);
                    }
                }
                bar?.updateUserOptions();
                break;
            }
            case "packCard":
                // "ap" stands beside "data" in the envelope, not inside it; when it is absent the
                // last count is kept.
                if (obj.ContainsKey("ap")) activePlayer = GS.INT_ParseAndGetValue(obj, "ap", activePlayer);
                if (ui.CellAt(GS.INT_ParseAndGetValue(data, "nt", 0)) is { } packed)
                {
                    packed.PackCard();
                    // An open alert may still offer a choice that the local player's pack has made
                    // pointless.
                    if (packed.isLocalUser) AlertUI.CloseAlert();
                }
                bar?.updateUserOptions();
                break;
            case "sideShow":
                // All timers and turns end before SideShowAsked starts the asker's own timer; the
                // other way round this loop would stop it. The loop walks a copy, so a change to
                // the list meanwhile cannot break it.
                foreach (var s in ui.playersData.ToList()) { s.EnableTimer(false); s.isTurn = false; }
                StopWave(ui);
                SideShowAsked(gs, ui, data, true);
                break;
            case "forceSideShow":
                // With false, the seats' timers and turn flags stay as they are; only the banner,
                // the animation and the bet are shown.
                SideShowAsked(gs, ui, data, false);
                break;
            case "sideShowAccept":
                OnSideShowAccept(gs, ui, obj);
                break;
            case "sideShowAcceptWinner":
            {
                gs._isPlayBackBtnEnabled = true;
                ui.isPlaySideshow = false;
                var winner = Id(data, "_id");
                if (ui.CellOf(winner) is { } seat)
                {
                    ui.StartCoroutine(seat.ShowSideShowResult(true));
                    // Everyone sees who won the side show, but the name of the winning hand
                    // appears only for a player who took part in it.
                    if (isSideShowInvolve && seat.handMsg != null)
                    {
                        seat.handMsg.text = GS.STRING_ParseAndGetValue(data, "msg", "").Trim('"');
                        seat.ShowHandResult(true);
                    }
                }
                if (ui.sideShowOption is { } panel) ui.StartCoroutine(panel.UpdateAcceptStatus(winner));
                break;
            }
            case "sideShowDecline":
                gs._isPlayBackBtnEnabled = true;
                ui.isPlaySideshow = false;
                if (ui.CellAt(GS.INT_ParseAndGetValue(data, "si", 0)) is { } declined) ui.StartCoroutine(declined.ShowSideShowResult(false));
                if (ui.sideShowOption is { } p) ui.StartCoroutine(p.UpdateDeclineStatus());
                break;
            case "userShow":
                OnShow(ui, data);
                break;
            case "userWinner":
                OnWinner(gs, ui, data);
                break;
            case "TUC":
                if (ui.LocalSeat is { } me)
                {
                    me._player.chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                    me.ShowPlayerChip();
                }
                break;
            case "TipsToDealer":
            {
                ui.SetUserOptions(false);
                if (ui.CellAt(GS.INT_ParseAndGetValue(data, "si", 0)) is { } tipper)
                {
                    double tip = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                    // "chips" is the tip here, not a balance, so it is subtracted: 500 with a tip
                    // of 20 leaves 480.
                    tipper._player.chips -= tip;
                    tipper.ShowPlayerChip();
                    ui.TipToDealerChip(tipper, tip, 1.5f);
                }
                break;
            }
            case "buyGift":
                ui.SendGift(data);
                break;
            case "leaveRoom":
                // Another watcher's leaving changes nothing on this screen.
                if (Id(data, "uid") == gs._myDetail._id)
                {
                    ui.ClearPlayTable();
                    AlertUI.CloseAlert();
                    GS.OpenScreenUI("Dashboard");
                }
                break;
        }
        return true;
    }

    /// <summary>
    /// Moves the turn to seat "nt". The flags of all seats are cleared first, so no earlier turn
    /// survives even when the new seat is not found.
    /// </summary>
    private void OnTurn(GS gs, Teen_PlayUI ui, JsonObject data)
    {
        StopWave(ui);
        // A "turnTime" of 30 gives 28 seconds on the ring; a missing or unreadable one gives 28 as
        // well.
        double turnTime = data.ContainsKey("turnTime") && double.TryParse(GS.STRING_ParseAndGetValue(data, "turnTime", "").Trim('"'),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var tt) ? tt - 2 : 28;
        foreach (var s in ui.playersData) s.isTurn = false;
        int nt = GS.INT_ParseAndGetValue(data, "nt", 0);
        activePlayer = GS.INT_ParseAndGetValue(data, "ap", 0);
        // Without "amount" the previous stake stands.
        if (data.ContainsKey("amount")) betAmount = GS.DOUBLE_ParseAndGetValue(data, "amount", betAmount);
        if (ui.CellAt(nt) is not { } seat) return;
        seat.isTurn = true;
        bool mine = nt == gs._myDetail.si && seat.isLocalUser;
        // For another player's turn this passes false, which closes the options left from the
        // local player's turn.
        ui.SetUserOptions(mine);
        seat.TurnTimerStart(turnTime, false);
        if (!seat.isLocalUser) return;
        // A stake equal to the chips can still be played; a stake of 40 with 30 chips packs. Only
        // the request is sent here, and the seat changes when "packCard" comes back.
        if (betAmount > gs._myDetail.chips)
        {
            gs.ShowToastMsg("You don't have enough chips", 2);
            // The automatic pack carries the hand's id like every other pack.
            gs.SocketHandler_OnSocketEmit("packCard", new JsonObject { ["qId"] = qId });
        }
        else if (gs.isVibrate) World?.Services.Get<IPlatform>()?.Vibrate(100);
    }

    /// <summary>
    /// Shared by both kinds of side show: shows the asker's bet like a normal one, with "chips" as
    /// his balance after it. Only when timer is true does he also get the turn flag and a countdown
    /// of the configured length.
    /// </summary>
    private void SideShowAsked(GS gs, Teen_PlayUI ui, JsonObject data, bool timer)
    {
        Banner(ui, 1);
        int si = GS.INT_ParseAndGetValue(data, "si", 0);
        ui.SideShowAnimation(si, GS.INT_ParseAndGetValue(data, "sideShowOtherUser", 0));
        if (ui.CellAt(si) is not { } seat) return;
        double amount = GS.DOUBLE_ParseAndGetValue(data, "amount", 0);
        seat._player.chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
        seat.ShowPlayerChip();
        seat.ShowTurnText(amount);
        ui.CollectChip(seat, amount, 0.5f);
        if (!timer) return;
        seat.isTurn = true;
        seat.TurnTimerStart(gs._config.SWT, true);
    }

    private void OnSideShowAccept(GS gs, Teen_PlayUI ui, JsonObject env)
    {
        gs._isPlayBackBtnEnabled = true;
        isSideShowInvolve = false;
        ui.isPlaySideshow = false;
        // A missing flag means the cards are shown; a flag that is present but does not parse as
        // true hides them.
        bool show = !env.ContainsKey("sideShowFlg") || bool.TryParse(GS.STRING_ParseAndGetValue(env, "sideShowFlg", "").Trim('"'), out var f) && f;
        var hands = (env["data"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        isSideShowInvolve = hands.Any(h => Id(h, "_id") == gs._myDetail._id);
        // A player outside the side show sees neither hand.
        if (!isSideShowInvolve) return;
        foreach (var h in hands)
        {
            if (!h.ContainsKey("_id")) continue;
            // Hands with fewer than two card entries are not opened.
            if (show && h["cards"] is JsonArray cards && cards.Count >= 2) ui.CellOf(Id(h, "_id"))?.UserWatchCard(cards, true);
        }
    }

    private void OnShow(Teen_PlayUI ui, JsonObject data)
    {
        Banner(ui, 0);
        ui.SetUserOptions(false);
        // Only the first listed hand pays a bet into the pot. An entry without "_id" is skipped
        // before the flag is cleared, so it does not use up the first place, while one whose seat
        // is not found does.
        bool first = true;
        foreach (var h in (data["user"] as JsonArray)?.OfType<JsonObject>() ?? [])
        {
            if (!h.ContainsKey("_id")) continue;
            var seat = ui.CellOf(Id(h, "_id"));
            if (seat != null)
            {
                if (seat.isLocalUser) seat.userCardSeeBtn?.SetActive(false);
                if (first) ui.CollectChip(seat, GS.DOUBLE_ParseAndGetValue(h, "amount", 0), 0.5f);
                seat.isTurn = false;
                seat._player.chips = GS.DOUBLE_ParseAndGetValue(h, "chips", 0);
                seat.ShowPlayerChip();
                if (h["cards"] is JsonArray cards && cards.Count >= 2) seat.UserWatchCard(cards, false);
                seat.isBlind = false;
            }
            first = false;
        }
    }

    /// <summary>A muflish table names the low hands.</summary>
    public static string HandName(string msg, string? mode)
    {
        // The match is exact: in this mode "Pair" becomes "Low Pair" and "High Card" becomes "Low
        // Card", while any other text comes back unchanged.
        if (mode != "muflish") return msg;
        if (msg == "High Card") return "Low Card";
        return msg is "Pair" or "Trail" or "Color" or "Sequence" or "Pure Sequence" ? "Low " + msg : msg;
    }

    private void OnWinner(GS gs, Teen_PlayUI ui, JsonObject data)
    {
        // Counted before the seats are touched. It decides below whether cards are revealed: when
        // all but one have packed, the last hand stays closed.
        int n = ui.playersData.Count(s => s.isActive);
        gs._isPlayBackBtnEnabled = true;
        // A rejected hand skips winners and reveals, but still goes through the common end: pot
        // cleared, waiting shown, stake and bar reset.
        if (!GS.BOOL_ParseAndGetValue(data, "rjt", false))
        {
            ui.PlaySFX(1);
            double pv = GS.DOUBLE_ParseAndGetValue(data, "pv", 0);
            ui.SetUserOptions(false);
            ui.winDeclare = true;
            var winners = (data["user"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
            foreach (var w in winners)
            {
                if (ui.CellAt(GS.INT_ParseAndGetValue(w, "si", 0)) is not { } seat) continue;
                if (w.ContainsKey("isPot")) Banner(ui, 2);
                seat.winGlow?.SetActive(true);
                seat.ShowTurnText(0);
                ui.ClearPot();
                // A split pot flies each winner's own share, not the whole pot to each.
                double share = pv / winners.Count;
                // With a pot of 300 and two winners each share is 150. The divisor counts every
                // listed winner, also one whose seat is not found.
                ui.WinChip(seat, share, 2);
                // When "chips" is absent the seat keeps the balance it had.
                seat._player.chips = GS.DOUBLE_ParseAndGetValue(w, "chips", seat._player.chips);
                var hand = w.ContainsKey("msg") ? HandName(GS.STRING_ParseAndGetValue(w, "msg", "").Trim('"'), gs._tableInfo.game_mode) : "";
                if (seat.handMsg != null) seat.handMsg.text = hand;
                if (w.ContainsKey("msg")) seat.ShowHandResult(true);
                ui.WinnerDeclare(hand);
                seat.ShowPlayerChip();
            }
            foreach (var r in (data["pi"] as JsonArray)?.OfType<JsonObject>() ?? [])
            {
                if (!r.ContainsKey("_id") || ui.CellAt(GS.INT_ParseAndGetValue(r, "si", 0)) is not { } seat) continue;
                // Remembered before the calls below touch the seat. A seat that was not in the
                // hand only has its flags and text reset.
                bool wasActive = seat.isActive;
                seat.ShowTurnText(0);
                seat.isBlind = false;
                seat.isTurn = false;
                if (!wasActive) continue;
                if (n > 1 && r["cards"] is JsonArray cards && cards.Count >= 1)
                {
                    seat.UserWatchCard(cards, false);
                    if (seat.HandResultShown) seat.ShowJokerCard();
                }
                seat.showWinner(false);
            }
        }
        ui.ClearPot();
        ui.ShowWaiting();
        // The next hand starts from the table's boot, and the bar's labels follow: a boot of 10
        // writes 10 on the single-stake labels and 20 on the doubled ones.
        betAmount = _currentTable.bootAmount;
        if (ui.userOptions is { } bar)
        {
            var one = GS.FormatNumber(betAmount);
            var two = GS.FormatNumber(2 * betAmount);
            foreach (var l in new[] { bar.chipsTxt, bar.chaalValueText, bar.chaalValueText2 }) if (l != null) l.text = one;
            foreach (var l in new[] { bar.chaalValueText3, bar.chaalValueText4 }) if (l != null) l.text = two;
            bar.Hide();
        }
        if (ui.waitingLbl != null) ui.waitingLbl.text = ui.playersData.Count >= 2 ? "New game starts shortly" : "Waiting for Other Players";
    }

    /// <summary>"leaveTable" at this table: the frame's common steps, then the seats.</summary>
    public void OnLeave(Teen_PlayUI ui, LeaveNotice notice)
    {
        var data = notice.Raw;
        var gs = GS.Inst;
        if (gs == null) return;
        if (data.ContainsKey("ap")) activePlayer = GS.INT_ParseAndGetValue(data, "ap", activePlayer);
        // The fallback is a single space, so a notice without "uid" does not match an own id that
        // is still empty.
        var uid = GS.STRING_ParseAndGetValue(data, "uid", " ");
        bool mine = uid == gs._myDetail._id;
        // Standing up gives back the seat but keeps the table open: the player goes on as a
        // watcher, so the table is not cleared as it is for a full leave.
        if (mine && GS.BOOL_ParseAndGetValue(data, "standUp", false))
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
            // Old alerts are closed before the common steps, so the low-chips alert opened
            // afterwards stays visible.
            AlertUI.CloseAlert();
            var kind = TableActions.OnLeaveTable(this, notice);
            if (kind == LeaveTableKind.OwnLeave && GS.BOOL_ParseAndGetValue(data, "lowChips", false))
                AlertUI.InitAlert("You don't have enough cash to play game", "Alert");
            return;
        }
        ui.LeaveUser(uid);
        // With two or more players left the hand goes on and only the options are refreshed.
        // Otherwise the local seat is reset and the table waits for others.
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
