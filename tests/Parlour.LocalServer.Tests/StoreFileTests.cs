/*
 * Checks the database file behind the server: what a new folder gets, which files are refused, and
 * what survives a failed write. Each test works in its own DataFolder, and most reopen it through
 * ServerStore or a new server to see what was really stored. A folder has one holder at a time, so
 * a store or server is disposed before the next one opens it. StoreLookupTests needs no folder: it
 * asks an in-memory store for the query plan of each look-up.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Parlour.LocalServer;

namespace Parlour.LocalServer.Tests;

/// <summary>A temporary data folder, removed with its database at the end.</summary>
internal sealed class DataFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parlour-data-" + Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(Path);

    public string Database => System.IO.Path.Combine(Path, ServerStore.FileName);

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, which can block the
        // deletion, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a file still open on a slow machine; the temp folder is cleaned later
        }
    }
}

/// <summary>The database file: made once, kept, refused when it cannot be used, and never replaced.</summary>
public class StoreFileTests
{
    [Fact]
    public void A_new_folder_gets_a_database_in_WAL_mode_that_a_second_server_reads()
    {
        using var dir = new DataFolder();
        using (var store = ServerStore.Open(dir.Path))
        {
            var a = new Account { Id = store.NewId(), Name = "Asha", DeviceId = "dev-a", Chips = 500 };
            store.Run(() => store.Add(a));
        }
        // A plain read-only connection reads the settings from the file itself, not through
        // ServerStore. Without pooling, its handle is gone when the block ends.
        using (var db = new SqliteConnection($"Data Source={dir.Database};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", (string)c.ExecuteScalar()!);
            c.CommandText = "PRAGMA user_version";
            Assert.Equal((long)ServerStore.SchemaVersion, (long)c.ExecuteScalar()!);
        }
        using (var again = ServerStore.Open(dir.Path))
        {
            var id = again.GuestOf("dev-a");
            // The first id given out in an empty database is "u1", and the account is found again
            // by its device.
            Assert.Equal("u1", id);
            Assert.Equal(("Asha", 500.0), (again.Load(id!)!.Name, again.Load(id!)!.Chips));
            // Ids go on from where the last run stopped.
            Assert.Equal("u2", again.NewId());
        }
    }

    [Fact]
    public async Task A_second_server_on_the_same_folder_is_refused_while_the_first_holds_it()
    {
        using var dir = new DataFolder();
        await using var first = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        // The first server was never started, so the folder is claimed, and the second refused, in
        // the constructor.
        var ex = Assert.Throws<StoreException>(() => new LocalGameServer(new ServerOptions { DataFolder = dir.Path }));
        Assert.Contains("in use by another Parlour server", ex.Message);
    }

    /// <summary>
    /// Each row pairs a kind of file, built by the switch in the test, with words that the refusal
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "not a database", "is not a database" },
        { "newer", "made by a newer build" },
        { "foreign", "is not a Parlour server database" },
        { "damaged", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_database_stops_the_server_with_its_reason_and_is_left_as_it_was(string kind, string reason)
    {
        using var dir = new DataFolder();
        switch (kind)
        {
            case "not a database":
                File.WriteAllText(dir.Database, "these are a player's notes, not a database\n" + new string('x', 5000));
                break;
            case "newer":
                // Opening and closing makes a valid database, so the raised version number is the
                // only thing wrong with it.
                using (ServerStore.Open(dir.Path)) { }
                Raw(dir.Database, $"PRAGMA user_version = {ServerStore.SchemaVersion + 1}");
                break;
            case "foreign":
                // A sound SQLite file with somebody else's table: it opens, and must be refused
                // for what it holds.
                Raw(dir.Database, "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('mine')");
                break;
            case "damaged":
                using (var store = ServerStore.Open(dir.Path))
                {
                    // 300 accounts make the file long enough to have rows and indexes in the part
                    // that is overwritten below.
                    for (int i = 0; i < 300; i++)
                    {
                        var a = new Account { Id = store.NewId(), Name = "Player" + i, DeviceId = "d" + i, Chips = i };
                        store.Run(() => store.Add(a));
                    }
                }
                // Moves the write-ahead log into the main file and empties it; otherwise intact
                // pages in the log could hide the damage.
                Raw(dir.Database, "PRAGMA wal_checkpoint(TRUNCATE)");
                // Every seventh byte from offset 8192 on is overwritten. The file header stays
                // intact, so the damage has to be found further in.
                var bytes = File.ReadAllBytes(dir.Database);
                // Scribble over the pages after the first, where the tables' rows and indexes live.
                for (int i = 4096 * 2; i < bytes.Length; i += 7) bytes[i] = 0x5A;
                File.WriteAllBytes(dir.Database, bytes);
                break;
        }
        // Pooled handles are closed before the file is read, and again before it is compared, so
        // that nothing still open can change the bytes in between.
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(dir.Database);
        var ex = Assert.Throws<StoreException>(() => new LocalGameServer(new ServerOptions { DataFolder = dir.Path }));
        Assert.Contains(reason, ex.Message);
        Assert.Contains(dir.Database, ex.Message);
        SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(dir.Database));
    }

    [Fact]
    public async Task A_change_that_breaks_a_rule_of_the_ledger_is_not_kept_and_stops_the_server()
    {
        using var dir = new DataFolder();
        var (server, failure) = await StartWithAnn(dir);
        // A module that wrote a balance below zero by hand: the whole unit is rolled back.
        var ex = await Assert.ThrowsAnyAsync<Exception>(() => server.InvokeAsync(() =>
        {
            // The credit is valid by itself, but it shares a unit with the bad balance. Both must
            // vanish: the balance reads 100, not 150, and the "win" total reads 0.
            server.Chips.Credit("a", 50, "win");
            server.State.Accounts["a"].Chips = -1;
        }));
        Assert.True(ServerStore.IsStoreFailure(ex));
        // The caller gets its exception without waiting for the shutdown, so the stop is polled
        // for.
        Wait.For(() => !server.IsRunning, "the server to stop");
        Assert.NotNull(failure());
        // The server holds the folder until it is disposed, and the store below could not open it
        // earlier.
        await server.DisposeAsync();
        using var again = ServerStore.Open(dir.Path);
        Assert.Equal(100, again.Load("a")!.Chips);
        Assert.Equal(0, again.Total("win"));
    }

    [Fact]
    public async Task A_full_disk_stops_the_server_with_its_reason_and_keeps_what_was_written_before()
    {
        using var dir = new DataFolder();
        var (server, failure) = await StartWithAnn(dir);
        server.Store.LimitGrowth(2);
        var ex = await Assert.ThrowsAnyAsync<Exception>(() => server.InvokeAsync(() =>
        {
            // 2000 credits with a 204-character reason each, all in one unit, outgrow the limit.
            // None of them may count afterwards, so the balance is still 100.
            for (int i = 0; i < 2000; i++) server.Chips.Credit("a", 1, "win " + new string('x', 200));
        }));
        Assert.True(ServerStore.IsStoreFailure(ex));
        Wait.For(() => !server.IsRunning, "the server to stop");
        Assert.Contains("full", failure());
        // Once stopped, the server turns down even an action that does nothing.
        await Assert.ThrowsAnyAsync<Exception>(() => server.InvokeAsync(() => { }));
        await server.DisposeAsync();
        using var again = ServerStore.Open(dir.Path);
        Assert.Equal(100, again.Load("a")!.Chips);
    }

    [Fact]
    public async Task Players_are_told_in_plain_words_why_the_server_stopped_and_where()
    {
        using var dir = new DataFolder();
        var (server, failure) = await StartWithAnn(dir);
        // The player signs in before growth is limited, so that there is a connected session to
        // receive the notice.
        using var player = new WirePlayer(server.SocketUrl, "dev-told");
        Assert.Equal("success", (string?)player.Ask("GAME_LOGIN", new JsonObject { ["un"] = "Told", ["ult"] = "guest", ["isMobile"] = false, ["DeviceId"] = "dev-told" })["status"]);
        server.Store.LimitGrowth(2);
        await Assert.ThrowsAnyAsync<Exception>(() => server.InvokeAsync(() =>
        {
            for (int i = 0; i < 2000; i++) server.Chips.Credit("a", 1, "win " + new string('x', 200));
        }));
        var notice = player.Next(LocalGameServer.StoppedNotice, 0);
        var text = (string?)notice["message"];
        // The notice must be built from the same reason that the Failed event reported.
        Assert.Equal(LocalGameServer.StoppedText(failure()!), text);
        Assert.Contains("full", text);
        Assert.Contains(dir.Database, text);
        Wait.For(() => !server.IsRunning, "the server to stop");
        await server.DisposeAsync();
    }

    [Fact]
    public async Task A_start_on_a_disk_that_takes_no_writes_with_bets_to_refund_refuses_with_its_reason_and_keeps_the_bets()
    {
        using var dir = new DataFolder();
        using (var store = ServerStore.Open(dir.Path))
        {
            // An account with 70 chips and an open bet of 30 is what a server leaves behind when
            // it ends in the middle of a game. Refunding the bet gives the 100 expected at the
            // end.
            store.Run(() =>
            {
                store.Add(new Account { Id = "a", Name = "Ann", Chips = 70 });
                store.AddOpenBet("a", "t#1", 30);
            });
        }
        SqliteConnection.ClearAllPools();
        // The hook makes the store refuse writes as soon as it is open, so the refund fails and
        // the constructor throws. The bet must stay on file.
        var ex = Assert.Throws<StoreException>(() => new LocalGameServer(new ServerOptions { DataFolder = dir.Path, StoreOpened = s => s.RefuseWrites() }));
        Assert.Contains(dir.Database, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        SqliteConnection.ClearAllPools();
        // The bet waits for a start that can give it back.
        await using var again = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        await again.StartAsync(0);
        double chips = 0;
        await again.InvokeAsync(() => chips = again.Chips.Balance("a"));
        Assert.Equal(100, chips);
    }

    /// <summary>A server on the folder holding account "a" with 100 chips, and the reason it stopped for, once it has.</summary>
    private static async Task<(LocalGameServer server, Func<string?> failure)> StartWithAnn(DataFolder dir)
    {
        var server = new LocalGameServer(new ServerOptions { DataFolder = dir.Path });
        string? failure = null;
        // Subscribed before the start so that no failure is missed. The caller gets a function,
        // since the reason is null until the server fails.
        server.Failed += m => failure = m;
        await server.StartAsync(0);
        // The account goes in through InvokeAsync, whose changes are stored; the tests later load
        // its 100 chips from the file.
        await server.InvokeAsync(() => server.State.Accounts["a"] = new Account { Id = "a", Name = "Ann", Chips = 100 });
        return (server, () => failure);
    }

    /// <summary>
    /// Works on the file without ServerStore, to make states that it would not write itself. SQLite
    /// creates a missing file, which the "foreign" case relies on.
    /// </summary>
    private static void Raw(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }
}

/// <summary>Every look-up a request makes is served by an index, never by reading every row.</summary>
public class StoreLookupTests
{
    /// <summary>
    /// One case per entry of the server's list, so a look-up added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Lookups => new(LocalServer.Lookups.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_look_up_reads_an_index_not_the_whole_table(string name)
    {
        // The plan depends on the tables and indexes, not on rows, so an empty store is enough.
        using var store = ServerStore.InMemory();
        var plan = store.Plan(LocalServer.Lookups.All.Single(l => l.Name == name).Sql);
        // The pattern ends at the line's end, so "SCAN accounts" fails while a scan that goes on
        // with "USING INDEX" passes.
        Assert.DoesNotMatch(@"(?m)^SCAN (accounts|profiles|transfers)$", plan);
        // Only a player's own transfers and one conversation may be put in order after the look-up; the leaderboard reads its index in order.
        if (name is not (nameof(LocalServer.Lookups.TransfersOf) or nameof(LocalServer.Lookups.Conversation))) Assert.DoesNotContain("USE TEMP B-TREE", plan);
        Assert.Contains("INDEX", plan);
    }
}
