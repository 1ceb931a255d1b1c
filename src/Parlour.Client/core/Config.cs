using System.Globalization;
using System.Text.Json.Nodes;
using static Parlour.Client.FieldReader;

namespace Parlour.Client;

/// <summary>The build's server choice.</summary>
public enum ChooseSERVER
{
    Local = 0,
    Dev = 1,
    Live = 2,
}

/// <summary>
/// The configuration the server sends at start-up. Every key is read on its own with the field
/// readers: a missing key takes its default, a present but unreadable one gives 0, false or its
/// text. A text that is not a JSON object gives a record of defaults (no host, so no socket).
/// </summary>
public sealed class Config
{
    public const string SocketPath = "/socket.io/?EIO=4&transport=websocket";

    // Contact defaults of this build; the server's values replace them.
    public const string DefaultContactUsURL = "https://parlour.example/contact";
    public const string DefaultContactNumber = "+91 00000 00000";
    public const string DefaultAboutUsURL = "https://parlour.example/";
    public const string DefaultSupportMail = "support@parlour.example";

    public string host_local = "";
    public string host_live = "";
    public string host = "";
    public string port = "";
    public string proto = "http";
    public bool Is_Otp_Login_Enabled;
    public bool IS_DEV_MODE;
    public bool FRONTEND_LOG;
    public int SWT;
    public int STT = 30;
    public int RST = 5;
    public int Bet1Time = 10;
    public int Bet2Time = 10;
    public int miniRoulette = 10;
    public int jhandiMundaBet = 10;
    public int luckybetTime = 10;
    public int cards32Bet = 10;
    public double AV;
    public bool avfd;
    public string contactUsURL = DefaultContactUsURL;
    public string contactNumber = DefaultContactNumber;
    public string aboutUsURL = DefaultAboutUsURL;
    public string SupportMail = DefaultSupportMail;
    public double nameCharge;
    public int referralBonus = 1;

    // read, never used
    public int NRT = 10;
    public int rSTT = 30;
    public int ExtraTime;
    public int finishTimer = 5;
    public int declareTimer = 5;
    public int tarvoBetTime = 10;
    public int wingoBetTime = 10;
    public int capWheelBet = 10;
    public int crazyBetTime = 10;
    public int rouletteBetTime = 10;
    public double IV;
    public bool ivfd;
    public int TimerBonusTime;

    public List<string> testUserIdList = new();
    public List<long> prize = new();
    public List<long> Bonus_Data = new();
    public List<Game> gameList = new();

    public bool MMSFLAG;
    public DateTime MMSD;
    public DateTime MMED;
    public string MMEDString = "";
    public string MMMSG = "";

    public bool BroadCast_BDC;
    public bool BroadCast_popUp;
    public bool BroadCast_InBar;
    public string BroadCast_BAR_MSG = "";
    public string BroadCast_PopUp_MSG = "";

    public bool AdBanner_flag;
    public string AdBanner_Path = "";
    public bool DbBanner_flag;
    public string DbBanner_Path = "";

    /// <summary>A record with every default.</summary>
    public Config() { }

