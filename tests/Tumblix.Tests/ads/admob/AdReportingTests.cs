/*
 * Checks how one step in an ad's life is reported: as a key=value record in the log and, for some
 * steps, as an analytics event. Most tests call the ad manager's report methods or its code
 * conversions directly; the last goes the whole way from a failed load to both outputs.
 * StartAnalytics attaches a recording provider, and the plug-in journals show which services
 * received the event. Records are read back from the log through AdRecords.
 */
using Tumblix.Engine;
using Tumblix.Plugins;
using vexutil;
using static ZapAdmobManager;

namespace Tumblix.Tests.Ads;

public class AdReportingTests : AdsTestWorld
{
    private const string Vungle = "com.vungle.mediation.VungleAdapter";

    /// <summary>
    /// Registers the templates, creates the analytics singleton and adds the recorder to it. The
    /// journals are cleared last, so that calls made during start-up do not count in the tests'
    /// assertions.
    /// </summary>
    private RecordingAnalyticsProvider StartAnalytics()
    {
        AnalyticsTemplates.Register();
        var provider = AnalyticsUtil.SingletonAndCreate(true, true)!.provider.addAnalyticsProvider<RecordingAnalyticsProvider>();
        provider.Initialize();
        ClearJournals();
        return provider;
    }

    [Fact]
    public void A_record_is_logged_in_its_fixed_order_with_the_seconds_cut_to_32_bits()
    {
        var m = ZapAdmobManager.Instance!;
        m.ReportAdmobAd(Vungle, AdsType.Interstitial, AdsAction.ADS_REQ_FAIL, true, 1);
        long seconds = GetTimeStamp(true);
        // The arguments show up as scene 1 for the interstitial, action 104 for the failed
        // request, ad source 5 for the adapter, commercial 1 for true and failure 1. The order of
        // the keys is part of the check.
        Assert.Equal(AdRecordPrefix + $"uptime2={seconds}&player_time={seconds}&scene=1&scene1=0&action=104&ad_source=5&commercial=1"
            + "&failure=1&reserve1=0&reserve2=0&reserve3=&reserve4=&cid=0&completion=0&retry_show=0", Log.Lines[^1]);

        Clock.SetUtcNow(new DateTimeOffset(2040, 1, 1, 0, 0, 0, TimeSpan.Zero));
        m.ReportAdmobAdData(null, AdsType.Banner, AdsAction.CLICK, 0, false, 0);
        var record = AdRecords().Last();
        // The start of 2040 is 2208988800 seconds after 1970, beyond the 32-bit maximum of
        // 2147483647. Subtracting 4294967296 gives the wrapped value -2085978496.
        Assert.Equal("-2085978496", record["uptime2"]);
        Assert.Equal(record["uptime2"], record["player_time"]);
        Assert.Equal("0", record["commercial"]);
    }

