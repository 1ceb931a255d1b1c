using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// A tween on clock time. Start values are read when the tween begins (after
/// its delay). The default easing is easeOutExpo.
/// </summary>
public class Tween
{
    internal TweenRunner? runner;
    internal object? target;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal bool begun;
    internal bool ignoreTimeScale;
    internal int loops = 1;
    internal bool pingPong;
    internal int loopIndex;
    internal Ease ease = Ease.easeOutExpo;
    internal AnimationCurve? curve;
    internal Action? onBegin;
    internal Action<float>? apply;
    internal Action<float>? onUpdate;
    internal Action? onComplete;
    internal bool inSequence;
    internal float ambientRate;
    internal float ambientPending;

    public bool IsActive { get; internal set; } = true;
    public float Duration => duration;
    public object? Target => target;

    public Tween SetEase(Ease e) { ease = e; curve = null; return this; }
    public Tween SetEase(AnimationCurve c) { curve = c; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    public Tween SetIgnoreTimeScale(bool on = true) { ignoreTimeScale = on; return this; }
    /// <summary>Repeats; -1 forever. Ping-pong plays every other pass backwards.</summary>
    public Tween SetLoops(int count, bool pingPong = false) { loops = count; this.pingPong = pingPong; return this; }
    /// <summary>
    /// Ambient motion (a twinkle, a slow glow): steps only this many times a second, and does not
    /// keep a still window drawing every frame.
    /// </summary>
    public Tween SetAmbient(float stepsPerSecond) { ambientRate = Math.Max(0, stepsPerSecond); return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnUpdate(Action<float> a) { onUpdate += a; return this; }

    /// <summary>Stops the tween; with complete, jumps to the end and runs on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            EnsureBegun();
            ApplyAt(1f);
            IsActive = false;
            SafeComplete();
        }
        IsActive = false;
        runner?.Remove(this);
    }

    internal void Restart()
    {
        elapsed = 0;
        begun = false;
        loopIndex = 0;
        IsActive = true;
    }

    internal void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begun();
        onBegin?.Invoke();
    }

    /// <summary>A kind of tween's own start, before on-begin (no delegate needed for it).</summary>
    private protected virtual void Begun() { }

    /// <summary>A kind of tween's own end, before on-complete.</summary>
    private protected virtual void Completing() { }

    internal virtual void ApplyAt(float progress)
    {
        float eased = curve != null ? curve.Evaluate(progress) : Easing.Evaluate(ease, progress);
        apply?.Invoke(eased);
        onUpdate?.Invoke(eased);
    }

    internal void SafeComplete()
    {
        try
        {
            Completing();
            onComplete?.Invoke();
        }
        catch (Exception ex) { Log.Error($"Tween on-complete failed: {ex}"); }
    }

    /// <summary>Advances; returns true when finished.</summary>
    internal virtual bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (target is SceneObject so && so.destroyed) { IsActive = false; return true; }
        if (target is Component co && !co.IsAlive) { IsActive = false; return true; }
        elapsed += dt;
        if (elapsed + 1e-6f < delay) return false;
        EnsureBegun();
        float t = elapsed - delay;
        while (true)
        {
            if (duration <= 0 || t + 1e-6f >= duration)
            {
                bool more = loops < 0 || loopIndex + 1 < loops;
                if (more)
                {
                    loopIndex++;
                    t -= Math.Max(duration, 1e-4f);
                    elapsed -= Math.Max(duration, 1e-4f);
                    continue;
                }
                ApplyAt(Direction(1f));
                IsActive = false;
                SafeComplete();
                return true;
            }
            ApplyAt(Direction(t / duration));
            return false;
        }
    }

    private float Direction(float p) => pingPong && (loopIndex % 2 == 1) ? 1f - p : p;
}

