using System.Text.Json.Nodes;

namespace Parlour.LocalServer;

/// <summary>
/// What every server answers whatever else it knows. A request the client sends but no module of this
/// server serves yet (the social ones) gets an empty success in its usual shape, so the player never
/// meets an error of ours; any other unknown name gets a failure.
/// </summary>
public sealed class CoreModule : IMessageModule
{
    /// <summary>Requests the client sends that no module may serve, with the empty data each is answered with.</summary>
    public static readonly IReadOnlyDictionary<string, Func<JsonNode>> EmptyAnswers = new Dictionary<string, Func<JsonNode>>(StringComparer.Ordinal)
    {
        ["buddyList"] = () => new JsonArray(),
        ["buddyListForWatch"] = () => new JsonArray(),
        ["saveFbFriends"] = () => new JsonObject(),
    };

    public void Register(MessageRouter router) =>
        router.SetFallback((session, req) =>
        {
            if (EmptyAnswers.TryGetValue(req.En, out var empty)) session.Send(Replies.Success(req.En, empty()));
            else session.Send(Replies.Failure(req.En, $"\"{req.En}\" is not available on this server."));
        });
}
