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
    // The steps are kept in blocks of one size: a growing pile takes one more block, not an array
    // twice the size with every step copied, and any block let go serves any picture.
    private const int BlockShift = 6, BlockSteps = 1 << BlockShift;
    private DrawCommand[][] _blocks = [NewBlock()];
    private int _blockCount = 1;

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Changes whenever the steps or the pixels they sample change: draw the texture again.</summary>
    public int Version { get; private set; }

    /// <summary>The steps in screen pixels, as they would be in the frame's list.</summary>
    public Steps Items => new(this);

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

    // Blocks let go by pictures whose objects were destroyed, for the next picture that grows: the
    // piles of one table's areas grow as its first round's bets come in, and the next table's piles
    // take their blocks instead of making their own. Kept to a few hundred KB.
    private const int SpareBlocks = 4096 / BlockSteps;
    private static readonly Stack<DrawCommand[]> Spares = new();

    private static DrawCommand[] NewBlock()
    {
        lock (Spares)
            if (Spares.TryPop(out var spare)) return spare;
        return new DrawCommand[BlockSteps];
    }

    /// <summary>Room for <paramref name="steps"/> steps: the blocks it has, and more as needed.</summary>
    private void Reserve(int steps)
    {
        int needed = (steps + BlockSteps - 1) >> BlockShift;
        if (needed > _blocks.Length) Array.Resize(ref _blocks, Math.Max(needed, _blocks.Length * 2));
        while (_blockCount < needed) _blocks[_blockCount++] = NewBlock();
    }

    /// <summary>The object is gone: its blocks go to the next picture that grows.</summary>
    internal void Release()
    {
        lock (Spares)
        {
            for (int i = 0; i < _blockCount; i++)
            {
                if (Spares.Count >= SpareBlocks) break;
                // Cleared, so a spare holds on to no page or picture.
                Array.Clear(_blocks[i]);
                Spares.Push(_blocks[i]);
            }
        }
        _blocks = [];
        _blockCount = 0;
        Count = 0;
        valid = false;
    }

    /// <summary>The steps of a picture, walked in order with <c>foreach (ref readonly var c in p.Items)</c>.</summary>
    public readonly ref struct Steps
    {
        private readonly Picture _picture;
        internal Steps(Picture picture) => _picture = picture;
        public int Length => _picture.Count;
        public ref readonly DrawCommand this[int i]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(i);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, _picture.Count);
                return ref _picture._blocks[i >> BlockShift][i & (BlockSteps - 1)];
            }
        }
        public StepEnumerator GetEnumerator() => new(_picture);
    }

    public ref struct StepEnumerator
    {
        private readonly DrawCommand[][] _blocks;
        private readonly int _count;
        private int _i;

        internal StepEnumerator(Picture picture)
        {
            _blocks = picture._blocks;
            _count = picture.Count;
            _i = -1;
        }

        public bool MoveNext() => ++_i < _count;

        public readonly ref readonly DrawCommand Current => ref _blocks[_i >> BlockShift][_i & (BlockSteps - 1)];
    }

    internal void Take(ReadOnlySpan<DrawCommand> steps)
    {
        Reserve(steps.Length);
        for (int b = 0, at = 0; at < steps.Length; b++, at += BlockSteps)
            steps.Slice(at, Math.Min(BlockSteps, steps.Length - at)).CopyTo(_blocks[b]);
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
