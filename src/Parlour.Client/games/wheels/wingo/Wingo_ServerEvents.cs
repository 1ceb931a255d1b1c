namespace Parlour.Client;

/// <summary>Message handler of the "wingoLottery" table; permanent so it gets the first snapshot.</summary>
public sealed class Wingo_ServerEvents : GameServerEvents<Wingo_ServerEvents>
{
    public override string GameKey => "wingoLottery";
}
