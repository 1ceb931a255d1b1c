namespace Parlour.Client;

/// <summary>Message handler of the "roulette" table; permanent so it gets the first snapshot.</summary>
public sealed class Roullete_ServerEvents : GameServerEvents<Roullete_ServerEvents>
{
    public override string GameKey => "roulette";
}
