/*
 * Translates the game's events into Firebase events with typed parameters. It has no StartService
 * of its own, so the base's Initialize only sets _initialized before running OnInitialize, which
 * sets the channel property and goes on to the base's device event and retention check. That check
 * calls the two retention methods here, which send through SendRetention, while other events go
 * through LogEvent.
 */
using System.Globalization;
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins.FirebaseSdk;

namespace vexutil;

/// <summary>
/// Firebase: level events become its level start, end and up events; other events carry one
/// typed parameter per map entry. Firebase alone sends the retention events.
/// </summary>
public class FirebaseAnalyticsProvider : BaseAnalyticsProvider
{
    protected string _providerId = AnalyticsProviderId.FIREBASE;

    public override string providerId => _providerId;

    public override string providerName => AnalyticsProviderName.FIREBASE;

    protected override string logTag => "[Firebase SDK]";

    public override bool OnInitialize()
    {
        // If reading the default instance throws, the channel property is not set either, but
        // base.OnInitialize still runs.
        try
        {
            Log.Info("[Firebase SDK] default instance : " + FirebaseApp.DefaultInstance.Name);
            FirebaseAnalytics.SetUserProperty("channel", ServiceSettings.Current.Analytics.Channel);
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(OnInitialize), ex);
        }
        return base.OnInitialize();
    }

    /// <summary>
    /// CheckUserRetention has already stored the day's key when it calls this. Day 1 becomes
    /// "user_retention_1day".
    /// </summary>
    public override void LogEvent_Retention_Daily(int day) =>
        SendRetention(string.Format(CultureInfo.InvariantCulture, "user_retention_{0:D}day", day));

    /// <summary>
    /// Weeks are whole sevens of days since the first opening: 13 days give week 1, and exactly 42
    /// days give week 6, the last.
    /// </summary>
    public override void LogEvent_Retention_Weekly(int week) =>
        SendRetention(string.Format(CultureInfo.InvariantCulture, "user_retention_{0:D}week", week));

    public override bool LogEvent(string name, Dictionary<string, object> map)
    {
        if (!_initialized) return false;
        try
        {
            if (TryReadLevelEvent(map, out var levelText, out int level, out int value))
            {
                // The default arm takes failures and also unreadable results, so the latter go out
                // as a level end with value −1.
                var eventName = value switch
                {
                    AnalyticsLevelResult.NONE => FirebaseAnalytics.EventLevelStart,
                    AnalyticsLevelResult.OK => FirebaseAnalytics.EventLevelUp,
                    _ => FirebaseAnalytics.EventLevelEnd,
                };
                FirebaseAnalytics.LogEvent(eventName,
                    new Parameter(FirebaseAnalytics.ParameterLevel, (long)level),
                    new Parameter(FirebaseAnalytics.ParameterLevelName, levelText),
                    new Parameter(FirebaseAnalytics.ParameterValue, (long)value));
                return true;
            }
            var parameters = new Parameter[map.Count];
            int i = 0;
            foreach (var (key, entry) in map)
            {
                // Only the game's value key is renamed to Firebase's own parameter; other keys
                // pass through as they are.
                var parameterName = key == AnalyticsKey.Value ? FirebaseAnalytics.ParameterValue : key;
                // The order matters: integers first, then floating point, then text. A decimal
                // counts as an integer and loses its fraction, so 2.9m is sent as 2, while a bool
                // or a 16-bit signed value falls through to text.
                parameters[i++] = TryValueToInteger(entry, out long integer) ? new Parameter(parameterName, integer)
                    : TryValueToFloat(entry, out double floating) ? new Parameter(parameterName, floating)
                    : new Parameter(parameterName, ValueToText(entry));
            }
            FirebaseAnalytics.LogEvent(name, parameters);
            return true;
        }
        catch (Exception ex)
        {
            return ServiceFailed(nameof(LogEvent), ex);
        }
    }

    private void SendRetention(string eventName)
    {
        // Catching here lets the weekly check go on after a failed daily event.
        try
        {
            FirebaseAnalytics.LogEvent(eventName);
            Log.Info($"[AnalyticsSystemProvider] ({providerName}) LogEvent : {eventName}");
        }
        catch (Exception ex)
        {
            ServiceFailed(eventName, ex);
        }
    }
}
