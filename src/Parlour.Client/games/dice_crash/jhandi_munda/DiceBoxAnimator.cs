using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The dice box's animation: on "Anim" the box rattles (it jerks from side to side and tilts, as a
/// box shaken by hand), on "ideal" it settles where it rests.
/// </summary>
public sealed class DiceBoxAnimator : Component
{
    public string trigger = "ideal";

    private float _t;

    public void SetTrigger(string name)
    {
        trigger = name;
        _t = 0;
        if (name != "Anim") Settle();
    }

    public bool Shaking => trigger == "Anim";

    protected override void Update()
    {
        if (!Shaking) return;
        _t += World?.Clock.deltaTime ?? 0;
        // Two quick strokes a little out of step, so the box never moves the same way twice running.
        gameObject.localPosition = new Vector2(MathF.Sin(_t * 38) * 16 + MathF.Sin(_t * 91) * 4, MathF.Abs(MathF.Sin(_t * 27)) * 14 - 4);
        gameObject.rotation = MathF.Sin(_t * 33 + 0.7f) * 7;
    }

    private void Settle()
    {
        gameObject.KillTweens();
        gameObject.TweenMove(Vector2.Zero, 0.15f).SetEase(Ease.easeOutBack);
        gameObject.TweenRotate(0, 0.15f, shortest: true);
    }
}
