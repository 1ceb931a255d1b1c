namespace Parlour.LocalServer.Tables;

/// <summary>The kinds of three-card hand, weakest first.</summary>
public enum TeenPattiKind { HighCard, Pair, Color, Sequence, PureSequence, Trail }

/// <summary>
/// A ranked three-card hand: compare two with <see cref="CompareTo"/>; equal values split. A low
/// value (the "muflish" variation) ranks the other way round: the weakest hand wins.
/// </summary>
public readonly record struct TeenPattiValue(TeenPattiKind Kind, int Order, bool Low = false) : IComparable<TeenPattiValue>
{
    /// <summary>The hand's name as the table shows it.</summary>
    public string Name => Kind switch
    {
        TeenPattiKind.Trail => "Trail",
        TeenPattiKind.PureSequence => "Pure Sequence",
        TeenPattiKind.Sequence => "Sequence",
        TeenPattiKind.Color => "Color",
        TeenPattiKind.Pair => "Pair",
        _ => "High Card",
    };

    public int CompareTo(TeenPattiValue other)
    {
        int c = Kind != other.Kind ? Kind.CompareTo(other.Kind) : Order.CompareTo(other.Order);
        return Low ? -c : c;
    }

    public static bool operator >(TeenPattiValue a, TeenPattiValue b) => a.CompareTo(b) > 0;
    public static bool operator <(TeenPattiValue a, TeenPattiValue b) => a.CompareTo(b) < 0;
    public static bool operator >=(TeenPattiValue a, TeenPattiValue b) => a.CompareTo(b) >= 0;
    public static bool operator <=(TeenPattiValue a, TeenPattiValue b) => a.CompareTo(b) <= 0;
}

/// <summary>
/// Teen Patti hand ranking: trail, pure sequence, sequence, colour, pair, high card. The ace plays
/// high (A-K-Q is the best run) and low in A-2-3, which ranks second among runs, above K-Q-J.
/// Suits never break a tie.
/// </summary>
public static class TeenPattiRanking
{
    public static TeenPattiValue Evaluate(IReadOnlyList<PlayingCard> cards)
    {
        if (cards.Count != 3) throw new ArgumentException("A Teen Patti hand has three cards.", nameof(cards));
        var r = cards.Select(c => c.Rank).OrderByDescending(x => x).ToArray();
        bool flush = cards[0].Suit == cards[1].Suit && cards[1].Suit == cards[2].Suit;
        if (r[0] == r[1] && r[1] == r[2]) return new(TeenPattiKind.Trail, r[0]);

        int run = RunOrder(r);
        if (run > 0) return new(flush ? TeenPattiKind.PureSequence : TeenPattiKind.Sequence, run);
        if (flush) return new(TeenPattiKind.Color, Pack(r[0], r[1], r[2]));
        if (r[0] == r[1]) return new(TeenPattiKind.Pair, Pack(r[0], r[2], 0));
        if (r[1] == r[2]) return new(TeenPattiKind.Pair, Pack(r[1], r[0], 0));
        return new(TeenPattiKind.HighCard, Pack(r[0], r[1], r[2]));
    }

    /// <summary>The order of a run among runs (A-K-Q 16, A-2-3 15, K-Q-J 13 ... 4-3-2 4), 0 when not a run.</summary>
    private static int RunOrder(int[] high)
    {
        if (high[0] == 14 && high[1] == 3 && high[2] == 2) return 15;
        if (high[0] - 1 != high[1] || high[1] - 1 != high[2]) return 0;
        return high[0] == 14 ? 16 : high[0];
    }

    private static int Pack(int a, int b, int c) => (a << 8) | (b << 4) | c;
}

/// <summary>
/// The variations a Teen Patti table plays ("game_mode"): the classic game, "muflish" where the
/// lowest hand wins, and four with wild cards that count as whatever card makes the best hand:
/// "Joker" (two cards dealt, the joker is the third), "LowJoker" (the lowest card but an ace, with
/// its like), "HighJoker" (the highest card, the ace highest, with its like) and "AK47" (every
/// ace, king, four and seven).
/// </summary>
public static class TeenPattiModes
{
    public const string Classic = "classic";
    public const string Muflish = "muflish";
    public const string Joker = "Joker";
    public const string LowJoker = "LowJoker";
    public const string HighJoker = "HighJoker";
    public const string AK47 = "AK47";

    /// <summary>Every variation; the classic game first, as the house's own.</summary>
    public static readonly string[] All = [Classic, Muflish, Joker, LowJoker, HighJoker, AK47];

    /// <summary>The cards each player is dealt: two at "Joker", where the joker makes the third.</summary>
    public static int CardsDealt(string mode) => mode == Joker ? 2 : 3;

    /// <summary>The wild cards of a hand as dealt, by position in the hand.</summary>
    public static IReadOnlyList<int> WildCards(IReadOnlyList<PlayingCard> cards, string mode)
    {
        var all = Enumerable.Range(0, cards.Count);
        switch (mode)
        {
            case LowJoker:
                var low = cards.Where(c => c.Rank != 14).Select(c => c.Rank).DefaultIfEmpty(0).Min();
                return low == 0 ? [] : all.Where(i => cards[i].Rank == low).ToList();
            case HighJoker:
                var high = cards.Max(c => c.Rank);
                return all.Where(i => cards[i].Rank == high).ToList();
            case AK47:
                return all.Where(i => cards[i].Rank is 14 or 13 or 4 or 7).ToList();
            default:
                return [];
        }
    }

    /// <summary>
    /// The value of a hand at a table of that variation: with its wild cards each standing for the
    /// card that makes the best hand; at "muflish" ranked low.
    /// </summary>
    public static TeenPattiValue Evaluate(IReadOnlyList<PlayingCard> cards, string mode)
    {
        if (mode == Muflish) return TeenPattiRanking.Evaluate(cards) with { Low = true };
        var wild = WildCards(cards, mode);
        var fixedCards = cards.Where((_, i) => !wild.Contains(i)).ToList();
        int free = 3 - fixedCards.Count;
        if (free <= 0) return TeenPattiRanking.Evaluate(fixedCards);
        // Three wild cards make the best trail.
        if (free == 3) return TeenPattiRanking.Evaluate([new(14, 0), new(14, 1), new(14, 2)]);
        TeenPattiValue? best = null;
        foreach (var hand in Fill(fixedCards, free))
        {
            var v = TeenPattiRanking.Evaluate(hand);
            if (best is not { } b || v > b) best = v;
        }
        return best!.Value;
    }

    private static readonly PlayingCard[] Deck =
        Enumerable.Range(2, 13).SelectMany(r => Enumerable.Range(0, 4).Select(s => new PlayingCard(r, s))).ToArray();

    /// <summary>Every way to complete the fixed cards with free cards of any rank and suit.</summary>
    private static IEnumerable<List<PlayingCard>> Fill(List<PlayingCard> fixedCards, int free)
    {
        if (free == 0)
        {
            yield return fixedCards;
            yield break;
        }
        foreach (var c in Deck)
            foreach (var hand in Fill([.. fixedCards, c], free - 1))
                yield return hand;
    }
}
