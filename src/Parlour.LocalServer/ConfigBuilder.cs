using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// The lobby configuration the local server hands out at start-up: socket host and port, timer
/// lengths, versions, contacts, bonuses, the 21 games with their stake levels, maintenance,
/// notices and banners. Tests switch on a forced update, a maintenance window, dev mode or a
/// body that is no JSON.
/// </summary>
public sealed class ConfigBuilder
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The socket host for the Local server choice.</summary>
    public string HostLocal { get; set; } = "127.0.0.1";

    public string HostLive { get; set; } = "";

    /// <summary>"http" makes the client use ws://.</summary>
    public string Proto { get; set; } = "http";

    /// <summary>The port to announce; 0 announces the server's own port.</summary>
    public int Port { get; set; }

    public bool DevMode { get; set; }

    public bool FrontendLog { get; set; }

    /// <summary>"av": the version that forces an update when <see cref="ForceUpdate"/> is set.</summary>
    public double AppVersion { get; set; }

    public bool ForceUpdate { get; set; }

    public bool MaintenanceFlag { get; set; }

    public DateTime? MaintenanceStart { get; set; }

    public DateTime? MaintenanceEnd { get; set; }

    /// <summary>Serve a body that is not JSON at all.</summary>
    public bool NonJson { get; set; }

    public string NonJsonBody { get; set; } = "<html><body>502 Bad Gateway</body></html>";

    public bool Broadcast { get; set; } = true;

    public string BroadcastBar { get; set; } = "Welcome to Parlour! Daily bonus is waiting.";

    public string BroadcastPopUp { get; set; } = "";

    public string AdBannerPath { get; set; } = "ad_banner.png";

    /// <summary>None by default: the lobby keeps its own drawn background unless a test asks for a picture.</summary>
    public string DbBannerPath { get; set; } = "";

    public int SideShowTime { get; set; } = 20;

    /// <summary>The game list; each entry's key, status and stake levels may be changed.</summary>
    public List<GameEntry> Games { get; } = DefaultGames();

    /// <summary>Members set last, over everything else.</summary>
    public JsonObject Overrides { get; } = new();

    /// <summary>Announce a window: "MMSFLAG" true with start and end.</summary>
    public ConfigBuilder Maintenance(DateTime start, DateTime end)
    {
        MaintenanceFlag = true;
        MaintenanceStart = start;
        MaintenanceEnd = end;
        return this;
    }

    /// <summary>"av" above the app's version with "avfd": the client must stop with the update notice.</summary>
    public ConfigBuilder ForcedUpdate(double av)
    {
        AppVersion = av;
        ForceUpdate = true;
        return this;
    }

    public JsonObject Build(int serverPort)
    {
        int port = Port > 0 ? Port : serverPort;
        var o = new JsonObject
        {
            ["host_local"] = HostLocal,
            ["host_live"] = HostLive,
            ["host"] = "",
            ["port"] = port.ToString(CultureInfo.InvariantCulture),
            ["proto"] = Proto,
            ["Is_Otp_Login_Enabled"] = true,
            ["IS_DEV_MODE"] = DevMode,
            ["FRONTEND_LOG"] = FrontendLog ? 1 : 0,
            ["SWT"] = SideShowTime,
            ["STT"] = 30,
            ["RST"] = 5,
            ["NRT"] = 10,
            ["rSTT"] = 30,
            ["ExtraTime"] = 0,
            ["finishTimer"] = 5,
            ["declareTimer"] = 5,
            ["Bet1Time"] = 10,
            ["Bet2Time"] = 10,
            ["miniRoulette"] = 10,
            ["jhandiMundaBet"] = 10,
            ["luckybetTime"] = 10,
            ["cards32Bet"] = 10,
            ["tarvoBetTime"] = 10,
            ["wingoBetTime"] = 10,
            ["capWheelBet"] = 10,
            ["crazyBetTime"] = 10,
            ["rouletteBetTime"] = 10,
            ["TimerBonusTime"] = 0,
            ["av"] = AppVersion,
            ["avfd"] = ForceUpdate,
            ["iv"] = 0,
            ["ivfd"] = false,
            ["contactUsURL"] = $"http://127.0.0.1:{port}/contact",
            ["contactNumber"] = "+91 00000 00000",
            ["aboutUsURL"] = $"http://127.0.0.1:{port}/about",
            ["SupportMail"] = "support@parlour.local",
            ["nameCharge"] = 5000,
            ["referralBonus"] = 1000,
            ["testUserIds"] = new JsonArray(),
            ["DAILY_BONUS"] = Numbers(1000, 2000, 3000, 4000, 5000, 6000, 7000),
            ["Bonus_Data"] = Numbers(1000, 2000, 3000, 4000, 5000, 6000, 7000),
            ["gameList"] = new JsonArray(Games.Select(g => (JsonNode)g.ToJson()).ToArray()),
            ["maintanance_mode"] = MaintenanceJson(),
            ["BroadCast"] = new JsonObject
            {
                ["BDC"] = Broadcast,
                ["popUp"] = BroadcastPopUp.Length > 0,
                ["InBar"] = Broadcast,
                ["BAR_MSG"] = BroadcastBar,
                ["PopUp_MSG"] = BroadcastPopUp,
            },
            ["AdBanner"] = new JsonObject { ["flag"] = AdBannerPath.Length > 0, ["path"] = AdBannerPath },
            ["DbBanner"] = new JsonObject { ["flag"] = DbBannerPath.Length > 0, ["path"] = DbBannerPath },
        };
        foreach (var (k, v) in Overrides) o[k] = v?.DeepClone();
        return o;
    }

    /// <summary>The body served at /config before any encryption.</summary>
    public string BuildText(int serverPort) => NonJson ? NonJsonBody : Build(serverPort).ToJsonString(Compact);

    private JsonObject MaintenanceJson()
    {
        var m = new JsonObject { ["MMSFLAG"] = MaintenanceFlag };
        if (MaintenanceStart is { } s) m["MMSD"] = Iso(s);
        if (MaintenanceEnd is { } e) m["MMED"] = Iso(e);
        return m;
    }

    private static string Iso(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static JsonArray Numbers(params double[] values) => new(values.Select(v => (JsonNode)JsonValue.Create(v)).ToArray());

    /// <summary>The 21 game keys: direct joins, stake lists, buy-in choosers and hosted lobbies.</summary>
    public static List<GameEntry> DefaultGames()
    {
        double[] band = [1000, 5000, 20000, 100000, 500000, 2000000, 5000000, 10000000];
        double[] stakes = [10, 50, 100, 500, 1000, 5000, 10000];
        double[] tables = [100, 500, 1000, 5000, 10000, 50000, 100000];
        double[] blinds = [10, 50, 100, 500, 1000, 5000, 10000, 50000];
        var list = new List<GameEntry>
        {
            new("voredovaz"),
            new("Classic10") { IsWager = true, Levels = Levels(100, 500, 1000, 5000, 10000, 50000, 100000, 500000) },
            new("andarbahar") { Levels = Levels(band) },
            new("andarbaharPvP"),
            new("luckyWar") { Levels = Levels(1000) },
            new("casinoPvP"),
            new("sevenUpDown") { Levels = Levels(1000) },
            new("jhandiMunda") { Levels = Levels(1000) },
            new("tarvo") { Levels = Levels(1000) },
            new("poker") { Levels = Levels(blinds) },
            new("pokerPro") { Levels = Levels(blinds) },
            new("dragon") { Levels = Levels(1000) },
            new("KingVsQueen") { IsWager = true, Levels = Levels(tables) },
            new("baccarat") { IsWager = true, Levels = Levels(tables) },
            new("32Cards") { Levels = Levels(band) },
            new("crazyWin") { Levels = Levels(1000) },
            new("roulette") { Levels = Levels(1000) },
            new("miniRoulette") { Levels = Levels(1000) },
            new("captainWheel") { IsWager = true, Levels = Levels(stakes) },
            new("JQK") { IsWager = true, Levels = Levels(stakes) },
            new("wingoLottery") { Levels = Levels(1000) },
        };
        for (int i = 0; i < list.Count; i++) list[i].Id = "g" + (i + 1).ToString("D2", CultureInfo.InvariantCulture);
        return list;
    }

    /// <summary>Stake levels whose chips are the boot times 10, 50, 100, 500, 1000, 5000 and 10000.</summary>
    public static List<StakeLevel> Levels(params double[] boots) =>
        boots.Select(b => new StakeLevel(b, [b * 10, b * 50, b * 100, b * 500, b * 1000, b * 5000, b * 10000])).ToList();
}

/// <summary>One game of the list.</summary>
public sealed class GameEntry(string key)
{
    public string Id { get; set; } = "";
    public string Key { get; set; } = key;
    public string Status { get; set; } = "active";
    public bool IsWager { get; set; }
    public List<StakeLevel> Levels { get; set; } = new();

    public JsonObject ToJson() => new()
    {
        ["_id"] = Id,
        ["Gamename"] = Key,
        ["Status"] = Status,
        ["isWager"] = IsWager,
        ["WAGER"] = new JsonArray(Levels.Select(l => (JsonNode)l.ToJson()).ToArray()),
    };
}

/// <summary>One stake level: the boot and the chip values of the bet panel.</summary>
public sealed record StakeLevel(double Boot, double[] Chips)
{
    public JsonObject ToJson() => new()
    {
        ["boot"] = Boot,
        ["bet"] = new JsonArray(Chips.Select(c => (JsonNode)JsonValue.Create(c)).ToArray()),
    };
}
