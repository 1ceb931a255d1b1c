using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A seat at Dragon vs Tiger: what it bet on each side and on the tie this round.</summary>
public class Dragon_SPlayer : RoundSeat
{
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    /// <summary>The turn ring (no round of this table starts it).</summary>
    public Image? Filledimg;
    public bool isTurn;
    public bool validTimer;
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

    public override void ClearPlayer()
    {
        base.ClearPlayer();
        validTimer = false;
        ClearStakes();
    }

    public override void StopTurn()
    {
        isTurn = false;
        StopRing();
    }

    /// <summary>
    /// The turn ring filling over the configured turn length on the real clock, flashing between
    /// green and red near its end; it runs while <see cref="isTurn"/> holds.
    /// </summary>
    public void TurnTimer(float secondsLeft)
    {
        validTimer = true;
        RunRing(Filledimg, isTurn, Math.Max(1, GS.Inst?._config.STT ?? 10), secondsLeft, ring =>
        {
            ring.ok = green;
            ring.warn = red;
            ring.OnFill = OnRingFill;
        });
    }

    private void OnRingFill(float fill)
    {
        validTimer = fill < 0.95f;
        if (!validTimer && AlertUI.Inst is { } alert && (alert._title1Txt?.text == "FINISH" || alert.titleText?.text == "FINISH")) AlertUI.CloseAlert();
    }
}
