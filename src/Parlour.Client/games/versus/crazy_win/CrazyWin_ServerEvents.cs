namespace Parlour.Client;

/// <summary>Message handler of the "crazyWin" table; permanent so it gets the first snapshot.</summary>
public sealed class CrazyWin_ServerEvents : GameServerEvents<CrazyWin_ServerEvents>
{
    public override string GameKey => "crazyWin";
}
