namespace Parlour.Client;

/// <summary>Message handler of the "pokerPro" table; permanent so it gets the first snapshot.</summary>
public sealed class PokerPro_ServerEvents : GameServerEvents<PokerPro_ServerEvents>
{
    public override string GameKey => "pokerPro";
}
