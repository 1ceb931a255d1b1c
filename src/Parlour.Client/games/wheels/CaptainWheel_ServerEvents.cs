namespace Parlour.Client;

/// <summary>Message handler of the "captainWheel" table; permanent so it gets the first snapshot.</summary>
public sealed class CaptainWheel_ServerEvents : GameServerEvents
{
    public static CaptainWheel_ServerEvents? Inst;

    public override string GameKey => "captainWheel";

    protected override void Awake() => Inst = this;
}
