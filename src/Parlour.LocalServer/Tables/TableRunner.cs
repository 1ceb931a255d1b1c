using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// One house table that plays itself, and the room of its table (every seat change is written by
/// <see cref="TableRoom"/>): robots that sit, bet and leave, a chain of timed
/// round steps on the table clock, stakes and payouts through <see cref="TableChips"/>, the history
/// and the "GT" snapshot. A game derives from it (a game of bets on areas from <see cref="BettingTable"/>),
/// writes its round as steps (<see cref="BeginRound"/>, then <see cref="After"/> ... <see cref="EndRound"/>)
/// and answers its own requests.
/// Everything here runs on the server's dispatcher.
/// </summary>
public abstract partial class TableRunner : TableRoom
{
    /// <summary>
    /// The robots' names, each with the built-in portrait ("pp", the client's avatar number) that fits
    /// it; a table never seats two robots of one name.
    /// </summary>
    internal static readonly (string Name, string Face)[] RobotFaces =
    [
        ("Aarav", "0"), ("Ananya", "1"), ("Vivaan", "2"), ("Diya", "3"), ("Arjun", "4"), ("Kavya", "5"),
        ("Rohan", "6"), ("Meera", "7"), ("Kabir", "8"), ("Tara", "9"), ("Dev", "10"), ("Pooja", "11"),
    ];

    /// <summary>A robot's portrait, by its name; a name of no robot has none.</summary>
    internal static string RobotFace(string name) => RobotFaces.FirstOrDefault(f => f.Name == name).Face ?? "";

    private readonly List<IDisposable> _timers = new();
    private readonly Dictionary<string, int> _idleRounds = new(StringComparer.Ordinal);
    private double _phaseEnd;
    private int _robotCount, _roundNo;

    protected TableRunner(TableSite site, TableState table) : base(site.Server, table)
    {
        Site = site;
        Rng = site.Options.Seed is { } seed ? new Random(seed) : new Random();
    }

    protected TableSite Site { get; }

    protected TableOptions Options => Site.Options;

    protected TableChips Chips => Site.Chips;

    protected ITableClock Clock => Site.Clock;

    protected Random Rng { get; }

    /// <summary>The phase named as the snapshot's "tst"; "" while no round runs.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Whether rounds are being played (a table with no human at it rests).</summary>
    public bool Running { get; private set; }

    /// <summary>Whole seconds left of the phase, as the snapshot's "Timer".</summary>
    public int TimerLeft => Math.Max(0, (int)Math.Ceiling(_phaseEnd - Clock.Now - 1e-6));

    /// <summary>The ledger's key of the running round's stakes.</summary>
    protected string RoundKey => Game + "/" + Table.Id + "/" + _roundNo.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stakes of the running round by account, for the round limit.</summary>
    protected Dictionary<string, double> RoundStakes { get; } = new(StringComparer.Ordinal);

    /// <summary>How many past results the snapshot's "lastResults" carries.</summary>
    protected virtual int LastResultsShown => 20;

    /// <summary>Pause between a round's result and the next round (the client's clearing time).</summary>
    protected virtual double PauseAfterRound => 6;

    // ---- the round ----

    /// <summary>Starts the first step of a round. Each game ends its round with <see cref="EndRound"/>.</summary>
    protected abstract void BeginRound();

    /// <summary>The game's members of the snapshot (cards, bets, history...).</summary>
    protected abstract void AddToSnapshot(JsonObject snapshot, string? viewerId);

    /// <summary>The seat row's "bet" for this game.</summary>
    protected abstract JsonNode? RowBet(string accountId);

    /// <summary>Answers one of the game's own requests from a player at this table.</summary>
    public abstract void Handle(ClientSession session, Account me, Request request);

    /// <summary>A robot's bets of a betting time; called once per seated robot at a random moment of it.</summary>
    protected abstract void RobotBet(string robotId);

    /// <summary>Names the phase and how long it lasts (for "tst" and "Timer").</summary>
    protected void Phase(string status, double seconds)
    {
        Status = status;
        _phaseEnd = Clock.Now + seconds;
    }

    /// <summary>Runs a step after table seconds; every pending step is cancelled when the table rests.</summary>
    protected void After(double seconds, Action step)
    {
        IDisposable? handle = null;
        handle = Clock.After(Server, seconds, () =>
        {
            if (handle != null) _timers.Remove(handle);
            step();
        });
        _timers.Add(handle);
    }

