using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>
/// A CPU-side picture (premultiplied RGBA) that backends upload on demand.
/// <see cref="Version"/> changes whenever the pixels change, so a backend
/// re-uploads only then.
/// </summary>
public sealed class TexturePage : IDisposable
{
    private static int _nextId;

    public TexturePage(SKBitmap bitmap, string name)
    {
        Bitmap = bitmap;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public TexturePage(int width, int height, string name)
        : this(new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)), name) { }

    public int Id { get; }
    public string Name { get; }
    public SKBitmap Bitmap { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
    public int Version { get; private set; } = 1;

    /// <summary>Union of the pixels changed since the backend last took them; empty when none.</summary>
    public SKRectI DirtyRect { get; private set; } = SKRectI.Empty;

    /// <summary>The whole page changed.</summary>
    public void MarkDirty() => MarkDirty(new SKRectI(0, 0, Width, Height));

    /// <summary>Only this rect changed, so a backend can upload just that part.</summary>
    public void MarkDirty(SKRectI rect)
    {
        rect.Intersect(new SKRectI(0, 0, Width, Height));
        if (rect.IsEmpty) return;
        Version++;
        DirtyRect = DirtyRect.IsEmpty ? rect : SKRectI.Union(DirtyRect, rect);
    }

    /// <summary>Returns and clears the changed rect (backends call this when they upload).</summary>
    public SKRectI TakeDirtyRect()
    {
        var r = DirtyRect;
        DirtyRect = SKRectI.Empty;
        return r;
    }

    public void Dispose() => Bitmap.Dispose();
}

/// <summary>A rectangle of a texture page, with optional nine-slice borders (pixels: left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(TexturePage page, SKRectI rect, string name, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Page = page;
        Rect = rect;
        Name = name;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public TexturePage Page { get; }
    public SKRectI Rect { get; }
    public string Name { get; }
    public Vector4 Border { get; }
    /// <summary>Art is drawn at this many pixels per reference unit (2 = drawn at double resolution).</summary>
    public float PixelsPerUnit { get; }
    public Vector2 NativeSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public override string ToString() => Name;
}
