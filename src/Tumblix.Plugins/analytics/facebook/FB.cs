using Tumblix.Engine;

namespace Tumblix.Plugins.FacebookSdk;

/// <summary>
/// Stand-in for the Facebook SDK. <see cref="Init"/> returns at once and completes on a later
/// frame, the way the real SDK finishes its start-up in the background: only then does
/// <see cref="IsInitialized"/> turn true and the completion callback run, on the main thread.
/// Every call is recorded in <see cref="AnalyticsPlugins.Facebook"/>.
/// </summary>
public static class FB
{
    private static volatile bool _initialized;

    static FB() => ClassWideState.Join(() => _initialized = false);

    public static bool IsInitialized => _initialized;

    /// <summary>Starts the SDK; needs a current world, whose next frame completes it.</summary>
    public static void Init(InitDelegate? onInitComplete = null)
    {
        AnalyticsPlugins.Facebook.Record(nameof(Init));
        var host = new GameObject("FacebookSdk");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<FacebookInitCompletion>().Begin(() =>
        {
            _initialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp() => AnalyticsPlugins.Facebook.Record(nameof(ActivateApp));

    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        (string, object?)[]? recorded = null;
        if (parameters is not null)
        {
            recorded = new (string, object?)[parameters.Count];
            int i = 0;
            foreach (var (key, value) in parameters) recorded[i++] = (key, value);
        }
        AnalyticsPlugins.Facebook.Record(nameof(LogAppEvent), ("logEvent", logEvent), ("valueToSum", valueToSum), ("parameters", recorded));
    }
}
