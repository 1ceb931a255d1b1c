namespace Parlour.Client;

/// <summary>Message handler of the "casinoPvP" table; permanent so it gets the first snapshot.</summary>
public sealed class CasinoPvP_ServerEvents : GameServerEvents
{
    public static CasinoPvP_ServerEvents? Inst;

    public override string GameKey => "casinoPvP";

    protected override void Awake() => Inst = this;
}
