using System.Buffers;
using System.Text.Json;
using Tumblix.Engine;

namespace Tumblix.Plugins;

/// <summary>
/// What one plug-in stand-in received: the most recent calls in memory, for tests, and one JSON
/// line per call appended to "&lt;data folder&gt;/analytics/&lt;service&gt;.jsonl", so that a player or a
/// developer can read what would have been sent. Recording only queues the call (it may come
/// from any thread and never touches the disk); <see cref="JournalFlusher"/> writes the queue
/// in the background at least once a second and when the process exits. Each file keeps the
/// latest few megabytes, with the part before in "&lt;service&gt;.1.jsonl". A line left unfinished
/// by a process that was killed while writing it is ended before new lines follow it. While the
/// file cannot be written (a full disk, a link in its place or in the folder's) the lines wait in
/// the queue, up to its capacity, and are written once it can be; the log says so once when
/// writing fails, once when it works again, and how many lines were dropped.
/// </summary>
public sealed class PluginJournal
{
    private const int MemoryCapacity = 4096;

    // A writer that falls this far behind (a disk that stalls or is full, a flood of calls)
    // drops lines rather than let the queue grow without end; the log says how many.
    private const int PendingCapacity = 100_000;

    // A journal that reaches this size moves aside to "<service>.1.jsonl" (replacing the one
    // before), so that years of play or a benchmark's flood never fill the disk.
    private const long FileCapacityBytes = 8L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Queue<ServiceCall> _recent = new();
    private List<PendingLine> _pending = new();
    private List<PendingLine> _writing = new();
    private int _dropped;
    private bool _writeFailing;
    private volatile bool _watched;

    internal PluginJournal(string service) => Service = service;

    /// <summary>The service's short name, which is also the journal file's name.</summary>
    public string Service { get; }

    /// <summary>The calls received, oldest first (the most recent few thousand).</summary>
    public IReadOnlyList<ServiceCall> Calls
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>The calls of one operation, oldest first.</summary>
    public IReadOnlyList<ServiceCall> CallsOf(string operation)
    {
        lock (_gate) return _recent.Where(c => c.Operation == operation).ToArray();
    }

    /// <summary>Where the journal of the data folder <paramref name="dataDir"/> lives.</summary>
    public string FilePath(string dataDir) => Path.Combine(dataDir, "analytics", Service + ".jsonl");

    /// <summary>Told of every call as it is received, on the thread that made it.</summary>
    public event Action<ServiceCall>? Received;

    internal void Record(string operation, params (string Name, object? Value)[] arguments)
    {
        var call = new ServiceCall(operation, arguments);
        var dataDir = Application.persistentDataPath;
        lock (_gate)
        {
            if (_recent.Count == MemoryCapacity) _recent.Dequeue();
            _recent.Enqueue(call);
            if (_pending.Count < PendingCapacity) _pending.Add(new PendingLine(call, dataDir));
            else _dropped++;
        }
        if (!_watched)
        {
            JournalFlusher.Watch(this);
            _watched = true;
        }
        Received?.Invoke(call);
    }

    /// <summary>Forgets the calls kept in memory; lines already queued for the file are still written.</summary>
    internal void ClearMemory()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>Writes every queued line to its file. Runs on the flusher's thread, or on the caller's when asked to flush.</summary>
    internal void Flush()
    {
        lock (_writeGate)
        {
            int dropped;
            lock (_gate)
            {
                (_pending, _writing) = (_writing, _pending);
                dropped = _dropped;
                _dropped = 0;
            }
            if (dropped > 0) Log.Warning($"[Plug-ins] {Service}: {dropped} calls were not written to the journal file (more waited than the queue holds, while the writer fell behind or the file could not be written).");
            if (_writing.Count == 0) return;
            int unwritten = 0;
            try
            {
                unwritten = WriteGroups(_writing);
            }
            finally
            {
                if (unwritten > 0) Requeue(_writing.GetRange(_writing.Count - unwritten, unwritten));
                _writing.Clear();
            }
        }
    }

    /// <summary>Puts lines that could not be written back before the ones queued since, dropping (and counting) what the queue has no room for.</summary>
    private void Requeue(List<PendingLine> lines)
    {
        lock (_gate)
        {
            int room = Math.Max(0, PendingCapacity - _pending.Count);
            int kept = Math.Min(room, lines.Count);
            _pending.InsertRange(0, lines.GetRange(lines.Count - kept, kept));
            _dropped += lines.Count - kept;
        }
    }

    /// <summary>Writes the lines, file by file; returns how many at the end could not be written (0 when all were).</summary>
    private int WriteGroups(List<PendingLine> lines)
    {
        var batch = new ArrayBufferWriter<byte>(4096);
        var line = new ArrayBufferWriter<byte>(512);
        using var w = new Utf8JsonWriter(line, ServiceCall.JsonOptions);
        int start = 0;
        while (start < lines.Count)
        {
            var dataDir = lines[start].DataDir;
            int end = start;
            batch.ResetWrittenCount();
            for (; end < lines.Count && lines[end].DataDir == dataDir; end++)
            {
                line.ResetWrittenCount();
                w.Reset(line);
                try
                {
                    lines[end].Call.WriteLine(w);
                    w.Flush();
                }
                catch (Exception ex)
                {
                    // A value with no JSON form (a broken text, an object whose text fails) costs
                    // its own line only.
                    Log.Warning($"[Plug-ins] {Service}: a {lines[end].Call.Operation} call could not be written ({ex.GetType().Name}).");
                    continue;
                }
                batch.Write(line.WrittenSpan);
                batch.Write("\n"u8);
            }
            if (!Append(FilePath(dataDir), batch.WrittenSpan)) return lines.Count - start;
            start = end;
        }
        return 0;
    }

    private bool Append(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            JournalFile.Append(path, bytes, FileCapacityBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per failing spell, not one per flush.
            if (!_writeFailing) Log.Warning($"[Plug-ins] {Service}: the journal {path} could not be written ({ex.Message}); its lines wait in memory.");
            _writeFailing = true;
            return false;
        }
        if (_writeFailing) Log.Info($"[Plug-ins] {Service}: the journal {path} is written again.");
        _writeFailing = false;
        return true;
    }

    private readonly record struct PendingLine(ServiceCall Call, string DataDir);
}
