/*
 * Plays whole Andar Bahar games through the real client and server code, with the results forced
 * so that each check has a known answer. SignedInAtTable starts the server, signs the player in
 * and enters the table from the lobby; BetOn and DropAndRejoin drive the steps that several tests
 * share. The tests wait on messages the client has routed or on interface state, and then run the
 * clock a little further so the table can show the change. Balances are read from both the server
 * and the client, because the two must agree.
 */
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The Andar Bahar table played by the client against the local server, both on one virtual clock.</summary>
public sealed class AndarBaharEndToEndTests
{
    private const string Me = "u7";

    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash) : LiveTable(ts, c, host, dash)
    {
        /// <summary>
        /// Looked up anew on each use, so after a rejoin it returns the rebuilt table, while a
        /// local taken earlier still refers to the old one.
        /// </summary>
        public AndarBahar_PlayUI Table => AndarBahar_ServerEvents.Inst!.Table!;
    }

    private static async Task<Session> SignedInAtTable(double chips, string[] outcomes, int robots = 2, Action<TableOptions>? more = null)
    {
        // The outcomes fix the winning side of the coming games in order, and the hook lets a test
        // change the table's options before play.
        var ts = await TableServer.Forced(robots, "andarbahar", outcomes, more);
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "meera", chips);
        var s = new Session(ts, c, host, dash);
        // The lobby tile joins at the chip band's stake.
        s.Click("andarbahar");
        c.Until(() => Component.Exists(AndarBahar_ServerEvents.Inst?.Table), "the Andar Bahar table");
        return s;
    }

    private static async Task BetOn(Session s, string side, int stepsUp = 0)
    {
        // The betting time may have opened already: on a busy machine its message can come in
        // together with the one before it, so the panel is waited on, not a message still to come.
        for (double t = 0; t < 40 && !s.Table.betPanel!.IsOpen; t += 0.25) await s.Play(0.25);
        s.C.Run(0.4);
        Assert.True(s.Table.betPanel!.IsOpen);
        for (int i = 0; i < stepsUp; i++) s.Table.betPanel.OnAndarPlusMinus(true);
        if (side == "bahar") for (int i = 0; i < stepsUp; i++) s.Table.betPanel.OnBaharPlusMinus(true);
        s.Click(side);
    }

    private static Task<double> ServerChips(Session s) => s.Ts.Chips(Me);

    /// <summary>The link dropped and back, signed in again, and the table's snapshot asked for (the second "GT").</summary>
    private static async Task DropAndRejoin(Session s, string tbid)
    {
        await s.DropAndRejoin(Me, tbid, "andarbahar");
        // The count has to be exactly 2, the first being the one from joining, so this helper fits
        // one rejoin per session.
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") == 2, "the snapshot");
    }

    [Fact]
    public async Task Three_games_play_each_outcome_from_the_lobby_and_leaving_shows_the_visit()
    {
        await using var s = await SignedInAtTable(1_000_000, ["andar:2", "bahar:3", "andar:4"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        Assert.Equal("AndarBahar", s.C.Gs.currentState == UIStates.AndarBaharPlay ? "AndarBahar" : "");
        Assert.True(t.IsLocalPlayerSeated());
        double bv = s.C.Gs._tableInfo.bv;
        // Read before the first bet, because the net result of the whole visit is measured against
        // it at the end.
        double start = await ServerChips(s);

        // Game 1: andar, decided by the first two cards.
        await s.PlayUntil("DealJokerCard");
        s.C.Run(0.5);
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        await BetOn(s, "andar");
        // Bets by others at the table may arrive under the same message name, so the uid picks out
        // the player's own.
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBahar" && (string?)m["data"]!["uid"] == Me), "the echo");
        s.C.Run(0.6);
        Assert.Equal(GS.FormatNumber(bv), t.andarTotalBetText!.text);
        await s.PlayUntil("resultAnnounce");
        Assert.Equal("andar", (string?)s.Last("resultAnnounce")["data"]!["winner"]);
        Assert.Equal(2, t.andarCardParent!.cards.Count + t.baharCardParent!.cards.Count);
        s.C.Run(0.5);
        Assert.True(t.LocalSeat!.winGlow!.activeSelf);
        Assert.True(t.andarWinLbl!.activeSelf);
        await s.Play(4);
        Assert.Empty(t.andarCardParent.cards);
        // The player staked bv and ends 0.9 bv above the starting balance, so the win returned the
        // stake plus 0.9 of it. The client's own figure must match without a new sign-in.
        Assert.Equal(start + 0.9 * bv, await ServerChips(s));
        Assert.Equal(start + 0.9 * bv, s.C.Gs._myDetail.chips);

        // Game 2: bahar with the first bahar card of round 2, with super bahar on it.
        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 1);
        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 2);
        s.C.Run(0.4);
        Assert.True(t.LocalSeat.btnSkipBet!.activeSelf);
        s.Click("bahar");
        // The side bet is offered only after the bahar bet, so the popup has to be waited for
        // before its first option is clicked.
        s.C.Until(() => t.betPanel!.superBaharPopup!.activeSelf, "the super bahar popup");
        s.Click("superBahar0");
        s.C.Until(() => t.superBaharTotalBetText!.text != "0", "the super bahar chip");
        await s.PlayUntil("resultAnnounce");
        var row = s.Last("resultAnnounce")["data"]!["pi"]!.AsArray().Single(r => (string?)r!["_id"] == Me)!;
        // The row is the player's own: nothing won on andar, and a win on the side bet that was
        // placed.
        Assert.Equal(("bahar", 0.0), ((string?)s.Last("resultAnnounce")["data"]!["winner"], (double)row["andarWin"]!));
        Assert.True((double)row["superBaharWin"]! > 0);
        Assert.True(t.LocalSeat.btnViewResult is { activeSelf: false });
        Assert.True(t.baharWinLbl!.activeSelf);
        await s.Play(5);

        // Game 3: andar in round 2 while the player bet bahar and then skipped.
        await BetOn(s, "bahar");
        s.C.Until(() => t.betPanel!.superBaharPopup!.activeSelf, "the popup");
        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 2);
        s.C.Run(0.4);
        // The popup from round 1 was never answered, and it must be closed by the time the second
        // betting time opens.
        Assert.False(t.betPanel!.superBaharPopup!.activeSelf);
        s.Click("btnSkipBet");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBahar" && (string?)m["data"]!["type"] == "skip"), "the skip echo");
        Assert.False(t.LocalSeat.isTurn);
        await s.PlayUntil("resultAnnounce");
        Assert.Equal("andar", (string?)s.Last("resultAnnounce")["data"]!["winner"]);
        await s.Play(2);
        // The skip kept the seat: nobody stood the player up.
        Assert.True(t.IsLocalPlayerSeated());
        // Waits for the next game to come up, so this game's settlement is finished before the
        // final balance is read.
        await s.PlayUntil("RTS");
        double end = await ServerChips(s);
        Assert.Equal(end, s.C.Gs._myDetail.chips);

        // Leaving shows the visit's result and the lobby.
        s.C.Run(0.2);
        Assert.True(TableActions.Leave());
        // The standUp flag tells leaving the table apart from merely giving up the seat.
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "leaveTable" && (bool?)m["data"]?["standUp"] == false), "the leave");
        s.C.Run(0.5);
        Assert.Equal(UIStates.Dashboard, s.C.Gs.currentState);
        Assert.False(Component.Exists(t));
        // The server's figure for the visit is the net change over all three games, with the lost
        // bahar bet of the last one included.
        Assert.Equal(end - start, (double)s.Last("leaveTable")["data"]!["winChips"]!);
        Assert.True(Component.Exists(WinnerLooserLabel.Inst));
    }

    [Fact]
    public async Task A_bet_over_the_round_limit_is_refused_the_balance_stays_and_the_next_betting_time_takes_a_bet()
    {
        // The limit is set low enough that a stake raised by two steps goes over it, while the
        // unraised stake used later is accepted.
        await using var s = await SignedInAtTable(1_000_000, ["andar:5"], more: o => o.RoundLimitBoots = 3);
        s.C.World.MakeCurrent();
        var t = s.Table;
        double before = await ServerChips(s);
        await BetOn(s, "andar", stepsUp: 2);
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBahar" && (string?)m["status"] == "error"), "the refusal");
        s.C.Run(0.6);
        Assert.StartsWith("You can not bet more than", s.C.Platform.Dialogs.Last().Message, StringComparison.Ordinal);
        // A refused bet must leave no trace: the panel is closed, the table total and the seat's
        // amount are zero, and neither balance has moved.
        Assert.False(t.betPanel!.IsOpen);
        Assert.Equal("0", t.andarTotalBetText!.text);
        Assert.Equal(0, t.LocalSeat!.andarAmount);
        Assert.Equal(before, await ServerChips(s));
        Assert.Equal(before, s.C.Gs._myDetail.chips);

        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 2);
        s.C.Run(0.4);
        Assert.True(t.betPanel.IsOpen);
        Assert.False(t.betPanel._isBusy);
        s.Click("bahar");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBahar" && (string?)m["data"]?["uid"] == Me), "the accepted bet");
        s.C.Run(0.6);
        // The total is exactly one bv, so the stake raised for the refused bet is not carried over
        // to this one.
        Assert.Equal(GS.FormatNumber(s.C.Gs._tableInfo.bv), t.baharTotalBetText!.text);
    }

    [Fact]
    public async Task Standing_up_watches_the_game_and_a_free_seat_takes_the_player_back()
    {
        await using var s = await SignedInAtTable(1_000_000, ["bahar:3"]);
        s.C.World.MakeCurrent();
        Assert.True(s.Table.IsLocalPlayerSeated());
        // The table is passed as a function and not as an object, so the helper can read the
        // current one at each point.
        await s.StandUpAndSitBack(() => s.Table, table => table.betPanel!.IsOpen, AndarBahar_ServerEvents.Inst!);
    }

    [Fact]
    public async Task A_dropped_link_mid_game_rejoins_with_the_seats_bets_cards_and_timer_as_they_were()
    {
        await using var s = await SignedInAtTable(1_000_000, ["andar:6"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        await BetOn(s, "bahar");
        s.C.Until(() => t.baharTotalBetText!.text != "0", "the bet");
        await s.PlayUntil("startDealCards");
        // The drop is timed for the second betting time, when cards, a main bet and a running
        // timer all exist and have to be restored.
        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 2);
        s.C.Run(0.3);
        int seats = t._Players.Count;
        var tbid = s.C.Gs._tableInfo._id;
        // Seat count, table id and last bahar card are copied out first, to be compared with the
        // table built from the snapshot.
        var bahar = t.baharCardParent!.cards.Last()!._card!.card_name;

        await DropAndRejoin(s, tbid);
        s.C.Run(0.3);
        var back = s.Table;
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        Assert.Equal(GS.FormatNumber(s.C.Gs._tableInfo.bv), back.baharTotalBetText!.text);
        Assert.Equal(bahar, back.baharCardParent!.cards.Last()!._card!.card_name);
        Assert.Single(back.jokerCardParent!.cards);
        Assert.True(back._isBetTimer);
        Assert.InRange(back.countdownLeft, 1, 10);
        // A main bet from round 1 doesn't use up round 2, so the panel is open again after the
        // rejoin.
        Assert.True(back.betPanel!.IsOpen);
        await s.PlayUntil("resultAnnounce");
        Assert.Equal("andar", (string?)s.Last("resultAnnounce")["data"]!["winner"]);
    }

    [Fact]
    public async Task A_rejoin_in_the_first_betting_time_shows_the_kept_main_bet_and_a_second_one_is_refused()
    {
        await using var s = await SignedInAtTable(1_000_000, ["andar:6"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        double before = await ServerChips(s);
        await BetOn(s, "bahar");
        s.C.Until(() => t.baharTotalBetText!.text != "0", "the bet");
        double bv = s.C.Gs._tableInfo.bv;
        // The stake is taken when the bet is placed, so the balance is already down by bv before
        // any result.
        Assert.Equal(before - bv, await ServerChips(s));
        var tbid = s.C.Gs._tableInfo._id;

        await DropAndRejoin(s, tbid);
        s.C.Run(0.4);
        var back = s.Table;
        Assert.NotSame(t, back);
        // Still the first betting time: the kept bet shows as placed and no second main bet is offered.
        Assert.True(back._isBetTimer);
        Assert.False(back.betPanel!.IsOpen);
        Assert.Equal(GS.FormatNumber(bv), back.baharTotalBetText!.text);
        Assert.Equal(bv, back.LocalSeat!.baharAmount);

        // A client that sends one all the same is refused, and nothing is taken.
        back.betPanel.OnUIClick("andar");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBahar" && (string?)m["status"] == "error"), "the refusal");
        s.C.Run(0.6);
        Assert.Equal("You have already placed your bet.", s.C.Platform.Dialogs.Last().Message);
        // Still down by one stake only, which shows that the refused bet took nothing.
        Assert.Equal(before - bv, await ServerChips(s));
        Assert.Equal("0", back.andarTotalBetText!.text);
        await s.PlayUntil("resultAnnounce");
        Assert.Equal("andar", (string?)s.Last("resultAnnounce")["data"]!["winner"]);
        // Checked once more after the result, since andar wins this game and a refused bet kept by
        // mistake would show up on that side.
        Assert.Equal(0, back.LocalSeat!.andarAmount);
    }
}
