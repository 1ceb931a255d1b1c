using System.Globalization;
using System.Text;

namespace Parlour.LocalServer;

/// <summary>
/// The one rule for every name the server stores: invisible characters (zero-width and direction marks,
/// other format and control characters) are dropped, every kind of blank becomes one space, and the
/// result is trimmed, so two names that look alike are alike when "taken" is checked.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;
    public const int MinLength = 4;

    public static string Fold(string? raw)
    {
        var sb = new StringBuilder((raw ?? "").Length);
        bool blank = false;
        foreach (var rune in (raw ?? "").Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800)
            {
                if (Rune.IsWhiteSpace(rune)) blank = sb.Length > 0;
                continue;
            }
            if (Rune.IsWhiteSpace(rune) || cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                blank = sb.Length > 0;
                continue;
            }
            if (blank) sb.Append(' ');
            blank = false;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>A name given at sign-in, folded and cut to the rename rule's length (a name is never refused there).</summary>
    public static string ForSignIn(string? raw)
    {
        var name = Fold(raw);
        if (name.Length <= MaxLength) return name;
        int cut = MaxLength;
        if (char.IsHighSurrogate(name[cut - 1])) cut--;
        return name[..cut].TrimEnd();
    }
}
