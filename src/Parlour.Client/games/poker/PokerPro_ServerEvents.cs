namespace Parlour.Client;

/// <summary>Message handler of the "pokerPro" table; permanent so it gets the first snapshot.</summary>
public sealed class PokerPro_ServerEvents : GameServerEvents
{
    public static PokerPro_ServerEvents? Inst;

    public override string GameKey => "pokerPro";

    protected override void Awake() => Inst = this;
}
