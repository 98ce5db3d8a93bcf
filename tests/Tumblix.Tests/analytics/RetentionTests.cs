/*
 * Checks which retention events a start sends to Firebase, with a fake clock placed in the static
 * AnalyticsSystem.clock. A test writes the time of the first opening into the settings store, or
 * lets a first start do it, then starts the provider system and reads the event names from the
 * Firebase journal. What was sent is remembered in the store, so a further start at the same time
 * sends nothing. The day number is also tested on its own through RetentionDay.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class RetentionTests : AnalyticsTestWorld
{
    // A Tuesday, 20:30 UTC.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2024, 3, 5, 20, 30, 0, TimeSpan.Zero));

    public RetentionTests() => AnalyticsSystem.clock = _clock;

    /// <summary>
    /// Parse leaves the kind unspecified, and such a time would be taken as local when the clock is
    /// set. SpecifyKind marks it as UTC without moving the hour.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    private static string[] RetentionEventsSent() =>
        AnalyticsPlugins.Firebase.CallsOf("LogEvent").Select(c => (string)c["name"]!).Where(n => n.StartsWith("user_retention_")).ToArray();

    private void FirstOpenedAgo(TimeSpan ago) => FirstOpenedAt(_clock.GetUtcNow().UtcDateTime - ago);

    /// <summary>
    /// The store holds local time as text in the system's own format, so the UTC time is converted
    /// before it is written.
    /// </summary>
    private static void FirstOpenedAt(DateTime utc) =>
        SettingsStore.Current.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME,
            utc.ToLocalTime().ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture));

    [Fact]
    public void First_start_writes_day_0_and_week_0_and_Firebase_sends_them_once()
    {
        StartProviderSystem();

        Assert.Equal(["user_retention_0day", "user_retention_0week"], RetentionEventsSent());
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, SettingsStore.Current.GetInt("analytics_provider_user_retention_0day", -1));
        Assert.Equal(0, SettingsStore.Current.GetInt("analytics_provider_user_retention_0week", -1));
        Assert.Contains("[AnalyticsSystemProvider] (firebase) LogEvent : user_retention_0day", Log.Lines);

        // Only the journals are emptied; the settings store stays, which makes the second start a
        // relaunch by the same player.
        ClearJournals();
        StartProviderSystem();
        Assert.Empty(RetentionEventsSent());
    }

    [Fact]
    public void A_player_back_on_day_3_sends_day_3_once()
    {
        // This start uses up week 0. Without it the later start would send week 0 along with day
        // 3.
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
        // Ten days are past the seven that have a daily number, and they hold one whole week, so
        // week 1 is the only event due.
        FirstOpenedAgo(TimeSpan.FromDays(10));

        StartProviderSystem();

        Assert.Equal(["user_retention_1week"], RetentionEventsSent());
    }

    [Fact]
    public void A_player_back_a_week_later_sends_day_7_and_week_1()
    {
        StartProviderSystem();
        FirstOpenedAgo(TimeSpan.FromDays(7));
        ClearJournals();

        StartProviderSystem();

        Assert.Equal(["user_retention_7day", "user_retention_1week"], RetentionEventsSent());
    }

    /// <summary>
    /// A null day means that no daily event is due. Six days and 23.5 hours count as 7: six whole
    /// days and one more for the fraction.
    /// </summary>
    public static TheoryData<string, string, int?> RetentionDays => new()
    {
        // Monday 08:00 to Tuesday 20:30: one whole day, a fraction, minute 30, another day.
        { "2024-03-04 08:00", "2024-03-05 20:30", 2 },
        // At minute 0 the fraction does not count.
        { "2024-03-04 08:00", "2024-03-05 20:00", 1 },
        // Nor on the same calendar day.
        { "2024-03-04 08:00", "2024-03-04 20:30", 0 },
        { "2024-03-04 22:00", "2024-03-05 08:30", 1 },
        { "2024-03-04 10:00", "2024-03-04 10:00", 0 },
        { "2024-03-04 10:00", "2024-03-07 10:00", 3 },
        { "2024-03-04 10:00", "2024-03-11 09:30", 7 },
        { "2024-03-04 10:00", "2024-03-11 10:00", 7 },
        // Beyond seven days there is no daily number: 10:00 to seven days later at 23:00.
        { "2024-03-04 10:00", "2024-03-11 23:00", null },
        { "2024-03-04 10:00", "2024-03-11 10:01", null },
        // A clock set back before the first opening.
        { "2024-03-04 10:00", "2024-03-04 09:59", null },
    };

    [Theory]
    [MemberData(nameof(RetentionDays))]
    public void The_retention_day_follows_the_stated_UTC_rule(string firstUtc, string nowUtc, int? day)
    {
        Assert.Equal(day, BaseAnalyticsProvider.RetentionDay(Utc(firstUtc), Utc(nowUtc)));
    }

    [Theory]
    [InlineData("2024-03-04 08:00", "2024-03-05 20:30", new[] { "user_retention_2day", "user_retention_0week" })]
    [InlineData("2024-03-04 10:00", "2024-03-11 23:00", new[] { "user_retention_1week" })]
    public void A_start_sends_the_day_of_the_rule(string firstUtc, string nowUtc, string[] sent)
    {
        // No start has run before, so week 0 is still unsent and goes out with day 2. In the other
        // row, seven days and 13 hours have no daily number and leave week 1 alone.
        FirstOpenedAt(Utc(firstUtc));
        _clock.SetUtcNow(Utc(nowUtc));

        StartProviderSystem();

        Assert.Equal(sent, RetentionEventsSent());
    }
}
