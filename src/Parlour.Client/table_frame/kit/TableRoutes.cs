using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A table handler's messages by name ("en"): each route reads its body into the table's records
/// and hands them on. A name registered twice is a mistake of the handler, as with the lobby's routes.
/// </summary>
public sealed class TableRoutes
{
    private readonly Dictionary<string, Action<JsonObject>> _routes = new(StringComparer.Ordinal);

    /// <summary>The game whose messages these are, for the log.</summary>
    public string Game { get; }

    public TableRoutes(string game) => Game = game;

    /// <summary>A message with an object body; one whose "data" is missing or not an object is dropped.</summary>
    public TableRoutes On(string en, Action<JsonObject> onData) => Add(en, msg =>
    {
        if (msg["data"] is JsonObject data) onData(data);
        else Log.Debug($"{Game}: \"{en}\" without its data");
    });

    /// <summary>A message whose "data" may be of any shape (an array, or nothing).</summary>
    public TableRoutes OnNode(string en, Action<JsonNode?> onData) => Add(en, msg => onData(msg["data"]));

    /// <summary>A message read whole, envelope and all.</summary>
    public TableRoutes OnMessage(string en, Action<JsonObject> onMessage) => Add(en, onMessage);

    private TableRoutes Add(string en, Action<JsonObject> route)
    {
        if (!_routes.TryAdd(en, route)) throw new InvalidOperationException($"The table message \"{en}\" of \"{Game}\" already has a route.");
        return this;
    }

    public bool Has(string en) => _routes.ContainsKey(en);

    public IEnumerable<string> Names => _routes.Keys;

    /// <summary>Hands a message to its route; false when none is registered.</summary>
    public bool TryHand(string en, JsonObject message)
    {
        if (!_routes.TryGetValue(en, out var route)) return false;
        route(message);
        return true;
    }
}
