namespace Parlour.LocalServer;

/// <summary>The message modules of the local server, one per subsystem or game; each registers its messages by name.</summary>
internal static class ServerModules
{
    public static IEnumerable<IMessageModule> All(LocalGameServer server)
    {
        yield return new SigninModule(server);
        yield return new TableFrameModule(server);
        yield return new LobbyModule(server);
        yield return new ProfileModule(server);
        yield return new StoreTransferModule(server);
        yield return new SocialModule(server);
        yield return new Tables.TablesModule(server);
    }
}
