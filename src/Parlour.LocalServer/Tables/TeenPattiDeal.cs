namespace Parlour.LocalServer.Tables;

/// <summary>One player's place in a Teen Patti hand.</summary>
public sealed class TeenPattiSeat(int si, string id, double chips)
{
    public int Si { get; } = si;
    public string Id { get; } = id;

    /// <summary>The player's chips as the hand has left them (the boot already paid).</summary>
    public double Chips { get; internal set; } = chips;

    public List<PlayingCard> Cards { get; } = new();
    public bool Blind { get; internal set; } = true;
    public bool Packed { get; internal set; }

    /// <summary>What the player has put into the pot in this hand, boot included.</summary>
    public double Staked { get; internal set; }

    public bool Active => !Packed;
}

/// <summary>A stake the hand will take for a move, or why it will not.</summary>
public readonly record struct TeenPattiCost(double Amount, string? Refusal)
{
    public bool Allowed => Refusal == null;
}

/// <summary>What an accepted side show decided.</summary>
public sealed record SideShowResult(TeenPattiSeat Winner, TeenPattiSeat Loser, TeenPattiValue WinnerHand);

/// <summary>A winner's share of the pot.</summary>
public sealed record TeenPattiWin(TeenPattiSeat Seat, double Amount, TeenPattiValue? Hand);

/// <summary>
/// The rules of one Teen Patti hand, without wires or clocks: the boot, the turn, blind and chaal
/// stakes within the table limits, seeing, packing, the side show and the show. The stake S is
/// counted in blind units: a blind player puts in S (or 2S), a player who has seen 2S (or 4S).
/// Every move is checked first (<see cref="CostOf"/>) and only then applied, so a refused move
/// changes nothing.
/// </summary>
public sealed class TeenPattiDeal
{
    public const string NotYourTurn = "It is not your turn.";
    public const string NotEnoughChips = "You don't have enough chips";
    public const string OverLimit = "That bet is above the table limit.";

    private readonly List<TeenPattiSeat> _seats;

    /// <summary>Deals a hand: every seat pays the boot; cards go round three times from the seat after the dealer.</summary>
    public TeenPattiDeal(IEnumerable<(int si, string id, double chips)> players, int dealerSi, double boot, TeenPattiLimits limits, IList<PlayingCard> deck,
        string mode = TeenPattiModes.Classic)
    {
        Mode = mode;
        _seats = players.OrderBy(p => p.si).Select(p => new TeenPattiSeat(p.si, p.id, p.chips)).ToList();
        if (_seats.Count < 2) throw new ArgumentException("A hand needs two players.", nameof(players));
        Boot = boot;
        Stake = boot;
        Limits = limits;
        DealerSi = dealerSi;
        foreach (var s in _seats)
        {
            s.Chips -= boot;
            s.Staked = boot;
            Pot += boot;
        }
        DealOrder = Around(dealerSi).ToList();
        int k = 0;
        for (int pass = 0; pass < TeenPattiModes.CardsDealt(mode); pass++)
            foreach (var s in DealOrder) s.Cards.Add(deck[k++]);
        TurnSi = DealOrder[0].Si;
    }

    public double Boot { get; }

    /// <summary>The table's variation: which cards are wild and which way hands rank.</summary>
    public string Mode { get; }

    /// <summary>A seat's hand as this variation ranks it.</summary>
    public TeenPattiValue ValueOf(TeenPattiSeat s) => TeenPattiModes.Evaluate(s.Cards, Mode);
    public TeenPattiLimits Limits { get; }
    public int DealerSi { get; }

    /// <summary>The current stake in blind units.</summary>
    public double Stake { get; private set; }

    public double Pot { get; private set; }

    /// <summary>The seat to act; during a side show the requester (the target answers).</summary>
    public int TurnSi { get; private set; }

    /// <summary>The asked seat of a side show waiting for its answer, or -1.</summary>
    public int SideShowTargetSi { get; private set; } = -1;

    public bool Over { get; private set; }

    public IReadOnlyList<TeenPattiSeat> Seats => _seats;

    /// <summary>The seats in dealing order: from the seat after the dealer round to the dealer.</summary>
    public IReadOnlyList<TeenPattiSeat> DealOrder { get; }

