using System.Collections;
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

    public override void StopTurn() => isTurn = false;

    /// <summary>The turn ring filling over the configured turn length, flashing between green and red near its end.</summary>
    public IEnumerator TurnTimer(float secondsLeft)
    {
        validTimer = true;
        float length = Math.Max(1, GS.Inst?._config.STT ?? 10);
        float fill = Math.Clamp((length - secondsLeft) / length, 0, 1);
        while (fill < 1 && isTurn && IsAlive)
        {
            fill += (World?.Clock.deltaTime ?? 0) / length;
            if (Filledimg != null)
            {
                Filledimg.fillAmount = fill;
                if (fill > 0.7f) Filledimg.color = ((int)(World?.Clock.time ?? 0) % 2 == 0) ? green : red;
            }
            validTimer = fill < 0.95f;
            if (!validTimer && AlertUI.Inst is { } alert && (alert._title1Txt?.text == "FINISH" || alert.titleText?.text == "FINISH")) AlertUI.CloseAlert();
            yield return null;
        }
        if (Filledimg != null)
        {
            Filledimg.fillAmount = 0;
            Filledimg.color = green;
        }
    }
}