    /// <summary>Lets each seated robot bet once at a random moment within the coming seconds.</summary>
    protected void RobotsBetWithin(double seconds)
    {
        foreach (var id in SeatedIds().Where(IsRobot).ToList())
        {
            if (Rng.NextDouble() >= Options.RobotBetChance) continue;
            After(seconds * (0.1 + 0.8 * Rng.NextDouble()), () =>
            {
                if (Table.SeatOf(id) >= 0) RobotBet(id);
            });
        }
    }

    /// <summary>Closes a round: robots come and go, absent players are let go, and the next round follows the pause.</summary>
    protected void EndRound(string status = "winnerDeclare")
    {
        Phase(status, PauseAfterRound);
        Chips.CloseRound(RoundKey);
        After(PauseAfterRound, () =>
        {
            RoundStakes.Clear();
            ChurnRobots();
            ReleaseAbsentPlayers();
            if (!HasHumans())
            {
                RestEmpty();
                return;
            }
            _roundNo++;
            BeginRound();
        });
    }

    /// <summary>Starts the rounds when a human is at the table and none are running.</summary>
    public void Wake()
    {
        RecoverIfStalled();
        if (Running || !HasHumans()) return;
        Running = true;
        RoundStakes.Clear();
        FillRobots();
        _roundNo++;
        BeginRound();
    }

    /// <summary>Table seconds past a phase's end after which its next step is taken as lost.</summary>
    private const double StallAfter = 10;

    /// <summary>
    /// A step lost while the server was stopped leaves a round that can never end: its stakes go
    /// back to the players and the table starts afresh.
    /// </summary>
    public void RecoverIfStalled()
    {
        if (!Running || Clock.Now <= _phaseEnd + StallAfter) return;
        Rest();
        Chips.RefundRound(RoundKey);
        RoundStakes.Clear();
        Server.Log($"table {Table.Id}: a round step was lost; its stakes were refunded");
    }

    /// <summary>Stops every pending step; the table waits for the next human.</summary>
    public void Rest()
    {
        foreach (var t in _timers.ToList()) t.Dispose();
        _timers.Clear();
        Running = false;
        Status = "";
        _phaseEnd = Clock.Now;
    }

    /// <summary>Rests a table nobody is left at; the directory lets it go.</summary>
    protected void RestEmpty()
    {
        Rest();
        Rooms.RetireIfIdle(this);
    }

    /// <summary>No human at the table and no stake of it open: nothing is lost when it goes.</summary>
    public override bool Idle => !HasHumans() && RoundStakes.Count == 0 && !Chips.HoldsStakes(Game + "/" + Table.Id + "/");

    /// <summary>The table goes: its steps stop and its robots' accounts go with it.</summary>
    protected internal override void Closed()
    {
        Rest();
        foreach (var id in SeatedIds().Where(IsRobot).ToList()) Chips.DropRobot(id);
    }

    // ---- seats and people ----

    private bool HasHumans() => Humans().Any();

    /// <summary>
    /// Brings a player to the table: seated when asked and a seat is free (a robot gives its seat
    /// up when none is), else watching. The joiner gets "GT", the others "JT".
    /// </summary>
    public void Join(ClientSession session, Account me, bool wantSeat, JsonObject? request = null)
    {
        // A resting table seats its robots before the joiner arrives, so he finds it alive.
        RecoverIfStalled();
        if (!Running) FillRobots();
        int si = Table.SeatOf(me.Id);
        if (si < 0 && wantSeat && SeatRefusal(me, request) is { } refusal)
        {
            session.Send(Replies.Failure("selectTableAndJoin", refusal, Game));
            return;
        }
        if (!Table.Players.ContainsKey(me.Id)) Arrive(me.Id, new TablePlayer { InitialChips = Chips.Balance(me.Id) });
        if (si < 0 && wantSeat)
        {
            si = FreeSeat();
            if (si < 0 && SeatedIds().FirstOrDefault(IsRobot) is { } robot)
            {
                RobotLeaves(robot);
                si = FreeSeat();
            }
            // The seat the player chose, when it is free.
            if (Body.Number(request, "seat") is { } asked && asked >= 0 && asked < Table.Seats.Count && Table.Seats[(int)asked] == null) si = (int)asked;
            if (si >= 0)
            {
                SitDown(me.Id, si);
                Table.Players[me.Id].InitialChips = Chips.Balance(me.Id);
                Seated(me.Id, request);
                Broadcast("JT", Row(me.Id), exceptId: me.Id);
            }
        }
        SendSnapshot(session, me.Id);
        Wake();
    }

