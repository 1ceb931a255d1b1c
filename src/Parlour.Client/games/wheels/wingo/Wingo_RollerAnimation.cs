using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Win-Go roller: a strip of numbered balls behind a window. While betting is open it scrolls
/// without end (300 units a second, then 500 once it is well under way); a drawn number stops it
/// with that number's ball under the pointer, on a spring.
/// </summary>
public sealed class Wingo_RollerAnimation : Component, IWorldSingleton
{
    public static Wingo_RollerAnimation? Inst => WorldSingle<Wingo_RollerAnimation>.Inst;

    public List<SceneObject> allballs = new();
    public List<SceneObject> targetBalls = new();
    public SceneObject? slider;
    public SceneObject? startRef;
    public SceneObject? endRef;
    public bool isStartInfiteAnimation;
    public float speed = 0.5f;

    /// <summary>Distance between two balls' centres on the strip.</summary>
    public const float Spacing = 32.4f;

    /// <summary>The ball under the pointer with the strip at its start.</summary>
    public const int PointerBall = 7;

    /// <summary>A bet countdown starts: the endless scroll from the start speed.</summary>
    public void startBetTimer()
    {
        speed = 300;
        isStartInfiteAnimation = true;
    }

    protected override void Update()
    {
        if (!isStartInfiteAnimation || slider == null || startRef == null || endRef == null) return;
        var end = endRef.localPosition;
        var at = slider.localPosition;
        float step = speed * (World?.Clock.deltaTime ?? 0);
        var to = end - at;
        slider.localPosition = to.Length() <= step ? end : at + Vector2.Normalize(to) * step;
        if (Vector2.Distance(slider.localPosition, end) < 0.00001f) slider.localPosition = startRef.localPosition;
        if (speed == 300 && slider.localPosition.X < -500) speed = 500;
    }

    /// <summary>Stops the scroll and slides the strip from its start until the number's ball is under the pointer.</summary>
    public void showAnimation(int winnerValue, float time)
    {
        isStartInfiteAnimation = false;
        if (slider == null || startRef == null) return;
        slider.KillTweens();
        slider.localPosition = startRef.localPosition;
        var name = winnerValue.ToString(CultureInfo.InvariantCulture);
        var ball = targetBalls.FirstOrDefault(b => b.name == name);
        // A number no ball bears leaves the strip at its start.
        if (ball == null) return;
        int k = allballs.IndexOf(ball);
        var start = slider.localPosition;
        slider.TweenMove(new Vector2(start.X + (k - PointerBall) * -Spacing, start.Y), time).SetEase(Ease.spring);
    }

    /// <summary>The strip back at its start.</summary>
    public void reset()
    {
        if (slider == null || startRef == null) return;
        slider.KillTweens();
        slider.localPosition = startRef.localPosition;
    }

    /// <summary>The number under the pointer now, or -1 between balls.</summary>
    public int BallUnderPointer()
    {
        if (slider == null) return -1;
        int i = (int)MathF.Round(PointerBall - slider.localPosition.X / Spacing);
        return i >= 0 && i < allballs.Count && MathF.Abs(slider.localPosition.X + (i - PointerBall) * Spacing) < 1 ? i % 10 : -1;
    }

    /// <summary>
    /// The roller: the window, the strip of five rounds of the ten balls (the second round the
    /// ones a result names) and the pointer; three rounds of scroll bring the same ball back under it.
    /// </summary>
    public static Wingo_RollerAnimation Build(SceneObject parent, Vector2 at, float scale)
    {
        var o = parent.Child(nameof(Wingo_RollerAnimation), new Vector2(WingoArt.WindowW, WingoArt.WindowH)).At(at).BlocksInput(false);
        o.localScale = new Vector2(scale, scale);
        o.Image("window", WingoSprites.Get(WingoArt.Window), size: new Vector2(WingoArt.WindowW, WingoArt.WindowH)).BlocksInput(false);
        var view = o.Child("viewport", new Vector2(WingoArt.WindowW - 14, WingoArt.WindowH - 10)).BlocksInput(false);
        view.AddComponent(new Mask());
        var r = new Wingo_RollerAnimation
        {
            startRef = o.Child("startRef", new Vector2(2, 2)).BlocksInput(false),
            endRef = o.Child("endRef", new Vector2(2, 2)).At(-30 * Spacing, 0).BlocksInput(false),
            slider = view.Child("slider", new Vector2(2, 2)).BlocksInput(false),
        };
        for (int i = 0; i < 45; i++)
        {
            bool target = i is >= 10 and < 20;
            var ball = r.slider.Image(target ? (i % 10).ToString(CultureInfo.InvariantCulture) : "ball" + i.ToString(CultureInfo.InvariantCulture),
                WingoSprites.Get(WingoArt.Ball(i % 10)), size: new Vector2(30, 30)).At((i - PointerBall) * Spacing, 0).BlocksInput(false);
            r.allballs.Add(ball);
            if (target) r.targetBalls.Add(ball);
        }
        o.Image("pointer", WingoSprites.Get(WingoArt.Pointer), size: new Vector2(22, 16)).At(0, WingoArt.WindowH / 2 + 4).BlocksInput(false);
        o.AddComponent(r);
        return r;
    }
}