    public IEnumerable<TeenPattiSeat> ActiveSeats => _seats.Where(s => s.Active);

    public int ActiveCount => _seats.Count(s => s.Active);

    public TeenPattiSeat? Seat(int si) => _seats.FirstOrDefault(s => s.Si == si);

    public TeenPattiSeat? Seat(string id) => _seats.FirstOrDefault(s => s.Id == id);

    /// <summary>What the seat puts in for a blind or chaal at multiplier 1: S blind, 2S seen.</summary>
    public double AmountFor(TeenPattiSeat s) => s.Blind ? Stake : 2 * Stake;

    /// <summary>The seat whose hand the side show would be compared with: the active seat before the asker.</summary>
    public TeenPattiSeat? SideShowTarget(int si)
    {
        var before = Around(si).Reverse().Where(s => s.Active && s.Si != si).FirstOrDefault();
        return before;
    }

    // ---- checks ----

    /// <summary>The stake of a blind or chaal at multiplier 1 or 2.</summary>
    public TeenPattiCost CostOfChaal(int si, int multiplier)
    {
        if (Turnless(si) is { } why) return new(0, why);
        if (multiplier is not (1 or 2)) return new(0, "Invalid bet amount.");
        var s = Seat(si)!;
        double amount = AmountFor(s) * multiplier;
        double limit = s.Blind ? Limits.Blind : Limits.Chaal;
        if (amount > limit) return new(0, OverLimit);
        return amount > s.Chips ? new(0, NotEnoughChips) : new(amount, null);
    }

    /// <summary>The stake of a show: only with two players left.</summary>
    public TeenPattiCost CostOfShow(int si)
    {
        if (Turnless(si) is { } why) return new(0, why);
        if (ActiveCount != 2) return new(0, "Show is possible only with two players left.");
        var s = Seat(si)!;
        double amount = AmountFor(s);
        return amount > s.Chips ? new(0, NotEnoughChips) : new(amount, null);
    }

    /// <summary>The stake of a side show: three or more players left, the asker and the asked both seen.</summary>
    public TeenPattiCost CostOfSideShow(int si)
    {
        if (Turnless(si) is { } why) return new(0, why);
        var s = Seat(si)!;
        if (ActiveCount < 3) return new(0, "Side show needs three players or more.");
        if (ActiveSeats.Any(x => x.Blind)) return new(0, "Side show is possible only when every player has seen his cards.");
        double amount = AmountFor(s);
        return amount > s.Chips ? new(0, NotEnoughChips) : new(amount, null);
    }

    private string? Turnless(int si)
    {
        if (Over) return "The hand is over.";
        if (SideShowTargetSi >= 0 || si != TurnSi || Seat(si) is not { Active: true }) return NotYourTurn;
        return null;
    }

    // ---- moves (each after its check) ----

    /// <summary>A blind or chaal: the stake becomes what was put in, counted in blind units.</summary>
    public double Chaal(int si, int multiplier)
    {
        var cost = CostOfChaal(si, multiplier);
        if (!cost.Allowed) throw new InvalidOperationException(cost.Refusal);
        var s = Seat(si)!;
        Put(s, cost.Amount);
        Stake = s.Blind ? cost.Amount : cost.Amount / 2;
        PassTurn();
        return cost.Amount;
    }

    /// <summary>The player looks at his cards (at any moment of the hand). False when he already had.</summary>
    public bool See(int si)
    {
        if (Over || Seat(si) is not { Active: true, Blind: true } s) return false;
        s.Blind = false;
        return true;
    }

    /// <summary>Packs a seat (his choice, a time-out or his leaving). The turn moves on when it was his.</summary>
    public bool Pack(int si)
    {
        if (Over || Seat(si) is not { Active: true } s) return false;
        // A side show whose asker or asked one goes ends as if declined.
        bool pending = SideShowTargetSi >= 0 && (SideShowTargetSi == si || TurnSi == si);
        s.Packed = true;
        if (pending) SideShowTargetSi = -1;
        if (ActiveCount <= 1) Over = true;
        else if (TurnSi == si || pending) PassTurn();
        return true;
    }

