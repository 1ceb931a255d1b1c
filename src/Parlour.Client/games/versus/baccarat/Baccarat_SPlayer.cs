using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat at Baccarat: the round frame's seat with the turn ring that runs round its picture
/// through every bet time, over the configured bet length, and what it bet on each area this round.
/// </summary>
public sealed class Baccarat_SPlayer : RoundSeat
{
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    /// <summary>The turn ring round the picture.</summary>
    public Image? Filledimg;
    public bool isTurn;
    /// <summary>The ring is running and short of its end.</summary>
    public bool validTimer;

    private readonly Dictionary<string, double> _stakes = new(StringComparer.Ordinal);

    public override double RoundStake => _stakes.Values.Sum();

    public override double StakeOn(string type) => _stakes.GetValueOrDefault(type);

    public override void AddBet(string type, double amount)
    {
        if (Array.IndexOf(BaccaratStakes.Keys, type) >= 0) _stakes[type] = StakeOn(type) + amount;
    }

    public override void ClearStakes() => _stakes.Clear();

    /// <summary>A seat widget with its ring; the local player's is the larger.</summary>
    public static Baccarat_SPlayer Create(SceneObject parent, bool local)
    {
        var s = Build<Baccarat_SPlayer>(parent, local);
        float pic = local ? 92 : 80;
        var ring = s.gameObject.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, new Vector2(pic + 18, pic + 18)).At(0, 18).BlocksInput(false);
        // Under the picture's frame so the picture keeps its taps.
        ring.SetSiblingIndex(1);
        var img = ring.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0;
        s.Filledimg = img;
        return s;
    }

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
    /// The ring of a bet time with <paramref name="secondsLeft"/> to go, over the configured length
    /// ("Bet1Time"): it fills on the real clock while <see cref="isTurn"/> holds and moves between
    /// green and red in its last part; at its end it is empty and green again.
    /// </summary>
    public void TurnTimer(float secondsLeft)
    {
        validTimer = true;
        RunRing(Filledimg, isTurn, Math.Max(1, GS.Inst?._config.Bet1Time ?? 10), secondsLeft, ring =>
        {
            ring.ok = green;
            ring.warn = red;
            ring.blend = true;
            ring.OnFill = fill => validTimer = fill < 0.95f;
        });
    }
}
