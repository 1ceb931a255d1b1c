using System.Numerics;

namespace Parlour.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow { Overflow, Clip, Ellipsis, Shrink }

/// <summary>
/// A text label. Shaped per script run, rasterised once into the text atlas and
/// redrawn only when its text or style changes. Rich-text colour tags are read
/// when <see cref="richText"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    /// <summary>Size in reference units.</summary>
    public float fontSize = 24;
    public bool bold;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap;
    public TextOverflow overflow = TextOverflow.Overflow;
    public bool richText = true;
    public float lineSpacing = 1f;

    public Label() => raycastTarget = false;

    /// <summary>Size the text needs unwrapped (or wrapped to the rect's width when wrap is on).</summary>
    public Vector2 PreferredSize => Vector2.Zero;

    public override void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha) { }
}
