namespace Parlour.LocalServer;

/// <summary>What every server answers whatever else it knows: a failure for a message it does not serve.</summary>
public sealed class CoreModule : IMessageModule
{
    public void Register(MessageRouter router) =>
        router.SetFallback((session, req) => session.Send(Replies.Failure(req.En, $"\"{req.En}\" is not available on this server.")));
}
