namespace Parlour.Client;

/// <summary>Message handler of the "Classic10" table; permanent so it gets the first snapshot.</summary>
public sealed class Classic10_ServerEvents : GameServerEvents
{
    public static Classic10_ServerEvents? Inst;

    public override string GameKey => "Classic10";

    protected override void Awake() => Inst = this;
}
