namespace Parlour.Client;

/// <summary>Message handler of the "Classic10" table; permanent so it gets the first snapshot.</summary>
public sealed class Classic10_ServerEvents : GameServerEvents<Classic10_ServerEvents>
{
    public override string GameKey => "Classic10";
}
