using System.Numerics;

namespace Parlour.Engine;

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>
/// The running scene: root objects, the clock, routines, scheduled calls, tweens,
/// input and the canvas. Hosts call <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _behaviours = new();
    // Only the behaviours that have a per-frame method are walked each frame.
    private readonly List<Component> _ticking = new();
    private int _deadBehaviours;
    private static readonly Predicate<Component> IsDead = c => c.destroyed;
    private readonly List<Component> _startQueue = new();
    private readonly List<(SceneObject obj, double due)> _delayedDestroy = new();
    private double _fixedAccumulator;
    private ScreenOrientation _orientation = ScreenOrientation.Landscape;
    private ScreenOrientation? _pendingOrientation;
    private long _orientationRequestFrame;
    private bool _paused;
    internal readonly List<(int, ILayoutController)> layoutBuffer = new();
    internal bool layoutBusy;
    // The change epoch the last layout pass began at, and the canvas it laid out.
    internal long layoutEpoch;
    internal Vector2 layoutCanvas;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Component> _singles = new();

    private static readonly AsyncLocal<World?> CurrentWorld = new();
    private static volatile World? _lastWorld;

    /// <summary>
    /// The world the running code belongs to: the one stepping now, else the one that last woke a
    /// singleton in this flow of control (tests that run worlds side by side each see their own),
    /// else the last one that woke one anywhere. A helper world with no singletons never takes over.
    /// </summary>
    public static World? Current => CurrentWorld.Value ?? _lastWorld;

    /// <summary>Makes this the world of the running flow of control, before anything in it has woken.</summary>
    public void MakeCurrent()
    {
        CurrentWorld.Value = this;
        _lastWorld = this;
    }

    public World()
    {
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Events = new EventSystem(this);
    }

    public Clock Clock { get; } = new();
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    public long FixedStepCount { get; private set; }

    /// <summary>Services shared by the app (preferences, audio, platform); set by the host.</summary>
    public Services Services { get; } = new();

    /// <summary>Window size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public static Vector2 LandscapeReference { get; } = new(1280, 720);
    public static Vector2 PortraitReference { get; } = new(720, 1280);

    public Vector2 ReferenceSize => _orientation == ScreenOrientation.Portrait ? PortraitReference : LandscapeReference;

    /// <summary>Reference pixels to screen pixels; the canvas grows on the long side to fill the window.</summary>
    public float CanvasScale => Canvas.Scale;

    public Vector2 CanvasSize => Canvas.Size;

    public RectF CanvasRect => Canvas.Rect;

    // Every rect asks for the canvas: it is worked out again only when the screen or the orientation changes.
    private (Vector2 Screen, ScreenOrientation Orientation, float Scale, Vector2 Size, RectF Rect, Matrix3x2 ToScreen) _canvas;

    private ref readonly (Vector2 Screen, ScreenOrientation Orientation, float Scale, Vector2 Size, RectF Rect, Matrix3x2 ToScreen) Canvas
    {
        get
        {
            if (_canvas.Scale == 0 || _canvas.Screen != ScreenSize || _canvas.Orientation != _orientation)
            {
                var reference = ReferenceSize;
                float k = MathF.Max(1e-3f, MathF.Min(ScreenSize.X / reference.X, ScreenSize.Y / reference.Y));
                var size = ScreenSize / k;
                _canvas = (ScreenSize, _orientation, k, size, new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y),
                    Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(ScreenSize.X / 2, ScreenSize.Y / 2));
            }
            return ref _canvas;
        }
    }

    public ScreenOrientation Orientation => _orientation;

    /// <summary>Raised by the host when the window should take a new shape.</summary>
    public event Action<ScreenOrientation>? OrientationRequested;

    /// <summary>Asks for a new orientation; it is reported as turned one frame later.</summary>
    public void RequestOrientation(ScreenOrientation o)
    {
        if (o == _orientation && _pendingOrientation == null) return;
        _pendingOrientation = o;
        _orientationRequestFrame = Clock.frameCount;
        OrientationRequested?.Invoke(o);
    }

    public void SetScreenSize(Vector2 size)
    {
        if (size.X >= 1 && size.Y >= 1) ScreenSize = size;
    }

    /// <summary>Canvas (centre origin, y up) to screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 CanvasToScreen => Canvas.ToScreen;

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Matrix3x2.Invert(CanvasToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    // ---- object management ----
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent);
        else { o.world = this; AddRoot(o, -1); }
        return o;
    }

    /// <summary>Adds a subtree built outside the world (e.g. by a template) under a parent.</summary>
    public SceneObject Add(SceneObject o, SceneObject? parent = null)
    {
        if (parent != null) o.SetParent(parent);
        else if (o.world == null) { o.world = this; AddRoot(o, -1); Adopt(o); }
        return o;
    }

    internal void AddRoot(SceneObject o, int index)
    {
        if (_roots.Contains(o)) return;
        if (index < 0 || index > _roots.Count) _roots.Add(o); else _roots.Insert(index, o);
        // A subtree built a while ago comes in as new: laid out and drawn afresh.
        o.MarkChanged();
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Brings a subtree built outside into this world and wakes it.</summary>
    internal void Adopt(SceneObject o)
    {
        o.world = this;
        using (var comps = new Snapshot<Component>(o.ComponentList))
            foreach (var c in comps.Items) OnComponentAdded(c);
        using var kids = new Snapshot<SceneObject>(o.ChildList);
        foreach (var ch in kids.Items) Adopt(ch);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.world != this) return;
        if (!c.registered)
        {
            c.registered = true;
            _behaviours.Add(c);
            c.phases = PhaseCache.Of(c.GetType());
            if (c.phases != 0) _ticking.Add(c);
        }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is IWorldSingleton)
            {
                _singles[c.GetType()] = c;
                MakeCurrent();
            }
            Safe(c, Lifecycle.Awake);
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Safe(c, Lifecycle.OnEnable);
            if (!c.started && !c.startQueued) { c.startQueued = true; _startQueue.Add(c); }
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (_destroying == 0) Routines.StopOwner(c);
        Safe(c, Lifecycle.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || c.destroyed) return;
        if (c.enabled) Activate(c); else Deactivate(c);
    }

    internal void PropagateActive(SceneObject root, bool nowActive)
    {
        // Awake/OnEnable top-down; OnDisable bottom-up would need a second walk, top-down is enough here.
        using (var comps = new Snapshot<Component>(root.ComponentList))
        {
            foreach (var c in comps.Items)
            {
                if (nowActive) Activate(c); else Deactivate(c);
            }
        }
        using var kids = new Snapshot<SceneObject>(root.ChildList);
        foreach (var ch in kids.Items)
        {
            if (!ch.activeSelf) continue;
            PropagateActive(ch, nowActive);
        }
    }

    /// <summary>Destroys an object and its subtree now (or after a game-time delay).</summary>
    public void Destroy(SceneObject o, float delay = 0)
    {
        if (o.destroyed || o.destroyQueued) return;
        if (delay > 0) { _delayedDestroy.Add((o, Clock.time + delay)); return; }
        DestroyNow(o);
    }

    // Inside a destroy, the tweens, routines, scheduled calls and starts of what it takes down are
    // dropped in one pass each at its end, not one pass per object and component: a big subtree
    // (a table of many seats and coins) would otherwise cost its size times the number of tweens.
    private int _destroying;

    private void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        _destroying++;
        try { DestroyTree(o); }
        finally
        {
            if (--_destroying == 0)
            {
                Tweens.KillDestroyedTargets();
                Routines.StopDestroyedOwners();
                Scheduler.DropDestroyedOwners();
                _startQueue.RemoveAll(IsDead);
            }
        }
    }

    private void DestroyTree(SceneObject o)
    {
        if (o.destroyed) return;
        o.destroyQueued = true;
        using (var kids = new Snapshot<SceneObject>(o.ChildList))
            foreach (var ch in kids.Items) DestroyTree(ch);
        bool wasActive = o.activeInHierarchy;
        using var comps = new Snapshot<Component>(o.ComponentList);
        foreach (var c in comps.Items)
        {
            if (wasActive) Deactivate(c);
            KillComponent(c);
        }
        o.DetachForDestroy();
        o.destroyed = true;
        if (o.picture is { } picture)
        {
            o.picture = null;
            picture.Release();
        }
        Events.Forget(o);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.gameObject.activeInHierarchy) Deactivate(c);
        KillComponent(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    private void KillComponent(Component c)
    {
        if (_destroying == 0)
        {
            Routines.StopOwner(c);
            Scheduler.DropOwner(c);
        }
        if (c.awoken) Safe(c, Lifecycle.OnDestroy);
        c.destroyed = true;
        if (c is IWorldSingleton) _singles.TryRemove(new KeyValuePair<Type, Component>(c.GetType(), c));
        // Taken out of the lists at the next frame's start, all at once: one pass instead of a search per component.
        _deadBehaviours++;
        if (_destroying == 0) _startQueue.Remove(c);
    }

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy, Paused, Resumed, OnApplicationQuit }

    // A call by name, not by delegate: objects come and go every frame at a busy table, and a
    // delegate made for each of their calls was a good share of what a frame allocated.
    private static void Safe(Component c, Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Awake: c.Awake(); break;
                case Lifecycle.OnEnable: c.OnEnable(); break;
                case Lifecycle.Start: c.Start(); break;
                case Lifecycle.OnDisable: c.OnDisable(); break;
                case Lifecycle.OnDestroy: c.OnDestroy(); break;
                case Lifecycle.Paused: c.OnApplicationPause(true); break;
                case Lifecycle.Resumed: c.OnApplicationPause(false); break;
                default: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            var what = call is Lifecycle.Paused or Lifecycle.Resumed ? "OnApplicationPause" : call.ToString();
            Log.Error($"{c.GetType().Name}.{what} failed: {ex}");
        }
    }

    // ---- finding ----
    /// <summary>
    /// The first object of that name, depth-first in draw order. A path "a/b/c"
    /// starts at the first "a" anywhere in the scene under which "b/c" exists.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in AllObjects()) if (o.name == nameOrPath) return o;
            return null;
        }
        var head = nameOrPath[..slash];
        var rest = nameOrPath[(slash + 1)..];
        foreach (var o in AllObjects())
        {
            if (o.name != head) continue;
            var hit = o.Find(rest);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every live object in draw order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            if (r.destroyed) continue;
            yield return r;
            foreach (var d in r.Descendants()) yield return d;
        }
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in _behaviours.ToArray()) if (c is T t && !c.destroyed) yield return t;
    }

    public T? FindFirst<T>() where T : class => FindAll<T>().FirstOrDefault();

    // ---- the frame ----
    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        var outer = CurrentWorld.Value;
        CurrentWorld.Value = this;
        try { StepFrame(dt); }
        finally { CurrentWorld.Value = outer; }
    }

    /// <summary>The live singleton of exactly this type in this world, or null.</summary>
    public Component? SingleOf(Type type) =>
        _singles.TryGetValue(type, out var c) && c.IsAlive ? c : null;

    private void StepFrame(float dt)
    {
        Clock.Advance(dt);

        if (_pendingOrientation is { } po && Clock.frameCount > _orientationRequestFrame)
        {
            _orientation = po;
            _pendingOrientation = null;
        }

        // Dead components are skipped where the lists are walked; a pass over every component
        // each frame something dies costs more than keeping a few for a while.
        if (_deadBehaviours > 0 && _deadBehaviours * 8 >= _behaviours.Count)
        {
            _behaviours.RemoveAll(IsDead);
            _ticking.RemoveAll(IsDead);
            _deadBehaviours = 0;
        }

        RunStarts();

        // fixed steps
        _fixedAccumulator += Clock.deltaTime;
        int guard = 0;
        while (_fixedAccumulator + 1e-6 >= Clock.fixedDeltaTime && guard++ < 8)
        {
            _fixedAccumulator -= Clock.fixedDeltaTime;
            Clock.fixedTime += Clock.fixedDeltaTime;
            FixedStepCount++;
            RunPhase(Phase.FixedUpdate);
            Routines.Tick(fixedPhase: true);
        }
        if (guard >= 8) _fixedAccumulator = 0;

        Events.Process();

        RunPhase(Phase.Update);

        Routines.Tick(fixedPhase: false);
        Scheduler.Tick();
        Tweens.Tick();

        RunPhase(Phase.LateUpdate);

        if (_delayedDestroy.Count > 0)
        {
            using var due = new Snapshot<(SceneObject obj, double due)>(_delayedDestroy);
            foreach (var (obj, at) in due.Items)
            {
                if (Clock.time + 1e-6 < at) continue;
                _delayedDestroy.Remove((obj, at));
                DestroyNow(obj);
            }
        }

        Layout.Run(this);
        Routines.Tick(fixedPhase: false, endOfFrame: true);
        Input.EndFrame();
    }

    private static bool IsLive(Component c) => c.started && c.enabledCalled && !c.destroyed;

    private void RunPhase(Phase phase)
    {
        if (_ticking.Count == 0) return;
        using var snap = new Snapshot<Component>(_ticking);
        foreach (var c in snap.Items)
        {
            if ((c.phases & phase) == 0 || !IsLive(c)) continue;
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: c.FixedUpdate(); break;
                    case Phase.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception ex) { Log.Error($"{c.GetType().Name}.{phase} failed: {ex}"); }
        }
    }

    private void RunStarts()
    {
        // Starts of objects created while starting run in the same pass, after their own Awake.
        int guard = 0;
        while (_startQueue.Count > 0 && guard++ < 64)
        {
            using var batch = new Snapshot<Component>(_startQueue);
            _startQueue.Clear();
            foreach (var c in batch.Items)
            {
                c.startQueued = false;
                if (c.destroyed || c.started || !c.enabledCalled) continue;
                c.started = true;
                Safe(c, Lifecycle.Start);
            }
        }
    }

    /// <summary>Window minimised or unfocused (true), and back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var c in _behaviours.ToArray())
            if (c.awoken && !c.destroyed) Safe(c, paused ? Lifecycle.Paused : Lifecycle.Resumed);
    }

    public bool IsPaused => _paused;

    public void Quit()
    {
        foreach (var c in _behaviours.ToArray())
            if (c.awoken && !c.destroyed) Safe(c, Lifecycle.OnApplicationQuit);
        QuitRequested = true;
    }

    /// <summary>
    /// True while something moves on its own: a tween on show, or a routine that resumes every frame.
    /// A host may rest (draw seldom) when this is false and the picture did not change. Ambient
    /// tweens do not count: they step a few times a second (see <see cref="AmbientStepped"/>).
    /// </summary>
    public bool IsAnimating => Tweens.LiveCount > 0 || Routines.HasFrameWaiters;

    /// <summary>An ambient tween stepped this frame: what changed may be drawn without waking the host for good.</summary>
    public bool AmbientStepped => Tweens.AmbientStepped;

    /// <summary>Seconds until a timed routine, a scheduled call or an ambient step is due (infinite when none is).</summary>
    public double SecondsToNextWork => Math.Min(Math.Min(Routines.SecondsToNextWake(), Scheduler.SecondsToNext()), Tweens.SecondsToNextAmbient());

    /// <summary>Raised, on any thread, when something arrived that the next frame must see (a message).</summary>
    public event Action? WakeRequested;

    /// <summary>Asks a resting host for a frame now; safe from any thread.</summary>
    public void Wake() => WakeRequested?.Invoke();

    /// <summary>
    /// Counts the changes of what is shown (a screen or a popup opened or closed): a window lets go
    /// of the textures the screen shown no longer draws.
    /// </summary>
    public int ScreenChanges { get; private set; }

    public void ScreenChanged() => ScreenChanges++;

    /// <summary>Set when the app asked to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; set; }
}
