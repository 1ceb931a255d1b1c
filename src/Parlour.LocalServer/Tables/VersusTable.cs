using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Dragon vs Tiger and King vs Queen: one card per side, the higher value wins, equal values tie.
/// Sides pay 1:1, a tie 8:1 and takes the side stakes. Forced outcomes: "dragon", "tiger", "tie".
/// The cards are drawn when betting opens but shown only at the result.
/// </summary>
public sealed class VersusTable(TableSite site, TableState table, string betMessage, bool vsIntro) : BettingTable(site, table)
{
    public static readonly string[] Areas = ["dragon", "tiger", "tie"];

    /// <summary>The name a dealt card carries before the result: no card of the deck.</summary>
    public const string FaceDown = "back";

    /// <summary>Returned stake per chip of each area when it wins.</summary>
    public static readonly IReadOnlyDictionary<string, double> AreaPayouts = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["dragon"] = 2, ["tiger"] = 2, ["tie"] = 9,
    };

    /// <summary>The result banner and the chips flying to the winners, before the balance shows.</summary>
    private const double ResultShown = 5.5;

    private string _dragon = "", _tiger = "";
    private bool _shown;

    /// <summary>Returned stake per chip by area when the area wins.</summary>
    public static double Payout(string area) => AreaPayouts[area];

    /// <summary>The winning area of two cards: the higher value, or a tie.</summary>
    public static string Winner(string dragon, string tiger)
    {
        int d = Cards.Value(dragon), t = Cards.Value(tiger);
        return d > t ? "dragon" : t > d ? "tiger" : "tie";
    }

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    // The countdown, three short waits and (at Dragon vs Tiger) the VS intro; the bet timer, then
    // the client counts to 0 and waits three short steps before "Stop Betting".
    protected override BettingTimeline Timeline { get; } = new()
    {
        CountdownShown = vsIntro ? 7 : 6, BetTimer = 15, RobotsBetWithin = 13, BetTimerShown = 16, ResultPause = 6,
    };

    protected override void NewRound()
    {
        _dragon = _tiger = "";
        _shown = false;
    }

    protected override void CountedDown()
    {
        Draw(Forced());
        OpenBetting("BetTimerStarted", "BTS", new JsonObject { ["bts"] = Timeline.BetTimer, ["cards"] = new JsonObject { ["dragon_card"] = "", ["tiger_card"] = "" } }, Announce);
    }

    /// <summary>Two cards from a shuffled deck; a forced outcome keeps drawing until it comes.</summary>
    private void Draw(string? forced)
    {
        for (int tries = 0; ; tries++)
        {
            var deck = Cards.Shuffled(Rng);
            _dragon = deck[0];
            _tiger = deck[1];
            if (forced == null || Winner(_dragon, _tiger) == forced || tries > 1000) return;
        }
    }

    private void Announce()
    {
        Phase("winnerDeclare", Timeline.ResultPause);
        _shown = true;
        var winner = Winner(_dragon, _tiger);
        var pi = new JsonArray();
        foreach (var s in SettleWinners([winner]))
        {
            var row = new JsonObject { ["_id"] = s.Id };
            foreach (var area in Areas) row[area + "Win"] = s.Won(area);
            row["winnAmount"] = s.WinnAmount;
            pi.Add(row);
        }
        Broadcast("resultAnnounce", new JsonObject
        {
            ["winner"] = winner,
            ["cards"] = new JsonObject { ["dragon_card"] = _dragon, ["tiger_card"] = _tiger },
            ["pi"] = pi,
        });
        AddHistory(winner);
        PushBalancesAfter(ResultShown);
        EndRound();
    }

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, request.Data as JsonObject, Bet);

    private string? Bet(string id, string type, double amount)
    {
        if (StakeOnArea(id, type, amount) is { } why) return why;
        Broadcast(betMessage, new JsonObject { ["uid"] = id, ["type"] = type, ["amount"] = amount });
        return null;
    }

    protected override void RobotBet(string robotId)
    {
        var type = Rng.Next(10) == 0 ? "tie" : Areas[Rng.Next(2)];
        Bet(robotId, type, RobotChip());
    }

    protected override JsonNode? RowBet(string accountId)
    {
        var bet = new JsonObject();
        if (Book.Has(accountId))
            foreach (var area in Areas) bet[area] = Book.Of(accountId).GetValueOrDefault(area);
        return bet;
    }

    protected override void AddToSnapshot(JsonObject snapshot, string? viewerId)
    {
        snapshot["lastResults"] = LastResults();
        // Dealt cards lie face down until the result: a rejoining player gets their places, not their names.
        snapshot["dragon_card"] = _shown ? _dragon : _dragon.Length > 0 ? FaceDown : "";
        snapshot["tiger_card"] = _shown ? _tiger : _tiger.Length > 0 ? FaceDown : "";
    }
}
