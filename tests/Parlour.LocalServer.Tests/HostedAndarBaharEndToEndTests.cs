/*
 * Drives a client and a local server together through the hosted Andar Bahar lobby, table and
 * banker records, on one virtual clock. Each test signs in with SignedIn, which leaves the client
 * in the lobby, then either takes a seat with JoinFromList or hosts a table itself. Time moves
 * only when a test runs or plays it forward, so each step waits for a server message or a screen
 * state before it clicks. Results are checked twice, in what the client shows and in the chips the
 * server holds.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The hosted Andar Bahar table and its lobby played by the client against the local server, both on one virtual clock.</summary>
public sealed class HostedAndarBaharEndToEndTests
{
    private const string Me = "u8";
    private const string Game = HostedAndarBaharTable.GameKey;

    /// <summary>
    /// Keeps the signed-in client, its host, the dashboard and the server together for one test.
    /// </summary>
    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash) : LiveTable(ts, c, host, dash)
    {
        /// <summary>
        /// Looked up again at each use, because a rejoin builds a new table object; a reference
        /// kept from before the drop would be the old one.
        /// </summary>
        public AndarBaharPVP_PlayUI Table => (AndarBaharPVP_PlayUI)AndarBaharPVP_ServerEvents.Inst!.Table!;
    }

    /// <summary>
    /// Outcomes are written as the winning side and the number of the winning card, so "bahar:3"
    /// lets bahar win on the third card; an empty array forces nothing.
    /// </summary>
    private static async Task<Session> SignedIn(double chips, string[] outcomes, Action<TableOptions>? more = null)
    {
        var ts = await TableServer.Forced(2, Game, outcomes, more);
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "meera", chips);
        var s = new Session(ts, c, host, dash);
        // The tile opens the hosted-table lobby.
        s.Click(Game);
        // The rows arrive from the server after the click, so both an idle lobby and at least one
        // row are needed before a test may press anything in it.
        c.Until(() => PVP_GameHost.Inst is { isBusy: false, cellList.Count: > 0 }, "the lobby's rows");
        c.Run(0.6);
        return s;
    }

    /// <summary>From the lobby: the boot tab of 10,000 and its robot host's table.</summary>
    private static async Task JoinFromList(Session s)
    {
        s.Click("tab0");
        // Exactly one visible row makes the click on "joinBtn" below unambiguous.
        Assert.Single(PVP_GameHost.Inst!.cellList, c => c.gameObject.activeSelf);
        s.Click("joinBtn");
        s.C.Until(() => Component.Exists(AndarBaharPVP_ServerEvents.Inst?.Table), "the hosted table");
        await s.Play(0.5);
        Assert.Null(PVP_GameHost.Inst);
        Assert.True(s.Table.IsLocalPlayerSeated());
        // The player sits at someone else's table here, which the client must not mistake for a
        // table of his own.
        Assert.False(s.C.Gs._tableInfo.isHostTable);
    }

    /// <summary>
    /// Waits for the next betting time and gives the panel 0.4 s to open before clicking the side.
    /// With no steps up the bet is 10,000, the boot.
    /// </summary>
    private static async Task BetOn(Session s, string side, int stepsUp = 0)
    {
        await s.PlayUntil("BTS");
        s.C.Run(0.4);
        Assert.True(s.Table.betPanel!.IsOpen);
        for (int i = 0; i < stepsUp; i++) s.Table.betPanel.OnAndarPlusMinus(true);
        s.Click(side);
    }

    [Fact]
    public async Task Three_games_from_the_hosted_list_settle_against_the_host_bank_and_leaving_shows_the_visit()
    {
        await using var s = await SignedIn(10_000_000, ["andar:2", "bahar:3", "bahar:1"]);
        s.C.World.MakeCurrent();
        await JoinFromList(s);
        var t = s.Table;
        var dealer = t.dealerPlayer!;
        Assert.StartsWith("robot-host-", dealer._hostData.uid, StringComparison.Ordinal);
        Assert.Equal(GS.FormatNumber(30_000_000), dealer.playerTotalChipTxtRight!.text);
        // Read after sitting down and before the first bet, so the difference at the end is purely
        // what the bets won and lost.
        double start = await s.Ts.Chips(Me);

        // Another player with markup in his name sits down: his name shows as typed.
        using var raj = await TableGuest.Join(s.Ts, "u9", 1_000_000, "<b>R</b>");
        raj.Send("selectTableAndJoin", new JsonObject { ["tbId"] = s.C.Gs._tableInfo._id, ["game"] = Game, ["switchTable"] = false });
        await s.PlayUntil("JT");
        s.C.Run(0.1);
        var rajSeat = t.PlayerOf("u9")!;
        Assert.Equal(("<b>R</b>", false), (rajSeat.playerNameTxtRight!.text, rajSeat.playerNameTxtRight.richText));

        foreach (var (side, winner) in new[] { ("andar", "andar"), ("andar", "bahar"), ("bahar", "bahar") })
        {
            await BetOn(s, side);
            // The uid is checked because echoes of other players' bets carry the same message
            // name.
            s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBaharPVP" && (string?)m["data"]!["uid"] == Me), "the echo");
            await s.PlayUntil("resultAnnounce");
            var result = s.Last("resultAnnounce")["data"]!;
            Assert.Equal(winner, (string?)result["winner"]);
            await s.Play(2);
            // The winnings are a running total over the rounds, which is why they are added to the
            // opening 30,000,000 and not to the last shown amount.
            double winnings = (double)result["statastics"]!["winnAmount"]!;
            Assert.Equal(GS.FormatNumber(30_000_000 + winnings), dealer.playerTotalChipTxtRight.text);
            await s.Play(3);
            Assert.Empty(t.andarCardParent!.cards);
            // Without this the next round's wait for the echo would be met at once by the echo of
            // this round.
            s.C.Routed.Clear();
        }
        double end = await s.Ts.Chips(Me);
        // Two wins at 0.9 of the bet and one loss: 9,000 + 9,000 - 10,000 = 8,000 up.
        Assert.Equal(start + 10000 * 0.9 * 2 - 10000, end);

        s.LeaveWithTheVisit(Me, end - start);
    }

    [Fact]
    public async Task A_refused_bet_frees_nothing_standing_up_watches_a_seat_takes_the_player_back_and_a_dropped_link_rejoins()
    {
        // A winner on the sixth card guarantees a second betting time, which comes after two
        // cards. The limit of 3 boots is 30,000 at this table, and two steps up from the lowest
        // bet go past it.
        await using var s = await SignedIn(10_000_000, ["andar:6", "andar:6"], o => o.RoundLimitBoots = 3);
        s.C.World.MakeCurrent();
        await JoinFromList(s);
        var t = s.Table;
        double before = await s.Ts.Chips(Me);
        await BetOn(s, "andar", stepsUp: 2);
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBetForAndarBaharPVP" && (string?)m["status"] == "error"), "the refusal");
        s.C.Run(0.6);
        Assert.StartsWith("You can not bet more than", s.C.Platform.Dialogs.Last().Message, StringComparison.Ordinal);
        // After the refusal the panel stays shut, and the side's total, the server's chips and the
        // client's own count must all be as before the bet.
        Assert.False(t.betPanel!.IsOpen);
        Assert.Equal("0", t.andarTotalBetText!.text);
        Assert.Equal(before, await s.Ts.Chips(Me));
        Assert.Equal(before, s.C.Gs._myDetail.chips);

        // A bet in the second betting time, then the link drops mid-game.
        await s.PlayUntil("BTS", m => (int)m["data"]!["round"]! == 2);
        s.C.Run(0.4);
        s.Click("bahar");
        s.C.Until(() => t.baharTotalBetText!.text != "0", "the bet");
        int seats = t._Players.Count;
        // The id is taken before the link drops, as the rejoin needs it to get back to the same
        // table.
        var tbid = s.C.Gs._tableInfo._id;
        await s.DropAndRejoin(Me, tbid, Game);
        // The first GT came with sitting down, so the second one is the snapshot sent after the
        // rejoin.
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") >= 2, "the snapshot");
        s.C.Run(0.3);
        var back = s.Table;
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        Assert.Equal("10000", back.baharTotalBetText!.text); // the hosted reconnect writes the plain amount
        Assert.Single(back.jokerCardParent!.cards);
        // The first two cards were dealt before the second betting time, so the rebuilt table must
        // show two over both sides, however they are split.
        Assert.Equal(2, back.andarCardParent!.cards.Count + back.baharCardParent!.cards.Count);
        Assert.True(back._isBetTimer);
        Assert.InRange(back.countdownLeft, 1, 10);
        // The running bet has not been settled, so the dealer still shows the full opening bank.
        Assert.Equal(GS.FormatNumber(30_000_000), back.dealerPlayer!.playerTotalChipTxtRight!.text);
        await s.PlayUntil("resultAnnounce");

        // Standing up to watch, then a free seat takes the player back.
        await s.PlayUntil("RTS");
        TableActions.StandUp();
        await s.PlayUntil("leaveTable");
        s.C.Run(0.3);
        Assert.True(back.watchingObj!.activeSelf);
        Assert.NotNull(AndarBaharPVP_ServerEvents.Inst!.leaveObj);
        // The seat buttons still active while watching are the free ones.
        var free = back.playerRef.First(c => c.gameObject.activeSelf);
        free.OnSeatHereClick(free.index);
        await s.PlayUntil("GT");
        s.C.Run(0.3);
        Assert.True(s.Table.IsLocalPlayerSeated());
        Assert.False(s.Table.watchingObj!.activeSelf);
    }

    [Fact]
    public async Task A_player_hosts_from_the_lobby_banks_the_robots_leaves_with_his_result_and_finds_the_table_in_his_records()
    {
        await using var s = await SignedIn(50_000_000, []);
        s.C.World.MakeCurrent();
        var lobby = PVP_GameHost.Inst!;
        // The lowest setting opens a bank of 30,000,000, which leaves 20,000,000 of the 50,000,000
        // on the account.
        lobby.betSlider1!.value = 0;
        s.Click("host");
        s.C.Until(() => Component.Exists(AndarBaharPVP_ServerEvents.Inst?.Table), "the host's table");
        await s.Play(0.5);
        var t = s.Table;
        Assert.True(s.C.Gs._tableInfo.isHostTable);
        Assert.Equal("AndarBaharPVP_PlayUI_Dealer", t.gameObject.name);
        Assert.Equal(20_000_000, await s.Ts.Chips(Me));
        Assert.Equal("meera", t.dealerPlayer!.playerNameTxtRight!.text);
        Assert.True(t._Players.Count >= 1, "robots sit down to play against the host");
        await s.PlayUntil("BTS");
        s.C.Run(0.5);
        // The betting time is announced to the host too, but he is the bank and gets no panel to
        // bet with.
        Assert.False(t.betPanel!.IsOpen);
        // No outcome is forced here, so the number of cards dealt is open and the wait has to
        // allow for a long deal.
        await s.PlayUntil("resultAnnounce", within: 60);
        await s.Play(2);

        // The host may leave at any time: the table closes and the bank comes home.
        Assert.True(s.C.Gs._isPlayBackBtnEnabled);
        Assert.True(TableActions.Leave());
        await s.PlayUntil("leaveHostedTable");
        s.C.Run(0.5);
        Assert.Equal(UIStates.Dashboard, s.C.Gs.currentState);
        double won = (double)s.Last("leaveHostedTable")["data"]!["winnAmount"]!;
        // The bank comes back together with its result, which may be negative: 20,000,000 +
        // 30,000,000 + won.
        Assert.Equal(50_000_000 + won, await s.Ts.Chips(Me));

        await s.Play(3);
        // The result label is still over the lobby: the list is asked for as the tile does.
        s.C.Gs.SocketHandler_OnSocketEmit("PvPtableList", new JsonObject { ["game"] = Game });
        s.C.Until(() => PVP_GameHost.Inst is { isBusy: false }, "the lobby again");
        s.C.Run(0.6);
        PVP_GameHost.Inst!.onBankerRecord();
        await s.PlayUntil("bankerRecords");
        s.C.Run(0.2);
        var row = PvP_BankerRecords.Inst!.historyParent!.children.Single().GetComponent<PvP_BankerRecordsCell>()!;
        // The record shows the bank brought to the table, not what was left of it at the end.
        Assert.Equal(GS.FormatNumber(30_000_000), row.broughtValue!.text);
        Assert.StartsWith("Duration ", row.duration!.text, StringComparison.Ordinal);
    }
}
