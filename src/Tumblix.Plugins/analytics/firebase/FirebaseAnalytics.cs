namespace Tumblix.Plugins.FirebaseSdk;

/// <summary>
/// Stand-in for Firebase Analytics: accepts user properties and events from the moment the app
/// starts and records each call in <see cref="AnalyticsPlugins.Firebase"/>.
/// </summary>
public static class FirebaseAnalytics
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventLevelUp = "level_up";
    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterValue = "value";

    public static void SetUserProperty(string name, string property) =>
        AnalyticsPlugins.Firebase.Record(nameof(SetUserProperty), ("name", name), ("property", property));

    public static void LogEvent(string name) =>
        AnalyticsPlugins.Firebase.Record(nameof(LogEvent), ("name", name));

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var recorded = new (string, object?)[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) recorded[i] = (parameters[i].Name, parameters[i].Value);
        AnalyticsPlugins.Firebase.Record(nameof(LogEvent), ("name", name), ("parameters", recorded));
    }
}
