using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Lets a still window sleep: while resting, raylib waits for events instead of polling, and
/// this wakes it a few times a second (so timers and routines still run) and at once when the
/// world asks (a message came). Needs GLFW's thread-safe empty event; null without it.
/// </summary>
internal sealed unsafe class RestTicker : IDisposable
{
    /// <summary>Frames a second while resting.</summary>
    public const int Rate = 10;

    private readonly delegate* unmanaged[Cdecl]<void> _postEmpty;
    private readonly World _world;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private bool _open = true;

    public bool Resting { get; private set; }

    private RestTicker(World world, IntPtr postEmpty)
    {
        _world = world;
        _postEmpty = (delegate* unmanaged[Cdecl]<void>)postEmpty;
        _timer = new Timer(_ => Post(), null, Timeout.Infinite, Timeout.Infinite);
        _world.WakeRequested += Post;
    }

    public static RestTicker? TryCreate(World world)
    {
        var post = Glfw.Find("glfwPostEmptyEvent");
        return post == IntPtr.Zero ? null : new RestTicker(world, post);
    }

    private void Post()
    {
        lock (_gate)
            if (_open) _postEmpty();
    }

    /// <summary>Rests until input, a wake-up, the slow tick or <paramref name="dueSeconds"/>, whichever comes first.</summary>
    public void Wait(double dueSeconds)
    {
        if (!Resting)
        {
            Resting = true;
            Raylib.EnableEventWaiting();
        }
        int ms = (int)Math.Clamp(Math.Ceiling(dueSeconds * 1000), 1, 1000 / Rate);
        _timer.Change(ms, Timeout.Infinite);
        // Blocks in GLFW until an event (input, or an empty one from the timer or a wake-up).
        Raylib.PollInputEvents();
    }

    public void End()
    {
        if (!Resting) return;
        Resting = false;
        _timer.Change(Timeout.Infinite, Timeout.Infinite);
        Raylib.DisableEventWaiting();
    }

    public void Dispose()
    {
        End();
        _world.WakeRequested -= Post;
        lock (_gate) _open = false;
        _timer.Dispose();
    }
}
