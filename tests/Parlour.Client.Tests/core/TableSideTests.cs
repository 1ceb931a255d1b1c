using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

[Collection("GS")]
public sealed class TableSideTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class FakeWinAnim : Component, IWinnerLabelAnim
    {
        public readonly List<(bool, double)> Shown = new();
        public void show(bool isWinner, double amount) => Shown.Add((isWinner, amount));
    }

    private sealed class FakeWinLose : Component, IWinnerLooserLabel
    {
        public readonly List<(double, string)> Filled = new();
        public void InitUI(double winChips, string gameName) => Filled.Add((winChips, gameName));
    }

    private static Func<SceneObject, SceneObject> Template<T>(List<T> made) where T : Component, new() => parent =>
    {
        var o = Ui.Object(parent, typeof(T).Name);
        var c = o.AddComponent<T>();
        made.Add(c);
        return o;
    };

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
        _f.Advance(0.75);
        Assert.Single(table.GetComponentsInChildren<LabelAnimation>());
        _f.Advance(0.5);
        Assert.Empty(table.GetComponentsInChildren<LabelAnimation>());
    }

    [Fact]
    public void Win_animation_is_made_once_and_a_second_amount_is_dropped()
    {
        var made = new List<FakeWinAnim>();
        _f.Gs.winnerLabel_AnimPref = Template(made);
        var table = Table();
        _f.Gs.showWinnerAnim(0, table);
        _f.Gs.showWinnerAnim(900, table);
        Assert.Equal((false, 0.0), Assert.Single(Assert.Single(made).Shown));
        Component.Destroy(made[0].gameObject);
        _f.Gs.showWinnerAnim(900, table);
        Assert.Equal((true, 900.0), made[1].Shown.Single());
    }

    [Fact]
    public void Win_or_loss_label_skips_zero_and_refills_an_open_one()
    {
        var made = new List<FakeWinLose>();
        _f.Gs.winnerLooserLabel = Template(made);
        var container = _f.World.CreateObject("childContainer");
        _f.Gs.showWinnerLooserLbl(0, "dragon");
        Assert.Empty(made);
        _f.Gs.showWinnerLooserLbl(-500, "dragon");
        _f.Gs.showWinnerLooserLbl(2500, "poker");
        var label = Assert.Single(made);
        Assert.Same(container, label.gameObject.parent);
        Assert.Equal(new[] { (-500.0, "dragon"), (2500.0, "poker") }, label.Filled);
    }

    [Fact]
    public void Table_info_popup_is_made_only_while_none_exists()
    {
        int made = 0;
        _f.Gs.allGameTableInfoUI = p => { made++; return Ui.Object(p, "AllGameTableInfoUI"); };
        var table = Table();
        _f.Gs.showTableInfo(table);
        _f.Gs.showTableInfo(table);
        Assert.Equal(1, made);
        Component.Destroy(table.Find("AllGameTableInfoUI"));
        _f.Gs.showTableInfo(table);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_missing_template_makes_nothing_and_breaks_nothing()
    {
        _f.Gs.winnerLooserLabel = _ => throw new InvalidOperationException("broken");
        _f.Gs.showWinnerLooserLbl(100, "dragon");
        _f.Gs.showTableInfo(Table());
        Assert.Null(_f.World.Find("AllGameTableInfoUI"));
    }

    [Fact]
    public void Chips_count_up_to_the_final_amount()
    {
        var label = _f.World.CreateObject("chips").AddComponent<Label>();
        _f.Gs.ChipsAnimation(label, 1, 0, 250000);
        _f.Advance(0.5);
        Assert.NotEqual(GS.FormatNumber(250000), label.text);
        _f.Advance(0.6);
        Assert.Equal(GS.FormatNumber(250000), label.text);
    }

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
        Assert.Null(ManualScroll.Judge(0.005f, 0.004f, false, 0.5f, 0.01f));
        Assert.Equal(0.9f, fishEyeView.ScaleAt(20), 4);
        Assert.Equal(0.8f, fishEyeView.ScaleAt(55), 4);
        var h = new HandData { Bid = 3, Made = 2, TotalBags = 4, TotalPoints = 120 };
        var next = new HandData(h);
        Assert.Equal((0, 0, 4, 120), (next.Bid, next.Made, next.TotalBags, next.TotalPoints));
        Assert.True(next.isZero);
        Assert.Equal(new[] { 3, 2, 0, 0, 0, 0, 4, 120, 120 }, Enumerable.Range(0, 9).Select(h.GetIndexValue));
        Assert.Equal("04:05", TimerController.Text(245));
    }
}
