/*
 * Puts one server process through a fixed series of loads and prints reply times and memory for
 * each. RunAsync finds a port, spawns the server and hands it to RunAgainst, whose phases all run
 * on that same process, so a later phase starts from the memory and accounts an earlier one left.
 * Extra load comes from this program started again: FloodAsync and GuestsAsync are the child
 * sides, and they report to the parent through lines on standard output. Peer is the signed-in
 * client most phases use. The exit code rests on the ping after the flood and the SIGTERM ending;
 * the timings are printed, not judged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

using Parlour.LocalServer;

namespace Parlour.Bench;

/// <summary>
/// A soak run of the server under attack, on loopback only: the server runs as its own process, two
/// other processes hold thousands of idle sockets from many loopback addresses, and this process
/// measures a good client's reply time and the server's resident memory before, during and after,
/// then feeds every memory path (kept frames, log lines, generated pictures, uploads, a client that
/// never reads) and measures again, then another player's reply while one client runs 400
/// chips-protection checks, and ends the server with SIGTERM.
/// </summary>
public static class AttackSoak
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<int> RunAsync(int idle, TextWriter o)
    {
        // The port is chosen before the spawn, because it has to go to the server as an argument
        // and into the addresses used here.
        int port = FreePort();
        using var server = SpawnServer("--port", port.ToString(Inv));
        try
        {
            // The await has to stay inside the try: returning the bare task would run the finally,
            // and kill the server, while the phases were still going.
            return await RunAgainst(server, port, idle, o);
        }
        finally
        {
            // Covers an early return or an exception in a phase. Disposing a Process releases the
            // handle but does not stop the process, so without this the server would outlive the
            // run.
            if (!server.HasExited) server.Kill();
        }
    }

    private static async Task<int> RunAgainst(Process server, int port, int idle, TextWriter o)
    {
        var baseUrl = $"http://127.0.0.1:{port}/";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        if (!await WaitUp(http, baseUrl)) return Fail(o, "the server did not start");
        o.WriteLine($"soak: server pid {server.Id} on {baseUrl}");

        // Opened before the flood and kept through it, so the readings before and during come from
        // the same connection.
        await using var good = await Peer.Open(port, "good-1");
        var baseline = await good.Latency(50);
        o.WriteLine($"good client before: median {baseline.median:0.0} ms, max {baseline.max:0.0} ms; server RSS {Rss(server)} MiB");

        // ---- idle flood from two other processes ----
        int each = idle / 2;
        // Started before the children are, so the 25 s window takes in their start-up and the
        // opening of their sockets as well as part of their hold.
        var sw = Stopwatch.StartNew();
        using var flood1 = SpawnSelf("--soak-flood", port.ToString(Inv), each.ToString(Inv), "1");
        // The second child takes the remainder, so an odd total is kept: 2,001 becomes 1,000 and
        // 1,001. The last argument is the block, which gives the two children different source
        // addresses.
        using var flood2 = SpawnSelf("--soak-flood", port.ToString(Inv), (idle - each).ToString(Inv), "2");
        var during = new List<double>();
        while (sw.Elapsed < TimeSpan.FromSeconds(25))
        {
            var l = await good.Latency(5);
            // Keeps the worst of five replies, so one slow answer is not hidden by four quick
            // ones; the report then gives the maximum and the median of these worsts.
            during.Add(l.max);
            await Task.Delay(500);
        }
        // HasExited is tested first so that no request goes to a dead process. The result is kept
        // until the end, where it decides part of the exit code.
        bool up = !server.HasExited && (await http.GetStringAsync(baseUrl + "ping")) == "ok";
        o.WriteLine($"during {idle} idle sockets: server up {up}, good client worst reply {during.Max():0.0} ms (median of worsts {Median(during):0.0} ms); server RSS {Rss(server)} MiB");
        foreach (var f in new[] { flood1, flood2 })
        {
            // Waiting before reading works because a child writes just two short lines, which fit
            // in the pipe; a child with much output would block on a full pipe and never exit.
            if (!f.WaitForExit(60_000)) f.Kill();
            o.WriteLine("  flood: " + (await f.StandardOutput.ReadToEndAsync()).Trim());
        }
        // Leaves the server time to deal with the sockets the children have just dropped before
        // the next reading.
        await Task.Delay(2000);
        await using (var late = await Peer.Open(port, "late-1"))
            o.WriteLine($"after the flood: a new client signs in and is answered in {(await late.Latency(20)).median:0.0} ms; server RSS {Rss(server)} MiB");

        // ---- every memory path, fed far beyond its bound ----
        await MemoryPath(o, server, "kept frames (2,000 frames of 512 KiB)", async () =>
        {
            await using var p = await Peer.Open(port, "frames-1");
            // 512 << 10 is 524,288 letters of padding in an otherwise small event, so 2,000 frames
            // send about 1,000 MiB through one connection.
            var pad = "42[\"hb\",{\"pad\":\"" + new string('x', 512 << 10) + "\"}]";
            for (int i = 0; i < 2000; i++) await p.Send(pad);
            // Acts as a barrier: a WebSocket keeps order, so a reply to this request shows that
            // the server has read past the padded frames, and memory is not measured while they
            // are still on their way.
            await p.Latency(1);
        });
        await MemoryPath(o, server, "log lines (300 events named by 900,000 letters)", async () =>
        {
            await using var p = await Peer.Open(port, "log-1");
            // Here the event name itself is the long part, not its data; 300 of them come to 270
            // million letters.
            var ev = "42[\"" + new string('n', 900_000) + "\",{}]";
            for (int i = 0; i < 300; i++) await p.Send(ev);
            await p.Latency(1);
        });
        await MemoryPath(o, server, "generated pictures (20,000 names)", async () =>
        {
            var tasks = Enumerable.Range(0, 8).Select(async w =>
            {
                // Worker w takes every eighth name, so worker 3 fetches 3, 11, 19 and so on. Each
                // name is asked for once, with at most eight requests open at a time.
                for (int i = w; i < 20_000; i += 8) await http.GetByteArrayAsync($"{baseUrl}img/soak{i}.png");
            });
            await Task.WhenAll(tasks);
        });
        await MemoryPath(o, server, "uploads (300 pictures of 1 MiB from one account)", async () =>
        {
            await using var p = await Peer.Open(port, "upload-1");
            var png = NoisePng(600);
            for (int i = 0; i < 300; i++)
            {
                // The form is built anew for each upload because disposing a request disposes its
                // content too; the picture bytes are shared.
                using var form = new MultipartFormDataContent { { new ByteArrayContent(png), "sampleFile", "x.png" } };
                using var post = new HttpRequestMessage(HttpMethod.Post, baseUrl + "img/uploadImage") { Content = form };
                post.Headers.Add(ProfileModule.TokenHeader, p.Token);
                using var resp = await http.SendAsync(post);
                // A refusal is printed for the first upload alone, which shows whether the phase
                // got going; later statuses are not looked at.
                if (i == 0 && !resp.IsSuccessStatusCode) o.WriteLine($"  upload answered {(int)resp.StatusCode}");
            }
        });
        await MemoryPath(o, server, "a client that never reads (20,000 leaderboard requests)", async () =>
        {
            await using var p = await Peer.Open(port, "deaf-1");
            // Declared outside the try so that the count of completed sends survives the exception
            // that ends the loop.
            int sent = 0;
            try
            {
                // No reply is read after these requests, so the answers pile up between server and
                // client. A send stuck for 30 s is cancelled, and that ends the loop just as a
                // closed connection does.
                for (; sent < 20_000; sent++) await p.Req("leaderBoard", new JsonObject());
            }
            catch (Exception ex) when (ex is WebSocketException or IOException or OperationCanceledException)
            {
                // dropped by the server
            }
            o.WriteLine($"  the deaf client sent {sent} requests before the server dropped it");
        });

        // ---- one client's 400 protection checks against another's replies ----
        await using (var busy = await Peer.Open(port, "busy-1"))
        await using (var other = await Peer.Open(port, "other-1"))
        {
            // Sets the password that the checks below send, and waits for the answer so that no
            // check overtakes it.
            await busy.Req("enableGoldProtection", new JsonObject { ["password"] = "secret1", ["enabled"] = true });
            await busy.Reply("enableGoldProtection");
            // Runs beside the measurement below, on a different connection, so the two clients
            // compete inside the server.
            var checks = Task.Run(async () =>
            {
                // four bursts of 100, each answered before the next: a queue of 400 would drop the client
                for (int burst = 0; burst < 4; burst++)
                {
                    for (int i = 0; i < 100; i++) await busy.Req("verifyGpPassword", new JsonObject { ["password"] = "secret1" });
                    for (int i = 0; i < 100; i++) await busy.Reply("verifyGpPassword");
                }
            });
            var l = await other.Latency(40);
            // Awaited before the report so that a failure in the bursts surfaces here, and before
            // both peers are disposed.
            await checks;
            o.WriteLine($"400 protection checks from one client: another's replies median {l.median:0.0} ms, max {l.max:0.0} ms");
        }

        await FullServer(o, port);
        await SignInStorm(o, port);

        // ---- SIGTERM ----
        using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(Inv)])) kill.WaitForExit();
        // ExitCode throws while a process is still running, so both reads of it below are guarded
        // by this flag. A server that had to be killed leaves it false, and the run returns 1.
        bool ended = server.WaitForExit(10_000);
        o.WriteLine($"SIGTERM: server ended {ended}, exit code {(ended ? server.ExitCode.ToString(Inv) : "-")}");
        if (!ended) server.Kill();
        return up && ended && server.ExitCode == 0 ? 0 : 1;
    }

    /// <summary>
    /// A full server (its real cap of 2,000): first idle unsigned sockets, then guests who sign in and beat,
    /// take every place, held by two other processes; each time a fresh player signs in and is timed.
    /// </summary>
    private static async Task FullServer(TextWriter o, int port)
    {
        using (var f1 = SpawnSelf("--soak-flood", port.ToString(Inv), "1000", "3"))
        using (var f2 = SpawnSelf("--soak-flood", port.ToString(Inv), "1000", "4"))
        {
            // each flood says when its sockets are all open, then holds them 15 s
            o.WriteLine("  " + await f1.StandardOutput.ReadLineAsync() + "; " + await f2.StandardOutput.ReadLineAsync());
            // Both children have reported by now, so their 15 s hold has begun, and this sign-in
            // is meant to fall inside it.
            o.WriteLine($"2,000 idle unsigned sockets held: a fresh player signs in in {await TimedSignIn(port, "fresh-1"):0} ms");
            foreach (var f in new[] { f1, f2 })
            {
                if (!f.WaitForExit(60_000)) f.Kill();
                // The first line was already taken by ReadLineAsync, so what is left is the
                // closing tally.
                o.WriteLine("  " + (await f.StandardOutput.ReadToEndAsync()).Trim());
            }
        }
        // The arguments are port, count, block and seconds of beating. Blocks 5 and 6 keep the
        // guests' addresses and device ids apart from each other and from the floods.
        using (var g1 = SpawnSelf("--soak-guests", port.ToString(Inv), "1000", "5", "20"))
        using (var g2 = SpawnSelf("--soak-guests", port.ToString(Inv), "1000", "6", "20"))
        {
            o.WriteLine("  " + await g1.StandardOutput.ReadLineAsync() + "; " + await g2.StandardOutput.ReadLineAsync());
            await Task.Delay(4000); // every guest has beaten at least once
            o.WriteLine($"2,000 beating guests held: a fresh player signs in in {await TimedSignIn(port, "fresh-2"):0} ms");
            foreach (var g in new[] { g1, g2 })
            {
                if (!g.WaitForExit(60_000)) g.Kill();
                o.WriteLine("  " + (await g.StandardOutput.ReadToEndAsync()).Trim());
            }
        }
    }

    private static async Task<double> TimedSignIn(int port, string device)
    {
        // Covers connecting, the open packet and the login reply. The elapsed time is read before
        // the peer is disposed, so closing is not counted.
        var sw = Stopwatch.StartNew();
        await using var p = await Peer.Open(port, device);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// 1,800 accounts sign in again at once, as after a restart, while 100 players seated at Dragon vs
    /// Tiger bet and ask for their profile every second: the players' replies during the storm.
    /// </summary>
    private static async Task SignInStorm(TextWriter o, int port)
    {
        const int storm = 1800;
        var players = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => LoadBench.LoadPeer.Open(port, 10_000 + i, LoadBench.Address(40, i), "userProfile", 1000)));
        // First pass: signs each storm account in once and drops it, 100 at a time, so that the
        // later storm repeats sign-ins under device ids already used.
        for (int start = 0; start < storm; start += 100)
            await Task.WhenAll(Enumerable.Range(start, Math.Min(100, storm - start)).Select(async i =>
            {
                await using var p = await Peer.Connected(port, LoadBench.Address(41, i));
                await p.SignIn("storm-" + i.ToString(Inv));
            }));
        // These sockets are connected ahead of time but not signed in, so the storm times sign-ins
        // without the cost of connecting. Task.WhenAll keeps input order, so waiting[i] has the
        // address that storm-i used in the first pass.
        var waiting = new List<Peer>(storm);
        for (int start = 0; start < storm; start += 100)
            waiting.AddRange(await Task.WhenAll(Enumerable.Range(start, Math.Min(100, storm - start)).Select(i => Peer.Connected(port, LoadBench.Address(41, i)))));

        using var stop = new CancellationTokenSource();
        // ToList makes the lazy Select run now; without it no player would start until the list
        // was awaited, after the storm.
        var play = players.Select(p => p.Play(stop.Token)).ToList();
        await Task.Delay(3000);
        // Called after 3 s of play and just before the storm, so the window read below is meant to
        // leave out the start-up.
        foreach (var p in players) p.NewWindow();
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(waiting.Select((p, i) => p.SignIn("storm-" + i.ToString(Inv))));
        double stormMs = sw.Elapsed.TotalMilliseconds;
        // Read before play is cancelled, and ToList forces it at this point, so replies during the
        // stopping do not mix in.
        var window = players.Select(p => p.Window()).ToList();
        stop.Cancel();
        // Play must have ended before the players are disposed below.
        await Task.WhenAll(play);
        o.WriteLine($"sign-in storm: {storm} sign-ins at once, all answered in {stormMs:0} ms; meanwhile 100 seated players' " +
            LoadBench.Line("bet replies", window.SelectMany(w => w.Bets)) + "; " + LoadBench.Line("profile replies", window.SelectMany(w => w.Asks)));
        foreach (var p in players) p.Dispose();
        foreach (var p in waiting) await p.DisposeAsync();
    }

    /// <summary>The child side of the full server: guests from 100 loopback addresses sign in, then beat every 3 s for a while.</summary>
    public static async Task<int> GuestsAsync(int port, int count, int block, int seconds, TextWriter o)
    {
        var guests = new List<Peer>(count);
        int failed = 0;
        for (int start = 0; start < count; start += 50)
        {
            // ToList starts the whole batch of up to 50 at once. The tasks are then awaited one by
            // one, so one failed sign-in adds one to the count and the others are still kept.
            foreach (var t in Enumerable.Range(start, Math.Min(50, count - start)).Select(async i =>
            {
                var p = await Peer.Connected(port, LoadBench.Address(block, i));
                await p.SignIn($"guest-{block}-{i}");
                return p;
            }).ToList())
            {
                try
                {
                    guests.Add(await t);
                }
                catch (Exception ex) when (ex is WebSocketException or IOException or OperationCanceledException or HttpRequestException)
                {
                    failed++;
                }
            }
        }
        o.WriteLine($"guests block {block}: {guests.Count} signed in, {failed} failed");
        // The parent is blocked reading this line and times its fresh player after it, so the line
        // must leave before the beating starts.
        o.Flush();
        var until = Environment.TickCount64 + seconds * 1000L;
        await Task.WhenAll(guests.Select(async (p, i) =>
        {
            try
            {
                // Spreads the first beats over 3 s so they do not land together: with 1,000
                // guests, guest 500 waits 1,500 ms. The parent's 4 s pause is longer than this
                // spread.
                await Task.Delay(i * 3000 / Math.Max(1, guests.Count));
                while (Environment.TickCount64 < until && p.IsOpen)
                {
                    await p.Send("42[\"hb\"]");
                    // Reads one frame per beat, whatever it is, so incoming frames are drained; it
                    // is also where a close by the server shows up, as an exception.
                    await p.Next();
                    await Task.Delay(3000);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or IOException or OperationCanceledException)
            {
                // closed by the server to make room
            }
        }));
        int open = guests.Count(p => p.IsOpen);
        o.WriteLine($"guests block {block}: {open} still open after {seconds} s of beats, {guests.Count - open} closed by the server");
        foreach (var p in guests) await p.DisposeAsync();
        return 0;
    }

    /// <summary>The child side of the flood: holds idle upgraded sockets from 50 loopback addresses, then lets go.</summary>
    public static async Task<int> FloodAsync(int port, int count, int block, TextWriter o)
    {
        var sockets = new List<Socket>(count);
        int opened = 0, refused = 0, closedByServer = 0;
        // The upgrade is written by hand so that a plain socket is enough to hold a connection.
        // Its answer is not checked, so "opened" means connected and asked, not upgraded.
        var ask = Encoding.ASCII.GetBytes($"GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n");
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(new IPAddress([127, (byte)(10 + block), 0, (byte)(1 + i % 50)]), 0));
                await s.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(5));
                await s.SendAsync(ask);
                sockets.Add(s);
                opened++;
            }
            catch (Exception ex) when (ex is SocketException or TimeoutException)
            {
                refused++;
                s.Dispose();
            }
        }
        o.WriteLine($"block {block}: {opened} idle sockets open");
        // FullServer waits for this line to know that the sockets are up.
        o.Flush();
        await Task.Delay(TimeSpan.FromSeconds(15));
        // Scratch space shared by all the sockets; what lands in it is ignored.
        var rest = new byte[4096];
        foreach (var s in sockets)
        {
            try
            {
                // what the server sent (the upgrade, the open packet) is read past: then a read that ends is a close
                while (s.Poll(0, SelectMode.SelectRead))
                {
                    if (s.Available == 0 || s.Receive(rest) == 0)
                    {
                        closedByServer++;
                        break;
                    }
                }
            }
            catch (SocketException)
            {
                // A reset connection throws instead of reading as ended, and counts as closed too.
                closedByServer++;
            }
            s.Dispose();
        }
        o.WriteLine($"block {block}: {opened} sockets opened, {refused} failed to open, {closedByServer} of the opened closed by the server");
        return 0;
    }

    private static async Task MemoryPath(TextWriter o, Process server, string what, Func<Task> feed)
    {
        long before = Rss(server);
        var sw = Stopwatch.StartNew();
        await feed();
        // A second for the server to settle before the second reading; it is included in the
        // printed time.
        await Task.Delay(1000);
        o.WriteLine($"{what}: server RSS {before} -> {Rss(server)} MiB in {sw.Elapsed.TotalSeconds:0.0} s");
    }

    internal static int Fail(TextWriter o, string why)
    {
        o.WriteLine("soak: " + why);
        return 1;
    }

    /// <summary>The standalone server (from beside this program) with these options.</summary>
    internal static Process SpawnServer(params string[] args) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Parlour.LocalServer.dll"), args);

    /// <summary>This program again, as a flood process.</summary>
    private static Process SpawnSelf(params string[] args) => Start(typeof(AttackSoak).Assembly.Location, args);

    private static Process Start(string dll, string[] args)
    {
        // Standard output is redirected because the children's reports are read from it, and
        // redirection requires UseShellExecute to be off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        // ArgumentList passes each value as one argument, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + dll);
    }

    /// <summary>
    /// Port 0 makes the system choose a free port. The listener is stopped so the server can bind
    /// that port, which nothing reserves meanwhile, so call this right before the spawn.
    /// </summary>
    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Tries up to 100 times with 100 ms between, so about 10 s when connections are refused at
    /// once. A refused connection is the expected state while the server starts, hence the catch.
    /// </summary>
    internal static async Task<bool> WaitUp(HttpClient http, string baseUrl)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                if (await http.GetStringAsync(baseUrl + "ping") == "ok") return true;
            }
            catch (HttpRequestException)
            {
                // not yet
            }
            await Task.Delay(100);
        }
        return false;
    }

    /// <summary>
    /// Resident memory in whole MiB, from Linux's /proc. The figure there is in kB, so 204800 gives
    /// 200. Returns -1 when the process is gone or has no VmRSS line, so a report can show -1
    /// instead of failing.
    /// </summary>
    internal static long Rss(Process p)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024;
        }
        catch (IOException)
        {
            // gone
        }
        return -1;
    }

    /// <summary>
    /// Sorts a copy, so the caller's order stays. With an even count it takes the upper of the two
    /// middle values: 1, 2, 3, 4 gives 3. An empty list gives 0.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    /// <summary>
    /// Random colours hardly compress, so the PNG stays near its raw colour size: 600 x 600 x 3 is
    /// 1,080,000 bytes, about 1 MiB. The fixed seed gives the same pixels in each run.
    /// </summary>
    private static byte[] NoisePng(int side)
    {
        using var bmp = new SkiaSharp.SKBitmap(side, side);
        var rng = new Random(1);
        var px = new byte[side * side * 4];
        rng.NextBytes(px);
        // Sets the fourth byte of each pixel, its alpha, to opaque, so the random colour bytes are
        // valid whatever their value.
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        // Writes straight into the bitmap's memory, so the array must match it exactly: four bytes
        // a pixel and no padding between rows.
        System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
        return bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>A signed-in guest on a bare WebSocket.</summary>
    private sealed class Peer(ClientWebSocket ws) : IAsyncDisposable
    {
        private readonly ClientWebSocket _ws = ws;
        /// <summary>
        /// One receive buffer for the peer's whole life, so there must be one reader at a time.
        /// </summary>
        private readonly byte[] _buffer = new byte[1 << 16];

        /// <summary>
        /// Empty until SignIn has its reply, and still empty if that reply has no token; Req sends
        /// the current value with each request.
        /// </summary>
        public string Token { get; private set; } = "";

        public bool IsOpen => _ws.State == WebSocketState.Open;

        public static async Task<Peer> Open(int port, string device)
        {
            var p = await Connected(port);
            await p.SignIn(device);
            return p;
        }

        /// <summary>A socket past its open packet, not signed in; from a loopback address of one's own when given.</summary>
        public static async Task<Peer> Connected(int port, IPAddress? from = null)
        {
            ClientWebSocket ws;
            if (from != null)
            {
                ws = await LoadBench.Connect(port, from, Timeout());
            }
            else
            {
                ws = new ClientWebSocket();
                await ws.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/socket.io/?EIO=4&transport=websocket"), Timeout());
            }
            var p = new Peer(ws);
            // Takes the server's first frame off the socket, so a later Next does not return it in
            // place of an answer.
            await p.Next();
            return p;
        }

        public async Task SignIn(string device)
        {
            await Req("GAME_LOGIN", new JsonObject { ["DeviceId"] = device, ["ult"] = "guest", ["un"] = "Soak " + device });
            Token = (string?)(await Reply("GAME_LOGIN"))["token"] ?? "";
        }

        /// <summary>
        /// A fresh 30 s limit for each operation. When it fires, ClientWebSocket aborts the
        /// connection, so a peer that has timed out cannot be used again.
        /// </summary>
        private static CancellationToken Timeout() => new CancellationTokenSource(30_000).Token;

        public Task Send(string frame) => _ws.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, Timeout());

        /// <summary>
        /// Wraps the request as 42["req",{...}]. Pass a newly built data node, since a JsonNode can
        /// have one parent only.
        /// </summary>
        public Task Req(string en, JsonNode? data) =>
            Send("42[\"req\"," + new JsonObject { ["en"] = en, ["did"] = "soak", ["token"] = Token, ["data"] = data }.ToJsonString() + "]");

        /// <summary>
        /// Returns one whole message: a frame longer than the 64 KiB buffer arrives in several
        /// reads, which are joined before decoding so that no UTF-8 character is split.
        /// </summary>
        public async Task<string> Next()
        {
            using var m = new MemoryStream();
            while (true)
            {
                var r = await _ws.ReceiveAsync(_buffer, Timeout());
                if (r.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed");
                m.Write(_buffer, 0, r.Count);
                if (r.EndOfMessage) return Encoding.UTF8.GetString(m.ToArray());
            }
        }

        /// <summary>
        /// Frames that do not match are dropped, not kept for later, so wait for replies in the
        /// order they are expected to arrive.
        /// </summary>
        public async Task<JsonObject> Reply(string en)
        {
            while (true)
            {
                var f = await Next();
                if (!f.StartsWith("42[\"res\",", StringComparison.Ordinal)) continue;
                // The prefix is nine characters and the last one is the closing bracket, so
                // 42["res",{"en":"shopList"}] leaves {"en":"shopList"}.
                if (JsonNode.Parse(f[9..^1]) is JsonObject msg && (string?)msg["en"] == en) return msg;
            }
        }

        /// <summary>Median and worst time of a "shopList" round trip, one at a time.</summary>
        public async Task<(double median, double max)> Latency(int samples)
        {
            var times = new List<double>();
            for (int i = 0; i < samples; i++)
            {
                var sw = Stopwatch.StartNew();
                await Req("shopList", null);
                await Reply("shopList");
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Max throws on an empty list, so samples must be at least 1.
            return (Median(times), times.Max());
        }

        public ValueTask DisposeAsync()
        {
            // Abort drops the connection without a closing handshake, so disposal does not wait
            // for a server that is busy or has already gone.
            _ws.Abort();
            _ws.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