    /// <summary>Asks for a side show: the stake is put in and the asked seat must answer.</summary>
    public (double amount, TeenPattiSeat target) AskSideShow(int si)
    {
        var cost = CostOfSideShow(si);
        if (!cost.Allowed) throw new InvalidOperationException(cost.Refusal);
        var s = Seat(si)!;
        Put(s, cost.Amount);
        var target = SideShowTarget(si)!;
        SideShowTargetSi = target.Si;
        return (cost.Amount, target);
    }

    /// <summary>The asked seat accepts: the lower hand packs; on equal hands the asker does.</summary>
    public SideShowResult AcceptSideShow()
    {
        var asker = Seat(TurnSi)!;
        var target = Seat(SideShowTargetSi) ?? throw new InvalidOperationException("No side show is waiting.");
        var a = ValueOf(asker);
        var t = ValueOf(target);
        var (winner, loser, hand) = a > t ? (asker, target, a) : (target, asker, t);
        SideShowTargetSi = -1;
        loser.Packed = true;
        // The turn goes on from the asker's place whether or not he is still in.
        PassTurnFrom(asker.Si);
        return new SideShowResult(winner, loser, hand);
    }

    /// <summary>The asked seat declines: the hand goes on with the next player.</summary>
    public void DeclineSideShow()
    {
        if (SideShowTargetSi < 0) throw new InvalidOperationException("No side show is waiting.");
        SideShowTargetSi = -1;
        PassTurn();
    }

    /// <summary>A show between the last two: the stake is put in and the hand ends.</summary>
    public double Show(int si)
    {
        var cost = CostOfShow(si);
        if (!cost.Allowed) throw new InvalidOperationException(cost.Refusal);
        Put(Seat(si)!, cost.Amount);
        Over = true;
        return cost.Amount;
    }

    /// <summary>Whether the pot has reached the table's pot limit (then every hand left is shown).</summary>
    public bool PotLimitReached => Pot >= Limits.Pot;

    /// <summary>Ends the hand with every active hand shown (a show or the pot limit).</summary>
    public void ShowAll() => Over = true;

    /// <summary>
    /// The pot shared among the best active hands (alone: the one left). Equal hands split it, the
    /// odd chips going to the first of them after the dealer. Nothing is paid twice.
    /// </summary>
    public List<TeenPattiWin> Settle()
    {
        Over = true;
        var active = Around(DealerSi).Where(s => s.Active).ToList();
        if (active.Count == 1) return [new TeenPattiWin(active[0], Pot, null)];
        var values = active.ToDictionary(s => s.Si, ValueOf);
        var best = values.Values.Max();
        var winners = active.Where(s => values[s.Si].CompareTo(best) == 0).ToList();
        double share = Math.Floor(Pot / winners.Count);
        double odd = Pot - share * winners.Count;
        return winners.Select((w, i) => new TeenPattiWin(w, share + (i == 0 ? odd : 0), values[w.Si])).ToList();
    }

    private void Put(TeenPattiSeat s, double amount)
    {
        s.Chips -= amount;
        s.Staked += amount;
        Pot += amount;
    }

    private void PassTurn() => PassTurnFrom(TurnSi);

    private void PassTurnFrom(int si)
    {
        if (ActiveCount <= 1)
        {
            Over = true;
            return;
        }
        TurnSi = Around(si).First(s => s.Active && s.Si != si).Si;
    }

    /// <summary>The seats in order starting after the given seat index and ending with it.</summary>
    private IEnumerable<TeenPattiSeat> Around(int si)
    {
        int start = _seats.FindIndex(s => s.Si > si);
        if (start < 0) start = 0;
        for (int i = 0; i < _seats.Count; i++) yield return _seats[(start + i) % _seats.Count];
    }
}

/// <summary>A table's limits: the largest blind, the largest chaal and the pot that forces a show.</summary>
public sealed record TeenPattiLimits(double Blind, double Chaal, double Pot)
{
    /// <summary>The house limits for a boot: blind up to 16 boots, chaal up to 128, a show at 1024.</summary>
    public static TeenPattiLimits ForBoot(double boot) => new(boot * 16, boot * 128, boot * 1024);
}
