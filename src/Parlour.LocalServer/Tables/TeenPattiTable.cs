using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The Teen Patti tables: five seats ("voredovaz") and ten ("Classic10"), each in one variation
/// (<see cref="TeenPattiModes"/>). Boot, three cards each, blind and chaal within the
/// table limits, see, side show, show, pack, time-outs, the pot limit's table show and the winner
/// with his hand's name. Cards go only to their owner until a show; a side show's hands only to
/// its two players. Forced outcomes are deals: "si:cards;..." (see <see cref="TurnTable.ForcedDeal"/>).
/// </summary>
public sealed class TeenPattiTable(TableSite site, TableState table) : TurnTable(site, table)
{
    public static readonly string[] Requests = ["viewCard", "chalOrBlind", "packCard", "sideShow", "sideShowAccept", "sideShowDecline", "userShow"];

    private TeenPattiDeal? _deal;
    private string _qid = "";
    private bool _settled;

    private TeenPattiLimits Limits => TeenPattiLimits.ForBoot(Table.BootValue);

    /// <summary>The table's variation; a table opened without one plays the classic game.</summary>
    public string Mode => Table.Mode.Length > 0 ? Table.Mode : TeenPattiModes.Classic;

    /// <summary>The ten-seat table keeps up to nine robots, so a table is full of life.</summary>
    protected override int RobotsKept => Table.MaxSeats >= 10 ? Math.Min(9, 3 * Options.Robots) : Options.Robots;

    private double SideShowSeconds => Math.Max(1, Server.Config.SideShowTime);

    /// <summary>The pot flies 2 s and the winner banner stands 6 s before the next countdown.</summary>
    protected override double PauseAfterRound => 7;

    /// <summary>The hand being played, for tests and tools.</summary>
    public TeenPattiDeal? Deal => _deal;

    // ---- the round ----

    protected override void BeginRound()
    {
        _deal = null;
        _settled = false;
        SendOffShortPlayers();
        if (TooFewForHand(Players().Count)) return;
        _qid = Server.State.NewId("Q");
        Phase("RoundTimerStarted", 5);
        Broadcast("RTS", new JsonObject { ["rts"] = 5, ["qid"] = _qid });
        After(5, CollectBoot);
    }

    /// <summary>
    /// A seated player who cannot pay the boot leaves the table with "lowChips", which tells him
    /// he has not enough cash to play; the others see him go.
    /// </summary>
    private void SendOffShortPlayers()
    {
        foreach (var id in SeatedIds().Where(id => !IsRobot(id) && Chips.Balance(id) < Table.BootValue).ToList())
        {
            double won = Table.Players.TryGetValue(id, out var visit) ? Chips.Balance(id) - visit.InitialChips : 0;
            Broadcast("leaveTable", LeaveBody(id, Table.SeatOf(id), winChips: won, lowChips: true));
            Depart(id);
        }
    }

    /// <summary>Seated players in the hand to come: online (or robots) and able to pay the boot.</summary>
    private List<string> Players() =>
        SeatedIds().Where(id => IsRobot(id) || Chips.Online(id) && Chips.Balance(id) >= Table.BootValue).ToList();

    private void CollectBoot()
    {
        var players = Players().Where(id => TakeStake(id, Table.BootValue, out _)).ToList();
        if (players.Count < 2)
        {
            Chips.RefundRound(RoundKey);
            RoundStakes.Clear();
            Phase("", 0);
            After(3, BeginRound);
            return;
        }
        var seats = SeatsForHand(players, out var order);
        var deck = DeckFor(order, TeenPattiModes.CardsDealt(Mode), 0);
        // Balances already hold the boot out; the hand counts from what they were.
        _deal = new TeenPattiDeal(seats.Select(p => (p.si, p.id, Chips.Balance(p.id) + Table.BootValue)), Dealer, Table.BootValue, Limits, deck, Mode);

        Phase("CollectingBootValue", 1);
        Broadcast("CBV", new JsonObject
        {
            ["qid"] = _qid, ["cd"] = Dealer, ["bv"] = Table.BootValue, ["s"] = new JsonArray(seats.Select(p => (JsonNode)p.si).ToArray()),
        });
        foreach (var (_, id) in seats.Where(p => !IsRobot(p.id))) Chips.Push(id);
        After(0.7, DealCards);
    }

    private void DealCards()
    {
        Phase("StartDealingCard", 2);
        Broadcast("SDC", new JsonObject { ["s"] = new JsonArray(_deal!.DealOrder.Select(s => (JsonNode)s.Si).ToArray()) });
        After(1.2, NextTurn);
    }

