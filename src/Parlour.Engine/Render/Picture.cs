using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// The draw steps of a subtree marked <see cref="SceneObject.cacheAsPicture"/>, kept between frames
/// with what they were made from. While nothing in the subtree changed, the draw list shows them
/// as one quad (<see cref="DrawCommand.Picture"/>) over <see cref="Bounds"/>, whole screen pixels,
/// and a backend draws them once into a texture of that size and then that texture 1:1.
/// </summary>
public sealed class Picture
{
    private static int _nextId;
    private const int FirstSteps = 64;
    private DrawCommand[] _items = new DrawCommand[FirstSteps];

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Changes whenever the steps or the pixels they sample change: draw the texture again.</summary>
    public int Version { get; private set; }

    /// <summary>The steps in screen pixels, as they would be in the frame's list.</summary>
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The screen pixels the steps may touch, right and bottom edges exclusive.</summary>
    public PixelRect Bounds { get; private set; }

    // What the steps were made from: any of it different, and the subtree is walked again.
    internal bool valid;
    internal long madeAt;
    internal Matrix3x2 matrix;
    internal float alpha;
    internal RectF rect;
    internal Matrix3x2 canvasToScreen;
    internal RectF? clip;
    /// <summary>The pages sampled and their versions when last checked.</summary>
    internal readonly List<(TexturePage Page, int Version)> pages = new();
    /// <summary>The build that last showed it (see <see cref="DrawContext.Builds"/>).</summary>
    internal long shownInBuild;
    /// <summary>The children drawn into it, the first ones of the object's (those after them are drawn as they are).</summary>
    internal readonly List<SceneObject> kids = new();
    // Where the subtree was in the last build that reached it, shown from the picture or not.
    internal long seenIn;
    internal Matrix3x2 seenMatrix;
    internal float seenAlpha;
    internal RectF seenRect;

    // Step arrays let go by pictures that grew or whose objects were destroyed, for the next picture
    // that grows: the piles of one table's areas grow as its first round's bets come in, and the
    // next table's piles take their arrays instead of growing their own. Kept to a few hundred KB.
    private const int SpareSteps = 4096;
    private static readonly List<DrawCommand[]> Spares = new();
    private static int _spareSteps;

    private static DrawCommand[] Grown(DrawCommand[] old, int needed)
    {
        DrawCommand[]? found = null;
        lock (Spares)
        {
            int best = -1;
            for (int i = 0; i < Spares.Count; i++)
                if (Spares[i].Length >= needed && (best < 0 || Spares[i].Length < Spares[best].Length)) best = i;
            if (best >= 0)
            {
                found = Spares[best];
                Spares.RemoveAt(best);
                _spareSteps -= found.Length;
            }
        }
        var grown = found ?? new DrawCommand[Math.Max(needed, old.Length * 2)];
        Spare(old);
        return grown;
    }

    private static void Spare(DrawCommand[] items)
    {
        // No growth is served by the first array's size, and the bigger spares serve more.
        if (items.Length <= FirstSteps || items.Length > SpareSteps) return;
        // Cleared, so a spare holds on to no page or picture.
        Array.Clear(items);
        lock (Spares)
        {
            while (_spareSteps + items.Length > SpareSteps)
            {
                int smallest = 0;
                for (int i = 1; i < Spares.Count; i++)
                    if (Spares[i].Length < Spares[smallest].Length) smallest = i;
                if (Spares[smallest].Length >= items.Length) return;
                _spareSteps -= Spares[smallest].Length;
                Spares.RemoveAt(smallest);
            }
            Spares.Add(items);
            _spareSteps += items.Length;
        }
    }

    /// <summary>The object is gone: its steps' array goes to the next picture that grows.</summary>
    internal void Release()
    {
        var items = _items;
        _items = [];
        Count = 0;
        valid = false;
        Spare(items);
    }

    internal void Take(ReadOnlySpan<DrawCommand> steps)
    {
        if (_items.Length < steps.Length) _items = Grown(_items, steps.Length);
        steps.CopyTo(_items);
        Count = steps.Length;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        pages.Clear();
        foreach (ref readonly var c in Items)
        {
            if (c.Kind != DrawKind.Quad) continue;
            minX = MathF.Min(minX, MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X)));
            maxX = MathF.Max(maxX, MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X)));
            minY = MathF.Min(minY, MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y)));
            maxY = MathF.Max(maxY, MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y)));
            if (c.Page != null && !HasPage(c.Page)) pages.Add((c.Page, c.Page.Version));
        }
        // A pixel of margin: an edge reaches the pixel its centre falls in.
        Bounds = minX <= maxX && float.IsFinite(minX + maxX + minY + maxY)
            ? new PixelRect((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1)
            : default;
        Version++;
    }

    private bool HasPage(TexturePage p)
    {
        foreach (var (page, _) in pages)
            if (ReferenceEquals(page, p)) return true;
        return false;
    }

    /// <summary>
    /// Whether the pages sampled still hold what the steps were drawn from: a page that changed
    /// only where no step samples it is taken at its new version. <paramref name="sinceLastCheck"/>:
    /// the page's dirty rect holds every change since the last check (else any change counts).
    /// </summary>
    internal bool PagesHold(bool sinceLastCheck)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            var (page, version) = pages[i];
            if (page.IsDisposed) return false;
            if (page.Version == version) continue;
            if (!sinceLastCheck || page.DirtyRect.IsEmpty) return false;
            // The changed rects one by one: labels far apart on a text page make a union of most of it.
            foreach (var part in page.DirtyParts)
                if (Samples(page, part)) return false;
            pages[i] = (page, page.Version);
        }
        return true;
    }

    private bool Samples(TexturePage page, SkiaSharp.SKRectI dirty)
    {
        if (dirty.IsEmpty) return true;
        foreach (ref readonly var c in Items)
        {
            if (c.Kind != DrawKind.Quad || !ReferenceEquals(c.Page, page)) continue;
            float u0 = MathF.Min(c.U0, c.U1), u1 = MathF.Max(c.U0, c.U1), v0 = MathF.Min(c.V0, c.V1), v1 = MathF.Max(c.V0, c.V1);
            // Filtering reads a texel beyond the source rect.
            if (u0 - 1 < dirty.Right && dirty.Left < u1 + 1 && v0 - 1 < dirty.Bottom && dirty.Top < v1 + 1) return true;
        }
        return false;
    }

    /// <summary>The next frame walks the subtree again.</summary>
    public void Invalidate() => valid = false;
}
