/*
 * Feeds 4000 randomly malformed messages to a signed-in lobby, then checks that nothing was thrown
 * or logged as an error and that a good message is still applied. Names come from RouterNames, the
 * registered routes and GameServerEvents.Handlers. Bodies come from Body and Value, which call
 * each other to nest objects and arrays.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>Every message name the router knows, with members missing, of the wrong type or absurd in size.</summary>
[Collection("GS")]
public sealed class RouterFuzzTests
{
    // Names the router has known from the start: each must still be routed, besides whatever the features register.
    private static readonly string[] RouterNames =
    [
        "GAME_LOGIN", "RJT", "GT", "UC", "ForceDisconnect", "BlockUserByAdmin", "multiLogin", "userLogout", "MMOF", "checkIfUserExists",
        "UMP", "changeProfile", "userProfile", "LevelUp", "shopList", "HP", "collectBonus", "collectRegisterBonus", "redemCode",
        "validateReferralCode", "leaderBoard", "leaderBoardWinRatio", "getNotificationList", "PvPtableList", "getNotificationData",
        "requestChipsTransfer", "acceptDeclineChipsTF", "calculateCommition", "chipsTransfer", "cancelWithdrawReuest", "validateUniqueId",
        "chipsTransferHistory", "verifyGpPassword", "enableGoldProtection", "buddyList", "buddyNotification", "getFriendsWinHandData",
        "getFriendsBigHandData", "saveFbFriends", "addBuddyReq", "inviteWatchingModeUser", "buddyListForWatch", "sendMsg", "chatHistory",
        "sendMsgPrivate", "privateChatHistory", "bankerRecords", "getPI", "deleteAccount", "leaveRoom", "collectSpinerBonus", "noSuchName",
    ];

    // Member names the handlers read, so that the random bodies reach past the first lookup.
    private static readonly string[] Members =
    [
        "_id", "userName", "chips", "pp", "uniqueId", "level", "msg", "banner", "bonus", "bonus_index", "total_chips", "day_bonus",
        "day_bonus_time", "redemCodes", "end_time", "isValid", "referralCode", "tbid", "_ip", "bv", "game", "gameType", "winChips",
        "classicStatus", "gamePlayed", "gameWon", "list", "data", "amount", "commission", "status", "history", "freeNameEdited",
        "goldProtection", "en", "message", "rank", "image", "type", "new", "isExists", "userId", "lvl", "chipsStore", "products",
        // the social messages' members
        "s", "io", "fid", "friends", "senderUser", "senderUserId", "tableId", "oppSeat", "inviteUser", "bootAmount", "play_type", "bootV",
        "isOnline", "time", "totalAmount", "count", "actionChips", "if", "isRobot", "handWon", "handPlayed", "chipsWon", "from", "to", "gift",
    ];

    [Fact]
    public void Thousands_of_malformed_messages_never_throw_and_a_good_message_still_lands()
    {
        using var l = new LobbyFixture();
        var gs = l.F.Gs;
        l.SignIn();
        // Handlers' exceptions are caught and logged as errors so one bad message cannot stop routing: noise must log none.
        var errors = new ThreadErrors();
        // The loop needs this to be the live list: it compares Count before and after each message
        // and rewrites the last entry in place.
        var failures = errors.Lines;
        // The fixed seed makes a failure repeatable. Adding or reordering a draw, or changing the
        // names, changes the messages that follow.
        var rng = new Random(20261226);
        var routes = gs.Routes;
        // These three names are still sent below, but no route is demanded for them.
        Assert.All(RouterNames.Except(["GT", "collectSpinerBonus", "noSuchName"]), en => Assert.True(routes.Has(en), en + " has no route"));
        var names = RouterNames.Concat(routes.Names).Concat(routes.FailureNames).Concat(GameServerEvents.Handlers.Keys)
            .Distinct(StringComparer.Ordinal).ToArray();

        for (int i = 0; i < 4000; i++)
        {
            // Taking the names in turn, not at random, gives each an even share of the messages.
            var en = names[i % names.Length];
            var msg = new JsonObject { ["en"] = en };
            // Of five equal draws, one omits status, one sends an error, one sends a random value
            // and two send success, which favours the handlers' normal path.
            switch (rng.Next(5))
            {
                case 0: break;
                case 1: msg["status"] = "error"; break;
                case 2: msg["status"] = Value(rng, 0); break;
                default: msg["status"] = "success"; break;
            }
            if (rng.Next(4) != 0) msg["message"] = Value(rng, 0);
            // Data is missing one time in six. Otherwise three in four are objects with known
            // member names and the rest are arbitrary values.
            if (rng.Next(6) != 0) msg["data"] = rng.Next(4) == 0 ? Value(rng, 0) : Body(rng, 0);
            var text = msg.ToJsonString();
            int before = failures.Count;
            try
            {
                l.F.Receive(text);
                // Stepping only on every 25th message lets several messages pile up before frames
                // run, and an exception raised in a frame fails the test too.
                if (i % 25 == 0) l.Host.Step(3);
            }
            catch (Exception ex)
            {
                Assert.Fail($"{text}\n{ex}");
            }
            // Puts the message in front of the newest log line, so that the final assert shows
            // which input caused it. The text is cut at 400 characters because a single value can
            // be nearly 20,000 long.
            if (failures.Count > before) failures[^1] = text[..Math.Min(400, text.Length)] + "\n" + failures[^1];
        }

        // Ends the capture before the good message is sent. The list is read afterwards, so it has
        // to outlive the Dispose.
        errors.Dispose();
        Assert.True(failures.Count == 0, failures.Count + " handler failures, first:\n" + failures.FirstOrDefault());

        // Whatever state the noise left, a well-formed update is still applied.
        l.F.Receive("""{"en":"UC","status":"success","data":{"chips":4242}}""");
        l.Host.Step(3);
        Assert.Equal(4242, gs._myDetail.chips);
    }

    /// <summary>
    /// Draws one to six members. A name drawn twice overwrites its earlier value, so the object can
    /// end up with fewer than n.
    /// </summary>
    private static JsonObject Body(Random rng, int depth)
    {
        var o = new JsonObject();
        int n = rng.Next(1, 7);
        for (int i = 0; i < n; i++) o[Members[rng.Next(Members.Length)]] = Value(rng, depth + 1);
        return o;
    }

    /// <summary>
    /// Beyond depth 2 only cases 0 to 8 can be drawn, none of which nests, and that ends the
    /// recursion. From Body at depth 0, members are drawn at depth 1, those of a nested body at 2
    /// and the next at 3, where nesting stops.
    /// </summary>
    private static JsonNode? Value(Random rng, int depth) => rng.Next(depth > 2 ? 9 : 12) switch
    {
        0 => null,
        1 => JsonValue.Create(rng.Next(-5, 50)),
        2 => JsonValue.Create(double.MaxValue),
        3 => JsonValue.Create(-1e300),
        4 => JsonValue.Create(rng.Next(2) == 0),
        5 => JsonValue.Create(""),
        6 => JsonValue.Create(new string('x', rng.Next(1, 20_000))),
        7 => JsonValue.Create(rng.Next(100).ToString(CultureInfo.InvariantCulture)),
        8 => JsonValue.Create("<color=red>" + "\u0930\u093e\u091c" + "</color>\n\t../../etc"),
        9 => Body(rng, depth),
        10 => new JsonArray(Enumerable.Range(0, rng.Next(0, 50)).Select(_ => Value(rng, depth + 1)).ToArray()),
        _ => new JsonArray(Enumerable.Range(0, rng.Next(0, 5)).Select(_ => (JsonNode?)Body(rng, depth + 1)).ToArray()),
    };
}
