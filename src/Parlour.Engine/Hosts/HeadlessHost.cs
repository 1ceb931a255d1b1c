using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Runs a world without a window on a virtual clock: every frame lasts exactly
/// <see cref="FrameDt"/>. Tests and scripts drive it with clicks, typing and
/// keys; screenshots are drawn on the CPU.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    private readonly DrawList _list = new();
    private readonly DrawContext _ctx;
    private SkiaBackend? _backend;
    private ScreenOrientation? _pendingTurn;

    public HeadlessHost(int width = 1280, int height = 720, World? world = null)
    {
        World = world ?? new World();
        _ctx = new DrawContext(_list);
        HostKit.EnsureWhitePixel();
        World.SetScreenSize(new Vector2(Math.Max(1, width), Math.Max(1, height)));
        World.OrientationRequested += OnOrientationRequested;
    }

    public World World { get; }

    public Vector2 ScreenSize => World.ScreenSize;

    /// <summary>Length of one virtual frame in seconds.</summary>
    public float FrameDt { get; set; } = 1f / 60f;

    public Color ClearColor { get; set; } = Color.Black;

    public Action<World>? OnFrame { get; set; }

    /// <summary>Draw steps of the last screenshot (tests inspect them).</summary>
    public DrawList LastDrawList => _list;

    public void SetScreenSize(int width, int height) => World.SetScreenSize(new Vector2(Math.Max(1, width), Math.Max(1, height)));

    private void OnOrientationRequested(ScreenOrientation o)
    {
        _pendingTurn = o;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The world turns in the frame after the request; the screen takes its shape in that same frame.
            if (_pendingTurn is { } o)
            {
                _pendingTurn = null;
                World.SetScreenSize(HostKit.Shape(World.ScreenSize, o));
            }
            OnFrame?.Invoke(World);
            World.Step(FrameDt);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of virtual time passed; returns the frame count.</summary>
    public int Advance(double seconds)
    {
        if (seconds <= 0 || FrameDt <= 0) return 0;
        double end = World.Clock.unscaledTime + seconds - 1e-6;
        int n = 0;
        while (World.Clock.unscaledTime < end)
        {
            Step();
            n++;
        }
        return n;
    }

    /// <summary>Steps until <paramref name="condition"/> holds or the virtual timeout passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        double end = World.Clock.unscaledTime + Math.Max(0, timeoutSeconds) - 1e-6;
        while (true)
        {
            if (condition()) return true;
            if (World.Clock.unscaledTime >= end || FrameDt <= 0) return false;
            Step();
        }
    }

    /// <summary>
    /// The first active, visible object with that name (or root path "a/b/c"),
    /// depth-first in draw order.
    /// </summary>
    public SceneObject? FindVisible(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool isPath = nameOrPath.Contains('/');
        foreach (var o in World.AllObjects())
        {
            if (isPath ? o.Path != nameOrPath : o.name != nameOrPath) continue;
            if (o.IsVisible) return o;
        }
        return null;
    }

    /// <summary>Screen pixel of the centre of an object's rect.</summary>
    public Vector2 ScreenCentre(SceneObject o)
    {
        var canvas = Vector2.Transform(o.LocalRect.Center, o.CanvasMatrix);
        return Vector2.Transform(canvas, World.CanvasToScreen);
    }

    /// <summary>Presses and releases at the object's centre (two frames); false when no such visible object.</summary>
    public bool TryClick(string nameOrPath)
    {
        var o = FindVisible(nameOrPath);
        if (o == null) return false;
        var at = ScreenCentre(o);
        var hit = World.Events.HitTest(World.ScreenToCanvas(at));
        if (hit != o && !(hit != null && (hit.IsDescendantOf(o) || o.IsDescendantOf(hit))))
            Log.Warning($"Click: '{nameOrPath}' is covered by '{hit?.Path ?? "nothing that takes the pointer"}'.");
        ClickAt(at);
        return true;
    }

    /// <summary>Presses and releases at the object's centre (two frames).</summary>
    /// <exception cref="InvalidOperationException">no active, visible object of that name</exception>
    public void Click(string nameOrPath)
    {
        if (!TryClick(nameOrPath))
        {
            var hidden = World.Find(nameOrPath);
            throw new InvalidOperationException(hidden == null
                ? $"Click: no object named '{nameOrPath}'."
                : $"Click: '{nameOrPath}' exists but is inactive or hidden.");
        }
    }

    /// <summary>Presses and releases at a screen pixel (two frames).</summary>
    public void ClickAt(Vector2 screen)
    {
        World.Input.PointerDown(screen);
        Step();
        World.Input.PointerUp(screen);
        Step();
    }

    /// <summary>Queues typed text for the next frame.</summary>
    public void Type(string text) => World.Input.Type(text ?? "");

    /// <summary>Queues a key tap (press and release) for the next frame.</summary>
    public void Key(Key k) => World.Input.KeyTap(k);

    /// <summary>Text of the first label on the object or under it; null when there is none.</summary>
    public string? TextOf(string nameOrPath)
    {
        var o = FindVisible(nameOrPath) ?? World.Find(nameOrPath);
        return o?.GetComponentInChildren<Label>(includeInactive: false)?.text;
    }

    /// <summary>Draws the current scene and saves it as a PNG.</summary>
    public void Screenshot(string path)
    {
        Render();
        _backend!.SavePng(path);
    }

    public void RequestScreenshot(string path) => Screenshot(path);

    /// <summary>Draws the current scene into the offscreen backend and returns it.</summary>
    public SkiaBackend Render()
    {
        int w = (int)MathF.Round(World.ScreenSize.X), h = (int)MathF.Round(World.ScreenSize.Y);
        _backend ??= new SkiaBackend(w, h);
        _backend.Resize(w, h);
        SceneRenderer.Build(World, _ctx);
        _backend.Render(_list, ClearColor);
        return _backend;
    }

    public void Dispose()
    {
        World.OrientationRequested -= OnOrientationRequested;
        _backend?.Dispose();
        _backend = null;
    }
}
