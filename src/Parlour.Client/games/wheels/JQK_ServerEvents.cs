namespace Parlour.Client;

/// <summary>Message handler of the "JQK" table; permanent so it gets the first snapshot.</summary>
public sealed class JQK_ServerEvents : GameServerEvents
{
    public static JQK_ServerEvents? Inst;

    public override string GameKey => "JQK";

    protected override void Awake() => Inst = this;
}
