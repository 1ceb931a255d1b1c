using System.Net.Sockets;
using Parlour.Client;
using Parlour.Engine;
using Parlour.LocalServer;

namespace Parlour.App;

/// <summary>Starts the local game server in-process when the settings choose it and name no address of their own.</summary>
internal static class LocalServerHost
{
    /// <summary><c>$XDG_DATA_HOME/parlour</c>, else <c>~/.local/share/parlour</c>.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "parlour");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "parlour");
    }

    private static string? _problem;

    /// <summary>
    /// Why the built-in server serves no one (it could not start, or its database stopped it), in words
    /// for the player that say where; null while it is well or none is wanted.
    /// </summary>
    public static string? Problem => Volatile.Read(ref _problem);

    /// <summary>A settings file that names a Local configuration address means a server started on its own.</summary>
    public static bool Wanted(AppSettings settings) => settings.server == ChooseSERVER.Local && !settings.NamesLocalServer;

    /// <summary>
    /// Takes the server's port at once and points the settings at it, so the client can be built and
    /// its configuration requested while the server is still starting (the request waits in the
    /// port's backlog). Null when no server is wanted or no port could be had.
    /// </summary>
    public static Socket? Reserve(AppSettings settings)
    {
        if (!Wanted(settings)) return null;
        try
        {
            var listener = LocalGameServer.BindLoopback();
            settings.PointLocalAt($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndPoint!).Port}/");
            return listener;
        }
        catch (SocketException ex)
        {
            Console.Error.WriteLine($"Parlour: no port for the local game server: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The in-process server's options; with --verbose its log (one-time codes of the mobile sign-in
    /// included) goes to the console. It keeps no frames: nothing in the app reads them, and kept they
    /// would grow to 16 MiB of strings each way over a long session.
    /// </summary>
    public static ServerOptions OptionsFor(string? dataDir) =>
        new() { LogToConsole = Log.ToConsole, DataFolder = dataDir ?? DefaultDataDir(), KeepFrames = 0 };

    /// <summary>
    /// Hands the client the configuration the server on <paramref name="listener"/> will answer, made
    /// from its options alone, so the client need not wait for the server's database and web host.
    /// </summary>
    public static void HandOverConfig(AppSettings settings, ServerOptions options, Socket listener)
    {
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        ConfigPrefetch.Given(settings, Task.Run(() => LocalGameServer.ConfigBody(options, port)));
    }

    /// <summary>
    /// Starts the server on the reserved port (or, without one, on a free port, pointing the settings
    /// there once it listens). <paramref name="receiptKey"/> gives the install key the store signs with.
    /// </summary>
    public static async Task<LocalGameServer?> StartIfWanted(AppSettings settings, ServerOptions options, Socket? listener = null, Task<string?>? receiptKey = null)
    {
        if (!Wanted(settings))
        {
            listener?.Dispose();
            return null;
        }
        LocalGameServer server;
        try
        {
            server = new LocalGameServer(options);
        }
        catch (StoreException ex)
        {
            // The player's data is never replaced: the app runs on without its built-in server.
            listener?.Dispose();
            Console.Error.WriteLine($"Parlour: the local game server could not start: {ex.Message}");
            Volatile.Write(ref _problem, $"The game's local server could not start: {ex.Message} Fix this, then start the game again.");
            return null;
        }
        server.Failed += message =>
        {
            Console.Error.WriteLine($"Parlour: the local game server stopped: {message}");
            Volatile.Write(ref _problem, LocalGameServer.StoppedText(message));
        };
        // The in-process server checks the desktop store's receipts with this install's key.
        if (receiptKey != null && await receiptKey is { } key) server.State.Transfers.TrustReceiptKey(key);
        try
        {
            if (listener != null) await server.StartAsync(listener);
            else await server.StartAsync(0);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or SocketException)
        {
            Console.Error.WriteLine($"Parlour: the local game server could not start: {ex.Message}");
            await server.DisposeAsync();
            return null;
        }
        if (listener == null) settings.PointLocalAt(server.BaseUrl);
        Log.Info($"Local game server on {server.BaseUrl}");
        return server;
    }
}
