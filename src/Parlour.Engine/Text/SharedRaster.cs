namespace Parlour.Engine;

/// <summary>
/// Text drawn into the atlas once for all the labels that show it the same way (the same shaped
/// text, layout, density and atlas): twenty flying stacks showing "1,000" share one picture. When
/// the last of them goes, so does the picture, and its room goes back to the atlas.
/// </summary>
internal sealed class SharedRaster
{
    /// <summary>
    /// Alike by what was shaped, not by the shaping object: the shaping cache may have been
    /// emptied between two labels of the same text, and they still share one picture.
    /// </summary>
    internal readonly record struct Key(ShapedText Shaped, TextLayoutSettings Settings, float Scale, TextAtlas Atlas)
    {
        public bool Equals(Key other) =>
            Shaped.Source == other.Shaped.Source && Settings == other.Settings && Scale == other.Scale && ReferenceEquals(Atlas, other.Atlas);

        public override int GetHashCode() => HashCode.Combine(Shaped.Source, Settings, Scale, Atlas);
    }

    private static readonly Dictionary<Key, SharedRaster> All = new();
    // Pictures let go wait here for the next text: a counting label makes a new one each change.
    private static readonly Stack<SharedRaster> Free = new();
    private const int MaxFree = 64;
    private static readonly Lock Sync = new();

    private int _refs;

    private SharedRaster() { }

    public Key K { get; private set; }
    public TextAtlasSlot Slot;
    public RenderedText Rendered;
    public bool HasInk;
    /// <summary>False until drawn.</summary>
    public bool Drawn;

    /// <summary>Whether the picture must be drawn (again: its atlas page was wiped) before it is shown.</summary>
    public bool Stale => !Drawn || (HasInk && !K.Atlas.IsValid(Slot));

    /// <summary>The picture for this key, counted as shown once more.</summary>
    public static SharedRaster Take(in Key key)
    {
        lock (Sync)
        {
            if (!All.TryGetValue(key, out var s))
            {
                s = Free.Count > 0 ? Free.Pop() : new SharedRaster();
                s.K = key;
                All[key] = s;
            }
            s._refs++;
            return s;
        }
    }

    /// <summary>One label less shows it; after the last one its room goes back.</summary>
    public static void Give(SharedRaster s)
    {
        lock (Sync)
        {
            // Given back twice, it would wait in the pool twice.
            if (s._refs <= 0 || --s._refs > 0) return;
            All.Remove(s.K);
            if (!s.Slot.IsEmpty) s.K.Atlas.Release(s.Slot);
            s.Slot = default;
            s.Drawn = false;
            s.HasInk = false;
            s.Rendered = default;
            // Holds no text or atlas while it waits.
            s.K = default;
            s._refs = 0;
            if (Free.Count < MaxFree) Free.Push(s);
        }
    }
}
