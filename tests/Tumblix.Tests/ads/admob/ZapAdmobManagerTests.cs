/*
 * Drives the AdMob manager through requests, loads, shows and callbacks against a simulated
 * network and a clock that the tests move by hand. A typical test takes a manager from
 * StartManager, requests an ad, advances the clock by the latency and waits for the load report
 * before it asserts. The wait is needed because callbacks run on pool threads, while the manager's
 * events are raised on the main thread in a later Host.Step. Results are read from the manager's
 * counters, the log lines and the ad records, whose last entry tells how the latest call ended.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using vexutil;
using static ZapAdmobManager;

namespace Tumblix.Tests.Ads;

public class ZapAdmobManagerTests : AdsTestWorld
{
    /// <summary>
    /// Passed as the network's latency to keep a load in flight while a test moves the clock by
    /// shorter steps.
    /// </summary>
    private static readonly TimeSpan Forever = TimeSpan.FromDays(1);

    private void Advance(long ms) => Clock.Advance(TimeSpan.FromMilliseconds(ms));

    private string LastAction => AdRecords().Last()["action"];

    [Fact]
    public void Instance_creates_one_manager_on_a_kept_AdmobUtil_and_a_second_component_leaves_it_registered()
    {
        var manager = ZapAdmobManager.Instance!;
        Assert.Equal("AdmobUtil", manager.gameObject.name);
        Assert.Same(manager, ZapAdmobManager.Instance);
        Assert.Same(manager, NewAndInitialize());
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] New and initialize ZapAdmobManager"));

        var second = manager.gameObject.AddComponent<ZapAdmobManager>();
        Assert.Same(manager, ZapAdmobManager.Instance);
        Assert.NotSame(manager, second);

        World.UnloadScene();
        Assert.True(manager.Alive());
    }

    [Fact]
    public void A_rewarded_video_asked_for_before_the_first_frame_is_requested_once_at_that_frame()
    {
        var manager = ZapAdmobManager.Instance!;
        Log.Clear();
        // Both calls answer false and log nothing, yet the wish is remembered: the first step
        // turns the two of them into a single request, counted as Request(1).
        Assert.False(manager.RequestRewardedVideoAd(false));
        Assert.False(manager.RequestRewardedVideoAd(false));
        Assert.False(manager.IsRewardedVideoReady());
        Assert.Empty(Log.Lines);

        Host.Step();
        Assert.Equal(1, manager.rewardBasedVideoAdRequestCount);
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] <RequestRewardedVideoAd> Test device(false), Request(1)"));
        Clock.Advance(Latency);
        WaitUntil(manager.IsRewardedVideoReady, "the rewarded video");
        // One more step shows that the remembered wish was used up and is not sent again.
        Host.Step();
        Assert.Equal(1, manager.rewardBasedVideoAdRequestCount);
    }

    [Fact]
    public void Interstitial_requests_in_flight_are_refused_by_the_window_and_the_pending_limit()
    {
        ConfigureNetwork(fillRate: 1, Forever);
        var m = StartManager();

        Assert.True(m.RequestInterstitialAd(false));
        Assert.Equal(Code(AdsAction.REQUEST), LastAction);
        // A second request at 0 ms is still taken and logs its time-out as 0.000 s; the window
        // that refuses repeats is seen to act from the next call on.
        Assert.True(m.RequestInterstitialAd(false));
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] <RequestInterstitialAd> Timeout : 0.000 s."));

        // One millisecond short of the window the request is refused, and the refusal is recorded
        // with the ad source that stands for no adapter.
        Advance(ADS_LOADING_TIMEOUT - 1);
        Assert.False(m.RequestInterstitialAd(false));
        var refusal = AdRecords().Last();
        Assert.Equal((Code(AdsAction.ADS_LOADING), ToAdSource(null).ToString()), (refusal["action"], refusal["ad_source"]));

        // The refused call did not restart the window: one more millisecond completes it, counted
        // from the last accepted request.
        Advance(1);
        Assert.True(m.RequestInterstitialAd(false));
        Advance(ADS_LOADING_TIMEOUT);
        Assert.True(m.RequestInterstitialAd(false));
        // The window has passed once more, but four requests are now in flight with no answer, so
        // here the pending limit refuses and the count stays at 4.
        Advance(ADS_LOADING_TIMEOUT);
        Assert.False(m.RequestInterstitialAd(false));
        Assert.Equal(Code(AdsAction.ADS_LOADING), LastAction);
        Assert.Equal(4, m.interstitialAdRequestCount);
    }

    [Fact]
    public void Interstitial_stock_of_two_refuses_a_request_and_shows_remove_from_it()
    {
        var m = StartManager();
        Assert.True(m.RequestInterstitialAd(false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        Assert.True(m.IsInterstitialReady());

        // One ready ad does not block a request; the stock is full at two, and the third request
        // is then refused as ADS_LOADED rather than ADS_LOADING.
        Assert.True(m.RequestInterstitialAd(false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 2);
        Assert.False(m.RequestInterstitialAd(false));
        Assert.Equal(Code(AdsAction.ADS_LOADED), LastAction);

        Assert.True(m.ShowInterstitialAd());
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] <ShowInterstitialAd> test : (0) com."));
        // The show line reports two loaded ads, and the request after it is accepted, so the show
        // has taken one out of the stock.
        Assert.Contains(", loading : 0, loaded : 2", Log.Lines.Last(l => l.StartsWith("[ZapAdmob] <ShowInterstitialAd>")));
        Assert.True(m.RequestInterstitialAd(false));
    }

    [Fact]
    public void Load_time_is_measured_from_the_latest_request_even_when_an_earlier_load_finishes()
    {
        ConfigureNetwork(fillRate: 1, TimeSpan.FromMilliseconds(2000));
        var m = StartManager();
        // Requests go out at 0 and 1000 ms with a latency of 2000 ms. The first load ends at 2000
        // ms and is measured as 2000 - 1000 = 1000 ms, and the loading flag drops although the
        // second is in flight. That one ends at 3000 ms, which gives 3000 - 1000 = 2000 ms, the
        // new maximum.
        m.RequestInterstitialAd(false);
        Advance(1000);
        m.RequestInterstitialAd(false);
        Advance(1000);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        Assert.Equal(1000, m.interstitialAdLoadingTimeMS);
        Assert.False(m.interstitialAdLoading);
        Advance(1000);
        WaitForReports(AdsAction.ADS_REQ_OK, 2);
        Assert.Equal(2000, m.interstitialAdLoadingTimeMaxMS);
    }

    /// <summary>
    /// Below ADS_TIMEOUT the age of the load is enough for a ready answer, even when the plugin has
    /// nothing loaded. From exactly ADS_TIMEOUT on, the plugin's own state decides.
    /// </summary>
    [Theory]
    [InlineData(ADS_TIMEOUT - 1, false, true)]
    [InlineData(ADS_TIMEOUT, false, false)]
    [InlineData(ADS_TIMEOUT, true, true)]
    public void A_loaded_rewarded_video_is_ready_by_age_first_and_by_the_plugin_after(long age, bool pluginLoaded, bool ready)
    {
        var m = StartManager();
        Assert.True(m.RequestRewardedVideoAd(false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        if (!pluginLoaded)
        {
            // Loading another unit straight through the shared plugin instance, with a latency
            // that does not run out, leaves the plugin without a loaded video while the manager
            // still counts its own load as done.
            ConfigureNetwork(fillRate: 1, Forever);
            RewardBasedVideoAd.Instance.LoadAd(new AdRequest.Builder().Build(), "another unit");
        }
        Advance(age);

        Assert.Equal(ready, m.IsRewardedVideoReady());
        // Of the three cases, just the one at ADS_TIMEOUT with a loaded plugin writes the test
        // line.
        Assert.Equal(age >= ADS_TIMEOUT && pluginLoaded ? 1 : 0,
            LinesStartingWith($"[ZapAdmob] Test IsRewardedVideoReady : (True, False) timeout {age} ms"));
    }

    [Fact]
    public void A_loaded_rewarded_video_blocks_new_loads_until_it_is_shown_and_a_failure_frees_them()
    {
        var m = StartManager();
        Assert.True(m.RequestRewardedVideoAd(false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        Advance(10_000);
        Assert.False(m.RequestRewardedVideoAd(false));
        // The refusal is recorded as ADS_LOADING although the load has finished, unlike a full
        // interstitial stock, which is recorded as ADS_LOADED.
        Assert.Equal(Code(AdsAction.ADS_LOADING), LastAction);

        Assert.True(m.ShowRewardedVideoAd());
        ConfigureNetwork(fillRate: 0, "Network Error");
        Assert.True(m.RequestRewardedVideoAd(false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_FAIL, 1);
        Assert.False(m.IsRewardedVideoReady());
        // The record carries the code the manager derived from the network's message text, here
        // "Network Error". Later records may follow the failure, so the last one with the failing
        // action is picked.
        Assert.Equal(Code(ErrorCode.NetworkError), AdRecords().Last(r => r["action"] == Code(AdsAction.ADS_REQ_FAIL))["failure"]);
        Assert.True(m.RequestRewardedVideoAd(false));
    }

    [Fact]
    public void Banner_repeats_in_flight_are_refused_silently_and_hides_never_outnumber_shows()
    {
        ConfigureNetwork(fillRate: 1, Forever);
        var m = StartManager();
        Assert.True(m.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false));
        // The banner request records REQUEST and OK at once, while its load is still in flight.
        Assert.Equal([Code(AdsAction.REQUEST), Code(AdsAction.OK)], AdRecords().Select(r => r["action"]));
        Assert.True(m.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false));
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] <RequestBanner> Timeout : 0.000 s."));
        // A refused banner writes no line at all, whereas a refused interstitial adds an ad
        // record, so comparing the whole line count is the strictest check.
        int lines = Log.Lines.Count;
        Advance(ADS_LOADING_TIMEOUT - 1);
        Assert.False(m.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false));
        Assert.Equal(lines, Log.Lines.Count);

        ConfigureNetwork(fillRate: 1);
        Advance(1);
        Assert.True(m.RequestBanner(BannerViewSize.SmartBanner, BannerViewPostion.Bottom, false));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        Host.Step(2);
        Assert.Single(World.FindObjectsOfType<BannerStrip>(includeInactive: false));

        // The second hide finds the banner already hidden. The show and hide that follow must
        // still pair up and leave no active strip.
        m.HiddenBannerView();
        m.HiddenBannerView();
        m.ShowBannerView();
        m.HiddenBannerView();
        Host.Step(2);
        Assert.Empty(World.FindObjectsOfType<BannerStrip>(includeInactive: false));
    }

    [Fact]
    public void A_new_banner_takes_the_loaded_one_down_and_a_test_request_names_this_device()
    {
        var m = StartManager();
        m.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false);
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        m.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Top, true);
        Assert.Contains(Log.Lines, l => l.StartsWith("[ZapAdmob] <RequestBannerAd> Test device(true:" + DeviceUtil.Instance.deviceId + "), Request(2), load (fail: 0, ok:1)"));
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 2);
        Host.Step(2);

        var strip = Assert.Single(World.FindObjectsOfType<BannerStrip>(includeInactive: false));
        Assert.StartsWith("Test Ad", strip.GetComponentsInChildren<Text>()[0].text);
        // The second banner asked for Top, so its creative must start at screen y 0, compared to
        // one decimal place.
        Assert.Equal(0, strip.transform.Find("AdMob Banner Creative")!.GetComponent<RectTransform>()!.GetScreenRect(Host.ScreenWidth, Host.ScreenHeight).y, 1);
    }

    [Fact]
    public void A_callback_on_a_pool_thread_updates_logs_and_reports_there_and_raises_its_event_on_the_main_thread()
    {
        var m = StartManager();
        int mainThread = Environment.CurrentManagedThreadId;
        var delivered = new List<int>();
        m.OnInterstitialAdLoaded += (_, _) => delivered.Add(Environment.CurrentManagedThreadId);
        m.RequestInterstitialAd(false);
        Clock.Advance(Latency);
        // Waits on the log without stepping the host, so the event stays queued. The two records
        // are the one for the request and the one for the finished load.
        WaitUntil(() => LinesStartingWith(AdRecordPrefix) == 2, "the loaded callback's report");

        Assert.Equal(1, m.interstitialAdLoadedCount);
        Assert.False(m.interstitialAdLoading);
        Assert.Equal(1, LinesStartingWith("[ZapAdmob] <HandleAdLoaded> , load (fail: 0, ok:1), time: 1000, max time: 1000, adapter name: com."));
        Assert.Equal(Code(AdsAction.ADS_REQ_OK), LastAction);
        Assert.Empty(delivered);

        Host.Step();
        Assert.Equal([mainThread], delivered);
    }

    [Fact]
    public void Dismissing_the_mediation_test_suite_logs_the_rewarded_videos_adapter()
    {
        var m = StartManager();
        m.RequestRewardedVideoAd(false);
        Clock.Advance(Latency);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);

        MediationTestSuite.Show(Tumblix.Config.ServiceSettings.Current.AdMob.AppId);
        Host.Step();
        Assert.True(Host.Click(AdScreen.CloseButtonName));
        string line = "[ZapAdmob] <HandleMediationTestSuiteDismissed> , adapter name: " + RewardBasedVideoAd.Instance.MediationAdapterClassName();
        WaitUntil(() => Log.Lines.Contains(line), "the dismissal line");
        Assert.Single(Log.Lines, l => l.StartsWith("[ZapAdmob] <HandleMediationTestSuiteDismissed>"));
    }

    [Fact]
    public void A_waiting_reward_is_delivered_before_the_waiting_close()
    {
        var m = StartManager();
        var delivered = new List<string>();
        m.OnRewardBasedVideoAdClosed += (_, _) => delivered.Add("closed");
        // The reward travels in ParamA as a map from type to amount, so a Reward of 5 coins is
        // noted as "rewarded 5".
        m.OnRewardBasedVideoAdRewarded += (_, e) => delivered.Add("rewarded " + ((Dictionary<string, double>)e.ParamA!)["coins"]);

        // The close is handed in first on purpose. The first step delivers the reward alone and
        // the close comes within the next two, so a listener learns of the reward before the video
        // counts as closed.
        OnPoolThread(() => m.HandleRewardBasedVideoClosed(null, EventArgs.Empty));
        OnPoolThread(() => m.HandleRewardBasedVideoRewarded(null, new Reward("coins", 5)));
        Assert.Contains("[ZapAdmob] <HandleRewardBasedVideoRewarded> , Amount :5, Type :coins, adapter name: ", Log.Lines);

        Host.Step();
        Assert.Equal(["rewarded 5"], delivered);
        Host.Step(2);
        Assert.Equal(["rewarded 5", "closed"], delivered);
    }
}
