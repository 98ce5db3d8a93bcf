/*
 * Reports the game's events to Umeng, in steps that follow the provider's life. The constructor
 * hands over the channel and app key, StartService sets the plug-in's switches and calls Init, and
 * OnInitialize calls Start before sending the first events. LogEvent then routes level events to
 * the GA calls and everything else to Analytics.Event.
 */
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins.UmengSdk;

namespace vexutil;

/// <summary>
/// Umeng: level events become its start, fail and finish level calls; other events go with
/// every value as text. The plug-in takes its channel and app key when the provider is built.
/// </summary>
public class UmengAnalyticsProvider : BaseAnalyticsProvider
{
    protected string _providerId = AnalyticsProviderId.UMENG;

    public UmengAnalyticsProvider()
    {
        // Construction happens outside Initialize and its catch, so an exception is logged here
        // instead of stopping the provider from being built. ServiceFailed reads the overridden
        // logTag, which works this early because it returns a constant.
        try
        {
            var settings = ServiceSettings.Current.Analytics;
            Analytics.preInit(settings.Channel, settings.UmengAppKey);
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(Analytics.preInit), ex);
        }
    }

    public override string providerId => _providerId;

    public override string providerName => AnalyticsProviderName.UMENG;

    protected override string logTag => "[Umeng SDK]";

    protected override void StartService()
    {
        Analytics.SetLogEnabled(false);
        Analytics.SetLogEncryptEnabled(true);
        Analytics.SetCheckDevice(false);
        Analytics.Init();
    }

    public override bool OnInitialize()
    {
        // Whatever fails here, the message below, the device event and the retention check still
        // follow.
        try
        {
            Log.Info("[Umeng SDK] channel : " + Analytics.ChannelId);
            Analytics.Start();
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(OnInitialize), ex);
        }
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Message, "Umeng SDK Initialize ...");
        return base.OnInitialize();
    }

    public override bool LogEvent(string name, Dictionary<string, object> map)
    {
        if (!_initialized) return false;
        try
        {
            if (TryReadLevelEvent(map, out var levelText, out _, out int value))
            {
                // Value −1 matches no case, so nothing is sent and the event still counts as
                // handled. Level 12 with result 55 is read as 1 and calls FailLevel with
                // "level_012".
                switch (value)
                {
                    case AnalyticsLevelResult.NONE: GA.StartLevel(levelText); break;
                    case AnalyticsLevelResult.FAIL: GA.FailLevel(levelText); break;
                    case AnalyticsLevelResult.OK: GA.FinishLevel(levelText); break;
                }
                return true;
            }
            var attributes = new Dictionary<string, string>(map.Count);
            // A null value becomes empty text, and numbers keep a decimal point whatever the
            // device's language.
            foreach (var (key, entry) in map) attributes[key] = ValueToText(entry);
            Analytics.Event(name, attributes);
            return true;
        }
        catch (Exception ex)
        {
            return ServiceFailed(nameof(LogEvent), ex);
        }
    }
}
