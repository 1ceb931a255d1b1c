using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A list item that shrinks with its distance from a centre mark: full size there, 0.8 from 40 units away.</summary>
public sealed class fishEyeView : Component
{
    public SceneObject? center;
    public SceneObject? _rect;

    protected override void Awake() => _rect ??= gameObject;

    protected override void Update()
    {
        if (center == null || !SceneObject.Exists(center) || _rect == null) return;
        float d = MathF.Round(Vector2.Distance(_rect.canvasPosition, center.canvasPosition), 2);
        _rect.localScale = new Vector2(ScaleAt(d));
    }

    public static float ScaleAt(float distance) => 1f + (0.8f - 1f) * MathF.Min(distance / 40f, 1f);
}
