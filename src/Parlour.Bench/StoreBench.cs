/*
 * Times guest sign-ins and leaderboard requests against a local server, once per account count.
 * Each size gets its own temporary data folder and server, which is filled directly through its
 * state, then queried over one WebSocket. Requests go strictly one at a time: Ask sends a frame
 * and ReadUntil discards messages until the matching reply arrives, so each timing covers a full
 * round trip. Fill and SignIn share Device, which is what makes the sign-ins find existing
 * accounts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.LocalServer;

namespace Parlour.Bench;

/// <summary>
/// Measures what a player waits for on a server holding many accounts in its database: a guest
/// sign-in (found by device id) and a leaderboard, each sent over the socket, at each size.
/// The two should stay flat as the accounts grow, since both are indexed look-ups.
/// </summary>
public static class StoreBench
{
    public static async Task RunAsync(IReadOnlyList<int> sizes, int samples, TextWriter output)
    {
        output.WriteLine($"store bench: {samples} sign-ins and {samples} leaderboards over the socket at {string.Join(", ", sizes.Select(n => n.ToString("N0", CultureInfo.InvariantCulture)))} accounts (database file, WAL)");
        foreach (var size in sizes)
        {
            // A fresh folder per size keeps accounts from one round out of the next.
            var folder = Path.Combine(Path.GetTempPath(), "parlour-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                await using var server = new LocalGameServer(new ServerOptions { DataFolder = folder, KeepFrames = 16 });
                await server.StartAsync(0).ConfigureAwait(false);
                var fill = Stopwatch.StartNew();
                // The fill is handed to the server through InvokeAsync, and the stopwatch includes
                // the wait for it to finish.
                await server.InvokeAsync(() => Fill(server, size)).ConfigureAwait(false);
                fill.Stop();

                using var ws = new ClientWebSocket();
                await ws.ConnectAsync(new Uri(server.SocketUrl), CancellationToken.None).ConfigureAwait(false);
                // Waits for the opening packet, whose text starts with 0, before sending any
                // request.
                await ReadUntil(ws, "0").ConfigureAwait(false);
                // Seeded with the size, so repeated runs ask for the same sequence of accounts.
                // Next(size) yields 0 to size - 1, exactly the indexes Fill created.
                var rng = new Random(size);
                // Warm up the paths first, so the JIT is not measured.
                for (int i = 0; i < 500; i++) await SignIn(ws, rng.Next(size)).ConfigureAwait(false);
                for (int i = 0; i < 200; i++) await Ask(ws, "leaderBoard").ConfigureAwait(false);

                var signIns = new List<double>();
                for (int i = 0; i < samples; i++)
                {
                    var sw = Stopwatch.StartNew();
                    await SignIn(ws, rng.Next(size)).ConfigureAwait(false);
                    signIns.Add(sw.Elapsed.TotalMilliseconds);
                }
                var boards = new List<double>();
                for (int i = 0; i < samples; i++)
                {
                    var sw = Stopwatch.StartNew();
                    await Ask(ws, "leaderBoard").ConfigureAwait(false);
                    boards.Add(sw.Elapsed.TotalMilliseconds);
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {size,9:N0} accounts: guest sign-in median {Median(signIns),7:F3} ms (p95 {P95(signIns),7:F3}), leaderboard median {Median(boards),7:F3} ms (p95 {P95(boards),7:F3}); filled in {fill.Elapsed.TotalSeconds:F1} s"));
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
            }
            finally
            {
                // The server is already disposed here, as its scope is the try block. Pooled
                // SQLite connections can still hold the database file open, which would make the
                // delete fail on some systems.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // left for the temp cleaner
                }
            }
        }
    }

    /// <summary>Accounts with their profiles, as the sign-in module makes them, in one transaction.</summary>
    private static void Fill(LocalGameServer server, int size)
    {
        // The fixed seed gives the same chip amounts on each run, so the leaderboard has the same
        // data to rank.
        var rng = new Random(7);
        for (int i = 0; i < size; i++)
        {
            var id = server.State.Accounts.NewId();
            var a = new Account { Id = id, Name = "Player" + i.ToString(CultureInfo.InvariantCulture), DeviceId = Device(i), Kind = "guest", Chips = rng.Next(1, 50_000_000) };
            server.State.Accounts[id] = a;
            server.State.Profiles.Of(a);
        }
    }

    /// <summary>
    /// Must stay the same for filling and signing in; a different format on either side would stop
    /// the look-up from matching.
    /// </summary>
    private static string Device(int i) => "bench-device-" + i.ToString(CultureInfo.InvariantCulture);

    private static Task SignIn(ClientWebSocket ws, int i) =>
        Ask(ws, "GAME_LOGIN", new JsonObject { ["un"] = "", ["ult"] = "guest", ["isMobile"] = false, ["DeviceId"] = Device(i) });

    /// <summary>
    /// A JsonNode can have only one parent, so callers must pass a new data object each time; a
    /// reused one would throw when attached to the request.
    /// </summary>
    private static async Task Ask(ClientWebSocket ws, string en, JsonNode? data = null)
    {
        var req = new JsonObject { ["en"] = en, ["did"] = "bench", ["token"] = "", ["data"] = data ?? new JsonObject() };
        var frame = "42" + new JsonArray("req", req).ToJsonString();
        await ws.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        // Matching uses the event name alone, with no request id, so two requests for the same
        // event must not overlap on a socket. It also relies on "en" being the first key of the
        // reply.
        await ReadUntil(ws, "42[\"res\",{\"en\":\"" + en + "\"").ConfigureAwait(false);
    }

    /// <summary>
    /// There is no timeout: the wait ends with a matching message, a close frame, which throws, or
    /// a socket error.
    /// </summary>
    private static async Task ReadUntil(ClientWebSocket ws, string prefix)
    {
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        while (true)
        {
            var r = await ws.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
            if (r.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("The server closed the socket.");
            message.Write(buffer, 0, r.Count);
            // A message may span several receives, so the text is decoded only once complete;
            // decoding pieces could split a multi-byte character.
            if (!r.EndOfMessage) continue;
            var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            // Empties the stream but keeps its capacity for the next message.
            message.SetLength(0);
            if (text.StartsWith(prefix, StringComparison.Ordinal)) return;
        }
    }

    /// <summary>
    /// For an even count this takes the upper middle value: 500 samples give index 250. The list
    /// must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    private static double P95(List<double> v)
    {
        var s = v.Order().ToList();
        // Ten samples give (int)9.5 = 9, the largest value; a single sample gives index 0.
        return s[Math.Min(s.Count - 1, (int)(s.Count * 0.95))];
    }
}
