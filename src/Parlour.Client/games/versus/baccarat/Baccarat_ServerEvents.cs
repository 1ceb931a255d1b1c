namespace Parlour.Client;

/// <summary>Message handler of the "baccarat" table; permanent so it gets the first snapshot.</summary>
public sealed class Baccarat_ServerEvents : GameServerEvents<Baccarat_ServerEvents>
{
    public override string GameKey => "baccarat";
}
