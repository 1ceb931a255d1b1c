using System.Globalization;
using Parlour.LocalServer;

int port = 5080;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 65535)
        port = p;
    else
    {
        Console.Error.WriteLine($"parlour-server: unknown or bad option '{args[i]}' (usage: --port N)");
        return 2;
    }
}

await using var server = new LocalGameServer();
await server.StartAsync(port);
Console.WriteLine($"Parlour local server listening on {server.BaseUrl}");
var done = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => done.TrySetResult();
await done.Task;
return 0;
