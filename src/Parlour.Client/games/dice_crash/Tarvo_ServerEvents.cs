namespace Parlour.Client;

/// <summary>Message handler of the "tarvo" table; permanent so it gets the first snapshot.</summary>
public sealed class Tarvo_ServerEvents : GameServerEvents
{
    public static Tarvo_ServerEvents? Inst;

    public override string GameKey => "tarvo";

    protected override void Awake() => Inst = this;
}
