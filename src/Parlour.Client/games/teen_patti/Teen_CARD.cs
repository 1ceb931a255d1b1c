using System.Globalization;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The Teen Patti suits; the letter of a card name is the enumerator's name in lower case.</summary>
public enum Teen_CardType { S = 0, F = 1, L = 2, K = 3, J = 4 }

/// <summary>
/// One Teen Patti card, as the server names it ({"type": suit word, "rank": rank word}) or by its
/// picture name ("l-13" is the king of hearts). Its letters are its own: never mixed with <see cref="CARD"/>.
/// </summary>
public sealed partial class Teen_CARD
{
    /// <summary>The suit words by suit value.</summary>
    public static readonly string[] _card = ["diamond", "club", "heart", "spade", "joker"];

    /// <summary>The rank words by value minus one; the joker's rank is "one".</summary>
    public static readonly string[] _value = ["ace", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "jack", "queen", "king", "one"];

    public string card_Name = "";
    public Sprite? card_Sprite;
    /// <summary>1 ace, 2 to 10, 11 jack, 12 queen, 13 king, 14 the joker; 0 for a rank word the table does not know.</summary>
    public int card_value;
    /// <summary>The suit; -1 for a suit word the table does not know.</summary>
    public Teen_CardType card_type;

    /// <summary>A card by its picture name, as the wild-card display names its substitutes.</summary>
    public Teen_CARD(string name)
    {
        card_Name = name ?? "";
        card_type = card_Name.Contains('f') ? Teen_CardType.F
            : card_Name.Contains('k') ? Teen_CardType.K
            : card_Name.Contains('s') ? Teen_CardType.S
            : card_Name.Contains('l') ? Teen_CardType.L
            : Teen_CardType.J;
        // A name too short or not a number after its letter has value 0 rather than failing.
        card_value = card_Name.Length > 2 && int.TryParse(card_Name.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
        card_Sprite = PictureOf(card_Name);
    }

    /// <summary>The lower-case enumerator name ("l" for hearts); an unknown suit writes its number.</summary>
    private static string Letter(Teen_CardType t) =>
        Enum.IsDefined(t) ? t.ToString().ToLowerInvariant() : ((int)t).ToString(CultureInfo.InvariantCulture);

    /// <summary>The first of the global state's card pictures with exactly this name.</summary>
    private static Sprite? PictureOf(string name) => GS.Inst?.OriginalCard.FirstOrDefault(s => s.Name == name);
}
