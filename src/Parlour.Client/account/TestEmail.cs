using System.Text.RegularExpressions;

namespace Parlour.Client;

/// <summary>An e-mail pattern check.</summary>
public static class TestEmail
{
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    private static readonly Regex Pattern = new(MatchEmailPattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(250));

    /// <summary>Whether the whole text is an e-mail address; false for null and for a text the check cannot finish.</summary>
    public static bool IsEmail(string? text)
    {
        if (text == null) return false;
        try
        {
            return Pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
