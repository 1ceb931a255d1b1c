using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The hold'em tables, "poker" (five seats) and "pokerPro" (seven): a player brings a buy-in out
/// of his chips to the table and takes what is left back when he leaves; blinds, hole cards, four
/// betting rounds, the board, side pots and split pots, the winners with their hands. The table's
/// "bv" is the small blind. Hole cards go only to their owner (others get placeholders "") and
/// the board only as it opens; at the showdown the hands still in are shown to all. Forced
/// outcomes are deals: "si:hole cards;...;board:five cards".
/// </summary>
public sealed class PokerTable(TableSite site, TableState table, bool sevenSeats) : TurnTable(site, table)
{
    public static readonly string[] Requests = ["FOLD", "CHECK", "CALL", "RAISE", "ALLIN", "makeBuyIn"];

    /// <summary>The name sent in place of a card the reader may not see.</summary>
    public const string Hidden = "";

    private readonly Dictionary<string, double> _stacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _buyIns = new(StringComparer.Ordinal);

    /// <summary>Who was dealt into the running hand and is still at the table (a player who left and sat again is not).</summary>
    private readonly HashSet<string> _inHand = new(StringComparer.Ordinal);
    private HoldemDeal? _deal;
    private bool _settled;
    private double _pause = 6;

    private double SmallBlind => Table.BootValue;
    private double BigBlind => 2 * SmallBlind;

    /// <summary>The buy-in range of the chooser: 50 to 500 small blinds.</summary>
    public double MinBuyIn => 50 * SmallBlind;
    public double MaxBuyIn => 500 * SmallBlind;

    /// <summary>What a robot brings to the table.</summary>
    private double RobotBuyIn => 200 * SmallBlind;

    protected override double PauseAfterRound => _pause;

    /// <summary>
    /// The ledger key of a player's chips at this table: his buy-ins stay open bets until he
    /// leaves, so a server that stops with chips on the table gives them back when it starts again.
    /// </summary>
    private string StackKey(string id) => Game + "/" + Table.Id + "/stack/" + id;

    /// <summary>The hand being played, for tests and tools.</summary>
    public HoldemDeal? Deal => _settled ? null : _deal;

    /// <summary>The chips a player has at this table (not counting what he has put in during a hand).</summary>
    public double Stack(string id)
    {
        if (!_settled && _inHand.Contains(id) && _deal?.Seat(id) is { } seat) return seat.Stack;
        if (IsRobot(id) && IsSeated(id) && !_stacks.ContainsKey(id)) _stacks[id] = RobotBuyIn;
        return _stacks.GetValueOrDefault(id);
    }

    // ---- buy-in and leaving ----

    protected override string? SeatRefusal(Account me, JsonObject? request)
    {
        double balance = Chips.Balance(me.Id);
        // A join without an amount (a friend's table, a switch) brings the chooser's minimum, or all he has below it.
        double buyIn = Body.Number(request, "buyIn") ?? Math.Min(MinBuyIn, Math.Floor(balance));
        if (!ChipsLedger.IsWhole(buyIn)) return "Invalid buy-in amount.";
        if (buyIn > balance) return "You don't have enough cash";
        if (buyIn < BigBlind) return "You need at least the big blind to play at this table.";
        _buyIns[me.Id] = Math.Min(buyIn, MaxBuyIn);
        return null;
    }

    protected override void Seated(string id, JsonObject? request)
    {
        double buyIn = _buyIns.Remove(id, out var b) ? b : 0;
        if (buyIn > 0 && Chips.TryDebit(id, buyIn, "buyin", StackKey(id))) _stacks[id] = buyIn;
        Chips.Push(id);
    }

