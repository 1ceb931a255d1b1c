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
        if (StoreFailure != null) return;
        var message = ex is Microsoft.Data.Sqlite.SqliteException q ? ServerStore.Explain(q, Store.DatabasePath).Message : ServerStore.Describe(ex);
        StoreFailure = message;
        Log("stopping: " + message);
        // Every player is told why before his connection closes (the failed unit's own frames are gone):
        // the notice whose only answer is to quit, so no client waits to reconnect to a server that stopped.
        t_held = null;
        var notice = Replies.Success(StoppedNotice, new System.Text.Json.Nodes.JsonObject(), StoppedText(message));
        foreach (var s in _sessions.Values)
        {
            s.Send(notice);
            s.Close();
        }
        Failed?.Invoke(message);
        _ = Task.Run(StopAfterNoticeAsync);
    }

    /// <summary>The message that tells a client its server is gone for good and shows the reason; its one button quits.</summary>
    public const string StoppedNotice = "BlockUserByAdmin";

    /// <summary>What a player is told when the database stops the server.</summary>
    public static string StoppedText(string reason) =>
        "The game server has stopped: " + reason + " Nothing that was saved is lost; start the game again once this is fixed.";

    /// <summary>Lets the closing connections send their notice (a short while at most), then stops.</summary>
    private async Task StopAfterNoticeAsync()
    {
        long until = Environment.TickCount64 + 2000;
        while (!_sessions.IsEmpty && Environment.TickCount64 < until) await Task.Delay(20).ConfigureAwait(false);
        await StopAsync().ConfigureAwait(false);
    }
}
