using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Parlour.Bench;

/// <summary>
/// Seated players at Dragon vs Tiger tables against the standalone server (its own process, on
/// loopback): every player signs in as a guest from one of many loopback addresses, takes a seat,
/// bets once a second (refused outside the betting time), beats every 3 s, and one in ten asks the
/// shop list every 5 s. Reported: the bet echo, the refused bet's reply, the beat and the lobby
/// reply (median, p99, worst), and the server's resident memory and CPU.
/// </summary>
public static class LoadBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Players that sign in from one loopback address (well under the server's per-address limits).</summary>
    internal const int PerAddress = 10;

    public static async Task<int> RunAsync(int players, int seconds, TextWriter o)
    {
        int port = AttackSoak.FreePort();
        using var server = AttackSoak.SpawnServer("--port", port.ToString(Inv), "--max-connections", (players + 500).ToString(Inv));
        try
        {
            var baseUrl = $"http://127.0.0.1:{port}/";
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            if (!await AttackSoak.WaitUp(http, baseUrl)) return AttackSoak.Fail(o, "the server did not start");
            var sw = Stopwatch.StartNew();
            var peers = new List<LoadPeer>(players);
            // Waves of 50, as players come in over a while: the sign-in itself is the storm's business.
            for (int start = 0; start < players; start += 50)
            {
                var wave = Enumerable.Range(start, Math.Min(50, players - start)).Select(i => LoadPeer.Open(port, i, Address(20, i))).ToList();
                peers.AddRange(await Task.WhenAll(wave));
            }
            int seated = peers.Count(p => p.Seated);
            o.WriteLine($"load: {seated} of {players} players seated at {peers.Select(p => p.Table).Distinct().Count()} Dragon vs Tiger tables in {sw.Elapsed.TotalSeconds:0.0} s");

            // A round takes about 35 s: a minute holds every table's betting time at least once.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var cpu0 = server.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var rss = new List<long>();
            var sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    rss.Add(AttackSoak.Rss(server));
                    try
                    {
                        await Task.Delay(1000, stop.Token);
                    }
                    catch (OperationCanceledException)
                    {
                        // done
                    }
                }
            });
            await Task.WhenAll(peers.Select(p => p.Play(stop.Token)));
            await sampler;
            server.Refresh();
            double cores = (server.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;

            var all = peers.ToList();
            o.WriteLine($"load {players} seated, {seconds} s: " + Line("bet echo", all.SelectMany(p => p.Echo)));
            o.WriteLine($"  {Line("refused bet", all.SelectMany(p => p.Refused))}");
            o.WriteLine($"  {Line("beat", all.SelectMany(p => p.Beat))}");
            o.WriteLine($"  {Line("lobby reply", all.SelectMany(p => p.Lobby))}");
            o.WriteLine($"  unanswered after 10 s: {all.Sum(p => p.Lost)}; connections ended by the server: {all.Count(p => p.Ended)}");
            o.WriteLine($"  server: RSS {(rss.Count > 0 ? rss.Min() : -1)}-{(rss.Count > 0 ? rss.Max() : -1)} MiB, {cores:0.00} cores");
            foreach (var p in peers) p.Dispose();
            return 0;
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>A loopback address of a block, shared by <see cref="PerAddress"/> players in turn.</summary>
    internal static IPAddress Address(int block, int index)
    {
        int n = index / PerAddress;
        return new IPAddress([127, (byte)block, (byte)(n / 250), (byte)(1 + n % 250)]);
    }

    internal static string Line(string what, IEnumerable<double> times)
    {
        var s = times.OrderBy(x => x).ToArray();
        if (s.Length == 0) return $"{what}: none";
        double At(double q) => s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        return string.Create(Inv, $"{what}: {s.Length} samples, p50 {At(0.5):0.0} ms, p99 {At(0.99):0.0} ms, max {s[^1]:0.0} ms");
    }

    /// <summary>A web socket connected from a given loopback address.</summary>
    internal static async Task<ClientWebSocket> Connect(int port, IPAddress from, CancellationToken ct)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (ctx, token) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    s.Bind(new IPEndPoint(from, 0));
                    await s.ConnectAsync(IPAddress.Loopback, ctx.DnsEndPoint.Port, token);
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        };
        var ws = new ClientWebSocket();
        try
        {
            await ws.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/socket.io/?EIO=4&transport=websocket"), new HttpMessageInvoker(handler), ct);
            return ws;
        }
        catch
        {
            ws.Dispose();
            throw;
        }
    }

    /// <summary>One seated player: its own reader, and one loop that sends its bets, beats and lobby asks.</summary>
    internal sealed class LoadPeer : IDisposable
    {
        private const string BetEn = "placeBetForDragonTiger";
        private readonly ClientWebSocket _ws;
        private readonly int _index;
        private readonly string _ask;
        private readonly int _askEvery;
        private readonly byte[] _buffer = new byte[1 << 16];
        private readonly object _gate = new();
        private long _betAt, _beatAt, _lobbyAt;
        private string _mine = "";

        private LoadPeer(ClientWebSocket ws, int index, string ask, int askEvery)
        {
            _ws = ws;
            _index = index;
            _ask = ask;
            _askEvery = askEvery;
        }

        public string Id { get; private set; } = "";

        public string Table { get; private set; } = "";

        public bool Seated { get; private set; }

        public bool Ended { get; private set; }

        public int Lost { get; private set; }

        public List<double> Echo { get; } = new();

        public List<double> Refused { get; } = new();

        public List<double> Beat { get; } = new();

        public List<double> Lobby { get; } = new();

        /// <summary>A guest seated at Dragon vs Tiger who, besides betting, asks <paramref name="ask"/> every <paramref name="askEvery"/> ms (one in ten for the shop list).</summary>
        public static async Task<LoadPeer> Open(int port, int index, IPAddress from, string ask = "shopList", int askEvery = 0)
        {
            using var cts = new CancellationTokenSource(60_000);
            var p = new LoadPeer(await Connect(port, from, cts.Token), index, ask, askEvery);
            await p.Next(cts.Token);
            await p.Req("GAME_LOGIN", new JsonObject { ["DeviceId"] = "load-" + index.ToString(Inv), ["ult"] = "guest", ["un"] = "Load " + index.ToString(Inv) });
            var login = await p.Reply("GAME_LOGIN", cts.Token);
            p.Id = (string?)login["data"]?["_id"] ?? "";
            p._mine = "\"uid\":\"" + p.Id + "\"";
            await p.Req(Parlour.LocalServer.LobbyModule.JoinPrefix + "dragon", new JsonObject());
            var gt = await p.Reply("GT", cts.Token);
            p.Table = (string?)gt["data"]?["_id"] ?? "";
            p.Seated = gt["data"]?["pi"] is JsonArray pi && pi.Any(r => (string?)r?["_id"] == p.Id);
            return p;
        }

        public async Task Play(CancellationToken stop)
        {
            var reader = Read(stop);
            var rng = new Random(_index);
            long now = Environment.TickCount64;
            long nextBet = now + rng.Next(1000), nextBeat = now + rng.Next(3000), nextLobby = _askEvery > 0 ? now + rng.Next(_askEvery) : _index % 10 == 0 ? now + rng.Next(5000) : long.MaxValue;
            try
            {
                while (!stop.IsCancellationRequested && !Ended)
                {
                    long wait = Math.Min(nextBet, Math.Min(nextBeat, nextLobby)) - Environment.TickCount64;
                    if (wait > 0) await Task.Delay((int)wait, stop);
                    now = Environment.TickCount64;
                    if (now >= nextBet)
                    {
                        nextBet += 1000;
                        if (Start(ref _betAt)) await Req(BetEn, new JsonObject { ["type"] = rng.Next(10) == 0 ? "tie" : rng.Next(2) == 0 ? "dragon" : "tiger", ["amount"] = 10 });
                    }
                    if (now >= nextBeat)
                    {
                        nextBeat += 3000;
                        if (Start(ref _beatAt)) await Send("42[\"hb\"]", stop);
                    }
                    if (now >= nextLobby)
                    {
                        nextLobby += _askEvery > 0 ? _askEvery : 5000;
                        if (Start(ref _lobbyAt)) await Req(_ask, _ask == "shopList" ? null : new JsonObject());
                    }
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or ObjectDisposedException)
            {
                // the run is over, or the server ended the connection
            }
            try
            {
                await reader.WaitAsync(TimeSpan.FromSeconds(1));
            }
            catch (TimeoutException)
            {
                // it ends with the socket
            }
        }

        /// <summary>One ask of a kind at a time: a new one waits until the last was answered (or given up after 10 s).</summary>
        private bool Start(ref long sentAt)
        {
            long now = Stopwatch.GetTimestamp();
            lock (_gate)
            {
                if (sentAt != 0 && Stopwatch.GetElapsedTime(sentAt, now).TotalMilliseconds < 10_000) return false;
                if (sentAt != 0) Lost++;
                sentAt = now;
                return true;
            }
        }

        private void Done(ref long sentAt, List<double> into)
        {
            lock (_gate)
            {
                if (sentAt == 0) return;
                into.Add(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds);
                sentAt = 0;
            }
        }

        private async Task Read(CancellationToken stop)
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var f = await Next(stop);
                    if (f == "42[\"hb\"]") Done(ref _beatAt, Beat);
                    else if (f.StartsWith("42[\"res\",{\"en\":\"" + BetEn + "\"", StringComparison.Ordinal))
                    {
                        if (f.Contains("\"status\":\"error\"", StringComparison.Ordinal)) Done(ref _betAt, Refused);
                        else if (f.Contains(_mine, StringComparison.Ordinal)) Done(ref _betAt, Echo);
                    }
                    else if (f.StartsWith("42[\"res\",{\"en\":\"" + _ask + "\"", StringComparison.Ordinal)) Done(ref _lobbyAt, Lobby);
                }
            }
            catch (WebSocketException)
            {
                Ended = true;
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                // the run is over
            }
        }

        private Task Send(string frame, CancellationToken ct) =>
            _ws.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, ct);

        private Task Req(string en, JsonNode? data) =>
            Send("42[\"req\"," + new JsonObject { ["en"] = en, ["did"] = "load", ["token"] = "", ["data"] = data }.ToJsonString() + "]", CancellationToken.None);

        private async Task<string> Next(CancellationToken ct)
        {
            using var m = new MemoryStream();
            while (true)
            {
                var r = await _ws.ReceiveAsync(_buffer, ct);
                if (r.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed");
                m.Write(_buffer, 0, r.Count);
                if (r.EndOfMessage) return Encoding.UTF8.GetString(m.GetBuffer(), 0, (int)m.Length);
            }
        }

        private async Task<JsonObject> Reply(string en, CancellationToken ct)
        {
            while (true)
            {
                var f = await Next(ct);
                if (!f.StartsWith("42[\"res\",", StringComparison.Ordinal)) continue;
                if (JsonNode.Parse(f[9..^1]) is JsonObject msg && (string?)msg["en"] == en) return msg;
            }
        }

        /// <summary>Forgets the samples so far: what comes next is a window of its own.</summary>
        public void NewWindow()
        {
            lock (_gate)
            {
                Echo.Clear();
                Refused.Clear();
                Beat.Clear();
                Lobby.Clear();
            }
        }

        /// <summary>The bet replies (echoes and refusals) and the asks' replies of the window so far.</summary>
        public (double[] Bets, double[] Asks) Window()
        {
            lock (_gate) return ([.. Echo, .. Refused], [.. Lobby]);
        }

        public void Dispose()
        {
            _ws.Abort();
            _ws.Dispose();
        }
    }
}
