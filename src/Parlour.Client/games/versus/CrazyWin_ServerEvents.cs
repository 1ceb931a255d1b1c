namespace Parlour.Client;

/// <summary>Message handler of the "crazyWin" table; permanent so it gets the first snapshot.</summary>
public sealed class CrazyWin_ServerEvents : GameServerEvents
{
    public static CrazyWin_ServerEvents? Inst;

    public override string GameKey => "crazyWin";

    protected override void Awake() => Inst = this;
}
