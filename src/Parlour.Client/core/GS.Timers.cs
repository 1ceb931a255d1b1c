using System.Globalization;
using Parlour.Engine;

namespace Parlour.Client;

// The day-bonus and gift-card countdowns: one tick a second on the game clock, outliving the screens that show them.
public partial class GS
{
    private const string DayBonusTick = "updateTimeTxt";
    private const string RedeemTick = "UpdateRedeemTimer";

    /// <summary>The phone's present time; tests pin it.</summary>
    internal static Func<DateTimeOffset> PhoneNow = () => DateTimeOffset.UtcNow;

    public void startDayBonusTimer()
    {
        CancelInvoke(DayBonusTick);
        if (day_bonus_time > 0) updateTimeTxt();
    }

    /// <summary>One tick of the day-bonus countdown.</summary>
    public void updateTimeTxt()
    {
        Routes.Hooks.DayBonusTicked?.Invoke(this);
        day_bonus_time -= 1;
        if (day_bonus_time > 0 && !isDailyBonus) Invoke(DayBonusTick, updateTimeTxt, 1f);
        if (day_bonus_time <= 0) isDailyBonus = true;
        if (!isDailyBonus) return;
        CancelInvoke(DayBonusTick);
        Routes.Hooks.DayBonusReady?.Invoke(this);
    }

    /// <summary>Starts the gift-card countdown from <see cref="redemCodes"/>; a record without a readable end starts nothing.</summary>
    public void startRedeemTimer()
    {
        if (redemCodes is not System.Text.Json.Nodes.JsonObject card || card.Count == 0) return;
        if (ParseEndTime(STRING_ParseAndGetValue(card, "end_time", "")) is not { } end) return;
        redeemCodesTime = Math.Floor((end - PhoneNow()).TotalSeconds);
        UpdateRedeemTimer();
    }

    /// <summary>
    /// Forgets the gift card of the previous sign-in. Without this a new account would
    /// inherit the old one's countdown, and with it free transfers.
    /// </summary>
    public void ResetRedeemTimer()
    {
        CancelInvoke(RedeemTick);
        redeemCodesTime = 0;
        _timeString = "";
        _isVipUser = false;
        ShowGiftCard();
    }

    /// <summary>One tick of the gift-card countdown.</summary>
    public void UpdateRedeemTimer()
    {
        redeemCodesTime -= 1;
        _timeString = GiftCardText(redeemCodesTime);
        ShowGiftCard();
        _isVipUser = redeemCodesTime > 0;
        if (redeemCodesTime <= 0) return;
        CancelInvoke(RedeemTick);
        Invoke(RedeemTick, UpdateRedeemTimer, 1f);
    }

    private void ShowGiftCard() => Routes.Hooks.GiftCardTicked?.Invoke(this);

    /// <summary>"3 Days 04:05:06" past 24 hours, else "04h: 05m: 06s" (24 hours exactly reads 24h).</summary>
    public static string GiftCardText(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        var span = TimeSpan.FromSeconds(Math.Min(Math.Floor(seconds), TimeSpan.MaxValue.TotalSeconds / 2));
        if (span > TimeSpan.FromHours(24))
            return string.Create(CultureInfo.InvariantCulture, $"{span.Days} Days {span.Hours:00}:{span.Minutes:00}:{span.Seconds:00}");
        return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalHours:00}h: {span.Minutes:00}m: {span.Seconds:00}s");
    }

    /// <summary>An end time with its own zone is taken in that zone; one without a zone as universal time.</summary>
    public static DateTimeOffset? ParseEndTime(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return DateTimeOffset.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var end) ? end : null;
    }
}
