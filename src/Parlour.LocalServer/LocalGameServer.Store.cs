namespace Parlour.LocalServer;

/// <summary>The server's side of its database: each dispatcher work item is one unit of work, and a failing database stops the server.</summary>
public sealed partial class LocalGameServer
{
    [ThreadStatic]
    private static List<(ClientSession Session, string Frame)>? t_held;

    /// <summary>Told, after the unit's commit or its failure, whether it was kept.</summary>
    [ThreadStatic]
    private static List<Action<Exception?>>? t_kept;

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
        if (t_held != null)
        {
            // Part of a batch: kept by the batch's transaction, its frames held until the batch is.
            try
            {
                work();
            }
            catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
            {
                Fail(ex);
                throw;
            }
            return;
        }
        var held = new List<(ClientSession, string)>();
        var kept = new List<Action<Exception?>>();
        t_held = held;
        t_kept = kept;
        Exception? failure = null;
        try
        {
            Store.Run(() =>
            {
                work();
                // A part of the batch that failed the database leaves nothing of the batch written.
                if (StoreFailure != null) throw new StoreException(StoreFailure);
            });
        }
        catch (Exception ex)
        {
            failure = ex;
            if (ServerStore.IsStoreFailure(ex))
            {
                held.Clear();
                Fail(ex);
            }
            throw;
        }
        finally
        {
            t_held = null;
            t_kept = null;
            foreach (var (session, frame) in held) session.ReleaseFrame(frame);
            foreach (var k in kept) k(failure);
        }
    }

    /// <summary>Calls back once the running unit is kept (null) or failed (the reason); at once outside a unit.</summary>
    private static void AfterUnit(Action<Exception?> then)
    {
        if (t_kept is { } kept) kept.Add(then);
        else then(null);
    }

    /// <summary>
    /// Runs waiting work items as one unit, so a burst shares one transaction (in the order of
    /// <see cref="WorkLanes"/>), for a bounded time, so the frames of the batch's first item do not
    /// wait long for its commit.
    /// </summary>
    private void RunBatch(WorkLanes lanes, Action take)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int ran = 0;
        lanes.NewBatch();
        if (StoreFailure != null)
        {
            // A failed database: each item is refused on its own, as it would be alone.
            for (take(); lanes.Next(open: true) is { } refused; take())
            {
                try
                {
                    refused();
                }
                catch (Exception ex)
                {
                    Log("dispatcher: " + ex.Message);
                }
            }
            return;
        }
        Action? Next()
        {
            take();
            var item = lanes.Next(open: ran < MaxBatchItems && System.Diagnostics.Stopwatch.GetElapsedTime(started) < BatchTime);
            if (item != null) ran++;
            return item;
        }
        try
        {
            RunUnit(() =>
            {
                while (StoreFailure == null && Next() is { } item)
                {
                    try
                    {
                        item();
                    }
                    catch (Exception ex) when (!ServerStore.IsStoreFailure(ex))
                    {
                        Log("dispatcher: " + ex.Message);
                    }
                }
            });
        }
        catch (Exception ex) when (ServerStore.IsStoreFailure(ex))
        {
            // the server is stopping; nothing of the batch was written or sent
        }
        catch (Exception ex)
        {
            Log("dispatcher: " + ex.Message);
        }
    }

    private const int MaxBatchItems = 256;
    private static readonly TimeSpan BatchTime = TimeSpan.FromMilliseconds(4);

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
