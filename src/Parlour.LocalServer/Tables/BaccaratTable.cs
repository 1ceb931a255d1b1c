using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Baccarat from an eight-deck shoe: "StartNewGame", a betting time ("BTS" with the players who sit
/// the round out, "StartBet", "StopBet"), the coup dealt by the drawing rules ("SDC") and the result
/// ("userWinner"). Player pays 1:1, banker 0.95:1, tie 8:1 with the player and banker stakes given
/// back, each pair 11:1. The shoe's results are the table's statistics; a new shoe starts them afresh.
/// A player may take his stakes back while betting is open ("resetBet") or sit a round out
/// ("enableLookMode"). Forced outcomes: "player", "banker" or "tie", each pair area, joined by "+"
/// ("banker+player_pair"), or the card names in dealing order ("l-9,k-13,c-5,f-3").
/// </summary>
public sealed class BaccaratTable : BettingTable
{
    public const string BetMessage = "placeBet";

    public static readonly string[] Requests = [BetMessage, "resetBet", "enableLookMode", "getTableStatastics"];

    /// <summary>The area keys in the order a seat row's "bet" lists them.</summary>
    public static readonly string[] Areas = ["player", "Banker", "player_pair", "banker_pair", "Tie"];

    /// <summary>Returned stake per chip of each area when it wins.</summary>
    public static readonly IReadOnlyDictionary<string, double> AreaPayouts = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["player"] = 2, ["Banker"] = 1.95, ["Tie"] = 9, ["player_pair"] = 12, ["banker_pair"] = 12,
    };

    /// <summary>Six cards dealt half a second apart and turned: the client's deal is over by about 3.4 s.</summary>
    private const double DealShown = 4;

    /// <summary>Labels, losers, payouts and the win label; the balance follows them.</summary>
    private const double PayoutsShown = 4.5;

    private BaccaratShoe _shoe;
    private BaccaratDeal? _deal;
    private readonly JsonArray _statistics = new();
    private readonly HashSet<string> _looking = new(StringComparer.Ordinal), _lookNext = new(StringComparer.Ordinal);

    public BaccaratTable(TableSite site, TableState table) : base(site, table)
    {
        _shoe = new BaccaratShoe(Rng);
        // The roads come from the table's statistics, not from the history reply.
        HistoryInReply = false;
    }

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    // "StartNewGame" stands 2 s before betting; the client closes betting when its 15 s are out,
    // "StopBet" follows and the cards a second later.
    protected override BettingTimeline Timeline { get; } = new()
    {
        Countdown = 2, CountdownShown = 2, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 15, ResultPause = 5,
    };

    /// <summary>What each area returns per chip for a coup's result.</summary>
    public static Func<string, double> Returns(BaccaratDeal deal)
    {
        var winner = deal.Winner;
        return area => area switch
        {
            "player" => winner == "player" ? 2 : winner == "tie" ? 1 : 0,
            "Banker" => winner == "banker" ? 1.95 : winner == "tie" ? 1 : 0,
            "Tie" => winner == "tie" ? 9 : 0,
            "player_pair" => deal.PlayerPair ? 12 : 0,
            "banker_pair" => deal.BankerPair ? 12 : 0,
            _ => 0,
        };
    }

    protected override void NewRound()
    {
        _deal = null;
        _looking.Clear();
    }

    protected override void AnnounceRound()
    {
        if (_shoe.AtCutCard)
        {
            // A new shoe: its roads start empty at every client.
            _shoe = new BaccaratShoe(Rng);
            _statistics.Clear();
            Broadcast("getTableStatastics", StatisticsBody());
        }
        Broadcast("StartNewGame", new JsonObject());
    }

    protected override void CountedDown()
    {
        foreach (var id in _lookNext)
            if (IsSeated(id)) _looking.Add(id);
        _lookNext.Clear();
        var lookList = new JsonArray(_looking.Select(id => (JsonNode)Table.SeatOf(id)).ToArray());
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer, ["lookList"] = lookList }, StopBetting);
        Broadcast("StartBet", new JsonObject());
    }

    private void StopBetting()
    {
        Phase("BetTimerStopped", 1);
        Broadcast("StopBet", new JsonObject());
        After(1, DealCoup);
    }

    private void DealCoup()
    {
        _deal = Draw(Forced());
        Phase("CardsDealingStarted", DealShown);
        Broadcast("SDC", Hands(_deal));
        After(DealShown, Announce);
    }

    private static JsonObject Hands(BaccaratDeal deal) => new()
    {
        ["players_cards"] = new JsonArray(deal.Player.Select(c => (JsonNode)c).ToArray()),
        ["bankers_cards"] = new JsonArray(deal.Banker.Select(c => (JsonNode)c).ToArray()),
    };

    /// <summary>A coup from the shoe; a forced outcome is dealt from a deck of its own so the shoe stays as it was.</summary>
    private BaccaratDeal Draw(string? forced)
    {
        if (string.IsNullOrWhiteSpace(forced)) return BaccaratDeal.Deal(_shoe.Next);
        if (forced.Contains('-', StringComparison.Ordinal))
        {
            var named = new Queue<string>(forced.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            return BaccaratDeal.Deal(() => named.Count > 0 ? named.Dequeue() : _shoe.Next());
        }
        var wanted = forced.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int tries = 0; ; tries++)
        {
            var deck = new Queue<string>(Cards.Shuffled(Rng));
            var deal = BaccaratDeal.Deal(deck.Dequeue);
            if (tries > 20_000 || wanted.All(w => Holds(deal, w))) return deal;
        }
    }

    private static bool Holds(BaccaratDeal deal, string outcome) => outcome switch
    {
        "player_pair" => deal.PlayerPair,
        "banker_pair" => deal.BankerPair,
        _ => deal.Winner == outcome,
    };

    private void Announce()
    {
        var deal = _deal!;
        Phase("winnerDeclare", Timeline.ResultPause);
        var winners = new JsonArray();
        foreach (var s in Settle(Returns(deal)))
        {
            int si = Table.SeatOf(s.Id);
            if (si < 0) continue;
            var bet = new JsonObject();
            foreach (var (area, stake) in s.Stakes) bet[area] = stake;
            winners.Add(new JsonObject { ["si"] = si, ["winingAmount"] = s.WinnAmount, ["bet"] = bet });
        }
        var record = new JsonObject { ["winner"] = deal.Winner, ["type"] = deal.Type };
        Broadcast("userWinner", new JsonObject { ["win"] = deal.Winner, ["type"] = deal.Type, ["winners_amount"] = winners });
        _statistics.Add(record.DeepClone());
        AddHistory(record);
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    private JsonObject StatisticsBody() => new() { ["tbId"] = Table.Id, ["statastics"] = _statistics.DeepClone() };

    // ---- requests ----

    public override void Handle(ClientSession session, Account me, Request request)
    {
        switch (request.En)
        {
            case BetMessage:
                if (_looking.Contains(me.Id)) Refuse(session, request.En, "You are sitting this round out.");
                else HandleAreaBet(session, me, request, request.Data as JsonObject, Bet, "ammount");
                break;
            case "resetBet":
                TakeBack(session, me, request.En, () => { });
                break;
            case "enableLookMode":
                if (!IsSeated(me.Id)) Refuse(session, request.En, "Take a seat to sit a round out.");
                else if (BetTimeRefusal(me.Id) == null) TakeBack(session, me, request.En, () => _looking.Add(me.Id));
                else
                {
                    // Betting is over: the player sits the next round out.
                    _lookNext.Add(me.Id);
                    session.Send(Replies.Success(request.En, new JsonObject(), game: Game));
                }
                break;
            case "getTableStatastics":
                session.Send(Replies.Success(request.En, StatisticsBody(), game: Game));
                break;
        }
    }

    /// <summary>The player's stakes of this round back, while betting is open; a late request is refused and the balance told again.</summary>
    private void TakeBack(ClientSession session, Account me, string en, Action then)
    {
        if (BetTimeRefusal(me.Id) is { } why)
        {
            Refuse(session, en, why);
            // The client gave the stakes back on its own screen: the balance puts it right.
            Chips.Push(me.Id);
            return;
        }
        ReturnStakes(me.Id);
        Book.Remove(me.Id);
        then();
        session.Send(Replies.Success(en, new JsonObject(), game: Game));
        Chips.Push(me.Id);
    }

    private string? Bet(string id, string type, double amount)
    {
        if (StakeOnArea(id, type, amount) is { } why) return why;
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["type"] = type, ["ammount"] = amount });
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        string[] likely = ["Banker", "player", "Banker", "player", "Banker", "Tie", "player_pair", "banker_pair"];
        Bet(robotId, likely[Rng.Next(likely.Length)], RobotChip());
    }

    protected override JsonNode? RowBet(string accountId)
    {
        var bet = new JsonObject();
        foreach (var area in Areas) bet[area] = Book.Of(accountId).GetValueOrDefault(area);
        return bet;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["tos"] = 0;
        if (Status == "CardsDealingStarted" && _deal != null)
            foreach (var (key, cards) in Hands(_deal)) snapshot[key] = cards!.DeepClone();
    }
}
