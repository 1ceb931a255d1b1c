using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Smooth sideways scrolling of the lobby's tile strip: the wheel and the page
/// arrows glide the strip to a target instead of jumping; a drag takes over at once.
/// Sits on the scroll view's viewport, so it hears the wheel before the view does.
/// </summary>
public sealed class LobbyScroll : Component, IScrollHandler
{
    public ScrollView? view;

    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 160f;

    /// <summary>How quickly the strip closes on its target (per second).</summary>
    public float sharpness = 12f;

    private float? _target;

    public bool IsGliding => _target != null;

    public void OnScroll(PointerEvent e) => GlideBy(-e.Wheel * wheelStep);

    /// <summary>Glides by part of a viewport width: +1 shows what is to the right.</summary>
    public void Page(int direction)
    {
        if (view == null) return;
        GlideBy(direction * view.View.RectSize.X * 0.8f);
    }

    /// <summary>Glides the strip by a distance in canvas units (positive: towards the end).</summary>
    public void GlideBy(float units)
    {
        float hidden = Hidden();
        if (view == null || hidden <= 0.5f) return;
        float from = _target ?? view.horizontalNormalizedPosition;
        _target = Math.Clamp(from + units / hidden, 0f, 1f);
        view.StopMovement();
    }

    protected override void LateUpdate()
    {
        if (_target is not { } target || view == null) return;
        if (view.IsDragging) { _target = null; return; }
        float hidden = Hidden();
        float cur = view.horizontalNormalizedPosition;
        float k = 1f - MathF.Exp(-sharpness * World!.Clock.unscaledDeltaTime);
        float next = cur + (target - cur) * k;
        if (MathF.Abs(target - next) * hidden < 0.5f)
        {
            next = target;
            _target = null;
        }
        view.horizontalNormalizedPosition = next;
    }

    private float Hidden()
    {
        if (view?.content == null || !SceneObject.Exists(view.content)) return 0;
        return view.content.RectSize.X - view.View.RectSize.X;
    }
}
