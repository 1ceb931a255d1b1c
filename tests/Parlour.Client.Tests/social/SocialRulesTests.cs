/*
 * Checks the rules of the chat, friends, host profile, invitation, gift and private message
 * screens. Most tests seat the player and an opponent at a test table, push a server message in
 * through the client fixture, and then read the resulting cells or the body of the request that a
 * button press sent; the rest call a static rule directly. The screens are found through static
 * instances and a shared GS object, so the tests stay in one collection and the fixture is
 * disposed after each. Time passes only when a test advances the fixture, which is how lifetimes
 * and tap delays are made exact.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The social screens' own rules, driven through the router as the server's messages arrive.</summary>
[Collection("GS")]
public sealed class SocialRulesTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Wraps the data in the server's success envelope and sends it through the fixture as text, so
    /// parsing and routing are exercised too. The game key sits beside the data, not inside it, and
    /// is left out when no game is given.
    /// </summary>
    private void Receive(string en, JsonNode data, string? game = null)
    {
        var o = new JsonObject { ["en"] = en, ["status"] = "success", ["data"] = data };
        if (game != null) o["game"] = game;
        _f.Receive(o.ToJsonString());
    }

    /// <summary>
    /// Returns the data of the last request sent under that name. It throws if none was sent, so
    /// tests that expect silence check LastSent for null instead.
    /// </summary>
    private JsonObject Body(string en) => _f.LastSent(en)!["data"]!.AsObject();

    /// <summary>
    /// Builds the table and puts the opponent "p2" in seat 2; the seated flag decides whether the
    /// player has a seat. The two steps let the new objects settle before a message arrives.
    /// </summary>
    private TestTable_PlayUI AtTable(UIStates state = UIStates.Play, string game = "voredovaz", bool seated = true)
    {
        var t = TestTable.Build(_f.World, _f.Gs, state, game, seated: seated);
        t.Sit(2, "p2", "Meera");
        _f.Step(2);
        return t;
    }

    /// <summary>
    /// Two thresholds act independently. Height jumps at 35 characters, from 50 to 70, with the
    /// bubble 15 taller than the row. Lifetime is 2 seconds plus one for each full 20 characters:
    /// 19 gives 2, 20 and 35 give 3, 40 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 65, 2)]
    [InlineData(19, 50, 65, 2)]
    [InlineData(20, 50, 65, 3)]
    [InlineData(34, 50, 65, 3)]
    [InlineData(35, 70, 85, 3)]
    [InlineData(40, 70, 85, 4)]
    public void Chat_rows_and_bubbles_take_their_size_and_lifetime_from_the_length(int length, float row, float bubbleHeight, double seconds)
    {
        AtTable();
        var msg = new string('x', length);
        Receive("sendMsg", new JsonObject { ["_id"] = "1", ["userId"] = "p2", ["userName"] = "Meera", ["msg"] = msg });
        var rowCell = ChatUI.Inst!.listContent!.children[0].GetComponent<ChatCell>()!;
        Assert.Equal(row, rowCell._cellElement!.preferredHeight);
        // One message creates two ChatCell objects, a list row and a bubble at the seat. The
        // bubble is the one with a _rect.
        var bubble = _f.World.FindAll<ChatCell>().Single(c => c._rect != null);
        Assert.Equal((200f, bubbleHeight, seconds), (bubble._rect!.size.X, bubble._rect.size.Y, bubble.lifetime));
        Assert.True(bubble.cellArr[0].obj!.activeSelf);
        // Goes just past the lifetime, by which point the bubble must have removed itself.
        _f.Advance(seconds + 0.1);
        Assert.False(bubble.IsAlive);
    }

    /// <summary>
    /// History arrives as C, B, then an entry without text, and is listed from the end, so C
    /// finishes at the bottom. Ownership follows the userId, not the name: two entries share a
    /// userName and only the one from "me" gets the own look.
    /// </summary>
    [Fact]
    public void A_history_is_listed_from_its_last_entry_and_an_own_line_reads_You()
    {
        AtTable();
        Receive("chatHistory", new JsonArray(
            new JsonObject { ["userId"] = "p2", ["userName"] = "Raj", ["msg"] = "C" },
            new JsonObject { ["userId"] = "me", ["userName"] = "Raj", ["msg"] = "B" },
            new JsonObject { ["userId"] = "nobody" }));
        // The third entry has no "msg"; the fallback word "hello" is this test's own marker for
        // it, placed first to show the reversed order.
        Assert.Equal(["hello", "B", "C"], ChatUI.Inst!.chatList.Select(m => (string?)m!["msg"] ?? "hello").ToArray());
        var rows = ChatUI.Inst.listContent!.children.Select(r => r.GetComponent<ChatCell>()!).ToList();
        // A sender without a name is labelled "you" in lower case, in the look used for other
        // players (cellArr[0]). The player's own line uses cellArr[1] and a capital "You".
        Assert.EndsWith("  you", rows[0].cellArr[0].cellNameTxt!.text);
        Assert.True(rows[1].cellArr[1].obj!.activeSelf);
        Assert.EndsWith("  You", rows[1].cellArr[1].cellNameTxt!.text);
        // Same name, another sender: the other players' look.
        Assert.True(rows[2].cellArr[0].obj!.activeSelf);
        // A local scale of 1 means the panel is open.
        Assert.Equal(1f, ChatUI.Inst.gameObject.localScale.X);
        // Only the seated senders (Meera and the player) get a visible bubble.
        Assert.Equal(2, _f.World.FindAll<ChatCell>().Count(c => c._rect != null && c.cellArr[0].obj!.activeSelf));
        // A snapshot empties the list and leaves the panel open.
        Receive("GT", new JsonObject(), "voredovaz");
        Assert.Empty(ChatUI.Inst.chatList);
        Assert.Equal(1f, ChatUI.Inst.gameObject.localScale.X);
    }

    /// <summary>
    /// Opening the panel starts a short period in which the send button is ignored, while the
    /// ready-made lines work at once. The test reopens the panel before each further send, so each
    /// must wait the period out.
    /// </summary>
    [Fact]
    public void Sending_sends_an_empty_line_too_and_ignores_taps_right_after_opening_but_not_quick_lines()
    {
        AtTable();
        ChatUI.InitUI();
        var chat = ChatUI.Inst!;
        // The engine's text fields take no line breaks, so a line arrives here in one piece.
        chat.chatInputField!.text = "good game";
        chat.OnUIBtnClick("send");
        Assert.Null(_f.LastSent("sendMsg"));
        // An ignored tap must leave the typed text alone; the later send relies on finding it
        // still there.
        Assert.Equal("good game", chat.chatInputField.text);
        chat.OnTempleteClick(3);
        Assert.Equal("Thank you, boss!", (string?)Body("sendMsg")["msg"]);
        ChatUI.InitUI();
        _f.Advance(0.6);
        chat.OnUIBtnClick("send");
        Assert.Equal("good game", (string?)Body("sendMsg")["msg"]);
        // The previous send emptied the field, so this one carries an empty string, which is sent
        // rather than refused.
        ChatUI.InitUI();
        _f.Advance(0.6);
        chat.OnUIBtnClick("send");
        Assert.Equal("", (string?)Body("sendMsg")["msg"]);
        // One ready-made line, one typed line and one empty line; the ignored tap adds nothing.
        Assert.Equal(3, _f.Sent.Count(s => (string?)s["en"] == "sendMsg"));
    }

    /// <summary>
    /// Digits are taken from fixed positions, so the fraction and "Z" in the second case change
    /// nothing. Text of another shape gives back the supplied moment unchanged. A readable time is
    /// taken as UTC and returned in local time, so the expectation converts the same way and holds
    /// in whatever zone the test runs.
    /// </summary>
    [Theory]
    [InlineData("2026-03-07T10:05:09", false)]
    [InlineData("2026-03-07T10:05:09.123Z", false)]
    [InlineData("2026/03/07 10:05", true)]
    [InlineData("", true)]
    public void A_chat_time_is_read_by_fixed_positions_as_UTC_else_the_moment_it_is_read(string text, bool now)
    {
        var at = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Local);
        var t = ChatCellDetail.ParseTime(text, at);
        Assert.Equal(now ? at : new DateTime(2026, 3, 7, 10, 5, 9, DateTimeKind.Utc).ToLocalTime(), t);
    }

    /// <summary>
    /// Six characters is the shortest id accepted. "MYCODE7" is long enough and is refused purely
    /// because it equals the player's own referral code. A refusal shows the toast and sends
    /// nothing; an accepted id does the reverse.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    [InlineData("MYCODE7", false)]
    public void The_friend_search_refuses_short_ids_and_the_own_referral_code(string id, bool sent)
    {
        _f.Gs.referalCode = "MYCODE7";
        FriendSearch.Search(id);
        Assert.Equal(sent, _f.LastSent("validateUniqueId") != null);
        Assert.Equal(!sent, _f.Platform.Toasts.Any(t => t.Text == "Invalid Id"));
    }

    /// <summary>
    /// The count is the distance to the next Sunday: Monday 6, Wednesday 4, Saturday 1. Sunday
    /// itself reads "today" instead of 0 or 7, and the word stays "days" even for 1.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Sunday, "expires in today")]
    [InlineData(DayOfWeek.Monday, "expires in 6 days")]
    [InlineData(DayOfWeek.Wednesday, "expires in 4 days")]
    [InlineData(DayOfWeek.Saturday, "expires in 1 days")]
    public void The_ranking_title_counts_the_days_to_Sunday(DayOfWeek day, string title) => Assert.Equal(title, BuddiesUI.ExpiryTitle(day));

    /// <summary>
    /// With the added second, 89 becomes 90 and reads 01:30 without an hour part. 7,500 seconds is
    /// 2 hours 5 minutes, 86,400 switches to the day form, and 180,000 is 2 days (172,800) plus
    /// 7,200 seconds, or 2 hours.
    /// </summary>
    [Theory]
    [InlineData(89, "01:30")]
    [InlineData(7499, "02:05:00")]
    [InlineData(86399, "1 Days 00:00:00")]
    [InlineData(179999, "2 Days 02:00:00")]
    public void The_host_clock_shows_days_from_a_whole_day_on(double before, string text)
    {
        // Each tick adds a second before it writes.
        Assert.Equal(text, DealerProfileUI.ClockText(before + 1));
    }

    /// <summary>
    /// Both labels derive from the same zoneless "cd". From 10:00 to a supplied 12:00 UTC is two
    /// hours, and the clock shows one second more because it has already ticked once on Init. The
    /// start label is converted to local time. If one label read the text as local, the two would
    /// disagree outside UTC.
    /// </summary>
    [Fact]
    public void The_host_start_and_clock_read_a_zoneless_time_as_UTC_alike()
    {
        var t = AtTable(UIStates.AndarBaharPVPPlay, "andarbaharPvP");
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var ui = DealerProfileUI.Create(t.gameObject);
        ui.Init(new JsonObject { ["uid"] = "h", ["userName"] = "Host", ["cd"] = "2026-05-01T10:00:00" }, new JsonObject(), now);
        Assert.Equal(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("dd-MM-yyyy HH:mm", System.Globalization.CultureInfo.InvariantCulture), ui.txt_StartTime!.text);
        Assert.Equal("02:00:01", ui.txt_Duration!.text);
        Assert.Null(DealerProfileUI.StartOf("soon"));
    }

    /// <summary>
    /// The expected -1 stands for a missing oppSeat key, as the reading helper returns its default.
    /// The seat is included for a seated player at the voredovaz and poker tables, as 0, but not
    /// for a player without a seat, nor at the andarbahar table even when seated.
    /// </summary>
    [Theory]
    [InlineData(UIStates.Play, "voredovaz", true, 0)]
    [InlineData(UIStates.Play, "voredovaz", false, -1)]
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", true, -1)]
    [InlineData(UIStates.PokerPlay, "poker", true, 0)]
    public void An_invitation_carries_the_inviters_seat_only_where_the_table_gives_it(UIStates state, string game, bool seated, int oppSeat)
    {
        AtTable(state, game, seated);
        Receive("buddyListForWatch", new JsonArray(
            new JsonObject { ["_id"] = "p2", ["userName"] = "Meera" }, new JsonObject { ["_id"] = "p3", ["userName"] = "meenakshi" }));
        var ui = InviteUI.Inst!;
        // Submitting with nobody selected sends nothing.
        ui.onUIClick("submit");
        Assert.Null(_f.LastSent("inviteWatchingModeUser"));
        // The second press of "all" undoes the first, leaving a clean selection for the single
        // pick below.
        ui.onUIClick("all");
        ui.onUIClick("all");
        Assert.All(ui.inviteList, c => Assert.False(c.isSelected));
        // The search is case-sensitive: "Mee" keeps the first friend and hides "meenakshi".
        ui.inviteFriendField!.text = "Mee";
        ui.onUIClick("search");
        Assert.Equal([true, false], ui.inviteList.Select(c => c.gameObject.activeSelf).ToArray());
        ui.inviteList[0].onSelectClick();
        _f.Advance(0.5);
        ui.onUIClick("submit");
        var body = Body("inviteWatchingModeUser");
        // Compares the keys in order, so a renamed, added or moved field fails here, and oppSeat
        // has to sit just before tableId when present.
        Assert.Equal(["gameType", "bootAmount", "senderUser", "inviteUser", "inviteUserIds", "_ip", .. oppSeat >= 0 ? new[] { "oppSeat" } : [], "tableId"],
            body.Select(p => p.Key).ToArray());
        Assert.Equal(oppSeat, GS.INT_ParseAndGetValue(body, "oppSeat", -1));
        Assert.Equal("[\"p2\"]", body["inviteUserIds"]!.ToJsonString());
    }

    /// <summary>
    /// Shows the two forms of an accept request. An invitation with a tableId answers with that
    /// table as "tbid"; one without answers with the sender's id.
    /// </summary>
    [Fact]
    public void An_invitation_card_accepts_for_its_own_table_and_shows_a_relayed_game_name_as_typed()
    {
        // A different table id is planted as the client's current one, so the test fails if the
        // card answers with that instead of its own "T9".
        _f.Gs._tableInfo = new TableInfo { _id = "LAST" };
        var parent = _f.World.CreateObject("cards");
        var card = BuddyReqCell.Create(parent, 1);
        card.Init(new JsonObject { ["senderUser"] = "Priya", ["gameType"] = "<b>x</b>", ["bootAmount"] = 500, ["tableId"] = "T9" }, 1);
        // An unrecognised game name is text from another player, so rich text is switched off and
        // the tags print literally, upper-cased. The known "dragon" card below keeps rich text on.
        Assert.False(card.msgTxt!.richText);
        Assert.Contains("<B>X</B>", card.msgTxt.text, StringComparison.Ordinal);
        card.onBuddyOptionClick("acceptinvitereq1");
        _f.Advance(1);
        Assert.Equal("{\"userName\":\"Priya\",\"tbid\":\"T9\"}", Body("acceptWatchingModeReq").ToJsonString());

        var plain = BuddyReqCell.Create(parent, 1);
        plain.Init(new JsonObject { ["senderUser"] = "Dev", ["senderUserId"] = "d1", ["gameType"] = "dragon", ["bootAmount"] = 1000 }, 1);
        Assert.True(plain.msgTxt!.richText);
        plain.onBuddyOptionClick("acceptinvitereq0");
        _f.Advance(1);
        Assert.Equal("{\"userName\":\"Dev\",\"senderUserId\":\"d1\"}", Body("acceptWatchingModeReq").ToJsonString());
        _f.Advance(11);
        Assert.Empty(_f.World.FindAll<BuddyReqCell>());
    }

    /// <summary>
    /// The 25 gifts split into 15 in the main container and 10 in the popular one. The price
    /// follows the position in the whole catalogue, (index + 1) * 100: index 14 costs 1,500, index
    /// 24 costs 2,500, and index 4 costs the 500 seen in the request.
    /// </summary>
    [Fact]
    public void The_gift_chooser_splits_the_catalogue_and_sends_whole_numbers_and_a_gift_outside_it_flies_nowhere()
    {
        var t = AtTable();
        _f.Gs.GiftSprites = Enumerable.Repeat(_f.Gs.GiftSprites[0], 25).ToList();
        // The catalogue is built from the sprite list, so it must be loaded again after that list
        // is replaced.
        _f.Gs.LoadGifts();
        t.OnGiftClick(2);
        _f.Step(2);
        var screen = GiftScreen.Inst!;
        Assert.Equal((15, 10), (screen.container!.childCount, screen.populerContainer!.childCount));
        Assert.Equal("1.5K", screen.container.children[14].GetComponent<GiftRend>()!.priceText!.text);
        Assert.Equal("2.5K", screen.populerContainer.children[9].GetComponent<GiftRend>()!.priceText!.text);
        screen.OnUIBtnClick("all");
        screen.container.children[4].GetComponent<GiftRend>()!.OnBuy();
        // "to" still holds seat 2, for which the chooser was opened, even though the type is
        // "all".
        Assert.Equal("{\"type\":\"all\",\"chips\":500,\"gift_index\":4,\"from\":0,\"to\":2,\"game\":\"voredovaz\"}", Body("buyGift").ToJsonString());
        // Fly returns how many gifts took off. Index 25 is one past the catalogue's end and gives
        // 0, while 24 is the last valid index. The third call starts from seat 4, where this test
        // seated nobody, and also gives 0.
        Assert.Equal(0, GiftFlight.Fly(_f.World, new JsonObject { ["from"] = 0, ["gift"] = 25, ["to"] = 2, ["type"] = "one" }));
        Assert.Equal(1, GiftFlight.Fly(_f.World, new JsonObject { ["from"] = 0, ["gift"] = 24, ["to"] = 2, ["type"] = "one" }));
        Assert.Equal(0, GiftFlight.Fly(_f.World, new JsonObject { ["from"] = 4, ["gift"] = 1, ["to"] = 2, ["type"] = "one" }));
    }

    /// <summary>
    /// The "if" value picks the button: 0 shows add, 1 shows remove, 2 shows neither. On the
    /// player's own profile add is still visible, but it and the message button cannot be pressed.
    /// The add button's state is checked even where it is hidden, and the gift button stays visible
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData("me", 0, true, false, false)]
    [InlineData("p2", 1, false, true, true)]
    [InlineData("p2", 0, true, false, true)]
    [InlineData("p2", 2, false, false, true)]
    public void The_profile_offers_add_or_remove_by_friendship_and_nothing_usable_on_the_own(string id, int isFriend, bool add, bool remove, bool usable)
    {
        AtTable();
        var p = OppProfileUI.Create(PopupBase.GlobalParent(_f.World), false);
        p.Init(new JsonObject { ["_id"] = id, ["userName"] = "Meera", ["if"] = isFriend });
        Assert.Equal((add, remove), (p.addBuddyObj!.activeSelf, p.removeBuddyObj!.activeSelf));
        Assert.Equal(usable, p.btnMesage!.GetComponent<Button>()!.interactable);
        Assert.Equal(usable, p.addBuddyObj.GetComponent<Button>()!.interactable);
        Assert.True(p.btnGift!.activeSelf);
    }

    /// <summary>
    /// The history is listed from its last entry, like the public chat, and a repeated reply must
    /// leave three rows, not six.
    /// </summary>
    [Fact]
    public void A_second_private_history_replaces_the_rows_and_only_the_partners_lines_join()
    {
        AtTable();
        OppProfileUI.Create(PopupBase.GlobalParent(_f.World), false).Init(new JsonObject { ["_id"] = "p2", ["userName"] = "Meera" });
        JsonArray Conversation() => new(new JsonObject { ["userId"] = "p2", ["msg"] = "C" }, new JsonObject { ["userId"] = "me", ["msg"] = "B" },
            new JsonObject { ["userId"] = "p2", ["msg"] = "A" });
        Receive("privateChatHistory", Conversation());
        var ui = PrivateMessageUI.Inst!;
        Assert.Equal("p2", ui._id);
        // A row holds several layouts of which one is active, so the text is read from the active
        // one.
        string[] Lines() => ui.container!.children.Select(r => r.GetComponent<PrivateChatRend>()!.cellArr.First(v => v.obj!.activeSelf).cellTxt!.text).ToArray();
        Assert.Equal(["A", "B", "C"], Lines());
        Receive("privateChatHistory", Conversation());
        Assert.Equal(["A", "B", "C"], Lines());
        // "p9" is not the partner of this conversation, so that line is dropped; the next one
        // brings the rows to four.
        Receive("sendMsgPrivate", new JsonObject { ["userId"] = "p9", ["msg"] = "stranger" });
        Receive("sendMsgPrivate", new JsonObject { ["userId"] = "p2", ["msg"] = new string('y', 35) });
        Assert.Equal(4, Lines().Length);
        // A 35-character line makes a private row 65 high, unlike the 70 of the public chat.
        Assert.Equal(65, ui.container!.children[3].GetComponent<PrivateChatRend>()!._cellElement!.preferredHeight);
        ui.chatInputField!.text = "a b";
        ui.OnUIBtnClick("send");
        Assert.Equal("{\"msg\":\"a b\",\"reciver_id\":\"p2\"}", Body("sendMsgPrivate").ToJsonString());
        // A sent line empties the field.
        Assert.Equal("", ui.chatInputField.text);
    }
}
