namespace Parlour.Client;

/// <summary>
/// Message handler of the "captainWheel" table: the round frame with five seats, seven picture
/// segments each with its own limit, and the ship's wheel turned to the position "RC" names.
/// </summary>
public sealed class CaptainWheel_ServerEvents : WheelServerEvents<CaptainWheel_ServerEvents>
{
    public override string GameKey => "captainWheel";

    public override RoundTableValues Values { get; } = new()
    {
        Seats = 5, BetEcho = "placeBetForCaptainWheel", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0,
        ChipsPerBet = 10, PayoutShare = 20,
    };

    protected override string StopField => "winIndex";

    protected override WheelPlayUI BuildScreen() => CaptainWheel_PlayUI.Build(gameObject, Row, this);
}
