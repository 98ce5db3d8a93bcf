namespace Tumblix.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>
/// The engine's log. Lines carry their own bracketed tag ("[Tumblix] ..."); the log keeps the
/// most recent lines in memory for tests and hands every line to the attached sinks
/// (console, log file). Safe to call from any thread.
/// </summary>
public static class Log
{
    private const int MemoryCapacity = 4096;
    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> Recent = new();
    private static readonly List<Action<LogEntry>> Sinks = new();

    static Log() => ClassWideState.Join(() =>
    {
        Enabled = true;
        Clear();
    });

    /// <summary>When false, lines are neither kept nor passed to sinks (benchmarks switch it off).</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, text, Time.frameCount);
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            if (Recent.Count == MemoryCapacity) Recent.Dequeue();
            Recent.Enqueue(entry);
            if (Sinks.Count == 0) return;
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) return Recent.Select(e => e.Text).ToArray(); }
    }

    public static void Clear()
    {
        lock (Gate) Recent.Clear();
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    private sealed class SinkHandle(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
