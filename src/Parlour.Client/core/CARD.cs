using System.Globalization;
using Parlour.Engine;

namespace Parlour.Client;

public enum CardType { l = 0, c = 1, f = 2, k = 3, j = 4 }

/// <summary>A card named by its suit letter, a hyphen and its number ("c-12").</summary>
public sealed class CARD
{
    public string card_name = "";
    public int setNumber;
    public CardType card_type = CardType.f;
    public int card_value;
    public Sprite? card_sprite;

    public void setCardDetail(string name)
    {
        card_name = name ?? "";
        card_type = card_name.Contains('f') ? CardType.f
            : card_name.Contains('k') ? CardType.k
            : card_name.Contains('c') ? CardType.c
            : CardType.l;
        // A picture named otherwise keeps value 0 rather than stopping the deck.
        card_value = card_name.Length > 2 && int.TryParse(card_name.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}

/// <summary>Card tints carried by the global state.</summary>
public sealed class CardColor
{
    public string Normal = "FFFFFFFF";
    public string NormalDisable = "BABABAFF";
    public string Selected = "A7FFFFFF";
    public string Trump = "A7FFBDFF";
}

public sealed class Card_Color
{
    public Color normalColor = Color.White;
    public Color selectedColor = Color.White;
}
