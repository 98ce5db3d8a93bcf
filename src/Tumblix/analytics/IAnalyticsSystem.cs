/*
 * Identifies and starts an analytics system; in AnalyticsSystem, repeated Initialize calls only
 * return true.
 */
namespace vexutil;

public interface IAnalyticsSystem
{
    string systemId { get; }

    bool Initialize();
}
