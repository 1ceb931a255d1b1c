using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.App;

/// <summary>
/// "--hostile N": once the roulette is open (a script takes the player there), N messages of the
/// hostile cycle reach the router, a few each frame, beside what the real server sends. Every ten
/// seconds a line gives the messages so far, the memory, the frame times and the heartbeat; at the
/// end the run stops (a signal stops it sooner).
/// </summary>
internal sealed class HostileRun(int total, TextWriter output)
{
    /// <summary>Messages handed to the router in each frame.</summary>
    public const int PerFrame = 2;

    private IReadOnlyList<string>? _cycle;
    private int _sent;
    private readonly Stopwatch _clock = new();
    private double _nextLine;
    private double _slowestFrame;
    private long _lastFrame;
    private int _pongs;
    private double _lastPong = -1, _longestPongGap;
    private long _firstMemory;

    public bool Finished => _sent >= total;

    public void Tick(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrame != 0) _slowestFrame = Math.Max(_slowestFrame, Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds);
        _lastFrame = now;
        if (Finished) return;
        if (_cycle == null)
        {
            if (RLPlayUI.Inst == null || GS.Inst is not { } gs || SocketHandler.Inst?.socket is not { } socket) return;
            _cycle = RouletteHostileCycle.Messages(gs._myDetail._id);
            // The server's answers to the heartbeat: the gap between two is how long the client went unheard.
            socket.On("hb", _ =>
            {
                double t = _clock.Elapsed.TotalSeconds;
                if (_lastPong >= 0) _longestPongGap = Math.Max(_longestPongGap, t - _lastPong);
                _lastPong = t;
                _pongs++;
            });
            _clock.Start();
            _firstMemory = Environment.WorkingSet;
            output.WriteLine($"hostile: the roulette is open; {total} messages follow, {PerFrame} a frame (working set {Mb(_firstMemory)} MB)");
        }
        for (int i = 0; i < PerFrame && _sent < total; i++)
            GS.OnReceiveData((JsonObject)JsonNode.Parse(_cycle[_sent++ % _cycle.Count])!);
        double elapsed = _clock.Elapsed.TotalSeconds;
        if (elapsed >= _nextLine || Finished)
        {
            _nextLine = elapsed + 10;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"hostile: {_sent} sent at {elapsed:0}s, working set {Mb(Environment.WorkingSet)} MB, managed {Mb(GC.GetTotalMemory(false))} MB, objects {world.AllObjects().Count()}, slowest frame {_slowestFrame * 1000:0} ms, heartbeat answers {_pongs} (longest gap {_longestPongGap:0.0}s)"));
            _slowestFrame = 0;
        }
        if (Finished) world.QuitRequested = true;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0", CultureInfo.InvariantCulture);
}