    [Theory]
    [InlineData("com.google.ads.mediation.admob.AdMobAdapter", 1)]
    [InlineData("com.google.ads.mediation.unity.UnityAdapter", 3)]
    [InlineData("com.google.ads.mediation.ironsource.IronSourceRewardedAdapter", 4)]
    [InlineData("com.applovin.mediation.ApplovinAdapter", 6)]
    [InlineData("com.google.ads.mediation.mintegral.rewardadapter.MTGToAdmobRewardVideoAdapter", 8)]
    [InlineData("WMRewardVideoCustomEvent", 10)]
    [InlineData("com.vungle.mediation.vungleadapter", 0)]
    [InlineData("SDK", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Ad_sources_come_from_the_exact_adapter_name(string? adapter, int source) =>
        Assert.Equal(source, ToAdSource(adapter));

    [Fact]
    public void Every_adapter_the_network_serves_has_its_own_ad_source() =>
        Assert.All(Tumblix.Plugins.AdMob.MediationAdapter.All, a => Assert.NotEqual(0, ToAdSource(a.ClassName)));

    /// <summary>
    /// Case is ignored, but a leading space or a trailing full stop already makes the message
    /// unknown, code 0.
    /// </summary>
    [Theory]
    [InlineData("no fill", 1)]
    [InlineData("No Fill", 1)]
    [InlineData("NETWORK ERROR", 2)]
    [InlineData("Internal Error", 3)]
    [InlineData(" no fill", 0)]
    [InlineData("no fill.", 0)]
    [InlineData("Invalid request", 0)]
    [InlineData(null, 0)]
    public void Failure_codes_match_whole_messages_in_any_letter_case(string? message, int code) =>
        Assert.Equal(code, ToErrorCode(message));

    /// <summary>
    /// Code 7 has no text of its own and falls back to the same word as code 0.
    /// </summary>
    [Theory]
    [InlineData(0, "unknow")]
    [InlineData(1, "no fill")]
    [InlineData(2, "network error")]
    [InlineData(3, "internal error")]
    [InlineData(7, "unknow")]
    public void Failure_texts_come_from_codes(int code, string text) => Assert.Equal(text, ToErrorMessage(code));

    /// <summary>
    /// Each row gives adapter, ad type, step, failure code, expected event name and expected
    /// message. A null name means that the step sends no event. The message is filled for failed
    /// loads only, where code 0 still yields "unknow"; an ad type without a name of its own puts
    /// "unknow" into the event name.
    /// </summary>
    public static TheoryData<string?, AdsType, AdsAction, int, string?, string> Events => new()
    {
        { Vungle, AdsType.Interstitial, AdsAction.ADS_REQ_FAIL, 1, "ad_interstitial_loaded_fail", "no fill" },
        { Vungle, AdsType.Interstitial, AdsAction.ADS_REQ_FAIL, 0, "ad_interstitial_loaded_fail", "unknow" },
        { "SDK", AdsType.RewardVideo, AdsAction.ADS_SHOW, 0, "ad_rewardedvideo_show", "" },
        { null, AdsType.Banner, AdsAction.REQUEST, 0, "ad_banner_request", "" },
        { "", AdsType.Banner, AdsAction.ADS_REQ_OK, 0, "ad_banner_loaded_ok", "" },
        { "SDK", AdsType.Reserve2, AdsAction.REQUEST, 0, "ad_unknow_request", "" },
        { "SDK", AdsType.Interstitial, AdsAction.ADS_LOADING, 0, null, "" },
        { Vungle, AdsType.Interstitial, AdsAction.CLOSE, 0, null, "" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Steps_send_their_events_to_the_services_that_take_ad_traffic(string? adapter, AdsType type, AdsAction action, int failure, string? name, string message)
    {
        var recorder = StartAnalytics();
        ZapAdmobManager.Instance!.ReportAdmobAd(adapter, type, action, true, failure);

        // The log record is written for each row, including those that send no event.
        Assert.Single(AdRecords());
        if (name is null)
        {
            Assert.Empty(recorder.Events);
            return;
        }
        var (sent, parameters) = Assert.Single(recorder.Events);
        Assert.Equal(name, sent);
        Assert.Equal(["Type", "Value", "Message"], parameters.Keys);
        // Only a null adapter is replaced by "none"; an empty one is sent as it is.
        Assert.Equal(adapter ?? "none", parameters["Type"]);
        Assert.Equal(1, parameters["Value"]);
        Assert.Equal(message, parameters["Message"]);
        // The event reaches Firebase, while Umeng and Adjust are left out of ad traffic.
        Assert.Single(AnalyticsPlugins.Firebase.Calls);
        Assert.Empty(AnalyticsPlugins.Umeng.Calls);
        Assert.Empty(AnalyticsPlugins.Adjust.Calls);
    }

    [Fact]
    public void Without_the_analytics_singleton_the_record_is_still_logged()
    {
        ZapAdmobManager.Instance!.ReportAdmobAd("SDK", AdsType.Interstitial, AdsAction.REQUEST, true, 0);
        Assert.Single(AdRecords());
        Assert.Empty(AnalyticsPlugins.Firebase.Calls);
    }

    [Fact]
    public void A_load_that_fails_in_other_letter_case_reports_no_fill_end_to_end()
    {
        var recorder = StartAnalytics();
        // A fill rate of 0 makes the load fail, with this one message to choose from. It has to be
        // set before the request.
        ConfigureNetwork(fillRate: 0, "No Fill");
        var m = StartManager();
        m.RequestInterstitialAd(false);
        Clock.Advance(Latency);
        // The failure callback runs on a pool thread after the clock moves, so its record has to
        // be waited for.
        WaitForReports(AdsAction.ADS_REQ_FAIL, 1);

        Assert.Equal(Code(ErrorCode.NoFill), AdRecords().Single(r => r["action"] == Code(AdsAction.ADS_REQ_FAIL))["failure"]);
        var failed = recorder.Events.Single(e => e.Name == "ad_interstitial_loaded_fail");
        // The text is rebuilt from the failure code, which is why it is lower case although the
        // network said "No Fill".
        Assert.Equal("no fill", failed.Parameters["Message"]);
        Assert.Equal("none", failed.Parameters["Type"]);
        Assert.Equal(["ad_interstitial_request", "ad_interstitial_loaded_fail"], recorder.Events.Select(e => e.Name));
    }
}
