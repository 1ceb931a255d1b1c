/*
 * Plays a fixed script against each listed table and compares the client's outgoing messages, in
 * order, with a stored JSON file. The test looks the script up in Scripts, runs it on a fresh
 * TableFixture and takes the cleaned record from Wire. Scripts alternate between server messages,
 * clicks and steps of the virtual clock, and share helpers for bets, popups, the back menu and
 * standing up. Their order and waits matter, because Click throws when its target is hidden or
 * covered.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Parlour.Client.Tests.TableFixture;

namespace Parlour.Client.Tests;

/// <summary>
/// The wire guard: each landed table plays one scripted round as the server and the player would, and
/// everything the client sent must match the table's file under wire/. With PARLOUR_WIRE_WRITE=1 the
/// test writes those files from the code instead of comparing.
/// </summary>
public sealed class TableWireTests
{
    /// <summary>
    /// Each name listed here needs an entry in Scripts and a file called after it. A missing script
    /// fails on the dictionary lookup, a missing file on the assertion that asks for a writing run.
    /// </summary>
    [Theory]
    [InlineData("dragon")]
    [InlineData("KingVsQueen")]
    [InlineData("sevenUpDown")]
    [InlineData("voredovaz")]
    [InlineData("poker")]
    [InlineData("pokerPro")]
    [InlineData("roulette")]
    [InlineData("andarbahar")]
    public void A_scripted_round_sends_what_the_table_always_sent(string game)
    {
        JsonArray wire;
        using (var t = new TableFixture(game))
        {
            Scripts[game](t);
            // Taken while the fixture is still alive. Wire builds new nodes and clones the data,
            // so the result stays usable after the fixture is disposed.
            wire = t.Wire();
        }
        var file = Path.Combine(SourceDir(), "wire", game + ".json");
        // In this mode the test returns before any comparison, so a pass only means that the file
        // was written. The new content has to be reviewed as a change in its own right.
        if (Environment.GetEnvironmentVariable("PARLOUR_WIRE_WRITE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, wire.ToJsonString(Indented) + "\n");
            return;
        }
        // The source path is fixed when the test is compiled and may not exist on the machine that
        // runs it. The second place to look is below the test's output folder.
        if (!File.Exists(file)) file = Path.Combine(AppContext.BaseDirectory, "games", "wire", game + ".json");
        Assert.True(File.Exists(file), $"No wire file for \"{game}\": run the test once with PARLOUR_WIRE_WRITE=1.");
        var expected = Lines((JsonArray)JsonNode.Parse(File.ReadAllText(file))!);
        var actual = Lines(wire);
        // Stops at the first difference or at the end of the shorter list. With five expected
        // messages and four matching ones sent, i ends at 4 and the report says that message 5 was
        // expected but "nothing more" came.
        int i = 0;
        while (i < expected.Count && i < actual.Count && expected[i] == actual[i]) i++;
        if (i < expected.Count || i < actual.Count)
            Assert.Fail($"\"{game}\": message {i + 1} of what was sent differs from {Path.GetFileName(file)}.\n" +
                $"  expected: {(i < expected.Count ? expected[i] : "nothing more")}\n  actual:   {(i < actual.Count ? actual[i] : "nothing more")}");
    }

    /// <summary>
    /// Both sides become compact text, so the file's indentation does not count, but the order of
    /// fields and the way a number is written do.
    /// </summary>
    private static List<string> Lines(JsonArray messages) => messages.Select(m => m!.ToJsonString()).ToList();

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the method must be called
    /// without an argument from this file to find the wire folder beside it.
    /// </summary>
    private static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// The two poker tables share one script. The number passed is the seat count in the snapshot,
    /// and it also decides how the hand ends.
    /// </summary>
    private static readonly Dictionary<string, Action<TableFixture>> Scripts = new()
    {
        ["dragon"] = Dragon,
        ["KingVsQueen"] = KingVsQueen,
        ["sevenUpDown"] = SevenUpDown,
        ["voredovaz"] = TeenPatti,
        ["poker"] = t => Poker(t, 5),
        ["pokerPro"] = t => Poker(t, 7),
        ["roulette"] = Roulette,
        ["andarbahar"] = AndarBahar,
    };

    /// <summary>The server's echo of the client's last message of that name: the same body back.</summary>
    private static void Echo(TableFixture t, string en) => t.Receive(en, t.LastSent(en)!["data"]!.ToJsonString());

    /// <summary>
    /// Two rows without brackets, to be set beside the player's own row inside an array. They hold
    /// seats 0 and 4, so the scripts that use them seat the player elsewhere.
    /// </summary>
    private static readonly string Others = string.Join(",", Seat("p1", 0, "Meera"), Seat("p2", 4, "Priya"));

    /// <summary>The frame's history and players buttons, each answered and its popup closed.</summary>
    private static void HistoryAndPlayers(TableFixture t, string history)
    {
        // The reply is fed before the wait, so the popup has its content by the time it is closed.
        // Closing it matters for what follows, since a popup lying over the next button would make
        // Click throw. The close buttons are named with their parent to tell them apart.
        t.Click("lastResult");
        t.Receive("getTableHistory", history);
        t.Advance(0.6);
        t.Click("mainPopup/close");
        t.Advance(0.6);
        t.Click("dummy");
        t.Receive("getPI", """[{"_id":"me","name":"Raj","chips":500000,"sitChips":500000,"hands":0,"win":0}]""");
        t.Advance(0.6);
        t.Click("bootPopup/close");
        t.Advance(0.6);
    }

    /// <summary>The back menu's entry, once the menu has popped up.</summary>
    private static void Menu(TableFixture t, string entry, string back = "back")
    {
        t.Click(back);
        t.Advance(0.6);
        t.Click(entry);
        t.Advance(0.6);
    }

    /// <summary>A chip, then an area, then the server's echo that frees the panel for the next bet.</summary>
    private static void Bet(TableFixture t, string chip, string area, string echo)
    {
        // The chip comes first because it sets what the click on the area will stake. Echo then
        // returns the last message of that name, which must already have been sent for the body to
        // exist.
        t.Click(chip);
        t.Click(area);
        Echo(t, echo);
    }

    /// <summary>
    /// Stands up from the back menu, takes a seat again while watching (through the chooser's button
    /// where the table has one), is seated by a new snapshot, and leaves from that seat.
    /// </summary>
    private static void StandSitAgainAndLeave(TableFixture t, int si, string seats, string fields = "{}", string? chooser = null)
    {
        Menu(t, "stand");
        // The stand-up takes effect through this server message, so it has to come before the
        // click on "seatHere", which is offered to a watcher.
        t.Receive("leaveTable", OwnStandUp(si));
        t.Advance(0.6);
        t.Click("seatHere");
        t.Advance(1);
        if (chooser != null)
        {
            t.Click(chooser);
            t.Advance(1);
        }
        // The seat click alone does not seat the player here; the snapshot does, and it may name
        // another seat. The dragon script stands up from seat 2 and comes back on seat 1.
        t.Snapshot(seats, fields);
        t.Advance(0.6);
        Menu(t, "lobby");
    }

    /// <summary>
    /// The seat number must be the one the player holds at that moment, since it tells the table
    /// which seat is being emptied.
    /// </summary>
    private static string OwnStandUp(int si) => $$"""{"uid":"me","standUp":true,"si":{{si}},"switchTable":false,"winChips":0,"isComputer":0}""";

    private static void Dragon(TableFixture t)
    {
        t.Snapshot($"[{Seat(Me, 2, "Raj")},{Others}]", """{"lastResults":["dragon","tie"]}""");
        t.Advance(0.6);
        HistoryAndPlayers(t, """["dragon","tiger","tie"]""");
        t.Receive("RTS", """{"rts":3}""");
        t.Advance(6);
        t.Receive("BTS", """{"bts":15,"cards":{"dragon_card":"","tiger_card":""}}""");
        t.Advance(1.5);
        Bet(t, "chip2", "tiger", "placeBetForDragonTiger");
        Bet(t, "chip0", "tie", "placeBetForDragonTiger");
        // With the 1.5 seconds before the bets this makes 15.5, just past the 15 seconds given in
        // "BTS", so the result arrives after betting has run out.
        t.Advance(14);
        t.Receive("resultAnnounce", """{"winner":"tiger","cards":{"dragon_card":"c-5","tiger_card":"k-12"},"pi":[{"_id":"me","dragonWin":0,"tigerWin":20000,"tieWin":0,"winnAmount":20000}]}""");
        t.Advance(6);
        StandSitAgainAndLeave(t, 2, $"[{Seat(Me, 1, "Raj")},{Others}]");
    }

    private static void KingVsQueen(TableFixture t)
    {
        // A rejoin during betting: the own earlier bet is on the felt already.
        t.Snapshot($"[{Seat(Me, 3, "Raj", 490_000, """{"bet":{"tiger":10000}}""")},{Seat("p1", 0, "Meera", 250_000, """{"bet":{"dragon":50000}}""")}]",
            """{"tst":"BetTimerStarted","Timer":12,"dragon_card":"back","tiger_card":"back"}""");
        t.Advance(1);
        Bet(t, "chip1", "dragon", "placeBetForKingQueen");
        Bet(t, "chip0", "tiger", "placeBetForKingQueen");
        t.Advance(11);
        t.Receive("resultAnnounce", """{"winner":"dragon","cards":{"dragon_card":"k-13","tiger_card":"l-12"},"pi":[{"_id":"me","dragonWin":20000,"tigerWin":0,"tieWin":0,"winnAmount":20000}]}""");
        t.Advance(6);
        HistoryAndPlayers(t, """["dragon","dragon","tiger"]""");
        // Stand up and leave while watching.
        Menu(t, "stand");
        // Seat 3 is the one given in the opening snapshot. This script does not sit down again, so
        // the way to the lobby is tested from the watcher's menu.
        t.Receive("leaveTable", OwnStandUp(3));
        t.Advance(0.6);
        Menu(t, "lobby");
    }

    private static void SevenUpDown(TableFixture t)
    {
        t.Snapshot($"[{Seat(Me, 2, "Raj")},{Others}]", """{"tst":"RoundTimerStarted","Timer":5,"lastResults":[[1,2],[3,4]]}""");
        t.Advance(0.6);
        t.Click("tip");
        // The reply is written out, not echoed, because it carries a seat and an amount as the
        // server would announce them to the table.
        t.Receive("TipsToDealer", """{"si":2,"chips":100000}""");
        t.Advance(5);
        t.Receive("BTS", """{"bts":15}""");
        t.Advance(0.6);
        Bet(t, "chip2", "sevenUp", "placeBetForSevenUpDown");
        Bet(t, "chip0", "doubleFive", "placeBetForSevenUpDown");
        t.Advance(15);
        // A double five adds up to ten, so both bets placed above are among the winning positions
        // in the result that follows.
        t.Receive("RC", """{"diceValue":[5,5]}""");
        t.Advance(3);
        t.Receive("resultAnnounce", """{"winnPosition":["sevenUp","ten","doubleFive"],"diceValue":[5,5],"pi":[{"_id":"me","winnAmount":40000,"bet":[{"type":"sevenUp","amount":10000}]}]}""");
        t.Advance(6);
        HistoryAndPlayers(t, """[[1,2],[3,4],[5,5]]""");
        StandSitAgainAndLeave(t, 2, $"[{Seat(Me, 3, "Raj")},{Others}]");
    }

    private static void TeenPatti(TableFixture t)
    {
        var seats = Seats(Seat(Me, 3, "Raj", 10_000), Seat("p2", 4, "Asha", 10_000), Seat("p3", 1, "Bilal", 10_000));
        t.Snapshot(seats, """{"bv":100,"tblBootedAmount":100,"blindLimit":1600,"chaalLimit":12800,"potLimit":102400,"ms":5,"ap":3,"game_mode":"classic"}""");
        t.Advance(1);
        t.Receive("RTS", """{"rts":5,"qid":"Q1"}""");
        t.Advance(5);
        t.Receive("CBV", """{"qid":"Q1","cd":4,"bv":100,"s":[3,4,1]}""");
        t.Advance(0.7);
        t.Receive("SDC", """{"s":[4,1,3]}""");
        t.Advance(1.5);
        // Clicked before any turn has been announced, so the tip is recorded ahead of the betting
        // messages.
        t.Click("tip");
        t.Receive("UTS", """{"nt":3,"turnTime":30,"ap":3,"amount":100}""");
        t.Advance(0.5);
        // Raises the stake before the blind bet is played: the turn asks for 100, and the server's
        // answer confirms 200.
        t.Click("plus");
        t.Click("blindchal");
        t.Receive("chalOrBlind", """{"nt":3,"chips":9800,"amount":200}""");
        t.Receive("UTS", """{"nt":4,"turnTime":30,"ap":3,"amount":200}""");
        t.Advance(0.5);
        // The cards are looked at while seat 4 has the turn, so this message goes out between two
        // turns of the player. The next turn then asks for 400.
        t.Click("see");
        t.Receive("viewCard", """{"si":3,"cards":[{"type":"heart","rank":"king"},{"type":"spade","rank":"king"},{"type":"club","rank":"two"}]}""");
        t.Receive("chalOrBlind", """{"nt":4,"chips":9800,"amount":200}""");
        t.Receive("UTS", """{"nt":3,"turnTime":30,"ap":3,"amount":400}""");
        t.Advance(0.5);
        t.Click("pack");
        // Sent raw because "ap" stands beside "data" in the envelope. It drops from 3 to 2 as the
        // player packs.
        t.ReceiveRaw("""{"en":"packCard","game":"voredovaz","status":"success","ap":2,"data":{"nt":4}}""");
        t.Advance(1);
        HistoryAndPlayers(t, "[]");
        Menu(t, "switch");
        t.Advance(1);
        // The new table id and the changed name make this a different table, as the server would
        // send it after a switch.
        t.Snapshot(seats.Replace("Asha", "Dev"), """{"_id":"T2","bv":100,"tblBootedAmount":100,"blindLimit":1600,"chaalLimit":12800,"potLimit":102400,"ms":5,"ap":3,"game_mode":"classic"}""");
        t.Advance(1);
        t.Click("_obj/close");
        t.Advance(1);
        Menu(t, "lobby");
    }

    private static void Poker(TableFixture t, int ms)
    {
        // The account balance is set apart from the 5000 chips on the seat, so the script runs
        // with two different amounts.
        t.Gs._myDetail.chips = 250_000;
        var seats = Seats(Seat(Me, 3, "Raj", 5000, """{"cards":[]}"""), Seat("r1", 4, "Aarav", 8000, """{"cards":[]}"""), Seat("r2", 1, "Kabir", 6400, """{"cards":[]}"""));
        t.Snapshot(seats, $$"""{"bv":50,"min_blind":50,"ms":{{ms}}}""");
        t.Advance(0.6);
        t.Receive("RTS", """{"time":3}""");
        t.Advance(3.2);
        t.Receive("BLIND", """[{"si":4,"blind":50,"chips":8000},{"si":1,"blind":100,"chips":6400}]""");
        // Only the player's own cards have faces. The opponents' cards and the five on the table
        // are blank until the server shows them.
        t.Receive("SDC", """{"s":[{"si":4,"cards":["",""]},{"si":1,"cards":["",""]},{"si":3,"cards":["k-1","l-13"]}],"pile":["","","","",""]}""");
        t.Advance(2);
        t.Receive("UTS", """{"turnSeatIndex":3,"chips":5000,"initbet":100,"tablePot":150}""");
        t.Advance(0.5);
        t.Click("call");
        t.Receive("CALL", """{"c":"100","si":3}""");
        t.Receive("DEALERPOT", """{"pot":300,"dealerflip":[0,1,2],"openCards":["k-13","f-1","c-1","",""]}""");
        t.Advance(2);
        // The 4900 chips are the 5000 less the call of 100. With nothing to match, "initbet" is 0
        // and the player can check.
        t.Receive("UTS", """{"turnSeatIndex":3,"chips":4900,"initbet":0,"tablePot":300}""");
        t.Advance(0.5);
        t.Click("check");
        t.Receive("CHECK", """{"si":3}""");
        t.Receive("UTS", """{"turnSeatIndex":4,"chips":7900,"initbet":0}""");
        t.Receive("RAISE", """{"c":"200","si":4}""");
        t.Receive("UTS", """{"turnSeatIndex":3,"chips":4900,"initbet":200,"tablePot":500}""");
        t.Advance(0.5);
        // The first click opens the raise controls, the short wait lets them appear, and only
        // "raisebet" commits the amount.
        t.Click("raise");
        t.Advance(0.3);
        t.Click("plus");
        t.Click("raisebet");
        t.Receive("RAISE", """{"c":"400","si":3}""");
        t.Receive("DEALERPOT", """{"pot":1300,"dealerflip":[0,1,2,3,4],"openCards":["k-13","f-1","c-1","l-4","k-9"]}""");
        t.Advance(2);
        // On the seven-seat table the bet to match equals the whole stack, 4500, which sets up the
        // all-in. On the other table it is 0 and the player folds.
        t.Receive("UTS", $$"""{"turnSeatIndex":3,"chips":4500,"initbet":{{(ms == 7 ? 4500 : 0)}},"tablePot":1300}""");
        t.Advance(0.5);
        // The seven-seat table goes all in where the five-seat one folds.
        t.Click(ms == 7 ? "allin" : "fold");
        t.Receive(ms == 7 ? "ALLIN" : "FOLD", ms == 7 ? """{"c":"4500","si":3}""" : """{"si":3}""");
        t.Receive("WD", """
            {"winners":[{"winner":[{"_id":"r1","si":4,"win":1300,"userWinnerChips":1300,"chips":9200,"status":"Pair","cards":["",""]}]}],
             "pi":[{"_id":"me","si":3,"s":"f","chips":4500},{"_id":"r1","si":4,"s":"p","chips":9200,"userWinnerChips":1300},{"_id":"r2","si":1,"s":"f","chips":6300}]}
            """);
        t.Advance(9);
        HistoryAndPlayers(t, "[]");
        StandSitAgainAndLeave(t, 3, Seats(Seat(Me, 0, "Raj", 2500, """{"cards":[]}"""), Seat("r1", 4, "Aarav", 9200, """{"cards":[]}""")),
            $$"""{"bv":50,"min_blind":50,"ms":{{ms}}}""", chooser: "btnPlayNow");
    }

    private static void Roulette(TableFixture t)
    {
        t.Snapshot(Seats(Seat(Me, 0, "Raj", 10_000), Seat("p2", 1, "Meera", 50_000)), """{"rjt":true,"qId":"Q1","lastResults":[5,17,0],"betData":[]}""");
        t.Advance(0.6);
        t.Receive("RTS", """{"rts":5}""");
        t.Advance(5.5);
        t.Receive("batTimer", """{"time":20}""");
        t.Advance(1.2);
        // No server reply is fed between these clicks, unlike in Bet. The undo follows a second
        // click on the same number, and "ready" closes the round's betting at 1.2 seconds of the
        // 20, well before the countdown could end it.
        t.Click("chip1");
        t.Click("red");
        t.Click("dozens_2");
        t.Click("chip0");
        t.Click("straight_17");
        t.Click("split_17_20");
        t.Click("straight_17");
        t.Click("undo");
        t.Click("ready");
        t.Advance(18);
        t.Receive("resultDeclare", "{}");
        t.Advance(2);
        t.Receive("resultAnnounce", """{"resultNumber":17}""");
        t.Advance(16);
        t.Receive("UC", """{"chips":13000,"amount":3000}""");
        t.Advance(3);
        // A second round without a press on ready: the countdown sends the bets itself.
        t.Receive("batTimer", """{"time":6}""");
        t.Advance(1.2);
        t.Click("chip2");
        t.Click("high");
        // Together with the 1.2 seconds above this makes 6.2, past the 6 seconds of the timer, so
        // the countdown runs out before the result is declared.
        t.Advance(5);
        t.Receive("resultDeclare", "{}");
        t.Advance(1);
        Menu(t, "lobby", back: "leave");
    }

    private static void AndarBahar(TableFixture t)
    {
        t.Gs._myDetail.chips = 200_000;
        var seats = Seats(Seat(Me, 2, "Raj", 200_000, """{"s":"p","isSuperBahar":true}"""), Seat("p2", 0, "Meera", 80_000, """{"s":"p"}"""));
        t.Snapshot(seats, """{"ms":5,"tst":"RoundTimerStarted","Timer":5}""");
        t.Advance(0.6);
        // Two presses, each answered before the next, so the switch is sent in both directions and
        // the script goes on from a settled state.
        t.Click("superBahar");
        Echo(t, "TurnOnOffSuperBahar");
        t.Click("superBahar");
        Echo(t, "TurnOnOffSuperBahar");
        t.Click("tip");
        t.Receive("RTS", """{"rts":5}""");
        t.Advance(5.5);
        t.Receive("DealJokerCard", """{"joker_card":"l-7","restCards":[],"winPo":""}""");
        t.Advance(1);
        t.Receive("BTS", """{"bts":10,"round":1}""");
        t.Advance(0.5);
        t.Click("andarPlus");
        t.Click("andarPlus");
        t.Click("andar");
        Echo(t, "placeBetForAndarBahar");
        t.Advance(0.5);
        t.Click("superBahar1");
        // The half seconds on either side of the bet and these nine add up to the ten seconds of
        // round one, so the cards are dealt when betting ends.
        t.Advance(9);
        t.Receive("startDealCards", """{"round":1,"restCards":["c-2","k-9"]}""");
        t.Advance(1.5);
        t.Receive("BTS", """{"bts":10,"round":2}""");
        t.Advance(0.5);
        t.Click("btnSkipBet");
        Echo(t, "placeBetForAndarBahar");
        t.Advance(10);
        // The last card dealt repeats the joker, "l-7", which ends the hand. That is why this deal
        // names a winning side and the deal of round one does not.
        t.Receive("startDealCards", """{"round":2,"restCards":["s-4","c-10","l-7"],"winPo":"bahar"}""");
        t.Advance(2);
        t.Receive("resultAnnounce", """{"winner":"bahar","pi":[{"_id":"me","andarWin":-4000,"baharWin":0,"superBaharWin":0}]}""");
        t.Advance(5);
        HistoryAndPlayers(t, """["andar","bahar"]""");
        StandSitAgainAndLeave(t, 2, seats, """{"ms":5}""");
    }
}
