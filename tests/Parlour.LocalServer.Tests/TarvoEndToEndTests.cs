using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// The crash table played whole: the app's client and the local server in one process, the
/// server's tables on a clock that moves with the client's frames, crash points forced in turn.
/// </summary>
public sealed class TarvoEndToEndTests() : FrameClockTables("tarvo", tables => tables.ForceInTurn("tarvo", "2.23", "1", "1.5", "4", "3"))
{
    private static Tarvo_PlayUI Table() => World.Current!.FindAll<Tarvo_PlayUI>().Single(t => t.IsAlive);

    private void Bet(AppClient c, Tarvo_PlayUI t)
    {
        Until(c, () => t._isBetTimer && c.Visible("placeBet"), "betting to open");
        c.Click("placeBet");
        Until(c, () => c.Visible("autoJumpObj"), "the echo of the bet");
    }

    private void AwaitResult(AppClient c, Tarvo_PlayUI t, string crash)
    {
        int before = t.lastResultPanel!.resultList.Count;
        Until(c, () => t.lastResultPanel.resultList.Count > before || t.lastResultPanel.resultList.Count == Tarvo_LastResultPanel.Shown && t.isRocketBlasted, "the blast");
        Assert.Equal(crash, t.lastResultPanel.resultList[^1].text!.text);
        Until(c, () => t.chipsObjList.Count == 0 && !t.isRocketBlasted || t.rocket!.gameObject.localScale.X == 0, "the table to clear", 15);
    }

    [Fact]
    public async Task Tarvo_is_played_from_its_tile_through_jump_outs_a_crash_refusals_a_dropped_link_and_a_leave()
    {
        using var c = SignedIn();
        var id = c.Gs._myDetail._id;
        OpenTile(c, "tarvo");
        Until(c, () => Tarvo_PlayUI.Inst is { } s && s.LocalSeat != null, "the table with the local seat");
        var t = Table();
        Assert.Equal(UIStates.TarvoPlay, c.Gs.currentState);
        Assert.Equal(3, t._Players.Count);

        // Another player whose name is markup sits down: it shows as typed.
        using var other = new WireClient(_server.SocketUrl);
        other.Open(_server);
        await _server.InvokeAsync(() =>
        {
            _server.State.Accounts["X1"] = new Account { Id = "X1", Name = "<b>Bo</b>", Chips = 1_000_000 };
            _server.State.SignedIn[_server.Sessions.First(s => !_server.State.SignedIn.ContainsKey(s.Sid)).Sid] = "X1";
        });
        other.Socket.Emit("req", Frames.Req("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "tarvo", ["bv"] = 1000, ["ms"] = 5 }));
        Until(c, () => t.Seating.ById("X1") != null, "the other player's seat");
        var name = t.Seating.ById("X1")!.playerNameTxtRight!;
        Assert.Equal(("<b>Bo</b>", false), (name.text, name.richText));

        // A crash at 2.23: a jump-out by hand, paid at the server's multiplier.
        Bet(c, t);
        Until(c, () => c.Visible("jumpOut") && t.rocketAnim!._XValue >= 1.3f, "the climb past 1.30");
        c.Click("jumpOut");
        Until(c, () => t.playerJumpOutCellList.Any(r => r.userName!.text == "Asha"), "the own jump-out");
        double into = double.Parse(t.playerJumpOutCellList.First(r => r.userName!.text == "Asha").xValue!.text.TrimEnd('x'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(into, 1.3, 1.6);
        Assert.False(c.Visible("jumpOut"));
        AwaitResult(c, t, "2.23x");
        Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance to follow the server");

        // A crash at 1: the stake rides and is lost.
        double before = c.Gs._myDetail.chips;
        Bet(c, t);
        AwaitResult(c, t, "1x");
        Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance after the loss");
        Assert.Equal(before - t.betPanel!.myPlacedBet, c.Gs._myDetail.chips);

        // A crash at 1.50 under an automatic jump-out at 1.20: the server carries it out.
        Bet(c, t);
        t.betPanel.autoJumpSlider!.value = 120;
        c.Click("confirm");
        Until(c, () => t.playerJumpOutCellList.Any(r => r.userName!.text == "Asha"), "the automatic jump-out");
        Assert.Equal("1.20x", t.playerJumpOutCellList.First(r => r.userName!.text == "Asha").xValue!.text);
        AwaitResult(c, t, "1.5x");
        Until(c, () => c.Gs._myDetail.chips == ServerChips(id).Result, "the balance after the jump");

        // Over the balance: refused here, nothing sent.
        Until(c, () => t._isBetTimer && c.Visible("placeBet"), "betting");
        int sent = _server.ReceivedFrames.Count(f => f.Contains("placeBetForTarvo", StringComparison.Ordinal));
        t.betPanel.betSlider!.value = 11;
        c.Click("placeBet");
        Run(c, 0.2);
        Assert.True(c.Dialog("You don't have enough cash to place bet"));
        c.DismissAlert();
        Assert.Equal(sent, _server.ReceivedFrames.Count(f => f.Contains("placeBetForTarvo", StringComparison.Ordinal)));

        // Over the round limit: the server refuses; the panel frees, nothing shows as placed, the balance stays.
        t.betPanel.betSlider.value = 0;
        double balance = c.Gs._myDetail.chips;
        _server.Options.Tables.RoundLimitBoots = 5;
        c.Click("placeBet");
        Until(c, () => c.AlertShown, "the refusal");
        Assert.StartsWith("You can not bet more than", AlertUI.Inst!.Msg!.text, StringComparison.Ordinal);
        Assert.False(t.betPanel.isBetPlaced);
        Assert.Equal(0, t.betPanel.tableCellList[0].currentUserBetValue);
        Assert.Equal(balance, c.Gs._myDetail.chips);
        c.DismissAlert();
        _server.Options.Tables.RoundLimitBoots = 100_000;
        Bet(c, t);

        // The link drops in the flight: the rejoin's snapshot resumes it with the own bet ready to jump.
        Until(c, () => t.rocketAnim!._XValue >= 1.2f, "the climb");
        var seats = t._Players.Select(p => p._player._id).OrderBy(x => x, StringComparer.Ordinal).ToArray();
        _server.DropConnections();
        Until(c, () => Tarvo_PlayUI.Inst is { } s && !ReferenceEquals(s, t) && s._Players.Count > 0, "the table again after the rejoin", 30);
        var back = Table();
        Assert.Equal(seats.Where(s => s != "X1"), back._Players.Select(p => p._player._id).Where(s => s != "X1").OrderBy(x => x, StringComparer.Ordinal));
        Assert.True(back.rocketAnim!.Counting && back.betPanel!.isBetPlaced, "the flight and the own bet resumed");
        Assert.True(c.Visible("jumpOut"));
        Assert.InRange(back.rocketAnim._XValue, 1.2f, 1.9f);
        Assert.Equal(["2.23x", "1x", "1.5x"], back.lastResultPanel!.resultList.Select(r => r.text!.text).ToArray());
        t = back;
        AwaitResult(c, t, "4x");

        // Leave: the result of the visit over the lobby.
        Bet(c, t);
        c.Click("back");
        Run(c, 0.6);
        c.Click("lobby");
        Until(c, () => DashboardUI.Inst is { IsShown: true } && !World.Current!.FindAll<Tarvo_PlayUI>().Any(x => x.IsAlive), "the lobby", 40);
        Assert.Equal(UIStates.Dashboard, c.Gs.currentState);
        Assert.Equal(await ServerChips(id), c.Gs._myDetail.chips);
    }
}
