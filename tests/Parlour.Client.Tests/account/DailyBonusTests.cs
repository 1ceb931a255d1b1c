/*
 * Drives the daily bonus screen and the level-up notices through a LobbyScreens fixture and
 * compares tile texts, the claim button and outgoing messages. Open writes the bonus state first,
 * then opens the screen and steps the world 30 times, so tests look at a settled screen. xUnit
 * builds a new instance for each test case, so the fixture and the state in _s.Gs start fresh and
 * Dispose ends them.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class DailyBonusTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The array's length alone sets the number of collected days: its entries are all 0, so
    /// collected = 2 gives [0, 0] and leaves tile index 2 as the next one.
    /// </summary>
    private DailyRewardsUI Open(int collected, bool available)
    {
        _s.Gs.isDailyBonus = available;
        _s.Gs.bonus_indexArray = new JsonArray(Enumerable.Repeat(0, collected).Select(i => (JsonNode)i).ToArray());
        var ui = DailyRewardsUI.Open()!;
        _s.Step(30);
        return ui;
    }

    private static string[] States(DailyRewardsUI ui) => ui.dayCells.Select(c => c.collectText!.text).ToArray();

    /// <summary>
    /// A tile beyond the next one reads index - collected + 1 days, bonus due or not. With 2
    /// collected, index 3 reads "2 days left" in both of the first two rows; availability changes
    /// only index 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, "Collected|Collected|Collect|2 days left|3 days left|4 days left|5 days left")]
    [InlineData(2, false, "Collected|Collected|1 days left|2 days left|3 days left|4 days left|5 days left")]
    [InlineData(0, true, "Collect|2 days left|3 days left|4 days left|5 days left|6 days left|7 days left")]
    [InlineData(7, false, "Collected|Collected|Collected|Collected|Collected|Collected|Collected")]
    public void Tiles_show_collected_due_and_days_away(int collected, bool available, string states)
    {
        var ui = Open(collected, available);
        Assert.Equal(states.Split('|'), States(ui));
        Assert.Equal("+3K Chips", ui.dayCells[2].amountText!.text);
        Assert.Equal(available, ui.btnclaim!.gameObject.activeSelf && ui.btnclaim.interactable);
        Assert.Equal(!available, ui.timerObj!.activeSelf);
        Assert.Same(ui, _s.Gs.screenUIStack.Peek());
    }

    [Fact]
    public void Collecting_asks_for_the_due_tile_once_and_the_countdown_takes_over()
    {
        _s.Gs.total_chips = 999999;
        var ui = Open(2, true);
        // Opening replaced 999999 with the due tile's amount, 3000 for the third day, and the
        // claim below sends that value.
        Assert.Equal(3000, _s.Gs.total_chips);
        _s.Click("btnclaim");
        Assert.Equal("""{"bonus":3000}""", _s.LastSent("collectSpinerBonus")!["data"]!.ToJsonString());
        Assert.False(_s.Gs.isDailyBonus);
        Assert.Equal(3, DailyRewardsUI.CollectedDays(_s.Gs.bonus_indexArray));
        Assert.InRange(_s.Gs.day_bonus_time, 86399, 86400);
        Assert.False(ui.btnclaim!.interactable);
        // The claim leaves the tile's text as it was; only the reopened screen at the end of this
        // test shows Collected there.
        Assert.Equal("Collect", States(ui)[2]);
        ui.OnClick("collect");
        Assert.Equal(1, _s.SentCount("collectSpinerBonus"));

        // The countdown reaching zero offers the claim again.
        _s.Gs.isDailyBonus = true;
        _s.Step();
        Assert.True(ui.btnclaim.interactable);
        Assert.False(ui.timerObj!.activeSelf);

        ui.OnClick("close");
        _s.Step(30);
        Assert.False(Component.Exists(DailyRewardsUI.Inst));
        Assert.Empty(_s.Gs.screenUIStack);
        _s.Gs.isDailyBonus = false;
        Assert.Equal("Collected", States(Open(3, false))[2]);
    }

    [Fact]
    public void A_short_bonus_table_leaves_later_tiles_without_an_amount()
    {
        _s.Gs._config.Bonus_Data = [1000, 2000];
        _s.Gs.total_chips = 1234.9;
        // Index 4 is due but the table ends at index 1, so opening leaves total_chips alone. The
        // claim then sends that value with its fraction cut off: 1234.9 becomes 1234.
        var ui = Open(4, true);
        Assert.Equal(new[] { "+1K Chips", "+2K Chips", "-", "-", "-", "-", "-" }, ui.dayCells.Select(c => c.amountText!.text));
        Assert.Equal("Collect", States(ui)[4]);
        Assert.Equal(1234.9, _s.Gs.total_chips);
        ui.OnClick("collect");
        Assert.Equal("""{"bonus":1234}""", _s.LastSent("collectSpinerBonus")!["data"]!.ToJsonString());
    }

    [Fact]
    public void The_countdown_shows_the_time_left()
    {
        _s.Gs.day_bonus_time = 3725;
        var ui = Open(1, false);
        Assert.Equal("01h: 02m: 05s", ui.timer!.text);
        _s.Gs.day_bonus_time = 3724;
        _s.Step();
        Assert.Equal("01h: 02m: 04s", ui.timer.text);
    }

    [Fact]
    public void Each_level_up_gives_its_own_notice_off_the_back_key_stack()
    {
        _s.F.Receive("""{"en":"LevelUp","status":"success","data":{"bonusChips":25000}}""");
        // Without bonusChips the notice still appears, with 0 as its amount.
        _s.F.Receive("""{"en":"LevelUp","status":"success","data":{}}""");
        _s.Step(30);
        var notes = _s.F.World.FindAll<LevelUP>().ToList();
        Assert.Equal(2, notes.Count);
        Assert.Equal("Congratulations! You got 25K free chips of level up bonus.", notes[0].messageText!.text);
        Assert.Equal("Congratulations! You got 0 free chips of level up bonus.", notes[1].messageText!.text);
        Assert.Empty(_s.Gs.screenUIStack);
        notes[1].OnAlertBtnClick("close");
        _s.Step(30);
        Assert.Single(_s.F.World.FindAll<LevelUP>());
    }
}
