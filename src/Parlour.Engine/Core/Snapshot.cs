using System.Buffers;

namespace Parlour.Engine;

/// <summary>
/// A copy of a list to walk while the list may change under the walk, taken from a pool so a
/// frame's walks allocate nothing. Dispose returns the copy.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] _items;
    private readonly int _count;

    public Snapshot(List<T> source)
    {
        _count = source.Count;
        _items = ArrayPool<T>.Shared.Rent(Math.Max(16, _count));
        source.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Dispose()
    {
        // Clear so the pool keeps no dead objects alive.
        Array.Clear(_items, 0, _count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
