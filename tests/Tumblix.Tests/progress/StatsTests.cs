/*
 * Tests the saved player data: levels, scores, switches, free parameters, timers and the first
 * launch day. Stats.Instance loads from SettingsStore.Current on first use, so a test that seeds
 * the store or changes the culture does it before touching the instance. Time comes from
 * Stats.Now, which these tests point at a field they can move. Most tests then check three things:
 * what Stats returns, what the store holds afterwards, and how many log lines a bad value caused.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.Tests.Progress;

public class StatsTests : TestWorld
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Only a path; the folder appears when a test opens a store in it. The GUID keeps parallel
    /// runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-stats-{Guid.NewGuid():N}");
    private DateTime _now = new(2025, 3, 14, 15, 30, 0);

    public StatsTests()
    {
        // Dates are stored as culture-dependent text, so the culture is pinned to make the tests
        // independent of the machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // The lambda reads the field at each call, so assigning _now later moves the clock for an
        // existing instance too.
        Stats.Now = () => _now;
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        // Most tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so it follows a test that swaps the current store.
    /// </summary>
    private static SettingsStore Store => SettingsStore.Current;

    /// <summary>A fresh instance over the same store, as at the next launch.</summary>
    private static Stats Relaunch()
    {
        // The clock is carried across the reset, so the new instance reads the test's time
        // whatever the reset does to Now.
        var now = Stats.Now;
        Stats.ResetInstance();
        Stats.Now = now;
        return Stats.Instance;
    }

    [Fact]
    public void A_fresh_install_starts_at_level_one_with_nothing_scored_and_sound_on_and_dates_the_first_launch()
    {
        // Must come before the first use of Stats.Instance, which writes the launch day in the
        // culture current at that moment.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        Assert.False(Store.HasKey("first_start_day"));

        var stats = Stats.Instance;

        Assert.Equal(1, stats.level);
        Assert.Equal(0, stats.scores);
        Assert.Equal(0, stats.bestScores);
        Assert.False(stats.muteSFX);
        Assert.False(stats.muteVibro);
        Assert.Equal(0, stats.coins);
        Assert.Equal(0, stats.levelFailCount);
        Assert.Equal(_now.ToString("D", CultureInfo.GetCultureInfo("fr-FR")), Store.GetString("first_start_day"));
        Assert.Same(stats, Stats.Instance);
    }

    [Fact]
    public void Every_write_is_on_disk_when_it_returns()
    {
        // A store backed by a file takes over before the instance is first created, so the writes
        // below go to disk.
        SettingsStore.Current = SettingsStore.Open(Path.Combine(_folder, "settings.json"));
        var stats = Stats.Instance;

        stats.level = 1000;
        stats.scores = 57;
        stats.bestScores = 57;
        stats.muteSFX = true;
        stats.muteVibro = true;
        stats.coins = 3;
        stats.levelFailCount = 2;
        stats.SetParam("rateus_is_showed", 1);
        stats.SetParam("f", 0.25f);
        stats.SetParam("s", "text");
        stats.ParamIncInt("launches", 5);
        stats.SetTimer("bonus", 60);

        // The same file is opened again without any save or close call, so what is read below can
        // only come from what each setter had already written.
        SettingsStore.Current = SettingsStore.Open(Path.Combine(_folder, "settings.json"));
        var again = Relaunch();
        Assert.Equal(1000, again.level);
        Assert.Equal(57, again.scores);
        Assert.Equal(57, again.bestScores);
        Assert.True(again.muteSFX);
        Assert.True(again.muteVibro);
        Assert.Equal(3, again.coins);
        Assert.Equal(2, again.levelFailCount);
        Assert.Equal(1, again.GetParamInt("rateus_is_showed", 0));
        Assert.Equal(0.25f, again.GetParamFloat("f", 0f));
        Assert.Equal("text", again.GetParamStr("s", ""));
        Assert.Equal(5, again.GetParamInt("launches", 0));
        Assert.True(again.HasTimer("bonus"));
    }

    [Fact]
    public void The_best_score_only_ever_rises()
    {
        var stats = Stats.Instance;
        stats.bestScores = 40;

        // An equal or lower score is ignored without an error; only 41 replaces 40.
        stats.bestScores = 40;
        stats.bestScores = 12;
        Assert.Equal(40, stats.bestScores);

        stats.bestScores = 41;
        Assert.Equal(41, stats.bestScores);
    }

    /// <summary>
    /// The first case is the telling one: from 00:00:01 to the next midnight is one second short of
    /// 24 hours, yet it counts as a day.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(12, 0, 0)]
    [InlineData(23, 59, 59)]
    public void Days_from_start_count_calendar_days_whatever_the_hour_of_the_first_launch(int hour, int minute, int second)
    {
        _now = new DateTime(2025, 3, 14, hour, minute, second);
        var stats = Stats.Instance;

        _now = new DateTime(2025, 3, 14, 23, 59, 59);
        Assert.Equal(0, stats.DaysFromStart());
        _now = new DateTime(2025, 3, 15, 0, 0, 0);
        Assert.Equal(1, stats.DaysFromStart());
        _now = new DateTime(2025, 3, 16, 13, 0, 0);
        // A relaunch makes the count start from the stored day instead of one kept in memory.
        Assert.Equal(2, Relaunch().DaysFromStart());
    }

    [Fact]
    public void Timers_count_down_in_whole_seconds()
    {
        var stats = Stats.Instance;
        Assert.Equal(0, stats.GetTimer("gift"));
        Assert.False(stats.HasTimer("gift"));

        // Puts the clock between two whole seconds, so the remaining time may round to 9 or 10 and
        // both are accepted.
        _now = _now.AddMilliseconds(400);
        stats.SetTimer("gift", 10);
        Assert.InRange(stats.GetTimer("gift"), 9, 10);
        Assert.True(stats.HasTimer("gift"));

        _now = _now.AddSeconds(25);
        // The value runs on below zero: 10 set minus 25 passed is -15, or -16 with the fraction.
        // HasTimer is true only while time remains.
        Assert.InRange(stats.GetTimer("gift"), -16, -15);
        Assert.False(stats.HasTimer("gift"));

        stats.SetTimer("gift", 0);
        Assert.False(stats.HasTimer("gift"));
    }

    [Fact]
    public void Parameters_keep_their_type_and_fall_back_to_the_callers_default()
    {
        var stats = Stats.Instance;
        Assert.False(stats.HasParam("n"));
        // A missing parameter counts from 0 and the new value is returned: 0 + 3 is 3, then 3 - 2
        // is 1.
        Assert.Equal(3, stats.ParamIncInt("n", 3));
        Assert.Equal(1, stats.ParamIncInt("n", -2));
        Assert.True(stats.HasParam("n"));

        Assert.Equal(7, stats.GetParamInt("absent", 7));
        Assert.Equal(1.5f, stats.GetParamFloat("absent", 1.5f));
        Assert.Equal("dflt", stats.GetParamStr("absent", "dflt"));
        // "n" holds the whole number 1; asked for as a float it yields the caller's default, not a
        // converted 1.
        Assert.Equal(-1f, stats.GetParamFloat("n", -1f));
    }

    /// <summary>
    /// Culture at load, stored text, and the day expected from it; null marks text that cannot be
    /// read.
    /// </summary>
    public static TheoryData<string, string, DateTime?> StoredFirstDays => new()
    {
        // What the current culture wrote itself.
        { "en-US", "Friday, March 7, 2025", new DateTime(2025, 3, 7) },
        // Written under another culture, readable through the invariant forms.
        { "de-DE", "Friday, 07 March 2025", new DateTime(2025, 3, 7) },
        { "de-DE", "2025-03-07T18:20:00.0000000", new DateTime(2025, 3, 7) },
        { "en-US", "07.03.2025", new DateTime(2025, 3, 7) },
        // Unreadable: the count restarts today.
        { "en-US", "Freitag, 7. März 2025", null },
        { "en-US", "", null },
        { "en-US", "\u0000garbage", null },
    };

    [Theory]
    [MemberData(nameof(StoredFirstDays))]
    public void A_stored_first_day_is_read_in_any_common_form_and_an_unreadable_one_restarts_from_today_once(
        string culture, string stored, DateTime? expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Store.SetString("first_start_day", stored);

        var stats = Stats.Instance;
        // Works the first day back from the count: today is 14 March, so a count of 7 gives 7
        // March.
        var firstDay = _now.Date.AddDays(-stats.DaysFromStart());

        if (expected is { } day)
        {
            Assert.Equal(day, firstDay);
            // A readable day stays as it was written, even in another culture's form, and nothing
            // is logged.
            Assert.Equal(stored, Store.GetString("first_start_day"));
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.Equal(_now.Date, firstDay);
            Assert.Equal(_now.ToString("D", CultureInfo.CurrentCulture), Store.GetString("first_start_day"));
            Assert.Single(Log.Lines, l => l.StartsWith("[Tumblix]") && l.Contains("first_start_day"));
            // Loading again finds the rewritten, readable date, so the log stays at one line.
            stats.Load();
            Assert.Single(Log.Lines);
        }
    }

    [Fact]
    public void An_unreadable_timer_counts_as_run_out_and_is_rewritten_once()
    {
        // Timers are parsed when asked for, so the bad text is found and logged at GetTimer.
        Store.SetString("timer_gift", "not a time");
        var stats = Stats.Instance;

        Assert.Equal(0, stats.GetTimer("gift"));
        Assert.False(stats.HasTimer("gift"));
        Assert.Single(Log.Lines, l => l.StartsWith("[Tumblix]") && l.Contains("timer_gift"));
        // The rewritten text has to parse back to exactly _now, which works with a format down to
        // seconds because _now has no fraction here.
        Assert.Equal(_now, DateTime.Parse(Store.GetString("timer_gift"), CultureInfo.CurrentCulture));
    }

    [Fact]
    public void Hand_edited_values_of_the_wrong_type_or_out_of_range_start_from_their_defaults_with_one_line_each()
    {
        // Seeded before the first use of Stats.Instance, since that is when the values are
        // checked.
        Store.SetString("curr_level", "seven");
        Store.SetInt("scores", -5);
        Store.SetFloat("best_scores", 3.5f);
        Store.SetInt("sfx_mute", 7);
        Store.SetInt("vibro_mute", 1);
        Store.SetInt("coins", -3);

        var stats = Stats.Instance;

        Assert.Equal((1, 0, 0, false, true), (stats.level, stats.scores, stats.bestScores, stats.muteSFX, stats.muteVibro));
        Assert.Equal(1, Store.GetInt("curr_level"));
        var lines = Log.Lines.Where(l => l.StartsWith("[Tumblix] Stats:")).ToArray();
        // One line each for curr_level, scores, best_scores and sfx_mute. The vibro_mute value 1
        // is valid, and coins is read as stored, without a line.
        Assert.Equal(4, lines.Length);
        Assert.Contains(lines, l => l.Contains("\"curr_level\" holds a value that is not a whole number"));
        Assert.Contains(lines, l => l.Contains("\"scores\" holds -5"));
        Assert.Equal(-3, stats.coins);
    }

    [Fact]
    public void Completing_the_last_level_keeps_the_player_on_it_across_a_restart()
    {
        Stats.Instance.level = Stats.MaxLevel;

        // One past the end is cut back before it is stored: the next load reads MaxLevel and has
        // nothing to report.
        Stats.Instance.level = Stats.Instance.level + 1;
        Stats.ResetInstance();

        Assert.Equal(Stats.MaxLevel, Stats.Instance.level);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[Tumblix] Stats:"));
    }

    /// <summary>
    /// A number out of range moves to the nearest limit, so 0 becomes level 1 and int.MaxValue
    /// becomes MaxLevel. MaxLevel itself is allowed and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("curr_level", 0, 1)]
    [InlineData("curr_level", Stats.MaxLevel + 1, Stats.MaxLevel)]
    [InlineData("curr_level", int.MaxValue, Stats.MaxLevel)]
    [InlineData("curr_level", Stats.MaxLevel, Stats.MaxLevel)]
    [InlineData("best_scores", int.MinValue, 0)]
    [InlineData("vibro_mute", -1, 0)]
    public void Stored_numbers_are_kept_within_their_range(string key, int stored, int read)
    {
        Store.SetInt(key, stored);
        // Reading the property is enough to run the load, which writes the corrected number back
        // to the store.
        _ = Stats.Instance;
        Assert.Equal(read, Store.GetInt(key));
        Assert.Equal(stored == read ? 0 : 1, Log.Lines.Count(l => l.StartsWith("[Tumblix] Stats:")));
    }

    /// <summary>
    /// The choices are a fixed set, not a range: speed 85 is accepted while 90, though closer to
    /// 100, falls back to the default.
    /// </summary>
    [Theory]
    [InlineData("game_speed", "85", 85)]
    [InlineData("game_speed", "90", 100)]
    [InlineData("game_speed", "fast", 100)]
    [InlineData("text_size", "150", 150)]
    [InlineData("text_size", "0", 100)]
    [InlineData("text_size", "1.5", 100)]
    [InlineData("wall_pattern", "2", 0)]
    [InlineData("reduced_motion", "yes", 0)]
    public void An_accessibility_choice_outside_its_offer_falls_back_to_its_default_with_one_line(string key, string stored, int read)
    {
        // Whole numbers are tried first, because "85" would parse as a float too and then be
        // stored under the wrong type. "1.5" ends up as a float and "fast" as text.
        if (int.TryParse(stored, out int number)) Store.SetInt(key, number);
        else if (float.TryParse(stored, CultureInfo.InvariantCulture, out float fraction)) Store.SetFloat(key, fraction);
        else Store.SetString(key, stored);

        var stats = Stats.Instance;

        Assert.Equal(read, Store.GetInt(key));
        // Checks that the property agrees with the store; switches are compared as 1 or 0, and the
        // last arm serves reduced_motion.
        Assert.Equal(read, key switch
        {
            "game_speed" => stats.gameSpeed,
            "text_size" => stats.textSize,
            "wall_pattern" => stats.wallPattern ? 1 : 0,
            _ => stats.reducedMotion ? 1 : 0,
        });
        // A line is expected only if the value changed: "85" read as 85 gives none, "90" read as
        // 100 gives one.
        Assert.Equal(stored == read.ToString(CultureInfo.InvariantCulture) ? 0 : 1, Log.Lines.Count(l => l.StartsWith("[Tumblix] Stats:")));
    }
}
