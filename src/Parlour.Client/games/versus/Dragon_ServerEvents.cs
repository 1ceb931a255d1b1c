namespace Parlour.Client;

/// <summary>Message handler of the "dragon" table; permanent so it gets the first snapshot.</summary>
public sealed class Dragon_ServerEvents : GameServerEvents
{
    public static Dragon_ServerEvents? Inst;

    public override string GameKey => "dragon";

    protected override void Awake() => Inst = this;
}
