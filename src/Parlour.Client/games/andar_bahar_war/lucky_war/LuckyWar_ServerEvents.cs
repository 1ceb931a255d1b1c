namespace Parlour.Client;

/// <summary>Message handler of the "luckyWar" table; permanent so it gets the first snapshot.</summary>
public sealed class LuckyWar_ServerEvents : GameServerEvents<LuckyWar_ServerEvents>
{
    public override string GameKey => "luckyWar";
}
