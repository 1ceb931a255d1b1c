namespace Parlour.Client;

/// <summary>Message handler of the "baccarat" table; permanent so it gets the first snapshot.</summary>
public sealed class Baccarat_ServerEvents : GameServerEvents
{
    public static Baccarat_ServerEvents? Inst;

    public override string GameKey => "baccarat";

    protected override void Awake() => Inst = this;
}