    public Config(JsonNode? data)
    {
        if (data is not JsonObject obj) return;

        host_local = STRING_ParseAndGetValue(obj, "host_local", host_local);
        host_live = STRING_ParseAndGetValue(obj, "host_live", host_live);
        host = STRING_ParseAndGetValue(obj, "host", host);
        port = STRING_ParseAndGetValue(obj, "port", port);
        proto = STRING_ParseAndGetValue(obj, "proto", proto);
        Is_Otp_Login_Enabled = BOOL_ParseAndGetValue(obj, "Is_Otp_Login_Enabled", Is_Otp_Login_Enabled);
        IS_DEV_MODE = BOOL_ParseAndGetValue(obj, "IS_DEV_MODE", IS_DEV_MODE);
        FRONTEND_LOG = INT_ParseAndGetValue(obj, "FRONTEND_LOG", 0) == 1;
        SWT = INT_ParseAndGetValue(obj, "SWT", SWT);
        STT = INT_ParseAndGetValue(obj, "STT", STT);
        RST = INT_ParseAndGetValue(obj, "RST", RST);
        Bet1Time = INT_ParseAndGetValue(obj, "Bet1Time", Bet1Time);
        Bet2Time = INT_ParseAndGetValue(obj, "Bet2Time", Bet2Time);
        miniRoulette = INT_ParseAndGetValue(obj, "miniRoulette", miniRoulette);
        jhandiMundaBet = INT_ParseAndGetValue(obj, "jhandiMundaBet", jhandiMundaBet);
        luckybetTime = INT_ParseAndGetValue(obj, "luckybetTime", luckybetTime);
        cards32Bet = INT_ParseAndGetValue(obj, "cards32Bet", cards32Bet);
        AV = DOUBLE_ParseAndGetValue(obj, "av", AV);
        avfd = BOOL_ParseAndGetValue(obj, "avfd", avfd);
        contactUsURL = STRING_ParseAndGetValue(obj, "contactUsURL", contactUsURL);
        contactNumber = STRING_ParseAndGetValue(obj, "contactNumber", contactNumber);
        aboutUsURL = STRING_ParseAndGetValue(obj, "aboutUsURL", aboutUsURL);
        SupportMail = STRING_ParseAndGetValue(obj, "SupportMail", SupportMail);
        nameCharge = DOUBLE_ParseAndGetValue(obj, "nameCharge", nameCharge);

        NRT = INT_ParseAndGetValue(obj, "NRT", NRT);
        rSTT = INT_ParseAndGetValue(obj, "rSTT", rSTT);
        ExtraTime = INT_ParseAndGetValue(obj, "ExtraTime", ExtraTime);
        finishTimer = INT_ParseAndGetValue(obj, "finishTimer", finishTimer);
        declareTimer = INT_ParseAndGetValue(obj, "declareTimer", declareTimer);
        tarvoBetTime = INT_ParseAndGetValue(obj, "tarvoBetTime", tarvoBetTime);
        wingoBetTime = INT_ParseAndGetValue(obj, "wingoBetTime", wingoBetTime);
        capWheelBet = INT_ParseAndGetValue(obj, "capWheelBet", capWheelBet);
        crazyBetTime = INT_ParseAndGetValue(obj, "crazyBetTime", crazyBetTime);
        rouletteBetTime = INT_ParseAndGetValue(obj, "rouletteBetTime", rouletteBetTime);
        IV = DOUBLE_ParseAndGetValue(obj, "iv", IV);
        ivfd = BOOL_ParseAndGetValue(obj, "ivfd", ivfd);
        TimerBonusTime = INT_ParseAndGetValue(obj, "TimerBonusTime", TimerBonusTime);

        if (obj["testUserIds"] is JsonArray ids)
            testUserIdList = ids.Select(TextOf).ToList();
        if (obj["DAILY_BONUS"] is JsonArray daily)
            prize = daily.Select(ReadLong).ToList();
        if (obj["Bonus_Data"] is JsonArray bonus)
            Bonus_Data = bonus.Select(ReadLong).ToList();
        if (obj["gameList"] is JsonArray games)
            gameList = games.Select(g => new Game(g as JsonObject)).ToList();

        referralBonus = INT_ParseAndGetValue(obj, "referralBonus", referralBonus);

        if (obj["maintanance_mode"] is JsonObject mm) updateMMConfig(mm);
        if (obj["BroadCast"] is JsonObject bc) updateBrodcastConfig(bc);
        if (obj["AdBanner"] is JsonObject ad) updateAdBanner(ad);
        if (obj["DbBanner"] is JsonObject db) updateDbBanner(db);
    }

    /// <summary>The record of a configuration text; a text that is not a JSON object gives every default.</summary>
    public static Config FromText(string? text) => new(WireJson.ParseObject(text));

    /// <summary>Reads the maintenance window; also used for the server's "MMOF" message.</summary>
    public void updateMMConfig(JsonObject? obj)
    {
        MMSFLAG = BOOL_ParseAndGetValue(obj, "MMSFLAG", MMSFLAG);
        MMSD = GetParsingDate(obj, "MMSD");
        MMED = GetParsingDate(obj, "MMED");
        MMEDString = STRING_ParseAndGetValue(obj, "MMED", "");
    }

    public void updateBrodcastConfig(JsonObject? obj)
    {
        BroadCast_BDC = BOOL_ParseAndGetValue(obj, "BDC", false);
        BroadCast_popUp = BOOL_ParseAndGetValue(obj, "popUp", false);
        BroadCast_InBar = BOOL_ParseAndGetValue(obj, "InBar", false);
        BroadCast_BAR_MSG = STRING_ParseAndGetValue(obj, "BAR_MSG", "");
        BroadCast_PopUp_MSG = STRING_ParseAndGetValue(obj, "PopUp_MSG", "");
    }

