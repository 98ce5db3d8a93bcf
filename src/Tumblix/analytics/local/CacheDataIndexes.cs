using Tumblix.Engine;

namespace vexutil;

/// <summary>A named cache of records keyed by their index; it takes only records that name it.</summary>
public class CacheDataIndexes : CacheDataBase
{
    protected readonly Dictionary<string, ICacheDataItem> _dataItems = new();

    public CacheDataIndexes(string name) : base(name) { }

    /// <summary>The record under <paramref name="index"/>, or none when <paramref name="name"/> is another cache's or the index is absent.</summary>
    public ICacheDataItem? getCacheDataItem(string name, string index) =>
        name == _name && _dataItems.TryGetValue(index, out var item) ? item : null;

    /// <summary>Stores the record under its index, replacing one with the same index; false for none or a record of another cache.</summary>
    public bool addCacheDataItem(ICacheDataItem? item)
    {
        if (item is null || item.Name != _name) return false;
        _dataItems[item.Index] = item;
        return true;
    }

    public bool removeCacheDataItem(ICacheDataItem? item)
    {
        if (item is null || item.Name != _name) return false;
        return removeCacheDataItemImpl(item.Index);
    }

    public virtual bool removeCacheDataItemImpl(string index) => _dataItems.Remove(index);

    /// <summary>A new list of the records, or none when the cache is empty.</summary>
    public List<ICacheDataItem>? getCacheDataItemList() =>
        _dataItems.Count == 0 ? null : new List<ICacheDataItem>(_dataItems.Values);

    /// <summary>Each record's JSON, or none when the cache is empty.</summary>
    public List<string>? getJsonCacheDataItemList() =>
        _dataItems.Count == 0 ? null : _dataItems.Values.Select(item => JsonUtil.ToJson(item)).ToList();
}
