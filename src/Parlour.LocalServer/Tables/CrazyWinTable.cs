using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Crazy Win: five Teen Patti hands of three cards, one on each suit area and one for the dealer.
/// A suit area wins when its hand beats the dealer's (an equal hand loses) and pays by the hand's
/// kind: a trail 5:1, a pure sequence 4:1, a sequence 3:1, a colour 2:1, a pair or a high card 1:1.
/// The hands are drawn when betting opens but go out face down: their cards are named only at the
/// result. Forced outcomes: the winning areas separated by commas ("heart,spade"), or "none".
/// </summary>
public sealed class CrazyWinTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetCrazyWin";

    /// <summary>The suit areas bets go on.</summary>
    public static readonly string[] Suits = ["heart", "diamond", "club", "spade"];

    /// <summary>Every hand of a round in dealing order: the suits, then the dealer.</summary>
    public static readonly string[] Places = [.. Suits, "dealer"];

    private static readonly IReadOnlyDictionary<string, double> AreaKeys = Suits.ToDictionary(s => s, _ => 2.0, StringComparer.Ordinal);

    /// <summary>The client's result: five reveals of 1 s, 0.1 s, losers 0.6 s, payouts 1 s, its label 1 s.</summary>
    private const double ResultShown = 7.7;

    private Dictionary<string, List<PlayingCard>> _hands = new(StringComparer.Ordinal);

    // Only the keys name the areas a bet may take; what a winning area returns depends on its hand.
    protected override IReadOnlyDictionary<string, double> Payouts => AreaKeys;

    // No short waits after either countdown; the result, then the clearing 2 s later.
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 6, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = ResultShown + 2.3,
    };

    /// <summary>What one chip on a winning area returns for a hand of that kind.</summary>
    public static double Returned(TeenPattiKind kind) => kind switch
    {
        TeenPattiKind.Trail => 6,
        TeenPattiKind.PureSequence => 5,
        TeenPattiKind.Sequence => 4,
        TeenPattiKind.Color => 3,
        _ => 2,
    };

    /// <summary>The suit areas whose hands beat the dealer's, in area order.</summary>
    public static List<string> Winners(IReadOnlyDictionary<string, List<PlayingCard>> hands)
    {
        var dealer = TeenPattiRanking.Evaluate(hands["dealer"]);
        return Suits.Where(s => TeenPattiRanking.Evaluate(hands[s]) > dealer).ToList();
    }

    /// <summary>Five hands of three from a deck, dealt round by round as the client shows them.</summary>
    public static Dictionary<string, List<PlayingCard>> Deal(IList<PlayingCard> deck)
    {
        var hands = Places.ToDictionary(p => p, _ => new List<PlayingCard>(3), StringComparer.Ordinal);
        int next = 0;
        for (int r = 0; r < 3; r++)
            foreach (var p in Places) hands[p].Add(deck[next++]);
        return hands;
    }

    protected override void NewRound() => _hands = new Dictionary<string, List<PlayingCard>>(StringComparer.Ordinal);

    protected override void CountedDown()
    {
        DrawHands(Forced());
        var faceDown = new JsonObject();
        foreach (var p in Places) faceDown[p] = FaceDown();
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer, ["cards"] = faceDown }, Announce);
    }

    /// <summary>Three cards' places with nothing of the cards: what a client may see while bets are open.</summary>
    private static JsonArray FaceDown() => new(Enumerable.Range(0, 3).Select(_ => (JsonNode?)new JsonObject { ["type"] = "", ["rank"] = "" }).ToArray());

    private void DrawHands(string? forced)
    {
        List<string>? want = forced == null ? null
            : forced == "none" ? []
            : forced.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(Suits.Contains).ToList();
        for (int tries = 0; ; tries++)
        {
            _hands = Deal(PlayingCard.Shuffled(Rng));
            if (want == null || tries > 20000) return;
            var won = Winners(_hands);
            if (won.Count == want.Count && won.All(want.Contains)) return;
        }
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var winners = Winners(_hands);
        var returns = Suits.ToDictionary(s => s, s => winners.Contains(s) ? Returned(TeenPattiRanking.Evaluate(_hands[s]).Kind) : 0, StringComparer.Ordinal);
        var pi = new JsonArray();
        foreach (var s in Settle(area => returns.GetValueOrDefault(area)))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.WinnAmount, ["bet"] = BetObject(s.Stakes) });
        var names = new JsonObject();
        var cards = new JsonObject();
        foreach (var p in Places)
        {
            names[p] = TeenPattiRanking.Evaluate(_hands[p]).Name;
            cards[p] = new JsonArray(_hands[p].Select(c => (JsonNode?)c.TeenObject()).ToArray());
        }
        Broadcast("resultAnnounce", new JsonObject
        {
            ["winner"] = new JsonObject { ["winner"] = new JsonArray(winners.Select(w => (JsonNode?)w).ToArray()), ["Msgs"] = names },
            ["cards"] = cards,
            ["pi"] = pi,
        });
        AddHistory(new JsonArray(winners.Select(w => (JsonNode?)w).ToArray()));
        PushBalancesAfter(ResultShown);
        EndRound();
    }

    private static JsonObject BetObject(IReadOnlyDictionary<string, double> stakes)
    {
        var o = new JsonObject();
        foreach (var (area, amount) in stakes) o[area] = amount;
        return o;
    }

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, (request.Data as JsonObject)?["bet"] as JsonObject, Bet);

    private string? Bet(string id, string area, double amount)
    {
        if (StakeOnArea(id, area, amount) is { } why) return why;
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["type"] = area, ["amount"] = amount } });
        return null;
    }

    protected override void RobotBet(string robotId) => Bet(robotId, Suits[Rng.Next(Suits.Length)], RobotChip());

    protected override JsonNode? RowBet(string accountId) => BetObject(Book.Of(accountId));

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        // A rejoin during betting lays the hands face down again; their cards stay with the server.
        if (Status != "BetTimerStarted") return;
        var cards = new JsonObject();
        foreach (var p in Places) cards[p] = FaceDown();
        snapshot["cards"] = cards;
    }
}
