/*
 * Checks the card, row, holder and bet-area widgets on a bare table object, with no server
 * messages and no game screen. The animations run on the fixture's clock, so a test starts one,
 * advances to a moment inside or after it, and reads scale, picture and position there. Changing
 * an animation's length therefore means changing the times here. The tests begin with the dealt
 * card and its row, go on to the Teen Patti card and the bet area, and end by drawing the cards
 * together and looking for missing art.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The shared table widgets: the dealt card and its row, the Teen Patti card and holder, and the bet-area record.</summary>
public sealed class CardWidgetTests : IDisposable
{
    private readonly FrameFixture _f = new();
    private readonly SceneObject _table;

    public CardWidgetTests()
    {
        _table = _f.World.CreateObject("table");
        _table.Stretch();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns before any frame has run, so a test can still change the card's sound or enabled
    /// state ahead of its first frame.
    /// </summary>
    private AndarBahar_CardCell Dealt(string name)
    {
        var c = AndarBahar_CardCell.Create(_table);
        c._card = _f.Gs.FindCard(name);
        return c;
    }

    /// <summary>
    /// The flight lasts 0.5 s, so 0.25 s is its middle, where the card is enlarged and still shows
    /// its back. At 0.55 s it has arrived and begun to turn.
    /// </summary>
    [Fact]
    public void A_dealt_card_grows_on_its_way_turns_on_arrival_and_ends_face_up_at_scale_one()
    {
        var c = Dealt("c-12");
        Assert.Same(ArtKit.Get(CardArt.Back), c.card_img!.sprite);
        c.CardDistributeAnimate(new Vector2(200, -40), 0.5f);
        _f.Advance(0.25);
        Assert.InRange(c.gameObject.localScale.X, 1.05f, 1.2f);
        Assert.False(c.IsFaceShown);
        _f.Advance(0.3);
        // Narrowing: the width goes, the height stays.
        Assert.True(c.gameObject.localScale.X < 1.0f);
        _f.Advance(0.6);
        Assert.True(c.IsFaceShown);
        Assert.Equal(Vector2.One, c.gameObject.localScale);
        Assert.Equal(new Vector2(200, -40), c.gameObject.localPosition);
    }

    /// <summary>
    /// The two times add up to the whole turn: the fast one shows its face by 0.11 s and is done by
    /// 0.25 s, the normal one by 0.31 s and 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.11, 0.14)]
    [InlineData(true, 0.31, 0.21)]
    public void Either_turn_shows_the_face_after_its_narrowing_and_an_open_card_never_turns_again(bool normal, double shrink, double grow)
    {
        var c = Dealt("l-1");
        if (normal) c.OpenCardAnimation(); else c.OpenCardAnimationFast();
        _f.Advance(shrink);
        Assert.True(c.IsFaceShown);
        _f.Advance(grow);
        Assert.Equal(Vector2.One, c.gameObject.localScale);
        // Both calls must be ignored on an open card. A new turn would have made the card narrower
        // than one after 0.05 s.
        c.OpenCardAnimation();
        c.OpenCardAnimationFast();
        _f.Advance(0.05);
        Assert.Equal(Vector2.One, c.gameObject.localScale);
    }

    /// <summary>
    /// The sound needs all three: the game's sound on, the card's own flag set, and the card
    /// enabled at its first frame. Running three frames shows that one card gives one sound and not
    /// one a frame.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, true, true, 0)]
    public void A_dealt_card_plays_its_sound_once_on_its_first_frame_unless_told_not_to(bool sound, bool isPlaySound, bool switchedOff, int plays)
    {
        _f.Gs.isSound = sound;
        _f.Audio.ClearHistory();
        var c = Dealt("f-5");
        c.isPlaySound = isPlaySound;
        if (switchedOff) c.enabled = false;
        _f.Step(3);
        Assert.Equal(plays, _f.Played(Sounds.Card));
        // A table that throws it later asks by name.
        c.isPlaySound = true;
        // A direct call works even on the disabled card, but still obeys the game's sound setting:
        // the fourth row goes from 0 to 1, while the third stays at 0.
        c.playSound();
        Assert.Equal(plays + (sound ? 1 : 0), _f.Played(Sounds.Card));
    }

    /// <summary>
    /// Cleaning an empty row must do nothing. In the second pass the middle card is destroyed
    /// beforehand but its entry stays in the list, so clean has to step over it and still destroy
    /// the other two.
    /// </summary>
    [Fact]
    public void Cleaning_a_row_destroys_the_cards_left_and_empties_it_even_when_some_are_gone()
    {
        var row = _table.Child("row").AddComponent<AndarBahar_CardParent>();
        row.clean();
        Assert.Empty(row.cards);
        var cards = Enumerable.Range(1, 3).Select(i => Dealt("k-" + i)).ToList();
        row.cards.AddRange(cards);
        Component.Destroy(cards[1].gameObject);
        row.clean();
        Assert.Empty(row.cards);
        Assert.All(cards, c => Assert.False(Component.Exists(c)));
    }

    /// <summary>
    /// The letters are not the English initials: heart is l, spade k, diamond s and club f. Quotes
    /// around a word are dropped, but case and spelling must match, so "Heart" gives suit -1 and
    /// "kings" gives rank 0. The name is still built from those values, and it then has no picture.
    /// </summary>
    [Theory]
    [InlineData("heart", "king", Teen_CardType.L, 13, "l-13", true)]
    [InlineData("joker", "one", Teen_CardType.J, 14, "j-14", true)]
    [InlineData("diamond", "ace", Teen_CardType.S, 1, "s-1", true)]
    [InlineData("\"spade\"", "\"ten\"", Teen_CardType.K, 10, "k-10", true)]
    [InlineData("Heart", "king", (Teen_CardType)(-1), 13, "-1-13", false)]
    [InlineData("club", "kings", Teen_CardType.F, 0, "f-0", false)]
    [InlineData(null, null, (Teen_CardType)(-1), 0, "-1-0", false)]
    public void A_server_card_takes_its_suit_and_rank_by_exact_word(string? type, string? rank, Teen_CardType suit, int value, string name, bool picture)
    {
        var obj = new JsonObject();
        // A null leaves the key out of the object altogether, so the last row tests missing
        // fields.
        if (type != null) obj["type"] = type;
        if (rank != null) obj["rank"] = rank;
        var card = new Teen_CARD(obj);
        Assert.Equal((suit, value, name), (card.card_type, card.card_value, card.card_Name));
        Assert.Equal(picture, card.card_Sprite != null);
        if (picture) Assert.Equal(name, card.card_Sprite!.Name);
    }

    /// <summary>
    /// A name that can't be read, as in the "x" row, becomes suit J with value 0, whereas an
    /// unknown suit word in a server card gives -1.
    /// </summary>
    [Theory]
    [InlineData("k-1", Teen_CardType.K, 1)]
    [InlineData("j-14", Teen_CardType.J, 14)]
    [InlineData("f-12", Teen_CardType.F, 12)]
    [InlineData("s-10", Teen_CardType.S, 10)]
    [InlineData("l-7", Teen_CardType.L, 7)]
    [InlineData("x", Teen_CardType.J, 0)]
    public void A_named_card_reads_its_suit_letter_and_number(string name, Teen_CardType suit, int value)
    {
        var card = new Teen_CARD(name);
        Assert.Equal((name, suit, value), (card.card_Name, card.card_type, card.card_value));
    }

    /// <summary>
    /// Follows one card through its life: back shown after the first frame, dealt to slot 0, turned
    /// up, then hidden in slot 2.
    /// </summary>
    [Fact]
    public void A_teen_card_starts_face_down_turns_up_once_and_ends_small_and_down_after_its_delay()
    {
        var holder = Teen_PlayerCardsParent.Create(_table, Teen_CardCell.LocalSize);
        var c = Teen_CardCell.Create(holder.cardsParent!);
        Assert.Equal(Teen_CardCell.Tag, c.gameObject.tag);
        c._card = new Teen_CARD("l-13");
        _f.Step();
        Assert.Same(c.deckCard, c.card_Img!.sprite);

        c.CardDistributeAnimate(holder.cardsRef[0]!, 0.3f, isLocalUser: true);
        // Read before any time passes, so the size for the local player must be set when the deal
        // starts and not on arrival.
        Assert.Equal(Teen_CardCell.LocalSize, c.gameObject.size);
        _f.Advance(0.35);
        // Compared in canvas coordinates, which hold whatever parent the card and the slot have.
        Assert.Equal(holder.cardsRef[0]!.canvasPosition, c.gameObject.canvasPosition);
        Assert.Equal(holder.cardsRef[0]!.rotation, c.gameObject.rotation, 3);

        c.OpenCardAnimation();
        _f.Advance(0.55);
        Assert.Same(c._card.card_Sprite, c.card_Img.sprite);
        // A second turn is ignored; otherwise the width would be under one 0.05 s later.
        c.OpenCardAnimation();
        _f.Advance(0.05);
        Assert.Equal(Vector2.One, c.gameObject.localScale);

        // The wait is a coroutine, so it runs only once started on the card. At 0.4 s of the 0.5 s
        // delay the face must still show; by 1.1 s the card is small, in its new slot and face
        // down.
        c.StartCoroutine(c.HideCardAfterDelay(0.5f, holder.cardsRef[2]!));
        _f.Advance(0.4);
        Assert.Same(c._card.card_Sprite, c.card_Img.sprite);
        _f.Advance(0.7);
        Assert.Equal(Teen_CardCell.OtherSize, c.gameObject.size);
        Assert.Equal(holder.cardsRef[2]!.canvasPosition, c.gameObject.canvasPosition);
        Assert.Same(c.deckCard, c.card_Img.sprite);
    }

    [Fact]
    public void Teen_card_sizes_highlight_and_a_card_without_a_picture()
    {
        var c = Teen_CardCell.Create(_table);
        c.UpdateSize(true);
        Assert.Equal(new Vector2(66, 87), c.gameObject.size);
        c.UpdateSize(false);
        Assert.Equal(new Vector2(34, 45), c.gameObject.size);
        // Both directions of the highlight are finished within 0.25 s: up to 1.2 with the glow on,
        // back to 1 with it off.
        c.HighLightCard(true);
        _f.Advance(0.25);
        Assert.True(c.cardGlow!.activeSelf);
        Assert.Equal(1.2f, c.gameObject.localScale.X, 3);
        c.HighLightCard(false);
        _f.Advance(0.25);
        Assert.False(c.cardGlow.activeSelf);
        Assert.Equal(1f, c.gameObject.localScale.X, 3);

        // No picture exists under this name. The turn must still run to its end and leave the
        // sprite null.
        c._card = new Teen_CARD("q-9");
        c.OpenCardAnimation();
        _f.Advance(0.6);
        Assert.Null(c.card_Img!.sprite);
    }

    /// <summary>
    /// The same three conditions as for the dealt card, but here the whole object is switched off
    /// before its first frame rather than the component alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 1)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, true, true, 0)]
    public void A_teen_card_plays_its_deal_sound_from_its_start_step_only_when_allowed(bool sound, bool isPlaySound, bool disabledFirst, int plays)
    {
        _f.Gs.isSound = sound;
        _f.Audio.ClearHistory();
        var c = Teen_CardCell.Create(_table);
        c.isPlaySound = isPlaySound;
        if (disabledFirst) c.gameObject.SetActive(false);
        _f.Step(2);
        Assert.Equal(plays, _f.Played(Sounds.Card));
        // Switched off before its first frame, the card keeps the template's picture.
        if (disabledFirst) Assert.Same(ArtKit.Get(CardArt.Back), c.card_Img!.sprite);
    }

    /// <summary>
    /// The key "seven" is given twice, and Find must return the first of them; a key in other case
    /// finds nothing.
    /// </summary>
    [Fact]
    public void A_chip_lands_inside_the_area_corners_and_an_area_is_found_by_its_key()
    {
        var areas = new[] { "seven", "sevenUp", "seven" }.Select((k, i) =>
        {
            var o = _table.Child("area" + i, new Vector2(200, 120)).At(i * 250, 0);
            var a = o.AddComponent<SevenUpDown_TableCell>();
            a.type = k;
            // The two children are opposite corners, so chips may land up to 80 to each side of
            // the centre and 40 above or below it.
            a.posRef = [o.Child("min").At(-80, -40), o.Child("max").At(80, 40)];
            return a;
        }).ToList();
        Assert.Same(areas[0], SevenUpDown_TableCell.Find(areas, "seven"));
        Assert.Null(SevenUpDown_TableCell.Find(areas, "Seven"));
        var rng = new Random(3);
        // The landing point is in canvas coordinates, so the centre is taken off to compare it
        // with the corner offsets.
        var centre = areas[1].gameObject.canvasPosition;
        for (int i = 0; i < 50; i++)
        {
            var p = areas[1].LandingPoint(rng) - centre;
            Assert.InRange(p.X, -80, 80);
            Assert.InRange(p.Y, -40, 40);
        }
        // With no corners to choose between, the chip lands exactly on the area's centre.
        areas[2].posRef.Clear();
        Assert.Equal(areas[2].gameObject.canvasPosition, areas[2].LandingPoint(rng));
    }

    /// <summary>
    /// Sets up a full scene of cards and fails if any visible image uses the placeholder for
    /// missing art.
    /// </summary>
    [Fact]
    public void The_cards_draw_as_playing_cards_on_the_felt()
    {
        Ui.Image(_table, "felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        // A row of dealt cards: the deciding card glows, a losing card is dimmed, the last is still face down.
        var row = _table.Child("row", new Vector2(600, 140)).At(-250, 150).AddComponent<AndarBahar_CardParent>();
        string[] names = ["l-1", "k-13", "c-10", "f-12", ""];
        for (int i = 0; i < names.Length; i++)
        {
            var c = AndarBahar_CardCell.Create(row.gameObject);
            c._card = _f.Gs.FindCard(names[i]);
            c.gameObject.localPosition = new Vector2(-240 + i * 110, 0);
            // A cell without a card is left as it is, which keeps its back showing.
            if (c._card != null) c.OpenCardAnimationFast();
            row.cards.Add(c);
        }
        row.cards[0]!.Glow!.SetActive(true);
        // Each seat position holds three Teen Patti cards: the local player's large and face up, the others small.
        var local = Teen_PlayerCardsParent.Create(_table, Teen_CardCell.LocalSize, "local");
        local.gameObject.At(0, -200);
        Deal(local, ["l-13", "l-12", "l-11"], true);
        var left = Teen_PlayerCardsParent.Create(_table, Teen_CardCell.OtherSize, "left");
        left.gameObject.At(-380, -120);
        Deal(left, [null, null, null], false);
        left.cardStatus!.text = "Blind";
        left.cardStatus.gameObject.parent!.SetActive(true);
        var right = Teen_PlayerCardsParent.Create(_table, Teen_CardCell.OtherSize, "right");
        right.gameObject.At(380, -120);
        Deal(right, ["j-14", "s-9", "k-1"], false);
        right.handMsg!.text = "Accepted";
        right.handResultObj!.SetActive(true);
        // Long enough for the turns in the row and at the seats to end, so the tint and the
        // highlight go on cards that are at rest.
        _f.Advance(0.6);
        row.cards[2]!.card_img!.color = row.cards[2]!.color;
        // The left seat's cells hold no card, hence the null check while searching by name.
        _f.World.FindAll<Teen_CardCell>().First(c => c._card?.card_Name == "l-12").HighLightCard(true);
        _f.Advance(0.3);

        // Compared by reference with the shared placeholder. Hidden images are let through, since
        // they don't reach the picture.
        var missing = ArtKit.Shared.Missing;
        Assert.DoesNotContain(_f.World.FindAll<Image>(), i => ReferenceEquals(i.sprite, missing) && i.gameObject.IsVisible);
        _f.Host.Render();
        // Rendering runs on each test run, but a file is written only when this variable names a
        // folder.
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            _f.Host.Screenshot(Path.Combine(dir, "table_cards.png"));
        }
    }

    /// <summary>
    /// Puts three cards straight on the holder's slots without a deal animation. The list needs at
    /// least three entries; a null entry leaves that card face down with no card set.
    /// </summary>
    private static void Deal(Teen_PlayerCardsParent holder, string?[] names, bool local)
    {
        for (int i = 0; i < 3; i++)
        {
            var c = Teen_CardCell.Create(holder.cardsParent!);
            c.UpdateSize(local);
            // Position and rotation are both copied from the slot, which gives the hand its fan.
            c.gameObject.canvasPosition = holder.cardsRef[i]!.canvasPosition;
            c.gameObject.rotation = holder.cardsRef[i]!.rotation;
            if (names[i] is { } n)
            {
                c._card = new Teen_CARD(n);
                c.OpenCardAnimation();
            }
        }
    }
}
