namespace Parlour.Client;

/// <summary>Message handler of the "andarbaharPvP" table; permanent so it gets the first snapshot.</summary>
public sealed class AndarBaharPVP_ServerEvents : GameServerEvents<AndarBaharPVP_ServerEvents>
{
    public override string GameKey => "andarbaharPvP";
}
