/*
 * Sends the game's events to Adjust, which identifies an event by a token rather than a name. The
 * base's Initialize calls StartService, which copies the tokens from the settings and starts the
 * plug-in, then sets _initialized and runs OnInitialize. LogEvent refuses events until that flag
 * is set, tries the map as a level event first, and otherwise picks a token by event name. Plug-in
 * exceptions end in ServiceFailed, which logs them.
 */
using System.Globalization;
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins.AdjustSdk;

namespace vexutil;

/// <summary>
/// Adjust: level events go under the level-start or level-end token; of the other events only
/// "GAME" and "ADS" are sent, under their tokens, with every value as text.
/// </summary>
public class AdjustAnalyticsProvider : BaseAnalyticsProvider
{
    protected string _providerId = AnalyticsProviderId.ADJUST;
    protected string _appToken = "";
    protected string _tokenLevelStart = "";
    protected string _tokenLevelEnd = "";
    protected string _tokenGame = "";
    protected string _tokenAds = "";

    public override string providerId => _providerId;

    public override string providerName => AnalyticsProviderName.ADJUST;

    protected override string logTag => "[Adjust SDK]";

    protected override void StartService()
    {
        // An exception anywhere in this method is caught by Initialize, which logs it and still
        // marks the provider initialised.
        var settings = ServiceSettings.Current.Analytics;
        _appToken = settings.AdjustAppToken;
        _tokenLevelStart = settings.AdjustTokenLevelStart;
        _tokenLevelEnd = settings.AdjustTokenLevelEnd;
        _tokenGame = settings.AdjustTokenGame;
        _tokenAds = settings.AdjustTokenAds;
        var config = new AdjustConfig(_appToken, AdjustEnvironment.Production, true);
        config.setLogLevel(AdjustLogLevel.Verbose);
        Adjust.start(config);
    }

    public override bool OnInitialize()
    {
        // Has its own catch so that a failed version query does not keep base.OnInitialize from
        // sending the device event and checking retention.
        try
        {
            Log.Info("[Adjust SDK] version : " + Adjust.getSdkVersion());
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(OnInitialize), ex);
        }
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> map)
    {
        if (!_initialized) return false;
        try
        {
            // The map's "Name" entry decides this, not the name argument, so a level event is
            // handled here whatever name it comes under.
            if (TryReadLevelEvent(map, out var levelText, out _, out int value))
            {
                // Failures and completions share one token, and the value parameter tells them
                // apart: result 37 is read as 1 and result 100 stays 100, both under
                // _tokenLevelEnd.
                var token = value switch
                {
                    AnalyticsLevelResult.NONE => _tokenLevelStart,
                    AnalyticsLevelResult.FAIL or AnalyticsLevelResult.OK => _tokenLevelEnd,
                    _ => null,
                };
                // A result that is absent or out of range has no token; the event counts as
                // handled, with nothing sent.
                if (token is null) return true;
                var levelEvent = new AdjustEvent(token);
                levelEvent.addCallbackParameter(AnalyticsKey.Level, levelText);
                levelEvent.addCallbackParameter(AnalyticsKey.Value, value.ToString(CultureInfo.InvariantCulture));
                Adjust.trackEvent(levelEvent);
                return true;
            }
            var eventToken = name switch
            {
                AnalyticsType.GAME => _tokenGame,
                AnalyticsType.ADS => _tokenAds,
                _ => null,
            };
            if (eventToken is null) return true;
            var adjustEvent = new AdjustEvent(eventToken);
            foreach (var (key, entry) in map) adjustEvent.addCallbackParameter(key, ValueToText(entry));
            Adjust.trackEvent(adjustEvent);
            return true;
        }
        catch (Exception ex)
        {
            return ServiceFailed(nameof(LogEvent), ex);
        }
    }
}
