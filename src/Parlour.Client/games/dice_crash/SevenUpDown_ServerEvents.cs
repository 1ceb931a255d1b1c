namespace Parlour.Client;

/// <summary>Message handler of the "sevenUpDown" table; permanent so it gets the first snapshot.</summary>
public sealed class SevenUpDown_ServerEvents : GameServerEvents<SevenUpDown_ServerEvents>
{
    public override string GameKey => "sevenUpDown";
}
