using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat at Baccarat: the round frame's ringed seat, its ring running round its picture through
/// every bet time over the configured bet length, and what it bet on each area this round.
/// </summary>
public sealed class Baccarat_SPlayer : RoundTurnSeat
{
    private readonly Dictionary<string, double> _stakes = new(StringComparer.Ordinal);

    public override double RoundStake => _stakes.Values.Sum();

    public override double StakeOn(string type) => _stakes.GetValueOrDefault(type);

    public override void AddBet(string type, double amount)
    {
        if (Array.IndexOf(BaccaratStakes.Keys, type) >= 0) _stakes[type] = StakeOn(type) + amount;
    }

    public override void ClearStakes() => _stakes.Clear();

    /// <summary>"Bet1Time": the ring runs the whole bet time.</summary>
    protected override double RingLength => GS.Inst?._config.Bet1Time ?? 10;

    protected override void OnRingMade(TurnRing ring)
    {
        base.OnRingMade(ring);
        // The colour moves between green and red in the ring's last part.
        ring.blend = true;
    }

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
}
