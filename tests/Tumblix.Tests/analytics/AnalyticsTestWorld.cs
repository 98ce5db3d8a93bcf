using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

/// <summary>
/// A test world with a data folder of its own (the journals and any settings override go
/// there), the shipped service settings, and the analytics stand-ins as before start-up.
/// </summary>
public class AnalyticsTestWorld : TestWorld
{
    public AnalyticsTestWorld()
    {
        DataDir = Directory.CreateTempSubdirectory("tumblix-analytics-").FullName;
        Application.persistentDataPath = DataDir;
        ServiceSettings.Current = ServiceSettings.Load();
    }

    public string DataDir { get; }

    public static AnalyticsSettings Settings => ServiceSettings.Current.Analytics;

    /// <summary>A provider system started as at application start, with the frame Facebook's plug-in needs to finish.</summary>
    protected AnalyticsSystemProvider StartProviderSystem()
    {
        var system = new AnalyticsSystemProvider();
        system.Initialize();
        Host.Step();
        return system;
    }

    protected static void ClearJournals()
    {
        foreach (var journal in AnalyticsPlugins.All) journal.ClearMemory();
    }

    /// <summary>The calls each stand-in received, as "operation {arguments}" texts.</summary>
    protected static string[] Received(PluginJournal journal) => journal.Calls.Select(c => c.ToString()).ToArray();

    /// <summary>The base's reset writes the journals' queued lines into the data folder before it goes.</summary>
    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
