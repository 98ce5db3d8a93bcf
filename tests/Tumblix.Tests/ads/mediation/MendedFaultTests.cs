/*
 * Drives the mediation manager and its items through awkward timings: a load call that throws, a
 * callback that arrives after its ad was replaced, a manager destroyed during a load, and a shared
 * video loaded by someone else. Each test moves the manual clock to make the network answer, then
 * waits for the callback threads before it reads the item's state.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class MendedFaultTests : MediationTestWorld
{
    // Longer than the stand-in's timer can wait, so its load call throws.
    private static readonly TimeSpan BeyondTimer = TimeSpan.FromDays(60);

    [Theory]
    [InlineData(AdType.Banner)]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.RewardVideo)]
    public void A_load_the_plugin_refused_by_throwing_leaves_the_slot_free_for_the_next_request(AdType format)
    {
        var manager = StartMediation();
        var item = Item<ZapProcessItemAd>(manager, format);
        bool Request() => format switch
        {
            AdType.Banner => manager.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false),
            AdType.Interstitial => manager.RequestInterstitial(false),
            _ => manager.RequestRewardedVideo(false),
        };

        // The oversized latency makes the load call itself throw, so the failure comes inside
        // Request() and no callback follows to clear the loading state.
        ConfigureNetwork(fillRate: 1, BeyondTimer);
        Assert.False(Request());
        Assert.Contains(Log.Lines, l => l.StartsWith("[ZapAd] <ZapAdmob") && l.Contains("] Exception : ArgumentOutOfRangeException"));
        Assert.False(item.AdLoading);
        Assert.False(item.IsUsing());

        // Only the latency returns to normal here; the same item must accept the request without
        // any reset.
        ConfigureNetwork(fillRate: 1);
        Assert.True(Request());
        Assert.True(item.AdLoading);
    }

    [Fact]
    public void A_callback_an_interstitial_ad_had_posted_before_the_item_let_it_go_leaves_the_next_ad_alone()
    {
        var item = new ProbeInterstitial();
        Assert.True(item.RequestInterstitial(false));
        var first = item.Ad!;
        using var lineHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var openedRan = new ManualResetEventSlim();
        // Blocking in this handler holds up the first ad's callbacks, so its opening callback is
        // still waiting when the item moves on to a second ad. The waits end after five seconds,
        // so a failing test can't hang.
        first.OnAdLoaded += (_, _) =>
        {
            lineHeld.Set();
            release.Wait(TimeSpan.FromSeconds(5));
        };
        // Handlers of one event run in the order they subscribed, so once this one has run, any
        // added earlier has finished too.
        first.OnAdOpening += (_, _) => openedRan.Set();

        Advance(1000);
        Assert.True(lineHeld.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(item.ShowView());
        Host.Step();
        // Once the hold time has passed, the item may give up the shown ad and load a new one,
        // which NotSame confirms below.
        Advance(ZapAdmobInterstitialAd.SHOWN_HOLD_MS);
        Assert.True(item.RequestInterstitial(false));
        Assert.NotSame(first, item.Ad);

        release.Set();
        Assert.True(openedRan.Wait(TimeSpan.FromSeconds(5)));
        // The late opening belongs to the first ad, so it must not count as an opening, mark the
        // second ad for destruction or end its loading state.
        Assert.Equal((0, 0, true), (item.DestroyFlag, item.OpenedCount, item.AdLoading));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[AdMob] A listener"));
    }

    [Fact]
    public void Callbacks_for_the_items_of_a_destroyed_manager_are_dropped_instead_of_queued_where_nothing_pumps()
    {
        var manager = StartMediation();
        var item = Item<ZapProcessItemAd>(manager, AdType.Interstitial);
        Assert.True(manager.RequestInterstitial(false));
        EngineObject.Destroy(manager.gameObject);
        // Destruction takes effect with the frame, so this step must come before the clock lets
        // the load finish.
        Host.Step();

        Advance(1000);
        WaitUntil(() => LinesContaining("[ZapAd] <handleAdLoadedSync> : the manager was destroyed; the callback is dropped") == 1, "the dropped callback");
        // The item still counts its load; only the handover to the manager's queue is dropped,
        // because no frame would empty that queue any more.
        Assert.Equal(1, item.AdLoadedCount);
        Assert.Equal(0, manager.syncHandlerManager.handlerCount);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[AdMob] A listener"));
    }

    [Fact]
    public void A_rewarded_item_counts_a_load_of_the_shared_video_that_others_asked_for_without_timing_it()
    {
        var manager = StartMediation();
        var item = Item<ZapProcessItemAd>(manager, AdType.RewardVideo);
        Assert.True(manager.RequestRewardedVideo(false));
        Advance(1000);
        WaitUntil(() => item.AdLoadedCount == 1, "the item's own load");

        Advance(70_000);
        // This load goes straight to the shared video object, so the item never saw it start.
        RewardBasedVideoAd.Instance.LoadAd(new AdRequest.Builder().Build(), "the AdMob manager's unit");
        Advance(1000);
        WaitUntil(() => item.AdLoadedCount == 2, "the other load");

        // Timed from the item's own request, the second load would seem to take 1000 + 70,000 +
        // 1000 = 72,000 ms. Both times must stay at the 1000 ms of the item's own load, and the
        // timeout at 5000 ms.
        Assert.Equal((1000, 1000, 5000L), (item.AdLoadingTimeMS, item.AdLoadingTimeMaxMS, item.TimeoutMax()));
        Assert.True(manager.IsRewardedVideoReady());
    }
}
