using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One ring of the JQK wheel: its results in pocket order with the angle at which each rests
/// under the pointer, spun onto a result in 4 s, easing out, by whole turns the shorter way round.
/// </summary>
public abstract class JqkWheel : Component
{
    public List<string> prize = new();
    public List<float> angles = new();
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public Ease ease = Ease.easeOutCubic;
    public float speed = 20;
    public int anglePerItem;
    public int randomTime;
    public int index;
    /// <summary>The pocket markers, by pocket, turning with the ring.</summary>
    public List<SceneObject> pockets = new();

    public const float SpinTime = 4;

    /// <summary>The turns added to a pocket's angle: forward on the outer ring, backward on the inner.</summary>
    protected abstract float Turns { get; }

    /// <summary>The angle <see cref="resetSpiner"/> sets.</summary>
    protected abstract float RestAngle { get; }

    private readonly Random _rng = new();

    /// <summary>Turns the ring onto a result; a result the ring does not carry leaves it where it is.</summary>
    public void SpinWheeel(string result)
    {
        int i = prize.IndexOf(result);
        if (i < 0 || i >= angles.Count)
        {
            Log.Debug($"JQK wheel: no pocket for \"{result}\"");
            return;
        }
        anglePerItem = prize.Count == 0 ? 0 : 360 / prize.Count;
        randomTime = _rng.Next(20, 25);
        GS.Inst?.PlaySFX(Sfx.Button);
        float from = Normalized(gameObject.rotation);
        gameObject.KillTweens();
        gameObject.rotation = from;
        gameObject.TweenRotate(ShorterWay(from, angles[i] + Turns), SpinTime).SetEase(ease);
    }

    /// <summary>An angle read between 0 and 360 degrees.</summary>
    public static float Normalized(float degrees) => (degrees % 360 + 360) % 360;

    /// <summary>
    /// The target the tween turns to from an angle between 0 and 360: more than half a turn above
    /// it comes down a whole turn, more than half a turn below it goes up one.
    /// </summary>
    public static float ShorterWay(float current, float target) =>
        target - current > 180 ? target - 360 : current - target > 180 ? target + 360 : target;

    public void resetSpiner()
    {
        gameObject.KillTweens();
        gameObject.rotation = RestAngle;
    }

    /// <summary>The ring driven along its curve up to an angle, then the sector it stopped in.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        float t = 0;
        while (t < time)
        {
            gameObject.rotation = animationCurve.Evaluate(t / time) * maxAngle;
            t += (World?.Clock.deltaTime ?? 0.02f) * speed;
            yield return null;
        }
        index = GetIndexBaseZAngle(gameObject.rotation);
    }

    /// <summary>The sector of an angle in steps of 22.5 degrees: 1 above 22.5 up to 9 below 225, else 0.</summary>
    public static int GetIndexBaseZAngle(float zVal) => zVal > 22.5f && zVal < 225 ? (int)(zVal / 22.5f) : 0;

    /// <summary>The ring's picture with a marker on each pocket, the pockets evenly round from the top, clockwise.</summary>
    protected static T Create<T>(SceneObject parent, string sprite, float size, string[] pocketsClockwise, float radius) where T : JqkWheel, new()
    {
        var o = parent.Image(typeof(T).Name, JqkSprites.Get(sprite), size: new Vector2(size, size)).BlocksInput(false);
        var w = new T();
        int n = pocketsClockwise.Length;
        for (int i = 0; i < n; i++)
        {
            w.prize.Add(pocketsClockwise[i]);
            // Pocket i lies i steps clockwise from the top: turning forward by as much brings it up.
            w.angles.Add(i * 360f / n);
            w.pockets.Add(o.Child("pocket" + i, new Vector2(4, 4)).At(JqkSprites.PocketAt(i, n, radius)).BlocksInput(false));
        }
        o.AddComponent(w);
        return w;
    }
}

/// <summary>The outer ring of the JQK wheel: the three ranks.</summary>
public sealed class JQK_SpinWheel : JqkWheel, IWorldSingleton
{
    public static JQK_SpinWheel? Inst => WorldSingle<JQK_SpinWheel>.Inst;

    protected override float Turns => 1440;

    protected override float RestAngle => 12;

    public static JQK_SpinWheel Create(SceneObject parent) =>
        Create<JQK_SpinWheel>(parent, JqkArt.Outer, JqkArt.OuterSize, JqkArt.OuterPockets, (JqkArt.OuterRim + JqkArt.RingSplit) / 2);
}

/// <summary>The inner ring of the JQK wheel: the four suits, turning the other way.</summary>
public sealed class JQK_SpinWheel_Inner : JqkWheel, IWorldSingleton
{
    public static JQK_SpinWheel_Inner? Inst => WorldSingle<JQK_SpinWheel_Inner>.Inst;

    protected override float Turns => -1440;

    protected override float RestAngle => 0;

    public static JQK_SpinWheel_Inner Create(SceneObject parent) =>
        Create<JQK_SpinWheel_Inner>(parent, JqkArt.Inner, JqkArt.InnerSize, JqkArt.InnerPockets, (JqkArt.RingSplit + JqkArt.HubRim) / 2);
}
