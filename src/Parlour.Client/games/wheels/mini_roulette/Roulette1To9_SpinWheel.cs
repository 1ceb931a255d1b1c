using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The mini roulette's wheel: it turns itself along its progress curve onto a sector, many whole
/// turns first, and rests at 15 degrees. Its sectors are the template's (see <see cref="WheelArt.MiniNumber"/>).
/// </summary>
public sealed class Roulette1To9_SpinWheel : Component, IWorldSingleton
{
    public static Roulette1To9_SpinWheel? Inst => WorldSingle<Roulette1To9_SpinWheel>.Inst;

    public const float RestAngle = 15;

    /// <summary>One entry per sector; only the count is used.</summary>
    public List<int> prize = Enumerable.Range(0, WheelArt.MiniSectors).Select(WheelArt.MiniNumber).ToList();

    /// <summary>The spin's progress over 0..1: fast at first, easing out, full well before the end of its range.</summary>
    public AnimationCurve animationCurve = SpinCurve();

    /// <summary>Curve time units per second.</summary>
    public float speed = 20;
    public float anglePerItem;
    public int randomTime;
    /// <summary>The turning face.</summary>
    public SceneObject? wheel;
    /// <summary>The face smeared by speed, shown over it while it turns fast.</summary>
    public SceneObject? blur;

    private Routine? _spin;
    private readonly Random _rng = new();

    private static AnimationCurve SpinCurve()
    {
        var keys = new List<(float, float)>();
        for (int i = 0; i <= 24; i++)
        {
            float u = i / 24f;
            keys.Add((0.9f * u, 1 - MathF.Pow(1 - u, 4)));
        }
        keys.Add((1f, 1f));
        return new AnimationCurve(keys.ToArray());
    }

    /// <summary>Starts a spin onto sector index <paramref name="resultIndex"/>: 20 to 24 whole turns and the sector's step.</summary>
    public void SpinWheeel(int resultIndex)
    {
        int n = prize.Count;
        if (n == 0) return;
        int step = 360 / n;
        anglePerItem = step;
        GS.Inst?.PlaySFX(Sfx.Button);
        randomTime = _rng.Next(20, 25);
        float maxAngle = (int)(step * (float)(n - resultIndex) + 360f * randomTime);
        StopCoroutine(_spin);
        _spin = StartCoroutine(SpinTheWheel(3f * randomTime, maxAngle));
    }

    /// <summary>Each frame the angle is curve(u / time) of the end angle; u moves on by the frame time at <see cref="speed"/>.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        float u = 0;
        float last = wheel?.rotation ?? 0;
        while (u < time)
        {
            float angle = animationCurve.Evaluate(u / time) * maxAngle;
            float dt = World?.Clock.deltaTime ?? 0;
            if (wheel != null) wheel.rotation = angle;
            // The face blurs with its speed, and clears as it slows.
            if (blur != null && dt > 0) blur.alpha = Math.Clamp((MathF.Abs(angle - last) / dt - 400) / 1600, 0, 0.92f);
            last = angle;
            yield return null;
            u += (World?.Clock.deltaTime ?? 0) * speed;
        }
        if (blur != null) blur.alpha = 0;
    }

    /// <summary>Back to rest at once.</summary>
    public void resetSpiner()
    {
        StopCoroutine(_spin);
        _spin = null;
        if (wheel != null) wheel.rotation = RestAngle;
        if (blur != null) blur.alpha = 0;
    }

    /// <summary>True while a spin runs.</summary>
    public bool Spinning => _spin != null && _spin.IsRunning;

    public static Roulette1To9_SpinWheel Create(SceneObject parent, Vector2 at)
    {
        var root = parent.Child(nameof(Roulette1To9_SpinWheel), new Vector2(WheelArt.MiniSize, WheelArt.MiniSize)).At(at).BlocksInput(false);
        var w = new Roulette1To9_SpinWheel();
        root.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.4f, 0.35f), new Vector2(WheelArt.MiniSize + 90, WheelArt.MiniSize + 90)).BlocksInput(false);
        w.wheel = root.Image("wheel", WheelSprites.Get(WheelArt.Mini), size: new Vector2(WheelArt.MiniSize)).BlocksInput(false);
        w.blur = w.wheel.Image("blur", WheelSprites.Get(WheelArt.MiniBlur), size: new Vector2(WheelArt.MiniSize)).BlocksInput(false);
        w.blur.alpha = 0;
        w.wheel.rotation = RestAngle;
        root.Image("pointer", WheelSprites.Get(WheelArt.Pointer), size: new Vector2(44, 58)).At(0, WheelArt.MiniSize / 2 - 14).BlocksInput(false);
        root.AddComponent(w);
        return w;
    }
}
