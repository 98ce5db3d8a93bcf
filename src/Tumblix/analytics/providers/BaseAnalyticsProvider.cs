using System.Globalization;
using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// Base of the providers, each of which adapts events to one analytics service's plug-in.
/// Life of a provider: constructed with the provider system → handed the stored first-opened
/// time (<see cref="SetLocalFirstAppOpenedTime"/>) → <see cref="Initialize"/>, where the
/// subclass starts its service, marks itself initialised (Facebook: once its plug-in calls
/// back) and runs <see cref="OnInitialize"/>: the device event, then the retention check →
/// <see cref="LogEvent(string, Dictionary{string, object})"/> for every event. Events that come
/// before the provider is initialised are dropped, never queued. Events may come from the ad
/// plug-in's thread; the plug-ins accept calls from any thread.
/// </summary>
public abstract class BaseAnalyticsProvider : IAnalyticsProvider
{
    protected volatile bool _initialized;
    protected DateTime _localFirstAppOpenedTime = DateTime.Now;

    public abstract string providerId { get; }

    public abstract string providerName { get; }

    public DateTime localFirstAppOpenedTime => _localFirstAppOpenedTime;

    public string localFirstAppOpenedTimeDesc => AnalyticsSystem.FirstAppOpenedTimeText(_localFirstAppOpenedTime);

    /// <summary>The service is ready and takes events.</summary>
    public bool initialized => _initialized;

    /// <summary>The tag of this provider's log lines ("[Firebase SDK]").</summary>
    protected abstract string logTag { get; }

    public void SetLocalFirstAppOpenedTime(DateTime dt) => _localFirstAppOpenedTime = dt;

    /// <summary>
    /// The log line, then, the first time: the service started (<see cref="StartService"/>; a
    /// failure is logged and play goes on without it), the provider marked initialised and
    /// <see cref="OnInitialize"/> run.
    /// </summary>
    public virtual bool Initialize()
    {
        Log.Info(logTag + " Initialize ...");
        if (_initialized) return true;
        try
        {
            StartService();
        }
        catch (Exception ex)
        {
            ServiceFailed(nameof(Initialize), ex);
        }
        _initialized = true;
        OnInitialize();
        return true;
    }

    /// <summary>Starts the service's plug-in; nothing for a service that needs no start.</summary>
    protected virtual void StartService() { }

