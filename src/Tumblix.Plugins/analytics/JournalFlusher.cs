using Tumblix.Engine;

namespace Tumblix.Plugins;

/// <summary>
/// Writes the plug-in journals in the background: every half second, and once more when the
/// process exits. Started by the first recorded call.
/// </summary>
internal static class JournalFlusher
{
    private const int PeriodMilliseconds = 500;

    private static readonly object Gate = new();
    private static readonly List<PluginJournal> Journals = new();
    private static Timer? _timer;

    public static void Watch(PluginJournal journal)
    {
        lock (Gate)
        {
            if (!Journals.Contains(journal)) Journals.Add(journal);
            if (_timer is not null) return;
            _timer = new Timer(_ => FlushAll(), null, PeriodMilliseconds, PeriodMilliseconds);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
        }
    }

    public static void FlushAll()
    {
        PluginJournal[] journals;
        lock (Gate) journals = Journals.ToArray();
        foreach (var journal in journals)
        {
            // The timer's thread must never end the game: whatever a journal cannot write is logged.
            try
            {
                journal.Flush();
            }
            catch (Exception ex)
            {
                Log.Error($"[Plug-ins] {journal.Service}: writing the journal failed ({ex.GetType().Name}: {ex.Message}).");
            }
        }
    }
}
