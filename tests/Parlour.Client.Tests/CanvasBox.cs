using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>An object's drawn rectangle on the canvas, to tell two pieces of a screen apart.</summary>
internal readonly record struct CanvasBox(Vector2 Min, Vector2 Max)
{
    public static CanvasBox Of(SceneObject o)
    {
        var half = o.RectSize * o.lossyScale / 2;
        return new CanvasBox(o.canvasPosition - half, o.canvasPosition + half);
    }

    public bool Overlaps(CanvasBox b) => Min.X < b.Max.X && b.Min.X < Max.X && Min.Y < b.Max.Y && b.Min.Y < Max.Y;
}
