/*
 * Checks the gift card and day bonus countdowns, from the server's data to the label, the badge
 * and the claimable flag. GS.PhoneNow is static, so the constructor replaces it with a fixed noon
 * and Dispose puts the real one back. The gift card's remaining time is measured from that noon,
 * and later ticks come as _f.Advance moves the game clock.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class TimerTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ClientFixture _f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the clock from before
    /// the swap.
    /// </summary>
    private readonly Func<DateTimeOffset> _realNow = GS.PhoneNow;

    public TimerTests() => GS.PhoneNow = () => Now;

    public void Dispose()
    {
        GS.PhoneNow = _realNow;
        _f.Dispose();
    }

    private ChipsTransferPopup TransferPopup()
    {
        var o = _f.World.CreateObject("ChipsTransferPopup");
        var badge = _f.World.CreateObject("giftCard", o);
        // The label and badge are assigned before AddComponent, so anything that runs on attaching
        // already finds them.
        var p = new ChipsTransferPopup { giftCardTimer = new Label(), giftCard = badge };
        o.AddComponent(p);
        _f.World.CreateObject("giftCardTimer", o).AddComponent(p.giftCardTimer);
        return p;
    }

    /// <summary>
    /// The argument lands straight after the value of day_bonus_time, so it must be empty or start
    /// with a comma.
    /// </summary>
    private void SignIn(string redemCodes) =>
        _f.Receive($$$"""{"en":"GAME_LOGIN","status":"success","data":{"_id":"u1","day_bonus_time":0{{{redemCodes}}}}}""");

    /// <summary>
    /// A second is taken off before the text is made: 90062 becomes 90061, which is 1 day, 1 hour,
    /// 1 minute and 1 second. Exactly 86400 still prints as 24h, and 0 does not print as negative.
    /// </summary>
    [Theory]
    [InlineData(90062, "1 Days 01:01:01")]
    [InlineData(3662, "01h: 01m: 01s")]
    [InlineData(86401, "24h: 00m: 00s")]
    [InlineData(0, "00h: 00m: 00s")]
    public void Gift_card_text_after_one_tick(double before, string text)
    {
        _f.Gs.redeemCodesTime = before;
        _f.Gs.UpdateRedeemTimer();
        Assert.Equal(text, _f.Gs._timeString);
    }

    /// <summary>
    /// Each end means 12:01:40 universal time, 100 seconds after Now: 17:31:40 less 5:30 is the
    /// same moment, and an end without a zone is taken as universal. The first tick comes at once
    /// and leaves 99.
    /// </summary>
    [Theory]
    [InlineData("2030-01-01T12:01:40Z", 99)]
    [InlineData("2030-01-01T17:31:40+05:30", 99)]
    [InlineData("2030-01-01 12:01:40", 99)]
    public void Gift_card_end_is_read_in_its_own_zone_or_as_universal_time(string end, double afterFirstTick)
    {
        var popup = TransferPopup();
        _f.Gs.redemCodes = new JsonObject { ["end_time"] = end };
        _f.Gs.startRedeemTimer();
        Assert.Equal(afterFirstTick, _f.Gs.redeemCodesTime);
        Assert.Equal("00h: 01m: 39s", popup.giftCardTimer!.text);
        Assert.True(popup.giftCard!.activeSelf && _f.Gs._isVipUser);
        _f.Advance(3);
        Assert.Equal(96, _f.Gs.redeemCodesTime);
    }

    [Fact]
    public void An_ended_gift_card_ticks_once_and_hides_the_badge()
    {
        var popup = TransferPopup();
        _f.Gs.redemCodes = new JsonObject { ["end_time"] = "2029-12-31T00:00:00Z" };
        _f.Gs.startRedeemTimer();
        var left = _f.Gs.redeemCodesTime;
        Assert.True(left <= 0);
        Assert.False(popup.giftCard!.activeSelf);
        _f.Advance(2);
        // An unchanged value after two seconds shows that no further tick was scheduled.
        Assert.Equal(left, _f.Gs.redeemCodesTime);
    }

    [Fact]
    public void A_new_sign_in_without_a_gift_card_drops_the_previous_accounts_countdown()
    {
        var popup = TransferPopup();
        SignIn(""","redemCodes":{"end_time":"2030-01-02T12:00:00Z"}""");
        Assert.True(_f.Gs.redeemCodesTime > 0);
        // The first card had 24 hours left. This sign-in must stop that countdown as well as clear
        // its values, or the advance below would move redeemCodesTime away from 0.
        SignIn("");
        Assert.Equal((0.0, "", false), (_f.Gs.redeemCodesTime, _f.Gs._timeString, _f.Gs._isVipUser));
        Assert.False(popup.giftCard!.activeSelf);
        _f.Advance(2);
        Assert.Equal(0, _f.Gs.redeemCodesTime);
        // An unreadable end counts as no card either.
        SignIn(""","redemCodes":{"end_time":"soon"}""");
        Assert.Equal(0, _f.Gs.redeemCodesTime);
    }

    [Fact]
    public void Day_bonus_counts_down_on_the_game_clock_then_becomes_claimable()
    {
        var o = _f.World.CreateObject("DailyRewardsUI");
        var screen = new DailyRewardsUI { timer = new Label() };
        o.AddComponent(screen);
        _f.Gs.isDailyBonus = false;
        _f.Gs.day_bonus_time = 3;
        _f.Gs.startDayBonusTimer();
        // The first tick is immediate and prints 3 before lowering the count to 2, whereas the
        // gift card prints the value after its tick.
        Assert.Equal("00h: 00m: 03s", screen.timer.text);
        Assert.Equal(2, _f.Gs.day_bonus_time);
        _f.Advance(1.05);
        Assert.Equal(1, _f.Gs.day_bonus_time);
        Assert.False(_f.Gs.isDailyBonus);
        _f.Advance(1.05);
        Assert.True(_f.Gs.isDailyBonus);
        // Three more seconds show that the count stops at 0 and does not go negative.
        _f.Advance(3);
        Assert.Equal(0, _f.Gs.day_bonus_time);
    }

    [Fact]
    public void No_day_bonus_tick_runs_for_zero()
    {
        _f.Gs.day_bonus_time = 0;
        _f.Gs.startDayBonusTimer();
        _f.Advance(2);
        Assert.Equal(0, _f.Gs.day_bonus_time);
        // Starting from zero is not treated as a countdown that has just run out, so the bonus
        // does not become claimable.
        Assert.False(_f.Gs.isDailyBonus);
    }
}
