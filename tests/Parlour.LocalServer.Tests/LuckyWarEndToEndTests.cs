/*
 * Plays Lucky War through the client's own screens with forced outcomes, and compares the amounts
 * shown with the chips held by the server. SignedInAtTable starts the server, signs the client in
 * and joins from the lobby tile; the tests then act through the Session it returns. Play and
 * PlayUntil move both ends on together, while C.Run moves the client alone, to let it show what
 * has already arrived. Steps follow the round: bet, SDC, resultAnnounce, and after a tie TieEvent
 * and the choice.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The Lucky War table played by the client against the local server, both on one virtual clock.</summary>
public sealed class LuckyWarEndToEndTests
{
    private const string Me = "u9";

    /// <summary>
    /// Gives the shared WarSession what is particular to this game: the player's id and the names
    /// of the bet, ready and choice messages.
    /// </summary>
    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash)
        : WarSession(ts, c, host, dash, Me, LuckyWarTable.BetMessage, "readyForCardDeal", "chooseActionForPlayer")
    {
        /// <summary>
        /// Looked up at each use, because a rejoin builds a new table and a kept reference would
        /// still point to the old one.
        /// </summary>
        public LuckyWar_PlayUI Table => LuckyWar_ServerEvents.Inst!.Table!;

        protected override LuckyWar_PlayUI War => Table;
    }

    /// <summary>
    /// Outcomes are used one per round, in order. In a value such as tie:win the first word is the
    /// deal's result and the second that of the war after it.
    /// </summary>
    private static async Task<Session> SignedInAtTable(double chips, string[] outcomes, int robots = 2, Action<TableOptions>? more = null)
    {
        var ts = await TableServer.Forced(robots, "luckyWar", outcomes, more);
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "asha", chips);
        var s = new Session(ts, c, host, dash);
        // The lobby tile joins at once.
        s.Click("luckyWar");
        c.Until(() => Component.Exists(LuckyWar_ServerEvents.Inst?.Table), "the Lucky War table");
        return s;
    }

    [Fact]
    public async Task Rounds_of_each_outcome_from_the_lobby_and_leaving_shows_the_visit()
    {
        await using var s = await SignedInAtTable(1_000_000, ["win", "lose", "tie:win", "tie"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        Assert.Equal(UIStates.LuckyWarPlay, s.C.Gs.currentState);
        Assert.True(t.IsLocalPlayerSeated());
        // The starting balance comes from the server, so the later checks compare the client with
        // it and not with itself.
        double bv = s.C.Gs._tableInfo.bv, start = await s.Ts.Chips(Me);

        // A win with a tie bet that loses.
        await s.Bet(tie: true);
        s.C.Run(0.6);
        Assert.Equal((GS.FormatNumber(bv), GS.FormatNumber(bv)), (t.andarTotalBetText!.text, t.baharTotalBetText!.text));
        Assert.False(t.betPanel!.IsOpen);
        await s.PlayUntil("SDC");
        await s.PlayUntil("resultAnnounce");
        // The pair holds the main payout and the tie payout. A win returns twice the main stake,
        // and the tie bet is lost.
        Assert.Equal((2 * bv, 0.0), s.Mine(s.Last("resultAnnounce")));
        Assert.True(t.LocalSeat!.card!.IsFaceShown);
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        await s.Play(4);
        Assert.Empty(t.userCards);
        // The two stakes cost 2 x bv and the win paid 2 x bv, so the round ends even.
        Assert.Equal(start, await s.Ts.Chips(Me));
        Assert.Equal(start, s.C.Gs._myDetail.chips);

        // A loss.
        await s.Bet();
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((0.0, 0.0), s.Mine(s.Last("resultAnnounce")));
        await s.Play(4);
        Assert.Equal(start - bv, s.C.Gs._myDetail.chips);

        // A tie, then war, won.
        await s.Bet();
        await s.PlayUntil("resultAnnounce");
        // Runs the client alone, so the seat's tie mark is checked before the server goes on to
        // ask for the choice.
        s.C.Run(0.2);
        Assert.True(t.LocalSeat.isTieGame);
        await s.PlayUntil("TieEvent");
        s.C.Run(0.1);
        Assert.True(t.betPanel.tiePopup!.activeSelf);
        Assert.Equal(GS.FormatNumber(bv), t.andarTotalBetText.text);
        s.Click("goToWar");
        s.C.Until(() => s.Echoed("chooseActionForPlayer"), "the war choice's echo");
        Assert.False(t.betPanel.tiePopup.activeSelf);
        Assert.Equal(bv, t.LocalSeat._tieAmount);
        await s.PlayUntil("SDC");
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((2 * bv, 2 * bv), s.Mine(s.Last("resultAnnounce")));
        await s.Play(4);
        // Main and war stakes cost 2 x bv and the won war paid 4 x bv, so this round gains 2 x bv
        // on the balance left by the loss.
        Assert.Equal(start - bv + 2 * bv, s.C.Gs._myDetail.chips);

        // A tie, then a surrender: half the main bet back.
        await s.Bet();
        await s.ChooseAtTheTie("Surrender");
        Assert.Empty(t.LocalSeat.playeBetCell!.betCell!.chipsObj);
        // The next countdown is awaited before the balances are compared, so the refund has had
        // time to reach both ends.
        await s.PlayUntil("RTS");
        double end = await s.Ts.Chips(Me);
        Assert.Equal(start + bv - bv / 2, end);
        Assert.Equal(end, s.C.Gs._myDetail.chips);

        s.C.Run(0.2);
        // The visit's total over four rounds is 0 - bv + 2 x bv - bv / 2, a gain of bv / 2.
        s.LeaveWithTheVisit(Me, end - start);
        Assert.False(Component.Exists(t));
    }

    [Fact]
    public async Task A_refused_bet_frees_the_panel_the_balance_stays_and_a_smaller_bet_is_taken()
    {
        // A limit of 1.5 boots still leaves room for a bet of bv, the one accepted at the end.
        await using var s = await SignedInAtTable(1_000_000, ["lose"], more: o => o.RoundLimitBoots = 1.5);
        s.C.World.MakeCurrent();
        var t = s.Table;
        await s.BetOverTheLimitIsRefused();
        Assert.Empty(t.LocalSeat!.playeBetCell!.betCell!.chipsObj);

        // One step down on the panel, which also shows that the refusal left it usable.
        t.betPanel!.OnBetPlusMinus(false);
        s.Click("bet");
        s.C.Until(() => s.Echoed(LuckyWarTable.BetMessage, "bet"), "the accepted bet");
        s.C.Run(0.6);
        Assert.Equal(GS.FormatNumber(s.C.Gs._tableInfo.bv), t.andarTotalBetText!.text);
    }

    [Fact]
    public async Task A_bet_above_the_balance_is_refused_at_the_panel()
    {
        await using var s = await SignedInAtTable(600, ["lose"]);
        s.C.World.MakeCurrent();
        await s.BetAboveTheBalanceIsRefusedAtThePanel(600, 1000);
    }

    [Fact]
    public async Task Standing_up_watches_and_a_free_seat_takes_the_player_back()
    {
        await using var s = await SignedInAtTable(1_000_000, ["win"]);
        s.C.World.MakeCurrent();
        // The table is passed as a function, so that the helper can look it up again after the
        // player has stood up or sat down.
        await s.StandUpAndSitBack(() => s.Table, table => table.betPanel!.IsOpen, LuckyWar_ServerEvents.Inst!);
    }

    [Fact]
    public async Task A_dropped_link_mid_round_rejoins_with_the_seats_stakes_cards_and_another_players_name_as_typed()
    {
        await using var s = await SignedInAtTable(1_000_000, ["tie"], robots: 1);
        s.C.World.MakeCurrent();
        var t = s.Table;
        using var other = await TableGuest.Join(s.Ts, "u10", 100_000, "<i>Zo</i>");
        other.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "luckyWar", ["bv"] = s.C.Gs._tableInfo.bv, ["ms"] = 5 });
        await s.PlayUntil("JT", m => (string?)m["data"]!["_id"] == "u10");
        s.C.Run(0.1);
        var label = t.PlayerOf("u10")!.playerNameTxtRight!;
        // With richText on, the tags would turn the name italic in place of being shown as typed.
        Assert.Equal(("<i>Zo</i>", false), (label.text, label.richText));

        await s.Bet(tie: true);
        await s.PlayUntil("SDC");
        await s.Play(0.5);
        // Seats, table id and card are noted before the link drops, to be compared with what the
        // rejoin restores.
        int seats = t._Players.Count;
        var tbid = s.C.Gs._tableInfo._id;
        var dealt = t.LocalSeat!.card!._card!.card_name;

        // The other player's link goes for good; his seat stays.
        other.Dispose();
        await s.DropAndRejoin(Me, tbid, "luckyWar");
        // The first GT came with the join from the lobby, so the second one is the rejoin's
        // snapshot.
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") == 2, "the snapshot");
        s.C.Run(0.3);
        var back = s.Table;
        // The rejoin builds a new table, so the checks from here on read back and not t.
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        Assert.Equal("StartDealingCards", (string?)s.Last("GT")["data"]!["tst"]);
        Assert.Equal(dealt, back.LocalSeat!.card!._card!.card_name);
        Assert.True(back.LocalSeat.card.IsFaceShown);
        // Both stakes of this round must return with the seat, although the new table object never
        // saw them placed.
        Assert.Equal((s.C.Gs._tableInfo.bv, s.C.Gs._tableInfo.bv), (back.LocalSeat._BetAmount, back.LocalSeat._tieAmount));
        Assert.Equal(5, back.LocalSeat.playeBetCell!.betCell!.chipsObj.Count);
        Assert.Equal("<i>Zo</i>", back.PlayerOf("u10")!.playerNameTxtRight!.text);

        // The tie is still asked of the player who came back.
        await s.ChooseAtTheTie("Surrender");
    }
}
