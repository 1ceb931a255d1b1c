using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Turns its object at a steady rate in real time (it keeps turning while the game's time stands still).</summary>
public sealed class SteadySpin : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float degreesPerSecond = 20;

    protected override void Update()
    {
        gameObject.rotation = (gameObject.rotation + degreesPerSecond * World!.Clock.unscaledDeltaTime) % 360f;
    }
}

/// <summary>Gold sparkles that rise slowly over its rect, twinkle and start again at the bottom.</summary>
public sealed class RisingSparkles : Component
{
    private readonly List<(SceneObject o, float speed, float phase)> _motes = new();
    private readonly Random _rng = new(7);

    public int count = 26;

    protected override void Start()
    {
        var size = gameObject.RectSize;
        var sprite = ArtKit.Get(ArtNames.Sparkle);
        for (int i = 0; i < count; i++)
        {
            float s = 10 + (float)_rng.NextDouble() * 18;
            var o = gameObject.Image("mote" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), sprite, Palette.GoldLight.Color, new Vector2(s, s)).BlocksInput(false);
            o.localPosition = new Vector2(((float)_rng.NextDouble() - 0.5f) * size.X, ((float)_rng.NextDouble() - 0.5f) * size.Y);
            _motes.Add((o, 14 + (float)_rng.NextDouble() * 26, (float)_rng.NextDouble() * MathF.Tau));
        }
    }

    protected override void Update()
    {
        var size = gameObject.RectSize;
        float dt = World!.Clock.unscaledDeltaTime;
        float t = (float)World.Clock.unscaledTime;
        foreach (var (o, speed, phase) in _motes)
        {
            var p = o.localPosition + new Vector2(MathF.Sin(t * 0.7f + phase) * 6 * dt, speed * dt);
            if (p.Y > size.Y / 2 + 20) p = new Vector2(((float)_rng.NextDouble() - 0.5f) * size.X, -size.Y / 2 - 20);
            o.localPosition = p;
            o.alpha = 0.25f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 2.1f + phase * 3));
        }
    }
}

/// <summary>Small shared builders of the sign-in and settings screens.</summary>
internal static class SigninWidgets
{
    /// <summary>A glossy button with an icon at its left and its caption beside it.</summary>
    public static SceneObject IconButton(SceneObject parent, string name, Sprite face, Sprite icon, string caption, Color textColor,
        Action onClick, Vector2 size, Color? iconTint = null, Sprite? iconBack = null)
    {
        var b = parent.Button(name, face, onClick, caption, 24, size, textColor: textColor);
        var label = b.Find("Label")!;
        label.Stretch(74, 4, 18, 0);
        var l = label.GetComponent<Label>()!;
        l.bold = true;
        l.overflow = TextOverflow.Shrink;
        if (iconBack != null) b.Image("iconBack", iconBack, Color.White, new Vector2(44, 44)).Anchor(0, 0.5f).At(44, 2).BlocksInput(false);
        b.Image("icon", icon, iconTint, new Vector2(38, 38)).Anchor(0, 0.5f).At(44, 2).BlocksInput(false);
        return b;
    }

    /// <summary>Tweens the group alpha of an object, in real time.</summary>
    public static Tween FadeIn(SceneObject o, float seconds)
    {
        o.alpha = 0;
        return o.TweenFade(1, seconds).SetEase(Ease.easeOutQuad).SetIgnoreTimeScale();
    }
}
