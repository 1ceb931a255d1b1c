namespace Parlour.Client;

/// <summary>Message handler of the "sevenUpDown" table; permanent so it gets the first snapshot.</summary>
public sealed class SevenUpDown_ServerEvents : GameServerEvents
{
    public static SevenUpDown_ServerEvents? Inst;

    public override string GameKey => "sevenUpDown";

    protected override void Awake() => Inst = this;
}
