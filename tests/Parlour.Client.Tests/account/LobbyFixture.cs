/*
 * Supplies tests with a dashboard that is built, configured and drawn once, together with a
 * headless host that drives it. The constructor puts the host and the dashboard on the world of
 * one ClientFixture, installs a game list and steps a frame. Tests may then call SignIn to feed in
 * a login reply, send further messages through F, and look at the tiles or at what the client
 * sent. Config and OneGame are static, so they also serve tests that need only the configuration
 * text.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The client fixture with the dashboard built and a headless host to click and draw it.</summary>
internal sealed class LobbyFixture : IDisposable
{
    public readonly ClientFixture F = new();
    public readonly HeadlessHost Host;
    public readonly DashboardUI Dash;

    /// <summary>The local server's 21 games, with their stake levels.</summary>
    public static readonly (string key, bool wager, double[] boots)[] AllGames =
    [
        ("voredovaz", false, []), ("Classic10", true, [100, 500, 1000, 5000, 10000, 50000, 100000, 500000]),
        ("andarbahar", false, [1000, 5000, 20000]), ("andarbaharPvP", false, []), ("luckyWar", false, [1000]), ("casinoPvP", false, []),
        ("sevenUpDown", false, [1000]), ("jhandiMunda", false, [1000]), ("tarvo", false, [1000]),
        ("poker", false, [10, 50, 100, 500, 1000]), ("pokerPro", false, [10, 50, 100, 500, 1000]), ("dragon", false, [1000]),
        ("KingVsQueen", true, [100, 500, 1000]), ("baccarat", true, [100, 500, 1000, 5000, 10000, 50000, 100000]), ("32Cards", false, [1000]),
        ("crazyWin", false, [1000]), ("roulette", false, [1000]), ("miniRoulette", false, [1000]),
        ("captainWheel", true, [10, 50, 100, 500]), ("JQK", true, [10, 50, 100]), ("wingoLottery", false, [1000]),
    ];

    public LobbyFixture(string? config = null)
    {
        // Host and dashboard must share the fixture's world, otherwise the host would step and
        // click a scene without the dashboard.
        Host = new HeadlessHost(1280, 720, F.World);
        Dash = DashboardUI.Create(F.World);
        // A null config means the full game list with each game active. The step that follows
        // gives the dashboard a frame with this configuration in place.
        F.Gs._config = new Config(JsonNode.Parse(config ?? Config(AllGames.Select(g => (g.key, "active", g.wager, g.boots)))));
        Host.Step();
    }

    /// <summary>A configuration with the given game list (each level's chips are ten times its boot and up).</summary>
    public static string Config(IEnumerable<(string key, string status, bool wager, double[] boots)> games, string extra = "")
    {
        var list = new JsonArray();
        foreach (var (key, status, wager, boots) in games)
        {
            var levels = new JsonArray();
            // A boot of 100 gives bets of 1000, 5000 and 10000. A game without boots gets an empty
            // WAGER array.
            foreach (var b in boots) levels.Add(new JsonObject { ["boot"] = b, ["bet"] = new JsonArray(b * 10, b * 50, b * 100) });
            list.Add(new JsonObject { ["_id"] = key, ["Gamename"] = key, ["Status"] = status, ["isWager"] = wager, ["WAGER"] = levels });
        }
        var cfg = new JsonObject { ["gameList"] = list, ["SupportMail"] = "help@parlour.test" };
        // Keys in the extra JSON object are added last, so they replace a built-in key of the same
        // name. The clone is needed because a JsonNode that already has a parent cannot be put
        // into a second one.
        if (extra.Length > 0)
            foreach (var (k, v) in (JsonObject)JsonNode.Parse(extra)!) cfg[k] = v?.DeepClone();
        return cfg.ToJsonString();
    }

    public static string OneGame(string key, bool wager = false, params double[] boots) => Config([(key, "active", wager, boots)]);

    /// <summary>A successful sign-in reply with these chips; the router then opens the dashboard.</summary>
    public void SignIn(double chips = 1500.5, string name = "raj राज")
    {
        var data = new JsonObject { ["_id"] = "u1", ["userName"] = name, ["chips"] = chips, ["pp"] = "", ["uniqueId"] = "P100245", ["ult"] = "guest" };
        F.Receive(new JsonObject { ["en"] = "GAME_LOGIN", ["status"] = "success", ["token"] = "tok-1", ["data"] = data }.ToJsonString());
        // The reply is handled through the normal receive path, and the two frames let the screen
        // change take effect before the caller looks.
        Host.Step(2);
    }

    public List<string> TileNames => Dash.btnContainer!.children.Select(c => c.name).ToList();

    public JsonObject? LastSent(string en) => F.LastSent(en);

    /// <summary>
    /// Evaluated lazily: each enumeration looks at the messages sent up to that moment.
    /// </summary>
    public IEnumerable<JsonObject> SentNamed(string en) => F.Sent.Where(e => (string?)e["en"] == en);

    public void Dispose()
    {
        // The host goes first because it works on the world that belongs to the fixture.
        Host.Dispose();
        F.Dispose();
    }
}
