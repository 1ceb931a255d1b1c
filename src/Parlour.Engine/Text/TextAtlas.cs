using SkiaSharp;

namespace Parlour.Engine;

/// <summary>A rect of a text atlas page, valid while the page's generation is unchanged.</summary>
internal readonly record struct TextAtlasSlot(TexturePage Page, int PageIndex, int Generation, SKRectI Rect)
{
    public bool IsEmpty => Page is null;
}

/// <summary>
/// The shared dynamic atlas that rendered labels live in. Shelf packing over a few
/// pages; when all are full the oldest page is wiped and its generation bumped, so
/// the labels that were on it render again on their next draw.
/// </summary>
public sealed class TextAtlas : IDisposable
{
    internal const int Pad = 1;
    // A power of two, like every height a page grows to, so texture coordinates stay exact.
    private const int FirstPageHeight = 256;
    private static readonly Lock SharedLock = new();
    private static TextAtlas? _shared;

    private readonly List<PageState> _pages = new();
    private int _evictNext;

    public TextAtlas(int pageSize = 2048, int maxPages = 2)
    {
        PageSize = Math.Max(64, pageSize);
        MaxPages = Math.Max(1, maxPages);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, TextAtlas> PerWorld = new();

    /// <summary>
    /// The atlas a world's labels use: each world its own. Worlds step on threads of their own (tests
    /// run side by side), and a label of one world growing or wiping a page must never replace pixels
    /// that another world's renderer is copying at that moment. Outside any world, <see cref="Shared"/>.
    /// </summary>
    public static TextAtlas Of(World? world) => world == null ? Shared : PerWorld.GetValue(world, _ => new TextAtlas());

    /// <summary>The atlas of labels outside any world.</summary>
    public static TextAtlas Shared
    {
        get
        {
            if (_shared != null) return _shared;
            lock (SharedLock) return _shared ??= new TextAtlas();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (SharedLock) _shared = value;
        }
    }

    public int PageSize { get; }
    public int MaxPages { get; }

    /// <summary>Bumped every time a page is wiped.</summary>
    public int Generation { get; private set; }

    /// <summary>Guards packing and drawing into the pages.</summary>
    internal Lock Sync { get; } = new();

    public IReadOnlyList<TexturePage> Pages
    {
        get
        {
            lock (Sync) return _pages.Select(p => p.Page).ToArray();
        }
    }

    internal bool IsValid(in TextAtlasSlot s) =>
        !s.IsEmpty && s.PageIndex < _pages.Count && _pages[s.PageIndex].Page == s.Page && _pages[s.PageIndex].Generation == s.Generation;

    internal SKCanvas CanvasOf(in TextAtlasSlot s) => _pages[s.PageIndex].Canvas;

    /// <summary>
    /// A slot of at least <paramref name="w"/>×<paramref name="h"/> pixels. Sizes are
    /// rounded up a little so a label whose text changes slightly can reuse its slot.
    /// Call under <see cref="Sync"/>.
    /// </summary>
    internal bool TryAllocate(int w, int h, out TextAtlasSlot slot)
    {
        slot = default;
        int aw = RoundUp(w, 8), ah = RoundUp(h, 4);
        if (aw + 2 * Pad > PageSize || ah + 2 * Pad > PageSize) return false;
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].TryPack(aw, ah, PageSize, out var r)) { slot = new TextAtlasSlot(_pages[i].Page, i, _pages[i].Generation, r); return true; }
        if (_pages.Count < MaxPages)
        {
            // A page starts short and grows with its text: most screens need a fraction of one.
            var p = new PageState(new TexturePage(PageSize, Math.Min(PageSize, FirstPageHeight), $"text#{_pages.Count}"));
            _pages.Add(p);
            p.TryPack(aw, ah, PageSize, out var r);
            slot = new TextAtlasSlot(p.Page, _pages.Count - 1, p.Generation, r);
            return true;
        }
        int e = _evictNext;
        _evictNext = (_evictNext + 1) % _pages.Count;
        var victim = _pages[e];
        victim.Wipe();
        Generation++;
        victim.TryPack(aw, ah, PageSize, out var rr);
        slot = new TextAtlasSlot(victim.Page, e, victim.Generation, rr);
        return true;
    }

    /// <summary>
    /// Gives a slot back (its label changed size or went away), so a later label of about the
    /// same size takes it instead of new room: pages fill only with text that is shown.
    /// </summary>
    /// <remarks>Call under <see cref="Sync"/>; <see cref="Release"/> takes it.</remarks>
    internal void Free(in TextAtlasSlot s)
    {
        if (IsValid(s)) _pages[s.PageIndex].Free(s.Rect);
    }

    internal void Release(in TextAtlasSlot s)
    {
        lock (Sync) Free(s);
    }

    /// <summary>Slots given back and not yet taken again, over all pages.</summary>
    public int FreeSlots
    {
        get
        {
            lock (Sync) return _pages.Sum(p => p.FreeCount);
        }
    }

    /// <summary>Wipes every page; all labels render again lazily.</summary>
    public void Clear()
    {
        lock (Sync)
        {
            foreach (var p in _pages) p.Wipe();
            Generation++;
        }
    }

    public void Dispose()
    {
        lock (Sync)
        {
            foreach (var p in _pages) p.Dispose();
            _pages.Clear();
        }
    }

    private static int RoundUp(int v, int m) => (v + m - 1) / m * m;

    private sealed class PageState : IDisposable
    {
        private readonly List<(int y, int h, int x)> _shelves = new();
        private readonly List<SKRectI> _free = new();

        public int FreeCount => _free.Count;

        public void Free(SKRectI r) => _free.Add(r);
        private int _nextY = Pad;

        public PageState(TexturePage page)
        {
            Page = page;
            Canvas = new SKCanvas(page.Bitmap);
            Canvas.Clear(SKColors.Transparent);
        }

        public TexturePage Page { get; }
        public SKCanvas Canvas { get; private set; }
        public int Generation { get; private set; } = 1;

        public bool TryPack(int w, int h, int size, out SKRectI r)
        {
            r = default;
            // A given-back slot that fits without wasting much comes first.
            int bestFree = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                if (f.Width < w || f.Height < h || f.Height > h + h / 2 + 4 || f.Width > w * 2 + 16) continue;
                if (bestFree < 0 || f.Width * f.Height < _free[bestFree].Width * _free[bestFree].Height) bestFree = i;
            }
            if (bestFree >= 0)
            {
                r = _free[bestFree];
                _free[bestFree] = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                return true;
            }
            int best = -1;
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                // A shelf fits if it is tall enough but not wastefully so.
                if (s.h < h || s.h > h + h / 2 + 4 || s.x + w + Pad > size) continue;
                if (best < 0 || s.h < _shelves[best].h) best = i;
            }
            if (best < 0)
            {
                if (_nextY + h + Pad > size) return false;
                if (_nextY + h + Pad > Page.Height)
                {
                    int grown = Page.Height;
                    while (grown < _nextY + h + Pad) grown *= 2;
                    Canvas.Dispose();
                    Page.GrowHeight(Math.Min(size, grown));
                    Canvas = new SKCanvas(Page.Bitmap);
                }
                _shelves.Add((_nextY, h, Pad));
                _nextY += h + Pad;
                best = _shelves.Count - 1;
            }
            var sh = _shelves[best];
            r = new SKRectI(sh.x, sh.y, sh.x + w, sh.y + h);
            _shelves[best] = (sh.y, sh.h, sh.x + w + Pad);
            return true;
        }

        public void Wipe()
        {
            _shelves.Clear();
            _free.Clear();
            _nextY = Pad;
            Generation++;
            Canvas.Clear(SKColors.Transparent);
            Page.MarkDirty();
        }

        public void Dispose()
        {
            Canvas.Dispose();
            Page.Dispose();
        }
    }
}
