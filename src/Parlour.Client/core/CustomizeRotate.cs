using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A spinning decoration: each enabled axis turns by speed × 100 degrees a second.
/// The screen is flat, so a turn about x or y shows as the picture narrowing and widening.
/// </summary>
public sealed class CustomizeRotate : Component
{
    public Vector3 angle;
    public bool isXAxis;
    public bool isYAxis = true;
    public bool isZAxis;
    public float speed = 1;

    private Vector2 _baseScale = Vector2.One;

    protected override void Start()
    {
        angle = new Vector3(0, 0, transform.rotation);
        _baseScale = transform.localScale;
    }

    protected override void Update()
    {
        float step = speed * World!.Clock.deltaTime * 100f;
        if (isXAxis) angle.X = (angle.X + step) % 360f;
        if (isYAxis) angle.Y = (angle.Y + step) % 360f;
        if (isZAxis) angle.Z += step;
        transform.rotation = angle.Z;
        float sx = MathF.Cos(angle.Y * MathF.PI / 180f), sy = MathF.Cos(angle.X * MathF.PI / 180f);
        transform.localScale = new Vector2(_baseScale.X * sx, _baseScale.Y * sy);
    }
}