    public void updateAdBanner(JsonObject? obj)
    {
        AdBanner_flag = BOOL_ParseAndGetValue(obj, "flag", false);
        AdBanner_Path = STRING_ParseAndGetValue(obj, "path", "");
    }

    public void updateDbBanner(JsonObject? obj)
    {
        DbBanner_flag = BOOL_ParseAndGetValue(obj, "flag", false);
        DbBanner_Path = STRING_ParseAndGetValue(obj, "path", "");
    }

    /// <summary>
    /// The local date and time of one key: now when missing, the earliest date when unreadable;
    /// a written zone or offset is honoured, a date without one is taken as UTC.
    /// </summary>
    public static DateTime GetParsingDate(JsonObject? obj, string key)
    {
        if (obj == null || !obj.ContainsKey(key)) return DateTime.Now;
        var text = TrimQuotes(STRING_ParseAndGetValue(obj, key, "")).Trim();
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AllowWhiteSpaces, out var when))
            return DateTime.MinValue;
        return when.LocalDateTime;
    }

    // ---- derived values used at start-up ----
    /// <summary>("ws://" for "http", else "wss://") + host + ":" + port + the socket path; host by server choice.</summary>
    public string SocketUrl(ChooseSERVER server)
    {
        var scheme = proto == "http" ? "ws://" : "wss://";
        var h = server == ChooseSERVER.Local ? host_local : host_live;
        return scheme + h + ":" + port + SocketPath;
    }

    /// <summary>Whether the configuration names a host and port to open a socket on.</summary>
    public bool HasSocketAddress(ChooseSERVER server) =>
        !string.IsNullOrWhiteSpace(server == ChooseSERVER.Local ? host_local : host_live) && !string.IsNullOrWhiteSpace(port);

    /// <summary>"av" above the app's version (a decimal number) with "avfd" set; a version that is no number never forces.</summary>
    public bool IsUpdateForced(string appVersion) =>
        avfd && double.TryParse(appVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out var own) && AV > own;

    /// <summary>Seconds from now to the window's start and end.</summary>
    public (double start, double end) MaintenanceOffsets(DateTime now) => ((MMSD - now).TotalSeconds, (MMED - now).TotalSeconds);

    /// <summary>The first game of that key, ignoring letter case.</summary>
    public Game? FindGame(string? gameName)
    {
        if (gameName == null) return null;
        foreach (var g in gameList)
            if (string.Equals(g.Gamename, gameName, StringComparison.OrdinalIgnoreCase)) return g;
        return null;
    }

    /// <summary>The chip values of a table: the game's first level whose boot equals bv exactly; null without one.</summary>
    public IReadOnlyList<double>? ChipValues(string? gameName, double bv)
    {
        var game = FindGame(gameName);
        if (game == null) return null;
        foreach (var w in game.BetValues)
            if (w.boot == bv) return w.limit;
        return null;
    }
}

/// <summary>One entry of the game list.</summary>
public sealed class Game
{
    public string _id = "";
    public string Gamename = "";
    public string Status = "";
    public bool isWager;
    public List<WAGER> BetValues = new();

    public Game() { }

    public Game(JsonObject? obj)
    {
        if (obj == null) return;
        _id = STRING_ParseAndGetValue(obj, "_id", _id);
        Gamename = STRING_ParseAndGetValue(obj, "Gamename", Gamename);
        Status = STRING_ParseAndGetValue(obj, "Status", Status);
        isWager = BOOL_ParseAndGetValue(obj, "isWager", isWager);
        if (obj["WAGER"] is JsonArray levels)
            BetValues = levels.Select(l => new WAGER(l as JsonObject)).ToList();
    }

    public bool IsActive => Status == "active";
}

/// <summary>One stake level: the table's boot and the chip values offered at it.</summary>
public sealed class WAGER
{
    public double boot;
    public List<double> limit = new();

    public WAGER() { }

    public WAGER(JsonObject? obj)
    {
        if (obj == null) return;
        boot = DOUBLE_ParseAndGetValue(obj, "boot", 0);
        if (obj["bet"] is not JsonArray bets) return;
        foreach (var b in bets)
        {
            // A chip value must be a number (or a text holding one); anything else is left out
            // rather than offered as a zero chip.
            if (TryReadDouble(b, out var v)) limit.Add(v);
        }
    }
}
