/*
 * Checks that LocalGameServer can take over a loopback socket bound before the server exists,
 * which lets a client know the port and even send a request early. The first test follows one port
 * through start, restart and stop; the second covers the sockets and options that StartAsync
 * refuses.
 */
using System.Net;
using System.Net.Sockets;
using Parlour.Client;

namespace Parlour.LocalServer.Tests;

public sealed class ReservedPortTests
{
    [Fact]
    public async Task A_request_made_before_the_server_starts_is_answered_once_it_listens_and_the_port_is_freed_when_it_stops()
    {
        var listener = LocalGameServer.BindLoopback();
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // Asked for while nothing serves yet: the request waits in the port's backlog.
        var early = http.GetStringAsync($"http://127.0.0.1:{port}/config");
        // Gives the request time to connect, so that being unfinished means something.
        await Task.Delay(200);
        Assert.False(early.IsCompleted);

        await using var server = new LocalGameServer();
        await server.StartAsync(listener);
        Assert.Equal(port, server.Port);
        var config = Config.FromText(await early);
        Assert.Equal(server.SocketUrl, config.SocketUrl(ChooseSERVER.Local));

        // A restart binds the same port again, so the reserved socket must be closed by the stop.
        await server.RestartAsync();
        Assert.Equal(port, server.Port);
        Assert.Contains("ok", await http.GetStringAsync($"http://127.0.0.1:{port}/ping"));
        await server.StopAsync();
        // A refused connection shows that nothing listens on the port after the stop.
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var refused = await Assert.ThrowsAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }

    [Fact]
    public async Task Only_a_bound_loopback_socket_is_taken_and_a_refused_start_closes_it()
    {
        await using var server = new LocalGameServer();
        // The error is thrown by the call itself, not through the returned task, hence the plain
        // Throws.
        using (var unbound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
            Assert.Throws<ArgumentException>(() => { _ = server.StartAsync(unbound); });

        await using var encrypted = new LocalGameServer(new ServerOptions { Encrypt = true });
        var listener = LocalGameServer.BindLoopback();
        await Assert.ThrowsAsync<InvalidOperationException>(() => encrypted.StartAsync(listener));
        // Listen on a disposed socket throws, which proves that the server owns the socket once
        // handed over, even when the start fails.
        Assert.Throws<ObjectDisposedException>(() => listener.Listen());
    }
}
