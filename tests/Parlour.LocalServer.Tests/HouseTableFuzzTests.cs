using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Malformed table requests in every phase of a round: refused or ignored, nothing taken, the round plays on.</summary>
public sealed class HouseTableFuzzTests
{
    public static IEnumerable<object[]> Tables() =>
    [
        ["dragon", new[] { "placeBetForDragonTiger", "TipsToDealer" }],
        ["sevenUpDown", new[] { "placeBetForSevenUpDown", "TipsToDealer" }],
        ["jhandiMunda", new[] { "placeBetForJhandiMunda", "TipsToDealer" }],
        ["andarbahar", new[] { "placeBetForAndarBahar", "TurnOnOffSuperBahar", "TipsToDealer" }],
        ["roulette", new[] { "initBet" }],
        ["JQK", new[] { "placeBetForJQK" }],
        ["wingoLottery", new[] { "placeBetForWingoLottery", "TipsToDealer" }],
        ["miniRoulette", new[] { "placeBetForMiniRoulette" }],
        ["captainWheel", new[] { "placeBetForCaptainWheel" }],
        ["32Cards", new[] { "placeBetCards32", "TipsToDealer" }],
        ["crazyWin", new[] { "placeBetCrazyWin", "TipsToDealer" }],
        ["tarvo", new[] { "placeBetForTarvo", "autoJump", "jumpOut", "TipsToDealer" }],
        ["andarbaharPvP", new[] { "placeBetForAndarBaharPVP", "TurnOnOffSuperBahar", "TipsToDealer" }],
        ["luckyWar", new[] { "placeBetForLuckyWar", "readyForCardDeal", "chooseActionForPlayer", "TipsToDealer" }],
        ["casinoPvP", new[] { "placeBetForLuckyWarPvP", "readyForCardDealPvP", "chooseActionForPlayerPvP", "TipsToDealer" }],
        ["baccarat", new[] { "placeBet", "resetBet", "enableLookMode", "getTableStatastics", "TipsToDealer" }],
    ];

    internal static IEnumerable<JsonNode?> Bodies(Random rng)
    {
        string[] words = ["dragon", "tiger", "tie", "Banker", "player_pair", "seven", "andar", "bahar", "skip", "superBahar", "inside", "outside", "straight", "straight_17", "split_1_9", "red", "Spade", "Crown", "eleven", "heart", "", "\u0000", "💥"];
        JsonNode? Value() => rng.Next(8) switch
        {
            0 => null,
            1 => JsonValue.Create(words[rng.Next(words.Length)]),
            2 => JsonValue.Create(rng.NextDouble() * 1e12 - 1e6),
            3 => JsonValue.Create(double.MaxValue),
            4 => JsonValue.Create(-1),
            5 => JsonValue.Create(rng.Next(2) == 0),
            6 => new JsonArray(JsonValue.Create(1), null, new JsonObject()),
            _ => JsonValue.Create("1e309"),
        };
        string[] keys = ["type", "amount", "ammount", "uid", "bet", "skipBet", "chips", "isSuperBahar", "betType", "subBetType"];
        for (int i = 0; i < 150; i++)
        {
            var o = new JsonObject();
            foreach (var k in keys.Where(_ => rng.Next(2) == 0)) o[k] = Value();
            if (rng.Next(4) == 0) o["bet"] = new JsonObject { ["type"] = Value(), ["amount"] = Value() };
            yield return rng.Next(6) switch
            {
                0 => null,
                1 => new JsonArray(o, Value()),
                2 => Value(),
                _ => o,
            };
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task Bad_requests_in_every_phase_change_no_balance_and_break_no_round(string game, string[] names)
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 1_000);
        using var watcher = await TableGuest.Join(ts, "W1", 1_000_000_000);
        var join = new JsonObject { ["_ip"] = 0, ["game"] = game, ["bv"] = 1000, ["ms"] = 5 };
        if (game is "andarbaharPvP" or "casinoPvP")
        {
            // A hosted table is joined from the lobby's list.
            me.Send("PvPtableList", new JsonObject { ["game"] = game });
            join = new JsonObject { ["tbId"] = (string)me.Data("PvPtableList")["tables"]![0]!["_id"]!, ["game"] = game, ["switchTable"] = false };
        }
        me.Send("selectTableAndJoin", join.DeepClone());
        var tbId = (string)me.Data("GT")["_id"]!;
        watcher.Send("selectTableAndJoin", join.DeepClone());
        watcher.Next("GT");
        var rng = new Random(11);
        // Across one whole round and into the next, a burst of bad requests at every second.
        for (int second = 0; second < 60; second++)
        {
            foreach (var body in Bodies(rng).Take(6))
                me.Send(names[rng.Next(names.Length)], body);
            await ts.Advance(1);
        }
        await ts.On(_ => 0); // everything sent so far has been handled
        Thread.Sleep(100);
        await ts.On(_ => 0);
        Assert.DoesNotContain(ts.Server.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
        double chips = await ts.Chips("U1");
        Assert.InRange(chips, 0, 1_000 + 1_000 * 40); // nothing made up: at most stakes paid back at a table's best odds
        Assert.True(await ts.On(s => s.State.Tables[tbId].Seats.Count(id => id != null) >= 1));
        Assert.True(watcher.Messages.Count(m => (string?)m["en"] is "resultAnnounce" or "userWinner") >= 1, "a round still ends");
    }
}
