using System.Collections;
using System.Reflection;

namespace Parlour.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in order:
/// Awake (once, when first active), OnEnable, Start (before its first Update,
/// after everything created that frame has woken), Update / FixedUpdate /
/// LateUpdate each frame, OnDisable, OnDestroy; and OnApplicationPause /
/// OnApplicationQuit for the whole app.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal bool destroyed;
    internal Phase phases;
    internal bool registered;
    /// <summary>This component as a layout controller, or null: layout looks at every component each frame.</summary>
    internal readonly ILayoutController? layoutController;
    // The same for drawing, which looks at every component of every shown object each frame.
    internal readonly IDrawable? drawable;
    internal readonly ILateDrawable? lateDrawable;

    protected Component()
    {
        layoutController = this as ILayoutController;
        drawable = this as IDrawable;
        lateDrawable = this as ILateDrawable;
    }

    public SceneObject gameObject { get; internal set; } = null!;

    /// <summary>The owner's transform (the same object: transform data lives on it).</summary>
    public SceneObject transform => gameObject;

    public string name { get => gameObject.name; set => gameObject.name = value; }

    public World? World => gameObject?.world;

    /// <summary>The type name as text, as the back-key stack compares entries.</summary>
    public string TypeName => GetType().Name;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.MarkChanged();
            World?.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public bool IsAlive => !destroyed && gameObject is { destroyed: false };

    /// <summary>
    /// Whether every change to what this component draws marks its object changed (its setters call
    /// <see cref="SceneObject.MarkChanged"/>): only then may a cached picture of its subtree be shown again.
    /// </summary>
    internal virtual bool ReportsDrawChanges => false;

    /// <summary>Marks the owner changed: a setter of something drawn or laid out calls it.</summary>
    protected void Changed() => gameObject?.MarkChanged();

    /// <summary>Sets a field; when the value is new, marks the owner changed.</summary>
    protected bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        Changed();
        return true;
    }

    internal bool isActiveAndEnabledForRoutines => !destroyed && gameObject.activeInHierarchy;

    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    public override string ToString() => IsAlive ? $"{gameObject.name} ({GetType().Name})" : "null";

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines ----
    /// <summary>Starts a timed routine owned by this component; its first step runs now.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var w = World ?? throw new InvalidOperationException("StartCoroutine on an object outside a world.");
        return w.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World?.Routines.StopOwner(this);

    // ---- scheduled calls by name ----
    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World?.Scheduler.Add(this, methodName, FindMethod(methodName), delay, -1);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World?.Scheduler.Add(this, methodName, FindMethod(methodName), delay, repeatRate);

    /// <summary>Schedules a delegate under a name, so it can be cancelled by that name.</summary>
    public void Invoke(string name, Action action, float delay) => World?.Scheduler.Add(this, name, action, delay, -1);

    public void CancelInvoke(string methodName) => World?.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => World?.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => World?.Scheduler.IsPending(this, methodName) ?? false;

    private Action FindMethod(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return () => m.Invoke(this, null);
    }

    // ---- convenience ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public static void Destroy(SceneObject? obj, float delay = 0) => obj?.world?.Destroy(obj, delay);

    public static void Destroy(Component? c) => c?.World?.DestroyComponent(c);
}

/// <summary>The per-frame methods a behaviour has.</summary>
[Flags]
internal enum Phase : byte { FixedUpdate = 1, Update = 2, LateUpdate = 4 }

/// <summary>Which per-frame methods each behaviour type overrides, looked up once per type.</summary>
internal static class PhaseCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Phase> Known = new();

    public static Phase Of(Type t) => Known.GetOrAdd(t, static type =>
    {
        Phase p = 0;
        if (Overrides(type, nameof(Component.FixedUpdate))) p |= Phase.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) p |= Phase.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) p |= Phase.LateUpdate;
        return p;
    });

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}

/// <summary>A popup that the back key may close.</summary>
public interface IClosable
{
    void OnClose();
}
