/*
 * Passes JSON text to a ClientFixture and checks what the router makes of it: player details,
 * session, outgoing requests, alerts, toasts and opened screens. xUnit creates a new instance for
 * each test, so each has its own fixture, which Dispose releases. Tests that need a signed-in
 * player first receive the shared SignIn message, whose player is u1.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class RouterTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private const string SignIn = """
        {"en":"GAME_LOGIN","status":"success","token":"tok-1","data":{"_id":"u1","userName":"Raj राज","email":"r@x.in","chips":1500.5,
         "pp":"avatar:3","level":4,"uniqueId":"P100","ult":"guest","day_bonus_time":120}}
        """;

    [Fact]
    public void Sign_in_reply_fills_the_player_keeps_the_token_and_asks_for_the_store()
    {
        _f.Gs.isSocketDisconnect = true;
        // Starts as true so that the False asserted below can only come from the reply.
        _f.Gs.onceTry = true;
        _f.Receive(SignIn);
        var me = _f.Gs._myDetail;
        Assert.Equal(("u1", "Raj राज", 1500.5, 4, "P100"), (me._id, me.username, me.chips, me.level, me.uniqueId));
        Assert.Equal("tok-1", _f.Gs._tmpToken);
        Assert.Equal(GameSession.Guest, _f.Gs.session);
        Assert.False(_f.Gs.onceTry);
        // The default of 0 differs from the expected 1, so a session that was not stored would
        // fail here.
        Assert.Equal(1, _f.Prefs.GetInt("session", 0));
        var shop = _f.LastSent("shopList");
        Assert.NotNull(shop);
        Assert.Equal("tok-1", (string?)shop!["token"]);
        Assert.Equal("[]", shop["data"]!.ToJsonString());
        // SignIn carries no tbid, so no rejoin may be requested.
        Assert.Null(_f.LastSent("RJT"));
    }

    /// <summary>
    /// The kind is matched with its case, so "FB" falls back to Guest just as an unknown kind does.
    /// A true isMobile outranks ult: "gmail" then gives mobile.
    /// </summary>
    [Theory]
    [InlineData("fb", false, GameSession.fb)]
    [InlineData("FB", false, GameSession.Guest)]
    [InlineData("gmail", false, GameSession.gmail)]
    [InlineData("apple", false, GameSession.apple)]
    [InlineData("gmail", true, GameSession.mobile)]
    [InlineData("other", false, GameSession.Guest)]
    public void Sign_in_kind_comes_from_ult_then_isMobile(string ult, bool isMobile, GameSession expected)
    {
        // With three dollar signs a hole closes on three braces, so the last two of the five are
        // JSON, ending data and then the message.
        _f.Receive($$$"""{"en":"GAME_LOGIN","status":"ok","data":{"_id":"u1","ult":"{{{ult}}}","isMobile":{{{(isMobile ? "true" : "false")}}}}}""");
        Assert.Equal(expected, _f.Gs.session);
    }

    [Fact]
    public void Sign_in_naming_a_table_rejoins_it_and_still_asks_for_the_store()
    {
        _f.Receive("""{"en":"GAME_LOGIN","status":"ok","data":{"_id":"u9","tbid":"T42","play_type":"dragon"}}""");
        _f.Step(2);
        var rjt = _f.LastSent("RJT");
        Assert.NotNull(rjt);
        // The exact text shows that the request carries only the player and the table; play_type
        // is not passed on.
        Assert.Equal("""{"_id":"u9","tbid":"T42"}""", rjt!["data"]!.ToJsonString());
        Assert.True(_f.Gs.isRejoin);
        Assert.NotNull(_f.LastSent("shopList"));
        // The flag stays up from the request until this reply, which lowers it.
        _f.Receive("""{"en":"RJT","status":"ok"}""");
        Assert.False(_f.Gs.isRejoin);
    }

    /// <summary>
    /// A missing status counts as a failure just as "error" does, and a missing message is shown as
    /// "Nil".
    /// </summary>
    [Theory]
    [InlineData("""{"en":"HP","message":"No status here"}""", "No status here")]
    [InlineData("""{"en":"HP"}""", "Nil")]
    [InlineData("""{"en":"HP","status":"error","message":"Declined"}""", "Declined")]
    public void A_reply_without_status_or_with_error_shows_the_alert(string json, string text)
    {
        _f.Receive(json);
        Assert.Equal(("Alert", text), _f.AlertMessage);
    }

    /// <summary>
    /// Both rows begin with isSocketDisconnect set. The failed reply clears it only when the
    /// connection is up, whereas isReloginCalled and onceTry are cleared in either case.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failed_sign_in_clears_the_reconnect_flags_so_a_new_cycle_can_run(bool connected, bool stillDisconnected)
    {
        _f.Net.connectedOverride = connected;
        _f.Gs.isReloginCalled = true;
        _f.Gs.onceTry = true;
        _f.Gs.isSocketDisconnect = true;
        _f.Receive("""{"en":"GAME_LOGIN"}""");
        Assert.False(_f.Gs.isReloginCalled);
        Assert.False(_f.Gs.onceTry);
        Assert.Equal(stillDisconnected, _f.Gs.isSocketDisconnect);
        Assert.Equal("Nil", _f.AlertMessage!.Value.msg);
    }

    [Fact]
    public void Chip_update_and_store_list_and_unknown_names()
    {
        _f.Receive("""{"en":"UC","status":"ok","data":{"chips":500}}""");
        Assert.Equal(500, _f.Gs._myDetail.chips);
        // The price arrives as a string and is read as the number 99. The second entry has nothing
        // but a plan_id and is still kept, hence the count of 2.
        _f.Receive("""{"en":"shopList","status":"ok","data":[{"plan_id":"voredovazzelkstore1","amount":100000,"price":"99","pack_name":"Starter","_id":"p1"},{"plan_id":"x"}]}""");
        Assert.Equal(2, _f.Gs.ChipsStoreData.Count);
        Assert.Equal(("voredovazzelkstore1", 100000.0, 99.0, "Starter"), (_f.Gs.ChipsStoreData[0].plan_id, _f.Gs.ChipsStoreData[0].amount, _f.Gs.ChipsStoreData[0].price, _f.Gs.ChipsStoreData[0].pack_name));
        // A name without a route is passed over silently, even though its status is good.
        _f.Receive("""{"en":"noSuchMessage","status":"ok"}""");
        Assert.Null(_f.AlertMessage);
    }

    /// <summary>
    /// "Dragon" differs from the key only in case, yet it matches no handler and _gameName stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("dragon", "dragon")]
    [InlineData("Dragon", "")]
    [InlineData("32Cards", "32Cards")]
    [InlineData("", "")]
    public void Game_messages_go_to_their_handler_by_exact_key(string game, string expectedGameName)
    {
        _f.Receive($$$"""{"en":"GT","game":"{{{game}}}","status":"ok","data":{}}""");
        Assert.Equal(expectedGameName, _f.Gs._gameName);
    }

    [Fact]
    public void Table_handler_without_a_screen_applies_the_failure_rule()
    {
        // The game key selects the dragon handler; with no screen to take the error, its message
        // has to reach the player as an alert.
        _f.Receive("""{"en":"placeBetForDragonTiger","game":"dragon","status":"error","message":"Betting closed"}""");
        Assert.Equal("Betting closed", _f.AlertMessage!.Value.msg);
    }

    /// <summary>
    /// A number inside a string is accepted, so "3" passes as 0 does. Text that does not parse and
    /// an object both raise the alert.
    /// </summary>
    [Theory]
    [InlineData("\"3\"", false)]
    [InlineData("0", false)]
    [InlineData("\"many\"", true)]
    [InlineData("{\"a\":1}", true)]
    public void Guest_check_reply_that_is_not_a_number_shows_an_alert(string data, bool alert)
    {
        _f.Receive($$$"""{"en":"checkIfUserExists","status":"ok","data":{{{data}}}}""");
        Assert.Equal(alert, _f.AlertMessage != null);
    }

    [Fact]
    public void Server_sign_out_forgets_the_remembered_sign_in()
    {
        _f.Receive(SignIn);
        _f.Prefs.SetInt("remember", 1);
        _f.Receive("""{"en":"multiLogin","status":"ok","message":"Signed in on another device"}""");
        Assert.False(_f.Prefs.HasKey("remember"));
        // The default of 9 tells a stored 0 from a missing key: session is reset to 0, while
        // remember is removed altogether.
        Assert.Equal(0, _f.Prefs.GetInt("session", 9));
        Assert.Equal("Signed in on another device", _f.AlertMessage!.Value.msg);
    }

    [Fact]
    public void Leave_room_of_another_player_changes_nothing()
    {
        _f.Receive(SignIn);
        var opened = new List<string>();
        void Listen(string n) => opened.Add(n);
        // The event is static, so the finally block must unsubscribe, or this listener would
        // outlive the test and hear screens opened by others. Subscribing after the sign-in keeps
        // any screen opened by that out of the list.
        GS.OnOpenUI += Listen;
        try
        {
            _f.Receive("""{"en":"leaveRoom","status":"ok","data":{"uid":"someone"}}""");
            Assert.Empty(opened);
            // Only when uid equals the signed-in player's _id does the message lead back to the
            // Dashboard.
            _f.Receive("""{"en":"leaveRoom","status":"ok","data":{"uid":"u1"}}""");
            Assert.Equal(new[] { "Dashboard" }, opened);
        }
        finally
        {
            GS.OnOpenUI -= Listen;
        }
    }

    [Fact]
    public void Bonus_toast_prints_the_bonus_as_json()
    {
        _f.Receive("""{"en":"collectBonus","status":"ok","data":{"bonus":"500"}}""");
        _f.Receive("""{"en":"collectBonus","status":"ok","data":{"bonus":2500}}""");
        _f.Receive("""{"en":"collectBonus","status":"ok","data":{}}""");
        // Three messages give two toasts: the string keeps its JSON quotes, the number has none,
        // and the data without a bonus shows nothing.
        Assert.Equal(new[] { "\"500\" added to your account.", "2500 added to your account." }, _f.Platform.Toasts.Select(t => t.Text));
    }
}
