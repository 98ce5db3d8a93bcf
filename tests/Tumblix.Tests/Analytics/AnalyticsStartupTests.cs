/*
 * Checks what starting the analytics systems leaves in the settings store and the log. A launch is
 * played by a new system object over the same store, so what a later launch knows of an earlier
 * one comes from the stored keys. The tests either start on a store without a first opened time or
 * plant one before the start, then compare the stored text, the open count and the log lines.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class AnalyticsStartupTests : AnalyticsTestWorld
{
    private static SettingsStore Store => SettingsStore.Current;

    [Fact]
    public void First_launch_writes_the_first_opened_time_and_later_launches_count()
    {
        var first = new AnalyticsSystemProvider();
        first.Initialize();
        var stored = Store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME);

        // The time ends in four fractional digits after a colon. \z, unlike $, also refuses a
        // trailing line break.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d:\d{4}\z", stored);
        Assert.Equal(stored, first.localFirstAppOpenedTimeDesc);
        Assert.Equal(1, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        Assert.InRange(first.userRetentionTime, 0, 60);
        // The default of -1 lies outside the range, so a missing key fails here. The upper bound
        // of 0.001 day is 86.4 seconds.
        Assert.InRange(Store.GetFloat(AnalyticsSystem.NAME_USER_RETENTION_DAYS, -1f), 0f, 0.001f);

        var later = new AnalyticsSystemProvider();
        later.Initialize();
        new AnalyticsSystemLocal().Initialize();

        Assert.Equal(stored, Store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME));
        Assert.Equal(first.localFirstAppOpenedTime, later.localFirstAppOpenedTime);
        // Three systems have started by now, but the count is 2: the local one does not add to it.
        Assert.Equal(2, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
    }

    [Fact]
    public void Initialize_twice_does_the_work_once()
    {
        var system = new AnalyticsSystemProvider();

        Assert.True(system.Initialize());
        Assert.True(system.Initialize());

        // The second call also returned true, so the count, the log line and Adjust's single start
        // are what show that the work was not repeated.
        Assert.Equal(1, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        Assert.Single(Log.Lines, l => l == "[AnalyticsSystemProvider] Initialize ...");
        Assert.Single(AnalyticsPlugins.Adjust.CallsOf("start"));
    }

    [Fact]
    public void Start_up_logs_the_first_opened_time_and_the_days_in_use()
    {
        // Two and a half days, turned to local time because the stored text is in local time.
        var twoDays = (DateTime.UtcNow - TimeSpan.FromDays(2.5)).ToLocalTime();
        Store.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME, twoDays.ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture));

        var system = StartProviderSystem();

        var lines = Log.Lines;
        int begin = lines.ToList().IndexOf("[AnalyticsSystemProvider] Initialize ...");
        Assert.Equal("[AnalyticsSystemProvider] The App first opened time : " + system.localFirstAppOpenedTimeDesc, lines[begin + 1]);
        // The fourth decimal is worth 8.64 seconds, so the moment between storing the time and
        // starting does not show.
        Assert.Equal("[AnalyticsSystemProvider] The App using days : 2.5000", lines[begin + 2]);
        Assert.Equal("[Firebase SDK] Initialize ...", lines[begin + 3]);
        Assert.Contains("[AnalyticsSystemProvider] initialize Ended.", lines);
    }

    /// <summary>
    /// The first text has no date shape at all; the second has the right shape but month 13 and
    /// hour 99.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2024-13-45 99:99:99:9999")]
    public void An_unreadable_first_opened_time_starts_again_from_now(string stored)
    {
        Store.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME, stored);

        var system = StartProviderSystem();

        Assert.Single(Log.Lines, l => l == "[AnalyticsSystemProvider] The stored first opened time is not readable; it starts again from now.");
        var rewritten = Store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME);
        Assert.Equal(system.localFirstAppOpenedTimeDesc, rewritten);
        Assert.InRange(system.userRetentionTime, 0, 60);
        Assert.Contains("[AnalyticsSystemProvider] initialize Ended.", Log.Lines);
        Assert.All(system.providers, p => Assert.True(p.initialized));

        // The local system reads the rewritten time, so the warning count stays at one.
        new AnalyticsSystemLocal().Initialize();
        Assert.Single(Log.Lines, l => l.Contains("not readable"));
    }
}
