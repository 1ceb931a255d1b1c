using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using static Parlour.Client.Tests.TableFixture;

namespace Parlour.Client.Tests;

/// <summary>The Jhandi Munda table driven as the server and the player drive it.</summary>
[Collection("GS")]
public sealed class JhandiMundaTableTests : IDisposable
{
    private readonly TableFixture _t = new("jhandiMunda");

    public void Dispose() => _t.Dispose();

    private static readonly string FourSeats = Seats(
        Seat(Me, 2, "Raj", 500_000), Seat("p1", 0, "Meera"), Seat("p2", 4, "Priya"), Seat("p3", 6, "Kabir"));

    private JhandiMunda_PlayUI Table => _t.Screen<JhandiMunda_PlayUI>();

    private static string Bet(string uid, string type, double amount) =>
        new JsonObject { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } }.ToJsonString();

    /// <summary>The dice slot an area's die sits on: the index of the area's dice point at its position, or -1.</summary>
    private static int SlotOf(JhandiMunda_DiceScript die, SevenUpDown_TableCell area) =>
        area.diceRefList.FindIndex(p => System.Numerics.Vector2.Distance(p.canvasPosition, die.gameObject.canvasPosition) < 1);

    [Fact]
    public void A_round_takes_bets_shakes_and_opens_the_box_lights_the_winners_pays_and_clears()
    {
        _t.Snapshot(FourSeats, """{"lastResults":[[[0,0],[1],[2,2,2],[5]],[[4,4,4,4,4,4]]]}""");
        var t = Table;
        Assert.Equal(("JhandiMunda", UIStates.JhandiMundaPlay), (_t.Opened.Last(), _t.Gs.currentState));
        Assert.All(t.typeArray, s => Assert.Equal(2, t.Area(s)!.lastResult!.resultList.Count));
        Assert.Equal([3, 0], t.Area("Diamond")!.lastResult!.ShownCounts);
        Assert.Equal([2, 0], t.Area("Spade")!.lastResult!.ShownCounts);
        Assert.Equal([0, 6], t.Area("Crown")!.lastResult!.ShownCounts);
        // The local seat shows no name or chips of its own; the screen shows them by the seat.
        Assert.False(t.LocalSeat!.playerNameTxtRight!.gameObject.parent!.activeInHierarchy);
        _t.Step(2);
        Assert.Equal(("Raj", GS.FormatNumber(500_000)), (t.userName!.text, t.userBalance!.text));

        _t.Receive("RTS", """{"rts":3}""");
        _t.Advance(3.5);
        _t.Receive("BTS", """{"bts":10}""");
        _t.Advance(0.3);
        Assert.True(t._isBetTimer);
        _t.Click("Spade");
        Assert.Equal("""{"uid":"me","bet":{"type":"Spade","amount":10000},"si":2}""", _t.LastSent("placeBetForJhandiMunda")!["data"]!.ToJsonString());
        _t.Click("Heart");
        Assert.Equal(1, _t.SentCount("placeBetForJhandiMunda"));
        _t.Receive("placeBetForJhandiMunda", Bet(Me, "Spade", 10_000));
        Assert.False(t.betPanel!.isBusy);
        _t.Click("Heart");
        _t.Receive("placeBetForJhandiMunda", Bet(Me, "Heart", 10_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p1", "Spade", 100_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p2", "Flag", 50_000));
        _t.Receive("placeBetForJhandiMunda", Bet("p3", "Crown", 500_000));
        _t.Advance(0.2);
        _t.Shot("jhandimunda_bets");
        _t.Advance(0.5);
        Assert.Equal("10K/1.10L", t.Area("Spade")!.betValue!.text);
        Assert.Equal("0/50K", t.Area("Flag")!.betValue!.text);
        Assert.Equal(50, t.chipsObjList.Count);
        _t.Advance(10);
        Assert.False(t._isBetTimer);

        _t.Receive("PotAnimation", "{}");
        _t.Advance(0.8);
        Assert.True(t.diceBoxAnimator!.Shaking);
        _t.Shot("jhandimunda_shake");
        _t.Advance(1.6);
        Assert.False(t.diceBoxAnimator.Shaking);
        _t.Receive("RC", """{"diceValue":[[0,0,0],[3,"3"],[5]]}""");
        _t.Advance(1.2);
        Assert.Equal([0, 0, 0, 3, 3, 5], t.diceList.Select(d => d.steps));
        _t.Shot("jhandimunda_reveal");

        _t.Receive("resultAnnounce", """{"winner":[[0,0,0],[3,3]],"diceValue":[[0,0,0],[3,3],[5]],"pi":[{"_id":"me","winnAmount":80000,"bet":{"Spade":10000,"Heart":10000}},{"_id":"p1","winnAmount":500000,"bet":{"Spade":100000}},{"_id":"p2","winnAmount":-50000,"bet":{"Flag":50000}}]}""");
        _t.Advance(0.5);
        Assert.Equal(("WIN x 5", "WIN x 3"), (t.Area("Spade")!.WinX!.text, t.Area("Heart")!.WinX!.text));
        Assert.True(t.Area("Heart")!.winGlow!.activeSelf);
        Assert.False(t.Area("Flag")!.winGlow!.activeSelf || t.Area("Flag")!.WinX!.gameObject.parent!.activeSelf);
        // The dice of one symbol lie side by side on its area, die by die.
        Assert.Equal([0, 1, 2], t.diceList.Take(3).Select(d => SlotOf(d, t.Area("Spade")!)));
        Assert.Equal([0, 1], t.diceList.Skip(3).Take(2).Select(d => SlotOf(d, t.Area("Heart")!)));
        Assert.Equal(0, SlotOf(t.diceList[5], t.Area("Flag")!));
        Assert.Equal([3, 0, 0, 2, 0, 1], t.typeArray.Select(s => t.Area(s)!.lastResult!.ShownCounts.Last()));
        Assert.False(_t.Gs._isPlayBackBtnEnabled);
        _t.Advance(2.1);
        Assert.Equal(250_000 - 100_000 + 500_000, t._Players.Single(p => p._player._id == "p1")._player.chips);
        Assert.True(t._Players.Single(p => p._player._id == "p1").winGlow!.activeSelf);
        _t.Advance(0.4);
        _t.Shot("jhandimunda_result");
        _t.Advance(1.2);
        Assert.True(Component.Exists(WinnerLabel_Anim.Inst));
        Assert.True(_t.RunUntil(() => _t.Gs._isPlayBackBtnEnabled, 3));
        _t.Step(2);
        Assert.Empty(t.chipsObjList);
        Assert.All(t.diceList, d => Assert.Equal((-1, 0f), (d.steps, d.gameObject.localScale.X)));
        Assert.All(t.betPanel.tableCellList, a => Assert.False(a.winGlow!.activeSelf || a.WinX!.gameObject.parent!.activeSelf));
        Assert.Equal("", t.Area("Spade")!.betValue!.text);
    }
}
