using System.Globalization;

namespace Parlour.Client;

/// <summary>The notice-line text of the countdown to an announced maintenance window.</summary>
public static class MaintenanceCountdown
{
    public const string Prefix = "The game will be under maintenance from : ";

    /// <summary>Whole seconds as 00:01:30, or 01 Day 02:00:05 from one whole day on; the fraction is dropped.</summary>
    public static string FormatRemaining(double seconds)
    {
        long total = seconds <= 0 || double.IsNaN(seconds) ? 0 : (long)Math.Floor(Math.Min(seconds, long.MaxValue / 2.0));
        long days = total / 86400;
        long hours = total / 3600 % 24;
        long minutes = total / 60 % 60;
        long secs = total % 60;
        return days >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2} Day {1:D2}:{2:D2}:{3:D2}", days, hours, minutes, secs)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs);
    }

    /// <summary>The whole line, the time in red.</summary>
    public static string Text(double remainingSeconds) => Prefix + "<color=red>" + FormatRemaining(remainingSeconds) + "</color>";
}
