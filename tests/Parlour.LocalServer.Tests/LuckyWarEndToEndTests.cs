using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The Lucky War table played by the client against the local server, both on one virtual clock.</summary>
public sealed class LuckyWarEndToEndTests
{
    private const string Me = "u9";

    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash) : LiveTable(ts, c, host, dash)
    {
        public LuckyWar_PlayUI Table => LuckyWar_ServerEvents.Inst!.Table!;
    }

    private static async Task<Session> SignedInAtTable(double chips, string[] outcomes, int robots = 2, Action<TableOptions>? more = null)
    {
        var ts = await TableServer.Start(robots, o =>
        {
            o.ForceInTurn("luckyWar", outcomes);
            more?.Invoke(o);
        });
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "asha", chips);
        var s = new Session(ts, c, host, dash);
        // The lobby tile joins at once.
        s.Click("luckyWar");
        c.Until(() => Component.Exists(LuckyWar_ServerEvents.Inst?.Table), "the Lucky War table");
        return s;
    }

    /// <summary>Whether the server echoed the last click (an echo of an earlier one does not count).</summary>
    private static bool Echoed(Session s, string en, string? type = null) =>
        s.C.Routed.Skip(s.RoutedAtClick).Any(m => (string?)m["en"] == en && (string?)m["status"] == "success" && (string?)m["data"]?["uid"] == Me && (type == null || (string?)m["data"]!["type"] == type));

    /// <summary>Waits for betting and places the main bet, then the tie bet when asked.</summary>
    private static async Task Bet(Session s, bool tie = false)
    {
        await s.PlayUntil("BTS");
        s.C.Run(0.3);
        Assert.True(s.Table.betPanel!.IsOpen);
        s.Click("bet");
        s.C.Until(() => Echoed(s, LuckyWarTable.BetMessage, "bet"), "the main bet's echo");
        if (!tie) return;
        s.Click("tie");
        s.C.Until(() => Echoed(s, LuckyWarTable.BetMessage, "tie"), "the tie bet's echo");
        s.C.Until(() => Echoed(s, "readyForCardDeal"), "the ready echo");
    }

    private static (double betwin, double tiewin) Mine(JsonObject result)
    {
        var row = result["data"]!["pi"]!.AsArray().Single(r => (string?)r!["_id"] == Me)!;
        return ((double)row["betwin"]!, (double)row["tiewin"]!);
    }

    [Fact]
    public async Task Rounds_of_each_outcome_from_the_lobby_and_leaving_shows_the_visit()
    {
        await using var s = await SignedInAtTable(1_000_000, ["win", "lose", "tie:win", "tie"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        Assert.Equal(UIStates.LuckyWarPlay, s.C.Gs.currentState);
        Assert.True(t.IsLocalPlayerSeated());
        double bv = s.C.Gs._tableInfo.bv, start = await s.Ts.Chips(Me);

        // A win with a tie bet that loses.
        await Bet(s, tie: true);
        s.C.Run(0.6);
        Assert.Equal((GS.FormatNumber(bv), GS.FormatNumber(bv)), (t.andarTotalBetText!.text, t.baharTotalBetText!.text));
        Assert.False(t.betPanel!.IsOpen);
        await s.PlayUntil("SDC");
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((2 * bv, 0.0), Mine(s.Last("resultAnnounce")));
        Assert.True(t.LocalSeat!.card!.IsFaceShown);
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        await s.Play(4);
        Assert.Empty(t.userCards);
        Assert.Equal(start, await s.Ts.Chips(Me));
        Assert.Equal(start, s.C.Gs._myDetail.chips);

        // A loss.
        await Bet(s);
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((0.0, 0.0), Mine(s.Last("resultAnnounce")));
        await s.Play(4);
        Assert.Equal(start - bv, s.C.Gs._myDetail.chips);

        // A tie, then war, won.
        await Bet(s);
        await s.PlayUntil("resultAnnounce");
        s.C.Run(0.2);
        Assert.True(t.LocalSeat.isTieGame);
        await s.PlayUntil("TieEvent");
        s.C.Run(0.1);
        Assert.True(t.betPanel.tiePopup!.activeSelf);
        Assert.Equal(GS.FormatNumber(bv), t.andarTotalBetText.text);
        s.Click("goToWar");
        s.C.Until(() => Echoed(s, "chooseActionForPlayer"), "the war choice's echo");
        Assert.False(t.betPanel.tiePopup.activeSelf);
        Assert.Equal(bv, t.LocalSeat._tieAmount);
        await s.PlayUntil("SDC");
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((2 * bv, 2 * bv), Mine(s.Last("resultAnnounce")));
        await s.Play(4);
        Assert.Equal(start - bv + 2 * bv, s.C.Gs._myDetail.chips);

        // A tie, then a surrender: half the main bet back.
        await Bet(s);
        await s.PlayUntil("TieEvent");
        s.C.Run(0.1);
        s.Click("Surrender");
        s.C.Until(() => Echoed(s, "chooseActionForPlayer"), "the surrender's echo");
        Assert.False(t.betPanel.tiePopup.activeSelf);
        Assert.Empty(t.LocalSeat.playeBetCell!.betCell!.chipsObj);
        await s.PlayUntil("RTS");
        double end = await s.Ts.Chips(Me);
        Assert.Equal(start + bv - bv / 2, end);
        Assert.Equal(end, s.C.Gs._myDetail.chips);

        s.C.Run(0.2);
        Assert.True(TableActions.Leave());
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]?["uid"] == Me), "the leave");
        s.C.Run(0.5);
        Assert.Equal(UIStates.Dashboard, s.C.Gs.currentState);
        Assert.False(Component.Exists(t));
        Assert.Equal(end - start, (double)s.Last("leaveTable")["data"]!["winChips"]!);
        Assert.True(Component.Exists(WinnerLooserLabel.Inst));
    }

    [Fact]
    public async Task A_refused_bet_frees_the_panel_the_balance_stays_and_a_smaller_bet_is_taken()
    {
        await using var s = await SignedInAtTable(1_000_000, ["lose"], more: o => o.RoundLimitBoots = 1.5);
        s.C.World.MakeCurrent();
        var t = s.Table;
        double before = await s.Ts.Chips(Me);
        await s.PlayUntil("BTS");
        s.C.Run(0.3);
        t.betPanel!.OnBetPlusMinus(true);
        s.Click("bet");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == LuckyWarTable.BetMessage && (string?)m["status"] == "error"), "the refusal");
        s.C.Run(0.3);
        Assert.StartsWith("You can not bet more than", s.C.Platform.Dialogs.Last().Message, StringComparison.Ordinal);
        Assert.True(t.betPanel.IsOpen);
        Assert.True(t.betPanel.bothBtn[0].interactable);
        Assert.Equal((0.0, ""), (t.LocalSeat!._BetAmount, t.andarTotalBetText!.text));
        Assert.Empty(t.LocalSeat.playeBetCell!.betCell!.chipsObj);
        Assert.Equal(before, await s.Ts.Chips(Me));
        Assert.Equal(before, s.C.Gs._myDetail.chips);

        t.betPanel.OnBetPlusMinus(false);
        s.Click("bet");
        s.C.Until(() => Echoed(s, LuckyWarTable.BetMessage, "bet"), "the accepted bet");
        s.C.Run(0.6);
        Assert.Equal(GS.FormatNumber(s.C.Gs._tableInfo.bv), t.andarTotalBetText.text);
    }

    [Fact]
    public async Task A_bet_above_the_balance_is_refused_at_the_panel()
    {
        await using var s = await SignedInAtTable(600, ["lose"]);
        s.C.World.MakeCurrent();
        await s.PlayUntil("BTS");
        s.C.Run(0.3);
        Assert.Equal([1000.0, 600], s.Table.betPanel!.betList);
        s.Click("bet");
        s.C.Run(0.3);
        Assert.Equal(LuckyWar_BetPanel.NoCash, s.C.Platform.Dialogs.Last().Message);
        await s.Play(0.5);
        // Nothing went: no echo, no refusal, the balance as it was.
        Assert.DoesNotContain(s.C.Routed, m => (string?)m["en"] == LuckyWarTable.BetMessage && ((string?)m["status"] == "error" || (string?)m["data"]?["uid"] == Me));
        Assert.Equal(600, await s.Ts.Chips(Me));
    }

    [Fact]
    public async Task Standing_up_watches_and_a_free_seat_takes_the_player_back()
    {
        await using var s = await SignedInAtTable(1_000_000, ["win"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        TableActions.StandUp();
        await s.PlayUntil("leaveTable");
        s.C.Run(0.3);
        Assert.True(t.watchingObj!.activeSelf);
        Assert.False(t.IsLocalPlayerSeated());
        Assert.NotNull(LuckyWar_ServerEvents.Inst!.leaveObj);
        await s.PlayUntil("BTS");
        s.C.Run(0.3);
        Assert.False(t.betPanel!.IsOpen);

        var free = t.playerRef.First(c => c.gameObject.activeSelf);
        free.OnSeatHereClick(free.index);
        await s.PlayUntil("GT");
        s.C.Run(0.3);
        var again = s.Table;
        Assert.NotSame(t, again);
        Assert.True(again.IsLocalPlayerSeated());
        Assert.False(again.watchingObj!.activeSelf);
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
        Assert.Equal(("<i>Zo</i>", false), (label.text, label.richText));

        await Bet(s, tie: true);
        await s.PlayUntil("SDC");
        await s.Play(0.5);
        int seats = t._Players.Count;
        var tbid = s.C.Gs._tableInfo._id;
        var dealt = t.LocalSeat!.card!._card!.card_name;

        // The other player's link goes for good; his seat stays.
        other.Dispose();
        s.Ts.Server.DropConnections();
        s.C.Until(() => s.C.Gs.isSocketDisconnect || !s.C.Net.isSocketConnected, "the loss", 10);
        s.C.Until(() => s.C.Net.isSocketConnected && s.Ts.Server.ConnectionCount == 1, "the link to come back", 30);
        await s.Ts.Server.InvokeAsync(() => s.Ts.Server.State.SignedIn[s.Ts.Server.Sessions[0].Sid] = Me);
        s.C.Gs.reJoinCall(tbid, "luckyWar");
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") == 2, "the snapshot");
        s.C.Run(0.3);
        var back = s.Table;
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        Assert.Equal("StartDealingCards", (string?)s.Last("GT")["data"]!["tst"]);
        Assert.Equal(dealt, back.LocalSeat!.card!._card!.card_name);
        Assert.True(back.LocalSeat.card.IsFaceShown);
        Assert.Equal((s.C.Gs._tableInfo.bv, s.C.Gs._tableInfo.bv), (back.LocalSeat._BetAmount, back.LocalSeat._tieAmount));
        Assert.Equal(5, back.LocalSeat.playeBetCell!.betCell!.chipsObj.Count);
        Assert.Equal("<i>Zo</i>", back.PlayerOf("u10")!.playerNameTxtRight!.text);

        // The tie is still asked of the player who came back.
        await s.PlayUntil("TieEvent");
        s.C.Run(0.1);
        Assert.True(back.betPanel!.tiePopup!.activeSelf);
        s.Click("Surrender");
        s.C.Until(() => Echoed(s, "chooseActionForPlayer"), "the surrender");
    }
}
