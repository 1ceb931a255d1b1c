namespace Parlour.LocalServer;

/// <summary>
/// The last lines of one kind (frames, log lines) kept for tests and diagnosis: at most a number of
/// lines and of characters together, each line clipped to a length. Safe from any thread.
/// </summary>
public sealed class KeptLines(Func<int> maxLines, Func<int> maxLineChars, Func<long> maxChars)
{
    private readonly Queue<string> _lines = new();
    private readonly object _gate = new();
    private long _chars;

    public void Add(string line)
    {
        int lines = maxLines();
        if (lines <= 0) return;
        var kept = Clip(line, maxLineChars());
        lock (_gate)
        {
            _lines.Enqueue(kept);
            _chars += kept.Length;
            long chars = maxChars();
            while (_lines.Count > 0 && (_lines.Count > lines || _chars > chars)) _chars -= _lines.Dequeue().Length;
        }
    }

    public string[] ToArray()
    {
        lock (_gate) return _lines.ToArray();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _chars = 0;
        }
    }

    /// <summary>The text cut to at most <paramref name="max"/> characters, marked when cut.</summary>
    public static string Clip(string text, int max)
    {
        if (text.Length <= max) return text;
        int keep = Math.Max(0, max - 24);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Concat(text.AsSpan(0, keep), $"... ({text.Length} chars)");
    }
}
