using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// What the turn-based card tables (Teen Patti, hold'em) add to a house table: one player to act at
/// a time with a turn clock, messages that differ by who reads them (each sees only his own cards),
/// and forced deals for tests.
/// </summary>
public abstract class TurnTable(TableSite site, TableState table) : TableRunner(site, table)
{
    private int _turnSeq;

    /// <summary>The seat turn time of the configuration ("STT"), the time a player has to act.</summary>
    protected const double TurnSeconds = 30;

    /// <summary>
    /// Starts a turn clock: the time-out runs after the given seconds unless a later turn (or
    /// <see cref="StopTurnClock"/>) came first. Returns the turn's number for robots' moves.
    /// </summary>
    protected int StartTurnClock(double seconds, Action timeOut)
    {
        int seq = ++_turnSeq;
        After(seconds, () =>
        {
            if (seq == _turnSeq) timeOut();
        });
        return seq;
    }

    /// <summary>Whether the turn with that number is still the one running.</summary>
    protected bool IsTurn(int seq) => seq == _turnSeq;

    protected void StopTurnClock() => _turnSeq++;

    /// <summary>
    /// Whether a new hand has too few players to start: then the table rests when nobody is left
    /// to play for, and otherwise looks again shortly.
    /// </summary>
    protected bool TooFewForHand(int players)
    {
        if (players >= 2) return false;
        // A player whose link is gone would keep the table waiting for ever.
        ReleaseAbsentPlayers();
        if (!Humans().Any()) RestEmpty();
        else
        {
            Phase("", 0);
            After(5, BeginRound);
        }
        return true;
    }

    /// <summary>A robot's thinking time before it acts.</summary>
    protected double RobotThinks() => 1 + 2 * Rng.NextDouble();

    /// <summary>Sends a table message whose data depends on who reads it; extra envelope members are added to each.</summary>
    protected void SendEach(string en, Func<string, JsonNode> dataFor, Action<JsonObject>? envelope = null)
    {
        foreach (var id in Humans().ToList())
        {
            var message = Replies.Success(en, dataFor(id), game: Game);
            envelope?.Invoke(message);
            Chips.Push(id, message);
        }
    }

    /// <summary>A table message with extra envelope members (such as "ap") to everyone at the table.</summary>
    protected void BroadcastWith(string en, JsonNode data, Action<JsonObject> envelope) => SendEach(en, _ => data.DeepClone(), envelope);

    /// <summary>
    /// A forced deal: "si:cards;si:cards;board:cards" (cards by name, e.g. "0:k-1 l-1 c-1;1:k-2 l-5 c-9").
    /// Unreadable parts are skipped.
    /// </summary>
    protected static Dictionary<string, List<PlayingCard>> ForcedDeal(string? text)
    {
        var deal = new Dictionary<string, List<PlayingCard>>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text)) return deal;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = part.IndexOf(':');
            if (colon <= 0) continue;
            try
            {
                deal[part[..colon].Trim()] = PlayingCard.ParseMany(part[(colon + 1)..]);
            }
            catch (FormatException)
            {
                // a misspelt card leaves that hand to chance
            }
        }
        return deal;
    }

    /// <summary>The dealer's seat index of the last hand; -1 before the first.</summary>
    protected int Dealer { get; private set; } = -1;

    /// <summary>
    /// Seats the players of a new hand: their seats in order, the dealer moved on to the next of
    /// them, and the dealing order from the seat after the dealer round to the dealer.
    /// </summary>
    protected List<(int si, string id)> SeatsForHand(IEnumerable<string> players, out List<(int si, string id)> order)
    {
        var seats = players.Select(id => (si: Table.SeatOf(id), id)).OrderBy(p => p.si).ToList();
        Dealer = seats.FirstOrDefault(p => p.si > Dealer, seats[0]).si;
        order = seats.Where(p => p.si > Dealer).Concat(seats.Where(p => p.si <= Dealer)).ToList();
        return seats;
    }

    /// <summary>
    /// The deck of a hand dealt in passes of one card to each seat of the order, then the board:
    /// the round's forced deal where it names cards, the rest shuffled.
    /// </summary>
    protected List<PlayingCard> DeckFor(IReadOnlyList<(int si, string id)> order, int holeCards, int boardCards)
    {
        var forced = ForcedDeal(Forced());
        var rest = PlayingCard.Stacked(forced.Values.SelectMany(c => c), Rng).Skip(forced.Values.Sum(c => c.Count)).ToList();
        PlayingCard Next(List<PlayingCard>? named, int i)
        {
            if (named != null && named.Count > i) return named[i];
            var c = rest[0];
            rest.RemoveAt(0);
            return c;
        }
        var deck = new List<PlayingCard>();
        for (int pass = 0; pass < holeCards; pass++)
            foreach (var (si, _) in order) deck.Add(Next(forced.GetValueOrDefault(SeatKey(si)), pass));
        for (int i = 0; i < boardCards; i++) deck.Add(Next(forced.GetValueOrDefault("board"), i));
        return deck;
    }

    protected static string SeatKey(int si) => si.ToString(CultureInfo.InvariantCulture);

    /// <summary>An amount as the poker messages write it: a whole number without separators.</summary>
    protected static string AmountText(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
