/*
 * These tests fly chips, coins and the floating win/loss label on a headless world whose clock is
 * moved on by hand with Step and Advance. A typical test builds a table through FrameFixture, puts
 * a chip at a start point, launches it, advances time past known moments and then reads its
 * position, its pool state and the table's pot counters. Sounds are checked through the recorded
 * audio history, so where that history is cleared decides which plays are counted. The flip-book
 * of chip pictures is tested the same way, with the world's time scale changed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class ChipAndLabelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own world,
    /// audio history and pots.
    /// </summary>
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vector2 Seat = new(-420, -200);

    [Fact]
    public void A_chip_flies_in_an_arc_and_lands_in_the_pot_on_time()
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        var chip = collectChip.Create(t.gameObject, 500);
        chip.gameObject.canvasPosition = Seat;
        var pot = t.pot!.canvasPosition;
        // Cleared after the chip is made but before it is launched, so the counts below are one
        // play at launch and a second at landing.
        _f.Audio.ClearHistory();
        chip.InitChipsAndAnimation(pot, 500, 0.5);
        Assert.Equal(1, _f.Played(Sounds.Chip));
        Assert.Equal("500", Look.TextOf(chip.chips));

        var path = new List<Vector2>();
        // 0.5 s is 30 frames of the virtual clock: until then the chip is on its way.
        for (int i = 0; i < 29; i++)
        {
            _f.Step();
            path.Add(chip.gameObject.canvasPosition);
        }
        Assert.False(chip.InPool);
        Assert.Equal(0, t.potArrivals);
        // Half-way along the flight the chip rides above the straight line.
        var mid = path[8];
        // Projects the chip's offset onto the unit vector from seat to pot. The height is then
        // compared with the line at the same progress, so uneven speed along the path cannot pass
        // for an arc. The sample is the ninth step, 9/60 = 0.15 s into the flight.
        float along = Vector2.Dot(mid - Seat, Vector2.Normalize(pot - Seat));
        var onLine = Seat + Vector2.Normalize(pot - Seat) * along;
        Assert.True(mid.Y > onLine.Y + 20, $"no arc: {mid} vs {onLine}");

        // The 30th step completes the 0.5 s. In that one frame the chip must enter the pool, the
        // pot must be credited and the landing sound must play.
        _f.Step();
        Assert.True(chip.InPool);
        Assert.Equal((1, 500.0), (t.potArrivals, t.potTotal));
        Assert.Equal(2, _f.Played(Sounds.Chip));
    }

    [Fact]
    public void Two_chips_landing_in_one_frame_add_both_amounts_with_one_landing_sound()
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        foreach (var amount in new[] { 100.0, 250.0 })
        {
            var c = collectChip.Create(t.gameObject, amount);
            c.gameObject.canvasPosition = Seat;
            c.InitChipsAndAnimation(t.pot!.canvasPosition, amount, 0.3);
        }
        // Clearing here drops the launch sounds. Both chips have the same 0.3 s flight, so they
        // land in the same frame: the amounts add up to 100 + 250 = 350, but the sound plays once.
        _f.Audio.ClearHistory();
        _f.Advance(0.4);
        Assert.Equal((2, 350.0), (t.potArrivals, t.potTotal));
        Assert.Equal(1, _f.Played(Sounds.Chip));
    }

    [Fact]
    public void A_coin_sent_after_a_delay_rests_exactly_on_its_spot_and_is_then_sent_on()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        // The table is no longer the TeenPatti pot during this flight, and its arrival count must
        // still be 0 once the coin is at rest.
        _f.Context.Pots.Unregister(PotKind.TeenPatti, t);
        var coin = CollectRandomChip.Create(t.gameObject);
        coin.gameObject.canvasPosition = Seat;
        var spot = new Vector2(120, 60);
        // The 0.25 s delay comes before the 0.5 s flight, so the coin starts to move at 0.25 s and
        // rests at 0.75 s, which is where the two Advance calls stop. The 6 picks the picture from
        // spriteList, and true asks for the picture and label to change.
        coin.InitChipsAndAnimation(spot, 1000, 0.5, 6, 0.25f, true);
        _f.Advance(0.25);
        Assert.True(Vector2.Distance(Seat, coin.gameObject.canvasPosition) < 1, "moved during its delay");
        _f.Advance(0.5);
        Assert.True(Vector2.Distance(spot, coin.gameObject.canvasPosition) < 0.01f);
        Assert.Same(coin.spriteList[6], coin.chipsImg!.sprite);
        Assert.True(coin.chips!.activeSelf);
        Assert.Equal(0, t.potArrivals);

        // The delay adds to the flight again: 0.1 + 0.4 = 0.5 s. The checks at 0.45 s and 0.55 s
        // lie on either side of the moment the coin goes back to the pool.
        coin.InitCollectChipsAndAnimation(Seat, coin._amount, 0.4f, 0.1f);
        _f.Advance(0.45);
        Assert.False(coin.InPool);
        _f.Advance(0.1);
        Assert.True(coin.InPool);
    }

    [Fact]
    public void A_coin_without_a_change_keeps_its_picture_and_label_but_the_wheel_flight_always_changes_it()
    {
        var t = _f.Table(UIStates.CaptainWheelPlay, "captainWheel");
        var plain = CollectRandomChip.Create(t.gameObject);
        var before = plain.chipsImg!.sprite;
        // With false, index 3 is ignored and the label stays hidden, yet its text is still set to
        // the amount.
        plain.InitChipsAndAnimation(new Vector2(10, 10), 50, 0.2, 3, false);
        Assert.Same(before, plain.chipsImg.sprite);
        Assert.False(plain.chips!.activeSelf);
        Assert.Equal("50", Look.TextOf(plain.chips));

        // The area has its own offset, so a coin that changes parent without keeping its canvas
        // position would miss (210, 95) in the last check.
        var area = t.gameObject.Child("area").At(200, 100);
        var wheel = CollectRandomChip.Create(t.gameObject);
        wheel.gameObject.canvasPosition = Seat;
        wheel.InitChipsAndAnimationForRoulette(new Vector2(210, 95), 50, 0.3, 2, area, false);
        // Checked before time moves: the wheel flight swaps the picture at launch even when passed
        // false, while the label still obeys the flag.
        Assert.Same(wheel.spriteList[2], wheel.chipsImg!.sprite);
        Assert.False(wheel.chips!.activeSelf);
        _f.Advance(0.4);
        Assert.Same(area, wheel.gameObject.parent);
        Assert.True(Vector2.Distance(new Vector2(210, 95), wheel.gameObject.canvasPosition) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stack_to_a_player_eases_out_except_at_andar_bahar(bool andarBahar)
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        var ab = new AndarBaharPotStub();
        // Having a pot registered as AndarBahar is the one difference between the two cases, so it
        // is what switches the easing off.
        if (andarBahar) _f.Context.Pots.Register(PotKind.AndarBahar, ab);
        try
        {
            var chip = collectChip.Create(t.gameObject, 10);
            chip.gameObject.canvasPosition = Vector2.Zero;
            var to = new Vector2(600, 0);
            chip.InitCollectChipsAndAnimation(to, 10, 1f);
            _f.Advance(0.5);
            // Half of the 1 s flight has passed. Linear motion gives about 300 of 600, a share of
            // 0.5, while the eased flight must already be beyond 540.
            float share = chip.gameObject.canvasPosition.X / to.X;
            if (andarBahar) Assert.InRange(share, 0.47f, 0.53f);
            else Assert.True(share > 0.9f, $"eased share {share}");
            // The total is now 1.05 s, just past the flight. A stack going to a player is not a
            // bet, so the registered pot must count no arrival.
            _f.Advance(0.55);
            Assert.True(chip.InPool);
            Assert.Equal(0, ab.arrivals);
        }
        finally
        {
            _f.Context.Pots.Unregister(PotKind.AndarBahar, ab);
        }
    }

    /// <summary>
    /// Counts landings and ignores the amount, as the test needs to know just whether the pot was
    /// called.
    /// </summary>
    private sealed class AndarBaharPotStub : IChipPot
    {
        public int arrivals;
        public void OnChipArrived(double amount) => arrivals++;
    }

    [Fact]
    public void With_sound_off_chips_fly_the_same_but_make_no_sound()
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        // Sound goes off before the chip is made and launched, so neither launch nor landing may
        // reach the history, while the pot still counts the arrival.
        _f.Gs.isSound = false;
        _f.Audio.ClearHistory();
        var c = collectChip.Create(t.gameObject, 5);
        c.InitChipsAndAnimation(t.pot!.canvasPosition, 5, 0.2);
        _f.Advance(0.3);
        Assert.Equal(1, t.potArrivals);
        Assert.Empty(_f.Audio.History);
    }

    [Theory]
    [InlineData(1, 0, new[] { 0, 0, 0 })]
    [InlineData(3, 2, new[] { 2, 0, 1 })]
    public void The_flip_book_cycles_on_real_time_from_its_start(int pictures, int start, int[] seen)
    {
        var o = _f.World.CreateObject("spin");
        o.AddComponent<Image>();
        var r = new RotateChips { chipsList = Enumerable.Range(0, pictures).Select(i => ChipSprites.For(Math.Pow(10, i))).ToList(), startIndex = start };
        o.AddComponent(r);
        // The flip-book must ignore this scale. If it used scaled time, one FrameSeconds of
        // advance would be worth a quarter of a picture and the index would not move.
        _f.World.Clock.timeScale = 0.25f;
        var shown = new List<int>();
        _f.Step();
        shown.Add(r.Current);
        for (int i = 0; i < 2; i++)
        {
            _f.Advance(RotateChips.FrameSeconds);
            shown.Add(r.Current);
        }
        _f.World.Clock.timeScale = 1f;
        Assert.Equal(seen, shown);
    }

    [Theory]
    [InlineData(true, -500, true, "+500")]
    [InlineData(false, 500, false, "-500")]
    public void The_floating_label_shows_the_face_asked_for_with_the_amount_size(bool isWinner, double amount, bool winFace, string text)
    {
        // The flag alone picks the face and the sign, and the amount gives the size: true with
        // -500 reads "+500", false with 500 reads "-500".
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        var l = WinnerLabel_Anim.Create(t.gameObject);
        l.show(isWinner, amount);
        Assert.Equal(winFace, l.winnerObj!.activeSelf);
        Assert.Equal(!winFace, l.losserObj!.activeSelf);
        Assert.Equal(text, Look.TextOf(winFace ? l.winnerText : l.losserText));
    }

    [Fact]
    public void The_floating_label_pops_flies_fades_and_is_gone_after_two_seconds_and_a_second_is_dropped()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        // An amount of zero counts as a loss, hence the losing face and the text "-0".
        _f.Gs.showWinnerAnim(0, t.gameObject);
        var l = WinnerLabel_Anim.Inst!;
        Assert.True(l.losserObj!.activeSelf);
        Assert.Equal("-0", Look.TextOf(l.losserText));
        // A label is already showing, so this win is dropped: there is still one label, and it
        // keeps its losing face.
        _f.Gs.showWinnerAnim(9000, t.gameObject);
        Assert.Single(_f.World.FindAll<WinnerLabel_Anim>());
        Assert.True(l.losserObj.activeSelf);

        // The advances add up to 0.3, 1.1, 1.9 and 2.05 s. The label is still at zero scale at the
        // first, full size and opaque at the second, risen and fading at the third, and destroyed
        // by the fourth.
        _f.Advance(0.3);
        Assert.Equal(0f, l.losserObj.localScale.X, 3);
        _f.Advance(0.8);
        Assert.Equal(1f, l.losserObj.localScale.X, 2);
        Assert.Equal(1f, l.gameObject.alpha, 3);
        var start = l.losserObj.canvasPosition;
        _f.Advance(0.8);
        Assert.True(l.losserObj.canvasPosition.Y > start.Y + 150);
        Assert.True(l.gameObject.alpha < 0.6f);
        Assert.True(Component.Exists(l));
        _f.Advance(0.15);
        Assert.False(Component.Exists(l));
    }
}
