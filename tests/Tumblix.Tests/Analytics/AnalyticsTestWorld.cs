using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins;
using Tumblix.Tests.Framework;
using vexutil;

namespace Tumblix.Tests.Analytics;

/// <summary>
/// A test world with a data folder of its own (the journals and any settings override go
/// there), the shipped service settings, and the analytics stand-ins as before start-up.
/// </summary>
public class AnalyticsTestWorld : FrameworkTestWorld
{
    private readonly string _previousDataPath;

    public AnalyticsTestWorld()
    {
        _previousDataPath = Application.persistentDataPath;
        DataDir = Directory.CreateTempSubdirectory("tumblix-analytics-").FullName;
        Application.persistentDataPath = DataDir;
        ServiceSettings.Current = ServiceSettings.Load();
        AnalyticsPlugins.Reset();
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

    public override void Dispose()
    {
        AnalyticsPlugins.Reset();
        base.Dispose();
        Application.persistentDataPath = _previousDataPath;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
