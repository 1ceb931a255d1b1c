/*
 * Checks the popup of a table's recent results. Record opens it through the table with a JSON
 * history read by TableHistory, and Cells turns the strip into a short code such as "d2,d1,d0"
 * that can be compared at once. Crazy Win and Jhandi Munda use panels of their own, so their tests
 * open the popup with RealTimeRecord.Open and then call InitCrazyWin or InitJhandiMunda. The
 * remaining tests cover the limit on cells, the empty notice and the rule that one record is open
 * at a time.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class RealTimeRecordTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The table must exist before the popup, because it is the table's state and game that decide
    /// which kind of cell is made. The history may be null.
    /// </summary>
    private RealTimeRecord Record(UIStates state, string game, JsonNode? history)
    {
        var t = _f.Table(state, game);
        return t.showLastResultPopup(TableHistory.Read(history))!;
    }

    /// <summary>What each cell shows, in strip order.</summary>
    private static string Cells(RealTimeRecord r) => string.Join(",", r.parent!.children.Select(o => o.components.FirstOrDefault(c => c is not LayoutElement) switch
    {
        AndarBahar_LastResultCell ab => "ab" + ab.side,
        Dragon_LastResultCell d => "d" + d.resultIndex,
        SevenUpDown_LastResultCell s => $"7ud{s.faces[0]}/{s.faces[1]}",
        Roulette1To9_LastResultCell n => "r" + n.colourIndex,
        Card32_LastResultCell c => "c" + c.shown,
        Wingo_LastResultCell w => "w" + w.resultIndex,
        CaptainWheel_LastResultCell cw => "cw" + cw.resultIndex,
        var other => "?" + other,
    }));

    /// <summary>
    /// Histories arrive oldest first and the strip runs newest first, so the codes read backwards
    /// against the JSON. Die faces count from zero, so [1,6] becomes 0/5. Unknown results differ by
    /// game: -1 for seven up down, roulette, wingo and captain wheel, 2 for Andar Bahar and 8 for
    /// 32 Cards. Numbers sent as text and a name wrapped in extra quotes are read too.
    /// </summary>
    [Theory]
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", """[{"winner":"andar","card":"c-12"},{"winner":"bahar","card":"k-1"},{"winner":"x"}]""", "ab2,ab1,ab0")]
    [InlineData(UIStates.AndarBaharPVPPlay, "andarbaharPvP", """[{"winner":"bahar","card":"l-7"}]""", "ab1")]
    [InlineData(UIStates.DragonPlay, "dragon", """["dragon","tiger","tie"]""", "d2,d1,d0")]
    [InlineData(UIStates.DragonPlay, "KingVsQueen", """["tiger","\"dragon\""]""", "d0,d1")]
    [InlineData(UIStates.SeverUpDownrPlay, "sevenUpDown", """[[1,6],["3","4"],[7,0]]""", "7ud-1/-1,7ud2/3,7ud0/5")]
    [InlineData(UIStates.Roulette1To9Play, "miniRoulette", """["0","7",8,"x"]""", "r-1,r2,r1,r0")]
    [InlineData(UIStates.Cards32Play, "32Cards", """["eight","eleven","ten","nine","?"]""", "c8,c9,c10,c11,c8")]
    [InlineData(UIStates.WingoLotteryPlay, "wingoLottery", """[3,"3","12","x",0]""", "w0,w-1,w-1,w3,w3")]
    [InlineData(UIStates.CaptainWheelPlay, "captainWheel", """["BossT","Ship","nope"]""", "cw-1,cw6,cw0")]
    [InlineData(UIStates.JQKPlay, "JQK", """["k-12","f-11"]""", "")]
    [InlineData(UIStates.TarvoPlay, "tarvo", """[1.5, 2.25]""", "")]
    public void Each_game_gets_its_own_cells_newest_first(UIStates state, string game, string history, string cells)
    {
        var r = Record(state, game, JsonNode.Parse(history));
        Assert.Equal(cells, Cells(r));
        // JQK and Tarvo get no cells here, yet the notice stays hidden: it stands for a missing
        // history, not for an empty strip.
        Assert.False(r.error!.activeSelf);
    }

    [Fact]
    public void A_long_history_shows_the_42_newest_newest_first()
    {
        var r = Record(UIStates.DragonPlay, "dragon", FrameTests.History("dragon", 100));
        Assert.Equal(RealTimeRecord.MaxCells, r.parent!.childCount);
        string Expected(int i) => (string)FrameTests.Result("dragon", i)! switch { "dragon" => "d0", "tiger" => "d1", _ => "d2" };
        // Of results 0 to 99 the strip keeps 99 down to 58, which is 42 cells. The expected codes
        // are worked out from the same generator that made the history.
        Assert.Equal(string.Join(",", Enumerable.Range(0, 42).Select(k => Expected(99 - k))), Cells(r));
    }

    [Fact]
    public void At_andar_bahar_only_the_newest_cell_carries_the_marker()
    {
        var r = Record(UIStates.AndarBaharPlay, "andarbahar", FrameTests.History("andarbahar", 6));
        Assert.Equal([true, false, false, false, false, false], r.resultList.Select(c => c.lastResult!.activeSelf).ToArray());
    }

    /// <summary>
    /// A null, an empty list and an object in place of a list are handled alike: the notice shows,
    /// no cell is made, and the opening animation still reaches full size and opacity.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[]")]
    [InlineData("""{"not":"a list"}""")]
    public void No_history_shows_the_notice_and_the_popup_still_opens(string? history)
    {
        var r = Record(UIStates.DragonPlay, "dragon", history == null ? null : JsonNode.Parse(history));
        _f.Advance(0.5);
        Assert.True(r.error!.activeSelf);
        Assert.Equal(0, r.parent!.childCount);
        Assert.Equal(1f, r.mainPopup!.localScale.X, 3);
        Assert.Equal(1f, r._BG!.alpha, 3);
    }

    [Fact]
    public void Crazy_win_marks_each_suit_hit_or_missed_ignoring_case_and_keeps_nine()
    {
        var t = _f.Table(UIStates.CrazyWinPPlay, "crazyWin");
        var r = RealTimeRecord.Open(t.gameObject)!;
        var data = (JsonArray)FrameTests.History("crazyWin", 11);
        // Added last, after 11 generated rounds, so it is the newest of 12 and the oldest three
        // must drop out. The suits are in lower case to test that case is ignored.
        data.Add(new JsonArray("spade", "heart"));
        r.InitCrazyWin(TableHistory.Read(data));
        Assert.True(r.crazyWinObj!.activeSelf);
        Assert.False(r.mainPopup!.activeSelf);
        // These strips keep the newest result at the end, the opposite of the other games, so the
        // added round is read from the last index.
        var last = r.crazyWinLastResultList.Select(p => p.results[^1]).ToArray();
        Assert.Equal([true, false, false, true], last);
        Assert.All(r.crazyWinLastResultList, p => Assert.Equal(9, p.results.Count));
        Assert.All(r.crazyWinLastResultList, p => Assert.Equal(9, p.strip!.childCount));
    }

    [Fact]
    public void Jhandi_munda_copies_each_area_strip_keeping_the_newest_the_panel_holds()
    {
        var t = _f.Table(UIStates.JhandiMundaPlay, "jhandiMunda");
        var strips = FrameTests.JhandiStrips(t.gameObject, 14);
        var r = RealTimeRecord.Open(t.gameObject)!;
        r.InitJhandiMunda(strips);
        Assert.True(r.jahndiMundaObj!.activeSelf);
        Assert.False(r.scollerObj!.activeSelf);
        for (int area = 0; area < 6; area++)
        {
            var panel = r.lastJhandiMundaResultList[area];
            // Skips the oldest cells so that as many remain as the panel has children; a panel of
            // 10 would skip 4 of the 14. The order stays as in the source strip.
            var expected = strips[area].Skip(14 - panel.childCount).Select(c => c._diceCount);
            Assert.Equal(expected, panel.ShownCounts);
        }
    }

    [Fact]
    public void One_record_at_a_time_and_it_goes_when_closed()
    {
        var r = Record(UIStates.DragonPlay, "dragon", FrameTests.History("dragon", 3));
        // While a record is open, Open returns null instead of a second popup, so callers have to
        // allow for null.
        Assert.Null(RealTimeRecord.Open(r.gameObject.parent!));
        r.OnClose();
        _f.Advance(0.4);
        Assert.False(Component.Exists(RealTimeRecord.Inst));
    }
}
