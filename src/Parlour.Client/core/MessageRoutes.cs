using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One server message as the router read it: its name, its "message" text and its "data".</summary>
public sealed record ServerMessage(JsonObject Raw, string En, string Text, JsonNode? Data)
{
    /// <summary>"data" when it is an object, else null.</summary>
    public JsonObject? Body => Data as JsonObject;

    public static ServerMessage Read(JsonObject obj) => new(
        obj,
        FieldReader.STRING_ParseAndGetValue(obj, "en", ""),
        FieldReader.STRING_ParseAndGetValue(obj, "message", "Nil"),
        obj["data"]);
}

/// <summary>Handles one lobby message for the global state it arrived at.</summary>
public delegate void RouteHandler(GS gs, ServerMessage message);

/// <summary>Where messages of a table go: every message whose "game" is a table's key.</summary>
public interface ITableHandover
{
    bool Knows(string game);

    void Hand(string game, JsonObject message);
}

/// <summary>A feature's handlers of lobby messages, registered by message name ("en").</summary>
public interface IRouteModule
{
    void Register(MessageRoutes routes);
}

/// <summary>
/// The lobby messages' handlers by name: one for a success, at most one for a failure, and the
/// resets that run when a table turns ("GT"). A name registered twice is a mistake of the wiring.
/// </summary>
public sealed class MessageRoutes
{
    private readonly Dictionary<string, RouteHandler> _success = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RouteHandler> _failure = new(StringComparer.Ordinal);
    private readonly List<Action<GS>> _tableTurn = new();
    private ITableHandover? _tables;

    public void On(string en, RouteHandler handler) => Add(_success, en, handler, "handler");

    /// <summary>What a refusal of <paramref name="en"/> does before the failure alert shows.</summary>
    public void OnFailure(string en, RouteHandler handler) => Add(_failure, en, handler, "failure handler");

    /// <summary>A reset that runs on every "GT", before the game's handler sees it.</summary>
    public void OnTableTurn(Action<GS> reset) => _tableTurn.Add(reset);

    /// <summary>The one place table messages are handed to.</summary>
    public void HandTablesTo(ITableHandover tables)
    {
        if (_tables != null) throw new InvalidOperationException("Table messages already have a handover.");
        _tables = tables;
    }

    /// <summary>Where the global state and the connection hand over to the screens.</summary>
    public ClientHooks Hooks { get; } = new();

    public void Add(IRouteModule module) => module.Register(this);

    internal ITableHandover? Tables => _tables;

    public bool Has(string en) => _success.ContainsKey(en);

    public IEnumerable<string> Names => _success.Keys;

    public IEnumerable<string> FailureNames => _failure.Keys;

    internal void TableTurned(GS gs)
    {
        foreach (var r in _tableTurn) r(gs);
    }

    internal void Succeeded(GS gs, ServerMessage m)
    {
        if (_success.TryGetValue(m.En, out var h)) h(gs, m);
    }

    internal void Failed(GS gs, ServerMessage m)
    {
        if (_failure.TryGetValue(m.En, out var h)) h(gs, m);
    }

    private static void Add(Dictionary<string, RouteHandler> map, string en, RouteHandler handler, string what)
    {
        if (!map.TryAdd(en, handler)) throw new InvalidOperationException($"The message \"{en}\" already has a {what}.");
    }
}
