/*
 * Passes the game's events to Facebook's plug-in, whose start completes through a callback.
 * Initialize replaces the base's sequence: it runs Activate at once if the plug-in is ready, or
 * hands it to FB.Init. Activate sets _initialized and then runs OnInitialize, so Initialize
 * returning true does not mean that events are accepted yet.
 */
using Tumblix.Engine;
using Tumblix.Plugins.FacebookSdk;

namespace vexutil;

/// <summary>
/// Facebook: level events become "fb_mobile_level_achieved"; other events go with their map
/// unchanged. Its plug-in finishes initialising on a later frame, and only then does the
/// provider take events.
/// </summary>
public class FacebookAnalyticsProvider : BaseAnalyticsProvider
{
    protected string _providerId = AnalyticsProviderId.FACEBOOK;

    public override string providerId => _providerId;

    public override string providerName => AnalyticsProviderName.FACEBOOK;

    protected override string logTag => "[Facebook SDK]";

    public override bool Initialize()
    {
        Log.Info("[Facebook SDK] Initialize ...");
        try
        {
            // A repeated call once initialised activates the app again and reruns OnInitialize;
            // the stored retention keys keep days and weeks from being counted twice.
            if (_initialized || FB.IsInitialized) Activate();
            else FB.Init(Activate);
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(Initialize), ex);
        }
        return true;
    }

    public override bool OnInitialize()
    {
        var build = FacebookSdkVersion.Build;
        Log.Info("[Facebook SDK] Version : " + build);
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Message, "Facebook SDK Version : " + build);
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> map)
    {
        if (!_initialized) return false;
        try
        {
            if (TryReadLevelEvent(map, out var levelText, out _, out int value))
            {
                // One event name serves every level result, with fb_success carrying the value:
                // level 7 with result 100 gives "level_007" and 100.
                FB.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object>
                {
                    ["fb_level"] = levelText,
                    ["fb_success"] = value,
                });
                return true;
            }
            FB.LogAppEvent(name, null, map);
            return true;
        }
        catch (Exception ex)
        {
            return ServiceFailed(nameof(LogEvent), ex);
        }
    }

    private void Activate()
    {
        try
        {
            FB.ActivateApp();
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(FB.ActivateApp), ex);
        }
        // Set even when activation failed, and before OnInitialize, whose own events LogEvent
        // would otherwise drop.
        _initialized = true;
        OnInitialize();
    }
}
