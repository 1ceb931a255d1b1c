/*
 * Runs the client's Teen Patti screens headless against a table server in the same process and
 * checks what the player sees against the server's balances, seats and turns. Two guests on raw
 * sockets take the first seats, and the local player comes in through the lobby as a third. Three
 * tests build on Join and the Table bundle, whose Play and Until move the server's clock and the
 * client's frames in step. The reconnect test wires an AppClient itself, because it needs a real
 * sign-in and its own saved settings. Forced deals fix the cards, so winners and pots can be
 * worked out beforehand, and every test runs once per game name.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// The Teen Patti table screens against the local server's tables, on the server's manual clock: the
/// five-seat table joined from its lobby tile, the ten-seat one from its stake list in portrait.
/// </summary>
public sealed class TeenPattiEndToEndTests
{
    /// <summary>
    /// Opening chips of the three players that Join sets up. Expected balances are written relative
    /// to it: after one boot of 400 a player holds 99,600, after one of 100 he holds 99,900.
    /// </summary>
    private const double Start = 100_000;

    private sealed class Table : IAsyncDisposable
    {
        public TableServer Ts = null!;
        public LiveClient C = null!;
        public HeadlessHost Host = null!;
        public DashboardUI Dash = null!;
        public TableGuest[] G = [];
        public string Game = "voredovaz";

        /// <summary>
        /// Looked up afresh on each use, because a rejoin or sitting down again replaces the
        /// screen. A screen kept in a local variable stays the old one, which the rejoin test
        /// relies on to tell the two apart.
        /// </summary>
        public Teen_PlayUI Ui => Screen(Game)!;
        public Teen_ServerEvents Ev => Handler(Game)!;

        /// <summary>Lets the server's clock and the client's frames run together.</summary>
        public async Task Play(double seconds)
        {
            // The small tolerance absorbs rounding in the running sum: ten additions of 0.1 give
            // slightly less than 1, so without it Play(1) would take an eleventh step.
            for (double t = 0; t < seconds - 1e-9; t += 0.1)
            {
                // The server moves first, so that what it sends can reach the client in the same
                // step. The server's last step is cut to the remainder while the client's frame
                // time is not: Play(0.25) gives the server 0.25 seconds and the client 0.3.
                await Ts.Advance(Math.Min(0.1, seconds - t));
                C.Run(0.1);
            }
        }

        public async Task Until(Func<bool> done, string what, double max = 40)
        {
            // The limit counts simulated seconds, not real time. The condition is tested before
            // each step, so one that already holds costs no table time and cannot let a turn timer
            // run on.
            for (double t = 0; t < max; t += 0.1)
            {
                if (done()) return;
                await Play(0.1);
            }
            Assert.Fail("Timed out waiting for " + what);
        }

        public async ValueTask DisposeAsync()
        {
            // The server goes last, since the guests and the client hold connections to it; the
            // host goes before the client whose world it was built on.
            foreach (var g in G) g.Dispose();
            Host.Dispose();
            C.Dispose();
            await Ts.DisposeAsync();
        }
    }

    /// <summary>
    /// These names select the screen, handler, seat count and boot in the helpers below. Anything
    /// other than "Classic10" is treated there as the five-seat game, so a third name needs a
    /// branch in each helper.
    /// </summary>
    public static IEnumerable<object[]> Games() => [["voredovaz"], ["Classic10"]];

    /// <summary>
    /// May return null or a screen that has already been destroyed, so waits for a table to open or
    /// close pair it with Component.Exists.
    /// </summary>
    private static Teen_PlayUI? Screen(string game) => game == "Classic10" ? Classic10_PlayUI.Inst : Teen_PlayUI.Inst;

    private static Teen_ServerEvents? Handler(string game) => game == "Classic10" ? Classic10_ServerEvents.Inst : Teen_ServerEvents.Inst;

    private static int SeatCount(string game) => game == "Classic10" ? 10 : 5;

    /// <summary>The boot of the joins: the five-seat tile's automatic boot, the ten-seat table's first stake row.</summary>
    private static double Boot(string game) => game == "Classic10" ? 100 : 400;

    /// <summary>
    /// The guests ask for the same seat count, boot and game as the lobby tile does. If these drift
    /// apart from the tile's values, the three players need not meet at one table and the count of
    /// three in Join fails.
    /// </summary>
    private static JsonObject JoinBody(string game) =>
        new() { ["_ip"] = 0, ["ms"] = SeatCount(game), ["bv"] = Boot(game), ["game"] = game, ["game_mode"] = "classic", ["variation"] = false };

    /// <summary>A name with markup, which must show as typed.</summary>
    private const string Marked = "<b>Bi</b>";

    /// <summary>
    /// From the lobby: the five-seat table's tile joins at once; the ten-seat table's tile opens its
    /// stake list, and its first row turns the window to portrait under the black cover before it joins.
    /// </summary>
    private static void OpenFromLobby(string game, Action<string> click, Func<string, bool> visible, Action<Func<bool>, string> until, Action settle, GS gs)
    {
        // Clicking, looking and waiting come in as delegates because two different client
        // harnesses share these steps, one with a separate host and one that does it all itself.
        click(game);
        if (game != "Classic10") return;
        until(() => visible("wager0"), "the stake list");
        // The list slides in before its rows take a tap.
        settle();
        click("wager0");
        // Either sign is enough: the cover may have come and gone between two checks, and by then
        // the window is already portrait.
        until(() => gs.BlackScreen?.activeSelf == true || gs.World!.Orientation == ScreenOrientation.Portrait, "the turn to portrait");
    }

    /// <summary>Two players on raw sockets take seats 0 and 1; the local player joins from the lobby.</summary>
    private static async Task<Table> Join(string game, params string[] deals)
    {
        // No robots, so the seats stay with the named players. Each deal string covers one hand,
        // in turn, and maps server seats to cards: "0:k-2 l-7 c-9;1:..." gives seat 0 those three
        // cards.
        var t = new Table { Game = game, Ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(game, deals)) };
        t.G = [await TableGuest.Join(t.Ts, "U1", Start, "Asha"), await TableGuest.Join(t.Ts, "U2", Start, Marked)];
        foreach (var g in t.G)
        {
            g.Send("selectTableAndJoin", JoinBody(game));
            // Waiting for the table reply before the next guest sends his request fixes the order
            // of seating: U1 gets seat 0 and U2 seat 1.
            g.Data("GT");
        }
        t.C = new LiveClient(t.Ts.Server);
        t.Host = new HeadlessHost(1280, 720, t.C.World);
        t.Dash = DashboardUI.Create(t.C.World);
        // Taken while just the guests are connected, so the one session id missing from this set
        // later on is the local player's.
        var known = t.Ts.Server.Sessions.Select(s => s.Sid).ToHashSet();
        // Waits through the client alone, here and in the rest of Join, so the manual table clock
        // is not moved on by them and the countdown is still ahead when a test starts.
        t.C.Until(() => t.C.Net.isSocketConnected && t.Ts.Server.Sessions.Count == 3, "the socket to open");
        var sid = t.Ts.Server.Sessions.Select(s => s.Sid).First(s => !known.Contains(s));
        // The ordinary sign-in is skipped. The account and its session are planted in the server's
        // state first, then a login reply is pushed to the client; the server must know who "me"
        // is before the dashboard can send a join. Both places carry the same opening chips.
        await t.Ts.Server.InvokeAsync(() =>
        {
            t.Ts.Server.State.Accounts["me"] = new Account { Id = "me", Name = "Meera", Chips = Start };
            t.Ts.Server.State.SignedIn[sid] = "me";
        });
        var login = Replies.Success("GAME_LOGIN", new JsonObject { ["_id"] = "me", ["userName"] = "Meera", ["chips"] = Start, ["uniqueId"] = "P1", ["pp"] = "", ["ult"] = "guest" });
        login["token"] = "tok";
        t.Ts.Server.Push(login, sid);
        t.C.Until(() => t.Dash.IsShown, "the dashboard");
        // Warnings from here on are kept so that a table that fails to open can report them in the
        // exception below.
        var errs = new List<string>();
        Log.Written += e => { if (e.Level >= LogLevel.Warning) errs.Add(e.Text); };
        OpenFromLobby(game, t.Host.Click, n => t.Host.FindVisible(n) != null, (done, what) => t.C.Until(done, what), () => t.C.Run(1), t.C.Gs);
        // A bare timeout would not say what arrived instead, so the failure lists the routed
        // messages, each cut to 200 characters.
        try { t.C.Until(() => t.C.Routed.Any(m => (string?)m["en"] == "GT"), "GT"); }
        catch (Exception) { throw new InvalidOperationException(string.Join(",", t.C.Routed.Select(m => m.ToJsonString()[..Math.Min(200, m.ToJsonString().Length)]))); }
        t.C.Run(1);
        if (!(Component.Exists(Screen(game)) && Screen(game)!.playersData.Count == 3))
            throw new InvalidOperationException(string.Join("|", errs) + $"inst {Component.Exists(Screen(game))} n {Screen(game)?.playersData.Count} " + t.C.Routed.Last(m => (string?)m["en"] == "GT").ToJsonString());
        if (game == "Classic10")
        {
            // The window turned before the join went out, and the cover is gone.
            Assert.Equal(ScreenOrientation.Portrait, t.C.World.Orientation);
            Assert.False(t.C.Gs.BlackScreen?.activeSelf ?? false);
            Assert.Equal(UIStates.Classic10Play, t.C.Gs.currentState);
        }
        return t;
    }

    /// <summary>
    /// Searches the current screen, so it follows a rebuild. It is meant for players who are
    /// seated; an absent id makes the caller's next member access throw.
    /// </summary>
    private static Teen_PlayerCell Seat(Table t, string id) => t.Ui.CellOf(id)!;

    [Theory]
    [MemberData(nameof(Games))]
    public async Task Joined_from_the_lobby_the_table_plays_two_hands_where_all_pack_but_one(string game)
    {
        await using var t = await Join(game, "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11", "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11");
        t.C.World.MakeCurrent();
        var ui = t.Ui;
        double boot = Boot(game);
        // The local player sits at server seat 2 and at position 0; the others follow in server order.
        Assert.Equal(2, t.C.Gs._myDetail.si);
        int n = SeatCount(game);
        // Positions count round from the local seat: (seat - 2 + n) mod n. With five seats, server
        // seats 0, 1, 2 become 3, 4, 0; with ten they become 8, 9, 0.
        Assert.Equal([n - 2, n - 1, 0], ui.playersData.OrderBy(p => p._player.si).Select(p => p.SI));
        Assert.Equal(1.3f, Seat(t, "me").gameObject.localScale.X, 3);
        Assert.False(ui._isWatchingMode);
        // Another player's name with markup shows as typed.
        Assert.Equal(Marked, Seat(t, "U2").playerNameText!.text);
        Assert.False(Seat(t, "U2").playerNameText!.richText);

        await t.Until(() => ui.waitingLbl!.text.StartsWith("Game Starting in ", StringComparison.Ordinal), "the countdown");
        await t.Until(() => ui.isPlaying, "the boot");
        await t.Play(2.5);
        // Three boots make the first pot, 1,200 at the five-seat table and 300 at the ten-seat
        // one. The wait before it gives the flying stacks time to land, as the shown amount
        // follows them.
        Assert.Equal(3 * boot, ui._tableAmount);
        Assert.Equal(GS.FormatNumber(3 * boot), ui.tableAmount!.text);
        // The deal's message may still be on its way after the boot's.
        await t.Until(() => ui.playersData.All(p => p.getCardList().Count == 3), "the deal");
        Shot(t, game + "_deal.png");
        Assert.Equal(Start - boot, Seat(t, "me")._player.chips);

        // Seat 1 acts first; seat 2 (the local player) packs on his turn, seat 0 packs too.
        await t.Until(() => Seat(t, "U2").isTurn, "Bilal's turn");
        // A guest's move must carry the current hand id. It is read from the client's handler,
        // which works because everyone at the table plays the same hand.
        t.G[1].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 1 });
        await t.Until(() => Seat(t, "me").isTurn, "the local turn");
        var bar = ui.userOptions!;
        Assert.Equal(Vector1, bar.gameObject.localScale.X);
        Assert.Equal("Blind", bar.btnTxt[1]!.text);
        // Three players are still in and the local hand is blind, so neither a show, which needs
        // two players left, nor a side show, which needs seen hands, can be offered.
        Assert.True(bar.Shown(0) && bar.Shown(1) && !bar.Shown(2) && !bar.Shown(3));
        // The chaal's stack lands in the pot half a second after it flies.
        await t.Until(() => ui._tableAmount == 4 * boot, "the chaal in the pot");
        Shot(t, game + "_bets.png");
        bar.OnOptionBtnClick("pack");
        await t.Until(() => !Seat(t, "me").isActive, "the own pack");
        Assert.True(Seat(t, "me").packLbl!.activeSelf);
        Assert.Equal(0f, bar.gameObject.localScale.X);
        await t.Until(() => Seat(t, "U1").isTurn, "Asha's turn");
        t.G[0].Send("packCard", new JsonObject { ["qId"] = t.Ev.qId });
        await t.Until(() => ui.winDeclare, "the winner");
        Assert.True(Seat(t, "U2").winGlow!.activeSelf);
        await t.Play(0.6);
        Shot(t, game + "_result.png");
        Assert.False(ui.isPlaying);
        await t.Play(2.5);
        // U2 put in his boot and one blind and takes the pot of four boots: minus two plus four
        // leaves him two up, 100,800 or 100,200. The local player is down by his boot alone.
        Assert.Equal(Start + 2 * boot, Seat(t, "U2")._player.chips);
        Assert.Equal(Start - boot, t.C.Gs._myDetail.chips);

        // The next hand starts clean; this time the local player stays in and the others pack.
        await t.Until(() => ui.waitingLbl!.text.StartsWith("Game Starting in ", StringComparison.Ordinal), "the next countdown");
        Assert.False(ui.winnerBg!.activeSelf);
        Assert.All(ui.playersData, p => Assert.True(p.isBlind && !p.isActive && !p.packLbl!.activeSelf));
        await t.Until(() => ui.isPlaying, "the next boot");
        await t.Until(() => ui.playersData.Any(p => p.isTurn), "the first turn of the next hand");
        // The loop answers whoever is on turn and so does not assume who opens the second hand.
        // Two packs end it, which takes three turns at most if the local player opens; the bound
        // of six stops a stuck hand from looping for ever.
        for (int guard = 0; guard < 6 && !ui.winDeclare; guard++)
        {
            await t.Until(() => ui.winDeclare || ui.playersData.Any(p => p.isTurn), "a turn");
            if (ui.winDeclare) break;
            var turn = ui.playersData.First(p => p.isTurn);
            if (turn.isLocalUser) bar.OnOptionBtnClick("blindchal");
            else t.G[turn._player._id == "U1" ? 0 : 1].Send("packCard", new JsonObject { ["qId"] = t.Ev.qId });
            // Without this wait the next pass could find the same seat still marked and send a
            // second move for one turn.
            await t.Until(() => !turn.isTurn || ui.winDeclare, "the move to land");
        }
        Assert.True(Seat(t, "me").winGlow!.activeSelf);
        await t.Play(3);
        // The server's clock stands still while its balance message is on its way.
        double paid = await t.Ts.Chips("me");
        t.C.Until(() => t.C.Gs._myDetail.chips == paid, "the balance to follow the server");
        // He lost one boot in the first hand and gains the two guests' boots in the second, ending
        // one boot above Start. The check asks just for more than he had after the first hand; the
        // exact figure is compared with the server above.
        Assert.True(t.C.Gs._myDetail.chips > Start - boot);
    }


    /// <summary>
    /// Body for moves that carry no stake. The id is read at the call, so it belongs to the hand in
    /// play at that moment.
    /// </summary>
    private static JsonObject Q(Table t) => new() { ["qId"] = t.Ev.qId };

    private static async Task ToFirstTurn(Table t)
    {
        await t.Until(() => t.Ui.isPlaying, "the boot");
        // Seat 1 opens the first hand, so waiting for U2 also guarantees that the local player's
        // turn comes next.
        await t.Until(() => Seat(t, "U2").isTurn, "the first turn");
    }

    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_side_show_declined_then_accepted_and_a_show_name_the_winner_with_its_hand(string game)
    {
        // Seat 0 holds a pair of twelves, seat 1 nothing better than a nine, seat 2 three
        // thirteens. The local player therefore wins both the side show and the final show.
        await using var t = await Join(game, "0:k-12 l-12 c-3;1:k-2 l-5 c-9;2:k-13 l-13 c-13");
        t.C.World.MakeCurrent();
        var ui = t.Ui;
        var bar = ui.userOptions!;
        await ToFirstTurn(t);
        // Everybody looks: the local player through the SEE button, which shows his own cards only.
        await t.Play(1.2);
        Assert.True(ui.userCardSeeBtn!.activeSelf);
        ui.OnPlayUIBtnClick("see");
        t.G[0].Send("viewCard", new JsonObject());
        t.G[1].Send("viewCard", new JsonObject());
        await t.Until(() => ui.playersData.All(p => !p.isBlind), "everybody seen");
        // The card dealt as c-13 appears as s-13: the client's card names use "s" where the deal
        // strings use "c". The same goes for s-3 below.
        Assert.Equal(["k-13", "l-13", "s-13"], Seat(t, "me").getCardList().Select(c => c._card!.card_Name));
        // The client holds no faces for another player's cards even after he has looked; they are
        // filled in at the show near the end of this test.
        Assert.All(Seat(t, "U1").getCardList(), c => Assert.Null(c._card));
        Assert.Equal("Seen", Seat(t, "U1").cardStatus!.text);

        t.G[1].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 1 });
        await t.Until(() => Seat(t, "me").isTurn, "the local turn");
        Assert.Equal("Chaal", bar.btnTxt[1]!.text);
        // All three have seen their cards, which opens the side show, while a show still has to
        // wait until two players are left.
        Assert.True(bar.Shown(3) && !bar.Shown(2));
        bar.OnOptionBtnClick("sideshow");
        await t.Until(() => ui.sideShowOption!.gameObject.localScale.X == 1, "the side-show panel");
        Assert.Equal(Teen_SideShowOption.WaitText, ui.sideShowOption!.waitLbl!.text);
        Assert.False(ui.sideShowOption.sideshowOption!.activeSelf);
        // Leaving by the back button is locked while the request is open and freed again by the
        // answer, checked after the decline.
        Assert.False(t.C.Gs._isPlayBackBtnEnabled);
        Assert.True(ui.isPlaySideshow);
        // A side show goes to the player seated before the asker, so U2 at seat 1 answers for the
        // local player at seat 2. In the panel's label arrays index 0 is the asker's side and
        // index 1 the asked player's.
        t.G[1].Send("sideShowDecline", Q(t));
        await t.Until(() => ui.sideShowOption.declineLbl[1]!.activeSelf, "the decline mark");
        Assert.True(t.C.Gs._isPlayBackBtnEnabled);
        await t.Play(2.2);
        Assert.Equal(0f, ui.sideShowOption.gameObject.localScale.X);

        // Asking uses up the turn even when it is declined, so play goes on to seat 0 and both
        // guests must bet before the local player can ask again.
        await t.Until(() => Seat(t, "U1").isTurn, "Asha's turn");
        t.G[0].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 1 });
        await t.Until(() => Seat(t, "U2").isTurn, "Bilal's turn");
        t.G[1].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 1 });
        await t.Until(() => Seat(t, "me").isTurn, "the local turn again");
        bar.OnOptionBtnClick("sideshow");
        await t.Until(() => ui.isPlaySideshow, "the second side show");
        t.G[1].Send("sideShowAccept", Q(t));
        await t.Until(() => ui.sideShowOption.wonLbl[0]!.activeSelf, "the won mark on the asker's side");
        Assert.True(ui.sideShowOption.lostLbl[1]!.activeSelf);
        Assert.True(t.Ev.isSideShowInvolve);
        Assert.Equal("Trail", Seat(t, "me").handMsg!.text);
        await t.Until(() => !Seat(t, "U2").isActive, "the loser packed");

        // Two left: Asha calls the show and the trail wins, named on the seat and the banner.
        await t.Until(() => Seat(t, "U1").isTurn, "Asha's turn to show");
        t.G[0].Send("userShow", Q(t));
        await t.Until(() => ui.winDeclare, "the winner");
        Assert.True(Seat(t, "me").winGlow!.activeSelf);
        Assert.Equal("Trail", Seat(t, "me").handMsg!.text);
        Assert.True(ui.winnerBg!.activeSelf && ui.winnerLblImg!.activeSelf);
        // The show reveals the losing hand too, so the faces that were null earlier are now known.
        Assert.Equal(["k-12", "l-12", "s-3"], Seat(t, "U1").getCardList().Select(c => c._card!.card_Name));
        await t.Play(3);
        Assert.Equal(await t.Ts.Chips("me"), t.C.Gs._myDetail.chips);
        // The pot returns his own stakes together with the guests' boots and bets, so he must end
        // above Start.
        Assert.True(t.C.Gs._myDetail.chips > Start);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_refused_move_frees_the_bar_and_a_rejoin_rebuilds_the_hand_then_stand_up_sit_again_and_leave(string game)
    {
        await using var t = await Join(game, "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11", "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-4 l-6 c-11");
        t.C.World.MakeCurrent();
        var ui = t.Ui;
        await ToFirstTurn(t);
        // Multiplier 2 doubles the blind, so the pot goes from three boots to five.
        t.G[1].Send("chalOrBlind", new JsonObject { ["qId"] = t.Ev.qId, ["multiplier"] = 2 });
        await t.Until(() => Seat(t, "me").isTurn, "the local turn");
        // The flying stack needs about half a second to land; reading the pot sooner would record
        // a figure that changes by itself and spoil the later comparisons.
        await t.Play(0.8);
        double chips = Seat(t, "me")._player.chips, pot = ui._tableAmount;

        // A move with a stale hand id: the server refuses, the alert says so, nothing is placed.
        t.Ev.qId = "stale";
        ui.userOptions!.OnOptionBtnClick("blindchal");
        // U2's accepted bet was routed under the same message name, so the status has to be tested
        // as well.
        await t.Until(() => t.C.Routed.Any(m => (string?)m["en"] == "chalOrBlind" && (string?)m["status"] != "success"), "the refusal");
        await t.Play(0.3);
        Assert.False(PreLoader.IsShown);
        Assert.NotEmpty(t.C.Platform.Dialogs);
        Assert.Equal(chips, Seat(t, "me")._player.chips);
        Assert.Equal(pot, ui._tableAmount);
        Assert.Equal(await t.Ts.Chips("me"), t.C.Gs._myDetail.chips);
        Assert.True(Seat(t, "me").isTurn);
        AlertUI.CloseAlert();

        // A rejoin mid-hand: a fresh screen with the seats, the pot, the own cards and the running turn.
        var tbId = t.C.Gs._tableInfo._id;
        t.C.Gs.SocketHandler_OnSocketEmit("RJT", new JsonObject { ["_id"] = "me", ["tbid"] = tbId });
        // The shared instance may still be the old screen or one being destroyed. Just a different
        // object that exists proves the rebuild.
        await t.Until(() => !ReferenceEquals(Screen(game), ui) && Component.Exists(Screen(game)), "the new screen");
        var again = t.Ui;
        Assert.False(Component.Exists(ui));
        Assert.Equal(3, again.playersData.Count);
        // The same pot as before shows both that the refused move added nothing and that the
        // snapshot brought the amount back.
        Assert.Equal(pot, again._tableAmount);
        Assert.True(again.isPlaying);
        Assert.All(again.playersData, p => Assert.Equal(3, p.getCardList().Count));
        Assert.True(Seat(t, "me").isTurn);
        Assert.NotNull(Seat(t, "me").TurnTimerRout);
        await t.Play(0.5);
        // Strictly between empty and full: the turn indicator is running again on the new screen
        // and was not merely drawn once.
        Assert.InRange(Seat(t, "me").TimerIndicator!.fillAmount, 0.01f, 0.99f);
        Assert.Equal(Vector1, again.userOptions!.gameObject.localScale.X);

        // Standing up mid-hand: watching, the cells say "Sit Here"; sitting again brings a new snapshot.
        t.C.Gs.SocketHandler_OnSocketEmit("standUp", new JsonObject { ["si"] = 2, ["tbId"] = tbId });
        await t.Until(() => again._isWatchingMode, "watching");
        Assert.NotNull(t.Ev.leaveObj);
        // The local player's own cell is gone, leaving the two guests.
        Assert.Equal(2, again.playersData.Count);
        Assert.True(again.watchingObj!.activeSelf);
        Assert.False(again.userChipsObj!.activeSelf);
        // The first active cell has to be a free place; if it were a guest's, the check on the
        // next line would fail.
        var free = again.playerRef.First(c => c.gameObject.activeSelf);
        Assert.True(free.seatHereObj!.activeSelf);
        free.OnSeatHereClick(free.index);
        await t.Until(() => Component.Exists(Screen(game)) && !ReferenceEquals(Screen(game), again) && Screen(game)!.playersData.Count == 3, "seated again");
        Assert.False(t.Ui._isWatchingMode);
        Assert.Null(t.Ev.leaveObj);

        // Leaving: the table goes, the lobby opens and shows how the visit went.
        t.C.Gs.SocketHandler_OnSocketEmit("leaveTable", new JsonObject { ["tbid"] = t.C.Gs._tableInfo._id, ["si"] = t.C.Gs._myDetail.si, ["game"] = game });
        await t.Until(() => !Component.Exists(Screen(game)), "the table to close");
        Assert.Equal(UIStates.Dashboard, t.C.Gs.currentState);
        // The lobby is landscape again.
        await t.Play(0.2);
        Assert.Equal(ScreenOrientation.Landscape, t.C.World.Orientation);
        var left = t.C.Routed.Last(m => (string?)m["en"] == "leaveTable")["data"]!;
        // The result label opens just when the visit changed his chips; a visit that breaks even
        // must not show it.
        Assert.Equal((double)left["winChips"]! != 0, Component.Exists(WinnerLooserLabel.Inst));
        Assert.Equal(await t.Ts.Chips("me"), t.C.Gs._myDetail.chips);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_link_cut_mid_hand_comes_back_by_itself_and_the_snapshot_rebuilds_the_hand_which_then_settles(string game)
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(game, "0:k-2 l-7 c-9;1:k-3 l-8 c-10;2:k-13 l-13 c-13"));
        using var g1 = await TableGuest.Join(ts, "U1", Start, "Asha");
        using var g2 = await TableGuest.Join(ts, "U2", Start, "Bilal");
        foreach (var g in new[] { g1, g2 })
        {
            g.Send("selectTableAndJoin", JoinBody(game));
            g.Data("GT");
        }
        // A folder of its own per run keeps the saved guest identity from leaking between runs.
        var prefs = Path.Combine(Path.GetTempPath(), "parlour-teen-drop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the client is disposed before the finally block
            // deletes its folder.
            using var c = new AppClient(ts.Server, prefs);
            // The table clock follows the client's frames.
            void Until(Func<bool> done, string what, double seconds = 40) =>
                c.Until(done, what, seconds, () => ts.Clock.AdvanceSettled(ts.Server, c.World.Clock.unscaledDeltaTime).Wait());
            // The limit is one second longer than the wait itself, so passing time cannot be
            // reported as a timeout.
            void Run(double seconds) { double end = c.Now + seconds; Until(() => c.Now >= end, "time to pass", seconds + 1); }

            c.SignInAsNewGuest("Meera");
            var me = c.Gs._myDetail._id;
            // Read from the server because this account comes from a real guest sign-in and does
            // not open with Start.
            double startChips = await ts.Chips(me);
            Until(() => DashboardUI.Inst is { IsShown: true }, "the dashboard");
            Run(1.5);
            // The daily reward window may open over the lobby and would be in the way of the tile.
            if (Component.Exists(DailyRewardsUI.Inst)) DailyRewardsUI.Inst!.OnClick("close");
            Run(1);
            OpenFromLobby(game, c.Click, c.Visible, (done, what) => Until(done, what), () => Run(1), c.Gs);
            Until(() => Component.Exists(Screen(game)) && Screen(game)!.playersData.Count == 3, "the table");
            var ui = Screen(game)!;
            Teen_PlayerCell Cell(string id) => Screen(game)!.CellOf(id)!;
            Until(() => ui.isPlaying && Cell("U2").isTurn, "the first turn");
            Run(1.2);
            ui.OnPlayUIBtnClick("see");
            Until(() => !Cell(me).isBlind && Cell(me).getCardList().All(x => x._card != null), "the own cards seen");
            var qid = Handler(game)!.qId;
            g2.Send("chalOrBlind", new JsonObject { ["qId"] = qid, ["multiplier"] = 1 });
            Until(() => Cell(me).isTurn, "the local turn");
            Run(2);
            double pot = ui._tableAmount;
            var mine = Cell(me).getCardList().Select(x => x._card!.card_Name).ToArray();
            // Sorted by server seat so that the comparison after the rebuild does not depend on
            // the order in which cells were added.
            var seats = ui.playersData.Select(p => (p._player._id, p._player.si, p.SI)).OrderBy(p => p.si).ToArray();
            Assert.Equal(["k-13", "l-13", "s-13"], mine);

            // Only this client's link goes, without a close; the guests stay.
            var tbId = c.Gs._tableInfo._id;
            // The session is found by looking up the signed-in table in reverse, so that aborting
            // it leaves the guests' links alone.
            var sid = await ts.On(s => s.State.SignedIn.First(kv => kv.Value == me).Key);
            (await ts.On(s => s.Sessions.First(x => x.Sid == sid))).Abort();
            Until(() => c.Gs.isSocketDisconnect, "the loss to be noticed", 10);
            // The seat is kept while the link is gone.
            Assert.Equal(2, await ts.On(s => s.State.Tables[tbId].SeatOf(me)));
            Until(() => Component.Exists(Screen(game)) && !ReferenceEquals(Screen(game), ui) && Screen(game)!.playersData.Count == 3,
                "the table rebuilt after the reconnect, the sign-in and the rejoin", 25);
            // The next two checks prove the route back: the login reply names the table, and the
            // client then sends the rejoin for it without any help from the test.
            Assert.Contains(c.Routed, m => (string?)m["en"] == "GAME_LOGIN" && (string?)m["data"]?["tbid"] == tbId);
            Assert.Contains(ts.Server.ReceivedFrames, f => f.Contains("\"RJT\"", StringComparison.Ordinal) && f.Contains(tbId, StringComparison.Ordinal));
            var back = Screen(game)!;
            Assert.False(Component.Exists(ui));
            Assert.Equal(seats, back.playersData.Select(p => (p._player._id, p._player.si, p.SI)).OrderBy(p => p.si).ToArray());
            Assert.Equal(pot, back._tableAmount);
            Assert.True(back.isPlaying);
            Assert.Equal(mine, Cell(me).getCardList().Select(x => x._card!.card_Name).ToArray());
            Assert.All(back.playersData, p => Assert.Equal(3, p.getCardList().Count));
            // The reconnect has to finish within his turn, because the table clock ran on
            // meanwhile.
            Assert.True(Cell(me).isTurn);
            Assert.NotNull(Cell(me).TurnTimerRout);
            Run(0.5);
            Assert.InRange(Cell(me).TimerIndicator!.fillAmount, 0.01f, 0.99f);
            Assert.Equal(Vector1, back.userOptions!.gameObject.localScale.X);

            // The hand plays on: the local player chaals, the others pack, he wins the pot.
            back.userOptions.OnOptionBtnClick("blindchal");
            Until(() => Cell("U1").isTurn, "Asha's turn");
            // The hand id read before the cut still serves, as the hand went on and was not dealt
            // again.
            g1.Send("packCard", new JsonObject { ["qId"] = qid });
            Until(() => Cell("U2").isTurn, "Bilal's turn");
            g2.Send("packCard", new JsonObject { ["qId"] = qid });
            Until(() => back.winDeclare, "the winner");
            Assert.True(Cell(me).winGlow!.activeSelf);
            // Matching the server is not enough by itself, since both sides could agree before the
            // pot is paid; the balance must also exceed the opening one.
            Until(() => c.Gs._myDetail.chips == ts.Chips(me).Result && c.Gs._myDetail.chips > startChips, "the balance to follow the server", 10);
        }
        finally
        {
            // A folder that is locked or protected must not turn a finished test into a failure or
            // hide the real one.
            try { Directory.Delete(prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Horizontal scale of a panel that is showing; a hidden one is scaled to 0.
    /// </summary>
    private const float Vector1 = 1f;

    private static void Shot(Table t, string name)
    {
        // Pictures are written just when this variable names a folder; otherwise the call does
        // nothing and the test runs the same.
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (!string.IsNullOrEmpty(dir)) t.Host.Screenshot(Path.Combine(dir, name));
    }
}
