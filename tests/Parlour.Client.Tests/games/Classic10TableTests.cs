/*
 * Drives the ten-seat and five-seat card tables through routed server messages and checks seating,
 * betting, showdowns, gifts and the turn sound. Msg wraps the data in an envelope whose game name
 * selects the table: "Classic10" for ten seats, "voredovaz" for five. A hand needs its messages in
 * order: GT opens the table, RTS and CBV carry the hand's id, SDC deals, and UTS or userWinner
 * follows once enough steps have let the cards arrive. The wild-card naming is also tested
 * directly, without a table. The screens are reached through static instances, so the GS
 * collection keeps its test classes from running in parallel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// The ten-seat table driven by the router, the wild-card display of the variations at both tables,
/// and the five-seat table's own gift display and turn sound.
/// </summary>
[Collection("GS")]
public sealed class Classic10TableTests : IDisposable
{
    private readonly LobbyFixture _l = new();

    /// <summary>
    /// Kept as a field so that the turn-sound test can clear and read the history of what was
    /// played.
    /// </summary>
    private readonly AudioService Audio = new();

    /// <summary>
    /// The audio service is registered before signing in, so it is in place before a table opens.
    /// </summary>
    public Classic10TableTests()
    {
        _l.F.World.Services.Set(Audio);
        _l.SignIn(chips: 10_000);
    }

    public void Dispose() => _l.Dispose();

    /// <summary>
    /// A JSON node can have only one parent, so data must be a fresh object on each call; passing
    /// the same one twice would throw. The two steps afterwards let the screen take in the message
    /// before the test looks at it.
    /// </summary>
    private void Msg(string game, string en, JsonNode data)
    {
        var o = new JsonObject { ["en"] = en, ["game"] = game, ["status"] = "success", ["data"] = data };
        _l.F.Receive(o.ToJsonString());
        _l.Host.Step(2);
    }

    /// <summary>
    /// Takes the server's words for a card, which the client turns into its short names: the heart
    /// five becomes l-5, the diamond two s-2 and the club king f-13.
    /// </summary>
    private static JsonObject Card(string type, string rank) => new() { ["type"] = type, ["rank"] = rank };

    /// <summary>The local player ("u1") at server seat 7 of ten, with three others.</summary>
    private static JsonObject TenSeats(string? tst = "", string mode = "classic") => new()
    {
        ["_id"] = "T10", ["tblBootedAmount"] = 500.0, ["blindLimit"] = 8000.0, ["chaalLimit"] = 64000.0, ["potLimit"] = 512000.0, ["ms"] = 10, ["mins"] = 2,
        ["ap"] = 0, ["game_mode"] = mode, ["tst"] = tst,
        ["pi"] = new JsonArray(
            new JsonObject { ["_id"] = "u1", ["si"] = 7, ["name"] = "Raj", ["chips"] = 10_000.0, ["s"] = "" },
            new JsonObject { ["_id"] = "p9", ["si"] = 9, ["name"] = "<b>A</b>", ["chips"] = 20_000.0, ["s"] = "" },
            new JsonObject { ["_id"] = "p0", ["si"] = 0, ["name"] = "Bilal", ["chips"] = 20_000.0, ["s"] = "" },
            new JsonObject { ["_id"] = "p6", ["si"] = 6, ["name"] = "Chitra", ["chips"] = 20_000.0, ["s"] = "" }),
    };

    private static Classic10_PlayUI Ten => Classic10_PlayUI.Inst!;


    [Fact]
    public void The_ten_seat_snapshot_opens_its_own_screen_with_seats_round_the_local_player_and_its_limits()
    {
        Msg("Classic10", "GT", TenSeats());
        Assert.Null(Teen_PlayUI.Inst);
        Assert.Equal(UIStates.Classic10Play, _l.F.Gs.currentState);
        Assert.Equal(10, Ten.playerRef.Count);
        // The position is the server seat counted on from the local one, round ten seats: (9 - 7)
        // gives 2, (0 - 7 + 10) gives 3 and (6 - 7 + 10) gives 9.
        Assert.Equal(10, Classic10_ServerEvents.Inst!.totalPlayer);
        // Server seat 9 takes position 2, seat 0 position 3, seat 6 position 9.
        Assert.Equal([(0, 3), (6, 9), (7, 0), (9, 2)], Ten.playersData.Select(p => (p._player.si, p.SI)).OrderBy(p => p.Item1));
        Assert.All(Ten.playersData, p => Assert.IsType<Classic10_SPlayer>(p));
        Assert.IsType<Classic10_UserOption>(Ten.userOptions);
        Assert.IsType<Classic10_SideShowOption>(Ten.sideShowOption);
        Assert.Same(Ten.sideShowOption, Classic10_SideShowOption.Inst);
        // Each position takes its own card holder: 2 to 4 the left side's, 9 the right side's.
        var left = (Classic10_SPlayer)Ten.CellAt(9)!;
        // CellAt takes the server seat, not the position, so 9 here is the seat drawn at position
        // 2.
        Assert.Same(left.player3Parent, left.playerCardsParent);
        var right = (Classic10_SPlayer)Ten.CellAt(6)!;
        Assert.Same(right.player6Parent, right.playerCardsParent);
        Assert.False(right.player3Parent!.gameObject.activeSelf);
        // Another player's name shows as typed.
        Assert.Equal("<b>A</b>", Ten.CellAt(9)!.playerNameText!.text);
        Assert.False(Ten.CellAt(9)!.playerNameText!.richText);

        // A table between hands opens its limits popup, with the snapshot's limits.
        var info = Assert.IsType<Classic10_TableInfoUI>(Ten.tableInfo);
        Assert.True(info.IsOpen);
        Assert.Null(info._title);
        // Amounts are shortened in the Indian manner: 512,000 is 5.12 lakh and reads 5.12L, while
        // 8,000 reads 8K.
        Assert.Equal(["500", "8K", "64K", "5.12L", "4"], info._txtList.Select(l => l!.text));
        // Dealing must close the popup by itself, as it would otherwise cover the hand.
        Msg("Classic10", "SDC", new JsonObject { ["s"] = new JsonArray(9, 0, 6, 7) });
        _l.Host.Step(60);
        Assert.False(info.IsOpen);
        // "How to Play" opens the rules in portrait.
        Ten.OnPlayUIBtnClick("info");
        Assert.True(info.IsOpen);
        info.OnAlertBtnClick("howToplay");
        _l.Host.Step(2);
        Assert.True(Component.Exists(RulesScript.Inst));
        Assert.Equal(1040, RulesScript.Inst!._rect!.size.Y);

        // Clearing the table must leave the empty seats visible too, so the check runs over all
        // the cells and not only the four players.
        Ten.ClearPlayTable();
        Assert.All(Ten.playerRef, c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void A_hand_at_the_ten_seat_table_runs_on_its_own_bar_and_the_five_seat_handler_stays_out()
    {
        Msg("Classic10", "GT", TenSeats());
        Msg("Classic10", "RTS", new JsonObject { ["rts"] = 5, ["qid"] = "Q7" });
        // Gives the hand id Q7 again with the boot of 500 and the four seats that take part.
        Msg("Classic10", "CBV", new JsonObject { ["qid"] = "Q7", ["cd"] = 9, ["bv"] = 500.0, ["s"] = new JsonArray(9, 0, 6, 7) });
        Msg("Classic10", "SDC", new JsonObject { ["s"] = new JsonArray(9, 0, 6, 7) });
        _l.Host.Step(90);
        Assert.All(Ten.playersData, p => Assert.Equal(3, p.getCardList().Count));
        Assert.Equal("Q7", Classic10_ServerEvents.Inst!.qId);
        // The five-seat handler exists at the same time, and its empty id proves that messages for
        // the other game did not reach it.
        Assert.Equal("", Teen_ServerEvents.Inst!.qId);
        // Seat 7 is the local player's, so this turn brings up his option bar at full scale.
        Msg("Classic10", "UTS", new JsonObject { ["nt"] = 7, ["turnTime"] = 30, ["ap"] = 4, ["amount"] = 500.0 });
        var bar = Ten.userOptions!;
        Assert.Equal(1f, bar.gameObject.localScale.X);
        bar.OnOptionBtnClick("blindchal");
        Assert.Equal("""{"qId":"Q7","multiplier":1}""", _l.LastSent("chalOrBlind")!["data"]!.ToJsonString());
        // A refused move: the alert that packs on close reaches the ten-seat bar.
        Assert.True(AlertUI.TeenPack!());
        // The pack carries Q7, so it came from the ten-seat hand; the five-seat handler has no id
        // to send.
        Assert.Equal("""{"qId":"Q7"}""", _l.LastSent("packCard")!["data"]!.ToJsonString());
    }

    /// <summary>
    /// LowJoker makes the lowest rank wild and HighJoker the highest, with the ace counted high;
    /// AK47 makes ace, king, four and seven wild; Joker uses the card j-14. In "l-5 k-9 s-9" the
    /// five is wild and the trail needs a third nine, f-9. An empty expectation means that no
    /// substitute is named.
    /// </summary>
    [Theory]
    // variation, hand as dealt, hand name, the substitutes in wild-card order
    [InlineData("LowJoker", "l-5 k-9 s-9", "Trail", "f-9")]
    [InlineData("LowJoker", "s-2 l-2 k-9", "Trail", "s-9 f-9")]
    [InlineData("HighJoker", "f-1 s-3 l-3", "Trail", "f-3")]
    [InlineData("AK47", "k-4 l-9 l-10", "Sequence", "l-11")]
    [InlineData("AK47", "k-1 l-4 f-7", "Trail", "s-1 f-1 l-1")]
    [InlineData("Joker", "s-2 s-3 j-14", "Pure Sequence", "s-1")]
    [InlineData("LowJoker", "s-5 s-9 l-2", "Color", "s-1")]
    [InlineData("LowJoker", "s-1 s-9 l-2", "Color", "s-13")]
    [InlineData("LowJoker", "k-5 l-9 f-2", "Pair", "s-9")]
    [InlineData("AK47", "s-13 l-1 f-12", "Sequence", "")]            // two wild cards, no pair to name them from
    [InlineData("LowJoker", "s-1 l-12 f-2", "Sequence", "l-13")]      // ace and queen give a king
    [InlineData("LowJoker", "s-1 l-13 f-2", "Pure Sequence", "l-12")] // ace and king give a queen
    [InlineData("LowJoker", "f-12 l-13 s-2", "Sequence", "l-1")]      // queen and king give an ace
    [InlineData("AK47", "f-5 l-4 s-6", "Sequence", "s-7")]            // five and six give a seven
    [InlineData("AK47", "f-5 k-13 s-7", "Sequence", "")]              // both wild
    [InlineData("LowJoker", "f-2 l-5 s-7", "Sequence", "s-6")]        // five and seven give a six
    [InlineData("HighJoker", "k-5 l-9 s-2", "High Card", "")]         // a name with no substitute
    public void Each_wild_card_names_the_card_it_stood_for(string mode, string hand, string name, string expected)
    {
        // For a trail or pair, a suit not yet held is taken, s first, then f, then l. A colour
        // takes the highest free card: s-1, or s-13 when the ace is held. A run takes the suit of
        // the natural card with the larger number, so f-5 and s-6 give s-7.
        var cards = hand.Split(' ').Select(n => new Teen_CARD(n)).ToList();
        var got = Teen_PlayerCell.JokerSubstitutes(cards, mode, name).Select(p => p.name);
        Assert.Equal(expected, string.Join(" ", got));
    }

    /// <summary>A five-seat showdown at a variation: the local player ("u1", seat 3) wins with the named hand.</summary>
    private Teen_PlayUI Showdown(string mode, JsonArray mine, JsonArray theirs, string msg)
    {
        // Opens the table with the variation under test, since game_mode decides which cards are
        // wild at the showdown.
        Msg("voredovaz", "GT", new JsonObject
        {
            ["_id"] = "T1", ["tblBootedAmount"] = 100.0, ["blindLimit"] = 1600.0, ["chaalLimit"] = 12800.0, ["potLimit"] = 102400.0, ["ms"] = 5, ["mins"] = 2,
            ["ap"] = 2, ["game_mode"] = mode,
            ["pi"] = new JsonArray(
                new JsonObject { ["_id"] = "u1", ["si"] = 3, ["name"] = "Raj", ["chips"] = 10_000.0, ["s"] = "" },
                new JsonObject { ["_id"] = "p2", ["si"] = 4, ["name"] = "Asha", ["chips"] = 10_000.0, ["s"] = "" }),
        });
        Msg("voredovaz", "RTS", new JsonObject { ["rts"] = 5, ["qid"] = "Q1" });
        Msg("voredovaz", "CBV", new JsonObject { ["qid"] = "Q1", ["cd"] = 4, ["bv"] = 100.0, ["s"] = new JsonArray(3, 4) });
        Msg("voredovaz", "SDC", new JsonObject { ["s"] = new JsonArray(4, 3) });
        // The deal has to finish before the result arrives, so that the winner's cards are turned
        // over in a complete hand.
        _l.Host.Step(90);
        // The user list names the winner by seat and holds the hand name, while pi holds the cards
        // of both players. The loser therefore has cards but no hand name.
        Msg("voredovaz", "userWinner", new JsonObject
        {
            ["rjt"] = false, ["pv"] = 400.0,
            ["user"] = new JsonArray(new JsonObject { ["si"] = 3, ["chips"] = 10_200.0, ["msg"] = msg }),
            ["pi"] = new JsonArray(new JsonObject { ["_id"] = "u1", ["si"] = 3, ["cards"] = mine }, new JsonObject { ["_id"] = "p2", ["si"] = 4, ["cards"] = theirs }),
        });
        _l.Host.Step(60);
        return Teen_PlayUI.Inst!;
    }

    [Fact]
    public void At_the_showdown_the_winners_wild_card_shows_its_substitute_small_above_it()
    {
        // The five is the lowest rank and so wild; with two nines and the name "Trail" it stands
        // for f-9. Three dealt cards and one substitute make the four counted below.
        var ui = Showdown("LowJoker", new JsonArray(Card("heart", "five"), Card("spade", "nine"), Card("diamond", "nine")),
            new JsonArray(Card("club", "two"), Card("club", "seven"), Card("heart", "jack")), "Trail");
        var seat = ui.CellOf("u1")!;
        var cards = seat.getCardList();
        Assert.Equal(4, cards.Count);
        var five = cards.Single(c => c._card!.card_Name == "l-5");
        var sub = cards.Single(c => c._card!.card_Name == "f-9");
        // Tied to the wild card's own position, so the substitute follows whichever card is wild:
        // 40 units higher and at 0.8 of the size.
        Assert.Equal(five.gameObject.localPosition + new Vector2(0, 40), sub.gameObject.localPosition);
        Assert.Equal(0.8f, sub.gameObject.localScale.X, 3);
        // The face shows at once, and stays after the start step.
        Assert.Same(sub._card!.card_Sprite, sub.card_Img!.sprite);
        Assert.NotNull(sub.card_Img.sprite);
        // The loser's hand has no known name: nothing is added there.
        Assert.Equal(3, ui.CellOf("p2")!.getCardList().Count);
        // The next deal clears the substitutes with the cards.
        seat.ResetPlayer();
        _l.Host.Step(2);
        Assert.Empty(seat.getCardList());
    }

    [Fact]
    public void At_the_joker_table_two_cards_show_with_the_joker_and_the_joker_stands_for_the_run_it_closes()
    {
        // The server sends two cards per player and the client adds the joker itself. With s-2 and
        // s-3, a pure sequence makes the joker s-1.
        var ui = Showdown("Joker", new JsonArray(Card("diamond", "two"), Card("diamond", "three")),
            new JsonArray(Card("club", "king"), Card("club", "seven")), "Pure Sequence");
        var names = ui.CellOf("u1")!.getCardList().Select(c => c._card!.card_Name).ToList();
        // The substitute is drawn beneath the joker it stands for.
        Assert.Equal(["s-2", "s-3", "s-1", "j-14"], names);
        // The other seat shows its two cards and the joker, without a substitute.
        Assert.Equal(["f-13", "f-7", "j-14"], ui.CellOf("p2")!.getCardList().Select(c => c._card!.card_Name));
    }

    /// <summary>
    /// The shown name comes from the message and not from the cards, which is why one hand serves
    /// all four rows. Muflish puts "Low" before the name, but turns "High Card" into "Low Card" and
    /// not "Low High Card".
    /// </summary>
    [Theory]
    [InlineData("classic", "Pair", "Pair")]
    [InlineData("muflish", "Pair", "Low Pair")]
    [InlineData("muflish", "High Card", "Low Card")]
    [InlineData("muflish", "Pure Sequence", "Low Pure Sequence")]
    public void At_muflish_the_hand_names_read_low_and_no_wild_card_is_looked_for(string mode, string msg, string shown)
    {
        var ui = Showdown(mode, new JsonArray(Card("heart", "four"), Card("spade", "four"), Card("diamond", "nine")),
            new JsonArray(Card("club", "two"), Card("club", "seven"), Card("heart", "jack")), msg);
        Assert.Equal(shown, ui.CellOf("u1")!.handMsg!.text);
        Assert.Equal(shown.ToUpperInvariant(), ui.winnerLblTxt!.text);
        // Neither mode has a wild card, so the winner keeps just his three cards.
        Assert.Equal(3, ui.CellOf("u1")!.getCardList().Count);
    }

    /// <summary>
    /// Players sit at seats 3 (the local one), 4 and 1. Seat 2 is left empty for the gift test, and
    /// no hand is started.
    /// </summary>
    private Teen_PlayUI FiveSeats()
    {
        Msg("voredovaz", "GT", new JsonObject
        {
            ["_id"] = "T1", ["tblBootedAmount"] = 100.0, ["ms"] = 5, ["mins"] = 2, ["ap"] = 3, ["game_mode"] = "classic",
            ["pi"] = new JsonArray(
                new JsonObject { ["_id"] = "u1", ["si"] = 3, ["name"] = "Raj", ["chips"] = 10_000.0, ["s"] = "" },
                new JsonObject { ["_id"] = "p2", ["si"] = 4, ["name"] = "Asha", ["chips"] = 10_000.0, ["s"] = "" },
                new JsonObject { ["_id"] = "p3", ["si"] = 1, ["name"] = "Bilal", ["chips"] = 10_000.0, ["s"] = "" }),
        });
        return Teen_PlayUI.Inst!;
    }

    /// <summary>
    /// With "all" the sender at seat 4 receives the gift as well; with "one" only the seat in "to"
    /// does, here 1.
    /// </summary>
    [Theory]
    [InlineData("all", new[] { 3, 4, 1 })]
    [InlineData("one", new[] { 1 })]
    public void A_gift_flies_on_the_tables_own_seats_and_each_receiver_keeps_its_picture(string type, int[] receivers)
    {
        var ui = FiveSeats();
        var gifts = _l.F.Gs.GiftVoList;
        Assert.NotEmpty(gifts);
        Msg("voredovaz", "buyGift", new JsonObject { ["from"] = 4, ["gift"] = 0, ["to"] = 1, ["type"] = type });
        // The picture is set on the receiver at the end of the flight, so the steps must outlast
        // it.
        _l.Host.Step(150);
        foreach (var s in ui.playersData)
        {
            bool receives = receivers.Contains(s._player.si);
            Assert.Equal(receives, ReferenceEquals(gifts[0].ImgSprite, s.GiftImage!.sprite));
            // The gift image stays visible on seats that received nothing, since it also serves as
            // the gift button.
            Assert.True(s.GiftImage.gameObject.activeSelf);
        }
        // A gift number outside the catalogue, or from an empty seat, shows nothing.
        Msg("voredovaz", "buyGift", new JsonObject { ["from"] = 4, ["gift"] = gifts.Count, ["to"] = 1, ["type"] = "all" });
        // Gift 1 is a valid number, so only the empty seat 2 as sender can be the reason that
        // nothing shows.
        Msg("voredovaz", "buyGift", new JsonObject { ["from"] = 2, ["gift"] = 1, ["to"] = 1, ["type"] = "all" });
        _l.Host.Step(150);
        Assert.DoesNotContain(ui.playersData, s => ReferenceEquals(gifts[1].ImgSprite, s.GiftImage!.sprite));
    }

    [Fact]
    public void Each_seat_has_a_gift_button_that_opens_the_gift_chooser_for_that_seat()
    {
        var ui = FiveSeats();
        // The button sits on the same object as the gift image, and its click is invoked directly.
        var button = ui.CellAt(4)!.GiftImage!.gameObject.GetComponent<Button>();
        Assert.NotNull(button);
        button!.onClick?.Invoke();
        _l.Host.Step(2);
        Assert.True(Component.Exists(GiftScreen.Inst));
    }

    [Fact]
    public void The_turn_sound_plays_under_the_local_players_ring_only()
    {
        var ui = FiveSeats();
        Msg("voredovaz", "RTS", new JsonObject { ["rts"] = 5, ["qid"] = "Q1" });
        Msg("voredovaz", "CBV", new JsonObject { ["qid"] = "Q1", ["cd"] = 4, ["bv"] = 100.0, ["s"] = new JsonArray(3, 4, 1) });
        Msg("voredovaz", "SDC", new JsonObject { ["s"] = new JsonArray(4, 1, 3) });
        _l.Host.Step(90);
        // Clears what the deal played, so the history below holds only sounds from the turns.
        Audio.ClearHistory();
        // Seat 4 is another player's. His ring runs for 200 steps and must not tick.
        Msg("voredovaz", "UTS", new JsonObject { ["nt"] = 4, ["turnTime"] = 30, ["ap"] = 3 });
        _l.Host.Step(200);
        Assert.DoesNotContain(Audio.History, p => p.Name == Sounds.Tick.Name);
        // Now it is the local player's turn, and the same number of steps must give at least two
        // ticks, so the sound repeats and is not a single cue.
        Msg("voredovaz", "UTS", new JsonObject { ["nt"] = 3, ["turnTime"] = 30, ["ap"] = 3 });
        _l.Host.Step(200);
        Assert.True(Audio.History.Count(p => p.Name == Sounds.Tick.Name) >= 2);
        Assert.False(ui.CellOf("u1")!.turnSoundMuted);
        // Passing the turn on must mute the local seat at once, so this is checked without further
        // steps beyond those in Msg.
        Msg("voredovaz", "UTS", new JsonObject { ["nt"] = 4, ["turnTime"] = 30, ["ap"] = 3 });
        Assert.True(ui.CellOf("u1")!.turnSoundMuted);
    }
}
