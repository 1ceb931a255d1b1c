/*
 * Checks two table popups, the info panel with a table's limits and the list of players, by
 * driving a real table in the frame fixture and reading back the texts, colours and pictures
 * shown. The info tests open the panel through Info or build it by hand with Create and InitUI,
 * then compare its rows with a joined string. The player tests feed server replies in as JSON and
 * look at the list that opens. The fixture's clock is moved by hand, so a test must advance it
 * before it checks anything that opens, loads or closes over time.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class InfoAndPlayersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own fixture, and Dispose ends it even when the case fails.
    /// </summary>
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens the panel the way the game does, through showTableInfo on the table's object, and
    /// moves the clock 0.6 on before handing over the instance. Bet limits and config entries have
    /// to be set before this call, because the rows are filled in on the way.
    /// </summary>
    private AllGameTableInfoUI Info(UIStates state, string game, double bv)
    {
        var t = _f.Table(state, game, bv);
        _f.Gs.showTableInfo(t.gameObject);
        _f.Advance(0.6);
        return AllGameTableInfoUI.Inst!;
    }

    /// <summary>
    /// Joins the four label and value pairs by index into one string, so a value that lands beside
    /// the wrong label fails just as a wrong value does.
    /// </summary>
    private static string Rows(AllGameTableInfoUI ui) =>
        string.Join(" | ", Enumerable.Range(0, 4).Select(i => Look.TextOf(ui._labelList[i]) + "=" + Look.TextOf(ui._txtList[i])));

    /// <summary>
    /// In the expected texts K is a thousand, L a hundred thousand and Cr ten million, so 26.10L is
    /// 2,610,000. Both Banker Bankrupt rows come to 2610 times the boot value: 1000 gives 26.10L
    /// and 100 gives 2.61L. Andar Bahar pays twice the maximum bet (25K gives 50K) and 32 Cards
    /// twelve times it (4,000 gives 48K).
    /// </summary>
    [Theory]
    [InlineData(UIStates.PokerPlay, "poker", 100, 0, 0, "Game=Poker | Boot Value=100 | Blinds=100/200 | Buy-in=5K-50K")]
    [InlineData(UIStates.AndarBaharPVPPlay, "andarbaharPvP", 1000, 50_000, 0, "Banker Bankrupt=26.10L | Boot Value=1K | Max Bet=50K | Max Payout=1L")]
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", 500, 25_000, 0, "Game=Andar Bahar | Boot Value=500 | Max Bet=25K | Max Payout=50K")]
    [InlineData(UIStates.LuckyWarPlay, "luckyWar", 100, 10_000, 2_000, "Game=Lucky War | Boot Value=100 | Max Bet=10K | Maximum Tie Bet=2K")]
    [InlineData(UIStates.CasinoPvPPlay, "casinoPvP", 100, 10_000, 2_000, "Banker Bankrupt=2.61L | Boot Value=100 | Max Bet=10K | Maximum Tie Bet=2K")]
    [InlineData(UIStates.TarvoPlay, "tarvo", 10, 0, 0, "Game=Tarvo | Boot Value=10 | Max Bet=100Cr | Max Payout=10000Cr")]
    [InlineData(UIStates.DragonPlay, "dragon", 1000, 0, 0, "Game=Dragon & Tiger | Boot Value=1K | Max Bet=No Limit | Max Payout=No Limit")]
    [InlineData(UIStates.CrazyWinPPlay, "crazyWin", 1000, 0, 0, "Game=CrazyWin | Boot Value=1K | Max Bet=No Limit | Max Payout=No Limit")]
    [InlineData(UIStates.Cards32Play, "32Cards", 100, 4_000, 0, "Game=32 Cards | Boot Value=100 | Max Bet=No Limit | Max Payout=48K")]
    [InlineData(UIStates.BaccaratPlay, "baccarat", 100, 0, 0, "Game=Baccarat | Boot Value=100 | Max Bet=No Limit | Max Payout=No Limit")]
    // No bet panel has told its maximum: the rows say so rather than show a made-up figure.
    [InlineData(UIStates.AndarBaharPlay, "andarbahar", 500, -1, 0, "Game=Andar Bahar | Boot Value=500 | Max Bet=- | Max Payout=-")]
    public void The_general_panel_shows_the_limits_of_the_table(UIStates state, string game, double bv, double maxBet, double maxTie, string rows)
    {
        // A negative maxBet leaves the limit unset, which the rows show as "-". Zero is a limit
        // that has been set and reads as "No Limit", except at Tarvo, whose row has figures of its
        // own.
        if (maxBet >= 0) _f.Context.BetLimits.Set(state, maxBet, maxTie);
        // 32 Cards has a panel of its own; the general one is shown here by taking that away.
        var ui = Info(state, game, bv);
        if (game == "32Cards")
        {
            // The first panel is destroyed and a frame run before Create, so that the second one
            // is not made while the first still stands.
            Component.Destroy(ui.gameObject);
            _f.Step();
            var t = _f.World.FindFirst<TestTable_PlayUI>()!;
            var again = AllGameTableInfoUI.Create(t.gameObject);
            // The entry has to leave gamesList before InitUI runs, since InitUI chooses between a
            // game's own panel and the general rows.
            again.gamesList.RemoveAll(p => p.name == "32Cards");
            again.InitUI();
            ui = again;
        }
        Assert.Equal(rows, Rows(ui));
        Assert.True(ui.allGames!.activeSelf);
        // Of the games listed above, Crazy Win alone hides the how-to-play part.
        Assert.Equal(game != "crazyWin", ui.howToPlay!.activeSelf);
    }

    /// <summary>
    /// No bet limit is set here, which is why Jhandi Munda ends in "No Limit". The 32 Cards steps
    /// are 200, 400, 800 and 1600 times the boot value: 100 gives 20K, 40K, 80K and 1.60L.
    /// </summary>
    [Theory]
    [InlineData(UIStates.CaptainWheelPlay, "captainWheel", 10, "16K,8K,4K,2K,1K,1K,1K")]
    [InlineData(UIStates.Cards32Play, "32Cards", 100, "min 100;20K,40K,80K,1.60L")]
    [InlineData(UIStates.JhandiMundaPlay, "jhandiMunda", 500, "500,No Limit")]
    public void A_game_with_a_panel_of_its_own_shows_its_ladder(UIStates state, string game, double bv, string expected)
    {
        var ui = Info(state, game, bv);
        Assert.False(ui.allGames!.activeSelf);
        // Single throws unless exactly one game panel is active, so a second panel left showing
        // fails here. The panel's object name must equal the game's key.
        var panel = ui.gamesList.Single(p => p.activeSelf);
        Assert.Equal(game, panel.name);
        string shown = state switch
        {
            UIStates.CaptainWheelPlay => string.Join(",", ui._captainWheelTxt.Select(Look.TextOf)),
            UIStates.Cards32Play => "min " + Look.TextOf(ui._cards32TxtMinimum) + ";" + string.Join(",", ui._cards32Txt.Select(Look.TextOf)),
            _ => string.Join(",", ui._jhandiMundaTxt.Select(Look.TextOf)),
        };
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// The payout is 45 times the last chip in the config entry for the table's boot value: 45 x
    /// 100 = 4,500, shown as 4.5K. An empty chip list and a missing entry (null) both end in "No
    /// Limit".
    /// </summary>
    [Theory]
    [InlineData("[10, 50, 100]", "4.5K")]
    [InlineData("[]", "No Limit")]
    [InlineData(null, "No Limit")]
    public void Captain_wheel_without_its_panel_pays_45_times_the_last_chip_or_says_no_limit(string? chips, string payout)
    {
        // The entry is added before the table and panel exist, so InitUI finds it. It is spelt
        // "CaptainWheel" while the table says "captainWheel", and the 4.5K case depends on the two
        // being matched.
        if (chips != null)
            _f.Gs._config.gameList.Add(new Game((JsonObject)JsonNode.Parse($$"""{"Gamename":"CaptainWheel","WAGER":[{"boot":10,"bet":{{chips}}}]}""")!));
        var t = _f.Table(UIStates.CaptainWheelPlay, "captainWheel", 10);
        var ui = AllGameTableInfoUI.Create(t.gameObject);
        ui.gamesList.RemoveAll(p => p.name == "captainWheel");
        ui.InitUI();
        Assert.Equal(payout, Look.TextOf(ui._txtList[3]));
    }

    [Fact]
    public void The_back_key_closes_the_info_like_its_button_and_one_shows_at_a_time()
    {
        var ui = Info(UIStates.DragonPlay, "dragon", 100);
        // Asking again while the panel is open must leave the same instance on top of the screen
        // stack. A second entry there would survive the single back key below and break the
        // empty-stack check.
        _f.Gs.showTableInfo(ui.gameObject.parent!);
        Assert.Single(_f.World.FindAll<AllGameTableInfoUI>());
        Assert.Same(ui, _f.Gs.screenUIStack.Peek());
        _f.Gs.BackKey();
        _f.Advance(0.6);
        Assert.False(Component.Exists(AllGameTableInfoUI.Inst));
        Assert.Empty(_f.Gs.screenUIStack);
    }

    [Fact]
    public void Players_are_ranked_by_their_winnings_with_hands_and_colours()
    {
        _f.Table(UIStates.DragonPlay, "dragon");
        _f.F.Receive(FrameTests.PlayersReply);
        var ui = TablePlayersUI.Inst!;
        string Row(TablePlayersCell c) => $"{Look.TextOf(c.rank)} {Look.TextOf(c.userName)} {Look.TextOf(c.handsWon)} {Look.TextOf(c.winning)}";
        Assert.Equal(
            ["1 Raj 7/9 +1.20Cr", "2 Harpreet ਹਰਪ੍ਰੀਤ 3/10 +500", "3 Priya 0/2 0", "4 Meera 1/4 -200"],
            ui.cellList.Select(Row).ToArray());
        // The cell list and the children of the container must agree in order, because the
        // children are what the player sees ranked.
        Assert.Equal(ui.cellList.Select(c => c.gameObject), ui.container!.children);
        Color Colour(TablePlayersCell c) => c.winning!.GetComponent<Label>()!.color;
        // Green is for a gain above zero. Priya's 0 at index 2 is red, the same as Meera's -200 at
        // index 3.
        Assert.Equal(new Color(0, 1, 0, 1), Colour(ui.cellList[1]));
        Assert.Equal(new Color(1, 0, 0, 1), Colour(ui.cellList[2]));
        Assert.Equal(new Color(1, 0, 0, 1), Colour(ui.cellList[3]));
        Assert.False(ui.error!.activeSelf);
    }

    /// <summary>
    /// An empty list is still a successful reply, so the popup opens with its notice instead of
    /// staying away. A later "GT" snapshot closes it, and the clock runs 0.5 before that is
    /// checked.
    /// </summary>
    [Fact]
    public void An_empty_list_shows_the_notice_and_a_snapshot_closes_the_list()
    {
        _f.Table(UIStates.DragonPlay, "dragon");
        _f.F.Receive("""{"en":"getPI","status":"success","data":{"pi":[]}}""");
        var ui = TablePlayersUI.Inst!;
        Assert.Empty(ui.cellList);
        Assert.True(ui.error!.activeSelf);
        _f.F.Receive("""{"en":"GT","game":"dragon","status":"success","data":{}}""");
        _f.Advance(0.5);
        Assert.False(Component.Exists(TablePlayersUI.Inst));
    }

    [Fact]
    public void A_failed_players_reply_opens_the_alert_and_no_list()
    {
        _f.Table(UIStates.DragonPlay, "dragon");
        _f.F.Receive("""{"en":"getPI","status":"error","message":"Table not found."}""");
        Assert.False(Component.Exists(TablePlayersUI.Inst));
        Assert.Equal("Table not found.", _f.F.AlertMessage?.msg);
    }

    [Fact]
    public void A_row_without_a_seat_picture_loads_its_own_reference()
    {
        var gs = _f.F.Gs;
        // The list is filled in the order of AvatarArt.Names, so the row's "pp" of "4", sent as
        // text, picks the entry at index 4.
        gs.playerProfileList = Parlour.Client.Art.AvatarArt.Names.Select(Parlour.Client.Art.ArtKit.Get).ToList();
        _f.Table(UIStates.BaccaratPlay, "baccarat");
        _f.F.Receive("""{"en":"getPI","status":"success","data":{"pi":[{"_id":"p9","name":"Asha","pp":"4","chips":10,"initialChips":10}]}}""");
        _f.F.Advance(0.2);
        Assert.Same(gs.playerProfileList[4], TablePlayersUI.Inst!.cellList.Single().profile!.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The same provider is registered for either game, yet the list takes the seat's picture at
    /// Dragon and not at Baccarat. The difference therefore comes from the game and not from a
    /// missing registration.
    /// </summary>
    [Theory]
    [InlineData(UIStates.DragonPlay, true)]
    [InlineData(UIStates.BaccaratPlay, false)]
    public void A_seated_player_whose_picture_is_loaded_keeps_that_picture(UIStates state, bool reused)
    {
        var seatPicture = Parlour.Client.Art.ArtKit.Get(Parlour.Client.Art.ArtNames.AvatarRobot);
        _f.Context.RegisterSeatPictures(state, id => id == "p2" ? seatPicture : null);
        try
        {
            _f.Table(state, state == UIStates.DragonPlay ? "dragon" : "baccarat");
            _f.F.Receive(FrameTests.PlayersReply);
            var p2 = TablePlayersUI.Inst!.cellList.Single(c => Look.TextOf(c.userName).StartsWith("Harpreet", StringComparison.Ordinal));
            // Compares by reference, because the point is that the very sprite of the seat is
            // reused and not an equal one loaded again.
            Assert.Equal(reused, ReferenceEquals(seatPicture, p2.profile!.GetComponent<Image>()!.sprite));
        }
        finally
        {
            _f.Context.UnregisterSeatPictures(state);
        }
    }
}