    public virtual bool OnInitialize()
    {
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Device, DeviceInfo.deviceModel);
        CheckUserRetention();
        return true;
    }

    /// <summary>
    /// Sends each retention day (0 to 7) and week (0 to 6) once per installation; the settings
    /// keys are shared by all providers, so the first provider to reach a number sends it.
    /// </summary>
    public virtual bool CheckUserRetention()
    {
        var first = _localFirstAppOpenedTime.ToUniversalTime();
        var now = AnalyticsSystem.dateTimeNow;
        var span = now - first;
        if (span < TimeSpan.Zero) return true;
        var store = SettingsStore.Current;
        if (RetentionDay(first, now) is { } day)
        {
            var key = string.Format(CultureInfo.InvariantCulture, AnalyticsSystem.NAME_USER_RETENTION_DAILY_FORMAT, day);
            if (store.GetInt(key, -1) < 0)
            {
                store.SetInt(key, 0);
                LogEvent_Retention_Daily(day);
            }
        }
        if (span <= TimeSpan.FromDays(42))
        {
            int week = span == TimeSpan.Zero ? 0 : span.Days / 7;
            var key = string.Format(CultureInfo.InvariantCulture, AnalyticsSystem.NAME_USER_RETENTION_WEEKLY_FORMAT, week);
            if (store.GetInt(key, -1) < 0)
            {
                store.SetInt(key, 0);
                LogEvent_Retention_Weekly(week);
            }
        }
        return true;
    }

    /// <summary>
    /// The retention day of a start at <paramref name="nowUtc"/>, by the rule analytics receivers
    /// count it with: the whole days of the UTC span since the first opening, plus one when the
    /// span has a fraction of a day beyond them, the current minute is not 0 and the two moments
    /// fall on different UTC calendar days. None when the span is negative or longer than 7
    /// days: such a start has no daily number.
    /// </summary>
    public static int? RetentionDay(DateTime firstUtc, DateTime nowUtc)
    {
        var span = nowUtc - firstUtc;
        if (span < TimeSpan.Zero || span > TimeSpan.FromDays(7)) return null;
        int day = span.Days;
        if (span.Ticks % TimeSpan.TicksPerDay != 0 && nowUtc.Minute != 0 && firstUtc.Date != nowUtc.Date) day++;
        return day;
    }

    public virtual void LogEvent_Retention_Daily(int day) { }

    public virtual void LogEvent_Retention_Weekly(int week) { }

    public virtual bool LogEvent(string name, string key, object value) =>
        LogEvent(name, new Dictionary<string, object> { [key] = value });

    public virtual bool LogEvent(string name, Dictionary<string, object> map) => _initialized;

    /// <summary>
    /// 32-bit signed, 16-bit unsigned, 32-bit unsigned, 64-bit signed and unsigned integers and
    /// decimals, as a 64-bit signed integer; anything else (16-bit signed and 8-bit values too),
    /// and values that do not fit, give false.
    /// </summary>
    public static bool TryValueToInteger(object? value, out long result)
    {
        switch (value)
        {
            case int i: result = i; return true;
            case ushort u: result = u; return true;
            case uint u: result = u; return true;
            case long l: result = l; return true;
            case ulong u when u <= long.MaxValue: result = (long)u; return true;
            case decimal m when m >= long.MinValue && m <= long.MaxValue: result = (long)m; return true;
            default: result = 0; return false;
        }
    }

    /// <summary>32-bit and 64-bit floating-point values as a double; anything else gives false.</summary>
    public static bool TryValueToFloat(object? value, out double result)
    {
        switch (value)
        {
            case float f: result = f; return true;
            case double d: result = d; return true;
            default: result = 0; return false;
        }
    }

    /// <summary>A value as the text a service receives, numbers written the same on every device.</summary>
    protected static string ValueToText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Reads a level event (its "Name" is "LEVEL"): the level (0 when absent) and the result
    /// (−1 when absent), with the level text ("level_007") and the value the services send:
    /// 0 for a start, 1 for a failure (results 1 to 99), 100 for a completion, −1 for anything else.
    /// </summary>
    protected static bool TryReadLevelEvent(Dictionary<string, object> map, out string levelText, out int level, out int value)
    {
        levelText = "";
        level = 0;
        value = AnalyticsLevelResult.ERROR;
        if (!map.TryGetValue(AnalyticsKey.Name, out var name) || ValueToText(name) != AnalyticsValue.LEVEL) return false;
        level = map.TryGetValue(AnalyticsKey.Level, out var l) ? ToInt32(l, 0) : 0;
        int result = map.TryGetValue(AnalyticsKey.Result, out var r) ? ToInt32(r, AnalyticsLevelResult.ERROR) : AnalyticsLevelResult.ERROR;
        levelText = string.Format(CultureInfo.InvariantCulture, "level_{0:D3}", level);
        value = result switch
        {
            AnalyticsLevelResult.NONE => AnalyticsLevelResult.NONE,
            >= 1 and <= 99 => AnalyticsLevelResult.FAIL,
            AnalyticsLevelResult.OK => AnalyticsLevelResult.OK,
            _ => AnalyticsLevelResult.ERROR,
        };
        return true;
    }

    /// <summary>Logs a failure a plug-in raised, at the plug-in boundary; always false.</summary>
    protected bool ServiceFailed(string operation, Exception ex)
    {
        Log.Error($"{logTag} Error : {operation} failed ({ex.GetType().Name}: {ex.Message})");
        return false;
    }

    private static int ToInt32(object? value, int fallback)
    {
        try
        {
            return value is null ? fallback : Convert.ToInt32(value, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return fallback;
        }
    }
}
