namespace Tumblix.Engine;

/// <summary>
/// Pushes renamed files (and the renames themselves) to the disk in the background. A file that
/// was written whole and renamed into place already survives a kill; only a power cut can still
/// take it back, so the file and its folder are synced by one background thread, at most
/// <see cref="PeriodMilliseconds"/> after the request, many requests for one file coalescing into
/// one sync. Whatever is still waiting when the process exits is synced before it ends.
/// </summary>
public static class DiskSync
{
    public const int PeriodMilliseconds = 250;

    private static readonly object Gate = new();
    private static readonly HashSet<string> Waiting = new(StringComparer.Ordinal);
    private static Thread? _thread;

    /// <summary>Asks for <paramref name="path"/> and its folder to be synced soon.</summary>
    public static void Request(string path)
    {
        lock (Gate)
        {
            Waiting.Add(path);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "disk sync" };
                _thread.Start();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => SyncWaiting();
            }
            Monitor.Pulse(Gate);
        }
    }

    /// <summary>Syncs every file asked for so far, on the caller's thread.</summary>
    public static void SyncWaiting()
    {
        string[] paths;
        lock (Gate)
        {
            paths = Waiting.ToArray();
            Waiting.Clear();
        }
        foreach (var path in paths)
        {
            NoFollowFile.SyncFile(path);
            NoFollowFile.SyncFolder(Path.GetDirectoryName(path)!);
        }
    }

    private static void Run()
    {
        while (true)
        {
            lock (Gate)
            {
                while (Waiting.Count == 0) Monitor.Wait(Gate);
            }
            // Saves that come in while this waits join the same sync.
            Thread.Sleep(PeriodMilliseconds);
            // A sync that fails cannot be helped here; the file as renamed stands.
            try
            {
                SyncWaiting();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }
}
