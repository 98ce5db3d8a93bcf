using System.Globalization;
using Tumblix.Engine;

namespace Tumblix.Progress;

/// <summary>
/// The player's progress and switches, typed over the settings store. Nothing is cached but the
/// first-launch day: every read goes to the store and every write is followed by a save, so a
/// kill never loses a written value. Dates are stored as text in the current culture's patterns
/// (long date for the first-launch day, general date and time for timers).
/// </summary>
public class Stats
{
    private const string KeyLevel = "curr_level";
    private const string KeyScores = "scores";
    private const string KeyBestScores = "best_scores";
    private const string KeySfxMute = "sfx_mute";
    private const string KeyVibroMute = "vibro_mute";
    private const string KeyCoins = "coins";
    private const string KeyLevelFailCount = "level_fail_count";
    private const string KeyFirstStartDay = "first_start_day";
    private const string TimerPrefix = "timer_";
    private const string KeyWallPattern = "wall_pattern";
    private const string KeyGameSpeed = "game_speed";
    private const string KeyReducedMotion = "reduced_motion";
    private const string KeyTextSize = "text_size";

    /// <summary>The game speeds offered, in percent of the designed speed; the first is the default.</summary>
    public static readonly int[] GameSpeeds = [100, 85, 70];

    /// <summary>The text sizes offered, in percent; the first is the default.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private static Stats? _instance;

    static Stats() => ClassWideState.Join(ResetInstance);

    /// <summary>Local wall-clock time: the system's, the game's in a recorded run (<see cref="SimulationClock"/>), or a test's.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    private DateTime _firstStart;

    private Stats() => Load();

    public static Stats Instance => _instance ??= new Stats();

