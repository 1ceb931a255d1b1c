using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>
/// Packs pictures drawn in code into a few large pages, so a frame binds few
/// textures. Shelf packing; a new page opens when one is full. Sprites of a named group
/// share pages no other sprite is on, so a screen that draws only that group holds only them.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int Pad = 2;
    private readonly List<TexturePage> _pages = new();
    // Art added late (a screen's own pictures) may be drawn while other worlds read the atlas.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _drawing = new();
    private readonly int _pageSize;
    // Where each group packs next; the sprites of no group are under "".
    private readonly Dictionary<string, Shelf> _shelves = new(StringComparer.Ordinal);

    private sealed class Shelf
    {
        public TexturePage? Page;
        public int Count, X, Y, Height;
    }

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
    /// <param name="group">Sprites of one group go on pages of their own (null: the atlas's common pages).</param>
    public Sprite Add(string name, float width, float height, Action<SKCanvas> draw, float density = 2f, Vector4 border = default, string? group = null)
    {
        var (pw, ph) = CellSize(name, width, height, density);
        lock (_drawing) return Draw(name, pw, ph, draw, density, border, group);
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
    public Sprite Reserve(string name, float width, float height, float density = 2f, Vector4 border = default, string? group = null)
    {
        var (pw, ph) = CellSize(name, width, height, density);
        lock (_drawing)
        {
            var (page, x, y) = Allocate(pw, ph, group);
            var rect = new SKRectI(x, y, x + pw, y + ph);
            page.MarkDirty(rect);
            var s = new Sprite(page, rect, name, border * density, density);
            _sprites[name] = s;
            return s;
        }
    }

    private Sprite Draw(string name, int pw, int ph, Action<SKCanvas> draw, float density, Vector4 border, string? group)
    {
        var (page, x, y) = Allocate(pw, ph, group);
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

    private (TexturePage page, int x, int y) Allocate(int w, int h, string? group)
    {
        var key = group ?? "";
        if (!_shelves.TryGetValue(key, out var shelf)) _shelves[key] = shelf = new Shelf();
        if (shelf.Page == null) NewPage(shelf, group);
        if (shelf.X + w + Pad > _pageSize) { shelf.X = Pad; shelf.Y += shelf.Height + Pad; shelf.Height = 0; }
        if (shelf.Y + h + Pad > _pageSize) NewPage(shelf, group);
        var pos = (shelf.Page!, shelf.X, shelf.Y);
        shelf.X += w + Pad;
        shelf.Height = Math.Max(shelf.Height, h);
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
            int right = 0, bottom = 0;
            foreach (var s in _sprites.Values)
            {
                if (s.Page != p) continue;
                right = Math.Max(right, s.Rect.Right + Pad);
                bottom = Math.Max(bottom, s.Rect.Bottom + Pad);
            }
            // Sized to what it holds: a half-empty page costs as much as a full one.
            p.Trim(Fit(right), Fit(bottom));
            p.MarkStatic();
        }
        foreach (var shelf in _shelves.Values) shelf.Page = null;
    }

    /// <summary>
    /// What a page holding <paramref name="used"/> pixels across keeps: a power of two when that is
    /// at most an eighth more (texture coordinates, pixel / size, are then exact, so art drawn scaled
    /// samples exactly as from a full page), else just what it holds.
    /// </summary>
    internal static int Fit(int used)
    {
        int pow2 = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, used));
        return pow2 - used <= pow2 / 8 ? pow2 : used;
    }

    private void NewPage(Shelf shelf, string? group)
    {
        // Only a group's last page takes new sprites: the ones before it are finished.
        shelf.Page?.MarkStatic();
        var name = group == null ? Name : Name + "." + group;
        shelf.Page = new TexturePage(_pageSize, _pageSize, $"{name}#{shelf.Count++}");
        _pages.Add(shelf.Page);
        shelf.X = Pad; shelf.Y = Pad; shelf.Height = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _shelves.Clear();
        _sprites.Clear();
    }
}
