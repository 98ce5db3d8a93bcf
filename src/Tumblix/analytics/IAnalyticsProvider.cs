namespace vexutil;

/// <summary>One analytics service as the provider system sees it.</summary>
public interface IAnalyticsProvider
{
    string providerId { get; }

    bool LogEvent(string name, string key, object value);

    bool LogEvent(string name, Dictionary<string, object> map);
}
