using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Captain Wheel's ship's wheel and its pin: on "RC" the wheel turns in 8 s to its angle for the
/// position minus four turns, the tween taking the shorter way round, so it always turns back
/// through two to three turns and stops on the position; the pin beats slow, fast, slow, then rests.
/// </summary>
public sealed class CaptainWheel_SpinWheel : Component, IWorldSingleton
{
    public static CaptainWheel_SpinWheel? Inst => WorldSingle<CaptainWheel_SpinWheel>.Inst;

    public const float SpinSeconds = 8;

    /// <summary>For each wheel position, the angle at which it rests under the pin (positions lie clockwise, 15 degrees apart).</summary>
    public List<float> angles = Enumerable.Range(0, WheelArt.CaptainPositions.Length).Select(i => i * 360f / WheelArt.CaptainPositions.Length).ToList();

    public CaptainWheel_Pin? pinAnimator;
    public Ease ease = Ease.easeInOutCubic;
    /// <summary>The target angle of the last spin.</summary>
    public float maxAngle;
    /// <summary>The turning wheel.</summary>
    public SceneObject? wheel;

    private Tween? _tween;
    private Routine? _pin;

    /// <summary>Turns the wheel onto a position; a position outside the angle table turns nothing.</summary>
    public void SpinWheeel(int resultIndex)
    {
        if (wheel == null) return;
        if (resultIndex < 0 || resultIndex >= angles.Count)
        {
            Log.Debug($"captainWheel: no wheel position {resultIndex}");
            return;
        }
        GS.Inst?.PlaySFX(Sfx.Button);
        maxAngle = angles[resultIndex] - 1440;
        _tween?.Kill();
        wheel.rotation = WheelTurn.Normal(wheel.rotation);
        _tween = wheel.TweenRotate(WheelTurn.RotateTo(wheel.rotation, maxAngle), SpinSeconds).SetEase(ease).OnComplete(onCompletedAnimation);
        StopCoroutine(_pin);
        _pin = StartCoroutine(PinAnimation());
    }

    /// <summary>The pin's beat over the spin, on real time.</summary>
    public IEnumerator PinAnimation()
    {
        pinAnimator?.SetTrigger("Slow");
        yield return new WaitForSecondsRealtime(2);
        pinAnimator?.SetTrigger("Fast");
        yield return new WaitForSecondsRealtime(4);
        pinAnimator?.SetTrigger("Slow");
        yield return new WaitForSecondsRealtime(2);
        pinAnimator?.SetTrigger("Ideal");
    }

    public void onCompletedAnimation() => pinAnimator?.SetTrigger("Ideal");

    /// <summary>Back to rest at angle 0 at once.</summary>
    public void resetSpiner()
    {
        _tween?.Kill();
        _tween = null;
        StopCoroutine(_pin);
        _pin = null;
        pinAnimator?.SetTrigger("Ideal");
        if (wheel != null) wheel.rotation = 0;
    }

    public static CaptainWheel_SpinWheel Create(SceneObject parent, Vector2 at)
    {
        var root = parent.Child(nameof(CaptainWheel_SpinWheel), new Vector2(WheelArt.CaptainSize, WheelArt.CaptainSize)).At(at).BlocksInput(false);
        var w = new CaptainWheel_SpinWheel();
        root.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(0.45f, 0.85f, 1f, 0.3f), new Vector2(WheelArt.CaptainSize + 80, WheelArt.CaptainSize + 80)).BlocksInput(false);
        w.wheel = root.Image("wheel", WheelSprites.Get(WheelArt.Captain), size: new Vector2(WheelArt.CaptainSize)).BlocksInput(false);
        var pin = root.Child("pin", new Vector2(50, 70)).At(0, WheelArt.CaptainSize / 2 - 40).BlocksInput(false);
        // The pin swings about its top, where it is fixed to the frame.
        var blade = pin.Image("blade", WheelSprites.Get(WheelArt.Pin), size: new Vector2(50, 70)).BlocksInput(false);
        w.pinAnimator = blade.AddComponent<CaptainWheel_Pin>();
        root.AddComponent(w);
        return w;
    }
}

/// <summary>The pin's animation: resting ("Ideal"), or beating against the pegs slowly ("Slow") or fast ("Fast").</summary>
public sealed class CaptainWheel_Pin : Component
{
    public string trigger = "Ideal";
    private double _since;

    public void SetTrigger(string name)
    {
        trigger = name;
        _since = World?.Clock.unscaledTime ?? 0;
        if (name == "Ideal") gameObject.rotation = 0;
    }

    protected override void Update()
    {
        if (trigger == "Ideal") return;
        double t = (World?.Clock.unscaledTime ?? 0) - _since;
        // A peg knocks the pin aside and it springs back: a saw-tooth beat.
        double rate = trigger == "Fast" ? 9 : 3.5;
        double phase = t * rate % 1;
        gameObject.rotation = (float)(phase < 0.25 ? phase / 0.25 : 1 - (phase - 0.25) / 0.75) * (trigger == "Fast" ? 14 : 20);
    }
}
