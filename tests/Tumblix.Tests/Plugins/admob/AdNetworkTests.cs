/*
 * Runs the simulated ad network through interstitials, rewarded videos and banners, from load to
 * close. Loads complete when the fake clock passes Latency, and callbacks arrive on pool threads,
 * so tests advance the clock and then wait for the log. Screens and strips live in the game world
 * instead and appear or vanish as the host steps frames. A test therefore has to drive both: the
 * clock for loading, the host for showing.
 */
using Tumblix.Drivers;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Tests.Ads;

public class AdNetworkTests : AdsTestWorld
{
    private static AdRequest Request() => new AdRequest.Builder().Build();

    private static void Subscribe(MobileAd ad, CallbackLog log)
    {
        ad.OnAdLoaded += log.Handler<EventArgs>("loaded");
        // Keeps the message in the log entry, so a test can tell a refused load from an unfilled
        // one.
        ad.OnAdFailedToLoad += (_, e) => log.Add("failed:" + e.Message);
        ad.OnAdOpening += log.Handler<EventArgs>("opened");
        ad.OnAdClosed += log.Handler<EventArgs>("closed");
        ad.OnAdLeavingApplication += log.Handler<EventArgs>("left");
    }

    /// <summary>
    /// Looked up afresh on each read, and null while there is no overlay or it has no screen.
    /// </summary>
    private AdScreen? Screen => AdOverlay.Find()?.Screens.FirstOrDefault();

    [Fact]
    public void An_interstitial_loads_after_the_latency_and_closes_only_after_two_seconds()
    {
        var log = new CallbackLog();
        var ad = new InterstitialAd("ca-app-pub-0000000000000000/0000000001");
        Subscribe(ad, log);
        ad.LoadAd(Request());

        // One millisecond short of the latency, so the load must still be pending; the next
        // millisecond completes it.
        Clock.Advance(Latency - TimeSpan.FromMilliseconds(1));
        // An early delivery takes the pool microseconds; waiting on it for far longer cannot miss one.
        Assert.False(log.WaitForAny(TimeSpan.FromMilliseconds(250)), $"{string.Join(", ", log.Names)} arrived before the latency");
        Clock.Advance(TimeSpan.FromMilliseconds(1));
        WaitUntil(() => log.Has("loaded"), "the loaded callback");
        Assert.True(ad.IsLoaded());
        Assert.Contains(ad.MediationAdapterClassName(), MediationAdapter.For(AdFormat.Interstitial).Select(a => a.ClassName));

        ad.Show();
        // Showing uses up the loaded ad, so it stops being ready at once, before its screen
        // appears.
        Assert.False(ad.IsLoaded());
        StepUntil(() => Screen is not null, "the interstitial screen");
        var canvas = Screen!.GetComponent<Canvas>()!;
        Assert.True(canvas.modal);
        Assert.True(canvas.sortingOrder >= AdOverlay.ScreenSortingOrder);

        Assert.True(Host.Click("AdMob Creative"));
        // After 1.5 s the close button still refuses the click; a further 0.6 s makes 2.1 s, past
        // the two seconds required.
        Host.StepSeconds(1.5f);
        Assert.False(Host.Click(AdScreen.CloseButtonName));
        Host.StepSeconds(0.6f);
        Assert.True(Host.Click(AdScreen.CloseButtonName));
        WaitUntil(() => log.Has("closed"), "the closed callback");
        Host.Step();

        Assert.Null(Screen);
        Assert.Equal(["loaded", "opened", "left", "closed"], log.Names);
        Assert.True(log.AllOnPool);
    }

    [Theory]
    [InlineData(true, new[] { "opened", "started", "rewarded", "closed" })]
    [InlineData(false, new[] { "opened", "started", "closed" })]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(bool watchToEnd, string[] expected)
    {
        var log = new CallbackLog();
        var video = RewardBasedVideoAd.Instance;
        video.OnAdOpening += log.Handler<EventArgs>("opened");
        video.OnAdStarted += log.Handler<EventArgs>("started");
        // A wrong type or amount is logged under another name, so it fails the comparison of the
        // whole sequence.
        video.OnAdRewarded += (_, r) => log.Add(r.Type == RewardBasedVideoAd.RewardType && r.Amount == 1 ? "rewarded" : "bad reward");
        video.OnAdClosed += log.Handler<EventArgs>("closed");
        video.LoadAd(Request(), "ca-app-pub-0000000000000000/0000000002");
        Clock.Advance(Latency);
        WaitUntil(video.IsLoaded, "the rewarded video to load");

        // The viewer must be in the world before the video is shown, since it does the closing
        // here in place of host clicks.
        new GameObject("viewer").AddComponent<HeadlessAdViewer>().watchToEnd = watchToEnd;
        video.Show();
        StepUntil(() => Screen is not null, "the video's screen");
        var screen = Screen!;
        StepUntil(() => screen.IsClosed, "the viewer closing the video");
        // The screen can be closed before the last callbacks have arrived from the pool, so the
        // test waits for the expected count.
        WaitUntil(() => log.Names.Length == expected.Length, "every callback");

        Assert.Equal(expected, log.Names);
        Assert.True(log.AllOnPool);
        // Unscaled time reaches the video's length in the row that watches to the end, and stays
        // below it in the other.
        Assert.Equal(watchToEnd, Time.unscaledTime >= RewardedVideoScreen.VideoSeconds);
    }

