/*
 * Supplies the key strings that AnalyticsSystem writes into event maps before the providers
 * receive them.
 */
namespace vexutil;

/// <summary>Parameter keys of an event's map.</summary>
public static class AnalyticsKey
{
    public const string Name = "Name";
    public const string Type = "Type";
    public const string Value = "Value";
    public const string Message = "Message";
    public const string Device = "DEVICE";
    public const string Description = "Description";
    /// <summary>
    /// LogEvent_GameLevel overwrites this entry with its level argument.
    /// </summary>
    public const string Level = "Level";
    public const string Result = "Result";
}
