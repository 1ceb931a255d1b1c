using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parlour.LocalServer;

/// <summary>A database the server cannot use: locked by another server, full, corrupt, or made by another build.</summary>
public sealed class StoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The server's database: one SQLite file in WAL mode (or an in-memory database), held by this
/// server alone. All work runs on the dispatcher, one unit (one request) at a time, and each unit
/// is one transaction: what a request changed is kept whole or not at all. Objects the modules
/// loaded are tracked; at the end of a unit the changed ones are written.
/// </summary>
public sealed partial class ServerStore : IDisposable
{
    /// <summary>The schema this build writes. An older database is migrated; a newer one is refused.</summary>
    public const int SchemaVersion = 4;

    /// <summary>Marks a database as this server's ("PRLR").</summary>
    public const int ApplicationId = 0x50524C52;

    public const string FileName = "parlour.db";

    private readonly SqliteConnection _db;
    private readonly List<Tracked> _touched = new();
    private readonly HashSet<object> _touchedSet = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, string> _saved = new(ReferenceEqualityComparer.Instance);
    private SqliteTransaction? _unit;

    private ServerStore(SqliteConnection db, string? folder)
    {
        _db = db;
        Folder = folder;
    }

    /// <summary>The folder of the database file and its pictures; null for an in-memory database.</summary>
    public string? Folder { get; }

    /// <summary>The database file; null for an in-memory database.</summary>
    public string? DatabasePath => Folder == null ? null : Path.Combine(Folder, FileName);

    public string? PictureFolder => Folder == null ? null : Path.Combine(Folder, "pictures");

    public IAccountStore Accounts => this;

    public IChipsStore Chips => this;

    public IProfileStore Profiles => this;

    public ITransferStore Transfers => this;

    public ISocialStore Social => this;

    public IBankerStore Bankers => this;

