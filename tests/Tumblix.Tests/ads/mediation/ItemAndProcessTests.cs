/*
 * Tests the mediation layer from a single item up through a process to the manager, mostly with
 * probes in place of a real ad network. Item tests call the handlers directly and read the
 * time-out, the counters and the reported actions. Process and manager tests set the Using and
 * Ready flags of two probe items per process and check which one received the request or show.
 * ProbeItem.NextOfType comes before a probe process is built, because it sets the format its items
 * take.
 */
using Tumblix.Engine;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class ItemAndProcessTests : MediationTestWorld
{
    /// <summary>
    /// The time-out is the slowest load so far, held between 5000 and 60000 ms: no load gives 5000,
    /// a load of 7000 gives 7000 and one of 70000 gives 60000. A request exactly at the limit is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(0, 4_999, false)]
    [InlineData(0, 5_000, true)]
    [InlineData(7_000, 6_999, false)]
    [InlineData(7_000, 7_000, true)]
    [InlineData(70_000, 59_999, false)]
    [InlineData(70_000, 60_000, true)]
    public void A_repeated_request_is_refused_within_the_time_out_the_slowest_load_set_and_taken_after_it(
        long slowestLoadMs, long sinceRequestMs, bool accepted)
    {
        var item = new ProbeItem();
        if (slowestLoadMs > 0)
        {
            // This first load, answered after slowestLoadMs, sets the maximum; the StartLoad after
            // it opens the window under test.
            Assert.True(item.StartLoad(false));
            Advance(slowestLoadMs);
            OnPoolThread(() => item.handleAdLoaded(null, EventArgs.Empty));
        }
        Assert.True(item.StartLoad(false));
        Advance(sinceRequestMs);

        Assert.Equal(accepted, item.StartLoad(true));
        Assert.Equal(Math.Clamp(slowestLoadMs, 5_000, 60_000), item.TimeoutMax());
        Assert.Equal(accepted ? 0 : 1, item.Reported.Count(a => a == AdAction.LOADING));
    }

    [Theory]
    [InlineData(1234, "1.23s")]
    [InlineData(2500, "2.50s")]
    [InlineData(60_000, "60.00s")]
    public void Times_are_written_in_seconds_with_two_decimals(long ms, string text) =>
        Assert.Equal(text, TimeSimple(ms));

    [Fact]
    public void Callbacks_that_race_on_pool_threads_are_all_counted_and_an_item_without_a_process_writes_nothing()
    {
        var item = new ProbeItem();
        const int perThread = 2_000;
        // Eight loops of 2000 rounds run in parallel, so each counter must reach 16000 and the
        // reports 5 * 16000 = 80000; an update lost to a race would show as a lower number. The
        // failure and reward handlers are also given plain empty arguments and must still count.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            for (int i = 0; i < perThread; i++)
            {
                item.handleAdLoaded(null, EventArgs.Empty);
                item.handleAdFailed(null, EventArgs.Empty);
                item.handleAdOpened(null, EventArgs.Empty);
                item.handleAdLeavingApplication(null, EventArgs.Empty);
                item.handleAdRewarded(null, EventArgs.Empty);
            }
        });

        const int total = 8 * perThread;
        Assert.Equal((total, total, total, total, total),
            (item.AdLoadedCount, item.AdFailedCount, item.OpenedCount, item.LeavingCount, item.AdRewardedCount));
        Assert.Equal(5 * total, item.Reported.Count);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ZapAd]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_AdMob_process_holds_one_item_of_each_format_and_the_refused_interstitials_still_used_up_indexes()
    {
        var process = StartMediation().getFirstProcessAd()!;
        Assert.Equal(ZapProcessAdId.ADMOB, process.adPocesssId);
        var banner = process.getItemAdFirst(AdType.Banner)!;
        var interstitial = process.getItemAdFirst(AdType.Interstitial)!;
        var rewarded = process.getItemAdFirst(AdType.RewardVideo)!;

        Assert.Equal((1, 1, 1), (process.totalItemAdCount(AdType.Banner), process.totalItemAdCount(AdType.Interstitial), process.totalItemAdCount(AdType.RewardVideo)));
        // Interstitials took three indexes, banner + 1 to banner + 3, but the process kept one of
        // them, so the rewarded video follows at banner + 4.
        Assert.Equal((banner.Index + 1, banner.Index + 4), (interstitial.Index, rewarded.Index));
        Assert.IsType<ZapAdmobInterstitialAdEx>(interstitial);
        Assert.Equal(new[] { "[ZapAd] Initialize ZapManagerAd start ...", "[AdMob] Mobile ads initialised.", "[ZapAd] Initialize ZapManagerAd End ..." },
            Log.Lines.Where(l => l.StartsWith("[ZapAd] Initialize") || l.StartsWith("[AdMob] Mobile")));
    }

    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 0, 1)]
    [InlineData(true, true, 0, 0)]
    public void A_process_sends_a_request_to_its_first_idle_item(bool firstBusy, bool secondBusy, int firstRequests, int secondRequests)
    {
        ProbeItem.NextOfType(AdType.Interstitial);
        var process = new ProbeProcess();
        process.Initialize();
        process.First.Using = firstBusy;
        process.Second.Using = secondBusy;

        Assert.Equal(firstRequests + secondRequests > 0, process.RequestInterstitial(false));
        Assert.Equal((firstRequests, secondRequests), (process.First.Requests, process.Second.Requests));
        // Both probe items are interstitials, so a rewarded request finds no item to go to and
        // answers false.
        Assert.False(process.RequestRewardedVideo(false));
    }

    [Fact]
    public void A_process_shows_its_first_ready_item_even_when_a_later_one_was_ready_first()
    {
        ProbeItem.NextOfType(AdType.RewardVideo);
        var process = new ProbeProcess();
        process.Initialize();
        Assert.False(process.IsRewardVideoReady());
        Assert.False(process.ShowRewardedVideo());

        // The second item becomes ready before the first, yet the show goes to the first: position
        // in the process decides, not the time of becoming ready.
        process.Second.Ready = true;
        Assert.True(process.IsRewardVideoReady());
        process.First.Ready = true;
        Assert.True(process.ShowRewardedVideo());
        Assert.Equal((1, 0), (process.First.Shows, process.Second.Shows));
        Assert.False(process.IsInterstitialReady());
    }

    [Fact]
    public void The_manager_routes_every_request_and_show_to_its_first_process_and_answers_false_with_none()
    {
        var manager = new GameObject("Manager").AddComponent<ProbeManager>();
        Assert.False(manager.RequestBanner(BannerViewSize.Normal, BannerViewPostion.Bottom, false));
        Assert.False(manager.RequestInterstitial(false) || manager.IsInterstitialReady() || manager.ShowInterstitial());
        Assert.False(manager.RequestRewardedVideo(false) || manager.IsRewardedVideoReady() || manager.ShowRewardedVideo());

        ProbeItem.NextOfType(AdType.Interstitial);
        var first = manager.addProcessAd<ProbeProcess>(5)!;
        var second = manager.addProcessAd<ProbeProcess>(0)!;
        // The ready item sits in the second process, which the manager does not consult, so it
        // still answers not ready.
        second.First.Ready = true;
        Assert.False(manager.IsInterstitialReady());
        first.Second.Ready = true;

        // The request goes to the first idle item and the show to the first ready one, so inside
        // one process they land on different items.
        Assert.True(manager.RequestInterstitial(false));
        Assert.True(manager.ShowInterstitial());
        Assert.Equal((1, 1, 0, 0), (first.First.Requests, first.Second.Shows, second.First.Requests, second.First.Shows));
        Assert.Equal(5, manager.getFirstProcessAd()!.Priority);
    }

    /// <summary>A manager with no process of its own.</summary>
    public sealed class ProbeManager : ZapBaseManagerAd<ProbeManager>
    {
    }
}