    /// <summary>Why a joiner may not take a seat (say, a buy-in he cannot pay), or null.</summary>
    protected virtual string? SeatRefusal(Account me, JsonObject? request) => null;

    /// <summary>A human has just taken a seat, before the others hear of it (a buy-in is taken here).</summary>
    protected virtual void Seated(string id, JsonObject? request)
    {
    }

    /// <summary>A player switching in from another table joins as any joiner does.</summary>
    protected override void TakeSwitcher(ClientSession session, Account me) => Join(session, me, wantSeat: true);

    /// <summary>Another table of the game and stake with room for a human, or a new one.</summary>
    protected override TableRoom SwitchTarget() =>
        Site.FindSeat(Game, Table.BootValue, except: this, mode: Table.Mode) ?? Site.Open(Game, Table.BootValue, Table.Mode);

    /// <summary>Robots the table keeps seated; a larger table may keep more.</summary>
    protected virtual int RobotsKept => Options.Robots;

    private void FillRobots()
    {
        while (SeatedIds().Count(IsRobot) < RobotsKept && FreeSeat() >= 0 && FreeSeat() < Table.MaxSeats - 1) RobotSits();
    }

    /// <summary>After a round some robots leave; one sits down when the table is short of them.</summary>
    private void ChurnRobots()
    {
        foreach (var id in SeatedIds().Where(IsRobot).ToList())
            if (Rng.NextDouble() < Options.RobotLeaveChance) RobotLeaves(id);
        if (SeatedIds().Count(IsRobot) < RobotsKept && FreeSeat() >= 0 && FreeSeat() < Table.MaxSeats - 1) RobotSits();
    }

    private void RobotSits()
    {
        int si = FreeSeat();
        if (si < 0) return;
        var id = "robot-" + Table.Id + "-" + (++_robotCount).ToString(CultureInfo.InvariantCulture);
        var taken = SeatedIds().Where(IsRobot).Select(r => Server.State.Accounts.GetValueOrDefault(r)?.Name).ToHashSet();
        var free = RobotFaces.Where(f => !taken.Contains(f.Name)).ToList();
        if (free.Count == 0) free = RobotFaces.ToList();
        Chips.SeatRobot(id, free[Rng.Next(free.Count)].Name, Options.RobotChips);
        SitDown(id, si);
        Arrive(id, new TablePlayer { InitialChips = Options.RobotChips });
        Broadcast("JT", Row(id));
    }

    private void RobotLeaves(string id)
    {
        if (!IsSeated(id)) return;
        LetGo(id);
        // A robot's stake of this round stays in the pot; its account goes with it once settled.
        if (!RoundStakes.ContainsKey(id)) Chips.DropRobot(id);
    }

    /// <summary>A player the table sends away (a robot going, a player long gone): he settles, the others see his seat empty, and he is gone.</summary>
    private void LetGo(string id)
    {
        Leaving(id);
        int si = Table.SeatOf(id);
        if (si >= 0) Broadcast("leaveTable", LeaveBody(id, si));
        Depart(id);
    }

    /// <summary>
    /// Seated players whose link is gone and who stopped betting leave after three rounds (or waits
    /// for a round); a sign-in before then keeps the seat.
    /// </summary>
    protected void ReleaseAbsentPlayers()
    {
        foreach (var id in Humans().ToList())
        {
            if (Chips.Online(id) || RoundStakes.ContainsKey(id))
            {
                _idleRounds.Remove(id);
                continue;
            }
            int n = _idleRounds[id] = _idleRounds.GetValueOrDefault(id) + 1;
            if (n < 3) continue;
            _idleRounds.Remove(id);
            LetGo(id);
        }
    }

    // ---- chips ----

    /// <summary>The refusal of a stake, or null when it may be taken.</summary>
    protected string? StakeRefusal(string id, double amount)
    {
        if (!ChipsLedger.IsWhole(amount)) return "Invalid bet amount.";
        if (amount > Chips.Balance(id)) return "You don't have enough cash to place bet";
        double limit = Table.BootValue * Options.RoundLimitBoots;
        if (RoundStakes.GetValueOrDefault(id) + amount > limit)
            return "You can not bet more than " + limit.ToString("#,0", CultureInfo.InvariantCulture) + " in a round.";
        return null;
    }

