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

    public static async Task<LocalGameServer?> StartIfWanted(AppSettings settings, string? dataDir)
    {
        // A settings file that names a Local configuration address means a server started on its own.
        if (settings.server != ChooseSERVER.Local || settings.NamesLocalServer) return null;
        // With --verbose the server's log (one-time codes of the mobile sign-in included) goes to the console.
        LocalGameServer server;
        try
        {
            server = new LocalGameServer(new ServerOptions { LogToConsole = Log.ToConsole, DataFolder = dataDir ?? DefaultDataDir() });
        }
        catch (StoreException ex)
        {
            // The player's data is never replaced: the app runs on without its built-in server.
            Console.Error.WriteLine($"Parlour: the local game server could not start: {ex.Message}");
            return null;
        }
        server.Failed += message => Console.Error.WriteLine($"Parlour: the local game server stopped: {message}");
        try
        {
            await server.StartAsync(0);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"Parlour: the local game server could not start: {ex.Message}");
            await server.DisposeAsync();
            return null;
        }
        settings.PointLocalAt(server.BaseUrl);
        Log.Info($"Local game server on {server.BaseUrl}");
        return server;
    }
}
