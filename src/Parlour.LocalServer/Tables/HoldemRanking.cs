namespace Parlour.LocalServer.Tables;

/// <summary>The kinds of five-card poker hand, weakest first.</summary>
public enum HoldemKind { HighCard, Pair, TwoPair, ThreeOfAKind, Straight, Flush, FullHouse, FourOfAKind, StraightFlush }

/// <summary>The best five cards of a player with their rank; compare with <see cref="Score"/>.</summary>
public sealed record HoldemHand(HoldemKind Kind, long Score, IReadOnlyList<PlayingCard> Cards)
{
    /// <summary>The hand's name as the table shows it ("Royal Flush" for the ace-high straight flush).</summary>
    public string Name => Kind switch
    {
        HoldemKind.StraightFlush => Cards[0].Rank == 14 && Cards[1].Rank == 13 ? "Royal Flush" : "Straight Flush",
        HoldemKind.FourOfAKind => "Four of a Kind",
        HoldemKind.FullHouse => "Full House",
        HoldemKind.Flush => "Flush",
        HoldemKind.Straight => "Straight",
        HoldemKind.ThreeOfAKind => "Three of a Kind",
        HoldemKind.TwoPair => "Two Pair",
        HoldemKind.Pair => "Pair",
        _ => "High Card",
    };
}

/// <summary>Hold'em hand ranking: the best five of the hole cards and the board.</summary>
public static class HoldemRanking
{
    /// <summary>The best hand of five to seven cards.</summary>
    public static HoldemHand Best(IReadOnlyList<PlayingCard> cards)
    {
        if (cards.Count < 5 || cards.Count > 7) throw new ArgumentException("A hand is chosen from five to seven cards.", nameof(cards));
        HoldemHand? best = null;
        int n = cards.Count;
        var five = new PlayingCard[5];
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int c = b + 1; c < n; c++)
                    for (int d = c + 1; d < n; d++)
                        for (int e = d + 1; e < n; e++)
                        {
                            five[0] = cards[a]; five[1] = cards[b]; five[2] = cards[c]; five[3] = cards[d]; five[4] = cards[e];
                            var h = Five(five);
                            if (best == null || h.Score > best.Score) best = h;
                        }
        return best!;
    }

    /// <summary>Ranks exactly five cards; the cards come back in showing order (the deciding ones first).</summary>
    public static HoldemHand Five(IReadOnlyList<PlayingCard> five)
    {
        // Groups of equal rank, larger groups first, then higher ranks.
        var groups = five.GroupBy(c => c.Rank).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).ToList();
        var ordered = groups.SelectMany(g => g).ToList();
        bool flush = five.All(c => c.Suit == five[0].Suit);
        int straightHigh = StraightHigh(five);

        HoldemKind kind;
        List<int> keys;
        if (straightHigh > 0)
        {
            // The wheel A-2-3-4-5 shows the ace last and counts five high.
            ordered = five.OrderByDescending(c => straightHigh == 5 && c.Rank == 14 ? 1 : c.Rank).ToList();
            kind = flush ? HoldemKind.StraightFlush : HoldemKind.Straight;
            keys = [straightHigh];
        }
        else
        {
            keys = groups.Select(g => g.Key).ToList();
            kind = groups[0].Count() switch
            {
                4 => HoldemKind.FourOfAKind,
                3 => groups[1].Count() == 2 ? HoldemKind.FullHouse : HoldemKind.ThreeOfAKind,
                2 => groups[1].Count() == 2 ? HoldemKind.TwoPair : HoldemKind.Pair,
                _ => HoldemKind.HighCard,
            };
            if (flush && kind < HoldemKind.Flush) kind = HoldemKind.Flush;
            if (kind == HoldemKind.Flush) keys = five.Select(c => c.Rank).OrderByDescending(r => r).ToList();
        }
        long score = (long)kind;
        for (int i = 0; i < 5; i++) score = score * 16 + (i < keys.Count ? keys[i] : 0);
        return new HoldemHand(kind, score, ordered);
    }

    private static int StraightHigh(IReadOnlyList<PlayingCard> five)
    {
        var r = five.Select(c => c.Rank).Distinct().OrderByDescending(x => x).ToArray();
        if (r.Length != 5) return 0;
        if (r[0] - r[4] == 4) return r[0];
        if (r[0] == 14 && r[1] == 5 && r[4] == 2) return 5;
        return 0;
    }
}
