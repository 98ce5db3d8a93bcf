/*
 * Checks what analytics start-up stores, logs and initializes, both for a system created directly
 * and for the AnalyticsUtil singleton made from its template. A launch is played by creating a new
 * AnalyticsSystemProvider over the same settings store, which keeps the first opened time and the
 * launch count between them. One provider finishes its set-up only after a frame, so tests that
 * expect all of them ready step the host first.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class AnalyticsStartupTests : AnalyticsTestWorld
{
    /// <summary>
    /// Reads the current store on each use, so no test holds on to a store from an earlier world.
    /// </summary>
    private static SettingsStore Store => SettingsStore.Current;

    [Fact]
    public void First_launch_writes_the_first_opened_time_and_later_launches_count()
    {
        var first = new AnalyticsSystemProvider();
        first.Initialize();
        var stored = Store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME);

        // The \z anchor allows nothing after the last digit, whereas $ would let a trailing
        // newline through.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d:\d{4}\z", stored);
        Assert.Equal(stored, first.localFirstAppOpenedTimeDesc);
        Assert.Equal(1, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        Assert.InRange(first.userRetentionTime, 0, 60);
        // The default of -1 lies outside the range, so a value that was never written fails here.
        Assert.InRange(Store.GetFloat(AnalyticsSystem.NAME_USER_RETENTION_DAYS, -1f), 0f, 0.001f);

        var later = new AnalyticsSystemProvider();
        later.Initialize();
        // The local system must leave the launch count alone: two provider launches and this one
        // give 2, not 3.
        new AnalyticsSystemLocal().Initialize();

        Assert.Equal(stored, Store.GetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME));
        Assert.Equal(first.localFirstAppOpenedTime, later.localFirstAppOpenedTime);
        Assert.Equal(2, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
    }

    [Fact]
    public void Initialize_twice_does_the_work_once()
    {
        var system = new AnalyticsSystemProvider();

        Assert.True(system.Initialize());
        // The repeated call reports success too; the counter, the log and the Adjust calls below
        // prove that it did no work.
        Assert.True(system.Initialize());

        Assert.Equal(1, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
        Assert.Single(Log.Lines, l => l == "[AnalyticsSystemProvider] Initialize ...");
        Assert.Single(AnalyticsPlugins.Adjust.CallsOf("start"));
    }

    [Fact]
    public void Start_up_logs_the_first_opened_time_and_the_days_in_use()
    {
        // The value is two and a half days despite the variable's name. The subtraction is done in
        // UTC before the conversion, so a daylight-saving change in between does not alter the
        // elapsed time.
        var twoDays = (DateTime.UtcNow - TimeSpan.FromDays(2.5)).ToLocalTime();
        Store.SetString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME, twoDays.ToString(AnalyticsSystem.NAME_FIRST_APP_OPENED_TIME_FORMAT, CultureInfo.InvariantCulture));

        var system = StartProviderSystem();

        var lines = Log.Lines;
        int begin = lines.ToList().IndexOf("[AnalyticsSystemProvider] Initialize ...");
        Assert.Equal("[AnalyticsSystemProvider] The App first opened time : " + system.localFirstAppOpenedTimeDesc, lines[begin + 1]);
        // Four decimals of a day are steps of 8.64 seconds, so the text stays 2.5000 as long as
        // start-up comes within about four seconds of the stored time being computed.
        Assert.Equal("[AnalyticsSystemProvider] The App using days : 2.5000", lines[begin + 2]);
        // The time lines must come before the first plug-in starts, hence the fixed offsets from
        // the opening line.
        Assert.Equal("[Firebase SDK] Initialize ...", lines[begin + 3]);
        Assert.Contains("[AnalyticsSystemProvider] initialize Ended.", lines);
    }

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

        // The provider system has already replaced the bad value, so the local system reads a good
        // one and the complaint stays single.
        new AnalyticsSystemLocal().Initialize();
        Assert.Single(Log.Lines, l => l.Contains("not readable"));
    }

    [Fact]
    public void The_analytics_singleton_starts_both_systems_and_attaches_the_upload_component()
    {
        // The singleton is built from a registered template, so this comes first; clearing the log
        // then keeps registration lines out of the exact list below.
        AnalyticsTemplates.Register();
        Log.Clear();

        var util = SingletonDynamicManager<AnalyticsUtil>.SingletonAndCreate(true, true);

        Assert.NotNull(util);
        Assert.Equal("SingletonManager[KEEP]", util.transform.parent?.name);
        Assert.Same(util.gameObject, util.sync?.gameObject);
        // Asking again returns the existing instance, so start-up does not run twice.
        Assert.Same(util, SingletonDynamicManager<AnalyticsUtil>.SingletonAndCreate(true, true));
        // The plug-ins' own lines are left out, so the list fixes only the order of the analytics
        // systems: provider, then local, then the util itself.
        var started = Log.Lines.Where(l => !l.StartsWith("[Firebase SDK]") && !l.StartsWith("[Umeng SDK]")
                                           && !l.StartsWith("[Adjust SDK]") && !l.StartsWith("[Facebook SDK]")).ToArray();
        Assert.Equal(
        [
            "[AnalyticsSystemProvider] Initialize ...",
            "[AnalyticsSystemProvider] The App first opened time : " + util.provider.localFirstAppOpenedTimeDesc,
            "[AnalyticsSystemProvider] The App using days : 0.0000",
            "[AnalyticsSystemProvider] (firebase) LogEvent : user_retention_0day",
            "[AnalyticsSystemProvider] (firebase) LogEvent : user_retention_0week",
            "[AnalyticsSystemProvider] initialize Ended.",
            "[AnalyticsSystemLocal] Initialize ...",
            "[AnalyticsSystemLocal] initialize Ended.",
            "[AnalyticsUtil] initialize Ended.",
        ], started);
        // No frame has passed yet, so the Facebook provider is still missing here; the step below
        // completes it.
        Assert.Equal(["Firebase_Analytics_Provider", "Umeng_Analytics_Provider", "Adjust_Analytics_Provider"],
            util.provider.providers.Where(p => p.initialized).Select(p => p.providerId));

        Host.Step();
        Assert.All(util.provider.providers, p => Assert.True(p.initialized));
        Assert.Equal(1, Store.GetInt(AnalyticsSystem.NAME_APP_OPENED_COUNT));
    }

    [Fact]
    public void The_template_and_the_live_singleton_share_one_set_of_providers_set_up_once()
    {
        AnalyticsTemplates.Register();
        var util = SingletonDynamicManager<AnalyticsUtil>.SingletonAndCreate(true, true)!;
        Host.Step();

        var template = Resources.Load(AnalyticsTemplates.AnalyticsUtilPath)!.GetComponent<AnalyticsUtil>()!;
        // Two separate components must hold the same provider and local objects; otherwise the
        // plug-ins would be set up once for each, and preInit would be received twice.
        Assert.NotSame(template, util);
        Assert.Same(util.provider, template.provider);
        Assert.Same(util.local, template.local);
        Assert.Single(AnalyticsPlugins.Umeng.CallsOf("preInit"));
        Assert.All(template.provider.providers, p => Assert.True(p.initialized));
    }

    [Fact]
    public void No_key_token_or_address_of_the_settings_reaches_the_log()
    {
        var settings = Settings;
        AnalyticsTemplates.Register();
        var util = SingletonDynamicManager<AnalyticsUtil>.SingletonAndCreate(true, true)!;
        Host.Step();
        // Sending real events takes the log through the code that uses the event tokens, not only
        // through start-up.
        util.provider.LogEvent_GameLevel(1, new Dictionary<string, object> { [AnalyticsKey.Result] = 0 });
        util.provider.LogEvent_Game(new Dictionary<string, object> { ["k"] = 1 });

        string[] secrets =
        [
            settings.UmengAppKey, settings.AdjustAppToken, settings.AdjustTokenLevelStart, settings.AdjustTokenLevelEnd,
            settings.AdjustTokenGame, settings.AdjustTokenAds, settings.CollectionEndpoint, settings.CollectionAppId,
        ];
        // Each log line is searched for each value, so a secret inside a longer message is caught
        // too.
        Assert.DoesNotContain(Log.Lines, line => secrets.Any(line.Contains));
    }
}
