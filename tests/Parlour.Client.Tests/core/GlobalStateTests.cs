/*
 * Checks the client's global state and its helpers. HelperTests covers plain functions and records
 * that need no world: number, time and name texts, lenient readers of server fields, cards and
 * language texts. GlobalStateTests builds a ClientFixture for each test and covers what needs a
 * running client: the back key and its stack of popups, the deck and gifts, joining a table and
 * the shape of requests. Joins depend on frames, because a request may wait until the screen has
 * turned, so those tests step the world between the call and the check.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

public class HelperTests
{
    /// <summary>
    /// A lakh is 100,000 and a crore 10,000,000. The unit is chosen before rounding, so 999.999
    /// stays below the thousands and gives 1000.00, and 9999999 gives 100.00L rather than 1Cr.
    /// Thousands drop trailing zeros, as in 1.5K, while lakhs, crores and small amounts show two
    /// decimals unless they are whole. The sign is written in front, and the size alone picks the
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(12.5, "12.50")]
    [InlineData(999.999, "1000.00")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1234, "1.23K")]
    [InlineData(99999, "100K")]
    [InlineData(100000, "1L")]
    [InlineData(150000, "1.50L")]
    [InlineData(9999999, "100.00L")]
    [InlineData(10000000, "1Cr")]
    [InlineData(123456789, "12.35Cr")]
    [InlineData(-2500, "-2.5K")]
    [InlineData(0, "0")]
    [InlineData(-0.5, "-0.50")]
    [InlineData(double.NaN, "-0")]
    [InlineData(double.NegativeInfinity, "-InfinityCr")]
    [InlineData(123456789012345678d, "12345678901.23Cr")]
    [InlineData(1e-7, "0.00")]
    [InlineData(99_999.999, "100K")]
    public void FormatNumber_writes_crores_lakhs_and_thousands(double value, string text) => Assert.Equal(text, GS.FormatNumber(value));

    /// <summary>
    /// Dividing by a crore leaves 302 digits: the fifteen significant ones and 287 zeros, with no
    /// exponent.
    /// </summary>
    [Fact]
    public void FormatNumber_writes_the_largest_amount_whole() =>
        Assert.Equal("-179769313486232" + new string('0', 287) + ".00Cr", GS.FormatNumber(-double.MaxValue));

    /// <summary>
    /// Nine letters pass unchanged; from ten on, the first eight are kept and two dots follow.
    /// </summary>
    [Theory]
    [InlineData("abcdefghi", "abcdefghi")]
    [InlineData("abcdefghij", "abcdefgh..")]
    [InlineData("", "")]
    public void Trim_name_cuts_ten_or_more(string name, string text) => Assert.Equal(text, GS.getTrimName(name));

    [Theory]
    [InlineData("a", "A")]
    [InlineData("", "")]
    [InlineData("dragon tiger", "Dragon tiger")]
    public void First_letter_to_upper(string s, string text) => Assert.Equal(text, GS.FirstLetterToUpper(s));

    /// <summary>
    /// A value that is present but unreadable gives zero or false, not the caller's default. So 7.5
    /// and 99999999999, which is too large for an int, both read as 0 through the int reader. A
    /// boolean must be a real JSON true; the text "true" reads as false.
    /// </summary>
    public static IEnumerable<object[]> Fields =>
    [
        // json, key, int, double, string, bool
        ["""{"v":7.0}""", "v", 7, 7.0, "7", false],
        ["""{"v":7.5}""", "v", 0, 7.5, "7.5", false],
        ["""{"v":"12"}""", "v", 12, 12.0, "12", false],
        ["""{"v":null}""", "v", 0, 0.0, "null", false],
        ["""{"v":true}""", "v", 0, 0.0, "true", true],
        ["""{"v":"true"}""", "v", 0, 0.0, "true", false],
        ["""{"v":"\u0930\u093e\u091c \/ x"}""", "v", 0, 0.0, "राज / x", false],
        ["""{"v":{"a":1}}""", "v", 0, 0.0, """{"a":1}""", false],
        ["""{"v":99999999999}""", "v", 0, 99999999999.0, "99999999999", false],
    ];

    [Theory]
    [MemberData(nameof(Fields))]
    public void Field_readers_follow_the_reading_rules(string json, string key, int i, double d, string s, bool b)
    {
        // The defaults -1, "def" and true differ from what an unreadable value gives, so the
        // checks can tell a default from a failed reading. Defaults are for a missing key or a
        // null object.
        var o = (JsonObject)JsonNode.Parse(json)!;
        Assert.Equal(i, GS.INT_ParseAndGetValue(o, key, -1));
        Assert.Equal(d, GS.DOUBLE_ParseAndGetValue(o, key, -1));
        Assert.Equal(s, GS.STRING_ParseAndGetValue(o, key, "def"));
        Assert.Equal(b, GS.BOOL_ParseAndGetValue(o, key, true));
        Assert.Equal(-1, GS.INT_ParseAndGetValue(o, "missing", -1));
        Assert.True(GS.BOOL_ParseAndGetValue(o, "missing", true));
        Assert.Equal("def", GS.STRING_ParseAndGetValue(null, key, "def"));
    }

    [Fact]
    public void Time_spans_and_curves()
    {
        // A fixed clock, so that spans turned into dates have one right answer. A day, six hours
        // and five minutes after 10:00 on 7 March is 16:05 on 8 March.
        var now = new DateTime(2026, 3, 7, 10, 0, 0);
        Assert.Equal("05h: 07m: 09s", GS.TimeSpanText(5 * 3600 + 7 * 60 + 9.9, false, now));
        // The flag changes both forms: it leaves out the hours when there are none, and it adds
        // seconds to a date.
        Assert.Equal("07m: 09s", GS.TimeSpanText(7 * 60 + 9, true, now));
        Assert.Equal("00h: 00m: 00s", GS.TimeSpanText(86400, false, now));
        Assert.Equal("08 Mar, 04:05 PM", GS.TimeSpanText(86400 + 6 * 3600 + 5 * 60, false, now));
        Assert.Equal("08 Mar, 04:05:09 PM", GS.TimeSpanText(86400 + 6 * 3600 + 5 * 60 + 9, true, now));
        var p = new[] { new System.Numerics.Vector3(0, 0, 0), new(1, 2, 0), new(3, 2, 0), new(4, 0, 0) };
        // A curve needs four control points, so three give an empty list. The count asked for is
        // the count returned, with both ends included; a count of one gives just the start.
        Assert.Empty(GS.AddCurve(p[..3], 20));
        Assert.Equal(new[] { p[0] }, GS.AddCurve(p, 1));
        var c = GS.AddCurve(p, 20);
        Assert.Equal((20, p[0], p[3]), (c.Count, c[0], c[^1]));
        Assert.Equal(Color.White, GS.HexToColor("zz"));
        Assert.Equal(new Color(1, 0, 0, 1), GS.HexToColor("FF0000FF"));
    }

    [Fact]
    public void Player_and_table_records_from_server_objects()
    {
        var p = new PlayerDetail((JsonObject)JsonNode.Parse("""{"_id":"a","si":2,"chips":"150","isRobot":1}""")!);
        Assert.Equal(("a", 2, "pravlet", 150.0, true), (p._id, p.si, p.username, p.chips, p.isRobo));
        // Only the number 1, seen above, and the text "1" make a robot here; 2 and true do not.
        foreach (var robot in new[] { "2", "true", "\"1\"" })
            Assert.Equal(robot == "\"1\"", new PlayerDetail((JsonObject)JsonNode.Parse($$"""{"isRobot":{{robot}}}""")!).isRobo);
        // Nine letters are cut to seven and a dot, which makes eight, the longest name left whole.
        Assert.Equal("abcdefg.", new PlayerDetail { username = "abcdefghi" }.getShortUsername);
        Assert.Equal("abcdefgh", new PlayerDetail { username = "abcdefgh" }.getShortUsername);
        var rp = new PlayerDetail();
        rp.updateRoundPoints((JsonArray)JsonNode.Parse("""[1,"2","x",3]""")!);
        // 1, 2 and 3 add up to 6: numeric text counts and "x" adds nothing.
        Assert.Equal(6, rp.getTotalPoints);

        // With nothing but an id and min_blind, the constructor still fills in the blinds, buy-in
        // limits and seats. The constructor without an argument leaves the seats at zero and has a
        // boot of 2.
        var t = new TableInfo((JsonObject)JsonNode.Parse("""{"_id":"T","min_blind":10}""")!);
        Assert.Equal((20.0, 500.0, 10000.0, 2, 4, 10.0), (t.bbAmount, t.minBuyAmount, t.maxBuyAmount, t.minSeat, t.maxSeat, t.boot_amount));
        var empty = new TableInfo();
        Assert.Equal((0, 0, 2.0), (empty.minSeat, empty.maxSeat, empty.boot_amount));
    }

    [Fact]
    public void Card_suit_comes_from_the_letters_of_the_name()
    {
        // The letter before the dash gives the suit and the number after it the value. The letter
        // j gives the same suit as l, and a value that is not a number becomes 0.
        foreach (var (name, suit, value) in new[] { ("c-12", CardType.c, 12), ("k-1", CardType.k, 1), ("l-14", CardType.l, 14), ("j-1", CardType.l, 1), ("f-x", CardType.f, 0) })
        {
            var c = new CARD();
            c.setCardDetail(name);
            Assert.Equal((suit, value), (c.card_type, c.card_value));
        }
        Assert.Equal("King VS Queen", GS.getGameName("KingVsQueen"));
        Assert.Equal("voredovaz", GS.getGameName("voredovaz"));
        Assert.Equal("Poker", GS.getGameName("Poker"));
    }

    [Fact]
    public void Language_text_loads_by_exact_names()
    {
        // The unknown name Bogus is ignored, and BUDDIES is filled in its own section alone
        // although two sections have that name. Text that is not JSON still gives an object to
        // read from, not an exception.
        var d = LocalizationData.Load("""{"chat":{"SEND":"भेजें","Bogus":"x"},"dashboard":{"BUDDIES":"B1"}}""");
        Assert.Equal("भेजें", d.chat.SEND);
        Assert.Equal("", d.leaderboard.NoRecords);
        Assert.Equal("B1", d.dashboard.BUDDIES);
        Assert.Equal("", d.buddies.BUDDIES);
        Assert.Equal("", LocalizationData.Load("not json").chat.SEND);
        foreach (var text in LocalizationData.BuiltInTexts())
            Assert.NotEqual("", LocalizationData.Load(text).leaderboard.NoRecords);
    }
}

public sealed class GlobalStateTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts its closings and does not remove itself, so the stack changes seen in the tests are
    /// the work of BackKey and RemoveScreen.
    /// </summary>
    private sealed class Popup : Component, IClosable
    {
        public int closed;
        public void OnClose() => closed++;
    }

    /// <summary>
    /// Throws if it is closed, so a back key that reached it would fail the test.
    /// </summary>
    private sealed class Ignored : Component, IClosable
    {
        public void OnClose() => throw new InvalidOperationException("must not close");
    }

    private Popup NewPopup(string name) => _f.World.CreateObject(name).AddComponent<Popup>();

    [Fact]
    public void Back_key_closes_the_top_popup_skips_destroyed_ones_and_refuses_ignored_ones()
    {
        var gs = _f.Gs;
        var below = NewPopup("below");
        var dead = NewPopup("dead");
        gs.PushScreen(below);
        gs.PushScreen(dead);
        Component.Destroy(dead.gameObject);
        // The destroyed popup uses up this press: it is taken off the stack and the one below
        // stays open until the next press.
        gs.BackKey();
        Assert.Equal(0, below.closed);
        gs.BackKey();
        Assert.Equal(1, below.closed);

        var ign = _f.World.CreateObject("ign").AddComponent<Ignored>();
        // Screens are ignored and removed by their type name. An ignored one stays on the stack,
        // so each press shows the toast again.
        gs.ignoreScreensList.Add(nameof(Ignored));
        gs.PushScreen(ign);
        gs.BackKey();
        gs.BackKey();
        Assert.Equal(2, _f.Platform.Toasts.Count(t => t.Text == "Back Button action cannot be performed here"));
        Assert.Single(gs.screenUIStack);

        // No Popup is left on the stack by now, so this must leave the other screen alone.
        gs.RemoveScreen("Popup");
        Assert.Single(gs.screenUIStack);
        gs.RemoveScreen(nameof(Ignored));
        Assert.Empty(gs.screenUIStack);
    }

    /// <summary>
    /// On the dashboard an empty stack offers to quit, but not while the link is lost. At login a
    /// lost link offers it even with a popup stacked. During play an empty stack offers nothing.
    /// </summary>
    [Theory]
    [InlineData(UIStates.Dashboard, false, 0, true)]
    [InlineData(UIStates.Dashboard, true, 0, false)]
    [InlineData(UIStates.Login, true, 1, true)]
    [InlineData(UIStates.Play, false, 0, false)]
    public void Back_key_offers_to_quit_on_an_empty_stack_or_a_lost_link(UIStates state, bool lost, int stacked, bool offers)
    {
        _f.Gs.currentState = state;
        _f.Gs.isSocketDisconnect = lost;
        for (int i = 0; i < stacked; i++) _f.Gs.PushScreen(NewPopup("p" + i));
        _f.Gs.BackKey();
        Assert.Equal(offers, _f.Shown(_f.Alert.exitAlert));
    }

    [Fact]
    public void Deck_holds_one_card_per_picture_and_finds_every_name()
    {
        _f.Gs.ShuffleCardAssign();
        var names = _f.Gs.singleDeckCards.Select(c => c.card_name).ToList();
        Assert.Equal(Parlour.Client.Art.CardArt.FaceNames.Count, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var n in Parlour.Client.Art.CardArt.FaceNames) Assert.Equal(n, _f.Gs.FindCard(n)?.card_name);
        var k12 = _f.Gs.FindCard("k-12")!;
        Assert.Equal((CardType.k, 12), (k12.card_type, k12.card_value));
        Assert.NotNull(k12.card_sprite);
    }

    /// <summary>
    /// The list runs backwards through the pictures while ids count from 0 and prices rise by 100,
    /// so the last picture gets id 0 and price 100.
    /// </summary>
    [Fact]
    public void Gifts_are_built_from_the_last_picture_to_the_first()
    {
        var page = new TexturePage(4, 4, "g");
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite(page, new SKRectI(0, 0, 1, 1), "gift" + i)).ToList();
        _f.Gs.GiftSprites = sprites;
        _f.Gs.LoadGifts();
        Assert.Equal(new[] { (0, 100, "gift2"), (1, 200, "gift1"), (2, 300, "gift0") },
            _f.Gs.GiftVoList.Select(g => (g.id, g.price, g.ImgSprite!.Name)));
    }

    [Fact]
    public void Joining_the_portrait_table_turns_under_the_cover_and_sends_only_once_turned()
    {
        var black = _f.World.CreateObject("BlackScreen");
        black.SetActive(false);
        _f.Gs.BlackScreen = black;
        _f.Gs.startPlayingCall("Classic10", new JsonObject { ["game"] = "Classic10", ["bv"] = 100 });
        Assert.True(black.activeSelf);
        Assert.Null(_f.LastSent("selectTableAndJoin"));
        // The turn takes effect in later frames, and the request follows it. The cover stays up a
        // little longer, so the turn is not seen.
        _f.Step(3);
        Assert.Equal(ScreenOrientation.Portrait, _f.World.Orientation);
        Assert.NotNull(_f.LastSent("selectTableAndJoin"));
        Assert.True(black.activeSelf);
        _f.Advance(0.3);
        Assert.False(black.activeSelf);
    }

    /// <summary>
    /// A reply without a status counts as a failure, and RJT is handled like a refused join. Each
    /// must bring back landscape and lift the cover, or the player would be left on a sideways
    /// dashboard.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"selectTableAndJoin","status":"error","message":"The table is full.","data":{}}""")]
    [InlineData("""{"en":"selectTableAndJoin","message":"No status at all"}""")]
    [InlineData("""{"en":"RJT","status":"error","message":"The table is gone.","data":{}}""")]
    public void A_failed_or_refused_join_of_the_portrait_table_turns_the_window_back(string reply)
    {
        _f.Gs.currentState = UIStates.Dashboard;
        var black = _f.World.CreateObject("BlackScreen");
        _f.Gs.BlackScreen = black;
        _f.Gs.startPlayingCall("Classic10", new JsonObject { ["game"] = "Classic10", ["bv"] = 100 });
        _f.Step(3);
        Assert.Equal(ScreenOrientation.Portrait, _f.World.Orientation);
        _f.Receive(reply);
        _f.Step(3);
        Assert.Equal(ScreenOrientation.Landscape, _f.World.Orientation);
        Assert.False(black.activeSelf);
    }

    [Fact]
    public void A_second_join_while_the_screen_turns_sends_only_the_second()
    {
        // Starts in portrait so that both landscape games have to wait for a turn. The later call
        // replaces the waiting one, which is why n is 2.
        _f.World.RequestOrientation(ScreenOrientation.Portrait);
        _f.Step(2);
        _f.Gs.startPlayingCall("dragon", new JsonObject { ["n"] = 1 });
        _f.Gs.startPlayingCall("andarbahar", new JsonObject { ["n"] = 2 });
        _f.Step(4);
        var joins = _f.Sent.Where(e => (string?)e["en"] == "selectTableAndJoin").ToList();
        Assert.Single(joins);
        Assert.Equal(2, (int)joins[0]["data"]!["n"]!);
    }

    [Fact]
    public void A_join_already_in_landscape_sends_within_the_call()
    {
        // No frame is stepped before the check: without a turn to wait for, the request goes out
        // inside the call.
        _f.Gs.startPlayingCall("dragon", new JsonObject());
        Assert.NotNull(_f.LastSent("selectTableAndJoin"));
        Assert.False(_f.Gs.isUserInWatchingMode);
    }

    [Fact]
    public void Requests_carry_an_empty_token_before_sign_in_and_a_stable_device_id()
    {
        _f.Gs.SocketHandler_OnSocketEmit("buddyList", new JsonObject());
        _f.Gs.SocketHandler_OnSocketEmit("ping", null);
        var a = _f.Sent[^2];
        var b = _f.Sent[^1];
        // The device id differs between runs, so it is replaced by X before the texts are
        // compared.
        Assert.Equal("""{"en":"buddyList","did":"X","token":"","data":{}}""", a.ToJsonString().Replace((string)a["did"]!, "X"));
        // With null data the field is left out, leaving en, did and token.
        Assert.Equal(3, b.Count);
        Assert.Equal((string?)a["did"], (string?)b["did"]);
        Assert.Equal(32, ((string)a["did"]!).Length);
    }
}
