namespace Parlour.Client;

/// <summary>Message handler of the "poker" table; permanent so it gets the first snapshot.</summary>
public sealed class Poker_ServerEvents : GameServerEvents<Poker_ServerEvents>
{
    public override string GameKey => "poker";
}
