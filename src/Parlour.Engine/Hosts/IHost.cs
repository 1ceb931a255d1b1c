using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>What the app's script runner needs from either host.</summary>
public interface IHost
{
    World World { get; }

    /// <summary>Render size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Called every frame before the world steps (scripts hook in here).</summary>
    Action<World>? OnFrame { get; set; }

    /// <summary>Saves the next drawn frame as a PNG (the headless host saves the current frame at once).</summary>
    void RequestScreenshot(string path);
}

public static class HostKit
{
    private static readonly Lock Gate = new();

    /// <summary>Gives plain colour images their white pixel if nobody has yet.</summary>
    public static Sprite EnsureWhitePixel()
    {
        lock (Gate)
        {
            if (Image.WhitePixel is { } s && !s.Page.IsDisposed && !s.Page.PixelsReleased) return s;
            // 4x4 so bilinear sampling at the edge of the 2x2 centre stays white.
            var page = new TexturePage(4, 4, "white");
            page.Bitmap.Erase(SKColors.White);
            page.MarkDirty();
            s = new Sprite(page, new SKRectI(1, 1, 3, 3), "white");
            Image.WhitePixel = s;
            return s;
        }
    }

    /// <summary>Portrait or landscape shape of <paramref name="size"/>, swapping sides when needed.</summary>
    public static Vector2 Shape(Vector2 size, ScreenOrientation o)
    {
        bool portrait = size.Y > size.X;
        bool want = o == ScreenOrientation.Portrait;
        return portrait == want ? size : new Vector2(size.Y, size.X);
    }
}
