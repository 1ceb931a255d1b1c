namespace Parlour.Client;

/// <summary>Message handler of the "andarbahar" table; permanent so it gets the first snapshot.</summary>
public sealed class AndarBahar_ServerEvents : GameServerEvents<AndarBahar_ServerEvents>
{
    public override string GameKey => "andarbahar";
}
