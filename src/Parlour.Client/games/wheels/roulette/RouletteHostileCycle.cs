using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Twenty hostile roulette messages, sent over and over by the app's hostile run and its test:
/// snapshots with thousands of seats, bets and results (duplicate seats, garbage numbers), joins to
/// seats the table lacks, leaves with toasts, an own leave, and countdowns of a billion seconds.
/// Every cycle must cost the client what the last one did.
/// </summary>
public static class RouletteHostileCycle
{
    public const int Length = 20;

    /// <summary>The cycle's messages as they come off the wire, for the local player <paramref name="me"/>.</summary>
    public static IReadOnlyList<string> Messages(string me)
    {
        JsonObject Snapshot(bool rejoin)
        {
            var pi = new JsonArray { new JsonObject { ["_id"] = me, ["si"] = 0, ["name"] = "Raj", ["chips"] = 50_000 } };
            for (int i = 0; i < 3000; i++)
                pi.Add(new JsonObject { ["_id"] = "p" + i, ["si"] = i % 9, ["name"] = i % 2 == 0 ? "1e400" : "\u202e<b>x</b>", ["chips"] = i % 3 == 0 ? -9.42e7 : 1e308 });
            var bets = new JsonArray();
            for (int i = 0; i < 3000; i++)
                bets.Add(new JsonObject { ["userId"] = i % 5 == 0 ? "p1" : me, ["amount"] = i % 7 == 0 ? -5 : i % 11 == 0 ? 1e308 : 100, ["type"] = "outside", ["betType"] = "colors", ["subBetType"] = i % 2 == 0 ? "red" : "black" });
            var last = new JsonArray();
            for (int i = 0; i < 20_000; i++) last.Add(i % 3 == 0 ? "1e400" : i % 40);
            return new JsonObject
            {
                ["_id"] = "T1", ["bv"] = 1000, ["rjt"] = rejoin, ["tst"] = "bettingTimerStarted", ["Timer"] = 9, ["qId"] = "1e400",
                ["pi"] = pi, ["betData"] = bets, ["lastResults"] = last,
            };
        }
        JsonArray Chips()
        {
            var a = new JsonArray();
            for (int i = 0; i < 3000; i++) a.Add(new JsonObject { ["si"] = i % 9, ["chips"] = i % 2 == 0 ? -9.42 : 1e308 });
            return a;
        }
        JsonArray History()
        {
            var a = new JsonArray();
            for (int i = 0; i < 20_000; i++) a.Add(i % 37);
            return a;
        }
        JsonObject Leave(string uid, int si) => new() { ["uid"] = uid, ["si"] = si, ["winChips"] = -9.42 };

        var cycle = new (string en, JsonNode body)[]
        {
            ("GT", Snapshot(true)),
            ("leaveTable", Leave("p1", 1)),
            ("leaveTable", Leave("p2", 2)),
            ("JT", new JsonObject { ["_id"] = "x", ["si"] = 1, ["name"] = "Z", ["chips"] = -1 }),
            ("JT", new JsonObject { ["_id"] = "y", ["si"] = 99_999, ["name"] = "Y" }),
            ("GT", Snapshot(false)),
            ("UpdateUsersPi", Chips()),
            ("batTimer", new JsonObject { ["time"] = 1e9 }),
            ("RTS", new JsonObject { ["rts"] = 1e9 }),
            ("resultDeclare", new JsonObject()),
            ("resultAnnounce", new JsonObject { ["resultNumber"] = 999 }),
            ("UC", new JsonObject { ["chips"] = -9.42, ["amount"] = 1e300 }),
            ("TUC", new JsonObject { ["chips"] = 5, ["amount"] = -3 }),
            ("leaveTable", Leave("p3", 3)),
            ("GT", Snapshot(true)),
            ("getTableHistory", History()),
            ("buyGift", new JsonObject { ["from"] = 0, ["to"] = 1, ["gift"] = 99, ["type"] = "all" }),
            ("leaveTable", Leave("p4", 0)),
            ("GT", Snapshot(false)),
            ("leaveTable", Leave(me, 0)),
        };
        return cycle.Select(m => new JsonObject { ["en"] = m.en, ["game"] = Roullete_ServerEvents.Key, ["status"] = "success", ["data"] = m.body }.ToJsonString()).ToList();
    }
}
