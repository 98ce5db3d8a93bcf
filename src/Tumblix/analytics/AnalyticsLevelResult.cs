namespace vexutil;

/// <summary>Values of "Result" in level events.</summary>
public static class AnalyticsLevelResult
{
    /// <summary>The level started.</summary>
    public const int NONE = 0;

    /// <summary>The level failed.</summary>
    public const int FAIL = 1;

    /// <summary>The level was completed.</summary>
    public const int OK = 100;

    public const int ERROR = -1;
}
