using System.Globalization;
using System.Runtime.InteropServices;
using Parlour.Client;
using Parlour.LocalServer;

// parlour-server [--port N] [--encrypt] [--settings FILE] [--dev-mode] [--verbose]
// parlour-server --bench-wire [--count N] [--samples N] [--fps N] [--rounds N]
// parlour-server --soak [--idle N]   (an attack soak on loopback: see AttackSoak)
int port = AppSettings.DefaultLocalPort;
bool encrypt = false, devMode = false, verbose = false, bench = false;
string? settingsPath = null;
int soakIdle = 20_000;
bool soak = false;
if (args.Length == 4 && args[0] == "--soak-flood" && Int(args[1], 1, 65535) is { } floodPort && Int(args[2], 1, 100_000) is { } floodCount && Int(args[3], 0, 100) is { } block)
    return await AttackSoak.FloodAsync(floodPort, floodCount, block, Console.Out);
var benchOptions = new WireBenchOptions();

for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (a)
    {
        case "--port" when Int(next, 0, 65535) is { } p: port = p; i++; break;
        case "--encrypt": encrypt = true; break;
        case "--dev-mode": devMode = true; break;
        case "--verbose": verbose = true; break;
        case "--settings" when next != null: settingsPath = next; i++; break;
        case "--bench-wire": bench = true; break;
        case "--soak": soak = true; break;
        case "--idle" when Int(next, 2, 100_000) is { } n: soakIdle = n; i++; break;
        case "--count" when Int(next, 1, 10_000_000) is { } n: benchOptions = benchOptions with { Messages = n }; i++; break;
        case "--samples" when Int(next, 1, 1_000_000) is { } n: benchOptions = benchOptions with { LatencySamples = n }; i++; break;
        case "--fps" when Int(next, 0, 100_000) is { } n: benchOptions = benchOptions with { FrameRate = n }; i++; break;
        case "--rounds" when Int(next, 1, 100) is { } n: benchOptions = benchOptions with { Rounds = n }; i++; break;
        default:
            Console.Error.WriteLine($"parlour-server: unknown or bad option '{a}' (usage: --port N [--encrypt] [--settings FILE] [--dev-mode] [--verbose] | --bench-wire [--count N] [--samples N] [--fps N] [--rounds N] | --soak [--idle N])");
            return 2;
    }
}

if (soak) return await AttackSoak.RunAsync(soakIdle, Console.Out);
if (bench)
{
    var result = await WireBench.RunAsync(benchOptions, Console.Out);
    return result.TargetMet ? 0 : 1;
}

var options = new ServerOptions { LogToConsole = verbose };
options.Config.DevMode = devMode;
if (encrypt)
{
    AppSettings settings;
    try
    {
        settings = AppSettings.Load(settingsPath);
    }
    catch (AppSettingsException ex)
    {
        Console.Error.WriteLine("parlour-server: " + ex.Message);
        return 2;
    }
    var problem = AesText.CheckKey(settings.encKey, settings.encIv);
    if (problem != null)
    {
        Console.Error.WriteLine($"parlour-server: --encrypt needs a key and IV ({problem}); set {AppSettings.KeyVariable} and {AppSettings.IvVariable} or give --settings FILE");
        return 2;
    }
    options.Encrypt = true;
    options.EncKey = settings.encKey;
    options.EncIv = settings.encIv;
}

await using var server = new LocalGameServer(options);
try
{
    await server.StartAsync(port);
}
catch (IOException ex)
{
    Console.Error.WriteLine($"parlour-server: cannot listen on port {port.ToString(CultureInfo.InvariantCulture)}: {ex.Message}");
    return 1;
}
Console.WriteLine($"Parlour local server listening on {server.BaseUrl} (configuration {server.ConfigUrl}, socket {server.SocketUrl}{(encrypt ? ", encrypted" : "")})");
var done = new TaskCompletionSource();
// SIGTERM, SIGINT and SIGQUIT all stop the server cleanly: connections are closed, then the process ends.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
await done.Task;
await server.StopAsync();
Console.WriteLine("Parlour local server stopped");
return 0;

void Stop(PosixSignalContext ctx)
{
    ctx.Cancel = true;
    done.TrySetResult();
}

static int? Int(string? text, int min, int max) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;
