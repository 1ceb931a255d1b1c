using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Parlour.LocalServer;

/// <summary>
/// The local game server: a small fixture that the client can play against,
/// in-process or standalone. Binds to loopback only.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    private WebApplication? _app;

    public int Port { get; private set; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Starts on the given port (0 picks a free one).</summary>
    public async Task StartAsync(int port = 0, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = 1 << 20;
        });
        var app = builder.Build();
        app.MapGet("/ping", () => Results.Text("ok"));
        await app.StartAsync(ct).ConfigureAwait(false);
        _app = app;
        var addr = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("The local server has no address.");
        Port = new Uri(addr).Port;
    }

    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _app = null;
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
