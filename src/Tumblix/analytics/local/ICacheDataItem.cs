namespace vexutil;

/// <summary>A record that names the cache it belongs to and its key within that cache.</summary>
public interface ICacheDataItem
{
    string Name { get; }

    string Index { get; set; }
}
