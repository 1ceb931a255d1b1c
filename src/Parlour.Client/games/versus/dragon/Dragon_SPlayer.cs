using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at Dragon vs Tiger: what it bet on each side and on the tie this round.</summary>
public class Dragon_SPlayer : RoundTurnSeat
{
    public double _dragonAmount, _tigerAmount, _tieAmount;

    public override double RoundStake => _dragonAmount + _tigerAmount + _tieAmount;

    public override double StakeOn(string type) => type switch
    {
        "dragon" => _dragonAmount,
        "tiger" => _tigerAmount,
        "tie" => _tieAmount,
        _ => 0,
    };

    public override void AddBet(string type, double amount)
    {
        switch (type)
        {
            case "dragon": _dragonAmount += amount; break;
            case "tiger": _tigerAmount += amount; break;
            case "tie": _tieAmount += amount; break;
        }
    }

    public override void ClearStakes() => _dragonAmount = _tigerAmount = _tieAmount = 0;

    /// <summary>The configured turn length (no round of this table starts the ring).</summary>
    protected override double RingLength => GS.Inst?._config.STT ?? 10;

    protected override void OnRingMade(TurnRing ring) => ring.OnFill = OnRingFill;

    private void OnRingFill(float fill)
    {
        validTimer = fill < 0.95f;
        if (!validTimer && AlertUI.Inst is { } alert && (alert._title1Txt?.text == "FINISH" || alert.titleText?.text == "FINISH")) AlertUI.CloseAlert();
    }
}
