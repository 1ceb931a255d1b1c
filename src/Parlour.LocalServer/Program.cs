/*
 * Runs the game server as a process of its own, from command line to exit code. Options are parsed
 * first, then the AES pair is loaded if asked for, the server is built and the receipt key handed
 * over, so a bad setting ends the process before StartAsync is called. After that the main flow
 * waits on one task, which a signal or the server's Failed event completes. Exit code 2 means a
 * bad option or key, 1 a store, listen or running failure, 0 a stop by signal.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Parlour.LocalServer;

// parlour-server [--port N] [--data DIR] [--receipt-key FILE] [--encrypt] [--settings FILE] [--dev-mode] [--max-connections N] [--verbose]
int port = ServerConstants.DefaultPort;
int maxConnections = new ServerOptions().MaxConnections;
bool encrypt = false, devMode = false, verbose = false;
string? settingsPath = null, dataFolder = null, receiptKeyFile = null;

for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // Null after the last argument, so an option that lacks its value fails its guard and ends in
    // the default case.
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (a)
    {
        // A value Int refuses matches no case: --port 70000 gives null and exits with 2, while
        // --port 0 passes.
        case "--port" when Int(next, 0, 65535) is { } p: port = p; i++; break;
        case "--encrypt": encrypt = true; break;
        case "--dev-mode": devMode = true; break;
        case "--verbose": verbose = true; break;
        case "--settings" when next != null: settingsPath = next; i++; break;
        case "--data" when next != null: dataFolder = next; i++; break;
        case "--receipt-key" when next != null: receiptKeyFile = next; i++; break;
        case "--max-connections" when Int(next, 1, 1_000_000) is { } m: maxConnections = m; i++; break;
        default:
            Console.Error.WriteLine($"parlour-server: unknown or bad option '{a}' (usage: --port N [--data DIR] [--receipt-key FILE] [--encrypt] [--settings FILE] [--dev-mode] [--max-connections N] [--verbose])");
            return 2;
    }
}

// Nothing reads the frames a server process of its own keeps (they are for tests in its process), so it keeps none.
var options = new ServerOptions { LogToConsole = verbose, DataFolder = dataFolder, MaxConnections = maxConnections, KeepFrames = 0 };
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

LocalGameServer server;
try
{
    server = new LocalGameServer(options);
}
catch (StoreException ex)
{
    Console.Error.WriteLine("parlour-server: " + ex.Message);
    return 1;
}
// Disposes the server on each return below, including those for a bad receipt key or a failed
// listen.
await using var running = server;
if (receiptKeyFile != null)
{
    // The key of the store whose receipts this server credits, read from a file (never from the command line).
    try
    {
        server.State.Transfers.TrustReceiptKey(File.ReadAllText(receiptKeyFile).Trim());
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
    {
        Console.Error.WriteLine($"parlour-server: cannot use the receipt key in {receiptKeyFile}: {ex.Message}");
        return 2;
    }
}
var done = new TaskCompletionSource<int>();
// Subscribed before StartAsync so that a failure during start-up is kept in the task. TrySetResult
// lets the first outcome win, so a later signal can't turn the 1 into 0.
server.Failed += message =>
{
    Console.Error.WriteLine("parlour-server: stopped: " + message);
    done.TrySetResult(1);
};
try
{
    await server.StartAsync(port);
}
catch (IOException ex)
{
    Console.Error.WriteLine($"parlour-server: cannot listen on port {port.ToString(CultureInfo.InvariantCulture)}: {ex.Message}");
    return 1;
}
Console.WriteLine($"Parlour local server listening on {server.BaseUrl} (configuration {server.ConfigUrl}, socket {server.SocketUrl}{(encrypt ? ", encrypted" : "")}, data {(dataFolder == null ? "in memory" : Path.GetFullPath(dataFolder))})");
// SIGTERM, SIGINT and SIGQUIT all stop the server cleanly: connections are closed, then the process ends.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
int code = await done.Task;
await server.StopAsync();
Console.WriteLine("Parlour local server stopped");
return code;

void Stop(PosixSignalContext ctx)
{
    // Without this the signal's default action would end the process before StopAsync runs.
    ctx.Cancel = true;
    done.TrySetResult(0);
}

// NumberStyles.None takes digits only, so "+80", "-1" and " 80" give null, as do a missing text
// and a number too large for int.
static int? Int(string? text, int min, int max) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;
