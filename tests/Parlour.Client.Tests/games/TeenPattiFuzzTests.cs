using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The Teen Patti table open under a storm of mutated table messages, then a good hand.</summary>
public sealed class TeenPattiFuzzTests
{
    private static readonly string[] Names =
    [
        "GT", "JT", "RTS", "CBV", "SDC", "UTS", "chalOrBlind", "viewCard", "packCard", "sideShow", "forceSideShow", "sideShowAccept",
        "sideShowAcceptWinner", "sideShowDecline", "userShow", "userWinner", "TUC", "TipsToDealer", "buyGift", "leaveTable", "leaveRoom",
    ];

    private static readonly string[] Members =
    [
        "_id", "si", "nt", "s", "cards", "type", "rank", "tst", "tos", "cd", "pv", "Timer", "ms", "ap", "pi", "user", "chips", "amount", "qid",
        "rts", "bv", "turnTime", "sideShowOtherUser", "sideShowFlg", "rjt", "isPot", "msg", "uid", "standUp", "switchTable", "lowChips",
        "winChips", "from", "to", "gift", "isBlind", "name", "pp", "tblBootedAmount", "blindLimit", "chaalLimit", "potLimit", "mins",
    ];

    private static string Env(string en, JsonNode? data, JsonObject? extra = null)
    {
        var o = new JsonObject { ["en"] = en, ["game"] = "voredovaz", ["status"] = "success", ["data"] = data };
        if (extra != null) foreach (var (k, v) in extra) o[k] = v?.DeepClone();
        return o.ToJsonString();
    }

    private static JsonObject Snapshot(string me) => new()
    {
        ["_id"] = "T1", ["tblBootedAmount"] = 100.0, ["blindLimit"] = 1600.0, ["chaalLimit"] = 12800.0, ["potLimit"] = 102400.0, ["ms"] = 5, ["mins"] = 2, ["ap"] = 3,
        ["game_mode"] = "classic", ["tst"] = "",
        ["pi"] = new JsonArray(
            new JsonObject { ["_id"] = me, ["si"] = 0, ["name"] = "Raj", ["chips"] = 10_000.0, ["s"] = "" },
            new JsonObject { ["_id"] = "p2", ["si"] = 1, ["name"] = "Asha", ["chips"] = 10_000.0, ["s"] = "" },
            new JsonObject { ["_id"] = "p3", ["si"] = 3, ["name"] = "Bilal", ["chips"] = 10_000.0, ["s"] = "" }),
    };

    [Fact]
    public void Thousands_of_mutated_table_messages_never_throw_nor_log_and_the_next_good_hand_plays()
    {
        using var l = new LobbyFixture();
        var gs = l.F.Gs;
        l.SignIn(chips: 10_000);
        var me = gs._myDetail._id;
        // The fixture's own connection fails to fetch its configuration in the background, at
        // whatever moment; that is not a table handler failing.
        var errors = new ThreadErrors(ignore: t => t.StartsWith("### ChooseServer ###", StringComparison.Ordinal));
        var failures = errors.Lines;
        var rng = new Random(20261227);
        l.F.Receive(Env("GT", Snapshot(me)));
        l.Host.Step(3);
        Assert.True(Component.Exists(Teen_PlayUI.Inst));

        for (int i = 0; i < 5000; i++)
        {
            var en = Names[rng.Next(Names.Length)];
            // A snapshot now and then keeps a table open for the rest of the noise to reach.
            if (en == "GT" && rng.Next(3) == 0)
            {
                l.F.Receive(Env("GT", Snapshot(me)));
                continue;
            }
            var extra = new JsonObject();
            if (rng.Next(3) == 0) extra["ap"] = Value(rng, 1);
            if (rng.Next(3) == 0) extra["sideShowFlg"] = Value(rng, 1);
            if (rng.Next(8) == 0) extra["status"] = "error";
            var text = Env(en, rng.Next(5) == 0 ? Value(rng, 0) : Body(rng, 0), extra);
            int before = failures.Count;
            try
            {
                l.F.Receive(text);
                if (i % 20 == 0) l.Host.Step(4);
            }
            catch (Exception ex)
            {
                Assert.Fail($"{text[..Math.Min(400, text.Length)]}\n{ex}");
            }
            if (failures.Count > before) failures[^1] = text[..Math.Min(400, text.Length)] + "\n" + failures[^1];
        }
        errors.Dispose();
        Assert.True(failures.Count == 0, failures.Count + " handler failures, first:\n" + failures.FirstOrDefault());

        // A good hand afterwards: fresh seats, the boot in the pot, three cards each, the local turn.
        l.F.Receive(Env("GT", Snapshot(me)));
        l.F.Receive(Env("RTS", new JsonObject { ["rts"] = 5, ["qid"] = "Q9" }));
        l.F.Receive(Env("CBV", new JsonObject { ["qid"] = "Q9", ["cd"] = 3, ["bv"] = 100.0, ["s"] = new JsonArray(0, 1, 3) }));
        l.F.Receive(Env("SDC", new JsonObject { ["s"] = new JsonArray(1, 3, 0) }));
        l.Host.Step(90);
        l.F.Receive(Env("UTS", new JsonObject { ["nt"] = 0, ["turnTime"] = 30, ["ap"] = 3, ["amount"] = 100.0 }));
        l.Host.Step(3);
        var ui = Teen_PlayUI.Inst!;
        Assert.Equal(3, ui.playersData.Count);
        Assert.Equal(300, ui._tableAmount);
        Assert.All(ui.playersData, p => Assert.Equal(3, p.getCardList().Count));
        Assert.True(ui.LocalSeat!.isTurn);
        Assert.True(ui.userOptions!.Shown(1));
        ui.userOptions.OnOptionBtnClick("blindchal");
        Assert.Equal("""{"qId":"Q9","multiplier":1}""", l.LastSent("chalOrBlind")!["data"]!.ToJsonString());
    }

    private static JsonObject Body(Random rng, int depth)
    {
        var o = new JsonObject();
        int n = rng.Next(1, 8);
        for (int i = 0; i < n; i++) o[Members[rng.Next(Members.Length)]] = Value(rng, depth + 1);
        return o;
    }

    private static JsonNode? Value(Random rng, int depth) => rng.Next(depth > 2 ? 10 : 13) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-5, 12)),
        2 => JsonValue.Create(double.MaxValue),
        3 => JsonValue.Create(-1e300),
        4 => JsonValue.Create(rng.Next(2) == 0),
        5 => JsonValue.Create(""),
        6 => JsonValue.Create(new string('x', rng.Next(1, 5_000))),
        7 => JsonValue.Create(rng.Next(12).ToString(CultureInfo.InvariantCulture)),
        8 => JsonValue.Create(new[] { "RoundStarted", "sideShow", "winnerDeclare", "RoundTimerStarted", "StartDealingCard", "true", "spade", "king" }[rng.Next(8)]),
        9 => JsonValue.Create(rng.Next(2) == 0 ? "u1" : "p2"),
        10 => Body(rng, depth),
        11 => new JsonArray(Enumerable.Range(0, rng.Next(0, 12)).Select(_ => Value(rng, depth + 1)).ToArray()),
        _ => new JsonArray(Enumerable.Range(0, rng.Next(0, 5)).Select(_ => (JsonNode?)Body(rng, depth + 1)).ToArray()),
    };
}
