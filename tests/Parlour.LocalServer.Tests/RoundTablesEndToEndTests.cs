using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// The round tables played whole: the app's client and the local server in one process, the
/// server's tables on a clock that moves with the client's frames, outcomes forced in turn.
/// </summary>
public sealed partial class RoundTablesEndToEndTests() : FrameClockTables("round", tables => tables
    .ForceInTurn("dragon", "tiger", "tie", "dragon")
    .ForceInTurn("KingVsQueen", "dragon", "tie", "tiger")
    .ForceInTurn("sevenUpDown", "3,4", "5,6", "2,2", "1,2")
    .ForceInTurn("jhandiMunda", "0,0,0,3,3,5", "0,1,2,3,4,5", "4,4,4,4,4,4", "1,1,1,1,1,2")
    .ForceInTurn("32Cards", "eight", "nine,tie", "ten", "eleven")
    .ForceInTurn("crazyWin", "heart,spade", "none", "club"))
{

    private static T Table<T>() where T : RoundPlayUI => World.Current!.FindAll<T>().Single(t => t.IsAlive);

    private static RoundSeat Mine(RoundPlayUI t) => t._Players.Single(p => p.isLocalUser);

    /// <summary>Waits for betting, bets the chosen chip on an area by its button and waits for the echo.</summary>
    private void Bet(AppClient c, RoundPlayUI t, string area)
    {
        Until(c, () => t._isBetTimer, "betting to open");
        var cell = t.Area(area)!;
        double before = cell.currentUserBetValue;
        c.Click(area);
        Until(c, () => cell.currentUserBetValue > before && !t.Panel!.isBusy, "the echo of the bet on " + area);
    }

    /// <summary>Waits out a result and the clearing; the balance then matches the server's.</summary>
    private void AwaitResult(AppClient c, RoundPlayUI t, int stripBefore)
    {
        Until(c, () => t.Strip!.resultList.Count > stripBefore || t.Strip.resultList.Count == t.Strip.cap && t._winDeclareRoutine != null, "the result");
        Until(c, () => t.chipsObjList.Count == 0 && t.Panel!.tableCellList.All(a => a.totalBetValue == 0), "the table to clear", 15);
        Run(c, 1);
    }

    /// <summary>
    /// The largest chip over the balance is refused here with nothing sent; a bet over the round limit
    /// is refused by the server: the panel frees, nothing shows as placed, the balance stays. Then a good bet.
    /// </summary>
    private void RefusedBets(AppClient c, RoundPlayUI t, string area, string en)
    {
        Until(c, () => t._isBetTimer, "betting");
        int Sent() => _server.ReceivedFrames.Count(f => f.Contains(en, StringComparison.Ordinal));
        int sent = Sent();
        var panel = t.Panel!;
        panel.OnBetSelect(panel.betList.Count - 1);
        c.Click(area);
        Run(c, 0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, Sent());
        panel.OnBetSelect(0);
        double balance = c.Gs._myDetail.chips;
        _server.Options.Tables.RoundLimitBoots = 0.5;
        c.Click(area);
        Until(c, () => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        Assert.False(panel.isBusy);
        Assert.Equal(0, t.Area(area)!.currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        c.DismissAlert();
        _server.Options.Tables.RoundLimitBoots = 100_000;
        Bet(c, t, area);
    }

    /// <summary>The link drops: the rejoin's snapshot builds a fresh table with the same players seated.</summary>
    private T Rejoined<T>(AppClient c, T t) where T : RoundPlayUI
    {
        static IEnumerable<string> Seats(T table) => table._Players.Select(p => p._player._id).Order(StringComparer.Ordinal);
        var seats = Seats(t).ToArray();
        _server.DropConnections();
        Until(c, () => World.Current!.FindAll<T>().Any(x => x.IsAlive && !ReferenceEquals(x, t) && x._Players.Count > 0), "the table again after the rejoin", 30);
        var back = Table<T>();
        Assert.Equal(seats, Seats(back));
        return back;
    }

    /// <summary>Stands up to watch from the menu (the leave data kept), then takes a free place again: the fresh table.</summary>
    private T StandUpAndSitAgain<T>(AppClient c, T t, Func<GameServerEvents?> handler) where T : RoundPlayUI
    {
        c.Click("back");
        Run(c, 0.6);
        c.Click("stand");
        Until(c, () => t._isWatchingMode && !t._Players.Any(p => p.isLocalUser), "watching");
        Assert.False(t.Panel!.betListObj!.activeSelf);
        Assert.NotNull(handler()!.leaveObj);
        Until(c, () => !Component.Exists(TableBackOptions.Inst), "the menu to close");
        c.Click("seatHere");
        Until(c, () => World.Current!.FindAll<T>().Any(x => x.IsAlive && !ReferenceEquals(x, t) && x._Players.Any(p => p.isLocalUser)), "seated again");
        var again = Table<T>();
        Assert.False(again._isWatchingMode);
        return again;
    }

    /// <summary>Bets, then leaves from the menu: the lobby, the visit's result over it, the server's balance.</summary>
    private async Task LeaveWithABet<T>(AppClient c, T t, string area, string id) where T : RoundPlayUI
    {
        Bet(c, t, area);
        c.Click("back");
        Run(c, 0.6);
        c.Click("lobby");
        Until(c, () => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<T>().Any(x => x.IsAlive), "the lobby", 40);
        Assert.Equal(UIStates.Dashboard, c.Gs.currentState);
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]!["uid"] == id)["data"]!;
        if ((double)left["winChips"]! != 0) Assert.True(Component.Exists(WinnerLooserLabel.Inst), "the visit's result over the lobby");
        Assert.Equal(await ServerChips(id), c.Gs._myDetail.chips);
    }

    [Fact]
    public async Task Dragon_vs_tiger_is_played_from_the_lobby_through_refusals_a_stand_up_a_dropped_link_and_a_leave()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "dragon");
        Until(c, () => Dragon_PlayUI.Inst is { } d && d._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<Dragon_PlayUI>();
        Assert.Equal((UIStates.DragonPlay, "Dragon"), (c.Gs.currentState, t.Row.ScreenName));
        Assert.Equal(3, t._Players.Count);

        // Three rounds, a bet on the tiger each time: a tiger win, a tie, a dragon win.
        foreach (var (winner, index) in new[] { ("tiger", 1), ("tie", 2), ("dragon", 0) })
        {
            int strip = t.lastResultPanel!.resultList.Count;
            Bet(c, t, "tiger");
            Until(c, () => t.dragonCardParent!.cards.Count == 1 && t.tigerCardParent!.cards.Count == 1, "the two cards face down");
            Until(c, () => t.tigerWinLbl!.activeSelf || t.dragonWinLbl!.activeSelf || t.tieWinLbl!.activeSelf, "the result labels");
            Assert.True((winner switch { "tiger" => t.tigerWinLbl, "tie" => t.tieWinLbl, _ => t.dragonWinLbl })!.activeSelf, winner);
            Assert.True(t.tigerCardParent!.cards[0]!._card != null && t.dragonCardParent!.cards[0]!._card != null, "both cards named");
            AwaitResult(c, t, strip);
            Assert.Equal(index, ((Dragon_LastResultCell)t.lastResultPanel.resultList[^1]).resultIndex);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // Over the balance and over the round limit, then a good bet.
        RefusedBets(c, t, "dragon", "placeBetForDragonTiger");

        // The link drops mid-round: the rejoin's snapshot rebuilds seats, bets, cards and the countdown.
        var back = Rejoined(c, t);
        Assert.Equal(10_000, back.Area("dragon")!.currentUserBetValue);
        Assert.Equal(10_000, Mine(back).StakeOn("dragon"));
        Assert.True(back.chipsObjList.Count >= 5);
        Assert.Equal((1, 1), (back.dragonCardParent!.cards.Count, back.tigerCardParent!.cards.Count));
        Assert.True(back._isBetTimer, "the bet countdown runs on");
        t = back;
        AwaitResult(c, t, t.lastResultPanel!.resultList.Count);

        // Stand up to watch, then take a seat again from a free place.
        t = StandUpAndSitAgain(c, t, () => Dragon_ServerEvents.Inst);

        // Leave: the result of the visit over the lobby.
        await LeaveWithABet(c, t, "tiger", id);
    }

    [Fact]
    public async Task Seven_up_down_plays_a_seven_an_up_and_a_down_with_a_double_from_its_lobby_tile()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "sevenUpDown");
        Until(c, () => SevenUpDown_PlayUI.Inst is { } s && s._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<SevenUpDown_PlayUI>();
        Assert.Equal(UIStates.SeverUpDownrPlay, c.Gs.currentState);
        foreach (var (d1, d2, lit) in new[] { (3, 4, new[] { "seven" }), (5, 6, new[] { "sevenUp", "eleven" }), (2, 2, new[] { "sevenDown", "four", "doubleTwo" }) })
        {
            Bet(c, t, "sevenUp");
            Until(c, () => t.diceList[0].anim == "Animate", "the dice to roll");
            Until(c, () => t.diceList[0].steps > 0, "the faces");
            Assert.Equal((d1, d2), (t.diceList[0].steps, t.diceList[1].steps));
            Until(c, () => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the winning areas");
            Assert.Equal(lit.OrderBy(k => k, StringComparer.Ordinal), t.Panel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type).OrderBy(k => k, StringComparer.Ordinal));
            AwaitResult(c, t, -1);
            Assert.Equal([d1 - 1, d2 - 1], ((SevenUpDown_LastResultCell)t.lastResultPanel!.resultList[^1]).faces);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }
        Assert.Equal(3, t.lastResultPanel!.resultList.Count);
        Assert.Equal(-1, t.diceList[0].steps);
    }

    [Fact]
    public async Task King_vs_queen_is_joined_from_its_stake_row_and_plays_a_king_a_tie_and_a_queen()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "KingVsQueen");
        Until(c, () => c.Visible("wager0"), "the stake list");
        Run(c, 1);
        c.Click("wager0");
        Until(c, () => KingVsQueen_PlayUI.Inst is { } k && k._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<KingVsQueen_PlayUI>();
        Assert.Equal((UIStates.DragonPlay, "Dragon"), (c.Gs.currentState, t.Row.ScreenName));
        Assert.Null(Dragon_PlayUI.Inst);
        foreach (var (winner, index) in new[] { ("dragon", 0), ("tie", 2), ("tiger", 1) })
        {
            Bet(c, t, "dragon");
            // The stake row's own chips (from the configuration), and the label always "mine/total".
            Assert.StartsWith(GS.FormatNumber(t.betPanel!.betList[0]) + "/", t.Area("dragon")!.betValue!.text, StringComparison.Ordinal);
            Until(c, () => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the result");
            Assert.True(t.Area(winner)!.winGlow!.activeSelf, winner);
            AwaitResult(c, t, -1);
            Assert.Equal(index, ((Dragon_LastResultCell)t.lastResultPanel!.resultList[^1]).resultIndex);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }
    }

    [Fact]
    public async Task Jhandi_munda_is_played_from_its_tile_through_refusals_a_stand_up_a_dropped_link_and_a_leave()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "jhandiMunda");
        Until(c, () => JhandiMunda_PlayUI.Inst is { } j && j._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<JhandiMunda_PlayUI>();
        Assert.Equal((UIStates.JhandiMundaPlay, "JhandiMunda"), (c.Gs.currentState, t.Row.ScreenName));

        // Another player sits down; his name, markup and all, shows as typed.
        using var other = new WirePlayer(_server.SocketUrl, "dev-other");
        other.Ask("GAME_LOGIN", new JsonObject { ["un"] = "<i>Bo</i>", ["email"] = "", ["ult"] = "guest", ["mobile"] = "", ["isMobile"] = false, ["DeviceId"] = "dev-other" });
        other.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "jhandiMunda", ["bv"] = 1000, ["ms"] = 7 });
        Until(c, () => t._Players.Any(p => p._player.username == "<i>Bo</i>"), "the other player's seat");
        var name = t._Players.Single(p => p._player.username == "<i>Bo</i>").playerNameTxtRight!;
        Assert.Equal(("<i>Bo</i>", false), (name.text, name.richText));

        // Four rounds on the spade: three spades and two hearts, every symbol once, six crowns, five clubs.
        foreach (var (faces, lit) in new[]
        {
            (new[] { 0, 0, 0, 3, 3, 5 }, "Spade:WIN x 5,Heart:WIN x 3"), (new[] { 0, 1, 2, 3, 4, 5 }, ""),
            (new[] { 4, 4, 4, 4, 4, 4 }, "Crown:WIN x 40"), (new[] { 1, 1, 1, 1, 1, 2 }, "Club:WIN x 20"),
        })
        {
            var strip = t.Area("Spade")!.lastResult!;
            int rounds = strip.resultList.Count;
            Bet(c, t, "Spade");
            Until(c, () => t.diceBoxAnimator!.Shaking, "the box to be shaken");
            Assert.All(t.diceList, d => Assert.Equal(-1, d.steps));
            Until(c, () => t.diceList.All(d => d.steps >= 0), "the dice out of the box");
            Assert.Equal(faces, t.diceList.Select(d => d.steps));
            Until(c, () => strip.resultList.Count > rounds, "the result");
            Assert.Equal(lit, string.Join(",", t.betPanel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type + ":" + a.WinX!.text)));
            Assert.Equal(faces.Count(f => f == 0), strip.ShownCounts.Last());
            // A net win lights the local seat once the payouts fly.
            if (faces.Count(f => f == 0) >= 2) Until(c, () => Mine(t).winGlow!.activeSelf, "the local seat's win");
            Until(c, () => t.chipsObjList.Count == 0 && t.betPanel.tableCellList.All(a => a.totalBetValue == 0) && t.diceList.All(d => d.steps == -1), "the table to clear", 15);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // Over the balance and over the round limit, then a good bet.
        RefusedBets(c, t, "Crown", "placeBetForJhandiMunda");

        // The link drops in the betting time: the rejoin's snapshot rebuilds the seats, the bet, its chips and the countdown.
        var back = Rejoined(c, t);
        Assert.Equal(10_000, back.Area("Crown")!.currentUserBetValue);
        Assert.Equal(10_000, Mine(back).StakeOn("Crown"));
        Assert.True(back.chipsObjList.Count(ch => ch!.type == "Crown") >= 10);
        Assert.True(back._isBetTimer, "the bet countdown runs on");
        t = back;
        Until(c, () => t.diceList.All(d => d.steps >= 0), "the dice after the rejoin");
        Until(c, () => t.chipsObjList.Count == 0 && t.diceList.All(d => d.steps == -1), "the table to clear", 20);

        // Stand up to watch, then take a seat again from a free place.
        t = StandUpAndSitAgain(c, t, () => JhandiMunda_ServerEvents.Inst);

        // Leave: the result of the visit over the lobby.
        await LeaveWithABet(c, t, "Flag", id);
    }

    /// <summary>Waits for the 32 Cards panel, bets the chosen amount of a hand by its button and waits for the echo.</summary>
    private void BetHand(AppClient c, Cards32_PlayUI t, string hand)
    {
        Until(c, () => t._isBetTimer && t.betPanel!.gameObject.localScale.X > 0 && c.Visible(hand), "the bet panel");
        var cell = t.Hand(hand)!;
        double before = cell.currentUserBetValue;
        c.Click(hand);
        Until(c, () => cell.currentUserBetValue > before, "the echo of the bet on " + hand);
    }

    /// <summary>Stand up to watch from the menu, then take the first free place again.</summary>
    private static void StandAndSit<T>(RoundTablesEndToEndTests e, AppClient c, ref T t) where T : RoundPlayUI
    {
        var old = t;
        c.Click("back");
        e.Run(c, 0.6);
        c.Click("stand");
        e.Until(c, () => old._isWatchingMode && !old._Players.Any(p => p.isLocalUser), "watching");
        e.Until(c, () => !Component.Exists(TableBackOptions.Inst), "the menu to close");
        c.Click("seatHere");
        e.Until(c, () => World.Current!.FindAll<T>().Any(x => x.IsAlive && !ReferenceEquals(x, old) && x._Players.Any(p => p.isLocalUser)), "seated again");
        t = Table<T>();
        Assert.False(t._isWatchingMode);
    }

    /// <summary>Leaves for the lobby from the menu; the visit's result shows over it and the balance is the server's.</summary>
    private async Task LeaveToLobby<T>(AppClient c, string id) where T : RoundPlayUI
    {
        c.Click("back");
        Run(c, 0.6);
        c.Click("lobby");
        Until(c, () => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<T>().Any(x => x.IsAlive), "the lobby", 40);
        Assert.Equal(UIStates.Dashboard, c.Gs.currentState);
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]!["uid"] == id)["data"]!;
        if ((double)left["winChips"]! != 0) Assert.True(Component.Exists(WinnerLooserLabel.Inst), "the visit's result over the lobby");
        Assert.Equal(await ServerChips(id), c.Gs._myDetail.chips);
    }

    /// <summary>A robot at the table takes a name with markup on the server: the next snapshot shows it as typed.</summary>
    private Task<string> MarkupRobot(RoundPlayUI t) => _server.InvokeAsync(() => { }).ContinueWith(_ =>
    {
        var robot = t._Players.First(p => !p.isLocalUser)._player._id;
        _server.State.Accounts[robot].Name = "<color=red>Bot</color>";
        return robot;
    });

    [Fact]
    public async Task Thirty_two_cards_plays_every_hand_through_a_tie_break_refusals_a_dropped_link_a_stand_up_and_a_leave()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "32Cards");
        Until(c, () => Cards32_PlayUI.Inst is { } x && x._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<Cards32_PlayUI>();
        Assert.Equal((UIStates.Cards32Play, "Cards32"), (c.Gs.currentState, t.Row.ScreenName));
        Assert.Equal(5, t.playerRef.Count);

        // Four rounds, each hand winning once (the second through a tie-break), a bet on hand 11 each time.
        foreach (var winner in new[] { "eight", "nine", "ten", "eleven" })
        {
            BetHand(c, t, "eleven");
            Until(c, () => t.Hands.Any(h => h.cardWinGlow!.activeSelf), "the result", 60);
            Assert.True(t.Hand(winner)!.cardWinGlow!.activeSelf, winner);
            var totals = t.Hands.ToDictionary(h => h.type, h => h.Total);
            Assert.Equal(winner, totals.MaxBy(x => x.Value).Key);
            Assert.Equal(totals.Values.Max(), int.Parse(t.Hand(winner)!.cardCount!.text, System.Globalization.CultureInfo.InvariantCulture));
            if (winner == "nine") Assert.True(t.Hands.Sum(h => h.cardparent!.cards.Count) > 4, "a tie-break dealt more cards");
            Until(c, () => t.Hands.All(h => h.cardparent!.cards.Count == 0) && t.chipsObjList.Count == 0, "the table to clear", 15);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // The server refuses a bet over its round limit: that hand may be bet on again, nothing lies there, the balance stays.
        BetHand(c, t, "nine");
        double balance = await ServerChips(id);
        Until(c, () => c.Gs._myDetail.chips == balance, "the balance after the bet");
        _server.Options.Tables.RoundLimitBoots = 0.5;
        c.Click("eight");
        Until(c, () => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        c.DismissAlert();
        Assert.True(c.Visible("eight"), "the refused hand's control is back");
        Assert.Equal(0, t.Hand("eight")!.currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        _server.Options.Tables.RoundLimitBoots = 100_000;
        // The ladder ends with the balance it was built from: after another bet that amount is over the balance.
        while (t.betPanel!._8PlusMinusBtns[1].interactable) c.Click("eightPlus");
        int sent = _server.ReceivedFrames.Count(f => f.Contains("placeBetCards32", StringComparison.Ordinal));
        c.Click("eight");
        Run(c, 0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, _server.ReceivedFrames.Count(f => f.Contains("placeBetCards32", StringComparison.Ordinal)));
        Until(c, () => t.Hands.Any(h => h.cardWinGlow!.activeSelf), "the result", 60);
        Until(c, () => t.Hands.All(h => h.cardparent!.cards.Count == 0), "the table to clear", 15);

        // The link drops while betting: the rejoin lays the seats, the bet, the panel and the countdown again.
        BetHand(c, t, "ten");
        var robot = await MarkupRobot(t);
        var back = Rejoined(c, t);
        Assert.Equal(1_000, back.Hand("ten")!.currentUserBetValue);
        Assert.Equal(1_000, Mine(back).StakeOn("ten"));
        Assert.True(back._isBetTimer && back.betPanel!.gameObject.localScale.X > 0, "betting runs on with the panel");
        Assert.Equal("<color=red>Bot</color>", back._Players.Single(p => p._player._id == robot).playerNameTxtRight!.text);
        t = back;
        Until(c, () => t.Hands.Any(h => h.cardWinGlow!.activeSelf), "the result", 60);
        Until(c, () => t.Hands.All(h => h.cardparent!.cards.Count == 0), "the table to clear", 15);

        StandAndSit(this, c, ref t);
        BetHand(c, t, "eleven");
        await LeaveToLobby<Cards32_PlayUI>(c, id);
    }

    [Fact]
    public async Task Crazy_win_plays_two_winners_none_and_one_through_refusals_a_dropped_link_a_stand_up_and_a_leave()
    {
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "crazyWin");
        Until(c, () => CrazyWin_PlayUI.Inst is { } x && x._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<CrazyWin_PlayUI>();
        Assert.Equal(UIStates.CrazyWinPPlay, c.Gs.currentState);

        foreach (var winners in new[] { new[] { "heart", "spade" }, [], ["club"] })
        {
            Bet(c, t, "heart");
            Assert.All(t.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count));
            Until(c, () => t.Areas.All(a => a.cardMsg!.text.Length > 0) && t._winDeclareRoutine is { IsRunning: true }, "the reveal", 60);
            Until(c, () => t.Areas.Any(a => a.winGlow!.activeSelf) || winners.Length == 0 && t.chipsObjList.Count == 0, "the winners");
            Assert.Equal(winners, t.Areas.Where(a => a.winGlow!.activeSelf).Select(a => a.type));
            Assert.All(t.Areas.SelectMany(a => a.cardParent!.cards), card => Assert.InRange(card!._card!.card_value, 1, 13));
            Until(c, () => t.Areas.All(a => a.cardParent!.cards.Count == 0) && t.chipsObjList.Count == 0, "the table to clear", 15);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // Over what the balance holds beyond the round's bets: refused here, nothing sent.
        Until(c, () => t._isBetTimer, "betting");
        int sent = _server.ReceivedFrames.Count(f => f.Contains("placeBetCrazyWin", StringComparison.Ordinal));
        t.betPanel!.OnBetSelect(t.betPanel.betList.Count - 1);
        c.Click("diamond");
        Run(c, 0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, _server.ReceivedFrames.Count(f => f.Contains("placeBetCrazyWin", StringComparison.Ordinal)));

        // Over the round limit: the server refuses; the panel frees, nothing shows as placed, the balance stays.
        t.betPanel.OnBetSelect(0);
        double balance = c.Gs._myDetail.chips;
        _server.Options.Tables.RoundLimitBoots = 0.5;
        c.Click("diamond");
        Until(c, () => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        Assert.False(t.betPanel.isBusy);
        Assert.Equal(0, t.AreaOf("diamond")!.currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        c.DismissAlert();
        _server.Options.Tables.RoundLimitBoots = 100_000;
        Bet(c, t, "spade");

        // The link drops while betting: seats, bets, the fifteen face-down cards and the countdown come back.
        var robot = await MarkupRobot(t);
        var back = Rejoined(c, t);
        Assert.Equal(10_000, back.AreaOf("spade")!.currentUserBetValue);
        Assert.All(back.Areas, a => Assert.Equal(3, a.cardParent!.cards.Count));
        Assert.True(back._isBetTimer, "the bet countdown runs on");
        Assert.Equal("<color=red>Bot</color>", back._Players.Single(p => p._player._id == robot).playerNameTxtRight!.text);
        t = back;
        Until(c, () => t.Areas.All(a => a.cardParent!.cards.Count == 0) && t.chipsObjList.Count == 0 && !t._isBetTimer, "the round to end", 40);

        StandAndSit(this, c, ref t);
        Bet(c, t, "club");
        await LeaveToLobby<CrazyWin_PlayUI>(c, id);
    }
}
