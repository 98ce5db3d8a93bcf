/*
 * Stores logged events under a lock and hands them out as an array snapshot, so a test can read
 * them while ad callbacks on pool threads may still be adding more.
 */
using vexutil;

namespace Tumblix.Tests.Ads;

/// <summary>An analytics provider that keeps every event it is given, with its parameters as sent.</summary>
public sealed class RecordingAnalyticsProvider : BaseAnalyticsProvider
{
    private readonly List<(string Name, Dictionary<string, object> Parameters)> _events = new();

    public override string providerId => "Recording_Analytics_Provider";

    public override string providerName => "recording";

    protected override string logTag => "[Recording]";

    public IReadOnlyList<(string Name, Dictionary<string, object> Parameters)> Events
    {
        get { lock (_events) return _events.ToArray(); }
    }

    public override bool Initialize() => _initialized = true;

    public override bool LogEvent(string name, Dictionary<string, object> map)
    {
        // The map is copied so that a caller reusing or changing its dictionary cannot alter an
        // event already recorded.
        lock (_events) _events.Add((name, new Dictionary<string, object>(map)));
        return true;
    }
}
