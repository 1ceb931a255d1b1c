/*
 * These tests check that chips are reused through the world's ChipPool without carrying anything
 * over from their last use. They take a coin or stack with Create, use it, send it back by
 * Recycle, by a finished flight or by closing the table, and then take it again and compare it
 * with a new one. Create hands out a spare when the pool has one, so the tests can expect the very
 * same object back. The strictest check replays a whole flight frame by frame and compares it with
 * the flight of a coin that was never pooled.
 */
using System.Numerics;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class ChipPoolTests : IDisposable
{
    private readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vector2 Seat = new(-420, -200), Spot = new(120, 60);

    private ChipPool Pool => ChipPool.Of(_f.World);

    // Where a coin is, frame by frame, flying from the seat to the spot and resting there.
    private List<(Vector2 At, Vector2 Scale, float Rotation, Vector2 FaceScale)> FlightOf(CollectRandomChip coin)
    {
        // The start position and scale are set by hand, so two coins can differ only by state left
        // inside them.
        coin.gameObject.canvasPosition = Seat;
        coin.gameObject.localScale = new Vector2(0.75f, 0.75f);
        coin.InitChipsAndAnimation(Spot, 5000, 0.4, 3, 0.1f, true);
        var seen = new List<(Vector2, Vector2, float, Vector2)>();
        // The 0.1 s delay and 0.4 s flight end at frame 30. The other 20 frames record the coin at
        // rest, including the punch of its face after landing.
        for (int i = 0; i < 50; i++)
        {
            _f.Step();
            seen.Add((coin.gameObject.canvasPosition, coin.gameObject.localScale, coin.gameObject.rotation, coin.chipsImg!.gameObject.localScale));
        }
        return seen;
    }

    /// <summary>
    /// The moments at which a used coin goes back, each leaving different tweens or timers behind
    /// to be cleaned up.
    /// </summary>
    public enum Leaving { AtRestMidPunch, MidFlight, AfterADelay, HomeToASeat }

    [Theory]
    [InlineData(Leaving.AtRestMidPunch)]
    [InlineData(Leaving.MidFlight)]
    [InlineData(Leaving.AfterADelay)]
    [InlineData(Leaving.HomeToASeat)]
    public void A_coin_given_back_comes_back_clean_and_flies_as_a_new_one(Leaving how)
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        var area = t.gameObject.Child("area").At(100, 50);
        var container = t.gameObject.Child("container").At(-100, 0);
        // The reference flight. This coin is not given back, so the next Create has to make
        // another, and that one is the pool's only spare when it is taken again later.
        var fresh = FlightOf(CollectRandomChip.Create(area));

        var used = CollectRandomChip.Create(area);
        // From here the coin is marked in ways the pool must undo: type, name, alpha and an extra
        // component.
        used.type = "tiger";
        used.gameObject.name = "settledChip";
        used.gameObject.alpha = 0.4f;
        var dropped = used.gameObject.AddComponent<Dropped>();
        if (how == Leaving.MidFlight)
        {
            // Recycled at 0.3 s of a 0.6 s flight, while its movement is still running.
            used.InitChipsAndAnimationForRoulette(Spot, 2000, 0.6, 5, container, true);
            _f.Advance(0.3);
            used.Recycle();
        }
        else
        {
            used.InitChipsAndAnimation(Spot, 2000, 0.2, 5, 0, true);
            // The flight took 0.2 s, so the coin is 0.05 s into its landing punch and its face is
            // not at normal scale.
            _f.Advance(0.25);
            // Moved under another parent, so finding it under area again shows that Create sets
            // the parent.
            used.gameObject.SetParent(container);
            if (how == Leaving.AtRestMidPunch)
            {
                Assert.NotEqual(Vector2.One, used.chipsImg!.gameObject.localScale);
                used.Recycle();
            }
            else if (how == Leaving.AfterADelay)
            {
                // The coin must stay in use until the delay has passed: still out at 0.25 s,
                // pooled by 0.35 s.
                used.Recycle(0.3f);
                _f.Advance(0.25);
                Assert.False(used.InPool);
                _f.Advance(0.1);
            }
            else
            {
                // The way home takes 0.1 + 0.3 = 0.4 s, and at its end the coin gives itself back
                // without a call to Recycle.
                used.InitCollectChipsAndAnimation(Seat, 2000, 0.3f, 0.1f);
                _f.Advance(0.45);
            }
        }
        Assert.True(used.InPool);
        Assert.True(dropped.destroyed);
        Assert.False(used.gameObject.activeInHierarchy);

        var again = CollectRandomChip.Create(area);
        Assert.Same(used, again);
        Assert.False(again.InPool);
        var o = again.gameObject;
        Assert.Equal((area, CollectRandomChip.TemplateName, Vector2.One, 0f, 1f), (o.parent, o.name, o.localScale, o.rotation, o.alpha));
        Assert.Equal(("", 0.0, ChipSprites.Fallback, Vector2.One), (again.type, again._amount, again.chipsImg!.sprite, again.chipsImg.gameObject.localScale));
        Assert.Equal((false, ""), (again.chips!.activeSelf, Look.TextOf(again.chips)));
        // One component left means that the added Dropped is gone and that reuse did not add a
        // second coin component.
        Assert.Single(o.components);
        // A tween left from the old use would go on moving the coin, or its face, during the new
        // one.
        Assert.False(_f.World.Tweens.IsTweening(o));
        Assert.False(_f.World.Tweens.IsTweening(again.chipsImg.gameObject));
        // Compares position, scale, rotation and face scale exactly in all 50 frames, so a small
        // leftover shows up too.
        Assert.Equal(fresh, FlightOf(again));
    }

    /// <summary>
    /// Records its own destruction, so the test can tell that the pool destroyed it.
    /// </summary>
    private sealed class Dropped : Component
    {
        public bool destroyed;
        protected override void OnDestroy() => destroyed = true;
    }

    [Fact]
    public void A_stack_given_back_shows_the_chip_and_amount_of_its_next_use()
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        var stack = collectChip.Create(t.gameObject, 100);
        stack.gameObject.name = "settledChip";
        stack.InitCollectChipsAndAnimation(Seat, 100, 0.3f);
        _f.Advance(0.4);
        Assert.True(stack.InPool);
        // The label is emptied on the way into the pool, so an old amount cannot show before the
        // next launch writes a new one.
        Assert.Equal("", Look.TextOf(stack.chips));

        var again = collectChip.Create(t.gameObject, 50_000);
        Assert.Same(stack, again);
        Assert.Equal((collectChip.TemplateName, Vector2.Zero), (again.gameObject.name, again.gameObject.localPosition));
        // The stack is drawn with three images, and all of them must change to the picture for the
        // new amount.
        var faces = new[] { "chip0", "chip1", "chip2" }.Select(n => again.gameObject.Find(n)!.GetComponent<Image>()!.sprite);
        Assert.All(faces, s => Assert.Same(ChipSprites.For(50_000), s));
        again.InitChipsAndAnimation(t.pot!.canvasPosition, 50_000, 0.3);
        Assert.Equal("50K", Look.TextOf(again.chips));
        _f.Advance(0.4);
        Assert.Equal((1, 50_000.0), (t.potArrivals, t.potTotal));
    }

    [Fact]
    public void A_stack_its_landing_call_gave_back_and_took_again_stays_with_its_new_use()
    {
        var t = _f.Table(UIStates.Play, "voredovaz");
        var stack = collectChip.Create(t.gameObject, 100);
        collectChip? next = null;
        // The landing callback recycles the stack and takes it again at once, so the same object
        // is already in a new use when the landing code continues. A second recycle after the
        // callback would pull it away from that new owner.
        stack.InitCollectChipsAndAnimation(Seat, 100, 0.2f, () =>
        {
            stack.Recycle();
            next = collectChip.Create(t.gameObject, 200);
        });
        _f.Advance(0.3);
        Assert.Same(stack, next);
        Assert.False(next!.InPool);
        Assert.True(next.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_table_that_closes_gives_its_chips_to_the_pool_and_the_next_table_takes_them()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        var area = t.gameObject.Child("area");
        // Five coins lie still, one is in flight and a stack is on its way to a seat, so closing
        // the table has to cope with both resting and moving chips.
        var laid = Enumerable.Range(0, 6).Select(_ => CollectRandomChip.Create(area)).ToList();
        laid[0].InitChipsAndAnimation(Spot, 1000, 0.5, 2, 0, true);
        var stack = collectChip.Create(t.gameObject, 100);
        stack.InitCollectChipsAndAnimation(Seat, 100, 0.5f);
        _f.Step();
        GS.OpenScreenUI("Dashboard");
        Assert.False(Component.Exists(t));
        // The chips hung below the table, so they must be moved out before it is destroyed.
        // Otherwise the pool would hold dead objects.
        Assert.All(laid, c => Assert.True(c.InPool && c.IsAlive));
        Assert.Equal((6, 1), (Pool.SpareCoins, Pool.SpareStacks));
        // Longer than the 0.5 s flights, so a flight that outlived the table would have landed by
        // now.
        _f.Advance(0.6);
        Assert.Equal(0, t.potArrivals);

        var next = _f.Table(UIStates.DragonPlay, "dragon");
        var taken = CollectRandomChip.Create(next.gameObject);
        Assert.Contains(taken, laid);
        Assert.Equal(5, Pool.SpareCoins);
    }

    [Fact]
    public void A_reserve_makes_spares_that_the_first_bets_take()
    {
        var t = _f.Table(UIStates.DragonPlay, "dragon");
        // Fills the pool ahead of play, so the Create below takes a spare and the count falls from
        // 12 to 11.
        Pool.Reserve(_f.World, 12);
        Assert.Equal(12, Pool.SpareCoins);
        var coin = CollectRandomChip.Create(t.gameObject);
        Assert.Equal(11, Pool.SpareCoins);
        Assert.Equal((t.gameObject, CollectRandomChip.TemplateName, false), (coin.gameObject.parent, coin.gameObject.name, coin.chips!.activeSelf));
        // A coin made in advance must already carry the full picture list, as flights pick from it
        // by index.
        Assert.Equal(ChipSprites.All(), coin.spriteList);
    }
}
