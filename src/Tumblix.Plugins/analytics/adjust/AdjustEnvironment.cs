/*
 * Carries the environment from AdjustConfig into start's record, journalled by member name.
 */
namespace Tumblix.Plugins.AdjustSdk;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}
