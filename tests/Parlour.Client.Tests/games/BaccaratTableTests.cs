/*
 * Plays the server's side of a Baccarat table against the real screen: messages go in through the
 * fixture, taps are clicked, the clock is advanced by hand, and the test then reads the screen,
 * the messages sent and the chip balances. A test calls Open first to build the table, then
 * BetTime to open betting, and Echo for each bet the server confirms. The local player's balance
 * falls at the tap and the chip on the felt comes with the echo, so a tap and its echo are checked
 * apart. The last test feeds damaged messages and then plays a normal round.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Baccarat table driven as the server drives it: a round, the take-backs, look mode, rejoins.</summary>
[Collection("GS")]
public sealed class BaccaratTableTests : IDisposable
{
    private readonly TableFixture _f = new("baccarat");

    public BaccaratTableTests() => _f.Gs.ShuffleCardAssign();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Bets name a player by uid but results and look lists name the seat number, so the numbers
    /// here (me 2, p1 0, p2 4, p3 6) must agree with the "si" values in the tests. The tags in p2's
    /// name are there to show that a name prints letter for letter.
    /// </summary>
    private static readonly string FourSeats = TableFixture.Seats(
        TableFixture.Seat("me", 2, "Raj"), TableFixture.Seat("p1", 0, "Meera"), TableFixture.Seat("p2", 4, "<b>Priya</b>"), TableFixture.Seat("p3", 6, "Kabir"));

    /// <summary>
    /// Looked up afresh at each use, so a test that opens the table a second time must read it
    /// again instead of keeping the earlier reference.
    /// </summary>
    private Baccarat_PlayUI Table => _f.Screen<Baccarat_PlayUI>();

    /// <summary>
    /// The fields go into the table part of the snapshot, which is how a test rejoins in mid round;
    /// without seats the four above sit down. The statistics reply holds two records, a banker win
    /// and a tie, so one finished round brings the count to three.
    /// </summary>
    private void Open(string fields = "{}", string? seats = null)
    {
        _f.Snapshot(seats ?? FourSeats, fields);
        _f.Receive("getTableStatastics", """{"tbId":"T1","statastics":[{"winner":"banker","type":""},{"winner":"tie","type":""}]}""");
        _f.Step();
    }

    /// <summary>
    /// Betting then closes by the client's own countdown, so advancing 15.5 seconds after the
    /// default call is enough to be past it without a StopBet.
    /// </summary>
    private void BetTime(int seconds = 15, string lookList = "[]")
    {
        _f.Receive("StartNewGame", "{}");
        _f.Advance(1);
        _f.Receive("BTS", $$"""{"bts":{{seconds}},"lookList":{{lookList}}}""");
        _f.Receive("StartBet", "{}");
        _f.Step();
    }

    /// <summary>
    /// The amount is formatted in the current culture, so keep it whole: a decimal comma would
    /// break the JSON. The key is spelled "ammount" in the messages both ways.
    /// </summary>
    private void Echo(string uid, string type, double amount) =>
        _f.Receive("placeBet", $$"""{"uid":"{{uid}}","type":"{{type}}","ammount":{{amount}}}""");

    /// <summary>
    /// Keys match by exact case, "Banker" but "player", and Single fails the test when a key is
    /// absent or held by two areas.
    /// </summary>
    private Baccarat_BetTarget Area(string key) => Table.betTargetCells.Single(a => a.btnName == key);

    /// <summary>
    /// Follows the local balance through two bets of 10,000: 500,000 falls to 490,000 at the first
    /// tap and 480,000 at the second, and the echoes of those bets must not lower it again.
    /// </summary>
    [Fact]
    public void A_round_bets_deals_with_running_points_pays_the_banker_and_clears()
    {
        Open();
        var t = Table;
        Assert.Equal(("Baccarat", UIStates.BaccaratPlay), (_f.Opened.Last(), _f.Gs.currentState));
        Assert.Equal("getTableStatastics", (string?)_f.Sent.First(e => (string?)e["en"] == "getTableStatastics")["en"]);
        Assert.Equal(2, t.statistics!._data.Count);
        Assert.Equal(1f, t.gameObject.alpha); // no fade
        Assert.Equal("<b>Priya</b>", t.Seating.ById("p2")!.playerNameTxtRight!.text);
        Assert.False(t.Seating.ById("p2")!.playerNameTxtRight!.richText);

        BetTime();
        Assert.True(t._isBetingEnabled);
        Assert.Equal(Baccarat_PlayUI.BetTimeText, t.WaitLbl!.text);
        Assert.All(t._Players.OfType<Baccarat_SPlayer>(), s => Assert.True(s.isTurn));
        // The first chip is chosen without a tap, and the bet sent below shows that it is worth
        // 10,000.
        Assert.Same(t.betCellList[0], t.currentBetCell);

        _f.Click("Banker");
        var sent = _f.LastSent("placeBet")!["data"]!.AsObject();
        // Compares the keys as a sequence, so their order in the message is checked as well as
        // their names.
        Assert.Equal(["type", "ammount", "isBtChips", "uid"], sent.Select(p => p.Key));
        Assert.Equal(("Banker", 10_000.0, true, "me"), ((string?)sent["type"], (double)sent["ammount"]!, (bool)sent["isBtChips"]!, (string?)sent["uid"]));
        Assert.Equal(490_000, _f.Gs._myDetail.chips); // lowered as the bet goes out
        _f.Click("Banker");
        Assert.Equal(2, _f.SentCount("placeBet")); // every tap sends
        Echo("me", "Banker", 10_000);
        Echo("me", "Banker", 10_000);
        Echo("p1", "player", 50_000);
        Echo("p3", "Tie", 1_000);
        _f.Advance(0.5);
        // An area with a local stake shows two amounts, while one that only others have bet on
        // shows a single total.
        Assert.Equal("20K/20K", Area("Banker").totalBetText!.text);
        Assert.Equal("50K", Area("player").totalBetText!.text);
        Assert.Equal(4, t.chipsObjList.Count); // one chip per bet
        Assert.Equal(480_000, _f.Gs._myDetail.chips);
        _f.Shot("baccarat_bets");

        // With the half second above this makes the full 15 seconds, so betting is already closed
        // before StopBet arrives.
        _f.Advance(14.5);
        Assert.False(t._isBetingEnabled);
        _f.Receive("StopBet", "{}");
        // Points are the last digit of the sum, with tens and court cards as zero: 9 + 0 gives 9
        // and 5 + 3 gives 8. The checks below catch the deal part way: the player's first card
        // counts by 1 s, the banker's first by 1.5 s, and both hands are complete by 2.5 s.
        _f.Receive("SDC", """{"players_cards":["l-9","k-13"],"bankers_cards":["c-5","f-3"]}""");
        Assert.All(t._Players.OfType<Baccarat_SPlayer>(), s => Assert.False(s.isTurn));
        _f.Advance(1);
        Assert.Equal(("9", "0"), (t.PlayerCardCount!.text, t.BankerCardCount!.text));
        _f.Advance(0.5);
        Assert.Equal(("9", "5"), (t.PlayerCardCount.text, t.BankerCardCount.text));
        _f.Advance(1);
        Assert.Equal(("9", "8"), (t.PlayerCardCount.text, t.BankerCardCount.text));
        _f.Shot("baccarat_deal");

        // Seat 0's line carries a negative amount for a stake that was already taken from its
        // balance when the bet was echoed.
        _f.Receive("userWinner", """{"win":"banker","type":"","winners_amount":[{"si":2,"winingAmount":19500,"bet":{"Banker":20000}},{"si":0,"winingAmount":-50000,"bet":{"player":50000}}]}""");
        _f.Step();
        Assert.True(t.BankerWin!.activeSelf);
        Assert.False(t.playerWinner!.activeSelf);
        Assert.All(t.bankerCards, c => Assert.True(c.Glow!.activeSelf));
        Assert.Equal(3, t.statistics._data.Count);
        // By now the chips on losing areas must have left the list, while those on the winning
        // area stay for the payout.
        _f.Advance(0.6);
        Assert.All(t.chipsObjList, c => Assert.Equal("Banker", c!.type)); // the others went to the dealer
        _f.Advance(1.2);
        _f.Shot("baccarat_result");
        Assert.Equal(250_000 - 50_000, t.Seating.ById("p1")!._player.chips); // a loser's line changes nothing more
        _f.Advance(4);
        Assert.Empty(t.chipsObjList);
        Assert.Empty(t.bankerCards);
        Assert.Equal("", Area("Banker").totalBetText!.text);
        Assert.Equal(("0", "0"), (t.PlayerCardCount.text, t.BankerCardCount.text));
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
    }

    /// <summary>
    /// The player's hand is 4 + 7 + 1 = 12, which shows as 2, and the banker's is 1 + 6 = 7.
    /// </summary>
    [Fact]
    public void Three_cards_deal_in_turn_and_a_rejoin_while_dealing_shows_them_at_once()
    {
        Open();
        BetTime();
        _f.Receive("SDC", """{"players_cards":["l-4","c-7","k-1"],"bankers_cards":["f-1","l-6"]}""");
        // The third player card is the fifth of the deal and appears about two seconds in: still
        // transparent at 1.9 s, opaque at 2.1 s. It comes to rest turned by 90 degrees.
        _f.Advance(1.9);
        var third = Table.playerCards[2];
        Assert.Equal(0, third.canvas!.alpha);
        _f.Advance(0.2);
        Assert.Equal(1, third.canvas.alpha);
        _f.Advance(1.5);
        Assert.Equal(90, third.gameObject.rotation, 1);
        Assert.Equal(("2", "7"), (Table.PlayerCardCount!.text, Table.BankerCardCount!.text));

        // The same hands now come in the snapshot. Only the one frame inside Open passes before
        // the checks, so cards, points and the two kept bets have to be in place without any deal
        // animation.
        Open("""{"tst":"CardsDealingStarted","players_cards":["l-4","c-7","k-1"],"bankers_cards":["f-1","l-6"]}""",
            TableFixture.Seats(TableFixture.Seat("me", 2, "Raj", fields: """{"bet":{"player":10000,"Tie":500}}""")));
        var t = Table;
        Assert.Equal(("2", "7"), (t.PlayerCardCount!.text, t.BankerCardCount!.text));
        Assert.All(t.playerCards.Concat(t.bankerCards), c => Assert.True(c.IsFaceShown));
        Assert.Equal(90, t.playerCards[2].gameObject.rotation, 1);
        Assert.Equal(2, t.chipsObjList.Count);
        Assert.False(t._isBetingEnabled);
    }

    /// <summary>
    /// No StartNewGame or BTS follows the snapshot, so the timer, the open betting and the chips
    /// must all come from the snapshot's own state and each seat's bet object.
    /// </summary>
    [Fact]
    public void A_rejoin_in_the_bet_time_runs_the_rest_of_it_and_lays_the_kept_bets()
    {
        Open("""{"tst":"BetTimerStarted","Timer":4}""", TableFixture.Seats(
            TableFixture.Seat("me", 1, "Raj", fields: """{"bet":{"Banker":10000}}"""), TableFixture.Seat("p1", 3, "Meera", fields: """{"bet":{"player_pair":2000}}""")));
        var t = Table;
        Assert.True(t._isBetingEnabled);
        Assert.Equal(2, t.chipsObjList.Count);
        Assert.Equal("10K/10K", Area("Banker").totalBetText!.text);
        // The ring fills with the time gone, not the time left: (10 - 4) / 10 = 0.6, the middle of
        // the range below.
        var ring = ((Baccarat_SPlayer)t.Seating.ById("me")!).Filledimg!;
        _f.Step();
        Assert.InRange(ring.fillAmount, 0.55f, 0.65f); // 4 s left of Bet1Time's 10
        _f.Advance(4.2);
        Assert.False(t._isBetingEnabled);
    }

    /// <summary>
    /// Seat numbers in the list may be numbers or digits in a string, and both must match. The last
    /// row lists other seats only, so betting stays possible.
    /// </summary>
    [Theory]
    [InlineData("[2,5]", 5, true)]
    [InlineData("[\"5\"]", 5, true)]
    [InlineData("[2,4]", 5, false)]
    public void The_look_list_puts_a_listed_seat_in_look_mode(string lookList, int mine, bool looks)
    {
        Open(seats: TableFixture.Seats(TableFixture.Seat("me", mine, "Raj")));
        BetTime(lookList: lookList);
        var t = Table;
        Assert.Equal(looks, t._lookTable);
        Assert.Equal(!looks, t.btnLook!.interactable);
        _f.Host.Click("Banker");
        Assert.Equal(looks ? 0 : 1, _f.SentCount("placeBet"));
    }

    /// <summary>
    /// The local user has no seat here. The list includes -1 so that a missing seat read as index
    /// -1 would show up as a wrong match.
    /// </summary>
    [Fact]
    public void A_watcher_never_matches_the_look_list_and_cannot_bet()
    {
        Open(seats: TableFixture.Seats(TableFixture.Seat("p1", 0, "Meera")));
        BetTime(lookList: "[-1,0]");
        Assert.False(Table._lookTable);
        Assert.True(Table._isWatchingMode);
        Assert.False(_f.Shows("betListObj"));
        _f.Host.Click("Banker");
        Assert.Equal(0, _f.SentCount("placeBet"));
    }

    /// <summary>
    /// The refund of 10,000 comes at the tap, before the server's reply is delivered, and p1's
    /// 30,000 and its chip must stay on the area.
    /// </summary>
    [Fact]
    public void Reset_takes_back_only_the_local_stakes_while_betting_is_open()
    {
        Open();
        BetTime();
        _f.Click("player");
        Echo("me", "player", 10_000);
        Echo("p1", "player", 30_000);
        Assert.Equal(490_000, _f.Gs._myDetail.chips);
        _f.Click("reset");
        Assert.Equal(500_000, _f.Gs._myDetail.chips);
        Assert.Equal("30K", Area("player").totalBetText!.text);
        Assert.Single(Table.chipsObjList);
        Assert.IsType<JsonArray>(_f.LastSent("resetBet")!["data"]);
        _f.Receive("resetBet", "[]");

        // Past the 15 seconds the key does nothing, so the count of sent messages stays at the one
        // from before.
        _f.Advance(15.5);
        _f.Click("reset");
        Assert.Equal(1, _f.SentCount("resetBet")); // closed: nothing happens
    }

    /// <summary>
    /// The second chip is worth 50,000, so the balance goes 500,000, 450,000 and back to 500,000
    /// when look mode is chosen during betting.
    /// </summary>
    [Fact]
    public void Look_takes_back_the_stakes_greys_the_chips_and_a_look_after_betting_refunds_nothing()
    {
        Open();
        BetTime();
        _f.Click("chip1/betCell1");
        _f.Click("Banker");
        Echo("me", "Banker", 50_000);
        Assert.Equal(450_000, _f.Gs._myDetail.chips);
        _f.Click("look");
        Assert.Equal(500_000, _f.Gs._myDetail.chips);
        Assert.Empty(Table.chipsObjList);
        Assert.True(Table._lookTable);
        Assert.All(Table.betCellList, c => Assert.False(c.button!.interactable));
        Assert.Equal(1, _f.SentCount("enableLookMode"));
        _f.Host.Click("Banker");
        Assert.Equal(1, _f.SentCount("placeBet"));

        // The next bet time lifts look mode; a look once betting is over keeps the stakes on the table.
        _f.Advance(16);
        BetTime();
        Assert.False(Table._lookTable);
        _f.Click("player");
        Echo("me", "player", 10_000);
        // Once betting is over the stake is in play: the balance stays at 490,000 and the chip
        // stays on the felt.
        _f.Advance(15.5);
        _f.Click("look");
        Assert.Equal(490_000, _f.Gs._myDetail.chips);
        Assert.Single(Table.chipsObjList);
    }

    [Fact]
    public void A_refused_bet_gives_its_value_back_and_a_short_balance_sends_nothing()
    {
        Open();
        BetTime();
        _f.Click("Tie");
        Assert.Equal(490_000, _f.Gs._myDetail.chips);
        // The refusal names neither area nor amount, so the 10,000 given back has to come from
        // what the client remembers of its own bet. No echo came, hence no chip.
        _f.ReceiveRaw("""{"en":"placeBet","game":"baccarat","status":"error","message":"Betting is closed."}""");
        Assert.Equal(500_000, _f.Gs._myDetail.chips);
        Assert.Equal(("Alert", "Betting is closed."), _f.AlertMessage);
        Assert.Empty(Table.chipsObjList);
        AlertUI.CloseAlert();

        // The balance of 5,000 is below the chosen chip's 10,000, so the tap must end in an alert
        // before anything is sent or deducted.
        _f.Gs._myDetail.chips = 5_000;
        _f.Click("Tie");
        Assert.Equal(("Alert", "You don't have enough chips"), _f.AlertMessage);
        Assert.Equal(1, _f.SentCount("placeBet"));
        Assert.Equal(5_000, _f.Gs._myDetail.chips);
    }

    /// <summary>
    /// The whole winingAmount is added to a balance the stake has already lowered: 250,000 - 10,000
    /// + 120,000 = 360,000 for p1. Its stake lies on the pair area, not on the winning side, and
    /// the payment must still arrive.
    /// </summary>
    [Fact]
    public void A_winner_paid_only_on_a_pair_gets_the_chips_without_a_flight()
    {
        Open();
        BetTime();
        Echo("p1", "banker_pair", 10_000);
        Echo("p3", "Banker", 10_000);
        _f.Advance(15.5);
        _f.Receive("userWinner", """{"win":"banker","type":"pair","winners_amount":[{"si":0,"winingAmount":120000,"bet":{"banker_pair":10000}},{"si":6,"winingAmount":19500,"bet":{"Banker":10000}}]}""");
        _f.Advance(1.6);
        var meera = Table.Seating.ById("p1")!;
        Assert.Equal(250_000 - 10_000 + 120_000, meera._player.chips);
        Assert.Equal(250_000 - 10_000 + 19_500, Table.Seating.ById("p3")!._player.chips);
    }

    /// <summary>
    /// Both hands come to 8, since the tens count zero. A tie has no winning side, so neither row
    /// may glow, and the banner must be at full size within 0.3 s.
    /// </summary>
    [Fact]
    public void A_tie_grows_its_banner_and_no_cards_glow()
    {
        Open();
        BetTime();
        _f.Receive("SDC", """{"players_cards":["l-8","c-10"],"bankers_cards":["k-8","f-10"]}""");
        _f.Advance(3);
        _f.Receive("userWinner", """{"win":"tie","type":"","winners_amount":[]}""");
        _f.Advance(0.3);
        Assert.True(Table.TieLblWin!.activeSelf);
        Assert.Equal(1f, Table.TieLblWin.localScale.X, 2);
        Assert.All(Table.playerCards.Concat(Table.bankerCards), c => Assert.False(c.Glow!.activeSelf));
    }

    [Fact]
    public void The_roads_key_and_the_history_reply_open_the_statistics_and_close_closes_them()
    {
        Open();
        var stats = Table.statistics!;
        Assert.False(stats.Shown);
        // Open's tie record takes no cell of its own; it marks the cell of the banker win before
        // it.
        var c0 = stats.bigRoad!.cellList[0];
        Assert.Equal(("banker", true, true, false), (c0.winnerStatus, c0.Banker!.activeSelf, c0.Tie!.activeSelf, c0.TieCircle!.activeSelf));
        _f.Click("statistics");
        Assert.True(stats.Shown);
        _f.Shot("baccarat_roads");
        _f.Click("Baccarat_Statistics/window/close");
        Assert.False(stats.Shown);
        // An empty history is enough to open the window, as the key does.
        _f.Receive("getTableHistory", "[]");
        Assert.True(stats.Shown);
    }

    /// <summary>
    /// Each entry is the event name, a bar and its JSON, split at the first bar. Keep these valid,
    /// as the damage is done to a parsed copy.
    /// </summary>
    private static readonly string[] Good =
    [
        "StartNewGame|{}", "BTS|{\"bts\":3,\"lookList\":[2,\"4\"]}", "StartBet|{}", "StopBet|{}",
        "placeBet|{\"uid\":\"me\",\"type\":\"Banker\",\"ammount\":10000}", "placeBet|{\"uid\":\"p1\",\"type\":\"Tie\",\"ammount\":500}",
        "SDC|{\"players_cards\":[\"l-4\",\"c-7\",\"k-1\"],\"bankers_cards\":[\"f-1\",\"l-6\"]}",
        "userWinner|{\"win\":\"banker\",\"type\":\"pair\",\"winners_amount\":[{\"si\":2,\"winingAmount\":19500,\"bet\":{\"Banker\":10000}}]}",
        "getTableStatastics|{\"tbId\":\"T1\",\"statastics\":[{\"winner\":\"banker\",\"type\":\"\"},{\"winner\":\"tie\",\"type\":\"pair\"}]}",
        "leaveTable|{\"uid\":\"p1\",\"si\":0,\"isComputer\":1}", "JT|{\"_id\":\"p5\",\"si\":5,\"name\":\"Dev\",\"chips\":1000}",
        "resetBet|[]", "enableLookMode|[]", "getTableHistory|[]",
    ];

    /// <summary>
    /// The fixed seed repeats the same sequence on each run, so a failure can be replayed.
    /// </summary>
    [Fact]
    public void Thousands_of_mutated_table_messages_never_throw_and_the_next_good_round_still_plays()
    {
        // Collecting has to start before the first message, because the last check reads all that
        // was logged since.
        using var errors = TableFixture.Errors();
        var rng = new Random(34);
        var snapshot = TableFixture.SnapshotBody(FourSeats, """{"tst":"CardsDealingStarted","players_cards":["l-9"],"bankers_cards":["c-5"]}""");
        _f.Receive("GT", JsonNode.Parse(snapshot));
        for (int i = 0; i < 3000; i++)
        {
            // The snapshot also comes in at step 0 and then every 97 steps, so the table is
            // rebuilt amid the noise, 31 times in all.
            var pick = i % 97 == 0 ? "GT|" + snapshot : Good[rng.Next(Good.Length)];
            var bar = pick.IndexOf('|');
            var data = JsonNode.Parse(pick[(bar + 1)..]);
            // Four messages in five are mutated. Below, about one in twelve is marked as an error
            // and one in twenty-five has its data replaced altogether.
            if (rng.Next(5) > 0) RoundTableTests.Mutate(data, rng);
            var msg = new JsonObject { ["en"] = pick[..bar], ["game"] = "baccarat", ["status"] = rng.Next(12) == 0 ? "error" : "success", ["data"] = rng.Next(25) == 0 ? RoundTableTests.Garbage(rng) : data };
            _f.ReceiveRaw(msg.ToJsonString());
            // Time moves only now and then, so animations and timers begun by one message are
            // still running when later ones arrive.
            if (i % 20 == 0) _f.Advance(0.3);
            if (i % 400 == 0) _f.Host.Click("statistics");
        }
        // Lets what the noise started run out, then closes any alert an error reply left open, so
        // that the good round starts with a free screen.
        _f.Advance(8);
        AlertUI.CloseAlert();

        // A good round after the noise.
        Open();
        var t = Table;
        BetTime();
        _f.Click("Banker");
        Echo("me", "Banker", 10_000);
        // Exactly one stake: nothing laid during the noise may be left on the area after the new
        // snapshot.
        Assert.Equal(10_000, Area("Banker").currentUserBet);
        _f.Advance(15.5);
        _f.Receive("SDC", """{"players_cards":["l-9","k-13"],"bankers_cards":["c-5","f-3"]}""");
        _f.Advance(3);
        Assert.Equal(("9", "8"), (t.PlayerCardCount!.text, t.BankerCardCount!.text));
        _f.Receive("userWinner", """{"win":"player","type":"","winners_amount":[{"si":2,"winingAmount":-10000,"bet":{"Banker":10000}}]}""");
        _f.Advance(6);
        Assert.Empty(t.chipsObjList);
        // Two records from Open plus this round's win; records added by the noise must be gone.
        Assert.Equal(3, t.statistics!._data.Count);
        Assert.Empty(errors.Lines);
    }
}
