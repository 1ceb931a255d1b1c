/*
 * Renders thirteen social screens, one per theory case, and hands the result to a shared check for
 * missing art. Each case starts a fresh client, logs the player in, builds a table where the
 * screen belongs over one, and then feeds in the messages that bring the screen up. The switch
 * holds what differs between cases; the final wait and the check are common. Messages go in
 * through the client's own receive path, and the case name selects the branch as well as naming
 * the picture.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Draws each social screen as the server's messages leave it, over the lobby or the test table
/// dressed as Teen Patti, and checks that nothing shows missing art. With PARLOUR_SHOTS set to a
/// folder the pictures are kept there to be looked at.
/// </summary>
[Collection("GS")]
public sealed class SocialScreenShots
{
    /// <summary>
    /// Makes the success envelope as text, with the game key beside the data when one is given.
    /// </summary>
    private static string Msg(string en, JsonNode data, string? game = null)
    {
        var o = new JsonObject { ["en"] = en, ["status"] = "success", ["data"] = data };
        if (game != null) o["game"] = game;
        return o.ToJsonString();
    }

    /// <summary>
    /// Four friends chosen to show different row states: online without a table, online at a poker
    /// table, offline, and online at a voredovaz table. One name contains bold tags, so the picture
    /// shows how markup in a name is drawn, and the chip counts range from tens of thousands to
    /// millions.
    /// </summary>
    internal static JsonArray Friends() =>
    [
        new JsonObject { ["_id"] = "p2", ["userName"] = "Meera", ["pp"] = "1", ["io"] = 1, ["chips"] = 245000, ["tbid"] = "", ["game"] = "" },
        new JsonObject { ["_id"] = "p3", ["userName"] = "Priya", ["pp"] = "3", ["io"] = 1, ["chips"] = 1_250_000, ["tbid"] = "T9", ["game"] = "poker" },
        new JsonObject { ["_id"] = "p4", ["userName"] = "<b>Kabir</b>", ["pp"] = "2", ["io"] = 0, ["chips"] = 52_000, ["tbid"] = "", ["game"] = "" },
        new JsonObject { ["_id"] = "p5", ["userName"] = "Arjun", ["pp"] = "4", ["io"] = 1, ["chips"] = 18_500_000, ["tbid"] = "T1", ["game"] = "voredovaz" },
    ];

    /// <summary>
    /// A UTC time without a zone suffix. The invariant culture keeps the separators and digits the
    /// same on any machine, which matters because chat times are read by character position.
    /// </summary>
    private static string Time(int minutesAgo) => DateTime.UtcNow.AddMinutes(-minutesAgo).ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The age in minutes supplies both the id and the timestamp, so ages within one conversation
    /// should differ. The callers list the smallest age first, matching a history that arrives
    /// newest first.
    /// </summary>
    private static JsonObject Line(string from, string name, string msg, int ago) =>
        new() { ["_id"] = "m" + ago, ["userId"] = from, ["userName"] = name, ["msg"] = msg, ["time"] = Time(ago) };

    [Theory]
    [InlineData("friends_screen")]
    [InlineData("friends_requests")]
    [InlineData("buddies_friends")]
    [InlineData("buddies_ranking")]
    [InlineData("chat_panel")]
    [InlineData("chat_bubbles")]
    [InlineData("invite_panel")]
    [InlineData("request_cards")]
    [InlineData("profile_player")]
    [InlineData("profile_host")]
    [InlineData("gift_chooser")]
    [InlineData("gift_flight")]
    [InlineData("private_chat")]
    public void Each_social_screen_draws_without_missing_art(string shot)
    {
        // A new fixture per case keeps one screen's objects out of the next picture; it is
        // disposed when the method ends, after the check.
        using var f = new BootFixture();
        var gs = f.Gs;
        var me = new JsonObject { ["_id"] = "me", ["userName"] = "Raj", ["chips"] = 2_450_000, ["pp"] = "0", ["uniqueId"] = "P100245", ["ult"] = "guest" };
        // The login comes first because it gives the client its player, "me", whose id the chat
        // and ranking data below refer to.
        f.Receive(new JsonObject { ["en"] = "GAME_LOGIN", ["status"] = "success", ["token"] = "tok-1", ["data"] = me }.ToJsonString());
        f.Advance(1.5);
        TestTable_PlayUI? table = null;
        // The two cases starting with "friends" and the request cards are drawn over the lobby.
        // The "buddies_" cases do not match the prefix and do get a table. Cases that use the
        // table variable later must stay outside this exclusion, or it would be null.
        if (!shot.StartsWith("friends", StringComparison.Ordinal) && shot != "request_cards")
        {
            table = TestTable.Build(f.World, gs, UIStates.Play, "voredovaz");
            // A table screen lives under its handler, below the popup layers.
            table.gameObject.SetAsFirstSibling();
            // The seated ids are the ones used by the messages below, so chat bubbles and gifts
            // have seats to attach to.
            table.Sit(1, "p2", "Meera");
            table.Sit(2, "p5", "Arjun");
            table.Sit(3, "p3", "Priya");
            f.Advance(0.5);
        }
        switch (shot)
        {
            case "friends_screen":
                f.Receive(Msg("buddyList", Friends()));
                break;
            case "friends_requests":
                f.Receive(Msg("buddyList", Friends()));
                f.Advance(0.5);
                // The request tab is opened before its data arrives, so the notification fills a
                // tab that is already showing.
                FriendsUI.Inst!.onBuddieOptionCLick("request");
                f.Receive(Msg("buddyNotification", new JsonArray(
                    new JsonObject { ["_id"] = "q1", ["userName"] = "Simran", ["pp"] = "5", ["s"] = "s1" },
                    new JsonObject { ["_id"] = "q2", ["userName"] = "Dev", ["pp"] = "6", ["s"] = "s2" })));
                break;
            case "buddies_friends":
            case "buddies_ranking":
                f.Receive(Msg("buddyList", Friends()));
                f.Advance(0.2);
                f.Receive(Msg("buddyList", Friends()));
                // The entries are in neither amount nor hand-count order, and the player is among
                // them, so the ranking picture has something to arrange.
                f.Receive(Msg("getFriendsWinHandData", new JsonArray(
                    new JsonObject { ["_id"] = "p2", ["userName"] = "Meera", ["pp"] = "1", ["totalAmount"] = 500_000, ["count"] = 12 },
                    new JsonObject { ["_id"] = "me", ["userName"] = "Raj", ["pp"] = "0", ["totalAmount"] = 900_000, ["count"] = 7 },
                    new JsonObject { ["_id"] = "p3", ["userName"] = "Priya", ["pp"] = "3", ["totalAmount"] = 100_000, ["count"] = 20 },
                    new JsonObject { ["_id"] = "p5", ["userName"] = "Arjun", ["pp"] = "4", ["totalAmount"] = 42_000, ["count"] = 3 })));
                if (shot == "buddies_ranking") BuddiesUI.Inst!.onBuddieOptionCLick("ranking");
                break;
            case "chat_panel":
            case "chat_bubbles":
                f.Receive(Msg("chatHistory", new JsonArray(
                    Line("p3", "Priya", "Nice hand!", 1), Line("me", "Raj", "Thank you, boss!", 2),
                    Line("p5", "Arjun", "<color=#ff0000>big</color> bluff, I'm folding next time for sure", 3), Line("p2", "Meera", "Hi All!", 4))));
                // The history creates bubbles along with the list, so closing the panel leaves
                // them uncovered over the seats.
                if (shot == "chat_bubbles") ChatUI.CloseUI();
                break;
            case "invite_panel":
                f.Receive(Msg("buddyListForWatch", new JsonArray(
                    new JsonObject { ["_id"] = "p2", ["userName"] = "Meera", ["pp"] = "1", ["isOnline"] = 1, ["tbid"] = "" },
                    new JsonObject { ["_id"] = "p3", ["userName"] = "Priya", ["pp"] = "3", ["isOnline"] = 1, ["tbid"] = "T9", ["play_type"] = "poker", ["bootV"] = 100 },
                    new JsonObject { ["_id"] = "p4", ["userName"] = "Kabir", ["pp"] = "2", ["isOnline"] = 0, ["tbid"] = "" },
                    new JsonObject { ["_id"] = "p6", ["userName"] = "Simran", ["pp"] = "5", ["isOnline"] = 1, ["tbid"] = "T4", ["play_type"] = "andarbahar", ["bootV"] = 5000 })));
                f.Advance(0.6);
                // Selects the first and third friends, so selected and unselected rows appear in
                // one picture.
                InviteUI.Inst!.inviteList[0].onSelectClick();
                InviteUI.Inst.inviteList[2].onSelectClick();
                break;
            case "request_cards":
                f.Receive(Msg("addBuddyReq", new JsonObject { ["userName"] = "Simran", ["s"] = "s1", ["_id"] = "q1", ["pp"] = "5" }));
                f.Advance(0.5);
                // Single holds here because the second card has not arrived yet. The first is
                // moved up to -130 and the later one is placed at -350, since otherwise they could
                // cover each other in the picture.
                var first = f.World.FindAll<BuddyReqCell>().Single();
                first.gameObject.At(0, -130);
                f.Receive(Msg("inviteWatchingModeUser", new JsonObject
                {
                    ["senderUser"] = "Priya", ["senderUserId"] = "p3", ["pp"] = "3", ["gameType"] = "voredovaz", ["bootAmount"] = 5000, ["tableId"] = "T9", ["oppSeat"] = 2,
                }));
                f.World.FindAll<BuddyReqCell>().Last().gameObject.At(0, -350);
                break;
            case "profile_player":
                f.Receive(Msg("userProfile", new JsonObject
                {
                    ["_id"] = "p3", ["userName"] = "Priya", ["pp"] = "3", ["if"] = 0, ["level"] = "12", ["uniqueId"] = "P104417",
                    ["chips"] = 1_250_000, ["handWon"] = 342, ["handPlayed"] = 910, ["chipsWon"] = 8_400_000,
                }));
                break;
            case "profile_host":
                // The start lies 125 minutes back, which puts the host's clock at a little over
                // two hours and makes its hour part visible.
                DealerProfileUI.Create(table!.gameObject).Init(
                    new JsonObject { ["uid"] = "h1", ["userName"] = "Kabir", ["pp"] = "2", ["cd"] = DateTime.UtcNow.AddMinutes(-125).ToString("o") },
                    new JsonObject { ["handWon"] = 40, ["handPlayed"] = 77, ["winnAmount"] = 31_000_000 });
                break;
            case "gift_chooser":
                table!.OnGiftClick(3);
                break;
            case "gift_flight":
                f.Receive(Msg("buyGift", new JsonObject { ["from"] = 0, ["gift"] = 6, ["to"] = 3, ["type"] = "all" }, "voredovaz"));
                // Runs just past the flight time, so the picture shows the gifts after they have
                // landed rather than midway.
                f.Advance(GiftFlight.FlightTime + 0.1);
                break;
            case "private_chat":
                // The profile is opened first, with "if" set to 1 for a friend, and the history
                // for the same player follows once it has had time to appear.
                f.Receive(Msg("userProfile", new JsonObject { ["_id"] = "p3", ["userName"] = "Priya", ["pp"] = "3", ["if"] = 1, ["level"] = "12", ["uniqueId"] = "P104417" }));
                f.Advance(0.6);
                f.Receive(Msg("privateChatHistory", new JsonArray(
                    Line("p3", "Priya", "See you at the poker table tonight?", 1), Line("me", "Raj", "Sure, after dinner. Bring chips!", 3),
                    Line("p3", "Priya", "GG on that last hand", 6))));
                break;
        }
        // Gives opening movements time to finish before the picture is taken. It has to stay below
        // two seconds for the chat bubbles, because a line under 20 characters, such as "Nice
        // hand!", lives just that long.
        f.Advance(1.2);
        ShotCheck.Check(f.Host, f.World, "social_" + shot);
    }
}
