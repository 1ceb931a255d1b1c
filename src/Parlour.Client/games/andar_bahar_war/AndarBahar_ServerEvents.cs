namespace Parlour.Client;

/// <summary>Message handler of the "andarbahar" table; permanent so it gets the first snapshot.</summary>
public sealed class AndarBahar_ServerEvents : GameServerEvents
{
    public static AndarBahar_ServerEvents? Inst;

    public override string GameKey => "andarbahar";

    protected override void Awake() => Inst = this;
}
