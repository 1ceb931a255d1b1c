namespace Parlour.LocalServer.Tables;

/// <summary>
/// One baccarat coup by the standard drawing rules: two cards each (player, banker, player, banker),
/// a natural 8 or 9 stands both, the player draws on 0-5, and the banker draws by his total and the
/// player's third card (or on 0-5 when the player stood). Cards are named "l-7", the ace "x-1".
/// </summary>
public sealed record BaccaratDeal(IReadOnlyList<string> Player, IReadOnlyList<string> Banker)
{
    /// <summary>A card's points: ace 1, two to nine their value, tens and faces 0.</summary>
    public static int Points(string card)
    {
        int v = Cards.Value(card);
        return v is >= 1 and <= 9 ? v : 0;
    }

    /// <summary>A hand's points: the sum of its cards modulo 10.</summary>
    public static int Total(IEnumerable<string> cards) => cards.Sum(Points) % 10;

    public int PlayerPoints => Total(Player);

    public int BankerPoints => Total(Banker);

    /// <summary>"player", "banker" or "tie".</summary>
    public string Winner => PlayerPoints > BankerPoints ? "player" : BankerPoints > PlayerPoints ? "banker" : "tie";

    /// <summary>The first two cards of the player's hand are of one rank.</summary>
    public bool PlayerPair => Player.Count >= 2 && Cards.Value(Player[0]) == Cards.Value(Player[1]);

    public bool BankerPair => Banker.Count >= 2 && Cards.Value(Banker[0]) == Cards.Value(Banker[1]);

    /// <summary>The result record's "type": "pair" when the winning side opened with a pair (either side at a tie).</summary>
    public string Type => Winner switch
    {
        "player" => PlayerPair,
        "banker" => BankerPair,
        _ => PlayerPair || BankerPair,
    } ? "pair" : "";

    /// <summary>Deals a coup from the top of the cards given, taking only the cards it uses.</summary>
    public static BaccaratDeal Deal(Func<string> next)
    {
        var player = new List<string> { next() };
        var banker = new List<string> { next() };
        player.Add(next());
        banker.Add(next());
        int p = Total(player), b = Total(banker);
        if (p >= 8 || b >= 8) return new BaccaratDeal(player, banker);
        int? third = null;
        if (p <= 5)
        {
            player.Add(next());
            third = Points(player[2]);
        }
        if (BankerDraws(b, third)) banker.Add(next());
        return new BaccaratDeal(player, banker);
    }

    /// <summary>The banker's third card: on 0-5 when the player stood, else by the tableau of the player's third card.</summary>
    public static bool BankerDraws(int banker, int? playerThird) => playerThird switch
    {
        null => banker <= 5,
        int t => banker switch
        {
            <= 2 => true,
            3 => t != 8,
            4 => t is >= 2 and <= 7,
            5 => t is >= 4 and <= 7,
            6 => t is 6 or 7,
            _ => false,
        },
    };
}

/// <summary>An eight-deck shoe of card names, shuffled once and dealt from the top until the cut card.</summary>
public sealed class BaccaratShoe
{
    public const int Decks = 8;

    /// <summary>A shoe with fewer cards than this left is changed before the next coup.</summary>
    public const int CutCard = 16;

    private readonly List<string> _cards;
    private int _next;

    public BaccaratShoe(Random rng)
    {
        _cards = new List<string>(Decks * 52);
        for (int d = 0; d < Decks; d++) _cards.AddRange(Cards.Shuffled(rng));
        for (int i = _cards.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (_cards[i], _cards[j]) = (_cards[j], _cards[i]);
        }
    }

    public int Left => _cards.Count - _next;

    public bool AtCutCard => Left < CutCard;

    public string Next() => _cards[_next++];
}
