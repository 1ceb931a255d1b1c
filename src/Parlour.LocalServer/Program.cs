using System.Globalization;
using System.Runtime.InteropServices;
using Parlour.LocalServer;

// parlour-server [--port N] [--encrypt] [--settings FILE] [--dev-mode] [--verbose]
int port = ServerConstants.DefaultPort;
bool encrypt = false, devMode = false, verbose = false;
string? settingsPath = null;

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
        default:
            Console.Error.WriteLine($"parlour-server: unknown or bad option '{a}' (usage: --port N [--encrypt] [--settings FILE] [--dev-mode] [--verbose])");
            return 2;
    }
}

var options = new ServerOptions { LogToConsole = verbose };
options.Config.DevMode = devMode;
if (encrypt)
{
    var (key, iv, problem) = ServerKeys.Load(settingsPath);
    if (problem != null)
    {
        Console.Error.WriteLine($"parlour-server: --encrypt needs a key and IV ({problem}); set {ServerConstants.KeyVariable} and {ServerConstants.IvVariable} or give --settings FILE");
        return 2;
    }
    options.Encrypt = true;
    options.EncKey = key;
    options.EncIv = iv;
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
