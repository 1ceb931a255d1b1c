namespace Parlour.LocalServer.Tables;

/// <summary>The kinds of three-card hand, weakest first.</summary>
public enum TeenPattiKind { HighCard, Pair, Color, Sequence, PureSequence, Trail }

/// <summary>A ranked three-card hand: compare two with <see cref="CompareTo"/>; equal values split.</summary>
public readonly record struct TeenPattiValue(TeenPattiKind Kind, int Order) : IComparable<TeenPattiValue>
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

    public int CompareTo(TeenPattiValue other) => Kind != other.Kind ? Kind.CompareTo(other.Kind) : Order.CompareTo(other.Order);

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
