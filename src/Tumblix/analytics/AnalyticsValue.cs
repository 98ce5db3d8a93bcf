namespace vexutil;

/// <summary>Parameter values with a meaning of their own.</summary>
public static class AnalyticsValue
{
    public const string OK = "OK";
    public const string FAIL = "FAIL";
    public const string ERROR = "ERROR";
    public const string IGNORE = "IGNORE";
    public const string LEVEL = "LEVEL";
}
