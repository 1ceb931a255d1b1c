namespace Parlour.Client;

/// <summary>Message handler of the "KingVsQueen" table; permanent so it gets the first snapshot.</summary>
public sealed class KingVsQueen_ServerEvents : GameServerEvents<KingVsQueen_ServerEvents>
{
    public override string GameKey => "KingVsQueen";
}
