namespace Parlour.Client;

/// <summary>Message handler of the "tarvo" table; permanent so it gets the first snapshot.</summary>
public sealed class Tarvo_ServerEvents : GameServerEvents<Tarvo_ServerEvents>
{
    public override string GameKey => "tarvo";
}
