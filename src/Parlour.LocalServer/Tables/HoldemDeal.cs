namespace Parlour.LocalServer.Tables;

/// <summary>One player's place in a hold'em hand; the stack is the chips he has at the table.</summary>
public sealed class HoldemSeat(int si, string id, double stack)
{
    public int Si { get; } = si;
    public string Id { get; } = id;
    public double Stack { get; internal set; } = stack;

    /// <summary>Put in during the present betting round.</summary>
    public double RoundBet { get; internal set; }

    /// <summary>Put in during the whole hand (decides the side pots).</summary>
    public double TotalBet { get; internal set; }

    public bool Folded { get; internal set; }
    public bool AllIn { get; internal set; }
    public bool Acted { get; internal set; }

    /// <summary>The last full bet of the round when this seat last acted: raising reopens for him only above it.</summary>
    public double ActedAtFullBet { get; internal set; }

    /// <summary>The last action as the snapshot's status: "bl", "c", "cl", "f" or "p".</summary>
    public string Status { get; internal set; } = "p";

    public List<PlayingCard> Hole { get; } = new();

    public bool CanAct => !Folded && !AllIn;
}

public enum HoldemMove { Fold, Check, Call, Raise, AllIn }

/// <summary>What an accepted move put in, and the name it is echoed under.</summary>
public sealed record HoldemMoveResult(string Echo, double Amount);

/// <summary>One pot (the main pot or a side pot) and how it was shared.</summary>
public sealed record HoldemPot(double Amount, IReadOnlyList<(HoldemSeat seat, double share, HoldemHand? hand)> Winners);

/// <summary>
/// The rules of one hold'em hand, without wires or clocks: blinds, the four betting rounds,
/// check, call, raise by at least the big blind, all-in, fold, the board, side pots and split pots.
/// A move is checked first (<see cref="Refusal"/>); a refused move changes nothing.
/// </summary>
public sealed class HoldemDeal
{
    public const string NotYourTurn = "It is not your turn.";
    public const string RaiseNotReopened = "You can only call or fold: the short all-in did not reopen the raising.";

    private readonly List<HoldemSeat> _seats;
    private readonly List<PlayingCard> _board = new();

    public HoldemDeal(IEnumerable<(int si, string id, double stack)> players, int dealerSi, double smallBlind, IList<PlayingCard> deck)
    {
        _seats = players.OrderBy(p => p.si).Select(p => new HoldemSeat(p.si, p.id, p.stack)).ToList();
        if (_seats.Count < 2) throw new ArgumentException("A hand needs two players.", nameof(players));
        SmallBlind = smallBlind;
        BigBlind = smallBlind * 2;
        DealerSi = dealerSi;

        // Heads-up the dealer posts the small blind.
        var order = After(dealerSi).ToList();
        var sb = _seats.Count == 2 ? order[^1] : order[0];
        var bb = _seats.Count == 2 ? order[0] : order[1];
        foreach (var (seat, blind) in new[] { (sb, SmallBlind), (bb, BigBlind) })
        {
            double before = seat.Stack;
            double paid = Put(seat, blind);
            seat.Status = "bl";
            Blinds.Add((seat, paid, before));
        }
        CurrentBet = BigBlind;
        FullBet = BigBlind;

        int k = 0;
        for (int pass = 0; pass < 2; pass++)
            foreach (var s in order) s.Hole.Add(deck[k++]);
        for (int i = 0; i < 5; i++) Pile.Add(deck[k++]);
        TurnSi = FirstToAct(bb.Si);
    }

    public double SmallBlind { get; }
    public double BigBlind { get; }
    public int DealerSi { get; }

    /// <summary>The blinds as posted: seat, amount, stack before.</summary>
    public List<(HoldemSeat seat, double amount, double before)> Blinds { get; } = new();

    /// <summary>The five board cards in the order they open (flop 0-2, turn 3, river 4).</summary>
    public List<PlayingCard> Pile { get; } = new();

    /// <summary>0 before the flop, 1 flop, 2 turn, 3 river.</summary>
    public int Street { get; private set; }

    /// <summary>How many board cards are open.</summary>
    public int OpenCount => Street == 0 ? 0 : Street + 2;

    public double CurrentBet { get; private set; }

    /// <summary>The bet of the round as the last full bet or raise left it; a short all-in above it reopens no raising.</summary>
    public double FullBet { get; private set; }

    /// <summary>The seat to act, or -1 when nobody can (the round is closed or the hand over).</summary>
    public int TurnSi { get; private set; }

    public bool Over { get; private set; }

    public IReadOnlyList<HoldemSeat> Seats => _seats;

