namespace Parlour.Client;

/// <summary>Message handler of the "captainWheel" table; permanent so it gets the first snapshot.</summary>
public sealed class CaptainWheel_ServerEvents : GameServerEvents<CaptainWheel_ServerEvents>
{
    public override string GameKey => "captainWheel";
}
