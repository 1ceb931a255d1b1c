namespace Parlour.Client;

/// <summary>Message handler of the "casinoPvP" table; permanent so it gets the first snapshot.</summary>
public sealed class CasinoPvP_ServerEvents : GameServerEvents<CasinoPvP_ServerEvents>
{
    public override string GameKey => "casinoPvP";
}
