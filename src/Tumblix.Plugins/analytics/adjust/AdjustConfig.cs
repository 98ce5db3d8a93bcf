namespace Tumblix.Plugins.AdjustSdk;

/// <summary>How <see cref="Adjust.start"/> is to run: the app token, the environment and the log level.</summary>
public sealed class AdjustConfig
{
    public AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    internal string AppToken { get; }
    internal AdjustEnvironment Environment { get; }
    internal bool AllowSuppressLogLevel { get; }
    internal AdjustLogLevel? LogLevel { get; private set; }

    public void setLogLevel(AdjustLogLevel logLevel) => LogLevel = logLevel;
}
