namespace Tumblix.Plugins.AdjustSdk;

/// <summary>
/// Stand-in for the Adjust SDK: tracks events from the moment <see cref="start"/> has returned
/// and records every call in <see cref="AnalyticsPlugins.Adjust"/>. The app token appears in
/// the journal file only as its length.
/// </summary>
public static class Adjust
{
    public static void start(AdjustConfig config) =>
        AnalyticsPlugins.Adjust.Record(nameof(start),
            ("appToken", new RedactedText(config.AppToken)),
            ("environment", config.Environment),
            ("allowSuppressLogLevel", config.AllowSuppressLogLevel),
            ("logLevel", config.LogLevel));

    public static string getSdkVersion() => "tumblix-stand-in-1.0";

    public static void trackEvent(AdjustEvent adjustEvent) =>
        AnalyticsPlugins.Adjust.Record(nameof(trackEvent),
            ("eventToken", adjustEvent.EventToken),
            ("callbackParameters", adjustEvent.CallbackParameters));
}
