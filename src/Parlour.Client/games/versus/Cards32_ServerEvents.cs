namespace Parlour.Client;

/// <summary>Message handler of the "32Cards" table; permanent so it gets the first snapshot.</summary>
public sealed class Cards32_ServerEvents : GameServerEvents
{
    public static Cards32_ServerEvents? Inst;

    public override string GameKey => "32Cards";

    protected override void Awake() => Inst = this;
}
