using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>A server whose connections are all taken: players still get in, idle sockets make room.</summary>
public sealed class FullServerTests
{
    private static Task<LocalGameServer> Start(Action<ServerOptions>? tune = null) => HostileTransportTests.Start(tune);

    private static async Task<JsonObject> SignIn(HostilePeer p, string device)
    {
        await p.Req("GAME_LOGIN", new JsonObject { ["DeviceId"] = device, ["ult"] = "guest", ["un"] = "Player " + device }, did: device);
        return await p.Reply("GAME_LOGIN");
    }

    /// <summary>Upgraded sockets that never say a word, from loopback aliases (each under the per-address share).</summary>
    private static async Task<List<Socket>> HoldIdle(LocalGameServer s, int count, int block)
    {
        var ask = HostilePeer.UpgradeRequest(s.Port);
        var held = new List<Socket>(count);
        for (int i = 0; i < count; i++)
        {
            var c = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            held.Add(c);
            c.Bind(new IPEndPoint(new IPAddress([127, (byte)block, 0, (byte)(1 + i / 100)]), 0));
            await c.ConnectAsync(IPAddress.Loopback, s.Port);
            await c.SendAsync(ask);
            // The server takes connections that come at once in no set order: the first is upgraded
            // before the next comes, so it is the oldest.
            if (i == 0) await c.ReceiveAsync(new byte[512], HostilePeer.Timeout(10_000));
        }
        return held;
    }

    /// <summary>Whether the server has closed the socket: what it sent is read past, then a read ends, or the peer reset it.</summary>
    private static bool ClosedByServer(Socket c)
    {
        try
        {
            var rest = new byte[4096];
            while (c.Poll(0, SelectMode.SelectRead))
            {
                if (c.Available == 0 || c.Receive(rest) == 0) return true;
            }
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    [Fact]
    public async Task The_2001st_player_signs_in_while_2000_idle_unsigned_sockets_are_held_and_the_oldest_of_them_makes_room()
    {
        await using var s = await Start();
        int cap = s.Options.MaxConnections;
        Assert.Equal(2000, cap);
        // A signed-in player older than every idle socket: he is not the one to go.
        await using var seated = await HostilePeer.Open(s);
        Assert.Equal("success", (string?)(await SignIn(seated, "seated-1"))["status"]);
        var idle = await HoldIdle(s, cap - 1, block: 31);
        try
        {
            Wait.For(() => s.ConnectionCount == cap, "every idle socket to be upgraded");

            await using var newcomer = await HostilePeer.Open(s);
            var login = await SignIn(newcomer, "newcomer-1");

            Assert.Equal("success", (string?)login["status"]);
            Wait.For(() => ClosedByServer(idle[0]), "the oldest idle socket to be closed");
            Assert.Equal(1, s.EvictedConnections);
            Assert.Equal(0, s.RefusedConnections);
            Assert.Single(idle, ClosedByServer);
            await seated.Send("42[\"hb\"]");
            Assert.Equal("42[\"hb\"]", await seated.Next());
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
    }

    [Fact]
    public async Task A_server_full_of_signed_in_players_lets_a_newcomer_in_by_closing_the_one_silent_longest()
    {
        const int cap = 6;
        await using var s = await Start(o => o.MaxConnections = cap);
        var players = new List<HostilePeer>();
        try
        {
            for (int i = 0; i < cap; i++)
            {
                var p = await HostilePeer.Open(s);
                players.Add(p);
                Assert.Equal("success", (string?)(await SignIn(p, "player-" + i))["status"]);
            }
            // Everyone beats after signing in but the third, who has said nothing since.
            foreach (var p in players.Where((_, i) => i != 2))
            {
                await p.Send("42[\"hb\"]");
                Assert.Equal("42[\"hb\"]", await p.Next());
            }

            await using var newcomer = await HostilePeer.Open(s);
            Assert.Equal("success", (string?)(await SignIn(newcomer, "newcomer-1"))["status"]);

            Assert.True(await players[2].EndsWithin(10_000));
            Assert.Equal(1, s.EvictedConnections);
            foreach (var p in players.Where((_, i) => i != 2))
            {
                await p.Send("42[\"hb\"]");
                Assert.Equal("42[\"hb\"]", await p.Next());
            }
        }
        finally
        {
            foreach (var p in players) await p.DisposeAsync();
        }
    }

    [Fact]
    public async Task New_guest_accounts_are_limited_per_address_and_minute_and_a_returning_guest_always_gets_in()
    {
        await using var s = await Start(o => o.NewGuestsPerAddressPerMinute = 3);
        var answers = new List<JsonObject>();
        for (int i = 0; i < 4; i++)
        {
            await using var p = await HostilePeer.Open(s);
            answers.Add(await SignIn(p, "guest-" + i));
        }
        Assert.Equal(["success", "success", "success", "error"], answers.Select(a => (string?)a["status"]));
        Assert.Equal(NewGuestLimit.Refusal, (string?)answers[3]["message"]);
        Assert.Equal(3, await s.OnDispatcher(() => s.State.Accounts.Count));

        // the same address signs an account it already made in, and after the minute makes new ones again
        await using (var back = await HostilePeer.Open(s))
        {
            var again = await SignIn(back, "guest-0");
            Assert.Equal(("success", (string?)answers[0]["data"]!["_id"]), ((string?)again["status"], (string?)again["data"]!["_id"]));
        }
        await s.InvokeAsync(() => s.State.ClockOffset += TimeSpan.FromMinutes(1));
        await using (var later = await HostilePeer.Open(s))
            Assert.Equal("success", (string?)(await SignIn(later, "guest-3"))["status"]);
    }
}
