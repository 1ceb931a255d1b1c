namespace Parlour.Client;

/// <summary>Message handler of the "wingoLottery" table; permanent so it gets the first snapshot.</summary>
public sealed class Wingo_ServerEvents : GameServerEvents
{
    public static Wingo_ServerEvents? Inst;

    public override string GameKey => "wingoLottery";

    protected override void Awake() => Inst = this;
}
