using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Dragon vs Tiger and King vs Queen: one card per side, the higher value wins, equal values tie.
/// Sides pay 1:1, a tie 8:1 and takes the side stakes. Forced outcomes: "dragon", "tiger", "tie".
/// The cards are drawn when betting opens but shown only at the result.
/// </summary>
public sealed class VersusTable(TableSite site, TableState table, string betMessage, bool vsIntro) : TableRunner(site, table)
{
    public static readonly string[] Areas = ["dragon", "tiger", "tie"];

    /// <summary>The name a dealt card carries before the result: no card of the deck.</summary>
    public const string FaceDown = "back";

    /// <summary>Returned stake per chip by area when the area wins.</summary>
    public static double Payout(string area) => area == "tie" ? 9 : 2;

    private readonly Dictionary<string, Dictionary<string, double>> _bets = new(StringComparer.Ordinal);
    private string _dragon = "", _tiger = "";
    private bool _shown;

    protected override void BeginRound()
    {
        _bets.Clear();
        _dragon = _tiger = "";
        _shown = false;
        Phase("RoundTimerStarted", 5);
        Broadcast("RTS", new JsonObject { ["rts"] = 5 });
        // The countdown, three short waits and (at Dragon vs Tiger) the VS intro.
        After(vsIntro ? 7 : 6, OpenBetting);
    }

    private void OpenBetting()
    {
        Draw(Forced());
        Phase("BetTimerStarted", 15);
        Broadcast("BTS", new JsonObject { ["bts"] = 15, ["cards"] = new JsonObject { ["dragon_card"] = "", ["tiger_card"] = "" } });
        RobotsBetWithin(13);
        After(16, Announce);
    }

    /// <summary>Two cards from a shuffled deck; a forced outcome keeps drawing until it comes.</summary>
    private void Draw(string? forced)
    {
        for (int tries = 0; ; tries++)
        {
            var deck = Cards.Shuffled(Rng);
            _dragon = deck[0];
            _tiger = deck[1];
            if (forced == null || Winner() == forced || tries > 1000) return;
        }
    }

    private string Winner()
    {
        int d = Cards.Value(_dragon), t = Cards.Value(_tiger);
        return d > t ? "dragon" : t > d ? "tiger" : "tie";
    }

    private void Announce()
    {
        Phase("winnerDeclare", 6);
        _shown = true;
        var winner = Winner();
        var pi = new JsonArray();
        foreach (var (id, bets) in _bets)
        {
            var row = new JsonObject { ["_id"] = id };
            double paid = 0;
            foreach (var area in Areas)
            {
                double win = area == winner ? bets.GetValueOrDefault(area) * Payout(area) : 0;
                row[area + "Win"] = win;
                paid += win;
            }
            row["winnAmount"] = paid > 0 ? paid : -bets.Values.Sum();
            Pay(id, paid);
            pi.Add(row);
        }
        CountHands();
        Broadcast("resultAnnounce", new JsonObject
        {
            ["winner"] = winner,
            ["cards"] = new JsonObject { ["dragon_card"] = _dragon, ["tiger_card"] = _tiger },
            ["pi"] = pi,
        });
        AddHistory(winner);
        PushBalancesAfter(5.5);
        EndRound();
    }

    public override void Handle(ClientSession session, Account me, Request request) =>
        HandleAreaBet(session, me, request, request.Data as JsonObject, type => Areas.Contains(type), Bet);

    private string? Bet(string id, string type, double amount)
    {
        if (StakeOnArea(_bets, id, type, amount) is { } why) return why;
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
        if (_bets.TryGetValue(accountId, out var bets))
            foreach (var area in Areas) bet[area] = bets.GetValueOrDefault(area);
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