    /// <summary>A player going folds his hand (his bets stay in the pot) and takes his stack back to his chips.</summary>
    protected override void Leaving(string id)
    {
        var d = _deal;
        if (d != null && !_settled && d.Seat(id) is { Folded: false } seat)
        {
            bool wasTurn = d.TurnSi == seat.Si;
            seat.Folded = true;
            seat.Status = "f";
            Broadcast("FOLD", new JsonObject { ["si"] = seat.Si });
            if (d.InHand.Count() <= 1 || wasTurn)
            {
                StopTurnClock();
                d.PassTurnAfterLeave(seat.Si);
                After(0.8, NextTurn);
            }
        }
        double stack = Stack(id);
        _stacks.Remove(id);
        _inHand.Remove(id);
        if (d?.Seat(id) is { } gone) gone.Stack = 0;
        if (IsRobot(id)) return;
        Chips.CloseRound(StackKey(id));
        if (stack > 0) Chips.Credit(id, stack, "cashout");
        Chips.Push(id);
    }

    /// <summary>Chips the dealer is tipped come off the table stack, which the seat shows.</summary>
    protected override bool TakeTip(string id, double chips)
    {
        if (Stack(id) < chips) return false;
        if (!_settled && _inHand.Contains(id) && _deal?.Seat(id) is { } seat) seat.Stack -= chips;
        else _stacks[id] = _stacks.GetValueOrDefault(id) - chips;
        // The tip is gone whatever the hand does: a restart gives back the stack without it.
        if (!IsRobot(id)) Chips.HoldOpen(id, StackKey(id), Chips.InPlay(id, StackKey(id)) - chips);
        return true;
    }

    // ---- the round ----

    protected override void BeginRound()
    {
        _deal = null;
        _settled = false;
        TopUp();
        if (TooFewForHand(Players().Count)) return;
        Phase("RoundTimerStarted", 5);
        Broadcast("RTS", new JsonObject { ["time"] = 5 });
        After(5, PostBlinds);
    }

    /// <summary>Robots short of the big blind buy in again; humans short of it are asked to ("foreceBuyIn").</summary>
    private void TopUp()
    {
        var robots = SeatedIds().Where(id => IsRobot(id) && Stack(id) < BigBlind).ToList();
        foreach (var id in robots) _stacks[id] = RobotBuyIn;
        if (robots.Count > 0)
            Broadcast("autoBuyInChips", new JsonObject { ["player"] = new JsonArray(robots.Select(id => (JsonNode)id).ToArray()), ["min_buy_in"] = RobotBuyIn });
        foreach (var id in SeatedIds().Where(id => !IsRobot(id) && Chips.Online(id) && Stack(id) < BigBlind).ToList())
            SendTo(id, "foreceBuyIn", new JsonObject());
    }

    private List<string> Players() =>
        SeatedIds().Where(id => (IsRobot(id) || Chips.Online(id)) && Stack(id) >= BigBlind).ToList();

    private void PostBlinds()
    {
        var players = Players();
        if (players.Count < 2)
        {
            Phase("", 0);
            After(3, BeginRound);
            return;
        }
        var seats = SeatsForHand(players, out var order);
        var deck = DeckFor(order, 2, 5);
        _deal = new HoldemDeal(seats.Select(p => (p.si, p.id, Stack(p.id))), Dealer, SmallBlind, deck);
        _inHand.Clear();
        foreach (var (_, id) in seats)
        {
            RoundStakes[id] = _deal.Seat(id)!.TotalBet;
            _inHand.Add(id);
        }

        Phase("StartDealingCard", 3);
        Broadcast("BLIND", new JsonArray(_deal.Blinds.Select(b => (JsonNode)new JsonObject
        {
            ["si"] = b.seat.Si, ["blind"] = b.amount, ["chips"] = b.before,
        }).ToArray()));
        After(0.5, DealHoles);
    }

    private void DealHoles()
    {
        var d = _deal!;
        SendEach("SDC", viewer =>
        {
            var s = new JsonArray();
            foreach (var seat in d.Seats)
            {
                var row = new JsonObject { ["si"] = seat.Si, ["cards"] = HoleFor(viewer, seat, false) };
                if (sevenSeats) row["chips"] = seat.Stack;
                s.Add(row);
            }
            return new JsonObject { ["s"] = s, ["pile"] = OpenPile(d) };
        });
        After(0.1 * 2 * d.Seats.Count + 1.5, NextTurn);
    }

