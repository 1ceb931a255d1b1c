using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>A house table on the real clock, sped up, with robots, and "U1" asking on a bare wire client to join it.</summary>
internal static class SpedUpTable
{
    public static async Task<(LocalGameServer server, WireClient c)> Join(double timeScale, JsonObject join)
    {
        var server = new LocalGameServer(new ServerOptions { Tables = new TableOptions { TimeScale = timeScale, Seed = 3, Robots = 3 } });
        try
        {
            await server.StartAsync(0);
            var c = new WireClient(server.SocketUrl);
            c.Open(server);
            await server.InvokeAsync(() =>
            {
                server.State.Accounts["U1"] = new Account { Id = "U1", Name = "Asha", Chips = 1_000_000 };
                server.State.SignedIn[server.Sessions[0].Sid] = "U1";
            });
            c.Socket.Emit("req", Frames.Req("selectTableAndJoin", join));
            return (server, c);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>How many messages of that name the client has received.</summary>
    public static int Count(WireClient c, string en) => c.Res.Count(e => (string?)Envelope.ReadResponse(e.data, false, null, null)["en"] == en);
}

/// <summary>A local server whose house tables run on a manual clock, with a fixed seed and forced outcomes.</summary>
internal sealed class TableServer : IAsyncDisposable
{
    public readonly ManualTableClock Clock;
    public readonly LocalGameServer Server;

    private TableServer(LocalGameServer server, ManualTableClock clock)
    {
        Server = server;
        Clock = clock;
    }

    public static async Task<TableServer> Start(int robots = 0, Action<TableOptions>? configure = null, string? dataFolder = null)
    {
        var clock = new ManualTableClock();
        var options = new ServerOptions { Tables = new TableOptions { Clock = clock, Seed = 7, Robots = robots, RobotLeaveChance = 0 }, DataFolder = dataFolder };
        configure?.Invoke(options.Tables);
        var server = new LocalGameServer(options);
        await server.StartAsync(0);
        return new TableServer(server, clock);
    }

    /// <summary>A server whose <paramref name="game"/> tables deal <paramref name="outcomes"/> in turn.</summary>
    public static Task<TableServer> Forced(int robots, string game, string[] outcomes, Action<TableOptions>? more = null) =>
        Start(robots, o =>
        {
            o.ForceInTurn(game, outcomes);
            more?.Invoke(o);
        });

    /// <summary>Moves the tables' clock on, after the server has handled what the test's sockets sent.</summary>
    public Task Advance(double seconds) => Clock.AdvanceSettled(Server, seconds);

    public Task<T> On<T>(Func<LocalGameServer, T> read)
    {
        T result = default!;
        return Server.InvokeAsync(() => result = read(Server)).ContinueWith(t => { t.GetAwaiter().GetResult(); return result; });
    }

    public Task<double> Chips(string id) => On(s => s.State.Accounts[id].Chips);

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>A signed-in player on a raw socket: sends requests and reads the server's messages in order.</summary>
internal sealed class TableGuest : IDisposable
{
    private readonly List<JsonObject> _messages = new();
    private readonly HashSet<int> _taken = new();
    private int _parsed;

    public readonly WireClient C;
    public readonly string Id;
    public string Sid { get; private set; } = "";

    private TableGuest(WireClient c, string id)
    {
        C = c;
        Id = id;
    }

    public static async Task<TableGuest> Join(TableServer ts, string id, double chips, string name = "")
    {
        var c = new WireClient(ts.Server.SocketUrl);
        var known = ts.Server.Sessions.Select(s => s.Sid).ToHashSet();
        c.Socket.Connect();
        c.Until(() => c.Socket.IsWsConnected && ts.Server.Sessions.Any(s => !known.Contains(s.Sid)), "the socket to open");
        var p = new TableGuest(c, id);
        SentRequests.Watch(ts.Server, c.Socket);
        await p.SignIn(ts, chips, name, known);
        return p;
    }

    /// <summary>Signs the newest session in as this player (a new account the first time).</summary>
    public async Task SignIn(TableServer ts, double chips, string name, HashSet<string> known)
    {
        Sid = ts.Server.Sessions.First(s => !known.Contains(s.Sid)).Sid;
        await ts.Server.InvokeAsync(() =>
        {
            if (!ts.Server.State.Accounts.ContainsKey(Id))
                ts.Server.State.Accounts[Id] = new Account { Id = Id, Name = name.Length > 0 ? name : Id, Chips = chips };
            ts.Server.State.SignedIn[Sid] = Id;
        });
    }

    public void Send(string en, JsonNode? body = null) => C.Socket.Emit("req", Frames.Req(en, body));

    public IReadOnlyList<JsonObject> Messages
    {
        get
        {
            C.Step();
            while (_parsed < C.Res.Count) _messages.Add(Envelope.ReadResponse(C.Res[_parsed++].data, false, null, null));
            return _messages;
        }
    }

    /// <summary>The next message of that name not read yet (waiting for it), marked as read.</summary>
    public JsonObject Next(string en, Func<JsonObject, bool>? where = null)
    {
        JsonObject? found = null;
        C.Until(() => (found = Find(en, where)) != null, "the message " + en);
        _taken.Add(_messages.IndexOf(found!));
        return found!;
    }

    /// <summary>The data of the next message of that name.</summary>
    public JsonObject Data(string en, Func<JsonObject, bool>? where = null) => Next(en, where)["data"]!.AsObject();

    /// <summary>The next refusal of that request: a message of that name with the status "error".</summary>
    public JsonObject Failure(string en) => Next(en, m => (string?)m["status"] == "error");

    /// <summary>The alert text of the next refusal of that request.</summary>
    public string? Refusal(string en) => (string?)Failure(en)["message"];

    /// <summary>Whether an unread message of that name has arrived by now.</summary>
    public bool Has(string en, Func<JsonObject, bool>? where = null) => Find(en, where) != null;

    private JsonObject? Find(string en, Func<JsonObject, bool>? where)
    {
        var list = Messages;
        for (int i = 0; i < list.Count; i++)
            if (!_taken.Contains(i) && (string?)list[i]["en"] == en && (where == null || where(list[i]))) return list[i];
        return null;
    }

    /// <summary>
    /// Sends each bet in turn (its body made by <paramref name="body"/>), checks its echo to this player
    /// and the balance pushed after it; the balance left.
    /// </summary>
    public double PlaceBets(string en, IEnumerable<(string type, double amount)> bets, double chips, Func<string, double, JsonObject> body)
    {
        foreach (var (type, amount) in bets)
        {
            Send(en, body(type, amount));
            var echo = Data(en, m => (string?)m["data"]!["uid"] == Id);
            Assert.Equal((type, amount), ((string?)echo["bet"]!["type"], (double)echo["bet"]!["amount"]!));
            chips -= amount;
            Assert.Equal(chips, (double)Data("UC")["chips"]!);
        }
        return chips;
    }

    /// <summary>Marks everything received so far as read.</summary>
    public void Skip()
    {
        for (int i = 0; i < Messages.Count; i++) _taken.Add(i);
    }

    public void Dispose() => C.Dispose();
}
