using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>
/// Packs pictures drawn in code into a few large pages, so a frame binds few
/// textures. Shelf packing; a new page opens when one is full.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int Pad = 2;
    private readonly List<TexturePage> _pages = new();
    // Art added late (a screen's own pictures) may be drawn while other worlds read the atlas.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _drawing = new();
    private readonly int _pageSize;
    private int _x, _y, _shelf;

    public SpriteAtlas(string name, int pageSize = 2048)
    {
        Name = name;
        _pageSize = pageSize;
    }

    public string Name { get; }
    public IReadOnlyList<TexturePage> Pages => _pages;
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite? Get(string name) => _sprites.GetValueOrDefault(name);

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>
    /// Draws a sprite of <paramref name="width"/>×<paramref name="height"/> reference
    /// units at <paramref name="density"/> pixels per unit; the canvas is scaled so
    /// the drawing code works in reference units.
    /// </summary>
    public Sprite Add(string name, float width, float height, Action<SKCanvas> draw, float density = 2f, Vector4 border = default)
    {
        var (pw, ph) = CellSize(name, width, height, density);
        lock (_drawing) return Draw(name, pw, ph, draw, density, border);
    }

    private (int W, int H) CellSize(string name, float width, float height, float density)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(width * density));
        int ph = Math.Max(1, (int)MathF.Ceiling(height * density));
        if (pw + 2 * Pad > _pageSize || ph + 2 * Pad > _pageSize)
            throw new ArgumentException($"Sprite {name} ({pw}x{ph}) does not fit a {_pageSize} page.");
        return (pw, ph);
    }

    /// <summary>
    /// Takes the cell <see cref="Add"/> would, without drawing: the caller writes every pixel of the
    /// sprite's rect into its page itself (from any thread, as cells never overlap) and then tells
    /// the page its pixels changed.
    /// </summary>
    public Sprite Reserve(string name, float width, float height, float density = 2f, Vector4 border = default)
    {
        var (pw, ph) = CellSize(name, width, height, density);
        lock (_drawing)
        {
            var (page, x, y) = Allocate(pw, ph);
            var rect = new SKRectI(x, y, x + pw, y + ph);
            page.MarkDirty(rect);
            var s = new Sprite(page, rect, name, border * density, density);
            _sprites[name] = s;
            return s;
        }
    }

    private Sprite Draw(string name, int pw, int ph, Action<SKCanvas> draw, float density, Vector4 border)
    {
        var (page, x, y) = Allocate(pw, ph);
        var canvas = new SKCanvas(page.Bitmap);
        canvas.ClipRect(new SKRect(x, y, x + pw, y + ph));
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(x, y);
        canvas.Scale(density);
        draw(canvas);
        canvas.Flush();
        canvas.Dispose();
        page.MarkDirty(new SKRectI(x, y, x + pw, y + ph));
        var s = new Sprite(page, new SKRectI(x, y, x + pw, y + ph), name, border * density, density);
        _sprites[name] = s;
        return s;
    }

    private (TexturePage page, int x, int y) Allocate(int w, int h)
    {
        if (_pages.Count == 0 || _sealed) { _sealed = false; NewPage(); }
        if (_x + w + Pad > _pageSize) { _x = Pad; _y += _shelf + Pad; _shelf = 0; }
        if (_y + h + Pad > _pageSize) { NewPage(); }
        var pos = (_pages[^1], _x, _y);
        _x += w + Pad;
        _shelf = Math.Max(_shelf, h);
        return pos;
    }

    /// <summary>
    /// The pages drawn so far are finished: a window may free their pixels once uploaded.
    /// Sprites added later go on a new page.
    /// </summary>
    public void Seal()
    {
        foreach (var p in _pages)
        {
            int used = 0;
            foreach (var s in _sprites.Values)
                if (s.Page == p) used = Math.Max(used, s.Rect.Bottom + Pad);
            // Sized to what it holds: a half-empty page costs as much as a full one.
            p.TrimHeight(used);
            p.MarkStatic();
        }
        _sealed = true;
    }

    private bool _sealed;

    private void NewPage()
    {
        // Only the last page takes new sprites: the ones before it are finished.
        if (_pages.Count > 0) _pages[^1].MarkStatic();
        _pages.Add(new TexturePage(_pageSize, _pageSize, $"{Name}#{_pages.Count}"));
        _x = Pad; _y = Pad; _shelf = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _sprites.Clear();
    }
}
