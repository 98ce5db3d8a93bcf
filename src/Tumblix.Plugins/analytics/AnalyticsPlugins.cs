using Tumblix.Engine;

namespace Tumblix.Plugins;

/// <summary>
/// The journals of the four analytics services' stand-ins, and the switches tests and hosts
/// need around them. The game itself talks to the services only through their own APIs.
/// </summary>
public static class AnalyticsPlugins
{
    public static PluginJournal Firebase { get; } = new("firebase");
    public static PluginJournal Facebook { get; } = new("facebook");
    public static PluginJournal Umeng { get; } = new("umeng");
    public static PluginJournal Adjust { get; } = new("adjust");

    public static IReadOnlyList<PluginJournal> All { get; } = [Firebase, Facebook, Umeng, Adjust];

    /// <summary>Writes every queued journal line now, without waiting for the background writer.</summary>
    public static void Flush() => JournalFlusher.FlushAll();

    // Lines still queued are written where they were recorded before the calls kept in memory are forgotten.
    static AnalyticsPlugins() => ClassWideState.Join(() =>
    {
        Flush();
        foreach (var journal in All) journal.ClearMemory();
    });
}
