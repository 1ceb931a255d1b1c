/*
 * Drives the stake list, WagerUI, from a test lobby and checks what its rows show, what a tapped
 * row sends to the server and how the list goes away. A test builds a LobbyFixture around a small
 * game list, gets the panel through Open, then taps rows by object name or calls them directly.
 * Results are read from the row labels, the back-key stack and the last selectTableAndJoin
 * message. Tests step or advance the host by hand, so the waits between actions are part of what
 * is checked.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class StakeListTests
{
    /// <summary>
    /// Signs in only when the dashboard is not up yet, then picks the route by the key's join kind.
    /// The panel comes back through the static WagerUI.Inst, so a key that opens no list would give
    /// null here.
    /// </summary>
    private static WagerUI Open(LobbyFixture l, string key)
    {
        if (!l.Dash.IsShown) l.SignIn();
        // The poker tiles open the buy-in chooser; the stake list still serves poker rows when opened itself.
        if (GameCatalogue.Find(key)?.Join == JoinKind.PokerBuyIn) l.Dash.wagerPrefeb(l.Dash.gameObject).game_mode = key;
        else l.Dash.OnPlayNow(key);
        // Let the panel slide in before rows are tapped.
        l.Host.Advance(0.4);
        return WagerUI.Inst!;
    }

    [Fact]
    public void Rows_take_the_level_titles_and_the_last_title_past_ten()
    {
        // Twelve boots, 100 to 1200, run two rows past the ten titles; the last one is the 1200
        // that shortens to "1.2K".
        var boots = Enumerable.Range(1, 12).Select(i => i * 100.0).ToArray();
        using var l = new LobbyFixture(LobbyFixture.OneGame("baccarat", true, boots));
        var list = Open(l, "baccarat");
        Assert.Equal(["Beginer", "Elementary", "Intermediate", "Proficient", "Advanced", "Professional", "Expert", "Mastery", "Deluxe",
            "Super Deluxe", "Super Deluxe", "Super Deluxe"], list.Rows.Select(r => r.textTitle!.text));
        Assert.All(list.Rows, r => Assert.Equal("No Limit", r.minBalancValue!.text));
        Assert.Equal(("Boot", "1.2K"), (list.Rows[11].minBetLbl!.text, list.Rows[11].minBetValue!.text));
        Assert.Equal("Baccarat", list.title!.text);
        Assert.Same(list, l.F.Gs.screenUIStack.Peek());
    }

    [Theory]
    [InlineData("poker", 5)]
    [InlineData("pokerPro", 7)]
    public void Poker_rows_show_blinds_and_join_with_fifty_blinds(string key, int ms)
    {
        // With a boot of 100 the blinds read 100/200, and the entry is 50 x 100 = 5000, shown as
        // "5K+" and sent as buyIn.
        using var l = new LobbyFixture(LobbyFixture.OneGame(key, false, 100));
        var row = Open(l, key).Rows.Single();
        Assert.Equal(("Blinds", "100/200", "5K+"), (row.minBetLbl!.text, row.minBetValue!.text, row.minBalancValue!.text));
        l.Host.Click("wager0");
        Assert.Equal($$"""{"bv":100,"_ip":0,"buyIn":5000,"game":"{{key}}","ms":{{ms}},"game_mode":"{{key}}","variation":false}""",
            l.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
    }

    [Theory]
    [InlineData("dragon", 25)]
    [InlineData("JQK", 25)]
    [InlineData("wingoLottery", 25)]
    [InlineData("baccarat", 7)]
    [InlineData("roulette", 5)]
    [InlineData("KingVsQueen", 5)]
    public void A_row_joins_with_the_seat_count_of_its_game(string key, int ms)
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame(key, true, 500));
        Open(l, key);
        l.Host.Click("wager0");
        Assert.Equal($$"""{"bv":500,"_ip":0,"ms":{{ms}},"game":"{{key}}","game_mode":"{{key}}","variation":false}""",
            l.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
    }

    [Fact]
    public void The_ten_seat_row_waits_for_the_portrait_turn_then_joins_and_the_list_closes()
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame("Classic10", true, 100, 500));
        var list = Open(l, "Classic10");
        l.Host.Click("wager1");
        // The tap takes the list off the stack at once, but the join must not go out before the
        // screen has turned.
        Assert.Null(l.LastSent("selectTableAndJoin"));
        Assert.Empty(l.F.Gs.screenUIStack);
        l.Host.Step(3);
        Assert.Equal(ScreenOrientation.Portrait, l.F.World.Orientation);
        Assert.Equal("""{"bv":500,"_ip":0,"ms":10,"game":"Classic10","game_mode":"Classic10","variation":false}""",
            l.LastSent("selectTableAndJoin")!["data"]!.ToJsonString());
        l.Host.Advance(0.5);
        Assert.False(Component.Exists(list));
        // Closing runs on after the join, so this count catches a second send during the
        // slide-out.
        Assert.Single(l.SentNamed("selectTableAndJoin"));
    }

    [Fact]
    public void The_back_key_closes_the_list_and_a_tap_while_closing_joins_nothing()
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame("baccarat", true, 100));
        var list = Open(l, "baccarat");
        l.Host.Advance(0.5);
        l.F.Gs.BackKey();
        // The row is called directly because it still exists while the list slides out, which is
        // when a late tap could arrive.
        list.Rows[0].onWagerClick();
        Assert.Null(l.LastSent("selectTableAndJoin"));
        l.Host.Advance(0.5);
        Assert.False(Component.Exists(list));
        Assert.Null(WagerUI.Inst);
    }

    [Fact]
    public void A_level_without_chip_values_still_shows_its_row()
    {
        // The three levels have no bet list, an empty one, and one whose "x" is not a number; they
        // give 0, 0 and 5.
        using var l = new LobbyFixture(LobbyFixture.Config([], """
            {"gameList":[{"Gamename":"baccarat","Status":"active","isWager":true,"WAGER":[{"boot":100},{"boot":200,"bet":[]},{"boot":300,"bet":["x",5]}]}]}
            """));
        var rows = Open(l, "baccarat").Rows;
        Assert.Equal([0.0, 0.0, 5.0], rows.Select(r => r.minBal));
        Assert.Equal(["100", "200", "300"], rows.Select(r => r.minBetValue!.text));
    }

    [Fact]
    public void The_help_button_opens_the_rules_on_the_game_page_inside_the_list()
    {
        using var l = new LobbyFixture(LobbyFixture.OneGame("pokerPro", false, 100));
        var list = Open(l, "pokerPro");
        l.Host.Click("help");
        var rules = RulesScript.Inst!;
        Assert.Same(list.gameObject, rules.gameObject.parent);
        // pokerPro has no page name of its own here: its help lands on the page called "poker".
        Assert.Equal("poker", rules.ShownPage!.name);
        Assert.Same(rules, l.F.Gs.screenUIStack.Peek());
    }
}
