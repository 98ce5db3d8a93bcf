using System.Globalization;
using System.Text.Json;
using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// Base of the analytics systems. <see cref="Initialize"/> works once: first
/// <see cref="OnFirstAppOpenedTime"/> (the installation's first-opened time is read, or written
/// on the very first start, and the time since then stored), then <see cref="OnInitialize"/>.
/// Every event entry point ends in <see cref="LogEvent(string, Dictionary{string, object}, ICollection{string}?)"/>,
/// which the base ignores.
/// </summary>
public abstract class AnalyticsSystem : IAnalyticsSystem
{
    public const string NAME_FIRST_APP_OPENED_TIME = "analytics_provider_first_app_opened_time";
    public const string NAME_FIRST_APP_OPENED_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss:ffff";
    public const string NAME_APP_OPENED_COUNT = "analytics_provider_app_opened_count";
    public const string NAME_USER_RETENTION_TIME = "analytics_provider_retention_time";
    public const string NAME_USER_RETENTION_DAYS = "analytics_provider_retention_days";
    public const string NAME_USER_RETENTION_DAILY_FORMAT = "analytics_provider_user_retention_{0:D}day";
    public const string NAME_USER_RETENTION_WEEKLY_FORMAT = "analytics_provider_user_retention_{0:D}week";

    static AnalyticsSystem() => ClassWideState.Join(() => clock = TimeProvider.System);

    protected bool _initialized;
    protected DateTime _localFirstAppOpenedTime = DateTime.Now;
    protected double _userRetentionTime;
    protected double _userRetentionDays;

    public abstract string systemId { get; }

    public DateTime localFirstAppOpenedTime => _localFirstAppOpenedTime;

    public string localFirstAppOpenedTimeDesc => FirstAppOpenedTimeText(_localFirstAppOpenedTime);

    /// <summary>Seconds from the first opening to the start of this run.</summary>
    public double userRetentionTime => _userRetentionTime;

    /// <summary>Days from the first opening to the start of this run.</summary>
    public double userRetentionDays => _userRetentionDays;

    /// <summary>The wall clock of the analytics layer (first opening, retention, time stamps): the system's, the game's in a recorded run (<see cref="SimulationClock"/>), or a test's.</summary>
    internal static TimeProvider clock { get; set; } = TimeProvider.System;

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC (halves rounded to even).</summary>
    public static ulong timeStamp => (ulong)Math.Round((dateTimeNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>Whole milliseconds since 1970-01-01 00:00:00 UTC (halves rounded to even).</summary>
    public static ulong timeStampMS => (ulong)Math.Round((dateTimeNow - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);

    public static DateTime dateTimeNow => clock.GetUtcNow().UtcDateTime;

    public static string dateTimeNowText => dateTimeNow.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public virtual bool Initialize()
    {
        if (_initialized) return true;
        _initialized = true;
        OnFirstAppOpenedTime();
        OnInitialize();
        return true;
    }

    public virtual bool OnInitialize() => true;

    public virtual void OnFirstAppOpenedTime()
    {
        var store = SettingsStore.Current;
        var text = store.GetString(NAME_FIRST_APP_OPENED_TIME, "");
        if (string.IsNullOrEmpty(text)) text = StoreFirstAppOpenedTimeNow(store);
        if (!TryReadFirstAppOpenedTime(text, out var first))
        {
            // Without a readable first opening nothing else of the start-up could run; the
            // installation starts counting again from now rather than lose its analytics.
            Log.Warning($"[{GetType().Name}] The stored first opened time is not readable; it starts again from now.");
            TryReadFirstAppOpenedTime(StoreFirstAppOpenedTimeNow(store), out first);
        }
        _localFirstAppOpenedTime = first;
        var span = dateTimeNow - first.ToUniversalTime();
        _userRetentionTime = span.TotalSeconds;
        _userRetentionDays = span.TotalDays;
        store.SetFloat(NAME_USER_RETENTION_TIME, (float)_userRetentionTime);
        store.SetFloat(NAME_USER_RETENTION_DAYS, (float)_userRetentionDays);
    }

    /// <summary>A local time as the settings store keeps the first opening.</summary>
    public static string FirstAppOpenedTimeText(DateTime time) =>
        time.ToString(NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture);

    private static string StoreFirstAppOpenedTimeNow(SettingsStore store)
    {
        var text = FirstAppOpenedTimeText(dateTimeNow.ToLocalTime());
        store.SetString(NAME_FIRST_APP_OPENED_TIME, text);
        return text;
    }

    /// <summary>The stored text as a local time: by the general reading, then by the exact stored format, then by this device's own reading.</summary>
    public static bool TryReadFirstAppOpenedTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time)
        || DateTime.TryParseExact(text, NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time);

    public virtual void LogEvent_Log(string key, object value, ICollection<string>? ignore = null) =>
        LogEvent(AnalyticsType.LOG, key, value, ignore);

    public virtual void LogEvent_LogMessage(string value, ICollection<string>? ignore = null) =>
        LogEvent(AnalyticsType.LOG, AnalyticsKey.Message, value, ignore);

    public virtual void LogEvent_Game(Dictionary<string, object> map, ICollection<string>? ignore = null) =>
        LogEvent(AnalyticsType.GAME, map, ignore);

    /// <summary>Marks the caller's map as a level event ("Name" = "LEVEL") and sends it as "GAME".</summary>
    public virtual void LogEvent_GameLevel(Dictionary<string, object> map, ICollection<string>? ignore = null)
    {
        map[AnalyticsKey.Name] = AnalyticsValue.LEVEL;
        LogEvent(AnalyticsType.GAME, map, ignore);
    }

    /// <summary>Puts the level into the caller's map, then sends it as a level event.</summary>
    public virtual void LogEvent_GameLevel(int level, Dictionary<string, object> map, ICollection<string>? ignore = null)
    {
        map[AnalyticsKey.Level] = level;
        LogEvent_GameLevel(map, ignore);
    }

    /// <summary>Sends a record under its cache name, with its serialised fields as the map.</summary>
    public virtual void LogEvent(AnalyticsSerializable record, ICollection<string>? ignore = null)
    {
        Dictionary<string, object> map;
        try
        {
            if (JsonUtil.Parse(JsonUtil.ToJson(record)) is not Dictionary<string, object?> fields) return;
            map = new Dictionary<string, object>(fields.Count);
            foreach (var (key, value) in fields) map[key] = value ?? "";
        }
        catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error($"[{GetType().Name}] Error : the record {record.Name} could not be serialised ({ex.Message})");
            return;
        }
        LogEvent(record.Name, map, ignore);
    }

    public virtual void LogEvent(string name, string key, object value, ICollection<string>? ignore = null) =>
        LogEvent(name, new Dictionary<string, object> { [key] = value }, ignore);

    public virtual void LogEvent(string name, Dictionary<string, object> map, ICollection<string>? ignore = null) { }
}
