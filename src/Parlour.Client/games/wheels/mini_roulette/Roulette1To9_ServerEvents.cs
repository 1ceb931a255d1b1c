namespace Parlour.Client;

/// <summary>
/// Message handler of the "miniRoulette" table: the round frame with four seats, a wheel of ten
/// numbers turned to sector "winner" + 2 on "RC", and a strip of the last eight numbers.
/// </summary>
public sealed class Roulette1To9_ServerEvents : WheelServerEvents<Roulette1To9_ServerEvents>
{
    public override string GameKey => "miniRoulette";

    public override RoundTableValues Values { get; } = new()
    {
        Seats = 4, BetEcho = "placeBetForMiniRoulette", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0,
        ChipsPerBet = 10, PayoutShare = 20, StripCap = 8,
    };

    protected override string StopField => "winner";

    protected override WheelPlayUI BuildScreen() => Roulette1To9_PlayUI.Build(gameObject, Row, this);
}
