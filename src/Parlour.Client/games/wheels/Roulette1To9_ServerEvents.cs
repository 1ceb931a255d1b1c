namespace Parlour.Client;

/// <summary>Message handler of the "miniRoulette" table; permanent so it gets the first snapshot.</summary>
public sealed class Roulette1To9_ServerEvents : GameServerEvents
{
    public static Roulette1To9_ServerEvents? Inst;

    public override string GameKey => "miniRoulette";

    protected override void Awake() => Inst = this;
}
