using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer;

namespace Parlour.Bench;

public sealed record WireBenchOptions
{
    /// <summary>Messages of the throughput runs.</summary>
    public int Messages { get; init; } = 200_000;

    /// <summary>One-at-a-time messages of the latency runs.</summary>
    public int LatencySamples { get; init; } = 2_000;

    /// <summary>Frames per second of the client's loop; 0 runs it unthrottled.</summary>
    public int FrameRate { get; init; } = 1000;

    /// <summary>Measured rounds of each path; the medians are reported.</summary>
    public int Rounds { get; init; } = 5;
}

public sealed record WireBenchResult(double RawRate, double RawMedianMicros, double StackRate, double StackMedianMicros, double FramesPerSecond, int Messages)
{
    public double Ratio => RawRate > 0 ? StackRate / RawRate : 0;

    public bool TargetMet => Ratio >= 0.5;
}

/// <summary>
/// Measures the client's wire: messages per second and the median delay from the local
/// server's send to the handler call of a <see cref="SocketIOComponent"/> drained once per
/// frame, against a bare <see cref="ClientWebSocket"/> reading the same frames on the same
/// loopback (the limit).
/// </summary>
public static class WireBench
{
    private const string Frame = "42[\"res\",{\"en\":\"UC\",\"status\":\"success\",\"message\":\"\",\"data\":{\"chips\":123456.5,\"name\":\"राज ਰਾਜ ₹\",\"seat\":3}}]";

    public static async Task<WireBenchResult> RunAsync(WireBenchOptions options, TextWriter? output = null)
    {
        await using var server = new LocalGameServer(new ServerOptions { KeepFrames = 16 });
        await server.StartAsync(0).ConfigureAwait(false);
        output?.WriteLine($"wire bench: {options.Messages} messages of {Encoding.UTF8.GetByteCount(Frame)} bytes, {options.LatencySamples} latency samples, {options.Rounds} rounds, client at {(options.FrameRate > 0 ? options.FrameRate + " frames/s" : "unthrottled frames")}, loopback {server.BaseUrl}");

        // Warm both paths up first, so neither is measured while the JIT is still at work.
        var warm = options with { Messages = Math.Min(options.Messages, 50_000), LatencySamples = Math.Min(options.LatencySamples, 300) };
        for (int i = 0; i < 2; i++)
        {
            await RunRawAsync(server, warm).ConfigureAwait(false);
            await RunStackAsync(server, warm).ConfigureAwait(false);
        }

        var raw = new List<(double rate, double median)>();
        var stack = new List<(double rate, double median, double fps)>();
        for (int round = 0; round < Math.Max(1, options.Rounds); round++)
        {
            raw.Add(await RunRawAsync(server, options).ConfigureAwait(false));
            stack.Add(await RunStackAsync(server, options).ConfigureAwait(false));
            output?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: raw {raw[^1].rate:F0} msg/s, stack {stack[^1].rate:F0} msg/s"));
        }
        double rawRate = Median(raw.Select(r => r.rate)), rawMedian = Median(raw.Select(r => r.median));
        double stackRate = Median(stack.Select(r => r.rate)), stackMedian = Median(stack.Select(r => r.median)), fps = Median(stack.Select(r => r.fps));
        output?.WriteLine(Line("raw websocket  ", rawRate, rawMedian));
        output?.WriteLine(Line("socket.io stack", stackRate, stackMedian) + string.Create(CultureInfo.InvariantCulture, $"  ({fps:F0} frames/s; the delay includes the wait for the next frame)"));

        var result = new WireBenchResult(rawRate, rawMedian, stackRate, stackMedian, fps, options.Messages);
        output?.WriteLine($"ratio stack/raw: {result.Ratio.ToString("F2", CultureInfo.InvariantCulture)} (target 0.50: {(result.TargetMet ? "met" : "NOT met")})");
        return result;
    }

