/*
 * Drives the round-based card and dice tables with server messages written as JSON and checks what
 * the live screen then holds: seats, stakes, chips, glows, texts and the messages sent back. A
 * typical test sends a GT snapshot, which opens the screen, then RTS for the countdown, BTS for
 * betting, the bet echoes and resultAnnounce. It moves the fixture's clock between them, because
 * animations and clearing take effect only as time passes. One test floods a table with mutated
 * messages, and another builds a screen from RoundTableValues alone, through ValuesOnlyTable and
 * PlainSeat. RoundFrameTimingTests does the same kind of work through TableFixture.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The round-based tables driven through the router as the server drives them.</summary>
public sealed class RoundTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so each case
    /// starts with its own fixture and no table left from another.
    /// </summary>
    private readonly FrameFixture _f = new();

    public RoundTableTests()
    {
        // The id must match the "me" used in the seat lists and bet echoes below: that match is
        // what makes a seat the local player's. A snapshot without it puts the screen in watching
        // mode.
        _f.Gs._myDetail._id = "me";
        _f.Gs._myDetail.chips = 500_000;
        _f.Gs.ShuffleCardAssign();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Data is pasted in as raw JSON, so a caller passes valid JSON text, while the other arguments
    /// land inside quotes. In this string form double braces insert a value and single ones are
    /// plain JSON.
    /// </summary>
    private void Receive(string game, string en, string data, string status = "success") =>
        _f.F.Receive($$"""{"en":"{{en}}","game":"{{game}}","status":"{{status}}","data":{{data}}}""");

    /// <summary>
    /// Builds the "pi" array. The "pp" text is the seat index plus one, so ("me", 2, "Raj") gives
    /// "si":2 and "pp":"3".
    /// </summary>
    private static string Seats(params (string id, int si, string name)[] seats) =>
        "[" + string.Join(",", seats.Select(s => $$"""{"_id":"{{s.id}}","si":{{s.si}},"name":"{{s.name}}","pp":"{{s.si + 1}}","chips":250000}""")) + "]";

    /// <summary>
    /// Seats 1, 3 and 5 stay empty, and the local player is not at seat 0, so a mix-up of seat
    /// index and place on screen shows in the assertions.
    /// </summary>
    private static readonly string FourSeats = Seats(("me", 2, "Raj"), ("p1", 0, "Meera"), ("p2", 4, "Priya"), ("p3", 6, "Kabir"));

    /// <summary>
    /// The extra text goes inside the object straight after "pi", so it has to begin with a comma.
    /// The past results are words, as the Dragon strip reads them; the dice test that checks its
    /// strip sends its own GT with number pairs.
    /// </summary>
    private void Snapshot(string game, string tst = "", int timer = 0, string? pi = null, string extra = "") =>
        Receive(game, "GT", $$"""{"_id":"T1","bv":1000,"tblBootedAmount":1000,"ms":7,"tst":"{{tst}}","Timer":{{timer}},"lastResults":["dragon","tiger","tie","dragon"],"pi":{{pi ?? FourSeats}}{{extra}}}""");

    /// <summary>
    /// Single makes this a check as well: it throws when no live screen of the type exists, or when
    /// two do. Closed screens still found in the world are passed over.
    /// </summary>
    private static T Screen<T>() where T : RoundPlayUI => World.Current!.FindAll<T>().Single(s => s.IsAlive);

    // Drawn once first: the art is checked as the frame shows it.
    private void Shot(string name)
    {
        _f.Host.Render();
        ShotCheck.Check(_f.Host, _f.World, name);
    }

    [Fact]
    public void A_dragon_round_deals_takes_bets_pays_and_clears()
    {
        Snapshot("dragon");
        var t = Screen<Dragon_PlayUI>();
        Assert.Equal(("Dragon", UIStates.DragonPlay), (_f.Opened.Last(), _f.Gs.currentState));
        // Place 0 goes to the local player's seat, here 2, and the other seats follow in rising
        // order.
        Assert.Equal(new[] { 2, 0, 1, 3, 4, 5, 6 }, t.seatHereIndexList);
        Assert.Equal(4, t._Players.Count);
        Assert.Equal(4, t.lastResultPanel!.resultList.Count);
        _f.Advance(0.6);
        Receive("dragon", "RTS", """{"rts":3}""");
        // Runs just past the three-second countdown, whose end sets off the opening animation
        // checked next.
        _f.Advance(3.6);
        Assert.Equal("Play", t.dragonVsTigerAnim!.trigger);
        Shot("dragon_intro");
        _f.Advance(2);
        Receive("dragon", "BTS", """{"bts":15,"cards":{"dragon_card":"","tiger_card":""}}""");
        _f.Advance(0.5);
        // The card names in BTS are empty, yet a card already lies on the dragon side before the
        // result names it.
        Assert.Single(t.dragonCardParent!.cards);
        Assert.True(t._isBetTimer);

        _f.Host.Click("tiger");
        Assert.Equal("tiger", (string?)_f.LastSent("placeBetForDragonTiger")!["data"]!["type"]);
        // The tiger bet has had no answer yet, so the panel is still busy and this second click
        // sends nothing: the count stays at 1. The echo for "me" below is what frees it.
        _f.Host.Click("dragon");
        Assert.Equal(1, _f.SentCount("placeBetForDragonTiger"));
        Receive("dragon", "placeBetForDragonTiger", """{"uid":"me","type":"tiger","amount":10000}""");
        Receive("dragon", "placeBetForDragonTiger", """{"uid":"p1","type":"dragon","amount":50000}""");
        Receive("dragon", "placeBetForDragonTiger", """{"uid":"p3","type":"tie","amount":100000}""");
        Receive("dragon", "placeBetForDragonTiger", """{"uid":"p2","type":"tiger","amount":20000}""");
        Assert.False(t.betPanel!.isBusy);
        _f.Advance(0.2);
        Shot("dragon_bets");
        _f.Advance(0.5);
        // The label reads own stake, then the whole area's: 10,000 from "me" plus 20,000 from "p2"
        // gives 10K/30K. The dragon area, where the local player has nothing, shows the total
        // alone.
        Assert.Equal("10K/30K", t.betPanel.tigerBetValue!.text);
        Assert.Equal("50K", t.betPanel.dragonBetValue!.text);
        // Four bets lie as twenty chip objects, which is five to a bet; the two bets of the rejoin
        // test below give ten in the same way.
        Assert.Equal(20, t.chipsObjList.Count);

        Receive("dragon", "resultAnnounce", """{"winner":"tiger","cards":{"dragon_card":"c-5","tiger_card":"k-12"},"pi":[{"_id":"me","dragonWin":0,"tigerWin":20000,"tieWin":0,"winnAmount":20000},{"_id":"p2","tigerWin":40000,"winnAmount":40000}]}""");
        _f.Advance(2.2);
        Assert.True(t.tigerWinLbl!.activeSelf);
        // The snapshot brought four past results and this round adds the fifth.
        Assert.Equal(5, t.lastResultPanel.resultList.Count);
        _f.Advance(1.2);
        Shot("dragon_result");
        // By now 5.9 seconds have passed since the result. The table must be empty for the next
        // round, with chips, cards and stake texts gone and leaving allowed again.
        _f.Advance(2.5);
        Assert.Empty(t.chipsObjList);
        Assert.Empty(t.dragonCardParent.cards);
        Assert.Equal("", t.betPanel.tigerBetValue.text);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
    }

    [Fact]
    public void A_seven_up_down_round_rolls_the_dice_lights_the_winning_areas_and_pays()
    {
        // Twelve past throws, more than the strip holds, and one of them has a face sent as text.
        Receive("sevenUpDown", "GT", $$"""{"_id":"T2","bv":1000,"tblBootedAmount":1000,"ms":7,"tst":"","Timer":0,"lastResults":[[1,2],[3,"4"],[6,6],[2,5],[5,5],[1,1],[4,3],[2,2],[6,1],[3,3],[2,6],[5,4]],"pi":{{FourSeats}}}""");
        var t = Screen<SevenUpDown_PlayUI>();
        Assert.Equal(("SeverUpDown", UIStates.SeverUpDownrPlay), (_f.Opened.Last(), _f.Gs.currentState));
        // The strip keeps the nine newest, oldest first.
        Assert.Equal(9, t.lastResultPanel!.resultList.Count);
        // The first three of the twelve throws drop out, so the oldest one kept is [2,5]. The cell
        // holds faces counted from zero, hence 1 and 4.
        Assert.Equal([1, 4], ((SevenUpDown_LastResultCell)t.lastResultPanel.resultList[0]).faces);
        Receive("sevenUpDown", "BTS", """{"bts":15}""");
        _f.Advance(0.3);
        _f.Host.Click("sevenUp");
        // Compares the whole JSON text, so the names, their nesting and their order in the sent
        // message are all pinned.
        Assert.Equal("""{"uid":"me","bet":{"type":"sevenUp","amount":10000}}""", _f.LastSent("placeBetForSevenUpDown")!["data"]!.ToJsonString());
        Receive("sevenUpDown", "placeBetForSevenUpDown", """{"uid":"me","bet":{"type":"sevenUp","amount":10000}}""");
        Receive("sevenUpDown", "placeBetForSevenUpDown", """{"uid":"p1","bet":{"type":"seven","amount":50000}}""");
        Receive("sevenUpDown", "placeBetForSevenUpDown", """{"uid":"p2","bet":{"type":"doubleFive","amount":10000}}""");
        Receive("sevenUpDown", "placeBetForSevenUpDown", """{"uid":"p3","bet":{"type":"ten","amount":100000}}""");
        _f.Advance(0.7);
        Assert.Equal("10K/10K", t.Area("sevenUp")!.betValue!.text);
        // With no stake of his own the local player sees "0/50K" here, where the Dragon table
        // shows the total alone.
        Assert.Equal("0/50K", t.Area("seven")!.betValue!.text);
        Shot("sevenupdown_bets");
        // One die comes as a number and the other as text; both must end on 5.
        Receive("sevenUpDown", "RC", """{"diceValue":[5,"5"]}""");
        _f.Advance(1.4);
        // The throw is still rolling after 1.4 seconds and has settled by 2.9, when both dice
        // report their value.
        Assert.Equal("Animate", t.diceList[0].anim);
        Shot("sevenupdown_roll");
        _f.Advance(1.5);
        Assert.Equal((5, 5), (t.diceList[0].steps, t.diceList[1].steps));
        // Two fives make ten, so sevenUp, ten and doubleFive win together. The area "nowhere" is
        // sent along to show that a name without an area does not stop the others from lighting
        // up.
        Receive("sevenUpDown", "resultAnnounce", """{"winnPosition":["sevenUp","ten","doubleFive","nowhere"],"diceValue":[5,5],"pi":[{"_id":"me","winnAmount":20000,"bet":[{"type":"sevenUp","amount":10000}]},{"_id":"p2","winnAmount":300000},{"_id":"p3","winnAmount":1100000,"bet":[{"type":"ten","amount":100000}]}]}""");
        _f.Advance(0.2);
        Assert.True(t.Area("doubleFive")!.winGlow!.activeSelf);
        Assert.False(t.Area("seven")!.winGlow!.activeSelf);
        _f.Advance(1.5);
        Shot("sevenupdown_result");
        // Leaving is still locked 1.7 seconds after the result and open again at 3.9, while chips
        // and glows are checked as cleared at 6.4, when the dice are back at -1.
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.2);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.5);
        Assert.Empty(t.chipsObjList);
        Assert.False(t.Area("doubleFive")!.winGlow!.activeSelf);
        Assert.Equal(-1, t.diceList[0].steps);
    }

    /// <summary>
    /// In the full round above the glows are checked as gone 6.4 seconds after the result. Here the
    /// next countdown arrives at 4, 5 or 6 seconds, so it can meet the result's display before that
    /// point, and half a second later neither an area nor a seat may still glow.
    /// </summary>
    [Theory]
    [InlineData(6.0)]
    [InlineData(5.0)]
    [InlineData(4.0)]
    public void The_next_round_countdown_starts_without_the_last_throws_glows(double countdownAfter)
    {
        Snapshot("sevenUpDown");
        var t = Screen<SevenUpDown_PlayUI>();
        Receive("sevenUpDown", "BTS", """{"bts":15}""");
        _f.Advance(0.3);
        _f.Host.Click("sevenUp");
        Receive("sevenUpDown", "placeBetForSevenUpDown", """{"uid":"me","bet":{"type":"sevenUp","amount":10000}}""");
        Receive("sevenUpDown", "RC", """{"diceValue":[5,5]}""");
        // Lets the dice settle before the result comes; the roll test finds them at rest after 2.9
        // seconds.
        _f.Advance(3);
        Receive("sevenUpDown", "resultAnnounce", """{"winnPosition":["sevenUp","ten","doubleFive"],"diceValue":[5,5],"pi":[{"_id":"me","winnAmount":20000,"bet":[{"type":"sevenUp","amount":10000}]}]}""");
        _f.Advance(countdownAfter);
        Receive("sevenUpDown", "RTS", """{"rts":5}""");
        _f.Advance(0.5);
        Assert.DoesNotContain(t.Panel!.tableCellList, c => c.winGlow!.activeSelf);
        Assert.DoesNotContain(t._Players, p => p.winGlow!.activeSelf);
    }

    [Fact]
    public void A_refused_bet_frees_the_panel_and_a_rejoin_lays_the_bets_and_the_face_down_cards()
    {
        // Joins in the middle of betting: "tst" and a timer of 8 open betting without a BTS, and
        // each player's "bet" object replaces the echoes he missed. The messages call the king's
        // side "dragon" and the queen's "tiger".
        Snapshot("KingVsQueen", "BetTimerStarted", 8,
            pi: """[{"_id":"me","si":3,"name":"Raj","chips":90000,"bet":{"dragon":0,"tiger":10000}},{"_id":"p1","si":0,"name":"Meera","chips":1,"bet":{"dragon":50000}}]""",
            extra: ""","dragon_card":"back","tiger_card":"back" """);
        var t = Screen<KingVsQueen_PlayUI>();
        Assert.Equal(("Dragon", UIStates.DragonPlay), (_f.Opened.Last(), _f.Gs.currentState));
        Assert.Equal((1, 1), (t.kingCardParent!.cards.Count, t.queenCardParent!.cards.Count));
        Assert.Equal(10, t.chipsObjList.Count);
        Assert.Equal("0/50K", t.Area("dragon")!.betValue!.text);
        Assert.Equal("10K/10K", t.Area("tiger")!.betValue!.text);
        Assert.True(t._isBetTimer);
        _f.Advance(0.5);
        // The click marks the panel busy until an answer arrives. The error answer with empty data
        // has to free it too, and the refused stake must not be added to the area's total.
        t.betPanel!.OnUIClick(0);
        Assert.True(t.betPanel.isBusy);
        Receive("KingVsQueen", "placeBetForKingQueen", "{}", status: "error");
        Assert.False(t.betPanel.isBusy);
        Assert.Equal("0/50K", t.Area("dragon")!.betValue!.text);
        // The empty "pi" pays nobody, so the area and card glows must come from "winner" alone.
        Receive("KingVsQueen", "resultAnnounce", """{"winner":"dragon","cards":{"dragon_card":"k-13","tiger_card":"l-12"},"pi":[]}""");
        _f.Advance(2.2);
        Assert.True(t.Area("dragon")!.winGlow!.activeSelf);
        // The king side's win lights the king's card only.
        Assert.True(t.kingCardParent.cards[0]!.Glow!.activeSelf);
        Assert.False(t.queenCardParent.cards[0]!.Glow!.activeSelf);
        Shot("kingvsqueen_result");
    }

    // The stake level's chips are 1K, 2K, 5K...: a rejoin's 2K and 50K bets lie as those chips, not as the plain one.
    [Theory]
    [InlineData("dragon")]
    [InlineData("KingVsQueen")]
    public void A_rejoin_lays_its_bets_with_the_chip_pictures_of_the_stake_level(string game)
    {
        // The level has a boot of 1000, the same as the snapshot's "bv", and is added before the
        // snapshot because the rejoin lays its chips as soon as that arrives.
        _f.Gs._config.gameList.Add(new Game((JsonObject)JsonNode.Parse($$"""{"Gamename":"{{game}}","WAGER":[{"boot":1000,"bet":[1000,2000,5000,10000,50000,100000]}]}""")!));
        Snapshot(game, "BetTimerStarted", 8,
            pi: """[{"_id":"me","si":3,"name":"Raj","chips":90000,"bet":{"tiger":2000}},{"_id":"p1","si":0,"name":"Meera","chips":1,"bet":{"dragon":50000}}]""");
        var t = World.Current!.FindAll<RoundPlayUI>().Single(s => s.IsAlive);
        var laid = t.chipsObjList.OfType<CollectRandomChip>().Select(c => c.chipsImg!.sprite).Distinct().ToList();
        // The order in which the chips were laid does not matter, so both lists are sorted by hash
        // code. The same sprite object gives the same code on either side, which makes the
        // sequences comparable.
        Assert.Equal(new[] { ChipSprites.For(50000), ChipSprites.For(2000) }.OrderBy(s => s.GetHashCode()), laid.OrderBy(s => s!.GetHashCode()));
        Assert.DoesNotContain(laid, s => ReferenceEquals(s, ArtKit.Get(ChipArt.Blank)));
        _f.Advance(0.5);
        Shot(game + "_rejoined_chips");
    }

    // Good messages of each table, to be mutated.
    private static readonly Dictionary<string, string[]> Good = new()
    {
        ["dragon"] =
        [
            "JT|{\"_id\":\"p9\",\"si\":5,\"name\":\"Tara\",\"chips\":9000,\"bet\":{\"dragon\":5000}}", "RTS|{\"rts\":2}",
            "BTS|{\"bts\":3,\"cards\":{\"dragon_card\":\"c-5\",\"tiger_card\":\"\"}}", "placeBetForDragonTiger|{\"uid\":\"p1\",\"type\":\"tie\",\"amount\":10000}",
            "resultAnnounce|{\"winner\":\"tie\",\"cards\":{\"dragon_card\":\"k-2\",\"tiger_card\":\"l-2\"},\"pi\":[{\"_id\":\"p1\",\"tieWin\":90000,\"winnAmount\":90000}]}",
            "leaveTable|{\"uid\":\"p2\",\"si\":4,\"isComputer\":1}", "getTableHistory|[\"dragon\",\"tie\"]",
        ],
        ["KingVsQueen"] =
        [
            "RTS|{\"rts\":1}", "BTS|{\"bts\":2,\"cards\":{\"dragon_card\":\"\",\"tiger_card\":\"\"}}",
            "placeBetForKingQueen|{\"uid\":\"me\",\"type\":\"dragon\",\"amount\":50000}",
            "resultAnnounce|{\"winner\":\"tiger\",\"pi\":[{\"_id\":\"me\",\"tigerWin\":1,\"winnAmount\":-5}]}",
        ],
        ["sevenUpDown"] =
        [
            "RTS|{\"rts\":1}", "BTS|{\"bts\":2}", "placeBetForSevenUpDown|{\"uid\":\"p3\",\"bet\":{\"type\":\"doubleSix\",\"amount\":10000}}",
            "RC|{\"diceValue\":[6,\"6\"]}", "TipsToDealer|{\"si\":0,\"chips\":100000}",
            "resultAnnounce|{\"winnPosition\":[\"doubleSix\",\"sevenUp\"],\"diceValue\":[6,6],\"pi\":[{\"_id\":\"p3\",\"winnAmount\":300000,\"bet\":[{\"type\":\"doubleSix\",\"amount\":10000}]}]}",
            "getTableHistory|[[1,2],[\"3\",4]]",
        ],
    };

    /// <summary>
    /// Each entry is an event name and its JSON, parted at the first bar, as in Good. The dice come
    /// in groups of equal faces: three 4s, two 1s and a single 5 make six dice, and "winner"
    /// repeats the groups of two or more.
    /// </summary>
    private static readonly string[] JhandiMundaGood =
    [
        "RTS|{\"rts\":1}", "BTS|{\"bts\":2}", "placeBetForJhandiMunda|{\"uid\":\"p1\",\"bet\":{\"type\":\"Crown\",\"amount\":10000}}",
        "PotAnimation|{}", "RC|{\"diceValue\":[[4,4,4],[\"1\",1],[5]]}", "TipsToDealer|{\"si\":0,\"chips\":100000}",
        "resultAnnounce|{\"winner\":[[4,4,4],[1,1]],\"diceValue\":[[4,4,4],[1,1],[5]],\"pi\":[{\"_id\":\"p1\",\"winnAmount\":50000,\"bet\":{\"Crown\":10000}},{\"_id\":\"me\",\"winnAmount\":-1}]}",
        "JT|{\"_id\":\"p9\",\"si\":5,\"name\":\"Tara\",\"chips\":9000,\"bet\":{\"Flag\":5000}}", "leaveTable|{\"uid\":\"p2\",\"si\":4,\"isComputer\":1}",
    ];

    /// <summary>
    /// Picks one of nine wrong values: null, numbers, text, lists and objects of the wrong shape.
    /// The 400 nines stand for a number too large for a double. A new node is built on each call
    /// because a JsonNode can have only one parent.
    /// </summary>
    internal static JsonNode? Garbage(Random rng) => rng.Next(9) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-5, 99)),
        2 => JsonValue.Create("x" + rng.Next(10)),
        3 => new JsonArray(JsonValue.Create(rng.Next(9)), JsonValue.Create("7"), null),
        4 => new JsonObject { ["type"] = "dragon", ["amount"] = -1 },
        5 => JsonValue.Create(double.MaxValue),
        6 => JsonValue.Create(true),
        7 => JsonValue.Create(new string('9', 400)),
        _ => new JsonObject(),
    };

    /// <summary>
    /// Damages the tree in place. A bare value or null at the top matches neither branch and stays
    /// as it is, so such a node changes only when its parent replaces it.
    /// </summary>
    internal static void Mutate(JsonNode? node, Random rng)
    {
        if (node is JsonObject o)
        {
            // The keys are copied first, since removing or replacing entries while walking the
            // object itself would break the enumeration.
            foreach (var key in o.Select(p => p.Key).ToList())
            {
                // One key in six is dropped and one in six replaced; the other four are searched
                // deeper, so damage reaches nested bets and players as well.
                int r = rng.Next(6);
                if (r == 0) o.Remove(key);
                else if (r == 1) o[key] = Garbage(rng);
                else Mutate(o[key], rng);
            }
        }
        else if (node is JsonArray a)
        {
            // Elements are replaced but never removed, so the length and the indexes hold
            // throughout the loop. One in four becomes garbage and the rest are searched deeper.
            for (int i = 0; i < a.Count; i++)
                if (rng.Next(4) == 0) a[i] = Garbage(rng);
                else Mutate(a[i], rng);
        }
    }

    /// <summary>
    /// Sends 3000 messages in random order, many damaged, then plays a clean round on the same
    /// table. No error may be logged in either part, and the stakes must come out exact.
    /// </summary>
    [Theory]
    [InlineData("dragon")]
    [InlineData("KingVsQueen")]
    [InlineData("sevenUpDown")]
    [InlineData("jhandiMunda")]
    public void Thousands_of_mutated_table_messages_never_throw_and_the_next_good_round_still_plays(string game)
    {
        // The fixture points at no server: its start-up's own complaints are not the table's.
        using var watch = TableFixture.Errors();
        var errors = watch.Lines;
        {
            // The fixed seed repeats the same choices on each run, so a failing message can be
            // reached again.
            var rng = new Random(17);
            var snapshot = $$"""{"_id":"T1","bv":1000,"tblBootedAmount":1000,"ms":7,"tst":"BetTimerStarted","Timer":3,"lastResults":[],"pi":{{FourSeats}},"dragon_card":"back","tiger_card":"back"}""";
            Receive(game, "GT", snapshot);
            var good = game == "jhandiMunda" ? JhandiMundaGood : Good[game];
            for (int i = 0; i < 3000; i++)
            {
                // Each 97th message, starting with the first, is a snapshot. That opens the table
                // at the start and brings it back if the noise has upset or closed it.
                var pick = i % 97 == 0 ? "GT|" + snapshot : good[rng.Next(good.Length)];
                var bar = pick.IndexOf('|');
                // Parsed afresh each time, so a mutation never reaches the good text kept for
                // later picks.
                var data = JsonNode.Parse(pick[(bar + 1)..]);
                // Four messages in five are damaged. On top of that, one in twelve carries an
                // error status and one in 25 has its whole data replaced.
                if (rng.Next(5) > 0) Mutate(data, rng);
                var msg = new JsonObject { ["en"] = pick[..bar], ["game"] = game, ["status"] = rng.Next(12) == 0 ? "error" : "success", ["data"] = rng.Next(25) == 0 ? Garbage(rng) : data };
                GS.OnReceiveData(msg);
                // Time moves only at every twentieth message, so bets, results and countdowns pile
                // up on animations that are still running.
                if (i % 20 == 0) _f.Advance(0.3);
            }
            // Lets animations and timers left by the noise run out before the screen is checked.
            _f.Advance(8);
            AlertUI.CloseAlert();
            var screen = World.Current!.FindAll<RoundPlayUI>().Single(s => s.IsAlive);
            Assert.Same(screen, GameServerEvents.Handlers[game]()!.Screen);

            // A good round after the noise.
            Receive(game, "GT", snapshot.Replace("BetTimerStarted", "").Replace("\"Timer\":3", "\"Timer\":0"));
            // Looked up again, because the new snapshot may have replaced the screen found above.
            var t = World.Current!.FindAll<RoundPlayUI>().Single(s => s.IsAlive);
            Receive(game, "RTS", """{"rts":1}""");
            _f.Advance(2);
            Receive(game, "BTS", """{"bts":5,"cards":{"dragon_card":"","tiger_card":""}}""");
            _f.Advance(0.2);
            // Takes the panel's first area by its own name, so the same steps serve all four
            // games.
            var area = t.Panel!.tableCellList[0].type;
            // The dice games nest the stake under "bet" and the card games keep it flat. The
            // nested form ends in two closing braces, which would end an insertion under two
            // dollar signs, so it needs three.
            Receive(game, t.Values.BetEcho, game is "sevenUpDown" or "jhandiMunda"
                ? $$$"""{"uid":"me","bet":{"type":"{{{area}}}","amount":10000}}"""
                : $$"""{"uid":"me","type":"{{area}}","amount":10000}""");
            // Exactly 10,000 shows that no stake from the noise was carried into the clean round.
            Assert.Equal(10_000, t.Area(area)!.currentUserBetValue);
            Receive(game, "resultAnnounce", game == "jhandiMunda"
                ? """{"winner":[[0,0]],"diceValue":[[0,0],[1],[2],[3],[4]],"pi":[{"_id":"me","winnAmount":30000,"bet":{"Spade":10000}}]}"""
                : game == "sevenUpDown"
                ? $$"""{"winnPosition":["{{area}}"],"diceValue":[3,4],"pi":[{"_id":"me","winnAmount":50000}]}"""
                : $$"""{"winner":"{{area}}","pi":[{"_id":"me","dragonWin":20000,"winnAmount":20000}]}""");
            _f.Advance(8);
            Assert.Empty(t.chipsObjList);
            Assert.Equal(0, t.Area(area)!.totalBetValue);
            Assert.Empty(errors);
        }
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(3, new[] { 3, 0, 1, 2, 4, 5, 6 })]
    [InlineData(6, new[] { 6, 0, 1, 2, 3, 4, 5 })]
    public void The_local_seat_takes_the_first_place_and_the_others_follow_in_order(int mine, int[] places)
    {
        // The other player sits at 0, or at 1 when the local player has 0, so the two never share
        // a seat.
        Snapshot("dragon", pi: Seats(("me", mine, "Raj"), ("p1", mine == 0 ? 1 : 0, "Meera")));
        var t = Screen<Dragon_PlayUI>();
        Assert.Equal(places, t.seatHereIndexList);
        Assert.Equal(0, t._Players.Single(p => p.isLocalUser).posIndex);
    }

    [Theory]
    [InlineData("dragon")]
    [InlineData("sevenUpDown")]
    public void A_watchers_notice_leaves_every_Sit_Here_readable(string game)
    {
        // "me" is missing from the seats, so the screen opens for a watcher and shows the notice
        // whose box is compared with each visible "Sit Here".
        Snapshot(game, pi: Seats(("p1", 1, "Meera"), ("p3", 3, "Priya")));
        var t = World.Current!.FindAll<RoundPlayUI>().Single(s => s.IsAlive);
        Assert.True(t.watchingObj!.activeSelf);
        _f.Advance(1);
        Shot("round_watching_" + game);
        var notice = CanvasBox.Of(t.watchingObj);
        foreach (var cell in t.playerRef.Where(c => c.gameObject.IsVisible && c.seatHereObj!.activeSelf))
        {
            var text = CanvasBox.Of(cell.seatHereObj!.Find("text")!);
            Assert.False(text.Overlaps(notice), $"\"You are watching\" {notice} covers \"Sit Here\" {text}");
        }
    }

    [Fact]
    public void The_double_areas_dice_odds_and_stake_plate_stand_apart()
    {
        Snapshot("sevenUpDown");
        var t = Screen<SevenUpDown_PlayUI>();
        // The double areas are found by the start of their type name, and the count of six makes
        // sure the loop below really covers them.
        var doubles = t.Panel!.tableCellList.Where(c => c.type.StartsWith("double", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, doubles.Count);
        foreach (var cell in doubles)
        {
            var o = cell.gameObject;
            var odds = CanvasBox.Of(o.Find("odds")!);
            var plate = CanvasBox.Of(o.Find("valuePlate")!);
            Assert.False(odds.Overlaps(plate), cell.type + ": odds on the stake plate");
            foreach (var face in new[] { o.Find("face0")!, o.Find("face1")! })
                Assert.False(CanvasBox.Of(face).Overlaps(odds), cell.type + ": a die on the odds");
        }
    }

    [Fact]
    public void A_watcher_sees_seat_six_as_an_extra_player_and_a_robot_keeps_a_left_seat_as_Computer()
    {
        Snapshot("sevenUpDown", pi: Seats(("p1", 0, "Meera"), ("p6", 6, "Kabir"), ("p3", 3, "Priya")));
        var t = Screen<SevenUpDown_PlayUI>();
        Assert.True(t._isWatchingMode);
        // A watcher keeps the local place empty as -1, so seats 0 to 5 fill the other six places
        // and seat 6 has none. Its player becomes the one extra player counted in the badge.
        Assert.Equal(new[] { -1, 0, 1, 2, 3, 4, 5 }, t.seatHereIndexList);
        var extra = t._Players.Single(p => p._player._id == "p6");
        Assert.True(extra.isDummySeat);
        Assert.Equal(("1", true), (t.DummyUserCount!.text, t.dummyUser!.activeSelf));
        Assert.False(t.Panel!.betListObj!.activeSelf);
        // Place 2 stands for seat 1, which nobody has taken, so it offers "Sit Here".
        Assert.True(t.playerRef[2].seatHereObj!.activeSelf);
        // Nobody can bet from outside the table.
        Receive("sevenUpDown", "BTS", """{"bts":5}""");
        t.betPanel!.OnUIClick(0);
        Assert.Null(_f.LastSent("placeBetForSevenUpDown"));

        // With "isComputer" at 1 the seat stays occupied under the name Computer. With 0, as for
        // "p6" next, the player goes, and the badge drops to 0 and hides.
        Receive("sevenUpDown", "leaveTable", """{"uid":"p3","si":3,"standUp":false,"isComputer":1}""");
        Assert.Equal("Computer", t._Players.Single(p => p._player.si == 3)._player.username);
        Receive("sevenUpDown", "leaveTable", """{"uid":"p6","si":6,"standUp":false,"isComputer":0}""");
        Assert.Equal(("0", false), (t.DummyUserCount.text, t.dummyUser.activeSelf));
        // Seat 0 is at place 1 for a watcher, so that place must show again once its player stands
        // up.
        Receive("sevenUpDown", "leaveTable", """{"uid":"p1","si":0,"standUp":true,"isComputer":0}""");
        Assert.True(t.playerRef[1].gameObject.activeSelf);
    }

    [Fact]
    public void A_round_countdown_ticks_locks_leaving_in_its_last_three_seconds_and_opens_betting_only_with_BTS()
    {
        Snapshot("KingVsQueen");
        var t = Screen<KingVsQueen_PlayUI>();
        // Empties the list of played sounds, so the five ticks counted below belong to this
        // countdown alone.
        _f.Audio.ClearHistory();
        Receive("KingVsQueen", "RTS", """{"rts":5}""");
        _f.Advance(0.5);
        // The seconds left are rounded up: 4.5 reads as 5 here, and 2.3 reads as 3 after the next
        // step, by which time leaving is locked.
        Assert.Equal("Game Will Start In 5 Second..", t.smallWaitLbl!.text);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(2.2);
        Assert.Equal("Game Will Start In 3 Second..", t.smallWaitLbl.text);
        Assert.False(_f.Gs._isPlayBackBtnEnabled);
        _f.Advance(3);
        Assert.True(_f.Gs._isPlayBackBtnEnabled);
        Assert.False(t.smallWaitLbl.gameObject.parent!.activeSelf);
        Assert.Equal(5, _f.Played(Sounds.Tick));
        // The countdown has run out, yet betting stays closed until a BTS comes. The BTS sent next
        // has zero seconds, and that does not open it either.
        Assert.False(t._isBetTimer);
        Receive("KingVsQueen", "BTS", """{"bts":0,"cards":{"dragon_card":"","tiger_card":""}}""");
        _f.Advance(0.3);
        Assert.False(t._isBetTimer);
    }

    [Fact]
    public void The_dragon_strip_keeps_the_twenty_newest_results()
    {
        Snapshot("dragon");
        var t = Screen<Dragon_PlayUI>();
        // Four results from the snapshot and these 17 make 21, one over the limit, so the first
        // "dragon" drops out and the "tiger" after it leads. The last added, at i = 16, is "tiger"
        // with index 1, and the one before it is "draw" with index 2.
        for (int i = 0; i < 17; i++) t.lastResultPanel!.addResult(i % 2 == 0 ? "tiger" : "draw");
        Assert.Equal(20, t.lastResultPanel!.resultList.Count);
        Assert.Equal(1, ((Dragon_LastResultCell)t.lastResultPanel.resultList[0]).resultIndex);
        Assert.Equal(1, ((Dragon_LastResultCell)t.lastResultPanel.resultList[^1]).resultIndex);
        Assert.Equal(2, ((Dragon_LastResultCell)t.lastResultPanel.resultList[^2]).resultIndex);
    }

    [Fact]
    public void The_two_tables_that_share_the_screen_name_leave_one_screen_and_each_handler_keeps_its_own()
    {
        Snapshot("dragon");
        Snapshot("KingVsQueen");
        Assert.Single(World.Current!.FindAll<RoundPlayUI>(), s => s.IsAlive);
        // Opening the second table closes the first one's screen, and the first handler must let
        // go of it, or its later messages would reach a dead screen.
        Assert.Null(Dragon_ServerEvents.Inst!.Screen);
        Assert.NotNull(KingVsQueen_ServerEvents.Inst!.Screen);
        // A Dragon vs Tiger message now finds no table of its own and changes nothing.
        Receive("dragon", "placeBetForDragonTiger", """{"uid":"p1","type":"dragon","amount":10000}""");
        // Both tables have an area named "dragon", so a message that went to the wrong table would
        // show here as a stake of 10,000.
        Assert.Equal(0, Screen<KingVsQueen_PlayUI>().Area("dragon")!.totalBetValue);
        Snapshot("KingVsQueen");
        Assert.Single(World.Current!.FindAll<RoundPlayUI>(), s => s.IsAlive);
    }

    /// <summary>A round screen built from frame values alone: no table of its own.</summary>
    private sealed class ValuesOnlyTable : RoundPlayUI
    {
        /// <summary>
        /// No panel and no strip: the frame has to seat players and take a snapshot without either.
        /// </summary>
        public override RoundBetPanel? Panel => null;
        public override RoundLastResultPanel? Strip => null;
        protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundSeat.Build<PlainSeat>(parent, local);
        protected override void TakeRound(TableSnapshot snapshot) { }

        public static ValuesOnlyTable Build(World world, RoundTableValues values)
        {
            var root = world.CreateObject(nameof(ValuesOnlyTable)).Stretch();
            var t = new ValuesOnlyTable();
            // The values are bound before the frame is built, and the overlays are raised last,
            // once the frame and the component are in place.
            t.Bind(GameCatalogue.Find("dragon")!, null, values);
            t.BuildFrame(root, new Vector2(0, 262), new Vector2(0, 176));
            root.AddComponent(t);
            t.RaiseOverlays();
            return t;
        }
    }

    /// <summary>
    /// Keeps no stakes, since the test that uses it checks seats and places and never places a bet.
    /// </summary>
    private sealed class PlainSeat : RoundSeat
    {
        public override double RoundStake => 0;
        public override void AddBet(string type, double amount) { }
        public override void ClearStakes() { }
        public override double StakeOn(string type) => 0;
    }

    [Theory]
    // Seven, five and four places around the local player, and a table turned modulo its "ms".
    [InlineData(7, false, 7, 3, new[] { 3, 0, 1, 2, 4, 5, 6 })]
    [InlineData(5, false, 7, 3, new[] { 3, 0, 1, 2, 4 })]
    [InlineData(4, false, 7, 2, new[] { 2, 0, 1, 3 })]
    [InlineData(7, true, 5, 3, new[] { 3, 4, 0, 1, 2 })]
    public void A_round_screen_takes_its_seats_and_places_from_the_values_alone(int seats, bool rotation, int ms, int mine, int[] positions)
    {
        // A turned table takes its number of places from the snapshot's "ms", so the last case
        // shows five places although Seats says 7. Its order is the local seat plus the place,
        // modulo 5: 3, 4, 0, 1, 2.
        var values = new RoundTableValues
        {
            BetEcho = "bet", Seats = seats, Order = rotation ? SeatOrder.Rotation : SeatOrder.AroundLocal, SeatsFromSnapshot = rotation,
        };
        var t = ValuesOnlyTable.Build(_f.World, values);
        // Every seat of 0..6 is taken; those the screen has no place for wait as extra players (a turned table has none past "ms").
        var pi = Seats([.. Enumerable.Range(0, rotation ? ms : 7).Select(si => (si == mine ? "me" : "p" + si, si, "P" + si))]);
        // Reads the snapshot and hands it straight to the screen, because this table has no
        // handler for the router to find.
        t.OnSnapshot(TableSnapshot.Read(JsonNode.Parse($$"""{"_id":"T9","bv":1000,"ms":{{ms}},"tst":"","Timer":0,"pi":{{pi}}}""")!.AsObject()));
        int places = positions.Length;
        Assert.Equal(positions, t.seatHereIndexList);
        Assert.Equal(places, t.playerRef.Count);
        Assert.Equal(0, t._Players.Single(p => p.isLocalUser).posIndex);
        // All seven seats are taken around the local player, so five places leave two extra
        // players and four leave three. The turned table is filled only up to "ms" and leaves
        // none.
        Assert.Equal(rotation ? 0 : 7 - places, t._Players.Count(p => p.isDummySeat));
        Assert.Equal(rotation ? "0" : (7 - places).ToString(System.Globalization.CultureInfo.InvariantCulture), t.DummyUserCount!.text);
        Assert.Equal(!rotation && places < 7, t.dummyUser!.activeSelf);
        for (int pos = 0; pos < places; pos++)
        {
            var seat = t._Players.Single(p => !p.isDummySeat && p.posIndex == pos);
            Assert.Equal(positions[pos], seat._player.si);
            // A seated player must stand exactly where the place's own cell is, so that the empty
            // cell and the player swap without a jump.
            Assert.Equal(t.playerRef[pos].gameObject.canvasPosition, seat.gameObject.canvasPosition);
        }

        // The places look right on the felt: the local one lowest, all on the table, none over another or the chip row.
        var spots = t.playerRef.Select(c => c.gameObject.canvasPosition).ToList();
        // Y grows upwards, so the local place is the lowest when all the others have a larger Y.
        Assert.All(spots.Skip(1), s => Assert.True(s.Y > spots[0].Y));
        Assert.All(spots, s => Assert.True(Math.Abs(s.X) <= 640 - 70 && Math.Abs(s.Y) <= 360 - 75, $"{s} off the felt"));
        for (int a = 0; a < spots.Count; a++)
        {
            // Worked out, a place is over the chip row when its X is within 350 of the centre and
            // its Y is below -169.
            Assert.False(Math.Abs(spots[a].X) < 280 + 70 && spots[a].Y < -292 + 48 + 75, $"{spots[a]} over the chip row");
            // The second index starts after the first, so each pair is measured once and no place
            // is compared with itself.
            for (int b = a + 1; b < spots.Count; b++) Assert.True(Vector2.Distance(spots[a], spots[b]) >= 150, $"{spots[a]} and {spots[b]} overlap");
        }
        // Two of the cases have five places; the suffix keeps their pictures under different
        // names.
        Shot($"round_values_{places}{(rotation ? "_turned" : "")}");
    }

    [Fact]
    public void A_local_player_who_stands_up_leaves_his_place_empty_until_the_next_snapshot()
    {
        Snapshot("dragon", pi: Seats(("me", 3, "Raj"), ("p1", 0, "Meera")));
        var t = Screen<Dragon_PlayUI>();
        Receive("dragon", "leaveTable", """{"uid":"me","si":3,"standUp":true,"isComputer":0}""");
        // Place 0 turns to -1 and the others keep their seats. Seat 3 is now on no place, which is
        // why the newcomer there becomes an extra player.
        Assert.Equal(new[] { -1, 0, 1, 2, 4, 5, 6 }, t.seatHereIndexList);
        // A newcomer at the seat that was the local player's has no place now.
        Receive("dragon", "JT", """{"_id":"p3","si":3,"name":"Kabir","chips":100}""");
        Assert.True(t.Seating.ById("p3")!.isDummySeat);
        Assert.True(t.playerRef[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_bet_ring_empties_on_the_real_clock_and_holds_red_in_the_last_five_seconds()
    {
        Snapshot("dragon");
        var t = Screen<Dragon_PlayUI>();
        var ring = t.gameObject.Find("betTimer")!.Find("ring")!.GetComponent<Image>()!;
        // A slowed game clock must not stretch the betting time.
        _f.World.Clock.timeScale = 0.25f;
        try
        {
            Receive("dragon", "BTS", """{"bts":10,"cards":{"dragon_card":"","tiger_card":""}}""");
            _f.Advance(0.1);
            Assert.InRange(ring.fillAmount, 0.95f, 1f);
            Assert.Equal(Palette.Success.Color, ring.color);
            // 6.5 of the 10 seconds are gone, so 0.35 of the ring is left; with 3.5 seconds to go
            // it is already red.
            _f.Advance(6.4);
            Assert.InRange(ring.fillAmount, 0.3f, 0.4f);
            Assert.Equal(Palette.Danger.Color, ring.color);
            // Checked again with three seconds left, because the red has to hold and not just
            // flash once.
            _f.Advance(0.5);
            Assert.Equal(Palette.Danger.Color, ring.color);
            _f.Advance(3.5);
            Assert.Equal(0f, ring.fillAmount);
            Assert.False(t._isBetTimer);
        }
        finally
        {
            // Put back even when an assertion throws, so the slow clock does not outlast the
            // check.
            _f.World.Clock.timeScale = 1;
        }
    }
}

/// <summary>The round frame's texts as the server's timing meets them.</summary>
public sealed class RoundFrameTimingTests
{
    [Theory]
    [InlineData("sevenUpDown")]
    [InlineData("dragon")]
    public void Betting_that_opens_as_the_round_countdown_ends_hides_the_wait_text(string game)
    {
        using var t = new TableFixture(game);
        t.Snapshot(TableFixture.Seats(TableFixture.Seat(TableFixture.Me, 0, "Raj")));
        t.Step(2);
        t.Receive("RTS", """{"rts":3}""");
        // 0.05 seconds remain, which still reads as 1. Betting therefore opens while the countdown
        // is running, and its end falls inside the second advanced next, when it must not leave
        // the wait text showing.
        t.Advance(2.95);
        Assert.Equal("Game Will Start In 1 Second..", t.Text("smallWait"));
        t.Receive("BTS", """{"bts":10,"cards":{"dragon_card":"","tiger_card":""}}""");
        t.Advance(1);
        Assert.False(t.Shows("smallWait"));
    }
}
