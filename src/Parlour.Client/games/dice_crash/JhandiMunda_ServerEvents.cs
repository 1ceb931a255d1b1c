namespace Parlour.Client;

/// <summary>Message handler of the "jhandiMunda" table; permanent so it gets the first snapshot.</summary>
public sealed class JhandiMunda_ServerEvents : GameServerEvents
{
    public static JhandiMunda_ServerEvents? Inst;

    public override string GameKey => "jhandiMunda";

    protected override void Awake() => Inst = this;
}
