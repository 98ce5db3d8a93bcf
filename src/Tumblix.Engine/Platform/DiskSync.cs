using Microsoft.Win32.SafeHandles;

namespace Tumblix.Engine;

/// <summary>
/// Pushes renamed files (and the renames themselves) to the disk in the background. A file that
/// was written whole and renamed into place already survives a kill; only a power cut can still
/// take it back, so the file and its folder are synced by one background thread, at most
/// <see cref="PeriodMilliseconds"/> after the request, many requests for one file coalescing into
/// one sync. Whatever is still waiting when the process exits is synced before it ends.
/// A writer may hand over the file it renamed still open. A rename that replaces a file nobody
/// holds open frees that file's blocks there and then (on a disk mounted with discard, a wait for
/// the device), so a file saved on every change is held open here until the next one is renamed
/// over it, and closed, and so freed, on the background thread; a file is held no longer than
/// its sync, which closes it.
/// </summary>
public static class DiskSync
{
    public const int PeriodMilliseconds = 250;

    // Replaced files are closed in batches: each one is a file descriptor held until then.
    private const int ClosedInBatchesOf = 16;

    private static readonly object Gate = new();
    // Whoever closes files holds this, so that once a sync has returned no file it took is still open.
    private static readonly object ClosingGate = new();
    private static readonly HashSet<string> Waiting = new(StringComparer.Ordinal);
    // The file now at each path, as its writer handed it over.
    private static readonly Dictionary<string, SafeFileHandle> Held = new(StringComparer.Ordinal);
    private static readonly List<SafeFileHandle> Replaced = new();
    private static long _waitingSince;
    private static Thread? _thread;

    /// <summary>
    /// Asks for <paramref name="path"/> and its folder to be synced soon. <paramref name="renamed"/>,
    /// when given, is the file just renamed to <paramref name="path"/>, still open: it is synced
    /// through that handle, and closed here.
    /// </summary>
    public static void Request(string path, SafeFileHandle? renamed = null)
    {
        lock (Gate)
        {
            if (Waiting.Count == 0) _waitingSince = Environment.TickCount64;
            bool wake = Waiting.Add(path) && Waiting.Count == 1;
            // Whatever file was held for the path has been replaced, by this one or by one written without a handle.
            if (Held.Remove(path, out var before))
            {
                Replaced.Add(before);
                wake |= Replaced.Count >= ClosedInBatchesOf;
            }
            if (renamed is not null) Held[path] = renamed;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "disk sync" };
                _thread.Start();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => SyncWaiting();
            }
            if (wake) Monitor.Pulse(Gate);
        }
    }

    /// <summary>Syncs every file asked for so far, on the caller's thread, and closes every file held.</summary>
    public static void SyncWaiting()
    {
        lock (ClosingGate)
        {
            string[] paths;
            SafeFileHandle[] replaced;
            Dictionary<string, SafeFileHandle> held;
            lock (Gate)
            {
                paths = Waiting.ToArray();
                Waiting.Clear();
                replaced = TakeReplaced();
                held = new Dictionary<string, SafeFileHandle>(Held, StringComparer.Ordinal);
                Held.Clear();
            }
            foreach (var file in replaced) file.Dispose();
            foreach (var path in paths)
            {
                if (held.GetValueOrDefault(path) is { } file) Flush(file);
                else NoFollowFile.SyncFile(path);
                NoFollowFile.SyncFolder(Path.GetDirectoryName(path)!);
            }
            foreach (var file in held.Values) file.Dispose();
        }
    }

    private static void Flush(SafeFileHandle file)
    {
        try
        {
            RandomAccess.FlushToDisk(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static SafeFileHandle[] TakeReplaced()
    {
        var taken = Replaced.ToArray();
        Replaced.Clear();
        return taken;
    }

    private static void Run()
    {
        while (true)
        {
            bool due;
            lock (Gate)
            {
                // Saves that come in while this waits join the same sync.
                int left = Timeout.Infinite;
                while (Replaced.Count < ClosedInBatchesOf && !(Waiting.Count > 0 && WaitedOut(out left)))
                    Monitor.Wait(Gate, Waiting.Count == 0 ? Timeout.Infinite : left);
                due = Waiting.Count > 0 && WaitedOut(out _);
            }
            if (!due)
            {
                lock (ClosingGate)
                {
                    SafeFileHandle[] replaced;
                    lock (Gate) replaced = TakeReplaced();
                    foreach (var file in replaced) file.Dispose();
                }
                continue;
            }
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

    private static bool WaitedOut(out int leftMilliseconds)
    {
        long waited = Environment.TickCount64 - _waitingSince;
        leftMilliseconds = (int)Math.Max(1, PeriodMilliseconds - waited);
        return waited >= PeriodMilliseconds;
    }
}