    public double Pot => _seats.Sum(s => s.TotalBet);

    public HoldemSeat? Seat(int si) => _seats.FirstOrDefault(s => s.Si == si);

    public HoldemSeat? Seat(string id) => _seats.FirstOrDefault(s => s.Id == id);

    public IEnumerable<HoldemSeat> InHand => _seats.Where(s => !s.Folded);

    /// <summary>What the seat must put in to call (at most his stack).</summary>
    public double ToCall(HoldemSeat s) => Math.Min(Math.Max(0, CurrentBet - s.RoundBet), s.Stack);

    /// <summary>Why a move may not be made now, or null. A raise names the chips put in by it.</summary>
    public string? Refusal(int si, HoldemMove move, double amount = 0)
    {
        if (Over || si != TurnSi || Seat(si) is not { CanAct: true } s) return NotYourTurn;
        double call = CurrentBet - s.RoundBet;
        // A player who acted since the last full raise faces only a short all-in: he may call it, not raise.
        bool mayRaise = !s.Acted || FullBet > s.ActedAtFullBet;
        return move switch
        {
            HoldemMove.Raise or HoldemMove.AllIn when !mayRaise && s.Stack > call => RaiseNotReopened,
            HoldemMove.Check when call > 0 => "You can not check, there is a bet to call.",
            HoldemMove.Call when call <= 0 => "There is nothing to call.",
            HoldemMove.Raise when !ChipsLedger.IsWhole(amount) => "Invalid bet amount.",
            HoldemMove.Raise when amount > s.Stack => "You don't have enough chips",
            HoldemMove.Raise when amount < s.Stack && amount < call + BigBlind => "A raise is at least the big blind above the call.",
            _ => null,
        };
    }

    /// <summary>Makes a checked move. A call or raise of the whole stack counts as all-in.</summary>
    public HoldemMoveResult Act(int si, HoldemMove move, double amount = 0)
    {
        if (Refusal(si, move, amount) is { } why) throw new InvalidOperationException(why);
        var s = Seat(si)!;
        HoldemMoveResult result;
        switch (move)
        {
            case HoldemMove.Fold:
                s.Folded = true;
                s.Status = "f";
                result = new("FOLD", 0);
                break;
            case HoldemMove.Check:
                s.Status = "c";
                result = new("CHECK", 0);
                break;
            case HoldemMove.Call:
                result = Bet(s, ToCall(s), "CALL");
                break;
            case HoldemMove.Raise:
                result = Bet(s, amount, "RAISE");
                break;
            default:
                result = Bet(s, s.Stack, "ALLIN");
                break;
        }
        s.Acted = true;
        s.ActedAtFullBet = FullBet;
        TurnSi = NextToAct(si);
        if (InHand.Count() <= 1) Over = true;
        return result;
    }

    /// <summary>Moves the turn on after a player left in the middle of the hand (his seat already folded).</summary>
    public void PassTurnAfterLeave(int si)
    {
        if (InHand.Count() <= 1) { Over = true; TurnSi = -1; return; }
        TurnSi = NextToAct(si);
    }

    /// <summary>Whether the betting round is closed (nobody left to act) while the hand goes on.</summary>
    public bool RoundClosed => !Over && TurnSi < 0;

    /// <summary>
    /// Opens the next street and starts its betting. When fewer than two players can still bet, the
    /// street opens without a turn (the caller keeps opening until the river).
    /// </summary>
    public void NextStreet()
    {
        if (Over || Street >= 3) throw new InvalidOperationException("No street is left to open.");
        Street++;
        CurrentBet = 0;
        FullBet = 0;
        foreach (var s in _seats)
        {
            s.RoundBet = 0;
            s.Acted = false;
        }
        TurnSi = _seats.Count(s => s.CanAct) >= 2 ? FirstToAct(DealerSi) : -1;
    }

    /// <summary>Whether the river's betting is done (the hand goes to the showdown).</summary>
    public bool AtShowdown => !Over && TurnSi < 0 && Street == 3;