    private static string Line(string what, double rate, double median) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}: {rate,10:F0} msg/s   median latency {median,8:F1} us");

    private static async Task<(double rate, double median)> RunRawAsync(LocalGameServer server, WireBenchOptions o)
    {
        using var ws = new ClientWebSocket();
        await ws.ConnectAsync(new Uri(server.SocketUrl), CancellationToken.None).ConfigureAwait(false);
        var buffer = new byte[64 * 1024];
        var open = await ws.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
        var sid = Parlour.Client.FieldReader.STRING_ParseAndGetValue(WireJson.ParseObject(Encoding.UTF8.GetString(buffer, 1, open.Count - 1)), "sid", "");

        var probe = new Probe(o.LatencySamples);
        var reader = Task.Run(async () =>
        {
            while (ws.State == WebSocketState.Open)
            {
                var r = await ws.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) return;
                if (!r.EndOfMessage) continue;
                _ = Encoding.UTF8.GetString(buffer, 0, r.Count);
                probe.Arrived();
            }
        });

        var rate = probe.Measure(server, sid, o);
        await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
        await reader.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        return (rate, Median(probe.Latencies));
    }

    private static Task<(double rate, double median, double fps)> RunStackAsync(LocalGameServer server, WireBenchOptions o)
    {
        var done = new TaskCompletionSource<(double, double, double)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var probe = new Probe(o.LatencySamples);
        bool stop = false;
        long frames = 0;
        SocketIOComponent? socket = null;

        // The client's main thread: the world steps as fast as the frame rate allows.
        var main = new Thread(() =>
        {
            var w = new World();
            socket = w.CreateObject("socket").AddComponent<SocketIOComponent>();
            socket.url = server.SocketUrl;
            socket.On("res", _ => probe.Arrived());
            socket.SetUpWS();
            socket.Connect();
            var sw = Stopwatch.StartNew();
            double last = 0;
            var frameTicks = o.FrameRate > 0 ? 1.0 / o.FrameRate : 0;
            while (!Volatile.Read(ref stop))
            {
                double now = sw.Elapsed.TotalSeconds;
                if (frameTicks > 0 && now - last < frameTicks)
                {
                    // Sleep through most of the frame, like a real frame loop, rather than hold a core.
                    if (frameTicks - (now - last) > 0.0011) Thread.Sleep(1);
                    else Thread.Yield();
                    continue;
                }
                w.Step((float)(now - last));
                last = now;
                frames++;
            }
            socket.Close();
            w.Step(0.001f);
            Thread.Sleep(50);
        })
        { IsBackground = true, Name = "bench main" };

        _ = Task.Run(() =>
        {
            try
            {
                int before = server.TotalConnections;
                main.Start();
                WaitFor(() => server.TotalConnections > before && server.ConnectionCount > 0 && socket is { IsSocketOpen: true }, 10_000);
                var sid = server.Sessions.Last().Sid;
                var fpsWatch = Stopwatch.StartNew();
                long framesAtStart = Interlocked.Read(ref frames);
                var rate = probe.Measure(server, sid, o);
                double fps = (Interlocked.Read(ref frames) - framesAtStart) / fpsWatch.Elapsed.TotalSeconds;
                Volatile.Write(ref stop, true);
                main.Join(2000);
                done.SetResult((rate, Median(probe.Latencies), fps));
            }
            catch (Exception ex)
            {
                Volatile.Write(ref stop, true);
                done.SetException(ex);
            }
        });
        return done.Task;
    }

    /// <summary>What both paths count on their reading side: the frames arrived and the delay of each sampled one.</summary>
    private sealed class Probe(int samples)
    {
        private long _sentAt;
        private int _received;
        private bool _measuring;

        public List<double> Latencies { get; } = new(samples);

        /// <summary>Called by the reader for each frame that arrived.</summary>
        public void Arrived()
        {
            if (Volatile.Read(ref _measuring)) Latencies.Add(Micros(Stopwatch.GetTimestamp() - Volatile.Read(ref _sentAt)));
            Interlocked.Increment(ref _received);
        }

        /// <summary>Floods the session for the rate, then sends one frame at a time, each after the last arrived, for the delays.</summary>
        public double Measure(LocalGameServer server, string sid, WireBenchOptions o)
        {
            var rate = Flood(server, sid, o.Messages, () => Volatile.Read(ref _received));
            int baseCount = Volatile.Read(ref _received);
            Volatile.Write(ref _measuring, true);
            var rnd = new Random(1);
            for (int i = 0; i < o.LatencySamples; i++)
            {
                Stagger(rnd, o.FrameRate);
                Volatile.Write(ref _sentAt, Stopwatch.GetTimestamp());
                server.PushRaw(Frame, sid);
                WaitFor(() => Volatile.Read(ref _received) >= baseCount + i + 1);
            }
            return rate;
        }
    }

    /// <summary>
    /// Pushes n frames with at most <see cref="Window"/> of them under way at a time (a steady
    /// stream, not a pile in the server's queue); the rate is n over the time until the last arrived.
    /// </summary>
    private static double Flood(LocalGameServer server, string sid, int n, Func<int> received)
    {
        int start = received();
        var sw = Stopwatch.StartNew();
        var spin = new SpinWait();
        for (int i = 0; i < n; i++)
        {
            while (i - (received() - start) >= Window)
            {
                if (sw.ElapsedMilliseconds > 120_000) throw new TimeoutException("The wire bench waited too long for its messages.");
                spin.SpinOnce(sleep1Threshold: -1);
            }
            server.PushRaw(Frame, sid);
        }
        WaitFor(() => received() >= start + n, 120_000);
        return n / sw.Elapsed.TotalSeconds;
    }

    private const int Window = 2000;

    /// <summary>
    /// Waits a random part of one frame, so that sends do not fall into step with the client's
    /// frames (a send right after the last handler call would always wait a whole frame).
    /// </summary>
    private static void Stagger(Random rnd, int frameRate)
    {
        if (frameRate <= 0) return;
        long until = Stopwatch.GetTimestamp() + (long)(rnd.NextDouble() * Stopwatch.Frequency / frameRate);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    private static void WaitFor(Func<bool> condition, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        var spin = new SpinWait();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("The wire bench waited too long for its messages.");
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
