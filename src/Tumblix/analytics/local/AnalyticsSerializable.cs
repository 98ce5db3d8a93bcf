using System.Text.Json.Serialization;

namespace vexutil;

/// <summary>
/// Base of the records the analytics layer caches and uploads. A record's content is the JSON
/// of its public fields; the cache name is not part of it.
/// </summary>
public abstract class AnalyticsSerializable : ICacheDataItem
{
    protected string _name;

    protected AnalyticsSerializable(string name) => _name = name;

    [JsonIgnore]
    public string Name => _name;

    public abstract string Index { get; set; }
}
