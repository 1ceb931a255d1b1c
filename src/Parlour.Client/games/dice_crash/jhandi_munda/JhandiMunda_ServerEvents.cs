namespace Parlour.Client;

/// <summary>Message handler of the "jhandiMunda" table; permanent so it gets the first snapshot.</summary>
public sealed class JhandiMunda_ServerEvents : GameServerEvents<JhandiMunda_ServerEvents>
{
    public override string GameKey => "jhandiMunda";
}
