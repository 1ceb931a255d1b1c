using System.Collections.Concurrent;

namespace Parlour.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text);

/// <summary>
/// The debug log. Thread-safe; keeps the most recent lines for the in-app log viewer.
/// Secrets must be redacted before they get here.
/// </summary>
public static class Log
{
    private const int Keep = 2000;
    private static readonly ConcurrentQueue<LogEntry> Recent = new();

    /// <summary>Extra sinks (console by default when enabled).</summary>
    public static event Action<LogEntry>? Written;

    public static bool ToConsole { get; set; }

    /// <summary>Errors reach the console even when the rest stays in the log (the app turns it on).</summary>
    public static bool ErrorsToConsole { get; set; }

    public static LogLevel MinLevel { get; set; } = LogLevel.Debug;

    private static long _total;

    /// <summary>Lines written so far; changes whenever a line is added.</summary>
    public static long Total => Interlocked.Read(ref _total);

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (level < MinLevel) return;
        var e = new LogEntry(DateTime.Now, level, text);
        Recent.Enqueue(e);
        Interlocked.Increment(ref _total);
        while (Recent.Count > Keep && Recent.TryDequeue(out _)) { }
        if (ToConsole || (ErrorsToConsole && level == LogLevel.Error)) Console.Error.WriteLine($"[{level}] {text}");
        Written?.Invoke(e);
    }

    public static IReadOnlyList<LogEntry> Snapshot() => Recent.ToArray();

    public static void Clear() { while (Recent.TryDequeue(out _)) { } }
}
