namespace Parlour.Engine;

/// <summary>
/// Listener lists shared by <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>.
/// Persistent listeners are bound when a screen is built and survive
/// <see cref="RemoveAllListeners"/>; run-time listeners come and go.
/// </summary>
public abstract class UIEventBase<TAction> where TAction : Delegate
{
    private readonly List<TAction> _persistent = new();
    private readonly List<TAction> _runtime = new();

    /// <summary>Name used in error messages.</summary>
    public string Name { get; set; } = "event";

    public int PersistentCount => _persistent.Count;
    public int RuntimeCount => _runtime.Count;

    /// <summary>A listener that belongs to the built screen itself.</summary>
    public void AddPersistentListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _persistent.Add(listener);
    }

    public void AddListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime.Add(listener);
    }

    /// <summary>Removes one run-time registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(TAction listener)
    {
        if (listener != null) _runtime.Remove(listener);
    }

    /// <summary>Removes the run-time listeners only; persistent ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    // Some fire every frame (a scroll view that moves): the call takes its argument as state, and
    // the snapshot is a pooled array, so an invoke makes no garbage.
    protected void InvokeAll<TState>(TState state, Action<TAction, TState> call)
    {
        int n = _persistent.Count + _runtime.Count;
        if (n == 0) return;
        // Snapshot: listeners may add or remove listeners while we run.
        var all = System.Buffers.ArrayPool<TAction>.Shared.Rent(n);
        try
        {
            _persistent.CopyTo(all, 0);
            _runtime.CopyTo(all, _persistent.Count);
            for (int i = 0; i < n; i++)
            {
                try { call(all[i], state); }
                catch (Exception ex) { Log.Error($"Listener of {Name} failed: {ex}"); }
            }
        }
        finally
        {
            Array.Clear(all, 0, n);
            System.Buffers.ArrayPool<TAction>.Shared.Return(all);
        }
    }
}

public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke() => InvokeAll(0, static (l, _) => l());
}

public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value) => InvokeAll(value, static (l, v) => l(v));
}
