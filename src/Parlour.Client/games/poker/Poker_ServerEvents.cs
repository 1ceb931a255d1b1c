namespace Parlour.Client;

/// <summary>Message handler of the "poker" table; permanent so it gets the first snapshot.</summary>
public sealed class Poker_ServerEvents : GameServerEvents
{
    public static Poker_ServerEvents? Inst;

    public override string GameKey => "poker";

    protected override void Awake() => Inst = this;
}
