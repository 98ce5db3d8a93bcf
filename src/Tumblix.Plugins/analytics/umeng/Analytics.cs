using Tumblix.Engine;

namespace Tumblix.Plugins.UmengSdk;

/// <summary>
/// Stand-in for Umeng's analytics: takes its channel and app key before initialisation and
/// records every call in <see cref="AnalyticsPlugins.Umeng"/>. The app key appears in the
/// journal file only as its length.
/// </summary>
public static class Analytics
{
    private static volatile string _channel = "";

    static Analytics() => ClassWideState.Join(() => _channel = "");

    /// <summary>The channel given to <see cref="preInit"/>.</summary>
    public static string ChannelId => _channel;

    public static void preInit(string channel, string appkey)
    {
        _channel = channel;
        AnalyticsPlugins.Umeng.Record(nameof(preInit), ("channel", channel), ("appkey", new RedactedText(appkey)));
    }

    public static void SetLogEnabled(bool value) => AnalyticsPlugins.Umeng.Record(nameof(SetLogEnabled), ("value", value));

    public static void SetLogEncryptEnabled(bool value) => AnalyticsPlugins.Umeng.Record(nameof(SetLogEncryptEnabled), ("value", value));

    public static void SetCheckDevice(bool value) => AnalyticsPlugins.Umeng.Record(nameof(SetCheckDevice), ("value", value));

    public static void Init() => AnalyticsPlugins.Umeng.Record(nameof(Init));

    public static void Start() => AnalyticsPlugins.Umeng.Record(nameof(Start));

    public static void Event(string eventId, Dictionary<string, string> attributes)
    {
        var recorded = new (string, object?)[attributes.Count];
        int i = 0;
        foreach (var (key, value) in attributes) recorded[i++] = (key, value);
        AnalyticsPlugins.Umeng.Record(nameof(Event), ("eventId", eventId), ("attributes", recorded));
    }
}