    /// <summary>An empty database that lives as long as the server object (tests, benchmarks).</summary>
    public static ServerStore InMemory()
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        var store = new ServerStore(db, null);
        store.Prepare(":memory:");
        return store;
    }

    /// <summary>
    /// Opens (or makes) the database in the folder. Throws <see cref="StoreException"/> with a clear
    /// message, leaving the file as it was, when it is held by another server, is not a database,
    /// is damaged, or comes from a build this one cannot read.
    /// </summary>
    public static ServerStore Open(string folder)
    {
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(Path.Combine(folder, "pictures"));
            path = Path.Combine(folder, FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StoreException($"The data folder {folder} cannot be used: {ex.Message}", ex);
        }
        var csb = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1 };
        var db = new SqliteConnection(csb.ToString());
        try
        {
            db.Open();
            var store = new ServerStore(db, folder);
            store.Prepare(path);
            return store;
        }
        catch (SqliteException ex)
        {
            db.Dispose();
            throw Explain(ex, path);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void Prepare(string path)
    {
        // The server holds the file alone: a second server on the same folder is refused, not mixed in.
        ExecRaw("PRAGMA busy_timeout = 1000");
        ExecRaw("PRAGMA locking_mode = EXCLUSIVE");
        // Everything is checked before the first write, so a file that is refused stays as it was.
        long appId = (long)(Scalar("PRAGMA application_id") ?? 0L);
        long version = (long)(Scalar("PRAGMA user_version") ?? 0L);
        long tables = (long)(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table'") ?? 0L);
        bool empty = appId == 0 && version == 0 && tables == 0;
        if (!empty)
        {
            if (appId != ApplicationId)
                throw new StoreException($"The file {path} is not a Parlour server database; it was left as it is.");
            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok") throw new StoreException($"The database {path} is damaged ({check}); it was left as it is.");
            if (version > SchemaVersion)
                throw new StoreException($"The database {path} was made by a newer build (schema {version.ToString(CultureInfo.InvariantCulture)}, this build reads up to {SchemaVersion.ToString(CultureInfo.InvariantCulture)}); it was left as it is.");
        }
        var mode = Scalar("PRAGMA journal_mode = WAL") as string;
        if (Folder != null && !string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new StoreException($"The database {path} cannot run in WAL mode (it answered \"{mode}\").");
        ExecRaw("PRAGMA synchronous = FULL");
        ExecRaw("PRAGMA foreign_keys = ON");
        // Takes the write lock now and keeps it while the server runs.
        ExecRaw("BEGIN IMMEDIATE; COMMIT;");
        if (version < SchemaVersion) Migrate((int)version);
    }

    /// <summary>Brings the schema from a version up to this build's, each step in one transaction.</summary>
    private void Migrate(int from)
    {
        for (int v = from; v < SchemaVersion; v++)
        {
            using var tx = _db.BeginTransaction();
            foreach (var sql in Migrations[v]) ExecRaw(sql, tx);
            ExecRaw($"PRAGMA user_version = {(v + 1).ToString(CultureInfo.InvariantCulture)}", tx);
            ExecRaw($"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)}", tx);
            tx.Commit();
        }
    }

    /// <summary>Runs one unit of work in one transaction; the tracked objects it changed are written before the commit.</summary>
    public void Run(Action work)
    {
        if (_unit != null)
        {
            work();
            return;
        }
        _unit = _db.BeginTransaction(deferred: true);
        try
        {
            work();
            WritePendingRows();
            FlushTracked();
            _unit.Commit();
        }
        catch
        {
            DropTracked();
            try
            {
                _unit.Rollback();
            }
            catch (SqliteException)
            {
                // the connection is gone; the failure below says why
            }
            throw;
        }
        finally
        {
            _unit.Dispose();
            _unit = null;
            _touched.Clear();
            _touchedSet.Clear();
            _touchedAccounts.Clear();
            _touchedAccountSet.Clear();
            _ledgerRows.Clear();
            _openBetRows.Clear();
            _chipsRows.Clear();
        }
    }

    /// <summary>A failure of the database turned into the server's clear message.</summary>
    public static StoreException Explain(SqliteException ex, string? path = null)
    {
        var what = path ?? "the server's database";
        // SQLite names a folder it may not write "disk I/O error" or "readonly database": say which folder and why.
        if (ex.SqliteErrorCode is 8 or 10 or 14 or 23 && Path.GetDirectoryName(path) is { Length: > 0 } folder && Unwritable(folder) is { } why)
            return new StoreException($"The data folder {folder} cannot be written ({why}); nothing more was written.", ex);
        return ex.SqliteErrorCode switch
        {
            5 or 6 => new StoreException($"The database {what} is in use by another Parlour server; stop that one first.", ex),
            11 => new StoreException($"The database {what} is damaged; it was left as it is.", ex),
            13 => new StoreException($"The disk of {what} is full; nothing more was written.", ex),
            26 => new StoreException($"The file {what} is not a database; it was left as it is.", ex),
            8 or 14 or 23 => new StoreException($"The database {what} cannot be opened or written ({ex.Message}).", ex),
            _ => new StoreException($"The database {what} failed: {ex.Message}", ex),
        };
    }

    /// <summary>Why nothing can be written in the folder (a read-only disk, no permission), or null when a file can be made there.</summary>
    private static string? Unwritable(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>Whether an exception is the database failing (not a handler's own fault).</summary>
    public static bool IsStoreFailure(Exception ex) => ex is StoreException or SqliteException;

    /// <summary>The clear message of a database failure.</summary>
    public static string Describe(Exception ex) => ex switch
    {
        StoreException s => s.Message,
        SqliteException q => Explain(q).Message,
        _ => ex.Message,
    };

    /// <summary>Reads rows of a query of one's own (tests and tools that check the ledger).</summary>
    internal void Read(string sql, Action<SqliteDataReader> row)
    {
        using var c = Cmd(sql);
        using var r = c.ExecuteReader();
        while (r.Read()) row(r);
    }

    /// <summary>The query plan SQLite chooses for a statement, one step a line (tests).</summary>
    internal string Plan(string sql)
    {
        using var c = Cmd("EXPLAIN QUERY PLAN " + sql);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(sql, @"\$[a-z]+"))
            if (!c.Parameters.Contains(m.Value)) c.Parameters.AddWithValue(m.Value, "x");
        using var r = c.ExecuteReader();
        var lines = new List<string>();
        while (r.Read()) lines.Add(r.GetString(3));
        return string.Join('\n', lines);
    }

    /// <summary>Caps the file at its present size plus some pages, as a full disk would (tests).</summary>
    internal void LimitGrowth(int morePages)
    {
        long pages = (long)Scalar("PRAGMA page_count")!;
        ExecRaw($"PRAGMA max_page_count = {(pages + morePages).ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Refuses every write from now on, as a disk that takes none would (tests).</summary>
    internal void RefuseWrites() => ExecRaw("PRAGMA query_only = 1");

    public void Dispose()
    {
        foreach (var c in _kept.Values) c.Release();
        _kept.Clear();
        _ledgerRows.Dispose();
        _openBetRows.Dispose();
        _chipsRows.Dispose();
        _db.Dispose();
    }

    // ---- tracking ----

    private sealed record Tracked(object Item, Func<string> Row, Action Write);

    /// <summary>Remembers how a loaded object was stored, so only a change writes it again.</summary>
    private void Loaded(object item, string row) => _saved[item] = row;

    /// <summary>The object may change in this unit; it is written at the end if it did.</summary>
    private void Touch(object item, Func<string> row, Action write)
    {
        if (_touchedSet.Add(item)) _touched.Add(new Tracked(item, row, write));
    }

    private void Forget(object item) => _saved.Remove(item);

    private void FlushTracked()
    {
        // Writing may touch more objects (a new profile); go on until none is left.
        for (int i = 0, a = 0; i < _touched.Count || a < _touchedAccounts.Count;)
        {
            if (a < _touchedAccounts.Count)
            {
                SaveAccountIfChanged(_touchedAccounts[a++]);
                continue;
            }
            var t = _touched[i++];
            var row = t.Row();
            if (_saved.TryGetValue(t.Item, out var before) && before == row) continue;
            t.Write();
            _saved[t.Item] = row;
        }
        WritePendingRows();
    }

    private void DropTracked()
    {
        // What the failed unit had changed in memory no longer matches the file; write it all next time.
        foreach (var t in _touched) _saved.Remove(t.Item);
        foreach (var a in _touchedAccounts) _savedAccounts.Remove(a);
    }

    // ---- SQL helpers ----

    private SqliteCommand Cmd(string sql, params (string, object?)[] args)
    {
        WritePendingRows();
        // A statement is prepared once and kept: preparing it anew cost more than running it.
        if (!_kept.TryGetValue(sql, out var kept)) _kept[sql] = kept = new KeptCommand(sql, _db);
        SqliteCommand c = kept;
        if (kept.InUse) c = _db.CreateCommand(); // the same statement still reading: a fresh one beside it
        else kept.InUse = true;
        c.CommandText = sql;
        c.Transaction = _unit;
        var ps = c.Parameters;
        if (!SameNames(ps, args))
        {
            ps.Clear();
            foreach (var (name, _) in args) ps.Add(new SqliteParameter { ParameterName = name });
        }
        for (int i = 0; i < args.Length; i++) ps[i].Value = args[i].Item2 ?? DBNull.Value;
        return c;
    }

    /// <summary>Whether a kept command already has the parameters of these arguments, in order (their objects are used again).</summary>
    private static bool SameNames(SqliteParameterCollection ps, (string Name, object?)[] args)
    {
        if (ps.Count != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
            if (!string.Equals(ps[i].ParameterName, args[i].Name, StringComparison.Ordinal)) return false;
        return true;
    }

    private readonly Dictionary<string, KeptCommand> _kept = new(StringComparer.Ordinal);

    /// <summary>A command whose <c>using</c> hands it back for the next use instead of throwing its prepared statement away.</summary>
    private sealed class KeptCommand : SqliteCommand
    {
        public KeptCommand(string sql, SqliteConnection db)
            : base(sql, db)
        {
        }

        public bool InUse { get; set; }

        protected override void Dispose(bool disposing)
        {
            if (disposing && InUse)
            {
                InUse = false;
                return;
            }
            base.Dispose(disposing);
        }

        public void Release() => base.Dispose(true);
    }

    private void ExecRaw(string sql, SqliteTransaction? tx = null)
    {
        WritePendingRows();
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx ?? _unit;
        c.ExecuteNonQuery();
    }

    private int Exec(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        return c.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        var v = c.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    /// <summary>The next number of a named counter, kept in the database so ids stay unique across restarts.</summary>
    private long NextNumber(string counter)
    {
        var v = Scalar("INSERT INTO counters(name, value) VALUES ($n, 1) ON CONFLICT(name) DO UPDATE SET value = value + 1 RETURNING value", ("$n", counter));
        return (long)v!;
    }

    private static long? Ticks(DateTime? t) => t?.ToUniversalTime().Ticks;

    private static DateTime? Time(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : new DateTime(r.GetInt64(i), DateTimeKind.Utc);

    private static string Row(params object?[] parts) =>
        string.Join('\u001f', parts.Select(p => p switch
        {
            null => "\u0000",
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            DateTime t => t.Ticks.ToString(CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => p.ToString(),
        }));
}
