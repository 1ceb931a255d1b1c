using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Tarvo, the rocket crash game: one stake a round on the rocket, then a flight whose multiplier
/// rises by 0.1 a second from 1 until the rocket blasts. A player who jumps out before the blast is
/// paid his stake times the multiplier of the server's clock at that moment; a stake still riding
/// at the blast is lost. The crash point is drawn when betting closes and leaves the server only
/// with the blast: "RC" and the snapshot name the longest flight the house allows, and
/// "resultAnnounce" the flight's real length. A forced outcome is the crash multiplier, e.g. "2.23"
/// ("1" blasts at once).
/// </summary>
public sealed class TarvoTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetForTarvo";

    public static readonly string[] Requests = [BetMessage, "autoJump", "jumpOut"];

    /// <summary>The one area every stake lies on.</summary>
    public const string Area = "rocket";

    /// <summary>The standing rocket rises for this long before the climb and its count begin.</summary>
    public const double Launch = 0.5;

    /// <summary>The highest crash multiplier the house draws, in hundredths.</summary>
    public const int MaxCents = 1000;

    /// <summary>The longest flight: what the client is told until the blast.</summary>
    public static double Ceiling => FlightOf(MaxCents);

    /// <summary>The house keeps 3 in a hundred: P(crash at or above x) = 0.97 / x.</summary>
    private const double Return = 0.97;

    private readonly Dictionary<string, int> _autoJump = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cashed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _autoJumped = new(StringComparer.Ordinal);
    private readonly List<double> _dummyBets = new();
    private int _crashCents = 100;
    private double _launchAt;
    private bool _flying;

    // The round countdown and the client's bet time of 10 s, each with half a second for its last
    // text, and the result sequence (label after 1 s, 3 s more, then the 2 s clean-up).
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5.5, BetTimer = 10, RobotsBetWithin = 8, BetTimerShown = 10.5, ResultPause = 6.5,
    };

    protected override int LastResultsShown => 14;

    /// <summary>The flight, in seconds of climb, that ends at a multiplier in hundredths.</summary>
    public static double FlightOf(int cents) => (Math.Max(100, cents) - 100) / 10.0;

    /// <summary>The multiplier in hundredths after that many seconds of climb, cut (not rounded) as the client cuts it.</summary>
    public static int CentsAt(double climbed) => 100 + (int)Math.Floor(Math.Max(0, climbed) * 10 + 1e-9);

    /// <summary>The multiplier as the strip and the client write it: 2.23x, 2.2x, 2x.</summary>
    public static string Text(int cents) => (cents / 100.0).ToString("0.##", CultureInfo.InvariantCulture) + "x";

    /// <summary>A crash point drawn from the table's dealer: 1 at least, at most <see cref="MaxCents"/>.</summary>
    public static int Draw(Random rng) => (int)Math.Clamp(Math.Floor(100 * Return / (1 - rng.NextDouble())), 100, MaxCents);

    private static int? Parse(string? forced) =>
        double.TryParse(forced, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 1 && m <= MaxCents / 100.0
            ? (int)Math.Round(m * 100) : null;

    protected override void NewRound()
    {
        _autoJump.Clear();
        _cashed.Clear();
        _autoJumped.Clear();
        _dummyBets.Clear();
        _flying = false;
    }

    protected override void CountedDown()
    {
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Fly);
        // The house crowd on the shared dummy seat: a few bets of no one's chips.
        for (int i = Rng.Next(2, 5); i > 0; i--)
        {
            double amount = new double[] { 10_000, 25_000, 50_000, 100_000 }[Rng.Next(4)];
            After(Timeline.RobotsBetWithin * Rng.NextDouble(), () =>
            {
                if (Status != "BetTimerStarted") return;
                _dummyBets.Add(amount);
                Broadcast("placeDummyBet", new JsonObject { ["amount"] = amount });
            });
        }
    }

    /// <summary>Betting is over: the crash point is drawn and the rocket goes up.</summary>
    private void Fly()
    {
        _crashCents = Parse(Forced()) ?? Draw(Rng);
        double flight = FlightOf(_crashCents);
        Phase("TarvoRC", Launch + flight);
        _launchAt = Clock.Now + Launch;
        _flying = true;
        Broadcast("RC", new JsonObject { ["flyTime"] = Ceiling });
        After(Launch + flight, Blast);
        foreach (var (id, cents) in _autoJump.ToList()) ArmAt(id, cents);
    }

    /// <summary>An armed automatic jump-out happens when the server's multiplier reaches it, if the rocket gets there.</summary>
    private void ArmAt(string id, int cents)
    {
        if (!_flying || cents >= _crashCents) return;
        double wait = Math.Max(0, _launchAt + FlightOf(cents) - Clock.Now);
        After(wait, () =>
        {
            if (_autoJump.GetValueOrDefault(id) == cents) JumpOut(id, cents, auto: true);
        });
    }

    /// <summary>Pays a riding stake at a multiplier below the crash; the refusal text otherwise.</summary>
    private string? JumpOut(string id, int cents, bool auto)
    {
        if (!_flying) return "The rocket is not flying.";
        if (_cashed.ContainsKey(id)) return "You have already jumped out.";
        double stake = Book.Of(id).GetValueOrDefault(Area);
        if (stake <= 0) return "You have no bet on this flight.";
        if (cents >= _crashCents) return "The rocket has blasted.";
        double won = Math.Floor(stake * cents / 100.0);
        _cashed[id] = cents;
        if (auto) _autoJumped.Add(id);
        Pay(id, won);
        // Paid: a restart must not give the stake back as well.
        Chips.CloseStake(RoundKey, id);
        var name = Server.State.Accounts.GetValueOrDefault(id)?.Name ?? "";
        Broadcast("jumpOut", new JsonObject { ["uid"] = id, ["userName"] = name, ["into"] = cents / 100.0, ["winChips"] = won });
        if (!IsRobot(id)) Chips.Push(id);
        return null;
    }

    private void Blast()
    {
        _flying = false;
        Phase("winnerDeclare", Timeline.ResultPause);
        var pi = new JsonArray();
        foreach (var (id, stakes) in Book.Players)
        {
            double stake = stakes.GetValueOrDefault(Area);
            double winn = _cashed.TryGetValue(id, out var c) ? stake * c / 100.0 : -stake;
            pi.Add(new JsonObject { ["_id"] = id, ["winnAmount"] = winn, ["autoJump"] = new JsonObject { ["bool"] = _autoJumped.Contains(id) } });
        }
        CountHands();
        Broadcast("resultAnnounce", new JsonObject { ["pi"] = pi, ["flyTime"] = FlightOf(_crashCents) });
        AddHistory(Text(_crashCents));
        EndRound();
    }

    public override void Handle(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        string? refusal = request.En switch
        {
            BetMessage => Bet(me.Id, Body.Number(body?["bet"] as JsonObject, "amount") ?? 0),
            "autoJump" => Arm(me.Id, Body.Number(body, "value")),
            "jumpOut" => JumpOut(me.Id, CentsAt(Clock.Now - _launchAt), auto: false),
            _ => null,
        };
        if (refusal != null) Refuse(session, request.En, refusal);
        else if (request.En == BetMessage) Chips.Push(me.Id);
    }

    private string? Bet(string id, double amount)
    {
        if (BetTimeRefusal(id) is { } closed) return closed;
        if (Book.Has(id)) return "You have already placed your bet.";
        if (StakeOnArea(id, Area, amount) is { } why) return why;
        Broadcast(BetMessage, new JsonObject { ["uid"] = id, ["bet"] = new JsonObject { ["amount"] = amount } });
        return null;
    }

    /// <summary>"autoJump" {"value"}: the multiplier (1.1 to 100) at which the server jumps the player out.</summary>
    private string? Arm(string id, double? value)
    {
        if (Book.Of(id).GetValueOrDefault(Area) <= 0) return "Place a bet first.";
        if (value is not { } v || v < 1.1 || v > 100) return "Invalid auto jump.";
        if (_cashed.ContainsKey(id)) return null;
        int cents = (int)Math.Round(v * 100);
        _autoJump[id] = cents;
        ArmAt(id, cents);
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        if (Bet(robotId, RobotChip()) != null) return;
        // Robots jump out where players like to: mostly early, now and then late.
        _autoJump[robotId] = 110 + (int)(Math.Pow(Rng.NextDouble(), 2) * 390);
    }

    /// <summary>A player who leaves during the flight jumps out as he goes; before it, his stake rides.</summary>
    protected override void Leaving(string id)
    {
        if (_flying && !_cashed.ContainsKey(id) && Book.Has(id)) JumpOut(id, CentsAt(Clock.Now - _launchAt), auto: false);
    }

    /// <summary>The seat's stake still riding this round (0 once jumped out).</summary>
    protected override JsonNode? RowBet(string accountId) =>
        _cashed.ContainsKey(accountId) ? 0 : Book.Of(accountId).GetValueOrDefault(Area);

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["lastResults"] = LastResults();
        bool flying = Running && Status == "TarvoRC";
        snapshot["flyTime"] = flying ? Ceiling : 0;
        // A flight in progress: the time left of the longest flight, so the client counts on from
        // the server's multiplier without learning where it ends.
        if (flying) snapshot["Timer"] = Math.Round(Ceiling - Math.Max(0, Clock.Now - _launchAt), 3);
        snapshot["dummyBet"] = new JsonArray(_dummyBets.Select(a => (JsonNode?)new JsonObject { ["amount"] = a }).ToArray());
    }
}