/// <summary>Steps played one after another; joined steps run with the previous one.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    private readonly List<(float at, Action action)> _callbacks = new();
    private float _cursor;
    private float _lastStart;
    private float _lastCallbackAt = -1;

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastStart = _cursor;
        _items.Add((_cursor, t));
        _cursor += t.delay + TotalLength(t);
        duration = Math.Max(duration, _cursor);
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        _items.Add((_lastStart, t));
        duration = Math.Max(duration, _lastStart + t.delay + TotalLength(t));
        _cursor = Math.Max(_cursor, _lastStart + t.delay + TotalLength(t));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _cursor += Math.Max(0, seconds);
        duration = Math.Max(duration, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action a)
    {
        _callbacks.Add((_cursor, a));
        return this;
    }

    private static float TotalLength(Tween t) => t.loops < 0 ? 0 : t.duration * Math.Max(1, t.loops);

    private void Adopt(Tween t)
    {
        t.runner?.Remove(t);
        t.runner = null;
        t.inSequence = true;
        ease = Ease.linear;
    }

    internal override void ApplyAt(float progress) { }

    // Asked every frame once the sequence's time is up: a loop, not an enumerator made each time.
    private bool AnyActive()
    {
        foreach (var (_, tw) in _items)
            if (tw.IsActive) return true;
        return false;
    }

    internal override bool Advance(float dt)
    {
        if (!IsActive) return true;
        elapsed += dt;
        if (elapsed + 1e-6f < delay) return false;
        EnsureBegun();
        float local = elapsed - delay;
        foreach (var (start, tw) in _items)
        {
            if (!tw.IsActive || local + 1e-6f < start) continue;
            float localDt = local - start - tw.elapsed;
            if (localDt > 0) tw.Advance(localDt);
        }
        foreach (var (at, action) in _callbacks)
        {
            if (at > _lastCallbackAt && at <= local + 1e-6f)
            {
                try { action(); } catch (Exception ex) { Log.Error($"Sequence callback failed: {ex}"); }
            }
        }
        _lastCallbackAt = Math.Max(_lastCallbackAt, local + 1e-6f);
        if (local + 1e-6f >= duration && !AnyActive())
        {
            if (loops < 0 || loopIndex + 1 < loops)
            {
                // Play again from the top; steps read their start values anew.
                loopIndex++;
                elapsed = delay + (local - duration);
                _lastCallbackAt = -1;
                foreach (var (_, tw) in _items) tw.Restart();
                return false;
            }
            IsActive = false;
            SafeComplete();
            return true;
        }
        return false;
    }
}

