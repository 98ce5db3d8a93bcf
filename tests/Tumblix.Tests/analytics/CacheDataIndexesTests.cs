/*
 * Checks that a CacheDataIndexes accepts only records carrying its own cache name and stores them
 * by index, and that the low-performance device check compares manufacturer and model by different
 * rules.
 */
using vexutil;

namespace Tumblix.Tests.Analytics;

public class CacheDataIndexesTests
{
    [Fact]
    public void A_cache_takes_only_its_own_records_keyed_by_index()
    {
        var cache = new CacheDataIndexes("scores");
        var first = new TestRecord("scores", "a", 1);
        var replacement = new TestRecord("scores", "a", 2);
        var foreign = new TestRecord("levels", "b");

        // A cache that has received nothing returns null rather than an empty list, so callers
        // must allow for it.
        Assert.Null(cache.getCacheDataItemList());
        Assert.Null(cache.getJsonCacheDataItemList());
        Assert.False(cache.addCacheDataItem(null));
        Assert.False(cache.addCacheDataItem(foreign));
        Assert.True(cache.addCacheDataItem(first));
        // An index already in use is accepted and its record replaced, so "a" ends with score 2
        // and the list holds two entries, not three.
        Assert.True(cache.addCacheDataItem(replacement));
        Assert.True(cache.addCacheDataItem(new TestRecord("scores", "c", 3)));

        Assert.Same(replacement, cache.getCacheDataItem("scores", "a"));
        Assert.Null(cache.getCacheDataItem("levels", "a"));
        Assert.Null(cache.getCacheDataItem("scores", "b"));
        Assert.Equal(["""{"id":"a","score":2}""", """{"id":"c","score":3}"""], cache.getJsonCacheDataItemList());

        Assert.False(cache.removeCacheDataItem(foreign));
        // The index "a" is in the cache, but the record names another cache, so nothing is
        // removed.
        Assert.False(cache.removeCacheDataItem(new TestRecord("levels", "a")));
        // Removal goes by index and not by object: passing the old record takes out its
        // replacement.
        Assert.True(cache.removeCacheDataItem(first));
        Assert.False(cache.removeCacheDataItemImpl("a"));
        Assert.Single(cache.getCacheDataItemList()!);
    }

    /// <summary>
    /// Case is ignored for the manufacturer only, so "lge" matches but "nexus 5x" does not. A model
    /// counts only under its own manufacturer, which is why Nexus 5X fails for xiaomi, and a null
    /// manufacturer gives false.
    /// </summary>
    [Theory]
    [InlineData("lge", "Nexus 5X", true)]
    [InlineData("LGE", "Nexus 5X", true)]
    [InlineData("LGE", "nexus 5x", false)]
    [InlineData("Meizu", "魅族 M5 Note", true)]
    [InlineData("meizu", "M463C", true)]
    [InlineData("xiaomi", "Nexus 5X", false)]
    [InlineData("smartisan", "", false)]
    [InlineData("google", "Nexus 5X", false)]
    [InlineData(null, "Nexus 5X", false)]
    public void Low_performance_devices_match_by_any_case_manufacturer_and_exact_model(string? manufacturer, string model, bool low)
    {
        Assert.Equal(low, AndroidDevice.checkLowPerformanceDevice(manufacturer, model));
    }
}
