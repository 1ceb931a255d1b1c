using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Clips its children to this object's rect, for drawing and for hit-testing.
/// The clip is the screen-aligned bounds of the rect, so rotated masks clip loosely.
/// </summary>
public sealed class Mask : Component, IClipper, IDrawable, ILateDrawable
{
    private bool _pushed;

    public bool ClipsChildren => true;

    internal override bool ReportsDrawChanges => true;

    public void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha)
    {
        ctx.PushClip(localToCanvas, ctx.RectOf(gameObject));
        _pushed = true;
    }

    public void DrawAfterChildren(DrawContext ctx, Matrix3x2 localToCanvas, float alpha)
    {
        // Only pop what this mask pushed, so a mask enabled mid-walk cannot unbalance the stack.
        if (!_pushed) return;
        _pushed = false;
        ctx.PopClip();
    }
}