    /// <summary>Takes a stake (checked first); the caller echoes it and then pushes the balance.</summary>
    protected bool TakeStake(string id, double amount, out string refusal)
    {
        refusal = StakeRefusal(id, amount) ?? "";
        if (refusal.Length > 0) return false;
        if (!Chips.TryDebit(id, amount, "bet", RoundKey))
        {
            refusal = "You don't have enough cash to place bet";
            return false;
        }
        RoundStakes[id] = RoundStakes.GetValueOrDefault(id) + amount;
        if (IsRobot(id) && Chips.Balance(id) < Options.RobotChips / 10) Chips.Credit(id, Options.RobotChips, "robot");
        return true;
    }

    /// <summary>Gives a player's stakes of the running round back before it ends; the sum given back.</summary>
    protected double ReturnStakes(string id)
    {
        RoundStakes.Remove(id);
        return Chips.ReturnStakes(id, RoundKey);
    }

    /// <summary>Credits a payout; the balance goes out later with <see cref="PushBalancesAfter"/>.</summary>
    protected void Pay(string id, double amount)
    {
        Chips.Credit(id, Math.Floor(amount), "win", RoundKey);
        if (Table.Players.TryGetValue(id, out var visit) && amount > 0) visit.HandWon++;
    }

    /// <summary>Counts a played hand for everyone who staked this round.</summary>
    protected void CountHands()
    {
        foreach (var id in RoundStakes.Keys)
            if (Table.Players.TryGetValue(id, out var visit)) visit.HandPlayed++;
    }

    /// <summary>Pushes "UC" to every human who staked this round, after the client's result sequence.</summary>
    protected void PushBalancesAfter(double seconds)
    {
        var ids = RoundStakes.Keys.Where(id => !IsRobot(id)).ToList();
        After(seconds, () => { foreach (var id in ids) Chips.Push(id); });
    }

    // ---- messages ----

    /// <summary>Sends a table message (with the game key) to every human at the table.</summary>
    public void Broadcast(string en, JsonNode data, string? exceptId = null) => Broadcast(Replies.Success(en, data, game: Game), exceptId);

    /// <summary>A table message to one player.</summary>
    protected void SendTo(string id, string en, JsonNode data) => Chips.Push(id, Replies.Success(en, data, game: Game));

    /// <summary>A refusal the table's handler shows in its alert.</summary>
    protected void Refuse(ClientSession session, string en, string message) => session.Send(Replies.Failure(en, message, Game));

    // ---- snapshot and history ----

    /// <summary>The "GT" data: the table record, the seats, the phase and the game's own members.</summary>
    public override JsonObject Snapshot(string? viewerId)
    {
        var pi = new JsonArray();
        foreach (var id in SeatedIds()) pi.Add(Row(id));
        var snap = new JsonObject
        {
            ["_id"] = Table.Id,
            ["tblBootedAmount"] = Table.BootValue,
            ["bv"] = Table.BootValue,
            ["ms"] = Table.MaxSeats,
            ["mins"] = 2,
            ["pi"] = pi,
            ["Timer"] = Running ? TimerLeft : 0,
            ["tst"] = Running ? Status : "",
        };
        AddToSnapshot(snap, viewerId);
        return snap;
    }

    /// <summary>A seat row: who sits where with what, and the game's "bet".</summary>
    protected override JsonObject Row(string id)
    {
        var a = Server.State.Accounts.GetValueOrDefault(id);
        double chips = Chips.Balance(id);
        var row = new JsonObject
        {
            ["_id"] = id,
            ["si"] = Table.SeatOf(id),
            ["name"] = a?.Name ?? "",
            ["pp"] = IsRobot(id) ? RobotFace(a?.Name ?? "") : a != null && AccountBook.IsKept(id) ? Server.State.Profiles.Of(a).Picture : "",
            ["chips"] = chips,
            ["initialChips"] = Table.Players.TryGetValue(id, out var v) ? v.InitialChips : chips,
            ["vip"] = false,
            ["isRobot"] = IsRobot(id) ? 1 : 0,
            ["s"] = RoundStakes.ContainsKey(id) ? "p" : "",
        };
        row["bet"] = RowBet(id);
        return row;
    }

    /// <summary>
    /// A seated robot as a profile shows it: its own picture, a code of its own, and the hands of
    /// this visit (a robot has no other); null for anyone else.
    /// </summary>
    public JsonObject? RobotProfile(string id)
    {
        if (!IsRobot(id) || !IsSeated(id) || Server.State.Accounts.GetValueOrDefault(id) is not { } a) return null;
        var visit = Table.Players.GetValueOrDefault(id);
        return new JsonObject
        {
            ["pp"] = RobotFace(a.Name),
            ["uniqueId"] = "R" + (StableHash(id) % 900_000 + 100_000).ToString(CultureInfo.InvariantCulture),
            ["handWon"] = visit?.HandWon ?? 0,
            ["handPlayed"] = visit?.HandPlayed ?? 0,
        };
    }

