/*
 * Tests the AdMob items of the mediation layer: when an interstitial or rewarded video may be
 * requested again, and how a banner is placed, replaced and hidden. Some tests hold an item
 * directly through the probe subclasses at the end, which expose inherited fields; others go
 * through the manager from StartMediation and fetch its item by ad format. Loads take 1000 ms on
 * the test clock, and after advancing it a test waits for the item's counter or ready state,
 * because the callback runs on another thread.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class AdmobItemTests : MediationTestWorld
{
    /// <summary>How the interstitial's last ad was left, and how long after its show the next request comes.</summary>
    public enum LeftAs { Shown, Opened, Closed }

    /// <summary>
    /// The destroy flag reads -1 before any ad, 0 once requested, 1 when shown, 2 when opened and 3
    /// when closed. Counted from the show, flag 1 holds the item for 5000 ms and flag 2 for 30000
    /// ms, while flag 3 lets go at once.
    /// </summary>
    [Theory]
    [InlineData(LeftAs.Shown, 4_999, 1, true)]
    [InlineData(LeftAs.Shown, 5_000, 1, false)]
    [InlineData(LeftAs.Opened, 29_999, 2, true)]
    [InlineData(LeftAs.Opened, 30_000, 2, false)]
    [InlineData(LeftAs.Closed, 0, 3, false)]
    public void A_used_interstitial_is_thrown_away_and_reloaded_once_its_state_lets_go(LeftAs leftAs, long sinceShowMs, int flag, bool stillHeld)
    {
        var item = new ProbeInterstitial();
        Assert.Equal(-1, item.DestroyFlag);
        Assert.True(item.RequestInterstitial(false));
        Assert.Equal((0, true), (item.DestroyFlag, item.IsUsing()));
        Advance(1000);
        WaitUntil(() => item.AdLoadedCount == 1, "the interstitial's load");
        // The load has finished, but the ad was not shown yet, so the item refuses to replace it.
        Assert.False(item.RequestInterstitial(false));

        var first = item.Ad!;
        Assert.True(item.ShowView());
        // The comparisons follow the order of the enum: Closed runs both callbacks, opened first
        // and closed second.
        if (leftAs >= LeftAs.Opened) OnPoolThread(() => item.handleAdOpened(first, EventArgs.Empty));
        if (leftAs >= LeftAs.Closed) OnPoolThread(() => item.handleAdClosed(first, EventArgs.Empty));
        Advance(sinceShowMs);

        Assert.Equal((flag, stillHeld), (item.DestroyFlag, item.IsUsing()));
        Assert.Equal(!stillHeld, item.RequestInterstitial(false));
        // An accepted request puts a new ad in the old one's place, which resets the flag to 0 and
        // raises the request count to 2; a refused one leaves all three as they were.
        Assert.Equal(stillHeld, ReferenceEquals(first, item.Ad));
        Assert.Equal(stillHeld ? flag : 0, item.DestroyFlag);
        Assert.Equal(stillHeld ? 1 : 2, item.AdRequestCount);
    }

    [Fact]
    public void An_interstitial_holding_a_loaded_unshown_ad_writes_ready_and_refuses()
    {
        var manager = StartMediation();
        Assert.True(manager.RequestInterstitial(false));
        Advance(1000);
        var item = Item<ZapAdmobInterstitialAd>(manager, AdType.Interstitial);
        WaitUntil(() => item.AdLoadedCount == 1, "the interstitial's load");
        Assert.True(manager.IsInterstitialReady());
        Assert.False(item.RequestInterstitial(true));
        Assert.EndsWith("(Interstitial) ] Ready : true", Log.Lines.Last(l => l.StartsWith("[ZapAd] <ZapAdmobInterstitialAd::RequestInterstitial>")));
        Assert.False(manager.RequestInterstitial(false));
    }

    /// <summary>
    /// At 6000 ms the item no longer counts as in use, so a process could pick it, yet its own
    /// request still refuses. At 10000 ms both agree that it is free.
    /// </summary>
    [Theory]
    [InlineData(4_999, true, false)]
    [InlineData(6_000, false, false)]
    [InlineData(10_000, false, true)]
    public void A_shown_rewarded_video_frees_its_item_for_the_process_before_it_takes_a_request(long sinceShowMs, bool busy, bool accepted)
    {
        var manager = StartMediation();
        Assert.True(manager.RequestRewardedVideo(false));
        Advance(1000);
        WaitUntil(manager.IsRewardedVideoReady, "the rewarded video's load");
        Assert.True(manager.ShowRewardedVideo());
        Advance(sinceShowMs);

        var item = Item<ZapAdmobRewardedVideoAd>(manager, AdType.RewardVideo);
        Assert.Equal(busy, item.IsUsing());
        Assert.Equal(accepted, item.RequestRewardedVideo(false));
        Assert.Contains(Log.Lines, l => l.EndsWith("(RewardVideo) ] Destroy Flag : 1, " + TimeSimple(sinceShowMs)));
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.RewardVideo)]
    public void A_failed_load_can_be_requested_again(AdType format)
    {
        ConfigureNetwork(fillRate: 0, "no fill");
        var manager = StartMediation();
        var item = Item<ZapProcessItemAd>(manager, format);
        bool Request() => format == AdType.Interstitial ? manager.RequestInterstitial(false) : manager.RequestRewardedVideo(false);

        Assert.True(Request());
        Assert.False(Request());
        Advance(1000);
        // Waits for the count and the release together, so the test cannot go on between the two
        // while the callback is still at work.
        WaitUntil(() => item.AdFailedCount == 1 && !item.IsUsing(), "the failed load to free the item");

        ConfigureNetwork(fillRate: 1);
        Assert.True(Request());
        Advance(1000);
        WaitUntil(() => item.AdLoadedCount == 1, "the second load");
        Assert.True(format == AdType.Interstitial ? manager.IsInterstitialReady() : manager.IsRewardedVideoReady());
    }

    [Fact]
    public void A_banner_out_of_place_goes_to_the_bottom_replaces_the_one_before_and_hides_once_per_show()
    {
        var banner = new ProbeBanner();
        Assert.True(banner.RequestBanner(BannerViewSize.Leaderboard, (BannerViewPostion)9, false));
        Assert.Equal(AdPosition.Bottom, banner.View!.Position);
        Advance(1000);
        WaitUntil(() => banner.AdLoadedCount == 1, "the banner's load");

        Assert.True(banner.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Top, false));
        Advance(1000);
        WaitUntil(() => banner.AdLoadedCount == 2, "the second banner's load");
        StepUntil(() => World.FindObjectsOfType<BannerStrip>(includeInactive: false).Length > 0, "the banner on screen");
        Host.Step();
        Assert.Single(World.FindObjectsOfType<BannerStrip>(includeInactive: false));
        Assert.Equal(2, banner.AdShowCount);

        // Two loads were shown, so two closes succeed and the third finds no show left to undo.
        Assert.True(banner.CloseView());
        Assert.True(banner.CloseView());
        Assert.False(banner.CloseView());
    }
}

/// <summary>A banner slot whose view a test can read.</summary>
public sealed class ProbeBanner : ZapAdmobBannerAdEx
{
    public BannerView? View => _bannerView;
}

/// <summary>An interstitial slot whose ad, state and opened count a test can read.</summary>
public sealed class ProbeInterstitial : ZapAdmobInterstitialAdEx
{
    public InterstitialAd? Ad => _interstitialAd;
    public int DestroyFlag => _destroyFlag;
    /// <summary>
    /// Callbacks raise this count on pool threads; the volatile read keeps the test from seeing a
    /// stale value.
    /// </summary>
    public int OpenedCount => Volatile.Read(ref _AdOpenedCount);
}
