using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Jhandi Munda: six dice, each showing one of six symbols, are shaken in a box once betting has
/// closed. A symbol shown by two or more dice wins: its stake comes back 3, 5, 10, 20 or 40 times
/// for 2, 3, 4, 5 or 6 dice; a symbol on fewer dice loses. A forced outcome is the six faces by
/// symbol index, e.g. "0,0,0,3,3,5".
/// </summary>
public sealed class JhandiMundaTable(TableSite site, TableState table) : BettingTable(site, table)
{
    public const string BetMessage = "placeBetForJhandiMunda";

    /// <summary>The symbols by index: the names of the bet areas and of a bet record's fields.</summary>
    public static readonly string[] Symbols = ["Spade", "Club", "Diamond", "Heart", "Crown", "Flag"];

    /// <summary>What a symbol's stake returns per chip by how many dice show it (index: dice).</summary>
    public static readonly double[] ReturnsByDice = [0, 0, 3, 5, 10, 20, 40];

    // Every symbol is an area; what it returns depends on the dice (Returns), not on the area alone.
    private static readonly IReadOnlyDictionary<string, double> AreaKeys = Symbols.ToDictionary(s => s, _ => 0.0, StringComparer.Ordinal);

    /// <summary>The box to the centre, the shake and the way back: about 2.4 s on the client.</summary>
    private const double BoxShaken = 2.5;

    /// <summary>The box to the centre and the lid open: about 1.4 s.</summary>
    private const double DiceShown = 2;

    /// <summary>Payouts fly at 2 s and the banner comes at 3 s: the balance follows them.</summary>
    private const double PayoutsShown = 3;

    private int[] _faces = [];

    protected override IReadOnlyDictionary<string, double> Payouts => AreaKeys;

    // The bet countdown ends on its last second with "Stop Batting" and no short waits.
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = 5, BetTimer = 10, RobotsBetWithin = 9, BetTimerShown = 10.5, ResultPause = 6.5,
    };

    protected override int LastResultsShown => 9;

    protected override void NewRound() => _faces = [];

    /// <summary>The dice of a throw as groups, one per symbol shown, in symbol order; each group one element per die.</summary>
    public static JsonArray Groups(IReadOnlyList<int> faces) =>
        new(faces.GroupBy(f => f).OrderBy(g => g.Key)
            .Select(g => (JsonNode?)new JsonArray(g.Select(f => (JsonNode?)f).ToArray())).ToArray());

    /// <summary>What each symbol's area returns per chip for a throw.</summary>
    public static Func<string, double> Returns(IReadOnlyList<int> faces) => area =>
    {
        int s = Array.IndexOf(Symbols, area);
        return s < 0 ? 0 : ReturnsByDice[faces.Count(f => f == s)];
    };

    protected override void CountedDown() =>
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer }, Shake);

    private void Shake()
    {
        Phase("PotAnimation", BoxShaken);
        Broadcast("PotAnimation", new JsonObject());
        After(BoxShaken, Reveal);
    }

    // The dice are drawn only now, with every bet in.
    private void Reveal()
    {
        _faces = Parse(Forced()) ?? Enumerable.Range(0, 6).Select(_ => Rng.Next(Symbols.Length)).ToArray();
        Phase("RC", DiceShown);
        Broadcast("RC", new JsonObject { ["diceValue"] = Groups(_faces) });
        After(DiceShown, Announce);
    }

    private static int[]? Parse(string? forced)
    {
        var parts = forced?.Split(',');
        if (parts is not { Length: 6 }) return null;
        var faces = new int[6];
        for (int i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out faces[i]) || faces[i] is < 0 or > 5) return null;
        return faces;
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        var groups = Groups(_faces);
        var pi = new JsonArray();
        foreach (var s in Settle(Returns(_faces)))
            pi.Add(new JsonObject { ["_id"] = s.Id, ["winnAmount"] = s.WinnAmount, ["bet"] = Record(s.Stakes) });
        Broadcast("resultAnnounce", new JsonObject
        {
            ["winner"] = new JsonArray(groups.Where(g => g!.AsArray().Count >= 2).Select(g => g!.DeepClone()).ToArray()),
            ["diceValue"] = groups,
            ["pi"] = pi,
        });
        AddHistory(groups.DeepClone());
        PushBalancesAfter(PayoutsShown);
        EndRound();
    }

    /// <summary>A player's stakes as a bet record: one total per symbol staked.</summary>
    private static JsonObject Record(IReadOnlyDictionary<string, double> stakes)
    {
        var o = new JsonObject();
        foreach (var (area, amount) in stakes) o[area] = amount;
        return o;
    }

    public override void Handle(ClientSession session, Account me, Request request) => HandleNestedBet(session, me, request, BetMessage);

    protected override void RobotBet(string robotId) => StakeAndEcho(BetMessage, robotId, Symbols[Rng.Next(Symbols.Length)], RobotChip());

    protected override JsonNode? RowBet(string accountId) => Record(Book.Of(accountId));

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["lastResults"] = LastResults();
        // Once the dice are out a rejoin shows them, as a flat face list in die order.
        if (Status == "RC") snapshot["diceValue"] = new JsonArray(Groups(_faces).SelectMany(g => g!.AsArray()).Select(f => f?.DeepClone()).ToArray());
    }
}
