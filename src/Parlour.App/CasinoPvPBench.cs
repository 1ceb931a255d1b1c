using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.App;

/// <summary>
/// The hosted war table at its busiest for the bench: five seats under a running betting clock,
/// bets and tie bets flying in, every seat and the dealer dealt, and a result paying each seat
/// while the host's bank follows, over and over.
/// </summary>
internal static class CasinoPvPBench
{
    private const string Game = "casinoPvP";
    private static readonly string[] Ids = ["bench-me", "p1", "p2", "p3", "p4"];
    private static readonly string[] Cards = ["c-2", "k-9", "s-4", "l-11", "c-13", "k-6", "s-8", "l-3", "f-7"];

    private static JsonObject Statistics(double won) => new() { ["handWon"] = 3, ["handPlayed"] = 7, ["amount"] = 30_000_000, ["winnAmount"] = won };

    private static void Send(string en, JsonNode data) =>
        BenchWire.Send(m => GameServerEvents.Handlers[Game]()?.SocketHandler_OnSocketResponse(m), new JsonObject
        {
            ["en"] = en, ["game"] = Game, ["status"] = "success", ["data"] = data,
        });

    public static void Open()
    {
        var gs = GS.Inst!;
        Ids[0] = gs._myDetail._id;
        var pi = new JsonArray();
        for (int i = 0; i < Ids.Length; i++)
            pi.Add(new JsonObject { ["_id"] = Ids[i], ["si"] = i, ["name"] = "Player " + i, ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000, ["s"] = "p" });
        Send("GT", new JsonObject
        {
            ["_id"] = "bench", ["bv"] = 1000, ["ms"] = 5, ["tst"] = "RoundTimerStarted", ["Timer"] = 0, ["joker_card"] = "", ["pi"] = pi,
            ["hostData"] = new JsonObject { ["uid"] = "bench-host", ["userName"] = "Kabir", ["pp"] = "4", ["isRobot"] = true, ["cd"] = "2030-01-01T10:00:00Z" },
            ["statastics"] = Statistics(0),
        });
        // A long betting time, so the rings and the clock run through the whole measure.
        Send("BTS", new JsonObject { ["bts"] = 600 });
    }

    public static void Feed(int frame)
    {
        if (frame % 12 == 0)
            for (int i = 1; i < Ids.Length; i++)
                Send("placeBetForLuckyWarPvP", new JsonObject { ["uid"] = Ids[i], ["type"] = (frame / 12 + i) % 2 == 0 ? "bet" : "tie", ["amount"] = 1000 * i });
        if (frame % 90 == 0)
        {
            var s = new JsonArray();
            for (int i = 0; i < Ids.Length; i++) s.Add(new JsonObject { ["si"] = i, ["cards"] = new JsonArray(Cards[(frame / 90 + i) % Cards.Length]) });
            Send("SDC", new JsonObject { ["s"] = s, ["joker_card"] = Cards[(frame / 90 + 7) % Cards.Length] });
        }
        if (frame % 90 == 60)
        {
            var pi = new JsonArray();
            for (int i = 0; i < Ids.Length; i++) pi.Add(new JsonObject { ["_id"] = Ids[i], ["betwin"] = i % 2 == 0 ? 4000 : 0, ["tiewin"] = 0 });
            Send("resultAnnounce", new JsonObject { ["pi"] = pi, ["statastics"] = Statistics(-frame) });
        }
    }

    public static void Close()
    {
        if (CasinoPvP_ServerEvents.Inst?.Table is { } t) Component.Destroy(t.gameObject);
        GS.OpenScreenUI("Dashboard");
    }
}
