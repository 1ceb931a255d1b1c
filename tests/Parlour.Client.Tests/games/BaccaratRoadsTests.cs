using System.Text;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// The five road boards against shoes worked by hand. A shoe is written one letter a result: B
/// banker, P player, T tie, b and p a banker or player win with a pair. A board is drawn as its six
/// rows joined by "/", one letter a column: on the big road B and P, lower case where ties followed
/// the win, T for ties before any win; on the derived roads R red and B blue.
/// </summary>
[Collection("GS")]
public sealed class BaccaratRoadsTests : IDisposable
{
    private readonly FrameFixture _f = new();
    private readonly Baccarat_Statistics _stats;

    public BaccaratRoadsTests()
    {
        _stats = Baccarat_Statistics.Build(_f.World.CreateObject("roadsTest").Stretch());
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    private static List<BaccaratRecord> Shoe(string shoe) => shoe.Where(ch => ch != ' ').Select(ch => ch switch
    {
        'B' => new BaccaratRecord("banker", ""),
        'b' => new BaccaratRecord("banker", "pair"),
        'P' => new BaccaratRecord("player", ""),
        'p' => new BaccaratRecord("player", "pair"),
        _ => new BaccaratRecord("tie", ""),
    }).ToList();

    private string BigRoad()
    {
        var cells = _stats.bigRoad!.cellList;
        int width = 0;
        for (int k = 0; k < cells.Count; k++)
            if (cells[k]._data != null || cells[k]._dataForTie != null) width = Math.Max(width, k / 6 + 1);
        return Grid(width, (c, r) =>
        {
            var cell = cells[c * 6 + r];
            if (cell._data == null) return cell._dataForTie != null ? 'T' : '.';
            char side = cell.winnerStatus == "banker" ? 'B' : 'P';
            return cell._dataForTie != null ? char.ToLowerInvariant(side) : side;
        });
    }

    private static string Derived(Baccarat_DerivedRoad road)
    {
        var cells = road.cellList;
        int width = 0;
        for (int k = 0; k < cells.Count; k++)
            for (int d = 0; d < 2; d++)
                if (cells[k].isFiled(d, 0) || cells[k].isFiled(d, 1)) width = Math.Max(width, k / 3 * 2 + d + 1);
        return Grid(width, (dc, dr) => cells[dc / 2 * 3 + dr / 2].IsRedAt(dc % 2, dr % 2) switch { true => 'R', false => 'B', null => '.' });
    }

    private static string Grid(int width, Func<int, int, char> at)
    {
        if (width == 0) return "";
        var rows = new List<string>();
        for (int r = 0; r < 6; r++)
        {
            var line = new StringBuilder();
            for (int c = 0; c < width; c++) line.Append(at(c, r));
            rows.Add(line.ToString());
        }
        return string.Join("/", rows);
    }

    [Theory]
    [InlineData("BBTBP", "BP/b./B./../../..")]
    [InlineData("BTP", "bP/../../../../..")]
    [InlineData("TBB", "b/B/./././.")]
    [InlineData("TT", "T/././././.")]
    [InlineData("BTTP", "bP/../../../../..")]
    [InlineData("pPP bb", "PB/PB/P./../../..")]
    [InlineData("B", "B/././././.")]
    // A long run tails right along the bottom; the next run opens the next column at the top.
    [InlineData("BBBBBBBBP", "BP./B../B../B../B../BBB")]
    // The next long run meets the tail above the bottom, turns there and stays in that row.
    [InlineData("PPPPPPPP BBBBBBBBB P", "PBP.../PB..../PB..../PB..../PBBBBB/PPP...")]
    // Three long runs in turn: each tails one row higher than the one before.
    [InlineData("BBBBBBBB PPPPPPP BBBBBB P", "BPBP./BPB../BPB../BPBBB/BPPP./BBB..")]
    public void The_big_road_places_every_result_without_overwriting_one(string shoe, string road)
    {
        var records = Shoe(shoe);
        _stats.Init(records);
        Assert.Equal(road, BigRoad());
        // Every win of the shoe stands in a cell of its own.
        Assert.Equal(records.Count(r => !r.IsTie), _stats.bigRoad!.cellList.Count(c => c._data != null));
    }

    [Theory]
    [InlineData("BBBBBBBBP", new[] { 8, 1 })]
    [InlineData("PPPPPPPP BBBBBBBBB P", new[] { 8, 9, 1 })]
    [InlineData("TBB", new[] { 2 })]
    [InlineData("BTTBTPPTB", new[] { 2, 2, 1 })]
    public void Each_run_counts_its_wins_however_it_tails(string shoe, int[] lengths)
    {
        _stats.Init(Shoe(shoe));
        Assert.Equal(lengths, _stats.bigRoad!.columnList.Select(c => c.FilledCount));
    }

    [Theory]
    [InlineData("BBPB", "B/././././.", "", "")]
    [InlineData("BBB PP BBBB PPPP BB",
        "RBRBRBR/......R/......R/......R/......R/.......",
        "RBRBRBR/RB...../......./......./......./.......",
        "RBR/RB./.../.../.../...")]
    // Fifteen alternating results: reds only, down the first dot column and then along its bottom.
    [InlineData("BPBPBPBPBPBPBPB",
        "R......./R......./R......./R......./R......./RRRRRRRR",
        "R....../R....../R....../R....../R....../RRRRRRR",
        "R...../R...../R...../R...../R...../RRRRRR")]
    // One column only, however long: nothing to compare with.
    [InlineData("BBBBBBBBBB", "", "", "")]
    // A tie takes no cell: the derived roads read the runs as if it were not there.
    [InlineData("BBTPB", "B/././././.", "", "")]
    public void The_derived_roads_compare_the_runs_one_two_and_three_back(string shoe, string eye, string small, string roach)
    {
        _stats.Init(Shoe(shoe));
        Assert.Equal(eye, Derived(_stats.bigEyeBoy!));
        Assert.Equal(small, Derived(_stats.smallRoad!));
        Assert.Equal(roach, Derived(_stats.cockroachPig!));
    }

    [Fact]
    public void A_result_added_after_the_list_rebuilds_the_roads_as_the_whole_list_would()
    {
        var shoe = Shoe("BBB PP BBBB PPPP BB");
        _stats.Init(shoe.Take(10).ToList());
        foreach (var r in shoe.Skip(10)) _stats.AddWinnerData(r);
        var added = (BigRoad(), Derived(_stats.bigEyeBoy!), Derived(_stats.smallRoad!), Derived(_stats.cockroachPig!));
        _stats.Init(shoe);
        Assert.Equal((BigRoad(), Derived(_stats.bigEyeBoy!), Derived(_stats.smallRoad!), Derived(_stats.cockroachPig!)), added);
    }

    [Fact]
    public void A_long_shoe_grows_every_board_and_keeps_room_beyond_the_last_mark()
    {
        var rng = new Random(5);
        var shoe = Enumerable.Range(0, 120).Select(i => i < 30 ? 'B' : "BPBPBPT"[rng.Next(7)]).ToArray();
        _stats.Init(Shoe(new string(shoe)));
        var road = _stats.bigRoad!;
        Assert.Equal(shoe.Count(c => c != 'T'), road.cellList.Count(c => c._data != null));
        int last = road.cellList.FindLastIndex(c => c._data != null) / 6;
        Assert.True(road.cellList.Count / 6 >= last + 2, "an empty column stays beyond the last result");
        Assert.True(_stats.beadPlate!.cellList.Count > 120, "an empty bead stays after the last result");
        Assert.Equal(0, _stats.beadPlate.cellList.Count % 7);
        foreach (Baccarat_DerivedRoad d in new Baccarat_DerivedRoad[] { _stats.bigEyeBoy!, _stats.smallRoad!, _stats.cockroachPig! })
        {
            int lastDot = d.cellList.FindLastIndex(c => c.isFiled(0, 0) || c.isFiled(0, 1) || c.isFiled(1, 0) || c.isFiled(1, 1));
            Assert.True(d.cellList.Count / 3 >= lastDot / 3 + 2, "an empty main column stays beyond the last mark");
        }
        _stats.Show(true);
        _f.Step();
        ShotCheck.Check(_f.Host, _f.World, "baccarat_roads_long");
    }

    [Fact]
    public void The_counts_show_each_kind_and_its_share()
    {
        _stats.Init(Shoe("BBBPPbT"));
        Assert.Equal(["3", "2", "1", "1", "0"], new[] { _stats.bankerTxt, _stats.playerTxt, _stats.tieTxt, _stats.bPairTxt, _stats.pPairTxt }.Select(l => l!.text));
        Assert.Equal(["3(42%)", "2(28%)", "1(14%)", "1(14%)", "0(0%)"], new[] { _stats.bankerTxtS, _stats.playerTxtS, _stats.tieTxtS, _stats.bPairTxtS, _stats.pPairTxtS }.Select(l => l!.text));

        // An empty list clears the boards; the share texts keep what they showed.
        _stats.Init([]);
        Assert.Equal("0", _stats.bankerTxt!.text);
        Assert.Equal("3(42%)", _stats.bankerTxtS!.text);
        Assert.Equal("", BigRoad().Replace("/", ""));
    }

    [Fact]
    public void A_record_of_no_known_side_takes_a_cell_with_no_mark()
    {
        _stats.Init([new("banker", ""), new("", ""), new("player", "")]);
        var cells = _stats.bigRoad!.cellList;
        Assert.Equal(3, cells.Count(c => c._data != null));
        Assert.False(cells[6].Banker!.activeSelf || cells[6].Player!.activeSelf);
        Assert.False(_stats.beadPlate!.cellList[1].Shown);
    }
}
