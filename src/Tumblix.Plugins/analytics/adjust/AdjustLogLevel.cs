/*
 * Names the level given to setLogLevel; start records null if none was set.
 */
namespace Tumblix.Plugins.AdjustSdk;

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
