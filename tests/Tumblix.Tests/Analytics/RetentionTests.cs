/*
 * Checks which retention events a start sends to Firebase, and how the day number is counted. Time
 * is not moved; instead the stored first opened time is pushed into the past and a new provider
 * system is started over the same store. Clearing the journals between starts leaves only the
 * latest start's events to read, while the marks of events already sent stay in the store. The
 * last test calls the day calculation directly with fixed times and zones.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class RetentionTests : AnalyticsTestWorld
{
    /// <summary>
    /// Keeps the order of sending, which the tests compare as well as the names.
    /// </summary>
    private static string[] RetentionEventsSent() =>
        AnalyticsPlugins.Firebase.CallsOf("LogEvent").Select(c => (string)c["name"]!).Where(n => n.StartsWith("user_retention_")).ToArray();

    private static void FirstOpenedAgo(TimeSpan ago) =>
        SettingsStore.Current.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME,
            (DateTime.UtcNow - ago).ToLocalTime().ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture));

    [Fact]
    public void First_start_writes_day_0_and_week_0_and_Firebase_sends_them_once()
    {
        StartProviderSystem();

        Assert.Equal(["user_retention_0day", "user_retention_0week"], RetentionEventsSent());
        // The stored value is itself 0, so the default has to be -1 to tell a written key from a
        // missing one.
        Assert.Equal(0, SettingsStore.Current.GetInt("analytics_provider_user_retention_0day", -1));
        Assert.Equal(0, SettingsStore.Current.GetInt("analytics_provider_user_retention_0week", -1));
        Assert.Contains("[AnalyticsSystemProvider] (firebase) LogEvent : user_retention_0day", Log.Lines);

        ClearJournals();
        StartProviderSystem();
        Assert.Empty(RetentionEventsSent());
    }

    [Fact]
    public void A_player_back_on_day_3_sends_day_3_once()
    {
        // This start uses up day 0 and week 0. Week 0 still applies on day 3, and would be sent
        // below without it.
        StartProviderSystem();
        FirstOpenedAgo(TimeSpan.FromDays(3));
        ClearJournals();

        StartProviderSystem();
        Assert.Equal(["user_retention_3day"], RetentionEventsSent());

        ClearJournals();
        StartProviderSystem();
        Assert.Empty(RetentionEventsSent());
    }

    [Fact]
    public void A_player_back_after_ten_days_sends_week_1_only()
    {
        // With no earlier start nothing is marked as sent, yet day 0 and week 0 are not made up
        // for. Ten days is week 1 (10 / 7 = 1), and day 10 sends no event of its own.
        FirstOpenedAgo(TimeSpan.FromDays(10));

        StartProviderSystem();

        Assert.Equal(["user_retention_1week"], RetentionEventsSent());
    }

    [Fact]
    public void A_player_back_a_week_later_sends_day_7_and_week_1()
    {
        StartProviderSystem();
        // Seven days is both day 7 and week 1 (7 / 7), so one start sends two events, the day
        // first.
        FirstOpenedAgo(TimeSpan.FromDays(7));
        ClearJournals();

        StartProviderSystem();

        Assert.Equal(["user_retention_7day", "user_retention_1week"], RetentionEventsSent());
    }

    /// <summary>
    /// Dates count, not full 24-hour spans: 10:00 to 09:00 three dates later is 2 days 23 hours but
    /// gives 3, and 22:00 to 08:00 is ten hours but gives 1. In the two rows with a zone, counting
    /// UTC dates would give 4 and 2 instead of 3.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04 10:00", "2024-03-07 15:00", 0, 3)]
    [InlineData("2024-03-04 10:00", "2024-03-07 09:00", 0, 3)]
    [InlineData("2024-03-04 22:00", "2024-03-05 08:00", 0, 1)]
    [InlineData("2024-03-04 08:00", "2024-03-04 20:00", 0, 0)]
    [InlineData("2024-03-04 10:00", "2024-03-11 10:00", 0, 7)]
    [InlineData("2024-03-04 10:00", "2024-03-11 23:00", 0, 7)]
    // Monday 07:00 to Thursday 09:00 in the player's zone, across UTC midnights.
    [InlineData("2024-03-03 23:00", "2024-03-07 01:00", 8, 3)]
    // Monday 22:00 to Thursday 18:00 in the player's zone, across a UTC midnight.
    [InlineData("2024-03-05 03:00", "2024-03-07 23:00", -5, 3)]
    public void Retention_day_counts_the_players_calendar_days(string firstUtc, string nowUtc, int zoneHours, int day)
    {
        // Parsing text without a zone leaves the kind unspecified; this marks it as UTC without
        // shifting the hours.
        static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // A zone made here has a fixed offset and no daylight saving, so the result does not
        // depend on the machine's own zone data.
        var zone = TimeZoneInfo.CreateCustomTimeZone("player", TimeSpan.FromHours(zoneHours), "player", "player");

        Assert.Equal(day, BaseAnalyticsProvider.RetentionDay(Utc(firstUtc), Utc(nowUtc), zone));
    }
}
