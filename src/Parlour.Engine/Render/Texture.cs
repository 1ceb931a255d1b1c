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
        _bitmap = bitmap;
        Name = name;
        Width = bitmap.Width;
        Height = bitmap.Height;
        Id = Interlocked.Increment(ref _nextId);
    }

    public TexturePage(int width, int height, string name)
        : this(new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)), name) { }

    public int Id { get; }
    public string Name { get; }

    /// <summary>The pixels; a page held packed is unpacked first (see <see cref="InstallPacked"/>).</summary>
    public SKBitmap Bitmap
    {
        get
        {
            WaitForPixels();
            if (_packed == null) return _bitmap;
            lock (_gate)
            {
                if (_packed != null) Unpack();
                return _bitmap;
            }
        }
        private set => _bitmap = value;
    }

    private SKBitmap _bitmap;
    private readonly object _gate = new();
    private volatile Task? _drawing;
    private volatile PackedPixels? _packed;
    private static readonly List<WeakReference<TexturePage>> _finished = new();

    /// <summary>
    /// Its pixels are still being drawn off this thread (art only a later screen shows): reading
    /// <see cref="Bitmap"/> waits for them. The drawing itself writes through a bitmap it took before.
    /// </summary>
    public void PixelsArriveWith(Task drawing) => _drawing = drawing;

    /// <summary>Its pixels are still being drawn (see <see cref="PixelsArriveWith"/>).</summary>
    public bool PixelsPending => _drawing is { IsCompleted: false };

    private void WaitForPixels()
    {
        var drawing = _drawing;
        if (drawing == null) return;
        // The drawing reports its own failures; a page that could not be finished shows what it has.
        ((IAsyncResult)drawing).AsyncWaitHandle.WaitOne();
        _drawing = null;
    }

    /// <summary>Its pixels are held packed: a finished page nothing has drawn for a while.</summary>
    public bool PixelsPacked => _packed != null;

    /// <summary>When it was marked finished (<see cref="Environment.TickCount64"/>).</summary>
    public long StaticSince { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Its pixels will not change again (a finished art page).</summary>
    public bool IsStatic { get; private set; }

    /// <summary>Only a backend's own copy holds the pixels now; <see cref="Bitmap"/> is empty.</summary>
    public bool PixelsReleased { get; private set; }

    public bool IsDisposed { get; private set; }

    public void MarkStatic()
    {
        if (IsStatic) return;
        IsStatic = true;
        StaticSince = Environment.TickCount64;
        lock (_finished)
        {
            _finished.RemoveAll(w => !w.TryGetTarget(out var p) || p.IsDisposed || p.PixelsReleased);
            _finished.Add(new WeakReference<TexturePage>(this));
        }
    }

    /// <summary>Finished pages whose pixels are still here (not yet handed to a window's texture).</summary>
    public static void FinishedPages(List<TexturePage> into)
    {
        lock (_finished)
            foreach (var w in _finished)
                if (w.TryGetTarget(out var p) && !p.IsDisposed && !p.PixelsReleased) into.Add(p);
    }

    /// <summary>
    /// Packs a finished page's pixels (the caller does it off the frame, then installs the result):
    /// null when the page is not a plain finished RGBA page.
    /// </summary>
    public unsafe PackedPixels? PackPixels()
    {
        lock (_gate)
        {
            var b = _bitmap;
            if (!IsStatic || PixelsReleased || IsDisposed || _packed != null || PixelsPending) return null;
            if (b.ColorType != SKColorType.Rgba8888 || b.AlphaType != SKAlphaType.Premul || b.RowBytes != Width * 4 || b.Height != Height || b.GetPixels() == 0) return null;
            return PackedPixels.Pack((byte*)b.GetPixels(), Width, Height);
        }
    }

    /// <summary>
    /// Drops the pixels for their packed copy (from <see cref="PackPixels"/>): a window frees them this
    /// way while nothing draws the page, and reading <see cref="Bitmap"/> unpacks them again.
    /// </summary>
    public bool InstallPacked(PackedPixels packed)
    {
        lock (_gate)
        {
            if (!IsStatic || PixelsReleased || IsDisposed || _packed != null || PixelsPending) return false;
            if (packed.Width != Width || packed.Height != Height) throw new ArgumentException("The packed pixels are not this page's.", nameof(packed));
            var old = _bitmap;
            _bitmap = new SKBitmap();
            _packed = packed;
            old.Dispose();
            return true;
        }
    }

    private unsafe void Unpack()
    {
        var packed = _packed!;
        var b = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        packed.UnpackInto((byte*)b.GetPixels(), packed.ByteCount);
        b.NotifyPixelsChanged();
        var empty = _bitmap;
        _bitmap = b;
        _packed = null;
        empty.Dispose();
        packed.Dispose();
    }

    /// <summary>Makes the page taller (new rows clear), keeping its pixels where they are.</summary>
    internal unsafe void GrowHeight(int height)
    {
        if (PixelsReleased || IsDisposed || height <= Height) return;
        var old = Bitmap;
        var grown = new SKBitmap(new SKImageInfo(Width, height, old.ColorType, old.AlphaType));
        if (grown.RowBytes != old.RowBytes) { grown.Dispose(); return; }
        grown.Erase(SKColors.Transparent);
        long bytes = (long)old.RowBytes * Height;
        Buffer.MemoryCopy((void*)old.GetPixels(), (void*)grown.GetPixels(), bytes, bytes);
        grown.NotifyPixelsChanged();
        Bitmap = grown;
        Height = height;
        old.Dispose();
        ClearDirty();
        MarkDirty();
    }

    /// <summary>
    /// Cuts the unused columns off the right and rows off the bottom, keeping every pixel of the
    /// <paramref name="usedWidth"/> x <paramref name="usedHeight"/> corner where it is (texture
    /// coordinates follow the page's size, so sprites still show the same pixels).
    /// </summary>
    internal unsafe void Trim(int usedWidth, int usedHeight)
    {
        if (PixelsReleased || IsDisposed) return;
        int w = Math.Clamp(usedWidth, 1, Width), h = Math.Clamp(usedHeight, 1, Height);
        if (w == Width && h == Height) return;
        var old = Bitmap;
        var copy = new SKBitmap(new SKImageInfo(w, h, old.ColorType, old.AlphaType));
        int bpp = old.BytesPerPixel;
        long rowBytes = (long)w * bpp;
        if (copy.RowBytes != rowBytes || old.RowBytes < rowBytes) { copy.Dispose(); return; }
        byte* from = (byte*)old.GetPixels(), to = (byte*)copy.GetPixels();
        for (int y = 0; y < h; y++)
            Buffer.MemoryCopy(from + (long)y * old.RowBytes, to + y * rowBytes, rowBytes, rowBytes);
        copy.NotifyPixelsChanged();
        Bitmap = copy;
        Width = w;
        Height = h;
        old.Dispose();
        ClearDirty();
        MarkDirty();
    }

    /// <summary>
    /// Frees the pixels of a static page once a backend holds its own copy (a GPU texture), so the
    /// page is not kept twice. A backend that draws from the pixels themselves must not call this.
    /// </summary>
    public void ReleasePixels()
    {
        WaitForPixels();
        lock (_gate)
        {
            if (!IsStatic || PixelsReleased || IsDisposed) return;
            PixelsReleased = true;
            var old = _bitmap;
            _bitmap = new SKBitmap();
            _packed?.Dispose();
            _packed = null;
            old.Dispose();
        }
    }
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
        AddPart(rect);
    }

    // The changed rects themselves, a few of them: labels far apart on a text page would make
    // their union most of the page.
    private const int MaxParts = 8;
    private readonly SKRectI[] _parts = new SKRectI[MaxParts];
    private int _partCount;

    private void AddPart(SKRectI rect)
    {
        // Rects that meet become one; when there are too many, the new one joins the last.
        for (int i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            if (rect.Left > p.Right || p.Left > rect.Right || rect.Top > p.Bottom || p.Top > rect.Bottom) continue;
            _parts[i] = _parts[--_partCount];
            AddPart(SKRectI.Union(p, rect));
            return;
        }
        if (_partCount == MaxParts)
        {
            var last = _parts[--_partCount];
            AddPart(SKRectI.Union(last, rect));
            return;
        }
        _parts[_partCount++] = rect;
    }

    /// <summary>The changed rects since the backend last took them (together they cover every changed pixel).</summary>
    public ReadOnlySpan<SKRectI> DirtyParts => _parts.AsSpan(0, _partCount);

    private void ClearDirty()
    {
        DirtyRect = SKRectI.Empty;
        _partCount = 0;
    }

    /// <summary>Returns and clears the changed rect (backends call this when they upload).</summary>
    public SKRectI TakeDirtyRect()
    {
        // The changes go with the pixels: not before a drawing elsewhere has made both.
        WaitForPixels();
        var r = DirtyRect;
        ClearDirty();
        return r;
    }

    /// <summary>
    /// Like <see cref="TakeDirtyRect"/>, also giving the changed rects themselves, which together
    /// cover every pixel changed (in <paramref name="parts"/>, cleared first).
    /// </summary>
    public SKRectI TakeDirtyParts(List<SKRectI> parts)
    {
        WaitForPixels();
        parts.Clear();
        for (int i = 0; i < _partCount; i++) parts.Add(_parts[i]);
        return TakeDirtyRect();
    }

    public void Dispose()
    {
        WaitForPixels();
        lock (_gate)
        {
            IsDisposed = true;
            _packed?.Dispose();
            _packed = null;
            _bitmap.Dispose();
        }
    }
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
