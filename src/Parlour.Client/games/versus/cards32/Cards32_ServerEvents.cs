namespace Parlour.Client;

/// <summary>Message handler of the "32Cards" table; permanent so it gets the first snapshot.</summary>
public sealed class Cards32_ServerEvents : GameServerEvents<Cards32_ServerEvents>
{
    public override string GameKey => "32Cards";
}
