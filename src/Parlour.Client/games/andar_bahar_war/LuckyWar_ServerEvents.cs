namespace Parlour.Client;

/// <summary>Message handler of the "luckyWar" table; permanent so it gets the first snapshot.</summary>
public sealed class LuckyWar_ServerEvents : GameServerEvents
{
    public static LuckyWar_ServerEvents? Inst;

    public override string GameKey => "luckyWar";

    protected override void Awake() => Inst = this;
}
