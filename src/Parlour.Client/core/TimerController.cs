using System.Globalization;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A collect-chips countdown ("04:05", one tick a second) and a once-a-day check kept in "LaunchDate".</summary>
public sealed class TimerController : Component
{
    public Label? timerText;
    public double remaining;

    private const string Tick = "Countdown";

    public void StartTimer(double seconds)
    {
        remaining = seconds;
        CancelInvoke(Tick);
        Countdown();
    }

    private void Countdown()
    {
        if (timerText != null) timerText.text = Text(remaining);
        if (remaining <= 0) return;
        remaining -= 1;
        Invoke(Tick, Countdown, 1f);
    }

    public static string Text(double seconds)
    {
        var s = (long)Math.Max(0, Math.Floor(double.IsNaN(seconds) ? 0 : seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }

    /// <summary>True, once, when the calendar date has changed since the last check; the new date is stored.</summary>
    public static bool IsNewDay(Preferences prefs, DateTime today)
    {
        var date = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (prefs.GetString("LaunchDate", "") == date) return false;
        prefs.SetString("LaunchDate", date);
        prefs.Save();
        return true;
    }
}
