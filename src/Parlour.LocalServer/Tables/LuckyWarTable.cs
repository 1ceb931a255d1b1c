using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Lucky War: every seat that stakes a main bet (and may add a tie bet) gets one card against the
/// dealer's; the higher card wins 1:1, the ace high. A seat whose card equals the dealer's is tied:
/// its tie bet pays 10:1 and its main bet waits while the player surrenders (half of it back) or
/// goes to war with a further stake; the war deals each warrior and the dealer a new card, and a
/// warrior at least as high as the dealer wins his main bet and his war stake 1:1.
/// Forced outcomes name each seat's result against the dealer: "win", "lose" or "tie", and after a
/// tie the war's, as "tie:win", "tie:lose" or "tie:tie".
/// </summary>
public class LuckyWarTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetForLuckyWar";
    public const string ReadyMessage = "readyForCardDeal";
    public const string ChooseMessage = "chooseActionForPlayer";
    public static readonly string[] Requests = [BetMessage, ReadyMessage, ChooseMessage];

    /// <summary>What a stake returns per chip: a main bet won, a tie bet on a tie, a war won, a surrender.</summary>
    public const double MainPays = 2, TiePays = 11, WarPays = 2, SurrenderReturns = 0.5;

    /// <summary>The bet panel's caps in boots: the main ladder's and the tie ladder's (a war stake is a tie step).</summary>
    public const double MainCapBoots = 512, TieCapBoots = 64;

    /// <summary>The book's areas.</summary>
    public const string Main = "bet", Tie = "tie", War = "war";

    /// <summary>The client shows the first result this long before it clears the table (its win sequence).</summary>
    private const double ResultShown = 4;

    /// <summary>The tied players are asked once their own clearing (after a local tie) is over.</summary>
    private const double TieAskedAfter = 2.5;

    /// <summary>The war is dealt no sooner than this after the first result: every client has cleared its table.</summary>
    private const double WarDealtAfter = ResultShown + 0.5;

    private readonly HashSet<string> _playing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _cards = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mainSettled = new(StringComparer.Ordinal);
    private readonly List<string> _tied = new();
    private readonly Dictionary<string, bool> _choices = new(StringComparer.Ordinal);
    private List<string> _deck = new();
    private string _dealer = "";
    private string[] _forced = [];
    private bool _cardsShown, _asking, _warDealing;
    private double _resultAt;
    private int _decision;

    /// <summary>The requests this table answers under its own names.</summary>
    protected virtual string BetEcho => BetMessage;

    protected virtual string ReadyEcho => ReadyMessage;

    protected virtual string ChooseEcho => ChooseMessage;

    /// <summary>Seconds the client deals one seat's card, and after the last seat the dealer's card with its turn.</summary>
    protected virtual double SeatCardEvery => 0.7;

    protected virtual double DealerCardTakes => 1.9;

    /// <summary>How long the client deals this many seat cards and the dealer's.</summary>
    protected double Dealing(int seats) => SeatCardEvery * seats + DealerCardTakes;

    /// <summary>Seconds a tied player has to choose: the client's ring, the configuration's "luckybetTime".</summary>
    protected virtual double DecisionTime => 10;

    /// <summary>Why this table refuses a stake it would otherwise take (its own limits), or null.</summary>
    protected virtual string? LimitRefusal(string id, string type, double amount) =>
        type == Main && amount > MainCapBoots * Table.BootValue ? "You can not bet more than " + Money(MainCapBoots * Table.BootValue) + " on the main bet."
        : type != Main && amount > TieCapBoots * Table.BootValue ? "You can not bet more than " + Money(TieCapBoots * Table.BootValue) + " on the tie bet."
        : null;

    /// <summary>A result is settled: what each listed bettor staked and was paid; the result message can still take members.</summary>
    protected virtual void OnSettled(IReadOnlyList<Settled> settled, JsonObject result)
    {
    }

    /// <summary>A surrender gave half the main stake back.</summary>
    protected virtual void OnSurrendered(string id, double stake, double returned)
    {
    }

    protected static string Money(double v) => v.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5.5, BetTimer = 10, RobotsBetWithin = 8, BetTimerShown = 10.5, ResultPause = 4.5,
    };

    protected override void NewRound()
    {
        _playing.Clear();
        _ready.Clear();
        _cards.Clear();
        _mainSettled.Clear();
        _tied.Clear();
        _choices.Clear();
        _dealer = "";
        _cardsShown = _asking = _warDealing = false;
        _decision++;
    }

    protected override void CountedDown()
    {
        // Who sits when betting opens plays this round; whoever sits down later waits for the next one.
        _playing.UnionWith(SeatedIds());
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Deal);
    }

    // ---- the first deal and its result ----

    private void Deal()
    {
        var forced = Forced();
        _forced = forced?.Split(':') ?? [];
        _deck = Cards.Shuffled(Rng);
        _dealer = DrawDealer(_forced.ElementAtOrDefault(0));
        var bettors = SeatedIds().Where(id => _playing.Contains(id) && Book.Of(id).GetValueOrDefault(Main) > 0).ToList();
        var s = new JsonArray();
        foreach (var id in bettors.OrderBy(Table.SeatOf))
        {
            _cards[id] = Draw(_dealer, _forced.ElementAtOrDefault(0));
            s.Add(new JsonObject { ["si"] = Table.SeatOf(id), ["cards"] = new JsonArray(_cards[id]) });
        }
        // Stakes of a player who left before the deal play on his seat's card all the same.
        foreach (var (id, stakes) in Book.Players.ToList())
            if (!_cards.ContainsKey(id) && stakes.GetValueOrDefault(Main) > 0) _cards[id] = Draw(_dealer, _forced.ElementAtOrDefault(0));
        _cardsShown = true;
        double dealing = Dealing(s.Count);
        Phase("StartDealingCards", dealing);
        Broadcast("SDC", new JsonObject { ["s"] = s, ["joker_card"] = _dealer });
        After(dealing, Announce);
    }

    /// <summary>Ace high.</summary>
    public static int Rank(string card) => Cards.Value(card) is 1 ? 14 : Cards.Value(card);

    /// <summary>A seat's result against the dealer's card: "win", "lose" or "tie".</summary>
    public static string Against(string card, string dealer) =>
        Rank(card) > Rank(dealer) ? "win" : Rank(card) < Rank(dealer) ? "lose" : "tie";

    /// <summary>The dealer's card: the next one against which the forced result can still be drawn.</summary>
    private string DrawDealer(string? forced)
    {
        if (_deck.Count < 2) _deck = Cards.Shuffled(Rng);
        int at = forced is "win" or "lose" or "tie" ? _deck.FindIndex(d => _deck.Any(c => c != d && Against(c, d) == forced)) : 0;
        var card = _deck[Math.Max(0, at)];
        _deck.Remove(card);
        return card;
    }

    /// <summary>The next card of the deck, the first that gives the forced result against the dealer's when one is forced and left.</summary>
    private string Draw(string? dealer, string? forced)
    {
        if (_deck.Count == 0) _deck = Cards.Shuffled(Rng);
        int at = 0;
        if (dealer != null && forced is "win" or "lose" or "tie")
        {
            at = _deck.FindIndex(c => Against(c, dealer) == forced);
            if (at < 0) at = 0;
        }
        var card = _deck[at];
        _deck.RemoveAt(at);
        return card;
    }

    private void Announce()
    {
        _resultAt = Clock.Now;
        var pi = new JsonArray();
        var settled = new List<Settled>();
        int won = 0, lost = 0;
        foreach (var (id, stakes) in Book.Players.ToList())
        {
            if (!_cards.TryGetValue(id, out var card)) continue;
            double main = stakes.GetValueOrDefault(Main), tie = stakes.GetValueOrDefault(Tie);
            var result = Against(card, _dealer);
            double betwin = 0, tiewin = 0;
            if (result == "tie")
            {
                tiewin = tie * TiePays;
                _tied.Add(id);
            }
            else
            {
                betwin = result == "win" ? main * MainPays : 0;
                _mainSettled.Add(id);
                if (result == "win") won++;
                else lost++;
            }
            Pay(id, betwin + tiewin);
            // What is settled here is no longer refunded by a restart; a tied main stake stays open.
            Chips.CloseStake(RoundKey, id);
            if (result == "tie" && main > 0) KeepOpen(id, main);
            var returns = new Dictionary<string, double> { [Main] = result == "win" ? MainPays : 0, [Tie] = result == "tie" ? TiePays : 0 };
            var counted = result == "tie" ? new Dictionary<string, double> { [Tie] = tie } : new Dictionary<string, double>(stakes);
            settled.Add(new Settled(id, counted, a => returns.GetValueOrDefault(a), betwin + tiewin));
            pi.Add(new JsonObject { ["_id"] = id, ["betwin"] = betwin, ["tiewin"] = tiewin });
        }
        var message = new JsonObject { ["pi"] = pi };
        OnSettled(settled, message);
        Phase("winnerDeclare", ResultShown);
        Broadcast("resultAnnounce", message);
        PushBalancesAfter(1.5);
        AddHistory(new JsonObject { ["winner"] = _tied.Count > 0 ? "tie" : won >= lost && won > 0 ? "bet" : "dealer", ["card"] = _dealer });
        if (_tied.Count == 0)
        {
            CountHands();
            EndRound();
            return;
        }
        After(TieAskedAfter, AskTied);
    }

    // ---- the tie: surrender or war ----

    private void AskTied()
    {
        _asking = true;
        _cardsShown = false;
        int decision = _decision;
        Phase("StartDealingCards", DecisionTime);
        Broadcast("TieEvent", new JsonArray(_tied.Select(id => (JsonNode?)new JsonObject { ["_id"] = id }).ToArray()));
        foreach (var id in _tied.Where(IsRobot))
            After(1 + 2 * Rng.NextDouble(), () => RobotChooses(id));
        After(DecisionTime, () =>
        {
            if (decision != _decision || !_asking) return;
            // Whoever has not chosen when the time is up surrenders.
            foreach (var id in _tied.Where(id => !_choices.ContainsKey(id)).ToList()) Surrender(id);
            DealWar();
        });
    }

    /// <summary>A stake that waits for the tie's outcome is held open again under the round, so a restart gives it back once.</summary>
    private void KeepOpen(string id, double stake)
    {
        Chips.Credit(id, stake, "tie held", RoundKey);
        Chips.TryDebit(id, stake, "tie held", RoundKey);
    }

    private bool Undecided(string id) => _asking && _tied.Contains(id) && !_choices.ContainsKey(id);

    private void Surrender(string id)
    {
        _choices[id] = false;
        double stake = Book.Of(id).GetValueOrDefault(Main);
        double back = stake * SurrenderReturns;
        Pay(id, back);
        Chips.CloseStake(RoundKey, id);
        _mainSettled.Add(id);
        OnSurrendered(id, stake, back);
        Broadcast(ChooseEcho, new JsonObject { ["goToWar"] = false, ["uid"] = id });
        if (!IsRobot(id)) Chips.Push(id);
    }

    private void GoToWar(string id)
    {
        _choices[id] = true;
        Broadcast(ChooseEcho, new JsonObject { ["goToWar"] = true, ["uid"] = id });
    }

    private void RobotChooses(string id)
    {
        if (!Undecided(id)) return;
        if (Rng.Next(5) < 3 && StakeWar(id, Table.BootValue) == null) GoToWar(id);
        else Surrender(id);
        DealWarWhenAllChose();
    }

    private string? StakeWar(string id, double amount)
    {
        if (!Undecided(id)) return "You can not go to war now.";
        if (Book.Of(id).GetValueOrDefault(War) > 0) return "You have already placed your bet.";
        if (LimitRefusal(id, War, amount) is { } limit) return limit;
        if (StakeOnArea(id, War, amount) is { } why) return why;
        Broadcast(BetEcho, new JsonObject { ["uid"] = id, ["type"] = "goToWar", ["amount"] = amount });
        return null;
    }

    private void DealWarWhenAllChose()
    {
        if (!_asking || _tied.Any(id => !_choices.ContainsKey(id))) return;
        _asking = false;
        After(Math.Max(0, _resultAt + WarDealtAfter - Clock.Now), DealWar);
    }

    private void DealWar()
    {
        if (_warDealing) return;
        _asking = false;
        _warDealing = true;
        _decision++;
        var warriors = _tied.Where(id => _choices.GetValueOrDefault(id)).ToList();
        if (warriors.Count == 0)
        {
            CountHands();
            EndRound();
            return;
        }
        _cards.Clear();
        _dealer = DrawDealer(_forced.ElementAtOrDefault(1));
        var s = new JsonArray();
        foreach (var id in warriors)
        {
            _cards[id] = Draw(_dealer, _forced.ElementAtOrDefault(1));
            if (Table.SeatOf(id) >= 0) s.Add(new JsonObject { ["si"] = Table.SeatOf(id), ["cards"] = new JsonArray(_cards[id]) });
        }
        _cardsShown = true;
        double dealing = Dealing(s.Count);
        Phase("StartDealingCards", dealing);
        Broadcast("SDC", new JsonObject { ["s"] = s, ["joker_card"] = _dealer });
        After(dealing, () => AnnounceWar(warriors));
    }

    private void AnnounceWar(List<string> warriors)
    {
        var pi = new JsonArray();
        var settled = new List<Settled>();
        foreach (var id in warriors)
        {
            var stakes = Book.Of(id);
            double main = stakes.GetValueOrDefault(Main), war = stakes.GetValueOrDefault(War);
            // The warrior wins a tie in the war as well.
            bool wins = Against(_cards[id], _dealer) != "lose";
            double betwin = wins ? main * MainPays : 0, tiewin = wins ? war * WarPays : 0;
            Pay(id, betwin + tiewin);
            _mainSettled.Add(id);
            var counted = new Dictionary<string, double> { [Main] = main, [War] = war };
            settled.Add(new Settled(id, counted, a => wins && a == Main ? MainPays : wins && a == War ? WarPays : 0, betwin + tiewin));
            pi.Add(new JsonObject { ["_id"] = id, ["betwin"] = betwin, ["tiewin"] = tiewin });
        }
        var message = new JsonObject { ["pi"] = pi };
        OnSettled(settled, message);
        Broadcast("resultAnnounce", message);
        PushBalancesAfter(1.5);
        CountHands();
        EndRound();
    }

    // ---- requests ----

    public override void Handle(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        string? refusal;
        if (request.En == ReadyEcho) refusal = Ready(me.Id);
        else if (request.En == ChooseEcho) refusal = Choose(me.Id, Body.Flag(body, "goToWar"));
        else refusal = Bet(me.Id, Body.Text(body, "type"), Body.Number(body, "amount") ?? 0);
        if (refusal != null) { Refuse(session, request.En, refusal); return; }
        if (request.En != ReadyEcho && request.En != ChooseEcho) Chips.Push(me.Id);
    }

    private string? Ready(string id)
    {
        if (BetTimeRefusal(id) is { } closed) return closed;
        if (!_playing.Contains(id)) return "Please wait untill new game get started.";
        if (!_ready.Add(id)) return "You are ready already.";
        Broadcast(ReadyEcho, new JsonObject { ["uid"] = id });
        return null;
    }

    private string? Choose(string id, bool goToWar)
    {
        if (!Undecided(id)) return "You can not choose now.";
        if (goToWar)
        {
            if (Book.Of(id).GetValueOrDefault(War) <= 0) return "Place your war bet first.";
            GoToWar(id);
        }
        else Surrender(id);
        DealWarWhenAllChose();
        return null;
    }

    /// <summary>Takes one bet; the refusal text when it may not be taken.</summary>
    private string? Bet(string id, string type, double amount)
    {
        if (type == "goToWar") return StakeWar(id, amount);
        if (type is not (Main or Tie)) return "Unknown bet.";
        if (BetTimeRefusal(id) is { } closed) return closed;
        if (!_playing.Contains(id)) return "Please wait untill new game get started.";
        var stakes = Book.Of(id);
        if (stakes.ContainsKey(type)) return "You have already placed your bet.";
        if (type == Tie && !stakes.ContainsKey(Main)) return "Place your main bet first.";
        if (_ready.Contains(id)) return "You are ready already.";
        if (LimitRefusal(id, type, amount) is { } limit) return limit;
        if (StakeOnArea(id, type, amount) is { } why) return why;
        Broadcast(BetEcho, new JsonObject { ["uid"] = id, ["type"] = type, ["amount"] = amount });
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        // The bet panel's ladders double from the boot value.
        if (Bet(robotId, Main, Table.BootValue * (1 << Rng.Next(4))) == null && Rng.Next(3) == 0) Bet(robotId, Tie, Table.BootValue);
    }

    /// <summary>A tied player who goes before choosing surrenders.</summary>
    protected override void Leaving(string id)
    {
        if (!Undecided(id)) return;
        Surrender(id);
        DealWarWhenAllChose();
    }

    // ---- snapshot ----

    /// <summary>A seat's stakes as the table shows them: the main bet until it is settled, the tie bet until the result, then the war stake.</summary>
    protected override JsonNode? RowBet(string accountId)
    {
        var stakes = Book.Of(accountId);
        bool afterResult = _tied.Count > 0 || _mainSettled.Count > 0;
        return new JsonObject
        {
            ["bet"] = _mainSettled.Contains(accountId) ? 0 : stakes.GetValueOrDefault(Main),
            ["tie"] = afterResult ? stakes.GetValueOrDefault(War) : stakes.GetValueOrDefault(Tie),
        };
    }

    protected override JsonObject Row(string id)
    {
        var row = base.Row(id);
        row["cards"] = _cardsShown && _cards.TryGetValue(id, out var c) ? new JsonArray(c) : new JsonArray();
        row["s"] = !Running || Status == "RoundTimerStarted" || _playing.Contains(id) ? "p" : "";
        return row;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["joker_card"] = _cardsShown && Running ? _dealer : "";
        snapshot["lastResults"] = LastResults();
    }

    /// <summary>A tied player who comes back while the others choose is asked again, after his snapshot.</summary>
    public override void SendSnapshot(ClientSession session, string viewerId)
    {
        base.SendSnapshot(session, viewerId);
        if (Undecided(viewerId)) session.Send(Replies.Success("TieEvent", new JsonArray(new JsonObject { ["_id"] = viewerId }), game: Game));
    }
}
