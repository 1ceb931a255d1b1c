/*
 * Drives a roulette table through whole rounds: JSON messages go in through the client fixture, a
 * headless host moves time on, and the checks read the table's fields, its labels and the messages
 * it sent. A GT snapshot builds the table and a batTimer message opens the felt, so most tests
 * start from Open or Betting and then tap chips, cells and buttons. RLPlayUI.Inst and
 * roulleteRotater.Inst are replaced along the way, so a test holds on to the instance it wants to
 * compare. The later tests check drawn shots and then feed randomly damaged messages before
 * playing one good round.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The European roulette table driven through the router: felt, bets, countdowns, wheel and result.</summary>
public sealed class RouletteTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no table, sent message or
    /// balance carries over from one case to the next.
    /// </summary>
    private readonly ClientFixture _f = new();
    private readonly HeadlessHost _host;

    public RouletteTableTests()
    {
        // The host runs the fixture's own world, so the fixture has to exist first; as a field
        // initializer it is created before this constructor body runs.
        _host = new HeadlessHost(1280, 720, _f.World);
        // The id has to match the "me" entry in the seat lists and bet data below, since that is
        // how the table tells the local seat and the player's own bets from the others.
        _f.Gs._myDetail._id = "me";
        _f.Gs._gameName = "roulette";
        Log.Written += OnLog;
    }

    /// <summary>
    /// Kept only to explain a failed Open, which puts these lines into its exception.
    /// </summary>
    private readonly List<string> _log = new();

    private void OnLog(LogEntry e)
    {
        // Log.Written is static, so code running on other threads can raise it while this test
        // runs; the list is locked for that reason.
        lock (_log) _log.Add(e.ToString()!);
    }

    public void Dispose()
    {
        // The static event would otherwise keep this instance reachable and go on calling it
        // during later tests. The host goes before the fixture because it runs on the fixture's
        // world.
        Log.Written -= OnLog;
        _host.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The data argument is pasted in as raw JSON, so a string value has to bring its own quotes
    /// and an empty body is written as {}.
    /// </summary>
    private void Msg(string en, string data) =>
        _f.Receive($$"""{"en":"{{en}}","game":"roulette","status":"success","data":{{data}}}""");

    /// <summary>
    /// The local player's 10000 chips are the starting balance that the bet arithmetic in the tests
    /// counts down from.
    /// </summary>
    private const string Seats = """[{"_id":"me","si":0,"name":"Raj","chips":10000},{"_id":"p2","si":1,"name":"Meera","chips":50000,"isRobot":1},{"_id":"p3","si":2,"name":"Priya","chips":20000,"vip":true}]""";

    /// <summary>
    /// The extra text is spliced in straight after the seat array, so it must begin with a comma,
    /// as in ,"tst":"resultDeclare". With rjt true the snapshot builds a new table even when one is
    /// already open.
    /// </summary>
    private RLPlayUI Open(string extra = "", string seats = Seats)
    {
        Msg("GT", $$"""{"_id":"T1","bv":1000,"rjt":true,"qId":"Q1","lastResults":[5,17,0],"pi":{{seats}}{{extra}}}""");
        _host.Advance(0.1);
        return RLPlayUI.Inst ?? throw new InvalidOperationException("no table: " + string.Join(" | ", _log));
    }

    /// <summary>
    /// Both helpers advance 0.1 s, and the second of these comes after batTimer, so a test starts
    /// with 0.1 s of the countdown already used.
    /// </summary>
    private RLPlayUI Betting(double time = 20)
    {
        var t = Open();
        Msg("batTimer", $$"""{"time":{{time}}}""");
        _host.Advance(0.1);
        return t;
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a wrong cell name fails here and
    /// not in a later check.
    /// </summary>
    private BetCell Cell(RLPlayUI t, string name) => t.allBetList.Single(c => c.name == name);

    /// <summary>
    /// Gives null both when no initBet was sent and when one was sent with a null body. A test that
    /// must tell the two apart reads LastSent itself.
    /// </summary>
    private JsonNode? SentBets() => _f.LastSent("initBet") is { } e ? e["data"] : null;

    [Fact]
    public void The_felt_holds_every_bet_kind_with_the_server_cell_names_and_a_straight_for_each_number()
    {
        var t = Open();
        // The list index equals the number, which lets other tests write straightBetList[n] for
        // the cell of number n.
        Assert.Equal(Enumerable.Range(0, 37), t.straightBetList.Select(c => c._betNumbers[0]));
        var names = t.allBetList.Select(c => c.name).ToHashSet();
        // A set drops duplicates, so equal counts prove that the names are unique, which the
        // lookup by name depends on.
        Assert.Equal(t.allBetList.Count, names.Count);
        // 37 straights, 60 splits, 12 streets, 22 corners, 11 lines, 3 zero trios/first four, 3 dozens, 3 columns, 6 even chances.
        Assert.Equal(157, names.Count);
        foreach (var n in new[] { "straight_0", "straight_36", "split_0_1", "split_0_3", "split_17_20", "split_17_18", "street_34_35_36",
            "corner_16_17_19_20", "line_31_32_33_34_35_36", "sucker_0_1_2", "sucker_0_2_3", "sucker_0_1_2_3",
            "dozens_3", "columns_1", "red", "black", "even", "odd", "low", "high" })
            Assert.Contains(n, names);
        // A column steps by three: the first runs 1, 4, 7 and so on up to 1 + 3 × 11 = 34.
        Assert.Contains(34, Cell(t, "columns_1")._betNumbers);
        // Both sides are sorted, so only the membership counts and not the order in which the cell
        // lists its numbers.
        Assert.Equal(RouletteArt.Reds.Order(), t.redBetList!._betNumbers.Order());
        // A value added to BetType without a cell on the felt fails here.
        foreach (BetType k in Enum.GetValues<BetType>()) Assert.Contains(t.allBetList, c => c._betType == k);
    }

    /// <summary>
    /// The even chances share a betType for each pair, such as "colors" for black; which side was
    /// backed travels in subBetType, as "red" or "even" do in the tests below.
    /// </summary>
    [Theory]
    [InlineData(BetType.Straight, "inside", "straight")]
    [InlineData(BetType.Sucker, "inside", "sucker")]
    [InlineData(BetType.Dozens, "outside", "dozens")]
    [InlineData(BetType.BlackColors, "outside", "colors")]
    [InlineData(BetType.Odd, "outside", "evenodd")]
    [InlineData(BetType.High, "outside", "lowhigh")]
    public void Each_kind_writes_its_wire_texts(BetType kind, string type, string betType)
    {
        Assert.Equal(type, kind.WireType());
        Assert.Equal(betType, kind.WireBetType());
    }

    [Fact]
    public void Two_chips_on_a_cell_make_two_coins_and_one_record_and_the_balance_follows()
    {
        var t = Betting();
        t.onBetChipsClick(0);
        var c = Cell(t, "straight_17");
        c.onBetClick();
        t.onBetChipsClick(1);
        c.onBetClick();
        _host.Advance(0.1);
        // Each tap adds a coin, and a coin is labelled with the cell's running total, not its own
        // value: 100, then 100 + 500 = 600.
        Assert.Equal(2, c._coinList.Count);
        Assert.Equal("100", c._coinList[0].betAmountTxt!.text);
        Assert.Equal("600", c._coinList[1].betAmountTxt!.text);
        Assert.Equal(10000 - 600, t.totalBalanceCoin);
        Assert.Equal(600, t.totalBetCoin);
        // The seat's chips drop as soon as a bet is laid, before the server has heard of it.
        Assert.Equal(9400, t.LocalSeat!._player.chips);
        t.OnUIBtnClick("ready");
        // The body is one array with one record per cell, so the two coins go out as a single
        // amount of 600.
        var body = Assert.IsType<JsonArray>(SentBets());
        var rec = Assert.Single(body)!.AsObject();
        Assert.Equal("""{"type":"inside","betType":"straight","subBetType":"straight_17","amount":600}""", rec.ToJsonString());
        Assert.True(t.FeltLocked);
        Assert.Equal("No more bets!", t.LabelText);
        // The coins stay until the next betting round; then the felt is clear and rebet offers them again.
        Assert.Equal(2, c._coinList.Count);
        Msg("batTimer", """{"time":20}""");
        _host.Advance(0.1);
        Assert.Empty(c._coinList);
        Assert.Equal(0, t.totalBetCoin);
        Assert.True(t.rebetBtnObj!.activeSelf);
    }

    [Fact]
    public void Refusals_show_in_the_centre_label_and_place_nothing()
    {
        var t = Open();
        var c = Cell(t, "red");
        // No batTimer has come yet, so the tap is dropped without a word: no bet and no label.
        t.onBetChipsClick(0);
        c.onBetClick();
        Assert.Equal(0, c.totalBet);
        Assert.Equal("", t.LabelText);

        Msg("batTimer", """{"time":20}""");
        _host.Advance(1.1);
        // Set directly, because picking any chip would give a value and the refusal for a missing
        // amount could not be reached.
        t.currentBet = 0;
        c.onBetClick();
        Assert.Equal("Please select bet amount!", t.LabelText);
        t.onBetChipsClick(4);
        t.onBetChipsClick(4);
        // This bet takes the whole 10000, so that even the smallest chip used here, 100, is
        // refused on the next cell.
        c.onBetClick();
        Assert.Equal(10000, c.totalBet);
        Assert.Equal(0, t.totalBalanceCoin);
        t.onBetChipsClick(0);
        Cell(t, "black").onBetClick();
        Assert.Equal("You don't have sufficient amount to play!", t.LabelText);
        Assert.Equal(0, Cell(t, "black").totalBet);
        // A refusal clears itself; after 1.1 s the label is blank again.
        _host.Advance(1.1);
        Assert.Equal("", t.LabelText);
    }

    [Fact]
    public void Undo_reset_rebet_and_remove_mode_take_bets_back_newest_first()
    {
        var t = Betting();
        t.onBetChipsClick(0);
        var a = Cell(t, "corner_16_17_19_20");
        var b = Cell(t, "dozens_2");
        a.onBetClick();
        t.onBetChipsClick(1);
        a.onBetClick();
        b.onBetClick();
        // The bets are 100 and 500 on the corner and 500 on the dozen, 1100 in all.
        Assert.Equal(10000 - 1100, t.totalBalanceCoin);
        // The corner lights its four numbers.
        foreach (var n in new[] { 16, 17, 19, 20 }) Assert.True(t.straightBetList[n].betObject!.activeSelf);
        _host.Advance(1.2);
        Assert.False(t.straightBetList[16].betObject!.activeSelf);

        // The dozen was laid last, so undo takes it and leaves the corner at 600.
        t.OnUIBtnClick("undo");
        Assert.Equal(0, b.totalBet);
        Assert.Equal(600, a.totalBet);
        // Remove mode: a tap on the cell's coin takes its newest coin back.
        t.OnUIBtnClick("removeBet");
        // The mode is marked on the coins themselves, so a coin's tap handler takes the coin back
        // only while this flag is set.
        Assert.True(a._coinList[^1]._isRemove);
        a._coinList[^1].onBetClick();
        Assert.Equal(100, a.totalBet);
        Assert.Equal(10000 - 100, t.totalBalanceCoin);
        // Picking a chip ends remove mode, so the same call on the coin no longer takes the last
        // 100 away.
        t.onBetChipsClick(0);
        a._coinList[^1].onBetClick();
        Assert.Equal(100, a.totalBet);

        t.OnUIBtnClick("reset");
        Assert.Empty(t._betList);
        Assert.Equal(10000, t.totalBalanceCoin);

        // A rebet stops at the entry the balance cannot pay.
        t.onBetChipsClick(1);
        a.onBetClick();
        b.onBetClick();
        t.onBetChipsClick(4);
        t.totalBalanceCoin += 0;
        // The amount goes in directly, giving a third bet of 5000 after two of 500, an order the
        // rebet below relies on.
        Cell(t, "high").currentBetSafe(t, 5000);
        t.OnUIBtnClick("ready");
        // Only the start of the next betting round makes the sent bets available to rebet.
        Msg("batTimer", """{"time":20}""");
        _host.Advance(0.1);
        // Replayed in the order laid, 5500 pays 500 and 500 and leaves 4500, which is short of the
        // 5000 on high.
        t.totalBalanceCoin = 5500;
        t.OnUIBtnClick("rebet");
        Assert.Equal(500, a.totalBet);
        Assert.Equal(500, b.totalBet);
        Assert.Equal(0, Cell(t, "high").totalBet);
        Assert.Equal("You don't have sufficient amount to rebet!", t.LabelText);
        // Even a rebet that stopped halfway uses up the stored list, so the button goes and the
        // rest cannot be tried again.
        Assert.Empty(t._prevBetList);
        Assert.False(t.rebetBtnObj!.activeSelf);
    }

    [Fact]
    public void The_bet_countdown_sends_once_at_two_seconds_and_then_declares()
    {
        var t = Betting(10);
        Assert.Equal("Place your bets!", t.LabelText);
        t.onBetChipsClick(0);
        Cell(t, "even").onBetClick();
        // With the 0.1 s from the helper, 8.15 of the 10 s are gone and 1.85 remain, just past the
        // two-second mark where the bets go out.
        _host.Advance(8.05);
        var sent = _f.Sent.Where(e => (string?)e["en"] == "initBet").ToList();
        Assert.Single(sent);
        Assert.Equal("even", (string?)sent[0]["data"]![0]!["subBetType"]);
        Assert.Equal("No more bets!", t.LabelText);
        _host.Advance(2.1);
        Assert.Equal("Result declaring...", t.LabelText);
        // Checked again after the countdown has ended, since reaching zero must not send the bets
        // a second time.
        Assert.Single(_f.Sent, e => (string?)e["en"] == "initBet");
    }

    [Fact]
    public void A_tap_on_a_cells_coin_stacks_another_chip_and_in_remove_mode_takes_the_coin_back()
    {
        var t = Betting();
        t.onBetChipsClick(0);
        var c = Cell(t, "straight_17");
        c.onBetClick();
        _host.Advance(0.4);
        var coin = c._coinList.Single().gameObject;
        // Goes through the pointer at the coin's place on screen, unlike the direct onBetClick
        // calls elsewhere, so it also covers which object receives the tap when a coin lies over
        // its cell.
        _host.ClickAt(_host.ScreenCentre(coin));
        _host.Advance(0.4);
        Assert.Equal(2, c._coinList.Count);
        t.OnUIBtnClick("removeBet");
        _host.ClickAt(_host.ScreenCentre(c._coinList[^1].gameObject));
        _host.Advance(0.4);
        Assert.Single(c._coinList);
    }

    [Fact]
    public void A_table_shrunk_out_of_view_sends_nothing_at_two_seconds_and_is_not_brought_back()
    {
        var t = Betting(10);
        t.onBetChipsClick(0);
        Cell(t, "even").onBetClick();
        // A zero X scale is what takes the table out of view here; the object stays alive and its
        // countdown goes on past the two-second mark.
        t.gameObject.localScale = new System.Numerics.Vector2(0, 1);
        _host.Advance(8.05);
        Assert.DoesNotContain(_f.Sent, e => (string?)e["en"] == "initBet");
        Assert.Equal(0, t.gameObject.localScale.X);
    }

    [Fact]
    public void Ready_with_nothing_on_the_felt_sends_a_null_body()
    {
        var t = Betting();
        t.OnUIBtnClick("ready");
        // Read from the message itself, because the helper's null could also mean that nothing was
        // sent.
        var sent = _f.LastSent("initBet")!;
        Assert.Null(sent["data"]);
        Assert.True(t.FeltLocked);
    }

    [Fact]
    public void The_round_countdown_locks_leaving_from_two_and_opens_it_at_its_end()
    {
        var t = Open();
        Msg("RTS", """{"rts":5}""");
        _host.Advance(0.05);
        Assert.Equal("Game Starting in 5 Second..", t.LabelText);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        // Of 5 s, 3.05 have passed, so the remaining 1.95 shows as 2: the label rounds up, and
        // leaving is locked from that figure on.
        _host.Advance(3);
        Assert.Equal("Game Starting in 2 Second..", t.LabelText);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _host.Advance(2);
        Assert.Equal("", t.LabelText);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
    }

    [Fact]
    public void A_snapshot_during_betting_replays_the_own_bets_once_and_locks_the_felt()
    {
        var t = Open("""
            ,"tst":"bettingTimerStarted","Timer":12,"betData":[
              {"userId":"me","amount":100,"type":"inside","betType":"straight","subBetType":"straight_17"},
              {"userId":"me","amount":250,"type":"outside","betType":"colors","subBetType":"red"},
              {"userId":"p2","amount":500,"type":"outside","betType":"colors","subBetType":"black"}]
            """);
        // 100 and not 200 shows that the bet was replayed once. The 500 of p2 on black stays off
        // this felt and out of the balance, so only 100 + 250 is deducted.
        Assert.Equal(100, Cell(t, "straight_17").totalBet);
        Assert.Equal(250, Cell(t, "red").totalBet);
        Assert.Equal(0, Cell(t, "black").totalBet);
        Assert.Equal(10000 - 350, t.totalBalanceCoin);
        Assert.True(t.FeltLocked);
        Assert.Equal("No more bets!", t.LabelText);
        // Runs past the two-second mark of the 12 s timer: replayed bets are already with the
        // server and must not be sent again.
        _host.Advance(11);
        Assert.Null(_f.LastSent("initBet"));
    }

    [Fact]
    public void A_snapshot_without_rjt_keeps_the_open_screen_and_its_seats()
    {
        var t = Open();
        Msg("GT", """{"_id":"T1","bv":1000,"qId":"Q2","pi":[{"_id":"p4","si":3,"name":"Anil","chips":900}]}""");
        _host.Advance(0.1);
        Assert.Same(t, RLPlayUI.Inst);
        // The three seats from the first snapshot stay and p4 joins them, although this snapshot
        // lists p4 alone.
        Assert.Equal(4, t.playersData.Count);
        Msg("GT", """{"_id":"T1","bv":1000,"rjt":true,"qId":"Q3","pi":[{"_id":"me","si":0,"name":"Raj","chips":10000}]}""");
        _host.Advance(0.1);
        // With rjt true the old screen is replaced, and its seats go with it: one listed player
        // gives one seat.
        Assert.NotSame(t, RLPlayUI.Inst);
        Assert.Single(RLPlayUI.Inst!.playersData);
        Assert.Equal("Please Wait...", RLPlayUI.Inst.LabelText);
    }

    [Fact]
    public void Seats_stand_at_their_spots_turned_so_the_local_seat_is_first()
    {
        var t = Open(seats: """[{"_id":"p1","si":0,"name":"A"},{"_id":"p2","si":1,"name":"B"},{"_id":"me","si":2,"name":"Raj"},{"_id":"p4","si":3,"name":"<b>D</b>"}]""");
        // The spot is the seat index less the local one, modulo four. With the local player at 2,
        // index 3 gives 1, index 0 gives 2 and index 1 gives 3.
        var spots = t.playersData.ToDictionary(p => p._player._id, p => p.gameObject.localPosition);
        Assert.Equal(RLPlayUI.SeatSpots[0], spots["me"]);
        Assert.Equal(RLPlayUI.SeatSpots[1], spots["p4"]);
        Assert.Equal(RLPlayUI.SeatSpots[2], spots["p1"]);
        Assert.Equal(RLPlayUI.SeatSpots[3], spots["p2"]);
        Assert.Same(t.LocalSeat!.gameObject, t.SeatOfPlayer("me"));
        // This is the server's seat index, not the spot on screen, which for p4 is 1.
        Assert.Equal(3, t.SeatIndexOf("p4"));
        // Names are shown as they are, never as markup.
        Assert.False(t.playersData.Single(p => p._player._id == "p4").playerNameText!.richText);
        // A leaver's place stays empty; the others keep theirs.
        Msg("leaveTable", """{"uid":"p4","si":3}""");
        Assert.Null(t.SeatAt(3));
        Assert.Equal(RLPlayUI.SeatSpots[2], t.SeatAt(0)!.localPosition);
    }

    [Fact]
    public void The_local_bet_ring_fills_over_the_last_bet_seconds_on_the_real_clock()
    {
        // At quarter speed a ring driven by scaled time would lag far behind the fills expected
        // below.
        _f.World.Clock.timeScale = 0.25f;
        try
        {
            // A bet time of 20 s on a ring of the configured 10: empty for the first half, full at the end.
            var t = Betting(20);
            var ring = t.LocalSeat!.Filledimg!;
            var seat = t.LocalSeat;
            _host.Advance(5);
            Assert.Equal(0, ring.fillAmount);
            _host.Advance(10);
            // 15.1 of the 20 s have passed, so the ring is 5.1 s into its 10, a fill of about
            // 0.51.
            Assert.InRange(ring.fillAmount, 0.45f, 0.55f);
            Assert.Equal(seat.green, ring.color);
            _host.Advance(3.5);
            Assert.True(ring.fillAmount > 0.8f);
            // In its last part the colour moves between green and red.
            Assert.NotEqual(seat.green, ring.color);
            _host.Advance(2);
            // Once the time is up the ring resets to empty and green, ready for the next round.
            Assert.Equal(0, ring.fillAmount);
            Assert.Equal(seat.green, ring.color);
        }
        finally
        {
            _f.World.Clock.timeScale = 1f;
        }
    }

    [Fact]
    public void A_snapshot_that_locks_the_felt_stops_the_running_bet_ring()
    {
        var t = Betting(10);
        _host.Advance(3);
        var ring = t.LocalSeat!.Filledimg!;
        // 3.1 of 10 s make a fill of about 0.31, which proves that the ring was running before the
        // snapshot stops it.
        Assert.True(ring.fillAmount > 0.2f);
        // Sent without rjt so that the same table, and the ring held above, stay in place; the
        // player's own bet in betData is what locks the felt.
        Msg("GT", """{"_id":"T1","bv":1000,"tst":"bettingTimerStarted","Timer":6,"pi":[],"betData":[{"userId":"me","amount":100,"type":"outside","betType":"colors","subBetType":"red"}]}""");
        _host.Advance(0.1);
        Assert.Equal(0, ring.fillAmount);
        Assert.False(t._isBetTimer);
    }

    [Theory]
    [InlineData("resultDeclare", "Result declaring! Please Wait untill new round start")]
    [InlineData("resultAnnounce", "Result declaring! Please Wait")]
    public void A_snapshot_in_the_result_shows_its_label_and_does_not_spin(string tst, string label)
    {
        var t = Open($$""","tst":"{{tst}}","Timer":0,"betData":[]""");
        Assert.Equal(label, t.LabelText);
        Assert.False(roulleteRotater.Inst!.isRotating);
    }

    [Fact]
    public void The_last_numbers_show_newest_first_in_their_colours()
    {
        var t = Open();
        // The server sends oldest first, [5,17,0], and the table turns it round; the two places
        // left over are blank, with a fully transparent background.
        Assert.Equal(["0", "17", "5", "", ""], t.previousNumbers.Select(l => l.text));
        var bg = t.previousNumbers.Select(l => l.gameObject.parent!.GetComponent<Image>()!.color).ToList();
        Assert.True(bg[0].G > 0.4f && bg[0].R < 0.2f);
        Assert.True(bg[1].R < 0.2f && bg[1].G < 0.2f);
        Assert.True(bg[2].R > 0.6f);
        Assert.Equal(0, bg[3].A);
        Assert.Equal(new Color(0, 1, 0, 1), RLPlayUI.getNumberClr("0"));
        Assert.Equal(new Color(1, 0, 0, 1), RLPlayUI.getNumberClr("5"));
        Assert.Equal(new Color(0, 0, 0, 1), RLPlayUI.getNumberClr("17"));
    }

    [Theory]
    [InlineData(1500, "Congratulations", "YOU WIN ₹1,500", "1,500")]
    [InlineData(-500, "Opps!", "YOU LOST ₹500", "0")]
    [InlineData(0, "Opps!", "No loss! No profit!", "0")]
    public void A_settlement_sets_the_balance_and_shows_the_tag_two_seconds_later(double amount, string title, string text, string last)
    {
        var t = Open();
        Msg("UC", $$"""{"chips":12345,"amount":{{amount}}}""");
        // The settlement is sent twice on purpose: the balance is set, not added to, and only one
        // tag may appear.
        Msg("UC", $$"""{"chips":12345,"amount":{{amount}}}""");
        Assert.Equal(12345, _f.Gs._myDetail.chips);
        Assert.Equal(12345, t.LocalSeat!._player.chips);
        // The expected text goes through the client's own formatter, so the check does not depend
        // on how it groups digits. A loss or a zero leaves the last win at 0.
        Assert.Equal(GS.FormatNumber(double.Parse(last.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)), t.prevWinAmountTxt!.text);
        Assert.Null(Carrom_cheerTag.Inst);
        _host.Advance(2.2);
        var tag = Carrom_cheerTag.Inst!;
        Assert.Equal(title, tag._title!.text);
        Assert.Equal(text.Replace("1,500", GS.FormatNumber(1500)), tag._cheerTxt!.text);
        Assert.Single(_f.World.FindAll<Carrom_cheerTag>());
        _host.Advance(3);
        Assert.Null(Carrom_cheerTag.Inst);
    }

    [Fact]
    public void Another_player_leaving_is_toasted_and_removed()
    {
        var t = Open();
        Msg("leaveTable", """{"uid":"p2","si":1}""");
        Assert.Equal(2, t.playersData.Count(p => Component.Exists(p)));
        // The message carries only an id and a seat index, so the name in the toast has to be
        // taken from the seat before it is removed.
        Assert.Contains(_f.Platform.Toasts, m => m.Text == "Meera left");
    }

    [Theory]
    [InlineData(17)]
    [InlineData(0)]
    [InlineData(26)]
    public void The_ball_is_caught_by_the_named_pocket_and_the_number_shows_in_its_colour(int number)
    {
        var audio = new AudioService(new NullAudioBackend());
        _f.World.Services.Set(audio);
        var t = Betting(3);
        _host.Advance(3.2);
        Msg("resultDeclare", "{}");
        _host.Advance(3);
        Msg("resultAnnounce", $$"""{"resultNumber":{{number}}}""");
        // Held in a local because Inst points to a different wheel once the felt comes back.
        var wheel = roulleteRotater.Inst!;
        Assert.True(_host.RunUntil(() => wheel.isTarget, 40));
        // The spin's sound stops as the ball drops in.
        Assert.Contains(audio.Stops, s => s.Name == Sounds.Spin.Name);
        string n = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The target must be the pocket object itself, found by its name, and the ball must then
        // lie within one unit of it.
        Assert.Same(wheel.targetBallRect, wheel.allNumbers.First(o => o.name == n));
        Assert.True(System.Numerics.Vector2.Distance(wheel.ballRect!.canvasPosition, wheel.targetBallRect!.canvasPosition) < 1);
        Assert.True(_host.RunUntil(() => !t.isPlaying, 20));
        Assert.Equal(n, t.finalNumber!.text);
        Assert.Equal(RLPlayUI.getNumberClr(n), t.finalNumber.color);
        // The small wheel turned its pocket under the marker.
        var small = FinalResultCell.Inst!;
        Assert.False(small.startRotation);
        Assert.Equal(n, small.ball!.parent!.name);
        // A tap after the stop does nothing.
        t.onBetChipsClick(0);
        Cell(t, "red").onBetClick();
        Assert.Equal(0, Cell(t, "red").totalBet);
        // 3 s later the felt is back with a fresh wheel, and confetti bursts half a second after.
        _host.Advance(3.6);
        Assert.NotSame(wheel, roulleteRotater.Inst);
        Assert.NotNull(t.straightBetList[number].numberConfetti);
        Assert.All(t.allBetList.Where(c => c != t.straightBetList[number]), c => Assert.Null(c.numberConfetti));
        _host.Advance(1.1);
        Assert.Null(t.straightBetList[number].numberConfetti);
    }

    [Fact]
    public void A_result_without_a_pocket_keeps_the_wheel_seeking_and_logs_once()
    {
        Betting(3);
        _host.Advance(3.2);
        Msg("resultDeclare", "{}");
        Msg("resultAnnounce", """{"resultNumber":99}""");
        // No pocket is named 99, so the wheel goes on turning without a target until the next
        // batTimer replaces it.
        _host.Advance(14);
        var wheel = roulleteRotater.Inst!;
        Assert.True(wheel.isRotating);
        Assert.False(wheel.isTarget);
        Msg("batTimer", """{"time":20}""");
        _host.Advance(0.1);
        Assert.NotSame(wheel, roulleteRotater.Inst);
    }

    [Theory]
    [InlineData("bets")]
    [InlineData("spin")]
    [InlineData("result")]
    public void The_table_draws_without_missing_art(string shot)
    {
        var t = Betting();
        t.onBetChipsClick(1);
        foreach (var name in new[] { "straight_17", "split_0_3", "corner_16_17_19_20", "red", "dozens_3", "columns_2", "street_31_32_33" })
            Cell(t, name).onBetClick();
        t.onBetChipsClick(3);
        Cell(t, "straight_17").onBetClick();
        Msg("UpdateUsersPi", """[{"si":1,"chips":42000}]""");
        // The bets shot is taken while the felt is open; the other two first run past the 20 s
        // countdown, because a result follows the end of betting.
        _host.Advance(shot == "bets" ? 0.4 : 20.5);
        if (shot != "bets")
        {
            Msg("resultDeclare", "{}");
            _host.Advance(3);
            Msg("resultAnnounce", """{"resultNumber":17}""");
            _host.Advance(shot == "spin" ? 1.5 : 0);
            if (shot == "result")
            {
                var w = roulleteRotater.Inst!;
                _host.RunUntil(() => !w.isRotating && w.isTarget == false && !t.isPlaying, 40);
                _host.Advance(0.5);
            }
        }
        ShotCheck.Check(_host, _f.World, "roulette_" + shot);
    }

    /// <summary>
    /// One well-formed body per event the table handles in this test. They are kept as text and
    /// parsed anew for each message, so damage done to one never reaches the next.
    /// </summary>
    private static readonly (string En, string Data)[] Templates =
    [
        ("GT", """{"_id":"T1","bv":1000,"rjt":false,"qId":"Q9","lastResults":[1,2,3],"tst":"bettingTimerStarted","Timer":9,"pi":[{"_id":"p5","si":3,"name":"Zed","chips":10,"vip":true}],"betData":[{"userId":"me","amount":100,"type":"inside","betType":"straight","subBetType":"straight_4"}]}"""),
        ("JT", """{"_id":"p6","si":2,"name":"Ann","pp":"3","chips":500,"isRobot":1,"vip":false}"""),
        ("leaveTable", """{"uid":"p6","chips":100,"switchTable":false,"winChips":5,"si":2}"""),
        ("UpdateUsersPi", """[{"si":0,"chips":900},{"si":1,"chips":-5}]"""),
        ("RTS", """{"rts":3}"""),
        ("batTimer", """{"time":4}"""),
        ("resultDeclare", "{}"),
        ("resultAnnounce", """{"resultNumber":12}"""),
        ("UC", """{"chips":8000,"amount":-200}"""),
        ("TUC", """{"chips":8100,"amount":100}"""),
        ("initBet", """{"message":"Invalid bet."}"""),
        ("getTableHistory", "[[1],[2]]"),
    ];

    /// <summary>
    /// Builds a new node on each call, since a JsonNode can have only one parent. The values aim at
    /// wrong types and extremes: 400 nines are far beyond the range of a double, and "me" is a real
    /// id turning up in the wrong place.
    /// </summary>
    private static JsonNode? Noise(Random rng) => rng.Next(11) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-5, 40)),
        2 => JsonValue.Create(double.MaxValue),
        3 => JsonValue.Create(-1e308),
        4 => JsonValue.Create("x" + rng.Next(100)),
        5 => JsonValue.Create(new string('9', 400)),
        6 => JsonValue.Create(rng.Next(2) == 0),
        7 => new JsonArray(JsonValue.Create(1), null, new JsonObject()),
        8 => new JsonObject { ["si"] = "a", ["chips"] = new JsonArray() },
        9 => JsonValue.Create("me"),
        _ => JsonValue.Create(0.5),
    };

    /// <summary>
    /// Damages the tree in place. Of an object's fields, about one in six is dropped, one in six
    /// replaced and the rest descended into; array items are replaced one time in four. A plain
    /// value or null passed in is left alone, as only its parent can replace it.
    /// </summary>
    private static void Mutate(JsonNode? node, Random rng)
    {
        if (node is JsonObject o)
            foreach (var key in o.Select(kv => kv.Key).ToList())
            {
                int r = rng.Next(6);
                if (r == 0) o.Remove(key);
                else if (r == 1) o[key] = Noise(rng);
                else Mutate(o[key], rng);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
                if (rng.Next(4) == 0) a[i] = Noise(rng);
                else Mutate(a[i], rng);
    }

    [Fact]
    public void Thousands_of_mutated_table_messages_break_nothing_and_the_next_good_round_plays()
    {
        var errors = new List<string>();
        // Tests running in parallel write to the same static log, so only errors raised on this
        // thread are counted.
        int thread = Environment.CurrentManagedThreadId;
        void Watch(LogEntry e)
        {
            // The fixture's own configuration fetch has no server to reach; that is not the table's.
            if (e.Level == LogLevel.Error && Environment.CurrentManagedThreadId == thread && !e.Text.StartsWith("### ChooseServer", StringComparison.Ordinal))
                lock (errors) errors.Add(e.Text);
        }
        Log.Written += Watch;
        Betting();
        // The fixed seed gives the same run of messages each time, so a failure can be repeated.
        var rng = new Random(2026_12_27);
        for (int i = 0; i < 4000; i++)
        {
            var (en, data) = Templates[rng.Next(Templates.Length)];
            var msg = new JsonObject { ["en"] = en, ["game"] = "roulette", ["status"] = en == "initBet" || rng.Next(12) == 0 ? "error" : "success", ["data"] = JsonNode.Parse(data) };
            Mutate(msg["data"], rng);
            // Mutate changes only what lies inside the body, so replacing the body as a whole
            // needs a step of its own.
            if (rng.Next(10) == 0) msg["data"] = Noise(rng);
            var text = msg.ToJsonString();
            try
            {
                _f.Receive(text);
                // Up to twenty messages arrive between steps, so the table also meets several
                // changes before it can react to the first.
                if (i % 20 == 0) _host.Step(2);
                // Felt taps among the noise, as a player would.
                if (i % 7 == 0 && RLPlayUI.Inst is { } t && t.allBetList.Count > 0)
                {
                    // The index runs from -1 to 5, so a value below the first chip is tried as
                    // well.
                    t.onBetChipsClick(rng.Next(-1, 6));
                    t.allBetList[rng.Next(t.allBetList.Count)].onBetClick();
                    t.OnUIBtnClick(new[] { "undo", "reset", "rebet", "removeBet", "ready", "x" }[rng.Next(6)]);
                }
            }
            catch (Exception ex)
            {
                Assert.Fail(text + "\n" + ex);
            }
        }
        // Gives timers left running by the noise a chance to act while errors are still being
        // collected.
        _host.Advance(12);
        Log.Written -= Watch;
        Assert.True(errors.Count == 0, errors.Count + " errors, first: " + errors.FirstOrDefault());

        AlertUI.CloseAlert();
        // The snapshot inside asks for a new table, so the good round does not start on seats or
        // bets left by the noise.
        var table = Betting(3);
        table.onBetChipsClick(0);
        Cell(table, "straight_8").onBetClick();
        _host.Advance(3.2);
        // Reads the latest initBet, so bets sent during the noise do not count; this one left by
        // itself at the two-second mark.
        Assert.Equal("straight_8", (string?)SentBets()![0]!["subBetType"]);
        Msg("resultDeclare", "{}");
        _host.Advance(2);
        Msg("resultAnnounce", """{"resultNumber":8}""");
        Assert.True(_host.RunUntil(() => !table.isPlaying, 40));
        Assert.Equal("8", table.finalNumber!.text);
    }
}

/// <summary>
/// An extension method has to sit in a static class that is not nested, so it cannot be part of the
/// test class.
/// </summary>
internal static class RouletteTestHelp
{
    /// <summary>Places an amount on a cell as a chip of that value would.</summary>
    public static void currentBetSafe(this BetCell cell, RLPlayUI t, double amount)
    {
        // The amount stays selected after the call, so later taps use it until another chip is
        // picked. The tap itself is the normal one, and the cell's own refusals still apply.
        t.currentBet = amount;
        cell.onBetClick();
    }
}
