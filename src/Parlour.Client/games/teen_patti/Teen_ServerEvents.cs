namespace Parlour.Client;

/// <summary>Message handler of the "voredovaz" table; permanent so it gets the first snapshot.</summary>
public sealed class Teen_ServerEvents : GameServerEvents
{
    public static Teen_ServerEvents? Inst;

    public override string GameKey => "voredovaz";

    protected override void Awake() => Inst = this;
}
