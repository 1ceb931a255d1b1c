namespace Parlour.Client;

/// <summary>Message handler of the "KingVsQueen" table; permanent so it gets the first snapshot.</summary>
public sealed class KingVsQueen_ServerEvents : GameServerEvents
{
    public static KingVsQueen_ServerEvents? Inst;

    public override string GameKey => "KingVsQueen";

    protected override void Awake() => Inst = this;
}
