using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// 32 Cards: four hands, 8, 9, 10 and 11, dealt from the 32 cards six to king. Each hand takes a
/// card and counts its number plus the card's value; while two or more hands share the highest
/// total, each of them takes one more card, until one hand alone is highest. A bettor bets once
/// per hand and round, at most the boot times the hand's factor. Forced outcomes: the winning hand
/// ("eight" ... "eleven"), with ",tie" for a deal that goes through at least one tie-break.
/// </summary>
public sealed class Cards32Table(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetCards32";

    /// <summary>The hands in dealing order, with the numbers they count from.</summary>
    public static readonly string[] Hands = ["eight", "nine", "ten", "eleven"];

    /// <summary>A hand's bet at most, in boots.</summary>
    public static readonly double[] Factors = [200, 400, 800, 1600];

    /// <summary>Returned stake per chip of each hand when it wins: the rarer the win, the more.</summary>
    public static readonly IReadOnlyDictionary<string, double> HandPayouts = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["eight"] = 12, ["nine"] = 5, ["ten"] = 3, ["eleven"] = 2,
    };

    /// <summary>The client deals a card every 0.75 s and lays a hand out 0.8 s after its card leaves.</summary>
    private const double CardEvery = 0.75, LaidOut = 0.8;

    /// <summary>The client's result: 0.5 s, losers 1 s, payouts 1 s, its label 2.5 s.</summary>
    private const double ResultShown = 5;

    private Dictionary<string, List<string>> _cards = NoCards();
    private string _winner = "";

    protected override IReadOnlyDictionary<string, double> Payouts => HandPayouts;

    // The client counts down with three short waits; the bet timer, its short waits and "Stop Batting".
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 6, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = ResultShown + 0.5,
    };

    protected override int LastResultsShown => 20;

    private static Dictionary<string, List<string>> NoCards() => Hands.ToDictionary(h => h, _ => new List<string>(), StringComparer.Ordinal);

    /// <summary>A hand's number: 8 for "eight" ... 11 for "eleven".</summary>
    public static int Number(string hand) => Array.IndexOf(Hands, hand) + 8;

    /// <summary>A hand's total: its number plus the values of its cards.</summary>
    public static int Total(string hand, IEnumerable<string> cards) => Number(hand) + cards.Sum(Cards.Value);

    /// <summary>The 32 cards, six to king of the four suits, shuffled.</summary>
    public static List<string> Deck(Random rng)
    {
        var deck = new List<string>(32);
        foreach (var suit in new[] { "k", "l", "f", "c" })
            for (int v = 6; v <= 13; v++) deck.Add(suit + "-" + v.ToString(CultureInfo.InvariantCulture));
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        return deck;
    }

    /// <summary>
    /// Deals from the top of a deck: a card to each hand, then one more to each hand tied for the
    /// highest total until one hand is alone at the top. Returns the cards and the winner; a deck that
    /// runs dry leaves the tie to the highest hand number among the tied.
    /// </summary>
    public static (Dictionary<string, List<string>> cards, string winner, bool tieBreak) Deal(IList<string> deck)
    {
        var cards = NoCards();
        int next = 0;
        var inPlay = Hands.ToList();
        bool tieBreak = false;
        while (true)
        {
            foreach (var hand in inPlay)
                if (next < deck.Count) cards[hand].Add(deck[next++]);
            int best = inPlay.Max(h => Total(h, cards[h]));
            var top = inPlay.Where(h => Total(h, cards[h]) == best).ToList();
            if (top.Count == 1 || next >= deck.Count) return (cards, top[^1], tieBreak);
            inPlay = top;
            tieBreak = true;
        }
    }

    protected override void NewRound()
    {
        _cards = NoCards();
        _winner = "";
    }

    protected override void CountedDown() =>
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, DealHands);

    /// <summary>The deal once betting is over; a forced outcome deals again until it comes.</summary>
    private void DealHands()
    {
        var forced = Forced()?.Split(',');
        string? wantWinner = forced is { Length: > 0 } && Hands.Contains(forced[0]) ? forced[0] : null;
        bool wantTie = forced is { Length: > 1 } && forced[1] == "tie";
        for (int tries = 0; ; tries++)
        {
            var (cards, winner, tieBreak) = Deal(Deck(Rng));
            _cards = cards;
            _winner = winner;
            if ((wantWinner == null || winner == wantWinner) && (!wantTie || tieBreak) || tries > 5000) break;
        }
        int dealt = _cards.Values.Sum(c => c.Count);
        double shown = Math.Max(5, (dealt - 1) * CardEvery + LaidOut + 1);
        Phase("SDC", shown);
        var sdc = new JsonObject();
        foreach (var hand in Hands) sdc[hand] = CardList(hand);
        Broadcast("SDC", sdc);
        After(shown, Announce);
    }

    private JsonArray CardList(string hand) => new(_cards[hand].Select(c => (JsonNode?)c).ToArray());

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var pi = new JsonArray();
        foreach (var s in SettleWinners([_winner]))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.WinnAmount });
        Broadcast("resultAnnounce", new JsonObject { ["winner"] = new JsonObject { ["number"] = _winner }, ["pi"] = pi });
        AddHistory(_winner);
        PushBalancesAfter(ResultShown);
        EndRound();
    }

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, (request.Data as JsonObject)?["bet"] as JsonObject, Bet);

    private string? Bet(string id, string hand, double amount)
    {
        if (Book.Of(id).ContainsKey(hand)) return "You have already bet on this hand.";
        double top = Table.BootValue * Factors[Array.IndexOf(Hands, hand)];
        if (amount > top) return "You can not bet more than " + top.ToString("#,0", CultureInfo.InvariantCulture) + " on this hand.";
        if (StakeOnArea(id, hand, amount) is { } why) return why;
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["type"] = hand, ["amount"] = amount } });
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        // One or two hands, each at a low step of its ladder.
        int bets = 1 + Rng.Next(2);
        foreach (var hand in Hands.OrderBy(_ => Rng.Next()).Take(bets))
            Bet(robotId, hand, Table.BootValue * (1 << Rng.Next(4)));
    }

    protected override JsonNode? RowBet(string accountId)
    {
        var bet = new JsonObject();
        foreach (var hand in Hands) bet[hand] = Book.Of(accountId).GetValueOrDefault(hand);
        return bet;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["bts"] = Status == "BetTimerStarted" ? TimerLeft : 0;
        // The cards are dealt face up once betting is over; before that there are none.
        if (_cards.Values.Any(c => c.Count > 0))
        {
            var cards = new JsonObject();
            foreach (var hand in Hands) cards[hand] = CardList(hand);
            snapshot["cards"] = cards;
        }
    }
}
