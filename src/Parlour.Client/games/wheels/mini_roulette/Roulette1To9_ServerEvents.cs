namespace Parlour.Client;

/// <summary>Message handler of the "miniRoulette" table; permanent so it gets the first snapshot.</summary>
public sealed class Roulette1To9_ServerEvents : GameServerEvents<Roulette1To9_ServerEvents>
{
    public override string GameKey => "miniRoulette";
}
