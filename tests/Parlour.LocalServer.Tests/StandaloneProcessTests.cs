/*
 * Runs the server as a separate dotnet process, makes one request over a socket, then sends
 * SIGTERM and expects exit code 0 and a "stopped" line.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Parlour.LocalServer.Tests;

public sealed class StandaloneProcessTests
{
    [Fact]
    public async Task The_standalone_server_stops_cleanly_on_SIGTERM()
    {
        // A listener on port 0 is opened only to learn a free port, and released so that the
        // server can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parlour.LocalServer.dll"));
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var server = Process.Start(psi)!;
        try
        {
            // The first output line doubles as the ready signal, so nobody connects before it.
            var first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Contains($"listening on http://127.0.0.1:{port}/", first);
            await using (var peer = await HostilePeer.Open($"ws://127.0.0.1:{port}/socket.io/?EIO=4&transport=websocket"))
            {
                await peer.Req("shopList", null);
                await peer.Reply("shopList");
            }
            // The peer is disposed by now, so the signal comes after its one exchange.
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, server.ExitCode);
            Assert.Contains("stopped", await server.StandardOutput.ReadToEndAsync());
        }
        finally
        {
            // Reached with the process alive only when a step above failed or timed out; killing
            // it leaves no stray server.
            if (!server.HasExited) server.Kill();
        }
    }
}