    // The same number for the same id in every run (string hashes are not).
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h & int.MaxValue;
        }
    }

    /// <summary>Keeps one result, oldest first.</summary>
    protected void AddHistory(JsonNode? result)
    {
        Table.History.Add(result);
        if (Table.History.Count > TableFrameModule.HistoryKept) Table.History.RemoveAt(0);
    }

    /// <summary>The last results for the snapshot.</summary>
    protected JsonArray LastResults() =>
        new(Table.History.Skip(Math.Max(0, Table.History.Count - LastResultsShown)).Select(r => r?.DeepClone()).ToArray());

    /// <summary>The forced outcome of this round, or null.</summary>
    protected string? Forced() => Options.ForceOutcome?.Invoke(Table);

    // ---- requests every table shares ----

    /// <summary>A tip to the dealer: {"chips"} taken from a seated player, echoed as {"si", "chips"} to all, then "UC".</summary>
    public void Tip(ClientSession session, Account me, Request request)
    {
        int si = Table.SeatOf(me.Id);
        double chips = Body.Number(request.Data as JsonObject, "chips") ?? 0;
        if (si < 0) { Refuse(session, request.En, "Take a seat to tip the dealer."); return; }
        if (!ChipsLedger.IsWhole(chips)) { Refuse(session, request.En, "Invalid tip amount."); return; }
        if (!TakeTip(me.Id, chips)) { Refuse(session, request.En, "You don't have enough chips"); return; }
        Broadcast("TipsToDealer", new JsonObject { ["si"] = si, ["chips"] = chips });
        Chips.Push(me.Id);
    }

    /// <summary>Takes a tip from what the seat shows (the balance; a table stack where the game keeps one).</summary>
    protected virtual bool TakeTip(string id, double chips) => Chips.TryDebit(id, chips, "tip");

    /// <summary>The price of gift number n of the catalogue every client builds: 100 x (n + 1).</summary>
    public static double GiftPrice(int index) => 100 * (index + 1);

    /// <summary>The gifts this server offers, by number; the client draws one picture for each.</summary>
    public static readonly string[] GiftNames = ["rose", "tea", "cake", "beer", "cocktail", "ring", "crown", "car", "diamond", "trophy", "kiss", "fireworks"];

    /// <summary>How many gifts the catalogue holds; a larger number names no gift.</summary>
    public static int GiftsKnown => GiftNames.Length;

    /// <summary>
    /// A gift from a seated player ({"type" "one" or "all", "gift_index", "to"}): the server charges
    /// its own price (once per receiving seat for "all"), tells every seat "buyGift" {"from",
    /// "gift", "to", "type"}, then sends the buyer "UC". The price the client names is not used.
    /// </summary>
    public void Gift(ClientSession session, Account me, Request request)
    {
        var body = request.Data as JsonObject;
        int from = Table.SeatOf(me.Id);
        double index = Body.Number(body, "gift_index") ?? -1;
        double to = Body.Number(body, "to") ?? -1;
        string type = Body.Text(body, "type") == "one" ? "one" : "all";
        if (from < 0) { Refuse(session, request.En, "Take a seat to send a gift."); return; }
        if (index < 0 || index >= GiftsKnown || index != Math.Floor(index)) { Refuse(session, request.En, "This gift is not available."); return; }
        int receivers = type == "one" ? 1 : SeatedIds().Count(id => id != me.Id);
        if (type == "one" && (to < 0 || to >= Table.Seats.Count || to != Math.Floor(to) || Table.Seats[(int)to] == null))
        {
            Refuse(session, request.En, "Nobody sits there.");
            return;
        }
        // A gift goes to someone else: one's own seat (or a table of one) is not charged for it.
        if (type == "one" ? (int)to == from : receivers == 0) { Refuse(session, request.En, "You cannot send a gift to yourself."); return; }
        if (!Chips.TryDebit(me.Id, GiftPrice((int)index) * receivers, "gift")) { Refuse(session, request.En, "You don't have enough chips"); return; }
        Broadcast("buyGift", new JsonObject { ["from"] = from, ["gift"] = (int)index, ["to"] = type == "one" ? (int)to : from, ["type"] = type });
        Chips.Push(me.Id);
    }
}
