namespace Parlour.Client;

/// <summary>Message handler of the "andarbaharPvP" table; permanent so it gets the first snapshot.</summary>
public sealed class AndarBaharPVP_ServerEvents : GameServerEvents
{
    public static AndarBaharPVP_ServerEvents? Inst;

    public override string GameKey => "andarbaharPvP";

    protected override void Awake() => Inst = this;
}
