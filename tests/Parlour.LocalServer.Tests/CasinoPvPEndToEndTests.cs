using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The hosted war table and its lobby played by the client against the local server, both on one virtual clock.</summary>
public sealed class CasinoPvPEndToEndTests
{
    private const string Me = "u11";
    private const string Game = HostedWarTable.GameKey;
    private const double Bv = 10_000;

    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash)
        : WarSession(ts, c, host, dash, Me, HostedWarTable.BetMessage, HostedWarTable.ReadyMessage, HostedWarTable.ChooseMessage)
    {
        public CasinoPvP_PlayUI Table => (CasinoPvP_PlayUI)CasinoPvP_ServerEvents.Inst!.Table!;

        protected override LuckyWar_PlayUI War => Table;
    }

    /// <summary>Signed in, the tile opens the hosted-table lobby, and the row of boot 10,000 seats the player at its robot host's table.</summary>
    private static async Task<Session> AtTable(double chips, string[] outcomes, int robots = 2, Action<TableOptions>? more = null)
    {
        var ts = await TableServer.Forced(robots, Game, outcomes, more);
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "asha", chips);
        var s = new Session(ts, c, host, dash);
        s.Click(Game);
        c.Until(() => PVP_GameHost.Inst is { isBusy: false, cellList.Count: > 0 }, "the lobby's rows");
        c.Run(0.6);
        s.Click("tab0");
        s.Click("joinBtn");
        c.Until(() => Component.Exists(CasinoPvP_ServerEvents.Inst?.Table), "the hosted war table");
        await s.Play(0.5);
        Assert.Null(PVP_GameHost.Inst);
        Assert.Equal(UIStates.CasinoPvPPlay, c.Gs.currentState);
        Assert.False(c.Gs._tableInfo.isHostTable);
        return s;
    }

    /// <summary>The dealer seat shows the bank of the last result once its settlement is through (4 s, or 2.5 s after a local tie).</summary>
    private static async Task BankShown(Session s)
    {
        var stats = s.Last("resultAnnounce")["data"]!["statastics"]!;
        await s.Play(4.1);
        Assert.Equal(GS.FormatNumber((double)stats["amount"]! + (double)stats["winnAmount"]!), s.Table.dealerPlayer!.playerTotalChipTxtRight!.text);
    }

    [Fact]
    public async Task Rounds_of_each_outcome_against_the_host_bank_and_leaving_shows_the_visit()
    {
        await using var s = await AtTable(1_000_000, ["win", "lose", "tie:win", "tie"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        var dealer = t.dealerPlayer!;
        Assert.StartsWith("robot-host-", dealer._hostData.uid, StringComparison.Ordinal);
        Assert.Equal(GS.FormatNumber(3000 * Bv), dealer.playerTotalChipTxtRight!.text);
        Assert.True(t.IsLocalPlayerSeated());
        double start = await s.Ts.Chips(Me);

        // Another player with markup in his name sits down: his name shows as typed.
        using var raj = await TableGuest.Join(s.Ts, "u12", 1_000_000, "<b>R</b>");
        raj.Send("selectTableAndJoin", new JsonObject { ["tbId"] = s.C.Gs._tableInfo._id, ["game"] = Game, ["switchTable"] = false });
        await s.PlayUntil("JT");
        s.C.Run(0.1);
        var rajSeat = t.PlayerOf("u12")!;
        Assert.Equal(("<b>R</b>", false), (rajSeat.playerNameTxtRight!.text, rajSeat.playerNameTxtRight.richText));

        // A win with a tie bet that loses.
        await s.Bet(tie: true);
        s.C.Run(0.6);
        Assert.Equal((GS.FormatNumber(Bv), GS.FormatNumber(Bv)), (t.andarTotalBetText!.text, t.baharTotalBetText!.text));
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((2 * Bv, 0.0), s.Mine(s.Last("resultAnnounce")));
        Assert.True(t.jokerCardParent!.cards.Single()!.IsFaceShown);
        await BankShown(s);
        await s.Play(2);
        Assert.Equal(start, await s.Ts.Chips(Me));

        // A loss.
        await s.Bet();
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((0.0, 0.0), s.Mine(s.Last("resultAnnounce")));
        await BankShown(s);
        await s.Play(2);
        Assert.Equal(start - Bv, s.C.Gs._myDetail.chips);

        // A tie, then war, won.
        await s.Bet();
        await s.ChooseAtTheTie("goToWar");
        await s.PlayUntil("SDC");
        await s.PlayUntil("resultAnnounce");
        Assert.Equal((2 * Bv, 2 * Bv), s.Mine(s.Last("resultAnnounce")));
        await BankShown(s);
        await s.Play(2);
        Assert.Equal(start + Bv, s.C.Gs._myDetail.chips);

        // A tie, then a surrender: half the main bet back.
        await s.Bet();
        await s.ChooseAtTheTie("Surrender");
        await s.PlayUntil("RTS");
        double end = await s.Ts.Chips(Me);
        Assert.Equal(start + Bv - Bv / 2, end);
        Assert.Equal(end, s.C.Gs._myDetail.chips);

        s.C.Run(0.2);
        s.LeaveWithTheVisit(Me, end - start);
    }

    [Fact]
    public async Task A_refused_bet_frees_the_panel_and_the_balance_stays()
    {
        await using var s = await AtTable(1_000_000, ["lose"], more: o => o.RoundLimitBoots = 1.5);
        s.C.World.MakeCurrent();
        await s.BetOverTheLimitIsRefused();
    }

    [Fact]
    public async Task A_bet_above_the_balance_is_refused_at_the_panel()
    {
        await using var s = await AtTable(6000, ["lose"]);
        s.C.World.MakeCurrent();
        await s.BetAboveTheBalanceIsRefusedAtThePanel(6000, Bv);
    }

    [Fact]
    public async Task Standing_up_watches_a_free_seat_takes_the_player_back_and_a_dropped_link_rejoins()
    {
        await using var s = await AtTable(1_000_000, ["tie", "tie"], robots: 1);
        s.C.World.MakeCurrent();
        var t = await s.StandUpAndSitBack(() => s.Table, table => table.betPanel!.IsOpen, CasinoPvP_ServerEvents.Inst!);

        // A bet with a tie bet, the deal, then the link drops.
        await s.Bet(tie: true);
        await s.PlayUntil("SDC");
        // Past the second seat's card, whichever seat is dealt first.
        await s.Play(1.5);
        int seats = t._Players.Count;
        var tbid = s.C.Gs._tableInfo._id;
        var dealt = t.LocalSeat!.card!._card!.card_name;
        int snapshots = s.C.Routed.Count(m => (string?)m["en"] == "GT");
        await s.DropAndRejoin(Me, tbid, Game);
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") > snapshots, "the snapshot");
        s.C.Run(0.3);
        var back = s.Table;
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        Assert.Equal("StartDealingCards", (string?)s.Last("GT")["data"]!["tst"]);
        Assert.Equal(dealt, back.LocalSeat!.card!._card!.card_name);
        Assert.Equal((Bv, Bv), (back.LocalSeat._BetAmount, back.LocalSeat._tieAmount));
        Assert.Single(back.jokerCardParent!.cards);
        var stats = s.Last("GT")["data"]!["statastics"]!;
        Assert.Equal(GS.FormatNumber((double)stats["amount"]! + (double)stats["winnAmount"]!), back.dealerPlayer!.playerTotalChipTxtRight!.text);

        // The tie is still asked of the player who came back.
        await s.ChooseAtTheTie("Surrender");
    }
}