    /// <summary>A seat's hole cards as one reader may see them: his own, or everyone's still in at a showdown.</summary>
    private static JsonArray HoleFor(string viewer, HoldemSeat seat, bool showdown) =>
        new(seat.Hole.Select(c => (JsonNode)(viewer == seat.Id || showdown && !seat.Folded ? c.Name : Hidden)).ToArray());

    /// <summary>The five board slots: the open cards by name, the others hidden.</summary>
    private static JsonArray OpenPile(HoldemDeal d) =>
        new(d.Pile.Select((c, i) => (JsonNode)(i < d.OpenCount ? c.Name : Hidden)).ToArray());

    private void NextTurn()
    {
        var d = _deal;
        if (d == null || _settled) return;
        if (d.Over || d.AtShowdown)
        {
            Finish();
            return;
        }
        if (d.TurnSi < 0)
        {
            OpenStreet();
            return;
        }
        var seat = d.Seat(d.TurnSi)!;
        Phase("RoundStarted", TurnSeconds);
        Broadcast("UTS", new JsonObject
        {
            ["turnSeatIndex"] = seat.Si, ["chips"] = seat.Stack, ["initbet"] = d.ToCall(seat), ["tablePot"] = d.Pot,
        });
        int turn = StartTurnClock(TurnSeconds + 1, () => Move(null, seat, d.ToCall(seat) > 0 ? HoldemMove.Fold : HoldemMove.Check, 0));
        if (IsRobot(seat.Id)) After(RobotThinks(), () => RobotTurn(seat, turn));
    }

    /// <summary>Opens the next board cards after a betting round: "DEALERPOT" with the pot and the new pile indexes.</summary>
    private void OpenStreet()
    {
        var d = _deal!;
        d.NextStreet();
        int[] flips = d.Street == 1 ? [0, 1, 2] : [d.Street + 1];
        Phase("RoundStarted", 2);
        Broadcast("DEALERPOT", new JsonObject
        {
            ["pot"] = d.Pot, ["dealerflip"] = new JsonArray(flips.Select(i => (JsonNode)i).ToArray()), ["openCards"] = OpenPile(d),
        });
        After(0.4 + 0.25 * flips.Length + 0.6, NextTurn);
    }

    /// <summary>Makes a move (a request, a robot's or a time-out) and echoes it; a refused move changes nothing.</summary>
    private void Move(ClientSession? session, HoldemSeat seat, HoldemMove move, double amount)
    {
        var d = _deal!;
        string en = move switch { HoldemMove.Fold => "FOLD", HoldemMove.Check => "CHECK", HoldemMove.Call => "CALL", HoldemMove.Raise => "RAISE", _ => "ALLIN" };
        if (d.Refusal(seat.Si, move, amount) is { } why)
        {
            if (session != null) Refuse(session, en, why);
            return;
        }
        var result = d.Act(seat.Si, move, amount);
        StopTurnClock();
        RoundStakes[seat.Id] = seat.TotalBet;
        var data = new JsonObject();
        if (result.Echo is "CALL" or "RAISE" or "ALLIN") data["c"] = AmountText(result.Amount);
        data["si"] = seat.Si;
        Broadcast(result.Echo, data);
        After(0.8, NextTurn);
    }

