/*
 * Holds the name that CacheDataIndexes matches against a record's before storing or removing it.
 */
namespace vexutil;

/// <summary>A named cache.</summary>
public class CacheDataBase
{
    protected string _name;

    public CacheDataBase(string name) => _name = name;

    public string Name => _name;
}
