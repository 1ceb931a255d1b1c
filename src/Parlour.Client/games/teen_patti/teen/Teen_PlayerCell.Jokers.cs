using System.Globalization;

namespace Parlour.Client;

// The wild cards of a shown hand and the card each stood for. The server names the hand but not
// what its wild cards counted as, so the seat works that out from the variation and the hand's name.
public partial class Teen_PlayerCell
{
    /// <summary>The card of lowest value that is not an ace, the later one on equal values; null when all are aces.</summary>
    public static Teen_CARD? getLowCard(IReadOnlyList<Teen_CARD> cards)
    {
        Teen_CARD? low = null;
        foreach (var c in cards)
            if (c.card_value != 1 && (low == null || c.card_value <= low.card_value)) low = c;
        return low;
    }

    /// <summary>The last ace when there is one; else the card of highest value, the earlier one on equal values.</summary>
    public static Teen_CARD? getHighCard(IReadOnlyList<Teen_CARD> cards)
    {
        if (cards.LastOrDefault(c => c.card_value == 1) is { } ace) return ace;
        Teen_CARD? high = null;
        foreach (var c in cards)
            if (high == null || c.card_value > high.card_value) high = c;
        return high;
    }

    private static readonly Teen_CardType[] SubstituteSuits = [Teen_CardType.S, Teen_CardType.F, Teen_CardType.L, Teen_CardType.K];

    private static string Letter(Teen_CardType t) => t.ToString().ToLowerInvariant();

    /// <summary>The first suit (diamond, club, heart, spade) that neither a card nor a chosen name holds; the joker's when none is left.</summary>
    public static Teen_CardType getCardType(IReadOnlyList<Teen_CARD> cards, IReadOnlyList<string>? replaceCards)
    {
        replaceCards ??= [];
        foreach (var t in SubstituteSuits)
            if (!cards.Any(c => c.card_type == t) && !replaceCards.Any(n => n.Contains(Letter(t)[0], StringComparison.Ordinal))) return t;
        return Teen_CardType.J;
    }

    private static readonly int[] ColorValues = [1, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2];

    /// <summary>The first value from the ace down to the two that neither a card nor a chosen name has.</summary>
    public static int getCardValue(IReadOnlyList<Teen_CARD> cards, IReadOnlyList<string>? replaceCards)
    {
        replaceCards ??= [];
        foreach (var v in ColorValues)
            if (!cards.Any(c => c.card_value == v) && !replaceCards.Any(n => new Teen_CARD(n).card_value == v)) return v;
        return 0;
    }

    private static void MoveLike(List<Teen_CARD> cards, List<Teen_CARD> jokers, Teen_CARD? wild)
    {
        if (wild == null) return;
        cards.Remove(wild);
        jokers.Add(wild);
        for (int i = cards.Count - 1; i >= 0; i--)
            if (cards[i].card_value == wild.card_value)
            {
                jokers.Add(cards[i]);
                cards.RemoveAt(i);
            }
    }

    private static void MoveFirst(List<Teen_CARD> cards, List<Teen_CARD> jokers, Func<Teen_CARD, bool> wild)
    {
        if (cards.FirstOrDefault(wild) is not { } c) return;
        cards.Remove(c);
        jokers.Add(c);
    }

    private static string Name(Teen_CardType t, int value) => Letter(t) + "-" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The wild cards of a hand at a variation, each with the name of the card it stood for in the
    /// named hand, paired by position (a wild card the hand's name gives no card for is left out).
    /// </summary>
    public static List<(Teen_CARD joker, string name)> JokerSubstitutes(IReadOnlyList<Teen_CARD> hand, string mode, string handName)
    {
        var _cards = hand.OrderBy(c => c.card_value).ToList();
        var _jokerCards = new List<Teen_CARD>();
        switch (mode)
        {
            case "LowJoker": MoveLike(_cards, _jokerCards, getLowCard(_cards)); break;
            case "HighJoker": MoveLike(_cards, _jokerCards, getHighCard(_cards)); break;
            case "AK47":
                for (int pass = 0; pass < 3; pass++) MoveFirst(_cards, _jokerCards, c => c.card_value is 1 or 4 or 7 or 13);
                break;
            case "Joker": MoveFirst(_cards, _jokerCards, c => c.card_type == Teen_CardType.J); break;
        }
        var names = new List<string>();
        switch (handName)
        {
            case "Pair":
                if (getHighCard(_cards) is { } h)
                    foreach (var _ in _jokerCards) names.Add(Name(getCardType(_cards, null), h.card_value));
                break;
            case "Trail":
                // Three wild cards stand for the aces.
                var held = _cards.Count > 0 ? _cards : [new Teen_CARD("k-1")];
                foreach (var _ in _jokerCards) names.Add(Name(getCardType(held, names), held[0].card_value));
                break;
            case "Color":
                if (_cards.Count > 0)
                    foreach (var _ in _jokerCards) names.Add(Name(_cards[0].card_type, getCardValue(_cards, names)));
                break;
            case "Sequence" or "Pure Sequence":
                for (int i = 1; i < _cards.Count; i++)
                {
                    int p = _cards[i - 1].card_value, c = _cards[i].card_value;
                    int? v = p == 1 && c >= 12 ? 25 - c
                        : c - p >= 2 ? c - 1
                        : c - p == 1 && (c == 13 || p == 2) ? 1
                        : c - p == 1 ? c + 1
                        : null;
                    if (v is { } value) names.Add(Name(_cards[i].card_type, value));
                }
                break;
        }
        return _jokerCards.Zip(names).ToList();
    }
}