    /// <summary>Forgets the instance and restores the real clock, so the next read starts over.</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        Now = () => DateTime.Now;
    }

    private static SettingsStore Store => SettingsStore.Current;

    /// <summary>Never stored beyond <see cref="MaxLevel"/>: completing the last level keeps the player on it.</summary>
    public int level
    {
        get => Store.GetInt(KeyLevel, 1);
        set => SetInt(KeyLevel, Math.Min(value, MaxLevel));
    }

    public int scores
    {
        get => Store.GetInt(KeyScores, 0);
        set => SetInt(KeyScores, value);
    }

    /// <summary>Only ever rises: a value not above the stored best is ignored.</summary>
    public int bestScores
    {
        get => Store.GetInt(KeyBestScores, 0);
        set
        {
            if (value > Store.GetInt(KeyBestScores, 0)) SetInt(KeyBestScores, value);
        }
    }

    public bool muteSFX
    {
        get => GetFlag(KeySfxMute);
        set => SetFlag(KeySfxMute, value);
    }

    public bool muteVibro
    {
        get => GetFlag(KeyVibroMute);
        set => SetFlag(KeyVibroMute, value);
    }

    /// <summary>Walls carry stripes as well as their dark colour.</summary>
    public bool wallPattern
    {
        get => GetFlag(KeyWallPattern);
        set => SetFlag(KeyWallPattern, value);
    }

    /// <summary>The simulation's speed in percent, one of <see cref="GameSpeeds"/>.</summary>
    public int gameSpeed
    {
        get => Store.GetInt(KeyGameSpeed, GameSpeeds[0]);
        set => SetInt(KeyGameSpeed, value);
    }

    /// <summary>No shakes, and smashed segments fade where they are.</summary>
    public bool reducedMotion
    {
        get => GetFlag(KeyReducedMotion);
        set => SetFlag(KeyReducedMotion, value);
    }

    /// <summary>The size of every screen text in percent, one of <see cref="TextSizes"/>.</summary>
    public int textSize
    {
        get => Store.GetInt(KeyTextSize, TextSizes[0]);
        set => SetInt(KeyTextSize, value);
    }

    public int coins
    {
        get => Store.GetInt(KeyCoins, 0);
        set => SetInt(KeyCoins, value);
    }

    public int levelFailCount
    {
        get => Store.GetInt(KeyLevelFailCount, 0);
        set => SetInt(KeyLevelFailCount, value);
    }

    /// <summary>The highest level kept: one more must still be a level, and a hand-edited giant is not one.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>
    /// Writes the first-launch day on the very first launch and reads it back as midnight of that
    /// day; a stored level, score or switch that is of the wrong type or out of range is put
    /// back to its default, except a level above the last, which keeps the last.
    /// </summary>
    public void Load()
    {
        CheckStored(KeyLevel, 1, 1, MaxLevel, MaxLevel);
        CheckStored(KeyScores, 0, 0, int.MaxValue);
        CheckStored(KeyBestScores, 0, 0, int.MaxValue);
        CheckStored(KeySfxMute, 0, 0, 1);
        CheckStored(KeyVibroMute, 0, 0, 1);
        CheckStored(KeyWallPattern, 0, 0, 1);
        CheckStored(KeyReducedMotion, 0, 0, 1);
        CheckChoice(KeyGameSpeed, GameSpeeds);
        CheckChoice(KeyTextSize, TextSizes);

        if (!Store.HasKey(KeyFirstStartDay))
        {
            Store.SetString(KeyFirstStartDay, Now().ToString("D", CultureInfo.CurrentCulture));
            Store.Save();
        }
        _firstStart = ReadDate(KeyFirstStartDay, "D").Date;
    }

    /// <summary>Calendar days since the first launch: 0 on that day, 1 from the next midnight on.</summary>
    public int DaysFromStart() => (int)(Now() - _firstStart).TotalDays;

    public void SetTimer(string name, int seconds)
    {
        Store.SetString(TimerPrefix + name, Now().AddSeconds(seconds).ToString("G", CultureInfo.CurrentCulture));
        Store.Save();
    }

    /// <summary>Whole seconds until the timer's moment, negative once it has passed; 0 for a timer never set.</summary>
    public int GetTimer(string name)
    {
        var key = TimerPrefix + name;
        if (!Store.HasKey(key)) return 0;
        return (int)Math.Clamp((ReadDate(key, "G") - Now()).TotalSeconds, int.MinValue, int.MaxValue);
    }

    public bool HasTimer(string name) => Store.HasKey(TimerPrefix + name) && GetTimer(name) > 0;

    public int ParamIncInt(string name, int addValue)
    {
        int v = unchecked(Store.GetInt(name, 0) + addValue);
        SetInt(name, v);
        return v;
    }

    public bool HasParam(string name) => Store.HasKey(name);

    public void SetParam(string name, int value) => SetInt(name, value);

    public void SetParam(string name, string value)
    {
        Store.SetString(name, value);
        Store.Save();
    }

    public void SetParam(string name, float value)
    {
        Store.SetFloat(name, value);
        Store.Save();
    }

    public int GetParamInt(string name, int defValue) => Store.GetInt(name, defValue);

    public float GetParamFloat(string name, float defValue) => Store.GetFloat(name, defValue);

    public string GetParamStr(string name, string defValue) => Store.GetString(name, defValue);

    /// <summary>
    /// A hand-edited or damaged store may hold text where a number belongs, or a number the game
    /// cannot play with (level 0, a negative score, a switch of 7); such a value is replaced by
    /// the default and reported in one line, and play starts as from a fresh value.
    /// </summary>
    private static void CheckStored(string key, int defaultValue, int min, int max, int? aboveMax = null)
    {
        if (!Store.HasKey(key)) return;
        int value = Store.GetInt(key, int.MinValue);
        bool isInt = value != int.MinValue || Store.GetInt(key, int.MaxValue) == int.MinValue;
        if (isInt && value >= min && value <= max) return;

        string found = isInt
            ? string.Create(CultureInfo.InvariantCulture, $"{value}, outside {min} to {max}")
            : "a value that is not a whole number";
        int kept = isInt && value > max && aboveMax is { } highest ? highest : defaultValue;
        SetInt(key, kept);
        Log.Warning(kept == defaultValue
            ? $"[Tumblix] Stats: \"{key}\" holds {found}; it is reset to {defaultValue}."
            : $"[Tumblix] Stats: \"{key}\" holds {found}; it is kept at {kept}.");
    }

    /// <summary>A choice holds one of its offered values; anything else goes back to the first, in one line.</summary>
    private static void CheckChoice(string key, int[] offered)
    {
        if (!Store.HasKey(key)) return;
        int value = Store.GetInt(key, int.MinValue);
        if (Array.IndexOf(offered, value) >= 0) return;

        string found = value != int.MinValue || Store.GetInt(key, int.MaxValue) == int.MinValue
            ? string.Create(CultureInfo.InvariantCulture, $"{value}, which is not one of {string.Join(", ", offered)}")
            : "a value that is not a whole number";
        SetInt(key, offered[0]);
        Log.Warning($"[Tumblix] Stats: \"{key}\" holds {found}; it is reset to {offered[0]}.");
    }

    private static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Save();
    }

    /// <summary>A switch, stored as 1 for on and 0 for off.</summary>
    private static bool GetFlag(string key) => Store.GetInt(key, 0) != 0;

    private static void SetFlag(string key, bool on) => SetInt(key, on ? 1 : 0);

    /// <summary>
    /// Reads a stored date text. A locale change or a damaged store can leave a text the current
    /// culture cannot read; then the invariant forms and a few common patterns are tried, and if
    /// none reads it the date restarts from now, is written back and is reported once.
    /// </summary>
    private static DateTime ReadDate(string key, string pattern)
    {
        var text = Store.GetString(key, "");
        if (TryParseDate(text, pattern, out var value)) return value;

        value = Now();
        Store.SetString(key, value.ToString(pattern, CultureInfo.CurrentCulture));
        Store.Save();
        Log.Warning($"[Tumblix] Stats: \"{key}\" holds \"{text}\", which is not a readable date; it restarts from now.");
        return value;
    }

    private static readonly string[] CommonPatterns =
    [
        "o", "D", "G", "yyyy-MM-dd", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm:ss",
        "dd.MM.yyyy", "dd.MM.yyyy HH:mm:ss", "dd/MM/yyyy", "dd/MM/yyyy HH:mm:ss", "yyyy/MM/dd", "yyyy/MM/dd HH:mm:ss",
    ];

    private static bool TryParseDate(string text, string pattern, out DateTime value)
    {
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces;
        var current = CultureInfo.CurrentCulture;
        var invariant = CultureInfo.InvariantCulture;
        return DateTime.TryParseExact(text, pattern, current, styles, out value)
               || DateTime.TryParseExact(text, current.DateTimeFormat.GetAllDateTimePatterns(), current, styles, out value)
               || DateTime.TryParseExact(text, CommonPatterns, invariant, styles, out value)
               || DateTime.TryParse(text, invariant, styles, out value);
    }
}
