using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>Drives a world's pointer and keyboard one frame at a time.</summary>
public static class TestInput
{
    public const float Frame = 1 / 60f;

    public static World NewWorld()
    {
        var w = new World();
        w.SetScreenSize(new Vector2(1280, 720));
        return w;
    }

    /// <summary>Screen point of a canvas point.</summary>
    public static Vector2 Screen(World w, Vector2 canvas) => Vector2.Transform(canvas, w.CanvasToScreen);

    /// <summary>Screen point of an object's rect centre.</summary>
    public static Vector2 Centre(SceneObject o) =>
        Screen(o.World!, Vector2.Transform(o.LocalRect.Center, o.CanvasMatrix));

    /// <summary>Screen point at a canvas offset from an object's rect centre.</summary>
    public static Vector2 Near(SceneObject o, float dx, float dy) =>
        Screen(o.World!, Vector2.Transform(o.LocalRect.Center, o.CanvasMatrix) + new Vector2(dx, dy));

    /// <summary>A sprite of <paramref name="width"/> x <paramref name="height"/> pixels, its left half red and its right half blue.</summary>
    public static Sprite AddRedBlue(SpriteAtlas atlas, string name, float width, float height) =>
        atlas.Add(name, width, height, c =>
        {
            using var p = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.Red };
            c.DrawRect(0, 0, width / 2, height, p);
            p.Color = SkiaSharp.SKColors.Blue;
            c.DrawRect(width / 2, 0, width / 2, height, p);
        }, density: 1);

    public static void Steps(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    public static void Click(World w, Vector2 screen)
    {
        w.Input.PointerDown(screen);
        w.Step(Frame);
        w.Input.PointerUp(screen);
        w.Step(Frame);
    }

    public static void Click(SceneObject o) => Click(o.World!, Centre(o));

    /// <summary>Press at <paramref name="from"/>, move in even steps (one per frame), release at <paramref name="to"/>.</summary>
    public static void Drag(World w, Vector2 from, Vector2 to, int frames = 6, bool release = true)
    {
        w.Input.PointerDown(from);
        w.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            w.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            w.Step(Frame);
        }
        if (!release) return;
        w.Input.PointerUp(to);
        w.Step(Frame);
    }

    /// <summary>Types text as one frame's input.</summary>
    public static void Type(World w, string text)
    {
        w.Input.Type(text);
        w.Step(Frame);
    }

    public static void Tap(World w, Key k, bool ctrl = false)
    {
        w.Input.Ctrl = ctrl;
        w.Input.KeyTap(k);
        w.Step(Frame);
        w.Input.Ctrl = false;
    }
}