/// <summary>Runs every tween of a world, after the frame's updates.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _active = new();

    internal TweenRunner(World world) => _world = world;

    public int Count => _active.Count;

    internal T Add<T>(T t) where T : Tween
    {
        t.runner = this;
        _active.Add(t);
        return t;
    }

    internal void Remove(Tween t) => _active.Remove(t);

    internal void Tick()
    {
        AmbientStepped = false;
        if (_active.Count == 0) return;
        using var snap = new Snapshot<Tween>(_active);
        foreach (var t in snap.Items)
        {
            if (t.inSequence || Paused(t)) continue;
            float dt = t.ignoreTimeScale ? _world.Clock.unscaledDeltaTime : _world.Clock.deltaTime;
            if (t.ambientRate > 0)
            {
                t.ambientPending += dt;
                if (t.ambientPending + 1e-4f < 1f / t.ambientRate) continue;
                dt = t.ambientPending;
                t.ambientPending = 0;
                AmbientStepped = true;
            }
            bool done;
            try { done = t.Advance(dt); }
            catch (Exception ex) { Log.Error($"Tween failed: {ex}"); done = true; t.IsActive = false; }
            if (done) _active.Remove(t);
        }
    }

    /// <summary>
    /// An endless tween on something that does not show (an inactive object, or one inside a screen
    /// shrunk away) waits where it is: nobody sees it, and it would keep the window drawing.
    /// Its target's own scale does not count: a loop may pass through zero.
    /// </summary>
    private static bool Paused(Tween t)
    {
        if (t.loops >= 0) return false;
        var o = t.target switch { SceneObject so => so, Component c => c.gameObject, _ => null };
        // A destroyed target is left to the tween to notice, so that it ends.
        if (o == null || o.destroyed) return false;
        if (t.target is Component { IsAlive: false }) return false;
        if (!o.activeInHierarchy) return true;
        for (var p = o.parent; p != null; p = p.parent)
            if (SceneObject.ScaleHidden(p.localScale)) return true;
        return false;
    }

    /// <summary>Tweens that move something on show every frame (not ambient, not waiting hidden).</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (t.IsActive && !t.inSequence && t.ambientRate <= 0 && !Paused(t)) n++;
            return n;
        }
    }

    /// <summary>An ambient tween stepped in the last tick.</summary>
    public bool AmbientStepped { get; private set; }

    /// <summary>Seconds until the next ambient step is due (infinite when none runs).</summary>
    public double SecondsToNextAmbient()
    {
        double next = double.PositiveInfinity;
        foreach (var t in _active)
        {
            if (!t.IsActive || t.inSequence || t.ambientRate <= 0 || Paused(t)) continue;
            if (!t.ignoreTimeScale && _world.Clock.timeScale <= 0) continue;
            next = Math.Min(next, Math.Max(0, 1.0 / t.ambientRate - t.ambientPending));
        }
        return next;
    }

    /// <summary>
    /// Calls <paramref name="step"/> with the seconds since its last call, <paramref name="stepsPerSecond"/>
    /// times a second, for as long as <paramref name="target"/> lives (and only while it shows).
    /// </summary>
    public Tween Ambient(float stepsPerSecond, Action<float> step, object target)
    {
        var t = new AmbientStep(step) { target = target, loops = -1, duration = 1 };
        t.SetAmbient(stepsPerSecond);
        return Add(t);
    }

    private sealed class AmbientStep(Action<float> step) : Tween
    {
        internal override bool Advance(float dt)
        {
            if (!IsActive) return true;
            if (target is SceneObject so && so.destroyed) { IsActive = false; return true; }
            if (target is Component co && !co.IsAlive) { IsActive = false; return true; }
            step(dt);
            return false;
        }
    }

    /// <summary>Kills every tween on a target (without completing).</summary>
    public void KillTarget(object target)
    {
        // Backwards, so removing the current one leaves the rest in place (no copy for each destroyed object).
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var t = _active[i];
            if (ReferenceEquals(t.target, target)) { t.IsActive = false; _active.RemoveAt(i); }
        }
    }

    /// <summary>Kills every tween on a destroyed object, in one pass.</summary>
    internal void KillDestroyedTargets()
    {
        if (_active.Count == 0) return;
        _active.RemoveAll(static t =>
        {
            if (t.target is not SceneObject { destroyed: true }) return false;
            t.IsActive = false;
            return true;
        });
    }

    public bool IsTweening(object target) => _active.Any(t => ReferenceEquals(t.target, target) && t.IsActive);

    public Tween Value(float from, float to, float time, Action<float> onValue, object? target = null)
    {
        var t = new Tween { duration = time, target = target, ease = Ease.easeOutExpo };
        t.apply = e => onValue(from + (to - from) * e);
        return Add(t);
    }

    /// <summary>Calls <paramref name="apply"/> with the eased progress, 0 to 1 (no wrapper made per tween).</summary>
    public Tween Run(float time, Action<float> apply, object? target = null) =>
        Add(new Tween { duration = time, target = target, apply = apply });

    /// <summary>
    /// Plays a tween made by <see cref="Run"/> again from its start, with a new length and no delay, keeping its
    /// target, easing and callbacks: something that moves over and over (a pooled chip) keeps one tween.
    /// A tween still running is stopped first, without completing.
    /// </summary>
    public Tween Replay(Tween t, float time)
    {
        if (t.inSequence) throw new InvalidOperationException("A step of a sequence is played by its sequence.");
        if (t.IsActive && t.runner != null) t.Kill();
        t.duration = time;
        t.delay = 0;
        t.loopIndex = 0;
        t.ambientPending = 0;
        t.Restart();
        return Add(t);
    }

    public Tween Value(Vector2 from, Vector2 to, float time, Action<Vector2> onValue, object? target = null)
    {
        var t = new Tween { duration = time, target = target };
        t.apply = e => onValue(from + (to - from) * e);
        return Add(t);
    }

    /// <summary>Does nothing for a time, then completes: a timer on the tween clock.</summary>
    public Tween Delay(float time, Action onDone, object? target = null) => Add(new Tween { duration = time, target = target }).OnComplete(onDone);

    public Sequence Sequence() => Add(new Sequence { ease = Ease.linear });

    public Tween Move(SceneObject o, Vector2 to, float time)
    {
        Vector2 from = default;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () => from = o.localPosition;
        t.apply = e => o.localPosition = from + (to - from) * e;
        return Add(t);
    }

    /// <summary>Moves the pivot to a point in canvas space.</summary>
    public Tween MoveCanvas(SceneObject o, Vector2 to, float time)
    {
        Vector2 from = default;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () => from = o.canvasPosition;
        t.apply = e => o.canvasPosition = from + (to - from) * e;
        return Add(t);
    }

    public Tween Scale(SceneObject o, Vector2 to, float time)
    {
        Vector2 from = default;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () => from = o.localScale;
        t.apply = e => o.localScale = from + (to - from) * e;
        return Add(t);
    }

    /// <summary>Rotates to an angle; shortest takes the shorter way round.</summary>
    public Tween Rotate(SceneObject o, float toDegrees, float time, bool shortest = false)
    {
        float from = 0, delta = 0;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () =>
        {
            from = o.rotation;
            delta = toDegrees - from;
            if (shortest)
            {
                delta %= 360f;
                if (delta > 180f) delta -= 360f;
                if (delta < -180f) delta += 360f;
            }
        };
        t.apply = e => o.rotation = from + delta * e;
        return Add(t);
    }

    /// <summary>Rotates by an amount from where it is.</summary>
    public Tween RotateBy(SceneObject o, float byDegrees, float time)
    {
        float from = 0;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () => from = o.rotation;
        t.apply = e => o.rotation = from + byDegrees * e;
        return Add(t);
    }

    /// <summary>Fades the group alpha of a subtree.</summary>
    public Tween Fade(SceneObject o, float to, float time)
    {
        float from = 0;
        var t = new Tween { duration = time, target = o };
        t.onBegin = () => from = o.alpha;
        t.apply = e => o.alpha = from + (to - from) * e;
        return Add(t);
    }

    /// <summary>Punches the scale out by <paramref name="punch"/> and back, wobbling.</summary>
    public Tween PunchScale(SceneObject o, Vector2 punch, float time) =>
        Add(new Punch(o, punch) { duration = time, target = o, ease = Ease.punch });

    // One object per punch (every landing chip makes one): the scale it starts from is a field, not a closure.
    private sealed class Punch : Tween
    {
        private readonly SceneObject _o;
        private readonly Vector2 _punch;
        private Vector2 _basis;

        public Punch(SceneObject o, Vector2 punch)
        {
            _o = o;
            _punch = punch;
        }

        private protected override void Begun() => _basis = _o.localScale;

        private protected override void Completing() => _o.localScale = _basis;

        internal override void ApplyAt(float progress)
        {
            float eased = curve != null ? curve.Evaluate(progress) : Easing.Evaluate(ease, progress);
            _o.localScale = _basis + _punch * eased;
            onUpdate?.Invoke(eased);
        }
    }
}

/// <summary>Shorthands on scene objects.</summary>
public static class TweenExtensions
{
    private static TweenRunner R(SceneObject o) =>
        o.World?.Tweens ?? throw new InvalidOperationException($"Tween on '{o.name}', which is not in a world.");

    public static Tween TweenMove(this SceneObject o, Vector2 to, float time) => R(o).Move(o, to, time);
    public static Tween TweenMoveCanvas(this SceneObject o, Vector2 to, float time) => R(o).MoveCanvas(o, to, time);
    public static Tween TweenScale(this SceneObject o, Vector2 to, float time) => R(o).Scale(o, to, time);
    public static Tween TweenScale(this SceneObject o, float to, float time) => R(o).Scale(o, new Vector2(to), time);
    public static Tween TweenRotate(this SceneObject o, float to, float time, bool shortest = false) => R(o).Rotate(o, to, time, shortest);
    public static Tween TweenFade(this SceneObject o, float to, float time) => R(o).Fade(o, to, time);
    public static Tween TweenPunchScale(this SceneObject o, Vector2 punch, float time) => R(o).PunchScale(o, punch, time);
    public static void KillTweens(this SceneObject o) => o.World?.Tweens.KillTarget(o);
}
