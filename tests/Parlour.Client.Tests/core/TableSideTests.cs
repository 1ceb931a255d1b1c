/*
 * Covers small parts used around a table: pop-up labels, the chip count, partner seats, nested
 * scrolling, and a few records and widgets. Tests of things that change over time create objects
 * in the fixture's world, advance its clock and read the components; the others call functions
 * with plain values.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class TableSideTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private SceneObject Table() => _f.World.CreateObject("table");

    [Fact]
    public void Labels_pop_up_and_destroy_themselves_after_their_delay()
    {
        var table = Table();
        _f.Gs.showLabel("Batting Started", table, 1);
        _f.Advance(0.5);
        _f.Gs.showLabel("Stop Batting", table, 1);
        var labels = table.GetComponentsInChildren<LabelAnimation>();
        Assert.Equal(new[] { "Batting Started", "Stop Batting" }, labels.Select(l => l.msgText!.text));
        // The first label ends at 1 second and the second at 1.5. The clock now reads 1.25, so one
        // is left, and at 1.75 none.
        _f.Advance(0.75);
        Assert.Single(table.GetComponentsInChildren<LabelAnimation>());
        _f.Advance(0.5);
        Assert.Empty(table.GetComponentsInChildren<LabelAnimation>());
    }

    [Fact]
    public void Chips_count_up_to_the_final_amount()
    {
        var label = _f.World.CreateObject("chips").AddComponent<Label>();
        _f.Gs.ChipsAnimation(label, 1, 0, 250000);
        // Halfway through the one-second count the final text must not show yet; at 1.1 seconds it
        // must match exactly.
        _f.Advance(0.5);
        Assert.NotEqual(GS.FormatNumber(250000), label.text);
        _f.Advance(0.6);
        Assert.Equal(GS.FormatNumber(250000), label.text);
    }

    /// <summary>
    /// The partner sits two places on, wrapping after seat 3, so 3 gives 1. An index of -1 gives 1
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void Partner_seat_is_across_the_table(int si, int partner) => Assert.Equal(partner, GS.GetPartnerSeatIndex(si));

    [Theory]
    [InlineData(0f, 0.5f, false, 0.99f, true)]   // vertical list at its top, finger down: the dashboard scrolls
    [InlineData(0f, -0.5f, false, 0.99f, false)] // finger up: the list scrolls
    [InlineData(0f, -0.5f, false, 0.02f, true)]  // at its bottom, finger up: the dashboard
    [InlineData(0f, 0.5f, true, 0.5f, true)]     // a horizontal row: any mainly vertical drag goes to the dashboard
    [InlineData(0.5f, 0.1f, true, 0.5f, false)]  // a horizontal row, sideways: the row
    [InlineData(0.5f, 0.1f, false, 0.5f, true)]  // a vertical list, sideways: the dashboard
    public void Nested_list_hands_drags_over_by_direction(float dx, float dy, bool horizontal, float vpos, bool toDashboard) =>
        Assert.Equal(toDashboard, ManualScroll.Judge(dx, dy, horizontal, vpos, 0.01f));

    [Fact]
    public void Small_records_and_widgets()
    {
        // Both movements are below the 0.01 threshold, so Judge returns null: no direction is
        // decided yet.
        Assert.Null(ManualScroll.Judge(0.005f, 0.004f, false, 0.5f, 0.01f));
        Assert.Equal(0.9f, fishEyeView.ScaleAt(20), 4);
        Assert.Equal(0.8f, fishEyeView.ScaleAt(55), 4);
        var h = new HandData { Bid = 3, Made = 2, TotalBags = 4, TotalPoints = 120 };
        // Copying prepares the next hand: Bid and Made return to 0 while bags and points carry
        // over. isZero holds in spite of those totals.
        var next = new HandData(h);
        Assert.Equal((0, 0, 4, 120), (next.Bid, next.Made, next.TotalBags, next.TotalPoints));
        Assert.True(next.isZero);
        // Indexes 7 and 8 both give 120 here, as this hand adds nothing to the points carried in.
        Assert.Equal(new[] { 3, 2, 0, 0, 0, 0, 4, 120, 120 }, Enumerable.Range(0, 9).Select(h.GetIndexValue));
        Assert.Equal("04:05", TimerController.Text(245));
    }
}
