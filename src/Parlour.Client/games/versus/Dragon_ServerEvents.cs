namespace Parlour.Client;

/// <summary>Message handler of the "dragon" table; permanent so it gets the first snapshot.</summary>
public sealed class Dragon_ServerEvents : GameServerEvents<Dragon_ServerEvents>
{
    public override string GameKey => "dragon";
}
