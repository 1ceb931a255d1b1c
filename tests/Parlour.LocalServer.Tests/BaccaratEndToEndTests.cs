/*
 * Drives the client's Baccarat screen by clicks against a local server and compares what the
 * screen shows with the server's balances and messages. SeatedFromTheStakeList signs in and walks
 * from the dashboard to a seat; BetOn then places stakes, and the Play methods move the game on to
 * a given message. The tests cover whole rounds with refusals and a leave, standing up and sitting
 * down again, and a lost connection during the deal. A new snapshot replaces the table object, so
 * it has to be fetched again after a rejoin or a new seat.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The Baccarat table played by the client against the local server, both on one virtual clock.</summary>
public sealed class BaccaratEndToEndTests
{
    private const string Me = "u34";

    private sealed class Session(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash) : LiveTable(ts, c, host, dash)
    {
        /// <summary>
        /// Looked up on each use, because the table object is replaced when a new snapshot builds
        /// the screen again.
        /// </summary>
        public Baccarat_PlayUI Table => Baccarat_ServerEvents.Inst!.Baccarat!;

        /// <summary>
        /// Counts the frames the server received that contain the quoted message name, which shows
        /// whether a click sent anything.
        /// </summary>
        public int Sent(string en) => Ts.Server.ReceivedFrames.Count(f => f.Contains("\"" + en + "\"", StringComparison.Ordinal));
    }

    /// <summary>Signed in on the dashboard, then seated from the Baccarat tile's first stake row.</summary>
    private static async Task<Session> SeatedFromTheStakeList(double chips, string[] outcomes, Action<TableOptions>? more = null)
    {
        var ts = await TableServer.Forced(2, "baccarat", outcomes, more);
        var (c, host, dash) = await LiveTable.SignIn(ts, Me, "meera", chips);
        // The world made in the sign-in is current only in its own flow.
        c.World.MakeCurrent();
        var s = new Session(ts, c, host, dash);
        // Scrolls right until the centre of the tile lies between 80 and 1200 across, where a
        // click can reach it, and gives up after eight tries.
        for (int i = 0; i < 8 && !(host.FindVisible("baccarat") is { } tile && host.ScreenCentre(tile).X is > 80 and < 1200); i++)
        {
            s.Click("scrollRight");
            c.Run(0.6);
        }
        s.Click("baccarat");
        c.Until(() => host.FindVisible("wager0") != null, "the stake list");
        c.Run(1);
        s.Click("wager0");
        // Both checks are needed: the table must exist as a live component and the player must
        // have his seat before a test may bet.
        c.Until(() => Component.Exists(Baccarat_ServerEvents.Inst?.Baccarat) && Baccarat_ServerEvents.Inst!.Baccarat!.IsLocalPlayerSeated(), "the Baccarat table");
        return s;
    }

    /// <summary>
    /// Waits for the betting time if it is not open, clicks the area and returns only once its
    /// stake has grown. The amount is that of the selected chip.
    /// </summary>
    private static async Task BetOn(Session s, string area)
    {
        if (!s.Table._isBetingEnabled) await s.PlayUntil("BTS");
        s.C.Run(0.3);
        var target = s.Table.betTargetCells.Single(a => a.btnName == area);
        double before = target.currentUserBet;
        s.Click(area);
        s.C.Until(() => target.currentUserBet > before, "the echo of the bet on " + area);
    }

    [Fact]
    public async Task Three_rounds_from_the_stake_list_play_each_outcome_through_refusals_a_take_back_and_a_leave()
    {
        // One forced outcome per round; the second is a tie in which the player's first two cards
        // are a pair.
        await using var s = await SeatedFromTheStakeList(500_000, ["banker", "tie+player_pair", "player"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        // The first row of the stake list leads to a table with stake 100.
        Assert.Equal((UIStates.BaccaratPlay, 100.0), (s.C.Gs.currentState, s.C.Gs._tableInfo.bv));
        Assert.Equal([1000, 5000, 10_000, 50_000, 100_000, 500_000, 1_000_000], t.betList);
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "getTableStatastics"), "the roads of the shoe");
        // Later balances are worked out from this figure, so what happened to the chips at the
        // sign-in does not matter.
        double start = await s.Ts.Chips(Me);

        // Another player's name, markup and all, shows as typed.
        using var rogue = await TableGuest.Join(s.Ts, "r9", 1_000_000, "<b>Rogue</b>");
        rogue.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "baccarat", ["bv"] = 100, ["ms"] = 7 });
        s.C.Until(() => t.Seating.ById("r9") != null, "the other player's seat");
        var name = t.Seating.ById("r9")!.playerNameTxtRight!;
        Assert.Equal(("<b>Rogue</b>", false), (name.text, name.richText));

        // Round 1: banker. Over the balance is refused at the table; over the round limit by the server.
        await BetOn(s, "Banker");
        // Cell 6 is the last of the bet list, 1,000,000, which is more than the 500,000 the player
        // came with.
        s.Click("betCell6");
        int sent = s.Sent("placeBet");
        s.Click("Banker");
        s.C.Run(0.2);
        Assert.Equal("You don't have enough chips", s.C.Platform.Dialogs.Last().Message);
        // The client refused by itself: the count of "placeBet" frames has not moved.
        Assert.Equal(sent, s.Sent("placeBet"));
        AlertUI.CloseAlert();
        s.Click("betCell0");
        // 15 times the table stake of 100 allows 1500 in a round. 1000 is already on Banker, so
        // another 1000 passes the client's check of the balance but not the server's limit.
        s.Ts.Server.Options.Tables.RoundLimitBoots = 15;
        double balance = s.C.Gs._myDetail.chips;
        s.Click("Banker");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "placeBet" && (string?)m["status"] == "error"), "the refusal");
        s.C.Run(0.2);
        Assert.StartsWith("You can not bet more than", s.C.Platform.Dialogs.Last().Message, StringComparison.Ordinal);
        Assert.Equal(balance, s.C.Gs._myDetail.chips);
        // The refused bet changed neither the balance nor the stake shown on the area.
        Assert.Equal(1000, t.betTargetCells.Single(a => a.btnName == "Banker").currentUserBet);
        AlertUI.CloseAlert();
        // Lifts the limit again, as the next rounds stake more than 1500.
        s.Ts.Server.Options.Tables.RoundLimitBoots = 100_000;
        await s.PlayUntilCount("userWinner", 1);
        Assert.True(t.playerCards.Count >= 2 && t.bankerCards.Count >= 2, "both hands dealt");
        Assert.All(t.playerCards.Concat(t.bankerCards), c => Assert.True(c.IsFaceShown));
        s.C.Run(0.3);
        Assert.True(t.BankerWin!.activeSelf);
        Assert.Single(t.statistics!._data);
        await s.Play(5);
        // A winning banker stake of 1000 returns 1950, a net gain of 950.
        Assert.Equal(start + 950, await s.Ts.Chips(Me));
        s.C.Until(() => s.C.Gs._myDetail.chips == start + 950, "the balance to follow the server");

        // Round 2: a tie with a player pair; the banker stake comes back, the pair pays 11 to 1 (net of its stake). A take-back first.
        await BetOn(s, "Tie");
        s.Click("reset");
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "resetBet"), "the take-back");
        Assert.Equal(start + 950, s.C.Gs._myDetail.chips);
        // After the take-back the area is empty and the full stake is back, so the tie that
        // follows pays nothing on it.
        Assert.Equal(0, t.betTargetCells.Single(a => a.btnName == "Tie").currentUserBet);
        await BetOn(s, "Banker");
        await BetOn(s, "player_pair");
        await s.PlayUntilCount("userWinner", 2);
        s.C.Run(0.3);
        Assert.True(t.TieLblWin!.activeSelf);
        await s.Play(5);
        Assert.Equal(start + 950 + 11_000, await s.Ts.Chips(Me));
        s.C.Until(() => s.C.Gs._myDetail.chips == start + 950 + 11_000, "the balance to follow the server");

        // Round 3: player; a banker stake lost.
        await BetOn(s, "Banker");
        await s.PlayUntilCount("userWinner", 3);
        s.C.Run(0.3);
        Assert.True(t.playerWinner!.activeSelf);
        Assert.Equal(["banker", "tie", "player"], t.statistics._data.Select(r => r.Winner));
        Assert.Equal("pair", t.statistics._data[1].Type);
        await s.Play(5);
        // The three rounds come to +950, +11,000 and -1000, which is 10,950 in all.
        double end = start + 950 + 11_000 - 1000;
        Assert.Equal(end, await s.Ts.Chips(Me));
        s.C.Until(() => s.C.Gs._myDetail.chips == end, "the balance to follow the server");

        // Leaving shows the visit's result over the lobby.
        Assert.True(TableActions.Leave());
        s.C.Until(() => s.C.Routed.Any(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]?["uid"] == Me), "the leave");
        s.C.Until(() => s.C.Gs.currentState == UIStates.Dashboard && Component.Exists(WinnerLooserLabel.Inst), "the lobby with the visit's result");
        Assert.False(Component.Exists(t));
        // winChips is the net result of the visit, not the balance taken away.
        Assert.Equal(end - start, (double)s.Last("leaveTable")["data"]!["winChips"]!);
    }

    [Fact]
    public async Task Standing_up_watches_the_round_and_a_free_seat_takes_the_player_back()
    {
        await using var s = await SeatedFromTheStakeList(500_000, ["banker"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        TableActions.StandUp();
        await s.PlayUntil("leaveTable");
        s.C.Run(0.3);
        Assert.True(t.watchingObj!.activeSelf);
        Assert.False(t.betListObj!.activeSelf);
        Assert.NotNull(Baccarat_ServerEvents.Inst!.leaveObj);
        await s.PlayUntil("BTS");
        s.C.Run(0.3);
        s.Host.Click("Banker");
        // A watcher's click on an area must not reach the server as a bet.
        Assert.Equal(0, s.Sent("placeBet"));

        // Picks the first seat whose object is active and asks for it by its index, as the seat's
        // own button would.
        var free = t.playerRef.First(c => c.gameObject.activeSelf);
        free.OnSeatHereClick(free.index);
        await s.PlayUntil("GT");
        s.C.Run(0.3);
        var again = s.Table;
        // Sitting down brings a new "GT", and the table is built anew from it.
        Assert.NotSame(t, again);
        Assert.True(again.IsLocalPlayerSeated());
        Assert.False(again.watchingObj!.activeSelf);
        Assert.True(again._isBetingEnabled, "the bet time runs on after the snapshot");
    }

    [Fact]
    public async Task A_dropped_link_while_the_cards_are_dealt_rejoins_with_the_seats_bets_and_both_hands()
    {
        // The forced cards go alternately to player and banker, then the third: 4 + 7 + 1 = 12
        // counts 2 for the player, 1 + 6 = 7 for the banker.
        await using var s = await SeatedFromTheStakeList(500_000, ["l-4,k-1,c-7,f-6,l-1"]);
        s.C.World.MakeCurrent();
        var t = s.Table;
        await BetOn(s, "player");
        await BetOn(s, "Tie");
        int seats = t._Players.Count;
        // "SDC" carries the cards, so the link is dropped when the hands are known but the winner
        // is not yet told.
        await s.PlayUntil("SDC");
        var tbid = s.C.Gs._tableInfo._id;

        await s.DropAndRejoin(Me, tbid, "baccarat");
        // The first "GT" came with the seat; the second is the answer to the rejoin.
        s.C.Until(() => s.C.Routed.Count(m => (string?)m["en"] == "GT") == 2, "the snapshot");
        s.C.Run(0.3);
        var back = s.Table;
        Assert.NotSame(t, back);
        Assert.Equal(seats, back._Players.Count);
        // The new table has only the snapshot to draw the two stakes from.
        Assert.Equal((1000.0, 1000.0), (back.betTargetCells.Single(a => a.btnName == "player").currentUserBet, back.betTargetCells.Single(a => a.btnName == "Tie").currentUserBet));
        Assert.Equal(["l-4", "c-7", "l-1"], back.playerCards.Select(c => c._card!.card_name));
        Assert.All(back.playerCards.Concat(back.bankerCards), c => Assert.True(c.IsFaceShown));
        Assert.Equal(("2", "7"), (back.PlayerCardCount!.text, back.BankerCardCount!.text));
        // The deal has begun, so the rejoined table must not take bets.
        Assert.False(back._isBetingEnabled);
        await s.PlayUntil("userWinner");
        Assert.Equal("banker", (string?)s.Last("userWinner")["data"]!["win"]);
        await s.Play(5);
        double server = await s.Ts.Chips(Me);
        s.C.Until(() => s.C.Gs._myDetail.chips == server, "the balance to follow the server");
    }
}
