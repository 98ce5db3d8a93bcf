/*
 * Supplies the name argument of LogEvent; BaseAnalyticsProvider.OnInitialize sends the device
 * model under LOG.
 */
namespace vexutil;

/// <summary>Event names.</summary>
public static class AnalyticsType
{
    public const string LOG = "LOG";
    public const string ADS = "ADS";
    public const string GAME = "GAME";
}
