using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// The local system: caches of records (<see cref="CacheDataIndexes"/> by cache name) for
/// callers that hold records to upload. It is initialised after the provider system and sends
/// no events of its own.
/// </summary>
public class AnalyticsSystemLocal : AnalyticsSystem
{
    protected string _systemId = "AnalyticsSystem_Local";
    protected readonly Dictionary<string, CacheDataIndexes> _cache = new();

    public override string systemId => _systemId;

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        Log.Info("[AnalyticsSystemLocal] Initialize ...");
        Log.Info("[AnalyticsSystemLocal] initialize Ended.");
        return true;
    }
}
