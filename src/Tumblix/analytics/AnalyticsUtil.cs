using Tumblix.Engine;
using vexutil;

/// <summary>
/// The analytics singleton, copied from the stored template "AnalyticsUtil". Building the
/// component builds both analytics systems, and with them the four providers. Its
/// initialisation starts the provider system, then the local system, then attaches the upload
/// component to the same object.
/// </summary>
public class AnalyticsUtil : SingletonDynamicManager<AnalyticsUtil>
{
    // Readonly, so that a copy made from the template keeps the systems its own constructor built.
    private readonly AnalyticsSystemProvider _provider = new();
    private readonly AnalyticsSystemLocal _local = new();
    [NotCopied] private AnalyticsBehaviourSync? _sync;

    public AnalyticsSystemProvider provider => _provider;

    public AnalyticsSystemLocal local => _local;

    public AnalyticsBehaviourSync? sync => _sync;

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        _provider.Initialize();
        _local.Initialize();
        _sync = gameObject.AddComponent<AnalyticsBehaviourSync>();
        Log.Info("[AnalyticsUtil] initialize Ended.");
        return true;
    }
}
