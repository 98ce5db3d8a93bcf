/*
 * Checks that ad callbacks arriving on pool threads become manager events on the main thread, with
 * the right sender, item, error and reward. Each test starts the mediation manager and attaches an
 * EventRecorder before it causes a callback, either by calling an item's handler or through the
 * simulated network. The events wait in a queue until Deliver or StepUntil lets the main thread
 * run them, and the recorder then gives their names, arguments and order.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class ManagerEventTests : MediationTestWorld
{
    /// <summary>
    /// A null expectation means that the callback raises no event: an interstitial has none for
    /// started or rewarded, and the Normal format has none for loaded. Leaving the application is
    /// raised as the Clicked event of the format.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial, "loaded", "InterstitialAdLoaded")]
    [InlineData(AdType.Interstitial, "failed", "InterstitialAdFailed")]
    [InlineData(AdType.Interstitial, "started", null)]
    [InlineData(AdType.Interstitial, "rewarded", null)]
    [InlineData(AdType.Interstitial, "leaving", "InterstitialAdClicked")]
    [InlineData(AdType.Banner, "opened", "BannerAdOpened")]
    [InlineData(AdType.Banner, "closed", "BannerAdClosed")]
    [InlineData(AdType.RewardVideo, "started", "RewardVideoAdStarted")]
    [InlineData(AdType.RewardVideo, "rewarded", "RewardVideoAdRewarded")]
    [InlineData(AdType.RewardVideo, "leaving", "RewardVideoAdClicked")]
    [InlineData(AdType.Normal, "loaded", null)]
    public void A_callback_from_a_pool_thread_raises_its_formats_event_on_the_main_thread(AdType format, string callback, string? expected)
    {
        var manager = StartMediation();
        var events = new EventRecorder(manager);
        // The format must be set before addProcessAd, which creates the probe items.
        ProbeItem.NextOfType(format);
        var process = manager.addProcessAd<ProbeProcess>(1)!;
        var item = process.Second;

        OnPoolThread(() =>
        {
            switch (callback)
            {
                case "loaded": item.handleAdLoaded(null, EventArgs.Empty); break;
                case "failed": item.handleAdFailed(null, new AdFailedToLoadEventArgs("no fill")); break;
                case "opened": item.handleAdOpened(null, EventArgs.Empty); break;
                case "started": item.handleAdStarted(null, EventArgs.Empty); break;
                case "rewarded": item.handleAdRewarded(null, new Reward("coins", 5)); break;
                case "closed": item.handleAdClosed(null, EventArgs.Empty); break;
                case "leaving": item.handleAdLeavingApplication(null, EventArgs.Empty); break;
            }
        });
        // The handler has already run on the pool thread, but nothing is raised until the
        // manager's queue is worked off on this thread.
        Assert.Empty(events.Names);
        Deliver(manager.syncHandlerManager);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, events.Names);
        Assert.True(events.AllOnMain);
        if (expected is null) return;
        var args = events.Args(expected);
        // Another network's failure and reward carry no AdMob message or reward map.
        Assert.Equal((process, item, false, null), (args.Sender, args.Data, args.ErrorFlag, args.ParamB));
        Assert.Equal(1, LinesContaining("[ZapAd] <ZapProcessItemAd::handleAd"));
    }

    [Fact]
    public void A_failed_AdMob_load_reaches_the_interstitial_failed_event_with_the_networks_message_as_its_error()
    {
        ConfigureNetwork(fillRate: 0, "no fill");
        var manager = StartMediation();
        var events = new EventRecorder(manager);
        var item = Item<ZapAdmobInterstitialAd>(manager, AdType.Interstitial);

        Assert.True(manager.RequestInterstitial(false));
        Advance(1000);
        StepUntil(() => events.Names.Length > 0, "the failed event");

        Assert.Equal(new[] { "InterstitialAdFailed" }, events.Names);
        var args = events.Args("InterstitialAdFailed");
        // AdMob's failure arguments carry a message, so the error flag is set and the text "no
        // fill" is passed on; the sender is the process and the data is the item.
        Assert.Equal((manager.getFirstProcessAd(), item, true, "no fill"), (args.Sender, args.Data, args.ErrorFlag, args.ErrorMessage));
        Assert.Equal((1, false), (item.AdFailedCount, item.AdLoading));
        var line = Log.Lines.Single(l => l.StartsWith("[ZapAd] <ZapProcessItemAd::handleAdFailed> : [ "));
        // The load fails 1000 ms after its request, so both the last and the longest time read
        // 1.00s: a failed load is timed too.
        Assert.EndsWith("(Interstitial) ] load (fail: 1, ok:0), time (1.00s) max (1.00s), adapter name: AD_SDK", line);
    }

    [Fact]
    public void A_reward_waiting_with_its_videos_close_is_delivered_first_with_the_reward_map()
    {
        var manager = StartMediation();
        var events = new EventRecorder(manager);
        var item = Item<ZapAdmobRewardedVideoAd>(manager, AdType.RewardVideo);

        OnPoolThread(() =>
        {
            // The close is handed in before the reward, and both wait in the queue; delivery must
            // turn them round so that listeners get the reward first.
            item.handleAdClosed(RewardBasedVideoAd.Instance, EventArgs.Empty);
            item.handleAdRewarded(RewardBasedVideoAd.Instance, new Reward("coins", 5));
        });
        Deliver(manager.syncHandlerManager);

        Assert.Equal(new[] { "RewardVideoAdRewarded", "RewardVideoAdClosed" }, events.Names);
        // The mediation events carry the reward map in ParamB, with the reward type as key and the
        // amount as value.
        var reward = Assert.IsType<Dictionary<string, double>>(events.Args("RewardVideoAdRewarded").ParamB);
        Assert.Equal(new Dictionary<string, double> { ["coins"] = 5 }, reward);
        Assert.Equal(1, item.AdRewardedCount);
    }

    [Fact]
    public void Dismissing_the_mediation_test_suite_raises_its_event_with_the_networks_sender()
    {
        var manager = StartMediation();
        var events = new EventRecorder(manager);
        MediationTestSuite.Show("app");
        // The suite's screen gets one step to appear before its close button is clicked.
        Host.Step();
        Assert.True(Host.Click(AdScreen.CloseButtonName));
        StepUntil(() => events.Names.Length > 0, "the dismissed event");

        Assert.Equal(new[] { "MediationTestSuiteDismissed" }, events.Names);
        // The dismissal belongs to the network as a whole and to no single item, so the sender is
        // the process and the data is null.
        Assert.Equal((manager.getFirstProcessAd(), null), (events.Args("MediationTestSuiteDismissed").Sender, events.Args("MediationTestSuiteDismissed").Data));
    }
}
