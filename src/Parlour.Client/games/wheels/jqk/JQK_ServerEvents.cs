namespace Parlour.Client;

/// <summary>Message handler of the "JQK" table; permanent so it gets the first snapshot.</summary>
public sealed class JQK_ServerEvents : GameServerEvents<JQK_ServerEvents>
{
    public override string GameKey => "JQK";
}
