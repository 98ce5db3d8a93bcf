namespace Tumblix.Plugins.UmengSdk;

/// <summary>Stand-in for Umeng's game analytics: level start, failure and completion by level name.</summary>
public static class GA
{
    public static void StartLevel(string level) => AnalyticsPlugins.Umeng.Record("GA." + nameof(StartLevel), ("level", level));

    public static void FailLevel(string level) => AnalyticsPlugins.Umeng.Record("GA." + nameof(FailLevel), ("level", level));

    public static void FinishLevel(string level) => AnalyticsPlugins.Umeng.Record("GA." + nameof(FinishLevel), ("level", level));
}
