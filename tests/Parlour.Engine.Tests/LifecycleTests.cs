/*
 * Checks the world's object model without a host: callback order, destruction, hierarchy,
 * visibility, canvas layout and delayed calls. Each test makes a World through NewWorld, builds
 * objects, and advances time by calling Step with explicit seconds. Probe writes its callbacks
 * into one static list, which tests compare as an exact sequence. NewWorld empties that list, so
 * it must run before a test adds probes; xUnit runs the tests of one class one after another,
 * which keeps them from mixing their entries.
 */
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by all probes so that calls on different objects land in one sequence; separate
        /// lists could not show that b.Awake precedes a.Start.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        private void Add(string what) => Calls.Add($"{Tag}.{what}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
        protected internal override void OnApplicationQuit() => Add("Quit");
    }

    private static World NewWorld()
    {
        Probe.Calls.Clear();
        var w = new World();
        // Matches the 0.02 s steps used with Probe, so such a step brings one FixedUpdate, as the
        // expected lists require.
        w.Clock.fixedDeltaTime = 0.02f;
        return w;
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_start_waits_for_every_awake_of_the_frame()
    {
        var w = NewWorld();
        var a = new Probe { Tag = "a" };
        w.CreateObject("a").AddComponent(a);
        // b is created after a in the same frame; a's Start must still come after b's Awake.
        var b = new Probe { Tag = "b" };
        w.CreateObject("b").AddComponent(b);
        w.Step(0.02f);
        // Callbacks run in passes over the objects: both probes finish Start before either gets
        // FixedUpdate, and so on. Awake and OnEnable instead come as a pair per object.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate",
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, Probe.Calls);
        Probe.Calls.Clear();
        w.SetPaused(true);
        w.SetPaused(false);
        // Deactivating already sends OnDisable, so the Destroy that follows adds only OnDestroy.
        // Quit then reaches b alone.
        a.gameObject.SetActive(false);
        Component.Destroy(a.gameObject);
        w.Quit();
        Assert.Equal(new[] { "a.Pause", "b.Pause", "a.Resume", "b.Resume", "a.OnDisable", "a.OnDestroy", "b.Quit" }, Probe.Calls);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_destroy_skips_disable_when_inactive()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        o.SetActive(false);
        var p = new Probe { Tag = "p" };
        o.AddComponent(p);
        w.Step(0.02f);
        // A component added to an inactive object gets no callback, not even Awake, however many
        // frames pass.
        Assert.Empty(Probe.Calls);
        o.SetActive(true);
        w.Step(0.02f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Probe.Calls);
        Probe.Calls.Clear();
        o.SetActive(false);
        Component.Destroy(o);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, Probe.Calls);
    }

    [Fact]
    public void Destroyed_object_tests_absent_everywhere()
    {
        var w = NewWorld();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent);
        var p = child.AddComponent<Probe>();
        w.Step(0.02f);
        // Only the parent is destroyed; the child and its component must go with it, in the same
        // call and without another Step.
        Component.Destroy(parent);

        Assert.False(SceneObject.Exists(parent));
        Assert.False(SceneObject.Exists(child));
        Assert.False(SceneObject.Exists(null));
        Assert.False(Component.Exists(p));
        Assert.Equal("null", parent.ToString());
        Assert.Equal("null", p.ToString());
        Assert.Null(w.Find("child"));
        Assert.Empty(w.FindAll<Probe>());
        // Drops the entries from before and during destruction, so the next Step shows whether a
        // dead probe is still updated.
        Probe.Calls.Clear();
        w.Step(0.02f);
        Assert.Empty(Probe.Calls);
    }

    [Fact]
    public void Destroy_with_delay_waits_game_time()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        w.Destroy(o, 0.5f);
        // Four steps reach 0.4 s, short of the 0.5 s delay; the fifth reaches it and the object
        // goes.
        for (int i = 0; i < 4; i++) w.Step(0.1f);
        Assert.True(SceneObject.Exists(o));
        w.Step(0.1f);
        Assert.False(SceneObject.Exists(o));
    }

    [Fact]
    public void Reparenting_and_sibling_order_and_find_by_path()
    {
        var w = NewWorld();
        var root = w.CreateObject("root");
        var a = w.CreateObject("a", root);
        var b = w.CreateObject("b", root);
        var c = w.CreateObject("c", b);
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, root.children);
        Assert.Same(c, w.Find("root/b/c"));
        // A bare name is searched below the direct children too: c sits under b, not directly
        // under root.
        Assert.Same(c, root.Find("c"));
        c.SetParent(a);
        Assert.Same(a, c.parent);
        Assert.Null(root.Find("b/c"));
        // At this point c lies at root/a/c, so making it the parent of root would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }

    [Fact]
    public void Scale_zero_hides_subtree_and_alpha_multiplies()
    {
        var w = NewWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b", a);
        a.alpha = 0.5f;
        b.alpha = 0.5f;
        // Alpha multiplies down the tree: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, b.EffectiveAlpha, 3);
        Assert.True(b.IsVisible);
        // A tiny scale counts as zero, so a shrink animation needn't end on exactly 0 to hide the
        // subtree.
        a.localScale = new(0.0001f, 0.0001f);
        Assert.False(b.IsVisible);
        // Restores the scale first, so that the next check depends on the inactive parent alone.
        a.localScale = System.Numerics.Vector2.One;
        a.SetActive(false);
        Assert.False(b.IsVisible);
    }

    [Fact]
    public void Canvas_grows_on_the_long_side_and_anchors_follow_it()
    {
        var w = NewWorld();
        w.SetScreenSize(new(2560, 1080));
        // Height limits: 1080/720 = 1.5, so the canvas is 1706.67 x 720.
        Assert.Equal(1.5f, w.CanvasScale, 3);
        Assert.Equal(720f, w.CanvasSize.Y, 2);
        var corner = w.CreateObject("corner");
        corner.anchor = new(1, 1);
        corner.pivot = new(1, 1);
        corner.size = new(100, 50);
        // Matrices apply left to right: local to canvas, then canvas to screen. The local origin
        // is the pivot, here the top-right corner, so it lands on screen x 2560 and y 0, as screen
        // y grows downwards.
        var screen = System.Numerics.Vector2.Transform(new(0, 0), corner.CanvasMatrix * w.CanvasToScreen);
        Assert.Equal(2560f, screen.X, 1);
        Assert.Equal(0f, screen.Y, 1);
        var child = w.CreateObject("stretch", corner);
        // Margins of 10 on each side of the 100x50 parent leave 80x30.
        child.Stretch(10, 10, 10, 10);
        Assert.Equal(new System.Numerics.Vector2(80, 30), child.RectSize);
    }

    [Fact]
    public void Component_invoke_by_name_and_cancel()
    {
        var w = NewWorld();
        var c = w.CreateObject("o").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Bump), 0.3f);
        c.InvokeRepeating("Tick", 0.1f, 0.2f);
        // Three steps reach 0.3 s, just enough for the single Bump.
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(1, c.Bumps);
        Assert.True(c.IsInvoking("Tick"));
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.Equal(3, c.Ticks); // at 0.1, 0.3, 0.5
        c.CancelInvoke("Tick");
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(3, c.Ticks);
        // An unknown name fails at the Invoke call itself, not when the delay ends.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1));
    }

    private sealed class Counter : Component
    {
        public int Bumps, Ticks;
        public void Bump() => Bumps++;
        /// <summary>
        /// Private and reached only by its name as a string, so renaming it means changing the
        /// strings in the test as well.
        /// </summary>
        private void Tick() => Ticks++;
    }
}
