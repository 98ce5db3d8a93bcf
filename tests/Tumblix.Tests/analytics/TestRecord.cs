using System.Text.Json.Serialization;
using vexutil;

namespace Tumblix.Tests.Analytics;

/// <summary>A record of the cache named by its constructor, indexed by <see cref="id"/>.</summary>
public sealed class TestRecord(string cache, string id, int score = 0) : AnalyticsSerializable(cache)
{
    public string id = id;
    public int score = score;

    [JsonIgnore]
    public override string Index
    {
        get => id;
        set => id = value;
    }
}
