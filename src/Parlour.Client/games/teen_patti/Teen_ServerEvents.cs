namespace Parlour.Client;

/// <summary>Message handler of the "voredovaz" table; permanent so it gets the first snapshot.</summary>
public sealed class Teen_ServerEvents : GameServerEvents<Teen_ServerEvents>
{
    public override string GameKey => "voredovaz";
}