    private void NextTurn()
    {
        var d = _deal;
        if (d == null || _settled) return;
        if (d.Over)
        {
            Finish();
            return;
        }
        var seat = d.Seat(d.TurnSi)!;
        Phase("RoundStarted", TurnSeconds - 2);
        Broadcast("UTS", new JsonObject { ["nt"] = seat.Si, ["turnTime"] = (int)TurnSeconds, ["ap"] = d.ActiveCount, ["amount"] = d.AmountFor(seat) });
        int turn = StartTurnClock(TurnSeconds, () => PackOut(seat.Si));
        // Round ten seats a robot thinks a third as long, so the table keeps moving.
        if (IsRobot(seat.Id)) After(Table.MaxSeats >= 10 ? RobotThinks() / 3 : RobotThinks(), () => RobotTurn(seat.Si, turn));
    }

    /// <summary>A player out of the hand by a time-out or by leaving: "packCard" with "ap" in the envelope, then the hand goes on.</summary>
    private void PackOut(int si)
    {
        var d = _deal;
        if (d == null || _settled) return;
        int target = d.SideShowTargetSi;
        // A side show whose asker or asked player goes ends as declined; others leaving do not touch it.
        bool inSideShow = target >= 0 && (si == target || si == d.TurnSi);
        bool wasTurn = d.TurnSi == si || inSideShow;
        if (!d.Pack(si)) return;
        AnnouncePack(si);
        if (inSideShow) Broadcast("sideShowDecline", new JsonObject { ["si"] = target });
        if (d.Over || wasTurn)
        {
            StopTurnClock();
            After(0.6, NextTurn);
        }
    }

    private void AnnouncePack(int si) =>
        BroadcastWith("packCard", new JsonObject { ["nt"] = si }, m => m["ap"] = _deal!.ActiveCount);

    /// <summary>Pays the pot and names the winners; at a show every hand left is shown to everyone.</summary>
    private void Finish()
    {
        var d = _deal!;
        if (_settled) return;
        _settled = true;
        StopTurnClock();
        bool shown = d.ActiveCount > 1;
        bool tableShow = shown && d.PotLimitReached;
        double pot = d.Pot;
        var wins = d.Settle();
        foreach (var w in wins) Pay(w.Seat.Id, w.Amount);
        var user = new JsonArray();
        foreach (var w in wins)
        {
            var row = new JsonObject { ["si"] = w.Seat.Si, ["chips"] = Chips.Balance(w.Seat.Id) };
            if (shown && w.Hand is { } hand) row["msg"] = hand.Name;
            if (tableShow) row["isPot"] = true;
            user.Add(row);
        }
        var pi = new JsonArray();
        foreach (var s in d.ActiveSeats)
            pi.Add(new JsonObject { ["_id"] = s.Id, ["si"] = s.Si, ["cards"] = shown ? Cards(s) : new JsonArray() });
        Broadcast("userWinner", new JsonObject { ["rjt"] = false, ["pv"] = pot, ["user"] = user, ["pi"] = pi });
        CountHands();
        PushBalancesAfter(2);
        EndRound();
    }

    private static JsonArray Cards(TeenPattiSeat s) => new(s.Cards.Select(c => (JsonNode)c.TeenObject()).ToArray());

    // ---- requests ----

    public override void Handle(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        var d = _deal;
        var seat = d?.Seat(me.Id);
        if (d == null || _settled || seat == null || !seat.Active || Table.SeatOf(me.Id) != seat.Si)
        {
            Refuse(session, request.En, "You are not playing this hand.");
            return;
        }
        var qid = Body.Text(body, "qId");
        if (request.En != "viewCard" && qid.Length > 0 && qid != _qid)
        {
            Refuse(session, request.En, "This hand is over.");
            return;
        }
        switch (request.En)
        {
            case "viewCard":
                if (!d.See(seat.Si)) { Refuse(session, request.En, "You have seen your cards already."); return; }
                AnnounceSeen(seat);
                break;
            case "chalOrBlind":
                Chaal(session, seat, (int)(Body.Number(body, "multiplier") ?? 1));
                break;
            case "packCard":
                if (d.TurnSi != seat.Si || d.SideShowTargetSi >= 0) { Refuse(session, request.En, TeenPattiDeal.NotYourTurn); return; }
                d.Pack(seat.Si);
                AnnouncePack(seat.Si);
                StopTurnClock();
                After(0.6, NextTurn);
                break;
            case "sideShow":
                AskSideShow(session, seat);
                break;
            case "sideShowAccept" or "sideShowDecline":
                if (d.SideShowTargetSi != seat.Si) { Refuse(session, request.En, "No side show is waiting for you."); return; }
                if (request.En == "sideShowAccept") Accept();
                else Decline();
                break;
            case "userShow":
                Show(session, seat);
                break;
        }
    }

