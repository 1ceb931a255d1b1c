using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The lobby ticker: the broadcast text runs right to left across the strip,
/// only while the ticker is at full scale, in ambient steps; it starts hidden until
/// <see cref="showBanner"/>.
/// </summary>
public sealed class Banner : Singleton<Banner>
{
    /// <summary>The moving text's rect; its label shows the message.</summary>
    public SceneObject? text;

    /// <summary>Units per second; never more than 4.5 units in one step.</summary>
    public int speed = 1;

    public void showBanner(string broadCast_BAR_MSG)
    {
        var label = text?.GetComponent<Label>();
        if (text == null || label == null) return;
        label.text = broadCast_BAR_MSG ?? "";
        var size = label.PreferredSize;
        text.size = new Vector2(MathF.Max(1, size.X), text.size.Y);
        text.localPosition = new Vector2(StartX, text.localPosition.Y);
        gameObject.localScale = Vector2.One;
    }

    /// <summary>Where the text starts: just past the strip's right edge (the text's pivot is its left end).</summary>
    private float StartX => gameObject.RectSize.X / 2 + 10;

    /// <summary>Steps a second: enough for a strip of text to read as moving, a third of the frames.</summary>
    public const float Rate = 20;

    private Tween? _motion;

    protected override void Start()
    {
        // Ambient motion: the lobby may rest between its steps; it waits while the lobby is away.
        if (text != null) _motion = World!.Tweens.Ambient(Rate, Step, text);
    }

    protected override void OnDestroy() => _motion?.Kill();

    private void Step(float dt)
    {
        if (text == null || !SceneObject.Exists(text) || !isActiveAndEnabled) return;
        if ((gameObject.localScale - Vector2.One).LengthSquared() >= 1e-10f) return;
        // The same most a long frame may move it as at a step every sixtieth of a second.
        float step = MathF.Min(speed * dt, 1.5f * 60f / Rate);
        var p = text.localPosition;
        p.X -= step;
        if (p.X < -(gameObject.RectSize.X / 2 + text.RectSize.X + 10)) p.X = StartX;
        text.localPosition = p;
    }
}
