/*
 * Checks that Singleton.Inst gives the instance of the right world. A component registers with its
 * world as it wakes, a newer one replaces it, and destroying it clears the entry only if it still
 * holds it. Which world Inst asks depends on the thread and on the world being stepped, so the
 * tests also run two worlds in parallel and step an older one.
 */
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public class SingletonTests
{
    private sealed class Screen : Singleton<Screen>
    {
        /// <summary>
        /// Taken inside Update, because only there is the stepping world the one that Inst must
        /// ask.
        /// </summary>
        public World? SeenInUpdate;
        protected internal override void Update() => SeenInUpdate = Inst?.World;
    }

    [Fact]
    public void Inst_is_set_as_it_wakes_and_gone_once_destroyed()
    {
        var w = new World();
        var o = w.CreateObject("screen");
        // A component added to an inactive object does not wake yet, so the world knows no
        // instance until the object is activated.
        o.SetActive(false);
        var s = o.AddComponent<Screen>();
        Assert.Null(w.SingleOf(typeof(Screen)));

        o.SetActive(true);
        Assert.Same(s, Screen.Inst);

        // A newer one takes over; destroying the older one afterwards leaves the newer one in place.
        var newer = w.CreateObject("screen2").AddComponent<Screen>();
        Assert.Same(newer, Screen.Inst);
        Component.Destroy(o);
        Assert.Same(newer, Screen.Inst);

        Component.Destroy(newer.gameObject);
        Assert.Null(Screen.Inst);
    }

    [Fact]
    public async Task Worlds_run_side_by_side_each_see_their_own()
    {
        // Both worlds exist before either looks.
        using var both = new Barrier(2);
        World MakeAndWait()
        {
            var w = new World();
            w.CreateObject("screen").AddComponent<Screen>();
            // Neither thread goes on until both worlds exist. If the current world were shared
            // between threads, one of them would now find the other's screen.
            both.SignalAndWait();
            Assert.Same(w, Screen.Inst!.World);
            return w;
        }
        var a = Task.Run(MakeAndWait);
        var b = Task.Run(MakeAndWait);
        var (wa, wb) = (await a, await b);
        Assert.NotSame(wa, wb);
    }

    [Fact]
    public void A_stepping_world_sees_its_own_instance_whichever_world_was_made_last()
    {
        var first = new World();
        var s = first.CreateObject("screen").AddComponent<Screen>();
        var second = new World();
        second.CreateObject("screen").AddComponent<Screen>();

        Assert.Same(second, Screen.Inst!.World);
        first.Step(1 / 60f);
        first.Step(1 / 60f);
        Assert.Same(first, s.SeenInUpdate);
        // Step makes its own world current only while it runs, then the world made last is current
        // again.
        Assert.Same(second, World.Current);
    }
}
