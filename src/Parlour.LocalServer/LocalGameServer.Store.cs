namespace Parlour.LocalServer;

/// <summary>The server's side of its database: each dispatcher work item is one unit of work, and a failing database stops the server.</summary>
public sealed partial class LocalGameServer
{
    [ThreadStatic]
    private static List<(ClientSession Session, string Frame)>? t_held;

    /// <summary>The database of accounts, chips, purchases, transfers and profiles.</summary>
    public ServerStore Store { get; }

    /// <summary>Why the database stopped the server; null while it runs well.</summary>
    public string? StoreFailure { get; private set; }

    /// <summary>Raised once, with the reason, when the database fails and the server stops.</summary>
    public event Action<string>? Failed;

    /// <summary>
    /// Runs one unit of work as one database transaction. Frames sent meanwhile are held and go out
    /// only once the unit is kept; a database failure drops them and stops the server.
    /// </summary>
    private void RunUnit(Action work)
    {
        if (StoreFailure != null) throw new StoreException(StoreFailure);
        var held = new List<(ClientSession, string)>();
        t_held = held;
        try
        {
            Store.Run(work);
        }
        catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
        {
            held.Clear();
            Fail(ex);
            throw;
        }
        finally
        {
            t_held = null;
            foreach (var (session, frame) in held) session.ReleaseFrame(frame);
        }
    }

    internal static bool HoldFrame(ClientSession session, string frame)
    {
        if (t_held is not { } held) return false;
        held.Add((session, frame));
        return true;
    }

    private void Fail(Exception ex)
    {
        var message = ServerStore.Describe(ex);
        if (StoreFailure != null) return;
        StoreFailure = message;
        Log("stopping: " + message);
        Failed?.Invoke(message);
        _ = Task.Run(StopAsync);
    }
}