    /// <summary>
    /// "WD": each pot with its winners, hands named (none when the others folded), and every seat's
    /// final chips. Cards are shown only of the hands still in at a showdown.
    /// </summary>
    private void Finish()
    {
        var d = _deal!;
        if (_settled) return;
        StopTurnClock();
        bool byFolds = d.InHand.Count() == 1;
        var pots = d.Settle();
        _settled = true;
        foreach (var s in d.Seats)
        {
            if (!_inHand.Contains(s.Id)) continue;
            _stacks[s.Id] = s.Stack;
            // What a restart gives back is the stack as this hand left it, won or lost.
            if (!IsRobot(s.Id)) Chips.HoldOpen(s.Id, StackKey(s.Id), s.Stack);
        }
        var won = new Dictionary<int, double>();
        foreach (var pot in pots)
            foreach (var (seat, share, _) in pot.Winners) won[seat.Si] = won.GetValueOrDefault(seat.Si) + share;

        SendEach("WD", viewer =>
        {
            var winners = new JsonArray();
            foreach (var pot in pots)
            {
                var list = new JsonArray();
                foreach (var (seat, share, hand) in pot.Winners)
                {
                    var five = hand?.Cards ?? [];
                    list.Add(new JsonObject
                    {
                        ["_id"] = seat.Id, ["si"] = seat.Si, ["userWinnerChips"] = won[seat.Si], ["chips"] = seat.Stack, ["win"] = share,
                        ["pot"] = pot.Amount, ["status"] = byFolds ? "" : hand!.Name, ["cards"] = HoleFor(viewer, seat, !byFolds),
                        ["player_hand"] = Names(byFolds ? [] : five.Where(seat.Hole.Contains)),
                        ["table_hand"] = Names(byFolds ? [] : five.Where(c => !seat.Hole.Contains(c))),
                        ["w"] = false,
                    });
                }
                winners.Add(new JsonObject { ["winner"] = list });
            }
            var pi = new JsonArray();
            foreach (var seat in d.Seats)
            {
                var row = new JsonObject
                {
                    ["_id"] = seat.Id, ["s"] = seat.Folded ? "f" : "p", ["si"] = seat.Si, ["chips"] = seat.Stack, ["cards"] = HoleFor(viewer, seat, !byFolds),
                };
                if (won.TryGetValue(seat.Si, out var w)) row["userWinnerChips"] = w;
                pi.Add(row);
            }
            return new JsonObject { ["winners"] = winners, ["pi"] = pi };
        });
        foreach (var (si, _) in won)
            if (Table.Players.TryGetValue(d.Seat(si)!.Id, out var visit)) visit.HandWon++;
        CountHands();
        // The client presents 1 s, then 3 s per paid winner, then 2 s of final chips.
        _pause = 1 + 3 * won.Count + 2 + 1;
        EndRound();
    }

    private static JsonArray Names(IEnumerable<PlayingCard> cards) => new(cards.Select(c => (JsonNode)c.Name).ToArray());

    // ---- requests ----

    public override void Handle(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        if (request.En == "makeBuyIn")
        {
            BuyIn(session, me, body);
            return;
        }
        var d = _deal;
        var seat = _settled || !_inHand.Contains(me.Id) ? null : d?.Seat(me.Id);
        if (d == null || seat == null)
        {
            Refuse(session, request.En, "You are not playing this hand.");
            return;
        }
        switch (request.En)
        {
            case "FOLD": Move(session, seat, HoldemMove.Fold, 0); break;
            case "CHECK": Move(session, seat, HoldemMove.Check, 0); break;
            // The call is the server's own amount, whatever the bar last showed.
            case "CALL": Move(session, seat, d.ToCall(seat) >= seat.Stack && d.ToCall(seat) > 0 ? HoldemMove.AllIn : HoldemMove.Call, 0); break;
            case "RAISE": Move(session, seat, HoldemMove.Raise, Body.Number(body, "bet") ?? double.NaN); break;
            case "ALLIN": Move(session, seat, HoldemMove.AllIn, 0); break;
        }
    }

    /// <summary>"makeBuyIn" {"buyIn"}: a seated player out of a hand brings more chips to the table.</summary>
    private void BuyIn(ClientSession session, Account me, JsonObject? body)
    {
        double buyIn = Body.Number(body, "buyIn") ?? 0;
        if (!IsSeated(me.Id)) { Refuse(session, "makeBuyIn", "Take a seat first."); return; }
        if (!_settled && _deal?.Seat(me.Id) is { Folded: false }) { Refuse(session, "makeBuyIn", "Buy in when this hand is over."); return; }
        if (!ChipsLedger.IsWhole(buyIn) || Stack(me.Id) + buyIn > MaxBuyIn) { Refuse(session, "makeBuyIn", "Invalid buy-in amount."); return; }
        if (!Chips.TryDebit(me.Id, buyIn, "buyin", StackKey(me.Id))) { Refuse(session, "makeBuyIn", "You don't have enough cash"); return; }
        // A player who folded this hand still has his seat in it, whose stack the hand's end keeps.
        if (!_settled && _inHand.Contains(me.Id) && _deal?.Seat(me.Id) is { } seat) seat.Stack += buyIn;
        else _stacks[me.Id] = _stacks.GetValueOrDefault(me.Id) + buyIn;
        Broadcast("makeBuyIn", new JsonObject { ["buyIn"] = Stack(me.Id), ["uid"] = me.Id });
        Chips.Push(me.Id);
    }