    [Fact]
    public void An_unfilled_load_fails_with_a_configured_message_and_a_second_load_in_flight_fails_at_once()
    {
        // A fill rate of 0 makes each load fail, with one of the two messages given here.
        ConfigureNetwork(fillRate: 0, "no fill", "Request Error: timeout");
        var log = new CallbackLog();
        var ad = new InterstitialAd("unit");
        Subscribe(ad, log);
        ad.LoadAd(Request());
        Clock.Advance(Latency);
        WaitUntil(() => log.Names.Length == 1, "the failed callback");
        Assert.Contains(log.Names[0], new[] { "failed:no fill", "failed:Request Error: timeout" });
        Assert.False(ad.IsLoaded());
        Assert.Null(ad.MediationAdapterClassName());

        var video = RewardBasedVideoAd.Instance;
        var videoLog = new CallbackLog();
        Subscribe(video, videoLog);
        video.LoadAd(Request(), "unit");
        // Asked for while the first load is pending. The clock stands still until the refusal has
        // come, so the first log entry must belong to this call and not to the first load.
        video.LoadAd(Request(), "unit");
        WaitUntil(() => videoLog.Names.Length == 1, "the refused load");
        Clock.Advance(Latency);
        WaitUntil(() => videoLog.Names.Length == 2, "the first load's end");
        Assert.Equal("failed:" + MobileAd.AlreadyLoadingMessage, videoLog.Names[0]);
    }

    [Fact]
    public void A_banner_shows_as_a_strip_once_loaded_and_follows_hide_show_and_destroy()
    {
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        var log = new CallbackLog();
        Subscribe(banner, log);
        banner.LoadAd(new AdRequest.Builder().AddTestDevice("ABC").Build());
        Host.Step(2);
        // No strip may show before the load completes, even after frames have passed.
        Assert.Null(Strip());

        Clock.Advance(Latency);
        WaitUntil(() => log.Has("loaded"), "the banner to load");
        Host.Step(2);
        var strip = Strip()!;
        Assert.False(strip.GetComponent<Canvas>()!.modal);
        var rect = strip.transform.Find("AdMob Banner Creative")!.GetComponent<RectTransform>()!.GetScreenRect(Host.ScreenWidth, Host.ScreenHeight);
        // The strip's lower edge meets the bottom of the screen, as y runs down, and it spans the
        // full width; both are compared to one decimal.
        Assert.Equal(Host.ScreenHeight, rect.y + rect.height, 1);
        Assert.Equal(Host.ScreenWidth, rect.width, 1);

        Assert.True(Host.Click("AdMob Banner Creative"));
        // Four entries: the earlier "loaded" and the three that the click causes.
        WaitUntil(() => log.Names.Length == 4, "the click's callbacks");
        Assert.Equal(["loaded", "opened", "left", "closed"], log.Names);

        // Hiding keeps the loaded banner, so Show brings the strip back without another load. The
        // host steps after each call before the strip is looked up.
        banner.Hide();
        Host.Step(2);
        Assert.Null(Strip());
        banner.Show();
        Host.Step(2);
        Assert.NotNull(Strip());
        banner.Destroy();
        Host.Step(2);
        Assert.Null(Strip());
    }

    [Fact]
    public void The_same_seed_draws_the_same_outcomes()
    {
        string[] Draw()
        {
            // Configuring again with the same seed restarts the random sequence, so both runs of
            // 20 draws must match.
            AdNetwork.Configure(new AdNetworkOptions { fillRate = 0.5 }, seed: 42);
            return Enumerable.Range(0, 20).Select(_ => AdNetwork.Draw(AdFormat.RewardedVideo).ToString()).ToArray();
        }
        var first = Draw();
        Assert.Equal(first, Draw());
        // Guards against a trivial match: a generator that gave one constant outcome would pass
        // the comparison above.
        Assert.True(first.Distinct().Count() > 5);
    }

    private BannerStrip? Strip() => World.FindObjectOfType<BannerStrip>(includeInactive: false);
}
