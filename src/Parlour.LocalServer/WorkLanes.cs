namespace Parlour.LocalServer;

/// <summary>
/// The dispatcher's two lanes of waiting work (dispatcher only): the tables' and players' requests,
/// and the sign-ins of connections not yet signed in. A batch takes requests first and sign-ins when
/// no request waits; a full batch still takes one sign-in, so a busy server never starves them.
/// </summary>
internal sealed class WorkLanes
{
    private readonly Queue<Action> _play = new();
    private readonly Queue<Action> _entry = new();
    private bool _entryRan;

    public int Count => _play.Count + _entry.Count;

    public void Add(Action work, bool entry) => (entry ? _entry : _play).Enqueue(work);

    public void NewBatch() => _entryRan = false;

    /// <summary>The batch's next item, or null when the batch is done; <paramref name="open"/> is false once the batch is full.</summary>
    public Action? Next(bool open)
    {
        if (open && _play.TryDequeue(out var play)) return play;
        if ((open || !_entryRan) && _entry.TryDequeue(out var entry))
        {
            _entryRan = true;
            return entry;
        }
        return null;
    }
}
