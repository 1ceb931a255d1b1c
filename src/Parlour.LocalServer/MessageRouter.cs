using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>One request as the server read it from a "req" event.</summary>
public sealed record Request(string En, string Did, string Token, JsonNode? Data, bool Encrypted);

/// <summary>Handles one request; it replies or pushes through the session.</summary>
public delegate void MessageHandler(ClientSession session, Request request);

/// <summary>A group of message handlers of one subsystem, registered by message name ("en").</summary>
public interface IMessageModule
{
    void Register(MessageRouter router);
}

/// <summary>
/// Message handlers by name. Handlers run one at a time on the server's dispatcher, so modules
/// need no locks of their own around the <see cref="ServerState"/>.
/// </summary>
public sealed class MessageRouter
{
    private readonly Dictionary<string, MessageHandler> _handlers = new(StringComparer.Ordinal);
    private MessageHandler? _fallback;

    public void Register(string en, MessageHandler handler)
    {
        if (!_handlers.TryAdd(en, handler)) throw new InvalidOperationException($"The message \"{en}\" already has a handler.");
    }

    /// <summary>The handler of every name that has none of its own.</summary>
    public void SetFallback(MessageHandler handler) => _fallback = handler;

    public bool Has(string en) => _handlers.ContainsKey(en);

    public IEnumerable<string> Names => _handlers.Keys;

    internal void Dispatch(ClientSession session, Request request)
    {
        if (_handlers.TryGetValue(request.En, out var h)) h(session, request);
        else _fallback?.Invoke(session, request);
    }
}

/// <summary>Server messages in the response envelope {"en", "game", "status", "message", "data"}.</summary>
public static class Replies
{
    /// <summary>A good reply; "game" only for table messages.</summary>
    public static JsonObject Success(string en, JsonNode? data = null, string message = "", string? game = null) =>
        Make(en, game, "success", message, data);

    /// <summary>A failure: the client shows "message" in its alert.</summary>
    public static JsonObject Failure(string en, string message, string? game = null) =>
        Make(en, game, "error", message, new JsonObject());

    private static JsonObject Make(string en, string? game, string status, string message, JsonNode? data)
    {
        // Made whole at its size: every reply and push is one, and growing it member by member cost more than the rest.
        KeyValuePair<string, JsonNode?>[] members = game == null
            ? [new("en", en), new("status", status), new("message", message), new("data", data ?? new JsonObject())]
            : [new("en", en), new("game", game), new("status", status), new("message", message), new("data", data ?? new JsonObject())];
        return new JsonObject(members);
    }
}