    /// <summary>"viewCard": the cards to the one who looked, only his seat index to the others.</summary>
    private void AnnounceSeen(TeenPattiSeat seat) =>
        SendEach("viewCard", viewer => viewer == seat.Id
            ? new JsonObject { ["si"] = seat.Si, ["cards"] = Cards(seat) }
            : new JsonObject { ["si"] = seat.Si });

    /// <summary>Takes a checked stake from the balance; a refusal leaves everything as it was.</summary>
    private bool Stake(ClientSession? session, string en, TeenPattiSeat seat, TeenPattiCost cost)
    {
        string? refusal = cost.Refusal;
        if (refusal == null && !TakeStake(seat.Id, cost.Amount, out var why)) refusal = why;
        if (refusal == null) return true;
        if (session != null) Refuse(session, en, refusal);
        return false;
    }

    private void Chaal(ClientSession? session, TeenPattiSeat seat, int multiplier)
    {
        var d = _deal!;
        if (!Stake(session, "chalOrBlind", seat, d.CostOfChaal(seat.Si, multiplier))) return;
        double amount = d.Chaal(seat.Si, multiplier);
        StopTurnClock();
        Broadcast("chalOrBlind", new JsonObject { ["nt"] = seat.Si, ["chips"] = Chips.Balance(seat.Id), ["amount"] = amount });
        if (!IsRobot(seat.Id)) Chips.Push(seat.Id);
        if (d.PotLimitReached)
        {
            // The pot limit ends the hand: every hand left is shown.
            d.ShowAll();
            After(1, Finish);
            return;
        }
        After(0.6, NextTurn);
    }

    private void AskSideShow(ClientSession? session, TeenPattiSeat seat)
    {
        var d = _deal!;
        if (!Stake(session, "sideShow", seat, d.CostOfSideShow(seat.Si))) return;
        var (amount, target) = d.AskSideShow(seat.Si);
        Phase("sideShow", SideShowSeconds);
        Broadcast("sideShow", new JsonObject
        {
            ["si"] = seat.Si, ["sideShowOtherUser"] = target.Si, ["chips"] = Chips.Balance(seat.Id), ["amount"] = amount,
        });
        if (!IsRobot(seat.Id)) Chips.Push(seat.Id);
        int turn = StartTurnClock(SideShowSeconds + 1, Decline);
        if (IsRobot(target.Id))
            After(RobotThinks(), () =>
            {
                if (!IsTurn(turn)) return;
                if (Rng.NextDouble() < 0.6) Accept();
                else Decline();
            });
    }

    /// <summary>
    /// An accepted side show: both hands to the two players only, the winner (and to them his
    /// hand's name), then the loser packs 2 s later and the hand goes on.
    /// </summary>
    private void Accept()
    {
        var d = _deal!;
        var asker = d.Seat(d.TurnSi)!;
        var target = d.Seat(d.SideShowTargetSi)!;
        StopTurnClock();
        var result = d.AcceptSideShow();
        bool Involved(string viewer) => viewer == asker.Id || viewer == target.Id;
        SendEach("sideShowAccept", viewer => new JsonArray(
                new JsonObject { ["_id"] = asker.Id, ["cards"] = Involved(viewer) ? Cards(asker) : new JsonArray() },
                new JsonObject { ["_id"] = target.Id, ["cards"] = Involved(viewer) ? Cards(target) : new JsonArray() }),
            m => m["sideShowFlg"] = true);
        SendEach("sideShowAcceptWinner", viewer => new JsonObject { ["_id"] = result.Winner.Id, ["msg"] = Involved(viewer) ? result.WinnerHand.Name : "" });
        Phase("RoundStarted", 3);
        After(2, () =>
        {
            AnnouncePack(result.Loser.Si);
            After(0.6, NextTurn);
        });
    }

    private void Decline()
    {
        var d = _deal!;
        int target = d.SideShowTargetSi;
        if (target < 0) return;
        StopTurnClock();
        d.DeclineSideShow();
        Broadcast("sideShowDecline", new JsonObject { ["si"] = target });
        Phase("RoundStarted", 3);
        After(2, NextTurn);
    }

