namespace Parlour.Client;

/// <summary>Message handler of the "roulette" table; permanent so it gets the first snapshot.</summary>
public sealed class Roullete_ServerEvents : GameServerEvents
{
    public static Roullete_ServerEvents? Inst;

    public override string GameKey => "roulette";

    protected override void Awake() => Inst = this;
}
