using Tumblix.Engine;
using vexutil;

/// <summary>
/// The analytics singleton, copied from the stored template "AnalyticsUtil". Building the
/// component builds both analytics systems, and with them the four providers; the template's
/// component and the live copy share that one pair, so each service's plug-in is set up once
/// in a run. Its initialisation starts the provider system, then the local system, then
/// attaches the upload component to the same object.
/// </summary>
public class AnalyticsUtil : SingletonDynamicManager<AnalyticsUtil>
{
    /// <summary>The run's systems, built with the first component (the template's); a new run builds its own.</summary>
    private static (AnalyticsSystemProvider Provider, AnalyticsSystemLocal Local)? _systems;

    // Readonly, so that copying the template does not touch them: the copy's constructor took the same pair.
    private readonly AnalyticsSystemProvider _provider;
    private readonly AnalyticsSystemLocal _local;
    [NotCopied] private AnalyticsBehaviourSync? _sync;

    static AnalyticsUtil() => ClassWideState.Join(() => _systems = null);

    public AnalyticsUtil()
    {
        _systems ??= (new AnalyticsSystemProvider(), new AnalyticsSystemLocal());
        (_provider, _local) = _systems.Value;
    }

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