    private void Show(ClientSession? session, TeenPattiSeat seat)
    {
        var d = _deal!;
        if (!Stake(session, "userShow", seat, d.CostOfShow(seat.Si))) return;
        double amount = d.Show(seat.Si);
        StopTurnClock();
        if (!IsRobot(seat.Id)) Chips.Push(seat.Id);
        var other = d.ActiveSeats.First(s => s != seat);
        var user = new JsonArray(
            new JsonObject { ["_id"] = seat.Id, ["amount"] = amount, ["chips"] = Chips.Balance(seat.Id), ["cards"] = Cards(seat) },
            new JsonObject { ["_id"] = other.Id, ["amount"] = 0, ["chips"] = Chips.Balance(other.Id), ["cards"] = Cards(other) });
        Broadcast("userShow", new JsonObject { ["user"] = user });
        After(1.5, Finish);
    }

    // ---- robots ----

    protected override void RobotBet(string robotId)
    {
        // Robots act on their turns (RobotTurn), not in betting times.
    }

    /// <summary>A robot's move: it looks now and then, drops weak hands, shows or asks a side show sometimes, else plays on.</summary>
    private void RobotTurn(int si, int turn)
    {
        var d = _deal;
        if (d == null || _settled || !IsTurn(turn) || d.TurnSi != si || d.SideShowTargetSi >= 0) return;
        var seat = d.Seat(si)!;
        // Round a crowded table only the better hands stay in, so a hand there does not drag on.
        bool crowded = d.ActiveCount > 4;
        // A robot looks now and then, and always once the blind limit stops it playing blind.
        if (seat.Blind && (crowded || Rng.NextDouble() < 0.4 || !d.CostOfChaal(si, 1).Allowed) && d.See(si)) AnnounceSeen(seat);
        var hand = d.ValueOf(seat);
        // At "muflish" the weak hands are the made ones.
        bool weak = hand.Low ? hand.Kind != TeenPattiKind.HighCard
            : hand.Kind == TeenPattiKind.HighCard && (crowded || seat.Cards.Max(c => c.Rank) < 12);
        if (!seat.Blind && weak && Rng.NextDouble() < (crowded ? 0.8 : 0.5))
        {
            PackOut(si);
            return;
        }
        if (d.CostOfShow(si).Allowed && Rng.NextDouble() < (Table.MaxSeats >= 10 ? 0.6 : 0.35)) { Show(null, seat); return; }
        if (d.CostOfSideShow(si).Allowed && Rng.NextDouble() < (Table.MaxSeats >= 10 ? 0.4 : 0.2)) { AskSideShow(null, seat); return; }
        int multiplier = !weak && Rng.NextDouble() < 0.25 && d.CostOfChaal(si, 2).Allowed ? 2 : 1;
        if (d.CostOfChaal(si, multiplier).Allowed) Chaal(null, seat, multiplier);
        else if (d.CostOfShow(si).Allowed) Show(null, seat);
        else PackOut(si);
    }

    // ---- leaving ----

    protected override void Leaving(string id)
    {
        var d = _deal;
        if (d == null || _settled || d.Seat(id) is not { Active: true } seat) return;
        PackOut(seat.Si);
    }

    // ---- snapshot ----

    protected override JsonNode? RowBet(string accountId) => null;

    protected override JsonObject Row(string id)
    {
        var row = base.Row(id);
        var seat = _settled ? null : _deal?.Seat(id);
        row["isBlind"] = seat?.Blind ?? true;
        row["s"] = seat is { Active: true } ? "p" : "";
        if (seat != null && _deal!.TurnSi == seat.Si) row["amount"] = _deal.AmountFor(seat);
        return row;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        var l = Limits;
        snapshot["blindLimit"] = l.Blind;
        snapshot["chaalLimit"] = l.Chaal;
        snapshot["potLimit"] = l.Pot;
        snapshot["game_mode"] = Mode;
        var d = _settled ? null : _deal;
        // Between hands "ap" counts the seats, so a joiner is told to wait for the next hand.
        snapshot["ap"] = d?.ActiveCount ?? (Status == "winnerDeclare" ? SeatedIds().Count() : 0);
        if (d == null) return;
        snapshot["tos"] = d.TurnSi;
        snapshot["cd"] = d.DealerSi;
        snapshot["pv"] = d.Pot;
        snapshot["sideShowOtherUser"] = d.SideShowTargetSi;
        // Only the viewer's own cards, and only once he has seen them.
        foreach (var row in snapshot["pi"]!.AsArray().OfType<JsonObject>())
            if ((string?)row["_id"] == viewerId && d.Seat(viewerId!) is { Blind: false, Active: true } mine) row["cards"] = Cards(mine);
    }
}
