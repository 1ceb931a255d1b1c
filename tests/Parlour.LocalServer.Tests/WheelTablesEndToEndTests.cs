using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>The mini roulette and Captain Wheel played whole: the app's client and the local server in one process.</summary>
public sealed partial class RoundTablesEndToEndTests
{
    /// <summary>Another player on a bare wire client, signed in under a name of his own, joining the game's table.</summary>
    private async Task<WireClient> Stranger(string id, string name, string game, double bv)
    {
        var w = new WireClient(_server.SocketUrl);
        var known = _server.Sessions.Select(s => s.Sid).ToHashSet();
        w.Socket.Connect();
        w.Until(() => w.Socket.IsWsConnected && _server.Sessions.Any(s => !known.Contains(s.Sid)), "the stranger's socket");
        var sid = _server.Sessions.First(s => !known.Contains(s.Sid)).Sid;
        await _server.InvokeAsync(() =>
        {
            _server.State.Accounts[id] = new Account { Id = id, Name = name, Chips = 1_000_000 };
            _server.State.SignedIn[sid] = id;
        });
        w.Socket.Emit("req", Frames.Req("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = bv, ["ms"] = 5 }));
        return w;
    }

    /// <summary>The wheel has come to rest on the angle of its stop, up to whole turns.</summary>
    private static void AssertAtRest(float rotation, float expected) =>
        Assert.Equal(0, (WheelTurn.Normal(rotation - expected) + 180) % 360 - 180, 1f);

    /// <summary>Waits out a result of a table without a strip: its glows on, then the cleared table.</summary>
    private void AwaitClearing(AppClient c, RoundPlayUI t)
    {
        Until(c, () => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the result");
        Until(c, () => t.chipsObjList.Count == 0 && t.Panel!.tableCellList.All(a => a.totalBetValue == 0 && !a.winGlow!.activeSelf), "the table to clear", 15);
        Run(c, 1);
    }

    [Fact]
    public async Task Mini_roulette_is_played_from_its_tile_through_refusals_a_dropped_link_a_stand_up_and_a_leave()
    {
        _server.Options.Tables.ForceInTurn("miniRoulette", "7", "0", "4");
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "miniRoulette");
        Until(c, () => Roulette1To9_PlayUI.Inst is { } m && m._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<Roulette1To9_PlayUI>();
        Assert.Equal((UIStates.Roulette1To9Play, "Roulette1To9"), (c.Gs.currentState, t.Row.ScreenName));
        using var bee = await Stranger("B1", "<b>Bee</b>", "miniRoulette", 1000);
        Until(c, () => t._Players.Any(p => p._player._id == "B1"), "the stranger's seat");
        var label = t._Players.Single(p => p._player._id == "B1").playerNameTxtRight!;
        Assert.Equal(("<b>Bee</b>", false), (label.text, label.richText));

        // An odd number, the zero and an even number, a bet on "odd" each time.
        foreach (var (number, lit) in new[] { (7, new[] { "7", "odd" }), (0, new[] { "0" }), (4, new[] { "4", "even" }) })
        {
            int strip = t.lastResultPanel!.resultList.Count;
            Bet(c, t, "odd");
            Assert.True(((WheelSPlayer)Mine(t)).RingRunning, "the local seat's bet ring");
            Until(c, () => t.spinWheel!.Spinning, "the wheel to turn");
            Until(c, () => !t.spinWheel!.Spinning, "the wheel to stop");
            AssertAtRest(t.spinWheel!.wheel!.rotation, 36 * (10 - (number + 2)));
            Until(c, () => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the winning areas");
            Assert.Equal(lit.Order(StringComparer.Ordinal), t.Panel!.tableCellList.Where(a => a.winGlow!.activeSelf).Select(a => a.type).Order(StringComparer.Ordinal));
            AwaitResult(c, t, strip);
            Assert.Equal(number == 0 ? 0 : number % 2 == 1 ? 1 : 2, ((Roulette1To9_LastResultCell)t.lastResultPanel.resultList[^1]).colourIndex);
            Assert.Equal(Roulette1To9_SpinWheel.RestAngle, t.spinWheel.wheel.rotation);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // Over the balance: refused here, nothing sent.
        Until(c, () => t._isBetTimer, "betting");
        int sent = _server.ReceivedFrames.Count(f => f.Contains(MiniRouletteTable.Message, StringComparison.Ordinal));
        t.betPanel!.OnBetSelect(t.betPanel.betList.Count - 1);
        c.Click("5");
        Run(c, 0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, _server.ReceivedFrames.Count(f => f.Contains(MiniRouletteTable.Message, StringComparison.Ordinal)));

        // Refused by the server: the panel frees, nothing shows as placed, the balance stays.
        t.betPanel.OnBetSelect(0);
        double balance = c.Gs._myDetail.chips;
        _server.Options.Tables.RoundLimitBoots = 0.5;
        c.Click("5");
        Until(c, () => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        Assert.False(t.betPanel.isBusy);
        Assert.Equal(0, t.Area("5")!.currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        c.DismissAlert();
        _server.Options.Tables.RoundLimitBoots = 100_000;
        Bet(c, t, "5");

        // The link drops in the betting: the snapshot rebuilds seats, bets, the countdown and the ring.
        var back = Rejoined(c, t);
        Assert.Equal(10_000, back.Area("5")!.currentUserBetValue);
        Assert.Equal(10_000, Mine(back).RoundStake);
        Assert.True(back.chipsObjList.Count >= 10);
        Assert.Equal(3, back.lastResultPanel!.resultList.Count);
        if (back._isBetTimer) Assert.True(((WheelSPlayer)Mine(back)).RingRunning);
        t = back;
        AwaitResult(c, t, t.lastResultPanel.resultList.Count);

        // Stand up to watch, then take a seat again from a free place.
        c.Click("back");
        Run(c, 0.6);
        c.Click("stand");
        Until(c, () => t._isWatchingMode && !t._Players.Any(p => p.isLocalUser), "watching");
        Assert.False(t.balancePanel!.activeSelf);
        Until(c, () => !Component.Exists(TableBackOptions.Inst), "the menu to close");
        c.Click("seatHere");
        Until(c, () => Roulette1To9_PlayUI.Inst is { } m && !ReferenceEquals(m, t) && m._Players.Any(p => p.isLocalUser), "seated again");
        t = Table<Roulette1To9_PlayUI>();
        Assert.True(t.balancePanel!.activeSelf);

        // Leave: the visit's result over the lobby.
        Bet(c, t, "even");
        c.Click("back");
        Run(c, 0.6);
        c.Click("lobby");
        Until(c, () => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<Roulette1To9_PlayUI>().Any(x => x.IsAlive), "the lobby", 40);
        var left = c.Routed.Last(m => (string?)m["en"] == "leaveTable" && (string?)m["data"]!["uid"] == id)["data"]!;
        if ((double)left["winChips"]! != 0) Assert.True(Component.Exists(WinnerLooserLabel.Inst), "the visit's result over the lobby");
        Assert.Equal(await ServerChips(id), c.Gs._myDetail.chips);
    }

    [Fact]
    public async Task Captain_wheel_is_joined_from_its_stake_row_turns_onto_each_stop_and_keeps_its_limits()
    {
        _server.Options.Tables.ForceInTurn("captainWheel", "Boss", "Ship", "Anchor");
        var c = SignedIn();
        using var _ = c;
        var id = c.Gs._myDetail._id;
        OpenTile(c, "captainWheel");
        Until(c, () => c.Visible("wager0"), "the stake list");
        Run(c, 1);
        c.Click("wager0");
        Until(c, () => CaptainWheel_PlayUI.Inst is { } w && w._Players.Any(p => p.isLocalUser), "the table with the local seat");
        var t = Table<CaptainWheel_PlayUI>();
        Assert.Equal((UIStates.CaptainWheelPlay, "CaptainWheel"), (c.Gs.currentState, t.Row.ScreenName));
        foreach (var segment in new[] { "Boss", "Ship", "Anchor" })
        {
            Bet(c, t, "Ship");
            Assert.StartsWith(GS.FormatNumber(t.betPanel!.betList[0]) + "/", t.Area("Ship")!.betValue!.text, StringComparison.Ordinal);
            Until(c, () => t.spinWheel!.pinAnimator!.trigger != "Ideal", "the wheel to turn");
            int stop = (int)c.Routed.Last(m => (string?)m["en"] == "RC")["data"]!["winIndex"]!;
            Assert.Equal(segment, WheelArt.CaptainPositions[stop]);
            Until(c, () => t.Panel!.tableCellList.Any(a => a.winGlow!.activeSelf), "the result");
            // The result may come in while the wheel slows (a busy machine delays the spin's start
            // more than the result): the wheel still comes to rest on the stop.
            Until(c, () => t.spinWheel!.pinAnimator!.trigger == "Ideal", "the wheel at rest");
            AssertAtRest(t.spinWheel!.wheel!.rotation, t.spinWheel.angles[stop]);
            Assert.True(t.Area(segment)!.winGlow!.activeSelf, segment);
            AwaitClearing(c, t);
            Assert.Equal(0, t.spinWheel.wheel.rotation);
            Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");
        }

        // Ship takes 100 boots: the stake level's 1000-boot chip is over it, refused here.
        Until(c, () => t._isBetTimer, "betting");
        int sent = _server.ReceivedFrames.Count(f => f.Contains(CaptainWheelTable.Message, StringComparison.Ordinal));
        t.betPanel!.OnBetSelect(4);
        c.Click("Ship");
        Run(c, 0.2);
        Assert.True(c.Dialog("You can not bet more then " + GS.FormatNumber(100 * c.Gs._tableInfo.bv) + " in Ship"));
        c.DismissAlert();
        Assert.Equal(sent, _server.ReceivedFrames.Count(f => f.Contains(CaptainWheelTable.Message, StringComparison.Ordinal)));
        t.betPanel.OnBetSelect(0);
        Bet(c, t, "Tube");
        double chip = t.betPanel.betList[0];

        // The link drops during the betting; the rejoin lays the bet on its segment again.
        _server.DropConnections();
        Until(c, () => CaptainWheel_PlayUI.Inst is { } w && !ReferenceEquals(w, t) && w._Players.Count > 0, "the table again after the rejoin", 30);
        t = Table<CaptainWheel_PlayUI>();
        Assert.Equal(chip, t.Area("Tube")!.currentUserBetValue);
        Assert.Equal(10, t.chipsObjList.Count(ch => ch!.type == "Tube"));
        AwaitClearing(c, t);
        c.Click("back");
        Run(c, 0.6);
        c.Click("lobby");
        Until(c, () => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<CaptainWheel_PlayUI>().Any(x => x.IsAlive), "the lobby", 40);
        Assert.Equal(await ServerChips(id), c.Gs._myDetail.chips);
    }
}
