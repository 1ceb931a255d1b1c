/*
 * Checks how Config reads settings from JSON text, which fallback each kind of bad value gets, and
 * the answers worked out from those settings: chip values, socket address and forced update. The
 * maintenance countdown text is covered as well. Each test builds its own Config, mostly through
 * Config.FromText, so nothing is shared between them. Only the maintenance date test goes on to
 * change an existing Config, through updateMMConfig.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.Client.Tests;

public class ConfigTests
{
    /// <summary>
    /// Text that cannot be parsed, or that parses to something other than an object, must not
    /// throw; it ends in the same defaults as an empty object.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void Empty_or_unreadable_configuration_gives_every_default(string text)
    {
        var c = Config.FromText(text);
        Assert.Equal(("", "", "", "http"), (c.host_local, c.host_live, c.port, c.proto));
        Assert.Equal((0, 30, 5, 10, 30), (c.SWT, c.STT, c.RST, c.NRT, c.rSTT));
        Assert.All(new[] { c.Bet1Time, c.Bet2Time, c.miniRoulette, c.jhandiMundaBet, c.luckybetTime, c.cards32Bet, c.tarvoBetTime, c.wingoBetTime, c.capWheelBet, c.crazyBetTime, c.rouletteBetTime },
            t => Assert.Equal(10, t));
        Assert.Equal((0, 5, 5, 0), (c.ExtraTime, c.finishTimer, c.declareTimer, c.TimerBonusTime));
        Assert.Equal(1, c.referralBonus);
        Assert.Equal((0.0, false, 0.0, false), (c.AV, c.avfd, c.IV, c.ivfd));
        Assert.False(c.MMSFLAG || c.IS_DEV_MODE || c.FRONTEND_LOG || c.Is_Otp_Login_Enabled);
        Assert.Empty(c.gameList);
        Assert.Empty(c.Bonus_Data);
        Assert.Empty(c.prize);
        Assert.Empty(c.testUserIdList);
        Assert.Equal(Config.DefaultSupportMail, c.SupportMail);
        Assert.False(c.HasSocketAddress(ChooseSERVER.Local));
    }

    /// <summary>
    /// This flag is compared with 1, as a number or as text, and JSON true does not count. The dev
    /// mode flag below works the other way round, so the two cannot share one reading rule.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("2", false)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    public void Log_viewer_shows_only_for_one(string value, bool shown) =>
        Assert.Equal(shown, Config.FromText("{\"FRONTEND_LOG\":" + value + "}").FRONTEND_LOG);

    [Theory]
    [InlineData("true", true)]
    [InlineData("1", false)]
    [InlineData("\"true\"", false)]
    public void Dev_mode_needs_the_literal_true(string value, bool dev) =>
        Assert.Equal(dev, Config.FromText("{\"IS_DEV_MODE\":" + value + "}").IS_DEV_MODE);

    [Fact]
    public void Lists_read_each_element_on_its_own()
    {
        var c = Config.FromText("""
            {"Bonus_Data":[100,"x",300,"400",5.5],"DAILY_BONUS":["7"],"testUserIds":["u1",2,"\u0930"],
             "gameList":[{"_id":"g1","Gamename":"Dragon","Status":"active","isWager":true,
               "WAGER":[{"boot":100,"bet":[10,"20",50.5,"x",null]},{"boot":"100.5"},{"bet":[1]}]}, 5]}
            """);
        // Unreadable entries keep their place as 0, so later entries do not shift: "x" and the
        // fractional 5.5 both become 0.
        Assert.Equal(new long[] { 100, 0, 300, 400, 0 }, c.Bonus_Data);
        Assert.Equal(new long[] { 7 }, c.prize);
        Assert.Equal(new[] { "u1", "2", "र" }, c.testUserIdList);
        Assert.Equal(2, c.gameList.Count);
        var g = c.gameList[0];
        Assert.Equal(("g1", "Dragon", "active", true), (g._id, g.Gamename, g.Status, g.isWager));
        // Bet lists follow another rule: "x" and null are dropped, leaving three values out of
        // five, and fractions are kept.
        Assert.Equal(new[] { 10, 20, 50.5 }, g.BetValues[0].limit);
        Assert.Equal(100.5, g.BetValues[1].boot);
        Assert.Empty(g.BetValues[1].limit);
        Assert.Equal(0, g.BetValues[2].boot);
        // The bare 5 in gameList still yields an entry, with an empty name, so the list keeps its
        // length.
        Assert.Equal("", c.gameList[1].Gamename);
    }

    /// <summary>
    /// The match is on the boot value, not on position: 100 skips the first wager, whose boot is
    /// 50. Without a match the result is null, not an empty list, so callers must check for it.
    /// </summary>
    [Theory]
    [InlineData("dragon", 100, true)]
    [InlineData("DRAGON", 100.0, true)]
    [InlineData("dragon", 100.5, false)]
    [InlineData("tiger", 100, false)]
    public void Chip_values_match_the_game_ignoring_case_and_the_boot_exactly(string game, double bv, bool found)
    {
        var c = Config.FromText("{\"gameList\":[{\"Gamename\":\"Dragon\",\"WAGER\":[{\"boot\":50,\"bet\":[1]},{\"boot\":100.0,\"bet\":[10,20]}]}]}");
        var chips = c.ChipValues(game, bv);
        if (found) Assert.Equal(new double[] { 10, 20 }, chips);
        else Assert.Null(chips);
    }

    [Fact]
    public void Maintenance_dates_are_utc_unless_they_name_a_zone()
    {
        var c = Config.FromText("{\"maintanance_mode\":{\"MMSFLAG\":true,\"MMSD\":\"2030-05-01T10:00:00Z\",\"MMED\":\"2030-05-01T10:00:00\"}}");
        // Config returns local times, so the expected value is converted the same way and the test
        // holds in any time zone.
        var instant = new DateTimeOffset(2030, 5, 1, 10, 0, 0, TimeSpan.Zero).LocalDateTime;
        Assert.True(c.MMSFLAG);
        Assert.Equal(instant, c.MMSD);
        Assert.Equal(instant, c.MMED);
        // The text form stays as received, with no zone added.
        Assert.Equal("2030-05-01T10:00:00", c.MMEDString);

        // 15:30 at +05:30 is 10:00 UTC, the same instant as before. An unreadable date gives
        // DateTime.MinValue, unlike a missing one, which the next test covers.
        c.updateMMConfig(WireJson.ParseObject("{\"MMSD\":\"2030-05-01T15:30:00+05:30\",\"MMED\":\"soon\"}"));
        Assert.True(c.MMSFLAG); // kept when missing
        Assert.Equal(instant, c.MMSD);
        Assert.Equal(DateTime.MinValue, c.MMED);
    }

    [Fact]
    public void A_missing_maintenance_date_is_the_moment_of_reading()
    {
        // The clock is read before and after the call, since the exact moment of reading cannot be
        // known.
        var before = DateTime.Now;
        var d = Config.GetParsingDate(new JsonObject(), "MMSD");
        Assert.InRange(d, before, DateTime.Now);
    }

    [Fact]
    public void Nested_notices_and_banners_are_read()
    {
        var c = Config.FromText("""
            {"BroadCast":{"BDC":true,"popUp":1,"InBar":true,"BAR_MSG":"Hello \u20b9","PopUp_MSG":"p"},
             "AdBanner":{"flag":true,"path":"img/ad.png"},"DbBanner":{"path":"db.png"}}
            """);
        // popUp was sent as 1 and reads as false, because only the JSON literal true switches
        // these flags on; DbBanner has no flag at all and also reads as false.
        Assert.Equal((true, false, true, "Hello ₹", "p"), (c.BroadCast_BDC, c.BroadCast_popUp, c.BroadCast_InBar, c.BroadCast_BAR_MSG, c.BroadCast_PopUp_MSG));
        Assert.Equal((true, "img/ad.png", false, "db.png"), (c.AdBanner_flag, c.AdBanner_Path, c.DbBanner_flag, c.DbBanner_Path));
    }

    /// <summary>
    /// Local uses host_local, while Dev and Live use host_live. With proto missing, the default
    /// http gives ws, and https gives wss; the Live row with HTTP in capitals gives wss too. The
    /// port may be text or a number.
    /// </summary>
    [Theory]
    [InlineData("{\"host_local\":\"127.0.0.1\",\"host_live\":\"live.example\",\"port\":\"5005\"}", ChooseSERVER.Local, "ws://127.0.0.1:5005/socket.io/?EIO=4&transport=websocket")]
    [InlineData("{\"host_local\":\"127.0.0.1\",\"host_live\":\"live.example\",\"port\":5005,\"proto\":\"https\"}", ChooseSERVER.Dev, "wss://live.example:5005/socket.io/?EIO=4&transport=websocket")]
    [InlineData("{\"host_live\":\"live.example\",\"port\":\"443\",\"proto\":\"HTTP\"}", ChooseSERVER.Live, "wss://live.example:443/socket.io/?EIO=4&transport=websocket")]
    public void Socket_address_follows_proto_and_server_choice(string json, ChooseSERVER server, string url) =>
        Assert.Equal(url, Config.FromText(json).SocketUrl(server));

    /// <summary>
    /// Equal versions do not force an update, and neither does a higher one without the flag. A
    /// version such as 1.2.3 is not a plain number, and even 9 does not force an update against it.
    /// </summary>
    [Theory]
    [InlineData(2.5, true, "2.4", true)]
    [InlineData(2.5, false, "2.4", false)]
    [InlineData(2.4, true, "2.4", false)]
    [InlineData(9, true, "1.2.3", false)]
    public void Update_is_forced_only_above_the_app_version_with_avfd(double av, bool avfd, string version, bool forced)
    {
        var c = new Config(new JsonObject { ["av"] = av, ["avfd"] = avfd });
        Assert.Equal(forced, c.IsUpdateForced(version));
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 89.99 shows 29 seconds. The day part appears
    /// from 86400 seconds on, so 26 hours and 5 seconds show as 1 day, 2 hours and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(90, "00:01:30")]
    [InlineData(89.99, "00:01:29")]
    [InlineData(5.7, "00:00:05")]
    [InlineData(0.4, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01 Day 00:00:00")]
    [InlineData(26 * 3600 + 5, "01 Day 02:00:05")]
    public void Maintenance_countdown_text(double seconds, string shown)
    {
        Assert.Equal(shown, MaintenanceCountdown.FormatRemaining(seconds));
        Assert.Equal("The game will be under maintenance from : <color=red>" + shown + "</color>", MaintenanceCountdown.Text(seconds));
    }
}
