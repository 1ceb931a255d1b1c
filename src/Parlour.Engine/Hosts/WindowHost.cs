using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>CPU cost of one window frame in milliseconds (the buffer swap and vsync wait are not in it).</summary>
public readonly record struct FrameCost(double StepMs, double BuildMs, double DrawMs, int Quads, int PageSwitches, int DrawCalls = 0)
{
    public double TotalMs => StepMs + BuildMs + DrawMs;
}

/// <summary>
/// The desktop host: a raylib window, mouse as the single pointer, keyboard and
/// typed text into the world's input, the draw list drawn with rlgl.
/// </summary>
public sealed class WindowHost : IHost, IDisposable
{
    private static readonly (KeyboardKey Raw, Key Key, bool Repeats)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape, false), (KeyboardKey.Enter, Key.Enter, false), (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true), (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true), (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true), (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false), (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false), (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.A, Key.A, false), (KeyboardKey.C, Key.C, false), (KeyboardKey.V, Key.V, false), (KeyboardKey.X, Key.X, false),
        (KeyboardKey.F1, Key.F1, false), (KeyboardKey.F2, Key.F2, false), (KeyboardKey.F3, Key.F3, false), (KeyboardKey.F12, Key.F12, false),
    ];

    private readonly DrawList _list = new();
    private readonly DrawContext _ctx;
    private readonly ConcurrentQueue<string> _screenshots = new();
    private readonly Dictionary<ScreenOrientation, Vector2> _shapeSizes = new();
    private readonly StringBuilder _typed = new();
    private readonly HashSet<int> _queued = new();
    private readonly PointerQueue _buttons = new();
    private bool _buttonsHooked;
    private RestTicker? _rest;
    private long _lastSignature, _lastStep;
    private bool _catchUp;
    private int _stillFrames;

    /// <summary>Unchanged frames drawn before the window starts to rest.</summary>
    public const int RestAfterFrames = 30;
    private RaylibBackend? _backend;

    /// <summary>Bytes of pixels the window's textures and packed pages hold (zero before it opens).</summary>
    public (long Textures, long Packed) HeldPixelBytes() => _backend?.HeldBytes() ?? (0, 0);
    private ScreenOrientation? _pendingTurn;
    private bool _running;

    public WindowHost(World? world = null, int width = 1280, int height = 720)
    {
        World = world ?? new World();
        _ctx = new DrawContext(_list);
        Width = Math.Max(64, width);
        Height = Math.Max(64, height);
        World.SetScreenSize(new Vector2(Width, Height));
        World.OrientationRequested += OnOrientationRequested;
    }

    public World World { get; }

    public Vector2 ScreenSize => World.ScreenSize;

    /// <summary>Initial window size.</summary>
    public int Width { get; }
    public int Height { get; }

    public string Title { get; set; } = "Parlour";

    private int _targetFps = 60;

    /// <summary>Frame cap; 0 runs uncapped. Takes effect at once while the window is open.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            _targetFps = Math.Max(0, value);
            if (_running && Raylib.IsWindowReady()) Raylib.SetTargetFPS(_targetFps);
        }
    }

    public bool VSync { get; set; } = true;

    /// <summary>Try to open the sound device; without one the app stays silent.</summary>
    public bool EnableAudio { get; set; } = true;

    /// <summary>True when the sound device opened.</summary>
    public bool AudioReady { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    public Action<World>? OnFrame { get; set; }

    /// <summary>Runs before the audio device and window close (sounds must be freed first).</summary>
    public Action? BeforeClose { get; set; }

    /// <summary>Reported after each drawn frame.</summary>
    public Action<FrameCost>? OnFrameCost { get; set; }

    /// <summary>When the world's last frame was stepped by its owner before the window opened (a <see cref="Stopwatch"/> timestamp).</summary>
    public long? SteppedBefore { get; set; }

    public long FramesRun { get; private set; }

    public void RequestScreenshot(string path)
    {
        if (!string.IsNullOrWhiteSpace(path)) _screenshots.Enqueue(path);
    }

    private void OnOrientationRequested(ScreenOrientation o)
    {
        _pendingTurn = o;
    }

    /// <summary>
    /// Opens the window and runs until it is closed, the world asks to quit, or
    /// <paramref name="maxFrames"/> frames ran (0: no limit). Returns the exit code:
    /// 0 normally, 2 when there is no display, 1 when the window could not open.
    /// </summary>
    public int Run(int maxFrames = 0)
    {
        if (_running) throw new InvalidOperationException("The window host is already running.");
        if (!DisplayCheck.TryCheck(out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        _running = true;
        try
        {
            return RunWindow(maxFrames);
        }
        finally
        {
            _running = false;
        }
    }

    private int RunWindow(int maxFrames)
    {
        if (!GlfwStart.TryStart(TimeSpan.FromSeconds(5), out var unusable))
        {
            Console.Error.WriteLine(unusable);
            return 1;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        GlThread.Request();
        StartupTrace.Mark("window init");
        Raylib.InitWindow(Width, Height, Title);
        StartupTrace.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Parlour could not open its window (OpenGL context creation failed).");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(240, 240);
            Raylib.SetTargetFPS(Math.Max(0, TargetFps));
            // Paste in text fields reads the window's own clipboard.
            InputField.ClipboardGet = () => Raylib.GetClipboardText_();
            if (EnableAudio && SoundDeviceLikely())
            {
                Raylib.InitAudioDevice();
                AudioReady = Raylib.IsAudioDeviceReady();
            }
            if (EnableAudio && !AudioReady) Log.Warning("No sound device: audio is off.");
            _buttonsHooked = MouseButtonHook.TryInstall(_buttons);
            _rest = RestTicker.TryCreate(World);
            _lastStep = SteppedBefore ?? Stopwatch.GetTimestamp();
            _catchUp = SteppedBefore != null;
            HostKit.EnsureWhitePixel();
            _backend = new RaylibBackend();
            _sub = SubBufferCopy.TryCreate();
            Loop(maxFrames);
            if (!World.QuitRequested) World.Quit();
        }
        finally
        {
            _backend?.Dispose();
            _backend = null;
            if (_buttonsHooked) MouseButtonHook.Detach();
            _buttonsHooked = false;
            _rest?.Dispose();
            _rest = null;
            try { BeforeClose?.Invoke(); }
            catch (Exception ex) { Log.Error($"Closing the window: {ex.Message}"); }
            if (AudioReady) Raylib.CloseAudioDevice();
            AudioReady = false;
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Skips opening audio where nothing could play it (no sound card, no sound
    /// server): the attempt only floods stderr with ALSA errors.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    private void Loop(int maxFrames)
    {
        bool? lastFocused = null, lastMinimized = null;
        long frames = 0;
        while (!Raylib.WindowShouldClose() && !World.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            bool minimized = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            if (lastFocused != null && (focused != lastFocused || minimized != lastMinimized))
                World.SetPaused(minimized || !focused);
            lastFocused = focused;
            lastMinimized = minimized;

            if (_pendingTurn is { } o)
            {
                _pendingTurn = null;
                Turn(o);
            }
            World.SetScreenSize(new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            ReadInput();
            OnFrame?.Invoke(World);

            bool input = World.Input.AnyThisFrame;
            long t0 = Stopwatch.GetTimestamp();
            // A long frame counts as a short one, so nothing leaps; only the wait for the window
            // after a step made before it opened, and the first frame (its pages' first upload,
            // before which nothing was on screen), are counted: the timers keep to real time.
            World.Step((float)Math.Clamp(Stopwatch.GetElapsedTime(_lastStep, t0).TotalSeconds, 0, _catchUp ? 1.0 : 0.1));
            _catchUp = frames == 0;
            _lastStep = t0;
            long t1 = Stopwatch.GetTimestamp();

            long t2 = t1, t3 = t1;
            PixelRect? part = null;
            if (!minimized)
            {
                SceneRenderer.Build(World, _ctx);
                t2 = Stopwatch.GetTimestamp();
                long signature = _list.Signature();
                bool changed = signature != _lastSignature;
                bool quiet = !input && !World.IsAnimating && _screenshots.IsEmpty;
                _lastSignature = signature;
                _stillFrames = StillFrames(_stillFrames, changed, quiet, World.AmbientStepped);
                // Uncovered, the window needs every pixel again (GLFW calls back from the last poll).
                bool exposed = SubBufferCopy.TakeExposed();
                if (_rest != null && _stillFrames > RestAfterFrames && !changed && !exposed)
                {
                    // Nothing moved: the picture on screen is still right. Wait for input, a
                    // wake-up or the next slow tick instead of drawing it again.
                    _rest.Wait(World.SecondsToNextWork);
                    frames++;
                    FramesRun++;
                    continue;
                }
                _rest?.End();
                Raylib.BeginDrawing();
                _backend!.Screens = World.ScreenChanges;
                _backend.Render(_list, ClearColor);
                t3 = Stopwatch.GetTimestamp();
                // A screenshot reads the whole back buffer.
                part = _sub != null && _frontWhole && !exposed && _screenshots.IsEmpty ? _backend.Changed : null;
                _backend.Present(part);
                if (StartupTrace.On && (frames < 3 || Stopwatch.GetElapsedTime(t0).TotalMilliseconds > 30))
                    StartupTrace.Mark(FormattableString.Invariant($"frame {frames}: step {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.0} build {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:0.0} draw {Stopwatch.GetElapsedTime(t2).TotalMilliseconds:0.0} ms"));
                if (part == null)
                    while (_screenshots.TryDequeue(out var path)) SaveScreen(path);
            }
            else Raylib.BeginDrawing();
            EndFrame(part, drawn: !minimized);
            frames++;
            FramesRun++;
            OnFrameCost?.Invoke(new FrameCost(
                Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
                Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds,
                _backend!.LastQuadCount, _backend.LastPageSwitches, _backend.LastDrawCalls));
        }
    }

    private SubBufferCopy? _sub;
    // The window shows the last frame rendered, every pixel of it.
    private bool _frontWhole;
    // The last frame skipped raylib's end of frame, and with it raylib's wait for the frame cap.
    private bool _ownPace;
    private long _frameEnd;

    /// <summary>
    /// Shows the frame: swaps it whole, or copies to the window only <paramref name="part"/>, the
    /// rect in which it differs from the last (nothing at all when that is empty). raylib's end of
    /// frame always swaps, so a frame shown in part keeps to the frame cap and reads input here.
    /// </summary>
    private void EndFrame(PixelRect? part, bool drawn)
    {
        if (part is { } r)
        {
            if (!r.IsEmpty) _sub!.Show(r, Raylib.GetRenderHeight());
            Pace();
            Raylib.PollInputEvents();
            _ownPace = true;
        }
        else
        {
            Raylib.EndDrawing();
            // The frame before left raylib's timer a frame behind: it did not wait for this one.
            if (_ownPace) Pace();
            _ownPace = false;
            // Minimized, nothing was drawn: the swap showed whatever the back buffer held.
            _frontWhole = drawn;
        }
        _frameEnd = Stopwatch.GetTimestamp();
    }

    private void Pace()
    {
        if (_targetFps <= 0) return;
        double left = 1.0 / _targetFps - Stopwatch.GetElapsedTime(_frameEnd).TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>
    /// Unchanged frames in a row after this one (the window rests after <see cref="RestAfterFrames"/>):
    /// a frame that only ambient motion changed is drawn, but does not wake the window for good.
    /// </summary>
    internal static int StillFrames(int before, bool changed, bool quiet, bool ambientStepped) =>
        quiet && (!changed || ambientStepped) ? before + 1 : 0;

    private void ReadInput()
    {
        var input = World.Input;
        var scale = new Vector2(
            Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
            Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        var mouse = Raylib.GetMousePosition() * scale;
        if (_buttonsHooked) _buttons.ApplyTo(input, mouse);
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // A tap whose press and release fell in one frame shows only the release: replay both.
            if (!input.PointerHeld) input.PointerDown(mouse);
            input.PointerUp(mouse);
        }
        else input.SetPointer(mouse);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        // The pressed-key queue keeps taps shorter than a frame, which the key states miss.
        _queued.Clear();
        int q;
        while ((q = Raylib.GetKeyPressed()) != 0) _queued.Add(q);
        input.Ctrl = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl);
        input.Shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        foreach (var (raw, key, repeats) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raw) || _queued.Contains((int)raw))
            {
                input.KeyDown(key);
                if (!Raylib.IsKeyDown(raw)) input.KeyUp(key);
            }
            else if (repeats && Raylib.IsKeyPressedRepeat(raw)) { input.KeyUp(key); input.KeyDown(key); }
            else if (Raylib.IsKeyReleased(raw)) input.KeyUp(key);
        }

        _typed.Clear();
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            if (ch < 32 || ch == 127 || input.Ctrl || !Rune.IsValid(ch)) continue;
            _typed.Append(new Rune(ch).ToString());
        }
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }

    private bool Held(KeyboardKey k) => Raylib.IsKeyDown(k) || _queued.Contains((int)k);

    private void Turn(ScreenOrientation o)
    {
        var current = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var from = current.Y > current.X ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
        if (from == o) return;
        _shapeSizes[from] = current;
        bool known = _shapeSizes.TryGetValue(o, out var size);
        if (!known) size = HostKit.Shape(current, o);
        int mon = Raylib.GetCurrentMonitor();
        float mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (!known && mw > 0 && mh > 0)
        {
            // Fit the monitor with some room for the title bar.
            float k = MathF.Min(1f, MathF.Min(mw * 0.95f / size.X, mh * 0.9f / size.Y));
            size *= k;
        }
        Raylib.SetWindowSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    private static void SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The back buffer holds the frame until EndDrawing swaps it.
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(img, path)) Log.Error($"Screenshot {path} could not be written.");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path} failed: {ex.Message}");
        }
    }

    public void Dispose() => World.OrientationRequested -= OnOrientationRequested;
}