    // ---- robots ----

    protected override void RobotBet(string robotId)
    {
        // Robots act on their turns (RobotTurn).
    }

    /// <summary>A robot plays by the strength of what it holds: folds weak hands to bets, raises good ones now and then.</summary>
    private void RobotTurn(HoldemSeat seat, int turn)
    {
        var d = _deal;
        if (d == null || _settled || !IsTurn(turn) || d.TurnSi != seat.Si) return;
        int strength;
        if (d.OpenCount == 0)
            strength = seat.Hole[0].Rank == seat.Hole[1].Rank ? 2 : seat.Hole.All(c => c.Rank >= 10) ? 1 : 0;
        else
        {
            var kind = HoldemRanking.Best(seat.Hole.Concat(d.Pile.Take(d.OpenCount)).ToList()).Kind;
            strength = kind >= HoldemKind.TwoPair ? 3 : kind == HoldemKind.Pair ? 2 : 0;
        }
        double call = d.ToCall(seat);
        double raise = call + BigBlind * (1 + Rng.Next(3));
        bool canRaise = d.Refusal(seat.Si, HoldemMove.Raise, raise) == null && raise < seat.Stack;
        if (strength >= 2 && canRaise && Rng.NextDouble() < 0.3) Move(null, seat, HoldemMove.Raise, raise);
        else if (call == 0) Move(null, seat, HoldemMove.Check, 0);
        else if (strength == 0 && call > BigBlind && Rng.NextDouble() < 0.6) Move(null, seat, HoldemMove.Fold, 0);
        else Move(null, seat, call >= seat.Stack ? HoldemMove.AllIn : HoldemMove.Call, 0);
    }

    // ---- snapshot ----

    protected override JsonNode? RowBet(string accountId) => null;

    protected override JsonObject Row(string id)
    {
        var row = base.Row(id);
        row["chips"] = Stack(id);
        row["buyInAmount"] = Stack(id);
        var seat = _settled || !_inHand.Contains(id) ? null : _deal?.Seat(id);
        row["s"] = seat?.Status ?? "";
        row["cbet"] = seat?.TotalBet ?? 0;
        row["roundBet"] = seat?.RoundBet ?? 0;
        return row;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["min_blind"] = SmallBlind;
        var d = _settled ? null : _deal;
        // Between hands "ap" counts the seats, so a joiner is told to wait for the next hand.
        snapshot["ap"] = d?.InHand.Count() ?? (Status == "winnerDeclare" ? SeatedIds().Count() : 0);
        if (d == null) return;
        snapshot["tos"] = d.TurnSi;
        snapshot["pile"] = OpenPile(d);
        // 1 before the flop, 2 flop, 3 turn, 4 river: the client opens 0, 3, 4 and 5 cards.
        snapshot["tableRound"] = d.Street + 1;
        snapshot["tablePot"] = d.Pot;
        foreach (var row in snapshot["pi"]!.AsArray().OfType<JsonObject>())
        {
            var rowId = (string?)row["_id"] ?? "";
            if (!_inHand.Contains(rowId) || d.Seat(rowId) is not { } seat) continue;
            row["cards"] = HoleFor(viewerId ?? "", seat, false);
            if (seat.Id == viewerId && d.TurnSi == seat.Si) row["uts"] = new JsonObject { ["initbet"] = d.ToCall(seat) };
        }
    }
}