    /// <summary>
    /// Shares the pots. The part of the largest bet that nobody else put in comes back to its player.
    /// Then each level of the bets makes a pot of every player's chips up to that level, folded or not,
    /// won only among the players still in who reached it: the best hands share it, odd chips to the
    /// first winner after the dealer. Chips of folded players above every live bet go to the last pot.
    /// A hand won by folds pays everything to the one left, without hands.
    /// </summary>
    public List<HoldemPot> Settle()
    {
        Over = true;
        var pots = new List<HoldemPot>();
        var alive = InHand.ToList();
        if (alive.Count == 1)
        {
            alive[0].Stack += Pot;
            return [new HoldemPot(Pot, [(alive[0], Pot, null)])];
        }
        var hands = alive.ToDictionary(s => s.Si, s => HandOf(s));
        var bets = _seats.ToDictionary(s => s.Si, s => s.TotalBet);
        double top = bets.Values.Max();
        var atTop = _seats.Where(s => s.TotalBet == top).ToList();
        if (atTop.Count == 1 && !atTop[0].Folded)
        {
            double second = _seats.Where(s => s != atTop[0]).Max(s => s.TotalBet);
            Returned = top - second;
            atTop[0].Stack += Returned;
            bets[atTop[0].Si] = second;
        }
        var levels = bets.Values.Where(b => b > 0).Distinct().OrderBy(b => b).ToList();
        double below = 0;
        List<HoldemSeat>? lastEligible = null;
        double pending = 0;
        void Close()
        {
            if (lastEligible == null || pending <= 0) return;
            long best = lastEligible.Max(s => hands[s.Si].Score);
            var winners = After(DealerSi).Where(s => lastEligible.Contains(s) && hands[s.Si].Score == best).ToList();
            double share = Math.Floor(pending / winners.Count);
            double odd = pending - share * winners.Count;
            pots.Add(new HoldemPot(pending, winners.Select((w, i) => (w, share + (i == 0 ? odd : 0), (HoldemHand?)hands[w.Si])).ToList()));
            pending = 0;
        }
        foreach (var level in levels)
        {
            double amount = _seats.Sum(s => Math.Min(bets[s.Si], level) - Math.Min(bets[s.Si], below));
            below = level;
            var eligible = alive.Where(s => bets[s.Si] >= level).ToList();
            // Reached by folded players alone: dead money of the pot below.
            if (eligible.Count == 0)
            {
                pending += amount;
                continue;
            }
            // The same players contest this level as the one below: one pot.
            if (lastEligible == null || !eligible.SequenceEqual(lastEligible))
            {
                Close();
                lastEligible = eligible;
            }
            pending += amount;
        }
        Close();
        foreach (var pot in pots)
            foreach (var (seat, share, _) in pot.Winners) seat.Stack += share;
        return pots;
    }

    /// <summary>The part of the largest bet nobody matched, given back at the showdown.</summary>
    public double Returned { get; private set; }

    /// <summary>The hand of a seat still in at the showdown.</summary>
    public HoldemHand HandOf(HoldemSeat s) => HoldemRanking.Best(s.Hole.Concat(Pile).ToList());

    private HoldemMoveResult Bet(HoldemSeat s, double amount, string echo)
    {
        double paid = Put(s, amount);
        if (s.AllIn) echo = "ALLIN";
        if (s.RoundBet > CurrentBet)
        {
            // A raise of at least the big blind is a full one and reopens the betting; a short all-in does not.
            if (s.RoundBet - CurrentBet >= BigBlind) FullBet = s.RoundBet;
            CurrentBet = s.RoundBet;
        }
        s.Status = echo == "CALL" ? "cl" : "p";
        return new HoldemMoveResult(echo, paid);
    }

    private static double Put(HoldemSeat s, double amount)
    {
        double paid = Math.Min(amount, s.Stack);
        s.Stack -= paid;
        s.RoundBet += paid;
        s.TotalBet += paid;
        if (s.Stack <= 0) s.AllIn = true;
        return paid;
    }

    /// <summary>The next seat that still has to act: not folded, not all-in, and not yet acted or short of the bet.</summary>
    private int NextToAct(int si)
    {
        if (InHand.Count() <= 1) return -1;
        var waiting = After(si).Where(s => s.CanAct && (!s.Acted || s.RoundBet < CurrentBet)).ToList();
        // One player left able to bet and nobody to match: the round is closed.
        if (waiting.Count == 0) return -1;
        if (_seats.Count(s => s.CanAct) == 1 && waiting[0].RoundBet >= CurrentBet) return -1;
        return waiting[0].Si;
    }

    private int FirstToAct(int afterSi)
    {
        var first = After(afterSi).FirstOrDefault(s => s.CanAct);
        if (first == null) return -1;
        // A lone player able to bet with nothing to call has no turn.
        if (_seats.Count(s => s.CanAct) == 1 && first.RoundBet >= CurrentBet) return -1;
        return first.Si;
    }

    /// <summary>The seats in order starting after the given seat index and ending with it.</summary>
    private IEnumerable<HoldemSeat> After(int si)
    {
        int start = _seats.FindIndex(s => s.Si > si);
        if (start < 0) start = 0;
        for (int i = 0; i < _seats.Count; i++) yield return _seats[(start + i) % _seats.Count];
    }
}
